/*
 * Builds the barracks window's object tree: the shared tabbed frame first, then the training panel
 * laid over it. The panel is stored in order_panel, which ListEntries hands to each soldier row.
 */
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Army;

// The barracks window's template, in the 320-unit-high layout space.
public sealed partial class BarrackWin
{
    /// <summary>The radio group of the three tabs.</summary>
    public const int TabGroup = 7120;

    private static readonly Names Objects = new("soldier_tab", "Soldiers", "training_tab", "Training",
        "building_obj", "soldier_obj", "soldier_panel", "soldier_grid", "training_obj", "training_panel", "training_grid");

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        // This must run first, since it yields both the root and the window component that the
        // training panel is attached to.
        var root = BuildFrame<BarrackWin>(rt, Path, TabGroup, Objects, SoldierRow.Path, TrainingItem.Path, out var win);
        // The training panel covers the tab bar too, so it sits under the title bar.
        win.order_panel = BuildTrainPanel(root, win);
        return root;
    }

    private static TrainSoldierPanel BuildTrainPanel(SceneObject root, BarrackWin win)
    {
        var o = OrderPanel.BuildFrame(root, "train_soldier_panel", win, "soldier1_1", "Level up", nameof(TrainSoldierPanel.UpgradeSoldier),
            [60, 38, 16, -6], out TrainSoldierPanel p);
        OrderPanel.BuildForm(o, p, -40);
        // Clicks reach the panel by method name on o, so the TrainSoldierPanel component has to
        // sit on that same object.
        p.train_btn = ArmyLayout.Button(o, "train_btn", 60, -86, "Train", o, nameof(TrainSoldierPanel.TrainSoldier), ArmyLayout.ButtonOn, 100, 28).Object;
        var instant = ArmyLayout.Button(o, "instant_train_btn", 190, -86, "Instant", o, nameof(TrainSoldierPanel.InstantTrainSoldier), "btn_yellow", 100, 28);
        p.instant_train_btn = instant.Object;
        ArmyLayout.Icon(o, "price_icon", 162, -112, U3dCmn.GetDiamondIconName(), 14);
        // Left-aligned at 174, so a longer price grows to the right, away from the icon centred at
        // 162.
        p.instant_price_label = ArmyLayout.Text(o, "instant_price_label", 174, -112, "0", 11, Pivot.Left, ArmyLayout.Accent);
        return p;
    }
}
