using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Shop;

/// <summary>The lottery after a draw and the limited store's grid, drawn by the real program against its in-process trial.</summary>
[Collection(WindowCollection.Third)]
public class LotteryStoreScreenshotTests
{
    private const string Draw = "Draw/DrawInfoWin/body";

    [WindowFact]
    public void TheLotteryShowsTheOpenedBoxAndTheAwardAndTheStoreItsGoods()
    {
        using var dir = new TempDir();
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
            click MainUI/city_hud/DrawBtn
            wait 1.5
            click {Draw}/start_btn
            wait 2
            click {Draw}/free_draw_obj/free_box_obj/item04
            wait 1.5
            screenshot lottery.png
            click {Draw}/close_btn
            wait 0.5
            click MainUI/city_hud/LimitShopObj
            wait 1.5
            screenshot store.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        dir.KeepScreenshots("shop", "lottery", "store");
        var lottery = PngReader.Read(dir.File("lottery.png"));
        var store = PngReader.Read(dir.File("store.png"));

        Assert.True(lottery.CountNear(255, 204, 0, 20) > 100, "no lottery window title");
        // The tapped box lies open, its glow drawn, and the result panel names the award.
        Assert.True(lottery.CountNear(255, 236, 150, 8) > 80, "no opened box");
        Assert.True(lottery.CountNear(50, 60, 76, 4) > 2_000, "no result panel");
        Assert.True(lottery.DominantShare() < 0.9, "the lottery window is nearly one colour");

        Assert.True(store.CountNear(255, 204, 0, 20) > 100, "no store window title");
        // The sold-out goods' stock is written in red.
        Assert.True(store.CountNear(255, 0, 0, 40) > 20, "no red stock of the sold-out goods");
        Assert.NotEqual(lottery.Rgba, store.Rgba);
    }
}
