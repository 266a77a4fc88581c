namespace Brasshold.Data;

/// <summary>One prize of a random chest: kind 1 item, 2 equipment; the weight is 0 for a sure prize.</summary>
public readonly record struct ChestPrize(uint Kind, uint Id, uint Count, uint Weight);

/// <summary>"item": an item with its texts, use kind and shop tab.</summary>
public sealed record ItemInfo
{
    public uint ExcelID { get; init; }
    /// <summary>How the item is used (the use kinds of the bag).</summary>
    public uint UseType { get; init; }
    /// <summary>The shop and bag tab.</summary>
    public int ShowType { get; init; }
    public string? Name { get; init; }
    /// <summary>The contents of a chest; its form depends on <see cref="UseType"/>.</summary>
    public string ItemStr { get; init; } = "";
    public string IconName { get; init; } = "";
    public string ItemDesc { get; init; } = "";
    /// <summary>1: the bag offers a use button.</summary>
    public uint Use { get; init; }
    /// <summary>Sort rank, higher first.</summary>
    public uint RankID { get; init; }
    /// <summary>Contents of a resource or chest item (use kinds 2, 4): ids 1–4 are the resources.</summary>
    public IReadOnlyList<ItemCount> Items { get; init; } = [];
    /// <summary>Contents of an army chest (use kind 10).</summary>
    public IReadOnlyList<TroopCount> Armies { get; init; } = [];
    /// <summary>The sure prizes of a random chest (use kind 9).</summary>
    public IReadOnlyList<ChestPrize> FixedPrizes { get; init; } = [];
    /// <summary>The prizes by chance of a random chest (use kind 9).</summary>
    public IReadOnlyList<ChestPrize> RandomPrizes { get; init; } = [];
}

/// <summary>"item_store": an item the shop sells and its diamond price.</summary>
public sealed record ShopItemInfo
{
    public uint ExcelID { get; init; }
    public uint Price { get; init; }
}

/// <summary>"equipment": one piece of equipment at one level.</summary>
public sealed record EquipInfo
{
    public uint ExcelID { get; init; }
    public string? Name { get; init; }
    public uint Level { get; init; }
    public uint Exp { get; init; }
    public uint Quality { get; init; }
    public uint Slot { get; init; }
    public float Attack { get; init; }
    public float Defense { get; init; }
    public float Crit { get; init; }
    public float Resist { get; init; }
    public float Avoid { get; init; }
    public float Accurate { get; init; }
}

/// <summary>"equipment_desc": the texts of a piece of equipment.</summary>
public sealed record EquipDescInfo
{
    public uint ExcelID { get; init; }
    public string? Name { get; init; }
    public string? IconName { get; init; }
    public string? Desc { get; init; }
}

/// <summary>"equipment_recipe": the workshop's recipe for a piece of equipment.</summary>
public sealed record EquipMakeInfo
{
    public uint ExcelID { get; init; }
    public uint WorkShopLevel { get; init; }
    public uint Iron { get; init; }
    public uint Oil { get; init; }
    public uint Silicon { get; init; }
    public uint Gold { get; init; }
    /// <summary>Seconds.</summary>
    public uint MakeTime { get; init; }
    /// <summary>The making cost: id 8000 is the medal price, other ids are materials.</summary>
    public string ItemStr { get; init; } = "";
    public uint Star { get; init; }
    public string IconName { get; init; } = "";
    public IReadOnlyList<ItemCount> Items { get; init; } = [];
}

/// <summary>"item_recipe": the workshop's recipe for an item.</summary>
public sealed record WorkShopItem
{
    public uint ExcelID { get; init; }
    public uint Gold { get; init; }
    public uint Medal { get; init; }
    /// <summary>Seconds.</summary>
    public int MakeTime { get; init; }
}

/// <summary>"diamond_recipe": the workshop's recipe for diamonds made from crystals.</summary>
public sealed record WorkShopCrystalItem
{
    public int MakeTime { get; init; }
    public uint CrystalID { get; init; }
    public uint CrystalNum { get; init; }
}

/// <summary>"status": a timed status and the items that grant it.</summary>
public sealed record StatusInfo
{
    public uint StatusID { get; init; }
    public float Effect { get; init; }
    public string Title { get; init; } = "";
    public uint StatusType { get; init; }
    public string IconName { get; init; } = "";
    /// <summary>The ids of the items that grant the status; read-only, so a window sorts a copy.</summary>
    public IReadOnlyList<uint> ItemList { get; init; } = [];
    /// <summary>The producing building kind the status concerns.</summary>
    public uint ResType { get; init; }
    public string StatusDesc { get; init; } = "";
}
