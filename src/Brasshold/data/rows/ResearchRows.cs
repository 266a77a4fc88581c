namespace Brasshold.Data;

/// <summary>"skill": one commander skill at one level.</summary>
public sealed record SkillInfo
{
    public uint ExcelID { get; init; }
    public uint SkillLevel { get; init; }
    public string? Name { get; init; }
    /// <summary>Commander level needed.</summary>
    public uint CharLevel { get; init; }
    public float Effect { get; init; }
    public uint Diamond { get; init; }
    public uint ItemID { get; init; }
    public uint ItemNum { get; init; }
}

/// <summary>"skill_desc": the texts of a skill.</summary>
public sealed record SkillDesc
{
    public uint SkillID { get; init; }
    public string? Name { get; init; }
    public string? Desc { get; init; }
    public string? IconName { get; init; }
}

/// <summary>"technology": one technology at one level.</summary>
public sealed record TechInfo
{
    public uint ExcelID { get; init; }
    public string? Name { get; init; }
    public uint TechLevel { get; init; }
    /// <summary>Research institute level needed.</summary>
    public uint UniversityLevel { get; init; }
    /// <summary>Seconds.</summary>
    public int ResearchTime { get; init; }
    public uint Iron { get; init; }
    public uint Oil { get; init; }
    public uint Silicon { get; init; }
    public uint Gold { get; init; }
    /// <summary>The bonus of this level.</summary>
    public float Effect { get; init; }
    public uint Diamond { get; init; }
    public float DevelopPoint { get; init; }
}

/// <summary>"technology_desc": the texts of a technology.</summary>
public sealed record TechDesc
{
    public uint ExcelID { get; init; }
    public string? Name { get; init; }
    public string? Desc { get; init; }
    public string? IconName { get; init; }
}

/// <summary>"magic": one special technology at one level.</summary>
public sealed record SpecialTechInfo
{
    /// <summary>The map key: id, "_", level.</summary>
    public string KeyID { get; init; } = "";
    public uint ID { get; init; }
    public string TechName { get; init; } = "";
    public uint TechLevel { get; init; }
    /// <summary>Castle level needed.</summary>
    public uint CastleLevel { get; init; }
    /// <summary>Seconds.</summary>
    public uint ResearchTime { get; init; }
    public uint Oil { get; init; }
    public uint Silicon { get; init; }
    public uint Iron { get; init; }
    public uint Gold { get; init; }
    public uint Medal { get; init; }
    public uint BluePrint { get; init; }
    public uint Attack { get; init; }
    public float Rate { get; init; }
    public uint Force { get; init; }
    public uint InstantGems { get; init; }
    public uint DevelopScore { get; init; }
}

/// <summary>"magic_desc": the texts of a special technology.</summary>
public sealed record SpecialTechDesc
{
    public uint ID { get; init; }
    public string? Name { get; init; }
    public string? SimpleDesc { get; init; }
    public string? Desc { get; init; }
    public string? TechIcon { get; init; }
}
