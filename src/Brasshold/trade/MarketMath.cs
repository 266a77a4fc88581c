namespace Brasshold.Trade;

/// <summary>
/// The amount rules of the offer and request windows: amounts move in whole thousands, an offer is bounded by
/// the stock and the free caravans' load, and the amount asked in return by the market's two multipliers.
/// </summary>
public static class MarketMath
{
    public const uint Step = 1000;

    /// <summary>Rounded down to a multiple of 1000.</summary>
    public static uint Thousands(uint amount) => amount / Step * Step;

    /// <summary>A slider position times a limit, in single precision, cut toward zero, then rounded down to 1000.</summary>
    public static uint FromSlider(float position, uint limit)
    {
        float v = Math.Clamp(position, 0f, 1f) * limit;
        return Thousands(v >= uint.MaxValue ? uint.MaxValue : (uint)v);
    }

    /// <summary>The most that can be offered: the stock in whole thousands, at most what the free caravans carry.</summary>
    public static uint OfferMax(uint stock, uint capacity, uint freeCaravans) =>
        (uint)Math.Min(Thousands(stock), (ulong)capacity * freeCaravans);

    /// <summary>
    /// A typed amount: null when the text is not all digits, or does not fit 32 bits (the box goes back or keeps
    /// its value); else the number rounded down to 1000, at most <paramref name="max"/> (the cap after the rounding).
    /// </summary>
    public static uint? Typed(string? text, uint max)
    {
        if (!App.U3dCmn.IsNumeric(text) || !uint.TryParse(text, System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out var n)) return null;
        return Math.Min(Thousands(n), max);
    }

    /// <summary>
    /// The range of the amount asked for an offered amount n: from MinBenefit × n rounded up to a thousand to
    /// MaxBenefit × n rounded down to one. Products are taken in single precision, as the market's multipliers are.
    /// </summary>
    public static (uint Min, uint Max) AskRange(uint offered, float minBenefit, float maxBenefit)
    {
        float hi = maxBenefit * offered, lo = minBenefit * offered / Step;
        uint max = hi <= 0 ? 0 : hi >= uint.MaxValue ? Thousands(uint.MaxValue) : Thousands((uint)MathF.Floor(hi));
        double minThousands = lo <= 0 ? 0 : Math.Ceiling((double)lo);
        uint min = minThousands * Step >= uint.MaxValue ? Thousands(uint.MaxValue) : (uint)(minThousands * Step);
        return (min, max);
    }

    /// <summary>Caravans an amount needs: the load of one caravan divided into it, a remainder making one more; any amount needs one at a load of 0.</summary>
    public static uint CaravansNeeded(uint amount, uint capacity) =>
        amount == 0 ? 0 : capacity == 0 ? 1 : amount / capacity + (amount % capacity != 0 ? 1u : 0u);

    /// <summary>The ratio offered ÷ asked in single precision; 0 with nothing asked.</summary>
    public static float Ratio(uint offered, uint asked) => asked == 0 ? 0f : offered / (float)asked;
}
