/*
 * Runs small alliance battles on a grid and checks placement, targets, damage, movement and who
 * wins. Battle builds a ready GuildBattle: it prepares it with a seed, sets the attack ratio and
 * places the left and then the right side. After that each Tick call advances the fight and
 * returns true once it has ended. An attack or a step begun in one tick takes effect in a later
 * one, so the tests count ticks exactly. InnerWin is true when the left side wins.
 */
using Brasshold.Battle.Fraycourt;

namespace Brasshold.Tests.Battle;

/// <summary>
/// Unusual team numbers set the distance between the sides. On the right, team −4 gives x = 10 − 4
/// = 6 and team −5 gives x = 5, next to a left warrior of team 1 at x = 4; team 20 puts either side
/// far off the field.
/// </summary>
public class AllianceBattleTests
{
    private static BattleWarrior W(ulong id, int team, int seq, float force, WarriorType kind) =>
        new() { ID = id, Name = id.ToString(System.Globalization.CultureInfo.InvariantCulture), TeamID = team, Sequence = seq, Force = force, ArmType = kind };

    /// <summary>A battle of the normal field: left x = 5 − team, right x = 10 + team, y = 5 − sequence.</summary>
    private static GuildBattle Battle(IEnumerable<BattleWarrior> left, IEnumerable<BattleWarrior> right, int seed = 1)
    {
        var b = new GuildBattle { ConsoleOut = null };
        b.Prepare(seed);
        b.AttackEnhanceRatio = 1.5f;
        b.ConvertToWarriorList([.. left], TagType.Left);
        b.ConvertToWarriorList([.. right], TagType.Right);
        return b;
    }

    [Fact]
    public void PlacementFollowsTheSlots()
    {
        var b = Battle([W(1, 1, 1, 10, WarriorType.Swordsmen), W(2, 5, 5, 10, WarriorType.Archers)],
            [W(3, 2, 3, 10, WarriorType.Lancers), W(4, 1, 1, 10, WarriorType.Catapults)]);
        Assert.Equal([new Position(4, 4), new Position(0, 0)], b.WarriorLeft.Select(w => w.Pos));
        // Sorted by slot: right (1, 1) before (2, 3).
        Assert.Equal([new Position(11, 4), new Position(12, 2)], b.WarriorRight.Select(w => w.Pos));
        // Placement names the warriors by side and index, so the names set by W do not survive it.
        Assert.Equal(["Left0", "Left1", "Right0", "Right1"], b.WarriorLeft.Concat(b.WarriorRight).Select(w => w.Name));
        Assert.Equal([1, 2, 2, 1], b.WarriorLeft.Concat(b.WarriorRight).Select(w => w.AtkDistance));
        Assert.Equal(TagType.Right, b.GridMap[new Position(12, 2)]);
        Assert.Equal((Direction.Right, Direction.Left), (b.WarriorLeft[0].Face, b.WarriorRight[0].Face));
    }

    [Fact]
    public void ArchersFirstAttackOnCavalry()
    {
        // Archers at (4, 4) reach the cavalry at (6, 4): range 2, its own row.
        var b = Battle([W(1, 1, 1, 100, WarriorType.Archers)], [W(2, -4, 1, 200, WarriorType.Cavalrys)]);
        var (archer, cavalry) = (b.WarriorLeft[0], b.WarriorRight[0]);
        cavalry.HP = 40;
        var hits = new List<float>();
        archer.OnAttackBegin += a => hits.Add(a.Attacked.Atk);
        // The first tick only begins the attack: target and damage are fixed and the health is
        // still 40. The second tick takes the damage off, 40 − 6.67 = 33.33.
        Assert.False(b.Tick());
        Assert.Equal(6.6666665f, archer.Atk);
        Assert.Same(cavalry, archer.Attacked);
        Assert.Equal(40f, cavalry.HP);
        Assert.False(b.Tick());
        Assert.Equal(33.333332f, cavalry.HP);
        // The second attack on the same target repeats the first damage as it was computed.
        Assert.Equal(6.6666665f, archer.Atk);
    }

    [Fact]
    public void SwordsmenFinishAFarWeakerEnemy()
    {
        var b = Battle([W(1, 1, 1, 100, WarriorType.Swordsmen)], [W(2, -5, 1, 100, WarriorType.Swordsmen)]);
        var (strong, weak) = (b.WarriorLeft[0], b.WarriorRight[0]);
        weak.HP = 20;
        float? zero = null;
        weak.OnHPChanged += hp => zero = hp;
        Assert.False(b.Tick());
        Assert.Equal(20f, strong.Atk);   // rule (b): 20 ≤ 100 / 5 and 20 ≤ 25, instead of min(50, 10)
        Assert.Equal(10f, weak.Atk);
        Assert.False(b.Tick());
        Assert.False(weak.isAlive);
        Assert.Equal((0f, 0f), (weak.HP, zero));
        // The weak side's blow of 10 still lands in the tick in which it dies, 100 − 10 = 90. The
        // end is reported by the next Tick call, not by the one that kills.
        Assert.Equal(90f, strong.HP);
        Assert.True(b.Tick());
        Assert.True(b.InnerWin);
    }

    [Fact]
    public void RandomMoveWeights()
    {
        var map = new Dictionary<Position, TagType>(new PositionEqual());
        // The second weight is Backward, the fourth Down and the last Stand. Directions in the
        // intent weigh 0 and their opposites get the 3.5 and 4.5, while Stand at 180 takes by far
        // the largest share.
        Assert.Equal([0f, 3.5f, 0f, 4.5f, 180f], GuildBattle.MoveWeights(new Warrior(map), [MoveAction.Up, MoveAction.Forward]));
        Assert.Equal([3f, 3f, 3f, 3f, 60f], GuildBattle.MoveWeights(new Warrior(map), [MoveAction.Stand, MoveAction.Stand]).Select(v => v / 3));
        Assert.Equal([3.5f, 0f, 0f, 0f, 180f], GuildBattle.MoveWeights(new Chief(map), [MoveAction.Stand, MoveAction.Backward]));
    }

    [Fact]
    public void ARandomMoveDrawFallsIntoTheWeightsShareOfOne()
    {
        // The worked example: intent [Up, Forward] gives 0, 3.5, 0, 4.5, 180 (sum 188): a draw below 3.5/188 is
        // Backward, from there below 8/188 Down, anything else Stand. The battle's generator is drawn once per move.
        const int seed = 20240611, draws = 4000;
        var map = new Dictionary<Position, TagType>(new PositionEqual());
        var b = new GuildBattle { ConsoleOut = null };
        b.Prepare(seed);
        // A second generator with the same seed foretells each draw. It stays in step only while
        // Prepare takes nothing from the battle's generator and each move takes exactly one
        // number; an extra draw would shift the results after it.
        var reference = new Brasshold.Battle.BattleLogic.Random(seed);
        float backward = 3.5f / 188f, down = (float)(backward + 4.5f / 188f);
        var seen = new Dictionary<MoveAction, int>();
        for (int i = 0; i < draws; i++)
        {
            float r = (float)reference.NextDouble();
            var expected = r < backward ? MoveAction.Backward : r < down ? MoveAction.Down : MoveAction.Stand;
            var got = b.GetRandomMoveAction(new Warrior(map), [MoveAction.Up, MoveAction.Forward]);
            Assert.True(expected == got, $"draw {i}: r = {r}, {got} where {expected} is due");
            seen[got] = seen.GetValueOrDefault(got) + 1;
        }
        // The run reaches all three outcomes, each near its share: 3.5/188, 4.5/188 and 180/188 of the draws.
        Assert.InRange(seen[MoveAction.Backward], 40, 120);
        // Of 4000 draws the shares come to about 74 Backward, 96 Down and 3830 Stand. The seed is
        // fixed, so the counts do not vary between runs.
        Assert.InRange(seen[MoveAction.Down], 60, 140);
        Assert.InRange(seen[MoveAction.Stand], 3750, 3900);
    }

    [Fact]
    public void AMoveBegunInATickArrivesTwoTicksLater()
    {
        var b = Battle([W(1, 1, 1, 100, WarriorType.Swordsmen)], [W(2, -4, 1, 100, WarriorType.Lancers)]);
        var (walker, waiter) = (b.WarriorLeft[0], b.WarriorRight[0]);
        int waited = 0;
        waiter.OnStandBy += () => waited++;
        b.Tick();
        Assert.Equal((new Position(4, 4), new Position(5, 4), true), (walker.Pos, walker.AimPos, walker.isMove));
        Assert.Equal(1, waited); // the enemy about to arrive in reach is waited for
        b.Tick();
        Assert.Equal((new Position(4, 4), true, false), (walker.Pos, walker.isMove, walker.isAttack));
        b.Tick();
        // Pos changes only on arrival; until then it keeps the old cell and AimPos names the new
        // one. The walker begins its attack in the same tick in which it arrives.
        Assert.Equal((new Position(5, 4), false, true), (walker.Pos, walker.isMove, walker.isAttack));
        Assert.Same(waiter, walker.Attacked);
    }

    [Fact]
    public void TheActingOrderAlternatesByTick()
    {
        var b = Battle([W(1, 1, 1, 100, WarriorType.Swordsmen)], [W(2, 1, 1, 100, WarriorType.Swordsmen)]);
        b.Tick();
        // The list is put in order anew for each tick, the left side ahead in odd ticks and the
        // right in even ones, so neither side has the first turn throughout.
        Assert.Equal(TagType.Left, b.WarriorAll[0].Tag);
        b.Tick();
        Assert.Equal(TagType.Right, b.WarriorAll[0].Tag);
        b.Tick();
        Assert.Equal(TagType.Left, b.WarriorAll[0].Tag);
    }

    [Fact]
    public void BothLastWarriorsDyingInOneTickGiveTheRightSide()
    {
        var b = Battle([W(1, 1, 1, 100, WarriorType.Swordsmen)], [W(2, -5, 1, 100, WarriorType.Swordsmen)]);
        // With 20 health against a force of 100 each blow is 20 and kills, so both fall in the
        // second tick. The third call finds both sides empty, which counts as a loss for the left.
        b.WarriorLeft[0].HP = 20;
        b.WarriorRight[0].HP = 20;
        int ticks = 0;
        while (!b.Tick()) ticks++;
        Assert.Equal(2, ticks);
        Assert.All(b.WarriorLeft.Concat(b.WarriorRight), w => Assert.False(w.isAlive));
        Assert.False(b.InnerWin);
        Assert.False(b.ExceedMaxTick);
    }

    [Theory]
    [InlineData(300f, 300f, true)]   // equal forces favour the left
    [InlineData(299f, 300f, false)]
    public void TheTickLimitEndsTheBattleOnTheLivingForces(float left, float right, bool leftWins)
    {
        // Both stand off the field, out of each other's reach, where no step is free.
        var b = Battle([W(1, 20, 1, left, WarriorType.Swordsmen)], [W(2, 20, 5, right, WarriorType.Swordsmen)]);
        // Ten thousand calls pass without an end; the next one, number 10001, compares the living
        // forces.
        for (int i = 0; i < 10000; i++) Assert.False(b.Tick());
        Assert.True(b.Tick());
        Assert.True(b.ExceedMaxTick);
        Assert.Equal(leftWins, b.InnerWin);
        Assert.Equal(10001, b.TickNum);
        Assert.True(b.Tick()); // a later call ends again the same way
        Assert.Equal(leftWins, b.InnerWin);
    }

    [Theory]
    [InlineData(true, false, false)]   // no left warriors
    [InlineData(false, true, true)]    // no right warriors
    [InlineData(true, true, false)]    // none at all
    public void AnEmptySideEndsTheFirstTick(bool emptyLeft, bool emptyRight, bool leftWins)
    {
        BattleWarrior[] one = [W(1, 1, 1, 10, WarriorType.Lancers)];
        var b = Battle(emptyLeft ? [] : one, emptyRight ? [] : [W(2, 1, 1, 10, WarriorType.Lancers)]);
        Assert.True(b.Tick());
        Assert.Equal(leftWins, b.InnerWin);
    }

    [Fact]
    public void ARangedWarriorHitsTheNearerEnemyAMeleeOneTheFirstInActingOrder()
    {
        // Catapults at (4, 4) with enemies at (5, 4) and (6, 4): the nearer one is hit.
        var ranged = Battle([W(1, 1, 1, 100, WarriorType.Catapults)],
            [W(2, -4, 1, 100, WarriorType.Lancers), W(3, -5, 1, 100, WarriorType.Lancers)]);
        ranged.Tick();
        // ID 3 stands one cell away at x = 5 and ID 2 two cells away at x = 6, both within the
        // catapults' reach of 2.
        Assert.Equal(3ul, ranged.WarriorLeft[0].Attacked!.ID);
        // A right swordsman at (5, 4) between left ones at (4, 4) and (6, 4): the first in acting order.
        var melee = Battle([W(1, 1, 1, 100, WarriorType.Lancers), W(4, 2, 1, 100, WarriorType.Lancers)],
            [W(2, -5, 1, 100, WarriorType.Swordsmen)]);
        // The lancers of team 2 stand at (3, 4), two cells from the swordsmen at (5, 4), so with a
        // reach of 1 these can only strike the ones at (4, 4).
        var (a, b) = (melee.WarriorLeft[0], melee.WarriorLeft[1]);
        melee.Tick();
        Assert.Equal(new Position(3, 4), b.Pos);
        Assert.Same(a, melee.WarriorRight[0].Attacked);
    }

    [Fact]
    public void AForceThatIsNotPositiveIsRefusedWhenPlaced()
    {
        var b = new GuildBattle { ConsoleOut = null };
        b.Prepare(1);
        // NaN fails every ordered comparison, so a check written as force <= 0 would let it
        // through. The message has to give both the ID and the side.
        var e = Assert.Throws<AllianceBattleException>(() =>
            b.ConvertToWarriorList([W(9, 1, 1, float.NaN, WarriorType.Lancers)], TagType.Right));
        Assert.Contains("warrior 9 of the right side has a force of NaN", e.Message);
    }

    [Fact]
    public void TestDataPlacesFiveAgainstFive()
    {
        var b = new GuildBattle { ConsoleOut = null };
        b.Prepare(3);
        b.generateData();
        Assert.All(b.WarriorLeft, w => Assert.Equal((4, WarriorType.Archers, 200f), (w.Pos.x, w.ArmType, w.HP)));
        Assert.All(b.WarriorRight, w => Assert.Equal((11, WarriorType.Catapults), (w.Pos.x, w.ArmType)));
        // Sorted before comparing: the five rows must each be taken once, in whatever order.
        Assert.Equal([0, 1, 2, 3, 4], b.WarriorLeft.Select(w => w.Pos.y).Order());
        var d = b.getTestData();
        Assert.InRange(d.force, 200, 999);
        Assert.Equal(d.force, d.hp);
    }
}
