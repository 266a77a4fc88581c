/*
 * Plays one scripted session of the real program as a new player and judges four saved pictures by
 * their pixels, without stored reference images. The script opens the donation window, its
 * resource view, the gift window and its rules in turn, waiting for each before the picture is
 * taken. The donation window has to be gone before the gift button is clicked. The pictures are
 * read only after the program has ended with exit code 0.
 */
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Alliance;

/// <summary>The donation window (main view and resource rows) and the gift window drawn by the real program against its in-process trial.</summary>
[Collection(WindowCollection.Sixth)]
public class AllianceEconomyScreenshotTests
{
    private const string Info = "Guild/GuildInfoWin/body/info_obj";

    [WindowFact]
    public void TheDonationWindowAndTheGiftWindowAreDrawnWithTheirRows()
    {
        using var dir = new TempDir();
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
            click MainUI/city_hud/bottom_btn_panel/guild_btn
            waitstill {Info}/donate_btn
            click {Info}/donate_btn
            waitstill Guild/GuildDonateWin/body/guild_tech_panel/donate_level_btn
            screenshot donate.png
            click Guild/GuildDonateWin/body/guild_tech_panel/donate_level_btn
            waitstill Guild/GuildDonateWin/body/close_btn
            screenshot resources.png
            click Guild/GuildDonateWin/body/close_btn
            waitgone Guild/GuildDonateWin
            click {Info}/gift_btn
            waitstill Guild/GuildGiftWin/body/tab_obj/rule_tab
            screenshot gifts.png
            click Guild/GuildGiftWin/body/tab_obj/rule_tab
            waitstill Guild/GuildGiftWin
            screenshot rules.png
            """);
        // The program's output is the failure message, so a script line that failed can be found
        // there.
        Assert.True(r.ExitCode == 0, r.Output);
        var donate = PngReader.Read(dir.File("donate.png"));
        var resources = PngReader.Read(dir.File("resources.png"));
        var gifts = PngReader.Read(dir.File("gifts.png"));
        var rules = PngReader.Read(dir.File("rules.png"));
        foreach (var (name, png) in new[] { ("donate", donate), ("resources", resources), ("gifts", gifts), ("rules", rules) })
        {
            // More than 100 pixels must lie near the title colour, and no single colour may cover
            // 90% or more, which a blank or half-drawn window would do.
            Assert.True(png.CountNear(255, 204, 0, 20) > 100, $"no gold title in {name}");
            Assert.True(png.DominantShare() < 0.9, $"{name} is nearly one colour");
        }
        // The development bars of the level and of the technologies are drawn in their blue.
        Assert.True(donate.CountNear(90, 170, 255, 12) > 200, "no development bars");
        // Differing pixels show that the click really changed the view; two pictures of one view
        // would pass the checks above.
        Assert.NotEqual(donate.Rgba, resources.Rgba);
        Assert.NotEqual(gifts.Rgba, rules.Rgba);
    }
}
