namespace Brasshold.Data;

/// <summary>"guild": what an alliance level needs and allows.</summary>
public sealed record GuildInfo
{
    public uint GuildLevel { get; init; }
    /// <summary>Development needed to reach this level.</summary>
    public uint GuildDev { get; init; }
    public uint GuildCap { get; init; }
    public uint DeputyNum { get; init; }
    public uint ElderNum { get; init; }
}

/// <summary>"guild_position_right": the rights of a position; only the value 1 grants a right.</summary>
public sealed record GuildRight
{
    public uint PostID { get; init; }
    public byte Abdicate { get; init; }
    public byte Dismiss { get; init; }
    public byte AppointDeputy { get; init; }
    public byte Fire { get; init; }
    public byte AgreeApply { get; init; }
    public byte ModifyIntro { get; init; }
    public byte ModifyComment { get; init; }
}

/// <summary>"guild_tech": an alliance technology at one level.</summary>
public sealed record GuildTechInfo
{
    public uint TechID { get; init; }
    public string TechName { get; init; } = "";
    public uint TechLevel { get; init; }
    /// <summary>Alliance level needed.</summary>
    public uint GuildLevel { get; init; }
    /// <summary>Development cost.</summary>
    public uint Dev { get; init; }
    public float Effect { get; init; }
}

/// <summary>"guild_donation": the n-th donation of the day.</summary>
public sealed record GuildDonationInfo
{
    public uint DonateNum { get; init; }
    public uint DevAdd { get; init; }
    public uint ResCost { get; init; }
    public uint DiamondCost { get; init; }
    /// <summary>An item id and a count joined by "*".</summary>
    public string RewardItem { get; init; } = "";
    public IReadOnlyList<ItemCount> RewardItems { get; init; } = [];
}

/// <summary>"elite_challenge": one stage of the alliance's staged challenge.</summary>
public sealed record GuildInstanceInfo
{
    public uint ID { get; init; }
    public uint Dev { get; init; }
    public string ArmyLevelStr { get; init; } = "";
    /// <summary>The stage reward: an item id and a count joined by "*".</summary>
    public string ItemStr { get; init; } = "";
    public float Scale { get; init; }
    public float PosX { get; init; }
    public float PosY { get; init; }
    public IReadOnlyList<ItemCount> Items { get; init; } = [];
}

/// <summary>"guild_cfg": the price of founding an alliance and the wait after leaving one.</summary>
public sealed record GuildCfg
{
    public uint CreateGuild_Cost { get; init; }
    public uint QuitGuildTimeLimit { get; init; }
}

/// <summary>"elite_challenge_cfg": tries of the staged challenge and the price of more.</summary>
public sealed record GuildInstanceCfg
{
    public uint GuildInstanceChallengeNum { get; init; }
    public uint AddGuildInstancePrice { get; init; }
}
