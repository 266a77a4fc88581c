namespace Brasshold.Protocol;

// The buried-treasure team instance: the team's life (create, join, leave, kick, dissolve), the lists of
// teams and members, the status, the tries, a member's troops, the start, and the fights level by level.
// Replies are bodies (the dispatcher takes the 5-byte head); the records of a list follow its head at the
// head's encoded size. 14307 is declared by the server's protocol and never used.
public static partial class GAMECMD
{
    // ---- the team

    public sealed class CTS_GAMECMD_CREATE_BURIED_TREASURE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CREATE_BURIED_TREASURE;
        public uint nStage3;
    }

    public sealed class STC_GAMECMD_CREATE_BURIED_TREASURE_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_IN_INSTANCE = -1001,
            RST_STAGE_TOO_BIG = -1002,
            RST_NO_LEFT_NUM = -1003,
            RST_INSTANCE_NOT_EXISTS = -1010,
            RST_TEAM_FULL = -1011,
            RST_INSTANCE_START = -1012,
            RST_CREATE_FAIL = -10,
            RST_CHANGE_PLAYER_INFO = -11,
        }

        public int nRst1;
        public ulong nInstanceID2;
    }

    public sealed class CTS_GAMECMD_JOIN_BURIED_TREASURE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_JOIN_BURIED_TREASURE;
        public ulong nInstanceID3;
    }

    /// <summary>A join: the player's own, or another player joining the player's team.</summary>
    public sealed class STC_GAMECMD_JOIN_BURIED_TREASURE_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NEED_CREATE = -1,
            RST_TEAM_FULL_1 = -10,
            RST_CHANGE_PLAYER_INFO = -11,
            RST_IN_INSTANCE = -1001,
            RST_STAGE_TOO_BIG = -1002,
            RST_NO_LEFT_NUM = -1003,
            RST_INSTANCE_NOT_EXISTS = -1010,
            RST_TEAM_FULL = -1011,
            RST_INSTANCE_START = -1012,
        }

        public int nRst1;
        public ulong nAccountID2;
        public ulong nInstanceID3;
    }

    public sealed class CTS_GAMECMD_EXIT_BURIED_TREASURE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_EXIT_BURIED_TREASURE;
        /// <summary>0 from the team room before the run, 1 from the battle or member-army window.</summary>
        public byte bForceExit3;
    }

    /// <summary>A member left: the player, or another member (then perhaps with a new leader).</summary>
    public sealed class STC_GAMECMD_EXIT_BURIED_TREASURE_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NOT_IN_INSTANCE = -1,
            RST_IN_COMBAT = -2,
            RST_START = -3,
            RST_CHANGE_PLAYER_INFO = -10,
            RST_REVERT_ARMY = -11,
            RST_HEAL_HURT_ARMY = -12,
            RST_CHANGE_PLAYER_NUM = -20,
            RST_DESTROY_INSTANCE = -30,
            RST_CHANGE_LEADER = -40,
        }

        public int nRst1;
        public ulong PlayerID2;
        /// <summary>The team's new leader; 0 when the leader did not change.</summary>
        public ulong NewLeader3;
    }

    public sealed class CTS_GAMECMD_BURIED_TREASURE_KICK_PLAYER_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_BURIED_TREASURE_KICK_PLAYER;
        public ulong nObjID3;
    }

    /// <summary>A member removed by the leader, who may be the player.</summary>
    public sealed class STC_GAMECMD_BURIED_TREASURE_KICK_PLAYER_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NOT_LEADER = -1,
            RST_INSTANCE_START = -2,
            RST_NOT_IN_TEAM = -3,
            RST_EXIT_FAIL = -10,
        }

        public int nRst1;
        public ulong nObjID2;
    }

    /// <summary>Declared beside the push; never sent.</summary>
    public sealed class CTS_GAMECMD_DESTROY_BURIED_TREASURE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_DESTROY_BURIED_TREASURE;
    }

    /// <summary>Pushed: 0 means the player's team instance is dissolved.</summary>
    public sealed class STC_GAMECMD_DESTROY_BURIED_TREASURE_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_IN_COMBAT = -1,
            RST_EXIT_FAIL = -10,
        }

        public int nRst1;
    }

    public sealed class CTS_GAMECMD_GET_BURIED_TREASURE_LIST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_BURIED_TREASURE_LIST;
        public uint nStage3;
    }

    /// <summary>The open teams of a stage: <see cref="nNum2"/> <see cref="BuriedTreasureList"/> follow.</summary>
    public sealed class STC_GAMECMD_GET_BURIED_TREASURE_LIST_T
    {
        public int nRst1;
        public uint nNum2;
    }

    /// <summary>One team of a stage's list, 52 bytes.</summary>
    public sealed class BuriedTreasureList
    {
        public ulong nInstanceID1;
        public uint nPlayerNum2;
        /// <summary>0 while the team can be joined; anything else: its run has started.</summary>
        public uint nStatus3;
        public uint nTeamArmyForce4;
        public const int Len5 = 32;
        public byte[]? szLeaderName6;
    }

    public sealed class CTS_GAMECMD_GET_BURIED_TREASURE_TEAM_DATA_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_BURIED_TREASURE_TEAM_DATA;
        public ulong nInstanceID3;
    }

    /// <summary>The members of a team, head 20 bytes: <see cref="nNum4"/> <see cref="BuriedTreasureTeam"/> follow.</summary>
    public sealed class STC_GAMECMD_GET_BURIED_TREASURE_TEAM_DATA_T
    {
        public int nRst1;
        public ulong nCreatorID2;
        /// <summary>Seconds until the forming team's time runs out.</summary>
        public uint nEndLeftTime3;
        public uint nNum4;
    }

    /// <summary>One member of a team, 92 bytes.</summary>
    public sealed class BuriedTreasureTeam
    {
        public ulong nAccountID1;
        public const int Len2 = 32;
        public byte[]? szName3;
        public uint nLevel4;
        public uint nHeadID5;
        /// <summary>A <see cref="CMNCMD.BT_PLAYER_STATUS"/>.</summary>
        public uint nStatus6;
        public uint nArmyForce7;
        public uint nLeftArmyForce8;
        public const int Len9 = 32;
        public byte[]? szGuildName10;
    }

    // ---- status, tries, troops and the start

    public sealed class CTS_GAMECMD_GET_BURIED_TREASURE_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_BURIED_TREASURE_STATUS;
    }

    /// <summary>The player's whole buried-treasure state, 48 bytes.</summary>
    public sealed class STC_GAMECMD_GET_BURIED_TREASURE_STATUS_T
    {
        public int nRst1;
        /// <summary>The player's team; 0 for none.</summary>
        public ulong nInstanceID2;
        /// <summary>Stages up to this + 1 are open.</summary>
        public uint nMaxStage3;
        /// <summary>A <see cref="CMNCMD.BT_PLAYER_STATUS"/>.</summary>
        public uint nStatus4;
        public uint nLeftNum5;
        public uint nResetNum6;
        public uint nStage7;
        public uint nLevel8;
        /// <summary>A <see cref="CMNCMD.BT_STATUS"/>.</summary>
        public uint nInstanceStatus9;
        /// <summary>The team leader's account.</summary>
        public ulong nCreatorID10;
    }

    public sealed class CTS_GAMECMD_RESET_BURIED_TREASURE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_RESET_BURIED_TREASURE;
        /// <summary>1 pays with diamonds, 0 spends a try item (8007).</summary>
        public byte bUseDiamond3;
    }

    /// <summary>A new try, 13 bytes; paid with items, <see cref="nNum4"/> <see cref="ItemUnit"/> spent follow.</summary>
    public sealed class STC_GAMECMD_RESET_BURIED_TREASURE_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_HAVE_LEFT_NUM = -1,
            RST_NO_RESET_NUM = -2,
            RST_ITEM_NOT_ENOUGH = -10,
            RST_RESET_FAIL = -11,
            RST_DIAMOND_NOT_ENOUGH = -20,
        }

        public int nRst1;
        public byte bUseDiamond2;
        public uint nDiamond3;
        public uint nNum4;
    }

    /// <summary>A member's deployment: <see cref="nSize3"/> bytes of <see cref="ArmyDeploy"/> records, 20 each.</summary>
    public sealed class CTS_GAMECMD_BURIED_TREASURE_CONFIG_ARMY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_BURIED_TREASURE_CONFIG_ARMY;
        public int nSize3;
        public byte[]? ArmyBuff4;
    }

    public sealed class STC_GAMECMD_BURIED_TREASURE_CONFIG_ARMY_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NOT_IN_INSTANCE = -1,
            RST_INSTANCE_START = -2,
            RST_ARMY_POS_ERR = -3,
            RST_REVERT_ARMY_FAIL = -10,
            RST_ARMY_NOT_ENOUGH = -11,
            RST_CHANGE_ARMY_DEPLOY = -12,
        }

        public int nRst1;
        public ulong nAccountID2;
        public uint nArmyForce3;
    }

    public sealed class CTS_GAMECMD_START_BURIED_TREASURE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_START_BURIED_TREASURE;
    }

    public sealed class STC_GAMECMD_START_BURIED_TREASURE_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NOT_LEADER = -1,
            RST_INSTANCE_START = -2,
            RST_PLAYER_NOT_READY = -3,
            RST_CHANGE_INSTANCE_STATUS = -10,
            RST_GEN_LEVEL_FAIL = -11,
        }

        public int nRst1;
    }

    public sealed class CTS_GAMECMD_GET_BURIED_TREASURE_LEVEL_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_BURIED_TREASURE_LEVEL_STATUS;
    }

    /// <summary>Where the started instance stands, head 24 bytes: <see cref="nNum6"/> <see cref="BuriedTreasureLoot"/> follow.</summary>
    public sealed class STC_GAMECMD_GET_BURIED_TREASURE_LEVEL_STATUS_T
    {
        public int nRst1;
        /// <summary>Seconds until the troops of the running fight march back.</summary>
        public uint nMarchBackLeftTime2;
        /// <summary>A <see cref="CMNCMD.BT_STATUS"/>: 1 the level awaits an attack, 2 a fight runs.</summary>
        public uint nInstanceStatus3;
        /// <summary>The current level, from 1.</summary>
        public uint nLevel4;
        public uint nLeftArmyForce5;
        public int nNum6;
    }

    /// <summary>The loot of one won level, 16 bytes.</summary>
    public sealed class BuriedTreasureLoot
    {
        public enum loot_type
        {
            loot_type_none = 0,
            loot_type_iron = 1,
            loot_type_oil = 2,
            loot_type_silicon = 3,
            loot_type_gold = 4,
            loot_type_diamond = 5,
            loot_type_item = 6,
            loot_type_exp = 7,
            loot_type_equip = 8,
        }

        public uint nLevel1;
        public uint nType2;
        /// <summary>The item (kind 6) or equipment (kind 8) id.</summary>
        public uint nExtData3;
        public uint nNum4;
    }

    public sealed class CTS_GAMECMD_GET_BURIED_TREASURE_DEFENDER_ARMY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_BURIED_TREASURE_DEFENDER_ARMY;
    }

    /// <summary>The current level's defenders, head 12 bytes: <see cref="nNum3"/> 28-byte garrison units follow.</summary>
    public sealed class STC_GAMECMD_GET_BURIED_TREASURE_DEFENDER_ARMY_T
    {
        public int nRst1;
        public uint Level2;
        public int nNum3;
    }

    public sealed class CTS_GAMECMD_GET_BURIED_TREASURE_MEMBER_ARMY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_BURIED_TREASURE_MEMBER_ARMY;
        public ulong nObjID3;
    }

    /// <summary>A member's deployed troops, head 52 bytes: <see cref="nNum6"/> <see cref="ArmyDeploy"/> follow.</summary>
    public sealed class STC_GAMECMD_GET_BURIED_TREASURE_MEMBER_ARMY_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NO_IN_TEAM = -1,
        }

        public int nRst1;
        public ulong nObjID2;
        public const int Len3 = 32;
        public byte[]? szObjName4;
        public uint nLeftArmyForce5;
        public int nNum6;
    }

    // ---- the fights

    public sealed class CTS_GAMECMD_START_COMBAT_BURIED_TREASURE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_START_COMBAT_BURIED_TREASURE;
        /// <summary>The member whose troops attack.</summary>
        public ulong nObjID3;
    }

    public sealed class STC_GAMECMD_START_COMBAT_BURIED_TREASURE_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NOT_LEADER = -1,
            RST_INSTANCE_STATUS = -2,
            RST_OBJ_NOT_IN_TEAM = -3,
            RST_NO_ARMY_LEFT = -4,
            RST_CHG_INSTANCE_STATUS = -10,
            RST_ADD_TE = -11,
            RST_ADD_TE_1 = -12,
            RST_COST_ENERGY_FAIL = -200,
        }

        public int nRst1;
        public ulong nObjID2;
    }

    /// <summary>Pushed when a level's fight time is over: the instance goes on, or ends (with the loot text when won).</summary>
    public sealed class STC_GAMECMD_MARCH_BACK_BURIED_TREASURE_T
    {
        public enum enum_rst : uint
        {
            destroy_reason_none = 0,
            destroy_reason_win = 1,
            destroy_reason_fail = 2,
        }

        public byte bDestroyed1;
        public uint nDestroyReason2;
        public int nLootLen3;
        public byte[]? szLoot4;
    }

    /// <summary>Pushed when a member's fight has been fought.</summary>
    public sealed class STC_GAMECMD_COMBAT_RESULT_BURIED_TREASURE_T
    {
        public uint nCombatResult1;
        public uint nUseTime2;
        public ulong nObjID3;
        public uint nLeftArmyForce4;
    }

    public sealed class CTS_GAMECMD_GET_COMBAT_LOG_BURIED_TREASURE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_COMBAT_LOG_BURIED_TREASURE;
    }

    /// <summary>The latest fight's combat log, <see cref="nCombatLogSize2"/> bytes behind an 8-byte head.</summary>
    public sealed class STC_GAMECMD_GET_COMBAT_LOG_BURIED_TREASURE_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NOT_EXISTS = -1,
        }

        public int nRst1;
        public int nCombatLogSize2;
        public byte[]? LogBuff3;
    }
}

public static partial class CMNCMD
{
    /// <summary>The state of a buried-treasure team or of its current level.</summary>
    public enum BT_STATUS : uint
    {
        instance_status_none = 0,
        instance_status_start = 1,
        instance_status_combat = 2,
    }

    /// <summary>The state of one member of a buried-treasure team.</summary>
    public enum BT_PLAYER_STATUS : uint
    {
        instance_player_status_none = 0,
        instance_player_status_ready = 1,
        instance_player_status_start = 2,
        instance_player_status_combat = 3,
    }
}
