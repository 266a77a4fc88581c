using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Rank;
using MB_TEXT = Brasshold.Protocol.CMNCMD.MB_TEXT;

namespace Brasshold.Events;

/// <summary>
/// What the timed events' windows share: tabs that redraw the window when one is chosen, the status line (the
/// count-down while the event runs, the end text once it is over) and the asks a window's opening makes.
/// </summary>
public abstract class EventTabsWin : WindowBase
{
    public const string CountdownTask = "Countdown";

    public SceneObject? status_obj;
    public Label? left_time, event_end_desc, rule_desc;

    /// <summary>The window's tabs, in their order.</summary>
    protected abstract IEnumerable<Checkbox?> AllTabs { get; }

    /// <summary>What opening the window asks for (the status, whose reply draws the selected tab).</summary>
    protected abstract void AskOpening();

    /// <summary>Draws the window after a tab was chosen.</summary>
    public abstract void ChangePanel();

    /// <summary>
    /// Opens the window at <paramref name="path"/> (an open one is reused) at the next depth and makes its
    /// opening asks; nothing is asked when no window could be made.
    /// </summary>
    protected static T? Open<T>(GameRuntime rt, string path) where T : EventTabsWin
    {
        ArgumentNullException.ThrowIfNull(rt);
        var win = rt.Cmn.OpenStackedWindow(path)?.GetComponent<T>();
        win?.AskOpening();
        return win;
    }

    /// <summary>Opened by its path in a trial: asks as its opener does.</summary>
    public virtual void InitialTrialData() => AskOpening();

    protected override void Awake()
    {
        base.Awake();
        status_obj?.SetActive(false);
        foreach (var tab in Tabs) tab.Changed += OnTab;
    }

    protected override void OnDestroy()
    {
        foreach (var tab in Tabs) tab.Changed -= OnTab;
    }

    private IEnumerable<Checkbox> Tabs => AllTabs.OfType<Checkbox>();

    private void OnTab(Checkbox _, bool on)
    {
        if (on) ChangePanel();
    }

    protected static bool Is(Checkbox? tab) => tab is { Value: true };

    /// <summary>The status line: the count-down to <paramref name="end_time"/> while the event runs, else the end text.</summary>
    protected void ShowStatus(bool over, long end_time) => ShowStatus(over, end_time, event_end_desc);

    /// <summary>The status line with the end text in <paramref name="endLabel"/>.</summary>
    protected void ShowStatus(bool over, long end_time, Label? endLabel)
    {
        status_obj?.SetActive(!over);
        EventRankRow.Set(endLabel, over ? Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.CHAMPION_EVENT_END) : "");
        StopTask(CountdownTask);
        StartTask(CountdownTask, Countdown(end_time));
    }

    /// <summary>Counts the event down in <see cref="left_time"/> once a second; at zero the label empties and the task ends, asking nothing.</summary>
    public IEnumerable<Wait> Countdown(long end_time) => EventRankRow.Countdown(Runtime, left_time, end_time);

    /// <summary>The details page's status line as the event windows lay it out: the score on the left, the time or the end on the right.</summary>
    internal static Label StatusLine(SceneObject detail, EventTabsWin win, float width)
    {
        ProfileLayout.Text(detail, "score_title", -width / 2 + 16, 80, 11, Pivot.Left, ProfileLayout.Muted).Text = "Your score";
        var score = ProfileLayout.Text(detail, "score_label", -width / 2 + 86, 80, 13, Pivot.Left, ProfileLayout.Gold);
        var status = detail.AddChild("status_obj", width / 2 - 16, 80);
        win.status_obj = status;
        ProfileLayout.Text(status, "left_title", -90, 0, 11, Pivot.Right, ProfileLayout.Muted).Text = "Ends in";
        win.left_time = ProfileLayout.Text(status, "left_time", 0, 0, 12, Pivot.Right);
        win.event_end_desc = ProfileLayout.Text(detail, "event_end_desc", width / 2 - 16, 80, 12, Pivot.Right, ProfileLayout.Gold);
        return score;
    }
}

/// <summary>
/// A timed event window with a details tab, a rewards tab and rank tabs of pooled rows a page with the own row
/// apart. A tab change starts the ranks at page 1: the details and rewards draw what is held, a rank tab asks
/// for its page. The page shown moves when its answer is drawn, so the label and the rows belong to one answer.
/// </summary>
public abstract class RankedEventWin : EventTabsWin
{
    public Checkbox? detail_tab, reward_tab;
    public Label? page_num;
    /// <summary>The rank page shown, from 1.</summary>
    public int now_page_num = 1;

    /// <summary>The rank tabs, after the details and the rewards.</summary>
    protected abstract IEnumerable<Checkbox?> RankTabs { get; }

    protected sealed override IEnumerable<Checkbox?> AllTabs => RankTabs.Prepend(reward_tab).Prepend(detail_tab);

    /// <summary>Rows a rank page asks for.</summary>
    protected abstract int PageSize { get; }

    /// <summary>The rank list of the selected tab; none on the details and rewards.</summary>
    protected abstract IRankPage? ShownRanks { get; }

    /// <summary>Hides the rank pages a tab change leaves, before the new tab draws or asks.</summary>
    protected abstract void LeaveRanks(bool toRanks);

    /// <summary>Asks for a 1-based page of the selected rank list (the last event's once this one is over).</summary>
    public abstract void GetRankData(int pageNum);

    /// <summary>Draws the selected tab from what the event's manager holds.</summary>
    public abstract void InitialData();

    protected override void Awake()
    {
        base.Awake();
        now_page_num = 1;
    }

    public sealed override void ChangePanel()
    {
        now_page_num = 1;
        bool toRanks = !(Is(detail_tab) || Is(reward_tab));
        LeaveRanks(toRanks);
        if (toRanks) GetRankData();
        else InitialData();
    }

    /// <summary>Asks for page <see cref="now_page_num"/>.</summary>
    public void GetRankData() => GetRankData(now_page_num);

    protected int Pages(long total) => RankPage.PageCount(total, PageSize);

    /// <summary>The 0-based page of a 1-based one.</summary>
    protected static uint PageIndex(int pageNum) => (uint)Math.Max(0, pageNum - 1);

    /// <summary>The next page, asked for; the page shown moves when its answer is drawn.</summary>
    public virtual void NextPage()
    {
        if (ShownRanks is { } list && now_page_num < Pages(list.Total)) GetRankData(now_page_num + 1);
    }

    public virtual void PrevPage()
    {
        if (ShownRanks is not null && now_page_num > 1) GetRankData(now_page_num - 1);
    }

    /// <summary>
    /// Draws a rank answer: the page it is of (a total that shrank below it pulls the label down, no request
    /// follows), the own row, the first <paramref name="rows"/>.Length rows and the page label.
    /// </summary>
    protected void DrawPage<TItem, TRow>(RankPage<TRow> list, TItem? own, TItem[] rows, Grid? grid, DragPanel? drag, Action<TItem, TRow> fill)
        where TItem : Component where TRow : class, new()
    {
        int pages = Pages(list.Total);
        now_page_num = Math.Min(RankPage.ShownPage(list), pages);
        RankPage.DrawRows(list, own, rows, grid, drag, fill);
        EventRankRow.Set(page_num, now_page_num.ToString(CultureInfo.InvariantCulture) + "/" + pages.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The paging bar under a rank page: previous, the page label, next.</summary>
    internal static SceneObject PageBar(SceneObject parent, SceneObject root, RankedEventWin win, float y)
    {
        var bar = parent.AddChild("turn_page_obj", 0, y);
        ProfileLayout.Button(bar, "prev_btn", -62, 0, "<", root, nameof(PrevPage), 40, 20, "btn_blue");
        ProfileLayout.Button(bar, "next_btn", 62, 0, ">", root, nameof(NextPage), 40, 20, "btn_blue");
        win.page_num = ProfileLayout.Text(bar, "page_num", 0, 0, 12, Pivot.Center);
        return bar;
    }
}

/// <summary>
/// A ranked event window whose rank tabs are a personal and an alliance list, both of the running event or,
/// once it is over, of the last one, under one paging bar.
/// </summary>
public abstract class TwoRankEventWin : RankedEventWin
{
    public Checkbox? personal_tab, alliance_tab;
    public SceneObject? personal_obj, alliance_obj, turn_page_obj;
    public Label? personal_rank_desc, alliance_rank_desc;

    /// <summary>The manager's two lists and their four page requests.</summary>
    protected abstract ITwoRankLists Lists { get; }

    protected sealed override IEnumerable<Checkbox?> RankTabs => [personal_tab, alliance_tab];

    protected override IRankPage? ShownRanks => Is(personal_tab) ? Lists.Personal : Is(alliance_tab) ? Lists.Alliance : null;

    protected override void Awake()
    {
        base.Awake();
        turn_page_obj?.SetActive(false);
    }

    /// <summary>The rank pages are shown by their answers: a tab change hides both, and the paging bar on the way to a rank tab.</summary>
    protected sealed override void LeaveRanks(bool toRanks)
    {
        personal_obj?.SetActive(false);
        alliance_obj?.SetActive(false);
        if (toRanks) turn_page_obj?.SetActive(false);
    }

    public override void GetRankData(int pageNum)
    {
        bool personal = Is(personal_tab);
        if (!personal && !Is(alliance_tab)) return;
        var m = Lists;
        bool over = m.Over;
        var caption = Runtime.Cmn.GetWarnErrTipFromMB((int)(over ? MB_TEXT.CHAMPION_PREVIOUS_RANK : MB_TEXT.CHAMPION_CURRENT_RANK));
        uint page = PageIndex(pageNum), size = (uint)PageSize;
        if (personal)
        {
            EventRankRow.Set(personal_rank_desc, caption);
            if (over) m.GetHistoryPersonalRank(page, size);
            else m.GetCurrentPersonalRank(page, size);
        }
        else
        {
            EventRankRow.Set(alliance_rank_desc, caption);
            if (over) m.GetHistoryAllianceRank(page, size);
            else m.GetCurrentAllianceRank(page, size);
        }
    }

    /// <summary>Draws a rank answer on its page, with the paging bar shown.</summary>
    protected void DrawList<TItem, TRow>(SceneObject? page, RankPage<TRow> list, TItem? own, TItem[] rows, Grid? grid, DragPanel? drag,
        Action<TItem, TRow> fill) where TItem : Component where TRow : class, new()
    {
        page?.SetActive(true);
        turn_page_obj?.SetActive(true);
        DrawPage(list, own, rows, grid, drag, fill);
    }
}

/// <summary>An event manager's personal and alliance rank lists, each of the running event or of the last one.</summary>
public interface ITwoRankLists
{
    /// <summary>Whether the running event is over, so the last one's lists are asked for.</summary>
    bool Over { get; }
    IRankPage Personal { get; }
    IRankPage Alliance { get; }
    bool GetCurrentPersonalRank(uint page_num, uint page_size);
    bool GetHistoryPersonalRank(uint page_num, uint page_size);
    bool GetCurrentAllianceRank(uint page_num, uint page_size);
    bool GetHistoryAllianceRank(uint page_num, uint page_size);
}
