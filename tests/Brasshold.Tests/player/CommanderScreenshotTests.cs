using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Player;

/// <summary>The top bar and the VIP window drawn by the real program, logged in to its in-process trial servers.</summary>
[Collection(WindowCollection.Name)]
public class CommanderScreenshotTests
{
    [WindowFact]
    public void TheTopBarShowsTheServersRecordAndTheVipWindowItsLevels()
    {
        using var dir = new TempDir();
        var r = DesktopTrial.RunAsNewPlayer(dir, """
            screenshot main.png
            open VIP/VIPInfoWin
            waitstill VIP/VIPInfoWin
            screenshot vip.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        var main = PngReader.Read(dir.File("main.png"));
        var vip = PngReader.Read(dir.File("vip.png"));

        // The bar's translucent dark strip runs across the top: the rows under it are darker than the
        // scene just below, whatever the city behind it looks like and whether or not an overlay dims it.
        double Luma(int y0, int y1)
        {
            double sum = 0;
            for (int y = y0; y < y1; y++)
                for (int x = 0; x < main.Width; x += 4)
                {
                    var (r, g, b, _) = main.Pixel(x, y);
                    sum += 0.2126 * r + 0.7152 * g + 0.0722 * b;
                }
            return sum / ((y1 - y0) * (main.Width / 4));
        }
        double bar = Luma(2, 10), below = Luma(90, 98);
        Assert.True(bar < below - 8, $"no top bar (luma {bar:F0} against {below:F0} below it)");
        Assert.True(main.DominantShare() < 0.9, "the main scene is nearly one colour");
        // The VIP window's title and level marks are drawn in the title colour (dimmed or not).
        int marks = vip.CountNear(255, 214, 120, 14) + vip.CountNear(145, 122, 68, 14);
        Assert.True(marks > 500, $"no level marks in the VIP window ({marks} pixels)");
        Assert.NotEqual(main.Rgba, vip.Rgba);
    }
}
