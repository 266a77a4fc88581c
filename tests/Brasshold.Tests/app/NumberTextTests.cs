/*
 * Pins the static text helpers of U3dCmn with tables of inputs and expected strings, without a
 * runtime. The suffixes are passed in as "K" and "M". Tests whose output may hold a decimal point
 * run under CommaDecimalCulture, so a result that followed the current culture would fail.
 */
using Brasshold.App;

namespace Brasshold.Tests.App;

public class NumberTextTests
{
    /// <summary>
    /// Below 100 units three significant digits are kept and rounded: 12,345 gives 12.3K and 9,999
    /// gives 10K. From 100 units on no decimals are shown, and 123,456 gives 123K.
    /// </summary>
    [Theory]
    [InlineData(0ul, "0")]
    [InlineData(999ul, "999")]
    [InlineData(1_000ul, "1K")]
    [InlineData(1_001ul, "1K")]
    [InlineData(1_500ul, "1.5K")]
    [InlineData(5_000ul, "5K")]
    [InlineData(9_999ul, "10K")]
    [InlineData(10_001ul, "10K")]
    [InlineData(12_345ul, "12.3K")]
    [InlineData(99_999ul, "100K")]
    [InlineData(123_456ul, "123K")]
    [InlineData(999_999ul, "999K")]
    [InlineData(1_000_000ul, "1M")]
    [InlineData(1_250_000ul, "1.25M")]
    [InlineData(999_999_999ul, "1000M")]
    [InlineData(4_294_967_295ul, "4294M")]
    // Beyond the 32-bit range the quotient is kept whole instead of wrapping.
    [InlineData(5_000_000_000_123ul, "5000000M")]
    public void ShortAmount(ulong amount, string expected)
    {
        using var _ = new CommaDecimalCulture();
        Assert.Equal(expected, U3dCmn.FormatShortAmount(amount, "K", "M"));
    }

    /// <summary>
    /// Zero counts as a gain. The magnitude of int.MinValue, 2147483648, does not fit an int, so it
    /// must be widened before the sign is dropped.
    /// </summary>
    [Theory]
    [InlineData(-1_500, "[FF0000]-1.5K[-]")]
    [InlineData(-999, "[FF0000]-999[-]")]
    [InlineData(0, "+0")]
    [InlineData(1_500, "+1.5K")]
    [InlineData(int.MinValue, "[FF0000]-2147M[-]")]
    public void SignedChange(int change, string expected)
    {
        using var _ = new CommaDecimalCulture();
        Assert.Equal(expected, U3dCmn.FormatSignedAmount(change, "K", "M"));
    }

    /// <summary>
    /// Accepted text comes back unchanged, with leading zeros and beyond 32 bits. Signs, spaces and
    /// full-width digits turn it into "0".
    /// </summary>
    [Theory]
    [InlineData("007", "007")]
    [InlineData("4294967296", "4294967296")]
    [InlineData("12a", "0")]
    [InlineData("-5", "0")]
    [InlineData(" 5", "0")]
    [InlineData("１２", "0")]
    [InlineData("", "0")]
    [InlineData(null, "0")]
    public void DigitsOnlyText(string? text, string expected) => Assert.Equal(expected, U3dCmn.DigitsOrZero(text));

    /// <summary>
    /// The cut limits how many trailing zeros of the two decimals may go: 2 becomes "2", "2.0" or
    /// "2.00" for 2, 1 or 0. Trimming stops at the point, so 100 with a cut of 5 stays "100".
    /// </summary>
    [Theory]
    [InlineData(0f, 2, "0")]
    [InlineData(0.05f, 2, "0.05")]
    [InlineData(3.10f, 2, "3.1")]
    [InlineData(1.5f, 2, "1.5")]
    [InlineData(2f, 2, "2")]
    [InlineData(10f, 2, "10")]
    [InlineData(100f, 5, "100")]
    [InlineData(2f, 1, "2.0")]
    [InlineData(2f, 0, "2.00")]
    [InlineData(1.5f, -1, "1.50")]
    [InlineData(-0.001f, 2, "0")]
    [InlineData(-2.5f, 2, "-2.5")]
    public void TrimmedFloat(float value, int cut, string expected)
    {
        using var _ = new CommaDecimalCulture();
        Assert.Equal(expected, U3dCmn.GetFloatStr(value, cut));
    }

    /// <summary>
    /// Zero and negative numbers count as having no digits.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(7, 1)]
    [InlineData(10, 2)]
    [InlineData(int.MaxValue, 10)]
    public void DigitCount(int value, int expected) => Assert.Equal(expected, U3dCmn.GetNumLength(value));

    [Theory]
    [InlineData(-1, "")]
    [InlineData(0, "")]
    [InlineData(3, "***")]
    public void Stars(int count, string expected) => Assert.Equal(expected, U3dCmn.GetStarStr(count));

    /// <summary>
    /// Rounds up, so 11 items at 10 a page need 2 pages. No items still give one page, but a page
    /// size of zero or less gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 1)]
    [InlineData(-4, 10, 1)]
    [InlineData(1, 10, 1)]
    [InlineData(10, 10, 1)]
    [InlineData(11, 10, 2)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(5, 0, 0)]
    [InlineData(5, -3, 0)]
    [InlineData(0, 0, 0)]
    public void PageCount(int items, int perPage, int expected) => Assert.Equal(expected, U3dCmn.GetPageNum(items, perPage));

    /// <summary>
    /// 90,061 is 86,400 + 3,600 + 60 + 1. The first form skips zero units; the full one drops
    /// seconds once there is a day; the last two show 1 to 59 seconds as 1m.
    /// </summary>
    [Theory]
    //          seconds   every unit      full             simple          two units
    [InlineData(90_061, "1d1h1m1s", "1d1h1m", "1d1h1m", "1d1h")]
    [InlineData(86_400, "1d", "1d0h0m", "1d0h0m", "1d0h")]
    [InlineData(172_799, "1d23h59m59s", "1d23h59m", "1d23h59m", "1d23h")]
    [InlineData(90_000, "1d1h", "1d1h0m", "1d1h0m", "1d1h")]
    [InlineData(86_399, "23h59m59s", "23h59m59s", "23h59m", "23h59m")]
    [InlineData(3_661, "1h1m1s", "1h1m1s", "1h1m", "1h1m")]
    [InlineData(3_600, "1h", "1h0m0s", "1h0m", "1h0m")]
    [InlineData(119, "1m59s", "1m59s", "1m", "1m")]
    [InlineData(60, "1m", "1m0s", "1m", "1m")]
    [InlineData(59, "59s", "59s", "1m", "1m")]
    [InlineData(1, "1s", "1s", "1m", "1m")]
    [InlineData(0, "", "0s", "0m", "0m")]
    [InlineData(-5, "", "0s", "0m", "0m")]
    [InlineData(int.MaxValue, "24855d3h14m7s", "24855d3h14m", "24855d3h14m", "24855d3h")]
    public void Durations(int seconds, string every, string full, string simple, string two)
    {
        using var _ = new CommaDecimalCulture();
        Assert.Equal(every, U3dCmn.GetTimeStrFromSec(seconds));
        Assert.Equal(full, U3dCmn.GetFullTimeStrFromSec(seconds));
        Assert.Equal(simple, U3dCmn.GetSmpTimeStrFromSec(seconds));
        Assert.Equal(two, U3dCmn.GetTwoNumTimeStrFromSec(seconds));
    }
}
