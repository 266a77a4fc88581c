/*
 * Checks how the purchase tables are read: total-purchase tiers, diamond packs, lottery costs and
 * the first-purchase reward. Each test hands a loader's name and raw rows, with cells parted by
 * bars, to TableFixture, which gives back a store to query or the load error to inspect. Lookups
 * that miss are expected to answer with zero values and not with null.
 */
using Brasshold.Data;

namespace Brasshold.Tests.Data;

public class PurchaseTableTests
{
    [Theory]
    [InlineData(0, 100)]
    [InlineData(99, 100)]
    [InlineData(100, 500)]    // reaching a tier points at the next one
    [InlineData(999, 1000)]
    [InlineData(1000, 0)]     // every tier reached
    [InlineData(-5, 100)]
    public void NextPurchaseTier(int total, int tier)
    {
        // The 500 row stands before the 100 row, so the answer can't come from file order. The
        // tier returned is the lowest one above the total: 100 gives 500, and 1000 has nothing
        // above it and gives 0.
        var mb = TableFixture.Load("InitialTotalBuyReward", "500|50|1202*5", "100|10|", "1000|150|1203*3");
        Assert.Equal(tier, mb.GetTotalBuyInfo(total).TotalGems);
        Assert.Equal(0, new CommonMB().GetTotalBuyInfo(0).TotalGems);
    }

    [Theory]
    [InlineData(0, 90)]
    [InlineData(90, 100)]
    [InlineData(100, 500)]
    public void TiersSortNumericallyWhateverTheFileOrder(int total, int tier)
    {
        var mb = TableFixture.Load("InitialTotalBuyReward", "1000|150|1203*3", "500|50|1202*5", "100|10|", "90|5|");
        Assert.Equal(tier, mb.GetTotalBuyInfo(total).TotalGems);
    }

    [Fact]
    public void PacksAreKeyedByPrice()
    {
        var mb = TableFixture.Load("InitialRechargeDiamondInfo", "4.99|300|30|50|1|0|+10%|1|gift2", "0.99|60", "9.99|650");
        Assert.Equal(4.99f, (float)mb.GetPriceFromDiamond(300));
        Assert.Equal(0d, mb.GetPriceFromDiamond(301));
        Assert.Equal(0.99f, mb.GetRechargeInfo(60).Money);
        Assert.Equal(0u, mb.GetRechargeInfo(61).DiamondNum);
        Assert.Equal(("", 1), (mb.RechargeDiamond_Map[0.99f].Bonus, mb.RechargeDiamond_Map[4.99f].AllianceGift));

        // Prices are compared once parsed, so 0.99 and 0.990 are one key and the second row, index
        // 1, is refused.
        var e = TableFixture.Fails("InitialRechargeDiamondInfo", "0.99|60", "0.990|65");
        Assert.Equal(1, e.Row);
        Assert.Empty(TableFixture.Load("InitialRechargeDiamondInfo").RechargeDiamond_Map);
    }

    [Theory]
    [InlineData("3*20", 20u)]
    [InlineData("20", 0u)]
    [InlineData("", 0u)]
    [InlineData("1*2*3", 0u)]
    public void LotteryDrawPoints(string cell, uint points) =>
        Assert.Equal(points, TableFixture.Load("InitialLotteryInfo", $"1|Supply|0|{cell}|0").GetLotteryInfo(1).DrawPointNum);

    [Fact]
    public void LotteryWithAnEmptyPointPartIsRefused()
    {
        // A cell of two parts must hold two numbers, so "3*" stops the load, while a cell with
        // another number of parts just gives 0 points.
        Assert.Contains("column 3", TableFixture.Fails("InitialLotteryInfo", "1|Supply|0|3*|0").Message);
        Assert.Equal(0u, TableFixture.Load("InitialLotteryInfo", "1|Supply|0|3*20|0").GetLotteryInfo(2).LotteryType);
    }

    [Fact]
    public void FirstPurchaseReward()
    {
        var r = TableFixture.Load("InitialFirstBuyReward", "anything|500|1203*2*6001*1").FirstBuyReward_Info;
        Assert.Equal(500, r.Gems);
        Assert.Equal([new ItemCount(1203, 2), new ItemCount(6001, 1)], r.Items);
        Assert.Contains("no data row", TableFixture.Fails("InitialFirstBuyReward").Message);
    }
}
