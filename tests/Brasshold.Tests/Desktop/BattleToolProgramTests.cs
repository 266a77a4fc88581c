/*
 * Runs the desktop program as a child process on files in a temporary folder and judges it by exit
 * code, printed output and the files it leaves. The replay test runs the same log through the
 * battle logic in this process and compares the two, so it needs no stored trace. The byte-entry
 * and alliance tests compare against literal results. Each tool is also given one bad input, which
 * must end in a non-zero exit and a stated reason.
 */
using System.Text.Json;
using Brasshold.Battle;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Desktop;

/// <summary>The desktop program's battle tools, run as a maintainer would run them on saved files.</summary>
public class BattleToolProgramTests
{
    [Fact]
    public void ASavedSampleLogGivesATraceEndingAsTheReplay()
    {
        using var dir = new TempDir();
        var log = CombatLogSamples.WriteAll(dir.File("logs")).Single(p => p.EndsWith("attack-won.log", StringComparison.Ordinal));
        var r = DesktopProcess.Run(false, dir.Path, "--battle-log", log, "--headless", "--battle-trace", "trace.jsonl");
        Assert.True(r.ExitCode == 0, r.Output);
        var lines = File.ReadAllLines(dir.File("trace.jsonl"));
        var end = JsonDocument.Parse(lines[^1]).RootElement;

        var sim = new BattleLogicManager();
        // The command line named no counters file, so the comparison battle takes the built-in
        // counters too; other counters could make the two battles differ.
        Assert.True(BattleInputs.TryPrepare(sim, BattleManager.CombatDataConvert(File.ReadAllBytes(log)), BattleCounters.BuiltIn(), out _));
        int moves = 0;
        // Set before the first tick so no move goes uncounted. The trace holds one line per
        // callback and then the end line, hence Length - 1 below.
        sim.ShowAnimationCallBack = _ => moves++;
        while (!sim.Tick()) { }
        Assert.Equal(moves, lines.Length - 1);
        // The two outer 1s are fixed by the choice of the attack-won log; the rounds and the draw
        // count come from the battle just run.
        Assert.Equal((1, sim.AttackRound, sim.DefenseRound, sim.DrawCount, 1),
            (end.GetProperty("battle_rst").GetInt32(), end.GetProperty("attack_round").GetInt32(), end.GetProperty("defense_round").GetInt32(),
             end.GetProperty("draws").GetInt32(), end.GetProperty("nCombatResult").GetInt32()));
    }

    [Fact]
    public void AnInvalidLogWritesItsReasonAndExitsNonZero()
    {
        using var dir = new TempDir();
        // Cutting three bytes off a good log leaves its start intact, so the refusal has to come
        // from the length.
        File.WriteAllBytes(dir.File("bad.log"), CombatLogSamples.AttackLost()[..^3]);
        var r = DesktopProcess.Run(false, dir.Path, "--battle-log", "bad.log", "--headless", "--battle-trace", "trace.jsonl");
        Assert.NotEqual(0, r.ExitCode);
        var line = Assert.Single(File.ReadAllLines(dir.File("trace.jsonl")));
        Assert.Contains("length", JsonDocument.Parse(line).RootElement.GetProperty("invalid").GetString());
        Assert.Contains("not a valid combat log", r.Output);
    }

    [Fact]
    public void TheByteEntryWritesItsOutputBlockOrPrintsItsRefusal()
    {
        using var dir = new TempDir();
        var p = new ServerBattleParam { RandomSeed1 = 12, AttackFirst2 = 1, AttackNum27 = 1, DefenseNum28 = 0 };
        var cell = new ServerBattleMatrixData { PosX1 = 1, PosY2 = 1, SoldierID3 = 2, Atk5 = 3, Def6 = 10, Num7 = 40 };
        // The parameters come first and the cells follow with nothing between; one attacking and
        // no defending entry are announced, so one cell is written.
        File.WriteAllBytes(dir.File("in.bin"), [.. DataProcesser.StructToByte(p), .. DataProcesser.StructToByte(cell)]);
        File.WriteAllBytes(dir.File("counters.bin"), DataProcesser.StructArrayToByte(BattleCounters.BuiltIn().ToArray()));
        File.WriteAllBytes(dir.File("short.bin"), new byte[47]);

        var ok = DesktopProcess.Run(false, dir.Path, "--battle-bytes", "in.bin", "counters.bin", "out.bin");
        Assert.True(ok.ExitCode == 0, ok.Output);
        // Result 1, one attacking entry (1, 1) with no losses, no defending entries.
        Assert.Equal(new byte[] { 1, 1, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0 }, File.ReadAllBytes(dir.File("out.bin")));

        // The input is the one accepted above, so only the counters file can cause this refusal,
        // and no output file may be left behind.
        var refused = DesktopProcess.Run(false, dir.Path, "--battle-bytes", "in.bin", "short.bin", "none.bin");
        Assert.NotEqual(0, refused.ExitCode);
        Assert.Contains("InitialServerData returned -1", refused.Output);
        Assert.False(File.Exists(dir.File("none.bin")));
    }
}

public class AllianceBattleProgramTests
{
    [Fact]
    public void TheAllianceBattlePrintsItsResultText()
    {
        using var dir = new TempDir();
        // The empty fourth line counts towards the five. The 99.9 in the third line prints as 99,
        // cut and not rounded up to 100.
        File.WriteAllText(dir.File("battle.txt"), "1\n1.5\n5*1*1*99.9*2\n\n0\n");
        var r = DesktopProcess.Run(false, dir.Path, "--alliance-battle", "battle.txt");
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("1,5*99*1," + Environment.NewLine, r.Output);

        File.WriteAllText(dir.File("short.txt"), "1\n1.5\n");
        var bad = DesktopProcess.Run(false, dir.Path, "--alliance-battle", "short.txt");
        Assert.NotEqual(0, bad.ExitCode);
        Assert.Contains("needs five lines", bad.Output);
    }
}
