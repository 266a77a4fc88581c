using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Rank;
using static Brasshold.Protocol.GAMECMD;
using MB_TEXT = Brasshold.Protocol.CMNCMD.MB_TEXT;

namespace Brasshold.Events;

/// <summary>
/// The arena window: the challenge tab (own rank and points, fights left or the cooldown, a bought fight, five
/// pooled opponent rows), the rank tab (ten pooled rows a page) and the mirror tab (the uploaded mirror on the
/// 2 × 3 grid, or the editor that builds a new one). Every value is the arena manager's; the window asks through
/// it and draws when told "InitialData". A tab's content hides while its data is asked for and shows when drawn.
/// </summary>
public sealed partial class ArenaWin : WindowBase
{
    public const string Path = PrefabName.ArenaWin;
    public const int challenge_item_max = 5;
    public const int item_num_max = ArenaManager.item_num_max;
    public const string CountdownTask = "ChallengeCountdown";
    public const int TabGroup = 4811;

    public const string AttackSprite = "attack_btn", AttackSpriteOff = "attack_btn_black";

    public Label? my_rank_label, my_name_label, my_level_label, my_point_label;
    public SceneObject? challenge_obj;
    public Checkbox? challenge_tab;
    public Template? challenge_item;
    public DragPanel? challenge_panel;
    public Grid? challenge_grid;
    public SceneObject? cd_obj;
    public Label? cd_label;
    public SceneObject? buy_challenge_btn;
    public Label? buy_challenge_label;
    public ChallengeItem[] challenge_item_array = [];
    public SceneObject? rank_obj;
    public Checkbox? rank_tab;
    public Template? rank_item;
    public DragPanel? rank_panel;
    public Grid? rank_grid;
    public Label? page_label;
    public ArenaRankItem[] rank_item_array = [];
    public SceneObject? deploy_obj;
    public Checkbox? deploy_tab;
    public SceneObject? mirror_obj;
    public Template? mirror_item;
    public Label? com_label;
    public SceneObject? operate_btn_obj, deploy_btn;
    public List<MirrorItem> soldier_list = [];
    public bool initial_ui;
    /// <summary>The rank page shown, from 1.</summary>
    public uint now_page_num = 1;

    private ArenaManager Manager => ArenaManager.instance(Runtime);
    private Dictionary<int, ArmyUnit> Selection => Manager.select_soldier_map;
    /// <summary>The mirror tab shows the uploaded mirror (true) or the editor (false); the manager keeps it, so it outlives the window.</summary>
    private bool is_mirror
    {
        get => Manager.is_mirror;
        set => Manager.is_mirror = value;
    }
    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);

    /// <summary>Opens the window (an open one is set up again) at the next depth with an empty editor; its next frame asks for the selected tab.</summary>
    public static ArenaWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<ArenaWin>();
        if (win is null) return null;
        win.initial_ui = true;
        rt.Singleton<ArenaManager>().select_soldier_map.Clear();
        return win;
    }

    protected override void Awake()
    {
        base.Awake();
        challenge_item_array = Rank.RankPage.MakeRows<ChallengeItem>(Runtime, challenge_grid, challenge_item, challenge_item_max);
        rank_item_array = Rank.RankPage.MakeRows<ArenaRankItem>(Runtime, rank_grid, rank_item, item_num_max);
        soldier_list.Clear();
        if (mirror_obj is not null && mirror_item is not null)
        {
            for (int p = 0; p < SoldierManager.MaxTroopNum; p++)
            {
                var o = Runtime.AddChildFromTemplate(mirror_obj, mirror_item);
                o.Name = "Pos" + p.ToString(CultureInfo.InvariantCulture);
                o.LocalPosition = new Vector3(115 - 110 * (p / 3), -55 * (p % 3), 0);
                var item = o.GetComponent<MirrorItem>()!;
                item.arena_win = this;
                soldier_list.Add(item);
            }
        }
        challenge_obj?.SetActive(false);
        rank_obj?.SetActive(false);
        deploy_obj?.SetActive(false);
        foreach (var tab in Tabs) tab.Changed += OnTab;
    }

    protected override void OnDestroy()
    {
        foreach (var tab in Tabs) tab.Changed -= OnTab;
    }

    private IEnumerable<Checkbox> Tabs => new[] { challenge_tab, rank_tab, deploy_tab }.OfType<Checkbox>();

    private CommanderWatch? _watch;

    // The own level and name follow the record while the window is open: one that came after it opened among them.
    protected override void OnEnable() => _watch ??= new CommanderWatch(this, DrawOwn);

    private void OnTab(Checkbox _, bool on)
    {
        if (on) ChangePanel();
    }

    protected override void Update()
    {
        if (!initial_ui) return;
        initial_ui = false;
        challenge_obj?.SetActive(false);
        now_page_num = 1;
        RequestSelected();
        is_mirror = true;
    }

    /// <summary>Opened by its path in a trial: set up as its opener does.</summary>
    public void InitialTrialData()
    {
        initial_ui = true;
        Selection.Clear();
    }

    private static bool Is(Checkbox? tab) => tab is { Value: true };

    // ---- tabs

    private void RequestSelected()
    {
        var m = Manager;
        if (Is(challenge_tab))
        {
            challenge_obj?.SetActive(false);
            m.GetChallengeData();
        }
        else if (Is(rank_tab))
        {
            rank_obj?.SetActive(false);
            m.GetRankData(now_page_num - 1, item_num_max);
        }
        else if (Is(deploy_tab))
        {
            deploy_obj?.SetActive(false);
            m.GetMirrorData();
        }
    }

    public void ChangePanel()
    {
        now_page_num = 1;
        is_mirror = true;
        // Only the selected tab's content is seen: the others hide, and it shows when its data is drawn.
        if (!Is(challenge_tab)) challenge_obj?.SetActive(false);
        if (!Is(rank_tab)) rank_obj?.SetActive(false);
        if (!Is(deploy_tab)) deploy_obj?.SetActive(false);
        if (Is(challenge_tab) && !Manager.upload_troops)
        {
            Runtime.Cmn.ShowPromptWindow(true, Text(MB_TEXT.DEPLOY_TROOPS_FIRST));
            if (deploy_tab is not null) deploy_tab.Value = true;
            return;
        }
        RequestSelected();
    }

    // ---- drawing

    /// <summary>Draws the selected tab from the manager's state.</summary>
    public void InitialData()
    {
        if (Is(challenge_tab)) DrawChallenge();
        else if (Is(rank_tab)) DrawRanks();
        else if (Is(deploy_tab)) DrawMirror();
    }

    private void DrawChallenge()
    {
        var m = Manager;
        if (!m.upload_troops)
        {
            if (deploy_tab is not null) deploy_tab.Value = true;
            return;
        }
        challenge_obj?.SetActive(true);
        StopTask(CountdownTask);
        if (m.challenge_left_time != 0)
        {
            cd_obj?.SetActive(true);
            buy_challenge_btn?.SetActive(false);
            cd_label?.Object.SetActive(true);
            // Counted to the stored end, so a refresh never lengthens what is shown.
            StartTask(CountdownTask, ChallengeCountdown(m.challenge_cd_end));
        }
        else
        {
            bool left = m.left_challenge_times != 0;
            buy_challenge_btn?.SetActive(!left);
            cd_label?.Object.SetActive(left);
            if (!left) EventRankRow.Set(buy_challenge_label, m.NextFightPrice.ToString(CultureInfo.InvariantCulture));
            cd_obj?.SetActive(false);
            EventRankRow.Set(cd_label, "Challenges left: " + EventRankRow.Num(m.left_challenge_times));
        }
        EventRankRow.Set(my_rank_label, EventRankRow.Num(m.my_rank));
        DrawOwn();
        EventRankRow.Set(my_point_label, m.event_open == 1
            ? U3dCmn.FormatArgs(Text(MB_TEXT.EVENT_ARENA_SCORE), EventRankRow.Num(Points(m.my_rank)))
            : "");
        // Five rows; a longer list draws the first five.
        int n = Math.Min(m.arena_list.Count, challenge_item_array.Length);
        for (int i = 0; i < challenge_item_array.Length; i++)
        {
            challenge_item_array[i].Object.SetActive(i < n);
            if (i < n) challenge_item_array[i].InitialData(m.arena_list[i]);
        }
        challenge_grid?.Reposition();
    }

    /// <summary>The commander's own level and name on the challenge tab, from the record.</summary>
    private void DrawOwn()
    {
        EventRankRow.Set(my_level_label, CommanderFigures.Of(Runtime).Level.Text());
        my_name_label?.SetOutsideText(LoginWait.Of(Runtime).RecordKnown ? Runtime.CommonData.player_online_info.CharName : PlayerInfoManager.Loading);
    }

    /// <summary>The event points a rank is worth while the arena event runs: the table's points times the multiple.</summary>
    public ulong Points(uint rank) => (ulong)Runtime.Cmn.GetArenaEventScore(rank) * Manager.challenge_multiple;

    private void DrawRanks()
    {
        var m = Manager;
        rank_obj?.SetActive(true);
        uint pages = (uint)GetPageNum(m.total_rank_num);
        // The page the rows are of: the label and the rows always belong to one answer.
        now_page_num = Math.Min((uint)Math.Min((ulong)m.Ranks.Page + 1, uint.MaxValue), pages);
        int n = Math.Min(m.rank_list.Count, rank_item_array.Length);
        for (int i = 0; i < rank_item_array.Length; i++)
        {
            rank_item_array[i].Object.SetActive(i < n);
            if (i < n) rank_item_array[i].InitialData(m.rank_list[i]);
        }
        rank_grid?.Reposition();
        rank_panel?.ResetPosition();
        EventRankRow.Set(page_label, EventRankRow.Num(now_page_num) + "/" + EventRankRow.Num(pages));
    }

    private void DrawMirror()
    {
        deploy_obj?.SetActive(true);
        EventRankRow.Set(com_label, Runtime.Cmn.GetTotalCom().Text());
        operate_btn_obj?.SetActive(!is_mirror);
        deploy_btn?.SetActive(is_mirror);
        if (is_mirror)
        {
            foreach (var slot in soldier_list) slot.InitialMirrorData(null);
            foreach (var d in Manager.mirror_list)
            {
                // A slot off the 2 × 3 grid is skipped.
                if (d.nRow1 > 1 || d.nCol2 > 2) continue;
                int p = (int)(d.nRow1 * 3 + d.nCol2);
                if (p < soldier_list.Count) soldier_list[p].InitialMirrorData(d);
            }
            return;
        }
        for (int p = 0; p < soldier_list.Count; p++) soldier_list[p].InitialSoldierData(p);
    }

    /// <summary>
    /// Counts the cooldown down in <see cref="cd_label"/> once a second, with the fights left; at the end the label
    /// empties and the state is asked again, whose reply enables the challenges.
    /// </summary>
    public IEnumerable<Wait> ChallengeCountdown(uint end)
    {
        long sec = 1;
        while (sec > 0)
        {
            sec = (long)end - Request.Now(Runtime);
            if (sec >= 0)
                EventRankRow.Set(cd_label, "CD: " + U3dCmn.GetTimeStrFromSec((int)Math.Min(sec, int.MaxValue)) + " (" +
                    EventRankRow.Num(Manager.left_challenge_times) + ")");
            if (sec <= 0) break;
            yield return Wait.Seconds(1);
        }
        EventRankRow.Set(cd_label, "");
        Manager.GetChallengeData();
    }

    // ---- paging

    /// <summary>Pages of ten rows for a total: 1 below one row.</summary>
    public static int GetPageNum(long total) => RankPage.PageCount(total, item_num_max);

    /// <summary>The next page, asked for; the page shown moves when its answer is drawn.</summary>
    public void NextPage()
    {
        if (now_page_num < GetPageNum(Manager.total_rank_num)) Manager.GetRankData(now_page_num, item_num_max);
    }

    public void PrevPage()
    {
        if (now_page_num > 1) Manager.GetRankData(now_page_num - 2, item_num_max);
    }

    // ---- the mirror editor

    public void ChangeDeployPanel()
    {
        is_mirror = false;
        Selection.Clear();
        InitialData();
    }

    public void BackToMirrorPanel()
    {
        is_mirror = true;
        InitialData();
    }

    /// <summary>The strongest troops, one group per slot; with no troops at all prompt 270 stays until tapped.</summary>
    public void MaxForce()
    {
        var filled = Runtime.Singleton<SoldierManager>().MaxForce();
        Selection.Clear();
        foreach (var (p, u) in filled) Selection[p] = u;
        if (Selection.Count == 0) Runtime.Cmn.ShowPromptWindow(false, Text(MB_TEXT.NOT_ENOUGH_SOLDIER_DEPLOY));
        InitialData();
    }

    public void SaveMirrorData() => Manager.UploadMirrorData(SoldierManager.ArmyUnitToDeploy(Selection));

    public void OpenSelectSoldierWin(int position)
    {
        var win = SelectSoldierWin.OpenWindow(Runtime)?.GetComponent<SelectSoldierWin>();
        if (win is null) return;
        win.InitialData(position, Selection);
        SelectSoldierWin.SetFinishSelectCallBack(Runtime, FinishSelectSoldier);
    }

    public void FinishSelectSoldier(int position, ArmyUnit unit, uint count)
    {
        Selection[position] = new ArmyUnit(unit.nExcelID1, unit.nLevel2, count);
        InitialData();
    }

    public void UnSelectSoldier(int position)
    {
        Selection.Remove(position);
        InitialData();
    }

    // ---- other buttons

    public void AddCom() => Runtime.Singleton<SkillManager>().OpenAddComWin();
    public void AccArenaCD() => Manager.AccCD();
    public void BuyChallenge() => Manager.BuyChallengeTime();
    public void OpenChallengeLogWin() => ChallengeLogWin.OpenWindow(Runtime);
    public void OpenHelpInfo() => SettingWin.OpenHelp(Runtime, HelpTopic.OpenHelpArena);
}

/// <summary>One opponent: rank, name and level, and the challenge button, usable only with no cooldown and fights left.</summary>
public sealed class ChallengeItem : Component
{
    public Label? rank_label, name_label, level_label;
    public Sprite? challenge_btn;
    public ArenaUnit now_unit = new();

    public void InitialData(ArenaUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        now_unit = unit;
        EventRankRow.Set(rank_label, EventRankRow.Num(unit.nRank1));
        name_label?.SetOutsideText(DataConvert.BytesToStr(unit.szName4));
        EventRankRow.Set(level_label, EventRankRow.Num(unit.nLevel5));
        bool on = ArenaManager.instance(Runtime).CanChallenge;
        if (challenge_btn is null) return;
        challenge_btn.SpriteName = on ? ArenaWin.AttackSprite : ArenaWin.AttackSpriteOff;
        if (challenge_btn.Object.GetComponent<Button>() is { } b) b.IsEnabled = on;
    }

    public void ChallengeTarget()
    {
        var m = ArenaManager.instance(Runtime);
        if (!m.CanChallenge) return;
        m.ChallengeTarget(now_unit.nAccountID2);
    }

    public void OpenPlayerCard() => Runtime.Singleton<PlayerInfoManager>().OpenPlayerCardWin(now_unit.nAccountID2, true);
}

/// <summary>A rank row: rank, level, name, force and the event points; the first three ranks in white.</summary>
public sealed class ArenaRankItem : Component
{
    public static readonly Rgba TopColor = Rgba.White;
    public const float RankX = -200, NameX = -176, LevelX = 30, ForceX = 140, ScoreX = 212;

    public Label? rank_label, level_label, char_name, force_label, score_label;

    public void InitialData(ArenaUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var m = ArenaManager.instance(Runtime);
        EventRankRow.Set(rank_label, EventRankRow.Num(unit.nRank1));
        EventRankRow.Set(level_label, EventRankRow.Num(unit.nLevel5));
        char_name?.SetOutsideText(DataConvert.BytesToStr(unit.szName4));
        EventRankRow.Set(force_label, EventRankRow.Num(unit.nTotalArmyForce7));
        EventRankRow.Set(score_label, m.event_open == 1
            ? EventRankRow.Num((ulong)Runtime.Cmn.GetArenaEventScore(unit.nRank1) * m.challenge_multiple)
            : "--");
        // The top three stand out by the labels' colour; the name stays plain text.
        foreach (var l in new[] { rank_label, level_label, char_name, force_label, score_label })
            if (l is not null) l.Color = SetFontColor(unit.nRank1, l == char_name ? ProfileLayout.TextColor : ProfileLayout.Muted);
    }

    public static Rgba SetFontColor(uint rank, Rgba other) => rank is >= 1 and <= 3 ? TopColor : other;
}

/// <summary>A slot of the mirror grid: the uploaded troops (view mode) or the edited ones (edit mode, taps pick or clear).</summary>
public sealed class MirrorItem : Component
{
    public ArenaWin? arena_win;
    public Sprite? soldier_icon;
    public SceneObject? clear_icon, empty_mark;
    public Label? soldier_name, soldier_num;
    public Button? icon_btn;
    public int now_pos;

    /// <summary>View mode: a slot of the uploaded mirror; null empties it. Taps do nothing.</summary>
    public void InitialMirrorData(ArmyDeploy? d)
    {
        icon_btn?.SetHandler(null);
        clear_icon?.SetActive(false);
        if (d is null)
        {
            Show(0, 0, 0);
            return;
        }
        Show(d.nExcelID3, d.nLevel4, d.nNum5);
    }

    /// <summary>Edit mode: slot <paramref name="position"/> of the edited deployment; empty taps pick, filled ones clear.</summary>
    public void InitialSoldierData(int position)
    {
        now_pos = position;
        if (ArenaManager.instance(Runtime).select_soldier_map.TryGetValue(position, out var u))
        {
            Show(u.nExcelID1, u.nLevel2, u.nNum3);
            clear_icon?.SetActive(true);
            icon_btn?.SetHandler(UnSelectSoldier);
        }
        else
        {
            Show(0, 0, 0);
            clear_icon?.SetActive(false);
            icon_btn?.SetHandler(SelectSoldier);
        }
    }

    private void Show(uint kind, uint level, uint num)
    {
        bool held = kind != 0;
        soldier_icon?.Object.SetActive(held);
        empty_mark?.SetActive(!held);
        if (held && soldier_icon is not null) soldier_icon.SpriteName = ArmyText.Icon(kind, level);
        EventRankRow.Set(soldier_name, held ? ArmyText.Name(Runtime, kind, level) : "");
        EventRankRow.Set(soldier_num, held ? EventRankRow.Num(num) : "");
    }

    public void SelectSoldier()
    {
        if (!ArenaManager.instance(Runtime).is_mirror) arena_win?.OpenSelectSoldierWin(now_pos);
    }

    public void UnSelectSoldier()
    {
        if (!ArenaManager.instance(Runtime).is_mirror) arena_win?.UnSelectSoldier(now_pos);
    }
}
