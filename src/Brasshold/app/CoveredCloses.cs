using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// One way out shows at a time, the front window's. A window that holds the screen (its blocker takes every touch)
/// and has a close control of its own (a ×, a Close or Back button: <see cref="BackKey.IsClose"/>) covers every root
/// drawn behind it, and their close controls are hidden while it stands there, so no lower × shows beside the front
/// one's or where a tap meant for the front window lands. They show again as soon as nothing of the kind stands in
/// front of them. Held at the end of every frame in which the tree changed, over the roots in their draw order, so it
/// holds whatever opened the windows and however they closed. A layer with no close of its own (the busy overlay, a
/// question, a prompt) hides nothing: it asks for an answer or goes by itself, and the × under its dim waits.
/// </summary>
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
        // The close controls each shown root holds, those hidden here included.
        var byRoot = new Dictionary<SceneObject, List<SceneObject>>();
        foreach (var c in _rt.ComponentsOfSealed<Button>())
        {
            var o = c.Object;
            if (c.IsDestroyed || o.IsDestroyed || (!o.Active && !_hidden.Contains(o)) || ShownRoot(o) is not { } root || !BackKey.IsClose((Button)c, IsCross))
                continue;
            if (!byRoot.TryGetValue(root, out var list)) byRoot[root] = list = new List<SceneObject>();
            list.Add(o);
        }
        var covered = new HashSet<SceneObject>();
        var hide = new List<SceneObject>();
        bool cover = false;
        var roots = _rt.RootsInDrawOrder;
        for (int i = roots.Length - 1; i >= 0; i--)
        {
            if (!byRoot.TryGetValue(roots[i], out var closes)) continue;
            if (cover)
            {
                covered.Add(roots[i]);
                hide.AddRange(closes);
            }
            else cover = BackKey.HoldsScreen(_rt, roots[i]);
        }
        var back = new List<SceneObject>();
        foreach (var h in _hidden)
            if (h.IsDestroyed || !covered.Contains(h.Root)) back.Add(h);
        foreach (var h in back)
        {
            _hidden.Remove(h);
            if (!h.IsDestroyed) h.SetActive(true);
        }
        foreach (var o in hide)
        {
            o.SetActive(false);
            _hidden.Add(o);
        }
        _seen = _rt.TreeVersion;
    }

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
