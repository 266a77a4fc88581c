/*
 * Calls the march manager's counter-siege methods directly, with the recording neighbours N from
 * the fixture in place of the network, windows and replay. A test sets how N behaves, passes in a
 * serialized reply or notice, then compares N.Calls for what the player would see and the sent
 * commands for what is asked of the server. Most call lists are compared whole, so an extra call
 * or a changed order fails too.
 */
using Brasshold.March;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>The counter-siege's start and handlers on recording neighbours: what is sent, shown and asked again.</summary>
public sealed class CounterSiegeTests : MarchFixture
{
    /// <summary>
    /// Puts the log straight behind the serialized head, as the result arrives on the wire; an
    /// empty log gives a body of the head alone.
    /// </summary>
    private static byte[] Result(uint reason, ulong assist, byte[] log) =>
        [.. Body(new STC_GAMECMD_COMBAT_RESULT_COUNTER_T { nNoCombatReason1 = reason, nAssistID2 = assist }), .. log];

    [Fact]
    public void A_start_that_did_not_go_out_shows_no_overlay_and_the_launch_stays()
    {
        // With the link down nothing will answer, so an overlay raised now would have no reply to
        // end it.
        N.LinkUp = false;
        Assert.Equal(LaunchResult.NotSent, Marches.CounterSiege(0, 0, Deploy((0, 0, 1, 1, 5))));
        Assert.DoesNotContain("loading", N.Calls);
        N.LinkUp = true;
        Assert.Equal(LaunchResult.Sent, MarchLinks.Of(Rt).Launchers[10](new MarchLaunch(10, Deploy((0, 0, 1, 1, 5)))));
        Assert.Equal(["loading"], N.Calls);
        // Single also proves that the failed first attempt recorded no message.
        var sent = Assert.IsType<CTS_GAMECMD_START_COMBAT_COUNTER_T>(N.Sent.Single());
        Assert.Equal((0u, 0ul, 20), (sent.nID3, sent.nAssistID4, sent.nSize5));
        Assert.DoesNotContain(N.Calls, c => c.StartsWith("sub", StringComparison.Ordinal)); // no march leaves the city
    }

    /// <summary>
    /// On 0 nothing may be called, since the overlay has to stay until the result arrives. The
    /// refusals hide it before they say why, and -10 differs from an unknown code such as -77 by
    /// the extra troop request.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(-200, new[] { "hide", "hide", "confirm text473" })]
    // Fewer troops at home than sent: the troop list is asked again.
    [InlineData(-10, new[] { "hide", "warn generic", "troops" })]
    [InlineData(-77, new[] { "hide", "warn generic" })]
    public void The_reply_waits_on_0_and_says_why_on_a_refusal(int rst, string[] calls)
    {
        N.Texts[Brasshold.Player.ResultTexts.UNKNOWN_ERR] = "generic";
        Marches.CounterSiegeRst(Body(new STC_GAMECMD_START_COMBAT_COUNTER_T { nRst1 = rst }));
        Assert.Equal(calls, N.Calls);
        N.Clear();
        // Two bytes are too few for the 4-byte reply, so no reason can be read and no text is
        // shown.
        Marches.CounterSiegeRst([1, 2]); // a cut reply still ends the overlay
        Assert.Equal(["hide"], N.Calls);
    }

    [Theory]
    [InlineData(0ul, false)]
    [InlineData(7004ul, true)]
    public void A_fought_battle_asks_the_received_assists_only_when_an_assisting_troop_fought(ulong assist, bool asksAssists)
    {
        // The replay neighbour accepts what it is given, so three arbitrary bytes serve as a log
        // and must reach it unchanged.
        N.ReplayAnswer = true;
        Marches.CounterSiegeCombatLog(Result(0, assist, [1, 2, 3]));
        Assert.Equal([1, 2, 3], N.Replayed.Single());
        Assert.Equal(asksAssists, N.SentCommands().Contains(13109));
        // An accepted log sends no occupier request from this handler; the refused one in the next
        // test does.
        Assert.DoesNotContain(34501, N.SentCommands());
        Assert.Contains("upload", N.Calls);
    }

    [Fact]
    public void A_refused_log_and_a_gone_occupier_replay_nothing_and_ask_for_the_occupier()
    {
        N.ReplayAnswer = false;
        Marches.CounterSiegeCombatLog(Result(0, 0, CombatLogSamples.AttackWon()[..^1]));
        Assert.Equal([34501], N.SentCommands());
        N.Clear();
        Marches.CounterSiegeCombatLog(Result(1, 7004, []));
        // Skip(1) allows for the refused log's entry from the first call; the second call must add
        // none.
        Assert.Empty(N.Replayed.Skip(1));
        Assert.Equal([34501], N.SentCommands()); // reason 1: no assist list, no battle
        // The player reads that the occupier is gone, and the windows about the occupation close.
        Assert.Equal(["hide", "warn text303", "March/BesiegedWarnWin DismissPanel", "March/AssistCounterSiegeWin DismissPanel", "upload"], N.Calls);
        N.Clear();
        // Three bytes cannot fill the 12-byte head, so neither reason nor log is known and the
        // client falls back to asking for the occupier.
        Marches.CounterSiegeCombatLog([0, 0, 0]);
        Assert.Equal([34501], N.SentCommands());
    }

    [Fact]
    public void The_occupier_s_notice_drops_only_that_occupation_and_the_assistant_s_asks_the_sent_list()
    {
        // Two occupations with different positions, so that the test can tell which was removed
        // and whose map mark was cleared, at 40,41.
        Marches.SiegeMap[9300] = new SelfOccupy { nCharID1 = 9300, nPosX4 = 40, nPosY5 = 41 };
        Marches.SiegeMap[9301] = new SelfOccupy { nCharID1 = 9301, nPosX4 = 50, nPosY5 = 51 };
        Marches.CounterSiegeSuccessNotify(Body(new STC_GAMECMD_COMBAT_NOTIFY_COUNTER_OCCUPIER_T { nObjID1 = 9300 }));
        Assert.Equal([9301ul], Marches.SiegeMap.Keys);
        Assert.Equal(["siege mark 40,41 0", "March/SoldierDeployWin InitialData", "March/ArmyInfoWin InitialData", "upload"], N.Calls);
        Assert.Equal([12002], N.SentCommands());
        N.Clear();
        // No occupation has id 1: the remaining one must stay and no mark may be touched.
        Marches.CounterSiegeSuccessNotify(Body(new STC_GAMECMD_COMBAT_NOTIFY_COUNTER_OCCUPIER_T { nObjID1 = 1 }));
        Assert.Single(Marches.SiegeMap);
        Assert.DoesNotContain(N.Calls, c => c.StartsWith("siege mark", StringComparison.Ordinal));
        N.Clear();
        Marches.AssistCounterSiegeBack([]);
        Assert.Equal([13107], N.SentCommands());
        Assert.Equal(["upload"], N.Calls);
    }
}
