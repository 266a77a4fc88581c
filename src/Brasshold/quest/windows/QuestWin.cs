using System.Globalization;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Quest;

/// <summary>
/// The quest window: a tab per kind (character, building, daily), each a scrolled list of quest rows, and the
/// detail panel of one quest with its reward cells. It keeps no quest state: it reads the manager's lists and
/// calls its operations, and the manager refills it by name ("InitialData") once the replies are in. The
/// guide ticker may ask it to open the detail panel of one quest at the next fill of that quest's tab.
/// </summary>
public sealed partial class QuestWin : WindowBase
{
    public const string Path = PrefabName.QuestWin;
    public const int TabGroup = 3401;
    public const int DAILY_QUEST_NUM_FOR_TODAY = 163, QUEST_TITLE = 73;

    public Checkbox? char_tab, build_tab, daily_tab;
    public Template? char_item, build_item, daily_item;
    public SceneObject? char_finish_icon, build_finish_icon, daily_finish_icon;
    public SceneObject? char_quest_obj, build_quest_obj, daily_quest_obj;
    public DragPanel? char_quest_panel, build_quest_panel, daily_quest_panel;
    public Grid? char_quest_grid, build_quest_grid, daily_quest_grid;
    public QuestDetailPanel? quest_detail_panel;
    public SceneObject? refresh_daily_btn, giveup_daily_btn, reset_daily_btn;
    public Label? today_daily_num;

    /// <summary>The detail panel is open.</summary>
    public bool ShowQuestDeatialPanel;
    /// <summary>At the next fill of the building tab, open the detail panel of the building quest of <see cref="quest_info"/>.</summary>
    public bool ShowBuildingQuestPanel;
    /// <summary>The same for the character tab and a character quest.</summary>
    public bool ShowBuildingCharPanel;
    public GuideQuestInfo quest_info = new();
    /// <summary>Ask for the three lists at the next frame.</summary>
    public bool refresh;

    private QuestManager Manager => QuestManager.Instance(Runtime);

    /// <summary>Opens the window (the open one is reused and brought to the front); it asks for the lists at its next frame.</summary>
    public static QuestWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<QuestWin>();
        if (win is not null) win.refresh = true;
        QuestLinks.Of(rt).HideUIPromptArrow();
        return win;
    }

    protected override void Awake()
    {
        base.Awake();
        foreach (var tab in Tabs) tab.Changed += OnTab;
        quest_detail_panel?.Hide();
        RefreshWarnUI();
    }

    protected override void OnDestroy()
    {
        foreach (var tab in Tabs) tab.Changed -= OnTab;
    }

    private IEnumerable<Checkbox> Tabs => new[] { char_tab, build_tab, daily_tab }.OfType<Checkbox>();

    private void OnTab(Checkbox _, bool on)
    {
        if (on) ChangePanel();
    }

    protected override void Update()
    {
        if (!refresh) return;
        refresh = false;
        Manager.ReqAllQuest();
        if (ShowBuildingQuestPanel && build_tab is not null) build_tab.Value = true;
        if (ShowBuildingCharPanel && char_tab is not null) char_tab.Value = true;
    }

    /// <summary>A tab was chosen: back to the list, filled and scrolled to its start.</summary>
    public void ChangePanel()
    {
        quest_detail_panel?.ClosePanelSilently();
        InitialData();
        foreach (var p in new[] { char_quest_panel, build_quest_panel, daily_quest_panel })
            p?.ResetPosition();
    }

    /// <summary>Fills the selected tab; the lists stay as they are while the detail panel is open.</summary>
    public void InitialData()
    {
        var m = Manager;
        if (char_tab is { Value: true })
        {
            if (!ShowQuestDeatialPanel)
            {
                ShowList(char_quest_obj);
                Rebuild(char_quest_grid, char_item, Enumerable.Reverse(m.CharQuestList).ToList(), q => (q.nType1, q.nVal2, q.nExtVal3),
                    (row, q) => row.InitialCharQuest(q));
            }
            if (ShowBuildingCharPanel)
            {
                var q = m.GetCharQuest(quest_info.SubType, quest_info.Target, quest_info.AppendTarget);
                if (q.nType1 != 0) quest_detail_panel?.RevealPanel(q);
                ShowBuildingCharPanel = false;
            }
        }
        else if (build_tab is { Value: true })
        {
            if (!ShowQuestDeatialPanel)
            {
                ShowList(build_quest_obj);
                Rebuild(build_quest_grid, build_item, Enumerable.Reverse(m.BuildQuestList).ToList(), q => (q.nBuildingID1, q.nVal2, 0u),
                    (row, q) => row.InitialBuildQuest(q));
            }
            if (ShowBuildingQuestPanel)
            {
                var q = m.GetBuildingQuest(quest_info.SubType, quest_info.Target);
                if (q.nBuildingID1 != 0) quest_detail_panel?.RevealPanel(q);
                ShowBuildingQuestPanel = false;
            }
        }
        else if (daily_tab is { Value: true } && !ShowQuestDeatialPanel)
        {
            if (today_daily_num is not null)
                today_daily_num.Text = U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB(DAILY_QUEST_NUM_FOR_TODAY),
                    m.DailyUsedNumToday.ToString(CultureInfo.InvariantCulture), m.DailyQuestNumPerDay.ToString(CultureInfo.InvariantCulture));
            ShowList(daily_quest_obj);
            Rebuild(daily_quest_grid, daily_item, m.DailyQuestList, q => (q.nType1, q.nStar2, 0u), (row, q) => row.InitialDailyQuest(q));
            // Exactly one of the three: give up while a quest is taken on, reset once today's are used up.
            bool accepted = m.IsAcceptDailyQuest;
            giveup_daily_btn?.SetActive(accepted);
            reset_daily_btn?.SetActive(!accepted && m.DailyUsedUp);
            refresh_daily_btn?.SetActive(!accepted && !m.DailyUsedUp);
        }
        RefreshWarnUI();
    }

    // The list area of the chosen kind shows; the others and the detail panel do not.
    private void ShowList(SceneObject? area)
    {
        foreach (var o in new[] { char_quest_obj, build_quest_obj, daily_quest_obj })
            o?.SetActive(o == area);
        quest_detail_panel?.Hide();
    }

    private readonly Dictionary<Grid, ListRows> _rows = new();

    // Rows are kept by quest: a row held across a refresh still shows its own quest.
    private void Rebuild<T>(Grid? grid, Template? item, IReadOnlyList<T> quests, Func<T, (uint, uint, uint)> key, Action<QuestItem, T> fill)
    {
        if (grid is null || item is null) return;
        if (!_rows.TryGetValue(grid, out var rows)) _rows[grid] = rows = new ListRows();
        rows.Fill(grid.Object, item, quests, key, (row, quest, j) =>
        {
            row.Name = "item" + j.ToString("D2", CultureInfo.InvariantCulture);
            if (row.GetComponent<QuestItem>() is { } q)
            {
                q.quest_detail_panel = quest_detail_panel;
                fill(q, quest);
            }
        });
        grid.Reposition();
    }

    /// <summary>A tab's mark shows while its list holds a finished quest.</summary>
    public void RefreshWarnUI()
    {
        var m = Manager;
        char_finish_icon?.SetActive(m.CharFinishNum > 0);
        build_finish_icon?.SetActive(m.BuildFinishNum > 0);
        daily_finish_icon?.SetActive(m.DailyFinishNum > 0);
    }

    // ---- the daily tab's buttons

    public void GiveUpDailyQuest() => Manager.AskGiveUpDailyQuest();
    public void RefreshDailyQuest() => Manager.AskRefreshDailyQuest();
    public void ResetDailyQuest() => Manager.AskResetDailyQuest();

    /// <summary>The selected tab's kind.</summary>
    public CMNCMD.QUEST_TYPE SelectedKind =>
        char_tab is { Value: true } ? CMNCMD.QUEST_TYPE.CHAR
        : build_tab is { Value: true } ? CMNCMD.QUEST_TYPE.BUILD
        : daily_tab is { Value: true } ? CMNCMD.QUEST_TYPE.DAILY : CMNCMD.QUEST_TYPE.NULL;

    /// <summary>The rows of a kind's list as they stand (for views that read the window).</summary>
    public IReadOnlyList<QuestItem> Rows(CMNCMD.QUEST_TYPE kind)
    {
        var grid = kind switch
        {
            CMNCMD.QUEST_TYPE.CHAR => char_quest_grid,
            CMNCMD.QUEST_TYPE.BUILD => build_quest_grid,
            CMNCMD.QUEST_TYPE.DAILY => daily_quest_grid,
            _ => null,
        };
        if (grid is null) return [];
        return grid.LaidOutChildren().Select(c => c.GetComponent<QuestItem>()).OfType<QuestItem>().ToList();
    }
}
