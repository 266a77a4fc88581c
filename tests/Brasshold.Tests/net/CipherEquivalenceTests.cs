/*
 * Compares the cipher's byte-wise rounds with ReferenceCsm, and its split runs with a single-chain
 * run, on blocks from one byte to about a million. The calls write over the block, and those of
 * CSM roll the key too, so each path gets its own clones and the results are compared afterwards.
 * The first class goes through CSM and checks rolled keys as well as blocks. The second calls
 * CipherRounds directly with a table's Steps, where the Boolean result tells whether several
 * chains ran. Random data comes from fixed seeds, so a failure repeats.
 */
using Brasshold.Net;

namespace Brasshold.Tests.Net;

/// <summary>The byte-wise rounds against the nibble-array reference: the same output block and rolled key.</summary>
public class CipherEquivalenceTests
{
    /// <summary>
    /// Encodes with both implementations, compares, then decodes the result with both. A rounds
    /// value of 2 picks encode2 and decode2; any other value takes the three-round pair. The
    /// caller's plain and key are only cloned, so they can be reused for the next call.
    /// </summary>
    private static void AssertSameAsReference(byte[] plain, byte[] key, CipherTable table, int rounds)
    {
        var block = (byte[])plain.Clone();
        var refBlock = (byte[])plain.Clone();
        var k = (byte[])key.Clone();
        var refKey = (byte[])key.Clone();
        if (rounds == 2)
        {
            CSM.encode2(block, k, table);
            ReferenceCsm.encode2(refBlock, refKey, table);
        }
        else
        {
            CSM.encode3(block, k, table);
            ReferenceCsm.encode3(refBlock, refKey, table);
        }
        Assert.Equal(refBlock, block);
        Assert.Equal(refKey, k);

        // Decoding starts from the caller's key and not from the rolled k, because a receiver
        // holds the key as it stood before the block was encoded.
        var recvKey = (byte[])key.Clone();
        var refRecvKey = (byte[])key.Clone();
        var back = (byte[])block.Clone();
        if (rounds == 2)
        {
            CSM.decode2(back, recvKey, table);
            ReferenceCsm.decode2(refBlock, refRecvKey, table);
        }
        else
        {
            CSM.decode3(back, recvKey, table);
            ReferenceCsm.decode3(refBlock, refRecvKey, table);
        }
        // Agreement with the reference alone would also hold if both decoders were wrong in the
        // same way, so the result is compared with the plain block too.
        Assert.Equal(refBlock, back);
        Assert.Equal(plain, back);
        Assert.Equal(refRecvKey, recvKey);
    }

    [Fact]
    public void EverySmallSizeMatchesTheReference()
    {
        var rng = new Random(20);
        // Sizes 1 to 64 against these keys cover blocks shorter than the key, equal to it and
        // longer, such as 1, 63 and 64 bytes under the 63-byte key.
        foreach (var keyLength in new[] { 1, 2, 3, 16, 32, 63 })
            for (var size = 1; size <= 64; size++)
            {
                var plain = new byte[size];
                var key = new byte[keyLength];
                rng.NextBytes(plain);
                rng.NextBytes(key);
                AssertSameAsReference(plain, key, CipherTable.Default, 2);
                AssertSameAsReference(plain, key, CipherTable.Default, 3);
            }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(600)]  // longer than the interleaved rounds take: one chain
    public void LargeBlocksWithRollingKeysMatchTheReference(int keyLength)
    {
        var rng = new Random(keyLength);
        var key = new byte[keyLength];
        rng.NextBytes(key);
        // Each implementation has a send key and a receive key, all four equal at the start. They
        // live outside the loop, so each size begins with the key rolled by the sizes before it,
        // and an error in rolling spoils the later blocks as well.
        var refKey = (byte[])key.Clone();
        var recvKey = (byte[])key.Clone();
        var refRecvKey = (byte[])key.Clone();
        foreach (var size in new[] { 257, 300, 1025, 1026, 4096, 4097, 5000, 32768, 65536, 65537, 100_003 })
        {
            var plain = new byte[size];
            rng.NextBytes(plain);
            var block = (byte[])plain.Clone();
            var refBlock = (byte[])plain.Clone();
            CSM.encode2(block, key);
            ReferenceCsm.encode2(refBlock, refKey);
            Assert.Equal(refBlock, block);
            Assert.Equal(refKey, key);
            CSM.decode2(block, recvKey);
            ReferenceCsm.decode2(refBlock, refRecvKey);
            Assert.Equal(plain, block);
            Assert.Equal(refBlock, block);
            Assert.Equal(refRecvKey, recvKey);
            // The two ends must hold the same key after each block, or the next size could not be
            // decoded.
            Assert.Equal(key, recvKey);
        }
    }

    public static TheoryData<string, int> EdgeBlocks => new()
    {
        { "zeros", 0x00 },
        { "ones", 0xFF },
        { "pattern", 0x5A },
    };

    // Uniform blocks repeat the same per-step maps, the case where chain starts might never agree.
    [Theory]
    [MemberData(nameof(EdgeBlocks))]
    public void UniformBlocksMatchTheReference(string name, int fill)
    {
        // The name takes no part in the cipher check; it labels the case in the runner's output.
        Assert.NotNull(name);
        foreach (var size in new[] { 1, 2, 63, 1100, 20_000 })
        {
            var plain = Enumerable.Repeat((byte)fill, size).ToArray();
            // Each size runs under two uniform keys, one of 16 equal bytes and one of 32 bytes
            // that repeat the block's own fill value.
            AssertSameAsReference(plain, new byte[16], CipherTable.Default, 2);
            AssertSameAsReference(plain, Enumerable.Repeat((byte)fill, 32).ToArray(), CipherTable.Default, 2);
        }
    }

    [Fact]
    public void OtherTablesMatchTheReference()
    {
        var rng = new Random(5);
        // OrderBy draws one sort key per element before it sorts, so the result holds each of 0 to
        // 255 exactly once, as FromEncodingTable requires.
        var perm = Enumerable.Range(0, 256).Select(i => (byte)i).OrderBy(_ => rng.Next()).ToArray();
        var shuffled = CipherTable.FromEncodingTable(perm);
        // This table maps i to 255 - i, so 0 becomes 255 and 255 becomes 0: it is its own inverse.
        var reversed = CipherTable.FromEncodingTable(Enumerable.Range(0, 256).Select(i => (byte)(255 - i)).ToArray());
        foreach (var table in new[] { shuffled, reversed, CipherTable.Identity })
            foreach (var size in new[] { 1, 7, 64, 3000, 9000 })
            {
                var plain = new byte[size];
                var key = new byte[16];
                rng.NextBytes(plain);
                rng.NextBytes(key);
                AssertSameAsReference(plain, key, table, 2);
                AssertSameAsReference(plain, key, table, 3);
            }
    }
}

/// <summary>The side-by-side chains against one chain, and that long random blocks do take them.</summary>
public class CipherChainTests
{
    [Theory]
    [InlineData(16, 1025)]
    [InlineData(16, 65536)]
    [InlineData(32, 200_001)]
    [InlineData(5, 40_000)]
    [InlineData(2, 9_999)]
    [InlineData(16, 1_000_003)]  // four threads of four chains
    [InlineData(7, 40_000)]      // an odd key: a period of seven units
    public void ChainsEqualOneChainInBothDirections(int keyLength, int size)
    {
        var rng = new Random(size + keyLength);
        var key = new byte[keyLength];
        var plain = new byte[size];
        rng.NextBytes(key);
        rng.NextBytes(plain);
        var steps = CipherTable.Default.Steps;

        var chained = (byte[])plain.Clone();
        var threaded = (byte[])plain.Clone();
        var single = (byte[])plain.Clone();
        // The returned value matters as much as the bytes: if the first two calls fell back to one
        // chain, the comparison below would only set one chain against itself. The threaded copy
        // is passed twice, as the block and as the array argument.
        Assert.True(CipherRounds.Forward(chained, key, steps));
        Assert.True(CipherRounds.Forward(threaded, key, steps, array: threaded));
        Assert.False(CipherRounds.Forward(single, key, steps, interleave: false));
        Assert.Equal(single, chained);
        Assert.Equal(single, threaded);

        // Backward gets the ciphertexts just made and the same key array. That works because
        // CipherRounds, unlike CSM, leaves the key as it was.
        Assert.True(CipherRounds.Backward(chained, key, steps));
        Assert.True(CipherRounds.Backward(threaded, key, steps, array: threaded));
        Assert.False(CipherRounds.Backward(single, key, steps, interleave: false));
        Assert.Equal(plain, single);
        Assert.Equal(plain, chained);
        Assert.Equal(plain, threaded);
    }

    // A table that swaps a byte's halves hands every carry on unchanged, so the 16 possible carries never
    // merge: no segment start is found and each round runs as one chain, on one thread, exactly.
    [Theory]
    [InlineData(16, 5000)]
    [InlineData(7, 70_001)]
    public void CarriesThatNeverMergeRunAsOneChain(int keyLength, int size)
    {
        // The cast drops the bits shifted above the eighth, so 0x3C becomes 0x3C3 and then 0xC3.
        var swap = CipherTable.FromEncodingTable(Enumerable.Range(0, 256).Select(i => (byte)((i << 4) | (i >> 4))).ToArray());
        var rng = new Random(size);
        var plain = new byte[size];
        var key = new byte[keyLength];
        rng.NextBytes(plain);
        rng.NextBytes(key);
        var block = (byte[])plain.Clone();
        var single = (byte[])plain.Clone();
        // The array is offered here as in the threaded case above, yet the result must be false,
        // since the table allows no split.
        Assert.False(CipherRounds.Forward(block, key, swap.Steps, array: block));
        CipherRounds.Forward(single, key, swap.Steps, interleave: false);
        Assert.Equal(single, block);
        Assert.False(CipherRounds.Backward(block, key, swap.Steps, array: block));
        Assert.Equal(plain, block);

        // The same table then goes through CSM, with a fresh key clone for each call because
        // encode2 rolls the key in place.
        var viaCsm = (byte[])plain.Clone();
        var reference = (byte[])plain.Clone();
        CSM.encode2(viaCsm, (byte[])key.Clone(), swap);
        ReferenceCsm.encode2(reference, (byte[])key.Clone(), swap);
        Assert.Equal(reference, viaCsm);
    }

    // Around the point where one chain becomes four (256 units) and, backward, four become six (1152
    // units), with more than one tile of 512 units a chain, the tails after whole key periods of every
    // length, odd and even keys, and a key of table-file text whose high halves are only 3 and 6.
    [Theory]
    [InlineData(2, 16, false)]
    [InlineData(3, 5, false)]
    [InlineData(100, 32, false)]
    [InlineData(256, 32, false)]
    [InlineData(257, 32, true)]
    [InlineData(258, 3, true)]
    [InlineData(272, 16, true)]
    [InlineData(273, 16, true)]
    [InlineData(1000, 31, true)]
    [InlineData(513, 2, true)]
    [InlineData(2048 + 13, 512, true)]
    [InlineData(1152, 16, true)]
    [InlineData(1153, 16, true)]
    [InlineData(1154, 31, true)]
    [InlineData(6 * 600 + 7, 16, true)]
    [InlineData(6 * 1100 + 3, 7, true)]
    public void UnitTablesEqualOneChainAroundTheChainThreshold(int size, int keyLength, bool severalChains)
    {
        // The expected flag depends on the size and not on the key: it is false up to 256 bytes
        // and true from 257 on. The seed mixes both parameters, so cases of one size still get
        // different data.
        var rng = new Random(size * 31 + keyLength);
        var plain = new byte[size];
        rng.NextBytes(plain);
        var randomKey = new byte[keyLength];
        rng.NextBytes(randomKey);
        // One random hex digit is drawn for each key byte: '0' to '9' are 0x30 to 0x39, and 'a' to
        // 'f' are 0x61 to 0x66.
        var textKey = System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Range(0, keyLength).Select(i => "0123456789abcdef"[rng.Next(16)])));
        var steps = CipherTable.Default.Steps;
        foreach (var key in new[] { randomKey, textKey })
        {
            var tables = (byte[])plain.Clone();
            var single = (byte[])plain.Clone();
            // A moved threshold fails here even when the bytes still match, so the flags in the
            // cases above must change together with it.
            Assert.Equal(severalChains, CipherRounds.Forward(tables, key, steps));
            CipherRounds.Forward(single, key, steps, interleave: false);
            Assert.Equal(single, tables);
            Assert.Equal(severalChains, CipherRounds.Backward(tables, key, steps));
            CipherRounds.Backward(single, key, steps, interleave: false);
            Assert.Equal(plain, single);
            Assert.Equal(plain, tables);
        }
    }
}
