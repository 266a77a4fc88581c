using System.Text.Json.Nodes;
using Brasshold.Net;
using Brasshold.Shop;
using Brasshold.Tests.Desktop;
using Brasshold.Tests.Net;
using Brasshold.Tests.Quest;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Login;

/// <summary>
/// What a player's actions change is his game's and kept with it across a restart: the goods he bought in the limited
/// store, the codes he redeemed and the free diamonds he fetched (each pays once), his alliance-gift switch and whether
/// his VIP level shows, the soldiers he trained, his medals on the tamer's dragons, his saved places, his wish-tree ship
/// and the friends' ships he loaded, his troops stationed with
/// an ally and in a city he holds, the ally's troops in his city and who occupies it. A file from before any of them were
/// kept reads whole and leaves the servers' own.
/// </summary>
public sealed class PlayerOwnKeptTests : IDisposable
{
    private const string Mail = "keeper@example.com";
    private readonly TempDir _dir = new();
    private string Games => _dir.File("trial-games.json");

    public void Dispose() => _dir.Dispose();

    private LocalTrial Served() => new(accountsFile: _dir.File("trial-accounts.json"), gamesFile: Games);

    private static readonly DateTime Later = DateTime.UtcNow.AddHours(1);

    // What the test changes and reads, one figure of each.
    private sealed record Own(uint Bought1101, bool Redeemed, bool Fetched2, bool Gift, byte ShowVip, string Places, uint Watered, bool LoadedBaron,
        string Sent, string Sieges, string Received, string? Occupier, uint Trained, uint DragonMedals);

    private static Own OwnOf(TrialFeatures f)
    {
        uint bought;
        lock (f.Shop.State.Gate) bought = f.Shop.State.Goods.Single(g => g.Id == 1101).Bought;
        bool redeemed, fetched;
        lock (f.Recharge.Gate) (redeemed, fetched) = (f.Recharge.Redeemed.Contains(RechargeServer.GoodCode), f.Recharge.Fetched.Contains(2));
        bool gift;
        lock (f.Alliance.State.Gate) gift = f.Alliance.State.GiftSwitch;
        byte shown;
        ulong me;
        lock (f.Player.Lock) (shown, me) = (f.Player.ShowVip, f.Player.AccountID);
        string places;
        lock (f.Favorites.Gate) places = string.Join(";", f.Favorites.Mine.Select(m => $"{m.nPosX1},{m.nPosY2} {System.Text.Encoding.UTF8.GetString(m.szName5!)}"));
        uint watered;
        bool loaded;
        lock (f.Friends.State.Gate) (watered, loaded) = (f.Friends.State.Own.Watered, f.Friends.State.ShipOf(FriendState.RedBaron).LoadedBy.Contains(me));
        uint trained, medals;
        lock (f.Quests.Gate) trained = f.Quests.SoldiersTrained;
        lock (f.Tamer.Gate) medals = f.Tamer.OwnDragonMedals;
        var m = f.Marches.State;
        lock (m.Gate)
            return new Own(bought, redeemed, fetched, gift, shown, places, watered, loaded,
                string.Join(";", m.SentAssists.Select(a => $"{a.Name} {a.Troops.Sum(t => t.Num)}")),
                string.Join(";", m.Sieges.Select(s => $"{s.Name} {s.Troops.Sum(t => t.Num)}")),
                string.Join(";", m.ReceivedAssists.Select(a => $"{a.Name} {a.Id}")), m.CityOccupier?.Name, trained, medals);
    }

    private static readonly Own New = new(0, false, false, true, 1, "", 0, false, "", "", "", null, 0, 0);

    private static readonly Own Changed = new(1, true, true, false, 0, "5,6 home", 3, true, "Vera 40", "Marrow 25", "Anna Vale 7", "Iron Baron", 30, 120);

    [Fact]
    public void What_a_new_player_changes_of_his_own_is_kept_across_a_restart_and_a_code_and_free_diamonds_pay_once()
    {
        uint diamonds;
        using (var r = new NewbieRig(new TrialAccountSetup(Mail, 12), Served))
        {
            var f = r.Server;
            Assert.Equal(New, OwnOf(f));
            // Over the wire: a code redeemed and the free diamonds of offer 2 fetched, each paying once.
            diamonds = r.Me.Diamond;
            Assert.True(Request.Send(r.Rt, "test", new CTS_GAMECMD_USE_CARD_T { szCard4 = System.Text.Encoding.UTF8.GetBytes(RechargeServer.GoodCode) },
                (int)GAME_MSG.GAMECMD_USE_CARD));
            r.Pump(() => r.Me.Diamond == diamonds + 50, "the code's 50 diamonds");
            r.WaitIdle();
            FreeGemManager.Instance(r.Rt).ReqClaimFreeGem(2);
            r.Pump(() => r.Me.Diamond == diamonds + 70, "the free 20 diamonds");
            r.WaitIdle();
            diamonds = r.Me.Diamond;
            // The rest as the features' answers leave it.
            lock (f.Shop.State.Gate) f.Shop.State.Goods.Single(g => g.Id == 1101).Bought = 1;
            lock (f.Alliance.State.Gate) f.Alliance.State.GiftSwitch = false;
            lock (f.Player.Lock) f.Player.ShowVip = 0;
            lock (f.Quests.Gate) f.Quests.SoldiersTrained = 30;
            lock (f.Tamer.Gate) f.Tamer.OwnDragonMedals = 120;
            lock (f.Favorites.Gate) f.Favorites.Mine.Add(FavoriteServer.Mark(5, 6, 1, "home"));
            lock (f.Friends.State.Gate)
            {
                f.Friends.State.Own.Watered = 3;
                f.Friends.State.ShipOf(FriendState.RedBaron).LoadedBy.Add(f.Player.AccountID);
            }
            var m = f.Marches.State;
            lock (m.Gate)
            {
                m.SentAssists.Add(new ServerSentAssist { AccountId = TrialRoster.Sample["Vera"].AccountID, Id = 1, Name = "Vera", X = 210, Y = 86, Troops = [new(1, 1, 40)] });
                m.Sieges.Add(new ServerSiege { CharId = TrialRoster.Marrow, Name = "Marrow", X = 213, Y = 87, Load = 100, Rates = [4, 3, 2, 1], TotalSeconds = 600, EndUtc = Later, Troops = [new(2, 1, 25)] });
                m.ReceivedAssists.Add(new ServerReceivedAssist { AccountId = TrialRoster.Sample["Anna Vale"].AccountID, Id = 7, Name = "Anna Vale", Force = 900, X = 209, Y = 89, EndUtc = Later });
                m.CityOccupier = new ServerCityOccupation(3003, "Iron Baron", 205, 90, 500, "Tin Crows", Later);
            }
            Assert.Equal(Changed, OwnOf(f));
            r.Rig.Trial.SaveGames();
        }

        using (var r = new NewbieRig(new TrialAccountSetup(Mail, 12), Served))
        {
            Assert.Equal(Changed, OwnOf(r.Server));
            lock (r.Server.Marches.State.Gate) Assert.True(r.Server.Marches.OwnCityOccupied);
            Assert.Equal(diamonds, r.Me.Diamond);
            // Redeemed and fetched before the restart: neither pays again.
            Assert.True(Request.Send(r.Rt, "test", new CTS_GAMECMD_USE_CARD_T { szCard4 = System.Text.Encoding.UTF8.GetBytes(RechargeServer.GoodCode) },
                (int)GAME_MSG.GAMECMD_USE_CARD));
            r.WaitIdle();
            FreeGemManager.Instance(r.Rt).ReqClaimFreeGem(2);
            r.WaitIdle();
            r.Host.PumpUntilAnswered(r.Rig.Trial.Game);
            Assert.Equal(diamonds, r.Me.Diamond);
            lock (r.Server.Player.Lock) Assert.Equal(diamonds, r.Server.Player.Diamond);
        }
    }

    [Fact]
    public void A_second_new_player_on_the_server_holds_none_of_the_first_one_s()
    {
        using var trial = new LocalTrial(httpPort: null);
        var f = trial.Features[0];
        trial.Play(0, trial.World.AddPlayer("first@example.com", "secret", 1));
        lock (f.Marches.State.Gate)
            f.Marches.State.SentAssists.Add(new ServerSentAssist { AccountId = 3001, Id = 1, Name = "Vera", X = 210, Y = 86, Troops = [new(1, 1, 40)] });
        lock (f.Favorites.Gate) f.Favorites.Mine.Add(FavoriteServer.Mark(5, 6, 1, "home"));
        lock (f.Recharge.Gate) f.Recharge.Fetched.Add(2);
        trial.Play(0, trial.World.AddPlayer("second@example.com", "secret", 1));
        Assert.Equal(New, OwnOf(f));
        trial.Play(0, trial.World.Find("first@example.com")!);
        Assert.Equal(("Vera 40", "5,6 home", true), (OwnOf(f).Sent, OwnOf(f).Places, OwnOf(f).Fetched2));
    }

    [Fact]
    public void A_file_from_before_they_were_kept_reads_whole_and_leaves_the_servers_own()
    {
        using (var trial = new LocalTrial(httpPort: null, accountsFile: _dir.File("trial-accounts.json"), gamesFile: Games))
        {
            var a = trial.World.AddPlayer(Mail, "secret", 1);
            trial.World.Save();
            trial.Play(0, a);
            trial.SaveGames();
        }
        var root = JsonNode.Parse(File.ReadAllText(Games))!.AsObject();
        var game = root[Mail]!.AsObject();
        game.Remove("ShowVip");
        game.Remove("TotalDiamond");
        foreach (var section in new[] { "Shop", "Recharge", "Favorites", "Ship", "Stationed" }) game["Kept"]!.AsObject().Remove(section);
        game["Kept"]!["Quests"]!.AsObject().Remove("SoldiersTrained");
        game["Kept"]!["Events"]!.AsObject().Remove("TamerDragonMedals");
        File.WriteAllText(Games, root.ToJsonString());
        using (var trial = new LocalTrial(httpPort: null, accountsFile: _dir.File("trial-accounts.json"), gamesFile: Games))
        {
            Assert.Empty(trial.FileNotes);
            trial.Play(0, trial.World.Find(Mail)!);
            // The servers' own as they started: the sample's one purchase, its places, its ship's four loads and its medals on each dragon.
            var own = OwnOf(trial.Features[0]);
            Assert.Equal((2u, "215,91 Silicon near home;216,88 Ruinhart;70,320 Holy lands", 4u, TamerServer.SampleOwnDragonMedals),
                (own.Bought1101, own.Places, own.Watered, own.DragonMedals));
        }
    }
}
