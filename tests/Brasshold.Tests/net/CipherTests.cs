using Brasshold.Net;

namespace Brasshold.Tests.Net;

public class CipherTests
{
    // The generator described in the configuration file: a Fisher-Yates shuffle of 0..255
    // driven by xorshift32 from the seed.
    private static byte[] BuildTable(uint seed)
    {
        var t = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        var x = seed;
        uint Next()
        {
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            return x;
        }
        for (var i = 255; i >= 1; i--)
        {
            var j = (int)(Next() % (uint)(i + 1));
            (t[i], t[j]) = (t[j], t[i]);
        }
        return t;
    }

    [Fact]
    public void ConfiguredTableIsTheSeededPermutation()
    {
        var c = ClientConfig.Default;
        Assert.Equal(BuildTable(c.CipherSeed), c.CipherTable.ToArray());
    }

    // Known answers under the configured table, worked out apart from this code by following the round steps;
    // they pin the wire behaviour that the servers and the table files share.
    [Theory]
    [InlineData("01", "000102030405060708090a0b0c0d0e0f", "8c", "39a3c58cd985493f8f7af3a93a250882")]
    [InlineData("616263", "000102030405060708090a0b0c0d0e0f", "5b7107", "befbd0ae84806446a36254bae7db97fa")]
    [InlineData("68656c6c6f20776f726c64", "5ac3", "4167ec1667b190301d8752", "b185")]
    [InlineData("667061796c6f6164", "6465666768696a6b6c6d6e6f70717273", "14a175d4c33d8711", "8fd21bc790ff8bde625053f720c2b4f6")]
    public void Encode2KnownAnswers(string plainHex, string keyHex, string cipherHex, string rolledKeyHex)
    {
        var block = Convert.FromHexString(plainHex);
        var key = Convert.FromHexString(keyHex);
        CSM.encode2(block, key);
        Assert.Equal(cipherHex, Convert.ToHexStringLower(block));
        Assert.Equal(rolledKeyHex, Convert.ToHexStringLower(key));

        var recvKey = Convert.FromHexString(keyHex);
        CSM.decode2(block, recvKey);
        Assert.Equal(plainHex, Convert.ToHexStringLower(block));
        Assert.Equal(rolledKeyHex, Convert.ToHexStringLower(recvKey));
    }

    [Fact]
    public void DecodingTableInvertsEncodingTable()
    {
        var t = CipherTable.Default;
        for (var x = 0; x < 256; x++)
            Assert.Equal(x, t.Decoding[t.Encoding[x]]);
        Assert.NotEqual(CipherTable.Identity.Encoding, t.Encoding);
    }

    [Theory]
    [InlineData(1, 16)]
    [InlineData(2, 16)]
    [InlineData(17, 16)]
    [InlineData(300, 32)]
    [InlineData(3, 40)]   // key longer than the block
    [InlineData(100, 1)]  // one-byte key, reused from its start
    public void RunOfBlocksRoundTripsAndKeepsKeysInStep(int blockLength, int keyLength)
    {
        var rng = new Random(blockLength * 31 + keyLength);
        var start = new byte[keyLength];
        rng.NextBytes(start);
        var sendKey = (byte[])start.Clone();
        var recvKey = (byte[])start.Clone();

        for (var b = 0; b < 20; b++)
        {
            var plain = new byte[blockLength + b % 3];
            rng.NextBytes(plain);
            var block = (byte[])plain.Clone();

            CSM.encode2(block, sendKey);
            CSM.decode2(block, recvKey);

            Assert.Equal(plain, block);
            Assert.Equal(sendKey, recvKey);
        }
        Assert.NotEqual(start, sendKey);
    }

    [Fact]
    public void ThreeRoundFormsRoundTrip()
    {
        var key1 = Enumerable.Range(0, 16).Select(i => (byte)(i * 7)).ToArray();
        var key2 = (byte[])key1.Clone();
        var plain = "the same block, three rounds"u8.ToArray();
        var block = (byte[])plain.Clone();
        CSM.encode3(block, key1);
        Assert.NotEqual(plain, block);
        CSM.decode3(block, key2);
        Assert.Equal(plain, block);
        Assert.Equal(key1, key2);
    }

    [Fact]
    public void SameBlockTwiceGivesDifferentCiphertexts()
    {
        var key = new byte[16];
        var first = "hello"u8.ToArray();
        var second = "hello"u8.ToArray();
        CSM.encode2(first, key);
        CSM.encode2(second, key);
        Assert.NotEqual("hello"u8.ToArray(), first);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void OutOfStepKeyGivesWrongBytesAndDivergentKey()
    {
        var sendKey = Enumerable.Range(1, 16).Select(i => (byte)i).ToArray();
        var recvKey = (byte[])sendKey.Clone();
        recvKey[5] ^= 1;
        var plain = "some payload bytes"u8.ToArray();
        var block = (byte[])plain.Clone();
        CSM.encode2(block, sendKey);
        CSM.decode2(block, recvKey);
        Assert.NotEqual(plain, block);
        Assert.NotEqual(sendKey, recvKey);
    }

    [Fact]
    public void IdentityTableLeavesBlockUnchangedSoTestsNeedTheRealTable()
    {
        var key = new byte[16];
        var block = "plain"u8.ToArray();
        CSM.encode2(block, key, CipherTable.Identity);
        Assert.Equal("plain"u8.ToArray(), block);
    }

    [Fact]
    public void ExplicitTableDoesNotTouchTheSharedOne()
    {
        var reversed = CipherTable.FromEncodingTable(Enumerable.Range(0, 256).Select(i => (byte)(255 - i)).ToArray());
        var k1 = new byte[16];
        var k2 = new byte[16];
        var a = "abc"u8.ToArray();
        var b = "abc"u8.ToArray();
        CSM.encode2(a, k1, reversed);
        CSM.encode2(b, k2);
        Assert.NotEqual(a, b);
        CSM.decode2(a, new byte[16], reversed);
        Assert.Equal("abc"u8.ToArray(), a);
    }

    [Fact]
    public void RoundAndInverseRoundUndoEachOther()
    {
        var d = CSM.bit8_to_bit4array([0x12, 0xAB, 0xFF]);
        var k = CSM.bit8_to_bit4array([0x5A, 0xC3]);
        var before = (byte[])d.Clone();
        CSM._4bit_encode(d, k);
        Assert.NotEqual(before, d);
        Assert.All(d, v => Assert.InRange(v, (byte)0, (byte)15));
        CSM._4bit_decode(d, k);
        Assert.Equal(before, d);
    }

    [Fact]
    public void NibbleConversions()
    {
        Assert.Equal(new byte[] { 0xA, 0x5, 0x0, 0xF }, CSM.bit8_to_bit4array([0xA5, 0x0F]));
        Assert.Equal(new byte[] { 0xA5, 0x0F }, CSM.bit4_to_bit8array([0xA, 0x5, 0x0, 0xF]));
        Assert.Equal(0xA5, CSM.bit4to8(0xA, 0x5));
        var two = new byte[2];
        CSM.bit8to4(0x3C, two);
        Assert.Equal(new byte[] { 3, 12 }, two);
    }

    [Fact]
    public void LargeBlockRoundTrips()
    {
        var plain = new byte[100_000];
        new Random(7).NextBytes(plain);
        var block = (byte[])plain.Clone();
        var k1 = "5c0e9a7b3d21f48e6a90b7c4d2e1f386"u8.ToArray();
        var k2 = (byte[])k1.Clone();
        CSM.encode2(block, k1);
        CSM.decode2(block, k2);
        Assert.Equal(plain, block);
        Assert.Equal(k1, k2);
    }

    public static TheoryData<byte[], byte[]> EmptyInputs => new()
    {
        { [], [1, 2, 3] },
        { [1, 2, 3], [] },
    };

    [Theory]
    [MemberData(nameof(EmptyInputs))]
    public void EmptyBlockOrKeyIsRefused(byte[] block, byte[] key)
    {
        Assert.Throws<ArgumentException>(() => CSM.encode2(block, key));
        Assert.Throws<ArgumentException>(() => CSM.decode2(block, key));
    }

    [Fact]
    public void NonPermutationTableIsRefused()
    {
        var t = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        t[10] = 11;
        Assert.Throws<ArgumentException>(() => CipherTable.FromEncodingTable(t));
        Assert.Throws<ArgumentException>(() => CipherTable.FromEncodingTable(new byte[255]));
    }
}
