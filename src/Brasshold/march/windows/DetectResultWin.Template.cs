using Brasshold.App;
using Brasshold.Army;
using Brasshold.Platform;

namespace Brasshold.March;

// The report's template, in the 320-unit-high layout space: the title and the second text on top, the
// resource block (and the grail block beside it), the six troop cells, the attack button at the bottom.
public sealed partial class DetectResultWin
{
    public const float Width = 480, Height = 300;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ArmyLayout.Window(rt, Path, out var title, Width, Height);
        title.Text = "Scout report";
        var win = root.AddComponent<DetectResultWin>();
        win.soldier_item = rt.Templates.Get(CellPath);
        win.result_title = ArmyLayout.Text(root, "result_title", -Width / 2 + 16, 104, "", 12);
        win.collect_label = ArmyLayout.Text(root, "collect_label", -Width / 2 + 16, 72, "", 11, Pivot.Left, ArmyLayout.Dim);

        win.loot_root = root.AddChild("loot_root", 0, 44);
        win.loot_obj = win.loot_root.AddChild("loot_obj");
        Label Res(string name, uint type, float x)
        {
            ArmyLayout.Icon(win.loot_obj, name + "_icon", x, 0, U3dCmn.GetResIconName(type), 16);
            return ArmyLayout.Text(win.loot_obj, name + "_label", x + 12, 0, "0", 12);
        }
        win.iron_label = Res("iron", 1, -135);
        win.oil_label = Res("oil", 2, -65);
        win.silicon_label = Res("silicon", 3, 5);
        win.gold_label = Res("gold", 4, 75);

        win.champion_point = root.AddChild("champion_point", 130, 44);
        win.champion_sprite = ArmyLayout.Icon(win.champion_point, "champion_sprite", 0, 0, U3dCmn.GetHolyGrailIcon(), 18);
        win.champion_point_label = ArmyLayout.Text(win.champion_point, "champion_point_label", 14, 0, "0", 12, Pivot.Left, ArmyLayout.Accent);
        win.champion_point.SetActive(false);

        // Cells from here: (35, 5) the first, (175, −85) the last.
        win.defense_obj = root.AddChild("defense_obj", -105, 14);
        ArmyLayout.Button(root, "attack_btn", 0, -124, "Attack", root, nameof(AttackTarget), "btn_red", 120, 28);
        return root;
    }

    [WindowTemplate(CellPath)]
    internal static SceneObject BuildCell(GameRuntime rt) => TroopGrid.BuildCell(rt);
}
