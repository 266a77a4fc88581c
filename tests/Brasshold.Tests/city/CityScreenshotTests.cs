using Brasshold.Desktop.Actions;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.City;

/// <summary>The city drawn by the real program, tried against the scripted server running in this test.</summary>
[Collection(WindowCollection.Fifth)]
public class CityScreenshotTests
{
    public const string Map = "MainCity/CityMap/root/MainCityObj";
    public const string Farm = "FarmCity/FarmMap/root/MainCityObj";

    [WindowFact]
    public void The_main_city_the_upgrade_panel_and_the_farm_with_a_construction_running()
    {
        using var dir = new TempDir();
        using var server = new GameServer();
        var city = new CityServer(server);
        using var pusher = new ServerTicker(server, () => city.PushDue());
        File.WriteAllText(dir.File("actions.txt"), $"""
            trial city 127.0.0.1:{server.GatewayPort}
            waitstill {Map}/jiuguan_obj
            waitfor {Map}/jiuguan_obj/level_bg
            screenshot city.png
            click {Map}/jiuguan_obj
            wait 0.5
            screenshot upgrade.png
            click Building/WareHouseInfoWin/close_btn
            wait 0.3
            click MainUI/switch_scene_btn
            wait 1
            click {Farm}/ResObj/Tile12
            wait 0.3
            click Building/BuildWin/building_grid/item01
            wait 0.3
            screenshot build.png
            click Building/BuildWin/build_btn
            waitfor {Farm}/ResObj/Tile12/time_slider
            layout farm.tsv
            screenshot farm.png
            waitgone {Farm}/ResObj/Tile12/time_slider
            wait 0.3
            screenshot built.png
            quit
            """);
        var r = DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        // Copies for a person to look at, beside the test's build.
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "city");
        Directory.CreateDirectory(keep);
        foreach (var f in new[] { "city", "upgrade", "build", "farm", "built" })
            File.Copy(dir.File(f + ".png"), Path.Combine(keep, f + ".png"), overwrite: true);

        var cityShot = PngReader.Read(dir.File("city.png"));
        var upgrade = PngReader.Read(dir.File("upgrade.png"));
        var farm = PngReader.Read(dir.File("farm.png"));
        // The city's paving, the window panel over it, the farm's ground.
        Assert.True(cityShot.CountNear(104, 122, 88, 6) > 20000, "no city ground");
        Assert.True(upgrade.CountNear(34, 38, 46, 4) > cityShot.CountNear(34, 38, 46, 4) + 50000, "no window over the city");
        Assert.True(farm.CountNear(138, 140, 78, 6) > 20000, "no farm fields");
        // The construction's bar stands on the field, counting down the server's seconds (its filling is the city
        // view's tests'; here the server's ten seconds may pass within a few frames of a loaded machine); the build
        // went to the server and its finish came back.
        var farmLayout = LayoutFile.Read(dir.File("farm.tsv"));
        var bar = farmLayout.Single(Farm + "/ResObj/Tile12/time_slider").Rect;
        var field = farmLayout.Rows.First(w => w.IsSprite && (w.Path == Farm + "/ResObj/Tile12" || w.Under(Farm + "/ResObj/Tile12"))
                                                 && !w.Under(Farm + "/ResObj/Tile12/time_slider")).Rect;
        Assert.True(bar.W > 40 && bar.X < field.Right && bar.Right > field.X, $"the bar {bar} is not on the field {field}");
        Assert.Matches(@"^\d+s$", farmLayout.Single(Farm + "/ResObj/Tile12/time_slider/time_label").Value);
        lock (city.State.Gate)
            Assert.Equal((101u, 1u), (city.State.Buildings[113].Kind, city.State.Buildings[113].Level));
    }

    [Fact]
    public void A_trial_names_a_feature_and_a_server_address()
    {
        var a = ActionScript.ParseLine("trial city 127.0.0.1:17000", 4)!;
        Assert.Equal((ActionKind.Trial, "city", "127.0.0.1:17000"), (a.Kind, a.Path, a.Text));
        Assert.Throws<ActionScriptException>(() => ActionScript.ParseLine("trial city", 1));
        using var host = new Brasshold.Platform.HeadlessHost();
        var actions = new RuntimeActions(host.Runtime);
        Assert.Equal("the only trial is city", actions.Trial("farm", "127.0.0.1:1"));
        Assert.Equal("the address must be HOST:PORT", actions.Trial("city", "127.0.0.1"));
    }
}
