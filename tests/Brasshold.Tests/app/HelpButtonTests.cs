using System.Reflection;
using System.Text.RegularExpressions;
using Brasshold.App;
using Brasshold.Events;
using Brasshold.Platform;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.App;

/// <summary>
/// Every help button of the game, found in the source as a call of the one help opener, tapped on its window as a
/// player opens it in the real main scene against the trial: the settings window shows a page whose drawn title names
/// the window's subject, with a few lines of text on it.
/// </summary>
public sealed class HelpButtonTests(TrialSceneRig rig) : IClassFixture<TrialSceneRig>
{
    /// <summary>One call of the help opener: the type and method it stands in, and the topic it asks for.</summary>
    public sealed record Caller(string Type, string Method, string Topic, string Where);

    /// <summary>Every <c>SettingWin.OpenHelp(…, HelpTopic.X)</c> in the game library's source.</summary>
    public static IReadOnlyList<Caller> Callers { get; } = FindCallers();

    private static List<Caller> FindCallers()
    {
        var root = Platform.SendsByName.RepoRoot();
        var found = new List<Caller>();
        foreach (var file in LibrarySources(root))
        {
            var text = File.ReadAllText(file);
            if (!text.Contains(nameof(SettingWin.OpenHelp), StringComparison.Ordinal)) continue;
            var tree = CSharpSyntaxTree.ParseText(text, path: Path.GetRelativePath(root, file));
            foreach (var call in tree.GetRoot().DescendantNodes().OfType<InvocationExpressionSyntax>())
            {
                if (call.Expression is not MemberAccessExpressionSyntax { Name.Identifier.Text: nameof(SettingWin.OpenHelp) } access
                    || access.Expression.ToString() != nameof(SettingWin)) continue;
                var topic = call.ArgumentList.Arguments.Last().Expression.ToString();
                var method = call.Ancestors().OfType<MethodDeclarationSyntax>().First().Identifier.Text;
                var type = call.Ancestors().OfType<TypeDeclarationSyntax>().First().Identifier.Text;
                var line = call.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                found.Add(new Caller(type, method, topic[(topic.LastIndexOf('.') + 1)..], $"{tree.FilePath}:{line}"));
            }
        }
        return found;
    }

    private static IEnumerable<string> LibrarySources(string root) =>
        Directory.EnumerateFiles(Path.Combine(root, "src", "Brasshold"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));

    /// <summary>
    /// The windows whose button reaches a call: the caller itself when it is a window, else every window with a method
    /// of the caller's name (the alliance window's help goes through its seam's method of the same name).
    /// </summary>
    public static TheoryData<string, string, string> HelpWindows
    {
        get
        {
            var windows = typeof(WindowBase).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(WindowBase))).ToList();
            var data = new TheoryData<string, string, string>();
            foreach (var c in Callers)
            {
                var own = windows.Where(t => t.Name == c.Type).ToList();
                var by = own.Count > 0 ? own
                    : windows.Where(t => t.GetMethod(c.Method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is not null).ToList();
                Assert.True(by.Count > 0, $"no window has the help button of {c.Where}");
                foreach (var w in by) data.Add(w.Name, c.Method, c.Topic);
            }
            return data;
        }
    }

    private const string Strip = "MainUI/city_hud/bottom_btn_panel/";
    private const string City = "MainCity/CityMap/root/MainCityObj/";

    /// <summary>How a player opens each window that has a help button.</summary>
    private static readonly Dictionary<string, Action<TrialSceneRig>> Openers = new()
    {
        ["RankWin"] = r => r.Tap("MainUI/city_hud/max_force_btn"),
        ["MarketWin"] = r => r.Tap(City + "shichang_obj"),
        ["AircraftCarrierWin"] = r => r.Tap(City + "aircraftcarrier_obj"),
        ["DestroyerWin"] = r => r.Tap("MainUI/city_hud/destroyer_btn"),
        ["LimitShopWin"] = r => r.Tap("MainUI/city_hud/LimitShopObj"),
        ["ArenaWin"] = r => r.Tap(Strip + "arena_btn"),
        ["VPLaunchWin"] = r => r.Tap(Strip + "vp_btn"),
        ["BTStageWin"] = r => r.Tap(Strip + "wc_btn"),
        ["GuildInfoWin"] = r => r.Tap(Strip + "guild_btn"),
        ["AscendiaWin"] = r => r.TapEvent(EVENT_TYPE.ASCENDIA),
        ["AllianceCrystalScene"] = r => r.TapEvent(EVENT_TYPE.ALLIANCE_CRYSTAL),
        ["DragonTamerWin"] = r => r.TapEvent(EVENT_TYPE.DRAGON_TAMER),
        ["DragonSummonWin"] = r => r.TapEvent(EVENT_TYPE.DRAGON_SUMMON),
    };

    [Fact]
    public void The_search_finds_the_help_buttons_and_no_code_sets_a_topic_but_the_opener()
    {
        Assert.True(Callers.Count >= 10, "the search found only: " + string.Join(", ", Callers));
        // A topic set by hand would open the settings window out of the search's sight.
        var root = Platform.SendsByName.RepoRoot();
        var bypass = LibrarySources(root).Where(f => Path.GetFileName(f) != "SettingWin.cs")
            .SelectMany(f => File.ReadLines(f).Select((l, n) => (Line: l, At: $"{Path.GetRelativePath(root, f)}:{n + 1}")))
            .Where(x => x.Line.Contains(nameof(SettingHelpFlags), StringComparison.Ordinal) || x.Line.Contains("HelpFlags(", StringComparison.Ordinal))
            .Select(x => x.At).ToList();
        Assert.True(bypass.Count == 0, "help topics set outside the opener: " + string.Join(", ", bypass));
    }

    [Theory]
    [MemberData(nameof(HelpWindows))]
    public void The_help_button_opens_a_page_on_its_windows_subject(string window, string method, string topic)
    {
        Assert.True(Openers.TryGetValue(window, out var open), $"{window} has a help button ({method}): say here how a player opens it");
        var path = (string)typeof(WindowBase).Assembly.GetTypes().Single(t => t.Name == window)
            .GetField("Path", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
        var rt = rig.Rt;
        using (rig.Open(open, path, out var win))
        {
            var subject = Words(TrialSceneRig.WindowTitle(rt, win));
            Assert.True(subject.Count > 0, $"{path} draws no title");

            var button = Assert.Single(win.GetComponentsInChildren<Button>(false), b => b.Method == method);
            rig.Tap(button.Object.Path);
            rig.Host.Step(2);
            var setting = rig.Window<SettingWin>(SettingWin.Path);
            Assert.NotNull(setting);
            Assert.True(setting.help_tab!.Value, "the help tab is ticked");

            const string page = SettingWin.Path + "/body/help_obj/content_panel";
            var drawn = DrawnWidgets.Of(rt).Where(d => d.Widget is Label && d.Object.Path.StartsWith(page + "/", StringComparison.Ordinal)).ToList();
            var title = Drawn(drawn, "help_title");
            var content = Drawn(drawn, "help_content");
            Assert.True(title is { Text.Length: > 0 }, $"{topic}: no page title is drawn");
            Assert.True(content is { Text.Length: > 0 }, $"{topic}: no page text is drawn");
            var titleWords = Words(title.PrintedText);
            var missing = subject.Where(w => !titleWords.Contains(w)).ToList();
            Assert.True(missing.Count == 0, $"{topic}: the page \"{title.PrintedText}\" is not on the subject of \"{TrialSceneRig.WindowTitle(rt, win)}\"");
            Assert.True(subject.Overlaps(Words(content.PrintedText)), $"{topic}: the text of \"{title.PrintedText}\" does not name its subject");
            Assert.True(content.LineCount >= 3, $"{topic}: the page holds {content.LineCount} lines");
        }
    }

    private static Label? Drawn(List<DrawnWidget> drawn, string name) =>
        drawn.Where(d => d.Object.Name == name).Select(d => (Label)d.Widget).FirstOrDefault();

    /// <summary>The words of a text, lower case and without a plural's "s", leaving out the short ones ("Lv").</summary>
    private static HashSet<string> Words(string text) =>
        Regex.Matches(text, @"\p{L}{3,}").Select(m => m.Value.ToLowerInvariant().TrimEnd('s')).ToHashSet();
}
