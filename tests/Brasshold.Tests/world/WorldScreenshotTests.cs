using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.World;

/// <summary>The world map drawn by the real program, logged in to its in-process trial servers: two places, two zooms each.</summary>
[Collection(WindowCollection.Fourth)]
public class WorldScreenshotTests
{
    private const string Login = "LoginManager/uiroot";
    private const string Locate = "WorldMap/WorldMapLocateWin/panel";
    private const string Bar = "WorldMapRoot/content/BottomBar";

    [WindowFact]
    public void The_map_around_the_own_city_and_the_contested_region_at_two_zooms()
    {
        using var dir = new TempDir();
        // A player past the newbie period: no guide over the map.
        DesktopTrial.PastNewbiePeriod(dir);
        File.WriteAllText(dir.File("actions.txt"), $"""
            {DesktopTrial.LoginReady}
            click {Login}/term_obj/term_check_box
            click {Login}/inner_obj/inner_startbtn
            {DesktopTrial.CharacterPanel}
            click {Login}/create_char_panel/create_btn
            {DesktopTrial.InTheCity}
            {DesktopTrial.ToTheMap}
            screenshot home-1x.png
            click {Bar}/zoom_out_btn
            click {Bar}/zoom_out_btn
            waitstill {Bar}/home_btn
            screenshot home-0.5x.png
            click MainUI/map_hud/search_btn
            waitstill {Locate}/x_input
            type {Locate}/x_input 71
            type {Locate}/y_input 321
            click {Locate}/Button1
            waitgone {Locate}
            waitstill {Bar}/home_btn
            screenshot contested-0.5x.png
            click {Bar}/zoom_in_btn
            click {Bar}/zoom_in_btn
            click {Bar}/zoom_in_btn
            click {Bar}/zoom_in_btn
            waitstill {Bar}/home_btn
            screenshot contested-1.5x.png
            quit
            """);
        var r = DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        string[] shots = ["home-1x", "home-0.5x", "contested-0.5x", "contested-1.5x"];
        // Copies for a person to look at, beside the test's build.
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "world");
        Directory.CreateDirectory(keep);
        foreach (var f in shots) File.Copy(dir.File(f + ".png"), Path.Combine(keep, f + ".png"), overwrite: true);
        var png = shots.Select(f => PngReader.Read(dir.File(f + ".png"))).ToArray();

        // Grass everywhere; city walls and keeps around the own city, more of them (smaller) zoomed out.
        foreach (var p in png) Assert.True(p.CountNear(92, 126, 70, 14) > 100_000, "no ground");
        int Stone(PngImage p) => p.CountNear(196, 186, 164, 6);
        Assert.True(Stone(png[0]) > 2_000, $"no cities at home ({Stone(png[0])} pixels)");
        Assert.True(Stone(png[1]) > Stone(png[0]) / 3, "no cities zoomed out");
        // The besieged neighbours burn; the contested region shows its holy cities' gold.
        Assert.True(png[1].CountNear(232, 90, 30, 10) > 100, "no flames at home");
        Assert.True(png[3].CountNear(230, 190, 80, 12) + png[3].CountNear(240, 204, 100, 12) > 500, "no holy city");
        // A zoom changes the picture, and so does the place.
        Assert.False(png[0].Rgba.AsSpan().SequenceEqual(png[1].Rgba), "two shots alike");
        Assert.False(png[1].Rgba.AsSpan().SequenceEqual(png[2].Rgba), "two shots alike");
        Assert.False(png[2].Rgba.AsSpan().SequenceEqual(png[3].Rgba), "two shots alike");
    }
}
