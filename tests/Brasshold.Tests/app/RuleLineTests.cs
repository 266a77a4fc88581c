using System.Reflection;
using System.Text.RegularExpressions;
using Brasshold.App;
using Brasshold.Events;
using Brasshold.Platform;
using Brasshold.Tests.Data;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.App;

/// <summary>
/// Every window that draws an event's rule line, found by the search of the text tables' reads, opened from the event
/// list as a player opens it in the real main scene against the trial: the line drawn is a rule, a sentence that is
/// neither the window's title nor the event's name in the list, and it lies clear of what else the window draws.
/// </summary>
public sealed class RuleLineTests(TrialSceneRig rig) : IClassFixture<TrialSceneRig>
{
    /// <summary>The window's label that shows the rule, in every window that has one.</summary>
    private const string RuleLabel = "rule_desc";

    /// <summary>How a player opens each window that draws a rule line: its event's row in the event list.</summary>
    private static readonly Dictionary<string, EVENT_TYPE> Events = new()
    {
        ["DragonSummonWin"] = EVENT_TYPE.DRAGON_SUMMON,
        ["DragonTamerWin"] = EVENT_TYPE.DRAGON_TAMER,
        ["HolyGrailWarWin"] = EVENT_TYPE.HOLYGRAILWAR,
        ["ArenaEventWin"] = EVENT_TYPE.ARENA_EVENT,
        ["ChampionWin"] = EVENT_TYPE.CAMPAIGNSHIP,
        ["AscendiaWin"] = EVENT_TYPE.ASCENDIA,
    };

    /// <summary>The types that read a key holding a rule.</summary>
    private static List<string> RuleReaders() => KeyedTextReads.Found.Reads
        .Where(r => r.Value is { } key && KeyedTextTests.Fixed.GetValueOrDefault((r.Map, key), KeyedTextTests.Holds.Text) == KeyedTextTests.Holds.Rule)
        .Select(r => r.Type).Distinct().ToList();

    public static TheoryData<string> RuleWindows => new(RuleReaders());

    [Fact]
    public void The_search_finds_the_rule_lines_of_the_events()
    {
        var found = RuleReaders();
        Assert.True(found.Count >= 6, "rule lines found in: " + string.Join(", ", found));
    }

    [Theory]
    [MemberData(nameof(RuleWindows))]
    public void The_rule_line_reads_the_events_rule(string window)
    {
        Assert.True(Events.TryGetValue(window, out var kind), $"{window} draws a rule line: say here which event's row opens it");
        var type = typeof(WindowBase).Assembly.GetTypes().Single(t => t.Name == window);
        Assert.True(type.GetField(RuleLabel) is not null, $"{window} shows its rule in no label named {RuleLabel}");
        var path = (string)type.GetField("Path", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
        var rt = rig.Rt;
        string listName = "";
        using (rig.Open(r =>
               {
                   r.TapEvent(kind);
                   listName = r.Window<EventWin>(EventWin.Path)!.Object.GetComponentsInChildren<EventItem>(false)
                       .Single(i => i.now_event.Eventtype == (int)kind).now_event.EventTitle;
               }, path, out var win))
        {
            var drawn = DrawnWidgets.Of(rt);
            var line = drawn.SingleOrDefault(d => d.Object.Name == RuleLabel && d.Object.Path.StartsWith(win.Path + "/", StringComparison.Ordinal));
            Assert.True(line.Widget is Label, $"{window} draws no rule line");
            var text = ((Label)line.Widget).PrintedText.Trim();
            var title = TrialSceneRig.WindowTitle(rt, win);

            Assert.True(Regex.Matches(text, @"\p{L}+").Count >= 5 && text.EndsWith('.'), $"{window}'s rule line reads \"{text}\", not a rule");
            foreach (var name in new[] { title, listName })
                Assert.False(string.Equals(text.TrimEnd('.'), name, StringComparison.OrdinalIgnoreCase), $"{window}'s rule line reads its event's name \"{text}\"");

            // Nothing but what it is drawn on shares its place: no heading or row under a line run long.
            var under = TrialSceneRig.RunsInto(drawn.Where(d => d.Object.Path.StartsWith(win.Path + "/", StringComparison.Ordinal)), line);
            Assert.True(under.Count == 0, $"{window}'s rule line at {line.Rect} runs into: " + string.Join("; ", under));
        }
    }
}
