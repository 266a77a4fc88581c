/*
 * Draws every pictogram through one switch in Icon, which picks a case by motif and stacks flat
 * shapes from back to front, so a later call covers an earlier one. Coordinates are fractions of
 * the pen's square with y growing downwards, and angles are degrees from the right, turning
 * clockwise, so 180 to 360 is an upper half. Shapes used by several motifs sit in small helpers
 * such as Bars and Shield. Units, buildings and scenery are passed on to Unit, Building and
 * Scenery, and a motif that nothing claims ends as a plain disc. There is no state beyond the
 * constant colours.
 */
using Brasshold.App;
using Brasshold.Platform;
using static Brasshold.Desktop.Render.Art.Pen;

namespace Brasshold.Desktop.Render.Art;

// Pictograms, each in a square: distinct shapes in distinct colours, readable at 12 logical pixels.
internal sealed partial class SpriteArtist
{
    private static readonly Rgba White = new(246, 244, 236);
    /// <summary>
    /// Also used for keyholes, gear hubs and tag holes: these are painted dark, not cut out, so the
    /// ground behind does not show through them.
    /// </summary>
    private static readonly Rgba Dark = new(24, 26, 32);
    private static readonly Rgba Steel = new(150, 162, 180);
    private static readonly Rgba GoldFill = new(240, 188, 40);
    private static readonly Rgba GoldDeep = new(176, 118, 18);
    private static readonly Rgba Red = new(214, 64, 52);
    private static readonly Rgba Green = new(84, 196, 96);
    private static readonly Rgba Blue = new(70, 140, 230);
    private static readonly Rgba Brown = new(150, 98, 52);

    /// <summary>
    /// The name counts only for motifs that take their colour from Placeholder.Fill or are handed
    /// to Unit or Scenery; the others look the same whatever name is passed. The pen should already
    /// be square, as Glyph and HudButton make it, since most cases do not square it themselves.
    /// </summary>
    private static void Icon(Pen p, Motif motif, string name)
    {
        switch (motif)
        {
            // ---- resources and currencies ----
            case Motif.Iron:
                // A steel ingot seen from above the front.
                p.Poly(new Rgba(40, 46, 58), 0.04f, 0.78f, 0.18f, 0.36f, 0.82f, 0.36f, 0.96f, 0.78f);
                // Poly takes a colour and then x, y pairs. This front face sits 0.04 inside the
                // dark shape at top and bottom (0.4 against 0.36, 0.74 against 0.78), and what
                // stays uncovered is the outline.
                p.Poly(new Rgba(112, 124, 142), 0.1f, 0.74f, 0.22f, 0.4f, 0.78f, 0.4f, 0.9f, 0.74f);
                p.Poly(new Rgba(186, 198, 214), 0.24f, 0.42f, 0.3f, 0.24f, 0.7f, 0.24f, 0.76f, 0.42f);
                // A dark sliver down the left side of the top face, which rises above the dark
                // base shape and so has no outline of its own there.
                p.Poly(new Rgba(40, 46, 58), 0.22f, 0.42f, 0.28f, 0.22f, 0.3f, 0.24f, 0.24f, 0.42f);
                p.Line(0.32f, 0.3f, 0.62f, 0.3f, 0.05f, new Rgba(236, 240, 248));
                break;
            case Motif.Oil:
                // A black drop with an amber rim.
                p.Circle(0.5f, 0.64f, 0.31f, new Rgba(226, 150, 48));
                // The triangle's lower corners land on the circle's edge: at y 0.56 the circle of
                // radius 0.31 is about 0.3 wide on either side of 0.5, which is 0.2 to 0.8. Move
                // either shape alone and the drop gets a step in its side.
                p.Tri(0.5f, 0.02f, 0.2f, 0.56f, 0.8f, 0.56f, new Rgba(226, 150, 48));
                p.Circle(0.5f, 0.64f, 0.25f, new Rgba(28, 24, 30));
                // Fitted in the same way to the smaller circle: at y 0.58, radius 0.25 reaches
                // about 0.24 to each side, matching the corners at 0.26 and 0.74.
                p.Tri(0.5f, 0.13f, 0.26f, 0.58f, 0.74f, 0.58f, new Rgba(28, 24, 30));
                p.Circle(0.4f, 0.62f, 0.07f, new Rgba(250, 210, 130));
                break;
            case Motif.Silicon:
                // A violet crystal.
                p.Poly(new Rgba(56, 46, 130), 0.5f, 0.02f, 0.86f, 0.28f, 0.86f, 0.72f, 0.5f, 0.98f, 0.14f, 0.72f, 0.14f, 0.28f);
                // The left half is lighter than the right, and they share the edge at x 0.5, which
                // gives the crystal its ridge. Both lie inside the dark hexagon, whose uncovered
                // margin is the outline.
                p.Poly(new Rgba(150, 130, 250), 0.5f, 0.1f, 0.5f, 0.9f, 0.2f, 0.68f, 0.2f, 0.32f);
                p.Poly(new Rgba(108, 90, 220), 0.5f, 0.1f, 0.8f, 0.32f, 0.8f, 0.68f, 0.5f, 0.9f);
                p.Line(0.32f, 0.3f, 0.32f, 0.62f, 0.05f, new Rgba(220, 214, 255));
                break;
            case Motif.Gold:
                // A coin.
                p.Circle(0.5f, 0.5f, 0.46f, GoldDeep);
                p.Circle(0.5f, 0.5f, 0.4f, GoldFill);
                p.Ring(0.5f, 0.5f, 0.27f, 0.32f, GoldDeep);
                p.Rect(0.44f, 0.3f, 0.12f, 0.4f, GoldDeep);
                p.Circle(0.36f, 0.34f, 0.07f, new Rgba(255, 240, 170));
                break;
            case Motif.Diamond:
                p.Poly(new Rgba(20, 90, 120), 0.22f, 0.14f, 0.78f, 0.14f, 0.98f, 0.4f, 0.5f, 0.96f, 0.02f, 0.4f);
                p.Poly(new Rgba(150, 236, 255), 0.26f, 0.2f, 0.74f, 0.2f, 0.9f, 0.4f, 0.1f, 0.4f);
                // Starts at 0.42 while the crown above ends at 0.4, so a thin dark line of the
                // base shape separates crown and point.
                p.Tri(0.1f, 0.42f, 0.9f, 0.42f, 0.5f, 0.88f, new Rgba(64, 196, 236));
                p.Tri(0.3f, 0.42f, 0.7f, 0.42f, 0.5f, 0.88f, new Rgba(110, 220, 250));
                break;
            case Motif.Energy:
                // The bolt is two triangles leaning opposite ways. Both dark ones come before both
                // yellow ones, so the outline of one half cannot cut across the face of the other.
                p.Poly(new Rgba(170, 90, 10), 0.62f, 0.0f, 0.1f, 0.58f, 0.5f, 0.58f);
                p.Poly(new Rgba(170, 90, 10), 0.5f, 0.42f, 0.9f, 0.42f, 0.36f, 1f);
                p.Poly(new Rgba(255, 214, 50), 0.58f, 0.08f, 0.2f, 0.53f, 0.5f, 0.53f);
                p.Poly(new Rgba(255, 214, 50), 0.52f, 0.47f, 0.8f, 0.47f, 0.42f, 0.9f);
                // Joins the yellow halves at the waist and hides the dark outline that would
                // otherwise break the bolt in the middle.
                p.Rect(0.38f, 0.44f, 0.22f, 0.12f, new Rgba(255, 214, 50));
                break;
            case Motif.Medal:
                p.Poly(new Rgba(200, 50, 50), 0.22f, 0.0f, 0.44f, 0.0f, 0.58f, 0.46f, 0.4f, 0.5f);
                p.Poly(new Rgba(60, 100, 200), 0.56f, 0.0f, 0.78f, 0.0f, 0.6f, 0.5f, 0.42f, 0.46f);
                // The disc follows the ribbons to hide their lower ends: its top is at 0.68 - 0.3
                // = 0.38, above the ribbon ends at 0.46 to 0.5.
                p.Circle(0.5f, 0.68f, 0.3f, GoldDeep);
                p.Circle(0.5f, 0.68f, 0.24f, GoldFill);
                p.Star(0.5f, 0.68f, 0.17f, 0.07f, new Rgba(255, 244, 190));
                break;
            case Motif.Exp:
                p.Circle(0.5f, 0.5f, 0.46f, new Rgba(40, 70, 140));
                p.Star(0.5f, 0.52f, 0.4f, 0.17f, new Rgba(120, 200, 255));
                break;
            case Motif.DrawPoint:
                p.Round(0.06f, 0.22f, 0.88f, 0.56f, 0.1f, new Rgba(230, 90, 150));
                // A notch in the ticket's side, painted and not cut. With centre 0.06 and radius
                // 0.1 it reaches -0.04, slightly outside the square, as its twin reaches 1.04.
                p.Circle(0.06f, 0.5f, 0.1f, Dark);
                p.Circle(0.94f, 0.5f, 0.1f, Dark);
                p.Star(0.5f, 0.5f, 0.2f, 0.08f, White);
                break;
            case Motif.DevelopPoint:
                // The same bars as Chart; only the colour tells the two apart.
                Bars(p, Green);
                break;
            case Motif.Crystal:
                p.Poly(new Rgba(150, 70, 200), 0.2f, 0.95f, 0.3f, 0.3f, 0.45f, 0.95f);
                p.Poly(new Rgba(200, 120, 255), 0.38f, 0.95f, 0.52f, 0.05f, 0.68f, 0.95f);
                p.Poly(new Rgba(130, 60, 190), 0.6f, 0.95f, 0.76f, 0.4f, 0.86f, 0.95f);
                break;
            case Motif.Grail:
                p.Poly(GoldFill, 0.18f, 0.1f, 0.82f, 0.1f, 0.66f, 0.48f, 0.34f, 0.48f);
                p.Rect(0.44f, 0.46f, 0.12f, 0.3f, GoldDeep);
                p.Round(0.26f, 0.76f, 0.48f, 0.14f, 0.05f, GoldFill);
                break;
            // Both motifs give the same cup, so a screen showing the two together has to tell them
            // apart by other means.
            case Motif.ChampionScore:
            case Motif.Trophy:
                Trophy(p);
                break;
            case Motif.Dragon:
                // A red dragon, wings spread, seen from the front.
                p.Ellipse(0.5f, 0.92f, 0.36f, 0.06f, new Rgba(0, 0, 0, 70));
                // The wings go first so that the body, spanning x 0.28 to 0.72, covers their roots
                // at 0.44 and 0.56.
                p.Tri(0.44f, 0.46f, 0.02f, 0.1f, 0.16f, 0.64f, new Rgba(120, 24, 30));
                p.Tri(0.56f, 0.46f, 0.98f, 0.1f, 0.84f, 0.64f, new Rgba(120, 24, 30));
                p.Ellipse(0.5f, 0.62f, 0.22f, 0.22f, new Rgba(190, 42, 36));
                p.Tri(0.5f, 0.72f, 0.64f, 0.74f, 0.8f, 0.96f, new Rgba(190, 42, 36));
                p.Ellipse(0.5f, 0.66f, 0.1f, 0.14f, new Rgba(236, 150, 90));
                p.Circle(0.5f, 0.32f, 0.15f, new Rgba(190, 42, 36));
                p.Tri(0.4f, 0.26f, 0.46f, 0.22f, 0.34f, 0.04f, new Rgba(240, 220, 180));
                p.Tri(0.6f, 0.26f, 0.54f, 0.22f, 0.66f, 0.04f, new Rgba(240, 220, 180));
                p.Circle(0.44f, 0.32f, 0.035f, new Rgba(255, 220, 60));
                p.Circle(0.56f, 0.32f, 0.035f, new Rgba(255, 220, 60));
                break;
            case Motif.DragonEgg:
                // A speckled egg in a nest of straw.
                p.Ellipse(0.5f, 0.5f, 0.3f, 0.4f, new Rgba(96, 54, 30));
                p.Ellipse(0.5f, 0.5f, 0.26f, 0.36f, new Rgba(232, 214, 170));
                p.Ellipse(0.42f, 0.36f, 0.07f, 0.1f, new Rgba(250, 244, 220));
                p.Circle(0.58f, 0.42f, 0.04f, new Rgba(170, 60, 40));
                p.Circle(0.44f, 0.58f, 0.05f, new Rgba(170, 60, 40));
                p.Circle(0.62f, 0.64f, 0.035f, new Rgba(170, 60, 40));
                // The nest comes after the egg and hides its lower end, which reaches 0.9 while
                // the straw starts at 0.78; that makes the egg sit in it and not in front of it.
                p.Round(0.12f, 0.78f, 0.76f, 0.16f, 0.08f, new Rgba(176, 130, 52));
                p.Line(0.16f, 0.84f, 0.84f, 0.84f, 0.03f, new Rgba(220, 176, 80));
                break;
            case Motif.DragonMedal:
                p.Circle(0.5f, 0.5f, 0.46f, new Rgba(120, 20, 20));
                p.Circle(0.5f, 0.5f, 0.38f, new Rgba(210, 50, 40));
                p.Star(0.5f, 0.52f, 0.28f, 0.11f, GoldFill);
                break;

            // ---- marks ----
            case Motif.Clock:
                p.Circle(0.5f, 0.5f, 0.47f, Dark);
                p.Circle(0.5f, 0.5f, 0.4f, White);
                // A fixed picture that shows no real time. The upright hand is 0.3 long and the
                // other about 0.24; the red hub comes last to cover their joint.
                p.Line(0.5f, 0.5f, 0.5f, 0.2f, 0.08f, Dark);
                p.Line(0.5f, 0.5f, 0.72f, 0.6f, 0.08f, Dark);
                p.Circle(0.5f, 0.5f, 0.06f, Red);
                break;
            case Motif.Star:
            case Motif.Favorite:
                // Centre, outer radius and inner radius; the second star is the same shape drawn
                // smaller. StarEmpty repeats these numbers, so earned and unearned stars line up
                // in a row; keep the cases in step.
                p.Star(0.5f, 0.54f, 0.5f, 0.21f, GoldDeep);
                p.Star(0.5f, 0.54f, 0.42f, 0.17f, GoldFill);
                break;
            case Motif.StarEmpty:
                // An unearned star: the outline dark, the face grey.
                p.Star(0.5f, 0.54f, 0.5f, 0.21f, new Rgba(60, 62, 70));
                p.Star(0.5f, 0.54f, 0.42f, 0.17f, new Rgba(112, 116, 126));
                break;
            case Motif.StarHalf:
                p.Star(0.5f, 0.54f, 0.5f, 0.21f, new Rgba(90, 90, 96));
                p.Sub(0, 0, 0.5f, 1).Square().Star(0.5f, 0.54f, 0.5f, 0.21f, GoldFill);
                break;
            case Motif.Ok:
                p.Circle(0.5f, 0.5f, 0.47f, new Rgba(30, 110, 50));
                p.Circle(0.5f, 0.5f, 0.41f, Green);
                // The two strokes of the tick overlap near (0.43, 0.71) so the corner has no
                // notch. The other ticks are joined in the same way.
                p.Line(0.26f, 0.52f, 0.44f, 0.7f, 0.11f, White);
                p.Line(0.42f, 0.72f, 0.76f, 0.32f, 0.11f, White);
                break;
            case Motif.No:
                p.Circle(0.5f, 0.5f, 0.47f, new Rgba(120, 30, 30));
                p.Circle(0.5f, 0.5f, 0.41f, Red);
                p.Line(0.32f, 0.32f, 0.68f, 0.68f, 0.11f, White);
                p.Line(0.68f, 0.32f, 0.32f, 0.68f, 0.11f, White);
                break;
            case Motif.Defeat:
                // A grey shield split by a jagged crack, its halves a little apart.
                Shield(p, new Rgba(128, 132, 142), new Rgba(78, 80, 90));
                // The crack is dark paint over one whole shield. Its three strokes share the
                // points (0.42, 0.34) and (0.58, 0.56), so moving one end means moving its
                // neighbour's too.
                p.Line(0.52f, 0.06f, 0.42f, 0.34f, 0.09f, Dark);
                p.Line(0.42f, 0.34f, 0.58f, 0.56f, 0.09f, Dark);
                p.Line(0.58f, 0.56f, 0.48f, 0.94f, 0.09f, Dark);
                break;
            case Motif.Lock:
                // The upper half of a ring makes the shackle. The two rectangles below continue
                // its ends down into the body: radii 0.16 and 0.25 about x 0.5 give 0.25 to 0.34
                // on the left and 0.66 to 0.75 on the right, exactly where the rectangles stand.
                p.Ring(0.5f, 0.42f, 0.16f, 0.25f, Steel, 180, 360);
                p.Rect(0.25f, 0.4f, 0.09f, 0.08f, Steel);
                p.Rect(0.66f, 0.4f, 0.09f, 0.08f, Steel);
                p.Round(0.16f, 0.46f, 0.68f, 0.48f, 0.08f, GoldDeep);
                p.Round(0.2f, 0.49f, 0.6f, 0.42f, 0.07f, GoldFill);
                p.Circle(0.5f, 0.64f, 0.07f, Dark);
                p.Rect(0.47f, 0.66f, 0.06f, 0.14f, Dark);
                break;
            case Motif.Warn:
                p.Tri(0.5f, 0.02f, 0.98f, 0.92f, 0.02f, 0.92f, new Rgba(120, 80, 0));
                p.Tri(0.5f, 0.12f, 0.89f, 0.86f, 0.11f, 0.86f, new Rgba(255, 200, 40));
                p.Rect(0.45f, 0.34f, 0.1f, 0.3f, Dark);
                p.Circle(0.5f, 0.74f, 0.06f, Dark);
                break;
            case Motif.Check:
                p.Line(0.12f, 0.52f, 0.4f, 0.8f, 0.14f, Green);
                p.Line(0.38f, 0.82f, 0.88f, 0.2f, 0.14f, Green);
                break;
            case Motif.Plus:
                p.Rect(0.4f, 0.08f, 0.2f, 0.84f, Green);
                p.Rect(0.08f, 0.4f, 0.84f, 0.2f, Green);
                break;
            case Motif.Minus:
                p.Rect(0.08f, 0.4f, 0.84f, 0.2f, Red);
                break;
            case Motif.Close:
                p.Line(0.15f, 0.15f, 0.85f, 0.85f, 0.16f, Red);
                p.Line(0.85f, 0.15f, 0.15f, 0.85f, 0.16f, Red);
                break;
            case Motif.Info:
                p.Circle(0.5f, 0.5f, 0.46f, Blue);
                p.Circle(0.5f, 0.27f, 0.08f, White);
                p.Rect(0.43f, 0.4f, 0.14f, 0.38f, White);
                break;
            // The four arrows are mirrored pairs: left and right swap x for 1 - x, as in 0.15 and
            // 0.85, and up and down do so with y. Change a pair together or they will look uneven
            // side by side.
            case Motif.ArrowLeft: p.Tri(0.15f, 0.5f, 0.8f, 0.12f, 0.8f, 0.88f, White); break;
            case Motif.ArrowRight: p.Tri(0.85f, 0.5f, 0.2f, 0.12f, 0.2f, 0.88f, White); break;
            case Motif.ArrowUp: p.Tri(0.5f, 0.12f, 0.9f, 0.8f, 0.1f, 0.8f, White); break;
            case Motif.ArrowDown: p.Tri(0.5f, 0.88f, 0.9f, 0.2f, 0.1f, 0.2f, White); break;
            case Motif.Search:
                // The handle goes first so the rim covers its inner end: (0.58, 0.58) is about
                // 0.25 from the lens centre, inside the rim's 0.22 to 0.32.
                p.Line(0.58f, 0.58f, 0.9f, 0.9f, 0.14f, Brown);
                p.Ring(0.4f, 0.4f, 0.22f, 0.32f, White);
                // Partly transparent, so the ground shows through the glass.
                p.Circle(0.4f, 0.4f, 0.22f, new Rgba(140, 200, 240, 160));
                break;
            case Motif.Gear:
                // Four bars through the centre at 0, 45, 90 and 135 degrees give eight teeth,
                // since each bar sticks out at both ends. Half of 0.96 is 0.48, so the teeth stand
                // 0.14 beyond the disc of radius 0.34. Crit makes its rays in this way too.
                for (int i = 0; i < 4; i++) p.Turned(0.5f, 0.5f, 0.17f, 0.96f, i * 45f, Steel);
                p.Circle(0.5f, 0.5f, 0.34f, Steel);
                p.Circle(0.5f, 0.5f, 0.14f, Dark);
                break;
            case Motif.Crown:
                p.Poly(GoldFill, 0.08f, 0.78f, 0.08f, 0.3f, 0.3f, 0.55f, 0.5f, 0.2f, 0.7f, 0.55f, 0.92f, 0.3f, 0.92f, 0.78f);
                p.Rect(0.08f, 0.74f, 0.84f, 0.12f, GoldDeep);
                p.Circle(0.5f, 0.16f, 0.08f, Red);
                break;
            case Motif.Hourglass:
                p.Rect(0.18f, 0.04f, 0.64f, 0.1f, Brown);
                p.Rect(0.18f, 0.86f, 0.64f, 0.1f, Brown);
                p.Tri(0.24f, 0.14f, 0.76f, 0.14f, 0.5f, 0.5f, new Rgba(200, 230, 250));
                p.Tri(0.24f, 0.86f, 0.76f, 0.86f, 0.5f, 0.5f, new Rgba(200, 230, 250));
                // The sand lies inside the lower glass, narrower at the base (0.32 to 0.68 within
                // 0.24 to 0.76), and has to be painted after it.
                p.Tri(0.32f, 0.86f, 0.68f, 0.86f, 0.5f, 0.62f, GoldFill);
                break;
            case Motif.Force:
                // Rank chevrons: the army's strength.
                for (int i = 0; i < 3; i++)
                {
                    // Gives 0.2, 0.44 and 0.68. A chevron spans y - 0.08 to y + 0.26, so the stack
                    // runs from 0.12 to 0.94; each band is 0.14 thick and the step of 0.24 leaves
                    // gaps of 0.1.
                    float y = 0.2f + i * 0.24f;
                    p.Poly(GoldFill, 0.1f, y + 0.12f, 0.5f, y - 0.08f, 0.9f, y + 0.12f, 0.9f, y + 0.26f, 0.5f, y + 0.06f, 0.1f, y + 0.26f);
                }
                break;
            case Motif.Hammer:
                // Handle and head share the 45 degree turn, one long in height and the other in
                // width, which keeps them at right angles. The head comes second and covers the
                // handle's end.
                p.Turned(0.46f, 0.56f, 0.13f, 0.8f, 45f, Brown);
                p.Turned(0.62f, 0.36f, 0.56f, 0.24f, 45f, Steel);
                break;
            case Motif.Sword:
                p.Line(0.2f, 0.8f, 0.84f, 0.16f, 0.12f, new Rgba(220, 226, 236));
                // The guard runs down to the right while the blade runs up to the right, so they
                // cross squarely; the grip then continues the blade's line.
                p.Line(0.14f, 0.62f, 0.38f, 0.86f, 0.1f, GoldDeep);
                p.Line(0.08f, 0.92f, 0.22f, 0.78f, 0.12f, Brown);
                break;
            case Motif.Shield:
                Shield(p, Blue, White);
                break;
            case Motif.Resist:
                // The shield must come first, because the white cross lies on its face.
                Shield(p, Green, White);
                p.Rect(0.44f, 0.28f, 0.12f, 0.4f, White);
                p.Rect(0.3f, 0.42f, 0.4f, 0.12f, White);
                break;
            case Motif.Crit:
                for (int i = 0; i < 4; i++) p.Turned(0.5f, 0.5f, 0.16f, 0.96f, i * 45f, new Rgba(255, 120, 40));
                p.Circle(0.5f, 0.5f, 0.26f, new Rgba(255, 200, 60));
                break;
            case Motif.Avoid:
                for (int i = 0; i < 2; i++)
                {
                    // Gives 0.12 and 0.5. Each arrowhead is 0.44 wide, so the pair ends at 0.94;
                    // the second starts before the first's tip at 0.56, but its notch at 0.76
                    // keeps them apart.
                    float x = 0.12f + i * 0.38f;
                    p.Poly(new Rgba(120, 210, 250), x, 0.12f, x + 0.18f, 0.12f, x + 0.44f, 0.5f, x + 0.18f, 0.88f, x, 0.88f, x + 0.26f, 0.5f);
                }
                break;
            case Motif.Accuracy:
            case Motif.Target:
                // The discs shrink by 0.12 a step and must go from largest to smallest, since each
                // covers the middle of the last and leaves a ring.
                p.Circle(0.5f, 0.5f, 0.46f, Red);
                p.Circle(0.5f, 0.5f, 0.34f, White);
                p.Circle(0.5f, 0.5f, 0.22f, Red);
                p.Circle(0.5f, 0.5f, 0.1f, White);
                break;
            case Motif.TargetHit:
                p.Circle(0.5f, 0.5f, 0.46f, new Rgba(255, 190, 40));
                p.Circle(0.5f, 0.5f, 0.34f, Red);
                p.Line(0.28f, 0.28f, 0.72f, 0.72f, 0.12f, White);
                p.Line(0.72f, 0.28f, 0.28f, 0.72f, 0.12f, White);
                break;
            case Motif.Formation:
                // Two rows of three: columns start at 0.06, 0.37 and 0.68 and the last ends at
                // 0.94, the same margin as on the left. Only the upper row is green.
                for (int r = 0; r < 2; r++)
                for (int c = 0; c < 3; c++)
                    p.Round(0.06f + c * 0.31f, 0.22f + r * 0.32f, 0.26f, 0.26f, 0.05f, r == 0 ? Green : Steel);
                break;
            case Motif.March:
            case Motif.Flag:
                p.Rect(0.2f, 0.06f, 0.08f, 0.9f, new Rgba(200, 200, 206));
                p.Poly(Red, 0.28f, 0.08f, 0.9f, 0.26f, 0.28f, 0.46f);
                p.Round(0.08f, 0.88f, 0.32f, 0.1f, 0.04f, new Rgba(120, 120, 126));
                break;
            case Motif.Clear:
                // An open ring with nothing filled in, unlike No, so it can lie over another
                // picture. The slash ends about 0.4 from the centre, within the ring's 0.32 to
                // 0.44, and merges with it.
                p.Ring(0.5f, 0.5f, 0.32f, 0.44f, Red);
                p.Line(0.22f, 0.78f, 0.78f, 0.22f, 0.12f, Red);
                break;
            case Motif.Speaker:
                p.Poly(new Rgba(230, 120, 60), 0.1f, 0.36f, 0.36f, 0.36f, 0.36f, 0.64f, 0.1f, 0.64f);
                // The horn starts on the box's right edge, x 0.36 from y 0.36 to 0.64, so the two
                // pieces join without a step.
                p.Poly(new Rgba(250, 170, 80), 0.36f, 0.36f, 0.86f, 0.08f, 0.86f, 0.92f, 0.36f, 0.64f);
                break;
            case Motif.Alliance:
                Shield(p, new Rgba(60, 90, 170), GoldFill);
                p.Star(0.5f, 0.45f, 0.22f, 0.09f, GoldFill);
                break;
            case Motif.Assist:
                Shield(p, new Rgba(50, 150, 110), White);
                p.Tri(0.5f, 0.2f, 0.72f, 0.46f, 0.28f, 0.46f, White);
                p.Rect(0.42f, 0.44f, 0.16f, 0.26f, White);
                break;
            case Motif.Siege:
                p.Rect(0.22f, 0.3f, 0.56f, 0.64f, new Rgba(150, 140, 130));
                // The battlements start at 0.22, 0.44 and 0.66; the last ends at 0.78, flush with
                // the wall. They reach down to 0.32, past the wall's top at 0.3, so no seam shows.
                for (int i = 0; i < 3; i++) p.Rect(0.22f + i * 0.22f, 0.16f, 0.12f, 0.16f, new Rgba(150, 140, 130));
                p.Line(0.1f, 0.1f, 0.9f, 0.9f, 0.1f, Red);
                p.Line(0.9f, 0.1f, 0.1f, 0.9f, 0.1f, Red);
                break;
            case Motif.Collect:
                p.Rect(0.4f, 0.06f, 0.2f, 0.4f, Green);
                p.Tri(0.2f, 0.44f, 0.8f, 0.44f, 0.5f, 0.7f, Green);
                p.Round(0.1f, 0.74f, 0.8f, 0.18f, 0.05f, Brown);
                break;
            case Motif.Reset:
                // The arc leaves 80 degrees open at the right, from 320 round to 40. The triangle
                // after it sits on the upper end, near (0.75, 0.31), as the arrowhead; other
                // angles would need it moved.
                p.Ring(0.5f, 0.52f, 0.26f, 0.4f, Blue, 40, 320);
                p.Tri(0.72f, 0.06f, 0.92f, 0.36f, 0.6f, 0.36f, Blue);
                break;

            case Motif.Crate:
                // A wooden crate with its planks and cross brace.
                p.Rect(0.1f, 0.16f, 0.8f, 0.72f, new Rgba(120, 78, 36));
                p.Rect(0.16f, 0.22f, 0.68f, 0.6f, new Rgba(196, 142, 76));
                p.Line(0.18f, 0.26f, 0.82f, 0.78f, 0.08f, new Rgba(150, 100, 48));
                // The middle plank follows the brace and so passes over it. This crate has fixed
                // wood colours; the Crate helper below serves Item and takes a tone.
                p.Rect(0.1f, 0.46f, 0.8f, 0.06f, new Rgba(120, 78, 36));
                break;
            case Motif.ChestOpen:
                // The chest with its lid thrown back and a glow inside.
                p.Poly(new Rgba(176, 110, 52), 0.1f, 0.48f, 0.9f, 0.48f, 0.8f, 0.12f, 0.2f, 0.12f);
                // The same rectangle as the box in Chest, so swapping the closed picture for the
                // open one does not make the box jump.
                p.Rect(0.08f, 0.48f, 0.84f, 0.42f, new Rgba(150, 90, 40));
                // The glow lies across the rim at 0.48, reaching 0.42 to 0.58; the gold band
                // follows and trims its lower edge.
                p.Ellipse(0.5f, 0.5f, 0.36f, 0.08f, new Rgba(255, 236, 150));
                p.Rect(0.08f, 0.56f, 0.84f, 0.07f, GoldDeep);
                break;
            case Motif.Friends:
                // Two heads, the nearer one in front.
                p.Circle(0.64f, 0.34f, 0.15f, new Rgba(120, 170, 230));
                // Shoulders are the upper half of a disc, flat side down. The farther figure is
                // painted completely before the nearer one, which overlaps it.
                p.Sector(0.64f, 0.86f, 0.28f, 180, 360, new Rgba(120, 170, 230));
                p.Circle(0.38f, 0.4f, 0.17f, White);
                p.Sector(0.38f, 0.96f, 0.32f, 180, 360, White);
                break;

            // ---- display shortcuts ----
            case Motif.Bag:
                // Only the upper half of the handle is drawn, and its ends at y 0.3 vanish behind
                // the body, which starts at 0.28.
                p.Ring(0.5f, 0.3f, 0.12f, 0.19f, new Rgba(110, 70, 36), 180, 360);
                p.Round(0.14f, 0.28f, 0.72f, 0.66f, 0.18f, new Rgba(176, 118, 62));
                p.Round(0.14f, 0.28f, 0.72f, 0.26f, 0.14f, new Rgba(206, 148, 84));
                p.Rect(0.44f, 0.46f, 0.12f, 0.14f, GoldFill);
                break;
            case Motif.Mail:
                p.Rect(0.06f, 0.2f, 0.88f, 0.6f, White);
                p.Line(0.08f, 0.22f, 0.5f, 0.56f, 0.07f, new Rgba(120, 130, 150));
                p.Line(0.92f, 0.22f, 0.5f, 0.56f, 0.07f, new Rgba(120, 130, 150));
                break;
            case Motif.Helmet:
                // The dome's flat edge at 0.62 falls within the brim, 0.58 to 0.7, so the brim
                // painted next hides the join.
                p.Sector(0.5f, 0.62f, 0.4f, 180, 360, new Rgba(96, 130, 70));
                p.Round(0.04f, 0.58f, 0.92f, 0.12f, 0.05f, new Rgba(70, 96, 50));
                p.Rect(0.3f, 0.7f, 0.06f, 0.16f, new Rgba(70, 96, 50));
                p.Rect(0.64f, 0.7f, 0.06f, 0.16f, new Rgba(70, 96, 50));
                p.Star(0.5f, 0.44f, 0.12f, 0.05f, GoldFill);
                break;
            case Motif.Chart:
                Bars(p, new Rgba(120, 190, 250));
                break;
            case Motif.Chest:
                p.Round(0.08f, 0.28f, 0.84f, 0.3f, 0.16f, new Rgba(176, 110, 52));
                // Covers the lower part of the lid, which runs on to 0.58, so the lid's bottom
                // corners do not show as round. The band and lock plate follow because they lie
                // over both pieces.
                p.Rect(0.08f, 0.48f, 0.84f, 0.42f, new Rgba(150, 90, 40));
                p.Rect(0.08f, 0.5f, 0.84f, 0.07f, GoldDeep);
                p.Round(0.42f, 0.46f, 0.16f, 0.2f, 0.04f, GoldFill);
                break;
            case Motif.Swords:
                p.Line(0.14f, 0.86f, 0.86f, 0.14f, 0.11f, new Rgba(220, 226, 236));
                p.Line(0.86f, 0.86f, 0.14f, 0.14f, 0.11f, new Rgba(220, 226, 236));
                p.Line(0.08f, 0.7f, 0.3f, 0.92f, 0.1f, GoldDeep);
                p.Line(0.92f, 0.7f, 0.7f, 0.92f, 0.1f, GoldDeep);
                break;
            case Motif.Calendar:
            case Motif.CalendarCheck:
                p.Round(0.1f, 0.14f, 0.8f, 0.78f, 0.08f, White);
                p.Round(0.1f, 0.14f, 0.8f, 0.22f, 0.08f, Red);
                p.Rect(0.26f, 0.06f, 0.08f, 0.16f, Dark);
                p.Rect(0.66f, 0.06f, 0.08f, 0.16f, Dark);
                // Both calendars share the page above; the tick takes the place of the days. Those
                // are two rows of three, at x 0.22, 0.42 and 0.62 and y 0.46 and 0.66, ending at
                // 0.76 and 0.78 inside the page.
                if (motif == Motif.CalendarCheck)
                {
                    p.Line(0.28f, 0.62f, 0.44f, 0.78f, 0.09f, new Rgba(40, 150, 60));
                    p.Line(0.42f, 0.8f, 0.74f, 0.44f, 0.09f, new Rgba(40, 150, 60));
                }
                else
                    for (int r = 0; r < 2; r++)
                    for (int c = 0; c < 3; c++)
                        p.Rect(0.22f + c * 0.2f, 0.46f + r * 0.2f, 0.14f, 0.12f, new Rgba(120, 130, 150));
                break;
            case Motif.Gift:
                p.Rect(0.12f, 0.4f, 0.76f, 0.52f, Red);
                p.Rect(0.06f, 0.28f, 0.88f, 0.16f, new Rgba(236, 90, 80));
                // The upright ribbon runs from the lid's top to 0.28 + 0.64 = 0.92, the bottom of
                // the box, so it must follow both. The loops below it, of radius 0.12 about 0.38
                // and 0.62, touch at 0.5.
                p.Rect(0.44f, 0.28f, 0.12f, 0.64f, GoldFill);
                p.Ring(0.38f, 0.22f, 0.05f, 0.12f, GoldFill);
                p.Ring(0.62f, 0.22f, 0.05f, 0.12f, GoldFill);
                break;
            case Motif.Wheel:
                // Eight slices of 45 degrees fill the circle. The count has to stay even: slice 7
                // is red and meets slice 0 in yellow, where an odd count would put two yellow ones
                // together.
                for (int i = 0; i < 8; i++)
                    p.Sector(0.5f, 0.54f, 0.42f, i * 45f, i * 45f + 45f, i % 2 == 0 ? new Rgba(250, 200, 60) : Red);
                p.Circle(0.5f, 0.54f, 0.08f, White);
                // The pointer's tip at 0.18 reaches over the wheel's rim at 0.12, so it is painted
                // after the slices.
                p.Tri(0.42f, 0.02f, 0.58f, 0.02f, 0.5f, 0.18f, White);
                break;
            case Motif.Tag:
                p.Poly(new Rgba(250, 200, 60), 0.1f, 0.5f, 0.4f, 0.16f, 0.9f, 0.16f, 0.9f, 0.84f, 0.4f, 0.84f);
                p.Circle(0.36f, 0.5f, 0.07f, Dark);
                p.Rect(0.5f, 0.46f, 0.3f, 0.08f, Red);
                break;
            case Motif.GemPlus:
                // Calls itself once for the diamond, in a smaller square that leaves the lower
                // right for the plus. It goes no deeper, since the Diamond case calls only the
                // pen, so changes to that picture show up here too.
                Icon(p.Sub(0, 0.1f, 0.8f, 0.8f).Square(), Motif.Diamond, name);
                p.Circle(0.78f, 0.76f, 0.2f, Green);
                // Both bars are centred on the green disc at (0.78, 0.76), as in 0.74 + 0.04 and
                // 0.63 + 0.13; move all three together.
                p.Rect(0.74f, 0.63f, 0.08f, 0.26f, White);
                p.Rect(0.65f, 0.72f, 0.26f, 0.08f, White);
                break;
            case Motif.City:
                CastleShape(p, new Rgba(180, 176, 168), new Rgba(70, 110, 190));
                break;
            case Motif.Farm:
                p.Rect(0.04f, 0.62f, 0.92f, 0.34f, new Rgba(120, 160, 60));
                // Furrows at 0.66, 0.74, 0.82 and 0.9, the last ending at 0.93 inside the field's
                // lower edge of 0.96.
                for (int i = 0; i < 4; i++) p.Rect(0.04f, 0.66f + i * 0.08f, 0.92f, 0.03f, new Rgba(90, 130, 40));
                p.Rect(0.26f, 0.36f, 0.48f, 0.3f, new Rgba(190, 60, 50));
                p.Tri(0.2f, 0.38f, 0.8f, 0.38f, 0.5f, 0.1f, new Rgba(130, 40, 36));
                p.Rect(0.44f, 0.48f, 0.12f, 0.18f, White);
                break;
            case Motif.Globe:
                p.Circle(0.5f, 0.5f, 0.46f, new Rgba(50, 120, 210));
                p.Ellipse(0.38f, 0.38f, 0.16f, 0.12f, new Rgba(90, 180, 90));
                p.Ellipse(0.64f, 0.66f, 0.14f, 0.1f, new Rgba(90, 180, 90));
                // The rim comes last: from 0.44 to 0.48 it covers the edge of the sea disc at
                // 0.46.
                p.Ring(0.5f, 0.5f, 0.44f, 0.48f, White);
                break;

            // ---- pictures of later features ----
            case Motif.Item:
                // The tone comes from the name and not the motif, so entries that share this crate
                // can differ in colour. Equipment, Skill, Research and Status use the name in the
                // same way.
                Crate(p, Placeholder.Fill(name));
                break;
            case Motif.Equipment:
                Shield(p, Placeholder.Fill(name), White);
                p.Sector(0.5f, 0.52f, 0.2f, 180, 360, White);
                break;
            case Motif.Skill:
                // Darkened so the white star stands out even when the name gives a pale colour.
                p.Circle(0.5f, 0.5f, 0.46f, Shade(Placeholder.Fill(name), -0.3f));
                p.Star(0.5f, 0.52f, 0.36f, 0.15f, White);
                break;
            case Motif.Research:
                p.Rect(0.4f, 0.06f, 0.2f, 0.34f, White);
                p.Poly(White, 0.4f, 0.38f, 0.6f, 0.38f, 0.9f, 0.92f, 0.1f, 0.92f);
                // Only the liquid takes the name's colour; it is inset from the white flask, whose
                // margin reads as glass.
                p.Poly(Placeholder.Fill(name), 0.3f, 0.6f, 0.7f, 0.6f, 0.84f, 0.88f, 0.16f, 0.88f);
                break;
            case Motif.Status:
                p.Circle(0.5f, 0.5f, 0.46f, Shade(Placeholder.Fill(name), -0.3f));
                p.Tri(0.5f, 0.14f, 0.82f, 0.5f, 0.18f, 0.5f, White);
                p.Rect(0.38f, 0.48f, 0.24f, 0.34f, White);
                break;
            case Motif.Tank:
            case Motif.Howitzer:
            case Motif.Aircraft:
            case Motif.RocketLauncher:
            case Motif.Mech:
                Unit(p, motif, name);
                break;
            default:
                // Any other motif asked of an icon: its building, plot or scenery picture, else a plain disc.
                if (motif is >= Motif.Castle and <= Motif.Embassy) Building(p, motif);
                else if (motif is >= Motif.Carrier and <= Motif.ServerSelect) Scenery(p, motif, name);
                else
                {
                    p.Circle(0.5f, 0.5f, 0.44f, Shade(Placeholder.Fill(name), -0.2f));
                    // A half-clear rim whose outer radius equals the disc's 0.44, so it lightens
                    // the edge without widening the shape.
                    p.Ring(0.5f, 0.5f, 0.36f, 0.44f, new Rgba(255, 255, 255, 90));
                }
                break;
        }
    }

    /// <summary>
    /// Top and height add up to 0.92 for each bar (0.58 + 0.34, 0.4 + 0.52, 0.2 + 0.72), so
    /// changing one needs the other changed. The base line starts at 0.9 and covers their feet.
    /// </summary>
    private static void Bars(Pen p, Rgba c)
    {
        p.Rect(0.1f, 0.58f, 0.2f, 0.34f, c);
        p.Rect(0.4f, 0.4f, 0.2f, 0.52f, c);
        p.Rect(0.7f, 0.2f, 0.2f, 0.72f, c);
        p.Rect(0.04f, 0.9f, 0.92f, 0.06f, White);
    }

    /// <summary>
    /// The rim is a full shield in its own colour with a smaller one laid on it. Emblems have to be
    /// drawn after this call, within about 0.17 to 0.83 across, and less near the point.
    /// </summary>
    private static void Shield(Pen p, Rgba fill, Rgba rim)
    {
        p.Poly(rim, 0.1f, 0.06f, 0.9f, 0.06f, 0.9f, 0.5f, 0.5f, 0.98f, 0.1f, 0.5f);
        p.Poly(fill, 0.17f, 0.12f, 0.83f, 0.12f, 0.83f, 0.48f, 0.5f, 0.88f, 0.17f, 0.48f);
    }

    private static void Trophy(Pen p)
    {
        // The handles are half rings, the left open to the right and the right one, from -90 to
        // 90, open to the left. The bowl comes after them and covers their inner ends.
        p.Ring(0.22f, 0.3f, 0.08f, 0.15f, GoldDeep, 90, 270);
        p.Ring(0.78f, 0.3f, 0.08f, 0.15f, GoldDeep, -90, 90);
        p.Poly(GoldFill, 0.2f, 0.08f, 0.8f, 0.08f, 0.7f, 0.5f, 0.3f, 0.5f);
        // Rounds off the cup: the lower half disc, 0.2 either side of 0.5, spans 0.3 to 0.7, the
        // width of the bowl's lower edge. Its centre at 0.48 lies just above that edge at 0.5, so
        // no gap opens.
        p.Sector(0.5f, 0.48f, 0.2f, 0, 180, GoldFill);
        p.Rect(0.45f, 0.6f, 0.1f, 0.18f, GoldDeep);
        p.Round(0.26f, 0.78f, 0.48f, 0.16f, 0.04f, new Rgba(120, 80, 40));
    }

    /// <summary>
    /// Edge, face and straps are shades of the one tone, so a colour from a name is enough to draw
    /// it. The straps end flush with the face and leave the dark edge whole.
    /// </summary>
    private static void Crate(Pen p, Rgba tone)
    {
        p.Round(0.08f, 0.16f, 0.84f, 0.74f, 0.1f, Shade(tone, -0.45f));
        p.Round(0.12f, 0.2f, 0.76f, 0.66f, 0.08f, tone);
        p.Rect(0.12f, 0.44f, 0.76f, 0.12f, Shade(tone, 0.35f));
        p.Rect(0.44f, 0.2f, 0.12f, 0.66f, Shade(tone, 0.35f));
    }
}
