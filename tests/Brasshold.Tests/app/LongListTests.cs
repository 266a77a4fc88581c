/*
 * Drives a set of scrolling lists through long, short and empty data and compares the names on the
 * drawn labels with the names put in. A table of cases pairs a window opener, a fill and a way to
 * reach the list's ListInView; both tests pick their case from it by name. Each test opens the
 * window on its own host, fills it, steps a frame so the rows are laid out, then scrolls with the
 * wheel and reads the labels back. Rows are told apart only by generated names such as Zed0, so a
 * fill must put each name into a field that its row shows.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Brasshold.Alliance;
using Brasshold.Data;
using Brasshold.Dragons;
using Brasshold.Events;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Social;
using Brasshold.World;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Tests.Rank.RankKeptLists;

namespace Brasshold.Tests.App;

/// <summary>
/// A list as long as the player's data, in its window: <see cref="Fill"/> puts records whose rows show the names given
/// and has the window draw them as its feature does; <see cref="Open"/> makes the window on a fresh host.
/// </summary>
public sealed record LongList(string Name, Func<HeadlessHost, SceneObject> Open, Action<HeadlessHost, SceneObject, string[]> Fill,
    Func<SceneObject, ListInView> Rows)
{
    public override string ToString() => Name;

    /// <summary>
    /// Wraps delegates typed on the window's component into ones that take its SceneObject, looking
    /// the component up again at each call. The row getter may give null when a window has no grid;
    /// the null is let through here and fails at the first use of the rows.
    /// </summary>
    public static LongList Of<T>(string name, Func<HeadlessHost, T> open, Action<HeadlessHost, T, string[]> fill, Func<T, ListInView?> rows)
        where T : Component =>
        new(name, h => open(h).Object, (h, o, names) => fill(h, o.GetComponent<T>()!, names), o => rows(o.GetComponent<T>()!)!);
}

/// <summary>
/// Every list whose length the player's data sets stands only the rows in view, and reading what it draws: a long
/// list shows its first names in order, its last ones after the wheel took it to its end, its first again after the
/// wheel took it back; a refill to three names while scrolled down shows those three once the wheel moves it, and a
/// refill to none shows nothing.
/// </summary>
public sealed class LongListTests
{
    /// <summary>
    /// Must be well above what a window shows at once: the child count check in the long list test
    /// tells reused rows from one row per record only while this is more than three above the rows
    /// in view.
    /// </summary>
    private const int Long = 60;

    /// <summary>
    /// Built anew at each read, and cases are found with Single, so the names must be unique. The
    /// ids in the records are derived from the index, which keeps the records of one fill distinct.
    /// </summary>
    public static IEnumerable<LongList> Lists =>
    [
        LongList.Of("alliance: the applicants", h => KeptList.Window<GuildApplyWin>(h, GuildApplyWin.Path), (h, w, names) =>
        {
            var list = GuildManager.Instance(h.Runtime).apply_list;
            list.Clear();
            list.AddRange(names.Select((n, i) => new GuildJoinEvent { nAccountID1 = 2000 + (ulong)i, szName3 = DataConvert.StrToBytes(n), nLevel4 = 3 }));
            w.InitialData();
        }, w => w.apply_grid?.GetComponent<ListInView>()),
        LongList.Of("alliance: the war situation", h => KeptList.Window<GuildWarSituationWin>(h, GuildWarSituationWin.Path), (h, w, names) =>
        {
            var list = GuildManager.Instance(h.Runtime).war_situation_list;
            list.Clear();
            // The varying name goes in as the attacker; the object's name is the same in each
            // record and does not match the name pattern, so a row gives one name to compare.
            list.AddRange(names.Select(n => new GuildCombatStatus { nStatus1 = 1, nObjID2 = 7, szObjName4 = DataConvert.StrToBytes("Ironhand"), szAttackerName7 = DataConvert.StrToBytes(n) }));
            w.InitialData();
        }, w => w.situation_grid?.GetComponent<ListInView>()),
        LongList.Of("social: the black list", h => Friends(h), (h, w, names) =>
        {
            var m = FriendManager.Instance(h.Runtime);
            m.black_list.Clear();
            m.black_list.AddRange(names.Select((n, i) => new BlackListUnit { nAccountID1 = 5000 + (ulong)i, szName3 = DataConvert.StrToBytes(n), nLevel4 = 2 }));
            w.InitialData();
        }, w => w.black_list_grid?.GetComponent<ListInView>()),
        LongList.Of("social: the shipping log", h => KeptList.Window<ShippingLogWin>(h, ShippingLogWin.Path), (h, w, names) =>
        {
            var log = FriendManager.Instance(h.Runtime).water_log_list;
            log.Clear();
            log.AddRange(names.Select((n, i) => new WishTreeLog { AccountID1 = 2000 + (ulong)i, nTime2 = 1_700_000_000, szName4 = DataConvert.StrToBytes(n) }));
            w.InitialData();
        }, w => w.log_grid?.GetComponent<ListInView>()),
        LongList.Of("march: the incoming attacks", h => KeptList.Window<DefenseWarnWin>(h, DefenseWarnWin.Path), (h, w, names) =>
        {
            // Taken from the host's own clock, so the march time lies 900 s ahead at the moment of
            // the fill, far longer than the few seconds the test steps through.
            uint now = (uint)Request.Now(h.Runtime);
            var list = MarchManager.instance(h.Runtime).DefList;
            list.Clear();
            list.AddRange(names.Select((n, i) => new DefendMarchStatus
            {
                nEventID1 = 1 + (ulong)i, nCombatType2 = 1, nMarchType3 = 1, nMarchTime4 = now + 900, nTotalTime5 = 1000, nCombatPosX8 = 5, nCombatPosY9 = 6,
                szName11 = DataConvert.StrToBytes(n),
            }));
            w.InitialData();
        }, w => w.situation_grid?.GetComponent<ListInView>()),
        LongList.Of("march: the allied troops", h => KeptList.Window<AssistWarnWin>(h, AssistWarnWin.Path), (h, w, names) =>
        {
            Troops(h, names);
            w.InitialData();
        }, w => w.situation_grid?.GetComponent<ListInView>()),
        LongList.Of("march: the counter-siege's troops", h => KeptList.Window<AssistCounterSiegeWin>(h, AssistCounterSiegeWin.Path), (h, w, names) =>
        {
            Troops(h, names);
            w.InitialData();
        }, w => w.assist_grid?.GetComponent<ListInView>()),
        LongList.Of("world: the saved places", h => KeptList.Window<FavoriteWin>(h, FavoriteWin.Path), (h, w, names) =>
        {
            var list = FavoriteManager.instance(h.Runtime).FavoriteDataList;
            list.Clear();
            list.AddRange(names.Select((n, i) => new PositionMark { nPosX1 = (uint)i, nPosY2 = 7, nType3 = 1, szName5 = DataConvert.StrToBytes(n) }));
            w.InitialData();
        }, w => w.favorite_grid),
        LongList.Of("dragons: the summon's donation records", h => DragonDonationRecordWin.OpenWindow(KeptLists.Ready(h))!, (h, w, names) =>
        {
            var rows = names.Select((n, i) => new CallBossDonationRank { nCharID1 = 60 + (ulong)i, nLevel2 = 3, nResNum3 = 100, szName5 = N(n) }).ToArray();
            // The records go in as the bytes of a server reply: a header holding the row count,
            // then the rows back to back. The manager's reply handler is the only call made, so it
            // has to bring the rows to the open window. With no names the count is 0 and no row
            // bytes follow.
            DragonSummonManager.Instance(h.Runtime).GetDragonDonationRecordRst(
                [.. DataConvert.StructToByte(new STC_GAMECMD_CALL_BOSS_GET_DONATION_RANK_T { nNum2 = (uint)rows.Length }), .. DataConvert.StructArrayToByte(rows)]);
        }, w => w.rank_grid),
        LongList.Of("dragons: the alliance's members on a tamer dragon", h => DragonAllianceRecordWin.OpenWindow(KeptLists.Ready(h))!, (h, w, names) =>
        {
            var rows = names.Select((n, i) => new WorldBossCityRankGuildMember { nCharID1 = 70 + (ulong)i, nScore2 = 900, szName4 = N(n) }).ToArray();
            DragonTamerManager.Instance(h.Runtime).GetRankForAllianceMemberRst(
                [.. DataConvert.StructToByte(new STC_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER_T { nNum2 = rows.Length }), .. DataConvert.StructArrayToByte(rows)]);
        }, w => w.rank_grid),
        LongList.Of("events: the arena fights", h => KeptList.Window<ChallengeLogWin>(h, ChallengeLogWin.Path), (h, w, names) =>
        {
            // Here the manager's list is replaced by a new one instead of being cleared and
            // refilled, so the window has to read it again in InitialData.
            ArenaManager.instance(h.Runtime).challenge_log_list = names.Select((n, i) => new ArenaCombatLog { nID1 = 1 + (uint)i, nTime2 = 1_700_000_000, Text4 = DataConvert.StrToBytes(n) }).ToList();
            w.InitialData();
        }, w => w.log_grid),
    ];

    /// <summary>
    /// Only the name travels as test data, since the case itself is made of delegates; the test
    /// looks the case up again by that name.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var l in Lists) data.Add(l.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_long_list_draws_the_rows_of_where_it_stands(string name)
    {
        var c = Lists.Single(l => l.Name == name);
        using var host = new HeadlessHost();
        var win = Open(c, host);
        var rows = c.Rows(win);
        c.Fill(host, win, Names("Zed", Long));
        host.Step();
        // Nothing stands in front of the list.
        var hit = host.Runtime.HitTest(Over(host, rows));
        // The hit may be any object whose path starts with that of the list's parent, a row or the
        // panel itself; a popup or overlay elsewhere in the scene fails here, before the wheel is
        // blamed for not moving the list.
        Assert.True(hit is not null && hit.Path.StartsWith(rows.Object.Parent!.Path, StringComparison.Ordinal), $"{name}: {hit?.Path} takes the touches over the list");

        var top = Drawn(host, rows);
        // Three rows must fit, because the refill further down expects all three of its names in
        // view at once.
        Assert.True(top.Count >= 3, $"{name}: {top.Count} rows drawn at the top");
        // With seven rows drawn, for example, the names must be Zed0 to Zed6, without gap or
        // repeat.
        Assert.Equal(Names("Zed", top.Count), top);
        // Counts the row objects that stand, drawn or not. Up to three spare rows beyond the drawn
        // ones are allowed; a list that made a row for each of the 60 records would fail.
        Assert.InRange(rows.Object.Children.Count(o => !o.IsDestroyPending), top.Count, top.Count + 3);

        // The wheel to the end: the last names, in order.
        WheelUntilStill(host, rows, -1);
        var end = Drawn(host, rows);
        Assert.Equal(Names("Zed", Long).TakeLast(end.Count), end);
        // The clip can cut the rows differently at the two ends, so one row more or fewer than at
        // the top is accepted.
        Assert.InRange(end.Count, top.Count - 1, top.Count + 1);

        // And back to the top.
        WheelUntilStill(host, rows, 1);
        Assert.Equal(top, Drawn(host, rows));

        // Three records while the list stands half way down: the wheel brings them into view.
        for (int i = 0; i < 20; i++) host.Runtime.Wheel(-1, Over(host, rows));
        host.Step();
        // The other prefix shows up any row left over from the long list, which would still read
        // Zed.
        c.Fill(host, win, Names("Yew", 3));
        host.Step();
        // The offset reached in sixty rows can lie beyond the end of three, so the names are read
        // only after one notch upwards and a second for the list to come to rest.
        host.Runtime.Wheel(1, Over(host, rows));
        host.Advance(1);
        Assert.Equal(Names("Yew", 3), Drawn(host, rows));

        c.Fill(host, win, []);
        host.Step();
        Assert.Empty(Drawn(host, rows));
        // Row objects may stay for reuse after an empty fill, but none may be active.
        Assert.DoesNotContain(rows.Object.Children, o => !o.IsDestroyPending && o.Active);
    }

    /// <summary>
    /// Ticks must belong to the troop and not to the row object, since a row scrolled out of view
    /// is given another troop. The test ticks at one end of the list, scrolls to the other and
    /// back, and checks at each stop that only the expected name in view is ticked.
    /// </summary>
    [Fact]
    public void A_tick_follows_its_troop_when_the_row_that_showed_it_is_reused_for_another()
    {
        var c = Lists.Single(l => l.Name == "march: the counter-siege's troops");
        using var host = new HeadlessHost();
        var win = Open(c, host);
        var rows = c.Rows(win);
        c.Fill(host, win, Names("Zed", Long));
        host.Step();
        // The first troop is ticked; the last one is ticked by hand at the end of the list, the first unticked at its top.
        Assert.Equal(["Zed0"], Ticked(host, rows));
        WheelUntilStill(host, rows, -1);
        // The first troop is still ticked but out of view; a tick seen here would have stayed on a
        // reused row.
        Assert.Empty(Ticked(host, rows));
        // The row is fetched after scrolling, as the last index, 59, has a row to click only when
        // it is in view.
        var last = rows.RowAt(Long - 1)!;
        host.Click(last.Path + "/" + PathBelow(last, "select_check"));
        Assert.Equal([$"Zed{Long - 1}"], Ticked(host, rows));
        WheelUntilStill(host, rows, 1);
        // Ticking the last troop has not unticked the first: both are ticked now, and each shows
        // only at its own end.
        Assert.Equal(["Zed0"], Ticked(host, rows));
        var first = rows.RowAt(0)!;
        host.Click(first.Path + "/" + PathBelow(first, "select_check"));
        Assert.Empty(Ticked(host, rows));
        WheelUntilStill(host, rows, -1);
        Assert.Equal([$"Zed{Long - 1}"], Ticked(host, rows));
        // The troop ticked is the one that fights.
        Assert.Equal(Troop(Long - 1, "").nID2, win.GetComponent<AssistCounterSiegeWin>()!.Chosen?.nID2);
    }

    // Arrived assisting troops of those names.
    private static void Troops(HeadlessHost h, string[] names)
    {
        // Fills the one list that both the allied troops window and the counter-siege window read.
        var list = MarchManager.instance(h.Runtime).ReceivedAssistList;
        list.Clear();
        list.AddRange(names.Select((n, i) => Troop(i, n)));
    }

    /// <summary>
    /// The ids depend on the index alone, so Troop(59, "") has nID2 759 like the troop named Zed59
    /// and can stand for it in a comparison.
    /// </summary>
    private static ReceivedAssistDefender Troop(int i, string name) => new()
    {
        nAccountID1 = 4000 + (ulong)i, nID2 = 700 + (uint)i, szName4 = DataConvert.StrToBytes(name), nArmyForce5 = 10, nPosX8 = 1, nPosY9 = 2,
        nType11 = (byte)ReceivedAssistDefender.assist_type.type_assist_defender,
    };

    private static string[] Names(string prefix, int n) => Enumerable.Range(0, n).Select(i => prefix + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    // The window on a host of its own; its asks for data go nowhere, with no warning in front of the list.
    private static SceneObject Open(LongList c, HeadlessHost host)
    {
        var win = c.Open(host);
        // Set before the first step, so a request that fails during that frame raises no popup
        // over the list.
        host.Runtime.Singleton<TcpManager>().WarningPopup = _ => { };
        host.Step();
        return win;
    }

    private static FriendWin Friends(HeadlessHost h)
    {
        var w = KeptList.Window<FriendWin>(h, FriendWin.Path);
        h.Step();
        // Both tabs are set by hand, one on and one off, so that the fill's InitialData finds the
        // black list as the chosen tab.
        w.black_list_tab!.SetSilently(true);
        w.friend_tab!.SetSilently(false);
        return w;
    }

    /// <summary>
    /// The digits are matched greedily, so Zed10 is not read as Zed1, and a name is found inside a
    /// longer label text too.
    /// </summary>
    private static readonly Regex Named = new(@"(Zed|Yew)\d+", RegexOptions.CultureInvariant);

    /// <summary>The names the frame draws in the list's rows, top to bottom.</summary>
    private static List<string> Drawn(HeadlessHost host, ListInView rows) =>
        DrawnWidgets.Of(host.Runtime)
            .Where(d => d.Widget is Label l && d.Object.Path.StartsWith(rows.Object.Path + "/", StringComparison.Ordinal) && Named.IsMatch(l.Text))
            .OrderBy(d => d.Rect.Y).Select(d => Named.Match(((Label)d.Widget).Text).Value).ToList();

    /// <summary>The names of the drawn rows whose check box is ticked.</summary>
    private static List<string> Ticked(HeadlessHost host, ListInView rows)
    {
        // Spare rows outside the clip can be ticked as well, so the ticked names are narrowed to
        // those drawn. A ticked row with no matching label makes First throw.
        var shown = Drawn(host, rows).ToHashSet();
        return rows.Rows.Where(r => r.Find("select_check")?.GetComponent<Checkbox>()?.Value == true)
            .Select(r => r.GetComponentsInChildren<Label>().Select(l => Named.Match(l.Text)).First(m => m.Success).Value)
            .Where(shown.Contains).ToList();
    }

    /// <summary>
    /// Climbs from the named object to the row, putting each name in front: a check box under an
    /// object "a" in the row gives "a/select_check". The object must lie below the row, or the
    /// climb runs off the top of the scene.
    /// </summary>
    private static string PathBelow(SceneObject row, string name)
    {
        var o = row.Find(name)!;
        var parts = new List<string>();
        for (; o != row; o = o.Parent!) parts.Insert(0, o.Name);
        return string.Join('/', parts);
    }

    // The middle of the list's clip on screen.
    private static System.Numerics.Vector2 Over(HeadlessHost host, ListInView rows)
    {
        var panel = rows.Object.Parent!;
        var r = host.Runtime.LocalToScreen(panel, panel.GetComponent<ClipPanel>()!.ClipBounds);
        return new System.Numerics.Vector2(r.X + r.W / 2, r.Y + r.H / 2);
    }

    private static void WheelUntilStill(HeadlessHost host, ListInView rows, int notch)
    {
        // The offset is compared straight after each notch, without a step between, and an
        // unchanged offset means that the end is reached. The cap of 500 notches keeps a list that
        // never settles from hanging the test; the caller's check of the names then decides.
        var panel = rows.Object.Parent!.GetComponent<DragPanel>()!;
        for (int i = 0; i < 500; i++)
        {
            var before = panel.Offset;
            host.Runtime.Wheel(notch, Over(host, rows));
            if (panel.Offset == before) break;
        }
        // Lets the rows be laid out for the final offset before anything is read.
        host.Step();
    }
}
