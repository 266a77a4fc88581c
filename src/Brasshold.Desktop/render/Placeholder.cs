using System.Text;
using Brasshold.Platform;

namespace Brasshold.Desktop.Render;

/// <summary>
/// Colours fixed by a sprite's name (the same sprite looks the same on every run and every machine): the generic
/// pictures of items and skills take their tone from it. Names are never drawn; the short form is for logs.
/// </summary>
public static class Placeholder
{
    public const int MaxLabelChars = 12;

    /// <summary>FNV-1a over the UTF-8 bytes; string.GetHashCode differs per process.</summary>
    public static uint StableHash(string text)
    {
        uint h = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            h ^= b;
            h *= 16777619;
        }
        return h;
    }

    // Art names often say their colour ("btn_yellow", "bar_red"); honour it so screens read as meant.
    private static readonly (string Word, float Hue, float Sat)[] s_colourWords =
    {
        ("red", 2, -1), ("orange", 28, -1), ("yellow", 48, -1), ("gold", 45, -1), ("green", 125, -1),
        ("blue", 215, -1), ("purple", 280, -1), ("gray", 0, 0.06f), ("grey", 0, 0.06f),
    };

    /// <summary>
    /// A muted colour from the name's hash: any hue, medium saturation and brightness; a colour word
    /// in the name fixes the hue.
    /// </summary>
    public static Rgba Fill(string name)
    {
        uint h = StableHash(name);
        float hue = h % 360;
        float sat = 0.40f + (h >> 9) % 20 / 100f;
        foreach (var (word, wordHue, wordSat) in s_colourWords)
        {
            if (name.Contains(word, StringComparison.OrdinalIgnoreCase))
            {
                hue = wordHue;
                if (wordSat >= 0) sat = wordSat;
                break;
            }
        }
        float val = 0.55f + (h >> 17) % 20 / 100f;
        return FromHsv(hue, sat, val);
    }

    /// <summary>The outline: the fill a third darker.</summary>
    public static Rgba Outline(Rgba fill) => new((byte)(fill.R * 2 / 3), (byte)(fill.G * 2 / 3), (byte)(fill.B * 2 / 3), fill.A);

    /// <summary>White on dark fills, near-black on light ones.</summary>
    public static Rgba LabelColor(Rgba fill)
    {
        float lum = (0.2126f * fill.R + 0.7152f * fill.G + 0.0722f * fill.B) / 255f;
        return lum > 0.6f ? new Rgba(20, 20, 20, fill.A) : new Rgba(255, 255, 255, fill.A);
    }

    /// <summary>The sprite's name, cut to a few characters with an ellipsis when longer.</summary>
    public static string ShortLabel(string name)
    {
        name = name.Trim();
        var runes = name.EnumerateRunes().ToList();
        if (runes.Count <= MaxLabelChars) return name;
        var sb = new StringBuilder();
        foreach (var r in runes.Take(MaxLabelChars - 1)) sb.Append(r.ToString());
        return sb.Append('…').ToString();
    }

    /// <summary>Multiplies two colours channel by channel, as a sprite tint does.</summary>
    public static Rgba Tint(Rgba c, Rgba tint) =>
        new((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));

    private static Rgba FromHsv(float h, float s, float v)
    {
        float c = v * s;
        float x = c * (1 - MathF.Abs(h / 60f % 2 - 1));
        float m = v - c;
        (float r, float g, float b) = (h / 60f) switch
        {
            < 1 => (c, x, 0f),
            < 2 => (x, c, 0f),
            < 3 => (0f, c, x),
            < 4 => (0f, x, c),
            < 5 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Rgba((byte)MathF.Round((r + m) * 255), (byte)MathF.Round((g + m) * 255), (byte)MathF.Round((b + m) * 255));
    }
}
