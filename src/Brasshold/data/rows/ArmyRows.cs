namespace Brasshold.Data;

/// <summary>"army": one troop kind at one level (mechs have rows here too).</summary>
public sealed record SoldierMBInfo
{
    public int ExcelID { get; init; }
    public int Level { get; init; }
    public string? Name { get; init; }
    public int BarrackLevel { get; init; }
    /// <summary>Seconds per troop.</summary>
    public int TrainTime { get; init; }
    public int Iron { get; init; }
    public int Oil { get; init; }
    public int Silicon { get; init; }
    public int Gold { get; init; }
    public int ATK { get; init; }
    public int DEF { get; init; }
    public float ATKAdd { get; init; }
    public float DEFAdd { get; init; }
    public float CritAdd { get; init; }
    public float ResistAdd { get; init; }
    public float AvoidAdd { get; init; }
    public float AccurateAdd { get; init; }
    /// <summary>Load each troop carries.</summary>
    public int Traffic { get; init; }
    public float Exp { get; init; }
    public int TreatGold { get; init; }
    public float TreatDiamond { get; init; }
    public float InstantTrainDiamond { get; init; }
    /// <summary>Power of one troop.</summary>
    public float Force { get; init; }
    public float DevelopPoint { get; init; }
}

/// <summary>"army_desc": the texts of a troop kind and level.</summary>
public sealed record SoldierDescInfo
{
    public int ExcelID { get; init; }
    public int Level { get; init; }
    public string? Name { get; init; }
    public string? Desc { get; init; }
    public string? Title { get; init; }
}

/// <summary>
/// "army_strongvs": kind <see cref="SoldierID1"/> hitting kind <see cref="CounterSoldierID2"/> does
/// <see cref="CounterRate3"/> times the damage. A value with wire fields: the battle's byte entry reads
/// and writes the same record (12 bytes).
/// </summary>
public record struct SoldierCounterData
{
    public int SoldierID1;
    public int CounterSoldierID2;
    public float CounterRate3;
}

/// <summary>"hatch_army": producing mechs of a kind and level.</summary>
public sealed record MechMBInfo
{
    public int ExcelID { get; init; }
    public int Level { get; init; }
    public int MechPlantLevel { get; init; }
    /// <summary>Seconds per mech.</summary>
    public int TrainTime { get; init; }
    public int Iron { get; init; }
    public int Oil { get; init; }
    public int Silicon { get; init; }
    public int Gold { get; init; }
    public int Medal { get; init; }
    public uint CubeID { get; init; }
    public int CubeNum { get; init; }
}

/// <summary>"hatch_army_upgrade": upgrading mechs of a kind from <see cref="FromLevel"/> to <see cref="Level"/>.</summary>
public sealed record UpgradeMechInfo
{
    public uint ExcelID { get; init; }
    /// <summary>The level the upgrade reaches.</summary>
    public uint Level { get; init; }
    public uint FromLevel { get; init; }
    public uint MechPlantLevel { get; init; }
    /// <summary>Seconds per mech.</summary>
    public uint UpgradeTime { get; init; }
    public uint Iron { get; init; }
    public uint Oil { get; init; }
    public uint Silicon { get; init; }
    public uint Gold { get; init; }
    public uint Medal { get; init; }
    public uint CubeID { get; init; }
    public uint CubeNum { get; init; }
}

/// <summary>"army_dead_hurt_rate": wound and death rates per server, battle type and troop.</summary>
public sealed record ArmyDeathRate
{
    public int ServerID { get; init; }
    public int BattleType { get; init; }
    public int ExcelID { get; init; }
    public int Level { get; init; }
    public float HurtRate { get; init; }
    public float DeathRate { get; init; }
}

/// <summary>"championship_army_score": the championship score of one troop.</summary>
public sealed record ChampionSoldierScore
{
    public int ExcelID { get; init; }
    public int Level { get; init; }
    public uint Score { get; init; }
}
