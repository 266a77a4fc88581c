using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

/// <summary>
/// Windows opened over others through the real buttons, on the real main scene against the scripted server: only the
/// front window's way out shows. The close controls on the screen are found by what they are (<see cref="Closes"/>),
/// wherever they stand in the tree.
/// </summary>
public sealed class CoveredCloseTests
{
    private const string Map = "MainCity/CityMap/root/MainCityObj/";
    private const string Strip = "MainUI/city_hud/bottom_bar/bottom_btn_panel/buttons/";
    private const string Warehouse = "Building/WareHouseInfoWin";
    private const string Institute = "Technology/UniversityWin";

    // What a player taps: the lower window's opener, then what opens the front window over it (a path; "?" stands for
    // the row the search finds). The trial's warehouse is being upgraded and one research runs.
    private static readonly (string Name, string[] Taps)[] Pairs =
    [
        ("Market → New offer", [Map + "shichang_obj", "Market/MarketWin/body/trade_obj/new_offer_btn"]),
        ("barracks → +", [Map + "bingying_obj", "Army/BarrackWin/diamond_obj/recharge_btn"]),
        ("mech plant → +", [Map + "jijia_obj", "Mech/MechPlantWin/diamond_obj/recharge_btn"]),
        ("workshop → +", [Map + "gongchang_obj", "Workshop/WorkshopWin/body/diamond_obj/recharge_btn"]),
        ("friends → +", [Strip + "friend_btn", "Friend/FriendWin/body/friend_obj/recharge_btn"]),
        ("market → +", [Map + "shichang_obj", "Market/MarketWin/diamond_obj/recharge_btn"]),
        ("warehouse → Speed up", [Map + "jiuguan_obj", Warehouse + "/building_info_panel/button_2"]),
        ("research → Speed up", [Map + "yanjiuyuan_obj", "?"]),
        ("Friends → Applications", [Strip + "friend_btn", "Friend/FriendWin/body/friend_obj/apply_btn"]),
        ("Campaign → a stage", [Strip + "vp_btn", "VP/VPLaunchWin/bg_obj/Stage0"]),
        ("arena → help", [Strip + "arena_btn", "Arena/ArenaWin/body/help_btn"]),
    ];

    [Fact]
    public void Over_each_lower_window_only_the_front_windows_close_shows_and_the_lower_one_comes_back_when_it_closes()
    {
        using var rig = new TrialSceneRig();
        var rt = rig.Rt;
        var faults = new List<string>();
        foreach (var (name, taps) in Pairs)
        {
            foreach (var tap in taps[..^1]) Tap(rig, tap);
            var lower = Closes(rt);
            if (lower.Count != 1)
            {
                faults.Add($"{name}: before, {Describe(lower)}");
                CloseAll(rig);
                continue;
            }
            var lowerClose = lower[0];
            var lowerWindow = lowerClose.Root;
            var lowerAt = rt.ScreenCenterOf(lowerClose);

            var opener = taps[^1] == "?" ? SpeedUpRow(rt) : taps[^1];
            if (opener.EndsWith("button_2", StringComparison.Ordinal))
                Assert.Equal("Speed up", rig.Host.Get(opener).GetComponentInChildren<Label>()?.Text);
            var before = rt.Roots.ToHashSet();
            Tap(rig, opener);
            var opened = rt.Roots.Where(r => !before.Contains(r) && r.Name.Contains('/', StringComparison.Ordinal)).ToList();
            var shown = Closes(rt);
            // Only the front window's ways out show (a page of it may have its Back beside its ×), and each takes its tap.
            var front = shown.Where(c => opened.Contains(c.Root)).ToList();
            if (front.Count == 0 || front.Count != shown.Count || front.Select(c => c.Root).Distinct().Count() != 1)
                faults.Add($"{name}: over the lower window, {Describe(shown)}");
            else if (front.FirstOrDefault(c => !Reaches(rt, c)) is { } missed)
                faults.Add($"{name}: a tap on {missed.Path} goes to {HitAt(rt, rt.ScreenCenterOf(missed))}");

            // Where the lower × stood, a tap leaves the lower window open.
            rt.Pointer(PointerPhase.Down, lowerAt);
            rig.Host.Step();
            rt.Pointer(PointerPhase.Up, lowerAt);
            rig.Settle();
            rig.Host.Advance(0.5);
            if (lowerWindow is not { IsDestroyed: false, ActiveInHierarchy: true }) faults.Add($"{name}: a tap where the lower × was closed {lowerWindow.Name}");

            // Esc closes what stands in front, and the lower window's close is there again and takes its tap.
            for (int i = 0; i < 3 && opened.Any(w => w is { IsDestroyed: false, ActiveInHierarchy: true }); i++)
            {
                rt.Key(KeyCode.Escape);
                rig.Host.Advance(0.5);
            }
            var back = Closes(rt);
            if (back.Count != 1 || back[0] != lowerClose || !Reaches(rt, lowerClose)) faults.Add($"{name}: once the front window closed, {Describe(back)}");
            CloseAll(rig);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Over_a_window_every_registered_window_that_shows_its_own_close_leaves_no_other_close_out_of_reach()
    {
        using var rig = new TrialSceneRig();
        var rt = rig.Rt;
        rig.Host.ThrowOnErrors = false;
        var faults = new List<string>();
        int over = 0;
        SceneObject? market = null;
        SceneObject? marketClose = null;
        foreach (var path in rt.Templates.Paths.Order(StringComparer.Ordinal).ToList())
        {
            if (rt.CurrentScene != MainScene.Name) break;
            if (market is not { IsDestroyed: false, ActiveInHierarchy: true })
            {
                Tap(rig, Map + "shichang_obj");
                market = rt.FindActive("Market/MarketWin")!;
                marketClose = Assert.Single(Closes(rt));
            }
            var before = rt.Roots.ToHashSet();
            if (rt.Cmn.OpenStackedWindow(path) is { } win && !before.Contains(win))
            {
                Settle(rig);
                ScenePopups.CloseWarnings(rig.Host);
                var shown = Closes(rt);
                if (shown.Any(c => c.Root == win))
                {
                    over++;
                    // A close a tap cannot reach stands under a window in front of its own: it is the wrong one to tap.
                    var unreachable = shown.Where(c => !Reaches(rt, c)).ToList();
                    if (unreachable.Count > 0)
                        faults.Add($"{path}: {Describe(shown)}; a tap on {string.Join(", ", unreachable.Select(c => c.Path))} goes to {HitAt(rt, rt.ScreenCenterOf(unreachable[0]))}");
                }
            }
            // The windows it brought; a manager made on first use stays.
            foreach (var o in rt.Roots.Where(r => !before.Contains(r) && (r.Name.Contains('/', StringComparison.Ordinal) || r.GetComponent<WindowBase>() is not null
                                                                         || r.GetComponentsInChildren<Widget>(true).Count > 0)).ToList())
            {
                rt.CommonData.SubDepth(o.LocalPosition.Z);
                o.SetActive(false);
                o.Destroy();
            }
            rig.Host.Step(2);
            if (market is { IsDestroyed: false, ActiveInHierarchy: true } && !(Closes(rt) is [var back] && back == marketClose && Reaches(rt, back)))
                faults.Add($"{path} closed: {Describe(Closes(rt))}");
        }
        Assert.True(over > 100, $"only {over} windows showed a close over the market");
        Assert.True(faults.Count == 0, $"{faults.Count} windows over the market:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void A_new_players_first_briefing_hides_the_announcements_close_under_it_until_it_goes()
    {
        using var rig = new Brasshold.Tests.Quest.NewbieRig(arrange: r => r.Trial.AnnounceSamples());
        var rt = rig.Rt;
        rig.Pump(() => rig.GuideWin is not null && rt.FindActive(PrefabName.AnnounceWin) is not null, "the briefing and the announcements");
        rig.Host.Advance(1);
        var announcements = rt.FindActive(PrefabName.AnnounceWin)!;
        var cross = announcements.Find("close_btn")!;
        var guide = rig.GuideWin!.Object;
        Assert.True(rt.RootsInDrawOrder.ToList().IndexOf(guide) > rt.RootsInDrawOrder.ToList().IndexOf(announcements), "the briefing stands in front");

        // The briefing has no close: only its Continue takes a tap, and no × shows under it, over many frames.
        for (int i = 0; i < 40; i++)
        {
            Assert.True(Closes(rt).Count == 0, $"frame {i}: {Describe(Closes(rt))}");
            rig.Host.Advance(i % 2 == 0 ? 0.02 : 0.3);
        }
        var at = rt.ScreenCenterOf(cross);
        rt.Pointer(PointerPhase.Down, at);
        rig.Host.Step();
        rt.Pointer(PointerPhase.Up, at);
        rig.Host.Advance(0.5);
        Assert.True(announcements is { IsDestroyed: false, ActiveInHierarchy: true }, "a tap where the × stood closed the announcements");

        // The briefing goes (as its hand-over closes it): the announcements' × is back and takes its tap.
        rig.GuideWin!.DismissPanel();
        rig.Host.Advance(0.5);
        Assert.Equal([cross], Closes(rt));
        Assert.True(Reaches(rt, cross));
    }

    [Fact]
    public void The_defeat_popup_over_the_battle_report_leaves_only_its_own_close_frame_after_frame()
    {
        using var rig = new TrialSceneRig();
        var rt = rig.Rt;
        var report = Brasshold.Battle.BattleLogWin.OpenWindow(rt)!;
        report.InitialCombatData(Brasshold.Battle.BattleManager.CombatDataConvert(Brasshold.Trial.Features.CombatLogSamples.AttackLost()), "");
        rig.Host.Step(3);
        var reportClose = report.Object.Find("close_btn")!;
        Assert.Equal([reportClose], Closes(rt));
        // The replay from the report, skipped: the lost battle's popup opens over the report.
        report.WatchBattle();
        rig.Host.Step(3);
        rt.FindActive(Brasshold.Battle.BattleScene.Path)!.GetComponent<Brasshold.Battle.BattleScene>()!.SkipBattle();
        rig.Host.Step();
        var defeat = rt.FindActive(Brasshold.Battle.BattleResultLose.Path)!;
        var defeatClose = defeat.Find("close_btn")!;
        // The city lives on behind them (its timers, its pushes): what shows must not change with it.
        var faults = new List<string>();
        for (int i = 0; i < 300; i++)
        {
            if (i < 200) rig.Host.Step();
            else rig.Host.Advance(0.3);
            if (Closes(rt) is not [var only] || only != defeatClose || !Reaches(rt, only)) faults.Add($"frame {i}: {Describe(Closes(rt))}");
        }
        Assert.True(faults.Count == 0, $"{faults.Count} of 300 frames:\n" + string.Join("\n", faults.Take(10)));

        rig.Tap(defeatClose.Path);
        rig.Host.Advance(0.5);
        Assert.Equal([reportClose], Closes(rt));
        Assert.True(Reaches(rt, reportClose));
    }

    // A bounded wait: a request the server leaves unanswered must not hold the walk.
    private static void Settle(TrialSceneRig rig)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 6 || (rig.Loading.CommandList.Count > 0 && sw.ElapsedMilliseconds < 2000); i++)
        {
            rig.Host.Step();
            if (rig.Net.QueuedEvents == 0) rig.Net.WaitForEvent(1);
        }
        rig.Loading.CmdListClear();
        rig.Loading.HideLoading();
        rig.Host.Advance(0.7);
    }

    /// <summary>
    /// The close controls a player sees now, anywhere in the tree: buttons drawn as a cross or captioned Close or Back,
    /// outside lists (a row's × is the row's own).
    /// </summary>
    internal static List<SceneObject> Closes(GameRuntime rt)
    {
        var found = new List<SceneObject>();
        foreach (var d in DrawnWidgets.Of(rt))
        {
            var o = d.Widget is Label && d.Object.GetComponent<Button>() is null ? d.Object.Parent : d.Object;
            if (o?.GetComponent<Button>() is not { } b || found.Contains(o) || InList(o)) continue;
            var caption = Caption(o);
            bool cross = d.Widget is Sprite s && SpriteTable.Of(s.Atlas, s.SpriteName) is { Role: SpriteRole.Glyph, Motif: Motif.Close } && caption.Length <= 1;
            if (cross || caption is "Close" or "Back") found.Add(o);
        }
        return found;
    }

    internal static string Describe(List<SceneObject> closes) =>
        closes.Count == 0 ? "no close control shows" : $"{closes.Count} close controls show: " + string.Join(", ", closes.Select(c => c.Path));

    internal static bool Reaches(GameRuntime rt, SceneObject control)
    {
        for (var o = rt.HitTest(rt.ScreenCenterOf(control)); o != null; o = o.Parent)
            if (o == control) return true;
        return false;
    }

    private static string HitAt(GameRuntime rt, Vector2 at) => rt.HitTest(at)?.Path ?? "nothing";

    private static string Caption(SceneObject o)
    {
        if (o.GetComponent<Label>() is { } own && own.Text.Trim() is { Length: > 0 } t) return t;
        foreach (var c in o.Children)
            if (c.ActiveInHierarchy && c.GetComponent<Label>() is { } l && l.Text.Trim() is { Length: > 0 } text) return text;
        return "";
    }

    private static bool InList(SceneObject o)
    {
        for (var x = o.Parent; x != null; x = x.Parent)
            if (x.GetComponent<Table>() is not null || x.GetComponent<Grid>() is not null || x.GetComponent<DragPanel>() is not null) return true;
        return false;
    }

    // The institute's row whose research runs: its Speed up shows.
    private static string SpeedUpRow(GameRuntime rt) =>
        rt.FindActive(Institute)!.GetComponentsInChildren<Button>(false).Select(b => b.Object).First(o => o.Name == "speed_up_btn").Path;

    private static void Tap(TrialSceneRig rig, string path)
    {
        rig.Tap(path);
        rig.Settle();
        // Reveals run their course.
        rig.Host.Advance(0.7);
        if (rig.ConfirmText() is { } question) throw new Xunit.Sdk.XunitException($"{path} asks: {question}");
    }

    // Every window gone the way a player closes them, front first: Esc until the city shows.
    private static void CloseAll(TrialSceneRig rig)
    {
        for (int i = 0; i < 6 && Closes(rig.Rt).Count > 0; i++)
        {
            rig.Rt.Key(KeyCode.Escape);
            rig.Host.Advance(0.5);
        }
        Assert.True(Closes(rig.Rt).Count == 0, "left open: " + Describe(Closes(rig.Rt)));
    }
}
