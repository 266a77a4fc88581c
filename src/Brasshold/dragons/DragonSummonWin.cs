using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using MB_TEXT = Brasshold.Protocol.CMNCMD.MB_TEXT;

namespace Brasshold.Dragons;

/// <summary>
/// The alliance dragon summon's event window, four tabs: the detail (the egg fed by donations, or the summoned
/// dragon's force and tile; medals, time left, the rule), the rank rewards of players and alliances, and the two
/// paged medal ranks (the running event's, or the last one's once it has ended). It keeps no event state: it
/// draws the summon manager's fields when told by name, and its buttons go to the donation window, the donation
/// records, the dragon on the map and the help page. A rank page moves only when its answer is drawn.
/// </summary>
public sealed partial class DragonSummonWin : WindowBase
{
    public const string Path = PrefabName.DragonSummonWin;
    /// <summary>Rows a rank page and row slots a rank list.</summary>
    public const int item_num_max = DragonEvents.PageRows;
    public const int TabGroup = 5201;
    public const string EventWinPath = PrefabName.EventWin;

    public Checkbox? detail_tab, reward_tab, personal_tab, alliance_tab;
    public SceneObject? detail_obj, reward_obj;
    public Label? left_time, medal_label, rule_desc, event_end_desc;
    public SceneObject? status_obj, egg_obj, dragon_obj;
    public Slider? donation_progress, blood_progress;
    public Label? res_need_label, coords_label;
    public DragPanel? personal_reward, alliance_reward;
    public Template? reward_line, reward_item;
    public Label? personal_rank_desc, alliance_rank_desc;
    public SceneObject? personal_obj, alliance_obj;
    public DragPanel? personal_rank_panel, alliance_rank_panel;
    public Grid? personal_grid, alliance_grid;
    public Template? personal_rank_item, alliance_rank_item;
    public PersonalDragonMedalRankItem? my_personal_rank;
    public AllianceDragonMedalRankItem? my_alliance_rank;
    public PersonalDragonMedalRankItem[] personal_rank_array = [];
    public AllianceDragonMedalRankItem[] alliance_rank_array = [];
    public SceneObject? turn_page_obj;
    public Label? page_num;
    /// <summary>The 1-based rank page shown.</summary>
    public int now_page_num = 1;

    private bool _ask;

    private DragonSummonManager Manager => DragonSummonManager.Instance(Runtime);

    /// <summary>Opens the window (an open one is reused) at the next depth, then asks for the event status and the alliance's summon.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt)
    {
        var obj = rt.Cmn.OpenStackedWindow(Path);
        if (obj?.GetComponent<DragonSummonWin>() is not { } win) return obj;
        win._ask = false;
        win.AskStatus();
        return obj;
    }

    protected override void Awake()
    {
        base.Awake();
        personal_rank_array = MakeSlots<PersonalDragonMedalRankItem>(personal_grid, personal_rank_item);
        alliance_rank_array = MakeSlots<AllianceDragonMedalRankItem>(alliance_grid, alliance_rank_item);
        now_page_num = 1;
        foreach (var tab in Tabs) tab.Changed += TabChanged;
        ShowContent();
        // However the window was opened (the event list may open it by its path), it asks at its first frame.
        _ask = true;
    }

    protected override void OnDestroy()
    {
        foreach (var tab in Tabs) tab.Changed -= TabChanged;
    }

    protected override void Update()
    {
        if (!_ask) return;
        _ask = false;
        AskStatus();
    }

    private void AskStatus()
    {
        Manager.GetStatus();
        Manager.GetDragonStatus();
    }

    private IEnumerable<Checkbox> Tabs => new[] { detail_tab, reward_tab, personal_tab, alliance_tab }.OfType<Checkbox>();

    private void TabChanged(Checkbox _, bool on)
    {
        if (on) ChangePanel();
    }

    // Ten slots made once, named item00 to item09, hidden until a page draws them.
    private T[] MakeSlots<T>(Grid? grid, Template? template) where T : Component
    {
        if (grid is null || template is null) return [];
        var slots = new T[item_num_max];
        for (int i = 0; i < item_num_max; i++)
        {
            var o = Runtime.AddChildFromTemplate(grid.Object, template);
            o.Name = "item" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
            o.SetActive(false);
            slots[i] = o.GetComponent<T>()!;
        }
        grid.Reposition();
        return slots;
    }

    private bool On(Checkbox? tab) => tab?.Value == true;

    // The detail and rewards contents follow their tabs; the rank panels show when their answers are drawn.
    private void ShowContent()
    {
        detail_obj?.SetActive(On(detail_tab));
        reward_obj?.SetActive(On(reward_tab));
        if (!On(personal_tab)) personal_obj?.SetActive(false);
        if (!On(alliance_tab)) alliance_obj?.SetActive(false);
    }

    /// <summary>Draws the selected tab from the manager's fields.</summary>
    public void InitialData()
    {
        ShowContent();
        if (On(detail_tab)) FillDetail();
        else if (On(reward_tab)) FillRewards();
        else if (On(personal_tab)) FillPersonal();
        else if (On(alliance_tab)) FillAlliance();
    }

    /// <summary>A tab was chosen: page 1; the detail and rewards draw at once, a rank tab asks for its first page.</summary>
    public void ChangePanel()
    {
        now_page_num = 1;
        ShowContent();
        if (On(detail_tab) || On(reward_tab))
        {
            InitialData();
            return;
        }
        personal_obj?.SetActive(false);
        alliance_obj?.SetActive(false);
        turn_page_obj?.SetActive(false);
        GetRankData(1);
    }

    // ---- detail

    private void FillDetail()
    {
        var m = Manager;
        var s = m.status;
        bool dragon = s.bIsBossGen9 == 1 && s.nRst1 == 0;
        dragon_obj?.SetActive(dragon);
        egg_obj?.SetActive(!dragon);
        if (dragon)
        {
            if (blood_progress is not null) blood_progress.Value = DragonEvents.Fraction(s.nArmyForce5, s.nTotalArmyForce6);
            Set(coords_label, Runtime.Cmn.GetNumStr(s.nPosX2) + "," + Runtime.Cmn.GetNumStr(s.nPosY3));
        }
        else
        {
            if (donation_progress is not null) donation_progress.Value = DragonEvents.Fraction(s.nCurResNum8, s.nMaxResNum7);
            Set(res_need_label, Runtime.Cmn.GetNumStr(s.nCurResNum8) + "/" + Runtime.Cmn.GetNumStr(s.nMaxResNum7));
        }
        turn_page_obj?.SetActive(false);
        bool ended = m.IsEnded;
        status_obj?.SetActive(!ended);
        Set(event_end_desc, ended ? Text(MB_TEXT.CHAMPION_EVENT_END) : "");
        Set(medal_label, DragonEvents.Num(m.medal_num));
        StopTask(DragonEvents.CountdownTask);
        StartTask(DragonEvents.CountdownTask, DragonEvents.Countdown(Runtime, m.endtime, left_time, AskStatus));
        if (Runtime.MB.DragonSummonDesc_Map.TryGetValue(1, out var rule)) Set(rule_desc, rule.DescText);
    }

    // ---- rewards

    private void FillRewards()
    {
        turn_page_obj?.SetActive(false);
        var ev = Runtime.Cmn.GetServerEventInfo(CMNCMD.SERVER_EVENT_TYPE.DRAGON_SUMMON);
        FillRewardSide(personal_reward, Runtime.MB.GetUniversalPersonalRewardList(ev.PersonalRewardID).Select(r => (r.RankBegin, r.RankEnd, r.RewardStr)));
        FillRewardSide(alliance_reward, Runtime.MB.GetUniversalAllianceRewardList(ev.AllianceRewardID).Select(r => (r.RankBegin, r.RankEnd, r.RewardStr)));
    }

    private void FillRewardSide(DragPanel? panel, IEnumerable<(uint Begin, uint End, string Rewards)> rows)
    {
        if (panel is null) return;
        if (reward_line is not null && reward_item is not null)
            DragonEvents.FillRewardLines(Runtime, panel.Object, reward_line, reward_item,
                rows.Select(r => (RankBand(r.Begin, r.End), (string?)r.Rewards)).ToList(), static c => DragonEvents.Num(c));
        panel.ResetPosition();
    }

    /// <summary>A band of one rank in three digits ("001"), a wider band as "4~10".</summary>
    public static string RankBand(uint begin, uint end) =>
        begin == end ? begin.ToString("D3", System.Globalization.CultureInfo.InvariantCulture) : DragonEvents.Num(begin) + "~" + DragonEvents.Num(end);

    // ---- rank pages

    private void FillPersonal()
    {
        var list = Manager.PersonalRank;
        personal_obj?.SetActive(true);
        my_personal_rank?.InitialData(list.Own);
        Draw(list.Total, list.Page, personal_rank_array, list.Rows, static (row, r) => row.InitialData(r), personal_grid, personal_rank_panel);
    }

    private void FillAlliance()
    {
        var list = Manager.AllianceRank;
        alliance_obj?.SetActive(true);
        my_alliance_rank?.InitialData(list.Own);
        Draw(list.Total, list.Page, alliance_rank_array, list.Rows, static (row, r) => row.InitialData(r), alliance_grid, alliance_rank_panel);
    }

    private void Draw<TItem, TRow>(uint total, uint page, TItem[] slots, IReadOnlyList<TRow> rows, Action<TItem, TRow> fill, Grid? grid,
        DragPanel? panel) where TItem : Component
    {
        turn_page_obj?.SetActive(true);
        int pages = DragonEvents.PageCount(total);
        int shown = (int)Math.Min(page, int.MaxValue - 1) + 1;
        bool pulled = shown > pages;
        now_page_num = Math.Min(shown, pages);
        // Ten slots: a page of more rows draws its first ten.
        int n = Math.Min(rows.Count, slots.Length);
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i].Object.SetActive(i < n);
            if (i < n) fill(slots[i], rows[i]);
        }
        grid?.Reposition();
        panel?.ResetPosition();
        Set(page_num, DragonEvents.PageText(now_page_num, pages));
        // The rank shrank below the page shown: the last page is asked for, so the rows follow the label.
        if (pulled) GetRankData(now_page_num);
    }

    /// <summary>Asks for the page shown again.</summary>
    public void GetRankData() => GetRankData(now_page_num);

    /// <summary>Asks the selected rank tab's 1-based page: the running event's, or the last one's once it has ended.</summary>
    public void GetRankData(int page)
    {
        uint index = (uint)Math.Max(0, page - 1);
        var m = Manager;
        bool ended = m.IsEnded;
        var desc = Text(ended ? MB_TEXT.CHAMPION_PREVIOUS_RANK : MB_TEXT.CHAMPION_CURRENT_RANK);
        if (On(personal_tab))
        {
            Set(personal_rank_desc, desc);
            if (ended) m.GetHistoryPersonalRank(index, (uint)item_num_max);
            else m.GetCurrentPersonalRank(index, (uint)item_num_max);
        }
        else if (On(alliance_tab))
        {
            Set(alliance_rank_desc, desc);
            if (ended) m.GetHistoryAllianceRank(index, (uint)item_num_max);
            else m.GetCurrentAllianceRank(index, (uint)item_num_max);
        }
    }

    /// <summary>Pages of ten rows for a total.</summary>
    public static int GetPageNum(int num) => Rank.RankPage.PageCount(num, item_num_max);

    private uint? SelectedTotal => On(personal_tab) ? Manager.personal_total_num : On(alliance_tab) ? Manager.alliance_total_num : null;

    public void NextPage()
    {
        if (SelectedTotal is { } total && now_page_num < DragonEvents.PageCount(total)) GetRankData(now_page_num + 1);
    }

    public void PrevPage()
    {
        if (SelectedTotal is not null && now_page_num > 1) GetRankData(now_page_num - 1);
    }

    // ---- buttons

    // Whether the player is known to be in no alliance; what goes by it first says so while the record has not come.
    private bool NoAlliance => CommanderFigures.Of(Runtime).Alliance.None;
    private bool AllianceLoaded => CommanderFigures.Of(Runtime) is var f && f.Loaded(f.Alliance);

    /// <summary>The donate button: the donation window, or why not (the commander not loaded, no alliance, the event not open).</summary>
    public void OpenDragonDontionWin()
    {
        if (!AllianceLoaded) return;
        var rst = Manager.status.nRst1;
        if (NoAlliance || rst == (int)GAMECMD.STC_GAMECMD_CALL_BOSS_GET_GUILD_STATUS_T.enum_rst.NOT_IN_GUILD)
            DragonEvents.Warn(Runtime, MB_TEXT.JOIN_EVENT_NEED_ALLIANCE);
        else if (rst == (int)GAMECMD.STC_GAMECMD_CALL_BOSS_GET_GUILD_STATUS_T.enum_rst.ACTIVITY_NOT_OPEN)
            DragonEvents.Warn(Runtime, MB_TEXT.EVENT_NOT_START);
        else DragonSummonDonateWin.OpenWindow(Runtime);
    }

    /// <summary>The records button: asks for the alliance's donations, whose answer opens their window.</summary>
    public void OpenRecordWin()
    {
        if (!AllianceLoaded) return;
        if (NoAlliance) DragonEvents.Warn(Runtime, MB_TEXT.JOIN_EVENT_NEED_ALLIANCE);
        else Manager.GetDragonDonationRecord();
    }

    /// <summary>
    /// The locate button: the event windows close and the world map centres on the alliance's dragon. Only a
    /// dragon that stands on the map is located; the egg's zero tile would send the player to a corner.
    /// </summary>
    public void LocateDragon()
    {
        if (NoAlliance)
        {
            DragonEvents.Warn(Runtime, MB_TEXT.JOIN_EVENT_NEED_ALLIANCE);
            return;
        }
        var s = Manager.status;
        if (s.nRst1 != 0 || s.bIsBossGen9 != 1)
        {
            DragonEvents.Warn(Runtime, MB_TEXT.DRAGON_NOT_SUMMONED);
            return;
        }
        Runtime.SendMessage(EventWinPath, "DismissPanel");
        DismissPanel();
        SceneManager.Of(Runtime)?.OpenGlobalMapLocation((int)Math.Min(s.nPosX2, int.MaxValue), (int)Math.Min(s.nPosY3, int.MaxValue));
    }

    public void OpenHelpWin() => SettingWin.OpenHelp(Runtime, HelpTopic.OpenDragonSummon);

    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>A trial opening shows the detail as the manager holds it and asks as the event list's opening does.</summary>
    public void InitialTrialData() => _ask = true;
}
