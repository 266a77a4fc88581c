namespace Brasshold.Platform;

/// <summary>
/// Paths to objects as tests and action files write them: a window path (an object name that may itself
/// contain "/") followed by child names joined by "/", e.g. "Setting/SettingWin/close_btn".
/// </summary>
public static class ScenePath
{
    /// <summary>
    /// Resolves a path: the longest leading part that names an active object is taken first (shorter ones are
    /// tried when the rest does not resolve), then each further name is looked up below the last object,
    /// as a direct child first, else depth-first in its subtree (inactive objects included). Null when nothing fits.
    /// </summary>
    public static SceneObject? Resolve(GameRuntime runtime, string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var parts = path.Split('/');
        for (var take = parts.Length; take >= 1; take--)
        {
            var head = string.Join('/', parts, 0, take);
            foreach (var start in runtime.FindAllActive(head))
            {
                var o = Descend(start, parts, take);
                if (o is not null) return o;
            }
        }
        return null;
    }

    private static SceneObject? Descend(SceneObject start, string[] parts, int from)
    {
        var current = start;
        for (var i = from; i < parts.Length; i++)
        {
            var next = current.Child(parts[i]);
            if (next is null)
            {
                foreach (var c in current.Children)
                    if ((next = c.FindInSubtree(parts[i])) is not null) break;
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }
}
