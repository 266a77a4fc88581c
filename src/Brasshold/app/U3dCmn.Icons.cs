using System.Globalization;

namespace Brasshold.App;

// Sprite names of the common pictures. Windows take these names instead of spelling sprites
// themselves; anything unknown falls back to the empty "transparent" sprite.
public sealed partial class U3dCmn
{
    public static string GetDiamondIconName() => "diamond_icon";
    public static string GetGoldIconName() => "goldicon";
    public static string GetOilIconName() => "oilicon";
    public static string GetSiliconIconName() => "siliconicon";
    public static string GetIronIconName() => "oreicon";
    public static string GetMedalIconName() => "medal";
    public static string GetExpIconName() => "exp";
    public static string GetDrawPointName() => "draw_point";
    public static string GetChampionScoreIcon() => "champion_score";
    public static string GetHolyGrailIcon() => "grail";
    public static string GetDragonMedalIcon() => "dragon_medal";
    public static string GetCrystalMineIcon() => "crystalmine";
    public static string GetTransparentPic() => "transparent";

    /// <summary>Resource type: 1 iron, 2 oil, 3 silicon, 4 gold.</summary>
    public static string GetResIconName(int type) => type switch
    {
        1 => "oreicon",
        2 => "oilicon",
        3 => "siliconicon",
        4 => "goldicon",
        _ => "transparent",
    };

    public static string GetResIconName(uint type) => type <= 4 ? GetResIconName((int)type) : "transparent";

    /// <summary>Soldier 2 at level 3 is "soldier2_3".</summary>
    public static string GetIconFromSoldierID(uint excel_id, uint level) =>
        "soldier" + excel_id.ToString(CultureInfo.InvariantCulture) + "_" + level.ToString(CultureInfo.InvariantCulture);

    public static string GetTroopIconFromID(uint ExcelID) =>
        ExcelID is >= 1 and <= 5 ? "troop" + ExcelID.ToString(CultureInfo.InvariantCulture) : "transparent";

    public static string GetTroopBigIconFromID(uint ExcelID) =>
        ExcelID is >= 1 and <= 5 ? "troopicon" + ExcelID.ToString(CultureInfo.InvariantCulture) : "transparent";

    /// <summary>The commander's full picture; model 0 is the first model.</summary>
    public static string GetCharPicName(uint model_id) =>
        "ruler" + (model_id == 0 ? 1u : model_id).ToString(CultureInfo.InvariantCulture);

    /// <summary>The commander's small head; any model below 2 is the first model.</summary>
    public static string GetCharSmpIconName(int model_id) =>
        "head" + (model_id < 2 ? 1 : model_id).ToString(CultureInfo.InvariantCulture);

    public static string GetCharIconName(int model_id) =>
        "junzhu" + (model_id < 2 ? 1 : model_id).ToString(CultureInfo.InvariantCulture);

    public static string GetHolyCityIcon(uint type) => "holycity" + type.ToString(CultureInfo.InvariantCulture);

    public static string GetStarIconName(bool complete_star) => complete_star ? "star_active" : "star_half";

    public static string GetIsOkPic(bool IsOk) => IsOk ? "ok_icon" : "nook_icon";

    /// <summary>Equipment and commander properties: 1 attack, 2 defense, 3 crit, 4 resist, 5 avoid, 6 accuracy.</summary>
    public static string GetPropertyIconName(int type) => type switch
    {
        1 => "atk_icon",
        2 => "def_icon",
        3 => "crit_icon",
        4 => "resist_icon",
        5 => "avoid_icon",
        6 => "accurate_icon",
        _ => "transparent",
    };

    public static string GetPropertyIconName(uint type) => type <= 6 ? GetPropertyIconName((int)type) : "transparent";

    /// <summary>The picture of a building kind; kinds without one (the embassy, the carrier) are transparent.</summary>
    public static string GetBuildingIcon(int sort) => sort switch
    {
        1 => "castle",
        2 => "university",
        3 => "warehouse",
        4 => "barrack",
        6 => "workshop",
        7 => "market",
        8 => "citywall",
        9 => "mechplant",
        100 => "steelfactory",
        101 => "oilrefinery",
        102 => "siliconrefinery",
        200 => "mint",
        _ => "transparent",
    };

    public static string GetBuildingIcon(uint sort) => sort <= int.MaxValue ? GetBuildingIcon((int)sort) : "transparent";
}
