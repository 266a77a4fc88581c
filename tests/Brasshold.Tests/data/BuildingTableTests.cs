/*
 * Checks the castle, building, queue price, barracks and description tables. Tests load rows
 * through the named loader and query the result, including levels and kinds that have no row.
 * Lookups answer such gaps with zeros or null texts, whereas a missing required cell or a repeated
 * key stops the load and reports the index of the row.
 */
using Brasshold.Data;

namespace Brasshold.Tests.Data;

public class BuildingTableTests
{
    // Castle rows in a shuffled file order: level, mints, barracks (every other column 1).
    private static CommonMB Castle(params (uint Level, uint Mints, uint Barracks)[] rows) =>
        TableFixture.Load("InitialCastleInfo",
            rows.Select(r => $"{r.Level}|1|{r.Mints}|1|1|1|1|1|1|1|1|1|1|1|1|{r.Barracks}").ToArray());

    /// <summary>
    /// Level 10 stands first on purpose: neither file order nor text order would give the lowest
    /// matching level.
    /// </summary>
    private static readonly (uint, uint, uint)[] Levels = [(10, 3, 2), (2, 1, 1), (5, 3, 2), (1, 1, 1), (3, 2, 1), (4, 2, 2)];

    [Theory]
    [InlineData(1u, 1u)]
    [InlineData(2u, 3u)]
    [InlineData(3u, 5u)]   // levels 5 and 10 both list 3; the lower answers, numerically not textually
    [InlineData(4u, 0u)]   // no level lists 4, even though none allows more either
    [InlineData(0u, 0u)]
    public void CastleLevelForMintIsTheFirstExactMatch(uint mints, uint level) =>
        Assert.Equal(level, Castle(Levels).GetCastleLevelForMint(mints));

    /// <summary>
    /// Levels 4, 5 and 10 list two barracks, so 4 answers. No level lists three, which gives 0.
    /// </summary>
    [Theory]
    [InlineData(2u, 4u)]
    [InlineData(1u, 1u)]
    [InlineData(3u, 0u)]
    public void CastleLevelForSecondBarrack(uint barracks, uint level) =>
        Assert.Equal(level, Castle(Levels).GetCastleLevelForBarrack2(barracks));

    /// <summary>
    /// Only column 14 is empty in the first row, and it is refused instead of read as 0. The same
    /// row with 250 there loads.
    /// </summary>
    [Fact]
    public void EveryCastleCellIsRequired()
    {
        var e = TableFixture.Fails("InitialCastleInfo", "1|6|1|10|5000|1000|10|5000|1000|5|2500|500|2|1250||1");
        Assert.Contains("column 14", e.Message);
        Assert.Equal(0, e.Row);
        Assert.Equal(1250u, TableFixture.Load("InitialCastleInfo", "1|6|1|10|5000|1000|10|5000|1000|5|2500|500|2|1250|250|1")
            .GetCastleInfo(1).GoldCap);
    }

    /// <summary>
    /// The two rows of kind 200 are separated by a castle row and still share one map keyed by
    /// level. A repeat is judged by kind and level alone, so a different name does not save the
    /// third row.
    /// </summary>
    [Fact]
    public void BuildingLevelsOfAKindJoinOneMapWhereverTheyStand()
    {
        var mb = TableFixture.Load("InitialBuilding",
            "200|Mint|1|20||100|0|201|205||1|2",
            "1|Castle|1|60|300|200|0|1|1||1|5",
            "200|Mint|2|34|200|180|60|201|205||1|4");
        Assert.Equal([1, 2], mb.BuildingInfo_Map[200].Keys);
        var mint = mb.GetBuildingInfoFromMb(200, 1);
        Assert.Equal((0u, 201u, 205u, 2f), (mint.Iron, mint.BeginID, mint.EndID, mint.DevelopPoint));
        Assert.Equal(0, mb.GetBuildingInfoFromMb(200, 3).ID);   // the kind exists, the level does not
        Assert.Equal(0, mb.GetBuildingInfoFromMb(7, 1).ID);
        Assert.Null(mb.GetBuildingInfoFromMb(7, 1).Name);

        var e = TableFixture.Fails("InitialBuilding", "200|Mint|1", "1|Castle|1", "200|Mint again|1");
        Assert.Equal(2, e.Row);
        Assert.Contains("repeat", e.Message);
    }

    /// <summary>
    /// A missing price row reads as 0, just like a listed price of 0. For barracks the Level tells
    /// the two apart: it is 2 for the row with an empty bonus and 0 where no row exists.
    /// </summary>
    [Fact]
    public void LevelTablesAndQueuePrices()
    {
        var mb = TableFixture.Load("InitialBuildQueue", "1|0", "2|200");
        Assert.Equal(200u, mb.GetBuildingQueuePrice(2));
        Assert.Equal(0u, mb.GetBuildingQueuePrice(3));

        mb = TableFixture.Load("InitialBarrackInfo", "1|0.02", "2|");
        Assert.Equal(0.02f, mb.GetBarrackInfo(1).TrainAcc);
        Assert.Equal((2u, 0f), (mb.GetBarrackInfo(2).Level, mb.GetBarrackInfo(2).TrainAcc));
        Assert.Equal(0u, mb.GetBarrackInfo(3).Level);

        mb = TableFixture.Load("InitialBuildingDesc", "4|Barracks||Next: {0}");
        Assert.Equal((null, "Next: {0}"), (mb.GetBuildingDescFromMb(4).Desc, mb.GetBuildingDescFromMb(4).NextLevelDesc));
        Assert.Equal(0, mb.GetBuildingDescFromMb(5).ID);
    }
}
