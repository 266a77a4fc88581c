using System.Text.Json.Nodes;
using Brasshold.City;
using Brasshold.Tests.App;
using Brasshold.Tests.Desktop;
using Brasshold.Tests.Quest;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Login;

/// <summary>
/// The figures of the player's that a feature answers by are the account's game's, one of each: the VIP level and the
/// build queues the city sells by are the commander's record's, the friend places bought, the tamer's medals and the
/// tries of the campaign, the buried treasure and the alliance challenge are kept with the game; a new player holds none
/// of what it did not get, and a restart finds what it got.
/// </summary>
public sealed class GameFiguresKeptTests : IDisposable
{
    private const string Mail = "queues@example.com";
    private readonly TempDir _dir = new();
    private string Accounts => _dir.File("trial-accounts.json");
    private string Games => _dir.File("trial-games.json");

    public void Dispose() => _dir.Dispose();

    private LocalTrial Served() => new(accountsFile: Accounts, gamesFile: Games);

    private LocalTrial Trial() => new(httpPort: null, accountsFile: Accounts, gamesFile: Games);

    [Fact]
    public async Task A_queue_is_sold_by_the_records_VIP_and_the_record_shows_it_bought_then_and_after_a_restart()
    {
        using (var r = new NewbieRig(new TrialAccountSetup(Mail, 12), Served))
        {
            var f = r.Server;
            // A new city's two queues, one of them bought; at VIP 0 no more is for sale.
            Assert.Equal((0u, 2u, 1u), (r.Me.Vip, r.Me.TotalBuildNum, r.Me.AddBuildNum));
            // VIP 5 buys a second queue: the one after the first costs 200 diamonds.
            await f.Recharge.PushCredit(0, 300, 0, vip: 5, points: 8000);
            r.Pump(() => r.Me.Vip == 5 && r.Me.Diamond == 720, "the credit");
            var city = r.Rt.Singleton<BuildingManager>();
            city.BuyBuildQueue();
            Assert.Equal("Buy one more build queue for 200 diamonds?", ScenePopups.Confirmation(r.Rt));
            ScenePopups.Confirm(r.Host);
            r.Pump(() => r.Me.TotalBuildNum == 3 && r.Me.Diamond == 520, "the queue bought");
            lock (f.City.State.Gate) Assert.Equal((3u, 2u), (f.City.State.TotalBuildNum, f.City.State.AddBuildNum));
            lock (f.Player.Lock) Assert.Equal((3u, 2u, 520u), (f.Player.TotalBuildNum, f.Player.AddBuildNum, f.Player.Diamond));
        }

        using (var r = new NewbieRig(new TrialAccountSetup(Mail, 12), Served))
            Assert.Equal((5u, 3u, 2u, 520u), (r.Me.Vip, r.Me.TotalBuildNum, r.Me.AddBuildNum, r.Me.Diamond));
    }

    // The counts the test sets and reads: friend places, tamer medals, the campaign's resets used, the treasure's tries left,
    // resets used and highest stage won, the tries left and to buy in his alliance's challenge (none out of an alliance).
    private static (uint, uint, uint, uint, uint, uint, uint, uint) Counts(TrialFeatures f)
    {
        lock (f.Player.Lock)
        lock (f.Tamer.Gate)
        lock (f.Pve.Gate)
        lock (f.Treasure.Gate)
        lock (f.EliteChallenge.State.Gate)
        {
            var challenge = f.Player.GuildID == 0 ? null : f.EliteChallenge.State.Of(f.Player.GuildID);
            return (f.Player.FriendBuyTimes, f.Tamer.Medals, f.Pve.ResetsUsed, f.Treasure.TriesLeft, f.Treasure.ResetsUsed, f.Treasure.MaxStage,
                challenge?.TriesLeft ?? 0, challenge?.ResetsLeft ?? 0);
        }
    }

    [Fact]
    public void A_new_player_has_no_friend_places_or_tamer_medals_and_keeps_those_it_gets_and_its_tries_across_a_restart()
    {
        using (var trial = Trial())
        {
            var a = trial.World.AddPlayer(Mail, "secret", 1);
            trial.World.Save();
            trial.Play(0, a);
            var f = trial.Features[0];
            // No friend place bought, no tamer medal; a new game's tries by the tables: 3 treasure runs with no stage won yet; in
            // no alliance, no challenge.
            Assert.Equal((0u, 0u, 0u, 3u, 0u, 0u, 0u, 0u), Counts(f));
            // Accepted by Steel Tide: its challenge gives the table's 3 tries and one to buy.
            f.Alliance.PushAccepted(AllianceState.SteelTideId);
            Assert.Equal((0u, 0u, 0u, 3u, 0u, 0u, 3u, 1u), Counts(f));
            lock (f.Player.Lock) f.Player.FriendBuyTimes = 1;
            lock (f.Tamer.Gate) f.Tamer.Medals = 40;
            lock (f.Pve.Gate) f.Pve.ResetsUsed = 2;
            lock (f.Treasure.Gate) (f.Treasure.TriesLeft, f.Treasure.ResetsUsed, f.Treasure.MaxStage) = (0, 1, 3);
            lock (f.EliteChallenge.State.Gate) (f.EliteChallenge.State.Of(AllianceState.SteelTideId).TriesLeft, f.EliteChallenge.State.Of(AllianceState.SteelTideId).ResetsLeft) = (1, 0);
            trial.SaveGames();
        }
        var game = JsonNode.Parse(File.ReadAllText(Games))![Mail]!.AsObject();
        Assert.Equal((1u, 40u, 3u), (game["FriendBuyTimes"]!.GetValue<uint>(), game["Kept"]!["Events"]!["TamerMedals"]!.GetValue<uint>(),
            game["Kept"]!["Tries"]!["TreasureMaxStage"]!.GetValue<uint>()));

        using (var trial = Trial())
        {
            trial.Play(0, trial.World.Find(Mail)!);
            Assert.Equal((1u, 40u, 2u, 0u, 1u, 3u, 1u, 0u), Counts(trial.Features[0]));
        }

        // A file from before any of them was kept reads whole, and leaves the servers' own.
        game.Remove("FriendBuyTimes");
        game["Kept"]!["Events"]!.AsObject().Remove("TamerMedals");
        game["Kept"]!.AsObject().Remove("Tries");
        foreach (var alliance in game["Kept"]!["Alliance"]!["Alliances"]!.AsArray()) alliance!.AsObject().Remove("Challenge");
        var root = JsonNode.Parse(File.ReadAllText(Games))!.AsObject();
        root[Mail] = game.DeepClone();
        File.WriteAllText(Games, root.ToJsonString());
        using (var trial = Trial())
        {
            Assert.Empty(trial.FileNotes);
            trial.Play(0, trial.World.Find(Mail)!);
            // Steel Tide's challenge made new, as the server makes one nobody kept.
            Assert.Equal((2u, 1_350u, 0u, 3u, 0u, 1u, 3u, 1u), Counts(trial.Features[0]));
        }
    }
}
