using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Protocol;

namespace Brasshold.Army;

/// <summary>
/// The training panel of the barracks window: one soldier's figures, what it beats and fears, the
/// attack view and the order form (count, costs against the stocks, time and instant price). It trains
/// into the barracks whose window is open; the instant order is confirmed by the army manager.
/// </summary>
public sealed class TrainSoldierPanel : Component
{
    public SceneObject? soldier_panel, tab_obj, defender_obj, develop_point_obj;
    public TweenPosition? slide;
    public Sprite? soldier_icon;
    public Label? soldier_name, have_soldier_label, strong_label, weak_label, load_label, death_rate_label,
        soldier_talent_label, soldier_atk, soldier_def, train_time_label, instant_price_label, diamond_label, develop_point_label;
    public Label? need_iron_label, now_iron_label, need_oil_label, now_oil_label, need_silicon_label, now_silicon_label,
        need_gold_label, now_gold_label;
    public Slider? num_slider;
    public TextInput? train_num_input;
    public SceneObject? train_btn, instant_train_btn, upgrade_btn;

    public SoldierMBInfo now_info = ZeroRow<SoldierMBInfo>.Value;
    public BarrackInfo now_barrack_info = ZeroRow<BarrackInfo>.Value;
    public uint max_soldier_num;

    private CountEntry? _count;
    private Rgba _needColor = ArmyLayout.Caption;

    private ArmyWindowsShared Shared => ArmyWindowsShared.Of(Runtime);
    private CountEntry Count => _count ??= new CountEntry(num_slider, train_num_input, RefreshResourceUI);

    protected override void Awake()
    {
        if (num_slider is not null) num_slider.Changed += (_, _) => OnSliderChange();
        if (train_num_input is not null) train_num_input.Changed += (_, _) => InPutChange();
        if (need_iron_label is not null) _needColor = need_iron_label.Color;
    }

    public void RevealPanel(SoldierMBInfo row)
    {
        now_barrack_info = Runtime.Cmn.GetBarrackInfo(Shared.BarrackLevel);
        Shared.ShowTrainSoldierUI = true;
        now_info = row;
        uint kind = (uint)Math.Max(0, row.ExcelID), level = (uint)Math.Max(0, row.Level);
        var owned = Runtime.Singleton<SoldierManager>().GetMySoldierInfo(kind, level).nNum3;

        soldier_panel?.SetActive(false);
        tab_obj?.SetActive(false);
        Object.SetActive(true);
        if (slide is not null)
        {
            slide.Play(true);
            slide.ResetToBeginning();
        }

        if (soldier_icon is not null) soldier_icon.SpriteName = ArmyText.Icon(row.ExcelID, row.Level);
        ArmyLayout.Set(soldier_name, row.Name ?? "");
        ArmyLayout.Set(have_soldier_label, ArmyText.Format(Runtime, CMNCMD.MB_TEXT.HAVE_NUMBER, owned));

        max_soldier_num = GetMaxTrainNum(row);
        FillFigures(Runtime, row, strong_label, weak_label, load_label, death_rate_label, soldier_talent_label, soldier_atk, soldier_def);

        var next = Runtime.Cmn.GetSoldierInfoFromMb(row.ExcelID, row.Level + 1);
        uint cap = Runtime.Cmn.GetServerControl((uint)CMNCMD.GAME_FEATURE.ARMY).Value;
        bool canUpgrade = next.ExcelID != 0 && Shared.BarrackLevel >= next.BarrackLevel && (cap == 0 || cap >= next.Level);
        ArmyLayout.SetEnabled(upgrade_btn, canUpgrade);

        AttackView.Show(defender_obj, kind);
        ShowResourceUI();

        Count.Max = max_soldier_num;
        if (max_soldier_num > 0)
        {
            ArmyLayout.SetEnabled(train_btn, true);
            Count.Reset(0, 0);
            RefreshResourceUI();
        }
        else
        {
            ArmyLayout.SetEnabled(train_btn, false);
            max_soldier_num = Count.Max = 1;
            Count.Reset(1, 1);
            RefreshResourceUI();
        }
        ArmyLayout.SetEnabled(instant_train_btn, true);

        if (Shared.Links.GuideTrainsSoldier)
        {
            Count.MoveSlider(0.1f);
            Shared.Links.Guide("GuideTrainSoldierBtn");
        }
    }

    /// <summary>The figures shared with the mech panel: counters, load, death rate, bonus, attack and defence.</summary>
    internal static void FillFigures(GameRuntime rt, SoldierMBInfo row, Label? strong, Label? weak, Label? load, Label? death,
        Label? talent, Label? atk, Label? def)
    {
        int beats = 0, beatenBy = 0;
        rt.Cmn.GetCounterSoldier(row.ExcelID, ref beatenBy, ref beats);
        ArmyLayout.Set(strong, ArmyText.Format(rt, CMNCMD.MB_TEXT.STRONG_VS, rt.Cmn.GetSoldierDescFromMb(beats, 1).Title ?? ""));
        ArmyLayout.Set(weak, ArmyText.Format(rt, CMNCMD.MB_TEXT.WEAK_VS, rt.Cmn.GetSoldierDescFromMb(beatenBy, 1).Title ?? ""));
        var rate = rt.Cmn.GetSoldierDeathRateFromMb(row.ExcelID, row.Level, 0).DeathRate;
        ArmyLayout.Set(death, ArmyText.Format(rt, CMNCMD.MB_TEXT.DEATH_RATE, ArmyText.Percent(rate)));
        ArmyLayout.Set(load, ArmyText.Format(rt, CMNCMD.MB_TEXT.TRANSPORT, row.Traffic));
        ArmyLayout.Set(talent, rt.Cmn.GetSoldierTalentStr(row));
        ArmyLayout.Set(atk, ArmyText.Get(rt, CMNCMD.MB_TEXT.ATK_TITLE) + ":" + ArmyText.Num(row.ATK));
        ArmyLayout.Set(def, ArmyText.Get(rt, CMNCMD.MB_TEXT.DEF_TITLE) + ":" + ArmyText.Num(row.DEF));
    }

    public void RefreshUI() => RevealPanel(now_info);

    /// <summary>The largest count the four stocks pay for; a resource the kind does not cost limits nothing.</summary>
    public uint GetMaxTrainNum(SoldierMBInfo row)
    {
        ref var p = ref Runtime.CommonData.player_online_info;
        return OrderMath.MaxCount(
            (p.Iron, Cost(row.Iron)), (p.Oil, Cost(row.Oil)), (p.Silicon, Cost(row.Silicon)), (p.Gold, Cost(row.Gold)));
    }

    private static ulong Cost(int perUnit) => perUnit > 0 ? (ulong)perUnit : 0;

    public void OnSliderChange() => Count.OnSliderChange();
    public void InPutChange() => Count.InPutChange();

    public void ShowResourceUI()
    {
        ref var p = ref Runtime.CommonData.player_online_info;
        ArmyLayout.Set(diamond_label, ArmyText.Num(p.Diamond));
        ArmyLayout.Set(now_iron_label, Runtime.Cmn.GetNumStr(p.Iron));
        ArmyLayout.Set(now_oil_label, Runtime.Cmn.GetNumStr(p.Oil));
        ArmyLayout.Set(now_silicon_label, Runtime.Cmn.GetNumStr(p.Silicon));
        ArmyLayout.Set(now_gold_label, Runtime.Cmn.GetNumStr(p.Gold));
    }

    public void RefreshResourceUI()
    {
        uint n = Count.Count;
        ref var p = ref Runtime.CommonData.player_online_info;
        ArmyLayout.Set(diamond_label, ArmyText.Num(p.Diamond));
        CostLine(need_iron_label, now_iron_label, p.Iron, Cost(now_info.Iron), n);
        CostLine(need_oil_label, now_oil_label, p.Oil, Cost(now_info.Oil), n);
        CostLine(need_silicon_label, now_silicon_label, p.Silicon, Cost(now_info.Silicon), n);
        CostLine(need_gold_label, now_gold_label, p.Gold, Cost(now_info.Gold), n);
        ArmyLayout.Set(train_time_label, U3dCmn.GetTimeStrFromSec(OrderMath.Duration(now_info.TrainTime, now_barrack_info.TrainAcc, n)));
        ArmyLayout.Set(instant_price_label, ArmyText.Num(OrderMath.Price(now_info.InstantTrainDiamond, n)));
        ShowDevelopPoints(Shared.Links, develop_point_obj, develop_point_label, ASCENDIA_EVENT_TYPE.TRAINTROOPS, now_info.DevelopPoint, n);
    }

    private void CostLine(Label? need, Label? now, uint stock, ulong cost, uint n)
    {
        ArmyLayout.Set(need, Runtime.Cmn.GetNumStr((ulong)n * cost));
        if (now is not null) now.Color = OrderMath.Short(stock, cost, n) ? ArmyLayout.Red : need?.Color ?? _needColor;
        if (now is not null) ArmyLayout.Set(now, Runtime.Cmn.GetNumStr(stock));
    }

    internal static void ShowDevelopPoints(ArmyWindowLinks links, SceneObject? obj, Label? label, ASCENDIA_EVENT_TYPE kind, float perUnit, uint n)
    {
        if (obj is null) return;
        if (links.DevelopEventCounts(kind))
        {
            obj.SetActive(true);
            ArmyLayout.Set(label, "+" + ArmyText.Num(OrderMath.Points(perUnit, n)));
        }
        else obj.SetActive(false);
    }

    public void TrainSoldier()
    {
        if (!OrderMath.TryReadCount(Count.Text, out var n) || n == 0)
        {
            Runtime.Cmn.ShowWarnWindow(ArmyText.Get(Runtime, CMNCMD.MB_TEXT.TRAIN_NUM_IS_NULL));
            return;
        }
        Runtime.Singleton<SoldierManager>().TrainSoldier((uint)now_info.ExcelID, Shared.BarrackAutoID, (uint)now_info.Level, n);
        Shared.Links.Guide("HideUIPromptArrow");
    }

    public void InstantTrainSoldier()
    {
        if (!OrderMath.TryReadCount(Count.Text, out var n) || n == 0)
        {
            Runtime.Cmn.ShowWarnWindow(ArmyText.Get(Runtime, CMNCMD.MB_TEXT.TRAIN_NUM_IS_NULL));
            return;
        }
        Runtime.Singleton<SoldierManager>().InstantTrainSoldier((uint)now_info.ExcelID, Shared.BarrackAutoID, (uint)now_info.Level, n);
        Shared.Links.Guide("HideUIPromptArrow");
    }

    public void UpgradeSoldier()
    {
        var win = UpgradeSoldierWin.OpenWindow(Runtime);
        win?.GetComponent<UpgradeSoldierWin>()?.InitialData(now_info);
    }

    public void OpenSoldierDetailWin()
    {
        var win = ArmyDetailInfoWin.OpenWindow(Runtime);
        win?.GetComponent<ArmyDetailInfoWin>()?.InitialData(ArmyText.Unit((uint)Math.Max(0, now_info.ExcelID), (uint)Math.Max(0, now_info.Level), 0));
    }

    public void CloseTrainSoldierWin()
    {
        Shared.ShowTrainSoldierUI = false;
        tab_obj?.SetActive(true);
        soldier_panel?.SetActive(true);
        HidePanel();
        Runtime.SendMessage(BarrackWin.Path, "RefreshData");
        Shared.Links.Guide("HideUIPromptArrow");
    }

    /// <summary>Back to its place before the slide-in, hidden.</summary>
    public void HidePanel()
    {
        if (slide is not null)
        {
            slide.Play(true);
            slide.ResetToBeginning();
            slide.Enabled = false;
        }
        Object.SetActive(false);
    }

}
