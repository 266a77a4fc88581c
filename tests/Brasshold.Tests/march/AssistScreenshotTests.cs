using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.March;

/// <summary>The allies' troops window drawn by the real program, opened over the trial city.</summary>
[Collection(WindowCollection.Name)]
public class AssistScreenshotTests
{
    [WindowFact]
    public void The_allied_troops_window_opens_over_the_trial_city()
    {
        using var dir = new TempDir();
        var r = DesktopTrial.RunAsNewPlayer(dir, """
            wait 3
            open March/AssistWarnWin
            wait 1
            screenshot assist.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "march");
        Directory.CreateDirectory(keep);
        File.Copy(dir.File("assist.png"), Path.Combine(keep, "assist.png"), overwrite: true);
        var shot = PngReader.Read(dir.File("assist.png"));
        Assert.True(shot.CountNear(34, 38, 46, 4) > 50_000, "no allies window");
    }
}
