using System.Globalization;
using Brasshold.Player;

namespace Brasshold.Army;

/// <summary>
/// The arithmetic of the order forms (training, level-up, mech production and upgrade). Products and
/// comparisons run in 64 bits, so a large stock or count never wraps into a small one.
/// </summary>
public static class OrderMath
{
    /// <summary>The count a form offers when no cost column limits it.</summary>
    public const uint NoLimit = uint.MaxValue;

    /// <summary>
    /// The largest count the stocks pay for, over (stock, cost of one unit) terms. A cost of 0 is not
    /// charged and so limits nothing; with no charged cost at all the result is <see cref="NoLimit"/>.
    /// </summary>
    public static uint MaxCount(params ReadOnlySpan<(ulong Stock, ulong Cost)> terms)
    {
        ulong max = NoLimit;
        foreach (var (stock, cost) in terms)
        {
            if (cost == 0) continue;
            max = Math.Min(max, stock / cost);
        }
        return (uint)max;
    }

    /// <summary>As <see cref="MaxCount(ReadOnlySpan{ValueTuple{ulong, ulong}})"/> over the commander's stocks: 0 while a charged one is not known, so the order waits for the record.</summary>
    public static uint MaxCount(params ReadOnlySpan<(CommanderFigure Stock, ulong Cost)> terms)
    {
        ulong max = NoLimit;
        foreach (var (stock, cost) in terms)
        {
            if (cost == 0) continue;
            if (!stock.TryGet(out uint held)) return 0;
            max = Math.Min(max, held / cost);
        }
        return (uint)max;
    }

    /// <summary>The next level's cost over the current one's; 0 when it does not grow (never a wrapped difference).</summary>
    public static uint Difference(long next, long source) => next > source ? (uint)Math.Min(next - source, uint.MaxValue) : 0;

    public static float Difference(float next, float source) => next > source && float.IsFinite(next - source) ? next - source : 0f;

    /// <summary>
    /// Reads a count field: true when it is digits only. A number beyond the unsigned 32-bit range reads
    /// as <see cref="uint.MaxValue"/>, so a form's cap still applies to it.
    /// </summary>
    public static bool TryReadCount(string? text, out uint count)
    {
        count = 0;
        if (!App.U3dCmn.IsNumeric(text)) return false;
        count = uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : uint.MaxValue;
        return true;
    }

    /// <summary>The number a count field shows, 0 when it is empty or not digits.</summary>
    public static uint CountOf(string? text) => TryReadCount(text, out var n) ? n : 0;

    /// <summary>Whether one unit more than <paramref name="count"/> cannot be paid: stock below cost × (count + 1).</summary>
    public static bool Short(ulong stock, ulong cost, uint count) => stock < cost * ((ulong)count + 1);

    /// <summary>As <see cref="Short(ulong, ulong, uint)"/> for a stock of the commander's; one not known yet is not short.</summary>
    public static bool Short(CommanderFigure stock, ulong cost, uint count) => stock.TryGet(out uint held) && Short(held, cost, count);

    /// <summary>⌈seconds per unit ÷ (1 + speed bonus) × count⌉ in single precision, held within the range of the time texts.</summary>
    public static int Duration(float perUnit, float bonus, uint count)
    {
        float divisor = 1f + bonus;
        if (!(divisor > 0)) divisor = 1f;
        float v = MathF.Ceiling(perUnit / divisor * count);
        if (float.IsNaN(v) || v <= 0) return 0;
        return v >= int.MaxValue ? int.MaxValue : (int)v;
    }

    /// <summary>The diamonds of one unit of a level-up: the growth of the instant price, nothing when the next level has none.</summary>
    public static float LevelUpDiamonds(float next, float source) => next > 0 ? Difference(next, source) : 0f;

    /// <summary>⌈price of one unit × count⌉ in single precision; 0 for a price that is not positive.</summary>
    public static uint Price(float perUnit, uint count)
    {
        float v = MathF.Ceiling(perUnit * count);
        if (float.IsNaN(v) || v <= 0) return 0;
        return v >= uint.MaxValue ? uint.MaxValue : (uint)v;
    }

    /// <summary>⌊points of one unit × count⌋; 0 for points that are not positive.</summary>
    public static long Points(float perUnit, uint count)
    {
        double v = Math.Floor((double)perUnit * count);
        return double.IsNaN(v) || v <= 0 ? 0 : (long)Math.Min(v, long.MaxValue);
    }

    /// <summary>Red text for a stock that falls short, plain otherwise.</summary>
    public static string StockText(string shown, bool shortOf) => shortOf ? "[FF0000]" + shown + "[-]" : shown;
}
