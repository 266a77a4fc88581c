/*
 * Plays small built battle logs through the real scene and checks at what second each visible step
 * happens. FirstMove launches a log and steps the clock until the wanted move has begun. A test
 * then samples counters through a Timeline while Run advances the time, and AssertTimes compares
 * the recorded moments with offsets from the move or from the attacking cell's report. The
 * timeline holds what changes after it is built, so whatever went off with the move itself is
 * asserted separately, before Run.
 */
using Brasshold.Battle;
using Brasshold.Platform;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Battle;

/// <summary>When the scene, the cells and the unit animations act, on the test clock.</summary>
public class BattleTimingTests : BattleSceneFixture
{
    /// <summary>Armour nobody can hurt, so every move has the same targets.</summary>
    private const float Wall = 1e7f;

    /// <summary>
    /// The fixed seed makes the draws repeat from run to run. A test adds its units to this base,
    /// the bool in Unit choosing the side, and then calls Build.
    /// </summary>
    private static CombatLogBuilder Log() => new CombatLogBuilder().Seed(42).Kind(1)
        .Attacker("Ironclad", 1001, 10, 2).Defender("Marrow", 2002, 10, 3);

    /// <summary>Runs to the first move, then returns the scene, its attacking cell and the time of that move.</summary>
    private (BattleScene Scene, BattleMatrix Attacker, double MoveAt) FirstMove(byte[] log, int move = 1)
    {
        // Ten seconds is the ceiling for reaching the move. The returned time is read on the step
        // where the count was first seen to reach it, and offsets in the tests start there.
        var scene = Launch(log);
        Assert.True(RunUntil(() => scene.MoveCount >= move, 10));
        var a = scene.battle_tick_data!.AttackData;
        // The grids are separate for the two sides, so the side flag must pick the grid before row
        // and column mean anything.
        var cell = (a.Attack ? scene.LeftObjs : scene.RightObjs)[a.PosX, a.PosY]!;
        return (scene, cell, Rt.Time);
    }

    /// <summary>The reports of a cell: each time its waiting slot is emptied.</summary>
    private static Func<int> Reports(BattleMatrix cell)
    {
        // The closure keeps the last value it saw and counts a change from filled to empty, so it
        // has to be polled on every step: a slot filled and emptied between two polls would go
        // unnoticed. Create it before the report is due, while the slot is still filled.
        int reports = 0;
        object? last = cell.AnimEndCallBack;
        return () =>
        {
            var now = cell.AnimEndCallBack;
            if (last is not null && now is null) reports++;
            last = now;
            return reports;
        };
    }

    /// <summary>
    /// Gathers the chain that follows a shot: report, projectiles towards the target, hits, next
    /// move. The hit sound is a parameter because it differs with the attacking unit.
    /// </summary>
    private Timeline HitTimeline(BattleScene scene, BattleMatrix attacker, string hitSound) => new Timeline()
        .Count("report", Reports(attacker))
        // Onto the right side: the right side's own shots (the next move) leave from the same layer.
        .Items("incoming", () => scene.MoveCount > 1 ? [] : scene.right_root!.Children.Where(c => c.GetComponent<FireBullet>() is not null))
        .Count("hit", () => Effects(hitSound))
        .Count("move", () => scene.MoveCount);

    /// <summary>
    /// Three targets stretch the chain. With the report at 1.3, shells set off at 1.3, 1.5 and 1.7,
    /// land at 1.5, 1.7 and 1.9, and the next move starts at 2.9, which is 1.6 after the report.
    /// </summary>
    [Fact]
    public void AHowitzerOnThreeCellsFiresThreeShellsAndTheHitsFollowInStepsOfAFifth()
    {
        var log = Log().Unit(true, 0, 0, 2, 3, 1, Wall, 100)
            .Unit(false, 0, 0, 1, 2, 1, Wall, 100).Unit(false, 0, 1, 1, 2, 1, Wall, 100).Unit(false, 0, 2, 1, 2, 1, Wall, 100)
            .Build();
        var (scene, attacker, t0) = FirstMove(log);
        Assert.Equal(3, scene.battle_tick_data!.DefenseData.Length);
        var t = HitTimeline(scene, attacker, "HowitzerHit").Count("shell", () => Effects("HowitzerFire"));
        // The first shell went with the move itself.
        Assert.Equal(1, Effects("HowitzerFire"));
        // Long enough to take in the next move at 2.9.
        Run(t, 3.2);

        AssertTimes(t0, t["shell"], 0.4, 0.8);
        AssertTimes(t0, t["report"], 1.3);
        double finish = t["report"][0];
        AssertTimes(finish, t["incoming"], 0, 0.2, 0.4);
        AssertTimes(finish, t["hit"], 0.2, 0.4, 0.6);
        AssertTimes(finish, t["move"], 1.6);
    }

    [Fact]
    public void OneTankTargetIsHitAFifthAfterTheReportAndTheNextMoveComesASecondAfter()
    {
        var log = Log().Unit(true, 0, 0, 1, 3, 1, Wall, 100).Unit(false, 0, 0, 1, 2, 1, Wall, 100).Build();
        var (scene, attacker, t0) = FirstMove(log);
        var t = HitTimeline(scene, attacker, "TankHit");
        // The next move is due at 0.5 + 1.0 = 1.5. It is a tank's too and would add its own
        // TankHit about 0.7 later, near 2.2, so the window has to close before that.
        Run(t, 1.8);

        AssertTimes(t0, t["report"], 0.5);
        double finish = t["report"][0];
        AssertTimes(finish, t["incoming"], 0);
        AssertTimes(finish, t["hit"], 0.2);
        AssertTimes(finish, t["move"], 1.0);
    }

    [Fact]
    public void AnAircraftFlashesTwiceAndReportsAtHalfASecond()
    {
        var log = Log().Unit(true, 0, 0, 3, 2, 1, Wall, 100).Unit(false, 0, 0, 1, 2, 1, Wall, 100).Build();
        var (scene, attacker, t0) = FirstMove(log);
        // Checked at the moment of the move: the aircraft's cell already stands at its own depth.
        Assert.Equal(AircraftAnim.AircraftZ, attacker.Object.LocalPosition.Z);
        var t = new Timeline().Count("report", Reports(attacker)).Count("fire", () => Effects("AircraftFire"))
            .Items("outgoing", () => scene.left_root!.Children.Where(c => c.GetComponent<FireBullet>() is not null));
        // The first flash belongs to the move, so the timeline below holds just the second one, at
        // 0.2.
        Assert.Equal(1, Effects("AircraftFire"));
        Run(t, 0.7);
        AssertTimes(t0, t["fire"], 0.2);
        AssertTimes(t0, t["report"], 0.5);
        Assert.Empty(t["outgoing"]); // no projectile leaves an aircraft
    }

    [Fact]
    public void ARocketSalvoReportsAtHalfASecondWhileHoldingAndIsBackHoveringAtTwo()
    {
        var log = Log().Unit(true, 0, 0, 4, 3, 1, Wall, 100).Unit(false, 0, 0, 1, 2, 1, Wall, 100).Build();
        var (scene, attacker, t0) = FirstMove(log);
        // Two positions matter here: the resting place the hover returns to, and the place held
        // while firing, which must not change before the salvo is over.
        var rest = attacker.rocket_obj!.original_pos;
        var held = attacker.Object.LocalPosition;
        // Looks under the attacker's own root, where its rockets start, whereas HitTimeline
        // watches the target's side.
        IEnumerable<object> Shots() => scene.left_root!.Children.Where(c => c.GetComponent<FireBullet>() is not null);
        Assert.Single(Shots()); // the first went with the move
        Assert.Equal(1, Effects("RocketFire"));
        var t = new Timeline().Count("report", Reports(attacker)).Count("sound", () => Effects("RocketFire")).Items("shot", Shots);
        Run(t, 0.6);
        AssertTimes(t0, t["report"], 0.5);
        // Sounds and rockets run at different intervals, 0.12 and 0.1, so by 0.6 there are five
        // sounds but six rockets, counting the first of each.
        AssertTimes(t0, t["sound"], 0.12, 0.24, 0.36, 0.48);
        AssertTimes(t0, t["shot"], 0.1, 0.2, 0.3, 0.4, 0.5);
        Assert.Equal(held, attacker.Object.LocalPosition); // still holding

        // The two stops bracket the two-second mark: at 1.98 the looping hover must not have
        // begun, at 2.03 it must be running.
        RunUntil(() => Rt.Time >= t0 + 1.98, 2);
        Assert.NotEqual(TweenStyle.PingPong, attacker.Object.GetComponent<TweenPosition>()!.Style);
        RunUntil(() => Rt.Time >= t0 + 2.03, 1);
        var bob = attacker.Object.GetComponent<TweenPosition>()!;
        Assert.Equal(TweenStyle.PingPong, bob.Style);
        Assert.True(bob.Enabled);
        // The hover may already have moved the cell a little in the last few hundredths, hence a
        // tolerance and not equality.
        Assert.True(Math.Abs(attacker.Object.LocalPosition.Y - rest.Y) < 0.5f, "back at its place when the hover resumes");
    }

    [Theory]
    [InlineData(true, 2.0)]
    [InlineData(false, 1.0)]
    public void TheCellReportsAFleetStrikeBeforeTheStrikeItselfIsOver(bool missile, double reportAt)
    {
        var b = Log().Unit(true, 0, 0, 1, 3, 1, Wall, 100).Unit(false, 0, 0, 1, 2, 1, Wall, 100);
        var log = (missile ? b.Missile(true, 5, 1f) : b.Artillery(true, 5, 1f)).Build();
        // Move 1 is the tank's own shot and the fleet strike follows it as move 2, so that is the
        // move to wait for.
        var (scene, cell, t0) = FirstMove(log, 2);
        Assert.Equal(missile ? 16 : 17, scene.battle_tick_data!.AttackData.SoldierID);
        // The two strikes are different component types, and the cast gives the conditional a
        // common one.
        var strike = missile ? (Component)cell.ship_missile_obj! : cell.ship_artillery_obj!;
        Assert.True(strike.Object.ActiveInHierarchy);
        var t = new Timeline().Count("report", Reports(cell));
        Run(t, reportAt + 0.1);
        AssertTimes(t0, t["report"], reportAt);
        Assert.True(strike.Object.ActiveInHierarchy, "the strike plays on after the report");
        // The strike object must outlast the report yet be off soon after: a missile reports at
        // 2.0 and is gone by 2.55, artillery reports at 1.0 and is gone by 2.05.
        RunUntil(() => Rt.Time >= t0 + (missile ? 2.55 : 2.05), 2);
        Assert.False(strike.Object.ActiveInHierarchy);
    }

    [Fact]
    public void TheFirstMoveComesHalfASecondAfterTheArmiesArrive()
    {
        var log = Log().Unit(true, 0, 0, 1, 3, 1, Wall, 100).Unit(false, 0, 0, 1, 2, 1, Wall, 100).Build();
        var scene = Launch(log);
        double? arrived = null;
        Host.Step();
        // The hook has to be in place before the armies arrive, or the arrival time would stay
        // null and leave nothing to measure from.
        scene.right_troop_tween!.AddOnFinishedOnce(() => arrived = Rt.Time);
        var t = new Timeline().Count("move", () => scene.MoveCount);
        // Leaves about 0.3 seconds beyond the expected move, and ends well before a second one
        // could be counted.
        Run(t, BattleSceneTemplate.ArmySeconds + 0.8);
        Assert.NotNull(arrived);
        AssertTimes(arrived!.Value, t["move"], 0.5);
    }
}
