/*
 * Exercises feeding bag pieces into a worn one, from the panel's texts to the bytes sent and the
 * handling of the reply. Most tests build a rig, open the carrier window, tap a slot, tick rows
 * and click the operate button, then confirm and wait for the reply. The state under test is a
 * pair of client stores, the worn map keyed by slot and the bag keyed by piece id, which are
 * compared with the server's. Send counts must be read before the click that may raise them. Two
 * tests replace the server's fuse answer with a hand-built one, and the last uses its own
 * equipment table to check rounding.
 */
using System.Globalization;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.Data;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Tests.Items.EquipRig;

namespace Brasshold.Tests.Items;

/// <summary>The operate panel's fuse list and fusing, and its worn-piece display, against the scripted server.</summary>
public sealed class EquipFuseTests
{
    private const int Fuse = (int)GAME_MSG.GAMECMD_FUSE_EQUIPMENT;
    /// <summary>
    /// The two lists the client asks for again when a fuse reply does not fit what it holds.
    /// </summary>
    private const int Bag = (int)GAME_MSG.GAMECMD_GET_EQUIPMENT, WornList = (int)GAME_MSG.GAMECMD_GET_CHAR_EQUIPMENT;

    // A plane of level 3 with 120 experience; three plane pieces worth 50, 200 and 100 (levels 1 and 2 need 50 and
    // 150), and a radar that is not listed.
    private static void Planes(ItemsRig r) => Arrange(r, [Worn(501, 1, 11001, 3, 120)],
        [EquipState.Piece(701, 11001, 1, 0), EquipState.Piece(702, 11001, 2, 0), EquipState.Piece(703, 11001, 1, 50), EquipState.Piece(704, 12001, 1, 0)]);

    /// <summary>
    /// Uses the rig's default equipment, where slot 1 holds a level 3 plane. The bar's value is 120
    /// / 300 = 0.4, and the title names the next level because one exists.
    /// </summary>
    [Fact]
    public void The_worn_piece_shows_its_level_step_experience_and_both_levels_bonuses()
    {
        using var rig = new ItemsRig();
        rig.OpenCarrier();
        var panel = rig.TapSlot(1);
        Assert.Equal(("Lv.3->Lv.4", "120/300", 0.4f), (panel.self_equip_upgrade_title!.Text, panel.self_exp_label!.Text, panel.self_equip_exp_slider!.Value));
        Assert.Equal("Lv.3", rig.Host.LabelText(Operate + "/self_equip_exp_slider/level_label"));
        Assert.Equal("", panel.max_level_label!.Text);
        Assert.Equal("Hawkeye early-warning plane", panel.self_equip_name!.Text);
        // Attack, crit and accuracy: 6, 3, 3 % at level 3, 8, 4, 4 % at level 4.
        Assert.Equal(["+6%", "+3%", "+3%"], new[] { 1, 2, 3 }.Select(i => rig.Host.LabelText($"{Operate}/self_equip_item{i}/Num")));
        Assert.Equal(["+8%", "+4%", "+4%"], new[] { 1, 2, 3 }.Select(i => rig.Host.LabelText($"{Operate}/high_equip_item{i}/Num")));
        Assert.Equal(rig.Text(127), rig.Host.LabelText(Operate + "/self_equip_item1/Name"));
        // Quality 2: one whole star.
        Assert.Single(panel.self_equip_star!.Children, c => !c.IsDestroyPending);
        Assert.Equal(rig.Text(126), rig.Host.LabelText(OperateBtn + "/label"));
        Assert.True(rig.Usable(OperateBtn));
    }

    /// <summary>
    /// The bar is experience over need, limited to 1, while the text keeps the true numbers: 450 of
    /// 300 would be 1.5, so the bar shows 1 and the label still says 450/300. A need of 0 gives a
    /// full bar and an empty label instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(120u, 300u, 0.4f, "120/300")]
    [InlineData(0u, 300u, 0f, "0/300")]
    [InlineData(450u, 300u, 1f, "450/300")]
    [InlineData(7u, 0u, 1f, "")]
    public void The_experience_bar_is_held_to_0_to_1_and_full_without_a_need(uint exp, uint need, float value, string text)
    {
        Assert.Equal((value, text), EquipLayout.ExpView(exp, need));
    }

    /// <summary>
    /// Follows one fuse from ticking to the reply. Three different orders are involved: the rows as
    /// listed, the order of ticking, and the order sent.
    /// </summary>
    [Fact]
    public void Fusing_feeds_the_ticked_pieces_by_fuse_value_highest_first_after_a_confirmation()
    {
        using var rig = new ItemsRig(arrange: Planes);
        var win = rig.OpenCarrier();
        var panel = rig.TapSlot(1);
        Assert.True(rig.Equip().open_synth_equip_panel);
        Assert.Equal([("item00", 702ul), ("item01", 701ul), ("item02", 703ul)], rig.FuseRows());
        // A piece is worth the needs of its levels so far plus its own experience: 702 at level 2
        // gives 50 + 150 = 200, 701 at level 1 gives 50, and 703 at level 1 with 50 experience
        // gives 100. The rows are not sorted by this value, as 701 stands before 703.
        Assert.Equal(["+200", "+50", "+100"], rig.FuseRows().Select(r => rig.Host.LabelText($"{Operate}/synth_equip_grid/{r.Name}/exp_label")));

        rig.Tick(701);
        rig.Tick(702);
        rig.Tick(703);
        Assert.Equal(rig.Text(277).Replace("{0}", "350"), panel.total_synth_exp_label!.Text);
        // Ticking twice unticks.
        rig.Tick(703);
        // Without 703 the total falls from 350 to 250. It is ticked again afterwards, so all three
        // pieces are fed.
        Assert.Equal(rig.Text(277).Replace("{0}", "250"), panel.total_synth_exp_label.Text);
        rig.Tick(703);

        int before = rig.Sent(Fuse);
        rig.Host.Click(OperateBtn);
        // 120 + 350 = 470: level 4 needs 300, level 5 400 more, so level 4.
        Assert.Equal("Feed 3 pieces (+350 experience) into Hawkeye early-warning plane? It reaches Lv.4.", rig.Confirmation());
        rig.Settle();
        // Opening the confirmation must not send anything; settling first gives a premature
        // request time to show up.
        Assert.Equal(before, rig.Sent(Fuse));
        rig.Confirm();
        rig.PumpReply(Fuse, before);
        var sent = rig.LastRequest(Fuse);
        // The worn piece's 8-byte id starts at byte 5, the 4-byte count at 13 and the fed ids at
        // 17, 8 bytes each. Three pieces make 17 + 24 = 41 bytes.
        Assert.Equal(17 + 3 * 8, sent.Length);
        Assert.Equal(501ul, BitConverter.ToUInt64(sent, 5));
        Assert.Equal(3, BitConverter.ToInt32(sent, 13));
        // Sent by falling worth, 200, 100, 50, which is neither the row order nor the order of
        // ticking.
        Assert.Equal([702ul, 703ul, 701ul], Enumerable.Range(0, 3).Select(i => BitConverter.ToUInt64(sent, 17 + 8 * i)));

        rig.Pump(() => rig.Equip().MyEquipMap[1].nLevel4 == 4, "the fuse reply");
        // Of the 470 experience, 300 pays for level 4 and 170 stays, short of the 400 for the next
        // level.
        Assert.Equal(Worn(501, 1, 11001, 4, 170), rig.Equip().MyEquipMap[1]);
        Assert.Equal([704ul], rig.Items.EquipMap.Keys);
        rig.AssertStoresMatchServer();
        // The panel stays on the slot, now with nothing left to feed.
        rig.Host.Step();
        Assert.Equal((false, true), (win.property_panel!.Active, panel.Object.Active));
        // With only the radar left in the bag nothing can be fed, so the button is hidden
        // altogether, unlike at the top level, where it stays visible but disabled.
        Assert.Equal((rig.Text(276), false), (panel.no_equip_label!.Text, rig.Host.Get(OperateBtn).Active));
        Assert.Equal("Lv.4->Lv.5", panel.self_equip_upgrade_title!.Text);
        // Closing the panel returns to the totals.
        rig.Host.Click(Operate + "/close_btn");
        Assert.Equal((true, false, false), (win.property_panel.Active, panel.Object.Active, rig.Equip().open_synth_equip_panel));
    }

    /// <summary>
    /// The check for an empty selection comes before the confirmation, so the player sees a warning
    /// and is never asked to confirm.
    /// </summary>
    [Fact]
    public void Fusing_with_nothing_ticked_says_so_and_sends_nothing()
    {
        using var rig = new ItemsRig(arrange: Planes);
        rig.OpenCarrier();
        rig.TapSlot(1);
        int before = rig.Sent(Fuse);
        rig.Host.Click(OperateBtn);
        Assert.Equal(rig.Text(278), rig.Warning());
        Assert.Null(rig.Confirmation());
        rig.Settle();
        Assert.Equal(before, rig.Sent(Fuse));
    }

    [Fact]
    public void A_refused_fuse_shows_the_generic_error_and_keeps_both_stores()
    {
        using var rig = new ItemsRig(arrange: r =>
        {
            // The rig takes a single arrange step, so the planes and the refusal are set up
            // together.
            Planes(r);
            r.Features.Equip.Refuse[Fuse] = -4;
        });
        rig.OpenCarrier();
        rig.TapSlot(1);
        rig.Tick(701);
        int before = rig.Sent(Fuse);
        rig.Host.Click(OperateBtn);
        rig.Confirm();
        rig.PumpReply(Fuse, before);
        rig.Pump(() => rig.Warning() is not null, "the warning");
        Assert.Equal(rig.Text(0), rig.Warning());
        rig.AssertStoresMatchServer();
        // The ticked piece is still in the bag with the other three: pieces leave only on a
        // successful reply, not when the request is sent.
        Assert.Equal(4, rig.Items.EquipMap.Count);
    }

    /// <summary>
    /// Builds a raw fuse reply: a fixed head followed directly by the consumed ids. The count in
    /// the head is taken from the same array, so the two always agree, also when no id is passed.
    /// </summary>
    private static ServerReply FuseReply(ulong piece, uint level, uint exp, params ulong[] consumed) =>
        ServerReply.GameCmd(Fuse, DataConvert.StructToByte(new STC_GAMECMD_FUSE_EQUIPMENT_T { nEquipID2 = piece, nLevel3 = level, nExp4 = exp, nNum5 = consumed.Length })
            .Concat(DataConvert.StructArrayToByte(consumed.Select(c => new EquipIDUnit { nEquipID1 = c }).ToArray())).ToArray());

    /// <summary>
    /// The reply deliberately differs from what was ticked. Pieces 701 and 702 are fed, but it
    /// lists 702 and an id that the bag does not hold. Only 702 may go: 701 stays although it was
    /// ticked, and the unknown id is passed over without harm.
    /// </summary>
    [Fact]
    public void A_fuse_reply_takes_out_exactly_the_ids_it_lists()
    {
        using var rig = new ItemsRig(arrange: r =>
        {
            Planes(r);
            r.Server.Logic.On(Fuse, _ => [FuseReply(501, 3, 170, 702, 9999)]);
        });
        rig.OpenCarrier();
        rig.TapSlot(1);
        rig.Tick(701);
        rig.Tick(702);
        int before = rig.Sent(Fuse);
        rig.Host.Click(OperateBtn);
        rig.Confirm();
        rig.PumpReply(Fuse, before);
        rig.Pump(() => rig.Equip().MyEquipMap[1].nExp5 == 170, "the reply");
        // Sorted before comparing, since a dictionary promises no order of its keys. The stores
        // are not compared with the server's here, because the replaced answer changes nothing on
        // the server.
        Assert.Equal([701ul, 703ul, 704ul], rig.Items.EquipMap.Keys.Order());
    }

    [Fact]
    public void A_fuse_reply_for_another_piece_than_the_one_worn_changes_nothing_and_asks_both_lists_again()
    {
        using var rig = new ItemsRig(arrange: r =>
        {
            Planes(r);
            // Names piece 502 while slot 1 wears 501, and also lists 701 as consumed. Neither half
            // may be applied: a client that removed 701 before checking the worn piece would fail
            // the count of four below.
            r.Server.Logic.On(Fuse, _ => [FuseReply(502, 5, 0, 701)]);
        });
        rig.OpenCarrier();
        rig.TapSlot(1);
        rig.Tick(701);
        int before = rig.Sent(Fuse), bag = rig.Sent(Bag), worn = rig.Sent(WornList);
        rig.Host.Click(OperateBtn);
        rig.Confirm();
        rig.PumpReply(Fuse, before);
        // Both counts were read before the click, so these waits end only on new list requests
        // caused by the mismatched reply.
        rig.PumpSent(Bag, bag);
        rig.PumpSent(WornList, worn);
        rig.Settle();
        Assert.Equal(Worn(501, 1, 11001, 3, 120), rig.Equip().MyEquipMap[1]);
        Assert.Equal(4, rig.Items.EquipMap.Count);
        rig.AssertStoresMatchServer();
    }

    /// <summary>
    /// The default rig's slot 3 piece is at level 5, the highest. There is no next level to show,
    /// so the step title and experience text are empty and the bar and the next level's bonus row
    /// are hidden.
    /// </summary>
    [Fact]
    public void At_the_top_level_the_fuse_list_shows_but_its_button_is_disabled()
    {
        using var rig = new ItemsRig();
        rig.OpenCarrier();
        var panel = rig.TapSlot(3);
        Assert.Equal([("item00", 604ul)], rig.FuseRows());
        Assert.Equal(rig.Text(126), rig.Host.LabelText(OperateBtn + "/label"));
        Assert.False(rig.Usable(OperateBtn));
        Assert.Equal(EquipLayout.DisabledButton, rig.Host.Component<Brasshold.Platform.Sprite>(OperateBtn).SpriteName);
        Assert.Equal(rig.Text(162).Replace("{0}", "5"), panel.max_level_label!.Text);
        Assert.Equal(("", ""), (panel.self_equip_upgrade_title!.Text, panel.self_exp_label!.Text));
        Assert.False(panel.self_equip_exp_slider!.Object.Active);
        Assert.False(panel.high_equip_item1!.Active);
        // Rows can still be ticked at the top level; it is the button alone that stops the fuse.
        rig.Tick(604);
        Assert.Single(panel.synthed_equip_list);
        // The tile's marker of the top level.
        Assert.True(rig.Host.Get($"{Carrier}/equip_fire_control/max_icon").Active);

        // Another slot's dress offer afterwards gets an enabled button again.
        rig.TapSlot(4);
        // The same button serves dressing and fusing, so its disabled state and sprite must be
        // reset when another slot is opened.
        Assert.True(rig.Usable(OperateBtn));
        Assert.Equal(EquipLayout.ActiveButton, rig.Host.Component<Brasshold.Platform.Sprite>(OperateBtn).SpriteName);
    }

    /// <summary>
    /// Sample tables with only the equipment table replaced, built once on first use. The bonuses
    /// are eighths and quarters, which a float holds exactly, so the totals land precisely on a
    /// half percent.
    /// </summary>
    private static readonly Lazy<CommonMB> s_totals = new(() =>
    {
        var files = new MemoryTableFiles();
        files.Files["equipment"] = "ExcelID\tName\tLevel\tExp\tQuality\tSlot\tAttack\tDefense\tCrit\tResist\tAvoid\tAccurate\n" +
                                   "11001\tPlane\t1\t50\t1\t1\t0.125\t0.25\t0\t0\t0\t0\n" +
                                   "12001\tRadar\t1\t50\t1\t2\t0\t0.125\t0\t0\t0\t0\n" +
                                   "14001\tReactor\t1\t50\t1\t4\t0\t0\t0\t0.05\t0\t0\n";
        return ProfileSample.SampleTables().WithTables(files, [CommonMB.Declared["InitialEquipInfo"]]);
    });

    [Fact]
    public void The_totals_show_percent_with_halves_to_even_and_the_commander_window_follows_the_worn_set()
    {
        using var rig = new ItemsRig(s_totals.Value, r => Arrange(r, [Worn(501, 1, 11001, 1), Worn(502, 2, 12001, 1)],
            [EquipState.Piece(601, 14001, 1, 0)]));
        rig.Host.Click("MainUI/char_icon");
        rig.Host.Step();
        const string commander = "CharInfo/CharInfoWin";
        // Attack is 0.125, or 12.5 %, and goes down to the even 12. Defense is 0.25 + 0.125 =
        // 0.375, or 37.5 %, and goes up to the even 38. Rounding halves up would break the first
        // and cutting them off the second.
        Assert.Equal(("+12%", "+38%", "+0%"), (rig.Host.LabelText(commander + "/atk_label"), rig.Host.LabelText(commander + "/def_label"),
            rig.Host.LabelText(commander + "/resist_label")));
        // The commander window's reactor slot leads to the carrier window's operate panel for it.
        rig.Host.Click(commander + "/equip_reactor");
        var win = rig.Rt.FindActive(Carrier)!.GetComponent<AircraftCarrierWin>()!;
        rig.Host.Advance(0.3);
        Assert.Equal(("+12%", "+38%"), (win.atk_label!.Text, win.def_label!.Text));
        Assert.Equal(4, rig.Host.Component<OperateEquipPanel>(Operate).now_equip_item!.slot_id);
        int before = rig.Sent((int)GAME_MSG.GAMECMD_EQUIP_EQUIPMENT);
        rig.Host.Click(OperateBtn);
        rig.PumpReply((int)GAME_MSG.GAMECMD_EQUIP_EQUIPMENT, before);
        // The reply's arrival is not enough; the worn map must hold the reactor before the labels
        // are read, and the step after it lets the windows redraw.
        rig.Pump(() => rig.Equip().MyEquipMap.ContainsKey(4), "the dress");
        rig.Host.Step();
        Assert.Equal("+5%", win.resist_label!.Text);
        // The commander window was opened before the reactor was worn, so its label must follow
        // the change without being reopened.
        Assert.Equal("+5%", rig.Host.LabelText(commander + "/resist_label"));
        Assert.Equal(0.05f, rig.Rt.Cmn.CalcEquipAdd(PropertyType.RESIST));
        Assert.Equal("equip14001", rig.Host.Component<HeroEquipItem>(commander + "/equip_reactor").icon!.SpriteName);
    }
}
