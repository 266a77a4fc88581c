/*
 * Checks the skill, technology and special-technology tables, mainly how cost cells made of
 * starred parts are read and how rows are keyed by id and level. A cost cell with the wrong number
 * of parts gives zero costs and does not stop the load. Rows are loaded through TableFixture, and
 * a lookup that misses answers with a row of zeros.
 */
using Brasshold.Data;

namespace Brasshold.Tests.Data;

public class ResearchTableTests
{
    [Theory]
    [InlineData("1001*3", 1001u, 3u)]
    [InlineData("", 0u, 0u)]          // absent: no item
    [InlineData("1001*3*4", 0u, 0u)]  // only two parts count
    [InlineData("1001", 0u, 0u)]
    [InlineData("*3", 0u, 3u)]
    public void SkillItemCost(string cell, uint item, uint count)
    {
        // The cost is split only when it has exactly two parts. In "*3" the empty id reads 0 and
        // the count is still taken.
        var s = TableFixture.Load("InitialSkillInfo", $"1|2|Drill|3|0.02|0|{cell}").GetSkillInfoFromMb(1, 2);
        Assert.Equal((item, count), (s.ItemID, s.ItemNum));
    }

    [Theory]
    [InlineData("8000*20*50000*5", 20u, 5u)]
    [InlineData("8000*20*50000", 0u, 0u)]
    [InlineData("x*20*y*5", 20u, 5u)]   // the item ids are not read
    public void SpecialTechCost(string cell, uint medals, uint blueprints)
    {
        // Four parts are needed. Counting from 0, part 1 gives the medals and part 3 the
        // blueprints, so 8000*20*50000*5 reads as 20 and 5.
        var t = TableFixture.Load("InitialSpecialTechInfo", $"3|Guns|2|4|600|1|2|3|4|{cell}").GetSpecialTechInfoFromMb(3, 2);
        Assert.Equal((medals, blueprints), (t.Medal, t.BluePrint));
        Assert.Equal(("3_2", 1u, 2u, 3u), (t.KeyID, t.Iron, t.Oil, t.Silicon));
    }

    [Fact]
    public void SpecialTechRulesAndKeys()
    {
        // The cost cell is required here, while the skill's is not.
        Assert.Contains("column 9", TableFixture.Fails("InitialSpecialTechInfo", "3|Guns|2|4|600|1|2|3|4|").Message);
        // Keys come from the parsed numbers: a level written 02 is level 2.
        var mb = TableFixture.Load("InitialSpecialTechInfo", "3||02|4|600|1|2|3|4|8000*1*50000*1");
        Assert.Equal("", mb.GetSpecialTechInfoFromMb(3, 2).TechName);   // text: empty, not absent
        Assert.Equal(0u, mb.GetSpecialTechInfoFromMb(3, 1).ID);
    }

    [Fact]
    public void TechnologyLevelsAndMisses()
    {
        // Builds levels 1 to 10 of technology 5, with column 9 running from 0.03 to 0.30.
        var rows = Enumerable.Range(1, 10).Select(l => $"5||{l}|{l}|{60 * l}|1|1|1|1|0.{3 * l:00}|1|3").ToArray();
        var mb = TableFixture.Load("InitialTechInfo", rows);
        Assert.Equal(10u, mb.GetTechInfoFromMb(5, 10).TechLevel);
        Assert.Null(mb.GetTechInfoFromMb(5, 10).Name);                 // text as read stays absent
        Assert.Equal(0u, mb.GetTechInfoFromMb(5, 11).ExcelID);
        Assert.Equal(0u, mb.GetTechInfoFromMb(6, 1).ExcelID);
        // The names differ, but both rows are technology 5 at level 1, and that pair must be
        // unique.
        Assert.Contains("repeat", TableFixture.Fails("InitialTechInfo", "5|a|1", "5|b|1").Message);

        Assert.Equal(200u, TableFixture.Load("InitialResetSkillDiamond", "200").ResetSkillDiamond);
        Assert.Contains("no data row", TableFixture.Fails("InitialResetSkillDiamond").Message);
    }
}
