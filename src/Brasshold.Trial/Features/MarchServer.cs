using System.Buffers.Binary;
using Brasshold.Data;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.World;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// Teaches the scripted server the player's marches over the sample world and army: it checks the attack and
/// resource-tile starts (12200, 12300) byte by byte against the troops at home, sends the troops out with leg
/// times from the distance, fights a battle on arrival with the troop battle's byte entry over both sides' troops
/// (the battle its report replays; the books take its losses), pushes the battle results (12202, 12302), the army
/// list (3003) the fights left and the march-back notices (12201, 12301), brings troops and loot home, turns a
/// won resource tile into a collection that ends by itself (12014), answers the three march lists (12001 to
/// 12003) from its state, sends enemy marches at the city or a collection on cue (12203, 12303) and, in the trial,
/// on a slow timetable (<see cref="Raids"/>), answers their troops (12006) and scouts the sample world (1012,
/// 1013, 1022). Time is <see cref="Clock"/>; <see cref="PushDue"/> moves everything whose time has come.
/// </summary>
public sealed partial class MarchServer
{
    /// <summary>Loot of a won city per resource and city level.</summary>
    public const uint LootPerLevel = 300;
    /// <summary>The force guarding a resource tile per level: a free one, and one another player holds.</summary>
    public const uint FreeGuardPerLevel = 10, HeldGuardPerLevel = 100;

    private readonly GameServer _server;
    private readonly PlayerSample _player;
    private readonly ArmyServer _army;
    private readonly WorldServer _world;

    public MarchServer(GameServer server, PlayerSample player, ArmyServer army, WorldServer world, Func<DateTime>? clock = null)
    {
        _server = server;
        _player = player;
        _army = army;
        _world = world;
        Clock = clock ?? (() => DateTime.UtcNow);
        Install();
    }

    public MarchState State { get; } = new();
    public Func<DateTime> Clock { get; set; }
    /// <summary>The player's statuses: a peace shield keeps the raids off, and a march on a player ends it.</summary>
    public ProfileSample? Profile { get; set; }
    /// <summary>
    /// The id of the alliance of that name, as the incoming list tells a raider's (0 for none, or for a name no alliance
    /// of the server's list bears); unset, every raider is told as of no alliance. The trial's alliances fill it.
    /// </summary>
    public Func<string, ulong>? AllianceIdOf { get; set; }
    /// <summary>The player's technologies and statuses, which speed his marches and gatherings as the client shows them; none when unset.</summary>
    public PlayerBonuses? Bonuses { get; set; }

    private float Tech(uint query) => Bonuses?.Tech(query) ?? 0f;

    private float Status(uint statusId) => Bonuses?.Status(statusId, Clock()) ?? 0f;

    private ArmyState Army => _army.State;
    private WorldState World => _world.State;
    private CommonMB Tables => _army.Tables;

    private void Install()
    {
        var logic = _server.Logic;
        On(logic, GAME_MSG.GAMECMD_GET_ATTACK_MARCH_STATUS, _ => OwnMarches());
        On(logic, GAME_MSG.GAMECMD_GET_DEFEND_MARCH_STATUS, _ => IncomingMarches());
        On(logic, GAME_MSG.GAMECMD_GET_COLLECT_MARCH_STATUS, _ => Collections());
        logic.On((int)GAME_MSG.GAMECMD_START_COMBAT_PVP, r => Start(GAME_MSG.GAMECMD_START_COMBAT_PVP, r.Message));
        logic.On((int)GAME_MSG.GAMECMD_START_COMBAT_WORLDRES, r => Start(GAME_MSG.GAMECMD_START_COMBAT_WORLDRES, r.Message));
        On(logic, GAME_MSG.GAMECMD_GET_ATTACKER_ARMY_DEPLOY_IN_MARCH, EnemyTroops);
        On(logic, GAME_MSG.GAMECMD_SCOUT_PLAYER, ScoutCity);
        On(logic, GAME_MSG.GAMECMD_SCOUT_WORLDRES, ScoutResource);
        On(logic, GAME_MSG.GAMECMD_SCOUT_DIAMOND_ORE, ScoutMine);
        InstallEvents(logic);
        InstallTroopsAndRecalls(logic);
        InstallAssistAndSiege(logic);
    }

    private void On(LogicSide logic, GAME_MSG cmd, Func<byte[], byte[]> answer) =>
        logic.On((int)cmd, r =>
        {
            byte[] body;
            lock (State.Gate) body = answer(r.Message);
            return [ServerReply.GameCmd((int)cmd, body)];
        });

    private static byte[] Encode<T>(T record) => DataConvert.StructToByte(record);

    private uint SecondsLeft(DateTime end) => end <= Clock() ? 0 : (uint)Math.Ceiling((end - Clock()).TotalSeconds);

    private (uint X, uint Y, ulong Id, string Guild) Own()
    {
        lock (_player.Lock) return (_player.PosX, _player.PosY, _player.AccountID, _player.GuildName);
    }

    /// <summary>A commander's name as the game holds it now: a roster commander's card, else the name the march was given.</summary>
    private static string NameOf(ulong id, string given) => TrialRoster.Sample.Find(id)?.Name ?? given;

    private static byte[] Text(string text)
    {
        var b = new byte[32];
        DataConvert.StrToBytes(text, 32).CopyTo(b, 0);
        return b;
    }

    // ---- the lists

    private byte[] OwnMarches()
    {
        var records = State.Marches.Select(m => new AttackMarchStatus
        {
            nEventID1 = m.EventId, nCombatType2 = m.CombatType, nMarchType3 = m.MarchType, nMarchTime4 = SecondsLeft(m.EndUtc),
            nTotalTime5 = m.TotalSeconds, nPosX6 = m.X, nPosY7 = m.Y, szName9 = Text(TargetNow(m)),
        }).ToArray();
        return [.. Encode(new STC_GAMECMD_GET_ATTACK_MARCH_STATUS_T { nNum2 = (uint)records.Length }), .. DataConvert.StructArrayToByte(records)];
    }

    // A march on a city names the city's owner as the world holds him now; any other target keeps its name.
    private string TargetNow(ServerMarch m) => World.CityAt(m.X, m.Y) is { } city ? city.Name : m.TargetName;

    // A raider of the roster comes from the alliance the game holds him in now; another from the one he set out from.
    private ulong AllianceOf(ServerIncoming i) => TrialRoster.Sample.Find(i.AttackerId) is null ? i.GuildId : _player.AllianceOfCommander(i.AttackerId).Id;

    private byte[] IncomingMarches()
    {
        string own;
        lock (_player.Lock) own = _player.Name;
        var records = State.Incoming.Select(i => new DefendMarchStatus
        {
            nEventID1 = i.EventId, nCombatType2 = i.CombatType, nMarchType3 = 1, nMarchTime4 = SecondsLeft(i.EndUtc), nTotalTime5 = i.TotalSeconds,
            nPeerPosX6 = i.FromX, nPeerPosY7 = i.FromY, nCombatPosX8 = i.AtX, nCombatPosY9 = i.AtY,
            szName11 = Text(NameOf(i.AttackerId, i.AttackerName)), szDstName13 = Text(i.AtCollection ? i.TargetName : own), nGuildID14 = AllianceOf(i),
        }).ToArray();
        return [.. Encode(new STC_GAMECMD_GET_DEFEND_MARCH_STATUS_T { nNum2 = (uint)records.Length }), .. DataConvert.StructArrayToByte(records)];
    }

    private byte[] Collections()
    {
        var now = Clock();
        var records = State.Collections.Select(c => new CollectMarchStatus
        {
            nEventID1 = c.EventId, nType2 = c.Kind, nLevel3 = c.Level, nPosX4 = c.X, nPosY5 = c.Y, nLeftTime6 = SecondsLeft(c.EndUtc),
            nTotalTime7 = c.TotalSeconds, fProduction8 = ListedRate(c), nLootResNum9 = ListedBase(c, now), nLoad10 = c.Load, nCombatType11 = c.CombatType,
        }).ToArray();
        return [.. Encode(new STC_GAMECMD_GET_COLLECT_MARCH_STATUS_T { nNum2 = (uint)records.Length }), .. DataConvert.StructArrayToByte(records)];
    }

    // The rate a collection's row counts with: per second on a resource tile, per whole minute on a crystal mine.
    private static float ListedRate(ServerCollection c) => c.CombatType == 106 ? c.PerSecond * 60 : c.PerSecond;

    // What the row adds its count to. On a resource tile the row counts the rate over every second since the gathering
    // began, so the base is what came before it: nothing. On a crystal mine it counts the whole minutes since the last
    // one began, so the base is what the whole minutes before brought.
    private static uint ListedBase(ServerCollection c, DateTime now) => c.CombatType == 106 ? Gathered(c, now) : 0;

    // The whole seconds gathered by now, as the row counts them: the whole time less the seconds left, rounded up.
    private static long SecondsGathered(ServerCollection c, DateTime now)
    {
        double left = Math.Max(0, Math.Ceiling((c.EndUtc - now).TotalSeconds));
        return (long)Math.Clamp(c.TotalSeconds - left, 0, c.TotalSeconds);
    }

    /// <summary>
    /// What a collection has gathered by now, never more than its troops carry, counted as its row counts it: on a
    /// resource tile the per-second rate over the whole seconds gathered, in single precision and truncated; on a crystal
    /// mine the whole-minute rate, floored, for each whole minute.
    /// </summary>
    private static uint Gathered(ServerCollection c, DateTime now)
    {
        long seconds = SecondsGathered(c, now);
        double amount = c.CombatType == 106 ? Math.Max(0, Math.Floor(ListedRate(c))) * (seconds / 60)
            : MarchSituationItem.GatheredOver(c.PerSecond, seconds);
        return (uint)Math.Min(amount, c.Load);
    }

    /// <summary>
    /// The per-second rate a gathering is listed with for a yield an hour: the hour its detail window shows of it (the rate
    /// × 3600 in single precision, floored) reads the yield back.
    /// </summary>
    public static float PerSecondOf(uint perHour)
    {
        float rate = perHour / 3600f;
        // Single precision falls at most a few steps short; past what an hour's figure can read (int range) nothing reads it back.
        if (perHour > int.MaxValue) return rate;
        for (int step = 0; step < 64 && MarchSituationItem.RatePerHour(rate) < perHour; step++) rate = MathF.BitIncrement(rate);
        return rate;
    }

    /// <summary>
    /// How long troops gather to fill their load at a rate: the first whole second at which what the row counts (and what
    /// they carry home) reaches the load, or the one before when that second would pass it; a second at least, the
    /// longest gathering at most.
    /// </summary>
    public static uint SecondsToFill(uint load, float perSecond, uint longest)
    {
        if (!(perSecond > 0) || !float.IsFinite(perSecond)) return longest;
        ulong Count(long seconds) => MarchSituationItem.GatheredOver(perSecond, seconds);
        long s = (long)Math.Min(Math.Ceiling(load / (double)perSecond), longest);
        while (s > 0 && Count(s - 1) >= load) s--;
        while (s < longest && Count(s) < load) s++;
        if (s > 0 && Count(s) > load) s--;
        return (uint)Math.Clamp(s, 1, Math.Max(1, longest));
    }

    /// <summary>The tile's yield an hour as its window shows it: its production a minute × 60 with the player's gathering bonuses.</summary>
    private uint YieldOf(WorldResource res) => WorldResInfoWin.Yield(Tables.GetWorldResInfo(res.Kind, res.Level).Production,
        Tech(WorldResInfoWin.COLLECT_ACC_TECH), Status(KingdomStatusManager.COLLECT_ACC));

    // ---- starts

    private IEnumerable<ServerReply> Start(GAME_MSG cmd, byte[] message)
    {
        byte[] body;
        List<ulong> shields = [];
        lock (State.Gate)
        lock (Army.Gate)
        {
            var (rst, leg) = cmd switch
            {
                GAME_MSG.GAMECMD_START_COMBAT_PVP => StartPvp(message),
                GAME_MSG.GAMECMD_START_COMBAT_WORLDRES => StartRes(message),
                GAME_MSG.GAMECMD_START_COMBAT_RESCUE => StartRescue(message),
                _ => StartEvent(cmd, message),
            };
            body = Encode(new STC_GAMECMD_START_COMBAT_PVP_T { nRst1 = rst, nMarchTime2 = leg });
            // Marching out on a player ends the own peace shield, as the deploy window warned.
            if (rst == 0 && cmd is GAME_MSG.GAMECMD_START_COMBAT_PVP or GAME_MSG.GAMECMD_START_COMBAT_RESCUE && Profile is { } profile)
                shields = profile.EndShields(Clock());
        }
        var answer = new List<ServerReply> { ServerReply.GameCmd((int)cmd, body, copies: Math.Max(1, State.StartReplyCopies)) };
        foreach (var id in shields)
            answer.Add(ServerReply.GameCmd((int)GAME_MSG.GAMECMD_STATUS_TE,
                Encode(new STC_GAMECMD_STATUS_TE_T { nEventID1 = id, nExcelID2 = ProfileSample.ProtectStatus })));
        return answer;
    }

    /// <summary>
    /// The troops of a start request: the size field at <paramref name="sizeAt"/> must count whole records that
    /// end the message exactly, each in the 2 × 3 grid, each slot once; the result code or 0.
    /// </summary>
    private static int ReadTroops(byte[] m, int sizeAt, out List<MarchTroop> troops)
    {
        troops = [];
        if (m.Length < sizeAt + 4) return -3;
        int size = BinaryPrimitives.ReadInt32LittleEndian(m.AsSpan(sizeAt));
        if (size < 0 || size % 20 != 0 || m.Length != sizeAt + 4 + size || size / 20 > 6) return -3;
        var slots = new HashSet<uint>();
        for (int i = 0; i < size / 20; i++)
        {
            var r = m.AsSpan(sizeAt + 4 + 20 * i, 20);
            uint row = BinaryPrimitives.ReadUInt32LittleEndian(r), col = BinaryPrimitives.ReadUInt32LittleEndian(r[4..]);
            uint kind = BinaryPrimitives.ReadUInt32LittleEndian(r[8..]), level = BinaryPrimitives.ReadUInt32LittleEndian(r[12..]);
            uint num = BinaryPrimitives.ReadUInt32LittleEndian(r[16..]);
            if (row > 1 || col > 2 || !slots.Add(row * 3 + col)) return -3;
            if (num > 0) troops.Add(new MarchTroop(kind, level, num) { Slot = (int)(row * 3 + col) });
        }
        return troops.Count == 0 ? -1 : 0;
    }

    // Troops, held troops, the march limit and energy: the checks every start makes, in this order.
    private int CheckTroops(int parsed, List<MarchTroop> troops)
    {
        if (parsed != 0) return parsed;
        foreach (var g in troops.GroupBy(t => (t.Kind, t.Level)))
            if (Army.TroopCount(g.Key.Kind, g.Key.Level) < g.Sum(t => (long)t.Num)) return -10;
        int limit = State.MarchLimit > 0 ? State.MarchLimit : Math.Max(1, Tables.GetVipInfo(VipLevel()).MarchNum);
        return State.InUse >= limit ? -4 : 0;
    }

    private int VipLevel()
    {
        lock (_player.Lock) return (int)Math.Min(_player.Vip, int.MaxValue);
    }

    // On the commander's clock; the update that tells the client follows the start's reply.
    private int SpendEnergy() => _player.SpendEnergy(State.EnergyPerMarch) ? 0 : -200;

    private (int Rst, uint Leg) StartPvp(byte[] m)
    {
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_START_COMBAT_PVP);
        if (refused != 0) return (refused, 0);
        if (m.Length < 17) return (-3, 0);
        uint x = BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(5)), y = BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(9));
        uint mode = BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(13));
        int rst = CheckTroops(ReadTroops(m, 17, out var troops), troops);
        if (rst != 0) return (rst, 0);
        if (OwnCityOccupied) return (-99, 0);
        var own = Own();
        var city = (x, y) == (own.X, own.Y) ? null : World.CityAt(x, y);
        if (city is null || mode is not (1 or 2)) return (-2, 0);
        if (city.Protected) return (-5, 0);
        if (city.Guild.Length > 0 && city.Guild == own.Guild) return (-6, 0);
        rst = SpendEnergy();
        if (rst != 0) return (rst, 0);
        return (0, Send(mode == 2 ? 6u : 1u, x, y, city.Name, troops));
    }

    private (int Rst, uint Leg) StartRes(byte[] m)
    {
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_START_COMBAT_WORLDRES);
        if (refused != 0) return (refused, 0);
        if (m.Length < 13) return (-3, 0);
        uint x = BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(5)), y = BinaryPrimitives.ReadUInt32LittleEndian(m.AsSpan(9));
        int rst = CheckTroops(ReadTroops(m, 13, out var troops), troops);
        if (rst != 0) return (rst, 0);
        if (OwnCityOccupied) return (-99, 0);
        var res = World.ResourceAt(x, y);
        // The player's own collection is not attacked again.
        if (res is null || res.State == 1) return (-2, 0);
        rst = SpendEnergy();
        if (rst != 0) return (rst, 0);
        return (0, Send(2, x, y, $"{res.Kind}*{res.Level}", troops));
    }

    // As long as the deploy window says: the tiles between the own city and the target times a tile's seconds, shortened by
    // the march speed status and research, in single precision; a second at least.
    private uint Leg(uint x, uint y)
    {
        var own = Own();
        return Math.Max(1, MarchTime.Seconds(MarchTime.Distance(own.X, own.Y, x, y), Tables.GetCmnDefNum(MarchTime.MARCH_SPEED),
            Status(KingdomStatusManager.MARCH_ACC), Tech(MarchTime.MARCH_ACC_TECH)));
    }

    // The troops leave home and march out.
    private uint Send(uint type, uint x, uint y, string name, List<MarchTroop> troops)
    {
        foreach (var t in troops) Army.TakeTroops(t.Kind, t.Level, t.Num);
        uint leg = Leg(x, y);
        State.Marches.Add(new ServerMarch
        {
            EventId = State.NextEventId++, CombatType = type, MarchType = 1, X = x, Y = y, TargetName = name, TotalSeconds = leg,
            EndUtc = Clock().AddSeconds(leg), Troops = troops,
        });
        return leg;
    }

    // ---- battles and returns

    private uint Force(IEnumerable<MarchTroop> troops) =>
        (uint)Math.Min(troops.Sum(t => Math.Ceiling(Row(t.Kind, t.Level).Force * (double)t.Num)), uint.MaxValue);

    private SoldierMBInfo Row(uint kind, uint level) =>
        kind > int.MaxValue || level > int.MaxValue ? ZeroRow<SoldierMBInfo>.Value : Tables.GetSoldierInfoFromMb((int)kind, (int)level);

    private uint Load(IEnumerable<MarchTroop> troops) =>
        (uint)Math.Min(troops.Sum(t => (double)Math.Max(Row(t.Kind, t.Level).Traffic, 0) * t.Num), uint.MaxValue);

    private ServerMarch Back(ServerMarch from, List<MarchTroop> troops, uint[] loot, uint type)
    {
        uint leg = Leg(from.X, from.Y);
        var back = new ServerMarch
        {
            EventId = State.NextEventId++, CombatType = type, MarchType = 2, X = from.X, Y = from.Y, TargetName = from.TargetName,
            TotalSeconds = leg, EndUtc = Clock().AddSeconds(leg), Troops = troops, Loot = loot,
        };
        State.Marches.Add(back);
        return back;
    }

    /// <summary>The march home of the troops a fight left; none when nobody is left to march.</summary>
    private ServerMarch? BackIfAny(ServerMarch from, List<MarchTroop> troops, uint[] loot, uint type) =>
        troops.Any(t => t.Num > 0) ? Back(from, troops, loot, type) : null;

    /// <summary>Moves every march, collection and enemy march whose time has come; the number of pushes sent.</summary>
    public int PushDue()
    {
        var pushes = new List<(GAME_MSG Cmd, byte[] Body)>();
        // One of the server's steps, whoever calls it: no answer is built while the marches move (see LocalTrial.Tick).
        lock (_server.Logic.ScriptGate)
        lock (State.Gate)
        lock (Army.Gate)
        {
            var army = _army.ArmyList();
            var now = Clock();
            foreach (var m in State.Marches.Where(m => m.EndUtc <= now).ToList())
            {
                State.Marches.Remove(m);
                if (m.MarchType == 1) pushes.Add(Arrive(m));
                else pushes.Add(Home(m));
            }
            foreach (var c in State.Collections.Where(c => c.EndUtc <= now).ToList())
            {
                if (c.CombatType == 106)
                {
                    pushes.Add(EndCrystal(c));
                    continue;
                }
                State.Collections.Remove(c);
                World.SetResourceState(c.X, c.Y, 0);
                var loot = new uint[4];
                if (c.Kind is >= 1 and <= 4) loot[c.Kind - 1] = Gathered(c, now);
                var back = Back(new ServerMarch { X = c.X, Y = c.Y, TargetName = $"{c.Kind}*{c.Level}", Troops = [] }, c.Troops, loot, 2);
                pushes.Add((GAME_MSG.GAMECMD_AUTO_RECALL_ARMY_NOTIFY, Encode(new STC_GAMECMD_AUTO_RECALL_ARMY_NOTIFY_T { nEventID1 = back.EventId, nCombatType2 = 2 })));
            }
            foreach (var i in State.Incoming.Where(i => i.EndUtc <= now).ToList())
            {
                State.Incoming.Remove(i);
                pushes.AddRange(EnemyArrives(i));
            }
            AssistAndSiegeDue(now, pushes);
            if (RaidDue(now) is { } raid) pushes.Add(raid);
            TellArmy(army, pushes);
        }
        Push(pushes);
        TellReports();
        return pushes.Count;
    }

    private (GAME_MSG, byte[]) Arrive(ServerMarch m)
    {
        var own = Own();
        if (m.CombatType == 109) return ArriveToRescue(m);
        if (m.CombatType == 108) return ArriveToAssist(m);
        if (IsEventType(m.CombatType)) return ArriveAtEvent(m);
        if (m.CombatType == 2)
        {
            var res = World.ResourceAt(m.X, m.Y);
            bool won = false;
            var left = m.Troops;
            if (res is not null)
            {
                // A tile another player holds is guarded far more strongly than a free one.
                var fight = MarchFight(m.Troops, true, m.CombatType, TileDefender(res), TileGuards(res), "Battle report",
                    w => w ? $"Your troops took the tile at [{m.X},{m.Y}]." : $"Your troops were beaten back from the tile at [{m.X},{m.Y}].");
                (won, left) = (fight.Fought.AttackerWon, fight.Left);
            }
            uint result = res is null ? 0u : won ? 1u : 2u;
            var back = won ? null : BackIfAny(m, left, new uint[4], 2);
            if (won) Collect(m, res!, left);
            return (GAME_MSG.GAMECMD_COMBAT_RESULT_WORLDRES, Encode(new STC_GAMECMD_COMBAT_RESULT_WORLDRES_T
            {
                nEventID1 = m.EventId, nCombatResult2 = result, nMarchTime3 = back?.TotalSeconds ?? 0, nAttackerID4 = own.Id, nPosX5 = m.X, nPosY6 = m.Y,
            }));
        }
        var city = World.CityAt(m.X, m.Y);
        uint outcome = 0;
        var troops = m.Troops;
        var loot = new uint[4];
        if (city is not null)
        {
            var fight = MarchFight(m.Troops, true, m.CombatType, CitySide(city), CityGarrison(city), "Battle report",
                w => w ? $"Your troops beat the city of {city.Name}." : $"Your troops were beaten off by the city of {city.Name}.");
            bool won = fight.Fought.AttackerWon;
            outcome = won ? 1u : 2u;
            troops = fight.Left;
            if (won && m.CombatType == 6)
            {
                // The troops stay and loot: no march home until the occupation ends.
                World.SetBesieged(m.X, m.Y, true);
                Occupy(m, city, troops);
                return (GAME_MSG.GAMECMD_COMBAT_RESULT_PVP, Encode(new STC_GAMECMD_COMBAT_RESULT_PVP_T
                {
                    nEventID1 = m.EventId, nCombatResult2 = outcome, nAttackerID4 = own.Id, nDefenderID5 = city.AccountID, nObjID6 = city.AccountID,
                    nCombatType7 = m.CombatType,
                }));
            }
            if (won && m.CombatType == 1)
            {
                uint each = Math.Min(Load(troops) / 4, city.Level * LootPerLevel);
                Array.Fill(loot, each);
            }
        }
        var home = BackIfAny(m, troops, loot, m.CombatType);
        return (GAME_MSG.GAMECMD_COMBAT_RESULT_PVP, Encode(new STC_GAMECMD_COMBAT_RESULT_PVP_T
        {
            nEventID1 = m.EventId, nCombatResult2 = outcome, nMarchTime3 = home?.TotalSeconds ?? 0, nAttackerID4 = own.Id,
            nDefenderID5 = city?.AccountID ?? 0, nObjID6 = city?.AccountID ?? 0, nCombatType7 = m.CombatType,
        }));
    }

    // The troops gather the tile's yield, counted by the second, until they carry their load.
    private void Collect(ServerMarch m, WorldResource res, List<MarchTroop> troops)
    {
        World.SetResourceState(m.X, m.Y, 1);
        float perSecond = PerSecondOf(YieldOf(res));
        uint load = Load(troops);
        uint seconds = SecondsToFill(load, perSecond, State.MaxCollectSeconds);
        var now = Clock();
        State.Collections.Add(new ServerCollection
        {
            EventId = State.NextEventId++, Kind = res.Kind, Level = res.Level, X = m.X, Y = m.Y, TotalSeconds = seconds,
            StartUtc = now, EndUtc = now.AddSeconds(seconds), PerSecond = perSecond, Load = load, Troops = troops,
        });
    }

    // The troops and what they carry are home.
    private (GAME_MSG, byte[]) Home(ServerMarch m)
    {
        foreach (var t in m.Troops) Army.AddTroops(t.Kind, t.Level, t.Num);
        Army.Iron += m.Loot[0];
        Army.Oil += m.Loot[1];
        Army.Silicon += m.Loot[2];
        Army.Gold += m.Loot[3];
        if (IsEventType(m.CombatType)) return MarchBackOf(m);
        if (m.CombatType == 108)
            return (GAME_MSG.GAMECMD_MARCH_BACK_ASSIST_DEFENDER, Encode(new STC_GAMECMD_MARCH_BACK_ASSIST_DEFENDER_T { nEventID1 = m.EventId }));
        return m.CombatType == 2
            ? (GAME_MSG.GAMECMD_MARCH_BACK_WORLDRES, Encode(new STC_GAMECMD_MARCH_BACK_WORLDRES_T { nEventID1 = m.EventId }))
            : (GAME_MSG.GAMECMD_MARCH_BACK_PVP, Encode(new STC_GAMECMD_MARCH_BACK_PVP_T { nEventID1 = m.EventId, nAttackerID2 = Own().Id }));
    }

    // ---- the trial's account changes

    /// <summary>The troops out on marches and collections, as they would come home.</summary>
    public List<MarchTroop> TroopsAway()
    {
        lock (State.Gate)
            return State.Marches.SelectMany(m => m.Troops).Concat(State.Collections.SelectMany(c => c.Troops)).ToList();
    }

    /// <summary>Every march and collection ends now with its troops at home; enemy marches are called off.</summary>
    public void BringHome()
    {
        lock (State.Gate)
        lock (Army.Gate)
        {
            foreach (var t in State.Marches.SelectMany(m => m.Troops).Concat(State.Collections.SelectMany(c => c.Troops)))
                Army.AddTroops(t.Kind, t.Level, t.Num);
            foreach (var c in State.Collections) World.SetResourceState(c.X, c.Y, 0);
            State.Marches.Clear();
            State.Collections.Clear();
            State.Incoming.Clear();
            // The next player's raids start from that player's own arrival.
            _nextRaid = null;
        }
    }

    // ---- enemy marches

    /// <summary>
    /// Sends an enemy march at the player's city, or at the player's collection on (x, y) when one is given, and
    /// pushes the notice (12203 or 12303); the march's event id.
    /// </summary>
    /// <param name="from">Where the attacker sets out (its city); nine tiles east of the target when not given.</param>
    /// <param name="troops">The attacking troops by grid slot; made from the force when not given.</param>
    public ulong SendEnemy(string name, ulong guildId, uint force, uint seconds, (uint X, uint Y)? collection = null, ulong attackerId = 2002,
        uint combatType = 1, (uint X, uint Y)? from = null, IReadOnlyList<SlotTroop>? troops = null)
    {
        (GAME_MSG, byte[]) notice;
        lock (State.Gate) notice = AddEnemy(name, guildId, force, seconds, collection, attackerId, combatType, from, troops);
        Push([notice]);
        return BinaryPrimitives.ReadUInt64LittleEndian(notice.Item2);
    }

    // Under the gate: the march joins the incoming list; its notice (12203 or 12303) is handed back to push.
    private (GAME_MSG, byte[]) AddEnemy(string name, ulong guildId, uint force, uint seconds, (uint X, uint Y)? collection, ulong attackerId,
        uint combatType, (uint X, uint Y)? from, IReadOnlyList<SlotTroop>? troops, IReadOnlyList<SlotTroop>? holds = null)
    {
        // One number is one commander: a raider the roster names goes by its number, one it does not by a number of his own.
        attackerId = TrialRoster.Sample.NumberOf(attackerId, name);
        var own = Own();
        var at = collection ?? (own.X, own.Y);
        var start = from ?? ((uint)Math.Min(at.X + 9, WorldState.Size - 1), at.Y);
        ulong id = State.NextEventId++;
        State.Incoming.Add(new ServerIncoming
        {
            EventId = id, CombatType = combatType, AttackerId = attackerId, AttackerName = name, GuildId = guildId,
            FromX = start.X, FromY = start.Y, AtX = at.X, AtY = at.Y,
            TargetName = collection is null ? OwnSide().Name : CollectionName(at.X, at.Y), AtCollection = collection is not null, Force = force,
            TotalSeconds = seconds, EndUtc = Clock().AddSeconds(seconds), Troops = troops ?? Garrison(force, (int)(id % 7)), Holds = holds,
        });
        return collection is null
            ? (GAME_MSG.GAMECMD_COMBAT_NOTIFY_PVP, Encode(new STC_GAMECMD_COMBAT_NOTIFY_PVP_T { nEventID1 = id }))
            : (GAME_MSG.GAMECMD_COMBAT_NOTIFY_WORLDRES, Encode(new STC_GAMECMD_COMBAT_NOTIFY_WORLDRES_T { nEventID1 = id }));
    }

    // An enemy march arrives and fights the collection's troops or the wall's defenders; a lost collection sends home
    // whoever the fight left standing, which the server tells as a march it sent home by itself.
    private IEnumerable<(GAME_MSG, byte[])> EnemyArrives(ServerIncoming i)
    {
        var own = Own();
        var enemy = OtherSide(i.AttackerId, i.AttackerName, "", i.FromX, i.FromY);
        if (i.AtCollection)
        {
            var c = State.Collections.FirstOrDefault(c => c.X == i.AtX && c.Y == i.AtY);
            if (i.CombatType == 106)
            {
                foreach (var push in EnemyAtMine(i, c)) yield return push;
                yield break;
            }
            bool won = true;
            ServerMarch? home = null;
            if (c is not null)
            {
                var (fought, left) = MarchFight(c.Troops, false, i.CombatType, enemy, i.Troops, "Defence report",
                    w => w ? $"{i.AttackerName} drove your troops off the tile at [{c.X},{c.Y}]." : $"Your troops at [{c.X},{c.Y}] held against {i.AttackerName}.",
                    OwnSide() with { X = c.X, Y = c.Y });
                won = fought.AttackerWon;
                if (won)
                {
                    State.Collections.Remove(c);
                    World.SetResourceState(c.X, c.Y, 2);
                    home = BackIfAny(new ServerMarch { X = c.X, Y = c.Y, TargetName = $"{c.Kind}*{c.Level}", Troops = [] }, left, new uint[4], 2);
                }
                else
                {
                    // The gatherers held the tile with what the fight left of them.
                    c.Troops.Clear();
                    c.Troops.AddRange(left);
                }
            }
            yield return (GAME_MSG.GAMECMD_COMBAT_RESULT_WORLDRES, Encode(new STC_GAMECMD_COMBAT_RESULT_WORLDRES_T
            {
                nEventID1 = i.EventId, nCombatResult2 = won ? 1u : 2u, nAttackerID4 = i.AttackerId, nPosX5 = i.AtX, nPosY6 = i.AtY,
            }));
            if (home is not null)
                yield return (GAME_MSG.GAMECMD_AUTO_RECALL_ARMY_NOTIFY, Encode(new STC_GAMECMD_AUTO_RECALL_ARMY_NOTIFY_T { nEventID1 = home.EventId, nCombatType2 = 2 }));
            yield break;
        }
        var city = Fight(i.CombatType, enemy, i.Troops, OwnSide(), CityDefenders(), "Defence report",
            w => w ? $"{i.AttackerName} broke into your city." : $"Your city held against {i.AttackerName}.", defenderWounded: HomeWounded);
        bool taken = city.AttackerWon;
        TakeWallLosses(city.Defenders);
        if (taken && i.CombatType == 6)
        {
            var from = World.Cities.FirstOrDefault(c => c.AccountID == i.AttackerId);
            var garrison = KeptGarrison(Left(city.Attackers), i.Holds);
            // A roster commander's alliance is read when the occupation is told: none kept.
            var guild = TrialRoster.Sample.Find(i.AttackerId) is null ? from?.Guild ?? "" : "";
            OccupyOwnCityLocked(new ServerOccupier(i.AttackerId, i.AttackerName, guild, i.FromX, i.FromY, garrison),
                Force(garrison.Select(t => new MarchTroop(t.Kind, t.Level, t.Num))));
        }
        else if (taken)
        {
            // The attacker carries off a tenth of every stock.
            Army.Iron -= Army.Iron / 10;
            Army.Oil -= Army.Oil / 10;
            Army.Silicon -= Army.Silicon / 10;
            Army.Gold -= Army.Gold / 10;
        }
        yield return (GAME_MSG.GAMECMD_COMBAT_RESULT_PVP, Encode(new STC_GAMECMD_COMBAT_RESULT_PVP_T
        {
            nEventID1 = i.EventId, nCombatResult2 = taken ? 1u : 2u, nAttackerID4 = i.AttackerId, nDefenderID5 = own.Id, nObjID6 = own.Id,
            nCombatType7 = i.CombatType,
        }));
    }

    /// <summary>
    /// What an occupation march that took the city leaves there to hold it, out of what the fight left of it: the hold
    /// it set out with, slot by slot, as far as its survivors reach; half of each surviving troop (at least one) when it
    /// named none.
    /// </summary>
    private static List<SlotTroop> KeptGarrison(List<SlotTroop> survivors, IReadOnlyList<SlotTroop>? holds)
    {
        if (holds is null) return survivors.Select(t => t with { Num = Math.Max(1, t.Num / 2) }).ToList();
        var kept = new List<SlotTroop>();
        foreach (var h in holds)
            if (survivors.FirstOrDefault(s => (s.Row, s.Col, s.Kind, s.Level) == (h.Row, h.Col, h.Kind, h.Level)) is { Num: > 0 } s)
                kept.Add(h with { Num = Math.Min(h.Num, s.Num) });
        return kept.Count > 0 ? kept : survivors;
    }

    /// <summary>
    /// The army list (3003) after the moves that changed the troops at home or wounded by themselves (a fight, a march
    /// home): the client learns them as the server holds them, unasked. Under the army's lock.
    /// </summary>
    private void TellArmy(byte[] before, List<(GAME_MSG Cmd, byte[] Body)> pushes)
    {
        var after = _army.ArmyList();
        if (!after.AsSpan().SequenceEqual(before)) pushes.Add((GAME_MSG.GAMECMD_GET_ARMY, after));
    }

    private void Push(GAME_MSG cmd, byte[] body) => Push([(cmd, body)]);

    // Pushes go out one after another, in the order they were made.
    private void Push(List<(GAME_MSG Cmd, byte[] Body)> pushes) => OrderedPushes.Send(_server, "march", pushes);
}
