using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Protocol;
using TROOP_KILL_TYPE = Brasshold.Protocol.CMNCMD.TROOP_KILL_TYPE;

namespace Brasshold.Rank;

/// <summary>The list the rank window shows or asks for.</summary>
public enum RankType
{
    NONE = 0,
    /// <summary>Max power, 18003.</summary>
    MAX_POWER = 1,
    /// <summary>Total power, 18001.</summary>
    TOTAL_POWER = 2,
    /// <summary>Victor-path stars, 18002.</summary>
    CAMPAIGN = 3,
    /// <summary>Troops killed, 18004 / 18005 / 18006 by the period.</summary>
    TROOP_KILL = 4,
}

/// <summary>
/// The rank window: an overview of four tabs naming each list's champion; a tab opens its list's panel with
/// ten pooled rows a page, the player's own row apart, a "page/pages" bar and, for troops killed, a period
/// selector. The window keeps no rank data: it asks the rank manager for champions and single pages and
/// draws from the manager's lists when told by name. The page shown moves only when its answer is drawn,
/// so the label and the rows always belong to one answer.
/// </summary>
public sealed partial class RankWin : WindowBase
{
    public const string Path = PrefabName.RankWin;
    /// <summary>Rows a page; every page request asks for this many.</summary>
    public const int item_num_max = 10;
    /// <summary>Where a closed panel waits; its show animation slides it in from here.</summary>
    public static readonly Vector3 PanelParked = new(100, 0, 0);

    public const string MaxForceTab = "Rank1MaxForce", TotalForceTab = "Rank1TotalForce",
        CampaignTab = "Rank3Campaign", TroopKillTab = "Rank4TroopKill";
    public const string AllTime = "All Time", LastWeek = "Last Week", CurrentWeek = "Current Week";

    // ---- state
    public RankType now_rank_type = RankType.NONE;
    /// <summary>The 1-based page shown.</summary>
    public int now_page_num = 1;
    public TROOP_KILL_TYPE troop_kill_type = TROOP_KILL_TYPE.HISTORY;
    /// <summary>The next <see cref="PopOffering"/> shows the period selector.</summary>
    public bool pop_select = true;
    /// <summary>Ask for the champions at the next frame.</summary>
    public bool refresh;

    // ---- parts of the template
    public SceneObject? rank_tab_panel;
    public ChampionRankItem? max_force_tab, total_force_tab, vp_tab, troop_kill_tab;
    public SceneObject? turn_page_obj;
    public Label? page_num;
    public SceneObject? force_obj, max_force_title, total_force_title;
    public Template? force_item;
    public ForceRankItem? my_force_item;
    public DragPanel? force_panel;
    public Grid? force_grid;
    public ForceRankItem[] force_item_array = [];
    public SceneObject? vp_obj;
    public Template? vp_item;
    public VpRankItem? my_vp_item;
    public DragPanel? vp_panel;
    public Grid? vp_grid;
    public VpRankItem[] vp_item_array = [];
    public SceneObject? troop_kill_obj;
    public Template? troop_kill_item;
    public ForceRankItem? my_troop_kill_item;
    public DragPanel? troop_kill_panel;
    public Grid? troop_kill_grid;
    public ForceRankItem[] troop_kill_item_array = [];
    public Label? kill_type_label;
    public SceneObject? kill_type_obj;

    private RankManager Manager => RankManager.Instance(Runtime);

    private Player.CommanderWatch? _watch;

    // The troops-killed own row built from the record follows it while the window is open.
    protected override void OnEnable() => _watch ??= new Player.CommanderWatch(this, DrawRecordRow);

    /// <summary>The troops-killed own row, where the record built it: its level, name and alliance as the record holds them, loading until it came.</summary>
    private void DrawRecordRow()
    {
        if (my_troop_kill_item is not { } own || !own.is_troop_kill || !Manager.IsRecordRow(own.now_troop_kill_data)) return;
        bool known = LoginWait.Of(Runtime).RecordKnown;
        ref var p = ref Runtime.CommonData.player_online_info;
        RankRow.Set(own.level_label, Player.CommanderFigures.Of(Runtime).Level.Text());
        RankRow.Set(own.name_label, known ? p.CharName : Player.PlayerInfoManager.Loading);
        RankRow.Set(own.guild_label, known ? p.AllianceName : Player.PlayerInfoManager.Loading);
    }

    /// <summary>Opens the window (an open one is reused) at the next depth; the champions are asked for at the next frame.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt)
    {
        var obj = rt.Cmn.OpenStackedWindow(Path);
        if (obj?.GetComponent<RankWin>() is { } win) win.refresh = true;
        return obj;
    }

    protected override void Awake()
    {
        base.Awake();
        now_rank_type = RankType.NONE;
        turn_page_obj?.SetActive(false);
        foreach (var panel in Panels) Park(panel);
        force_item_array = RankPage.MakeRows<ForceRankItem>(Runtime, force_grid, force_item, item_num_max);
        vp_item_array = RankPage.MakeRows<VpRankItem>(Runtime, vp_grid, vp_item, item_num_max);
        troop_kill_item_array = RankPage.MakeRows<ForceRankItem>(Runtime, troop_kill_grid, troop_kill_item, item_num_max);
        now_page_num = 1;
        // However the window was opened, it asks for the champions at its first frame.
        refresh = true;
    }

    protected override void Update()
    {
        if (!refresh) return;
        refresh = false;
        Manager.GetCampaignForRank();
    }

    private IEnumerable<SceneObject> Panels => new[] { force_obj, vp_obj, troop_kill_obj }.OfType<SceneObject>();


    // ---- overview

    /// <summary>Each champion names its tab by its list; records of other types are passed over, a later one wins.</summary>
    public void InitialCampaignData()
    {
        foreach (var c in Manager.RankChampionList)
        {
            var tab = c.nType1 switch
            {
                1 => total_force_tab,
                2 => vp_tab,
                3 => max_force_tab,
                4 => troop_kill_tab,
                _ => null,
            };
            tab?.InitialData(c);
        }
    }

    /// <summary>A tab was tapped: its list's first page is asked for; the panel shows when the answer is drawn.</summary>
    public void OpenRankPanel(SceneObject tab)
    {
        switch (tab.Name)
        {
            case MaxForceTab: now_rank_type = RankType.MAX_POWER; break;
            case TotalForceTab: now_rank_type = RankType.TOTAL_POWER; break;
            case CampaignTab: now_rank_type = RankType.CAMPAIGN; break;
            case TroopKillTab:
                now_rank_type = RankType.TROOP_KILL;
                troop_kill_type = TROOP_KILL_TYPE.HISTORY;
                // The label names the period asked for, so it goes back with it.
                if (kill_type_label is not null) kill_type_label.Text = AllTime;
                break;
        }
        GetRankData(1);
    }

    // ---- pages

    /// <summary>Asks for the page shown again.</summary>
    public void GetRankData() => GetRankData(now_page_num);

    /// <summary>Asks for a 1-based page of the current list; the page shown moves when its answer is drawn.</summary>
    public void GetRankData(int page)
    {
        uint index = (uint)Math.Max(0, page - 1);
        var m = Manager;
        switch (now_rank_type)
        {
            case RankType.MAX_POWER: m.GetMaxForceRankInfo(index, item_num_max); break;
            case RankType.TOTAL_POWER: m.GetTotalForceRankInfo(index, item_num_max); break;
            case RankType.CAMPAIGN: m.GetVPRankInfo(index, item_num_max); break;
            case RankType.TROOP_KILL:
                switch (troop_kill_type)
                {
                    case TROOP_KILL_TYPE.THIS_WEEK: m.GetThisWeekTroopKillRank(index, item_num_max); break;
                    case TROOP_KILL_TYPE.LAST_WEEK: m.GetLastWeekTroopKillRank(index, item_num_max); break;
                    default: m.GetHistoryTroopKillRank(index, item_num_max); break;
                }
                HideSelector();
                break;
        }
    }

    /// <summary>Pages of 10 rows for a total: 1 for an empty list.</summary>
    public static int GetPageNum(int total) => RankPage.PageCount(total, item_num_max);

    /// <summary>The stored list of the current type (and period).</summary>
    public IRankPage? CurrentList => now_rank_type switch
    {
        RankType.MAX_POWER => Manager.MaxForce,
        RankType.TOTAL_POWER => Manager.TotalForce,
        RankType.CAMPAIGN => Manager.Vp,
        RankType.TROOP_KILL => Manager.TroopKill(troop_kill_type),
        _ => null,
    };

    private int Pages => CurrentList is { } l ? RankPage.PageCount(l.Total, item_num_max) : 1;

    public void NextPage()
    {
        if (CurrentList is null) return;
        if (now_page_num < Pages) GetRankData(now_page_num + 1);
    }

    public void PrevPage()
    {
        if (CurrentList is null) return;
        if (now_page_num > 1) GetRankData(now_page_num - 1);
    }

    /// <summary>Draws the current list's last answer: panel, own row, at most ten page rows, the page label.</summary>
    public void InitialData()
    {
        var m = Manager;
        switch (now_rank_type)
        {
            case RankType.MAX_POWER:
                Draw(force_obj, m.MaxForce, my_force_item, force_item_array, force_grid, force_panel, static (row, r) => row.InitialData(r));
                max_force_title?.SetActive(true);
                total_force_title?.SetActive(false);
                break;
            case RankType.TOTAL_POWER:
                Draw(force_obj, m.TotalForce, my_force_item, force_item_array, force_grid, force_panel, static (row, r) => row.InitialData(r));
                max_force_title?.SetActive(false);
                total_force_title?.SetActive(true);
                break;
            case RankType.CAMPAIGN:
                Draw(vp_obj, m.Vp, my_vp_item, vp_item_array, vp_grid, vp_panel, static (row, r) => row.InitialData(r));
                break;
            case RankType.TROOP_KILL:
                Draw(troop_kill_obj, m.TroopKill(troop_kill_type), my_troop_kill_item, troop_kill_item_array, troop_kill_grid,
                    troop_kill_panel, static (row, r) => row.InitialTroopKillData(r));
                DrawRecordRow();
                break;
        }
    }

    private void Draw<TItem, TRow>(SceneObject? panel, RankPage<TRow> list, TItem? own, TItem[] rows, Grid? grid, DragPanel? drag,
        Action<TItem, TRow> fill) where TItem : Component where TRow : class, new()
    {
        rank_tab_panel?.SetActive(false);
        turn_page_obj?.SetActive(true);
        foreach (var other in Panels)
            if (other != panel) Park(other);
        if (panel is not null && !panel.Active)
        {
            panel.SetActive(true);
            panel.GetComponent<TweenPosition>()?.PlayForward();
        }

        int pages = RankPage.PageCount(list.Total, item_num_max);
        int shown = RankPage.ShownPage(list);
        bool pulled = shown > pages;
        now_page_num = Math.Min(shown, pages);
        // The panel has ten rows; an answer with more draws the first ten.
        RankPage.DrawRows(list, own, rows, grid, drag, fill);
        if (page_num is not null)
            page_num.Text = now_page_num.ToString(CultureInfo.InvariantCulture) + "/" + pages.ToString(CultureInfo.InvariantCulture);
        // The list shrank below the page asked for: the last page is asked for, so its rows follow the label.
        if (pulled) GetRankData(now_page_num);
    }

    // ---- period selector

    public void PopOffering()
    {
        kill_type_obj?.SetActive(pop_select);
        pop_select = !pop_select;
    }

    public void SelectKillType(SceneObject option)
    {
        kill_type_obj?.SetActive(false);
        pop_select = !pop_select;
        troop_kill_type = (TROOP_KILL_TYPE)U3dCmn.GetTroopKillType(option.Name);
        if (kill_type_label is not null) kill_type_label.Text = option.Name;
        GetRankData(1);
    }

    // Asking for a page closes the selector; the next tap on the period control opens it again.
    private void HideSelector()
    {
        kill_type_obj?.SetActive(false);
        pop_select = true;
    }

    // ---- closing

    public void CloseForcePanel() => ClosePanel(force_obj);
    public void CloseVPPanel() => ClosePanel(vp_obj);
    public void CloseTroopKillPanel() => ClosePanel(troop_kill_obj);

    private void ClosePanel(SceneObject? panel)
    {
        now_page_num = 1;
        turn_page_obj?.SetActive(false);
        Park(panel);
        rank_tab_panel?.SetActive(true);
    }

    private static void Park(SceneObject? panel)
    {
        if (panel is null) return;
        if (panel.GetComponent<TweenPosition>() is { } show)
        {
            show.Enabled = false;
            show.ResetToBeginning();
        }
        panel.LocalPosition = PanelParked;
        panel.SetActive(false);
    }

    public void OpenForceHelp() => SettingWin.OpenHelp(Runtime, HelpTopic.OpenHelpForce);
}
