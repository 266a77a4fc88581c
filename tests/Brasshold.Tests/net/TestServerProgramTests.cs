/*
 * Checks that the test server's command line refuses bad options with a FormatException and that
 * Main returns 0 by itself once its time limit has passed.
 */
using Brasshold.TestServer;
using Brasshold.Trial;

namespace Brasshold.Tests.Net;

public class TestServerProgramTests
{
    /// <summary>
    /// Covers a port above 65535, an option without its value, a zero time limit and an unknown
    /// option.
    /// </summary>
    [Theory]
    [InlineData("--port 70000")]
    [InlineData("--port")]
    [InlineData("--seconds 0")]
    [InlineData("--bogus")]
    public void BadOptionsAreRefused(string args) =>
        Assert.Throws<FormatException>(() => ProgramOptions.Parse(args.Split(' ')));

    [Fact]
    public void ProgramStopsByItselfAfterItsTimeLimit()
    {
        var o = ProgramOptions.Parse(["--port", "0", "--logic-port", "0", "--seconds", "0.2", "--no-ipv6"]);
        Assert.Equal((0, 0, 0.2, false), (o.Port, o.LogicPort, o.Seconds, o.IPv6));
        Assert.Equal(0, Program.Main(["--seconds", "0.2", "--update-port", "0"]));
        Assert.Equal(0, Program.Main(["--seconds", "0.2", "--no-update"]));
    }
}
