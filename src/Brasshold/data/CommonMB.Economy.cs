namespace Brasshold.Data;

// The market, resource buildings and tiles, resource-kind changes, acceleration prices and scouting.
public sealed partial class CommonMB
{
    /// <summary>The text key of two numbers, "stage_level": built from parsed numbers, so a cell
    /// written 03 still gives 3.</summary>
    public static string LevelKey(uint first, uint second)
    {
        // Every row of such a table makes one: formatted in place rather than through a string builder.
        Span<char> text = stackalloc char[2 * 10 + 1];
        first.TryFormat(text, out int a, provider: System.Globalization.CultureInfo.InvariantCulture);
        text[a] = '_';
        second.TryFormat(text[(a + 1)..], out int b, provider: System.Globalization.CultureInfo.InvariantCulture);
        return new string(text[..(a + 1 + b)]);
    }

    // Column 1 is not read; a file with only its header leaves the values 0.
    internal static readonly SingleSpec<MarketConfig> MarketConfigSpec = TableSpec.Single(
        "InitialMarketCfg", "market_resource",
        r => new MarketConfig { TransportTime = r.UInt(0), SysCancelTime = r.UInt(2), MinBenefit = r.Float(3), MaxBeneift = r.Float(4) },
        noRowReadsZero: true);

    internal static readonly MapSpec<uint, MarketInfo> MarketSpec = TableSpec.Map(
        "InitialMarketInfo", "market", r => r.UInt(0),
        r => new MarketInfo
        {
            Level = r.UInt(0),
            CaravanNum = r.UInt(1),
            Capacity = r.UInt(2),
            SpeedUp = r.Float(3),
            AllianceTradeNum = r.UInt(4),
            AllianceTradeCapacity = r.UInt(5),
        });

    internal static readonly MapSpec<string, CityResInfo> CityResSpec = TableSpec.Map(
        "InitialCityResInfo", "res_building", r => LevelKey(r.UInt(0), r.UInt(1)),
        r => new CityResInfo { Type = r.UInt(0), Level = r.UInt(1), Production = r.UIntReq(2), Capacity = r.UIntReq(3) });

    internal static readonly ListSpec<WorldResInfo> WorldResSpec = TableSpec.List(
        "InitialWorldResInfo", "worldres_cfg",
        r => new WorldResInfo { Type = r.UInt(0), Level = r.UInt(1), Name = r.TextAsRead(2), Production = r.UIntReq(3) });

    internal static readonly MapSpec<uint, ChangeResPrice> ChangeResPriceSpec = TableSpec.Map(
        "InitialChangeResPrice", "res_building_transfer", r => r.UInt(0),
        r => new ChangeResPrice { Level = r.UInt(0), Diamond = r.UInt(1) });

    // Every acceleration price divides by UnitTime.
    internal static readonly SingleSpec<AccelerateInfo> AccelerateSpec = TableSpec.Single(
        "InitialAccelerateInfo", "accelerate_cost",
        r => new AccelerateInfo { UnitTime = Positive(r, 0, r.FloatReq(0)), UnitCost = r.IntReq(1) });

    // Every acceleration price passes through the discount, which starts from the first threshold.
    internal static readonly NonEmptySpec<TableMap<int, AccelerateDiscount>> AccelerateDiscountSpec = NonEmptySpec.Of(TableSpec.Map(
        "InitialAccelereateDiscountInfo", "accelerate_cost_discount", r => r.IntReq(0),
        r => new AccelerateDiscount { Threshold = r.IntReq(0), Rate = r.FloatReq(1) }));

    internal static readonly MapSpec<uint, DetectInfo> DetectSpec = TableSpec.Map(
        "InitialDetectInfo", "scout", r => r.UInt(0), r => new DetectInfo { Level = r.UInt(0), Gold = r.UInt(1) });

    public MarketConfig MarketConfig_Cfg => Get(MarketConfigSpec);
    public TableMap<uint, MarketInfo> MarketInfo_Map => Get(MarketSpec);
    /// <summary>Keyed by <see cref="LevelKey"/>(kind, level).</summary>
    public TableMap<string, CityResInfo> CityResInfo_Map => Get(CityResSpec);
    public IReadOnlyList<WorldResInfo> WorldResInfo_List => Get(WorldResSpec);
    public TableMap<uint, ChangeResPrice> ChangeResPrice_Map => Get(ChangeResPriceSpec);
    public AccelerateInfo Accelerate_Info => Get(AccelerateSpec);
    public TableMap<int, AccelerateDiscount> Accelerate_Discount_Map => Get(AccelerateDiscountSpec);
    /// <summary>Target level to the gold price of scouting it.</summary>
    public TableMap<uint, DetectInfo> DetectInfo_Map => Get(DetectSpec);
    /// <summary>No table fills it: always empty.</summary>
    public TableMap<uint, GoldMarketLevel> GoldMarketLevel_Map => TableMap<uint, GoldMarketLevel>.Empty;

    public MarketInfo GetMarketInfo(uint level) => MarketInfo_Map.GetOrZero(level);

    /// <summary>The lowest market level with more caravans than <paramref name="caravans"/>; 0 when none.
    /// The market level itself takes no part in the search.</summary>
    public uint GetNextMarketLevelForCaravan(uint marketLevel, uint caravans)
    {
        var map = MarketInfo_Map;
        foreach (var level in map.SortedKeys())
            if (map[level].CaravanNum > caravans) return level;
        return 0;
    }

    public WorldResInfo GetWorldResInfo(uint type, uint level)
    {
        foreach (var row in WorldResInfo_List)
            if (row.Type == type && row.Level == level) return row;
        return ZeroRow<WorldResInfo>.Value;
    }

    public uint GetChangeResPrice(uint level) => ChangeResPrice_Map.GetOrZero(level).Diamond;

    /// <summary>
    /// The diamond price of finishing <paramref name="seconds"/> at once, before the discount:
    /// ceiling(seconds / UnitTime) × UnitCost, the division in single precision. A timer already
    /// at its end costs nothing (a negative count would otherwise give a negative price).
    /// </summary>
    public int GetAccelerateFullPrice(int seconds)
    {
        var info = Accelerate_Info;
        if (seconds <= 0 || !(info.UnitTime > 0)) return 0;
        float units = MathF.Ceiling(seconds / info.UnitTime);
        return (int)Math.Clamp((double)units * info.UnitCost, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// The discounted price of a full diamond price: up to the first threshold in full, then each
    /// band between neighbouring thresholds at the rate of its lower threshold, and the part above
    /// the last threshold at the last rate; rounded up.
    /// </summary>
    public int GetAccelerateDiscount(int fullPrice)
    {
        var map = Accelerate_Discount_Map;
        var keys = map.SortedKeys().ToArray();
        if (keys.Length == 0) return fullPrice;
        long d = fullPrice;
        // A 32-bit float total, as the price has always been computed.
        float total = d <= keys[0] ? d : keys[0];
        for (int i = 0; i + 1 < keys.Length; i++)
        {
            long lo = keys[i], hi = keys[i + 1];
            if (lo < d && d <= hi) total += map[keys[i]].Rate * (float)(d - lo);
            else if (hi < d) total += map[keys[i]].Rate * (float)(hi - lo);
        }
        long last = keys[^1];
        if (last < d) total += map[keys[^1]].Rate * (float)(d - last);
        return (int)Math.Clamp(Math.Ceiling(total), int.MinValue, int.MaxValue);
    }

    /// <summary>The gold the market lets a commander of this level sell; the map is empty, so 0.</summary>
    public int GetGoldSellNumByCharLevel(uint level)
    {
        var map = GoldMarketLevel_Map;
        uint found = 0;
        foreach (var k in map.SortedKeys())
            if (k <= level) found = k;
        return map.TryGetValue(found, out var row) ? row.GoldSellMax : 0;
    }

    /// <summary>The next gold-market step above this level; the map is empty, so the all-zero row.</summary>
    public GoldMarketLevel GetNextLevelGoldSell(uint level)
    {
        var map = GoldMarketLevel_Map;
        foreach (var k in map.SortedKeys())
            if (k > level) return map[k];
        return ZeroRow<GoldMarketLevel>.Value;
    }

    /// <summary>A divisor cell: refused unless it is a positive number.</summary>
    private static float Positive(MBRow r, int column, float value) =>
        r.IsProbe || value > 0 && float.IsFinite(value) ? value
        : throw new CellException(column, $"{value} is used as a divisor and must be a positive number");

    private static uint Positive(MBRow r, int column, uint value) =>
        r.IsProbe || value > 0 ? value : throw new CellException(column, "0 is used as a divisor and must be positive");
}
