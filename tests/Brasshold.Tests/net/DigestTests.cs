/*
 * Checks Digests against fixed digests and against the framework's hash classes, reached through
 * the Reference alias, and checks the values drawn by SecureRandom. The digest tests concentrate
 * on input length, because the end of the message is padded differently depending on how many
 * bytes remain after the last full 64-byte block. Inputs come from seeded generators, so a failure
 * repeats with the same bytes. The SecureRandom tests see different values on each run and
 * therefore assert only properties whose chance of failing by luck is negligible.
 */
using System.Text;
using Brasshold.Login;
using Brasshold.Net;
using Reference = System.Security.Cryptography;

namespace Brasshold.Tests.Net;

public class DigestTests
{
    /// <summary>
    /// 56 characters: the marker byte and 8-byte length bring it to 65, one more than a block
    /// holds, so padding spills into a second block.
    /// </summary>
    private const string Abcdbcde = "abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq";

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e", "e3b021cf675f0899c37facfd21ee4521f41936ef885fcc8988be15649731e707")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72", "ba7636373b41d9e2f21ad155e806639ad2ece9a3b7841b1c721466f4d865d212")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0", "f7834e381462df9a7a78486c8a173a1f6bd724548975483f54ca54476d9f8214")]
    [InlineData(Abcdbcde, "8215ef0796a20bcaaae116d3876c664a", "248c6cdc6b26ba898b2051f6115ec8c9a9f271d089b697c4c9e4c540caf7015f")]
    public void PublishedVectors(string text, string md5, string sha256)
    {
        var bytes = Encoding.ASCII.GetBytes(text);
        Assert.Equal(md5, Convert.ToHexStringLower(Digests.Md5(bytes)));
        Assert.Equal(sha256, Convert.ToHexStringLower(Digests.Sha256(bytes)));
    }

    [Fact]
    public void AMillionAs()
    {
        // 1,000,000 is exactly 15,625 blocks of 64, so the padding forms a block of its own.
        var bytes = new byte[1_000_000];
        bytes.AsSpan().Fill((byte)'a');
        Assert.Equal("7707d6ae4e027c70eea2a935c2296f21", Convert.ToHexStringLower(Digests.Md5(bytes)));
        Assert.Equal("cdc76e5c9914fb9281a1c7e284d73e67f1809a48a497200e046d39ccc7112cd0", Convert.ToHexStringLower(Digests.Sha256(bytes)));
    }

    [Fact]
    public void EveryShortLengthMatchesTheFramework()
    {
        // Lengths 0..300 cross every padding case (tail of 0..63 bytes, one or two padding blocks)
        // several times; the odd start keeps the input off any alignment.
        var source = new byte[302];
        new Random(1321).NextBytes(source);
        for (var n = 0; n <= 300; n++)
        {
            // Starting at 1, the longest slice ends at index 300, inside the 302 bytes.
            var data = source.AsSpan(1, n);
            Assert.True(Reference.MD5.HashData(data).AsSpan().SequenceEqual(Digests.Md5(data)), $"MD5 of {n} bytes");
            Assert.True(Reference.SHA256.HashData(data).AsSpan().SequenceEqual(Digests.Sha256(data)), $"SHA-256 of {n} bytes");
        }
    }

    /// <summary>
    /// Padding takes at least 9 bytes: 55 + 9 = 64 fits one block while 56 needs two, and 119 and
    /// 120 repeat this one block later. 1 &lt;&lt; 20 is a multiple of 64, so the large rows with
    /// 55 and 56 added have those same tails.
    /// </summary>
    [Theory]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(1 << 20)]
    [InlineData((1 << 20) + 55)]
    [InlineData((1 << 20) + 56)]
    [InlineData(3 * (1 << 20) + 7)]
    public void LengthsAtThePaddingEdgesAndLargeInputsMatchTheFramework(int length)
    {
        var data = new byte[length];
        new Random(length).NextBytes(data);
        Assert.Equal(Reference.MD5.HashData(data), Digests.Md5(data));
        Assert.Equal(Reference.SHA256.HashData(data), Digests.Sha256(data));
    }

    [Fact]
    public void SpanFormsWriteOnlyTheDigestAndRefuseShortDestinations()
    {
        var data = "abc"u8;
        // Both buffers are four bytes longer than their digests (16 and 32), and the 0xEE fill
        // shows whether the tail was touched.
        var md5 = new byte[20];
        var sha = new byte[36];
        md5.AsSpan().Fill(0xEE);
        sha.AsSpan().Fill(0xEE);
        Digests.Md5(data, md5);
        Digests.Sha256(data, sha);
        Assert.Equal(Reference.MD5.HashData(data), md5[..16]);
        Assert.Equal(Reference.SHA256.HashData(data), sha[..32]);
        Assert.All(md5[16..], b => Assert.Equal(0xEE, b));
        Assert.All(sha[32..], b => Assert.Equal(0xEE, b));
        // The literal is repeated because a lambda cannot capture the span held in data.
        Assert.Throws<ArgumentException>(() => Digests.Md5("abc"u8, new byte[15]));
        Assert.Throws<ArgumentException>(() => Digests.Sha256("abc"u8, new byte[31]));
    }

    [Fact]
    public void TheDeviceIdFollowsFromTheSeedAsBefore()
    {
        // The first half of SHA-256("Brasshold device " + seed): installs keep the id, and so the account, they had.
        Assert.Equal("d4cdd26b89b3eea54e4df42bfb31a8e5", DeviceIdentity.FromSeed("0123456789abcdef0123456789abcdef"));
    }
}

public class SecureRandomTests
{
    [Fact]
    public void EveryBitOfADrawVaries()
    {
        // The version and variant bits of the Guids behind the draw must never reach it: across 200
        // draws each of the 128 bits is seen both set and clear (a fair bit fails this with odds 2^-199).
        var seenSet = new byte[16];
        var seenClear = new byte[16];
        for (var i = 0; i < 200; i++)
        {
            var draw = SecureRandom.GetBytes(16);
            for (var j = 0; j < 16; j++)
            {
                // Ones pile up in seenSet and zeros, inverted, in seenClear. Draws of 0x0F and
                // 0xF0 would already bring both to 0xFF, while a bit stuck at one value leaves a
                // gap in one of them.
                seenSet[j] |= draw[j];
                seenClear[j] |= (byte)~draw[j];
            }
        }
        Assert.All(seenSet, b => Assert.Equal(0xFF, b));
        Assert.All(seenClear, b => Assert.Equal(0xFF, b));
    }

    [Fact]
    public void FillsAnyLengthAndDrawsIntegersInRange()
    {
        Assert.Empty(SecureRandom.GetBytes(0));
        var many = SecureRandom.GetBytes(1000);
        // About 251 of the 256 byte values are expected in 1000 fair bytes. Output that repeated
        // one 16-byte block could show at most 16.
        Assert.True(many.Distinct().Count() > 200);
        Assert.Throws<ArgumentOutOfRangeException>(() => SecureRandom.GetBytes(-1));

        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            var v = SecureRandom.NextInt32(-3, 4);
            Assert.InRange(v, -3, 3);
            seen.Add(v);
        }
        // The upper bound is exclusive, so -3 to 4 allows seven values. Missing one of them in 500
        // fair draws is practically impossible.
        Assert.Equal(7, seen.Count);
        Assert.InRange(SecureRandom.NextInt32(1, int.MaxValue), 1, int.MaxValue - 1);
        Assert.Equal(5, SecureRandom.NextInt32(5, 6));
        // Equal bounds leave nothing to draw, so the call throws and does not return 2.
        Assert.Throws<ArgumentOutOfRangeException>(() => SecureRandom.NextInt32(2, 2));
    }
}
