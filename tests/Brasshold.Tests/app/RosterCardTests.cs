using Brasshold.Trial.Features;

namespace Brasshold.Tests.App;

/// <summary>The roster's alliances as its cards hold them, and where its commanders' cities stand.</summary>
public sealed class RosterCardTests
{
    private static TrialRoster R => TrialRoster.Sample;

    [Fact]
    public void Every_alliance_of_the_roster_has_one_chief_and_its_members_are_the_cards_that_name_it()
    {
        foreach (var a in R.Alliances)
        {
            var members = R.MembersOf(a.Id);
            Assert.Single(members, c => c.Post == 1);
            Assert.Equal(members, R.MembersOf(a.Name));
            Assert.Equal(members[0], R.ChiefOf(a.Id));
            Assert.All(members, c => Assert.Equal((a.Id, a.Name), (c.GuildID, c.GuildName)));
            Assert.Equal(members.OrderBy(c => c.AccountID), R.All.Where(c => c.GuildID == a.Id).OrderBy(c => c.AccountID));
            // At most two vice chiefs, as the alliance's post rules allow.
            Assert.True(members.Count(c => c.Post == 2) <= 2, a.Name);
        }
        Assert.All(R.All.Where(c => c.GuildName.Length == 0), c => Assert.Equal((0ul, 0u), (c.GuildID, c.Post)));
        Assert.Empty(R.MembersOf(0));
    }

    [Fact]
    public void The_own_alliance_is_led_by_the_red_baron_and_the_sample_city_stands_beside_its_neighbours()
    {
        Assert.Equal(TrialRoster.RedBaron, R.ChiefOf(AllianceState.OwnId)!.AccountID);
        Assert.Equal(2u, R["Ashka"].Post);
        Assert.Equal(AllianceState.OwnName, R["Halden"].GuildName);
        // The sample world puts a friend three tiles east and one north of the own city at (211, 87).
        Assert.Equal((214u, 86u), R.CityOf(R["Vera"].AccountID));
        Assert.Null(R.CityOf(1));
    }
}
