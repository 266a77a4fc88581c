/*
 * Checks the treasure manager by handing reply and push bodies straight to its handlers, without a
 * server link. A test first sets bt_status and member_list, then builds a body with DataConvert or
 * byte by byte, calls the handler and reads the same fields back. Three statuses run through the
 * tests: the team's in nInstanceStatus9, the player's in nStatus4 and each member's in nStatus6.
 * What the manager tries to send is seen only through the host's log.
 */
using System.Globalization;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Pve;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Pve;

/// <summary>The treasure manager's rules fed bodies directly: the loot text, the badge, the statuses after pushes and replies.</summary>
public sealed class TreasureRuleTests : IDisposable
{
    /// <summary>
    /// The player's account; the other ids used here (7, 8, 55 and those from 5001 up) differ from
    /// it, which is how own and foreign events are told apart.
    /// </summary>
    private const ulong Me = 1001;
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    private BTManager M => BTManager.Instance(Rt);

    /// <summary>
    /// xUnit creates a new instance for every fact and every theory row, so each starts with a
    /// fresh host and manager and no team is carried over.
    /// </summary>
    public TreasureRuleTests()
    {
        Rt.MB = SampleStore.Load();
        Rt.CommonData.player_online_info.AccountID = Me;
        Rt.CommonData.player_online_info.Level = 30;
        // The badge tests read what the manager shows on its icon, so it is given a sprite of its
        // own in place of the main scene's.
        var badge = Rt.CreateObject("badge");
        M.prompt_icon = badge.AddSprite("Common", "prompt", 10, 10);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The name buffers get their 32 bytes here because a member is also written out as bytes, in
    /// the team answer of the last test.
    /// </summary>
    private static BuriedTreasureTeam Member(ulong id, uint status = 0) => new() { nAccountID1 = id, nStatus6 = status, szName3 = new byte[32], szGuildName10 = new byte[32] };

    [Fact]
    public void The_loot_text_gives_each_complete_entry_its_position_as_level()
    {
        // An entry's level is its place in the list, counted from 1, and a bad entry still takes
        // up its place: "x" is dropped, yet "6*2*8007" after it gets level 3, not 2.
        var loot = BTManager.ParseLoot("1*5000*0,x,6*2*8007");
        Assert.Equal([(1u, 1u, 5000u, 0u), (3u, 6u, 2u, 8007u)], loot.Select(l => (l.nLevel1, l.nType2, l.nNum4, l.nExtData3)));
        Assert.Empty(BTManager.ParseLoot(""));
        // Only the second entry survives: "1*2" has too few fields, "5*-1*0" a negative number and
        // "1*2*3*4" too many fields.
        Assert.Equal([2u], BTManager.ParseLoot("1*2,4*20*0,5*-1*0,1*2*3*4").Select(l => l.nLevel1));
    }

    /// <summary>
    /// The rows fix the order of precedence: team status 1 or 2 shows the fight, otherwise five
    /// members show a full team, otherwise remaining tries show the plain prompt. Four members with
    /// two tries are still "prompt".
    /// </summary>
    [Theory]
    [InlineData(1u, 0, 0u, "prompt_battle")]
    [InlineData(2u, 0, 0u, "prompt_battle")]
    [InlineData(0u, 5, 0u, "prompt_full")]
    [InlineData(0u, 4, 2u, "prompt")]
    [InlineData(0u, 0, 1u, "prompt")]
    public void The_badge_follows_the_team_and_the_tries(uint team, int members, uint tries, string shown)
    {
        M.bt_status.nInstanceStatus9 = team;
        M.bt_status.nLeftNum5 = tries;
        // The first member is the player, the rest count up from 5001; with a count of 0 the list
        // is empty.
        M.member_list = Enumerable.Range(0, members).Select(i => Member(i == 0 ? Me : 5000 + (ulong)i)).ToList();
        M.CheckPrompt();
        Assert.Equal(shown, M.PromptShown);
    }

    [Fact]
    public void Leaving_a_dissolution_and_the_end_clear_the_team_and_its_members()
    {
        M.bt_status = new STC_GAMECMD_GET_BURIED_TREASURE_STATUS_T { nInstanceID2 = 9, nStatus4 = 1, nInstanceStatus9 = 0, nCreatorID10 = Me };
        M.member_list = [Member(Me, 1), Member(7, 1)];
        // Another member's exit takes only that member out of the list; the player's own exit,
        // next, ends the team for this client.
        M.QuitBTRst(DataConvert.StructToByte(new STC_GAMECMD_EXIT_BURIED_TREASURE_T { PlayerID2 = 7, NewLeader3 = 0 }));
        Assert.Equal([Me], M.member_list.Select(m => m.nAccountID1));
        M.QuitBTRst(DataConvert.StructToByte(new STC_GAMECMD_EXIT_BURIED_TREASURE_T { PlayerID2 = Me }));
        Assert.Equal((0UL, 0u, 0u), (M.bt_status.nInstanceID2, M.bt_status.nStatus4, M.bt_status.nInstanceStatus9));
        Assert.Empty(M.member_list);

        // A new team is set up because the exit cleared the last one. Its tries are left at 0, so
        // after the dissolution there is neither a team nor a try to show and the badge must be
        // off.
        M.bt_status = new STC_GAMECMD_GET_BURIED_TREASURE_STATUS_T { nInstanceID2 = 9, nStatus4 = 2, nInstanceStatus9 = 1 };
        M.member_list = [Member(Me, 2)];
        M.DestroyBTRst(new byte[4]);
        Assert.Equal((0UL, 0u, 0u), (M.bt_status.nInstanceID2, M.bt_status.nStatus4, M.bt_status.nInstanceStatus9));
        Assert.Empty(M.member_list);
        Assert.Null(M.PromptShown);
    }

    [Fact]
    public void The_fights_move_the_members_and_the_team()
    {
        M.bt_status = new STC_GAMECMD_GET_BURIED_TREASURE_STATUS_T { nInstanceID2 = 9, nStatus4 = 2, nInstanceStatus9 = 1, nCreatorID10 = 7 };
        M.member_list = [Member(Me, 2), Member(7, 2)];
        // The fighter moves from 2 to 3, and the 420 left over is written to both force fields,
        // not just to the remaining one.
        M.AttackResult(DataConvert.StructToByte(new STC_GAMECMD_COMBAT_RESULT_BURIED_TREASURE_T { nObjID3 = Me, nLeftArmyForce4 = 420 }));
        var me = M.GetTeamMemberInfo(Me);
        Assert.Equal((3u, 420u, 420u), (me.nStatus6, me.nArmyForce7, me.nLeftArmyForce8));
        // Nine zero bytes mean not destroyed, reason 0 and an empty loot text: the members go back
        // to 2 and the team goes on with status 1.
        M.BattleCountDownEnd([0, 0, 0, 0, 0, 0, 0, 0, 0]);
        Assert.All(M.member_list, m => Assert.Equal(2u, m.nStatus6));
        Assert.Equal(1u, M.bt_status.nInstanceStatus9);
        byte[] text = "1*5000*0,x,6*2*8007"u8.ToArray();
        // Now the first byte is 1, so the team ends. The length, 19 for this text, stands before
        // the loot, which goes through the same parsing: levels 1 and 3 are kept.
        M.BattleCountDownEnd([1, 1, 0, 0, 0, .. BitConverter.GetBytes(text.Length), .. text]);
        Assert.Equal((0UL, 0u, 0u), (M.bt_status.nInstanceID2, M.bt_status.nStatus4, M.bt_status.nInstanceStatus9));
        Assert.Equal([(1u, 5000u), (3u, 2u)], M.loot_list.Select(l => (l.nLevel1, l.nNum4)));
        // A deployment names the member ready, his forces the reply's.
        M.member_list = [Member(Me), Member(7)];
        M.ReqDeployTroopsRst(DataConvert.StructToByte(new STC_GAMECMD_BURIED_TREASURE_CONFIG_ARMY_T { nAccountID2 = 7, nArmyForce3 = 900 }));
        Assert.Equal((1u, 900u, 900u), (M.member_list[1].nStatus6, M.member_list[1].nArmyForce7, M.member_list[1].nLeftArmyForce8));
    }

    [Fact]
    public void A_short_level_status_keeps_the_state_and_a_join_of_another_team_is_ignored()
    {
        M.level_status = new STC_GAMECMD_GET_BURIED_TREASURE_LEVEL_STATUS_T { nLevel4 = 2 };
        M.loot_list = [new BuriedTreasureLoot { nLevel1 = 1 }];
        // The body announces 2 at offset 20, but only 16 bytes follow the first 24, too few for
        // that. The handler must take over nothing from it: the old level 2 and the one loot entry
        // stay.
        var body = new byte[24 + 16];
        BitConverter.GetBytes(4u).CopyTo(body, 12);
        BitConverter.GetBytes(2).CopyTo(body, 20);
        M.ReqLevelDataRst(body);
        Assert.Equal(2u, M.level_status.nLevel4);
        Assert.Single(M.loot_list);

        M.bt_status.nInstanceID2 = 9;
        // The join names team 10 while the player is in team 9, so it must not move the player
        // over.
        M.JoinTeamRst(DataConvert.StructToByte(new STC_GAMECMD_JOIN_BURIED_TREASURE_T { nAccountID2 = 55, nInstanceID3 = 10 }));
        Assert.Equal(9UL, M.bt_status.nInstanceID2);
    }

    // ---- the three machines: the team, the player, the members

    private static byte[] Body<T>(T record) where T : class => DataConvert.StructToByte(record);

    /// <summary>
    /// Builds the march-back push: one byte for destroyed, four for the reason, four for the text's
    /// length in bytes, then the text. MarchBack(true, 2) gives 1, 2 and seven zeros.
    /// </summary>
    private static byte[] MarchBack(bool destroyed, uint reason = 0, string loot = "")
    {
        byte[] text = System.Text.Encoding.UTF8.GetBytes(loot);
        return [destroyed ? (byte)1 : (byte)0, .. BitConverter.GetBytes(reason), .. BitConverter.GetBytes(text.Length), .. text];
    }

    /// <summary>
    /// The first column must match a case in the test's switch word for word. Each row starts in
    /// team 9 led by 1001. When a team ends, its id, both statuses and the members are cleared but
    /// the leader stays, hence "0 0 |  | 1001 | 0" with two blanks around the empty list.
    /// </summary>
    public static TheoryData<string, uint, uint, string, string> Transitions => new()
    {
        // step; the team and player status before; the members before ("account:status"); after: "team player | members | leader | team id"
        { "status 14310", 0, 1, "1001:1,7:1,8:1", "2 3 | 1001:1,7:1,8:1 | 7 | 9" },
        { "start 0", 0, 1, "1001:1,7:1,8:1", "1 2 | 1001:1,7:1,8:1 | 1001 | 9" },
        { "start refused", 0, 1, "1001:1,7:1,8:1", "0 1 | 1001:1,7:1,8:1 | 1001 | 9" },
        { "14305 of the player", 0, 0, "1001:0,7:1,8:1", "0 1 | 1001:1,7:1,8:1 | 1001 | 9" },
        { "14305 of another", 0, 0, "1001:0,7:0,8:1", "0 0 | 1001:0,7:1,8:1 | 1001 | 9" },
        { "12702", 1, 2, "1001:2,7:2,8:2", "1 2 | 1001:2,7:3,8:2 | 1001 | 9" },
        { "12701 not destroyed", 1, 2, "1001:2,7:3,8:2", "1 2 | 1001:2,7:2,8:2 | 1001 | 9" },
        { "12701 destroyed", 1, 2, "1001:2,7:3,8:2", "0 0 |  | 1001 | 0" },
        { "own exit", 0, 1, "1001:1,7:1,8:1", "0 0 |  | 1001 | 0" },
        { "own kick", 0, 1, "1001:1,7:1,8:1", "0 0 |  | 1001 | 0" },
        { "another's kick", 0, 1, "1001:1,7:1,8:1", "0 1 | 1001:1,7:1 | 1001 | 9" },
        { "14304", 1, 2, "1001:2,7:2,8:2", "0 0 |  | 1001 | 0" },
        { "another's exit naming a new leader", 0, 1, "1001:1,7:1,8:1", "0 1 | 1001:1,8:1 | 8 | 9" },
        { "another's exit naming no leader", 0, 1, "1001:1,7:1,8:1", "0 1 | 1001:1,8:1 | 1001 | 9" },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_reply_and_push_moves_the_three_statuses_as_listed(string step, uint team, uint player, string members, string after)
    {
        // The leader, the team id and one remaining try are the same for each row; only the two
        // statuses and the members come from the table.
        M.bt_status = new STC_GAMECMD_GET_BURIED_TREASURE_STATUS_T { nInstanceID2 = 9, nStatus4 = player, nInstanceStatus9 = team, nCreatorID10 = Me, nLeftNum5 = 1 };
        M.member_list = members.Split(',').Select(m => m.Split(':')).Select(m => Member(ulong.Parse(m[0], CultureInfo.InvariantCulture), uint.Parse(m[1], CultureInfo.InvariantCulture))).ToList();
        // A step name without a case throws, so a mistyped row fails instead of comparing an
        // untouched state.
        switch (step)
        {
            case "status 14310":
                // The status answer replaces the whole record, leader included, so 7 takes over
                // from 1001. It carries no members, and the list stays as it was.
                M.ReqBTStatusRst(Body(new STC_GAMECMD_GET_BURIED_TREASURE_STATUS_T { nInstanceID2 = 9, nStatus4 = 3, nInstanceStatus9 = 2, nCreatorID10 = 7 }));
                break;
            case "start 0": M.ReqStartBTRst(Body(new STC_GAMECMD_START_BURIED_TREASURE_T())); break;
            case "start refused": M.ReqStartBTRst(Body(new STC_GAMECMD_START_BURIED_TREASURE_T { nRst1 = -3 })); break;
            case "14305 of the player": M.ReqDeployTroopsRst(Body(new STC_GAMECMD_BURIED_TREASURE_CONFIG_ARMY_T { nAccountID2 = Me, nArmyForce3 = 50 })); break;
            case "14305 of another": M.ReqDeployTroopsRst(Body(new STC_GAMECMD_BURIED_TREASURE_CONFIG_ARMY_T { nAccountID2 = 7, nArmyForce3 = 50 })); break;
            case "12702": M.AttackResult(Body(new STC_GAMECMD_COMBAT_RESULT_BURIED_TREASURE_T { nCombatResult1 = 1, nObjID3 = 7, nLeftArmyForce4 = 20 })); break;
            case "12701 not destroyed": M.BattleCountDownEnd(MarchBack(false)); break;
            case "12701 destroyed": M.BattleCountDownEnd(MarchBack(true, 2)); break;
            case "own exit": M.QuitBTRst(Body(new STC_GAMECMD_EXIT_BURIED_TREASURE_T { PlayerID2 = Me })); break;
            case "own kick": M.FireMemberRst(Body(new STC_GAMECMD_BURIED_TREASURE_KICK_PLAYER_T { nObjID2 = Me })); break;
            case "another's kick": M.FireMemberRst(Body(new STC_GAMECMD_BURIED_TREASURE_KICK_PLAYER_T { nObjID2 = 8 })); break;
            case "14304": M.DestroyBTRst(Body(new STC_GAMECMD_DESTROY_BURIED_TREASURE_T())); break;
            case "another's exit naming a new leader": M.QuitBTRst(Body(new STC_GAMECMD_EXIT_BURIED_TREASURE_T { PlayerID2 = 7, NewLeader3 = 8 })); break;
            case "another's exit naming no leader": M.QuitBTRst(Body(new STC_GAMECMD_EXIT_BURIED_TREASURE_T { PlayerID2 = 7 })); break;
            default: throw new ArgumentException(step);
        }
        // The state is written in the table's own format, so one comparison covers all the fields
        // and a failure shows the expected and the actual state side by side.
        var b = M.bt_status;
        string seen = string.Create(CultureInfo.InvariantCulture,
            $"{b.nInstanceStatus9} {b.nStatus4} | {string.Join(",", M.member_list.Select(m => $"{m.nAccountID1}:{m.nStatus6}"))} | {b.nCreatorID10} | {b.nInstanceID2}");
        Assert.Equal(after, seen);
        // Outside a team the badge never reads a full team or a fight.
        if (b.nInstanceID2 == 0) Assert.NotEqual("prompt_full", M.PromptShown);
    }

    [Fact]
    public void A_fight_result_marks_the_fighter_with_its_forces_and_a_non_leader_asks_for_no_log()
    {
        M.bt_status = new STC_GAMECMD_GET_BURIED_TREASURE_STATUS_T { nInstanceID2 = 9, nStatus4 = 2, nInstanceStatus9 = 1, nCreatorID10 = 7 };
        M.member_list = [Member(Me, 2), Member(7, 2)];
        // The log already holds lines from the setup; remembering its length limits the search to
        // what this result caused.
        int from = _host.Log.Lines.Count;
        M.AttackResult(Body(new STC_GAMECMD_COMBAT_RESULT_BURIED_TREASURE_T { nObjID3 = 7, nLeftArmyForce4 = 15 }));
        Assert.Equal((3u, 15u), (M.member_list[1].nStatus6, M.member_list[1].nLeftArmyForce8));
        // No link here: each request that was tried leaves its line; the level is asked, the log is not.
        var tried = _host.Log.Lines.Skip(from).ToArray();
        Assert.Contains(tried, l => l.Contains(nameof(CTS_GAMECMD_GET_BURIED_TREASURE_LEVEL_STATUS_T), StringComparison.Ordinal));
        Assert.DoesNotContain(tried, l => l.Contains(nameof(CTS_GAMECMD_GET_COMBAT_LOG_BURIED_TREASURE_T), StringComparison.Ordinal));
        // The leader asks for it.
        M.bt_status.nCreatorID10 = Me;
        // The mark is moved forward, so that only a log request caused by the second result can
        // satisfy the check.
        from = _host.Log.Lines.Count;
        M.AttackResult(Body(new STC_GAMECMD_COMBAT_RESULT_BURIED_TREASURE_T { nObjID3 = Me, nLeftArmyForce4 = 15 }));
        Assert.Contains(_host.Log.Lines.Skip(from), l => l.Contains(nameof(CTS_GAMECMD_GET_COMBAT_LOG_BURIED_TREASURE_T), StringComparison.Ordinal));
    }

    [Fact]
    public void Refused_status_and_team_answers_leave_no_window_waiting_to_pop_up()
    {
        // Opening the stage window only raises a flag until the status arrives. The refusal has to
        // lower it, or the next good status would open a window long after the click.
        M.OpenBTStageWin();
        Assert.True(M.open_bt_win);
        M.ReqBTStatusRst(Body(new STC_GAMECMD_GET_BURIED_TREASURE_STATUS_T { nRst1 = -1 }));
        Assert.False(M.open_bt_win);
        // A later good status opens nothing: nobody asked for a window any more.
        M.ReqBTStatusRst(Body(new STC_GAMECMD_GET_BURIED_TREASURE_STATUS_T()));
        Assert.Null(Rt.FindActive(BTStageWin.Path));

        // The same rule for the team room, with the flag set by hand. The good answer that follows
        // names the player as leader and only member of team 9, and still must not open the room.
        M.open_room_win = true;
        M.ReqTeamInfoRst(Body(new STC_GAMECMD_GET_BURIED_TREASURE_TEAM_DATA_T { nRst1 = -1 }));
        Assert.False(M.open_room_win);
        M.bt_status.nInstanceID2 = 9;
        M.ReqTeamInfoRst(DataConvert.HeadAndListToByte(new STC_GAMECMD_GET_BURIED_TREASURE_TEAM_DATA_T { nCreatorID2 = Me, nNum4 = 1 }, [Member(Me)]));
        Assert.Null(Rt.FindActive(BTRoomWin.Path));
    }
}
