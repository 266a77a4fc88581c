using System.Globalization;
using System.Text;

namespace Brasshold.Platform;

/// <summary>One stretch of label text in one colour; a null colour means the label's own colour.</summary>
public readonly record struct ColorRun(string Text, Rgba? Color);

/// <summary>
/// Inline colour codes of labels: "[RRGGBB]" (or "[RRGGBBAA]") starts a colour, "[-]" returns to the one
/// before, "[[" is a literal "[". Anything else in brackets is shown as it stands.
/// </summary>
public static class ColorText
{
    /// <summary>Splits text into runs of one colour, codes removed.</summary>
    public static List<ColorRun> Parse(string text)
    {
        var runs = new List<ColorRun>();
        var stack = new List<Rgba>();
        var sb = new StringBuilder();
        Rgba? current = null;
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '[')
            {
                if (i + 1 < text.Length && text[i + 1] == '[')
                {
                    sb.Append('[');
                    i += 2;
                    continue;
                }
                if (i + 2 < text.Length && text[i + 1] == '-' && text[i + 2] == ']')
                {
                    Flush();
                    if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
                    current = stack.Count > 0 ? stack[^1] : null;
                    i += 3;
                    continue;
                }
                if (TryColor(text, i, out var color, out var length))
                {
                    Flush();
                    stack.Add(color);
                    current = color;
                    i += length;
                    continue;
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new ColorRun(sb.ToString(), current));
            sb.Clear();
        }
    }

    /// <summary>The text as printed: codes removed.</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('[') < 0) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var r in Parse(text)) sb.Append(r.Text);
        return sb.ToString();
    }

    /// <summary>Makes text safe to embed in coded text: its brackets print as brackets.</summary>
    public static string Escape(string text) => text.Replace("[", "[[", StringComparison.Ordinal);

    /// <summary>The code that starts a colour: "[RRGGBB]".</summary>
    public static string Code(Rgba c) => $"[{c.R:X2}{c.G:X2}{c.B:X2}]";

    private static bool TryColor(string text, int at, out Rgba color, out int length)
    {
        color = default;
        foreach (var digits in (ReadOnlySpan<int>)[6, 8])
        {
            length = digits + 2;
            if (at + length > text.Length || text[at + length - 1] != ']') continue;
            var hex = text.AsSpan(at + 1, digits);
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) continue;
            color = digits == 6
                ? new Rgba((byte)(v >> 16), (byte)(v >> 8), (byte)v)
                : new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        length = 0;
        return false;
    }
}
