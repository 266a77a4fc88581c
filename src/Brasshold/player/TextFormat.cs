using System.Globalization;
using System.Text;
using Brasshold.Platform;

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
            return string.Format(CultureInfo.InvariantCulture, Counted(format ?? "", args), args);
        }
        catch (FormatException)
        {
            return format ?? "";
        }
    }

    /// <summary>
    /// A table text's counted words chosen: "{n?one|many}" reads "one" when argument n is 1 and "many" otherwise, so
    /// "you receive {1} {1?medal|medals}" reads "you receive 1 medal" and "you receive 5 medals". A mark whose argument
    /// is missing stays as written.
    /// </summary>
    public static string Counted(string format, IReadOnlyList<object?> args)
    {
        int at = format.IndexOf('?', StringComparison.Ordinal);
        if (at < 0) return format;
        var sb = new System.Text.StringBuilder(format.Length);
        int i = 0;
        while (i < format.Length)
        {
            int open = format.IndexOf('{', i);
            if (open < 0) break;
            int close = format.IndexOf('}', open + 1);
            int mark = close < 0 ? -1 : format.IndexOf('?', open + 1, close - open - 1);
            int bar = mark < 0 ? -1 : format.IndexOf('|', mark + 1, close - mark - 1);
            if (bar < 0 || !int.TryParse(format.AsSpan(open + 1, mark - open - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n >= args.Count)
            {
                sb.Append(format, i, open + 1 - i);
                i = open + 1;
                continue;
            }
            sb.Append(format, i, open - i);
            bool one = ProfileMath.Text(args[n]) == "1";
            sb.Append(one ? format.AsSpan(mark + 1, bar - mark - 1) : format.AsSpan(bar + 1, close - bar - 1));
            i = close + 1;
        }
        sb.Append(format, i, format.Length - i);
        return sb.ToString();
    }

    /// <summary>
    /// Shows <see cref="Apply"/>(format, value) on the label, making a new string only when the text changes:
    /// a list refilled with what it already shows allocates nothing, and the texts of numbers under 1,024 in
    /// the last format are made once and shared by every label that shows them.
    /// </summary>
    public static void Show(Label label, string format, uint value)
    {
        var parsed = _parsed;
        if (!ReferenceEquals(parsed.Format, format)) _parsed = parsed = new Parsed(format ?? "");
        var small = parsed.Small;
        if (value < (uint)small.Length && small[value] is { } known)
        {
            label.Text = known;
            return;
        }
        Span<char> buffer = stackalloc char[256];
        int written;
        try
        {
            if (parsed.Composite is null || !buffer.TryWrite(CultureInfo.InvariantCulture, parsed.Composite, out written, value))
            {
                label.Text = Apply(format ?? "", value);
                return;
            }
        }
        catch (FormatException)
        {
            label.Text = format ?? "";
            return;
        }
        var text = buffer[..written];
        if (text.SequenceEqual(label.Text))
        {
            if (value < (uint)small.Length) small[value] = label.Text;
            return;
        }
        var made = new string(text);
        if (value < (uint)small.Length) small[value] = made;
        label.Text = made;
    }

    // The last format shown, parsed once (a list shows one format on every row); null when it does not parse.
    private sealed class Parsed(string format)
    {
        public readonly string Format = format;
        public readonly CompositeFormat? Composite = TryParse(format);
        // The texts of the small numbers as made: a list of counts shows a few of them over and over, so
        // its refill neither makes a string a row nor reaches for each row's last one.
        public readonly string?[] Small = new string?[SmallValues];

        private static CompositeFormat? TryParse(string format)
        {
            try { return CompositeFormat.Parse(format); }
            catch (FormatException) { return null; }
        }
    }

    private const int SmallValues = 1024;

    private static Parsed _parsed = new("");

    /// <summary>A whole number in plain decimal.</summary>
    public static string Num(ulong n) => n.ToString(CultureInfo.InvariantCulture);

    public static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
}
