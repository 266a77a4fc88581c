using System.Numerics;

namespace Brasshold.City;

/// <summary>What one frame of a two-finger pinch asks of the camera.</summary>
public enum PinchStep
{
    None,
    ZoomIn,
    ZoomOut,
}

/// <summary>
/// The arithmetic of the city views' camera, free of the scene: the bounds the map may move in, the clamp,
/// the pinch step and the zoom steps. Positions are layout units, pointer distances pixels.
/// </summary>
public static class CityCameraMath
{
    /// <summary>One zoom step of the camera's size.</summary>
    public const float ZoomStep = 0.15f;
    /// <summary>A finger distance changing by more than this in one frame zooms.</summary>
    public const int PinchThreshold = 20;
    /// <summary>A change of this much or more in one frame is a glitch, not a pinch.</summary>
    public const int PinchIgnored = 100;

    /// <summary>
    /// The bounds of the map position for a screen whose corners lie at <paramref name="lowerLeftCorner"/> and
    /// <paramref name="upperRightCorner"/> (layout units) and a map of the given size: the map's edges never come
    /// inside the screen. <paramref name="upperXInset"/> narrows the upper x bound (the farm's 2 units).
    /// </summary>
    public static (Vector3 LowerLeft, Vector3 TopRight) Bounds(Vector3 lowerLeftCorner, Vector3 upperRightCorner, float mapWidth,
        float mapHeight, float upperXInset = 0)
    {
        var topRight = lowerLeftCorner + new Vector3(mapWidth / 2 - upperXInset, mapHeight / 2, 0);
        var lowerLeft = upperRightCorner - new Vector3(mapWidth / 2, mapHeight / 2, 0);
        return (lowerLeft, topRight);
    }

    /// <summary>
    /// The position kept inside the bounds on each axis; when a lower bound lies above its upper bound (the map
    /// is smaller than the screen on that axis) the lower bound wins. z is kept.
    /// </summary>
    public static Vector3 Clamp(Vector3 p, Vector3 lowerLeft, Vector3 topRight)
    {
        var x = MathF.Max(MathF.Min(p.X, topRight.X), lowerLeft.X);
        var y = MathF.Max(MathF.Min(p.Y, topRight.Y), lowerLeft.Y);
        return new Vector3(x, y, p.Z);
    }

    /// <summary>How much the distance between two touches grew since the reference, in whole pixels toward zero.</summary>
    public static int isEnlarge(Vector2 oP1, Vector2 oP2, Vector2 nP1, Vector2 nP2)
    {
        var before = Vector2.Distance(oP1, oP2);
        var after = Vector2.Distance(nP1, nP2);
        return (int)MathF.Truncate(after - before);
    }

    /// <summary>The step for one frame's change of finger distance: more than 20 px zooms, 100 px or more is ignored.</summary>
    public static PinchStep Pinch(int change)
    {
        if (Math.Abs((long)change) >= PinchIgnored) return PinchStep.None;
        if (change > PinchThreshold) return PinchStep.ZoomIn;
        if (change < -PinchThreshold) return PinchStep.ZoomOut;
        return PinchStep.None;
    }

    /// <summary>One step closer in (a smaller size), not below the least size.</summary>
    public static float ZoomIn(float size, float min) => MathF.Max(size - ZoomStep, min);

    /// <summary>One step further out (a larger size), not above the greatest size.</summary>
    public static float ZoomOut(float size, float max) => MathF.Min(size + ZoomStep, max);

    /// <summary>Component-wise quotient; a zero divisor gives 0 on that axis.</summary>
    public static Vector3 DividePoint(Vector3 a, Vector3 b) =>
        new(Div(a.X, b.X), Div(a.Y, b.Y), Div(a.Z, b.Z));

    /// <summary>The farm's quotient: whole units upward in x and y, so the farm map moves by whole units.</summary>
    public static Vector3 DividePointWhole(Vector3 a, Vector3 b) =>
        new(MathF.Ceiling(Div(a.X, b.X)), MathF.Ceiling(Div(a.Y, b.Y)), Div(a.Z, b.Z));

    /// <summary>The pointer's distance from the drag reference, in whole pixels.</summary>
    public static int DragDistance(Vector2 pointer, Vector2 reference) => (int)Vector2.Distance(pointer, reference);

    /// <summary>A drag step is taken for a distance of at least 1 pixel and under a quarter of the screen's width.</summary>
    public static bool DragFollows(int distance, int screenWidthPixels) => distance >= 1 && distance < screenWidthPixels / 4;

    /// <summary>Seconds of a straight move at constant speed from (x, y, 0) of the current position to the target.</summary>
    public static float MoveSeconds(Vector3 from, Vector3 to, float speed)
    {
        if (speed <= 0) return 0;
        return Vector3.Distance(to, new Vector3(from.X, from.Y, 0)) / speed;
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;
}
