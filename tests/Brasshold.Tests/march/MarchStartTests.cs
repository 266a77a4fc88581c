/*
 * Feeds server replies and pushes straight into the march manager and checks what it does in
 * response. A start sends a request and queues its troops and target; its reply takes that entry
 * off the queue, and the own-march list that follows a success ends the launch. `N`, from the
 * fixture, records the client's effects as ordered strings in `Calls` and its requests as command
 * numbers. Tests call `N.Clear()` between steps so that each assertion sees the last step alone.
 * The battle and return tests instead seed `MarchMap` and check which marches a push removes.
 */
using Brasshold.March;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>The march start pattern on the attack and resource marches: starts, their replies, battle results and returns.</summary>
public sealed class MarchStartTests : MarchFixture
{
    /// <summary>
    /// The record of the deploy window being dismissed. The refusal tables compare whole ordered
    /// lists, so where this stands relative to the warning is part of what they check.
    /// </summary>
    private const string Close = "March/SoldierDeployWin DismissPanel";
    /// <summary>
    /// The last three numbers of each entry come back in the recorded removal of troops: (0, 0, 1,
    /// 1, 30) as 1_1x30 and (1, 1, 3, 1, 5) as 3_1x5.
    /// </summary>
    private static readonly ArmyDeploy[] Troops = Deploy((0, 0, 1, 1, 30), (1, 1, 3, 1, 5));

    private void StartAttack(uint x = 214, uint y = 86) => Assert.Equal(LaunchResult.Sent, Marches.StartPvpMarch(1, x, y, Troops));

    [Fact]
    public void An_accepted_start_takes_its_troops_once_asks_for_the_marches_and_shows_its_target()
    {
        // Sets the template the success prompt fills with the target's x and y. A text that is not
        // set here shows up in the records as "text" and its number, which is what the tables
        // below rely on.
        N.Texts[243] = "Set out for [{0},{1}]";
        StartAttack();
        Assert.Equal(["loading"], N.Calls);
        Assert.Equal(1, Marches.PendingStarts);
        // Compared by reference: the manager holds the very array it was given until the reply
        // comes.
        Assert.Same(Troops, Marches.now_march_soldier);
        N.Clear();
        Marches.StartPvpMarchRst(StartReply(0));
        Assert.Equal([12001], N.SentCommands());
        // Stays set until the own-march list arrives, which is why neither the window's dismissal
        // nor "hide" is among the calls yet.
        Assert.True(Marches.refresh_march_ui);
        Assert.Equal(["sub 1_1x30,3_1x5", "prompt Set out for [214,86]"], N.Calls);
        // With the only pending start answered, nothing is left for a repeated reply to take
        // troops from.
        Assert.Null(Marches.now_march_soldier);

        // The same reply again: the lists again, no troops taken a second time and no second prompt.
        N.Clear();
        Marches.StartPvpMarchRst(StartReply(0));
        Assert.Equal([12001], N.SentCommands());
        Assert.Empty(N.Calls);

        // The own-march list ends the launch: the deploy window closes and the overlay hides.
        N.Clear();
        Marches.GetAtkWarSituationRst(MarchList(March(50001, 9)));
        Assert.Equal(["March/SoldierDeployWin InitialData", "March/ArmyInfoWin InitialData", Close, "hide"], N.Calls);
        Assert.False(Marches.refresh_march_ui);
    }

    [Fact]
    public void Each_reply_answers_its_own_start_and_a_start_that_did_not_go_out_leaves_nothing_behind()
    {
        N.Texts[243] = "[{0},{1}]";
        var other = Deploy((0, 1, 2, 1, 9));
        StartAttack(214, 86);
        // The replies below carry a result code but no target, so the manager must pair them with
        // starts by order. Different troops and coordinates on each start make a wrong pairing
        // visible.
        Assert.Equal(LaunchResult.Sent, Marches.StartResMarch(207, 90, other));
        Assert.Equal(LaunchResult.Sent, Marches.StartPvpMarch(2, 215, 88, other));
        // With the link down the start must not join the queue, or a later reply would be paired
        // with it. The count stays at 3 and the current position stays at 215,88 instead of moving
        // to 1,2.
        N.LinkUp = false;
        Assert.Equal(LaunchResult.NotSent, Marches.StartResMarch(1, 2, Troops));
        Assert.Equal(3, Marches.PendingStarts);
        Assert.Equal((215u, 88u), (Marches.now_posx, Marches.now_posy));
        N.Clear();
        Marches.StartPvpMarchRst(StartReply(0));
        Assert.Equal(["sub 1_1x30,3_1x5", "prompt [214,86]"], N.Calls);
        N.Clear();
        Marches.StartResMarchRst(StartReply(0));
        Assert.Equal(["sub 2_1x9", "prompt [207,90]"], N.Calls);
        N.Clear();
        // A refusal uses up its start just as a success does, here the one to 215,88, but takes no
        // troops for it.
        Marches.StartPvpMarchRst(StartReply(-4));
        Assert.DoesNotContain(N.Calls, c => c.StartsWith("sub", StringComparison.Ordinal));
        Assert.Equal(0, Marches.PendingStarts);
    }

    [Fact]
    public void A_start_that_did_not_go_out_shows_no_overlay_and_its_late_success_takes_no_troops()
    {
        N.LinkUp = false;
        Assert.Equal(LaunchResult.NotSent, Marches.StartPvpMarch(1, 214, 86, Troops));
        Assert.Empty(N.Calls);
        Assert.Null(Marches.now_march_soldier);
        N.LinkUp = true;
        // Nothing is queued, so even a success code has no troops to remove. Just the removal is
        // checked; other calls are left open.
        Marches.StartPvpMarchRst(StartReply(0));
        Assert.DoesNotContain(N.Calls, c => c.StartsWith("sub", StringComparison.Ordinal));
    }

    /// <summary>
    /// Result code to the exact calls, in order. Code -2 warns before the window closes, while -4
    /// closes and hides first. Code -200 leaves the window open, so it has no dismissal. Codes
    /// without a text of their own, the positive 3 among them, end on text0.
    /// </summary>
    public static TheoryData<int, string[]> PvpRefusals() => new()
    {
        { -2, ["warn text303", Close, "hide"] },
        { -4, [Close, "hide", "vip text99"] },
        { -5, [Close, "hide", "reload map", "warn text232"] },
        { -6, [Close, "hide", "warn text287"] },
        { -8, ["warn text422", Close, "hide"] },
        { -9, ["warn text423", Close, "hide"] },
        { -98, ["siege text442", Close, "hide"] },
        { -99, ["siege text426", Close, "hide"] },
        { -100, ["warn text459", Close, "hide"] },
        { -101, ["warn text459", Close, "hide"] },
        { -200, ["hide", "confirm text473"] },
        { -1, [Close, "hide", "reload map", "warn text219"] },
        { -3, [Close, "hide", "reload map", "warn text0"] },
        { -7, [Close, "hide", "reload map", "warn text0"] },
        // Fewer troops at home than sent: the troop list is asked again.
        { -10, [Close, "hide", "reload map", "warn text0", "troops"] },
        { 3, [Close, "hide", "reload map", "warn text0"] },
    };

    [Theory]
    [MemberData(nameof(PvpRefusals))]
    public void The_attack_start_refusals_close_hide_and_tell_as_their_table_says(int rst, string[] calls)
    {
        StartAttack();
        // Drops the start's own request and "loading", so the empty `Sent` below speaks for the
        // reply alone. The troop list asked for on -10 is recorded as the call "troops", not as a
        // sent command, so that check holds for it too.
        N.Clear();
        Marches.StartPvpMarchRst(StartReply(rst));
        Assert.Equal(calls, N.Calls);
        Assert.Empty(N.Sent);
        Assert.Equal(0, Marches.PendingStarts);
        Assert.False(Marches.refresh_march_ui);
    }

    /// <summary>
    /// Close to the attack table but not interchangeable with it: -2 closes before it warns, -98
    /// shows text483 instead of text442, and -1, -3 and -10 do without the map reload.
    /// </summary>
    public static TheoryData<int, string[]> ResRefusals() => new()
    {
        { -4, [Close, "hide", "vip text99"] },
        { -98, [Close, "hide", "siege text483"] },
        { -99, [Close, "hide", "siege text426"] },
        { -200, ["hide", "confirm text473"] },
        { -1, [Close, "hide", "warn text219"] },
        { -2, [Close, "hide", "warn text303"] },
        { -3, [Close, "hide", "warn text0"] },
        { -10, [Close, "hide", "warn text0", "troops"] },
        { 7, [Close, "hide", "warn text0"] },
    };

    [Theory]
    [MemberData(nameof(ResRefusals))]
    public void The_resource_start_refusals_close_hide_and_tell_as_their_table_says_and_never_reload_the_map(int rst, string[] calls)
    {
        Marches.StartResMarch(200, 90, Troops);
        N.Clear();
        Marches.StartResMarchRst(StartReply(rst));
        Assert.Equal(calls, N.Calls);
        Assert.Equal(0, Marches.PendingStarts);
    }

    [Fact]
    public void Too_little_energy_offers_the_energy_item_and_keeps_the_troops()
    {
        StartAttack();
        N.Clear();
        Marches.StartPvpMarchRst(StartReply(-200));
        Assert.NotNull(N.PendingConfirm);
        // Runs the stored confirm callback as the player's acceptance would. The energy window is
        // recorded after the confirmation, and the deploy window is still not dismissed.
        N.PendingConfirm!();
        Assert.Equal(["hide", "confirm text473", "energy win"], N.Calls);
        Assert.DoesNotContain(N.Calls, c => c.StartsWith("sub", StringComparison.Ordinal) || c == Close);
    }

    [Fact]
    public void A_start_reply_that_does_not_decode_changes_nothing()
    {
        StartAttack();
        N.Clear();
        // Decoding has to succeed before the queue is touched: these three bytes leave the start
        // pending, so a proper reply can still answer it.
        Marches.StartPvpMarchRst([0, 0, 0]);
        Assert.Empty(N.Calls);
        Assert.Equal(1, Marches.PendingStarts);
    }

    /// <summary>
    /// The role is checked before the type. As attacker, result 1 wins, 0 means no battle and
    /// anything else, 9 included, is a loss; a win of type 6, 7 or 8 also requests 34502. As city
    /// owner, a lost fight requests 13109 for types 4, 7 and 11 but 34501 for 5, 6 and 8. As
    /// defender in another's city, the same types 4, 7 and 11 request 13107, while 5 and 8 request
    /// 34502.
    /// </summary>
    public static TheoryData<string, ulong, ulong, ulong, uint, uint, int[], string[]> PvpResults() => new()
    {
        // what, attacker, defender, city owner, result, combat type → requests before 12001 and 12002, calls before the upload
        { "won occupation", Own, Stranger, Stranger, 1, 6, [34502], ["prompt text441"] },
        { "won occupation past an ally", Own, Stranger, Stranger, 1, 7, [34502], ["prompt text441"] },
        { "won occupation of an occupied city", Own, Stranger, Stranger, 1, 8, [34502], ["prompt text441"] },
        { "won attack", Own, Stranger, Stranger, 1, 1, [], ["prompt text440"] },
        { "won past an ally", Own, Stranger, Stranger, 1, 4, [], ["prompt text440"] },
        { "won against an occupier", Own, Stranger, Stranger, 1, 5, [], ["prompt text440"] },
        { "no battle", Own, Stranger, Stranger, 0, 1, [], ["prompt text393"] },
        { "lost", Own, Stranger, Stranger, 2, 6, [], ["prompt text247"] },
        { "lost, odd result", Own, Stranger, Stranger, 9, 1, [], ["prompt text247"] },
        { "city taken past an ally", Stranger, 3003, Own, 1, 4, [13109], ["wall"] },
        { "city occupied past an ally", Stranger, 3003, Own, 1, 7, [13109], ["wall"] },
        { "counter-siege past an ally", Stranger, 3003, Own, 1, 11, [13109], ["wall"] },
        { "city occupied", Stranger, Own, Own, 1, 6, [34501], ["siege mark 211,87 1", "wall"] },
        { "occupier beaten, city occupied", Stranger, 3003, Own, 1, 8, [34501], ["wall"] },
        { "occupier beaten", Stranger, 3003, Own, 1, 5, [34501], ["wall"] },
        { "city looted", Stranger, Own, Own, 1, 1, [], ["wall"] },
        { "attack on the city held", Stranger, Own, Own, 2, 6, [], ["wall"] },
        { "own troops lost defending an ally", Stranger, Own, 3003, 1, 4, [13107], [] },
        { "own troops lost defending an ally's occupation", Stranger, Own, 3003, 1, 7, [13107], [] },
        { "own troops lost defending an ally's counter", Stranger, Own, 3003, 1, 11, [13107], [] },
        { "own occupation beaten", Stranger, Own, 3003, 1, 5, [34502], [] },
        { "own occupation beaten, city occupied", Stranger, Own, 3003, 1, 8, [34502], [] },
        { "own troops held", Stranger, Own, 3003, 2, 4, [], [] },
        { "nobody known", Stranger, 3003, 4004, 1, 1, [], [] },
    };

    [Theory]
    [MemberData(nameof(PvpResults))]
    public void A_city_battle_result_does_what_its_role_and_type_ask_then_the_lists_and_the_upload(string what, ulong attacker,
        ulong defender, ulong obj, uint result, uint type, int[] requests, string[] calls)
    {
        // Seeded so the result has a march to remove; it must go whatever the role or outcome,
        // unlike a lost resource march.
        Marches.MarchMap[77] = March(77, 5);
        Marches.show_siege_ainim = false;
        Marches.PvpMarchResult(PvpResult(77, result, attacker, defender, obj, type));
        Assert.Equal([.. requests, 12001, 12002], N.SentCommands());
        Assert.Equal([.. calls, "upload"], N.Calls);
        Assert.Empty(Marches.MarchMap);
        // The siege animation starts when the own city loses to someone else, but not for every
        // type: type 5 requests 34501 without it, and type 1 leaves it off as well.
        bool pulse = obj == Own && attacker != Own && result == 1 && type is 4 or 6 or 7 or 8 or 11;
        Assert.True(pulse == Marches.show_siege_ainim, what);
    }

    /// <summary>
    /// Result 1 ends the march on either side: it leaves the map and 12003 is requested in place of
    /// 12001. With any other result here the march stays in the map and 12001 is requested.
    /// </summary>
    public static TheoryData<string, ulong, uint, int[], string[], bool> ResResults() => new()
    {
        // what, attacker, result → requests, calls, march kept
        { "won", Own, 1, [12003, 12002], ["prompt text246", "upload"], false },
        { "own collection beaten", Stranger, 1, [12003, 12002], ["res mark 200,90 0", "upload"], false },
        { "lost", Own, 2, [12001, 12002], ["prompt text247", "upload"], true },
        { "no battle", Own, 0, [12001, 12002], ["prompt text393", "upload"], true },
        { "own collection held", Stranger, 2, [12001, 12002], ["upload"], true },
    };

    [Theory]
    [MemberData(nameof(ResResults))]
    public void A_resource_battle_result_turns_a_win_into_a_collection_and_keeps_a_lost_march_until_the_list(string what,
        ulong attacker, uint result, int[] requests, string[] calls, bool kept)
    {
        Marches.MarchMap[77] = March(77, 5, type: 2);
        Marches.ResMarchResult(ResResult(77, result, attacker));
        Assert.Equal(requests, N.SentCommands());
        Assert.Equal(calls, N.Calls);
        Assert.True(kept == Marches.MarchMap.ContainsKey(77), what);
    }

    [Theory]
    [InlineData(Own, true)]
    [InlineData(Stranger, false)]
    public void An_attack_march_home_refreshes_the_two_windows_and_tells_only_its_owner(ulong owner, bool prompt)
    {
        Marches.MarchMap[77] = March(77, 5);
        // Ownership is decided by the attacker number in the push. A stranger's return still
        // removes the march and refreshes both windows, but asks for no troops and shows no
        // prompt.
        Marches.PvpMarchReturnCity(Body(new STC_GAMECMD_MARCH_BACK_PVP_T { nEventID1 = 77, nAttackerID2 = owner }));
        string[] windows = ["March/SoldierDeployWin InitialData", "March/ArmyInfoWin InitialData"];
        Assert.Equal(prompt ? ["troops", .. windows, "prompt text245"] : windows, N.Calls);
        Assert.Empty(Marches.MarchMap);
        Assert.Empty(N.Sent);
    }

    [Fact]
    public void A_resource_march_home_always_tells_and_a_push_for_an_unknown_march_changes_no_list()
    {
        // The push names march 77, so the seeded march 5 must survive while the troop request,
        // window refreshes and prompt still happen.
        Marches.MarchMap[5] = March(5, 5, type: 2);
        Marches.ResMarchReturnCity(Body(new STC_GAMECMD_MARCH_BACK_WORLDRES_T { nEventID1 = 77 }));
        Assert.Equal(["troops", "March/SoldierDeployWin InitialData", "March/ArmyInfoWin InitialData", "prompt text245"], N.Calls);
        Assert.Equal([5ul], Marches.MarchMap.Keys);
    }

    [Fact]
    public void A_march_the_server_sent_home_asks_for_the_own_marches_and_the_collections()
    {
        // Both lists are requested although the push names a single march and combat type.
        Marches.AutoRecallNotify(Body(new STC_GAMECMD_AUTO_RECALL_ARMY_NOTIFY_T { nEventID1 = 5, nCombatType2 = 2 }));
        Assert.Equal([12001, 12003], N.SentCommands());
    }
}
