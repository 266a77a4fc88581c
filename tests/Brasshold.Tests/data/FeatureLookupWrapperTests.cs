/*
 * Checks the lookups that the game reaches through GameRuntime.Cmn rather than on the store
 * itself. Each test puts a CommonMB into a runtime with in-memory log and settings, then asks Cmn,
 * whose answer depends on the runtime's current MB and, for death rates, on the selected server.
 */
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;

namespace Brasshold.Tests.Data;

public class FeatureLookupWrapperTests
{
    /// <summary>
    /// The caller owns the runtime and must dispose it, hence the "using" in each test.
    /// </summary>
    private static GameRuntime Runtime(CommonMB mb)
    {
        var rt = new GameRuntime(new RuntimeOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "brasshold-tests-lookups"),
            Log = new MemoryLog(),
            Settings = new MemorySettings(),
        });
        rt.MB = mb;
        return rt;
    }

    /// <summary>
    /// Server 7 has its own row; server 9 has none and falls back to the row of server 0, which
    /// gives 0.10.
    /// </summary>
    [Theory]
    [InlineData(7, 0.07f)]
    [InlineData(9, 0.10f)]
    public void DeathRateUsesTheSelectedServer(int server, float rate)
    {
        using var rt = Runtime(TableFixture.Load("InitialArmyDeathRate", "0|1|1|1|0.3|0.10", "7|1|1|1|0.3|0.07"));
        rt.CommonData.select_server.ServerID = server;
        Assert.Equal(rate, rt.Cmn.GetSoldierDeathRateFromMb(1, 1, 1).DeathRate);
    }

    /// <summary>
    /// The same Cmn must see a store assigned later, so it may not hold on to the one it first
    /// read.
    /// </summary>
    [Fact]
    public void LookupsReadTheStoreInUseAndItsSwap()
    {
        using var rt = Runtime(new CommonMB());
        Assert.Equal(0, rt.Cmn.GetBuildingInfoFromMb(1, 1).ID);
        rt.MB = TableFixture.Load("InitialBuilding", "1|Castle|1|60");
        Assert.Equal(60, rt.Cmn.GetBuildingInfoFromMb(1, 1).BuildTime);
    }

    /// <summary>
    /// Both steps round up: 6001 seconds are 101 started minutes, and 100 + 1 * 0.8 = 100.8 becomes
    /// 101. A negative time costs 0. The first line of each file is its header.
    /// </summary>
    [Fact]
    public void InstantFinishPriceIsTheDiscountOfTheFullPrice()
    {
        var files = new MemoryTableFiles();
        files.Files["accelerate_cost"] = "t\tc\n60\t1\n";
        files.Files["accelerate_cost_discount"] = "k\tr\n100\t0.8\n500\t0.5\n";
        var mb = new CommonMB().WithTables(files, [CommonMB.Declared["InitialAccelerateInfo"], CommonMB.Declared["InitialAccelereateDiscountInfo"]]);
        using var rt = Runtime(mb);
        Assert.Equal(260, rt.Cmn.GetInstantFinishPrice(300 * 60));
        Assert.Equal(101, rt.Cmn.GetInstantFinishPrice(100 * 60 + 1));
        Assert.Equal(0, rt.Cmn.GetInstantFinishPrice(-5));
    }
}
