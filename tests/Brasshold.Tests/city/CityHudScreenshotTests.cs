/*
 * Runs the program in its own process against a scripted game server, lets an action script take
 * two screenshots, and judges them by their pixels. The script's waits order the steps on the
 * program's side, and the test opens no picture until that process has ended with code 0. A
 * screenshot carries no object positions, so a second, headless scene in this process supplies the
 * icon's rectangle. The check therefore holds only while both lay the scene out at the same size.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.City;

/// <summary>The city's display drawn by the real program against the trial's scripted features, reached by its own buttons.</summary>
[Collection(WindowCollection.Fifth)]
public class CityHudScreenshotTests
{
    [WindowFact]
    public void The_half_time_icon_shows_with_a_half_time_status_and_the_Status_button_opens_a_filled_resource_tab()
    {
        using var dir = new TempDir();
        using var server = new GameServer();
        var features = LocalTrial.InstallFeatures(server);
        // The status goes in before the program starts, so the script's waitfor on the icon can be
        // met. The gate is held because the server shares this list.
        lock (features.Status.State.Gate)
            features.Status.State.Statuses.Add(new SampleStatus(880011, BuildingManager.HalfTimeStatus, 3600));
        File.WriteAllText(dir.File("actions.txt"), $"""
            trial city 127.0.0.1:{server.GatewayPort}
            waitstill MainUI/city_hud/bottom_btn_panel/status_btn
            waitfor MainUI/city_hud/right_icon_obj/TimeHalfIcon
            screenshot city.png
            click MainUI/city_hud/bottom_btn_panel/status_btn
            wait 0.8
            screenshot status.png
            quit
            """);
        var r = DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "city-hud");
        Directory.CreateDirectory(keep);
        foreach (var f in new[] { "city", "status" })
            File.Copy(dir.File(f + ".png"), Path.Combine(keep, f + ".png"), overwrite: true);

        // Where the icon stands in the program's window, from the same scene laid out at the same size.
        var icon = IconRect();
        var city = PngReader.Read(dir.File("city.png"));
        // The ground colour is sampled 6 pixels left of the icon at half its height. Anything
        // drawn at that spot would change what counts as ground.
        var (r0, g0, b0, _) = city.Pixel((int)icon.X - 6, (int)(icon.Y + icon.H / 2));
        int ground = 0, all = 0;
        // The 2-pixel inset leaves the icon's soft edges out, and the inner loop's step counts
        // each visited pixel in all.
        for (int y = (int)icon.Y + 2; y < (int)icon.Bottom - 2; y++)
            for (int x = (int)icon.X + 2; x < (int)icon.Right - 2; x++, all++)
            {
                var (r1, g1, b1, _) = city.Pixel(x, y);
                if (Math.Abs(r1 - r0) <= 6 && Math.Abs(g1 - g0) <= 6 && Math.Abs(b1 - b0) <= 6) ground++;
            }
        Assert.True(all > 100, $"the icon's rectangle {icon} is too small");
        // With 900 pixels visited, at most 224 may match the ground. The size check before it
        // keeps this share from resting on a handful of pixels.
        Assert.True(ground < all / 4, $"the half-time icon is not drawn: {ground} of {all} pixels show the ground");

        // The Status button's window is the status window on its resource tab, filled with the four resource rows.
        var status = PngReader.Read(dir.File("status.png"));
        var row = ProfileLayout.RowBg;
        Assert.True(status.CountNear(row.R, row.G, row.B, 2) > 150_000, "the resource tab has no rows");
    }

    /// <summary>
    /// Throws rather than returning an empty rectangle when the icon has no place on screen, so a
    /// broken layout is not mistaken for a missing picture.
    /// </summary>
    private static RectF IconRect()
    {
        using var host = new HeadlessHost();
        host.Runtime.MB = Brasshold.Tests.App.SampleStore.Load();
        host.Runtime.LoadScene(MainScene.Name);
        host.Step(2);
        var obj = host.Get("MainUI/city_hud/right_icon_obj/TimeHalfIcon");
        return host.Runtime.ScreenRectOf(obj) ?? throw new InvalidOperationException("the half-time icon takes no room");
    }
}
