using Brasshold.Battle;
using Brasshold.Net;
using Brasshold.Protocol;
using Brasshold.Rank;
using Brasshold.Trial.Features;
using Brasshold.Tests.Net;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Protocol.STCCMD;

namespace Brasshold.Tests.App;

/// <summary>
/// The trial's commanders as the client is told of them: every list of commanders the trial answers is asked over the
/// wire, page by page (the ranks of every kind, the chat channels, the friends, applicants, black list and shipping
/// log, the map's tiles, the alliances' members, applicants, comments, hostile actions and chiefs, both mail boxes,
/// the arena's opponents, ladder and fight logs, the events', dragons' and holy grail's ranks, the crystal caves'
/// garrisons, the treasure teams and the alliance's trade), then the card of every number seen. A number names one
/// commander and a name one number, wherever they are shown; every row that shows a commander's level, alliance or power
/// shows his card's; and every rank list runs in the order of its figure.
/// </summary>
public sealed class CommanderNumberTests : IDisposable
{
    private const int Page = 10;

    private readonly TrialCityRig _rig = new();
    private readonly List<byte[]> _got = [];

    public CommanderNumberTests()
    {
        // As the trial has it: a shared battle report waits in world chat.
        F.Chat.RecentReport = F.Chat.SharedReport;
        // What the walk asks is kept here and not handed to the managers: it asks for itself, not for a window.
        var deal = _rig.Net.LogicDeal;
        _rig.Net.LogicDeal = m =>
        {
            if (m.Length >= 5 && m[0] == GameCommandHead.Kind)
                lock (_got) _got.Add(m);
            else deal(m);
        };
    }

    public void Dispose() => _rig.Dispose();

    private TrialFeatures F => _rig.Features;

    /// <summary>One commander as a list shows him.</summary>
    private sealed record Seen(ulong Id, string Name, string Where);

    /// <summary>One row of a rank list: its rank and its figure.</summary>
    private sealed record Ranked(uint Rank, ulong Figure);

    private readonly List<Seen> _seen = [];
    private readonly List<ulong> _noCard = [];
    private readonly Dictionary<string, List<Ranked>> _ranks = [];

    private static string Text(byte[]? bytes) => DataConvert.BytesToStr(bytes);

    private void See(string where, ulong id, byte[]? name) => See(where, id, Text(name));

    private void See(string where, ulong id, string name)
    {
        if (id != 0 || name.Length > 0) _seen.Add(new Seen(id, name, where));
    }

    // ---- the wire

    /// <summary>Sends the requests at once, waits until every answer is in, and hands back the bodies of those under the command.</summary>
    private List<byte[]> Ask<T>(GAME_MSG reply, params IEnumerable<T> requests) where T : class
    {
        int mark;
        lock (_got) mark = _got.Count;
        foreach (var r in requests) Assert.True(Brasshold.Net.Request.SendQuiet(_rig.Rt, "walk", r));
        _rig.Host.PumpUntilAnswered(_rig.Server);
        lock (_got) return _got.Skip(mark).Where(m => BitConverter.ToInt32(m, 1) == (int)reply).Select(m => m[5..]).ToList();
    }

    private List<byte[]> AskHead(GAME_MSG cmd) => Ask(cmd, new TTY_LPGAMEPLAY_CLIENT_GAME_CMD_T { nCmd1 = GameCommandHead.Kind, nGameCmd2 = (uint)cmd });

    private static (THead Head, TRow[] Rows) Read<THead, TRow>(byte[] body, Func<THead, long> count)
    {
        var head = DataConvert.ByteToStruct<THead>(body, 0, out int size);
        return (head, DataConvert.ByteToStructArrayByOffset<TRow>(body, (int)count(head), size));
    }

    /// <summary>A list of <see cref="RankPageHead"/> pages, every page of it.</summary>
    private List<TRow> Pages<TRequest, TRow>(GAME_MSG cmd, Func<TRequest>? make = null) where TRequest : RankPageRequest, new()
    {
        TRequest Asking(uint page)
        {
            var r = make?.Invoke() ?? new TRequest();
            (r.nPage3, r.nPageSize4) = (page, Page);
            return r;
        }
        var first = Read<RankPageHead, TRow>(Ask(cmd, Asking(0)).Single(), h => h.nNum3);
        Assert.Equal(0, first.Head.nRst1);
        var rows = first.Rows.ToList();
        uint pages = (first.Head.nTotalNum2 + Page - 1) / Page;
        foreach (var body in Ask(cmd, Enumerable.Range(1, (int)Math.Max(0, pages - 1)).Select(p => Asking((uint)p))))
            rows.AddRange(Read<RankPageHead, TRow>(body, h => h.nNum3).Rows);
        return rows;
    }

    /// <summary>A rank list's rows, each once (a page may repeat the player's own row first), with their rank and figure kept.</summary>
    private void RankList<TRow>(string what, IEnumerable<TRow> rows, Func<TRow, (uint Rank, ulong Figure)> rank, Func<TRow, (ulong Id, byte[]? Name)>? who = null)
    {
        var list = rows.Select(r => (Row: r, Rank: rank(r))).DistinctBy(r => r.Rank.Rank).OrderBy(r => r.Rank.Rank).ToList();
        Assert.NotEmpty(list);
        _ranks[what] = list.Select(r => new Ranked(r.Rank.Rank, r.Rank.Figure)).ToList();
        if (who is null) return;
        foreach (var (row, _) in list)
        {
            var (id, name) = who(row);
            See(what, id, name);
        }
    }

    // ---- the walk

    /// <summary>Rank lists of one page request's shape, each under its own number.</summary>
    private void RankLists<TRequest, TRow>(string what, GAME_MSG[] cmds, Func<TRow, (uint Rank, ulong Figure)> rank,
        Func<TRow, (ulong Id, byte[]? Name)>? who = null) where TRequest : RankPageRequest, new()
    {
        foreach (var cmd in cmds)
            RankList($"{what} {cmd}", Pages<TRequest, TRow>(cmd, () =>
            {
                var r = new TRequest();
                r.nGameCmd2 = (uint)cmd;
                return r;
            }), rank, who);
    }

    private void WalkRanks()
    {
        GAME_MSG[] power = [GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE, GAME_MSG.GAMECMD_GET_RANK_TOTAL_ARMY_FORCE];
        RankLists<CTS_GAMECMD_GET_RANK_ARMY_FORCE_T, RankArmyForceUnit>("rank", power, r => (r.nRank1, r.nArmyForce7), r => (r.nAccountID8, r.szName3));
        RankLists<CTS_GAMECMD_GET_RANK_VICTOR_PATH_STAR_T, RankVictorPathStarUnit>("rank", [GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR],
            r => (r.nRank1, r.nStar7), r => (r.nAccountID8, r.szName3));
        RankLists<CTS_GAMECMD_GET_RANK_ARMY_FORCE_T, RankKilledArmyForceUnit>("rank", RankServer.KillLists,
            r => (r.nRank1, r.nKilledArmyForce7), r => (r.nCharID8, r.szName3));
        var champions = Read<STC_GAMECMD_GET_RANK_ALL_CHAMPION_T, RankChampion>(AskHead(GAME_MSG.GAMECMD_GET_RANK_ALL_CHAMPION).Single(), h => h.nNum2);
        foreach (var c in champions.Rows) See("the rank champions", c.nCharID2, c.szName4);
    }

    private void WalkEvents()
    {
        RankLists<CTS_GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER_T, ChampionshipRankPlayer>("event", EventServer.PlayerRankings,
            r => (r.nRank1, r.nScore3), r => (r.nAccountID2, r.szName5));
        RankLists<CTS_GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER_T, ChampionshipRankGuild>("event", EventServer.AllianceRankings, r => (r.nRank1, r.nScore3));
        var winners = Read<STC_GAMECMD_ACTIVITY_GET_CHAMPION_T, ActivityChampion>(AskHead(GAME_MSG.GAMECMD_ACTIVITY_GET_CHAMPION).Single(), h => h.nNum3);
        foreach (var w in winners.Rows) See("the event winners", w.nAccountID1, w.szName3);

        RankLists<CTS_GAMECMD_WORLD_BOSS_GET_RANK_PLAYER_T, WorldBossRankPlayer>("tamer",
            [GAME_MSG.GAMECMD_WORLD_BOSS_GET_RANK_PLAYER, GAME_MSG.GAMECMD_WORLD_BOSS_GET_RANK_PLAYER_LAST], r => (r.nRank1, r.nScore3), r => (r.nCharID2, r.szName5));
        var dragon = F.Tamer.Dragons[0];
        var members = Read<STC_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER_T, WorldBossCityRankGuildMember>(Ask(GAME_MSG.GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER,
            new CTS_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER_T { nPosX3 = dragon.X, nPosY4 = dragon.Y }).Single(), h => h.nNum2);
        foreach (var m in members.Rows) See("the tamer's alliance medals", m.nCharID1, m.szName4);

        RankLists<CTS_GAMECMD_CALL_BOSS_GET_RANK_PLAYER_T, CallBossRankPlayer>("summon",
            [GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_PLAYER, GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_PLAYER_LAST], r => (r.nRank1, r.nScore3), r => (r.nCharID2, r.szName5));
        RankLists<CTS_GAMECMD_CALL_BOSS_GET_RANK_PLAYER_T, CallBossRankGuild>("summon",
            [GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_GUILD, GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_GUILD_LAST], r => (r.nRank1, r.nScore3));
        var donors = Read<STC_GAMECMD_CALL_BOSS_GET_DONATION_RANK_T, CallBossDonationRank>(AskHead(GAME_MSG.GAMECMD_CALL_BOSS_GET_DONATION_RANK).Single(), h => h.nNum2);
        foreach (var d in donors.Rows) See("the summon's donations", d.nCharID1, d.szName5);
        var summoned = F.World.State.Specials.First(s => s.Kind == 6);
        var fighters = Read<RankPageHead, CallBossCityRankPlayer>(Ask(GAME_MSG.GAMECMD_CALL_BOSS_CITY_GET_RANK_PLAYER,
            new CTS_GAMECMD_CALL_BOSS_CITY_GET_RANK_PLAYER_T { nPosX3 = summoned.X, nPosY4 = summoned.Y, nPage5 = 0, nPageSize6 = 50 }).Single(), h => h.nNum3);
        RankList("the summoned dragon's fighters", fighters.Rows, r => (r.nRank1, r.nScore3), r => (r.nCharID2, r.szName5));

        RankLists<CTS_GAMECMD_CUP_WAR_GET_RANK_PLAYER_T, CupWarRankPlayer>("grail",
            [GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER, GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER_LAST], r => (r.nRank1, r.nScore3), r => (r.nAccountID2, r.szName5));
        RankLists<CTS_GAMECMD_CUP_WAR_GET_RANK_PLAYER_T, CupWarRankGuild>("grail",
            [GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_GUILD, GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_GUILD_LAST], r => (r.nRank1, r.nScore3));
    }

    private void WalkArena()
    {
        var info = Read<STC_GAMECMD_GET_ARENA_INFO_T, ArenaUnit>(AskHead(GAME_MSG.GAMECMD_GET_ARENA_INFO).Single(), h => h.nNum10);
        Assert.Equal(ArenaServer.Opponents, info.Rows.Length);
        foreach (var o in info.Rows) See("the arena's opponents", o.nAccountID2, o.szName4);
        // The ladder's figure is the rank itself.
        RankList("the arena's ladder", Pages<CTS_GAMECMD_GET_ARENA_LIST_T, ArenaUnit>(GAME_MSG.GAMECMD_GET_ARENA_LIST),
            r => (r.nRank1, (ulong)(uint.MaxValue - r.nRank1)), r => (r.nAccountID2, r.szName4));
        foreach (var log in ArenaLogs())
        {
            var fight = BattleManager.CombatDataConvert(log.CombatLog6 ?? []);
            See("the arena's fight logs", fight.AttackerAccountID, fight.AttackerName ?? "");
            See("the arena's fight logs", fight.DefenderAccountID, fight.DefenderName ?? "");
        }
    }

    private ArenaCombatLog[] ArenaLogs() =>
        Read<STC_GAMECMD_GET_ARENA_COMBAT_LOG_ALL_T, ArenaCombatLog>(AskHead(GAME_MSG.GAMECMD_GET_ARENA_COMBAT_LOG_ALL).Single(), h => h.nNum2).Rows;

    private void WalkChat()
    {
        foreach (var (ask, line) in new[] { (GAME_MSG.GAMECMD_GET_CHAT_WORLD, GAME_MSG.GAMECMD_CHAT_WORLD), (GAME_MSG.GAMECMD_GET_CHAT_GUILD, GAME_MSG.GAMECMD_CHAT_GUILD) })
        {
            var lines = Ask(line, new TTY_LPGAMEPLAY_CLIENT_GAME_CMD_T { nCmd1 = GameCommandHead.Kind, nGameCmd2 = (uint)ask });
            Assert.NotEmpty(lines);
            foreach (var body in lines)
            {
                var l = DataConvert.ByteToStruct<STC_GAMECMD_CHAT_WORLD_T>(body);
                See($"the chat's {line}", l.nAccountID6, l.szFrom3);
                if (l.szExtData12 is { Length: > 0 } shared)
                {
                    Assert.True(Brasshold.Social.MailRecord.TryRead(shared, out var report, out _, out var error), error);
                    SeeLog($"the report shared in the chat's {line}", report.szExtData16);
                }
            }
        }
    }

    private void WalkFriends()
    {
        foreach (var f in FriendPages<CTS_GAMECMD_GET_FRIEND_LIST_T, STC_GAMECMD_GET_FRIEND_LIST_T, FriendUnit>(GAME_MSG.GAMECMD_GET_FRIEND_LIST, h => (h.nTotalNum2, h.nNum3)))
            See("the friends", f.nAccountID1, f.szName3);
        foreach (var a in FriendPages<CTS_GAMECMD_GET_FRIEND_APPLY_T, STC_GAMECMD_GET_FRIEND_APPLY_T, FriendApplyUnit>(GAME_MSG.GAMECMD_GET_FRIEND_APPLY, h => (h.TotalNum2, h.nNum3)))
            See("the friend applicants", a.nAccountID1, a.szName3);
        foreach (var b in Read<STC_GAMECMD_BLACK_LIST_GET_T, BlackListUnit>(AskHead(GAME_MSG.GAMECMD_BLACK_LIST_GET).Single(), h => h.nNum2).Rows)
            See("the black list", b.nAccountID1, b.szName3);
        foreach (var l in Read<STC_GAMECMD_GET_WISH_TREE_LOG_T, WishTreeLog>(AskHead(GAME_MSG.GAMECMD_GET_WISH_TREE_LOG).Single(), h => h.nNum2).Rows)
            See("the shipping log", l.AccountID1, l.szName4);
    }

    private List<TRow> FriendPages<TRequest, THead, TRow>(GAME_MSG cmd, Func<THead, (uint Total, uint Count)> count) where TRequest : FriendPageRequest, new()
    {
        var rows = new List<TRow>();
        for (uint page = 0; ; page++)
        {
            var (head, got) = Read<THead, TRow>(Ask(cmd, new TRequest { nPage3 = page, nPageSize4 = Page }).Single(), h => count(h).Count);
            rows.AddRange(got);
            if (got.Length == 0 || rows.Count >= count(head).Total) return rows;
        }
    }

    private void WalkMap()
    {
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
            foreach (var c in cards) See($"the map at ({c.nPosX6}, {c.nPosY7})", c.nAccountID1, c.szName3);
            cities += cards.Length;
        }
        Assert.True(cities > 300, $"{cities} cities on the map");
    }

    private void WalkAlliances()
    {
        foreach (var m in Read<STC_GAMECMD_GET_GUILD_MEMBER_T, GuildMemberUnit>(AskHead(GAME_MSG.GAMECMD_GET_GUILD_MEMBER).Single(), h => h.nNum2).Rows)
            See("the alliance's members", m.nAccountID1, m.szName3);
        foreach (var a in Read<STC_GAMECMD_GET_GUILD_JOIN_EVENT_T, GuildJoinEvent>(AskHead(GAME_MSG.GAMECMD_GET_GUILD_JOIN_EVENT).Single(), h => h.nNum2).Rows)
            See("the alliance's applicants", a.nAccountID1, a.szName3);
        var comments = Read<STC_GAMECMD_GET_GUILD_COMMENT_T, GuildComment>(Ask(GAME_MSG.GAMECMD_GET_GUILD_COMMENT,
            new CTS_GAMECMD_GET_GUILD_COMMENT_T { nPage3 = 0, nPageSize4 = 50 }).Single(), h => h.nNum3);
        foreach (var c in comments.Rows) See("the alliance's comments", c.nCharID1, c.szName3);
        foreach (var w in Read<STC_GAMECMD_GET_GUILD_COMBAT_STATUS_T, GuildCombatStatus>(AskHead(GAME_MSG.GAMECMD_GET_GUILD_COMBAT_STATUS).Single(), h => h.nNum2).Rows)
        {
            See("the alliance's war", w.nObjID2, w.szObjName4);
            See("the alliance's war", w.nAttackerID5, w.szAttackerName7);
        }
        var list = Read<STC_GAMECMD_GET_GUILD_LIST_T, GuildSmpInfo>(Ask(GAME_MSG.GAMECMD_GET_GUILD_LIST,
            new CTS_GAMECMD_GET_GUILD_LIST_T { nPage3 = 0, nPageSize4 = 50 }).Single(), h => h.nNum3);
        Assert.Equal(list.Head.nTotalNum2, (uint)list.Rows.Length);
        RankList("the alliance list", list.Rows, a => (a.nRank6, a.nTotalForce10));
        // The list names the chiefs; their cards number them.
        foreach (var body in Ask(GAME_MSG.GAMECMD_GET_GUILD_CARD, list.Rows.Select(a => new CTS_GAMECMD_GET_GUILD_CARD_T { nGuildID3 = a.nGuildID1 })))
        {
            var card = DataConvert.ByteToStruct<GuildCard>(body, 4, out _);
            See("the alliances' chiefs", card.nLeaderID4, card.szLeaderName6);
        }
    }

    private void WalkMail()
    {
        foreach (var box in new[] { MAIL_BOX.PERSONAL, MAIL_BOX.SYSTEM })
        {
            var mails = Read<STC_GAMECMD_GET_MAIL_T, MailUnit>(Ask(GAME_MSG.GAMECMD_GET_MAIL,
                new CTS_GAMECMD_GET_MAIL_T { nFromNum3 = 0, nToNum4 = 49, nMailType5 = (byte)box }).Single(), h => h.nNum5);
            foreach (var m in mails.Rows) See($"the mail box {box}", m.nSenderID2, m.szSender8);
            foreach (var m in mails.Rows.Where(m => m.nFlag4 == MAIL_FLAG.MAIL_FLAG_COMBAT)) SeeLog($"the report mail {m.nMailID1}", m.szExtData16);
        }
    }

    // Both sides a combat log names, read as the client reads it.
    private void SeeLog(string where, byte[]? log)
    {
        Assert.True(BattleManager.Instance(_rig.Rt).TryReadCombatLog(log, where, out var data), $"{where} does not read");
        See(where, data.AttackerAccountID, data.AttackerName ?? "");
        See(where, data.DefenderAccountID, data.DefenderName ?? "");
    }

    private void WalkSites()
    {
        var caves = F.Crystal.State.Caves.Select(c => c.Id).ToArray();
        foreach (var body in Ask(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST, caves.Select(id => new CTS_GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST_T { nID3 = id })))
            foreach (var d in Read<STC_GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST_T, GlobalMinePlayer>(body, h => h.nNum8).Rows)
                See("the crystal caves' garrisons", d.nCharID1, d.szName3);
        ulong[] teams;
        lock (F.Treasure) teams = F.Treasure.Teams.Select(t => t.Id).ToArray();
        foreach (var body in Ask(GAME_MSG.GAMECMD_GET_BURIED_TREASURE_TEAM_DATA, teams.Select(id => new CTS_GAMECMD_GET_BURIED_TREASURE_TEAM_DATA_T { nInstanceID3 = id })))
            foreach (var m in Read<STC_GAMECMD_GET_BURIED_TREASURE_TEAM_DATA_T, BuriedTreasureTeam>(body, h => h.nNum4).Rows)
                See("the treasure teams", m.nAccountID1, m.szName3);
        var requests = Read<STC_GAMECMD_GUILD_MARKET_RESOURCE_BROWSE_T, GuildMarketResourceDeal_Browse>(Ask(GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_BROWSE,
            new CTS_GAMECMD_GUILD_MARKET_RESOURCE_BROWSE_T { nPage4 = 0, nPageSize5 = 50 }).Single(), h => h.nNum6);
        foreach (var r in requests.Rows) See("the alliance's trade requests", r.nCharID2, r.szName7);
    }

    /// <summary>Every list of commanders the trial answers, then the card of every number seen (a card names its commander too).</summary>
    private void Walk()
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
        var ids = _seen.Select(s => s.Id).Where(id => id != 0).Distinct().ToArray();
        var cards = Ask(GAME_MSG.GAMECMD_GET_PLAYER_CARD, ids.Select(id => new CTS_GAMECMD_GET_PLAYER_CARD_T { nAccountID3 = id }));
        Assert.Equal(ids.Length, cards.Count);
        for (int i = 0; i < ids.Length; i++)
        {
            var card = DataConvert.ByteToStruct<STC_GAMECMD_GET_PLAYER_CARD_T>(cards[i]);
            if (card.nRst1 == 0) See("the cards", card.nAccountID2, card.szName4);
            else _noCard.Add(ids[i]);
        }
    }

    [Fact]
    public void Every_commander_the_trial_shows_goes_by_one_number_and_one_name()
    {
        Walk();
        // The player too: his number is his alone.
        lock (F.Player.Lock) Assert.Contains(new Seen(F.Player.AccountID, F.Player.Name, "the cards"), _seen);
        string Places(IEnumerable<Seen> s) => string.Join("; ", s.GroupBy(x => (x.Id, x.Name)).Select(g => $"{g.Key.Id} \"{g.Key.Name}\" in {string.Join(", ", g.Select(x => x.Where).Distinct().Take(4))}"));
        var twoNames = _seen.Where(s => s.Id != 0).GroupBy(s => s.Id).Where(g => g.Select(s => s.Name).Distinct().Count() > 1).ToList();
        var twoNumbers = _seen.Where(s => s.Name.Length > 0).GroupBy(s => s.Name).Where(g => g.Select(s => s.Id).Distinct().Count() > 1).ToList();
        var noCard = _noCard.Select(id => Places(_seen.Where(s => s.Id == id))).ToList();
        // A commander shown by name alone is one the trial numbers.
        var unnumbered = _seen.Where(s => s.Id == 0).ToList();
        Assert.True(twoNames.Count + twoNumbers.Count + noCard.Count + unnumbered.Count == 0,
            $"numbers that name two commanders ({twoNames.Count}):\n{string.Join("\n", twoNames.Select(Places))}\n" +
            $"commanders under two numbers ({twoNumbers.Count}):\n{string.Join("\n", twoNumbers.Select(Places))}\n" +
            $"numbers without a card ({noCard.Count}):\n{string.Join("\n", noCard)}\n" +
            $"commanders without a number:\n{Places(unnumbered)}");
    }

    /// <summary>A commander's figures as a row shows them; null for a figure the row does not show.</summary>
    private sealed record Figures(ulong Id, string Where, uint? Level, string? Guild, uint? Force);

    /// <summary>The rows of the rank lists, the arena and the alliances that show a commander's level, alliance or power.</summary>
    private List<Figures> WalkFigures()
    {
        var shown = new List<Figures>();
        foreach (var cmd in new[] { GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE, GAME_MSG.GAMECMD_GET_RANK_TOTAL_ARMY_FORCE })
            foreach (var r in Pages<CTS_GAMECMD_GET_RANK_ARMY_FORCE_T, RankArmyForceUnit>(cmd, () => new() { nGameCmd2 = (uint)cmd }))
                shown.Add(new(r.nAccountID8, $"the rank {cmd}", r.nLevel6, Text(r.szGuildName5), r.nArmyForce7));
        foreach (var r in Pages<CTS_GAMECMD_GET_RANK_VICTOR_PATH_STAR_T, RankVictorPathStarUnit>(GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR))
            shown.Add(new(r.nAccountID8, "the campaign rank", r.nLevel6, Text(r.szGuildName5), null));
        foreach (var cmd in RankServer.KillLists)
            foreach (var r in Pages<CTS_GAMECMD_GET_RANK_ARMY_FORCE_T, RankKilledArmyForceUnit>(cmd, () => new() { nGameCmd2 = (uint)cmd }))
                shown.Add(new(r.nCharID8, $"the rank {cmd}", r.nLevel6, Text(r.szGuildName5), null));
        foreach (var r in Pages<CTS_GAMECMD_GET_ARENA_LIST_T, ArenaUnit>(GAME_MSG.GAMECMD_GET_ARENA_LIST))
            shown.Add(new(r.nAccountID2, "the arena's ladder", r.nLevel5, null, r.nTotalArmyForce7));
        foreach (var r in Read<STC_GAMECMD_GET_ARENA_INFO_T, ArenaUnit>(AskHead(GAME_MSG.GAMECMD_GET_ARENA_INFO).Single(), h => h.nNum10).Rows)
            shown.Add(new(r.nAccountID2, "the arena's opponents", r.nLevel5, null, r.nTotalArmyForce7));
        string own;
        lock (F.Player.Lock) own = F.Player.GuildName;
        foreach (var m in Read<STC_GAMECMD_GET_GUILD_MEMBER_T, GuildMemberUnit>(AskHead(GAME_MSG.GAMECMD_GET_GUILD_MEMBER).Single(), h => h.nNum2).Rows)
            shown.Add(new(m.nAccountID1, "the alliance's members", m.nLevel6, own, m.nArmyForce8));
        var list = Read<STC_GAMECMD_GET_GUILD_LIST_T, GuildSmpInfo>(Ask(GAME_MSG.GAMECMD_GET_GUILD_LIST,
            new CTS_GAMECMD_GET_GUILD_LIST_T { nPage3 = 0, nPageSize4 = 50 }).Single(), h => h.nNum3).Rows;
        var names = list.ToDictionary(a => a.nGuildID1, a => Text(a.szGuildName3));
        foreach (var body in Ask(GAME_MSG.GAMECMD_GET_GUILD_CARD, list.Select(a => new CTS_GAMECMD_GET_GUILD_CARD_T { nGuildID3 = a.nGuildID1 })))
        {
            var card = DataConvert.ByteToStruct<GuildCard>(body, 4, out _);
            shown.Add(new(card.nLeaderID4, $"the chief of {names[card.nGuildID1]}", null, names[card.nGuildID1], null));
        }
        return shown;
    }

    [Fact]
    public void Every_row_that_shows_a_commanders_level_alliance_or_power_shows_what_his_card_answers()
    {
        var shown = WalkFigures();
        var ids = shown.Select(s => s.Id).Distinct().ToArray();
        var cards = Ask(GAME_MSG.GAMECMD_GET_PLAYER_CARD, ids.Select(id => new CTS_GAMECMD_GET_PLAYER_CARD_T { nAccountID3 = id }))
            .Select(b => DataConvert.ByteToStruct<STC_GAMECMD_GET_PLAYER_CARD_T>(b)).ToDictionary(c => c.nAccountID2);
        var wrong = new List<string>();
        foreach (var s in shown)
        {
            if (!cards.TryGetValue(s.Id, out var card))
            {
                wrong.Add($"{s.Id} in {s.Where} has no card");
                continue;
            }
            string who = $"{Text(card.szName4)} ({s.Id}) in {s.Where}";
            if (s.Level is { } level && level != card.nLevel5) wrong.Add($"{who}: level {level}, {card.nLevel5} on his card");
            if (s.Guild is { } guild && guild != Text(card.szGuildName12)) wrong.Add($"{who}: of \"{guild}\", \"{Text(card.szGuildName12)}\" on his card");
            if (s.Force is { } force && force != card.nArmyForce9) wrong.Add($"{who}: power {force}, {card.nArmyForce9} on his card");
        }
        Assert.True(wrong.Count == 0, $"{wrong.Count} rows unlike the cards:\n" + string.Join("\n", wrong.Distinct().Take(40)));
    }

    [Fact]
    public void Every_rank_list_runs_from_the_highest_figure_down_its_ranks_numbered_in_that_order()
    {
        WalkRanks();
        WalkEvents();
        WalkArena();
        WalkAlliances();
        var wrong = new List<string>();
        foreach (var (what, rows) in _ranks)
        {
            for (int i = 0; i < rows.Count; i++)
                if (rows[i].Rank != i + 1) wrong.Add($"{what}: the {i + 1}th row is ranked {rows[i].Rank}");
            for (int i = 1; i < rows.Count; i++)
                if (rows[i].Figure > rows[i - 1].Figure)
                    wrong.Add($"{what}: rank {rows[i].Rank} holds {rows[i].Figure}, above rank {rows[i - 1].Rank}'s {rows[i - 1].Figure}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
