using System.Globalization;
using System.Text;

namespace Brasshold.Player;

/// <summary>The number and text rules the commander's windows share.</summary>
public static class ProfileMath
{
    /// <summary>
    /// A fraction as a whole percentage: fraction × 100 in single precision, rounded to the nearest whole
    /// number with an exact half going to the even neighbour (0.125 → 12, 0.375 → 38). Not-a-number reads 0.
    /// </summary>
    public static int Percent(float fraction)
    {
        float product = fraction * 100f;
        return RoundToInt(product);
    }

    /// <summary>Nearest whole number, halves to even, held in the signed 32-bit range.</summary>
    public static int RoundToInt(float value)
    {
        if (float.IsNaN(value)) return 0;
        double r = Math.Round((double)value, MidpointRounding.ToEven);
        return r >= int.MaxValue ? int.MaxValue : r <= int.MinValue ? int.MinValue : (int)r;
    }

    /// <summary>Cut toward zero to an unsigned whole number; negatives and not-a-number read 0, too large reads the maximum.</summary>
    public static uint CutToUInt(float value)
    {
        if (float.IsNaN(value) || value <= 0f) return 0;
        return value >= uint.MaxValue ? uint.MaxValue : (uint)value;
    }

    /// <summary>The smallest whole number not below the value, held in 0 .. int.MaxValue.</summary>
    public static int CeilToInt(float value)
    {
        if (float.IsNaN(value) || value <= 0f) return 0;
        double c = Math.Ceiling((double)value);
        return c >= int.MaxValue ? int.MaxValue : (int)c;
    }

    /// <summary>
    /// A table text with its placeholders {0}, {1}, … replaced by the arguments. Anything else in braces
    /// stays as written, so a table text can never make the fill fail.
    /// </summary>
    public static string Fill(string? template, params object?[] args)
    {
        if (string.IsNullOrEmpty(template)) return "";
        template = TextFormat.Counted(template, args);
        var sb = new StringBuilder(template.Length + 16);
        for (int i = 0; i < template.Length; i++)
        {
            if (template[i] == '{')
            {
                int close = template.IndexOf('}', i + 1);
                if (close > i + 1 && int.TryParse(template.AsSpan(i + 1, close - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                    && n < args.Length)
                {
                    sb.Append(Text(args[n]));
                    i = close;
                    continue;
                }
            }
            sb.Append(template[i]);
        }
        return sb.ToString();
    }

    /// <summary>A value as the windows write it: invariant digits, floats in their shortest general form.</summary>
    public static string Text(object? value) => value switch
    {
        null => "",
        float f => f.ToString("G", CultureInfo.InvariantCulture),
        double d => d.ToString("G", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>A text shown in red.</summary>
    public static string Red(string text) => "[ff0000]" + text + "[-]";

    /// <summary>A count of seconds held in the signed 32-bit range (for the time texts).</summary>
    public static int ClampSeconds(long seconds) => seconds > int.MaxValue ? int.MaxValue : seconds < int.MinValue ? int.MinValue : (int)seconds;
}
