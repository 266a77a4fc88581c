using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Army;

/// <summary>
/// The barracks window: the building tab with the shared upgrade panel, the soldier tab (one row per
/// trainable kind and level, the training panel sliding in over it) and the queue tab (the running and
/// waiting orders of this barracks). The army manager refreshes it by name.
/// </summary>
public sealed partial class BarrackWin : WindowBase
{
    public const string Path = PrefabName.BarrackWin;
    /// <summary>The soldier levels a server without its own army switch offers.</summary>
    public const int DefaultMaxLevel = 4;

    public Label? title_label;
    public Checkbox? detail_tab, soldier_tab, training_tab;
    public SceneObject? tab_obj;
    public SceneObject? building_obj, soldier_obj, training_obj;
    public SceneObject? soldier_panel;
    public Grid? soldier_grid;
    public Template? soldier_item;
    public TrainSoldierPanel? train_soldier_panel;
    public Grid? training_grid;
    public Template? training_item;
    public Label? diamond_label;
    public BuildingInfoPanel? building_info_panel;

    public BuildingManager.BuildingStateInfo now_unit = new();
    public bool initial_ui;
    public ServerControl now_server_control = ZeroRow<ServerControl>.Value;

    private ArmyWindowsShared Shared => ArmyWindowsShared.Of(Runtime);
    private ArmyWindowLinks Links => Shared.Links;
    private SoldierManager Soldiers => Runtime.Singleton<SoldierManager>();

    /// <summary>Opens the window at the next depth; null without template.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path);

    protected override void Awake()
    {
        base.Awake();
        building_obj?.SetActive(false);
        soldier_obj?.SetActive(false);
        training_obj?.SetActive(false);
        now_server_control = Runtime.Cmn.GetServerControl((uint)CMNCMD.GAME_FEATURE.ARMY);
    }

    // Whoever opened it (the city's barracks, a shortcut), the guide's arrows move to the window.
    protected override void Start()
    {
        Links.SubscribePlayerData(RefreshTopRes);
        Links.GuideHidePromptArrow((uint)CMNCMD.BuildingSort.BARRACK);
        Links.Guide("GuideTrainSoldierTab");
    }

    protected override void Update()
    {
        if (Shared.ShowSoldierPanel)
        {
            soldier_tab?.SetSilently(true);
            SyncTabs();
            Shared.ShowSoldierPanel = false;
            initial_ui = true;
        }
        if (!initial_ui) return;
        initial_ui = false;
        RefreshData();
    }

    /// <summary>Fills the window for a barracks on the next frame; its slot becomes the one orders go to.</summary>
    public void InitialData(BuildingManager.BuildingStateInfo state)
    {
        now_unit = state;
        Shared.BarrackAutoID = state.AutoID;
        initial_ui = true;
    }

    /// <summary>A trial opening: sample state where the client holds none, then the first barracks.</summary>
    public void InitialTrialData()
    {
        ArmyTrial.Prepare(Runtime);
        now_server_control = Runtime.Cmn.GetServerControl((uint)CMNCMD.GAME_FEATURE.ARMY);
        InitialData(Links.BuildingState((uint)CMNCMD.BuildingSort.BARRACK, (uint)CMNCMD.BuildingAutoID.BARRACK_1));
    }

    public void RefreshData()
    {
        if (title_label is not null) title_label.Text = ArmyText.Format(Runtime, CMNCMD.MB_TEXT.BARRACK_TITLE, now_unit.Level);
        if (detail_tab?.Value == true) DrawBuildingTab();
        else if (soldier_tab?.Value == true) DrawSoldierTab();
        else if (training_tab?.Value == true) DrawQueueTab();
        RefreshTopRes();
    }

    /// <summary>After an order: the tab bar back and the queue tab, where the new order shows.</summary>
    public void ShowTrainingPanel()
    {
        tab_obj?.SetActive(true);
        training_tab?.SetSilently(true);
        SyncTabs();
        RefreshData();
    }

    /// <summary>After an instant order: the chosen tab, then the training panel for its soldier again.</summary>
    public void RefreshTrainSoldierPanel()
    {
        RefreshData();
        train_soldier_panel?.RefreshUI();
    }

    public void RefreshTopRes()
    {
        if (Shared.ShowTrainSoldierUI || diamond_label is null) return;
        diamond_label.Text = ArmyText.Num(Runtime.CommonData.player_online_info.Diamond);
    }

    /// <summary>The soldier levels the server offers in the list: its switch, or 4 without one.</summary>
    public int MaxListedLevel => now_server_control.Value != 0 ? (int)Math.Min(now_server_control.Value, int.MaxValue) : DefaultMaxLevel;

    private void DrawBuildingTab()
    {
        PutPanelAway();
        if (building_info_panel is not null)
            Links.FillBuildingPanel(this, building_info_panel, now_unit, UpgradeBuilding, InstantUpgradeBuilding, CancelUpgrade, SpeedUp, BuildFinish);
    }

    private void DrawSoldierTab()
    {
        if (!Shared.ShowTrainSoldierUI)
        {
            soldier_panel?.SetActive(true);
            train_soldier_panel?.HidePanel();
            Links.Guide("GuideSelectSoldier");
        }
        if (soldier_grid is null || soldier_item is null) return;
        Runtime.Cmn.DeleteChildObj(soldier_grid.Object);
        var list = Runtime.MB.SoldierMB_List;
        int max = MaxListedLevel;
        for (int i = 0; i < list.Count; i++)
        {
            var row = list[i];
            if (row.Level > max) continue;
            var obj = Runtime.AddChildFromTemplate(soldier_grid.Object, soldier_item);
            obj.Name = $"item{i:D2}";
            var item = obj.GetComponent<SoldierClass>();
            if (item is null) continue;
            item.train_soldier_panel = train_soldier_panel?.Object;
            item.auto_id = Shared.BarrackAutoID;
            item.InitialData(row);
        }
        soldier_grid.Reposition();
    }

    private void DrawQueueTab()
    {
        PutPanelAway();
        if (training_grid is null || training_item is null) return;
        Runtime.Cmn.DeleteChildObj(training_grid.Object);
        uint autoId = Shared.BarrackAutoID;
        int n = 0;
        foreach (var order in Soldiers.TrainList)
        {
            if (order.nAutoID8 != autoId) continue;
            AddQueueRow(n++)?.InitialTrainData(order);
        }
        foreach (var order in Soldiers.WaitTrainList)
        {
            if (order.nAutoID6 != autoId) continue;
            AddQueueRow(n++)?.InitialWaitTrainData(order);
        }
        training_grid.Reposition();
    }

    /// <summary>Another tab is drawn: the training panel, which lies over the tabs, goes and the list is back behind it.</summary>
    private void PutPanelAway()
    {
        Shared.ShowTrainSoldierUI = false;
        if (train_soldier_panel is { Object.Active: true } panel) panel.HidePanel();
        soldier_panel?.SetActive(true);
        tab_obj?.SetActive(true);
    }

    private TrainingItem? AddQueueRow(int index)
    {
        var obj = Runtime.AddChildFromTemplate(training_grid!.Object, training_item!);
        obj.Name = $"item{index:D2}";
        return obj.GetComponent<TrainingItem>();
    }

    // ---- the building's own actions, installed on the upgrade panel
    public void UpgradeBuilding()
    {
        Links.ReqBuild(now_unit.ExcelID, now_unit.AutoID);
        DismissPanel();
    }

    public void InstantUpgradeBuilding() => Links.ReqInstantBuild(now_unit.ExcelID, now_unit.AutoID);

    public void CancelUpgrade()
    {
        var popup = PopConfirmWin.instance(Runtime);
        popup?.ShowPopWin(ArmyText.Get(Runtime, CMNCMD.MB_TEXT.SURE_CANCEL_BUILDING), SureCancelUpgrade);
    }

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
        Shared.ShowTrainSoldierUI = false;
        base.DismissPanel();
        Links.Guide("HideUIPromptArrow");
    }

    // A window destroyed some other way gives its slots up as well.
    protected override void OnDestroy()
    {
        Links.ReleaseBuildingPanel(this);
        Links.UnsubscribePlayerData(RefreshTopRes);
    }

    /// <summary>Shows the content of the chosen tab and hides the others (the tab boxes do it on a click).</summary>
    private void SyncTabs()
    {
        building_obj?.SetActive(detail_tab?.Value == true);
        soldier_obj?.SetActive(soldier_tab?.Value == true);
        training_obj?.SetActive(training_tab?.Value == true);
    }
}
