/*
 * Gathers what a trial game server says of its commanders and alliances, by sending real requests
 * and decoding the raw replies. The constructor takes over the runtime's message handler, so that
 * game command replies land in one locked list; Ask notes the list's length, sends, pumps the host
 * and returns the bodies that came after that mark. Read splits a body into head and rows, and
 * Pages and FriendPages gather lists that come in pages. The Walk methods turn those rows into
 * records in SeenCommanders, SeenAlliances and Ranks, which grow over the object's life and are
 * what a test examines. Walk runs the lists first and the cards last, because the cards are asked
 * by the numbers the lists showed. Broken replies fail at once through xUnit assertions in the
 * walk itself.
 */
using Brasshold.Battle;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using Brasshold.Rank;
using Brasshold.Social;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.Net;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Protocol.STCCMD;

namespace Brasshold.Tests.App;

/// <summary>
/// Every list of commanders the trial answers, asked over the wire page by page (the ranks of every kind, the chat
/// channels, the friends, applicants, black list and shipping log, the map's tiles, the alliances' members, applicants,
/// comments, hostile actions and chiefs, both mail boxes, the arena's opponents, ladder and fight logs, the events',
/// dragons' and holy grail's ranks, the crystal caves' garrisons, the treasure teams and the alliance's trade), then
/// the card of every number seen. Each commander is kept as the list showed him, with what else the row tells of him
/// (alliance, level, power, head, VIP, stars), and each alliance with its chief, members and power. What the walk asks
/// is kept here and not handed to the managers: it asks for itself, not for a window.
/// </summary>
public sealed class CommanderWalk
{
    /// <summary>
    /// Rows asked for in one page. Pages also works out the number of pages from it, so the request
    /// and that sum must use the same value.
    /// </summary>
    public const int Page = 10;

    private readonly HeadlessHost _host;
    private readonly GameRuntime _rt;
    private readonly GameServer _server;
    /// <summary>
    /// Raw game command messages in order of arrival, their five leading bytes included. The list
    /// is locked on itself for each access and is never cleared, so a count taken earlier stays
    /// valid as the start of what came later.
    /// </summary>
    private readonly List<byte[]> _got = [];

    /// <summary>
    /// Build the walk before sending anything whose reply it should keep: messages handled earlier
    /// are not in the list.
    /// </summary>
    public CommanderWalk(HeadlessHost host, GameServer server, TrialFeatures features)
    {
        (_host, _rt, _server, F) = (host, host.Runtime, server, features);
        var net = TcpManager.Of(_rt);
        var deal = net.LogicDeal;
        // Byte 0 tells the kind and bytes 1 to 4 hold the command number, so a message needs at
        // least five bytes to be kept. Game commands stop here and do not reach the former
        // handler; other kinds, and shorter messages, still go to it, so the rest of the
        // connection's traffic works as before.
        net.LogicDeal = m =>
        {
            if (m.Length >= 5 && m[0] == GameCommandHead.Kind)
                lock (_got) _got.Add(m);
            else deal(m);
        };
    }

    public TrialFeatures F { get; }

    /// <summary>
    /// The alliance a game holds a roster commander in: the one that keeps him among its members; none when the one his card
    /// names keeps members and he is not among them (he left or was expelled), or when the sample's own is no more; else his
    /// card's, by the name the game gives it.
    /// </summary>
    public static string AllianceOf(SampleCommander c, AllianceState game)
    {
        // Alliances and their members are read under the game's own gate, so that the member
        // search and the lookup by number see one state.
        lock (game.Gate)
        {
            // Actual membership comes before the card: a commander who moved is found in his new
            // alliance even though his card still names another.
            if (game.Alliances.FirstOrDefault(a => a.Members.Any(m => m.AccountId == c.AccountID)) is { } member) return member.Name;
            if (c.GuildID == 0) return c.GuildName;
            var his = game.Find(c.GuildID);
            // He is in no member list by now. An alliance the game does not know gives the card's
            // name, or nothing if it was the player's own; a known one with members has lost him,
            // so nothing; a known one with an empty member list cannot tell, so its current name
            // stands.
            return his is null ? c.GuildID == AllianceState.OwnId ? "" : c.GuildName : his.Members.Count > 0 ? "" : his.Name;
        }
    }

    /// <summary>Whether the walk also reads the combat logs inside the report mails and the reports shared in chat.</summary>
    public bool ReadsReports { get; init; }

    /// <summary>One commander as a list shows him, with what else the row tells (null: the row does not tell it).</summary>
    public sealed record Seen(ulong Id, string Name, string Where)
    {
        /// <summary>
        /// Null means the row has no such field, while an empty string means the row was read and
        /// names no alliance. Comparisons should skip the first and check the second.
        /// </summary>
        public string? Guild { get; init; }
        public uint? Level { get; init; }
        public uint? Power { get; init; }
        public uint? Head { get; init; }
        public uint? Vip { get; init; }
        public uint? Stars { get; init; }
    }

    /// <summary>One alliance as a list shows it (null: the row does not tell it).</summary>
    public sealed record SeenAlliance(ulong Id, string Name, string Where)
    {
        public string? Leader { get; init; }
        public ulong? LeaderId { get; init; }
        public uint? Members { get; init; }
        public uint? Power { get; init; }
    }

    /// <summary>One row of a rank list: its rank and its figure.</summary>
    public sealed record Ranked(uint Rank, ulong Figure);

    /// <summary>
    /// One entry for each row shown, so a commander met in five lists is here five times; the
    /// repeats are what lets a test compare the lists. Walking the same list again adds its rows
    /// again.
    /// </summary>
    public List<Seen> SeenCommanders { get; } = [];
    public List<SeenAlliance> SeenAlliances { get; } = [];
    /// <summary>
    /// Numbers whose card request came back with a nonzero result. Walk fills this, so it stays
    /// empty after a single list's walk.
    /// </summary>
    public List<ulong> NoCard { get; } = [];
    /// <summary>
    /// Rows by the list's name, in rising order of rank. Walking a list again replaces its entry,
    /// unlike the two lists of sightings.
    /// </summary>
    public Dictionary<string, List<Ranked>> Ranks { get; } = [];

    private static string Text(byte[]? bytes) => DataConvert.BytesToStr(bytes);

    /// <summary>
    /// A missing alliance field stays null and is not turned into text, which keeps "not told"
    /// apart from "told as empty".
    /// </summary>
    private void See(string where, ulong id, byte[]? name, byte[]? guild = null, uint? level = null, uint? power = null, uint? head = null,
        uint? vip = null, uint? stars = null) =>
        See(new Seen(id, Text(name), where) { Guild = guild is null ? null : Text(guild), Level = level, Power = power, Head = head, Vip = vip, Stars = stars });

    private void See(Seen s)
    {
        // A row with neither number nor name shows nobody and is dropped. One with a name but
        // number 0 is kept, because a test reports it as a commander without a number.
        if (s.Id != 0 || s.Name.Length > 0) SeenCommanders.Add(s);
    }

    private void SeeAlliance(SeenAlliance a)
    {
        // The same rule for alliances: an entry with number 0 and no name, such as a cave without
        // a holder, leaves no record.
        if (a.Id != 0 || a.Name.Length > 0) SeenAlliances.Add(a);
    }

    // ---- the wire

    /// <summary>Sends the requests at once, waits until every answer is in, and hands back the bodies of those under the command.</summary>
    public List<byte[]> Ask<T>(GAME_MSG reply, params IEnumerable<T> requests) where T : class
    {
        // The mark is taken before the first request goes out, so that no reply can slip in ahead
        // of it.
        int mark;
        lock (_got) mark = _got.Count;
        // A request that could not be sent fails here, rather than later as a missing answer.
        foreach (var r in requests) Assert.True(Brasshold.Net.Request.SendQuiet(_rt, "walk", r));
        _host.PumpUntilAnswered(_server);
        // The reply's number is a parameter of its own because it can differ from the request's:
        // the chat is asked under one command and its lines come under another. Bodies keep their
        // order of arrival, which Walk relies on to match cards to numbers. The slice from 5 drops
        // the kind byte and the command number.
        lock (_got) return _got.Skip(mark).Where(m => BitConverter.ToInt32(m, 1) == (int)reply).Select(m => m[5..]).ToList();
    }

    /// <summary>
    /// For requests that carry nothing but the command; the answer is expected under that same
    /// command.
    /// </summary>
    public List<byte[]> AskHead(GAME_MSG cmd) => Ask(cmd, new TTY_LPGAMEPLAY_CLIENT_GAME_CMD_T { nCmd1 = GameCommandHead.Kind, nGameCmd2 = (uint)cmd });

    public static (THead Head, TRow[] Rows) Read<THead, TRow>(byte[] body, Func<THead, long> count)
    {
        // The decoder gives back the head's size, and the rows start right after it. The caller
        // says which field of the head counts the rows, since the heads name and place it
        // differently.
        var head = DataConvert.ByteToStruct<THead>(body, 0, out int size);
        return (head, DataConvert.ByteToStructArrayByOffset<TRow>(body, (int)count(head), size));
    }

    /// <summary>A list of <see cref="RankPageHead"/> pages, every page of it.</summary>
    public List<TRow> Pages<TRequest, TRow>(GAME_MSG cmd, Func<TRequest>? make = null) where TRequest : RankPageRequest, new()
    {
        // The caller's factory may set the command or other fields, but the page and page size are
        // written afterwards and win. A fresh request is made for each page, so requests sent
        // together do not share one object.
        TRequest Asking(uint page)
        {
            var r = make?.Invoke() ?? new TRequest();
            (r.nPage3, r.nPageSize4) = (page, Page);
            return r;
        }
        // The first page is asked alone because its head tells the total. Single fails the walk if
        // the command brought no answer, or more than one.
        var first = Read<RankPageHead, TRow>(Ask(cmd, Asking(0)).Single(), h => h.nNum3);
        Assert.Equal(0, first.Head.nRst1);
        var rows = first.Rows.ToList();
        // Rounds up: with 23 rows in all, (23 + 9) / 10 gives 3 pages, and as page 0 is already
        // in, pages 1 and 2 are asked together below.
        uint pages = (first.Head.nTotalNum2 + Page - 1) / Page;
        foreach (var body in Ask(cmd, Enumerable.Range(1, (int)Math.Max(0, pages - 1)).Select(p => Asking((uint)p))))
            rows.AddRange(Read<RankPageHead, TRow>(body, h => h.nNum3).Rows);
        return rows;
    }

    /// <summary>A rank list's rows, each once (a page may repeat the player's own row first), with their rank and figure kept.</summary>
    private void RankList<TRow>(string what, IEnumerable<TRow> rows, Func<TRow, (uint Rank, ulong Figure)> rank, Func<TRow, string, Seen>? who = null,
        Func<TRow, string, SeenAlliance>? alliance = null)
    {
        // Say a page opens with the player's row at rank 57 and goes on with ranks 1 to 10: rank
        // 57 turns up again on its own page, the first copy is kept, and sorting puts it after 56.
        // Gaps are not closed, so a missing rank still shows when a test compares ranks with
        // positions.
        var list = rows.Select(r => (Row: r, Rank: rank(r))).DistinctBy(r => r.Rank.Rank).OrderBy(r => r.Rank.Rank).ToList();
        // An empty list would pass any check of order without proving anything, so it fails here.
        Assert.NotEmpty(list);
        Ranks[what] = list.Select(r => new Ranked(r.Rank.Rank, r.Rank.Figure)).ToList();
        foreach (var (row, _) in list)
        {
            if (who is not null) See(who(row, what));
            if (alliance is not null) SeeAlliance(alliance(row, what));
        }
    }

    /// <summary>Rank lists of one page request's shape, each under its own number.</summary>
    private void RankLists<TRequest, TRow>(string what, GAME_MSG[] cmds, Func<TRow, (uint Rank, ulong Figure)> rank,
        Func<TRow, string, Seen>? who = null, Func<TRow, string, SeenAlliance>? alliance = null) where TRequest : RankPageRequest, new()
    {
        // Several lists share one request type and differ by the command written into it. The
        // command also goes into the list's name, which keeps their entries in Ranks apart.
        foreach (var cmd in cmds)
            RankList($"{what} {cmd}", Pages<TRequest, TRow>(cmd, () =>
            {
                var r = new TRequest();
                r.nGameCmd2 = (uint)cmd;
                return r;
            }), rank, who, alliance);
    }

    /// <summary>
    /// Builds the record without adding it: RankList drops repeated rows first and then hands the
    /// rest to See.
    /// </summary>
    private static Seen Row(string where, ulong id, byte[]? name, byte[]? guild = null, uint? level = null, uint? power = null, uint? head = null,
        uint? stars = null) =>
        new(id, Text(name), where) { Guild = guild is null ? null : Text(guild), Level = level, Power = power, Head = head, Stars = stars };

    private static SeenAlliance AllianceRow(string where, ulong id, byte[]? name, byte[]? leader) => new(id, Text(name), where) { Leader = Text(leader) };

    // ---- the walk

    public void WalkRanks()
    {
        // The most power a commander ever held is a figure of its own; the power now is the total list's.
        RankLists<CTS_GAMECMD_GET_RANK_ARMY_FORCE_T, RankArmyForceUnit>("rank", [GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE], r => (r.nRank1, r.nArmyForce7),
            (r, w) => Row(w, r.nAccountID8, r.szName3, r.szGuildName5, r.nLevel6));
        RankLists<CTS_GAMECMD_GET_RANK_ARMY_FORCE_T, RankArmyForceUnit>("rank", [GAME_MSG.GAMECMD_GET_RANK_TOTAL_ARMY_FORCE], r => (r.nRank1, r.nArmyForce7),
            (r, w) => Row(w, r.nAccountID8, r.szName3, r.szGuildName5, r.nLevel6, power: r.nArmyForce7));
        RankLists<CTS_GAMECMD_GET_RANK_VICTOR_PATH_STAR_T, RankVictorPathStarUnit>("rank", [GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR],
            r => (r.nRank1, r.nStar7), (r, w) => Row(w, r.nAccountID8, r.szName3, r.szGuildName5, r.nLevel6, stars: r.nStar7));
        RankLists<CTS_GAMECMD_GET_RANK_ARMY_FORCE_T, RankKilledArmyForceUnit>("rank", RankServer.KillLists,
            r => (r.nRank1, r.nKilledArmyForce7), (r, w) => Row(w, r.nCharID8, r.szName3, r.szGuildName5, r.nLevel6));
        // The champions come in one unpaged answer and are noted as commanders only; they get no
        // entry in Ranks, so their order is not checked.
        var champions = Read<STC_GAMECMD_GET_RANK_ALL_CHAMPION_T, RankChampion>(AskHead(GAME_MSG.GAMECMD_GET_RANK_ALL_CHAMPION).Single(), h => h.nNum2);
        foreach (var c in champions.Rows) See("the rank champions", c.nCharID2, c.szName4);
    }

    public void WalkEvents()
    {
        RankLists<CTS_GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER_T, ChampionshipRankPlayer>("event", EventServer.PlayerRankings,
            r => (r.nRank1, r.nScore3), (r, w) => Row(w, r.nAccountID2, r.szName5, r.szGuildName7));
        // These rows name the chief without his number, so LeaderId stays null.
        RankLists<CTS_GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER_T, ChampionshipRankGuild>("event", EventServer.AllianceRankings, r => (r.nRank1, r.nScore3),
            alliance: (r, w) => AllianceRow(w, r.nGuildID2, r.szName5, r.szLeaderName7));
        var winners = Read<STC_GAMECMD_ACTIVITY_GET_CHAMPION_T, ActivityChampion>(AskHead(GAME_MSG.GAMECMD_ACTIVITY_GET_CHAMPION).Single(), h => h.nNum3);
        foreach (var w in winners.Rows) See("the event winners", w.nAccountID1, w.szName3, level: w.nLevel4);

        RankLists<CTS_GAMECMD_WORLD_BOSS_GET_RANK_PLAYER_T, WorldBossRankPlayer>("tamer",
            [GAME_MSG.GAMECMD_WORLD_BOSS_GET_RANK_PLAYER, GAME_MSG.GAMECMD_WORLD_BOSS_GET_RANK_PLAYER_LAST], r => (r.nRank1, r.nScore3),
            (r, w) => Row(w, r.nCharID2, r.szName5, r.szGuildName7));
        // The two requests below point at a dragon by its tile, so the trial must have at least
        // one dragon for this walk to run.
        var dragon = F.Tamer.Dragons[0];
        var members = Read<STC_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER_T, WorldBossCityRankGuildMember>(Ask(GAME_MSG.GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER,
            new CTS_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER_T { nPosX3 = dragon.X, nPosY4 = dragon.Y }).Single(), h => h.nNum2);
        foreach (var m in members.Rows) See("the tamer's alliance medals", m.nCharID1, m.szName4);
        var ranked = Read<STC_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_T, WorldBossCityRankGuild>(Ask(GAME_MSG.GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD,
            new CTS_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_T { nPosX3 = dragon.X, nPosY4 = dragon.Y, nNum5 = 10 }).Single(), h => h.nNum2);
        foreach (var a in ranked.Rows) SeeAlliance(new SeenAlliance(a.nGuildID2, Text(a.szName5), "the tamer's alliance rank"));

        RankLists<CTS_GAMECMD_CALL_BOSS_GET_RANK_PLAYER_T, CallBossRankPlayer>("summon",
            [GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_PLAYER, GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_PLAYER_LAST], r => (r.nRank1, r.nScore3),
            (r, w) => Row(w, r.nCharID2, r.szName5, r.szGuildName7));
        RankLists<CTS_GAMECMD_CALL_BOSS_GET_RANK_PLAYER_T, CallBossRankGuild>("summon",
            [GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_GUILD, GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_GUILD_LAST], r => (r.nRank1, r.nScore3),
            alliance: (r, w) => AllianceRow(w, r.nGuildID2, r.szName5, r.szLeaderName7));
        var donors = Read<STC_GAMECMD_CALL_BOSS_GET_DONATION_RANK_T, CallBossDonationRank>(AskHead(GAME_MSG.GAMECMD_CALL_BOSS_GET_DONATION_RANK).Single(), h => h.nNum2);
        foreach (var d in donors.Rows) See("the summon's donations", d.nCharID1, d.szName5, level: d.nLevel2);
        // First throws when the world has no such special, so the state must hold one before this
        // walk. The request carries its tile as well as a page, which is why it is asked directly,
        // as one page of 50, and then goes through RankList like the others.
        var summoned = F.World.State.Specials.First(s => s.Kind == 6);
        var fighters = Read<RankPageHead, CallBossCityRankPlayer>(Ask(GAME_MSG.GAMECMD_CALL_BOSS_CITY_GET_RANK_PLAYER,
            new CTS_GAMECMD_CALL_BOSS_CITY_GET_RANK_PLAYER_T { nPosX3 = summoned.X, nPosY4 = summoned.Y, nPage5 = 0, nPageSize6 = 50 }).Single(), h => h.nNum3);
        RankList("the summoned dragon's fighters", fighters.Rows, r => (r.nRank1, r.nScore3), (r, w) => Row(w, r.nCharID2, r.szName5, r.szGuildName7));

        RankLists<CTS_GAMECMD_CUP_WAR_GET_RANK_PLAYER_T, CupWarRankPlayer>("grail",
            [GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER, GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER_LAST], r => (r.nRank1, r.nScore3),
            (r, w) => Row(w, r.nAccountID2, r.szName5, r.szGuildName7));
        RankLists<CTS_GAMECMD_CUP_WAR_GET_RANK_PLAYER_T, CupWarRankGuild>("grail",
            [GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_GUILD, GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_GUILD_LAST], r => (r.nRank1, r.nScore3),
            alliance: (r, w) => AllianceRow(w, r.nGuildID2, r.szName5, r.szLeaderName7));
    }

    /// <summary>
    /// The ladder has no score, so its figure is made from the rank by counting down: rank 1 gives
    /// 4294967294 and rank 2 gives 4294967293. That lets the shared check, that figures never rise
    /// down a list, hold for it too.
    /// </summary>
    public void WalkArena()
    {
        var info = Read<STC_GAMECMD_GET_ARENA_INFO_T, ArenaUnit>(AskHead(GAME_MSG.GAMECMD_GET_ARENA_INFO).Single(), h => h.nNum10);
        Assert.Equal(ArenaServer.Opponents, info.Rows.Length);
        foreach (var o in info.Rows) See("the arena's opponents", o.nAccountID2, o.szName4, level: o.nLevel5, power: o.nTotalArmyForce7, head: o.nHeadID6);
        // The ladder's figure is the rank itself.
        RankList("the arena's ladder", Pages<CTS_GAMECMD_GET_ARENA_LIST_T, ArenaUnit>(GAME_MSG.GAMECMD_GET_ARENA_LIST),
            r => (r.nRank1, (ulong)(uint.MaxValue - r.nRank1)), (r, w) => Row(w, r.nAccountID2, r.szName4, level: r.nLevel5, power: r.nTotalArmyForce7, head: r.nHeadID6));
        foreach (var log in ArenaLogs()) SeeLog("the arena's fight logs", log.CombatLog6);
    }

    private ArenaCombatLog[] ArenaLogs() =>
        Read<STC_GAMECMD_GET_ARENA_COMBAT_LOG_ALL_T, ArenaCombatLog>(AskHead(GAME_MSG.GAMECMD_GET_ARENA_COMBAT_LOG_ALL).Single(), h => h.nNum2).Rows;

    /// <summary>Both sides of a combat log, as the log names them.</summary>
    private void SeeLog(string where, byte[]? bytes)
    {
        // A missing log is decoded as an empty array. Both sides are then recorded with an
        // alliance that is never null, since a log does tell it, so a side without one counts as
        // told to have none.
        var fight = BattleManager.CombatDataConvert(bytes ?? []);
        See(new Seen(fight.AttackerAccountID, fight.AttackerName ?? "", where)
        {
            Guild = fight.AttackerGuild ?? "", Level = fight.AttackerLevel, Head = fight.AttackerHeadID,
        });
        See(new Seen(fight.DefenderAccountID, fight.DefenderName ?? "", where)
        {
            Guild = fight.DefenderGuild ?? "", Level = fight.DefenderLevel, Head = fight.DefenderHeadID,
        });
    }

    public void WalkChat()
    {
        foreach (var (ask, line) in new[] { (GAME_MSG.GAMECMD_GET_CHAT_WORLD, GAME_MSG.GAMECMD_CHAT_WORLD), (GAME_MSG.GAMECMD_GET_CHAT_GUILD, GAME_MSG.GAMECMD_CHAT_GUILD) })
        {
            // One request brings many messages, one for each line, so the bodies are taken as a
            // list and not through Single.
            var lines = Ask(line, new TTY_LPGAMEPLAY_CLIENT_GAME_CMD_T { nCmd1 = GameCommandHead.Kind, nGameCmd2 = (uint)ask });
            Assert.NotEmpty(lines);
            bool world = line == GAME_MSG.GAMECMD_CHAT_WORLD;
            foreach (var body in lines)
            {
                // Alliance lines are decoded with the world line's structure too.
                var l = DataConvert.ByteToStruct<STC_GAMECMD_CHAT_WORLD_T>(body);
                // An alliance line leaves the alliance's name out: the channel is the alliance's.
                See($"the chat's {line}", l.nAccountID6, l.szFrom3, world ? l.szFromGuildName5 : null, vip: l.nVip8);
                // The attachment is a whole mail record, and its fight is read only if the record
                // can be parsed and is flagged as combat. Other attachments are passed over
                // without failing the walk.
                if (ReadsReports && l.szExtData12 is { Length: > 0 } attached && MailRecord.TryRead(attached, out var report, out _, out _)
                    && report.nFlag4 == MAIL_FLAG.MAIL_FLAG_COMBAT)
                    SeeLog($"the report shared in the chat's {line}", report.szExtData16);
            }
        }
    }

    public void WalkFriends()
    {
        foreach (var f in FriendPages<CTS_GAMECMD_GET_FRIEND_LIST_T, STC_GAMECMD_GET_FRIEND_LIST_T, FriendUnit>(GAME_MSG.GAMECMD_GET_FRIEND_LIST, h => (h.nTotalNum2, h.nNum3)))
            See("the friends", f.nAccountID1, f.szName3, f.szGuildName10, f.nLevel4, f.nTotalArmyForce8, f.nHeadID5);
        foreach (var a in FriendPages<CTS_GAMECMD_GET_FRIEND_APPLY_T, STC_GAMECMD_GET_FRIEND_APPLY_T, FriendApplyUnit>(GAME_MSG.GAMECMD_GET_FRIEND_APPLY, h => (h.TotalNum2, h.nNum3)))
            See("the friend applicants", a.nAccountID1, a.szName3, level: a.nLevel4, power: a.nTotalArmyForce6, head: a.nHeadID5);
        foreach (var b in Read<STC_GAMECMD_BLACK_LIST_GET_T, BlackListUnit>(AskHead(GAME_MSG.GAMECMD_BLACK_LIST_GET).Single(), h => h.nNum2).Rows)
            See("the black list", b.nAccountID1, b.szName3, b.szGuildName9, b.nLevel4, b.nTotalArmyForce7, b.nHeadID5);
        foreach (var l in Read<STC_GAMECMD_GET_WISH_TREE_LOG_T, WishTreeLog>(AskHead(GAME_MSG.GAMECMD_GET_WISH_TREE_LOG).Single(), h => h.nNum2).Rows)
            See("the shipping log", l.AccountID1, l.szName4, l.szGuildName6);
    }

    /// <summary>
    /// The friend lists have heads of different types, so the caller picks the total and the row
    /// count out of them; that is why Pages cannot serve here.
    /// </summary>
    private List<TRow> FriendPages<TRequest, THead, TRow>(GAME_MSG cmd, Func<THead, (uint Total, uint Count)> count) where TRequest : FriendPageRequest, new()
    {
        var rows = new List<TRow>();
        for (uint page = 0; ; page++)
        {
            var (head, got) = Read<THead, TRow>(Ask(cmd, new TRequest { nPage3 = page, nPageSize4 = Page }).Single(), h => count(h).Count);
            rows.AddRange(got);
            // With 23 friends the pages bring 10, 10 and 3 rows, and the third reaches the total.
            // The test for an empty page ends the loop even when the total promises more rows than
            // ever arrive.
            if (got.Length == 0 || rows.Count >= count(head).Total) return rows;
        }
    }

    public void WalkMap()
    {
        // The map is cut into squares of 50 by 50 tiles, all requested in one Ask. The map's size
        // must be a multiple of 50 for the squares to reach its far edges.
        const uint block = 50;
        var blocks = from x in Enumerable.Range(0, (int)(WorldState.Size / block))
                     from y in Enumerable.Range(0, (int)(WorldState.Size / block))
                     select new CTS_GAMECMD_BROWSE_WORLD_T
                     {
                         nPosXBegin3 = (uint)x * block, nPosYBegin4 = (uint)y * block, nPosXEnd5 = (uint)(x + 1) * block, nPosYEnd6 = (uint)(y + 1) * block,
                     };
        int cities = 0;
        foreach (var body in Ask(GAME_MSG.GAMECMD_BROWSE_WORLD, blocks))
        {
            var (head, cards) = Read<STC_GAMECMD_BROWSE_WORLD_T, SimpleCityCard>(body, h => h.nCityNum6);
            Assert.Equal(0, head.nRst1);
            // The tile goes into the place's name, so a failing test can say which city shows the
            // wrong commander.
            foreach (var c in cards)
                See($"the map at ({c.nPosX6}, {c.nPosY7})", c.nAccountID1, c.szName3, c.szGuildName5, c.CharLevel9, c.nTotalArmyForce10);
            cities += cards.Length;
        }
        // Guards against a map that answers correctly but nearly empty, which would make the later
        // comparisons pass with little to compare.
        Assert.True(cities > 300, $"{cities} cities on the map");
    }

    public void WalkAlliances()
    {
        var own = Read<STC_GAMECMD_GET_GUILD_MEMBER_T, GuildMemberUnit>(AskHead(GAME_MSG.GAMECMD_GET_GUILD_MEMBER).Single(), h => h.nNum2).Rows;
        // These rows do not carry the alliance's name, so it is left null instead of being filled
        // in with the player's own.
        foreach (var m in own) See("the alliance's members", m.nAccountID1, m.szName3, level: m.nLevel6, power: m.nArmyForce8);
        foreach (var a in Read<STC_GAMECMD_GET_GUILD_JOIN_EVENT_T, GuildJoinEvent>(AskHead(GAME_MSG.GAMECMD_GET_GUILD_JOIN_EVENT).Single(), h => h.nNum2).Rows)
            See("the alliance's applicants", a.nAccountID1, a.szName3, level: a.nLevel4, power: a.nArmyForce6, head: a.nHeadID5);
        var comments = Read<STC_GAMECMD_GET_GUILD_COMMENT_T, GuildComment>(Ask(GAME_MSG.GAMECMD_GET_GUILD_COMMENT,
            new CTS_GAMECMD_GET_GUILD_COMMENT_T { nPage3 = 0, nPageSize4 = 50 }).Single(), h => h.nNum3);
        foreach (var c in comments.Rows) See("the alliance's comments", c.nCharID1, c.szName3);
        foreach (var w in Read<STC_GAMECMD_GET_GUILD_COMBAT_STATUS_T, GuildCombatStatus>(AskHead(GAME_MSG.GAMECMD_GET_GUILD_COMBAT_STATUS).Single(), h => h.nNum2).Rows)
        {
            // A war entry shows two commanders, the one attacked and the attacker, and both are
            // recorded.
            See("the alliance's war", w.nObjID2, w.szObjName4);
            See("the alliance's war", w.nAttackerID5, w.szAttackerName7);
        }
        var list = Read<STC_GAMECMD_GET_GUILD_LIST_T, GuildSmpInfo>(Ask(GAME_MSG.GAMECMD_GET_GUILD_LIST,
            new CTS_GAMECMD_GET_GUILD_LIST_T { nPage3 = 0, nPageSize4 = 50 }).Single(), h => h.nNum3);
        // The list is asked as one page of 50, and this makes sure the page held all of it. More
        // than 50 alliances would fail here, and the request would then need paging.
        Assert.Equal(list.Head.nTotalNum2, (uint)list.Rows.Length);
        RankList("the alliance list", list.Rows, a => (a.nRank6, a.nTotalForce10), alliance: (a, w) => new SeenAlliance(a.nGuildID1, Text(a.szGuildName3), w)
        {
            Leader = Text(a.szLeaderName5), Members = a.nMemberNum7, Power = a.nTotalForce10,
        });
        // The list names the chiefs; their cards number them.
        foreach (var body in Ask(GAME_MSG.GAMECMD_GET_GUILD_CARD, list.Rows.Select(a => new CTS_GAMECMD_GET_GUILD_CARD_T { nGuildID3 = a.nGuildID1 })))
        {
            // The card begins four bytes into the body, hence the offset.
            var card = DataConvert.ByteToStruct<GuildCard>(body, 4, out _);
            See("the alliances' chiefs", card.nLeaderID4, card.szLeaderName6);
            SeeAlliance(new SeenAlliance(card.nGuildID1, Text(card.szGuildName3), "the alliance cards")
            {
                Leader = Text(card.szLeaderName6), LeaderId = card.nLeaderID4, Members = card.nMemberNum10, Power = card.nArmyForce8,
            });
        }
    }

    public void WalkMail()
    {
        foreach (var box in new[] { MAIL_BOX.PERSONAL, MAIL_BOX.SYSTEM })
        {
            var mails = Read<STC_GAMECMD_GET_MAIL_T, MailUnit>(Ask(GAME_MSG.GAMECMD_GET_MAIL,
                new CTS_GAMECMD_GET_MAIL_T { nFromNum3 = 0, nToNum4 = 49, nMailType5 = (byte)box }).Single(), h => h.nNum5);
            foreach (var m in mails.Rows)
            {
                // With sender number 0 the alliance is left untold, but the name is still recorded
                // if there is one, so a mail signed by a commander without his number comes to
                // light.
                See(new Seen(m.nSenderID2, MailRecord.Sender(m), $"the mail box {box}") { Guild = m.nSenderID2 == 0 ? null : MailRecord.Guild(m) });
                if (ReadsReports && m.nFlag4 == MAIL_FLAG.MAIL_FLAG_COMBAT) SeeLog($"the report mail \"{MailRecord.Title(m)}\"", m.szExtData16);
            }
        }
    }

    public void WalkSites()
    {
        var list = Read<STC_GAMECMD_GLOBAL_MINE_GET_LIST_T, GlobalMine>(Ask(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST, new CTS_GAMECMD_GLOBAL_MINE_GET_LIST_T()).Single(),
            h => h.nNum4).Rows;
        // Without a cave there would be no garrison to ask for, and the rest would pass unproved.
        Assert.NotEmpty(list);
        foreach (var c in list) SeeAlliance(new SeenAlliance(c.nGuildID3, Text(c.szGuildName8), "the crystal caves' holders"));
        foreach (var body in Ask(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST, list.Select(c => new CTS_GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST_T { nID3 = c.nID1 })))
        {
            var (head, rows) = Read<STC_GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST_T, GlobalMinePlayer>(body, h => h.nNum8);
            // The holder is recorded again from the garrison's head, under another place name, so
            // the list and the detail can be compared.
            SeeAlliance(new SeenAlliance(head.nGuildID4, Text(head.szGuildName6), "the crystal cave's holder"));
            foreach (var d in rows) See("the crystal caves' garrisons", d.nCharID1, d.szName3, head: d.nHeadID4);
        }
        ulong[] teams;
        // ToArray runs the query inside the lock; left lazy, it would read the teams later, while
        // the requests are being sent and the lock is no longer held.
        lock (F.Treasure) teams = F.Treasure.Teams.Select(t => t.Id).ToArray();
        foreach (var body in Ask(GAME_MSG.GAMECMD_GET_BURIED_TREASURE_TEAM_DATA, teams.Select(id => new CTS_GAMECMD_GET_BURIED_TREASURE_TEAM_DATA_T { nInstanceID3 = id })))
            foreach (var m in Read<STC_GAMECMD_GET_BURIED_TREASURE_TEAM_DATA_T, BuriedTreasureTeam>(body, h => h.nNum4).Rows)
                See("the treasure teams", m.nAccountID1, m.szName3, m.szGuildName10, m.nLevel4, head: m.nHeadID5);
        var requests = Read<STC_GAMECMD_GUILD_MARKET_RESOURCE_BROWSE_T, GuildMarketResourceDeal_Browse>(Ask(GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_BROWSE,
            new CTS_GAMECMD_GUILD_MARKET_RESOURCE_BROWSE_T { nPage4 = 0, nPageSize5 = 50 }).Single(), h => h.nNum6);
        foreach (var r in requests.Rows) See("the alliance's trade requests", r.nCharID2, r.szName7);
    }

    /// <summary>
    /// What the trial sends unasked while <paramref name="push"/> runs (the world lines, the new mails, the arena's fight
    /// results): each commander a pushed line, a mail's sender and each side of a pushed combat log, as it names him.
    /// </summary>
    public List<MailUnit> WalkPushes(Action push)
    {
        // Works like Ask, with the caller's action in place of the requests, and takes all
        // commands after the mark because what arrives is not known beforehand.
        int mark;
        lock (_got) mark = _got.Count;
        push();
        _host.PumpUntilAnswered(_server);
        List<byte[]> got;
        // Copied under the lock so that the decoding below runs without holding it.
        lock (_got) got = _got.Skip(mark).ToList();
        var mails = new List<MailUnit>();
        foreach (var m in got)
        {
            var (cmd, body) = ((GAME_MSG)BitConverter.ToInt32(m, 1), m[5..]);
            // Messages under other commands are ignored, so the action may cause further traffic
            // without upsetting the walk.
            switch (cmd)
            {
                case GAME_MSG.GAMECMD_CHAT_WORLD:
                    var l = DataConvert.ByteToStruct<STC_GAMECMD_CHAT_WORLD_T>(body);
                    See($"the pushed {cmd}", l.nAccountID6, l.szFrom3, l.szFromGuildName5, vip: l.nVip8);
                    break;
                case GAME_MSG.GAMECMD_NEW_MAIL:
                    var mail = DataConvert.ByteToStruct<MailUnit>(body);
                    mails.Add(mail);
                    // A mail with sender number 0 is not recorded as a sighting here, yet it is
                    // still in the returned list.
                    if (mail.nSenderID2 != 0) See(new Seen(mail.nSenderID2, MailRecord.Sender(mail), $"the pushed {cmd}") { Guild = MailRecord.Guild(mail) });
                    // Pushed reports are read whatever ReadsReports says; that switch governs the
                    // chat and the mail boxes.
                    if (mail.nFlag4 == MAIL_FLAG.MAIL_FLAG_COMBAT) SeeLog($"the pushed report \"{MailRecord.Title(mail)}\"", mail.szExtData16);
                    break;
                case GAME_MSG.GAMECMD_COMBAT_RESULT_ARENA:
                    SeeLog($"the pushed {cmd}", DataConvert.ByteToStruct<STC_GAMECMD_COMBAT_RESULT_ARENA_T>(body).Data2);
                    break;
            }
        }
        return mails;
    }

    /// <summary>Every list of commanders the trial answers, then the card of every number seen (a card names its commander too).</summary>
    public void Walk()
    {
        WalkRanks();
        WalkEvents();
        WalkArena();
        WalkChat();
        WalkFriends();
        WalkMap();
        WalkAlliances();
        WalkMail();
        WalkSites();
        // ToArray fixes the numbers before the cards are asked, because the loop below adds to
        // SeenCommanders and must not change the set it is working through. Number 0 names nobody
        // and has no card to ask for.
        var ids = SeenCommanders.Select(s => s.Id).Where(id => id != 0).Distinct().ToArray();
        var cards = Ask(GAME_MSG.GAMECMD_GET_PLAYER_CARD, ids.Select(id => new CTS_GAMECMD_GET_PLAYER_CARD_T { nAccountID3 = id }));
        // One answer for each number is what allows the loop to pair them by index; one missing
        // answer would shift all the later pairs.
        Assert.Equal(ids.Length, cards.Count);
        for (int i = 0; i < ids.Length; i++)
        {
            var card = DataConvert.ByteToStruct<STC_GAMECMD_GET_PLAYER_CARD_T>(cards[i]);
            // A found card is recorded under the number it states itself, so a card that answers
            // for another commander shows up as a mismatch. A refused one is kept under the number
            // that was asked.
            if (card.nRst1 == 0)
                See("the cards", card.nAccountID2, card.szName4, card.szGuildName12, card.nLevel5, card.nArmyForce9, card.nHeadID6, card.nVip7);
            else NoCard.Add(ids[i]);
        }
    }
}
