/*
 * Checks the script action that opens a window by its path, from parsing to pixels. The screenshot
 * test writes an action script into a temporary directory, runs the desktop program on it as a
 * separate process, then compares the three pictures the script saved. The other tests need no
 * such process: they parse single script lines, and call the action directly on a headless host.
 */
using Brasshold.Desktop.Actions;
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.App;

/// <summary>The warning popup drawn by the real program over its first screen (the login screen, once settled).</summary>
[Collection(WindowCollection.Name)]
public class WarningScreenshotTests
{
    [WindowFact]
    public void TheWarningPopupCoversTheWindowBehindIt()
    {
        using var dir = new TempDir();
        // The order matters: the first picture is the baseline for both later ones, so it is taken
        // before the popup opens, and the last only after the click on its button.
        File.WriteAllText(dir.File("actions.txt"), $"""
            {DesktopTrial.LoginReady}
            wait 1
            screenshot before.png
            open PopWindow/PopWarnWin Not enough iron to upgrade the barracks.
            wait 0.5
            screenshot warning.png
            click PopWindow/PopWarnWin/Button
            wait 0.5
            screenshot after.png
            quit
            """);
        var r = DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"));
        // Checked before any picture is read, so a failed run reports the program's own output.
        Assert.True(r.ExitCode == 0, r.Output);
        var before = PngReader.Read(dir.File("before.png"));
        var warning = PngReader.Read(dir.File("warning.png"));
        var after = PngReader.Read(dir.File("after.png"));

        // The popup's text colour appears, and the first screen's title is dimmed behind the blocker.
        Assert.True(warning.CountNear(240, 232, 210, 16) > 200, "no warning text");
        // Fewer than half of the baseline's matching pixels may remain: with 1000 before, 499 pass
        // and 500 fail. A baseline of 0 or 1 halves to 0 and fails too, so a missing title cannot
        // pass as dimmed.
        Assert.True(warning.CountNear(0xFF, 0xCC, 0x00, 24) < before.CountNear(0xFF, 0xCC, 0x00, 24) / 2, "the window behind is not dimmed");
        // OK closes it: the screen behind is back as it was.
        Assert.Equal(before.Rgba, after.Rgba);
    }
}

public class OpenActionTests
{
    [Fact]
    public void OpenTakesAPathAndAnOptionalText()
    {
        // The path ends at the first space; the rest, with its own spaces, is the text.
        var a = ActionScript.ParseLine("open PopWindow/PopWarnWin Not enough iron.", 3)!;
        Assert.Equal((ActionKind.Open, "PopWindow/PopWarnWin", "Not enough iron."), (a.Kind, a.Path, a.Text));
        Assert.Equal("", ActionScript.ParseLine("open Setting/SettingWin", 1)!.Text);
        Assert.Throws<ActionScriptException>(() => ActionScript.ParseLine("open", 1));
    }

    [Fact]
    public void OpenShowsPopupsWithTheirTextAndStacksWindows()
    {
        using var host = new Brasshold.Platform.HeadlessHost();
        var actions = new RuntimeActions(host.Runtime);
        // Null means the window opened; a failure comes back as a message, not as an exception.
        Assert.Null(actions.Open("PopWindow/PopWarnWin", "Hello"));
        Assert.Null(actions.Open(Brasshold.App.StartWin.Path, ""));
        host.Advance(0.5);
        Assert.Equal("Hello", host.LabelText(ShellFixture.WarnText));
        Assert.Equal(-2f, host.Get(Brasshold.App.StartWin.Path).LocalPosition.Z);
        Assert.Null(actions.Open("PopWindow/PromptWin", "Tap"));
        Assert.Equal("no window template has this path", actions.Open("Nowhere/NoWin", ""));
    }
}
