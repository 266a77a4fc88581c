/*
 * Paints the plain parts of the interface, such as button faces, tabs, panels, bars and badges,
 * into a Pen whose coordinates run from 0 to 1 across its area. Most methods lay down an
 * edge-coloured shape and then a face through a pen inset by the line width, so the border is
 * whatever the face leaves uncovered and the order of calls is the layering. Glyph and HudButton
 * first narrow the pen to a square and leave most or all of their picture to Icon. Spinner alone
 * needs an instance, because it reads Time.
 */
using Brasshold.App;
using Brasshold.Platform;
using static Brasshold.Desktop.Render.Art.Pen;

namespace Brasshold.Desktop.Render.Art;

// Frames: button faces, tabs, panels, fields, bars, check boxes, badges, glyph and display buttons.
internal sealed partial class SpriteArtist
{
    private static readonly Rgba PanelFill = new(34, 39, 49);
    private static readonly Rgba PanelEdge = new(88, 100, 122);
    private static readonly Rgba FieldFill = new(18, 21, 28);
    private static readonly Rgba FieldEdge = new(54, 61, 74);
    private static readonly Rgba Gold = new(255, 204, 0);
    private static readonly Rgba Ink = new(250, 248, 240);

    /// <summary>
    /// Derives each layer from the one tone, with negative Shade amounts for the dark rim and body
    /// and positive ones for the lit half and shine, so a new button colour needs no further
    /// constants.
    /// </summary>
    private static void Button(Pen p, Rgba tone, float line)
    {
        const float r = 0.22f;
        p.Round(0, 0, 1, 1, r, Shade(tone, -0.45f));
        var face = p.Inset(line);
        face.Round(0, 0, 1, 1, r, Shade(tone, -0.14f));
        // The upper half a little lighter, its lower edge straight across, and a thin shine along the top.
        face.Round(0, 0, 1, 0.54f, r, Shade(tone, 0.08f));
        // Squares off the rounded lower corners of the layer above: it runs from 0.3 to 0.3 + 0.24
        // = 0.54, ending exactly where that layer ends, so the two heights must change together.
        face.Rect(0, 0.3f, 1, 0.24f, Shade(tone, 0.08f));
        face.Rect(0.1f, 0.07f, 0.8f, 0.05f, Alpha(Shade(tone, 0.5f), 140));
    }

    private static void Tab(Pen p, bool on, float line)
    {
        var fill = on ? new Rgba(58, 68, 86) : new Rgba(28, 32, 41);
        p.Round(0, 0, 1, 1, 0.2f, on ? PanelEdge : new Rgba(44, 50, 62));
        var inner = p.Inset(line);
        inner.Round(0, 0, 1, 1, 0.2f, fill);
        // The gold strip covers 0.86 to 0.96 of the face and must follow the fill, which would
        // otherwise hide it.
        if (on) inner.Rect(0.08f, 0.86f, 0.84f, 0.1f, Gold);
    }

    private static void Panel(Pen p, float line)
    {
        p.Round(0, 0, 1, 1, 0.04f, PanelEdge);
        var inner = p.Inset(line * 1.4f);
        inner.Round(0, 0, 1, 1, 0.04f, PanelFill);
        inner.Rect(0.01f, 0, 0.98f, 0.012f, new Rgba(255, 255, 255, 18));
    }

    private static void Field(Pen p, bool highlight, float line)
    {
        if (highlight)
        {
            p.Round(0, 0, 1, 1, 0.16f, Alpha(Gold, 200));
            p.Inset(line).Round(0, 0, 1, 1, 0.16f, new Rgba(64, 58, 30, 230));
            return;
        }
        p.Round(0, 0, 1, 1, 0.16f, FieldEdge);
        p.Inset(line).Round(0, 0, 1, 1, 0.16f, FieldFill);
    }

    /// <summary>Edge to edge: no rounded corner lets what is behind show between two tiles.</summary>
    private static void Backdrop(Pen p, Rgba tone, bool plain)
    {
        p.Rect(0, 0, 1, 1, tone);
        if (plain) return;
        // Eight bands a tile, the same at its top and bottom edges, so a scrolling ground shows it moves and no seam.
        for (int i = 0; i < 8; i++) p.Rect(0, (i + 0.45f) / 8, 1, 0.1f / 8, Shade(tone, 0.06f));
    }

    private static void Bar(Pen p, Rgba tone)
    {
        // Paints the pen's whole width and takes no fill amount, so the length of a part-filled
        // bar has to come from the pen passed in.
        p.Round(0, 0, 1, 1, 0.5f, Shade(tone, -0.25f));
        p.Round(0, 0, 1, 0.55f, 0.5f, Shade(tone, 0.2f));
    }

    private static void Check(Pen p, bool mark, float line)
    {
        var s = p.Square();
        // The empty box and the tick are separate pictures: with mark set, no box is drawn under
        // the tick.
        if (!mark)
        {
            s.Round(0, 0, 1, 1, 0.18f, PanelEdge);
            s.Inset(line).Round(0, 0, 1, 1, 0.18f, FieldFill);
            return;
        }
        s.Line(0.16f, 0.52f, 0.42f, 0.78f, 0.16f, Gold);
        s.Line(0.4f, 0.8f, 0.86f, 0.2f, 0.16f, Gold);
    }

    private static void Knob(Pen p, float line)
    {
        p.Round(0, 0, 1, 1, 0.35f, new Rgba(70, 76, 88));
        p.Inset(line).Round(0, 0, 1, 1, 0.35f, new Rgba(206, 212, 222));
    }

    private static void Badge(Pen p, Rgba tone, float line)
    {
        p.Round(0, 0, 1, 1, 0.35f, new Rgba(230, 190, 90));
        p.Inset(line).Round(0, 0, 1, 1, 0.35f, Alpha(tone, 235));
    }

    private static void Glyph(Pen p, Motif glyph, Rgba tone, float line)
    {
        var s = p.Square();
        Button(s, tone, line);
        var g = s.Square(0.24f);
        // These four are drawn here in Ink because Icon gives them red, green or blue, which would
        // compete with the button's tone.
        switch (glyph)
        {
            case Motif.Close:
                g.Line(0.05f, 0.05f, 0.95f, 0.95f, 0.2f, Ink);
                g.Line(0.95f, 0.05f, 0.05f, 0.95f, 0.2f, Ink);
                break;
            case Motif.Plus:
                g.Rect(0.4f, 0.02f, 0.2f, 0.96f, Ink);
                g.Rect(0.02f, 0.4f, 0.96f, 0.2f, Ink);
                break;
            case Motif.Minus:
                g.Rect(0.02f, 0.4f, 0.96f, 0.2f, Ink);
                break;
            case Motif.Info:
                g.Circle(0.5f, 0.14f, 0.13f, Ink);
                g.Rect(0.39f, 0.36f, 0.22f, 0.62f, Ink);
                break;
            default:
                Icon(g, glyph, "");
                break;
        }
    }

    /// <summary>A display shortcut: a dark disc ringed in the tone, the pictogram on it.</summary>
    private static void HudButton(Pen p, Motif motif, Rgba tone, string name, float line)
    {
        var s = p.Square();
        s.Circle(0.5f, 0.5f, 0.5f, new Rgba(14, 16, 22, 210));
        // The ring's inner radius and the radius of the disc below come from the same expression,
        // so they meet without a gap; change both together.
        s.Ring(0.5f, 0.5f, 0.5f - s.LineFraction(line * 1.6f), 0.5f, Shade(tone, 0.15f));
        s.Circle(0.5f, 0.5f, 0.5f - s.LineFraction(line * 1.6f), Alpha(Shade(tone, -0.55f), 235));
        Icon(s.Square(0.2f), motif, name);
    }

    private void Spinner(Pen p)
    {
        // One turn per unit of Time, reduced in double before the cast to float. At Time 2.25, 810
        // % 360 gives 90, so the bright arc runs from 90 to 190 degrees. Its end may pass 360, as
        // in 300 to 400.
        float turn = (float)(Time * 360.0 % 360.0);
        p.Ring(0.5f, 0.5f, 0.36f, 0.48f, new Rgba(255, 255, 255, 40));
        p.Ring(0.5f, 0.5f, 0.36f, 0.48f, new Rgba(255, 214, 120), turn, turn + 100f);
    }

    private static void Unknown(Pen p, float line)
    {
        p.Round(0, 0, 1, 1, 0.12f, new Rgba(70, 78, 92, 200));
        p.Inset(line).Round(0, 0, 1, 1, 0.12f, new Rgba(40, 45, 56, 200));
    }
}
