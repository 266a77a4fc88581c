namespace Brasshold.Tests.Desktop;

/// <summary>The real program, run as a player would start it. One at a time: xvfb-run picks displays by a race.</summary>
[Collection(WindowCollection.Name)]
public class DesktopProgramTests
{
    // The login screen's server box: a click opens the server list.
    private const string Button = "LoginManager/uiroot/server_box";

    [WindowFact]
    public void ScreenshotShowsTheLoginScreen()
    {
        using var dir = new TempDir();
        var r = DesktopProcess.Run(true, dir.Path, "--screenshot", "shot.png", "--frames", "10", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        var png = PngReader.Read(dir.File("shot.png"));
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DominantShare() < 0.95, $"screenshot is nearly one colour ({png.DominantShare():P1})");
        // The title's colour code is drawn in its colour.
        Assert.True(png.CountNear(0xFF, 0xCC, 0x00, 24) > 50, "no text in the title colour");
    }

    [WindowFact]
    public void ActionsClickTheButtonAndScreenshotsShowTheChange()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("actions.txt"), $"""
            # click the button and look
            wait 2
            screenshot before.png
            click {Button}
            wait 0.5
            screenshot shots/after.png
            quit
            """);
        var r = DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        var before = PngReader.Read(dir.File("before.png"));
        var after = PngReader.Read(dir.File("shots/after.png"));
        Assert.NotEqual(before.Rgba, after.Rgba);
    }

    [Fact]
    public void BadActionLineExitsNonZeroNamingTheLine()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("actions.txt"), "wait 0.1\n\nclick A/B\nfly away\nquit\n");
        var r = DesktopProcess.Run(false, dir.Path, "--headless", "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("actions.txt line 4: unknown action 'fly'", r.Output);
    }

    [Fact]
    public void PathThatFindsNothingExitsNonZeroNamingTheLine()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("actions.txt"), "# nothing is called this\nclick Nowhere/NoWin/no_btn\nquit\n");
        var r = DesktopProcess.Run(false, dir.Path, "--headless", "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("actions.txt line 2:", r.Output);
        Assert.Contains("Nowhere/NoWin/no_btn", r.Output);
    }

    [Fact]
    public void WithoutADisplayTheWindowExitsWithOneAndSaysHowToRun()
    {
        if (!OperatingSystem.IsLinux()) return; // elsewhere the desktop always has a display
        using var dir = new TempDir();
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var r = DesktopProcess.Run(false, dir.Path, noDisplay, "--frames", "3", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Output}");
        Assert.Contains("cannot open a window: no display", r.Output);
        Assert.Contains("xvfb-run", r.Output);
        Assert.Contains("--headless", r.Output);

        // A display that is named but not there fails the same way, not with a crash.
        var gone = new Dictionary<string, string?> { ["DISPLAY"] = ":187", ["WAYLAND_DISPLAY"] = null };
        r = DesktopProcess.Run(false, dir.Path, gone, "--frames", "3", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Output}");
        Assert.Contains("cannot open the display :187", r.Output);
    }

    [Fact]
    public void HeadlessRunsFramesAndEnds()
    {
        using var dir = new TempDir();
        var r = DesktopProcess.Run(false, dir.Path, "--headless", "--frames", "5", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
    }

    [Fact]
    public void APlayersTrialPublishesTheSampleAnnouncementsAndAScriptedRunDoesNot()
    {
        const string Published = "the sample announcements are published";
        using var dir = new TempDir();
        var played = DesktopProcess.Run(false, dir.Path, "--headless", "--frames", "5", "--data", dir.File("data"));
        Assert.True(played.ExitCode == 0, played.Output);
        Assert.Contains(Published, played.Output, StringComparison.Ordinal);

        File.WriteAllText(dir.File("actions.txt"), "quit\n");
        var scripted = DesktopProcess.Run(false, dir.Path, "--headless", "--actions", "actions.txt", "--data", dir.File("data2"));
        Assert.True(scripted.ExitCode == 0, scripted.Output);
        Assert.Contains("local trial servers", scripted.Output, StringComparison.Ordinal);
        Assert.DoesNotContain(Published, scripted.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void BadOptionExitsWithUsage()
    {
        using var dir = new TempDir();
        var r = DesktopProcess.Run(false, dir.Path, "--frames", "zero");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Usage:", r.Output);
    }
}

/// <summary>
/// The tests that run the real program in a window, in six lines: one at a time within a line (each starts a
/// program and a virtual display of its own), the lines side by side and beside the other tests. The lines are
/// about as long as each other: a new test goes to the shortest.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window", Second = "Window 2", Third = "Window 3", Fourth = "Window 4", Fifth = "Window 5", Sixth = "Window 6",
        Native = "Native window";
}

[CollectionDefinition(WindowCollection.Second)]
public sealed class SecondWindowCollection;

[CollectionDefinition(WindowCollection.Third)]
public sealed class ThirdWindowCollection;

[CollectionDefinition(WindowCollection.Fourth)]
public sealed class FourthWindowCollection;

[CollectionDefinition(WindowCollection.Fifth)]
public sealed class FifthWindowCollection;

[CollectionDefinition(WindowCollection.Sixth)]
public sealed class SixthWindowCollection;

[CollectionDefinition(WindowCollection.Native)]
public sealed class NativeWindowCollection;
