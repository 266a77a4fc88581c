using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Protocol;

namespace Brasshold.Army;

/// <summary>
/// The mech training panel: it covers the mech list with one mech's figures and the production form
/// (resources, medals and cube items against the stocks and the bag, and the time), and leads to the
/// upgrade window.
/// </summary>
public sealed class TrainMechPanel : Component
{
    public SceneObject? soldier_panel, tab_obj, defender_obj, develop_point_obj, cube_sprite_obj;
    public TweenPosition? train_soldier_panel;
    public Label? have_soldier_label, load_label, death_rate_label, weak_label, strong_label, soldier_talent_label, soldier_atk,
        soldier_def, soldier_name, train_time_label, diamond_label, develop_point_label;
    public Sprite? soldier_icon, cube_sprite;
    public Slider? num_slider;
    public TextInput? train_num_input;
    public SceneObject? train_btn, upgrade_btn;
    public Label? need_iron_label, now_iron_label, need_oil_label, now_oil_label, need_silicon_label, now_silicon_label,
        need_gold_label, now_gold_label, now_medal_label, cube_label, now_cube_label;

    public MechPlantInfo now_mechplant_info = ZeroRow<MechPlantInfo>.Value;
    public uint max_soldier_num;
    public MechMBInfo now_mech_info = ZeroRow<MechMBInfo>.Value;
    public SoldierMBInfo now_army_info = ZeroRow<SoldierMBInfo>.Value;

    private CountEntry? _count;
    private Rgba _needColor = ArmyLayout.Caption;
    private CountEntry Count => _count ??= new CountEntry(num_slider, train_num_input, RefreshResourceUI);
    private ArmyWindowsShared Shared => ArmyWindowsShared.Of(Runtime);

    protected override void Awake()
    {
        if (num_slider is not null) num_slider.Changed += (_, _) => OnSliderChange();
        if (train_num_input is not null) train_num_input.Changed += (_, _) => InPutChange();
        if (need_iron_label is not null) _needColor = need_iron_label.Color;
    }

    public void RevealPanel(MechMBInfo row)
    {
        now_mech_info = row;
        now_army_info = Runtime.Cmn.GetSoldierInfoFromMb(row.ExcelID, row.Level);
        now_mechplant_info = Runtime.Cmn.GetMechPlantInfo(Shared.Links.MechPlantLevel);
        Shared.ShowMakeMechUI = true;
        soldier_panel?.SetActive(false);
        tab_obj?.SetActive(false);
        Object.SetActive(true);
        if (train_soldier_panel is not null)
        {
            train_soldier_panel.Play(true);
            train_soldier_panel.ResetToBeginning();
        }
        uint kind = (uint)Math.Max(0, row.ExcelID), level = (uint)Math.Max(0, row.Level);
        if (soldier_icon is not null) soldier_icon.SpriteName = ArmyText.Icon(kind, level);
        ArmyLayout.Set(soldier_name, now_army_info.Name ?? "");
        ArmyLayout.Set(have_soldier_label, ArmyText.Format(Runtime, CMNCMD.MB_TEXT.HAVE_NUMBER, Runtime.Singleton<SoldierManager>().GetMySoldierInfo(kind, level).nNum3));
        max_soldier_num = GetMaxTrainNum();
        TrainSoldierPanel.FillFigures(Runtime, now_army_info, strong_label, weak_label, load_label, death_rate_label, soldier_talent_label, soldier_atk, soldier_def);
        var cube = Runtime.Cmn.GetItemInfo(row.CubeID);
        if (cube_sprite is not null) cube_sprite.SpriteName = string.IsNullOrEmpty(cube.IconName) ? Sprite.Transparent : cube.IconName;
        ArmyLayout.Set(cube_label, cube.Name ?? "");

        uint cap = Runtime.Cmn.GetServerControl((uint)CMNCMD.GAME_FEATURE.MECHPLANT).Value;
        bool offered = row.Level >= 0 && (uint)row.Level < cap;
        upgrade_btn?.SetActive(offered);
        if (offered)
        {
            var next = Runtime.Cmn.GetMechInfo(row.ExcelID, row.Level + 5);
            bool exists = next.ExcelID != 0;
            ArmyLayout.SetEnabled(upgrade_btn, exists && (long)Shared.Links.MechPlantLevel >= next.MechPlantLevel);
        }
        AttackView.Show(defender_obj, kind);
        ShowResourceUI();
        Count.Max = max_soldier_num;
        if (max_soldier_num != 0)
        {
            ArmyLayout.SetEnabled(train_btn, true);
            Count.Reset(0, 0);
        }
        else
        {
            ArmyLayout.SetEnabled(train_btn, false);
            max_soldier_num = Count.Max = 1;
            Count.Reset(1, 1);
        }
        RefreshResourceUI();
    }

    public void RefreshUI() => RevealPanel(now_mech_info);

    private static ulong Cost(int perUnit) => perUnit > 0 ? (ulong)perUnit : 0;

    /// <summary>The largest count the stocks, medals and cube items pay for; a column that costs nothing limits nothing.</summary>
    public uint GetMaxTrainNum()
    {
        ref var p = ref Runtime.CommonData.player_online_info;
        var m = now_mech_info;
        return OrderMath.MaxCount(
            (p.Iron, Cost(m.Iron)), (p.Oil, Cost(m.Oil)), (p.Silicon, Cost(m.Silicon)), (p.Gold, Cost(m.Gold)),
            (Runtime.Cmn.GetMedalNum(), Cost(m.Medal)), (Runtime.Cmn.BagItemCountLookup(m.CubeID), Cost(m.CubeNum)));
    }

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
        var m = now_mech_info;
        ref var p = ref Runtime.CommonData.player_online_info;
        ArmyLayout.Set(diamond_label, ArmyText.Num(p.Diamond));
        Line(need_iron_label, now_iron_label, p.Iron, Cost(m.Iron), n);
        Line(need_oil_label, now_oil_label, p.Oil, Cost(m.Oil), n);
        Line(need_silicon_label, now_silicon_label, p.Silicon, Cost(m.Silicon), n);
        Line(need_gold_label, now_gold_label, p.Gold, Cost(m.Gold), n);
        ArmyLayout.Set(now_medal_label, HeldText(Runtime.Cmn.GetMedalNum(), Cost(m.Medal), n));
        ArmyLayout.Set(now_cube_label, HeldText(Runtime.Cmn.BagItemCountLookup(m.CubeID), Cost(m.CubeNum), n));
        ArmyLayout.Set(train_time_label, U3dCmn.GetTimeStrFromSec(OrderMath.Duration(m.TrainTime, now_mechplant_info.TrainAcc, n)));
        TrainSoldierPanel.ShowDevelopPoints(Shared.Links, develop_point_obj, develop_point_label, ASCENDIA_EVENT_TYPE.MECH_TROOPS, now_army_info.DevelopPoint, n);
    }

    private void Line(Label? need, Label? now, uint stock, ulong cost, uint n)
    {
        ArmyLayout.Set(need, Runtime.Cmn.GetNumStr((ulong)n * cost));
        if (now is null) return;
        now.Color = OrderMath.Short(stock, cost, n) ? ArmyLayout.Red : need?.Color ?? _needColor;
    }

    /// <summary>"held[-]/needed", the held count red when one unit more than the count cannot be paid.</summary>
    internal static string HeldText(uint held, ulong cost, uint n)
    {
        string h = ArmyText.Num(held);
        string need = ((ulong)n * cost).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return (OrderMath.Short(held, cost, n) ? "[FF0000]" + h : h) + "[-]/" + need;
    }

    public void TrainSoldier()
    {
        if (!OrderMath.TryReadCount(Count.Text, out var n) || n == 0)
        {
            Runtime.Cmn.ShowWarnWindow(ArmyText.Get(Runtime, CMNCMD.MB_TEXT.TRAIN_NUM_IS_NULL));
            return;
        }
        Runtime.Singleton<MechManager>().TrainMech((uint)now_mech_info.ExcelID, (uint)now_mech_info.Level, n);
    }

    public void UpgradeMech()
    {
        var win = UpgradeMechWin.OpenWindow(Runtime);
        win?.GetComponent<UpgradeMechWin>()?.InitialData(now_mech_info);
    }

    public void OpenSoldierDetailWin()
    {
        var win = ArmyDetailInfoWin.OpenWindow(Runtime);
        win?.GetComponent<ArmyDetailInfoWin>()?.InitialData(ArmyText.Unit((uint)Math.Max(0, now_mech_info.ExcelID), (uint)Math.Max(0, now_mech_info.Level), 0));
    }

    public void ShowAttackView(uint kind) => AttackView.Show(defender_obj, kind);
    public void SetSoldierIcon(Sprite sprite, bool hit) => AttackView.SetSoldierIcon(sprite, hit);

    public void CloseTrainSoldierWin()
    {
        Shared.ShowMakeMechUI = false;
        tab_obj?.SetActive(true);
        soldier_panel?.SetActive(true);
        HidePanel();
        Runtime.SendMessage(MechPlantWin.Path, "RefreshData");
        Shared.Links.Guide("HideUIPromptArrow");
    }

    public void HidePanel()
    {
        if (train_soldier_panel is not null)
        {
            train_soldier_panel.Play(true);
            train_soldier_panel.ResetToBeginning();
            train_soldier_panel.Enabled = false;
        }
        Object.SetActive(false);
    }

}
