using System.Text.RegularExpressions;
using Brasshold.Trial.Features;
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Login;

/// <summary>
/// The trial's sample is this project's own data: its names and lines are plain. Another player's colour codes show as
/// written (the tests that prove it set such names up themselves); the sample has none for a new player to meet.
/// </summary>
public sealed partial class SamplePlainTextTests
{
    [GeneratedRegex(@"\[(?:[0-9A-Fa-f]{6}|-)\]")]
    private static partial Regex ColourCode();

    [Fact]
    public void The_samples_names_and_lines_hold_no_colour_codes()
    {
        using var dir = new TempDir();
        var f = Played(dir, out string kept);
        var texts = new List<string> { kept };
        texts.AddRange(WorldState.SpecialNames);
        texts.AddRange(f.Chat.Speakers());
        lock (f.Player.Lock) texts.AddRange(f.Player.Others.Values.Select(o => o.Name + " " + o.GuildName));
        lock (f.Rank.Gate)
        {
            texts.AddRange(f.Rank.Lists.Values.SelectMany(l => l).Select(e => e.Name + " " + e.Guild));
            texts.AddRange(f.Rank.Champions.Select(c => c.Name));
        }
        lock (f.Summon.Gate)
        {
            texts.AddRange(f.Summon.Records.Select(r => r.Name));
            texts.AddRange(new[] { f.Summon.Players, f.Summon.LastPlayers, f.Summon.Alliances, f.Summon.LastAlliances, f.Summon.DragonFighters }
                .SelectMany(l => l).Select(e => e.Name + " " + e.Second));
        }
        lock (f.Arena.Gate) texts.AddRange(f.Arena.Ladder.Select(p => p.Name));
        lock (f.Market.State.Gate)
        {
            texts.AddRange(f.Market.State.Requests.Select(r => r.Name));
            texts.AddRange(f.Market.State.Deliveries.Select(d => d.OtherName));
        }
        Assert.Empty(texts.Where(t => ColourCode().IsMatch(t)).Select(t => ColourCode().Match(t).Value));
        // The lookup reads what it should: the sample's Red Baron, plainly, in the kept game and the directory.
        Assert.Contains("\"Name\":\"Red Baron\"", kept, StringComparison.Ordinal);
        Assert.Contains("Red Baron Brass Wolves", texts);
    }

    // A sample character played and kept, as the desktop trial keeps it: the kept games' text holds its alliances,
    // friends, mail and chat.
    private static TrialFeatures Played(TempDir dir, out string kept)
    {
        string games = dir.File("trial-games.json");
        using var trial = new LocalTrial(httpPort: null, accountsFile: dir.File("trial-accounts.json"), gamesFile: games)
        {
            SampleMarches = true, SampleCharacters = true,
        };
        trial.Play(0, trial.World.AddPlayer("veteran@example.com", "secret", 1));
        trial.SaveGames();
        kept = File.ReadAllText(games);
        return trial.Features[0];
    }
}
