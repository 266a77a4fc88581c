using Brasshold.Platform;
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Shop;

/// <summary>The lottery after a draw and the limited store's grid, drawn by the real program against its in-process trial.</summary>
[Collection(WindowCollection.Fifth)]
public class LotteryStoreScreenshotTests
{
    private const string Draw = "Draw/DrawInfoWin/body";

    [WindowFact]
    public void TheLotteryShowsTheOpenedBoxAndTheAwardAndTheStoreItsGoods()
    {
        using var dir = new TempDir();
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
            layout before.tsv
            click MainUI/city_hud/DrawBtn
            wait 1.5
            click {Draw}/start_btn
            wait 2
            click {Draw}/free_draw_obj/free_box_obj/item04
            wait 1.5
            screenshot lottery.png
            click {Draw}/close_btn
            wait 0.5
            layout after.tsv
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

        // The lottery's button is drawn where it was before the lottery opened, and as large as its resting
        // neighbour in the column; before, it may have been pulsing (up to 1.15 times its size) for the points held.
        static RectF Icon(LayoutFile f, string name) => f.Rows.First(w => w.IsSprite && w.Path.EndsWith("/" + name, StringComparison.Ordinal)).Rect;
        var layoutBefore = LayoutFile.Read(dir.File("before.tsv"));
        var layoutAfter = LayoutFile.Read(dir.File("after.tsv"));
        var before = Icon(layoutBefore, "DrawBtn");
        var after = Icon(layoutAfter, "DrawBtn");
        var neighbour = Icon(layoutAfter, "recharge_event_btn");
        Assert.True(neighbour.W is > 10 and < 200, $"the column's icons are drawn {neighbour.W} wide");
        Assert.Equal((neighbour.W, neighbour.H), (after.W, after.H), new RectSize());
        Assert.InRange(before.W, neighbour.W - 0.5f, neighbour.W * 1.15f + 0.5f);
        Assert.Equal(before.X + before.W / 2, after.X + after.W / 2, 0.5f);
        Assert.Equal(before.Y + before.H / 2, after.Y + after.H / 2, 0.5f);
    }
}

// Sizes in logical pixels, equal to a tenth of a pixel (the layout file's precision).
file sealed class RectSize : IEqualityComparer<(float W, float H)>
{
    public bool Equals((float W, float H) a, (float W, float H) b) => Math.Abs(a.W - b.W) < 0.11f && Math.Abs(a.H - b.H) < 0.11f;
    public int GetHashCode((float W, float H) v) => 0;
}
