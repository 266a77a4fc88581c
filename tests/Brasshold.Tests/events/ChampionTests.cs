/*
 * Checks the championship by feeding hand-built answer bodies to ChampionManager and comparing its
 * stored rankings, totals and score with what ChampionWin draws. The manager splits a ranking
 * answer into an own record and a list, and the window shows them with a page label worked out
 * from the total. Tests choose a tab through Select, and after a new answer they run Host.Step
 * before reading the window. With no link, outgoing requests show up only as "not sent" lines in
 * the host log. Other tests pin the byte layout of records and requests and the drawing of rewards
 * and points.
 */
using Brasshold.Events;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Events;

/// <summary>The championship manager and window, fed answer bodies directly.</summary>
public sealed class ChampionTests : EventFixture
{
    private ChampionManager M => ChampionManager.Instance(Rt);
    private const string Win = ChampionWin.Path;

    /// <summary>
    /// The defaults describe a rival, so a test names only what matters to it. Passing Me as the id
    /// makes the record a candidate for the own row.
    /// </summary>
    private static ChampionshipRankPlayer P(uint rank, ulong id, string name = "Rival", string guild = "Steel Tide", uint score = 100) =>
        new() { nRank1 = rank, nAccountID2 = id, nScore3 = score, szName5 = Name(name), szGuildName7 = Name(guild) };

    /// <summary>
    /// Here the id is an alliance's, matched against the player's AllianceID and not against the
    /// account.
    /// </summary>
    private static ChampionshipRankGuild G(uint rank, ulong id, string name = "Steel Tide", string leader = "Ash", uint score = 900) =>
        new() { nRank1 = rank, nGuildID2 = id, nScore3 = score, szName5 = Name(name), szLeaderName7 = Name(leader) };

    private ChampionWin Window()
    {
        var win = Open<ChampionWin>(Win);
        return win;
    }

    /// <summary>
    /// Setting the value alone is not enough: the step lets the window act on the change before a
    /// test reads it. The tab is nullable but must exist, so the window has to be open first.
    /// </summary>
    private void Select(Checkbox? tab)
    {
        tab!.Value = true;
        Host.Step();
    }

    [Fact]
    public void The_records_are_eighty_bytes_and_the_requests_thirteen_with_their_commands()
    {
        // These sizes must match the layout of the answer bodies. A field added to or removed from
        // a record would shift every record after the first.
        Assert.Equal((80, 80, 80, 12, 44, 12), (Reply.Size<ChampionshipRankPlayer>(), Reply.Size<ChampionshipRankGuild>(),
            Reply.Size<ActivityDevelopRankPlayer>(), Reply.Size<ActivityStatus>(), Reply.Size<ActivityChampion>(),
            Reply.Size<STC_GAMECMD_CHAMPIONSHIP_GET_STATUS_T>()));
        // The request is one leading byte followed by three four-byte numbers, lowest byte first:
        // the command, page 2 and size 10. That makes 13 bytes; a request without fields is 5 and
        // one with a single number is 9.
        Assert.Equal(Convert.FromHexString("06C25D0000020000000A000000"),
            DataConvert.StructToByte(new CTS_GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER_T { nPage3 = 2, nPageSize4 = 10 }));
        Assert.Equal(Convert.FromHexString("06255E0000"), DataConvert.StructToByte(new CTS_GAMECMD_ACTIVITY_GET_STATUS_T()));
        Assert.Equal(Convert.FromHexString("06265E000010000000"), DataConvert.StructToByte(new CTS_GAMECMD_ACTIVITY_GET_CHAMPION_T { nExcelID3 = 16 }));
        Assert.Equal(Convert.FromHexString("06C55D0000"), DataConvert.StructToByte(new CTS_GAMECMD_CHAMPIONSHIP_GET_STATUS_T()));
        Assert.Equal(Convert.FromHexString("06F7650000"), DataConvert.StructToByte(new CTS_GAMECMD_ACTIVITY_DEVELOP_GET_STATUS_T()));
    }

    [Fact]
    public void The_own_row_is_record_0_only_when_it_is_the_players_and_the_zeroed_own_row_shows_the_player()
    {
        M.score = 1860;
        var win = Window();
        Select(win.personal_tab);
        // Three records arrive and two are listed, because the first carries the player's id and
        // is taken out as the own row. A total of 250 at ten a page gives 25 pages.
        M.GetCurrentPersonalRankRst(Page(250u, P(37, Me, "Me"), P(1, 5), P(2, 6)));
        Host.Step();
        Assert.Equal((37u, 2), (M.my_rank_data.nRank1, M.PersonalRankList.Count));
        Assert.Equal(("37", "Me"), (Label(Win + "/my_personal_rank/rank_label"), Label(Win + "/my_personal_rank/char_name")));
        Assert.Equal(250u, M.personal_total_num);
        Assert.Equal("1/25", Label(Win + "/page_num"));

        // Record 0 is another's: every record lists, the own row is the player's own, unranked.
        M.GetCurrentPersonalRankRst(Page(11u, P(1, 5, "[FF0000]Red[-]"), P(37, Me)));
        Host.Step();
        Assert.Equal((0u, 2), (M.my_rank_data.nRank1, M.PersonalRankList.Count));
        Assert.Equal(("00", "Ironhand", "Brass Wolves", "1860"),
            (Label(Win + "/my_personal_rank/rank_label"), Label(Win + "/my_personal_rank/char_name"),
             Label(Win + "/my_personal_rank/alliance_name"), Label(Win + "/my_personal_rank/point_label")));
        Assert.Equal(("01", "[FF0000]Red[-]"), (Label(Win + "/personal_grid/item00/rank_label"), Label(Win + "/personal_grid/item00/char_name")));
        // A player's name may contain colour tags. Raw text keeps them visible as typed, so a name
        // cannot restyle the label.
        Assert.True(Host.Component<Label>(Win + "/personal_grid/item00/char_name").ShowRawText);
        Assert.Equal("1/2", Label(Win + "/page_num"));

        // Alliances: record 0 with the own alliance's id; then one of a player without an alliance.
        Select(win.alliance_tab);
        M.GetCurrentAllianceRankRst(Page(10u, G(5, MyAlliance, "Brass Wolves"), G(1, 91)));
        Host.Step();
        Assert.Equal(("05", "1/1"), (Label(Win + "/my_alliance_rank/rank_label"), Label(Win + "/page_num")));
        // Neither id is the own alliance's. The own row keeps the alliance's name from the
        // player's data, but has no leader, rank 00 and 0 points.
        M.GetCurrentAllianceRankRst(Page(3u, G(1, 91), G(2, 92)));
        Host.Step();
        Assert.Equal(("00", "Brass Wolves", "", "0"), (Label(Win + "/my_alliance_rank/rank_label"),
            Label(Win + "/my_alliance_rank/alliance_name"), Label(Win + "/my_alliance_rank/leader_name"), Label(Win + "/my_alliance_rank/point_label")));
        Rt.CommonData.player_online_info.AllianceID = 0;
        M.GetCurrentAllianceRankRst(Page(3u, G(1, 0, "No one's"), G(2, 92)));
        Host.Step();
        // A player without an alliance: record 0 with id 0 is his own row.
        Assert.Equal(1u, M.my_alliance_rank_data.nRank1);
        // With no alliance and no record of id 0 in first place there is nothing to show, so the
        // own row is hidden.
        M.GetCurrentAllianceRankRst(Page(3u, G(1, 91), G(2, 92)));
        Host.Step();
        Assert.False(Host.Get(Win + "/my_alliance_rank").Active);
    }

    /// <summary>
    /// Pages are the total divided by ten and rounded up, with at least one: 0 gives 1 and 11 gives
    /// 2. The largest total gives 429496730, which adding 9 in 32 bits before dividing would miss,
    /// since the sum wraps round.
    /// </summary>
    [Theory]
    [InlineData(0u, 1)]
    [InlineData(10u, 1)]
    [InlineData(11u, 2)]
    [InlineData(250u, 25)]
    [InlineData(4294967295u, 429496730)]
    public void Totals_are_kept_as_sent_and_give_the_page_count(uint total, int pages)
    {
        M.GetHistoryPersonalRankRst(Page(total, P(1, 5)));
        Assert.Equal(total, M.personal_total_num);
        Assert.Equal(pages, ChampionWin.GetPageNum(M.personal_total_num));
    }

    [Fact]
    public void A_page_moves_when_its_answer_is_drawn_and_eleven_rows_besides_the_own_row_draw_ten()
    {
        var win = Window();
        Select(win.personal_tab);
        // Twelve records make an own row and eleven others. The manager keeps all eleven, while
        // the window's last row, item09, shows rank 10.
        M.GetCurrentPersonalRankRst(Page(30u, [P(7, Me), .. Enumerable.Range(0, 11).Select(i => P((uint)i + 1, (ulong)(50 + i)))]));
        Host.Step();
        Assert.Equal(11, M.PersonalRankList.Count);
        Assert.All(win.personal_rank_array, r => Assert.True(r.Object.Active));
        Assert.Equal("10", Label(Win + "/personal_grid/item09/rank_label"));

        // Next asks for page 2 (no link: it is logged) but the label stays on page 1 until its answer.
        Host.Click(Win + "/next_btn");
        // now_page_num is checked along with the label, so asking for a page must leave both alone
        // until the answer is drawn.
        Assert.Equal(("1/3", 1), (Label(Win + "/page_num"), win.now_page_num));
        // A refused answer moves nothing.
        M.GetCurrentPersonalRankRst(Page(-1, 0, 0, Array.Empty<ChampionshipRankPlayer>()));
        Host.Step();
        Assert.Equal(("1/3", 11), (Label(Win + "/page_num"), M.PersonalRankList.Count));
    }

    [Theory]
    [InlineData(1)]             // counts one more than the body holds
    [InlineData(-1000)]         // cut into a record
    public void A_malformed_rank_answer_changes_nothing(int change)
    {
        // A good answer comes first, so that there is a known state to lose.
        M.GetCurrentPersonalRankRst(Page(30u, P(7, Me), P(1, 5)));
        var body = Page(40u, P(1, 6), P(2, 7));
        // Only the sign of change is used. A positive one announces three records where two
        // follow; a negative one cuts ten bytes, leaving 70 of the last record's 80.
        body = change > 0 ? Page(0, 40u, 3u, P(1, 6), P(2, 7)) : body[..(body.Length - 10)];
        M.GetCurrentPersonalRankRst(body);
        // The total is checked as well: 30 must survive although the bad body's header says 40.
        // The answer has to be checked whole before any field is stored.
        Assert.Equal((7u, 1, 30u), (M.my_rank_data.nRank1, M.PersonalRankList.Count, M.personal_total_num));
    }

    [Fact]
    public void Reward_tiers_name_their_bands_and_leave_a_bad_entry_empty()
    {
        Rt.MB = Tables(("activity_award_player", "ID|RankBegin|RankEnd|RewardStr\n106|1|1|1*1000*0,2*5,2*3*1203\n106|4|10|1*300*0\n"));
        var win = Window();
        Select(win.reward_tab);
        Assert.Equal(("001", "4~10"), (Label(Win + "/personal_reward/line00/caption"), Label(Win + "/personal_reward/line01/caption")));
        var cells = Host.Get(Win + "/personal_reward/line00").Children.Where(c => c.Name.StartsWith("item", StringComparison.Ordinal))
            .Select(c => (c.Name, c.LocalPosition.X, c.GetComponentInChildren<Label>(true)!.Text)).ToArray();
        Assert.Equal([("item00", 70f, "+1000"), ("item02", 190f, "+3")], cells);
        Assert.Equal(-20f, Host.Get(Win + "/personal_reward/line01").LocalPosition.Y);
        Assert.Equal("001", Label(Win + "/alliance_reward/line00/caption"));
    }

    [Fact]
    public void The_points_table_lays_four_cells_a_line_and_the_score_text_fills_its_number()
    {
        Rt.MB = Tables(("championship_army_score", "ExcelID|Level|Score\n" + string.Concat(Enumerable.Range(1, 9).Select(i => $"1|{i}|{i * 2}\n"))),
            ("championship_desc", "DescID|DescText\n1|Rules.\n2|A city: {0} points {1} {x}\n"));
        // Setting the end an hour ahead is enough for the window to treat the event as running,
        // without a status answer.
        M.endtime = Request.Now(Rt) + 3600;
        var win = Window();
        win.InitialData();
        Host.Step();
        var cells = Host.Get(Win + "/score_panel").Children.Select(c => (c.LocalPosition.X, c.LocalPosition.Y)).ToArray();
        Assert.Equal([(0f, 0f), (70f, 0f), (140f, 0f), (210f, 0f), (0f, -25f), (70f, -25f), (140f, -25f), (210f, -25f), (0f, -50f)], cells);
        Assert.Equal(("soldier1_9", "+18"), (Host.Component<Sprite>(Win + "/score_panel/item08/icon").SpriteName, Label(Win + "/score_panel/item08/score")));
        // The server event's number (10) fills the placeholder; other braces stay as written.
        Assert.Equal(("Rules.", "A city: 10 points {1} {x}"), (win.rule_desc!.Text, win.score_desc!.Text));
        Assert.True(win.status_obj!.Active);
        Assert.Equal("", win.event_end_desc!.Text);
        Assert.Equal("1h", win.left_time!.Text);
    }

    [Fact]
    public void Over_or_before_any_status_the_window_shows_the_ended_look_and_asks_the_previous_lists()
    {
        var win = Window();
        // Zero seconds left ends the event but still delivers the final score, which the open
        // window shows after a step.
        M.GetStatusRst(Score(0, 1234, 0));
        Host.Step();
        Assert.Equal((false, "The event has ended.", "1234"), (win.status_obj!.Active, win.event_end_desc!.Text, win.score_label!.Text));
        Select(win.personal_tab);
        Assert.Equal("Last ranking", win.personal_rank_desc!.Text);
        Assert.Contains(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER_LAST_T not sent", StringComparison.Ordinal));
        Select(win.alliance_tab);
        Assert.Equal("Last ranking", win.alliance_rank_desc!.Text);
        Assert.Contains(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_CHAMPIONSHIP_GET_RANK_GUILD_LAST_T not sent", StringComparison.Ordinal));

        // A refused status keeps the score and the end.
        M.GetStatusRst(Score(-3, 99, 3600));
        Assert.Equal(1234u, M.score);
        // Two hours left make the event run again. The alliance tab was chosen last, so going back
        // to the personal tab is a real change, and its title now names the current ranking.
        M.GetStatusRst(Score(0, 50, 7200));
        Select(win.personal_tab);
        Assert.Equal("Current ranking", win.personal_rank_desc!.Text);
    }
}
