using System.Text.Json.Nodes;
using Brasshold.Trial.Features;
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Player;

/// <summary>
/// The trial's clock keeps its lead over the wall clock across a restart, so what it kept (the energy's countdown
/// among them) reads at the next start as it did when the game was closed.
/// </summary>
public sealed class TrialClockKeptTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private string ClockFile => _dir.File("trial-clock.json");

    private LocalTrial Trial() => new(httpPort: null, accountsFile: _dir.File("trial-accounts.json"), gamesFile: _dir.File("trial-games.json"));

    [Fact]
    public void A_trial_moved_ahead_goes_on_at_the_next_start_from_where_its_clock_stood()
    {
        var lead = TimeSpan.FromSeconds(12 * 60 + 40);
        uint energy, left;
        DateTime closed;
        using (var trial = Trial())
        {
            // Never moved: nothing to keep.
            trial.SaveGames();
            Assert.False(File.Exists(ClockFile));
            var a = trial.World.AddPlayer("erin@example.com", "secret", 1);
            trial.World.Save();
            trial.Play(0, a);
            var p = trial.Features[0].Player;
            Assert.True(p.SpendEnergy(10));
            // Twelve minutes and forty seconds of play passed at once: two points back, the third in 140 s.
            trial.Clock.Advance(lead);
            (energy, left) = (p.Energy, p.EnergyLeftSeconds);
            Assert.Equal((12u, 140u), (energy, left));
            trial.SaveGames();
            closed = DateTime.UtcNow;
        }
        var kept = JsonNode.Parse(File.ReadAllText(ClockFile))!.AsObject();
        Assert.Equal(lead.Ticks, kept["AheadTicks"]!.GetValue<long>());

        using (var trial = Trial())
        {
            Assert.Empty(trial.FileNotes);
            Assert.Equal(lead, trial.Clock.Offset);
            trial.Play(0, trial.World.Find("erin@example.com")!);
            var p = trial.Features[0].Player;
            // Later only by the wall time between the runs.
            uint between = (uint)Math.Ceiling((DateTime.UtcNow - closed).TotalSeconds);
            Assert.Equal(energy, p.Energy);
            Assert.InRange(p.EnergyLeftSeconds, left - Math.Min(left - 1, between), left);
        }
    }

    [Theory]
    // A file that does not read is kept aside, and the clock starts on the wall clock.
    [InlineData("{\"AheadTicks\": 1", null)]
    [InlineData("{\"AheadTicks\": -5, \"LastUtcTicks\": 0}", null)]
    [InlineData("{\"AheadTicks\": \"an hour\", \"LastUtcTicks\": 0}", null)]
    [InlineData("{\"LastUtcTicks\": 0}", null)]
    [InlineData("{\"AheadTicks\": 9000000000000000000, \"LastUtcTicks\": 0}", null)]
    // The lead as kept.
    [InlineData("{\"AheadTicks\": 36000000000, \"LastUtcTicks\": 0}", 3600.0)]
    // With the wall clock set back since, the clock goes on from where it stood, a day ahead of the wall.
    [InlineData("{\"AheadTicks\": 0, \"LastUtcTicks\": \"wall+1d\"}", 86400.0)]
    public void A_kept_clock_reads_whole_or_is_kept_aside_and_never_runs_back(string text, double? ahead)
    {
        File.WriteAllText(ClockFile, text.Replace("\"wall+1d\"", DateTime.UtcNow.AddDays(1).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture),
            StringComparison.Ordinal));
        using var trial = Trial();
        if (ahead is { } seconds)
        {
            Assert.Empty(trial.FileNotes);
            Assert.Empty(trial.FileNotices);
            Assert.InRange(trial.Clock.Offset.TotalSeconds, seconds - 5, seconds);
            return;
        }
        Assert.Equal(TimeSpan.Zero, trial.Clock.Offset);
        Assert.Contains(trial.FileNotes, n => n.Contains("trial-clock.json is damaged", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(_dir.Path, "trial-clock.json.damaged-*"));
        // The player is told, as of the games.
        var told = Assert.Single(trial.FileNotices);
        Assert.Equal("Your saved game clock was set aside", told.Title);
        Assert.StartsWith("trial-clock.json.damaged-", told.Where[0], StringComparison.Ordinal);
        // The next move is kept in a new file.
        trial.Clock.Advance(TimeSpan.FromMinutes(2));
        trial.SaveGames();
        Assert.Equal(TimeSpan.FromMinutes(2).Ticks, JsonNode.Parse(File.ReadAllText(ClockFile))!["AheadTicks"]!.GetValue<long>());
    }
}
