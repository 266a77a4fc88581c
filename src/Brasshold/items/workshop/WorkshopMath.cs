using Brasshold.Army;

namespace Brasshold.Items;

/// <summary>
/// The workshop's arithmetic: counts and costs in 64 bits held to 32, making times, the progress of a job.
/// A cost of 0 bounds nothing (<see cref="OrderMath.MaxCount"/>); a recipe that costs nothing at all is still
/// made at most <see cref="NoCostCap"/> at a time, so its slider and labels stay readable.
/// </summary>
public static class WorkshopMath
{
    /// <summary>The count offered when no cost bounds a recipe.</summary>
    public const uint NoCostCap = 9999;

    /// <summary>The most a form offers: the bound the costs give, or <see cref="NoCostCap"/> when none does.</summary>
    public static uint Capped(uint max) => max == OrderMath.NoLimit ? NoCostCap : max;

    /// <summary>n × cost, held to the 32-bit range.</summary>
    public static uint Times(uint n, uint cost) => (uint)Math.Min((ulong)n * cost, uint.MaxValue);

    /// <summary>The time of n items: n × seconds each, with no bonus; held within the range of the time texts.</summary>
    public static int ItemTime(uint n, int seconds) => (int)Math.Clamp((long)n * seconds, 0, int.MaxValue);

    /// <summary>The time of n pieces with the workshop's bonus: (n × seconds) / (1 + bonus) in single precision, cut toward zero.</summary>
    public static int SpedTime(uint n, long seconds, float bonus)
    {
        float divisor = bonus + 1f;
        if (!(divisor > 0) || !float.IsFinite(divisor)) divisor = 1f;
        float t = Math.Max(0, n * seconds) / divisor;
        if (!(t > 0)) return 0;
        return t >= int.MaxValue ? int.MaxValue : (int)t;
    }

    /// <summary>A job's progress: 1 − left / total in single precision, held to 0..1; 1 when the total is 0.</summary>
    public static float Progress(long left, long total)
    {
        if (total <= 0) return 1f;
        float p = 1f - (float)left / total;
        return float.IsNaN(p) ? 1f : Math.Clamp(p, 0f, 1f);
    }
}
