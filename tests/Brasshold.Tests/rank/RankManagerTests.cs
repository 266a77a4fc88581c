/*
 * Hands byte bodies built in the test to the rank manager of a headless runtime, then reads back
 * the lists, own rows and totals it keeps; no server takes part. The constructor fills the player
 * record first, because the troop-kill lists look for the player's id and build a missing own row
 * from that record. Name, Force and Kill make rows, and Body puts a page head in front of them,
 * with either the true row count or a chosen one. The champion and empty-list cases open the real
 * window, while the malformed bodies are checked with a counting component in its place.
 */
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Rank;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Rank;

/// <summary>The page exchange and the manager's lists, fed answer bodies directly.</summary>
public sealed class RankManagerTests : IDisposable
{
    private const ulong Me = 1001;
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    private RankManager M => RankManager.Instance(Rt);

    /// <summary>
    /// xUnit constructs the class anew for each case, so every case starts with its own host and
    /// this record. The ref local makes the writes land in the runtime's record itself. Level 14,
    /// "Ironhand" and "Brass Wolves" come back as expected values wherever an own row is built from
    /// the record.
    /// </summary>
    public RankManagerTests()
    {
        ref var p = ref Rt.CommonData.player_online_info;
        p.AccountID = Me;
        p.Level = 14;
        p.CharName = "Ironhand";
        p.AllianceName = "Brass Wolves";
        p.AllianceID = 77;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Resize pads a shorter result with zeros and leaves one of 32 bytes alone, so the field has
    /// the fixed width that the row sizes and the count checks depend on.
    /// </summary>
    private static byte[] Name(string s)
    {
        var b = DataConvert.StrToBytes(s, 32);
        Array.Resize(ref b, 32);
        return b;
    }

    private static RankArmyForceUnit Force(uint rank, ulong id, string name = "x") =>
        new() { nRank1 = rank, nAccountID8 = id, szName3 = Name(name), szGuildName5 = Name(""), nLevel6 = 9, nArmyForce7 = 1000 * rank };

    /// <summary>
    /// The figure starts above 4,294,967,295, so it only fits a 64-bit field; that is also why this
    /// row is 4 bytes longer than a power row.
    /// </summary>
    private static RankKilledArmyForceUnit Kill(uint rank, ulong id, string name = "x") =>
        new() { nRank1 = rank, nCharID8 = id, szName3 = Name(name), szGuildName5 = Name(""), nLevel6 = 9, nKilledArmyForce7 = 5_000_000_000UL + rank };

    /// <summary>
    /// The honest answer: result 0 and a count equal to the rows given. An int as first argument
    /// selects the other overload, a uint this one.
    /// </summary>
    private static byte[] Body<TRow>(uint total, params TRow[] rows) => Body(0, total, (uint)rows.Length, rows);

    /// <summary>
    /// The count is taken as given and not checked against the rows, which lets a case announce
    /// more rows than the body carries.
    /// </summary>
    private static byte[] Body<TRow>(int rst, uint total, uint count, params TRow[] rows) =>
        [.. DataConvert.StructToByte(new RankPageHead { nRst1 = rst, nTotalNum2 = total, nNum3 = count }), .. DataConvert.StructArrayToByte(rows)];

    /// <summary>
    /// The page index counts from zero, so 1 asks for the second page. A non-zero value also makes
    /// its byte position visible in the comparison.
    /// </summary>
    private static byte[] PageOne<T>() where T : RankPageRequest, new() => DataConvert.StructToByte(new T { nPage3 = 1, nPageSize4 = 10 });

    [Fact]
    public void The_records_have_their_wire_sizes_and_every_page_request_is_thirteen_bytes_with_its_command()
    {
        // The rows are packed without padding: a power row is 4 + 32 + 32 + 4 + 4 + 8 = 84 bytes.
        // A field of another width would shift all the fields behind it.
        Assert.Equal((84, 84, 88, 52, 12, 8),
            (Reply.Size<RankArmyForceUnit>(), Reply.Size<RankVictorPathStarUnit>(), Reply.Size<RankKilledArmyForceUnit>(),
             Reply.Size<RankChampion>(), Reply.Size<RankPageHead>(), Reply.Size<STC_GAMECMD_GET_RANK_ALL_CHAMPION_T>()));
        byte[][] requests =
        [
            PageOne<CTS_GAMECMD_GET_RANK_TOTAL_ARMY_FORCE_T>(), PageOne<CTS_GAMECMD_GET_RANK_VICTOR_PATH_STAR_T>(),
            PageOne<CTS_GAMECMD_GET_RANK_ARMY_FORCE_T>(), PageOne<CTS_GAMECMD_GET_RANK_KILLED_FORCE_ALL_T>(),
            PageOne<CTS_GAMECMD_GET_RANK_KILLED_FORCE_THIS_WEEK_T>(), PageOne<CTS_GAMECMD_GET_RANK_KILLED_FORCE_LAST_WEEK_T>(),
        ];
        // The position in the array is added to 18001 to give the expected command number, so the
        // requests above must stay in command order.
        for (int i = 0; i < requests.Length; i++)
            Assert.Equal([6, .. BitConverter.GetBytes(18001u + (uint)i), 1, 0, 0, 0, 10, 0, 0, 0], requests[i]);
        // The same layout as literal bytes, independent of BitConverter: 18003 is 0x4653 and goes
        // out low byte first, as 53 46.
        Assert.Equal(Convert.FromHexString("0653460000010000000a000000"), requests[2]);
        Assert.Equal(Convert.FromHexString("06d4490000"), DataConvert.StructToByte(new CTS_GAMECMD_GET_RANK_ALL_CHAMPION_T()));
    }

    /// <summary>
    /// 201 shows the cap just past its edge. 4294967295 would read as -1 in a signed comparison and
    /// slip under 200, so only an unsigned one gives the expected 200.
    /// </summary>
    [Theory]
    [InlineData(0u, 0u)]
    [InlineData(199u, 199u)]
    [InlineData(200u, 200u)]
    [InlineData(201u, 200u)]
    [InlineData(4294967295u, 200u)]
    public void Totals_are_kept_up_to_two_hundred_compared_unsigned(uint sent, uint kept)
    {
        M.GetMaxForceRankInfoRst(Body(sent, Force(37, Me)));
        M.GetVPRankInfoRst(Body(sent, new RankVictorPathStarUnit { nRank1 = 4, nAccountID8 = Me, szName3 = Name("me"), szGuildName5 = Name("") }));
        M.GetHistoryTroopKillRankRst(Body(sent, Kill(1, 2003)));
        Assert.Equal((kept, kept, kept), (M.MaxForce.Total, M.Vp.Total, M.HistoryKill.Total));
    }

    /// <summary>
    /// Rounds up to whole pages of ten, with a minimum of one: 10 rows fill one page, 11 need a
    /// second, and 0 or a negative total still gives one.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(25, 3)]
    [InlineData(200, 20)]
    [InlineData(-5, 1)]
    public void Pages_of_ten(int total, int pages) => Assert.Equal(pages, RankWin.GetPageNum(total));

    /// <summary>
    /// Under "fixed" row 0 is taken for the own row whatever its id, and leaves the page rows: with
    /// 2002 first, the own row is rank 1 and only rank 2 remains. Under "matched" row 0 is taken
    /// only if it carries the player's id; otherwise the page keeps all its rows and the own row
    /// has rank 0.
    /// </summary>
    [Theory]
    [InlineData("fixed", "mine", 37u, Me, new uint[] { 1, 2 })]
    [InlineData("fixed", "other", 1u, 2002ul, new uint[] { 2 })]
    [InlineData("fixed", "none", 5u, 77ul, new uint[0])] // the own row of the answer before
    [InlineData("matched", "mine", 23u, Me, new uint[] { 1, 2 })]
    [InlineData("matched", "other", 0u, Me, new uint[] { 1, 2 })] // built from the record
    [InlineData("matched", "none", 0u, Me, new uint[0])]
    public void The_own_row_rules(string rule, string row0, uint ownRank, ulong ownId, uint[] pageRanks)
    {
        if (rule == "fixed")
        {
            // This first answer leaves 5 and 77 as the own row, so the case without rows can tell
            // a kept own row from a cleared one.
            M.GetTotalForceRankInfoRst(Body(9u, Force(5, 77), Force(1, 2002)));
            var rows = row0 switch
            {
                "mine" => new[] { Force(37, Me), Force(1, 2002), Force(2, 2003) },
                "other" => [Force(1, 2002), Force(2, 2003)],
                _ => [],
            };
            M.GetTotalForceRankInfoRst(Body(57u, rows));
            Assert.Equal((ownRank, ownId), (M.TotalForce.Own.nRank1, M.TotalForce.Own.nAccountID8));
            Assert.Equal(pageRanks, M.TotalForce.Rows.Select(r => r.nRank1));
        }
        else
        {
            // Here the earlier own row has rank 3. The case without rows expects 0, which shows
            // that this kind of list rebuilds the row instead of keeping it.
            M.GetThisWeekTroopKillRankRst(Body(9u, Kill(3, Me), Kill(1, 2003)));
            var rows = row0 switch
            {
                "mine" => new[] { Kill(23, Me), Kill(1, 2003), Kill(2, 5) },
                "other" => [Kill(1, 2003), Kill(2, 5)],
                _ => [],
            };
            M.GetThisWeekTroopKillRankRst(Body(64u, rows));
            Assert.Equal((ownRank, ownId), (M.ThisWeekKill.Own.nRank1, M.ThisWeekKill.Own.nCharID8));
            Assert.Equal(pageRanks, M.ThisWeekKill.Rows.Select(r => r.nRank1));
        }
    }

    [Theory]
    [InlineData("Brass Wolves", 77ul, "Brass Wolves")]
    [InlineData("", 0ul, "")]
    public void The_troop_kill_own_row_of_a_player_outside_the_list_comes_from_the_record(string alliance, ulong allianceId, string shown)
    {
        ref var p = ref Rt.CommonData.player_online_info;
        (p.AllianceName, p.AllianceID) = (alliance, allianceId);
        M.GetLastWeekTroopKillRankRst(Body(18u, Kill(1, 2003), Kill(2, 3001)));
        var own = M.LastWeekKill.Own;
        Assert.Equal((0u, 0ul, Me, 14u, "Ironhand", shown),
            (own.nRank1, own.nKilledArmyForce7, own.nCharID8, own.nLevel6, DataConvert.BytesToStr(own.szName3), DataConvert.BytesToStr(own.szGuildName5)));
        // Neither row had the player's id, so neither was taken out of the page.
        Assert.Equal(2, M.LastWeekKill.Count);
    }

    [Fact]
    public void Each_list_keeps_its_own_row_and_total_and_the_periods_keep_theirs()
    {
        // Each first row becomes the own row and is not counted: three rows sent give a count of
        // 2, two give 1. The different ranks and totals would expose storage shared between the
        // two power lists.
        M.GetTotalForceRankInfoRst(Body(57u, Force(12, Me), Force(1, 2002), Force(2, 2003)));
        M.GetMaxForceRankInfoRst(Body(230u, Force(37, Me), Force(1, 2002)));
        Assert.Equal((12u, 57u, 2), (M.TotalForce.Own.nRank1, M.TotalForce.Total, M.TotalForce.Count));
        Assert.Equal((37u, 200u, 1), (M.MaxForce.Own.nRank1, M.MaxForce.Total, M.MaxForce.Count));
        // A max-power answer without rows keeps max power's own row, not total power's.
        M.GetMaxForceRankInfoRst(Body<RankArmyForceUnit>(230u));
        Assert.Equal((37u, 0, 12u), (M.MaxForce.Own.nRank1, M.MaxForce.Count, M.TotalForce.Own.nRank1));

        M.GetHistoryTroopKillRankRst(Body(143u, Kill(23, Me), Kill(1, 2003)));
        M.GetLastWeekTroopKillRankRst(Body(18u, Kill(1, 2003)));
        // The own row is read through the lookup by period and the total through the property, so
        // the two ways must lead to the same list.
        Assert.Equal((23u, 143u), (M.TroopKill(Brasshold.Protocol.CMNCMD.TROOP_KILL_TYPE.HISTORY).Own.nRank1, M.HistoryKill.Total));
        Assert.Equal((0u, 18u), (M.TroopKill(Brasshold.Protocol.CMNCMD.TROOP_KILL_TYPE.LAST_WEEK).Own.nRank1, M.LastWeekKill.Total));
    }

    /// <summary>
    /// The texts are more than labels: the test expects the warning for those starting with "a
    /// result" or containing "refusal". 0x80000001 rows of 84 bytes would wrap to exactly 84 in
    /// 32-bit arithmetic, the length of the single row sent. The cut body holds the head, one whole
    /// row and 40 bytes of the second, while its count still says 2.
    /// </summary>
    public static TheoryData<string, byte[]> HostileBodies()
    {
        var good = Body(57u, Force(12, Me), Force(1, 2002));
        return new()
        {
            { "a count of 2^32-1", Body(0, 57u, uint.MaxValue, Force(12, Me), Force(1, 2002)) },
            { "a count beyond the body", Body(0, 57u, 3, Force(12, Me), Force(1, 2002)) },
            { "a count above the int range", Body(0, 57u, 0x8000_0001, Force(12, Me)) },
            { "a head of 8 bytes", good[..8] },
            { "a body cut inside a row", good[..(12 + 84 + 40)] },
            { "a result of -1", Body(-1, 57u, 2, Force(12, Me), Force(1, 2002)) },
            { "a refusal that is only its head", Body<RankArmyForceUnit>(-1, 0u, 0) },
        };
    }

    [Theory]
    [MemberData(nameof(HostileBodies))]
    public void A_hostile_answer_changes_nothing_and_tells_no_window(string what, byte[] body)
    {
        // The counter has to exist before the first answer. Its count of 1 after that good answer
        // proves that redraws reach it, which gives the unchanged count at the end its meaning.
        var window = Stub();
        M.GetTotalForceRankInfoRst(Body(40u, Force(3, Me), Force(1, 2002), Force(2, 2003)));
        Assert.Equal(1, window.Count);
        var (rows, own, total) = (M.TotalForce.Rows, M.TotalForce.Own, M.TotalForce.Total);
        M.GetTotalForceRankInfoRst(body);
        // Compares references, so replacing the rows or the own row with equal copies would fail
        // too.
        Assert.True(ReferenceEquals(rows, M.TotalForce.Rows) && ReferenceEquals(own, M.TotalForce.Own) && total == M.TotalForce.Total, what);
        Assert.Equal(1, window.Count);
        // Only a refusal says so, with the generic error; a malformed answer is a log line.
        bool refused = what.StartsWith("a result", StringComparison.Ordinal) || what.Contains("refusal", StringComparison.Ordinal);
        Assert.Equal(refused, Rt.FindActive(Brasshold.App.PrefabName.PopWarnWin) is not null);
    }

    [Fact]
    public void Champions_keep_the_last_answer_whole_and_the_overview_names_its_tabs_by_type()
    {
        var win = Brasshold.Rank.RankWin.OpenWindow(Rt)!;
        _host.Step(); // its first frame asks for the champions; offline nothing goes out
        static RankChampion C(uint type, string name) => new() { nType1 = type, szName4 = Name(name) };
        static byte[] Champions(params RankChampion[] c) =>
            [.. DataConvert.StructToByte(new STC_GAMECMD_GET_RANK_ALL_CHAMPION_T { nNum2 = c.Length }), .. DataConvert.StructArrayToByte(c)];
        // Names all four tabs, so that the next answer, which has only type 2 among the known
        // ones, shows which captions stay.
        M.GetCampaignForRankRst(Champions(C(1, "Total"), C(3, "Max"), C(4, "Kills"), C(2, "First stars")));
        M.GetCampaignForRankRst(Champions(C(0, "Zero"), C(2, "Earlier"), C(5, "Five"), C(2, "Later")));
        // The stored list is replaced whole and keeps unknown and repeated types in the order
        // sent; choosing the later of two is left to the captions.
        Assert.Equal(["Zero", "Earlier", "Five", "Later"], M.RankChampionList.Select(c => DataConvert.BytesToStr(c.szName4)));
        string Tab(string tab) => _host.LabelText($"{Brasshold.Rank.RankWin.Path}/{tab}/champion_name");
        Assert.Equal(("Max", "Total", "Later", "Kills"), (Tab("Rank1MaxForce"), Tab("Rank1TotalForce"), Tab("Rank3Campaign"), Tab("Rank4TroopKill")));

        // A negative count or one beyond the body keeps the list.
        M.GetCampaignForRankRst([.. DataConvert.StructToByte(new STC_GAMECMD_GET_RANK_ALL_CHAMPION_T { nNum2 = -1 })]);
        // One champion makes 8 + 52 = 60 bytes; cut to 30, the body is shorter than its count of 1
        // requires.
        M.GetCampaignForRankRst(Champions(C(1, "One"))[..30]);
        Assert.Equal(4, M.RankChampionList.Count);
        Assert.NotNull(win);
    }

    [Fact]
    public void An_empty_troop_kill_list_shows_page_one_of_one_no_rows_and_the_own_row_from_the_record()
    {
        Brasshold.Rank.RankWin.OpenWindow(Rt);
        _host.Step();
        var win = Rt.FindActive(Brasshold.Rank.RankWin.Path)!.GetComponent<Brasshold.Rank.RankWin>()!;
        // Passes the tab object itself, because the window derives the list to show from it.
        win.OpenRankPanel(_host.Get(Brasshold.Rank.RankWin.Path + "/Rank4TroopKill"));
        M.GetHistoryTroopKillRankRst(Body<RankKilledArmyForceUnit>(0u));
        _host.Advance(0.3);
        const string w = Brasshold.Rank.RankWin.Path;
        // A total of 0 still counts as one page, by the minimum in GetPageNum.
        Assert.Equal("1/1", _host.LabelText(w + "/turn_page_obj/page_num"));
        Assert.All(_host.Get(w + "/troop_kill_obj/troop_kill_grid").Children, r => Assert.False(r.Active));
        Assert.Equal(("0", "0", "Ironhand", "Brass Wolves", "14"),
            (_host.LabelText(w + "/my_troop_kill_item/rank_label"), _host.LabelText(w + "/my_troop_kill_item/force_label"),
             _host.LabelText(w + "/my_troop_kill_item/name_label"), _host.LabelText(w + "/my_troop_kill_item/guild_label"),
             _host.LabelText(w + "/my_troop_kill_item/level_label")));
    }

    /// <summary>Counts the redraws the manager sends to the rank window by name.</summary>
    private sealed class RedrawCounter : Component
    {
        public int Count;
        /// <summary>
        /// Nothing here calls this directly: the manager reaches it by its name, so renaming it
        /// would leave the count at 0.
        /// </summary>
        public void InitialData() => Count++;
    }

    /// <summary>
    /// Places the counter under the path where the manager looks for the rank window, so a case
    /// using it must not open the real window as well.
    /// </summary>
    private RedrawCounter Stub()
    {
        var o = Rt.CreateObject(RankManager.WindowPath);
        return o.AddComponent<RedrawCounter>();
    }
}
