/*
 * Checks the hourly production and the storage capacity that the building manager adds up per
 * resource kind. The constructor supplies small castle, field and warehouse tables, and each test
 * then gives the city a building list and compares the sums, in some cases after a server reply
 * has changed a plot.
 */
using Brasshold.Data;

namespace Brasshold.Tests.City;

/// <summary>Production per hour and capacity of each resource, from the plots, the castle and the warehouse.</summary>
public sealed class ProductionTests : CityFixture
{
    public ProductionTests()
    {
        UseCastleRows(CastleRow(2, 10, 2, ironProduce: 5, ironCap: 1000, oilProduce: 10, oilCap: 2000, siliconProduce: 3,
            siliconCap: 500, goldProduce: 2, goldCap: 700));
        UseTables(
            (CommonMB.CityResSpec, "Type\tLevel\tProduction\tCapacity\n100\t4\t50\t2000\n101\t1\t10\t100\n200\t1\t5\t300\n"),
            (CommonMB.WareHouseSpec, "Level\tStorage\tProtect\n3\t10000\t0\n"));
    }

    /// <summary>
    /// For kind 100, two level-4 fields give 2 * 50 * 60 = 6000 and the castle adds 5 * 60, which
    /// makes 6300. Capacity is 2 * 2000 + 1000 from the castle + 10000 from the warehouse = 15000.
    /// The unknown kind 7 gets only the warehouse share.
    /// </summary>
    [Theory]
    [InlineData(100u, 6300u, 15000u)]
    [InlineData(101u, 1200u, 12100u)]
    [InlineData(102u, 180u, 10500u)]
    [InlineData(200u, 120u, 10700u)]
    [InlineData(7u, 0u, 10000u)]
    public void PlotsCastleAndWarehouseAddUp(uint kind, uint production, uint capacity)
    {
        GiveList(Unit(1, 1, 2), Unit(3, 3, 3), Unit(101, 100, 4), Unit(102, 100, 4), Unit(103, 101, 1));
        Assert.Equal(production, Manager.CalResProduction(kind));
        Assert.Equal(capacity, Manager.CalResCapacity(kind));
    }

    /// <summary>
    /// Castle level 9 and warehouse level 8 have no rows, so they add nothing and only the two
    /// fields count.
    /// </summary>
    [Fact]
    public void LevelsWithoutRowsDropTheCastleAndWarehouseTerms()
    {
        GiveList(Unit(1, 1, 9), Unit(3, 3, 8), Unit(101, 100, 4), Unit(102, 100, 4));
        Assert.Equal(6000u, Manager.CalResProduction(100));
        Assert.Equal(4000u, Manager.CalResCapacity(100));
        Assert.Equal(0u, Manager.CalResCapacity(200));
    }

    [Fact]
    public void AMintAddsGoldOnceBuiltAndAPlotWithoutRowKeepsItsFigures()
    {
        GiveList(Unit(1, 1, 2), Unit(201, 200, 1), Unit(102, 100, 4));
        Assert.Equal(300u + 120u, Manager.CalResProduction(200));
        // Level 5 has no row: the level-4 figures stay until one exists.
        GiveList(Unit(102, 100, 5));
        Assert.Equal(3000u, Manager.Res_Map[102].production);
        Assert.Equal(0, Manager.GetRipeJinKuangNum());
    }

    /// <summary>
    /// Tearing down slot 102 takes 3000 off 6300. The transformed field then brings its old 600 to
    /// kind 100, giving 3900, and kind 101 is left with the castle's 10 * 60 = 600.
    /// </summary>
    [Fact]
    public void TornDownAndTransformedFieldsMoveTheirShare()
    {
        GiveList(Unit(1, 1, 2), Unit(101, 100, 4), Unit(102, 100, 4), Unit(103, 101, 1));
        Manager.DestroyBuildingRst(Body(new Brasshold.Protocol.GAMECMD.STC_GAMECMD_DESTROY_BUILDING_T { nExcelID2 = 100, nAutoID3 = 102 }));
        Assert.Equal(3300u, Manager.CalResProduction(100));
        Manager.ChangeResBuildingTypeRst(Body(new Brasshold.Protocol.GAMECMD.STC_GAMECMD_TRANSFER_RESOURCE_BUILDING_T { nAutoID2 = 103, nDstExcelID3 = 100 }));
        // Kind 100 has no level-1 row: the transformed field keeps the figures it had.
        Assert.Equal(3900u, Manager.CalResProduction(100));
        Assert.Equal(600u, Manager.CalResProduction(101));
    }
}
