using System.Globalization;
using System.Text;

namespace Brasshold.App;

// Short amounts, durations, stars and pages. Every number is written with the invariant culture so a
// comma-decimal machine still shows "1.5K", never "1,5K".
public sealed partial class U3dCmn
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Text id of the thousand suffix.</summary>
    public const int THOUSAND_TEXT_ID = 44;
    /// <summary>Text id of the million suffix.</summary>
    public const int MILLION_TEXT_ID = 46;

    /// <summary>An amount in short form with the text table's suffixes: 999, 1.5K, 12.3K, 100K, 1.25M.</summary>
    public string GetNumStr(uint num) => FormatShortAmount(num, Thousand, Million);

    /// <summary>As <see cref="GetNumStr(uint)"/>, for 64-bit amounts.</summary>
    public string GetNumStr(ulong num) => FormatShortAmount(num, Thousand, Million);

    /// <summary>A signed change: "+1.5K", or red "-1.5K" for a loss.</summary>
    public string GetNumStr(int num) => FormatSignedAmount(num, Thousand, Million);

    /// <summary>The text when it is all digits, else "0".</summary>
    public string GetNumStr(string? num) => DigitsOrZero(num);

    private string Thousand => GetWarnErrTipFromMB(THOUSAND_TEXT_ID);
    private string Million => GetWarnErrTipFromMB(MILLION_TEXT_ID);

    /// <summary>
    /// The short form of an amount with the suffix words given: up to 999 in plain digits, then
    /// thousands, then millions, with at most three significant digits shown.
    /// </summary>
    public static string FormatShortAmount(ulong amount, string thousand, string million)
    {
        if (amount <= 999) return amount.ToString(Inv);

        ulong divisor;
        string suffix;
        if (amount < 1_000_000) { divisor = 1_000; suffix = thousand; }
        else { divisor = 1_000_000; suffix = million; }

        if (amount % divisor == 0) return (amount / divisor).ToString(Inv) + suffix;

        // Single precision on purpose: 999,999,999 reads 1000 millions, as players have always seen it.
        float q = (float)amount / (float)divisor;
        string s;
        if (q < 10f)
        {
            s = q.ToString("f2", Inv);
            s = CutLast(s, '0');
            s = CutLast(s, '0');
            s = CutLast(s, '.');
        }
        else if (q < 100f)
        {
            s = q.ToString("f1", Inv);
            s = CutLast(s, '0');
            s = CutLast(s, '.');
        }
        else
        {
            // Truncated, not rounded (123,456 reads 123). A 64-bit amount can exceed the 32-bit range
            // here, so the whole quotient is kept rather than wrapped.
            s = ((ulong)q).ToString(Inv);
        }
        return s + suffix;
    }

    /// <summary>A change with its sign: red "-1.5K" for a loss, "+1.5K" for a gain, "+0" for none.</summary>
    public static string FormatSignedAmount(int change, string thousand, string million)
    {
        if (change < 0)
        {
            ulong magnitude = (ulong)(-(long)change);
            return "[FF0000]-" + FormatShortAmount(magnitude, thousand, million) + "[-]";
        }
        return "+" + FormatShortAmount((ulong)change, thousand, million);
    }

    /// <summary>The text itself when it is all ASCII digits (leading zeros kept), else "0".</summary>
    public static string DigitsOrZero(string? text) => IsNumeric(text) ? text! : "0";

    /// <summary>
    /// Two decimals, then up to <paramref name="CutZeroNum"/> trailing zeros cut (the point stops the
    /// cutting), then a bare trailing point dropped: (1.5, 2) gives 1.5, (2, 1) gives 2.0.
    /// </summary>
    public static string GetFloatStr(float fnum, int CutZeroNum)
    {
        string s = fnum.ToString("f2", Inv);
        if (CutZeroNum <= 0) return s;
        for (int i = 0; i < CutZeroNum; i++)
            s = CutLast(s, '0');
        s = CutLast(s, '.');
        // A tiny negative value formats as "-0.00"; it is zero to the player.
        return s == "-0" ? "0" : s;
    }

    /// <summary>Decimal digits of the number; 0 below 1.</summary>
    public static int GetNumLength(int num)
    {
        if (num < 1) return 0;
        int n = 0;
        for (; num > 0; num /= 10) n++;
        return n;
    }

    /// <summary>That many "*"; empty for 0 or less.</summary>
    public static string GetStarStr(int num) => num > 0 ? new string('*', num) : "";

    /// <summary>Pages needed for <paramref name="num"/> entries; 1 when there are none, 0 for a page size below 1.</summary>
    public static int GetPageNum(int num, int num_per_page)
    {
        if (num_per_page <= 0) return 0;
        if (num < 1) return 1;
        return (num - 1) / num_per_page + 1;
    }

    /// <summary>Every unit that is above zero: 90061 gives 1d1h1m1s, 86400 gives 1d, 0 gives "".</summary>
    public static string GetTimeStrFromSec(int sec)
    {
        var (d, h, m, s) = SplitSeconds(sec);
        var sb = new StringBuilder(12);
        if (d > 0) Unit(sb, d, 'd');
        if (h > 0) Unit(sb, h, 'h');
        if (m > 0) Unit(sb, m, 'm');
        if (s > 0) Unit(sb, s, 's');
        return sb.ToString();
    }

    /// <summary>Three units from the largest present one, zeros included: 1d0h0m, 1h0m0s, 1m5s, 0s.</summary>
    public static string GetFullTimeStrFromSec(int sec)
    {
        var (d, h, m, s) = SplitSeconds(sec);
        var sb = new StringBuilder(12);
        if (d > 0) { Unit(sb, d, 'd'); Unit(sb, h, 'h'); Unit(sb, m, 'm'); }
        else if (h > 0) { Unit(sb, h, 'h'); Unit(sb, m, 'm'); Unit(sb, s, 's'); }
        else if (m > 0) { Unit(sb, m, 'm'); Unit(sb, s, 's'); }
        else Unit(sb, s, 's');
        return sb.ToString();
    }

    /// <summary>Units down to minutes: 1d0h0m, 1h5m, 12m; under a minute "1m", nothing left "0m".</summary>
    public static string GetSmpTimeStrFromSec(int sec)
    {
        var (d, h, m, s) = SplitSeconds(sec);
        var sb = new StringBuilder(12);
        if (d > 0) { Unit(sb, d, 'd'); Unit(sb, h, 'h'); Unit(sb, m, 'm'); }
        else if (h > 0) { Unit(sb, h, 'h'); Unit(sb, m, 'm'); }
        else if (m > 0) Unit(sb, m, 'm');
        else return s > 0 ? "1m" : "0m";
        return sb.ToString();
    }

    /// <summary>The two largest units: 1d1h, 1h5m, 12m; under a minute "1m", nothing left "0m".</summary>
    public static string GetTwoNumTimeStrFromSec(int sec)
    {
        var (d, h, m, s) = SplitSeconds(sec);
        var sb = new StringBuilder(8);
        if (d > 0) { Unit(sb, d, 'd'); Unit(sb, h, 'h'); }
        else if (h > 0) { Unit(sb, h, 'h'); Unit(sb, m, 'm'); }
        else if (m > 0) Unit(sb, m, 'm');
        else return s > 0 ? "1m" : "0m";
        return sb.ToString();
    }

    // A timer that ran a moment past its end shows as nothing left, never as a negative time.
    private static (int d, int h, int m, int s) SplitSeconds(int sec)
    {
        if (sec < 0) sec = 0;
        int d = sec / 86400;
        int h = sec / 3600 - d * 24;
        int m = sec / 60 - (sec / 3600) * 60;
        int s = sec % 60;
        return (d, h, m, s);
    }

    private static void Unit(StringBuilder sb, int value, char unit) =>
        sb.Append(value.ToString(Inv)).Append(unit);

    private static string CutLast(string s, char c) =>
        s.Length > 0 && s[^1] == c ? s[..^1] : s;
}
