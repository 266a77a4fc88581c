using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Army;

// The mech plant window's template, in the 320-unit-high layout space.
public sealed partial class MechPlantWin
{
    public const int TabGroup = 7111;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ArmyLayout.Window(rt, Path, out var title);
        var win = root.AddComponent<MechPlantWin>();
        win.title_label = title;
        BarrackWin.DiamondCounter(root, root, out win.diamond_label);

        var tabs = win.tab_obj = root.AddChild("tab_obj", 0, 108);
        win.detail_tab = ArmyLayout.Tab(tabs, "detail_tab", -170, 0, "Building", TabGroup, 160);
        win.mech_tab = ArmyLayout.Tab(tabs, "mech_tab", 0, 0, "Mechs", TabGroup, 160);
        win.making_tab = ArmyLayout.Tab(tabs, "making_tab", 170, 0, "In production", TabGroup, 160);
        win.detail_tab.SetSilently(true);

        var body = root.AddChild("body", 0, -26);
        win.buidling_obj = body.AddChild("buidling_obj");
        win.building_info_panel = ArmyWindowsShared.Of(rt).Links.EmbedBuildingPanel(win.buidling_obj);

        win.mech_obj = body.AddChild("mech_obj");
        var (list, grid) = ArmyLayout.List(win.mech_obj, "mech_panel", "mech_grid", 0, 0, 520, 236, 128, 118, 4);
        win.mech_panel = list;
        win.mech_grid = grid;
        win.mech_item = rt.Templates.Get(MechClass.Path);
        win.make_mech_panel = BuildTrainPanel(root, win);

        win.making_obj = body.AddChild("making_obj");
        var (_, queue) = ArmyLayout.List(win.making_obj, "making_panel", "making_grid", 0, 0, 520, 236, 512, 56, 1);
        win.making_grid = queue;
        win.making_item = rt.Templates.Get(MechTrainingItem.Path);

        ArmyLayout.Controls(win.detail_tab, win.buidling_obj, root, nameof(RefreshData));
        ArmyLayout.Controls(win.mech_tab, win.mech_obj, root, nameof(RefreshData));
        ArmyLayout.Controls(win.making_tab, win.making_obj, root, nameof(RefreshData));
        return root;
    }

    [WindowTemplate(MechClass.Path)]
    internal static SceneObject BuildMechRow(GameRuntime rt)
    {
        const float w = SoldierRow.Width, h = SoldierRow.Height;
        var row = rt.CreateObject("mech_item");
        row.AddChild("bg", w / 2 + 2, -h / 2 - 2, 0.1f).AddFill(ArmyLayout.RowColor, w, h);
        var item = row.AddComponent<MechClass>();
        row.AddButton(w, h).Bind(row, nameof(MechClass.OpenTrainSoldierWin));
        row.GetComponent<Collider>()!.Center = new Vector2(w / 2 + 2, -h / 2 - 2);
        float cx = w / 2 + 2;
        item.soldier_icon = ArmyLayout.Icon(row, "soldier_icon", cx, -36, "soldier4_100", 48);
        item.soldier_name = ArmyLayout.Text(row, "soldier_name", cx, -70, "", 11, Pivot.Center);
        item.soldier_num = ArmyLayout.Text(row, "soldier_num", cx, -84, "", 10, Pivot.Center, ArmyLayout.Dim);
        item.soldier_desc = ArmyLayout.Text(row, "soldier_desc", cx, -98, "", 9, Pivot.Center, ArmyLayout.Dim);
        item.soldier_desc.MaxWidth = w - 6;
        item.unlock_label = ArmyLayout.Text(row, "unlock_label", cx, -98, "", 9, Pivot.Center, new Rgba(255, 120, 90));
        item.unlock_label.MaxWidth = w - 6;
        item.lock_icon = ArmyLayout.Icon(row, "lock_icon", w - 12, -16, "lock_icon", 18).Object;
        return row;
    }

    private static TrainMechPanel BuildTrainPanel(SceneObject root, MechPlantWin win)
    {
        var o = root.AddChild("make_mech_panel", 0, 0, -0.3f);
        var p = o.AddComponent<TrainMechPanel>();
        p.soldier_panel = win.mech_panel;
        p.tab_obj = win.tab_obj;
        var slide = p.train_soldier_panel = o.AddComponent<TweenPosition>();
        slide.From = new Vector3(560, 0, -0.3f);
        slide.To = new Vector3(0, 0, -0.3f);
        slide.Duration = 0.25f;
        slide.Curve = TweenCurve.EaseOut;
        o.AddChild("bg", 0, -12, 0.1f).AddFill(ArmyLayout.InsetColor, 528, 262);

        ArmyLayout.Button(o, "back_btn", -232, 104, "Back", o, nameof(TrainMechPanel.CloseTrainSoldierWin), "btn_grey", 56, 22);
        p.soldier_icon = ArmyLayout.Icon(o, "soldier_icon", -222, 62, "soldier4_100", 56);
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
        p.upgrade_btn = ArmyLayout.Button(o, "upgrade_btn", -210, -126, "Upgrade", o, nameof(TrainMechPanel.UpgradeMech)).Object;
        ArmyLayout.Button(o, "detail_btn", -100, -126, "Details", o, nameof(TrainMechPanel.OpenSoldierDetailWin), "btn_blue");

        var diamonds = o.AddChild("diamond_obj", 160, 104);
        ArmyLayout.Icon(diamonds, "diamond_icon", 0, 0, U3dCmn.GetDiamondIconName(), 16);
        p.diamond_label = ArmyLayout.Text(diamonds, "diamond_label", 12, 0, "0", 12, Pivot.Left, ArmyLayout.Accent);
        ArmyLayout.Text(o, "cost_caption", 10, 80, "Cost / stock", 10, Pivot.Left, ArmyLayout.Dim);
        (p.need_iron_label, p.now_iron_label) = ArmyLayout.CostRow(o, "iron", U3dCmn.GetIronIconName(), 20, 60);
        (p.need_oil_label, p.now_oil_label) = ArmyLayout.CostRow(o, "oil", U3dCmn.GetOilIconName(), 20, 40);
        (p.need_silicon_label, p.now_silicon_label) = ArmyLayout.CostRow(o, "silicon", U3dCmn.GetSiliconIconName(), 20, 20);
        (p.need_gold_label, p.now_gold_label) = ArmyLayout.CostRow(o, "gold", U3dCmn.GetGoldIconName(), 20, 0);
        ArmyLayout.Icon(o, "medal_icon", 20, -20, U3dCmn.GetMedalIconName(), 16);
        p.now_medal_label = ArmyLayout.Text(o, "now_medal_label", 34, -20, "", 12);
        p.cube_sprite = ArmyLayout.Icon(o, "cube_sprite", 150, -20, Sprite.Transparent, 16);
        p.cube_label = ArmyLayout.Text(o, "cube_label", 162, -8, "", 9, Pivot.Left, ArmyLayout.Dim);
        p.now_cube_label = ArmyLayout.Text(o, "now_cube_label", 162, -20, "", 12);
        ArmyLayout.Icon(o, "time_icon", 150, 60, "time_icon", 16);
        p.train_time_label = ArmyLayout.Text(o, "train_time_label", 162, 60, "", 12);
        p.develop_point_obj = o.AddChild("develop_point_obj", 150, 38);
        ArmyLayout.Icon(p.develop_point_obj, "develop_icon", 0, 0, "develop_point", 16);
        p.develop_point_label = ArmyLayout.Text(p.develop_point_obj, "develop_point_label", 12, 0, "", 12);
        p.develop_point_obj.SetActive(false);

        p.num_slider = ArmyLayout.Slider(o, "num_slider", 90, -52, 190);
        p.train_num_input = ArmyLayout.Input(o, "train_num_input", 226, -52, 60);
        p.train_btn = ArmyLayout.Button(o, "train_btn", 120, -92, "Produce", o, nameof(TrainMechPanel.TrainSoldier), ArmyLayout.ButtonOn, 120, 28).Object;
        o.SetActive(false);
        return p;
    }
}
