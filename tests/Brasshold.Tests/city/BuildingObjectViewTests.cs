/*
 * Checks the city and farm views against the model behind them, and the windows or warnings that a
 * tap brings up. A test gives the sample city or its own list, steps the host where the views need
 * to catch up, then reads the view's widgets or taps it. City buildings are tapped by a click on
 * their map path, farm tiles by calling OnTap. What opens depends on the model's level, running
 * construction, castle level and server id.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.City;

/// <summary>The building objects on the maps: what they show and what a tap on them opens.</summary>
public sealed class BuildingObjectViewTests : CityViewFixture
{
    private CityBuildingView View(string name) => Host.Component<CityBuildingView>(MapPath + "/" + name);
    /// <summary>
    /// The index counts from 0 while slots start at 101, so Tile(12) shows slot 113; mints likewise
    /// start at slot 201.
    /// </summary>
    private PlotView Tile(int i) => Host.Component<PlotView>(FarmPath + "/ResObj/Tile" + i);
    private PlotView Mint(int i) => Host.Component<PlotView>(MapPath + "/MintObj/Mint" + i);

    private void ShowFarm() => Rt.Singleton<SceneManager>().OpenFarmMap();

    [Fact]
    public void The_buildings_show_their_levels_and_a_running_construction_its_bar()
    {
        GiveSampleCity();
        // 300 of 1200 seconds are left, so the bar starts at 900 / 1200 = 0.75.
        GiveTimers(Timer(77, 3, 3, 3, 2, 300, 1200));
        Host.Step();
        var castle = View("chengbao_obj");
        Assert.Equal(("5", true), (castle.level_Label!.Text, castle.level_bg!.Active));
        var warehouse = View("jiuguan_obj");
        Assert.True(warehouse.time_slider!.Object.Active);
        Assert.Equal(0.75f, warehouse.time_slider.Value, 2);
        // After 150 more seconds 150 are left, and 1050 / 1200 = 0.875. No new timer message is
        // needed for the bar to move.
        Host.Advance(150);
        Assert.Equal(0.875f, warehouse.time_slider.Value, 2);
        Assert.False(castle.time_slider!.Object.Active);
    }

    [Fact]
    public void The_second_barracks_before_it_is_built_is_faded_without_a_level_and_opaque_once_built()
    {
        GiveSampleCity();
        var b2 = View("bingying2_obj");
        // An alpha of 153 is the model's 0.6 of 255.
        Assert.Equal((153, false, ""), (b2.building_bg!.Color.A, b2.level_bg!.Active, b2.level_Label!.Text));
        GiveList(Unit(5, 4, 1));
        Host.Step();
        Assert.Equal((255, true, "1"), (b2.building_bg.Color.A, b2.level_bg.Active, b2.level_Label.Text));
    }

    [Fact]
    public void Busy_icons_show_their_sprite_and_hide_keeping_it()
    {
        GiveSampleCity();
        // The two numbers form the sprite name, soldier2_3.
        Manager.BarrackObj1.ShowTrainSoldierIcon(2, 3, true);
        var v = View("bingying_obj");
        Assert.Equal((true, "soldier2_3"), (v.produce_obj!.Active, v.produce_icon!.SpriteName));
        // Hiding passes zeros, which must not reach the sprite name; only the icon's object is
        // switched off.
        Manager.BarrackObj1.ShowTrainSoldierIcon(0, 0, false);
        Assert.Equal((false, "soldier2_3"), (v.produce_obj.Active, v.produce_icon.SpriteName));
        Manager.WorkShopObj.ShowMakeGemIcon();
        Assert.Equal((true, "diamond_icon"), (View("gongchang_obj").produce_obj!.Active, View("gongchang_obj").produce_icon!.SpriteName));
    }

    [Fact]
    public void Tapping_the_castle_opens_its_window_with_its_state_and_republishes_its_level()
    {
        GiveSampleCity();
        // Cleared so that the 5 read after the click can only have been written by the tap.
        Manager.CastleLevel = 0;
        Host.Click(MapPath + "/chengbao_obj");
        var win = Open<CastleInfoWin>(CastleInfoWin.Path)!;
        Assert.Equal((1u, 1u, 5u), (win.now_unit.ExcelID, win.now_unit.AutoID, win.now_unit.Level));
        Assert.Equal(5u, Manager.CastleLevel);
        Assert.Equal(-2f, win.Object.LocalPosition.Z);
    }

    [Fact]
    public void Opening_both_barracks_leaves_the_barracks_level_at_the_one_opened_last()
    {
        GiveSampleCity();
        // The second barracks gets level 2 while the first has 3, so the shared level tells which
        // one was opened last.
        GiveList(Unit(5, 4, 2));
        Host.Step();
        Host.Click(MapPath + "/bingying_obj");
        Assert.Equal(3u, Manager.BarrackLevel);
        // Each tap opens the barracks window for that barracks; it is closed before the next tap.
        var first = Open<Brasshold.Army.BarrackWin>(Brasshold.Army.BarrackWin.Path)!;
        Assert.Equal(4u, first.now_unit.AutoID);
        first.DismissPanel();
        Host.Step();
        Host.Click(MapPath + "/bingying2_obj");
        Assert.Equal(2u, Manager.BarrackLevel);
        Assert.Equal(5u, Open<Brasshold.Army.BarrackWin>(Brasshold.Army.BarrackWin.Path)!.now_unit.AutoID);
    }

    [Fact]
    public void The_unbuilt_second_barracks_asks_for_the_castle_level_then_offers_its_construction()
    {
        // Castle level 4 is one short of the 5 that the second barracks needs, so this tap gives a
        // warning instead of a window.
        GiveList(Unit(1, 1, 4), Unit(5, 4, 0));
        Host.Step();
        Host.Click(MapPath + "/bingying2_obj");
        var needed = Rt.Cmn.GetCastleLevelForBarrack2(2);
        Assert.Equal(5u, needed);
        Assert.Equal(Text((int)MB_TEXT.UNLOCK_BARRACK_TERMS).Replace("{0}", "5"), WarningText());
        // The warning is removed before the second tap so that it is not left standing over the
        // map.
        Rt.FindActive(PrefabName.PopWarnWin)!.Destroy();
        GiveList(Unit(1, 1, 5));
        Host.Step();
        Host.Click(MapPath + "/bingying2_obj");
        var win = Open<BuildBarrackWin>(BuildBarrackWin.Path)!;
        Assert.Equal((4u, 5u, 0u), (win.now_unit.ExcelID, win.now_unit.AutoID, win.now_unit.Level));
        // Its first button keeps its own caption; the costs are those of level 1.
        Assert.Equal("Build", CaptionOf(win.building_info_panel!.button_1));
        Assert.Equal(Rt.Cmn.GetNumStr(Rt.MB.GetBuildingInfoFromMb(4, 1).Iron), win.building_info_panel.need_iron_label!.Text);
    }

    [Fact]
    public void The_unbuilt_second_barracks_does_nothing_while_its_construction_runs()
    {
        // The castle already meets the level, so only the running construction can be what stops
        // the tap.
        GiveList(Unit(1, 1, 5), Unit(5, 4, 0));
        GiveTimers(Timer(8, 5, 4, 0, 1, 100, 100));
        Host.Step();
        Host.Click(MapPath + "/bingying2_obj");
        Assert.Null(Rt.FindActive(BuildBarrackWin.Path));
        // The tap must be silent: neither the build window nor the castle level warning appears.
        Assert.Null(WarningText());
    }

    [Fact]
    public void With_the_mech_plant_switched_off_it_shows_no_level_and_a_tap_warns()
    {
        // Set before the city is given, so the views are filled with the mech plant already off.
        Rt.CommonData.select_server.ServerID = 3;
        GiveSampleCity();
        Assert.Equal((false, ""), (View("jijia_obj").level_bg!.Active, View("jijia_obj").level_Label!.Text));
        Host.Click(MapPath + "/jijia_obj");
        Assert.Equal(Text((int)MB_TEXT.MECH_PLANT_OPEN_SOON), WarningText());
    }

    [Fact]
    public void Open_plots_offer_the_build_window_built_ones_their_own_and_locked_ones_stay_hidden()
    {
        GiveSampleCity();
        ShowFarm();
        Host.Step();
        // Castle 5 opens 18 resource plots: 101 and 102 are built, 103 to 118 empty, the rest locked.
        Assert.Equal("tile_active", Tile(5).building_bg!.SpriteName);
        // Tile(20) is slot 121, beyond the last open slot 118. Its hit area is disabled as well as
        // its picture, so it cannot take a tap.
        Assert.False(Tile(20).building_bg!.Object.Active);
        Assert.False(Tile(20).hit!.Enabled);
        Assert.Equal("steelfactory", Tile(0).building_bg!.SpriteName);

        Tile(12).OnTap();
        var build = Open<BuildWin>(BuildWin.Path)!;
        Assert.Equal((113u, 100), (build.AutoID, build.Sort));
        // The build window is dismissed and the host stepped before the next tile is tapped, so
        // the two windows do not overlap.
        build.DismissPanel();
        Host.Step();
        Tile(1).OnTap();
        var info = Open<ResBuildingInfoWin>(ResBuildingInfoWin.Path)!;
        Assert.Equal((102u, 101u, 2u), (info.now_unit.AutoID, info.now_unit.ExcelID, info.now_unit.Level));
    }

    [Fact]
    public void A_locked_mint_tells_the_castle_level_that_unlocks_it()
    {
        GiveSampleCity();
        // A locked mint differs from a locked farm plot: it shows a lock and still answers a tap,
        // with a warning.
        Assert.Equal(PlotView.LockSprite, Mint(4).building_bg!.SpriteName);
        Host.Click(MapPath + "/MintObj/Mint4");
        // The lookup counts mints from 1, so Mint4 is asked for as the fifth.
        var level = Rt.Cmn.GetCastleLevelForMint(5);
        Assert.Equal(Text((int)MB_TEXT.UNLOCK_MINT_TERM).Replace("{0}", level.ToString(System.Globalization.CultureInfo.InvariantCulture)), WarningText());
        // An open mint place offers the mint alone.
        Rt.FindActive(PrefabName.PopWarnWin)!.Destroy();
        Host.Step();
        Host.Click(MapPath + "/MintObj/Mint1");
        Assert.Equal(["item00"], Host.Get(BuildWin.Path + "/building_grid").Children.Where(c => !c.IsDestroyPending).Select(c => c.Name));
    }

    [Fact]
    public void A_plot_whose_construction_is_cancelled_goes_back_to_an_empty_tile_of_that_kind()
    {
        GiveSampleCity();
        // Starts kind 101 on slot 105, which is Tile(4), under event 50; the cancel reply below
        // names the same event, kind and slot.
        Manager.ReqBuidRst(Body(Started(50, 101, 105, 0, 1, 60)));
        Host.Step();
        Assert.Equal(("oilrefinery", true), (Tile(4).building_bg!.SpriteName, Tile(4).time_slider!.Object.Active));
        Manager.CancelBuildRst(Body(new Brasshold.Protocol.GAMECMD.STC_GAMECMD_CANCEL_BUILD_BUILDING_T
        {
            nEventID2 = 50, nExcelID3 = 101, nAutoID4 = 105,
        }));
        // The views are read without a step, so the cancel has to reach them at once.
        Assert.Equal(("tile_active", false, PlotTap.BuildWin), (Tile(4).building_bg!.SpriteName, Tile(4).time_slider!.Object.Active, Tile(4).Model!.Tap));
        // The tile keeps kind 101 from the cancelled construction instead of going back to 100,
        // the kind of a newly opened plot.
        Assert.Equal(101u, Tile(4).Model!.excel_id);
    }

    /// <summary>
    /// Reads the child object named "label"; a missing button or label makes the test fail with an
    /// exception.
    /// </summary>
    private static string CaptionOf(Button? b) => b!.Object.Find("label")!.GetComponent<Label>()!.Text;
}
