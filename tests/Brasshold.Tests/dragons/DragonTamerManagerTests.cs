/*
 * Feeds hand-built reply bodies into the manager's Rst methods and checks what they leave behind:
 * lists, counters, opened windows, bag contents and log lines. xUnit builds the class anew for
 * each test, so the constructor gives every test its own host, sample tables and logged-in player
 * before the manager is first asked for. Player, Name and Page assemble the binary records, and
 * the manager under test is reached through M. With no link, a request shows only as a "not sent"
 * line in the host's log. Several tests depend on exact byte offsets, so a changed record layout
 * breaks them first.
 */
using Brasshold.Data;
using Brasshold.Dragons;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Rank;
using Brasshold.Tests.App;
using Brasshold.Tests.Data;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Dragons;

/// <summary>The tamer's records and the manager's state, fed reply bodies directly (no link: nothing goes out).</summary>
public sealed class DragonTamerManagerTests : IDisposable
{
    /// <summary>
    /// A rank record whose nCharID2 equals Me is the player's own.
    /// </summary>
    private const ulong Me = 1001, MyAlliance = 77;
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    /// <summary>
    /// Looked up again on every use, so a test that swaps the account or the tables goes through
    /// Instance afterwards and holds no older reference.
    /// </summary>
    private DragonTamerManager M => DragonTamerManager.Instance(Rt);

    public DragonTamerManagerTests()
    {
        Rt.MB = SampleStore.Load();
        // The ref local makes the assignments below write into the runtime's own field; a plain
        // local of a struct would only change a copy.
        ref var p = ref Rt.CommonData.player_online_info;
        p.AccountID = Me;
        p.AllianceID = MyAlliance;
        p.CharName = "Ironhand";
        p.AllianceName = "Brass Wolves";
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Spaces are stripped first because Convert.FromHexString throws on them.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>
    /// Pads with zero bytes or cuts to the width. A text that fills the width exactly has no
    /// terminating zero, which some tests use on purpose.
    /// </summary>
    private static byte[] Name(string s, int width = 32)
    {
        var b = System.Text.Encoding.UTF8.GetBytes(s);
        Array.Resize(ref b, width);
        return b;
    }

    /// <summary>
    /// Score and names follow from the rank: Player(7, Me) scores 700 and is called "p7" of "g7".
    /// </summary>
    private static WorldBossRankPlayer Player(uint rank, ulong id) =>
        new() { nRank1 = rank, nCharID2 = id, nScore3 = 100 * rank, szName5 = Name("p" + rank), szGuildName7 = Name("g" + rank) };

    /// <summary>
    /// nNum3 is the number of rows that really follow, while the total stays at 99, so a list sized
    /// by the total would come out wrong.
    /// </summary>
    private static byte[] Page(params WorldBossRankPlayer[] rows) =>
        [.. DataConvert.StructToByte(new RankPageHead { nTotalNum2 = 99, nNum3 = (uint)rows.Length }), .. DataConvert.StructArrayToByte(rows)];

    [Fact]
    public void The_records_have_their_wire_sizes_and_the_requests_their_bytes()
    {
        // Odd sizes such as 53 and 57 show that the records carry no alignment padding. Each
        // offset used in the tests below is therefore the plain sum of the sizes before it.
        Assert.Equal((80, 53, 57, 52, 44), (Reply.Size<WorldBossRankPlayer>(), Reply.Size<WorldBossCityListUnit>(), Reply.Size<WorldBossCityDetail>(),
            Reply.Size<WorldBossCityRankGuild>(), Reply.Size<WorldBossCityRankGuildMember>()));
        Assert.Equal((12, 12, 4, 8, 8, 16), (Reply.Size<STC_GAMECMD_WORLD_BOSS_GET_RANK_PLAYER_T>(), Reply.Size<STC_GAMECMD_WORLD_BOSS_GET_CITY_LIST_T>(),
            Reply.Size<STC_GAMECMD_WORLD_BOSS_GET_CITY_T>(), Reply.Size<STC_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_T>(),
            Reply.Size<STC_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER_T>(), Reply.Size<STC_GAMECMD_USE_ITEM_ARMY_WITH_COST_T>()));
        // The command number follows the leading 06 as four bytes, low byte first: 2B 87 00 00 is
        // 0x872B, or 34603. This request has no fields after it.
        Assert.Equal(Hex("06 2B 87 00 00"), DataConvert.StructToByte(new CTS_GAMECMD_WORLD_BOSS_GET_STATUS_T()));
        // 78 is 120, 2D is 45 and the final 03 pins DragonRankRows to 3.
        Assert.Equal(Hex("06 2E 87 00 00 78 00 00 00 2D 00 00 00 03 00 00 00"),
            DataConvert.StructToByte(new CTS_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_T { nPosX3 = 120, nPosY4 = 45, nNum5 = DragonTamerManager.DragonRankRows }));
        Assert.Equal(Hex("06 2C 87 00 00 01 00 00 00 0A 00 00 00"),
            DataConvert.StructToByte(new CTS_GAMECMD_WORLD_BOSS_GET_CITY_LIST_T { nPage3 = 1, nPageSize4 = 10 }));
        // A page of 0 is still written in full: 1 + 4 + 4 + 4 = 13 bytes.
        Assert.Equal(13, DataConvert.StructToByte(new CTS_GAMECMD_WORLD_BOSS_GET_CITY_LIST_T { nPage3 = 0, nPageSize4 = 10 }).Length);
        // 41 9C 00 00 is 0x9C41, the egg's item id 40001, followed by the count of 5.
        Assert.Equal(Hex("06 F8 13 00 00 41 9C 00 00 05 00 00 00"),
            DataConvert.StructToByte(new CTS_GAMECMD_USE_ITEM_ARMY_WITH_COST_T { nExcelID3 = 40001, nNum4 = 5 }));
    }

    [Fact]
    public void The_second_rank_record_starts_at_92_with_its_alliance_name_at_140()
    {
        // The head takes 12 bytes and a record 80, so the second starts at 92. Rank 4, id 8, score
        // 4 and name 32 put its alliance name 48 bytes further on, at 140.
        var body = Page(Player(1, 5), Player(2, 6));
        Assert.Equal(12 + 160, body.Length);
        // Written over the raw bytes and not through the record's field, so the offset is checked
        // independently of the struct. The text is exactly 32 bytes long and must be read without
        // a terminating zero.
        Array.Copy(Name("Thirty-two bytes of alliance nam"), 0, body, 140, 32);
        M.GetCurrentRankRst(body);
        Assert.Equal(2, M.RankList.Count);
        Assert.Equal(6ul, M.RankList[1].nCharID2);
        Assert.Equal("Thirty-two bytes of alliance nam", DataConvert.BytesToStr(M.RankList[1].szGuildName7));
    }

    public enum Where { First, Second, Absent }

    /// <summary>
    /// The own row is taken from the first position only. With the player first of three,
    /// my_rank_data gets rank 7 and 2 rows stay listed; with the player second, all 3 stay listed
    /// and the own rank is 0.
    /// </summary>
    [Theory]
    [InlineData(Where.First)]
    [InlineData(Where.Second)]
    [InlineData(Where.Absent)]
    public void Only_a_first_record_of_the_player_is_the_own_row(Where where)
    {
        var rows = where switch
        {
            Where.First => new[] { Player(7, Me), Player(1, 5), Player(2, 6) },
            Where.Second => [Player(1, 5), Player(7, Me), Player(2, 6)],
            _ => [Player(1, 5), Player(2, 6)],
        };
        M.GetCurrentRankRst(Page(rows));
        Assert.Equal(where == Where.First ? 7u : 0u, M.my_rank_data.nRank1);
        Assert.Equal(where == Where.First ? 2 : rows.Length, M.RankList.Count);
        // The last period's page replaces the running one's list and own row.
        M.GetHistoryRankRst(Page(Player(3, 9)));
        Assert.Equal((0u, 1), (M.my_rank_data.nRank1, M.RankList.Count));
        // A page with a count of 0 is a valid answer and empties the list, unlike a refusal.
        M.GetCurrentRankRst(Page());
        Assert.Empty(M.RankList);
    }

    [Fact]
    public void Lists_read_their_counts_and_refusals_or_short_bodies_change_nothing()
    {
        // Dragon names are 33 bytes wide, not the default 32. Forces of 1 and 2 tell the records
        // apart, so reading 2 from the second proves it was found at 12 + 53 = 65.
        var dragons = Enumerable.Range(0, 2).Select(i => new WorldBossCityListUnit { szName2 = Name("d" + i, 33), nArmyForce6 = (uint)i + 1 }).ToArray();
        M.GetDragonListRst([.. DataConvert.StructToByte(new RankPageHead { nTotalNum2 = 25, nNum3 = 2 }), .. DataConvert.StructArrayToByte(dragons)]);
        Assert.Equal((2, 25u, 2u), (M.DragonList.Count, M.dragon_total_num, M.DragonList[1].nArmyForce6));
        // A refusal of 4 bytes fails its head; one of 12 does not; neither changes the page.
        M.GetDragonListRst(BitConverter.GetBytes(-1));
        // Taken as a page head without a look at its result, this body would mean a total of 0 and
        // no rows. The kept 2 and 25 show that the result is checked first.
        M.GetDragonListRst([.. BitConverter.GetBytes(-1), .. new byte[8]]);
        Assert.Equal((2, 25u), (M.DragonList.Count, M.dragon_total_num));
        M.GetDragonListRst(DataConvert.StructToByte(new RankPageHead { nTotalNum2 = 25, nNum3 = 0 }));
        Assert.Equal((0, 25u), (M.DragonList.Count, M.dragon_total_num));

        // Three alliances: the third starts at 112.
        var guilds = Enumerable.Range(1, 3).Select(i => new WorldBossCityRankGuild { nRank1 = (uint)i, nGuildID2 = (ulong)i, szName5 = Name("a" + i) }).ToArray();
        // The head is 8 bytes and a record 52: the third begins at 8 + 2 * 52 = 112 and the body
        // ends at 8 + 3 * 52 = 164.
        var body = (byte[])[.. DataConvert.StructToByte(new STC_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_T { nNum2 = 3 }), .. DataConvert.StructArrayToByte(guilds)];
        Assert.Equal(164, body.Length);
        Assert.Equal(3u, BitConverter.ToUInt32(body, 112));
        M.GetRankForDragonRst(body);
        Assert.Equal(3, M.DragonRankList.Count);

        // The members' count is signed: −1 is refused, 0 is an empty list.
        var member = DataConvert.StructToByte(new WorldBossCityRankGuildMember { nScore2 = 5, szName4 = Name("m") });
        M.GetRankForAllianceMemberRst([.. DataConvert.StructToByte(new STC_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER_T { nNum2 = 1 }), .. member]);
        Assert.Single(M.AllianceMemberRankList);
        // The member record is still attached, so it is the count of −1 that refuses the reply and
        // not a short body.
        M.GetRankForAllianceMemberRst([.. DataConvert.StructToByte(new STC_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER_T { nNum2 = -1 }), .. member]);
        Assert.Single(M.AllianceMemberRankList);
        M.GetRankForAllianceMemberRst(DataConvert.StructToByte(new STC_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER_T { nNum2 = 0 }));
        Assert.Empty(M.AllianceMemberRankList);
    }

    [Fact]
    public void A_summoned_dragons_rank_claiming_four_records_over_three_is_refused()
    {
        var rows = Enumerable.Range(1, 3).Select(i => new CallBossCityRankPlayer { nRank1 = (uint)i, szName5 = Name("p"), szGuildName7 = Name("g") }).ToArray();
        var summon = DragonSummonManager.Instance(Rt);
        summon.GetRankForDragonRst([.. DataConvert.StructToByte(new RankPageHead { nTotalNum2 = 3, nNum3 = 3 }), .. DataConvert.StructArrayToByte(rows)]);
        Assert.Equal(3, summon.DragonRankList.Count);
        // The head claims a total of 4 as well. That total staying at 3 shows the reply is dropped
        // as a whole, before any part of it is stored.
        summon.GetRankForDragonRst([.. DataConvert.StructToByte(new RankPageHead { nTotalNum2 = 4, nNum3 = 4 }), .. DataConvert.StructArrayToByte(rows)]);
        Assert.Equal((3, 3u), (summon.DragonRankList.Count, summon.dragon_record_total_num));
    }

    [Fact]
    public void A_detail_reads_the_same_with_or_without_troops_behind_it_and_a_refusal_refreshes_the_map()
    {
        // The recorder has to be in place before the refusal arrives, since its Refreshes counter
        // is what the last assertion reads.
        var tiles = TileCacheOf(Rt);
        // Fills the 33-byte name completely, so a reader that expects a terminating zero would run
        // on into nPosX3 at offset 33.
        var name = Enumerable.Repeat((byte)'D', 33).ToArray();
        var detail = DataConvert.StructToByte(new WorldBossCityDetail { szName2 = name, nPosX3 = 120, nPosY4 = 45, nArmyForce6 = 5, nTotalArmyForce7 = 10, nCombatArmyUnitNum8 = 2 });
        Assert.Equal(120u, BitConverter.ToUInt32(detail, 33));
        // Passes a body through the manager, lets one frame run and returns what the opened window
        // holds, so the check covers the way from bytes to window.
        WorldBossCityDetail Shown(byte[] body)
        {
            M.GetDragonInfoRst(body);
            _host.Step();
            return Rt.FindActive(DragonInfoWin.Path)!.GetComponent<DragonInfoWin>()!.now_info;
        }
        var bare = Shown([.. BitConverter.GetBytes(0), .. detail]);
        var withTroops = Shown([.. BitConverter.GetBytes(0), .. detail, .. new byte[56]]);
        Assert.Equal((new string('D', 33), 120u, 45u, 5u), (DataConvert.BytesToStr(bare.szName2), bare.nPosX3, bare.nPosY4, bare.nArmyForce6));
        Assert.Equal((bare.nPosX3, bare.nPosY4, bare.nArmyForce6, bare.nTotalArmyForce7), (withTroops.nPosX3, withTroops.nPosY4, withTroops.nArmyForce6, withTroops.nTotalArmyForce7));
        // The rank is asked for the dragon shown (logged here: no link).
        Assert.Contains(_host.Log.Lines, l => l.Contains("CTS_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_T not sent"));
        // Refreshes is 1 in total, so the two accepted details before this did not refresh the
        // map.
        M.GetDragonInfoRst(BitConverter.GetBytes(-3));
        Assert.Equal(1, tiles.Refreshes);
    }

    private static TileCacheRecorder TileCacheOf(GameRuntime rt)
    {
        var o = rt.FindActive(Brasshold.App.SceneManager.TileCacheObject) ?? rt.CreateObject(Brasshold.App.SceneManager.TileCacheObject);
        return o.GetComponent<TileCacheRecorder>() ?? o.AddComponent<TileCacheRecorder>();
    }

    [Fact]
    public void A_hatch_takes_the_eggs_and_its_costs_out_of_the_bag_and_a_refusal_changes_nothing()
    {
        var bag = ItemsManager.instance(Rt);
        bag.AddItem(40001, 30);
        bag.AddItem(8000, 250);
        UseDragonEggWin.OpenWindow(Rt)!.InitialData(Rt.MB.ItemInfo_Map[40001]);
        _host.Step();
        // Inside this test the name Reply means this local function and hides the Reply.Size
        // helper used above. The number of costs goes into the head, the cost records follow it.
        byte[] Reply(int rst, params ItemUnit[] costs) =>
            [.. DataConvert.StructToByte(new STC_GAMECMD_USE_ITEM_ARMY_WITH_COST_T { nRst1 = rst, nExcelID2 = 40001, nNum3 = 5, nExtCostItemUnitNum4 = costs.Length }),
             .. DataConvert.StructArrayToByte(costs)];

        // A negative result keeps the bag and the open egg window as they were and puts up a
        // warning.
        M.HatchDragonEggRst(Reply(-12));
        _host.Step();
        Assert.Equal((30u, 250u), (bag.GetItem(40001).nNum2, bag.GetItem(8000).nNum2));
        Assert.NotNull(Rt.FindActive(UseDragonEggWin.Path));
        Assert.NotNull(ScenePopups.Warning(Rt));
        ScenePopups.CloseWarnings(_host);

        // A cost's nNum2 is the amount taken, not the amount left: 250 - 50 = 200 medals, and 30 -
        // 5 = 25 eggs.
        M.HatchDragonEggRst(Reply(0, new ItemUnit { nExcelID1 = 8000, nNum2 = 50 }));
        _host.Step();
        Assert.Equal((25u, 200u), (bag.GetItem(40001).nNum2, bag.GetItem(8000).nNum2));
        Assert.Null(Rt.FindActive(UseDragonEggWin.Path));
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(444), _host.LabelText("PopWindow/PromptWin/pop_text"));
        Assert.Contains(_host.Log.Lines, l => l.Contains("CTS_GAMECMD_GET_ARMY_T not sent"));
        // Eggs alone: taking as many as are held removes the stack.
        M.HatchDragonEggRst([.. DataConvert.StructToByte(new STC_GAMECMD_USE_ITEM_ARMY_WITH_COST_T { nExcelID2 = 40001, nNum3 = 25 })]);
        Assert.Equal(0u, bag.GetItem(40001).nNum2);
    }

    [Fact]
    public void Another_account_starts_afresh_and_the_rank_page_size_falls_back_to_10()
    {
        M.GetStatusRst(DataConvert.StructToByte(new STC_GAMECMD_WORLD_BOSS_GET_STATUS_T { nScore2 = 40, nEndLeftTime3 = 100 }));
        M.GetCurrentRankRst(Page(Player(1, 5)));
        Assert.Equal((40u, false, 1), (M.medal_num, M.IsEnded, M.RankList.Count));
        Rt.CommonData.player_online_info.AccountID = 2002;
        // The refused reply stores nothing itself, so the zero medals, the empty list and the
        // ended state come from the reset for account 2002.
        M.GetDragonListRst(BitConverter.GetBytes(-1));
        Assert.Equal((0u, true, 0), (M.medal_num, M.IsEnded, M.RankList.Count));
        Assert.Equal(10u, WithCmnDef60("0").RankPageSize);
        Assert.Equal(25u, WithCmnDef60("25").RankPageSize);
    }

    /// <summary>
    /// Replaces only the cmndef table, with a single tab-separated row of id 60, and then returns
    /// the manager. A value of 0 there gives the default page size of 10, while 25 is used as it
    /// stands.
    /// </summary>
    private DragonTamerManager WithCmnDef60(string value)
    {
        var files = new MemoryTableFiles();
        files.Files["cmndef"] = "id\tnum\texplain\n60\t" + value + "\tdragon tamer rank\n";
        Rt.MB = ProfileSample.SampleTables().WithTables(files, [CommonMB.Declared["InitialCommDefMBInfo"]]);
        return M;
    }
}
