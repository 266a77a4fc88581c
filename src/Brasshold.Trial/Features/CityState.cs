using Brasshold.Data;

namespace Brasshold.Trial.Features;

/// <summary>One building or plot of the sample city, by slot.</summary>
public sealed class CityBuildingState
{
    public uint Kind { get; set; }
    public uint Level { get; set; }
}

/// <summary>One running construction of the sample city.</summary>
public sealed class CityTimerState
{
    public ulong EventId { get; init; }
    public uint Slot { get; init; }
    public uint Kind { get; init; }
    /// <summary>The level the work starts from.</summary>
    public uint Level { get; init; }
    /// <summary>1 a new building, 2 an upgrade.</summary>
    public uint Type { get; init; }
    public uint TotalSeconds { get; init; }
    public DateTime EndUtc { get; set; }
}

/// <summary>
/// The city the scripted server keeps: buildings by slot, running timers, the player's stocks, diamonds,
/// queues, VIP level and speed-up items. Guarded by its own lock: scripts run on the server's threads.
/// </summary>
public sealed class CityState
{
    public readonly object Gate = new();
    public readonly Dictionary<uint, CityBuildingState> Buildings = new();
    public readonly Dictionary<ulong, CityTimerState> Timers = new();
    /// <summary>Held speed-up items: item id → count.</summary>
    public SampleBag Items = new();

    /// <summary>The stocks; a trial shares one purse between the commander, the city and the army.</summary>
    public TrialPurse Purse { get; set; } = new();
    public uint Iron { get => Purse.Iron; set => Purse.Iron = value; }
    public uint Oil { get => Purse.Oil; set => Purse.Oil = value; }
    public uint Silicon { get => Purse.Silicon; set => Purse.Silicon = value; }
    public uint Diamond { get => Purse.Diamond; set => Purse.Diamond = value; }
    /// <summary>
    /// The commander whose build queues and VIP level these are: a trial's record and city share them, so a queue bought
    /// shows in the record and the VIP the record shows decides a purchase. Without one the city keeps its own.
    /// </summary>
    public PlayerSample? Commander { get; set; }
    private uint _totalBuildNum, _addBuildNum, _vip;
    public uint TotalBuildNum
    {
        get => Commander?.TotalBuildNum ?? _totalBuildNum;
        set => _ = Commander is { } c ? c.TotalBuildNum = value : _totalBuildNum = value;
    }
    public uint AddBuildNum
    {
        get => Commander?.AddBuildNum ?? _addBuildNum;
        set => _ = Commander is { } c ? c.AddBuildNum = value : _addBuildNum = value;
    }
    public uint Vip
    {
        get => Commander?.Vip ?? _vip;
        set => _ = Commander is { } c ? c.Vip = value : _vip = value;
    }
    public ulong NextEventId { get; set; } = 9001;

    /// <summary>Seconds one speed-up item takes off a timer.</summary>
    public static readonly IReadOnlyDictionary<uint, uint> ItemSeconds = new Dictionary<uint, uint>
    {
        [1201] = 60, [1202] = 300, [1203] = 3600, [1204] = 28800, [1205] = 86400,
    };

    public uint CastleLevel => Buildings.TryGetValue(1, out var c) ? c.Level : 0;

    /// <summary>
    /// The sample city: castle 5, institute 3, warehouse 3, barracks 3 and a second barracks not yet built,
    /// workshop 2, market 1, mech plant 1; four resource fields and a mint; a warehouse upgrade running with
    /// 1200 of its 1500 s left; two queues (one bought), VIP 5 (one more queue may be bought), some speed-up items.
    /// </summary>
    public static CityState Sample(DateTime nowUtc)
    {
        var s = new CityState
        {
            Iron = 50000, Oil = 50000, Silicon = 30000, Diamond = 1000,
            TotalBuildNum = 2, AddBuildNum = 1, Vip = 5,
        };
        void Put(uint slot, uint kind, uint level) => s.Buildings[slot] = new CityBuildingState { Kind = kind, Level = level };
        Put(1, 1, 5);
        Put(2, 2, 3);
        Put(3, 3, 3);
        Put(4, 4, 3);
        Put(5, 4, 0);
        Put(6, 6, 2);
        Put(7, 7, 5);
        Put(9, 9, 1);
        Put(101, 100, 3);
        Put(102, 100, 2);
        Put(103, 101, 2);
        Put(104, 102, 1);
        Put(201, 200, 2);
        s.Timers[9000] = new CityTimerState
        {
            EventId = 9000, Slot = 3, Kind = 3, Level = 3, Type = 2, TotalSeconds = 1500, EndUtc = nowUtc.AddSeconds(1200),
        };
        s.Items[1201] = 3;
        s.Items[1202] = 1;
        return s;
    }
}

/// <summary>
/// A city's stores and production of the resource its plots of a kind make (100 iron, 101 oil, 102 silicon, 200 gold),
/// as the city's own figures count them, before any bonus: from its buildings' kinds and levels and the design tables.
/// </summary>
public static class CityStores
{
    private const uint CastleKind = 1, WarehouseKind = 3;

    /// <summary>What the city stores: each such plot's capacity, the command center's cap and the warehouse's storage.</summary>
    public static uint Cap(CommonMB mb, IEnumerable<(uint Kind, uint Level)> buildings, uint kind) =>
        (uint)Math.Min(Sum(mb, buildings, kind, plot => plot.Capacity, c => (c.IronCap, c.OilCap, c.SiliconCap, c.GoldCap),
            level => mb.WareHouseInfo_Map.GetOrZero(level).Storage), uint.MaxValue);

    /// <summary>What the city makes a minute: each such plot's production and the command center's own.</summary>
    public static double PerMinute(CommonMB mb, IEnumerable<(uint Kind, uint Level)> buildings, uint kind) =>
        Sum(mb, buildings, kind, plot => plot.Production, c => (c.IronProduce, c.OilProduce, c.SiliconProduce, c.GoldProduce), _ => 0);

    private static double Sum(CommonMB mb, IEnumerable<(uint Kind, uint Level)> buildings, uint kind, Func<CityResInfo, double> plot,
        Func<CastleInfo, (uint Iron, uint Oil, uint Silicon, uint Gold)> castle, Func<uint, double> warehouse)
    {
        ArgumentNullException.ThrowIfNull(mb);
        double sum = 0;
        foreach (var (k, level) in buildings)
        {
            if (k == kind && mb.CityResInfo_Map.TryGetValue(CommonMB.LevelKey(kind, level), out var row)) sum += plot(row);
            else if (k == CastleKind)
            {
                var c = castle(mb.CastleInfo_Map.GetOrZero(level));
                sum += kind switch { 100 => c.Iron, 101 => c.Oil, 102 => c.Silicon, 200 => c.Gold, _ => 0u };
            }
            else if (k == WarehouseKind) sum += warehouse(level);
        }
        return sum;
    }
}
