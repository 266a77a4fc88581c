using System.Text.RegularExpressions;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Player;

/// <summary>
/// Every window that opens City status straight on a boost's items, found by a search of the source for the one way in
/// (<c>OpenBoostStatus</c>), tapped as a player does in the real main scene against the trial: the item panel's Back
/// closes City status and leaves the player in the window it was opened from, in front and taking taps.
/// </summary>
public sealed class BoostBackTests(TrialSceneRig rig) : IClassFixture<TrialSceneRig>
{
    private const string Strip = "MainUI/city_hud/bottom_btn_panel/";
    private const string Back = KingdomStatusWin.Path + "/body/props_obj/back_btn";

    /// <summary>How a player opens each window with a boost button.</summary>
    private static readonly Dictionary<string, Action<TrialSceneRig>> Openers = new()
    {
        ["ArmyInfoWin"] = r => r.Tap(Strip + "army_btn"),
        ["SoldierDeployWin"] = r =>
        {
            r.Tap(Strip + "vp_btn");
            r.Settle();
            r.TapAndAwait(Brasshold.Pve.VPLaunchWin.Path + "/bg_obj/Stage0", 14002);
            r.Tap(Brasshold.Pve.VPStageWin.Path + "/body/level_obj/level01");
        },
    };

    /// <summary>The window types whose methods ask City status for a boost's items, with those methods.</summary>
    private static List<(string Window, string Method)> BoostButtons()
    {
        var root = Brasshold.Tests.Platform.SendsByName.RepoRoot();
        var found = new List<(string, string)>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", "Brasshold"), "*.cs", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            foreach (Match m in Regex.Matches(text, @"public void (\w+)\(\) => \w+\.OpenBoostStatus\("))
            {
                var type = Regex.Matches(text[..m.Index], @"class\s+(\w+)").Last().Groups[1].Value;
                found.Add((type, m.Groups[1].Value));
            }
        }
        return found;
    }

    public static TheoryData<string, string> Buttons
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var (w, m) in BoostButtons()) data.Add(w, m);
            return data;
        }
    }

    [Fact]
    public void The_search_finds_the_boost_buttons_of_the_army_and_the_deploy_window() =>
        Assert.Equal(["ArmyInfoWin", "SoldierDeployWin"], BoostButtons().Select(b => b.Window).Distinct().Order());

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Back_from_a_boost_leads_back_to_the_window_it_was_opened_from(string window, string method)
    {
        Assert.True(Openers.TryGetValue(window, out var open), $"{window} opens a boost's items ({method}): say here how a player opens it");
        var path = (string)typeof(WindowBase).Assembly.GetTypes().Single(t => t.Name == window).GetField("Path")!.GetValue(null)!;
        var rt = rig.Rt;
        using (rig.Open(open, path, out var from))
        {
            var button = Assert.Single(from.GetComponentsInChildren<Button>(false), b => b.Method == method);
            rig.Tap(button.Object.Path);
            rig.Pump(() => rt.FindActive(KingdomStatusWin.Path) is not null, "City status");
            rig.Host.Advance(0.5);
            Assert.True(rig.Host.Get(KingdomStatusWin.Path + "/body/props_obj").Active, "City status opened on the boost's items");

            rig.Tap(Back);
            rig.Host.Step(2);
            Assert.Null(rt.FindActive(KingdomStatusWin.Path));
            // The window it came from is in front again: a tap on its own button reaches it.
            Assert.Same(from, rt.FindActive(path));
            rig.Tap(button.Object.Path);
            rig.Pump(() => rt.FindActive(KingdomStatusWin.Path) is not null, "City status again");
        }
    }
}
