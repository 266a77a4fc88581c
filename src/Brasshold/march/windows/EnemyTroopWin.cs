using System.Numerics;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

/// <summary>
/// The troops of an enemy march on its way (or of an assisting march not yet arrived) on the 2 × 3 grid, opened
/// by a 12006 reply; its locate goes to the position the caller set in <see cref="MarchWindowsShared.enemy_posx"/>.
/// </summary>
public sealed class EnemyTroopWin : WindowBase
{
    public const string Path = PrefabName.EnemyTroopWin;
    public const string CellPath = "March/EnemySoldierItem";

    public SceneObject? position_obj;
    public Template? soldier_item;
    /// <summary>The six cells in index order.</summary>
    public readonly List<SceneObject> soldier_list = new();

    /// <summary>Opens the window at the next depth (the open one is reused), unfilled; none without its template.</summary>
    public static EnemyTroopWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<EnemyTroopWin>();

    /// <summary>Where cell i stands: the grid's rows side by side (x 183 and 38), its columns one under the other.</summary>
    public static Vector3 CellPosition(int i) =>
        new(183 - 145 * (i / Battle.BattleLogicManager.MAX_COLUMN), 10 - 55 * (i % Battle.BattleLogicManager.MAX_COLUMN), 0);

    public void InitialData(ArmyDeploy[] troops) => TroopGrid.Fill(Runtime, position_obj, soldier_item, soldier_list, troops, CellPosition);

    /// <summary>The enemy's side on the map; this window and the incoming-march window close.</summary>
    public void LocateEnemy()
    {
        var shared = MarchWindowsShared.Of(Runtime);
        var near = MarchLinks.Of(Runtime).Neighbours;
        DismissPanel();
        near.ToWindow(DefenseWarnWin.Path, "DismissPanel");
        near.OpenGlobalMapLocation(shared.enemy_posx, shared.enemy_posy);
    }

    /// <summary>A trial opening: an empty grid.</summary>
    public void InitialTrialData() => InitialData([]);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ArmyLayout.Window(rt, Path, out var title, 400, 260);
        title.Text = "Enemy troops";
        var win = root.AddComponent<EnemyTroopWin>();
        win.soldier_item = rt.Templates.Get(CellPath);
        ArmyLayout.Text(root, "front_caption", 73, 94, "Front", 10, Pivot.Center, ArmyLayout.Dim);
        ArmyLayout.Text(root, "rear_caption", -72, 94, "Rear", 10, Pivot.Center, ArmyLayout.Dim);
        // Cells from here: (183, 10) the first, (38, −100) the last.
        win.position_obj = root.AddChild("position_obj", -110, 56);
        ArmyLayout.Button(root, "locate_btn", 0, -104, "Locate", root, nameof(LocateEnemy), "btn_blue", 110, 28);
        return root;
    }

    [WindowTemplate(CellPath)]
    internal static SceneObject BuildCell(GameRuntime rt) => TroopGrid.BuildCell(rt);
}
