using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Rank;

/// <summary>The rank window drawn by the real program, reached from the main city of its in-process trial.</summary>
[Collection(WindowCollection.Fourth)]
public class RankScreenshotTests
{
    [WindowFact]
    public void The_overview_and_a_paged_list()
    {
        using var dir = new TempDir();
        var r = DesktopTrial.RunAsNewPlayer(dir, """
            click MainUI/city_hud/bottom_btn_panel/rank_btn
            waitstill Rank/RankWin/Rank1MaxForce
            screenshot overview.png
            click Rank/RankWin/Rank1MaxForce
            waitstill Rank/RankWin/turn_page_obj/next_btn
            click Rank/RankWin/turn_page_obj/next_btn
            waitstill Rank/RankWin
            screenshot page.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        var overview = PngReader.Read(dir.File("overview.png"));
        var page = PngReader.Read(dir.File("page.png"));

        // The overview's four tab captions are in the title gold; no own row shows yet.
        int gold = overview.CountNear(255, 204, 0, 12);
        Assert.True(gold > 1500, $"no tab captions in the overview ({gold} pixels)");
        // The paged list shows the player's own row on its own background across the panel.
        int own = page.CountNear(70, 62, 34, 6);
        Assert.True(own > 20000, $"no own row in the list ({own} pixels)");
        Assert.True(overview.CountNear(70, 62, 34, 6) < 500, "the overview shows a list");
        Assert.True(page.DominantShare() < 0.9, "the list is nearly one colour");
    }
}
