using System.Globalization;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Research;

/// <summary>
/// The research institute's window: a building tab with the city's upgrade panel, and a technology tab with
/// one row per technology (running researches first by event id, then waiting ones by queue id, then the
/// others researchable first and by id). Touching a plain row slides the research panel in over the list.
/// The window sends nothing itself: the technology manager and the building manager do, and tell the open
/// window by name ("ChangePanel", "RefreshData", "InitialData").
/// </summary>
public sealed partial class UniversityWin : BuildingInfoWinBase
{
    public const string Path = PrefabName.UniversityWin;
    public const int TabGroup = 1401;
    /// <summary>The research institute's building kind, for the guide.</summary>
    public const int UniversityKind = 2;

    /// <summary>Draw the selected tab at the next frame.</summary>
    public bool initial_ui;

    public Checkbox? detail_tab, tech_tab;
    public SceneObject? tab_obj, detail_obj;
    public Template? tech_item;
    public DragPanel? tech_panel;
    public Grid? tech_grid;
    public SceneObject? research_tech_panel;
    public ResearchTechPanel? research_panel;

    private bool _subscribed;
    private new TechnologyManager Manager => TechnologyManager.Instance(Runtime);

    protected override int TitleTextId(uint kind) => (int)MB_TEXT.UNIVERSITY_TITLE;

    /// <summary>Opens the window at the next depth (an open one is reused); the guide's steps run whether or not it opened.</summary>
    public static UniversityWin? OpenWindow(GameRuntime rt)
    {
        var near = CityWindows.Of(rt).Neighbours;
        var win = near.OpenWindow(Path)?.GetComponent<UniversityWin>();
        near.Guide("HidePromptArrow", UniversityKind);
        near.Guide("GuideTechTab");
        return win;
    }

    /// <summary>The researchable test the plain rows are ordered by.</summary>
    public static bool CheckStatus(GameRuntime rt, uint tech_id) => TechnologyManager.Instance(rt).CheckStatus(tech_id);

    protected override void Awake()
    {
        base.Awake();
        if (detail_tab is not null) detail_tab.Changed += OnTab;
        if (tech_tab is not null) tech_tab.Changed += OnTab;
    }

    private void OnTab(Checkbox _, bool on)
    {
        if (on) ChangePanel();
    }

    /// <summary>
    /// The research institute's state (also after a speed-up of the building, or its finish); the window draws
    /// at the next frame and follows the player's diamonds.
    /// </summary>
    public override void InitialData(BuildingManager.BuildingStateInfo unit)
    {
        now_unit = unit;
        initial_ui = true;
        if (_subscribed) return;
        PlayerInfoManager.instance(Runtime).RefreshPlayerDataCallBack += RefreshTopRes;
        // The institute's level gates the rows; the city's list may come after the window opened.
        Runtime.Singleton<BuildingManager>().BuildingsChanged += OnBuildings;
        _subscribed = true;
    }

    protected override void Update()
    {
        if (Manager.ShowTechPanel)
        {
            tech_tab?.SetSilently(true);
            Manager.ShowTechPanel = false;
            initial_ui = true;
        }
        if (initial_ui)
        {
            initial_ui = false;
            initial_redraw = false;
            ChangePanel();
        }
        else if (initial_redraw)
        {
            initial_redraw = false;
            RefreshData();
        }
    }

    public void ChangePanel()
    {
        RefreshData();
        if (tech_tab is { Value: true }) tech_panel?.ResetPosition();
    }

    /// <summary>Redraws the view shown: the building panel, the research panel at its technology's next level, or the list.</summary>
    public void RefreshData()
    {
        if (title_label is not null)
            title_label.Text = U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB(TitleTextId(now_unit.ExcelID)), now_unit.Level.ToString(CultureInfo.InvariantCulture));
        if (detail_tab is { Value: true })
        {
            Manager.ShowResarchTechUI = false;
            ShowList(false);
            detail_obj?.SetActive(true);
            base.InitialData(now_unit);
        }
        else if (tech_tab is { Value: true } && Manager.ShowResarchTechUI)
        {
            research_panel?.RefreshData();
        }
        else if (tech_tab is { Value: true })
        {
            detail_obj?.SetActive(false);
            RebuildList();
        }
        RefreshTopRes();
    }

    private void OnBuildings() => initial_redraw = true;

    // Redraws the view shown at the next frame, keeping the list where it was dragged to.
    private bool initial_redraw;

    private void ShowList(bool show)
    {
        tab_obj?.SetActive(true);
        tech_panel?.Object.SetActive(show);
        if (research_tech_panel is null) return;
        if (research_tech_panel.GetComponent<TweenPosition>() is { } t)
        {
            t.Enabled = false;
            t.ResetToBeginning();
        }
        research_tech_panel.SetActive(false);
    }

    private void RebuildList()
    {
        ShowList(true);
        if (tech_grid is null || tech_item is null) return;
        var left = new HashSet<uint>(Runtime.MB.TechDesc_Map.Keys);
        var rows = new List<((int State, uint Id) Key, Action<TechItem> Fill)>();
        foreach (var (_, e) in Manager.ResearchingTechMap.OrderBy(p => p.Key))
        {
            rows.Add(((0, e.nExcelID2), row => row.InitialResearchingData(e)));
            left.Remove(e.nExcelID2);
        }
        foreach (var (_, w) in Manager.ResearchWaitTechMap.OrderBy(p => p.Key))
        {
            rows.Add(((1, w.nExcelID2), row => row.InitialResearchWaitData(w)));
            left.Remove(w.nExcelID2);
        }
        foreach (var id in left.Order(Manager.Comparer))
            rows.Add(((2, id), row => row.InitialTechData(Runtime.MB.GetTechDescFromMb(id))));
        // A row is kept for its technology: each of its fills sets all it shows, whatever the row showed before.
        _rows.Fill(tech_grid.Object, tech_item, rows, r => r.Key.Item2, (o, r, i) => r.Fill(Row(o, i)));
        tech_grid.Reposition();
        Windows.Neighbours.Guide("GuideSelectTech");
    }

    private readonly ListRows _rows = new();

    private TechItem Row(SceneObject o, int index)
    {
        o.Name = "item" + index.ToString("D2", CultureInfo.InvariantCulture);
        var row = o.GetComponent<TechItem>()!;
        row.research_tech_panel = research_panel;
        return row;
    }

    /// <summary>The research panel slides in: the list and the tab bar give way to it.</summary>
    public void HideTechListPanel()
    {
        Manager.ShowResarchTechUI = true;
        tab_obj?.SetActive(false);
    }

    public override void DismissPanel()
    {
        Release();
        base.DismissPanel();
        Windows.Neighbours.Guide("HideUIPromptArrow");
        Manager.ShowResarchTechUI = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Release();
    }

    private void Release()
    {
        if (!_subscribed) return;
        PlayerInfoManager.instance(Runtime).RefreshPlayerDataCallBack -= RefreshTopRes;
        Runtime.Singleton<BuildingManager>().BuildingsChanged -= OnBuildings;
        _subscribed = false;
    }
}
