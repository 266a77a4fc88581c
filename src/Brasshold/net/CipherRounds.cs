using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Brasshold.Net;

/// <summary>
/// The cipher's rounds worked on whole bytes, in place.
/// A round is a chain of 4-bit steps: step i looks up (carry, nibble i+1) xor key byte i mod the key
/// length in m_e, keeps the high half as output nibble i and passes the low half on as the next
/// carry; the last step wraps round onto the first output. Two steps make a "unit": unit j reads
/// the low half of byte j and the high half of byte j+1 and writes output byte j. The inverse runs
/// the same chain backwards through m_d.
///
/// A chain is bound by the table loads its carry depends on, one after the other, so the rounds are
/// built to put as few loads as possible on that path and to run several chains at once:
/// - Unit tables. Both steps of a unit are looked up at once, indexed by (high half of the unit's
///   second key byte, carry, the unit's input byte): one load on the carry's path per byte, not two.
///   The key's low halves touch only the data, so a vectorised pass over the block applies them:
///   before the forward chains, where it also gathers each unit's two input halves into the unit's
///   own byte; after the backward chains, where it puts each output half back into its byte. The
///   first key byte's high half is folded into the carry's index. Units then read and write their own
///   byte only, so segments never see each other's bytes. Forward, a unit loads its byte, its output
///   and its carry; backward, one 16-bit entry holds both the carry and the output byte, so a unit
///   loads twice and the carry's path is an and more. A key touches one slice per distinct high half
///   among its bytes (12 KiB forward, 8 KiB backward): a table key of hex text has two, which stay in
///   the first-level cache.
/// - Side-by-side chains. A block of Chains * MinUnitsPerChain units or more is cut into segments
///   run in step, <see cref="Chains"/> to a group: a segment's starting carry is found by running all
///   16 possible carries from a point before it until they agree (a step's map from carry to carry is
///   not one-to-one, so they merge within a few dozen steps), and every start is a whole number of
///   key periods from the first so that all chains read the same key byte. Where a boundary does not
///   merge soon enough, the round runs as one chain, so the result is exact either way. Four
///   chains hide the forward load's latency; eight with a pointer each ran slower (the pointers no
///   longer fit the registers). Backward, whose path is longer by the and, a block of WideChains *
///   WideMinUnitsPerChain units (and two key periods a chain) or more, and every block split over
///   threads, runs <see cref="WideChains"/> to a group: their common part goes through scratch rows
///   a fixed distance apart, a tile of up to 512 units at a time, so that one index reaches every
///   chain. The rows hold each unit's table index but the carry (its byte, widened, with the key's
///   part or-ed in by a vectorised pass), so a unit there is a load, an xor, a load, a store and an
///   and. The chains' ends beyond the common part run one after the other.
/// - The plain chain of steps (two loads a unit) is kept for one-byte blocks, one-byte keys and keys
///   over 512 bytes (the key roll, whose key is the block), and as the tests' yardstick.
/// Threads: a block of 32 KiB or more whose array is passed runs its groups of chains on pool threads
/// (<see cref="Platform.PoolLoop"/>, each thread with scratch rows of its own), up to four groups and
/// no more than the cores, and returns when all are done; the passes over the block run on the
/// calling thread. Without the array (the table files' decipher) everything runs on the calling thread.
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
    // Unit tables, index (k << 12) | (c << 8) | x with k the high half of the unit's second key byte,
    // c the carry in (forward: with the first key byte's high half xored in) and x the unit's input
    // byte; a key touches only the slices of its high halves. The carries are stored as the next
    // index wants them, shifted up by eight (16-bit entries), so a unit is a load, an or and an xor
    // from the last (backward, an and more).
    //  forward, x = the unit's two input halves with the key's low halves applied:
    //    UnitFwdCarry the carry out, UnitFwdOut the output byte;
    //  backward, x = the output byte, c the carry after the unit: UnitBack, 16-bit, the carry before
    //    (without the first key byte's high half) in bits 8-11 and below it the input halves before the
    //    key's low halves: high half of byte j+1 above, low half of byte j below.
    private const int UnitFwdCarry = 24576, UnitFwdOut = UnitFwdCarry + 2 * 65536, UnitBack = UnitFwdOut + 65536;
    public const int StepTableSize = UnitBack + 2 * 65536;

    /// <summary>Chains run side by side on one thread.</summary>
    public const int Chains = 4;
    /// <summary>Backward chains run side by side on one thread where the block has room for them.</summary>
    public const int WideChains = 6;
    // Below this many units per chain the search for starts costs more than the chains win.
    private const int MinUnitsPerChain = 64;
    // Below this many a wide group's copies through its scratch rows and its longer ends cost more than
    // its two more chains win: a block of 1 KiB ran slower as six chains than as four.
    private const int WideMinUnitsPerChain = 192;
    private const int MaxInterleavedKey = 512;
    // A group of chains per thread from this many bytes of block each, on up to so many threads.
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
        for (int k = 0; k < 16; k++)
            for (int x = 0; x < 256; x++)
                for (int c = 0; c < 16; c++)
                {
                    var i = (k << 12) | (c << 8) | x;
                    var v1 = e[(c << 4) | (x >> 4)];
                    var v2 = e[(((v1 & 15) ^ k) << 4) | (x & 15)];
                    BinaryPrimitives.WriteUInt16LittleEndian(s.AsSpan(UnitFwdCarry + 2 * i), (ushort)((v2 & 15) << 8));
                    s[UnitFwdOut + i] = (byte)((v1 & 0xF0) | (v2 >> 4));
                    var u1 = m[((x & 15) << 4) | c];
                    var u0 = m[((x >> 4) << 4) | ((u1 >> 4) ^ k)];
                    BinaryPrimitives.WriteUInt16LittleEndian(s.AsSpan(UnitBack + 2 * i), (ushort)(((u0 >> 4) << 8) | (byte)((u1 << 4) | (u0 & 15))));
                }
        return s;
    }

    // Blocks of two bytes or more go through the unit tables, as one chain below Chains * MinUnitsPerChain units.
    private static bool UnitTables(int n, int keyLength) => n >= 2 && keyLength >= 2 && keyLength <= MaxInterleavedKey;

    private static int ChainCount(int units, int groups) =>
        groups > 1 ? Chains * groups : units >= Chains * MinUnitsPerChain ? Chains : 1;

    // The backward chains: WideChains to a group from WideMinUnitsPerChain units a chain and two key periods,
    // else as forward.
    private static int BackwardChainCount(int units, int groups, int period) =>
        groups > 1 ? WideChains * groups : units >= WideChains * Math.Max(WideMinUnitsPerChain, 2 * period) ? WideChains : ChainCount(units, 1);

    private static int Mod(long a, int m) => (int)(((a % m) + m) % m);

    // Units per key cycle: a chain start a multiple of this away from another reads the key in step.
    private static int Period(int keyLength) => keyLength % 2 == 0 ? keyLength / 2 : keyLength;

    // ---- forward ------------------------------------------------------------------------

    /// <summary>One round over the block under the key, in place. True when it ran as several chains.</summary>
    /// <param name="interleave">False to run the plain chain of steps without the unit tables: the tests' yardstick.</param>
    /// <param name="array">The block's array when the block is its start; long blocks then use several threads.</param>
    public static bool Forward(Span<byte> block, ReadOnlySpan<byte> key, byte[] steps, bool interleave = true, byte[]? array = null)
    {
        int n = block.Length, len = key.Length;
        ref byte b = ref MemoryMarshal.GetReference(block);
        ref byte k = ref MemoryMarshal.GetReference(key);
        ref byte t = ref MemoryMarshal.GetArrayDataReference(steps);
        int c = 0, chains = 0;
        bool tables = interleave && UnitTables(n, len);
        if (tables) ForwardChains(ref b, n, key, ref t, array, steps, out c, out chains);
        else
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
        return chains > 1;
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

    /// <summary>
    /// The 16 possible carries, one a lane, through unit j. A step's 16 carries for one data nibble
    /// and key byte are a row of its table, so a step is one shuffle.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<byte> ForwardLanes(Vector128<byte> lanes, int lo, int hi, int k0, int k1, ref byte t)
    {
        lanes = Lookup(Vector128.LoadUnsafe(ref t, (nuint)(FwdCarry + (((lo & 15) ^ k0) << 4))), lanes);
        return Lookup(Vector128.LoadUnsafe(ref t, (nuint)(FwdCarry + (((hi >> 4) ^ k1) << 4))), lanes);
    }

    // Every index is below 16, where the native shuffle and the portable one agree.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<byte> Lookup(Vector128<byte> row, Vector128<byte> index) =>
        Ssse3.IsSupported ? Ssse3.Shuffle(row, index) : Vector128.Shuffle(row, index);

    // Whether all 16 carries have merged into one.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Merged(Vector128<byte> lanes) => Vector128.EqualsAll(lanes, Lookup(lanes, Vector128<byte>.Zero));

    /// <summary>
    /// Units 0 to n-2 through the unit tables as side-by-side chains, or as one where a segment start is
    /// not found. Chain s runs units [start[s], start[s+1]); every start is a whole number of key periods
    /// from unit 0, so all chains read the same key byte at once. Chains go in groups of
    /// <see cref="Chains"/>, and when the block's array is given and long enough, the groups run on
    /// several threads.
    /// </summary>
    private static void ForwardChains(ref byte b, int n, ReadOnlySpan<byte> key, ref byte t, byte[]? array, byte[] steps, out int carry,
        out int chains)
    {
        carry = 0;
        int len = key.Length, units = n - 1, period = Period(len);
        int groups = Groups(n, array);
        chains = ChainCount(units, groups);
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
            int j = s * seg, limit = j + seg / 2, phase = j % period;
            int ki = Mod(2L * j, len);
            var lanes = Vector128<byte>.Indices;
            do
            {
                if (j >= limit) goto OneChain;
                lanes = ForwardLanes(lanes, Unsafe.Add(ref b, j), Unsafe.Add(ref b, j + 1), key[ki], key[ki + 1 == len ? 0 : ki + 1], ref t);
                j++;
                ki = ki + 2 >= len ? ki + 2 - len : ki + 2;
                if (++phase == period) phase = 0;
            }
            while (phase != 0 || !Merged(lanes));
            start[s] = j;
            c[s] = lanes.ToScalar();
        }
        goto Run;
    OneChain:
        chains = 1;
        start[1] = units;
        threads = false;
    Run:

        // Per unit of one key period: the low halves of its two key bytes for the gathering pass, and
        // the unit tables' index part from their high halves (the slice, and the half xored onto the carry).
        Span<byte> low = stackalloc byte[period];
        int[]? kxArray = threads ? new int[period] : null;
        Span<int> kx = kxArray != null ? kxArray : stackalloc int[period];
        for (int u = 0, ki = 0; u < period; u++)
        {
            int k0 = key[ki];
            if (++ki == len) ki = 0;
            int k1 = key[ki];
            if (++ki == len) ki = 0;
            low[u] = (byte)(((k0 & 15) << 4) | (k1 & 15));
            kx[u] = ((k1 >> 4) << 12) | ((k0 >> 4) << 8);
        }
        GatherInputs(ref b, units, low);
        Span<int> first = stackalloc int[chains];
        c[..chains].CopyTo(first);
        for (int s = 0; s < chains; s++) c[s] <<= 8;
        if (!threads) ForwardGroup(ref b, 0, chains, start, c, kx, ref t);
        else ForwardGroups(array!, groups, startArray!, carryArray!, kxArray!, steps);
        for (int s = 0; s < chains; s++) c[s] >>= 8;
        for (int s = 0; s + 1 < chains; s++)
            Debug.Assert(c[s] == first[s + 1], "a segment's found start must match the chain before it");
        carry = c[chains - 1];
    }

    /// <summary>
    /// Byte j (j below <paramref name="units"/>) becomes unit j's input: its own low half above the next
    /// byte's high half, xored with the unit's key low halves (<paramref name="low"/>, one key period).
    /// From the bottom up, so the next byte is read before it is rewritten.
    /// </summary>
    private static void GatherInputs(ref byte b, int units, ReadOnlySpan<byte> low)
    {
        int period = low.Length, j = 0, q = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            // The key's pattern repeated, so that 16 units from any phase are one load.
            Span<byte> pattern = stackalloc byte[period + 16];
            for (int i = 0; i < pattern.Length; i++) pattern[i] = low[i % period];
            ref byte pat = ref MemoryMarshal.GetReference(pattern);
            for (; j + 16 <= units; j += 16)
            {
                var here = Vector128.LoadUnsafe(ref b, (nuint)j);
                var next = Vector128.LoadUnsafe(ref b, (nuint)(j + 1));
                var x = Vector128.ShiftLeft(here, 4) | Vector128.ShiftRightLogical(next, 4);
                (x ^ Vector128.LoadUnsafe(ref pat, (nuint)q)).StoreUnsafe(ref b, (nuint)j);
                for (q += 16; q >= period; q -= period) { }
            }
        }
        for (; j < units; j++)
        {
            Unsafe.Add(ref b, j) = (byte)(((Unsafe.Add(ref b, j) << 4) | (Unsafe.Add(ref b, j + 1) >> 4)) ^ low[q]);
            if (++q == period) q = 0;
        }
    }

    /// <summary>How many groups of chains a block takes: more than one only for long blocks whose array is at hand.</summary>
    private static int Groups(int n, byte[]? array) =>
        array is null ? 1 : Math.Clamp(n / UnitsPerGroup, 1, Math.Min(MaxGroups, Environment.ProcessorCount));

    // The groups on the thread pool; apart, so that the closure is made only for them.
    private static void ForwardGroups(byte[] array, int groups, int[] start, int[] c, int[] kx, byte[] steps) =>
        Platform.PoolLoop.For(groups, g => ForwardGroup(ref MemoryMarshal.GetArrayDataReference(array), Chains * g, Chains, start, c, kx,
            ref MemoryMarshal.GetArrayDataReference(steps)));

    private static void BackwardGroups(byte[] array, int groups, int[] start, int[] r, int[] kx, byte[] steps) =>
        Platform.PoolLoop.For(groups, g => BackwardGroup(ref MemoryMarshal.GetArrayDataReference(array), WideChains * g, WideChains, start, r, kx,
            ref MemoryMarshal.GetArrayDataReference(steps)));

    /// <summary>Chains first .. first+count-1: a full group interleaved for whole key periods, then each to its end.</summary>
    private static void ForwardGroup(ref byte b, int first, int count, ReadOnlySpan<int> start, Span<int> c, ReadOnlySpan<int> kx, ref byte t)
    {
        int period = kx.Length, common = 0;
        if (count == Chains)
        {
            int shortest = int.MaxValue;
            for (int s = first; s < first + Chains; s++) shortest = Math.Min(shortest, start[s + 1] - start[s]);
            common = shortest / period * period;
            ForwardInStep(ref b, start.Slice(first, Chains), c.Slice(first, Chains), common, kx, ref t);
        }
        for (int s = first; s < first + count; s++)
        {
            uint cs = (uint)c[s];
            int u = 0;
            for (int j = start[s] + common; j < start[s + 1]; j++)
            {
                cs = ForwardByTable(ref Unsafe.Add(ref b, j), (uint)kx[u], cs, ref t);
                if (++u == period) u = 0;
            }
            c[s] = (int)cs;
        }
    }

    /// <summary>One unit through the unit tables: <paramref name="p"/> holds its gathered input, then its output.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint ForwardByTable(ref byte p, uint kx, uint c, ref byte t)
    {
        nuint i = (nuint)((kx | p) ^ c);
        p = Unsafe.Add(ref t, UnitFwdOut + i);
        return Unsafe.Add(ref Unsafe.As<byte, ushort>(ref Unsafe.Add(ref t, UnitFwdCarry)), i);
    }

    /// <summary>The group's chains in step for <paramref name="count"/> units each: the loop everything else is there for.</summary>
    private static void ForwardInStep(ref byte b, ReadOnlySpan<int> start, Span<int> carries, int count, ReadOnlySpan<int> kx, ref byte t)
    {
        ref byte p0 = ref Unsafe.Add(ref b, start[0]);
        ref byte p1 = ref Unsafe.Add(ref b, start[1]);
        ref byte p2 = ref Unsafe.Add(ref b, start[2]);
        ref byte p3 = ref Unsafe.Add(ref b, start[3]);
        uint c0 = (uint)carries[0], c1 = (uint)carries[1], c2 = (uint)carries[2], c3 = (uint)carries[3];
        int period = kx.Length;
        for (nint i = 0; i < count; i += period)
        {
            for (int u = 0; u < period; u++)
            {
                uint x = (uint)kx[u];
                nint j = i + u;
                c0 = ForwardByTable(ref Unsafe.Add(ref p0, j), x, c0, ref t);
                c1 = ForwardByTable(ref Unsafe.Add(ref p1, j), x, c1, ref t);
                c2 = ForwardByTable(ref Unsafe.Add(ref p2, j), x, c2, ref t);
                c3 = ForwardByTable(ref Unsafe.Add(ref p3, j), x, c3, ref t);
            }
        }
        carries[0] = (int)c0; carries[1] = (int)c1; carries[2] = (int)c2; carries[3] = (int)c3;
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

        int chains = 0;
        bool tables = interleave && UnitTables(n, len);
        if (tables) BackwardChains(ref b, n, key, ref t, array, steps, ref c, ref pending, out chains);
        else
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
        return chains > 1;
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

    /// <summary>The 16 possible carries after unit j, one a lane, back to the carries before it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<byte> BackwardLanes(Vector128<byte> lanes, int o, int k0, int k1, ref byte t)
    {
        lanes = Lookup(Vector128.LoadUnsafe(ref t, (nuint)(BackCarry + (((o & 15) << 8) | (k1 & 0xF0)))), lanes);
        return Lookup(Vector128.LoadUnsafe(ref t, (nuint)(BackCarry + (((o & 0xF0) << 4) | (k0 & 0xF0)))), lanes);
    }

    /// <summary>
    /// Units n-2 down to 0 through the unit tables as side-by-side chains, or as one where a segment
    /// start is not found. Chain s runs units [start[s], start[s+1]) from the top down. On entry carry
    /// and pending are what the last byte left, on exit what unit 0 left.
    /// </summary>
    private static void BackwardChains(ref byte b, int n, ReadOnlySpan<byte> key, ref byte t, byte[]? array, byte[] steps,
        ref int carry, ref int pending, out int chains)
    {
        int len = key.Length, units = n - 1, period = Period(len);
        int groups = Groups(n, array);
        chains = BackwardChainCount(units, groups, period);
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
            // phase: (units - j) mod period; ki: the key index of unit j's first step.
            int j = s * seg, limit = j - seg / 2, phase = (units - j) % period;
            int ki = Mod(2L * j, len);
            var lanes = Vector128<byte>.Indices;
            do
            {
                if (j <= limit) goto OneChain;
                j--;
                ki = ki >= 2 ? ki - 2 : ki - 2 + len;
                if (++phase == period) phase = 0;
                lanes = BackwardLanes(lanes, Unsafe.Add(ref b, j), key[ki], key[ki + 1 == len ? 0 : ki + 1], ref t);
            }
            while (phase != 0 || !Merged(lanes));
            start[s] = j;
            c[s - 1] = lanes.ToScalar();
        }
        goto Run;
    OneChain:
        chains = 1;
        start[1] = units;
        c[0] = carry;
        threads = false;
    Run:
        Span<int> top = stackalloc int[chains];
        c[..chains].CopyTo(top);

        // The key of one period for the unit tables' index, from the top down: unit units-1-m uses entry
        // m (mod period), the slice of its second key byte's high half and the high half of the unit
        // above's first key byte. The chains carry their carry without that half, so it comes off on
        // the way in and goes on at the bottom.
        int[]? kxArray = threads ? new int[period] : null;
        Span<int> kx = kxArray != null ? kxArray : stackalloc int[period];
        // ki: the key index of the first step of unit units-1-m.
        for (int m = 0, ki = Mod(2L * (units - 1), len); m < period; m++)
        {
            int k1 = ki + 1 == len ? 0 : ki + 1, kAbove = k1 + 1 == len ? 0 : k1 + 1;
            kx[m] = ((key[k1] >> 4) << 12) | ((key[kAbove] >> 4) << 8);
            ki = ki >= 2 ? ki - 2 : ki - 2 + len;
        }
        int aboveTop = key[Mod(2L * units, len)] >> 4;
        for (int s = 0; s < chains; s++) c[s] = (c[s] ^ aboveTop) << 8;
        if (!threads) BackwardGroup(ref b, 0, chains, start, c, kx, ref t);
        else BackwardGroups(array!, groups, startArray!, carryArray!, kxArray!, steps);
        for (int s = 0; s < chains; s++) c[s] = (c[s] >> 8) ^ (key[Mod(2L * start[s], len)] >> 4);
        for (int s = 0; s + 1 < chains; s++)
            Debug.Assert(c[s + 1] == top[s], "a segment's found start must match the chain above it");
        carry = c[0];
        pending = PlaceOutputs(ref b, n, key, pending);
    }

    /// <summary>
    /// After the backward chains byte j (j below n-1) holds unit j's raw output: the high half of input
    /// byte j+1 above the low half of input byte j. Puts each half in its byte with the key's low halves
    /// applied, from the top down so that a byte is read before it is rewritten; the last byte's low half
    /// is <paramref name="pending"/>. Returns the low half of byte 0, which the caller completes.
    /// </summary>
    private static int PlaceOutputs(ref byte b, int n, ReadOnlySpan<byte> key, int pending)
    {
        int len = key.Length, period = Period(len);
        // mask[q]: the key's low halves for byte j with j = q mod period, high half from unit j-1, low from unit j.
        Span<byte> mask = stackalloc byte[period + 32];
        for (int q = 0, ki = len - 1; q < period; q++)
        {
            int k0 = key[ki];
            if (++ki == len) ki = 0;
            mask[q] = (byte)(((k0 & 15) << 4) | (key[ki] & 15));
            if (++ki == len) ki = 0;
        }
        for (int q = period; q < mask.Length; q++) mask[q] = mask[q - period];
        Unsafe.Add(ref b, n - 1) = (byte)(((Unsafe.Add(ref b, n - 2) ^ mask[(n - 1) % period]) & 0xF0) | pending);
        int j = n - 2;
        ref byte pat = ref MemoryMarshal.GetReference(mask);
        if (Vector256.IsHardwareAccelerated)
        {
            // Bytes j-31 .. j at once while they are all above byte 0.
            int q = (j - 31) % period, step = 32 % period;
            for (; j - 31 >= 1; j -= 32)
            {
                var here = Vector256.LoadUnsafe(ref b, (nuint)(j - 31));
                var below = Vector256.LoadUnsafe(ref b, (nuint)(j - 32));
                var x = (below & Vector256.Create((byte)0xF0)) | (here & Vector256.Create((byte)15));
                (x ^ Vector256.LoadUnsafe(ref pat, (nuint)q)).StoreUnsafe(ref b, (nuint)(j - 31));
                q -= step;
                if (q < 0) q += period;
            }
        }
        if (Vector128.IsHardwareAccelerated)
        {
            // Bytes j-15 .. j at once while they are all above byte 0.
            int q = (j - 15) % period;
            for (; j - 15 >= 1; j -= 16)
            {
                var here = Vector128.LoadUnsafe(ref b, (nuint)(j - 15));
                var below = Vector128.LoadUnsafe(ref b, (nuint)(j - 16));
                var x = (below & Vector128.Create((byte)0xF0)) | (here & Vector128.Create((byte)15));
                (x ^ Vector128.LoadUnsafe(ref pat, (nuint)q)).StoreUnsafe(ref b, (nuint)(j - 15));
                for (q -= 16; q < 0; q += period) { }
            }
        }
        for (; j >= 1; j--)
            Unsafe.Add(ref b, j) = (byte)(((Unsafe.Add(ref b, j - 1) & 0xF0) | (Unsafe.Add(ref b, j) & 15)) ^ mask[j % period]);
        return (b ^ mask[0]) & 15;
    }

    /// <summary>Chains first .. first+count-1 from their highest units down: a full group interleaved for whole key periods, then each to its end.</summary>
    private static void BackwardGroup(ref byte b, int first, int count, ReadOnlySpan<int> start, Span<int> r, ReadOnlySpan<int> kx, ref byte t)
    {
        int period = kx.Length, common = 0;
        if (count == Chains || count == WideChains)
        {
            int shortest = int.MaxValue;
            for (int s = first; s < first + count; s++) shortest = Math.Min(shortest, start[s + 1] - start[s]);
            common = shortest / period * period;
            if (count == Chains) BackwardInStep(ref b, start.Slice(first + 1, Chains), r.Slice(first, Chains), common, kx, ref t);
            else BackwardInStepWide(ref b, start.Slice(first + 1, WideChains), r.Slice(first, WideChains), common, kx, ref t);
        }
        for (int s = first; s < first + count; s++)
        {
            uint rs = (uint)r[s];
            int m = 0;
            for (int j = start[s + 1] - 1 - common; j >= start[s]; j--)
            {
                rs = BackwardByTable(ref Unsafe.Add(ref b, j), (uint)kx[m], rs, ref t);
                if (++m == period) m = 0;
            }
            r[s] = (int)rs;
        }
    }

    /// <summary>
    /// One unit back through the unit tables: <paramref name="p"/> holds its output byte, then its raw
    /// input halves; <paramref name="r"/> is the carry after it without the high half in <paramref name="kx"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint BackwardByTable(ref byte p, uint kx, uint r, ref byte t)
    {
        uint e = Unsafe.Add(ref Unsafe.As<byte, ushort>(ref Unsafe.Add(ref t, UnitBack)), (nuint)((kx | p) ^ r));
        p = (byte)e;
        return e & 0xF00;
    }

    /// <summary>The group's chains in step, each from just below its end down for <paramref name="count"/> units.</summary>
    private static void BackwardInStep(ref byte b, ReadOnlySpan<int> end, Span<int> carries, int count, ReadOnlySpan<int> kx, ref byte t)
    {
        ref byte p0 = ref Unsafe.Add(ref b, end[0] - 1);
        ref byte p1 = ref Unsafe.Add(ref b, end[1] - 1);
        ref byte p2 = ref Unsafe.Add(ref b, end[2] - 1);
        ref byte p3 = ref Unsafe.Add(ref b, end[3] - 1);
        uint c0 = (uint)carries[0], c1 = (uint)carries[1], c2 = (uint)carries[2], c3 = (uint)carries[3];
        int period = kx.Length;
        for (nint i = 0; i < count; i += period)
        {
            for (int m = 0; m < period; m++)
            {
                uint x = (uint)kx[m];
                nint j = -(i + m);
                c0 = BackwardByTable(ref Unsafe.Add(ref p0, j), x, c0, ref t);
                c1 = BackwardByTable(ref Unsafe.Add(ref p1, j), x, c1, ref t);
                c2 = BackwardByTable(ref Unsafe.Add(ref p2, j), x, c2, ref t);
                c3 = BackwardByTable(ref Unsafe.Add(ref p3, j), x, c3, ref t);
            }
        }
        carries[0] = (int)c0; carries[1] = (int)c1; carries[2] = (int)c2; carries[3] = (int)c3;
    }

    // A wide group's chains go through scratch rows this far apart, a tile at a time, so that each chain's
    // byte is a fixed offset from one index: six pointers of their own would not stay in the registers.
    private const int TileStride = 512;

    private sealed class WideScratch
    {
        public readonly ushort[] Key = new ushort[TileStride];
        public readonly ushort[] Input = new ushort[WideChains * TileStride];
        public readonly byte[] Output = new byte[WideChains * TileStride];
    }

    [ThreadStatic] private static WideScratch? t_scratch;

    /// <summary>
    /// As <see cref="BackwardInStep"/> for a group of <see cref="WideChains"/>. Each tile of the chains'
    /// input is copied into 16-bit rows with the key's part of the table index already or-ed in, run in
    /// step into byte rows, and copied back.
    /// </summary>
    private static void BackwardInStepWide(ref byte b, ReadOnlySpan<int> end, Span<int> carries, int count, ReadOnlySpan<int> kx, ref byte t)
    {
        int period = kx.Length;
        // Whole key periods a tile: row i of every tile then takes key entry period-1-(i mod period).
        int tile = Math.Min(count, period * Math.Max(1, TileStride / period));
        // The thread's own scratch: a stackalloc of this size would be cleared on every call, which
        // costs a short block a good part of what the chains save it.
        var scratch = t_scratch ??= new WideScratch();
        Span<ushort> key = scratch.Key.AsSpan(0, tile);
        for (int i = 0; i < period; i++) key[i] = (ushort)kx[period - 1 - i];
        for (int i = period; i < tile; i *= 2) key[..Math.Min(i, tile - i)].CopyTo(key[i..]);
        Span<ushort> input = scratch.Input;
        Span<byte> output = scratch.Output;
        ref ushort u = ref Unsafe.As<byte, ushort>(ref Unsafe.Add(ref t, UnitBack));
        for (int done = 0; done < count; done += tile)
        {
            int len = Math.Min(tile, count - done);
            for (int s = 0; s < WideChains; s++)
                WidenWithKey(ref Unsafe.Add(ref b, end[s] - done - len), key[..len], input.Slice(s * TileStride, len));
            BackwardTile(ref MemoryMarshal.GetReference(input), ref MemoryMarshal.GetReference(output), len, carries, ref u);
            for (int s = 0; s < WideChains; s++)
                Unsafe.CopyBlockUnaligned(ref Unsafe.Add(ref b, end[s] - done - len), ref output[s * TileStride], (uint)len);
        }
    }

    /// <summary>row[i] = source byte i or-ed with key[i].</summary>
    private static void WidenWithKey(ref byte source, ReadOnlySpan<ushort> key, Span<ushort> row)
    {
        int i = 0, len = key.Length;
        ref ushort k = ref MemoryMarshal.GetReference(key);
        ref ushort r = ref MemoryMarshal.GetReference(row);
        if (Vector512.IsHardwareAccelerated)
            for (; i + 32 <= len; i += 32)
                (Vector512.WidenLower(Vector256.LoadUnsafe(ref source, (nuint)i).ToVector512Unsafe()) | Vector512.LoadUnsafe(ref k, (nuint)i))
                    .StoreUnsafe(ref r, (nuint)i);
        if (Vector256.IsHardwareAccelerated)
            for (; i + 16 <= len; i += 16)
                (Vector256.WidenLower(Vector128.LoadUnsafe(ref source, (nuint)i).ToVector256Unsafe()) | Vector256.LoadUnsafe(ref k, (nuint)i))
                    .StoreUnsafe(ref r, (nuint)i);
        else if (Vector128.IsHardwareAccelerated)
            for (; i + 16 <= len; i += 16)
            {
                var (low, high) = Vector128.Widen(Vector128.LoadUnsafe(ref source, (nuint)i));
                (low | Vector128.LoadUnsafe(ref k, (nuint)i)).StoreUnsafe(ref r, (nuint)i);
                (high | Vector128.LoadUnsafe(ref k, (nuint)(i + 8))).StoreUnsafe(ref r, (nuint)(i + 8));
            }
        for (; i < len; i++) Unsafe.Add(ref r, i) = (ushort)(Unsafe.Add(ref source, i) | Unsafe.Add(ref k, i));
    }

    /// <summary>
    /// The wide group's chains in step through one tile, each from row index len-1 down: input rows of
    /// table indices without the carry, output rows of raw input halves. Apart from the copies, whose
    /// calls would push the carries out of the registers.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void BackwardTile(ref ushort input, ref byte output, int len, Span<int> carries, ref ushort u)
    {
        uint c0 = (uint)carries[0], c1 = (uint)carries[1], c2 = (uint)carries[2], c3 = (uint)carries[3], c4 = (uint)carries[4], c5 = (uint)carries[5];
        for (nint i = len - 1; i >= 0; i--)
        {
            c0 = BackwardByRow(ref input, ref output, i, c0, ref u);
            c1 = BackwardByRow(ref Unsafe.Add(ref input, 1 * TileStride), ref Unsafe.Add(ref output, 1 * TileStride), i, c1, ref u);
            c2 = BackwardByRow(ref Unsafe.Add(ref input, 2 * TileStride), ref Unsafe.Add(ref output, 2 * TileStride), i, c2, ref u);
            c3 = BackwardByRow(ref Unsafe.Add(ref input, 3 * TileStride), ref Unsafe.Add(ref output, 3 * TileStride), i, c3, ref u);
            c4 = BackwardByRow(ref Unsafe.Add(ref input, 4 * TileStride), ref Unsafe.Add(ref output, 4 * TileStride), i, c4, ref u);
            c5 = BackwardByRow(ref Unsafe.Add(ref input, 5 * TileStride), ref Unsafe.Add(ref output, 5 * TileStride), i, c5, ref u);
        }
        carries[0] = (int)c0; carries[1] = (int)c1; carries[2] = (int)c2; carries[3] = (int)c3; carries[4] = (int)c4; carries[5] = (int)c5;
    }

    /// <summary>One unit back from a row: its table index but the carry at input[i], its raw input halves to output[i].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint BackwardByRow(ref ushort input, ref byte output, nint i, uint r, ref ushort u)
    {
        uint e = Unsafe.Add(ref u, (nuint)(Unsafe.Add(ref input, i) ^ r));
        Unsafe.Add(ref output, i) = (byte)e;
        return e & 0xF00;
    }
}
