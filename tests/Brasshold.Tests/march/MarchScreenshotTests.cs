/*
 * Runs the real desktop program as a fresh trial player with a scripted list of waits, clicks and
 * screenshots, then judges the saved pictures. Each test has the same shape: run the script in a
 * temporary directory, require exit code 0, copy the shots to a kept folder, then read them back
 * as pixels. Two kinds of pixel check follow: enough pixels near a known colour prove a window or
 * its rows were drawn, and two shots that differ prove a click had an effect. The script lines run
 * in order, so a control is waited for before it is clicked or photographed.
 */
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.March;

/// <summary>The deploy window drawn by the real program over the world map, logged in to its in-process trial servers.</summary>
[Collection(WindowCollection.Name)]
public class MarchScreenshotTests
{
    /// <summary>
    /// Widget paths in the scripts start with this prefab path, which also opens the window. The
    /// scripts that use it are interpolated raw strings, so {Deploy} is replaced before the program
    /// sees the text.
    /// </summary>
    private const string Deploy = "March/SoldierDeployWin";

    [WindowFact]
    public void The_deploy_window_with_the_strongest_troops_in_its_grid_over_the_map()
    {
        using var dir = new TempDir();
        // The max-force button fills the grid, so Pos0 holds a troop in deploy.png. Clicking that
        // same slot empties it, and the wait on Pos0 before the last shot keeps the picture from
        // being taken in the middle of the change.
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
            screenshot city.png
            {DesktopTrial.ToTheMap}
            open {Deploy}
            waitstill {Deploy}/max_force_obj/max_force_btn
            click {Deploy}/max_force_obj/max_force_btn
            waitstill {Deploy}/deploy_panel/grid_obj/position_obj/Pos0
            screenshot deploy.png
            click {Deploy}/deploy_panel/grid_obj/position_obj/Pos0
            waitstill {Deploy}/deploy_panel/grid_obj/position_obj/Pos0
            screenshot deploy-emptied.png
            """);
        // Checked before the pictures are touched: a script that stopped early may have left no
        // PNG, and the copy would then fail with a less useful error than the program's own
        // output.
        Assert.True(r.ExitCode == 0, r.Output);
        string[] shots = ["city", "deploy", "deploy-emptied"];
        // The tests here share this folder, so a shot's name must be unique across both classes or
        // one test would overwrite another's picture.
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "march");
        Directory.CreateDirectory(keep);
        // Copied before the pixel checks so that the pictures can still be looked at when one of
        // those checks fails. Without overwrite, a second run would throw on the copies left by
        // the first.
        foreach (var f in shots) File.Copy(dir.File(f + ".png"), Path.Combine(keep, f + ".png"), overwrite: true);
        var deploy = PngReader.Read(dir.File("deploy.png"));
        var emptied = PngReader.Read(dir.File("deploy-emptied.png"));
        // The window's panel stands over the map, and emptying a slot changes the picture.
        Assert.True(deploy.CountNear(34, 38, 46, 4) > 50_000, "no deploy window");
        // Compares the raw pixel bytes of both shots; one differing byte is enough to pass.
        Assert.False(deploy.Rgba.AsSpan().SequenceEqual(emptied.Rgba), "the emptied slot looks the same");
    }

    [WindowFact]
    public void The_incoming_march_window_with_the_trial_s_first_raid_and_a_city_scout_report()
    {
        using var dir = new TempDir();
        // The trial's first raid sets out twenty seconds after the login.
        var r = DesktopTrial.RunAsNewPlayer(dir, """
            waitfor MainUI/march_warn_obj/defense_warn_icon
            click MainUI/march_warn_obj/defense_warn_icon
            waitstill March/DefenseWarnWin/close_btn
            screenshot incoming.png
            click March/DefenseWarnWin/close_btn
            waitgone March/DefenseWarnWin/close_btn
            click MainUI/switch_scene_btn
            waitstill FarmCity/FarmMap/root/MainCityObj
            open WorldMap/WorldPlayerInfoWin
            waitstill WorldMap/WorldPlayerInfoWin/detect_btn
            click WorldMap/WorldPlayerInfoWin/detect_btn
            waitstill PopWindow/PopConfirmWin/Button1
            click PopWindow/PopConfirmWin/Button1
            waitstill Battle/DetectResultWin/result_title
            screenshot scout.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "march");
        Directory.CreateDirectory(keep);
        foreach (var f in new[] { "incoming", "scout" }) File.Copy(dir.File(f + ".png"), Path.Combine(keep, f + ".png"), overwrite: true);
        var incoming = PngReader.Read(dir.File("incoming.png"));
        var scout = PngReader.Read(dir.File("scout.png"));
        // Both windows are recognised by the same panel colour, so the colour alone cannot tell
        // them apart. The comparison of the two shots below covers the case where the first window
        // was still showing.
        Assert.True(incoming.CountNear(34, 38, 46, 4) > 30_000, "no incoming-march window");
        Assert.True(scout.CountNear(34, 38, 46, 4) > 30_000, "no scout report");
        Assert.False(incoming.Rgba.AsSpan().SequenceEqual(scout.Rgba), "two shots alike");
    }

    [WindowFact]
    public void The_deploy_window_launched_on_a_crystal_mine_from_the_mine_s_window()
    {
        using var dir = new TempDir();
        // The deploy window is not opened by the script here: it has to come from the attack
        // button of the mine's window, so the wait on max_force_btn already fails the run if that
        // button leads nowhere.
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
            click MainUI/switch_scene_btn
            waitstill FarmCity/FarmMap/root/MainCityObj
            open WorldMap/WorldCrystalMineInfoWin
            waitstill WorldMap/WorldCrystalMineInfoWin/attack_btn
            screenshot mine.png
            click WorldMap/WorldCrystalMineInfoWin/attack_btn
            waitstill {Deploy}/max_force_obj/max_force_btn
            click {Deploy}/max_force_obj/max_force_btn
            waitstill {Deploy}/deploy_panel/grid_obj/position_obj/Pos0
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

    [WindowFact]
    public void The_counter_siege_window_with_the_assisting_troops_the_first_one_ticked()
    {
        using var dir = new TempDir();
        const string Win = "March/AssistCounterSiegeWin";
        // The row's check box is waited for both before and after the click, because it stays in
        // place when ticked and only its look changes. The two shots differ through that tick.
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
            open {Win}
            waitstill {Win}/assist_panel/assist_grid/item01/select_check
            screenshot counter-siege.png
            click {Win}/assist_panel/assist_grid/item01/select_check
            waitstill {Win}/assist_panel/assist_grid/item01/select_check
            screenshot counter-siege-ticked.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "march");
        Directory.CreateDirectory(keep);
        foreach (var f in new[] { "counter-siege", "counter-siege-ticked" }) File.Copy(dir.File(f + ".png"), Path.Combine(keep, f + ".png"), overwrite: true);
        var first = PngReader.Read(dir.File("counter-siege.png"));
        var ticked = PngReader.Read(dir.File("counter-siege-ticked.png"));
        Assert.True(first.CountNear(34, 38, 46, 4) > 30_000, "no counter-siege window");
        Assert.False(first.Rgba.AsSpan().SequenceEqual(ticked.Rgba), "ticking the second row changed nothing");
    }
}

/// <summary>The army window's troops away and a march's troops, drawn by the real program for a new player of its trial.</summary>
[Collection(WindowCollection.Fourth)]
public class MarchRowScreenshotTests
{
    private const string Army = Brasshold.Army.ArmyInfoWin.Path;
    /// <summary>
    /// Parent path of the rows, which are addressed below it as item01, item02 and so on.
    /// </summary>
    private const string Rows = Army + "/body/situation_obj/situation_panel/situation_grid";
    private const string MarchDetail = Brasshold.App.PrefabName.MarchDetailWin;

    [WindowFact]
    public void The_situation_tab_lists_the_troops_away_and_a_row_opens_its_troops()
    {
        using var dir = new TempDir();
        // Waiting for item02 makes sure two numbered rows exist before the shot, which the pixel
        // count relies on; the wait on item01's button then makes the row ready for its click.
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
            click MainUI/city_hud/bottom_bar/bottom_btn_panel/buttons/army_btn
            waitstill {Army}/tab_obj/situation_tab
            click {Army}/tab_obj/situation_tab
            waitfor {Rows}/item02
            waitstill {Rows}/item01/detail_btn
            screenshot situation.png
            click {Rows}/item01/detail_btn
            waitstill {MarchDetail}
            screenshot detail.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "march");
        Directory.CreateDirectory(keep);
        foreach (var f in new[] { "situation", "detail" }) File.Copy(dir.File(f + ".png"), Path.Combine(keep, f + ".png"), overwrite: true);
        var situation = PngReader.Read(dir.File("situation.png"));
        var detail = PngReader.Read(dir.File("detail.png"));
        // Taken from the window's own layout, so a changed row colour reaches this check without
        // an edit here.
        var row = Brasshold.Army.ArmyLayout.RowColor;
        // At least two rows' fill, and the detail window's six slots drawn over it.
        Assert.True(situation.CountNear(row.R, row.G, row.B, 3) > 40_000, "no rows");
        Assert.False(situation.Rgba.AsSpan().SequenceEqual(detail.Rgba), "the detail window did not open");
    }
}
