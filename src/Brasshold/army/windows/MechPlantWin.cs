using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Army;

/// <summary>
/// The mech plant's window: the building tab with the shared upgrade panel, the mech kinds the server
/// offers (the training panel slides in over them) and the running mech orders with their countdowns.
/// </summary>
public sealed partial class MechPlantWin : WindowBase
{
    public const string Path = PrefabName.MechPlantWin;

    public Label? title_label;
    public Checkbox? detail_tab, mech_tab, making_tab;
    public SceneObject? tab_obj, mech_obj, making_obj, buidling_obj;
    public SceneObject? mech_panel;
    public Grid? mech_grid, making_grid;
    public Template? mech_item, making_item;
    public TrainMechPanel? make_mech_panel;
    public Label? diamond_label;
    public BuildingInfoPanel? building_info_panel;

    public BuildingManager.BuildingStateInfo now_unit = new();
    public bool initial_ui;
    public ServerControl now_server_control = ZeroRow<ServerControl>.Value;

    private ArmyWindowsShared Shared => ArmyWindowsShared.Of(Runtime);
    private ArmyWindowLinks Links => Shared.Links;

    public static SceneObject? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path);

    protected override void Awake()
    {
        base.Awake();
        buidling_obj?.SetActive(false);
        mech_obj?.SetActive(false);
        making_obj?.SetActive(false);
        now_server_control = Runtime.Cmn.GetServerControl((uint)CMNCMD.GAME_FEATURE.MECHPLANT);
    }

    protected override void Start() => Links.SubscribePlayerData(RefreshTopRes);

    protected override void Update()
    {
        if (!initial_ui) return;
        initial_ui = false;
        RefreshData();
    }

    public void InitialData(BuildingManager.BuildingStateInfo state)
    {
        Shared.MechPlantAutoID = state.AutoID;
        now_unit = state;
        initial_ui = true;
    }

    /// <summary>A trial opening: sample state where the client holds none, then the plant as the city holds it.</summary>
    public void InitialTrialData()
    {
        ArmyTrial.Prepare(Runtime);
        now_server_control = Runtime.Cmn.GetServerControl((uint)CMNCMD.GAME_FEATURE.MECHPLANT);
        InitialData(Links.BuildingState((uint)CMNCMD.BuildingSort.MECHPLANT, 0));
    }

    public void RefreshData()
    {
        if (title_label is not null) title_label.Text = ArmyText.Format(Runtime, CMNCMD.MB_TEXT.MECH_PLANT_TITLE, now_unit.Level);
        if (detail_tab?.Value == true)
        {
            PutPanelAway();
            if (building_info_panel is not null)
                Links.FillBuildingPanel(this, building_info_panel, now_unit, UpgradeBuilding, InstantUpgradeBuilding, CancelUpgrade, SpeedUp, BuildFinish);
        }
        else if (mech_tab?.Value == true) DrawMechTab();
        else if (making_tab?.Value == true) DrawQueueTab();
        RefreshTopRes();
    }

    private void DrawMechTab()
    {
        if (!Shared.ShowMakeMechUI)
        {
            mech_panel?.SetActive(true);
            make_mech_panel?.HidePanel();
        }
        if (mech_grid is null || mech_item is null) return;
        Runtime.Cmn.DeleteChildObj(mech_grid.Object);
        var list = Runtime.MB.MechMBInfo_List;
        uint max = now_server_control.Value;
        for (int i = 0; i < list.Count; i++)
        {
            var row = list[i];
            if (row.Level < 0 || (uint)row.Level > max) continue;
            var obj = Runtime.AddChildFromTemplate(mech_grid.Object, mech_item);
            obj.Name = $"item{i:D2}";
            var item = obj.GetComponent<MechClass>();
            if (item is null) continue;
            item.train_mech_panel = make_mech_panel;
            item.InitialData(row);
        }
        mech_grid.Reposition();
    }

    private void DrawQueueTab()
    {
        PutPanelAway();
        if (making_grid is null || making_item is null) return;
        Runtime.Cmn.DeleteChildObj(making_grid.Object);
        var orders = Runtime.Singleton<MechManager>().TrainList;
        for (int i = 0; i < orders.Count; i++)
        {
            var obj = Runtime.AddChildFromTemplate(making_grid.Object, making_item);
            obj.Name = $"item{i:D2}";
            obj.GetComponent<MechTrainingItem>()?.InitialTrainData(orders[i]);
        }
        making_grid.Reposition();
    }

    /// <summary>Another tab is drawn: the training panel, which lies over the tabs, goes and the list is back behind it.</summary>
    private void PutPanelAway()
    {
        Shared.ShowMakeMechUI = false;
        if (make_mech_panel is { Object.Active: true } panel) panel.HidePanel();
        mech_panel?.SetActive(true);
        tab_obj?.SetActive(true);
    }

    public void RefreshTopRes()
    {
        if (Shared.ShowMakeMechUI || diamond_label is null) return;
        diamond_label.Text = ArmyText.Num(Runtime.CommonData.player_online_info.Diamond);
    }

    /// <summary>After an order: the tab bar back and the queue tab, where the new order shows.</summary>
    public void ShowTrainingPanel()
    {
        tab_obj?.SetActive(true);
        making_tab?.SetSilently(true);
        mech_obj?.SetActive(false);
        buidling_obj?.SetActive(false);
        making_obj?.SetActive(true);
        RefreshData();
    }

    public void RefreshTrainSoldierPanel()
    {
        RefreshData();
        make_mech_panel?.RefreshUI();
    }

    public void UpgradeBuilding()
    {
        Links.ReqBuild(now_unit.ExcelID, now_unit.AutoID);
        DismissPanel();
    }

    public void InstantUpgradeBuilding() => Links.ReqInstantBuild(now_unit.ExcelID, now_unit.AutoID);

    public void CancelUpgrade() =>
        PopConfirmWin.instance(Runtime)?.ShowPopWin(ArmyText.Get(Runtime, CMNCMD.MB_TEXT.SURE_CANCEL_BUILDING), SureCancelUpgrade);

    public void SureCancelUpgrade()
    {
        Links.CancelBuild(now_unit.EventID);
        DismissPanel();
    }

    public void SpeedUp() =>
        Links.OpenSpeedUp(now_unit.BuildEndTime, now_unit.BuildTotalTime, now_unit.EventID, (uint)CMNCMD.TIME_EVENT.te_type_building);

    public void BuildFinish(uint autoId)
    {
        if (autoId != now_unit.AutoID) return;
        now_unit = now_unit with { Level = now_unit.Level + 1, BuildState = (uint)CMNCMD.BuildingState.NORMAL };
        RefreshData();
    }

    public void OpenRechargeWin() => Links.OpenRecharge();

    public override void DismissPanel()
    {
        Links.ReleaseBuildingPanel(this);
        Links.UnsubscribePlayerData(RefreshTopRes);
        Shared.ShowMakeMechUI = false;
        base.DismissPanel();
    }

    // A window destroyed some other way gives its slots up as well.
    protected override void OnDestroy()
    {
        Links.ReleaseBuildingPanel(this);
        Links.UnsubscribePlayerData(RefreshTopRes);
    }
}

/// <summary>One mech kind and level the plant can make; a tap opens the training panel when the plant is high enough.</summary>
public sealed class MechClass : Component
{
    public const string Path = "Mech/MechClass";

    public TrainMechPanel? train_mech_panel;
    public MechMBInfo now_mech_info = ZeroRow<MechMBInfo>.Value;
    public Sprite? soldier_icon;
    public Label? soldier_name, soldier_desc, soldier_num, unlock_label;
    public SceneObject? lock_icon;
    public bool can_train = true;

    public void InitialData(MechMBInfo row)
    {
        if (row.ExcelID > 0 && row.Level > 0)
        {
            now_mech_info = row;
            if (soldier_icon is not null) soldier_icon.SpriteName = ArmyText.Icon(row.ExcelID, row.Level);
            if (soldier_name is not null) soldier_name.Text = Runtime.Cmn.GetSoldierInfoFromMb(row.ExcelID, row.Level).Name ?? "";
            if (soldier_desc is not null) soldier_desc.Text = Runtime.Cmn.GetSoldierDescFromMb(row.ExcelID, row.Level).Desc ?? "";
            var owned = Runtime.Singleton<SoldierManager>().GetMySoldierInfo((uint)row.ExcelID, (uint)row.Level).nNum3;
            if (soldier_num is not null) soldier_num.Text = ArmyText.Format(Runtime, CMNCMD.MB_TEXT.HAVE_NUMBER, owned);
        }
        lock_icon?.SetActive(false);
        if ((long)ArmyWindowsShared.Of(Runtime).Links.MechPlantLevel < row.MechPlantLevel)
        {
            can_train = false;
            if (unlock_label is not null) unlock_label.Text = ArmyText.Format(Runtime, CMNCMD.MB_TEXT.UNLOCK_MECH_NEED_PLANT, row.MechPlantLevel);
            if (soldier_desc is not null) soldier_desc.Text = "";
        }
        else
        {
            can_train = true;
            if (unlock_label is not null) unlock_label.Text = "";
        }
    }

    public void OpenTrainSoldierWin()
    {
        if (can_train) train_mech_panel?.RevealPanel(now_mech_info);
    }
}

/// <summary>One running mech order with its countdown, cancel and speed-up.</summary>
public sealed class MechTrainingItem : Component
{
    public const string Path = "Mech/MechTrainingItem";

    public Sprite? soldier_icon;
    public Label? soldier_name, have_num_label, train_num_label, train_time_label;
    public Slider? train_time_slider;
    public Button? cancel_btn, speed_up_btn;
    public TEHatchArmyUnit now_train_unit;

    public void InitialTrainData(TEHatchArmyUnit order)
    {
        now_train_unit = order;
        if (soldier_icon is not null) soldier_icon.SpriteName = ArmyText.Icon(order.nExcelID2, order.nLevel3);
        if (soldier_name is not null) soldier_name.Text = ArmyText.Name(Runtime, order.nExcelID2, order.nLevel3);
        var owned = Runtime.Singleton<SoldierManager>().GetMySoldierInfo(order.nExcelID2, order.nLevel3).nNum3;
        if (have_num_label is not null) have_num_label.Text = ArmyText.Format(Runtime, CMNCMD.MB_TEXT.HAVE_NUMBER, owned);
        if (train_num_label is not null) train_num_label.Text = ArmyText.Format(Runtime, CMNCMD.MB_TEXT.TRAIN_NUMBER, order.nNum4);
        StopTask(QueueCountdown.TaskName);
        StartTask(QueueCountdown.TaskName, QueueCountdown.Run(Runtime, (int)Math.Min(order.nLeftTime5, int.MaxValue), order.nTotalTime6, train_time_label, train_time_slider));
        ArmyLayout.SetEnabled(speed_up_btn?.Object, true, ArmyLayout.ButtonSpeed);
        speed_up_btn?.SetHandler(SpeedUp);
        cancel_btn?.SetHandler(CancelTrain);
    }

    public void CancelTrain() =>
        PopConfirmWin.instance(Runtime)?.ShowPopWin(ArmyText.Get(Runtime, CMNCMD.MB_TEXT.SURE_CANCEL_WORK), SureCancelTrain);

    public void SureCancelTrain() => Runtime.Singleton<MechManager>().CancelTrainMech(now_train_unit.nEventID1);

    public void SpeedUp() =>
        ArmyWindowsShared.Of(Runtime).Links.OpenSpeedUp((int)Math.Min(now_train_unit.nLeftTime5, int.MaxValue),
            (int)Math.Min(now_train_unit.nTotalTime6, int.MaxValue), now_train_unit.nEventID1, (uint)CMNCMD.TIME_EVENT.te_type_mech);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var row = QueueCountdown.BuildRow<MechTrainingItem>(rt, "making_item", out var item, out var w);
        (item.soldier_icon, item.soldier_name, item.have_num_label, item.train_num_label, item.train_time_label,
            item.train_time_slider, item.cancel_btn, item.speed_up_btn) = w;
        return row;
    }
}
