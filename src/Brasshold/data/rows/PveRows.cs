namespace Brasshold.Data;

// The army lists of these rows are parallel: the i-th opponent is kind ArmyList[i] at level
// ArmyLevelList[i] with ArmyNumList[i] troops. A loaded row always has the three of equal length.

/// <summary>A drop shown for a buried-treasure level: kind 2 item, 3 equipment.</summary>
public readonly record struct DropEntry(uint Kind, uint Id);

/// <summary>"buried_treasure_level": one level of a buried-treasure stage.</summary>
public sealed record BTMBInfo
{
    public uint Stage { get; init; }
    public uint Level { get; init; }
    public IReadOnlyList<uint> ArmyList { get; init; } = [];
    public IReadOnlyList<uint> ArmyLevelList { get; init; } = [];
    public IReadOnlyList<uint> ArmyNumList { get; init; } = [];
    public float AtkAdd { get; init; }
    public float DefAdd { get; init; }
    public float Crit { get; init; }
    public float Resist { get; init; }
    public float Avoid { get; init; }
    public float Accurate { get; init; }
    public string DropItemStr { get; init; } = "";
    /// <summary><see cref="DropItemStr"/> taken apart (its second and fourth field of each four).</summary>
    public IReadOnlyList<DropEntry> Drops { get; init; } = [];
}

/// <summary>"buried_treasure_cfg": the team instance's settings.</summary>
public sealed record BTCfg
{
    public uint BattleNum { get; init; }
    /// <summary>Players in a full team.</summary>
    public uint MaxPlayerNum { get; init; }
    public string ItemStr { get; init; } = "";
    public uint RetryNum { get; init; }
}

/// <summary>"buried_treasure_stage": one stage of the buried treasure.</summary>
public sealed record BTDesc
{
    public uint ID { get; init; }
    public string? Name { get; init; }
    public string IconName { get; init; } = "";
    public float PosX { get; init; }
    public float PosY { get; init; }
}

/// <summary>"victor_path": one level of a campaign stage.</summary>
public sealed record VictorPathInfo
{
    public uint Stage { get; init; }
    public uint Level { get; init; }
    public string Name { get; init; } = "";
    public IReadOnlyList<uint> ArmyList { get; init; } = [];
    public IReadOnlyList<uint> ArmyLevelList { get; init; } = [];
    public IReadOnlyList<uint> ArmyNumList { get; init; } = [];
    public float AtkAdd { get; init; }
    public float DefAdd { get; init; }
    public float Crit { get; init; }
    public float Resist { get; init; }
    public float Avoid { get; init; }
    public float Accurate { get; init; }
    /// <summary>No column fills it; always 0.</summary>
    public uint Exp { get; init; }
}

/// <summary>"victor_path_desc": the soldier shown as a campaign level's icon.</summary>
public sealed record VictorPathDesc
{
    public uint Stage { get; init; }
    public uint Level { get; init; }
    public uint SoldierID { get; init; }
    public uint SoldierLevel { get; init; }
}

/// <summary>"victor_path_cfg": the campaign's settings.</summary>
public sealed record VictorPathCfg
{
    public uint BattleNum { get; init; }
    public string ItemName { get; init; } = "";
    /// <summary>Tries left after a reset.</summary>
    public uint AddNum { get; init; }
}

/// <summary>"world_conquest": loaded, read by no feature.</summary>
public sealed record WorldConquestInfo
{
    public uint ID { get; init; }
    public IReadOnlyList<uint> ArmyList { get; init; } = [];
    public IReadOnlyList<uint> ArmyLevelList { get; init; } = [];
    public IReadOnlyList<uint> ArmyNumList { get; init; } = [];
    public float AtkAdd { get; init; }
    public float DefAdd { get; init; }
    public float Crit { get; init; }
    public float Resist { get; init; }
    public float Avoid { get; init; }
    public float Accurate { get; init; }
    public string DropItem { get; init; } = "";
    public IReadOnlyList<uint> DropEquipList { get; init; } = [];
}

/// <summary>"world_conquestDesc": loaded, read by no feature.</summary>
public sealed record WorldConquestDesc
{
    public uint ID { get; init; }
    public string? Name { get; init; }
    public uint Force { get; init; }
    public string? IconName { get; init; }
}

/// <summary>"world_conquest_cfg": loaded, read by no feature.</summary>
public sealed record WorldConquestCfg
{
    public uint BattleNum { get; init; }
    public uint RetryNum { get; init; }
    public string ItemStr { get; init; } = "";
    public uint AddNum { get; init; }
}
