using Brasshold.App;
using Brasshold.City;
using Brasshold.Items;
using Brasshold.Player;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Tests.Items.EquipRig;

namespace Brasshold.Tests.Items;

/// <summary>Dressing and changing through the carrier window against the scripted server.</summary>
public sealed class EquipDressTests
{
    private const int Dress = (int)GAME_MSG.GAMECMD_EQUIP_EQUIPMENT;
    private const int Shadow = (int)GAME_MSG.GAMECMD_UPLOAD_SHADOW;

    [Fact]
    public void Dressing_an_empty_slot_wears_the_best_bag_piece_in_its_design_slot_and_the_force_follows()
    {
        using var rig = new ItemsRig();
        var win = rig.OpenCarrier();
        Assert.False(rig.Badge()!.Active);
        Assert.True(PlayerInfoManager.instance(rig.Rt).show_equip_warn);
        var reactor = win.TileOf(4)!;
        Assert.Equal(("reactor0", true, false), (reactor.icon!.SpriteName, reactor.prompt_icon!.Active, reactor.max_icon!.Active));

        var panel = rig.TapSlot(4);
        // Two reactors in the bag: the higher quality one (14002, quality 3) is offered.
        Assert.Equal(606ul, panel.dress_equip.nEquipID1);
        Assert.Equal((false, true), (panel.self_equip_obj!.Active, panel.another_equip_obj!.Active));
        Assert.Equal(rig.Text(124), rig.Host.LabelText(OperateBtn + "/label"));
        Assert.Equal("Fast-breeder reactor", panel.another_equip_name!.Text);
        Assert.True(rig.Usable(OperateBtn));
        // With nothing worn the offered piece stands in the panel's upper half, and the panel's way back is a worded
        // button: the window's own × is the only one drawn.
        rig.Host.Step();
        var drawn = Brasshold.Platform.DrawnWidgets.Of(rig.Rt);
        var area = drawn.First(d => d.Object == panel.Object).Rect;
        var name = drawn.First(d => d.Object == panel.another_equip_name.Object).Rect;
        Assert.True(name.Bottom < area.Y + area.H / 2, $"the offered piece at {name} is not in the upper half of {area}");
        Assert.Single(drawn, d => d.Widget is Brasshold.Platform.Sprite { SpriteName: "btn_close" });
        Assert.Equal("Back", rig.Host.LabelText(OperateBtn.Replace("operate_btn", "close_btn") + "/label"));

        int shadows = rig.Sent(Shadow), before = rig.Sent(Dress);
        rig.Host.Click(OperateBtn);
        rig.PumpReply(Dress, before);
        rig.PumpSent(Shadow, shadows);
        Assert.Equal(new[] { 0x06, 0x71, 0x17, 0, 0, 94, 2, 0, 0, 0, 0, 0, 0 }.Select(b => (byte)b), rig.LastRequest(Dress));
        var worn = rig.Equip().MyEquipMap[4];
        Assert.Equal(Worn(606, 4, 14002, 1, 10), worn);
        Assert.False(rig.Items.EquipMap.ContainsKey(606));
        rig.AssertStoresMatchServer();
        // The window is back on its totals, the tile shows the piece.
        Assert.Equal((true, false), (win.property_panel!.Active, panel.Object.Active));
        Assert.Equal("equip14002", reactor.icon.SpriteName);
        // The server's force takes the worn set's bonuses, and the city shows it.
        uint troops = rig.Features.Army.Force();
        uint expected = (uint)Math.Ceiling(troops * (1 + rig.Features.Equip.ForceBonus()));
        Assert.True(expected > troops);
        var soldiers = rig.Rt.Singleton<Brasshold.Army.SoldierManager>();
        rig.Pump(() => soldiers.max_force == expected, "the force");
        Assert.Equal(rig.Rt.Cmn.GetNumStr(expected), rig.Rt.Singleton<BuildingManager>().max_force_label!.Text);
    }
}

/// <summary>More dressing through the carrier window: the change offer, a refusal, replies the stores cannot follow.</summary>
public sealed class EquipChangeTests
{
    private const int Dress = (int)GAME_MSG.GAMECMD_EQUIP_EQUIPMENT;
    private const int Bag = (int)GAME_MSG.GAMECMD_GET_EQUIPMENT, Worn_ = (int)GAME_MSG.GAMECMD_GET_CHAR_EQUIPMENT;

    [Fact]
    public void Changing_sends_the_worn_piece_back_to_the_bag_with_its_own_level_and_experience()
    {
        using var rig = new ItemsRig();
        var win = rig.OpenCarrier();
        var panel = rig.TapSlot(2);
        // The worn radar (quality 1) and a better one (quality 3) on offer.
        Assert.Equal((true, true, false), (panel.self_equip_obj!.Active, panel.another_equip_obj!.Active, panel.synth_equip_panel!.Active));
        Assert.Equal(603ul, panel.dress_equip.nEquipID1);
        Assert.Equal(rig.Text(125), rig.Host.LabelText(OperateBtn + "/label"));
        int before = rig.Sent(Dress);
        rig.Host.Click(OperateBtn);
        rig.PumpReply(Dress, before);
        rig.Pump(() => rig.Equip().MyEquipMap[2].nEquipID1 == 603, "the change");
        Assert.Equal(EquipState.Piece(502, 12001, 2, 40), rig.Items.EquipMap[502]);
        Assert.Equal(Worn(603, 2, 12002, 1), rig.Equip().MyEquipMap[2]);
        rig.AssertStoresMatchServer();
        Assert.True(win.property_panel!.Active);
    }

    [Fact]
    public void A_refused_dress_shows_the_generic_error_and_changes_nothing()
    {
        using var rig = new ItemsRig(arrange: r => r.Features.Equip.Refuse[Dress] = -10);
        rig.OpenCarrier();
        rig.TapSlot(4);
        int before = rig.Sent(Dress), shadows = rig.Sent((int)GAME_MSG.GAMECMD_UPLOAD_SHADOW);
        rig.Host.Click(OperateBtn);
        rig.PumpReply(Dress, before);
        rig.Pump(() => rig.Warning() is not null, "the warning");
        Assert.Equal(rig.Text(0), rig.Warning());
        Assert.False(rig.Equip().MyEquipMap.ContainsKey(4));
        rig.AssertStoresMatchServer();
        rig.Settle();
        Assert.Equal(shadows, rig.Sent((int)GAME_MSG.GAMECMD_UPLOAD_SHADOW));
        // The panel still offers the dress.
        Assert.True(rig.Host.Get(Operate).Active);
    }

    [Fact]
    public void A_reply_after_a_second_dress_request_never_wears_the_wrong_piece()
    {
        using var rig = new ItemsRig();
        rig.OpenCarrier();
        rig.TapSlot(4);
        var seen = new List<CharEquip[]>();
        rig.Equip().WornChanged += () => seen.Add(rig.Equip().MyEquipMap.Values.ToArray());
        int bag = rig.Sent(Bag), worn = rig.Sent(Worn_), before = rig.Sent(Dress);
        // The offered reactor tapped, and before any frame reads its answer another one asked for.
        rig.Rt.SimulateClick(rig.Host.Get(OperateBtn));
        Assert.Equal(606ul, rig.Equip().dress_equip.nEquipID1);
        rig.Equip().DressEquip(rig.Items.GetEquip(605));
        rig.Pump(() => rig.Sent(Dress) == before + 2, "both requests");
        rig.PumpSent(Bag, bag);
        rig.PumpSent(Worn_, worn);
        rig.Pump(() => rig.Equip().MyEquipMap.TryGetValue(4, out var e) && e.nEquipID1 == 605 && rig.Items.EquipMap.ContainsKey(606), "the server's stores");
        rig.Settle();
        rig.AssertStoresMatchServer();
        // Only the answer to the latest request was worn, and never a record of no piece or no slot.
        Assert.All(seen.SelectMany(s => s), e => Assert.True(e.nEquipID1 != 0 && EquipManager.IsSlot(e.nEquipType2)));
        Assert.DoesNotContain(seen, s => s.Any(e => e.nEquipType2 == 4 && e.nEquipID1 == 606));
    }

    [Fact]
    public void A_dress_answer_for_a_piece_no_longer_in_the_bag_changes_nothing_and_asks_both_lists_again()
    {
        using var rig = new ItemsRig();
        rig.OpenCarrier();
        rig.TapSlot(4);
        int bag = rig.Sent(Bag), worn = rig.Sent(Worn_);
        // The offered piece leaves the client's bag before the answer comes (the server still has it).
        var gone = rig.Items.SubEquip(606);
        Assert.Equal(606ul, gone.nEquipID1);
        rig.Host.Click(OperateBtn);
        rig.PumpSent(Bag, bag);
        rig.PumpSent(Worn_, worn);
        rig.Pump(() => rig.Items.EquipMap.ContainsKey(605) && rig.Equip().MyEquipMap.ContainsKey(4), "the lists again");
        rig.AssertStoresMatchServer();
    }
}
