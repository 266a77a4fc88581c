using Brasshold.Army;
using Brasshold.Battle;
using Brasshold.Trial.Features;
using Brasshold.Tests.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>
/// Every kind of battle the march engine fights is the battle its log replays: the log names each side with its own
/// name, level and portrait, replaying it with the client's simulation and counter table ends on its counts and its
/// result, and the books take exactly its losses (each own troop's wounded to the hospital, its killed gone, the
/// other side's garrison left with what the log leaves it). The client, told by the server, holds the same troops
/// at home, wounded and on the wall.
/// </summary>
public sealed class ReportTruthTests : MarchSceneTest
{
    private readonly List<CombatData> _logs = [];

    public ReportTruthTests()
    {
        Server.Clock = () => _rig.Host.Clock.UtcNow;
        World.Clear(213, 87);
        World.Add(new WorldCity(9102, "Weakling", "", 213, 87, 3, 10));
        World.Clear(214, 88);
        World.Add(new WorldCity(9103, "Stronghold", "", 214, 88, 30, 60_000));
        World.Clear(212, 86);
        World.Add(new WorldResource(212, 86, 2, 1));
        World.Clear(211, 86);
        World.Add(new WorldResource(211, 86, 1, 2, State: 2));
        World.Clear(205, 90);
        World.Add(new WorldCity(9300, "Occupant", "Tin Crows", 205, 90, 12, 5_000));
        lock (Player.Lock) (Player.Level, Player.HeadID) = (8, 2);
        var filed = Server.Reported;
        Server.Reported = r =>
        {
            lock (_logs) _logs.Add(BattleManager.CombatDataConvert(r.Log));
            filed?.Invoke(r);
        };
    }

    private PlayerSample Player => _rig.Features.Player;
    private ArmyState Army => _rig.Features.Army.State;
    private string Me => Player.Name;
    private ulong MyId => Player.AccountID;

    private static ArmyDeploy[] Tanks(uint row, uint col, uint num) => [new ArmyDeploy { nRow1 = row, nCol2 = col, nExcelID3 = 1, nLevel4 = 1, nNum5 = num }];

    /// <summary>Lets every march, collection and enemy march whose time comes in the next seconds move.</summary>
    private void Pass(uint seconds)
    {
        _rig.Host.Advance(seconds);
        Server.PushDue();
    }

    private CombatData NextLog(int before, string what)
    {
        _rig.Pump(() => { lock (_logs) return _logs.Count > before; }, what);
        lock (_logs) return _logs[before];
    }

    private int Logged()
    {
        lock (_logs) return _logs.Count;
    }

    private int Marching()
    {
        lock (Server.State.Gate) return Server.State.Marches.Count;
    }

    // The client's own launch: the start goes out, its reply takes the troops out of the client's list.
    private CombatData March(Func<Brasshold.March.LaunchResult> launch)
    {
        int before = Marching();
        Assert.Equal(Brasshold.March.LaunchResult.Sent, launch());
        _rig.Pump(() => Marching() == before + 1 && Marches.PendingStarts == 0 && !_rig.Loading.IsShown, "the march out");
        int logged = Logged();
        Pass(600);
        return NextLog(logged, "the battle");
    }

    private CombatData Gather(uint x, uint y, uint num) => March(() => Marches.StartResMarch(x, y, Tanks(0, 1, num)));

    private CombatData EnemyAt(uint force, (uint, uint)? collection = null, uint type = 1)
    {
        int logged = Logged();
        // The raider is the roster's Red Baron, under his own name and number.
        var raider = TrialRoster.Sample[MailServer.RedBaron];
        Server.SendEnemy(raider.Name, 12, force, 10, collection, combatType: type, attackerId: raider.AccountID);
        Pass(11);
        return NextLog(logged, "the enemy's battle");
    }

    private uint Gathering()
    {
        lock (Server.State.Gate) return (uint)Server.State.Collections.Single().Troops.Sum(t => t.Num);
    }

    /// <summary>Every troop of the player's on the server, wherever it stands (home, wall, marches, collections), by kind and level.</summary>
    private Dictionary<(uint, uint), long> Owned()
    {
        var d = new Dictionary<(uint, uint), long>();
        void Add(uint kind, uint level, uint num) => d[(kind, level)] = d.GetValueOrDefault((kind, level)) + num;
        lock (Server.State.Gate)
        lock (Army.Gate)
        {
            foreach (var t in Army.Troops) Add(t.Key.Kind, t.Key.Level, t.Value);
            foreach (var w in Army.Wall.Values) Add(w.Kind, w.Level, w.Num);
            foreach (var t in Server.State.Marches.SelectMany(m => m.Troops).Concat(Server.State.Collections.SelectMany(c => c.Troops))
                         .Concat(Server.State.Sieges.SelectMany(s => s.Troops)))
                Add(t.Kind, t.Level, t.Num);
        }
        return d;
    }

    private Dictionary<(uint, uint), long> Hurt()
    {
        lock (Army.Gate) return Army.Wounded.ToDictionary(w => w.Key, w => (long)w.Value);
    }

    private static (string, uint, uint) Who(string? name, uint level, uint head) => (name ?? "", level, head);

    private static long Lost(CombatLogArmyUnit u) => (long)u.nHurtNum8 + u.nDeadNum9;

    private static Dictionary<(uint, uint), long> Minus(Dictionary<(uint, uint), long> d, IEnumerable<CombatLogArmyUnit> units, Func<CombatLogArmyUnit, long> by)
    {
        var r = new Dictionary<(uint, uint), long>(d);
        foreach (var u in units) r[(u.nExcelID3, u.nLevel4)] = r.GetValueOrDefault((u.nExcelID3, u.nLevel4)) - by(u);
        return r.Where(p => p.Value != 0).ToDictionary();
    }

    private static Dictionary<(uint, uint), long> NonZero(Dictionary<(uint, uint), long> d) => d.Where(p => p.Value != 0).ToDictionary();

    public static TheoryData<string, bool> Kinds => new()
    {
        { "attack", true }, { "attack", false }, { "gather", true }, { "gather", false }, { "collection", true }, { "collection", false },
        { "city", true }, { "city", false }, { "occupation", false }, { "beat back", true }, { "beat back", false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_fight_is_the_battle_its_log_replays_and_the_books_take_its_losses(string kind, bool playerWins)
    {
        var owned = Owned();
        var hurt = Hurt();
        CombatData log;
        switch (kind)
        {
            case "attack":
                // Forty tanks beat a weak city and fall to a strong one.
                log = March(() => Marches.StartPvpMarch(1, playerWins ? 213u : 214u, playerWins ? 87u : 88u, Tanks(0, 0, 40)));
                Assert.Equal((Me, 8u, 2u), Who(log.AttackerName, log.AttackerLevel, log.AttackerHeadID));
                Assert.Equal(playerWins ? ("Weakling", 3u, 3u) : ("Stronghold", 30u, 4u), Who(log.DefenderName, log.DefenderLevel, log.DefenderHeadID));
                break;
            case "gather":
                // A free tile's guards fall to a dozen tanks; another player's garrison on a held one does not.
                log = playerWins ? Gather(212, 86, 12) : Gather(211, 86, 12);
                Assert.Equal((Me, 8u, 2u), Who(log.AttackerName, log.AttackerLevel, log.AttackerHeadID));
                if (playerWins)
                {
                    // The tile's guards wear a portrait the player does not.
                    Assert.Equal(("Oil well (Lv 1)", 1u, 3u), Who(log.DefenderName, log.DefenderLevel, log.DefenderHeadID));
                    Assert.Equal(12 - (uint)Lost(log.AttackArmyArray!.Single()), Gathering());
                }
                break;
            case "collection":
            {
                Gather(212, 86, 12);
                _rig.Pump(() => { lock (Server.State.Gate) return Server.State.Collections.Count == 1; }, "the collection");
                owned = Owned();
                hurt = Hurt();
                uint gathering = Gathering();
                log = EnemyAt(playerWins ? 1u : 1_000_000u, (212, 86));
                // The raider is a sample commander (2002): level 18 with the third head.
                Assert.Equal((MailServer.RedBaron, 18u, 3u), Who(log.AttackerName, log.AttackerLevel, log.AttackerHeadID));
                Assert.Equal((Me, 8u, 2u), Who(log.DefenderName, log.DefenderLevel, log.DefenderHeadID));
                Assert.Equal((212u, 86u), (log.nDefenderPosX, log.nDefenderPosY));
                if (playerWins) Assert.Equal(gathering - (uint)Lost(log.DefenderArmyArray!.Single()), Gathering());
                else lock (Server.State.Gate) Assert.Empty(Server.State.Collections);
                break;
            }
            case "city":
            {
                // The wall's formation defends the city; its fallen are carried to the hospital, none killed.
                uint iron;
                lock (Army.Gate) iron = Army.Iron;
                log = EnemyAt(playerWins ? 1u : 1_000_000u);
                Assert.Equal((MailServer.RedBaron, 18u, 3u), Who(log.AttackerName, log.AttackerLevel, log.AttackerHeadID));
                Assert.Equal((Me, 8u, 2u), Who(log.DefenderName, log.DefenderLevel, log.DefenderHeadID));
                Assert.Equal([(0u, 0u, 1u, 1u, 100u), (1u, 1u, 2u, 1u, 50u)], log.DefenderArmyArray!.Select(d => (d.nRow1, d.nCol2, d.nExcelID3, d.nLevel4, d.nNum7)));
                Assert.All(log.DefenderArmyArray!, d => Assert.Equal(0u, d.nDeadNum9));
                lock (Army.Gate)
                {
                    Assert.Equal(log.DefenderArmyArray!.Where(d => d.nNum7 > Lost(d)).Select(d => (d.nRow1 * 3 + d.nCol2, d.nNum7 - (uint)Lost(d))),
                        Army.Wall.OrderBy(w => w.Key).Select(w => ((uint)w.Key, w.Value.Num)));
                    Assert.Equal(playerWins ? iron : iron - iron / 10, Army.Iron);
                }
                break;
            }
            case "occupation":
            {
                log = EnemyAt(1_000_000u, type: 6);
                Assert.True(Server.OwnCityOccupied);
                // The occupier holds the city with half of each troop the fight left it.
                IReadOnlyList<SlotTroop> held;
                lock (Server.State.Gate) held = Server.State.Occupier.Troops;
                Assert.Equal(log.AttackArmyArray!.Where(a => a.nNum7 > Lost(a)).Select(a => (a.nRow1, a.nCol2, Math.Max(1, (a.nNum7 - (uint)Lost(a)) / 2))),
                    held.Select(t => (t.Row, t.Col, t.Num)));
                break;
            }
            default:
            {
                uint num = playerWins ? 200u : 1u;
                Server.OccupyOwnCity(9300, "Occupant", "Tin Crows", 1200, 205, 90);
                _rig.Pump(() => Marches.Besieged_Info.EnemyID == 9300 && !_rig.Loading.IsShown, "the occupation");
                var garrison = ServerOccupier.Sample.Troops;
                owned = Owned();
                hurt = Hurt();
                Assert.Equal(Brasshold.March.LaunchResult.Sent, Marches.CounterSiege(0, 0, Tanks(0, 0, num)));
                _rig.Pump(() => Rt.FindActive(BattleScene.Path) is not null, "the beat-back's replay");
                log = Rt.FindActive(BattleScene.Path)!.GetComponent<BattleScene>()!.now_combat_data;
                Assert.Equal((Me, 8u, 2u), Who(log.AttackerName, log.AttackerLevel, log.AttackerHeadID));
                Assert.Equal(("Occupant", 12u, 1u), Who(log.DefenderName, log.DefenderLevel, log.DefenderHeadID));
                Assert.Equal(num, log.AttackArmyArray!.Single().nNum7);
                // Fought in the own city: the fallen are carried to the hospital.
                Assert.Equal(0u, log.AttackArmyArray!.Single().nDeadNum9);
                Assert.Equal(!playerWins, Server.OwnCityOccupied);
                if (!playerWins)
                {
                    // The occupier stays with what the battle left of each troop.
                    IReadOnlyList<SlotTroop> left;
                    lock (Server.State.Gate) left = Server.State.Occupier.Troops;
                    var expected = garrison.Zip(log.DefenderArmyArray!, (t, d) => t with { Num = t.Num - (uint)Lost(d) }).Where(t => t.Num > 0);
                    Assert.Equal(expected, left);
                }
                break;
            }
        }
        Assert.Null(CombatLogCheck.Check(log));
        Assert.Equal(playerWins, log.AttackerAccountID == MyId ? log.nCombatResult == 1 : log.nCombatResult == 2);
        ReplaysAsLogged(log);

        // The books took exactly the log's losses of the player's troops: the wounded to the hospital, the killed gone.
        var mine = log.AttackerAccountID == MyId ? log.AttackArmyArray! : log.DefenderArmyArray!;
        Assert.Equal(Minus(owned, mine, Lost), NonZero(Owned()));
        Assert.Equal(Minus(hurt, mine, u => -(long)u.nHurtNum8), NonZero(Hurt()));
        ClientHoldsTheBooks();
    }

    /// <summary>The client's simulation, with the client's counter table, replays the log to its result and every unit's count.</summary>
    private void ReplaysAsLogged(CombatData log)
    {
        var sim = new BattleLogicManager { ConsoleOut = TextWriter.Null };
        Assert.True(BattleInputs.TryPrepare(sim, log, Rt.MB.SoldierCounterList, out var why), why);
        while (!sim.Tick()) { }
        Assert.Equal(log.nCombatResult, (uint)sim.battle_rst);
        foreach (var (attacker, units) in new[] { (true, log.AttackArmyArray!), (false, log.DefenderArmyArray!) })
            foreach (var u in units)
                Assert.Equal((int)(u.nNum7 - Lost(u)), sim.GetMatrix(attacker, (int)u.nRow1, (int)u.nCol2).Num);
    }

    /// <summary>Once the server's pushes are in, the client holds what the server holds at home, wounded and on the wall.</summary>
    private void ClientHoldsTheBooks()
    {
        _rig.Host.PumpUntilAnswered(_rig.Server);
        _rig.Pump(() => !_rig.Loading.IsShown, "the overlay to go");
        _rig.Host.PumpUntilAnswered(_rig.Server);
        lock (Army.Gate)
        {
            Assert.Equal(Army.Troops.Where(t => t.Value > 0).OrderBy(t => t.Key).Select(t => (t.Key.Kind, t.Key.Level, t.Value)),
                Soldiers.SoldierMap.Values.Where(u => u.nNum3 > 0).OrderBy(u => (u.nExcelID1, u.nLevel2)).Select(u => (u.nExcelID1, u.nLevel2, u.nNum3)));
            Assert.Equal(Army.Wounded.Where(t => t.Value > 0).OrderBy(t => t.Key).Select(t => (t.Key.Kind, t.Key.Level, t.Value)),
                Soldiers.HurtSoldierMap.Values.OrderBy(u => (u.nExcelID1, u.nLevel2)).Select(u => (u.nExcelID1, u.nLevel2, u.nNum3)));
            Assert.Equal(Army.Wall.OrderBy(w => w.Key).Select(w => (w.Key, w.Value.Kind, w.Value.Level, w.Value.Num)),
                DefenseManager.Instance(Rt).defense_soldier_map.OrderBy(w => w.Key).Select(w => (w.Key, w.Value.nExcelID1, w.Value.nLevel2, w.Value.nNum3)));
        }
    }
}
