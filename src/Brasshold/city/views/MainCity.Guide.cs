using Brasshold.App;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.City;

// The widget each guide place names, found in the scene as it is drawn now: the arrow follows it (GuideArrow).
public sealed partial class MainCity
{
    /// <summary>The follower that keeps the guide's one arrow on its widget; set by the scene builder.</summary>
    public GuideArrow? guide_arrow;

    private const string Strip = "MainUI/city_hud/bottom_btn_panel/";
    private const string WideStrip = "MainUI/city_hud/" + CityDeviceLayout.IphoneXBtnPanel + "/buttons/";

    /// <summary>The widget a place names, or null when the scene has none now (the window not open, the list not filled).</summary>
    public SceneObject? GuideTarget(int place) => TargetOf(place)?.Invoke();

    /// <summary>Points the guide's arrow at the widget of a place; false for a place that names no widget.</summary>
    private bool Point(int place)
    {
        if (guide_arrow is null || TargetOf(place) is not { } target) return false;
        var arrow = place switch
        {
            (int)BuildingSort.CASTLE or (int)BuildingSort.UNIVERSITY or (int)BuildingSort.BARRACK or (int)BuildingSort.MINT
                or (int)BuildingSort.AirCraftCarrier => city_prompt_arrow,
            (int)BuildingSort.TRAIN_QUIT_BARRACK or (int)BuildingSort.CLOSE_VP_LOG_WIN or (int)BuildingSort.CLOSE_VP_STAGE_WIN
                or (int)BuildingSort.CLOSE_VP_STAGE_SCENE or (int)BuildingSort.CLOSE_KING_INFO_WIN or (int)BuildingSort.CHAR_INFO_ENTER
                or (int)BuildingSort.CHAR_SKILL_ENTER or (int)BuildingSort.ORE_ITEM_ENTER => ui_prompt_up_arrow,
            _ => ui_prompt_arrow,
        };
        if (arrow is null) return false;
        // One arrow at a time: whichever showed before goes.
        foreach (var other in new[] { city_prompt_arrow, ui_prompt_arrow, ui_prompt_up_arrow })
            if (other is not null && other != arrow) HideArrow(other);
        if (farm is not null && farm.city_prompt_arrow is { } farmArrow && farmArrow != arrow) HideArrow(farmArrow);
        guide_arrow.Follow(arrow, target, PlaceName(place));
        return true;
    }

    private static string PlaceName(int place) => ((BuildingSort)(uint)place).ToString();

    private Func<SceneObject?>? TargetOf(int place) => place switch
    {
        (int)BuildingSort.CASTLE => () => chengbao_obj,
        (int)BuildingSort.UNIVERSITY => () => yanjiuyuan_obj,
        (int)BuildingSort.BARRACK => () => bingying_obj,
        (int)BuildingSort.MINT => () => mint_obj?.Children.FirstOrDefault(c => c.Name.StartsWith("Mint", StringComparison.Ordinal)) ?? mint_obj,
        (int)BuildingSort.AirCraftCarrier => () => aircraftcarrier_obj,
        // From the main city the way to the farm's plots is the view switch.
        (int)BuildingSort.SteelFactory or (int)BuildingSort.OilRefinery or (int)BuildingSort.SiliconRefinery => At("MainUI/switch_scene_btn"),
        (int)BuildingSort.BUILD_MINT_PANEL or (int)BuildingSort.BUILD_STEEL_PANEL => At(PrefabName.BuildWin + "/building_panel/building_grid/item00"),
        (int)BuildingSort.BUILD_MINT_BTN or (int)BuildingSort.BUILD_STEEL_BTN or (int)BuildingSort.BUILD_OIL_BTN or (int)BuildingSort.BUILD_SILICON_BTN
            => At(PrefabName.BuildWin + "/building_info_panel/intant_build_btn"),
        (int)BuildingSort.ENTER_VP_BTN => InStrip("vp_btn"),
        (int)BuildingSort.ENTER_VP_STAGE => At(PrefabName.VPLaunchWin + "/bg_obj/Stage0"),
        (int)BuildingSort.ENTER_VP_LEVEL => At(PrefabName.VPStageWin + "/body/level_obj/level01"),
        (int)BuildingSort.MARCH_MAX_FORCE => At(PrefabName.SoldierDeployWin + "/max_force_obj/max_force_btn"),
        (int)BuildingSort.MARCH_START => At(PrefabName.SoldierDeployWin + "/march_obj/march_btn"),
        (int)BuildingSort.CLOSE_VP_LOG_WIN => CloseOf(PrefabName.VPBattleLogWin, PrefabName.KingdomStatusWin),
        (int)BuildingSort.CLOSE_VP_STAGE_WIN => CloseOf(PrefabName.VPStageWin),
        (int)BuildingSort.CLOSE_VP_STAGE_SCENE => At(PrefabName.VPLaunchWin + "/top_bar/close_obj"),
        (int)BuildingSort.TRAIN_SOLDIER_TAB => At(PrefabName.BarrackWin + "/tab_obj/soldier_tab"),
        (int)BuildingSort.SELECT_SOLDIER_TRAIN => FirstUnlockedSoldier,
        (int)BuildingSort.TRAIN_SOLDIER_BTN => At(PrefabName.BarrackWin + "/train_soldier_panel/train_btn"),
        (int)BuildingSort.TRAIN_QUIT_BARRACK => CloseOf(PrefabName.BarrackWin),
        (int)BuildingSort.UPGRADE_CASTLE_BTN => () => Find(PrefabName.CastleInfoWin + "/building_info_panel/"
            + (Player.CommanderFigures.Of(Runtime).Diamond.AtLeast(1) ? "button_2" : "button_1")),
        (int)BuildingSort.CLOSE_KING_INFO_WIN => CloseOf(PrefabName.CastleInfoWin, PrefabName.AircraftCarrierWin, PrefabName.CharInfoWin, PrefabName.UniversityWin),
        (int)BuildingSort.CHAR_SELECT_EQUIP => EmptySlot,
        (int)BuildingSort.CHAR_EQUIP_BTN => At(PrefabName.AircraftCarrierWin + "/operate_equip_panel/operate_btn"),
        (int)BuildingSort.CHAR_INFO_ENTER or (int)BuildingSort.CHAR_SKILL_ENTER => At("MainUI/TopBar/char_icon"),
        (int)BuildingSort.CHAR_SKILL_TAB => At(PrefabName.CharInfoWin + "/body/tech_tab"),
        (int)BuildingSort.CHAR_SKILL_BTN => At(PrefabName.CharInfoWin + "/body/tech_obj/tech_panel/Tech00/row/add_btn"),
        (int)BuildingSort.TECH_TAB => At(PrefabName.UniversityWin + "/tech_tab"),
        (int)BuildingSort.SELECT_TECH => IronTechRow,
        (int)BuildingSort.TECH_BTN => At(PrefabName.UniversityWin + "/research_tech_panel/button_1"),
        (int)BuildingSort.ORE_ITEM_ENTER => InStrip("status_btn"),
        (int)BuildingSort.ORE_ITEM_SELECT => At(PrefabName.KingdomStatusWin + "/body/res_obj/res_panel/res_grid/Res00/row/row_bg"),
        // The item list shows the held items first: the first row's use button uses one held.
        (int)BuildingSort.ORE_ITEM_USE => At(PrefabName.KingdomStatusWin + "/body/props_obj/props_panel/props_grid/Res00/row/use_btn"),
        (int)BuildingSort.QUEST_MENU => InStrip("quest_btn"),
        _ => null,
    };

    private SceneObject? Find(string path) => ScenePath.Resolve(Runtime, path);

    private Func<SceneObject?> At(string path) => () => Find(path);

    // The strip that shows on this screen (the wide screens have their own).
    private Func<SceneObject?> InStrip(string button) => () =>
        Find(Strip + button) is { ActiveInHierarchy: true } b ? b : Find(WideStrip + button) is { ActiveInHierarchy: true } w ? w : Find(Strip + button);

    // The close button of the first of these windows that is open (on the window or on its body).
    private Func<SceneObject?> CloseOf(params string[] windows) => () =>
    {
        foreach (var w in windows)
            if (Runtime.FindActive(w) is { ActiveInHierarchy: true } win && (win.Child("close_btn") ?? win.Child("body")?.Child("close_btn")) is { } close)
                return close;
        return null;
    };

    // The barracks' first troop that can be trained (a locked one shows its lock).
    private SceneObject? FirstUnlockedSoldier() =>
        Find(PrefabName.BarrackWin + "/body/soldier_obj/soldier_panel/soldier_grid") is { } grid
            ? grid.Children.Where(c => !c.IsDestroyPending && c.Name.StartsWith("item", StringComparison.Ordinal)).OrderBy(c => c.Name, StringComparer.Ordinal)
                .FirstOrDefault(c => c.FindInSubtree("lock_icon") is not { ActiveInHierarchy: true })
            : null;

    // The carrier's first empty slot that has a piece to wear (its marker shows), else the first empty one.
    private SceneObject? EmptySlot()
    {
        if (Runtime.FindActive(PrefabName.AircraftCarrierWin)?.GetComponent<Items.AircraftCarrierWin>() is not { } win) return null;
        var empty = win.Tiles.Where(t => t.equip_unit.nEquipID1 == 0).ToList();
        return (empty.FirstOrDefault(t => t.prompt_icon is { ActiveInHierarchy: true }) ?? empty.FirstOrDefault())?.Object;
    }

    // The institute's row of the iron technology, which the newbie quest asks for.
    private SceneObject? IronTechRow() =>
        Runtime.FindActive(PrefabName.UniversityWin)?.GetComponentsInChildren<Research.TechItem>()
            .FirstOrDefault(t => !t.Object.IsDestroyPending && t.now_info.ExcelID == (uint)TECH_TYPE.IRON_TECH)?.Object is { } row
            ? row.FindInSubtree("row_bg") ?? row
            : null;
}
