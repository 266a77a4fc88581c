/*
 * Checks the camera's arithmetic and the per-device layouts as plain calculations, with no fixture
 * or running game. CityCameraMathTests covers the bounds and clamp of the map, pinch and zoom
 * steps, dragging and the time of a move. CityLayoutTableTests describes a screen as a CityScreen,
 * passes it to CityDeviceLayout.MainCity or Farm and reads the zoom, the map shift and the list of
 * HUD changes from the result. The numbers are limits that the code must meet exactly, so many
 * cases sit right on either side of a threshold.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;

namespace Brasshold.Tests.City;

public class CityCameraMathTests
{
    // A 480 × 320 screen at the origin and a 1400 × 1000 map.
    private static readonly Vector3 A = new(-240, -160, 0);
    /// <summary>
    /// The upper right corner, opposite A; together they span 480 by 320 around the origin.
    /// </summary>
    private static readonly Vector3 B = new(240, 160, 0);

    [Fact]
    public void The_bounds_keep_every_edge_of_the_map_outside_the_screen()
    {
        // The bounds limit the camera's centre: (1400 - 480) ÷ 2 = 460 and (1000 - 320) ÷ 2 = 340.
        // At x = 460 the screen's right edge is at 700, which is half the map's width.
        var (lowerLeft, topRight) = CityCameraMath.Bounds(A, B, 1400, 1000);
        Assert.Equal(new Vector3(-460, -340, 0), lowerLeft);
        Assert.Equal(new Vector3(460, 340, 0), topRight);
        // The farm's upper x bound is 2 units in.
        Assert.Equal(458, CityCameraMath.Bounds(A, B, 1400, 1000, upperXInset: 2).TopRight.X);
    }

    /// <summary>
    /// Depth goes in as 7 and must come out as 7, as only x and y are limited.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(500, 10, 460, 10)]     // past the right bound: x stops, y follows
    [InlineData(-900, -20, -460, -20)]
    [InlineData(30, 999, 30, 340)]     // past the top: y stops, x follows
    [InlineData(-999, -999, -460, -340)]
    public void The_clamp_works_per_axis(float x, float y, float cx, float cy)
    {
        var (lowerLeft, topRight) = CityCameraMath.Bounds(A, B, 1400, 1000);
        Assert.Equal(new Vector3(cx, cy, 7), CityCameraMath.Clamp(new Vector3(x, y, 7), lowerLeft, topRight));
    }

    /// <summary>
    /// With a 300 wide map the bounds cross: the lower one is 90 and the upper one -90. The clamp
    /// must settle on the lower from either side; Math.Clamp would throw when the minimum exceeds
    /// the maximum.
    /// </summary>
    [Fact]
    public void A_map_narrower_than_the_screen_sits_at_the_lower_bound()
    {
        var (lowerLeft, topRight) = CityCameraMath.Bounds(A, B, 300, 1000);
        Assert.True(lowerLeft.X > topRight.X);
        Assert.Equal(lowerLeft.X, CityCameraMath.Clamp(new Vector3(-1000, 0, 0), lowerLeft, topRight).X);
        Assert.Equal(lowerLeft.X, CityCameraMath.Clamp(new Vector3(1000, 0, 0), lowerLeft, topRight).X);
    }

    /// <summary>
    /// Both limits are exclusive, so 20 and 100 do nothing. int.MinValue is tried because Math.Abs
    /// throws on it, having no positive counterpart.
    /// </summary>
    [Theory]
    [InlineData(20, PinchStep.None)]
    [InlineData(21, PinchStep.ZoomIn)]
    [InlineData(-20, PinchStep.None)]
    [InlineData(-21, PinchStep.ZoomOut)]
    [InlineData(99, PinchStep.ZoomIn)]
    [InlineData(-99, PinchStep.ZoomOut)]
    [InlineData(100, PinchStep.None)]
    [InlineData(-100, PinchStep.None)]
    [InlineData(int.MinValue, PinchStep.None)]
    public void A_pinch_frame_zooms_only_between_21_and_99_pixels(int change, PinchStep step) =>
        Assert.Equal(step, CityCameraMath.Pinch(change));

    /// <summary>
    /// The old pair of fingers comes first, then the new pair. The distance goes from 100 to 79.1,
    /// a change of -20.9; rounding down would give -21 and start a zoom, cutting toward zero gives
    /// -20 and does not.
    /// </summary>
    [Fact]
    public void The_finger_distance_change_is_cut_toward_zero()
    {
        Assert.Equal(20, CityCameraMath.isEnlarge(new(0, 0), new(100, 0), new(0, 0), new(120.9f, 0)));
        Assert.Equal(-20, CityCameraMath.isEnlarge(new(0, 0), new(100, 0), new(0, 0), new(79.1f, 0)));
    }

    /// <summary>
    /// ZoomIn looks only at the minimum and ZoomOut only at the maximum. In the last case the size
    /// of 2 is above the maximum of 1.4, so zooming out lands on 1.4, while zooming in takes a
    /// plain step to 1.85.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 2.0f, 1.5f, 1.85f, 2.0f)]
    [InlineData(1.5f, 2.0f, 1.5f, 1.5f, 1.65f)]    // in at the minimum keeps it
    [InlineData(2.0f, 1.4f, 0.8f, 1.85f, 1.4f)]    // the type-1 phone: out from 2 sets the maximum 1.4
    public void Zoom_steps_of_015_stay_within_the_limits(float size, float max, float min, float afterIn, float afterOut)
    {
        // Compared to four decimals because 0.15 has no exact float value.
        Assert.Equal(afterIn, CityCameraMath.ZoomIn(size, min), 4);
        Assert.Equal(afterOut, CityCameraMath.ZoomOut(size, max), 4);
    }

    [Fact]
    public void Four_steps_go_from_fully_out_to_fully_in()
    {
        var size = 2f;
        var seen = new List<float>();
        // Each step starts from the result of the one before. The fourth would reach 1.4 and is
        // cut to 1.5; the fifth shows that the size then rests there.
        for (var i = 0; i < 5; i++) seen.Add(size = CityCameraMath.ZoomIn(size, 1.5f));
        Assert.Equal([1.85f, 1.7f, 1.55f, 1.5f, 1.5f], seen.Select(s => MathF.Round(s, 2)));
    }

    /// <summary>
    /// Rounding goes up, not away from zero: 1.2 becomes 2 but -1.9 becomes -1, and z keeps its
    /// fraction. A zero divisor yields zero instead of infinity.
    /// </summary>
    [Fact]
    public void The_farm_divides_into_whole_units_upward()
    {
        Assert.Equal(new Vector3(2, -1, 0.5f), CityCameraMath.DividePointWhole(new Vector3(1.2f, -1.9f, 0.5f), Vector3.One));
        Assert.Equal(new Vector3(1.2f, -1.9f, 0.5f), CityCameraMath.DividePoint(new Vector3(1.2f, -1.9f, 0.5f), Vector3.One));
        Assert.Equal(Vector3.Zero, CityCameraMath.DividePoint(Vector3.One, Vector3.Zero));
    }

    /// <summary>
    /// A distance of 0 is no drag, and 320 is already too far, so the upper limit is exclusive.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(319, true)]
    [InlineData(320, false)]   // a quarter of 1280
    public void A_drag_follows_from_1_pixel_to_under_a_quarter_of_the_width(int distance, bool follows) =>
        Assert.Equal(follows, CityCameraMath.DragFollows(distance, 1280));

    /// <summary>
    /// The first move is 600 units at speed 600; counting the depth of 5 would make it slightly
    /// longer than a second. The second is a 3-4-5 triangle, 500 units at 100.
    /// </summary>
    [Fact]
    public void A_locating_move_lasts_its_distance_over_its_speed_ignoring_depth()
    {
        Assert.Equal(1f, CityCameraMath.MoveSeconds(new Vector3(0, 0, -5), new Vector3(600, 0, 0), 600));
        Assert.Equal(5f, CityCameraMath.MoveSeconds(new Vector3(300, 400, 0), Vector3.Zero, 100));
    }
}

/// <summary>
/// The helpers build screens and query the list of changes, so a test names only the device and the
/// figures it expects.
/// </summary>
public class CityLayoutTableTests
{
    /// <summary>
    /// The platform is Android for each phone type, so differences between these cases come from
    /// the type, the ratio and the offset.
    /// </summary>
    private static CityScreen Phone(IPHONE_TYPE type, float ratio = 1.78f, int offset = 44) =>
        new(PlatformKind.Android, DEVICE_TYPE.IPHONE, type, ratio, offset);

    private static CityScreen Tablet => new(PlatformKind.IPhone, DEVICE_TYPE.IPAD, IPHONE_TYPE.IPHONE, 1.33f, 0);

    /// <summary>
    /// Adds up the amounts, as one target may have several changes. A target with none also gives
    /// 0, so use Has to tell whether a change exists.
    /// </summary>
    private static float Move(CityLayout l, string target, HudOp op = HudOp.MoveX) =>
        l.Hud.Where(c => c.Target == target && c.Op == op).Sum(c => c.Amount);

    private static bool Has(CityLayout l, string target, HudOp op) => l.Hud.Any(c => c.Target == target && c.Op == op);

    [Fact]
    public void A_16_by_9_phone_moves_the_bars_by_44_and_fixes_the_strip()
    {
        var l = CityDeviceLayout.MainCity(Phone(IPHONE_TYPE.IPHONE5));
        Assert.Equal((320, new CityZoom(2, 2, 1.5f), true), (l.RootHeight, l.Zoom!.Value, l.SideBars));
        Assert.Equal(-44, Move(l, CityDeviceLayout.TopCharInfo));
        Assert.Equal(44, Move(l, CityDeviceLayout.RightBottomBar));
        // The chat background widens by twice the offset of 44.
        Assert.Equal(88, Move(l, CityDeviceLayout.ChatBg, HudOp.Widen));
        Assert.Equal(42, Move(l, CityDeviceLayout.ChatLine2, HudOp.LineWidth));
        Assert.Equal(-31.5f, Move(l, CityDeviceLayout.BottomBtnPanel));
        Assert.True(Has(l, CityDeviceLayout.BottomBtnPanel, HudOp.FixStrip));
        Assert.True(Has(l, CityDeviceLayout.BottomBtnBg, HudOp.Show));
    }

    /// <summary>
    /// The type alone does not decide: at ratio 2.2 the other strip replaces the usual one, and at
    /// 2.0 the same type keeps to the plain shifts by its offset. In both the map moves left by the
    /// full offset.
    /// </summary>
    [Fact]
    public void A_very_wide_phone_uses_the_other_strip_and_shifts_the_map()
    {
        var l = CityDeviceLayout.MainCity(Phone(IPHONE_TYPE.IPHONEX, 2.2f, 112));
        Assert.True(Has(l, CityDeviceLayout.IphoneXBtnPanel, HudOp.Show));
        Assert.True(Has(l, CityDeviceLayout.BottomBtnBg, HudOp.Hide));
        Assert.False(Has(l, CityDeviceLayout.BottomBtnPanel, HudOp.Show));
        Assert.Equal((-112f, 82f, -80f), (l.MapShiftX, Move(l, CityDeviceLayout.RightBottomBar), Move(l, CityDeviceLayout.TopCharInfo)));
        // Below 2.16 the same type moves the bars by the offset.
        var narrow = CityDeviceLayout.MainCity(Phone(IPHONE_TYPE.IPHONEX, 2.0f, 80));
        Assert.Equal((-80f, 80f, -32f), (narrow.MapShiftX, Move(narrow, CityDeviceLayout.TopBar), Move(narrow, CityDeviceLayout.BottomBtnPanel)));
    }

    /// <summary>
    /// At offset 10 both widths grow by 2 × 10, the lines by 10, and the panel shifts by half the
    /// offset. At 20 the fixed figures apply, and FixStrip appears with them.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 10, 20, -5)]       // small offset: widths follow it, no fixed strip
    [InlineData(20, 8, 4, 66, -26)]        // from 16: the widths are capped
    public void Type_3_phones_follow_their_offset(int offset, float chatWiden, float lines, float stripWiden, float panelShift)
    {
        var l = CityDeviceLayout.MainCity(Phone(IPHONE_TYPE.ANDROIDPHONE, 1.6f, offset));
        Assert.Equal(chatWiden, Move(l, CityDeviceLayout.ChatBg, HudOp.Widen));
        Assert.Equal(lines, Move(l, CityDeviceLayout.ChatLine1, HudOp.LineWidth));
        Assert.Equal(stripWiden, Move(l, CityDeviceLayout.BottomBtnBg, HudOp.Widen));
        Assert.Equal(panelShift, Move(l, CityDeviceLayout.BottomBtnPanel));
        Assert.Equal(offset >= 16, Has(l, CityDeviceLayout.BottomBtnPanel, HudOp.FixStrip));
    }

    /// <summary>
    /// A null Zoom with NormalOnly set means that the starting zoom is given but the limits are
    /// left as they were.
    /// </summary>
    [Fact]
    public void A_3_by_2_phone_sets_only_the_creation_zoom_and_moves_the_map()
    {
        var l = CityDeviceLayout.MainCity(Phone(IPHONE_TYPE.IPHONE, 1.5f, 0));
        Assert.Equal((null, 2f, 75f, false), (l.Zoom, l.NormalOnly, l.MapShiftX, l.SideBars));
    }

    /// <summary>
    /// The root height is 360 here against 320 on the phone, and the bars move vertically instead
    /// of sideways.
    /// </summary>
    [Fact]
    public void Tablets_lay_out_for_360_and_move_the_top_and_bottom_bars()
    {
        var l = CityDeviceLayout.MainCity(Tablet);
        Assert.Equal((360, new CityZoom(2, 2, 1.5f)), (l.RootHeight, l.Zoom!.Value));
        Assert.Equal(20, Move(l, CityDeviceLayout.GuideQuestBar, HudOp.MoveY));
        Assert.Equal(-20, Move(l, CityDeviceLayout.BottomBar, HudOp.MoveY));
    }

    /// <summary>
    /// The type and the ratio describe a very wide phone, yet neither counts on this platform: no
    /// zoom is set and only the strip and its background are touched.
    /// </summary>
    [Fact]
    public void Another_platform_only_shows_the_strip()
    {
        var l = CityDeviceLayout.MainCity(new CityScreen(PlatformKind.MacDesktop, DEVICE_TYPE.IPHONE, IPHONE_TYPE.IPHONEX, 2.3f, 0));
        Assert.Null(l.Zoom);
        Assert.Equal([CityDeviceLayout.BottomBtnPanel, CityDeviceLayout.BottomBtnBg], l.Hud.Select(c => c.Target));
    }

    /// <summary>
    /// The farm's narrower zoom begins at a higher ratio than Wide does: 2.165 is Wide but keeps
    /// the normal zoom of 1, while 2.17 gets 0.9.
    /// </summary>
    [Theory]
    [InlineData(IPHONE_TYPE.IPHONE5, 1.78f, 44, 1f, 1.1f, 0.9f, -44f)]
    [InlineData(IPHONE_TYPE.IPHONEX, 2.17f, 107, 0.9f, 0.9f, 0.9f, -54f)]
    [InlineData(IPHONE_TYPE.IPHONEX, 2.165f, 106, 1f, 1.0f, 0.9f, -83f)]   // wide for the main city, not big wide for the farm
    [InlineData(IPHONE_TYPE.ANDROIDPHONE, 1.6f, 16, 1f, 1.1f, 0.9f, -16f)]
    public void The_farm_has_zoom_values_of_its_own(IPHONE_TYPE type, float ratio, int offset, float normal, float max, float min, float shift)
    {
        var l = CityDeviceLayout.Farm(Phone(type, ratio, offset));
        Assert.Equal((new CityZoom(normal, max, min), shift), (l.Zoom!.Value, l.MapShiftX));
        // The farm's layout carries zoom and map shift only, with no HUD changes.
        Assert.Empty(l.Hud);
        Assert.Equal(ratio >= 2.16f, Phone(type, ratio, offset).Wide);
    }

    /// <summary>
    /// The tablet's shift is vertical, 20 units, and its minimum zoom is 1.0 where the phones have
    /// 0.9. The 3 by 2 phone again gets only a starting zoom, here 1.
    /// </summary>
    [Fact]
    public void The_farm_on_a_tablet_moves_its_map_up_and_a_3_by_2_phone_keeps_the_limits()
    {
        var tablet = CityDeviceLayout.Farm(Tablet);
        Assert.Equal((360, new CityZoom(1, 1.1f, 1.0f), 20f), (tablet.RootHeight, tablet.Zoom!.Value, tablet.MapShiftY));
        var small = CityDeviceLayout.Farm(Phone(IPHONE_TYPE.IPHONE, 1.5f, 0));
        Assert.Equal((null, 1f), (small.Zoom, small.NormalOnly));
    }
}
