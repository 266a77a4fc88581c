using System.Numerics;

namespace Brasshold.Platform;

/// <summary>An axis-aligned rectangle in some object's local units, y up.</summary>
public readonly record struct Bounds2(Vector2 Min, Vector2 Max)
{
    public static Bounds2 FromCenter(Vector2 center, Vector2 size) => new(center - size / 2, center + size / 2);

    public Vector2 Center => (Min + Max) / 2;
    public Vector2 Size => Max - Min;
    public bool IsEmpty => Max.X <= Min.X || Max.Y <= Min.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Max.X && p.Y <= Max.Y;
    public Bounds2 Union(Bounds2 o) => new(Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));
    public Bounds2 Offset(Vector2 by) => new(Min + by, Max + by);
}

/// <summary>Where a widget's position sits on its rectangle.</summary>
public enum Pivot : byte { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

public static class PivotMath
{
    /// <summary>The pivot as a fraction of the rectangle from its bottom-left corner.</summary>
    public static Vector2 Fraction(Pivot p) => p switch
    {
        Pivot.TopLeft => new(0, 1),
        Pivot.Top => new(0.5f, 1),
        Pivot.TopRight => new(1, 1),
        Pivot.Left => new(0, 0.5f),
        Pivot.Center => new(0.5f, 0.5f),
        Pivot.Right => new(1, 0.5f),
        Pivot.BottomLeft => new(0, 0),
        Pivot.Bottom => new(0.5f, 0),
        _ => new(1, 0),
    };

    /// <summary>The local rectangle of a widget of the given size placed by its pivot at the origin.</summary>
    public static Bounds2 Rect(Pivot p, Vector2 size)
    {
        var min = -Fraction(p) * size;
        return new Bounds2(min, min + size);
    }
}

/// <summary>
/// World space to screen pixels. World space has the screen 2 units high, origin at its centre, y up;
/// pixels have the origin top-left, y down.
/// </summary>
public readonly struct ScreenMapping
{
    public ScreenMapping(Vector2 screenSize)
    {
        Size = screenSize;
        PixelsPerUnit = screenSize.Y / 2f;
    }

    public Vector2 Size { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Half the screen width in world units.</summary>
    public float HalfWidthUnits => Size.X / 2f / PixelsPerUnit;

    public Vector2 ToScreen(Vector2 world) => new(Size.X / 2f + world.X * PixelsPerUnit, Size.Y / 2f - world.Y * PixelsPerUnit);
    public Vector2 ToWorld(Vector2 pixel) => new((pixel.X - Size.X / 2f) / PixelsPerUnit, (Size.Y / 2f - pixel.Y) / PixelsPerUnit);

    /// <summary>A local rectangle of an object at world position <paramref name="pos"/> and world scale <paramref name="scale"/>, in pixels.</summary>
    public RectF ToScreen(Bounds2 local, Vector2 pos, Vector2 scale)
    {
        var a = pos + local.Min * scale;
        var b = pos + local.Max * scale;
        var minX = MathF.Min(a.X, b.X);
        var maxX = MathF.Max(a.X, b.X);
        var minY = MathF.Min(a.Y, b.Y);
        var maxY = MathF.Max(a.Y, b.Y);
        return new RectF(Size.X / 2f + minX * PixelsPerUnit, Size.Y / 2f - maxY * PixelsPerUnit,
            (maxX - minX) * PixelsPerUnit, (maxY - minY) * PixelsPerUnit);
    }

    public static RectF Intersect(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var r = MathF.Min(a.Right, b.Right);
        var btm = MathF.Min(a.Bottom, b.Bottom);
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, btm - y));
    }

    public static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
