/*
 * Drives the workshop window through a rig that joins a client to a scripted server, clicking
 * objects by scene path and comparing what the window shows with the text table, the tables' rows
 * or the server's state. Tests that send a command read its sent count before the click and then
 * pump until that count has been passed, so the count must be taken first. Shared marks carry the
 * wish for a certain tab or panel from one window to the next, and the tests check that opening
 * uses them up.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Player;
using Brasshold.Trial.Features;
using Brasshold.Tests.Data;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Tests.Items.WorkshopRig;

namespace Brasshold.Tests.Items;

/// <summary>The workshop window's building tab, its grade list, the bag's ways into it and the material help.</summary>
public sealed class WorkshopWindowTests
{
    /// <summary>
    /// The pair 6 and 7 under a switch of 6 shows that the limit itself is included. The case 10
    /// under 10 shows that 8 is only the fallback for a switch of 0, not a ceiling: a higher switch
    /// opens higher grades.
    /// </summary>
    [Theory]
    [InlineData(0u, 8u, true)]
    [InlineData(0u, 9u, false)]
    [InlineData(6u, 6u, true)]
    [InlineData(6u, 7u, false)]
    [InlineData(10u, 10u, true)]
    [InlineData(3u, 1u, true)]
    public void Grades_show_up_to_the_servers_switch_or_to_8_without_one(uint serverValue, uint grade, bool shown) =>
        Assert.Equal(shown, WorkshopWin.GradeShown(grade, serverValue));

    [Fact]
    public void The_item_tab_writes_each_items_figure_as_the_short_numbers()
    {
        using var rig = new ItemsRig();
        rig.OpenWorkshop();
        rig.Tab("props_tab");
        // Single makes a row with no props_desc label, or with two, fail here instead of slipping
        // out of the list.
        var drawn = rig.GridRows("props_grid").Select(r => r.GetComponentsInChildren<Brasshold.Platform.Label>(false).Single(l => l.Object.Name == "props_desc").PrintedText).ToList();
        // The iron crate the workshop makes adds 10000 iron: drawn as the top bar and the crate's name write it.
        Assert.Contains("Adds 10K iron.", drawn);
        // Four digits in a row betray an unshortened figure: "10000" matches, "10K" does not, and
        // a figure up to 999 may stand as it is.
        Assert.DoesNotContain(drawn, t => System.Text.RegularExpressions.Regex.IsMatch(t, @"\d{4,}"));
    }

    [Fact]
    public void The_equipment_tab_lists_the_grades_the_server_allows_with_consecutive_row_names()
    {
        // The sample server's switch is 6: grades 1, 2, 3, 4 and 6.
        using var rig = new ItemsRig();
        var win = rig.OpenWorkshop();
        Assert.Equal(6u, win.now_server_control.Value);
        rig.Tab("equip_tab");
        var rows = rig.GridRows("equip_grid");
        Assert.Equal(["item00", "item01", "item02", "item03", "item04"], rows.Select(r => r.Name));
        // The number in a row's name is its position, not its grade: item04 holds grade 6, since
        // grade 5 has no row. The grade is read from the first piece in the row's list.
        Assert.Equal([1u, 2u, 3u, 4u, 6u], rows.Select(r => r.GetComponent<PropsItem>()!.now_equip_list![0].Star));
        // The workshop (level 2) makes grades 1 and 2; grade 3 needs level 5.
        Assert.Equal(rig.Text(321).Replace("{0}", "0.5"), rig.Host.LabelText(Win + "/equip_grid/item00/equip_desc"));
        // A locked row writes its text into props_desc, while the unlocked row above is read from
        // equip_desc.
        Assert.Equal(rig.Text(320).Replace("{0}", "5"), rig.Host.LabelText(Win + "/equip_grid/item02/props_desc"));
        // A locked grade's panel opens too, with its make button off.
        rig.Press("equip_grid", "item02");
        Assert.False(rig.Host.Component<Brasshold.Platform.Button>(Equip + "/make_btn").IsEnabled);
    }

    [Fact]
    public void The_building_tab_upgrades_speeds_up_with_a_refresh_and_cancels_after_asking()
    {
        using var rig = new ItemsRig();
        var win = rig.OpenWorkshop();
        Assert.Equal(rig.Text(66).Replace("{0}", "2"), win.title_label!.Text);
        int before = rig.Sent(2002);
        rig.Host.Click(Win + "/building_info_panel/button_1");
        rig.PumpReply(2002, before);
        Assert.Null(rig.Rt.FindActive(Win));
        var city = rig.Rt.Singleton<BuildingManager>();
        // The window closed itself on the upgrade and is opened again only once the building is
        // timed, because its buttons then mean something else: button_1, which upgraded, now
        // cancels, and button_2 speeds up.
        rig.Pump(() => city.WorkShopObj.IsTimed, "the construction");

        win = rig.OpenWorkshop();
        var end = win.now_unit.BuildEndTime;
        rig.Host.Click(Win + "/building_info_panel/button_2");
        var acc = rig.Rt.FindActive(AccelerateWin.Path)!.GetComponent<AccelerateWin>()!;
        // The speed-up window must carry the construction's own event id with type 1; the pair
        // tells it which job to shorten.
        Assert.Equal((win.now_unit.EventID, 1u), (acc.now_event_id, acc.now_event_type));
        before = rig.Sent(5102);
        rig.Host.Click(AccelerateWin.Path + "/acc_grid/item00/use_btn");
        rig.PumpReply(5102, before);
        // The city refreshes the open workshop window by name with the earlier end.
        rig.Pump(() => win.now_unit.BuildEndTime == end - 60, "the refresh");
        acc.DismissPanel();
        rig.Host.Step(2);

        before = rig.Sent(2009);
        rig.Host.Click(Win + "/building_info_panel/button_1");
        Assert.Equal(rig.Text(136), rig.Confirmation());
        rig.Settle();
        // An unchanged count after settling proves that the click alone sends nothing; the cancel
        // goes out only after the confirmation.
        Assert.Equal(before, rig.Sent(2009));
        rig.Confirm();
        rig.PumpSent(2009, before);
        rig.Host.Step();
        Assert.Null(rig.Rt.FindActive(Win));
    }

    [Fact]
    public void The_bags_crystal_and_material_items_open_the_workshop_on_their_tabs_once()
    {
        using var rig = new ItemsRig();
        rig.OpenBag();
        rig.ShowTab("props_tab", 5);
        rig.ClickRow("props_grid", 4001, "use_btn");
        rig.Host.Step();
        var win = rig.Rt.FindActive(Win)!.GetComponent<WorkshopWin>()!;
        Assert.True(win.equip_tab!.Value);
        // The mark must be cleared by the opening it served, or a later opening from the city
        // would land on the equipment tab again.
        Assert.False(WorkshopFlags.Of(rig.Rt).ShowEquipPanel);
        win.DismissPanel();
        rig.Host.Step();

        // The bag has stayed open under the workshop window, so the second item is clicked without
        // opening it again.
        rig.ClickRow("props_grid", 52000, "use_btn");
        rig.Host.Step();
        win = rig.Rt.FindActive(Win)!.GetComponent<WorkshopWin>()!;
        Assert.True(win.props_tab!.Value);
        Assert.False(WorkshopFlags.Of(rig.Rt).ShowItemPanel);
        win.DismissPanel();
        rig.Rt.FindActive(ItemsRig.Bag)!.GetComponent<ItemsWin>()!.DismissPanel();
        rig.Host.Step();
        // The marks are used up: the next opening starts on the building tab.
        Assert.True(rig.OpenWorkshop().detail_tab!.Value);
    }

    [Fact]
    public async Task The_diamond_figure_follows_the_commander_except_while_the_make_items_panel_is_open_and_the_window_lets_go_when_closed()
    {
        using var rig = new ItemsRig();
        var commander = PlayerInfoManager.instance(rig.Rt);
        // The count before opening is the baseline: the window and its panel may add two
        // listeners, and closing must bring it back to exactly this number.
        int listeners = commander.RefreshSubscriberCount;
        var win = rig.OpenWorkshop();
        // A second hand-over of the building (as after a speed-up) does not listen twice.
        win.InitialData(win.now_unit);
        // The window and its building panel, each once.
        Assert.Equal(listeners + 2, commander.RefreshSubscriberCount);
        rig.Tab("props_tab");
        rig.Press("props_grid", "item01");
        lock (rig.Player.Lock) rig.Player.Diamond = 4321;
        await PlayerFeature.PushUpdate(rig.Server.Logic, rig.Player);
        // Waiting for the client's record to change first gives the next check its meaning: the
        // label is held back by the open panel, not merely late.
        rig.Pump(() => rig.Me.Diamond == 4321, "the update");
        Assert.NotEqual("4321", win.diamond_label!.Text);
        rig.Host.Click(Props + "/back_btn");
        // Leaving the panel writes the current figure with no second push from the server.
        Assert.Equal("4321", win.diamond_label.Text);
        rig.Host.Click(Win + "/close_btn");
        Assert.Equal(listeners, commander.RefreshSubscriberCount);
        Assert.False(WorkshopFlags.Of(rig.Rt).ShowMakingPropsUI);
    }

    private static CommonMB TreasureSwitch(uint value)
    {
        var files = new MemoryTableFiles();
        // Feature 1 stays at 6 in each case and only feature 2 takes the value, so a value of 9
        // writes the last row as server 1, feature 2, value 9.
        files.Files["server_control"] = $"server_id\tfeature_id\tvalue\n1\t1\t6\n1\t2\t{value}\n";
        return ProfileSample.SampleTables().WithTables(files, [CommonMB.Declared["InitialServerControl"]]);
    }

    /// <summary>
    /// The values 8 and 9 stand on either side of the threshold, so an off-by-one in the comparison
    /// fails one of them.
    /// </summary>
    [Theory]
    [InlineData(8u, false)]
    [InlineData(9u, true)]
    public void The_material_help_tells_of_the_deep_treasure_from_switch_9_and_its_buttons_keep_it_open(uint value, bool deep)
    {
        using var rig = new ItemsRig(TreasureSwitch(value));
        rig.OpenWorkshop();
        rig.Tab("equip_tab");
        rig.Press("equip_grid", "item00");
        rig.Host.Click(Equip + "/help_btn");
        rig.Host.Step();
        const string help = EquipMaterialHelpWin.Path;
        // The chip is found in both cases; below the threshold it is inactive rather than absent.
        Assert.Equal(deep, rig.Host.Get(help + "/chip9").Active);
        rig.Host.Click(help + "/shop_btn");
        rig.Host.Step(2);
        Assert.NotNull(rig.Rt.FindActive(help));
        var bag = rig.Rt.FindActive(ItemsRig.Bag)!.GetComponent<ItemsWin>()!;
        Assert.True(bag.shop_tab!.Value);
        Assert.True(bag.shop_panel!.material_tab!.Value);
        // The link's mark is used up once the bag has opened on its shop's material tab.
        Assert.False(ItemsLinks.Of(rig.Rt).ShowMaterialPanel);
    }
}
