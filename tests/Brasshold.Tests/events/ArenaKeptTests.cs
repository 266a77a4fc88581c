using System.Text.Json.Nodes;
using static Brasshold.Protocol.GAMECMD;
using Brasshold.Tests.Desktop;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Events;

/// <summary>
/// The player's arena is his game's: a new player has uploaded no defence (no row on the ladder, no fights), the defence
/// he uploads and its place are kept with his game across a restart, and a file from before reads whole.
/// </summary>
public sealed class ArenaKeptTests : IDisposable
{
    private const string Mail = "arena@example.com";
    private readonly TempDir _dir = new();
    private string Games => _dir.File("trial-games.json");

    public void Dispose() => _dir.Dispose();

    private LocalTrial Trial(bool sample = false) =>
        new(httpPort: null, accountsFile: _dir.File("trial-accounts.json"), gamesFile: Games) { SampleCharacters = sample };

    private static (int Place, int Troops, int Logs) Arena(TrialFeatures f)
    {
        lock (f.Arena.Gate)
            return f.Arena.Me is { } me ? (f.Arena.Ladder.IndexOf(me), me.Mirror.Sum(d => (int)d.nNum5), f.Arena.Logs.Count) : (-1, 0, f.Arena.Logs.Count);
    }

    [Fact]
    public void A_new_player_stands_on_no_ladder_until_he_uploads_and_keeps_his_defence_and_its_place_across_a_restart()
    {
        using (var trial = Trial())
        {
            var a = trial.World.AddPlayer(Mail, "secret", 1);
            trial.World.Save();
            trial.Play(0, a);
            var f = trial.Features[0];
            Assert.Equal((-1, 0, 0), Arena(f));
            lock (f.Arena.Gate) Assert.DoesNotContain(f.Arena.Ladder, p => p.AccountID == f.Player.AccountID);
            // He uploads 25 riflemen; the ladder puts him at the bottom.
            lock (f.Arena.Gate)
                f.Arena.Ladder.Add(new ArenaPlayer
                {
                    AccountID = f.Player.AccountID, Name = "", Level = 0, IsPlayer = true,
                    Mirror = [new ArmyDeploy { nRow1 = 1, nCol2 = 2, nExcelID3 = 1, nLevel4 = 1, nNum5 = 25 }],
                });
            trial.SaveGames();
        }
        var game = JsonNode.Parse(File.ReadAllText(Games))![Mail]!["Kept"]!["Arena"]!;
        Assert.Equal((ArenaServer.LadderSize - 1, 25u), (game["Place"]!.GetValue<int>(), game["Mirror"]![0]!["Num"]!.GetValue<uint>()));

        using (var trial = Trial())
        {
            trial.Play(0, trial.World.Find(Mail)!);
            Assert.Equal((ArenaServer.LadderSize - 1, 25, 0), Arena(trial.Features[0]));
        }
    }

    [Fact]
    public void A_sample_commander_keeps_his_place_and_fights_and_a_file_from_before_leaves_the_servers_own()
    {
        using (var trial = Trial(sample: true))
        {
            var a = trial.World.AddPlayer(Mail, "secret", 1);
            trial.World.Save();
            trial.Play(0, a);
            // The sample's defence stands twelfth, with its three fights.
            Assert.Equal((ArenaServer.PlayerRank - 1, 300 + 150 + 80, 3), Arena(trial.Features[0]));
            trial.SaveGames();
        }
        var root = JsonNode.Parse(File.ReadAllText(Games))!.AsObject();
        // The sample's fights are told anew when asked: the file holds their lines, not their logs.
        Assert.All(root[Mail]!["Kept"]!["Arena"]!["Logs"]!.AsArray(), l => Assert.Null(l!["Log"]));
        using (var trial = Trial(sample: true))
        {
            trial.Play(0, trial.World.Find(Mail)!);
            Assert.Equal((ArenaServer.PlayerRank - 1, 530, 3), Arena(trial.Features[0]));
        }

        root[Mail]!["Kept"]!.AsObject().Remove("Arena");
        File.WriteAllText(Games, root.ToJsonString());
        using (var trial = Trial(sample: true))
        {
            trial.Play(0, trial.World.Find(Mail)!);
            Assert.Empty(trial.Saves.Notes);
            Assert.Equal((ArenaServer.PlayerRank - 1, 530, 3), Arena(trial.Features[0]));
        }
    }
}
