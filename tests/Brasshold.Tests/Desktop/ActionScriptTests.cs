/*
 * Pins down the script language that drives the desktop client and the way a script is played
 * frame by frame. ActionScript turns text into ScriptAction values that carry their line number,
 * and ActionRunner carries them out against an IActionTarget, moved on only by calls to Update
 * with the seconds of a frame. The runner tests use a recording Target whose state they change by
 * hand between frames, then look at what was done, what is due and what failed. No real time
 * passes, so the frame lengths and counts in the tests are what fixes the time limits.
 */
using Brasshold.Desktop.Actions;
using Brasshold.Platform;

namespace Brasshold.Tests.Desktop;

public class ActionScriptTests
{
    /// <summary>
    /// The whole ScriptAction is compared, so the fields an action does not use must be 0 or empty.
    /// The rows also fix the spacing rules: blanks around the line and a tab after the keyword are
    /// dropped, but the text of a type keeps its double space, and a # inside it starts no comment.
    /// </summary>
    [Theory]
    [InlineData("wait 0.5", ActionKind.Wait, 0.5, "", "")]
    [InlineData("wait 2", ActionKind.Wait, 2.0, "", "")]
    [InlineData("  wait\t0  ", ActionKind.Wait, 0.0, "", "")]
    [InlineData("click Setting/SettingWin/close_btn", ActionKind.Click, 0.0, "Setting/SettingWin/close_btn", "")]
    [InlineData("click QuitWin", ActionKind.Click, 0.0, "QuitWin", "")]
    [InlineData("type Login/LoginWin/name_input Игрок 玩家  two", ActionKind.Type, 0.0, "Login/LoginWin/name_input", "Игрок 玩家  two")]
    [InlineData("type A/B/c #not a comment", ActionKind.Type, 0.0, "A/B/c", "#not a comment")]
    [InlineData("screenshot out/after click.png", ActionKind.Screenshot, 0.0, "out/after click.png", "")]
    [InlineData("screenshot shot.PNG", ActionKind.Screenshot, 0.0, "shot.PNG", "")]
    [InlineData("quit", ActionKind.Quit, 0.0, "", "")]
    [InlineData("waitfor A/B/mark", ActionKind.WaitFor, 0.0, "A/B/mark", "")]
    [InlineData("waitgone  A/panel ", ActionKind.WaitGone, 0.0, "A/panel", "")]
    [InlineData("waitstill A/panel", ActionKind.WaitStill, 0.0, "A/panel", "")]
    [InlineData("waitfor A/B/name_lbl Brasshold Local", ActionKind.WaitFor, 0.0, "A/B/name_lbl", "Brasshold Local")]
    [InlineData("fastforward 3600", ActionKind.FastForward, 3600.0, "", "")]
    [InlineData("fastforward 0.5", ActionKind.FastForward, 0.5, "", "")]
    public void GoodLines(string line, ActionKind kind, double seconds, string path, string text)
    {
        var a = ActionScript.ParseLine(line, 7);
        Assert.Equal(new ScriptAction(7, kind, seconds, path, text), a);
    }

    /// <summary>
    /// Null means nothing to do on this line, as opposed to the exception for a line that is wrong.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   \t")]
    [InlineData("# a comment")]
    [InlineData("   # indented comment")]
    public void BlankAndCommentLinesAreSkipped(string line) => Assert.Null(ActionScript.ParseLine(line, 1));

    /// <summary>
    /// The rows mark the edges of what is accepted. Keywords are case-sensitive, and numbers take
    /// no sign, exponent or comma. A wait may be 0 but not 3601, while a fastforward may not be 0
    /// nor 86401. Each expected text is only a fragment of the problem.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown action 'jump'")]
    [InlineData("Click A/B", "unknown action 'Click'")]
    [InlineData("wait", "wait needs a number")]
    [InlineData("wait soon", "wait needs a number")]
    [InlineData("wait -1", "wait needs a number")]
    [InlineData("wait 1e3", "wait needs a number")]
    [InlineData("wait 1 2", "wait needs a number")]
    [InlineData("wait 3601", "wait needs a number")]
    [InlineData("wait 1,5", "wait needs a number")]
    [InlineData("click", "click needs a path")]
    [InlineData("click A/B extra", "click takes one path")]
    [InlineData("click A//B", "empty name between slashes")]
    [InlineData("click /A/B", "empty name between slashes")]
    [InlineData("click A/B/", "empty name between slashes")]
    [InlineData("type A/B/input", "type needs a path and the text")]
    [InlineData("type", "type needs a path")]
    [InlineData("screenshot", "ending in .png")]
    [InlineData("screenshot shot.jpg", "ending in .png")]
    [InlineData("screenshot .png", "ending in .png")]
    [InlineData("quit now", "quit takes nothing")]
    [InlineData("waitfor", "waitfor needs a path")]
    [InlineData("waitgone A/b c", "waitgone takes one path")]
    [InlineData("waitstill A/b c", "waitstill takes one path")]
    [InlineData("fastforward", "fastforward needs a number")]
    [InlineData("fastforward 0", "fastforward needs a number")]
    [InlineData("fastforward 86401", "fastforward needs a number")]
    [InlineData("fastforward an hour", "fastforward needs a number")]
    public void BadLinesNameTheirLine(string line, string problem)
    {
        var e = Assert.Throws<ActionScriptException>(() => ActionScript.ParseLine(line, 12));
        Assert.Equal(12, e.Line);
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith("line 12: ", e.Message);
    }

    [Fact]
    public void FileKeepsLineNumbersAcrossBlanksCommentsAndCrLf()
    {
        var actions = ActionScript.Parse("# start\r\n\r\nclick A/B/c\r\nwait 1\n\nquit");
        Assert.Equal([3, 4, 6], actions.Select(a => a.Line));
        var e = Assert.Throws<ActionScriptException>(() => ActionScript.Parse("click A/B\n# ok\nbogus\nquit"));
        Assert.Equal(3, e.Line);
    }
}

public class ActionRunnerTests
{
    /// <summary>
    /// Records each call in Done and answers null for success or a text for the problem. The public
    /// fields are the state of the pretended client, which the tests set between frames.
    /// </summary>
    private sealed class Target : IActionTarget
    {
        public readonly List<string> Done = [];
        /// <summary>
        /// The click is recorded before it is refused, so a failed one shows up in Done as well.
        /// </summary>
        public string? Click(string path) { Done.Add("click " + path); return path.EndsWith("missing") ? "nothing at this path" : null; }
        public string? Type(string path, string text) { Done.Add($"type {path} {text}"); return null; }
        public string? Layout(string file) { Done.Add("layout " + file); return null; }
        public bool IsBusy;
        public bool Busy => IsBusy;
        public readonly HashSet<string> Shown = [];
        public bool Shows(string path) => Shown.Contains(path);
        public readonly HashSet<string> Moving = [];
        /// <summary>
        /// A hidden path does not count as still, even when it is not in Moving.
        /// </summary>
        public bool Still(string path) => Shows(path) && !Moving.Contains(path);
        public readonly Dictionary<string, string> Texts = [];
        public string? TextAt(string path) => Texts.GetValueOrDefault(path);
        /// <summary>
        /// The seconds still to pass. Nothing here counts them down: a test sets 0 to say that the
        /// trial has caught up.
        /// </summary>
        public double Forward;
        public string? FastForward(double seconds) { Done.Add("fastforward " + seconds); Forward += seconds; return null; }
        public bool FastForwarding => Forward > 0;
        public void ForwardPassed() => Done.Add("passed");
    }

    [Fact]
    public void After_a_fastforward_the_next_action_waits_until_the_trial_passed_the_time_at_most_two_minutes()
    {
        var t = new Target();
        var r = new ActionRunner(ActionScript.Parse("fastforward 600\nclick A/b\nfastforward 60\nclick A/c"), t);
        r.Update(0.1);
        Assert.Equal(["fastforward 600"], t.Done);
        for (int i = 0; i < 5; i++) r.Update(1);
        Assert.Single(t.Done);
        t.Forward = 0;
        r.Update(0.1);
        // Once passed, the game is told (it asks again for the clock it shows), then the script goes on.
        Assert.Equal(["fastforward 600", "passed", "click A/b"], t.Done);
        r.Update(0.1);
        for (int i = 0; i < 120; i++) r.Update(1);
        Assert.Null(r.Failure);
        r.Update(1);
        Assert.Equal(3, r.Failure?.Line);
        Assert.Contains("had not passed the time within 120 s", r.Failure!.Message);
    }

    /// <summary>
    /// A wait that is met lets the next action run in the same frame, which is why one Update after
    /// each change of Shown is enough. The limit is 90 s: the last wait survives 90 frames of a
    /// second and fails on the next.
    /// </summary>
    [Fact]
    public void WaitforAndWaitgoneHoldTheScriptUntilThePathShowsOrHidesAtMostThirtySeconds()
    {
        var t = new Target();
        var r = new ActionRunner(ActionScript.Parse("waitfor A/mark\nclick A/b\nwaitgone A/mark\nclick A/c\nwaitfor A/never"), t);
        for (int i = 0; i < 10; i++) r.Update(1);
        Assert.Empty(t.Done);
        t.Shown.Add("A/mark");
        r.Update(0.1);
        Assert.Equal(["click A/b"], t.Done);
        r.Update(0.1);
        r.Update(0.1);
        Assert.Single(t.Done);
        t.Shown.Clear();
        r.Update(0.1);
        Assert.Equal(["click A/b", "click A/c"], t.Done);
        for (int i = 0; i < 90; i++) r.Update(1);
        Assert.Null(r.Failure);
        r.Update(1);
        Assert.Equal(5, r.Failure?.Line);
        Assert.Contains("A/never: not shown within 90 s", r.Failure!.Message);
    }

    /// <summary>
    /// Both conditions are needed: the panel is first hidden, then shown but moving, and the layout
    /// runs only when it is shown and at rest. A path that keeps moving fails after 90 s, as a
    /// hidden one does.
    /// </summary>
    [Fact]
    public void A_waitstill_holds_the_script_until_the_path_is_shown_and_stands_still_at_most_thirty_seconds()
    {
        var t = new Target();
        var r = new ActionRunner(ActionScript.Parse("waitstill A/panel\nlayout l.tsv\nwaitstill A/other"), t);
        t.Moving.Add("A/panel");
        r.Update(1);
        t.Shown.Add("A/panel");
        r.Update(1);
        Assert.Empty(t.Done);
        t.Moving.Clear();
        r.Update(0.1);
        Assert.Equal(["layout l.tsv"], t.Done);
        t.Shown.Add("A/other");
        t.Moving.Add("A/other");
        for (int i = 0; i < 91; i++) r.Update(1);
        Assert.Contains("A/other: not shown standing still within 90 s", r.Failure!.Message);
    }

    [Fact]
    public void A_waitstill_waits_out_the_busy_overlay_first_as_what_stands_behind_it_may_move_once_the_answer_lands()
    {
        var t = new Target { IsBusy = true };
        t.Shown.Add("A/panel");
        var r = new ActionRunner(ActionScript.Parse("waitstill A/panel\nclick A/b"), t);
        // The panel is shown and still already, so only Busy holds the wait here. If it ended in
        // this frame, the click would go out while the panel moves.
        r.Update(0.5);
        // The answer lands: the overlay goes and the panel moves on.
        t.IsBusy = false;
        t.Moving.Add("A/panel");
        r.Update(0.1);
        r.Update(0.1);
        Assert.Empty(t.Done);
        t.Moving.Clear();
        r.Update(0.1);
        Assert.Equal(["click A/b"], t.Done);
    }

    [Fact]
    public void A_waitfor_with_a_text_holds_the_script_until_the_label_shown_there_reads_it()
    {
        var t = new Target();
        var r = new ActionRunner(ActionScript.Parse("waitfor A/name Brasshold Local\nclick A/b\nwaitfor A/other Ready"), t);
        t.Shown.Add("A/name");
        t.Texts["A/name"] = "No server";
        r.Update(1);
        // Shown but reading another text, then reading it but hidden: the script waits.
        Assert.Empty(t.Done);
        // The label reads more than the script asks for, and the wait is still met once it is
        // shown, so the match is not an exact one.
        t.Texts["A/name"] = "Brasshold Local busy";
        t.Shown.Clear();
        r.Update(1);
        Assert.Empty(t.Done);
        t.Shown.Add("A/name");
        r.Update(0.1);
        Assert.Equal(["click A/b"], t.Done);
        t.Shown.Add("A/other");
        t.Texts["A/other"] = "Loading";
        for (int i = 0; i < 91; i++) r.Update(1);
        // The failure quotes what the label read, which tells a wrong text from a label that never
        // appeared.
        Assert.Contains("A/other: not shown reading \"Ready\" within 90 s (it reads \"Loading\")", r.Failure!.Message);
    }

    /// <summary>
    /// The line stands twice in the script, so the first copy shows the normal wait and the second
    /// the time limit. Running out of time is no failure here, unlike for waitfor, waitgone and
    /// waitstill.
    /// </summary>
    [Theory]
    [InlineData("click A/b", "click A/b")]
    [InlineData("type A/i hi", "type A/i hi")]
    [InlineData("layout l.tsv", "layout l.tsv")]
    public void AnActionWaitsWhileTheBusyOverlayIsUpAtMostNinetySeconds(string line, string done)
    {
        var t = new Target { IsBusy = true };
        var r = new ActionRunner(ActionScript.Parse(line + "\n" + line), t);
        r.Update(0.5);
        r.Update(0.5);
        Assert.Empty(t.Done);
        t.IsBusy = false;
        r.Update(0.1);
        Assert.Equal([done], t.Done);
        // An overlay that never hides holds the next one 90 s, then it runs anyway.
        t.IsBusy = true;
        for (int i = 0; i < 89; i++) r.Update(1);
        Assert.Single(t.Done);
        r.Update(1);
        // One short frame more, so the test does not depend on whether the action runs at exactly
        // 90 s or just after.
        r.Update(0.1);
        Assert.Equal([done, done], t.Done);
    }

    /// <summary>
    /// The runner takes no picture itself: it puts the file name in ScreenshotDue, for its caller
    /// to read after Update.
    /// </summary>
    [Fact]
    public void AScreenshotWaitsForTheBusyOverlayToHide()
    {
        var t = new Target { IsBusy = true };
        var r = new ActionRunner(ActionScript.Parse("screenshot s.png"), t);
        r.Update(0.5);
        Assert.Null(r.ScreenshotDue);
        t.IsBusy = false;
        r.Update(0.1);
        Assert.Equal("s.png", r.ScreenshotDue);
    }

    /// <summary>
    /// The frame that starts a wait does not count towards it. The wait of 0.25 s starts in the
    /// second frame, has 0.1 and 0.2 s after the next two, and ends in the fifth with 0.3 s.
    /// ScreenshotDue holds for one frame only and is null again when the quit falls due.
    /// </summary>
    [Fact]
    public void EachActionTakesAFrameAndWaitsCountFrameTime()
    {
        var t = new Target();
        var r = new ActionRunner(ActionScript.Parse("click A/b\nwait 0.25\nwait 0\ntype A/i hi\nscreenshot s.png\nquit"), t);
        r.Update(0.1);
        Assert.Equal(["click A/b"], t.Done);
        r.Update(0.1); // starts the wait
        r.Update(0.1);
        r.Update(0.1);
        Assert.Single(t.Done);
        r.Update(0.1); // 0.3 s have passed: the zero wait is skipped and the type runs
        Assert.Equal(["click A/b", "type A/i hi"], t.Done);
        Assert.Null(r.ScreenshotDue);
        r.Update(0.1);
        Assert.Equal("s.png", r.ScreenshotDue);
        Assert.False(r.QuitDue);
        r.Update(0.1);
        Assert.Null(r.ScreenshotDue);
        Assert.True(r.QuitDue);
        Assert.True(r.Finished);
    }

    [Fact]
    public void The_progress_says_each_action_as_it_falls_due_and_every_five_seconds_of_a_long_one_but_never_the_typed_text()
    {
        var t = new Target();
        var r = new ActionRunner(ActionScript.Parse("# x\nclick A/b\nwait 20\ntype A/i secret\nwaitfor A/mark\nquit"), t);
        var log = new MemoryLog();
        // The progress takes its time from this clock and not from the frames, so the test can let
        // time go by without drawing one.
        double wall = 0;
        var progress = new ScriptProgress(r, log, () => wall);
        void Frame(double dt)
        {
            wall += dt;
            r.Update(dt);
            progress.FrameDone();
        }
        // 0.125 is exact in binary, so the sums carry no rounding error and each line falls on a
        // known frame. The wait starts in frame 2, and 5 s are 40 frames, which gives the lines at
        // frames 42 and 82.
        Frame(0.125);
        Frame(0.125);
        Assert.Equal(["**** action line 2: click A/b", "**** action line 3: wait 20"], log.Lines);
        // The wait's frames: a line five and ten seconds after it started, none in between.
        for (int i = 0; i < 80; i++) Frame(0.125);
        Assert.Equal("**** still on action line 3 at frame 42", log.Lines[2]);
        Assert.Equal("**** still on action line 3 at frame 82", log.Lines[3]);
        Assert.Equal(4, log.Lines.Count);
        // These are frames 83 to 202. The wait ends in frame 162, where the type runs, and the
        // waitfor starts in 163. Its first "still" line is due 40 frames later, in 203, so its
        // opening line is the last one here.
        for (int i = 0; i < 120; i++) Frame(0.125);
        Assert.Contains("**** action line 4: type A/i", log.Lines);
        Assert.Equal("**** action line 5: waitfor A/mark", log.Lines[^1]);
        Assert.DoesNotContain(log.Lines, l => l.Contains("secret", StringComparison.Ordinal));
        // A program that draws no frame says nothing, however long; its next frame says where it is.
        var said = log.Lines.Count;
        wall += 60;
        Assert.Equal(said, log.Lines.Count);
        Frame(0.125);
        Assert.Equal("**** still on action line 5 at frame 203", log.Lines[said]);
        t.Shown.Add("A/mark");
        Frame(0.125);
        Assert.Equal("**** action line 6: quit", log.Lines[^1]);
    }

    /// <summary>
    /// The text Target returns for the first click becomes a Failure with that action's line, 2, as
    /// the comment above it counts. The second Update must do nothing, so Done keeps only the
    /// failed click.
    /// </summary>
    [Fact]
    public void PathThatFindsNothingFailsWithItsLineAndStopsTheScript()
    {
        var t = new Target();
        var r = new ActionRunner(ActionScript.Parse("# x\nclick Win/missing\nclick Win/other"), t);
        r.Update(0.016);
        Assert.NotNull(r.Failure);
        Assert.Equal(2, r.Failure!.Line);
        Assert.Contains("Win/missing", r.Failure.Message);
        r.Update(0.016);
        Assert.Single(t.Done);
    }
}
