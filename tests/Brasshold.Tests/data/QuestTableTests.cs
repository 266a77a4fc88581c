/*
 * Checks the quest and login-reward tables, with lookups, fallbacks and the splitting of reward
 * cells. Character, daily and building quests are kept as lists and searched in file order, while
 * newbie quests are a map keyed by id. Tests load raw rows through TableFixture and compare what
 * the store answers. An empty text cell reads differently by table, as "0" for newbie quests and
 * as the empty text for character quests, so the two must not be merged.
 */
using Brasshold.Data;

namespace Brasshold.Tests.Data;

public class QuestTableTests
{
    [Fact]
    public void QuestLookupsTakeTheFirstRowOfTheFile()
    {
        // The first two rows share the key 1, 5, 0. Here a repeated key is no error: the earlier
        // row wins and the later one can't be reached by this lookup.
        var mb = TableFixture.Load("InitialCharQuestInfo",
            "first|1|5|0|50",
            "second|1|5|0|60",
            "third|1|5|1|70");
        Assert.Equal("first", mb.GetCharQuestFromMb(1, 5, 0).Desc);
        Assert.Equal(70, mb.GetCharQuestFromMb(1, 5, 1).CharExp);
        var miss = mb.GetCharQuestFromMb(1, 6, 0);
        // A miss hands out the one shared zero row, so callers must not write to what a lookup
        // returns.
        Assert.Same(ZeroRow<CharQuestInfo>.Value, miss);
        Assert.Equal((0, 0), (miss.Type, miss.CharExp));

        mb = TableFixture.Load("InitialDailyQuestInfo", "a|2|20|1", "b|2|40|2");
        Assert.Equal("b", mb.GetDailyQuestFromMb(2, 2).Desc);
        Assert.Equal(0, mb.GetDailyQuestFromMb(2, 3).Type);   // kind known, star grade not

        mb = TableFixture.Load("InitialBuildQuestInfo", "castle 2|1|2", "castle 2 again|1|2");
        Assert.Equal("castle 2", mb.GetBuildingQuestFromMb(1, 2).Desc);
        Assert.Equal(0, mb.GetBuildingQuestFromMb(1, 3).BuildID);
    }

    [Theory]
    [InlineData(1u, "day 1")]
    [InlineData(3u, "day 3")]
    [InlineData(8u, "day 1")]   // beyond the last day: the first row
    [InlineData(0u, "day 1")]
    public void NextDayRewardFallsBackToTheFirstRow(uint day, string expected)
    {
        var mb = TableFixture.Load("InitialContinuesLoginReward", "day 1|1|1|10|1201*2|0", "day 2|1|2|20||0", "day 3|1|3|30||50");
        Assert.Equal(expected, mb.GetNextDayReward(day).QuestDesc);
    }

    [Fact]
    public void LoginRewardsMustHaveARow()
    {
        // Row -1 marks an error of the table as a whole, since there is no data row to blame.
        var e = TableFixture.Fails("InitialContinuesLoginReward");
        Assert.Equal(("online_quest", -1), (e.Stem, e.Row));
        // The empty store, before any load, still answers.
        Assert.Equal(0u, new CommonMB().GetNextDayReward(1).ComplexIndex);
    }

    [Fact]
    public void NewbieQuestKeyIsColumnOneAndEmptyTextsRead0()
    {
        var mb = TableFixture.Load("InitialNewBieQuestInfo", "|5|40|||||||||Title|");
        var q = mb.NewBieQuestInfo_Map[5];
        Assert.Equal(("0", 5, "0", "0", "Title", "0"), (q.Desc, q.ID, q.ItemStr, q.ArmyStr, q.Title, q.Guide));
        Assert.Empty(q.Items);

        // The same empty reward cell of a character quest is the empty text.
        var c = TableFixture.Load("InitialCharQuestInfo", "x|1|1").CharQuestInfo_List[0];
        Assert.Equal(("", "", ""), (c.ItemStr, c.ArmyStr, c.EquipStr));
    }

    [Fact]
    public void RewardCellsAreTakenApartAtLoad()
    {
        // Column 10 is read in pairs of id and count, column 11 in threes and column 12 in pairs
        // again. The 9 that ends column 10 has no count and is left out of the items, though the
        // raw text keeps it.
        var q = TableFixture.Load("InitialCharQuestInfo", "x|2|50|0|0|0|0|0|0|0|1201*3*2021*1*9|1*2*100|10001*1").CharQuestInfo_List[0];
        Assert.Equal([new ItemCount(1201, 3), new ItemCount(2021, 1)], q.Items);   // a trailing odd field is dropped
        Assert.Equal([new TroopCount(1, 2, 100)], q.Armies);
        Assert.Equal([new ItemCount(10001, 1)], q.Equips);
        Assert.Equal("1201*3*2021*1*9", q.ItemStr);

        var e = TableFixture.Fails("InitialCharQuestInfo", "x|2|50", "y|2|60|0|0|0|0|0|0|0|1201*three");
        Assert.Equal(1, e.Row);
        Assert.Contains("column 10", e.Message);
    }

    [Fact]
    public void DailyQuestSettingsSkipColumnThree()
    {
        var info = TableFixture.Load("InitialDailyQuestDescInfo", "8|10|50|anything at all|5").DailyQuestDesc_Info;
        Assert.Equal((8, 10, 50, 5), (info.DailyQuestNumPerDay, info.RereshDailyQuestCost, info.ResetDailyQuestCost, info.FinishDailyQuestCost));
        // The last setting sits in column 4, so a table needs five columns even though column 3 is
        // never read.
        Assert.Contains("5 are needed", TableFixture.FailsWide("InitialDailyQuestDescInfo", 4, "8|10|50|x").Message);
    }
}
