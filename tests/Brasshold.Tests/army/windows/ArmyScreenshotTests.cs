using Brasshold.Army;
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Army.Windows;

/// <summary>The barracks window and the wall's defense panel drawn by the real program from the trial sample.</summary>
[Collection(WindowCollection.Fourth)]
public class ArmyScreenshotTests
{
    [WindowFact]
    public void The_barracks_lists_its_soldiers_and_the_wall_panel_shows_six_positions()
    {
        using var dir = new TempDir();
        // Without a game server the managers' first requests raise the network warning; it is closed first.
        File.WriteAllText(dir.File("actions.txt"), $"""
            {DesktopTrial.LoginReady}
            open {BarrackWin.Path}
            waitstill PopWindow/PopWarnWin/Button
            click PopWindow/PopWarnWin/Button
            # The warning shrinks away and stays, hidden, for the next one.
            waitstill PopWindow/PopWarnWin/Button
            click {BarrackWin.Path}/tab_obj/soldier_tab
            waitstill {BarrackWin.Path}
            screenshot barracks.png
            click {BarrackWin.Path}/close_btn
            waitgone {BarrackWin.Path}
            open {ArmyInfoWin.Path}
            waitstill {ArmyInfoWin.Path}
            screenshot wall.png
            quit
            """);
        var r = DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        var barracks = PngReader.Read(dir.File("barracks.png"));
        var wall = PngReader.Read(dir.File("wall.png"));

        // The rows' fill covers much of the soldier tab and of the six wall positions; the window is opaque.
        var row = ArmyLayout.RowColor;
        Assert.True(barracks.CountNear(row.R, row.G, row.B, 3) > 150_000, "no soldier rows");
        Assert.True(wall.CountNear(row.R, row.G, row.B, 3) > 100_000, "no wall positions");
        var panel = ArmyLayout.PanelColor;
        Assert.True(barracks.CountNear(panel.R, panel.G, panel.B, 2) > 20_000, "no window frame");
        // The counts of the two wall groups of the sample are drawn in the accent colour.
        var accent = ArmyLayout.Accent;
        Assert.True(wall.CountNear(accent.R, accent.G, accent.B, 30) > 200, "no counts on the wall");
        Assert.NotEqual(barracks.Rgba, wall.Rgba);
    }
}
