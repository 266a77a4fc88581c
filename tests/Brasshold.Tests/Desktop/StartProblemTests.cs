/*
 * Follows a failed start from the reason's text to what the player sees. StartProblem is tested
 * without a window by reading its draw list and feeding it pointer, key and click input, after
 * which QuitRequested tells whether it would end. SystemAlert.Command is only asked which program
 * and arguments it would use, so no box opens. The last test runs the real program twice on a
 * folder that is held by a lock.
 */
using System.Numerics;
using Brasshold.Desktop;
using Brasshold.Platform;

namespace Brasshold.Tests.Desktop;

/// <summary>
/// A game that cannot start (another Brasshold has the data folder) says why in the window the player opened, and in
/// the platform's message box when there is no window to say it in.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StartProblemTests
{
    /// <summary>
    /// Begins in lower case and has no full stop; the screen is expected to add both when it prints
    /// the reason as a sentence.
    /// </summary>
    private const string InUse = "the data folder /home/player/.local/share/Brasshold is in use by another Brasshold; close it, or give this one another folder with --data";

    /// <summary>
    /// Builds the screen into a new list and copies the commands out, in drawing order, which the
    /// tests rely on to find the title first and the caption last.
    /// </summary>
    private static List<DrawCommand> Drawn(StartProblem s)
    {
        var list = new DrawList();
        s.BuildDrawList(list);
        return list.Items.ToArray().ToList();
    }

    [Fact]
    public void The_window_prints_the_reason_as_a_sentence_in_lines_that_fit_with_a_close_button()
    {
        var measurer = new EstimateTextMeasurer();
        var screen = new StartProblem(new Vector2(1024, 768), measurer, InUse);
        var texts = Drawn(screen).Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.Equal("Brasshold cannot start", texts[0].Text);
        Assert.Equal("Close", texts[^1].Text);
        // What lies between the title and the button's caption is the wrapped reason.
        var lines = texts[1..^1];
        Assert.True(lines.Count >= 2, string.Join(" | ", lines.Select(l => l.Text)));
        // Joining with single spaces gives the sentence back only if every break fell at a space,
        // so the folder's path must stay in one piece at this width.
        Assert.Equal("The data folder /home/player/.local/share/Brasshold is in use by another Brasshold; close it, or give this one another folder with --data.",
            string.Join(" ", lines.Select(l => l.Text)));
        foreach (var l in texts)
        {
            Assert.InRange(l.Rect.X, 0, 1024);
            Assert.InRange(l.Rect.Right, 0, 1024);
        }
        // The button's caption stands on the button.
        var button = screen.CloseButton;
        Assert.True(button.Contains(new Vector2(texts[^1].Rect.X + texts[^1].Rect.W / 2, texts[^1].Rect.Y + texts[^1].Rect.H / 2)));
        Assert.False(screen.QuitRequested);
    }

    /// <summary>
    /// Every case first sends input that must not end the screen: a press and release off the
    /// button, another key, and a click on a path it does not have. Only then comes the input named
    /// by the case.
    /// </summary>
    [Theory]
    [InlineData("click")]
    [InlineData("press off the button and let go on it")]
    [InlineData("enter")]
    [InlineData("escape")]
    [InlineData("action")]
    public void The_close_button_enter_and_escape_end_it_and_nothing_else_does(string how)
    {
        var screen = new StartProblem(new Vector2(1280, 720), new EstimateTextMeasurer(), InUse);
        var on = new Vector2(screen.CloseButton.X + 4, screen.CloseButton.Y + 4);
        var off = new Vector2(10, 10);
        screen.Pointer(PointerPhase.Down, off);
        screen.Pointer(PointerPhase.Up, off);
        screen.Key(KeyCode.A);
        Assert.NotNull(screen.Click("LoginManager/uiroot/server_box"));
        Assert.False(screen.QuitRequested);
        switch (how)
        {
            case "click":
                screen.Pointer(PointerPhase.Down, on);
                screen.Pointer(PointerPhase.Up, on);
                break;
            // Letting go on the button is not enough, the press must begin there too. The case
            // returns early because the assertion at the end expects a quit.
            case "press off the button and let go on it":
                screen.Pointer(PointerPhase.Down, off);
                screen.Pointer(PointerPhase.Up, on);
                Assert.False(screen.QuitRequested);
                return;
            case "enter": screen.Key(KeyCode.Enter); break;
            case "escape": screen.Key(KeyCode.Escape); break;
            // Null means the click found its target, as opposed to the unknown path above.
            default: Assert.Null(screen.Click(StartProblem.ClosePath)); break;
        }
        Assert.True(screen.QuitRequested);
    }

    [Fact]
    public void A_path_longer_than_a_line_breaks_after_a_separator()
    {
        var measurer = new EstimateTextMeasurer();
        var path = "/home/player/" + string.Join("/", Enumerable.Repeat("a-rather-long-folder-name", 6));
        // Six folder names of 25 characters each make the path far wider than 300, and it has no
        // space to break at.
        var lines = StartProblem.Wrap($"the data folder {path} is in use", measurer, 14, 300);
        Assert.All(lines, l => Assert.True(measurer.Measure(l, 14).X <= 300, l));
        // Puts the text together again: a line after one ending in a slash is joined directly, any
        // other with the space the break took. Equality shows that wrapping lost and added
        // nothing.
        Assert.Equal($"the data folder {path} is in use", string.Join("", lines.Select((l, i) => i == 0 || lines[i - 1].EndsWith('/') ? l : " " + l)));
        Assert.Contains(lines, l => l.EndsWith('/'));
    }

    /// <summary>
    /// The expected command is the program and its arguments joined by bars, and an empty string
    /// means no command. On macOS osascript is used although the lookup knows only zenity, and no
    /// display variable is needed.
    /// </summary>
    [Theory]
    // macOS: the text is the script's argument, never part of the script.
    [InlineData(true, null, null, "zenity", "/usr/bin/osascript|-e|on run argv|-e|display alert \"Brasshold cannot start\" message (item 1 of argv) as critical|-e|end run|TEXT")]
    [InlineData(false, ":0", null, "zenity", "/usr/bin/zenity|--error|--title|Brasshold cannot start|--no-markup|--text|TEXT")]
    [InlineData(false, null, "wayland-0", "kdialog", "/usr/bin/kdialog|--title|Brasshold cannot start|--error|TEXT")]
    [InlineData(false, ":0", null, "xmessage", "/usr/bin/xmessage|-center|-title|Brasshold cannot start|TEXT")]
    // xmessage speaks X only.
    [InlineData(false, null, "wayland-0", "xmessage", "")]
    // No display, or nothing to show a box with: the console alone.
    [InlineData(false, null, null, "zenity", "")]
    [InlineData(false, ":0", null, "", "")]
    public void The_message_box_is_the_platforms_own_where_one_can_be_shown(bool mac, string? display, string? wayland, string installed, string expected)
    {
        // Quotes, an ampersand and shell syntax must arrive as one unchanged argument, with no
        // escaping added.
        const string text = "Cannot open a window; \"quoted\" & $(not run).";
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // Environment and installed programs are passed in as functions, so the cases do not
        // depend on the machine; the lookup finds the one named program and returns null for
        // others.
        var command = SystemAlert.Command(text, mac, n => env.GetValueOrDefault(n), n => n == installed ? "/usr/bin/" + n : null);
        Assert.Equal(expected.Replace("TEXT", text, StringComparison.Ordinal),
            command is { } c ? string.Join("|", [c.Program, .. c.Arguments]) : "");
    }

    [WindowFact]
    public void A_second_program_on_a_folder_in_use_says_so_in_its_window_until_it_is_closed()
    {
        using var dir = new TempDir();
        // Holds the folder until the test ends, so both runs below meet the same lock.
        using var held = Platform.DataFolderLockTests.HeldFolder(dir, out var data);

        // Nobody presses Close in this run; the frame count brings it to an end.
        var r = DesktopProcess.Run(true, dir.Path, "--frames", "20", "--screenshot", "in-use.png", "--data", data);
        Assert.True(r.ExitCode == 1, r.Output);
        Assert.Contains($"the data folder {data} is in use by another Brasshold", r.Output, StringComparison.Ordinal);
        var png = PngReader.Read(dir.File("in-use.png"));
        // The title in its colour, the text in the panel's: the reason is drawn, not only written to the console.
        Assert.True(png.CountNear(0xFF, 0xCC, 0x00, 24) > 50, "no title drawn");
        Assert.True(png.CountNear(240, 232, 210, 24) > 200, "no text drawn");
        dir.KeepScreenshots("start-problem", "in-use");
        // The refused program must leave nothing of its own in the other's folder, only the lock
        // file that was there.
        Assert.Equal(["in-use.lock"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));

        // The Close button ends it.
        File.WriteAllText(dir.File("actions.txt"), $"wait 0.3\nclick {StartProblem.ClosePath}\nwait 30\n");
        // The script clicks Close and then still has a 30 second wait to go. The exit code stays
        // 1, since closing the window does not turn a failed start into a success.
        r = DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", data);
        Assert.True(r.ExitCode == 1, r.Output);
    }
}
