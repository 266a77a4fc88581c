using Brasshold.Net;
using Brasshold.Tests.App;
using Brasshold.Trial.Features;
using Xunit.Abstractions;

namespace Brasshold.Tests.Ledger;

/// <summary>
/// An hour and more of a new player's trial, played with the real buttons against the servers shuffled under each seed
/// the shuffled flows run under, with the books looked at after every step: whatever the client shows is what the
/// server holds. Every mismatch of the whole play is reported, each with its step, its figure and both values.
/// </summary>
[RunsLong]
public sealed class LedgerTests(ITestOutputHelper output)
{
    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        foreach (var seed in ShuffledRun.Seeds) data.Add(seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void An_hour_of_a_new_players_trial_keeps_every_figure_the_client_shows_equal_to_the_servers_books(int seed)
    {
        var mismatches = new List<Mismatch>();
        // What the play meant to do and did not: each is told with the books.
        var unmet = new List<string>();
        void Expect(bool done, string step, string what, string instead)
        {
            if (!done) unmet.Add($"after {step}: the play meant {what}, but {instead}");
        }
        string last = "the start";
        try
        {
            using var rig = new LedgerRig(seed);
            var play = new LedgerPlayer(rig);
            var rules = new LedgerRules(() => play.MarchesStarted, () => play.TrainingsTaken);
            void Books(string step)
            {
                last = step;
                IReadOnlyList<Mismatch> found;
                using (rig.QuietMoment()) found = Ledger.Compare(step, rig, rules);
                foreach (var m in found) output.WriteLine(m.ToString());
                mismatches.AddRange(found);
            }
            void Step(string name, Action act)
            {
                last = name + " (under way)";
                act();
                Books(name);
            }
            void Pass(int minutes, string name, Func<bool>? until = null) =>
                rig.Pass(TimeSpan.FromMinutes(minutes), TimeSpan.FromMinutes(2), name, Books, until);

            Books("the login");
            Step("a gather", play.Gather);
            // The first march on a player ends the new city's peace shield: the raids come from now on.
            Step("an attack", play.Attack);
            Pass(6, "the marches out and home");
            Step("a training", () => play.Train(10));
            Step("a purchase", play.Buy);
            Step("the bag closed", play.CloseBag);
            Step("a claim", play.Claim);
            Step("a chat line", () => play.Say("holding the ridge"));
            Pass(10, "the first raids");
            // Two marches at a time: the first gathering, still filling its load, is called home for the next.
            Step("a gathering recalled", play.RecallGathering);
            Pass(2, "the gatherers home");
            Step("a second gather", play.Gather);
            Step("a second attack", play.Attack);
            Pass(20, "the raids beaten back");
            Expect(CityFights(rig.Server) >= 2, "the raids beaten back", "two raids or more to be fought at the city by now",
                $"{CityFights(rig.Server)} were");
            Step("a third attack", play.Attack);
            // Past the new city's first hour the strong raid takes it.
            Pass(50, "the raid that takes the city", () => rig.Server.Marches.OwnCityOccupied);
            Expect(rig.Server.Marches.OwnCityOccupied, "the raid that takes the city", "the strong raid to take the city", "it did not");
            if (rig.Server.Marches.OwnCityOccupied)
            {
                Step("Beat back", play.BeatBack);
                Expect(!rig.Server.Marches.OwnCityOccupied, "Beat back", "Beat back to free the city", "it is still occupied: " + Refusals(rig));
            }
            Pass(6, "the hour's end");
            // The rules had something to weigh: a rule never put to the test holds nothing.
            Expect(rules.MarchesWeighed >= 4, "the hour's end", "four marches or more to be weighed against their energy",
                $"{rules.MarchesWeighed} were");
            Expect(rules.WallLossesWeighed >= 1, "the hour's end", "a defence at the city whose report took troops off the wall",
                $"{rules.WallLossesWeighed} were");
            Expect(rules.TrainingsWeighed >= 1, "the hour's end", "a training order to be weighed against the stocks",
                $"{rules.TrainingsWeighed} were");
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"seed {seed}: the play stopped after {last}: {e.GetType().Name}: {e.Message}\n" +
                                               Report(unmet, mismatches) + "\n" + e.StackTrace);
        }
        Assert.True(mismatches.Count == 0 && unmet.Count == 0, $"the books differ under seed {seed}:\n" + Report(unmet, mismatches));
    }

    private static string Report(List<string> unmet, IReadOnlyList<Mismatch> mismatches) =>
        string.Join("\n", unmet.Append(Summary(mismatches)));

    // The starts the server refused, as the client's log has them.
    private static string Refusals(LedgerRig rig) =>
        string.Join(" | ", rig.Host.Log.Lines.Where(l => l.Contains("refused", StringComparison.Ordinal)).TakeLast(3));

    // The fights at the city the server reported, each in a mail of its own.
    private static int CityFights(TrialFeatures f)
    {
        lock (f.Mail.Gate)
            return f.Mail.Mine.System.Count(m => DataConvert.BytesToStr(m.szText14).Contains("your city", StringComparison.OrdinalIgnoreCase));
    }

    // Each figure's run of equal mismatches over consecutive steps on one line.
    private static string Summary(IReadOnlyList<Mismatch> all)
    {
        var lines = new List<string>();
        foreach (var group in all.GroupBy(m => (m.Figure, m.Against, m.Shown)))
        {
            Mismatch? first = null, previous = null;
            int count = 0;
            foreach (var m in group.Append(null))
            {
                if (m is not null && first is not null && m.Client == first.Client && m.Server == first.Server && m.Against == first.Against)
                {
                    (previous, count) = (m, count + 1);
                    continue;
                }
                if (first is not null)
                    lines.Add(count == 1 ? first.ToString()
                        : $"after {first.Step} to {previous!.Step} ({count} steps): {first.Figure}: {first.Shown} {first.Client}, {first.Against} {first.Server}");
                (first, previous, count) = (m, m, 1);
            }
        }
        return string.Join("\n", lines);
    }
}
