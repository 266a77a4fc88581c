using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Rank;

/// <summary>
/// The server-wide rank lists: six paged lists (max power, total power, victor-path stars, troops killed
/// all time, this week and last week) and the champions of four of them. Each list keeps the page rows,
/// the own row and the total of its own last answer, so one list's answer never shows in another's panel.
/// After a stored answer the rank window is told by name ("InitialData", "InitialCampaignData").
/// </summary>
public sealed class RankManager : Component, ICommandRoutes
{
    public const string Area = "rank";
    public const string WindowPath = PrefabName.RankWin;
    /// <summary>The cap of the stored totals: at most 20 pages of 10 rows.</summary>
    public const uint max_num = 200;

    public RankPage<RankArmyForceUnit> TotalForce { get; } = new(OwnRowRule.Fixed, storeTotal: RankPage.Capped(max_num));
    public RankPage<RankArmyForceUnit> MaxForce { get; } = new(OwnRowRule.Fixed, storeTotal: RankPage.Capped(max_num));
    public RankPage<RankVictorPathStarUnit> Vp { get; } = new(OwnRowRule.Fixed, storeTotal: RankPage.Capped(max_num));
    public RankPage<RankKilledArmyForceUnit> HistoryKill { get; }
    public RankPage<RankKilledArmyForceUnit> ThisWeekKill { get; }
    public RankPage<RankKilledArmyForceUnit> LastWeekKill { get; }

    private RankChampion[] _champions = [];
    /// <summary>The records of the last champions answer, in server order.</summary>
    public IReadOnlyList<RankChampion> RankChampionList => _champions;

    public RankManager()
    {
        HistoryKill = KillList();
        ThisWeekKill = KillList();
        LastWeekKill = KillList();
    }

    public static RankManager Instance(GameRuntime rt) => rt.Singleton<RankManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<RankManager>(GAME_MSG.GAMECMD_GET_RANK_TOTAL_ARMY_FORCE, static (m, b) => m.GetTotalForceRankInfoRst(b));
        dispatch.Route<RankManager>(GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR, static (m, b) => m.GetVPRankInfoRst(b));
        dispatch.Route<RankManager>(GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE, static (m, b) => m.GetMaxForceRankInfoRst(b));
        dispatch.Route<RankManager>(GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL, static (m, b) => m.GetHistoryTroopKillRankRst(b));
        dispatch.Route<RankManager>(GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_THIS_WEEK, static (m, b) => m.GetThisWeekTroopKillRankRst(b));
        dispatch.Route<RankManager>(GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_LAST_WEEK, static (m, b) => m.GetLastWeekTroopKillRankRst(b));
        dispatch.Route<RankManager>(GAME_MSG.GAMECMD_GET_RANK_ALL_CHAMPION, static (m, b) => m.GetCampaignForRankRst(b));
    }

    /// <summary>The troops-killed list of a period; any other value is the all-time list.</summary>
    public RankPage<RankKilledArmyForceUnit> TroopKill(CMNCMD.TROOP_KILL_TYPE period) => period switch
    {
        CMNCMD.TROOP_KILL_TYPE.THIS_WEEK => ThisWeekKill,
        CMNCMD.TROOP_KILL_TYPE.LAST_WEEK => LastWeekKill,
        _ => HistoryKill,
    };

    public void OpenRankWin() => RankWin.OpenWindow(Runtime);

    // ---- requests

    public void GetTotalForceRankInfo(uint page_num, uint page_size) =>
        TotalForce.Ask<CTS_GAMECMD_GET_RANK_TOTAL_ARMY_FORCE_T>(Runtime, Area, page_num, page_size);

    public void GetVPRankInfo(uint page_num, uint page_size) =>
        Vp.Ask<CTS_GAMECMD_GET_RANK_VICTOR_PATH_STAR_T>(Runtime, Area, page_num, page_size);

    public void GetMaxForceRankInfo(uint page_num, uint page_size) =>
        MaxForce.Ask<CTS_GAMECMD_GET_RANK_ARMY_FORCE_T>(Runtime, Area, page_num, page_size);

    public void GetHistoryTroopKillRank(uint page_num, uint page_size) =>
        HistoryKill.Ask<CTS_GAMECMD_GET_RANK_KILLED_FORCE_ALL_T>(Runtime, Area, page_num, page_size);

    public void GetThisWeekTroopKillRank(uint page_num, uint page_size) =>
        ThisWeekKill.Ask<CTS_GAMECMD_GET_RANK_KILLED_FORCE_THIS_WEEK_T>(Runtime, Area, page_num, page_size);

    public void GetLastWeekTroopKillRank(uint page_num, uint page_size) =>
        LastWeekKill.Ask<CTS_GAMECMD_GET_RANK_KILLED_FORCE_LAST_WEEK_T>(Runtime, Area, page_num, page_size);

    public void GetCampaignForRank() =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_GET_RANK_ALL_CHAMPION_T(), (int)GAME_MSG.GAMECMD_GET_RANK_ALL_CHAMPION);

    // ---- answers

    public void GetTotalForceRankInfoRst(byte[] body) => Store(TotalForce, GAME_MSG.GAMECMD_GET_RANK_TOTAL_ARMY_FORCE, body);
    public void GetVPRankInfoRst(byte[] body) => Store(Vp, GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR, body);
    public void GetMaxForceRankInfoRst(byte[] body) => Store(MaxForce, GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE, body);
    public void GetHistoryTroopKillRankRst(byte[] body) => Store(HistoryKill, GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL, body);
    public void GetThisWeekTroopKillRankRst(byte[] body) => Store(ThisWeekKill, GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_THIS_WEEK, body);
    public void GetLastWeekTroopKillRankRst(byte[] body) => Store(LastWeekKill, GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_LAST_WEEK, body);

    public void GetCampaignForRankRst(byte[] body)
    {
        const string what = "rank champions 18900";
        var status = Reply.List<STC_GAMECMD_GET_RANK_ALL_CHAMPION_T, RankChampion>(Runtime.Log, what, body,
            static h => h.nRst1, static h => h.nNum2, out var head, out var list);
        if (status == ReplyStatus.Refused) ResultTexts.ShowUnknownResult(Runtime, what, head!.nRst1);
        if (status != ReplyStatus.Ok) return;
        _champions = list;
        Runtime.SendMessage(WindowPath, "InitialCampaignData");
    }

    private void Store<TRow>(RankPage<TRow> list, GAME_MSG cmd, byte[] body) where TRow : class, new()
    {
        var what = $"rank list {(int)cmd}";
        var status = list.Apply(Runtime.Log, what, body, Runtime.CommonData.player_online_info.AccountID, out var rst);
        if (status == ReplyStatus.Refused) ResultTexts.ShowUnknownResult(Runtime, what, rst);
        if (status != ReplyStatus.Ok) return;
        Runtime.SendMessage(WindowPath, "InitialData");
    }

    private RankPage<RankKilledArmyForceUnit> KillList() =>
        new(OwnRowRule.Matched, static r => r.nCharID8, OwnKillRow, RankPage.Capped(max_num));

    // The own rows built from the record rather than sent: the window draws their level, name and alliance from the
    // record as it stands, so they follow it (a record that comes after the answer among them).
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<RankKilledArmyForceUnit, object> _recordRows = new();

    /// <summary>
    /// The troops-killed own row of a player outside the answer: rank 0, kills 0, the player's name, alliance and level
    /// (none while it is not known). The window draws such a row from the record's owner (<see cref="IsRecordRow"/>).
    /// </summary>
    public RankKilledArmyForceUnit OwnKillRow()
    {
        ref var p = ref Runtime.CommonData.player_online_info;
        var row = new RankKilledArmyForceUnit
        {
            nCharID8 = p.AccountID,
            nLevel6 = Player.CommanderFigures.Of(Runtime).Level.TryGet(out uint level) ? level : 0,
            szName3 = DataConvert.StrToBytes(p.CharName, RankKilledArmyForceUnit.Len2),
            szGuildName5 = DataConvert.StrToBytes(p.AllianceName, RankKilledArmyForceUnit.Len4),
        };
        _recordRows.AddOrUpdate(row, this);
        return row;
    }

    /// <summary>Whether the row is an own row built from the record (<see cref="OwnKillRow"/>), not one the server sent.</summary>
    public bool IsRecordRow(RankKilledArmyForceUnit row) => _recordRows.TryGetValue(row, out _);
}
