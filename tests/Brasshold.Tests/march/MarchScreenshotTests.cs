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
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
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
}
