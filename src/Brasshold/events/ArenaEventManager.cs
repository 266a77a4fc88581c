using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Rank;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Events;

/// <summary>
/// The arena ranking event: the player's score and the event's end (34103), and one paged ranking, of the
/// running event (34101) or of the last one (34102); whichever answered last fills it. The total is kept as
/// sent. After every stored answer the event window is told by name.
/// </summary>
public sealed class ArenaEventManager : Component, ICommandRoutes
{
    public const string Area = "arena event";
    /// <summary>Rows a page of every ranking request.</summary>
    public const uint item_num_max = 10;

    /// <summary>The player's event score: the last successful status reply's; 0 before the first.</summary>
    public uint score;
    /// <summary>The event's end in client seconds since 1970; 0 before the first status reply (the event counts as ended).</summary>
    public int endtime;

    /// <summary>The ranking, own row matched on the account id.</summary>
    public RankPage<ActivityArenaRankPlayer> Ranks { get; } = new(OwnRowRule.Matched, static r => r.nAccountID2);

    public IReadOnlyList<ActivityArenaRankPlayer> RankList => Ranks.Rows;
    public ActivityArenaRankPlayer my_rank_data => Ranks.Own;
    public uint rank_total_num => Ranks.Total;

    public static ArenaEventManager Instance(GameRuntime rt) => rt.Singleton<ArenaEventManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<ArenaEventManager>(GAME_MSG.GAMECMD_ACTIVITY_ARENA_GET_RANK_PLAYER, static (m, b) => m.GetCurrentRankRst(b));
        dispatch.Route<ArenaEventManager>(GAME_MSG.GAMECMD_ACTIVITY_ARENA_GET_RANK_PLAYER_LAST, static (m, b) => m.GetHistoryRankRst(b));
        dispatch.Route<ArenaEventManager>(GAME_MSG.GAMECMD_ACTIVITY_ARENA_GET_STATUS, static (m, b) => m.GetStatusRst(b));
    }

    /// <summary>Whether the event is over: its end less than a second away, also before the first status reply.</summary>
    public bool Ended => (long)endtime - Request.Now(Runtime) < 1;

    public bool GetStatus() =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_ACTIVITY_ARENA_GET_STATUS_T(), (int)GAME_MSG.GAMECMD_ACTIVITY_ARENA_GET_STATUS);

    public bool GetCurrentRank(uint page_num, uint page_size) =>
        Ranks.Ask<CTS_GAMECMD_ACTIVITY_ARENA_GET_RANK_PLAYER_T>(Runtime, Area, page_num, page_size);

    public bool GetHistoryRank(uint page_num, uint page_size) =>
        Ranks.Ask<CTS_GAMECMD_ACTIVITY_ARENA_GET_RANK_PLAYER_LAST_T>(Runtime, Area, page_num, page_size);

    public void GetStatusRst(byte[] body)
    {
        if (Reply.Head<STC_GAMECMD_ACTIVITY_ARENA_GET_STATUS_T>(Runtime.Log, "arena event status 34103", body, out var head,
                static h => h.nRst1) != ReplyStatus.Ok) return;
        score = head!.nScore2;
        endtime = AscendiaManager.EndOf(Runtime, head.nEndLeftTime3);
        Runtime.SendMessage(ArenaEventWin.Path, "InitialData");
    }

    public void GetCurrentRankRst(byte[] body) => Store(body, "arena event ranking 34101");
    public void GetHistoryRankRst(byte[] body) => Store(body, "arena event last ranking 34102");

    private void Store(byte[] body, string what)
    {
        if (Ranks.Apply(Runtime.Log, what, body, Runtime.CommonData.player_online_info.AccountID) != ReplyStatus.Ok) return;
        Runtime.SendMessage(ArenaEventWin.Path, "InitialData");
    }
}
