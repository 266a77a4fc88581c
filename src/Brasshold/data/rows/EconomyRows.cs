namespace Brasshold.Data;

/// <summary>"market_resource": the bounds of what a market offer may ask in return.</summary>
public sealed record MarketConfig
{
    public uint TransportTime { get; init; }
    public uint SysCancelTime { get; init; }
    public float MinBenefit { get; init; }
    public float MaxBeneift { get; init; }
}

/// <summary>"market": caravans and alliance trade of one market level.</summary>
public sealed record MarketInfo
{
    public uint Level { get; init; }
    public uint CaravanNum { get; init; }
    /// <summary>The load of one caravan.</summary>
    public uint Capacity { get; init; }
    public float SpeedUp { get; init; }
    public uint AllianceTradeNum { get; init; }
    public uint AllianceTradeCapacity { get; init; }
}

/// <summary>"res_building": production and capacity of a resource building kind at a level.</summary>
public sealed record CityResInfo
{
    public uint Type { get; init; }
    public uint Level { get; init; }
    public uint Production { get; init; }
    public uint Capacity { get; init; }
}

/// <summary>"worldres_cfg": a world-map resource tile of a type and level.</summary>
public sealed record WorldResInfo
{
    public uint Type { get; init; }
    public uint Level { get; init; }
    public string? Name { get; init; }
    public uint Production { get; init; }
}

/// <summary>"res_building_transfer": the diamond price of changing a resource building's kind.</summary>
public sealed record ChangeResPrice
{
    public uint Level { get; init; }
    public uint Diamond { get; init; }
}

/// <summary>"accelerate_cost": the diamond price of finishing a timer at once.</summary>
public sealed record AccelerateInfo
{
    /// <summary>Seconds per price unit; never 0 in a loaded table.</summary>
    public float UnitTime { get; init; }
    /// <summary>Diamonds per price unit.</summary>
    public int UnitCost { get; init; }
}

/// <summary>The gold market's limit by commander level; no table fills it.</summary>
public sealed record GoldMarketLevel
{
    public uint LordLevel { get; init; }
    public int GoldSellMax { get; init; }
}

/// <summary>"accelerate_cost_discount": the rate charged on the part of a price above a threshold.</summary>
public sealed record AccelerateDiscount
{
    public int Threshold { get; init; }
    public float Rate { get; init; }
}

/// <summary>"scout": the gold price of scouting a target of a level.</summary>
public sealed record DetectInfo
{
    public uint Level { get; init; }
    public uint Gold { get; init; }
}
