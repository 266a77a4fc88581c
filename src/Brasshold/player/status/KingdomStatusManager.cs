using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Player;

/// <summary>
/// The one keeper of timed statuses: the commander's own (boosts, protection, bans), keyed by the server's
/// event id, and the server-wide ones, keyed by their id. Seconds left become absolute end times on
/// arrival; only the server's messages change the maps, and a reply or push that does not decode whole
/// changes nothing. The status window and every other feature read statuses through the queries here.
/// </summary>
public sealed class KingdomStatusManager : Component, ICommandRoutes
{
    // Status ids.
    public const uint IRON_STATUS = 1, OIL_STATUS = 2, SILICON_STATUS = 3, GOLD_STATUS = 4, PROTECT_STATUS = 5;
    public const uint ATK_BOOST = 7, DEF_BOOST = 8, MARCH_ACC = 9, COLLECT_ACC = 10, BUILDING_ACC = 11, TRAIN_ACC = 12, EXP_ACC = 13;
    public const uint BAN_CHAT = 1000, BAN_MAIL = 1001, BAN_GM_MAIL = 1002;

    // Resource building kinds, the keys of the rate query.
    public const uint IRON_FACTORY = 100, OIL_FACTORY = 101, SILICON_FACTORY = 102, GOLDMINE = 200;

    /// <summary>Player statuses by event id, each with its absolute end time.</summary>
    public Dictionary<ulong, StatusUnit> KingdomStatusMap { get; } = new();
    /// <summary>Server-wide statuses by id, each with its absolute end time.</summary>
    public Dictionary<uint, SystemStatus> EventStatusMap { get; } = new();

    public static KingdomStatusManager Instance(GameRuntime rt) => rt.Singleton<KingdomStatusManager>();

    private ProfileNeighbours Near => ProfileNeighbours.Of(Runtime);

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<KingdomStatusManager>(GAME_MSG.GAMECMD_GET_STATUS, (m, body) => m.ReqStatusInfoRst(body));
        dispatch.Route<KingdomStatusManager>(GAME_MSG.GAMECMD_STATUS_TE, (m, body) => m.StatusFinish(body));
        dispatch.Route<KingdomStatusManager>(GAME_MSG.GAMECMD_NEW_STATUS, (m, body) => m.NewStatus(body));
        dispatch.Route<KingdomStatusManager>(GAME_MSG.GAMECMD_GET_SYSTEM_STATUS, (m, body) => m.ReqEventStatusRst(body));
    }

    /// <summary>The player statuses, 15001.</summary>
    public void ReqStatusInfo() => Near.SendRequest(new CTS_GAMECMD_GET_STATUS_T());

    /// <summary>The server-wide statuses, 15004.</summary>
    public void ReqEventStatus() => Near.SendRequest(new CTS_GAMECMD_GET_SYSTEM_STATUS_T());

    private int Now => DataConvert.DateTimeToInt(Runtime.Clock.UtcNow);

    /// <summary>Seconds left plus now, in 32 bits; held at the largest end time rather than wrapping into the past.</summary>
    internal static uint EndTime(uint left, int now) => (uint)Math.Min((ulong)left + (uint)Math.Max(now, 0), uint.MaxValue);

    internal static int EndTime(int left, int now) => (int)Math.Clamp((long)left + now, int.MinValue, int.MaxValue);

    // ---- messages

    public void ReqStatusInfoRst(byte[] buff)
    {
        var read = Reply.List<STC_GAMECMD_GET_STATUS_T, StatusUnit>(Runtime.Log, "status", buff, h => h.nRst1, h => h.nNum2, out var head, out var list);
        if (read == ReplyStatus.Malformed) return;
        if (read == ReplyStatus.Refused)
        {
            // It comes at login, where a popup would end the busy overlay's wait for the others.
            Runtime.Log.Write($"status: status list refused with {head!.nRst1}");
            return;
        }
        KingdomStatusMap.Clear();
        foreach (var s in list)
        {
            var stored = s with { nLeftTime3 = EndTime(s.nLeftTime3, Now) };
            KingdomStatusMap[stored.nEventID1] = stored;
            if (stored.nExcelID2 is ATK_BOOST or DEF_BOOST)
            {
                Runtime.SendMessage(PrefabName.SoldierDeployWin, "InitialData");
                Runtime.SendMessage(PrefabName.ArmyInfoWin, "InitialData");
            }
        }
        PlayerStatusesChanged();
    }

    public void ReqEventStatusRst(byte[] buff)
    {
        var read = Reply.List<STC_GAMECMD_GET_SYSTEM_STATUS_T, SystemStatus>(Runtime.Log, "status", buff, h => h.nRst1, h => h.nNum2, out var head, out var list);
        if (read == ReplyStatus.Malformed) return;
        if (read == ReplyStatus.Refused)
        {
            Runtime.Log.Write($"status: server status list refused with {head!.nRst1}");
            return;
        }
        EventStatusMap.Clear();
        foreach (var s in list) EventStatusMap[s.nExcelID1] = s with { nLeftTime2 = EndTime(s.nLeftTime2, Now) };
    }

    /// <summary>Statuses started or renewed: each replaces the record of its event id or is added.</summary>
    public void NewStatus(byte[] buff)
    {
        if (Reply.List<STC_GAMECMD_NEW_STATUS_T, StatusUnit>(Runtime.Log, "status", buff, null, h => h.nNum1, out _, out var list) != ReplyStatus.Ok) return;
        foreach (var s in list) KingdomStatusMap[s.nEventID1] = s with { nLeftTime3 = EndTime(s.nLeftTime3, Now) };
        PlayerStatusesChanged();
    }

    /// <summary>A status ended. The map refresh of a protection end and the half-time check run even for an unknown event.</summary>
    public void StatusFinish(byte[] buff)
    {
        if (!Reply.TryHead<STC_GAMECMD_STATUS_TE_T>(Runtime.Log, "status", buff, out var end)) return;
        KingdomStatusMap.Remove(end.nEventID1);
        if (end.nExcelID2 == PROTECT_STATUS) Near.GPSRefreshAllUnit();
        PlayerStatusesChanged();
    }

    /// <summary>
    /// The half-time icon follows the player statuses; an open status window fills itself again, so its
    /// count-downs start from the new end times (or stop for a status that ended).
    /// </summary>
    private void PlayerStatusesChanged()
    {
        Near.CheckHalfTime();
        Runtime.SendMessage(PrefabName.KingdomStatusWin, "InitialData");
    }

    // ---- queries

    /// <summary>A copy of the first held record with that status id; all zeros when none is held. The end time is not compared with now.</summary>
    public StatusUnit GetStatus(uint status_id)
    {
        foreach (var s in KingdomStatusMap.Values)
            if (s.nExcelID2 == status_id) return s;
        return default;
    }

    /// <summary>Whether a status (a boost, a ban) is held, whatever its end time.</summary>
    public bool IsHeld(uint status_id) => GetStatus(status_id).nEventID1 != 0;

    /// <summary>The fraction a held boost adds: resource kinds 100, 101, 102, 200 and the march speed 9; 0 otherwise.</summary>
    public float GetStatusAddRate(uint res_type)
    {
        uint id = StatusOfRate(res_type);
        return id == 0 ? 0f : RateOf(id);
    }

    /// <summary>The status a rate query reads: a resource kind's production boost, the march speed 9 itself; 0 for any other.</summary>
    public static uint StatusOfRate(uint res_type) => res_type switch
    {
        IRON_FACTORY => IRON_STATUS,
        OIL_FACTORY => OIL_STATUS,
        SILICON_FACTORY => SILICON_STATUS,
        GOLDMINE => GOLD_STATUS,
        MARCH_ACC => MARCH_ACC,
        _ => 0,
    };

    /// <summary>The fraction the gathering boost adds; 0 when not held.</summary>
    public float GetCollectAccRate() => RateOf(COLLECT_ACC);

    /// <summary>Seconds of protection left (above 0: protected); minus now when there is no protection.</summary>
    public int GetProtectStatus() => ProfileMath.ClampSeconds((long)GetStatus(PROTECT_STATUS).nLeftTime3 - Now);

    private float RateOf(uint statusId)
    {
        var s = GetStatus(statusId);
        return s.nEventID1 == 0 ? 0f : Runtime.MB.GetStatusInfo(s.nExcelID2).Effect;
    }
}

/// <summary>Orders status ids: held statuses first, then the larger id first.</summary>
public sealed class KingdomStatusCompare(KingdomStatusManager manager) : IComparer<uint>
{
    public int Compare(uint x, uint y)
    {
        bool xHeld = manager.GetStatus(x).nExcelID2 != 0;
        bool yHeld = manager.GetStatus(y).nExcelID2 != 0;
        if (xHeld && !yHeld) return -1;
        if (yHeld && !xHeld) return 1;
        return x > y ? -1 : x < y ? 1 : 0;
    }
}
