using Brasshold.TestServer.Features;
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Login;

/// <summary>The local trial keeps each account's city, army and stocks beside its accounts, across starts.</summary>
public sealed class TrialGamesTests : IDisposable
{
    private readonly TempDir _dir = new();
    private string Accounts => _dir.File("trial-accounts.json");
    private string Games => _dir.File("trial-games.json");

    public void Dispose() => _dir.Dispose();

    private LocalTrial Trial() => new(httpPort: null, accountsFile: Accounts, gamesFile: Games);

    [Fact]
    public void An_account_finds_its_city_army_and_stocks_as_it_left_them_on_the_next_start()
    {
        var end = DateTime.UtcNow.AddMinutes(10);
        using (var trial = Trial())
        {
            var a = trial.World.AddPlayer("alice@example.com", "secret", 1);
            trial.World.Save();
            trial.Play(0, a);
            var f = trial.Features[0];
            lock (f.City.State.Gate)
            {
                f.City.State.Buildings[1].Level = 6;
                f.City.State.Timers[4242] = new CityTimerState { EventId = 4242, Slot = 2, Kind = 2, Level = 3, Type = 2, TotalSeconds = 900, EndUtc = end };
                f.City.State.Iron -= 1000;
            }
            lock (f.Army.State.Gate) f.Army.State.Troops[(2, 3)] = 77;
            Assert.Equal(f.City.State.Iron, f.Player.Iron); // one purse: the record shows what the city spent
        }

        using (var trial = Trial())
        {
            var a = trial.World.Find("alice@example.com")!;
            trial.Play(0, a);
            var f = trial.Features[0];
            lock (f.City.State.Gate)
            {
                Assert.Equal(6u, f.City.State.Buildings[1].Level);
                Assert.Equal(end, f.City.State.Timers[4242].EndUtc);
                Assert.Equal(new PlayerSample().Iron - 1000, f.City.State.Iron);
            }
            lock (f.Army.State.Gate) Assert.Equal(77u, f.Army.State.TroopCount(2, 3));
            Assert.Equal(f.City.State.Iron, f.Player.Iron);

            // Another account on the same server plays its own, fresh game; the first one's is kept meanwhile.
            var b = trial.World.AddPlayer("bob@example.com", "secret", 1);
            trial.Play(0, b);
            lock (f.City.State.Gate)
            {
                Assert.Equal(5u, f.City.State.Buildings[1].Level);
                Assert.False(f.City.State.Timers.ContainsKey(4242));
            }
            trial.Play(0, a);
            lock (f.City.State.Gate) Assert.Equal(6u, f.City.State.Buildings[1].Level);
        }
    }

    [Fact]
    public void A_damaged_games_file_starts_the_accounts_afresh_and_is_written_anew()
    {
        File.WriteAllText(Games, "{ not json");
        using var trial = Trial();
        var a = trial.World.AddPlayer("carol@example.com", "secret", 1);
        trial.Play(0, a);
        lock (trial.Features[0].City.State.Gate) Assert.Equal(5u, trial.Features[0].City.State.Buildings[1].Level);
        trial.SaveGames();
        Assert.NotNull(new TrialSaves(Games).Of("carol@example.com"));
    }
}
