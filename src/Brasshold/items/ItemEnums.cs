namespace Brasshold.Protocol;

public static partial class CMNCMD
{
    /// <summary>The item ids the code names.</summary>
    public enum ItemExcelID : uint
    {
        ORE_RATE_1DAY = 1020,
        ORE_RATE_WEEK = 1021,
        PROTECT_8_HOURS = 1101,
        PROTECT_1_DAY = 1102,
        PROTECT_3_DAY = 1103,
        ORE_ITEM_10K = 2021,
        ORE_ITEM_30K = 2022,
        ORE_ITEM_150K = 2024,
        ORE_ITEM_2000K = 2026,
        ORE_ITEM_6000K = 2027,
        LOCATE_MOVE_CITY = 6000,
        MODIFY_CHAR_NAME = 7000,
        MODIFY_GUILD_NAME = 7001,
        MODIFY_HEAD_ICON = 7002,
        CRYSTAL = 52000,
        MEDAL = 8000,
        ADD_COM = 8001,
        DRAW_POINT = 8005,
        VP_RESET = 8006,
        BT_RESET = 8007,
        BLUE_PRINT = 50000,
        ADD_ENERGY = 100001,
        NORMAL_DRAGON_EGG = 40001,
        HIGH_DRAGON_EGG = 40002,
    }
}

public static partial class CMNCMD
{
    /// <summary>How an item is used: the use kind of its table row.</summary>
    public enum UseItemType : uint
    {
        STATUS = 1,
        RESOURCE = 2,
        ACC = 3,
        CHEST = 4,
        RANDOMMOVE = 5,
        MOVECITY = 6,
        CHANGENAME = 7,
        MEDAL = 8,
        RANDOMCHEST = 9,
        ARMYCHEST = 10,
        EXP = 11,
        CHANGEHEAD = 13,
        DRAGON_EGG = 14,
    }

    /// <summary>The shop and bag tab of an item: its row's show type.</summary>
    public enum ItemType
    {
        ACC = 1,
        RES = 2,
        BATTLE = 3,
        Chest = 4,
        EquipMaterial = 5,
        OTHER = 6,
    }
}
