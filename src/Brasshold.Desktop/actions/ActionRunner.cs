namespace Brasshold.Desktop.Actions;

/// <summary>What actions reach in the running scene; each returns null on success, else why it failed.</summary>
public interface IActionTarget
{
    string? Click(string path);
    string? Type(string path, string text);
    /// <summary>Opens a window by its path, for trying it; a popup is shown with the text.</summary>
    string? Open(string path, string text) => "windows cannot be opened here";
    /// <summary>Writes what the frame draws (object, rectangle, sprite or text) to a file, one widget a line.</summary>
    string? Layout(string file) => "layouts cannot be written here";
    /// <summary>Starts a feature's trial against a game server at HOST:PORT.</summary>
    string? Trial(string name, string address) => "trials cannot be started here";
    /// <summary>Moves the local trial servers' clock ahead, as their background ticks pass it.</summary>
    string? FastForward(double seconds) => "no local trial servers run here";
    /// <summary>A fast-forward still has time to pass.</summary>
    bool FastForwarding => false;
    /// <summary>A fast-forward has passed its time: what the game shows of the servers' clock asks for it again.</summary>
    void ForwardPassed()
    {
    }
    /// <summary>The busy overlay is up: the game awaits a reply and takes no taps.</summary>
    bool Busy => false;
    /// <summary>Something at this path is shown (it and every parent active).</summary>
    bool Shows(string path) => false;
    /// <summary>What is shown at this path stands still: no tween moves, grows or turns it or a parent; the guide's arrow has found its place.</summary>
    bool Still(string path) => Shows(path);
    /// <summary>The text the label at this path prints, if there is one.</summary>
    string? TextAt(string path) => null;
}

/// <summary>
/// Plays an actions list into the running program, frame by frame: each click, type or
/// screenshot takes a frame of its own so the scene reacts before the next action; a wait
/// counts the frames' time, a <c>waitfor</c> (<c>waitgone</c>) lasts until the path is shown, reading the text after
/// it when there is one (hidden or gone), a <c>waitstill</c> until it is shown and stands still (a window slid or grown
/// into place), at most <see cref="MaxWaitForSeconds"/>. A click, type, screenshot, layout or waitstill that falls due while the busy overlay is up
/// waits for it to hide (at most <see cref="MaxBusySeconds"/>), as a player waits for the spinner before
/// tapping or looking; on a slow machine the screen is then the one the script meant. After a <c>fastforward</c> the
/// next action waits until the trial's servers have passed that time (at most <see cref="MaxForwardWaitSeconds"/>).
/// </summary>
public sealed class ActionRunner(IReadOnlyList<ScriptAction> actions, IActionTarget target)
{
    // Generous: these bound only a script that is going to fail, and a loaded machine (several test hosts, each with
    // its servers) may take this long for a window that does come.
    public const double MaxBusySeconds = 90;
    /// <summary>Longest a <c>waitfor</c> or <c>waitgone</c> waits before the script fails.</summary>
    public const double MaxWaitForSeconds = 90;
    /// <summary>Longest the script waits for a fast-forward to have passed its time.</summary>
    public const double MaxForwardWaitSeconds = 120;

    private int _next;
    private int _announced = -1;
    private double _waitLeft;
    private double _busyWaited;
    private double _shownWaited;
    private double _forwardWaited;
    private bool _forwarded;

    /// <summary>Set for the frame whose picture is to be written to this file.</summary>
    public string? ScreenshotDue { get; private set; }
    public bool QuitDue { get; private set; }
    /// <summary>How many actions other than waits have run.</summary>
    public int Acted { get; private set; }
    public ActionScriptException? Failure { get; private set; }
    public bool Finished => _next >= actions.Count && _waitLeft <= 0;

    /// <summary>Each action as it falls due, once, before it runs (a wait as it starts, a click before it waits out the busy overlay).</summary>
    public event Action<ScriptAction>? Starting;

    /// <summary>Runs what is due this frame; call before the frame's step.</summary>
    public void Update(double deltaSeconds)
    {
        ScreenshotDue = null;
        if (Failure != null || QuitDue) return;
        if (_waitLeft > 0)
        {
            _waitLeft -= deltaSeconds;
            if (_waitLeft > 0) return;
            _waitLeft = 0;
        }
        while (_next < actions.Count)
        {
            if (target.FastForwarding)
            {
                _forwardWaited += deltaSeconds;
                if (_forwardWaited > MaxForwardWaitSeconds)
                    Fail(actions[Math.Max(0, _next - 1)], $"the trial's servers had not passed the time within {MaxForwardWaitSeconds} s");
                return;
            }
            _forwardWaited = 0;
            if (_forwarded)
            {
                _forwarded = false;
                target.ForwardPassed();
            }
            if (_announced < _next)
            {
                _announced = _next;
                Starting?.Invoke(actions[_next]);
            }
            // A waitstill too: what stands still behind the overlay may move once the answer it waits for lands.
            if (actions[_next].Kind is ActionKind.Click or ActionKind.Type or ActionKind.Screenshot or ActionKind.Layout or ActionKind.WaitStill
                && target.Busy && _busyWaited < MaxBusySeconds)
            {
                _busyWaited += deltaSeconds;
                return;
            }
            _busyWaited = 0;
            if (actions[_next] is { Kind: ActionKind.WaitFor or ActionKind.WaitGone or ActionKind.WaitStill } w)
            {
                bool shown = w.Kind == ActionKind.WaitStill ? target.Still(w.Path)
                    : target.Shows(w.Path) && (w.Text.Length == 0 || target.TextAt(w.Path)?.Contains(w.Text, StringComparison.Ordinal) == true);
                if (shown != (w.Kind != ActionKind.WaitGone))
                {
                    _shownWaited += deltaSeconds;
                    if (_shownWaited > MaxWaitForSeconds)
                        Fail(w, w.Kind == ActionKind.WaitGone ? $"still shown after {MaxWaitForSeconds} s"
                            : w.Kind == ActionKind.WaitStill ? $"not shown standing still within {MaxWaitForSeconds} s"
                            : w.Text.Length == 0 ? $"not shown within {MaxWaitForSeconds} s"
                            : $"not shown reading \"{w.Text}\" within {MaxWaitForSeconds} s (it reads \"{target.TextAt(w.Path)}\")");
                    return;
                }
                _shownWaited = 0;
                _next++;
                continue;
            }
            var a = actions[_next++];
            if (a.Kind != ActionKind.Wait) Acted++;
            switch (a.Kind)
            {
                case ActionKind.Wait:
                    if (a.Seconds <= 0) continue;
                    _waitLeft = a.Seconds;
                    return;
                case ActionKind.Click:
                    Fail(a, target.Click(a.Path));
                    return;
                case ActionKind.Type:
                    Fail(a, target.Type(a.Path, a.Text));
                    return;
                case ActionKind.Open:
                    Fail(a, target.Open(a.Path, a.Text));
                    return;
                case ActionKind.Trial:
                    Fail(a, target.Trial(a.Path, a.Text));
                    return;
                case ActionKind.FastForward:
                    Fail(a, target.FastForward(a.Seconds));
                    _forwarded = Failure is null;
                    return;
                case ActionKind.Layout:
                    Fail(a, target.Layout(a.Path));
                    return;
                case ActionKind.Screenshot:
                    ScreenshotDue = a.Path;
                    return;
                case ActionKind.Quit:
                    QuitDue = true;
                    return;
            }
        }
    }

    private void Fail(ScriptAction a, string? problem)
    {
        if (problem != null) Failure = new ActionScriptException(a.Line, $"{a.Kind.ToString().ToLowerInvariant()} {a.Path}: {problem}");
    }
}
