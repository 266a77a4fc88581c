using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Rank;
using static Brasshold.Protocol.GAMECMD;
using SERVER_EVENT_TYPE = Brasshold.Protocol.CMNCMD.SERVER_EVENT_TYPE;

namespace Brasshold.Events;

/// <summary>
/// The championship window: details (score, countdown, rules and the points a soldier of each kind and
/// level is worth), the reward tiers of the personal and the alliance ranks, and the two rank lists of ten
/// pooled rows a page with the own row apart. The window keeps no event data: it asks the championship
/// manager and draws from it when told by name. Once the round is over (also before any status came) the
/// lists asked for are those of the previous round.
/// </summary>
public sealed partial class ChampionWin : TwoRankEventWin
{
    public const string Path = PrefabName.ChampionWin;
    public const int item_num_max = (int)ChampionManager.item_num_max;
    public const int TabGroup = 4809;
    /// <summary>Points table cells: four a line, 70 apart, lines 25 apart.</summary>
    public const float ScoreCellX = 70, ScoreCellY = -25;

    public Label? score_label, score_desc;
    public DragPanel? score_panel;
    public Template? score_item;
    public DragPanel? personal_reward, alliance_reward;
    public Template? reward_line, reward_item;
    public DragPanel? personal_rank_panel, alliance_rank_panel;
    public Grid? personal_grid, alliance_grid;
    public Template? personal_rank_item, alliance_rank_item;
    public PersonalRankItem? my_personal_rank;
    public AllianceRankItem? my_alliance_rank;
    public PersonalRankItem[] personal_rank_array = [];
    public AllianceRankItem[] alliance_rank_array = [];

    private ChampionManager Manager => ChampionManager.Instance(Runtime);

    /// <summary>Opens the window (an open one is reused) at the next depth and asks for the status, whose reply draws the selected tab.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt) => Open<ChampionWin>(rt, Path)?.Object;

    protected override void AskOpening() => Manager.GetStatus();
    protected override ITwoRankLists Lists => Manager;
    protected override int PageSize => item_num_max;

    protected override void Awake()
    {
        base.Awake();
        personal_rank_array = Rank.RankPage.MakeRows<PersonalRankItem>(Runtime, personal_grid, personal_rank_item, item_num_max);
        alliance_rank_array = Rank.RankPage.MakeRows<AllianceRankItem>(Runtime, alliance_grid, alliance_rank_item, item_num_max);
    }

    /// <summary>Pages of ten rows for a total: 1 below one row.</summary>
    public static int GetPageNum(long num) => RankPage.PageCount(num, item_num_max);

    public void OpenChampionHelp()
    {
        if (!Runtime.MB.ChampionDesc_Map.TryGetValue(3, out var help)) return;
        EventIntroWin.OpenWindow(Runtime)?.GetComponent<EventIntroWin>()?.InitialData(help.DescText);
    }

    // ---- drawing

    /// <summary>Draws the selected tab from the manager's state.</summary>
    public override void InitialData()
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
        ShowStatus(m.Ended, m.endtime);
        EventRankRow.Set(score_label, EventRankRow.Num(m.score));
        var desc = Runtime.MB.ChampionDesc_Map;
        if (desc.TryGetValue(1, out var rules)) EventRankRow.Set(rule_desc, rules.DescText);
        if (desc.TryGetValue(2, out var scoring))
        {
            var num = ChampionPoints.CityTaken(Runtime.MB, Runtime.CommonData.select_server.ServerID);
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

    private void DrawPersonal() =>
        DrawList(personal_obj, Manager.Personal, my_personal_rank, personal_rank_array, personal_grid, personal_rank_panel,
            static (row, r) => row.InitialData(r));

    private void DrawAlliances() =>
        DrawList(alliance_obj, Manager.Alliance, my_alliance_rank, alliance_rank_array, alliance_grid, alliance_rank_panel,
            static (row, r) => row.InitialData(r));
}
