using System.Text.RegularExpressions;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;

namespace Brasshold.Tests.City;

/// <summary>
/// Every window that finishes a building at once for diamonds, found by a search of the source for the instant build:
/// each one that puts up a building not built yet, opened as a player meets it, calls its diamond button as the others
/// do, with one text; one that only upgrades says so here.
/// </summary>
public sealed class BuildButtonCaptionTests : CityViewFixture
{
    /// <summary>How a player meets each constructing window, and its diamond button; null for a window that only upgrades.</summary>
    private static readonly Dictionary<string, Func<BuildButtonCaptionTests, Button?>?> Windows = new()
    {
        ["BuildWin"] = t => t.PlotBuildWindow(),
        ["BuildBarrackWin"] = t => t.SecondBarracksWindow(),
        ["LackBuildQueueWin"] = t => t.FullQueuePrompt(),
        ["CastleInfoWin"] = null, ["WareHouseInfoWin"] = null, ["ResBuildingInfoWin"] = null, ["UniversityWin"] = null,
        ["CityWallWin"] = null, ["WorkshopWin"] = null, ["MarketWin"] = null, ["BarrackWin"] = null, ["MechPlantWin"] = null,
    };

    /// <summary>The window types whose source sends the instant build, and the windows built on one.</summary>
    private static List<string> InstantBuildWindows()
    {
        var root = Brasshold.Tests.Platform.SendsByName.RepoRoot();
        var names = new HashSet<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", "Brasshold"), "*.cs", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            if (!text.Contains("ReqInstantBuild(", StringComparison.Ordinal)) continue;
            foreach (Match m in Regex.Matches(text, @"class\s+(\w+)")) names.Add(m.Groups[1].Value);
        }
        var windows = typeof(WindowBase).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(WindowBase))).ToList();
        return windows.Where(w => !w.IsAbstract && Enumerable.Range(0, 6).Select(i => Base(w, i)).Any(b => b is not null && names.Contains(b.Name)))
            .Select(w => w.Name).Order().ToList();

        static Type? Base(Type t, int up)
        {
            for (int i = 0; i < up && t is not null; i++) t = t.BaseType!;
            return t;
        }
    }

    public static TheoryData<string> Found => new(InstantBuildWindows());

    [Fact]
    public void The_search_finds_the_build_windows()
    {
        var found = InstantBuildWindows();
        Assert.Contains("BuildWin", found);
        Assert.Contains("BuildBarrackWin", found);
        Assert.True(found.Count >= 8, "found: " + string.Join(", ", found));
    }

    [Theory]
    [MemberData(nameof(Found))]
    public void A_construction_calls_its_diamond_button_instant_build(string window)
    {
        Assert.True(Windows.TryGetValue(window, out var open), $"{window} finishes a building at once: say here how a player meets it for a construction, or that it only upgrades");
        if (open is null) return;
        var button = open(this);
        Assert.NotNull(button);
        Host.Step();
        var caption = button.Object.GetComponentsInChildren<Label>(false).Single(l => l.Object.Name == "label").PrintedText;
        Assert.Equal(BuildCaptions.InstantBuild, caption);
        Assert.Equal("Instant build", caption);
    }

    private Button? PlotBuildWindow()
    {
        GiveSampleCity();
        Host.Component<PlotView>(FarmPath + "/ResObj/Tile12").OnTap();
        var w = Open<BuildWin>(BuildWin.Path)!;
        Host.Click(BuildWin.Path + "/building_grid/item00");
        return w.intant_build_btn;
    }

    private Button? SecondBarracksWindow()
    {
        GiveList(Unit(1, 1, 5), Unit(5, 4, 0));
        Host.Step();
        Host.Click(MapPath + "/bingying2_obj");
        return Open<BuildBarrackWin>(BuildBarrackWin.Path)!.building_info_panel!.button_2;
    }

    private Button? FullQueuePrompt()
    {
        GiveSampleCity();
        var w = LackBuildQueueWin.OpenWindow(Rt)!;
        w.InitialData(new BuildingManager.LackQueueInfo(100, 0, 113));
        return w.instant_build_btn;
    }
}
