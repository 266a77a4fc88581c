/*
 * Drives the march manager through starts, server replies, battle results, returns and recalls for
 * march types 105, 106, 109, 130 and 131, while N records the requests sent and the calls made.
 * Start goes through the launcher of the given type; Reply, or a direct call of a handler, then
 * feeds in a record turned into bytes. Tests that need a march or collection seed the list first,
 * and call N.Clear so that only the step under test stays in the record. The assertions compare
 * the recorded calls in order, the command numbers sent and the entries left in MarchMap and
 * CollectMap.
 */
using Brasshold.March;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>The holy-city, crystal-mine, boss and rescue marches on the start pattern: requests, replies, results, returns.</summary>
public sealed class EventMarchTests : MarchFixture
{
    private const string Close = "March/SoldierDeployWin DismissPanel";
    /// <summary>
    /// Two stacks that take 20 bytes each in a request, 40 in all. The last three numbers of a
    /// stack reappear when its troops are taken: (0, 0, 1, 1, 30) becomes "1_1x30" and (1, 2, 3, 1,
    /// 5) becomes "3_1x5".
    /// </summary>
    private static readonly ArmyDeploy[] Troops = Deploy((0, 0, 1, 1, 30), (1, 2, 3, 1, 5));

    // A sent request as the bytes of its own record type.
    private static byte[] Bytes(object request) =>
        (byte[])typeof(DataConvert).GetMethod(nameof(DataConvert.StructToByte))!.MakeGenericMethod(request.GetType()).Invoke(null, [request])!;

    /// <summary>
    /// Launches by the type's entry in the launcher table, with the same troops each time. The
    /// account id is set for all types, but among the requests checked here only the rescue's
    /// carries it.
    /// </summary>
    private LaunchResult Start(uint type, uint x = 214, uint y = 86) => MarchLinks.Of(Rt).Launchers[type](new MarchLaunch(type, Troops)
    {
        PosX = x, PosY = y, AccountId = 3003,
    });

    /// <summary>
    /// One record serves all five start handlers, as their replies are 8 bytes long alike. The
    /// march time stays 40, so only the result code varies between cases.
    /// </summary>
    private void Reply(uint type, int rst)
    {
        var body = Body(new STC_GAMECMD_START_COMBAT_CUP_WAR_T { nRst1 = rst, nMarchTime2 = 40 });
        // A type without an arm of its own falls to the rescue handler, so a new march type needs
        // its arm here or its test would exercise the wrong method.
        Action<byte[]> handler = type switch
        {
            105 => Marches.StartHolyCityMarchRst,
            106 => Marches.StartCrystalMineMarchRst,
            130 => Marches.StartDragonMarchRst,
            131 => Marches.StartDragonSummonMarchRst,
            _ => Marches.StartRescueMarchRst,
        };
        handler(body);
    }

    /// <summary>
    /// The header is 1 byte of 6, then the command, x, y and the deployment's byte length at 4
    /// bytes each: 1 + 4 × 4 = 17. The two stacks follow as 40 bytes, so the whole request is 57.
    /// </summary>
    [Theory]
    [InlineData(105u, 12900)]
    [InlineData(106u, 13000)]
    [InlineData(130u, 13400)]
    [InlineData(131u, 13450)]
    public void An_event_start_sends_the_tile_and_the_deployment_after_17_bytes_and_its_success_takes_the_troops_once(uint type, int cmd)
    {
        N.Texts[243] = "Set out for [{0},{1}]";
        Assert.Equal(LaunchResult.Sent, Start(type, 150, 321));
        byte[] sent = Bytes(N.Sent.Single());
        Assert.Equal(17 + 40, sent.Length);
        Assert.Equal([6, .. BitConverter.GetBytes(cmd), .. BitConverter.GetBytes(150u), .. BitConverter.GetBytes(321u), .. BitConverter.GetBytes(40)], sent[..17]);
        Assert.Equal(DataConvert.StructArrayToByte(Troops), sent[17..]);
        // Sending only raises the loading display; the troops are not taken until the success
        // reply arrives.
        Assert.Equal(["loading"], N.Calls);
        N.Clear();
        Reply(type, 0);
        // The first reply uses up the pending start, so this second one finds none to settle and
        // can only ask for the marches again.
        Reply(type, 0);
        Assert.Equal([12001, 12001], N.SentCommands());
        // A copy of the success asks for the marches again, and neither takes the troops nor prompts a second time.
        Assert.Equal(["sub 1_1x30,3_1x5", "prompt Set out for [150,321]"], N.Calls);
        Assert.True(Marches.refresh_march_ui);
    }

    /// <summary>
    /// The rescue puts an 8-byte account id between y and the deployment length, so its header is
    /// 17 + 8 = 25 bytes.
    /// </summary>
    [Fact]
    public void A_rescue_start_names_the_city_s_owner_before_the_deployment_and_a_start_not_sent_keeps_nothing()
    {
        Assert.Equal(LaunchResult.Sent, Start(109, 205, 80));
        byte[] sent = Bytes(N.Sent.Single());
        Assert.Equal([6, .. BitConverter.GetBytes(13350), .. BitConverter.GetBytes(205u), .. BitConverter.GetBytes(80u), .. BitConverter.GetBytes(3003ul),
            .. BitConverter.GetBytes(40), .. DataConvert.StructArrayToByte(Troops)], sent);
        // Settles the first start; otherwise it would still be pending and the count of 0 below
        // would say nothing about the start that was not sent.
        Reply(109, 0);
        N.Clear();
        // With the link down the launcher must report NotSent and leave no trace, not even the
        // loading call that a sent start makes.
        N.LinkUp = false;
        Assert.Equal(LaunchResult.NotSent, Start(109));
        Assert.Empty(N.Calls);
        Assert.Equal(0, Marches.PendingStarts);
    }

    /// <summary>
    /// The boss windows that close on top of the deploy window. In the table below they close on a
    /// plain refusal or an unlisted code, but not on -4 or -200.
    /// </summary>
    private const string Boss130 = "DragonTamer/DragonInfoWin DismissPanel", Boss131 = "DragonSummon/DragonInfoSummonWin DismissPanel";

    /// <summary>
    /// Each row is a march type, a result code and the exact calls expected, in order. Code -200
    /// leaves the deploy window open and asks for confirmation. A code without a meaning of its
    /// own, such as -7 or the positive 12, is handled as a plain refusal plus a warning, so being
    /// above zero does not make a reply a success.
    /// </summary>
    public static TheoryData<uint, int, string[]> Refusals() => new()
    {
        // The holy city: -99 the siege popup; -98 and the rest plain (map reload, no text).
        { 105u, -4, [Close, "hide", "vip text99"] },
        { 105u, -99, [Close, "hide", "siege text426"] },
        { 105u, -98, [Close, "hide", "reload map"] },
        { 105u, -2, [Close, "hide", "reload map"] },
        { 105u, -200, ["hide", "confirm text473"] },
        { 105u, -7, [Close, "hide", "reload map", "warn text0"] },
        // The crystal mine: -98 the siege popup 483; -5 plain.
        { 106u, -98, [Close, "hide", "siege text483"] },
        { 106u, -99, [Close, "hide", "siege text426"] },
        { 106u, -5, [Close, "hide", "reload map"] },
        { 106u, -10, [Close, "hide", "reload map"] },
        { 106u, -4, [Close, "hide", "vip text99"] },
        // The bosses: -99 and -98 plain, and the boss's window closes too.
        { 130u, -99, [Close, Boss130, "hide", "reload map"] },
        { 130u, -98, [Close, Boss130, "hide", "reload map"] },
        { 130u, -4, [Close, "hide", "vip text99"] },
        { 131u, -99, [Close, Boss131, "hide", "reload map"] },
        { 131u, -5, [Close, Boss131, "hide", "reload map"] },
        { 131u, -200, ["hide", "confirm text473"] },
        { 131u, 12, [Close, Boss131, "hide", "reload map", "warn text0"] },
        // The rescue numbers its codes apart: -5 the full queue, -98 text 482, -99 plain.
        { 109u, -98, [Close, "hide", "siege text482"] },
        { 109u, -99, [Close, "hide", "reload map"] },
        { 109u, -5, [Close, "hide", "vip text99"] },
        { 109u, -4, [Close, "hide", "reload map"] },
        { 109u, -6, [Close, "hide", "reload map"] },
        { 109u, -200, ["hide", "confirm text473"] },
        { 109u, -7, [Close, "hide", "reload map", "warn text0"] },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_start_handles_its_code_as_its_kind_s_table_says_and_takes_no_troops(uint type, int rst, string[] calls)
    {
        // The start must come first, so that there is a pending one for the refusal to drop; its
        // own request and loading call are then cleared away.
        Start(type);
        N.Clear();
        Reply(type, rst);
        Assert.Equal(calls, N.Calls);
        Assert.Empty(N.Sent);
        Assert.Equal(0, Marches.PendingStarts);
        Assert.False(Marches.refresh_march_ui);
    }

    /// <summary>
    /// The last value says whether the march stays in the list. Only result 1 removes it and
    /// reloads the map; 0 and 2 differ in the text shown and keep the march.
    /// </summary>
    public static TheoryData<uint, uint, string[], bool> Results() => new()
    {
        { 105u, 2u, ["prompt text247", "upload"], true },
        { 105u, 0u, ["prompt text393", "upload"], true },
        { 105u, 1u, ["prompt text440", "reload map", "upload"], false },
        { 130u, 2u, ["prompt text247", "upload"], true },
        { 130u, 1u, ["prompt text440", "reload map", "upload"], false },
        { 131u, 2u, ["prompt text247", "upload"], true },
        { 131u, 0u, ["prompt text393", "upload"], true },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void A_holy_city_or_boss_result_tells_the_outcome_and_only_a_win_ends_the_march(uint type, uint result, string[] calls, bool kept)
    {
        // Puts the march in the list under the id the result will name, so that its removal or
        // survival can be seen.
        Marches.GetAtkWarSituationRst(MarchList(March(70001, 30, type)));
        N.Clear();
        var body = Body(new STC_GAMECMD_COMBAT_RESULT_CUP_WAR_T { nEventID1 = 70001, nCombatResult2 = result });
        Action<byte[]> handler = type switch { 105 => Marches.HolyCityMarchResult, 130 => Marches.StartDragonMarchResult, _ => Marches.StartDragonSummonMarchResult };
        handler(body);
        // Calls that begin with MarchManager are left out of the comparison; the rest must match
        // in order.
        Assert.Equal(calls, N.Calls.Where(c => !c.StartsWith("MarchManager", StringComparison.Ordinal)));
        Assert.Equal([12001], N.SentCommands());
        Assert.Equal(kept, Marches.MarchMap.ContainsKey(70001));
    }

    /// <summary>
    /// Builds the longer mine result. The tile is fixed at (140, 60), which is where the mark is
    /// expected to be cleared below.
    /// </summary>
    private static byte[] MineResult(ulong id, uint result, ulong attacker) =>
        Body(new STC_GAMECMD_COMBAT_RESULT_DIAMOND_ORE_T { nEventID1 = id, nCombatResult2 = result, nAttackerID4 = attacker, nPosX5 = 140, nPosY6 = 60 });

    [Fact]
    public void A_crystal_result_is_read_at_its_own_offsets_and_tells_the_attacker_but_not_the_holder()
    {
        // The record is 32 bytes against 16 for the other results, with the attacker's id at bytes
        // 16 to 23. Reading it with the shorter layout would miss the attacker, on whom the choice
        // of message depends.
        Assert.Equal(32, MineResult(1, 1, 2).Length);
        Assert.Equal(BitConverter.GetBytes(Stranger), MineResult(1, 1, Stranger)[16..24]);

        Marches.GetAtkWarSituationRst(MarchList(March(70001, 30, 106)));
        N.Clear();
        // The player's own win: the march leaves the list, and the collections (12003) are asked
        // for in place of the marches (12001). Window refreshes are filtered out of the calls
        // compared.
        Marches.CrystalMineMarchResult(MineResult(70001, 1, Own));
        Assert.Equal(["prompt text368", "upload"], N.Calls.Where(c => !c.Contains("InitialData", StringComparison.Ordinal)));
        Assert.Equal([12003, 12002], N.SentCommands());
        Assert.False(Marches.MarchMap.ContainsKey(70001));

        // Another player beat the player's collection at the mine: its mark goes, nothing is said.
        N.Clear();
        Marches.CrystalMineMarchResult(MineResult(80001, 1, Stranger));
        Assert.Equal(["mine mark 140,60 0", "upload"], N.Calls.Where(c => !c.Contains("InitialData", StringComparison.Ordinal)));
        Assert.Equal([12003, 12002], N.SentCommands());

        N.Clear();
        // A stranger's attack that did not win leaves the mark alone and shows no text. The calls
        // are compared unfiltered here, so a window refresh would fail the test too.
        Marches.CrystalMineMarchResult(MineResult(80002, 2, Stranger));
        Assert.Equal(["upload"], N.Calls);
        Assert.Equal([12001, 12002], N.SentCommands());

        N.Clear();
        // The first march went with its win, so a new one is needed to show that the player's own
        // result 0 prompts and keeps the march.
        Marches.GetAtkWarSituationRst(MarchList(March(70002, 30, 106)));
        N.Clear();
        Marches.CrystalMineMarchResult(MineResult(70002, 0, Own));
        Assert.Equal(["prompt text393", "upload"], N.Calls);
        Assert.True(Marches.MarchMap.ContainsKey(70002));
    }

    /// <summary>
    /// Five handlers read the same 8-byte record holding just the event id. A known id empties the
    /// list; the unknown id 99 still refreshes the troops and both windows and shows the text.
    /// </summary>
    [Theory]
    [InlineData(105u)]
    [InlineData(106u)]
    [InlineData(109u)]
    [InlineData(130u)]
    [InlineData(131u)]
    public void A_march_back_shows_text_245_even_for_a_march_the_list_does_not_hold(uint type)
    {
        Marches.GetAtkWarSituationRst(MarchList(March(70001, 30, type)));
        N.Clear();
        Action<byte[]> handler = type switch
        {
            105 => Marches.HolyCityMarchReturnCity,
            106 => Marches.CrystalMineMarchReturnCity,
            109 => Marches.RescueMarchBack,
            130 => Marches.DragonMarchReturnCity,
            _ => Marches.DragonSummonMarchReturnCity,
        };
        handler(Body(new STC_GAMECMD_MARCH_BACK_CUP_WAR_T { nEventID1 = 70001 }));
        Assert.Empty(Marches.MarchMap);
        Assert.Contains("prompt text245", N.Calls);
        N.Clear();
        handler(Body(new STC_GAMECMD_MARCH_BACK_CUP_WAR_T { nEventID1 = 99 }));
        Assert.Equal(["troops", "March/SoldierDeployWin InitialData", "March/ArmyInfoWin InitialData", "prompt text245"], N.Calls);
    }

    [Fact]
    public void The_server_ending_a_crystal_collection_says_nothing_reloads_the_map_and_asks_the_marches()
    {
        Marches.GetCollectSituationRst(CollectList(Collection(60001, 106, 100, 300, 140, 60)));
        N.Clear();
        Marches.CrystalFinishCollectReturn(Body(new STC_GAMECMD_COMBAT_NOTIFY_DIAMOND_ORE_AUTO_RECALL_T { nEventID1 = 60001, nPosX2 = 140, nPosY3 = 60 }));
        Assert.Empty(Marches.CollectMap);
        Assert.Equal(["reload map"], N.Calls);
        Assert.Equal([12001, 12002], N.SentCommands());

        // An attack on the mine: the incoming list, and the icon pulses when it shows.
        N.Clear();
        // Lowered first, so that finding it raised afterwards proves the notice did it.
        Marches.show_defense_ainim = false;
        Marches.CrystalMineAttackNotify(Body(new STC_GAMECMD_COMBAT_NOTIFY_DIAMOND_ORE_T { nEventID1 = 5 }));
        Assert.Equal([12002], N.SentCommands());
        Assert.True(Marches.show_defense_ainim);
    }

    /// <summary>
    /// Each row is the result code, whether the collection leaves the list, and the calls expected.
    /// Code -21 removes it as 0 does but without the text, while -3 keeps it and warns.
    /// </summary>
    public static TheoryData<int, bool, string[]> Recalls() => new()
    {
        { 0, true, ["reload map", "prompt text244"] },
        // The collection had already gone: it leaves the list all the same, without the success text.
        { -21, true, ["reload map"] },
        { -3, false, ["warn text0"] },
    };

    [Theory]
    [MemberData(nameof(Recalls))]
    public void A_crystal_recall_is_read_result_first_and_asks_the_lists_again_either_way(int rst, bool removed, string[] calls)
    {
        Marches.GetCollectSituationRst(CollectList(Collection(60001, 106, 100, 300, 140, 60)));
        N.Clear();
        Assert.True(Marches.RecallCrystalCollectArmy(140, 60));
        // The request is 13 bytes: the byte 6, the command, then x and y. It names the tile and
        // not the event id, which only comes back in the reply.
        Assert.Equal([6, .. BitConverter.GetBytes(12012), .. BitConverter.GetBytes(140u), .. BitConverter.GetBytes(60u)], Bytes(N.Sent.Single()));
        Assert.Equal(["await 12012"], N.Calls);
        N.Clear();
        var reply = Body(new STC_GAMECMD_RECALL_ARMY_COLLECT_DIAMOND_ORE_T { nRst1 = rst, nPosX2 = 140, nPosY3 = 60, nEventID4 = 60001, nMarchTime5 = 9 });
        Assert.Equal(24, reply.Length);
        // The fields are packed without gaps: result, x and y fill bytes 0 to 11, the 8-byte id
        // starts at 12 and the march time ends the record at 24. Aligning the id to 8 bytes would
        // move it to 16 and break the reading.
        Assert.Equal(BitConverter.GetBytes(60001ul), reply[12..20]);
        Marches.RecallCrystalCollectArmyRst(reply);
        Assert.Equal(!removed, Marches.CollectMap.ContainsKey(60001));
        Assert.Equal(calls, N.Calls);
        Assert.Equal([12001, 12002], N.SentCommands());
    }

    [Fact]
    public void A_cut_crystal_recall_reply_changes_nothing()
    {
        Marches.GetCollectSituationRst(CollectList(Collection(60001, 106, 100, 300, 140, 60)));
        N.Clear();
        // The result is left at 0, the success code, so a reader that ignored the length would go
        // on to treat this as a recall. Keeping 19 bytes cuts off the last byte of the id, which
        // ends at 20.
        var reply = Body(new STC_GAMECMD_RECALL_ARMY_COLLECT_DIAMOND_ORE_T { nEventID4 = 60001 });
        Marches.RecallCrystalCollectArmyRst(reply[..19]);
        Assert.True(Marches.CollectMap.ContainsKey(60001));
        Assert.Empty(N.Calls);
        Assert.Empty(N.Sent);
    }

    [Fact]
    public void The_rescue_result_tells_only_a_win_and_the_notices_ask_what_they_changed()
    {
        Marches.GetAtkWarSituationRst(MarchList(March(70001, 30, 109)));
        N.Clear();
        // Unlike the holy city and the bosses, a rescue won keeps its march in the list here, and
        // no map reload is made. The same march then serves for result 2, which only uploads.
        Marches.RescueMarchResult(Body(new STC_GAMECMD_COMBAT_RESULT_RESCUE_T { nEventID1 = 70001, nCombatResult2 = 1 }));
        Assert.Equal(["prompt text440", "upload"], N.Calls);
        Assert.Equal([12001], N.SentCommands());
        Assert.True(Marches.MarchMap.ContainsKey(70001));
        N.Clear();
        Marches.RescueMarchResult(Body(new STC_GAMECMD_COMBAT_RESULT_RESCUE_T { nEventID1 = 70001, nCombatResult2 = 2 }));
        Assert.Equal(["upload"], N.Calls);

        N.Clear();
        // An empty body is enough for this notice, which reads no field and just sends 13109.
        Marches.RescueNotifyCity([]);
        Assert.Equal([13109], N.SentCommands());
        N.Clear();
        Marches.RescueNotifyBesieger(new byte[8]);
        Assert.Equal([12002], N.SentCommands());
        N.Clear();
        Marches.RescueBattleNotifyCity(new byte[8]);
        // The body is all zeros, so the position (211, 87) comes from the client's own state and
        // not from the notice.
        Assert.Equal(["siege mark 211,87 0"], N.Calls);
        Assert.Equal([34501, 13109], N.SentCommands());
        N.Clear();
        Marches.RescueSiegeSuccessNotify(new byte[8]);
        Assert.Equal([34502, 12002], N.SentCommands());
        Assert.Equal(["prompt text247", "March/SoldierDeployWin InitialData", "March/ArmyInfoWin InitialData"], N.Calls);
    }

    /// <summary>
    /// The number is the full length of the record that the handler reads; the test sends one byte
    /// less. A record that changes size needs its row changed as well.
    /// </summary>
    public static TheoryData<string, int> CutBodies() => new()
    {
        { nameof(MarchManager.StartHolyCityMarchRst), 8 },
        { nameof(MarchManager.StartCrystalMineMarchRst), 8 },
        { nameof(MarchManager.StartDragonMarchRst), 8 },
        { nameof(MarchManager.StartDragonSummonMarchRst), 8 },
        { nameof(MarchManager.StartRescueMarchRst), 8 },
        { nameof(MarchManager.HolyCityMarchResult), 16 },
        { nameof(MarchManager.StartDragonMarchResult), 16 },
        { nameof(MarchManager.StartDragonSummonMarchResult), 16 },
        { nameof(MarchManager.CrystalMineMarchResult), 32 },
        { nameof(MarchManager.RescueMarchResult), 16 },
        { nameof(MarchManager.HolyCityMarchReturnCity), 8 },
        { nameof(MarchManager.CrystalMineMarchReturnCity), 8 },
        { nameof(MarchManager.DragonMarchReturnCity), 8 },
        { nameof(MarchManager.DragonSummonMarchReturnCity), 8 },
        { nameof(MarchManager.RescueMarchBack), 8 },
        { nameof(MarchManager.CrystalFinishCollectReturn), 16 },
    };

    [Theory]
    [MemberData(nameof(CutBodies))]
    public void A_body_shorter_than_its_record_changes_nothing(string handler, int size)
    {
        // Leaves one start pending, which a start handler that accepted the short body would
        // settle.
        Start(105);
        // The march and the collection carry id 0 on purpose: the short body is all zeros, so a
        // handler that read it anyway would find a matching entry and the change would show.
        Marches.GetAtkWarSituationRst(MarchList(March(0, 30, 105)));
        Marches.GetCollectSituationRst(CollectList(Collection(0, 106, 100, 300)));
        N.Clear();
        typeof(MarchManager).GetMethod(handler)!.Invoke(Marches, [new byte[size - 1]]);
        Assert.Empty(N.Calls);
        Assert.Empty(N.Sent);
        Assert.Equal(1, Marches.PendingStarts);
        Assert.True(Marches.MarchMap.ContainsKey(0) && Marches.CollectMap.ContainsKey(0));
    }
}
