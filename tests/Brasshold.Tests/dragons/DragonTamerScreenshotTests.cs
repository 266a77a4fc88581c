using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Dragons;

/// <summary>The tamer window's dragon tab and the egg window, drawn by the real program against its in-process trial.</summary>
[Collection(WindowCollection.Fifth)]
public class DragonTamerScreenshotTests
{
    [WindowFact]
    public void The_dragon_list_and_the_egg_window()
    {
        using var dir = new TempDir();
        var r = DesktopTrial.RunAsNewPlayer(dir, """
            open DragonTamer/DragonTamerWin
            wait 4
            screenshot tamer.png
            click DragonTamer/DragonTamerWin/body/close_btn
            wait 0.5
            open Items/UseDragonEggWin
            wait 1
            screenshot egg.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        dir.KeepScreenshots("events", "tamer", "egg");
        var tamer = PngReader.Read(dir.File("tamer.png"));
        var egg = PngReader.Read(dir.File("egg.png"));
        foreach (var (name, png) in new[] { ("tamer", tamer), ("egg", egg) })
        {
            Assert.True(png.CountNear(255, 204, 0, 20) > 100, $"no gold title in {name}");
            Assert.True(png.DominantShare() < 0.9, $"{name} is nearly one colour");
        }
        // The dragons' force bars are drawn in their red.
        Assert.True(tamer.CountNear(210, 60, 50, 12) > 300, "no force bars");
        Assert.NotEqual(tamer.Rgba, egg.Rgba);
    }
}
