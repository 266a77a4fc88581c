/*
 * Paints commander portraits, troops and the city's scenery as layered flat shapes through a Pen.
 * Portrait looks up a row of the Faces table and draws it in a square at the bottom of the box;
 * Unit draws a vehicle and then level marks read from the sprite's name; Scenery has a case per
 * motif and hands arrows to PromptArrow, the campaign's fort to CastleShape and motifs it has no
 * case for to Icon. The methods keep no state between calls, and the order of statements decides
 * what covers what.
 */
using Brasshold.App;
using Brasshold.Platform;
using static Brasshold.Desktop.Render.Art.Pen;

namespace Brasshold.Desktop.Render.Art;

// Commanders, troops and the city's vehicles and landmarks.
internal sealed partial class SpriteArtist
{
    /// <summary>The four commanders: backdrop, uniform, skin, hair and headgear, each face unlike the others.</summary>
    private readonly record struct Face(Rgba Back, Rgba Uniform, Rgba Skin, Rgba Hair, int Headgear);

    /// <summary>
    /// Row n, counted from 0, serves variant n + 1. The last number of a row picks the headgear
    /// case in Portrait, where 4 has no case and takes the default, so a new kind of headgear needs
    /// both a row here and a case there.
    /// </summary>
    private static readonly Face[] Faces =
    [
        new(new(58, 78, 112), new(34, 44, 76), new(236, 196, 160), new(40, 32, 28), 1),    // officer's cap
        new(new(120, 46, 52), new(70, 30, 34), new(198, 140, 100), new(214, 170, 80), 2),  // beret
        new(new(92, 102, 58), new(70, 84, 44), new(150, 100, 70), new(30, 26, 24), 3),     // combat helmet
        new(new(42, 98, 104), new(40, 52, 56), new(226, 182, 146), new(150, 150, 156), 4), // bare head, grey hair
    ];

    private static void Portrait(Pen p, int variant)
    {
        // Variants count from 1 and are pulled into range instead of failing: 0 or -3 gives the
        // first face, 9 gives the last. The upper limit follows the table's length.
        var f = Faces[Math.Clamp(variant, 1, Faces.Length) - 1];
        p.GradientV(0, 0, 1, 1, Shade(f.Back, 0.15f), Shade(f.Back, -0.35f));
        // Fit a head-and-shoulders figure into the box whatever its shape.
        var q = p.SquareOnBottom();
        // In a 200 by 100 box the square covers x 50 to 150; in a 100 by 200 box it is the lower
        // half. The shoulders run to v 1, so the bust is cut off by the bottom edge instead of
        // floating.
        q.Poly(f.Uniform, 0.08f, 1f, 0.14f, 0.8f, 0.34f, 0.7f, 0.66f, 0.7f, 0.86f, 0.8f, 0.92f, 1f);
        q.Poly(Shade(f.Uniform, 0.25f), 0.4f, 0.7f, 0.5f, 0.86f, 0.6f, 0.7f);
        q.Rect(0.16f, 0.78f, 0.16f, 0.05f, new Rgba(230, 190, 80));
        q.Rect(0.68f, 0.78f, 0.16f, 0.05f, new Rgba(230, 190, 80));
        q.Rect(0.43f, 0.56f, 0.14f, 0.16f, Shade(f.Skin, -0.12f));
        q.Ellipse(0.5f, 0.44f, 0.17f, 0.2f, f.Skin);
        q.Circle(0.43f, 0.44f, 0.022f, Dark);
        q.Circle(0.57f, 0.44f, 0.022f, Dark);
        q.Rect(0.45f, 0.54f, 0.1f, 0.02f, Shade(f.Skin, -0.4f));
        // Headgear is painted after the face because it has to cover the crown of the head, which
        // starts at v 0.24; the eyes at 0.44 stay clear of it.
        switch (f.Headgear)
        {
            case 1:
                q.Rect(0.32f, 0.26f, 0.36f, 0.1f, f.Uniform);
                q.Ellipse(0.5f, 0.26f, 0.22f, 0.08f, f.Uniform);
                q.Rect(0.3f, 0.34f, 0.4f, 0.04f, Dark);
                q.Circle(0.5f, 0.29f, 0.035f, new Rgba(240, 200, 70));
                break;
            case 2:
                q.Rect(0.33f, 0.38f, 0.05f, 0.14f, f.Hair);
                q.Rect(0.62f, 0.38f, 0.05f, 0.14f, f.Hair);
                q.Ellipse(0.46f, 0.28f, 0.22f, 0.08f, new Rgba(176, 36, 40));
                q.Circle(0.6f, 0.3f, 0.03f, new Rgba(240, 200, 70));
                break;
            case 3:
                q.Sector(0.5f, 0.36f, 0.21f, 180, 360, new Rgba(150, 136, 90));
                q.Rect(0.28f, 0.34f, 0.44f, 0.04f, new Rgba(120, 108, 70));
                q.Rect(0.34f, 0.38f, 0.03f, 0.18f, Dark);
                break;
            default:
                q.Sector(0.5f, 0.38f, 0.18f, 180, 360, f.Hair);
                q.Rect(0.43f, 0.5f, 0.14f, 0.03f, f.Hair);
                break;
        }
    }

    /// <summary>
    /// The kind alone picks the body; the name is read only for the level marks. A kind without a
    /// case draws no body, yet its marks would still appear.
    /// </summary>
    private static void Unit(Pen p, Motif kind, string name)
    {
        var olive = new Rgba(110, 124, 70);
        var oliveDark = new Rgba(70, 80, 44);
        switch (kind)
        {
            case Motif.Tank:
                p.Round(0.06f, 0.6f, 0.88f, 0.22f, 0.1f, Dark);
                for (int i = 0; i < 5; i++) p.Circle(0.16f + i * 0.17f, 0.71f, 0.06f, new Rgba(90, 90, 96));
                p.Poly(olive, 0.04f, 0.6f, 0.14f, 0.46f, 0.86f, 0.46f, 0.96f, 0.6f);
                p.Round(0.3f, 0.3f, 0.38f, 0.18f, 0.08f, oliveDark);
                p.Rect(0.66f, 0.35f, 0.32f, 0.06f, oliveDark);
                break;
            case Motif.Howitzer:
                p.Line(0.36f, 0.64f, 0.94f, 0.22f, 0.08f, oliveDark);
                p.Poly(olive, 0.2f, 0.5f, 0.56f, 0.46f, 0.6f, 0.66f, 0.16f, 0.7f);
                p.Line(0.2f, 0.66f, 0.02f, 0.88f, 0.06f, oliveDark);
                p.Circle(0.42f, 0.74f, 0.16f, Dark);
                p.Circle(0.42f, 0.74f, 0.07f, new Rgba(120, 120, 126));
                break;
            case Motif.Aircraft:
                var grey = new Rgba(150, 164, 180);
                p.Poly(grey, 0.04f, 0.52f, 0.2f, 0.44f, 0.86f, 0.44f, 0.98f, 0.5f, 0.86f, 0.56f, 0.2f, 0.58f);
                p.Poly(new Rgba(110, 124, 140), 0.38f, 0.5f, 0.54f, 0.5f, 0.4f, 0.86f, 0.3f, 0.86f);
                // The first wing flipped upward. Its points now run the other way round, which is
                // allowed because Pen puts each triangle into the winding that raylib draws.
                p.Poly(new Rgba(110, 124, 140), 0.38f, 0.46f, 0.54f, 0.46f, 0.4f, 0.14f, 0.3f, 0.14f);
                p.Poly(new Rgba(110, 124, 140), 0.04f, 0.5f, 0.1f, 0.24f, 0.18f, 0.24f, 0.2f, 0.46f);
                p.Ellipse(0.8f, 0.48f, 0.07f, 0.03f, new Rgba(60, 150, 220));
                break;
            case Motif.RocketLauncher:
                p.Round(0.06f, 0.52f, 0.66f, 0.2f, 0.04f, olive);
                p.Round(0.7f, 0.42f, 0.24f, 0.3f, 0.06f, oliveDark);
                p.Rect(0.76f, 0.46f, 0.12f, 0.1f, new Rgba(150, 200, 230));
                for (int i = 0; i < 3; i++) p.Circle(0.18f + i * 0.26f, 0.76f, 0.08f, Dark);
                // The launch box turns about its centre, and a negative angle lifts its right end.
                // The red dots that follow rise 0.03 for each 0.06 to the right, close to that
                // slope.
                p.Turned(0.36f, 0.38f, 0.56f, 0.2f, -24f, oliveDark);
                for (int i = 0; i < 3; i++) p.Circle(0.12f + i * 0.06f, 0.46f - i * 0.03f, 0.03f, Red);
                break;
            case Motif.Mech:
                var hull = new Rgba(120, 110, 160);
                p.Rect(0.3f, 0.58f, 0.1f, 0.3f, Shade(hull, -0.3f));
                p.Rect(0.6f, 0.58f, 0.1f, 0.3f, Shade(hull, -0.3f));
                p.Rect(0.22f, 0.86f, 0.24f, 0.08f, Dark);
                p.Rect(0.54f, 0.86f, 0.24f, 0.08f, Dark);
                p.Round(0.24f, 0.28f, 0.52f, 0.34f, 0.08f, hull);
                p.Rect(0.4f, 0.36f, 0.2f, 0.08f, new Rgba(250, 90, 60));
                p.Rect(0.74f, 0.38f, 0.24f, 0.08f, Shade(hull, -0.3f));
                p.Rect(0.06f, 0.34f, 0.18f, 0.16f, Shade(hull, -0.3f));
                break;
        }
        // A soldier's level as bars in the corner (mechs count from 100 and show none).
        int level = TrailingNumber(name);
        // Both tests must hold: the name starts with lower-case soldier and its number is 1 to 5.
        // Level 3 puts marks at u 0.08, 0.18 and 0.28, while 0, 6 or 101 draws none.
        if (name.StartsWith("soldier", StringComparison.Ordinal) && level is >= 1 and <= 5)
            for (int i = 0; i < level; i++)
            {
                // The dark disc is 0.013 larger in radius than the gold one over it, which leaves
                // a rim. Marks are 0.1 of the width apart and 0.09 of the shorter side across, so
                // neighbours do not touch.
                p.Circle(0.08f + i * 0.1f, 0.08f, 0.045f, new Rgba(90, 60, 0));
                p.Circle(0.08f + i * 0.1f, 0.08f, 0.032f, new Rgba(255, 210, 70));
            }
    }

    // The guide's arrow, drawn pointing down and turned for the other ways: a shaft and a head, outlined.
    private static void PromptArrow(Pen p, Motif way)
    {
        (float U, float V) At(float u, float v) => way switch
        {
            Motif.PromptArrowUp => (u, 1 - v),
            Motif.PromptArrowRight => (v, u),
            Motif.PromptArrowLeft => (1 - v, u),
            _ => (u, v),
        };
        // Each corner is mapped on its own and the four are listed in order around the shape,
        // because a turn can swap width with height and left with right. Poly accepts them in
        // either direction.
        void Quad(Rgba c, float u0, float v0, float u1, float v1)
        {
            var (a, b) = At(u0, v0);
            var (e, f) = At(u1, v0);
            var (g, h) = At(u1, v1);
            var (i, j) = At(u0, v1);
            p.Poly(c, a, b, e, f, g, h, i, j);
        }
        // The tip lies on the middle line, u 0.5. With tip 1 it lands at (0.5, 1) for down, (0.5,
        // 0) for up, (1, 0.5) for right and (0, 0.5) for left. Mind the order of the arguments:
        // both u values come first here, not pairs as in Quad.
        void Head(Rgba c, float u0, float u1, float v0, float tip)
        {
            var (a, b) = At(u0, v0);
            var (e, f) = At(u1, v0);
            var (g, h) = At(0.5f, tip);
            p.Tri(a, b, e, f, g, h, c);
        }
        var edge = new Rgba(120, 80, 0);
        var fill = new Rgba(255, 214, 60);
        // Both dark shapes come before both yellow ones. The yellow shaft runs down to 0.52, past
        // the dark head's upper edge at 0.46, so shaft and head join without a dark bar between
        // them; finishing the shaft before starting the head would leave that bar.
        Quad(edge, 0.22f, 0f, 0.78f, 0.5f);
        Head(edge, 0f, 1f, 0.46f, 1f);
        Quad(fill, 0.3f, 0.04f, 0.7f, 0.52f);
        Head(fill, 0.1f, 0.9f, 0.5f, 0.92f);
    }

    private static void Scenery(Pen p, Motif motif, string name)
    {
        switch (motif)
        {
            case Motif.Carrier:
                p.Poly(new Rgba(110, 116, 126), 0.02f, 0.5f, 0.98f, 0.5f, 0.88f, 0.82f, 0.1f, 0.82f);
                p.Rect(0.02f, 0.44f, 0.96f, 0.08f, new Rgba(70, 74, 82));
                p.Line(0.1f, 0.48f, 0.9f, 0.48f, 0.02f, new Rgba(230, 230, 200));
                p.Rect(0.66f, 0.2f, 0.12f, 0.26f, new Rgba(130, 136, 146));
                p.Rect(0.7f, 0.08f, 0.02f, 0.14f, new Rgba(90, 94, 100));
                // Calls this method again for the aircraft on deck, with a fifth of the width as
                // its box. It goes no deeper, as the plane's case draws directly.
                Scenery(p.Sub(0.14f, 0.3f, 0.2f, 0.16f), Motif.Plane, name);
                break;
            case Motif.Truck:
                // The number in the name spreads trucks over four colours: 5 leaves 1 and is
                // olive, 6 leaves 2 and is brown, and multiples of 4 take the grey default.
                var body = (TrailingNumber(name) % 4) switch
                {
                    1 => new Rgba(110, 124, 70),
                    2 => new Rgba(186, 120, 60),
                    3 => new Rgba(80, 110, 150),
                    _ => new Rgba(150, 150, 156),
                };
                p.Rect(0.04f, 0.2f, 0.62f, 0.52f, body);
                p.Round(0.66f, 0.36f, 0.3f, 0.36f, 0.1f, Shade(body, -0.25f));
                p.Rect(0.74f, 0.42f, 0.14f, 0.14f, new Rgba(150, 200, 230));
                p.Circle(0.22f, 0.8f, 0.16f, Dark);
                p.Circle(0.78f, 0.8f, 0.16f, Dark);
                break;
            case Motif.Jeep:
                p.Round(0.06f, 0.36f, 0.88f, 0.36f, 0.12f, new Rgba(96, 110, 62));
                p.Rect(0.36f, 0.16f, 0.3f, 0.22f, new Rgba(150, 200, 230, 200));
                p.Circle(0.24f, 0.78f, 0.16f, Dark);
                p.Circle(0.76f, 0.78f, 0.16f, Dark);
                break;
            case Motif.Plane:
                p.Poly(new Rgba(236, 238, 242), 0.02f, 0.5f, 0.14f, 0.38f, 0.86f, 0.4f, 0.98f, 0.5f, 0.86f, 0.6f, 0.14f, 0.62f);
                p.Poly(new Rgba(200, 206, 214), 0.42f, 0.5f, 0.6f, 0.5f, 0.44f, 0.98f, 0.34f, 0.98f);
                p.Poly(new Rgba(200, 206, 214), 0.42f, 0.5f, 0.6f, 0.5f, 0.44f, 0.02f, 0.34f, 0.02f);
                p.Poly(new Rgba(200, 206, 214), 0.04f, 0.5f, 0.08f, 0.16f, 0.16f, 0.16f, 0.18f, 0.48f);
                break;
            case Motif.Tower:
                // A lighthouse in red and white bands.
                p.Poly(new Rgba(236, 234, 228), 0.3f, 0.96f, 0.38f, 0.2f, 0.62f, 0.2f, 0.7f, 0.96f);
                // Bands at v 0.3, 0.54 and 0.78 widen by 0.025 on each side per step, which
                // matches the taper of the tower: its half width grows from 0.12 to 0.2 over 0.76
                // of height, about 0.025 per 0.24.
                for (int i = 0; i < 3; i++)
                {
                    float y = 0.3f + i * 0.24f;
                    p.Poly(new Rgba(200, 50, 44), 0.37f - i * 0.025f, y, 0.63f + i * 0.025f, y, 0.645f + i * 0.025f, y + 0.1f, 0.355f - i * 0.025f, y + 0.1f);
                }
                p.Rect(0.36f, 0.08f, 0.28f, 0.13f, new Rgba(255, 220, 90));
                p.Tri(0.32f, 0.09f, 0.68f, 0.09f, 0.5f, 0.0f, new Rgba(60, 60, 66));
                break;
            case Motif.Campaign:
                // The campaign: a fort on a hill under a banner.
                p.Tri(0.0f, 0.96f, 1f, 0.96f, 0.5f, 0.36f, new Rgba(96, 120, 70));
                p.Tri(0.18f, 0.96f, 0.82f, 0.96f, 0.5f, 0.5f, new Rgba(120, 146, 84));
                // The fort's foot lands at v 0.22 + 0.88 * 0.44 = 0.61, where the back hill is
                // about 0.41 wide, so the base of 0.35 has ground under both towers.
                CastleShape(p.Sub(0.3f, 0.22f, 0.4f, 0.44f), new Rgba(150, 140, 126), new Rgba(170, 50, 40));
                p.Rect(0.8f, 0.04f, 0.025f, 0.5f, White);
                p.Poly(new Rgba(214, 60, 50), 0.825f, 0.05f, 0.99f, 0.12f, 0.825f, 0.2f);
                p.Star(0.89f, 0.125f, 0.04f, 0.017f, new Rgba(255, 220, 90));
                break;
            case Motif.Ship:
                // A cargo ship seen from the side, bow to the left: red hull, white bridge aft, one funnel.
                p.Poly(new Rgba(150, 44, 40), 0.0f, 0.56f, 1f, 0.56f, 0.92f, 0.9f, 0.1f, 0.9f);
                p.Rect(0.04f, 0.52f, 0.92f, 0.06f, new Rgba(40, 44, 52));
                p.Rect(0.66f, 0.2f, 0.22f, 0.34f, new Rgba(236, 234, 226));
                for (int i = 0; i < 3; i++) p.Rect(0.69f + i * 0.065f, 0.27f, 0.04f, 0.06f, new Rgba(70, 120, 170));
                p.Rect(0.74f, 0.04f, 0.07f, 0.18f, new Rgba(214, 160, 40));
                p.Rect(0.74f, 0.04f, 0.07f, 0.04f, new Rgba(40, 44, 52));
                p.Line(0.12f, 0.52f, 0.12f, 0.22f, 0.015f, new Rgba(90, 94, 100));
                p.Line(0.12f, 0.24f, 0.4f, 0.46f, 0.012f, new Rgba(90, 94, 100));
                break;
            case Motif.Pier:
                // A quay on piles with a crane.
                p.Rect(0.0f, 0.62f, 1f, 0.12f, new Rgba(130, 100, 70));
                for (int i = 0; i < 5; i++) p.Rect(0.06f + i * 0.21f, 0.72f, 0.06f, 0.26f, new Rgba(96, 72, 50));
                p.Rect(0.22f, 0.14f, 0.08f, 0.5f, new Rgba(214, 160, 40));
                p.Rect(0.22f, 0.14f, 0.62f, 0.07f, new Rgba(214, 160, 40));
                p.Line(0.78f, 0.2f, 0.78f, 0.46f, 0.012f, Dark);
                p.Rect(0.72f, 0.44f, 0.12f, 0.1f, new Rgba(80, 110, 150));
                break;
            case Motif.Waves:
                // Crests of foam in two rows, on nothing: the sea beneath shows through.
                for (int row = 0; row < 2; row++)
                    for (int i = 0; i < 5; i++)
                    {
                        float x = 0.04f + i * 0.2f + row * 0.1f, y = 0.3f + row * 0.4f;
                        p.Sector(x + 0.06f, y, 0.06f, 180, 360, new Rgba(230, 244, 255, 200));
                        // A smaller half disc in a sea colour, 0.01 lower, covers the middle of
                        // the foam and leaves a thin crescent.
                        p.Sector(x + 0.06f, y + 0.01f, 0.045f, 180, 360, new Rgba(48, 92, 132, 200));
                    }
                break;
            case Motif.PromptArrow or Motif.PromptArrowUp or Motif.PromptArrowLeft or Motif.PromptArrowRight:
                PromptArrow(p, motif);
                break;
            case Motif.Cloud:
                // Puffs on a flat base, all one see-through white: where they overlap the cloud is thicker.
                var puff = new Rgba(255, 255, 255, 110);
                // Under ordinary alpha blending one puff covers about 43 percent of what lies
                // behind and two together about 68.
                p.Ellipse(0.5f, 0.66f, 0.46f, 0.26f, puff);
                p.Ellipse(0.32f, 0.5f, 0.2f, 0.3f, puff);
                p.Ellipse(0.58f, 0.4f, 0.24f, 0.36f, puff);
                p.Ellipse(0.78f, 0.56f, 0.16f, 0.24f, puff);
                break;
            case Motif.Flash:
                // Layers of see-through light: the halo fades towards the edges, the core is nearly white.
                p.Ellipse(0.5f, 0.5f, 0.5f, 0.5f, new Rgba(255, 190, 90, 26));
                p.Ellipse(0.5f, 0.5f, 0.42f, 0.42f, new Rgba(255, 196, 96, 36));
                p.Ellipse(0.5f, 0.5f, 0.33f, 0.35f, new Rgba(255, 206, 110, 60));
                // Each bar passes through the centre, so four of them 45 degrees apart make eight
                // rays; a fifth would lie on the first. The core goes on afterwards and covers the
                // crossing.
                for (int i = 0; i < 4; i++) p.Turned(0.5f, 0.5f, 0.08f, 0.9f, i * 45f, new Rgba(255, 236, 170, 150));
                p.Ellipse(0.5f, 0.5f, 0.2f, 0.26f, new Rgba(255, 232, 160, 200));
                p.Ellipse(0.5f, 0.5f, 0.1f, 0.14f, new Rgba(255, 252, 236, 240));
                break;
            case Motif.Emblem:
                var s = p.Square();
                Shield(s, new Rgba(44, 52, 68), new Rgba(214, 166, 60));
                s.Star(0.5f, 0.42f, 0.24f, 0.1f, new Rgba(236, 190, 80));
                s.Rect(0.3f, 0.66f, 0.4f, 0.05f, new Rgba(214, 166, 60));
                break;
            // Any other motif becomes an icon in the largest centred square, so it is not
            // stretched.
            default:
                Icon(p.Square(), motif, name);
                break;
        }
    }
}
