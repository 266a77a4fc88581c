using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

// More that the player's actions change and his game keeps: what he bought in the limited store, the codes he redeemed
// and the free diamonds he fetched with his alliance-gift switch, his saved map places, his wish-tree ship, and his troops
// stationed away (in allies' cities, in cities he occupies) with the allies' troops in his city and who occupies it.
public sealed partial class TrialKept
{
    /// <summary>The limited store's goods the player bought; null (a file from before) leaves the shop server's own.</summary>
    public ShopKept? Shop { get; set; }
    /// <summary>The codes redeemed, the free diamonds fetched and the alliance-gift switch; null (a file from before) leaves the servers' own.</summary>
    public RechargeKept? Recharge { get; set; }
    /// <summary>The saved map places, newest first; null (a file from before) leaves the server's own.</summary>
    public List<PositionMark>? Favorites { get; set; }
    /// <summary>The own wish-tree ship, its log and the friends' ships loaded this voyage; null (a file from before) leaves the server's own.</summary>
    public ShipKept? Ship { get; set; }
    /// <summary>Troops stationed away and in the city, and the city's occupier; null (a file from before) leaves the march server's own.</summary>
    public StationedKept? Stationed { get; set; }

    private void CapturePlayer(TrialFeatures f)
    {
        var shop = f.Shop.State;
        lock (shop.Gate) Shop = new ShopKept(shop.Goods.Where(g => g.Bought > 0).Select(g => new BoughtGoods(g.Type, g.Id, g.Bought)).ToList());
        bool gift;
        lock (f.Alliance.State.Gate) gift = f.Alliance.State.GiftSwitch;
        lock (f.Recharge.Gate) Recharge = new RechargeKept([.. f.Recharge.Redeemed.Order(StringComparer.Ordinal)], [.. f.Recharge.Fetched.Order()], gift);
        lock (f.Favorites.Gate) Favorites = f.Favorites.Mine.Select(Copy).ToList();
        ulong me;
        lock (f.Player.Lock) me = f.Player.AccountID;
        var friends = f.Friends.State;
        lock (friends.Gate)
        {
            var own = friends.Own;
            Ship = new ShipKept(own.Watered, own.Ripe, own.SailUntil, own.LoadAfter, [.. own.LoadedBy.Order()],
                friends.Log.Select(l => new ShipLoad(Copy(l.Who), l.Time)).ToList(),
                [.. friends.Ships.Where(s => s.Value.LoadedBy.Contains(me)).Select(s => s.Key).Order()]);
        }
        var m = f.Marches.State;
        lock (m.Gate)
            Stationed = new StationedKept(m.SentAssists.Select(Copy).ToList(), m.Sieges.Select(Copy).ToList(), m.ReceivedAssists.Select(Copy).ToList(),
                m.CityOccupier);
    }

    private void ApplyPlayer(TrialFeatures f)
    {
        if (Shop is { } shop)
        {
            var s = f.Shop.State;
            lock (s.Gate)
                foreach (var g in s.Goods)
                    g.Bought = shop.Bought.FirstOrDefault(b => b.Type == g.Type && b.Id == g.Id)?.Count ?? 0;
        }
        if (Recharge is { } recharge)
        {
            lock (f.Recharge.Gate)
            {
                f.Recharge.Redeemed.Clear();
                f.Recharge.Redeemed.UnionWith(recharge.Redeemed);
                f.Recharge.Fetched.Clear();
                f.Recharge.Fetched.UnionWith(recharge.Fetched);
            }
            lock (f.Alliance.State.Gate) f.Alliance.State.GiftSwitch = recharge.AllianceGift;
        }
        if (Favorites is { } marks)
            lock (f.Favorites.Gate) Refill(f.Favorites.Mine, marks.Select(Copy));
        if (Ship is { } ship)
        {
            ulong me;
            lock (f.Player.Lock) me = f.Player.AccountID;
            var friends = f.Friends.State;
            lock (friends.Gate)
            {
                var own = friends.Own;
                (own.Watered, own.Ripe, own.SailUntil, own.LoadAfter) = (ship.Watered, ship.Ripe, ship.SailUntil, ship.LoadAfter);
                own.LoadedBy.Clear();
                own.LoadedBy.UnionWith(ship.LoadedBy);
                Refill(friends.Log, ship.Log.Select(l =>
                {
                    var who = Copy(l.Who);
                    who.Id = Renumbered(who.Id, who.Name);
                    return (who, l.Time);
                }));
                foreach (var s in friends.Ships.Values) s.LoadedBy.Remove(me);
                foreach (var owner in ship.Loaded) friends.ShipOf(owner).LoadedBy.Add(me);
            }
        }
        if (Stationed is { } st)
        {
            var m = f.Marches.State;
            var world = f.World.State;
            lock (m.Gate)
            {
                // The cities the player occupied before are free of him; those he occupies in this game are held.
                foreach (var s in m.Sieges) world.SetBesieged(s.X, s.Y, false);
                Refill(m.SentAssists, st.Sent.Select(Copy));
                Refill(m.Sieges, st.Sieges.Select(Copy));
                Refill(m.ReceivedAssists, st.Received.Select(Copy));
                foreach (var s in m.Sieges) world.SetBesieged(s.X, s.Y, true);
                if (m.CityOccupier is not null || st.Occupier is not null) world.OwnBesieged = st.Occupier is not null;
                m.CityOccupier = st.Occupier;
                var ids = m.SentAssists.Select(a => a.Id).Concat(m.ReceivedAssists.Select(a => a.Id));
                f.Marches.NextAssistId = Math.Max(f.Marches.NextAssistId, ids.DefaultIfEmpty(0u).Max() + 1);
            }
        }
    }

    private static PositionMark Copy(PositionMark p) => FavoriteServer.Mark(p.nPosX1, p.nPosY2, p.nType3, p.szName5 ?? []);

    private static ServerSentAssist Copy(ServerSentAssist a) =>
        new() { AccountId = a.AccountId, Id = a.Id, Name = a.Name, X = a.X, Y = a.Y, Troops = [.. a.Troops] };

    private static ServerSiege Copy(ServerSiege s) => new()
    {
        CharId = s.CharId, Name = s.Name, X = s.X, Y = s.Y, Load = s.Load, Rates = [.. s.Rates], TotalSeconds = s.TotalSeconds, EndUtc = s.EndUtc,
        Troops = [.. s.Troops],
    };

    private static ServerReceivedAssist Copy(ServerReceivedAssist a) => new()
    {
        AccountId = a.AccountId, Id = a.Id, Name = a.Name, Force = a.Force, X = a.X, Y = a.Y, TotalSeconds = a.TotalSeconds, EndUtc = a.EndUtc,
        Status = a.Status, EventId = a.EventId,
    };
}

/// <summary>The limited store's goods the player bought, by the goods' type and id.</summary>
public sealed record ShopKept(List<BoughtGoods> Bought);

public sealed record BoughtGoods(uint Type, uint Id, uint Count);

/// <summary>The reward codes the player redeemed, the free-diamond offers he fetched, and whether his purchases give his alliance gifts.</summary>
public sealed record RechargeKept(List<string> Redeemed, List<uint> Fetched, bool AllianceGift);

/// <summary>
/// The own wish-tree ship (its loads, whether it is back with diamonds, when its voyage ends and when it may be loaded
/// again, who loaded it this voyage), the log of its loads, and the friends' ships the player loaded this voyage.
/// </summary>
public sealed record ShipKept(uint Watered, bool Ripe, DateTime? SailUntil, DateTime? LoadAfter, List<ulong> LoadedBy, List<ShipLoad> Log,
    List<ulong> Loaded)
{
    /// <summary>A new game's ship: empty in port, nobody has loaded it, and no friend's loaded.</summary>
    public static ShipKept NewGame => new(0, false, null, null, [], [], []);
}

public sealed record ShipLoad(SamplePlayer Who, uint Time);

/// <summary>
/// The player's troops staying in allies' cities and in the cities he occupies, the allies' troops in his city (or on
/// their way), and who occupies his city until when (none: it is free).
/// </summary>
public sealed record StationedKept(List<ServerSentAssist> Sent, List<ServerSiege> Sieges, List<ServerReceivedAssist> Received, ServerCityOccupation? Occupier);
