/*
 * Shows one mech's order panel and sends its training order. RevealPanel stores the mech row with
 * its matching soldier and plant rows, draws the troop, decides on the upgrade button and sets the
 * count to the largest affordable one. RefreshResourceUI then derives costs, time and points from
 * those stored rows and the current count, and runs again when the bag changes while the panel
 * shows. TrainSoldier hands the chosen count to MechManager.
 */
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;

namespace Brasshold.Army;

/// <summary>
/// The mech training panel: one mech's order panel whose orders also cost medals and cube items from the
/// bag, and which leads to the upgrade window.
/// </summary>
public sealed class TrainMechPanel : OrderPanel
{
    public SceneObject? cube_sprite_obj;
    public Sprite? cube_sprite;
    public Label? now_medal_label, cube_label, now_cube_label;

    /// <summary>
    /// Zero rows stand here until the first RevealPanel, so a refresh before it still finds a row
    /// to read.
    /// </summary>
    public MechPlantInfo now_mechplant_info = ZeroRow<MechPlantInfo>.Value;
    public MechMBInfo now_mech_info = ZeroRow<MechMBInfo>.Value;
    public SoldierMBInfo now_army_info = ZeroRow<SoldierMBInfo>.Value;

    protected override string WindowPath => MechPlantWin.Path;

    protected override bool PanelShown
    {
        get => Shared.ShowMakeMechUI;
        set => Shared.ShowMakeMechUI = value;
    }

    protected override (int Kind, int Level) Troop => (now_mech_info.ExcelID, now_mech_info.Level);

    public void RevealPanel(MechMBInfo row)
    {
        // The rows are stored before anything is drawn, because GetMaxTrainNum and
        // RefreshResourceUI read these fields and not the argument.
        now_mech_info = row;
        now_army_info = Runtime.Cmn.GetSoldierInfoFromMb(row.ExcelID, row.Level);
        now_mechplant_info = Runtime.Cmn.GetMechPlantInfo(Shared.Links.MechPlantLevel);
        SlideIn();
        // Negative ids become 0; a plain cast of -1 would wrap to 4294967295.
        uint kind = (uint)Math.Max(0, row.ExcelID), level = (uint)Math.Max(0, row.Level);
        ShowTroop(kind, level, now_army_info.Name ?? "", now_army_info);
        var cube = Runtime.Cmn.GetItemInfo(row.CubeID);
        if (cube_sprite is not null) cube_sprite.SpriteName = string.IsNullOrEmpty(cube.IconName) ? Sprite.Transparent : cube.IconName;
        ArmyLayout.Set(cube_label, cube.Name ?? "");

        uint cap = Runtime.Cmn.GetServerControl((uint)CMNCMD.GAME_FEATURE.MECHPLANT).Value;
        // With a cap of 3, level 2 still shows the button and level 3 hides it; a cap of 0 hides
        // it at every level.
        bool offered = row.Level >= 0 && (uint)row.Level < cap;
        upgrade_btn?.SetActive(offered);
        if (offered)
        {
            var next = Runtime.Cmn.GetMechInfo(row.ExcelID, row.Level + UpgradeMechWin.LevelStep);
            // A row with ExcelID 0 counts as no next level, which leaves the button visible but
            // disabled.
            bool exists = next.ExcelID != 0;
            ArmyLayout.SetEnabled(upgrade_btn, exists && (long)Shared.Links.MechPlantLevel >= next.MechPlantLevel);
        }
        AttackView.Show(defender_obj, kind);
        ShowResourceUI();
        SetCount(GetMaxTrainNum());
    }

    /// <summary>
    /// Reveals the same mech again, so the count goes back to the maximum.
    /// </summary>
    public override void RefreshUI() => RevealPanel(now_mech_info);

    private BagCountsWatch? _bag;

    // The medals and cubes held against the cost follow the bag while the panel shows.
    protected override void OnEnable()
    {
        base.OnEnable();
        // Created once and kept over later enables; the callback skips its work while the panel is
        // hidden.
        _bag ??= new BagCountsWatch(this, () =>
        {
            if (PanelShown) RefreshResourceUI();
        });
    }

    /// <summary>The largest count the stocks, medals and cube items pay for; a column that costs nothing limits nothing.</summary>
    public uint GetMaxTrainNum()
    {
        var p = CommanderFigures.Of(Runtime);
        var m = now_mech_info;
        // The tighter of the two groups wins: if stocks pay for 40, 10 medals at 2 each for 5, and
        // 9 cubes at 3 each for 3, the result is 3.
        return Math.Min(
            OrderMath.MaxCount((p.Iron, Cost(m.Iron)), (p.Oil, Cost(m.Oil)), (p.Silicon, Cost(m.Silicon)), (p.Gold, Cost(m.Gold))),
            OrderMath.MaxCount((Runtime.Cmn.GetMedalNum(), Cost(m.Medal)), (Runtime.Cmn.BagItemCountLookup(m.CubeID), Cost(m.CubeNum))));
    }

    public override void RefreshResourceUI()
    {
        uint n = Count.Count;
        var m = now_mech_info;
        ResourceLines(n, Cost(m.Iron), Cost(m.Oil), Cost(m.Silicon), Cost(m.Gold));
        ArmyLayout.Set(now_medal_label, HeldText(Runtime.Cmn.GetMedalNum(), Cost(m.Medal), n));
        ArmyLayout.Set(now_cube_label, HeldText(Runtime.Cmn.BagItemCountLookup(m.CubeID), Cost(m.CubeNum), n));
        // The speed-up comes from the plant's row, while the points below come from the soldier
        // row.
        ArmyLayout.Set(train_time_label, U3dCmn.GetTimeStrFromSec(OrderMath.Duration(m.TrainTime, now_mechplant_info.TrainAcc, n)));
        ShowDevelopPoints(Shared.Links, develop_point_obj, develop_point_label, ASCENDIA_EVENT_TYPE.MECH_TROOPS, now_army_info.DevelopPoint, n);
    }

    public void TrainSoldier()
    {
        if (!ReadCount(out var n)) return;
        Runtime.Singleton<MechManager>().TrainMech((uint)now_mech_info.ExcelID, (uint)now_mech_info.Level, n);
    }

    public void UpgradeMech()
    {
        var win = UpgradeMechWin.OpenWindow(Runtime);
        win?.GetComponent<UpgradeMechWin>()?.InitialData(now_mech_info);
    }

    public void ShowAttackView(uint kind) => AttackView.Show(defender_obj, kind);
    public void SetSoldierIcon(Sprite sprite, bool hit) => AttackView.SetSoldierIcon(sprite, hit);
}
