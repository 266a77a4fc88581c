using Brasshold.Battle;
using BattleRandom = Brasshold.Battle.BattleLogic.Random;

namespace Brasshold.Tests.Battle;

/// <summary>
/// Small whole battles run to their end, each worked out by hand from the rules of the battle move by move: who
/// moves, which draw decides what, the damage and what is carried. The draws are the generator's first draws of
/// the seed (held below on their own); everything else here is arithmetic on the rules, never the simulation's
/// output. A unit's accuracy of 100 hits on every draw (1 to 99 against 200) and a crit of 0 is never critical,
/// so only the draws a case names decide anything.
/// </summary>
public class BattleWorkedFightTests
{
    /// <summary>The first draws Next(1, 100) of the battle's generator for the seeds the fights use.</summary>
    private static readonly Dictionary<int, int[]> Draws = new()
    {
        [1] = [37, 21, 95, 25, 90, 36, 75, 60, 84, 36],
        [42] = [67, 21, 8, 40, 12, 79, 54, 98, 82, 66, 81, 74],
    };

    [Fact]
    public void TheDrawsTheFightsAreWorkedFrom()
    {
        foreach (var (seed, draws) in Draws)
        {
            var g = new BattleRandom(seed);
            Assert.Equal(draws, draws.Select(_ => g.Next(1, 100)));
        }
    }

    private const int Tank = 1, Idle = 7;

    private static BattleMatrixData U(bool attack, int row, int col, int kind, float atk, float def, int num,
        int crit = 0, int accurate = 100, int avoid = 0, int resist = 0) => new()
    {
        Attack = attack, PosX = row, PosY = col, SoldierID = kind, Atk = atk, Def = def, OriginalNum = num, Num = num,
        Crit = crit, Accurate = accurate, Avoid = avoid, Resistance = resist,
    };

    private static FleetSupportData Missile(int rate, float atk, int crit = 0, int accurate = 100) =>
        new() { MissileOpen = true, MissileRate = rate, MissileAtk = atk, MissileCrit = crit, MissileAccurate = accurate };

    /// <summary>A battle and its end as worked out: the result, each unit's count and carried damage in the order given, the draws and the rounds.</summary>
    public sealed record Fight(int Seed, bool AttackFirst, BattleMatrixData[] Atk, BattleMatrixData[] Def,
        FleetSupportData AtkFleet, FleetSupportData DefFleet,
        byte Result, (int Num, float Hurt)[] AtkEnd, (int Num, float Hurt)[] DefEnd, int DrawsTaken, (int Atk, int Def) Rounds);

    /// <summary>A lone tank against two tanks of 10 defence: a critical first hit (20) takes both, a plain one (10) only one.</summary>
    private static Fight Duel(int crit, int resist, byte result, int atkLeft, int defLeft, int draws, (int, int) rounds) => new(1, true,
        [U(true, 0, 0, Tank, 10, 10, 1, crit: crit, accurate: 0)],
        [U(false, 0, 0, Tank, 10, 10, 2, accurate: 0, resist: resist)], default, default,
        result, [(atkLeft, 0)], [(defLeft, 0)], draws, rounds);

    /// <summary>Two lone tanks that kill with one hit; the attacker's hit roll is the first draw, 37.</summary>
    private static Fight Shot(int accurate, int avoid, byte result, int atkLeft, int defLeft, int draws, (int, int) rounds) => new(1, true,
        [U(true, 0, 0, Tank, 10, 10, 1, accurate: accurate)],
        [U(false, 0, 0, Tank, 10, 10, 1, accurate: 0, avoid: avoid)], default, default,
        result, [(atkLeft, 0)], [(defLeft, 0)], draws, rounds);

    /// <summary>Five tanks of attack 3 against three of attack 10, all of defence 10: each hit scales by the count still alive.</summary>
    private static Fight Attrition(bool attackFirst, byte result, (int, float) atkEnd, (int, float) defEnd, int draws, (int, int) rounds) =>
        new(1, attackFirst, [U(true, 0, 0, Tank, 3, 10, 5)], [U(false, 0, 0, Tank, 10, 10, 3)], default, default,
            result, [atkEnd], [defEnd], draws, rounds);

    /// <summary>A tank that kills one soldier a move against soldiers that never strike back: 40 moves a side fit in the limit.</summary>
    private static Fight Limit(int defenders, byte result, int defLeft) => new(1, true,
        [U(true, 0, 0, Tank, 10, 10, 1)], [U(false, 1, 2, Idle, 0, 10, defenders)], default, default,
        result, [(1, 0)], [(defLeft, 0)], 80, (40, 40));

    public static readonly Dictionary<string, Func<Fight>> Cases = new()
    {
        // Seed 1. Move 1, the attacker: hit roll 37 ≤ 0 − 0 + 100, crit roll 21 ≤ 21 − 0: 20 damage, k = 2, none left.
        // The defender's grid is empty, so its round counts too: (1, 1).
        ["a critical hit on a roll equal to the crit"] = () => Duel(21, 0, 1, 1, 0, 2, (1, 1)),
        // 21 > 20: 10 damage, one left. Move 2, the defender: hit 95, crit roll 25 > 0: 10 damage kills the attacker.
        ["no critical hit on a roll one above the crit"] = () => Duel(20, 0, 2, 0, 1, 4, (2, 1)),
        // The target's resistance comes off the crit: 41 − 20 = 21 ≥ 21.
        ["a critical hit on a roll equal to the crit less the resistance"] = () => Duel(41, 20, 1, 1, 0, 2, (1, 1)),
        ["no critical hit on a roll one above the crit less the resistance"] = () => Duel(41, 21, 2, 0, 1, 4, (2, 1)),

        // Seed 1. Hit roll 37 ≤ −63 − 0 + 100 = 37: a hit (crit roll 21 > 0), the defender falls. Two draws.
        ["a hit on a roll equal to the accuracy less the avoid plus 100"] = () => Shot(-63, 0, 1, 1, 0, 2, (1, 1)),
        // 37 > 36: a miss, and no crit roll after it. The defender: hit 21, crit roll 95 > 0, the attacker falls. Three draws.
        ["a miss on a roll one above the accuracy less the avoid plus 100"] = () => Shot(-64, 0, 2, 0, 1, 3, (2, 1)),
        ["a hit on a roll equal to 100 less the target's avoid"] = () => Shot(0, 63, 1, 1, 0, 2, (1, 1)),
        ["a miss on a roll one above 100 less the target's avoid"] = () => Shot(0, 64, 2, 0, 1, 3, (2, 1)),

        // The attacker first: 3 × 5 = 15 (defender 2 left, 5 carried); 10 × 2 = 20 (attacker 3); 3 × 3 + 5 = 14 (defender 1,
        // 4 carried); 10 × 1 = 10 (attacker 2); 3 × 2 + 4 = 10 (defender 0). Five hits, ten draws; the empty side's round counts.
        ["each hit by the count left and the damage carried"] = () => Attrition(true, 1, (2, 0), (0, 0), 10, (3, 3)),
        // The defender first: 10 × 3 = 30 (attacker 2); 3 × 2 = 6 (defender 3, 6 carried); 10 × 3 = 30 kills the last two
        // (k = 3 with two left: 30 − 3 × 10 = 0 carried). Three hits, six draws.
        ["the defender moving first"] = () => Attrition(false, 2, (0, 0), (3, 6), 6, (2, 2)),

        // The attacker's 40th move leaves the last of 41 standing at rounds (40, 39); the defender's 40th move makes
        // (40 + 40) / 2 = 40 rounds: the defender holds. With 40, the attacker's 40th move takes the last one.
        ["the round limit reached with one soldier left"] = () => Limit(41, 2, 1),
        ["the last soldier taken in the last round"] = () => Limit(40, 1, 0),

        // Seed 42. The attacker's tank at (0,1) has no target in its column: it takes the first living unit of column 0.
        // 1 tank move: X hit 67, crit 21 > 0, 1 damage carried. Fleet: the missile, 8 ≤ 8, strikes every living unit:
        //   X hit 40 ≤ −60 + 100, crit 12 ≤ 12: 60 + 1 carried, k = 6, none left, 1 carried; Y hit 79 > 40, a miss.
        // 2 the defender's idle Y (X is gone). 3 tank move: column 0 is empty, Y at (1,2): hit 54, crit 98, 1 carried.
        // Fleet: the artillery, 82 ≤ 82: Y hit 66 ≤ 100, crit 81 > 80: 20 + 1, k = 2, none left, 1 carried. Eleven draws.
        ["the missile and then the artillery, each at its rate"] = () => new(42, true,
            [U(true, 0, 1, Tank, 1, 1000, 1)],
            [U(false, 0, 0, Idle, 0, 10, 5), U(false, 1, 2, Idle, 0, 10, 2)],
            Missile(8, 30, crit: 12, accurate: -60) with { ArtilleryOpen = true, ArtilleryRate = 82, ArtilleryAtk = 20, ArtilleryCrit = 80, ArtilleryAccurate = 0 },
            default, 1, [(1, 0)], [(0, 1), (0, 1)], 11, (2, 2)),
        // Seed 1. Tank move: X hit 37, crit 21, 1 carried. Fleet 95 > 36: no strike, the weapon kept, the defender moves
        // in the same turn (X, then Y). Tank move: X hit 25, crit 90, 2 carried. Fleet 36 ≤ 36: X hit 75, crit 60: 30 + 2,
        // k = 3, none left; Y hit 84, crit 36: 30, none left. Ten draws.
        ["a failed fleet roll keeps the weapon for the next turn"] = () => new(1, true,
            [U(true, 0, 1, Tank, 1, 1000, 1)],
            [U(false, 0, 0, Idle, 0, 10, 3), U(false, 1, 2, Idle, 0, 10, 3)],
            Missile(36, 30), default, 1, [(1, 0)], [(0, 2), (0, 0)], 10, (2, 2)),
        // Seed 1. Tank move: hit 37, crit 21, 10 damage: one of two left. The attacker has no fleet: no draw. The defender's
        // idle unit moves; its fleet: 95 ≤ 99 strikes the attacker: hit 25, crit 90, 10 damage, the tank falls. Five draws.
        ["the defender's fleet strikes after the defender's move"] = () => new(1, true,
            [U(true, 0, 0, Tank, 10, 10, 1)],
            [U(false, 0, 0, Idle, 0, 10, 2)],
            default, Missile(99, 10), 2, [(0, 0)], [(1, 0)], 5, (2, 1)),
    };

    private static string End(byte result, IEnumerable<(int Num, float Hurt)> atk, IEnumerable<(int Num, float Hurt)> def, int draws,
        (int Atk, int Def) rounds) =>
        FormattableString.Invariant($"result {result}; attackers {string.Join(" ", atk)}; defenders {string.Join(" ", def)}; ")
        + FormattableString.Invariant($"{draws} draws; rounds {rounds.Atk}, {rounds.Def}");

    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void AWorkedFightEndsAsWorkedOut(string name)
    {
        var f = Cases[name]();
        var sim = new BattleLogicManager();
        sim.InitialData(f.Atk, f.AtkFleet, f.Def, f.DefFleet, [], f.Seed, f.AttackFirst);
        for (int i = 0; i < 1000 && !sim.Tick(); i++) { }
        Assert.Equal(
            End(f.Result, f.AtkEnd, f.DefEnd, f.DrawsTaken, f.Rounds),
            End(sim.battle_rst, f.Atk.Select(u => (u.Num, u.Hurt)), f.Def.Select(u => (u.Num, u.Hurt)), sim.DrawCount,
                (sim.AttackRound, sim.DefenseRound)));
    }
}
