using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Protocol;

namespace Brasshold.Army;

/// <summary>
/// Levels owned soldiers of one kind up by one level, paying the growth of the costs from one level to
/// the next (a cost that does not grow is not charged), or at once for diamonds after a confirmation.
/// The army manager closes it when the order is accepted.
/// </summary>
public sealed class UpgradeSoldierWin : WindowBase
{
    public const string Path = PrefabName.UpgradeSoldierWin;

    public SoldierMBInfo now_soldier_info = ZeroRow<SoldierMBInfo>.Value;
    public SoldierMBInfo next_soldier_info = ZeroRow<SoldierMBInfo>.Value;
    public BarrackInfo now_barrack_info = ZeroRow<BarrackInfo>.Value;
    public uint max_soldier_num;

    public Sprite? from_icon, to_icon;
    public Label? from_name, to_name, have_num_label, next_have_num_label;
    public Slider? num_slider;
    public TextInput? updgrade_num_input;
    public Label? need_iron_label, now_iron_label, need_oil_label, now_oil_label, need_silicon_label, now_silicon_label,
        need_gold_label, now_gold_label;
    public Label? time_label, train_time_label, instant_price_label, diamond_label, develop_point_label;
    public SceneObject? upgrade_btn, instant_upgrade_btn, develop_point_obj;

    private CountEntry? _count;
    private CountEntry Count => _count ??= new CountEntry(num_slider, updgrade_num_input, RefreshResourceUI);
    private ArmyWindowsShared Shared => ArmyWindowsShared.Of(Runtime);

    public static SceneObject? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path);

    protected override void Awake()
    {
        base.Awake();
        if (num_slider is not null) num_slider.Changed += (_, _) => OnSliderChange();
        if (updgrade_num_input is not null) updgrade_num_input.Changed += (_, _) => InPutChange();
    }

    public void InitialData(SoldierMBInfo row)
    {
        now_barrack_info = Runtime.Cmn.GetBarrackInfo(Shared.BarrackLevel);
        now_soldier_info = row;
        next_soldier_info = Runtime.Cmn.GetSoldierInfoFromMb(row.ExcelID, row.Level + 1);
        var soldiers = Runtime.Singleton<SoldierManager>();
        uint kind = (uint)Math.Max(0, row.ExcelID), level = (uint)Math.Max(0, row.Level);
        uint owned = soldiers.GetMySoldierInfo(kind, level).nNum3;
        uint ownedNext = soldiers.GetMySoldierInfo(kind, level + 1).nNum3;

        if (from_icon is not null) from_icon.SpriteName = ArmyText.Icon(kind, level);
        if (to_icon is not null) to_icon.SpriteName = ArmyText.Icon(kind, level + 1);
        ArmyLayout.Set(from_name, now_soldier_info.Name ?? "");
        ArmyLayout.Set(to_name, next_soldier_info.Name ?? "");
        ArmyLayout.Set(have_num_label, ArmyText.Format(Runtime, CMNCMD.MB_TEXT.HAVE_NUMBER, owned));
        ArmyLayout.Set(next_have_num_label, ArmyText.Format(Runtime, CMNCMD.MB_TEXT.HAVE_NUMBER, ownedNext));

        Count.Reset(0, 0);
        ArmyLayout.Set(instant_price_label, "0");
        ArmyLayout.Set(time_label, QueueCountdown.Done);
        ref var p = ref Runtime.CommonData.player_online_info;
        ArmyLayout.Set(diamond_label, ArmyText.Num(p.Diamond));
        ArmyLayout.Set(now_iron_label, Runtime.Cmn.GetNumStr(p.Iron));
        ArmyLayout.Set(now_oil_label, Runtime.Cmn.GetNumStr(p.Oil));
        ArmyLayout.Set(now_silicon_label, Runtime.Cmn.GetNumStr(p.Silicon));
        ArmyLayout.Set(now_gold_label, Runtime.Cmn.GetNumStr(p.Gold));

        max_soldier_num = Math.Min(GetMaxTrainNum(), owned);
        if (max_soldier_num != 0)
        {
            ArmyLayout.SetEnabled(upgrade_btn, true);
            Count.Max = max_soldier_num;
            Count.Reset(0, 0);
            RefreshResourceUI();
        }
        else
        {
            ArmyLayout.SetEnabled(upgrade_btn, false);
            max_soldier_num = Count.Max = 1;
            Count.Reset(1, 1);
            RefreshResourceUI();
        }
        ArmyLayout.SetEnabled(instant_upgrade_btn, true);
    }

    /// <summary>A trial opening: sample state where the client holds none, then the first soldier of the army table.</summary>
    public void InitialTrialData()
    {
        ArmyTrial.Prepare(Runtime);
        if (Runtime.MB.SoldierMB_List.FirstOrDefault() is { } first) InitialData(first);
    }

    /// <summary>The growth of one cost column from this level to the next; 0 when it does not grow.</summary>
    private static uint Step(int next, int now) => OrderMath.Difference(next, now);

    /// <summary>The largest count the stocks pay for the growth of the four costs; a cost that does not grow limits nothing.</summary>
    public uint GetMaxTrainNum()
    {
        ref var p = ref Runtime.CommonData.player_online_info;
        var a = now_soldier_info;
        var b = next_soldier_info;
        return OrderMath.MaxCount(
            (p.Iron, Step(b.Iron, a.Iron)), (p.Oil, Step(b.Oil, a.Oil)),
            (p.Silicon, Step(b.Silicon, a.Silicon)), (p.Gold, Step(b.Gold, a.Gold)));
    }

    public void OnSliderChange() => Count.OnSliderChange();
    public void InPutChange() => Count.InPutChange();

    /// <summary>The diamonds of one unit: the growth of the instant price, nothing when the next level has none.</summary>
    public float UnitDiamonds => next_soldier_info.InstantTrainDiamond > 0
        ? OrderMath.Difference(next_soldier_info.InstantTrainDiamond, now_soldier_info.InstantTrainDiamond)
        : 0f;

    public void RefreshResourceUI()
    {
        uint n = Count.Count;
        var a = now_soldier_info;
        var b = next_soldier_info;
        ref var p = ref Runtime.CommonData.player_online_info;
        ArmyLayout.Set(diamond_label, ArmyText.Num(p.Diamond));
        Line(need_iron_label, now_iron_label, p.Iron, Step(b.Iron, a.Iron), n);
        Line(need_oil_label, now_oil_label, p.Oil, Step(b.Oil, a.Oil), n);
        Line(need_silicon_label, now_silicon_label, p.Silicon, Step(b.Silicon, a.Silicon), n);
        Line(need_gold_label, now_gold_label, p.Gold, Step(b.Gold, a.Gold), n);
        ArmyLayout.Set(train_time_label, U3dCmn.GetTimeStrFromSec(OrderMath.Duration(Step(b.TrainTime, a.TrainTime), now_barrack_info.TrainAcc, n)));
        ArmyLayout.Set(instant_price_label, ArmyText.Num(OrderMath.Price(UnitDiamonds, n)));
        TrainSoldierPanel.ShowDevelopPoints(Shared.Links, develop_point_obj, develop_point_label, ASCENDIA_EVENT_TYPE.TRAINTROOPS,
            OrderMath.Difference(b.DevelopPoint, a.DevelopPoint), n);
    }

    private void Line(Label? need, Label? now, uint stock, uint step, uint n)
    {
        ArmyLayout.Set(need, Runtime.Cmn.GetNumStr((ulong)n * step));
        ArmyLayout.Set(now, OrderMath.StockText(Runtime.Cmn.GetNumStr(stock), OrderMath.Short(stock, step, n)));
    }

    private bool ReadCount(out uint n)
    {
        if (OrderMath.TryReadCount(Count.Text, out n) && n != 0) return true;
        Runtime.Cmn.ShowWarnWindow(ArmyText.Get(Runtime, CMNCMD.MB_TEXT.UPGRADE_NUM_IS_NULL));
        return false;
    }

    public void UpgradeSoldier()
    {
        if (!ReadCount(out var n)) return;
        var a = now_soldier_info;
        Runtime.Singleton<SoldierManager>().UpgradeSoldier((uint)a.ExcelID, Shared.BarrackAutoID, (uint)a.Level, (uint)a.Level + 1, n);
    }

    /// <summary>Asks first: diamonds go only once the player confirms.</summary>
    public void InstantUpgradeSoldier()
    {
        if (!ReadCount(out var n)) return;
        var a = now_soldier_info;
        uint kind = (uint)a.ExcelID, level = (uint)a.Level, barrack = Shared.BarrackAutoID;
        var popup = PopConfirmWin.instance(Runtime);
        if (popup is null) return;
        popup.ShowPopWin(ArmyText.Format(Runtime, CMNCMD.MB_TEXT.SURE_INSTANT_PRODUCE, OrderMath.Price(UnitDiamonds, n)),
            () => Runtime.Singleton<SoldierManager>().InstantUpgradeSoldier(kind, barrack, level, n));
    }


    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ArmyLayout.Window(rt, Path, out var title, 460, 280);
        title.Text = "Level up";
        var w = root.AddComponent<UpgradeSoldierWin>();
        var diamonds = root.AddChild("diamond_obj", -210, 126);
        ArmyLayout.Icon(diamonds, "diamond_icon", 0, 0, U3dCmn.GetDiamondIconName(), 16);
        w.diamond_label = ArmyLayout.Text(diamonds, "diamond_label", 12, 0, "0", 12, Pivot.Left, ArmyLayout.Accent);

        w.from_icon = ArmyLayout.Icon(root, "from_icon", -150, 72, "soldier1_1", 52);
        w.from_name = ArmyLayout.Text(root, "from_name", -150, 36, "", 12, Pivot.Center);
        w.have_num_label = ArmyLayout.Text(root, "have_num_label", -150, 20, "", 10, Pivot.Center, ArmyLayout.Dim);
        ArmyLayout.Text(root, "arrow", 0, 72, ">>", 18, Pivot.Center, ArmyLayout.Accent);
        w.to_icon = ArmyLayout.Icon(root, "to_icon", 150, 72, "soldier1_2", 52);
        w.to_name = ArmyLayout.Text(root, "to_name", 150, 36, "", 12, Pivot.Center);
        w.next_have_num_label = ArmyLayout.Text(root, "next_have_num_label", 150, 20, "", 10, Pivot.Center, ArmyLayout.Dim);

        (w.need_iron_label, w.now_iron_label) = ArmyLayout.CostRow(root, "iron", U3dCmn.GetIronIconName(), -200, -6);
        (w.need_oil_label, w.now_oil_label) = ArmyLayout.CostRow(root, "oil", U3dCmn.GetOilIconName(), -200, -28);
        (w.need_silicon_label, w.now_silicon_label) = ArmyLayout.CostRow(root, "silicon", U3dCmn.GetSiliconIconName(), 20, -6);
        (w.need_gold_label, w.now_gold_label) = ArmyLayout.CostRow(root, "gold", U3dCmn.GetGoldIconName(), 20, -28);
        ArmyLayout.Icon(root, "time_icon", -200, -50, "time_icon", 16);
        w.train_time_label = ArmyLayout.Text(root, "train_time_label", -188, -50, "", 12);
        w.time_label = ArmyLayout.Text(root, "time_label", -80, -50, QueueCountdown.Done, 10, Pivot.Left, ArmyLayout.Dim);
        w.develop_point_obj = root.AddChild("develop_point_obj", 20, -50);
        ArmyLayout.Icon(w.develop_point_obj, "develop_icon", 0, 0, "develop_point", 16);
        w.develop_point_label = ArmyLayout.Text(w.develop_point_obj, "develop_point_label", 12, 0, "", 12);
        w.develop_point_obj.SetActive(false);

        w.num_slider = ArmyLayout.Slider(root, "num_slider", -40, -78, 260);
        w.updgrade_num_input = ArmyLayout.Input(root, "updgrade_num_input", 140, -78, 64);
        w.upgrade_btn = ArmyLayout.Button(root, "upgrade_btn", -70, -112, "Level up", root, nameof(UpgradeSoldier), ArmyLayout.ButtonOn, 110, 28).Object;
        w.instant_upgrade_btn = ArmyLayout.Button(root, "instant_upgrade_btn", 70, -112, "Instant", root, nameof(InstantUpgradeSoldier), ArmyLayout.ButtonOn, 110, 28).Object;
        ArmyLayout.Icon(root, "price_icon", 140, -112, U3dCmn.GetDiamondIconName(), 14);
        w.instant_price_label = ArmyLayout.Text(root, "instant_price_label", 150, -112, "0", 11, Pivot.Left, ArmyLayout.Accent);
        return root;
    }
}
