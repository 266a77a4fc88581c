/*
 * Checks what the building windows show and what their buttons do, with no server behind them. A
 * test sets stocks, castle level or tables, opens a window, fills it through InitialData and reads
 * back labels, sprites and enabled flags. The upgrade panel can also be refilled alone through
 * InitialBuildingData, which shows whether anything of the earlier building is left behind. Open
 * windows share the slots of CityWindows and the manager's BuildFinishCallBack, so the stacking
 * tests follow who holds them as windows close. Closing, and the wall's first fill, take effect at
 * a frame, hence the Host.Step calls before those asserts.
 */
using System.Globalization;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.City;

/// <summary>The building windows and the shared upgrade panel, filled from building states.</summary>
public sealed class BuildingWindowTests : CityFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so these amounts are set again before each
    /// one and a test may zero or lower them freely.
    /// </summary>
    public BuildingWindowTests()
    {
        // Offline, the requests the windows send are refused; their network warnings are left out.
        Rt.Singleton<Brasshold.Net.TcpManager>().WarningPopup = _ => { };
        // The stocks cover the warehouse's step from level 3 to 4, so a test that wants a refusal
        // has to take something away first.
        Me.Iron = 50000;
        Me.Oil = 50000;
        Me.Silicon = 30000;
        Me.Diamond = 500;
        GiveList(Unit(1, 1, 5), Unit(3, 3, 3), Unit(101, 100, 3), Unit(201, 200, 2));
    }

    /// <summary>
    /// Kind comes before plot id, and both are uint, so swapped arguments still compile: State(101,
    /// 103, 2) is kind 101 on plot 103 at level 2. The defaults describe an idle building with no
    /// timer.
    /// </summary>
    private static BuildingManager.BuildingStateInfo State(uint kind, uint autoId, uint level, uint state = 0, int end = 0, int total = 0,
        ulong eventId = 0) =>
        new() { ExcelID = kind, AutoID = autoId, Level = level, BuildState = state, BuildEndTime = end, BuildTotalTime = total, EventID = eventId };

    /// <summary>
    /// Opens and fills without a frame in between: the warehouse's panel is readable as soon as
    /// InitialData returns, while the city wall's window needs a Host.Step first.
    /// </summary>
    private WareHouseInfoWin OpenWarehouse(BuildingManager.BuildingStateInfo s)
    {
        var w = WareHouseInfoWin.OpenWindow(Rt)!;
        w.InitialData(s);
        return w;
    }

    /// <summary>
    /// The caption sits on a child named "label", the picture on the button's own object; a missing
    /// button or child fails the test with a null reference.
    /// </summary>
    private static string Caption(Button? b) => b!.Object.Find("label")!.GetComponent<Label>()!.Text;
    private static string SpriteOf(Button? b) => b!.Object.GetComponent<Sprite>()!.SpriteName;
    /// <summary>
    /// Pairing the flag with the sprite lets one assert catch a button that works but looks
    /// disabled, or the reverse.
    /// </summary>
    private static (bool, string) Usable(Button? b) => (b!.IsEnabled, SpriteOf(b));

    /// <summary>
    /// Three fills of one panel, with enough iron, none, then enough again. The last one proves
    /// that the disabled look is undone and does not stick after the first shortage.
    /// </summary>
    [Fact]
    public void The_enabled_state_and_the_sprite_follow_every_fill_both_ways()
    {
        var p = OpenWarehouse(State(3, 3, 3)).building_info_panel!;
        Assert.Equal((true, "button1"), Usable(p.button_1));
        // The stock changes before the refill because held and needed amounts are compared while
        // the panel fills.
        Me.Iron = 0;
        p.InitialBuildingData(State(3, 3, 3));
        Assert.Equal((false, "button_disable"), Usable(p.button_1));
        // Missing resources leave the instant upgrade usable.
        Assert.Equal((true, "button1"), Usable(p.button_2));
        Me.Iron = 50000;
        p.InitialBuildingData(State(3, 3, 3));
        Assert.Equal((true, "button1"), Usable(p.button_1));
    }

    /// <summary>
    /// A level 5 building needs a level 6 castle for its next level, so castle 5 falls one short
    /// and castle 6 just meets it. Unlike a shortage of resources, this turns off the instant
    /// upgrade as well.
    /// </summary>
    [Theory]
    [InlineData(5u, false)]   // castle level equal to the building's: both disabled
    [InlineData(6u, true)]
    public void The_castle_row_caps_the_building_at_the_castle_level(uint castle, bool usable)
    {
        // Must come before the window opens, since the fill reads the castle level.
        Manager.CastleLevel = castle;
        var p = OpenWarehouse(State(3, 3, 5)).building_info_panel!;
        Assert.Equal(usable, p.button_1!.IsEnabled);
        Assert.Equal(usable, p.button_2!.IsEnabled);
        // The needed level is the building's own plus one, 5 + 1 = 6, in both cases; only the
        // second label follows the castle.
        Assert.Equal(("Lv6", "Lv" + castle), (p.need_castle_level_label!.Text, p.now_castle_level_label!.Text));
        Assert.Equal(usable ? "ok_icon" : "nook_icon", p.castle_level_accord_icon!.SpriteName);
    }

    [Fact]
    public void Held_equal_to_needed_is_enough()
    {
        // The cost of going from level 3 to 4 stands in the row of level 4, the level being
        // reached.
        var next = Rt.MB.GetBuildingInfoFromMb(3, 4);
        // Iron is set to the exact cost, so a comparison that asked for more than the cost would
        // fail here.
        Me.Iron = next.Iron;
        var p = OpenWarehouse(State(3, 3, 3)).building_info_panel!;
        Assert.Equal("ok_icon", p.iron_accord_icon!.SpriteName);
        Assert.True(p.button_1!.IsEnabled);
        Assert.Equal(next.DiamondPrice.ToString(CultureInfo.InvariantCulture), p.diamond_label!.Text);
        Assert.Equal(U3dCmn.GetFullTimeStrFromSec(next.BuildTime), p.time_label!.Text);
    }

    /// <summary>
    /// The building may be upgraded while its level is below the cap. A switch of 0 means the
    /// default of 60, so 59 passes and 60 is refused; a switch of 70 lets the same level 60
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0u, 59u, true)]
    [InlineData(0u, 60u, false)]
    [InlineData(70u, 60u, true)]
    public void The_level_cap_is_the_server_switch_or_60(uint cap, uint level, bool can)
    {
        // The table text is a tab-separated header and one row, and it has to be in place before
        // the window opens for the fill to see the cap.
        UseTables((CommonMB.ServerControlSpec, $"s\tf\tv\n1\t4\t{cap}\n"));
        var p = OpenWarehouse(State(3, 3, level)).building_info_panel!;
        Assert.Equal(can, p.can_upgrade);
        if (can) return;
        // Called directly, so the refusal inside the method is tested whatever the button's state.
        // It gives a warning and leaves the window open, whereas an upgrade that goes ahead closes
        // it.
        p.UpgradeBuilding();
        Assert.Equal(Text((int)MB_TEXT.BUILDING_TOP_LEVEL), WarningText());
        Assert.NotNull(Rt.FindActive(WareHouseInfoWin.Path));
    }

    [Fact]
    public void A_running_construction_offers_cancel_and_speed_up_with_the_instant_price()
    {
        // 600 of the 1200 seconds remain. The instant price is taken from the remaining time, not
        // from the total, so the two are kept different.
        var end = Now + 600;
        var p = OpenWarehouse(State(3, 3, 3, state: 2, end: end, total: 1200, eventId: 9)).building_info_panel!;
        Assert.Equal((Text((int)MB_TEXT.CANCEL), Text((int)MB_TEXT.SPEED_UP)), (Caption(p.button_1), Caption(p.button_2)));
        Assert.Equal(Rt.Cmn.GetInstantFinishPrice(600).ToString(CultureInfo.InvariantCulture), p.diamond_label!.Text);
        Assert.Equal("10m0s", p.time_label!.Text);
        // 600 - 61 = 539 seconds, which is 8 minutes and 59. The label has to count down by
        // itself, as nothing refills the panel here.
        Host.Advance(61);
        Assert.Equal("8m59s", p.time_label.Text);
        // Back to idle the captions and actions follow the state.
        p.InitialBuildingData(State(3, 3, 4));
        Assert.Equal(Text((int)MB_TEXT.UPGRADE), Caption(p.button_1));
    }

    /// <summary>
    /// LevelText chooses its figures by kind: the level itself for kind 1, production and capacity
    /// for a resource field, and an empty string for kind 5, which has nothing to fill in.
    /// </summary>
    [Fact]
    public void The_level_text_reads_the_current_level_of_each_kind()
    {
        var mb = Rt.MB;
        Assert.Equal("Now at level 7; each level opens more resource plots and mints",
            BuildingInfoPanel.LevelText(mb, Rt.Cmn.GetNumStr, 1, 7, mb.GetBuildingDescFromMb(1).NextLevelDesc!));
        // Production in the table is per minute and the text gives an hour, hence the factor of 60
        // below.
        var row = mb.CityResInfo_Map.GetOrZero(CommonMB.LevelKey(101u, 2u));
        Assert.Equal($"{Rt.Cmn.GetNumStr(row.Production * 60)}/{Rt.Cmn.GetNumStr(row.Capacity)}",
            BuildingInfoPanel.LevelText(mb, Rt.Cmn.GetNumStr, 101, 2, "{0}/{1}"));
        Assert.Equal("", BuildingInfoPanel.LevelText(mb, Rt.Cmn.GetNumStr, 5, 1, "{0}"));
        // Halves go to the even whole number: 12.5 gives 12.
        Assert.Equal(("12", "12", "0"), (BuildingInfoPanel.Rate(0.125f), BuildingInfoPanel.Rate(0.115f), BuildingInfoPanel.Rate(0)));
    }

    /// <summary>
    /// Despite the label's name, the text describes the level held now: level 4 stores 82000,
    /// shortened to 82K.
    /// </summary>
    [Fact]
    public void The_warehouse_window_says_what_its_level_stores_now()
    {
        var p = OpenWarehouse(State(3, 3, 4)).building_info_panel!;
        Assert.Equal("Now: stores 82K of each resource", p.building_next_desc!.Text);
    }

    /// <summary>
    /// Each figure belongs to the level passed in, not the one after it. Level 0 must still give a
    /// full sentence with +0%, not a blank or a failure.
    /// </summary>
    [Theory]
    [InlineData(4u, 3u, "Now: training speed +6%")]
    [InlineData(4u, 0u, "Now: training speed +0%")]
    [InlineData(2u, 1u, "Now: research speed +2%")]
    public void The_level_text_names_the_figure_of_the_level_it_reads(uint kind, uint level, string text)
    {
        var mb = Rt.MB;
        Assert.Equal(text, BuildingInfoPanel.LevelText(mb, Rt.Cmn.GetNumStr, kind, level, mb.GetBuildingDescFromMb((int)kind).NextLevelDesc!));
    }

    /// <summary>
    /// A fill for kind 5 is dropped as a whole: now_unit keeps kind 3 and the cost labels keep
    /// their text, so the panel never mixes two buildings.
    /// </summary>
    [Fact]
    public void A_kind_without_table_rows_leaves_the_panel_untouched()
    {
        var p = OpenWarehouse(State(3, 3, 3)).building_info_panel!;
        var before = p.need_iron_label!.Text;
        p.InitialBuildingData(State(5, 9, 1));
        Assert.Equal((3u, before), (p.now_unit.ExcelID, p.need_iron_label.Text));
    }

    [Fact]
    public void The_shown_building_finishing_refreshes_the_window_in_place_and_another_does_not()
    {
        var w = OpenWarehouse(State(3, 3, 3, state: 2, end: Now + 100, total: 100, eventId: 12));
        // The callback takes the plot id of the finished building. The window shows plot 3, so 4
        // must change nothing; 3 then raises the level from 3 to 4 and sets the build state from 2
        // to 0.
        Manager.BuildFinishCallBack!(4);
        Assert.Equal((3u, 2u), (w.now_unit.Level, w.now_unit.BuildState));
        Manager.BuildFinishCallBack!(3);
        Assert.Equal((4u, 0u), (w.now_unit.Level, w.now_unit.BuildState));
        Assert.Equal(Text((int)MB_TEXT.UPGRADE), Caption(w.building_info_panel!.button_1));
    }

    /// <summary>
    /// Two windows are stacked and closed from the top down. Ownership passes to the castle window,
    /// back to the warehouse, and at last to nobody.
    /// </summary>
    [Fact]
    public void A_window_closing_clears_only_what_it_still_owns_and_the_window_beneath_gets_its_actions_back()
    {
        var below = OpenWarehouse(State(3, 3, 3));
        var above = CastleInfoWin.OpenWindow(Rt)!;
        above.InitialData(State(1, 1, 5));
        var slots = CityWindows.Of(Rt);
        Assert.Same(above, slots.CurrentOwner);
        above.DismissPanel();
        // The dismissal is complete only after a frame, so the owner is read after this step.
        Host.Step();
        Assert.Same(below, slots.CurrentOwner);
        // Being the owner is not enough: the finish callback must reach the warehouse window
        // again, which its level of 4 shows.
        Manager.BuildFinishCallBack!(3);
        Assert.Equal(4u, below.now_unit.Level);
        below.building_info_panel!.UpgradeBuilding();
        // The warehouse's own upgrade: the request goes (offline, it is refused) and the window closes.
        Host.Step();
        Assert.Null(Rt.FindActive(WareHouseInfoWin.Path));
        // With no window left, both the slot and the callback have to be empty, or a later finish
        // would call into a closed window.
        Assert.Null(slots.Current);
        Assert.Null(Manager.BuildFinishCallBack);
    }

    /// <summary>
    /// The reverse order of closing. The lower window no longer owns the callback, so clearing it
    /// on the way out would cut off the castle window still on screen.
    /// </summary>
    [Fact]
    public void Closing_the_window_beneath_keeps_the_one_on_top_in_charge()
    {
        var below = OpenWarehouse(State(3, 3, 3));
        var above = CastleInfoWin.OpenWindow(Rt)!;
        above.InitialData(State(1, 1, 5));
        below.DismissPanel();
        Host.Step();
        Assert.Same(above, CityWindows.Of(Rt).CurrentOwner);
        Assert.NotNull(Manager.BuildFinishCallBack);
    }

    [Fact]
    public void The_cancel_asks_first_and_the_speed_up_opens_the_speed_up_window_with_the_timer()
    {
        var end = Now + 500;
        var w = OpenWarehouse(State(3, 3, 3, state: 2, end: end, total: 800, eventId: 31));
        // Cancelling only puts up the question at this point; the building is still under
        // construction, so SpeedUp can be tried on the same window.
        w.building_info_panel!.CancelUpgrade();
        Assert.Equal(Text((int)MB_TEXT.SURE_CANCEL_BUILDING), Confirm()!.Text1!.Text);
        w.building_info_panel.SpeedUp();
        var acc = Rt.FindActive(AccelerateWin.Path)!.GetComponent<AccelerateWin>()!;
        // The speed-up window receives the absolute end time, not the 500 seconds left, together
        // with the total, the event id and event type 1.
        Assert.Equal(((uint)end, 800u, 31ul, 1u), (acc.now_end_time, acc.now_total_time, acc.now_event_id, acc.now_event_type));
    }

    /// <summary>
    /// One window is filled three times, so the buttons hidden for the mint have to follow the
    /// state. Destroy also stays hidden for a field at level 0 that is still being built.
    /// </summary>
    [Fact]
    public void The_titles_carry_the_level_and_a_mint_has_no_destroy_or_transform()
    {
        var win = ResBuildingInfoWin.OpenWindow(Rt)!;
        win.InitialData(State(101, 103, 2));
        Assert.True(win.destroy_btn!.Active && win.change_btn!.Active);
        Assert.Equal(Text((int)MB_TEXT.OIL_TITLE).Replace("{0}", "2"), win.title_label!.Text);
        win.InitialData(State(200, 201, 2));
        Assert.False(win.destroy_btn.Active || win.change_btn.Active);
        win.InitialData(State(100, 104, 0, state: 1, end: Now + 30, total: 30));
        Assert.False(win.destroy_btn.Active);
        var wall = CityWallWin.OpenWindow(Rt)!;
        wall.InitialData(State(8, 40, 4));
        // The wall's title is written at the next frame, so reading it without this step would
        // find it empty.
        Host.Step();
        Assert.Equal("City wall Lv.4", wall.title_label!.Text);
    }

    /// <summary>
    /// The call stops at the confirmation; its text is all that is checked.
    /// </summary>
    [Fact]
    public void The_destroy_of_a_field_asks_first()
    {
        var win = ResBuildingInfoWin.OpenWindow(Rt)!;
        win.InitialData(State(100, 101, 3));
        win.DestroyBuilding();
        Assert.Equal(Text((int)MB_TEXT.SURE_DESTROY_BUILDING), Confirm()!.Text1!.Text);
    }
}

/// <summary>The plot transform window: the other resource kinds as choices, the price, the confirmation.</summary>
public sealed class ChangeResBuildingWinTests : CityFixture
{
    /// <summary>
    /// The order here is plot id, level, kind, whereas State starts with the kind; all are uint, so
    /// a mix-up compiles.
    /// </summary>
    private ChangeResBuildingWin Open(uint autoId, uint level, uint kind)
    {
        var w = ChangeResBuildingWin.OpenWindow(Rt)!;
        w.InitialData(autoId, level, kind);
        return w;
    }

    /// <summary>
    /// Rows come in list order as name, horizontal position and whether the mark is on.
    /// </summary>
    private static (string, float, bool)[] Items(ChangeResBuildingWin w) =>
        w.ResObjList.Select(i => (i.Name, i.LocalPosition.X, i.Find(ChangeResBuildingWin.SelectMark)!.Active)).ToArray();

    /// <summary>
    /// The choices are kinds 100, 101 and 102 without the plot's own kind. Kind 200 is not among
    /// them, so nothing drops out and three remain.
    /// </summary>
    [Theory]
    [InlineData(101u, new[] { "item100", "item102" })]
    [InlineData(100u, new[] { "item101", "item102" })]
    [InlineData(102u, new[] { "item100", "item101" })]
    [InlineData(200u, new[] { "item100", "item101", "item102" })]
    public void The_other_kinds_are_offered_in_order_the_first_chosen(uint kind, string[] names)
    {
        var w = Open(110, 2, kind);
        var items = Items(w);
        Assert.Equal(names, items.Select(i => i.Item1));
        // Rows stand 100 units apart counting only the ones offered, so leaving out a kind leaves
        // no gap.
        Assert.Equal(Enumerable.Range(0, names.Length).Select(i => 100f * i), items.Select(i => i.Item2));
        Assert.Equal(Enumerable.Range(0, names.Length).Select(i => i == 0), items.Select(i => i.Item3));
        Assert.Equal(names[0], w.select_item!.Name);
    }

    [Fact]
    public void The_price_of_the_level_is_shown_and_asked_for()
    {
        // Enough diamonds for the question: with too few the recharge prompt comes instead (the spend table's case).
        Me.Diamond = 500;
        var w = Open(110, 2, 101);
        Assert.Equal(Rt.Cmn.GetChangeResPrice(2).ToString(CultureInfo.InvariantCulture), w.spend_gem_label!.Text);
        w.ChangeResType();
        // A level-2 field transforms for 20 diamonds.
        Assert.Equal("Transform this building for 20 diamonds?", Confirm()!.Text1!.Text);
        // Level 99 shows a price of 0 and still opens.
        Assert.Equal("0", Open(110, 99, 101).spend_gem_label!.Text);
    }

    /// <summary>
    /// The second tap on the same row would clear the mark if ShowDetail were a toggle.
    /// </summary>
    [Fact]
    public void Tapping_a_choice_moves_the_mark_and_tapping_it_again_keeps_it()
    {
        var w = Open(110, 2, 100);
        var second = w.ResObjList[1];
        w.ShowDetail(second);
        w.ShowDetail(second);
        Assert.Equal([false, true], Items(w).Select(i => i.Item3));
        Assert.Same(second, w.select_item);
    }

    // What the frame draws for each choice: its picture, and whether its mark shows.
    private (string Sprite, bool Marked)[] DrawnChoices(IReadOnlyList<SceneObject> rows)
    {
        // Reads what is drawn instead of what is set. Single fails if a row draws no picture or
        // two, which catches an old picture left in a reused row.
        var drawn = DrawnWidgets.Of(Rt);
        return rows.Select(r => (
            drawn.Where(d => d.Object == r).Select(d => d.Widget).OfType<Sprite>().Single().SpriteName,
            drawn.Any(d => d.Object == r.Find(ChangeResBuildingWin.SelectMark)))).ToArray();
    }

    [Fact]
    public void Opening_again_refills_the_choices_that_stand_and_a_kept_choice_shows_only_its_new_kind()
    {
        var w = Open(110, 2, 200);
        Host.Step();
        // Copied so that the first rows can still be compared by identity after the list is
        // refilled.
        var first = w.ResObjList.ToArray();
        // The third choice is tapped, then the window opens for a steel plot: two choices, the first marked.
        Assert.NotNull(Host.Click(ChangeResBuildingWin.Path + "/item102"));
        Assert.Equal([false, false, true], DrawnChoices(first).Select(c => c.Marked));
        Open(110, 2, 101);
        Host.Step();
        // Going from three choices to two keeps the first two row objects and destroys the third.
        // The kept second row changes from item101 to item102, so name, picture and tap target
        // must all change with it.
        Assert.Equal(first[..2], w.ResObjList);
        Assert.True(first[2].IsDestroyed);
        // The parent's children are checked as well as the list, as a row dropped from the list
        // alone would stay on screen.
        Assert.Equal([first[0], first[1]], w.res_obj!.Children);
        Assert.Equal([("steelfactory", true), ("siliconrefinery", false)], DrawnChoices(w.ResObjList));
        Assert.Equal([0f, 100f], w.ResObjList.Select(r => r.LocalPosition.X));
        Assert.Same(first[0], w.select_item);

        // The kept second row now stands for silicon: its tap marks it, and the transform targets silicon.
        Assert.NotNull(Host.Click(ChangeResBuildingWin.Path + "/item102"));
        Assert.Equal([("steelfactory", false), ("siliconrefinery", true)], DrawnChoices(w.ResObjList));
        Assert.Same(first[1], w.select_item);

        // A mint again offers three: the two kept, one made.
        Open(110, 2, 200);
        Host.Step();
        Assert.Equal(first[..2], w.ResObjList.Take(2));
        // The destroyed row cannot be used again, so the third choice has to be a new object.
        Assert.DoesNotContain(first[2], w.ResObjList);
        Assert.Equal(3, w.res_obj.Children.Count);
        Assert.Equal([("steelfactory", true), ("oilrefinery", false), ("siliconrefinery", false)], DrawnChoices(w.ResObjList));
        Assert.Equal([0f, 100f, 200f], w.ResObjList.Select(r => r.LocalPosition.X));
        Assert.Equal(["item100", "item101", "item102"], w.ResObjList.Select(r => r.Name));
        // The second row was chosen before this opening; each opening starts again from the first.
        Assert.Same(first[0], w.select_item);
    }
}

/// <summary>The city wall's window and the speed-up pin.</summary>
public sealed class CityWallAndPinTests : CityFixture
{
    [Fact]
    public void The_wall_fills_at_the_next_frame_follows_the_stocks_and_stops_when_closed()
    {
        var players = PlayerInfoManager.instance(Rt);
        Host.Step();
        // The baseline for the count of listeners: it must rise by two while the window is open
        // and return to this number after closing, or closed windows would go on being refreshed.
        var before = players.RefreshSubscriberCount;
        var wall = CityWallWin.OpenWindow(Rt)!;
        wall.InitialData(new BuildingManager.BuildingStateInfo { ExcelID = 8, AutoID = 40, Level = 2 });
        // InitialData alone writes no title; the step after it does the filling.
        Assert.Equal("", wall.title_label!.Text);
        Host.Step();
        Assert.Equal("City wall Lv.2", wall.title_label.Text);
        // The window and its building panel, each once.
        Assert.Equal(before + 2, players.RefreshSubscriberCount);
        Me.Iron = 12345;
        // Changing the stock notifies nobody; this call does. The iron amount appears in
        // food_label.
        players.RefreshPlayerDataUI();
        Assert.Equal(Rt.Cmn.GetNumStr(12345u), wall.food_label!.Text);

        // Plot 41 is another building and is ignored. Plot 40 is the wall, and its title changes
        // at once, without a frame.
        Manager.BuildFinishCallBack!(41);
        Assert.Equal(2u, wall.now_unit.Level);
        Manager.BuildFinishCallBack!(40);
        Assert.Equal("City wall Lv.3", wall.title_label.Text);

        wall.DismissPanel();
        Host.Step();
        Assert.Equal(before, players.RefreshSubscriberCount);
        Assert.Null(Manager.BuildFinishCallBack);
    }

    /// <summary>
    /// Each tab shows its own group and hides the other, so exactly one is active after either
    /// switch.
    /// </summary>
    [Fact]
    public void The_defense_tab_shows_the_defense_group()
    {
        var wall = CityWallWin.OpenWindow(Rt)!;
        wall.InitialData(new BuildingManager.BuildingStateInfo { ExcelID = 8, AutoID = 40, Level = 2 });
        Host.Step();
        wall.defense_tab!.Value = true;
        Assert.Equal((false, true), (wall.res_obj!.Active, wall.com_obj!.Active));
        wall.detail_tab!.Value = true;
        Assert.Equal((true, false), (wall.res_obj.Active, wall.com_obj.Active));
    }

    /// <summary>
    /// Hours are not wrapped into days: 359999 is 99 hours, 59 minutes and 59 seconds, and one
    /// second more widens the hours to three digits.
    /// </summary>
    [Theory]
    [InlineData(359999, "99:59:59")]
    [InlineData(360000, "100:00:00")]
    [InlineData(61, "00:01:01")]
    public void The_pin_shows_hours_minutes_and_seconds_in_two_digits_at_least(int seconds, string shown) =>
        Assert.Equal(shown, PopAccelatePin.Clock(seconds));

    private PopAccelatePin Pin() => Rt.Cmn.GetObjFromPrefab(PopAccelatePin.Path)!.GetComponent<PopAccelatePin>()!;

    [Fact]
    public void A_pin_for_a_passed_end_closes_itself_at_once()
    {
        var pin = Pin();
        // SetAccel takes an absolute end time, here five seconds ago.
        pin.SetAccel(Now - 5);
        Host.Step();
        Assert.True(pin.IsDestroyed);
    }

    [Fact]
    public void The_accelerate_button_hands_the_choice_to_the_action_or_closes_the_pin_without_one()
    {
        var pin = Pin();
        pin.SetAccel(Now + 1000);
        // 1000 seconds are 16 minutes and 40 seconds.
        Assert.Equal("00:16:40", pin.RestTime!.Text);
        var got = new List<(int, int)>();
        // The action is used once. The first click passes it 3600 seconds and empties the slot
        // while the pin stays; the second finds no action and closes the pin.
        CityWindows.Of(Rt).processAccelDelegate = (a, b) => got.Add((a, b));
        pin.chk1hours!.Value = true;
        pin.clickBtnAccelDelegate();
        Assert.Equal([(0, 3600)], got);
        Assert.Null(CityWindows.Of(Rt).processAccelDelegate);
        Host.Step();
        Assert.False(pin.IsDestroyed);
        pin.clickBtnAccelDelegate();
        Host.Step();
        Assert.True(pin.IsDestroyed);
    }
}
