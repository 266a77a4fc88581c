/*
 * Runs the desktop program on a script of window commands and judges the screenshots it leaves.
 * The script reaches the occupied-city window twice, from the popup's button and directly, then
 * goes on to the deploy window and the occupation's detail. Afterwards the test checks the exit
 * code, keeps copies of the pictures and looks at their pixels.
 */
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.March;

/// <summary>
/// The occupation windows drawn by the real program over the trial city: the occupied-city window from the siege
/// popup's button, with its occupier and its beat-back, and an occupation's detail.
/// </summary>
[Collection(WindowCollection.Third)]
public class SiegeScreenshotTests
{
    private const string Win = "March/BesiegedWarnWin";

    [WindowFact]
    public void The_siege_popup_leads_to_the_occupied_city_window_whose_beat_back_opens_the_deploy_window_and_an_occupation_s_detail()
    {
        using var dir = new TempDir();
        // Each waitstill lets a window settle before it is clicked or photographed, and each
        // waitgone makes sure a closed window is not in the next picture.
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
            open PopWindow/PopSiegeWarnWin No troops can march out while your city is occupied.
            waitstill PopWindow/PopSiegeWarnWin/panel/counter_btn
            screenshot siege-popup.png
            click PopWindow/PopSiegeWarnWin/panel/counter_btn
            waitstill {Win}/beatback_btn
            screenshot besieged-from-popup.png
            click {Win}/close_btn
            waitgone {Win}
            open {Win}
            waitstill {Win}/beatback_btn
            screenshot besieged.png
            click {Win}/beatback_btn
            waitstill March/SoldierDeployWin/max_force_obj/max_force_btn
            screenshot beat-back.png
            click March/SoldierDeployWin/close_btn
            waitgone March/SoldierDeployWin
            click {Win}/close_btn
            waitgone {Win}
            open March/SiegeDetailWin
            waitstill March/SiegeDetailWin
            screenshot siege-detail.png
            """);
        // Checked first, because a script that stopped early may have left no pictures to read.
        // The program's output becomes the failure message.
        Assert.True(r.ExitCode == 0, r.Output);
        string[] shots = ["siege-popup", "besieged-from-popup", "besieged", "beat-back", "siege-detail"];
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "march");
        Directory.CreateDirectory(keep);
        // Copied out because the temporary directory is disposed of when the test ends.
        foreach (var f in shots) File.Copy(dir.File(f + ".png"), Path.Combine(keep, f + ".png"), overwrite: true);
        var fromPopup = PngReader.Read(dir.File("besieged-from-popup.png"));
        var besieged = PngReader.Read(dir.File("besieged.png"));
        var deploy = PngReader.Read(dir.File("beat-back.png"));
        // Over 30,000 pixels close to this dark colour count as the window being drawn.
        Assert.True(fromPopup.CountNear(34, 38, 46, 4) > 30_000, "no occupied-city window from the popup");
        Assert.True(besieged.CountNear(34, 38, 46, 4) > 30_000, "no occupied-city window");
        // The picture after the click must differ from the one before it.
        Assert.False(besieged.Rgba.AsSpan().SequenceEqual(deploy.Rgba), "the beat-back opened nothing");
        Assert.True(PngReader.Read(dir.File("siege-detail.png")).CountNear(34, 38, 46, 4) > 30_000, "no occupation detail window");
    }
}
