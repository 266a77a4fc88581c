/*
 * Tests how the map's tile slots draw from the cache and what a tap on them opens. BuildMap lays
 * the grid around a tile, which makes its slots ask for their blocks; a reply handed to the cache
 * then fills a block, and the next Host.Step lets the slots redraw. A slot's hasChanged flag stays
 * set until its block has given a final answer, so it is drawn again on later frames without a new
 * request. Taps go through Host.Click and are judged by the window found, the tile in focus and
 * what Near recorded.
 */
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.World;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.World;

/// <summary>Tile slots drawing from the cache, and what a tap opens.</summary>
public sealed class TileSlotTests : WorldFixture
{
    /// <summary>
    /// The number is (y % 10) * 10 + x % 10, so the ground repeats every ten tiles: (13, 27) gives
    /// 7 * 10 + 3 = 73.
    /// </summary>
    [Theory]
    [InlineData(13, 27, "Tiled/73")]
    [InlineData(0, 0, "Tiled/0")]
    [InlineData(10, 20, "Tiled/0")]
    [InlineData(399, 399, "Tiled/99")]
    public void The_ground_picture_follows_the_tile(int x, int y, string sprite) => Assert.Equal(sprite, MapNames.Ground(x, y));

    [Fact]
    public void A_slot_shows_bare_ground_while_loading_then_the_city_without_another_request()
    {
        BuildMap(30, 30);
        var slot = SlotOf(25, 26)!;
        Assert.Equal("Tiled/65", slot.tile_bg!.SpriteName);
        Assert.False(slot.city_img!.Object.Active);
        // The flag stays set because the block is still loading; this is how the slot comes to
        // draw the city later.
        Assert.True(slot.hasChanged);
        Host.Step(3);
        var asked = Near.Sent.Count;
        Cache.ProcessMapCacheCity(Reply(20, 20, [City(25, 26, "Vera", protect: 1)]));
        Host.Step();
        Assert.False(slot.hasChanged);
        Assert.Equal(("cityCard/0", true, "Vera", true), (slot.city_img.SpriteName, slot.city_img.Object.Active,
            slot.cityname_label!.Text, slot.cityProtect!.Object.Active));
        // Neither the waiting frames nor the redraw sent another request.
        Assert.Equal(asked, Near.Sent.Count);
        Assert.True(slot.cityname_label.ShowRawText);
    }

    /// <summary>
    /// Builds the map around a tile, answers the request for that tile's block and draws it.
    /// BuildMap has to come first, since a reply that nobody awaits is dropped. Dividing and
    /// multiplying by 20 rounds down to the block's first tile, 50 to 40 and 70 to 60; records
    /// outside that block would not be kept.
    /// </summary>
    private TiledStorgeSlot Drawn(int x, int y, SimpleCityCard[]? cities = null, WorldResSimpleInfo[]? res = null, ExtTileUnit[]? ext = null)
    {
        BuildMap(x, y);
        Cache.ProcessMapCacheCity(Reply((uint)(x / 20 * 20), (uint)(y / 20 * 20), cities, res, ext));
        Host.Step();
        return SlotOf(x, y)!;
    }

    /// <summary>
    /// The flames depend on the exact value 1, not on any value but zero: 2 must leave them off.
    /// </summary>
    [Theory]
    [InlineData((byte)1, true)]
    [InlineData((byte)2, false)]
    [InlineData((byte)0, false)]
    public void Only_a_siege_of_1_burns(byte siege, bool flames)
    {
        var slot = Drawn(50, 50, [City(50, 50, "Oskar", siege: siege)]);
        Assert.Equal(flames, slot.fire_anim!.IsPlaying);
        Assert.Equal(flames, slot.fire_anim.Object.Active);
    }

    [Fact]
    public void The_name_plate_fits_the_name_and_an_empty_name_has_none()
    {
        var slot = Drawn(50, 50, [City(50, 50, "Al"), City(51, 50, "Commander_of_the_Northern_Reach_"), City(52, 50, "")]);
        // 60 is the least width of the plate; a short name does not shrink it further.
        Assert.Equal(60, slot.name_bg!.Size.X);
        Assert.True(slot.name_bg.Object.Active);
        var wide = SlotOf(51, 50)!;
        // Beyond that width the plate is the label's measured width plus 8, compared to three
        // decimals.
        Assert.Equal(Rt.Cmn.GetLabelOffsetX(wide.cityname_label!) + 8, wide.name_bg!.Size.X, 3);
        Assert.True(wide.name_bg.Size.X > 60);
        Assert.Equal(20, wide.name_bg.Size.Y);
        var nameless = SlotOf(52, 50)!;
        Assert.False(nameless.name_bg!.Object.Active);
        Assert.True(nameless.city_img!.Object.Active);
    }

    [Theory]
    [InlineData(1u, "IronMine")]
    [InlineData(2u, "OilMine")]
    [InlineData(3u, "SiliconMine")]
    [InlineData(4u, "GoldMine")]
    public void A_resource_tile_shows_its_kind_and_level(uint kind, string sprite)
    {
        // The fourth value is the level and the last the occupation: 1 shows the own mark, while 2
        // shows none.
        var slot = Drawn(60, 70, res: [Res(60, 70, kind, 10, 1), Res(61, 70, kind, 2, 2)]);
        Assert.Equal((sprite, "cityCamp/0", true, "10", true, "occupy_self"),
            (slot.city_img!.SpriteName, slot.level_sprite!.SpriteName, slot.level_sprite.Object.Active, slot.level_label!.Text,
                slot.occupy_sprite!.Object.Active, slot.occupy_sprite.SpriteName));
        var others = SlotOf(61, 70)!;
        Assert.Equal(("2", false), (others.level_label!.Text, others.occupy_sprite!.Object.Active));
    }

    [Fact]
    public void Special_tiles_show_their_kind()
    {
        BuildMap(100, 100);
        // One tile for each case: kind 3 takes its picture from the city type in the design row, 4
        // shows a level and the occupation mark, 5 shows the dragon object instead of a picture, 6
        // shows ruins, and 1 shows no picture.
        Cache.ProcessMapCacheCity(Reply(100, 100, ext: [Ext(100, 100, 3, 2), Ext(101, 100, 4, 7, 1), Ext(102, 100, 5, 1), Ext(103, 100, 6, 1), Ext(104, 100, 1, 1)]));
        Host.Step();
        var holy = SlotOf(100, 100)!;
        var mine = SlotOf(101, 100)!;
        var tamer = SlotOf(102, 100)!;
        var summoned = SlotOf(103, 100)!;
        var other = SlotOf(104, 100)!;
        Assert.Equal(("holycity" + Rt.MB.GetHolyCityInfo(2).CityType, true, false), (holy.city_img!.SpriteName, holy.city_img.Object.Active, holy.level_sprite!.Object.Active));
        Assert.Equal(("crystalmine", true, "7", true), (mine.city_img!.SpriteName, mine.level_sprite!.Object.Active, mine.level_label!.Text, mine.occupy_sprite!.Object.Active));
        Assert.Equal((false, true), (tamer.city_img!.Object.Active, tamer.dragon!.Active));
        Assert.Equal(("ruins", true, false), (summoned.city_img!.SpriteName, summoned.city_img.Object.Active, summoned.dragon!.Active));
        Assert.False(other.city_img!.Object.Active);
    }

    [Fact]
    public void A_city_slot_recycled_onto_open_ground_loses_picture_name_shield_and_flames()
    {
        var slot = Drawn(50, 50, [City(50, 50, "Ruinhart", protect: 1, siege: 1)]);
        Assert.True(slot.city_img!.Object.Active && slot.cityProtect!.Object.Active && slot.fire_anim!.IsPlaying && slot.name_bg!.Object.Active);
        // Giving the slot another tile marks it changed. (55, 50) lies in the same block, which
        // has arrived without a record there, so a single step settles it as open ground.
        slot.mapX = 55;
        Host.Step();
        Assert.False(slot.hasChanged);
        Assert.Equal((false, "", false, false, false), (slot.city_img.Object.Active, slot.cityname_label!.Text, slot.cityProtect.Object.Active,
            slot.fire_anim.IsPlaying, slot.name_bg.Object.Active));
        // (55, 50) gives 0 * 10 + 5.
        Assert.Equal("Tiled/5", slot.tile_bg!.SpriteName);
    }

    [Fact]
    public void Without_a_link_a_slot_shows_ground_and_stops_asking()
    {
        // The link must be down before the map is built, because building it already makes the
        // slots ask. The status is then None and not Loading, so the slots clear their flag at
        // once.
        Near.Link = Brasshold.Net.TcpSate.nothing;
        BuildMap(50, 50);
        Assert.All(Grid.mCacheSlots.Cast<TiledStorgeSlot>(), s => Assert.False(s.hasChanged));
        Assert.Empty(Near.Sent);
    }

    // ---- taps

    private InfoWindowRecorder? Window(string path) => Rt.FindActive(path)?.GetComponent<InfoWindowRecorder>();

    /// <summary>
    /// Registers recorders in place of three info windows, so a test can read which entry a tap
    /// handed over. Call it before the first tap, as the window is made from its template when it
    /// opens. The move-city window is not replaced and stays the real one.
    /// </summary>
    private void StandIns()
    {
        foreach (var path in new[] { PrefabName.WorldPlayerInfoWin, PrefabName.WorldResInfoWin, PrefabName.WorldCrystalMineInfoWin })
        {
            Rt.Templates.Register(path, rt =>
            {
                var root = rt.CreateObject(path);
                root.AddComponent<InfoWindowRecorder>();
                root.AddChild("xPosCol").AddLabel("", 10);
                root.AddChild("yPosCol").AddLabel("", 10);
                return root;
            });
        }
    }

    private TileManagerRecorder Manager(string name) => Rt.CreateObject(name).AddComponent<TileManagerRecorder>();

    /// <summary>
    /// Clicks by object path and requires that the slot itself took the click, so a tap caught by
    /// something lying over it fails here. The tile must be on the grid, or there is no slot to
    /// click.
    /// </summary>
    private void Tap(int x, int y)
    {
        var slot = SlotOf(x, y)!;
        Assert.Same(slot.Object, Host.Click(slot.Object.Path));
    }

    [Fact]
    public void A_tap_opens_the_window_that_fits_and_focuses_the_tile()
    {
        StandIns();
        BuildMap(110, 110);
        // Within the visible area: four tiles each side, two above and below.
        Cache.ProcessMapCacheCity(Reply(100, 100, [City(110, 110, "Vera")], [Res(111, 110, 2, 4)],
            [Ext(112, 110, 4, 3), Ext(109, 110, 3, 1), Ext(108, 110, 5), Ext(110, 111, 6)]));
        Host.Step();

        Tap(110, 110);
        var city = Window(PrefabName.WorldPlayerInfoWin)!;
        Assert.Equal("Vera", Assert.IsType<TiledCityEntry>(Assert.Single(city.Filled)).CharName);
        // Each info window is dismissed and a frame run before the next tap, which has to reach
        // the slot itself.
        city.DismissPanel();
        Host.Step();
        Tap(111, 110);
        Assert.Equal(4u, Assert.IsType<TiledResEntry>(Assert.Single(Window(PrefabName.WorldResInfoWin)!.Filled)).nLevel);
        Window(PrefabName.WorldResInfoWin)!.DismissPanel();
        Host.Step();
        // A crystal mine opens its own window, not the resource one.
        Tap(112, 110);
        Assert.Equal(3u, Assert.IsType<TiledOtherEntry>(Assert.Single(Window(PrefabName.WorldCrystalMineInfoWin)!.Filled)).nExtData1);
        Assert.Null(Window(PrefabName.WorldResInfoWin));
        Window(PrefabName.WorldCrystalMineInfoWin)!.DismissPanel();
        Host.Step();
        Tap(109, 110);
        Tap(108, 110);
        Tap(110, 111);
        // Of the last three taps just the kind 3 tile goes to the holy city handler; kinds 5 and 6
        // show up as the log lines below.
        Assert.Equal([new MapTile(109, 110)], Near.HolyCities);
        // The dragon events are built: their managers ask for the dragon (here with no link, so the requests are logged as not sent).
        Assert.Contains(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_WORLD_BOSS_GET_CITY_T not sent"));
        Assert.Contains(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_CALL_BOSS_GET_CITY_T not sent"));
        // Focus and coordinate label follow the last tile tapped.
        Assert.Equal((110, 111), (Cache.mapFocusX, Cache.mapFocusY));
        Assert.Equal("( 110,111 )", Grid.CurCoordXY!.text1!.Text);
        // One click for each of the six taps, whatever they opened.
        Assert.Equal(6, Near.Clicks);
    }

    [Fact]
    public void An_empty_tile_of_an_arrived_block_offers_move_city_and_the_marker_goes_there()
    {
        StandIns();
        BuildMap(100, 100);
        // A reply without records makes the block Ready, and that is what tells open ground from a
        // tile not yet known.
        Cache.ProcessMapCacheCity(Reply(100, 100));
        Host.Step();
        // The first focus found the marker; this tap moves it.
        Tap(102, 101);
        var win = Rt.FindActive(PrefabName.MoveCityWin)!.GetComponent<MoveCityWin>()!;
        // The tapped tile is filled into the input fields as well as the labels.
        Assert.Equal(("102", "101"), (win.x_input!.Value, win.y_input!.Value));
        Assert.Equal(("102", "101"), (win.xPosCol!.Text, win.yPosCol!.Text));
        var marker = Rt.FindActive(TiledStorgeCacheData.IndicatorName)!;
        // The marker is moved by giving it a new parent, so it goes wherever its slot goes.
        Assert.Same(SlotOf(102, 101)!.Object, marker.Parent);
        Assert.Equal((102, 101), (Cache.mapFocusX, Cache.mapFocusY));
    }

    [Fact]
    public void A_tile_whose_block_has_not_arrived_takes_no_tap()
    {
        StandIns();
        BuildMap(100, 100);
        // No reply was given, so the block is still loading; focus and click count must stay as
        // BuildMap left them.
        Tap(102, 101);
        Assert.Null(Rt.FindActive(PrefabName.MoveCityWin));
        Assert.Equal((100, 100), (Cache.mapFocusX, Cache.mapFocusY));
        Assert.Equal(0, Near.Clicks);
    }

    [Fact]
    public void A_city_opens_its_window_and_a_holy_city_asks_the_war_manager_opening_no_deploy_window()
    {
        // Without the recorders the city window here is the real one, and it is read through its
        // own now_entry.
        BuildMap(100, 100);
        Cache.ProcessMapCacheCity(Reply(100, 100, [City(100, 100, "Vera")], ext: [Ext(101, 100, 3)]));
        Host.Step();
        Tap(100, 100);
        var city = Rt.FindActive(PrefabName.WorldPlayerInfoWin)!.GetComponent<WorldPlayerInfoWin>()!;
        Assert.Equal("Vera", city.now_entry!.CharName);
        city.DismissPanel();
        Host.Step();
        // The holy city goes to the war manager, whose answer opens its window.
        Tap(101, 100);
        Host.Step();
        Assert.Equal([new MapTile(101, 100)], Near.HolyCities);
        // A tap on a holy city must not open the deploy window directly.
        Assert.Null(Rt.FindActive(PrefabName.SoldierDeployWin));
    }

    [Fact]
    public void The_marker_rides_on_its_slot_and_shows_only_while_the_slot_shows_the_focused_tile()
    {
        BuildMap(120, 80);
        Cache.ProcessMapCacheCity(Reply(120, 80));
        Host.Step();
        var slot = SlotOf(120, 80)!;
        Cache.GPSFocus(slot);
        var marker = Rt.FindActive(TiledStorgeCacheData.IndicatorName)!;
        Assert.Same(slot.Object, marker.Parent);
        // The slot now shows another tile while the focus stays on (120, 80), so the marker is
        // hidden but keeps its parent.
        slot.mapX = 135;
        Host.Step();
        Assert.False(marker.Active);
        slot.mapX = 120;
        Host.Step();
        Assert.True(marker.Active);
        // A slot that does not carry the marker changes nothing, even when it shows the focused tile.
        var other = SlotOf(121, 80)!;
        // Hides the marker again, so that the call below would be seen if it wrongly switched the
        // marker on.
        slot.mapX = 140;
        Host.Step();
        other.mapX = 120;
        // Called directly and without a step: the slot shows the focused tile but is not the
        // marker's parent, and being the parent is what decides.
        Cache.GPSDisbandFocus(other);
        Assert.False(marker.Active);
        Assert.Same(slot.Object, marker.Parent);
    }
}
