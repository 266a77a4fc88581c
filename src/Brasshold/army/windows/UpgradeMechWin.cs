using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Protocol;

namespace Brasshold.Army;

/// <summary>
/// Turns owned mechs of one level into mechs of the next mech level (five levels up), paying the
/// upgrade row's costs per mech; the mech manager closes it when the order is accepted.
/// </summary>
public sealed class UpgradeMechWin : WindowBase
{
    public const string Path = PrefabName.UpgradeMechWin;
    /// <summary>Mech levels step by five.</summary>
    public const int LevelStep = 5;

    public Slider? num_slider;
    public TextInput? upgrade_num_input;
    public Label? upgrade_time_label, diamond_label, need_iron_label, now_iron_label, need_oil_label, now_oil_label,
        need_silicon_label, now_silicon_label, need_gold_label, now_gold_label, now_medal_label, cube_label, now_cube_label,
        have_mech_num, next_have_mech_num, from_mech_label, to_mech_label, time_label, develop_point_label;
    public Sprite? cube_sprite, from_mech_icon, to_mech_icon;
    public SceneObject? upgrade_btn, develop_point_obj;

    public MechPlantInfo now_mechplant_info = ZeroRow<MechPlantInfo>.Value;
    public uint max_soldier_num;
    public MechMBInfo now_mech_info = ZeroRow<MechMBInfo>.Value, next_mech_info = ZeroRow<MechMBInfo>.Value;
    public UpgradeMechInfo upgrade_mech_info = ZeroRow<UpgradeMechInfo>.Value;
    public SoldierMBInfo now_army_info = ZeroRow<SoldierMBInfo>.Value, next_army_info = ZeroRow<SoldierMBInfo>.Value;

    private CountEntry? _count;
    private CountEntry Count => _count ??= new CountEntry(num_slider, upgrade_num_input, RefreshResourceUI);
    private ArmyWindowsShared Shared => ArmyWindowsShared.Of(Runtime);

    public static SceneObject? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path);

    protected override void Awake()
    {
        base.Awake();
        if (num_slider is not null) num_slider.Changed += (_, _) => OnSliderChange();
        if (upgrade_num_input is not null) upgrade_num_input.Changed += (_, _) => InPutChange();
    }

    public void InitialData(MechMBInfo row)
    {
        now_mech_info = row;
        now_mechplant_info = Runtime.Cmn.GetMechPlantInfo(Shared.Links.MechPlantLevel);
        next_mech_info = Runtime.Cmn.GetMechInfo(row.ExcelID, row.Level + LevelStep);
        upgrade_mech_info = Runtime.Cmn.GetUpgradeMechInfo(row.ExcelID, row.Level + LevelStep);
        uint kind = (uint)Math.Max(0, row.ExcelID), level = (uint)Math.Max(0, row.Level);
        var soldiers = Runtime.Singleton<SoldierManager>();
        uint a = soldiers.GetMySoldierInfo(kind, level).nNum3;
        uint b = soldiers.GetMySoldierInfo(kind, level + LevelStep).nNum3;
        now_army_info = Runtime.Cmn.GetSoldierInfoFromMb(row.ExcelID, row.Level);
        next_army_info = Runtime.Cmn.GetSoldierInfoFromMb(row.ExcelID, row.Level + LevelStep);

        if (from_mech_icon is not null) from_mech_icon.SpriteName = ArmyText.Icon(kind, level);
        if (to_mech_icon is not null) to_mech_icon.SpriteName = ArmyText.Icon(kind, level + LevelStep);
        ArmyLayout.Set(from_mech_label, Runtime.Cmn.GetSoldierDescFromMb(row.ExcelID, row.Level).Name ?? "");
        ArmyLayout.Set(to_mech_label, Runtime.Cmn.GetSoldierDescFromMb(row.ExcelID, row.Level + LevelStep).Name ?? "");
        ArmyLayout.Set(have_mech_num, ArmyText.Format(Runtime, CMNCMD.MB_TEXT.HAVE_NUMBER, a));
        ArmyLayout.Set(next_have_mech_num, ArmyText.Format(Runtime, CMNCMD.MB_TEXT.HAVE_NUMBER, b));

        Count.Reset(0, 0);
        ArmyLayout.Set(time_label, QueueCountdown.Done);
        ref var p = ref Runtime.CommonData.player_online_info;
        ArmyLayout.Set(diamond_label, ArmyText.Num(p.Diamond));
        ArmyLayout.Set(now_iron_label, Runtime.Cmn.GetNumStr(p.Iron));
        ArmyLayout.Set(now_oil_label, Runtime.Cmn.GetNumStr(p.Oil));
        ArmyLayout.Set(now_silicon_label, Runtime.Cmn.GetNumStr(p.Silicon));
        ArmyLayout.Set(now_gold_label, Runtime.Cmn.GetNumStr(p.Gold));
        var cube = Runtime.Cmn.GetItemInfo(upgrade_mech_info.CubeID);
        if (cube_sprite is not null) cube_sprite.SpriteName = string.IsNullOrEmpty(cube.IconName) ? Sprite.Transparent : cube.IconName;
        ArmyLayout.Set(cube_label, cube.Name ?? "");

        max_soldier_num = Math.Min(GetMaxTrainNum(), a);
        Count.Max = max_soldier_num;
        if (max_soldier_num != 0)
        {
            ArmyLayout.SetEnabled(upgrade_btn, true);
            Count.Reset(0, 0);
        }
        else
        {
            ArmyLayout.SetEnabled(upgrade_btn, false);
            max_soldier_num = Count.Max = 1;
            Count.Reset(1, 1);
        }
        RefreshResourceUI();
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
        ref var p = ref Runtime.CommonData.player_online_info;
        return OrderMath.MaxCount(
            (p.Iron, u.Iron), (p.Oil, u.Oil), (p.Silicon, u.Silicon), (p.Gold, u.Gold),
            (Runtime.Cmn.GetMedalNum(), u.Medal), (Runtime.Cmn.BagItemCountLookup(u.CubeID), u.CubeNum));
    }

    public void OnSliderChange() => Count.OnSliderChange();
    public void InPutChange() => Count.InPutChange();

    public void RefreshResourceUI()
    {
        uint n = Count.Count;
        var u = upgrade_mech_info;
        ref var p = ref Runtime.CommonData.player_online_info;
        ArmyLayout.Set(diamond_label, ArmyText.Num(p.Diamond));
        Line(need_iron_label, now_iron_label, p.Iron, u.Iron, n);
        Line(need_oil_label, now_oil_label, p.Oil, u.Oil, n);
        Line(need_silicon_label, now_silicon_label, p.Silicon, u.Silicon, n);
        Line(need_gold_label, now_gold_label, p.Gold, u.Gold, n);
        ArmyLayout.Set(now_medal_label, TrainMechPanel.HeldText(Runtime.Cmn.GetMedalNum(), u.Medal, n));
        ArmyLayout.Set(now_cube_label, TrainMechPanel.HeldText(Runtime.Cmn.BagItemCountLookup(u.CubeID), u.CubeNum, n));
        ArmyLayout.Set(upgrade_time_label, U3dCmn.GetTimeStrFromSec(OrderMath.Duration(u.UpgradeTime, now_mechplant_info.TrainAcc, n)));
        TrainSoldierPanel.ShowDevelopPoints(Shared.Links, develop_point_obj, develop_point_label, ASCENDIA_EVENT_TYPE.TRAINTROOPS,
            OrderMath.Difference(next_army_info.DevelopPoint, now_army_info.DevelopPoint), n);
    }

    private void Line(Label? need, Label? now, uint stock, uint cost, uint n)
    {
        ArmyLayout.Set(need, Runtime.Cmn.GetNumStr((ulong)n * cost));
        ArmyLayout.Set(now, OrderMath.StockText(Runtime.Cmn.GetNumStr(stock), OrderMath.Short(stock, cost, n)));
    }

    public void UpgradeMech()
    {
        if (!OrderMath.TryReadCount(Count.Text, out var n) || n == 0)
        {
            Runtime.Cmn.ShowWarnWindow(ArmyText.Get(Runtime, CMNCMD.MB_TEXT.UPGRADE_NUM_IS_NULL));
            return;
        }
        Runtime.Singleton<MechManager>().UpgradeMech((uint)Math.Max(0, next_mech_info.ExcelID), (uint)Math.Max(0, next_mech_info.Level), n);
    }


    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ArmyLayout.Window(rt, Path, out var title, 460, 290);
        title.Text = "Upgrade mechs";
        var w = root.AddComponent<UpgradeMechWin>();
        var diamonds = root.AddChild("diamond_obj", -210, 131);
        ArmyLayout.Icon(diamonds, "diamond_icon", 0, 0, U3dCmn.GetDiamondIconName(), 16);
        w.diamond_label = ArmyLayout.Text(diamonds, "diamond_label", 12, 0, "0", 12, Pivot.Left, ArmyLayout.Accent);

        w.from_mech_icon = ArmyLayout.Icon(root, "from_mech_icon", -150, 78, "soldier4_100", 52);
        w.from_mech_label = ArmyLayout.Text(root, "from_mech_label", -150, 42, "", 12, Pivot.Center);
        w.have_mech_num = ArmyLayout.Text(root, "have_mech_num", -150, 26, "", 10, Pivot.Center, ArmyLayout.Dim);
        ArmyLayout.Text(root, "arrow", 0, 78, ">>", 18, Pivot.Center, ArmyLayout.Accent);
        w.to_mech_icon = ArmyLayout.Icon(root, "to_mech_icon", 150, 78, "soldier4_105", 52);
        w.to_mech_label = ArmyLayout.Text(root, "to_mech_label", 150, 42, "", 12, Pivot.Center);
        w.next_have_mech_num = ArmyLayout.Text(root, "next_have_mech_num", 150, 26, "", 10, Pivot.Center, ArmyLayout.Dim);

        (w.need_iron_label, w.now_iron_label) = ArmyLayout.CostRow(root, "iron", U3dCmn.GetIronIconName(), -200, 0);
        (w.need_oil_label, w.now_oil_label) = ArmyLayout.CostRow(root, "oil", U3dCmn.GetOilIconName(), -200, -20);
        (w.need_silicon_label, w.now_silicon_label) = ArmyLayout.CostRow(root, "silicon", U3dCmn.GetSiliconIconName(), 20, 0);
        (w.need_gold_label, w.now_gold_label) = ArmyLayout.CostRow(root, "gold", U3dCmn.GetGoldIconName(), 20, -20);
        ArmyLayout.Icon(root, "medal_icon", -200, -40, U3dCmn.GetMedalIconName(), 16);
        w.now_medal_label = ArmyLayout.Text(root, "now_medal_label", -186, -40, "", 12);
        w.cube_sprite = ArmyLayout.Icon(root, "cube_sprite", 20, -40, Sprite.Transparent, 16);
        w.cube_label = ArmyLayout.Text(root, "cube_label", 32, -40, "", 10, Pivot.Left, ArmyLayout.Dim);
        w.now_cube_label = ArmyLayout.Text(root, "now_cube_label", 110, -40, "", 12);
        ArmyLayout.Icon(root, "time_icon", -200, -60, "time_icon", 16);
        w.upgrade_time_label = ArmyLayout.Text(root, "upgrade_time_label", -188, -60, "", 12);
        w.time_label = ArmyLayout.Text(root, "time_label", -80, -60, QueueCountdown.Done, 10, Pivot.Left, ArmyLayout.Dim);
        w.develop_point_obj = root.AddChild("develop_point_obj", 20, -60);
        ArmyLayout.Icon(w.develop_point_obj, "develop_icon", 0, 0, "develop_point", 16);
        w.develop_point_label = ArmyLayout.Text(w.develop_point_obj, "develop_point_label", 12, 0, "", 12);
        w.develop_point_obj.SetActive(false);

        w.num_slider = ArmyLayout.Slider(root, "num_slider", -40, -86, 260);
        w.upgrade_num_input = ArmyLayout.Input(root, "upgrade_num_input", 140, -86, 64);
        w.upgrade_btn = ArmyLayout.Button(root, "upgrade_btn", 0, -118, "Upgrade", root, nameof(UpgradeMech), ArmyLayout.ButtonOn, 120, 28).Object;
        return root;
    }
}
