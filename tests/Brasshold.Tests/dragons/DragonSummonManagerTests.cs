/*
 * Builds reply bodies in memory, hands them straight to the handlers of DragonSummonManager and
 * checks the state they leave, in the manager or in the windows that read it. A HeadlessHost is
 * created per test case, and the constructors fill its tables and player record before a handler
 * runs, because own-row matching and donation limits read them. The donation tests go one step
 * further: they store an alliance status, open the window on it, then drive its slider, input and
 * buttons. Window checks follow a host step, so that the frame's work is done before anything is
 * read.
 */
using Brasshold.Data;
using Brasshold.Dragons;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Rank;
using Brasshold.Tests.App;
using Brasshold.Tests.Data;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Dragons;

/// <summary>The summon's records and the manager's state, fed reply bodies directly (no link: nothing goes out).</summary>
public sealed class DragonSummonManagerTests : IDisposable
{
    /// <summary>
    /// The constructor writes these ids into the player record, and the rank handlers compare a
    /// page's first row with them. Ids such as 11 or 91 in the tests therefore stand for somebody
    /// else.
    /// </summary>
    private const ulong Me = 1001, MyAlliance = 77;
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    private DragonSummonManager M => DragonSummonManager.Instance(Rt);

    /// <summary>
    /// xUnit builds a new instance for each case, so this runs before each one. The ref local makes
    /// the assignments land in CommonData itself, which is where the manager looks up the account
    /// and the alliance.
    /// </summary>
    public DragonSummonManagerTests()
    {
        Rt.MB = SampleStore.Load();
        ref var p = ref Rt.CommonData.player_online_info;
        p.AccountID = Me;
        p.AllianceID = MyAlliance;
        p.CharName = "Ironhand";
        p.AllianceName = "Brass Wolves";
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The spaces that keep the expected bytes legible are removed first, because
    /// Convert.FromHexString rejects them.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>
    /// Array.Resize pads a short name with zero bytes and cuts a long one, so the result has
    /// exactly the given width, as a fixed-width field needs.
    /// </summary>
    private static byte[] Name(string s, int width = 32)
    {
        var b = System.Text.Encoding.UTF8.GetBytes(s);
        Array.Resize(ref b, width);
        return b;
    }

    /// <summary>
    /// The score is 100 times the rank, so it rises as the place gets worse. The tests here check
    /// rank, id and row count and do not rely on the score.
    /// </summary>
    private static CallBossRankPlayer Player(uint rank, ulong id) => new() { nRank1 = rank, nCharID2 = id, nScore3 = 100 * rank, szName5 = Name("p" + rank), szGuildName7 = Name("") };
    private static CallBossRankGuild Guild(uint rank, ulong id) => new() { nRank1 = rank, nGuildID2 = id, nScore3 = 100 * rank, szName5 = Name("a" + rank), szLeaderName7 = Name("l") };

    /// <summary>
    /// Joins a page head to its rows. The total describes the whole ranking and is independent of
    /// the rows sent: Page(40, three rows) has nTotalNum2 = 40 and nNum3 = 3. The head's result is
    /// left at zero, which the handlers accept; a result of -1 is refused.
    /// </summary>
    private static byte[] Page<TRow>(uint total, params TRow[] rows) =>
        [.. DataConvert.StructToByte(new RankPageHead { nTotalNum2 = total, nNum3 = (uint)rows.Length }), .. DataConvert.StructArrayToByte(rows)];

    [Fact]
    public void The_records_have_their_wire_sizes_and_the_requests_their_bytes()
    {
        // These sizes decide where the next record starts in a reply, so a field added or widened
        // by mistake would shift all that follows it.
        Assert.Equal((80, 80, 80, 48, 61), (Reply.Size<CallBossRankPlayer>(), Reply.Size<CallBossCityRankPlayer>(), Reply.Size<CallBossRankGuild>(),
            Reply.Size<CallBossDonationRank>(), Reply.Size<CallBossCityDetail>()));
        Assert.Equal((12, 4, 17, 33, 8, 12), (Reply.Size<STC_GAMECMD_CALL_BOSS_GET_STATUS_T>(), Reply.Size<STC_GAMECMD_CALL_BOSS_GET_CITY_T>(),
            Reply.Size<STC_GAMECMD_CALL_BOSS_DONATE_T>(), Reply.Size<STC_GAMECMD_CALL_BOSS_GET_GUILD_STATUS_T>(),
            Reply.Size<STC_GAMECMD_CALL_BOSS_GET_DONATION_RANK_T>(), Reply.Size<STC_GAMECMD_CALL_BOSS_CITY_GET_RANK_PLAYER_T>()));

        // After the leading 06 comes the message number, low byte first: 93 87 00 00 is 0x8793, or
        // 34707. The fields follow as four bytes apiece, here 1 and 2000 (0x07D0, written D0 07 00
        // 00).
        Assert.Equal(Hex("06 93 87 00 00 01 00 00 00 D0 07 00 00"), DataConvert.StructToByte(new CTS_GAMECMD_CALL_BOSS_DONATE_T { nResType3 = 1, nResNum4 = 2000 }));
        Assert.Equal(Hex("06 8F 87 00 00"), DataConvert.StructToByte(new CTS_GAMECMD_CALL_BOSS_GET_STATUS_T()));
        Assert.Equal(Hex("06 94 87 00 00"), DataConvert.StructToByte(new CTS_GAMECMD_CALL_BOSS_GET_GUILD_STATUS_T()));
        Assert.Equal(Hex("06 95 87 00 00"), DataConvert.StructToByte(new CTS_GAMECMD_CALL_BOSS_GET_DONATION_RANK_T()));
        // Four different values are used so that swapped fields would show: 120 is 78, 45 is 2D,
        // then page 2 and size 10 (0A).
        var rank = DataConvert.StructToByte(new CTS_GAMECMD_CALL_BOSS_CITY_GET_RANK_PLAYER_T { nPosX3 = 120, nPosY4 = 45, nPage5 = 2, nPageSize6 = 10 });
        Assert.Equal(Hex("06 92 87 00 00 78 00 00 00 2D 00 00 00 02 00 00 00 0A 00 00 00"), rank);
        Assert.Equal(Hex("06 91 87 00 00 78 00 00 00 2D 00 00 00"), DataConvert.StructToByte(new CTS_GAMECMD_CALL_BOSS_GET_CITY_T { nPosX3 = 120, nPosY4 = 45 }));
        // The four ranking requests share one layout, page then size, and differ in their message
        // number, so one expected pattern serves them all.
        byte[][] pages =
        [
            DataConvert.StructToByte(new CTS_GAMECMD_CALL_BOSS_GET_RANK_PLAYER_T { nPage3 = 1, nPageSize4 = 10 }),
            DataConvert.StructToByte(new CTS_GAMECMD_CALL_BOSS_GET_RANK_PLAYER_LAST_T { nPage3 = 1, nPageSize4 = 10 }),
            DataConvert.StructToByte(new CTS_GAMECMD_CALL_BOSS_GET_RANK_GUILD_T { nPage3 = 1, nPageSize4 = 10 }),
            DataConvert.StructToByte(new CTS_GAMECMD_CALL_BOSS_GET_RANK_GUILD_LAST_T { nPage3 = 1, nPageSize4 = 10 }),
        ];
        // Must stay in the order of the pages array, since the loop pairs the two by index.
        uint[] numbers = [34701, 34702, 34710, 34711];
        for (int i = 0; i < pages.Length; i++) Assert.Equal([6, .. BitConverter.GetBytes(numbers[i]), 1, 0, 0, 0, 10, 0, 0, 0], pages[i]);
    }

    [Fact]
    public void A_detail_whose_name_fills_its_33_bytes_reads_the_same_numbers_with_or_without_troops_behind_it()
    {
        // All 33 bytes are letters, so no zero byte ends the name. A reader that needs a
        // terminator, or reserves the last byte for one, would return other than 33 letters.
        var name = Enumerable.Repeat((byte)'D', 33).ToArray();
        var detail = new CallBossCityDetail
        {
            szName2 = name, nPosX3 = 0x01020304, nPosY4 = 77, nLevel5 = 5, nArmyForce6 = 600_000, nTotalArmyForce7 = 1_000_000,
            nLeftScore8 = 4_321, nCombatArmyUnitNum9 = 2,
        };
        // Four bytes of result (0, accepted) and the 61-byte detail make 65. The name takes 33 of
        // the 61, and seven four-byte numbers take the other 28.
        byte[] bare = [.. BitConverter.GetBytes(0), .. DataConvert.StructToByte(detail)];
        Assert.Equal(65, bare.Length);
        // The numbers sit at odd offsets of the body: x at 37, the score at 57.
        Assert.Equal((0x01020304u, 4_321u), (BitConverter.ToUInt32(bare, 37), BitConverter.ToUInt32(bare, 57)));
        // Two blank blocks of 28 bytes match nCombatArmyUnitNum9 = 2. They must not change how the
        // detail before them is read.
        byte[] withTroops = [.. bare, .. new byte[2 * 28]];

        var seen = new List<CallBossCityDetail>();
        foreach (var body in new[] { bare, withTroops })
        {
            M.GetDragonInfoRst(body);
            _host.Step();
            var win = Rt.FindActive(DragonInfoSummonWin.Path)!.GetComponent<DragonInfoSummonWin>()!;
            seen.Add(win.now_info);
            // The window is closed and a frame stepped before the next body, so the second lookup
            // finds what the second body opened, and the cut body below starts with no window
            // open.
            win.DismissPanel();
            _host.Step();
        }
        foreach (var d in seen)
        {
            Assert.Equal(new string('D', 33), DataConvert.BytesToStr(d.szName2));
            Assert.Equal((0x01020304u, 77u, 5u, 600_000u, 1_000_000u, 4_321u, 2u),
                (d.nPosX3, d.nPosY4, d.nLevel5, d.nArmyForce6, d.nTotalArmyForce7, d.nLeftScore8, d.nCombatArmyUnitNum9));
        }
        // A body cut inside the detail opens nothing.
        M.GetDragonInfoRst(bare[..60]);
        _host.Step();
        Assert.Null(Rt.FindActive(DragonInfoSummonWin.Path));
    }

    /// <summary>
    /// Public because it is a parameter type of a public theory method, which C# requires to be at
    /// least as accessible as the method.
    /// </summary>
    public enum Where { First, Second, Absent }

    /// <summary>
    /// With the own id first, ids 1001, 11, 12 leave 11 and 12 in the list and rank 1 in the own
    /// row. With it second, or missing, the three rows stay listed and the own row is all zeros.
    /// Personal and alliance ranks follow the same rule.
    /// </summary>
    [Theory]
    [InlineData(Where.First, false)]
    [InlineData(Where.Second, false)]
    [InlineData(Where.Absent, false)]
    [InlineData(Where.First, true)]
    [InlineData(Where.Second, true)]
    [InlineData(Where.Absent, true)]
    public void Only_a_first_record_of_the_player_or_the_alliance_is_the_own_row(Where where, bool alliance)
    {
        ulong mine = alliance ? MyAlliance : Me;
        ulong[] ids = where switch
        {
            Where.First => [mine, 11, 12],
            Where.Second => [11, mine, 12],
            _ => [11, 12, 13],
        };
        if (alliance) M.GetCurrentAllianceRankRst(Page(40, ids.Select((id, i) => Guild((uint)i + 1, id)).ToArray()));
        else M.GetCurrentPersonalRankRst(Page(40, ids.Select((id, i) => Player((uint)i + 1, id)).ToArray()));

        IReadOnlyList<ulong> listed = alliance ? M.AllianceRankList.Select(r => r.nGuildID2).ToList() : M.PersonalRankList.Select(r => r.nCharID2).ToList();
        (uint ownRank, ulong ownId) = alliance ? (M.my_alliance_rank_data.nRank1, M.my_alliance_rank_data.nGuildID2) : (M.my_rank_data.nRank1, M.my_rank_data.nCharID2);
        if (where == Where.First)
        {
            Assert.Equal((1u, mine), (ownRank, ownId));
            Assert.Equal([11ul, 12ul], listed);
        }
        else
        {
            Assert.Equal((0u, 0ul), (ownRank, ownId));
            Assert.Equal(ids, listed);
        }
        // The total is the head's 40 in each case; splitting off the own row does not lower it.
        Assert.Equal(40u, alliance ? M.alliance_total_num : M.personal_total_num);
    }

    [Fact]
    public void Without_an_alliance_only_a_first_row_of_alliance_zero_is_split_off_and_the_own_row_hides()
    {
        // This replaces the 77 set by the constructor, so the row with id 77 in the next page
        // belongs to another alliance and stays in the list.
        Rt.CommonData.player_online_info.AllianceID = 0;
        M.GetCurrentAllianceRankRst(Page(3, Guild(1, 77), Guild(2, 91)));
        Assert.Equal(2, M.AllianceRankList.Count);
        Assert.Equal(0u, M.my_alliance_rank_data.nRank1);
        var row = DragonRowsFixture.Alliance(Rt);
        // The own record still has rank 0 here, and a row given such a record deactivates its
        // object.
        row.InitialData(M.my_alliance_rank_data);
        Assert.False(row.Object.Active);
        // Matching is by plain equality with the player's alliance id, so a first row with id 0
        // counts as the own one: its rank 4 is kept and one row is left.
        M.GetCurrentAllianceRankRst(Page(3, Guild(4, 0), Guild(2, 91)));
        Assert.Equal((4u, 1), (M.my_alliance_rank_data.nRank1, M.AllianceRankList.Count));
    }

    [Fact]
    public void The_current_and_last_pages_share_one_list_and_a_refused_page_keeps_it()
    {
        // The first page sets own rank 7 and total 27. The history page has no own row, so it must
        // clear that rank as well as replace the list and the total.
        M.GetCurrentPersonalRankRst(Page(27, Player(7, Me), Player(1, 11), Player(2, 12)));
        M.GetHistoryPersonalRankRst(Page(12, Player(1, 21)));
        Assert.Equal((0u, 12u, 21ul), (M.my_rank_data.nRank1, M.personal_total_num, M.PersonalRankList.Single().nCharID2));
        M.GetCurrentAllianceRankRst(Page(14, Guild(4, MyAlliance), Guild(1, 91)));
        M.GetHistoryAllianceRankRst(Page(6, Guild(1, 190), Guild(2, 191)));
        Assert.Equal((0u, 6u, 2), (M.my_alliance_rank_data.nRank1, M.alliance_total_num, M.AllianceRankList.Count));

        // Two kinds of bad page: a result of -1 with nothing behind it, and a head that announces
        // 3 rows above 80 bytes, the size of one row. Both must leave the total of 12 and the row
        // with id 21 from the last good page.
        M.GetHistoryPersonalRankRst(BitConverter.GetBytes(-1));
        M.GetCurrentPersonalRankRst([.. DataConvert.StructToByte(new RankPageHead { nTotalNum2 = 5, nNum3 = 3 }), .. new byte[80]]);
        Assert.Equal((12u, 21ul), (M.personal_total_num, M.PersonalRankList.Single().nCharID2));
    }

    [Fact]
    public void The_alliance_state_is_kept_whatever_its_result_and_another_account_starts_afresh()
    {
        // Unlike GetStatusRst, which ignores a refused reply, this handler stores the record even
        // when the result is -1.
        M.GetDragonStatusRst(DataConvert.StructToByte(new STC_GAMECMD_CALL_BOSS_GET_GUILD_STATUS_T { nRst1 = -1, nMaxResNum7 = 9 }));
        Assert.Equal((-1, 9u), (M.status.nRst1, M.status.nMaxResNum7));
        // 4,000,000,000 is above int.MaxValue (2,147,483,647) but fits an unsigned field, so
        // narrowing it to a signed int on the way to endtime would give a negative number.
        M.GetStatusRst(DataConvert.StructToByte(new STC_GAMECMD_CALL_BOSS_GET_STATUS_T { nScore2 = 55, nEndLeftTime3 = 4_000_000_000 }));
        // End times are 64-bit: far-off ends do not wrap into the past.
        Assert.Equal((55u, false), (M.medal_num, M.IsEnded));
        Assert.True(M.endtime > int.MaxValue);
        // Fills the rank list as well, so that the account change below has something of every
        // checked kind to clear.
        M.GetCurrentPersonalRankRst(Page(27, Player(7, Me), Player(1, 11)));

        Rt.CommonData.player_online_info.AccountID = 2002;
        M.GetDragonStatus(); // nothing goes out without a link; the state belongs to the new account now
        Assert.Equal((0, 0u, 0u, 0L, 0u, 0), (M.status.nRst1, M.status.nMaxResNum7, M.medal_num, M.endtime, M.personal_total_num, M.PersonalRankList.Count));
        // An end time of 0 lies in the past, so a fresh state counts as ended until a status
        // arrives.
        Assert.True(M.IsEnded);
    }

    [Fact]
    public void A_status_with_no_time_left_ends_the_event_at_once()
    {
        M.GetStatusRst(DataConvert.StructToByte(new STC_GAMECMD_CALL_BOSS_GET_STATUS_T { nScore2 = 3, nEndLeftTime3 = 0 }));
        Assert.True(M.IsEnded);
        // The refused reply carries 9 medals and 100 time left; the medal count stays at the 3 of
        // the accepted one.
        M.GetStatusRst(DataConvert.StructToByte(new STC_GAMECMD_CALL_BOSS_GET_STATUS_T { nRst1 = -1, nScore2 = 9, nEndLeftTime3 = 100 }));
        Assert.Equal(3u, M.medal_num);
    }

    /// <summary>
    /// Ten rows to a page, rounded up, and at least one page: 25 gives 3 and 0 gives 1. 4294967295
    /// is -1 as a signed int, which falls to the same minimum.
    /// </summary>
    [Theory]
    [InlineData(0u, 1)]
    [InlineData(1u, 1)]
    [InlineData(10u, 1)]
    [InlineData(11u, 2)]
    [InlineData(25u, 3)]
    [InlineData(4294967295u, 1)] // read as a signed number: below 1
    public void Page_counts(uint total, int pages) => Assert.Equal(pages, DragonEvents.PageCount(total));

    [Fact]
    public void Reward_texts_skip_malformed_entries_keeping_their_places()
    {
        // The first number of a RewardPiece is the entry's position in the comma-separated text.
        // The x at position 1 is dropped, yet the entry after it keeps position 2 and does not
        // move up.
        Assert.Equal([new RewardPiece(0, 2, 5, 1001), new RewardPiece(2, 4, 300, 2)], DragonEvents.RewardPieces("2*5*1001,x,4*300*2").ToArray());
        // Entry 0 fails because a is not a number, and entry 2 because it has two parts instead of
        // three.
        Assert.Equal([new RewardPiece(1, 1, 10, 0)], DragonEvents.RewardPieces("1*a*0,1*10*0,1*2").ToArray());
        Assert.Empty(DragonEvents.RewardPieces(""));
        // A band of one place is shown as a single number padded to three digits; a wider band
        // shows both ends unpadded.
        Assert.Equal(("001", "4~10"), (DragonSummonWin.RankBand(1, 1), DragonSummonWin.RankBand(4, 10)));
    }
}

/// <summary>Row components made from their templates, for tests of a single row.</summary>
internal static class DragonRowsFixture
{
    public static AllianceDragonMedalRankItem Alliance(GameRuntime rt) =>
        rt.Instantiate(rt.Templates.Get(AllianceDragonMedalRankItem.Path)!).GetComponent<AllianceDragonMedalRankItem>()!;
}

/// <summary>The donation window's amounts with a rate of 1000 and room for 2500 more.</summary>
public sealed class DragonDonationAmountTests : IDisposable
{
    /// <summary>
    /// Built on first use and shared by the tests of this class, because the field is static. The
    /// call_boss text is a header line and one row, which sets 1000 units of a resource per medal.
    /// </summary>
    private static readonly Lazy<CommonMB> s_tables = new(() =>
    {
        var files = new MemoryTableFiles();
        files.Files["call_boss"] = "MedalResRate\n1000\n";
        return ProfileSample.SampleTables().WithTables(files, [CommonMB.Declared["InitialDragonSummon"]]);
    });

    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    private readonly DragonSummonDonateWin _win;

    /// <summary>
    /// The order matters: tables, stock and alliance status must be in place before OpenWindow,
    /// which works out its limits from them. The room is 10,000 - 7,500 = 2,500. Iron exceeds it,
    /// oil (700) is below one medal, silicon is empty and gold is far above it.
    /// </summary>
    public DragonDonationAmountTests()
    {
        Rt.MB = s_tables.Value;
        ref var p = ref Rt.CommonData.player_online_info;
        (p.AccountID, p.AllianceID, p.Iron, p.Oil, p.Silicon, p.Gold) = (1001, 77, 10_000, 700, 0, 99_999_999);
        DragonSummonManager.Instance(Rt).GetDragonStatusRst(DataConvert.StructToByte(
            new STC_GAMECMD_CALL_BOSS_GET_GUILD_STATUS_T { nMaxResNum7 = 10_000, nCurResNum8 = 7_500 }));
        _win = DragonSummonDonateWin.OpenWindow(Rt)!;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Groups the input text, the medal label and the amount to donate, so that one assertion
    /// catches any of them falling out of step.
    /// </summary>
    private (string Text, string Medals, uint Amount) Shown() => (_win.res_donate_input!.Value, _win.medal_label!.Text, _win.donate_num);

    private void Type(string text)
    {
        _host.Type(DragonSummonDonateWin.Path + "/body/res_donate_input", text);
        Rt.Key(KeyCode.Enter);
        _host.Step();
    }

    [Fact]
    public void The_window_opens_on_iron_with_the_room_and_stock_as_they_are()
    {
        // The most allowed is the smaller of room and stock, min(2500, 10,000) for iron, and the
        // bar is 7,500 / 10,000. Gold of 99,999,999 rounds up to 100M in its label.
        Assert.Equal((1u, 2500u, 0.75f), (_win.donate_res_type, _win.res_max, _win.res_progress_slider!.Value));
        Assert.Equal("7.5K/10K", _win.res_progress_label!.Text);
        Assert.Equal(("10K", "700", "0", "100M"), (_win.iron_label!.Text, _win.oil_label!.Text, _win.silicon_label!.Text, _win.gold_label!.Text));
        Assert.Equal(("0", "0", 0u), Shown());
    }

    [Fact]
    public void The_slider_steps_by_whole_medals_and_its_end_never_passes_the_most_allowed()
    {
        // The share is taken of 2500 and cut down to whole thousands: 1 gives 2500 and so 2000,
        // 0.5 gives 1250 and so 1000, 0.3 gives 750 and so 0.
        _win.res_donate_slider!.Value = 1f;
        Assert.Equal(("2000", "2", 2000u), Shown());
        _win.res_donate_slider.Value = 0.5f;
        Assert.Equal(("1000", "1", 1000u), Shown());
        _win.res_donate_slider.Value = 0.3f;
        Assert.Equal(("0", "0", 0u), Shown());
        // Gold: the stock 99,999,999 over the room of 2500; a whole-number share of 1 gives the room's medals.
        _host.Click(DragonSummonDonateWin.Path + "/body/gold_check");
        // Changing the resource puts the text, medals and amount back to zero, so nothing chosen
        // for iron carries over to gold.
        Assert.Equal((4u, 2500u, ("0", "0", 0u)), (_win.donate_res_type, _win.res_max, Shown()));
        _win.res_donate_slider.Value = 1f;
        Assert.Equal(("2000", "2", 2000u), Shown());
    }

    /// <summary>
    /// Rounding comes before the cap: 2999 drops to 2000, while 3000 is already whole and is then
    /// capped to 2500, worth 2 medals. Text that is not a number, is empty or exceeds a uint
    /// (4294967296) counts as 0.
    /// </summary>
    [Theory]
    [InlineData("2999", "2000", "2", 2000u)]
    [InlineData("3000", "2500", "2", 2500u)]
    [InlineData("99999999", "2500", "2", 2500u)]
    [InlineData("999", "0", "0", 0u)]
    [InlineData("12a", "0", "0", 0u)]
    [InlineData("", "0", "0", 0u)]
    [InlineData("4294967296", "0", "0", 0u)]
    public void A_typed_amount_steps_down_to_whole_medals_then_to_the_most_allowed(string typed, string text, string medals, uint amount)
    {
        Type(typed);
        Assert.Equal((text, medals, amount), Shown());
        Assert.InRange(_win.donate_num, 0u, 2500u);
        // The slider follows the typed amount, for example 2000 / 2500 = 0.8.
        Assert.Equal(amount == 0 ? 0f : amount / 2500f, _win.res_donate_slider!.Value, 4);
    }

    [Fact]
    public void Oil_below_a_medal_allows_nothing_and_donating_nothing_says_so()
    {
        _host.Click(DragonSummonDonateWin.Path + "/body/oil_check");
        Assert.Equal((2u, 700u), (_win.donate_res_type, _win.res_max));
        // 5000 is whole medals already, so the cap of 700 applies last and leaves an amount worth
        // 0 medals. The slider rounds instead: 0.9 of 700 is 630, which drops to 0, and the donate
        // button then answers with warning 465.
        Type("5000");
        Assert.Equal(("700", "0", 700u), Shown());
        _win.res_donate_slider!.Value = 0.9f;
        Assert.Equal(("0", "0", 0u), Shown());
        _host.Click(DragonSummonDonateWin.Path + "/body/donate_btn");
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(465), ScenePopups.Warning(Rt));
    }
}
