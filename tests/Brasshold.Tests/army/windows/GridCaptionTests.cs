using System.Text.RegularExpressions;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Protocol;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Army.Windows;

/// <summary>
/// Every 2 × 3 troop grid whose rows are captioned "Rear" and "Front", found by a search of the source for those captions,
/// opened as a player meets it in the real main scene against the trial: each caption stands clear of the slots, with a
/// gap, on nothing but the grid's background.
/// </summary>
public sealed class GridCaptionTests(TrialSceneRig rig) : IClassFixture<TrialSceneRig>
{
    private const string Strip = "MainUI/city_hud/bottom_btn_panel/";
    private const float Gap = 2;

    /// <summary>How a player meets each captioned grid, and the windows it stands in (an edit mode is a view of its own).</summary>
    private static readonly Dictionary<string, (string Window, Action<TrialSceneRig> Open)[]> Openers = new()
    {
        ["CityDefensePanel"] = [(PrefabName.ArmyInfoWin, r => r.Tap(Strip + "army_btn"))],
        ["ArenaWin"] =
        [
            (PrefabName.ArenaWin, r =>
            {
                r.TapAndAwait(Strip + "arena_btn", (int)GAMECMD.GAME_MSG.GAMECMD_GET_ARENA_INFO);
                r.TapAndAwait(PrefabName.ArenaWin + "/body/deploy_tab", (int)GAMECMD.GAME_MSG.GAMECMD_GET_ARENA_ARMY_DEPLOY);
            }),
            (PrefabName.ArenaWin, r =>
            {
                r.TapAndAwait(Strip + "arena_btn", (int)GAMECMD.GAME_MSG.GAMECMD_GET_ARENA_INFO);
                r.TapAndAwait(PrefabName.ArenaWin + "/body/deploy_tab", (int)GAMECMD.GAME_MSG.GAMECMD_GET_ARENA_ARMY_DEPLOY);
                r.Tap(PrefabName.ArenaWin + "/body/deploy_obj/deploy_btn");
                r.Tap(PrefabName.ArenaWin + "/body/deploy_obj/operate_btn_obj/max_force_btn");
            }),
        ],
        ["SoldierDeployWin"] =
        [
            (PrefabName.SoldierDeployWin, r =>
            {
                r.Tap(Strip + "vp_btn");
                r.Settle();
                r.TapAndAwait(Brasshold.Pve.VPLaunchWin.Path + "/bg_obj/Stage0", (int)GAMECMD.GAME_MSG.GAMECMD_GET_VICTOR_PATH_STAR);
                r.Tap(Brasshold.Pve.VPStageWin.Path + "/body/level_obj/level01");
            }),
        ],
        // An enemy's march on the city: its troops as the server tells them, one in every slot.
        ["EnemyTroopWin"] =
        [
            (PrefabName.EnemyTroopWin, r => Brasshold.March.EnemyTroopWin.OpenWindow(r.Rt)!.InitialData(
                Enumerable.Range(0, 6).Select(i => new GAMECMD.ArmyDeploy { nRow1 = (uint)(i / 3), nCol2 = (uint)(i % 3), nExcelID3 = 1, nLevel4 = 1, nNum5 = 10 }).ToArray())),
        ],
    };

    /// <summary>The types whose source writes the two captions.</summary>
    private static List<string> CaptionedGrids()
    {
        var root = Brasshold.Tests.Platform.SendsByName.RepoRoot();
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", "Brasshold"), "*.cs", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            var at = text.IndexOf("\"Rear\"", StringComparison.Ordinal);
            if (at < 0 || !text.Contains("\"Front\"", StringComparison.Ordinal)) continue;
            found.Add(Regex.Matches(text[..at], @"class\s+(\w+)").Last().Groups[1].Value);
        }
        return found.Distinct().Order().ToList();
    }

    public static TheoryData<string, int> Grids
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (var g in CaptionedGrids())
                for (int i = 0; i < (Openers.TryGetValue(g, out var o) ? o.Length : 1); i++) data.Add(g, i);
            return data;
        }
    }

    [Fact]
    public void The_search_finds_the_captioned_grids() =>
        Assert.Equal(["ArenaWin", "CityDefensePanel", "EnemyTroopWin", "SoldierDeployWin"], CaptionedGrids());

    [Theory]
    [MemberData(nameof(Grids))]
    public void The_rear_and_front_captions_stand_clear_of_the_slots(string grid, int view)
    {
        Assert.True(Openers.TryGetValue(grid, out var views), $"{grid} captions a troop grid: say here how a player meets it");
        var (window, open) = views[view];
        var rt = rig.Rt;
        using (rig.Open(open, window, out var win))
        {
            var drawn = DrawnWidgets.Of(rt).Where(d => d.Object.Path.StartsWith(win.Path + "/", StringComparison.Ordinal)).ToList();
            var captions = drawn.Where(d => d.Widget is Label { PrintedText: "Rear" or "Front" }).ToList();
            Assert.Equal(2, captions.Count);
            foreach (var c in captions)
            {
                var into = TrialSceneRig.RunsInto(drawn, c, Gap);
                Assert.True(into.Count == 0, $"{grid}: \"{((Label)c.Widget).PrintedText}\" at {c.Rect} runs into: " + string.Join("; ", into));
            }
        }
    }
}
