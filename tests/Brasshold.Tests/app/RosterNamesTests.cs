using System.Text.RegularExpressions;
using Brasshold.Trial;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.App;

/// <summary>
/// The commanders of the trial's world as a player reads them: each under a commander's name (never a role with a number,
/// a "mate" of another, or a counted placeholder), no two names that read alike, and a level his power and his kills fit.
/// </summary>
public sealed class RosterNamesTests
{
    private static TrialRoster R => TrialRoster.Sample;

    // What a made-up name looks like: a role or a counter where a name should be.
    private static readonly Regex s_placeholder = new(
        @"^(applicant|chief|player|member|mate|diver|commander|soldier|enemy|rival|npc|bot|test|user|guard|leader|captain)\b(?![_'])|'s mate\b|\s\d+$|^\d+$",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    [Theory]
    [InlineData("Applicant 8", true)]
    [InlineData("Old Tom's mate 2", true)]
    [InlineData("Chief Iron", true)]
    [InlineData("Diver 1", true)]
    [InlineData("Player 12", true)]
    [InlineData("Member 3", true)]
    [InlineData("Stormwolf 7", true)]
    [InlineData("4021", true)]
    [InlineData("Old Tom", false)]
    [InlineData("Commander_of_the_Northern_Reach_", false)]
    [InlineData("Ironfang42", false)]
    [InlineData("Ragna Holt", false)]
    [InlineData("Железный Волк", false)]
    public void A_placeholder_is_told_from_a_name(string name, bool placeholder) =>
        Assert.Equal(placeholder, s_placeholder.IsMatch(name));

    [Fact]
    public void Every_commander_of_the_roster_goes_by_a_commanders_name()
    {
        var made = R.All.Where(c => s_placeholder.IsMatch(c.Name)).Select(c => $"{c.AccountID} \"{c.Name}\"").ToList();
        Assert.True(made.Count == 0, $"{made.Count} commanders under made-up names: {string.Join(", ", made.Take(30))}");
    }

    // Two names a player cannot tell apart: the same letters but for case, spaces and marks between words.
    private static string Read(string name) => new string(name.Where(char.IsLetterOrDigit).ToArray()).ToUpperInvariant();

    [Fact]
    public void No_two_commanders_names_read_alike()
    {
        var alike = R.All.GroupBy(c => Read(c.Name)).Where(g => g.Count() > 1)
            .Select(g => string.Join(" / ", g.Select(c => $"\"{c.Name}\" ({c.AccountID})"))).ToList();
        Assert.True(alike.Count == 0, "names that read alike: " + string.Join("; ", alike));
        Assert.Equal(R.All.Count, R.All.Select(c => c.AccountID).Distinct().Count());
    }

    [Fact]
    public void Every_commanders_power_and_kills_are_what_his_level_allows()
    {
        var wrong = new List<string>();
        foreach (var c in R.All)
        {
            var (low, high) = TrialRoster.PowerAt(c.Level);
            ulong kills = TrialRoster.KillsAt(c.Level);
            string who = $"{c.Name} ({c.AccountID}), Lv {c.Level}";
            if (c.Level < 1 || c.Level > TrialRoster.TopLevel) wrong.Add($"{who}: no commander's level");
            if (c.Force < low || c.Force > high) wrong.Add($"{who}: power {c.Force}, not within {low}–{high}");
            if (c.Kills > kills) wrong.Add($"{who}: killed {c.Kills}, more than {kills}");
            if (c.KillsThisWeek + c.KillsLastWeek > c.Kills) wrong.Add($"{who}: killed {c.KillsThisWeek} and {c.KillsLastWeek} of late, of {c.Kills} in all");
        }
        Assert.True(wrong.Count == 0, $"{wrong.Count} commanders unlike their level:\n" + string.Join("\n", wrong.Take(40)));
    }

    [Theory]
    // The level's band: what the city alone gives at the bottom, a full army of the level's troops at the top.
    [InlineData(1u, 150u, 2_000u, 2_000ul)]
    [InlineData(7u, 1_050u, 98_000u, 686_000ul)]
    [InlineData(18u, 2_700u, 648_000u, 11_664_000ul)]
    [InlineData(40u, 6_000u, 3_200_000u, 128_000_000ul)]
    public void A_levels_band_grows_with_the_level(uint level, uint low, uint high, ulong kills)
    {
        Assert.Equal((low, high), TrialRoster.PowerAt(level));
        Assert.Equal(kills, TrialRoster.KillsAt(level));
    }

    [Fact]
    public void A_game_kept_under_the_names_of_before_shows_those_commanders_under_their_names_now()
    {
        using var server = new GameServer();
        var f = LocalTrial.InstallFeatures(server);
        var kept = TrialKept.Capture(f);
        // As a game kept then holds them: the counted names under the numbers the roster gave them, with the figures of then.
        SamplePlayer Then(string now, string then) => new() { Id = R[now].AccountID, Name = then, Level = 30, Head = 9, Force = 800_000, Guild = "x" };
        kept.Friends = kept.Friends! with
        {
            Friends = [Then("Ragna Holt", "Chief Iron"), Then("Jana Kovac", "Old Tom's mate 2")],
            Applicants = [Then("Teodor Lisk", "Applicant 3"), Then("Wes Harlow", "Diver 3")],
        };
        TrialJson.CopyOf(kept).ApplyTo(f, DateTime.UtcNow);
        // No alliance is kept with a row (the one of then no more than another): a list names the one the game holds him in.
        (ulong, string, uint, uint, uint, string) Row(SamplePlayer p) => (p.Id, p.Name, p.Level, p.Head, p.Force, p.Guild.Length == 0 ? f.Player.GuildNameOf(p.Id) : "kept: " + p.Guild);
        static (ulong, string, uint, uint, uint, string) Card(SampleCommander c) => (c.AccountID, c.Name, c.Level, c.HeadID, c.Force, c.GuildName);
        SamplePlayer[] friends, applicants;
        lock (f.Friends.State.Gate) (friends, applicants) = ([.. f.Friends.State.Friends], [.. f.Friends.State.Applicants]);
        Assert.Equal([Card(R["Ragna Holt"]), Card(R["Jana Kovac"])], friends.Select(Row));
        Assert.Equal([Card(R["Teodor Lisk"]), Card(R["Wes Harlow"])], applicants.Select(Row));
    }
}
