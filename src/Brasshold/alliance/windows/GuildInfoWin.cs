/*
 * Drives the own-alliance window: opening it, filling the selected tab, turning pages and passing
 * button taps on. `OpenWindow` only raises `initial_ui`; `Awake` hooks up the tabs, `Start`
 * creates a fixed set of hidden rows, and the next `Update` does the first fill through
 * `InitialData`. A tab switch goes through `ChangePanel` to the same fill, which reads the
 * manager's lists and shows as many rows as it needs. Pages of members are cut from the list
 * already held, while pages of the log and of the alliance list are requested from the manager.
 */
using System.Globalization;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

/// <summary>
/// The own alliance: its record (info), its members, its event log and the list of all alliances, one set
/// of page controls for the three lists, the buttons to every other alliance feature and four badges. It
/// keeps nothing but its paging; every fill reads the manager, whose replies refresh or close it by path.
/// </summary>
public sealed partial class GuildInfoWin : WindowBase
{
    public const string Path = PrefabName.GuildInfoWin;

    public Checkbox? guild_info_tab, member_tab, event_tab, guild_list_tab;
    public Label? guild_name_label, leader_label, member_label, rank_label, force_label, level_label, intro_label, page_num;
    public SceneObject? modify_intro_btn, apply_btn, apply_prompt_icon, comment_prompt_icon, war_prompt_icon, gift_prompt_icon;
    public DragPanel? member_panel, event_panel, guild_list_panel;
    public SceneObject? member_grid, event_grid, guild_list_grid, turn_page_obj, quit_guild_btn, dismiss_guild_btn;
    public Template? member_item, event_item, guild_item;
    /// <summary>
    /// Each array holds one page of rows, reused by every fill. Entries stay null if the grid or
    /// template was missing in `BuildRows`, which is why the fills use `?.` on them.
    /// </summary>
    public readonly SceneObject?[] member_item_array = new SceneObject?[GuildManager.item_num_max];
    public readonly SceneObject?[] guild_event_array = new SceneObject?[GuildManager.item_num_max];
    public readonly SceneObject?[] guild_item_array = new SceneObject?[GuildManager.item_num_max];
    public Checkbox? all_tab, combat_tab, donate_tab, challenge_tab, other_tab;

    /// <summary>The 1-based page of the members and of the event log.</summary>
    public int now_page_num = 1;
    /// <summary>
    /// A one-shot request for the first fill: `OpenWindow` sets it and the next `Update` clears it.
    /// </summary>
    public bool initial_ui;

    private GuildManager Manager => GuildManager.Instance(Runtime);

    /// <summary>Opens the window, which fills itself on its next frame, and asks for the war and gift badges.</summary>
    public static GuildInfoWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<GuildInfoWin>();
        if (win is null) return null;
        // Filling is left to `Update` because a newly built window has no rows before `Start`, and
        // a fill made here would find the row arrays empty.
        win.initial_ui = true;
        var m = GuildManager.Instance(rt);
        m.GetWarSituationStatus();
        m.GetGiftStatus();
        return win;
    }

    /// <summary>
    /// `OfType` drops the tabs that are null, so `Awake` and `OnDestroy` can loop without checks.
    /// Both must see the same boxes, or a handler would stay attached.
    /// </summary>
    private IEnumerable<Checkbox> Tabs => new[] { guild_info_tab, member_tab, event_tab, guild_list_tab }.OfType<Checkbox>();
    private IEnumerable<Checkbox> SubTabs => new[] { all_tab, combat_tab, donate_tab, challenge_tab, other_tab }.OfType<Checkbox>();

    protected override void Awake()
    {
        base.Awake();
        foreach (var tab in Tabs) tab.Changed += OnTab;
        foreach (var tab in SubTabs) tab.Changed += OnSubTab;
    }

    protected override void OnDestroy()
    {
        foreach (var tab in Tabs) tab.Changed -= OnTab;
        foreach (var tab in SubTabs) tab.Changed -= OnSubTab;
    }

    protected override void Start()
    {
        BuildRows(member_grid, member_item, member_item_array);
        BuildRows(event_grid, event_item, guild_event_array);
        BuildRows(guild_list_grid, guild_item, guild_item_array);
        now_page_num = 1;
    }

    /// <summary>
    /// Creates as many hidden rows as the array has slots, once. The fills then only show, fill and
    /// hide them, so paging creates no objects.
    /// </summary>
    private void BuildRows(SceneObject? grid, Template? template, SceneObject?[] rows)
    {
        if (grid is null || template is null) return;
        for (int i = 0; i < rows.Length; i++)
        {
            var row = Runtime.AddChildFromTemplate(grid, template);
            row.Name = GuildCreateWin.RowName(i);
            row.SetActive(false);
            rows[i] = row;
        }
    }

    protected override void Update()
    {
        if (!initial_ui) return;
        // Cleared before the fill, so the work below is done once for each opening and not on
        // every frame.
        initial_ui = false;
        InitialData(true);
        now_page_num = 1;
        // `FillInfo` refreshes these two badges itself, but it runs only when the info tab is
        // selected; these calls cover the other tabs.
        RefreshWarSituationPrompt();
        RefreshGiftPrompt();
    }

    private void OnTab(Checkbox _, bool on)
    {
        // A switch may report both the box going off and the one going on. Only the latter acts,
        // so the panel is filled once.
        if (on) ChangePanel();
    }

    private void OnSubTab(Checkbox _, bool on)
    {
        if (on) ChangeEventPanel();
    }

    // ---- filling

    /// <summary>Fills the selected tab; <paramref name="reset"/> returns its list to the top.</summary>
    public void InitialData(bool reset)
    {
        // The pattern is false for a missing tab as well as an unselected one. With no tab
        // selected, nothing is filled.
        if (guild_info_tab is { Value: true }) FillInfo();
        else if (member_tab is { Value: true }) FillMembers(reset);
        else if (event_tab is { Value: true }) FillEvents(reset);
        else if (guild_list_tab is { Value: true }) FillList(reset);
    }

    private void FillInfo()
    {
        var m = Manager;
        RefreshCommentWarn();
        RefreshWarSituationPrompt();
        var g = m.my_guild_info;
        guild_name_label?.SetOutsideText(DataConvert.BytesToStr(g.szGuildName3));
        leader_label?.SetOutsideText(DataConvert.BytesToStr(g.szLeaderName6));
        if (member_label is not null) member_label.Text = Num(g.nMemberNum10) + "/" + Num(g.nMemberMaxNum11);
        if (rank_label is not null) rank_label.Text = Num(g.nRank8);
        if (force_label is not null) force_label.Text = Runtime.Cmn.GetNumStr(g.nArmyForce9);
        if (level_label is not null) level_label.Text = Num(g.nLevel12);
        turn_page_obj?.SetActive(false);
        // The member's rights decide what can be used here: `ModifyIntro` controls the edit button
        // and is passed to the intro text, and `AgreeApply` controls the applicants button and its
        // badge.
        var right = m.MyRight;
        AllianceLayout.Intro(intro_label, DataConvert.BytesToStr(g.szIntro16), AllianceLayout.TextColor, right.ModifyIntro == 1);
        bool agree = right.AgreeApply == 1;
        apply_btn?.SetActive(agree);
        RefreshApplyPrompt();
        modify_intro_btn?.SetActive(right.ModifyIntro == 1);
        RefreshGiftPrompt();
    }

    /// <summary>The applicant badge: applicants wait and this member may accept them.</summary>
    public void RefreshApplyPrompt() =>
        apply_prompt_icon?.SetActive(Manager.MyRight.AgreeApply == 1 && Manager.apply_list.Count > 0);

    private void FillMembers(bool reset)
    {
        var m = Manager;
        int pages = MemberPages;
        // The list may have shrunk since the page was chosen, so the number is pulled back into
        // range. `Math.Clamp` throws if its upper bound is below 1, so this relies on `PageCount`
        // giving at least 1 for an empty list.
        now_page_num = Math.Clamp(now_page_num, 1, pages);
        // If a page held 20 rows, page 3 of 45 members would run from index 40 up to, but not
        // including, 45: five rows are filled and the loop after hides the other fifteen.
        int first = GuildManager.item_num_max * (now_page_num - 1);
        int last = Math.Min(m.member_list.Count, first + GuildManager.item_num_max);
        int row = 0;
        for (int i = first; i < last; i++, row++)
        {
            member_item_array[row]?.SetActive(true);
            member_item_array[row]?.GetComponent<GuildMemberItem>()?.InitialData(m.member_list[i]);
        }
        for (; row < member_item_array.Length; row++) member_item_array[row]?.SetActive(false);
        if (page_num is not null) page_num.Text = GuildManager.PageText(now_page_num, pages);
        Relay(member_grid, member_panel, reset);
    }

    /// <summary>
    /// Unlike the members, the events are read from index 0 whatever the page, because `event_list`
    /// is taken to be the requested page. The number of pages therefore comes from
    /// `guild_event_max`, not from the length of the list.
    /// </summary>
    private void FillEvents(bool reset)
    {
        var m = Manager;
        int row = 0;
        for (; row < guild_event_array.Length && row < m.event_list.Count; row++)
        {
            guild_event_array[row]?.SetActive(true);
            guild_event_array[row]?.GetComponent<GuildEventItem>()?.InitialData(m.event_list[row]);
        }
        for (; row < guild_event_array.Length; row++) guild_event_array[row]?.SetActive(false);
        if (page_num is not null) page_num.Text = GuildManager.PageText(now_page_num, GuildManager.PageCount(m.guild_event_max, GuildManager.item_num_max));
        Relay(event_grid, event_panel, reset);
        // The chief gets the dismiss button and everyone else the leave button. They share one
        // place, so exactly one may be active.
        bool chief = m.my_guild_info.nSelfPosition13 == (uint)GuildPost.guild_position_chief;
        dismiss_guild_btn?.SetActive(chief);
        quit_guild_btn?.SetActive(!chief);
    }

    private void FillList(bool reset)
    {
        var m = Manager;
        for (int i = 0; i < guild_item_array.Length; i++)
        {
            bool shown = i < m.guild_list.Count;
            guild_item_array[i]?.SetActive(shown);
            if (shown) guild_item_array[i]?.GetComponent<GuildItem>()?.InitialData(m.guild_list[i]);
        }
        // This page number belongs to the manager. `now_page_num` plays no part in the alliance
        // list.
        if (page_num is not null) page_num.Text = GuildManager.PageText(m.guild_list_page, m.GuildPageCount);
        Relay(guild_list_grid, guild_list_panel, reset);
    }

    /// <summary>
    /// The last step of each list fill. The grid is laid out after rows were shown or hidden and
    /// before the scroll position is reset, so the reset meets the new layout. It also brings back
    /// the pager that `FillInfo` hides.
    /// </summary>
    private void Relay(SceneObject? grid, DragPanel? panel, bool reset)
    {
        grid?.GetComponent<Grid>()?.Reposition();
        if (reset) panel?.ResetPosition();
        turn_page_obj?.SetActive(true);
    }

    private int MemberPages => GuildManager.PageCount((uint)Manager.member_list.Count, GuildManager.item_num_max);

    private static string Num(uint n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- badges

    public void RefreshWarSituationPrompt() => war_prompt_icon?.SetActive(Manager.war_situation);

    public void RefreshGiftPrompt() => gift_prompt_icon?.SetActive(Manager.gift_claim);

    public void RefreshCommentWarn() => comment_prompt_icon?.SetActive(Manager.HasNewComment);

    // ---- tabs and pages

    /// <summary>
    /// A tab was switched: page 1, then the tab is filled. The event log first asks for its first page; it is
    /// filled at once with what is held, so its leave or dismiss button is there before the log arrives.
    /// </summary>
    public void ChangePanel()
    {
        now_page_num = 1;
        if (event_tab is not { Value: true })
        {
            InitialData(true);
            return;
        }
        // With "All" already selected, setting it again would be no change, so the request is made
        // directly. Otherwise selecting it raises `Changed`, and `ChangeEventPanel` sends the
        // request; doing both would ask twice.
        if (all_tab is { Value: true }) Manager.ReqGuildEvent(EventKinds.All, 0, GuildManager.item_num_max, true);
        else if (all_tab is not null) all_tab.Value = true;
        InitialData(true);
    }

    /// <summary>A sub-tab of the event log was switched: the first page of its kind.</summary>
    public void ChangeEventPanel()
    {
        now_page_num = 1;
        // Only the request is made here, and the rows on screen are left as they are. Requests
        // count pages from 0, so page 1 is asked for as 0.
        if (SelectedEventKind() is { } kind) Manager.ReqGuildEvent(kind, 0, GuildManager.item_num_max, true);
    }

    /// <summary>The event kinds of the first selected sub-tab, in the order all, combat, donate, challenge, other.</summary>
    private uint? SelectedEventKind()
    {
        if (all_tab is { Value: true }) return EventKinds.All;
        if (combat_tab is { Value: true }) return EventKinds.Combat;
        if (donate_tab is { Value: true }) return EventKinds.Donate;
        if (challenge_tab is { Value: true }) return EventKinds.Challenge;
        if (other_tab is { Value: true }) return EventKinds.Other;
        return null;
    }

    public void NextPage() => TurnPage(+1);

    public void PrevPage() => TurnPage(-1);

    /// <summary>
    /// Handles the pager for whichever list is selected. A step past either end is ignored, and on
    /// the info tab nothing happens.
    /// </summary>
    private void TurnPage(int step)
    {
        var m = Manager;
        if (guild_list_tab is { Value: true })
        {
            int target = m.guild_list_page + step;
            // The page shown counts from 1 and the request from 0: a step forward from page 2
            // gives target 3 and asks for 2. The number is not changed here, since `FillList`
            // reads it from the manager.
            if (target >= 1 && target <= m.GuildPageCount) m.ReqGuildList((uint)(target - 1), GuildManager.item_num_max, true);
        }
        else if (member_tab is { Value: true })
        {
            int target = now_page_num + step;
            if (target < 1 || target > MemberPages) return;
            // All members are already held, so the page is refilled at once without a request.
            now_page_num = target;
            InitialData(true);
        }
        else if (event_tab is { Value: true })
        {
            int target = now_page_num + step;
            if (target < 1 || target > GuildManager.PageCount(m.guild_event_max, GuildManager.item_num_max)) return;
            // The new number is stored before asking, because `FillEvents` prints `now_page_num`
            // when it next runs. The request keeps the kind of the selected sub-tab, so paging
            // stays within that filter.
            now_page_num = target;
            m.ReqGuildEvent(SelectedEventKind() ?? 0, (uint)(target - 1), GuildManager.item_num_max, true);
        }
    }

    // ---- buttons

    public void OpenGuildApplyWin()
    {
        // Hides the badge at once. `RefreshApplyPrompt` works it out afresh from `apply_list`, so
        // it returns at the next refresh if applicants are still waiting.
        apply_prompt_icon?.SetActive(false);
        Manager.ShowApplyData(true);
    }

    public void QuitGuild() => Manager.QuitGuild();

    public void DismissGuild() => Manager.DismissGuild();

    public void WriteGuilldMail() => Manager.Neighbours.OpenAllianceMailWin();

    /// <summary>
    /// The editor starts from the introduction in the held alliance record, not from the label,
    /// whose text has passed through `AllianceLayout.Intro`.
    /// </summary>
    public void ModifyIntro() => GuildIntroWin.OpenWindow(Runtime)?.InitialData(DataConvert.BytesToStr(Manager.my_guild_info.szIntro16));

    /// <summary>
    /// No window is opened here; the manager is only asked for the data. The war and gift buttons
    /// below work the same way.
    /// </summary>
    public void OpenDonateWin() => Manager.ReqGuildTechInfo(true);

    public void OpenGuildWar() => Manager.Neighbours.OpenGuildInstance();

    public void OpenAllianceHelp() => Manager.Neighbours.OpenAllianceHelp();

    public void OpenCommentWin()
    {
        GuildCommentWin.OpenWindow(Runtime);
        comment_prompt_icon?.SetActive(false);
    }

    public void OpenWarSituationWin() => Manager.GetAllianceWarSitutation();

    public void OpenAllianceGiftWin() => Manager.GetGiftList(true);
}

/// <summary>The kind masks of the event log request.</summary>
public static class EventKinds
{
    /// <summary>
    /// Each kind is one bit, and `All` is their sum: 1 + 2 + 4 + 8 = 15. A further kind would need
    /// the next free bit, 16, and `All` would have to grow to 31 to include it.
    /// </summary>
    public const uint Donate = 1, Combat = 2, Challenge = 4, Other = 8, All = 15;
}
