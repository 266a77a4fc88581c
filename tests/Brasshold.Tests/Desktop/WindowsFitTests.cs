using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Desktop;

/// <summary>
/// Windows as the real program draws them for a new player of its trial, read back from the layout files: what can
/// be tapped lies inside its window and clear of the rest, and what a window shows can be told apart.
/// </summary>
[Collection(WindowCollection.Sixth)]
public class WindowsFitTests
{
    private const string Login = "LoginManager/uiroot";
    private const string Deploy = "March/SoldierDeployWin";

    [WindowFact]
    public void The_login_the_character_panel_the_campaign_deploy_window_and_the_map_bar_fit_and_read()
    {
        using var dir = new TempDir();
        DesktopTrial.PastNewbiePeriod(dir);
        File.WriteAllText(dir.File("actions.txt"), $"""
            {DesktopTrial.LoginReady}
            layout login.tsv
            click {Login}/term_obj/term_check_box
            click {Login}/inner_obj/inner_startbtn
            {DesktopTrial.CharacterPanel}
            layout character.tsv
            click {Login}/create_char_panel/create_btn
            {DesktopTrial.InTheCity}
            click MainUI/city_hud/bottom_bar/bottom_btn_panel/buttons/vp_btn
            waitstill VP/VPLaunchWin/bg_obj/Stage0
            click VP/VPLaunchWin/bg_obj/Stage0
            waitstill VP/VPStageWin/body/level_obj/level01
            click VP/VPStageWin/body/level_obj/level01
            waitstill {Deploy}/march_obj/march_btn
            layout deploy.tsv
            screenshot deploy.png
            click {Deploy}/close_btn
            click VP/VPStageWin/body/close_btn
            click VP/VPLaunchWin/close_obj
            waitgone VP/VPLaunchWin
            click MainUI/switch_scene_btn
            waitstill FarmCity/FarmMap/root/MainCityObj/ResObj
            click MainUI/switch_scene_btn
            waitstill MainUI/TopBar/world_energy/WorldEnergyLabel
            waitgone MainUI/TopBar/city_energy/EnergyLabel
            layout world.tsv
            quit
            """);
        var r = DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        dir.KeepScreenshots("fit", "deploy");

        // The terms row stands clear of the screen's bottom edge (720), as the version beside it.
        var login = LayoutFile.Read(dir.File("login.tsv"));
        var row = login.Under($"{Login}/term_obj").ToList();
        Assert.NotEmpty(row);
        Assert.All(row.Append(login.Single($"{Login}/version_label")), w => Assert.True(w.Rect.Bottom <= 720 - 12, $"{w.Path} ends at {w.Rect.Bottom}"));

        // All four heads fit the strip: they are drawn whole, and no page button is.
        var character = LayoutFile.Read(dir.File("character.tsv"));
        var heads = Enumerable.Range(1, 4).Select(i => character.Single($"{Login}/create_char_panel/head_strip/head_grid/ruler{i}/icon")).ToList();
        Assert.True(heads.Select(h => h.Rect.W).Distinct().Count() == 1, "a head is cut by the strip");
        Assert.DoesNotContain(character.Rows, w => w.Under($"{Login}/create_char_panel/page_pre") || w.Under($"{Login}/create_char_panel/page_next"));

        // The campaign's deploy window: every control inside the window, no two over each other.
        var deploy = LayoutFile.Read(dir.File("deploy.tsv"));
        var window = deploy.Single($"{Deploy}/bg").Rect;
        var controls = deploy.Under(Deploy).Where(w => !w.IsText && IsControl(w.Path)).ToList();
        Assert.Contains(controls, c => c.Path == $"{Deploy}/enemy_obj/enemy_btn");
        Assert.Contains(controls, c => c.Path == $"{Deploy}/march_obj/march_btn");
        Assert.True(controls.Count >= 12, $"only {controls.Count} controls drawn");
        var outside = controls.Where(c => c.Rect.X < window.X || c.Rect.Y < window.Y || c.Rect.Right > window.Right || c.Rect.Bottom > window.Bottom)
            .Select(c => $"{c.Path} {c.Rect}").ToList();
        Assert.True(outside.Count == 0, $"outside the window {window}: " + string.Join("; ", outside));
        var overlapping = (from a in controls
                           from b in controls
                           where a.Order < b.Order && !a.Under(b.Path) && !b.Under(a.Path) && DrawnWidgets.Overlap(a.Rect, b.Rect)
                           select $"{a.Path} and {b.Path}").ToList();
        Assert.True(overlapping.Count == 0, "controls over each other: " + string.Join("; ", overlapping));

        // The map's top bar gives the energy its number beside its icon, as the city's does.
        var world = LayoutFile.Read(dir.File("world.tsv"));
        var icon = world.Single("MainUI/TopBar/energy_icon");
        var energy = world.Single("MainUI/TopBar/world_energy/WorldEnergyLabel");
        Assert.Matches("^[0-9]", energy.Value);
        Assert.True(energy.Rect.X >= icon.Rect.Right - 1 && energy.Rect.X - icon.Rect.Right < 20, $"the number {energy.Rect} is not beside the icon {icon.Rect}");
        Assert.DoesNotContain(world.Rows, w => w.Path == "MainUI/TopBar/city_energy/EnergyLabel");
    }

    /// <summary>A tappable part of the deploy window: its buttons and tabs, and the grid's slots.</summary>
    private static bool IsControl(string path)
    {
        var last = path[(path.LastIndexOf('/') + 1)..];
        return last.EndsWith("_btn", StringComparison.Ordinal) || last.EndsWith("_tab", StringComparison.Ordinal)
               || (last == "bg" && path.Contains("/position_obj/Pos", StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_lost_battles_report_has_one_close_control_and_a_loss_mark_unlike_it()
    {
        using var dir = new TempDir();
        var log = CombatLogSamples.WriteAll(dir.File("logs")).Single(p => p.EndsWith("attack-lost.log", StringComparison.Ordinal));
        File.WriteAllText(dir.File("actions.txt"), """
            waitstill Battle/BattleScene/skip_btn
            click Battle/BattleScene/skip_btn
            waitstill Battle/BattleLogWin/panel/close_btn
            layout report.tsv
            screenshot report.png
            quit
            """);
        var r = DesktopProcess.Run(true, dir.Path, "--battle-log", log, "--actions", "actions.txt");
        Assert.True(r.ExitCode == 0, r.Output);
        dir.KeepScreenshots("fit", "report");

        var report = LayoutFile.Read(dir.File("report.tsv"));
        const string win = "Battle/BattleLogWin";
        var shown = report.Under(win).ToList();
        Assert.NotEmpty(shown);
        // One control closes the report: its Close button; no other picture in it is a cross.
        bool Cross(LayoutRow w) => w.IsSprite && SpriteTable.Of(w.Atlas, w.Value).Motif is Motif.Close or Motif.No;
        var closers = shown.Where(w => Cross(w) || (w.IsText && w.Value == "Close") || w.Path.EndsWith("/close_btn", StringComparison.Ordinal) && w.IsSprite)
            .Select(w => w.Path.EndsWith("/label", StringComparison.Ordinal) ? w.Path[..w.Path.LastIndexOf('/')] : w.Path).Distinct().ToList();
        Assert.Equal([$"{win}/panel/close_btn"], closers);
        // The loss mark is drawn with its own picture.
        var mark = report.Single($"{win}/panel/result_icon");
        Assert.Equal("loss_icon", mark.Value);
        Assert.Equal(SpriteRole.Icon, SpriteTable.Of(mark.Atlas, mark.Value).Role);
    }
}
