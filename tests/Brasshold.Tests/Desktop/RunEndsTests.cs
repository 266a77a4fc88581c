using System.Diagnostics;

namespace Brasshold.Tests.Desktop;

/// <summary>
/// A run of the program leaves nothing behind however it ends: neither the program nor its virtual display goes on in
/// the test's folder once the test is done with it, when a step of its input fails or when the test host is gone.
/// </summary>
[Collection(WindowCollection.Second)]
public sealed class RunEndsTests
{
    // The login screen is laid out, then the script waits for what never comes: the run goes on until it is ended.
    private static void WaitForEver(TempDir dir) =>
        File.WriteAllText(dir.File("actions.txt"), $"""
            {DesktopTrial.LoginReady}
            layout ready.tsv
            waitfor Nowhere/at/all
            quit
            """);

    [XInputFact]
    public void A_run_whose_input_step_fails_leaves_nothing_running_in_its_folder()
    {
        using var dir = new TempDir();
        WaitForEver(dir);
        var e = Assert.Throws<InvalidOperationException>(() => DesktopProcess.RunSendingInput(false, dir.Path, "ready.tsv",
            () => throw new InvalidOperationException("the step could not be made"), "--actions", "actions.txt", "--data", dir.File("data")));
        Assert.Equal("the step could not be made", e.Message);
        Assert.True(File.Exists(dir.File("x-display.txt")), "the run had its display");
        Assert.Empty(DesktopProcess.WorkingIn(dir.Path));
    }

    [WindowFact]
    public void A_run_whose_test_host_is_gone_ends_with_its_display()
    {
        using var dir = new TempDir();
        WaitForEver(dir);
        // Stands for the test host, which a hang's blame collector ends without a word to its children.
        using var host = Process.Start(new ProcessStartInfo("sleep", "600") { UseShellExecute = false })!;
        using var run = DesktopProcess.LaunchFor(host.Id, true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"));
        var waited = Stopwatch.StartNew();
        while (!File.Exists(dir.File("ready.tsv")) && !run.Process.HasExited && waited.Elapsed < DesktopProcess.Overall) run.Process.WaitForExit(50);
        Assert.True(File.Exists(dir.File("ready.tsv")), run.Output.ToString());
        Assert.NotEmpty(DesktopProcess.WorkingIn(dir.Path));

        host.Kill();
        host.WaitForExit();
        // The guard looks at the host once a second; what it ends goes at once.
        Assert.True(run.Process.WaitForExit(60_000), "the run went on after its host");
        while (DesktopProcess.WorkingIn(dir.Path).Count > 0 && waited.Elapsed < DesktopProcess.Overall) Thread.Sleep(20);
        Assert.Empty(DesktopProcess.WorkingIn(dir.Path));
    }
}
