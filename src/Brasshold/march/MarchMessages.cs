namespace Brasshold.Protocol;

// The march lists, the attack and resource-tile starts, their battle results, the march-back notices and
// the attack notices. Times in the lists are seconds left on the wire; the march manager keeps absolute end
// times in the same fields.
public static partial class GAMECMD
{
    /// <summary>One of the player's own marches under way (64 bytes).</summary>
    public sealed class AttackMarchStatus
    {
        public ulong nEventID1;
        /// <summary>A <see cref="CMNCMD.COMBAT_TYPE"/>.</summary>
        public uint nCombatType2;
        /// <summary>A <see cref="CMNCMD.MARCH_TYPE"/>.</summary>
        public uint nMarchType3;
        /// <summary>Seconds until it arrives; kept as the absolute arrival time.</summary>
        public uint nMarchTime4;
        public uint nTotalTime5;
        public uint nPosX6;
        public uint nPosY7;
        public const int Len8 = 32;
        /// <summary>The target's name; for a resource tile its kind and level joined by "*".</summary>
        public byte[]? szName9;
    }

    /// <summary>An enemy march coming at the player's city or one of the player's collections (112 bytes).</summary>
    public sealed class DefendMarchStatus
    {
        public ulong nEventID1;
        public uint nCombatType2;
        public uint nMarchType3;
        /// <summary>Seconds until it arrives; kept as the absolute arrival time.</summary>
        public uint nMarchTime4;
        public uint nTotalTime5;
        public uint nPeerPosX6;
        public uint nPeerPosY7;
        public uint nCombatPosX8;
        public uint nCombatPosY9;
        public const int Len10 = 32;
        /// <summary>The attacker's name.</summary>
        public byte[]? szName11;
        public const int Len12 = 32;
        /// <summary>The attacked target's name.</summary>
        public byte[]? szDstName13;
        /// <summary>The attacker's alliance.</summary>
        public ulong nGuildID14;
    }

    /// <summary>The player's troops gathering on a resource tile or a crystal mine (48 bytes).</summary>
    public sealed class CollectMarchStatus
    {
        public ulong nEventID1;
        /// <summary>The tile's resource kind.</summary>
        public uint nType2;
        public uint nLevel3;
        public uint nPosX4;
        public uint nPosY5;
        /// <summary>Seconds of gathering left; kept as the absolute end time.</summary>
        public uint nLeftTime6;
        /// <summary>The whole gathering time; for a crystal mine replaced by the start of the current minute.</summary>
        public uint nTotalTime7;
        /// <summary>Per second on a resource tile, per whole minute on a crystal mine.</summary>
        public float fProduction8;
        public uint nLootResNum9;
        public uint nLoad10;
        /// <summary>2 a resource tile, 106 a crystal mine.</summary>
        public uint nCombatType11;
    }

    /// <summary>The head of the three march lists; the records follow.</summary>
    public sealed class STC_GAMECMD_GET_ATTACK_MARCH_STATUS_T
    {
        public int nRst1;
        public uint nNum2;
    }

    public sealed class STC_GAMECMD_GET_DEFEND_MARCH_STATUS_T
    {
        public int nRst1;
        public uint nNum2;
    }

    public sealed class STC_GAMECMD_GET_COLLECT_MARCH_STATUS_T
    {
        public int nRst1;
        public uint nNum2;
    }

    // ---- attack a city (12200 to 12203)

    public sealed class CTS_GAMECMD_START_COMBAT_PVP_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_START_COMBAT_PVP;
        public uint nPosX3;
        public uint nPosY4;
        /// <summary>A <see cref="CMNCMD.PVP_TYPE"/>.</summary>
        public uint nMode5;
        /// <summary>Bytes of <see cref="ArmyData7"/>: 20 per record.</summary>
        public int nSize6;
        /// <summary><see cref="ArmyDeploy"/> records back to back.</summary>
        public byte[]? ArmyData7;
    }

    public sealed class STC_GAMECMD_START_COMBAT_PVP_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NO_ARMY = -1,
            RST_OBJ_NOT_EXIST = -2,
            RST_ERR_ARMY_POSITION = -3,
            RST_MARCH_QUEUE_FULL = -4,
            RST_OBJ_IN_PROTECT = -5,
            RST_CAN_NOT_ATTACK_GUILD = -6,
            RST_OBJ_OCCUPIED_BY_SELF = -8,
            RST_OBJ_OCCUPIED_BY_ALLY = -9,
            RST_ARMY_NOT_ENOUGH = -10,
            RST_CANNOT_ATTACK_OCCUPIER = -98,
            RST_CITY_OCCUPIED = -99,
            RST_SAME_IP = -100,
            RST_SAME_DEVICE_ID = -101,
            RST_COST_ENERGY_FAIL = -200,
        }

        public int nRst1;
        public uint nMarchTime2;
    }

    public sealed class STC_GAMECMD_MARCH_BACK_PVP_T
    {
        public ulong nEventID1;
        /// <summary>The march's owner.</summary>
        public ulong nAttackerID2;
    }

    public sealed class STC_GAMECMD_COMBAT_RESULT_PVP_T
    {
        public ulong nEventID1;
        /// <summary>A <see cref="CMNCMD.COMBAT_RST"/>.</summary>
        public uint nCombatResult2;
        public uint nMarchTime3;
        public ulong nAttackerID4;
        /// <summary>The owner of the defending troops.</summary>
        public ulong nDefenderID5;
        /// <summary>The owner of the attacked city.</summary>
        public ulong nObjID6;
        public uint nCombatType7;
    }

    /// <summary>An enemy attack on the player's city is under way; the body is not read.</summary>
    public sealed class STC_GAMECMD_COMBAT_NOTIFY_PVP_T
    {
        public ulong nEventID1;
    }

    // ---- attack a resource tile (12300 to 12303)

    public sealed class CTS_GAMECMD_START_COMBAT_WORLDRES_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_START_COMBAT_WORLDRES;
        public uint nPosX3;
        public uint nPosY4;
        /// <summary>Bytes of <see cref="ArmyData6"/>: 20 per record.</summary>
        public int nSize5;
        /// <summary><see cref="ArmyDeploy"/> records back to back.</summary>
        public byte[]? ArmyData6;
    }

    public sealed class STC_GAMECMD_START_COMBAT_WORLDRES_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NO_ARMY = -1,
            RST_OBJ_NOT_EXIST = -2,
            RST_ERR_ARMY_POSITION = -3,
            RST_MARCH_QUEUE_FULL = -4,
            RST_ARMY_NOT_ENOUGH = -10,
            RST_NODE_BESIEGED = -98,
            RST_CITY_OCCUPIED = -99,
            RST_COST_ENERGY_FAIL = -200,
        }

        public int nRst1;
        public uint nMarchTime2;
    }

    public sealed class STC_GAMECMD_MARCH_BACK_WORLDRES_T
    {
        public ulong nEventID1;
    }

    public sealed class STC_GAMECMD_COMBAT_RESULT_WORLDRES_T
    {
        public ulong nEventID1;
        public uint nCombatResult2;
        public uint nMarchTime3;
        public ulong nAttackerID4;
        public uint nPosX5;
        public uint nPosY6;
    }

    /// <summary>An enemy attack on one of the player's collections is under way; the body is not read.</summary>
    public sealed class STC_GAMECMD_COMBAT_NOTIFY_WORLDRES_T
    {
        public ulong nEventID1;
    }

    /// <summary>The server sent one of the player's marches home by itself (a collection that ended).</summary>
    public sealed class STC_GAMECMD_AUTO_RECALL_ARMY_NOTIFY_T
    {
        public ulong nEventID1;
        public uint nCombatType2;
    }
}
