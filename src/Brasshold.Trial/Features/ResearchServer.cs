using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Research;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>One research the scripted server runs or keeps waiting.</summary>
public sealed class SampleResearch
{
    public ulong EventId { get; init; }
    public uint QueueId { get; init; }
    public uint Tech { get; init; }
    /// <summary>The level the research gives.</summary>
    public uint Level { get; init; }
    public uint TotalSeconds { get; set; }
    public DateTime EndUtc { get; set; }
}

/// <summary>
/// The two research trees the scripted server keeps: technology levels, the running researches and the
/// waiting queue; special-tech levels and the one running special research. Guarded by <see cref="Gate"/>.
/// </summary>
public sealed class ResearchState
{
    public readonly object Gate = new();
    public readonly Dictionary<uint, uint> Levels = new();
    public readonly SortedDictionary<ulong, SampleResearch> Running = new();
    public readonly SortedDictionary<uint, SampleResearch> Waiting = new();
    public readonly Dictionary<uint, uint> MagicLevels = new();
    public readonly SortedDictionary<ulong, SampleResearch> MagicRunning = new();
    public ulong NextEventId = 610_001;
    public uint NextQueueId = 801;
    /// <summary>Researches the institute runs at once; more wait in the queue.</summary>
    public int RunPlaces = 1;
    /// <summary>Waiting places on top of the VIP level's own.</summary>
    public int BaseWaitPlaces = 3;

    /// <summary>
    /// Some levels of each tree, one technology research running (oil, 20 minutes left of 25) and two
    /// waiting (silicon and rifleman defence); no special research running, the missile batteries at level 1.
    /// </summary>
    public static ResearchState Sample(DateTime nowUtc)
    {
        var s = new ResearchState();
        foreach (var (tech, level) in new (uint, uint)[] { (1, 3), (5, 2), (6, 1), (100, 2), (104, 1) }) s.Levels[tech] = level;
        s.Running[610_000] = new SampleResearch { EventId = 610_000, Tech = 2, Level = 1, TotalSeconds = 1500, EndUtc = nowUtc.AddSeconds(1200) };
        // Level 1 takes 120 s in the tables; the institute's level 3 makes it 113 s.
        s.Waiting[800] = new SampleResearch { QueueId = 800, Tech = 3, Level = 1, TotalSeconds = 113 };
        s.Waiting[799] = new SampleResearch { QueueId = 799, Tech = 101, Level = 1, TotalSeconds = 113 };
        s.MagicLevels[1] = 1;
        return s;
    }
}

/// <summary>
/// Teaches the scripted server research: 9001-9003 and 9005-9007 and the special tech's 34801-34803, 34805 and
/// 34806, from a <see cref="ResearchState"/>, the commander's stocks and diamonds (<see cref="PlayerSample"/>),
/// the shared bag (medals and blueprints) and the design tables. A research that ends is pushed (9004 with the
/// waiting research started in its place, 34804) on cue (<see cref="PushDue"/>, <see cref="PushEnd"/>) or at
/// once when a speed-up reaches its end; the city's speed-up commands reach the two trees through
/// <see cref="CityServer.OtherTimers"/>. A result in <see cref="Refuse"/> answers the next request of that
/// number once. Time is <see cref="Clock"/>.
/// </summary>
public sealed class ResearchServer
{
    public const uint Blueprint = 50000, Medal = 8000;

    private readonly GameServer _server;

    public ResearchServer(GameServer server, PlayerSample player, SampleBag bag, CityServer? city = null, CommonMB? tables = null,
        Func<DateTime>? clock = null, ResearchState? state = null)
    {
        _server = server;
        Player = player;
        Bag = bag;
        City = city;
        Tables = tables ?? ProfileSample.SampleTables();
        Clock = clock ?? (city is not null ? () => city.Clock() : () => DateTime.UtcNow);
        State = state ?? ResearchState.Sample(Clock());
        // The destroyer's blueprints: a few, so the sample can research its next special tech.
        if (Bag[Blueprint] == 0) Bag.Add(Blueprint, 6);
        Install();
        if (city is not null)
        {
            city.OtherTimers[(uint)Protocol.CMNCMD.TIME_EVENT.te_type_research] = Timers(() => State.Running);
            city.OtherTimers[(uint)Protocol.CMNCMD.TIME_EVENT.te_type_magic] = Timers(() => State.MagicRunning);
        }
    }

    /// <summary>The trees; a test may replace them before the client asks.</summary>
    public ResearchState State { get; set; }
    public PlayerSample Player { get; }
    public SampleBag Bag { get; }
    public CityServer? City { get; }
    public CommonMB Tables { get; }
    public Func<DateTime> Clock { get; set; }
    /// <summary>Hears each research finished, at its end or at once: whether of the special tech, the technology and the level it reached (under the research's lock).</summary>
    public Action<bool, uint, uint>? Researched { get; set; }
    /// <summary>Scripted refusals: command number → result code, used once each.</summary>
    public Dictionary<int, int> Refuse { get; } = new();
    /// <summary>Scripted bodies: command number → the body of its next answer, used once each (hostile replies).</summary>
    public Dictionary<int, byte[]> NextBody { get; } = new();

    private readonly HashSet<int> _hold = new();
    private readonly Dictionary<int, ServerReply> _held = new();

    /// <summary>The next answer of a command is kept back until <see cref="Release"/> (to order replies).</summary>
    public void Hold(GAME_MSG cmd)
    {
        lock (_hold) _hold.Add((int)cmd);
    }

    /// <summary>Sends an answer kept back by <see cref="Hold"/>; false when none is kept.</summary>
    public bool Release(GAME_MSG cmd)
    {
        ServerReply? reply;
        lock (_hold) _held.Remove((int)cmd, out reply);
        if (reply is null) return false;
        Send(reply);
        return true;
    }

    /// <summary>Whether an answer is kept back.</summary>
    public bool IsHeld(GAME_MSG cmd)
    {
        lock (_hold) return _held.ContainsKey((int)cmd);
    }

    private void Install()
    {
        var logic = _server.Logic;
        logic.On((int)GAME_MSG.GAMECMD_GET_TECHNOLOGY, _ => One(GAME_MSG.GAMECMD_GET_TECHNOLOGY, Levels()));
        logic.On((int)GAME_MSG.GAMECMD_GET_RESEARCH_TE, _ => One(GAME_MSG.GAMECMD_GET_RESEARCH_TE, Researches()));
        On<CTS_GAMECMD_RESEARCH_T>(GAME_MSG.GAMECMD_RESEARCH, q => One(GAME_MSG.GAMECMD_RESEARCH, Bytes(Research(q.nExcelID3))));
        On<CTS_GAMECMD_CANCEL_TE_RESEARCH_T>(GAME_MSG.GAMECMD_CANCEL_TE_RESEARCH, q => One(GAME_MSG.GAMECMD_CANCEL_TE_RESEARCH, Bytes(Cancel(q.nEventID3))));
        On<CTS_GAMECMD_CANCEL_RESEARCH_WAIT_QUEUE_T>(GAME_MSG.GAMECMD_CANCEL_RESEARCH_WAIT_QUEUE,
            q => One(GAME_MSG.GAMECMD_CANCEL_RESEARCH_WAIT_QUEUE, Bytes(CancelWaiting(q.nQueueID3))));
        On<CTS_GAMECMD_DIRECT_RESEARCH_T>(GAME_MSG.GAMECMD_DIRECT_RESEARCH, q => One(GAME_MSG.GAMECMD_DIRECT_RESEARCH, Bytes(Instant(q.nExcelID3))));
        logic.On((int)GAME_MSG.GAMECMD_GET_MAGIC, _ => One(GAME_MSG.GAMECMD_GET_MAGIC, MagicLevels()));
        logic.On((int)GAME_MSG.GAMECMD_GET_MAGIC_QUEUE, _ => One(GAME_MSG.GAMECMD_GET_MAGIC_QUEUE, MagicQueue()));
        On<CTS_GAMECMD_UPGRADE_MAGIC_T>(GAME_MSG.GAMECMD_UPGRADE_MAGIC, q => One(GAME_MSG.GAMECMD_UPGRADE_MAGIC, MagicResearch(q.nExcelID3)));
        On<CTS_GAMECMD_CANCEL_TE_MAGIC_T>(GAME_MSG.GAMECMD_CANCEL_TE_MAGIC, q => One(GAME_MSG.GAMECMD_CANCEL_TE_MAGIC, MagicCancel(q.nEventID3)));
        On<CTS_GAMECMD_DIRECT_UPGRADE_MAGIC_T>(GAME_MSG.GAMECMD_DIRECT_UPGRADE_MAGIC, q => One(GAME_MSG.GAMECMD_DIRECT_UPGRADE_MAGIC, Bytes(MagicInstant(q.nExcelID3))));
    }

    // A request that does not decode gets no answer: the client's overlay times out as with a lost reply.
    private void On<T>(GAME_MSG cmd, Func<T, ServerReply[]> answer) where T : class =>
        _server.Logic.On((int)cmd, r => DataConvert.TryByteToStruct<T>(r.Message, 0, out var q, out _, out _) && q is not null ? answer(q) : null);

    private ServerReply[] One(GAME_MSG cmd, byte[] body)
    {
        lock (NextBody) if (NextBody.Remove((int)cmd, out var scripted)) body = scripted;
        return Held((int)cmd, ServerReply.GameCmd((int)cmd, body));
    }

    // A message of a command held back is kept for Release instead of going out.
    private ServerReply[] Held(int cmd, ServerReply message)
    {
        lock (_hold)
        {
            if (!_hold.Remove(cmd)) return [message];
            _held[cmd] = message;
            return [];
        }
    }

    private static byte[] Bytes<T>(T record) => DataConvert.StructToByte(record);

    private static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    private int Refused(GAME_MSG cmd)
    {
        lock (Refuse) return Refuse.Remove((int)cmd, out var rst) ? rst : 0;
    }

    private uint Now => (uint)DataConvert.DateTimeToInt(Clock());

    private uint SecondsLeft(SampleResearch r) => r.EndUtc <= Clock() ? 0 : (uint)Math.Ceiling((r.EndUtc - Clock()).TotalSeconds);

    // ---- the technology tree

    private byte[] Levels()
    {
        int rst = Refused(GAME_MSG.GAMECMD_GET_TECHNOLOGY);
        if (rst != 0) return Bytes(new STC_GAMECMD_GET_TECHNOLOGY_T { nRst1 = rst });
        lock (State.Gate)
        {
            var units = State.Levels.OrderBy(p => p.Key).Select(p => new TechnologyUnit { nExcelID1 = p.Key, nLevel2 = p.Value }).ToArray();
            return Join(Bytes(new STC_GAMECMD_GET_TECHNOLOGY_T { nNum2 = units.Length }), DataConvert.StructArrayToByte(units));
        }
    }

    private byte[] Researches()
    {
        int rst = Refused(GAME_MSG.GAMECMD_GET_RESEARCH_TE);
        if (rst != 0) return Bytes(new STC_GAMECMD_GET_RESEARCH_TE_T { nRst1 = rst });
        lock (State.Gate)
        {
            var running = State.Running.Values.Select(Event).ToArray();
            var waiting = State.Waiting.Values.Select(w => new ResearchWaitUnit { nID1 = w.QueueId, nExcelID2 = w.Tech, nLevel3 = w.Level }).ToArray();
            // Listed as a server keeps them, not in key order: the client sorts its rows itself.
            Array.Reverse(running);
            Array.Reverse(waiting);
            return Join(Bytes(new STC_GAMECMD_GET_RESEARCH_TE_T { nResearchingNum2 = running.Length, nWaitNum3 = waiting.Length }),
                DataConvert.StructArrayToByte(running), DataConvert.StructArrayToByte(waiting));
        }
    }

    private ResearchTimeEvent Event(SampleResearch r) => new()
    {
        nEventID1 = r.EventId, nExcelID2 = r.Tech, nLevel3 = r.Level, nLeftTime4 = SecondsLeft(r), nTotalTime5 = r.TotalSeconds,
    };

    private uint UniversityLevel()
    {
        if (City is null) return 10;
        lock (City.State.Gate) return City.State.Buildings.Values.FirstOrDefault(b => b.Kind == 2)?.Level ?? 0;
    }

    private STC_GAMECMD_RESEARCH_T Research(uint tech)
    {
        var reply = new STC_GAMECMD_RESEARCH_T { nExcelID4 = tech, nRst1 = Refused(GAME_MSG.GAMECMD_RESEARCH) };
        if (reply.nRst1 != 0) return reply;
        uint university = UniversityLevel();
        uint vip;
        lock (Player.Lock) vip = Player.Vip;
        int waitPlaces = State.BaseWaitPlaces + Math.Max(0, Tables.GetVipInfo((int)Math.Min(vip, int.MaxValue)).RsearchWaitNum);
        lock (State.Gate)
        {
            uint level = State.Levels.GetValueOrDefault(tech) + 1;
            var row = Tables.GetTechInfoFromMb(tech, level);
            if (!Tables.TechDesc_Map.ContainsKey(tech) || row.ExcelID == 0) return With(reply, STC_GAMECMD_RESEARCH_T.enum_rst.RST_NO_TECH);
            if (university < row.UniversityLevel) return With(reply, STC_GAMECMD_RESEARCH_T.enum_rst.RST_UNIVERSITY_LEVEL);
            if (State.Running.Values.Concat(State.Waiting.Values).Any(r => r.Tech == tech))
                return With(reply, STC_GAMECMD_RESEARCH_T.enum_rst.RST_ALREADY_RESEARCH);
            bool start = State.Running.Count < State.RunPlaces;
            if (!start && State.Waiting.Count >= waitPlaces) return With(reply, STC_GAMECMD_RESEARCH_T.enum_rst.RST_WAIT_QUEUE_FULL);
            if (!Pay(row.Iron, row.Oil, row.Silicon, row.Gold)) return With(reply, STC_GAMECMD_RESEARCH_T.enum_rst.RST_RES_NOT_ENOUGH);
            // As long as the research panel says: the table's time over the institute's bonus, in single precision, cut.
            uint seconds = (uint)Math.Max(0, ResearchTechPanel.ResearchSeconds(row.ResearchTime, Tables.GetUniversityInfo(university).ResearchAcc));
            (reply.nLevel5, reply.nTime6) = (level, seconds);
            (reply.nIron7, reply.nOil8, reply.nSilicon9, reply.nGold10) = (row.Iron, row.Oil, row.Silicon, row.Gold);
            if (start)
            {
                var r = new SampleResearch { EventId = State.NextEventId++, Tech = tech, Level = level, TotalSeconds = seconds, EndUtc = Clock().AddSeconds(seconds) };
                State.Running[r.EventId] = r;
                reply.nEventID2 = r.EventId;
            }
            else
            {
                var w = new SampleResearch { QueueId = State.NextQueueId++, Tech = tech, Level = level, TotalSeconds = seconds };
                State.Waiting[w.QueueId] = w;
                reply.nQueueID3 = w.QueueId;
            }
            return reply;
        }
    }

    private static STC_GAMECMD_RESEARCH_T With(STC_GAMECMD_RESEARCH_T reply, STC_GAMECMD_RESEARCH_T.enum_rst rst)
    {
        reply.nRst1 = (int)rst;
        return reply;
    }

    private bool Pay(uint iron, uint oil, uint silicon, uint gold)
    {
        lock (Player.Lock)
        {
            if (Player.Iron < iron || Player.Oil < oil || Player.Silicon < silicon || Player.Gold < gold) return false;
            Player.Iron -= iron;
            Player.Oil -= oil;
            Player.Silicon -= silicon;
            Player.Gold -= gold;
            return true;
        }
    }

    private bool PayDiamonds(uint price)
    {
        lock (Player.Lock)
        {
            if (Player.Diamond < price) return false;
            Player.Diamond -= price;
            return true;
        }
    }

    // The first waiting research takes the place of one that ended or was cancelled (caller holds the gate).
    private SampleResearch? StartNextLocked()
    {
        if (State.Running.Count >= State.RunPlaces || State.Waiting.Count == 0) return null;
        var w = State.Waiting.First().Value;
        State.Waiting.Remove(w.QueueId);
        var r = new SampleResearch
        {
            EventId = State.NextEventId++, QueueId = w.QueueId, Tech = w.Tech, Level = w.Level,
            TotalSeconds = w.TotalSeconds, EndUtc = Clock().AddSeconds(w.TotalSeconds),
        };
        State.Running[r.EventId] = r;
        return r;
    }

    private STC_GAMECMD_CANCEL_TE_RESEARCH_T Cancel(ulong eventId)
    {
        var reply = new STC_GAMECMD_CANCEL_TE_RESEARCH_T { nEventID2 = eventId, nRst1 = Refused(GAME_MSG.GAMECMD_CANCEL_TE_RESEARCH) };
        if (reply.nRst1 != 0) return reply;
        lock (State.Gate)
        {
            if (!State.Running.Remove(eventId, out var gone))
            {
                reply.nRst1 = -1;
                return reply;
            }
            var row = Tables.GetTechInfoFromMb(gone.Tech, gone.Level);
            lock (Player.Lock)
            {
                // Half of the cost comes back.
                Player.Iron += row.Iron / 2;
                Player.Oil += row.Oil / 2;
                Player.Silicon += row.Silicon / 2;
                Player.Gold += row.Gold / 2;
            }
            if (StartNextLocked() is { } next)
                (reply.nNewEventID3, reply.nNewQueueID4, reply.nNewTime5, reply.nNewExcelID6, reply.nNewLevel7) =
                    (next.EventId, next.QueueId, next.TotalSeconds, next.Tech, next.Level);
            return reply;
        }
    }

    private STC_GAMECMD_CANCEL_RESEARCH_WAIT_QUEUE_T CancelWaiting(uint queueId)
    {
        var reply = new STC_GAMECMD_CANCEL_RESEARCH_WAIT_QUEUE_T { nQueueID2 = queueId, nRst1 = Refused(GAME_MSG.GAMECMD_CANCEL_RESEARCH_WAIT_QUEUE) };
        if (reply.nRst1 != 0) return reply;
        lock (State.Gate) if (!State.Waiting.Remove(queueId)) reply.nRst1 = -1;
        return reply;
    }

    private STC_GAMECMD_DIRECT_RESEARCH_T Instant(uint tech)
    {
        var reply = new STC_GAMECMD_DIRECT_RESEARCH_T { nExcelID2 = tech, nRst1 = Refused(GAME_MSG.GAMECMD_DIRECT_RESEARCH) };
        if (reply.nRst1 != 0) return reply;
        uint university = UniversityLevel();
        lock (State.Gate)
        {
            uint level = State.Levels.GetValueOrDefault(tech) + 1;
            var row = Tables.GetTechInfoFromMb(tech, level);
            if (row.ExcelID == 0 || university < row.UniversityLevel || State.Running.Values.Concat(State.Waiting.Values).Any(r => r.Tech == tech))
                reply.nRst1 = -1;
            else if (!PayDiamonds(row.Diamond)) reply.nRst1 = (int)STC_GAMECMD_DIRECT_RESEARCH_T.enum_rst.RST_LACK_DIAMOND;
            else
            {
                State.Levels[tech] = level;
                Researched?.Invoke(false, tech, level);
                (reply.nLevel3, reply.nDiamond4) = (level, row.Diamond);
            }
            return reply;
        }
    }

    // ---- the end of a research

    /// <summary>Ends a running research now and pushes 9004 (or 34804); false when no such research runs.</summary>
    public bool PushEnd(ulong eventId)
    {
        ServerReply? push;
        lock (State.Gate) push = EndLocked(eventId);
        if (push is null) return false;
        Send(push);
        return true;
    }

    /// <summary>Ends and pushes every research of both trees whose end has passed; the number pushed.</summary>
    public int PushDue()
    {
        var pushes = new List<ServerReply>();
        lock (State.Gate)
        {
            var now = Clock();
            foreach (var id in State.Running.Values.Concat(State.MagicRunning.Values).Where(r => r.EndUtc <= now).Select(r => r.EventId).ToArray())
                if (EndLocked(id) is { } p) pushes.Add(p);
        }
        foreach (var p in pushes) Send(p);
        return pushes.Count;
    }

    private ServerReply? EndLocked(ulong eventId)
    {
        if (State.Running.Remove(eventId, out var r))
        {
            State.Levels[r.Tech] = r.Level;
            Researched?.Invoke(false, r.Tech, r.Level);
            var push = new STC_GAMECMD_RESEARCH_TE_T { nEventID1 = r.EventId, nExcelID2 = r.Tech, nLevel3 = r.Level };
            if (StartNextLocked() is { } next)
                (push.nNewEventID4, push.nNewQueueID5, push.nNewTime6, push.nNewExcelID7, push.nNewLevel8) =
                    (next.EventId, next.QueueId, next.TotalSeconds, next.Tech, next.Level);
            return ServerReply.GameCmd((int)GAME_MSG.GAMECMD_RESEARCH_TE, Bytes(push));
        }
        if (State.MagicRunning.Remove(eventId, out var m))
        {
            State.MagicLevels[m.Tech] = m.Level;
            Researched?.Invoke(true, m.Tech, m.Level);
            return ServerReply.GameCmd((int)GAME_MSG.GAMECMD_UPGRADE_MAGIC_TE_NOTIFY,
                Bytes(new STC_UPGRADE_MAGIC_TE_NOTIFY_T { nEventID1 = m.EventId, nExcelID2 = m.Tech, nLevel3 = m.Level }));
        }
        return null;
    }

    /// <summary>Sends a push to the connected client; a push to a closed link is dropped with a line.</summary>
    public void Send(ServerReply push)
    {
        if (_server.Logic.Current is not { } session) return;
        try
        {
            session.SendMessageAsync(push.Message).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
            Console.Error.WriteLine($"research: push dropped, {e.Message}");
        }
    }

    // ---- speed-ups through the city's commands

    // The city's two speed-ups reach a tree's running researches: the seconds left, a cut, an end at once.
    private CityServer.TimedJobs Timers(Func<SortedDictionary<ulong, SampleResearch>> running) => new(
        id =>
        {
            lock (State.Gate) return running().TryGetValue(id, out var r) ? (int)Math.Min(SecondsLeft(r), int.MaxValue) : null;
        },
        (id, seconds) => Cut(running(), id, seconds),
        id => Cut(running(), id, uint.MaxValue));

    private ServerReply[] Cut(SortedDictionary<ulong, SampleResearch> running, ulong eventId, uint seconds)
    {
        ServerReply? push = null;
        lock (State.Gate)
        {
            if (!running.TryGetValue(eventId, out var r)) return [];
            r.EndUtc = seconds == uint.MaxValue ? Clock() : r.EndUtc.AddSeconds(-(double)seconds);
            if (r.EndUtc <= Clock()) push = EndLocked(eventId);
        }
        return push is null ? [] : Held(BitConverter.ToInt32(push.Message, 1), push);
    }

    // ---- the special tech

    private byte[] MagicLevels()
    {
        int rst = Refused(GAME_MSG.GAMECMD_GET_MAGIC);
        if (rst != 0) return Bytes(new STC_GAMECMD_GET_MAGIC_T { nRst1 = rst });
        lock (State.Gate)
        {
            var units = State.MagicLevels.OrderBy(p => p.Key).Select(p => new MagicUnit { nExcelID1 = p.Key, nLevel2 = p.Value }).ToArray();
            return Join(Bytes(new STC_GAMECMD_GET_MAGIC_T { nNum2 = units.Length }), DataConvert.StructArrayToByte(units));
        }
    }

    private byte[] MagicQueue()
    {
        int rst = Refused(GAME_MSG.GAMECMD_GET_MAGIC_QUEUE);
        if (rst != 0) return Bytes(new STC_GAMECMD_GET_MAGIC_QUEUE_T { nRst1 = rst });
        lock (State.Gate)
        {
            var running = State.MagicRunning.Values.Select(r => new MagicTimeEvent
            {
                nEventID1 = r.EventId, nExcelID2 = r.Tech, nLevel3 = r.Level, nLeftTime4 = SecondsLeft(r), nTotalTime5 = r.TotalSeconds,
            }).ToArray();
            return Join(Bytes(new STC_GAMECMD_GET_MAGIC_QUEUE_T { nResearchingNum2 = running.Length }), DataConvert.StructArrayToByte(running));
        }
    }

    private uint CastleLevel()
    {
        if (City is null) return 20;
        lock (City.State.Gate) return City.State.CastleLevel;
    }

    private byte[] MagicResearch(uint tech)
    {
        var reply = new STC_GAMECMD_UPGRADE_MAGIC_T { nExcelID3 = tech, nRst1 = Refused(GAME_MSG.GAMECMD_UPGRADE_MAGIC) };
        if (reply.nRst1 != 0) return Bytes(reply);
        uint castle = CastleLevel();
        ItemUnit[] paid = [];
        lock (State.Gate)
        {
            uint level = State.MagicLevels.GetValueOrDefault(tech) + 1;
            var row = Tables.GetSpecialTechInfoFromMb(tech, level);
            if (row.ID == 0) reply.nRst1 = (int)STC_GAMECMD_UPGRADE_MAGIC_T.enum_rst.RST_NO_TECH;
            else if (castle < row.CastleLevel) reply.nRst1 = (int)STC_GAMECMD_UPGRADE_MAGIC_T.enum_rst.RST_CASTLE_LEVEL;
            else if (State.MagicRunning.Values.Any(r => r.Tech == tech)) reply.nRst1 = (int)STC_GAMECMD_UPGRADE_MAGIC_T.enum_rst.RST_ALREADY_RESEARCH;
            else if (State.MagicRunning.Count != 0) reply.nRst1 = (int)STC_GAMECMD_UPGRADE_MAGIC_T.enum_rst.RST_TE_QUEUE_FULL;
            else if (Bag[Medal] < row.Medal || Bag[Blueprint] < row.BluePrint || !Pay(row.Iron, row.Oil, row.Silicon, row.Gold))
                reply.nRst1 = (int)STC_GAMECMD_UPGRADE_MAGIC_T.enum_rst.RST_RES_NOT_ENOUGH;
            else
            {
                Bag.TryTake(Medal, row.Medal);
                Bag.TryTake(Blueprint, row.BluePrint);
                paid = new[] { (Medal, row.Medal), (Blueprint, row.BluePrint) }.Where(p => p.Item2 != 0)
                    .Select(p => new ItemUnit { nExcelID1 = p.Item1, nNum2 = p.Item2 }).ToArray();
                var r = new SampleResearch { EventId = State.NextEventId++, Tech = tech, Level = level, TotalSeconds = row.ResearchTime, EndUtc = Clock().AddSeconds(row.ResearchTime) };
                State.MagicRunning[r.EventId] = r;
                (reply.nEventID2, reply.nLevel4, reply.nTime5, reply.nCostItemUnitNum6) = (r.EventId, level, row.ResearchTime, paid.Length);
            }
        }
        return Join(Bytes(reply), DataConvert.StructArrayToByte(paid));
    }

    private byte[] MagicCancel(ulong eventId)
    {
        var reply = new STC_GAMECMD_CANCEL_TE_MAGIC_T { nEventID2 = eventId, nRst1 = Refused(GAME_MSG.GAMECMD_CANCEL_TE_MAGIC) };
        if (reply.nRst1 != 0) return Bytes(reply);
        ItemUnit[] back = [];
        lock (State.Gate)
        {
            if (!State.MagicRunning.Remove(eventId, out var r)) reply.nRst1 = -1;
            else
            {
                var row = Tables.GetSpecialTechInfoFromMb(r.Tech, r.Level);
                back = new[] { (Medal, row.Medal), (Blueprint, row.BluePrint) }.Where(p => p.Item2 != 0)
                    .Select(p => new ItemUnit { nExcelID1 = p.Item1, nNum2 = p.Item2 }).ToArray();
                foreach (var u in back) Bag.Add(u.nExcelID1, u.nNum2);
                reply.nItemUnitNum3 = back.Length;
            }
        }
        return Join(Bytes(reply), DataConvert.StructArrayToByte(back));
    }

    private STC_GAMECMD_DIRECT_UPGRADE_MAGIC_T MagicInstant(uint tech)
    {
        var reply = new STC_GAMECMD_DIRECT_UPGRADE_MAGIC_T { nExcelID2 = tech, nRst1 = Refused(GAME_MSG.GAMECMD_DIRECT_UPGRADE_MAGIC) };
        if (reply.nRst1 != 0) return reply;
        uint castle = CastleLevel();
        lock (State.Gate)
        {
            uint level = State.MagicLevels.GetValueOrDefault(tech) + 1;
            var row = Tables.GetSpecialTechInfoFromMb(tech, level);
            if (row.ID == 0) reply.nRst1 = (int)STC_GAMECMD_DIRECT_UPGRADE_MAGIC_T.enum_rst.RST_NO_TECH;
            else if (castle < row.CastleLevel) reply.nRst1 = (int)STC_GAMECMD_DIRECT_UPGRADE_MAGIC_T.enum_rst.RST_CASTLE_LEVEL;
            else if (State.MagicRunning.Values.Any(r => r.Tech == tech)) reply.nRst1 = (int)STC_GAMECMD_DIRECT_UPGRADE_MAGIC_T.enum_rst.RST_ALREADY_RESEARCH;
            else if (!PayDiamonds(row.InstantGems)) reply.nRst1 = (int)STC_GAMECMD_DIRECT_UPGRADE_MAGIC_T.enum_rst.DIAMOND_NOT_ENOUGH;
            else
            {
                State.MagicLevels[tech] = level;
                Researched?.Invoke(true, tech, level);
                (reply.nLevel3, reply.nDiamond4) = (level, row.InstantGems);
            }
            return reply;
        }
    }
}
