using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Army;

// The barracks window's template, in the 320-unit-high layout space.
public sealed partial class BarrackWin
{
    /// <summary>The radio group of the three tabs.</summary>
    public const int TabGroup = 7120;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ArmyLayout.Window(rt, Path, out var title);
        var win = root.AddComponent<BarrackWin>();
        win.title_label = title;
        DiamondCounter(root, root, out win.diamond_label);

        var tabs = win.tab_obj = root.AddChild("tab_obj", 0, 108);
        win.detail_tab = ArmyLayout.Tab(tabs, "detail_tab", -170, 0, "Building", TabGroup, 160);
        win.soldier_tab = ArmyLayout.Tab(tabs, "soldier_tab", 0, 0, "Soldiers", TabGroup, 160);
        win.training_tab = ArmyLayout.Tab(tabs, "training_tab", 170, 0, "Training", TabGroup, 160);
        win.detail_tab.SetSilently(true);

        // Tab contents fill the area under the tab bar: y from 94 down to -146.
        var body = root.AddChild("body", 0, -26);
        win.building_obj = body.AddChild("building_obj");
        win.building_info_panel = ArmyWindowsShared.Of(rt).Links.EmbedBuildingPanel(win.building_obj);

        win.soldier_obj = body.AddChild("soldier_obj");
        var (list, grid) = ArmyLayout.List(win.soldier_obj, "soldier_panel", "soldier_grid", 0, 0, 520, 236, 128, 118, 4);
        win.soldier_panel = list;
        win.soldier_grid = grid;
        win.soldier_item = rt.Templates.Get(SoldierRow.Path);

        // The training panel covers the tab bar too, so it sits under the title bar.
        win.train_soldier_panel = BuildTrainPanel(root, win);

        win.training_obj = body.AddChild("training_obj");
        var (_, queue) = ArmyLayout.List(win.training_obj, "training_panel", "training_grid", 0, 0, 520, 236, 512, 56, 1);
        win.training_grid = queue;
        win.training_item = rt.Templates.Get(TrainingItem.Path);

        ArmyLayout.Controls(win.detail_tab, win.building_obj, root, nameof(RefreshData));
        ArmyLayout.Controls(win.soldier_tab, win.soldier_obj, root, nameof(RefreshData));
        ArmyLayout.Controls(win.training_tab, win.training_obj, root, nameof(RefreshData));
        return root;
    }

    /// <summary>The player's diamonds at the top left, with a button to the recharge window.</summary>
    internal static SceneObject DiamondCounter(SceneObject parent, SceneObject window, out Label? label)
    {
        var o = parent.AddChild("diamond_obj", -250, 136);
        ArmyLayout.Icon(o, "diamond_icon", 0, 0, U3dCmn.GetDiamondIconName(), 18);
        label = ArmyLayout.Text(o, "diamond_label", 12, 0, "0", 12, Pivot.Left, ArmyLayout.Accent);
        ArmyLayout.Button(o, "recharge_btn", 70, 0, "+", window, "OpenRechargeWin", "btn_green", 20, 18);
        return o;
    }

    private static TrainSoldierPanel BuildTrainPanel(SceneObject root, BarrackWin win)
    {
        var o = root.AddChild("train_soldier_panel", 0, 0, -0.3f);
        var p = o.AddComponent<TrainSoldierPanel>();
        p.soldier_panel = win.soldier_panel;
        p.tab_obj = win.tab_obj;
        p.slide = o.AddComponent<TweenPosition>();
        p.slide.From = new Vector3(560, 0, -0.3f);
        p.slide.To = new Vector3(0, 0, -0.3f);
        p.slide.Duration = 0.25f;
        p.slide.Curve = TweenCurve.EaseOut;
        o.AddChild("bg", 0, -12, 0.1f).AddFill(ArmyLayout.InsetColor, 528, 262);

        // Left: the soldier.
        ArmyLayout.Button(o, "back_btn", -232, 104, "Back", o, nameof(TrainSoldierPanel.CloseTrainSoldierWin), "btn_grey", 56, 22);
        p.soldier_icon = ArmyLayout.Icon(o, "soldier_icon", -222, 62, "soldier1_1", 56);
        p.soldier_name = ArmyLayout.Text(o, "soldier_name", -186, 86, "", 14, Pivot.Left, ArmyLayout.Accent);
        p.have_soldier_label = ArmyLayout.Text(o, "have_soldier_label", -186, 68, "", 11);
        p.soldier_atk = ArmyLayout.Text(o, "soldier_atk", -186, 52, "", 11);
        p.soldier_def = ArmyLayout.Text(o, "soldier_def", -110, 52, "", 11);
        p.load_label = ArmyLayout.Text(o, "load_label", -186, 36, "", 11);
        p.death_rate_label = ArmyLayout.Text(o, "death_rate_label", -110, 36, "", 11);
        p.strong_label = ArmyLayout.Text(o, "strong_label", -250, 16, "", 11, Pivot.Left, new Rgba(140, 220, 120));
        p.weak_label = ArmyLayout.Text(o, "weak_label", -250, 0, "", 11, Pivot.Left, new Rgba(240, 130, 110));
        p.soldier_talent_label = ArmyLayout.Text(o, "soldier_talent_label", -250, -16, "", 11);
        p.soldier_talent_label.MaxWidth = 230;
        ArmyLayout.Text(o, "attack_caption", -250, -40, "Attack range", 10, Pivot.Left, ArmyLayout.Dim);
        p.defender_obj = AttackView.Build(o, -200, -64);
        p.upgrade_btn = ArmyLayout.Button(o, "upgrade_btn", -210, -126, "Level up", o, nameof(TrainSoldierPanel.UpgradeSoldier)).Object;
        ArmyLayout.Button(o, "detail_btn", -100, -126, "Details", o, nameof(TrainSoldierPanel.OpenSoldierDetailWin), "btn_blue");

        // Right: the order form.
        var diamonds = o.AddChild("diamond_obj", 160, 104);
        ArmyLayout.Icon(diamonds, "diamond_icon", 0, 0, U3dCmn.GetDiamondIconName(), 16);
        p.diamond_label = ArmyLayout.Text(diamonds, "diamond_label", 12, 0, "0", 12, Pivot.Left, ArmyLayout.Accent);
        ArmyLayout.Text(o, "cost_caption", 10, 80, "Cost / stock", 10, Pivot.Left, ArmyLayout.Dim);
        (p.need_iron_label, p.now_iron_label) = ArmyLayout.CostRow(o, "iron", U3dCmn.GetIronIconName(), 20, 60);
        (p.need_oil_label, p.now_oil_label) = ArmyLayout.CostRow(o, "oil", U3dCmn.GetOilIconName(), 20, 38);
        (p.need_silicon_label, p.now_silicon_label) = ArmyLayout.CostRow(o, "silicon", U3dCmn.GetSiliconIconName(), 20, 16);
        (p.need_gold_label, p.now_gold_label) = ArmyLayout.CostRow(o, "gold", U3dCmn.GetGoldIconName(), 20, -6);
        ArmyLayout.Icon(o, "time_icon", 150, 60, "time_icon", 16);
        p.train_time_label = ArmyLayout.Text(o, "train_time_label", 162, 60, "", 12);
        p.develop_point_obj = o.AddChild("develop_point_obj", 150, 38);
        ArmyLayout.Icon(p.develop_point_obj, "develop_icon", 0, 0, "develop_point", 16);
        p.develop_point_label = ArmyLayout.Text(p.develop_point_obj, "develop_point_label", 12, 0, "", 12);
        p.develop_point_obj.SetActive(false);

        p.num_slider = ArmyLayout.Slider(o, "num_slider", 90, -40, 190);
        p.train_num_input = ArmyLayout.Input(o, "train_num_input", 226, -40, 60);
        p.train_btn = ArmyLayout.Button(o, "train_btn", 60, -86, "Train", o, nameof(TrainSoldierPanel.TrainSoldier), ArmyLayout.ButtonOn, 100, 28).Object;
        var instant = ArmyLayout.Button(o, "instant_train_btn", 190, -86, "Instant", o, nameof(TrainSoldierPanel.InstantTrainSoldier), "btn_yellow", 100, 28);
        p.instant_train_btn = instant.Object;
        ArmyLayout.Icon(o, "price_icon", 162, -112, U3dCmn.GetDiamondIconName(), 14);
        p.instant_price_label = ArmyLayout.Text(o, "instant_price_label", 174, -112, "0", 11, Pivot.Left, ArmyLayout.Accent);
        o.SetActive(false);
        return p;
    }
}
