using System.Text.Json.Nodes;
using Brasshold.Tests.Desktop;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Items;

/// <summary>
/// The workshop's jobs are the account's game's: a new player has nothing being made, what he sets making is kept with
/// his game across a restart (its end on the server's clock), and a file from before reads whole.
/// </summary>
public sealed class WorkshopKeptTests : IDisposable
{
    private const string Mail = "workshop@example.com";
    private readonly TempDir _dir = new();
    private string Games => _dir.File("trial-games.json");

    public void Dispose() => _dir.Dispose();

    private LocalTrial Trial() => new(httpPort: null, accountsFile: _dir.File("trial-accounts.json"), gamesFile: Games);

    private static (int Running, int Waiting, bool Equip, bool Gem) Lines(TrialFeatures f)
    {
        var s = f.Workshop.State;
        lock (s.Gate) return (s.Items.Count, s.Waiting.Count, s.Equip is not null, s.Gem is not null);
    }

    [Fact]
    public void A_new_player_makes_nothing_and_what_he_sets_making_is_kept_across_a_restart()
    {
        var end = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        using (var trial = Trial())
        {
            var a = trial.World.AddPlayer(Mail, "secret", 1);
            trial.World.Save();
            trial.Play(0, a);
            var f = trial.Features[0];
            Assert.Equal((0, 0, false, false), Lines(f));
            // He sets five 1-minute speed-ups making, and a gem; three more wait.
            var s = f.Workshop.State;
            lock (s.Gate)
            {
                s.Items.Add(new WorkshopJob { EventId = 9001, ExcelId = 1201, Num = 5, TotalSeconds = 300, EndUtc = end });
                s.Waiting.Add(new MakeItemWaitQueueUnit { nQueueID1 = 40, nExcelID2 = 1201, nNum3 = 3 });
                s.Gem = new WorkshopJob { EventId = 9002, Num = 1, TotalSeconds = 600, EndUtc = end };
            }
            trial.SaveGames();
        }
        var kept = JsonNode.Parse(File.ReadAllText(Games))![Mail]!["Kept"]!["Workshop"]!;
        Assert.Equal((5u, "2030-01-02T03:04:05Z"), (kept["Items"]![0]!["Num"]!.GetValue<uint>(), kept["Items"]![0]!["EndUtc"]!.GetValue<string>()));

        using (var trial = Trial())
        {
            trial.Play(0, trial.World.Find(Mail)!);
            var f = trial.Features[0];
            Assert.Equal((1, 1, false, true), Lines(f));
            lock (f.Workshop.State.Gate)
                Assert.Equal((9001ul, 5u, end, 3u), (f.Workshop.State.Items[0].EventId, f.Workshop.State.Items[0].Num, f.Workshop.State.Items[0].EndUtc,
                    f.Workshop.State.Waiting[0].nNum3));
        }

        // A file from before reads whole and leaves the server's own sample lines.
        var root = JsonNode.Parse(File.ReadAllText(Games))!.AsObject();
        root[Mail]!["Kept"]!.AsObject().Remove("Workshop");
        File.WriteAllText(Games, root.ToJsonString());
        using (var trial = Trial())
        {
            trial.Play(0, trial.World.Find(Mail)!);
            Assert.Empty(trial.Saves.Notes);
            var s = trial.Features[0].Workshop.State;
            lock (s.Gate) Assert.Equal((7401ul, 30u), (s.Items.Single().EventId, s.Waiting.Single().nQueueID1));
        }
    }
}
