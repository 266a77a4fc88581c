using System.Numerics;
using Brasshold.Platform;
using Raylib_cs;

namespace Brasshold.Desktop.Render.Art;

/// <summary>
/// Shapes in a box of window pixels: points are fractions of the box (0-1 across, 0-1 down), lengths are
/// fractions of its shorter side. Every colour is multiplied by the sprite's tint.
/// </summary>
internal readonly struct Pen(RectF box, Rgba tint)
{
    public RectF Box => box;
    public float Short => MathF.Min(box.W, box.H);

    /// <summary>The largest square centred in the box, shrunk by a margin on every side (a fraction of the side).</summary>
    public Pen Square(float margin = 0f)
    {
        float s = Short * (1f - 2f * margin);
        return new Pen(new RectF(box.X + (box.W - s) / 2f, box.Y + (box.H - s) / 2f, s, s), tint);
    }

    /// <summary>The largest square standing on the box's bottom edge, centred across.</summary>
    public Pen SquareOnBottom()
    {
        float s = Short;
        return new Pen(new RectF(box.X + (box.W - s) / 2f, box.Bottom - s, s, s), tint);
    }

    /// <summary>The box shrunk by some window pixels on every side.</summary>
    public Pen Inset(float px) => new(new RectF(box.X + px, box.Y + px, MathF.Max(0f, box.W - 2 * px), MathF.Max(0f, box.H - 2 * px)), tint);

    /// <summary>Window pixels as a fraction of the shorter side.</summary>
    public float LineFraction(float px) => Short > 0 ? px / Short : 0f;

    /// <summary>A part of the box, in its fractions.</summary>
    public Pen Sub(float u, float v, float w, float h) => new(new RectF(box.X + u * box.W, box.Y + v * box.H, w * box.W, h * box.H), tint);

    public Vector2 P(float u, float v) => new(box.X + u * box.W, box.Y + v * box.H);
    public float L(float d) => d * Short;
    public Color C(Rgba c) => Renderer.ToColor(Tint(c, tint));

    public void Rect(float u, float v, float w, float h, Rgba c) =>
        Raylib.DrawRectangleRec(new Rectangle(box.X + u * box.W, box.Y + v * box.H, w * box.W, h * box.H), C(c));

    /// <summary>A rectangle with rounded corners; the radius is a fraction of the box's shorter side.</summary>
    public void Round(float u, float v, float w, float h, float radius, Rgba c)
    {
        var r = new Rectangle(box.X + u * box.W, box.Y + v * box.H, w * box.W, h * box.H);
        Raylib.DrawRectangleRounded(r, Roundness(r, L(radius)), Curves.Segments(L(radius), 90, 6), C(c));
    }

    public void RoundLines(float u, float v, float w, float h, float radius, float thickPx, Rgba c)
    {
        var r = new Rectangle(box.X + u * box.W, box.Y + v * box.H, w * box.W, h * box.H);
        Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, L(radius)), Curves.Segments(L(radius), 90, 6), thickPx, C(c));
    }

    public void GradientV(float u, float v, float w, float h, Rgba top, Rgba bottom)
    {
        var r = new Rectangle(box.X + u * box.W, box.Y + v * box.H, w * box.W, h * box.H);
        Raylib.DrawRectangleGradientEx(r, C(top), C(bottom), C(bottom), C(top));
    }

    public void Circle(float u, float v, float r, Rgba c) => Raylib.DrawCircleSector(P(u, v), L(r), 0, 360, Curves.Segments(L(r), 360, 36), C(c));

    public void Ring(float u, float v, float inner, float outer, Rgba c, float from = 0f, float to = 360f) =>
        Raylib.DrawRing(P(u, v), L(inner), L(outer), from, to, Curves.Segments(L(outer), to - from, 32), C(c));

    public void Sector(float u, float v, float r, float from, float to, Rgba c) =>
        Raylib.DrawCircleSector(P(u, v), L(r), from, to, Curves.Segments(L(r), to - from, 24), C(c));

    /// <summary>An ellipse with radii as fractions of the box's width and height.</summary>
    public void Ellipse(float u, float v, float rx, float ry, Rgba c)
    {
        // Drawn as a circle fan scaled on one axis, so the centre needs no rounding to whole pixels.
        var centre = P(u, v);
        float ax = rx * box.W, ay = ry * box.H;
        int n = Curves.Segments(MathF.Max(ax, ay), 360, 24);
        var prev = centre + new Vector2(ax, 0);
        var col = C(c);
        for (int i = 1; i <= n; i++)
        {
            float a = i * MathF.Tau / n;
            var next = centre + new Vector2(MathF.Cos(a) * ax, MathF.Sin(a) * ay);
            Triangle(centre, prev, next, col);
            prev = next;
        }
    }

    public void Tri(float u1, float v1, float u2, float v2, float u3, float v3, Rgba c) => Triangle(P(u1, v1), P(u2, v2), P(u3, v3), C(c));

    /// <summary>A convex polygon, its points in order around it.</summary>
    public void Poly(Rgba c, params ReadOnlySpan<float> uv)
    {
        if (uv.Length < 6) return;
        var col = C(c);
        var first = P(uv[0], uv[1]);
        for (int i = 2; i + 3 < uv.Length; i += 2) Triangle(first, P(uv[i], uv[i + 1]), P(uv[i + 2], uv[i + 3]), col);
    }

    public void Line(float u1, float v1, float u2, float v2, float width, Rgba c) =>
        Raylib.DrawLineEx(P(u1, v1), P(u2, v2), MathF.Max(1f, L(width)), C(c));

    /// <summary>A rectangle turned about its centre, sizes as fractions of the shorter side.</summary>
    public void Turned(float u, float v, float w, float h, float degrees, Rgba c)
    {
        var centre = P(u, v);
        float pw = L(w), ph = L(h);
        Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, pw, ph), new Vector2(pw / 2f, ph / 2f), degrees, C(c));
    }

    /// <summary>A five-pointed star.</summary>
    public void Star(float u, float v, float outer, float inner, Rgba c)
    {
        var centre = P(u, v);
        var col = C(c);
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = L(i % 2 == 0 ? outer : inner);
            pts[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        for (int i = 0; i < 10; i++) Triangle(centre, pts[i], pts[(i + 1) % 10], col);
    }

    /// <summary>Draws a triangle whichever way its points run (the batch culls one winding).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, col);
    }

    private static float Roundness(Rectangle r, float radius)
    {
        float small = MathF.Min(r.Width, r.Height);
        return small > 0 ? Math.Clamp(radius * 2f / small, 0f, 1f) : 0f;
    }

    public static Rgba Tint(Rgba c, Rgba tint) =>
        new((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));

    /// <summary>The colour a share lighter (toward white) or, for a negative share, darker.</summary>
    public static Rgba Shade(Rgba c, float share)
    {
        if (share >= 0)
            return new((byte)(c.R + (255 - c.R) * share), (byte)(c.G + (255 - c.G) * share), (byte)(c.B + (255 - c.B) * share), c.A);
        float k = 1f + share;
        return new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
    }

    public static Rgba Alpha(Rgba c, byte a) => c with { A = a };
}
