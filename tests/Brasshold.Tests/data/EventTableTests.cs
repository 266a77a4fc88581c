/*
 * Checks the arena, reward and event tables: which row answers a rank, how rows sharing an id are
 * gathered, and how strictly composite cells are read. Rows go through TableFixture into a
 * CommonMB, and the tests then read its lists and lookups; RewardText is also called directly for
 * the award cells. How a bad part is treated depends on the column, as an award cell is refused
 * where a list of event kinds drops the part.
 */
using Brasshold.Data;

namespace Brasshold.Tests.Data;

public class EventTableTests
{
    /// <summary>
    /// The last range, 5 to 20, overlaps the two before it. Its score of 999 is expected for no
    /// rank, so it shows up at once if the wrong row wins.
    /// </summary>
    private static readonly string[] Scores = ["1|1|100", "2|10|50", "11|100|10", "5|20|999"];

    /// <summary>
    /// The first matching row in file order wins. Rank 11 lies in both 11-100 and 5-20 and must
    /// score 10; a search ordered by the start of the range would find 999. A rank outside the
    /// ranges scores 0.
    /// </summary>
    [Theory]
    [InlineData(1u, 100u)]
    [InlineData(2u, 50u)]
    [InlineData(10u, 50u)]    // ends included; the overlapping later range does not win
    [InlineData(11u, 10u)]
    [InlineData(100u, 10u)]
    [InlineData(101u, 0u)]
    [InlineData(0u, 0u)]
    public void ArenaScoreByRankRange(uint rank, uint score) =>
        Assert.Equal(score, TableFixture.Load("InitialArenaEventScore", Scores).GetArenaEventScore(rank));

    /// <summary>
    /// The rows of ids 7 and 8 alternate, so gathering only neighbouring rows would lose some. An
    /// id without rows gives an empty list, not null.
    /// </summary>
    [Fact]
    public void RewardListsGatherEveryRowOfAnIdInFileOrder()
    {
        var mb = TableFixture.Load("InitialPersonalReward",
            "7|1|1|1*100*0", "8|1|1|1*1*0", "7|2|3|1*50*0", "8|2|2|1*2*0", "7|4|10|1*10*0,2*1*1203");
        var list = mb.GetUniversalPersonalRewardList(7);
        Assert.Equal([1u, 2u, 4u], list.Select(r => r.RankBegin));
        Assert.Equal([new AwardEntry([1, 10, 0]), new AwardEntry([2, 1, 1203])], list[2].Awards, new AwardComparer());
        Assert.Empty(mb.GetUniversalPersonalRewardList(9));

        // The caller owns the list it gets.
        list.Clear();
        Assert.Equal(3, mb.GetUniversalPersonalRewardList(7).Count);

        mb = TableFixture.Load("InitialAchieveReward", "5|100|1*10*0", "5|500|1*50*0");
        Assert.Equal([100u, 500u], mb.GetAchieveRewardList(5).Select(r => r.Points));
        mb = TableFixture.Load("InitialAllianceReward", "3|1|1|1*2000*0");
        Assert.Single(mb.GetUniversalAllianceRewardList(3));
        Assert.Empty(mb.GetUniversalAllianceRewardList(4));
    }

    /// <summary>
    /// An entry with the wrong number of parts is kept and marked, so it does not shift the places
    /// of those after it: "9*9" stays at index 2 as not well formed. Three and four parts are well
    /// formed, the fourth being Level. A part that is not a number throws instead.
    /// </summary>
    [Fact]
    public void AwardEntriesKeepTheirWidthForTheWindowsToJudge()
    {
        var awards = RewardText.Awards("1*500*0,2*3*1001,9*9,5*100*2*3");
        Assert.Equal([true, true, false, true], awards.Select(a => a.IsWellFormed));
        Assert.Equal((5u, 100u, 2u, 3u), (awards[3].Kind, awards[3].Count, awards[3].Id, awards[3].Level));
        Assert.Empty(RewardText.Awards("Double resources all weekend"));   // a plain text
        Assert.Throws<FormatException>(() => RewardText.Awards("1*five*0"));
    }

    /// <summary>
    /// IconName tells a missing column from an empty cell: null with 11 columns, "" with 12. In the
    /// awards column, number 9, plain text loads as no awards while "1*x" refuses the row.
    /// </summary>
    [Fact]
    public void EventIconColumnIsOptional()
    {
        var narrow = TableFixture.LoadWide("InitialEventInfo", 11, "1|1|1|1|0|bg|Running|First|Desc|1*100*0|1");
        Assert.Null(narrow.EventInfo_List[0].IconName);
        var wide = TableFixture.LoadWide("InitialEventInfo", 12, "1|1|1|1|0|bg|Running|First|Desc|Plain text|1|");
        Assert.Equal("", wide.EventInfo_List[0].IconName);
        Assert.Empty(wide.EventInfo_List[0].Awards);
        Assert.Contains("column 9", TableFixture.Fails("InitialEventInfo", "1|1|1|1|0|bg|Running|First|Desc|1*x").Message);
    }

    /// <summary>
    /// "1*x*3" yields kinds 1 and 3. The leniency covers the parts of that cell, not the table's
    /// width: 12 columns are refused because the last reward id is in the thirteenth.
    /// </summary>
    [Fact]
    public void ServerEventKindsSkipPartsThatAreNotNumbers()
    {
        var e = TableFixture.Load("InitialServerEventInfo", "1|12|begin|end|||0|0.5|1*x*3|1*500*0|112|212|312").ServerEventInfo_List[0];
        Assert.Equal([1u, 3u], e.EventKinds);
        Assert.Equal((112u, 212u, 312u), (e.PersonalRewardID, e.AllianceRewardID, e.AchieveRewardID));
        Assert.Contains("13 are needed", TableFixture.FailsWide("InitialServerEventInfo", 12, "1|12").Message);
    }

    /// <summary>
    /// The first two arena cells are no numbers and the row still loads. An empty description reads
    /// as "", and a missing id gives an entry with ID 0. The champion settings must have a data
    /// row, unlike the market settings.
    /// </summary>
    [Fact]
    public void SettingsAndTexts()
    {
        var arena = TableFixture.Load("InitialArenaInfo", "x|y|5|600|10|10").Arena_Info;
        Assert.Equal((5u, 10u, 10u), (arena.ChallengeNum, arena.BasicPrice, arena.AddPrice));
        Assert.Equal("Arena", TableFixture.Load("InitialArenaEventDesc", "1|Arena").ArenaEventDesc_Map[1].DescText);
        var mb = TableFixture.Load("InitialDevelopPointDesc", "2|Build|");
        Assert.Equal(("Build", ""), (mb.GetDevelopPointDesc(2).Title, mb.GetDevelopPointDesc(2).DescText));
        Assert.Equal(0u, mb.GetDevelopPointDesc(3).ID);
        Assert.Contains("no data row", TableFixture.Fails("InitialChampionCfg").Message);
    }

    /// <summary>
    /// Compares entries by the content of their Fields, so a newly built expected entry can match a
    /// parsed one. Equal sequences have equal counts, which keeps the hash in step with Equals;
    /// entries of the same width merely collide.
    /// </summary>
    private sealed class AwardComparer : IEqualityComparer<AwardEntry>
    {
        public bool Equals(AwardEntry? a, AwardEntry? b) => a is not null && b is not null && a.Fields.SequenceEqual(b.Fields);
        public int GetHashCode(AwardEntry a) => a.Fields.Count;
    }
}
