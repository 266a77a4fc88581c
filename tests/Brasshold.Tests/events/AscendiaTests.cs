/*
 * Checks the development event by feeding hand-built answer bodies to AscendiaManager and reading
 * back the manager's fields and what AscendiaWin draws from them. There is no link, so a request
 * that the window or manager tries to make is recognised by its "not sent" line in the host log.
 * Tests that need particular game tables put them in Rt.MB before the window opens. After a tab
 * change or a ranking answer, Host.Step runs before drawn objects are read, while Host.Advance
 * moves the clock so that an end time can pass.
 */
using Brasshold.App;
using Brasshold.Events;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Events;

/// <summary>The development event's manager and window, fed answer bodies directly.</summary>
public sealed class AscendiaTests : EventFixture
{
    private AscendiaManager M => AscendiaManager.Instance(Rt);
    private const string Win = AscendiaWin.Path;
    /// <summary>
    /// Rows built on this header need thirteen fields in this order. EventStr, the ninth, lists the
    /// counted actions, and the last three hold the ids that lead to the reward tables.
    /// </summary>
    private const string ActivityHead = "ServerID|ExcelID|BeginTime|EndTime|Note1|Note2|EventNum|FloatNum|EventStr|RewardStr|PersonalRewardID|AllianceRewardID|AchieveRewardID\n";

    /// <summary>
    /// The id decides how a record is treated: one with Me in first place becomes the own row, any
    /// other stays in the list.
    /// </summary>
    private static ActivityDevelopRankPlayer R(uint rank, ulong id, string name = "Rival", uint score = 400) =>
        new() { nRank1 = rank, nAccountID2 = id, nScore3 = score, szName5 = Name(name), szGuildName7 = Name("Steel Tide") };

    private AscendiaWin Window() => Open<AscendiaWin>(Win);

    [Fact]
    public void Every_status_reply_sets_the_flag_the_end_time_clears_it_and_the_pushes_switch_it()
    {
        // Score takes the result, the points and the seconds left. With 0 left the end equals the
        // present moment, so the event is not running although the points are stored.
        M.GetStatusRst(Score(0, 700, 0));
        Assert.Equal((false, 700u, Request.Now(Rt)), (M.start_event, M.point_num, M.endtime));

        M.GetStatusRst(Score(0, 800, 5));
        Assert.True(M.start_event);
        Assert.True(M.Counts(ASCENDIA_EVENT_TYPE.BUILD));
        // Five seconds were left, so six pass the end without another message arriving.
        Host.Advance(6);
        Assert.False(M.start_event);

        // A reply asked by the window with no time left clears it too.
        M.GetStatusRst(Score(0, 800, 600));
        M.show_win = true;
        M.GetStatusRst(Score(0, 900, 0));
        Assert.False(M.start_event);

        // A refused reply changes nothing.
        M.GetStatusRst(Score(0, 900, 600));
        M.GetStatusRst(Score(-1, 1, 0));
        Assert.Equal((true, 900u), (M.start_event, M.point_num));

        // Neither push carries a time, so the end set by the last good status, 600 seconds ahead,
        // stays in force. That is why 601 seconds are needed below.
        M.EndNotify();
        Assert.False(M.start_event);
        M.BeginNotify();
        Assert.True(M.start_event);
        // The begin push came with the old end still ahead: the flag falls when it passes.
        Host.Advance(601);
        Assert.False(M.start_event);
        // With no end ahead the begin push asks for the status (no link here: logged) and keeps the flag.
        M.BeginNotify();
        Assert.True(M.start_event);
        Assert.Contains(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_ACTIVITY_DEVELOP_GET_STATUS_T not sent", StringComparison.Ordinal));
    }

    [Fact]
    public void The_counted_actions_are_those_of_the_servers_event_string()
    {
        // EventStr 1*3 counts actions 1 and 3, here RESEARCH and TRAINTROOPS, and leaves out BUILD
        // and LOTTERY.
        Rt.MB = Tables(("activity", ActivityHead + "1|12|b|e|||0|0|1*3|1*5*0|112|312|212\n"));
        M.start_event = true;
        Assert.Equal([true, false, true, false],
            new[] { ASCENDIA_EVENT_TYPE.RESEARCH, ASCENDIA_EVENT_TYPE.BUILD, ASCENDIA_EVENT_TYPE.TRAINTROOPS, ASCENDIA_EVENT_TYPE.LOTTERY }.Select(M.Counts));
        // The table's one row belongs to server 1, so on server 2 an action that counted a moment
        // ago no longer does.
        Rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT { ServerID = 2 };
        Assert.False(M.Counts(ASCENDIA_EVENT_TYPE.RESEARCH));
    }

    [Theory]
    [InlineData("1*2*6", 0, new[] { "item00", "item01" })]
    [InlineData("1*6*2", 0, new[] { "item00", "item02" })]
    [InlineData("1*6*2", 1, new[] { "item00", "item01", "item02" })]
    [InlineData("1*x*2", 1, new[] { "item00", "item02" })]
    public void The_details_list_the_counted_actions_by_their_place_and_hide_mechs_where_the_server_has_none(string sources, int mechs, string[] rows)
    {
        // A row keeps the number of its place in the list even when an earlier entry is dropped.
        // With 1*6*2 and feature 8 at 0, action 6 is hidden and action 2 stays item02; the
        // unreadable x leaves the same gap.
        Rt.MB = Tables(("activity", ActivityHead + $"1|12|b|e|||0|0|{sources}|1*5*0|112|312|212\n"),
            ("server_control", $"server_id|feature_id|value\n1|8|{mechs}\n"));
        // 3661 seconds are 1h1m1s. One second later 3660 remain, and the zero seconds are left out
        // of the text.
        M.GetStatusRst(Score(0, 10, 3661));
        var win = Window();
        win.InitialData();
        Host.Step();
        Assert.Equal(rows, Host.Get(Win + "/chanel_grid").Children.Select(c => c.Name));
        Assert.Equal(Rt.MB.GetDevelopPointDesc(1).DescText, Label(Win + "/chanel_grid/item00/Desc"));
        Assert.Equal(("1h1m1s", "10", ""), (win.left_time!.Text, win.point_label!.Text, win.event_end_desc!.Text));
        Host.Advance(1);
        Assert.Equal("1h1m", win.left_time.Text);
    }

    [Fact]
    public void The_achievements_bar_and_marks_follow_the_thresholds()
    {
        // The last threshold sets the scale: 5000 of 10000 fills half the bar. Marks use the same
        // share of a width of 545, so 1000 gives 54.5 and 5000 gives 272.5, placed at 54 and 272.
        Rt.MB = Tables(("activity_award_achievement", "ID|Points|RewardStr\n212|1000|1*10*0\n212|5000|1*50*0\n212|10000|1*90*0\n"));
        M.GetStatusRst(Score(0, 5000, 600));
        var win = Window();
        win.achieve_tab!.Value = true;
        Host.Step();
        Assert.Equal(0.5f, win.point_progress!.Value);
        var marks = win.arrow_obj!.Children.Select(c => (c.LocalPosition.X, c.GetComponentInChildren<Label>(true)!.Text)).ToArray();
        Assert.Equal([(54f, "1K"), (272f, "5K"), (545f, "10K")], marks);
        // A score equal to a threshold already reaches it, as the second item shows with 5000 of
        // 5000.
        Assert.Equal([AchieveRewardItem.Reached, AchieveRewardItem.Reached, AchieveRewardItem.NotReached],
            Host.Get(Win + "/achieve_reward_grid").Children.Select(c => c.GetComponent<AchieveRewardItem>()!.finish_icon!.SpriteName));
    }

    [Fact]
    public void A_last_threshold_of_0_draws_no_marks_past_the_start_and_an_empty_bar()
    {
        // Dividing by a last threshold of 0 would give infinity or NaN, which must not reach the
        // bar's value or a mark's position.
        Rt.MB = Tables(("activity_award_achievement", "ID|Points|RewardStr\n212|0|1*10*0\n212|0|1*50*0\n"));
        M.GetStatusRst(Score(0, 5000, 600));
        var win = Window();
        win.achieve_tab!.Value = true;
        Host.Step();
        Assert.Equal(0f, win.point_progress!.Value);
        Assert.All(win.arrow_obj!.Children, c => Assert.True(float.IsFinite(c.LocalPosition.X) && c.LocalPosition.X == 0));
        Assert.Equal(0f, AscendiaWin.MarkX(500, float.NaN));
    }

    [Fact]
    public void Ended_the_tabs_show_the_end_and_the_ranking_asks_for_the_last_round()
    {
        // No seconds left means the event is over, which makes the rank tab below request the LAST
        // list instead of the current one.
        M.GetStatusRst(Score(0, 300, 0));
        var win = Window();
        win.InitialData();
        Host.Step();
        Assert.Equal((false, "The event has ended."), (win.status_obj!.Active, win.event_end_desc!.Text));
        win.rank_tab!.Value = true;
        Host.Step();
        Assert.Equal("Rank rewards", win.rank_reward_title!.Text);
        Assert.Contains(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_ACTIVITY_DEVELOP_GET_RANK_PLAYER_LAST_T not sent", StringComparison.Ordinal));
    }

    [Fact]
    public void The_ranking_shows_its_own_row_every_row_and_the_reward_lines()
    {
        // The second entry of the first reward has two parts instead of three and draws no cell,
        // yet it keeps its slot: the cells stand at 70 and 190, with 130 empty. The lines are
        // numbered by order, so the band from 10 to 20 reads 03.
        Rt.MB = Tables(("activity_award_player", "ID|RankBegin|RankEnd|RewardStr\n112|1|1|1*500*0,2*5,1*1500*0\n112|2|9|1*100*0\n112|10|20|1*10*0\n"));
        M.point_num = 321;
        var win = Window();
        win.rank_tab!.Value = true;
        Host.Step();
        // Thirteen records arrive. The first is the player's and moves to the own row, leaving
        // twelve listed.
        M.GetCurrentRankRst(Page(120u, [R(15, Me, "Ironhand"), .. Enumerable.Range(1, 12).Select(i => R((uint)i, (ulong)(90 + i)))]));
        Host.Step();
        // Replaced rows can still be children while they wait to be destroyed, so counts skip
        // those.
        Assert.Equal(("15", 12), (Label(Win + "/my_rank/rank_label"), Host.Get(Win + "/rank_grid").Children.Count(c => !c.IsDestroyPending)));
        Assert.Equal("07", Label(Win + "/rank_grid/item06/rank_label"));
        Assert.Equal(["01", "02", "03"], Host.Get(Win + "/reward_panel").Children.Where(c => !c.IsDestroyPending)
            .Select(c => c.GetComponentInChildren<Label>(true)!.Text));
        var cells = Host.Get(Win + "/reward_panel/line00").Children.Where(c => c.Name.StartsWith("item", StringComparison.Ordinal))
            .Select(c => (c.LocalPosition.X, c.GetComponentInChildren<Label>(true)!.Text)).ToArray();
        Assert.Equal([(70f, "+500"), (190f, "+1.5K")], cells);

        // Record 0 belongs to another account, so it stays in the list as item00. The own row then
        // falls back to rank 00 with the player's name and alliance, and its points come from
        // point_num.
        M.GetHistoryRankRst(Page(3u, R(123, 5, "Far"), R(124, 6)));
        Host.Step();
        Assert.Equal(("00", "Ironhand", "Brass Wolves", "321"), (Label(Win + "/my_rank/rank_label"), Label(Win + "/my_rank/char_name"),
            Label(Win + "/my_rank/alliance_name"), Label(Win + "/my_rank/point_label")));
        Assert.Equal("123", Label(Win + "/rank_grid/item00/rank_label"));

        M.GetCurrentRankRst(Page(0u, Array.Empty<ActivityDevelopRankPlayer>()));
        Host.Step();
        Assert.Equal("00", Label(Win + "/my_rank/rank_label"));
        Assert.DoesNotContain(Host.Get(Win + "/rank_grid").Children, c => !c.IsDestroyPending);
    }

    [Theory]
    [InlineData("", 10)]
    [InlineData("61|0|x\n", 10)]
    [InlineData("61|50|x\n", 50)]
    public void The_ranking_page_size_is_common_definition_61_or_10(string row, int size)
    {
        // Row 61's num gives the page size; a missing row and a value of 0 both fall back to 10.
        Rt.MB = Tables(("cmndef", "id|num|explain\n" + row));
        Assert.Equal(size, Window().RankPageSize);
    }
}
