/*
 * Runs the desktop program against a game server held by the test, with a written script of
 * actions that opens the workshop and saves three pictures, then judges the pictures by their
 * pixels. The server has to exist before the script is written, because its port goes into the
 * first action. The pictures can be read only after the program has ended with exit code 0.
 */
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Items;

/// <summary>The workshop window on its making tab and the make-equipment panel, drawn by the real program.</summary>
[Collection(WindowCollection.Sixth)]
public class WorkshopScreenshotTests
{
    [WindowFact]
    public void The_workshop_window_on_its_making_tab_and_the_make_equipment_panel()
    {
        using var dir = new TempDir();
        using var server = new GameServer();
        LocalTrial.InstallFeatures(server);
        File.WriteAllText(dir.File("actions.txt"), $"""
            trial city 127.0.0.1:{server.GatewayPort}
            waitstill MainCity/CityMap/root/MainCityObj/gongchang_obj
            waitfor MainCity/CityMap/root/MainCityObj/gongchang_obj/level_bg
            click MainCity/CityMap/root/MainCityObj/gongchang_obj
            waitstill Workshop/WorkshopWin/tab_obj/making_tab
            screenshot building.png
            click Workshop/WorkshopWin/tab_obj/making_tab
            waitstill Workshop/WorkshopWin
            screenshot making.png
            click Workshop/WorkshopWin/tab_obj/equip_tab
            waitstill Workshop/WorkshopWin/equip_grid/item00/row
            click Workshop/WorkshopWin/equip_grid/item00/row
            waitstill Workshop/WorkshopWin/make_equip_panel/make_num_input
            click Workshop/WorkshopWin/make_equip_panel/make_num_input
            type Workshop/WorkshopWin/make_equip_panel/make_num_input 2
            waitstill Workshop/WorkshopWin/make_equip_panel/make_num_input
            screenshot makeequip.png
            quit
            """);
        var r = DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"));
        // The program's own output is the failure message, and stopping here keeps a failed run
        // from showing up later as a missing picture.
        Assert.True(r.ExitCode == 0, r.Output);
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "workshop");
        Directory.CreateDirectory(keep);
        // The copies are made before the pixel checks, so a failing check still leaves its
        // pictures to look at; overwriting lets the test run again over old ones.
        foreach (var f in new[] { "building", "making", "makeequip" })
            File.Copy(dir.File(f + ".png"), Path.Combine(keep, f + ".png"), overwrite: true);

        var building = PngReader.Read(dir.File("building.png"));
        var making = PngReader.Read(dir.File("making.png"));
        var panel = PngReader.Read(dir.File("makeequip.png"));
        // The making rows (the row colour) with their time bars; the panel's inset covers the list.
        Assert.True(making.CountNear(44, 52, 66, 4) > 30000, "no making rows");
        Assert.True(making.CountNear(90, 200, 220, 8) > 500, "no time bars");
        // Equal pictures would mean that the click on the making tab changed nothing on screen.
        Assert.NotEqual(building.Rgba, making.Rgba);
        Assert.True(panel.CountNear(24, 28, 36, 4) > 100000, "no make-equipment panel");
    }
}
