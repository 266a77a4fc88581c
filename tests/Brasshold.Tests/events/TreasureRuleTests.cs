/*
 * Calls the treasure manager's handlers directly with bodies built from protocol structs or laid
 * out by hand, then reads back its team status, member list, loot list and badge. No server takes
 * part, so results are asserted straight after each call without pumping. The test framework
 * builds a new instance for each case, so each starts with its own headless host, on which the
 * constructor sets the tables, the player's account and level, and a badge sprite.
 */
using Brasshold.Events;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Events;

/// <summary>The treasure manager's rules fed bodies directly: the loot text, the badge, the statuses after pushes and replies.</summary>
public sealed class TreasureRuleTests : IDisposable
{
    /// <summary>
    /// The same id goes into the runtime's account below; the manager tells the player's own
    /// leaving from a teammate's by it.
    /// </summary>
    private const ulong Me = 1001;
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    private BTManager M => BTManager.Instance(Rt);

    public TreasureRuleTests()
    {
        Rt.MB = SampleStore.Load();
        Rt.CommonData.player_online_info.AccountID = Me;
        Rt.CommonData.player_online_info.Level = 30;
        var badge = Rt.CreateObject("badge");
        M.prompt_icon = badge.AddSprite("Common", "prompt", 10, 10);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Both names get 32 zero bytes, so a member has arrays there rather than null.
    /// </summary>
    private static BuriedTreasureTeam Member(ulong id, uint status = 0) => new() { nAccountID1 = id, nStatus6 = status, szName3 = new byte[32], szGuildName10 = new byte[32] };

    [Fact]
    public void The_loot_text_gives_each_complete_entry_its_position_as_level()
    {
        // Entries are parted by commas and read as type*number*extra. The unreadable "x" is
        // dropped but still uses up position 2, so the last entry gets level 3.
        var loot = BTManager.ParseLoot("1*5000*0,x,6*2*8007");
        Assert.Equal([(1u, 1u, 5000u, 0u), (3u, 6u, 2u, 8007u)], loot.Select(l => (l.nLevel1, l.nType2, l.nNum4, l.nExtData3)));
        Assert.Empty(BTManager.ParseLoot(""));
        // Too few fields, a negative number and too many fields are each refused, leaving the
        // second entry alone.
        Assert.Equal([2u], BTManager.ParseLoot("1*2,4*20*0,5*-1*0,1*2*3*4").Select(l => l.nLevel1));
    }

    /// <summary>
    /// The cases fix the precedence: team status 1 or 2 shows the battle badge, five members show
    /// the full one even with no tries left, and otherwise remaining tries show the plain one.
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
        M.member_list = Enumerable.Range(0, members).Select(i => Member(i == 0 ? Me : 5000 + (ulong)i)).ToList();
        M.CheckPrompt();
        Assert.Equal(shown, M.PromptShown);
    }

    [Fact]
    public void Leaving_a_dissolution_and_the_end_clear_the_team_and_its_members()
    {
        M.bt_status = new STC_GAMECMD_GET_BURIED_TREASURE_STATUS_T { nInstanceID2 = 9, nStatus4 = 1, nInstanceStatus9 = 0, nCreatorID10 = Me };
        M.member_list = [Member(Me, 1), Member(7, 1)];
        // A teammate's leaving removes just his row; the player's own, next, clears the team's id
        // and statuses and the whole list.
        M.QuitBTRst(DataConvert.StructToByte(new STC_GAMECMD_EXIT_BURIED_TREASURE_T { PlayerID2 = 7, NewLeader3 = 0 }));
        Assert.Equal([Me], M.member_list.Select(m => m.nAccountID1));
        M.QuitBTRst(DataConvert.StructToByte(new STC_GAMECMD_EXIT_BURIED_TREASURE_T { PlayerID2 = Me }));
        Assert.Equal((0UL, 0u, 0u), (M.bt_status.nInstanceID2, M.bt_status.nStatus4, M.bt_status.nInstanceStatus9));
        Assert.Empty(M.member_list);

        M.bt_status = new STC_GAMECMD_GET_BURIED_TREASURE_STATUS_T { nInstanceID2 = 9, nStatus4 = 2, nInstanceStatus9 = 1 };
        M.member_list = [Member(Me, 2)];
        M.DestroyBTRst(new byte[4]);
        Assert.Equal((0UL, 0u, 0u), (M.bt_status.nInstanceID2, M.bt_status.nStatus4, M.bt_status.nInstanceStatus9));
        Assert.Empty(M.member_list);
        // The status built above leaves the tries at zero, so with the team gone there is nothing
        // for the badge to show.
        Assert.Null(M.PromptShown);
    }

    [Fact]
    public void The_fights_move_the_members_and_the_team()
    {
        M.bt_status = new STC_GAMECMD_GET_BURIED_TREASURE_STATUS_T { nInstanceID2 = 9, nStatus4 = 2, nInstanceStatus9 = 1, nCreatorID10 = 7 };
        M.member_list = [Member(Me, 2), Member(7, 2)];
        M.AttackResult(DataConvert.StructToByte(new STC_GAMECMD_COMBAT_RESULT_BURIED_TREASURE_T { nObjID3 = Me, nLeftArmyForce4 = 420 }));
        var me = M.GetTeamMemberInfo(Me);
        Assert.Equal((3u, 420u, 420u), (me.nStatus6, me.nArmyForce7, me.nLeftArmyForce8));
        // Nine zero bytes mean the fight goes on: the member who had moved to status 3 returns to
        // 2 and the team stays in battle.
        M.BattleCountDownEnd([0, 0, 0, 0, 0, 0, 0, 0, 0]);
        Assert.All(M.member_list, m => Assert.Equal(2u, m.nStatus6));
        Assert.Equal(1u, M.bt_status.nInstanceStatus9);
        byte[] text = "1*5000*0,x,6*2*8007"u8.ToArray();
        // The loot text's length sits at offset 5 and the text starts at 9. With the two leading
        // ones the fight is over, so the team is cleared while the parsed loot is kept, again at
        // levels 1 and 3.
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
        // The body announces two entries at offset 20 but has just 16 bytes after the first 24. It
        // must be refused whole: the old level 2 and the single loot entry both survive.
        var body = new byte[24 + 16];
        BitConverter.GetBytes(4u).CopyTo(body, 12);
        BitConverter.GetBytes(2).CopyTo(body, 20);
        M.ReqLevelDataRst(body);
        Assert.Equal(2u, M.level_status.nLevel4);
        Assert.Single(M.loot_list);

        M.bt_status.nInstanceID2 = 9;
        // The reply names team 10 while the player is in team 9, so his team id must not move.
        M.JoinTeamRst(DataConvert.StructToByte(new STC_GAMECMD_JOIN_BURIED_TREASURE_T { nAccountID2 = 55, nInstanceID3 = 10 }));
        Assert.Equal(9UL, M.bt_status.nInstanceID2);
    }
}
