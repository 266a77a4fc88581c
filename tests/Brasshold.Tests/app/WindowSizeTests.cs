using System.Diagnostics;
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Social;

namespace Brasshold.Tests.App;

/// <summary>
/// The display and every window at the narrowest window shapes and the widest, on the real main scene against the
/// scripted server: every control drawn lies on the screen and takes the tap at its centre. The city's display and the
/// map's first; then the windows the display's buttons open, as they open them; then every registered window alone,
/// its reveal played as its opener plays it.
/// </summary>
public sealed class WindowSizeTests
{
    [Theory]
    [InlineData(1024, 768)]  // 4:3
    [InlineData(1280, 1024)] // 5:4, the narrowest
    [InlineData(2560, 1080)] // 21:9, the widest
    public void Every_control_of_the_display_and_of_every_window_lies_on_the_screen_and_takes_its_tap(int width, int height)
    {
        using var rig = new TrialSceneRig(eventListAtStart: false, screen: new Vector2(width, height));
        var rt = rig.Rt;
        var host = rig.Host;
        host.ThrowOnErrors = false;
        var faults = new List<string>();
        int windows = 0;

        void Settle(bool reveals = true)
        {
            // A bounded wait: a request the server leaves unanswered must not hold the walk.
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 6 || (rig.Loading.CommandList.Count > 0 && sw.ElapsedMilliseconds < 2000); i++)
            {
                host.Step();
                if (rig.Net.QueuedEvents == 0) rig.Net.WaitForEvent(1);
            }
            rig.Loading.CmdListClear();
            rig.Loading.HideLoading();
            // Reveals run their course (the slowest a window plays lasts 0.6 s).
            if (reveals) host.Advance(0.7);
        }

        void Check(SceneObject root, string where)
        {
            windows++;
            faults.AddRange(ScreenControls.Faults(rt, root).Select(f => $"{where}: {f}"));
        }

        void Close(IEnumerable<SceneObject> opened)
        {
            foreach (var o in opened.ToList())
            {
                if (o.IsDestroyed) continue;
                rt.CommonData.SubDepth(o.LocalPosition.Z);
                o.SetActive(false);
                o.Destroy();
            }
            host.Step();
        }

        bool Drawn(SceneObject o) => o.Name.Contains('/', StringComparison.Ordinal) || o.GetComponent<WindowBase>() is not null
                                     || o.GetComponentsInChildren<Widget>(true).Count > 0;

        var ui = rt.FindActive("MainUI")!;
        Settle();
        Check(ui, "the city");

        // The guide's arrows lie on what they name: a strip button, the commander, a building.
        foreach (var (place, target) in new[]
                 {
                     (302, "MainUI/city_hud/bottom_bar/bottom_btn_panel/buttons/vp_btn"), (315, "MainUI/TopBar/char_icon"),
                     (4, "MainCity/CityMap/root/MainCityObj/bingying_obj"),
                 })
        {
            rt.SendMessage(Brasshold.City.MainCity.ObjectName, "LocateArrow", place);
            host.Advance(2);
            Brasshold.Tests.City.GuideArrows.AssertOn(rt, host.Get(target), $"place {place} at {width}×{height}");
        }

        // Each button of the display, tapped; what it opens is checked as it opened it, then closed.
        foreach (var button in ui.GetComponentsInChildren<Button>(false).Select(b => b.Object).ToList())
        {
            if (rt.CurrentScene != MainScene.Name) break;
            if (!button.ActiveInHierarchy || button.Name == "switch_scene_btn") continue;
            var before = rt.Roots.ToHashSet();
            host.Step();
            rt.SimulatePress(button);
            host.Step();
            rt.SimulateRelease();
            Settle();
            ScenePopups.CloseWarnings(host);
            rt.SendMessage(ChatWin.ObjectName, "DismissPanel");
            var opened = rt.Roots.Where(r => !before.Contains(r) && Drawn(r)).ToList();
            foreach (var o in opened.Where(o => o is { IsDestroyed: false, ActiveInHierarchy: true })) Check(o, $"{o.Name} from {button.Name}");
            Close(rt.Roots.Where(r => !before.Contains(r)));
        }

        // The scene's own chat window, kept between uses, as the preview opens it.
        ChatManager.Instance(rt).OpenChatWin();
        Settle();
        Check(rt.FindActive(ChatWin.ObjectName)!, "the chat");
        rt.SendMessage(ChatWin.ObjectName, "DismissPanel");
        Settle();

        // The map's display: its bars beside the interface's.
        rig.Tap("MainUI/switch_scene_btn");
        Settle();
        rig.Tap("MainUI/switch_scene_btn");
        rig.Pump(() => rt.FindActive(WorldMapRoot.Name) is { } m && m.GetComponent<WorldMapRoot>() is not null, "the world map");
        Settle();
        Check(rt.FindActive(WorldMapRoot.Name)!, "the map");
        Check(ui, "the map's interface");

        foreach (var path in rt.Templates.Paths.Order(StringComparer.Ordinal).ToList())
        {
            if (rt.CurrentScene != MainScene.Name) break;
            // The tip dialog is one kept instance, slid up by its own opener below.
            if (path == PopTipDialog.TemplatePath) continue;
            var before = rt.Roots.ToHashSet();
            if (rt.Cmn.OpenStackedWindow(path) is not { } win) continue;
            Settle(reveals: Reveal(win));
            ScenePopups.CloseWarnings(host);
            if (win is { IsDestroyed: false, ActiveInHierarchy: true }) Check(win, path);
            Close(rt.Roots.Where(r => !before.Contains(r) && Drawn(r)));
        }

        var tip = PopTipDialog.instance(rt)!;
        tip.ShowPopWin(true, true, "Two buttons", null);
        Settle();
        Check(tip.Object, "the tip dialog");

        Assert.True(windows > 200, $"only {windows} windows checked");
        Assert.True(faults.Count == 0, $"{faults.Count} controls off the screen or covered at {width}×{height}:\n" + string.Join("\n", faults));
    }

    // A popup parked out of view slides or grows in when its opener plays its reveal: played here as the opener would;
    // true when there was one to play.
    private static bool Reveal(SceneObject win)
    {
        bool played = false;
        foreach (var t in win.GetComponentsInChildren<Tweener>(true))
            if (t is { Enabled: false, Style: TweenStyle.Once, Factor: 0 })
            {
                t.PlayForward();
                played = true;
            }
        return played;
    }
}
