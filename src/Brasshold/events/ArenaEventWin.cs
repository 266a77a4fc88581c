using System.Globalization;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Rank;
using static Brasshold.Protocol.GAMECMD;
using MB_TEXT = Brasshold.Protocol.CMNCMD.MB_TEXT;
using SERVER_EVENT_TYPE = Brasshold.Protocol.CMNCMD.SERVER_EVENT_TYPE;

namespace Brasshold.Events;

/// <summary>
/// The arena ranking event's window: details (score, countdown, rules and scoring texts), the rewards of each
/// band of final ranks, and the ranking of ten pooled rows a page with the own row apart. It keeps no event
/// data: it asks the event's manager and draws from it when told by name. Once the event is over (also before
/// any status came) the ranking asked for is the last event's.
/// </summary>
public sealed partial class ArenaEventWin : WindowBase
{
    public const string Path = PrefabName.ArenaEventWin;
    public const int item_num_max = (int)ArenaEventManager.item_num_max;
    public const string CountdownTask = "Countdown";
    public const int TabGroup = 4810;
    /// <summary>Reward cells of a line: from x 110, 90 apart.</summary>
    public const float RewardX = 110, RewardDx = 90;

    public Checkbox? detail_tab, reward_tab, rank_tab;
    public Label? left_time, score_label, rule_desc, score_desc, event_end_desc, rank_desc, page_num;
    public SceneObject? status_obj, rank_obj;
    public DragPanel? reward_panel, rank_panel;
    public Template? reward_line, reward_item, rank_item;
    public Grid? rank_grid;
    public ArenaEventRankItem? my_rank_item;
    public ArenaEventRankItem[] rank_array = [];
    /// <summary>The page shown, from 1.</summary>
    public int now_page_num = 1;

    private ArenaEventManager Manager => ArenaEventManager.Instance(Runtime);
    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);

    /// <summary>Opens the window (an open one is reused) at the next depth and asks for the status, whose reply draws the selected tab.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt)
    {
        var obj = rt.Cmn.OpenStackedWindow(Path);
        if (obj is null) return null;
        ArenaEventManager.Instance(rt).GetStatus();
        return obj;
    }

    /// <summary>Opened by its path in a trial: asks for the status as its opener does.</summary>
    public void InitialTrialData() => Manager.GetStatus();

    protected override void Awake()
    {
        base.Awake();
        status_obj?.SetActive(false);
        rank_array = Rank.RankPage.MakeRows<ArenaEventRankItem>(Runtime, rank_grid, rank_item, item_num_max);
        now_page_num = 1;
        foreach (var tab in Tabs) tab.Changed += OnTab;
    }

    protected override void OnDestroy()
    {
        foreach (var tab in Tabs) tab.Changed -= OnTab;
    }

    private IEnumerable<Checkbox> Tabs => new[] { detail_tab, reward_tab, rank_tab }.OfType<Checkbox>();

    private void OnTab(Checkbox _, bool on)
    {
        if (on) ChangePanel();
    }

    private static bool Is(Checkbox? tab) => tab is { Value: true };

    // ---- tabs and pages

    public void ChangePanel()
    {
        now_page_num = 1;
        if (Is(detail_tab) || Is(reward_tab))
        {
            InitialData();
            return;
        }
        rank_obj?.SetActive(false);
        GetRankData();
    }

    /// <summary>Asks for page <see cref="now_page_num"/>.</summary>
    public void GetRankData() => GetRankData(now_page_num);

    /// <summary>Asks for a 1-based page: the last event's ranking once this one is over. The page shown moves when its answer is drawn.</summary>
    public void GetRankData(int pageNum)
    {
        var m = Manager;
        bool over = m.Ended;
        EventRankRow.Set(rank_desc, Text(over ? MB_TEXT.CHAMPION_PREVIOUS_RANK : MB_TEXT.EVENT_ARENA_CURRENT_RANK));
        uint page = (uint)Math.Max(0, pageNum - 1);
        if (over) m.GetHistoryRank(page, ArenaEventManager.item_num_max);
        else m.GetCurrentRank(page, ArenaEventManager.item_num_max);
    }

    /// <summary>Pages of ten rows for a total: 1 below one row.</summary>
    public static int GetPageNum(long num) => RankPage.PageCount(num, item_num_max);

    public void NextPage()
    {
        if (now_page_num < GetPageNum(Manager.rank_total_num)) GetRankData(now_page_num + 1);
    }

    public void PrevPage()
    {
        if (now_page_num > 1) GetRankData(now_page_num - 1);
    }

    // ---- drawing

    /// <summary>Draws the selected tab from the manager's state.</summary>
    public void InitialData()
    {
        if (Is(detail_tab)) DrawDetails();
        else if (Is(reward_tab)) DrawRewards();
        else if (Is(rank_tab)) DrawRanks();
    }

    private void DrawDetails()
    {
        var m = Manager;
        bool over = m.Ended;
        status_obj?.SetActive(!over);
        EventRankRow.Set(event_end_desc, over ? Text(MB_TEXT.CHAMPION_EVENT_END) : "");
        EventRankRow.Set(score_label, EventRankRow.Num(m.score));
        StopTask(CountdownTask);
        StartTask(CountdownTask, Countdown(m.endtime));
        var desc = Runtime.MB.ArenaEventDesc_Map;
        if (desc.TryGetValue(1, out var rules)) EventRankRow.Set(rule_desc, rules.DescText);
        if (desc.TryGetValue(2, out var scoring)) EventRankRow.Set(score_desc, scoring.DescText);
    }

    private void DrawRewards()
    {
        var server = Runtime.Cmn.GetServerEventInfo(SERVER_EVENT_TYPE.ARENAEVENT);
        var cmn = Runtime.Cmn;
        EventRankRow.RewardLines(Runtime, reward_panel?.Object, reward_line, reward_item,
            Runtime.MB.GetUniversalPersonalRewardList(server.PersonalRewardID), static (r, _) => ChampionWin.Band(r.RankBegin, r.RankEnd),
            static r => r.RewardStr,
            s => "+" + (s.Type == EventRewards.DiamondType ? EventRankRow.Num(s.Count) : cmn.GetNumStr(s.Count)), RewardX, RewardDx);
        reward_panel?.ResetPosition();
    }

    private void DrawRanks()
    {
        var list = Manager.Ranks;
        rank_obj?.SetActive(true);
        int pages = GetPageNum(list.Total);
        // The page the rows are of: the label and the rows always belong to one answer.
        now_page_num = (int)Math.Min(Math.Min(list.Page, int.MaxValue - 1) + 1, pages);
        my_rank_item?.InitialData(list.Own);
        // Ten rows a page; an answer with more draws the first ten.
        int n = Math.Min(list.Rows.Count, rank_array.Length);
        for (int i = 0; i < rank_array.Length; i++)
        {
            rank_array[i].Object.SetActive(i < n);
            if (i < n) rank_array[i].InitialData(list.Rows[i]);
        }
        rank_grid?.Reposition();
        rank_panel?.ResetPosition();
        EventRankRow.Set(page_num, now_page_num.ToString(CultureInfo.InvariantCulture) + "/" + pages.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Counts the event down in <see cref="left_time"/> once a second; at zero the label empties and the task ends, asking nothing.</summary>
    public IEnumerable<Wait> Countdown(int end_time) => EventRankRow.Countdown(Runtime, left_time, end_time);
}

/// <summary>A row of the arena event's ranking; the zeroed own row shows the player's own names and the status score.</summary>
public sealed class ArenaEventRankItem : Component
{
    public const string Path = "Arena/ArenaEventRankItem";

    public Label? rank_label, char_name, alliance_name, score_label;

    public void InitialData(ActivityArenaRankPlayer r)
    {
        ArgumentNullException.ThrowIfNull(r);
        EventRankRow.FillPlayer(Runtime, rank_label, char_name, alliance_name, score_label, r.nRank1, r.szName5, r.szGuildName7, r.nScore3,
            ArenaEventManager.Instance(Runtime).score);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = EventRankRow.Build(rt, "ArenaEventRankItem", out var l);
        var item = root.AddComponent<ArenaEventRankItem>();
        (item.rank_label, item.char_name, item.alliance_name, item.score_label) = l;
        item.score_label.Object.Name = "score_label";
        return root;
    }
}
