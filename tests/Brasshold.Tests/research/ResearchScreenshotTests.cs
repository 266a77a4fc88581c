/*
 * Runs the desktop program as a process of its own against a game server in the test, and judges
 * what it drew by counting pixels near known colours. A script written to a temporary folder
 * drives the program through the city, the university window and the destroyer's list and panel,
 * with a screenshot at each. The pictures are then copied to the test output, read back and
 * compared with fixed minimums and with each other.
 */
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Research;

/// <summary>The university window with its running research and the destroyer's research panel, drawn by the real program.</summary>
[Collection(WindowCollection.Third)]
public class ResearchScreenshotTests
{
    [WindowFact]
    public void The_university_list_with_a_running_row_and_the_destroyer_research_panel()
    {
        using var dir = new TempDir();
        using var server = new GameServer();
        LocalTrial.InstallFeatures(server);
        // Each wait holds the script until the thing the next step needs is there. The slider has
        // its own wait because the bar's pixels are counted below.
        File.WriteAllText(dir.File("actions.txt"), $"""
            trial city 127.0.0.1:{server.GatewayPort}
            waitstill MainCity/CityMap/root/MainCityObj/yanjiuyuan_obj
            screenshot city.png
            click MainCity/CityMap/root/MainCityObj/yanjiuyuan_obj
            waitstill Technology/UniversityWin/close_btn
            waitfor Technology/UniversityWin/item00/research_time_slider
            screenshot university.png
            click Technology/UniversityWin/close_btn
            waitgone Technology/UniversityWin
            click MainUI/city_hud/destroyer_btn
            waitstill Destroyer/DestroyerWin/item01/row_bg
            screenshot destroyer.png
            click Destroyer/DestroyerWin/item01/row_bg
            waitstill Destroyer/DestroyerWin
            screenshot destroyer-panel.png
            quit
            """);
        var r = DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"));
        // The program's output is the failure message, since a script that stopped early would
        // otherwise show up just as a missing picture.
        Assert.True(r.ExitCode == 0, r.Output);
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "research");
        Directory.CreateDirectory(keep);
        // Copied before any pixel is counted, so the pictures outlive the temporary folder even
        // when a check below fails.
        foreach (var f in new[] { "city", "university", "destroyer", "destroyer-panel" })
            File.Copy(dir.File(f + ".png"), Path.Combine(keep, f + ".png"), overwrite: true);

        var city = PngReader.Read(dir.File("city.png"));
        var university = PngReader.Read(dir.File("university.png"));
        var destroyer = PngReader.Read(dir.File("destroyer.png"));
        var panel = PngReader.Read(dir.File("destroyer-panel.png"));
        // The window's panel colour covers the city; its rows are the list rows' colour; the running row's bar is cyan.
        Assert.True(university.CountNear(34, 38, 46, 4) > city.CountNear(34, 38, 46, 4) + 50000, "no university window over the city");
        Assert.True(university.CountNear(44, 52, 66, 4) > 40000, "no rows in the technology list");
        Assert.True(university.CountNear(90, 200, 220, 12) > 300, "no progress bar on the running row");
        // This minimum also gives the comparison below its meaning: with 40,000 row pixels here,
        // the panel's picture must have fewer than 10,000.
        Assert.True(destroyer.CountNear(44, 52, 66, 4) > 30000, "no rows in the destroyer list");
        // The panel hides the rows and shows its cost lines on the inset colour.
        Assert.True(panel.CountNear(44, 52, 66, 4) < destroyer.CountNear(44, 52, 66, 4) / 4, "the list still shows under the panel");
        Assert.True(panel.CountNear(22, 25, 31, 6) > 40000, "no cost lines on the panel");
    }
}
