using Brasshold.Data;

namespace Brasshold.Trial.Features;

/// <summary>
/// The game of a character made in the trial, made new: of its starting city it holds the buildings, the troops at home
/// and on the wall, stocks that fill half of what the city stores (so production has room from the start) and the bag;
/// nothing being built, trained or made, nobody wounded, no build queue bought but the free one; a commander at level 1 with no
/// experience and full energy, VIP 0 with no points, no friend place bought, the city founded now; and the kept sections
/// as a new game holds them (<see cref="TrialKept.NewGame"/>). The world around it stays as the server holds it: the
/// other players, the ranks and the events; the alliances are the sample world's (the one the sample's commander led goes on
/// under the next in rank), nothing of an earlier account's.
/// </summary>
public static class NewPlayer
{
    /// <summary>How long the peace shield of a city founded now lasts, unless a march on a player ends it first.</summary>
    public static readonly TimeSpan Shield = TimeSpan.FromHours(8);
    /// <summary>The event id of that shield.</summary>
    public const ulong ShieldEventId = 503;

    /// <summary>Of what the city can store of each resource, the share a new player's stocks fill.</summary>
    public const double StockShare = 0.5;

    /// <summary>
    /// The build queues a new commander has, and of them those counted as bought: the queue table's first queue costs
    /// nothing, and every commander holds it; the next one is for sale from the VIP level that allows it.
    /// </summary>
    public const uint BuildQueues = 2, FreeQueues = 1;

    /// <summary>
    /// A new player's game on the server <paramref name="world"/> plays, its city founded now under a peace shield: of
    /// <paramref name="city"/> (the starting city) the buildings, the troops at home and on the wall, the stocks within
    /// what those buildings store (by the server's tables) and the bag; everything else as a new game holds it.
    /// </summary>
    public static TrialSave Game(TrialSave city, TrialFeatures world, DateTime nowUtc)
    {
        ArgumentNullException.ThrowIfNull(city);
        ArgumentNullException.ThrowIfNull(world);
        var mb = world.City.Tables;
        var buildings = city.Buildings.Select(b => (b.Kind, b.Level)).ToList();
        uint Stock(uint held, uint kind) => Math.Min(held, (uint)(CityStores.Cap(mb, buildings, kind) * StockShare));
        var held = city.Purse;
        var (newCity, newArmy) = (new CityState(), new ArmyState());
        return new TrialSave
        {
            Purse = new TrialPurse
            {
                Iron = Stock(held.Iron, 100), Oil = Stock(held.Oil, 101), Silicon = Stock(held.Silicon, 102), Gold = Stock(held.Gold, 200), Diamond = held.Diamond,
            },
            Level = 1, Exp = 0, Vip = 0, VipPoint = 0, Energy = EnergyRules.Cap, EnergyNextUtc = null, CityFounded = nowUtc, FriendBuyTimes = 0,
            ShowVip = true, TotalDiamond = 0,
            Items = new(city.Items),
            Buildings = [.. city.Buildings],
            CityTimers = [],
            TotalBuildNum = BuildQueues, AddBuildNum = FreeQueues, CityVip = 0, CityNextEventId = newCity.NextEventId,
            Troops = [.. city.Troops],
            Wounded = [],
            Training = [],
            Waiting = [],
            Wall = [.. city.Wall],
            Mechs = [],
            AutoAssist = newArmy.AutoAssist, ArmyNextEventId = newArmy.NextEventId, NextQueueId = newArmy.NextQueueId,
            Kept = TrialKept.NewGame(world, buildings, nowUtc),
        };
    }
}
