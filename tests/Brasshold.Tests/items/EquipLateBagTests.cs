using Brasshold.Items;
using Brasshold.Trial.Features;
using static Brasshold.Tests.Items.EquipRig;

namespace Brasshold.Tests.Items;

/// <summary>The operate panel shown before the bag's pieces came: it offers them once they come.</summary>
public sealed class EquipLateBagTests
{
    [Fact]
    public void The_fuse_list_shown_with_no_pieces_lists_the_pieces_that_came_after_it_opened()
    {
        // A worn plane of level 3 and nothing in the bag when the panel opens.
        using var rig = new ItemsRig(arrange: r => Arrange(r, [Worn(501, 1, 11001, 3, 120)], []));
        rig.OpenCarrier();
        var panel = rig.TapSlot(1);
        Assert.Empty(rig.FuseRows());
        Assert.NotEqual("", panel.no_equip_label!.Text);

        // Two plane pieces (fuse values 200 and 50) and a radar reach the bag; the bag asks for its pieces again.
        var s = rig.ServerEquip();
        lock (s.Gate)
            foreach (var u in new[] { EquipState.Piece(701, 11001, 1, 0), EquipState.Piece(702, 11001, 2, 0), EquipState.Piece(704, 12001, 1, 0) })
                s.Bag[u.nEquipID1] = u;
        rig.Items.ReqEquipData();
        rig.Pump(() => rig.Items.EquipMap.Count == 3, "the bag's pieces asked again");
        rig.Host.Step(2);

        Assert.Equal([("item00", 702ul), ("item01", 701ul)], rig.FuseRows());
        Assert.Equal(["+200", "+50"], rig.FuseRows().Select(r => rig.Host.LabelText($"{Operate}/synth_equip_grid/{r.Name}/exp_label")));
        Assert.Equal("", panel.no_equip_label.Text);
        Assert.True(rig.Usable(OperateBtn));
    }
}
