/*
 * Fixes the number sequence of the battle generator, so that a battle replayed from its logged
 * seed draws the same values. Sequences are compared with literal draws or with a second generator
 * of the same seed. That second form also shows whether a call used up a draw, since one extra
 * step shifts everything after it.
 */
using BattleRandom = Brasshold.Battle.BattleLogic.Random;

namespace Brasshold.Tests.Battle;

public class BattleRandomTests
{
    /// <summary>
    /// Each call starts a fresh generator, so two results differ only through their seeds. The
    /// upper bound is exclusive: values run from 1 to 99.
    /// </summary>
    private static int[] Draws(int seed, int n = 10)
    {
        var r = new BattleRandom(seed);
        return Enumerable.Range(0, n).Select(_ => r.Next(1, 100)).ToArray();
    }

    [Theory]
    [InlineData(0, new[] { 92, 26, 99, 15, 13, 62, 78, 69, 81, 76 })]
    [InlineData(1, new[] { 37, 21, 95, 25, 90, 36, 75, 60, 84, 36 })]
    [InlineData(-1, new[] { 37, 21, 95, 25, 90, 36, 75, 60, 84, 36 })]
    [InlineData(42, new[] { 67, 21, 8, 40, 12, 79, 54, 98, 82, 66 })]
    public void FirstTenBattleDrawsOfASeed(int seed, int[] expected) => Assert.Equal(expected, Draws(seed));

    [Theory]
    [InlineData(7)]
    [InlineData(161803398)]   // mj is 0 in the first step
    [InlineData(161803399)]   // mj goes negative
    [InlineData(2000000000)]
    public void SeedAndItsNegationGiveOneSequence(int s) => Assert.Equal(Draws(s, 200), Draws(-s, 200));

    /// <summary>
    /// int.MinValue has no positive counterpart in an int, so it shares the sequence of
    /// int.MaxValue.
    /// </summary>
    [Fact]
    public void TheThreeExtremeSeedsGiveOneSequence()
    {
        var a = Draws(int.MinValue, 200);
        Assert.Equal(a, Draws(-2147483647, 200));
        Assert.Equal(a, Draws(2147483647, 200));
    }

    [Fact]
    public void SeedsFromALogAboveTheSignedRangeActAsNegative()
    {
        // 2147483653 does not fit a signed int. Keeping its 32 bits gives 2147483653 - 4294967296
        // = -2147483643.
        uint nRand = 2147483648u + 5;
        Assert.Equal(Draws(-2147483643), Draws(unchecked((int)nRand)));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 6)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void RangesNarrowerThanTwoDrawNothing(int min, int max)
    {
        var r = new BattleRandom(9);
        Assert.Equal(min, r.Next(min, max));
        // Matching a fresh seed 9 from its first draw shows that the call above left the state
        // alone.
        Assert.Equal(Draws(9, 5), Enumerable.Range(0, 5).Select(_ => r.Next(1, 100)));
    }

    [Fact]
    public void MinAboveMaxFailsWithItsTextAndDrawsNothing()
    {
        var r = new BattleRandom(9);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => r.Next(5, 4));
        Assert.Equal("Min value is greater than max value.", e.Message);
        var e2 = Assert.Throws<ArgumentOutOfRangeException>(() => r.Next(-1));
        Assert.Equal("Max value is less than min value.", e2.Message);
        Assert.Equal(Draws(9, 5), Enumerable.Range(0, 5).Select(_ => r.Next(1, 100)));
    }

    [Fact]
    public void NextZeroConsumesAStep()
    {
        var a = new BattleRandom(3);
        var b = new BattleRandom(3);
        Assert.Equal(0, a.Next(0));
        // Next(0) can only return 0 yet takes a draw, so b must discard one to stay level.
        b.Next();
        Assert.Equal(b.Next(1, 100), a.Next(1, 100));
    }

    [Fact]
    public void TheWidestRangeStaysInRangeAndScalesOneDraw()
    {
        var r = new BattleRandom(11);
        var d = new BattleRandom(11);
        for (int i = 0; i < 2000; i++)
        {
            long v = r.Next(int.MinValue, int.MaxValue);
            // A draw of 0.5 would give 2147483647 after truncation, and so -1.
            Assert.InRange(v, int.MinValue, int.MaxValue - 1L);
            // d = 4294967295: the draw times d, truncated, plus the minimum.
            Assert.Equal((long)(uint)(d.NextDouble() * 4294967295.0) + int.MinValue, v);
        }
    }

    [Fact]
    public void BattleDrawsCoverOneToNinetyNine()
    {
        var r = new BattleRandom(123);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20000; i++) seen.Add(r.Next(1, 100));
        Assert.Equal(Enumerable.Range(1, 99), seen.Order());
    }

    [Fact]
    public void EveryOperationGoesThroughTheOverridableSample()
    {
        var r = new FixedSample(0.5);
        // With 0.5: 98 * 0.5 + 1 = 50, 4 * 0.5 = 2, and 1073741823.5 is cut to 1073741823.
        Assert.Equal(50, r.Next(1, 99));
        Assert.Equal(2, r.Next(4));
        Assert.Equal(1073741823, r.Next());
        Assert.Equal(0.5, r.NextDouble());
        var buf = new byte[3];
        r.NextBytes(buf);
        Assert.Equal(new byte[] { 128, 128, 128 }, buf);
        // Four single calls and one per byte make seven.
        Assert.Equal(7, r.Calls);
        r.NextBytes([]);
        Assert.Equal(7, r.Calls);
        Assert.Throws<ArgumentNullException>(() => r.NextBytes(null!));
    }

    private sealed class FixedSample(double v) : BattleRandom(1)
    {
        public int Calls;
        protected override double Sample()
        {
            Calls++;
            return v;
        }
    }
}
