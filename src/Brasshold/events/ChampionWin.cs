using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Rank;
using static Brasshold.Protocol.GAMECMD;
using MB_TEXT = Brasshold.Protocol.CMNCMD.MB_TEXT;
using SERVER_EVENT_TYPE = Brasshold.Protocol.CMNCMD.SERVER_EVENT_TYPE;

namespace Brasshold.Events;

/// <summary>
/// The championship window: details (score, countdown, rules and the points a soldier of each kind and
/// level is worth), the reward tiers of the personal and the alliance ranks, and the two rank lists of ten
/// pooled rows a page with the own row apart. The window keeps no event data: it asks the championship
/// manager and draws from it when told by name. Once the round is over (also before any status came) the
/// lists asked for are those of the previous round.
/// </summary>
public sealed partial class ChampionWin : WindowBase
{
    public const string Path = PrefabName.ChampionWin;
    public const int item_num_max = (int)ChampionManager.item_num_max;
    public const string CountdownTask = "Countdown";
    public const int TabGroup = 4809;
    /// <summary>Points table cells: four a line, 70 apart, lines 25 apart.</summary>
    public const float ScoreCellX = 70, ScoreCellY = -25;

    public Checkbox? detail_tab, reward_tab, personal_tab, alliance_tab;
    public Label? score_label, left_time, event_end_desc, rule_desc, score_desc;
    public SceneObject? status_obj;
    public DragPanel? score_panel;
    public Template? score_item;
    public DragPanel? personal_reward, alliance_reward;
    public Template? reward_line, reward_item;
    public SceneObject? personal_obj, alliance_obj;
    public Label? personal_rank_desc, alliance_rank_desc;
    public DragPanel? personal_rank_panel, alliance_rank_panel;
    public Grid? personal_grid, alliance_grid;
    public Template? personal_rank_item, alliance_rank_item;
    public PersonalRankItem? my_personal_rank;
    public AllianceRankItem? my_alliance_rank;
    public PersonalRankItem[] personal_rank_array = [];
    public AllianceRankItem[] alliance_rank_array = [];
    public SceneObject? turn_page_obj;
    public Label? page_num;
    /// <summary>The page shown, from 1.</summary>
    public int now_page_num = 1;

    private ChampionManager Manager => ChampionManager.Instance(Runtime);

    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);

    /// <summary>Opens the window (an open one is reused) at the next depth and asks for the status, whose reply draws the selected tab.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt)
    {
        var obj = rt.Cmn.OpenStackedWindow(Path);
        if (obj is null) return null;
        ChampionManager.Instance(rt).GetStatus();
        return obj;
    }

    /// <summary>Opened by its path in a trial: asks for the status as its opener does.</summary>
    public void InitialTrialData() => Manager.GetStatus();

    protected override void Awake()
    {
        base.Awake();
        status_obj?.SetActive(false);
        turn_page_obj?.SetActive(false);
        personal_rank_array = Rank.RankPage.MakeRows<PersonalRankItem>(Runtime, personal_grid, personal_rank_item, item_num_max);
        alliance_rank_array = Rank.RankPage.MakeRows<AllianceRankItem>(Runtime, alliance_grid, alliance_rank_item, item_num_max);
        now_page_num = 1;
        foreach (var tab in Tabs) tab.Changed += OnTab;
    }

    protected override void OnDestroy()
    {
        foreach (var tab in Tabs) tab.Changed -= OnTab;
    }

    private IEnumerable<Checkbox> Tabs => new[] { detail_tab, reward_tab, personal_tab, alliance_tab }.OfType<Checkbox>();

    private void OnTab(Checkbox _, bool on)
    {
        if (on) ChangePanel();
    }

    private bool Is(Checkbox? tab) => tab is { Value: true };

    // ---- tabs and pages

    public void ChangePanel()
    {
        now_page_num = 1;
        if (Is(detail_tab) || Is(reward_tab))
        {
            personal_obj?.SetActive(false);
            alliance_obj?.SetActive(false);
            InitialData();
            return;
        }
        personal_obj?.SetActive(false);
        alliance_obj?.SetActive(false);
        turn_page_obj?.SetActive(false);
        GetRankData();
    }

    /// <summary>Asks for page <see cref="now_page_num"/> of the selected rank list.</summary>
    public void GetRankData() => GetRankData(now_page_num);

    /// <summary>
    /// Asks for a 1-based page of the selected rank list: the previous round's once this one is over. The
    /// page shown moves when its answer is drawn, so the label and the rows always belong to one answer.
    /// </summary>
    public void GetRankData(int pageNum)
    {
        bool personal = Is(personal_tab);
        if (!personal && !Is(alliance_tab)) return;
        var m = Manager;
        bool over = m.Ended;
        var caption = Text(over ? MB_TEXT.CHAMPION_PREVIOUS_RANK : MB_TEXT.CHAMPION_CURRENT_RANK);
        uint page = (uint)Math.Max(0, pageNum - 1);
        if (personal)
        {
            EventRankRow.Set(personal_rank_desc, caption);
            if (over) m.GetHistoryPersonalRank(page, ChampionManager.item_num_max);
            else m.GetCurrentPersonalRank(page, ChampionManager.item_num_max);
        }
        else
        {
            EventRankRow.Set(alliance_rank_desc, caption);
            if (over) m.GetHistoryAllianceRank(page, ChampionManager.item_num_max);
            else m.GetCurrentAllianceRank(page, ChampionManager.item_num_max);
        }
    }

    /// <summary>Pages of ten rows for a total: 1 below one row.</summary>
    public static int GetPageNum(long num) => RankPage.PageCount(num, item_num_max);

    private IRankPage? CurrentList => Is(personal_tab) ? Manager.Personal : Is(alliance_tab) ? Manager.Alliance : null;

    /// <summary>The next page, asked for; the page shown moves when its answer is drawn.</summary>
    public void NextPage()
    {
        if (CurrentList is not { } list) return;
        if (now_page_num < GetPageNum(list.Total)) GetRankData(now_page_num + 1);
    }

    public void PrevPage()
    {
        if (CurrentList is null) return;
        if (now_page_num > 1) GetRankData(now_page_num - 1);
    }

    public void OpenChampionHelp()
    {
        if (!Runtime.MB.ChampionDesc_Map.TryGetValue(3, out var help)) return;
        EventIntroWin.OpenWindow(Runtime)?.GetComponent<EventIntroWin>()?.InitialData(help.DescText);
    }

    // ---- drawing

    /// <summary>Draws the selected tab from the manager's state.</summary>
    public void InitialData()
    {
        if (Is(detail_tab)) DrawDetails();
        else if (Is(reward_tab)) DrawRewards();
        else if (Is(personal_tab)) DrawPersonal();
        else if (Is(alliance_tab)) DrawAlliances();
    }

    private void DrawDetails()
    {
        turn_page_obj?.SetActive(false);
        var m = Manager;
        bool over = m.Ended;
        status_obj?.SetActive(!over);
        EventRankRow.Set(event_end_desc, over ? Text(MB_TEXT.CHAMPION_EVENT_END) : "");
        EventRankRow.Set(score_label, EventRankRow.Num(m.score));
        StopTask(CountdownTask);
        StartTask(CountdownTask, Countdown(m.endtime));
        var desc = Runtime.MB.ChampionDesc_Map;
        if (desc.TryGetValue(1, out var rules)) EventRankRow.Set(rule_desc, rules.DescText);
        if (desc.TryGetValue(2, out var scoring))
        {
            var num = Runtime.Cmn.GetServerEventInfo(SERVER_EVENT_TYPE.CAMPAIGNSHIP).EventNum;
            if (num == 0) num = Runtime.MB.Champion_Cfg.OccupiedLostScore;
            // The table's text fills its placeholder; any other brace shows as written.
            EventRankRow.Set(score_desc, U3dCmn.FormatArgs(scoring.DescText, EventRankRow.Num(num)));
        }
        if (score_panel is not null && score_item is not null)
        {
            var rows = Runtime.MB.ChampionSoldierScoreList;
            ListRows.Of(score_panel.Object).Fill(score_panel.Object, score_item, rows.Count, (o, i) =>
            {
                o.Name = "item" + i.ToString("D2", CultureInfo.InvariantCulture);
                o.LocalPosition = new Vector3(i % 4 * ScoreCellX, i / 4 * ScoreCellY, 0);
                if (o.GetComponentInChildren<Sprite>(true) is { } icon)
                    icon.SpriteName = U3dCmn.GetIconFromSoldierID((uint)Math.Max(0, rows[i].ExcelID), (uint)Math.Max(0, rows[i].Level));
                EventRankRow.Set(o.GetComponentInChildren<Label>(true), "+" + EventRankRow.Num(rows[i].Score));
            });
            score_panel.ResetPosition();
        }
    }

    private void DrawRewards()
    {
        turn_page_obj?.SetActive(false);
        var server = Runtime.Cmn.GetServerEventInfo(SERVER_EVENT_TYPE.CAMPAIGNSHIP);
        EventRankRow.RewardLines(Runtime, personal_reward?.Object, reward_line, reward_item,
            Runtime.MB.GetUniversalPersonalRewardList(server.PersonalRewardID), static (r, _) => Band(r.RankBegin, r.RankEnd),
            static r => r.RewardStr, static s => "+" + EventRankRow.Num(s.Count));
        personal_reward?.ResetPosition();
        EventRankRow.RewardLines(Runtime, alliance_reward?.Object, reward_line, reward_item,
            Runtime.MB.GetUniversalAllianceRewardList(server.AllianceRewardID), static (r, _) => Band(r.RankBegin, r.RankEnd),
            static r => r.RewardStr, static s => "+" + EventRankRow.Num(s.Count));
        alliance_reward?.ResetPosition();
    }

    /// <summary>A tier's rank range: "001" for one rank, else "4~10".</summary>
    public static string Band(uint begin, uint end) =>
        begin == end ? begin.ToString("D3", CultureInfo.InvariantCulture) : EventRankRow.Num(begin) + "~" + EventRankRow.Num(end);

    private void DrawPersonal()
    {
        var m = Manager;
        Draw(personal_obj, m.Personal, my_personal_rank, personal_rank_array, personal_grid, personal_rank_panel, static (row, r) => row.InitialData(r));
    }

    private void DrawAlliances()
    {
        var m = Manager;
        Draw(alliance_obj, m.Alliance, my_alliance_rank, alliance_rank_array, alliance_grid, alliance_rank_panel, static (row, r) => row.InitialData(r));
    }

    private void Draw<TItem, TRow>(SceneObject? page, RankPage<TRow> list, TItem? own, TItem[] rows, Grid? grid, DragPanel? drag,
        Action<TItem, TRow> fill) where TItem : Component where TRow : class, new()
    {
        page?.SetActive(true);
        turn_page_obj?.SetActive(true);
        int pages = GetPageNum(list.Total);
        // The page the rows are of: the label and the rows always belong to one answer.
        now_page_num = (int)Math.Min(Math.Min(list.Page, int.MaxValue - 1) + 1, pages);
        if (own is not null) fill(own, list.Own);
        // Ten rows a page; an answer with more draws the first ten.
        int n = Math.Min(list.Rows.Count, rows.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i].Object.SetActive(i < n);
            if (i < n) fill(rows[i], list.Rows[i]);
        }
        grid?.Reposition();
        drag?.ResetPosition();
        EventRankRow.Set(page_num, now_page_num.ToString(CultureInfo.InvariantCulture) + "/" + pages.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Counts the round down in <see cref="left_time"/> once a second; at zero the label empties and the task ends, asking nothing.</summary>
    public IEnumerable<Wait> Countdown(int end_time) => EventRankRow.Countdown(Runtime, left_time, end_time);
}
