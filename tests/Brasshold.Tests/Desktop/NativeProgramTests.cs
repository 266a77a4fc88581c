using Brasshold.Trial.Features;

namespace Brasshold.Tests.Desktop;

/// <summary>
/// The natively built program, which cannot compile code at run time: its record codecs and message
/// calls take the paths built with the program, so the same player path is walked on it as on the
/// JIT build, with the trial servers inside it and against servers of its own outside. A line of their own: the CI
/// run publishes the build beside the tests, and these wait for it without holding up another line.
/// </summary>
[Collection(WindowCollection.Native)]
public class NativeProgramTests
{
    private const string Map = "MainCity/CityMap/root/MainCityObj";

    private static void Walk(TempDir dir, string screens) => DesktopTrial.WriteNewPlayerActions(dir, "layout city.tsv\n" + screens);

    private static void Check(DesktopProcess.Result r, TempDir dir, params string[] screens)
    {
        Assert.True(r.ExitCode == 0, r.Output);
        var errors = r.Output.Split('\n').Where(l => l.Contains("error in ", StringComparison.Ordinal)
            || l.Contains("Unhandled exception", StringComparison.Ordinal) || l.Contains("does not decode", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        foreach (var screen in screens.Prepend("city"))
        {
            var layout = LayoutFile.Read(dir.File(screen + ".tsv"));
            Assert.True(layout.Rows.Count > 10, $"{screen}: only {layout.Rows.Count} widgets drawn");
            var names = layout.TextsThatAreAssetNames().Select(t => $"{t.Path} \"{t.Value}\"").ToList();
            Assert.True(names.Count == 0, $"{screen} shows asset names: {string.Join(", ", names)}");
        }
    }

    [NativeFact]
    public void The_native_program_plays_the_trial_from_the_login_to_the_city_and_its_windows()
    {
        using var dir = new TempDir();
        Walk(dir, $"""
            click {Map}/chengbao_obj
            waitstill Building/CastleInfoWin/title_label
            layout castle.tsv
            click Building/CastleInfoWin/close_btn
            waitgone Building/CastleInfoWin
            click MainUI/TopBar/char_icon
            waitstill CharInfo/CharInfoWin/close_btn
            layout commander.tsv
            click CharInfo/CharInfoWin/close_btn
            waitgone CharInfo/CharInfoWin
            click MainUI/switch_scene_btn
            waitstill FarmCity/FarmMap/root/MainCityObj
            layout farm.tsv
            """);
        var r = DesktopProcess.RunNative(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"), "--trial-sample");
        Check(r, dir, "castle", "commander", "farm");
        Assert.Equal("Castle", LayoutFile.Read(dir.File("castle.tsv")).Single("Building/CastleInfoWin/title_label").Value);
        Assert.Contains(LayoutFile.Read(dir.File("city.tsv")).Rows, w => w.Under("MainUI/march_warn_obj/assist_warn_icon") && w.IsSprite);
    }

    [NativeFact]
    public void The_native_program_plays_against_servers_outside_it()
    {
        using var trial = new LocalTrial();
        trial.TickInBackground();
        using var dir = new TempDir();
        Walk(dir, """
            click MainUI/city_hud/bottom_btn_panel/rank_btn
            waitstill Rank/RankWin/Rank1MaxForce
            click Rank/RankWin/Rank1MaxForce
            waitstill Rank/RankWin
            layout rank.tsv
            """);
        var r = DesktopProcess.RunNative(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"),
            "--update-server", trial.UpdateBase);
        Check(r, dir, "rank");
        Assert.DoesNotContain("local trial servers", r.Output, StringComparison.Ordinal);
        Assert.NotNull(trial.Playing(0));
    }

    /// <summary>A press and release in one batch of window events reach the game from the native program too.</summary>
    [XInputFact(native: true)]
    public void The_native_program_takes_a_quick_click() => QuickInputTests.QuickClickTicksTheBoxOnce(native: true);

    [NativeFact]
    public void The_published_folder_holds_one_program_the_client()
    {
        if (OperatingSystem.IsWindows()) return; // the native build is made on Linux
        var folder = Path.GetDirectoryName(DesktopProcess.NativeProgram)!;
        // A program: a file marked to be run that is neither a shared library nor the program's debug symbols.
        const UnixFileMode run = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        var programs = new List<string>();
        foreach (var path in Directory.GetFiles(folder))
        {
            var f = Path.GetFileName(path);
            if ((File.GetUnixFileMode(path) & run) == 0 || f.EndsWith(".dbg", StringComparison.Ordinal)
                || f.EndsWith(".so", StringComparison.Ordinal) || f.Contains(".so.", StringComparison.Ordinal)) continue;
            programs.Add(f);
        }
        Assert.Equal(["Brasshold.Desktop"], programs);
        // The trial is compiled into the program (its symbols may lie beside it, as the game library's do); the
        // standalone servers' launcher is not shipped.
        Assert.Empty(Directory.GetFiles(folder, "*.dll"));
        Assert.Empty(Directory.GetFiles(folder, "Brasshold.TestServer*"));
        Assert.Empty(Directory.GetFiles(folder, "*.runtimeconfig.json"));
        Assert.Empty(Directory.GetFiles(folder, "*.deps.json"));
    }
}
