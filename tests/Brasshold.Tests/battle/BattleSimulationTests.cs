/*
 * Checks the rules of the battle simulation with small hand-built armies: turn order, rounds,
 * targets, damage, random draws and fleet strikes. Start fills a simulation and collects each move
 * it reports through its callback; a test then calls Tick, one move at a time, or RunToEnd, and
 * reads the moves, the counters and the unit records. The simulation writes into the very records
 * it was given, so tests keep a reference to a target and read its losses there. Expected rolls
 * come from a second generator with the same seed, drawn in the same order.
 */
using Brasshold.Battle;
using Brasshold.Data;
using BattleRandom = Brasshold.Battle.BattleLogic.Random;

namespace Brasshold.Tests.Battle;

public class BattleSimulationTests
{
    /// <summary>A unit that never misses (accuracy 100) and with the given crit.</summary>
    private static BattleMatrixData Unit(bool attack, int row, int col, int kind = 1, float atk = 0, float def = 1000,
        int num = 10, int crit = 0, int accurate = 100, int avoid = 0, int resist = 0) => new()
    {
        Attack = attack, PosX = row, PosY = col, SoldierID = kind, Atk = atk, Def = def, OriginalNum = num, Num = num,
        Crit = crit, Accurate = accurate, Avoid = avoid, Resistance = resist,
    };

    /// <summary>
    /// By default units have attack 0 and defence 1000, so nobody dies and only the order of moves
    /// shows. The list holds references to what the simulation reports, not snapshots: a test that
    /// needs the values of the moment puts its own callback in place of this one.
    /// </summary>
    private static (BattleLogicManager Sim, List<BattleTickData> Moves) Start(BattleMatrixData[] atk, BattleMatrixData[] def,
        FleetSupportData atkFleet = default, FleetSupportData defFleet = default, IReadOnlyList<SoldierCounterData>? counters = null,
        int seed = 1, bool attackFirst = true)
    {
        var sim = new BattleLogicManager();
        var moves = new List<BattleTickData>();
        sim.InitialData(atk, atkFleet, def, defFleet, counters ?? [], seed, attackFirst);
        sim.ShowAnimationCallBack = moves.Add;
        return (sim, moves);
    }

    private static void RunToEnd(BattleLogicManager sim)
    {
        // Tick does the work inside the condition. The bound stops a battle that never ends from
        // hanging the run; the assertions after it must then notice.
        for (int i = 0; i < 100000 && !sim.Tick(); i++) { }
    }

    /// <summary>
    /// Halves go to the even neighbour on both sides of zero: 0.125 gives 12.5 and so 12, and
    /// -0.125 gives -12.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 12)]
    [InlineData(0.165f, 16)]   // 16.5 exactly in single precision; a double product would give 17
    [InlineData(0.015f, 2)]
    [InlineData(0.135f, 14)]
    [InlineData(0.5f, 50)]
    [InlineData(0f, 0)]
    [InlineData(-0.125f, -12)]
    public void PercentPointsRoundInSinglePrecisionHalvesToEven(float x, int p) => Assert.Equal(p, BattleInputs.P(x));

    /// <summary>
    /// A side behind in completed rounds keeps moving, and once the two are level the turn passes
    /// over. A moves at 0:0, D completes its round (0:1), A and A complete theirs (1:1), D makes it
    /// 1:2, three A moves make it 2:2, and D ends at 2:3.
    /// </summary>
    [Fact]
    public void ThreeAttackersAgainstOneDefenderTakeTurnsByRounds()
    {
        var (sim, moves) = Start([Unit(true, 0, 0), Unit(true, 0, 1), Unit(true, 0, 2)], [Unit(false, 0, 0)]);
        for (int i = 0; i < 9; i++) Assert.False(sim.Tick());
        Assert.Equal("ADAADAAAD", string.Concat(moves.Select(m => m.AttackData.Attack ? 'A' : 'D')));
        Assert.Equal((2, 3), (sim.AttackRound, sim.DefenseRound));
    }

    [Fact]
    public void WithTheDefenderFirstTheDefenderMovesFirst()
    {
        var (sim, moves) = Start([Unit(true, 0, 0)], [Unit(false, 1, 1)], attackFirst: false);
        sim.Tick();
        sim.Tick();
        Assert.Equal([false, true], moves.Select(m => m.AttackData.Attack));
    }

    /// <summary>
    /// Damage is attack × count × counter rate: 12.5 × 100 × 1.2 = 1500, doubled by a critical hit.
    /// The 10 carried in is added before dividing by the defence: 1510 / 40 kills 37 of 50, leaves
    /// 13 and carries 1510 − 1480 = 30. Even when the only defender dies, this tick returns false:
    /// the move itself does not report the end.
    /// </summary>
    [Theory]
    [InlineData(false, 1500, 13, 30f)]
    [InlineData(true, 3000, 0, 10f)]   // k = 75 from 3010: more than the count, 3010 − 40 × 75 carried
    public void TheWorkedHit(bool critical, int hurt, int left, float carried)
    {
        var mover = Unit(true, 0, 0, kind: 1, atk: 12.5f, num: 100, crit: critical ? 100 : 0);
        var target = Unit(false, 0, 0, kind: 2, def: 40, num: 50);
        target.Hurt = 10;
        var (sim, moves) = Start([mover], [target], counters: [new SoldierCounterData { SoldierID1 = 1, CounterSoldierID2 = 2, CounterRate3 = 1.2f }]);
        Assert.False(sim.Tick());
        var r = Assert.Single(Assert.Single(moves).DefenseData);
        Assert.Equal((false, critical, hurt, left, carried), (r.Miss, r.Crit, r.Hurt, r.Num, r.LastHurt));
        Assert.Equal(critical ? 3000f : 1500f, r.Damage);
        Assert.Equal((left, carried), (target.Num, target.Hurt));
        Assert.Equal(2, sim.DrawCount);
    }

    /// <summary>
    /// Each attack deals 0.6 × 10 = 6 against a defence of 10. The first kills nobody and carries
    /// 6; the second makes 12, which kills one and carries 2. The first move's result still reads 6
    /// afterwards.
    /// </summary>
    [Fact]
    public void DamageBelowADefenceIsCarriedUntilItKills()
    {
        var target = Unit(false, 0, 0, def: 10, num: 5);
        var (sim, moves) = Start([Unit(true, 0, 0, atk: 0.6f, num: 10)], [target]);
        sim.Tick();
        Assert.Equal((5, 6f), (target.Num, target.Hurt));
        sim.Tick(); // the defender's move
        sim.Tick();
        Assert.Equal((4, 2f), (target.Num, target.Hurt));
        Assert.Equal(6, moves[0].DefenseData[0].Hurt);
    }

    /// <summary>
    /// The critical roll stays null because it was not drawn, and the 3.5 already carried is
    /// neither lost nor added to.
    /// </summary>
    [Fact]
    public void AMissDrawsOnceAndLeavesTheTarget()
    {
        // Accuracy −200: every roll misses.
        var target = Unit(false, 0, 0, num: 5);
        target.Hurt = 3.5f;
        var (sim, moves) = Start([Unit(true, 0, 0, atk: 100, accurate: -200)], [target]);
        sim.Tick();
        var r = moves[0].DefenseData[0];
        Assert.Equal((true, false, 0, 5, 3.5f, (int?)null), (r.Miss, r.Crit, r.Hurt, r.Num, r.LastHurt, r.CritRoll));
        Assert.Equal(1, sim.DrawCount);
    }

    /// <summary>
    /// Result 1 is the attacker's win. The end is found before any move, so even a missile with
    /// rate 100 neither strikes nor rolls.
    /// </summary>
    [Fact]
    public void AnEmptyDefenderLosesAtOnceWithoutADraw()
    {
        var (sim, moves) = Start([Unit(true, 0, 0)], [], atkFleet: new FleetSupportData { MissileOpen = true, MissileRate = 100 });
        Assert.True(sim.Tick());
        Assert.Equal((byte)1, sim.battle_rst);
        Assert.Equal(0, sim.DrawCount);
        Assert.Empty(moves);
    }

    /// <summary>
    /// Result 2 is the defender's win. A unit with count 0 does not keep its side alive, and with
    /// both sides empty the attacker still loses, whoever moves first.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void AnEmptyAttackerLoses(bool defenders, bool attackFirst)
    {
        var (sim, _) = Start([Unit(true, 1, 1, num: 0)], defenders ? [Unit(false, 0, 0)] : [], attackFirst: attackFirst);
        Assert.True(sim.Tick());
        Assert.Equal((byte)2, sim.battle_rst);
    }

    /// <summary>
    /// With attack 0 nobody can die, so only the round limit ends the battle. Each side makes 40
    /// moves, 80 in all, and each move draws a hit and a critical roll: 160 draws.
    /// </summary>
    [Fact]
    public void FortyAverageRoundsGiveTheDefenderTheBattle()
    {
        var (sim, moves) = Start([Unit(true, 0, 0)], [Unit(false, 1, 2)]);
        RunToEnd(sim);
        Assert.Equal((byte)2, sim.battle_rst);
        Assert.Equal((40, 40), (sim.AttackRound, sim.DefenseRound));
        Assert.Equal(80, moves.Count);
        Assert.Equal(160, sim.DrawCount);
    }

    /// <summary>
    /// The records are passed in shuffled to show that targets are taken by cell, column by column
    /// with row 0 first, and not in the order given.
    /// </summary>
    [Fact]
    public void ARocketAgainstSixUnitsDrawsHitThenCritForEachInTargetOrder()
    {
        const int seed = 4242;
        var defenders = new[] { Unit(false, 1, 2), Unit(false, 0, 0), Unit(false, 1, 0), Unit(false, 0, 1), Unit(false, 1, 1), Unit(false, 0, 2) };
        var (sim, moves) = Start([Unit(true, 0, 0, kind: 4, atk: 1, accurate: 0)], defenders, seed: seed);
        sim.Tick();
        var results = Assert.Single(moves).DefenseData;
        Assert.Equal([(0, 0), (1, 0), (0, 1), (1, 1), (0, 2), (1, 2)], results.Select(r => (r.PosX, r.PosY)));
        // Accuracy 0 against avoid 0: rolls of 100 and more would miss, so every roll hits; 12 draws.
        var g = new BattleRandom(seed);
        var expected = Enumerable.Range(0, 12).Select(_ => g.Next(1, 100)).ToArray();
        Assert.Equal(expected, results.SelectMany(r => new[] { r.HitRoll, r.CritRoll!.Value }));
        Assert.Equal(12, sim.DrawCount);
    }

    [Fact]
    public void MissesSkipTheirCriticalRoll()
    {
        const int seed = 99;
        var defenders = Enumerable.Range(0, 6).Select(i => Unit(false, i / 3, i % 3)).ToArray();
        // Accuracy −50: rolls above 50 miss.
        var (sim, moves) = Start([Unit(true, 0, 0, kind: 4, atk: 1, accurate: -50)], defenders, seed: seed);
        sim.Tick();
        var g = new BattleRandom(seed);
        foreach (var r in moves[0].DefenseData)
        {
            Assert.Equal(g.Next(1, 100), r.HitRoll);
            Assert.Equal(r.HitRoll > 50, r.Miss);
            // The second generator must also skip the draw on a miss, or every later roll would be
            // compared with the wrong number.
            Assert.Equal(r.Miss ? null : g.Next(1, 100), r.CritRoll);
        }
        // Six hit rolls at least, and at most five critical ones: 12 would mean that this seed
        // never produced a miss.
        Assert.InRange(sim.DrawCount, 6, 11);
    }

    /// <summary>
    /// Both weapons have rate 100, yet they do not fire together: the missile (16) follows one of
    /// the attacker's moves and the artillery (17) a later one. Neither appears again in the rest
    /// of the battle.
    /// </summary>
    [Fact]
    public void TheMissileStrikesBeforeTheArtilleryEachOnce()
    {
        var fleet = new FleetSupportData { MissileOpen = true, MissileRate = 100, ArtilleryOpen = true, ArtilleryRate = 100, MissileAtk = 1, ArtilleryAtk = 1 };
        var (sim, _) = Start([Unit(true, 0, 1)], [Unit(false, 0, 0)], atkFleet: fleet);
        // One fleet record serves every strike of a side: note what it was at each strike.
        var seen = new List<(bool Fleet, bool Attack, int Kind, int Row, int Col, int Num)>();
        sim.ShowAnimationCallBack = m => seen.Add((m.IsFleetStrike, m.AttackData.Attack, m.AttackData.SoldierID, m.AttackData.PosX, m.AttackData.PosY, m.AttackData.Num));
        RunToEnd(sim);
        var strikes = seen.Where(m => m.Fleet).ToList();
        Assert.Equal([(true, true, 16, 0, 1, 1), (true, true, 17, 0, 1, 1)], strikes);
        // Each right after one of the attacker's troop moves: from that mover's cell, with count 1.
        int first = seen.IndexOf(strikes[0]), second = seen.LastIndexOf(strikes[1]);
        Assert.Equal((false, true), (seen[first - 1].Fleet, seen[first - 1].Attack));
        Assert.True(second > first + 1);
        Assert.Equal((false, true), (seen[second - 1].Fleet, seen[second - 1].Attack));
    }

    /// <summary>
    /// Rate 0 never succeeds and the weapon stays ready, so the roll is repeated after every
    /// attacker move. That makes 40 draws more than the same battle without a missile.
    /// </summary>
    [Fact]
    public void AFailedFleetRollCostsOneDrawAndKeepsTheWeapon()
    {
        var never = new FleetSupportData { MissileOpen = true, MissileRate = 0 };
        var (without, _) = Start([Unit(true, 0, 0)], [Unit(false, 0, 0)]);
        var (with, moves) = Start([Unit(true, 0, 0)], [Unit(false, 0, 0)], atkFleet: never);
        RunToEnd(without);
        RunToEnd(with);
        // One roll after each of the attacker's 40 troop moves (the defender's move ends the battle).
        Assert.Equal(without.DrawCount + 40, with.DrawCount);
        Assert.DoesNotContain(moves, m => m.IsFleetStrike);
        // The failed roll is reported with the move that follows it.
        Assert.Null(moves[0].FleetRoll);
        Assert.NotNull(moves[1].FleetRoll);
        Assert.False(moves[1].AttackData.Attack);
    }

    /// <summary>
    /// A strike counts as one unit: 10 × 1 × 2.5 = 25, from the first row for the pair. The rate
    /// works one way only; the reverse pair has no row and gets 1.
    /// </summary>
    [Fact]
    public void AFleetUsesTheCounterRowsOfItsKind()
    {
        var fleet = new FleetSupportData { MissileOpen = true, MissileRate = 100, MissileAtk = 10, MissileAccurate = 100 };
        var counters = new[]
        {
            new SoldierCounterData { SoldierID1 = 16, CounterSoldierID2 = 3, CounterRate3 = 2.5f },
            new SoldierCounterData { SoldierID1 = 16, CounterSoldierID2 = 3, CounterRate3 = 9f }, // a second row for the pair is never read
        };
        var (sim, moves) = Start([Unit(true, 0, 0)], [Unit(false, 0, 0, kind: 3)], atkFleet: fleet, counters: counters);
        sim.Tick();
        sim.Tick();
        var strike = moves[1];
        Assert.True(strike.IsFleetStrike);
        Assert.Equal(25f, strike.DefenseData[0].Damage);
        Assert.Equal(2.5f, sim.GetCounterRate(16, 3));
        Assert.Equal(1f, sim.GetCounterRate(3, 16));
    }

    /// <summary>
    /// The log holds the seed unsigned and the generator takes it signed, with the same bits:
    /// 2147483653 − 4294967296 = −2147483643.
    /// </summary>
    [Fact]
    public void ALogSeedAboveTheSignedRangeActsAsNegative()
    {
        var data = new CombatData
        {
            nRand = 2147483653u, bAttackerFirst = 1,
            AttackArmyArray = [new CombatLogArmyUnit { nRow1 = 0, nCol2 = 0, nExcelID3 = 1, fAtk5 = 1, fDef6 = 10, nNum7 = 5 }],
            DefenderArmyArray = [new CombatLogArmyUnit { nRow1 = 0, nCol2 = 0, nExcelID3 = 1, fAtk5 = 1, fDef6 = 10, nNum7 = 5 }],
        };
        var sim = new BattleLogicManager();
        var moves = new List<BattleTickData>();
        Assert.True(BattleInputs.TryPrepare(sim, data, [], out _));
        sim.ShowAnimationCallBack = moves.Add;
        sim.Tick();
        var g = new BattleRandom(-2147483643);
        Assert.Equal(g.Next(1, 100), moves[0].DefenseData[0].HitRoll);
    }

    /// <summary>
    /// Kind 1 hits the front unit of its own column, or of the first occupied one if its own is
    /// empty. Kind 2 hits the front unit of every column, kind 3 all units of one column chosen as
    /// for kind 1, and kind 4 everyone. The front is the lowest occupied row, so a unit in row 1 is
    /// hit when row 0 of its column is empty.
    /// </summary>
    [Theory]
    // mover kind, mover column, living defender cells "row,col;…" → target cells in order
    [InlineData(1, 1, "0,1;1,1;0,0", "0,1")]
    [InlineData(1, 1, "1,1;0,2", "1,1")]
    [InlineData(1, 2, "1,0;0,1", "1,0")]          // own column empty: the first other column with a unit
    [InlineData(2, 0, "1,0;0,0;1,2", "0,0;1,2")]
    [InlineData(3, 2, "0,2;1,2;0,0", "0,2;1,2")]
    [InlineData(3, 2, "1,1;0,1;1,0", "1,0")]     // own column empty: every unit of the first column that has one
    [InlineData(4, 0, "1,2;0,0;1,0;0,2", "0,0;1,0;0,2;1,2")]
    public void TargetsByKind(int kind, int col, string cells, string expected)
    {
        static (int, int)[] Parse(string s) => s.Split(';').Select(c => c.Split(',')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToArray();
        // An empty record first: the living records replace it, or it stays an empty cell, never a target.
        var defenders = Parse(cells).Select(c => Unit(false, c.Item1, c.Item2)).Prepend(Unit(false, 1, 1, num: 0)).ToArray();
        var (sim, moves) = Start([Unit(true, 0, col, kind: kind)], defenders);
        sim.Tick();
        Assert.Equal(Parse(expected), moves[0].DefenseData.Select(r => (r.PosX, r.PosY)));
    }

    /// <summary>
    /// The search for the next mover passes over empty cells and needs all six to reach (1,2). On
    /// the attacker's next turn it starts over and finds the same unit again; the move between them
    /// is the defender's.
    /// </summary>
    [Fact]
    public void ALoneUnitAtTheLastCellMovesEveryTurnAfterSixCells()
    {
        var mover = Unit(true, 1, 2);
        var (sim, moves) = Start([mover], [Unit(false, 0, 0)]);
        sim.Tick();
        Assert.Equal(6, sim.FindNum);
        sim.Tick();
        sim.Tick();
        Assert.Equal(6, sim.FindNum);
        Assert.Same(mover, moves[0].AttackData);
        Assert.Same(mover, moves[2].AttackData);
    }

    /// <summary>
    /// The rocket deals 100 to each: the unit with defence 1000 survives, the 50 with defence 1 all
    /// die. Were the dead unit still waited for, the defender's round would stay at 0.
    /// </summary>
    [Fact]
    public void AUnitThatDiesBeforeItMovedHoldsNoRoundBack()
    {
        // The attacker's rocket kills the defender at (0,1) before it moves; the defender at (0,0) alone completes the round.
        var (sim, moves) = Start([Unit(true, 0, 0, kind: 4, atk: 100, num: 1)],
            [Unit(false, 0, 0, def: 1000, num: 10), Unit(false, 0, 1, def: 1, num: 50)]);
        sim.Tick();
        Assert.Equal(0, sim.GetMatrix(false, 0, 1).Num);
        sim.Tick();
        Assert.Equal((1, 1), (sim.AttackRound, sim.DefenseRound));
    }

    /// <summary>
    /// The grid has rows 0 to 1 and columns 0 to 2. A cell without a record still gives one with
    /// count 0, not null.
    /// </summary>
    [Fact]
    public void RecordsOffTheGridAreLeftOutAndALaterRecordForACellWins()
    {
        var later = Unit(true, 0, 0, num: 7);
        var (sim, _) = Start([Unit(true, 2, 0), Unit(true, 0, 3), Unit(true, -1, 0), Unit(true, 0, 0, num: 3), later], [Unit(false, 0, 0)]);
        Assert.Same(later, sim.GetMatrix(true, 0, 0));
        Assert.Equal(0, sim.GetMatrix(true, 1, 0).Num);
    }

    /// <summary>
    /// 50 × 10 = 500 against a defence of 100 kills 5 of 10, and the callback already sees the 5
    /// left. The second attacker keeps the round open after this move, so the mover's mark is read
    /// before the round completes.
    /// </summary>
    [Fact]
    public void TheCallbackRunsAfterTheTargetsAreWrittenAndBeforeTheMoverIsMarked()
    {
        var mover = Unit(true, 0, 0, atk: 50, num: 10);
        var target = Unit(false, 0, 0, def: 100, num: 10);
        var (sim, _) = Start([mover, Unit(true, 0, 1)], [target]);
        (int Num, bool Marked)? seen = null;
        sim.ShowAnimationCallBack = _ => seen = (target.Num, mover.FinishAtk);
        sim.Tick();
        Assert.Equal((5, false), seen);
        Assert.True(mover.FinishAtk);
    }

    /// <summary>
    /// The move still counts: as the only attacker, the unit completes its side's round.
    /// </summary>
    [Fact]
    public void AnotherKindMovesWithoutAttackOrCallback()
    {
        var (sim, moves) = Start([Unit(true, 0, 0, kind: 7)], [Unit(false, 0, 0)]);
        Assert.False(sim.Tick());
        Assert.Empty(moves);
        Assert.Equal((1, 0), (sim.AttackRound, sim.DefenseRound));
    }

    /// <summary>
    /// Four ticks alternate A, D, A, D and give two rounds each. The second simulation stays at
    /// zero, which it would not if the counters were static.
    /// </summary>
    [Fact]
    public void TwoSimulationsKeepTheirOwnRounds()
    {
        var (a, _) = Start([Unit(true, 0, 0)], [Unit(false, 0, 0)]);
        var (b, _) = Start([Unit(true, 0, 0)], [Unit(false, 0, 0)]);
        for (int i = 0; i < 4; i++) a.Tick();
        Assert.Equal((2, 2), (a.AttackRound, a.DefenseRound));
        Assert.Equal((0, 0), (b.AttackRound, b.DefenseRound));
    }

    /// <summary>
    /// The first battle ran to its limit, so leftover rounds would make the next Tick report the
    /// end at once.
    /// </summary>
    [Fact]
    public void ANewBattleOnTheSameObjectStartsAfresh()
    {
        var (sim, _) = Start([Unit(true, 0, 0)], [Unit(false, 0, 0)]);
        RunToEnd(sim);
        sim.InitialData([Unit(true, 0, 0)], default, [Unit(false, 0, 0)], default, [], 1, true);
        Assert.Equal((0, 0, 0), (sim.AttackRound, sim.DefenseRound, sim.DrawCount));
        Assert.False(sim.Tick());
    }
}
