namespace Brasshold.Data;

/// <summary>"event_cfg": one event of the client's list on one game server.</summary>
public sealed record EventInfo
{
    public int ServerID { get; init; }
    public int ID { get; init; }
    public uint ExcelID { get; init; }
    /// <summary>The kind of event.</summary>
    public int Eventtype { get; init; }
    public int TimeLimit { get; init; }
    public string BgName { get; init; } = "";
    public string EventStatus { get; init; } = "";
    public string EventTitle { get; init; } = "";
    public string EventDesc { get; init; } = "";
    /// <summary>A reward text, or a plain text for a universal event.</summary>
    public string EventReward { get; init; } = "";
    /// <summary>1: open.</summary>
    public int IsOpen { get; init; }
    /// <summary>Null when the file has no icon column.</summary>
    public string? IconName { get; init; }
    /// <summary><see cref="EventReward"/> taken apart; empty for a plain text.</summary>
    public IReadOnlyList<AwardEntry> Awards { get; init; } = [];
}

/// <summary>"activity": the parameters of one event kind on one game server.</summary>
public sealed record ServerEventInfo
{
    public int ServerID { get; init; }
    public uint ExcelID { get; init; }
    public string BeginTime { get; init; } = "";
    public string EndTime { get; init; } = "";
    public uint EventNum { get; init; }
    public float FloatNum { get; init; }
    /// <summary>For the Ascendia event: its development-point kinds joined by "*".</summary>
    public string EventStr { get; init; } = "";
    public string RewardStr { get; init; } = "";
    public uint PersonalRewardID { get; init; }
    public uint AllianceRewardID { get; init; }
    public uint AchieveRewardID { get; init; }
    /// <summary>The numbers of <see cref="EventStr"/>; parts that are not numbers are left out.</summary>
    public IReadOnlyList<uint> EventKinds { get; init; } = [];
    public IReadOnlyList<AwardEntry> Awards { get; init; } = [];
}

/// <summary>"arena": the arena's challenge settings.</summary>
public sealed record ArenaInfo
{
    public uint ChallengeNum { get; init; }
    public uint ChallengeCD { get; init; }
    public uint BasicPrice { get; init; }
    public uint AddPrice { get; init; }
}

/// <summary>"championship_cfg": the championship's settings.</summary>
public sealed record ChampionCfg
{
    public uint OccupiedLostScore { get; init; }
    public uint RankRefreshTime { get; init; }
}

/// <summary>"championship_desc": a text of the championship window.</summary>
public sealed record ChampionDesc
{
    public int DescID { get; init; }
    public string DescText { get; init; } = "";
}

/// <summary>"activity_arena_desc": a text of the arena event window.</summary>
public sealed record ArenaEventDesc
{
    public int DescID { get; init; }
    public string DescText { get; init; } = "";
}

/// <summary>"ascendia_desc": a text of the Ascendia event window.</summary>
public sealed record AscendiaDesc
{
    public int DescID { get; init; }
    public string DescText { get; init; } = "";
}

/// <summary>"activity_arena_score": the score of a range of ranks.</summary>
public sealed record ArenaEventScore
{
    public uint BeginRank { get; init; }
    public uint EndRank { get; init; }
    public uint ArenaScore { get; init; }
}

/// <summary>"developpoint_desc": one development-point kind of the Ascendia event.</summary>
public sealed record DevelopPointDesc
{
    public uint ID { get; init; }
    public string Title { get; init; } = "";
    public string DescText { get; init; } = "";
}

/// <summary>"activity_award_achievement": a reward for reaching a number of points.</summary>
public sealed record AchieveReward
{
    public uint ID { get; init; }
    public uint Points { get; init; }
    public string RewardStr { get; init; } = "";
    public IReadOnlyList<AwardEntry> Awards { get; init; } = [];
}

/// <summary>"activity_award_player": a personal reward for a range of ranks.</summary>
public sealed record UniversalPersonalReward
{
    public uint ID { get; init; }
    public uint RankBegin { get; init; }
    public uint RankEnd { get; init; }
    public string RewardStr { get; init; } = "";
    public IReadOnlyList<AwardEntry> Awards { get; init; } = [];
}

/// <summary>"activity_award_guild": an alliance reward for a range of ranks.</summary>
public sealed record UniversalAllianceReward
{
    public uint ID { get; init; }
    public uint RankBegin { get; init; }
    public uint RankEnd { get; init; }
    public string RewardStr { get; init; } = "";
    public IReadOnlyList<AwardEntry> Awards { get; init; } = [];
}
