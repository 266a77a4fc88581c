using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;

namespace Brasshold.Army;

/// <summary>
/// Turns owned mechs of one level into mechs of the next mech level (five levels up), paying the
/// upgrade row's costs per mech; the mech manager closes it when the order is accepted.
/// </summary>
public sealed class UpgradeMechWin : UpgradeOrderWin
{
    public const string Path = PrefabName.UpgradeMechWin;
    /// <summary>Mech levels step by five.</summary>
    public const int LevelStep = 5;

    public Label? now_medal_label, cube_label, now_cube_label;
    public Sprite? cube_sprite;

    public MechPlantInfo now_mechplant_info = ZeroRow<MechPlantInfo>.Value;
    public MechMBInfo now_mech_info = ZeroRow<MechMBInfo>.Value, next_mech_info = ZeroRow<MechMBInfo>.Value;
    public UpgradeMechInfo upgrade_mech_info = ZeroRow<UpgradeMechInfo>.Value;
    public SoldierMBInfo now_army_info = ZeroRow<SoldierMBInfo>.Value, next_army_info = ZeroRow<SoldierMBInfo>.Value;

    public static SceneObject? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path);

    private BagCountsWatch? _bag;

    // The medals and cubes held against the cost follow the bag while the window shows.
    protected override void OnEnable()
    {
        base.OnEnable();
        _bag ??= new BagCountsWatch(this, () =>
        {
            if (upgrade_mech_info.ExcelID != 0) RefreshResourceUI();
        });
    }

    public void InitialData(MechMBInfo row)
    {
        now_mech_info = row;
        now_mechplant_info = Runtime.Cmn.GetMechPlantInfo(Shared.Links.MechPlantLevel);
        next_mech_info = Runtime.Cmn.GetMechInfo(row.ExcelID, row.Level + LevelStep);
        upgrade_mech_info = Runtime.Cmn.GetUpgradeMechInfo(row.ExcelID, row.Level + LevelStep);
        uint kind = (uint)Math.Max(0, row.ExcelID), level = (uint)Math.Max(0, row.Level);
        now_army_info = Runtime.Cmn.GetSoldierInfoFromMb(row.ExcelID, row.Level);
        next_army_info = Runtime.Cmn.GetSoldierInfoFromMb(row.ExcelID, row.Level + LevelStep);
        uint owned = ShowPair(kind, level, level + LevelStep, Runtime.Cmn.GetSoldierDescFromMb(row.ExcelID, row.Level).Name ?? "",
            Runtime.Cmn.GetSoldierDescFromMb(row.ExcelID, row.Level + LevelStep).Name ?? "");
        var cube = Runtime.Cmn.GetItemInfo(upgrade_mech_info.CubeID);
        if (cube_sprite is not null) cube_sprite.SpriteName = string.IsNullOrEmpty(cube.IconName) ? Sprite.Transparent : cube.IconName;
        ArmyLayout.Set(cube_label, cube.Name ?? "");
        SetCount(Math.Min(GetMaxTrainNum(), owned));
    }

    /// <summary>A trial opening: sample state where the client holds none, then the first mech of the production table.</summary>
    public void InitialTrialData()
    {
        ArmyTrial.Prepare(Runtime);
        if (Runtime.MB.MechMBInfo_List.FirstOrDefault() is { } first) InitialData(first);
    }

    /// <summary>
    /// The largest count the stocks, medals and cube items pay for at the upgrade row's costs; 0 without an
    /// upgrade row. A column the row does not charge limits nothing.
    /// </summary>
    public uint GetMaxTrainNum()
    {
        var u = upgrade_mech_info;
        if (u.ExcelID == 0) return 0;
        var p = CommanderFigures.Of(Runtime);
        return Math.Min(
            OrderMath.MaxCount((p.Iron, u.Iron), (p.Oil, u.Oil), (p.Silicon, u.Silicon), (p.Gold, u.Gold)),
            OrderMath.MaxCount((Runtime.Cmn.GetMedalNum(), u.Medal), (Runtime.Cmn.BagItemCountLookup(u.CubeID), u.CubeNum)));
    }

    public override void RefreshResourceUI()
    {
        uint n = Count.Count;
        var u = upgrade_mech_info;
        ResourceLines(n, u.Iron, u.Oil, u.Silicon, u.Gold);
        ArmyLayout.Set(now_medal_label, OrderPanel.HeldText(Runtime.Cmn.GetMedalNum(), u.Medal, n));
        ArmyLayout.Set(now_cube_label, OrderPanel.HeldText(Runtime.Cmn.BagItemCountLookup(u.CubeID), u.CubeNum, n));
        ArmyLayout.Set(order_time_label, U3dCmn.GetTimeStrFromSec(OrderMath.Duration(u.UpgradeTime, now_mechplant_info.TrainAcc, n)));
        OrderPanel.ShowDevelopPoints(Shared.Links, develop_point_obj, develop_point_label, ASCENDIA_EVENT_TYPE.TRAINTROOPS,
            OrderMath.Difference(next_army_info.DevelopPoint, now_army_info.DevelopPoint), n);
    }

    public void UpgradeMech()
    {
        if (!ReadCount(out var n)) return;
        Runtime.Singleton<MechManager>().UpgradeMech((uint)Math.Max(0, next_mech_info.ExcelID), (uint)Math.Max(0, next_mech_info.Level), n);
    }

    private static readonly Layout Shape = new(290, "Upgrade mechs", 131, "from_mech_icon", "from_mech_label", "have_mech_num",
        "to_mech_icon", "to_mech_label", "next_have_mech_num", "soldier4_100", "soldier4_105", 78, [0, -20],
        "upgrade_time_label", -60, "upgrade_num_input", -86);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = BuildFrame(rt, Path, Shape, out UpgradeMechWin w);
        ArmyLayout.Icon(root, "medal_icon", -200, -40, U3dCmn.GetMedalIconName(), 16);
        w.now_medal_label = ArmyLayout.Text(root, "now_medal_label", -186, -40, "", 12);
        w.cube_sprite = ArmyLayout.Icon(root, "cube_sprite", 20, -40, Sprite.Transparent, 16);
        w.cube_label = ArmyLayout.Text(root, "cube_label", 32, -40, "", 10, Pivot.Left, ArmyLayout.Dim);
        w.now_cube_label = ArmyLayout.Text(root, "now_cube_label", 110, -40, "", 12);
        BuildForm(root, w, Shape);
        w.upgrade_btn = ArmyLayout.Button(root, "upgrade_btn", 0, -118, "Upgrade", root, nameof(UpgradeMech), ArmyLayout.ButtonOn, 120, 28).Object;
        return root;
    }
}
