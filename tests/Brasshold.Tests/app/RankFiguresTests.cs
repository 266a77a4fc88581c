using Brasshold.Battle;
using Brasshold.Net;
using Brasshold.Protocol;
using Brasshold.Rank;
using Brasshold.Tests.Net;
using Brasshold.Tests.Quest;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Protocol.STCCMD;

namespace Brasshold.Tests.App;

/// <summary>
/// The figures the trial's lists show of a commander, asked over the wire by a character made in the trial who founded an
/// alliance of his own: his own rows read his game (his name, level and alliance, his army's power, his campaign's stars,
/// what his fights killed) at the place his figure gives him among the roster's cards; every other commander's row holds
/// what his card answers; every alliance's chief is a member of it on his card, and holds the chief's post.
/// </summary>
public sealed class RankFiguresTests : IDisposable
{
    private const string Fresh = "Wren.Falconer";
    private const string Founded = "LanternOath";
    private const int Page = 10;

    private readonly NewbieRig _rig = new(Fresh);
    private readonly List<byte[]> _got = [];

    public RankFiguresTests()
    {
        // What the test asks is kept here and not handed to the managers: it asks for itself, not for a window.
        var net = TcpManager.Of(_rig.Rt);
        var deal = net.LogicDeal;
        net.LogicDeal = m =>
        {
            if (m.Length >= 5 && m[0] == GameCommandHead.Kind)
                lock (_got) _got.Add(m);
            else deal(m);
        };
        lock (F.Player.Lock) F.Player.Gold += F.Alliance.Tables.CreateGuild_Cost;
        var made = DataConvert.ByteToStruct<STC_GAMECMD_CREATE_GUILD_T>(Ask(GAME_MSG.GAMECMD_CREATE_GUILD,
            new CTS_GAMECMD_CREATE_GUILD_T { szGuildName4 = DataConvert.StrToBytes(Founded, 32) }).Single());
        Assert.Equal(0, made.nRst1);
        // The game moves on after the founding: a level won and troops trained; the lists show it as it is now.
        lock (F.Player.Lock) F.Player.Level = 3;
        lock (F.Army.State.Gate) F.Army.State.AddTroops(1, 1, 40);
    }

    public void Dispose() => _rig.Dispose();

    private TrialFeatures F => _rig.Server;

    // ---- the wire

    private List<byte[]> Ask<T>(GAME_MSG reply, params IEnumerable<T> requests) where T : class
    {
        int mark;
        lock (_got) mark = _got.Count;
        foreach (var r in requests) Assert.True(Brasshold.Net.Request.SendQuiet(_rig.Rt, "figures", r));
        _rig.Host.PumpUntilAnswered(_rig.Rig.Trial.Game);
        lock (_got) return _got.Skip(mark).Where(m => BitConverter.ToInt32(m, 1) == (int)reply).Select(m => m[5..]).ToList();
    }

    private List<byte[]> AskHead(GAME_MSG cmd) => Ask(cmd, new TTY_LPGAMEPLAY_CLIENT_GAME_CMD_T { nCmd1 = GameCommandHead.Kind, nGameCmd2 = (uint)cmd });

    private static (THead Head, TRow[] Rows) Read<THead, TRow>(byte[] body, Func<THead, long> count)
    {
        var head = DataConvert.ByteToStruct<THead>(body, 0, out int size);
        return (head, DataConvert.ByteToStructArrayByOffset<TRow>(body, (int)count(head), size));
    }

    /// <summary>The cards of the numbers, as the card answer gives them.</summary>
    private Dictionary<ulong, STC_GAMECMD_GET_PLAYER_CARD_T> Cards(IEnumerable<ulong> ids)
    {
        var asked = ids.Distinct().ToArray();
        var cards = Ask(GAME_MSG.GAMECMD_GET_PLAYER_CARD, asked.Select(id => new CTS_GAMECMD_GET_PLAYER_CARD_T { nAccountID3 = id }))
            .Select(b => DataConvert.ByteToStruct<STC_GAMECMD_GET_PLAYER_CARD_T>(b)).ToList();
        Assert.Equal(asked.Length, cards.Count);
        Assert.All(cards, c => Assert.Equal(0, c.nRst1));
        return cards.ToDictionary(c => c.nAccountID2);
    }

    private static string Text(byte[]? b) => DataConvert.BytesToStr(b);

    /// <summary>One row of a rank list as the test reads it.</summary>
    private sealed record Row(uint Rank, ulong Id, string Name, string Guild, uint Level, ulong Figure);

    /// <summary>The first pages of a rank list: the head and the rows (the own row first when the answer carries one).</summary>
    private List<List<Row>> RankPages(GAME_MSG cmd, int pages)
    {
        var answers = Ask(cmd, Enumerable.Range(0, pages).Select(p => new CTS_GAMECMD_GET_RANK_ARMY_FORCE_T { nGameCmd2 = (uint)cmd, nPage3 = (uint)p, nPageSize4 = Page }));
        Assert.Equal(pages, answers.Count);
        return answers.Select(body => cmd switch
        {
            GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR => Read<RankPageHead, RankVictorPathStarUnit>(body, h => h.nNum3).Rows
                .Select(r => new Row(r.nRank1, r.nAccountID8, Text(r.szName3), Text(r.szGuildName5), r.nLevel6, r.nStar7)).ToList(),
            _ when RankServer.KillLists.Contains(cmd) => Read<RankPageHead, RankKilledArmyForceUnit>(body, h => h.nNum3).Rows
                .Select(r => new Row(r.nRank1, r.nCharID8, Text(r.szName3), Text(r.szGuildName5), r.nLevel6, r.nKilledArmyForce7)).ToList(),
            _ => Read<RankPageHead, RankArmyForceUnit>(body, h => h.nNum3).Rows
                .Select(r => new Row(r.nRank1, r.nAccountID8, Text(r.szName3), Text(r.szGuildName5), r.nLevel6, r.nArmyForce7)).ToList(),
        }).ToList();
    }

    /// <summary>A roster commander's figure in a list, as his card holds it.</summary>
    private static ulong Figure(GAME_MSG list, SampleCommander c) => list switch
    {
        GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR => c.Stars,
        GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL => c.Kills,
        GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_THIS_WEEK => c.KillsThisWeek,
        GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_LAST_WEEK => c.KillsLastWeek,
        _ => c.Force,
    };

    private uint Power => F.Army.Power();

    private ulong Stars()
    {
        lock (F.Pve.Gate) return (ulong)F.Pve.Stars.Values.Sum(v => (long)v);
    }

    /// <summary>A fight the player's march fought, as the trial hears it: he attacks a commander of the roster and kills some of his troops.</summary>
    private ulong Fight()
    {
        var foe = TrialRoster.Sample["Vera"];
        var log = new CombatLogBuilder().Seed(5).Kind(1).Attacker(Fresh, F.Player.AccountID, 3).Defender(foe.Name, foe.AccountID, foe.Level)
            .Unit(true, 0, 0, 1, 1, 400, 60, 300).Unit(false, 0, 0, 1, 1, 5, 5, 120).Build();
        F.Marches.Reported!(new MarchServer.BattleReport(log, "Attack", "won"));
        // What the replay shows of the defender's troops: the dead of each.
        ulong killed = (ulong)BattleManager.CombatDataConvert(log).DefenderArmyArray!.Sum(u => (long)u.nDeadNum9);
        Assert.True(killed > 0);
        return killed;
    }

    // ---- the ranks

    public static TheoryData<GAME_MSG> Lists => [.. RankServer.FixedLists, .. RankServer.KillLists];

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_own_row_reads_the_game_at_the_place_its_figure_gives_and_every_other_row_its_commanders_card(GAME_MSG list)
    {
        ulong killed = Fight();
        ulong own = list switch
        {
            GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR => Stars(),
            GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL or GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_THIS_WEEK => killed,
            // Nothing was killed in a week before the character was made.
            GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_LAST_WEEK => 0,
            _ => Power,
        };
        Assert.True(list != GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE || own > 0, "a made character has troops");
        var pages = RankPages(list, 3);
        // The client takes row 0 of a power or stars answer for the player's own, whatever it holds; a troops-killed
        // answer carries his row only when he is in it, the client building it otherwise.
        bool ownRow = own > 0 || RankServer.FixedLists.Contains(list);
        var rows = pages.SelectMany(p => ownRow ? p.Skip(1) : p).ToList();
        if (ownRow)
        {
            // He stands after every commander whose card holds more; with nothing to rank by he stands in no place.
            uint place = own > 0 ? (uint)TrialRoster.Sample.All.Count(c => Figure(list, c) > own) + 1 : 0;
            Assert.All(pages, p => Assert.Equal(new Row(place, F.Player.AccountID, Fresh, Founded, 3, own), p[0]));
        }
        // Page by page the rows run from the first place on, ten a page: 1, 11, 21.
        Assert.Equal([1u, 11u, 21u], pages.Select(p => (ownRow ? p.Skip(1) : p).First().Rank));
        Assert.DoesNotContain(rows, r => r.Id == F.Player.AccountID);
        Assert.NotEmpty(rows);
        var cards = Cards(rows.Select(r => r.Id));
        foreach (var r in rows)
        {
            var card = cards[r.Id];
            var held = TrialRoster.Sample.Find(r.Id)!;
            Assert.Equal((r.Name, r.Level, r.Guild), (Text(card.szName4), card.nLevel5, Text(card.szGuildName12)));
            // Power is on the card; stars and kills are the card's the roster holds.
            Assert.Equal(list is GAME_MSG.GAMECMD_GET_RANK_ARMY_FORCE or GAME_MSG.GAMECMD_GET_RANK_TOTAL_ARMY_FORCE ? card.nArmyForce9 : Figure(list, held), r.Figure);
        }
    }

    [Fact]
    public void The_kills_counted_are_kept_with_the_game()
    {
        ulong killed = Fight();
        var kept = TrialKept.Capture(F);
        Assert.Equal(killed, kept.Kills!.All);
        var back = TrialJson.CopyOf(kept);
        lock (F.Rank.Gate) F.Rank.Kills.Restore(0, 0, 0, default);
        back.ApplyTo(F, F.Rank.Clock());
        var own = RankPages(GAME_MSG.GAMECMD_GET_RANK_KILLED_FORCE_ALL, 1)[0][0];
        Assert.Equal((F.Player.AccountID, killed), (own.Id, own.Figure));
    }

    // ---- the alliances

    [Fact]
    public void Every_alliances_chief_is_a_member_of_it_on_his_card_and_the_own_alliance_lists_the_player_as_his_game_has_him()
    {
        var list = Read<STC_GAMECMD_GET_GUILD_LIST_T, GuildSmpInfo>(Ask(GAME_MSG.GAMECMD_GET_GUILD_LIST,
            new CTS_GAMECMD_GET_GUILD_LIST_T { nPage3 = 0, nPageSize4 = 50 }).Single(), h => h.nNum3).Rows;
        Assert.Contains(list, a => Text(a.szGuildName3) == Founded);
        // Answers may come in another order than asked: each card is its alliance's by its number.
        var guildCards = Ask(GAME_MSG.GAMECMD_GET_GUILD_CARD, list.Select(a => new CTS_GAMECMD_GET_GUILD_CARD_T { nGuildID3 = a.nGuildID1 }))
            .Select(b => DataConvert.ByteToStruct<GuildCard>(b, 4, out _)).ToDictionary(c => c.nGuildID1);
        var chiefs = Cards(guildCards.Values.Select(g => g.nLeaderID4));
        var members = Read<STC_GAMECMD_GET_GUILD_MEMBER_T, GuildMemberUnit>(AskHead(GAME_MSG.GAMECMD_GET_GUILD_MEMBER).Single(), h => h.nNum2).Rows;
        var wrong = new List<string>();
        for (int i = 0; i < list.Length; i++)
        {
            var (row, card) = (list[i], guildCards[list[i].nGuildID1]);
            string name = Text(row.szGuildName3);
            Assert.Equal(Text(row.szLeaderName5), Text(card.szLeaderName6));
            var chief = chiefs[card.nLeaderID4];
            if ((chief.nGuildID10, Text(chief.szGuildName12)) != (row.nGuildID1, name))
                wrong.Add($"{name}'s chief {Text(chief.szName4)} is of \"{Text(chief.szGuildName12)}\" ({chief.nGuildID10}) on his card");
            // The chief's post: the own alliance's members list it; another's chief holds it on the roster's card.
            uint post = row.nGuildID1 == F.Player.GuildID
                ? members.Single(m => m.nAccountID1 == card.nLeaderID4).nPosition4
                : TrialRoster.Sample.Find(card.nLeaderID4)?.Post ?? 0;
            if (post != 1) wrong.Add($"{name}'s chief {Text(chief.szName4)} holds post {post}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        var me = Assert.Single(members);
        Assert.Equal((F.Player.AccountID, Fresh, 1u, 3u, Power), (me.nAccountID1, Text(me.szName3), me.nPosition4, me.nLevel6, me.nArmyForce8));
    }

    // ---- the arena

    [Fact]
    public void The_arenas_ladder_and_opponents_show_each_commanders_card_power_and_the_player_his_armys()
    {
        var ladder = Enumerable.Range(0, (ArenaServer.LadderSize + Page - 1) / Page)
            .SelectMany(p => Read<STC_GAMECMD_GET_ARENA_LIST_T, ArenaUnit>(Ask(GAME_MSG.GAMECMD_GET_ARENA_LIST,
                new CTS_GAMECMD_GET_ARENA_LIST_T { nPage3 = (uint)p, nPageSize4 = Page }).Single(), h => h.nNum3).Rows).ToList();
        var opponents = Read<STC_GAMECMD_GET_ARENA_INFO_T, ArenaUnit>(AskHead(GAME_MSG.GAMECMD_GET_ARENA_INFO).Single(), h => h.nNum10).Rows;
        var rows = ladder.Concat(opponents).ToList();
        var others = rows.Where(r => r.nAccountID2 != F.Player.AccountID).ToList();
        var cards = Cards(others.Select(r => r.nAccountID2));
        Assert.All(others, r => Assert.Equal((Text(cards[r.nAccountID2].szName4), cards[r.nAccountID2].nLevel5, cards[r.nAccountID2].nArmyForce9),
            (Text(r.szName4), r.nLevel5, r.nTotalArmyForce7)));
        foreach (var own in rows.Where(r => r.nAccountID2 == F.Player.AccountID))
            Assert.Equal((Fresh, 3u, Power), (Text(own.szName4), own.nLevel5, own.nTotalArmyForce7));
    }
}
