using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;

namespace Brasshold.Army;

/// <summary>
/// Levels owned soldiers of one kind up by one level, paying the growth of the costs from one level to
/// the next (a cost that does not grow is not charged), or at once for diamonds after a confirmation.
/// The army manager closes it when the order is accepted.
/// </summary>
public sealed class UpgradeSoldierWin : UpgradeOrderWin
{
    public const string Path = PrefabName.UpgradeSoldierWin;

    public SoldierMBInfo now_soldier_info = ZeroRow<SoldierMBInfo>.Value;
    public SoldierMBInfo next_soldier_info = ZeroRow<SoldierMBInfo>.Value;
    public BarrackInfo now_barrack_info = ZeroRow<BarrackInfo>.Value;

    public Label? instant_price_label;
    public SceneObject? instant_upgrade_btn;

    public static SceneObject? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path);

    public void InitialData(SoldierMBInfo row)
    {
        now_barrack_info = Runtime.Cmn.GetBarrackInfo(Shared.BarrackLevel);
        now_soldier_info = row;
        next_soldier_info = Runtime.Cmn.GetSoldierInfoFromMb(row.ExcelID, row.Level + 1);
        uint kind = (uint)Math.Max(0, row.ExcelID), level = (uint)Math.Max(0, row.Level);
        uint owned = ShowPair(kind, level, level + 1, now_soldier_info.Name ?? "", next_soldier_info.Name ?? "");
        ArmyLayout.Set(instant_price_label, "0");
        SetCount(Math.Min(GetMaxTrainNum(), owned));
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
        var p = CommanderFigures.Of(Runtime);
        var a = now_soldier_info;
        var b = next_soldier_info;
        return OrderMath.MaxCount(
            (p.Iron, Step(b.Iron, a.Iron)), (p.Oil, Step(b.Oil, a.Oil)),
            (p.Silicon, Step(b.Silicon, a.Silicon)), (p.Gold, Step(b.Gold, a.Gold)));
    }

    /// <summary>The diamonds of one unit: the growth of the instant price, nothing when the next level has none.</summary>
    public float UnitDiamonds => OrderMath.LevelUpDiamonds(next_soldier_info.InstantTrainDiamond, now_soldier_info.InstantTrainDiamond);

    public override void RefreshResourceUI()
    {
        uint n = Count.Count;
        var a = now_soldier_info;
        var b = next_soldier_info;
        ResourceLines(n, Step(b.Iron, a.Iron), Step(b.Oil, a.Oil), Step(b.Silicon, a.Silicon), Step(b.Gold, a.Gold));
        ArmyLayout.Set(order_time_label, U3dCmn.GetTimeStrFromSec(OrderMath.Duration(Step(b.TrainTime, a.TrainTime), now_barrack_info.TrainAcc, n)));
        ArmyLayout.Set(instant_price_label, ArmyText.Num(OrderMath.Price(UnitDiamonds, n)));
        OrderPanel.ShowDevelopPoints(Shared.Links, develop_point_obj, develop_point_label, ASCENDIA_EVENT_TYPE.TRAINTROOPS,
            OrderMath.Difference(b.DevelopPoint, a.DevelopPoint), n);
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
        Runtime.Singleton<SoldierManager>().InstantUpgradeSoldier((uint)a.ExcelID, Shared.BarrackAutoID, (uint)a.Level, n, OrderMath.Price(UnitDiamonds, n));
    }

    private static readonly Layout Shape = new(280, "Level up", 126, "from_icon", "from_name", "have_num_label",
        "to_icon", "to_name", "next_have_num_label", "soldier1_1", "soldier1_2", 72, [-6, -28],
        "train_time_label", -50, "updgrade_num_input", -78);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = BuildFrame(rt, Path, Shape, out UpgradeSoldierWin w);
        BuildForm(root, w, Shape);
        w.upgrade_btn = ArmyLayout.Button(root, "upgrade_btn", -70, -112, "Level up", root, nameof(UpgradeSoldier), ArmyLayout.ButtonOn, 110, 28).Object;
        w.instant_upgrade_btn = ArmyLayout.Button(root, "instant_upgrade_btn", 70, -112, "Instant", root, nameof(InstantUpgradeSoldier), ArmyLayout.ButtonOn, 110, 28).Object;
        ArmyLayout.Icon(root, "price_icon", 140, -112, U3dCmn.GetDiamondIconName(), 14);
        w.instant_price_label = ArmyLayout.Text(root, "instant_price_label", 150, -112, "0", 11, Pivot.Left, ArmyLayout.Accent);
        return root;
    }
}
