namespace Brasshold.Data;

/// <summary>"building": one building kind at one level.</summary>
public sealed record BuildingInfo
{
    public int ID { get; init; }
    public string? Name { get; init; }
    public int Level { get; init; }
    /// <summary>Seconds.</summary>
    public int BuildTime { get; init; }
    public uint Iron { get; init; }
    public uint Oil { get; init; }
    public uint Silicon { get; init; }
    /// <summary>First instance id of the kind's buildings in the city.</summary>
    public uint BeginID { get; init; }
    public uint EndID { get; init; }
    public int DiamondPrice { get; init; }
    public float DevelopPoint { get; init; }
}

/// <summary>"building_desc": the texts of a building kind.</summary>
public sealed record BuildingDesc
{
    public int ID { get; init; }
    public string? Name { get; init; }
    public string? Desc { get; init; }
    /// <summary>A format text with {0}… placeholders.</summary>
    public string? NextLevelDesc { get; init; }
}

/// <summary>"castle": what one castle level produces, holds, protects and allows.</summary>
public sealed record CastleInfo
{
    public uint Level { get; init; }
    public uint ResNum { get; init; }
    public uint MintNum { get; init; }
    public uint IronProduce { get; init; }
    public uint IronCap { get; init; }
    public uint IronProtect { get; init; }
    public uint OilProduce { get; init; }
    public uint OilCap { get; init; }
    public uint OilProtect { get; init; }
    public uint SiliconProduce { get; init; }
    public uint SiliconCap { get; init; }
    public uint SiliconProtect { get; init; }
    public uint GoldProduce { get; init; }
    public uint GoldCap { get; init; }
    public uint GoldProtect { get; init; }
    public uint BarrackNum { get; init; }
}

/// <summary>"barrack": the training speed bonus of a barracks level.</summary>
public sealed record BarrackInfo
{
    public uint Level { get; init; }
    public float TrainAcc { get; init; }
}

/// <summary>"hatchery": the mech training speed bonus of a mech plant level.</summary>
public sealed record MechPlantInfo
{
    public uint Level { get; init; }
    public float TrainAcc { get; init; }
}

/// <summary>"wall": the defense bonus of a city wall level.</summary>
public sealed record CityWallInfo
{
    public uint Level { get; init; }
    public float DefenseEnhance { get; init; }
}

/// <summary>"university": the research speed bonus of a research institute level.</summary>
public sealed record UniversityInfo
{
    public uint Level { get; init; }
    public float ResearchAcc { get; init; }
}

/// <summary>"workshop": the making speed bonus of a workshop level.</summary>
public sealed record WorkShopInfo
{
    public uint Level { get; init; }
    public float Acc { get; init; }
}

/// <summary>"storage": what a warehouse level stores and protects.</summary>
public sealed record WareHouseInfo
{
    public uint Level { get; init; }
    public uint Storage { get; init; }
    public uint Protect { get; init; }
}

/// <summary>"build_queue": the diamond price of buying one construction queue.</summary>
public sealed record BuildQueue
{
    public uint Index { get; init; }
    public uint DiamondPrice { get; init; }
}
