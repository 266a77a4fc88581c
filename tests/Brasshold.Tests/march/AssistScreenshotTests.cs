using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.March;

/// <summary>The allies' troops window drawn by the real program, opened from the allies icon over the trial city.</summary>
[Collection(WindowCollection.Fourth)]
public class AssistScreenshotTests
{
    private const string Rows = "March/AssistWarnWin/situation_panel/situation_grid";

    [WindowFact]
    public void The_allied_troops_window_opens_over_the_trial_city()
    {
        using var dir = new TempDir();
        // The trial's allies: two in the city, one on its way; a row's troops button opens its detail window.
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
            waitstill MainUI/march_warn_obj/assist_warn_icon
            screenshot city.png
            click MainUI/march_warn_obj/assist_warn_icon
            waitstill {Rows}/item02/march_obj/time_label
            screenshot assist.png
            layout assist.tsv
            click {Rows}/item00/operate_btn
            waitstill March/AssistTroopDetailWin/accept_btn
            screenshot assist-detail.png
            layout assist-detail.tsv
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "march");
        Directory.CreateDirectory(keep);
        foreach (var f in new[] { "city", "assist", "assist-detail" })
            File.Copy(dir.File(f + ".png"), Path.Combine(keep, f == "city" ? "assist-city.png" : f + ".png"), overwrite: true);
        var shot = PngReader.Read(dir.File("assist.png"));
        Assert.True(shot.CountNear(34, 38, 46, 4) > 50_000, "no allies window");
        var row = Brasshold.Army.ArmyLayout.RowColor;
        Assert.True(shot.CountNear(row.R, row.G, row.B, 3) > 60_000, "no rows of allied troops");

        var list = LayoutFile.Read(dir.File("assist.tsv"));
        Assert.Equal(3, list.Rows.Count(w => w.Path.StartsWith(Rows + "/item", StringComparison.Ordinal) && w.Path.EndsWith("/assistant_name", StringComparison.Ordinal)));
        // Two have arrived (their force), one is on its way (its time left).
        Assert.Equal(2, list.Rows.Count(w => w.Path.EndsWith("/arrival_obj/force_label", StringComparison.Ordinal)));
        // A countdown drops the units at zero: "1m" on the whole minute, "59s" below it.
        Assert.Matches("^(?=[0-9])([0-9]+h)?([0-9]+m)?([0-9]+s)?$", list.Single(Rows + "/item02/march_obj/time_label").Value);

        var detail = LayoutFile.Read(dir.File("assist-detail.tsv"));
        Assert.Contains(detail.Rows, w => w.Path == "March/AssistTroopDetailWin/accept_btn");
        Assert.Contains(detail.Rows, w => w.Path.StartsWith("March/AssistTroopDetailWin/position_obj/Pos", StringComparison.Ordinal)
            && w.Path.EndsWith("/SoldierIcon", StringComparison.Ordinal));
    }
}
