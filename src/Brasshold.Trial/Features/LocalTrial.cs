using Brasshold.App;
using Brasshold.Events;
using Brasshold.Trial.Http;

namespace Brasshold.Trial.Features;

/// <summary>
/// Everything a local trial of the client needs, in one process: the update server (tables and the
/// server list) and two scripted game servers of groups 1 and 2 sharing one world of accounts, each
/// taught every scripted feature (the login, the city, …). The server list served names the game
/// servers' real ports. A feature's scripted server is made here, once per game server.
/// </summary>
public sealed class LocalTrial : IDisposable
{
    public const string FirstServer = "Brasshold Local";
    public const string SecondServer = "Brasshold Local 2";

    /// <param name="httpPort">The update server's port (0 picks one); null runs no update server.</param>
    /// <param name="accountsFile">Where the accounts are kept between runs; null keeps them in memory.</param>
    /// <param name="gamesFile">Where each account's city, army and stocks are kept between runs, and beside them how far the
    /// servers' clock runs ahead (<see cref="ClockFile"/>); null keeps them in memory.</param>
    /// <param name="shuffleSeed">Both game servers answer like real ones, shuffled under this seed (see <see cref="ReplyShuffle"/>).</param>
    /// <param name="fileNote">Hears what goes wrong with the kept files, as it happens (a damaged one kept aside, a write that
    /// failed); the standard error when not given.</param>
    public LocalTrial(int? httpPort = 0, int gatewayPort = 0, int logicPort = 0, bool ipv6 = true, string? accountsFile = null,
        string? gamesFile = null, int? shuffleSeed = null, Action<string>? fileNote = null)
    {
        _fileNote = fileNote ?? (text => Console.Error.WriteLine(text));
        // First: what is kept runs by this clock, and every feature reads it.
        Clock = gamesFile is null ? new TrialClock()
            : new TrialClock(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(gamesFile))!, ClockFile), ClockNote);
        // The accounts before the games: each game is an account's, and each character has one. Accounts kept aside
        // start afresh, and the games of the accounts that were are nobody's: kept aside too.
        World = new TrialWorld(accountsFile, _fileNote);
        Saves = new TrialSaves(gamesFile, _fileNote, World);
        World.Renamed += Saves.Rename;
        Game = new GameServer(gatewayPort, logicPort, ipv6, shuffleSeed);
        Game2 = new GameServer(0, 0, ipv6, shuffleSeed);
        Login = new LoginFeature(Game, World, 1);
        Login2 = new LoginFeature(Game2, World, 2);
        Features = [InstallFeatures(Game), InstallFeatures(Game2)];
        // Each game server's events are its own server's rows of the event table.
        Features[1].Events.ServerId = 2;
        // A trial's building quests finish when its city's buildings stand at their level.
        foreach (var f in Features) f.Quests.City = f.City.State;
        // A trial's city produces on its clock, less while it is occupied, and tells the commander's record.
        foreach (var f in Features) (f.City.Produced, f.City.Occupied) = (() => PlayerFeature.Update(f.Player), () => f.Marches.OwnCityOccupied);
        foreach (var f in Features) Clock.Drive(f);
        // The commander's record carries the logged-in character's own name, head and mail binding.
        Features[0].Player.Identity = session => Login.AccountOf(session) is { HasChar: true } a ? (a.CharName!, a.HeadId, a.BoundMail) : null;
        Features[1].Player.Identity = session => Login2.AccountOf(session) is { HasChar: true } a ? (a.CharName!, a.HeadId, a.BoundMail) : null;
        // The character's name and head are its account's, read at every answer: the one played on each server.
        for (int i = 0; i < Features.Count; i++)
        {
            int server = i;
            Features[i].Player.Account = () => Volatile.Read(ref _playing[server]);
            Features[i].Player.AccountChanged = World.Save;
            Features[i].Player.NameTaken = World.CharNameTaken;
        }
        // Each character keeps its own newbie guide step: a new one starts the guide at 0, a claim raises it.
        Features[0].Player.GuideStepOf = session => Login.AccountOf(session)?.GuideStep;
        Features[1].Player.GuideStepOf = session => Login2.AccountOf(session)?.GuideStep;
        Features[0].Newbie.StepSaved = (session, step) => World.SetGuideStep(Login.AccountOf(session), step);
        Features[1].Newbie.StepSaved = (session, step) => World.SetGuideStep(Login2.AccountOf(session), step);
        // The map marks as friends the played character's: a sample character knows the sample's, a new player only
        // whom it befriended since.
        foreach (var f in Features)
            f.World.State.FriendOf = c => (SampleCharacters && c.Friend) || f.Friends.Befriended(c.AccountID, c.Name);
        // Each account plays its own game: a login puts that account's city, army and stocks on the server.
        Login.AccountSet += a => Play(0, a);
        Login2.AccountSet += a => Play(1, a);
        // In the trial a shared battle report waits in world chat: tapping it opens the report.
        foreach (var f in Features) f.Chat.RecentReport = f.Chat.SharedReport;
        // Taken before anyone plays: the sample game a sample character starts from.
        _sampleKept = Features.Select(TrialKept.Capture).ToArray();
        // A kept game is on the disk before the answer or the push that shows its change goes out.
        if (gamesFile is not null) (Game.Keeping, Game2.Keeping) = (() => KeepPlayed(0), () => KeepPlayed(1));
        if (httpPort is { } port)
        {
            Update = new UpdateServer(port: port);
            Update.SetTable("server_list", ServerListText());
        }
    }

    public TrialWorld World { get; }
    /// <summary>The clock both game servers run by.</summary>
    public TrialClock Clock { get; }

    /// <summary>The file beside the games that keeps how far the clock runs ahead of the wall clock.</summary>
    public const string ClockFile = "trial-clock.json";

    private readonly List<string> _clockNotes = [];
    private readonly Action<string> _fileNote;

    private void ClockNote(string text)
    {
        lock (_clockNotes) _clockNotes.Add(text);
        _fileNote(text);
    }
    public GameServer Game { get; }
    public GameServer Game2 { get; }
    public LoginFeature Login { get; }
    public LoginFeature Login2 { get; }
    /// <summary>The scripted features of <see cref="Game"/> and <see cref="Game2"/>.</summary>
    public IReadOnlyList<TrialFeatures> Features { get; }
    public UpdateServer? Update { get; }
    /// <summary>Every account's game (city, army, stocks), saved beside the accounts.</summary>
    public TrialSaves Saves { get; }

    /// <summary>What went wrong with the three files when they were read (a damaged one kept aside, and where), for the log.</summary>
    public IReadOnlyList<string> FileNotes
    {
        get
        {
            lock (World.Notes) lock (Saves.Notes) lock (_clockNotes) return [.. World.Notes, .. Saves.Notes, .. _clockNotes];
        }
    }

    /// <summary>What the player is told of the kept files (accounts, games, clock): each that was kept aside (and where), or that is left and not written.</summary>
    public IReadOnlyList<TrialFileNotice> FileNotices => new[] { World.Notice, Saves.Notice, Clock.Notice }.OfType<TrialFileNotice>().ToArray();

    /// <summary>
    /// The starting city of an account without a game (by its name), the sample's when null: a new player's game takes its
    /// buildings, troops at home and on the wall, stocks and bag (<see cref="NewPlayer.Game"/>), a sample character's the whole of it.
    /// </summary>
    public Func<string, TrialSave>? FreshGame { get; set; }

    /// <summary>
    /// A sample character's fresh game starts with an attack out, a collection under way and allies' troops in the city
    /// and on their way (the desktop trial's sample); off for tests. A new player's starts with nothing out.
    /// </summary>
    public bool SampleMarches { get; set; }

    /// <summary>How long the sample attack marches each way and the sample gathering lasts; null: as long as the world lets them.</summary>
    public uint? SampleMarchSeconds { get; set; }

    private readonly TrialKept[] _sampleKept;

    /// <summary>
    /// A new character starts in the sample's alliance (as its chief), equipped, with skills learned and technology
    /// researched, for trying those windows at once; off, it starts as a new player (<see cref="NewPlayer"/>).
    /// </summary>
    public bool SampleCharacters { get; set; }

    private readonly TrialAccount?[] _playing = new TrialAccount?[2];
    private readonly object _playingGate = new();

    /// <summary>The account whose game a server holds now, if any.</summary>
    public TrialAccount? Playing(int server)
    {
        lock (_playingGate) return _playing[server];
    }

    /// <summary>
    /// Puts an account's game on a server (0 or 1), as its login does: the game of the account that played there
    /// before is kept, then this account's (or, the first time, a fresh sample game) is put in its place.
    /// </summary>
    public void Play(int server, TrialAccount a)
    {
        ArgumentNullException.ThrowIfNull(a);
        lock (_playingGate)
        {
            if (_playing[server] == a) return;
            var f = Features[server];
            // The marches out belong to the one who played before: their troops go home first.
            f.Marches.BringHome();
            if (_playing[server] is { } before) Saves.Put(before.Name, Capture(f));
            var saved = Saves.Of(a.Name);
            var game = saved ?? NewGame(server, a.Name);
            game.ApplyTo(f.City.State, f.Army.State, f.Player.Purse, f.Player);
            game.Kept?.ApplyTo(f, Clock.Now());
            if (saved is null && SampleCharacters && SampleMarches)
            {
                f.Marches.SendSampleMarches(SampleMarchSeconds);
                f.Marches.AddSampleAllies();
            }
            _playing[server] = a;
            // A game just made is kept whole, as the servers now hold it: every section of it written from the start.
            Saves.Put(a.Name, saved is null ? Capture(f) : game);
            Saves.Write();
        }
    }

    // The game of an account that has none: a new player's, made new from the starting city (the test's, else the sample
    // city) and a new game's rules; unless the trial plays sample characters, whose game is the sample's: its city, army,
    // stocks and bag and the sample's own sections as the servers started (the sample alliance led). The chat is the
    // world's and stays as it is either way.
    private TrialSave NewGame(int server, string account)
    {
        var now = Clock.Now();
        var city = FreshGame?.Invoke(account) ?? TrialSave.Fresh(now);
        if (!SampleCharacters) return city.Kept is null ? NewPlayer.Game(city, Features[server], now) : city;
        var game = city;
        if (game.Kept is null)
        {
            game.Kept = TrialJson.CopyOf(_sampleKept[server]);
            game.Kept.Chat = null;
        }
        if (game.Kept.Statuses is { } statuses)
            // The sample's boosts run from now; the sample player holds no peace shield, so the raids come to it.
            game.Kept.Statuses = statuses.Where(s => s.StatusId != ProfileSample.ProtectStatus)
                .Select(s => s.EndUtc is null ? SampleStatus.Until(s.EventId, s.StatusId, now.AddSeconds(s.SecondsLeft)) : s).ToList();
        return game;
    }

    // Everything the servers hold for the account being played.
    private static TrialSave Capture(TrialFeatures f)
    {
        var save = TrialSave.Capture(f.City.State, f.Army.State, f.Player.Purse, f.Player);
        save.Kept = TrialKept.Capture(f);
        return save;
    }

    /// <summary>Keeps the games being played (the file is written only when something changed).</summary>
    public void SaveGames()
    {
        lock (_playingGate)
        {
            for (int i = 0; i < _playing.Length; i++) PutPlayed(i);
            Saves.Write();
        }
        // The games' times are on this clock: kept with them.
        Clock.Keep();
    }

    // Before a server's answer or step: what its scripts change is the game it plays; the other's keeps at its own.
    private void KeepPlayed(int server)
    {
        lock (_playingGate)
        {
            PutPlayed(server);
            Saves.Write();
        }
        Clock.Keep();
    }

    private void PutPlayed(int server)
    {
        // The marches out are kept with their ends; their troops come home when they do.
        if (_playing[server] is { } a) Saves.Put(a.Name, Capture(Features[server]));
    }

    /// <summary>
    /// The scripted server of each feature (but the login), on one game server. A feature adds its line here.
    /// A test may give the design tables the server plays by (the samples otherwise).
    /// </summary>
    public static TrialFeatures InstallFeatures(GameServer server, Brasshold.Data.CommonMB? tables = null)
    {
        // A feature this trial does not script yet still gets an answer (the head alone), so the
        // client's busy overlay is not left waiting out its time-out for it.
        server.Logic.Fallback = r => [ServerReply.GameCmd(r.Cmd, [])];
        var profile = new ProfileSample();
        var mb = tables ?? ProfileSample.SampleTables();
        var player = PlayerFeature.Install(server.Logic);
        var city = new CityServer(server, tables: tables);
        // The barracks and the mech plant the army orders in are the city's buildings, at the levels the city holds.
        var army = new ArmyServer(server, tables: tables, city: city.State);
        // One bag for every feature: the bag list shows what the skills, mechs, speed-ups and renames take from.
        var bag = OneBag(player, city.State, army.State, profile);
        player.Items = city.State.Items = army.State.Items = profile.Bag = bag;
        // One purse: what the city or the army spends shows in the commander's record.
        city.State.Purse = army.State.Purse = player.Purse;
        // One VIP level and one count of build queues: the record's. The sample city's queues are the sample commander's.
        (player.TotalBuildNum, player.AddBuildNum) = (city.State.TotalBuildNum, city.State.AddBuildNum);
        city.State.Commander = player;
        // One power: the commander's card and city show the army's, as the city's Force does.
        player.ForceOf = army.Power;
        var world = new WorldServer(server, player);
        var items = new ItemServer(server, player, bag, mb, army.State, profile) { World = world.State };
        var equip = new EquipServer(server, mb, army: army);
        var events = new EventServer(server, player);
        var marches = new MarchServer(server, player, army, world);
        // One place where every claim's reward reaches the account and is pushed to the client.
        var rewards = new RewardGrant(player, bag, equip.State, mb);
        var mail = new MailServer(server, player, bag, world.State) { Rewards = rewards };
        // Every fight of the player's marches, and of marches on the player, leaves its report mail and counts what it killed.
        var rank = new RankServer(server, player);
        marches.Reported = r =>
        {
            mail.FileReport(r.Title, r.Text, r.Log, marches.Clock());
            rank.CountFight(r.Log);
        };
        marches.SpeedUpThrough(city);
        // The peace shield among the statuses keeps the raids off, shows on the map and ends with a march on a player.
        marches.Profile = profile;
        world.OwnShielded = () => profile.Protected(marches.Clock());
        var chat = new ChatServer(server, player, world.State);
        // A shuffled server also speaks first, as a real one does, all session: updates, lines, mails, raids and gifts nobody asked for.
        var unasked = new UnaskedPushes(server, player, chat, mail, marches, items);
        var alliance = new AllianceServer(server, player) { Rewards = rewards };
        // One name of the commander's alliance: the alliance's own.
        player.AllianceNameOf = id =>
        {
            lock (alliance.State.Gate) return alliance.State.Find(id)?.Name;
        };
        player.RenameAlliance = (id, name) =>
        {
            lock (alliance.State.Gate)
                if (alliance.State.Find(id) is { } a) a.Name = name;
        };
        // The championship ranks the game's alliances.
        events.Alliances = alliance.State;
        // The alliance channel is the player's alliance's: its members speak there.
        chat.AllianceMembers = () =>
        {
            ulong own;
            lock (player.Lock) own = player.GuildID;
            lock (alliance.State.Gate) return alliance.State.Find(own)?.Members.Select(m => m.AccountId).ToArray() ?? [];
        };
        // A raider's alliance, as the incoming list tells it, is the one the world's city names.
        marches.AllianceIdOf = alliance.IdOf;
        // The quests count the soldiers trained, and look at the power the client is told and the campaign won.
        var quests = new QuestServer(server, player, mb) { Rewards = rewards, Power = army.Power };
        var pve = new PveServer(server, player, bag, mb, army.State) { Rewards = rewards };
        army.Trained = quests.Trained;
        // The campaign rank counts the campaign's stars, as its total star answer does.
        rank.StarsOf = () =>
        {
            lock (pve.Gate) return (ulong)pve.Stars.Values.Sum(v => (long)v);
        };
        quests.Cleared = pve.Cleared;
        // The player's technologies and statuses speed his gatherings and marches and raise his city's production and
        // stores, as the client shows them.
        var research = new ResearchServer(server, player, bag, city, mb);
        marches.Bonuses = city.Bonuses = new PlayerBonuses(mb, () => research.State, profile, () => events.ServerId);
        var features = new TrialFeatures(
            player,
            city,
            army,
            new SkillFeature(server, player, profile, mb),
            new StatusFeature(server, profile),
            items,
            rank,
            chat,
            world,
            alliance,
            equip,
            new WorkshopServer(server, player, bag, mb, equip, city),
            new MarketServer(server, player, city.State),
            quests,
            new RechargeServer(server, player) { Rewards = rewards },
            marches,
            new FavoriteServer(server, player),
            pve,
            new TreasureServer(server, player, bag, mb, army.State) { Rewards = rewards },
            events,
            new FriendServer(server, player, mb),
            new ShopServer(server, player, bag, equip, mb),
            research,
            mail,
            new EliteChallengeServer(server, player, bag, army.State, mb) { Rewards = rewards },
            new GrailServer(server, player, world.State, events: events),
            new ArenaServer(server, player, army.State, mb),
            new SummonServer(server, player, world.State, mb, events),
            new TamerServer(server, player, world.State, bag, mb, events),
            new NewbieServer(server, player, mb) { Rewards = rewards },
            new CrystalServer(server, player, mb, events)) { Rewards = rewards, Unasked = unasked };
        mail.Knows = TrialCommanders.Of(features);
        CountEvents(features, mb);
        return features;
    }

    // The events count what the player does by the rules their windows and reports show him: the development points of a
    // building raised, a research finished, troops trained or raised and a draw made; the arena event's of a fight won; the
    // championship's, the holy-grail war's grails and the dragons' medals of every fight, written into its report and counted as
    // it is filed.
    private static void CountEvents(TrialFeatures f, Brasshold.Data.CommonMB mb)
    {
        var events = f.Events;
        events.Tables = mb;
        f.City.Built = (kind, level) => events.Develop(ASCENDIA_EVENT_TYPE.BUILD,
            kind > int.MaxValue || level > int.MaxValue ? 0 : DevelopPoints.Building(mb.GetBuildingInfoFromMb((int)kind, (int)level)));
        f.Research.Researched = (special, tech, level) => events.Develop(special ? ASCENDIA_EVENT_TYPE.SPECAIL_TECH : ASCENDIA_EVENT_TYPE.RESEARCH,
            special ? DevelopPoints.SpecialTech(mb.GetSpecialTechInfoFromMb(tech, level)) : DevelopPoints.Research(mb.GetTechInfoFromMb(tech, level)));
        float Point(uint kind, uint level) => kind > int.MaxValue || level > int.MaxValue ? 0 : mb.GetSoldierInfoFromMb((int)kind, (int)level).DevelopPoint;
        // Troops new count as trained (mechs as built); troops raised a level count as training, mechs too, as the windows show them.
        f.Army.Done = (kind, from, level, num, mech) => events.Develop(
            from == 0 && mech ? ASCENDIA_EVENT_TYPE.MECH_TROOPS : ASCENDIA_EVENT_TYPE.TRAINTROOPS,
            from == 0 ? DevelopPoints.Troops(Point(kind, level), num) : DevelopPoints.Raised(Point(kind, from), Point(kind, level), num));
        f.Shop.Drawn = type => events.Develop(ASCENDIA_EVENT_TYPE.LOTTERY, DevelopPoints.Lottery(mb.GetLotteryInfo(type)));
        f.Arena.EventRuns = () => events.ArenaEventRuns;
        f.Arena.Scored = events.ArenaWon;
        f.Marches.EventLoot = events.FightLoot;
        var filed = f.Marches.Reported;
        f.Marches.Reported = r =>
        {
            filed?.Invoke(r);
            var fight = Brasshold.Battle.BattleManager.CombatDataConvert(r.Log);
            ulong me;
            lock (f.Player.Lock) me = f.Player.AccountID;
            uint Mine(uint type) => FightPoints.Mine(fight, me, type);
            lock (events.Gate) events.ChampionScore = FightPoints.Plus(events.ChampionScore, Mine(FightPoints.Championship));
            lock (f.Grail.State.Gate) f.Grail.State.Score = FightPoints.Plus(f.Grail.State.Score, Mine(FightPoints.Grails));
            lock (f.Tamer.Gate) f.Tamer.Medals = FightPoints.Plus(f.Tamer.Medals, Mine(FightPoints.TamerMedals));
            lock (f.Summon.Gate) f.Summon.Medals = FightPoints.Plus(f.Summon.Medals, Mine(FightPoints.SummonMedals));
        };
    }

    /// <summary>The bag a trial's features share: every kind of item, and at least what each sample held.</summary>
    public static SampleBag OneBag(PlayerSample player, CityState city, ArmyState army, ProfileSample profile)
    {
        var bag = ItemServer.SampleBagOfEveryKind();
        bag.Merge(player.Items, city.Items, army.Items, profile.Bag);
        return bag;
    }

    /// <summary>Both game servers list the sample announcements (a trial a player plays; the popup would cover the screens tests tap).</summary>
    public void AnnounceSamples()
    {
        foreach (var f in Features)
            lock (f.Mail.Gate) f.Mail.Announcements.AddRange(MailServer.SampleAnnouncements(DateTime.UtcNow));
    }

    /// <summary>The address to hand the client as its update server.</summary>
    public string UpdateBase => Update?.BaseAddress ?? throw new InvalidOperationException("this trial runs no update server");

    /// <summary>The features' own moves that fall due (timers finishing), then the games kept; call it every few hundred milliseconds.</summary>
    public void Tick()
    {
        GameServer[] servers = [Game, Game2];
        for (int i = 0; i < Features.Count; i++)
        {
            try
            {
                // The clock's moves are the server's steps, as its answers are: no answer is built meanwhile, so the two
                // never take the features' locks in each other's order (the marches hold the army and read the player,
                // an answer may hold the player and read the army's power).
                lock (servers[i].Logic.ScriptGate) Features[i].Tick();
            }
            catch (Exception e)
            {
                // One feature's fault must not stop the other server's moves, nor end the program.
                servers[i].Note($"trial tick failed, {e.GetType().Name}: {e.Message}");
            }
        }
        SaveGames();
    }

    private ServerTicker? _ticker;

    /// <summary>
    /// Calls <see cref="Tick"/> on a pool thread five times a second until disposed (the desktop's
    /// in-process trial); a tick that fails is noted on <see cref="Game"/> and never ends the process. Such a
    /// trial also plays enemy raids on the player (<see cref="RaidTimetable.Trial"/>) and passes the time a
    /// <see cref="FastForward"/> asks for.
    /// </summary>
    public void TickInBackground()
    {
        foreach (var f in Features) f.Marches.Raids ??= RaidTimetable.Trial;
        _ticker ??= new ServerTicker(Game, () =>
        {
            PassForward();
            Tick();
            Interlocked.Increment(ref _backgroundTicks);
        });
    }

    private int _backgroundTicks;

    /// <summary>Background ticks done so far (for tests that let the trial move on its own for a few).</summary>
    public int BackgroundTicks => Volatile.Read(ref _backgroundTicks);

    /// <summary>How far the clock moves at each background tick while a fast-forward runs.</summary>
    public static readonly TimeSpan ForwardStep = TimeSpan.FromMinutes(2);

    private long _forwardTicks;

    /// <summary>
    /// Has the background ticks move the servers' clock <paramref name="span"/> ahead, <see cref="ForwardStep"/> at each,
    /// so that what falls due on the way (works ending, marches arriving, raids) moves in its order and is pushed.
    /// </summary>
    public void FastForward(TimeSpan span)
    {
        if (span > TimeSpan.Zero) Interlocked.Add(ref _forwardTicks, span.Ticks);
    }

    /// <summary>Whether a fast-forward still has time to pass.</summary>
    public bool FastForwarding => Interlocked.Read(ref _forwardTicks) > 0;

    private void PassForward()
    {
        long left = Interlocked.Read(ref _forwardTicks);
        if (left <= 0) return;
        long step = Math.Min(left, ForwardStep.Ticks);
        Clock.Advance(TimeSpan.FromTicks(step));
        Interlocked.Add(ref _forwardTicks, -step);
    }

    /// <summary>The server list of the two game servers (the first one is the default choice).</summary>
    public string ServerListText()
    {
        string Row(string name, GameServer g, string status, int priority, int group) =>
            $"{name}\t127.0.0.1\t{g.GatewayPort}\t{status}\t{priority}\t0\t{group}\t{(g.HasIPv6 ? "::1" : "")}\n";
        return "name\tip\tport\tstatus\tpriority\tis_full\tserver_id\tipv6\n"
            + Row(FirstServer, Game, "(new)", 1, 1)
            + Row(SecondServer, Game2, "", 2, 2);
    }

    public void Dispose()
    {
        // Stopped and waited for first: a tick must not push into a server being disposed.
        _ticker?.Dispose();
        SaveGames();
        Update?.Dispose();
        Game.Dispose();
        Game2.Dispose();
    }
}

/// <summary>The scripted features installed on one game server of a trial.</summary>
public sealed record TrialFeatures(PlayerSample Player, CityServer City, ArmyServer Army, SkillFeature Skills, StatusFeature Status,
    ItemServer Items, RankServer Rank, ChatServer Chat, WorldServer World, AllianceServer Alliance, EquipServer Equip, WorkshopServer Workshop,
    MarketServer Market, QuestServer Quests, RechargeServer Recharge, MarchServer Marches, FavoriteServer Favorites, PveServer Pve,
    TreasureServer Treasure, EventServer Events, FriendServer Friends, ShopServer Shop, ResearchServer Research, MailServer Mail,
    EliteChallengeServer EliteChallenge, GrailServer Grail, ArenaServer Arena,
    SummonServer Summon, TamerServer Tamer, NewbieServer Newbie, CrystalServer Crystal)
{
    /// <summary>Where every claim's reward reaches the account, and the pushes that tell the client.</summary>
    public required RewardGrant Rewards { get; init; }

    /// <summary>What the server pushes unasked when it shuffles.</summary>
    public UnaskedPushes? Unasked { get; init; }

    /// <summary>The logs of the battles fought on this server, for the battle-report mails.</summary>
    public CombatLogArchive Battles { get; init; } = new();

    /// <summary>Pushes whatever fell due (timers that ended, marches that arrived).</summary>
    public void Tick()
    {
        City.PushDue();
        Army.PushDue();
        Workshop.PushDue();
        Marches.PushDue();
        Friends.PushDue();
        Treasure.PushDue();
        Research.PushDue();
        // Last: what the moves above brought the quests to.
        Quests.PushReached();
    }
}
