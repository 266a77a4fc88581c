using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Army;

// The army information window's template, in the 320-unit-high layout space.
public sealed partial class ArmyInfoWin
{
    public const int TabGroup = 7122;
    /// <summary>The marches' own situation row, when the client has it; the army's simple row otherwise.</summary>
    public const string SituationItemPath = "March/MarchSituationItem";
    public const string OwnSituationItemPath = "March/ArmySituationItem";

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
        win.defense_tab.SetSilently(true);
        win.march_warn_icon = ArmyLayout.Icon(tabs, "march_warn_icon", 68, 0, "warn_icon", 14).Object;
        win.treat_warn_icon = ArmyLayout.Icon(tabs, "treat_warn_icon", 238, 0, "warn_icon", 14).Object;

        var body = root.AddChild("body", 0, -26);
        BuildDefense(rt, win, body, root);
        BuildSituation(rt, win, body);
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

    private static void BuildSituation(GameRuntime rt, ArmyInfoWin win, SceneObject body)
    {
        var tab = win.situation_obj = body.AddChild("situation_obj");
        win.march_num_label = ArmyLayout.Text(tab, "march_num_label", -256, 106, "", 11, Pivot.Left, ArmyLayout.Accent);
        var (_, grid) = ArmyLayout.List(tab, "situation_panel", "situation_grid", 0, -10, 520, 216, 512, 48, 1);
        win.situation_grid = grid;
        win.situation_item = rt.Templates.Get(SituationItemPath) ?? rt.Templates.Get(OwnSituationItemPath);
    }

    private static void BuildTreatment(GameRuntime rt, ArmyInfoWin win, SceneObject body, SceneObject root)
    {
        var tab = win.treat_obj = body.AddChild("treat_obj");
        var (_, grid) = ArmyLayout.List(tab, "treat_panel", "treat_grid", 0, 24, 520, 188, 512, 50, 1);
        win.treat_grid = grid;
        win.treat_item = rt.Templates.Get(TreatSoldierItem.Path);

        var stock = tab.AddChild("stock_obj", -250, -96);
        ArmyLayout.Icon(stock, "gold_icon", 0, 0, U3dCmn.GetGoldIconName(), 16);
        win.gold_label = ArmyLayout.Text(stock, "gold_label", 12, 0, "0", 11);
        ArmyLayout.Icon(stock, "diamond_icon", 0, -18, U3dCmn.GetDiamondIconName(), 16);
        win.diamond_label = ArmyLayout.Text(stock, "diamond_label", 12, -18, "0", 11, Pivot.Left, ArmyLayout.Accent);

        ArmyLayout.Icon(tab, "treat_gold_icon", -40, -106, U3dCmn.GetGoldIconName(), 16);
        win.treat_gold_label = ArmyLayout.Text(tab, "treat_gold_label", -28, -106, "0", 12);
        ArmyLayout.Button(tab, "gold_treat_btn", 40, -106, "Heal", root, nameof(GoldTreatSoldier), ArmyLayout.ButtonOn, 88, 26);
        ArmyLayout.Icon(tab, "treat_diamond_icon", 110, -106, U3dCmn.GetDiamondIconName(), 16);
        win.treat_diamond_label = ArmyLayout.Text(tab, "treat_diamond_label", 122, -106, "0", 12, Pivot.Left, ArmyLayout.Accent);
        ArmyLayout.Button(tab, "diamond_treat_btn", 204, -106, "Heal now", root, nameof(DiamondTreatSoldier), "btn_yellow", 88, 26);
    }
}

/// <summary>
/// One group of troops away from the city in the army information window: the wall, a march, a
/// collection, reinforcements, a held city, the treasure team or a crystal cave.
/// </summary>
public sealed class ArmySituationItem : Component
{
    public Sprite? icon;
    public Label? title_label, detail_label;

    public void InitialDefenseData()
    {
        var wall = Runtime.Singleton<DefenseManager>().defense_soldier_map;
        ulong troops = 0;
        foreach (var u in wall.Values) troops += u.nNum3;
        Show("citywall", "City wall", $"{wall.Count} groups, {troops.ToString(CultureInfo.InvariantCulture)} troops");
    }

    public void InitialBTData() => Show("bt_icon", "Treasure team", "");
    public void InitialAllianceCrystalData(uint caveId) => Show("crystalmine", "Crystal cave", ArmyText.Num(caveId));
    public void InitialAssistData(string key) => Show("assist_icon", "Reinforcing", key);
    public void InitialSiegeData(string key) => Show("siege_icon", "Holding a city", key);
    public void InitialCollectData(string key) => Show("collect_icon", "Gathering", key);
    public void InitialMarchData(string key) => Show("march_icon", "Marching", key);

    private void Show(string sprite, string title, string detail)
    {
        if (icon is not null) icon.SpriteName = sprite;
        if (title_label is not null) title_label.Text = title;
        if (detail_label is not null) detail_label.Text = detail;
    }

    [WindowTemplate(ArmyInfoWin.OwnSituationItemPath)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float width = 508, height = 44;
        var row = rt.CreateObject("situation_item");
        row.AddChild("bg", width / 2 + 2, -height / 2 - 2, 0.1f).AddFill(ArmyLayout.RowColor, width, height);
        var item = row.AddComponent<ArmySituationItem>();
        float cy = -height / 2 - 2;
        item.icon = ArmyLayout.Icon(row, "icon", 26, cy, "march_icon", 36);
        item.title_label = ArmyLayout.Text(row, "title_label", 52, cy + 8, "", 12);
        item.detail_label = ArmyLayout.Text(row, "detail_label", 52, cy - 9, "", 10, Pivot.Left, ArmyLayout.Dim);
        return row;
    }
}
