/*
 * Runs the client against the scripted server and checks the bag's equipment tab, the information
 * window and the places where other parts of the game read the equipment. Most list tests start
 * from Pieces, which fills the server's stores before the client connects, then go through
 * OpenEquipTab and read the grid back with Rows. Rows are found by piece id, since their names
 * follow the sort order. The last two tests use the rig's own sample and cover the worn list, the
 * badge and the carrier's choice of panel.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Tests.Items.EquipRig;

namespace Brasshold.Tests.Items;

/// <summary>The bag window's equipment tab, the equipment information window, and the seams the equipment connects.</summary>
public sealed class EquipListTests
{
    private const string Grid = ItemsRig.Bag + "/equip_grid";

    /// <summary>
    /// The bag is out of sorted order on purpose: three planes at levels 1, 3 and 5, one reactor
    /// and one piece of kind 10005, which fits no carrier slot. The ids from 701 to 705 let a test
    /// name a piece wherever it is listed.
    /// </summary>
    private static void Pieces(ItemsRig r) => Arrange(r, [Worn(501, 1, 11001, 3, 120)],
    [
        EquipState.Piece(701, 11001, 1, 0), EquipState.Piece(702, 11001, 3, 20), EquipState.Piece(703, 14001, 2, 0),
        EquipState.Piece(704, 11001, 5, 0), EquipState.Piece(705, 10005, 1, 0),
    ]);

    /// <summary>
    /// Reads each row's name and the id of the piece it holds, in the grid's child order. Rows
    /// waiting to be destroyed are still among the children after a refill, so they are left out
    /// along with hidden ones.
    /// </summary>
    private static IReadOnlyList<(string Name, ulong Id)> Rows(ItemsRig rig) =>
        rig.Host.Get(Grid).Children.Where(c => !c.IsDestroyPending && c.Active)
            .Select(c => (c.Name, c.GetComponent<EquipItem>()!.now_unit.nEquipID1)).ToArray();

    /// <summary>
    /// The bag window has to be open before its tab can be clicked. The window is returned so that
    /// a test can reach its panels.
    /// </summary>
    private static ItemsWin OpenEquipTab(ItemsRig rig)
    {
        var win = rig.OpenBag();
        rig.Host.Click($"{ItemsRig.Bag}/tab_obj/equip_tab");
        return win;
    }

    /// <summary>
    /// Expects the order to come from the kind's number first, so the level 2 reactor 14001 stands
    /// above the level 5 plane 11001. Each slot tab then narrows the same list, and the rows are
    /// named again from item00.
    /// </summary>
    [Fact]
    public void The_list_goes_by_kind_then_level_both_descending_and_the_slot_tabs_filter_it()
    {
        using var rig = new ItemsRig(arrange: Pieces);
        var win = OpenEquipTab(rig);
        Assert.False(win.item_tab!.Active);
        // 14001 level 2, then 11001 at levels 5, 3, 1, then 10005 (a kind of no carrier slot, listed under all only).
        Assert.Equal([("item00", 703ul), ("item01", 704ul), ("item02", 702ul), ("item03", 701ul), ("item04", 705ul)], Rows(rig));
        var panel = win.equip_panel!;
        Assert.Equal(ItemsLayout.SelectedTabLabel, ItemsLayout.TabLabelOf(panel.all_tab)!.Color);

        rig.Host.Click($"{ItemsRig.Bag}/slot_tab/reactor_tab");
        Assert.Equal([("item00", 703ul)], Rows(rig));
        Assert.Equal(ItemsLayout.SelectedTabLabel, ItemsLayout.TabLabelOf(panel.reactor_tab)!.Color);
        // Choosing one tab must give the other four their plain colour back, including the "all"
        // tab that was lit at the start.
        Assert.All(new[] { panel.all_tab, panel.plane_tab, panel.radar_tab, panel.fire_control_tab }, t => Assert.Equal(ItemsLayout.TabLabel, ItemsLayout.TabLabelOf(t)!.Color));
        rig.Host.Click($"{ItemsRig.Bag}/slot_tab/plane_tab");
        // The three bag planes at levels 5, 3 and 1. The worn plane 501 is not listed, as it is in
        // the worn store and not in the bag.
        Assert.Equal([("item00", 704ul), ("item01", 702ul), ("item02", 701ul)], Rows(rig));
        rig.Host.Click($"{ItemsRig.Bag}/slot_tab/radar_tab");
        // The bag holds no radar, so an empty grid also shows that the plane rows before it were
        // cleared.
        Assert.Empty(Rows(rig));
    }

    [Fact]
    public void A_row_shows_the_pieces_bonuses_without_a_percent_sign_and_hides_the_cells_it_does_not_use()
    {
        using var rig = new ItemsRig(arrange: Pieces);
        OpenEquipTab(rig);
        // 11001 level 3: attack 6, crit 3, accuracy 3.
        string row = Rows(rig).First(r => r.Id == 702).Name;
        string cells = $"{Grid}/{row}/property_obj";
        Assert.Equal("Hawkeye early-warning plane", rig.Host.LabelText($"{Grid}/{row}/title_label"));
        // The cells count from 1 and are filled without gaps, so three bonuses use Property1 to
        // Property3 and the fourth must be hidden.
        Assert.Equal(["+6", "+3", "+3"], new[] { 1, 2, 3 }.Select(i => rig.Host.LabelText($"{cells}/Property{i}/num")));
        Assert.Equal(["atk_icon", "crit_icon", "accurate_icon"], new[] { 1, 2, 3 }.Select(i => rig.Host.Component<Sprite>($"{cells}/Property{i}/icon").SpriteName));
        Assert.False(rig.Host.Get($"{cells}/Property4").Active);
        // A piece with a single bonus hides cells 2 to 4.
        string other = Rows(rig).First(r => r.Id == 705).Name;
        Assert.Equal([true, false, false, false], new[] { 1, 2, 3, 4 }.Select(i => rig.Host.Get($"{Grid}/{other}/property_obj/Property{i}").Active));
    }

    /// <summary>
    /// Opens the window twice, for piece 702 part of the way through level 3 and for piece 704 at
    /// level 5, then leaves by the fuse button.
    /// </summary>
    [Fact]
    public void The_information_window_shows_the_piece_and_its_fuse_button_opens_the_carrier_on_its_totals()
    {
        using var rig = new ItemsRig(arrange: Pieces);
        OpenEquipTab(rig);
        string row = Rows(rig).First(r => r.Id == 702).Name;
        rig.Host.Click($"{Grid}/{row}/info_btn");
        var info = rig.Rt.FindActive(EquipInfoWin.Path)!.GetComponent<EquipInfoWin>()!;
        Assert.Equal(("Hawkeye early-warning plane(Lv3)", "20/300", "equip11001"), (info.name_label!.Text, info.exp_label!.Text, info.equip_icon!.SpriteName));
        // 20 of 300 is about 0.0667; the values are floats, so they are compared to five decimals.
        Assert.Equal(20f / 300f, info.exp_slider!.Value, 5);
        info.DismissPanel();
        rig.Host.Step();

        // At the top level: no numbers and a full bar.
        rig.Host.Click($"{Grid}/{Rows(rig).First(r => r.Id == 704).Name}/info_btn");
        info = rig.Rt.FindActive(EquipInfoWin.Path)!.GetComponent<EquipInfoWin>()!;
        Assert.Equal(("", 1f), (info.exp_label!.Text, info.exp_slider!.Value));
        rig.Host.Click(EquipInfoWin.Path + "/synth_btn");
        Assert.Null(rig.Rt.FindActive(EquipInfoWin.Path));
        var carrier = rig.Rt.FindActive(Carrier)!.GetComponent<AircraftCarrierWin>()!;
        // Arriving from the bag, no slot has been tapped, so the carrier shows its totals and
        // keeps the operate panel hidden.
        Assert.Equal((true, false), (carrier.property_panel!.Active, carrier.operate_equip_panel!.Object.Active));
    }

    /// <summary>
    /// Other parts of the game read the equipment through lookups on Cmn and Neighbours. Each is
    /// compared with the stores themselves, so a lookup left unconnected, or connected to something
    /// else, fails here.
    /// </summary>
    [Fact]
    public void The_equipments_seams_are_connected_in_the_real_main_scene()
    {
        using var rig = new ItemsRig();
        // Both sides are sorted, so the comparison does not depend on the order in which a lookup
        // walks the store.
        var worn = rig.Equip().MyEquipMap.Values.Select(e => (e.nExcelID3, e.nLevel4)).Order().ToArray();
        Assert.Equal(worn, rig.Rt.Cmn.WornEquipLookup().Order().ToArray());
        Assert.Equal(worn, ProfileNeighbours.Of(rig.Rt).WornEquipment().Order().ToArray());
        var near = PlayerInfoManager.instance(rig.Rt).Neighbours;
        Assert.Equal(rig.Items.EquipMap.Count, near.EquipBagCount);
        Assert.True(near.CheckAllUpgradeOrSynth());
        // The expected attack is the sum for the plane 11001 at level 3 and the fire control 13002
        // at level 5; the worn radar must add nothing to it.
        Assert.Equal(rig.Rt.MB.GetEquipInfo(11001, 3).Attack + rig.Rt.MB.GetEquipInfo(13002, 5).Attack, rig.Rt.Cmn.CalcEquipAdd(PropertyType.ATK));
        // The badge is on at start (the plane can be fed) and the city's carrier opens its window.
        Assert.True(rig.Badge()!.Active);
        rig.OpenCarrier();
        Assert.NotNull(rig.Rt.FindActive(Carrier));
        Assert.False(rig.Badge()!.Active);
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Contains("not built yet", StringComparison.Ordinal) && l.Contains("Carrier", StringComparison.Ordinal));
        // The worn list goes out with the commander's start: sent by the equipment manager, answered into it.
        int before = rig.Sent((int)GAME_MSG.GAMECMD_GET_CHAR_EQUIPMENT);
        // The count is taken just before this call because the list was already asked for at
        // start-up, and that earlier request must not pass for this one.
        near.ReqCharEquipInfo();
        rig.PumpSent((int)GAME_MSG.GAMECMD_GET_CHAR_EQUIPMENT, before);
    }

    /// <summary>
    /// The flag open_synth_equip_panel outlives the window: closing leaves it true, and only
    /// opening the carrier again clears it. A refill of the open window must not do the same, or
    /// the player would lose the fuse list in the middle of a choice.
    /// </summary>
    [Fact]
    public void Closing_the_carrier_while_a_fuse_list_shows_and_opening_it_again_shows_the_totals()
    {
        using var rig = new ItemsRig();
        var win = rig.OpenCarrier();
        rig.TapSlot(1);
        Assert.True(rig.Equip().open_synth_equip_panel);
        // A fill while the fuse list is up keeps it.
        rig.Rt.SendMessage(Carrier, "InitialData");
        Assert.True(win.operate_equip_panel!.Object.Active);
        rig.Host.Click(Carrier + "/close_btn");
        Assert.Null(rig.Rt.FindActive(Carrier));
        Assert.True(rig.Equip().open_synth_equip_panel);
        win = rig.OpenCarrier();
        // In order: the totals show, the operate panel is hidden and the flag is cleared.
        Assert.Equal((true, false, false), (win.property_panel!.Active, win.operate_equip_panel!.Object.Active, rig.Equip().open_synth_equip_panel));
    }
}
