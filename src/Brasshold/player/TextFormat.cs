using System.Globalization;

namespace Brasshold.Player;

/// <summary>Texts of the text table used as format strings.</summary>
public static class TextFormat
{
    /// <summary>
    /// The text with its placeholders filled in the invariant culture. A text whose placeholders do not fit
    /// the arguments (the table is design data) is shown as it stands instead of failing the window.
    /// </summary>
    public static string Apply(string format, params object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format ?? "", args);
        }
        catch (FormatException)
        {
            return format ?? "";
        }
    }

    /// <summary>A whole number in plain decimal.</summary>
    public static string Num(ulong n) => n.ToString(CultureInfo.InvariantCulture);

    public static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
}
