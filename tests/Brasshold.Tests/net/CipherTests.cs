/*
 * Pins what CSM and CipherTable do by known answers, round trips and refusals, without the
 * reference implementation. CSM's encode and decode calls overwrite both block and key, so sender
 * and receiver must start from equal keys and handle the same blocks in the same order. The tests
 * therefore clone or rebuild the key for each side and often compare the two rolled keys at the
 * end. Several also assert that the ciphertext differs from the plain block, because a cipher that
 * did nothing would pass a round trip.
 */
using Brasshold.Net;

namespace Brasshold.Tests.Net;

public class CipherTests
{
    // The generator described in the configuration file: a Fisher-Yates shuffle of 0..255
    // driven by xorshift32 from the seed.
    private static byte[] BuildTable(uint seed)
    {
        var t = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        // Next captures x and advances it on each call, so the table depends on the order and
        // number of the calls. A seed of zero would leave x at zero and make each j 0.
        var x = seed;
        uint Next()
        {
            // The shifts must keep this order and work on uint, where bits beyond 32 drop off.
            // From a seed of 1 the steps give 0x2001, 0x2001 and then 0x42021.
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            return x;
        }
        for (var i = 255; i >= 1; i--)
        {
            // The remainder is taken on uint, so j cannot be negative and lies in 0 to i; an
            // element may stay where it is. With seed 1 the first value, 0x42021, modulo 256 gives
            // j = 33, so t[255] and t[33] change places.
            var j = (int)(Next() % (uint)(i + 1));
            (t[i], t[j]) = (t[j], t[i]);
        }
        return t;
    }

    [Fact]
    public void ConfiguredTableIsTheSeededPermutation()
    {
        // The seed and the table are read from the configuration separately, so a change to one
        // without the other fails here.
        var c = ClientConfig.Default;
        Assert.Equal(BuildTable(c.CipherSeed), c.CipherTable.ToArray());
    }

    // Known answers under the configured table, worked out apart from this code by following the round steps;
    // they pin the wire behaviour that the servers and the table files share.
    [Theory]
    [InlineData("01", "009e604a6e419cd6a010ed980eea3d8a", "8c", "39a3c58cd985493f8f7af3a93a250882")]
    [InlineData("616263", "009e604a6e419cd6a010ed980eea3d8a", "5b7107", "befbd0ae84806446a36254bae7db97fa")]
    [InlineData("68656c6c6f20776f726c64", "5ac3", "4167ec1667b190301d8752", "b185")]
    [InlineData("667061796c6f6164", "6465666768696a6b6c6d6e6f70717273", "14a175d4c33d8711", "8fd21bc790ff8bde625053f720c2b4f6")]
    public void Encode2KnownAnswers(string plainHex, string keyHex, string cipherHex, string rolledKeyHex)
    {
        var block = Convert.FromHexString(plainHex);
        var key = Convert.FromHexString(keyHex);
        // The key rolls as a whole even when the block is shorter: in the first case a single byte
        // changes all 16 key bytes.
        CSM.encode2(block, key);
        // The hex strings are compared with case, so expected values must be written in lower
        // case.
        Assert.Equal(cipherHex, Convert.ToHexStringLower(block));
        Assert.Equal(rolledKeyHex, Convert.ToHexStringLower(key));

        // The receiver starts from the unrolled key and must arrive at the same rolled key as the
        // sender.
        var recvKey = Convert.FromHexString(keyHex);
        CSM.decode2(block, recvKey);
        Assert.Equal(plainHex, Convert.ToHexStringLower(block));
        Assert.Equal(rolledKeyHex, Convert.ToHexStringLower(recvKey));
    }

    // Known answers for longer blocks, worked out with the nibble-array form: one chain, four chains from
    // its threshold on, an odd key's period, a two-byte key, and blocks long enough for pool threads. The
    // plain block is byte i = i * 167 + 13; the ciphertext is shown whole up to 17 bytes, else by its SHA-256.
    [Theory]
    [InlineData(2, "0123456789abcdeffedcba9876543210", "e371", "2354ba1a06707fd23a23b0a0307e539ef2f77ed793bbc3b3635035043f8354ae")]
    [InlineData(17, "0123456789abcdeffedcba9876543210", "11cb20fbe7f4216d0ba22890e7ab930e7b", "06ceb65b8eb7edbd1a492e1eb6fb9a474e18588ca64e81d4fe055199e191c598")]
    [InlineData(255, "0123456789abcdeffedcba9876543210", "26a078255be0f7c3bce665a754c4cf8bd26d6fe4d6c476dcd4cb7ea9f6505df0", "6a6617760eb7edbd2abe60348d963209e23eae912092a3c3c40e782c46437fa2")]
    [InlineData(257, "0123456789abcdeffedcba9876543210", "6f17493d7ccbca0cb871676369ce2b507d10ce6a54db2504d54aaff90e0fe8dd", "308517160eb7edbd2abe60348d963209e23eae912092a3c3c40e782c46437fac")]
    [InlineData(4099, "brass07", "63bdbb0a8e86bf9073b0be69adf9da29bc6da2e9065866928aa8843ddc2523f5", "5d3656525e116e")]
    [InlineData(40000, "k2", "32f2ee158b0a0ea82cd52d0920830477bc9ff613ce636f262d71586dd7e9074e", "0049")]
    [InlineData(70001, "0123456789abcdeffedcba9876543210", "0b26ad2dd2be3490abe27719ca30c4645b90626f56becdfb140fc2b62a80b9c4", "c4dcee160eb7edbd2abe60348d963209e23eae912092a3c3c40e782c46437faa")]
    [InlineData(123457, "3f9a", "bbcf7ac79459cfaf1615b5b5c2c89473e4e82e2bbf6efc5a0e60ab3e2cebcf5e", "c92f77c3")]
    public void Encode2KnownAnswersForLongBlocks(int size, string keyText, string cipherShown, string rolledKeyHex)
    {
        var plain = new byte[size];
        // The cast keeps the low eight bits, so the block begins 13, 180, 91, the last from 347 -
        // 256.
        for (var i = 0; i < size; i++) plain[i] = (byte)(i * 167 + 13);
        var block = (byte[])plain.Clone();
        // The key text is taken as ASCII characters and not decoded from hex, so 32 characters
        // make a 32-byte key, whose rolled form takes 64 hex digits.
        var key = System.Text.Encoding.ASCII.GetBytes(keyText);
        CSM.encode2(block, key);
        // The limit of 17 has to agree with the cases above: a new case up to that size needs its
        // ciphertext, a longer one its hash.
        Assert.Equal(cipherShown, Convert.ToHexStringLower(size <= 17 ? block : System.Security.Cryptography.SHA256.HashData(block)));
        Assert.Equal(rolledKeyHex, Convert.ToHexStringLower(key));

        var recvKey = System.Text.Encoding.ASCII.GetBytes(keyText);
        CSM.decode2(block, recvKey);
        Assert.Equal(plain, block);
        Assert.Equal(rolledKeyHex, Convert.ToHexStringLower(recvKey));
    }

    [Fact]
    public void DecodingTableInvertsEncodingTable()
    {
        var t = CipherTable.Default;
        for (var x = 0; x < 256; x++)
            Assert.Equal(x, t.Decoding[t.Encoding[x]]);
        // The identity table would pass the loop above too, so this shows that the configured
        // table really substitutes bytes.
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

        // Neither key is reset between the 20 blocks, so one wrong roll breaks all that follow.
        // The length cycles through blockLength, plus 1 and plus 2, so blocks do not always end at
        // the same place in the key.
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
        // Two keys that never rolled would also stay equal, so the send key must have moved away
        // from its start.
        Assert.NotEqual(start, sendKey);
    }

    [Fact]
    public void ThreeRoundFormsRoundTrip()
    {
        var key1 = Enumerable.Range(0, 16).Select(i => (byte)(i * 7)).ToArray();
        var key2 = (byte[])key1.Clone();
        var plain = "the same block, three rounds"u8.ToArray();
        var block = (byte[])plain.Clone();
        // Each direction gets its own copy of the key, since encode3 has already rolled key1 when
        // decode3 runs.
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
        // Both calls share one key that is not restored in between. The second block therefore
        // meets the rolled key, the only difference between the two calls.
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
        // This flips one bit, turning the sixth key byte from 6 into 7. The 18-byte payload is
        // longer than the key, so it reaches that byte.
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
        // Here the ciphertext equals the plain block, so a round trip on this table would pass
        // without showing that anything was enciphered.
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
        // The call with the explicit table comes first on purpose of the check: had it replaced
        // the shared table, b would be encoded with it too and come out equal to a, as both keys
        // start equal.
        CSM.encode2(a, k1, reversed);
        CSM.encode2(b, k2);
        Assert.NotEqual(a, b);
        CSM.decode2(a, new byte[16], reversed);
        Assert.Equal("abc"u8.ToArray(), a);
    }

    [Fact]
    public void RoundAndInverseRoundUndoEachOther()
    {
        // The round works on half-bytes, high half first: the data becomes 1, 2, A, B, F, F and
        // the key 5, A, C, 3, so the key is shorter than the data.
        var d = CSM.bit8_to_bit4array([0x12, 0xAB, 0xFF]);
        var k = CSM.bit8_to_bit4array([0x5A, 0xC3]);
        var before = (byte[])d.Clone();
        CSM._4bit_encode(d, k);
        Assert.NotEqual(before, d);
        // Each result must still be a half-byte, because two of them are packed into one byte
        // afterwards.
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
        // bit8to4 writes into the caller's array, which needs room for two values: 0x3C gives 3
        // and then 12.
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
        // The literal's 32 characters are themselves the key bytes; they are not read as 16 bytes
        // of hex.
        var k1 = "5c0e9a7b3d21f48e6a90b7c4d2e1f386"u8.ToArray();
        var k2 = (byte[])k1.Clone();
        CSM.encode2(block, k1);
        CSM.decode2(block, k2);
        Assert.Equal(plain, block);
        Assert.Equal(k1, k2);
    }

    /// <summary>
    /// Only one argument is empty in each case, so the refusals of an empty block and of an empty
    /// key are shown separately.
    /// </summary>
    public static TheoryData<byte[], byte[]> EmptyInputs => new()
    {
        { [], [1, 2, 3] },
        { [1, 2, 3], [] },
    };

    [Theory]
    [MemberData(nameof(EmptyInputs))]
    public void EmptyBlockOrKeyIsRefused(byte[] block, byte[] key)
    {
        // Assert.Throws wants this exact type, so a derived one such as ArgumentNullException
        // would fail the test.
        Assert.Throws<ArgumentException>(() => CSM.encode2(block, key));
        Assert.Throws<ArgumentException>(() => CSM.decode2(block, key));
    }

    [Fact]
    public void NonPermutationTableIsRefused()
    {
        var t = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        // Now 11 occurs twice and 10 not at all, so no decoding table could invert this one. The
        // 255-entry table below fails on its length.
        t[10] = 11;
        Assert.Throws<ArgumentException>(() => CipherTable.FromEncodingTable(t));
        Assert.Throws<ArgumentException>(() => CipherTable.FromEncodingTable(new byte[255]));
    }
}
