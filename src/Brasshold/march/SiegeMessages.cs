namespace Brasshold.Protocol;

// Occupations: the cities the player holds, the occupier of the own city, recalls and notices (34501 to 34506).
// Replies and pushes are bodies (the 5-byte head is the dispatcher's); the troop query 34505 sits with the
// other troop queries.
public static partial class GAMECMD
{
    /// <summary>34501: who occupies the own city; the head alone.</summary>
    public sealed class CTS_GAMECMD_CITY_OCCUPY_GET_OCCUPIED_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CITY_OCCUPY_GET_OCCUPIED_STATUS;
    }

    /// <summary>34501's reply, 92 bytes; <see cref="nOccupierID2"/> 0: the city is free, whatever else it holds.</summary>
    public sealed class STC_GAMECMD_CITY_OCCUPY_GET_OCCUPIED_STATUS_T
    {
        public int nRst1;
        public ulong nOccupierID2;
        public const int Len3 = 32;
        public byte[]? szName4;
        public uint nPosX5;
        public uint nPosY6;
        public uint nArmyForce7;
        public const int Len8 = 32;
        /// <summary>The occupier's alliance; empty when none.</summary>
        public byte[]? szGuildName9;
        /// <summary>Seconds until the occupation ends.</summary>
        public uint LeftTime10;
    }

    /// <summary>34502: the cities the player occupies; the head alone.</summary>
    public sealed class CTS_GAMECMD_CITY_OCCUPY_GET_SELF_OCCUPY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CITY_OCCUPY_GET_SELF_OCCUPY;
    }

    /// <summary>34502's reply: this 12-byte head, then <see cref="nNum3"/> <see cref="SelfOccupy"/> records of 76 bytes.</summary>
    public sealed class STC_GAMECMD_CITY_OCCUPY_GET_SELF_OCCUPY_T
    {
        public int nRst1;
        /// <summary>Seconds in the period the records' loot rates are given for.</summary>
        public uint nProduceTimeUnit2;
        public uint nNum3;
    }

    /// <summary>34503, 8 bytes: the server ended one of the player's occupations; its troops march home.</summary>
    public sealed class STC_GAMECMD_CITY_OCCUPY_ARMY_AUTO_RECALL_T
    {
        /// <summary>The occupied player.</summary>
        public ulong nObjID1;
    }

    /// <summary>34504: the troops occupying a city come home.</summary>
    public sealed class CTS_GAMECMD_CITY_OCCUPY_RECALL_ARMY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CITY_OCCUPY_RECALL_ARMY;
        /// <summary>The occupied player.</summary>
        public ulong nObjID3;
    }

    /// <summary>34504's reply, 12 bytes.</summary>
    public sealed class STC_GAMECMD_CITY_OCCUPY_RECALL_ARMY_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NOT_OCCUPY = -1,
        }

        public int nRst1;
        /// <summary>The occupied player of the request, returned.</summary>
        public ulong nObjID2;
    }

    /// <summary>34506, an empty body, to the occupied player: the occupier called its troops home.</summary>
    public sealed class STC_GAMECMD_CITY_OCCUPY_RECALL_ARMY_NOTIFY_T
    {
    }
}
