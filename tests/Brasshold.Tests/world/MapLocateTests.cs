/*
 * Moves the world map's centre by a direct call on the cache, by locating the player's own city
 * and through the coordinate entry, then checks where it ended up. Tests that need a map build it
 * around (200, 200), act, and read the cache's focus, the grid's window of columns and rows, and
 * the prompts. TypeAndConfirm takes that window before it types, so AssertWindow can show
 * afterwards that a refused target left the grid alone.
 */
using System.Numerics;
using Brasshold.World;

namespace Brasshold.Tests.World;

/// <summary>Centring the map: by the cache, on the own city, and from the coordinate entry.</summary>
public sealed class MapLocateTests : WorldFixture
{
    private const string Win = WorldMapLocate.Path;

    /// <summary>Opens the coordinate entry on a map around (200, 200), types the two fields and confirms.</summary>
    private (int[] Columns, int[] Rows) TypeAndConfirm(string x, string y)
    {
        BuildMap(200, 200);
        var window = Grid.Window();
        Cache.SearchPostion();
        Host.Step();
        Host.Type(Win + "/panel/x_input", x);
        Host.Type(Win + "/panel/y_input", y);
        Host.Click(Win + "/panel/Button1");
        return window;
    }

    private void AssertWindow((int[] Columns, int[] Rows) expected)
    {
        var now = Grid.Window();
        Assert.Equal(expected.Columns, now.Columns);
        Assert.Equal(expected.Rows, now.Rows);
    }

    /// <summary>
    /// The tile must have a slot, or the null-forgiving lookup throws. Tests expect zero for the
    /// tile the map is centred on.
    /// </summary>
    private Vector2 CentreOf(int x, int y) => new(SlotOf(x, y)!.Object.LocalPosition.X, SlotOf(x, y)!.Object.LocalPosition.Y);

    /// <summary>
    /// Valid tiles run from 0 to 399 on both axes, so 399 still moves the map, while 400 and -1
    /// bring a prompt and leave the old focus.
    /// </summary>
    [Theory]
    [InlineData(0, 399, true)]
    [InlineData(399, 0, true)]
    [InlineData(250, 17, true)]
    [InlineData(400, 10, false)]
    [InlineData(10, 400, false)]
    [InlineData(-1, 5, false)]
    public void The_cache_centres_a_tile_of_the_map_and_refuses_others_with_text_269(int x, int y, bool moves)
    {
        BuildMap(200, 200);
        var window = Grid.Window();
        Cache.GPSSetLocation(x, y);
        if (moves)
        {
            Assert.Equal((x, y), (Cache.mapFocusX, Cache.mapFocusY));
            Assert.NotNull(SlotOf(x, y));
            Assert.Empty(Near.Prompts);
        }
        else
        {
            AssertWindow(window);
            Assert.Equal([Rt.MB.GetWarnErrTipFromMB(TiledStorgeCacheData.POS_NOT_IN_MAP)], Near.Prompts);
            Assert.Equal((200, 200), (Cache.mapFocusX, Cache.mapFocusY));
        }
    }

    [Fact]
    public void Without_a_map_locating_does_nothing_at_all()
    {
        // With a map built, (500, 500) would bring a prompt; the empty prompt list shows that the
        // missing map stops the call before the range matters.
        Cache.GPSSetLocation(500, 500);
        Cache.GPSSetLocation(5, 5);
        Cache.LocateMyPostion();
        Assert.Empty(Near.Prompts);
        Assert.Equal((-1, -1), (Cache.mapFocusX, Cache.mapFocusY));
    }

    [Fact]
    public void Locating_the_own_city_clears_the_focus_and_the_grid_focuses_the_city()
    {
        BuildMap(200, 200);
        Rt.CommonData.player_online_info.PosX = 57;
        Rt.CommonData.player_online_info.PosY = 301;
        // It does not look the panel up itself: the scene manager drops the cache first, which does.
        Cache.LocateMyPostion();
        // The position is already (57, 301), yet the focus stays until GPSRefreshAllUnit has run.
        Assert.Equal((200, 200), (Cache.mapFocusX, Cache.mapFocusY));
        Cache.GPSRefreshAllUnit();
        Cache.LocateMyPostion();
        Assert.Equal((57, 301), (Cache.mapFocusX, Cache.mapFocusY));
        Assert.Equal(Vector2.Zero, CentreOf(57, 301));
    }

    [Fact]
    public void Typing_250_and_17_centres_the_map_there_and_closes()
    {
        TypeAndConfirm("250", " 17 ");
        Assert.Null(Rt.FindActive(Win));
        Assert.Equal((250, 17), (Cache.mapFocusX, Cache.mapFocusY));
        Assert.Equal("( 250,17 )", Grid.CurCoordXY!.text1!.Text);
        Assert.True(Grid.CurCoordXY.Object.Active);
        Assert.Equal(Vector2.Zero, CentreOf(250, 17));
    }

    [Fact]
    public void Typing_400_closes_the_window_prompts_and_leaves_the_map()
    {
        var window = TypeAndConfirm("400", "20");
        Assert.Null(Rt.FindActive(Win));
        Assert.Equal([Rt.MB.GetWarnErrTipFromMB(269)], Near.Prompts);
        AssertWindow(window);
    }

    /// <summary>
    /// These texts fail to parse, so unlike 400 they are stopped in the entry itself: no prompt
    /// appears and the window stays open for a correction.
    /// </summary>
    [Theory]
    [InlineData("12a")]
    [InlineData("")]
    [InlineData("1 2")]
    public void A_field_that_is_not_a_whole_number_keeps_the_window_open(string y)
    {
        var window = TypeAndConfirm("30", y);
        Assert.NotNull(Rt.FindActive(Win));
        AssertWindow(window);
        Assert.Empty(Near.Prompts);
        // Enter in a field confirms as the button does.
        Host.Type(Win + "/panel/y_input", "+31");
        Rt.Key(Brasshold.Platform.KeyCode.Enter);
        Host.Step();
        Assert.Null(Rt.FindActive(Win));
        // The x field still holds 30 from the first attempt, so replacing y alone is enough to
        // reach (30, 31).
        Assert.Equal((30, 31), (Cache.mapFocusX, Cache.mapFocusY));
    }

    /// <summary>
    /// 99999999999 is beyond the int maximum of 2147483647 and has to give false, not an exception;
    /// the value is compared only on success.
    /// </summary>
    [Theory]
    [InlineData(" -5 ", true, -5)]
    [InlineData("+17", true, 17)]
    [InlineData("017", true, 17)]
    [InlineData("1.5", false, 0)]
    [InlineData("0x10", false, 0)]
    [InlineData("99999999999", false, 0)]
    public void Whole_numbers_take_a_sign_and_blanks(string text, bool ok, int value)
    {
        Assert.Equal(ok, WorldMapLocate.TryWhole(text, out var v));
        if (ok) Assert.Equal(value, v);
    }
}
