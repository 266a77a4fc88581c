/*
 * Checks the alert plan as a plain calculation: the current time, the building ends with their
 * states and the research ends go in, and a list of delays and texts comes out. Each alert is
 * rendered as "seconds:text", so whole plans are compared, order included.
 */
using Brasshold.App;

namespace Brasshold.Tests.App;

public class AlertPlanTests
{
    private const int Now = 1_000_000;

    /// <summary>
    /// "unknown err" is what a lookup gives for an id without a text; the plan leaves out an alert
    /// with that text.
    /// </summary>
    private static string Text(int id) => id switch
    {
        703 => "building", 704 => "tech", 710 => "day1", 711 => "day2", 712 => "day7",
        _ => "unknown err",
    };

    /// <summary>
    /// The delays are 1, 2, 3, 7 and 10 days, and the last three share text 712.
    /// </summary>
    private static readonly string[] Fixed = ["86400:day1", "172800:day2", "259200:day7", "604800:day7", "864000:day7"];

    private static string[] Render(List<PlannedAlert> alerts) => alerts.Select(a => $"{a.Seconds}:{a.Text}").ToArray();

    public static TheoryData<(uint, uint)[], uint[], string[]> Cases => new()
    {
        // two constructions: one alert at the earlier end
        { [(Now + 500, 1), (Now + 100, 2)], [], ["100:building", .. Fixed] },
        // the earliest has already passed: no building alert at all, even with a later one
        { [(Now - 10, 1), (Now + 100, 2)], [], Fixed },
        // other states give no alert
        { [(Now + 50, 0), (Now + 60, 3)], [], Fixed },
        { [(Now + 50, 0), (Now + 60, 2)], [], ["60:building", .. Fixed] },
        // research: earliest of two, no state filter
        { [], [Now + 900, Now + 300], ["300:tech", .. Fixed] },
        { [(Now + 40, 1)], [Now + 30], ["40:building", "30:tech", .. Fixed] },
        // an end time of 0 is replaced by any later one
        { [(0, 1), (Now + 70, 1)], [], ["70:building", .. Fixed] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Schedules_earliest_ends_and_the_fixed_reminders((uint, uint)[] buildings, uint[] research, string[] expected)
    {
        var plan = AlertPlan.Plan(Now, buildings, research, Text);
        Assert.Equal(expected, Render(plan));
    }

    [Fact]
    public void Outside_the_main_scene_only_the_reminders()
    {
        Assert.Equal(Fixed, Render(AlertPlan.Plan(Now, null, null, Text)));
    }

    [Fact]
    public void Missing_texts_skip_only_their_alert()
    {
        var plan = AlertPlan.Plan(Now, [(Now + 5, 1)], [Now + 6], id => id is 703 or 711 ? "unknown err" : Text(id));
        Assert.Equal(["6:tech", "86400:day1", "259200:day7", "604800:day7", "864000:day7"], Render(plan));
    }

    [Fact]
    public void Logs_the_seconds_of_each_end_alert()
    {
        var lines = new List<string>();
        AlertPlan.Plan(Now, [(Now + 5, 1)], [Now + 6], Text, lines.Add);
        // The fixed reminders are planned here too but add no line to the log.
        Assert.Equal(["**** alerting Building:5", "**** alerting Tech:6"], lines);
    }

    /// <summary>
    /// No ends give -1. A 0 gives way to 7 although it is smaller. 0x8000_0000 is one above
    /// int.MaxValue and so cannot be the int result; 7 wins there too.
    /// </summary>
    [Theory]
    [InlineData(new uint[0], -1)]
    [InlineData(new uint[] { 5, 3, 9 }, 3)]
    [InlineData(new uint[] { 0, 7 }, 7)]
    [InlineData(new uint[] { 0x8000_0000u, 7 }, 7)]
    public void Earliest_end(uint[] ends, int expected) => Assert.Equal(expected, AlertPlan.EarliestEnd(ends));
}
