using Brasshold.Platform;

namespace Brasshold.Tests.Desktop;

/// <summary>
/// The real program opened at a window shape other than 16:9, as a new player of its trial: the tutorial battle,
/// the city and the map, read back from the layout files. Everything they draw lies on the screen, the display's
/// controls whole and apart, the top bar along the window's top and the strip along its bottom. One run a shape,
/// each in its own window collection.
/// </summary>
public static class WindowShapeRun
{
    private const string Login = "LoginManager/uiroot";
    private const string Guide = "NewbieGuideWin/body/operate_btn";
    private const string Battle = "Battle/BattleScene";
    private const string Map = "WorldMapRoot/content";
    private const string Strip = "MainUI/city_hud/bottom_bar/bottom_btn_panel/buttons/";

    /// <summary>The display's controls in the city: the commander, the amounts, the side icons, the strip's thirteen, the corners.</summary>
    private static readonly string[] CityControls =
    [
        "MainUI/TopBar/char_icon", "MainUI/TopBar/iron", "MainUI/TopBar/oil", "MainUI/TopBar/silicon", "MainUI/TopBar/gold",
        "MainUI/TopBar/diamond", "MainUI/TopBar/setting_btn", "MainUI/city_hud/top_bar/destroyer_btn",
        "MainUI/city_hud/left_icon_obj/DrawBtn", "MainUI/city_hud/left_icon_obj/recharge_event_btn",
        "MainUI/city_hud/right_icon_obj/build_queue_btn", "MainUI/city_hud/right_icon_obj/max_force_btn",
        "MainUI/city_hud/right_icon_obj/login_reward_btn", "MainUI/switch_scene_btn",
        Strip + "quest_btn", Strip + "items_btn", Strip + "mail_btn", Strip + "army_btn", Strip + "guild_btn",
        Strip + "friend_btn", Strip + "status_btn", Strip + "vp_btn", Strip + "wc_btn", Strip + "arena_btn",
        Strip + "event_btn", Strip + "rank_btn", Strip + "setting_hud_btn",
    ];

    /// <summary>The map's: the commander, the saved places, the search, the coordinates, home and zoom, the view switch.</summary>
    private static readonly string[] MapControls =
    [
        "MainUI/TopBar/char_icon", "MainUI/map_hud/favorite_btn", "MainUI/map_hud/search_btn", Map + "/TopBar/coord_bg",
        Map + "/BottomBar/home_btn", Map + "/BottomBar/zoom_out_btn", Map + "/BottomBar/zoom_in_btn", "MainUI/switch_scene_btn",
    ];

    public static void Check(int width, int height)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("actions.txt"), $"""
            waitgone {Login}/LoadingWin/slide
            click {Login}/term_obj/term_check_box
            click {Login}/inner_obj/inner_startbtn
            waitfor {Login}/create_char_panel/create_btn
            click {Login}/create_char_panel/create_btn
            waitfor {Guide}
            wait 0.5
            click {Guide}
            wait 0.3
            click {Guide}
            waitfor {Battle}/skip_btn
            wait 1
            layout battle.tsv
            screenshot battle.png
            click {Battle}/skip_btn
            wait 0.5
            click {Guide}
            wait 0.3
            click {Guide}
            waitfor NewbieQuestWin/body/start_btn
            wait 0.5
            click NewbieQuestWin/body/start_btn
            wait 1.5
            layout city.tsv
            screenshot city.png
            click MainUI/switch_scene_btn
            wait 1
            click MainUI/switch_scene_btn
            waitfor {Map}/BottomBar/home_btn
            wait 1
            layout map.tsv
            screenshot map.png
            quit
            """);
        var r = DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"), "--size", $"{width}x{height}");
        Assert.True(r.ExitCode == 0, r.Output);
        dir.KeepScreenshots($"shape-{width}x{height}", "battle", "city", "map");
        var screen = new RectF(0, 0, width, height);

        // The battle: the two commanders, the troops and Skip, all on the screen; Skip in the lower right corner.
        var battle = LayoutFile.Read(dir.File("battle.tsv"));
        AllOnScreen(battle.Under(Battle), screen, "the battle");
        Assert.True(battle.Under(Battle + "/LeftTroop").Count(w => w.IsSprite) >= 4, "no troops on the left");
        var skip = battle.Single(Battle + "/skip_btn").Rect;
        Assert.True(skip.Right > width * 0.85f && skip.Bottom > height * 0.85f, $"Skip {skip} is not in the corner of {width}×{height}");
        Assert.Contains(battle.Rows, w => w.Under(Battle + "/char_info/left_info") && w.IsText);
        Assert.Contains(battle.Rows, w => w.Under(Battle + "/char_info/right_info") && w.IsText);

        // The city: the display on the screen, its controls whole and apart, the top bar at the top, the strip at the bottom.
        var city = LayoutFile.Read(dir.File("city.tsv"));
        AllOnScreen(city.Under("MainUI"), screen, "the city's display");
        Controls(city, CityControls, "the city");
        Assert.InRange(city.Single("MainUI/TopBar/bg").Rect.Y, -1f, 1f);
        var strip = city.Single("MainUI/city_hud/bottom_bar/bottom_btn_bg").Rect;
        Assert.InRange(strip.Bottom, height - 12f, height + 1f);

        // The map: its tiles reach every edge of the window; its bars and the display on the screen.
        var map = LayoutFile.Read(dir.File("map.tsv"));
        var tiles = map.Under(Map + "/TiledPanel").Where(w => w.IsSprite).ToList();
        Assert.True(tiles.Min(t => t.Rect.X) <= 1 && tiles.Min(t => t.Rect.Y) <= 1 && tiles.Max(t => t.Rect.Right) >= width - 1
                    && tiles.Max(t => t.Rect.Bottom) >= height - 1, $"the map does not fill the {width}×{height} window");
        AllOnScreen(map.Under("MainUI").Concat(map.Under(Map + "/TopBar")).Concat(map.Under(Map + "/BottomBar")), screen, "the map's display");
        Controls(map, MapControls, "the map");
    }

    // Everything drawn lies on the screen, a backdrop or a band wider or taller than the screen aside.
    private static void AllOnScreen(IEnumerable<LayoutRow> rows, RectF screen, string what)
    {
        var off = rows.Where(w => w.Rect.W < screen.W && w.Rect.H < screen.H && w.Rect.W > 0)
            .Where(w => w.Rect.X < -1 || w.Rect.Y < -1 || w.Rect.Right > screen.W + 1 || w.Rect.Bottom > screen.H + 1)
            .Select(w => $"{w.Path} {w.Rect}").ToList();
        Assert.True(off.Count == 0, $"{what} at {screen.W}×{screen.H} draws off the screen: " + string.Join("; ", off));
    }

    // Each control is drawn (its own picture, whole) and no two of them lie over each other.
    private static void Controls(LayoutFile layout, string[] paths, string what)
    {
        var drawn = paths.Select(p => layout.Rows.FirstOrDefault(w => w.Path == p && !w.IsText)
                                      ?? throw new Xunit.Sdk.XunitException($"{what}: {p} is not drawn")).ToList();
        var overlapping = (from a in drawn
                           from b in drawn
                           where a.Order < b.Order && DrawnWidgets.Overlap(a.Rect, b.Rect)
                           select $"{a.Path} and {b.Path}").ToList();
        Assert.True(overlapping.Count == 0, $"{what}: controls over each other: " + string.Join("; ", overlapping));
    }
}

[Collection(WindowCollection.Name)]
public class WindowShape4To3Tests
{
    [WindowFact]
    public void At_1024_by_768_the_battle_the_city_and_the_map_lie_on_the_screen() => WindowShapeRun.Check(1024, 768);
}

[Collection(WindowCollection.Fifth)]
public class WindowShape16To10Tests
{
    [WindowFact]
    public void At_1680_by_1050_the_battle_the_city_and_the_map_lie_on_the_screen() => WindowShapeRun.Check(1680, 1050);
}

[Collection(WindowCollection.Third)]
public class WindowShape21To9Tests
{
    [WindowFact]
    public void At_2560_by_1080_the_battle_the_city_and_the_map_lie_on_the_screen() => WindowShapeRun.Check(2560, 1080);
}
