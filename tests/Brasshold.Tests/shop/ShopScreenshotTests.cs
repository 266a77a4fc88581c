using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Shop;

/// <summary>The first-purchase and recharge windows drawn by the real program, reached from the city of its in-process trial.</summary>
[Collection(WindowCollection.Second)]
public class ShopScreenshotTests
{
    [WindowFact]
    public void The_first_purchase_window_the_recharge_window_and_a_pack_tap_on_the_desktop()
    {
        using var dir = new TempDir();
        // A loaded machine may still be answering the start-up requests three seconds into the city.
        var r = DesktopTrial.RunAsNewPlayer(dir, """
            wait 2
            screenshot city.png
            click MainUI/city_hud/left_icon_obj/recharge_event_btn
            wait 1
            screenshot first.png
            click Event/FirstBuyWin/body/buy_btn
            wait 1
            screenshot recharge.png
            click RechargeWin/RechargeWinApple/package_root/package1/buy_btn
            wait 1
            screenshot tap.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        dir.KeepScreenshots("shop", "city", "first", "recharge", "tap");

        var city = PngReader.Read(dir.File("city.png"));
        var first = PngReader.Read(dir.File("first.png"));
        var recharge = PngReader.Read(dir.File("recharge.png"));
        var tap = PngReader.Read(dir.File("tap.png"));
        // The reward window's frame covers the city, its diamonds in gold.
        Assert.True(first.CountNear(34, 40, 50, 4) > city.CountNear(34, 40, 50, 4) + 40000, "no first-purchase window");
        Assert.True(first.CountNear(255, 204, 0, 8) > city.CountNear(255, 204, 0, 8) + 300, "no diamonds on the first-purchase window");
        // The recharge window lists its packs in the row colour.
        Assert.True(recharge.CountNear(44, 52, 66, 4) > 40000, "no pack rows");
        Assert.NotEqual(first.Rgba, recharge.Rgba);
        // A pack tap on the desktop shows the warning; no overlay dims the window.
        Assert.NotEqual(recharge.Rgba, tap.Rgba);
    }
}
