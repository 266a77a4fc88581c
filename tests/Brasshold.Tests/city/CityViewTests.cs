/*
 * Tests the main city and the farm as views: camera, locating moves, guide arrows and ambient
 * motion. Most classes load the main scene through CityViewFixture; SmallPhoneCityTests builds a
 * host of its own for another screen shape. Press, MoveTo and Release each play one frame, while
 * wheel turns and arrow calls do not, so tests step the host before looking at an arrow.
 * Host.Advance plays longer stretches of time.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.City;

/// <summary>The main city's camera in the running main scene: drags, the wheel's zoom steps, pinches and the bounds.</summary>
public sealed class CityCameraTests : CityViewFixture
{
    [Fact]
    public void The_view_starts_fully_zoomed_out_with_the_map_inside_its_bounds()
    {
        // The size drawn and the size stored are two values, equal here; locating a building later
        // sets them apart.
        Assert.Equal((2f, 2f, 1.5f, 2f), (City.mycamera.orthographicSize, City.CameraSize, City.min_camerasize, City.max_camerasize));
        var p = Map.LocalPosition;
        Assert.InRange(p.X, City.LowerLeft.X, City.TopRight.X);
        Assert.InRange(p.Y, City.LowerLeft.Y, City.TopRight.Y);
        // The drag tests rely on this: a press at Ground must meet the map's background and not a
        // building or button.
        Assert.Equal("MainCityBg", Rt.HitTest(Ground)?.Name);
    }

    [Fact]
    public void The_map_follows_the_pointer_one_to_one()
    {
        var start = Map.LocalPosition;
        Press(Ground);
        MoveTo(Ground + new Vector2(-45, -90));
        // At zoom 2 on 720 pixels a layout unit is 1.125 pixels; y points up.
        Near(start + new Vector3(-40, 80, 0), Map.LocalPosition);
        Release();
        // With the button up, a move of 200 pixels must leave the map where the drag put it.
        MoveTo(Ground + new Vector2(200, 0));
        Near(start + new Vector3(-40, 80, 0), Map.LocalPosition);
    }

    [Fact]
    public void Dragging_past_an_edge_stops_that_axis_while_the_other_follows()
    {
        Press(Ground);
        var y0 = Map.LocalPosition.Y;
        // Small steps are needed, since a single jump of a quarter of the 1280 pixels or more is
        // ignored. Twelve steps of 100 go far past the edge, while y climbs 2 pixels each time, 24
        // / 1.125 = 21.3 units in all.
        for (var i = 1; i <= 12; i++) MoveTo(Ground + new Vector2(i * 100, -i * 2));
        Assert.Equal(City.TopRight.X, Map.LocalPosition.X);
        Assert.Equal(y0 + 12 * 2 / 1.125f, Map.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_move_of_a_quarter_width_or_none_leaves_the_map_and_keeps_the_reference()
    {
        var start = Map.LocalPosition;
        Press(Ground);
        // 320 is exactly a quarter of the width, the smallest jump that is thrown away.
        MoveTo(Ground + new Vector2(320, 0));
        Assert.Equal(start, Map.LocalPosition);
        Assert.Equal(Ground, City.PrePosition);
        // Back near the reference it follows again.
        MoveTo(Ground + new Vector2(-9, 0));
        Near(start + new Vector3(-8, 0, 0), Map.LocalPosition);
    }

    [Fact]
    public void A_press_that_began_on_a_window_moves_nothing()
    {
        Rt.Singleton<BuildingManager>().OpenTradeMarketWin();
        // The window needs this frame to be in place, so that the press falls on it and not on the
        // ground.
        Host.Step();
        var start = Map.LocalPosition;
        Press(Ground);
        // Decided when the press begins and kept while it is held, so the move and the wheel below
        // are ignored too.
        Assert.False(City.touch_enabel);
        MoveTo(Ground + new Vector2(60, 60));
        Rt.Wheel(1, Ground);
        Assert.Equal((start, 2f), (Map.LocalPosition, City.CameraSize));
    }

    [Fact]
    public void The_wheel_over_the_city_zooms_in_steps_within_the_limits_and_clamps()
    {
        // Six steps of 0.15 would lead from 2 to 1.1; the lower limit holds the view at 1.5.
        for (var i = 0; i < 6; i++) Rt.Wheel(1, Ground);
        Assert.Equal(1.5f, City.CameraSize);
        Assert.Equal(1.5f, City.mycamera.orthographicSize);
        Rt.Wheel(-1, Ground);
        // One step out from the limit, 1.5 + 0.15. Six more would give 2.55 and are held at 2.
        Assert.Equal(1.65f, City.CameraSize, 4);
        for (var i = 0; i < 6; i++) Rt.Wheel(-1, Ground);
        Assert.Equal(2f, City.CameraSize);
        var p = Map.LocalPosition;
        Assert.InRange(p.X, City.LowerLeft.X, City.TopRight.X);
    }

    [Fact]
    public void Zooming_in_widens_the_bounds_and_zooming_out_pulls_the_map_back_inside()
    {
        Rt.Wheel(1, Ground);
        Rt.Wheel(1, Ground);
        // The right-hand bound at size 1.7, two steps in, kept to compare with the narrower one at
        // size 2.
        var wide = City.TopRight.X;
        // Dragged to the edge at the closer zoom, the map is out of bounds for the farther one.
        Press(Ground);
        for (var i = 1; i <= 15; i++) MoveTo(Ground + new Vector2(i * 100, 0));
        Release();
        Assert.Equal(wide, Map.LocalPosition.X);
        // No drag follows: the zoom itself must bring the map from the old edge to the new one.
        Rt.Wheel(-1, Ground);
        Rt.Wheel(-1, Ground);
        Assert.True(City.TopRight.X < wide);
        Assert.Equal(City.TopRight.X, Map.LocalPosition.X);
    }

    /// <summary>
    /// The change in finger distance within one frame must be above 20 and below 100 to count, and
    /// then it gives one step of 0.15 whatever its size. Three frames of 21 give 2 - 0.45 = 1.55.
    /// </summary>
    [Theory]
    [InlineData(20, 2.0f, 1)]
    [InlineData(21, 1.85f, 1)]
    [InlineData(99, 1.85f, 1)]
    [InlineData(100, 2.0f, 1)]
    [InlineData(21, 1.55f, 3)]  // three frames of 21: three steps
    public void A_pinch_zooms_by_the_change_of_each_frame(int grow, float size, int frames)
    {
        var touches = new FakeTouches();
        City.Touches = touches;
        // Set by hand because these touches bypass the pointer press that normally decides it.
        City.touch_enabel = true;
        Vector2 a = new(400, 360), b = new(800, 360);
        // The first frame only supplies the reference distance of 400 pixels; zooming starts with
        // the next.
        touches.Set(new(a, TouchPhase.Began), new(b, TouchPhase.Began));
        Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            // The offset grows with i, so every frame adds the same change. A constant offset
            // would count in the first frame only.
            touches.Set(new(a, TouchPhase.Stationary), new(b + new Vector2(grow * i, 0), TouchPhase.Moved));
            Host.Step();
        }
        Assert.Equal(size, City.CameraSize, 4);
        // The reference is renewed every frame, moved or not.
        Assert.Equal(b + new Vector2(grow * frames, 0), City.oldPosition2);
    }

    [Fact]
    public void A_pinch_closing_the_fingers_zooms_out_after_zooming_in()
    {
        var touches = new FakeTouches();
        City.Touches = touches;
        City.touch_enabel = true;
        Vector2 a = new(400, 360), b = new(800, 360);
        touches.Set(new(a, TouchPhase.Began), new(b, TouchPhase.Began));
        Host.Step();
        touches.Set(new(a, TouchPhase.Moved), new(b + new Vector2(40, 0), TouchPhase.Moved));
        Host.Step();
        // From +40 back to +15 is 25 pixels closer, again above the threshold, so the step to 1.85
        // is undone.
        touches.Set(new(a, TouchPhase.Moved), new(b + new Vector2(15, 0), TouchPhase.Moved));
        Host.Step();
        Assert.Equal(2f, City.CameraSize, 4);
    }

    [Fact]
    public void Releasing_a_press_on_a_building_after_a_drag_opens_nothing()
    {
        GiveSampleCity();
        var castle = Host.Get(MapPath + "/chengbao_obj");
        var p = Pixel(castle);
        Press(p);
        MoveTo(p + new Vector2(30, 0));
        Release();
        Assert.Null(Rt.FindActive(CastleInfoWin.Path));
        // The same building opens on a plain click, which shows that the drag, and not a missing
        // building, kept the window shut.
        Host.Click(MapPath + "/chengbao_obj");
        Assert.NotNull(Rt.FindActive(CastleInfoWin.Path));
    }
}

/// <summary>A 3:2 phone: the view starts at zoom 2 with the limits 1.4 and 0.8 of its own.</summary>
public sealed class SmallPhoneCityTests : IDisposable
{
    /// <summary>
    /// 480 × 320 on Android gives the 3:2 phone layout, which the desktop fixture does not reach.
    /// </summary>
    private readonly HeadlessHost _host = new(o =>
    {
        o.Platform = PlatformKind.Android;
        o.ScreenSize = new Vector2(480, 320);
    });

    public SmallPhoneCityTests()
    {
        // The sample tables must be in place before the scene loads, since its views are built
        // from them.
        _host.Runtime.MB = Brasshold.Tests.App.SampleStore.Load();
        _host.Runtime.Singleton<Brasshold.Net.TcpManager>().WarningPopup = _ => { };
        _host.Runtime.LoadScene(MainScene.Name);
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Out_first_sets_the_maximum_and_in_first_steps_down_from_2()
    {
        var city = MainCity.Of(_host.Runtime)!;
        // The view starts at 2, above its own maximum of 1.4.
        Assert.Equal((2f, 1.4f, 0.8f), (city.CameraSize, city.max_camerasize, city.min_camerasize));
        city.ZoomOut();
        // A step out from 2 does not grow to 2.15 but falls to the maximum.
        Assert.Equal(1.4f, city.CameraSize);
        city.CameraSize = 2;
        city.ZoomIn();
        // A step in subtracts 0.15 and is not cut to the maximum, so 1.85 stands although it is
        // above 1.4.
        Assert.Equal(1.85f, city.CameraSize, 4);
        // The map moved right by 75 at creation and the strip shows; the bars stay.
        Assert.Equal(CityScene.CityMapStart.X + 75, city.MainCityObj.LocalPosition.X, 2);
        Assert.True(city.HudObjects[CityDeviceLayout.BottomBtnPanel].Active);
    }
}

/// <summary>Locating and the guide's arrows, by the names the guide sends to "CityMap" and "FarmMap".</summary>
public sealed class CityLocateTests : CityViewFixture
{
    [Fact]
    public void Locating_the_castle_resets_the_zoom_and_moves_the_map_at_600_units_a_second()
    {
        Rt.Wheel(1, Ground);
        Rt.Wheel(1, Ground);
        Assert.Equal(1.7f, City.CameraSize, 4);
        Map.LocalPosition = Vector3.Zero;
        Rt.SendMessage(MainCity.ObjectName, "LocatePosition", (int)BuildingSort.CASTLE);
        Assert.Equal(2f, City.mycamera.orthographicSize);
        // Only the drawn size goes back to 2. The stored one stays at 1.7, and the last assertion
        // depends on that: 1.7 - 0.15 = 1.55.
        Assert.Equal(1.7f, City.CameraSize, 4);
        var castle = Host.Get(MapPath + "/chengbao_obj").LocalPosition;
        // The map moves opposite to the point it shows: y is the castle's height negated, and x is
        // the lower left bound with its sign turned.
        var target = new Vector3(-City.LowerLeft.X, -castle.Y, 0);
        var seconds = CityCameraMath.MoveSeconds(Map.LocalPosition, target, 600);
        // Guards the test itself: with a very short move, the check at half time would prove
        // nothing.
        Assert.True(seconds > 0.1f);
        Host.Advance(seconds / 2);
        Assert.NotEqual(target, Map.LocalPosition);
        Host.Advance(seconds / 2 + 0.1);
        Near(target, Map.LocalPosition);
        // The next pinch step continues from the stored size.
        City.ZoomIn();
        Assert.Equal(1.55f, City.CameraSize, 4);
    }

    [Fact]
    public void A_drag_takes_over_from_a_locating_move()
    {
        Rt.SendMessage(MainCity.ObjectName, "LocatePosition", (int)BuildingSort.AirCraftCarrier);
        Assert.True(City.IsMapMoving);
        Press(Ground);
        // Ten pixels are enough: the drag cancels the running move, so the two never pull on the
        // map together.
        MoveTo(Ground + new Vector2(10, 0));
        Assert.False(City.IsMapMoving);
    }

    [Fact]
    public void Places_without_a_move_only_reset_the_zoom_and_the_bounds()
    {
        var start = Map.LocalPosition;
        foreach (var place in new[] { 5, 400, 333 })
        {
            Rt.SendMessage(MainCity.ObjectName, "LocatePosition", place);
            // Two seconds give a move started by mistake time to show.
            Host.Advance(2);
        }
        Assert.Equal(start, Map.LocalPosition);
    }

    [Fact]
    public void Locating_a_farm_plot_sets_the_farm_flag_and_points_at_the_scene_button_from_the_city()
    {
        // A farm plot asked for in the city: the city cannot show it, so it raises the farm's flag
        // and points at the button that leads there.
        Rt.SendMessage(MainCity.ObjectName, "LocatePosition", (int)BuildingSort.SteelFactory);
        Assert.True(Farm.locate_farm);
        Host.Step();
        GuideArrows.AssertOn(Rt, Host.Get("MainUI/switch_scene_btn"), "the way to the farm");
        // Switching to the farm: the guide's steps there, then the flag is cleared.
        Farm.LocateArrow((int)BuildingSort.SteelFactory);
        Host.Click("MainUI/switch_scene_btn");
        Assert.False(Farm.locate_farm);
        // The same request once more, now with the flag cleared: the arrow must be switched off
        // and also back at its hidden position.
        Farm.LocateArrow((int)BuildingSort.SteelFactory);
        Host.Step();
        Assert.False(Farm.city_prompt_arrow!.Active);
        Assert.Equal(CityViewBase.HiddenArrowPosition, Farm.city_prompt_arrow.LocalPosition);
    }

    [Fact]
    public void The_farm_locates_its_upper_left_only_for_the_iron_plot_asked_for()
    {
        Farm.locate_farm = true;
        Farm.LocatePosition((int)BuildingSort.OilRefinery);
        Host.Advance(3);
        // Read after the refinery's call has had its three seconds, so the change found below
        // belongs to the steel plot's move alone.
        var before = Farm.MainCityObj.LocalPosition;
        Farm.LocatePosition((int)BuildingSort.SteelFactory);
        Host.Advance(5);
        Assert.NotEqual(before, Farm.MainCityObj.LocalPosition);
        // To bring the upper left into view the map itself goes right and down, hence the right
        // bound for x and the lower one for y.
        Near(new Vector3(Farm.TopRight.X, Farm.LowerLeft.Y, 0), Farm.MainCityObj.LocalPosition);
        Farm.LocateArrow(103);
        Assert.False(Farm.city_prompt_arrow!.Active);
    }

    [Theory]
    [InlineData(302, "MainUI/city_hud/bottom_btn_panel/vp_btn")]
    [InlineData(315, "MainUI/TopBar/char_icon")]
    [InlineData(318, "MainUI/TopBar/char_icon")]
    [InlineData(324, "MainUI/city_hud/bottom_btn_panel/status_btn")]
    [InlineData(400, "MainUI/city_hud/bottom_btn_panel/quest_btn")]
    public void A_place_on_the_display_points_at_its_button_as_drawn(int place, string button)
    {
        Rt.SendMessage(MainCity.ObjectName, "LocateArrow", place);
        Host.Step();
        // The place is recorded as well as drawn; RemoveArrow is tested against such a recorded
        // place further down.
        Assert.Equal(place, City.arrow_position);
        GuideArrows.AssertOn(Rt, Host.Get(button), $"place {place}");
    }

    [Fact]
    public void The_arrow_follows_its_widget_hides_under_a_window_and_goes_once_the_widget_is_tapped()
    {
        // The warehouse names no widget: recorded, nothing shown.
        Rt.SendMessage(MainCity.ObjectName, "LocateArrow", (int)BuildingSort.WAREHOUSE);
        Host.Step();
        Assert.Equal((int)BuildingSort.WAREHOUSE, City.arrow_position);
        GuideArrows.AssertNone(Rt, "the warehouse");

        var quests = Host.Get("MainUI/city_hud/bottom_btn_panel/quest_btn");
        // The strip is scrolled away first, so the zero offset below shows that locating a button
        // scrolls it back.
        City.bottom_strip!.MoveContent(new Vector2(-50, 0));
        City.LocateArrow((int)BuildingSort.QUEST_MENU);
        Assert.Equal(Vector2.Zero, City.bottom_strip.Offset);
        Host.Step();
        GuideArrows.AssertOn(Rt, quests, "the quest button");
        // The strip moves: the arrow goes along.
        City.bottom_strip.MoveContent(new Vector2(-30, 0));
        Host.Step();
        GuideArrows.AssertOn(Rt, quests, "the quest button, moved");
        // A window over the button hides the arrow; it comes back when the window goes.
        Rt.Singleton<BuildingManager>().OpenTradeMarketWin();
        Host.Step(2);
        GuideArrows.AssertNone(Rt, "a window over the quest button");
        ScenePopupsClose();
        Host.Step(2);
        GuideArrows.AssertOn(Rt, quests, "the quest button again");
        // The tap on it: the arrow goes for good, in every scene.
        Host.Click("MainUI/city_hud/bottom_btn_panel/quest_btn");
        Host.Step(2);
        // Without closing the quest window, a hidden arrow could not be told from one that is gone
        // for good.
        Rt.FindActive(Brasshold.Quest.QuestWin.Path)?.GetComponent<WindowBase>()?.DismissPanel();
        Host.Step(2);
        GuideArrows.AssertNone(Rt, "after the tap");
    }

    // The tap is what ends the arrow: the window each button opens is closed again, and the arrow stays gone.
    [Theory]
    [InlineData(302, "MainUI/city_hud/bottom_btn_panel/vp_btn")]
    [InlineData(315, "MainUI/TopBar/char_icon")]
    [InlineData(324, "MainUI/city_hud/bottom_btn_panel/status_btn")]
    [InlineData(400, "MainUI/city_hud/bottom_btn_panel/quest_btn")]
    public void A_display_arrow_goes_for_good_once_its_button_is_tapped(int place, string button)
    {
        City.LocateArrow(place);
        Host.Step();
        GuideArrows.AssertOn(Rt, Host.Get(button), $"place {place}");
        Host.Click(button);
        Host.Step(2);
        // Walks over a copy, because dismissing a window may change the list of roots during the
        // loop.
        foreach (var root in Rt.Roots.ToArray())
            if (root.ActiveInHierarchy && root.GetComponent<WindowBase>() is { } w) w.DismissPanel();
        ScenePopupsClose();
        Host.Step(2);
        GuideArrows.AssertNone(Rt, $"place {place}, its button tapped and its window closed");
    }

    /// <summary>
    /// Closes the two popups by name, each in its own way: the warning through its component, the
    /// prompt by destroying its object. One that is not open is skipped.
    /// </summary>
    private void ScenePopupsClose()
    {
        if (Rt.FindActive(PrefabName.PopWarnWin)?.GetComponent<PopWarnWin>() is { } w) w.DismissPanel();
        Rt.FindActive(PrefabName.PromptWin)?.Destroy();
    }

    [Fact]
    public void A_building_arrow_lies_on_the_building_and_comes_off_only_for_the_last_place()
    {
        Rt.SendMessage(MainCity.ObjectName, "LocateArrow", (int)BuildingSort.BARRACK);
        Host.Step();
        GuideArrows.AssertOn(Rt, Host.Get(MapPath + "/bingying_obj"), "the barracks");
        // The map dragged: the arrow stays on the building.
        Press(Ground);
        MoveTo(Ground + new Vector2(-60, 20));
        Release();
        Host.Step();
        GuideArrows.AssertOn(Rt, Host.Get(MapPath + "/bingying_obj"), "the barracks, dragged");
        // The arrow belongs to the barracks, so a late removal for the castle must not take it
        // away.
        Rt.SendMessage(MainCity.ObjectName, "RemoveArrow", (int)BuildingSort.CASTLE);
        Host.Step();
        Assert.True(City.city_prompt_arrow!.Active);
        Rt.SendMessage(MainCity.ObjectName, "RemoveArrow", (int)BuildingSort.BARRACK);
        Host.Step();
        Assert.False(City.city_prompt_arrow.Active);
        Assert.Equal(CityViewBase.HiddenArrowPosition, City.city_prompt_arrow.LocalPosition);
    }

    [Theory]
    [InlineData(1u, "button_2")]
    [InlineData(0u, "button_1")]
    public void The_castle_upgrade_arrow_points_at_the_instant_button_only_with_diamonds(uint diamonds, string button)
    {
        GiveSampleCity();
        Host.Click(MapPath + "/chengbao_obj");
        Host.Advance(0.5);
        // Set after the sample city, which gives 1000 diamonds and would overwrite the value. One
        // diamond already selects the instant button.
        Me.Diamond = diamonds;
        City.LocateArrow((int)BuildingSort.UPGRADE_CASTLE_BTN);
        Host.Step();
        GuideArrows.AssertOn(Rt, Host.Get(CastleInfoWin.Path + "/building_info_panel/" + button), "the castle's upgrade");
    }
}

/// <summary>Draws the same number every time, within the range asked for.</summary>
public sealed class FixedRandom(int value) : Random
{
    public override int Next(int minValue, int maxValue) => Math.Clamp(value, minValue, maxValue - 1);
}

/// <summary>The decorative motion of both views.</summary>
public sealed class CityAmbientTests : CityViewFixture
{
    [Fact]
    public void Truck_3_runs_once_a_lap_of_truck_1_and_is_parked_before_the_next()
    {
        var truck3 = City.truck3!.Object;
        // The checks fall at 0.5 s (parked), 3.5 s (running), 17.3 s (parked again) and 21.3 s,
        // when the second lap is under way.
        Host.Advance(0.5);
        Assert.Equal(MainCity.Truck3Parked, truck3.LocalPosition);
        Host.Advance(3);
        Assert.NotEqual(MainCity.Truck3Parked, truck3.LocalPosition);
        Host.Advance(13.8);
        Assert.Equal(MainCity.Truck3Parked, truck3.LocalPosition);
        Assert.Equal("truck1", City.truck3.SpriteName);
        // Truck 1's lap of 18.2 s sends it again.
        Host.Advance(4);
        Assert.NotEqual(MainCity.Truck3Parked, truck3.LocalPosition);
    }

    [Fact]
    public void Truck_1_changes_its_picture_at_every_leg()
    {
        var seen = new List<string>();
        for (var t = 0; t < 18; t++)
        {
            Host.Advance(1);
            // Notes a picture only when it differs from the last one, so 18 samples shrink to one
            // entry for each leg. The 18 seconds stay just inside the lap of 18.2, or a fifth
            // entry could appear.
            if (seen.Count == 0 || seen[^1] != City.truck1!.SpriteName) seen.Add(City.truck1!.SpriteName);
        }
        Assert.Equal(["truck1", "truck3", "truck1", "truck3"], seen);
    }

    [Fact]
    public void A_cloud_past_the_left_turn_reappears_on_the_right_at_the_same_height()
    {
        Host.Step();
        var cloud = City.cloud1!;
        // One unit beyond the left turning point. The odd height and depth, 77 and -3, show that
        // only x is replaced.
        cloud.LocalPosition = new Vector3(-City.cloud_xmax - 1, 77, -3);
        Host.Step();
        // The frame that turns the cloud puts it exactly on the right edge; drifting resumes in
        // the next one.
        Assert.Equal(new Vector3(City.cloud_xmax, 77, -3), cloud.LocalPosition);
        Host.Step();
        Assert.True(cloud.LocalPosition.X < City.cloud_xmax);
    }

    [Fact]
    public void The_plane_starts_again_at_a_height_of_a_multiple_of_60()
    {
        // A fixed seed makes the twenty heights the same in every run.
        City.Rng = new Random(5);
        for (var i = 0; i < 20; i++)
        {
            // Forces a new start in the very next frame, so each pass of the loop draws another
            // height.
            City.plane_xmax = 30001;
            Host.Step();
            var y = City.plane_obj!.LocalPosition.Y;
            Assert.Equal(0, y % 60);
            // The heights run from -10 to 9 times 60.
            Assert.InRange(y, -600, 540);
            Assert.Equal(0, City.plane_obj.LocalPosition.X);
        }
    }

    [Fact]
    public void The_port_cycle_brings_the_truck_in_swings_the_crane_and_takes_it_out()
    {
        City.Rng = new FixedRandom(9);
        // The cycle already running was started with another random source. It is stopped and a
        // new one begun, so that all its waits come from the fixed draw.
        City.StopTask(MainCity.PortTask);
        City.PlayPortTruckAnimStepEnd();
        var port = City.port_truck!.Object;
        // After 14.5 s the truck stands at its place in the port; 9.2 s later, with the crane
        // done, it is outside again and carries its other picture.
        Host.Advance(9.5 + 5);
        Assert.Equal(new Vector3(-75, -56, 1), port.LocalPosition);
        Host.Advance(3.1 + 1 + 5.1);
        Assert.Equal(new Vector3(572, -74, 1), port.LocalPosition);
        Assert.Equal("truck2", City.port_truck.SpriteName);
    }
}
