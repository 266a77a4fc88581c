using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Events;
using Brasshold.Platform;
using Brasshold.Rank;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Sites;

/// <summary>
/// The holy-grail war's window: four tabs (the war's count-down, grail score, rules and a page of holy cities;
/// the rank rewards; the personal and the alliance ranks with the own row). It keeps only its rows; every page
/// comes from the manager, which refills the window by name ("InitialData") when an answer has been kept. A
/// page number is the page of the rows the manager holds, so a refused page changes neither label nor rows.
/// </summary>
public sealed partial class HolyGrailWarWin : TwoRankEventWin
{
    public const string Path = PrefabName.HolyGrailWarWin;
    /// <summary>Rows a page; every page request asks for this many.</summary>
    public const int item_num_max = 10;
    /// <summary>The war's texts: 1 the rules, 2 the help.</summary>
    public const int RuleDesc = 1, HelpDesc = 2;
    public const float RewardLineStep = 20, RewardItemX = 70, RewardItemStep = 60;

    /// <summary>The 1-based page of holy cities shown.</summary>
    public int now_city_page_num = 1;
    public HolyCityItem[] city_array = [];
    public PersonalGrailRankItem[] personal_rank_array = [];
    public AllianceGrailRankItem[] alliance_rank_array = [];

    // ---- template parts
    public SceneObject? detail_obj, reward_obj;
    public Label? grail_label, city_page_num;
    public DragPanel? city_panel;
    public Grid? city_grid;
    public Template? city_item;
    public DragPanel? personal_reward, alliance_reward;
    public Template? reward_line, reward_item;
    public DragPanel? personal_rank_panel, alliance_rank_panel;
    public Grid? personal_grid, alliance_grid;
    public Template? personal_rank_item, alliance_rank_item;
    public PersonalGrailRankItem? my_personal_rank;
    public AllianceGrailRankItem? my_alliance_rank;

    private HolyGrailWarManager Manager => HolyGrailWarManager.Instance(Runtime);
    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The event list's way in: the window at the next depth (an open one is reused), then the status and the
    /// first page of holy cities. Nothing is asked when no window could be made.
    /// </summary>
    public static HolyGrailWarWin? OpenWindow(GameRuntime rt) => Open<HolyGrailWarWin>(rt, Path);

    protected override void AskOpening()
    {
        Manager.GetStatus();
        Manager.GetGrailList(0, item_num_max);
    }

    /// <summary>Opened for a trial by its path: the status and the first page are asked as the event list's way in does.</summary>
    public override void InitialTrialData()
    {
        base.InitialTrialData();
        InitialData();
    }

    protected override ITwoRankLists Lists => Manager;
    protected override int PageSize => item_num_max;

    /// <summary>Pages of ten rows for a total: 1 below 1.</summary>
    public static int GetPageNum(long num) => RankPage.PageCount(num, item_num_max);

    protected override void Awake()
    {
        base.Awake();
        city_array = RankPage.MakeRows<HolyCityItem>(Runtime, city_grid, city_item, item_num_max);
        personal_rank_array = RankPage.MakeRows<PersonalGrailRankItem>(Runtime, personal_grid, personal_rank_item, item_num_max);
        alliance_rank_array = RankPage.MakeRows<AllianceGrailRankItem>(Runtime, alliance_grid, alliance_rank_item, item_num_max);
        now_city_page_num = 1;
    }

    // ---- filling

    /// <summary>Fills the selected tab from the manager.</summary>
    public override void InitialData()
    {
        if (detail_tab is { Value: true }) FillDetail();
        else if (reward_tab is { Value: true }) FillRewards();
        else if (personal_tab is { Value: true }) FillPersonal();
        else if (alliance_tab is { Value: true }) FillAlliance();
    }

    private void FillDetail()
    {
        var m = Manager;
        turn_page_obj?.SetActive(false);
        ShowStatus(m.WarOver, m.endtime);
        if (grail_label is not null) grail_label.Text = N(m.grail_num);
        if (Runtime.MB.HolyGrailWarDesc_Map.TryGetValue(RuleDesc, out var rule) && rule_desc is not null) rule_desc.Text = rule.DescText ?? "";

        // Ten rows: a page with more draws its first ten.
        int n = Math.Min(m.CupWarCityList.Count, city_array.Length);
        for (int i = 0; i < city_array.Length; i++)
        {
            city_array[i].Object.SetActive(i < n);
            if (i < n) city_array[i].InitialData(m.CupWarCityList[i]);
        }
        city_grid?.Reposition();
        city_panel?.ResetPosition();
        now_city_page_num = (int)Math.Min(m.city_page, int.MaxValue - 1) + 1;
        if (city_page_num is not null) city_page_num.Text = N(now_city_page_num) + "/" + N(GetPageNum(m.city_total_num));
    }

    private void FillRewards()
    {
        turn_page_obj?.SetActive(false);
        var row = Runtime.Cmn.GetServerEventInfo(SERVER_EVENT_TYPE.HOLYGRAILWAR);
        FillRewardLines(personal_reward, Runtime.Cmn.GetUniversalPersonalRewardList(row.PersonalRewardID).Select(r => (r.RankBegin, r.RankEnd, r.RewardStr)));
        FillRewardLines(alliance_reward, Runtime.Cmn.GetUniversalAllianceRewardList(row.AllianceRewardID).Select(r => (r.RankBegin, r.RankEnd, r.RewardStr)));
    }

    private void FillRewardLines(DragPanel? panel, IEnumerable<(uint Begin, uint End, string Rewards)> rows)
    {
        if (panel is null || reward_line is null) return;
        // The lines and their awards stand from one refill to the next; a line's range label is not an award.
        var lines = rows.ToList();
        ListRows.Of(panel.Object).Fill(panel.Object, reward_line, lines.Count, (line, i) =>
        {
            var (begin, end, rewards) = lines[i];
            line.Name = "line" + i.ToString("D2", CultureInfo.InvariantCulture);
            line.LocalPosition = new Vector3(0, -RewardLineStep * i, 0);
            if (line.FindComponent<Label>("label") is { } range) range.Text = RankRange(begin, end);
            if (reward_item is null) return;
            ListRows.After(line).Fill(line, reward_item, RewardPlaces(rewards).ToList(), (item, award) =>
            {
                var (j, type, count, id) = award;
                item.Name = "item" + j.ToString("D2", CultureInfo.InvariantCulture);
                item.LocalPosition = new Vector3(RewardItemX + RewardItemStep * j, 0, 0);
                if (item.FindComponent<Sprite>("icon") is { } icon) icon.SpriteName = Runtime.Cmn.GetIconNameByTypeID(type, id);
                if (item.FindComponent<Label>("num") is { } num) num.Text = "+" + N(count);
            });
        });
        panel.ResetPosition();
    }

    /// <summary>
    /// The awards of a reward text by their place j among its entries (at x 70 + 60j); an entry that is not three
    /// whole numbers adds nothing but keeps its place.
    /// </summary>
    public static IEnumerable<(int Place, uint Type, uint Count, uint Id)> RewardPlaces(string rewards)
    {
        var entries = rewards.Split(',');
        for (int j = 0; j < entries.Length; j++)
            if (TryAward(entries[j], out var type, out var count, out var id)) yield return (j, type, count, id);
    }

    /// <summary>"001" for a single place (three digits at least), "4~10" for a range.</summary>
    public static string RankRange(uint begin, uint end) =>
        begin == end ? begin.ToString("D3", CultureInfo.InvariantCulture) : N(begin) + "~" + N(end);

    /// <summary>An award entry "type*count*id" of three unsigned whole numbers; false for any other shape.</summary>
    public static bool TryAward(string entry, out uint type, out uint count, out uint id)
    {
        type = count = id = 0;
        var f = entry.Split('*');
        return f.Length == 3 && U(f[0], out type) && U(f[1], out count) && U(f[2], out id);

        static bool U(string s, out uint v) => uint.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);
    }

    private void FillPersonal() =>
        DrawList(personal_obj, Manager.Personal, my_personal_rank, personal_rank_array, personal_grid, personal_rank_panel,
            static (row, r) => row.InitialData(r));

    private void FillAlliance() =>
        DrawList(alliance_obj, Manager.Alliance, my_alliance_rank, alliance_rank_array, alliance_grid, alliance_rank_panel,
            static (row, r) => row.InitialData(r));

    // ---- pages: the detail tab turns the holy cities, a rank tab its ranks

    public override void NextPage()
    {
        if (detail_tab is not { Value: true }) base.NextPage();
        else if (now_city_page_num < GetPageNum(Manager.city_total_num)) Manager.GetGrailList((uint)now_city_page_num, item_num_max);
    }

    public override void PrevPage()
    {
        if (detail_tab is not { Value: true }) base.PrevPage();
        else if (now_city_page_num > 1) Manager.GetGrailList((uint)(now_city_page_num - 2), item_num_max);
    }

    /// <summary>The help button: the war's help text in the event intro popup; nothing without the text.</summary>
    public void OpenChampionHelp()
    {
        if (!Runtime.MB.HolyGrailWarDesc_Map.TryGetValue(HelpDesc, out var help)) return;
        // Its own opener plays it in: opened as a stacked window it stands half grown and takes a depth it never gives back.
        EventIntroWin.OpenWindow(Runtime)?.GetComponent<EventIntroWin>()?.InitialData(help.DescText ?? "");
    }
}
