using System.Buffers.Binary;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// Teaches the scripted server the city: it answers 2003, 2004, 1017, 2002, 2007, 2009, 2008, 2010, 2011,
/// 1009 and 5102 from a <see cref="CityState"/> with the rules of the design tables, and pushes the finish
/// 2001 on cue (<see cref="PushFinish"/>, <see cref="PushDue"/>) or at once when a speed-up reaches a timer's end.
/// Time is <see cref="Clock"/>; tests point it at their own clock.
/// </summary>
public sealed class CityServer
{
    private readonly GameServer _server;
    private readonly List<byte[]> _pushes = new();

    public CityServer(GameServer server, CityState? state = null, Func<DateTime>? clock = null, CommonMB? tables = null)
    {
        _server = server;
        Clock = clock ?? (() => DateTime.UtcNow);
        Tables = tables ?? ProfileSample.SampleTables();
        State = state ?? CityState.Sample(Clock());
        Install();
    }

    public CityState State { get; }
    public CommonMB Tables { get; }
    public Func<DateTime> Clock { get; set; }
    /// <summary>The player's technologies, statuses and the production event, which speed building and raise production and stores as the client shows them; none when unset.</summary>
    public PlayerBonuses? Bonuses { get; set; }
    /// <summary>The server's offset from local time to GMT, sent with its clock.</summary>
    public int TimeOffset { get; set; }
    /// <summary>The server's clock reads this many seconds ahead of <see cref="Clock"/>.</summary>
    public int ClockAhead { get; set; }

    /// <summary>Every 2001 body pushed so far, in order.</summary>
    public IReadOnlyList<byte[]> Pushes
    {
        get { lock (_pushes) return _pushes.ToArray(); }
    }

    private uint NowSeconds => (uint)DataConvert.DateTimeToInt(Clock());

    private void Install()
    {
        var logic = _server.Logic;
        logic.On((int)GAME_MSG.GAMECMD_GET_BUILDING_LIST, _ => Reply(GAME_MSG.GAMECMD_GET_BUILDING_LIST, BuildingList()));
        logic.On((int)GAME_MSG.GAMECMD_GET_BUILDING_TE_LIST, _ => Reply(GAME_MSG.GAMECMD_GET_BUILDING_TE_LIST, TimerList()));
        logic.On((int)GAME_MSG.GAMECMD_GET_SERVER_TIME, _ => Reply(GAME_MSG.GAMECMD_GET_SERVER_TIME, DataConvert.StructToByte(
            new STC_GAMECMD_GET_SERVER_TIME_T { nTime1 = NowSeconds + (uint)ClockAhead, nTimeIntervalLocalToGMT2 = TimeOffset })));
        logic.On((int)GAME_MSG.GAMECMD_BUILD_BUILDING, r => Reply(GAME_MSG.GAMECMD_BUILD_BUILDING,
            DataConvert.StructToByte(Build(DataConvert.ByteToStruct<CTS_GAMECMD_BUILD_BUILDING_T>(r.Message)))));
        logic.On((int)GAME_MSG.GAMECMD_DIRECT_BUILD_BUILDING, r => Reply(GAME_MSG.GAMECMD_DIRECT_BUILD_BUILDING,
            DataConvert.StructToByte(InstantBuild(DataConvert.ByteToStruct<CTS_GAMECMD_DIRECT_BUILD_BUILDING_T>(r.Message)))));
        logic.On((int)GAME_MSG.GAMECMD_CANCEL_BUILD_BUILDING, r => Reply(GAME_MSG.GAMECMD_CANCEL_BUILD_BUILDING,
            DataConvert.StructToByte(Cancel(DataConvert.ByteToStruct<CTS_GAMECMD_CANCEL_BUILD_BUILDING_T>(r.Message)))));
        logic.On((int)GAME_MSG.GAMECMD_DESTROY_BUILDING, r => Reply(GAME_MSG.GAMECMD_DESTROY_BUILDING,
            DataConvert.StructToByte(Destroy(DataConvert.ByteToStruct<CTS_GAMECMD_DESTROY_BUILDING_T>(r.Message)))));
        logic.On((int)GAME_MSG.GAMECMD_BUY_BUILD_QUEUE, _ => Reply(GAME_MSG.GAMECMD_BUY_BUILD_QUEUE, DataConvert.StructToByte(BuyQueue())));
        logic.On((int)GAME_MSG.GAMECMD_TRANSFER_RESOURCE_BUILDING, r => Reply(GAME_MSG.GAMECMD_TRANSFER_RESOURCE_BUILDING,
            DataConvert.StructToByte(Transfer(DataConvert.ByteToStruct<CTS_GAMECMD_TRANSFER_RESOURCE_BUILDING_T>(r.Message)))));
        logic.On((int)GAME_MSG.GAMECMD_ACCELERATE, r => InstantFinish(DataConvert.ByteToStruct<CTS_GAMECMD_ACCELERATE_T>(r.Message)));
        logic.On((int)GAME_MSG.GAMECMD_USE_ITEM_ACCELERATE, r => ItemSpeedUp(DataConvert.ByteToStruct<CTS_GAMECMD_USE_ITEM_ACCELERATE_T>(r.Message)));
    }

    private static ServerReply[] Reply(GAME_MSG cmd, byte[] body) => [ServerReply.GameCmd((int)cmd, body)];

    // ---- lists ----

    private byte[] BuildingList()
    {
        lock (State.Gate)
        {
            var units = State.Buildings.Select(b => new BuildingUnit { nAutoID1 = b.Key, nExcelID2 = b.Value.Kind, nLevel3 = b.Value.Level }).ToArray();
            return Head(units.Length, DataConvert.StructArrayToByte(units));
        }
    }

    private byte[] TimerList()
    {
        lock (State.Gate)
        {
            var now = Clock();
            var units = State.Timers.Values.Select(t => new BuildingTEUnit
            {
                nEventID1 = t.EventId,
                nLeftTime2 = SecondsLeft(t, now),
                nTotalTime3 = t.TotalSeconds,
                nAutoID4 = t.Slot,
                nExcelID5 = t.Kind,
                nLevel6 = t.Level,
                nType7 = t.Type,
            }).ToArray();
            return Head(units.Length, DataConvert.StructArrayToByte(units));
        }
    }

    private static byte[] Head(int count, byte[] records)
    {
        var b = new byte[8 + records.Length];
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), count);
        records.CopyTo(b, 8);
        return b;
    }

    private static uint SecondsLeft(CityTimerState t, DateTime now) =>
        t.EndUtc <= now ? 0 : (uint)Math.Ceiling((t.EndUtc - now).TotalSeconds);

    // ---- construction ----

    private STC_GAMECMD_BUILD_BUILDING_T Build(CTS_GAMECMD_BUILD_BUILDING_T q)
    {
        lock (State.Gate)
        {
            var level = State.Buildings.TryGetValue(q.nAutoID4, out var b) ? b.Level : 0;
            var reply = new STC_GAMECMD_BUILD_BUILDING_T { nExcelID4 = q.nExcelID3, nAutoID5 = q.nAutoID4, nLevel6 = level };
            var check = CheckWork(q.nExcelID3, q.nAutoID4, out var row);
            if (check != 0)
            {
                reply.nRst1 = check;
                return reply;
            }
            if (State.Timers.Count >= State.TotalBuildNum)
            {
                reply.nRst1 = (int)STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_BUILD_QUEUE_FULL;
                return reply;
            }
            if (State.Iron < row.Iron || State.Oil < row.Oil || State.Silicon < row.Silicon)
            {
                reply.nRst1 = (int)STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_RES_NOT_ENOUGH;
                return reply;
            }
            State.Iron -= row.Iron;
            State.Oil -= row.Oil;
            State.Silicon -= row.Silicon;
            if (b is null) State.Buildings[q.nAutoID4] = new CityBuildingState { Kind = q.nExcelID3, Level = 0 };
            // As long as the building's panel says: the table's time shortened by the construction technology.
            var seconds = (uint)BuildingInfoPanel.BuildSeconds(row.BuildTime, Bonuses?.Tech(BuildingInfoPanel.BuildSpeedTech) ?? 0f);
            var timer = new CityTimerState
            {
                EventId = State.NextEventId++, Slot = q.nAutoID4, Kind = q.nExcelID3, Level = level,
                Type = level == 0 ? 1u : 2u, TotalSeconds = seconds, EndUtc = Clock().AddSeconds(seconds),
            };
            State.Timers[timer.EventId] = timer;
            reply.nEventID2 = timer.EventId;
            reply.nUseTime3 = seconds;
            reply.nType7 = timer.Type;
            reply.nIron8 = row.Iron;
            reply.nOil9 = row.Oil;
            reply.nSilicon10 = row.Silicon;
            return reply;
        }
    }

    private STC_GAMECMD_DIRECT_BUILD_BUILDING_T InstantBuild(CTS_GAMECMD_DIRECT_BUILD_BUILDING_T q)
    {
        lock (State.Gate)
        {
            var reply = new STC_GAMECMD_DIRECT_BUILD_BUILDING_T { nExcelID2 = q.nExcelID3, nAutoID3 = q.nAutoID4 };
            var check = CheckWork(q.nExcelID3, q.nAutoID4, out var row);
            if (check != 0)
            {
                // The instant reply names the lack of diamonds -11; every other refusal keeps its number.
                reply.nRst1 = check;
                return reply;
            }
            var price = (uint)Math.Max(0, row.DiamondPrice);
            if (State.Diamond < price)
            {
                reply.nRst1 = (int)STC_GAMECMD_DIRECT_BUILD_BUILDING_T.enum_rst.RST_DIAMOND_NOT_ENOUGH;
                return reply;
            }
            State.Diamond -= price;
            if (!State.Buildings.TryGetValue(q.nAutoID4, out var b))
                State.Buildings[q.nAutoID4] = b = new CityBuildingState { Kind = q.nExcelID3, Level = 0 };
            reply.nType5 = b.Level == 0 ? 1u : 2u;
            b.Level++;
            Built?.Invoke(b.Kind, b.Level);
            reply.nDiamond4 = price;
            return reply;
        }
    }

    /// <summary>The checks a build and an instant build share; 0 when the work may start.</summary>
    private int CheckWork(uint kind, uint slot, out BuildingInfo next)
    {
        next = Tables.GetBuildingInfoFromMb((int)kind, 1);
        var first = next;
        if (first.ID == 0) return (int)STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_EXCEL_ID_ERR;
        var isPlot = kind is >= 100 and <= 102 or 200;
        if (slot < first.BeginID || slot > first.EndID) return (int)STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_CANNOT_BUILD;
        State.Buildings.TryGetValue(slot, out var b);
        if (b is not null && b.Kind != kind) return (int)STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_CANNOT_BUILD;
        if (isPlot && b is null)
        {
            var castle = Tables.GetCastleInfo(State.CastleLevel);
            var open = kind == 200 ? castle.MintNum : castle.ResNum;
            if (slot - first.BeginID >= open) return (int)STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_CANNOT_BUILD;
        }
        if (State.Timers.Values.Any(t => t.Slot == slot)) return (int)STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_EVENT_EXIST;
        var level = b?.Level ?? 0;
        next = Tables.GetBuildingInfoFromMb((int)kind, (int)level + 1);
        if (next.ID == 0) return (int)STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_BUILDING_LEVEL_MAX;
        if (next.BeginID != 1 && State.CastleLevel < level + 1) return (int)STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_BUILDING_LEVEL_ERR;
        return 0;
    }

    private STC_GAMECMD_CANCEL_BUILD_BUILDING_T Cancel(CTS_GAMECMD_CANCEL_BUILD_BUILDING_T q)
    {
        lock (State.Gate)
        {
            if (!State.Timers.Remove(q.nEventID3, out var t))
                return new STC_GAMECMD_CANCEL_BUILD_BUILDING_T { nRst1 = -1, nEventID2 = q.nEventID3 };
            if (State.Buildings.TryGetValue(t.Slot, out var b) && b.Level == 0 && t.Slot > 100) State.Buildings.Remove(t.Slot);
            return new STC_GAMECMD_CANCEL_BUILD_BUILDING_T { nEventID2 = t.EventId, nExcelID3 = t.Kind, nAutoID4 = t.Slot };
        }
    }

    private STC_GAMECMD_DESTROY_BUILDING_T Destroy(CTS_GAMECMD_DESTROY_BUILDING_T q)
    {
        lock (State.Gate)
        {
            if (!State.Buildings.TryGetValue(q.nAutoID3, out var b) || b.Kind is < 100 or > 102
                || State.Timers.Values.Any(t => t.Slot == q.nAutoID3))
                return new STC_GAMECMD_DESTROY_BUILDING_T { nRst1 = -1, nAutoID3 = q.nAutoID3 };
            State.Buildings.Remove(q.nAutoID3);
            return new STC_GAMECMD_DESTROY_BUILDING_T { nExcelID2 = b.Kind, nAutoID3 = q.nAutoID3 };
        }
    }

    private STC_GAMECMD_BUY_BUILD_QUEUE_T BuyQueue()
    {
        lock (State.Gate)
        {
            var reply = new STC_GAMECMD_BUY_BUILD_QUEUE_T { nBuildQueue2 = State.TotalBuildNum };
            var price = Tables.GetBuildingQueuePrice(State.AddBuildNum + 1);
            if (price == 0 || Tables.GetVipInfo((int)State.Vip).BuyBuildQueue <= State.AddBuildNum)
            {
                reply.nRst1 = (int)STC_GAMECMD_BUY_BUILD_QUEUE_T.enum_rst.CANNOT_BUY;
                return reply;
            }
            if (State.Diamond < price)
            {
                reply.nRst1 = (int)STC_GAMECMD_BUY_BUILD_QUEUE_T.enum_rst.DIAMOND_NOT_ENOUGH;
                return reply;
            }
            State.Diamond -= price;
            State.AddBuildNum++;
            State.TotalBuildNum++;
            reply.nBuildQueue2 = State.TotalBuildNum;
            reply.nDiamond3 = price;
            return reply;
        }
    }

    private STC_GAMECMD_TRANSFER_RESOURCE_BUILDING_T Transfer(CTS_GAMECMD_TRANSFER_RESOURCE_BUILDING_T q)
    {
        lock (State.Gate)
        {
            var reply = new STC_GAMECMD_TRANSFER_RESOURCE_BUILDING_T { nAutoID2 = q.nAutoID3, nDstExcelID3 = q.nDstExcelID4 };
            if (q.nDstExcelID4 is < 100 or > 102) reply.nRst1 = -1;
            else if (!State.Buildings.TryGetValue(q.nAutoID3, out var b) || b.Level == 0) reply.nRst1 = -2;
            else if (b.Kind is < 100 or > 102) reply.nRst1 = -3;
            else if (b.Kind == q.nDstExcelID4) reply.nRst1 = -4;
            else
            {
                var price = Tables.GetChangeResPrice(b.Level);
                if (State.Diamond < price) reply.nRst1 = -10;
                else
                {
                    State.Diamond -= price;
                    b.Kind = q.nDstExcelID4;
                    reply.nDiamond4 = price;
                }
            }
            return reply;
        }
    }

    // ---- speed-ups ----

    /// <summary>
    /// The timers of another feature, by time-event type (the workshop's lines): the seconds left of an event
    /// (null when there is none), a cut by seconds and an instant end; each of the last two hands back the
    /// messages that follow the speed-up's reply. Its speed-ups are paid here like the buildings'.
    /// </summary>
    public sealed record TimedJobs(Func<ulong, int?> SecondsLeft, Func<ulong, uint, IEnumerable<ServerReply>> Cut,
        Func<ulong, IEnumerable<ServerReply>> Finish);

    /// <summary>Owners of the timers of the other time-event types.</summary>
    public Dictionary<uint, TimedJobs> OtherTimers { get; } = new();

    private IEnumerable<ServerReply> InstantFinish(CTS_GAMECMD_ACCELERATE_T q)
    {
        if (q.nType4 != 1 && OtherTimers.TryGetValue(q.nType4, out var other)) return OtherInstant(q, other);
        return BuildingInstant(q);
    }

    private IEnumerable<ServerReply> OtherInstant(CTS_GAMECMD_ACCELERATE_T q, TimedJobs jobs)
    {
        var reply = new STC_GAMECMD_ACCELERATE_T { nEventID2 = q.nEventID3, nType3 = q.nType4 };
        var left = jobs.SecondsLeft(q.nEventID3);
        if (left is null) reply.nRst1 = -1;
        else
        {
            var price = (uint)Math.Max(0, Tables.GetAccelerateDiscount(Tables.GetAccelerateFullPrice(Math.Max(0, left.Value))));
            lock (State.Gate)
            {
                if (State.Diamond < price) reply.nRst1 = -10;
                else
                {
                    State.Diamond -= price;
                    reply.nDiamond4 = price;
                }
            }
        }
        var answer = new List<ServerReply> { ServerReply.GameCmd((int)GAME_MSG.GAMECMD_ACCELERATE, DataConvert.StructToByte(reply)) };
        if (reply.nRst1 == 0) answer.AddRange(jobs.Finish(q.nEventID3));
        return answer;
    }

    private IEnumerable<ServerReply> BuildingInstant(CTS_GAMECMD_ACCELERATE_T q)
    {
        var reply = new STC_GAMECMD_ACCELERATE_T { nEventID2 = q.nEventID3, nType3 = q.nType4 };
        byte[]? push = null;
        lock (State.Gate)
        {
            if (q.nType4 != 1 || !State.Timers.TryGetValue(q.nEventID3, out var t)) reply.nRst1 = -1;
            else
            {
                var seconds = (int)SecondsLeft(t, Clock());
                var price = (uint)Math.Max(0, Tables.GetAccelerateDiscount(Tables.GetAccelerateFullPrice(seconds)));
                if (State.Diamond < price) reply.nRst1 = -10;
                else
                {
                    State.Diamond -= price;
                    reply.nDiamond4 = price;
                    push = CompleteLocked(t);
                }
            }
        }
        yield return ServerReply.GameCmd((int)GAME_MSG.GAMECMD_ACCELERATE, DataConvert.StructToByte(reply));
        if (push is not null) yield return Push(push);
    }

    private IEnumerable<ServerReply> ItemSpeedUp(CTS_GAMECMD_USE_ITEM_ACCELERATE_T q)
    {
        var reply = new STC_GAMECMD_USE_ITEM_ACCELERATE_T
        {
            nExcelID2 = q.nExcelID3, nNum3 = q.nNum4, nEventID4 = q.nEventID5, nTEType5 = q.nTEType6, bBuyFirst7 = q.bBuyFirst7,
        };
        byte[]? push = null;
        OtherTimers.TryGetValue(q.nTEType6, out var other);
        bool otherKnown = q.nTEType6 != 1 && other is not null && other.SecondsLeft(q.nEventID5) is not null;
        IEnumerable<ServerReply> after = [];
        lock (State.Gate)
        {
            var item = Tables.GetItemInfo(q.nExcelID3);
            State.Timers.TryGetValue(q.nEventID5, out var t);
            if (item.ExcelID == 0) reply.nRst1 = -1;
            else if (item.UseType != 3 || !CityState.ItemSeconds.TryGetValue(q.nExcelID3, out var each)) reply.nRst1 = -2;
            else if (otherKnown && q.nNum4 != 0)
            {
                if (PaidLocked(q, reply)) reply.nTime6 = each * q.nNum4;
            }
            else if (q.nTEType6 != 1 || t is null || q.nNum4 == 0) reply.nRst1 = -3;
            else if (PaidLocked(q, reply))
            {
                var cut = each * q.nNum4;
                t.EndUtc = t.EndUtc.AddSeconds(-cut);
                reply.nTime6 = cut;
                if (t.EndUtc <= Clock()) push = CompleteLocked(t);
            }
        }
        if (otherKnown && reply.nRst1 == 0) after = other!.Cut(q.nEventID5, reply.nTime6);
        yield return ServerReply.GameCmd((int)GAME_MSG.GAMECMD_USE_ITEM_ACCELERATE, DataConvert.StructToByte(reply));
        if (push is not null) yield return Push(push);
        foreach (var m in after) yield return m;
    }

    // The speed-up items paid: bought with diamonds (−20 when short) or taken from the bag (−10 when too few are held).
    private bool PaidLocked(CTS_GAMECMD_USE_ITEM_ACCELERATE_T q, STC_GAMECMD_USE_ITEM_ACCELERATE_T reply)
    {
        // In 64 bits, as the speed-up window asks it: a great count never wraps into a small price.
        ulong price = (ulong)Tables.GetShopInfo(q.nExcelID3).Price * q.nNum4;
        var held = State.Items.GetValueOrDefault(q.nExcelID3);
        if (q.bBuyFirst7 == 1 && (price == 0 || State.Diamond < price)) reply.nRst1 = -20;
        else if (q.bBuyFirst7 != 1 && held < q.nNum4) reply.nRst1 = -10;
        else
        {
            if (q.bBuyFirst7 == 1)
            {
                State.Diamond -= (uint)price;
                reply.nDiamond8 = (uint)price;
            }
            else State.Items[q.nExcelID3] = held - q.nNum4;
            return true;
        }
        return false;
    }

    // ---- the finish push ----

    /// <summary>Completes a running timer now and pushes 2001; false when no such timer runs.</summary>
    public bool PushFinish(ulong eventId)
    {
        byte[]? push;
        lock (State.Gate)
        {
            if (!State.Timers.TryGetValue(eventId, out var t)) return false;
            push = CompleteLocked(t);
        }
        Send(push);
        return true;
    }

    /// <summary>Completes and pushes every timer whose end has passed; the number pushed.</summary>
    public int PushDue()
    {
        List<byte[]> pushes = new();
        bool produced;
        lock (State.Gate)
        {
            var now = Clock();
            foreach (var t in State.Timers.Values.Where(t => t.EndUtc <= now).ToArray()) pushes.Add(CompleteLocked(t));
            produced = ProduceLocked(now);
        }
        foreach (var p in pushes) Send(p);
        if (produced && Produced?.Invoke() is { } update) SendUpdate(update);
        return pushes.Count;
    }

    /// <summary>Hears each building raised, at its end or at once: its kind and the level it stands at now (under the city's lock).</summary>
    public Action<uint, uint>? Built { get; set; }

    /// <summary>
    /// When set, the city produces on the server's clock, a whole minute at a time, each resource up to what the city
    /// stores, and the client is sent this commander update (1005) after the minutes it produced; unset, nothing is produced.
    /// </summary>
    public Func<byte[]>? Produced { get; set; }

    /// <summary>Whether an enemy occupies the city: its production is down by the tables' occupation share then.</summary>
    public Func<bool>? Occupied { get; set; }

    private DateTime? _producedTo;
    // The sixtieths of a unit each resource's minutes made beyond the whole units given, carried to the next minutes.
    private readonly Dictionary<uint, long> _carried = new();

    /// <summary>
    /// What the city makes of a resource an hour (100 iron, 101 oil, 102 silicon, 200 gold), as its status row shows it:
    /// the base after the technology and the boost, the production event's factor while it runs, less the occupation's
    /// share while the city is occupied. Under the state's lock.
    /// </summary>
    public uint PerHourLocked(uint kind)
    {
        var buildings = State.Buildings.Values.Select(b => (b.Kind, b.Level)).ToList();
        uint made = (uint)Math.Min(CityStores.PerMinute(Tables, buildings, kind) * 60, uint.MaxValue);
        float? factor = Bonuses?.ProductionFactor();
        return ResourceRowMath.Production(made, Bonuses?.Tech(kind) ?? 0f, Bonuses?.Status(KingdomStatusManager.StatusOfRate(kind), Clock()) ?? 0f,
            factor is not null, factor ?? 0f, Occupied?.Invoke() == true, Tables.SiegeDebuff).Shown;
    }

    /// <summary>What the city stores of a resource, as its status row shows it: the stores' capacity raised by the storage technology. Under the state's lock.</summary>
    public uint CapLocked(uint kind)
    {
        var buildings = State.Buildings.Values.Select(b => (b.Kind, b.Level)).ToList();
        return ProfileMath.CutToUInt(((Bonuses?.Tech(KingdomStatusWin.STORAGE_TECH) ?? 0f) + 1f) * CityStores.Cap(Tables, buildings, kind));
    }

    // Under the state's lock: the whole minutes since the last produced one, at the hour's rate the status rows show; whether any stock grew.
    private bool ProduceLocked(DateTime now)
    {
        if (Produced is null) return false;
        if (_producedTo is not { } from || now < from)
        {
            _producedTo = now;
            return false;
        }
        long minutes = (long)((now - from).TotalMinutes);
        if (minutes <= 0) return false;
        _producedTo = from.AddMinutes(minutes);
        uint Grow(uint held, uint kind)
        {
            uint cap = CapLocked(kind);
            if (held >= cap)
            {
                _carried.Remove(kind);
                return held;
            }
            long sixtieths = PerHourLocked(kind) * minutes + _carried.GetValueOrDefault(kind);
            _carried[kind] = sixtieths % 60;
            return (uint)Math.Min(held + sixtieths / 60, cap);
        }
        var p = State.Purse;
        var before = (p.Iron, p.Oil, p.Silicon, p.Gold);
        (p.Iron, p.Oil, p.Silicon, p.Gold) = (Grow(p.Iron, 100), Grow(p.Oil, 101), Grow(p.Silicon, 102), Grow(p.Gold, 200));
        return (p.Iron, p.Oil, p.Silicon, p.Gold) != before;
    }

    // A step's push: the update is read again as it leaves, after any answer built since the minutes were produced.
    private void SendUpdate(byte[] body)
    {
        if (_server.Logic.Current is null) return;
        OrderedPushes.Send(_server, "city", [(GAME_MSG.GAMECMD_GET_SIMPLE_CHAR_ATB, body)]);
    }

    /// <summary>Sends the last push again, as a server that repeats itself would.</summary>
    public void RepeatLastPush()
    {
        var all = Pushes;
        if (all.Count > 0) Send(all[^1]);
    }

    private byte[] CompleteLocked(CityTimerState t)
    {
        State.Timers.Remove(t.EventId);
        if (!State.Buildings.TryGetValue(t.Slot, out var b)) State.Buildings[t.Slot] = b = new CityBuildingState { Kind = t.Kind };
        b.Level = t.Level + 1;
        Built?.Invoke(b.Kind, b.Level);
        var body = DataConvert.StructToByte(new STC_GAMECMD_BUILDING_TE_T
        {
            nEventID1 = t.EventId, nAutoID2 = t.Slot, nExcelID3 = t.Kind, nLevel4 = b.Level, nType5 = t.Type,
        });
        lock (_pushes) _pushes.Add(body);
        return body;
    }

    private static ServerReply Push(byte[] body) => ServerReply.GameCmd((int)GAME_MSG.GAMECMD_BUILDING_TE, body);

    private void Send(byte[] body)
    {
        var session = _server.Logic.Current;
        if (session is null) return;
        session.SendGameCmdAsync((int)GAME_MSG.GAMECMD_BUILDING_TE, body).GetAwaiter().GetResult();
    }
}
