/*
 * Tests the free-diamond window in two ways. The list tests build a headless host with made-up
 * switch definitions, write statuses straight into the manager's map and ask the window which
 * offers it lists. The loopback tests open the window from the city's button against a trial
 * server, so statuses and claims travel as real requests and replies, and then check the rows, the
 * diamonds and the prompts.
 */
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Shop;
using Brasshold.Trial;
using Brasshold.Tests.App;
using Brasshold.Tests.Data;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Shop;

/// <summary>Which free-diamond offers a platform lists, by the server's status and the switches.</summary>
public sealed class FreeGemListTests
{
    /// <summary>
    /// Opens the window on a runtime whose definitions 15, 16 and 17 are the given switches, with
    /// the offer table replaced when one is passed. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, FreeGemWin Win) Window(PlatformKind platform, int def15, int def16, int def17, string? table = null,
        IOfferWall? wall = null)
    {
        var host = new HeadlessHost(o =>
        {
            o.Platform = platform;
            o.OfferWall = wall;
        });
        var files = new MemoryTableFiles();
        files.Files["cmndef"] = $"id\tnum\tnote\n15\t{def15}\tx\n16\t{def16}\tx\n17\t{def17}\tx\n";
        // The specs name the tables to be read from the made-up files, so free_gem is added just
        // when its text is there.
        var specs = new List<TableSpec> { CommonMB.CmnDefineSpec };
        if (table is not null)
        {
            files.Files["free_gem"] = "ID\tExcelID\tRewardDesc\tIconName\n" + table;
            specs.Add(CommonMB.Declared["InitialFreeGemInfo"]);
        }
        host.Runtime.MB = SampleStore.Load().WithTables(files, specs);
        // There is no server here, so warnings are swallowed instead of opening a popup over the
        // window.
        host.Runtime.Singleton<Brasshold.Net.TcpManager>().WarningPopup = _ => { };
        var win = FreeGemWin.OpenWindow(host.Runtime)!;
        host.Step();
        return (host, win);
    }

    /// <summary>
    /// Writes the entry a status reply would leave, keyed by the offer's kind and replacing any
    /// earlier one.
    /// </summary>
    private static void Status(GameRuntime rt, uint kind, bool on, bool canFetch) =>
        FreeGemManager.Instance(rt).FreeGemStatusMap[kind] = new FreeDiamondStatus
        {
            nExcelID1 = kind, bOnOff2 = on ? (byte)1 : (byte)0, CanFetch4 = canFetch ? (byte)1 : (byte)0,
        };

    /// <summary>
    /// On Android kind 3 needs no status if definition 15 or 16 is 1, and kind 5 none if 17 is 1.
    /// Kinds 6 and 7 stay off there even when on and claimable. Kind 2 follows can_rate on Android
    /// but is listed on an iPhone with can_rate false.
    /// </summary>
    [Theory]
    // platform, kind, status (0 none, 1 on and claimable, 2 on but taken, 3 off), definitions 15/16/17, can_rate → listed
    [InlineData(PlatformKind.Android, 3u, 0, 1, 0, 0, true, true)]
    [InlineData(PlatformKind.Android, 3u, 0, 0, 1, 0, true, true)]
    [InlineData(PlatformKind.LinuxDesktop, 3u, 0, 0, 0, 1, true, false)]
    [InlineData(PlatformKind.Android, 5u, 0, 0, 0, 1, true, true)]
    [InlineData(PlatformKind.LinuxDesktop, 5u, 3, 0, 0, 1, true, false)]
    // A desktop has no store page to rate the game on, whatever can_rate says.
    [InlineData(PlatformKind.LinuxDesktop, 2u, 1, 0, 0, 0, false, false)]
    [InlineData(PlatformKind.LinuxDesktop, 2u, 2, 1, 1, 1, true, false)]
    [InlineData(PlatformKind.LinuxDesktop, 2u, 0, 1, 1, 1, true, false)]
    [InlineData(PlatformKind.Android, 1u, 1, 0, 0, 0, true, true)]
    [InlineData(PlatformKind.LinuxDesktop, 4u, 0, 1, 1, 1, true, false)]
    [InlineData(PlatformKind.Android, 8u, 1, 0, 0, 0, true, true)]
    [InlineData(PlatformKind.Android, 2u, 1, 0, 0, 0, false, false)]
    [InlineData(PlatformKind.Android, 2u, 1, 0, 0, 0, true, true)]
    [InlineData(PlatformKind.Android, 6u, 1, 0, 0, 1, true, false)]
    [InlineData(PlatformKind.Android, 7u, 1, 0, 0, 0, true, false)]
    [InlineData(PlatformKind.IPhone, 5u, 1, 0, 0, 1, true, false)]
    [InlineData(PlatformKind.IPhone, 1u, 1, 0, 0, 0, true, false)]
    [InlineData(PlatformKind.IPhone, 2u, 1, 0, 0, 0, false, true)]
    public void An_offer_is_listed_by_the_platform_then_its_status_then_the_switches(PlatformKind platform, uint kind, int status,
        int def15, int def16, int def17, bool canRate, bool listed)
    {
        var (host, win) = Window(platform, def15, def16, def17);
        using var _ = host;
        // Set after the window has drawn, which works because Listed judges the values at the time
        // of the call.
        FreeGemManager.Instance(host.Runtime).can_rate = canRate;
        // Status 1 becomes on and claimable, 2 on but not claimable, 3 neither; 0 writes no entry
        // at all, which is a different case from an entry that is off.
        if (status != 0) Status(host.Runtime, kind, status != 3, status == 1);
        Assert.Equal(listed, win.Listed(kind));
    }

    /// <summary>
    /// Kinds 5 and 6 are the ones a desktop can list, and both need the offer-wall service; kind 6
    /// then gets by without a status.
    /// </summary>
    [Theory]
    // kind, status (0 none, 1 on and claimable), an offer-wall service → listed; every switch is on.
    [InlineData(1u, 1, false, false)] // sharing does nothing
    [InlineData(2u, 1, false, false)] // no store page to rate on
    [InlineData(3u, 1, false, false)] // no video service
    [InlineData(3u, 0, true, false)]
    [InlineData(4u, 1, true, false)]
    [InlineData(5u, 1, false, false)] // no offer-wall service
    [InlineData(5u, 1, true, true)]
    [InlineData(6u, 0, false, false)]
    [InlineData(6u, 0, true, true)]
    [InlineData(7u, 1, true, false)]
    [InlineData(8u, 1, true, false)]
    public void A_desktop_lists_only_the_offers_it_can_keep(uint kind, int status, bool wall, bool listed)
    {
        var (host, win) = Window(PlatformKind.LinuxDesktop, 1, 1, 1, wall: wall ? new Fakes.FakeOfferWall() : null);
        using var _ = host;
        if (status != 0) Status(host.Runtime, kind, true, true);
        Assert.Equal(listed, win.Listed(kind));
    }

    /// <summary>
    /// Names count table positions, not listed rows or IDs. The second row is kind 4 and not
    /// listed, so item01 is missing, and the row with ID 5 is item03 because it is fourth.
    /// </summary>
    [Fact]
    public void Rows_keep_the_table_positions_in_their_names()
    {
        var (host, win) = Window(PlatformKind.Android, 1, 0, 0,
            "1\t3\tvideo\tv\n2\t4\tsecond video\tv\n3\t3\tanother video\tv\n5\t3\tthird\tv\n9\t3\tlast\tv\n");
        using var _ = host;
        win.InitialData();
        var rows = win.reward_grid!.Object.Children.Where(c => !c.IsDestroyPending).ToArray();
        Assert.Equal(["item00", "item02", "item03", "item04"], rows.Select(r => r.Name));
        Assert.Equal("another video", rows[1].GetComponent<FreeGemItem>()!.item_desc!.Text);
    }
}

/// <summary>The free-diamond window from the city's "Free" button, over loopback: its claims on a phone, and what a desktop offers.</summary>
public sealed class FreeGemLoopbackTests
{
    private const int Status = (int)GAME_MSG.GAMECMD_GET_FREE_DIAMOND_STATUS, Fetch = (int)GAME_MSG.GAMECMD_FETCH_FREE_DIAMOND;
    private const string Win = FreeGemWin.Path;

    /// <summary>
    /// Returns once the status request that the tap sends has been answered, so the rows already
    /// reflect the server's statuses.
    /// </summary>
    private static FreeGemWin Open(TrialCityRig rig)
    {
        Assert.True(rig.Host.Get("MainUI/city_hud/left_icon_obj/FreeGemBtn").Active);
        rig.Await(Status, () => rig.Tap("MainUI/city_hud/left_icon_obj/FreeGemBtn"));
        return rig.Rt.FindActive(Win)!.GetComponent<FreeGemWin>()!;
    }

    private static string[] Rows(FreeGemWin win) => win.reward_grid!.Object.Children.Where(c => !c.IsDestroyPending).Select(c => c.Name).ToArray();

    private static void OnAndroid(RuntimeOptions o) => o.Platform = PlatformKind.Android;

    [Fact]
    public void A_desktop_offers_none_of_the_trials_offers_and_says_none_can_be_taken_here()
    {
        using var rig = new TrialCityRig(configure: o => o.Platform = PlatformKind.LinuxDesktop);
        var win = Open(rig);
        // Rating and the video are on and claimable on the server, but this desktop can keep neither.
        Assert.Empty(Rows(win));
        Assert.True(win.none_label!.Object.ActiveInHierarchy);
        Assert.Equal("No free-diamond offer can be taken on this computer.", win.none_label.Text);
        // Opening the window must not claim anything by itself.
        Assert.Equal(0, rig.Sent(Fetch));
    }

    [Fact]
    public void The_window_lists_what_the_status_allows_and_a_granted_claim_drops_its_row()
    {
        using var rig = new TrialCityRig(configure: OnAndroid);
        var win = Open(rig);
        // Rating (claimable) and the video are on; the offer wall is off; sharing has no status.
        Assert.Equal(["item00", "item01"], Rows(win));
        Assert.False(win.none_label!.Object.ActiveInHierarchy);
        // Taken before the tap, so the check is on the 20 gained and not on the sample player's
        // balance.
        uint diamonds = rig.Me.Diamond;
        rig.Await(Fetch, () => rig.Tap($"{Win}/reward_grid/item00/get_btn"));
        // The offer's kind is read as four bytes from offset 5 of the request; item00 is the
        // rating offer, kind 2.
        Assert.Equal(2u, BitConverter.ToUInt32(rig.LastRequest(Fetch), 5));
        Assert.Equal(diamonds + 20, rig.Me.Diamond);
        Assert.Equal("You got 20 diamonds.", rig.Prompt());
        rig.Host.Step();
        Assert.Equal(["item01"], Rows(win));
        // The entry stays in the map with its claim flag cleared; that flag, not a missing entry,
        // is what drops the row.
        Assert.Equal(0, FreeGemManager.Instance(rig.Rt).FreeGemStatusMap[2].CanFetch4);
    }

    [Fact]
    public void A_claim_taken_already_changes_and_shows_nothing()
    {
        // Replaces the server's claim handler with a reply of result -10, kind 2 and 20 diamonds.
        // The amount is filled in on purpose: the client must go by the result and add nothing.
        using var rig = new TrialCityRig(r => r.Server.Logic.On(Fetch, _ =>
            [ServerReply.GameCmd(Fetch, [.. BitConverter.GetBytes(-10), .. BitConverter.GetBytes(2u), .. BitConverter.GetBytes(20u)])]), configure: OnAndroid);
        var win = Open(rig);
        uint diamonds = rig.Me.Diamond;
        rig.Await(Fetch, () => rig.Tap($"{Win}/reward_grid/item00/get_btn"));
        Assert.Equal(diamonds, rig.Me.Diamond);
        Assert.Null(rig.Prompt());
        Assert.Null(rig.Warning());
        // Both rows stay, since a refused claim must not clear the claim flag as a granted one
        // does.
        Assert.Equal(["item00", "item01"], Rows(win));
    }

    [Fact]
    public void A_video_offer_says_no_video_is_there()
    {
        using var rig = new TrialCityRig(configure: OnAndroid);
        Open(rig);
        rig.Tap($"{Win}/reward_grid/item01/get_btn");
        // Compared through the text table by id, so a change of wording does not break the test.
        // The client answers this tap itself, which is why no claim may be sent.
        Assert.Equal(rig.Text(335), rig.Prompt());
        Assert.Equal(0, rig.Sent(Fetch));
    }
}
