using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Dragons;

/// <summary>The summon window's egg view and the donation window over it, drawn by the real program against its in-process trial.</summary>
[Collection(WindowCollection.Third)]
public class DragonSummonScreenshotTests
{
    private const string Win = "DragonSummon/DragonSummonWin";

    [WindowFact]
    public void The_egg_view_and_the_donation_window()
    {
        using var dir = new TempDir();
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
            open {Win}
            wait 4
            screenshot egg.png
            click {Win}/body/detail_obj/donate_btn
            wait 2
            screenshot donate.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        dir.KeepScreenshots("events", "egg", "donate");
        var egg = PngReader.Read(dir.File("egg.png"));
        var donate = PngReader.Read(dir.File("donate.png"));
        foreach (var (name, png) in new[] { ("egg", egg), ("donate", donate) })
        {
            Assert.True(png.CountNear(255, 204, 0, 20) > 100, $"no gold title in {name}");
            Assert.True(png.DominantShare() < 0.9, $"{name} is nearly one colour");
        }
        // The summoning progress is drawn in its amber.
        Assert.True(egg.CountNear(230, 170, 60, 12) > 300, "no summoning progress");
        Assert.NotEqual(egg.Rgba, donate.Rgba);
    }
}
