namespace Brasshold.Desktop.Render;

/// <summary>How finely a curve is cut into straight pieces.</summary>
public static class Curves
{
    /// <summary>
    /// Chords for an arc of a radius (window pixels) over some degrees, so none strays more than half a
    /// pixel from the curve, between one a quarter turn and <paramref name="most"/>. A small circle drawn
    /// with a large one's chords costs a software driver the same binning as dozens of shapes.
    /// </summary>
    public static int Segments(float radius, float degrees, int most)
    {
        float sweep = MathF.Min(MathF.Abs(degrees), 360f);
        int least = Math.Max(1, (int)MathF.Ceiling(sweep / 90f));
        if (!(radius > 1f) || !(sweep > 0f)) return Math.Min(least, most);
        double step = 2 * Math.Acos(1 - 0.5 / radius);
        int n = (int)Math.Ceiling(sweep / 360.0 * Math.Tau / step);
        return Math.Clamp(n, Math.Min(least, most), most);
    }
}
