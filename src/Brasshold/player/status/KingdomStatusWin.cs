using System.Globalization;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Protocol;

using BuildingStateInfo = Brasshold.City.BuildingManager.BuildingStateInfo;

namespace Brasshold.Player;

/// <summary>
/// The status window: the resource tab (production, storage and boost of each resource, and what the
/// warehouse protects), the building tab (each building's level and upgrade) and the status tab (the
/// commander's other boosts with their count-downs). From a resource or status row the item panel of that
/// status lists the items that grant it. Every fill deletes its rows and builds them anew.
/// </summary>
public sealed partial class KingdomStatusWin : WindowBase
{
    public const string Path = PrefabName.KingdomStatusWin;
    public const int TabGroup = 5110;
    public const uint STATUS_TYPE_RESOURCE = 1, STATUS_TYPE_OTHER = 2, STATUS_TYPE_PROTECT = 5;
    /// <summary>Technology keys of the storage bonus.</summary>
    public const uint STORAGE_TECH = 5;

    public SceneObject? tab_obj;
    public Checkbox? res_tab, build_tab, status_tab;
    public SceneObject? res_obj;
    public SceneObject? res_grid;
    public Template? res_item;
    public Label? protect_label;
    public SceneObject? build_obj;
    public SceneObject? build_grid;
    public Template? build_item;
    public SceneObject? status_obj;
    public SceneObject? status_grid;
    public Template? status_item;
    public SceneObject? props_obj;
    public TweenPosition? props_tween;
    public DragPanel? props_panel;
    public SceneObject? props_grid;
    public Template? props_item;
    public Label? cap_label;
    public Label? props_title;

    /// <summary>The item panel is showing.</summary>
    public bool open_props_panel;
    /// <summary>Fill the window at the next frame.</summary>
    public bool initial_ui;
    /// <summary>The window opened straight on an item panel (a boost asked for by another window): its Back goes back there.</summary>
    public bool opened_on_props;
    /// <summary>The status whose item panel shows or last showed.</summary>
    public StatusInfo now_status_info = ZeroRow<StatusInfo>.Value;

    private ProfileNeighbours Near => ProfileNeighbours.Of(Runtime);
    private KingdomStatusManager Statuses => KingdomStatusManager.Instance(Runtime);
    private ProfileWindowFlags Flags => ProfileWindowFlags.Of(Runtime);

    /// <summary>Opens the window at the next depth; a new one fills itself at its first frame.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt)
    {
        bool created = rt.FindActive(Path) is null;
        var obj = rt.Cmn.GetObjFromPrefab(Path);
        if (obj is not null)
        {
            obj.LocalPosition = new System.Numerics.Vector3(0, 0, rt.CommonData.GetDepth());
            if (created && obj.GetComponent<KingdomStatusWin>() is { } win)
            {
                win.initial_ui = true;
                win.props_obj?.SetActive(false);
            }
        }
        ProfileNeighbours.Of(rt).GuideSelectOre();
        return obj;
    }

    /// <summary>Sets one opening flag, then opens the window.</summary>
    public static SceneObject? OpenOn(GameRuntime rt, uint statusId)
    {
        var f = ProfileWindowFlags.Of(rt);
        switch (statusId)
        {
            case KingdomStatusManager.ATK_BOOST: f.show_atk_status_panel = true; break;
            case KingdomStatusManager.DEF_BOOST: f.show_def_status_panel = true; break;
            case KingdomStatusManager.EXP_ACC: f.show_exp_status_panel = true; break;
        }
        return OpenWindow(rt);
    }

    /// <summary>Sets the building flag, then opens the window.</summary>
    public static SceneObject? OpenOnBuildings(GameRuntime rt)
    {
        ProfileWindowFlags.Of(rt).show_build_panel = true;
        return OpenWindow(rt);
    }

    protected override void Awake()
    {
        base.Awake();
        // A fresh window fills itself on its first frame however it was opened (the city's shortcut opens it by path).
        initial_ui = true;
        res_obj?.SetActive(false);
        props_obj?.SetActive(false);
        build_obj?.SetActive(false);
        status_obj?.SetActive(false);
        foreach (var tab in Tabs) tab.Changed += OnTab;
    }

    private bool _listening;

    protected override void Start()
    {
        // The item panel's counts and storage line follow the record and the bag, however either changes.
        Near.AddRefreshListener(RefreshTopRes);
        Near.AddBagListener(RefreshTopRes);
        _listening = true;
        if (open_props_panel) RefreshTopRes();
    }

    protected override void OnDestroy()
    {
        foreach (var tab in Tabs) tab.Changed -= OnTab;
        StopListening();
    }

    private void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        Near.RemoveRefreshListener(RefreshTopRes);
        Near.RemoveBagListener(RefreshTopRes);
    }

    private IEnumerable<Checkbox> Tabs => new[] { res_tab, build_tab, status_tab }.OfType<Checkbox>();

    private void OnTab(Checkbox _, bool on)
    {
        if (on) ChangePanel();
    }

    protected override void Update()
    {
        var f = Flags;
        if (f.show_build_panel)
        {
            if (build_tab is not null) build_tab.Value = true;
            f.show_build_panel = false;
        }
        if ((f.show_atk_status_panel || f.show_def_status_panel || f.show_exp_status_panel) && status_tab is not null) status_tab.Value = true;
        if (initial_ui)
        {
            InitialData();
            initial_ui = false;
        }
    }

    public void ChangePanel()
    {
        opened_on_props = false;
        Near.HideUIPromptArrow();
        open_props_panel = false;
        InitialData();
    }

    /// <summary>Fills the tab that is on: resources, then buildings, then statuses decide in that order.</summary>
    public void InitialData()
    {
        if (res_tab is { Value: true }) FillResources();
        else if (build_tab is { Value: true }) FillBuildings();
        else if (status_tab is { Value: true }) FillStatuses();
    }

    private void FillResources()
    {
        if (open_props_panel)
        {
            OpenPropPanel(now_status_info, false);
            return;
        }
        uint protect = Runtime.MB.GetWareHouseInfo(Near.WareHouseLevel).Protect;
        uint x = ProfileMath.CutToUInt((Near.GetTechAddRate(STORAGE_TECH) + 1f) * protect);
        if (protect_label is not null) protect_label.Text = ProfileMath.Fill(Text(CMNCMD.MB_TEXT.WAREHOUSE_PROTECT_DESC), Runtime.Cmn.GetNumStr(x));
        HideProps();
        res_obj?.SetActive(true);
        tab_obj?.SetActive(true);
        var shown = new List<(int, StatusInfo)>();
        int i = 0;
        foreach (var id in Runtime.MB.StatusInfo_Map.Keys.Order())
        {
            var info = Runtime.MB.StatusInfo_Map[id];
            if (info.StatusType == STATUS_TYPE_RESOURCE) shown.Add((i, info));
            i++;
        }
        FillRows(res_grid, res_item, "Res", shown, (row, info) => row.GetComponent<ResStatusItem>()?.Fill(this, info));
        Reposition(res_grid);
    }

    private void FillBuildings()
    {
        HideProps();
        tab_obj?.SetActive(true);
        // Shown before the rows are made, so their count-downs start on an active object.
        build_obj?.SetActive(true);
        var list = Near.GetAllBuildingState();
        list.Sort(SortBuildingList);
        FillRows(build_grid, build_item, "Build", list.Select((b, i) => (i, b)).ToList(),
            (row, b) => row.GetComponent<BuildingStatusItem>()?.InitialData(b));
        Reposition(build_grid);
    }

    private void FillStatuses()
    {
        var f = Flags;
        uint asked = f.show_atk_status_panel ? KingdomStatusManager.ATK_BOOST
            : f.show_def_status_panel ? KingdomStatusManager.DEF_BOOST
            : f.show_exp_status_panel ? KingdomStatusManager.EXP_ACC : 0;
        if (asked != 0)
        {
            // One flag per fill.
            if (f.show_atk_status_panel) f.show_atk_status_panel = false;
            else if (f.show_def_status_panel) f.show_def_status_panel = false;
            else f.show_exp_status_panel = false;
            opened_on_props = true;
            OpenPropPanel(Runtime.MB.GetStatusInfo(asked), true);
            return;
        }
        if (open_props_panel)
        {
            OpenPropPanel(now_status_info, false);
            return;
        }
        HideProps();
        status_obj?.SetActive(true);
        tab_obj?.SetActive(true);
        var ids = Runtime.MB.StatusInfo_Map.Keys.ToList();
        ids.Sort(new KingdomStatusCompare(Statuses));
        var shown = new List<(int, StatusInfo)>();
        for (int i = 0; i < ids.Count; i++)
        {
            var info = Runtime.MB.StatusInfo_Map[ids[i]];
            if (info.StatusType == STATUS_TYPE_OTHER) shown.Add((i, info));
        }
        FillRows(status_grid, status_item, "Status", shown, (row, info) => row.GetComponent<OtherStatusItem>()?.Fill(this, info));
        Reposition(status_grid);
    }

    /// <summary>The item panel of one status: owned items first, then the shop's, each with use or buy-and-use.</summary>
    public void OpenPropPanel(StatusInfo info, bool resetScroll) => ShowProps(info, resetScroll, opening: true);

    // A refill of the open panel (the record or the bag changed) redraws its rows in place: the slide-in and the
    // guide's hook belong to the opening only.
    private void ShowProps(StatusInfo info, bool resetScroll, bool opening)
    {
        if (opening) Near.GuideUseOreItem();
        now_status_info = info;
        if (props_title is not null) props_title.Text = info.Title ?? "";
        if (res_tab is { Value: true }) res_obj?.SetActive(false);
        else if (status_tab is { Value: true }) status_obj?.SetActive(false);
        tab_obj?.SetActive(false);
        props_obj?.SetActive(true);
        var ids = info.ItemList.ToList();
        ids.Sort(SortResItem);
        var shown = ids.Where(id => Near.GetItemCount(id) != 0 || Runtime.MB.GetShopInfo(id).Price != 0).Select((id, n) => (n, id)).ToList();
        FillRows(props_grid, props_item, "Res", shown, (row, id) => row.GetComponent<PropsStatusItem>()?.InitialData(id));
        Reposition(props_grid);
        if (resetScroll) props_panel?.ResetPosition();
        if (opening) props_tween?.PlayForward();
        open_props_panel = true;

        if (cap_label is null) return;
        if (info.StatusType != STATUS_TYPE_RESOURCE)
        {
            cap_label.Text = "";
            return;
        }
        uint cap = ProfileMath.CutToUInt((Near.GetTechAddRate(STORAGE_TECH) + 1f) * Near.CalResCapacity(info.ResType));
        var own = Runtime.Cmn.GetOwnResNumByBuilding(info.ResType);
        string s = own.Text(Runtime.Cmn.GetNumStr) + "/" + Runtime.Cmn.GetNumStr(cap);
        if (own.AtLeast(cap)) s = "[C80000]" + s;
        cap_label.Text = U3dCmn.Beside(Text(CMNCMD.MB_TEXT.CAPCITY_TITLE), s);
    }

    /// <summary>
    /// The item panel's back button: back to the tab, rebuilt; a window another one opened straight on the panel closes,
    /// back to the window it came from.
    /// </summary>
    public void ClosePropPanel()
    {
        if (opened_on_props)
        {
            DismissPanel();
            return;
        }
        tab_obj?.SetActive(false);
        HideProps();
        open_props_panel = false;
        InitialData();
        Near.HideUIPromptArrow();
    }

    /// <summary>Player amounts or the bag changed: an open item panel recounts the items held and the storage line.</summary>
    public void RefreshTopRes()
    {
        if (open_props_panel) ShowProps(now_status_info, false, opening: false);
    }

    public override void DismissPanel()
    {
        StopListening();
        base.DismissPanel();
        Near.HideUIPromptArrow();
    }

    /// <summary>Upgrading buildings first (by kind), then those that can be upgraded, then by kind and next build time.</summary>
    public int SortBuildingList(BuildingStateInfo a, BuildingStateInfo b)
    {
        bool au = a.BuildState == (uint)CMNCMD.BuildingState.UPGRADING, bu = b.BuildState == (uint)CMNCMD.BuildingState.UPGRADING;
        if (au && bu) return a.ExcelID.CompareTo(b.ExcelID);
        if (au) return -1;
        if (bu) return 1;
        bool ac = Near.CheckCanBuild(a.ExcelID, a.Level), bc = Near.CheckCanBuild(b.ExcelID, b.Level);
        if (ac && !bc) return -1;
        if (bc && !ac) return 1;
        if (a.ExcelID != b.ExcelID) return a.ExcelID.CompareTo(b.ExcelID);
        return NextBuildTime(a).CompareTo(NextBuildTime(b));
    }

    private int NextBuildTime(BuildingStateInfo s) =>
        Runtime.MB.GetBuildingInfoFromMb(ProfileNeighbours.ToInt(s.ExcelID), ProfileNeighbours.ToInt((ulong)s.Level + 1)).BuildTime;

    /// <summary>Items held first, then the higher display rank.</summary>
    public int SortResItem(uint item1, uint item2)
    {
        bool h1 = Near.HoldsItem(item1), h2 = Near.HoldsItem(item2);
        if (h1 && !h2) return -1;
        if (h2 && !h1) return 1;
        return Runtime.MB.GetItemInfo(item2).RankID.CompareTo(Runtime.MB.GetItemInfo(item1).RankID);
    }

    private void HideProps()
    {
        props_obj?.SetActive(false);
        props_tween?.ResetToBeginning();
    }

    /// <summary>The rows of a list, each named by its prefix and place; the rows that stand are refilled.</summary>
    private static void FillRows<T>(SceneObject? grid, Template? template, string prefix, IReadOnlyList<(int Place, T Item)> items,
        Action<SceneObject, T> fill)
    {
        if (grid is null || template is null) return;
        ListRows.Of(grid).Fill(grid, template, items, (row, e) =>
        {
            row.Name = prefix + e.Place.ToString("D2", CultureInfo.InvariantCulture);
            fill(row, e.Item);
        });
    }

    private static void Reposition(SceneObject? grid) => grid?.GetComponent<Grid>()?.Reposition();

    internal string Text(CMNCMD.MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);
}
