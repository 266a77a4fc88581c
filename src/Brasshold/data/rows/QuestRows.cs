namespace Brasshold.Data;

// Rows of the quest, tutorial and login-reward tables. A row found by a lookup is shared and
// read-only; a miss gives the all-zero row (numbers 0, texts empty or null, lists empty).

/// <summary>"char_quest": a character quest (a goal of a kind with a target) and its reward.</summary>
public sealed record CharQuestInfo
{
    public string Desc { get; init; } = "";
    public int Type { get; init; }
    public int Target { get; init; }
    public int AddTarget { get; init; }
    public int CharExp { get; init; }
    public int Iron { get; init; }
    public int Oil { get; init; }
    public int Silicon { get; init; }
    public int Gold { get; init; }
    public int Diamond { get; init; }
    public string ItemStr { get; init; } = "";
    public string ArmyStr { get; init; } = "";
    public string EquipStr { get; init; } = "";
    public string IconName { get; init; } = "";
    /// <summary><see cref="ItemStr"/> taken apart: item id and count.</summary>
    public IReadOnlyList<ItemCount> Items { get; init; } = [];
    /// <summary><see cref="ArmyStr"/> taken apart: soldier kind, level and count.</summary>
    public IReadOnlyList<TroopCount> Armies { get; init; } = [];
    /// <summary><see cref="EquipStr"/> taken apart: equipment id and count.</summary>
    public IReadOnlyList<ItemCount> Equips { get; init; } = [];
}

/// <summary>"building_quest": bring a building kind to a target level.</summary>
public sealed record BuildQuestInfo
{
    public string Desc { get; init; } = "";
    public int BuildID { get; init; }
    public int Target { get; init; }
    public int NeedCharLevel { get; init; }
    public int CharExp { get; init; }
    public int Iron { get; init; }
    public int Oil { get; init; }
    public int Silicon { get; init; }
    public int Gold { get; init; }
    public int Diamond { get; init; }
    public string ItemStr { get; init; } = "";
    public string IconName { get; init; } = "";
    public IReadOnlyList<ItemCount> Items { get; init; } = [];
}

/// <summary>"daily_quest": a daily quest of a kind and a star grade.</summary>
public sealed record DailyQuestInfo
{
    public string Desc { get; init; } = "";
    public int Type { get; init; }
    public int Target { get; init; }
    public int Star { get; init; }
    public int CharExp { get; init; }
    public int Iron { get; init; }
    public int Oil { get; init; }
    public int Silicon { get; init; }
    public int Gold { get; init; }
    public int Diamond { get; init; }
    public string ItemStr { get; init; } = "";
    public string IconName { get; init; } = "";
    public IReadOnlyList<ItemCount> Items { get; init; } = [];
}

/// <summary>"daily_quest_cfg": the daily-quest limits and diamond prices.</summary>
public sealed record DailyQuestDescInfo
{
    public int DailyQuestNumPerDay { get; init; }
    public int RereshDailyQuestCost { get; init; }
    public int ResetDailyQuestCost { get; init; }
    public int FinishDailyQuestCost { get; init; }
}

/// <summary>"guide_quest": a guide quest pointing at one character or building quest.</summary>
public sealed record GuideQuestInfo
{
    public uint ID { get; init; }
    public uint QuestType { get; init; }
    public uint SubType { get; init; }
    public uint Target { get; init; }
    public uint AppendTarget { get; init; }
}

/// <summary>"online_quest": the reward of one day of consecutive logins.</summary>
public sealed record ContinuesLoginReward
{
    public string QuestDesc { get; init; } = "";
    public uint QuestType { get; init; }
    /// <summary>The day number.</summary>
    public uint ComplexIndex { get; init; }
    public uint VipPoint { get; init; }
    public string ItemStr { get; init; } = "";
    public uint GemReward { get; init; }
    public IReadOnlyList<ItemCount> Items { get; init; } = [];
}

/// <summary>"newbie_quest": one step of the newbie quest chain.</summary>
public sealed record NewBieQuestInfo
{
    public int ID { get; init; }
    public string Title { get; init; } = "";
    public string Desc { get; init; } = "";
    public string Guide { get; init; } = "";
    public int CharExp { get; init; }
    public int Iron { get; init; }
    public int Oil { get; init; }
    public int Silicon { get; init; }
    public int Gold { get; init; }
    public int Diamond { get; init; }
    public string ArmyStr { get; init; } = "";
    public string ItemStr { get; init; } = "";
    public string EquipStr { get; init; } = "";
    public IReadOnlyList<ItemCount> Items { get; init; } = [];
    public IReadOnlyList<TroopCount> Armies { get; init; } = [];
    public IReadOnlyList<ItemCount> Equips { get; init; } = [];
}

/// <summary>"newbie_guide": the text of one tutorial step.</summary>
public sealed record NewbieGuideMBInfo
{
    public uint ID { get; init; }
    public string? Content { get; init; }
}
