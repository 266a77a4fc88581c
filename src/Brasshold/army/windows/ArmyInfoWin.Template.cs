/*
 * Builds the army window's objects and hands them to the ArmyInfoWin component, whose InitialData
 * later fills whichever tab is on. Build makes the frame and the three tabs, then has one method
 * per tab create its pane under a common body, and last ties each tab to its pane. Buttons and
 * tabs are given the component's methods by name with the root object, where the component sits.
 */
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Army;

// The army information window's template, in the 320-unit-high layout space.
public sealed partial class ArmyInfoWin
{
    /// <summary>
    /// One number for the three tabs, so that they form a single group of their own.
    /// </summary>
    public const int TabGroup = 7122;
    /// <summary>The marches' row of one group of troops away.</summary>
    public const string SituationItemPath = March.MarchSituationItem.Path;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ArmyLayout.Window(rt, Path, out var title);
        title.Text = "Army";
        var win = root.AddComponent<ArmyInfoWin>();

        var tabs = root.AddChild("tab_obj", 0, 108);
        win.defense_tab = ArmyLayout.Tab(tabs, "defense_tab", -170, 0, "Defense", TabGroup, 160);
        win.situation_tab = ArmyLayout.Tab(tabs, "situation_tab", 0, 0, "Troops away", TabGroup, 160);
        win.treat_tab = ArmyLayout.Tab(tabs, "treat_tab", 170, 0, "Wounded", TabGroup, 160);
        // The wall tab starts as the chosen one, so the window's first InitialData fills the
        // defence pane.
        win.defense_tab.SetSilently(true);
        // Each warning icon sits 68 units right of its tab's position: 0 + 68 here and 170 + 68 =
        // 238 for the wounded. The object is kept, not the sprite, because it is switched on and
        // off as a whole.
        win.march_warn_icon = ArmyLayout.Icon(tabs, "march_warn_icon", 68, 0, "warn_icon", 14).Object;
        win.treat_warn_icon = ArmyLayout.Icon(tabs, "treat_warn_icon", 238, 0, "warn_icon", 14).Object;

        var body = root.AddChild("body", 0, -26);
        // The three panes have to exist before the Controls calls below, which read defense_obj,
        // situation_obj and treat_obj; these are null until their build method has run.
        BuildDefense(rt, win, body, root);
        BuildSituation(rt, win, body, root);
        BuildTreatment(rt, win, body, root);

        ArmyLayout.Controls(win.defense_tab, win.defense_obj!, root, nameof(InitialData));
        ArmyLayout.Controls(win.situation_tab, win.situation_obj!, root, nameof(InitialData));
        ArmyLayout.Controls(win.treat_tab, win.treat_obj!, root, nameof(InitialData));
        return root;
    }

    private static void BuildDefense(GameRuntime rt, ArmyInfoWin win, SceneObject body, SceneObject root)
    {
        var tab = win.defense_obj = body.AddChild("defense_obj");
        win.defense_panel = CityDefensePanel.BuildInto(rt, tab, -20, 30);
        ArmyLayout.Button(tab, "add_com_btn", 130, 100, "+", root, nameof(AddCom), "btn_green", 20, 18);
        ArmyLayout.Button(tab, "formation_btn", 60, -86, "Formations", root, nameof(OpenFormationWin), "btn_blue", 110, 26);

        // Both boost rows are placed relative to this object, attack at 0 and defence 32 lower, so
        // the block can be moved by changing one position.
        var boosts = tab.AddChild("boost_obj", 150, -10);
        boosts.AddChild("bg", 40, -26, 0.1f).AddFill(ArmyLayout.InsetColor, 120, 120);
        ArmyLayout.Text(boosts, "boost_caption", 40, 22, "Boosts", 11, Pivot.Center, ArmyLayout.Dim);
        ArmyLayout.Icon(boosts, "atk_icon", 0, 0, "atk_boost", 22);
        win.atk_time_label = ArmyLayout.Text(boosts, "atk_time_label", 16, 0, "00:00", 11);
        ArmyLayout.Button(boosts, "atk_boost_btn", 86, 0, "+", root, nameof(OpenEnhanceAtkPanel), "btn_green", 20, 18);
        ArmyLayout.Icon(boosts, "def_icon", 0, -32, "def_boost", 22);
        win.def_time_label = ArmyLayout.Text(boosts, "def_time_label", 16, -32, "00:00", 11);
        ArmyLayout.Button(boosts, "def_boost_btn", 86, -32, "+", root, nameof(OpenEnhanceDefPanel), "btn_green", 20, 18);
    }

    private static void BuildSituation(GameRuntime rt, ArmyInfoWin win, SceneObject body, SceneObject root)
    {
        var tab = win.situation_obj = body.AddChild("situation_obj");
        win.march_num_label = ArmyLayout.Text(tab, "march_num_label", -256, 106, "", 11, Pivot.Left, ArmyLayout.Accent);
        ArmyLayout.Button(tab, "march_btn", 200, 106, "March list", root, nameof(OpenDeployWin), "btn_blue", 110, 22);
        var (_, grid) = ArmyLayout.List(tab, "situation_panel", "situation_grid", 0, -14, 520, 208, 512, 48, 1);
        win.situation_grid = grid;
        // DrawSituation needs both this template and the grid; with either one null it writes the
        // march count and adds no rows.
        win.situation_item = rt.Templates.Get(SituationItemPath);
    }

    private static void BuildTreatment(GameRuntime rt, ArmyInfoWin win, SceneObject body, SceneObject root)
    {
        var tab = win.treat_obj = body.AddChild("treat_obj");
        // The shared treatment list builds the pane and returns its parts, which are copied into
        // the window's fields: the totals show the price of the chosen counts, the other two
        // labels what the player holds.
        var panel = TreatmentList.BuildPanel(rt, tab, root, "treat_gold_label", "treat_diamond_label");
        (win.treat_grid, win.treat_item) = (panel.Grid, panel.Item);
        (win.treat_gold_label, win.treat_diamond_label, win.gold_label, win.diamond_label) =
            (panel.GoldTotal, panel.DiamondTotal, panel.Gold, panel.Diamond);
    }
}
