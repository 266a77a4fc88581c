/*
 * Drives the allied troops list, the counter-siege rows and the troop detail window against a
 * recorded network N, so a test reads the packets that a click or a countdown sent. Tests put
 * troops in Marches.ReceivedAssistList, or hand a reply's bytes to the march manager, then step
 * the host so the windows draw before labels and active flags are read. Arrival times are absolute
 * seconds built from Now, which follows the host clock, so Host.Advance makes them run out.
 * N.Clear before the act under test keeps the packets of opening a window out of the asserted
 * ones.
 */
using Brasshold.App;
using Brasshold.March;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>The allied troops window's rows, the counter-siege window's reduced rows and the allied troop's detail window.</summary>
public sealed class AssistWindowTests : MarchFixture
{
    private const string Rows = AssistWarnWin.Path + "/situation_panel/situation_grid";
    private const string Detail = AssistTroopDetailWin.Path;

    public AssistWindowTests()
    {
        N.RealWindows = true;
        // Ties the network's time to the host clock; without it Host.Advance would move the
        // windows' clock but not the Now the arrival times are built from.
        N.NowSource = () => DataConvert.DateTimeToInt(Rt.Clock.UtcNow);
    }

    private int Now => N.Now();

    /// <summary>
    /// The defaults describe a troop that has arrived: no arrival time and no march event. One on
    /// its way gets an arrival such as Now + 90 and a nonzero event id. Force and position are the
    /// same for all of them, so the expected texts stay constant.
    /// </summary>
    private static ReceivedAssistDefender Troop(ulong owner, uint id, string name, byte status = 0, byte type = 1, uint arrival = 0,
        ulong eventId = 0) => new()
    {
        nAccountID1 = owner, nID2 = id, szName4 = Name(name), nArmyForce5 = 12_500, nLeftTime6 = arrival, nPosX8 = 120, nPosY9 = 45,
        nStatus10 = status, nType11 = type, nEventID12 = eventId,
    };

    /// <summary>
    /// Replaces the held list, opens the window on it and returns the rows in grid order. Rows
    /// waiting to be destroyed still hang under the grid and are left out. A second call in the
    /// same test refills the window that is already open.
    /// </summary>
    private List<AssistWarnItem> OpenList(params ReceivedAssistDefender[] troops)
    {
        Marches.ReceivedAssistList.Clear();
        Marches.ReceivedAssistList.AddRange(troops);
        Marches.OpenAssistWarnWin();
        Host.Step();
        return Host.Get(Rows).Children.Where(c => !c.IsDestroyPending).Select(c => c.GetComponent<AssistWarnItem>()!).ToList();
    }

    [Fact]
    public void Rows_show_an_arrived_troop_s_force_a_marching_one_s_time_and_a_rescue_s_caption_never_with_the_defender_mark()
    {
        // Steelbeard and Rescuer both carry status 1, so the missing mark on the third row comes
        // from its being a marching rescue, not from its status.
        var rows = OpenList(
            Troop(1, 5, "Steelbeard", status: 1),
            Troop(2, 0, "Copperjaw", arrival: (uint)Now + 90, eventId: 700),
            Troop(3, 0, "Rescuer", status: 1, type: 2, arrival: (uint)Now + 30, eventId: 701));
        Assert.Equal(["item00", "item01", "item02"], rows.Select(r => r.Object.Name));
        Assert.Equal(["Steelbeard [120,45]", "Copperjaw [120,45]", "Rescuer [120,45]"], rows.Select(r => r.assistant_name!.Text));
        Assert.Equal([true, false, false], rows.Select(r => r.assistant_arrival));
        Assert.Equal([true, false, false], rows.Select(r => r.arrival_obj!.Active));
        Assert.Equal([false, true, true], rows.Select(r => r.march_obj!.Active));
        Assert.Equal([true, false, false], rows.Select(r => r.defender_icon!.Active));
        Assert.Equal(["", "", "text420"], rows.Select(r => r.rescue_label!.Text));
        Assert.Equal(Rt.Cmn.GetNumStr(12_500u), rows[0].force_label!.Text);
        // Only one step has passed since the arrival was computed, so the label still reads the
        // full 90 seconds.
        Assert.Equal(U3dCmn.GetTimeStrFromSec(90), rows[1].time_label!.Text);
        // The list window's rows carry no check box.
        Assert.All(rows, r => Assert.Null(r.select_check));
    }

    [Fact]
    public void A_refreshed_list_refills_its_rows_and_a_troop_that_arrived_stops_counting_down()
    {
        var before = OpenList(Troop(2, 0, "Copperjaw", arrival: (uint)Now + 90, eventId: 700), Troop(1, 5, "Steelbeard", status: 1));
        // Proves the countdown was running first; otherwise its absence after the refresh would
        // show nothing.
        Assert.True(before[0].IsTaskRunning(AssistWarnItem.CountdownTask));
        var after = OpenList(Troop(2, 9, "Copperjaw", status: 1));
        // The first row object is reused for the new data, so a countdown begun for the marching
        // troop would live on in it unless the refill stops it.
        Assert.Same(before[0], Assert.Single(after));
        Assert.False(after[0].IsTaskRunning(AssistWarnItem.CountdownTask));
        Assert.Equal((true, true, false, true), (after[0].assistant_arrival, after[0].arrival_obj!.Active, after[0].march_obj!.Active,
            after[0].defender_icon!.Active));
        // The arrival time left behind asks for no list when it would have run out.
        N.Clear();
        // 120 seconds is well past the 90 of the arrival the row held before.
        Host.Advance(120);
        Assert.DoesNotContain((int)GAME_MSG.GAMECMD_GET_RECEIVED_ASSIST_DEFENDER, N.SentCommands());
    }

    [Fact]
    public void A_marching_troop_shows_its_march_s_troops_and_an_arrived_one_its_own_detail()
    {
        OpenList(Troop(2, 0, "Copperjaw", arrival: (uint)Now + 90, eventId: 700), Troop(1, 5, "Steelbeard", status: 1));
        N.Clear();
        Host.Click(Rows + "/item00/operate_btn");
        var asked = Assert.IsType<CTS_GAMECMD_GET_ATTACKER_ARMY_DEPLOY_IN_MARCH_T>(Assert.Single(N.Sent));
        // The marching troop has id 0 here, so the request names it by its march event, 700.
        Assert.Equal(700ul, asked.nEventID3);
        // The click also leaves the row's position in the shared march window state.
        Assert.Equal((120u, 45u), (MarchWindowsShared.Of(Rt).enemy_posx, MarchWindowsShared.Of(Rt).enemy_posy));

        N.Clear();
        Host.Click(Rows + "/item01/operate_btn");
        var q = Assert.IsType<CTS_GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_ARMY_DEPLOY_T>(Assert.Single(N.Sent));
        // An arrived troop is asked for by its owner and id together, 1 and 5.
        Assert.Equal((1ul, 5u), (q.nDefenderID3, q.nID4));
        // The chosen troop is stored at the click, before any reply, because the detail window
        // takes its name, force and status from there.
        Assert.Equal((1ul, 5u, (byte)1), (AssistTroopDetailWin.now_assist_data(Rt).nAccountID1, AssistTroopDetailWin.now_assist_data(Rt).nID2,
            AssistTroopDetailWin.now_assist_data(Rt).nStatus10));
    }

    [Fact]
    public void A_marching_row_s_count_down_empties_its_label_and_asks_the_list_once()
    {
        // The arrival is 3 seconds ahead: after 2 nothing may be sent, after 5 exactly one
        // request, and after 10 still that one, so a finished countdown does not ask again.
        var row = OpenList(Troop(2, 0, "Copperjaw", arrival: (uint)Now + 3, eventId: 700)).Single();
        N.Clear();
        Host.Advance(2);
        Assert.Empty(N.SentCommands());
        Host.Advance(3);
        Assert.Equal("", row.time_label!.Text);
        Assert.Equal([13109], N.SentCommands());
        Host.Advance(5);
        Assert.Equal([13109], N.SentCommands());

        // A row whose arrival has passed asks at once.
        row.InitialData(Troop(2, 0, "Copperjaw", arrival: (uint)Now - 10, eventId: 700));
        // The arrival given is 10 seconds in the past, so the second request comes within two
        // steps and without advancing the clock.
        Host.Step(2);
        Assert.Equal([13109, 13109], N.SentCommands());
    }

    [Fact]
    public void The_counter_siege_row_shows_every_troop_arrived_without_a_count_down()
    {
        var win = AssistCounterSiegeWin.OpenWindow(Rt)!;
        Host.Step();
        // The row is made straight from the window's template, so what it shows depends on the
        // troop passed in and not on the received list.
        var row = Rt.AddChildFromTemplate(win.assist_grid!, win.assist_item!).GetComponent<AssistWarnItem>()!;
        row.InitialAssistSiegeData(Troop(2, 0, "Copperjaw", type: 2, arrival: (uint)Now + 3, eventId: 700));
        N.Clear();
        // Goes past the 3 second arrival, where a row of the list window would have asked for the
        // list.
        Host.Advance(5);
        Assert.True(row.assistant_arrival);
        Assert.Equal((false, true), (row.march_obj!.Active, row.arrival_obj!.Active));
        Assert.Equal(Rt.Cmn.GetNumStr(12_500u), row.force_label!.Text);
        Assert.NotNull(row.select_check);
        Assert.Empty(N.SentCommands());
    }

    // ---- the detail window

    private static byte[] TroopReply(int rst, uint count, params ArmyDeploy[] records) =>
        List(new STC_GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_ARMY_DEPLOY_T { nRst1 = rst, nNum2 = count }, records);

    /// <summary>
    /// Stands in for the row's click by storing the troop first, since the reply carries only the
    /// soldier records and not whose they are. Returns null when the reply opened no window or the
    /// window is already being destroyed.
    /// </summary>
    private AssistTroopDetailWin? ShowDetail(ReceivedAssistDefender troop, byte[] reply)
    {
        AssistTroopDetailWin.now_assist_data(Rt) = troop;
        Marches.ReqReceiveAssistArmyInfoRst(reply);
        Host.Step();
        return Rt.FindActive(Detail) is { IsDestroyPending: false } o ? o.GetComponent<AssistTroopDetailWin>() : null;
    }

    /// <summary>
    /// For status 1 the earlier window is drawn with status 0, and the other way round, so both
    /// buttons have to flip between the two calls.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    public void The_detail_offers_cancel_to_the_defender_and_set_to_any_other_troop(byte status, bool set, bool cancel)
    {
        // A window left from another troop shows this one's buttons.
        ShowDetail(Troop(9, 9, "Other", status: (byte)(1 - status)), TroopReply(0, 0));
        var win = ShowDetail(Troop(7007, 7, "Copperjaw", status), TroopReply(0, 1, Deploy((0, 0, 1, 1, 40))))!;
        Assert.Equal((set, cancel), (win.accept_btn!.Active, win.cancel_btn!.Active));
        Assert.True(win.return_btn!.Active);
        Assert.Equal("Copperjaw", win.assistant_label!.Text);
        Assert.Equal(Rt.Cmn.GetNumStr(12_500u), win.force_label!.Text);
    }

    [Fact]
    public void The_detail_draws_the_grid_skipping_a_record_outside_it()
    {
        // The grid has two rows of three and a record's slot is row * 3 + column: (1, 2) lands in
        // slot 5 with 40 and (0, 0) in slot 0 with 7. Row 2 would be slot 6, so its 99 must appear
        // nowhere, and the record after it must still be drawn.
        var win = ShowDetail(Troop(7007, 7, "Copperjaw"), TroopReply(0, 3, Deploy((1, 2, 1, 1, 40), (2, 0, 1, 1, 99), (0, 0, 2, 1, 7))))!;
        Assert.Equal(["Pos0", "Pos1", "Pos2", "Pos3", "Pos4", "Pos5"], win.soldier_list.Select(s => s.Name));
        Assert.Equal(["7", "", "", "", "", "40"], win.soldier_list.Select(s => Host.LabelText(s.Path + "/Num")));
        Assert.Equal(TroopGrid.SlotPosition(5), win.soldier_list[5].LocalPosition);
    }

    /// <summary>
    /// Each case breaks one condition: a failing result, a head that announces two records with one
    /// following, and six bytes that cannot hold both the result and the count.
    /// </summary>
    public static TheoryData<string, byte[]> BadReplies() => new()
    {
        { "refused", TroopReply(-1, 0) },
        { "one record short", TroopReply(0, 2, Deploy((0, 0, 1, 1, 5))) },
        { "a cut head", TroopReply(0, 0)[..6] },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_refused_or_cut_troop_reply_opens_no_detail(string what, byte[] reply)
    {
        // The case name is the failure message, telling which reply opened a window.
        Assert.True(ShowDetail(Troop(7007, 7, "Copperjaw"), reply) is null, what);
    }

    [Fact]
    public void The_buttons_set_cancel_and_send_home_the_troop_the_row_chose()
    {
        // A reply with no records still opens the window, which is enough for its buttons.
        ShowDetail(Troop(7007, 7, "Copperjaw"), TroopReply(0, 0));
        N.Clear();
        Host.Click(Detail + "/accept_btn");
        Host.Click(Detail + "/return_btn");
        var set = Assert.IsType<CTS_GAMECMD_ASSIST_DEFENDER_SET_STATUS_T>(N.Sent[0]);
        // Setting the defender names the troop by id alone with status 1, while sending it home
        // also needs the owner.
        Assert.Equal((7u, (byte)1), (set.nID3, set.nStatus4));
        var home = Assert.IsType<CTS_GAMECMD_RETURN_ARMY_ASSIST_DEFENDER_T>(N.Sent[1]);
        Assert.Equal((7007ul, 7u), (home.nDefenderID3, home.nID4));

        // Shown again with status 1, because the cancel button is offered only to the defender.
        ShowDetail(Troop(7007, 7, "Copperjaw", status: 1), TroopReply(0, 0));
        N.Clear();
        Host.Click(Detail + "/cancel_btn");
        var cancel = Assert.IsType<CTS_GAMECMD_ASSIST_DEFENDER_SET_STATUS_T>(Assert.Single(N.Sent));
        Assert.Equal((7u, (byte)0), (cancel.nID3, cancel.nStatus4));
        // The window waits for the answer: it closes only when the manager says so.
        Assert.NotNull(Rt.FindActive(Detail));
    }
}
