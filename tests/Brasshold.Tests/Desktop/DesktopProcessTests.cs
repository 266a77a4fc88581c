using System.Diagnostics;

namespace Brasshold.Tests.Desktop;

/// <summary>A run of the program is ended for its silence, not for its length: a slow run that still talks goes on.</summary>
public sealed class DesktopProcessTests
{
    private static (Process, DesktopProcess.Output) Shell(string script) => DesktopProcess.Begin(new ProcessStartInfo("/bin/sh", ["-c", script]));

    [Fact]
    public void A_run_that_keeps_talking_outlasts_the_silence_bound_one_that_falls_silent_or_runs_on_for_ever_is_ended()
    {
        var idle = TimeSpan.FromSeconds(2);
        var (talking, said) = Shell("i=0; while [ $i -lt 30 ]; do echo line $i; sleep 0.1; i=$((i+1)); done; exit 4");
        using (talking)
        {
            var r = DesktopProcess.Finish(talking, said, idle, TimeSpan.FromMinutes(2));
            Assert.Equal(4, r.ExitCode);
            Assert.Contains("line 29", r.Output, StringComparison.Ordinal);
        }

        var (silent, quiet) = Shell("echo started; exec sleep 60");
        using (silent)
        {
            var e = Assert.Throws<TimeoutException>(() => DesktopProcess.Finish(silent, quiet, idle, TimeSpan.FromMinutes(2)));
            Assert.Contains("said nothing for ", e.Message, StringComparison.Ordinal);
            Assert.Contains("started", e.Message, StringComparison.Ordinal);
            Assert.True(silent.HasExited);
        }

        var (endless, chatter) = Shell("while true; do echo more; sleep 0.1; done");
        using (endless)
        {
            var e = Assert.Throws<TimeoutException>(() => DesktopProcess.Finish(endless, chatter, idle, TimeSpan.FromSeconds(1)));
            Assert.Contains("did not end within 1 s", e.Message, StringComparison.Ordinal);
            Assert.True(endless.HasExited);
        }
    }
}
