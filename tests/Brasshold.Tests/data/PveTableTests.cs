/*
 * Checks the tables behind the battles against computer opponents: their armies, drops, icons and
 * settings. An army is spread over two cells, the kinds in one and level*count pairs in the next,
 * and the loader must refuse rows where the two disagree. Stage and level together form the key of
 * a row, built from the parsed numbers. Tests load a few raw rows through TableFixture, then query
 * the store or inspect the error.
 */
using Brasshold.Data;

namespace Brasshold.Tests.Data;

public class PveTableTests
{
    /// <summary>
    /// Kinds 2 and 3 pair with "5*100*6*200": kind 2 has level 5 and count 100, kind 3 level 6 and
    /// count 200. The last cell is read in groups of four, keeping the second and fourth part, so
    /// 0*2*0*1201 becomes DropEntry(2, 1201).
    /// </summary>
    private const string BTRow = "1|2|2*3|5*100*6*200|0.1|0.1|0|0|0|0||0*2*0*1201*0*3*0*10002";

    [Fact]
    public void ArmyListsAreParallel()
    {
        var bt = TableFixture.Load("InitialBTMBInfo", BTRow).GetBTLevelInfoFromMb(1, 2);
        Assert.Equal([2u, 3u], bt.ArmyList);
        Assert.Equal([5u, 6u], bt.ArmyLevelList);
        Assert.Equal([100u, 200u], bt.ArmyNumList);
        Assert.Equal([new DropEntry(2, 1201), new DropEntry(3, 10002)], bt.Drops);
        Assert.Equal(0u, TableFixture.Load("InitialBTMBInfo", BTRow).GetBTLevelInfoFromMb(1, 3).Stage);
        Assert.Empty(ZeroRow<BTMBInfo>.Value.ArmyList);
    }

    // The level and count lists are read in place from one cell: each indexes, counts and stops like a list of its own,
    // and none can be cast back to something that changes the loaded row.
    [Fact]
    public void ArmyListsIndexLikeListsAndStayUnchangeable()
    {
        var bt = TableFixture.Load("InitialBTMBInfo", "1|2|7*8*9|1*10*2*20*3*30|0|0|0|0|0|0||").GetBTLevelInfoFromMb(1, 2);
        Assert.Equal((3, 3, 3), (bt.ArmyList.Count, bt.ArmyLevelList.Count, bt.ArmyNumList.Count));
        Assert.Equal((1u, 2u, 3u), (bt.ArmyLevelList[0], bt.ArmyLevelList[1], bt.ArmyLevelList[2]));
        Assert.Equal((10u, 20u, 30u), (bt.ArmyNumList[0], bt.ArmyNumList[1], bt.ArmyNumList[2]));
        Assert.Equal([30u, 20u, 10u], bt.ArmyNumList.Reverse());
        Assert.Throws<ArgumentOutOfRangeException>(() => bt.ArmyNumList[3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => bt.ArmyLevelList[-1]);
        // Arrays need a check of their own: they report IsReadOnly as true through ICollection,
        // yet a cast to uint[] would still let a caller overwrite elements.
        foreach (var list in new[] { bt.ArmyList, bt.ArmyLevelList, bt.ArmyNumList })
            Assert.False(list is uint[] || list is List<uint> || list is ICollection<uint> { IsReadOnly: false });
        Assert.Empty(bt.Drops);
    }

    [Theory]
    [InlineData("1|1||5*100|0|0|0|0|0|0||", "column 2")]             // an empty army cell
    [InlineData("1|1|2**3|5*100*6*200|0|0|0|0|0|0||", "column 2")]   // a doubled star
    [InlineData("1|1|2*3|5*100|0|0|0|0|0|0||", "column 3")]          // two kinds, one level and count
    [InlineData("1|1|2|5*100*6*200|0|0|0|0|0|0||", "column 3")]      // one kind, two levels and counts
    [InlineData("1|1|2|5|0|0|0|0|0|0||", "column 3")]                // a level without its count
    [InlineData("1|1|2|5*x|0|0|0|0|0|0||", "column 3")]
    public void BrokenArmyListsAreRefused(string row, string reason)
    {
        // A sound row goes first, so the broken one must be reported as row 1; data rows count
        // from 0.
        var e = TableFixture.Fails("InitialBTMBInfo", "1|9|1|1*1|0|0|0|0|0|0||", row);
        Assert.Equal(("buried_treasure_level", 1), (e.Stem, e.Row));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void StageLevelKeysComeFromParsedNumbers()
    {
        // "02" and "07" must be found under 2 and 7. For the same reason "2|7" and "2|07" clash as
        // one key further down.
        var mb = TableFixture.Load("InitialVictorPathInfo", "02|07||1*2|3*40*4*50|0|0|0|0|0|0");
        var vp = mb.GetVPInfoByID(2, 7);
        Assert.Equal((2u, 7u, "0"), (vp.Stage, vp.Level, vp.Name));   // an empty name reads "0"
        Assert.Equal([40u, 50u], vp.ArmyNumList);
        Assert.Contains("repeats", TableFixture.Fails("InitialVictorPathInfo", "2|7|a|1|1*1", "2|07|b|1|1*1").Message);
        Assert.Contains("column 4", TableFixture.Fails("InitialVictorPathInfo", "2|7|a|1*2|1*1").Message);
    }

    /// <summary>
    /// The name is built from the soldier's id and level in the row. A stage and level without a
    /// row, such as 3 and 3, fall back to soldier1_1.
    /// </summary>
    [Theory]
    [InlineData(3u, 2u, "soldier3_2")]
    [InlineData(3u, 3u, "soldier1_1")]
    public void CampaignLevelIcon(uint stage, uint level, string icon) =>
        Assert.Equal(icon, TableFixture.Load("InitialVictorPathDesc", "3|2|3|2").GetVPLevelIconName(stage, level));

    /// <summary>
    /// Counting parts from 0, those at odd places are kept and repeats stay: 7*1*9*1 gives 1 and 1.
    /// A last part without a partner is ignored, so 7*4*9 gives only 4, where an army cell would be
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("7*1*9*1", new uint[] { 1, 1 })]
    [InlineData("7", new uint[0])]
    [InlineData("", new uint[0])]
    [InlineData("7*4*9", new uint[] { 4 })]
    public void ConquestDropsKeepTheOddParts(string cell, uint[] equips) =>
        Assert.Equal(equips, TableFixture.Load("InitialWCInfo", $"1||1|1*50|0|0|0|0|0|0|x|{cell}").WorldConquestInfo_Map[1].DropEquipList);

    [Fact]
    public void SettingsAndSingleValues()
    {
        Assert.Equal(4u, TableFixture.Load("InitialBTCfg", "3|4|8007*1|1").BT_Cfg.MaxPlayerNum);
        Assert.Equal(3u, TableFixture.Load("InitialVictorPathCfg", "3|pass|3").VictorPath_Cfg.AddNum);
        Assert.Equal(20u, TableFixture.Load("InitialWCShadowPrice", "1|x|20").WCShadowPrice);
        // A settings table must have a data row because its values come from that one row; the
        // keyed tables below may be empty and give empty maps.
        Assert.Contains("no data row", TableFixture.Fails("InitialVictorPathCfg").Message);
        Assert.Empty(TableFixture.Load("InitialBTDescInfo").BTDesc_Map);
        Assert.Empty(TableFixture.Load("InitialBTMBInfo").BTMBInfo_Map);
    }
}
