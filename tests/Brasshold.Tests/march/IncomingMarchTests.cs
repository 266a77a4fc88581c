/*
 * Feeds reply bytes straight into the march manager and watches the incoming-march window, its
 * count-downs and the commands that N records. A list reply fills the rows, a row reaching zero
 * asks for a fresh list, and an occupation march asks for the city's occupier as well. The manager
 * remembers which ended marches have asked and whether a list is on its way, across replies and
 * rebuilt windows, so the order of replies, seconds and N.Clear decides the expected counts. The
 * last tests give the enemy troop window its records, directly and through replies that may be cut
 * or refused.
 */
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>The incoming-march window, its rows and count-downs, their asks for the list, and the enemy troop window.</summary>
public sealed class IncomingMarchTests : MarchFixture
{
    private const int DefList = 12002, Occupier = 34501, EnemyTroops = 12006;

    /// <summary>
    /// The fixture's texts stand apart from the runtime's table. This one is copied over so that
    /// the count-down labels read "Arrives in: 3s" as the tests expect.
    /// </summary>
    public IncomingMarchTests() => N.Texts[770] = Rt.Cmn.GetWarnErrTipFromMB(770);

    /// <summary>
    /// The step after opening lets the rows come to life before a test reads them.
    /// </summary>
    private DefenseWarnWin Window()
    {
        var win = DefenseWarnWin.OpenWindow(Rt)!;
        Host.Step();
        return win;
    }

    private DefenseWarnItem Row(DefenseWarnWin win, int i) =>
        win.situation_grid!.Children.Where(c => !c.IsDestroyPending).ElementAt(i).GetComponent<DefenseWarnItem>()!;

    /// <summary>
    /// Counts from the last N.Clear, or from the start of the test when there was none.
    /// </summary>
    private int Sent(int cmd) => N.SentCommands().Count(c => c == cmd);

    // The server's clock and the runtime's move together, a second at a time.
    private void Seconds(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // The server's clock moves first, so the update run by Advance already sees the new
            // second.
            N.Clock++;
            Host.Advance(1);
        }
    }

    /// <summary>
    /// By default an attack on the own city at 211,87. The seconds are the time left when the list
    /// arrives, so 0 is a march already due.
    /// </summary>
    private static DefendMarchStatus At(ulong id, uint seconds, uint type = 1, string place = "Ironhand", uint x = 211, uint y = 87)
    {
        var d = Incoming(id, "Raider", 0, seconds);
        d.nCombatType2 = type;
        d.szDstName13 = Name(place);
        (d.nCombatPosX8, d.nCombatPosY9) = (x, y);
        return d;
    }

    [Fact]
    public void A_row_counts_down_and_at_zero_asks_the_list_once_and_a_list_that_keeps_the_ended_march_asks_no_more()
    {
        Marches.GetDefWarSituationRst(IncomingList(At(7, 3)));
        var win = Window();
        var row = Row(win, 0);
        Assert.Equal("item00", row.Object.Name);
        Assert.Equal("Arrives in: 3s", row.time_label!.Text);
        // Requests made while the window opened are not part of the count.
        N.Clear();
        Seconds(2);
        Assert.Equal("Arrives in: 1s", row.time_label.Text);
        Assert.Equal(0, Sent(DefList));
        // Four seconds in all for a march of three, so the row has gone past zero and not merely
        // reached it.
        Seconds(2);
        Assert.Equal("", row.time_label.Text);
        Assert.Equal(1, Sent(DefList));

        // The server still lists the march, its time passed: the rebuilt row is empty at once and asks nothing.
        Marches.GetDefWarSituationRst(IncomingList(At(7, 0)));
        // Rebuilds the rows from the new list. The ask is remembered by march and not by row, or
        // the new row for march 7 would ask again.
        win.InitialData();
        Seconds(5);
        Assert.Equal("", Row(win, 0).time_label!.Text);
        Assert.Equal(1, Sent(DefList));
        Assert.Equal(0, Sent(Occupier));
    }

    [Fact]
    public void Two_rows_ending_in_one_second_send_one_request_and_an_occupation_march_also_asks_for_the_occupier()
    {
        Marches.GetDefWarSituationRst(IncomingList(At(7, 2), At(8, 2, type: 6, place: "Iron mine Lv3")));
        Window();
        N.Clear();
        Seconds(3);
        // One list request serves both rows, and march 8, of type 6, adds the occupier's. They are
        // sorted because the order of sending is not part of the rule.
        Assert.Equal([DefList, Occupier], N.SentCommands().Order());
        // The answer holds a later march only: the asks of the ended ones are forgotten with them.
        Marches.GetDefWarSituationRst(IncomingList(At(9, 2)));
        DefenseWarnWin.OpenWindow(Rt);
        // March 9 ends after two of these three seconds. Its ask makes the second since the clear:
        // the one sent for 7 and 8 does not stand for it.
        Seconds(3);
        Assert.Equal(2, Sent(DefList));
    }

    [Fact]
    public void A_march_ending_after_the_list_on_its_way_was_sent_asks_once_more_when_that_list_arrives_and_a_lost_list_holds_nothing_back()
    {
        Marches.GetDefWarSituationRst(IncomingList(At(7, 2), At(8, 40)));
        Window();
        N.Clear();
        // A notice asks for the list a second before the row ends; no answer yet.
        Marches.PVPAttackNotify([]);
        Seconds(3);
        // This one is the notice's request. March 7 ended while it was unanswered, so its row
        // waits for that answer.
        Assert.Equal(1, Sent(DefList));
        Marches.GetDefWarSituationRst(IncomingList(At(7, 0), At(8, 37)));
        // The answer was asked for before march 7 ended and still lists it, so it cannot tell the
        // outcome. The ask held back is sent the moment it arrives.
        Assert.Equal(2, Sent(DefList));

        // That list is never answered: 30 seconds on, the next ended row asks all the same.
        Marches.GetDefWarSituationRst(IncomingList(At(8, 37)));
        DefenseWarnWin.OpenWindow(Rt);
        int before = Sent(DefList);
        Marches.PVPAttackNotify([]);
        Seconds(39);
        // The notice sends one and march 8 the other. It ends 37 seconds on, when the unanswered
        // request is older than 30 seconds and no longer holds it back.
        Assert.Equal(before + 2, Sent(DefList));
    }

    [Fact]
    public void Start_forgets_the_asks_so_a_relogin_s_rows_ask_again()
    {
        Marches.GetDefWarSituationRst(IncomingList(At(7, 0)));
        Window();
        Assert.Equal(1, Sent(DefList));
        Rt.SendMessage(MarchManager.ObjectName, "Start");
        Marches.GetDefWarSituationRst(IncomingList(At(7, 0)));
        DefenseWarnWin.OpenWindow(Rt);
        Host.Step();
        // N is not cleared, so the 3 includes the first ask. Two more follow Start, although march
        // 7 had already asked before it.
        Assert.Equal(3, Sent(DefList));
    }

    [Fact]
    public void An_attack_on_the_city_names_the_own_commander_an_occupation_march_the_place_and_the_siege_icon()
    {
        N.Texts[100] = "From {0}";
        // For type 1 the place sent is passed over and the own commander's name is shown, hence
        // "ignored".
        var raid = At(7, 30, type: 1, place: "ignored");
        raid.szName11 = Name("[FF0000]Red[-] Baron");
        Marches.GetDefWarSituationRst(IncomingList(raid, At(8, 30, type: 6, place: "Iron mine Lv3", x: 200, y: 90)));
        var win = Window();
        var city = Row(win, 0);
        var mine = Row(win, 1);
        Assert.Equal(("defense_icon", "Ironhand  [211,87]"), (city.warn_icon!.SpriteName, city.target_name!.Text));
        Assert.True(city.target_name.ShowRawText);
        // An opening bracket in the attacker's name is doubled, so that the label prints it and
        // does not take it for a colour mark.
        Assert.Equal("From [[FF0000]Red[[-] Baron", city.attacker_name!.Text);
        // The first five characters are "From ", and the rest must read exactly as the player's
        // name is written.
        Assert.Equal("[FF0000]Red[-] Baron", city.attacker_name.PrintedText[5..]);
        Assert.Equal(("siege_icon", "Iron mine Lv3  [200,90]"), (mine.warn_icon!.SpriteName, mine.target_name!.Text));
    }

    /// <summary>
    /// An empty place falls back to the own commander's name, whatever the type. In the last case
    /// the name sent wins even though the march heads for the own city's coordinates.
    /// </summary>
    [Theory]
    [InlineData(6u, "", 211u, 87u, "Ironhand  [211,87]")]   // an occupation of the own city that comes unnamed
    [InlineData(1u, "", 211u, 87u, "Ironhand  [211,87]")]
    [InlineData(2u, "Iron mine Lv3", 200u, 90u, "Iron mine Lv3  [200,90]")]
    [InlineData(6u, "Iron mine Lv3", 211u, 87u, "Iron mine Lv3  [211,87]")]
    public void Every_kind_of_raid_names_the_place_it_comes_for(uint type, string place, uint x, uint y, string shown)
    {
        Marches.GetDefWarSituationRst(IncomingList(At(7, 35, type: type, place: place, x: x, y: y)));
        var row = Row(Window(), 0);
        Assert.Equal(shown, row.target_name!.Text);
        Assert.Equal("Arrives in: 35s", row.time_label!.Text);
    }

    [Fact]
    public void A_row_without_a_march_opens_no_troop_window_and_only_closes_the_window()
    {
        // Event id 0 stands for no march, and its row is listed all the same.
        Marches.GetDefWarSituationRst(IncomingList(At(0, 30), At(7, 30)));
        var win = Window();
        N.Clear();
        Row(win, 0).CheckEnemyTroop();
        Host.Step();
        Assert.Equal(0, Sent(EnemyTroops));
        Assert.Null(Rt.FindActive(DefenseWarnWin.Path));

        win = Window();
        var row = Row(win, 1);
        // Sets the attacker's X apart from the target's 211, so the shared position checked below
        // can only have come from the peer's fields.
        row.now_march_data!.nPeerPosX6 = 250;
        row.CheckEnemyTroop();
        var request = Assert.IsType<CTS_GAMECMD_GET_ATTACKER_ARMY_DEPLOY_IN_MARCH_T>(Assert.Single(N.Sent));
        // Thirteen bytes: the byte 6, the command as four bytes and the event id as eight.
        Assert.Equal([6, .. BitConverter.GetBytes(12006), .. BitConverter.GetBytes(7ul)], DataConvert.StructToByte(request));
        Assert.Contains("await 12006", N.Calls);
        Assert.Equal((250u, 87u), (MarchWindowsShared.Of(Rt).enemy_posx, MarchWindowsShared.Of(Rt).enemy_posy));
        // With a real march the window stays open while the answer is awaited, unlike the empty
        // row above.
        Assert.NotNull(Rt.FindActive(DefenseWarnWin.Path));
    }

    /// <summary>
    /// The count in the head is given apart from the records, so a case can claim more or fewer
    /// than really follow.
    /// </summary>
    private static byte[] Troops(int rst, int count, params (uint Row, uint Col, uint Kind, uint Level, uint Num)[] records) =>
        [.. Body(new STC_GAMECMD_GET_ATTACKER_ARMY_DEPLOY_IN_MARCH_T { nRst1 = rst, nEventID2 = 7, nNum3 = count }),
         .. DataConvert.StructArrayToByte(Deploy(records))];

    [Fact]
    public void The_enemy_troops_stand_in_their_slots_and_a_record_outside_the_grid_is_left_out()
    {
        var win = EnemyTroopWin.OpenWindow(Rt)!;
        // A slot is row * 3 + column: 1,2 goes to slot 5 and 0,0 to slot 0. Row 2 and column 4 lie
        // outside the two by three grid.
        win.InitialData(Deploy((1, 2, 1, 1, 40), (0, 0, 3, 1, 7), (2, 0, 1, 1, 9), (0, 4, 1, 1, 9)));
        Assert.Equal(6, win.soldier_list.Count);
        var last = win.soldier_list[5];
        Assert.Equal("Pos5", last.Name);
        Assert.Equal((38f, -100f), (last.LocalPosition.X, last.LocalPosition.Y));
        Assert.Equal((183f, 10f), (win.soldier_list[0].LocalPosition.X, win.soldier_list[0].LocalPosition.Y));
        Assert.Equal("40", last.FindComponent<Label>("Num")!.Text);
        Assert.Equal("soldier1_1", last.FindComponent<Sprite>("SoldierIcon")!.SpriteName);
        Assert.Equal(Rt.Cmn.GetSoldierInfoFromMb(1, 1).Name, last.FindComponent<Label>("SoldierName")!.Text);
        bool[] shown = win.soldier_list.Select(c => c.Find("SoldierIcon")!.Active).ToArray();
        Assert.Equal([true, false, false, false, false, true], shown);
        // A kind the table lacks: no name, the picture of kind 0, level 0.
        win.InitialData(Deploy((0, 1, 99, 9, 3)));
        // Filling the window again replaces the six slots. The old ones may still wait to be
        // destroyed, so the live ones are counted.
        Assert.Equal(6, win.position_obj!.Children.Count(c => !c.IsDestroyPending));
        Assert.Equal(("soldier0_0", ""), (win.soldier_list[1].FindComponent<Sprite>("SoldierIcon")!.SpriteName,
            win.soldier_list[1].FindComponent<Label>("SoldierName")!.Text));
        // Slot 0 held troops in the first filling and must not keep them.
        Assert.False(win.soldier_list[0].Find("SoldierIcon")!.Active);
    }

    /// <summary>
    /// Extra bytes after the records do no harm, while a head or a record that is missing opens
    /// nothing and says nothing. Only a refusal by the server brings a warning.
    /// </summary>
    public static TheoryData<string, byte[], string[]> TroopReplies() => new()
    {
        { "success", Troops(0, 1, (0, 0, 1, 1, 5)), ["open March/EnemyTroopWin"] },
        { "extra bytes after the records", [.. Troops(0, 1, (0, 0, 1, 1, 5)), 1, 2, 3], ["open March/EnemyTroopWin"] },
        { "a count beyond the body", Troops(0, 2, (0, 0, 1, 1, 5)), [] },
        { "a negative count", Troops(0, -1), [] },
        { "a cut head", Troops(0, 0)[..10], [] },
        { "refused", Troops(-1, 0), ["warn text0"] },
    };

    [Theory]
    [MemberData(nameof(TroopReplies))]
    public void An_enemy_troop_reply_is_read_whole_before_the_window_opens(string what, byte[] body, string[] calls)
    {
        // The text merely names the case in the test's output.
        _ = what;
        Marches.GetEnemyTroopsRst(body);
        // The whole list of calls is compared, so a window opened beside a warning would fail too.
        Assert.Equal(calls, N.Calls);
    }
}
