/*
 * Starts the real desktop program against a local trial server and drives it with a script of
 * clicks and screenshots, then judges the pictures by counting pixels near known colours. The
 * server must be listening before the script is written, since its port goes into the first line.
 * The pictures are copied out of the temporary folder before they are judged, so they can still be
 * looked at when a colour check fails.
 */
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Items;

/// <summary>The carrier window with its operate panel, and the bag window's equipment tab, drawn by the real program.</summary>
[Collection(WindowCollection.Second)]
public class EquipScreenshotTests
{
    /// <summary>
    /// Goes from the commander's window to the carrier by the radar tile, ticks the first fuse row
    /// of the plane, then closes both windows before opening the bag.
    /// </summary>
    [WindowFact]
    public void The_carrier_window_with_the_operate_panel_open_and_the_bags_equipment_tab()
    {
        using var dir = new TempDir();
        using var server = new GameServer();
        LocalTrial.InstallFeatures(server);
        // Each click follows a wait on the object it needs, or on the window before it being gone.
        // The wait repeated after the fuse row's click lets the tick settle before carrier.png is
        // taken.
        File.WriteAllText(dir.File("actions.txt"), $"""
            trial city 127.0.0.1:{server.GatewayPort}
            waitstill MainUI/char_icon
            click MainUI/char_icon
            waitstill CharInfo/CharInfoWin/equip_radar
            screenshot commander.png
            click CharInfo/CharInfoWin/equip_radar
            waitstill AircraftCarrier/AircraftCarrierWin/equip_plane
            screenshot change.png
            click AircraftCarrier/AircraftCarrierWin/equip_plane
            waitstill AircraftCarrier/AircraftCarrierWin/synth_equip_grid/item00/row
            click AircraftCarrier/AircraftCarrierWin/synth_equip_grid/item00/row
            waitstill AircraftCarrier/AircraftCarrierWin/synth_equip_grid/item00/row
            screenshot carrier.png
            click AircraftCarrier/AircraftCarrierWin/close_btn
            waitgone AircraftCarrier/AircraftCarrierWin
            click CharInfo/CharInfoWin/close_btn
            waitgone CharInfo/CharInfoWin
            click MainUI/city_hud/bottom_btn_panel/items_btn
            waitstill Items/ItemsWin/tab_obj/equip_tab
            click Items/ItemsWin/tab_obj/equip_tab
            waitstill Items/ItemsWin
            screenshot bag.png
            quit
            """);
        var r = DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"));
        // A script that fails stops the test here with the program's output as the message, before
        // any picture is looked for.
        Assert.True(r.ExitCode == 0, r.Output);
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "equip");
        Directory.CreateDirectory(keep);
        foreach (var f in new[] { "commander", "change", "carrier", "bag" })
            File.Copy(dir.File(f + ".png"), Path.Combine(keep, f + ".png"), overwrite: true);

        var commander = PngReader.Read(dir.File("commander.png"));
        var carrier = PngReader.Read(dir.File("carrier.png"));
        var bag = PngReader.Read(dir.File("bag.png"));
        // The operate panel's inset and its fuse rows (the row colour) fill the right half; the ticked row's mark is gold.
        Assert.True(carrier.CountNear(24, 28, 36, 4) > 40000, "no operate panel");
        // The limits are pixel counts, well above what stray edges would give, and not exact
        // areas.
        Assert.True(carrier.CountNear(44, 52, 66, 4) > 8000, "no fuse rows");
        // Shows that the carrier's picture is not just the commander's window taken again.
        Assert.NotEqual(commander.Rgba, carrier.Rgba);
        Assert.True(bag.CountNear(44, 52, 66, 4) > 40000, "no rows on the equipment tab");
    }
}
