/*
 * Feeds hand-built replies straight into the march manager's handlers and checks three results:
 * the lists it keeps, the requests it sends (N.Sent) and the calls it makes on windows and the map
 * (N.Calls). The small builders make list records and whole reply bodies; Push instead goes
 * through the registered routes, for messages whose routing matters too. N gathers everything
 * since its last Clear, so a test clears it just before the step whose effects it compares. The
 * fixture's clock stands at 1,000,000, which is why 45 seconds left becomes 1,000,045 in a list.
 */
using Brasshold.March;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>The march manager's assistance and occupation operations and their replies.</summary>
public sealed class AssistSiegeManagerTests : MarchFixture
{
    /// <summary>
    /// An allied troop as the server lists it. Time left is in seconds from now and also fills the
    /// total; an id of 0 together with time left describes a troop still on its way.
    /// </summary>
    private static ReceivedAssistDefender Ally(ulong owner, uint id, byte status = 0, byte type = 1, uint left = 0) => new()
    {
        nAccountID1 = owner, nID2 = id, szName4 = Name($"ally{owner}"), nArmyForce5 = 800, nLeftTime6 = left, nTotalTime7 = left,
        nPosX8 = 100, nPosY9 = 101, nStatus10 = status, nType11 = type, nEventID12 = 500 + id,
    };

    /// <summary>
    /// An occupation with four different produce rates, halfway through its 600 seconds unless the
    /// test says otherwise.
    /// </summary>
    private static SelfOccupy Held(ulong charId, uint x, uint y, uint left = 300) => new()
    {
        nCharID1 = charId, szName3 = Name($"held{charId}"), nPosX4 = x, nPosY5 = y, nLoad6 = 1000, nIronProduce7 = 10,
        nOilProduce8 = 20, nSiliconProduce9 = 30, nGoldProduce10 = 40, nLeftTime11 = left, nTotalTime12 = 600,
    };

    /// <summary>
    /// The count is taken from the records given, so a wrong count has to be patched into the bytes
    /// afterwards, at offset 4, right behind the result.
    /// </summary>
    private static byte[] Received(params ReceivedAssistDefender[] list) =>
        List(new STC_GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_T { nNum2 = (uint)list.Length }, list);

    private static byte[] SentList(params SentAssistDefender[] list) =>
        List(new STC_GAMECMD_GET_SENT_ASSIST_DEFENDER_T { nNum2 = (uint)list.Length }, list);

    /// <summary>
    /// Here the time unit sits between the result and the count, which puts the count at offset 8
    /// instead of 4.
    /// </summary>
    private static byte[] Sieges(uint unit, params SelfOccupy[] list) =>
        List(new STC_GAMECMD_CITY_OCCUPY_GET_SELF_OCCUPY_T { nProduceTimeUnit2 = unit, nNum3 = (uint)list.Length }, list);

    /// <summary>
    /// An occupier of 0 means that nobody holds the city. The 120 seconds left turn into a leave
    /// time of 1,000,120.
    /// </summary>
    private byte[] Status(ulong occupier, string name = "raider", string guild = "") => Body(new STC_GAMECMD_CITY_OCCUPY_GET_OCCUPIED_STATUS_T
    {
        nOccupierID2 = occupier, szName4 = Name(name), nPosX5 = 70, nPosY6 = 71, nArmyForce7 = 3000, szGuildName9 = Name(guild), LeftTime10 = 120,
    });

    // Through the manager's own routes, as the link delivers a message.
    private void Push(GAME_MSG cmd, byte[] body)
    {
        // The dispatcher is built without the feature routes, so a message is handled only because
        // RegisterRoutes added the manager's own. The bytes are a leading 6, the command as four
        // bytes, then the body.
        var d = new GameLogicMsg(_ => { }, withFeatureRoutes: false) { Runtime = Rt };
        MarchManager.RegisterRoutes(d);
        d.DealCmdIn([6, .. BitConverter.GetBytes((uint)cmd), .. body]);
    }

    [Fact]
    public void An_assist_march_sends_its_target_and_deployment_and_its_acceptance_asks_the_own_marches()
    {
        // Row 0, column 1, soldier 2 of level 3, forty of them: one record of five 4-byte numbers,
        // hence the size of 20 in the request.
        var deploy = Deploy((0, 1, 2, 3, 40));
        Assert.Equal(LaunchResult.Sent, Marches.StartAssistMarch(230, 90, Stranger, deploy));
        var q = Assert.IsType<CTS_GAMECMD_START_COMBAT_ASSIST_DEFENDER_T>(Assert.Single(N.Sent));
        Assert.Equal((Stranger, 20), (q.nObjID3, q.nSize4));
        N.Clear();
        // The reply holds nothing but a result, and 0 accepts. The soldiers to subtract therefore
        // come from the start the manager kept when sending. Since N was cleared after the
        // request, "sub 2_3x40" shows that they leave the city on acceptance, not on sending.
        Marches.StartAssistMarchRst(Body(new STC_GAMECMD_START_COMBAT_ASSIST_DEFENDER_T()));
        Assert.Equal([12001], N.SentCommands());
        Assert.Contains("sub 2_3x40", N.Calls);
        Assert.Equal(0, Marches.PendingStarts);
    }

    [Theory]
    [InlineData(-8, "reload map")]
    [InlineData(-20, "warn text382")]
    [InlineData(-21, "warn text383")]
    [InlineData(-99, "siege text426")]
    [InlineData(-4, "vip text99")]
    public void A_refused_assist_closes_the_launch_and_says_what_its_code_says(int rst, string shown)
    {
        Marches.StartAssistMarch(230, 90, Stranger, Deploy((0, 0, 1, 1, 5)));
        // Drops the calls made while launching, so that what follows is the refusal's doing.
        N.Clear();
        Marches.StartAssistMarchRst(Body(new STC_GAMECMD_START_COMBAT_ASSIST_DEFENDER_T { nRst1 = rst }));
        Assert.Contains("March/SoldierDeployWin DismissPanel", N.Calls);
        Assert.Contains(shown, N.Calls);
        // Code -8 only reloads the map; a warning beside it would be wrong. The other codes each
        // bring a message or popup of their own.
        if (rst == -8) Assert.DoesNotContain(N.Calls, c => c.StartsWith("warn", StringComparison.Ordinal));
        // A refusal uses up the waiting start just as an acceptance does.
        Assert.Equal(0, Marches.PendingStarts);
    }

    /// <summary>
    /// Only a flag of exactly 1 means turning back. The value 2 is tried beside 0 to show that
    /// other non-zero values count as staying.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 12001 })]
    [InlineData(0, new[] { 13107, 12002 })]
    [InlineData(2, new[] { 13107, 12002 })]
    public void An_arrival_turning_back_asks_only_the_own_marches_else_the_sent_and_incoming_lists(byte back, int[] asked)
    {
        // The event id in the result names the march, and the march leaves the own list whichever
        // way the flag points.
        Marches.MarchMap[42] = March(42, 10, type: 108);
        Marches.AssistMarchResult(Body(new STC_GAMECMD_COMBAT_RESULT_ASSIST_DEFENDER_T { nEventID1 = 42, bBack2 = back }));
        Assert.Equal(asked, N.SentCommands());
        Assert.Empty(Marches.MarchMap);
    }

    [Fact]
    public void Arrival_and_notice_pushes_ask_the_received_list_once_each_and_the_list_keeps_arrival_times()
    {
        // Three bytes are fewer than the arrival message's fixed 8, and the notice has none. Both
        // still ask for the list, so neither handler may depend on reading its body.
        Push(GAME_MSG.GAMECMD_COMBAT_ARRIVE_ASSIST_DEFENDER, [1, 2, 3]);
        Push(GAME_MSG.GAMECMD_NOTIFY_ASSIST_DEFENDER, []);
        Assert.Equal([13109, 13109], N.SentCommands());

        N.Clear();
        Marches.GetReceiveAssistSituationRst(Received(Ally(7, 0, left: 45), Ally(8, 3)));
        Assert.Equal(1_000_045u, Marches.ReceivedAssistList[0].nLeftTime6);
        // Two troops are listed, but only the second counts as received: the first has id 0 and 45
        // seconds to go.
        Assert.Equal(1, Marches.GetRecievedAssist());
        Assert.Equal(["March/AssistCounterSiegeWin InitialData", "March/AssistWarnWin InitialData", "March/BesiegedWarnWin InitialData"], N.Calls);
    }

    [Fact]
    public void One_defender_at_most_and_a_success_naming_an_absent_troop_clears_them_all()
    {
        // Troop 5 starts as the defender, so naming troop 7 must also take the mark from 5, giving
        // 0, 1, 0.
        Marches.GetReceiveAssistSituationRst(Received(Ally(1, 5, status: 1), Ally(2, 7), Ally(3, 9)));
        Marches.SetAssistTroopsRst(Body(new STC_GAMECMD_ASSIST_DEFENDER_SET_STATUS_T { nID2 = 7, nStatus3 = 1 }));
        Assert.Equal([0, 1, 0], Marches.ReceivedAssistList.Select(a => (int)a.nStatus10));
        Marches.SetAssistTroopsRst(Body(new STC_GAMECMD_ASSIST_DEFENDER_SET_STATUS_T { nID2 = 7, nStatus3 = 0 }));
        Assert.All(Marches.ReceivedAssistList, a => Assert.Equal(0, a.nStatus10));
        // Makes troop 9 the defender again, so that there is a mark to lose when the next success
        // names troop 77, which is not in the list.
        Marches.ModifyAssistStatus(9, 1);
        Marches.SetAssistTroopsRst(Body(new STC_GAMECMD_ASSIST_DEFENDER_SET_STATUS_T { nID2 = 77, nStatus3 = 1 }));
        Assert.All(Marches.ReceivedAssistList, a => Assert.Equal(0, a.nStatus10));
        Assert.Contains("March/AssistTroopDetailWin DismissPanel", N.Calls);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-10)]
    public void A_refused_defender_change_changes_nothing_closes_nothing_and_shows_the_generic_error(int rst)
    {
        Marches.GetReceiveAssistSituationRst(Received(Ally(1, 5, status: 1)));
        N.Clear();
        Marches.SetAssistTroopsRst(Body(new STC_GAMECMD_ASSIST_DEFENDER_SET_STATUS_T { nRst1 = rst, nID2 = 9, nStatus3 = 1 }));
        Assert.Equal(1, Marches.ReceivedAssistList[0].nStatus10);
        // Only warnings and dismissals are compared here; other calls, such as a window refresh,
        // are left out of the check.
        Assert.Equal(["warn text0"], N.Calls.Where(c => c.StartsWith("warn", StringComparison.Ordinal) || c.Contains("Dismiss")));
    }

    [Fact]
    public void The_occupied_own_city_refuses_a_defender_with_the_siege_popup()
    {
        // Result -2 is treated apart from the other refusals: it closes the detail window and
        // refreshes the list. Comparing the whole call list also shows that the generic "warn
        // text0" stays away.
        Marches.SetAssistTroopsRst(Body(new STC_GAMECMD_ASSIST_DEFENDER_SET_STATUS_T { nRst1 = -2 }));
        Assert.Equal(["siege text427", "March/AssistTroopDetailWin DismissPanel", "March/AssistWarnWin InitialData"], N.Calls);
    }

    [Fact]
    public void Send_home_and_recall_remove_the_troop_the_reply_names_and_a_refusal_shows_the_generic_error()
    {
        // Ids repeat between owners, as the two troops with id 5 show, so a troop is found only by
        // owner and id together.
        Marches.GetReceiveAssistSituationRst(Received(Ally(1, 5), Ally(2, 5), Ally(2, 6)));
        Marches.ReturnAssistTroops(2, 5);
        var q = Assert.IsType<CTS_GAMECMD_RETURN_ARMY_ASSIST_DEFENDER_T>(N.Sent[^1]);
        Assert.Equal((2ul, 5u), (q.nDefenderID3, q.nID4));
        Assert.Contains("await 13105", N.Calls);
        // The reply's pair counts, not the request's.
        Marches.ReturnAssistTroopsRst(Body(new STC_GAMECMD_RETURN_ARMY_ASSIST_DEFENDER_T { nDefenderID2 = 2, nID3 = 6 }));
        Assert.Equal([(1ul, 5u), (2ul, 5u)], Marches.ReceivedAssistList.Select(a => (a.nAccountID1, a.nID2)));

        Marches.GetSentAssistSituationRst(SentList(new SentAssistDefender { nAccountID1 = 1234, nID2 = 7, szName4 = Name("Ally") }));
        Assert.Equal(["1234-7"], Marches.SentAssistMap.Keys);
        N.Clear();
        // A refusal names the troop just as a success does, so the handler must look at the result
        // before it removes anything.
        Marches.RecallAssistArmyRst(Body(new STC_GAMECMD_RECALL_ARMY_ASSIST_DEFENDER_T { nRst1 = -21, nObjID2 = 1234, nID3 = 7 }));
        Assert.Single(Marches.SentAssistMap);
        Assert.Contains("warn text0", N.Calls);
        N.Clear();
        Marches.RecallAssistArmyRst(Body(new STC_GAMECMD_RECALL_ARMY_ASSIST_DEFENDER_T { nObjID2 = 1234, nID3 = 7 }));
        Assert.Empty(Marches.SentAssistMap);
        Assert.Equal([12001, 12002], N.SentCommands());
        Assert.Contains("prompt text244", N.Calls);
    }

    [Fact]
    public void A_received_list_counting_one_too_many_is_dropped_whole_and_the_windows_still_refresh()
    {
        Marches.GetReceiveAssistSituationRst(Received(Ally(1, 5)));
        N.Clear();
        byte[] bad = Received(Ally(2, 6), Ally(3, 7));
        // Raises the count to 3 over two records. The reply must then change nothing, which leaves
        // the earlier troop of account 1 in place.
        BitConverter.GetBytes(3u).CopyTo(bad, 4);
        Marches.GetReceiveAssistSituationRst(bad);
        Assert.Equal([1ul], Marches.ReceivedAssistList.Select(a => a.nAccountID1));
        Assert.Contains("March/AssistWarnWin InitialData", N.Calls);
    }

    [Fact]
    public void Occupations_are_marked_and_a_city_the_new_list_no_longer_holds_loses_its_mark()
    {
        Marches.GetSiegeSituationRst(Sieges(3600, Held(21, 40, 41), Held(22, 50, 51)));
        Assert.Equal(3600u, Marches.siege_time_unit);
        Assert.Equal(1_000_300u, Marches.SiegeMap[21].nLeftTime11);
        Assert.Contains("siege mark 40,41 1", N.Calls);
        N.Clear();
        Marches.GetSiegeSituationRst(Sieges(60, Held(22, 50, 51)));
        // City 21 is missing from the new list, so its mark at 40,41 goes first and the marks of
        // the new list follow. Without comparing old and new, the map would go on showing an
        // occupation that has ended.
        Assert.Equal(["siege mark 40,41 0", "siege mark 50,51 1"], N.Calls.Where(c => c.StartsWith("siege mark", StringComparison.Ordinal)));
        Assert.Equal([22ul], Marches.SiegeMap.Keys);

        byte[] bad = Sieges(60, Held(23, 1, 1));
        // Two counted, one record present: the list is refused and city 22 stays, with no trace of
        // 23.
        BitConverter.GetBytes(2u).CopyTo(bad, 8);
        Marches.GetSiegeSituationRst(bad);
        Assert.Equal([22ul], Marches.SiegeMap.Keys);
        Assert.Equal(60u, Marches.siege_time_unit);
    }

    [Fact]
    public void A_recall_and_the_server_s_end_remove_the_occupation_and_its_mark_and_a_refused_recall_keeps_it()
    {
        Marches.GetSiegeSituationRst(Sieges(60, Held(21, 40, 41), Held(22, 50, 51)));
        Marches.RecallSiegeArmy(21);
        Assert.Equal((ulong)21, Assert.IsType<CTS_GAMECMD_CITY_OCCUPY_RECALL_ARMY_T>(N.Sent[^1]).nObjID3);
        N.Clear();
        // A refused recall only warns. The occupation and its mark must stay, as the troops are
        // still there.
        Marches.RecallSiegeArmyRst(Body(new STC_GAMECMD_CITY_OCCUPY_RECALL_ARMY_T { nRst1 = -1, nObjID2 = 21 }));
        Assert.Equal(2, Marches.SiegeMap.Count);
        Assert.Equal(["warn text0"], N.Calls);
        N.Clear();
        Marches.RecallSiegeArmyRst(Body(new STC_GAMECMD_CITY_OCCUPY_RECALL_ARMY_T { nObjID2 = 21 }));
        // The server's own ending takes the same steps as an accepted recall: remove the entry,
        // clear the mark, ask 12001 and 12002. With one of each since the last Clear, the pair of
        // requests appears twice.
        Marches.SiegeArmyAutoBack(Body(new STC_GAMECMD_CITY_OCCUPY_ARMY_AUTO_RECALL_T { nObjID1 = 22 }));
        Assert.Empty(Marches.SiegeMap);
        Assert.Contains("siege mark 40,41 0", N.Calls);
        Assert.Contains("siege mark 50,51 0", N.Calls);
        Assert.Equal([12001, 12002, 12001, 12002], N.SentCommands());
    }

    [Fact]
    public void The_occupier_is_kept_and_occupier_0_clears_the_record_the_mark_and_the_icon()
    {
        Marches.GetBesiegedSitutationRst(Status(555, "raider", "Iron Pact"));
        var b = Marches.Besieged_Info;
        Assert.Equal((555ul, "raider", "Iron Pact", 70u, 71u, 3000u, 1_000_120), (b.EnemyID, b.EnemyName, b.GuildName, b.PosX, b.PosY, b.ArmyForce, b.LeaveTime));
        // The mark goes on the own city at 211,87, not on the occupier's position 70,71 from the
        // reply.
        Assert.Contains("siege mark 211,87 1", N.Calls);
        N.Clear();
        // Occupier 0 decides alone. The reply still carries a name and a guild, and the name must
        // not reach the record.
        Marches.GetBesiegedSitutationRst(Status(0, "ghost", "ghosts"));
        Assert.Equal((0ul, ""), (Marches.Besieged_Info.EnemyID, Marches.Besieged_Info.EnemyName));
        Assert.Contains("siege mark 211,87 0", N.Calls);

        Marches.GetBesiegedSitutationRst(Status(556));
        // Cut to 50 of its 92 bytes, the status is dropped and occupier 556 stays known.
        Marches.GetBesiegedSitutationRst(Status(557)[..50]);
        Assert.Equal(556ul, Marches.Besieged_Info.EnemyID);
        N.Clear();
        // The notice has no body, so it cannot say who holds the city now. The mark goes at once
        // and the status is asked again with 34501.
        Push(GAME_MSG.GAMECMD_CITY_OCCUPY_RECALL_ARMY_NOTIFY, []);
        Assert.Equal(["siege mark 211,87 0"], N.Calls);
        Assert.Equal([34501], N.SentCommands());
    }
}
