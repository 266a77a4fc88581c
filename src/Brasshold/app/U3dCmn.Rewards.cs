using System.Globalization;
using System.Numerics;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Protocol;

namespace Brasshold.App;

/// <summary>One bonus line of a piece of equipment: its icon, its name and the bonus in hundredths.</summary>
public sealed class PropertyIconInfo
{
    public string icon_name = "";
    public string title = "";
    public uint num;
}

// Pictures and labels of reward entries, item details, equipment bonus lines and quality stars.
public sealed partial class U3dCmn
{
    public const int IRON_TEXT_ID = 25;
    public const int DIAMOND_TEXT_ID = 29;
    public const int ATK_TITLE_TEXT_ID = 127;
    /// <summary>The row of quality stars, made from the row template "Common/StarItem" unless a window has its own.</summary>
    public const string StarItemTemplate = "Common/StarItem";
    // More stars than any quality has; a broken table value cannot fill the screen with them.
    private const int MaxStars = 50;

    public string GetIconNameFromLootUnit(GAMECMD.LootUnit unit) => (GAMECMD.LootUnit.enum_rst)unit.nType1 switch
    {
        GAMECMD.LootUnit.enum_rst.loot_type_iron => "oreicon",
        GAMECMD.LootUnit.enum_rst.loot_type_oil => "oilicon",
        GAMECMD.LootUnit.enum_rst.loot_type_silicon => "siliconicon",
        GAMECMD.LootUnit.enum_rst.loot_type_gold => "goldicon",
        GAMECMD.LootUnit.enum_rst.loot_type_diamond => "diamond_icon",
        GAMECMD.LootUnit.enum_rst.loot_type_item => GetItemInfo(unit.nExtData2).IconName ?? "",
        GAMECMD.LootUnit.enum_rst.loot_type_exp => "exp",
        GAMECMD.LootUnit.enum_rst.loot_type_equip => GetEquipDesc(unit.nExtData2).IconName ?? "",
        GAMECMD.LootUnit.enum_rst.loot_type_championship_score => "champion_score",
        GAMECMD.LootUnit.enum_rst.loot_type_cup_war_score => "grail",
        GAMECMD.LootUnit.enum_rst.loot_type_world_boss_score or GAMECMD.LootUnit.enum_rst.loot_type_call_boss_score => "dragon_medal",
        _ => "transparent",
    };

    /// <summary>"Iron*1.5K", "Diamonds*12000", "Medkit*3", "EXP+500", an equipment's name; "" for the scores.</summary>
    public string GetNameFromLootUnit(GAMECMD.LootUnit unit)
    {
        var n = unit.nNum3;
        switch ((GAMECMD.LootUnit.enum_rst)unit.nType1)
        {
            case GAMECMD.LootUnit.enum_rst.loot_type_iron:
            case GAMECMD.LootUnit.enum_rst.loot_type_oil:
            case GAMECMD.LootUnit.enum_rst.loot_type_silicon:
            case GAMECMD.LootUnit.enum_rst.loot_type_gold:
                return GetWarnErrTipFromMB(IRON_TEXT_ID + (int)unit.nType1 - 1) + "*" + ShortCount(n);
            case GAMECMD.LootUnit.enum_rst.loot_type_diamond:
                return GetWarnErrTipFromMB(DIAMOND_TEXT_ID) + "*" + n.ToString(CultureInfo.InvariantCulture);
            case GAMECMD.LootUnit.enum_rst.loot_type_item:
                return (GetItemInfo(unit.nExtData2).Name ?? "") + "*" + n.ToString(CultureInfo.InvariantCulture);
            case GAMECMD.LootUnit.enum_rst.loot_type_exp:
                return "EXP+" + ShortCount(n);
            case GAMECMD.LootUnit.enum_rst.loot_type_equip:
                return GetEquipDesc(unit.nExtData2).Name ?? "";
            default:
                return "";
        }
    }

    // A loss in a battle log reads "-1.5K", not the huge number its bits make unsigned.
    private string ShortCount(int n) => n < 0 ? "-" + GetNumStr((ulong)(-(long)n)) : GetNumStr((uint)n);

    public string GetIconNameFromLotteryUnit(GAMECMD.LotteryUnit unit) => (GAMECMD.LotteryUnit.lottery_type)unit.nAwardType2 switch
    {
        GAMECMD.LotteryUnit.lottery_type.lottery_award_item => GetItemInfo(unit.nAwardID3).IconName ?? "",
        GAMECMD.LotteryUnit.lottery_type.lottery_award_equipment => GetEquipDesc(unit.nAwardID3).IconName ?? "",
        _ => "transparent",
    };

    /// <summary>Award kinds: 1 diamonds, 2 an item, 3 equipment, 4 a resource (by its type); others have no picture.</summary>
    public string GetIconNameByTypeID(uint type, uint excel_id) => type switch
    {
        1 => "diamond_icon",
        2 => GetItemInfo(excel_id).IconName ?? "",
        3 => GetEquipDesc(excel_id).IconName ?? "",
        4 => GetResIconName(excel_id),
        _ => "transparent",
    };

    /// <summary>The item row of an id; ids 1 to 4 are the four resources, shown as items with their name and icon.</summary>
    public ItemInfo GetItemDetailByID(uint excel_id)
    {
        if (excel_id is >= 1 and <= 4)
            return new ItemInfo { Name = GetWarnErrTipFromMB(IRON_TEXT_ID + (int)excel_id - 1), IconName = GetResIconName(excel_id) };
        return GetItemInfo(excel_id);
    }

    /// <summary>Kind 1: the item row; kind 2: equipment shown as an item (its name and icon); other kinds: the zero row.</summary>
    public ItemInfo GetItemDetailByID(uint type, uint excel_id)
    {
        switch (type)
        {
            case 1: return GetItemInfo(excel_id);
            case 2:
                var desc = GetEquipDesc(excel_id);
                return new ItemInfo { Name = desc.Name, IconName = desc.IconName ?? "" };
            default: return ZeroRow<ItemInfo>.Value;
        }
    }

    /// <summary>One line per bonus above zero, in the order attack, defense, crit, resist, avoid, accuracy.</summary>
    public List<PropertyIconInfo> GetEquipValidProperty(EquipInfo info)
    {
        var lines = new List<PropertyIconInfo>(6);
        ReadOnlySpan<float> bonus = [info.Attack, info.Defense, info.Crit, info.Resist, info.Avoid, info.Accurate];
        for (int i = 0; i < bonus.Length; i++)
        {
            if (!(bonus[i] > 0)) continue;
            lines.Add(new PropertyIconInfo
            {
                icon_name = GetPropertyIconName(i + 1),
                title = GetWarnErrTipFromMB(ATK_TITLE_TEXT_ID + i),
                // Halves go to the even neighbour: 0.125 shows 12, 0.375 shows 38.
                num = (uint)Math.Round(bonus[i] * 100f, MidpointRounding.ToEven),
            });
        }
        return lines;
    }

    /// <summary>The experience of levels 1 to <paramref name="level"/> of a piece of equipment; a missing level counts 0.</summary>
    public uint GetEquipSynthExp(uint excel_id, uint level)
    {
        // Over the rows that exist rather than every level up to the given one, which may be any number.
        var seen = new HashSet<uint>();
        ulong total = 0;
        foreach (var row in Runtime.MB.EquipInfo_List)
        {
            if (row.ExcelID != excel_id || row.Level < 1 || row.Level > level || !seen.Add(row.Level)) continue;
            total += row.Exp;
        }
        return (uint)Math.Min(total, uint.MaxValue);
    }

    /// <summary>Rebuilds the quality stars of equipment: a full star per two quality points, a half for an odd one.</summary>
    public void ShowEquipStar(SceneObject star_obj, Template? star_item, int quality) => ShowStars(star_obj, star_item, quality, 10);

    public void ShowEquipStar(SceneObject star_obj, Template? star_item, uint quality) =>
        ShowStars(star_obj, star_item, (int)Math.Min(quality, int.MaxValue), 10);

    /// <summary>As <see cref="ShowEquipStar(SceneObject, Template?, int)"/>, for crystals, spaced closer.</summary>
    public void ShowCrystalStar(SceneObject star_obj, Template? star_item, int quality) => ShowStars(star_obj, star_item, quality, 9);

    public void ShowCrystalStar(SceneObject star_obj, Template? star_item, uint quality) =>
        ShowStars(star_obj, star_item, (int)Math.Min(quality, int.MaxValue), 9);

    private void ShowStars(SceneObject star_obj, Template? star_item, int quality, float spacing)
    {
        star_item ??= Runtime.Templates.Get(StarItemTemplate);
        if (star_item is null)
        {
            DeleteChildObj(star_obj);
            return;
        }
        int full = quality <= 0 ? 0 : Math.Min(quality / 2, MaxStars);
        bool half = quality > 0 && quality % 2 == 1 && full < MaxStars;
        // The stars that stand are refilled: a row shown again makes no new ones.
        ListRows.Of(star_obj).Fill(star_obj, star_item, full + (half ? 1 : 0), (star, i) =>
        {
            star.Name = "item" + i.ToString("D2", CultureInfo.InvariantCulture);
            var sprite = star.GetComponentInChildren<Sprite>(includeInactive: true);
            if (sprite is not null) sprite.SpriteName = GetStarIconName(i < full);
            star.LocalPosition = new Vector3(i * spacing, 0, 0);
        });
    }

    /// <summary>Sets a sprite to the tick or the cross.</summary>
    public static void ShowIsOkIcon(Sprite? sprite, bool IsOk)
    {
        if (sprite is not null) sprite.SpriteName = GetIsOkPic(IsOk);
    }

    [WindowTemplate(StarItemTemplate)]
    internal static SceneObject BuildStarItem(GameRuntime rt)
    {
        var star = rt.CreateObject("StarItem");
        star.AddSprite(PopupLayout.Atlas, "star_active", 10, 10);
        return star;
    }
}
