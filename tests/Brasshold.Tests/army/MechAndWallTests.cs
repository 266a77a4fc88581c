/*
 * Feeds hand-built server replies to the mech and wall managers and checks the lists, troop
 * counts, requests and window calls that follow. Body packs a reply head and its records into
 * bytes, and ArmyFixture supplies the managers and N, which sets the clock and logs window calls
 * and sent commands. Many replies are refused, cut short or miscounted on purpose, to pin down
 * when a manager must keep its state. Calls build up in N within a test, so an expected list
 * covers everything since its start.
 */
using Brasshold.Army;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Army;

public sealed class MechManagerTests : ArmyFixture
{
    private static TEHatchArmyUnit Order(ulong id, uint level, uint left = 100) =>
        new() { nEventID1 = id, nExcelID2 = 4, nLevel3 = level, nNum4 = 2, nLeftTime5 = left, nTotalTime6 = 300 };

    /// <summary>
    /// The count in the head is taken from the records, so this helper builds only consistent
    /// replies; the mismatch test below writes its own head.
    /// </summary>
    private static byte[] Queue(int rst, params TEHatchArmyUnit[] orders) =>
        Body(new STC_GAMECMD_GET_HATCH_ARMY_QUEUE_T { nRst1 = rst, nUnitNum2 = (uint)orders.Length }, orders);

    /// <summary>
    /// Seconds left are stored as end times on the clock: 500 + 100 = 600 and 500 + 40 = 540. The
    /// order is that of the reply, not of the end times.
    /// </summary>
    [Fact]
    public void The_queue_reply_replaces_the_list_in_wire_order_and_the_icon_shows_the_first_order()
    {
        N.Clock = 500;
        Mechs.GetTrainMechTERst(Queue(0, Order(1, 105), Order(2, 100, 40)));
        Assert.Equal([600u, 540u], Mechs.TrainList.Select(o => o.nLeftTime5));
        Assert.Equal(["mech icon 4_105 True"], N.Calls);
        // A refused reply also carries no orders, yet it must not be read as an empty queue; only
        // the later reply with result 0 clears the list.
        Mechs.GetTrainMechTERst(Queue(-1));
        Assert.Equal(2, Mechs.TrainList.Count);
        // With order 1 gone, order 2 at level 100 comes first and the icon follows it. An empty
        // list falls back to 1_1 with the icon off.
        Mechs.DeleteFromTrainList(1);
        Mechs.CheckProduceMechPrompt();
        Mechs.GetTrainMechTERst(Queue(0));
        Assert.Empty(Mechs.TrainList);
        Assert.Equal(["mech icon 4_105 True", "mech icon 4_100 True", "mech icon 1_1 False"], N.Calls);
    }

    /// <summary>
    /// The head claims one record more than follows: 2 against 1, 2 against 1 plus a stray byte,
    /// and 1 against none. An extra of -1 simply adds no bytes.
    /// </summary>
    [Theory]
    [InlineData(1u, 0)]
    [InlineData(1u, 1)]
    [InlineData(0u, -1)]
    public void A_queue_whose_count_does_not_match_its_records_keeps_the_list(uint count, int extra)
    {
        Mechs.TrainList.Add(Order(9, 100));
        var body = Body(new STC_GAMECMD_GET_HATCH_ARMY_QUEUE_T { nUnitNum2 = count + 1 }, Enumerable.Repeat(Order(1, 100), (int)count).ToArray());
        Mechs.GetTrainMechTERst(extra >= 0 ? [.. body, .. new byte[extra]] : body);
        Assert.Equal([9ul], Mechs.TrainList.Select(o => o.nEventID1));
    }

    /// <summary>
    /// The cost count is a separate argument from the cost records, so that a test can make the two
    /// disagree.
    /// </summary>
    private static byte[] Hatched(ulong eventId, int rst = 0, int costCount = 2, params ItemUnit[] costs) =>
        Body(new STC_GAMECMD_HATCH_ARMY_T { nRst1 = rst, nExcelID2 = 4, nLevel3 = 100, nNum4 = 3, nEventID5 = eventId, nTime6 = 360, nCostItemUnitNum7 = costCount }, costs);

    private static readonly ItemUnit[] Costs = [new() { nExcelID1 = 8000, nNum2 = 30 }, new() { nExcelID1 = 9001, nNum2 = 3 }];

    /// <summary>
    /// Event id 0 means there is no order to list, but the cost is still taken and the window still
    /// turns to its queue.
    /// </summary>
    [Fact]
    public void A_making_reply_records_the_order_and_takes_its_cost_items()
    {
        Mechs.TrainMechRst(Hatched(0, 0, 2, Costs));
        Assert.Empty(Mechs.TrainList);
        Assert.Equal(["subitem 8000 30", "subitem 9001 3", "Mech/MechPlantWin ShowTrainingPanel", "mech icon 1_1 False"], N.Calls);
        Mechs.TrainMechRst(Hatched(70, 0, 2, Costs));
        Mechs.TrainList.Add(Order(71, 100));
        // A repeated reply for order 70 leaves a single entry, still ahead of 71. Its end time is
        // the fixture's clock of 1,000,000 plus 360 seconds.
        Mechs.TrainMechRst(Hatched(70, 0, 0));
        Assert.Equal([70ul, 71ul], Mechs.TrainList.Select(o => o.nEventID1));
        Assert.Equal(1_000_360u, Mechs.TrainList[0].nLeftTime5);
    }

    /// <summary>
    /// Result -2 leads to the VIP prompt and the others to the general error for command 3101. The
    /// cost records sent along must not be charged.
    /// </summary>
    [Theory]
    [InlineData(-2, "lackvip 155")]
    [InlineData(-10, "error 3101 -10")]
    [InlineData(-11, "error 3101 -11")]
    public void A_refused_making_order_changes_nothing(int rst, string shown)
    {
        Mechs.TrainMechRst(Hatched(70, rst, 2, Costs));
        Assert.Empty(Mechs.TrainList);
        Assert.Equal([shown], N.Calls);
    }

    /// <summary>
    /// The server has accepted the order, but its costs cannot be read. Nothing is charged or
    /// listed, and the queue is requested with 3100 so that the list comes from the server instead.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(-1, 0)]
    [InlineData(2, 1)]
    public void A_cost_list_that_does_not_match_its_count_drops_the_reply_and_asks_for_the_queue(int count, int records)
    {
        Mechs.TrainMechRst(Hatched(70, 0, count, Costs[..records]));
        Assert.Empty(Mechs.TrainList);
        Assert.DoesNotContain(N.Calls, c => c.StartsWith("subitem", StringComparison.Ordinal));
        Assert.Equal([3100], N.SentCommands());
    }

    /// <summary>
    /// Two records follow a count of 1, so only item 8000 is charged. Surplus data is no fault,
    /// hence no queue request as in the test above.
    /// </summary>
    [Fact]
    public void Cost_records_beyond_the_count_are_ignored()
    {
        Mechs.TrainMechRst(Hatched(70, 0, 1, Costs));
        Assert.Equal([70ul], Mechs.TrainList.Select(o => o.nEventID1));
        Assert.Equal(["subitem 8000 30"], N.Calls.Where(c => c.StartsWith("subitem", StringComparison.Ordinal)));
        Assert.Empty(N.SentCommands());
    }

    /// <summary>
    /// Only 3 mechs are held and the order takes 5, so the count stops at 0 instead of wrapping.
    /// The level 105 mechs are not added yet; they are only an order in the list.
    /// </summary>
    [Fact]
    public void An_upgrade_takes_the_source_mechs_at_once_not_below_zero()
    {
        Have(4, 100, 3);
        Mechs.UpgradeMechRst(Body(new STC_GAMECMD_HATCH_ARMY_UPGRADE_T { nExcelID2 = 4, nToLevel3 = 105, nFromLevel4 = 100, nNum5 = 5, nEventID6 = 8, nTime7 = 60, nCostItemUnitNum8 = 1 },
            new ItemUnit { nExcelID1 = 8000, nNum2 = 50 }));
        Assert.Equal((0u, 0u), (Count(4, 100), Count(4, 105)));
        Assert.Equal(105u, Assert.Single(Mechs.TrainList).nLevel3);
        Assert.Equal(["subitem 8000 50", "Mech/UpgradeMechWin DismissPanel", "Mech/MechPlantWin ShowTrainingPanel", "mech icon 4_105 True"], N.Calls);
    }

    /// <summary>
    /// Type 2 is an upgrade and returns its 4 mechs at the old level 100; type 1 returns none. Both
    /// listed orders share id 5, and only the first is removed.
    /// </summary>
    [Theory]
    [InlineData(1u, 0u)]
    [InlineData(2u, 4u)]
    public void Cancelling_gives_back_the_source_mechs_of_an_upgrade_only(uint type, uint back)
    {
        Mechs.TrainList.AddRange([Order(5, 105), Order(5, 110)]);
        Mechs.CancelTrainMechRst(Body(new STC_GAMECMD_CANCEL_TE_HATCH_ARMY_T { nEventID2 = 5, nType3 = type, nExcelID4 = 4, nFromLevel5 = 100, nNum6 = 4 }));
        Assert.Equal(110u, Assert.Single(Mechs.TrainList).nLevel3);
        Assert.Equal(back, Count(4, 100));
        Assert.Equal(0u, Count(4, 105));
    }

    /// <summary>
    /// The push itself names kind, level and number, so the mechs can be added without a listed
    /// order. Command 19001 uploads the changed force.
    /// </summary>
    [Fact]
    public void A_finish_push_for_an_unknown_order_still_adds_the_mechs_and_uploads_the_force()
    {
        Mechs.TrainList.Add(Order(5, 105));
        Mechs.FinishTrainMech(Body(new STC_GAMECMD_TE_HATCH_ARMY_T { nEventID1 = 6, nExcelID2 = 4, nLevel3 = 105, nNum4 = 2 }));
        Assert.Single(Mechs.TrainList);
        Assert.Equal(2u, Count(4, 105));
        Assert.Equal(["Mech/MechPlantWin RefreshData", "prompt True text242", "mech icon 4_105 True"], N.Calls);
        Assert.Equal([19001], N.SentCommands());
    }

    /// <summary>
    /// The end moves from 1000 to 700, while the total of 300 stays as it was. Id 6 is not listed
    /// and changes nothing.
    /// </summary>
    [Fact]
    public void A_speed_up_touches_only_the_first_order_of_its_id()
    {
        Mechs.TrainList.AddRange([Order(5, 105, 1000), Order(5, 110, 1000)]);
        Mechs.AccTrainRst(5, 300);
        Mechs.AccTrainRst(6, 300);
        Assert.Equal([700u, 1000u], Mechs.TrainList.Select(o => o.nLeftTime5));
        Assert.Equal(300u, Mechs.TrainList[0].nTotalTime6);
    }
}

public sealed class DefenseManagerTests : ArmyFixture
{
    private static byte[] Wall(int rst, byte autoAssist, params ArmyDeploy[] records) =>
        Body(new STC_GAMECMD_GET_WALL_T { nRst1 = rst, bAutoSupply2 = 1, bAutoUseAssist3 = autoAssist, nNum4 = records.Length }, records);

    private static ArmyDeploy D(uint row, uint col, uint kind, uint level, uint num) =>
        new() { nRow1 = row, nCol2 = col, nExcelID3 = kind, nLevel4 = level, nNum5 = num };

    /// <summary>
    /// A position is row * 3 + column on a grid of 2 rows and 3 columns, so (1, 2) becomes 5. Row 2
    /// and column 3 lie outside and are dropped, and the second record for (0, 0) replaces the
    /// first.
    /// </summary>
    [Fact]
    public void The_wall_reply_fills_both_formations_on_the_grid_and_stores_the_switch()
    {
        Defense.GetDefenseDataRst(Wall(0, 1, D(1, 2, 3, 5, 100), D(0, 0, 1, 1, 10), D(2, 0, 1, 1, 5), D(0, 3, 1, 1, 5), D(0, 0, 2, 4, 20)));
        Assert.Equal([0, 5], Defense.defense_soldier_map.Keys.Order());
        Assert.Equal(new ArmyUnit(2, 4, 20), Defense.defense_soldier_map[0]);
        Assert.Equal(Defense.defense_soldier_map, Defense.select_soldier_map);
        Assert.Equal(1, Defense.auto_accept_assist);
        // The two maps start equal but must not be the same object, or editing a selection would
        // change the wall before it is saved.
        Defense.select_soldier_map[0] = new ArmyUnit(9, 9, 9);
        Assert.Equal(20u, Defense.defense_soldier_map[0].nNum3);

        Defense.GetDefenseDataRst(Wall(0, 0));
        Assert.Empty(Defense.defense_soldier_map);
        Assert.Empty(Defense.select_soldier_map);
    }

    /// <summary>
    /// The cases are a refusal, a body cut by 21 bytes and a body cut by one.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -21)]
    [InlineData(0, -1)]
    public void A_refused_or_malformed_wall_reply_keeps_both_formations_but_still_opens_what_was_asked(int rst, int extra)
    {
        Defense.defense_soldier_map[2] = new ArmyUnit(1, 1, 1);
        Defense.auto_accept_assist = 1;
        // These two calls leave openings pending until the reply arrives. A bad reply must still
        // carry them out and clear the flag, or the player's tap would have no effect.
        Defense.OpenDefenseWin();
        Defense.GetDefenseData(true);
        var body = Wall(rst, 0, D(0, 0, 1, 1, 10));
        Defense.GetDefenseDataRst(extra >= 0 ? [.. body, .. new byte[extra]] : body[..^-extra]);
        Assert.Equal([2], Defense.defense_soldier_map.Keys);
        Assert.Equal(1, Defense.auto_accept_assist);
        Assert.Equal(["open armyinfo", "defense detail 1"], N.Calls);
        Assert.False(Defense.open_defense_win);
    }

    [Fact]
    public void Bytes_after_the_counted_wall_records_are_ignored()
    {
        var body = Wall(0, 1, D(0, 0, 1, 1, 10));
        Defense.GetDefenseDataRst([.. body, 7, 7, 7]);
        Assert.Equal([0], Defense.defense_soldier_map.Keys);
        Assert.Equal(1, Defense.auto_accept_assist);
    }

    /// <summary>
    /// Position 1 is selected with a count of 0 and so does not reach the wall. Command 3003 asks
    /// for the troop list again.
    /// </summary>
    [Fact]
    public void A_saved_formation_becomes_the_wall_and_the_troop_list_is_fetched_again()
    {
        Defense.select_soldier_map[4] = new ArmyUnit(2, 3, 50);
        Defense.select_soldier_map[1] = new ArmyUnit(2, 3, 0);
        Defense.SaveDefenseRst(Body(new STC_GAMECMD_CONFIG_WALL_T()));
        Assert.Equal([4], Defense.defense_soldier_map.Keys);
        Assert.Equal(["March/SoldierDeployWin InitialData", "March/ArmyInfoWin InitialData", "prompt False text460"], N.Calls);
        Assert.Equal([3003], N.SentCommands());
    }

    /// <summary>
    /// Of these refusals only -4 fetches the troop list again. The player's selection survives in
    /// all three, so it can be corrected and saved once more.
    /// </summary>
    [Theory]
    [InlineData(-4, new[] { 3003 })]
    [InlineData(-1, new int[0])]
    [InlineData(-2, new int[0])]
    public void A_refused_save_keeps_the_wall(int rst, int[] asked)
    {
        Defense.defense_soldier_map[0] = new ArmyUnit(1, 1, 1);
        Defense.select_soldier_map[3] = new ArmyUnit(2, 3, 50);
        Defense.SaveDefenseRst(Body(new STC_GAMECMD_CONFIG_WALL_T { nRst1 = rst }));
        Assert.Equal([0], Defense.defense_soldier_map.Keys);
        Assert.Equal([3], Defense.select_soldier_map.Keys);
        Assert.Equal(asked, N.SentCommands());
        Assert.Equal([$"error 2005 {rst}"], N.Calls);
    }

    [Fact]
    public void A_recall_saves_an_empty_wall()
    {
        Defense.select_soldier_map[0] = new ArmyUnit(1, 1, 1);
        Defense.RecallDefense();
        Assert.Empty(Defense.select_soldier_map);
        Assert.Equal(0, N.Last<CTS_GAMECMD_CONFIG_WALL_T>().nSize4);
    }

    /// <summary>
    /// The reply decides, not the request: 1 was asked for but 0 is stored. On a refusal the event
    /// repeats the stored 1 and ignores the 0 in the reply, which sets the switch back.
    /// </summary>
    [Fact]
    public void The_switch_follows_the_reply_and_a_refusal_puts_it_back_with_a_text()
    {
        var seen = new List<byte>();
        Defense.AutoAcceptAssistChanged += seen.Add;
        Defense.SetAutoAcceptAssist(1);
        Assert.Equal(1, N.Last<CTS_GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST_T>().bAutoAssist3);
        Defense.SetAutoAcceptAssistRst(Body(new STC_GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST_T { bAutoAssist2 = 0 }));
        Assert.Equal(0, Defense.auto_accept_assist);
        Defense.SetAutoAcceptAssistRst(Body(new STC_GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST_T { bAutoAssist2 = 1 }));
        Defense.SetAutoAcceptAssistRst(Body(new STC_GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST_T { nRst1 = -1, bAutoAssist2 = 0 }));
        Assert.Equal(1, Defense.auto_accept_assist);
        Assert.Equal([0, 1, 1], seen);
        Assert.Equal(["CityWall/CityWallWin RefreshData", "CityWall/CityWallWin RefreshData", "error 13112 -1"], N.Calls);
    }
}
