/*
 * Runs the declared loaders for holy cities, dragon values, siege debuff and crystal mines on rows
 * typed into the tests. A test either reads the values back from the loaded CommonMB or takes the
 * TableLoadException and checks its row and message. TableFixture supplies the one-loader cases;
 * the world boss test sets up its own files because two loaders share one stem.
 */
using Brasshold.Data;

namespace Brasshold.Tests.Data;

public class SiteTableTests
{
    [Fact]
    public void HolyCityTypeIsReadFromColumnFourteen()
    {
        var mb = TableFixture.Load("InitialHolyCityInfo_Map", "2|Holy city|4|||1*500*0||1*2*100|||||||3");
        var c = mb.GetHolyCityInfo(2);
        Assert.Equal((3u, "Holy city", 4u, "1*500*0", "1*2*100"), (c.CityType, c.CityName, c.GrailNum, c.RewardStr, c.ArmyLevelNumStr));
        // Key 1 has no row, and the lookup answers with zeros instead of throwing.
        Assert.Equal(0u, mb.GetHolyCityInfo(1).CityLevel);
        Assert.Contains("15 are needed", TableFixture.FailsWide("InitialHolyCityInfo_Map", 14, "2|Holy city").Message);
    }

    /// <summary>
    /// An empty ratio reads as 0, so it is refused like a written 0 or -5. The empty summon cell
    /// needs text beside it: in a one-column table a trailing empty cell leaves no row at all.
    /// </summary>
    [Theory]
    [InlineData("InitialDragonMedalRatio", 3, "0||21600")]
    [InlineData("InitialDragonMedalRatio", 3, "||21600")]
    [InlineData("InitialDragonMedalRatio", 3, "-5||21600")]
    [InlineData("InitialDragonSummon", 1, "0")]
    [InlineData("InitialDragonSummon", 2, "|note")]
    public void ZeroDragonRatiosAreRefused(string loader, int columns, string row)
    {
        var e = TableFixture.FailsWide(loader, columns, row);
        Assert.Equal(0, e.Row);
        Assert.Contains("divisor", e.Message);
    }

    [Fact]
    public void WorldBossFileFeedsTwoValues()
    {
        var files = new MemoryTableFiles();
        files.Files["world_boss"] = "ratio\tnote\trefresh\n1000\t\t\n";
        var mb = new CommonMB().WithTables(files, [CommonMB.Declared["InitialDragonMedalRatio"], CommonMB.Declared["InitialDragonRefreshTime"]]);
        Assert.Equal((1000f, 0u), (mb.DragonMedalRatio, mb.DragonRefreshTime));
        // Each loader reads the file for itself, hence the stem twice.
        Assert.Equal(["world_boss", "world_boss"], files.Reads);
        Assert.Equal(100u, TableFixture.Load("InitialDragonSummon", "100").DragonMedalResRate);
    }

    [Fact]
    public void SiegeCutAndMines()
    {
        Assert.Equal(0f, TableFixture.Load("InitialSiegeDebuff", "1|").SiegeDebuff);
        Assert.Equal(0.3f, TableFixture.Load("InitialSiegeDebuff", "1|0.3").SiegeDebuff);
        // No rows are passed, so the file holds its header only.
        Assert.Contains("no data row", TableFixture.Fails("InitialSiegeDebuff").Message);

        var mb = TableFixture.Load("InitialCrystalMineInfo", "1|x|y|5|500|100");
        Assert.Equal((5u, 500u, 100u), (mb.GetCrystalMineInfo(1).Production, mb.GetCrystalMineInfo(1).Capcity, mb.GetCrystalMineInfo(1).DetectGold));
        var miss = mb.GetCrystalMineInfo(2);
        Assert.Equal((0u, 0u, 0u), (miss.Level, miss.Production, miss.Capcity));

        mb = TableFixture.Load("InitialAllianceCrystalCaveInfo", "3|x|60");
        Assert.Equal(60u, mb.GetAllianceCrystalCaveData(3).Production);
        Assert.Equal(0u, mb.GetAllianceCrystalCaveData(4).Level);
        Assert.Equal("Caves", TableFixture.Load("InitialAllianceCrystalCaveDesc", "1|Caves").AllianceCrystalCaveDesc_Map[1].EventDesc);
    }
}
