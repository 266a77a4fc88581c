using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.World;

/// <summary>
/// One cached block of 20 × 20 tiles. The three arrays hold the block's records at (y mod 20) × 20 + (x mod 20);
/// they are made once with the unit and afterwards only cleared and refilled, also when the unit is reused
/// for another block.
/// </summary>
public sealed class TiledCacheUnit
{
    public enum UnitStatus
    {
        None = 0,
        Ready = 1,
        Loading = 2,
        ReadyCity = 3,
    }

    public const int Cells = TiledStorgeCacheData._CAPACITY * TiledStorgeCacheData._CAPACITY;

    /// <summary>The block's column, x / 20.</summary>
    public int tx;
    /// <summary>The block's row, y / 20.</summary>
    public int ty;
    /// <summary>Whether the block can be shown: Loading until its reply, then Ready.</summary>
    public UnitStatus st = UnitStatus.Loading;
    /// <summary>Whether the block holds records: Loading until a reply with a record, then ReadyCity.</summary>
    public UnitStatus st1 = UnitStatus.Loading;
    public readonly TiledCityEntry?[] CityCards = new TiledCityEntry?[Cells];
    public readonly TiledResEntry?[] ResCards = new TiledResEntry?[Cells];
    public readonly TiledOtherEntry?[] OtherTileCards = new TiledOtherEntry?[Cells];

    /// <summary>The runtime time before which a block whose reply was unusable is not asked for again.</summary>
    internal double RetryAt;

    public static int CellOf(int x, int y) => y % TiledStorgeCacheData._CAPACITY * TiledStorgeCacheData._CAPACITY + x % TiledStorgeCacheData._CAPACITY;

    internal void Clear()
    {
        Array.Clear(CityCards);
        Array.Clear(ResCards);
        Array.Clear(OtherTileCards);
    }
}

/// <summary>A city on the map, as the cache keeps it; shared with the slots and windows that show it.</summary>
public sealed class TiledCityEntry
{
    public ulong nAccountID;
    public string CharName = "";
    public string GuildName = "";
    public uint level;
    public uint nPosX;
    public uint nPosY;
    /// <summary>Non-zero: the protection shield is drawn.</summary>
    public byte bProtect;
    public uint TotalForce;
    /// <summary>1: the city is besieged and burns on the map.</summary>
    public byte Siege;
    /// <summary>1: the owner is a friend.</summary>
    public byte Friend;

    public static TiledCityEntry From(SimpleCityCard c) => new()
    {
        nAccountID = c.nAccountID1,
        CharName = Net.DataConvert.BytesToStr(c.szName3),
        GuildName = Net.DataConvert.BytesToStr(c.szGuildName5),
        level = c.CharLevel9,
        nPosX = c.nPosX6,
        nPosY = c.nPosY7,
        bProtect = c.bProtected8,
        TotalForce = c.nTotalArmyForce10,
        Siege = c.bOccupied11,
        Friend = c.Friend12,
    };
}

/// <summary>A resource tile on the map, as the cache keeps it.</summary>
public sealed class TiledResEntry
{
    /// <summary>The server's id of the tile; the browse does not send it.</summary>
    public ulong nID;
    /// <summary>1 iron, 2 oil, 3 silicon, 4 gold.</summary>
    public uint nType;
    public uint nLevel;
    public uint nPosX;
    public uint nPosY;
    /// <summary>1: the player's own troops gather there.</summary>
    public byte Occupy;

    public static TiledResEntry From(WorldResSimpleInfo r) => new()
    {
        nType = r.nType3,
        nLevel = r.nLevel4,
        nPosX = r.nPosX1,
        nPosY = r.nPosY2,
        Occupy = r.State5,
    };
}

/// <summary>A special tile on the map (holy city, crystal mine, dragons), as the cache keeps it.</summary>
public sealed class TiledOtherEntry
{
    public ulong nID;
    /// <summary>An <see cref="ExtTileUnit.city_type"/>.</summary>
    public uint nType;
    public uint nPosX;
    public uint nPosY;
    /// <summary>Holy city and crystal mine: the level.</summary>
    public uint nExtData1;
    /// <summary>Crystal mine: 1 while the player's own troops hold it.</summary>
    public uint nExtData2;
    public uint nExtData3;

    // The wire's signed 16-bit values are widened with their sign: -1 becomes 4294967295.
    public static TiledOtherEntry From(ExtTileUnit e) => new()
    {
        nType = e.nType3,
        nPosX = e.nPosX1,
        nPosY = e.nPosY2,
        nExtData1 = unchecked((uint)(int)e.nExtData4),
        nExtData2 = unchecked((uint)(int)e.nExtData5),
        nExtData3 = unchecked((uint)(int)e.nExtData6),
    };
}
