namespace Brasshold.Protocol;

// The rescue of an occupied ally (13350 to 13356) and the marches on event targets: the holy city (12900 to
// 12902), the crystal mine (13000 to 13004, its recall 12012), the world boss (13400 to 13402) and the summoned
// boss (13450 to 13452). The start requests share the resource-tile start's layout; the start replies and the
// march-back pushes are 8 bytes each.
public static partial class GAMECMD
{
    // ---- the event starts: the tile and the deployment block (17 bytes before it)

    public sealed class CTS_GAMECMD_START_COMBAT_CUP_WAR_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_START_COMBAT_CUP_WAR;
        public uint nPosX3;
        public uint nPosY4;
        /// <summary>Bytes of <see cref="nArmyData6"/>: 20 per record.</summary>
        public int nSize5;
        public byte[]? nArmyData6;
    }

    public sealed class CTS_GAMECMD_START_COMBAT_DIAMOND_ORE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_START_COMBAT_DIAMOND_ORE;
        public uint nPosX3;
        public uint nPosY4;
        public int nSize5;
        public byte[]? nArmyData6;
    }

    public sealed class CTS_GAMECMD_START_COMBAT_WORLD_BOSS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_START_COMBAT_WORLD_BOSS;
        public uint nPosX3;
        public uint nPosY4;
        public int nSize5;
        public byte[]? nArmyData6;
    }

    public sealed class CTS_GAMECMD_START_COMBAT_CALL_BOSS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_START_COMBAT_CALL_BOSS;
        public uint nPosX3;
        public uint nPosY4;
        public int nSize5;
        public byte[]? nArmyData6;
    }

    // ---- start replies

    public sealed class STC_GAMECMD_START_COMBAT_CUP_WAR_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NO_ARMY = -1,
            RST_OBJ_NOT_EXIST = -2,
            RST_ERR_ARMY_POSITION = -3,
            RST_MARCH_QUEUE_FULL = -4,
            RST_ARMY_NOT_ENOUGH = -10,
            RST_CITY_OCCUPIED = -99,
            RST_COST_ENERGY_FAIL = -200,
        }

        public int nRst1;
        public uint nMarchTime2;
    }

    public sealed class STC_GAMECMD_START_COMBAT_DIAMOND_ORE_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NO_ARMY = -1,
            RST_OBJ_NOT_EXIST = -2,
            RST_ERR_ARMY_POSITION = -3,
            RST_MARCH_QUEUE_FULL = -4,
            RST_ACTIVITY_NOT_VALID = -5,
            RST_ARMY_NOT_ENOUGH = -10,
            RST_NODE_BESIEGED = -98,
            RST_CITY_OCCUPIED = -99,
            RST_COST_ENERGY_FAIL = -200,
        }

        public int nRst1;
        public uint nMarchTime2;
    }

    public sealed class STC_GAMECMD_START_COMBAT_WORLD_BOSS_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NO_ARMY = -1,
            RST_OBJ_NOT_EXIST = -2,
            RST_ERR_ARMY_POSITION = -3,
            RST_MARCH_QUEUE_FULL = -4,
            RST_ARMY_NOT_ENOUGH = -10,
            RST_CITY_OCCUPIED = -99,
            RST_COST_ENERGY_FAIL = -200,
        }

        public int nRst1;
        public uint nMarchTime2;
    }

    public sealed class STC_GAMECMD_START_COMBAT_CALL_BOSS_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NO_ARMY = -1,
            RST_OBJ_NOT_EXIST = -2,
            RST_ERR_ARMY_POSITION = -3,
            RST_MARCH_QUEUE_FULL = -4,
            RST_NO_GUILD = -5,
            RST_ARMY_NOT_ENOUGH = -10,
            RST_CITY_OCCUPIED = -99,
            RST_COST_ENERGY_FAIL = -200,
        }

        public int nRst1;
        public uint nMarchTime2;
    }

    // ---- march-back pushes

    public sealed class STC_GAMECMD_MARCH_BACK_CUP_WAR_T
    {
        public ulong nEventID1;
    }

    public sealed class STC_GAMECMD_MARCH_BACK_DIAMOND_ORE_T
    {
        public ulong nEventID1;
    }

    public sealed class STC_GAMECMD_MARCH_BACK_WORLD_BOSS_T
    {
        public ulong nEventID1;
    }

    public sealed class STC_GAMECMD_MARCH_BACK_CALL_BOSS_T
    {
        public ulong nEventID1;
    }

    // ---- battle results (16 bytes; the crystal mine's 32)

    public sealed class STC_GAMECMD_COMBAT_RESULT_CUP_WAR_T
    {
        public ulong nEventID1;
        /// <summary>A <see cref="CMNCMD.COMBAT_RST"/>.</summary>
        public uint nCombatResult2;
        public uint nMarchTime3;
    }

    public sealed class STC_GAMECMD_COMBAT_RESULT_WORLD_BOSS_T
    {
        public ulong nEventID1;
        public uint nCombatResult2;
        public uint nMarchTime3;
    }

    public sealed class STC_GAMECMD_COMBAT_RESULT_CALL_BOSS_T
    {
        public ulong nEventID1;
        public uint nCombatResult2;
        public uint nMarchTime3;
    }

    /// <summary>Sent to the attacker and to the player whose collecting troops held the mine.</summary>
    public sealed class STC_GAMECMD_COMBAT_RESULT_DIAMOND_ORE_T
    {
        public ulong nEventID1;
        public uint nCombatResult2;
        public uint nMarchTime3;
        public ulong nAttackerID4;
        public uint nPosX5;
        public uint nPosY6;
    }

    // ---- the crystal collection

    /// <summary>A hostile march is on its way to the mine where the player collects; the body is not read.</summary>
    public sealed class STC_GAMECMD_COMBAT_NOTIFY_DIAMOND_ORE_T
    {
        public ulong nEventID1;
    }

    /// <summary>The server ended a crystal collection and sends its troops home.</summary>
    public sealed class STC_GAMECMD_COMBAT_NOTIFY_DIAMOND_ORE_AUTO_RECALL_T
    {
        public ulong nEventID1;
        public uint nPosX2;
        public uint nPosY3;
    }

    public sealed class CTS_GAMECMD_RECALL_ARMY_COLLECT_DIAMOND_ORE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_RECALL_ARMY_COLLECT_DIAMOND_ORE;
        public uint nPosX3;
        public uint nPosY4;
    }

    /// <summary>24 bytes: the recalled collection's event id at byte 12.</summary>
    public sealed class STC_GAMECMD_RECALL_ARMY_COLLECT_DIAMOND_ORE_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NO_EVENT = -21,
        }

        public int nRst1;
        public uint nPosX2;
        public uint nPosY3;
        public ulong nEventID4;
        public uint nMarchTime5;
    }

    // ---- the rescue

    public sealed class CTS_GAMECMD_START_COMBAT_RESCUE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_START_COMBAT_RESCUE;
        public uint nPosX3;
        public uint nPosY4;
        /// <summary>The occupied city's owner.</summary>
        public ulong nObjID5;
        public int nSize6;
        public byte[]? nArmyData7;
    }

    /// <summary>The rescue numbers three codes one lower than the other start replies.</summary>
    public sealed class STC_GAMECMD_START_COMBAT_RESCUE_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NO_ARMY = -1,
            RST_OCCUPIER_NOT_EXISTS = -2,
            RST_OBJ_NOT_EXIST = -3,
            RST_ERR_ARMY_POSITION = -4,
            RST_MARCH_QUEUE_FULL = -5,
            RST_OBJ_NOT_SAME_GUILD = -6,
            RST_ARMY_NOT_ENOUGH = -10,
            RST_CITY_BESIEGE = -98,
            RST_CITY_OCCUPIED = -99,
            RST_COST_ENERGY_FAIL = -200,
        }

        public int nRst1;
        public uint nMarchTime2;
    }

    public sealed class STC_GAMECMD_MARCH_BACK_RESCUE_T
    {
        public ulong nEventID1;
    }

    public sealed class STC_GAMECMD_COMBAT_RESULT_RESCUE_T
    {
        public ulong nEventID1;
        /// <summary>1: the rescue won.</summary>
        public uint nCombatResult2;
        public uint nNoCombatReason3;
    }

    // 13353, to the occupied player (a rescue is on its way), is the head alone: it has no record.

    /// <summary>To the occupier: a rescue marches on his troops; the body is not read.</summary>
    public sealed class STC_GAMECMD_COMBAT_NOTIFY_RESCUE_DEFEND_T
    {
        public ulong nObjID1;
    }

    /// <summary>To the occupied player: the rescue battle has taken place; the body is not read.</summary>
    public sealed class STC_GAMECMD_MARCH_ADVANCE_NOTIFY_RESCUE_T
    {
        public ulong nEventID1;
    }

    /// <summary>To the occupier: the rescue beat his troops, which march home.</summary>
    public sealed class STC_GAMECMD_MARCH_ADVANCE_NOTIFY_RESCUE_DEFEND_T
    {
        public ulong nEventID1;
    }
}
