/*
 * Checks the silence and overall bounds at two levels. Output.Stuck is tested alone on a clock
 * moved by hand, so nothing waits and the times are exact. Finish is then tested on real /bin/sh
 * processes started through Begin, so these tests need a Unix shell.
 */
using System.Diagnostics;

namespace Brasshold.Tests.Desktop;

/// <summary>A run of the program is ended for its silence, not for its length: a slow run that still talks goes on.</summary>
public sealed class DesktopProcessTests
{
    private static (Process, DesktopProcess.Output) Shell(string script) => DesktopProcess.Begin(new ProcessStartInfo("/bin/sh", ["-c", script]));

    [Fact]
    public void A_run_is_stuck_once_it_has_said_nothing_for_the_silence_bound_however_long_it_talked_before_or_at_the_overall_bound()
    {
        var now = TimeSpan.Zero;
        // The lambda captures the variable itself, so each later change to now moves this output's
        // clock.
        var said = new DesktopProcess.Output(() => now);
        var (idle, overall) = (TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(30));
        // A line every second and a half: never two seconds without one, for longer than the silence bound many times.
        for (int i = 0; i < 12; i++)
        {
            said.Add($"line {i}");
            now += TimeSpan.FromSeconds(1.5);
            Assert.Null(said.Stuck(idle, overall));
        }
        // The last line came at 16.5 s and the clock now reads 18.6 s: a gap of 2.1 s exceeds the
        // bound and prints rounded as 2.
        now += TimeSpan.FromSeconds(0.6);
        Assert.Equal("said nothing for 2 s", said.Stuck(idle, overall));
        said.Add("again");
        Assert.Null(said.Stuck(idle, overall));
        now = TimeSpan.FromSeconds(30.5);
        // Stuck checks silence first; without this line the gap since 18.6 s would be reported
        // instead of the overall bound.
        said.Add("late");
        Assert.Equal("did not end within 30 s", said.Stuck(idle, overall));
    }

    [Fact]
    public void A_run_that_falls_silent_or_runs_on_for_ever_is_ended_with_what_it_said_and_one_that_ends_gives_its_code()
    {
        var (ending, itsOutput) = Shell("echo done; exit 4");
        using (ending)
        {
            var r = DesktopProcess.Finish(ending, itsOutput, TimeSpan.FromMinutes(2), TimeSpan.FromMinutes(2));
            Assert.Equal(4, r.ExitCode);
            Assert.Contains("done", r.Output, StringComparison.Ordinal);
        }

        // The silence bound is short and the overall one long, so only silence can end this run.
        var (silent, quiet) = Shell("echo started; exec sleep 60");
        using (silent)
        {
            var e = Assert.Throws<TimeoutException>(() => DesktopProcess.Finish(silent, quiet, TimeSpan.FromSeconds(1), TimeSpan.FromMinutes(2)));
            Assert.Contains("said nothing for ", e.Message, StringComparison.Ordinal);
            Assert.Contains("started", e.Message, StringComparison.Ordinal);
            Assert.True(silent.HasExited);
        }

        // A line about every 0.1 s keeps resetting the silence, leaving the one-second overall
        // bound to end the loop.
        var (endless, chatter) = Shell("while true; do echo more; sleep 0.1; done");
        using (endless)
        {
            var e = Assert.Throws<TimeoutException>(() => DesktopProcess.Finish(endless, chatter, TimeSpan.FromMinutes(2), TimeSpan.FromSeconds(1)));
            Assert.Contains("did not end within 1 s", e.Message, StringComparison.Ordinal);
            Assert.True(endless.HasExited);
        }
    }
}
