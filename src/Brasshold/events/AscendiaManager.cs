using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Rank;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Events;

/// <summary>
/// The development-points event: the player's points and the end of the running round (26103), the ranking of
/// the running round (26101) or of the last one (26102), and <see cref="start_event"/>, which the windows of
/// the counted actions (building, training, research, the lottery) read to show the points an action gives.
/// </summary>
/// <remarks>
/// <see cref="start_event"/> follows what the client last learnt and never outlives the round: every status
/// reply sets it (true while time is left), it falls at the end time, 26104 and 26105 switch it, and a login
/// again asks for the status (pushes may have been lost while offline). A 26104 that comes with no known end
/// ahead asks for the status quietly, so the end time follows it.
/// </remarks>
public sealed class AscendiaManager : Component, ICommandRoutes
{
    public const string Area = "development event";
    private const string EndTask = "EventEnd";

    /// <summary>The player's points in the running round: the last successful status reply's.</summary>
    public uint point_num;
    /// <summary>The end of the running round in client seconds since 1970 (now + seconds left at the status reply); 0 until then.</summary>
    public int endtime;
    /// <summary>Whether the event runs, as far as the client knows.</summary>
    public bool start_event;
    /// <summary>Whether the next status reply redraws the event window.</summary>
    public bool show_win;

    /// <summary>The ranking of the last ranking answer (26101 or 26102): the own row matched on the account id.</summary>
    public RankPage<ActivityDevelopRankPlayer> Ranking { get; } = new(OwnRowRule.Matched, static r => r.nAccountID2);

    /// <summary>The page rows of the last ranking answer, own row excluded, in server order.</summary>
    public IReadOnlyList<ActivityDevelopRankPlayer> RankList => Ranking.Rows;
    /// <summary>The own row of the last ranking answer; all zero when the answer did not begin with it.</summary>
    public ActivityDevelopRankPlayer my_rank_data => Ranking.Own;

    public static AscendiaManager Instance(GameRuntime rt) => rt.Singleton<AscendiaManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<AscendiaManager>(GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_RANK_PLAYER, static (m, b) => m.GetCurrentRankRst(b));
        dispatch.Route<AscendiaManager>(GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_RANK_PLAYER_LAST, static (m, b) => m.GetHistoryRankRst(b));
        dispatch.Route<AscendiaManager>(GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_STATUS, static (m, b) => m.GetStatusRst(b));
        dispatch.Route<AscendiaManager>(GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_BEGIN_NOTIFY, static (m, _) => m.BeginNotify());
        dispatch.Route<AscendiaManager>(GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_END_NOTIFY, static (m, _) => m.EndNotify());
    }

    /// <summary>Whether the round has ended: its end time is less than a second away, also before the first status reply.</summary>
    public bool Ended => (long)endtime - Request.Now(Runtime) < 1;

    /// <summary>Whether the event runs and counts this kind of action.</summary>
    public bool Counts(ASCENDIA_EVENT_TYPE kind) => start_event && Runtime.Cmn.IsEventOpenOfAscendia(kind);

    // ---- requests

    /// <summary>Asks for the points and the time left, awaited; <paramref name="show"/>: the reply redraws the event window.</summary>
    public bool GetStatus(bool show)
    {
        show_win = show;
        return Request.Send(Runtime, Area, new CTS_GAMECMD_ACTIVITY_DEVELOP_GET_STATUS_T(), (int)GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_STATUS);
    }

    /// <summary>The status asked without the busy overlay (a login again, a begin push); an open event window redraws with it.</summary>
    public bool RefetchStatus()
    {
        show_win = Runtime.FindActive(AscendiaWin.Path) is not null;
        return Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_ACTIVITY_DEVELOP_GET_STATUS_T());
    }

    public bool GetCurrentRank(uint page, uint page_size) =>
        Ranking.Ask<CTS_GAMECMD_ACTIVITY_DEVELOP_GET_RANK_PLAYER_T>(Runtime, Area, page, page_size);

    public bool GetHistoryRank(uint page, uint page_size) =>
        Ranking.Ask<CTS_GAMECMD_ACTIVITY_DEVELOP_GET_RANK_PLAYER_LAST_T>(Runtime, Area, page, page_size);

    // ---- answers

    public void GetStatusRst(byte[] body)
    {
        if (Reply.Head<STC_GAMECMD_ACTIVITY_DEVELOP_GET_STATUS_T>(Runtime.Log, "development status 26103", body, out var head,
                static h => h.nRst1) != ReplyStatus.Ok) return;
        point_num = head!.nScore2;
        endtime = EndOf(Runtime, head.nEndLeftTime3);
        start_event = head.nEndLeftTime3 != 0;
        WatchTheEnd();
        if (show_win) Runtime.SendMessage(AscendiaWin.Path, "InitialData");
    }

    /// <summary>Now + seconds left, in 64 bits and held to the clock's range.</summary>
    public static int EndOf(GameRuntime rt, uint left) => (int)Math.Min(int.MaxValue, (long)Request.Now(rt) + left);

    public void GetCurrentRankRst(byte[] body) => StoreRanking(body, "development ranking 26101");
    public void GetHistoryRankRst(byte[] body) => StoreRanking(body, "development last ranking 26102");

    private void StoreRanking(byte[] body, string what)
    {
        if (Ranking.Apply(Runtime.Log, what, body, Runtime.CommonData.player_online_info.AccountID) != ReplyStatus.Ok) return;
        Runtime.SendMessage(AscendiaWin.Path, "InitialData");
    }

    /// <summary>26104: the event began.</summary>
    public void BeginNotify()
    {
        start_event = true;
        if (Ended) RefetchStatus();
        else WatchTheEnd();
    }

    /// <summary>26105: the event ended.</summary>
    public void EndNotify()
    {
        start_event = false;
        StopTask(EndTask);
    }

    /// <summary>The relogin's step: what the pushes said may be stale.</summary>
    public void ReloginStatus() => RefetchStatus();

    // The flag falls when the round's end time passes.
    private void WatchTheEnd()
    {
        StopTask(EndTask);
        if (start_event && !Ended) StartTask(EndTask, UntilTheEnd());
    }

    private IEnumerable<Wait> UntilTheEnd()
    {
        yield return Wait.Until(() => Ended);
        start_event = false;
    }
}
