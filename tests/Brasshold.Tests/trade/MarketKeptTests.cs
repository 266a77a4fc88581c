using System.Text.Json.Nodes;
using Brasshold.Tests.Desktop;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Trade;

/// <summary>
/// The market and the summon's egg are the account's game's: a new player starts with no trades and every caravan at
/// home, what he trades and gives is kept with his game across a restart, and a file from before they were kept reads
/// whole and leaves the servers' own.
/// </summary>
public sealed class MarketKeptTests : IDisposable
{
    private const string Mail = "caravans@example.com";
    private readonly TempDir _dir = new();
    private string Games => _dir.File("trial-games.json");

    public void Dispose() => _dir.Dispose();

    private LocalTrial Trial() => new(httpPort: null, accountsFile: _dir.File("trial-accounts.json"), gamesFile: Games);

    private static (int Legs, int Deliveries, int OwnOffers, int OwnRequests, uint Free, uint Today) Market(TrialFeatures f)
    {
        var m = f.Market.State;
        lock (m.Gate)
            return (m.Legs.Count, m.Deliveries.Count, m.Offers.Count(o => o.Owner == 0), m.Requests.Count(q => q.Owner == 0), m.FreeCaravans, m.RequestsToday);
    }

    // What an alliance's egg holds and what the player gave to it.
    private static (uint Donated, uint Given) Egg(TrialFeatures f, ulong alliance)
    {
        lock (f.Summon.Gate) return f.Summon.Eggs.TryGetValue(alliance, out var egg) ? (egg.Donated, egg.Given) : (0, 0);
    }

    [Fact]
    public void A_new_player_has_no_trades_keeps_those_he_makes_across_a_restart_and_a_file_from_before_leaves_the_servers_own()
    {
        uint caravans;
        using (var trial = Trial())
        {
            var a = trial.World.AddPlayer(Mail, "secret", 1);
            trial.World.Save();
            trial.Play(0, a);
            var f = trial.Features[0];
            uint level;
            lock (f.City.State.Gate) level = f.City.State.Buildings[7].Level;
            caravans = ProfileSample.SampleTables().GetMarketInfo(level).CaravanNum;
            Assert.True(caravans > 0);
            // Nothing on the road, nothing of his offered or asked, every caravan at home; the others' offers are still there.
            Assert.Equal((0, 0, 0, 0, caravans, 0u), Market(f));
            lock (f.Market.State.Gate) Assert.NotEmpty(f.Market.State.Offers);
            // He trades: a leg of his on the road, a caravan out, a request placed; and, accepted by Steel Tide, gives to its egg.
            lock (f.Market.State.Gate)
            {
                var m = f.Market.State;
                m.Legs.Add(new SampleLeg { EventId = 1, TransactionId = 2, Own = true, Partner = TrialRoster.RedBaron, ResType = 1, ResNum = 900, EndTime = 5, TotalTime = 9, ObjResType = 2, ObjResNum = 800 });
                m.Requests.Add(new SampleRequest { Id = 3, Owner = 0, ReqType = 4, ReqNum = 700 });
                (m.FreeCaravans, m.RequestsToday) = (caravans - 1, 1);
            }
            f.Alliance.PushAccepted(AllianceState.SteelTideId);
            lock (f.Summon.Gate) (f.Summon.EggOf(AllianceState.SteelTideId).Donated, f.Summon.EggOf(AllianceState.SteelTideId).Given) = (300, 300);
            trial.SaveGames();
        }
        var game = JsonNode.Parse(File.ReadAllText(Games))![Mail]!.AsObject();
        Assert.Equal((1, 900u, AllianceState.SteelTideId), (game["Kept"]!["Market"]!["Legs"]!.AsArray().Count, game["Kept"]!["Market"]!["Legs"]![0]!["ResNum"]!.GetValue<uint>(),
            game["Kept"]!["Events"]!["SummonAlliance"]!.GetValue<ulong>()));

        using (var trial = Trial())
        {
            trial.Play(0, trial.World.Find(Mail)!);
            Assert.Equal((1, 0, 0, 1, caravans - 1, 1u), Market(trial.Features[0]));
            Assert.Equal((300u, 300u), Egg(trial.Features[0], AllianceState.SteelTideId));
        }

        // A file from before reads whole: the market is the server's own sample, the one egg it kept the sample alliance's.
        game["Kept"]!.AsObject().Remove("Market");
        game["Kept"]!["Events"]!.AsObject().Remove("SummonAlliance");
        game["Kept"]!["Events"]!.AsObject().Remove("SummonGiven");
        foreach (var alliance in game["Kept"]!["Alliance"]!["Alliances"]!.AsArray()) alliance!.AsObject().Remove("Egg");
        var root = JsonNode.Parse(File.ReadAllText(Games))!.AsObject();
        root[Mail] = game.DeepClone();
        File.WriteAllText(Games, root.ToJsonString());
        using (var trial = Trial())
        {
            Assert.Empty(trial.FileNotes);
            trial.Play(0, trial.World.Find(Mail)!);
            var f = trial.Features[0];
            // The sample's six legs, three deliveries, one offer and one request of the player's, two caravans free, one request today.
            Assert.Equal((6, 3, 1, 1, 2u, 1u), Market(f));
            Assert.Equal((300u, SummonServer.SampleGiven), Egg(f, AllianceState.OwnId));
            Assert.Equal((0u, 0u), Egg(f, AllianceState.SteelTideId));
        }
    }
}
