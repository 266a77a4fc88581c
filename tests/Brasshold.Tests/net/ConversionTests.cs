/*
 * Pins what DataConvert and MD5 return for checksums, hex digests, zero-terminated and fixed-width
 * text, server times and dotted addresses. Each test calls the static helpers directly and
 * compares the result with a literal or with the framework's own encoding, so the tests share no
 * state and can run in any order. Several expectations are edge cases that callers may lean on:
 * empty input, a cut in the middle of a character, and 32-bit wraparound.
 */
using System.Text;
using Brasshold.Net;

namespace Brasshold.Tests.Net;

public class ConversionTests
{
    [Fact]
    public void Crc32OfAbcAndItsCheckByte()
    {
        var abc = "abc"u8.ToArray();
        // The check byte equals the four CRC bytes XORed together: 0x35 ^ 0x24 ^ 0x41 ^ 0xC2 =
        // 0x92.
        Assert.Equal(0x352441C2, DataConvert.CRC32(abc, abc.Length));
        Assert.Equal(0x92, DataConvert.CRC8(abc));
    }

    [Fact]
    public void Crc32OfNothingIsZero()
    {
        Assert.Equal(0, DataConvert.CRC32([], 0));
        // The count decides how much is read, not the array's length, so three bytes with a count
        // of 0 still give 0.
        Assert.Equal(0, DataConvert.CRC32("abc"u8.ToArray(), 0));
        Assert.Equal(0, DataConvert.CRC8([]));
    }

    [Fact]
    public void Crc32OfAPrefix()
    {
        Assert.Equal(DataConvert.CRC32("ab"u8.ToArray(), 2), DataConvert.CRC32("abc"u8.ToArray(), 2));
        // A count past the end throws; it is not clipped to the three bytes there are.
        Assert.Throws<ArgumentOutOfRangeException>(() => DataConvert.CRC32("abc"u8.ToArray(), 4));
    }

    [Fact]
    public void Crc32IsSignedForHighValues()
    {
        // The standard check value of "123456789" is 0xCBF43926, above the signed range.
        var s = "123456789"u8.ToArray();
        // As an int this is -873187034. The constant does not fit in an int, so without unchecked
        // the cast would not compile.
        Assert.Equal(unchecked((int)0xCBF43926), DataConvert.CRC32(s, s.Length));
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    public void Md5LowercaseHex(string text, string hex)
    {
        Assert.Equal(hex, MD5.CalcMD5String(text));
        Assert.Equal(hex, MD5.CalcMD5String(Encoding.UTF8.GetBytes(text)));
    }

    [Fact]
    public void Md5KeepsLeadingZerosAndGivesFreshResults()
    {
        // The digest of "a" starts with the byte 0x0C.
        var hex = MD5.CalcMD5String("a");
        // Each byte needs two digits: printing 0x0C as "c" would give 31 characters.
        Assert.Equal("0cc175b9c0f1b6a831c399e269772661", hex);
        var first = MD5.CalcMD5("x"u8.ToArray());
        var second = MD5.CalcMD5("y"u8.ToArray());
        // This is the check that catches a shared result buffer. With one, the comparison below
        // would hold the same array on both sides and pass anyway.
        Assert.NotSame(first, second);
        Assert.Equal(MD5.CalcMD5("x"u8.ToArray()), first);
    }

    [Fact]
    public void Md5IsSafeAcrossThreads()
    {
        var inputs = Enumerable.Range(0, 2000).Select(i => $"text {i}").ToArray();
        // The expected texts are made on one thread first. In the parallel run each index writes
        // only its own slot, so a mismatch points to hash state shared between calls.
        var expected = inputs.Select(MD5.CalcMD5String).ToArray();
        var actual = new string[inputs.Length];
        Parallel.For(0, inputs.Length, i => actual[i] = MD5.CalcMD5String(inputs[i]));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void BytesToStrCutsAtFirstZero()
    {
        var field = new byte[32];
        "abc"u8.CopyTo(field);
        Assert.Equal("abc", DataConvert.BytesToStr(field));
        Assert.Equal("abcd", DataConvert.BytesToStr("abcd"u8.ToArray()));
        Assert.Equal("", DataConvert.BytesToStr(null));
        // A zero in front ends the text at once, although 65 ('A') follows it.
        Assert.Equal("", DataConvert.BytesToStr([0, 65]));
    }

    [Fact]
    public void StrAdd0ReturnsSameArrayWithoutZero()
    {
        var a = "xyz"u8.ToArray();
        // Without a zero the caller gets its own array back, so a write to the result also changes
        // the input. With one, the result is a shorter array holding what stands before the zero.
        Assert.Same(a, DataConvert.StrAdd0(a));
        Assert.Equal("x"u8.ToArray(), DataConvert.StrAdd0([(byte)'x', 0, (byte)'y']));
    }

    [Fact]
    public void NonAsciiTextRoundTrips()
    {
        const string text = "Zürich 北京 🚀";
        var bytes = DataConvert.StrToBytes(text);
        Assert.Equal(Encoding.UTF8.GetByteCount(text), bytes.Length);
        // 19 bytes against 12 UTF-16 units, so a buffer sized by text.Length would be too small.
        Assert.True(bytes.Length > text.Length);
        Assert.Equal(text, DataConvert.BytesToStr(bytes));
    }

    [Theory]
    [InlineData("abcdef", 4, "abcd")]
    [InlineData("ab北", 4, "ab")]      // 北 is 3 bytes: it does not fit in 2
    [InlineData("ab北", 5, "ab北")]
    [InlineData("a🚀", 4, "a")]        // 4-byte character
    [InlineData("a🚀", 5, "a🚀")]
    [InlineData("short", 32, "short")]
    [InlineData("x", 0, "")]
    public void FixedWidthTextIsCutOnACharacterBoundary(string text, int width, string expected)
    {
        var bytes = DataConvert.StrToBytes(text, width);
        Assert.True(bytes.Length <= width);
        // The result is not padded: "short" at width 32 gives 5 bytes, since trailing zeros would
        // show up in the decoded string.
        Assert.Equal(expected, Encoding.UTF8.GetString(bytes));
    }

    /// <summary>
    /// Zone 1 takes 28800 seconds (8 h) off, zone 2 adds them, and the offset is added in seconds.
    /// The last row is the largest uint, so the time must be read as unsigned to land in 2106.
    /// </summary>
    [Theory]
    [InlineData(0u, 0, 0, "1970/01/01 00:00:00")]
    [InlineData(0u, 2, 0, "1970/01/01 08:00:00")]
    [InlineData(28800u, 1, 0, "1970/01/01 00:00:00")]
    [InlineData(1700000000u, 0, 0, "2023/11/14 22:13:20")]
    [InlineData(1700000000u, 0, 3600, "2023/11/14 23:13:20")]
    [InlineData(1700000000u, 0, -3600, "2023/11/14 21:13:20")]
    [InlineData(1700000000u, 7, 0, "2023/11/14 22:13:20")]   // unknown zone shows UTC
    [InlineData(4294967295u, 0, 0, "2106/02/07 06:28:15")]
    public void ServerTimeTexts(uint t, int zone, int offset, string expected)
    {
        Assert.Equal(expected, DataConvert.TimeIntToStr(t, zone, offset));
    }

    [Fact]
    public void PstWrapsModulo32Bits()
    {
        // 0 − 8 h wraps to 2^32 − 28800, then an offset of +28800 brings it back to 0.
        Assert.Equal(4294967296u - 28800u, DataConvert.ConvertTimeByZone(0, 1));
        Assert.Equal(0u, DataConvert.ConvertTimeByZone(0, 1, 28800));
        Assert.Equal("1970/01/01 00:00:00", DataConvert.TimeIntToStr(0, 1, 28800));
    }

    [Fact]
    public void ShortTimeTexts()
    {
        Assert.Equal("11/14 22:13", DataConvert.TimeIntToSMPStr(1700000000, 0));
        Assert.Equal("22:13", DataConvert.WorldTimeIntStr(1700000000, 0));
        // 22:13 plus 8 h is 06:13 on the next day, and this form does not show the change of date.
        Assert.Equal("06:13", DataConvert.WorldTimeIntStr(1700000000, 2));
    }

    [Fact]
    public void ClientTimeIsUnixSecondsOfTheMoment()
    {
        var utc = new DateTime(2023, 11, 14, 22, 13, 20, 900, DateTimeKind.Utc);
        // The 900 ms are dropped; rounding would give 1700000001.
        Assert.Equal(1700000000, DataConvert.DateTimeToInt(utc));

        // A custom zone keeps the result independent of the machine's own: 03:13:20 on the 15th
        // less 5 h is 22:13:20 on the 14th.
        var zone = TimeZoneInfo.CreateCustomTimeZone("plus5", TimeSpan.FromHours(5), "plus5", "plus5");
        var local = new DateTime(2023, 11, 15, 3, 13, 20, DateTimeKind.Unspecified);
        Assert.Equal(1700000000, DataConvert.DateTimeToInt(local, zone));
        Assert.Equal(0, DataConvert.DateTimeToInt(DateTime.UnixEpoch));
    }

    [Fact]
    public void DottedAddressLowByteFirst()
    {
        Assert.Equal("1.0.0.127", DataConvert.IntToIP(0x7F000001));
        // With every bit set the int is negative, yet each part must still print as 255.
        Assert.Equal("255.255.255.255", DataConvert.IntToIP(-1));
    }
}
