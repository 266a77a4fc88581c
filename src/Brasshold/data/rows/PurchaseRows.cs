namespace Brasshold.Data;

/// <summary>"recharge_diamond": one diamond pack of the store, keyed by its price.</summary>
public sealed record RechargeDiamond
{
    public float Money { get; init; }
    /// <summary>Diamonds bought; identifies the pack in purchases.</summary>
    public uint DiamondNum { get; init; }
    public uint GiftDiamondNum { get; init; }
    public uint VIPPoint { get; init; }
    public byte Hot { get; init; }
    public byte HighValue { get; init; }
    public string Bonus { get; init; } = "";
    /// <summary>1: listed in the alliance-gift rules.</summary>
    public byte AllianceGift { get; init; }
    public string GiftPic { get; init; } = "";
}

/// <summary>"first_recharge_award": the reward of the first purchase.</summary>
public sealed record FirstBuyReward
{
    public int Gems { get; init; }
    /// <summary>Item ids and counts alternating, joined by "*".</summary>
    public string ItemStr { get; init; } = "";
    public IReadOnlyList<ItemCount> Items { get; init; } = [];
}

/// <summary>"total_recharge_award": one tier of the total-purchase reward.</summary>
public sealed record TotalBuyReward
{
    /// <summary>Diamonds bought in total that reach the tier.</summary>
    public int TotalGems { get; init; }
    public int RewardGems { get; init; }
    public string ItemStr { get; init; } = "";
    public IReadOnlyList<ItemCount> Items { get; init; } = [];
}

/// <summary>"free_gem": one free-diamond offer.</summary>
public sealed record FreeGemInfo
{
    public uint ID { get; init; }
    /// <summary>The kind of offer.</summary>
    public uint ExcelID { get; init; }
    public string RewardDesc { get; init; } = "";
    public string IconName { get; init; } = "";
}

/// <summary>"lottery_cfg": one kind of draw (1 normal, 2 high).</summary>
public sealed record LotteryMBInfo
{
    public uint LotteryType { get; init; }
    public string LotteryName { get; init; } = "";
    public uint DiamondPrice { get; init; }
    public uint DrawPointNum { get; init; }
    public uint DevelopPoint { get; init; }
}
