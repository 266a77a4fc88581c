using System.Reflection;
using System.Text.Json.Nodes;
using Brasshold.Quest;
using Brasshold.Tests.App;
using Brasshold.Tests.Desktop;
using Brasshold.Tests.Net;
using Brasshold.Tests.Quest;
using Brasshold.Trial;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Login;

/// <summary>
/// A new account's game is made new from the tables and a new game's rules: every member of a kept game has a rule of a
/// new game (a member added without one fails here), the new game holds what that rule gives, and put on a server that
/// holds the sample it leaves nothing of the sample behind. Through the real trial, a fresh character's daily quests
/// are offered with none taken, and his saved game holds no daily quest begun, no summon donation and no sample mail.
/// </summary>
public sealed class NewGameTests : IDisposable
{
    private readonly TempDir _dir = new();
    private string Games => _dir.File("trial-games.json");

    public void Dispose() => _dir.Dispose();

    private static readonly DateTime Now = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    // Of the design tables the trial plays by: victor_path_cfg's, buried_treasure_cfg's and elite_challenge_cfg's battles
    // a day, the arena's challenges a day; the daily-quest table's five kinds; the character-quest table's first row of
    // each of its four kinds; the building-quest table's eleven buildings; the guide table's first quest.
    private const uint CampaignTries = 3, TreasureTries = 3, ChallengeTries = 3, ArenaFights = 5, FirstGuide = 1;

    private static readonly (uint, uint, uint, bool)[] FirstCharQuests = [(1, 2, 0, false), (2, 10, 0, false), (3, 500, 0, false), (4, 1, 1, false)];

    private static readonly uint[] QuestBuildings = [1, 2, 3, 4, 6, 7, 9, 100, 101, 102, 200];

    /// <summary>The trial's played commander.</summary>
    private const ulong Player = 1001;

    // The sample world's alliances as the trial's sample makes them at the new game's time.
    private static readonly AllianceState SampleWorld = AllianceState.Sample(Player, (uint)new DateTimeOffset(Now).ToUnixTimeSeconds());

    // The stages of the elite challenge's table, with the troops each position starts with.
    private static readonly Dictionary<uint, uint[]> ChallengeStarts =
        ProfileSample.SampleTables().GuildInstanceInfo_List.ToDictionary(row => row.ID, row => AllianceChallenge.Cells(row).Select(c => c.Start).ToArray());

    /// <summary>
    /// What a new game holds of each member of each kept alliance, against the sample world's alliance of its number (null:
    /// one the sample world does not hold). The world's figures are the sample world's; of the player's, nothing: no
    /// membership, no gift claimed, in the challenge a new game's tries and on the egg nothing given.
    /// </summary>
    private static readonly Dictionary<string, Func<KeptAlliance, SampleAlliance?, string?>> AllianceRules = new()
    {
        ["Id"] = (a, w) => w is null ? "an alliance the sample world does not hold" : null,
        ["Name"] = (a, w) => Is(a.Name, w?.Name),
        ["Rank"] = (a, w) => Is(a.Rank, w?.Rank),
        ["Level"] = (a, w) => Is(a.Level, w?.Level),
        ["Dev"] = (a, w) => Is(a.Dev, w?.Dev),
        ["MaxMembers"] = (a, w) => Is(a.MaxMembers, w?.MaxMembers),
        ["Intro"] = (a, w) => Is(a.Intro, w?.Intro),
        ["OtherMembers"] = (a, w) => Is(a.OtherMembers, w?.OtherMembers),
        ["OtherForce"] = (a, w) => Is(a.OtherForce, w?.OtherForce),
        ["OtherLeader"] = (a, w) => Is(a.OtherLeader, w?.OtherLeader),
        // The sample world's members but the player; where the sample has him chief, the next in rank leads.
        ["Members"] = (a, w) => !a.Members.Select(m => m.AccountId).SequenceEqual(w?.Members.Where(m => m.AccountId != Player).Select(m => m.AccountId) ?? [])
                ? "not the sample world's members without the player"
            : a.Members.Count > 0 && a.Members.Count(m => m.Post == 1) != 1 ? "not one chief" : null,
        ["Techs"] = (a, w) => Same(a.Techs.Select(t => (t.Id, t.Level, t.Dev)), w?.Techs.Select(t => (t.Key, t.Value.Level, t.Value.Dev)) ?? []),
        ["ClaimedGifts"] = (a, _) => None(a.ClaimedGifts),
        ["Events"] = (a, w) => Is(a.Events.Count, w?.Events.Count),
        // A day's three tries and one to buy; the sample's alliance's stages 1 to 4 cleared (the chests of 1 and 2 claimed) and
        // stage 5 half beaten, every other stage and every other alliance's whole, no other chest claimed.
        ["Challenge"] = (a, _) => a.Challenge is not { } c ? "no challenge"
            : (c.TriesLeft, c.ResetsLeft) != (ChallengeTries, 1u) ? $"tries {(c.TriesLeft, c.ResetsLeft)}, not a new game's"
            : !c.Stages.Select(st => st.Id).Order().SequenceEqual(ChallengeStarts.Keys.Order()) ? "not the table's stages"
            : c.Stages.FirstOrDefault(st =>
            {
                bool sample = a.Id == AllianceState.OwnId;
                var starts = ChallengeStarts[st.Id];
                uint[] left = sample && st.Id <= 4 ? new uint[starts.Length] : sample && st.Id == 5 ? starts.Select(n => n / 2).ToArray() : starts;
                return !st.Left.SequenceEqual(left) || st.Fetched != (sample && st.Id <= 2);
            }) is { } wrong ? $"stage {wrong.Id} holds {string.Join(",", wrong.Left)}, claimed {wrong.Fetched}" : null,
        // What the alliance gave (the sample's alliance's the sample's), none of it his, no dragon come.
        ["Egg"] = (a, _) => Is(a.Egg, new KeptEgg(a.Id == AllianceState.OwnId ? SummonServer.DefaultDonated : 0, false, 0)),
    };

    /// <summary>
    /// What a new game holds of each member of the kept game, by the member's path, as a check that answers what is wrong
    /// (null when it holds). The starting city's buildings, troops, wall and bag are the starting city's; the world's
    /// sections (the chat) are none of the game's own.
    /// </summary>
    private static readonly Dictionary<string, Func<TrialSave, TrialSave, string?>> Rules = new()
    {
        ["Account"] = (g, _) => Is(g.Account, ""),
        ["Purse"] = (g, city) => g.Purse.Diamond == city.Purse.Diamond && g.Purse.Iron <= city.Purse.Iron && g.Purse.Gold <= city.Purse.Gold
            ? null : "the stocks are not the starting city's within its stores",
        ["Level"] = (g, _) => Is(g.Level, 1u),
        ["Exp"] = (g, _) => Is(g.Exp, 0u),
        ["Vip"] = (g, _) => Is(g.Vip, 0u),
        ["VipPoint"] = (g, _) => Is(g.VipPoint, 0u),
        ["Energy"] = (g, _) => Is(g.Energy, EnergyRules.Cap),
        ["EnergyNextUtc"] = (g, _) => Is(g.EnergyNextUtc, null),
        ["CityFounded"] = (g, _) => Is(g.CityFounded, Now),
        ["FriendBuyTimes"] = (g, _) => Is(g.FriendBuyTimes, 0u),
        ["ShowVip"] = (g, _) => Is(g.ShowVip, true),
        ["TotalDiamond"] = (g, _) => Is(g.TotalDiamond, 0u),
        ["Items"] = (g, city) => Same(g.Items.OrderBy(p => p.Key), city.Items.OrderBy(p => p.Key)),
        ["Buildings"] = (g, city) => Same(g.Buildings, city.Buildings),
        ["CityTimers"] = (g, _) => None(g.CityTimers),
        // The queue table's first queue costs nothing: every commander holds it, and one more.
        ["TotalBuildNum"] = (g, _) => Is(g.TotalBuildNum, 2u),
        ["AddBuildNum"] = (g, _) => Is(g.AddBuildNum, 1u),
        ["CityVip"] = (g, _) => Is(g.CityVip, 0u),
        ["CityNextEventId"] = (g, _) => Is(g.CityNextEventId, new CityState().NextEventId),
        ["Troops"] = (g, city) => Same(g.Troops, city.Troops),
        ["Wounded"] = (g, _) => None(g.Wounded),
        ["Training"] = (g, _) => None(g.Training),
        ["Waiting"] = (g, _) => None(g.Waiting),
        ["Wall"] = (g, city) => Same(g.Wall, city.Wall),
        ["Mechs"] = (g, _) => None(g.Mechs),
        ["AutoAssist"] = (g, _) => Is(g.AutoAssist, (byte)0),
        ["ArmyNextEventId"] = (g, _) => Is(g.ArmyNextEventId, new ArmyState().NextEventId),
        ["NextQueueId"] = (g, _) => Is(g.NextQueueId, new ArmyState().NextQueueId),
        ["Kept"] = (g, _) => g.Kept is null ? "no kept sections" : null,
        ["Kept.Research"] = (g, _) => g.Kept!.Research is { } r && r.Levels.Count + r.MagicLevels.Count + r.Running.Count + r.Waiting.Count + r.MagicRunning.Count == 0
            ? null : "research was done or begun",
        ["Kept.Quests"] = (g, _) => g.Kept!.Quests is not { } q ? "no quests"
            : !q.Char.SequenceEqual(FirstCharQuests) ? $"the character quests are {string.Join(" ", q.Char)}"
            : !q.Build.SequenceEqual(QuestBuildings.Select(b => (b, 1u, false))) ? $"the building quests are {string.Join(" ", q.Build)}"
            : !q.Daily.SequenceEqual(Enumerable.Range(1, 5).Select(t => new QuestServer.Daily((uint)t, 1, 0, false, false))) ? $"the daily quests are {string.Join(" ", q.Daily)}"
            : (q.DailyUsed, q.ResetsMade, string.Join(",", q.LoginDays), q.GuideQuestId, q.LoginStreak, q.Trained) != (0, 0, "1", FirstGuide, 1u, 0u)
                ? $"the counts are {(q.DailyUsed, q.ResetsMade, string.Join(",", q.LoginDays), q.GuideQuestId, q.LoginStreak, q.Trained)}" : null,
        ["Kept.PersonalMail"] = (g, _) => None(g.Kept!.PersonalMail),
        ["Kept.SystemMail"] = (g, _) => None(g.Kept!.SystemMail),
        // The starting bag's six pieces, none worn.
        ["Kept.Equipment"] = (g, _) => g.Kept!.Equipment is { } e && e.Worn.Count == 0 && e.Bag.Count == 6 ? null : "equipment is worn, or the bag is not the starting one",
        ["Kept.Pve"] = (g, _) => g.Kept!.Pve is { } p && p.Stars.Count == 0 && p.TriesLeft == CampaignTries ? null : "campaign stars, or not a day's tries",
        // The chat is the world's: a new game keeps none of its own.
        ["Kept.Chat"] = (g, _) => Is(g.Kept!.Chat, null),
        ["Kept.NextChatId"] = (g, _) => Is(g.Kept!.NextChatId, 0u),
        ["Kept.ChatSampleTime"] = (g, _) => Is(g.Kept!.ChatSampleTime, 0u),
        ["Kept.Marches"] = (g, _) => None(g.Kept!.Marches),
        ["Kept.Collections"] = (g, _) => None(g.Kept!.Collections),
        ["Kept.NextMarchId"] = (g, _) => Is(g.Kept!.NextMarchId, 0ul),
        ["Kept.Events"] = (g, _) => Is(g.Kept!.Events,
            new EventsKept(ArenaFights, 0, DateTime.MinValue, 0, false, 0, 0, 0, 0, 0) { SummonAlliance = 0, SummonGiven = 0, TamerDragonMedals = 0 }),
        // The world's alliances as the sample world holds them (each by the rules below), the player in none.
        ["Kept.Alliance"] = (g, _) => g.Kept!.Alliance is not { } a ? "no alliances"
            : (a.GuildId, a.GuildName, a.GuildLeader, a.Applied.Count, a.DonationCounts.Count) != (0ul, "", false, 0, 0)
                ? "a member of an alliance, or an application or a donation of his"
            : a.Alliances.Count != SampleWorld.Alliances.Count ? $"{a.Alliances.Count} alliances, not the sample world's {SampleWorld.Alliances.Count}"
            : a.Alliances.SelectMany(x => AllianceRules.Select(r => (x.Id, r.Key, Why: r.Value(x, SampleWorld.Find(x.Id)))))
                .Where(r => r.Why is not null).Select(r => $"alliance {r.Id} {r.Key}: {r.Why}").FirstOrDefault(),
        ["Kept.Skills"] = (g, _) => None(g.Kept!.Skills),
        // In no alliance, no challenge's tries of his: each alliance's challenge keeps its own.
        ["Kept.Tries"] = (g, _) => Is(g.Kept!.Tries, new TriesKept(0, TreasureTries, 0, 0, 0, 0)),
        ["Kept.Friends"] = (g, _) => g.Kept!.Friends is { } f && f.Friends.Count + f.Applicants.Count + f.BlackList.Count + f.Asked.Count == 0 && f.Others.Count > 0
            ? null : "a friend, an application, a black list or an ask of his",
        ["Kept.Statuses"] = (g, _) => g.Kept!.Statuses is [{ StatusId: ProfileSample.ProtectStatus } s] && s.EndUtc == Now + NewPlayer.Shield ? null : "not the new city's shield alone",
        ["Kept.Grails"] = (g, _) => Is(g.Kept!.Grails, 0u),
        ["Kept.Kills"] = (g, _) => Is(g.Kept!.Kills, new KillsKept(0, 0, 0, new DateTime(2026, 3, 2, 0, 0, 0, DateTimeKind.Utc))),
        ["Kept.Market"] = (g, _) => g.Kept!.Market is { } m && m.Legs.Count + m.Deliveries.Count == 0 && m.RequestsToday == 0
                                     && m.Offers.All(o => o.Owner != 0) && m.Requests.All(o => o.Owner != 0) ? null : "a trade of his",
        ["Kept.Arena"] = (g, _) => g.Kept!.Arena is { Mirror: [], Place: 0, Logs: [] } ? null : "an arena defence or fight",
        ["Kept.Workshop"] = (g, _) => g.Kept!.Workshop is { Items: [], Waiting: [], Equip: null, Gem: null } ? null : "a workshop job",
        ["Kept.Shop"] = (g, _) => g.Kept!.Shop is { Bought: [] } ? null : "goods bought",
        ["Kept.Recharge"] = (g, _) => g.Kept!.Recharge is { Redeemed: [], Fetched: [], AllianceGift: true } ? null : "a code redeemed or diamonds fetched",
        ["Kept.Favorites"] = (g, _) => None(g.Kept!.Favorites),
        ["Kept.Ship"] = (g, _) => Is(g.Kept!.Ship is { } s ? (s.Watered, s.Ripe, s.SailUntil, s.LoadAfter, s.LoadedBy.Count, s.Log.Count, s.Loaded.Count) : default,
            (0u, false, (DateTime?)null, (DateTime?)null, 0, 0, 0)),
        ["Kept.Stationed"] = (g, _) => g.Kept!.Stationed is { Sent: [], Sieges: [], Received: [], Occupier: null } ? null : "troops stationed or the city occupied",
        // The world's twelve caves, garrisoned by the sample world's commanders alone; the event's times set at his first question.
        ["Kept.Crystal"] = (g, _) => g.Kept!.Crystal is not { } c ? "no caves"
            : c.Caves.Count != 12 ? $"{c.Caves.Count} caves"
            : c.Caves.SelectMany(x => x.Slots).FirstOrDefault(s => TrialRoster.Sample.Find(s.CharId) is null) is { } own ? $"a garrison of {own.Name}"
            : (c.ResetEnd, c.BuffEnd, c.RewardEnd) != (null, null, null) ? "the event's times set" : null,
        ["Kept.Treasure"] = (g, _) => Is(g.Kept!.Treasure, new TreasureKept(null)),
    };

    private static string? Is<T>(T actual, T expected) => EqualityComparer<T>.Default.Equals(actual, expected) ? null : $"holds {actual}, not {expected}";

    private static string? None<T>(ICollection<T>? items) => items is null ? "none kept" : items.Count == 0 ? null : $"holds {items.Count}";

    private static string? Same<T>(IEnumerable<T> actual, IEnumerable<T> expected) => actual.SequenceEqual(expected) ? null : "not the starting city's";

    // Every member of a kept game by its path: the game's own, and its kept sections' (a section added to either is found).
    private static IEnumerable<string> Members() =>
        Props(typeof(TrialSave)).Select(p => p.Name).Concat(Props(typeof(TrialKept)).Select(p => "Kept." + p.Name));

    private static IEnumerable<PropertyInfo> Props(Type t) => t.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite);

    [Fact]
    public void Every_member_of_a_kept_game_has_a_rule_of_a_new_game()
    {
        var members = Members().ToList();
        // The search finds the sections the file holds (a sure few of them), so an empty search does not pass.
        Assert.Contains("Kept.Quests", members);
        Assert.Contains("Kept.Stationed", members);
        Assert.Contains("Troops", members);
        Assert.Empty(members.Except(Rules.Keys));
        Assert.Empty(Rules.Keys.Except(members));
        // So has every member of a kept alliance, the world's and the player's in it.
        var alliance = Props(typeof(KeptAlliance)).Select(p => p.Name).ToList();
        Assert.Contains("Challenge", alliance);
        Assert.Contains("Egg", alliance);
        Assert.Empty(alliance.Except(AllianceRules.Keys));
        Assert.Empty(AllianceRules.Keys.Except(alliance));
    }

    [Fact]
    public void A_new_game_holds_what_each_rule_gives()
    {
        using var trial = new LocalTrial(httpPort: null);
        var city = TrialSave.Fresh(Now);
        var game = NewPlayer.Game(city, trial.Features[0], Now);
        var wrong = Rules.Select(r => (r.Key, Why: r.Value(game, city))).Where(r => r.Why is not null).Select(r => $"{r.Key}: {r.Why}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void A_new_game_put_on_a_server_that_holds_the_sample_leaves_nothing_of_the_sample()
    {
        using var trial = new LocalTrial(httpPort: null);
        var f = trial.Features[0];
        var game = NewPlayer.Game(TrialSave.Fresh(Now), f, Now);
        game.Account = "new";
        game.ApplyTo(f.City.State, f.Army.State, f.Player.Purse, f.Player);
        game.Kept!.ApplyTo(f, Now);
        var held = TrialSave.Capture(f.City.State, f.Army.State, f.Player.Purse, f.Player);
        held.Kept = TrialKept.Capture(f);
        held.Account = "new";
        JsonNode Text(TrialSave g) => JsonNode.Parse(TrialJson.WriteGames(new Dictionary<string, TrialSave> { ["new"] = g }))!["new"]!;
        var (made, now) = (Text(game), Text(held));
        // The world's and the numbering: the chat the server holds, and the next numbers it gives out.
        // "Kept" is its sections, each compared on its own.
        string[] world = ["Kept", "Kept.Chat", "Kept.NextChatId", "Kept.ChatSampleTime", "Kept.NextMarchId"];
        var differ = Members().Except(world)
            .Where(m => !JsonNode.DeepEquals(Member(made, m), Member(now, m)))
            .Select(m => $"{m}: made {Short(Member(made, m))}, the server holds {Short(Member(now, m))}").ToList();
        Assert.True(differ.Count == 0, string.Join("\n", differ));
    }

    [Fact]
    public void A_new_game_made_after_an_earlier_account_played_holds_the_alliances_as_the_sample_world_holds_them()
    {
        using var trial = new LocalTrial(httpPort: null);
        var f = trial.Features[0];
        trial.Play(0, trial.World.AddPlayer("earlier@example.com", "secret", 1));
        // The earlier account, accepted by Steel Tide, clears its first stage, takes the chest, spends its tries and gives to
        // its egg; the server holds an alliance founded since, and the sample's alliance under another name.
        f.Alliance.PushAccepted(AllianceState.SteelTideId);
        lock (f.EliteChallenge.State.Gate)
        {
            var tide = f.EliteChallenge.State.Of(AllianceState.SteelTideId);
            Array.Clear(tide.Stages[0].Left);
            (tide.Stages[0].Fetched, tide.TriesLeft, tide.ResetsLeft) = (true, 0, 0);
        }
        lock (f.Summon.Gate) (f.Summon.EggOf(AllianceState.SteelTideId).Donated, f.Summon.EggOf(AllianceState.SteelTideId).Given) = (300, 300);
        lock (f.Alliance.State.Gate)
        {
            var s = f.Alliance.State;
            s.Alliances.Add(new SampleAlliance { Id = s.NextAllianceId++, Name = "Lark.Guard" });
            s.Find(AllianceState.OwnId)!.Name = "Wolves of Before";
        }

        trial.Play(0, trial.World.AddPlayer("later@example.com", "secret", 1));
        var made = trial.Saves.Of("later@example.com")!;
        Assert.Null(Rules["Kept.Alliance"](made, made));
        // And the server plays it so.
        lock (f.Player.Lock) Assert.Equal(0ul, f.Player.GuildID);
        lock (f.Alliance.State.Gate) Assert.Equal(AllianceState.OwnName, f.Alliance.State.Find(AllianceState.OwnId)!.Name);
        lock (f.EliteChallenge.State.Gate)
            Assert.Equal((ChallengeTries, 1u, false), (f.EliteChallenge.State.Of(AllianceState.SteelTideId).TriesLeft, f.EliteChallenge.State.Of(AllianceState.SteelTideId).ResetsLeft,
                f.EliteChallenge.State.Of(AllianceState.SteelTideId).Stages[0].Finished));
        lock (f.Summon.Gate) Assert.Equal((0u, 0u), (f.Summon.EggOf(AllianceState.SteelTideId).Donated, f.Summon.EggOf(AllianceState.SteelTideId).Given));
    }

    [Fact]
    public void A_new_game_takes_its_caravans_from_its_own_market_and_its_strangers_from_the_sample_world_not_from_an_earlier_account()
    {
        using var trial = new LocalTrial(httpPort: null);
        var f = trial.Features[0];
        trial.Play(0, trial.World.AddPlayer("earlier@example.com", "secret", 1));
        // The earlier account raised its market to level 10 (5 caravans) and the server changed a stranger it was shown.
        ulong stranger;
        lock (f.City.State.Gate) f.City.State.Buildings.Values.Single(b => b.Kind == 7).Level = 10;
        lock (f.Friends.State.Gate)
        {
            stranger = f.Friends.State.Others[0].Id;
            f.Friends.State.Others[0].Level = 99;
        }

        trial.Play(0, trial.World.AddPlayer("later@example.com", "secret", 1));
        var kept = trial.Saves.Of("later@example.com")!.Kept!;
        // The starting city's market stands at level 5: 3 caravans by the market table.
        Assert.Equal(3u, kept.Market!.FreeCaravans);
        var sample = FriendState.Sample(DateTime.UtcNow).Others.Single(p => p.Id == stranger);
        Assert.Equal(sample.Level, kept.Friends!.Others.Single(p => p.Id == stranger).Level);
    }

    private static string Short(JsonNode? n) => n?.ToJsonString() is { } t ? t.Length > 600 ? t[..600] + "…" : t : "null";

    private static JsonNode? Member(JsonNode game, string path) =>
        path.Split('.').Aggregate((JsonNode?)game, (node, name) => node?[name]);

    [Fact]
    public void A_fresh_character_is_offered_the_day_s_daily_quests_with_none_taken_and_his_saved_game_holds_nothing_begun_given_or_filed()
    {
        const string mail = "fresh@example.com";
        using (var r = new NewbieRig(new TrialAccountSetup(mail, 12), () => new LocalTrial(accountsFile: _dir.File("trial-accounts.json"), gamesFile: Games)))
        {
            // The daily list, asked over the wire as the quest window asks it.
            var quests = QuestManager.Instance(r.Rt);
            r.Tap(TrialCityRig.QuestButton);
            r.Pump(() => r.Rt.FindActive(QuestWin.Path) is not null, "the quest window");
            r.WaitIdle();
            r.Tap($"{QuestWin.Path}/daily_tab");
            r.Pump(() => quests.DailyQuestList.Count > 0, "the daily quests");
            r.Host.PumpUntilAnswered(r.Rig.Trial.Game);
            r.Host.Step(2);
            Assert.Equal("Daily quests taken today: 0/8", r.Host.LabelText($"{QuestWin.Path}/today_daily_num"));
            Assert.Equal(0, quests.DailyUsedNumToday);
            Assert.Equal([(1u, 1u, 0u, (byte)0, (byte)0), (2, 1, 0, 0, 0), (3, 1, 0, 0, 0), (4, 1, 0, 0, 0), (5, 1, 0, 0, 0)],
                quests.DailyQuestList.Select(q => (q.nType1, q.nStar2, q.nCurVal3, q.bFinished4, q.bAccepted5)));
            Assert.False(quests.IsAcceptDailyQuest);
            r.Rig.Trial.SaveGames();
        }

        var kept = JsonNode.Parse(File.ReadAllText(Games))![mail]!["Kept"]!;
        Assert.Equal(0, kept["Quests"]!["DailyUsed"]!.GetValue<int>());
        Assert.All(kept["Quests"]!["Daily"]!.AsArray(), d => Assert.Equal((0u, false, false),
            (d!["Progress"]!.GetValue<uint>(), d["Accepted"]!.GetValue<bool>(), d["Finished"]!.GetValue<bool>())));
        // In no alliance, he holds no egg of anyone's and gave nothing to one.
        var events = kept["Events"]!;
        Assert.Equal((0ul, 0u, 0u, 0u), (events["SummonAlliance"]!.GetValue<ulong>(), events["SummonGiven"]!.GetValue<uint>(),
            events["SummonDonated"]!.GetValue<uint>(), events["SummonMedals"]!.GetValue<uint>()));
        Assert.Equal(0ul, kept["Alliance"]!["GuildId"]!.GetValue<ulong>());
        // No report of a fight of the sample's is his: his boxes are empty.
        Assert.Empty(kept["SystemMail"]!.AsArray());
        Assert.Empty(kept["PersonalMail"]!.AsArray());
        // Nothing of the sample's own besides: no place saved, an empty ship, nothing bought.
        Assert.Empty(kept["Favorites"]!.AsArray());
        Assert.Equal(0u, kept["Ship"]!["Watered"]!.GetValue<uint>());
        Assert.Empty(kept["Shop"]!["Bought"]!.AsArray());
    }
}
