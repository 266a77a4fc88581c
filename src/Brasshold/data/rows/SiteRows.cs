namespace Brasshold.Data;

/// <summary>"cup_war_city": one level of holy city.</summary>
public sealed record HolyCityInfo
{
    public uint CityLevel { get; init; }
    /// <summary>Selects the city's icon.</summary>
    public uint CityType { get; init; }
    public string CityName { get; init; } = "";
    public uint GrailNum { get; init; }
    public string RewardStr { get; init; } = "";
    public string ArmyLevelNumStr { get; init; } = "";
}

/// <summary>"diamond_ore": one crystal-mine level.</summary>
public sealed record CrystalMineInfo
{
    public uint Level { get; init; }
    public uint Production { get; init; }
    /// <summary>The mine's capacity.</summary>
    public uint Capcity { get; init; }
    public uint DetectGold { get; init; }
}

/// <summary>"global_mine_cfg": the alliance crystal caves' settings; times in seconds.</summary>
public sealed record AllianceCrystalCfg
{
    public uint StationNum { get; init; }
    public uint ResetTime { get; init; }
    /// <summary>The period of a cave's production.</summary>
    public uint RewardTime { get; init; }
    public uint BuffTime { get; init; }
}

/// <summary>"global_mine": one cave level.</summary>
public sealed record AllianceCrystalCaveInfo
{
    public uint Level { get; init; }
    /// <summary>Per <see cref="AllianceCrystalCfg.RewardTime"/> period.</summary>
    public uint Production { get; init; }
}

/// <summary>"cup_war_desc": a text of the holy-grail war windows.</summary>
public sealed record HolyGrailWarDesc
{
    public int DescID { get; init; }
    public string DescText { get; init; } = "";
}

/// <summary>"global_mine_desc": a text of the crystal cave windows.</summary>
public sealed record AllianceCrystalCaveDesc
{
    public int DescID { get; init; }
    public string EventDesc { get; init; } = "";
}

/// <summary>"world_boss_desc": a text of the dragon tamer windows.</summary>
public sealed record DragonTamerDesc
{
    public int DescID { get; init; }
    public string DescText { get; init; } = "";
}

/// <summary>"call_boss_desc": a text of the dragon summon windows.</summary>
public sealed record DragonSummonDesc
{
    public int DescID { get; init; }
    public string DescText { get; init; } = "";
}
