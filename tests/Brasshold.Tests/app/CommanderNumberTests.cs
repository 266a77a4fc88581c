using Brasshold.Net;
using Brasshold.Protocol;
using Brasshold.Rank;
using Brasshold.Trial.Features;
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
    private readonly TrialCityRig _rig = new();
    private readonly CommanderWalk _walk;

    public CommanderNumberTests()
    {
        // As the trial has it: a shared battle report waits in world chat.
        F.Chat.RecentReport = F.Chat.SharedReport;
        _walk = new CommanderWalk(_rig.Host, _rig.Server, _rig.Features) { ReadsReports = true };
    }

    public void Dispose() => _rig.Dispose();

    private TrialFeatures F => _rig.Features;

    [Fact]
    public void Every_commander_the_trial_shows_goes_by_one_number_and_one_name()
    {
        _walk.Walk();
        var seen = _walk.SeenCommanders;
        // The player too: his number is his alone.
        lock (F.Player.Lock) Assert.Contains(seen, s => s.Id == F.Player.AccountID && s.Name == F.Player.Name && s.Where == "the cards");
        string Places(IEnumerable<CommanderWalk.Seen> s) => string.Join("; ", s.GroupBy(x => (x.Id, x.Name)).Select(g => $"{g.Key.Id} \"{g.Key.Name}\" in {string.Join(", ", g.Select(x => x.Where).Distinct().Take(4))}"));
        var twoNames = seen.Where(s => s.Id != 0).GroupBy(s => s.Id).Where(g => g.Select(s => s.Name).Distinct().Count() > 1).ToList();
        var twoNumbers = seen.Where(s => s.Name.Length > 0).GroupBy(s => s.Name).Where(g => g.Select(s => s.Id).Distinct().Count() > 1).ToList();
        var noCard = _walk.NoCard.Select(id => Places(seen.Where(s => s.Id == id))).ToList();
        // A commander shown by name alone is one the trial numbers.
        var unnumbered = seen.Where(s => s.Id == 0).ToList();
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
            foreach (var r in _walk.Pages<CTS_GAMECMD_GET_RANK_ARMY_FORCE_T, RankArmyForceUnit>(cmd, () => new() { nGameCmd2 = (uint)cmd }))
                shown.Add(new(r.nAccountID8, $"the rank {cmd}", r.nLevel6, DataConvert.BytesToStr(r.szGuildName5), r.nArmyForce7));
        foreach (var r in _walk.Pages<CTS_GAMECMD_GET_RANK_VICTOR_PATH_STAR_T, RankVictorPathStarUnit>(GAME_MSG.GAMECMD_GET_RANK_VICTOR_PATH_STAR))
            shown.Add(new(r.nAccountID8, "the campaign rank", r.nLevel6, DataConvert.BytesToStr(r.szGuildName5), null));
        foreach (var cmd in RankServer.KillLists)
            foreach (var r in _walk.Pages<CTS_GAMECMD_GET_RANK_ARMY_FORCE_T, RankKilledArmyForceUnit>(cmd, () => new() { nGameCmd2 = (uint)cmd }))
                shown.Add(new(r.nCharID8, $"the rank {cmd}", r.nLevel6, DataConvert.BytesToStr(r.szGuildName5), null));
        foreach (var r in _walk.Pages<CTS_GAMECMD_GET_ARENA_LIST_T, ArenaUnit>(GAME_MSG.GAMECMD_GET_ARENA_LIST))
            shown.Add(new(r.nAccountID2, "the arena's ladder", r.nLevel5, null, r.nTotalArmyForce7));
        foreach (var r in CommanderWalk.Read<STC_GAMECMD_GET_ARENA_INFO_T, ArenaUnit>(_walk.AskHead(GAME_MSG.GAMECMD_GET_ARENA_INFO).Single(), h => h.nNum10).Rows)
            shown.Add(new(r.nAccountID2, "the arena's opponents", r.nLevel5, null, r.nTotalArmyForce7));
        string own;
        lock (F.Player.Lock) own = F.Player.GuildName;
        foreach (var m in CommanderWalk.Read<STC_GAMECMD_GET_GUILD_MEMBER_T, GuildMemberUnit>(_walk.AskHead(GAME_MSG.GAMECMD_GET_GUILD_MEMBER).Single(), h => h.nNum2).Rows)
            shown.Add(new(m.nAccountID1, "the alliance's members", m.nLevel6, own, m.nArmyForce8));
        var list = CommanderWalk.Read<STC_GAMECMD_GET_GUILD_LIST_T, GuildSmpInfo>(_walk.Ask(GAME_MSG.GAMECMD_GET_GUILD_LIST,
            new CTS_GAMECMD_GET_GUILD_LIST_T { nPage3 = 0, nPageSize4 = 50 }).Single(), h => h.nNum3).Rows;
        var names = list.ToDictionary(a => a.nGuildID1, a => DataConvert.BytesToStr(a.szGuildName3));
        foreach (var body in _walk.Ask(GAME_MSG.GAMECMD_GET_GUILD_CARD, list.Select(a => new CTS_GAMECMD_GET_GUILD_CARD_T { nGuildID3 = a.nGuildID1 })))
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
        var cards = _walk.Ask(GAME_MSG.GAMECMD_GET_PLAYER_CARD, ids.Select(id => new CTS_GAMECMD_GET_PLAYER_CARD_T { nAccountID3 = id }))
            .Select(b => DataConvert.ByteToStruct<STC_GAMECMD_GET_PLAYER_CARD_T>(b)).ToDictionary(c => c.nAccountID2);
        var wrong = new List<string>();
        foreach (var s in shown)
        {
            if (!cards.TryGetValue(s.Id, out var card))
            {
                wrong.Add($"{s.Id} in {s.Where} has no card");
                continue;
            }
            string who = $"{DataConvert.BytesToStr(card.szName4)} ({s.Id}) in {s.Where}";
            if (s.Level is { } level && level != card.nLevel5) wrong.Add($"{who}: level {level}, {card.nLevel5} on his card");
            if (s.Guild is { } guild && guild != DataConvert.BytesToStr(card.szGuildName12)) wrong.Add($"{who}: of \"{guild}\", \"{DataConvert.BytesToStr(card.szGuildName12)}\" on his card");
            if (s.Force is { } force && force != card.nArmyForce9) wrong.Add($"{who}: power {force}, {card.nArmyForce9} on his card");
        }
        Assert.True(wrong.Count == 0, $"{wrong.Count} rows unlike the cards:\n" + string.Join("\n", wrong.Distinct().Take(40)));
    }

    [Fact]
    public void Every_rank_list_runs_from_the_highest_figure_down_its_ranks_numbered_in_that_order()
    {
        _walk.WalkRanks();
        _walk.WalkEvents();
        _walk.WalkArena();
        _walk.WalkAlliances();
        var wrong = new List<string>();
        foreach (var (what, rows) in _walk.Ranks)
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
