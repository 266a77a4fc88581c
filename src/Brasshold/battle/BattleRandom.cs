namespace Brasshold.Battle.BattleLogic;

/// <summary>
/// The battle's seeded generator: Knuth's subtractive generator (55 lagged values, 31 apart, modulus
/// 2^31 − 1). Client and server replay the same battle from one seed, so every step here is fixed:
/// the integer arithmetic wraps, a draw is the step's value times 1/(2^31 − 1), and ranges of any
/// width are scaled from that one draw. The platform's own seeded generator differs on narrow and
/// wide ranges and must not stand in for it.
/// </summary>
public class Random
{
    private const int MBIG = int.MaxValue;
    private const int MSEED = 161803398;
    private const double C = 1.0 / MBIG;

    public const string MinAboveMaxText = "Min value is greater than max value.";
    public const string MaxBelowMinText = "Max value is less than min value.";

    private readonly int[] SeedArray = new int[56];
    private int inext;
    private int inextp;

    /// <summary>Seeded with the system's millisecond tick count.</summary>
    public Random() : this(Environment.TickCount) { }

    public Random(int Seed)
    {
        unchecked
        {
            int a = Seed == int.MinValue ? MBIG : Math.Abs(Seed);
            int mj = MSEED - a;
            SeedArray[55] = mj;
            int mk = 1;
            for (int i = 1; i < 55; i++)
            {
                int ii = 21 * i % 55;
                SeedArray[ii] = mk;
                mk = mj - mk;
                if (mk < 0) mk += MBIG;
                mj = SeedArray[ii];
            }
            for (int k = 1; k < 5; k++)
            {
                for (int i = 1; i < 56; i++)
                {
                    SeedArray[i] -= SeedArray[1 + (i + 30) % 55];
                    if (SeedArray[i] < 0) SeedArray[i] += MBIG;
                }
            }
        }
        inext = 0;
        inextp = 31;
    }

    /// <summary>From 0 to <paramref name="maxValue"/> − 1; one step, also for 0.</summary>
    public virtual int Next(int maxValue)
    {
        if (maxValue < 0) throw new ArgumentOutOfRangeException(null, MaxBelowMinText);
        return (int)(Sample() * maxValue);
    }

    /// <summary>
    /// From <paramref name="minValue"/> to <paramref name="maxValue"/> − 1. A range narrower than 2
    /// answers <paramref name="minValue"/> without a step.
    /// </summary>
    public virtual int Next(int minValue, int maxValue)
    {
        if (maxValue < minValue) throw new ArgumentOutOfRangeException(null, MinAboveMaxText);
        uint d = unchecked((uint)(maxValue - minValue));
        if (d < 2) return minValue;
        return unchecked((int)((uint)(Sample() * d) + (uint)minValue));
    }

    /// <summary>From 0 to 2147483646.</summary>
    public virtual int Next() => (int)(Sample() * MBIG);

    public virtual void NextBytes(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = unchecked((byte)(uint)(Sample() * 256.0));
    }

    public virtual double NextDouble() => Sample();

    /// <summary>One step: a number in [0, 1).</summary>
    protected virtual double Sample()
    {
        unchecked
        {
            if (++inext >= 56) inext = 1;
            if (++inextp >= 56) inextp = 1;
            int v = SeedArray[inext] - SeedArray[inextp];
            if (v < 0) v += MBIG;
            SeedArray[inext] = v;
            return v * C;
        }
    }
}
