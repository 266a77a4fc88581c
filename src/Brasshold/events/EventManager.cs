using Brasshold.App;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;
using EVENT_TYPE = Brasshold.Protocol.CMNCMD.EVENT_TYPE;

namespace Brasshold.Events;

/// <summary>
/// The client's model of the server's timed events: the statuses of the player's server (24101) by event id,
/// the winners of one event (24102), the purchase-reward pushes (4 and 5), and the lookups over the event
/// tables of the selected server. The lookups always scan the tables in file order (the event list sorts a
/// copy), so their answers never depend on whether the list was shown.
/// </summary>
/// <remarks>
/// Refused replies are dropped without a word (the timed events show messages only for the results a
/// window names); a reply or push that does not decode whole changes nothing.
/// </remarks>
public sealed class EventManager : Component, ICommandRoutes
{
    public const string Area = "events";
    /// <summary>The longest pause between two status requests of the list's countdowns while the server keeps answering 0 s.</summary>
    public const int MaxBackoffSeconds = 60;
    /// <summary>How long a countdown's request counts as awaited (the busy overlay gives up after as long).</summary>
    public const int AwaitSeconds = 30;
    private const string RefreshTask = "StatusRefresh";

    /// <summary>The statuses of the last successful 24101 reply, by event id; a later status of one id wins.</summary>
    public Dictionary<uint, ActivityStatus> EventStatusMap { get; } = new();
    /// <summary>The winners of the last successful 24102 reply, in reply order.</summary>
    public ActivityChampion[] winner_array = [];
    /// <summary>The last status request came from the check at game start.</summary>
    public bool start_game;

    // The list's countdowns: one request for all rows that end together, spaced out while answers keep 0 s.
    private bool _refreshScheduled;
    private int _countdownAskedAt = int.MinValue;
    private int _zeroAnswers;

    public static EventManager Instance(GameRuntime rt) => rt.Singleton<EventManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<EventManager>(GAME_MSG.GAMECMD_FIRST_RECHARGE_AWARD, static (m, b) => m.FirstBuyRst(b));
        dispatch.Route<EventManager>(GAME_MSG.GAMECMD_TOTAL_RECHARGE_AWARD, static (m, b) => m.TotalBuyRst(b));
        dispatch.Route<EventManager>(GAME_MSG.GAMECMD_ACTIVITY_GET_STATUS, static (m, b) => m.GetEventStatusArrayRst(b));
        dispatch.Route<EventManager>(GAME_MSG.GAMECMD_ACTIVITY_GET_CHAMPION, static (m, b) => m.GetEventWinnerRst(b));
    }

    // ---- statuses

    /// <summary>Asks for every event status of the server, awaited; <paramref name="StartGame"/> marks the check at game start.</summary>
    public bool GetEventStatusArray(bool StartGame)
    {
        if (!Request.Send(Runtime, Area, new CTS_GAMECMD_ACTIVITY_GET_STATUS_T(), (int)GAME_MSG.GAMECMD_ACTIVITY_GET_STATUS)) return false;
        start_game = StartGame;
        return true;
    }

    /// <summary>The status of an event id; all zero when the last reply had none.</summary>
    public ActivityStatus GetEventStatus(uint excel_id) => EventStatusMap.TryGetValue(excel_id, out var s) ? s : new ActivityStatus();

    public void GetEventStatusArrayRst(byte[] body)
    {
        bool fromCountdown = _countdownAskedAt != int.MinValue;
        _countdownAskedAt = int.MinValue;
        var status = Reply.List<STC_GAMECMD_ACTIVITY_GET_STATUS_T, ActivityStatus>(Runtime.Log, "event statuses 24101", body,
            static h => h.nRst1, static h => h.nNum2, out _, out var list);
        if (status != ReplyStatus.Ok) return;
        EventStatusMap.Clear();
        foreach (var s in list) EventStatusMap[s.nExcelID1] = s;
        if (fromCountdown) _zeroAnswers = list.Any(IsEndlessZero) ? _zeroAnswers + 1 : 0;
        if (!start_game)
        {
            Runtime.SendMessage(EventWin.Path, "InitialData");
            return;
        }
        if (list.Length < 1) return;
        bool open = false;
        foreach (var s in list)
            if (s.nLeftTime3 != 0 && GetClientEventInfo(s.nExcelID1).IsOpen == 1) open = true;
        if (open) EventWin.OpenFilled(Runtime);
    }

    // A running or waiting event the server says has no time left: its row would ask again at once.
    private static bool IsEndlessZero(ActivityStatus s) =>
        s.nLeftTime3 == 0 && s.nStatus2 is (uint)ActivityStatus.enum_rst.activity_status_start or (uint)ActivityStatus.enum_rst.activity_status_wait_start;

    /// <summary>
    /// A row of the event list counted down to zero. Rows ending together make one request; while the
    /// server keeps answering 0 s left for a running or waiting event, each further request waits twice as
    /// long as the one before (2 s, 4 s, … up to <see cref="MaxBackoffSeconds"/>). Nothing is asked once the
    /// list is closed.
    /// </summary>
    public void CountdownEnded()
    {
        if (_refreshScheduled) return;
        int now = Request.Now(Runtime);
        if (_countdownAskedAt != int.MinValue && (long)now - _countdownAskedAt < AwaitSeconds) return;
        int wait = BackoffSeconds(_zeroAnswers);
        if (wait == 0)
        {
            AskForTheList();
            return;
        }
        _refreshScheduled = true;
        StartTask(RefreshTask, AfterBackoff(wait));
    }

    /// <summary>The pause before a countdown's request after <paramref name="zeroAnswers"/> answers in a row with 0 s left.</summary>
    public static int BackoffSeconds(int zeroAnswers) =>
        zeroAnswers <= 0 ? 0 : zeroAnswers >= 6 ? MaxBackoffSeconds : Math.Min(MaxBackoffSeconds, 1 << zeroAnswers);

    private IEnumerable<Wait> AfterBackoff(int seconds)
    {
        yield return Wait.Seconds(seconds);
        _refreshScheduled = false;
        AskForTheList();
    }

    private void AskForTheList()
    {
        if (Runtime.FindActive(EventWin.Path) is null) return;
        if (GetEventStatusArray(false)) _countdownAskedAt = Request.Now(Runtime);
    }

    /// <summary>The event list closed: a countdown's pending pause asks nothing.</summary>
    internal void ListClosed()
    {
        StopTask(RefreshTask);
        _refreshScheduled = false;
    }

    // ---- winners

    /// <summary>Asks for the winners of an event, awaited.</summary>
    public bool GetEventWinner(uint excel_id) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_ACTIVITY_GET_CHAMPION_T { nExcelID3 = excel_id }, (int)GAME_MSG.GAMECMD_ACTIVITY_GET_CHAMPION);

    public void GetEventWinnerRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_ACTIVITY_GET_CHAMPION_T, ActivityChampion>(Runtime.Log, "event winners 24102", body,
            static h => h.nRst1, static h => h.nNum3, out _, out var list);
        if (status != ReplyStatus.Ok) return;
        winner_array = list;
        Runtime.SendMessage(AchievementWin.Path, "RefreshWinnerData");
    }

    // ---- purchase rewards

    /// <summary>Push 4: the items go to the bag and the reward prompt stays until closed; the diamonds are only shown.</summary>
    public void FirstBuyRst(byte[] body)
    {
        if (Reply.List<STC_GAMECMD_FIRST_RECHARGE_AWARD_T, ItemUnit>(Runtime.Log, "first purchase reward 4", body, null,
                static h => h.nItemUnitNum2, out var head, out var items) != ReplyStatus.Ok) return;
        Reward(items, head!.nAwardDiamond1);
    }

    /// <summary>Push 5: as push 4, for a total-purchase tier.</summary>
    public void TotalBuyRst(byte[] body)
    {
        if (Reply.List<STC_GAMECMD_TOTAL_RECHARGE_AWARD_T, ItemUnit>(Runtime.Log, "total purchase reward 5", body, null,
                static h => h.nItemUnitNum3, out var head, out var items) != ReplyStatus.Ok) return;
        Reward(items, head!.nAwardDiamond2);
    }

    private void Reward(ItemUnit[] items, uint diamond)
    {
        Items.ItemsManager.instance(Runtime).AddItemArray(items);
        var quests = Quest.QuestManager.Instance(Runtime);
        quests.ShowRewardWin(quests.GetRewardDiamondStr(items, diamond), false);
    }

    // ---- lookups over the tables of the selected server, in file order

    private int Server => Runtime.CommonData.select_server.ServerID;

    /// <summary>The server event row of the selected server for a server event type; the zero row when none.</summary>
    public ServerEventInfo GetServerEventInfo(uint excel_id) => Runtime.Cmn.GetServerEventInfo(excel_id);

    public ServerEventInfo GetServerEventInfo(CMNCMD.SERVER_EVENT_TYPE kind) => Runtime.Cmn.GetServerEventInfo(kind);

    /// <summary>The client event row of the selected server for an event id; the zero row when none.</summary>
    public EventInfo GetClientEventInfo(uint excel_id) => First(e => e.ExcelID == excel_id);

    public EventInfo GetClientFirstRechargeEventInfo() => First(e => e.Eventtype == (int)EVENT_TYPE.FIRST_RECHARGE);

    public EventInfo GetClientTotalRechargeEventInfo() => First(e => e.Eventtype == (int)EVENT_TYPE.TOTAL_RECHARGE);

    private EventInfo First(Func<EventInfo, bool> match)
    {
        int server = Server;
        foreach (var e in Runtime.MB.EventInfo_List)
            if (e.ServerID == server && match(e)) return e;
        return ZeroRow<EventInfo>.Value;
    }
}
