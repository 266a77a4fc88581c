/*
 * Draws the world map's sprites from Raylib shapes instead of images. TryDraw asks KindOf what a
 * sprite name shows, lays a Pen over the target rectangle and passes it to the drawing method for
 * that picture. Those methods work in fractions of the rectangle and in untinted colours; the Pen
 * turns both into window pixels and tinted colours. Shapes are painted back to front, so the order
 * of calls within a picture decides what covers what. Nothing is kept between calls: equal
 * arguments give equal shapes. Renderer comes here when it has no image for a sprite, and goes on
 * to its SpriteArtist when TryDraw returns false.
 */
using System.Numerics;
using Brasshold.Platform;
using Raylib_cs;

namespace Brasshold.Desktop.Render;

/// <summary>
/// The world map's pictures, drawn from shapes: ground that varies by tile, a walled city, the four mines
/// told apart by shape and colour, the crystal mine, the holy cities, both dragons, the shield, the flames,
/// the own mark, the plates and the map's buttons. Nothing here carries a caption.
/// </summary>
public static class MapPictures
{
    public const string Atlas = "Tiled";

    /// <summary>What a map sprite shows.</summary>
    public enum Kind
    {
        /// <summary>
        /// Each kind needs its own case in TryDraw: the switch there has no default, so a kind
        /// without one would draw nothing and still be reported as drawn.
        /// </summary>
        Ground, City, IronMine, GoldMine, OilMine, SiliconMine, CrystalMine, HolyCity, Ruins, Dragon, Shield,
        Flames, OwnMark, LevelPlate, NamePlate, Bar, Focus, ZoomIn, ZoomOut, Home,
    }

    /// <summary>The picture of a sprite of the map's atlas, with the number its name carries (ground tile, holy-city type, flame frame); none for another sprite.</summary>
    public static (Kind Kind, int Number)? KindOf(string atlas, string name)
    {
        if (atlas != Atlas) return null;
        // A known prefix decides the result here, even when its number is bad: "Tiled/7" gives
        // (Ground, 7), while "Tiled/100" and "Tiled/x" give null and never reach the name table
        // below.
        if (name.StartsWith("Tiled/", StringComparison.Ordinal))
            return int.TryParse(name.AsSpan(6), out var n) && n is >= 0 and < 100 ? (Kind.Ground, n) : null;
        // Any integer passes, as HolyCity copes with types outside 1 to 4; a bare "holycity" has
        // no number and gives null.
        if (name.StartsWith("holycity", StringComparison.Ordinal))
            return int.TryParse(name.AsSpan(8), out var t) ? (Kind.HolyCity, t) : null;
        // The range matches the three sets of flame heights in Flames, so "fire_3" is not a map
        // picture.
        if (name.StartsWith("fire_", StringComparison.Ordinal))
            return int.TryParse(name.AsSpan(5), out var f) && f is >= 0 and < 3 ? (Kind.Flames, f) : null;
        // These names must match whole and in case: "cityCard/0" is the city, "cityCard/1" is
        // nothing.
        Kind? kind = name switch
        {
            "cityCard/0" => Kind.City,
            "IronMine" => Kind.IronMine,
            "GoldMine" => Kind.GoldMine,
            "OilMine" => Kind.OilMine,
            "SiliconMine" => Kind.SiliconMine,
            "crystalmine" => Kind.CrystalMine,
            "ruins" => Kind.Ruins,
            "dragon" => Kind.Dragon,
            "city_protect" => Kind.Shield,
            "occupy_self" => Kind.OwnMark,
            "cityCamp/0" => Kind.LevelPlate,
            "name_bg" => Kind.NamePlate,
            "bar_bg" => Kind.Bar,
            "focus_mark" => Kind.Focus,
            "btn_zoom_in" => Kind.ZoomIn,
            "btn_zoom_out" => Kind.ZoomOut,
            "btn_home" => Kind.Home,
            _ => null,
        };
        // These pictures have no variants, so their number is 0 and TryDraw does not read it.
        return kind is { } k ? (k, 0) : null;
    }

    /// <summary>Draws the map sprite into the rectangle; false for a sprite this set does not draw.</summary>
    public static bool TryDraw(string atlas, string name, RectF dst, Rgba tint, float scale)
    {
        // Leaves before anything is drawn, so the caller can draw the sprite another way without a
        // trace of this one beneath.
        if (KindOf(atlas, name) is not { } picture) return false;
        var p = new Pen(dst, tint, scale);
        switch (picture.Kind)
        {
            case Kind.Ground: Ground(p, picture.Number); break;
            case Kind.HolyCity: HolyCity(p, picture.Number); break;
            case Kind.Flames: Flames(p, picture.Number); break;
            case Kind.City: City(p); break;
            case Kind.IronMine: Mound(p, new Rgba(118, 118, 126), new Rgba(70, 72, 84), new Rgba(176, 178, 188)); break;
            case Kind.GoldMine: Mound(p, new Rgba(140, 106, 64), new Rgba(246, 204, 64), new Rgba(255, 236, 150)); break;
            case Kind.OilMine: Derrick(p); break;
            case Kind.SiliconMine: Crystals(p, new Rgba(96, 170, 226), new Rgba(196, 232, 255), 3); break;
            case Kind.CrystalMine: Crystals(p, new Rgba(168, 92, 236), new Rgba(120, 250, 250), 5); break;
            case Kind.Ruins: Ruins(p); break;
            case Kind.Dragon: Dragon(p); break;
            case Kind.Shield: Shield(p); break;
            case Kind.OwnMark: Flag(p); break;
            case Kind.LevelPlate: Badge(p); break;
            case Kind.NamePlate: p.Round(0, 0, 1, 1, 0.5f, new Rgba(14, 18, 24, 170)); break;
            case Kind.Bar: p.Round(0, 0, 1, 1, 0.5f, new Rgba(14, 18, 24, 190)); break;
            case Kind.Focus: Focus(p); break;
            case Kind.ZoomIn: Button(p, '+'); break;
            case Kind.ZoomOut: Button(p, '-'); break;
            // Button has no case for 'h'; it reaches the house through the default branch.
            case Kind.Home: Button(p, 'h'); break;
        }
        return true;
    }

    /// <summary>Draws in the unit square of a rectangle: (0, 0) its top-left corner, (1, 1) its bottom-right.</summary>
    private readonly struct Pen(RectF r, Rgba tint, float scale)
    {
        /// <summary>
        /// Outline width in window pixels: it grows with the letterbox scale, not with the picture.
        /// Scale 2 gives 2.4; scale 0.5 would give 0.6 and is raised to 1, so the line does not
        /// vanish.
        /// </summary>
        public float Line => MathF.Max(1f, 1.2f * scale);
        /// <summary>
        /// Radii and line widths are fractions of the shorter side, so circles stay round in a
        /// rectangle that is not square, while positions and boxes stretch with it.
        /// </summary>
        public float Min => MathF.Min(r.W, r.H);

        public Vector2 At(float u, float v) => new(r.X + u * r.W, r.Y + v * r.H);

        /// <summary>
        /// The tint multiplies alpha too, so a fading sprite fades its shadows: alpha 60 under a
        /// tint alpha of 128 becomes 30.
        /// </summary>
        public Color C(Rgba c) => Renderer.ToColor(Placeholder.Tint(c, tint));

        public void Rect(float u, float v, float w, float h, Rgba c) => Raylib.DrawRectangleRec(Box(u, v, w, h), C(c));

        public void Round(float u, float v, float w, float h, float roundness, Rgba c)
        {
            var box = Box(u, v, w, h);
            Raylib.DrawRectangleRounded(box, roundness, CornerChords(box, roundness), C(c));
        }

        public void Outline(float u, float v, float w, float h, float roundness, Rgba c)
        {
            var box = Box(u, v, w, h);
            Raylib.DrawRectangleRoundedLinesEx(box, roundness, CornerChords(box, roundness), Line, C(c));
        }

        private Rectangle Box(float u, float v, float w, float h) => new(r.X + u * r.W, r.Y + v * r.H, w * r.W, h * r.H);

        // Raylib's roundness is the corner radius over half the shorter side.
        private static int CornerChords(Rectangle box, float roundness) =>
            Curves.Segments(roundness * MathF.Min(box.Width, box.Height) / 2, 90, 6);

        /// <summary>
        /// A radius of 0.5 in a 64-pixel square is 32 pixels, for which Curves.Segments gives 18
        /// chords; 36 is the ceiling for large circles.
        /// </summary>
        public void Circle(float u, float v, float radius, Rgba c) =>
            Raylib.DrawCircleSector(At(u, v), radius * Min, 0, 360, Curves.Segments(radius * Min, 360, 36), C(c));

        /// <summary>
        /// The radius is the outer edge and the width goes inwards, so a ring of radius 0.5 stays
        /// inside the rectangle.
        /// </summary>
        public void Ring(float u, float v, float radius, float width, Rgba c) =>
            Raylib.DrawRing(At(u, v), radius * Min - width * Min, radius * Min, 0, 360, Curves.Segments(radius * Min, 360, 36), C(c));

        public void Ellipse(float u, float v, float rx, float ry, Rgba c)
        {
            // Raylib takes the centre as whole pixels here, so it can sit up to a pixel off the
            // other shapes. The radii follow width and height separately, unlike Circle's.
            var at = At(u, v);
            Raylib.DrawEllipse((int)at.X, (int)at.Y, rx * r.W, ry * r.H, C(c));
        }

        public void Line2(float u0, float v0, float u1, float v1, float width, Rgba c) =>
            Raylib.DrawLineEx(At(u0, v0), At(u1, v1), MathF.Max(1f, width * Min), C(c));

        /// <summary>A filled triangle, its corners in either order.</summary>
        public void Tri(float u0, float v0, float u1, float v1, float u2, float v2, Rgba c)
        {
            Vector2 a = At(u0, v0), b = At(u1, v1), d = At(u2, v2);
            // Raylib fills counter-clockwise corners only (on screen, y down).
            var cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
            // Swapping two corners turns the winding round and keeps the shape. Mirrored triangles
            // need this: of the dragon's two wings the right one is swapped, the left one is not.
            if (cross > 0) (b, d) = (d, b);
            Raylib.DrawTriangle(a, b, d, C(c));
        }
    }

    /// <summary>
    /// Scrambles a number the same way on every run, letting the multiplications wrap. The shifts
    /// bring high bits down to the low ones, which the remainders in Ground depend on. Zero stays
    /// zero.
    /// </summary>
    private static uint Hash(int n)
    {
        var h = (uint)n * 2654435761u;
        h ^= h >> 13;
        h *= 0x5bd1e995;
        return h ^ (h >> 15);
    }

    /// <summary>
    /// Clamps before the cast to byte, which would otherwise wrap: 250 + 24 must give 255, not 18.
    /// Alpha is kept.
    /// </summary>
    private static Rgba Shade(Rgba c, int by) =>
        new((byte)Math.Clamp(c.R + by, 0, 255), (byte)Math.Clamp(c.G + by, 0, 255), (byte)Math.Clamp(c.B + by, 0, 255), c.A);

    // ---- ground

    private static readonly Rgba Grass = new(92, 126, 70);

    private static void Ground(Pen p, int n)
    {
        var h = Hash(n);
        // The remainder is 0 to 12, so the shade moves by -6 to +6. The cast comes before the
        // subtraction because an unsigned 0 - 6 would wrap.
        var baseColor = Shade(Grass, (int)(h % 13) - 6);
        // Replaces the varied green altogether. Tile 0 hashes to 0 and so is a dry patch.
        if (h % 23 == 0) baseColor = new Rgba(118, 128, 78); // a dry patch
        p.Rect(0, 0, 1, 1, baseColor);
        // A few tufts and stones, placed by the tile's number, so neighbouring tiles differ.
        for (var i = 0; i < 4; i++)
        {
            // Tile n hashes the numbers 7n + 1 to 7n + 4, so no two tiles share a seed.
            var k = Hash(n * 7 + i + 1);
            // Different bits of the hash give u and v, so the spots do not line up on a diagonal.
            // Both run from 0.1 to 0.89, which keeps the largest spot, radius 0.035, inside the
            // tile.
            float u = 0.1f + k % 80 / 100f, v = 0.1f + (k >> 8) % 80 / 100f;
            var dark = i % 2 == 0;
            p.Circle(u, v, dark ? 0.035f : 0.025f, dark ? Shade(baseColor, -18) : Shade(baseColor, 14));
        }
        // The tile's edge, faint, so the grid of tiles reads.
        p.Rect(0, 0, 1, 0.012f, new Rgba(0, 0, 0, 28));
        // Only the top and left edges are drawn; the tiles to the right and below bring the other
        // two, so a shared edge is not darkened twice.
        p.Rect(0, 0, 0.012f, 1, new Rgba(0, 0, 0, 28));
    }

    // ---- things on the map

    private static void City(Pen p)
    {
        var stone = new Rgba(196, 186, 164);
        var wall = new Rgba(150, 140, 124);
        var roof = new Rgba(176, 64, 52);
        // The translucent shadow goes first, or it would darken the walls standing on it.
        p.Ellipse(0.5f, 0.86f, 0.46f, 0.12f, new Rgba(0, 0, 0, 60));
        p.Round(0.08f, 0.52f, 0.84f, 0.36f, 0.2f, wall);
        p.Rect(0.08f, 0.52f, 0.84f, 0.06f, Shade(wall, 24));
        // The keep and its roof.
        p.Rect(0.34f, 0.28f, 0.32f, 0.42f, stone);
        p.Tri(0.3f, 0.3f, 0.7f, 0.3f, 0.5f, 0.06f, roof);
        p.Rect(0.45f, 0.54f, 0.1f, 0.16f, new Rgba(60, 44, 36));
        // Two towers.
        foreach (var u in new[] { 0.12f, 0.72f })
        {
            p.Rect(u, 0.4f, 0.16f, 0.42f, stone);
            p.Tri(u - 0.03f, 0.42f, u + 0.19f, 0.42f, u + 0.08f, 0.24f, new Rgba(60, 92, 150));
        }
        // Uses the same box as the wall and comes last, so the wall's outline also runs across the
        // towers and the keep.
        p.Outline(0.08f, 0.52f, 0.84f, 0.36f, 0.2f, new Rgba(60, 54, 46));
    }

    private static void Mound(Pen p, Rgba rock, Rgba ore, Rgba shine)
    {
        p.Ellipse(0.5f, 0.84f, 0.44f, 0.12f, new Rgba(0, 0, 0, 60));
        p.Tri(0.06f, 0.84f, 0.94f, 0.84f, 0.5f, 0.2f, rock);
        // The second peak lies just above the first hill's slope, which is at about 0.49 there, so
        // it shows as a hill of its own in shade.
        p.Tri(0.3f, 0.84f, 0.94f, 0.84f, 0.7f, 0.42f, Shade(rock, -16));
        foreach (var (u, v, s) in new[] { (0.38f, 0.62f, 0.07f), (0.56f, 0.5f, 0.06f), (0.62f, 0.7f, 0.08f), (0.46f, 0.76f, 0.05f) })
        {
            p.Circle(u, v, s, ore);
            // The shine sits up and left by 0.3 of the lump's radius and is 0.35 of it wide, so it
            // stays within the lump.
            p.Circle(u - s * 0.3f, v - s * 0.3f, s * 0.35f, shine);
        }
    }

    private static void Derrick(Pen p)
    {
        var steel = new Rgba(46, 48, 56);
        p.Ellipse(0.5f, 0.86f, 0.4f, 0.1f, new Rgba(0, 0, 0, 60));
        p.Round(0.22f, 0.78f, 0.56f, 0.1f, 0.4f, new Rgba(90, 84, 74));
        p.Line2(0.28f, 0.8f, 0.5f, 0.1f, 0.07f, steel);
        p.Line2(0.72f, 0.8f, 0.5f, 0.1f, 0.07f, steel);
        // The crossbars end where the legs pass: at height 0.6 the left leg is at about 0.34, at
        // 0.4 about 0.4. Moving the legs means moving these too.
        p.Line2(0.34f, 0.6f, 0.66f, 0.6f, 0.05f, steel);
        p.Line2(0.4f, 0.4f, 0.6f, 0.4f, 0.05f, steel);
        // The oil: a black drop with a shine.
        p.Circle(0.78f, 0.56f, 0.13f, new Rgba(20, 18, 22));
        p.Tri(0.67f, 0.52f, 0.89f, 0.52f, 0.78f, 0.3f, new Rgba(20, 18, 22));
        p.Circle(0.74f, 0.52f, 0.04f, new Rgba(150, 150, 170));
    }

    private static void Crystals(Pen p, Rgba body, Rgba light, int count)
    {
        p.Ellipse(0.5f, 0.86f, 0.42f, 0.11f, new Rgba(0, 0, 0, 60));
        for (var i = 0; i < count; i++)
        {
            // Spreads the crystals evenly from 0.2 to 0.8: three stand at 0.2, 0.5 and 0.8. The
            // maximum keeps a count of one from dividing zero by zero.
            var u = 0.2f + 0.6f * i / Math.Max(1, count - 1);
            // The middle crystal is tallest and the rest drop with distance from it: five give
            // 0.34, 0.42, 0.72, 0.42, 0.34.
            var tall = i == count / 2 ? 0.72f : 0.5f - 0.08f * Math.Abs(i - count / 2);
            var w = 0.1f;
            var top = 0.84f - tall;
            p.Tri(u - w, 0.84f, u + w, 0.84f, u, top, body);
            // Covers the right half in a darker tone, which gives the crystal a lit and a shaded
            // face.
            p.Tri(u, 0.84f, u + w, 0.84f, u, top, Shade(body, -30));
            p.Line2(u - w * 0.4f, 0.8f, u, top + 0.06f, 0.025f, light);
        }
    }

    private static void HolyCity(Pen p, int type)
    {
        // Type 4 and any number outside 1 to 3 take the brightest gold; the stars below are
        // clamped instead, so type 0 shows one and type 9 shows four.
        var gold = type switch
        {
            1 => new Rgba(214, 178, 92),
            2 => new Rgba(230, 190, 80),
            3 => new Rgba(240, 204, 100),
            _ => new Rgba(250, 220, 120),
        };
        var white = new Rgba(238, 232, 214);
        p.Ellipse(0.5f, 0.88f, 0.46f, 0.1f, new Rgba(0, 0, 0, 70));
        p.Rect(0.1f, 0.74f, 0.8f, 0.12f, Shade(white, -30));
        p.Rect(0.16f, 0.44f, 0.68f, 0.32f, white);
        for (var i = 0; i < 4; i++) p.Rect(0.2f + i * 0.17f, 0.46f, 0.07f, 0.28f, Shade(white, -46));
        p.Rect(0.14f, 0.4f, 0.72f, 0.06f, gold);
        p.Circle(0.5f, 0.36f, 0.2f, gold);
        p.Rect(0.48f, 0.04f, 0.04f, 0.14f, gold);
        // The grail on top, and a star per level of the city's type.
        p.Circle(0.5f, 0.08f, 0.05f, new Rgba(255, 244, 180));
        for (var i = 0; i < Math.Clamp(type, 1, 4); i++) p.Circle(0.26f + i * 0.16f, 0.8f, 0.035f, new Rgba(255, 240, 150));
    }

    private static void Ruins(Pen p)
    {
        var stone = new Rgba(126, 116, 104);
        p.Ellipse(0.5f, 0.84f, 0.44f, 0.12f, new Rgba(0, 0, 0, 60));
        p.Rect(0.14f, 0.5f, 0.18f, 0.32f, stone);
        p.Rect(0.36f, 0.62f, 0.3f, 0.2f, Shade(stone, -14));
        p.Rect(0.68f, 0.38f, 0.16f, 0.44f, stone);
        // A slanted piece on top of the right pillar, so it looks broken off.
        p.Tri(0.68f, 0.38f, 0.84f, 0.38f, 0.84f, 0.26f, stone);
        p.Line2(0.74f, 0.44f, 0.78f, 0.7f, 0.025f, new Rgba(60, 54, 48));
        // Claw marks where the summoned dragon landed.
        for (var i = 0; i < 3; i++) p.Line2(0.36f + i * 0.08f, 0.3f, 0.42f + i * 0.08f, 0.52f, 0.03f, new Rgba(170, 40, 40));
    }

    private static void Dragon(Pen p)
    {
        var body = new Rgba(190, 42, 36);
        var wing = new Rgba(120, 24, 30);
        p.Ellipse(0.5f, 0.9f, 0.4f, 0.08f, new Rgba(0, 0, 0, 70));
        // Wings before body and head, which then cover their roots; the eyes come last, on top of
        // the head.
        p.Tri(0.44f, 0.46f, 0.04f, 0.12f, 0.18f, 0.62f, wing);
        p.Tri(0.56f, 0.46f, 0.96f, 0.12f, 0.82f, 0.62f, wing);
        p.Ellipse(0.5f, 0.6f, 0.22f, 0.2f, body);
        p.Tri(0.5f, 0.7f, 0.62f, 0.72f, 0.78f, 0.94f, body);
        p.Circle(0.5f, 0.32f, 0.14f, body);
        p.Tri(0.4f, 0.26f, 0.46f, 0.22f, 0.36f, 0.06f, new Rgba(240, 220, 180));
        p.Tri(0.6f, 0.26f, 0.54f, 0.22f, 0.64f, 0.06f, new Rgba(240, 220, 180));
        p.Circle(0.45f, 0.32f, 0.03f, new Rgba(255, 220, 60));
        p.Circle(0.55f, 0.32f, 0.03f, new Rgba(255, 220, 60));
    }

    private static void Shield(Pen p)
    {
        // Faint enough that the city beneath shows through; the ring marks the rim.
        p.Circle(0.5f, 0.5f, 0.5f, new Rgba(110, 180, 255, 46));
        p.Ring(0.5f, 0.5f, 0.5f, 0.05f, new Rgba(150, 210, 255, 190));
    }

    private static void Flames(Pen p, int frame)
    {
        // Heights of the three tongues, left to right, as fractions of the rectangle. Each must
        // stay above 0.3, or the inner flame, whose tip is 0.3 lower, would turn upside down.
        float[] heights = frame switch { 0 => [0.7f, 0.95f, 0.6f], 1 => [0.85f, 0.7f, 0.8f], _ => [0.6f, 0.85f, 0.9f] };
        for (var i = 0; i < 3; i++)
        {
            var u = 0.22f + i * 0.28f;
            // v runs downwards, so a height of 0.95 puts the tip at 0.05.
            var top = 1 - heights[i];
            p.Tri(u - 0.18f, 1, u + 0.18f, 1, u, top, new Rgba(232, 90, 30, 230));
            p.Tri(u - 0.09f, 1, u + 0.09f, 1, u, top + 0.3f, new Rgba(255, 210, 70, 240));
        }
    }

    private static void Flag(Pen p)
    {
        p.Line2(0.26f, 0.06f, 0.26f, 0.96f, 0.09f, new Rgba(60, 50, 40));
        p.Tri(0.3f, 0.08f, 0.3f, 0.54f, 0.94f, 0.3f, new Rgba(70, 200, 90));
        p.Circle(0.26f, 0.06f, 0.08f, new Rgba(250, 230, 120));
    }

    private static void Badge(Pen p)
    {
        p.Circle(0.5f, 0.5f, 0.5f, new Rgba(28, 30, 40, 230));
        p.Ring(0.5f, 0.5f, 0.5f, 0.1f, new Rgba(230, 200, 110));
    }

    private static void Focus(Pen p)
    {
        var c = new Rgba(255, 226, 80);
        const float len = 0.26f, w = 0.06f;
        // Each entry is a corner and the directions that lead inwards from it: (1, 0, -1, 1) draws
        // from the top right to (0.74, 0) and to (1, 0.26).
        foreach (var (u, v, du, dv) in new[] { (0f, 0f, 1, 1), (1f, 0f, -1, 1), (0f, 1f, 1, -1), (1f, 1f, -1, -1) })
        {
            p.Line2(u, v, u + du * len, v, w, c);
            p.Line2(u, v, u, v + dv * len, w, c);
        }
    }

    private static void Button(Pen p, char glyph)
    {
        p.Circle(0.5f, 0.5f, 0.5f, new Rgba(20, 26, 34, 220));
        p.Ring(0.5f, 0.5f, 0.5f, 0.07f, new Rgba(210, 190, 130));
        var ink = new Rgba(245, 240, 225);
        switch (glyph)
        {
            case '+':
                p.Line2(0.28f, 0.5f, 0.72f, 0.5f, 0.1f, ink);
                p.Line2(0.5f, 0.28f, 0.5f, 0.72f, 0.1f, ink);
                break;
            case '-':
                p.Line2(0.28f, 0.5f, 0.72f, 0.5f, 0.1f, ink);
                break;
            default:
                // A house: the own city.
                p.Tri(0.22f, 0.5f, 0.78f, 0.5f, 0.5f, 0.24f, ink);
                p.Rect(0.3f, 0.5f, 0.4f, 0.24f, ink);
                // The door repeats the disc's colour, so it looks like an opening cut through the
                // house.
                p.Rect(0.45f, 0.58f, 0.1f, 0.16f, new Rgba(20, 26, 34));
                break;
        }
    }
}
