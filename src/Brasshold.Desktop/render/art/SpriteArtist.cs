using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Desktop.Render.Art;

/// <summary>
/// Draws a sprite that has no image by its role in the sprite table: frames for buttons and panels, pictograms
/// for icons, shapes for buildings, faces for portraits. Nothing is captioned: a sprite's name never shows.
/// </summary>
internal sealed partial class SpriteArtist
{
    private readonly Dictionary<(string Atlas, string Name), SpriteArt> _known = new();

    /// <summary>Seconds since the start, for the pictures that move (the spinner).</summary>
    public double Time { get; set; }

    public SpriteArt ArtOf(string atlas, string name)
    {
        if (!_known.TryGetValue((atlas, name), out var art))
        {
            art = SpriteTable.Of(atlas, name);
            _known[(atlas, name)] = art;
        }
        return art;
    }

    /// <summary>Draws the sprite into a window rectangle; <paramref name="scale"/> is window pixels per logical pixel.</summary>
    public void Draw(string atlas, string name, RectF dst, Rgba tint, float scale)
    {
        var art = ArtOf(atlas, name);
        var pen = new Pen(dst, tint);
        float line = MathF.Max(1f, 1.5f * scale);
        switch (art.Role)
        {
            case SpriteRole.Hidden: return;
            case SpriteRole.Button: Button(pen, Tone(art, Tones.Brass), line); break;
            case SpriteRole.Tab: Tab(pen, art.Variant == 1, line); break;
            case SpriteRole.Panel: Panel(pen, line); break;
            case SpriteRole.Field: Field(pen, art.Variant == 1, line); break;
            case SpriteRole.Bar: Bar(pen, Tone(art, Tones.Green)); break;
            case SpriteRole.Check: Check(pen, art.Variant == 1, line); break;
            case SpriteRole.Knob: Knob(pen, line); break;
            case SpriteRole.Badge: Badge(pen, Tone(art, Tones.Dark), line); break;
            case SpriteRole.Glyph: Glyph(pen, art.Motif, Tone(art, Tones.Grey), line); break;
            case SpriteRole.HudButton: HudButton(pen, art.Motif, Tone(art, Tones.Steel), name, line); break;
            case SpriteRole.Icon: Icon(pen.Square(0.06f), art.Motif, name); break;
            case SpriteRole.Building: Building(pen, art.Motif); break;
            case SpriteRole.Plot: Plot(pen, art.Motif, line); break;
            case SpriteRole.Portrait: Portrait(pen, art.Variant); break;
            case SpriteRole.Unit: Unit(pen.Square(0.04f), art.Motif, name); break;
            case SpriteRole.Scenery: Scenery(pen, art.Motif, name); break;
            case SpriteRole.Spinner: Spinner(pen.Square(0.1f)); break;
            case SpriteRole.Backdrop: Backdrop(pen, Tone(art, Rgba.White), art.Variant == 1); break;
            default: Unknown(pen, line); break;
        }
    }

    private static Rgba Tone(SpriteArt art, Rgba fallback) => art.Tone.A == 0 ? fallback : art.Tone;

    /// <summary>A number from the name's digits after the last separator ("soldier1_3" gives 3), or 0.</summary>
    internal static int TrailingNumber(string name)
    {
        int end = name.Length, start = end;
        while (start > 0 && char.IsAsciiDigit(name[start - 1])) start--;
        if (start == end || end - start > 6) return 0;
        return int.Parse(name.AsSpan(start, end - start), System.Globalization.CultureInfo.InvariantCulture);
    }
}
