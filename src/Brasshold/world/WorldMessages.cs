namespace Brasshold.Protocol;

// The world browse: one request per block of 20 × 20 tiles, and a reply with the block's cities, resource
// tiles and special tiles. Reply records are bodies (the 5-byte head is the dispatcher's); texts are
// fixed-width UTF-8 fields whose width is the constant before them (not sent).
public static partial class GAMECMD
{
    /// <summary>Asks for the contents of one block: its first tile and the first tile of the next block each way (21 bytes).</summary>
    public sealed class CTS_GAMECMD_BROWSE_WORLD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_BROWSE_WORLD;
        public uint nPosXBegin3;
        public uint nPosYBegin4;
        public uint nPosXEnd5;
        public uint nPosYEnd6;
    }

    /// <summary>The head of a block's contents (32 bytes); the three lists follow in the order of their counts.</summary>
    public sealed class STC_GAMECMD_BROWSE_WORLD_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            POSITION_ERR = -1,
        }

        public int nRst1;
        /// <summary>The block's first column; with <see cref="nPosYBegin3"/> it names the block.</summary>
        public uint nPosXBegin2;
        public uint nPosYBegin3;
        public uint nPosXEnd4;
        public uint nPosYEnd5;
        public uint nCityNum6;
        public uint nResNum7;
        public uint nExtTileUnitNum8;
    }

    /// <summary>A player's city on the map (91 bytes).</summary>
    public sealed class SimpleCityCard
    {
        public ulong nAccountID1;
        public const int Len2 = 32;
        public byte[]? szName3;
        public const int Len4 = 32;
        public byte[]? szGuildName5;
        public uint nPosX6;
        public uint nPosY7;
        /// <summary>1 while the city is under protection.</summary>
        public byte bProtected8;
        public uint CharLevel9;
        public uint nTotalArmyForce10;
        /// <summary>1 while troops of another player than the owner occupy the city.</summary>
        public byte bOccupied11;
        /// <summary>1 when the owner is on the player's friend list.</summary>
        public byte Friend12;
    }

    /// <summary>A resource tile (17 bytes).</summary>
    public sealed class WorldResSimpleInfo
    {
        public enum state_type : byte
        {
            state_occupy_none = 0,
            state_occupy_self = 1,
            state_occupy_other = 2,
        }

        public uint nPosX1;
        public uint nPosY2;
        /// <summary>1 iron, 2 oil, 3 silicon, 4 gold.</summary>
        public uint nType3;
        public uint nLevel4;
        /// <summary>Who gathers there, a <see cref="state_type"/>.</summary>
        public byte State5;
    }

    /// <summary>A special tile (15 bytes): holy city, crystal mine, dragons; the values depend on the kind.</summary>
    public sealed class ExtTileUnit
    {
        public enum city_type : byte
        {
            type_char_city = 1,
            type_worldres = 2,
            type_cup_war_city = 3,
            type_diamond_ore = 4,
            type_world_boss = 5,
            type_world_summon_dragon = 6,
        }

        public uint nPosX1;
        public uint nPosY2;
        /// <summary>The tile's kind, a <see cref="city_type"/>.</summary>
        public byte nType3;
        public short nExtData4;
        public short nExtData5;
        public short nExtData6;
    }
}
