using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Player;

/// <summary>
/// The commander window and the status window drawn by the real program, opened by path and switched
/// between their tabs by clicks. The program is not logged in, so the windows show an empty commander
/// and ask for nothing.
/// </summary>
[Collection(WindowCollection.Name)]
public class ProfileScreenshotTests
{
    [WindowFact]
    public void TheCommanderAndStatusWindowsDrawAndSwitchTabs()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("actions.txt"), $"""
            {DesktopTrial.LoginReady}
            open CharInfo/CharInfoWin
            waitstill CharInfo/CharInfoWin/body/tech_tab
            screenshot commander.png
            click CharInfo/CharInfoWin/body/tech_tab
            waitstill CharInfo/CharInfoWin/body/close_btn
            screenshot skills.png
            click CharInfo/CharInfoWin/body/close_btn
            waitgone CharInfo/CharInfoWin
            open KingdomStatus/KingdomStatusWin
            waitstill KingdomStatus/KingdomStatusWin/body/tab_obj/status_tab
            screenshot resources.png
            click KingdomStatus/KingdomStatusWin/body/tab_obj/status_tab
            waitstill KingdomStatus/KingdomStatusWin
            screenshot boosts.png
            quit
            """);
        var r = DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        var commander = PngReader.Read(dir.File("commander.png"));
        var skills = PngReader.Read(dir.File("skills.png"));
        var resources = PngReader.Read(dir.File("resources.png"));
        var boosts = PngReader.Read(dir.File("boosts.png"));

        // The login screen loads its tables in the background; once they are in, the tabs still switch.
        Assert.NotEqual(commander.Rgba, skills.Rgba);
        // The window frame covers the start window behind it.
        Assert.True(commander.CountNear(34, 40, 50, 3) > 100_000, "the commander window is not drawn");
        Assert.True(resources.CountNear(34, 40, 50, 3) > 100_000, "the status window is not drawn");
        Assert.NotEqual(resources.Rgba, boosts.Rgba);
    }
}
