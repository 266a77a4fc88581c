/*
 * Checks how the client's soldier manager turns server replies into its troop, wounded, running
 * and waiting lists, and which requests and window calls follow. A test usually fills those lists,
 * passes a packed reply to one of the manager's reply methods and compares the lists, the player's
 * resources and the log in N. Troops are keyed by kind and level, as in "2_3", and Have and Count
 * set and read them. An order runs under an event id and waits under a queue id. The log grows
 * through a test, so a test that compares it in stages clears it in between.
 */
using Brasshold.Army;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Army;

public sealed class SoldierModelTests : ArmyFixture
{
    /// <summary>
    /// 10 + 5 = 15, and taking 20 stops at 0 but keeps the entry. Taking from an unknown key
    /// creates none. Adding 7 to the largest uint stays at that value, where plain addition would
    /// wrap to 6.
    /// </summary>
    [Fact]
    public void Troop_edits_keep_one_entry_per_key_and_never_go_below_zero()
    {
        Soldiers.AddSoldier(2, 3, 10);
        Soldiers.AddSoldier(2, 3, 5);
        Assert.Equal(15u, Count(2, 3));
        Soldiers.SubSoldier(2, 3, 20);
        Assert.True(Soldiers.SoldierMap.TryGetValue("2_3", out var u));
        Assert.Equal(new ArmyUnit(2, 3, 0), u);
        Soldiers.SubSoldier(9, 9, 1);
        Assert.False(Soldiers.SoldierMap.ContainsKey("9_9"));
        Soldiers.AddSoldier(4, 105, uint.MaxValue);
        Soldiers.AddSoldier(4, 105, 7);
        Assert.Equal(uint.MaxValue, Count(4, 105));
    }

    /// <summary>
    /// 100 - 30 = 70 for the known troop. The record for 3_3 finds no entry and must not create
    /// one, so the map still holds a single key.
    /// </summary>
    [Fact]
    public void A_march_takes_its_deployment_out_and_skips_unknown_keys()
    {
        Have(1, 5, 100);
        Soldiers.SubSoldier([new ArmyDeploy { nExcelID3 = 1, nLevel4 = 5, nNum5 = 30 }, new ArmyDeploy { nExcelID3 = 3, nLevel4 = 3, nNum5 = 5 }]);
        Assert.Equal(70u, Count(1, 5));
        Assert.Single(Soldiers.SoldierMap);
    }

    /// <summary>
    /// The same troop stands on two wall positions, and the look-up gives the 10 of position 1, not
    /// the sum of 50. The total of 11 counts the troop map only, without those on the wall.
    /// </summary>
    [Fact]
    public void Look_ups_read_absent_troops_as_zero_and_a_wall_look_up_names_one_position()
    {
        Assert.Equal(default, Soldiers.GetMySoldierInfo(3, 3));
        Defense.defense_soldier_map[4] = new ArmyUnit(2, 2, 40);
        Defense.defense_soldier_map[1] = new ArmyUnit(2, 2, 10);
        Assert.Equal(10u, Soldiers.GetMyDefenseSoldierInfo(2, 2).nNum3);
        Have(1, 1, 5);
        Have(3, 1, 6);
        Assert.Equal(11u, Soldiers.GetSoldierNum());
    }

    /// <summary>
    /// Level is compared first, so 2_5 leads and 4_1 comes last despite its kind. Kind only decides
    /// between the two entries of level 2, the higher first.
    /// </summary>
    [Fact]
    public void The_picker_order_runs_from_the_highest_level_and_within_it_from_kind_4()
    {
        var list = new List<ArmyUnit> { new(1, 2, 1), new(3, 2, 1), new(2, 5, 1), new(4, 1, 1) };
        list.Sort(SoldierCompare.Instance);
        Assert.Equal(["2_5", "3_2", "1_2", "4_1"], list.Select(u => $"{u.nExcelID1}_{u.nLevel2}"));
    }

    /// <summary>
    /// Position 5 becomes row 5 / 3 = 1 and column 5 % 3 = 2, and PositionOf turns it back into 1 *
    /// 3 + 2. Position 4 has no troops, and 6 and -1 lie off the grid, so they are dropped. The
    /// records come out by position, although 5 was entered first.
    /// </summary>
    [Fact]
    public void A_position_map_becomes_records_of_its_occupied_grid_positions()
    {
        var map = new Dictionary<int, ArmyUnit> { [5] = new(3, 1, 20), [0] = new(1, 5, 1000), [4] = new(2, 3, 0), [6] = new(1, 1, 1), [-1] = new(1, 1, 1) };
        var d = SoldierManager.ArmyUnitToDeploy(map);
        Assert.Equal([(0u, 0u, 1u, 5u, 1000u), (1u, 2u, 3u, 1u, 20u)], d.Select(x => (x.nRow1, x.nCol2, x.nExcelID3, x.nLevel4, x.nNum5)));
        Assert.Equal([0, 5], d.Select(SoldierManager.PositionOf));
    }

    [Fact]
    public void The_start_step_asks_for_troops_orders_mech_orders_and_the_wall_and_awaits_only_the_wall()
    {
        // The manager is touched before the step so that its start runs within it.
        _ = Soldiers;
        Host.Step();
        Assert.Equal([3003, 3004, 3100, 2006], N.SentCommands());
        Assert.Equal([2006], N.Awaited);
        // A second start sends the four requests again in the same order; nothing remembers that
        // they were sent before.
        Rt.SendMessage("SoldierManager", "Start");
        Assert.Equal([3003, 3004, 3100, 2006, 3003, 3004, 3100, 2006], N.SentCommands());
    }

    /// <summary>
    /// With the link down no answer can come, so registering a wait would leave it with nothing to
    /// end it. The test goes through training, treatment, mechs and both wall requests.
    /// </summary>
    [Fact]
    public void A_request_that_did_not_go_out_awaits_nothing()
    {
        N.LinkUp = false;
        Soldiers.TrainSoldier(1, 4, 1, 10);
        Soldiers.TreatSoldier(1, 1, 1, false);
        Mechs.TrainMech(4, 100, 1);
        Defense.SaveDefense();
        Defense.SetAutoAcceptAssist(1);
        Assert.Empty(N.Awaited);
    }

    /// <summary>
    /// The arguments are kind 1, building 5, level 1 and 7 troops, and the request must carry them
    /// in its own order of fields. PendingConfirm stands for the player's yes: until it runs,
    /// nothing is sent, even with enough diamonds.
    /// </summary>
    [Fact]
    public void Instant_training_is_sent_only_after_the_confirmation()
    {
        Rt.CommonData.player_online_info.Diamond = 1000;
        Soldiers.InstantTrainSoldier(1, 5, 1, 7);
        Assert.Empty(N.Sent);
        Assert.Equal(["confirm text477"], N.Calls);
        N.PendingConfirm!();
        var r = N.Last<CTS_GAMECMD_DIRECT_CONSCRIPT_ARMY_T>();
        Assert.Equal((1u, 1u, 7u, 5u), (r.nExcelID3, r.nLevel4, r.nNum5, r.nAutoID6));
        Assert.Equal([3007], N.Awaited);
    }
}

/// <summary>
/// Both list replies share one shape: a 12-byte head with a result and two counts, then the records
/// of the first list, then those of the second. The tests differ mainly in how far counts and bytes
/// agree.
/// </summary>
public sealed class SoldierListReplyTests : ArmyFixture
{
    private static readonly ArmyUnit[] Ready = [new(1, 1, 10), new(2, 4, 800)];
    private static readonly HurtArmyUnit[] Hurt = [new(3, 1, 70)];

    /// <summary>
    /// The reply replaces what was held instead of merging with it: 4_1 and the wounded 1_2
    /// disappear because the reply does not name them.
    /// </summary>
    [Fact]
    public void The_troop_list_replaces_both_maps_and_redraws()
    {
        Have(4, 1, 5);
        Soldiers.HurtSoldierMap["1_2"] = new HurtArmyUnit(1, 2, 1);
        Soldiers.GetSoldierInfoRst(Body(new STC_GAMECMD_GET_ARMY_T { nNum2 = 2, nHurtNum3 = 1 }, Ready, Hurt));
        Assert.Equal(["1_1", "2_4"], Soldiers.SoldierMap.Keys.Order());
        Assert.Equal(["3_1"], Soldiers.HurtSoldierMap.Keys);
        // The list may come unasked: the open windows that count troops redraw from it.
        Assert.Equal(["marchwarn", "Army/BarrackWin RefreshData", "Mech/MechPlantWin RefreshData", "March/ArmyInfoWin InitialData", "March/SoldierDeployWin InitialData"], N.Calls);
    }

    /// <summary>
    /// Both replies carry zero counts and differ only in the result. With -1 the zeros mean nothing
    /// and the troops stay; with 0 they mean that there are none.
    /// </summary>
    [Fact]
    public void An_empty_troop_list_empties_both_maps_and_a_refused_one_changes_nothing()
    {
        Have(4, 1, 5);
        Soldiers.GetSoldierInfoRst(Body(new STC_GAMECMD_GET_ARMY_T { nRst1 = -1 }));
        Assert.Single(Soldiers.SoldierMap);
        Assert.Empty(N.Calls);
        Soldiers.GetSoldierInfoRst(Body(new STC_GAMECMD_GET_ARMY_T()));
        Assert.Empty(Soldiers.SoldierMap);
    }

    /// <summary>Counts in the head against the records and bytes that really follow.</summary>
    public static TheoryData<string, int, int, int, int, int> Malformed => new()
    {
        { "fewer records than counted", 2, 1, 1, 1, 0 },
        { "the second list one record short", 2, 1, 2, 0, 0 },
        { "one byte less", 2, 1, 2, 1, -1 },
        { "negative count whose bytes still add up", 3, -1, 2, 0, 0 },
        { "both counts negative", -1, -1, 0, 0, -36 },
        { "count beyond the body", int.MaxValue, 0, 2, 1, 0 },
    };

    /// <summary>
    /// The first two numbers are the counts in the head, the next two the records that follow, and
    /// the last the bytes added or cut. With counts 3 and -1 and two records, a check of the total
    /// length alone would pass, since 3 - 1 = 2; so a negative count must be refused by itself. The
    /// old entries must survive in both maps, even where the first list is complete.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_troop_list_that_does_not_match_its_counts_is_dropped_whole(string what, int num, int hurtNum, int ready, int hurt, int extra)
    {
        Have(4, 1, 5);
        Soldiers.HurtSoldierMap["1_2"] = new HurtArmyUnit(1, 2, 1);
        var body = Fit(Body(new STC_GAMECMD_GET_ARMY_T { nNum2 = num, nHurtNum3 = hurtNum }, Ready[..ready], Hurt[..hurt]), extra);
        Soldiers.GetSoldierInfoRst(body);
        Assert.True(Soldiers.SoldierMap.Keys.SequenceEqual(["4_1"]), what);
        Assert.True(Soldiers.HurtSoldierMap.Keys.SequenceEqual(["1_2"]), what);
    }

    /// <summary>
    /// The same table applied to orders, where the two counts are those of running and waiting
    /// orders. New ids start at 10 and 20, so they cannot be mistaken for the kept ids 1 and 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_queue_list_that_does_not_match_its_counts_is_dropped_whole(string what, int running, int waiting, int ready, int hurt, int extra)
    {
        Soldiers.TrainList.Add(new ArmyTrainingUnit { nEventID1 = 1, nAutoID8 = 4 });
        Soldiers.WaitTrainList.Add(new ArmyWaitUnit { nID1 = 2, nAutoID6 = 4 });
        var r = Enumerable.Range(0, ready).Select(i => new ArmyTrainingUnit { nEventID1 = 10 + (ulong)i }).ToArray();
        var w = Enumerable.Range(0, hurt).Select(i => new ArmyWaitUnit { nID1 = 20 + (uint)i }).ToArray();
        var body = Fit(Body(new STC_GAMECMD_GET_TRAIN_ARMY_TE_T { nTrainingNum2 = running, nWaitNum3 = waiting }, r, w), extra);
        Soldiers.GetTrainSoldierTERst(body);
        Assert.True(Soldiers.TrainList.Select(t => t.nEventID1).SequenceEqual([1ul]), what);
        Assert.True(Soldiers.WaitTrainList.Select(t => t.nID1).SequenceEqual([2u]), what);
    }

    /// <summary>
    /// The head counts one ready troop and no wounded, so the second ready record, the wounded
    /// record and three more bytes are surplus. The wounded map ends up empty because its count is
    /// 0.
    /// </summary>
    [Fact]
    public void Bytes_after_what_the_counts_hold_are_ignored()
    {
        // A newer server may append fields: the counted records are read, the rest is left alone.
        Soldiers.GetSoldierInfoRst(Fit(Body(new STC_GAMECMD_GET_ARMY_T { nNum2 = 1 }, Ready, Hurt), 3));
        Assert.Equal(["1_1"], Soldiers.SoldierMap.Keys);
        Assert.Empty(Soldiers.HurtSoldierMap);
        var r = new[] { new ArmyTrainingUnit { nEventID1 = 10 } };
        Soldiers.GetTrainSoldierTERst(Fit(Body(new STC_GAMECMD_GET_TRAIN_ARMY_TE_T { nTrainingNum2 = 1 }, r), 1));
        Assert.Equal([10ul], Soldiers.TrainList.Select(t => t.nEventID1));
        Assert.Empty(Soldiers.WaitTrainList);
    }

    /// <summary>
    /// A positive extra appends zero bytes and a negative one cuts from the end, but never into the
    /// 12-byte head. For the case with both counts negative, 12 - 36 would be below zero and the
    /// slice would throw; the limit leaves the bare head.
    /// </summary>
    private static byte[] Fit(byte[] body, int extra) =>
        extra >= 0 ? [.. body, .. new byte[extra]] : body[..Math.Max(12, body.Length + extra)];

    /// <summary>
    /// 5000 + 600 = 5600, and an order with 0 seconds left ends at the current 5000. The total
    /// stays a duration of 900 and is not moved by the clock.
    /// </summary>
    [Fact]
    public void The_queue_reply_turns_seconds_left_into_end_times_and_sets_the_barracks_icons()
    {
        N.Clock = 5000;
        var running = new[] { new ArmyTrainingUnit { nEventID1 = 3, nLeftTime3 = 600, nTotalTime4 = 900, nExcelID5 = 2, nLevel6 = 4, nNum7 = 9, nAutoID8 = 5 },
                              new ArmyTrainingUnit { nEventID1 = 4, nLeftTime3 = 0, nAutoID8 = 5 } };
        var waiting = new[] { new ArmyWaitUnit { nID1 = 7, nAutoID6 = 5 }, new ArmyWaitUnit { nID1 = 8 }, new ArmyWaitUnit { nID1 = 9 } };
        var body = Body(new STC_GAMECMD_GET_TRAIN_ARMY_TE_T { nTrainingNum2 = 2, nWaitNum3 = 3 }, running, waiting);
        // Pins the packed size of the head, two running and three waiting records, so a change of
        // the wire layout shows here before the values below go wrong.
        Assert.Equal(156, body.Length);
        Soldiers.GetTrainSoldierTERst(body);
        Assert.Equal([5600u, 5000u], Soldiers.TrainList.Select(t => t.nLeftTime3));
        Assert.Equal(900u, Soldiers.TrainList[0].nTotalTime4);
        Assert.Equal([7u, 8u, 9u], Soldiers.WaitTrainList.Select(w => w.nID1));
        // Barracks 5 shows its first running order, 2_4. Barracks 4 has no running order, so its
        // icon falls back to 1_1 and is off.
        Assert.Equal(["barrack icon 4 1_1 False", "barrack icon 5 2_4 True"], N.Calls);
    }
}

public sealed class SoldierOrderTests : ArmyFixture
{
    /// <summary>
    /// The two ids decide where the order goes: an event id makes it run, while event id 0 with a
    /// queue id makes it wait. The costs are 70 of three resources and 700 gold, with 60 seconds as
    /// the default time.
    /// </summary>
    private static STC_GAMECMD_CONSCRIPT_ARMY_T Trained(ulong eventId, uint queueId, uint seconds = 60) => new()
    {
        nExcelID2 = 1, nLevel3 = 1, nNum4 = 7, nEventID5 = eventId, nQueueID6 = queueId, nUseTime7 = seconds,
        nIron8 = 70, nOil9 = 70, nSilicon10 = 70, nGold11 = 700, nAutoID12 = 4,
    };

    [Fact]
    public void A_training_order_goes_from_waiting_to_running_to_finished()
    {
        // Taken by ref so that p is the live record: the values set here reach the manager, and
        // its payments show in p below.
        ref var p = ref Rt.CommonData.player_online_info;
        p.Iron = 100;
        p.Oil = 100;
        p.Silicon = 100;
        p.Gold = 100;
        Soldiers.TrainSoldier(1, 4, 1, 7);
        Assert.Equal([3001], N.Awaited);

        Soldiers.TrainSoldierRst(Body(Trained(0, 7)));
        Assert.Empty(Soldiers.TrainList);
        Assert.Equal([7u], Soldiers.WaitTrainList.Select(w => w.nID1));
        // 100 - 70 = 30 for the three resources. Gold is 600 short and stops at 0 instead of
        // wrapping.
        Assert.Equal((30u, 30u, 30u, 0u), (p.Iron, p.Oil, p.Silicon, p.Gold));
        Assert.Equal(["Army/BarrackWin ShowTrainingPanel", "barrack icon 4 1_1 False", "barrack icon 5 1_1 False", "guide"], N.Calls);

        N.Calls.Clear();
        N.Clock = 2000;
        // One push does two jobs. It adds the 3 troops of order 99, which was never listed here,
        // and turns waiting order 7 into running order 12, which ends at 2000 + 420 = 2420.
        Soldiers.FinishTrainSoldier(Body(new STC_GAMECMD_TRAIN_ARMY_TE_T
        {
            nEventID1 = 99, nExcelID2 = 1, nLevel3 = 1, nNum4 = 3,
            nNewQueueID5 = 7, nNewExcelID7 = 1, nNewLevel8 = 1, nNewNum9 = 7, nNewEventID10 = 12, nNewTime11 = 420, nAutoID12 = 4,
        }));
        Assert.Empty(Soldiers.WaitTrainList);
        var run = Assert.Single(Soldiers.TrainList);
        Assert.Equal((12ul, 2420u, 420u, 7u, 4u), (run.nEventID1, run.nLeftTime3, run.nTotalTime4, run.nNum7, run.nAutoID8));
        Assert.Equal(3u, Count(1, 1));

        N.Calls.Clear();
        // This push names no next order, so the queue runs empty and both icons go off. The troops
        // rise from 3 to 10, and the force upload is the last command sent.
        Soldiers.FinishTrainSoldier(Body(new STC_GAMECMD_TRAIN_ARMY_TE_T { nEventID1 = 12, nExcelID2 = 1, nLevel3 = 1, nNum4 = 7 }));
        Assert.Empty(Soldiers.TrainList);
        Assert.Equal(10u, Count(1, 1));
        Assert.Equal(["Army/BarrackWin RefreshData", "prompt True text242", "barrack icon 4 1_1 False", "barrack icon 5 1_1 False"], N.Calls);
        Assert.Equal(19001, N.SentCommands()[^1]);
    }

    /// <summary>
    /// The second reply for event 11 replaces the first, so the end is 1,000,000 + 90 and not the
    /// earlier + 60. Waiting order 7 is likewise kept once.
    /// </summary>
    [Fact]
    public void A_repeated_train_reply_keeps_one_order_per_id()
    {
        Soldiers.TrainSoldierRst(Body(Trained(11, 0)));
        Soldiers.TrainSoldierRst(Body(Trained(11, 0, 90)));
        Soldiers.TrainSoldierRst(Body(Trained(0, 7)));
        Soldiers.TrainSoldierRst(Body(Trained(0, 7)));
        Assert.Equal(1_000_090u, Assert.Single(Soldiers.TrainList).nLeftTime3);
        Assert.Single(Soldiers.WaitTrainList);
    }

    /// <summary>
    /// The refused reply still carries its ids and costs, among them 700 gold; neither the order
    /// nor the payment may be taken from it. Result -4 leads to the VIP prompt, the others to the
    /// general error.
    /// </summary>
    [Theory]
    [InlineData(-4, "lackvip 155")]
    [InlineData(-3, "error 3001 -3")]
    [InlineData(-10, "error 3001 -10")]
    public void A_refused_training_changes_nothing(int rst, string shown)
    {
        Rt.CommonData.player_online_info.Gold = 5;
        var r = Trained(11, 0);
        r.nRst1 = rst;
        Soldiers.TrainSoldierRst(Body(r));
        Assert.Empty(Soldiers.TrainList);
        Assert.Equal(5u, Rt.CommonData.player_online_info.Gold);
        Assert.Equal([shown], N.Calls);
    }

    /// <summary>
    /// 50 - 30 = 20 troops remain at level 2 as soon as the order is accepted. The 30 are in
    /// neither level while they wait, and the entry holds the target level 3.
    /// </summary>
    [Fact]
    public void A_waiting_level_up_takes_the_troops_at_once_and_adds_nothing_until_it_ends()
    {
        Have(1, 2, 50);
        Soldiers.UpgradeSoldierRst(Body(new STC_GAMECMD_UPGRADE_ARMY_T { nExcelID2 = 1, nFromLevel3 = 2, nToLevel4 = 3, nNum5 = 30, nQueueID7 = 4, nAutoID13 = 5 }));
        Assert.Equal(20u, Count(1, 2));
        Assert.Equal(0u, Count(1, 3));
        var w = Assert.Single(Soldiers.WaitTrainList);
        Assert.Equal((4u, 3u, 30u, 5u), (w.nID1, w.nLevel4, w.nNum5, w.nAutoID6));
        Assert.Equal(["Army/UpgradeSoldierWin DismissPanel", "Army/BarrackWin ShowTrainingPanel"], N.Calls.Take(2));
    }

    /// <summary>
    /// Training pays 3 of 10 diamonds, and the level-up asks for 9 with 7 left, which stops at 0.
    /// The level in the upgrade reply is the old one, so 10 troops move from 3_4 to 3_5. Each order
    /// sends its own force upload.
    /// </summary>
    [Fact]
    public void Instant_orders_pay_diamonds_move_troops_and_upload_the_force()
    {
        Rt.CommonData.player_online_info.Diamond = 10;
        Soldiers.InstantTrainSoldierRst(Body(new STC_GAMECMD_DIRECT_CONSCRIPT_ARMY_T { nDiamond2 = 3, nExcelID3 = 1, nLevel4 = 1, nNum5 = 7 }));
        Assert.Equal(7u, Count(1, 1));
        Assert.Contains("prompt True text50", N.Calls);
        Have(3, 4, 10);
        Soldiers.InstantUpgradeSoldierRst(Body(new STC_GAMECMD_DIRECT_UPGRADE_ARMY_T { nDiamond2 = 9, nExcelID3 = 3, nLevel4 = 4, nNum5 = 10 }));
        Assert.Equal((0u, 10u), (Count(3, 4), Count(3, 5)));
        Assert.Equal(0u, Rt.CommonData.player_online_info.Diamond);
        Assert.Equal([19001, 19001], N.SentCommands());
    }

    /// <summary>
    /// Result -10 opens the recharge prompt for both commands. The replies also name 5 troops,
    /// which must not be added, and no force upload may follow.
    /// </summary>
    [Theory]
    [InlineData(3007, -10, "recharge")]
    [InlineData(3007, -1, "error 3007 -1")]
    [InlineData(3008, -10, "recharge")]
    [InlineData(3008, -2, "error 3008 -2")]
    public void A_refused_instant_order_opens_the_recharge_prompt_only_for_too_few_diamonds(int cmd, int rst, string shown)
    {
        if (cmd == 3007) Soldiers.InstantTrainSoldierRst(Body(new STC_GAMECMD_DIRECT_CONSCRIPT_ARMY_T { nRst1 = rst, nNum5 = 5, nExcelID3 = 1, nLevel4 = 1 }));
        else Soldiers.InstantUpgradeSoldierRst(Body(new STC_GAMECMD_DIRECT_UPGRADE_ARMY_T { nRst1 = rst, nNum5 = 5, nExcelID3 = 1, nLevel4 = 1 }));
        Assert.Equal([shown], N.Calls);
        Assert.Empty(Soldiers.SoldierMap);
        Assert.Empty(N.Sent);
    }

    [Theory]
    [InlineData(2u, 50u)]
    [InlineData(1u, 0u)]
    public void Cancelling_gives_level_up_troops_back_and_starts_the_next_order_only_when_both_ids_are_set(uint type, uint back)
    {
        Soldiers.TrainList.Add(new ArmyTrainingUnit { nEventID1 = 5, nAutoID8 = 4 });
        Soldiers.WaitTrainList.Add(new ArmyWaitUnit { nID1 = 8, nAutoID6 = 4 });
        // The reply names a new event id but no queue id, so waiting order 8 must not start. Type
        // 2 gives the 50 troops back at level 3; type 1 gives none.
        Soldiers.CancelTrainSoldierRst(Body(new STC_GAMECMD_CANCEL_TE_TRAIN_ARMY_T { nEventID2 = 5, nType3 = type, nExcelID4 = 2, nLevel5 = 3, nNum6 = 50, nNewEventID7 = 6 }));
        Assert.Empty(Soldiers.TrainList);
        Assert.Single(Soldiers.WaitTrainList);
        Assert.Equal(back, Count(2, 3));

        Soldiers.TrainList.Add(new ArmyTrainingUnit { nEventID1 = 5, nAutoID8 = 4 });
        // With event id 6 and queue id 8 both set, the waiting order leaves its list and runs
        // under its new id.
        Soldiers.CancelTrainSoldierRst(Body(new STC_GAMECMD_CANCEL_TE_TRAIN_ARMY_T { nEventID2 = 5, nType3 = 1, nNewEventID7 = 6, nNewQueueID8 = 8, nNewTime10 = 30, nNewNum13 = 4, nAutoID14 = 4 }));
        Assert.Equal(6ul, Assert.Single(Soldiers.TrainList).nEventID1);
        Assert.Empty(Soldiers.WaitTrainList);
    }

    /// <summary>
    /// Queue id 3 is not listed, so order 8 stays. The reply itself says what to return, and its 12
    /// troops of type 2 are added all the same.
    /// </summary>
    [Fact]
    public void Cancelling_an_unknown_waiting_order_still_gives_back_and_refreshes()
    {
        Soldiers.WaitTrainList.Add(new ArmyWaitUnit { nID1 = 8 });
        Soldiers.CancelWaitTrainSoldierRst(Body(new STC_GAMECMD_CANCEL_ARMY_WAIT_QUEUE_T { nQueueID2 = 3, nType3 = 2, nExcelID4 = 4, nLevel5 = 1, nNum6 = 12 }));
        Assert.Single(Soldiers.WaitTrainList);
        Assert.Equal(12u, Count(4, 1));
        Assert.Equal(["Army/BarrackWin RefreshData"], N.Calls);
    }

    /// <summary>
    /// The end moves from 10,000 to 9,400 and the total stays 900. Id 77 matches no order and
    /// changes none, but the window is still refreshed, hence two calls.
    /// </summary>
    [Fact]
    public void A_speed_up_moves_the_end_of_the_order_it_names()
    {
        Soldiers.TrainList.Add(new ArmyTrainingUnit { nEventID1 = 5, nLeftTime3 = 10_000, nTotalTime4 = 900 });
        Soldiers.AccTrainRst(5, 600);
        Soldiers.AccTrainRst(77, 600);
        Assert.Equal((9_400u, 900u), (Soldiers.TrainList[0].nLeftTime3, Soldiers.TrainList[0].nTotalTime4));
        Assert.Equal(["Army/BarrackWin RefreshData", "Army/BarrackWin RefreshData"], N.Calls);
    }

    /// <summary>
    /// The refused reply carries a force of 1, which must neither replace 1234 nor be announced, so
    /// the log holds a single force call.
    /// </summary>
    [Fact]
    public void The_force_reply_stores_both_figures_and_a_refusal_keeps_them()
    {
        Soldiers.UploadArmyShadowRst(Body(new STC_GAMECMD_UPLOAD_SHADOW_T { nNewForce2 = 1234, nNewTotalForce3 = 2000 }));
        Soldiers.UploadArmyShadowRst(Body(new STC_GAMECMD_UPLOAD_SHADOW_T { nRst1 = -4, nNewForce2 = 1 }));
        Assert.Equal((1234u, 2000u), (Soldiers.max_force, Soldiers.total_force));
        Assert.Equal(["force 1234"], N.Calls);
    }

    /// <summary>
    /// Both bodies are shorter than the fixed part of their reply. They must be dropped before any
    /// field is used, since a partial read could list an order or add troops that were never sent.
    /// </summary>
    [Fact]
    public void A_short_reply_is_dropped_without_a_change()
    {
        Soldiers.TrainSoldierRst(Body(Trained(11, 0))[..51]);
        Soldiers.FinishTrainSoldier(new byte[55]);
        Assert.Empty(Soldiers.TrainList);
        Assert.Empty(Soldiers.SoldierMap);
        Assert.Empty(N.Calls);
    }
}

public sealed class TreatmentTests : ArmyFixture
{
    private static byte[] Healed(uint kind, uint level, uint num, uint diamonds, uint gold, int rst = 0) =>
        Body(new STC_GAMECMD_HEAL_ARMY_T { nRst1 = rst, nExcelID2 = kind, nLevel3 = level, nNum4 = num, nDiamond5 = diamonds, nGold6 = gold });

    /// <summary>
    /// Of 70 wounded, healing 40 leaves 30. At 0 the entry is removed, unlike a ready troop, which
    /// stays listed at 0. Healing 90 does not go below 0, yet the full 90 become ready because the
    /// server's number is taken as it is.
    /// </summary>
    [Theory]
    [InlineData(40u, 30u)]
    [InlineData(70u, 0u)]
    [InlineData(90u, 0u)]
    public void Healing_lowers_the_wounded_and_adds_ready_troops(uint healed, uint left)
    {
        Soldiers.HurtSoldierMap["4_2"] = new HurtArmyUnit(4, 2, 70);
        Soldiers.TreatSoldierRst(Healed(4, 2, healed, 0, 0));
        Assert.Equal(left, Soldiers.HurtSoldierMap.TryGetValue("4_2", out var h) ? h.nNum3 : 0);
        Assert.Equal(left > 0, Soldiers.HurtSoldierMap.ContainsKey("4_2"));
        Assert.Equal(healed, Count(4, 2));
        Assert.Equal(19001, N.SentCommands().Single());
    }

    /// <summary>
    /// Gold falls by 40 and 8 to 52, diamonds by 0 and 1 to 9. The second reply heals 3_1, which is
    /// not among the wounded here; it is still charged and its 4 troops still added.
    /// </summary>
    [Fact]
    public void Healing_totals_charge_what_each_reply_says_also_for_troops_the_client_no_longer_lists()
    {
        ref var p = ref Rt.CommonData.player_online_info;
        p.Gold = 100;
        p.Diamond = 10;
        Soldiers.HurtSoldierMap["1_2"] = new HurtArmyUnit(1, 2, 10);
        Soldiers.TreatSoldierRst(Healed(1, 2, 10, 0, 40));
        Soldiers.TreatSoldierRst(Healed(3, 1, 4, 1, 8));
        Assert.Equal((52u, 9u), (p.Gold, p.Diamond));
        Assert.Equal((10u, 4u), (Count(1, 2), Count(3, 1)));
        Assert.Empty(Soldiers.HurtSoldierMap);
        Assert.Equal(2, N.Calls.Count(c => c == "prompt True text248"));
    }

    /// <summary>
    /// Diamonds are rounded up for each row before they are summed, which can cost more than
    /// rounding the sum once. The 48 gold equals the 40 and 8 that the replies above charge for the
    /// same two troops, which leaves nothing for the 9_9 row.
    /// </summary>
    [Fact]
    public void The_cost_estimate_sums_gold_and_rounds_diamonds_up_per_row()
    {
        var (gold, diamonds) = SoldierManager.TreatCost(Rt.MB, [new HurtArmyUnit(1, 2, 10), new HurtArmyUnit(3, 1, 4), new HurtArmyUnit(9, 9, 5)]);
        Assert.Equal((48u, 2u), (gold, diamonds));
    }

    /// <summary>
    /// The recharge prompt belongs to -11 here, while the instant orders use -10 for it; for
    /// healing, -10 is a general error. The result codes therefore cannot be shared between
    /// commands.
    /// </summary>
    [Theory]
    [InlineData(-12, "warn 33")]
    [InlineData(-11, "recharge")]
    [InlineData(-10, "error 3006 -10")]
    public void A_refused_heal_changes_nothing(int rst, string shown)
    {
        Soldiers.HurtSoldierMap["4_2"] = new HurtArmyUnit(4, 2, 70);
        Soldiers.TreatSoldierRst(Healed(4, 2, 40, 1, 1, rst));
        Assert.Equal(70u, Soldiers.HurtSoldierMap["4_2"].nNum3);
        Assert.Empty(Soldiers.SoldierMap);
        Assert.Equal([shown], N.Calls);
    }
}
