using System.Numerics;

namespace Brasshold.Platform;

/// <summary>Clips everything under its object to a rectangle in the object's local units; input outside it does not reach the children.</summary>
public sealed class ClipPanel : Component
{
    /// <summary>Centre and size of the clip rectangle.</summary>
    public Vector2 ClipCenter { get; set; }
    public Vector2 ClipSize { get; set; } = new(100, 100);
    public bool Clipping { get; set; } = true;

    public Bounds2 ClipBounds => Bounds2.FromCenter(ClipCenter, ClipSize);

    /// <summary>
    /// The offset that brings a rectangle (in this object's local units) inside the clip area: content larger
    /// than the clip may move but leaves no gap at either edge; smaller content is kept within it.
    /// </summary>
    public Vector2 ConstraintOffset(Bounds2 content) => ConstraintOffset(content, ClipBounds);

    /// <summary>As <see cref="ConstraintOffset(Bounds2)"/> for any clip rectangle in the same units as the content.</summary>
    public static Vector2 ConstraintOffset(Bounds2 content, Bounds2 clip)
    {
        return new Vector2(
            Axis(content.Min.X, content.Max.X, clip.Min.X, clip.Max.X),
            Axis(content.Min.Y, content.Max.Y, clip.Min.Y, clip.Max.Y));
    }

    private static float Axis(float min, float max, float clipMin, float clipMax)
    {
        var size = max - min;
        var clipSize = clipMax - clipMin;
        if (size > clipSize)
        {
            // Content bigger than the view: it may move, but no gap may open at either edge.
            if (min > clipMin) return clipMin - min;
            if (max < clipMax) return clipMax - max;
            return 0;
        }
        if (min < clipMin) return clipMin - min;
        if (max > clipMax) return clipMax - max;
        return 0;
    }
}
