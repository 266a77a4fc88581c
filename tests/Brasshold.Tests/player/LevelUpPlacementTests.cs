/*
 * Runs the trial city at four screen sizes, waits until the quest ticker is shown, opens the
 * level-up popup and steps frame by frame until it is gone. Every frame is judged on the drawn
 * rectangles, so a popup that moves is checked all along its way.
 */
using System.Numerics;
using Brasshold.Platform;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Player;

/// <summary>
/// The level-up popup over the main screen with the guide quest's ticker showing, read from the drawn widgets through its
/// whole life: it stays on the top bar's band, off the ticker and off everything the player taps.
/// </summary>
public class LevelUpPlacementTests
{
    private const string Popup = "PopWindow/LevelUpWin";
    private const string Ticker = "MainUI/city_hud/guide_quest_bar";

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1200)]
    [InlineData(2560, 1440)]
    public void The_popup_keeps_to_the_top_bar_and_off_the_quest_ticker(int width, int height)
    {
        using var rig = new TrialCityRig(configure: o => o.ScreenSize = new Vector2(width, height));
        rig.Pump(() => rig.Quests.guide_quest_bar is { IsShown: true }, "the guide quest's ticker");
        rig.Host.Step();
        rig.Rt.Cmn.ShowLevelUpWindow(2);

        int frames = 0;
        bool lettering = false;
        // The cap of 200 frames keeps a popup that never closes from hanging the test; the last
        // assertion then fails because it is still active.
        while (rig.Rt.FindActive(Popup) is not null && frames++ < 200)
        {
            rig.Host.Step();
            var drawn = DrawnWidgets.Of(rig.Rt);
            var popup = drawn.Where(d => d.Object.Path.StartsWith(Popup + "/", StringComparison.Ordinal)).ToList();
            // An active popup may draw nothing in a frame, which leaves nothing to compare. The
            // lettering check after the loop fails if that held throughout.
            if (popup.Count == 0) continue;
            lettering |= popup.Any(d => d.Object.Name == "font_anim");
            var band = drawn.Single(d => d.Object.Path == "MainUI/TopBar/bg").Rect;
            var ticker = drawn.Where(d => d.Object.Path.StartsWith(Ticker + "/", StringComparison.Ordinal)).ToList();
            // With no ticker widgets the overlap check below would pass without testing anything.
            Assert.NotEmpty(ticker);
            var taps = drawn.Where(d => DrawnWidgets.Tappable(d.Object) && !d.Object.Path.StartsWith(Popup, StringComparison.Ordinal)).ToList();
            foreach (var p in popup)
            {
                // Bottom values grow down the screen: with a band ending at 60, a widget ending at
                // 60.5 passes.
                Assert.True(p.Rect.Bottom <= band.Bottom + 0.5f, $"{width}x{height} frame {frames}: {p.Object.Path} {p.Rect} reaches below the top bar {band}");
                foreach (var t in ticker.Concat(taps))
                    Assert.False(DrawnWidgets.Overlap(p.Rect, t.Rect), $"{width}x{height} frame {frames}: {p.Object.Path} {p.Rect} lies over {t.Object.Path} {t.Rect}");
            }
        }
        Assert.True(lettering, "the lettering never showed");
        Assert.Null(rig.Rt.FindActive(Popup));
    }
}
