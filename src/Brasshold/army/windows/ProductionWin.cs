using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;

namespace Brasshold.Army;

/// <summary>
/// The window of a building that makes troops (the barracks, the mech plant): the building tab with the
/// shared upgrade panel, the list of what it makes (the order panel slides in over it) and the queue of
/// its running orders. The two windows differ in what they list, what their orders are and which of the
/// shared flags marks their panel as up; everything else is here.
/// </summary>
public abstract class ProductionWin : WindowBase
{
    public Label? title_label;
    public Checkbox? detail_tab, list_tab, queue_tab;
    public SceneObject? tab_obj, building_obj, list_obj, queue_obj;
    public SceneObject? list_panel;
    public Grid? list_grid, queue_grid;
    public Template? list_item, queue_item;
    public OrderPanel? order_panel;
    public Label? diamond_label;
    public BuildingInfoPanel? building_info_panel;

    public BuildingManager.BuildingStateInfo now_unit = new();
    public bool initial_ui;
    public ServerControl now_server_control = ZeroRow<ServerControl>.Value;

    protected ArmyWindowsShared Shared => ArmyWindowsShared.Of(Runtime);
    protected ArmyWindowLinks Links => Shared.Links;

    /// <summary>The server switch that caps the levels offered.</summary>
    protected abstract CMNCMD.GAME_FEATURE Feature { get; }
    /// <summary>The title's text, filled with the building's level.</summary>
    protected abstract CMNCMD.MB_TEXT TitleText { get; }
    /// <summary>The shared flag of this window's order panel being up.</summary>
    protected abstract bool PanelShown { get; set; }
    /// <summary>The building whose window opened last: orders go to its slot.</summary>
    protected abstract void TakeSlot(uint autoId);
    /// <summary>The rows of the list tab in <see cref="list_grid"/>.</summary>
    protected abstract List<RowEntry> ListEntries();
    /// <summary>The rows of the queue tab in <see cref="queue_grid"/>.</summary>
    protected abstract List<RowEntry> QueueEntries();
    /// <summary>The list tab shows without the order panel over it.</summary>
    protected virtual void ListShown() { }

    protected override void Awake()
    {
        base.Awake();
        building_obj?.SetActive(false);
        list_obj?.SetActive(false);
        queue_obj?.SetActive(false);
        now_server_control = Runtime.Cmn.GetServerControl((uint)Feature);
    }

    protected override void Start() => Links.SubscribePlayerData(RefreshTopRes);

    protected override void Update()
    {
        if (!initial_ui) return;
        initial_ui = false;
        RefreshData();
    }

    /// <summary>Fills the window for the building on the next frame; its slot becomes the one orders go to.</summary>
    public void InitialData(BuildingManager.BuildingStateInfo state)
    {
        now_unit = state;
        TakeSlot(state.AutoID);
        initial_ui = true;
    }

    /// <summary>A trial opening: sample state where the client holds none, then the building as the city holds it.</summary>
    protected void OpenForTrial(uint kind, uint autoId)
    {
        ArmyTrial.Prepare(Runtime);
        now_server_control = Runtime.Cmn.GetServerControl((uint)Feature);
        InitialData(Links.BuildingState(kind, autoId));
    }

    public void RefreshData()
    {
        if (title_label is not null) title_label.Text = ArmyText.Format(Runtime, TitleText, now_unit.Level);
        if (detail_tab?.Value == true) DrawBuildingTab();
        else if (list_tab?.Value == true) DrawListTab();
        else if (queue_tab?.Value == true) DrawQueueTab();
        RefreshTopRes();
    }

    /// <summary>After an order: the tab bar back and the queue tab, where the new order shows.</summary>
    public void ShowTrainingPanel()
    {
        tab_obj?.SetActive(true);
        queue_tab?.SetSilently(true);
        SyncTabs();
        RefreshData();
    }

    /// <summary>After an instant order: the chosen tab, then the order panel for its troop again.</summary>
    public void RefreshTrainSoldierPanel()
    {
        RefreshData();
        order_panel?.RefreshUI();
    }

    public void RefreshTopRes()
    {
        // The header's diamonds follow the record whether or not an order is being set; an order's lines hold the
        // stocks and diamonds against what it costs.
        if (diamond_label is not null) diamond_label.Text = CommanderFigures.Of(Runtime).Diamond.Text();
        if (PanelShown) order_panel?.RefreshResourceUI();
    }

    private void DrawBuildingTab()
    {
        PutPanelAway();
        if (building_info_panel is not null)
            Links.FillBuildingPanel(this, building_info_panel, now_unit, UpgradeBuilding, InstantUpgradeBuilding, CancelUpgrade, SpeedUp, BuildFinish);
    }

    private void DrawListTab()
    {
        if (!PanelShown)
        {
            list_panel?.SetActive(true);
            order_panel?.HidePanel();
            ListShown();
        }
        if (list_grid is null || list_item is null) return;
        FillRows(list_grid, list_item, ListEntries());
        list_grid.Reposition();
    }

    private void DrawQueueTab()
    {
        PutPanelAway();
        if (queue_grid is null || queue_item is null) return;
        FillRows(queue_grid, queue_item, QueueEntries());
        queue_grid.Reposition();
    }

    /// <summary>One row of a list: the index it is named by (the paths tests and guides use) and its fill.</summary>
    protected readonly record struct RowEntry(int Index, Action<SceneObject> Fill);

    /// <summary>A row named by <paramref name="index"/> whose <typeparamref name="T"/> <paramref name="fill"/> fills.</summary>
    protected static RowEntry Row<T>(int index, Action<T> fill) where T : Component =>
        new(index, obj =>
        {
            if (obj.GetComponent<T>() is { } row) fill(row);
        });

    // The rows that stand are refilled; a fill sets everything its row shows.
    private static void FillRows(Grid grid, Template item, List<RowEntry> entries) =>
        ListRows.Of(grid.Object).Fill(grid.Object, item, entries, (obj, e) =>
        {
            obj.Name = $"item{e.Index:D2}";
            e.Fill(obj);
        });

    /// <summary>Another tab is drawn: the order panel, which lies over the tabs, goes and the list is back behind it.</summary>
    private void PutPanelAway()
    {
        PanelShown = false;
        if (order_panel is { Object.Active: true } panel) panel.HidePanel();
        list_panel?.SetActive(true);
        tab_obj?.SetActive(true);
    }

    /// <summary>Shows the content of the chosen tab and hides the others (the tab boxes do it on a click).</summary>
    protected void SyncTabs()
    {
        building_obj?.SetActive(detail_tab?.Value == true);
        list_obj?.SetActive(list_tab?.Value == true);
        queue_obj?.SetActive(queue_tab?.Value == true);
    }

    // ---- the building's own actions, installed on the upgrade panel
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
        PanelShown = false;
        base.DismissPanel();
    }

    // A window destroyed some other way gives its slots up as well.
    protected override void OnDestroy()
    {
        Links.ReleaseBuildingPanel(this);
        Links.UnsubscribePlayerData(RefreshTopRes);
    }

    // ---- template

    /// <summary>The object names of one window's tabs and tab contents.</summary>
    protected internal sealed record Names(string ListTab, string ListCaption, string QueueTab, string QueueCaption,
        string BuildingObj, string ListObj, string ListPanel, string ListGrid, string QueueObj, string QueuePanel, string QueueGrid);

    /// <summary>
    /// The frame both windows share: title, diamonds, the three tabs over the body (the building tab
    /// chosen), the building panel, the list and the queue; the caller adds its order panel.
    /// </summary>
    protected internal static SceneObject BuildFrame<TWin>(GameRuntime rt, string path, int tabGroup, Names n,
        string listRow, string queueRow, out TWin win) where TWin : ProductionWin, new()
    {
        var root = ArmyLayout.Window(rt, path, out var title);
        win = root.AddComponent<TWin>();
        win.title_label = title;
        DiamondCounter(root, root, out win.diamond_label);

        var tabs = win.tab_obj = root.AddChild("tab_obj", 0, 108);
        win.detail_tab = ArmyLayout.Tab(tabs, "detail_tab", -170, 0, "Building", tabGroup, 160);
        win.list_tab = ArmyLayout.Tab(tabs, n.ListTab, 0, 0, n.ListCaption, tabGroup, 160);
        win.queue_tab = ArmyLayout.Tab(tabs, n.QueueTab, 170, 0, n.QueueCaption, tabGroup, 160);
        win.detail_tab.SetSilently(true);

        // Tab contents fill the area under the tab bar: y from 94 down to -146.
        var body = root.AddChild("body", 0, -26);
        win.building_obj = body.AddChild(n.BuildingObj);
        win.building_info_panel = ArmyWindowsShared.Of(rt).Links.EmbedBuildingPanel(win.building_obj);

        win.list_obj = body.AddChild(n.ListObj);
        var (list, grid) = ArmyLayout.List(win.list_obj, n.ListPanel, n.ListGrid, 0, 0, 520, 236, 128, 118, 4);
        win.list_panel = list;
        win.list_grid = grid;
        win.list_item = rt.Templates.Get(listRow);

        win.queue_obj = body.AddChild(n.QueueObj);
        var (_, queue) = ArmyLayout.List(win.queue_obj, n.QueuePanel, n.QueueGrid, 0, 0, 520, 236, 512, 56, 1);
        win.queue_grid = queue;
        win.queue_item = rt.Templates.Get(queueRow);

        ArmyLayout.Controls(win.detail_tab, win.building_obj, root, nameof(RefreshData));
        ArmyLayout.Controls(win.list_tab, win.list_obj, root, nameof(RefreshData));
        ArmyLayout.Controls(win.queue_tab, win.queue_obj, root, nameof(RefreshData));
        return root;
    }

    /// <summary>The player's diamonds at the top left, with a button to the recharge window.</summary>
    internal static SceneObject DiamondCounter(SceneObject parent, SceneObject window, out Label? label)
    {
        var o = parent.AddChild("diamond_obj", -250, 136);
        ArmyLayout.Icon(o, "diamond_icon", 0, 0, U3dCmn.GetDiamondIconName(), 18);
        label = ArmyLayout.Text(o, "diamond_label", 12, 0, PlayerInfoManager.Loading, 12, Pivot.Left, ArmyLayout.Accent);
        ArmyLayout.Button(o, "recharge_btn", 70, 0, "+", window, "OpenRechargeWin", "btn_green", 20, 18);
        return o;
    }
}
