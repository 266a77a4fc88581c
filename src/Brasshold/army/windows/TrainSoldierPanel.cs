/*
 * Shows one soldier's order panel for the open barracks and sends timed or instant orders.
 * RevealPanel stores the soldier and barracks rows, draws the troop, sets the upgrade button and
 * puts the count at the affordable maximum. RefreshResourceUI works out costs, time, instant price
 * and points from those rows and the count. Both order methods read the count again and take the
 * barracks id from the shared window state.
 */
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;

namespace Brasshold.Army;

/// <summary>
/// The training panel of the barracks window: one soldier's order panel with the time and instant price.
/// It trains into the barracks whose window is open; the instant order is confirmed by the army manager.
/// </summary>
public sealed class TrainSoldierPanel : OrderPanel
{
    public Label? instant_price_label;
    public SceneObject? instant_train_btn;

    public SoldierMBInfo now_info = ZeroRow<SoldierMBInfo>.Value;
    public BarrackInfo now_barrack_info = ZeroRow<BarrackInfo>.Value;

    protected override string WindowPath => BarrackWin.Path;

    protected override bool PanelShown
    {
        get => Shared.ShowTrainSoldierUI;
        set => Shared.ShowTrainSoldierUI = value;
    }

    protected override (int Kind, int Level) Troop => (now_info.ExcelID, now_info.Level);

    public void RevealPanel(SoldierMBInfo row)
    {
        // Both rows are set before drawing, since RefreshResourceUI takes its costs and training
        // speed from them.
        now_barrack_info = Runtime.Cmn.GetBarrackInfo(Shared.BarrackLevel);
        now_info = row;
        uint kind = (uint)Math.Max(0, row.ExcelID), level = (uint)Math.Max(0, row.Level);
        SlideIn();
        ShowTroop(kind, level, row.Name ?? "", row);

        var next = Runtime.Cmn.GetSoldierInfoFromMb(row.ExcelID, row.Level + 1);
        uint cap = Runtime.Cmn.GetServerControl((uint)CMNCMD.GAME_FEATURE.ARMY).Value;
        // Here a cap of 0 means no limit. With a cap of 5, a next level of 5 passes and 6 does
        // not; the barracks must also have reached the level the next row asks for.
        bool canUpgrade = next.ExcelID != 0 && Shared.BarrackLevel >= next.BarrackLevel && (cap == 0 || cap >= next.Level);
        ArmyLayout.SetEnabled(upgrade_btn, canUpgrade);

        AttackView.Show(defender_obj, kind);
        ShowResourceUI();
        SetCount(GetMaxTrainNum(row));
        ArmyLayout.SetEnabled(instant_train_btn, true);

        if (Shared.Links.GuideTrainsSoldier)
        {
            // Has to follow SetCount, which would otherwise put the guided player's count back to
            // the maximum.
            Count.MoveSlider(0.1f);
            Shared.Links.Guide("GuideTrainSoldierBtn");
        }
    }

    /// <summary>
    /// Runs the whole reveal again, so a count the player had chosen is replaced by the maximum.
    /// </summary>
    public override void RefreshUI() => RevealPanel(now_info);

    /// <summary>The largest count the four stocks pay for; a resource the kind does not cost limits nothing.</summary>
    public uint GetMaxTrainNum(SoldierMBInfo row)
    {
        var p = CommanderFigures.Of(Runtime);
        return OrderMath.MaxCount(
            (p.Iron, Cost(row.Iron)), (p.Oil, Cost(row.Oil)), (p.Silicon, Cost(row.Silicon)), (p.Gold, Cost(row.Gold)));
    }

    public override void RefreshResourceUI()
    {
        uint n = Count.Count;
        ResourceLines(n, Cost(now_info.Iron), Cost(now_info.Oil), Cost(now_info.Silicon), Cost(now_info.Gold));
        // Time and instant price are both worked out for all n soldiers, not for one.
        ArmyLayout.Set(train_time_label, U3dCmn.GetTimeStrFromSec(OrderMath.Duration(now_info.TrainTime, now_barrack_info.TrainAcc, n)));
        ArmyLayout.Set(instant_price_label, ArmyText.Num(OrderMath.Price(now_info.InstantTrainDiamond, n)));
        ShowDevelopPoints(Shared.Links, develop_point_obj, develop_point_label, ASCENDIA_EVENT_TYPE.TRAINTROOPS, now_info.DevelopPoint, n);
    }

    public void TrainSoldier()
    {
        // Without a readable count nothing is sent and the guide arrow is left as it is.
        if (!ReadCount(out var n)) return;
        Runtime.Singleton<SoldierManager>().TrainSoldier((uint)now_info.ExcelID, Shared.BarrackAutoID, (uint)now_info.Level, n);
        Shared.Links.Guide("HideUIPromptArrow");
    }

    public void InstantTrainSoldier()
    {
        if (!ReadCount(out var n)) return;
        // Takes the same four values as the timed order; only the manager's method differs.
        Runtime.Singleton<SoldierManager>().InstantTrainSoldier((uint)now_info.ExcelID, Shared.BarrackAutoID, (uint)now_info.Level, n);
        Shared.Links.Guide("HideUIPromptArrow");
    }

    public void UpgradeSoldier()
    {
        var win = UpgradeSoldierWin.OpenWindow(Runtime);
        win?.GetComponent<UpgradeSoldierWin>()?.InitialData(now_info);
    }
}
