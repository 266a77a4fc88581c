/*
 * Checks the tables behind prices, resource buildings and the market: rounding, key forms,
 * refusals and what a missing row reads as. A test names a loader and gives its rows as cells
 * parted by "|"; TableFixture turns them into a CommonMB, whose lookups are then asked. Malformed
 * rows go through TableFixture.Fails instead, which hands back the error to inspect. Every store
 * is built inside its own test, so the tests share no state and can run in any order.
 */
using Brasshold.Data;

namespace Brasshold.Tests.Data;

public class EconomyTableTests
{
    private static CommonMB Discounts(params string[] rows) => TableFixture.Load("InitialAccelereateDiscountInfo", rows);

    /// <summary>
    /// A rate applies only to the part of the price above its threshold, and the sum is rounded up
    /// once at the end. For 501: the first 100 in full, 400 at 0.8 make 320, and 1 at 0.5 makes
    /// 0.5, so 420.5 becomes 421.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(50, 50)]     // below the first threshold: full price
    [InlineData(100, 100)]   // on the first threshold: still full
    [InlineData(101, 101)]   // 100.8 rounds up
    [InlineData(300, 260)]
    [InlineData(500, 420)]   // on a threshold: all at the lower rate, nothing at its own
    [InlineData(501, 421)]
    [InlineData(700, 520)]
    public void DiscountChargesEachBandAtItsLowerRate(int full, int expected)
    {
        Assert.Equal(expected, Discounts("100|0.8", "500|0.5").GetAccelerateDiscount(full));
        // The thresholds are taken in ascending order whatever the file order.
        Assert.Equal(expected, Discounts("500|0.5", "100|0.8").GetAccelerateDiscount(full));
    }

    /// <summary>
    /// With three bands 2500 costs 100 + 400 * 0.8 + 1500 * 0.6 + 500 * 0.4 = 1520. A threshold of
    /// 0 leaves no full-price part, so 9 gives 4.5 and then 5. The 700 case comes to exactly 620,
    /// so a rate a hair too large before the rounding up would show as 621.
    /// </summary>
    [Theory]
    [InlineData(new[] { "100|0.5" }, 300, 200)]
    [InlineData(new[] { "100|0.8", "500|0.6", "2000|0.4" }, 2500, 1520)]
    [InlineData(new[] { "100|0.8", "500|0.6", "2000|0.4" }, 2000, 1320)]
    [InlineData(new[] { "0|0.5" }, 9, 5)]
    [InlineData(new[] { "100|0.9", "500|0.8" }, 700, 620)]
    public void DiscountWithOtherBands(string[] rows, int full, int expected) =>
        Assert.Equal(expected, Discounts(rows).GetAccelerateDiscount(full));

    /// <summary>
    /// The row is the unit's length in seconds and the price of one unit. A started unit is charged
    /// whole: 61 seconds at "30|3" are 3 units, so 9. The length may be a fraction, as 3 seconds at
    /// 0.5 are 6 units.
    /// </summary>
    [Theory]
    [InlineData("60|1", 0, 0)]
    [InlineData("60|1", 1, 1)]
    [InlineData("60|1", 60, 1)]
    [InlineData("60|1", 61, 2)]
    [InlineData("30|3", 61, 9)]
    [InlineData("0.5|1", 3, 6)]
    public void FullPriceIsWholeUnitsRoundedUp(string row, int seconds, int expected) =>
        Assert.Equal(expected, TableFixture.Load("InitialAccelerateInfo", row).GetAccelerateFullPrice(seconds));

    /// <summary>
    /// Rows and columns are counted from 0 without the header, and row -1 stands for a table with
    /// no data row. Repeats are judged on the parsed key, so level "01" collides with level "1".
    /// </summary>
    [Theory]
    [InlineData("InitialAccelerateInfo", new[] { "0|1" }, 0, "divisor")]
    [InlineData("InitialAccelerateInfo", new[] { "-60|1" }, 0, "divisor")]
    [InlineData("InitialAccelerateInfo", new[] { "|1" }, 0, "column 0")]
    [InlineData("InitialAccelerateInfo", new[] { "60|" }, 0, "column 1")]
    [InlineData("InitialAccelerateInfo", new string[0], -1, "no data row")]
    [InlineData("InitialAccelereateDiscountInfo", new string[0], -1, "no data row")]
    [InlineData("InitialAccelereateDiscountInfo", new[] { "100|" }, 0, "column 1")]
    [InlineData("InitialAccelereateDiscountInfo", new[] { "100|0.8", "100|0.5" }, 1, "repeats")]
    [InlineData("InitialCityResInfo", new[] { "100|1|5|50", "100|2||50" }, 1, "column 2")]
    [InlineData("InitialCityResInfo", new[] { "100|1|5|50", "100|01|6|60" }, 1, "repeats")]
    [InlineData("InitialWorldResInfo", new[] { "1|1|Iron mine|" }, 0, "column 3")]
    public void MalformedTablesAreRefusedNamingTheRow(string loader, string[] rows, int row, string reason)
    {
        var e = TableFixture.Fails(loader, rows);
        Assert.Equal(CommonMB.Declared[loader].Stem, e.Stem);
        Assert.Equal(row, e.Row);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// The key is built from numbers, not from the cell's text: "03" is found under "200_3", and an
    /// empty first cell reads as 0 and gives "0_1". Code that looks a building up must form its key
    /// the same way, as LevelKey does.
    /// </summary>
    [Fact]
    public void ResourceBuildingKeysComeFromTheParsedNumbers()
    {
        var mb = TableFixture.Load("InitialCityResInfo", "200|03|5|100", "|1|7|70");
        Assert.Equal(5u, mb.CityResInfo_Map["200_3"].Production);
        Assert.Equal("200_3", CommonMB.LevelKey(200, 3));
        Assert.Equal(70u, mb.CityResInfo_Map["0_1"].Capacity);
    }

    /// <summary>
    /// The answer is the lowest level with more caravans than the given count, or 0 if there is
    /// none. The rows stand out of order, so file order cannot give the right result; level 4 with
    /// 1 caravan gets 2, a level below its own.
    /// </summary>
    [Theory]
    [InlineData(3u, 2u, 4u)]   // the market level takes no part
    [InlineData(1u, 0u, 1u)]
    [InlineData(4u, 1u, 2u)]
    [InlineData(1u, 3u, 0u)]   // no level has more than 3
    public void NextMarketLevelForCaravan(uint level, uint caravans, uint expected)
    {
        var mb = TableFixture.Load("InitialMarketInfo", "3|2|1|0|0|0", "1|1|1|0|0|0", "4|3|1|0|0|0", "2|2|1|0|0|0");
        Assert.Equal(expected, mb.GetNextMarketLevelForCaravan(level, caravans));
    }

    /// <summary>
    /// Unlike the price tables, this one may be empty and then leaves its settings at zero. The "x"
    /// in column 1 shows that a cell there need not be a number for the row to load.
    /// </summary>
    [Fact]
    public void MarketSettingsWithoutDataRowStayZero()
    {
        var mb = TableFixture.Load("InitialMarketCfg");
        Assert.Equal(0f, mb.MarketConfig_Cfg.MaxBeneift);
        mb = TableFixture.Load("InitialMarketCfg", "600|x|86400|0.5|2");
        Assert.Equal((0.5f, 2f, 86400u), (mb.MarketConfig_Cfg.MinBenefit, mb.MarketConfig_Cfg.MaxBeneift, mb.MarketConfig_Cfg.SysCancelTime));
    }

    /// <summary>
    /// Of two rows with the same key the first stays and the load goes on, where the city table
    /// refuses a repeat. A miss gives a zeroed entry whose Name is null, so callers must test a
    /// field and not the entry.
    /// </summary>
    [Fact]
    public void SmallLookupsAndTheirMisses()
    {
        var mb = TableFixture.Load("InitialWorldResInfo", "1|2|first|10", "1|2|second|20");
        Assert.Equal("first", mb.GetWorldResInfo(1, 2).Name);
        Assert.Equal(0u, mb.GetWorldResInfo(2, 2).Type);
        Assert.Null(mb.GetWorldResInfo(2, 2).Name);

        mb = TableFixture.Load("InitialChangeResPrice", "3|30");
        Assert.Equal(30u, mb.GetChangeResPrice(3));
        Assert.Equal(0u, mb.GetChangeResPrice(4));

        // No table fills the gold market: every level reads 0.
        Assert.Equal(0, mb.GetGoldSellNumByCharLevel(10));
        Assert.Equal(0u, mb.GetNextLevelGoldSell(10).LordLevel);
    }
}
