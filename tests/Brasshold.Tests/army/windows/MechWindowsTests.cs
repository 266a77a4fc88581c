/*
 * Drives the mech plant window, the training panel over it and the separate upgrade window,
 * checking labels, buttons and sent commands. OpenPlant shows plant 9, and RevealMech goes on from
 * there to the panel of one mech. Limits come from stocks, from medals and cubes in the bag and,
 * for upgrades, from the mechs owned. Bag and Have therefore run before a form is filled, since it
 * works out its maximum from them.
 */
using Brasshold.Army;
using Brasshold.City;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Army.Windows;

/// <summary>The mech plant window, its queue rows, the mech training panel and the upgrade window.</summary>
public class MechWindowsTests : ArmyWindowFixture
{
    private const string Plant = MechPlantWin.Path;
    private const string Grid = Plant + "/body/mech_obj/mech_panel/mech_grid";
    private const string MechPanel = Plant + "/make_mech_panel";
    private const string Up = UpgradeMechWin.Path;

    /// <summary>
    /// The plant has 9 as both ExcelID and AutoID, so 9 is the number BuildFinish must be given to
    /// mean this plant.
    /// </summary>
    private MechPlantWin OpenPlant(uint level = 3)
    {
        var win = MechPlantWin.OpenWindow(Rt)!.GetComponent<MechPlantWin>()!;
        win.InitialData(new BuildingManager.BuildingStateInfo { ExcelID = 9, AutoID = 9, Level = level });
        Host.Step(2);
        return win;
    }

    /// <summary>
    /// The clock runs on a little after the click, so the panel is up before a test reads it or
    /// types into it.
    /// </summary>
    private TrainMechPanel RevealMech(string item)
    {
        OpenPlant();
        Host.Click(Plant + "/tab_obj/mech_tab");
        Host.Click(Grid + "/" + item);
        Host.Advance(0.4);
        return Win<TrainMechPanel>(MechPanel);
    }

    /// <summary>
    /// Medals are item 8000 and cubes item 3001, the same IDs as in the cost text 8000*0*3001*1.
    /// Other items count as zero.
    /// </summary>
    private void Bag(uint medals, uint cubes) => Rt.Cmn.BagItemCountLookup = id => id switch { 8000 => medals, 3001 => cubes, _ => 0 };

    [Fact]
    public void Only_mechs_up_to_the_servers_limit_are_listed_named_by_table_index_and_a_high_one_is_locked()
    {
        OpenPlant();
        Host.Click(Plant + "/tab_obj/mech_tab");
        var rows = Get(Grid).Children.Where(c => !c.IsDestroyPending).Select(c => c.Name).ToArray();
        Assert.Equal(["item00", "item01", "item02"], rows); // 115 is above the limit of 110
        Assert.Equal("Plant level 4", Label(Grid + "/item02/unlock_label"));
        Assert.Equal("", Label(Grid + "/item02/soldier_desc"));
        // The row is listed because 110 is within the server's limit, but it needs plant level 4
        // and the plant is at 3, so the click opens nothing.
        Host.Click(Grid + "/item02");
        Assert.False(Shown(MechPanel));
        Assert.Equal("Plant Lv.3", Label(Plant + "/title_label"));
    }

    [Fact]
    public void A_medal_cost_of_zero_does_not_block_production()
    {
        // No medals are held and none are charged; a limit taken from them would be zero. The
        // cubes decide instead.
        Bag(0, 5);
        Stocks(1000, 9999, 9999, 9999);
        var panel = RevealMech("item00");
        Assert.Equal(5u, panel.max_soldier_num); // cubes: 5 of 1 each
        Assert.True(ButtonEnabled(MechPanel + "/train_btn"));
        // The label shows the held count, the tag that ends its colour, then the count needed.
        Assert.Equal("0[-]/0", Label(MechPanel + "/now_medal_label"));
        Host.Type(MechPanel + "/train_num_input", "3");
        // 100 s ÷ 1.25 × 3 = 240 s
        Assert.Equal("4m", Label(MechPanel + "/train_time_label"));
        Assert.Equal("5[-]/3", Label(MechPanel + "/now_cube_label"));
        Host.Click(MechPanel + "/train_btn");
        var order = N.Last<CTS_GAMECMD_HATCH_ARMY_T>();
        Assert.Equal((4u, 100u, 3u), (order.nExcelID3, order.nLevel4, order.nNum5));

        // The accepted order shows the queue tab; the panel over the tabs goes.
        Rt.SendMessage(Plant, "ShowTrainingPanel");
        Assert.False(Shown(MechPanel));
        Assert.True(Shown(Plant + "/body/making_obj"));
        Assert.False(Shared.ShowMakeMechUI);
    }

    [Fact]
    public void A_held_count_turns_red_when_one_more_unit_cannot_be_paid_and_a_zero_count_shows_no_time()
    {
        Bag(0, 4);
        RevealMech("item00");
        // With four cubes at one each, three mechs leave enough for a fourth. At four, a fifth
        // would need five cubes, so the held count turns red.
        Host.Type(MechPanel + "/train_num_input", "3");
        Assert.Equal("4[-]/3", Label(MechPanel + "/now_cube_label"));
        Host.Type(MechPanel + "/train_num_input", "4");
        Assert.Equal("[FF0000]4[-]/4", Label(MechPanel + "/now_cube_label"));
        Host.Type(MechPanel + "/train_num_input", "0");
        Assert.Equal("", Label(MechPanel + "/train_time_label"));
        Host.Click(MechPanel + "/train_btn");
        Assert.Empty(N.Sent.OfType<CTS_GAMECMD_HATCH_ARMY_T>());
    }

    [Fact]
    public void The_upgrade_button_is_hidden_at_the_limit_and_off_when_the_plant_is_too_low()
    {
        Bag(10, 10);
        // The button goes by this plant level, not by the level 3 the window was opened with, so
        // level 2 is enough to turn it off.
        L.PlantLevel = 2;
        RevealMech("item00");
        Assert.True(Shown(MechPanel + "/upgrade_btn"));
        Assert.False(ButtonEnabled(MechPanel + "/upgrade_btn")); // 105 needs plant level 3
        Host.Click(MechPanel + "/back_btn");
        Assert.True(Shown(Plant + "/tab_obj"));

        // The new tables put the server's limit at 100, so the step to 105 is no longer offered
        // and the button is hidden, not merely off.
        Rt.MB = ArmyTables.Store(("InitialMechInfo", ["4|100|1|100|100|50|50|50|8000*0*3001*1", "4|105|1|100|100|50|50|50|8000*0*3001*1"]),
            ("InitialServerControl", ["1|8|100"]));
        // Going to another tab and back draws the mech list again, now from the replaced tables.
        Host.Click(Plant + "/tab_obj/making_tab");
        Host.Click(Plant + "/tab_obj/mech_tab");
        Host.Click(Grid + "/item00");
        Host.Advance(0.4);
        Assert.False(Shown(MechPanel + "/upgrade_btn"));
    }

    [Fact]
    public void An_upgrade_is_capped_by_the_mechs_owned_and_orders_the_target_level()
    {
        Have(4, 100, 40);
        // Medals and cubes are plentiful, so the 40 mechs owned are what cuts the typed 100 down.
        Bag(1000, 1000);
        var win = UpgradeMechWin.OpenWindow(Rt)!.GetComponent<UpgradeMechWin>()!;
        win.InitialData(Rt.Cmn.GetMechInfo(4, 100));
        Host.Step();
        Assert.Equal(40u, win.max_soldier_num);
        Host.Type(Up + "/upgrade_num_input", "100");
        Assert.Equal("40", Win<TextInput>(Up + "/upgrade_num_input").Value);
        // 50 s ÷ 1.25 × 40 at the plant's level 3
        Assert.Equal("26m40s", Label(Up + "/upgrade_time_label"));
        Host.Click(Up + "/upgrade_btn");
        var order = N.Last<CTS_GAMECMD_HATCH_ARMY_UPGRADE_T>();
        // The order names the level to reach, 105, and not the level 100 the mechs have now.
        Assert.Equal((4u, 105u, 40u), (order.nExcelID3, order.nToLevel4, order.nNum5));
    }

    [Fact]
    public void An_upgrade_row_that_charges_no_medals_or_cubes_is_not_blocked_but_a_missing_row_is()
    {
        Have(4, 105, 7);
        Bag(0, 0);
        var win = UpgradeMechWin.OpenWindow(Rt)!.GetComponent<UpgradeMechWin>()!;
        win.InitialData(Rt.Cmn.GetMechInfo(4, 105));
        // The step from 105 charges neither medals nor cubes, so an empty bag sets no limit and
        // the seven owned do.
        Assert.Equal(7u, win.max_soldier_num);
        Have(4, 110, 7);
        win.InitialData(Rt.Cmn.GetMechInfo(4, 110)); // no upgrade to 115
        // A maximum of 1 is also what the form shows when nothing can be ordered; the button being
        // off is the real answer.
        Assert.Equal(1u, win.max_soldier_num);
        Assert.False(ButtonEnabled(Up + "/upgrade_btn"));
    }

    [Fact]
    public void Queue_rows_count_down_and_an_order_without_a_total_shows_a_full_bar()
    {
        var mechs = MechManager.Instance(Rt);
        int end = Now + 30;
        // A total of zero gives no share to work out, so the bar is shown full while the label
        // still counts down from the end moment.
        mechs.TrainList.Add(new TEHatchArmyUnit { nEventID1 = 5, nExcelID2 = 4, nLevel3 = 100, nNum4 = 2, nLeftTime5 = (uint)end, nTotalTime6 = 0 });
        OpenPlant();
        Host.Click(Plant + "/tab_obj/making_tab");
        const string row = Plant + "/body/making_obj/making_panel/making_grid/item00";
        Assert.Equal(1f, Win<Slider>(row + "/train_time_slider").Value);
        Assert.Equal("30s", Label(row + "/train_time_label"));
        Host.Click(row + "/speed_up_btn");
        Assert.Contains($"speed up {end} 0 5 39", L.Calls);
        Host.Click(row + "/cancel_btn");
        ConfirmOk();
        // A running order is cancelled by its event ID.
        Assert.Equal(5ul, N.Last<CTS_GAMECMD_CANCEL_TE_HATCH_ARMY_T>().nEventID3);
    }

    [Fact]
    public void A_finished_upgrade_of_the_plant_raises_its_title_and_another_building_changes_nothing()
    {
        var win = OpenPlant(3);
        win.BuildFinish(4);
        // Building 4 is not this plant, so the title must not move; only the call with 9 raises
        // it.
        Assert.Equal("Plant Lv.3", Label(Plant + "/title_label"));
        win.BuildFinish(9);
        Assert.Equal("Plant Lv.4", Label(Plant + "/title_label"));
    }
}
