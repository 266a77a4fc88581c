/*
 * Checks how CommandLine.Parse turns an argument array into options, without starting the program.
 * Accepted lines are compared property by property; refused ones must throw an ArgumentException
 * whose message holds a given fragment, so rewording a message in the parser can break a row here.
 * The first class covers the window, data and server options, the second the battle tools and
 * which options may go together.
 */
using Brasshold.Desktop;

namespace Brasshold.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void NoArgumentsOpensTheDefaultWindow()
    {
        // An empty line is valid. LastFrame stays null here, while a screenshot without --frames
        // gets a default count, as the LastFrame cases show.
        var cl = CommandLine.Parse([]);
        Assert.False(cl.Headless);
        Assert.Equal((1280, 720), (cl.Width, cl.Height));
        Assert.Null(cl.LastFrame);
    }

    [Fact]
    public void AllOptionsTogether()
    {
        // An explicit --frames wins over the screenshot's default: LastFrame is 30 here.
        var cl = CommandLine.Parse(["--screenshot", "a/b.png", "--frames", "30", "--data", "/tmp/d", "--actions", "x.txt", "--size", "1920x1080", "--assets", "/tmp/a"]);
        Assert.Equal(("a/b.png", 30, "/tmp/d", "x.txt", 1920, 1080, "/tmp/a"), (cl.Screenshot, cl.LastFrame, cl.DataDir, cl.ActionsFile, cl.Width, cl.Height, cl.AssetsDir));
    }

    [Fact]
    public void TheUpdateServerIsAnHttpAddressWithoutItsTrailingSlash()
    {
        Assert.Null(CommandLine.Parse([]).UpdateServer);
        Assert.Equal("http://127.0.0.1:18880", CommandLine.Parse(["--update-server", "http://127.0.0.1:18880/"]).UpdateServer);
    }

    [Theory]
    [InlineData(new[] { "--screenshot", "s.png" }, CommandLine.DefaultScreenshotFrames)]
    [InlineData(new[] { "--headless", "--frames", "5" }, 5)]
    public void LastFrame(string[] args, int expected) => Assert.Equal(expected, CommandLine.Parse(args).LastFrame);

    /// <summary>
    /// A word starting with two dashes is not taken as a value, so "--frames --headless" lacks one,
    /// while "-3" is taken and then fails the range. A size can be well formed and still refused,
    /// as 100x100 is.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option")]
    [InlineData(new[] { "file.png" }, "unexpected argument")]
    [InlineData(new[] { "--frames" }, "needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "needs a value")]
    [InlineData(new[] { "--frames", "0" }, "at least 1")]
    [InlineData(new[] { "--frames", "-3" }, "at least 1")]
    [InlineData(new[] { "--frames", "ten" }, "at least 1")]
    [InlineData(new[] { "--screenshot", "shot.bmp" }, "ending in .png")]
    [InlineData(new[] { "--headless", "--screenshot", "s.png" }, "needs a window")]
    [InlineData(new[] { "--size", "100x100" }, "--size needs")]
    [InlineData(new[] { "--size", "1280" }, "--size needs")]
    [InlineData(new[] { "--data", "a", "--data", "b" }, "given twice")]
    [InlineData(new[] { "--update-server", "ftp://host/" }, "http:// or https://")]
    [InlineData(new[] { "--update-server", "not a url" }, "http:// or https://")]
    public void BadArguments(string[] args, string problem)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentOutOfRangeException would fail the test.
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
        Assert.Contains(problem, e.Message);
    }
}

public class BattleToolOptionTests
{
    [Fact]
    public void TheReplayTraceTakesItsFiles()
    {
        // --headless has to be there although it is not asserted: a battle log without it is
        // refused, as the cases below show. Only the counters file is optional.
        var cl = CommandLine.Parse(["--battle-log", "a.log", "--headless", "--battle-trace", "t.jsonl", "--battle-counters", "c.txt"]);
        Assert.Equal(("a.log", "t.jsonl", "c.txt"), (cl.BattleLog, cl.BattleTrace, cl.BattleCounters));
    }

    [Fact]
    public void TheAllianceBattleTakesItsFile() => Assert.Equal("a.txt", CommandLine.Parse(["--alliance-battle", "a.txt"]).AllianceBattle);

    /// <summary>
    /// The three files are told apart by position alone: input, counters, output.
    /// </summary>
    [Fact]
    public void TheByteEntryTakesThreeFiles() =>
        Assert.Equal(("in.bin", "cnt.bin", "out.bin"), CommandLine.Parse(["--battle-bytes", "in.bin", "cnt.bin", "out.bin"]).BattleBytes);

    /// <summary>
    /// The first three rows each leave out one of --battle-log, --headless and --battle-trace, and
    /// the message names the missing one. An option after two files does not pass for the third. In
    /// the "one at a time" row with a log, the replay options are complete, so the clash of two
    /// tools is what gets reported.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--battle-log", "a.log", "--battle-trace", "t" }, "--headless")]
    [InlineData(new[] { "--battle-log", "a.log", "--headless" }, "--battle-trace")]
    [InlineData(new[] { "--battle-trace", "t", "--headless" }, "--battle-log")]
    [InlineData(new[] { "--battle-counters", "c.txt" }, "goes with --battle-log")]
    [InlineData(new[] { "--battle-bytes", "a", "b" }, "three files")]
    [InlineData(new[] { "--battle-bytes", "a", "b", "--headless" }, "three files")]
    [InlineData(new[] { "--battle-bytes", "a", "b", "c", "--battle-log", "x", "--headless", "--battle-trace", "t" }, "one at a time")]
    [InlineData(new[] { "--battle-bytes", "a", "b", "c", "--frames", "3" }, "run alone")]
    [InlineData(new[] { "--alliance-battle", "a.txt", "--battle-bytes", "a", "b", "c" }, "one at a time")]
    [InlineData(new[] { "--alliance-battle", "a.txt", "--actions", "x" }, "run alone")]
    public void BattleToolsRefuseHalfAnInvocation(string[] args, string message) =>
        Assert.Contains(message, Assert.Throws<ArgumentException>(() => CommandLine.Parse(args)).Message);
}
