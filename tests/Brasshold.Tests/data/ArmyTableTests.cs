using Brasshold.Data;

namespace Brasshold.Tests.Data;

public class ArmyTableTests
{
    private static readonly string[] DeathRates =
    [
        "0|1|1|1|0.3|0.10",
        "7|1|1|1|0.3|0.07",
        "0|1|2|1|0.3|0.20",
        "0|2|1|2|0.3|0.12",
        "0|1|1|2|0.3|0.11",
    ];

    [Theory]
    [InlineData(7, 1, 1, 1, 0.07f)]   // the server's own row
    [InlineData(9, 1, 1, 1, 0.10f)]   // a server without rows uses server 0
    [InlineData(7, 2, 1, 1, 0.00f)]   // server 7 has rows, but none for this troop
    [InlineData(9, 2, 1, 1, 0.20f)]
    [InlineData(9, 1, 2, 2, 0.12f)]   // the asked battle type is preferred
    [InlineData(9, 1, 2, 1, 0.11f)]
    [InlineData(9, 1, 2, 5, 0.12f)]   // without a row of that type, the first of the troop
    [InlineData(9, 3, 1, 1, 0.00f)]
    public void DeathRateFallsBackToServerZero(int server, int kind, int level, int battleType, float expected)
    {
        var mb = TableFixture.Load("InitialArmyDeathRate", DeathRates);
        var row = mb.GetSoldierDeathRateFromMb(kind, level, battleType, server);
        Assert.Equal(expected, row.DeathRate);
        if (expected == 0) Assert.Same(ZeroRow<ArmyDeathRate>.Value, row);
    }

    [Theory]
    [InlineData("8000*30*3001*2", 30, 3001u, 2)]
    [InlineData("8001*30*3001*2", 0, 3001u, 2)]     // medals only under the medal item id
    [InlineData("8000*30", 0, 0u, 0)]              // only a split into four parts counts
    [InlineData("8000*30*3001*2*9", 0, 0u, 0)]
    [InlineData("8000**3001*", 0, 3001u, 0)]       // an empty part reads 0
    public void MechCostCell(string cell, int medal, uint cube, int cubes)
    {
        var mech = TableFixture.Load("InitialMechInfo", $"4|100|1|60|1|2|3|4|{cell}").GetMechInfo(4, 100);
        Assert.Equal((medal, cube, cubes), (mech.Medal, mech.CubeID, mech.CubeNum));
    }

    [Theory]
    [InlineData("InitialMechInfo", "4|100|1|60|1|2|3|4|", 0, "column 8")]          // the cost cell is required
    [InlineData("InitialMechInfo", "4|100|1|60|1|2|3|4|8000*x*1*1", 0, "column 8")]
    [InlineData("InitialSoldierInfo", "|1|Rifleman", 0, "column 0")]               // the kind is required
    [InlineData("InitialSoldierDescInfo", "1||Rifleman", 0, "column 1")]
    public void RequiredCellsAreRefused(string loader, string row, int rowIndex, string reason)
    {
        var e = TableFixture.Fails(loader, row);
        Assert.Equal(rowIndex, e.Row);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void SoldierRowsReadEmptyNumbersAsZeroAndFindTheFirst()
    {
        var mb = TableFixture.Load("InitialSoldierInfo", "1|1|Rifleman|1|10|20|15|8|5||10", "1|1|Second");
        var s = mb.GetSoldierInfoFromMb(1, 1);
        Assert.Equal(("Rifleman", 0, 10), (s.Name, s.ATK, s.DEF));
        Assert.Equal(2, mb.SoldierMB_List.Count);
        Assert.Equal(0, mb.GetSoldierInfoFromMb(1, 2).ExcelID);
        Assert.Null(mb.GetSoldierInfoFromMb(1, 2).Name);
    }

    [Theory]
    [InlineData(1, 4, 2)]   // kind 4 beats 1, and 1 beats 2
    [InlineData(2, 1, 3)]
    [InlineData(5, -1, -1)] // no row: both keep what was passed in
    public void CounterSoldiersTakeTheLastMatch(int kind, int strong, int weak)
    {
        var mb = TableFixture.Load("InitialSoldierCounterInfo", "1|2|0.2", "3|1|0.2", "4|1|0.1", "2|3|0.2");
        int s = -1, w = -1;
        mb.GetCounterSoldier(kind, ref s, ref w);
        Assert.Equal((strong, weak), (s, w));
    }

    [Theory]
    [InlineData("4|105|100|2|200|1|2|3|4|8000*5*3001*1", 4, 105, 5u, 3001u, 1u)]
    [InlineData("4|0105|100|2|200|1|2|3|4|8000*5*3001*1", 4, 105, 5u, 3001u, 1u)] // leading zero: same key
    [InlineData("4|105|100|2|200|1|2|3|4|", 4, 105, 0u, 0u, 0u)]                  // absent cost: no items
    [InlineData("4|105|100|2|200|1|2|3|4|7*5*3001", 4, 105, 0u, 0u, 0u)]
    [InlineData("4|105|100|2|200|1|2|3|4|7*5*3001*1", 4, 105, 5u, 3001u, 1u)]      // the first part is not read
    public void MechUpgradeRows(string row, int kind, int level, uint medal, uint cube, uint cubes)
    {
        var up = TableFixture.Load("InitialUpgradeMechInfo", row).GetUpgradeMechInfo(kind, level);
        Assert.Equal((105u, 100u), (up.Level, up.FromLevel));
        Assert.Equal((medal, cube, cubes), (up.Medal, up.CubeID, up.CubeNum));
    }

    [Fact]
    public void MechUpgradeKeyIsKindAndTargetLevel()
    {
        var mb = TableFixture.Load("InitialUpgradeMechInfo", "1001|06|1|1|1|1|1|1|1|");
        Assert.Equal(6u, mb.UpgradeMechInfo_Map["1001_6"].Level);
        Assert.Equal(0u, mb.GetUpgradeMechInfo(1001, 1).ExcelID);
        Assert.Equal(0u, mb.GetUpgradeMechInfo(-1, 6).ExcelID);
        // 2 and 02 are one key, so the second row repeats it.
        var e = TableFixture.Fails("InitialUpgradeMechInfo", "1|2", "1|02");
        Assert.Equal(1, e.Row);
        Assert.Contains("repeats", e.Message);
    }
}
