/*
 * Checks which events the list shows, in what order and with what texts, and how the event model
 * takes status replies, table lookups and purchase pushes. Most tests hand a status body to the
 * manager through Give, then call List or Listed, which redraw the window from the statuses now
 * held. The game-start test sets start_game itself and calls the reply handler directly, since
 * Give clears that flag. The purchase tests build the reward prompt first and then read the bag
 * and the prompt after a push.
 */
using Brasshold.App;
using Brasshold.Events;
using Brasshold.Items;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Events;

/// <summary>The event model and the event list, fed status bodies directly, over the sample event table of server 1.</summary>
public sealed class EventListTests : EventFixture
{
    /// <summary>
    /// Uses the open window again if there is one, so a test can call this repeatedly. InitialData
    /// redraws from the statuses held now, and the step lets the grid settle before labels are
    /// read.
    /// </summary>
    private EventWin List()
    {
        var win = Rt.FindActive(EventWin.Path)?.GetComponent<EventWin>() ?? Open<EventWin>(EventWin.Path);
        win.InitialData();
        Host.Step();
        return win;
    }

    /// <summary>
    /// The ids in the order shown, so it serves for tests of order as well as of membership.
    /// </summary>
    private uint[] Listed() => List().ListedEvents().Select(e => e.Row.ExcelID).ToArray();

    /// <summary>
    /// The limits themselves count as inside: 86,400 seconds before the start is listed and 86,401
    /// is not, and likewise 172,800 and 172,801 after the close. The fourth value, the diamonds
    /// bought, is above zero only in rows for events 1 and 2.
    /// </summary>
    [Theory]
    // Waiting: listed from one day before the start.
    [InlineData(17u, Waiting, 86400u, 0u, true)]
    [InlineData(17u, Waiting, 86401u, 0u, false)]
    // Closed: listed for two days; the achievement event past both.
    [InlineData(3u, Closed, 172800u, 0u, true)]
    [InlineData(3u, Closed, 172801u, 0u, false)]
    [InlineData(16u, Closed, 172801u, 0u, true)]
    [InlineData(16u, Closed, 4000000000u, 0u, true)]
    // Closed universal, crystal and buried-treasure events are never listed.
    [InlineData(17u, Closed, 10u, 0u, false)]
    [InlineData(10u, Closed, 10u, 0u, false)]
    [InlineData(5u, Closed, 10u, 0u, false)]
    [InlineData(5u, Running, 10u, 0u, true)]
    // The first purchase before any purchase, the total purchase after it while a tier is left.
    [InlineData(1u, Running, 100u, 0u, true)]
    [InlineData(1u, Running, 100u, 500u, false)]
    [InlineData(2u, Running, 100u, 0u, false)]
    [InlineData(2u, Running, 100u, 500u, true)]
    [InlineData(2u, Running, 100u, 9999u, true)]
    [InlineData(2u, Running, 100u, 10000u, false)]
    public void The_listing_rules(uint id, uint status, uint left, uint bought, bool listed)
    {
        // Set before the list is drawn, as the purchase rules read it at that moment.
        Rt.CommonData.player_online_info.TotalDiamond = bought;
        Give(Status(id, status, left));
        Assert.Equal(listed, Listed().Contains(id));
    }

    [Fact]
    public void Rows_of_other_servers_or_not_switched_on_are_never_listed_and_rows_without_a_status_only_without_an_id()
    {
        // IsOpen has to be exactly 1: the row with 2 is left out just as the row with 0 is. The
        // last two rows differ in their id: ExcelID 0 needs no status, while 11 needs one and gets
        // none.
        Rt.MB = Tables(("event_cfg",
            "ServerID|ID|ExcelID|Eventtype|TimeLimit|BgName|EventStatus|EventTitle|EventDesc|EventReward|IsOpen|IconName\n" +
            "2|1|3|3|1|event_bg3||Other server|||1|\n" +
            "1|2|4|4|1|event_bg4||Off|||0|\n" +
            "1|3|8|8|1|event_bg8||Two|||2|\n" +
            "1|4|9|9|1|event_bg9||On|||1|\n" +
            "1|5|0|5|0|event_bg5|Always|Untimed|||1|\n" +
            "1|6|11|11|1|event_bg11||No status|||1|\n"));
        // Events 3, 4 and 8 are given running statuses too, so that only their server or their
        // switch can keep them out.
        Give(Status(3, Running, 100), Status(4, Running, 100), Status(8, Running, 100), Status(9, Running, 100));
        Assert.Equal([9u, 0u], Listed());
        // The untimed row shows its own status text and no time.
        Assert.Equal(("Untimed", "Always", ""), (Label(EventWin.Path + "/item01/evetn_desc"), Label(EventWin.Path + "/item01/event_status"),
            Label(EventWin.Path + "/item01/event_time")));
    }

    [Fact]
    public void The_order_is_purchase_running_with_time_other_with_time_then_the_rest_each_by_descending_id_on_a_copy_of_the_table()
    {
        // Taken before the first draw, to show afterwards that sorting for the list left the table
        // alone.
        var fileOrder = Rt.MB.EventInfo_List.Select(e => e.ExcelID).ToArray();
        // Event 1 leads as the purchase, then 9 and 3 run with time left. Next come 11 and 8, by
        // id and not by time (200 against 500), and last 12 and 4, which have none left.
        Give(Status(1, Running, 50), Status(3, Running, 100), Status(9, Running, 100), Status(11, Waiting, 200),
            Status(8, Closed, 500), Status(12, Closed, 0), Status(4, Closed, 0));
        Assert.Equal([1u, 9u, 3u, 11u, 8u, 12u, 4u], Listed());
        // The names follow the position in the list, not the event's id.
        Assert.Equal(["item00", "item01", "item02", "item03", "item04", "item05", "item06"],
            Host.Find(EventWin.Path + "/event_grid")!.Children.Select(c => c.Name));
        // The table keeps its file order, so the lookups answer the same before and after.
        Assert.Equal(fileOrder, Rt.MB.EventInfo_List.Select(e => e.ExcelID));
        // These lookups take the first matching row, so they would answer differently if the table
        // itself had been sorted.
        Assert.Equal(1, Events.GetClientEventInfo(1).ID);
        Assert.Equal(1, Events.GetClientFirstRechargeEventInfo().ServerID);
    }

    [Fact]
    public void Rows_show_their_status_texts_and_eleven_rows_end_in_00_to_10()
    {
        // Twelve statuses but eleven rows: event 2 is left out, as nothing has been bought. Event
        // 3's 90,060 seconds are 86,400 + 3,600 + 60, and the running count-down starts one second
        // above that.
        Give(Status(3, Running, 90060), Status(16, Waiting, 300), Status(17, Waiting, 3600), Status(4, Closed, 5),
            Status(1, Running, 5), Status(2, Running, 5), Status(5, Running, 5), Status(8, Running, 5), Status(9, Running, 5),
            Status(10, Running, 5), Status(11, Running, 5), Status(12, Running, 5));
        var rows = List().ListedEvents();
        Assert.Equal(11, rows.Count);
        var grid = Host.Find(EventWin.Path + "/event_grid")!;
        Assert.Equal("item10", grid.Children.Last().Name);
        // Turns an event's id into its row's path by its place in the list. An id that is not
        // listed gives -1 and so a path that no row has.
        string Row(uint id, string label) =>
            Label($"{EventWin.Path}/item{rows.FindIndex(r => r.Row.ExcelID == id):D2}/{label}");
        // Running: the end caption and the countdown (1 day, 1 hour, 1 minute and 1 second).
        Assert.Equal(("Ends in", "1d1h1m1s", ""), (Row(3, "event_time_title"), Row(3, "event_time"), Row(3, "wait_time_label")));
        // A waiting achievement event shows the closed look; another waiting event counts down to its start.
        Assert.Equal(("Not running", ""), (Row(16, "event_status"), Row(16, "wait_time_label")));
        // The count to a start runs five seconds over the time left: 3,600 becomes 3,605, shown as
        // 1h5s because a part that is zero is left out.
        Assert.Equal(("Not running", "Starts in 1h5s"), (Row(17, "event_status"), Row(17, "wait_time_label")));
        Assert.Equal(("Not running", "", ""), (Row(4, "event_status"), Row(4, "event_time"), Row(4, "event_time_title")));
        // One second on, 90,060 remain, so the seconds part is zero and disappears.
        Host.Advance(1);
        Assert.Equal("1d1h1m", Row(3, "event_time"));
    }

    [Fact]
    public void A_status_reply_that_lists_an_id_twice_keeps_the_later_one()
    {
        // Three entries with two ids: the second entry for event 3 replaces the first and adds no
        // further one to the map.
        Give(Status(3, Running, 100), Status(9, Running, 100), Status(3, Closed, 50));
        Assert.Equal((Closed, 50u), (Events.GetEventStatus(3).nStatus2, Events.GetEventStatus(3).nLeftTime3));
        Assert.Equal(2, Events.EventStatusMap.Count);
    }

    [Theory]
    [InlineData(-1, 1)]        // refused
    [InlineData(0, 2)]         // counts more than the body holds
    [InlineData(0, -1)]        // a negative count
    public void A_refused_or_malformed_status_reply_changes_nothing(int rst, int count)
    {
        // Opened before the statuses arrive, so that a redraw caused by the bad reply would show
        // in the grid.
        var list = List();
        Give(Status(3, Running, 100));
        // Rows replaced by a redraw stay among the children until they are destroyed, so those
        // already marked are not counted.
        var before = Host.Find(EventWin.Path + "/event_grid")!.Children.Count(c => !c.IsDestroyPending);
        // Give has cleared start_game, so this reply takes the refresh path. Its body carries
        // event 9, which must not reach the map.
        Events.GetEventStatusArrayRst(Statuses(rst, count, Status(9, Running, 100)));
        Host.Step();
        Assert.Equal([3u], Events.EventStatusMap.Keys);
        Assert.Equal(before, Host.Find(EventWin.Path + "/event_grid")!.Children.Count(c => !c.IsDestroyPending));
        Assert.NotNull(list);
    }

    // ---- the check at game start

    [Fact]
    public void At_game_start_only_a_status_with_time_left_on_a_switched_on_row_opens_the_list_filled()
    {
        // Set once for the four replies that follow; the last of them still opens the list, so
        // replies that open nothing leave the check pending.
        Events.start_game = true;
        Events.GetEventStatusArrayRst(Statuses());
        Assert.Null(Rt.FindActive(EventWin.Path));

        // No time left on any of them, so the list stays shut, yet all three statuses are kept.
        Events.GetEventStatusArrayRst(Statuses(Status(3, Running, 0), Status(9, Waiting, 0), Status(16, Closed, 0)));
        Assert.Null(Rt.FindActive(EventWin.Path));
        Assert.Equal(3, Events.EventStatusMap.Count);

        // An id without a row of this server is kept but opens nothing.
        Events.GetEventStatusArrayRst(Statuses(Status(99, Running, 500)));
        Assert.Null(Rt.FindActive(EventWin.Path));
        Assert.True(Events.EventStatusMap.ContainsKey(99));

        // One status with time left is enough, and the list then shows event 3 as well, although
        // it has none.
        Events.GetEventStatusArrayRst(Statuses(Status(3, Running, 0), Status(9, Running, 3600)));
        var win = Rt.FindActive(EventWin.Path);
        Assert.NotNull(win);
        // Filled at once, without asking again.
        Assert.Equal(2, Host.Find(EventWin.Path + "/event_grid")!.Children.Count);
    }

    [Fact]
    public void The_lookups_take_the_selected_servers_first_row_or_the_zero_row()
    {
        // A missing id gives a row of zeros and not null, so callers can read its fields without a
        // check.
        Assert.Equal(12u, Events.GetServerEventInfo(12).ExcelID);
        Assert.Equal(1, Events.GetServerEventInfo(12).ServerID);
        Assert.Equal(0u, Events.GetServerEventInfo(77).ExcelID);
        Rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT { ServerID = 2 };
        Assert.Equal(2, Events.GetClientTotalRechargeEventInfo().ServerID);
        Rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT { ServerID = 9 };
        // On a server without rows the zero row's title is an empty string, not null.
        Assert.Equal((0, ""), (Events.GetClientEventInfo(3).IsOpen, Events.GetClientEventInfo(3).EventTitle));
        Assert.Equal(0u, Events.GetServerEventInfo(12).ExcelID);
    }

    // ---- purchase rewards

    private Brasshold.Quest.RewardPromptWin Prompt()
    {
        // The prompt is kept on the quest manager and built only when it has none, so the test
        // looks at the same one that a push shows.
        var quests = Brasshold.Quest.QuestManager.Instance(Rt);
        return quests.reward_prompt_win ??= Brasshold.Quest.RewardPromptWin.Build(Rt);
    }

    [Fact]
    public void Push_4_puts_its_items_in_the_bag_and_shows_a_prompt_that_stays_leaving_the_diamonds()
    {
        // A ref local, so the check at the end reads the record as the push left it and not a copy
        // from before.
        ref var p = ref Rt.CommonData.player_online_info;
        p.Diamond = 420;
        var bag = ItemsManager.instance(Rt);
        var prompt = Prompt();
        // The body brings one kind of item along with the diamonds. The items go into the bag,
        // while the diamonds are only named in the prompt: the balance stays at 420.
        Events.FirstBuyRst(Convert.FromHexString("6400000001000000E903000005000000"));
        Assert.Equal(5u, bag.GetItem(1001).nNum2);
        Assert.True(prompt.IsShown);
        Assert.StartsWith("Rewards: Diamonds*100", prompt.pop_text!.Text);
        Host.Advance(5);
        Assert.True(prompt.IsShown);
        Assert.Equal((420u, 0u), (p.Diamond, p.TotalDiamond));

        // Hidden first, so that being shown again can only come from the second push, which has no
        // items and leaves the bag at five.
        prompt.Hide();
        Events.FirstBuyRst(Convert.FromHexString("6400000000000000"));
        Assert.True(prompt.IsShown);
        Assert.Equal("Rewards: Diamonds*100", prompt.pop_text.Text);
        Assert.Equal(5u, bag.GetItem(1001).nNum2);
    }

    [Fact]
    public void Push_5_rewards_the_same_way_from_its_own_fields()
    {
        var bag = ItemsManager.instance(Rt);
        var prompt = Prompt();
        // The total and the award differ, 1000 against 150, to show that the prompt names the
        // award. The items follow directly after the head.
        byte[] body = [.. DataConvert.StructToByte(new STC_GAMECMD_TOTAL_RECHARGE_AWARD_T { nTotalDiamond1 = 1000, nAwardDiamond2 = 150, nItemUnitNum3 = 1 }),
            .. DataConvert.StructToByte(new ItemUnit { nExcelID1 = 1203, nNum2 = 3 })];
        Events.TotalBuyRst(body);
        Assert.Equal(3u, bag.GetItem(1203).nNum2);
        Assert.Equal("Rewards: Diamonds*150, Speed-up 1 hour*3", prompt.pop_text!.Text);
    }

    [Theory]
    [InlineData("64000000FFFFFFFF")]                  // a negative count
    [InlineData("6400000002000000E903000005000000")]  // two counted, one there
    [InlineData("640000")]                            // shorter than the head
    public void A_malformed_push_adds_nothing_and_shows_nothing(string hex)
    {
        // Built before the push, so that a prompt would be there to show if the body were
        // accepted.
        var prompt = Prompt();
        Events.FirstBuyRst(Convert.FromHexString(hex));
        // An item the bag does not hold answers with a count of zero, so no null check is needed.
        Assert.Equal(0u, ItemsManager.instance(Rt).GetItem(1001).nNum2);
        Assert.False(prompt.IsShown);
    }
}
