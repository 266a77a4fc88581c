/*
 * Tests the kingdom status window through its real widgets: the resource, status and building
 * tabs, the item panel that slides over them, and the requirements popup. A test first sets up the
 * player, the city and the held statuses, then opens the window, steps the host and reads labels,
 * sprites and row order. Clicks are checked by the calls that Near records. Held statuses go in
 * through KingdomStatusManager's packet handler, so the window is tested together with that
 * manager. A second class checks the castle level needed for a second barracks, using the trial's
 * sample tables.
 */
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;
using BuildingStateInfo = Brasshold.City.BuildingManager.BuildingStateInfo;

namespace Brasshold.Tests.Player;

public sealed class KingdomStatusWinTests : ProfileFixture
{
    private const string Win = "KingdomStatus/KingdomStatusWin";
    /// <summary>
    /// The trailing underscore keeps this path apart from the fixture's Body method, which builds
    /// packets.
    /// </summary>
    private const string Body_ = Win + "/body/";

    /// <summary>
    /// The rows are chosen for their gaps as much as their values. Item 1023 belongs to the iron
    /// boost but has no shop row, and the iron plot has rows for levels 3 and 6 only. A building
    /// row describes the level being built: the third column is that level, the fourth its seconds
    /// and the fifth its iron, so a level 3 university reads the level 4 row with 100 seconds and
    /// 500 iron.
    /// </summary>
    public KingdomStatusWinTests() : base(
        ("InitialStatusInfo",
        [
            "1|0.25|Iron|1|1020*1021*1022*1023|status_iron|100|Iron +25%",
            "2|0.15|Oil|1||status_oil|101|Oil +15%",
            "3|0.25|Silicon|1||status_silicon|102|Silicon",
            "4|0.25|Gold|1||status_gold|200|Gold",
            "5|0|Shield|5|1101|status_shield|0|Protected",
            "7|0.1|Attack|2|1030|status_atk|0|Attack +10%",
            "8|0.1|Defense|2||status_def|0|Defense +10%",
            "12|0.25|Training|2||status_train|0|Training",
            "13|0.5|Experience|2|1044|status_exp|0|Experience",
        ]),
        ("InitialItemInfo",
        [
            "1020|Iron 1d|1|||||2|item1020|Iron for a day.|1|30",
            "1021|Iron 7d|1|||||2|item1021|Iron for a week.|1|29",
            "1022|Iron 30d|1|||||2|item1022|Iron for a month.|1|40",
            "1023|Iron gift|1|||||2|item1023|Not sold.|1|50",
            "1030|Attack 1d|1|||||2|item1030|Attack.|1|37",
        ]),
        ("InitialShopInfo", ["1020|100", "1021|500", "1022|900", "1030|200"]),
        ("InitialWareHouseInfo", ["4|82000|16400"]),
        ("InitialBuilding",
        [
            "1|Castle|7|500|1000|1000|0|1|1|0|0|0",
            "2|University|4|100|500|0|0|2|2|0|0|0",
            "3|Warehouse|5|300|99999|0|0|3|3|0|0|0",
            "100|Iron plot|6|200|100|0|0|101|130|0|0|0",
            "100|Iron plot|3|90|100|0|0|101|130|0|0|0",
        ]),
        ("InitialBuildingDesc", ["1|Castle||", "2|University||", "3|Warehouse||", "100|Iron plot||"]))
    {
        // Enough for the iron plots, the university and the castle, but not for the warehouse's
        // 99999 iron. A castle at level 6 allows other buildings up to level 6.
        Player.Iron = 5000;
        Player.Oil = 5000;
        Player.Silicon = 5000;
        Near.City.CastleLevel = 6;
    }

    private KingdomStatusManager Statuses => KingdomStatusManager.Instance(Rt);

    /// <summary>
    /// Each call replaces all held statuses, as a full list from the server does, so a test must
    /// pass everything it wants held at once, with different event ids.
    /// </summary>
    private void Hold(params (ulong Ev, uint Id, uint Left)[] s) =>
        Statuses.ReqStatusInfoRst(Body(new STC_GAMECMD_GET_STATUS_T { nNum2 = s.Length },
            s.Select(x => new StatusUnit { nEventID1 = x.Ev, nExcelID2 = x.Id, nLeftTime3 = x.Left }).ToArray()));

    /// <summary>
    /// Rows are filled from the state found at opening, so tests set up buildings, items and
    /// statuses before calling this.
    /// </summary>
    private KingdomStatusWin Open()
    {
        KingdomStatusWin.OpenWindow(Rt);
        Host.Step();
        return Rt.FindActive(Win)!.GetComponent<KingdomStatusWin>()!;
    }

    /// <summary>
    /// Names come in the order the grid lays the rows out, so one comparison checks both which rows
    /// exist and how they are sorted.
    /// </summary>
    private string[] RowNames(string grid) =>
        Rt.FindActive(Win)!.Find(grid)!.GetComponent<Grid>()!.LaidOutChildren().Select(c => c.Name).ToArray();

    private string Label(string row, string name) => Rt.FindActive(Win)!.Find(row)!.Find(name)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Rows of the item panel and of the resource tab share names such as Res00, so the search has
    /// to start at the item grid.
    /// </summary>
    private string PropLabel(string row, string name) =>
        Rt.FindActive(Win)!.Find("props_grid")!.Child(row)!.Find(name)!.GetComponent<Label>()!.Text;

    [Fact]
    public void TheResourceTabHasOneRowPerResourceStatusAndThePart()
    {
        // The table protects 16400 at warehouse level 4, and the technology rate of 0.25 raises it
        // to 20500, shown as 20.5K.
        Near.City.WareHouseLevel = 4;
        Near.TechRates[5] = 0.25f;
        Open();
        // Status 5 is not a resource status: no Res04, and the names keep their places among all ids.
        Assert.Equal(["Res00", "Res01", "Res02", "Res03"], RowNames("res_grid"));
        Assert.Equal("The warehouse protects 20.5K of each resource.", Host.LabelText(Body_ + "res_obj/protect_label"));
        Assert.True(Host.Get(Body_ + "tab_obj").Active);
        Assert.False(Host.Get(Body_ + "props_obj").Active);
    }

    /// <summary>
    /// The rates multiply one after another and the fraction is dropped at the end: 1000 x 1.1 x
    /// 1.25 is 1375, the event's 1.5 makes 2062.5, shown as 2062, and an occupation of 0.3 leaves
    /// 1443. Adding technology and boost first would give 1350 instead of 1375. The event factor
    /// counts only while the event runs.
    /// </summary>
    public static TheoryData<uint, float, float, bool, float, bool, float, uint, string> Productions => new()
    {
        { 1000, 0f, 0f, false, 0f, false, 0f, 1000, "" },
        { 1000, 0.1f, 0.25f, true, 0.5f, false, 0f, 2062, "[00FF00]" },
        { 1000, 0.1f, 0.25f, true, 0.5f, true, 0.3f, 1443, "[FF0000]" },
        { 1000, 0f, 0f, false, 0f, true, 0.3f, 700, "[FF0000]" },
        { 1000, 0.1f, 0.25f, false, 0.5f, false, 0f, 1375, "" },
        { 0, 0.5f, 0.5f, true, 1f, false, 0f, 0, "[00FF00]" },
    };

    [Theory]
    [MemberData(nameof(Productions))]
    public void ProductionTakesTechnologyBoostEventAndOccupationInOrder(uint b, float tech, float boost, bool ev, float factor,
        bool occupied, float debuff, uint shown, string color)
    {
        // The colour follows the state and not the amount: occupation gives red even when an event
        // runs as well, and a running event gives green even for an output of 0.
        Assert.Equal((shown, color), ResourceRowMath.Production(b, tech, boost, ev, factor, occupied, debuff));
    }

    /// <summary>
    /// A cap of 0 gives a full bar instead of a division by zero, and an amount above the cap is
    /// held at 1.
    /// </summary>
    [Theory]
    [InlineData(100u, 0u, 1f)]
    [InlineData(600u, 500u, 1f)]
    [InlineData(500u, 500u, 1f)]
    [InlineData(250u, 1000u, 0.25f)]
    public void TheStorageBarIsFullAtTheCapOrWithoutOne(uint own, uint cap, float bar) =>
        Assert.Equal(bar, ResourceRowMath.StorageBar(own, cap));

    [Theory]
    [InlineData(120, true)]
    [InlineData(0, false)]
    [InlineData(-30, false)]
    public void AResourceRowShowsTheEventOnlyWhileItRuns(int eventLeft, bool green)
    {
        // Oil is kept under building kind 101 and shown in the second row. Its own boost makes
        // 1000 into 1150, and the event's half on top makes 1725.
        Near.City.Production[101] = 1000;
        Near.City.Capacity[101] = 8000;
        Near.EventFactor = 0.5f;
        Player.Oil = 2000;
        // This is status 3 of the server's own list, unrelated to the player's silicon boost with
        // the same id. An end that equals the current time already counts as over.
        Statuses.ReqEventStatusRst(Body(new STC_GAMECMD_GET_SYSTEM_STATUS_T { nNum2 = 1 }, new SystemStatus { nExcelID1 = 3, nLeftTime2 = eventLeft }));
        Hold((9, 2, 3700));
        Open();
        string number = green ? "[00FF00]" + Rt.Cmn.GetNumStr(1725u) + "[-]" : Rt.Cmn.GetNumStr(1150u);
        Assert.Equal($"Output: {number}/h", Label("Res01", "res_production"));
        // 3700 seconds are 1h1m40s; the label shows the two largest units and drops the rest.
        Assert.Equal("(Base+15%  1h1m)", Label("Res01", "res_add_label"));
        Assert.Equal("2K/8K", Label("Res01", "res_cap_label"));
        Assert.Equal("", Label("Res00", "res_add_label"));
    }

    /// <summary>
    /// All nine ids are sorted, held ones first and then larger ids, and a row is named by its
    /// place in that order even though the tab shows only the four army statuses. With 1 to 5 held,
    /// those take places 0 to 4, so experience starts at Status05.
    /// </summary>
    [Theory]
    [InlineData(new uint[0], new[] { "Status00", "Status01", "Status02", "Status03" }, new[] { "Experience", "Training", "Defense", "Attack" })]
    [InlineData(new uint[] { 7 }, new[] { "Status00", "Status01", "Status02", "Status03" }, new[] { "Attack", "Experience", "Training", "Defense" })]
    [InlineData(new uint[] { 1, 2, 3, 4, 5 }, new[] { "Status05", "Status06", "Status07", "Status08" }, new[] { "Experience", "Training", "Defense", "Attack" })]
    public void TheStatusTabPutsHeldStatusesFirstAndNamesRowsByTheirPlace(uint[] held, string[] names, string[] titles)
    {
        Hold(held.Select((id, i) => ((ulong)i + 1, id, 600u)).ToArray());
        Open();
        Host.Click(Body_ + "tab_obj/status_tab");
        Assert.Equal(names, RowNames("status_grid"));
        Assert.Equal(titles, names.Select(n => Label(n, "status_name")));
        Assert.False(Host.Get(Body_ + "res_obj").Active);
        Assert.True(Host.Get(Body_ + "status_obj").Active);
    }

    [Fact]
    public void AStatusRowCountsDownAndHidesItsTimeOneTickAfterTheEnd()
    {
        Hold((1, 7, 2));
        Open();
        Host.Click(Body_ + "tab_obj/status_tab");
        var time = Rt.FindActive(Win)!.Find("Status00")!.Find("time_obj")!;
        Assert.Equal("2s", Label("Status00", "time_label"));
        Assert.False(Rt.FindActive(Win)!.Find("Status01")!.Find("time_obj")!.Active); // not held
        // Just past the 2 seconds, so the tick that hides the time has not come yet.
        Host.Advance(2.05);
        Assert.True(time.Active); // shows its last value for one more tick
        Host.Advance(1);
        Assert.False(time.Active);
        Assert.Equal("", Label("Status00", "time_label"));
    }

    [Fact]
    public void TheBuildingTabPutsUpgradesFirstThenWhatCanBeBuilt()
    {
        // Added out of order, so the sorting has to do the work. Running upgrades come first by
        // time left (10 before 50 seconds), then what can be built by building time (90 before
        // 200), and last what cannot be built.
        Near.City.Buildings.AddRange(
        [
            new BuildingStateInfo { ExcelID = 100, AutoID = 101, Level = 5 },                           // can build
            new BuildingStateInfo { ExcelID = 3, AutoID = 3, Level = 4 },                               // too little iron
            new BuildingStateInfo { ExcelID = 100, AutoID = 102, Level = 2 },                           // can build, faster
            new BuildingStateInfo { ExcelID = 2, AutoID = 2, Level = 3, BuildState = 2, BuildEndTime = Start + 50, BuildTotalTime = 100 },
            new BuildingStateInfo { ExcelID = 1, AutoID = 1, Level = 6, BuildState = 2, BuildEndTime = Start + 10, BuildTotalTime = 0 },
        ]);
        Open();
        Host.Click(Body_ + "tab_obj/build_tab");
        Assert.Equal(["Build00", "Build01", "Build02", "Build03", "Build04"], RowNames("build_grid"));
        Assert.Equal(["Castle Lv.6", "University Lv.3", "Iron plot Lv.2", "Iron plot Lv.5", "Warehouse Lv.4"],
            RowNames("build_grid").Select(n => Label(n, "building_label")));
        Assert.Equal("1m30s", Label("Build02", "need_time_label"));
        Assert.Equal("Requirements not met", Label("Build04", "not_build_label"));
        // The blocked button must both look dark and stop taking clicks, so sprite and collider
        // are checked separately.
        Assert.Equal("build_btn_black", Rt.FindActive(Win)!.Find("Build04")!.Find("build_btn")!.GetComponent<Sprite>()!.SpriteName);
        Assert.False(Rt.FindActive(Win)!.Find("Build04")!.Find("build_btn")!.GetComponent<Collider>()!.Enabled);
        // An upgrade without a total time shows a full bar.
        Assert.Equal(1f, Rt.FindActive(Win)!.Find("Build00")!.Find("building_time_slider")!.GetComponent<Slider>()!.Value);
        // Half of the 100 seconds are left. The tolerance allows for the small time that passes
        // while the window opens.
        Assert.Equal(0.5f, Rt.FindActive(Win)!.Find("Build01")!.Find("building_time_slider")!.GetComponent<Slider>()!.Value, 2);
        Assert.Equal("50s", Label("Build01", "building_time_label"));
    }

    [Fact]
    public void A_building_not_built_yet_offers_Build_and_shows_no_level()
    {
        // Building 4 has no row in these tables, so its row is found by the button's caption and
        // its name is checked only for the missing level.
        Near.City.Buildings.AddRange(
        [
            new BuildingStateInfo { ExcelID = 4, AutoID = 5, Level = 0 },
            new BuildingStateInfo { ExcelID = 2, AutoID = 2, Level = 3 },
        ]);
        Open();
        Host.Click(Body_ + "tab_obj/build_tab");
        string Caption(string row) => Rt.FindActive(Win)!.Find(row)!.Find("build_btn")!.Find("label")!.GetComponent<Label>()!.Text;
        var rows = RowNames("build_grid").Select(n => (Name: Label(n, "building_label"), Button: Caption(n))).ToList();
        Assert.Contains(("University Lv.3", "Upgrade"), rows);
        var unbuilt = Assert.Single(rows, r => r.Button == "Build");
        Assert.DoesNotContain("Lv.", unbuilt.Name);
    }

    [Fact]
    public void AnUpgradeThatEndsShowsTheNextLevelAsIdle()
    {
        Near.City.Buildings.Add(new BuildingStateInfo { ExcelID = 100, AutoID = 101, Level = 5, BuildState = 2, BuildEndTime = Start + 1, BuildTotalTime = 60 });
        Near.TechRates[6] = 0.3f;
        Open();
        Host.Click(Body_ + "tab_obj/build_tab");
        var row = Rt.FindActive(Win)!.Find("Build00")!;
        Assert.True(row.Find("cancel_btn")!.Active);
        // No packet arrives in this time: the row itself moves to level 6 once the end time
        // passes.
        Host.Advance(2.5);
        Assert.Equal("Iron plot Lv.6", Label("Build00", "building_label"));
        Assert.False(row.Find("cancel_btn")!.Active);
        Assert.True(row.Find("build_btn")!.Active);
        // Level 7 has no row here: the castle (6) is below it, so it cannot be built.
        Assert.Equal("Requirements not met", Label("Build00", "not_build_label"));
    }

    [Fact]
    public void BuildTimesAreCutByTheBuildingSpeedBonusRoundingUp()
    {
        Near.City.Buildings.Add(new BuildingStateInfo { ExcelID = 2, AutoID = 2, Level = 3 });
        Near.TechRates[6] = 0.3f;
        Open();
        Host.Click(Body_ + "tab_obj/build_tab");
        // Rounding down would show 1m16s, less time than the building really takes.
        Assert.Equal("1m17s", Label("Build00", "need_time_label")); // 100 / 1.3 = 76.9
    }

    [Fact]
    public void TheBuildingButtonsReachTheCity()
    {
        Near.City.Buildings.Add(new BuildingStateInfo { ExcelID = 2, AutoID = 2, Level = 3, BuildState = 2, EventID = 77, BuildEndTime = Start + 50, BuildTotalTime = 100 });
        Near.City.Buildings.Add(new BuildingStateInfo { ExcelID = 100, AutoID = 101, Level = 5 });
        Open();
        Host.Click(Body_ + "tab_obj/build_tab");
        // Full paths are needed to click. The running university sorts before the idle iron plot,
        // so it is Build00.
        var row0 = Body_ + "build_obj/build_panel/build_grid/Build00/row/";
        var row1 = Body_ + "build_obj/build_panel/build_grid/Build01/row/";
        Host.Click(row0 + "acc_btn");
        Host.Click(row1 + "build_btn");
        Host.Click(row0 + "cancel_btn");
        // The cancel button only opens a question, and the popup needs a moment before it can be
        // clicked. CancelBuild goes out once Button1 is pressed.
        Host.Advance(0.3);
        Assert.Equal("Cancel this upgrade? Half of the resources are returned.", Host.LabelText("PopWindow/PopConfirmWin/anchor/panel/Text1"));
        Host.Click("PopWindow/PopConfirmWin/anchor/panel/Button1");
        Assert.Equal([$"Accelerate {Start + 50} 100 77 1", "ReqBuild 100 101", "CancelBuild 77"],
            Near.Calls.Where(c => c.StartsWith("Acc") || c.StartsWith("Req") || c.StartsWith("Cancel")));
    }

    [Fact]
    public void TheItemPanelListsHeldItemsFirstThenRankAndLeavesOutWhatCannotBeHad()
    {
        // Held items offer use and show the count; items that are only sold offer buy-and-use and
        // show the price. Capacity is set to the player's own 5000 iron to reach the edge where
        // the storage label turns red.
        Near.ItemMap[1021] = 2;
        Near.City.Capacity[100] = 5000;
        Open();
        Host.Click(Body_ + "res_obj/res_panel/res_grid/Res00/row/row_bg");
        Assert.True(Host.Get(Body_ + "props_obj").Active);
        Assert.False(Host.Get(Body_ + "tab_obj").Active);
        Assert.False(Host.Get(Body_ + "res_obj").Active);
        // 1021 is held; then 1022 (rank 40) before 1020 (rank 30); 1023 is neither held nor sold.
        Assert.Equal(["Res00", "Res01", "Res02"], RowNames("props_grid"));
        Assert.Equal(["Iron 7d", "Iron 30d", "Iron 1d"], RowNames("props_grid").Select(n => PropLabel(n, "title_label")));
        var held = Rt.FindActive(Win)!.Find("props_grid")!.Child("Res00")!;
        var sold = Rt.FindActive(Win)!.Find("props_grid")!.Child("Res01")!;
        Assert.Equal((true, false, false, "Owned: 2"), (held.Find("use_btn")!.Active, held.Find("buy_use_btn")!.Active, held.Find("diamond_obj")!.Active, PropLabel("Res00", "have_label")));
        Assert.Equal((false, true, true, "900"), (sold.Find("use_btn")!.Active, sold.Find("buy_use_btn")!.Active, sold.Find("diamond_obj")!.Active, PropLabel("Res01", "diamond_num")));
        // The own amount equals the cap: red.
        Assert.Equal("Storage: [C80000]5K/5K", Host.LabelText(Body_ + "props_obj/cap_label"));

        Host.Advance(0.3); // the panel has slid in
        Host.Click(Body_ + "props_obj/props_panel/props_grid/Res01/row/buy_use_btn");
        Host.Click(Body_ + "props_obj/props_panel/props_grid/Res00/row/use_btn");
        // The last number tells buying from using: 1 for the item that is not held, 0 for the one
        // that is.
        Assert.Equal(["UseItem 1022 1", "UseItem 1021 0"], Near.Calls.Where(c => c.StartsWith("UseItem")));

        // The last one used: at the next refill it moves behind the held items and shows its price.
        var tween = Rt.FindActive(Win)!.GetComponent<KingdomStatusWin>()!.props_tween!.Object;
        // Both values are taken after the slide has ended, so that any later change can only come
        // from the refill.
        var slidIn = tween.LocalPosition;
        int guided = Near.Calls.Count(c => c == "GuideUseOreItem");
        // Near only records the use and leaves the bag alone, so the test removes the item itself
        // and then triggers the refresh. Item 1021 has rank 29, the lowest of the three, and
        // therefore goes last.
        Near.ItemMap.Remove(1021);
        Near.RefreshPlayerDataUI();
        Assert.Equal(["Iron 30d", "Iron 1d", "Iron 7d"], RowNames("props_grid").Select(n => PropLabel(n, "title_label")));
        Assert.Equal("500", PropLabel("Res02", "diamond_num"));
        // A refill redraws in place: the panel does not slide in again, and the guide's hook is the opening's alone.
        Host.Step();
        Assert.Equal(slidIn, tween.LocalPosition);
        Assert.Equal(guided, Near.Calls.Count(c => c == "GuideUseOreItem"));

        Host.Click(Body_ + "props_obj/back_btn");
        Assert.True(Host.Get(Body_ + "res_obj").Active);
        Assert.False(Host.Get(Body_ + "props_obj").Active);
    }

    [Fact]
    public void OpeningForTheAttackBoostShowsItsItemsAndBackGoesBackToTheWindowThatAskedForIt()
    {
        // The request travels through a flag that the window clears when it opens, so it holds for
        // one opening only.
        KingdomStatusWin.OpenOn(Rt, KingdomStatusManager.ATK_BOOST);
        Host.Step();
        Assert.True(Host.Component<Checkbox>(Body_ + "tab_obj/status_tab").Value);
        Assert.True(Host.Get(Body_ + "props_obj").Active);
        Assert.Equal("Attack", Host.LabelText(Body_ + "props_obj/props_title"));
        Assert.Equal("", Host.LabelText(Body_ + "props_obj/cap_label"));
        Assert.False(ProfileWindowFlags.Of(Rt).show_atk_status_panel);
        // Item 1030 is the only one listed for the attack boost.
        Assert.Equal(["Res00"], RowNames("props_grid"));

        Host.Advance(0.3); // the panel has slid in
        Host.Click(Body_ + "props_obj/back_btn");
        Host.Step();
        // The window was opened just for these items, so going back closes it instead of showing a
        // tab underneath.
        Assert.Null(Rt.FindActive(Win));
    }

    [Fact]
    public void AnItemPanelOpenedFromTheStatusTabGoesBackToTheStatusList()
    {
        var win = Open();
        Host.Click(Body_ + "tab_obj/status_tab");
        Host.Step();
        // As a status row's item button opens it.
        win.OpenPropPanel(Rt.MB.GetStatusInfo(KingdomStatusManager.ATK_BOOST), true);
        Host.Advance(0.3);
        // The same panel for the same boost as in the test above, but opened inside the window, so
        // back leads to the tab it came from. Both checkboxes are read because the resource tab is
        // the default and could be chosen by mistake.
        Host.Click(Body_ + "props_obj/back_btn");
        Assert.False(Host.Get(Body_ + "props_obj").Active);
        Assert.True(Host.Component<Checkbox>(Body_ + "tab_obj/status_tab").Value);
        Assert.False(Host.Component<Checkbox>(Body_ + "tab_obj/res_tab").Value);
        Assert.True(Host.Get(Body_ + "status_obj").Active);
        Assert.Equal(4, RowNames("status_grid").Length);
    }

    [Fact]
    public void TheBuildingFlagOpensTheBuildingTab()
    {
        // As with the attack boost, the flag is used up by the opening, so a later plain opening
        // does not land on this tab.
        KingdomStatusWin.OpenOnBuildings(Rt);
        Host.Step();
        Assert.True(Host.Component<Checkbox>(Body_ + "tab_obj/build_tab").Value);
        Assert.True(Host.Get(Body_ + "build_obj").Active);
        Assert.False(Host.Get(Body_ + "res_obj").Active);
        Assert.False(ProfileWindowFlags.Of(Rt).show_build_panel);
    }

    [Fact]
    public void ARequirementsPopupComparesTheNextLevelWithWhatIsHeld()
    {
        var win = SmpBuildInfoWin.OpenWindow(Rt)!.GetComponent<SmpBuildInfoWin>()!;
        var other = Rt.FindActive(SmpBuildInfoWin.Path)!.Find("other_term")!;
        // Read before the first fill, because filling for the castle moves these lines and the
        // shift is measured from here.
        var home = other.LocalPosition;
        // The popup gets the current level 3 and looks up level 4, which needs a castle at level 4
        // and 500 iron.
        win.InitialData(new BuildingStateInfo { ExcelID = 2, Level = 3 });
        const string p = SmpBuildInfoWin.Path + "/body/";
        Assert.Equal(("Lv6", "Lv4", "ok_icon"), (Host.LabelText(p + "castle_term/now_castle_level_label"),
            Host.LabelText(p + "castle_term/need_castle_level_label"), Host.Component<Sprite>(p + "castle_term/castle_level_accord_icon").SpriteName));
        Assert.Equal(("5K", "500", "ok_icon"), (Host.LabelText(p + "other_term/iron_term/now_iron_label"),
            Host.LabelText(p + "other_term/iron_term/need_iron_label"), Host.Component<Sprite>(p + "other_term/iron_term/iron_accord_icon").SpriteName));

        win.InitialData(new BuildingStateInfo { ExcelID = 3, Level = 4 });
        Assert.Equal("nook_icon", Host.Component<Sprite>(p + "other_term/iron_term/iron_accord_icon").SpriteName);

        // The castle has no castle line; its resource lines sit 10 higher, however often it is filled.
        win.InitialData(new BuildingStateInfo { ExcelID = 1, Level = 6 });
        // The second fill shows that the shift is set from the home position and not added again,
        // which would give 20.
        win.InitialData(new BuildingStateInfo { ExcelID = 1, Level = 6 });
        Assert.False(Host.Get(p + "castle_term").Active);
        Assert.Equal(home.Y + 10, other.LocalPosition.Y);
        Assert.Equal("1K", Host.LabelText(p + "other_term/iron_term/need_iron_label"));
    }

    [Fact]
    public void ClosingTheWindowStopsItsRecordAndBagListeners()
    {
        Open();
        Host.Step();
        // One listener for the player's record and one for the bag. Any left after closing would
        // go on refreshing a window that is gone.
        Assert.Equal((1, 1), (Near.RefreshListeners, Near.BagListeners));
        Host.Click(Body_ + "close_btn");
        Host.Step();
        Assert.Null(Rt.FindActive(Win));
        Assert.Equal((0, 0), (Near.RefreshListeners, Near.BagListeners));
        Assert.Empty(Rt.CommonData.DepthList);
    }
}

/// <summary>
/// Tests the castle level that a second barracks needs, by clicking its build button in the
/// building tab: below that level a prompt explains why, and from it on the request goes to the
/// city.
/// </summary>
public sealed class BarracksUnlockTests : ProfileFixture
{
    /// <summary>
    /// The base constructor runs first, so this replaces the tables it set up. The castle level of
    /// 5 comes from the sample tables.
    /// </summary>
    public BarracksUnlockTests() => Rt.MB = Brasshold.Trial.Features.ProfileSample.SampleTables();

    [Theory]
    [InlineData(4u, true)]
    [InlineData(5u, false)]
    public void TheSecondBarracksWaitsForTheCastleLevelThatAllowsIt(uint castle, bool prompt)
    {
        Near.City.CastleLevel = castle;
        // Plenty of each resource, so that only the castle level can decide the outcome.
        Player.Iron = Player.Oil = Player.Silicon = 100000;
        Near.City.Buildings.Add(new BuildingStateInfo { ExcelID = 4, AutoID = 5, Level = 0 });
        KingdomStatusWin.OpenOnBuildings(Rt);
        Host.Step();
        Host.Click("KingdomStatus/KingdomStatusWin/body/build_obj/build_panel/build_grid/Build00/row/build_btn");
        Assert.Equal(prompt ? "Needs the castle at level 5" : null, Prompt());
        // The prompt must replace the request, not come along with it, so at castle level 4
        // nothing may be sent.
        Assert.Equal(prompt ? [] : ["ReqBuild 4 5"], Near.Calls.Where(c => c.StartsWith("ReqBuild")));
    }
}
