/*
 * Builds the object trees behind the mech plant window: the window with its order panel, and the
 * row for one mech kind. The window's tree starts from a shared frame that also hands back its
 * MechPlantWin component, and the order panel is then added under the same root and stored on that
 * component for the mech rows to open.
 */
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Army;

// The mech plant window's template, in the 320-unit-high layout space.
public sealed partial class MechPlantWin
{
    public const int TabGroup = 7111;

    private static readonly Names Objects = new("mech_tab", "Mechs", "making_tab", "In production",
        "buidling_obj", "mech_obj", "mech_panel", "mech_grid", "making_obj", "making_panel", "making_grid");

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = BuildFrame<MechPlantWin>(rt, Path, TabGroup, Objects, MechClass.Path, MechTrainingItem.Path, out var win);
        win.order_panel = BuildTrainPanel(root, win);
        return root;
    }

    /// <summary>
    /// The widgets arrive as one tuple matched by position, so the field order here must follow the
    /// row builder's. Several are labels, and swapping two of those would still compile but put
    /// texts in the wrong place.
    /// </summary>
    [WindowTemplate(MechClass.Path)]
    internal static SceneObject BuildMechRow(GameRuntime rt) =>
        SoldierRow.Build<MechClass>(rt, "mech_item", MechClass.TemplateIcon, nameof(MechClass.OpenTrainSoldierWin), (item, w) =>
            (item.soldier_icon, item.soldier_name, item.soldier_num, item.soldier_desc, item.unlock_label, item.lock_icon) = w);

    private static TrainMechPanel BuildTrainPanel(SceneObject root, MechPlantWin win)
    {
        var o = OrderPanel.BuildFrame(root, "make_mech_panel", win, "soldier4_100", "Upgrade", nameof(TrainMechPanel.UpgradeMech),
            [60, 40, 20, 0], out TrainMechPanel p);
        ArmyLayout.Icon(o, "medal_icon", 20, -20, U3dCmn.GetMedalIconName(), 16);
        p.now_medal_label = ArmyLayout.Text(o, "now_medal_label", 34, -20, "", 12);
        // Starts on the transparent sprite, so no cube shows until a real sprite name is set.
        p.cube_sprite = ArmyLayout.Icon(o, "cube_sprite", 150, -20, Sprite.Transparent, 16);
        p.cube_label = ArmyLayout.Text(o, "cube_label", 162, -8, "", 9, Pivot.Left, ArmyLayout.Dim);
        p.now_cube_label = ArmyLayout.Text(o, "now_cube_label", 162, -20, "", 12);
        OrderPanel.BuildForm(o, p, -52);
        p.train_btn = ArmyLayout.Button(o, "train_btn", 120, -92, "Produce", o, nameof(TrainMechPanel.TrainSoldier), ArmyLayout.ButtonOn, 120, 28).Object;
        return p;
    }
}
