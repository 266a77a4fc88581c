namespace Brasshold.Protocol;

// Scouting a city, a resource tile or a crystal mine (1012, 1013, 1022), and the troops of an enemy march
// on its way (12006). Each reply head is followed by the troop records it counts.
public static partial class GAMECMD
{
    /// <summary>The request of all three scouts: the command and the target tile (13 bytes).</summary>
    [GameCommand(GAME_MSG.GAMECMD_SCOUT_PLAYER, CommandRole.Request)]
    [GameCommand(GAME_MSG.GAMECMD_SCOUT_WORLDRES, CommandRole.Request)]
    [GameCommand(GAME_MSG.GAMECMD_SCOUT_DIAMOND_ORE, CommandRole.Request)]
    public sealed class CTS_GAMECMD_SCOUT_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        /// <summary>1012, 1013 or 1022.</summary>
        public uint nGameCmd2;
        public uint nPosX3;
        public uint nPosY4;
    }

    /// <summary>A city scouted (150-byte head).</summary>
    public sealed class STC_GAMECMD_SCOUT_PLAYER_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_OBJ_NOT_EXIST = -1,
            RST_GOLD_NOT_ENOUGH = -2,
            RST_OBJ_CANNOT_SCOUT = -3,
        }

        /// <summary>Who stands guard in the city.</summary>
        public enum city_status_rst : byte
        {
            defender_type_self = 1,
            defender_type_assist = 2,
            defender_type_occupier = 3,
        }

        public int nRst1;
        /// <summary>The gold the scout cost.</summary>
        public uint nGoldCost2;
        public uint nPosX3;
        public uint nPosY4;
        public ulong nAccountID5;
        public const int Len6 = 32;
        /// <summary>The assisting player or the occupier (defender kinds 2 and 3).</summary>
        public byte[]? szName7;
        public uint nLevel8;
        public const int Len9 = 32;
        public byte[]? szGuildName10;
        public uint nIron11;
        public uint nOil12;
        public uint nSilicon13;
        public uint nGold14;
        /// <summary>1 while the holy-grail war is open.</summary>
        public byte OpenHolyGrailWar15;
        public uint nHolyGrailNum16;
        /// <summary>A <see cref="city_status_rst"/>.</summary>
        public byte bAssistDefender17;
        public const int Len18 = 32;
        /// <summary>The scouted city's name.</summary>
        public byte[]? szObjName19;
        /// <summary>Troop records behind the head.</summary>
        public int nNum20;
    }

    /// <summary>A resource tile scouted (108-byte head).</summary>
    public sealed class STC_GAMECMD_SCOUT_WORLDRES_T
    {
        public int nRst1;
        public uint nGoldCost2;
        public uint nPosX3;
        public uint nPosY4;
        /// <summary>1 iron, 2 oil, 3 silicon, 4 gold.</summary>
        public uint nResType5;
        public uint nResLevel6;
        /// <summary>What the occupant has gathered.</summary>
        public uint nResNum7;
        /// <summary>The occupant; 0 when nobody holds the tile.</summary>
        public ulong nAccountID8;
        public const int Len9 = 32;
        public byte[]? szName10;
        public uint nLevel11;
        public const int Len12 = 32;
        public byte[]? szGuildName13;
        public int nNum14;
    }

    /// <summary>A crystal mine scouted (108-byte head).</summary>
    public sealed class STC_GAMECMD_SCOUT_DIAMOND_ORE_T
    {
        public int nRst1;
        public uint nGoldCost2;
        public uint nPosX3;
        public uint nPosY4;
        public uint nLevel5;
        /// <summary>Crystal the occupant has gathered.</summary>
        public uint nItemNum6;
        /// <summary>Crystal the mine holds in all.</summary>
        public uint nCapacity7;
        /// <summary>The occupant; 0 when nobody holds the mine.</summary>
        public ulong nAccountID8;
        public const int Len9 = 32;
        public byte[]? szName10;
        public uint nPlayerLevel11;
        public const int Len12 = 32;
        public byte[]? szGuildName13;
        public int nNum14;
    }

    /// <summary>The troops of an enemy march on its way (13 bytes).</summary>
    public sealed class CTS_GAMECMD_GET_ATTACKER_ARMY_DEPLOY_IN_MARCH_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_ATTACKER_ARMY_DEPLOY_IN_MARCH;
        public ulong nEventID3;
    }

    /// <summary>The head of the enemy march's troops (16 bytes); its troop records follow.</summary>
    public sealed class STC_GAMECMD_GET_ATTACKER_ARMY_DEPLOY_IN_MARCH_T
    {
        public int nRst1;
        public ulong nEventID2;
        public int nNum3;
    }
}
