/*
 * Draws buildings and plots of land as flat shapes through a Pen, whose fractional coordinates let
 * the same numbers fit a box of another size. Building lays down a shadow and then one case per
 * kind; Plot paints a rounded plate with a lock, a plus or furrows on it. Nothing is kept between
 * calls beyond the fixed colours, and later shapes cover earlier ones, so the order of statements
 * is the layering. CastleShape takes its colours as arguments because the castle and the
 * campaign's fort share it.
 */
using Brasshold.App;
using Brasshold.Platform;
using static Brasshold.Desktop.Render.Art.Pen;

namespace Brasshold.Desktop.Render.Art;

// Buildings and plots: a shape each kind can be told by, in the kind's colour, standing on its shadow.
internal sealed partial class SpriteArtist
{
    private static readonly Rgba Stone = new(176, 172, 162);
    private static readonly Rgba StoneDark = new(118, 114, 108);
    private static readonly Rgba Window = new(40, 48, 62);
    /// <summary>
    /// Alpha 70 of 255 darkens the ground by about a quarter and lets it show through. The pen's
    /// tint scales that alpha too, so a faded sprite fades its shadow.
    /// </summary>
    private static readonly Rgba Shadow = new(0, 0, 0, 70);

    private static void Building(Pen p, Motif kind)
    {
        // Goes first so that the walls stand on it. It spans v 0.81 to 0.99, and the main body of
        // each building ends at v 0.88, inside that band; a new kind should keep to the same
        // ground line or it will seem to float or sink.
        p.Ellipse(0.5f, 0.9f, 0.48f, 0.09f, Shadow);
        switch (kind)
        {
            case Motif.Castle:
                CastleShape(p, Stone, new Rgba(60, 96, 186));
                break;
            case Motif.University:
                // A research institute: a domed hall with columns.
                p.Rect(0.1f, 0.5f, 0.8f, 0.38f, new Rgba(220, 222, 228));
                p.Rect(0.06f, 0.84f, 0.88f, 0.08f, StoneDark);
                for (int i = 0; i < 5; i++) p.Rect(0.16f + i * 0.15f, 0.54f, 0.06f, 0.3f, new Rgba(170, 176, 190));
                p.Rect(0.08f, 0.44f, 0.84f, 0.08f, new Rgba(190, 196, 206));
                // Angles run clockwise from the right because y grows downward, so 180 to 360 is
                // the upper half. The radius follows the shorter side: in a square box the dome
                // rises to 0.45 - 0.3 = 0.15 and just meets the spire, which ends at 0.16.
                p.Sector(0.5f, 0.45f, 0.3f, 180, 360, new Rgba(70, 150, 220));
                p.Sector(0.46f, 0.42f, 0.16f, 200, 300, new Rgba(150, 210, 250));
                p.Rect(0.48f, 0.08f, 0.04f, 0.08f, new Rgba(70, 150, 220));
                break;
            case Motif.Warehouse:
                p.Rect(0.1f, 0.42f, 0.8f, 0.46f, new Rgba(176, 112, 60));
                p.Tri(0.04f, 0.44f, 0.96f, 0.44f, 0.5f, 0.1f, new Rgba(120, 70, 36));
                p.Rect(0.34f, 0.56f, 0.32f, 0.32f, new Rgba(96, 58, 30));
                p.Line(0.35f, 0.57f, 0.65f, 0.87f, 0.04f, new Rgba(210, 160, 100));
                p.Line(0.65f, 0.57f, 0.35f, 0.87f, 0.04f, new Rgba(210, 160, 100));
                p.Rect(0.78f, 0.7f, 0.16f, 0.18f, new Rgba(200, 150, 80));
                p.Rect(0.06f, 0.72f, 0.14f, 0.16f, new Rgba(200, 150, 80));
                break;
            case Motif.Barrack:
                // Barracks: a long olive hall with a sloped roof and a flag.
                p.Rect(0.08f, 0.5f, 0.84f, 0.38f, new Rgba(120, 132, 78));
                // Poly fans triangles out from its first point, so the outline has to be convex
                // and listed in order around it, as this trapezoid is.
                p.Poly(new Rgba(78, 88, 50), 0.02f, 0.52f, 0.16f, 0.3f, 0.84f, 0.3f, 0.98f, 0.52f);
                p.Rect(0.42f, 0.64f, 0.16f, 0.24f, new Rgba(56, 62, 40));
                for (int i = 0; i < 2; i++)
                {
                    p.Rect(0.16f + i * 0.54f, 0.6f, 0.14f, 0.1f, Window);
                }
                p.Rect(0.78f, 0.04f, 0.03f, 0.28f, new Rgba(210, 210, 214));
                p.Poly(new Rgba(200, 50, 40), 0.81f, 0.05f, 0.98f, 0.11f, 0.81f, 0.17f);
                p.Star(0.5f, 0.42f, 0.07f, 0.03f, new Rgba(255, 214, 80));
                break;
            case Motif.Workshop:
                // A factory: a saw-tooth roof, a chimney and a gear.
                p.Rect(0.08f, 0.46f, 0.84f, 0.42f, new Rgba(190, 110, 60));
                // Three teeth of 0.28 fill the hall's width exactly, 0.08 to 0.92, each with its
                // upright edge on the right. Their feet at 0.47 reach 0.01 below the wall's top,
                // which hides a seam between the two.
                for (int i = 0; i < 3; i++)
                    p.Tri(0.08f + i * 0.28f, 0.47f, 0.36f + i * 0.28f, 0.47f, 0.36f + i * 0.28f, 0.26f, new Rgba(136, 72, 40));
                p.Rect(0.74f, 0.06f, 0.1f, 0.42f, new Rgba(110, 66, 44));
                p.Circle(0.84f, 0.06f, 0.06f, new Rgba(200, 200, 200, 150));
                p.Circle(0.93f, 0.02f, 0.05f, new Rgba(200, 200, 200, 110));
                // The sub-box need not be square in pixels; Square centres an equal-sided box in
                // it, so the gear is not stretched.
                Icon(p.Sub(0.32f, 0.54f, 0.36f, 0.34f).Square(), Motif.Gear, "");
                break;
            case Motif.Market:
                // A stall under a striped awning, goods on the counter.
                p.Rect(0.14f, 0.48f, 0.72f, 0.4f, new Rgba(214, 190, 150));
                for (int i = 0; i < 6; i++)
                    p.Rect(0.06f + i * 0.147f, 0.24f, 0.147f, 0.2f, i % 2 == 0 ? new Rgba(210, 56, 50) : new Rgba(244, 240, 232));
                // A scallop hangs from each stripe: 0.133 is the middle of the first stripe (0.06
                // + 0.147 / 2), 0.073 is half its width, and 0 to 180 is the lower half of the
                // disc. The same odd-even test keeps scallop and stripe in one colour, so the two
                // loops must change together.
                for (int i = 0; i < 6; i++)
                    p.Sector(0.133f + i * 0.147f, 0.44f, 0.073f, 0, 180, i % 2 == 0 ? new Rgba(210, 56, 50) : new Rgba(244, 240, 232));
                p.Rect(0.14f, 0.66f, 0.72f, 0.1f, new Rgba(140, 96, 56));
                p.Circle(0.3f, 0.62f, 0.07f, new Rgba(240, 160, 40));
                p.Circle(0.5f, 0.62f, 0.07f, new Rgba(120, 190, 70));
                p.Circle(0.7f, 0.62f, 0.07f, new Rgba(230, 80, 60));
                break;
            case Motif.CityWall:
                p.Rect(0.04f, 0.4f, 0.92f, 0.48f, Stone);
                for (int i = 0; i < 5; i++) p.Rect(0.04f + i * 0.2f, 0.28f, 0.12f, 0.14f, Stone);
                for (int r = 0; r < 3; r++) p.Rect(0.04f, 0.52f + r * 0.12f, 0.92f, 0.02f, StoneDark);
                break;
            case Motif.MechPlant:
                // A hangar with a striped door and a crane arm.
                p.Rect(0.06f, 0.5f, 0.88f, 0.38f, new Rgba(120, 96, 150));
                p.Sector(0.5f, 0.52f, 0.44f, 180, 360, new Rgba(150, 120, 186));
                p.Rect(0.3f, 0.56f, 0.4f, 0.32f, new Rgba(56, 50, 66));
                for (int i = 0; i < 4; i++) p.Rect(0.3f + i * 0.1f, 0.56f, 0.05f, 0.05f, new Rgba(250, 200, 40));
                p.Line(0.82f, 0.5f, 0.92f, 0.16f, 0.05f, new Rgba(250, 200, 40));
                p.Line(0.92f, 0.16f, 0.74f, 0.1f, 0.05f, new Rgba(250, 200, 40));
                break;
            case Motif.SteelFactory:
                // An iron mine: a hill with a tunnel and a cart of ore.
                p.Tri(0.02f, 0.88f, 0.98f, 0.88f, 0.46f, 0.12f, new Rgba(110, 100, 92));
                p.Tri(0.2f, 0.88f, 0.7f, 0.88f, 0.46f, 0.3f, new Rgba(136, 126, 116));
                p.Sector(0.42f, 0.88f, 0.16f, 180, 360, new Rgba(30, 28, 30));
                p.Rect(0.62f, 0.64f, 0.3f, 0.16f, new Rgba(90, 60, 40));
                p.Circle(0.7f, 0.62f, 0.06f, Steel);
                p.Circle(0.82f, 0.62f, 0.06f, new Rgba(186, 198, 214));
                p.Circle(0.68f, 0.84f, 0.05f, Dark);
                p.Circle(0.86f, 0.84f, 0.05f, Dark);
                break;
            case Motif.OilRefinery:
                // A derrick beside a storage tank.
                p.Line(0.2f, 0.88f, 0.34f, 0.08f, 0.05f, new Rgba(60, 60, 66));
                p.Line(0.48f, 0.88f, 0.34f, 0.08f, 0.05f, new Rgba(60, 60, 66));
                // Rungs start at 1 because 0 would lie on the ground. They sit at v 0.68, 0.48 and
                // 0.28 with half widths 0.112, 0.084 and 0.056, narrowing as the legs close
                // towards the tip.
                for (int i = 1; i < 4; i++)
                {
                    float y = 0.88f - i * 0.2f, half = 0.14f * (1 - i * 0.2f);
                    p.Line(0.34f - half, y, 0.34f + half, y, 0.035f, new Rgba(60, 60, 66));
                }
                p.Round(0.52f, 0.46f, 0.42f, 0.42f, 0.08f, new Rgba(226, 150, 48));
                p.Rect(0.52f, 0.58f, 0.42f, 0.06f, new Rgba(40, 36, 40));
                p.Ellipse(0.73f, 0.46f, 0.21f, 0.05f, new Rgba(250, 190, 90));
                break;
            case Motif.SiliconRefinery:
                // A plant of violet crystals under glass.
                p.Rect(0.08f, 0.56f, 0.84f, 0.32f, new Rgba(90, 96, 140));
                p.Poly(new Rgba(150, 130, 250), 0.22f, 0.58f, 0.3f, 0.16f, 0.38f, 0.58f);
                p.Poly(new Rgba(108, 90, 220), 0.4f, 0.58f, 0.5f, 0.06f, 0.6f, 0.58f);
                p.Poly(new Rgba(150, 130, 250), 0.62f, 0.58f, 0.7f, 0.24f, 0.78f, 0.58f);
                for (int i = 0; i < 4; i++) p.Rect(0.14f + i * 0.2f, 0.66f, 0.12f, 0.1f, new Rgba(170, 200, 250));
                break;
            case Motif.Mint:
                p.Rect(0.12f, 0.44f, 0.76f, 0.44f, new Rgba(214, 190, 120));
                p.Tri(0.06f, 0.46f, 0.94f, 0.46f, 0.5f, 0.16f, new Rgba(150, 110, 40));
                Icon(p.Sub(0.3f, 0.5f, 0.4f, 0.36f).Square(), Motif.Gold, "");
                break;
            case Motif.Embassy:
                p.Rect(0.12f, 0.4f, 0.76f, 0.48f, new Rgba(220, 214, 200));
                p.Tri(0.06f, 0.42f, 0.94f, 0.42f, 0.5f, 0.16f, StoneDark);
                p.Rect(0.49f, 0.0f, 0.03f, 0.18f, White);
                p.Poly(Blue, 0.52f, 0.01f, 0.7f, 0.06f, 0.52f, 0.11f);
                break;
            // A kind without a case of its own still shows as a plain stone block instead of a
            // bare shadow.
            default:
                p.Round(0.1f, 0.3f, 0.8f, 0.58f, 0.08f, Stone);
                break;
        }
    }

    /// <summary>A keep between two towers with pointed roofs, a gate and a flag: the castle (and the city button).</summary>
    private static void CastleShape(Pen p, Rgba stone, Rgba roof)
    {
        // Derived from the stone passed in, so the gate suits the palette of either caller: -0.35
        // keeps 65 percent of each channel, taking 176 to 114.
        var dark = Shade(stone, -0.35f);
        p.Rect(0.26f, 0.36f, 0.48f, 0.52f, stone);
        for (int i = 0; i < 4; i++) p.Rect(0.26f + i * 0.13f, 0.28f, 0.09f, 0.1f, stone);
        p.Rect(0.06f, 0.3f, 0.2f, 0.58f, Shade(stone, -0.12f));
        p.Rect(0.74f, 0.3f, 0.2f, 0.58f, Shade(stone, -0.12f));
        p.Tri(0.02f, 0.32f, 0.3f, 0.32f, 0.16f, 0.04f, roof);
        p.Tri(0.7f, 0.32f, 0.98f, 0.32f, 0.84f, 0.04f, roof);
        p.Sector(0.5f, 0.88f, 0.12f, 180, 360, dark);
        p.Rect(0.38f, 0.76f, 0.24f, 0.12f, dark);
        p.Rect(0.12f, 0.48f, 0.08f, 0.1f, Window);
        p.Rect(0.8f, 0.48f, 0.08f, 0.1f, Window);
        p.Rect(0.5f, 0.02f, 0.025f, 0.28f, White);
        p.Poly(new Rgba(220, 50, 40), 0.525f, 0.03f, 0.7f, 0.09f, 0.525f, 0.15f);
    }

    /// <summary>
    /// The line argument is the outline's thickness in window pixels, unlike the other numbers
    /// here, which are fractions of the box. It reaches RoundLines unscaled, and only the locked
    /// and mint plots use it.
    /// </summary>
    private static void Plot(Pen p, Motif kind, float line)
    {
        var earth = new Rgba(92, 74, 50, 220);
        switch (kind)
        {
            case Motif.LockedPlot:
                p.Round(0.04f, 0.08f, 0.92f, 0.84f, 0.2f, new Rgba(50, 46, 40, 170));
                p.RoundLines(0.04f, 0.08f, 0.92f, 0.84f, 0.2f, line, new Rgba(150, 140, 120, 160));
                Icon(p.Square(0.22f), Motif.Lock, "");
                break;
            case Motif.EmptyMint:
                p.Round(0.04f, 0.08f, 0.92f, 0.84f, 0.2f, new Rgba(120, 96, 40, 150));
                p.RoundLines(0.04f, 0.08f, 0.92f, 0.84f, 0.2f, line, new Rgba(250, 210, 100, 200));
                // A margin of 0.3 on both sides leaves a square of 0.4 of the shorter side, so the
                // two crossing bars come out equally long even when the plot is not square.
                var plus = p.Square(0.3f);
                plus.Rect(0.4f, 0.05f, 0.2f, 0.9f, new Rgba(255, 226, 140));
                plus.Rect(0.05f, 0.4f, 0.9f, 0.2f, new Rgba(255, 226, 140));
                break;
            // Any other kind lands here: furrows at v 0.22, 0.39, 0.56 and 0.73, with the green
            // plus drawn after them so they do not cut through it.
            default:
                p.Round(0.04f, 0.08f, 0.92f, 0.84f, 0.2f, earth);
                for (int i = 0; i < 4; i++) p.Rect(0.12f, 0.22f + i * 0.17f, 0.76f, 0.06f, new Rgba(130, 104, 70, 220));
                var add = p.Square(0.3f);
                add.Rect(0.4f, 0.05f, 0.2f, 0.9f, new Rgba(150, 230, 120));
                add.Rect(0.05f, 0.4f, 0.9f, 0.2f, new Rgba(150, 230, 120));
                break;
        }
    }
}
