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

        void Scan(string where)
        {
            foreach (var line in host.Log.Lines)
                if (Complaints.Any(c => line.Contains(c, StringComparison.Ordinal)) && seen.Add(line))
                    found.Add($"{where}: {line}");
            host.Log.Clear();
        }

        // Taps each button the window shows now, one at a time; the windows a tap opens are walked the same way
        // while depth lasts, then closed. A window a tap closed is opened again for the next button.
        void Walk(SceneObject win, Func<SceneObject?> reopen, int depth)
        {
            // The buttons that close the window go last, so the others are tapped on it as it was opened.
            var buttons = win.GetComponentsInChildren<Button>(false).OrderBy(b => Closes(b) ? 1 : 0).Select(b => Steps(b.Object, win)).ToList();
            var current = win;
            foreach (var steps in buttons)
            {
                if (rt.CurrentScene != MainScene.Name) return;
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
                // The scene's own popups and the chat window stay between uses: they are put away as a player would.
                ScenePopups.CloseWarnings(host);
                rt.SendMessage(ChatWin.ObjectName, "DismissPanel");
                var opened = rt.Roots.Where(r => !before.Contains(r) && IsWindow(r)).ToList();
                if (depth > 0)
                    foreach (var o in opened.Where(o => o is { IsDestroyed: false, ActiveInHierarchy: true }))
                        Walk(o, () => null, depth - 1);
                Close(rt.Roots.Where(r => !before.Contains(r)));
            }
        }

        Walk(rt.FindActive("MainUI")!, () => rt.FindActive("MainUI"), 2);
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
            Close(rt.Roots.Where(r => !before.Contains(r)));
        }

        output.WriteLine($"{windows} windows, {tapped} taps, {unanswered} waits unanswered");
        Assert.True(rt.CurrentScene == MainScene.Name, $"the walk left the main scene for {rt.CurrentScene}");
        Assert.True(windows > 200 && tapped > 900, $"only {windows} windows and {tapped} taps");
        Assert.True(found.Count == 0, $"{found.Count} messages a method cannot take:\n" + string.Join("\n", found));
    }

    private static bool Closes(Button b) =>
        b.Method is { } m && (m.Contains("Dismiss", StringComparison.Ordinal) || m.Contains("Close", StringComparison.Ordinal))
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
