using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;
using GAME_FEATURE = Brasshold.Protocol.CMNCMD.GAME_FEATURE;
using MB_TEXT = Brasshold.Protocol.CMNCMD.MB_TEXT;
using SERVER_EVENT_TYPE = Brasshold.Protocol.CMNCMD.SERVER_EVENT_TYPE;

namespace Brasshold.Events;

/// <summary>
/// The development-points event's window: details (points, time left, rules, the actions that count),
/// achievements (progress towards the highest threshold, each threshold with its mark and rewards) and the
/// ranking (own row, one page of rows, the rank rewards). It keeps no event data: it asks the development
/// event's manager and draws from it when told by name.
/// </summary>
public sealed partial class AscendiaWin : EventTabsWin
{
    public const string Path = PrefabName.AscendiaWin;
    public const int TabGroup = 4811;
    /// <summary>The length of the progress bar: the last threshold's mark stands here.</summary>
    public const float BarLength = 545;
    /// <summary>The ranking rows asked for when common definition 61 gives none.</summary>
    public const int DefaultRankRows = 10;

    public Checkbox? detail_tab, achieve_tab, rank_tab;
    public Label? point_label, achieve_event_end_desc, rank_reward_title;
    public SceneObject? points_obj;
    public Grid? chanel_grid;
    public Template? chanel_item;
    public Slider? point_progress;
    public Grid? achieve_reward_grid;
    public Template? achieve_reward_item;
    public SceneObject? arrow_obj;
    public Template? arrow_item;
    public AscendiaRankItem? my_rank;
    public DragPanel? rank_panel, reward_panel;
    public Grid? rank_grid;
    public Template? rank_item, reward_line, reward_item;

    private AscendiaManager Manager => AscendiaManager.Instance(Runtime);

    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);

    /// <summary>Opens the window (an open one is reused) at the next depth and asks for the status, whose reply draws the selected tab.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt) => Open<AscendiaWin>(rt, Path)?.Object;

    protected override void AskOpening() => Manager.GetStatus(true);

    protected override IEnumerable<Checkbox?> AllTabs => [detail_tab, achieve_tab, rank_tab];

    public override void ChangePanel()
    {
        if (Is(detail_tab) || Is(achieve_tab))
        {
            points_obj?.SetActive(true);
            InitialData();
            return;
        }
        points_obj?.SetActive(false);
        EventRankRow.Set(rank_reward_title, Text(MB_TEXT.ASCENDIA_RANK_REWARDS));
        status_obj?.SetActive(false);
        GetRankData();
    }

    /// <summary>The rows a ranking page asks for: common definition 61, or 10 when it gives none.</summary>
    public int RankPageSize
    {
        get
        {
            int size = Runtime.Cmn.GetCmnDefNum((uint)Protocol.CMNCMD.CMN_DEF.ASCENDIA_RANK);
            return size < 1 ? DefaultRankRows : size;
        }
    }

    /// <summary>Page 0 of the running round's ranking, or of the last round's once this one has ended.</summary>
    public void GetRankData()
    {
        var m = Manager;
        uint size = (uint)RankPageSize;
        if (m.Ended) m.GetHistoryRank(0, size);
        else m.GetCurrentRank(0, size);
    }

    public void OpenAscendiaHelp() => SettingWin.OpenHelp(Runtime, HelpTopic.OpenAscendia);

    private Data.ServerEventInfo Server => Runtime.Cmn.GetServerEventInfo(SERVER_EVENT_TYPE.ASCENDIA);

    public void InitialData()
    {
        if (Is(detail_tab)) DrawDetails();
        else if (Is(achieve_tab)) DrawAchievements();
        else if (Is(rank_tab)) DrawRanking();
    }

    private void Header(Label? endLabel)
    {
        var m = Manager;
        ShowStatus(m.Ended, m.endtime, endLabel);
        EventRankRow.Set(point_label, EventRankRow.Num(m.point_num));
    }

    private void DrawDetails()
    {
        Header(event_end_desc);
        if (Runtime.MB.AscendiaDesc_Map.TryGetValue(1, out var rules)) EventRankRow.Set(rule_desc, rules.DescText);
        if (chanel_grid is null || chanel_item is null) return;
        var shown = new List<(int Place, uint Source)>();
        var sources = Server.EventStr;
        if (!string.IsNullOrEmpty(sources))
        {
            bool mechs = Runtime.Cmn.GetServerControl((uint)GAME_FEATURE.MECHPLANT).Value != 0;
            var entries = sources.Split('*');
            for (int i = 0; i < entries.Length; i++)
            {
                // A part that is not a number counts nothing; it keeps its place in the names.
                if (!uint.TryParse(entries[i], NumberStyles.None, CultureInfo.InvariantCulture, out var source)) continue;
                if (source == (uint)ASCENDIA_EVENT_TYPE.MECH_TROOPS && !mechs) continue;
                shown.Add((i, source));
            }
        }
        ListRows.Of(chanel_grid.Object).Fill(chanel_grid.Object, chanel_item, shown, (o, s) =>
        {
            o.Name = "item" + s.Place.ToString("D2", CultureInfo.InvariantCulture);
            EventRankRow.Set(Runtime.Cmn.GetChildObjByName(o, "Desc")?.GetComponent<Label>(), Runtime.Cmn.GetDevelopPointDesc(s.Source).DescText);
        });
        chanel_grid.Reposition();
    }

    private void DrawAchievements()
    {
        Header(achieve_event_end_desc);
        var m = Manager;
        var rows = Runtime.MB.GetAchieveRewardList(Server.AchieveRewardID);
        float full = rows.Count == 0 ? 0 : rows[^1].Points;
        // A last threshold of 0 cannot scale the bar: it stays empty and every mark stands at its start.
        if (rows.Count != 0) point_progress?.SetSilently(full > 0 ? m.point_num / full : 0f);
        AchieveRewardItem.FillMilestones(Runtime, achieve_reward_grid, achieve_reward_item, arrow_obj, arrow_item, rows,
            static (row, r) => row.InitiaAscendiaData(r), p => MarkX(p, full));
        if (rows.Count != 0) achieve_reward_grid?.Reposition();
    }

    /// <summary>Where a threshold's mark stands on the bar: points / full × 545 in single precision, cut towards zero; 0 when full is 0.</summary>
    public static float MarkX(uint points, float full)
    {
        if (!(full > 0)) return 0;
        float x = points / full * BarLength;
        return MathF.Truncate(x);
    }

    private void DrawRanking()
    {
        status_obj?.SetActive(false);
        var m = Manager;
        my_rank?.InitialData(m.my_rank_data);
        if (rank_grid is not null && rank_item is not null)
        {
            ListRows.Of(rank_grid.Object).Fill(rank_grid.Object, rank_item, m.RankList.Count, (o, i) =>
            {
                o.Name = "item" + i.ToString("D2", CultureInfo.InvariantCulture);
                o.GetComponent<AscendiaRankItem>()?.InitialData(m.RankList[i]);
            });
            rank_grid.Reposition();
        }
        EventRankRow.RewardLines(Runtime, reward_panel?.Object, reward_line, reward_item,
            Runtime.MB.GetUniversalPersonalRewardList(Server.PersonalRewardID),
            static (_, d) => (d + 1).ToString("D2", CultureInfo.InvariantCulture), static r => r.RewardStr,
            s => "+" + Runtime.Cmn.GetNumStr(s.Count));
        rank_panel?.ResetPosition();
        reward_panel?.ResetPosition();
    }
}

/// <summary>A row of the development event's ranking; the zeroed own row shows the player's own names and points.</summary>
public sealed class AscendiaRankItem : Component
{
    public const string Path = "Ascendia/AscendiaRankItem";

    public Label? rank_label, char_name, alliance_name, point_label;

    public void InitialData(ActivityDevelopRankPlayer unit) =>
        EventRankRow.FillPlayer(Runtime, rank_label, char_name, alliance_name, point_label, unit.nRank1, unit.szName5, unit.szGuildName7,
            unit.nScore3, AscendiaManager.Instance(Runtime).point_num);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = EventRankRow.Build(rt, "AscendiaRankItem", out var l);
        var item = root.AddComponent<AscendiaRankItem>();
        (item.rank_label, item.char_name, item.alliance_name, item.point_label) = l;
        return root;
    }
}
