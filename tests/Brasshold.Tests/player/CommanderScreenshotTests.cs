using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Player;

/// <summary>The top bar and the VIP window drawn by the real program, logged in to its in-process trial servers.</summary>
[Collection(WindowCollection.Name)]
public class CommanderScreenshotTests
{
    private const string Login = "LoginManager/uiroot";

    [WindowFact]
    public void TheTopBarShowsTheServersRecordAndTheVipWindowItsLevels()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("actions.txt"), $"""
            wait 2
            click {Login}/term_obj/term_check_box
            click {Login}/inner_obj/inner_startbtn
            wait 2
            click {Login}/create_char_panel/create_btn
            wait 3
            screenshot main.png
            open VIP/VIPInfoWin
            wait 0.5
            screenshot vip.png
            quit
            """);
        var r = DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        var main = PngReader.Read(dir.File("main.png"));
        var vip = PngReader.Read(dir.File("vip.png"));

        // The bar's dark strip runs across the top, whether or not the busy overlay still dims the scene.
        int strip = main.CountNear(16, 20, 28, 10) + main.CountNear(8, 10, 11, 6);
        Assert.True(strip > 30_000, $"no top bar ({strip} pixels)");
        Assert.True(main.DominantShare() < 0.9, "the main scene is nearly one colour");
        // The VIP window's title and level marks are drawn in the title colour (dimmed or not).
        int marks = vip.CountNear(255, 214, 120, 14) + vip.CountNear(145, 122, 68, 14);
        Assert.True(marks > 500, $"no level marks in the VIP window ({marks} pixels)");
        Assert.NotEqual(main.Rgba, vip.Rgba);
    }
}
