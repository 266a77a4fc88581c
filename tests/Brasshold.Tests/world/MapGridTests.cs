/*
 * Tests the world map's ring of reused slots, the panel that drags and zooms it, and the layout
 * figures for each device. Dragging moves the slots, and whole columns or rows that leave the view
 * are recycled to the other side while the map has tiles there. MapGridTests builds a map around a
 * chosen tile and drives Grid directly or through Panel. MapZoomTests loads the real map scene and
 * sends it wheel and key input. Zoom, glide and loading advance only with Host.Step, so frame
 * length and step count are part of what is tested.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.World;

namespace Brasshold.Tests.World;

/// <summary>The slot grid and the drag panel over it, with the grid's defaults (15 × 12 slots, spacing 60).</summary>
public sealed class MapGridTests : WorldFixture
{
    /// <summary>
    /// The window starts 7 columns and 6 rows before the tile, held within 0 to 385 and 0 to 388 on
    /// a map of 400 by 400. For x = 200 it starts at 193 and the tile is in column 7; for x = 399
    /// the start would be 392, becomes 385, and the tile is in column 14.
    /// </summary>
    [Theory]
    [InlineData(200, 200, 193, 194, 7, 6)]
    [InlineData(3, 200, 0, 194, 3, 6)]
    [InlineData(399, 200, 385, 194, 14, 6)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(399, 399, 385, 388, 14, 11)]
    public void A_locate_gives_the_window_around_the_tile_and_centres_its_slot(int x, int y, int firstCol, int firstRow, int focusCol, int focusRow)
    {
        BuildMap(100, 100);
        var v = Grid.RestrictVisibleLocation(x, y);
        var (cols, rows) = Grid.Window();
        Assert.Equal(Enumerable.Range(firstCol, 15), cols);
        Assert.Equal(Enumerable.Range(firstRow, 12), rows);
        var focus = Grid.SlotAt(focusRow, focusCol);
        Assert.Equal((x, y), (focus.mapX, focus.mapY));
        Assert.Equal((x, y), (Cache.mapFocusX, Cache.mapFocusY));
        // The result is the focus slot's position negated, that is, the shift that brings it to
        // the centre.
        Assert.Equal(-new Vector3(focus.Object.LocalPosition.X, focus.Object.LocalPosition.Y, 0), v);
        Assert.Equal($"( {x},{y} )", Grid.CurCoordXY!.text1!.Text);
    }

    [Fact]
    public void Slots_start_from_the_defaults_layout()
    {
        // Tile (7, 6) puts the window's corner at tile (0, 0), with no clamping needed.
        BuildMap(7, 6);
        Assert.Equal((15, 12), (Grid.mCacheSlots.GetLength(1), Grid.mCacheSlots.GetLength(0)));
        // Made at x −390 … 450 and y 330 … −330, then moved so that the start tile is centred.
        var first = Grid.mCacheSlots[0, 0];
        // Slots are indexed by row, then column. Fourteen steps of 60 across make 840 and eleven
        // down make 660, with row 0 at the top.
        var last = Grid.mCacheSlots[11, 14];
        Assert.Equal(840, last.Object.LocalPosition.X - first.Object.LocalPosition.X);
        Assert.Equal(660, first.Object.LocalPosition.Y - last.Object.LocalPosition.Y);
        Assert.Equal(Vector2.Zero, Flat(SlotOf(7, 6)!.Object.LocalPosition));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void Recycling_moves_whole_columns_and_keeps_the_fraction()
    {
        BuildMap(100, 100);
        // Clears what building the map may have left over, so the remainders below come from this
        // drag alone.
        Grid.mBasedOnDelta = Vector3.Zero;
        // 3.4 spacings left, the far side beyond the margin: three columns to the right-hand side.
        var leftBefore = Grid.Window().Columns[0];
        Grid.Drag(new Vector3(-3.4f * 60, 0, 0));
        Grid.MoveDrag(0, 0, 482, 322);
        Assert.Equal(leftBefore + 3, Grid.Window().Columns[0]);
        // The drag is -204 units; three columns use up 180, and -24 stays for the next movement.
        Assert.Equal(-0.4f * 60, Grid.mBasedOnDelta.X, 3);
        AssertConsecutive();

        // Exactly one spacing recycles nothing (and keeps it).
        Grid.mBasedOnDelta = Vector3.Zero;
        // Recycling needs more than one spacing, so a drag of exactly 60 stays whole in the
        // remainder.
        var cols = Grid.Window().Columns;
        Grid.Drag(new Vector3(60, 0, 0));
        Grid.MoveDrag(0, 0, 482, 322);
        Assert.Equal(cols, Grid.Window().Columns);
        Assert.Equal(60f, Grid.mBasedOnDelta.X, 3);
    }

    [Fact]
    public void Recycling_stops_at_the_edges_and_still_consumes_the_spacings()
    {
        BuildMap(399, 100);
        Assert.Equal(399, Grid.Window().Columns[^1]);
        Grid.mBasedOnDelta = Vector3.Zero;
        var cols = Grid.Window().Columns;
        // Column 399 is the map's last, so nothing can be recycled, yet all 300 units are used up.
        // If they were kept, they would count against the next drag back.
        Grid.Drag(new Vector3(-5 * 60, 0, 0));
        Grid.MoveDrag(0, 0, 482, 322);
        Assert.Equal(cols, Grid.Window().Columns);
        Assert.Equal(0, Grid.mBasedOnDelta.X, 3);

        // With the left-most column at 2, a rightward movement of many spacings moves only two columns.
        Grid.RestrictVisibleLocation(9, 100);
        Assert.Equal(2, Grid.Window().Columns[0]);
        var leftX = Grid.SlotAt(0, 0).Object.LocalPosition.X;
        Grid.Drag(new Vector3(700, 0, 0));
        Grid.MoveDrag(0, 0, 482, 322);
        Assert.Equal(0, Grid.Window().Columns[0]);
        // 700 units hold eleven whole spacings, but only two columns move. The new first column
        // stands two spacings, 120 units, left of the old one, which itself moved by 700.
        Assert.Equal(leftX + 700 - 120, Grid.SlotAt(0, 0).Object.LocalPosition.X, 3);
        AssertConsecutive();
    }

    [Fact]
    public void A_crossing_before_the_far_side_passes_the_margin_recycles_nothing()
    {
        BuildMap(100, 100);
        Grid.mBasedOnDelta = Vector3.Zero;
        // Centred: the left-most column stands at −420, within the margin of 1000 + 120 of a wide view.
        var cols = Grid.Window().Columns;
        // One whole spacing is crossed, but the left column only reaches -481, far inside 1120.
        // The spacing is still used up, which leaves -1.
        Grid.Drag(new Vector3(-61, 0, 0));
        Grid.MoveDrag(0, 0, 2000, 322);
        Assert.Equal(cols, Grid.Window().Columns);
        Assert.Equal(-1, Grid.mBasedOnDelta.X, 3);
    }

    [Fact]
    public void A_10_unit_drag_step_adds_4_69_of_momentum()
    {
        BuildMap(100, 100);
        Panel.Press(true);
        Panel.Drag(PixelsFor(new Vector2(10, 0)));
        // Read while still pressed and before any frame runs, so no decay has touched the value.
        Assert.Equal(4.69f, Panel.mMomentum.X, 2);
        Assert.Equal(0, Panel.mMomentum.Y, 3);
        Panel.Press(false);
    }

    [Fact]
    public void Movements_reach_the_grid_in_whole_units()
    {
        BuildMap(100, 100);
        var at = Grid.SlotAt(0, 0).Object.LocalPosition.X;
        var moved = new List<float>();
        // The sum goes 0.4, 0.8, 1.2: one unit moves and 0.2 stays. Then 0.6 and 1.0 let a second
        // unit through on the fifth call.
        for (var i = 0; i < 5; i++)
        {
            Panel.MoveRelative(new Vector3(0.4f, 0, 0));
            var now = Grid.SlotAt(0, 0).Object.LocalPosition.X;
            moved.Add(MathF.Round(now - at));
            at = now;
        }
        Assert.Equal([0f, 0f, 1f, 0f, 1f], moved);

        // Whole units are rounded down, not toward zero: -0.3 moves the grid by -1 and keeps 0.7,
        // so the two still add up to -0.3.
        Panel.mBasedOnDelta = Vector3.Zero;
        Panel.MoveRelative(new Vector3(-0.3f, 0, 0));
        Assert.Equal(-1, MathF.Round(Grid.SlotAt(0, 0).Object.LocalPosition.X - at));
        Assert.Equal(0.7f, Panel.mBasedOnDelta.X, 4);
    }

    [Fact]
    public void The_glide_decays_by_0_991_a_millisecond_and_a_press_or_a_tap_stops_it()
    {
        BuildMap(100, 100);
        Panel.Press(true);
        Panel.Drag(PixelsFor(new Vector2(-40, 0)));
        Panel.Press(false);
        var m0 = Panel.mMomentum.X;
        Host.FrameSeconds = 0.01f;
        Host.Step();
        // A frame of 0.01 s is 10 ms, so about 91% of the momentum is left.
        Assert.Equal(m0 * MathF.Pow(0.991f, 10), Panel.mMomentum.X, 3);
        var left = Grid.Window().Columns[0];
        Host.Step(10);
        Assert.NotEqual(0, Panel.mMomentum.X);
        Panel.Press(true);
        Assert.Equal(Vector3.Zero, Panel.mMomentum);
        Panel.Press(false);
        // Momentum is set by hand here, so that the tap alone can be what stops it.
        Panel.mMomentum = new Vector3(5, 0, 0);
        Panel.Tap();
        Assert.Equal(Vector3.Zero, Panel.mMomentum);
        // A drag to the left can only raise the first column; equality is allowed because the
        // glide may be too short to recycle one.
        Assert.True(Grid.Window().Columns[0] >= left);
    }

    [Fact]
    public void A_long_frame_glides_as_if_it_lasted_a_tenth_of_a_second()
    {
        BuildMap(100, 100);
        Panel.Press(true);
        Panel.Drag(PixelsFor(new Vector2(-40, 0)));
        Panel.Press(false);
        var m0 = Panel.mMomentum.X;
        Host.FrameSeconds = 0.3f;
        Host.Step();
        // The 300 ms frame counts as 100 ms, which leaves about 40% of the momentum; the full time
        // would leave under 7%.
        Assert.Equal(m0 * MathF.Pow(0.991f, 100), Panel.mMomentum.X, 3);
    }

    [Fact]
    public void Dragging_toward_column_0_stops_with_the_edge_at_the_edge_of_the_view()
    {
        BuildMap(5, 100);
        Panel.Press(true);
        // The drags ask for 1000 units although the window already starts at column 0. The 60
        // frames afterwards let the grid settle back.
        for (var i = 0; i < 20; i++) Panel.Drag(PixelsFor(new Vector2(50, 0)));
        Panel.Press(false);
        Host.Step(60);
        Assert.Equal(0, Grid.Window().Columns[0]);
        var b = Grid.ContentBounds()!.Value;
        // Half the view's width of 482 is 241, so the content's left edge must rest within one
        // unit of -241.
        Assert.InRange(b.Min.X, -242f, -240f);
        AssertConsecutive();
    }

    [Fact]
    public void A_locate_of_a_centred_tile_moves_nothing_but_focuses_again()
    {
        BuildMap(100, 100);
        var at = Grid.SlotAt(0, 0).Object.LocalPosition;
        // An impossible focus shows that the locate writes it again even when the grid need not
        // move.
        Cache.mapFocusX = Cache.mapFocusY = -1;
        Panel.SetLocation(100, 100);
        Assert.Equal(at, Grid.SlotAt(0, 0).Object.LocalPosition);
        Assert.Equal((100, 100), (Cache.mapFocusX, Cache.mapFocusY));
    }

    [Fact]
    public void After_random_drags_zooms_and_locates_the_window_stays_consecutive_and_inside()
    {
        // Zoomed out to 0.5 the view shows twice as much each way, so this map needs more slots
        // than the 15 by 12 default.
        BuildMap(211, 87, columns: 24, rows: 16, minZoom: 0.5f, maxZoom: 1.5f);
        // The fixed seed repeats the same sequence in each run, so a failure at a given step can
        // be reproduced.
        var rnd = new Random(7);
        for (var i = 0; i < 600; i++)
        {
            switch (rnd.Next(10))
            {
                case 0:
                    // Targets run from -20 to 419, past both ends of the map, so clamping is
                    // exercised as well.
                    Panel.SetLocation(rnd.Next(-20, 420), rnd.Next(-20, 420));
                    break;
                case 1:
                    Panel.ZoomBy(rnd.Next(2) == 0 ? 1 : -1);
                    break;
                case 2:
                    Host.Step(rnd.Next(1, 20));
                    break;
                default:
                    Panel.Press(true);
                    for (var k = rnd.Next(1, 6); k > 0; k--)
                        Panel.Drag(new Vector2(rnd.Next(-900, 900), rnd.Next(-600, 600)));
                    Panel.Press(false);
                    Host.Step(rnd.Next(0, 4));
                    break;
            }
            AssertConsecutive();
            // No gap opens between the map's edge and the view's.
            var b = Grid.ContentBounds()!.Value;
            // One unit is added to half the view and two are allowed back below, so the content
            // may fall short of the view's edge by one unit at most.
            var v = Panel.VisibleSize / 2 + Vector2.One;
            Assert.True(b.Min.X <= -v.X + 2 && b.Max.X >= v.X - 2 && b.Min.Y <= -v.Y + 2 && b.Max.Y >= v.Y - 2, $"gap at step {i}: {b}");
        }
    }

    /// <summary>
    /// The Android row widens 482 by twice its offset, 482 + 2 * 40 = 562, and the IPHONEX row does
    /// the same with 120 to reach 722. The plain IPHONE row keeps 482 in spite of its offset of 40.
    /// </summary>
    [Theory]
    [InlineData(DEVICE_TYPE.IPAD, IPHONE_TYPE.IPHONE, 0, 482, 362)]
    [InlineData(DEVICE_TYPE.IPHONE, IPHONE_TYPE.ANDROIDPHONE, 40, 562, 322)]
    [InlineData(DEVICE_TYPE.IPHONE, IPHONE_TYPE.IPHONE5, 44, 570, 322)]
    [InlineData(DEVICE_TYPE.IPHONE, IPHONE_TYPE.IPHONEX, 120, 722, 322)]
    [InlineData(DEVICE_TYPE.IPHONE, IPHONE_TYPE.IPHONE, 40, 482, 322)]
    public void The_visible_area_by_device(DEVICE_TYPE device, IPHONE_TYPE phone, int offset, float width, float height)
    {
        Assert.Equal(new Vector4(0, 0, width, height), TiledDraggablePanel.ClipRectFor(device, phone, offset));
    }

    /// <summary>
    /// Only the Android row hands back the offset it was given. IPHONE5 gets 44 although 30 is
    /// passed, IPHONEX gets 0, and the iPad has a taller layout and a shift in the second value
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(DEVICE_TYPE.IPAD, IPHONE_TYPE.IPHONE, 0, 360, 0, 20)]
    [InlineData(DEVICE_TYPE.IPHONE, IPHONE_TYPE.IPHONE5, 30, 320, 44, 0)]
    [InlineData(DEVICE_TYPE.IPHONE, IPHONE_TYPE.ANDROIDPHONE, 30, 320, 30, 0)]
    [InlineData(DEVICE_TYPE.IPHONE, IPHONE_TYPE.IPHONEX, 30, 320, 0, 0)]
    public void The_bars_shift_by_device(DEVICE_TYPE device, IPHONE_TYPE phone, int offset, int height, float a, float b)
    {
        Assert.Equal((height, a, b), TiledMapInIPad.LayoutFor(device, phone, offset));
    }

    [Fact]
    public void The_grid_covers_the_view_at_the_smallest_zoom_and_the_recycling_margin()
    {
        // At zoom 0.5 the view spans 1140 by 644 units. With 3.5 spacings taken off, 24 columns
        // still cover 1230 and 16 rows cover 750.
        var (cols, rows) = WorldMapScene.GridSize(new Vector2(570, 322) / WorldMapScene.MinZoom, WorldMapScene.Spacing);
        Assert.Equal((24, 16), (cols, rows));
        // The ring may lag a spacing behind the margin of two: the far side must still reach the view's edge.
        Assert.True((cols - 3.5f) * 60 >= 1140 && (rows - 3.5f) * 60 >= 644);
    }
}

/// <summary>The desktop's zoom on the map scene itself: the wheel and the keys, about the view's centre.</summary>
public sealed class MapZoomTests : WorldFixture
{
    private readonly TiledDraggablePanel _panel;

    public MapZoomTests()
    {
        // The position is set before the scene loads, because the map opens centred on the
        // player's tile.
        Rt.CommonData.player_online_info.PosX = 200;
        Rt.CommonData.player_online_info.PosY = 150;
        Rt.LoadScene(SceneManager.MapScene);
        Host.Get(WorldMapRoot.Name).LocalPosition = Vector3.Zero;
        Host.Step();
        _panel = Rt.FindActive(TiledStorgeCacheData.PanelName)!.GetComponent<TiledDraggablePanel>()!;
        // Points the fixture's Grid at the scene's own grid, which the tests below read.
        Grid = _panel.draggableStorge!;
    }

    /// <summary>
    /// Where the player's tile stands on the grid; zero means that it is still centred.
    /// </summary>
    private Vector2 CentreSlot() => new(SlotOf(200, 150)!.Object.LocalPosition.X, SlotOf(200, 150)!.Object.LocalPosition.Y);

    [Fact]
    public void The_wheel_and_the_keys_zoom_in_steps_between_half_and_one_and_a_half_keeping_the_centred_tile()
    {
        var centre = Rt.ScreenSize / 2;
        Assert.Equal(Vector2.Zero, CentreSlot());
        // Each notch or key press moves the target by 0.25. Three steps down from 1 would give
        // 0.25, but the target stops at 0.5 at once, while the shown zoom takes frames to follow.
        Rt.Wheel(-1, centre);
        Rt.Key(KeyCode.Minus);
        Rt.Key(KeyCode.Minus);
        Assert.Equal(0.5f, _panel.ZoomTarget);
        Host.Step(30);
        Assert.Equal((0.5f, Vector2.Zero), (_panel.Zoom, CentreSlot()));
        // Seven steps up from 0.5 would reach 2.25, and the target stops at 1.5.
        for (var i = 0; i < 6; i++) Rt.Key(KeyCode.Plus);
        Rt.Wheel(1, centre);
        Host.Step(30);
        Assert.Equal((1.5f, Vector2.Zero), (_panel.Zoom, CentreSlot()));
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), Grid.Object.LocalScale);
        // Off the map (beyond the screen) the wheel does nothing.
        Rt.Wheel(-1, new Vector2(-50, -50));
        Assert.Equal(1.5f, _panel.ZoomTarget);
    }

    [Fact]
    public void What_the_map_shows_stands_still_for_a_script_once_the_zoom_eased_and_every_shown_slot_drew_its_block()
    {
        var actions = new Brasshold.Desktop.Actions.RuntimeActions(Rt);
        const string Home = WorldMapRoot.Name + "/content/BottomBar/home_btn";
        // Answers the blocks asked for, then clears the log, so anything in Near.Sent afterwards
        // is a new request.
        void AnswerAsked()
        {
            foreach (var (x, y) in Near.Asked) Cache.ProcessMapCacheCity(Reply(x, y));
            Near.Sent.Clear();
        }
        Host.Step(2);
        Assert.NotEmpty(Near.Sent);
        // The button is already shown, but it does not count as still while blocks are unanswered.
        Assert.True(actions.Shows(Home));
        Assert.False(actions.Still(Home));
        AnswerAsked();
        Host.Step(2);
        Assert.True(actions.Still(Home));

        _panel.ZoomBy(-2);
        Host.FrameSeconds = 0.02f;
        Host.Step();
        Assert.False(actions.Still(Home));
        // Eased: loading stays held back for its pause, and the map does not rest meanwhile.
        for (var f = 0; f < 100 && _panel.Zoom != _panel.ZoomTarget; f++) Host.Step();
        Assert.Equal(0.5f, _panel.Zoom);
        Assert.True(Cache.mDelayLoading);
        Assert.False(actions.Still(Home));
        for (var f = 0; f < 100 && Cache.mDelayLoading; f++) Host.Step();
        // The grid holds the slots of the widest view already, their blocks drawn: nothing more to wait for.
        Host.Step();
        Assert.Empty(Near.Sent);
        Assert.True(actions.Still(Home));
    }

    [Fact]
    public void Loading_is_held_back_while_zooming_and_resumes_300_ms_after()
    {
        Host.Step(2);
        Near.Sent.Clear();
        _panel.ZoomBy(-1);
        Host.FrameSeconds = 0.02f;
        // Negative until the zoom reaches its target, then the time of that frame.
        var rested = -1.0;
        for (var f = 0; f < 60; f++)
        {
            Host.Step();
            if (rested < 0 && _panel.Zoom == _panel.ZoomTarget) rested = Rt.Time;
            // Loading must be held from the first zoom frame until 0.29 s after the zoom rests,
            // which leaves 10 ms of slack below the 300. The release is checked only after all 60
            // frames, 1.2 s in total.
            if (rested < 0 || Rt.Time < rested + 0.29) Assert.True(Cache.mDelayLoading);
        }
        Assert.False(Cache.mDelayLoading);
        Assert.Equal(0.75f, _panel.Zoom);
    }
}
