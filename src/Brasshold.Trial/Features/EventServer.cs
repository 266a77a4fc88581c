using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Data;
using Brasshold.Events;
using Brasshold.Net;
using Brasshold.Rank;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// One entry of a sample event ranking: a player (or an alliance) with its score; <see cref="IsPlayer"/> stands for the logged-in
/// player or his alliance. A roster commander's alliance is the game's when a page is answered.
/// </summary>
public sealed record EventRankEntry(ulong Id, string Name, string Second, uint Score, bool IsPlayer = false);

/// <summary>
/// The timed events on the scripted server: a status for every event of the sample event table (running for
/// days, waiting, closed a day ago or long ago) on the server clock, the winners of the achievement event, the
/// development event's points and rankings, and the championship's and the arena event's scores and rankings.
/// It answers 24101, 24102, 26101-26103, 24001-24005 and 34101-34103, and pushes 4, 5, 26104 and 26105 on cue. Later feature servers mark
/// their own events with <see cref="Set"/> (see events/README.md). The player's scores rise by what he does while an event runs
/// (<see cref="Develop"/>, <see cref="ArenaWon"/>, <see cref="FightLoot"/>). Scripts run under <see cref="Gate"/>, the last lock
/// anything takes: no other is taken under it.
/// </summary>
public sealed class EventServer
{
    public const int RandomSeed = 48;
    /// <summary>The event ids of the sample event table.</summary>
    public const uint FirstPurchase = 1, TotalPurchase = 2, Championship = 3, ArenaEvent = 4, Treasure = 5, HolyGrail = 8,
        Ascendia = 9, Crystal = 10, DragonTamer = 11, DragonSummon = 12, Achievement = 16, Universal = 17;
    /// <summary>The most rows one ranking answer carries, whatever the page size asked.</summary>
    public const int MaxPageSize = 50;

    public readonly object Gate = new();
    private readonly GameServer _server;
    private readonly PlayerSample _player;
    private readonly Dictionary<uint, (uint Status, DateTime At)> _events = new();
    private readonly Dictionary<int, Func<byte[], byte[]>> _next = new();

    /// <summary>The server's clock; a test gives the client's test clock.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    /// <summary>The winners of the achievement event, in order.</summary>
    public List<(ulong Id, string Name, uint Level)> Winners { get; } = new();
    /// <summary>The player's development points and championship score.</summary>
    public uint AscendiaPoints = 800, ChampionScore = 1860, ArenaEventScore = 640;
    /// <summary>The rankings in rank order (rank 1 first): development event running and last, championship players and alliances running and last.</summary>
    public Dictionary<GAME_MSG, List<EventRankEntry>> Rankings { get; } = new();

    public static readonly GAME_MSG[] PlayerRankings =
    [
        GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_RANK_PLAYER, GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_RANK_PLAYER_LAST,
        GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER, GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER_LAST,
        GAME_MSG.GAMECMD_ACTIVITY_ARENA_GET_RANK_PLAYER, GAME_MSG.GAMECMD_ACTIVITY_ARENA_GET_RANK_PLAYER_LAST,
    ];
    public static readonly GAME_MSG[] AllianceRankings = [GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_GUILD, GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_GUILD_LAST];

    public EventServer(GameServer server, PlayerSample player)
    {
        _server = server;
        _player = player;
        // The last winners head the arena's ladder too.
        foreach (var name in ArenaServer.SampleNames.Take(3))
        {
            var c = TrialRoster.Sample[name];
            Winners.Add((c.AccountID, c.Name, c.Level));
        }
        MakeRankings(new Random(RandomSeed));

        var logic = server.Logic;
        logic.On((int)GAME_MSG.GAMECMD_ACTIVITY_GET_STATUS, _ =>
        {
            lock (Gate)
            {
                if (HoldStatuses)
                {
                    _heldStatuses++;
                    return null;
                }
            }
            return Answer(GAME_MSG.GAMECMD_ACTIVITY_GET_STATUS, StatusList);
        });
        logic.On((int)GAME_MSG.GAMECMD_ACTIVITY_GET_CHAMPION, _ => Answer(GAME_MSG.GAMECMD_ACTIVITY_GET_CHAMPION, WinnerList));
        logic.On((int)GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_STATUS, _ =>
            Answer(GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_STATUS, () => Score(AscendiaPoints, Ascendia)));
        logic.On((int)GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_STATUS, _ =>
            Answer(GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_STATUS, () => Score(ChampionScore, Championship)));
        logic.On((int)GAME_MSG.GAMECMD_ACTIVITY_ARENA_GET_STATUS, _ =>
            Answer(GAME_MSG.GAMECMD_ACTIVITY_ARENA_GET_STATUS, () => Score(ArenaEventScore, ArenaEvent)));
        foreach (var cmd in PlayerRankings.Concat(AllianceRankings))
            logic.On((int)cmd, r =>
            {
                var viewer = See(cmd);
                return Answer(cmd, () => Page(cmd, r.Message, viewer));
            });
    }

    // ---- the player's scores

    /// <summary>The design tables the events' rules read (the sources the development event counts, the championship's points).</summary>
    public CommonMB? Tables { get; set; }

    /// <summary>The server this event list is of: its events' rows in the tables are this server's.</summary>
    public int ServerId { get; set; } = 1;

    // Whether an event runs now (under the gate).
    private bool Runs(uint id)
    {
        SeedStatuses();
        return _events.TryGetValue(id, out var e) && e.Status == (uint)ActivityStatus.enum_rst.activity_status_start && e.At > Clock();
    }

    /// <summary>
    /// The development points of an action of that kind (<see cref="DevelopPoints"/>), while the development event runs and its
    /// row for this server counts the kind. The events' gate is the last lock taken: a server may tell this under its own.
    /// </summary>
    public void Develop(ASCENDIA_EVENT_TYPE kind, long points)
    {
        if (points <= 0 || Tables is not { } mb || !DevelopPoints.Counts(mb, ServerId, kind)) return;
        lock (Gate)
            if (Runs(Ascendia)) AscendiaPoints = FightPoints.Plus(AscendiaPoints, points);
    }

    /// <summary>The arena event's points of a won fight, while the arena event runs.</summary>
    public void ArenaWon(uint points)
    {
        lock (Gate)
            if (Runs(ArenaEvent)) ArenaEventScore = FightPoints.Plus(ArenaEventScore, points);
    }

    /// <summary>Whether the arena event runs now (the arena's event flag follows it).</summary>
    public bool ArenaEventRuns
    {
        get { lock (Gate) return Runs(ArenaEvent); }
    }

    /// <summary>
    /// The event points a fight earns each of its sides, as its log carries them (<see cref="FightPoints"/>), by the rules of
    /// the events that run now.
    /// </summary>
    public IReadOnlyList<(uint Type, int Num, uint Side)> FightLoot(CombatData fight)
    {
        if (Tables is not { } mb) return [];
        lock (Gate) return FightPoints.Of(fight, mb, ServerId, Runs);
    }

    // The sample statuses, put on the clock the first time it is read (a test sets its clock after making the server).
    private void SeedStatuses()
    {
        if (_seeded) return;
        _seeded = true;
        var now = Clock();
        // Most events run for days; the universal event waits five hours; the achievement event closed a day
        // ago (its winners are known); the buried-treasure event closed long ago.
        foreach (var id in new[] { FirstPurchase, TotalPurchase, ArenaEvent, HolyGrail, Crystal, DragonTamer, DragonSummon })
            Running(id, now, TimeSpan.FromDays(4) + TimeSpan.FromHours(id));
        Running(Championship, now, TimeSpan.FromDays(3) + TimeSpan.FromHours(7) + TimeSpan.FromMinutes(12));
        Running(Ascendia, now, TimeSpan.FromDays(2) + TimeSpan.FromHours(5));
        _events[Universal] = ((uint)ActivityStatus.enum_rst.activity_status_wait_start, now + TimeSpan.FromHours(5));
        _events[Achievement] = ((uint)ActivityStatus.enum_rst.activity_status_close, now - TimeSpan.FromDays(1));
        _events[Treasure] = ((uint)ActivityStatus.enum_rst.activity_status_close, now - TimeSpan.FromDays(30));
    }

    private bool _seeded;

    private void Running(uint id, DateTime now, TimeSpan left) => _events[id] = ((uint)ActivityStatus.enum_rst.activity_status_start, now + left);

    // ---- the events

    /// <summary>
    /// Marks an event: status 1 (running) ends <paramref name="left"/> from now, 2 (waiting) starts then, 3
    /// (closed) closed that long ago, 0 has no time. Later feature servers mark their own events this way.
    /// </summary>
    public void Set(uint id, uint status, TimeSpan left)
    {
        lock (Gate)
        {
            SeedStatuses();
            var now = Clock();
            _events[id] = (status, status == (uint)ActivityStatus.enum_rst.activity_status_close ? now - left : now + left);
        }
    }

    /// <summary>An event runs for <paramref name="seconds"/> more (0: it closes now), as an event's own server sets its end.</summary>
    public void SetSecondsLeft(uint id, uint seconds) =>
        Set(id, seconds == 0 ? (uint)ActivityStatus.enum_rst.activity_status_close : (uint)ActivityStatus.enum_rst.activity_status_start,
            TimeSpan.FromSeconds(seconds));

    /// <summary>Drops an event's status: the next lists leave it out.</summary>
    public void Remove(uint id)
    {
        lock (Gate)
        {
            SeedStatuses();
            _events.Remove(id);
        }
    }

    /// <summary>An event's status now (seconds left to its end or start, or since its close); null when it has none.</summary>
    public ActivityStatus? Status(uint id)
    {
        lock (Gate)
        {
            SeedStatuses();
            return _events.TryGetValue(id, out var e) ? Unit(id, e) : null;
        }
    }

    private ActivityStatus Unit(uint id, (uint Status, DateTime At) e)
    {
        var now = Clock();
        double seconds = e.Status == (uint)ActivityStatus.enum_rst.activity_status_close ? (now - e.At).TotalSeconds : (e.At - now).TotalSeconds;
        return new ActivityStatus { nExcelID1 = id, nStatus2 = e.Status, nLeftTime3 = (uint)Math.Clamp(Math.Ceiling(seconds), 0, uint.MaxValue) };
    }

    /// <summary>The seconds until a running event ends; 0 when it does not run.</summary>
    public uint SecondsLeft(uint id)
    {
        var s = Status(id);
        return s is { nStatus2: (uint)ActivityStatus.enum_rst.activity_status_start } ? s.nLeftTime3 : 0;
    }

    // ---- scripts (each applies to the next answer of its command only)

    /// <summary>While set, status requests (24101) are counted and not answered until <see cref="ReleaseStatuses"/>.</summary>
    public bool HoldStatuses;
    private int _heldStatuses;

    /// <summary>The status requests held so far.</summary>
    public int HeldStatuses
    {
        get { lock (Gate) return _heldStatuses; }
    }

    /// <summary>Answers every held status request now.</summary>
    public async Task ReleaseStatuses()
    {
        int n;
        byte[] body;
        lock (Gate)
        {
            n = _heldStatuses;
            _heldStatuses = 0;
            body = StatusList();
        }
        for (int i = 0; i < n; i++) await Push(GAME_MSG.GAMECMD_ACTIVITY_GET_STATUS, body).ConfigureAwait(false);
    }

    /// <summary>The next answer of <paramref name="cmd"/> is refused with <paramref name="rst"/> (the head alone).</summary>
    public void RefuseNext(GAME_MSG cmd, int rst) => Script(cmd, _ => BitConverter.GetBytes(rst));

    /// <summary>The next answer of <paramref name="cmd"/> is changed by <paramref name="change"/> (cut, falsified, replaced).</summary>
    public void Script(GAME_MSG cmd, Func<byte[], byte[]> change)
    {
        lock (Gate) _next[(int)cmd] = change;
    }

    private IEnumerable<ServerReply> Answer(GAME_MSG cmd, Func<byte[]> body)
    {
        lock (Gate)
        {
            var bytes = body();
            if (_next.Remove((int)cmd, out var change)) bytes = change(bytes);
            return [ServerReply.GameCmd((int)cmd, bytes)];
        }
    }

    private byte[] StatusList()
    {
        SeedStatuses();
        var list = _events.OrderBy(e => e.Key).Select(e => Unit(e.Key, e.Value)).ToArray();
        return Join(new STC_GAMECMD_ACTIVITY_GET_STATUS_T { nNum2 = list.Length }, list);
    }

    private byte[] WinnerList()
    {
        var list = Winners.Select(w => TrialRoster.Sample.Find(w.Id) is { } c ? (w.Id, c.Name, c.Level) : w)
            .Select(w => new ActivityChampion { nAccountID1 = w.Id, szName3 = Text(w.Name), nLevel4 = w.Level }).ToArray();
        return Join(new STC_GAMECMD_ACTIVITY_GET_CHAMPION_T { nExcelID2 = Achievement, nNum3 = list.Length }, list);
    }

    private byte[] Score(uint score, uint eventId) =>
        DataConvert.StructToByte(new STC_GAMECMD_CHAMPIONSHIP_GET_STATUS_T { nScore2 = score, nEndLeftTime3 = SecondsLeft(eventId) });

    // ---- rankings

    /// <summary>
    /// The player and the game's alliances as a page shows them (his alliance's chief, the alliance each roster commander of the
    /// list is in now), read before the events' gate is taken (none is taken under it).
    /// </summary>
    private sealed record Viewer(ulong Id, string Name, ulong GuildId, string GuildName, string Chief, List<EventRankEntry>? Others,
        Dictionary<ulong, string> AllianceOf);

    private Viewer See(GAME_MSG cmd)
    {
        ulong id, guild;
        string name, guildName;
        lock (_player.Lock) (id, name, guild, guildName) = (_player.AccountID, _player.Name, _player.GuildID, _player.GuildName);
        List<EventRankEntry>? others = null;
        if (Alliances is { } alliances)
            lock (alliances.Gate)
                others = alliances.Alliances.Where(a => a.Id != guild).OrderBy(a => a.Rank)
                    .Select(a => new EventRankEntry(a.Id, a.Name, a.LeaderName(name, id), 0)).ToList();
        string chief = guild == 0 ? "" : _player.AllianceChief(guild);
        ulong[] listed = [];
        if (!AllianceRankings.Contains(cmd))
            lock (Gate) listed = Rankings[cmd].Where(e => !e.IsPlayer && TrialRoster.Sample.Find(e.Id) is not null).Select(e => e.Id).Distinct().ToArray();
        var allianceOf = listed.ToDictionary(c => c, c => _player.GuildNameOf(c));
        return new Viewer(id, name, guild, guildName, chief, others, allianceOf);
    }

    private byte[] Page(GAME_MSG cmd, byte[] message, Viewer viewer)
    {
        if (!DataConvert.TryByteToStruct<CTS_GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER_T>(message, 0, out var req, out _, out _))
            return DataConvert.StructToByte(new RankPageHead { nRst1 = -1 });
        var list = Ranked(cmd, viewer);
        int size = (int)Math.Min(req.nPageSize4, MaxPageSize);
        long from = (long)req.nPage3 * size;
        // A ranked player (or alliance) finds his own entry first on every page.
        var rows = new List<(EventRankEntry Entry, uint Rank)>();
        int own = list.FindIndex(e => e.IsPlayer);
        if (own >= 0) rows.Add((list[own], (uint)own + 1));
        for (long i = from; i < from + size && i < list.Count; i++) rows.Add((list[(int)i], (uint)i + 1));
        var head = new RankPageHead { nTotalNum2 = (uint)list.Count, nNum3 = (uint)rows.Count };
        byte[] records = AllianceRankings.Contains(cmd)
            ? DataConvert.StructArrayToByte(rows.Select(r => Guild(r.Entry, r.Rank, viewer)).ToArray())
            : DataConvert.StructArrayToByte(rows.Select(r => Player(r.Entry, r.Rank, viewer)).ToArray());
        return [.. DataConvert.StructToByte(head), .. records];
    }

    /// <summary>The player's score in a running event's list, as the event keeps it now; null for a list that does not rank him.</summary>
    private uint? ScoreOf(GAME_MSG cmd) => cmd switch
    {
        GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_RANK_PLAYER => AscendiaPoints,
        GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER => ChampionScore,
        GAME_MSG.GAMECMD_ACTIVITY_ARENA_GET_RANK_PLAYER => ArenaEventScore,
        _ => null,
    };

    /// <summary>
    /// A list as it stands now: the player ranked by his score now (not at all before he scores), his alliance's row
    /// only while he has one.
    /// </summary>
    private List<EventRankEntry> Ranked(GAME_MSG cmd, Viewer viewer)
    {
        var list = Rankings[cmd];
        if (AllianceRankings.Contains(cmd)) return RankedAlliances(list, viewer);
        int own = list.FindIndex(e => e.IsPlayer);
        if (own < 0) return list;
        var ranked = list.Where(e => !e.IsPlayer).ToList();
        if (ScoreOf(cmd) is { } score && score > 0)
        {
            int at = ranked.FindIndex(e => e.Score < score);
            ranked.Insert(at < 0 ? ranked.Count : at, list[own] with { Score = score });
        }
        return ranked;
    }

    /// <summary>
    /// The game's alliances, where a trial keeps them: the championship ranks those (by their names and chiefs now),
    /// the sample's scores falling down the ranks. Unset, the sample's own alliances stand.
    /// </summary>
    public AllianceState? Alliances { get; set; }

    // The alliances' list as the game holds them now: the others in the order of their power, as many as the game has (up to
    // the sample's length), each with the sample's score of its rank; the player's while he has one: the sample's alliance at
    // its place with the sample's score, any other by what its one member scored (none before he scores). Under the gate.
    private List<EventRankEntry> RankedAlliances(List<EventRankEntry> sample, Viewer viewer)
    {
        ulong own = viewer.GuildId;
        int ownAt = sample.FindIndex(e => e.IsPlayer);
        if (viewer.Others is not { } others)
            return own != 0 || ownAt < 0 ? sample : sample.Where(e => !e.IsPlayer).ToList();
        var ranked = new List<EventRankEntry>();
        bool sampleOwn = own == AllianceState.OwnId && ownAt >= 0;
        for (int i = 0, next = 0; i < sample.Count; i++)
        {
            if (i == ownAt && sampleOwn) ranked.Add(sample[i]);
            else if (next < others.Count) ranked.Add(others[next++] with { Score = sample[i].Score });
        }
        // The last event's list ranks nobody of the player's.
        if (own != 0 && ownAt >= 0 && !sampleOwn && ChampionScore > 0)
        {
            int at = ranked.FindIndex(e => e.Score < ChampionScore);
            ranked.Insert(at < 0 ? ranked.Count : at, new EventRankEntry(0, "", "", ChampionScore, IsPlayer: true));
        }
        return ranked;
    }

    private static ChampionshipRankPlayer Player(EventRankEntry e, uint rank, Viewer viewer)
    {
        var (id, name, guild) = (e.Id, e.Name, e.Second);
        // A roster commander's alliance is the one the game holds him in now, as the viewer read it.
        if (!e.IsPlayer && TrialRoster.Sample.Find(e.Id) is { } c) (name, guild) = (c.Name, viewer.AllianceOf.GetValueOrDefault(c.AccountID, c.GuildName));
        if (e.IsPlayer) (id, name, guild) = (viewer.Id, viewer.Name, viewer.GuildName);
        return new ChampionshipRankPlayer { nRank1 = rank, nAccountID2 = id, nScore3 = e.Score, szName5 = Text(name), szGuildName7 = Text(guild) };
    }

    private static ChampionshipRankGuild Guild(EventRankEntry e, uint rank, Viewer viewer)
    {
        var (id, name, leader) = (e.Id, e.Name, e.Second);
        if (e.IsPlayer) (id, name, leader) = (viewer.GuildId, viewer.GuildName, viewer.Chief);
        return new ChampionshipRankGuild { nRank1 = rank, nGuildID2 = id, nScore3 = e.Score, szName5 = Text(name), szLeaderName7 = Text(leader) };
    }

    private void MakeRankings(Random rnd)
    {
        var roster = TrialRoster.Sample.Crowd;
        // Scores fall from the top to the player's own at his rank, then on to nearly nothing.
        List<EventRankEntry> Players(int count, int playerAt, uint top, uint own)
        {
            var order = roster.OrderBy(_ => rnd.Next()).ToList();
            var list = new List<EventRankEntry>(count);
            for (int rank = 1, next = 0; rank <= count; rank++)
            {
                uint score = playerAt <= 0 ? (uint)Math.Max(1, top - (long)(rank - 1) * top / (count + 1))
                    : rank <= playerAt ? (uint)(top - (long)(top - own) * (rank - 1) / Math.Max(1, playerAt - 1))
                    : (uint)Math.Max(1, (long)own * (count - rank + 1) / (count - playerAt + 1));
                if (rank == playerAt) list.Add(new EventRankEntry(0, "", "", own, IsPlayer: true));
                else
                {
                    var c = order[next++ % order.Count];
                    list.Add(new EventRankEntry(c.AccountID, c.Name, "", score));
                }
            }
            return list;
        }
        List<EventRankEntry> Alliances(int count, int ownAt, uint top)
        {
            string[] first = ["Steel", "Northern", "Red", "Ash", "Frost", "Iron", "Storm", "Grey", "Copper", "Night"];
            string[] second = ["Tide", "Front", "Harbour", "Legion", "Guard", "Pact", "Wolves", "Watch", "Crown", "Forge"];
            var list = new List<EventRankEntry>(count);
            for (int rank = 1; rank <= count; rank++)
            {
                uint score = (uint)Math.Max(1, top - (rank - 1) * (top / (count + 5)));
                if (rank == ownAt) list.Add(new EventRankEntry(0, "", "", score, IsPlayer: true));
                else
                {
                    var leader = roster[rnd.Next(roster.Count)].Name;
                    list.Add(new EventRankEntry((ulong)(6000 + rank), $"{first[rank % 10]} {second[rank / 10 % 10]} {rank}", leader, score));
                }
            }
            return list;
        }
        Rankings[GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_RANK_PLAYER] = Players(120, 15, 2_600, AscendiaPoints);
        Rankings[GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_RANK_PLAYER_LAST] = Players(80, 0, 3_100, 0);
        // The running personal list runs past 200; the player stands 37th.
        Rankings[GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER] = Players(250, 37, 9_400, ChampionScore);
        Rankings[GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER_LAST] = Players(64, 0, 7_000, 0);
        Rankings[GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_GUILD] = Alliances(60, 5, 400_000);
        Rankings[GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_GUILD_LAST] = Alliances(230, 0, 380_000);
        // The arena event's running list: the player stands 7th of 46; the last one's list does not hold him.
        Rankings[GAME_MSG.GAMECMD_ACTIVITY_ARENA_GET_RANK_PLAYER] = Players(46, 7, 1_900, ArenaEventScore);
        Rankings[GAME_MSG.GAMECMD_ACTIVITY_ARENA_GET_RANK_PLAYER_LAST] = Players(123, 0, 2_400, 0);
    }

    // ---- pushes

    /// <summary>Push 4: the first purchase's reward.</summary>
    public Task PushFirstRecharge(uint diamonds, params (uint Item, uint Count)[] items)
    {
        var list = items.Select(i => new ItemUnit { nExcelID1 = i.Item, nNum2 = i.Count }).ToArray();
        return Push(GAME_MSG.GAMECMD_FIRST_RECHARGE_AWARD, Join(new STC_GAMECMD_FIRST_RECHARGE_AWARD_T { nAwardDiamond1 = diamonds, nItemUnitNum2 = list.Length }, list));
    }

    /// <summary>Push 5: a total-purchase tier's reward.</summary>
    public Task PushTotalRecharge(uint total, uint diamonds, params (uint Item, uint Count)[] items)
    {
        var list = items.Select(i => new ItemUnit { nExcelID1 = i.Item, nNum2 = i.Count }).ToArray();
        return Push(GAME_MSG.GAMECMD_TOTAL_RECHARGE_AWARD,
            Join(new STC_GAMECMD_TOTAL_RECHARGE_AWARD_T { nTotalDiamond1 = total, nAwardDiamond2 = diamonds, nItemUnitNum3 = list.Length }, list));
    }

    /// <summary>26104: the development event began; it runs for <paramref name="length"/>.</summary>
    public Task PushDevelopBegin(TimeSpan length)
    {
        Set(Ascendia, (uint)ActivityStatus.enum_rst.activity_status_start, length);
        return Push(GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_BEGIN_NOTIFY, []);
    }

    /// <summary>26105: the development event ended.</summary>
    public Task PushDevelopEnd()
    {
        Set(Ascendia, (uint)ActivityStatus.enum_rst.activity_status_close, TimeSpan.Zero);
        return Push(GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_END_NOTIFY, []);
    }

    /// <summary>Any body under a command number, as a push (hostile bodies for tests).</summary>
    public Task Push(GAME_MSG cmd, byte[] body) => _server.Logic.Current?.SendGameCmdAsync((int)cmd, body) ?? Task.CompletedTask;

    private static byte[] Join<THead, TRecord>(THead head, TRecord[] list) =>
        [.. DataConvert.StructToByte(head), .. DataConvert.StructArrayToByte(list)];

    private static byte[] Text(string text)
    {
        var b = DataConvert.StrToBytes(text, 32);
        Array.Resize(ref b, 32);
        return b;
    }
}
