using System.Numerics;

namespace Brasshold.Platform;

public sealed partial class GameRuntime
{
    public ScreenMapping Mapping => new(ScreenSize);

    /// <summary>
    /// Fills the list with the active tree, back to front: siblings by z (more negative z drawn later, in
    /// front), an object's own widgets before its children, clip panels as PushClip/PopClip around their children.
    /// </summary>
    public void BuildDrawList(DrawList list) => BuildDrawList(list, null);

    /// <summary>As <see cref="BuildDrawList(DrawList)"/>, telling the observer which commands each widget emitted.</summary>
    internal void BuildDrawList(DrawList list, WidgetEmitted? observer)
    {
        list.Clear();
        var ctx = new DrawContext(list, Mapping, TextMeasurer) { Observer = observer };
        foreach (var r in RootsInDrawOrder) Draw(r, Vector2.Zero, Vector2.One, ref ctx);
    }

    private static void Draw(SceneObject o, Vector2 parentPos, Vector2 parentScale, ref DrawContext ctx)
    {
        if (!o.Active || o.IsDestroyed) return;
        var lp = o.LocalPosition;
        var ls = o.LocalScale;
        var pos = parentPos + parentScale * new Vector2(lp.X, lp.Y);
        var scale = parentScale * new Vector2(ls.X, ls.Y);
        ctx.Position = pos;
        ctx.Scale = scale;

        ClipPanel? clip = null;
        Widget? over = null;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is Widget w)
            {
                if (w.DrawnOverChildren) over = w;
                else Emit(o, w, ref ctx);
            }
            else if (c is ClipPanel p && p.Clipping) clip = p;
        }

        var children = o.ChildrenInDrawOrder;
        if (children.Length == 0)
        {
            if (over is not null) Emit(o, over, ref ctx);
            return;
        }
        var savedClip = ctx.Clip;
        var savedHas = ctx.HasClip;
        if (clip is not null)
        {
            var r = ctx.ToScreen(clip.ClipBounds);
            // Nothing inside a clip that lies off the screen can show: its subtree is not walked (the map out of view).
            var shown = ScreenMapping.Intersect(savedHas ? ScreenMapping.Intersect(savedClip, r) : r, new RectF(0, 0, ctx.Mapping.Size.X, ctx.Mapping.Size.Y));
            if (shown.W <= 0 || shown.H <= 0) return;
            ref var push = ref ctx.List.Add();
            push.Kind = DrawKind.PushClip;
            push.Rect = r;
            ctx.Clip = savedHas ? ScreenMapping.Intersect(savedClip, r) : r;
            ctx.HasClip = true;
        }
        foreach (var child in children) Draw(child, pos, scale, ref ctx);
        if (clip is not null)
        {
            ctx.List.Add().Kind = DrawKind.PopClip;
            ctx.Clip = savedClip;
            ctx.HasClip = savedHas;
        }
        if (over is not null)
        {
            // The children moved the pen.
            ctx.Position = pos;
            ctx.Scale = scale;
            Emit(o, over, ref ctx);
        }
    }

    private static void Emit(SceneObject o, Widget w, ref DrawContext ctx)
    {
        int first = ctx.List.Count;
        w.EmitTo(ref ctx);
        ctx.Observer?.Invoke(o, w, first, ctx.List.Count - first, ctx.HasClip ? ctx.Clip : null);
    }

    // ---- placement queries ----

    /// <summary>A pixel position in an object's local units (x, y).</summary>
    public Vector2 ScreenToLocal(SceneObject obj, Vector2 pixel)
    {
        var world = Mapping.ToWorld(pixel);
        var p = obj.WorldPosition;
        var s = obj.WorldScale;
        return new Vector2(s.X == 0 ? 0 : (world.X - p.X) / s.X, s.Y == 0 ? 0 : (world.Y - p.Y) / s.Y);
    }

    /// <summary>A movement in pixels as a movement in an object's local units (y flipped to point up).</summary>
    public Vector2 ScreenDeltaToLocal(SceneObject obj, Vector2 deltaPixels)
    {
        var k = Mapping.PixelsPerUnit;
        var s = obj.WorldScale;
        return new Vector2(s.X == 0 ? 0 : deltaPixels.X / k / s.X, s.Y == 0 ? 0 : -deltaPixels.Y / k / s.Y);
    }

    /// <summary>A local rectangle of an object in screen pixels.</summary>
    public RectF LocalToScreen(SceneObject obj, Bounds2 local)
    {
        var p = obj.WorldPosition;
        var s = obj.WorldScale;
        return Mapping.ToScreen(local, new Vector2(p.X, p.Y), new Vector2(s.X, s.Y));
    }

    /// <summary>
    /// The screen rectangle an object takes input on (its collider), or else that of its first widget; null when it has neither.
    /// </summary>
    public RectF? ScreenRectOf(SceneObject obj)
    {
        if (obj.GetComponent<Collider>() is { } col) return LocalToScreen(obj, col.LocalRect);
        if (obj.GetComponent<Widget>() is { } w) return LocalToScreen(obj, w.LocalRect);
        return null;
    }

    /// <summary>The centre of <see cref="ScreenRectOf"/>, or the object's own position on screen.</summary>
    public Vector2 ScreenCenterOf(SceneObject obj)
    {
        if (ScreenRectOf(obj) is { } r) return new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
        var p = obj.WorldPosition;
        return Mapping.ToScreen(new Vector2(p.X, p.Y));
    }

    /// <summary>The bounds of every active widget under <paramref name="root"/> (itself included), in <paramref name="relativeTo"/>'s local units; null when there is none.</summary>
    public Bounds2? CalculateRelativeBounds(SceneObject relativeTo, SceneObject root)
    {
        var rp = relativeTo.WorldPosition;
        var rs = relativeTo.WorldScale;
        var basePos = new Vector2(rp.X, rp.Y);
        var baseScale = new Vector2(rs.X == 0 ? 1 : rs.X, rs.Y == 0 ? 1 : rs.Y);
        var parent = root.Parent;
        var pp = parent?.WorldPosition ?? Vector3.Zero;
        var ps = parent?.WorldScale ?? Vector3.One;
        var found = new FoundBounds(basePos, baseScale);
        VisitBounds(root, new Vector2(pp.X, pp.Y), new Vector2(ps.X, ps.Y), ref found);
        return found.Any ? new Bounds2(found.Min, found.Max) : null;
    }

    /// <summary>
    /// The bounds of every active widget under <paramref name="root"/> (itself included) in its parent's units,
    /// relative to its own position; null when there is none. No world position enters, so a layout's round
    /// numbers stay exact wherever the parent stands and whatever its scale.
    /// </summary>
    public static Bounds2? BoundsInParent(SceneObject root)
    {
        var found = new FoundBounds(Vector2.Zero, Vector2.One);
        var p = root.LocalPosition;
        VisitBounds(root, new Vector2(-p.X, -p.Y), Vector2.One, ref found);
        return found.Any ? new Bounds2(found.Min, found.Max) : null;
    }

    // The widgets' corners met so far, in the units of the object they are measured against.
    private struct FoundBounds(Vector2 basePos, Vector2 baseScale)
    {
        public readonly Vector2 BasePos = basePos, BaseScale = baseScale;
        public Vector2 Min, Max;
        public bool Any;
    }

    // Indexed loops and no closure: a list's content bounds are asked at every drag step and every table layout.
    private static void VisitBounds(SceneObject o, Vector2 parentPos, Vector2 parentScale, ref FoundBounds found)
    {
        if (!o.Active || o.IsDestroyed) return;
        var pos = parentPos + parentScale * new Vector2(o.LocalPosition.X, o.LocalPosition.Y);
        var scale = parentScale * new Vector2(o.LocalScale.X, o.LocalScale.Y);
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // A mark drawn over the children (a list's scroll mark) is not part of what they measure.
            if (comps[i] is not Widget w || !w.Enabled || w.IsDestroyed || w.DrawnOverChildren) continue;
            var r = w.LocalRect;
            var a = (pos + r.Min * scale - found.BasePos) / found.BaseScale;
            var b = (pos + r.Max * scale - found.BasePos) / found.BaseScale;
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            if (found.Any)
            {
                found.Min = Vector2.Min(found.Min, min);
                found.Max = Vector2.Max(found.Max, max);
            }
            else (found.Min, found.Max, found.Any) = (min, max, true);
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) VisitBounds(children[i], pos, scale, ref found);
    }
}
