using System.Diagnostics;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Xunit.Abstractions;

namespace Brasshold.Tests.App;

/// <summary>
/// Every button of every window the trial registers, tapped on the real main scene against the scripted server:
/// a tap never sends a message to a method that cannot take it. Each window is opened alone, each of its active
/// buttons tapped in turn, and whatever a tap opened is closed before the next.
/// </summary>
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
        var baseRoots = rt.Roots.ToHashSet();
        var paths = rt.Templates.Paths.Order(StringComparer.Ordinal).ToList();
        var found = new List<string>();
        int tapped = 0, windows = 0;

        void Settle()
        {
            // A bounded wait: a request the server leaves unanswered must not hold the walk.
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 6 || (rig.Loading.IsShown && sw.ElapsedMilliseconds < 2000); i++)
            {
                host.Step();
                if (rig.Net.QueuedEvents == 0) rig.Net.WaitForEvent(1);
            }
            rig.Loading.CmdListClear();
            rig.Loading.HideLoading();
            rt.ClearErrors();
        }

        void CloseNew()
        {
            foreach (var o in rt.Roots.Where(r => !baseRoots.Contains(r)).ToList())
            {
                if (o.IsDestroyed) continue;
                o.SetActive(false);
                o.Destroy();
            }
            rt.CommonData.DepthList.Clear();
            host.Step();
        }

        void Scan(string where)
        {
            foreach (var line in host.Log.Lines)
                if (Complaints.Any(c => line.Contains(c, StringComparison.Ordinal)) && !found.Contains(line))
                    found.Add($"{where}: {line}");
            host.Log.Clear();
        }

        foreach (var path in paths)
        {
            if (rt.CurrentScene != MainScene.Name) break;
            var win = rt.Cmn.OpenStackedWindow(path);
            if (win is null) continue;
            windows++;
            Settle();
            Scan("opening " + path);
            var buttons = win.IsDestroyed ? [] : win.GetComponentsInChildren<Button>(false).Select(b => Steps(b.Object, win)).ToList();
            foreach (var rel in buttons)
            {
                if (rt.CurrentScene != MainScene.Name) break;
                var w = rt.FindActive(path) ?? rt.Cmn.OpenStackedWindow(path);
                if (w is null) break;
                var target = Follow(w, rel);
                if (target is not { ActiveInHierarchy: true } || target.GetComponent<Button>() is null) continue;
                host.Step();
                var hit = rt.SimulatePress(target);
                host.Step();
                rt.SimulateRelease();
                if (hit is not null) tapped++;
                Settle();
                Scan($"{path} {target.Path}");
                CloseNew();
                if (rt.FindActive(path) is null) rt.Cmn.OpenStackedWindow(path);
                Settle();
            }
            CloseNew();
        }

        output.WriteLine($"{windows} windows, {tapped} taps");
        Assert.True(rt.CurrentScene == MainScene.Name, $"the walk left the main scene for {rt.CurrentScene}");
        Assert.True(windows > 200 && tapped > 500, $"only {windows} windows and {tapped} taps");
        Assert.True(found.Count == 0, $"{found.Count} messages a method cannot take:\n" + string.Join("\n", found));
    }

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
