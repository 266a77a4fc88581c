using Brasshold.Data;

namespace Brasshold.Trial.Features;

// What a new game holds of each kept section, by the rules of a new game and the tables: nothing of its own out, owned,
// begun or claimed. A section that is the world's as much as the player's takes the world with nothing of the player's in
// it: the alliances and the players the friend lists may ask as the sample world holds them, the market's others' trades
// as the server holds them now.
public sealed partial class TrialKept
{
    /// <summary>
    /// The kept sections of a new game on the server <paramref name="world"/> plays: no research, the first quests of each
    /// kind and the day's daily quests offered with none taken, empty mail boxes, the starting equipment with nothing worn,
    /// no campaign star and the day's tries of every battle feature, no march out, no event score, medal, donation or
    /// grail, no alliance (the world's as the sample world holds them, in each alliance's challenge a new game's tries and on
    /// each egg nothing of his), no skill, no friend, the new city's peace shield, nobody killed, no trade, no arena defence, no
    /// workshop job, nothing bought, redeemed or fetched, no saved place, an empty wish-tree ship, no troops stationed, the
    /// crystal caves as the sample world holds them (no garrison of his) and no treasure team.
    /// The chat is the world's: a new game keeps none of its own (the server's stays).
    /// </summary>
    public static TrialKept NewGame(TrialFeatures world, IEnumerable<(uint Kind, uint Level)> buildings, DateTime nowUtc)
    {
        ArgumentNullException.ThrowIfNull(world);
        var mb = world.City.Tables;
        // The new city's market, not the one the server still holds of whoever played here before.
        uint marketLevel = buildings.Where(b => b.Kind == MarketBuilding).Select(b => b.Level).DefaultIfEmpty(0u).Max();
        MarketKept market;
        lock (world.Market.State.Gate) market = world.Market.State.Keep().ForNewPlayer(mb.GetMarketInfo(marketLevel).CaravanNum);
        var workshop = new WorkshopState();
        return new TrialKept
        {
            Research = new ResearchState(),
            Quests = QuestServer.NewGame(mb),
            PersonalMail = [],
            SystemMail = [],
            Equipment = EquipState.Starting(),
            Pve = new PveKept(mb.VictorPath_Cfg.BattleNum, []),
            Chat = null,
            Marches = [],
            Collections = [],
            Events = EventsKept.NewGame(mb),
            Alliance = NewAlliances(world, nowUtc),
            Skills = [],
            // No treasure stage passed yet: the first stage alone is open. In no alliance there is no challenge of his to try
            // (each alliance's challenge keeps its tries).
            Tries = new TriesKept(0, mb.BT_Cfg.BattleNum, 0, 0, 0, 0),
            Friends = new FriendsKept([], [], [], Strangers(nowUtc), []),
            Statuses = [SampleStatus.Until(NewPlayer.ShieldEventId, ProfileSample.ProtectStatus, nowUtc + NewPlayer.Shield)],
            Grails = 0,
            Kills = new KillsKept(0, 0, 0, KillBook.WeekOf(nowUtc)),
            Market = market,
            Arena = new ArenaKept([], 0, []),
            Workshop = new WorkshopKept([], [], null, null, workshop.NextEventId, workshop.NextQueueId),
            Shop = new ShopKept([]),
            Recharge = new RechargeKept([], [], AllianceGift: true),
            Favorites = [],
            Ship = ShipKept.NewGame,
            Stationed = new StationedKept([], [], [], null),
            Crystal = CrystalKept.NewGame(),
            Treasure = new TreasureKept(null),
        };
    }

    // The market's building kind.
    private const uint MarketBuilding = 7;

    // The alliances as the sample world holds them, made by its rules now (what an earlier account on this server made of
    // the alliances is that account's game), the player a member of none: where the sample has him lead one, the next in
    // rank leads what is left. No application of his, no donation made today and no gift of any alliance claimed. Every
    // alliance's challenge holds a new game's tries, its stages as the sample world holds them (the sample's alliance's as
    // the sample left them, any other's whole); every egg what its alliance gave, none of it his.
    private static AllianceKept NewAlliances(TrialFeatures world, DateTime nowUtc)
    {
        var tables = world.EliteChallenge.Tables;
        ulong me;
        lock (world.Player.Lock) me = world.Player.AccountID;
        var sample = AllianceState.Sample(me, (uint)new DateTimeOffset(DateTime.SpecifyKind(nowUtc, DateTimeKind.Utc)).ToUnixTimeSeconds());
        AllianceKept now;
        lock (sample.Gate) now = Kept(sample, (0, "", false), new Dictionary<ulong, KeptChallenge>(), new Dictionary<ulong, KeptEgg>());
        var alliances = now.Alliances.Select(a =>
        {
            bool led = a.Members.Any(m => m.AccountId == me && m.Post == 1);
            var members = a.Members.Where(m => m.AccountId != me).ToList();
            if (led && members.OrderBy(m => m.Post).FirstOrDefault() is { } next) next.Post = 1;
            bool sampleOwn = a.Id == AllianceState.OwnId;
            var challenge = Copy(sampleOwn ? AllianceChallenge.Sample(tables) : AllianceChallenge.New(tables));
            var egg = Copy(sampleOwn ? SummonServer.SampleEgg() : new SummonEgg());
            return a with
            {
                Members = members, ClaimedGifts = [],
                Challenge = challenge with { TriesLeft = tables.GuildInstanceChallengeNum, ResetsLeft = AllianceChallenge.ResetsPerDay },
                Egg = egg with { Given = 0 },
            };
        }).ToList();
        return now with { Alliances = alliances, Applied = [], DonationCounts = [] };
    }

    // Everyone the sample world's friend lists know, each a stranger to be asked (what an earlier account on this server
    // made of its lists is that account's game).
    private static List<SamplePlayer> Strangers(DateTime nowUtc)
    {
        var s = FriendState.Sample(nowUtc);
        lock (s.Gate) return s.Others.Concat(s.Friends).Concat(s.Applicants).Concat(s.BlackList).DistinctBy(p => p.Id).Select(Copy).ToList();
    }
}

public sealed partial record EventsKept
{
    /// <summary>
    /// A new game's events: the arena's fights of a day and none bought, no cooldown, no summon egg of an alliance and
    /// nothing given to one, no medal (on any dragon either), no score.
    /// </summary>
    public static EventsKept NewGame(CommonMB mb) =>
        new(mb.Arena_Info.ChallengeNum, 0, DateTime.MinValue, 0, false, 0, 0, 0, 0, 0) { SummonAlliance = 0, SummonGiven = 0, TamerDragonMedals = 0 };
}
