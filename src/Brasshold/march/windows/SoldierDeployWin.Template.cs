using Brasshold.App;
using Brasshold.Army;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.March;

// The deploy window's template and its slot's, in the 320-unit-high layout space: the grid on the left (the
// front row on the right of it, facing the target), the lines on the right, the three buttons below them.
public sealed partial class SoldierDeployWin
{
    public const string SlotPath = "March/SoldierPositionItem";
    public const float SlotWidth = 104, SlotHeight = 50;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ArmyLayout.Window(rt, Path, out var title, ArmyLayout.WinWidth, WinHeight);
        title.Text = "Deploy troops";
        var win = root.AddComponent<SoldierDeployWin>();
        BuildTabs(rt, win, root);

        var panelObj = root.AddChild("deploy_panel", -120, 0);
        var panel = win.deploy_panel = panelObj.AddComponent<SoldierDeployPanel>();
        panel.deploy_win = win;
        // The grid: slot p at (115 − 110 × row, −55 × column) from here.
        var grid = panelObj.AddChild("grid_obj", -90, 62);
        ArmyLayout.Text(grid, "back_caption", 5, 34, "Rear", 10, Pivot.Center, ArmyLayout.Dim);
        ArmyLayout.Text(grid, "front_caption", 115, 34, "Front", 10, Pivot.Center, ArmyLayout.Dim);
        panel.position_obj = grid.AddChild("position_obj");
        panel.soldier_item = rt.Templates.Get(SlotPath);

        // The lines, right of the grid; the first one's button stays clear of the tabs above it.
        var lines = panelObj.AddChild("lines", 140, 92);
        ArmyLayout.Text(lines, "com_caption", 0, 0, "Command points", 11, Pivot.Left, ArmyLayout.Dim);
        win.com_label = ArmyLayout.Text(lines, "com_label", 110, 0, PlayerInfoManager.Loading, 11, Pivot.Left, ArmyLayout.Accent);
        ArmyLayout.Button(lines, "add_com_btn", 168, 0, "+", root, nameof(AddCom), "btn_green", 20, 18);
        panel.target_obj = lines.AddChild("target_obj", 0, -26);
        ArmyLayout.Icon(panel.target_obj, "target_icon", 7, 0, "target_icon", 14);
        panel.target_label = ArmyLayout.Text(lines, "target_label", 20, -26, "", 11);
        panel.transport_obj = lines.AddChild("transport_obj", 0, -48);
        ArmyLayout.Icon(panel.transport_obj, "transport_icon", 7, 0, "transport_icon", 14);
        // The load line's label stands beside its icon, so a march time written there shows without the icon.
        panel.transport_label = win.transport_label = ArmyLayout.Text(lines, "transport_label", 20, -48, "", 11);
        panel.march_time_label = ArmyLayout.Text(lines, "march_time_label", 20, -70, "", 11);
        panel.march_label = ArmyLayout.Text(lines, "march_label", 20, -92, "", 11, Pivot.Left, ArmyLayout.Dim);

        // The enemy button stands left of the column, on the March button's line.
        win.enemy_obj = Group(root, "enemy_obj", 40, ColumnY[2], "Enemy troops", nameof(OpenVPTroopsDetailWin), "btn_blue");
        win.enemy_obj.SetActive(false);
        win.formation_obj = Group(root, "formation_obj", ColumnX, ColumnY[0], "Formations", nameof(OpenFormationWin), "btn_blue");
        win.max_force_obj = Group(root, "max_force_obj", ColumnX, ColumnY[1], "Strongest", nameof(MaxForce), "btn_green");
        win.march_obj = Group(root, "march_obj", ColumnX, ColumnY[2], "March", nameof(StartBattle), ArmyLayout.ButtonOn);
        win.march_btn = win.march_obj.Find("label")?.GetComponent<Label>();
        return root;
    }

    /// <summary>The button column under the lines: formations, strongest, march, 35 apart, the last 14 above the bottom edge.</summary>
    private const float ColumnX = 190;
    private static readonly float[] ColumnY = [-60, -95, -130];

    /// <summary>The window is a little taller than the army's: the tabs stand between the title and the grid.</summary>
    public const float WinHeight = 316;

    // The boost strip in the title bar, the three tabs with their badges, and the march list's and the wounded's contents.
    private static void BuildTabs(GameRuntime rt, SoldierDeployWin win, SceneObject root)
    {
        var strip = root.AddChild("status_obj", -252, WinHeight / 2 - 14);
        ArmyLayout.Icon(strip, "atk_icon", 0, 0, "atk_boost", 18);
        win.atk_status_label = ArmyLayout.Text(strip, "atk_status_label", 12, 0, "00:00", 11);
        ArmyLayout.Button(strip, "atk_boost_btn", 64, 0, "+", root, nameof(OpenEnhanceAtkPanel), "btn_green", 20, 18);
        ArmyLayout.Icon(strip, "def_icon", 88, 0, "def_boost", 18);
        win.def_status_label = ArmyLayout.Text(strip, "def_status_label", 100, 0, "00:00", 11);
        ArmyLayout.Button(strip, "def_boost_btn", 152, 0, "+", root, nameof(OpenEnhanceDefPanel), "btn_green", 20, 18);
        // The peace shield, drawn as on the map, right of the title: the time the confirmation before an attack speaks of.
        strip.AddChild("shield_icon", 402, 0, -0.1f).AddSprite(World.MapNames.Atlas, World.MapNames.Shield, 18, 18);
        win.shield_status_label = ArmyLayout.Text(strip, "shield_status_label", 414, 0, "00:00", 11);

        var tabs = root.AddChild("tab_obj", 0, WinHeight / 2 - 42);
        win.deploy_tab = ArmyLayout.Tab(tabs, "deploy_tab", -170, 0, "Deploy", TabGroup, 160);
        win.situation_tab = ArmyLayout.Tab(tabs, "situation_tab", 0, 0, "Marches", TabGroup, 160);
        win.treat_tab = ArmyLayout.Tab(tabs, "treat_tab", 170, 0, "Wounded", TabGroup, 160);
        win.deploy_tab.SetSilently(true);
        win.march_icon = ArmyLayout.Icon(tabs, "march_icon", 68, 0, "warn_icon", 14).Object;
        win.treat_icon = ArmyLayout.Icon(tabs, "treat_icon", 238, 0, "warn_icon", 14).Object;
        win.march_icon.SetActive(false);
        win.treat_icon.SetActive(false);

        // The deploy tab's objects stand on the window itself (the fill shows and hides them); this only follows the tab.
        win.deploy_obj = root.AddChild("deploy_obj");
        var situation = win.situation_obj = root.AddChild("situation_obj", 0, -26);
        win.march_label = ArmyLayout.Text(situation, "march_label", -256, 114, "", 11, Pivot.Left, ArmyLayout.Accent);
        var (_, grid) = ArmyLayout.List(situation, "situation_panel", "situation_grid", 0, -10, 520, 232, 512, 48, 1);
        win.situation_grid = grid;
        win.situation_item = rt.Templates.Get(MarchSituationItem.Path);
        var treat = win.treat_obj = root.AddChild("treat_obj", 0, -26);
        var panel = TreatmentList.BuildPanel(rt, treat, root, "gold_treat_label", "diamond_treat_label");
        (win.treat_grid, win.treat_item) = (panel.Grid, panel.Item);
        (win.gold_treat_label, win.diamond_treat_label, win.gold_label, win.diamond_label) = (panel.GoldTotal, panel.DiamondTotal, panel.Gold, panel.Diamond);

        ArmyLayout.Controls(win.deploy_tab, win.deploy_obj, root, nameof(InitialData));
        ArmyLayout.Controls(win.situation_tab, situation, root, nameof(InitialData));
        ArmyLayout.Controls(win.treat_tab, treat, root, nameof(InitialData));
    }

    private static SceneObject Group(SceneObject root, string name, float x, float y, string caption, string method, string sprite)
    {
        var group = root.AddChild(name, x, y);
        ArmyLayout.Button(group, name.Replace("_obj", "_btn", StringComparison.Ordinal), 0, 0, caption, root, method, sprite, 120, 28);
        return group;
    }

    /// <summary>The campaign level's enemy troops (shown for the campaign only), in the campaign's level-troop window.</summary>
    public void OpenVPTroopsDetailWin()
    {
        if (MarchLinks.Of(Runtime).ShowCampaignEnemy is { } show) show(vp_stage, vp_level);
        else Runtime.Log.Write($"{MarchNeighbours.Area}: the enemy troops of campaign level {vp_stage}-{vp_level} cannot be shown");
    }

    [WindowTemplate(SlotPath)]
    internal static SceneObject BuildSlot(GameRuntime rt)
    {
        var slot = rt.CreateObject("soldier_item");
        var item = slot.AddComponent<SoldierPositionItem>();
        slot.AddChild("bg", 0, 0, 0.1f).AddFill(ArmyLayout.RowColor, SlotWidth, SlotHeight);
        item.icon_btn = slot.AddButton(SlotWidth, SlotHeight);
        item.add_mark = ArmyLayout.Text(slot, "add_mark", 0, 0, "+", 18, Pivot.Center, ArmyLayout.Dim).Object;
        item.soldier_icon = ArmyLayout.Icon(slot, "soldier_icon", -32, 0, "soldier1_1", 36);
        item.soldier_name = ArmyLayout.Text(slot, "soldier_name", -10, 9, "", 9);
        item.soldier_num = ArmyLayout.Text(slot, "soldier_num", -10, -9, "", 11, Pivot.Left, ArmyLayout.Accent);
        // The remove mark sits low at the right, clear of the name above.
        item.clear_icon = ArmyLayout.Icon(slot, "clear_icon", SlotWidth / 2 - 9, -SlotHeight / 2 + 9, "clear_icon", 12);
        item.soldier_icon.Object.SetActive(false);
        item.clear_icon.Object.SetActive(false);
        return slot;
    }
}
