using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

/// <summary>
/// What an occupation has looted: each of the four resources at its own rate per production period; the
/// rows show their sum. A period of 0 (no own-occupation list yet, or one the server sent as 0) gives no
/// rate, so nothing is counted rather than a division by zero.
/// </summary>
public static class SiegeLoot
{
    /// <summary>The four rates of an occupation, iron, oil, silicon and gold, per production period.</summary>
    public static uint[] Rates(SelfOccupy d) => [d.nIronProduce7, d.nOilProduce8, d.nSiliconProduce9, d.nGoldProduce10];

    /// <summary>One rate per second; 0 when the period is 0.</summary>
    public static float PerSecond(uint ratePerPeriod, uint period) => period == 0 ? 0f : (float)ratePerPeriod / period;

    /// <summary>All four resources per second together.</summary>
    public static float RatePerSecond(SelfOccupy d, uint period) =>
        period == 0 ? 0f : (float)((ulong)d.nIronProduce7 + d.nOilProduce8 + d.nSiliconProduce9 + d.nGoldProduce10) / period;

    /// <summary>Looted at a rate per second since the occupation began: the whole time less what is left, taken down to a whole number.</summary>
    public static ulong Looted(float perSecond, uint totalSeconds, uint secondsLeft)
    {
        long elapsed = (long)totalSeconds - secondsLeft;
        if (elapsed <= 0 || !(perSecond > 0) || !float.IsFinite(perSecond)) return 0;
        float amount = perSecond * elapsed;
        return float.IsFinite(amount) ? MarchSituationItem.UInt32Part(amount) : uint.MaxValue;
    }
}
