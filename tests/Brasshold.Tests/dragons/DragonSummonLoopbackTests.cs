/*
 * Plays the summon event and the summoned dragon's window through taps and typing on a headless
 * host, then checks both what the labels show and what the scripted server received. Most tests
 * prepare the server's state, open the event window with OpenSummon, act, pump until the expected
 * requests are out and the loading list is empty, and step some frames before reading the widgets.
 * Server fields are changed under its gate, before the request whose answer should carry them.
 * Request counts prove that something was asked exactly once or not at all.
 */
using Brasshold.Net;
using Brasshold.Dragons;
using Brasshold.Platform;
using Brasshold.Tests.App;
using Brasshold.Tests.Net;
using Brasshold.Trial.Features;
using Brasshold.World;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Dragons;

/// <summary>The dragon summon as a player uses it, in the real main scene against the scripted summon server.</summary>
public sealed class DragonSummonLoopbackTests : IDisposable
{
    private const string Win = DragonSummonWin.Path;
    private const string Donate = DragonSummonDonateWin.Path;
    private const string Info = DragonInfoSummonWin.Path;
    /// <summary>
    /// The message numbers as int, the form in which the rig counts and returns the requests the
    /// server received.
    /// </summary>
    private const int Status = (int)GAME_MSG.GAMECMD_CALL_BOSS_GET_STATUS;
    private const int Guild = (int)GAME_MSG.GAMECMD_CALL_BOSS_GET_GUILD_STATUS;
    private const int Donation = (int)GAME_MSG.GAMECMD_CALL_BOSS_DONATE;
    private const int Detail = (int)GAME_MSG.GAMECMD_CALL_BOSS_GET_CITY;
    private const int DragonRank = (int)GAME_MSG.GAMECMD_CALL_BOSS_CITY_GET_RANK_PLAYER;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each starts with its own
    /// scene, server and request log. The absolute counts below, such as one status request after
    /// opening, depend on that.
    /// </summary>
    private readonly TrialSceneRig _rig = new();
    private SummonServer Summon => _rig.Features.Summon;
    private DragonSummonManager Manager => DragonSummonManager.Instance(_rig.Rt);
    private HeadlessHost Host => _rig.Host;

    public void Dispose() => _rig.Dispose();

    private string Label(string path) => Host.LabelText(path);
    private string Text(int id) => _rig.Rt.Cmn.GetWarnErrTipFromMB(id);
    /// <summary>
    /// The page asked by each request of a rank command, in sending order. The page is the four
    /// bytes after the first five and counts from 0, so the label's 1/3 belongs to a request for
    /// page 0.
    /// </summary>
    private uint[] Pages(int cmd) => _rig.Requests(cmd).Select(m => BitConverter.ToUInt32(m, 5)).ToArray();

    /// <summary>
    /// An empty loading list also holds before a request has gone out, so callers first wait for
    /// the request itself and only then for this.
    /// </summary>
    private void WaitIdle(string what) => _rig.Pump(() => _rig.Loading.CommandList.Count == 0, what);

    /// <summary>
    /// Opens the event window and returns once its detail tab shows either the egg or the dragon.
    /// The count of alliance requests is tested along with the empty list, because the list alone
    /// would pass before anything was sent. It is at least one from the first opening on, so the
    /// wait is meant for one opening per test.
    /// </summary>
    private void OpenSummon()
    {
        DragonSummonWin.OpenWindow(_rig.Rt);
        _rig.Pump(() => _rig.Sent(Guild) >= 1 && _rig.Loading.CommandList.Count == 0
            && (Host.Find(Win + "/body/detail_obj/egg_obj") is { Active: true } || Host.Find(Win + "/body/detail_obj/dragon_obj") is { Active: true }),
            "the summon's status");
        // The medals come with the event's own status, which may land after the alliance's.
        Host.PumpUntilAnswered(_rig.Server);
        Host.Step(2);
    }

    /// <summary>
    /// Donates through the donation window as it opens, without ticking another resource. It needs
    /// the event window open on its detail tab. The count is taken before the taps and compared
    /// with greater-than, so it works after earlier donations and cannot miss a quick request. It
    /// returns after the follow-up requests are answered too, so callers can compare counts at
    /// once.
    /// </summary>
    private void DonateIron(string amount, int cmd = Donation)
    {
        int before = _rig.Sent(cmd);
        _rig.Tap(Win + "/body/detail_obj/donate_btn");
        Host.Step();
        Host.Type(Donate + "/body/res_donate_input", amount);
        // Enter ends the typing, so the amount is entered before the button is tapped.
        _rig.Rt.Key(KeyCode.Enter);
        Host.Step();
        _rig.Tap(Donate + "/body/donate_btn");
        _rig.Pump(() => _rig.Sent(cmd) > before, "the donation");
        WaitIdle("the donation's answers");
        Host.Step(2);
    }

    /// <summary>
    /// The server starts at 182K of 500K and 1240 medals. A gift of 20000 makes 202K, a bar of
    /// 202/500 = 0.404, and 1440 medals, which is one medal for each 100 iron.
    /// </summary>
    [Fact]
    public void A_donation_advances_the_egg_lowers_the_stock_and_closes_the_donation_window()
    {
        OpenSummon();
        Assert.Equal("182K/500K", Label(Win + "/body/detail_obj/egg_obj/res_need_label"));
        Assert.False(Host.Get(Win + "/body/detail_obj/dragon_obj").Active);
        Assert.Equal("1240", Label(Win + "/body/detail_obj/medal_label"));
        Assert.True(Host.Get(Win + "/body/detail_obj/status_obj").Active);
        uint iron = _rig.Me.Iron;

        DonateIron("20000");
        // The amount is the second four-byte field after the five leading bytes, hence bytes 9 to
        // 12 of the latest donation.
        Assert.Equal(BitConverter.GetBytes(20000u), _rig.Requests(Donation)[^1][9..13]);
        Assert.Null(Host.Find(Donate));
        Assert.Equal(("202K/500K", "1440"), (Label(Win + "/body/detail_obj/egg_obj/res_need_label"), Label(Win + "/body/detail_obj/medal_label")));
        Assert.Equal(0.404f, Host.Component<Slider>(Win + "/body/detail_obj/egg_obj/donation_progress").Value, 3);
        // The stock falls by the amount, here and in the next donation window, once a copy of the record that raced the
        // reply has been asked again.
        _rig.Pump(() => !RecordSync.Of(_rig.Rt)!.Owed(SyncedRecord.Commander), "the commander record to settle");
        Assert.Equal(iron - 20000, _rig.Me.Iron);
        Assert.Equal(1, _rig.Sent(Guild)); // a donation without a new dragon asks for nothing
        _rig.Tap(Win + "/body/detail_obj/donate_btn");
        Host.Step();
        // The label shortens large numbers, so the expected stock goes through the same formatter.
        Assert.Equal(_rig.Rt.Cmn.GetNumStr(iron - 20000), Label(Donate + "/body/iron_check/iron_label"));
    }

    [Fact]
    public void The_donation_that_fills_the_egg_asks_for_the_alliance_once_and_shows_the_dragon_where_it_stands()
    {
        // The egg lacks exactly the 500 donated below. This is set before the window opens, so the
        // first status already carries the lower need.
        lock (Summon.Gate) Summon.Need = SummonServer.DefaultDonated + 500;
        OpenSummon();
        int asked = _rig.Sent(Guild);
        DonateIron("500");
        Assert.Null(Host.Find(Donate));
        // One request more than at opening: the donation's answer reports the new dragon, and its
        // place comes from the alliance's status.
        Assert.Equal(asked + 1, _rig.Sent(Guild));
        Assert.True(Host.Get(Win + "/body/detail_obj/dragon_obj").Active);
        Assert.False(Host.Get(Win + "/body/detail_obj/egg_obj").Active);
        var (x, y) = Summon.DragonTile;
        Assert.Equal($"{x},{y}", Label(Win + "/body/detail_obj/dragon_obj/coords_label"));
        Assert.Equal(0.9f, Host.Component<Slider>(Win + "/body/detail_obj/dragon_obj/blood_progress").Value, 3);
        // The map must hold the dragon on the same tile the window names; kind 6 is also what
        // ADragon looks for.
        Assert.Equal((byte)6, _rig.Features.World.State.SpecialAt(x, y)!.Kind);

        // Locate: the event window closes and the map centres on the dragon.
        _rig.Tap(Win + "/body/detail_obj/dragon_obj/locate_btn");
        // The map's cache may not exist yet while the map is being opened, so the wait accepts
        // null and goes on until the focus is on the dragon's tile.
        _rig.Pump(() => WorldLinks.Of(_rig.Rt).ExistingCache is { } c && (c.mapFocusX, c.mapFocusY) == ((int)x, (int)y), "the map on the dragon");
        Assert.Null(Host.Find(Win));
    }

    /// <summary>
    /// These two results share one text and ask only for the alliance's status, unlike the refusals
    /// in the next test. The donation window stays open.
    /// </summary>
    [Theory]
    [InlineData(-4)]
    [InlineData(-10)]
    public void A_summoned_or_full_dragon_says_so_and_asks_for_the_alliance_again(int rst)
    {
        OpenSummon();
        // Armed after the opening and before the donation, so the refusal meets the donation's own
        // request.
        Summon.RefuseNext(GAME_MSG.GAMECMD_CALL_BOSS_DONATE, rst);
        int status = _rig.Sent(Status), guild = _rig.Sent(Guild);
        DonateIron("1000");
        Assert.Equal(Text(464), ScenePopups.Warning(_rig.Rt));
        Assert.Equal((status, guild + 1), (_rig.Sent(Status), _rig.Sent(Guild)));
        Assert.NotNull(Host.Find(Donate));
    }

    /// <summary>
    /// Each of these results has its own text, but all of them refetch both statuses, leave the
    /// donation window open and take nothing from the stock.
    /// </summary>
    [Theory]
    [InlineData(-11, 58)]
    [InlineData(-1, 406)]
    [InlineData(-2, 540)]
    [InlineData(-3, 458)]
    [InlineData(-5, 541)]
    [InlineData(-7, 0)]
    public void Other_refusals_say_why_and_ask_for_the_status_and_the_alliance(int rst, int text)
    {
        OpenSummon();
        uint iron = _rig.Me.Iron;
        Summon.RefuseNext(GAME_MSG.GAMECMD_CALL_BOSS_DONATE, rst);
        int status = _rig.Sent(Status), guild = _rig.Sent(Guild);
        DonateIron("1000");
        Assert.Equal(Text(text), ScenePopups.Warning(_rig.Rt));
        Assert.Equal((status + 1, guild + 1), (_rig.Sent(Status), _rig.Sent(Guild)));
        // The log also holds the two requests' kinds from the opening, so only the last two are
        // compared: the event's status goes out first, then the alliance's.
        var order = _rig.Server.GameCommands().Where(c => c is Status or Guild).TakeLast(2).ToArray();
        Assert.Equal([Status, Guild], order);
        Assert.NotNull(Host.Find(Donate));
        Assert.Equal(iron, _rig.Me.Iron);
    }

    [Fact]
    public void An_ended_event_says_so_and_its_rank_tabs_ask_for_the_last_event()
    {
        // With no time left in the first status, the window opens as ended and picks the last
        // event's rank commands for its tabs.
        lock (Summon.Gate) Summon.EndLeft = 0;
        OpenSummon();
        Assert.False(Host.Get(Win + "/body/detail_obj/status_obj").Active);
        Assert.Equal(Text(346), Label(Win + "/body/detail_obj/event_end_desc"));

        _rig.TapAndAwait(Win + "/body/personal_tab", (int)GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_PLAYER_LAST);
        Assert.Equal(0, _rig.Sent((int)GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_PLAYER));
        Assert.Equal(Text(345), Label(Win + "/body/personal_obj/personal_rank_desc"));
        // The player is not on the page received, so the own row falls back to the player's name
        // with rank 00 and score 0.
        Assert.Equal(("1/2", "00", _rig.Features.Player.Name, "0"), (Label(Win + "/body/turn_page_obj/page_num"),
            Label(Win + "/body/personal_obj/my_personal_rank/row/rank_label"), Label(Win + "/body/personal_obj/my_personal_rank/row/name_clip/name_label"),
            Label(Win + "/body/personal_obj/my_personal_rank/row/value_label")));
        _rig.TapAndAwait(Win + "/body/alliance_tab", (int)GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_GUILD_LAST);
        Assert.Equal(0, _rig.Sent((int)GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_GUILD));
        Assert.Equal(("00", "Brass Wolves"), (Label(Win + "/body/alliance_obj/my_alliance_rank/row/rank_label"),
            Label(Win + "/body/alliance_obj/my_alliance_rank/row/name_clip/name_label")));
    }

    [Fact]
    public void The_countdown_shows_the_time_left_and_at_zero_asks_once()
    {
        lock (Summon.Gate) Summon.EndLeft = 3;
        OpenSummon();
        Assert.Equal("3s", Label(Win + "/body/detail_obj/status_obj/left_time"));
        // The answer to the request sent at zero must say the event is over. With 3 left in place
        // it would start the countdown again.
        lock (Summon.Gate) Summon.EndLeft = 0;
        int status = _rig.Sent(Status), guild = _rig.Sent(Guild);
        Host.Advance(3.2);
        Assert.Equal("", Label(Win + "/body/detail_obj/status_obj/left_time"));
        // The zero step comes a second after the label empties. Game time is stepped here, not by the wait on the
        // network, whose 1-ms frames add up to that second only slowly on a busy machine.
        Host.Advance(1);
        _rig.Pump(() => _rig.Sent(Guild) == guild + 1 && _rig.Loading.CommandList.Count == 0, "the status asked again");
        // Five more seconds pass with the event ended; the counts below are still one higher, so
        // the zero step does not repeat.
        Host.Advance(5);
        Host.Step(3);
        Assert.Equal((status + 1, guild + 1), (_rig.Sent(Status), _rig.Sent(Guild)));
        Assert.Equal(Text(346), Label(Win + "/body/detail_obj/event_end_desc"));
    }

    /// <summary>
    /// Pages hold ten rows, so page 3 starts at rank 21. The window stops at both ends by itself:
    /// previous on the first page and next on the last leave the request count unchanged.
    /// </summary>
    [Fact]
    public void Rank_pages_turn_one_answer_at_a_time_and_follow_a_shrinking_rank()
    {
        OpenSummon();
        const int Players = (int)GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_PLAYER;
        const string Page = Win + "/body/turn_page_obj/page_num";
        _rig.TapAndAwait(Win + "/body/personal_tab", Players);
        Assert.Equal(("1/3", "07", "01"), (Label(Page), Label(Win + "/body/personal_obj/my_personal_rank/row/rank_label"),
            Label(Win + "/body/personal_obj/personal_rank_panel/personal_grid/item00/row/rank_label")));
        Assert.Equal(10, Host.Get(Win + "/body/personal_obj/personal_rank_panel/personal_grid").Children.Count(c => c.Active));

        // Previous on the first page sends nothing.
        _rig.Tap(Win + "/body/turn_page_obj/prev_btn");
        Host.Step(3);
        Assert.Equal(1, _rig.Sent(Players));
        _rig.TapAndAwait(Win + "/body/turn_page_obj/next_btn", Players);
        _rig.TapAndAwait(Win + "/body/turn_page_obj/next_btn", Players);
        Assert.Equal(("3/3", "21"), (Label(Page), Label(Win + "/body/personal_obj/personal_rank_panel/personal_grid/item00/row/rank_label")));
        _rig.Tap(Win + "/body/turn_page_obj/next_btn");
        Host.Step(3);
        Assert.Equal(3, _rig.Sent(Players));

        // Back to page 2; the rank shrinks to 15; the third page's answer says so: the window asks the second and shows 2/2.
        _rig.TapAndAwait(Win + "/body/turn_page_obj/prev_btn", Players);
        // 15 players fill two pages, but the window still believes in three, so the next tap asks
        // for a page that is gone.
        lock (Summon.Gate) Summon.Players.RemoveRange(15, Summon.Players.Count - 15);
        _rig.Tap(Win + "/body/turn_page_obj/next_btn");
        // One tap leads to two requests here, the missing third page and then the second, so the
        // wait is for the total of six.
        _rig.Pump(() => _rig.Sent(Players) == 6 && _rig.Loading.CommandList.Count == 0, "the pages asked");
        Host.Step(2);
        // In order: the opening, next, next, previous, next onto the vanished page, and the
        // window's own step back to the second.
        Assert.Equal([0u, 1u, 2u, 1u, 2u, 1u], Pages(Players));
        Assert.Equal(("2/2", "11"), (Label(Page), Label(Win + "/body/personal_obj/personal_rank_panel/personal_grid/item00/row/rank_label")));

        // The alliances' rank starts at page 1 with the own alliance apart.
        _rig.TapAndAwait(Win + "/body/alliance_tab", (int)GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_GUILD);
        Assert.Equal(("1/2", "04", "Brass Wolves"), (Label(Page), Label(Win + "/body/alliance_obj/my_alliance_rank/row/rank_label"),
            Label(Win + "/body/alliance_obj/my_alliance_rank/row/name_clip/name_label")));
        Assert.False(Host.Get(Win + "/body/personal_obj").Active);
    }

    /// <summary>
    /// A band of a single rank shows as three digits, 001, and a wider one as first~last. The tab
    /// needs no answer from the server, so stepping frames after the tap is enough.
    /// </summary>
    [Fact]
    public void The_rewards_tab_lists_each_band_with_its_icons()
    {
        OpenSummon();
        _rig.Tap(Win + "/body/reward_tab");
        Host.Step(2);
        const string Players = Win + "/body/reward_obj/personal_reward";
        Assert.Equal(("001", "2~3", "4~10", "11~50"), (Label(Players + "/line00/rank_label"), Label(Players + "/line01/rank_label"),
            Label(Players + "/line02/rank_label"), Label(Players + "/line03/rank_label")));
        Assert.Equal(("+1000", "+5"), (Label(Players + "/line00/item00/count_label"), Label(Players + "/line00/item01/count_label")));
        Assert.Equal(_rig.Rt.Cmn.GetIconNameByTypeID(2, 1203), Host.Component<Sprite>(Players + "/line00/item01/icon").SpriteName);
        // Awards stand side by side in their line, the second 130 units to the right of the line's
        // origin.
        Assert.Equal(new System.Numerics.Vector3(130, 0, 0), Host.Get(Players + "/line00/item01").LocalPosition);
        Assert.Equal("+200000", Label(Win + "/body/reward_obj/alliance_reward/line00/item01/count_label"));
        Assert.False(Host.Get(Win + "/body/turn_page_obj").Active);
    }

    [Fact]
    public void The_records_button_opens_the_alliances_donations_in_the_servers_order()
    {
        // A donor's name reads as colour codes.
        lock (Summon.Gate)
        {
            // If the roster had no such donor the index would be -1 and the next line would throw,
            // so the test cannot pass without the coded name.
            int at = Summon.Records.FindIndex(r => r.Name == "Red Baron");
            Summon.Records[at] = Summon.Records[at] with { Name = CodedNames.Baron };
        }
        OpenSummon();
        _rig.TapAndAwait(Win + "/body/detail_obj/record_btn", (int)GAME_MSG.GAMECMD_CALL_BOSS_GET_DONATION_RANK);
        const string Grid = DragonDonationRecordWin.Path + "/body/rank_panel/rank_grid";
        // The player's own donations and the other members'.
        Assert.Equal(Summon.Records.Count + 1, Host.Get(Grid).Children.Count);
        Assert.Equal(("1", _rig.Features.Player.Name, "24K"), (Label(Grid + "/item00/row/rank_label"), Label(Grid + "/item00/row/name_clip/name_label"),
            Label(Grid + "/item00/row/value_label")));
        // The Red Baron, the roster's chief of the alliance, gave most after the player.
        Assert.Equal(("12", "[FF0000]Red[-] Baron"), (Label(Grid + "/item11/row/rank_label"), Label(Grid + "/item01/row/name_clip/name_label")));
        // Raw text makes the label show the codes as characters instead of colouring the name.
        Assert.True(Host.Component<Label>(Grid + "/item01/row/name_clip/name_label").ShowRawText);
    }

    [Fact]
    public void A_player_without_an_alliance_is_told_to_join_one()
    {
        OpenSummon();
        // The alliance is taken from the client's own record after the window is open, so the
        // refusal comes from the check made at the tap.
        _rig.Me.AllianceID = 0;
        foreach (var button in new[] { "donate_btn", "record_btn" })
        {
            _rig.Tap(Win + "/body/detail_obj/" + button);
            Host.Step();
            Assert.Equal(Text(458), ScenePopups.Warning(_rig.Rt));
            // Closed before the next button, so that its warning cannot be mistaken for this one.
            ScenePopups.CloseWarnings(Host);
        }
        Assert.Null(Host.Find(Donate));
    }

    // ---- the summoned dragon's window

    private TileCacheRecorder Tiles()
    {
        var o = _rig.Rt.FindActive(Brasshold.App.SceneManager.TileCacheObject) ?? _rig.Rt.CreateObject(Brasshold.App.SceneManager.TileCacheObject);
        return o.GetComponent<TileCacheRecorder>() ?? o.AddComponent<TileCacheRecorder>();
    }

    /// <summary>
    /// The tile of a dragon on the server's map, passing over the first skip of them. It throws if
    /// there are not more than skip dragons.
    /// </summary>
    private (uint X, uint Y) ADragon(int skip = 0) =>
        _rig.Features.World.State.Specials.Where(s => s.Kind == 6).Select(s => (s.X, s.Y)).Skip(skip).First();

    /// <summary>
    /// Tile 3,3 has no dragon. The answer alone decides this: no rank is asked and no warning
    /// appears, only the map's tiles are fetched again.
    /// </summary>
    [Fact]
    public void A_tap_on_a_gone_dragon_refetches_the_tiles_and_opens_nothing()
    {
        var tiles = Tiles();
        WorldLinks.Of(_rig.Rt).Neighbours.GetSummonDragonInfo(3, 3);
        _rig.Pump(() => _rig.Sent(Detail) == 1 && _rig.Loading.CommandList.Count == 0, "the detail's answer");
        Host.Step(2);
        Assert.Equal(1, tiles.Refreshes);
        Assert.Null(Host.Find(Info));
        Assert.Equal(0, _rig.Sent(DragonRank));
        Assert.Null(ScenePopups.Warning(_rig.Rt));
    }

    [Fact]
    public void A_tapped_dragon_opens_with_its_rank_asked_at_the_tile_the_answer_names()
    {
        var (x, y) = ADragon();
        var moved = ADragon(1);
        // The server will answer for another tile than the one tapped, which shows whether the
        // rank request takes its place from the answer or from the tap.
        Summon.NextDetailTile = moved;
        WorldLinks.Of(_rig.Rt).Neighbours.GetSummonDragonInfo((int)x, (int)y);
        _rig.Pump(() => _rig.Sent(DragonRank) == 1 && _rig.Loading.CommandList.Count == 0, "the dragon's rank");
        Host.Step(2);
        Assert.Equal(Convert.FromHexString("0691870000" + Hex32(x) + Hex32(y)), _rig.Requests(Detail)[0]);
        // After the five leading bytes come the answer's tile, page 0 and the number 10, each as
        // four bytes.
        Assert.Equal(Convert.FromHexString("0692870000" + Hex32(moved.X) + Hex32(moved.Y) + "000000000A000000"), _rig.Requests(DragonRank)[0]);
        var win = Host.Get(Info).GetComponent<DragonInfoSummonWin>()!;
        Assert.Equal(($"{moved.X},{moved.Y}", "2K", 0.65f), (Label(Info + "/body/pos_label"), Label(Info + "/body/medal_label"), win.force_slider!.Value));

        // The player stands third: the own row, and grid rows named by their index around it.
        Assert.Equal(("3", _rig.Features.Player.Name), (Label(Info + "/body/my_rank/row/rank_label"), Label(Info + "/body/my_rank/row/name_clip/name_label")));
        var names = Host.Get(Info + "/body/rank_panel/rank_grid").Children.Select(c => c.Name).ToArray();
        // item02 is missing because the player's third row moved to the own row above the grid;
        // the others keep the index they had in the answer.
        Assert.Equal(["item00", "item01", "item03", "item04", "item05", "item06", "item07", "item08", "item09"], names);
        Assert.Equal("1/2", Label(Info + "/body/turn_page_obj/page_num"));
        _rig.TapAndAwait(Info + "/body/turn_page_obj/next_btn", DragonRank);
        Assert.Equal("2/2", Label(Info + "/body/turn_page_obj/page_num"));
        // The second page does not contain the player, so the own row shows plain zeros beside the
        // name, where the event's rank shows 00.
        Assert.Equal(("0", "0"), (Label(Info + "/body/my_rank/row/rank_label"), Label(Info + "/body/my_rank/row/value_label")));
        Assert.Equal(_rig.Features.Player.Name, Label(Info + "/body/my_rank/row/name_clip/name_label"));
        _rig.Tap(Info + "/body/turn_page_obj/next_btn");
        Host.Step(3);
        Assert.Equal(2, _rig.Sent(DragonRank));

        // Another dragon starts at page 1 again.
        Summon.NextDetailTile = null;
        WorldLinks.Of(_rig.Rt).Neighbours.GetSummonDragonInfo((int)x, (int)y);
        _rig.Pump(() => _rig.Sent(DragonRank) == 3 && _rig.Loading.CommandList.Count == 0, "the second dragon's rank");
        Host.Step(2);
        Assert.Equal("1/2", Label(Info + "/body/turn_page_obj/page_num"));
        // The page follows the two coordinates: 5 + 4 + 4 = 13.
        Assert.Equal(0u, BitConverter.ToUInt32(_rig.Requests(DragonRank)[^1], 13));
    }

    [Fact]
    public void Attack_opens_the_deploy_window_aimed_at_the_dragon_and_saving_proposes_its_name()
    {
        var (x, y) = ADragon();
        WorldLinks.Of(_rig.Rt).Neighbours.GetSummonDragonInfo((int)x, (int)y);
        _rig.Pump(() => _rig.Sent(DragonRank) == 1 && _rig.Loading.CommandList.Count == 0, "the dragon's rank");
        Host.Step(2);
        _rig.Tap(Info + "/body/favorite_btn");
        Host.Step();
        var save = Host.Get(CollectPosWin.Path).GetComponent<CollectPosWin>()!;
        Assert.Equal((x, y, "Summoned dragon"), (save.pos_x, save.pos_y, save.name_input!.Value));
        // The save window is dismissed before the attack button of the window beneath it is
        // tapped.
        save.DismissPanel();
        Host.Step();

        _rig.Tap(Info + "/body/attack_btn");
        Host.Step(2);
        var deploy = Host.Get(Brasshold.March.SoldierDeployWin.Path).GetComponent<Brasshold.March.SoldierDeployWin>()!;
        Assert.Equal((x, y, 131u), (deploy.now_posx, deploy.now_posy, deploy.now_combat_type));
        Assert.NotNull(Brasshold.March.SoldierDeployWin.StartBattleCallBack(_rig.Rt));
        // The march going out runs the callback: it forgets itself and closes the dragon's window.
        Brasshold.March.SoldierDeployWin.StartBattleCallBack(_rig.Rt)!.Invoke();
        Host.Step();
        Assert.Null(Host.Find(Info));
        Assert.Null(Brasshold.March.SoldierDeployWin.StartBattleCallBack(_rig.Rt));
    }

    /// <summary>
    /// The four bytes of a number as they stand in a request, low byte first on a little-endian
    /// machine: 10 gives 0A000000.
    /// </summary>
    private static string Hex32(uint v) => Convert.ToHexString(BitConverter.GetBytes(v));
}
