using Brasshold.Battle;
using Brasshold.Data;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>How the scripted arena answers the next challenge.</summary>
public enum ArenaFightCue
{
    /// <summary>The two mirrors fight it out.</summary>
    Decided,
    /// <summary>The player's mirror hits so hard that it wins.</summary>
    Win,
    /// <summary>The player's mirror hits so weakly that it loses.</summary>
    Lose,
    /// <summary>Accepted, then a push whose combat log is not one; nothing changes.</summary>
    Garbage,
    /// <summary>No answer at all.</summary>
    NoAnswer,
}

/// <summary>One arena player as the server keeps him: his place on the ladder and his mirror.</summary>
public sealed class ArenaPlayer
{
    public required ulong AccountID { get; init; }
    public required string Name { get; init; }
    public uint Level { get; init; } = 10;
    /// <summary>The commander's portrait; 0 for the one the sample world gives the account.</summary>
    public uint HeadID { get; init; }
    /// <summary>A roster commander's power, his card's; the player's is his army's, read as each answer is made.</summary>
    public uint Force { get; init; }
    public List<ArmyDeploy> Mirror { get; init; } = [];
    public bool IsPlayer { get; init; }
}

/// <summary>
/// Teaches the scripted server the arena (21001–21006, 12600 and the combat log 12601): the player's mirror
/// (uploaded in the sample), a ladder of 35 players with mirrors, five opponents just above the player, the
/// fights left, the fights bought (paid from the commander's diamonds at the table's price) and a cooldown on
/// the server clock, and the player's fight logs with their combat logs. A challenge is checked as the server's
/// codes say, then answered with 0 and the fight's combat log from the two mirrors: a won fight swaps the two
/// places on the ladder. Scripts run under <see cref="Gate"/>; <see cref="Refuse"/> answers the next request of
/// a command with a code, <see cref="NextFight"/> cues the next challenge.
/// </summary>
public sealed class ArenaServer
{
    public const int Opponents = 5, LadderSize = 35, PlayerRank = 12;
    public const uint Cooldown = 600;

    public readonly object Gate = new();
    private readonly GameServer _server;
    private readonly ArmyState _army;

    public ArenaServer(GameServer server, PlayerSample player, ArmyState army, CommonMB tables)
    {
        _server = server;
        Player = player;
        _army = army;
        Tables = tables;
        Sample();
        Install();
    }

    public PlayerSample Player { get; }
    public CommonMB Tables { get; }
    /// <summary>The server's clock; a test gives the client's test clock.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    /// <summary>The ladder, rank 1 first; the player stands in it once his mirror is uploaded.</summary>
    public List<ArenaPlayer> Ladder { get; } = [];
    public uint FightsLeft = 3, FightsBought, TotalFights = 5;
    /// <summary>The end of the cooldown on the server clock; none when past.</summary>
    public DateTime CooldownEnd = DateTime.MinValue;
    public byte EventOpen = 1;
    public uint Multiple = 2;

    /// <summary>Whether the arena event runs (the event list's); unset, it runs while <see cref="EventOpen"/> says so.</summary>
    public Func<bool>? EventRuns { get; set; }

    /// <summary>Hears the arena event's points a won fight earns (under the arena's lock).</summary>
    public Action<uint>? Scored { get; set; }

    // The event flag the client is told, by which it shows what a rank is worth: the arena's, while the event runs.
    private byte OpenNow => EventOpen == 1 && (EventRuns?.Invoke() ?? true) ? (byte)1 : (byte)0;

    /// <summary>The event points a rank is worth while the event is open: the table's points of the rank times the multiple, as the arena window shows them.</summary>
    public ulong PointsOf(uint rank) => OpenNow == 1 ? (ulong)Tables.GetArenaEventScore(rank) * Multiple : 0;
    public List<(uint Id, uint Time, string Text, byte[] Log)> Logs { get; } = [];
    public ArenaFightCue NextFight = ArenaFightCue.Decided;
    public readonly Dictionary<int, int> Refuse = new();

    public ArenaPlayer? Me => Ladder.FirstOrDefault(p => p.IsPlayer);
    public uint RankOf(ArenaPlayer p) => (uint)Ladder.IndexOf(p) + 1;
    public uint Price => Tables.Arena_Info.BasicPrice + FightsBought * Tables.Arena_Info.AddPrice;
    private uint Now => (uint)Math.Max(0, DataConvert.DateTimeToInt(Clock()));
    public uint CooldownLeft
    {
        get
        {
            var left = (CooldownEnd - Clock()).TotalSeconds;
            return left <= 0 ? 0 : (uint)Math.Ceiling(left);
        }
    }

    /// <summary>The sample ladder's commanders of the roster, rank 1 first, the player's rank left out.</summary>
    public static readonly string[] SampleNames =
    [
        "Steelfang", "Ashwing", "Frostmark", "Grimholt", "Vantor", "Kessel",
        // Names a window must fit: one long, one with non-ASCII letters.
        "Władysław the Unbending", "Oskar", "Brenna", "Verdant", "Rurik", "Holt", "Ysolde", "Corvin", "Dagny", "Ewald", "Fenna", "Gorm",
        "Hilde", "Ivo", "Jora", "Kasimir", "Liesel", "Mads", "Nell", "Odo", "Pim", "Quill", "Runa", "Sten", "Tova", "Ulf", "Vera", "Wim",
    ];

    private void Sample()
    {
        int n = 0;
        for (int rank = 1; rank <= LadderSize; rank++)
        {
            if (rank == PlayerRank)
            {
                ulong id;
                lock (Player.Lock) id = Player.AccountID;
                // His name and level are the record's, read as each answer is made (Who): none kept here.
                Ladder.Add(new ArenaPlayer
                {
                    AccountID = id, Name = "", Level = 0, IsPlayer = true,
                    Mirror = [Deploy(0, 0, 1, 1, 300), Deploy(0, 1, 2, 1, 150), Deploy(1, 0, 3, 1, 80)],
                });
                continue;
            }
            uint strength = (uint)(LadderSize + 1 - rank);
            var c = TrialRoster.Sample[SampleNames[n++ % SampleNames.Length]];
            // The commander is the roster's, at his card's power; his mirror is the ladder's own.
            Ladder.Add(new ArenaPlayer
            {
                AccountID = c.AccountID, Name = c.Name, Level = c.Level, HeadID = c.HeadID, Force = c.Force,
                Mirror = [Deploy(0, 0, (uint)(rank % 4) + 1, 1, 40 + strength * 9), Deploy(0, 2, 2, 1, 20 + strength * 4),
                    Deploy(1, 1, 4, 1, 10 + strength * 3)],
            });
        }
        var me = Me!;
        // The player beat the one above, was attacked by the one below and lost, and lost a day ago to one further up.
        SampleLog(me, Ladder[PlayerRank - 2], ArenaFightCue.Win, 31, Now - 3600);
        SampleLog(Ladder[PlayerRank], me, ArenaFightCue.Lose, 32, Now - 7200);
        SampleLog(me, Ladder[PlayerRank - 3], ArenaFightCue.Lose, 33, Now - 86_400);
    }

    // The sample's fights are told of the commander as he is when the logs are asked, not as he was when the trial began.
    private readonly Dictionary<uint, (ArenaPlayer Attacker, ArenaPlayer Defender, ArenaFightCue Cue, uint Seed)> _sampleFights = [];

    /// <summary>What the player's game keeps of the arena: his defence, its place and his fights. Under <see cref="Gate"/>.</summary>
    public ArenaKept Kept()
    {
        var me = Me;
        return new ArenaKept(
            me is null ? [] : me.Mirror.Select(d => new ArenaDeployKept(d.nRow1, d.nCol2, d.nExcelID3, d.nLevel4, d.nNum5)).ToList(),
            me is null ? 0 : Ladder.IndexOf(me),
            Logs.Select(l => new ArenaLogKept(l.Id, l.Time, l.Text, _sampleFights.ContainsKey(l.Id) ? null : l.Log)).ToList());
    }

    /// <summary>
    /// Puts a game's arena in place: his defence at its place on the ladder (none: no row), and his fights; a sample fight
    /// this server does not tell is left out. Under <see cref="Gate"/>.
    /// </summary>
    public void Restore(ArenaKept kept)
    {
        ArgumentNullException.ThrowIfNull(kept);
        var me = Me;
        if (me is not null) Ladder.Remove(me);
        if (kept.Mirror.Count > 0)
        {
            me ??= new ArenaPlayer { AccountID = Player.AccountID, Name = "", Level = 0, IsPlayer = true };
            me.Mirror.Clear();
            me.Mirror.AddRange(kept.Mirror.Select(d => Deploy(d.Row, d.Col, d.Kind, d.Level, d.Num)));
            Ladder.Insert(Math.Clamp(kept.Place, 0, Ladder.Count), me);
        }
        var logs = kept.Logs.Where(l => l.Log is not null || _sampleFights.ContainsKey(l.Id)).ToList();
        foreach (var id in _sampleFights.Keys.Where(id => logs.All(l => l.Id != id)).ToList()) _sampleFights.Remove(id);
        Logs.Clear();
        Logs.AddRange(logs.Select(l => (l.Id, l.Time, l.Text, l.Log ?? [])));
    }

    private void SampleLog(ArenaPlayer attacker, ArenaPlayer defender, ArenaFightCue cue, uint seed, uint time)
    {
        AddLog(attacker, defender, cue, seed, time);
        _sampleFights[Logs[^1].Id] = (attacker, defender, cue, seed);
    }

    /// <summary>
    /// The fight of one mirror on another, kept among the player's logs with the line that says who fought whom and how it
    /// went (by what the fight's log decided); the log.
    /// </summary>
    private byte[] AddLog(ArenaPlayer attacker, ArenaPlayer defender, ArenaFightCue cue, uint seed, uint time)
    {
        var log = FightLog(attacker, defender, cue, seed);
        bool won = Won(log);
        string a = Who(attacker).Name, d = Who(defender).Name;
        string text = attacker.IsPlayer ? (won ? $"You defeated {d}." : $"You lost to {d}.")
            : won ? $"{a} attacked you and won." : $"{a} attacked you and lost.";
        Logs.Add((Logs.Count == 0 ? 1 : Logs.Max(l => l.Id) + 1, time, text, log));
        return log;
    }

    /// <summary>The log's attacker won.</summary>
    private static bool Won(byte[] log) => BattleManager.CombatDataConvert(log).nCombatResult == 1;

    private static ArmyDeploy Deploy(uint row, uint col, uint kind, uint level, uint num) =>
        new() { nRow1 = row, nCol2 = col, nExcelID3 = kind, nLevel4 = level, nNum5 = num };

    /// <summary>The five players just above the player (or the bottom five while he has no mirror).</summary>
    public List<ArenaPlayer> OpponentList()
    {
        int at = Me is { } me ? Ladder.IndexOf(me) : Ladder.Count;
        int from = Math.Max(0, at - Opponents);
        var list = Ladder.Skip(from).Take(at - from).ToList();
        if (list.Count < Opponents) list.AddRange(Ladder.Skip(at + 1).Take(Opponents - list.Count));
        return list;
    }

    // The player's own entry carries his account, name and level as they are now (a trial's new commander is made at login).
    private (ulong Id, string Name, uint Level, uint Head) Who(ArenaPlayer p) =>
        p.IsPlayer ? (Player.AccountID, Player.Name, Player.Level, Player.HeadID)
            : (p.AccountID, p.Name, p.Level, p.HeadID != 0 ? p.HeadID : WorldCity.HeadOf(p.AccountID));

    // The alliance a fight's log names: the player's as his record has it now, a roster commander's as the game holds him now.
    private string GuildOf(ArenaPlayer p) =>
        p.IsPlayer ? Player.GuildName : TrialRoster.Sample.Find(p.AccountID) is null ? "" : Player.GuildNameOf(p.AccountID);

    private ArenaUnit Unit(ArenaPlayer p)
    {
        var (id, name, level, head) = Who(p);
        return new()
        {
            nRank1 = RankOf(p), nAccountID2 = id, szName4 = Text(name), nLevel5 = level, nHeadID6 = head, nTotalArmyForce7 = p.IsPlayer ? _ownForce : p.Force,
        };
    }

    // The player's power as the city's Force shows it, read as each answer begins (outside the player's lock: the army takes its own).
    private uint _ownForce;

    private static byte[] Text(string text)
    {
        var b = DataConvert.StrToBytes(text, 32);
        Array.Resize(ref b, 32);
        return b;
    }

    private void Install()
    {
        var logic = _server.Logic;
        On(logic, GAME_MSG.GAMECMD_GET_ARENA_INFO, _ => [Reply(GAME_MSG.GAMECMD_GET_ARENA_INFO, State())]);
        On(logic, GAME_MSG.GAMECMD_GET_ARENA_ARMY_DEPLOY, _ => [Reply(GAME_MSG.GAMECMD_GET_ARENA_ARMY_DEPLOY, MirrorReply())]);
        On(logic, GAME_MSG.GAMECMD_GET_ARENA_LIST, m => [Reply(GAME_MSG.GAMECMD_GET_ARENA_LIST, RankPageReply(m))]);
        On(logic, GAME_MSG.GAMECMD_GET_ARENA_COMBAT_LOG_ALL, _ => [Reply(GAME_MSG.GAMECMD_GET_ARENA_COMBAT_LOG_ALL, LogsReply())]);
        On(logic, GAME_MSG.GAMECMD_UPLOAD_ARENA, m => [Reply(GAME_MSG.GAMECMD_UPLOAD_ARENA, Encode(new STC_GAMECMD_UPLOAD_ARENA_T { nRst1 = Upload(m) }))]);
        On(logic, GAME_MSG.GAMECMD_BUY_ARENA_FIGHT, _ => [Reply(GAME_MSG.GAMECMD_BUY_ARENA_FIGHT, Buy())]);
        On(logic, GAME_MSG.GAMECMD_START_COMBAT_ARENA, Challenge);
    }

    private void On(LogicSide logic, GAME_MSG cmd, Func<byte[], IEnumerable<ServerReply>?> answer) =>
        logic.On((int)cmd, r =>
        {
            uint force = Player.Force;
            // The army's gate before the player's, in the order the march clock takes them: a defence checks the troops.
            lock (_army.Gate)
            lock (Player.Lock)
            lock (Gate)
            {
                _ownForce = force;
                if (Refuse.Remove((int)cmd, out var code))
                {
                    var body = new byte[40];
                    BitConverter.TryWriteBytes(body, code);
                    return [ServerReply.GameCmd((int)cmd, body)];
                }
                return answer(r.Message);
            }
        });

    private static byte[] Encode<T>(T record) => DataConvert.StructToByte(record);
    private static ServerReply Reply(GAME_MSG cmd, byte[] body) => ServerReply.GameCmd((int)cmd, body);

    private byte[] State()
    {
        if (Me is not { } me) return Encode(new STC_GAMECMD_GET_ARENA_INFO_T { nRst1 = -1 });
        var list = OpponentList().Select(Unit).ToArray();
        return [.. Encode(new STC_GAMECMD_GET_ARENA_INFO_T
        {
            nRank2 = RankOf(me), nTotalFightTimes3 = TotalFights, nLeftFightTimes4 = FightsLeft, nBuyFightTimes5 = FightsBought,
            nFightLeftTime6 = CooldownLeft, nFightCD7 = Cooldown, EventOpen8 = OpenNow, Multiple9 = Multiple, nNum10 = (uint)list.Length,
        }), .. DataConvert.StructArrayToByte(list)];
    }

    private byte[] MirrorReply()
    {
        if (Me is not { } me) return Encode(new STC_GAMECMD_GET_ARENA_ARMY_DEPLOY_T { nRst1 = -1 });
        return [.. Encode(new STC_GAMECMD_GET_ARENA_ARMY_DEPLOY_T { nNum2 = (uint)me.Mirror.Count }), .. DataConvert.StructArrayToByte(me.Mirror.ToArray())];
    }

    private byte[] RankPageReply(byte[] message)
    {
        if (!DataConvert.TryByteToStruct<CTS_GAMECMD_GET_ARENA_LIST_T>(message, 0, out var req, out _, out _))
            return Encode(new STC_GAMECMD_GET_ARENA_LIST_T { nRst1 = -1 });
        int size = (int)Math.Min(req.nPageSize4, 50);
        long from = (long)req.nPage3 * size;
        var rows = Ladder.Skip((int)Math.Min(from, Ladder.Count)).Take(size).Select(Unit).ToArray();
        return [.. Encode(new STC_GAMECMD_GET_ARENA_LIST_T { nTotalNum2 = (uint)Ladder.Count, nNum3 = (uint)rows.Length }),
            .. DataConvert.StructArrayToByte(rows)];
    }

    private byte[] LogsReply()
    {
        var list = Logs.OrderByDescending(l => l.Time).Select(l =>
        {
            if (_sampleFights.TryGetValue(l.Id, out var f)) l.Log = FightLog(f.Attacker, f.Defender, f.Cue, f.Seed);
            var text = System.Text.Encoding.UTF8.GetBytes(l.Text);
            return new ArenaCombatLog
            {
                nID1 = l.Id, nTime2 = l.Time, nTextLen3 = text.Length, Text4 = text, nCombatLogSize5 = l.Log.Length, CombatLog6 = l.Log,
            };
        }).ToArray();
        return [.. Encode(new STC_GAMECMD_GET_ARENA_COMBAT_LOG_ALL_T { nNum2 = (uint)list.Length }), .. DataConvert.StructArrayToByte(list)];
    }

    /// <summary>A mirror upload: the slots on the grid, each once, with troops the player has at home.</summary>
    private int Upload(byte[] message)
    {
        CTS_GAMECMD_UPLOAD_ARENA_T q;
        try
        {
            q = DataConvert.ByteToStruct<CTS_GAMECMD_UPLOAD_ARENA_T>(message);
        }
        catch (WireDecodeException)
        {
            return -3;
        }
        if (q.nSize3 <= 0 || q.nArmyData4 is null) return -1;
        if (q.nSize3 % 20 != 0) return -3;
        var deploy = DataConvert.ByteToStructArray<ArmyDeploy>(q.nArmyData4, q.nSize3 / 20);
        if (deploy.Length > 6) return -2;
        if (deploy.Any(d => d.nRow1 >= 2 || d.nCol2 >= 3 || d.nNum5 == 0) ||
            deploy.Select(d => (d.nRow1, d.nCol2)).Distinct().Count() != deploy.Length) return -3;
        lock (_army.Gate)
        {
            foreach (var g in deploy.GroupBy(d => (d.nExcelID3, d.nLevel4)))
                if (g.Sum(d => (long)d.nNum5) > _army.TroopCount(g.Key.nExcelID3, g.Key.nLevel4)) return -4;
        }
        if (Me is { } me) me.Mirror.Clear();
        else
        {
            me = new ArenaPlayer { AccountID = Player.AccountID, Name = "", Level = 0, IsPlayer = true };
            Ladder.Add(me);
        }
        me.Mirror.AddRange(deploy);
        return 0;
    }

    private byte[] Buy()
    {
        uint price = Price;
        int rst = Me is null ? -1 : FightsLeft > 0 ? -2 : Player.Diamond < price ? -10 : 0;
        if (rst == 0)
        {
            Player.Diamond -= price;
            FightsBought++;
            FightsLeft++;
        }
        return Encode(new STC_GAMECMD_BUY_ARENA_FIGHT_T { nRst1 = rst, nDiamond2 = rst == 0 ? price : 0 });
    }

    private IEnumerable<ServerReply>? Challenge(byte[] message)
    {
        var cue = NextFight;
        NextFight = ArenaFightCue.Decided;
        if (cue == ArenaFightCue.NoAnswer) return null;
        if (!DataConvert.TryByteToStruct<CTS_GAMECMD_START_COMBAT_ARENA_T>(message, 0, out var q, out _, out _)) return [StartReply(-4)];
        int rst = Me is null ? -1 : FightsLeft == 0 ? -2 : CooldownLeft > 0 ? -3 : 0;
        var foe = OpponentList().FirstOrDefault(p => p.AccountID == q.nObjID3);
        if (rst == 0 && foe is null) rst = -4;
        if (rst != 0) return [StartReply(rst)];
        if (cue == ArenaFightCue.Garbage) return [StartReply(0), Result([1, 2, 3, 4, 5, 6, 7, 8, 9])];
        var me = Me!;
        var log = AddLog(me, foe!, cue, (uint)Logs.Count + 40, Now);
        bool won = Won(log);
        FightsLeft--;
        CooldownEnd = Clock() + TimeSpan.FromSeconds(Cooldown);
        int mine = Ladder.IndexOf(me), theirs = Ladder.IndexOf(foe!);
        if (won && theirs < mine) (Ladder[mine], Ladder[theirs]) = (Ladder[theirs], Ladder[mine]);
        // A won fight earns what the rank the player then holds is worth.
        if (won && PointsOf(RankOf(me)) is var points and > 0) Scored?.Invoke((uint)Math.Min(points, uint.MaxValue));
        return [StartReply(0), Result(log)];
    }

    private static ServerReply StartReply(int rst) =>
        Reply(GAME_MSG.GAMECMD_START_COMBAT_ARENA, Encode(new STC_GAMECMD_START_COMBAT_ARENA_T { nRst1 = rst }));

    private static ServerReply Result(byte[] log) =>
        Reply(GAME_MSG.GAMECMD_COMBAT_RESULT_ARENA, Encode(new STC_GAMECMD_COMBAT_RESULT_ARENA_T { nCombatLogSize1 = log.Length, Data2 = log }));

    /// <summary>The combat log of one mirror attacking another; on cue the attacker's strength is raised or lowered until the simulation agrees.</summary>
    public byte[] FightLog(ArenaPlayer attacker, ArenaPlayer defender, ArenaFightCue cue, uint seed)
    {
        float factor = cue switch { ArenaFightCue.Win => 40f, ArenaFightCue.Lose => 0.02f, _ => 1f };
        byte[] log = [];
        for (int attempt = 0; attempt < 4; attempt++, factor = cue == ArenaFightCue.Lose ? factor / 10 : factor * 10)
        {
            var (aId, aName, aLevel, aHead) = Who(attacker);
            var (dId, dName, dLevel, dHead) = Who(defender);
            var b = new CombatLogBuilder().Seed(21000 + seed).Kind(6).Attacker(aName, aId, aLevel, aHead, GuildOf(attacker))
                .Defender(dName, dId, dLevel, dHead, GuildOf(defender)).Object(dName);
            foreach (var d in attacker.Mirror)
                b.Unit(true, d.nRow1, d.nCol2, d.nExcelID3, d.nLevel4, EliteStage.Atk(d.nLevel4) * factor,
                    cue == ArenaFightCue.Win ? EliteStage.Def(d.nLevel4) * factor : EliteStage.Def(d.nLevel4), d.nNum5);
            foreach (var d in defender.Mirror)
                b.Unit(false, d.nRow1, d.nCol2, d.nExcelID3, d.nLevel4, EliteStage.Atk(d.nLevel4), EliteStage.Def(d.nLevel4), d.nNum5);
            log = b.Build();
            if (cue is ArenaFightCue.Decided or ArenaFightCue.Garbage or ArenaFightCue.NoAnswer || Won(log) == (cue == ArenaFightCue.Win)) break;
        }
        return log;
    }

    /// <summary>Any body under a command number, as a push (hostile bodies and unrequested logs for tests).</summary>
    public Task Push(GAME_MSG cmd, byte[] body) => _server.Logic.Current?.SendGameCmdAsync((int)cmd, body) ?? Task.CompletedTask;

    /// <summary>A valid combat log nobody asked for: the player against the first opponent, or against the one of the ladder numbered.</summary>
    public Task PushUnrequested(ulong? against = null)
    {
        byte[] body;
        lock (Player.Lock)
        lock (Gate)
        {
            var foe = against is { } id ? Ladder.FirstOrDefault(p => !p.IsPlayer && p.AccountID == id) : OpponentList()[0];
            if (foe is null) return Task.CompletedTask;
            var log = FightLog(Me!, foe, ArenaFightCue.Win, 99);
            body = Encode(new STC_GAMECMD_COMBAT_RESULT_ARENA_T { nCombatLogSize1 = log.Length, Data2 = log });
        }
        return Push(GAME_MSG.GAMECMD_COMBAT_RESULT_ARENA, body);
    }
}
