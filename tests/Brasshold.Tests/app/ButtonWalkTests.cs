using System.Diagnostics;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Social;
using Xunit.Abstractions;

namespace Brasshold.Tests.App;

/// <summary>
/// Every button of every window the trial registers, tapped on the real main scene against the scripted server:
/// a tap never sends a message to a method that cannot take it. First the city's display, as a player goes from it
/// (the windows its buttons open, and the windows their buttons open, filled by the server's replies); then every
/// registered window opened alone. Each active button is tapped in turn, and whatever a tap opened is closed before the next.
/// Esc is pressed on every window and popup the walk opens that offers a way out: each closes (a confirmation cancels).
/// </summary>
[RunsLong]
public sealed class ButtonWalkTests(ITestOutputHelper output)
{
    // The dispatcher's complaints about a message and the method it named.
    private static readonly string[] Complaints = [": the method needs an argument", "does not fit"];

    [Fact]
    public void No_tap_on_any_window_sends_a_message_its_method_cannot_take()
    {
        using var rig = new TrialSceneRig();
        var rt = rig.Rt;
        var host = rig.Host;
        host.ThrowOnErrors = false;
        var paths = rt.Templates.Paths.Order(StringComparer.Ordinal).ToList();
        var found = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var stayed = new List<string>();
        var escaped = new List<string>();
        int tapped = 0, windows = 0, unanswered = 0;

        void Settle()
        {
            // A bounded wait: a request the server leaves unanswered must not hold the walk.
            var sw = Stopwatch.StartNew();
            bool awaiting() => rig.Loading.IsShown || rig.Loading.CommandList.Count > 0;
            for (int i = 0; i < 6 || (awaiting() && sw.ElapsedMilliseconds < 2000); i++)
            {
                host.Step();
                if (rig.Net.QueuedEvents == 0) rig.Net.WaitForEvent(1);
            }
            if (awaiting()) unanswered++;
            rig.Loading.CmdListClear();
            rig.Loading.HideLoading();
            rt.ClearErrors();
        }

        // A window: named by its path, a window component's object, or anything drawn; the scene's managers are left alone.
        static bool IsWindow(SceneObject o) => o.Name.Contains('/', StringComparison.Ordinal) || o.GetComponent<WindowBase>() is not null
                                               || o.GetComponentsInChildren<Widget>(true).Count > 0;

        void Close(IEnumerable<SceneObject> opened)
        {
            foreach (var o in opened.ToList())
            {
                if (o.IsDestroyed || !IsWindow(o)) continue;
                rt.CommonData.SubDepth(o.LocalPosition.Z);
                o.SetActive(false);
                o.Destroy();
            }
            host.Step();
        }

        // Esc on a window that offers a way out closes it. A press may first take a text field's focus, or close what
        // shows in front of it (a card or a page over the window, a warning a late reply brought); one that changes
        // nothing fails.
        void Escape(SceneObject win, string where)
        {
            if (rig.Loading.IsShown) Settle();
            // A window still sliding or growing in is not there to press yet.
            if (win is { IsDestroyed: false, ActiveInHierarchy: true }
                && win.GetComponentsInChildren<Tweener>(false).Any(t => t is { Enabled: true, Style: TweenStyle.Once, PlaysForward: true }))
                host.Advance(0.3);
            if (!OffersClose(rt, win)) return;
            var name = win.Name;
            for (int press = 0; press < 3; press++)
            {
                // A warning a late reply brought stands in front: it is put away first.
                if (win.GetComponent<PopWarnWin>() is null && ScenePopups.Warning(rt) is not null) ScenePopups.CloseWarnings(host);
                var focused = rt.FocusedInput;
                int shown = Showing(rt);
                rt.Key(KeyCode.Escape);
                host.Step();
                if (Closed(rt, win))
                {
                    escaped.Add(name);
                    return;
                }
                if (focused is null && Showing(rt) == shown) break;
            }
            // What closes by playing out goes once its tween has run.
            host.Advance(0.3);
            if (Closed(rt, win)) escaped.Add(name);
            else stayed.Add($"{where}: {name}");
        }

        void Scan(string where)
        {
            foreach (var line in host.Log.Lines)
                if (Complaints.Any(c => line.Contains(c, StringComparison.Ordinal)) && seen.Add(line))
                    found.Add($"{where}: {line}");
            host.Log.Clear();
        }

        // Taps each button the window shows now, one at a time; the windows a tap opens are walked the same way
        // while depth lasts, then closed. A window a tap closed is opened again for the next button.
        void Walk(SceneObject win, Func<SceneObject?> reopen, int depth, bool isWindow = true)
        {
            // The buttons that close the window go last, so the others are tapped on it as it was opened; before them
            // Esc closes it, and they are tapped on a copy opened again.
            var buttons = win.GetComponentsInChildren<Button>(false).OrderBy(b => Closes(b) ? 1 : 0).Select(b => (Steps(b.Object, win), Closes(b))).ToList();
            var current = win;
            bool escapedOnce = !isWindow;
            foreach (var (steps, closes) in buttons)
            {
                if (rt.CurrentScene != MainScene.Name) return;
                if (closes && !escapedOnce)
                {
                    escapedOnce = true;
                    Escape(current, "before its close buttons");
                }
                if (current.IsDestroyed || !current.ActiveInHierarchy)
                {
                    if (reopen() is not { } again) return;
                    current = again;
                    Settle();
                }
                var target = Follow(current, steps);
                if (target is not { ActiveInHierarchy: true } || target.GetComponent<Button>() is null) continue;
                var before = rt.Roots.ToHashSet();
                host.Step();
                var hit = rt.SimulatePress(target);
                host.Step();
                rt.SimulateRelease();
                if (hit is not null) tapped++;
                Settle();
                Scan(target.Path);
                // The scene's own popups and the chat window stay between uses: Esc puts them away, as a player would.
                foreach (var shared in SharedPopups)
                    if (rt.FindActive(shared) is { } popup) Escape(popup, target.Path);
                ScenePopups.CloseWarnings(host);
                rt.SendMessage(ChatWin.ObjectName, "DismissPanel");
                var opened = rt.Roots.Where(r => !before.Contains(r) && IsWindow(r)).ToList();
                if (depth > 0)
                    foreach (var o in opened.Where(o => o is { IsDestroyed: false, ActiveInHierarchy: true }))
                        Walk(o, () => null, depth - 1);
                foreach (var o in FrontFirst(rt, opened)) Escape(o, target.Path);
                Close(rt.Roots.Where(r => !before.Contains(r)));
            }
        }

        Walk(rt.FindActive("MainUI")!, () => rt.FindActive("MainUI"), 2, isWindow: false);
        foreach (var path in paths)
        {
            if (rt.CurrentScene != MainScene.Name) break;
            var before = rt.Roots.ToHashSet();
            var win = rt.Cmn.OpenStackedWindow(path);
            if (win is null) continue;
            windows++;
            Settle();
            Scan("opening " + path);
            if (!win.IsDestroyed) Walk(win, () => rt.Cmn.OpenStackedWindow(path), 0);
            foreach (var o in FrontFirst(rt, rt.Roots.Where(r => !before.Contains(r) && IsWindow(r)).ToList())) Escape(o, "opening " + path);
            Close(rt.Roots.Where(r => !before.Contains(r)));
        }

        output.WriteLine($"{windows} windows, {tapped} taps, {unanswered} waits unanswered, {escaped.Count} closed by Esc");
        Assert.True(rt.CurrentScene == MainScene.Name, $"the walk left the main scene for {rt.CurrentScene}");
        Assert.True(windows > 200 && tapped > 900, $"only {windows} windows and {tapped} taps");
        Assert.True(found.Count == 0, $"{found.Count} messages a method cannot take:\n" + string.Join("\n", found));
        Assert.True(escaped.Count > 400 && escaped.Distinct().Count() > 100, $"Esc closed only {escaped.Count} windows");
        // The battle report's Close, the terms' Close, the warning's OK, the confirmation's Cancel, the prompt's tap,
        // chat's ×, the battle's Skip.
        Assert.Empty(new[] { "Battle/BattleLogWin", "Setting/TermWin", "PopWindow/PopWarnWin", "PopWindow/PopConfirmWin", "PopWindow/PromptWin",
            "ChatWin", "Battle/BattleScene" }.Except(escaped));
        Assert.True(stayed.Count == 0, $"{stayed.Count} windows Esc left open:\n" + string.Join("\n", stayed));
    }

    // The shared popups and the chat window, kept between uses.
    private static readonly string[] SharedPopups = [PrefabName.PopWarnWin, PrefabName.PromptWin, PrefabName.PopConfirmWin, ChatWin.ObjectName];

    // The windows whose only way out is an answer: Esc leaves them.
    private static readonly HashSet<string> AnswerOnly = new(StringComparer.Ordinal) { "MaintainWin", "NewbieGuideWin" };

    /// <summary>
    /// Whether the window offers a way out: the warning while it is up, the prompt while it waits for a tap, any
    /// other window while it draws a button named or bound as a close.
    /// </summary>
    private static bool OffersClose(GameRuntime rt, SceneObject win)
    {
        if (AnswerOnly.Contains(win.Name) || win is { IsDestroyed: true } or { ActiveInHierarchy: false }) return false;
        if (win.GetComponent<PromptWin>() is { } prompt) return prompt is { is_open: true, collider.Enabled: true } && Shows(rt, win);
        if (win.GetComponent<PopWarnWin>() is { } warning) return warning.blocker is { Active: true };
        var closes = win.GetComponentsInChildren<Button>(false).Where(Closes).Select(b => b.Object).ToList();
        if (closes.Count == 0) return false;
        // A face: a dimmed backdrop that closes on a tap is not a button a player sees.
        var faces = DrawnWidgets.Of(rt).Where(d => d.Widget is Sprite or Label)
            .SelectMany(d => d.Widget is Label && d.Object.Parent is { } captioned ? [d.Object, captioned] : new[] { d.Object }).ToHashSet();
        return closes.Any(faces.Contains);
    }

    /// <summary>
    /// Whether the window is closed: the shared warning and prompt once they are put away (a later one may take their
    /// place), any other window once nothing of it is drawn.
    /// </summary>
    private static bool Closed(GameRuntime rt, SceneObject win) => win switch
    {
        { IsDestroyed: true } or { ActiveInHierarchy: false } => true,
        _ when win.GetComponent<PromptWin>() is { } prompt => !prompt.is_open,
        _ when win.GetComponent<PopWarnWin>() is { } warning => warning.blocker is not { Active: true },
        _ => !Shows(rt, win),
    };

    /// <summary>How many widgets stand in the active scene: a press that changes nothing leaves it as it was.</summary>
    private static int Showing(GameRuntime rt) => rt.Roots.Sum(r => r.ActiveInHierarchy ? r.GetComponentsInChildren<Widget>(false).Count : 0);

    /// <summary>Whether anything of the window is drawn.</summary>
    private static bool Shows(GameRuntime rt, SceneObject win) =>
        win is { IsDestroyed: false, ActiveInHierarchy: true } && DrawnWidgets.Of(rt).Any(d => Under(d.Object, win));

    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var x = o; x != null; x = x.Parent) if (x == root) return true;
        return false;
    }

    /// <summary>The windows in the order a player sees them from the front.</summary>
    private static List<SceneObject> FrontFirst(GameRuntime rt, List<SceneObject> windows)
    {
        if (windows.Count < 2) return windows;
        var order = DrawnWidgets.Of(rt).Select(d => d.Object).ToList();
        int Front(SceneObject w)
        {
            for (int i = order.Count - 1; i >= 0; i--) if (Under(order[i], w)) return i;
            return -1;
        }
        return windows.Where(w => !w.IsDestroyed).OrderByDescending(Front).ToList();
    }

    private static bool Closes(Button b) =>
        b.Method is { } m && (m.Contains("Dismiss", StringComparison.Ordinal) || m.Contains("Close", StringComparison.Ordinal) || m.Contains("Skip", StringComparison.Ordinal))
        || b.Object.Name.Contains("close", StringComparison.OrdinalIgnoreCase);

    /// <summary>The child indices from the window down to the object, so a reopened copy finds its counterpart.</summary>
    private static int[] Steps(SceneObject o, SceneObject root)
    {
        var steps = new List<int>();
        for (var x = o; x != root && x.Parent is { } p; x = p) steps.Insert(0, IndexIn(p, x));
        return [.. steps];
    }

    private static int IndexIn(SceneObject parent, SceneObject child)
    {
        int i = 0;
        foreach (var c in parent.Children)
        {
            if (c == child) return i;
            i++;
        }
        return -1;
    }

    private static SceneObject? Follow(SceneObject root, int[] steps)
    {
        var o = root;
        foreach (var i in steps)
        {
            var kids = o.Children.ToList();
            if (i < 0 || i >= kids.Count) return null;
            o = kids[i];
        }
        return o;
    }
}
