using System.Numerics;
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Platform;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Battle;

public class BattleSceneTests : BattleSceneFixture
{
    private const string Skip = BattleScene.Path + "/skip_btn";

    /// <summary>Moves the simulation alone makes of the log.</summary>
    private static int SimulatedMoves(byte[] log)
    {
        var sim = new BattleLogicManager();
        Assert.True(BattleInputs.TryPrepare(sim, BattleManager.CombatDataConvert(log), BattleCounters.BuiltIn(), out _));
        int moves = 0;
        sim.ShowAnimationCallBack = _ => moves++;
        while (!sim.Tick()) { }
        return moves;
    }

    [Theory]
    [InlineData("attack-won")]
    [InlineData("attack-lost")]
    [InlineData("defence-held")]
    [InlineData("round-limit")]
    [InlineData("rescue")]
    public void ASampleLogPlaysToItsEndWithTheByteEntrysCounts(string sample)
    {
        var log = CombatLogSamples.All[sample]();
        var data = BattleManager.CombatDataConvert(log);
        var scene = Launch(log);
        Assert.True(RunUntil(() => scene.IsClosed, 600), $"the replay of {sample} did not end");
        Assert.Single(Ended);
        Assert.Equal(scene.now_combat_data, Ended[0]); // the data, unchanged
        Assert.Equal(data.AttackArmyArray, Ended[0].AttackArmyArray);
        Assert.Equal(SimulatedMoves(log), scene.MoveCount);
        foreach (var (units, cells) in new[] { (data.AttackArmyArray!, scene.LeftObjs), (data.DefenderArmyArray!, scene.RightObjs) })
            foreach (var u in units)
            {
                // The log's losses are the byte entry's; what each cell shows at the end is what is left.
                var cell = cells[u.nRow1, u.nCol2]!;
                int left = (int)(u.nNum7 - u.nHurtNum8 - u.nDeadNum9);
                Assert.Equal(left, cell.now_matrix_data.Num);
                Assert.Equal(left > 0 ? left.ToString() : "", cell.troop_num_label!.Text);
            }
        Assert.DoesNotContain(Host.Log.Lines, l => l.Contains("did not report") || l.Contains("no clip"));
    }

    /// <summary>
    /// A fight of the army table's own rows whose first hit is not whole: three Rocket launcher Mk1 (attack 18, defence 4)
    /// against ten Tank Mk1 (attack 10, defence 10), no ratings (every hit lands, none is critical). The rockets move
    /// first: 18 × 3 × 1.1 (rockets counter tanks) = 59.4, shown rounded up as 60; 59.4 / 10 takes 5 tanks, 5 stand with
    /// 9.4 carried. The tanks answer: 10 × 5 (no counter) = 50, shown as 50; 50 / 4 is more than the 3 rockets: the
    /// attack is lost.
    /// </summary>
    [Fact]
    public void AHitThatIsNotWholeShowsItsDamageRoundedUp()
    {
        var log = new CombatLogBuilder().Seed(1).Attacker("Ironclad", 1001).Defender("Stonewall", 1002)
            .Unit(true, 0, 0, 4, 1, 18, 4, 3)
            .Unit(false, 0, 0, 1, 1, 10, 10, 10).Build();
        var scene = Launch(log);
        BattleMatrix rockets = scene.LeftObjs[0, 0]!, tanks = scene.RightObjs[0, 0]!;
        // Each number as it comes up over a cell (it fades and is cleared before the next move), with the count under it.
        var shown = new List<string>();
        string? Drawn(BattleMatrix cell, string side) =>
            cell.hurt_label!.Text is { Length: > 0 } hurt
                ? $"{side}: {hurt}, {(cell.troop_num_label!.Text is { Length: > 0 } n ? n : "none")} left" : null;
        string?[] last = [null, null];
        Assert.True(RunUntil(() =>
        {
            foreach (var (i, now) in new[] { (0, Drawn(tanks, "tanks")), (1, Drawn(rockets, "rockets")) })
            {
                if (now is not null && now != last[i]) shown.Add(now);
                last[i] = now;
            }
            return scene.Ended;
        }, 120), "the replay did not end");
        Assert.Equal(["tanks: 60, 5 left", "rockets: 50, none left"], shown);
        Assert.Equal(2u, BattleManager.CombatDataConvert(log).nCombatResult);
    }

    /// <summary>
    /// The round label through a replay: at each move the round the simulation alone is in when that move starts, and
    /// at the end the round the trace's last line gives (the attacking and defending sides' completed rounds), never
    /// past the limit of 40.
    /// </summary>
    [Theory]
    [InlineData("attack-won", 3, 5, "Round 5/40")]
    [InlineData("attack-lost", 3, 2, "Round 3/40")]
    [InlineData("defence-held", 4, 2, "Round 4/40")]
    [InlineData("rescue", 1, 2, "Round 2/40")]
    [InlineData("round-limit", 40, 40, "Round 40/40")]
    // The tutorial's battle is over before its attacker has moved every unit: it is fought in the first round.
    [InlineData("tutorial", 0, 1, "Round 1/40")]
    public void TheRoundLabelFollowsTheRoundsTheReplayReaches(string sample, int attackRounds, int defenseRounds, string last)
    {
        var data = sample == "tutorial" ? BattleManager.Instance(Rt).NewbieBattle() : BattleManager.CombatDataConvert(CombatLogSamples.All[sample]());
        var sim = new BattleLogicManager();
        Assert.True(BattleInputs.TryPrepare(sim, data, BattleCounters.BuiltIn(), out _));
        var expected = new List<string>();
        sim.ShowAnimationCallBack = _ => expected.Add($"Round {(sim.AttackRound + sim.DefenseRound) / 2 + 1}/40");
        while (!sim.Tick()) { }
        Assert.Equal((attackRounds, defenseRounds), (sim.AttackRound, sim.DefenseRound));

        var scene = BattleScene.LaunchBattleScene(Rt)!;
        scene.StartBattleWithLog(data);
        var shown = new List<string>();
        Assert.True(RunUntil(() =>
        {
            if (scene.MoveCount > shown.Count) shown.Add(scene.battle_round!.Text);
            return scene.Ended;
        }, 600), $"the replay of {sample} did not end");
        Assert.Equal(expected, shown);
        Assert.Equal(last, scene.battle_round!.Text);
    }

    [Fact]
    public void ABattleOverAtItsFirstTickShowsNoMoveCallsBackHalfASecondAfterTheArmiesAndClosesASecondLater()
    {
        var log = new CombatLogBuilder().Seed(1).Attacker("Ironclad", 1001).Defender("Nobody", 0)
            .Unit(true, 0, 0, 1, 2, 1, 10, 50).Build();
        var scene = Launch(log);
        double? arrived = null, called = null, closed = null;
        Host.Step();
        scene.right_troop_tween!.AddOnFinishedOnce(() => arrived = Rt.Time);
        BattleScene.SetEndBattleCallback(Rt, d => { called = Rt.Time; Ended.Add(d); });
        Assert.True(RunUntil(() => scene.IsClosed, 5));
        closed = Rt.Time;
        Assert.Equal(0, scene.MoveCount);
        Assert.Single(Ended);
        AssertTimes(arrived!.Value, [called!.Value], 0.5);
        AssertTimes(called.Value, [closed.Value], 1.0);
        Assert.Null(Rt.FindActive(BattleScene.Path));
    }

    [Fact]
    public void SkipDuringTheOpeningCallsBackAndClosesAtOnce()
    {
        var scene = Launch(CombatLogSamples.AttackWon());
        Host.Step(10);
        Host.Click(Skip);
        Assert.Single(Ended);
        Assert.True(scene.IsClosed);
        Assert.Null(Rt.FindActive(BattleScene.Path));
        Assert.Equal(0, scene.MoveCount);
        Host.Step(100);
        Assert.Single(Ended);
    }

    [Fact]
    public void SkipDuringAMoveStopsTheReplayWhereItIs()
    {
        var scene = Launch(CombatLogSamples.AttackWon());
        Assert.True(RunUntil(() => scene.MoveCount == 2));
        Host.Click(Skip);
        Assert.Single(Ended);
        Assert.True(scene.IsClosed);
        Assert.Null(Host.Audio.Music); // the battle music stopped
        Host.Step(50);
        Assert.Equal("MainSceneMusic", Host.Audio.Music); // and the main music back half a second later
        Host.Step(500);
        Assert.Equal(2, scene.MoveCount);
        Assert.Single(Ended);
    }

    [Theory]
    [InlineData(false, 2)] // a handler that leaves the slot set runs again
    [InlineData(true, 1)]  // one that empties it does not
    public void SkipDuringTheCloseCountdownRunsTheSlotAgainOnlyWhenStillSet(bool emptiesSlot, int calls)
    {
        var log = new CombatLogBuilder().Seed(1).Attacker("Ironclad", 1001).Defender("Nobody", 0)
            .Unit(true, 0, 0, 1, 2, 1, 10, 50).Build();
        var scene = Launch(log);
        BattleScene.SetEndBattleCallback(Rt, d =>
        {
            if (emptiesSlot) BattleScene.SetEndBattleCallback(Rt, null);
            Ended.Add(d);
        });
        Assert.True(RunUntil(() => scene.Ended, 5));
        Assert.False(scene.IsClosed);
        Host.Click(Skip);
        Assert.Equal(calls, Ended.Count);
        Assert.True(scene.IsClosed);
    }

    [Fact]
    public void TheAllZeroRecordShowsTheHeadersAndTheSkipControlOnly()
    {
        var scene = BattleScene.LaunchBattleScene(Rt)!;
        scene.StartBattleWithLog(CombatData.Zero);
        BattleScene.SetEndBattleCallback(Rt, Ended.Add);
        Host.Step(600);
        Assert.Equal(0, scene.MoveCount);
        Assert.False(scene.Ended);
        Assert.All(Cells(scene, true).Concat(Cells(scene, false)), c => Assert.Equal(BattleArt.Disappear, c.TroopAnimation!.CurrentClip?.Name));
        Assert.False(scene.v_icon!.Active);
        Assert.Equal("", scene.left_char_name_label!.Text);
        Host.Click(Skip);
        Assert.Single(Ended);
        Assert.Same(CombatData.Zero.AttackArmyArray, Ended[0].AttackArmyArray);
    }

    [Fact]
    public void ANewLaunchEndsTheOldSceneEvenDuringItsCloseAndTheOldCloseLeavesTheNewAlone()
    {
        var quick = new CombatLogBuilder().Seed(1).Attacker("Ironclad", 1001).Defender("Nobody", 0)
            .Unit(true, 0, 0, 1, 2, 1, 10, 50).Build();
        var old = Launch(quick);
        Assert.True(RunUntil(() => old.Ended, 5));
        var depth = Rt.CommonData.DepthList.Count;
        var replay = Launch(CombatLogSamples.AttackWon());
        Assert.True(old.IsClosed);
        Assert.NotSame(old, replay);
        Assert.Equal(depth, Rt.CommonData.DepthList.Count); // the old depth given back, the new one taken
        Host.Step(200); // well past the old close
        Assert.False(replay.IsClosed);
        Assert.Same(replay, Rt.FindActive(BattleScene.Path)!.GetComponent<BattleScene>());
        Assert.Single(Ended); // the old scene's end only

        // A report arriving at a scene already closed does nothing.
        int moves = replay.MoveCount;
        old.AttackFinish(old.LeftObjs[0, 0]!);
        old.DefenseFinish(old.LeftObjs[0, 0]!);
        old.BattleTick();
        Assert.Equal(moves, replay.MoveCount);
    }

    [Fact]
    public void AReplayWhoseCellNeverReportsEndsThroughTheWatchdog()
    {
        var log = new CombatLogBuilder().Seed(3).Attacker("Ironclad", 1001).Defender("Marrow", 2002)
            .Unit(true, 0, 0, 1, 3, 5, 10, 40).Unit(false, 0, 0, 1, 2, 5, 10, 40).Build();
        var scene = Launch(log);
        Host.Step();
        // The attacker's tank loses its animation: its attacks report nothing.
        var cell = scene.LeftObjs[0, 0]!;
        cell.Object.RemoveComponent(cell.tank_obj!);
        cell.tank_obj = null;
        Assert.True(RunUntil(() => scene.IsClosed, 600));
        Assert.Single(Ended);
        Assert.Contains(Host.Log.Lines, l => l.Contains("did not report"));
        Assert.Equal(SimulatedMoves(log), scene.MoveCount);
    }

    [Theory]
    [InlineData(115, 1, 15f, 20f)]
    [InlineData(110, 1, 10f, 10f)]
    [InlineData(120, 1, 10f, 10f)]
    [InlineData(115, 0, 0f, 0f)]
    [InlineData(4, 1, 0f, 0f)]
    public void ALauncherInTheBackRowStandsLowerByItsClass(int level, uint row, float leftDrop, float rightDrop)
    {
        var log = new CombatLogBuilder().Seed(1).Attacker("A", 1).Defender("B", 2)
            .Unit(true, row, 1, 4, (uint)level, 1, 1e7f, 10).Unit(false, row, 1, 4, (uint)level, 1, 1e7f, 10).Build();
        var scene = Launch(log);
        Host.Step();
        int i = (int)row * 3 + 1;
        Assert.Equal(BattleScene.left_pos_array[i].Y - leftDrop, scene.LeftObjs[row, 1]!.rocket_obj!.original_pos.Y);
        Assert.Equal(BattleScene.right_pos_array[i].Y - rightDrop, scene.RightObjs[row, 1]!.rocket_obj!.original_pos.Y);
        Assert.Equal(new Vector3(0, 0, 63.5f), scene.LeftObjs[row, 1]!.Object.LocalEulerAngles);
        Assert.Equal(new Vector3(0, 0, 243.5f), scene.RightObjs[row, 1]!.Object.LocalEulerAngles);
    }

    [Fact]
    public void TheHeadersAndTheRoundComeFromTheLogAndTheSimulation()
    {
        var scene = Launch(CombatLogSamples.AttackWon());
        Assert.Equal("Ironclad", scene.left_char_name_label!.Text);
        Assert.Equal("Marrow", scene.right_char_name_label!.Text);
        Assert.Equal("18", scene.left_char_level_label!.Text);
        Assert.Equal("head3", scene.left_char_icon!.SpriteName);
        Assert.True(scene.left_char_name_label.ShowRawText);
        Assert.True(RunUntil(() => scene.MoveCount == 1));
        Assert.Equal("Round 1/40", scene.battle_round!.Text);
        Assert.Equal("BattleMusic", Host.Audio.Music);
    }
}

/// <summary>The device offsets of the scene's edge items.</summary>
public class BattleSceneLayoutTests
{
    [Theory]
    [InlineData(2160, 1000, -105 + 25, 105 - 25, 105)] // a very wide phone: the offset and the correction
    [InlineData(1600, 1000, -16, 16, 16)]              // an ordinary phone: the offset only
    [InlineData(1776, 1000, -44, 44, 44)]              // about 16:9: fixed steps
    public void EdgeItemsMoveOutwardsByTheScreensClass(int w, int h, float left, float right, float skip)
    {
        using var host = new HeadlessHost(o => { o.Platform = PlatformKind.Android; o.ScreenSize = new Vector2(w, h); });
        var fresh = host.Runtime.Cmn.GetObjFromPrefab(BattleScene.Path)!;
        var scene = fresh.GetComponent<BattleScene>()!;
        using var reference = new HeadlessHost();
        var plain = reference.Runtime.Cmn.GetObjFromPrefab(BattleScene.Path)!.GetComponent<BattleScene>()!;
        Assert.Equal(plain.left_info!.LocalPosition.X + left, scene.left_info!.LocalPosition.X, 3);
        Assert.Equal(plain.right_info!.LocalPosition.X + right, scene.right_info!.LocalPosition.X, 3);
        Assert.Equal(plain.skip_btn!.LocalPosition.X + skip, scene.skip_btn!.LocalPosition.X, 3);
        Assert.Equal(plain.char_info!.LocalPosition, scene.char_info!.LocalPosition);
    }
}
