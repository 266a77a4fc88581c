using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Desktop.Render;

/// <summary>
/// Fits the game's fixed logical screen into the window at the largest scale that shows all of
/// it, centred, with bars on the two sides that are too long.
/// </summary>
public readonly record struct Letterbox(Vector2 Logical, Vector2 Window)
{
    public float Scale => Logical.X <= 0 || Logical.Y <= 0 ? 1f : MathF.Max(0f, MathF.Min(Window.X / Logical.X, Window.Y / Logical.Y));

    public Vector2 Offset => (Window - Logical * Scale) * 0.5f;

    /// <summary>The logical screen's area in window pixels.</summary>
    public RectF Viewport
    {
        get
        {
            var o = Offset;
            var s = Logical * Scale;
            return new RectF(o.X, o.Y, s.X, s.Y);
        }
    }

    public Vector2 ToWindow(Vector2 logical) => Offset + logical * Scale;

    public RectF ToWindow(RectF r)
    {
        float s = Scale;
        var o = Offset;
        return new RectF(o.X + r.X * s, o.Y + r.Y * s, r.W * s, r.H * s);
    }

    /// <summary>A window point in logical pixels; points on the bars fall outside the logical screen.</summary>
    public Vector2 ToLogical(Vector2 window)
    {
        float s = Scale;
        return s <= 0 ? Vector2.Zero : (window - Offset) / s;
    }
}
