using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Rank;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Events;

/// <summary>
/// The championship: the player's score and the end of the running round (24005), and two paged lists, the
/// personal and the alliance ranking, each of the running round (24002, 24001) or of the previous one (24004,
/// 24003); whichever of a list's two answers came last fills it. Totals are kept as sent, without a cap.
/// After every stored answer the championship window is told by name.
/// </summary>
public sealed class ChampionManager : Component, ICommandRoutes, ITwoRankLists
{
    public const string Area = "championship";
    /// <summary>Rows a page of every rank request.</summary>
    public const uint item_num_max = 10;

    /// <summary>The player's score: the last successful status reply's; 0 before the first.</summary>
    public uint score;
    /// <summary>The end of the running round in client seconds since 1970; 0 before the first status reply.</summary>
    public int endtime;

    /// <summary>The personal list, own row matched on the account id.</summary>
    public RankPage<ChampionshipRankPlayer> Personal { get; } = new(OwnRowRule.Matched, static r => r.nAccountID2);
    /// <summary>The alliance list, own row matched on the alliance id.</summary>
    public RankPage<ChampionshipRankGuild> Alliance { get; } = new(OwnRowRule.Matched, static r => r.nGuildID2);

    public IReadOnlyList<ChampionshipRankPlayer> PersonalRankList => Personal.Rows;
    public ChampionshipRankPlayer my_rank_data => Personal.Own;
    public uint personal_total_num => Personal.Total;
    public IReadOnlyList<ChampionshipRankGuild> AllianceRankList => Alliance.Rows;
    public ChampionshipRankGuild my_alliance_rank_data => Alliance.Own;
    public uint alliance_total_num => Alliance.Total;

    public static ChampionManager Instance(GameRuntime rt) => rt.Singleton<ChampionManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<ChampionManager>(GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_GUILD, static (m, b) => m.GetCurrentAllianceRankRst(b));
        dispatch.Route<ChampionManager>(GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER, static (m, b) => m.GetCurrentPersonalRankRst(b));
        dispatch.Route<ChampionManager>(GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_GUILD_LAST, static (m, b) => m.GetHistoryAllianceRankRst(b));
        dispatch.Route<ChampionManager>(GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER_LAST, static (m, b) => m.GetHistoryPersonalRankRst(b));
        dispatch.Route<ChampionManager>(GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_STATUS, static (m, b) => m.GetStatusRst(b));
    }

    /// <summary>Whether the round is over: its end less than a second away, also before the first status reply.</summary>
    public bool Ended => (long)endtime - Request.Now(Runtime) < 1;

    bool ITwoRankLists.Over => Ended;
    IRankPage ITwoRankLists.Personal => Personal;
    IRankPage ITwoRankLists.Alliance => Alliance;

    // ---- requests

    public bool GetStatus() =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_CHAMPIONSHIP_GET_STATUS_T(), (int)GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_STATUS);

    public bool GetCurrentPersonalRank(uint page_num, uint page_size) =>
        Personal.Ask<CTS_GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER_T>(Runtime, Area, page_num, page_size);

    public bool GetHistoryPersonalRank(uint page_num, uint page_size) =>
        Personal.Ask<CTS_GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER_LAST_T>(Runtime, Area, page_num, page_size);

    public bool GetCurrentAllianceRank(uint page_num, uint page_size) =>
        Alliance.Ask<CTS_GAMECMD_CHAMPIONSHIP_GET_RANK_GUILD_T>(Runtime, Area, page_num, page_size);

    public bool GetHistoryAllianceRank(uint page_num, uint page_size) =>
        Alliance.Ask<CTS_GAMECMD_CHAMPIONSHIP_GET_RANK_GUILD_LAST_T>(Runtime, Area, page_num, page_size);

    // ---- answers

    public void GetStatusRst(byte[] body)
    {
        if (Reply.Head<STC_GAMECMD_CHAMPIONSHIP_GET_STATUS_T>(Runtime.Log, "championship status 24005", body, out var head,
                static h => h.nRst1) != ReplyStatus.Ok) return;
        score = head!.nScore2;
        endtime = AscendiaManager.EndOf(Runtime, head.nEndLeftTime3);
        Runtime.SendMessage(ChampionWin.Path, "InitialData");
    }

    public void GetCurrentPersonalRankRst(byte[] body) => Store(Personal, body, "championship ranking 24002", PlayerId);
    public void GetHistoryPersonalRankRst(byte[] body) => Store(Personal, body, "championship last ranking 24004", PlayerId);
    public void GetCurrentAllianceRankRst(byte[] body) => Store(Alliance, body, "championship alliances 24001", AllianceId);
    public void GetHistoryAllianceRankRst(byte[] body) => Store(Alliance, body, "championship last alliances 24003", AllianceId);

    private ulong PlayerId => Runtime.CommonData.player_online_info.AccountID;
    private ulong AllianceId => Player.CommanderFigures.Of(Runtime).Alliance.RowId;

    private void Store<TRow>(RankPage<TRow> list, byte[] body, string what, ulong own) where TRow : class, new()
    {
        if (list.Apply(Runtime.Log, what, body, own) != ReplyStatus.Ok) return;
        Runtime.SendMessage(ChampionWin.Path, "InitialData");
    }
}
