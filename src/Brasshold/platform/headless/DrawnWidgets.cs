using System.Numerics;

namespace Brasshold.Platform;

/// <summary>One widget as the frame draws it: its object, its screen rectangle in pixels, its place in the draw order.</summary>
public readonly record struct DrawnWidget(SceneObject Object, Widget Widget, RectF Rect, int Order);

/// <summary>
/// The widgets a frame draws, back to front, each with the rectangle it covers: the same walk as the draw list
/// (active objects, enabled widgets, clip panels), and a widget counts only when it emits something. Tests and
/// the desktop's layout report read it to see what covers what.
/// </summary>
public static class DrawnWidgets
{
    public static List<DrawnWidget> Of(GameRuntime rt)
    {
        var found = new List<DrawnWidget>();
        var scratch = new DrawList();
        var ctx = new DrawContext(scratch, rt.Mapping, rt.TextMeasurer);
        foreach (var root in rt.RootsInDrawOrder) Visit(root, Vector2.Zero, Vector2.One, ref ctx, found);
        return found;
    }

    private static void Visit(SceneObject o, Vector2 parentPos, Vector2 parentScale, ref DrawContext ctx, List<DrawnWidget> found)
    {
        if (!o.Active || o.IsDestroyed) return;
        var lp = o.LocalPosition;
        var ls = o.LocalScale;
        var pos = parentPos + parentScale * new Vector2(lp.X, lp.Y);
        var scale = parentScale * new Vector2(ls.X, ls.Y);
        ctx.Position = pos;
        ctx.Scale = scale;

        ClipPanel? clip = null;
        foreach (var c in o.Components)
        {
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is Widget w)
            {
                ctx.List.Clear();
                w.EmitTo(ref ctx);
                if (Covered(ctx.List, ctx.HasClip ? ctx.Clip : null) is { } rect) found.Add(new DrawnWidget(o, w, rect, found.Count));
            }
            else if (c is ClipPanel p && p.Clipping) clip = p;
        }

        var children = o.ChildrenInDrawOrder;
        if (children.Length == 0) return;
        var savedClip = ctx.Clip;
        var savedHas = ctx.HasClip;
        if (clip is not null)
        {
            var r = ctx.ToScreen(clip.ClipBounds);
            ctx.Clip = savedHas ? ScreenMapping.Intersect(savedClip, r) : r;
            ctx.HasClip = true;
        }
        foreach (var child in children) Visit(child, pos, scale, ref ctx, found);
        ctx.Clip = savedClip;
        ctx.HasClip = savedHas;
    }

    /// <summary>The part of the screen the emitted commands cover, inside the clip; null when nothing shows.</summary>
    private static RectF? Covered(DrawList list, RectF? clip)
    {
        RectF? union = null;
        foreach (ref readonly var c in list.Items)
        {
            if (c.Kind is not (DrawKind.Sprite or DrawKind.Fill or DrawKind.Text) || c.Color.A == 0) continue;
            if (c.Kind == DrawKind.Sprite && c.Text == Sprite.Transparent) continue;
            var r = c.Rect;
            if (clip is { } k) r = ScreenMapping.Intersect(r, k);
            if (r.W <= 0 || r.H <= 0) continue;
            union = union is { } u ? Union(u, r) : r;
        }
        return union;
    }

    private static RectF Union(RectF a, RectF b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Bottom, b.Bottom) - y0);
    }

    /// <summary>True when the two rectangles share some area (touching edges do not count).</summary>
    public static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
