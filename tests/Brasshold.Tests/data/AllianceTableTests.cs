/*
 * Checks the loaders and lookups for alliance ranks, technologies, donations and challenge stages.
 * Each test loads rows written with | between cells through the named loader, then reads them back
 * or expects the load to fail. A lookup without a matching row returns a record of zeros, which
 * callers can read without a null check.
 */
using Brasshold.Data;

namespace Brasshold.Tests.Data;

public class AllianceTableTests
{
    [Fact]
    public void OnlyTheValueOneGrantsARight()
    {
        var mb = TableFixture.Load("InitialGuildRight", "1|Chief||1|1|1||1||1|1|1", "3|Elder||2|0|0||0||1|0|1");
        Assert.Equal(1, mb.GetGuildRight(1).Fire);
        Assert.Equal(2, mb.GetGuildRight(3).Abdicate);   // stored as read; the alliance code grants only 1
        Assert.Equal(0u, mb.GetGuildRight(0).PostID);
        Assert.Equal(0, mb.GetGuildRight(0).AgreeApply);
        Assert.Contains("12 are needed", TableFixture.FailsWide("InitialGuildRight", 11, "1|Chief||1|1|1||1||1|1").Message);
    }

    /// <summary>
    /// The levels are written 01 to 05 but parsed as numbers before the key is built, so 03 is
    /// found under 12_3.
    /// </summary>
    [Fact]
    public void TechKeysAndDonations()
    {
        var rows = Enumerable.Range(1, 5).Select(l => $"12|Attack|0{l}|1|{500 * l}|0.0{l}").ToArray();
        var mb = TableFixture.Load("InitialGuildTechInfo", rows);
        Assert.Equal(1500u, mb.GetGuildTechInfo(12, 3).Dev);
        Assert.Equal(3u, mb.GuildTechInfo_Map["12_3"].TechLevel);
        Assert.Equal(0u, mb.GetGuildTechInfo(12, 6).TechID);

        // The empty resource cost reads as 0, while an empty cell in column 1 makes the load fail.
        mb = TableFixture.Load("InitialGuildDonationInfo", "1|10||5|8000*1");
        var d = mb.GetGuildDonationInfo(1);
        Assert.Equal((10u, 0u, 5u), (d.DevAdd, d.ResCost, d.DiamondCost));
        Assert.Equal([new ItemCount(8000, 1)], d.RewardItems);
        Assert.Equal(0u, mb.GetGuildDonationInfo(2).DonateNum);   // no row closes donation
        Assert.Contains("column 1", TableFixture.Fails("InitialGuildDonationInfo", "1||1000|5|8000*1").Message);
    }

    /// <summary>
    /// Both rows have ID 1. The list keeps the two of them, and the lookup returns the first, with
    /// Dev 50.
    /// </summary>
    [Fact]
    public void ChallengeStagesKeepRepeatsAndFindTheFirst()
    {
        var mb = TableFixture.Load("InitialGuildInstanceInfo",
            "1||||||||||50|8000*5||1|-200|40",
            "1||||||||||60|8000*6||1|-140|-40");
        Assert.Equal(2, mb.GuildInstanceInfo_List.Count);
        var s = mb.GetGuildInstanceInfo(1);
        Assert.Equal((50u, -200f, 40f), (s.Dev, s.PosX, s.PosY));
        Assert.Equal([new ItemCount(8000, 5)], s.Items);
        Assert.Equal(0u, mb.GetGuildInstanceInfo(2).ID);

        mb = TableFixture.Load("InitialGuildInstanceChallengeNum", "3|50");
        Assert.Equal((3u, 50u), (mb.GuildInstanceChallengeNum, mb.AddGuildInstancePrice));
        // An empty second cell reads as 0, but this single-record table must have a data row.
        mb = TableFixture.Load("InitialCreateGuildCost", "50000|");
        Assert.Equal((50000u, 0u), (mb.CreateGuild_Cost, mb.QuitGuildTimeLimit));
        Assert.Contains("no data row", TableFixture.Fails("InitialCreateGuildCost").Message);
    }
}
