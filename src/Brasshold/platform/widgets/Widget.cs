using System.Numerics;

namespace Brasshold.Platform;

/// <summary>A drawable rectangle: size in the object's local units, placed by its pivot, tinted by its colour.</summary>
public abstract class Widget : Component
{
    public Vector2 Size { get; set; }
    public Pivot Pivot { get; set; } = Pivot.Center;
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>The widget's rectangle in its object's local units.</summary>
    public virtual Bounds2 LocalRect => PivotMath.Rect(Pivot, Size);

    /// <summary>Drawn after its object's children, over them and outside their clip (a scroll mark over a list).</summary>
    internal virtual bool DrawnOverChildren => false;

    /// <summary>Adds this widget's commands, back to front.</summary>
    protected abstract void Emit(ref DrawContext ctx);

    internal void EmitTo(ref DrawContext ctx) => Emit(ref ctx);
}

/// <summary>A plain filled rectangle (backgrounds, dimming overlays).</summary>
public sealed class FillRect : Widget
{
    protected override void Emit(ref DrawContext ctx) => Fill(ref ctx, LocalRect, Color);

    /// <summary>One filled rectangle in the object's local units, unless it is clear or culled.</summary>
    internal static void Fill(ref DrawContext ctx, Bounds2 local, Rgba color)
    {
        if (color.A == 0) return;
        var r = ctx.ToScreen(local);
        if (ctx.IsCulled(r)) return;
        ref var c = ref ctx.List.Add();
        c.Kind = DrawKind.Fill;
        c.Rect = r;
        c.Color = color;
    }
}

/// <summary>Takes room in its object's bounds without drawing anything (the whole length of a list whose rows are made only in view).</summary>
public sealed class Spacer : Widget
{
    public Bounds2 Rect { get; set; }

    public override Bounds2 LocalRect => Rect;

    protected override void Emit(ref DrawContext ctx) { }
}
