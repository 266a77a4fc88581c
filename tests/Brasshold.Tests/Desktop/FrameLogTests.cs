/*
 * Checks the frame log, the command line options around it, and the bare window that serves as its
 * reference. The first class works in the test's own process: it parses options, feeds frames to a
 * log by hand and steps an action script with made-up times. The second starts the real program in
 * a window and judges it by its exit code, its output and the files it leaves.
 */
using Brasshold.Desktop;

namespace Brasshold.Tests.Desktop;

public class FrameLogTests
{
    [Fact]
    public void OptionsParse()
    {
        var cl = CommandLine.Parse(["--frame-log", "f.tsv", "--bare-window", "--frames", "5"]);
        Assert.Equal(("f.tsv", true, 5), (cl.FrameLog, cl.BareWindow, cl.LastFrame));
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--bare-window", "--headless"]));
        // Bare drawing brings the bare window with it, but not the other way round, as the check
        // on the first command line shows.
        var drawing = CommandLine.Parse(["--bare-drawing"]);
        Assert.Equal((true, true), (drawing.BareWindow, drawing.BareDrawing));
        Assert.False(cl.BareDrawing);
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--bare-drawing", "--headless"]));
        // An option that needs a value is refused when it stands last.
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--frame-log"]));
    }

    [Theory]
    [InlineData(0.5, 3)]
    [InlineData(0.99, 100)]
    [InlineData(0.0, 1)]
    [InlineData(1.0, 100)]
    public void PercentileIsTheNearestRank(double p, double expected)
    {
        // Out of order on purpose: sorted, the values are 1, 2, 3, 4, 100. The rank is p times the
        // count, rounded up and at least 1: 0.5 * 5 = 2.5 gives the third value, 3, and 0.99 * 5 =
        // 4.95 the fifth, 100. Nothing is interpolated.
        var values = new List<double> { 100, 1, 2, 3, 4 };
        Assert.Equal(expected, FrameLog.Percentile(values, p));
    }

    [Fact]
    public void EachFrameIsALineAndTheSummaryStartsAfterTheLastRestart()
    {
        using var dir = new TempDir();
        var path = dir.File("log/frames.tsv");
        using (var log = new FrameLog(path))
        {
            for (int i = 0; i < 5; i++)
            {
                log.FrameStart();
                log.WorkDone();
                log.FrameEnd();
            }
            log.Restart();
            // These frames skip WorkDone, and their lines must still have all nine columns.
            for (int i = 0; i < 4; i++)
            {
                log.FrameStart();
                log.FrameEnd();
            }
            // Frames count from 1 and go on across the restart, so the last four are 6 to 9. The
            // summary leaves out the first of them and covers 7, 8 and 9.
            Assert.StartsWith("frame log: 3 frames from frame 7:", log.Summary());
            log.Finish(new Brasshold.Platform.MemoryLog());
        }
        // Read only after the log is disposed, so that its lines are all in the file. The restart
        // removes none: a header and 5 + 4 frames make 10.
        var lines = File.ReadAllLines(path);
        Assert.Equal(10, lines.Length);
        Assert.Equal("frame\tseconds\tinterval_ms\twork_ms\tgen0\tgen1\tgen2\theap_mb\trss_mb", lines[0].TrimStart('\uFEFF'));
        Assert.All(lines.Skip(1), l => Assert.Equal(9, l.Split('\t').Length));
    }

    [Fact]
    public void ActionsOtherThanWaitsAreCounted()
    {
        var runner = new Brasshold.Desktop.Actions.ActionRunner(
            Brasshold.Desktop.Actions.ActionScript.Parse("wait 0.1\nscreenshot a.png\nwait 0.1\nquit"), new NoTarget());
        runner.Update(0.01);
        Assert.Equal(0, runner.Acted);
        // Ends the first wait and takes the screenshot. Time left over is not spent on the second
        // wait: 0.01 + 0.2 - 0.1 = 0.11 would have ended it and reached the quit.
        runner.Update(0.2);
        Assert.Equal(1, runner.Acted);
        runner.Update(0.01);
        Assert.Equal(1, runner.Acted);
        runner.Update(0.2);
        // The quit counts as an action as well, beside the screenshot.
        Assert.Equal(2, runner.Acted);
        Assert.True(runner.QuitDue);
    }

    /// <summary>
    /// Fills the runner's parameter; the script above neither clicks nor types.
    /// </summary>
    private sealed class NoTarget : Brasshold.Desktop.Actions.IActionTarget
    {
        public string? Click(string path) => null;
        public string? Type(string path, string text) => null;
    }
}

/// <summary>The bare window: the reference the frame log's figures are read against.</summary>
[Collection(WindowCollection.Fifth)]
public class BareWindowTests
{
    [WindowFact]
    public void BareWindowRunsItsFramesAndLogsThem()
    {
        using var dir = new TempDir();
        var r = DesktopProcess.Run(true, dir.Path, "--bare-window", "--frames", "20", "--frame-log", "frames.tsv");
        Assert.True(r.ExitCode == 0, r.Output);
        // One header line and 20 frames.
        Assert.Equal(21, File.ReadAllLines(dir.File("frames.tsv")).Length);
        Assert.Contains("frame log: ", r.Output);
    }

    [WindowFact]
    public void BareWindowPlaysTheScriptsWaitsAndEndsAtItsQuit()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("bare.txt"), "wait 0.5\nscreenshot shot.png\nwait 0.5\nquit\n");
        // No --frames is given, so the end of the run has to come from the script's quit.
        var r = DesktopProcess.Run(true, dir.Path, "--bare-window", "--actions", "bare.txt", "--frame-log", "frames.tsv");
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(File.Exists(dir.File("shot.png")), r.Output);
        // The summary covers the frames after the last action, as in the game.
        Assert.Matches(@"frame log: \d+ frames from frame \d+:", r.Output);
        // A second of waits at the game's longest step (a tenth of a second) takes ten frames at the least, however slow.
        Assert.True(File.ReadAllLines(dir.File("frames.tsv")).Length > 10, r.Output);
    }

    [WindowFact]
    public void DrawingBareWindowDrawsWithoutTheGamesFonts()
    {
        using var dir = new TempDir();
        // No fonts folder at all: the reference window must not need the game's assets.
        var r = DesktopProcess.Run(true, dir.Path, "--bare-drawing", "--assets", dir.File("none"), "--frames", "10", "--screenshot", "shot.png");
        Assert.True(r.ExitCode == 0, r.Output);
        // Raylib's maroon (190, 33, 55): the rectangle is drawn.
        Assert.True(PngReader.Read(dir.File("shot.png")).CountNear(190, 33, 55, 8) > 1000, r.Output);
    }

    [WindowFact]
    public void BareWindowHasNothingToClick()
    {
        using var dir = new TempDir();
        // The long wait after the click shows that the run ends at the failed click: going on to
        // the quit would take 30 seconds more and not give exit code 3.
        File.WriteAllText(dir.File("bare.txt"), "wait 0.2\nclick LoginManager/uiroot\nwait 30\nquit\n");
        var r = DesktopProcess.Run(true, dir.Path, "--bare-window", "--actions", "bare.txt");
        Assert.True(r.ExitCode == 3, r.Output);
        Assert.Contains("line 2", r.Output);
        Assert.Contains("nothing to click", r.Output);
    }
}
