using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Events;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;
using MB_TEXT = Brasshold.Protocol.CMNCMD.MB_TEXT;

namespace Brasshold.Dragons;

/// <summary>
/// The server-wide dragon tamer in three tabs: the detail (rules, the dragons' refresh, the player's medals, the
/// time left and the dragons on the map ten a page, each with its force and medal value), the achievements (the
/// medal milestones with their rewards, a bar of the medals against the last milestone and a marker per milestone)
/// and the rank (the players' medal rank of the running period, or of the last once it has ended, the own row
/// apart, and the rank rewards). It shows only what the tamer manager holds and asks everything through it.
/// </summary>
public sealed class DragonTamerWin : WindowBase
{
    public const string Path = PrefabName.DragonTamerWin;
    public const int item_num_max = DragonEvents.PageRows;
    public const int TabGroup = 5301;
    /// <summary>Length of the achievement bar the markers stand along.</summary>
    public const float ArrowSpan = 545;
    /// <summary>A milestone's marker on the achievement bar.</summary>
    public const string ArrowPath = "DragonTamer/AchieveArrow";

    public Checkbox? detail_tab, achieve_tab, rank_tab;
    public SceneObject? detail_obj, achieve_obj, rank_obj, status_obj;
    public Label? left_time, point_label, rule_desc, dragon_refresh_label, event_end_desc, dragon_page_num, archive_end_desc, rank_reward_title;
    public DragPanel? dragon_panel, rank_panel, reward_panel;
    public Grid? dragon_grid, achieve_reward_grid, rank_grid;
    public Template? dragon_item, achieve_reward_item, arrow_item, rank_item, reward_line, reward_item;
    public Slider? point_progress;
    public SceneObject? arrow_obj;
    public DragonTamerRankItem? my_rank;
    public DragonItem[] dragon_array = [];
    /// <summary>The dragon list's page shown, from 1.</summary>
    public int now_dragon_page_num = 1;

    private DragonTamerManager Manager => DragonTamerManager.Instance(Runtime);

    /// <summary>Opens the window (an open one is reused) at the next depth, then asks for the status and the first page of dragons.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt)
    {
        var obj = rt.Cmn.OpenStackedWindow(Path);
        if (obj?.GetComponent<DragonTamerWin>() is null) return obj;
        var m = DragonTamerManager.Instance(rt);
        m.GetStatus();
        m.GetDragonList(0, item_num_max);
        return obj;
    }

    /// <summary>A trial opening by path asks as the event list's opening does, then draws.</summary>
    public void InitialTrialData()
    {
        Manager.GetStatus();
        Manager.GetDragonList(0, item_num_max);
        InitialData();
    }

    protected override void Awake()
    {
        base.Awake();
        if (dragon_grid is not null && dragon_item is not null)
        {
            dragon_array = new DragonItem[item_num_max];
            for (int i = 0; i < item_num_max; i++)
            {
                var o = Runtime.AddChildFromTemplate(dragon_grid.Object, dragon_item);
                o.Name = "item" + i.ToString("D2", CultureInfo.InvariantCulture);
                o.SetActive(false);
                dragon_array[i] = o.GetComponent<DragonItem>()!;
            }
            dragon_grid.Reposition();
        }
        now_dragon_page_num = 1;
        foreach (var tab in Tabs) tab.Changed += TabChanged;
        ShowContent();
    }

    protected override void OnDestroy()
    {
        foreach (var tab in Tabs) tab.Changed -= TabChanged;
    }

    private IEnumerable<Checkbox> Tabs => new[] { detail_tab, achieve_tab, rank_tab }.OfType<Checkbox>();

    private void TabChanged(Checkbox _, bool on)
    {
        if (on) ChangePanel();
    }

    private static bool On(Checkbox? tab) => tab?.Value == true;

    private void ShowContent()
    {
        detail_obj?.SetActive(On(detail_tab));
        achieve_obj?.SetActive(On(achieve_tab));
        rank_obj?.SetActive(On(rank_tab));
    }

    /// <summary>Draws the selected tab from the manager's fields.</summary>
    public void InitialData()
    {
        ShowContent();
        if (On(detail_tab)) FillDetail();
        else if (On(achieve_tab)) FillAchievements();
        else if (On(rank_tab)) FillRank();
    }

    /// <summary>A tab was chosen: the detail and achievements draw at once, the rank asks for its page.</summary>
    public void ChangePanel()
    {
        ShowContent();
        if (On(detail_tab) || On(achieve_tab))
        {
            InitialData();
            return;
        }
        Set(rank_reward_title, Text(MB_TEXT.ASCENDIA_RANK_REWARDS));
        status_obj?.SetActive(false);
        GetRankData();
    }

    // ---- detail

    private void ShowStatus(Label? endDesc)
    {
        var m = Manager;
        bool ended = m.IsEnded;
        status_obj?.SetActive(!ended);
        Set(endDesc, ended ? Text(MB_TEXT.CHAMPION_EVENT_END) : "");
        Set(point_label, DragonEvents.Num(m.medal_num));
        StopTask(DragonEvents.CountdownTask);
        StartTask(DragonEvents.CountdownTask, DragonEvents.Countdown(Runtime, m.endtime, left_time, null));
    }

    private void FillDetail()
    {
        var m = Manager;
        Set(dragon_refresh_label, U3dCmn.FormatArgs(Text(MB_TEXT.DRAGON_REFRESH_TIME), DragonEvents.Num(Runtime.MB.DragonRefreshTime / 3600)));
        ShowStatus(event_end_desc);
        if (Runtime.MB.DragonTamerDesc_Map.TryGetValue(1, out var rule)) Set(rule_desc, rule.DescText);
        // Ten slots: a page of more dragons draws its first ten.
        var list = m.DragonList;
        int n = Math.Min(list.Count, dragon_array.Length);
        for (int i = 0; i < dragon_array.Length; i++)
        {
            dragon_array[i].Object.SetActive(i < n);
            if (i < n) dragon_array[i].InitialData(list[i]);
        }
        dragon_grid?.Reposition();
        dragon_panel?.ResetPosition();
        Set(dragon_page_num, DragonEvents.PageText(now_dragon_page_num, GetPageNum(unchecked((int)m.dragon_total_num))));
    }

    /// <summary>Pages of ten for a count: 1 below 1.</summary>
    public static int GetPageNum(int count) => Rank.RankPage.PageCount(count, item_num_max);

    public void NextPage()
    {
        if (now_dragon_page_num >= GetPageNum(unchecked((int)Manager.dragon_total_num))) return;
        now_dragon_page_num++;
        Manager.GetDragonList((uint)(now_dragon_page_num - 1), item_num_max);
    }

    public void PrevPage()
    {
        if (now_dragon_page_num < 2) return;
        now_dragon_page_num--;
        Manager.GetDragonList((uint)(now_dragon_page_num - 1), item_num_max);
    }

    // ---- achievements

    /// <summary>The marker's place along the bar for a milestone, truncated; 0 when the last milestone is 0.</summary>
    public static int ArrowX(uint points, uint top) => top == 0 ? 0 : (int)((float)points / top * ArrowSpan);

    private void FillAchievements()
    {
        ShowStatus(archive_end_desc);
        var ev = Runtime.Cmn.GetServerEventInfo(CMNCMD.SERVER_EVENT_TYPE.DRAGON_TAMER);
        var rows = Runtime.Cmn.GetAchieveRewardList(ev.AchieveRewardID);
        uint top = rows.Count == 0 ? 0 : rows[^1].Points;
        // No milestones, or a last one of 0, is an empty bar (not a division by zero, nor what an earlier table left).
        if (point_progress is not null) point_progress.Value = DragonEvents.Fraction(Manager.medal_num, top);
        AchieveRewardItem.FillMilestones(Runtime, achieve_reward_grid, achieve_reward_item, arrow_obj, arrow_item, rows,
            static (row, r) => row.InitiaDragonTamerData(r), p => ArrowX(p, top));
        if (rows.Count == 0) return;
        achieve_reward_grid?.Reposition();
    }

    // ---- rank

    /// <summary>The rank's page 0: the running period's, or the last one's once it has ended.</summary>
    public void GetRankData()
    {
        var m = Manager;
        uint size = m.RankPageSize;
        if (m.IsEnded) m.GetHistoryRank(0, size);
        else m.GetCurrentRank(0, size);
    }

    private void FillRank()
    {
        status_obj?.SetActive(false);
        var m = Manager;
        my_rank?.InitialData(m.my_rank_data);
        if (rank_grid is not null)
        {
            if (rank_item is not null)
            {
                var list = m.RankList;
                ListRows.Of(rank_grid.Object).Fill(rank_grid.Object, rank_item, list.Count, (o, i) =>
                {
                    o.Name = "item" + i.ToString("D2", CultureInfo.InvariantCulture);
                    o.GetComponent<DragonTamerRankItem>()?.InitialData(list[i]);
                });
            }
            rank_grid.Reposition();
        }
        if (reward_panel is not null)
        {
            var ev = Runtime.Cmn.GetServerEventInfo(CMNCMD.SERVER_EVENT_TYPE.DRAGON_TAMER);
            if (reward_line is not null && reward_item is not null)
                DragonEvents.FillRewardLines(Runtime, reward_panel.Object, reward_line, reward_item,
                    Runtime.MB.GetUniversalPersonalRewardList(ev.PersonalRewardID)
                        .Select((row, d) => ((d + 1).ToString("D2", CultureInfo.InvariantCulture), (string?)row.RewardStr)).ToList(),
                    c => Runtime.Cmn.GetNumStr(c));
        }
        rank_panel?.ResetPosition();
        reward_panel?.ResetPosition();
    }

    public void OpenDragonTamerHelp() => SettingWin.OpenHelp(Runtime, HelpTopic.OpenDragonTamer);

    /// <summary>Sets no colours of its own.</summary>
    public void SetFontColor(int _) { }

    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    // ---- template: 520 × 320 in the 320-unit layout space

    private const float W = 520, H = 320;
    private const float TabY = H / 2 - 46;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Dragon Tamer", out var body);
        var win = root.AddComponent<DragonTamerWin>();
        ProfileLayout.Close(body, root, W, H);
        ProfileLayout.Button(body, "help_btn", W / 2 - 46, H / 2 - 15, "?", root, nameof(OpenDragonTamerHelp), 24, 22, "btn_blue");
        win.detail_tab = ProfileLayout.Tab(body, "detail_tab", -170, TabY, "Dragons", TabGroup, true, 160);
        win.achieve_tab = ProfileLayout.Tab(body, "achieve_tab", 0, TabY, "Achievements", TabGroup, false, 160);
        win.rank_tab = ProfileLayout.Tab(body, "rank_tab", 170, TabY, "Rank", TabGroup, false, 160);

        // The medals and the time left, above the detail and the achievements.
        var status = body.AddChild("status_obj");
        win.status_obj = status;
        ProfileLayout.Text(status, "time_caption", 60, 88, 11, Pivot.Left, ProfileLayout.Muted).Text = "Time left";
        win.left_time = ProfileLayout.Text(status, "left_time", 130, 88, 12);
        ProfileLayout.Text(body, "point_caption", -240, 88, 11, Pivot.Left, ProfileLayout.Muted).Text = "Medals";
        body.AddChild("medal_icon", -180, 88, -0.1f).AddSprite(DragonSprites.Atlas, DragonSprites.Medal, 14, 14);
        win.point_label = ProfileLayout.Text(body, "point_label", -168, 88, 12, Pivot.Left, ProfileLayout.Gold);

        BuildDetail(rt, body, root, win);
        BuildAchievements(rt, body, win);
        BuildRank(rt, body, win);
        return root;
    }

    private static void BuildDetail(GameRuntime rt, SceneObject body, SceneObject root, DragonTamerWin win)
    {
        var d = body.AddChild("detail_obj");
        win.detail_obj = d;
        win.rule_desc = ProfileLayout.Text(d, "rule_desc", -240, 68, 10, Pivot.Left, ProfileLayout.Muted, 286);
        win.dragon_refresh_label = ProfileLayout.Text(d, "dragon_refresh_label", 60, 68, 10, Pivot.Left, ProfileLayout.Muted, 180);
        win.event_end_desc = ProfileLayout.Text(d, "event_end_desc", 60, 88, 12, Pivot.Left, ProfileLayout.Gold);
        (win.dragon_panel, win.dragon_grid) = DragonRow.List(d, "dragon_panel", "dragon_grid", 52, 7, DragonItem.Height);
        win.dragon_item = rt.Templates.Get(DragonItem.Path);
        var bar = DragonLayout.PageBar(d, root, H, nameof(PrevPage), nameof(NextPage), out var page);
        bar.SetActive(true);
        win.dragon_page_num = page;
    }

    private static void BuildAchievements(GameRuntime rt, SceneObject body, DragonTamerWin win)
    {
        var a = body.AddChild("achieve_obj");
        win.achieve_obj = a;
        win.archive_end_desc = ProfileLayout.Text(a, "archive_end_desc", 60, 88, 12, Pivot.Left, ProfileLayout.Gold);
        // The bar is the markers' span, scaled into the window.
        var track = a.AddChild("track", 0, 58);
        track.LocalScale = new Vector3(440 / ArrowSpan, 1, 1);
        win.point_progress = ProfileLayout.Bar(track, "point_progress", 0, 0, ArrowSpan, 10, ProfileLayout.CapBar);
        win.arrow_obj = track.AddChild("arrow_obj", -ArrowSpan / 2, 14);
        win.arrow_item = rt.Templates.Get(ArrowPath);
        const float rowH = AchieveRewardItem.Height, rows = 3;
        var scroll = ProfileLayout.Scroll(a, "achieve_panel", 0, 30, AchieveRewardItem.Width + 8, rowH * rows);
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = new Vector2(0, -rowH * rows / 2);
        scroll.Object.GetComponent<Collider>()!.Center = new Vector2(0, -rowH * rows / 2);
        var grid = scroll.Object.AddChild("achieve_reward_grid").AddComponent<Grid>();
        grid.MaxPerLine = 1;
        grid.CellWidth = AchieveRewardItem.Width;
        grid.CellHeight = rowH;
        win.achieve_reward_grid = grid;
        win.achieve_reward_item = rt.Templates.Get(AchieveRewardItem.Path);
        a.SetActive(false);
    }

    /// <summary>A milestone's marker on the bar: a notch with its points above.</summary>
    [WindowTemplate(ArrowPath)]
    internal static SceneObject BuildArrow(GameRuntime rt)
    {
        var root = rt.CreateObject("AchieveArrow");
        root.AddChild("notch", 0, -8, -0.1f).AddFill(ProfileLayout.Gold, 2, 14);
        ProfileLayout.Text(root, "points_label", 0, 4, 9, Pivot.Center, ProfileLayout.Muted);
        return root;
    }

    private static void BuildRank(GameRuntime rt, SceneObject body, DragonTamerWin win)
    {
        var r = body.AddChild("rank_obj");
        win.rank_obj = r;
        DragonRow.Heads(r, 86, "Commander", "Alliance", "Medals");
        win.my_rank = DragonRow.OwnRow(rt, r, "my_rank", DragonTamerRankItem.Path, 76)?.GetComponent<DragonTamerRankItem>();
        (win.rank_panel, win.rank_grid) = DragonRow.List(r, "rank_panel", "rank_grid", 56, 5);
        win.rank_item = rt.Templates.Get(DragonTamerRankItem.Path);
        win.rank_reward_title = ProfileLayout.Text(r, "rank_reward_title", 0, -40, 11, Pivot.Center, ProfileLayout.Gold);
        win.reward_panel = DragonLayout.RewardPanel(r, "reward_panel", -230, -52, 460, 92);
        win.reward_line = rt.Templates.Get(DragonLayout.RewardLinePath);
        win.reward_item = rt.Templates.Get(DragonLayout.RewardItemPath);
        r.SetActive(false);
    }
}

/// <summary>A dragon of the list: picture, name, the medals its force left is worth, the force left against the full as numbers and bar.</summary>
public sealed class DragonItem : Component
{
    public const string Path = "DragonTamer/DragonItem";
    public const float Height = 26;

    public Sprite? dragon_icon;
    public Label? dragon_name, medal_num_label, force_label;
    public Slider? force_slider;

    /// <summary>The medals a force is worth: ⌊force / ratio⌋; 0 when the ratio is not positive.</summary>
    public static uint MedalValue(uint force, float ratio)
    {
        if (!(ratio > 0)) return 0;
        double v = Math.Floor((float)force / ratio);
        return v >= uint.MaxValue ? uint.MaxValue : (uint)v;
    }

    public void InitialData(WorldBossCityListUnit unit)
    {
        if (dragon_icon is not null) dragon_icon.SpriteName = DragonSprites.Tamer;
        if (medal_num_label is not null) medal_num_label.Text = DragonEvents.Num(MedalValue(unit.nArmyForce6, Runtime.MB.DragonMedalRatio));
        if (force_label is not null) force_label.Text = Runtime.Cmn.GetNumStr(unit.nArmyForce6) + "/" + Runtime.Cmn.GetNumStr(unit.nTotalArmyForce7);
        // A full force of 0 is an empty bar, not a division by zero.
        if (force_slider is not null) force_slider.Value = DragonEvents.Fraction(unit.nArmyForce6, unit.nTotalArmyForce7);
        dragon_name?.SetOutsideText(DataConvert.BytesToStr(unit.szName2));
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("DragonItem");
        var row = root.AddChild("row", 0, -Height / 2);
        row.AddChild("row_bg", 0, 0, 0.1f).AddFill(ProfileLayout.RowBg, DragonRow.Width - 4, Height - 2);
        var item = root.AddComponent<DragonItem>();
        item.dragon_icon = row.AddChild("dragon_icon", -212, 0, -0.1f).AddSprite(DragonSprites.Atlas, DragonSprites.Tamer, 22, 22);
        item.dragon_name = ProfileLayout.Text(row, "dragon_name", -192, 0, 10);
        row.AddChild("medal_icon", -50, 0, -0.1f).AddSprite(DragonSprites.Atlas, DragonSprites.Medal, 12, 12);
        item.medal_num_label = ProfileLayout.Text(row, "medal_num_label", -40, 0, 10, Pivot.Left, ProfileLayout.Gold);
        item.force_slider = ProfileLayout.Bar(row, "force_slider", 110, 5, 200, 6, new Rgba(210, 60, 50));
        item.force_label = ProfileLayout.Text(row, "force_label", 110, -5, 9, Pivot.Center, ProfileLayout.Muted);
        return root;
    }
}

/// <summary>A row of the tamer's players' medal rank; the own row of a player the page did not carry shows 00, the own names and the medals of the status.</summary>
public sealed class DragonTamerRankItem : Component
{
    public const string Path = "DragonTamer/DragonTamerRankItem";

    public Label? rank_label, char_name, alliance_name, medal_label;

    public void InitialData(WorldBossRankPlayer row)
    {
        if (row.nRank1 != 0)
        {
            DragonRow.Fill(rank_label, char_name, alliance_name, medal_label, DragonEvents.Rank(row.nRank1),
                DataConvert.BytesToStr(row.szName5), DataConvert.BytesToStr(row.szGuildName7), DragonEvents.Num(row.nScore3));
            return;
        }
        ref var p = ref Runtime.CommonData.player_online_info;
        DragonRow.Fill(rank_label, char_name, alliance_name, medal_label, DragonEvents.Rank(0), p.CharName, p.AllianceName,
            DragonEvents.Num(DragonTamerManager.Instance(Runtime).medal_num));
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = DragonRow.Build(rt, "DragonTamerRankItem", out var l);
        var item = root.AddComponent<DragonTamerRankItem>();
        (item.rank_label, item.char_name, item.alliance_name, item.medal_label) = l;
        return root;
    }
}
