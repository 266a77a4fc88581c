using Brasshold.Trial.Features;

namespace Brasshold.Tests.App;

/// <summary>
/// The trial's commanders as the client is told of them: every list of commanders the trial answers is asked over the
/// wire, page by page (the ranks of every kind, the chat channels, the friends, applicants, black list and shipping
/// log, the map's tiles, the alliances' members, applicants, comments, hostile actions and chiefs, both mail boxes,
/// the arena's opponents, ladder and fight logs, the events', dragons' and holy grail's ranks, the crystal caves'
/// garrisons, the treasure teams and the alliance's trade), then the card of every number seen. A number names one
/// commander and a name one number, wherever they are shown; and every rank list runs in the order of its figure.
/// </summary>
public sealed class CommanderNumberTests : IDisposable
{
    private readonly TrialCityRig _rig = new();
    private readonly CommanderWalk _walk;

    public CommanderNumberTests()
    {
        // As the trial has it: a shared battle report waits in world chat.
        F.Chat.RecentReport = ChatServer.ForwardedReport;
        _walk = new CommanderWalk(_rig.Host, _rig.Server, _rig.Features);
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
