using System.Globalization;
using Brasshold.Platform;

namespace Brasshold.Tests.Desktop;

/// <summary>
/// Real X input sent to the program through the X server (XTest): a click's press and release, and a key's, come in one
/// batch of window events, as a touchpad's tap or a quick click on a busy machine brings them.
/// </summary>
[Collection(WindowCollection.Second)]
public class QuickInputTests
{
    private const string Login = "LoginManager/uiroot";
    private const string Box = Login + "/term_obj/term_check_box";
    private const string ServerList = Login + "/server_list_panel";
    private const string Polled = "the mouse is polled";

    // The server list opened and standing (laid out in ready.tsv), then gone (after.tsv): the key is sent in between.
    private const string ServerListShownThenGone = $"""
        {DesktopTrial.LoginReady}
        click {Login}/server_box
        waitstill {ServerList}/close_btn3
        layout ready.tsv
        waitgone {ServerList}
        layout after.tsv
        """;

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>A tap on the terms box ticks it once: a second tick would clear it again, a missed one leaves it clear.</summary>
    internal static void QuickClickTicksTheBoxOnce(bool native)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("actions.txt"), $"""
            {DesktopTrial.LoginReady}
            waitstill {Box}/field
            layout ready.tsv
            waitfor {Box}/checkmark
            # Time for a second tick, were the one click taken twice: that is what is tested.
            wait 0.5
            layout after.tsv
            quit
            """);
        var r = DesktopProcess.RunSendingInput(native, dir.Path, "ready.tsv", () =>
        {
            var field = LayoutFile.Read(dir.File("ready.tsv")).Single(Box + "/field").Rect;
            // The window fills the 1280 x 720 screen at the game's own size: logical pixels are the window's.
            return [
                ["search", "--name", "^Brasshold$", "mousemove", "--window", "%1", Px(field.X + field.W / 2), Px(field.Y + field.H / 2)],
                ["click", "1"],
            ];
        }, "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.DoesNotContain(Polled, r.Output, StringComparison.Ordinal);
        Assert.Contains(LayoutFile.Read(dir.File("after.tsv")).Rows, w => w.Path == Box + "/checkmark");
        Assert.DoesNotContain(LayoutFile.Read(dir.File("ready.tsv")).Rows, w => w.Path == Box + "/checkmark");
    }

    [XInputFact]
    public void A_quick_click_whose_press_and_release_come_together_clicks_once() => QuickClickTicksTheBoxOnce(native: false);

    /// <summary>Esc closes the server list by its ×, then the terms window, whose way back is its Close button.</summary>
    [XInputFact]
    public void A_quick_escape_tap_closes_the_front_window()
    {
        const string Terms = "Setting/TermWin";
        using var dir = new TempDir();
        File.WriteAllText(dir.File("actions.txt"), $"""
            {ServerListShownThenGone}
            click {Login}/term_obj/term_btn
            waitstill {Terms}/close_btn
            layout terms.tsv
            waitgone {Terms}
            layout closed.tsv
            quit
            """);
        // With no window manager the window library gives the window the input focus as it shows it: the key goes to it
        // wherever the pointer is (the pointer is put over it all the same).
        string[][] escape = [["search", "--name", "^Brasshold$", "mousemove", "--window", "%1", "640", "600"], ["key", "Escape"]];
        var r = DesktopProcess.RunSendingInputSteps(false, dir.Path, [("ready.tsv", () => escape), ("terms.tsv", () => escape)],
            "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains(LayoutFile.Read(dir.File("ready.tsv")).Rows, w => w.Under(ServerList + "/close_btn3"));
        Assert.DoesNotContain(LayoutFile.Read(dir.File("after.tsv")).Rows, w => w.Under(ServerList));
        Assert.Contains(LayoutFile.Read(dir.File("terms.tsv")).Rows, w => w.Under(Terms + "/close_btn"));
        Assert.DoesNotContain(LayoutFile.Read(dir.File("closed.tsv")).Rows, w => w.Under(Terms));
    }

    /// <summary>
    /// An Escape pressed and released while the program is held between two frames (stopped, so both wait in the X
    /// server's queue for it) is taken when it goes on: one look at the window's events brings the press and the release.
    /// </summary>
    [XInputFact]
    public void An_escape_pressed_and_released_between_two_frames_closes_the_server_list()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("actions.txt"), $"""
            {ServerListShownThenGone}
            quit
            """);
        IEnumerable<string[]> Held()
        {
            int program = DesktopProcess.ProgramId(dir.Path);
            Assert.True(DesktopRun.Hold(program, true), "the program to hold");
            try
            {
                yield return ["key", "Escape"];
            }
            finally
            {
                DesktopRun.Hold(program, false);
            }
        }
        var r = DesktopProcess.RunSendingInput(false, dir.Path, "ready.tsv", Held, "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains(LayoutFile.Read(dir.File("ready.tsv")).Rows, w => w.Under(ServerList + "/close_btn3"));
        Assert.DoesNotContain(LayoutFile.Read(dir.File("after.tsv")).Rows, w => w.Under(ServerList));
    }

    /// <summary>
    /// The commander's name typed with the desktop's keys through the X server: Ctrl+A takes the offered name, typing
    /// replaces it, Ctrl+Backspace takes the last word back, Ctrl+A and Ctrl+C copy what is left, End and Ctrl+V paste it
    /// after, Shift+Home selects it all and Delete empties the field.
    /// </summary>
    [XInputFact]
    public void The_name_field_takes_the_desktops_editing_keys()
    {
        const string Name = Login + "/create_char_panel/char_name";
        using var dir = new TempDir();
        File.WriteAllText(dir.File("actions.txt"), $"""
            {DesktopTrial.LoginReady}
            click {Login}/term_obj/term_check_box
            click {Login}/inner_obj/inner_startbtn
            {DesktopTrial.CharacterPanel}
            layout ready.tsv
            waitfor {Name}/text Nova Nova
            # The caret follows the text in the frame after it changed: the shot takes that frame.
            screenshot pasted.png
            layout pasted.tsv
            waitfor {Name}/text Name
            layout emptied.tsv
            quit
            """);
        string[][] Keys(LayoutFile ready)
        {
            var field = ready.Single(Name).Rect;
            return [
                ["search", "--name", "^Brasshold$", "mousemove", "--window", "%1", Px(field.X + field.W / 2), Px(field.Y + field.H / 2), "click", "1"],
                ["key", "ctrl+a"], ["type", "--delay", "40", "Nova Recruit"], ["key", "ctrl+BackSpace"],
                ["key", "ctrl+a"], ["key", "ctrl+c"], ["key", "End"], ["key", "ctrl+v"],
            ];
        }
        string[][] Empty() => [["key", "shift+Home"], ["key", "Delete"], ["search", "--name", "^Brasshold$", "mousemove", "--window", "%1", "40", "40", "click", "1"]];
        var r = DesktopProcess.RunSendingInputSteps(false, dir.Path,
            [("ready.tsv", () => Keys(LayoutFile.Read(dir.File("ready.tsv")))), ("pasted.tsv", Empty)],
            "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        dir.KeepScreenshots("input", "pasted");
        var offered = LayoutFile.Read(dir.File("ready.tsv")).Single(Name + "/text").Value;
        Assert.Matches(@"^\S+$", offered);
        var pasted = LayoutFile.Read(dir.File("pasted.tsv"));
        Assert.Equal("Nova Nova ", pasted.Single(Name + "/text").Value);
        // The caret stands at the end of the text, drawn where the text ends.
        var text = pasted.Single(Name + "/text").Rect;
        var caret = pasted.Rows.Where(w => w.Path == Name + "/text/caret").Select(w => (RectF?)w.Rect).FirstOrDefault();
        if (caret is { } c) Assert.InRange(c.X + c.W / 2, text.Right - 2, text.Right + 12);
        // Emptied and left, the field shows its placeholder again.
        Assert.Equal("Name", LayoutFile.Read(dir.File("emptied.tsv")).Single(Name + "/text").Value);
    }

    /// <summary>
    /// A first Gather on the level-8 oil well beside the city, every tap a real click through the X server: the tile, Gather,
    /// Strongest, March. The march goes out: the window closes, and once the server's answer lifts the busy overlay the
    /// start prompt names the target.
    /// </summary>
    [XInputFact]
    public void A_gather_tapped_with_real_clicks_goes_out()
    {
        const string tile = "WorldMap/WorldResInfoWin", deploy = "March/SoldierDeployWin";
        const string slot0 = deploy + "/deploy_panel/grid_obj/position_obj/Pos0/soldier_icon";
        const string Prompt = "PopWindow/PromptWin/panel/pop_text";
        using var dir = new TempDir();
        DesktopTrial.WriteNewPlayerActions(dir, $"""
            {DesktopTrial.ToTheMap}
            layout map.tsv
            waitstill {tile}/attack_btn
            layout tile.tsv
            waitstill {deploy}/max_force_obj/max_force_btn
            layout deploy.tsv
            waitstill {slot0}
            waitstill {deploy}/march_obj/march_btn
            layout filled.tsv
            waitgone {deploy}
            waitfor {Prompt} Your troops march to (212, 88).
            waitstill {Prompt}
            layout sent.tsv
            """);
        // Each step's layout is written once what it shows stands still, so a tap goes where the frame draws its target.
        string[] Tap(string file, Func<LayoutFile, RectF> where)
        {
            var r = where(LayoutFile.Read(dir.File(file)));
            return ["search", "--name", "^Brasshold$", "mousemove", "--window", "%1", Px(r.X + r.W / 2), Px(r.Y + r.H / 2), "click", "1"];
        }
        // The oil well of level 8 nearest the middle of the map, which opens on the own city.
        RectF Well(LayoutFile map)
        {
            var wells = map.Rows.Where(w => w.Path.EndsWith("/city_img", StringComparison.Ordinal) && w.Value == "OilMine")
                .Select(w => w.Path[..^"/city_img".Length])
                .Where(s => map.Rows.Any(w => w.Path == s + "/level_sprite/level_label" && w.Value == "8"))
                .Select(s => map.Single(s + "/tile_bg").Rect);
            return wells.MinBy(r => MathF.Abs(r.X + r.W / 2 - 640) + MathF.Abs(r.Y + r.H / 2 - 360));
        }
        var r = DesktopProcess.RunSendingInputSteps(false, dir.Path,
        [
            ("map.tsv", () => [Tap("map.tsv", Well)]),
            ("tile.tsv", () => [Tap("tile.tsv", l => l.Single(tile + "/attack_btn").Rect)]),
            ("deploy.tsv", () => [Tap("deploy.tsv", l => l.Single(deploy + "/max_force_obj/max_force_btn").Rect)]),
            ("filled.tsv", () => [Tap("filled.tsv", l => l.Single(deploy + "/march_obj/march_btn").Rect)]),
        ], "--actions", "actions.txt", "--data", dir.File("data"), "--trial-sample");
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.DoesNotContain(Polled, r.Output, StringComparison.Ordinal);
        var shown = LayoutFile.Read(dir.File("tile.tsv"));
        Assert.Equal(("Oil well (Lv 8)", "212,88"), (shown.Single(tile + "/title_label").Value, shown.Single(tile + "/position_label").Value));
        // The start prompt shows once the answer has come; the window is gone.
        var after = LayoutFile.Read(dir.File("sent.tsv"));
        Assert.Contains(after.Rows, w => w.Path == Prompt && w.Value == "Your troops march to (212, 88).");
        Assert.DoesNotContain(after.Rows, w => w.Under(deploy));
    }

    /// <summary>How much larger the castle is drawn after the wheel turns <paramref name="notches"/> notches at once over the city.</summary>
    private static float CastleGrowth(int notches)
    {
        using var dir = new TempDir();
        const string gear = "MainUI/TopBar/setting_btn";
        DesktopTrial.WriteNewPlayerActions(dir, $"""
            layout ready.tsv
            # The wheel's notches come from outside, sent once ready.tsv is written, and a tap on the gear after them:
            # the window system hands them over in order, so once the settings show every notch has come. The zoom is
            # then given the time to ease.
            waitstill {Brasshold.App.SettingWin.Path}/close_btn
            wait 3
            layout after.tsv
            """);
        var r = DesktopProcess.RunSendingInput(false, dir.Path, "ready.tsv", () =>
        {
            var at = LayoutFile.Read(dir.File("ready.tsv")).Single(gear).Rect;
            return
            [
                ["search", "--name", "^Brasshold$", "mousemove", "--window", "%1", "640", "400"],
                // Button 4 is the wheel turned away from the player: one press and release a notch, all sent at once.
                ["click", "--repeat", notches.ToString(CultureInfo.InvariantCulture), "--delay", "0", "4"],
                ["search", "--name", "^Brasshold$", "mousemove", "--window", "%1", Px(at.X + at.W / 2), Px(at.Y + at.H / 2), "click", "1"],
            ];
        }, "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        const string castle = "MainCity/CityMap/root/MainCityObj/chengbao_obj";
        return LayoutFile.Read(dir.File("after.tsv")).Single(castle).Rect.W / LayoutFile.Read(dir.File("ready.tsv")).Single(castle).Rect.W;
    }

    [XInputFact]
    public void Three_wheel_notches_that_come_together_zoom_as_three()
    {
        float one = CastleGrowth(1), three = CastleGrowth(3);
        Assert.True(one > 1.01f, $"one notch zoomed by {one}");
        Assert.True(three > one * one * 1.01f, $"three notches zoomed by {three}, one by {one}");
    }
}
