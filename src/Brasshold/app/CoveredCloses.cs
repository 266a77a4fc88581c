using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// One way out shows at a time, the front window's. A layer that holds the screen (its blocker takes every touch: a
/// window, a popup, a question, the guide's briefing, with or without a close of its own) covers every root drawn
/// behind it, and their close controls (a ×, a Close or Back button: <see cref="BackKey.IsClose"/>) are hidden while it
/// stands there, so no lower × shows beside the front layer or where a tap meant for it lands. They show again as soon
/// as nothing of the kind stands in front of them. Held at the end of every frame in which the tree changed, over the
/// roots in their draw order, so it holds whatever opened the windows and however they closed. The busy overlay hides
/// nothing: it comes and goes with every request, and the × under its dim waits for it.
/// </summary>
/// <remarks>
/// What is hidden stays hidden by its root being covered, not by being told again for a close: a hidden button's
/// caption is hidden with it, so it no longer reads as a Close, and telling it again would show it at the next change
/// of the tree and hide it at the one after.
/// </remarks>
internal sealed class CoveredCloses
{
    private readonly GameRuntime _rt;
    // Hidden here, each shown again by this when nothing covers its window any more; dropped when it is destroyed.
    private readonly HashSet<SceneObject> _hidden = new();
    // What each sprite looks like, asked of the sprite table once: most buttons' sprites are found only by prefix.
    private readonly Dictionary<(string Atlas, string Name), bool> _crosses = new();
    private long _seen = -1;

    private CoveredCloses(GameRuntime rt) => _rt = rt;

    /// <summary>Holds it on the runtime from its next frame on.</summary>
    public static void Install(GameRuntime rt) => rt.FrameEnded += new CoveredCloses(rt).Hold;

    private void Hold()
    {
        if (_rt.TreeVersion == _seen) return;
        // The close controls that show now, by root; those hidden here are kept by their root below.
        var byRoot = new Dictionary<SceneObject, List<SceneObject>>();
        foreach (var c in _rt.ComponentsOfSealed<Button>())
        {
            var o = c.Object;
            if (c.IsDestroyed || o.IsDestroyed || !o.Active || ShownRoot(o) is not { } root || !BackKey.IsClose((Button)c, IsCross)) continue;
            if (!byRoot.TryGetValue(root, out var list)) byRoot[root] = list = new List<SceneObject>();
            list.Add(o);
        }
        foreach (var h in _hidden)
            if (!h.IsDestroyed) byRoot.TryAdd(h.Root, new List<SceneObject>());

        // Front to back: every root behind the frontmost layer that holds the screen is covered. Only roots in front
        // of one with a close are asked whether they hold it.
        var covered = new HashSet<SceneObject>();
        var roots = _rt.RootsInDrawOrder;
        int back = Array.FindIndex(roots, byRoot.ContainsKey);
        bool cover = false;
        for (int i = roots.Length - 1; i >= 0 && back >= 0 && i >= back; i--)
        {
            if (cover) covered.Add(roots[i]);
            else cover = Covers(roots[i]);
        }

        var shown = new List<SceneObject>();
        foreach (var h in _hidden)
            if (h.IsDestroyed || !covered.Contains(h.Root)) shown.Add(h);
        foreach (var h in shown)
        {
            _hidden.Remove(h);
            if (!h.IsDestroyed) h.SetActive(true);
        }
        foreach (var r in covered)
            if (byRoot.TryGetValue(r, out var closes))
                foreach (var o in closes)
                {
                    o.SetActive(false);
                    _hidden.Add(o);
                }
        _seen = _rt.TreeVersion;
    }

    // A layer that takes every touch and stays until it is answered or closed.
    private bool Covers(SceneObject root) =>
        root.ActiveInHierarchy && root.Name != LoadingManager.OverlayPath && BackKey.HoldsScreen(_rt, root);

    private bool IsCross(string atlas, string name)
    {
        if (!_crosses.TryGetValue((atlas, name), out var cross)) _crosses[(atlas, name)] = cross = BackKey.IsCross(atlas, name);
        return cross;
    }

    // The root of an object whose parents all show, unless one of them is a list (a row's × or Cancel is the row's
    // own); null for those and for a root itself.
    private static SceneObject? ShownRoot(SceneObject o)
    {
        SceneObject? root = null;
        for (var x = o.Parent; x is not null; x = x.Parent)
        {
            if (!x.Active || BackKey.IsList(x)) return null;
            root = x;
        }
        return root;
    }
}
