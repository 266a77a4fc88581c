/*
 * Runs the real program as a new player from a short click script, then reads back the two
 * screenshots it saved in the temporary folder. Each picture must pass rough pixel checks, and the
 * pair must differ.
 */
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Trade;

/// <summary>The market window's offers tab and the offer window drawn by the real program against its in-process trial.</summary>
[Collection(WindowCollection.Sixth)]
public class MarketScreenshotTests
{
    [WindowFact]
    public void TheMarketBuildingOpensTheOffersAndTheNewOfferWindow()
    {
        using var dir = new TempDir();
        var r = DesktopTrial.RunAsNewPlayer(dir, """
            click MainCity/CityMap/root/MainCityObj/shichang_obj
            waitstill Market/MarketWin/body/trade_obj/new_offer_btn
            screenshot offers.png
            click Market/MarketWin/body/trade_obj/new_offer_btn
            waitstill Market/MarketWin
            screenshot offer.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        var offers = PngReader.Read(dir.File("offers.png"));
        var offer = PngReader.Read(dir.File("offer.png"));
        foreach (var (name, png) in new[] { ("offers", offers), ("offer", offer) })
        {
            Assert.True(png.CountNear(255, 204, 0, 20) > 100, $"no gold title in {name}");
            Assert.True(png.DominantShare() < 0.9, $"{name} is nearly one colour");
        }
        // Both pictures could pass the checks above with the offer window never opened; this
        // comparison shows that the second click changed the screen.
        Assert.NotEqual(offers.Rgba, offer.Rgba);
    }
}
