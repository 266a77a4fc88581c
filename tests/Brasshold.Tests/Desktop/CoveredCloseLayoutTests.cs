using Brasshold.App;

namespace Brasshold.Tests.Desktop;

/// <summary>
/// The real program, a window opened over another: the layout it draws holds one close control, the front window's,
/// and it takes taps; once the front window is closed the lower one's is drawn again.
/// </summary>
[Collection(WindowCollection.Fourth)]
public class CoveredCloseLayoutTests
{
    private const string Market = "Market/MarketWin";
    private const string Offer = "Market/MarketOfferWin";
    private const string Launch = "VP/VPLaunchWin";
    private const string Stage = "VP/VPStageWin";

    [WindowFact]
    public void Over_the_market_and_over_the_campaign_only_the_front_windows_close_is_drawn()
    {
        using var dir = new TempDir();
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
            click MainCity/CityMap/root/MainCityObj/shichang_obj
            waitstill {Market}/body/trade_obj/new_offer_btn
            layout market.tsv
            click {Market}/body/trade_obj/new_offer_btn
            waitstill {Offer}/body/close_btn
            layout offer.tsv
            screenshot offer.png
            click {Offer}/body/close_btn
            waitgone {Offer}
            layout market-again.tsv
            click {Market}/body/close_btn
            waitgone {Market}
            click MainUI/city_hud/bottom_bar/bottom_btn_panel/buttons/vp_btn
            waitstill {Launch}/bg_obj/Stage0
            click {Launch}/bg_obj/Stage0
            waitstill {Stage}/body/close_btn
            layout stage.tsv
            screenshot stage.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        dir.KeepScreenshots("covered-close", "offer", "stage");

        foreach (var (file, front) in new[]
                 {
                     ("market.tsv", $"{Market}/body/close_btn"), ("offer.tsv", $"{Offer}/body/close_btn"),
                     ("market-again.tsv", $"{Market}/body/close_btn"), ("stage.tsv", $"{Stage}/body/close_btn"),
                 })
        {
            var closes = Closes(LayoutFile.Read(dir.File(file)));
            Assert.True(closes.Count == 1 && closes[0].Path == front && closes[0].Tap,
                $"{file}: drawn {string.Join(", ", closes.Select(c => c.Path))}, not only {front}");
        }
    }

    // The close controls drawn: a sprite drawn as a cross, or a caption reading Close or Back (the caption's control is its parent).
    private static List<LayoutRow> Closes(LayoutFile layout) =>
        layout.Rows.Where(w => (w.IsSprite && SpriteTable.Of(w.Atlas, w.Value) is { Role: SpriteRole.Glyph, Motif: Motif.Close }
                                && !layout.Rows.Any(t => t.IsText && t.Under(w.Path) && t.Value.Trim().Length > 1))
                               || (w.IsText && w.Value.Trim() is "Close" or "Back"))
            .Select(w => w.IsText ? layout.Single(w.Path[..w.Path.LastIndexOf('/')]) : w)
            .DistinctBy(w => w.Path).ToList();
}
