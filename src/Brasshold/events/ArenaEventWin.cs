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
public sealed partial class ArenaEventWin : RankedEventWin
{
    public const string Path = PrefabName.ArenaEventWin;
    public const int item_num_max = (int)ArenaEventManager.item_num_max;
    public const int TabGroup = 4810;
    /// <summary>Reward cells of a line: from x 110, 90 apart.</summary>
    public const float RewardX = 110, RewardDx = 90;

    public Checkbox? rank_tab;
    public Label? score_label, score_desc, rank_desc;
    public SceneObject? rank_obj;
    public DragPanel? reward_panel, rank_panel;
    public Template? reward_line, reward_item, rank_item;
    public Grid? rank_grid;
    public ArenaEventRankItem? my_rank_item;
    public ArenaEventRankItem[] rank_array = [];

    private ArenaEventManager Manager => ArenaEventManager.Instance(Runtime);
    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);

    /// <summary>Opens the window (an open one is reused) at the next depth and asks for the status, whose reply draws the selected tab.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt) => Open<ArenaEventWin>(rt, Path)?.Object;

    protected override void AskOpening() => Manager.GetStatus();

    protected override IEnumerable<Checkbox?> RankTabs => [rank_tab];
    protected override int PageSize => item_num_max;
    protected override IRankPage ShownRanks => Manager.Ranks;

    protected override void Awake()
    {
        base.Awake();
        rank_array = Rank.RankPage.MakeRows<ArenaEventRankItem>(Runtime, rank_grid, rank_item, item_num_max);
    }

    // ---- tabs and pages

    protected override void LeaveRanks(bool toRanks)
    {
        if (toRanks) rank_obj?.SetActive(false);
    }

    /// <summary>Asks for a 1-based page: the last event's ranking once this one is over. The page shown moves when its answer is drawn.</summary>
    public override void GetRankData(int pageNum)
    {
        var m = Manager;
        bool over = m.Ended;
        EventRankRow.Set(rank_desc, Text(over ? MB_TEXT.CHAMPION_PREVIOUS_RANK : MB_TEXT.EVENT_ARENA_CURRENT_RANK));
        uint page = PageIndex(pageNum);
        if (over) m.GetHistoryRank(page, ArenaEventManager.item_num_max);
        else m.GetCurrentRank(page, ArenaEventManager.item_num_max);
    }

    /// <summary>Pages of ten rows for a total: 1 below one row.</summary>
    public static int GetPageNum(long num) => RankPage.PageCount(num, item_num_max);

    // ---- drawing

    /// <summary>Draws the selected tab from the manager's state.</summary>
    public override void InitialData()
    {
        if (Is(detail_tab)) DrawDetails();
        else if (Is(reward_tab)) DrawRewards();
        else if (Is(rank_tab)) DrawRanks();
    }

    private void DrawDetails()
    {
        var m = Manager;
        ShowStatus(m.Ended, m.endtime);
        EventRankRow.Set(score_label, EventRankRow.Num(m.score));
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
        rank_obj?.SetActive(true);
        DrawPage(Manager.Ranks, my_rank_item, rank_array, rank_grid, rank_panel, static (row, r) => row.InitialData(r));
    }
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
