/*
 * Checks the arithmetic and label text behind the market and gold-selling windows by calling their
 * static methods with literal inputs. Nearly all cases are independent rows that need neither a
 * window nor a server. The label check alone starts a headless host, because number formatting
 * takes its thousands suffix from the message tables.
 */
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Trade;

namespace Brasshold.Tests.Trade;

/// <summary>The market's amount, page, label and progress rules, and the gold market's, as tables of cases.</summary>
public sealed class MarketRuleTests
{
    /// <summary>
    /// The stock is rounded before the cap, so a load of 25,500 stays uneven while a stock of
    /// 12,345 drops to 12,000. The last row needs a product wider than 32 bits, or it would wrap to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(12_345u, 10_000u, 3u, 12_000u)]
    [InlineData(100_000u, 25_500u, 1u, 25_500u)]
    [InlineData(999u, 25_500u, 4u, 0u)]
    [InlineData(80_000u, 10_000u, 0u, 0u)]
    [InlineData(uint.MaxValue, uint.MaxValue, uint.MaxValue, 4_294_967_000u)]
    public void TheMostOfferedIsTheStockInThousandsWithinTheCaravansLoad(uint stock, uint capacity, uint caravans, uint max) =>
        Assert.Equal(max, MarketMath.OfferMax(stock, capacity, caravans));

    /// <summary>
    /// Half of 25,500 is 12,750, cut to 12,000; even the far end gives 25,000, not the maximum.
    /// </summary>
    [Theory]
    [InlineData(1f, 12_000u, 12_000u)]
    [InlineData(1f, 25_500u, 25_000u)]
    [InlineData(0.5f, 25_500u, 12_000u)]
    [InlineData(0f, 25_500u, 0u)]
    public void TheSliderGivesWholeThousands(float position, uint max, uint amount) => Assert.Equal(amount, MarketMath.FromSlider(position, max));

    /// <summary>
    /// Capping last lets 30000 land on the uneven 25,500. Null marks unreadable or over-long text,
    /// as distinct from the valid 0 that 999 gives.
    /// </summary>
    [Theory]
    [InlineData("30000", 25_500u, 25_500u)]
    [InlineData("999", 25_500u, 0u)]
    [InlineData("25999", 30_000u, 25_000u)]
    [InlineData("0012000", 30_000u, 12_000u)]
    [InlineData("99999999999", 30_000u, null)]
    [InlineData("12a", 30_000u, null)]
    [InlineData("", 30_000u, null)]
    [InlineData("-5", 30_000u, null)]
    public void ATypedAmountIsRoundedThenCapped(string text, uint max, uint? amount) => Assert.Equal(amount, MarketMath.Typed(text, max));

    /// <summary>
    /// Bounds round inwards, so they can cross: from 1,000, a lower 1,100 rises to 2,000 and an
    /// upper 1,500 falls to 1,000.
    /// </summary>
    [Theory]
    [InlineData(12_000u, 0.5f, 2f, 6_000u, 24_000u)]
    [InlineData(1_000u, 1.1f, 1.5f, 2_000u, 1_000u)]
    [InlineData(0u, 0.5f, 2f, 0u, 0u)]
    [InlineData(5_000u, 0.5f, 2f, 3_000u, 10_000u)]
    public void TheAskedRangeFollowsTheMultipliers(uint offered, float min, float max, uint lo, uint hi) =>
        Assert.Equal((lo, hi), MarketMath.AskRange(offered, min, max));

    /// <summary>
    /// Offered is divided by asked; asking zero yields 0.0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(12_000u, 6_000u, "2.0")]
    [InlineData(12_000u, 24_000u, "0.5")]
    [InlineData(5_000u, 4_000u, "1.25")]
    [InlineData(5_000u, 0u, "0.0")]
    public void TheRatioShowsWithOneTrailingZeroCut(uint offered, uint asked, string text) =>
        Assert.Equal(text, U3dCmn.GetFloatStr(MarketMath.Ratio(offered, asked), 1));

    [Theory]
    [InlineData(25_000u, 10_000u, 3u)]
    [InlineData(20_000u, 10_000u, 2u)]
    [InlineData(0u, 10_000u, 0u)]
    [InlineData(1u, 0u, 1u)]
    public void CaravansNeededRoundUp(uint amount, uint capacity, uint caravans) => Assert.Equal(caravans, MarketMath.CaravansNeeded(amount, capacity));

    /// <summary>
    /// Ten entries fill a page. The largest total catches a round-up that adds 9 in 32 bits, which
    /// would wrap.
    /// </summary>
    [Theory]
    [InlineData(0u, 1)]
    [InlineData(1u, 1)]
    [InlineData(10u, 1)]
    [InlineData(11u, 2)]
    [InlineData(20u, 2)]
    [InlineData(uint.MaxValue, 429_496_730)]
    public void PageCounts(uint total, int pages)
    {
        Assert.Equal(pages, MarketWin.GetPageNum(total));
        Assert.Equal(pages, TradeMarketWin.GetPageNum(total));
    }

    [Fact]
    public void CaravanAndCapacityLabelsTurnYellowWhenNothingIsFree()
    {
        using var host = new HeadlessHost();
        host.Runtime.MB = Brasshold.Tests.Alliance.AllianceRig.Tables;
        var cmn = host.Runtime.Cmn;
        Assert.Equal("[FFFF00]0/5[-]", MarketWin.CaravanText(0, 5));
        Assert.Equal("2/5", MarketWin.CaravanText(2, 5));
        Assert.Equal("[FFFF00]0/" + cmn.GetNumStr(250_000u) + "[-]", MarketWin.CapacityText(cmn, 0, 50_000, 5));
        Assert.Equal(cmn.GetNumStr(100_000u) + "/" + cmn.GetNumStr(250_000u), MarketWin.CapacityText(cmn, 2, 50_000, 5));
        string k = cmn.GetWarnErrTipFromMB(44);
        Assert.Equal("1.5" + k, cmn.GetNumStr(1_500u));
        Assert.Equal("123" + k, cmn.GetNumStr(123_456u));
        Assert.Equal("3/5", MarketAllianceRequestWin.RequestsLeft(5, 2));
        // Seven used out of five is held at zero left instead of going negative.
        Assert.Equal("[FFFF00]0/5[-]", MarketAllianceRequestWin.RequestsLeft(5, 7));
    }

    /// <summary>
    /// 915 left of 1,000 gives 1 - 0.915 = 0.085; a leg with no total counts as finished.
    /// </summary>
    [Theory]
    [InlineData(9L, 90u, 0.9f)]
    [InlineData(915L, 1000u, 0.085f)]
    [InlineData(5L, 0u, 1f)]
    public void ALegsProgressIsOneLessTheShareLeft(long left, uint total, float progress) =>
        Assert.Equal(progress, CaravanItem.Progress(left, total), 4);

    [Theory]
    [InlineData(0.5f, 255u, 10, 120u)]
    [InlineData(1f, 255u, 10, 250u)]
    [InlineData(0.5f, 255u, 0, 0u)]
    public void TheGoldSliderStepsDown(float position, uint max, int step, uint amount) =>
        Assert.Equal(amount, SellGoldWin.AmountFromSlider(position, max, step));

    /// <summary>
    /// 999 is capped to 255, then stepped to 250. Unlike the resource amount, an over-long number
    /// counts as above the cap, and a cap of zero gives null.
    /// </summary>
    [Theory]
    [InlineData("999", 255u, 10, 250u)]
    [InlineData("37", 255u, 10, 30u)]
    [InlineData("x", 255u, 10, null)]
    [InlineData("100", 0u, 10, null)]
    [InlineData("99999999999", 255u, 10, 250u)]
    public void ATypedGoldAmountIsCappedThenStepped(string text, uint max, int step, uint? amount) =>
        Assert.Equal(amount, SellGoldWin.AmountTyped(text, max, step));

    /// <summary>
    /// Unreadable text falls to 5, but an over-long run of digits still counts as large and gives
    /// 10.
    /// </summary>
    [Theory]
    [InlineData("3", 5)]
    [InlineData("12", 10)]
    [InlineData("7", 7)]
    [InlineData("", 5)]
    [InlineData("7a", 5)]
    [InlineData("99999999999999999999", 10)]
    public void ThePriceIsHeldToFiveToTen(string text, int price) => Assert.Equal(price, SellGoldWin.Price(text));
}
