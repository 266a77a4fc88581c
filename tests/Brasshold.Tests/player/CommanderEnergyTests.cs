using System.Text.Json.Nodes;
using Brasshold.Net;
using Brasshold.Trial.Features;
using Brasshold.Tests.Desktop;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Player;

/// <summary>The commander's energy on the scripted server's clock, and kept in the trial's games file.</summary>
public sealed class CommanderEnergyTests : IDisposable
{
    private static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private DateTime _now = T0;
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private PlayerSample Sample(uint energy) => new PlayerSample { Clock = () => _now }.With(energy);

    // What the two records tell of it: the update's and the full record's points and seconds left.
    private static (uint Energy, uint Left) Told(PlayerSample s)
    {
        Assert.True(DataConvert.TryByteToStruct<STC_GAMECMD_GET_SIMPLE_CHAR_ATB_T>(PlayerFeature.Update(s), out var u));
        Assert.True(DataConvert.TryByteToStruct<STC_GAMECMD_GET_CHAR_ATB_T>(PlayerFeature.Record(s), out var r));
        Assert.Equal((u.nEnergy10, u.nEnergyLeftTime11), (r.nEnergy33, r.nEnergyLeftTime34));
        return (u.nEnergy10, u.nEnergyLeftTime11);
    }

    [Theory]
    // Below the cap a countdown of five minutes runs from the moment the points are set.
    [InlineData(14, 0, 14, 300)]
    [InlineData(14, 299, 14, 1)]
    // A point at its end, and the next countdown from there.
    [InlineData(14, 300, 15, 300)]
    [InlineData(14, 301, 15, 299)]
    [InlineData(19, 300, 20, 0)]
    // At the cap nothing runs.
    [InlineData(20, 0, 20, 0)]
    [InlineData(20, 3600, 20, 0)]
    // Many periods at once: one point each, up to the cap and no further.
    [InlineData(3, 7 * 300 + 10, 10, 290)]
    [InlineData(3, 10 * 3600, 20, 0)]
    public void Energy_comes_back_a_point_at_each_countdowns_end_up_to_20(uint start, int seconds, uint energy, uint left)
    {
        var s = Sample(start);
        _now = T0.AddSeconds(seconds);
        Assert.Equal((energy, left), Told(s));
        Assert.Equal(left == 0 ? null : _now.AddSeconds(left), s.EnergyNextUtc);
    }

    [Theory]
    // A spend from 20 starts the countdown at the spend.
    [InlineData(20, 17, 1, 0, true, 19, 300)]
    [InlineData(20, 17, 1, 120, true, 19, 180)]
    [InlineData(20, 17, 1, 300, true, 20, 0)]
    [InlineData(20, 17, 3, 600, true, 19, 300)]
    // Below the cap the running countdown goes on.
    [InlineData(15, 100, 1, 0, true, 14, 200)]
    // Too little: nothing is taken.
    [InlineData(0, 100, 1, 0, false, 0, 200)]
    public void A_spend_takes_energy_and_a_spend_from_20_starts_the_countdown(uint start, int before, uint cost, int after, bool spent,
        uint energy, uint left)
    {
        var s = Sample(start);
        _now = T0.AddSeconds(before);
        Assert.Equal(spent, s.SpendEnergy(cost));
        _now = _now.AddSeconds(after);
        Assert.Equal((energy, left), Told(s));
    }

    [Fact]
    public void An_item_takes_energy_above_20_where_no_countdown_runs_until_it_is_spent_below()
    {
        var s = Sample(19);
        _now = T0.AddSeconds(100);
        s.AddEnergy(2);
        Assert.Equal((21u, 0u), Told(s));
        Assert.True(s.SpendEnergy(1));
        Assert.Equal((20u, 0u), Told(s));
        Assert.True(s.SpendEnergy(1));
        Assert.Equal((19u, 300u), Told(s));
    }

    [Theory]
    // Items stop at the most a commander holds, 999: a kept figure past it is damage.
    [InlineData(998, 5, 999)]
    [InlineData(20, 979, 999)]
    [InlineData(20, 978, 998)]
    public void An_item_takes_energy_up_to_999_and_no_further(uint start, uint added, uint energy)
    {
        var s = Sample(start);
        s.AddEnergy(added);
        Assert.Equal((energy, 0u), Told(s));
    }

    private string Games => _dir.File("trial-games.json");

    private LocalTrial Trial() => new(httpPort: null, accountsFile: _dir.File("trial-accounts.json"), gamesFile: Games);

    private static JsonObject Game(string file, string account) => JsonNode.Parse(File.ReadAllText(file))![account]!.AsObject();

    [Fact]
    public void A_new_player_starts_full_and_the_games_file_keeps_the_energy_and_its_countdown_across_a_restart()
    {
        DateTime spentAt;
        using (var trial = Trial())
        {
            var a = trial.World.AddPlayer("dora@example.com", "secret", 1);
            trial.World.Save();
            trial.Play(0, a);
            var p = trial.Features[0].Player;
            Assert.Equal((20u, 0u), (p.Energy, p.EnergyLeftSeconds));
            spentAt = trial.Clock.Now();
            Assert.True(p.SpendEnergy(3));
            trial.SaveGames();
        }
        var kept = Game(Games, "dora@example.com");
        Assert.Equal(17u, kept["Energy"]!.GetValue<uint>());
        var end = DateTime.Parse(kept["EnergyNextUtc"]!.GetValue<string>(), null, System.Globalization.DateTimeStyles.RoundtripKind);
        Assert.InRange(end, spentAt.AddMinutes(5), DateTime.UtcNow.AddMinutes(5));

        using (var trial = Trial())
        {
            trial.Play(0, trial.World.Find("dora@example.com")!);
            var p = trial.Features[0].Player;
            Assert.Equal(17u, p.Energy);
            Assert.Equal(end, p.EnergyNextUtc);
            // The trial's clock passes two countdowns and a half: two points.
            trial.Clock.Advance(TimeSpan.FromSeconds(750));
            Assert.Equal(19u, p.Energy);
            trial.SaveGames();
        }
        Assert.Equal(19u, Game(Games, "dora@example.com")["Energy"]!.GetValue<uint>());
    }

    [Fact]
    public void Points_that_fell_due_while_nobody_played_are_counted_and_a_file_from_before_reads_as_full_energy()
    {
        using (var trial = Trial())
        {
            foreach (var name in new[] { "away@example.com", "older@example.com" })
                trial.Play(0, trial.World.AddPlayer(name, "secret", 1));
            trial.World.Save();
            trial.SaveGames();
        }
        var root = JsonNode.Parse(File.ReadAllText(Games))!.AsObject();
        // Away: 15 points, the countdown ended twelve minutes ago (three points since, the next in three minutes).
        var away = root["away@example.com"]!.AsObject();
        var ended = DateTime.UtcNow.AddMinutes(-12);
        away["Energy"] = 15;
        away["EnergyNextUtc"] = ended.ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        // Older: written before energy was kept.
        var older = root["older@example.com"]!.AsObject();
        older.Remove("Energy");
        older.Remove("EnergyNextUtc");
        File.WriteAllText(Games, root.ToJsonString());

        using var again = Trial();
        Assert.Empty(again.FileNotes);
        again.Play(0, again.World.Find("away@example.com")!);
        var p = again.Features[0].Player;
        Assert.Equal(18u, p.Energy);
        Assert.Equal(ended.AddMinutes(15), p.EnergyNextUtc);
        again.Play(0, again.World.Find("older@example.com")!);
        Assert.Equal((20u, 0u), (p.Energy, p.EnergyLeftSeconds));
    }

    [Theory]
    // A countdown kept by a clock that ran ahead then: its point comes when the seconds told of it run out.
    [InlineData(12 * 60, 300)]
    [InlineData(301, 300)]
    // One within a countdown is kept as it is.
    [InlineData(300, 300)]
    [InlineData(116, 116)]
    public void A_kept_countdown_never_lies_further_ahead_than_one_countdown(int keptAhead, uint left)
    {
        var s = Sample(20);
        s.RestoreEnergy(10, T0.AddSeconds(keptAhead));
        Assert.Equal((10u, left), Told(s));
        _now = T0.AddSeconds(left);
        Assert.Equal(11u, Told(s).Energy);
    }
}

internal static class PlayerSampleEnergy
{
    /// <summary>The sample with its energy set now.</summary>
    public static PlayerSample With(this PlayerSample s, uint energy)
    {
        s.Energy = energy;
        return s;
    }
}
