using Brasshold.Data;

namespace Brasshold.Trial.Features;

/// <summary>
/// What a character made in the trial starts from beyond its game (the built-up city, the army and the bag): stocks
/// that fill half of what the city stores, so production has room from the start; no wounded troops; a commander at
/// level 1 with no experience and full energy, VIP 0 with no points, the first login day, no campaign
/// stars, no marches out, no trades, no mail, no friends and no friend places bought, no event scores, medals or grails, no boost but a new city's peace
/// shield, no alliance,
/// nothing worn, no skill learned and no technology researched, so the newbie quests that ask for those are
/// still to do and an alliance can be founded or joined. The world around it stays as the sample holds it:
/// the other players (the sample's friends among them, to be asked again), the alliances (the sample's own one
/// keeps its other members under a chief of their own), the ranks and the events.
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
    /// Makes a game that holds the sample's kept sections a new player's, its city founded now under a peace shield,
    /// its stocks within what the city stores (by the tables given, else the samples) and nobody wounded.
    /// </summary>
    public static void Shape(TrialSave game, DateTime nowUtc, CommonMB? tables = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        (game.Level, game.Exp, game.Vip, game.VipPoint, game.CityVip, game.CityFounded, game.FriendBuyTimes) = (1, 0, 0, 0, 0, nowUtc, 0);
        var mb = tables ?? ProfileSample.SampleTables();
        var buildings = game.Buildings.Select(b => (b.Kind, b.Level)).ToList();
        uint Stock(uint held, uint kind) => Math.Min(held, (uint)(CityStores.Cap(mb, buildings, kind) * StockShare));
        var p = game.Purse;
        (p.Iron, p.Oil, p.Silicon, p.Gold) = (Stock(p.Iron, 100), Stock(p.Oil, 101), Stock(p.Silicon, 102), Stock(p.Gold, 200));
        game.Wounded = [];
        (game.Energy, game.EnergyNextUtc) = (EnergyRules.Cap, null);
        if (game.Kept is not { } k) return;
        k.Research = new ResearchState();
        // With no campaign stars, no campaign quest is done yet: the sample's claim waits for a level won.
        if (k.Quests is { } q)
            k.Quests = q with
            {
                Char = q.Char.Select(c => c.Type == QuestServer.CampaignKind ? c with { Finished = false } : c).ToList(),
                LoginDays = [1], LoginStreak = 1,
            };
        (k.PersonalMail, k.SystemMail) = ([], []);
        k.Equipment?.Worn.Clear();
        if (k.Pve is { } pve) k.Pve = pve with { Stars = [] };
        (k.Marches, k.Collections) = ([], []);
        if (k.Events is { } e) k.Events = e with { SummonMedals = 0, DevelopPoints = 0, ChampionScore = 0, ArenaEventScore = 0, TamerMedals = 0 };
        k.Skills = [];
        // No defence uploaded yet: no row on the arena's ladder and no fights.
        k.Arena = new ArenaKept([], 0, []);
        // Nothing being made in the workshop.
        var workshop = new WorkshopState();
        k.Workshop = new WorkshopKept([], [], null, null, workshop.NextEventId, workshop.NextQueueId);
        if (k.Friends is { } f)
        {
            // Everyone the sample knew is still out there, a stranger to be asked.
            var others = f.Others.Concat(f.Friends).Concat(f.Applicants).Concat(f.BlackList).DistinctBy(p => p.Id).ToList();
            k.Friends = new FriendsKept([], [], [], others, []);
        }
        k.Statuses = [SampleStatus.Until(ShieldEventId, ProfileSample.ProtectStatus, nowUtc + Shield)];
        k.Grails = 0;
        // No trade made yet: every caravan of the city's market is at home.
        if (k.Market is { } market)
            k.Market = market.ForNewPlayer(mb.GetMarketInfo(buildings.Where(b => b.Kind == MarketBuilding).Select(b => b.Level).DefaultIfEmpty(0u).Max()).CaravanNum);
    }

    // The market's building kind.
    private const uint MarketBuilding = 7;

    /// <summary>
    /// Takes the commander out of the alliances the sample had it in (they stay, under the next in rank), and gives him a new
    /// game's tries in every alliance's challenge and no donation to any egg.
    /// </summary>
    public static void Start(TrialFeatures f)
    {
        var player = f.Player;
        var alliances = f.Alliance.State;
        lock (player.Lock)
        lock (alliances.Gate)
        {
            foreach (var a in alliances.Alliances)
            {
                bool wasChief = a.Chief?.AccountId == player.AccountID;
                if (a.Members.RemoveAll(m => m.AccountId == player.AccountID) == 0 || !wasChief) continue;
                // The next in rank leads what the sample's chief left.
                if (a.Members.OrderBy(m => m.Post).FirstOrDefault() is { } next) next.Post = 1;
            }
            alliances.Applied.Clear();
            (player.GuildID, player.GuildName, player.GuildLeader) = (0, "", false);
        }
        // What the sample's character held in the alliances' challenges and eggs is not his: a new game's tries, nothing given.
        f.EliteChallenge.State.ForNewPlayer();
        f.Summon.ForNewPlayer();
    }
}
