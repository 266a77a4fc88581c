using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brasshold.Net;

/// <summary>
/// The cipher's rounds worked on whole bytes, in place.
/// A round is a chain of 4-bit steps: step i looks up (carry, nibble i+1) xor key byte i mod the key
/// length in m_e, keeps the high half as output nibble i and passes the low half on as the next
/// carry; the last step wraps round onto the first output. Two steps make a "unit": unit j reads
/// the low half of byte j and the high half of byte j+1 and writes output byte j. The inverse runs
/// the same chain backwards through m_d.
///
/// A chain is bound by one table load per step. A long block is cut into <see cref="Chains"/>
/// segments run side by side: a segment's starting carry is found by running all 16 possible
/// carries from a point before it until they agree (a step's map from carry to carry is not
/// one-to-one, so they merge within a few dozen steps). Where a boundary never merges the round runs
/// as one chain, so the result is exact either way. A block of 32 KiB or more whose array is
/// passed runs its groups of four chains on pool threads (<see cref="Platform.PoolLoop"/>), up to
/// four groups and no more than the cores, and returns when all are done.
/// </summary>
internal static class CipherRounds
{
    // Step tables, 4 KiB each, indexed so that the carry is the low four bits of the index and the
    // rest does not depend on it: a step is one load after the last.
    //  forward, index (t << 4) | c with t = data nibble ^ key byte:
    //    FwdCarry the next carry, FwdHigh the output nibble shifted up, FwdLow the output nibble;
    //  backward, index (y << 8) | (key & 0xF0) | c with y the output nibble:
    //    BackCarry the carry before (the key's high half applied), BackHigh / BackLow the data
    //    nibble before the key's low half, shifted up or not.
    private const int FwdCarry = 0, FwdHigh = 4096, FwdLow = 8192, BackCarry = 12288, BackHigh = 16384, BackLow = 20480;
    public const int StepTableSize = 24576;

    /// <summary>Chains run side by side on one thread.</summary>
    public const int Chains = 4;
    // Below this many units per chain the search for starts costs more than the chains win.
    private const int MinUnitsPerChain = 64;
    private const int MaxInterleavedKey = 512;
    // A group of four chains per thread from this many bytes of block each, on up to so many threads.
    private const int UnitsPerGroup = 16384;
    private const int MaxGroups = 4;

    public static byte[] BuildSteps(byte[] e, byte[] m)
    {
        var s = new byte[StepTableSize];
        for (int t = 0; t < 256; t++)
            for (int c = 0; c < 16; c++)
            {
                var v = e[(c << 4) ^ t];
                s[FwdCarry + (t << 4 | c)] = (byte)(v & 15);
                s[FwdHigh + (t << 4 | c)] = (byte)(v & 0xF0);
                s[FwdLow + (t << 4 | c)] = (byte)(v >> 4);
            }
        for (int y = 0; y < 16; y++)
            for (int kh = 0; kh < 16; kh++)
                for (int c = 0; c < 16; c++)
                {
                    var u = m[(y << 4) | c];
                    var i = (y << 8) | (kh << 4) | c;
                    s[BackCarry + i] = (byte)((u >> 4) ^ kh);
                    s[BackHigh + i] = (byte)(u << 4);
                    s[BackLow + i] = (byte)(u & 15);
                }
        return s;
    }

    private static bool Interleave(int n, int keyLength) =>
        n - 1 >= Chains * MinUnitsPerChain && keyLength >= 2 && keyLength <= MaxInterleavedKey;

    private static int Mod(long a, int m) => (int)(((a % m) + m) % m);

    // Units per key cycle: a chain start a multiple of this away from another reads the key in step.
    private static int Period(int keyLength) => keyLength % 2 == 0 ? keyLength / 2 : keyLength;

    // ---- forward ------------------------------------------------------------------------

    /// <summary>One round over the block under the key, in place. True when it ran as several chains.</summary>
    /// <param name="array">The block's array when the block is its start; long blocks then use several threads.</param>
    public static bool Forward(Span<byte> block, ReadOnlySpan<byte> key, byte[] steps, bool interleave = true, byte[]? array = null)
    {
        int n = block.Length, len = key.Length;
        ref byte b = ref MemoryMarshal.GetReference(block);
        ref byte k = ref MemoryMarshal.GetReference(key);
        ref byte t = ref MemoryMarshal.GetArrayDataReference(steps);
        int c = 0;
        bool chained = interleave && Interleave(n, len) && ForwardChains(ref b, n, key, ref t, array, steps, out c);
        if (!chained)
        {
            c = b >> 4;
            int ki = 0;
            for (int j = 0; j < n - 1; j++)
            {
                int k0 = Unsafe.Add(ref k, ki);
                if (++ki == len) ki = 0;
                int k1 = Unsafe.Add(ref k, ki);
                if (++ki == len) ki = 0;
                c = ForwardUnit(ref Unsafe.Add(ref b, j), Unsafe.Add(ref b, j + 1), k0, k1, c, ref t);
            }
        }
        // The last two steps: the low half of the last byte, then the wrap onto the first output.
        int kLast = Mod(2L * n - 2, len);
        int ka = Unsafe.Add(ref k, kLast);
        int kb = Unsafe.Add(ref k, kLast + 1 == len ? 0 : kLast + 1);
        ref byte last = ref Unsafe.Add(ref b, n - 1);
        nuint z0 = (nuint)((((last & 15) ^ ka) << 4) | c);
        c = Unsafe.Add(ref t, FwdCarry + z0);
        int high = Unsafe.Add(ref t, FwdHigh + z0);
        int y0 = n == 1 ? high >> 4 : b >> 4;
        nuint z1 = (nuint)(((y0 ^ kb) << 4) | c);
        c = Unsafe.Add(ref t, FwdCarry + z1);
        last = (byte)(high | Unsafe.Add(ref t, FwdLow + z1));
        b = (byte)((c << 4) | (b & 15));
        return chained;
    }

    /// <summary>Unit j: reads byte j (its low half) and the next byte (its high half), writes output byte j.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int ForwardUnit(ref byte p, int next, int k0, int k1, int c, ref byte t)
    {
        nuint z0 = (nuint)((((p & 15) ^ k0) << 4) | c);
        nuint z1 = (nuint)((((next >> 4) ^ k1) << 4) | Unsafe.Add(ref t, FwdCarry + z0));
        p = (byte)(Unsafe.Add(ref t, FwdHigh + z0) | Unsafe.Add(ref t, FwdLow + z1));
        return Unsafe.Add(ref t, FwdCarry + z1);
    }

    /// <summary>The carries that can follow unit j from any carry in <paramref name="set"/> (a bit mask).</summary>
    private static int ForwardSet(int set, int lo, int hi, int k0, int k1, ref byte t)
    {
        nuint r0 = (nuint)(((lo & 15) ^ k0) << 4), r1 = (nuint)(((hi >> 4) ^ k1) << 4);
        int mid = 0;
        for (int s = set; s != 0; s &= s - 1)
            mid |= 1 << Unsafe.Add(ref t, FwdCarry + r0 + (nuint)BitOperations.TrailingZeroCount(s));
        int after = 0;
        for (int s = mid; s != 0; s &= s - 1)
            after |= 1 << Unsafe.Add(ref t, FwdCarry + r1 + (nuint)BitOperations.TrailingZeroCount(s));
        return after;
    }

    /// <summary>
    /// Units 0 to n-2 as side-by-side chains; false, with nothing changed, when a segment start is not
    /// found. Chain s runs units [start[s], start[s+1]); every start is a whole number of key periods
    /// from unit 0, so all chains read the same key byte at once. Chains go in groups of four, and
    /// when the block's array is given and long enough, the groups run on several threads.
    /// </summary>
    private static bool ForwardChains(ref byte b, int n, ReadOnlySpan<byte> key, ref byte t, byte[]? array, byte[] steps, out int carry)
    {
        carry = 0;
        int len = key.Length, units = n - 1, period = Period(len);
        int groups = Groups(n, array), chains = 4 * groups;
        int seg = units / chains;
        // Arrays only when other threads must see them.
        bool threads = groups > 1;
        int[]? startArray = threads ? new int[chains + 1] : null, carryArray = threads ? new int[chains] : null;
        Span<int> start = startArray != null ? startArray : stackalloc int[chains + 1];
        Span<int> c = carryArray != null ? carryArray : stackalloc int[chains];
        start[0] = 0;
        c[0] = b >> 4;
        start[chains] = units;
        for (int s = 1; s < chains; s++)
        {
            int j = s * seg, set = 0xFFFF, limit = j + seg / 2;
            int ki = Mod(2L * j, len);
            do
            {
                if (j >= limit) return false;
                set = ForwardSet(set, Unsafe.Add(ref b, j), Unsafe.Add(ref b, j + 1), key[ki], key[ki + 1 == len ? 0 : ki + 1], ref t);
                j++;
                ki = ki + 2 >= len ? ki + 2 - len : ki + 2;
            }
            while ((set & (set - 1)) != 0 || j % period != 0);
            start[s] = j;
            c[s] = BitOperations.TrailingZeroCount(set);
        }

        // The key of one period, shifted into place for the table index, one pair of ints a unit.
        int[]? kxArray = threads ? new int[2 * period] : null;
        Span<int> kx = kxArray != null ? kxArray : stackalloc int[2 * period];
        for (int u = 0; u < period; u++)
        {
            kx[2 * u] = key[2 * u % len] << 4;
            kx[2 * u + 1] = key[(2 * u + 1) % len] << 4;
        }
        // Byte start[s+1] is read by chain s's last unit after chain s+1 has rewritten it.
        byte[]? nextArray = threads ? new byte[chains] : null;
        Span<byte> nextOfLast = nextArray != null ? nextArray : stackalloc byte[chains];
        for (int s = 0; s < chains; s++) nextOfLast[s] = Unsafe.Add(ref b, start[s + 1]);
        Span<int> first = stackalloc int[chains];
        c.CopyTo(first);

        if (!threads) ForwardGroup(ref b, 0, start, c, kx, nextOfLast, ref t);
        else ForwardGroups(array!, groups, startArray!, carryArray!, kxArray!, nextArray!, steps);
        for (int s = 0; s + 1 < chains; s++)
            Debug.Assert(c[s] == first[s + 1], "a segment's found start must match the chain before it");
        carry = c[chains - 1];
        return true;
    }

    /// <summary>How many groups of four chains a block takes: more than one only for long blocks whose array is at hand.</summary>
    private static int Groups(int n, byte[]? array) =>
        array is null ? 1 : Math.Clamp(n / UnitsPerGroup, 1, Math.Min(MaxGroups, Environment.ProcessorCount));

    // The groups on the thread pool; apart, so that the closure is made only for them.
    private static void ForwardGroups(byte[] array, int groups, int[] start, int[] c, int[] kx, byte[] nextOfLast, byte[] steps) =>
        Platform.PoolLoop.For(groups, g => ForwardGroup(ref MemoryMarshal.GetArrayDataReference(array), g, start, c, kx, nextOfLast,
            ref MemoryMarshal.GetArrayDataReference(steps)));

    private static void BackwardGroups(byte[] array, int groups, int[] start, int[] c, int[] kx, byte[] steps) =>
        Platform.PoolLoop.For(groups, g => BackwardGroup(ref MemoryMarshal.GetArrayDataReference(array), g, start, c, kx,
            ref MemoryMarshal.GetArrayDataReference(steps)));

    /// <summary>The four chains of group g, interleaved for whole key periods, then each to its end.</summary>
    private static void ForwardGroup(ref byte b, int g, ReadOnlySpan<int> start, Span<int> c, ReadOnlySpan<int> kx, ReadOnlySpan<byte> nextOfLast, ref byte t)
    {
        int period = kx.Length / 2;
        int shortest = int.MaxValue;
        for (int s = 4 * g; s < 4 * g + 4; s++) shortest = Math.Min(shortest, start[s + 1] - start[s]);
        int cycles = (shortest - 1) / period;
        ForwardFour(ref b, start.Slice(4 * g, 5), c.Slice(4 * g, 4), cycles, kx, ref t);
        int common = cycles * period;
        for (int s = 4 * g; s < 4 * g + 4; s++)
        {
            int cs = c[s], end = start[s + 1] - 1, u = 0;
            for (int j = start[s] + common; j <= end; j++)
            {
                int next = j == end ? nextOfLast[s] : Unsafe.Add(ref b, j + 1);
                cs = ForwardUnit(ref Unsafe.Add(ref b, j), next, kx[2 * u] >> 4, kx[2 * u + 1] >> 4, cs, ref t);
                if (++u == period) u = 0;
            }
            c[s] = cs;
        }
    }

    /// <summary>Four chains in step for whole key periods: the loop everything else is there for.</summary>
    private static void ForwardFour(ref byte b, ReadOnlySpan<int> start, Span<int> carries, int cycles, ReadOnlySpan<int> kx, ref byte t)
    {
        ref byte p0 = ref Unsafe.Add(ref b, start[0]);
        ref byte p1 = ref Unsafe.Add(ref b, start[1]);
        ref byte p2 = ref Unsafe.Add(ref b, start[2]);
        ref byte p3 = ref Unsafe.Add(ref b, start[3]);
        uint c0 = (uint)carries[0], c1 = (uint)carries[1], c2 = (uint)carries[2], c3 = (uint)carries[3];
        ref int k = ref MemoryMarshal.GetReference(kx);
        ref int kEnd = ref Unsafe.Add(ref k, kx.Length);
        for (int r = 0; r < cycles; r++)
        {
            for (ref int kp = ref k; Unsafe.IsAddressLessThan(ref kp, ref kEnd); kp = ref Unsafe.Add(ref kp, 2))
            {
                c0 = Step(ref p0, ref kp, c0, ref t);
                c1 = Step(ref p1, ref kp, c1, ref t);
                c2 = Step(ref p2, ref kp, c2, ref t);
                c3 = Step(ref p3, ref kp, c3, ref t);
                p0 = ref Unsafe.Add(ref p0, 1);
                p1 = ref Unsafe.Add(ref p1, 1);
                p2 = ref Unsafe.Add(ref p2, 1);
                p3 = ref Unsafe.Add(ref p3, 1);
            }
        }
        carries[0] = (int)c0;
        carries[1] = (int)c1;
        carries[2] = (int)c2;
        carries[3] = (int)c3;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        static uint Step(ref byte p, ref int kp, uint c, ref byte t)
        {
            nuint z0 = (nuint)((((uint)p & 15) << 4 ^ (uint)kp) | c);
            nuint z1 = (nuint)((((uint)Unsafe.Add(ref p, 1) & 0xF0) ^ (uint)Unsafe.Add(ref kp, 1)) | Unsafe.Add(ref t, FwdCarry + z0));
            p = (byte)(Unsafe.Add(ref t, FwdHigh + z0) | Unsafe.Add(ref t, FwdLow + z1));
            return Unsafe.Add(ref t, FwdCarry + z1);
        }
    }

    // ---- backward -----------------------------------------------------------------------

    /// <summary>The inverse of <see cref="Forward"/> under the same key, in place. True when it ran as several chains.</summary>
    public static bool Backward(Span<byte> block, ReadOnlySpan<byte> key, byte[] steps, bool interleave = true, byte[]? array = null)
    {
        int n = block.Length, len = key.Length;
        ref byte b = ref MemoryMarshal.GetReference(block);
        ref byte k = ref MemoryMarshal.GetReference(key);
        ref byte t = ref MemoryMarshal.GetArrayDataReference(steps);
        // Undo the last two steps: the wrap, which gives back the first output nibble, then the low
        // half of the last byte.
        int kTop = Mod(2L * n - 1, len);
        int kb = Unsafe.Add(ref k, kTop);
        int ka = Unsafe.Add(ref k, kTop == 0 ? len - 1 : kTop - 1);
        ref byte last = ref Unsafe.Add(ref b, n - 1);
        nuint z = (nuint)(((last & 15) << 8) | (kb & 0xF0) | (b >> 4));
        int c = Unsafe.Add(ref t, BackCarry + z);
        int y0 = Unsafe.Add(ref t, BackLow + z) ^ (kb & 15);
        z = (nuint)(((n == 1 ? y0 : last >> 4) << 8) | (ka & 0xF0) | c);
        c = Unsafe.Add(ref t, BackCarry + z);
        int pending = Unsafe.Add(ref t, BackLow + z) ^ (ka & 15);
        // Unit 0 reads the first output nibble where the final carry stood.
        b = (byte)((y0 << 4) | (b & 15));

        bool chained = interleave && Interleave(n, len) && BackwardChains(ref b, n, key, ref t, array, steps, ref c, ref pending);
        if (!chained)
        {
            // The key index of step 2j+1, the first step of unit j to undo.
            int ki = Mod(2L * n - 3, len);
            for (int j = n - 2; j >= 0; j--)
            {
                int k1 = Unsafe.Add(ref k, ki);
                ki = ki == 0 ? len - 1 : ki - 1;
                int k0 = Unsafe.Add(ref k, ki);
                ki = ki == 0 ? len - 1 : ki - 1;
                c = BackwardUnit(Unsafe.Add(ref b, j), k0, k1, c, ref t, out var high, out var low);
                Unsafe.Add(ref b, j + 1) = (byte)(high | pending);
                pending = low;
            }
        }
        b = (byte)((c << 4) | pending);
        return chained;
    }

    /// <summary>
    /// Unit j undone: from output byte j and the carry after it, the carry before it, the high half
    /// of input byte j+1 (shifted into place) and the low half of input byte j.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int BackwardUnit(int o, int k0, int k1, int c, ref byte t, out int high, out int low)
    {
        nuint z1 = (nuint)(((o & 15) << 8) | (k1 & 0xF0) | c);
        nuint z0 = (nuint)(((o & 0xF0) << 4) | (k0 & 0xF0) | Unsafe.Add(ref t, BackCarry + z1));
        high = Unsafe.Add(ref t, BackHigh + z1) ^ ((k1 & 15) << 4);
        low = Unsafe.Add(ref t, BackLow + z0) ^ (k0 & 15);
        return Unsafe.Add(ref t, BackCarry + z0);
    }

    /// <summary>The carries that can come before unit j given any carry in <paramref name="set"/> after it.</summary>
    private static int BackwardSet(int set, int o, int k0, int k1, ref byte t)
    {
        nuint r1 = (nuint)(((o & 15) << 8) | (k1 & 0xF0)), r0 = (nuint)(((o & 0xF0) << 4) | (k0 & 0xF0));
        int mid = 0;
        for (int s = set; s != 0; s &= s - 1)
            mid |= 1 << Unsafe.Add(ref t, BackCarry + r1 + (nuint)BitOperations.TrailingZeroCount(s));
        int before = 0;
        for (int s = mid; s != 0; s &= s - 1)
            before |= 1 << Unsafe.Add(ref t, BackCarry + r0 + (nuint)BitOperations.TrailingZeroCount(s));
        return before;
    }

    /// <summary>
    /// Units n-2 down to 0 as side-by-side chains; false, with nothing changed, when a segment start is
    /// not found. Chain s runs units [start[s], start[s+1]) from the top down. On entry carry and
    /// pending are what the last byte left, on exit what unit 0 left.
    /// </summary>
    private static bool BackwardChains(ref byte b, int n, ReadOnlySpan<byte> key, ref byte t, byte[]? array, byte[] steps,
        ref int carry, ref int pending)
    {
        int len = key.Length, units = n - 1, period = Period(len);
        int groups = Groups(n, array), chains = 4 * groups;
        int seg = units / chains;
        // Arrays only when other threads must see them.
        bool threads = groups > 1;
        int[]? startArray = threads ? new int[chains + 1] : null, carryArray = threads ? new int[chains] : null;
        Span<int> start = startArray != null ? startArray : stackalloc int[chains + 1];
        // c[s]: the carry above chain s's highest unit.
        Span<int> c = carryArray != null ? carryArray : stackalloc int[chains];
        start[0] = 0;
        start[chains] = units;
        c[chains - 1] = carry;
        for (int s = chains - 1; s >= 1; s--)
        {
            int j = s * seg, set = 0xFFFF, limit = j - seg / 2;
            do
            {
                if (j <= limit) return false;
                j--;
                int ki = Mod(2L * j, len);
                set = BackwardSet(set, Unsafe.Add(ref b, j), key[ki], key[ki + 1 == len ? 0 : ki + 1], ref t);
            }
            while ((set & (set - 1)) != 0 || (units - j) % period != 0);
            start[s] = j;
            c[s - 1] = BitOperations.TrailingZeroCount(set);
        }
        Span<int> top = stackalloc int[chains];
        c.CopyTo(top);

        // Each chain's highest unit first. Below the top chain its high half belongs to byte
        // start[s+1], which the chain above reads last, so it is kept aside until the end.
        Span<int> low = stackalloc int[chains];
        Span<int> aside = stackalloc int[chains];
        int kHigh = Mod(2L * (units - 1), len);
        int ka = key[kHigh], kb = key[kHigh + 1 == len ? 0 : kHigh + 1];
        for (int s = 0; s < chains; s++)
            c[s] = BackwardUnit(Unsafe.Add(ref b, start[s + 1] - 1), ka, kb, c[s], ref t, out aside[s], out low[s]);
        Unsafe.Add(ref b, units) = (byte)(aside[chains - 1] | pending);
        // The low halves go straight into their bytes, which the unit below completes.
        for (int s = 0; s < chains; s++) Unsafe.Add(ref b, start[s + 1] - 1) = (byte)low[s];

        // The key of one period, read from the top down: unit units-2-m uses entry period-1-m
        // (mod period); four ints a unit, the key's halves ready for the index and the output.
        int[]? kxArray = threads ? new int[4 * period] : null;
        Span<int> kx = kxArray != null ? kxArray : stackalloc int[4 * period];
        int topUnit = units - 2;
        for (int m = 0; m < period; m++)
        {
            int ki = Mod(2L * (topUnit - m), len);
            int k0 = key[ki], k1 = key[ki + 1 == len ? 0 : ki + 1];
            int e = 4 * (period - 1 - m);
            kx[e] = k1 & 0xF0;
            kx[e + 1] = (k1 & 15) << 4;
            kx[e + 2] = k0 & 0xF0;
            kx[e + 3] = k0 & 15;
        }
        if (!threads) BackwardGroup(ref b, 0, start, c, kx, ref t);
        else BackwardGroups(array!, groups, startArray!, carryArray!, kxArray!, steps);
        for (int s = 0; s + 1 < chains; s++)
        {
            Debug.Assert(c[s + 1] == top[s], "a segment's found start must match the chain above it");
            Unsafe.Add(ref b, start[s + 1]) |= (byte)aside[s];
        }
        carry = c[0];
        pending = b;
        return true;
    }

    /// <summary>The four chains of group g below their highest units, interleaved for whole key periods, then each to its end.</summary>
    private static void BackwardGroup(ref byte b, int g, ReadOnlySpan<int> start, Span<int> c, ReadOnlySpan<int> kx, ref byte t)
    {
        int period = kx.Length / 4;
        int shortest = int.MaxValue;
        for (int s = 4 * g; s < 4 * g + 4; s++) shortest = Math.Min(shortest, start[s + 1] - start[s]);
        int cycles = (shortest - 1) / period;
        BackwardFour(ref b, start.Slice(4 * g, 5), c.Slice(4 * g, 4), cycles, kx, ref t);
        int common = cycles * period;
        for (int s = 4 * g; s < 4 * g + 4; s++)
        {
            int cs = c[s], e = 4 * (period - 1);
            for (int j = start[s + 1] - 2 - common; j >= start[s]; j--)
            {
                cs = BackwardUnit(Unsafe.Add(ref b, j), kx[e + 2] | kx[e + 3], kx[e] | (kx[e + 1] >> 4), cs, ref t, out var h, out var x);
                e = e == 0 ? 4 * (period - 1) : e - 4;
                Unsafe.Add(ref b, j + 1) |= (byte)h;
                Unsafe.Add(ref b, j) = (byte)x;
            }
            c[s] = cs;
        }
    }

    /// <summary>Four chains in step, from the top down, for whole key periods.</summary>
    private static void BackwardFour(ref byte b, ReadOnlySpan<int> start, Span<int> carries, int cycles, ReadOnlySpan<int> kx, ref byte t)
    {
        ref byte p0 = ref Unsafe.Add(ref b, start[1] - 2);
        ref byte p1 = ref Unsafe.Add(ref b, start[2] - 2);
        ref byte p2 = ref Unsafe.Add(ref b, start[3] - 2);
        ref byte p3 = ref Unsafe.Add(ref b, start[4] - 2);
        uint c0 = (uint)carries[0], c1 = (uint)carries[1], c2 = (uint)carries[2], c3 = (uint)carries[3];
        ref int k = ref MemoryMarshal.GetReference(kx);
        ref int kLast = ref Unsafe.Add(ref k, kx.Length - 4);
        for (int r = 0; r < cycles; r++)
        {
            for (ref int kp = ref kLast; !Unsafe.IsAddressLessThan(ref kp, ref k); kp = ref Unsafe.Subtract(ref kp, 4))
            {
                c0 = Step(ref p0, ref kp, c0, ref t);
                c1 = Step(ref p1, ref kp, c1, ref t);
                c2 = Step(ref p2, ref kp, c2, ref t);
                c3 = Step(ref p3, ref kp, c3, ref t);
                p0 = ref Unsafe.Subtract(ref p0, 1);
                p1 = ref Unsafe.Subtract(ref p1, 1);
                p2 = ref Unsafe.Subtract(ref p2, 1);
                p3 = ref Unsafe.Subtract(ref p3, 1);
            }
        }
        carries[0] = (int)c0;
        carries[1] = (int)c1;
        carries[2] = (int)c2;
        carries[3] = (int)c3;

        // Output byte j is read, then input byte j+1 completed and the low half of input byte j left in its place.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        static uint Step(ref byte p, ref int kp, uint c, ref byte t)
        {
            uint o = p;
            nuint z1 = (nuint)(((o & 15) << 8) | (uint)kp | c);
            nuint z0 = (nuint)(((o & 0xF0) << 4) | (uint)Unsafe.Add(ref kp, 2) | Unsafe.Add(ref t, BackCarry + z1));
            Unsafe.Add(ref p, 1) |= (byte)(Unsafe.Add(ref t, BackHigh + z1) ^ (uint)Unsafe.Add(ref kp, 1));
            p = (byte)(Unsafe.Add(ref t, BackLow + z0) ^ (uint)Unsafe.Add(ref kp, 3));
            return Unsafe.Add(ref t, BackCarry + z0);
        }
    }
}
