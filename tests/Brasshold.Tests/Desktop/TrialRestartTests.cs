using System.Globalization;
using System.Text.RegularExpressions;

namespace Brasshold.Tests.Desktop;

/// <summary>
/// A new player of the desktop trial marches, lets the trial's time pass, quits and starts again: the top bar, the
/// commander window's energy and countdown and the clock read at the next start as they did at the quit, later only by
/// the wall time between the runs.
/// </summary>
[Collection(WindowCollection.Name)]
public partial class TrialRestartTests
{
    private const string Login = "LoginManager/uiroot";
    private const string Deploy = "March/SoldierDeployWin";
    private const string Energy = "CharInfo/CharInfoWin/body/property_panel/energy_label";
    private const string Clock = "MainUI/city_hud/top_bar/WorldTime";

    // The map is given a moment before its picture: the mine the last march went for must show it is taken (nothing
    // with a fixed name says so), or the nearest free mine is that one again.
    private static string Gathered(string map) => $"""
        waitstill WorldMapRoot/content/BottomBar/home_btn
        wait 1.5
        layout {map}
        waitstill WorldMap/WorldResInfoWin/attack_btn
        click WorldMap/WorldResInfoWin/attack_btn
        waitfor {Deploy}/max_force_obj/max_force_btn
        click {Deploy}/max_force_obj/max_force_btn
        waitstill {Deploy}/march_obj/march_btn
        click {Deploy}/march_obj/march_btn
        waitgone {Deploy}/march_obj/march_btn
        """;

    // The countdown's seconds in "19/20 (2m58s)".
    private static (string Points, int Seconds) Countdown(string text)
    {
        var m = CountdownText().Match(text);
        Assert.True(m.Success, text);
        int Part(int g) => m.Groups[g].Success ? int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture) : 0;
        return (m.Groups[1].Value, Part(2) * 60 + Part(3));
    }

    [GeneratedRegex(@"^(\d+/20) \((?:(\d+)m)?(?:(\d+)s)?\)$")]
    private static partial Regex CountdownText();

    // From one "HH:mm" of the clock label to a later one, over midnight too.
    private static TimeSpan Later(string from, string to)
    {
        static TimeSpan At(string hhmm) => TimeSpan.ParseExact(hhmm, @"hh\:mm", CultureInfo.InvariantCulture);
        var d = At(to) - At(from);
        return d < TimeSpan.Zero ? d + TimeSpan.FromDays(1) : d;
    }

    // The end of the energy countdown the trial keeps for the data folder's first player.
    private static string EnergyEnd(TempDir dir)
    {
        using var games = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.File("data"), "trial-games.json")));
        var end = games.RootElement.GetProperty(DesktopTrial.FirstDeviceAccount).GetProperty("EnergyNextUtc");
        Assert.Equal(System.Text.Json.JsonValueKind.String, end.ValueKind);
        return end.GetString()!;
    }

    [XInputFact]
    public void Energy_spent_and_the_trials_time_passed_read_the_same_after_a_restart()
    {
        using var dir = new TempDir();
        DesktopTrial.PastNewbiePeriod(dir);
        // Two gatherings from 20: 18, the countdown from the first; seven minutes on, one point back and two minutes gone of the next.
        File.WriteAllText(dir.File("actions.txt"), $"""
            {DesktopTrial.LoginReady}
            click {Login}/term_obj/term_check_box
            click {Login}/inner_obj/inner_startbtn
            {DesktopTrial.CharacterPanel}
            layout character.tsv
            click {Login}/create_char_panel/create_btn
            {DesktopTrial.InTheCity}
            layout start.tsv
            {DesktopTrial.ToTheMap}
            {Gathered("map1.tsv")}
            {Gathered("map2.tsv")}
            waitfor MainUI/TopBar/world_energy/WorldEnergyLabel 18
            layout spent.tsv
            fastforward 420
            # After the forward the client asks the servers' time again, and the energy countdown reads from it; nothing
            # shown says the answer has come (the clock label's minutes are not known here), so it is given the time.
            wait 2
            click MainUI/switch_scene_btn
            waitstill MainUI/TopBar/char_icon
            wait 2
            click MainUI/TopBar/char_icon
            waitfor {Energy} 19/20
            layout before.tsv
            quit
            """);
        string Player() => LayoutFile.Read(dir.File("character.tsv")).Rows
            .Single(w => w.IsText && w.Under($"{Login}/create_char_panel/char_name")).Value;
        // The nearest mine that no gathering of the player's holds.
        IEnumerable<string[]> Mine(string file)
        {
            var map = LayoutFile.Read(dir.File(file));
            return [MapTaps.Tap(MapTaps.Nearest(map, Player(), slot => map.Rows.Any(w => w.Path == slot + "/city_img" && w.Value is "IronMine" or "OilMine")
                                                                     && !map.Rows.Any(w => w.Path == slot + "/occupy_sprite")))];
        }
        var first = DesktopProcess.RunSendingInputSteps(false, dir.Path, [("map1.tsv", () => Mine("map1.tsv")), ("map2.tsv", () => Mine("map2.tsv"))],
            "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(first.ExitCode == 0, first.Output);
        string keptEnd = EnergyEnd(dir);

        File.WriteAllText(dir.File("again.txt"), $"""
            {DesktopTrial.LoginReady}
            click {Login}/inner_obj/inner_startbtn
            {DesktopTrial.InTheCity}
            click MainUI/TopBar/char_icon
            waitfor {Energy} 19/20
            layout after.tsv
            quit
            """);
        var second = DesktopProcess.Run(true, dir.Path, "--actions", "again.txt", "--data", dir.File("data"));
        Assert.True(second.ExitCode == 0, second.Output);
        // The countdown's end is kept as the server left it, to the tick: the restart moved it by nothing.
        Assert.Equal(keptEnd, EnergyEnd(dir));

        Assert.Equal("20", LayoutFile.Read(dir.File("start.tsv")).Single("MainUI/TopBar/city_energy/EnergyLabel").Value);
        Assert.Equal("18", LayoutFile.Read(dir.File("spent.tsv")).Single("MainUI/TopBar/world_energy/WorldEnergyLabel").Value);
        var before = LayoutFile.Read(dir.File("before.tsv"));
        var after = LayoutFile.Read(dir.File("after.tsv"));
        var (points, left) = Countdown(before.Single(Energy).Value);
        Assert.Equal("19/20", points);
        Assert.InRange(left, 120, 180);
        // The time between the two pictures; the countdown and the clock are later by that, and by nothing else.
        var between = File.GetLastWriteTimeUtc(dir.File("after.tsv")) - File.GetLastWriteTimeUtc(dir.File("before.tsv"));
        var (pointsAfter, leftAfter) = Countdown(after.Single(Energy).Value);
        Assert.Equal(points, pointsAfter);
        // Each label is read up to a second after it last turned, and a loaded machine draws its frames late: a few
        // seconds' slack (the end itself is held exactly by the saved game above).
        Assert.InRange(leftAfter, left - (int)Math.Ceiling(between.TotalSeconds) - 5, left);
        foreach (var figure in new[] { "city_energy/EnergyLabel", "DiamondLabel", "vip_label", "char_icon/level_bg/level_label" })
        {
            string path = before.Rows.Single(w => w.Path.StartsWith("MainUI/TopBar/", StringComparison.Ordinal) && w.Path.EndsWith(figure, StringComparison.Ordinal)).Path;
            Assert.Equal(before.Single(path).Value, after.Single(path).Value);
        }
        // The clock label followed the seven minutes and goes on from there.
        Assert.InRange(Later(LayoutFile.Read(dir.File("start.tsv")).Single(Clock).Value, before.Single(Clock).Value),
            TimeSpan.FromMinutes(7), TimeSpan.FromMinutes(9));
        Assert.InRange(Later(before.Single(Clock).Value, after.Single(Clock).Value), TimeSpan.Zero, between + TimeSpan.FromMinutes(1));
    }
}
