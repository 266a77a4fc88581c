namespace Brasshold.Platform;

/// <summary>One widget as the frame draws it: its object, its screen rectangle in pixels, its place in the draw order.</summary>
public readonly record struct DrawnWidget(SceneObject Object, Widget Widget, RectF Rect, int Order);

/// <summary>
/// The widgets a frame draws, back to front, each with the rectangle it covers: the draw list's own walk, and a
/// widget counts only when it emits something that shows. Tests, the back key and the desktop's layout report read
/// it to see what covers what.
/// </summary>
public static class DrawnWidgets
{
    public static List<DrawnWidget> Of(GameRuntime rt)
    {
        var found = new List<DrawnWidget>();
        var list = new DrawList();
        rt.BuildDrawList(list, (o, w, first, count, clip) =>
        {
            if (Covered(list, first, count, clip) is { } rect) found.Add(new DrawnWidget(o, w, rect, found.Count));
        });
        return found;
    }

    /// <summary>The part of the screen the emitted commands cover, inside the clip; null when nothing shows.</summary>
    private static RectF? Covered(DrawList list, int first, int count, RectF? clip)
    {
        RectF? union = null;
        var items = list.Items;
        for (int i = first; i < first + count; i++)
        {
            ref readonly var c = ref items[i];
            if (c.Kind is not (DrawKind.Sprite or DrawKind.Fill or DrawKind.Text) || c.Color.A == 0) continue;
            if (c.Kind == DrawKind.Sprite && c.Text == Sprite.Transparent) continue;
            var r = c.Rect;
            if (clip is { } k) r = ScreenMapping.Intersect(r, k);
            if (r.W <= 0 || r.H <= 0) continue;
            union = union is { } u ? Union(u, r) : r;
        }
        return union;
    }

    internal static RectF Union(RectF a, RectF b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Bottom, b.Bottom) - y0);
    }

    /// <summary>An object the player taps: it takes clicks (a button, a tab, a row) or typing.</summary>
    public static bool Tappable(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is IClickHandler or TextInput && c.Enabled && !c.IsDestroyed) return true;
        return false;
    }

    /// <summary>True when the two rectangles share some area (touching edges do not count).</summary>
    public static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
