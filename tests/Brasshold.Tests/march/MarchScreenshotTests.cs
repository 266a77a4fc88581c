using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.March;

/// <summary>The deploy window drawn by the real program over the world map, logged in to its in-process trial servers.</summary>
[Collection(WindowCollection.Name)]
public class MarchScreenshotTests
{
    private const string Deploy = "March/SoldierDeployWin";

    [WindowFact]
    public void The_deploy_window_with_the_strongest_troops_in_its_grid_over_the_map()
    {
        using var dir = new TempDir();
        // A loaded machine may still be answering the start-up requests three seconds into the city.
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
            wait 2
            screenshot city.png
            click MainUI/switch_scene_btn
            wait 0.3
            click MainUI/switch_scene_btn
            wait 1.5
            open {Deploy}
            wait 0.3
            click {Deploy}/max_force_obj/max_force_btn
            wait 0.5
            screenshot deploy.png
            click {Deploy}/deploy_panel/grid_obj/position_obj/Pos0
            wait 0.5
            screenshot deploy-emptied.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        string[] shots = ["city", "deploy", "deploy-emptied"];
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "march");
        Directory.CreateDirectory(keep);
        foreach (var f in shots) File.Copy(dir.File(f + ".png"), Path.Combine(keep, f + ".png"), overwrite: true);
        var deploy = PngReader.Read(dir.File("deploy.png"));
        var emptied = PngReader.Read(dir.File("deploy-emptied.png"));
        // The window's panel stands over the map, and emptying a slot changes the picture.
        Assert.True(deploy.CountNear(34, 38, 46, 4) > 50_000, "no deploy window");
        Assert.False(deploy.Rgba.AsSpan().SequenceEqual(emptied.Rgba), "the emptied slot looks the same");
    }

    [WindowFact]
    public void The_incoming_march_window_with_the_trial_s_first_raid_and_a_city_scout_report()
    {
        using var dir = new TempDir();
        // The trial's first raid sets out twenty seconds after the login.
        var r = DesktopTrial.RunAsNewPlayer(dir, """
            wait 24
            click MainUI/march_warn_obj/defense_warn_icon
            wait 1
            screenshot incoming.png
            click March/DefenseWarnWin/close_btn
            wait 0.3
            click MainUI/switch_scene_btn
            wait 1.5
            open WorldMap/WorldPlayerInfoWin
            wait 0.5
            click WorldMap/WorldPlayerInfoWin/detect_btn
            wait 0.3
            click PopWindow/PopConfirmWin/Button1
            wait 1.5
            screenshot scout.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "march");
        Directory.CreateDirectory(keep);
        foreach (var f in new[] { "incoming", "scout" }) File.Copy(dir.File(f + ".png"), Path.Combine(keep, f + ".png"), overwrite: true);
        var incoming = PngReader.Read(dir.File("incoming.png"));
        var scout = PngReader.Read(dir.File("scout.png"));
        Assert.True(incoming.CountNear(34, 38, 46, 4) > 30_000, "no incoming-march window");
        Assert.True(scout.CountNear(34, 38, 46, 4) > 30_000, "no scout report");
        Assert.False(incoming.Rgba.AsSpan().SequenceEqual(scout.Rgba), "two shots alike");
    }

    [WindowFact]
    public void The_deploy_window_launched_on_a_crystal_mine_from_the_mine_s_window()
    {
        using var dir = new TempDir();
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
            wait 2
            click MainUI/switch_scene_btn
            wait 1.5
            open WorldMap/WorldCrystalMineInfoWin
            wait 0.5
            screenshot mine.png
            click WorldMap/WorldCrystalMineInfoWin/attack_btn
            wait 0.5
            click {Deploy}/max_force_obj/max_force_btn
            wait 0.5
            screenshot deploy-mine.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "march");
        Directory.CreateDirectory(keep);
        foreach (var f in new[] { "mine", "deploy-mine" }) File.Copy(dir.File(f + ".png"), Path.Combine(keep, f + ".png"), overwrite: true);
        var mine = PngReader.Read(dir.File("mine.png"));
        var deploy = PngReader.Read(dir.File("deploy-mine.png"));
        Assert.True(deploy.CountNear(34, 38, 46, 4) > 50_000, "no deploy window");
        Assert.False(mine.Rgba.AsSpan().SequenceEqual(deploy.Rgba), "the mine's window stayed");
    }
}
