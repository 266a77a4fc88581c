using System.Globalization;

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

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>A tap on the terms box ticks it once: a second tick would clear it again, a missed one leaves it clear.</summary>
    internal static void QuickClickTicksTheBoxOnce(bool native)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("actions.txt"), $"""
            wait 2
            layout ready.tsv
            waitfor {Box}/checkmark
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

    [XInputFact]
    public void A_quick_escape_tap_closes_the_front_window()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("actions.txt"), $"""
            wait 2
            click {Login}/server_box
            waitfor {ServerList}
            wait 1
            layout ready.tsv
            waitgone {ServerList}
            layout after.tsv
            quit
            """);
        var r = DesktopProcess.RunSendingInput(false, dir.Path, "ready.tsv", () =>
        [
            // Without a window manager the keyboard goes to the window under the pointer.
            ["search", "--name", "^Brasshold$", "mousemove", "--window", "%1", "640", "600"],
            ["key", "Escape"],
        ], "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains(LayoutFile.Read(dir.File("ready.tsv")).Rows, w => w.Under(ServerList + "/close_btn3"));
        Assert.DoesNotContain(LayoutFile.Read(dir.File("after.tsv")).Rows, w => w.Under(ServerList));
    }

    /// <summary>How much larger the castle is drawn after the wheel turns <paramref name="notches"/> notches at once over the city.</summary>
    private static float CastleGrowth(int notches)
    {
        using var dir = new TempDir();
        DesktopTrial.WriteNewPlayerActions(dir, """
            layout ready.tsv
            wait 3
            layout after.tsv
            """);
        var r = DesktopProcess.RunSendingInput(false, dir.Path, "ready.tsv", () =>
        [
            ["search", "--name", "^Brasshold$", "mousemove", "--window", "%1", "640", "400"],
            // Button 4 is the wheel turned away from the player: one press and release a notch, all sent at once.
            ["click", "--repeat", notches.ToString(CultureInfo.InvariantCulture), "--delay", "0", "4"],
        ], "--actions", "actions.txt", "--data", dir.File("data"));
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
