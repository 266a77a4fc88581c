using System.Numerics;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Items;

/// <summary>
/// The bag's equipment tab and the carrier's fuse list with many pieces, read from what they draw: only the rows in
/// view stand, the wheel takes the list to its end and back, a tap on a row reused for another piece acts on that
/// piece, and a tick follows its piece from row to row.
/// </summary>
public sealed class EquipLongListTests
{
    private static readonly uint[] Kinds = [10001, 10002, 10003, 10004, 10005, 10006, 11001, 11002, 12001, 12002, 13001, 13002, 14001, 14002];

    // Every kind at every level: 70 pieces, no two alike.
    private static void EveryPiece(HeadlessHost h)
    {
        var bag = ItemsManager.instance(h.Runtime).EquipMap;
        bag.Clear();
        ulong id = 900;
        foreach (var kind in Kinds)
            for (uint level = 1; level <= 5; level++, id++)
                bag[id] = new EquipUnit { nEquipID1 = id, nExcelID2 = kind, nLevel3 = level, nExp4 = level * 3 };
    }

    /// <summary>The texts the frame draws under a list's rows at a label's name, top to bottom.</summary>
    private static List<string> Drawn(HeadlessHost h, SceneObject list, string label) =>
        DrawnWidgets.Of(h.Runtime).Where(d => d.Widget is Label && d.Object.Name == label && d.Object.Path.StartsWith(list.Path + "/", StringComparison.Ordinal))
            .OrderBy(d => d.Rect.Y).Select(d => ((Label)d.Widget).Text).ToList();

    private static Vector2 Over(HeadlessHost h, SceneObject list)
    {
        var panel = list.Parent!;
        var r = h.Runtime.LocalToScreen(panel, panel.GetComponent<ClipPanel>()!.ClipBounds);
        return new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
    }

    private static void WheelToEnd(HeadlessHost h, SceneObject list, int notch)
    {
        var panel = list.Parent!.GetComponent<DragPanel>()!;
        for (int i = 0; i < 1000; i++)
        {
            var before = panel.Offset;
            h.Runtime.Wheel(notch, Over(h, list));
            if (panel.Offset == before) break;
        }
        h.Step();
    }

    [Fact]
    public void The_equipment_tab_of_seventy_pieces_draws_the_pieces_of_where_it_stands_and_a_reused_rows_button_shows_its_own()
    {
        using var h = new HeadlessHost();
        var win = KeptList.Window<ItemsWin>(h, ItemsWin.Path);
        EveryPiece(h);
        h.Step();
        win.equip_tab!.Value = true;
        h.Step();
        var list = win.equip_panel!.equip_grid!;
        var rt = h.Runtime;
        var bag = ItemsManager.instance(rt);
        // In the equipment lists' order: the kind, then the level, both from the highest.
        var order = bag.SortedEquipIds().Select(id => bag.EquipMap[id]).ToArray();
        Assert.Equal((14002u, 5u), (order[0].nExcelID2, order[0].nLevel3));
        string Title(EquipUnit p) => rt.MB.GetEquipInfo(p.nExcelID2, p.nLevel3).Name ?? "";

        var top = Drawn(h, list, "title_label");
        Assert.InRange(top.Count, 5, 8);
        Assert.Equal(order.Take(top.Count).Select(Title), top);
        Assert.InRange(list.Children.Count(c => !c.IsDestroyPending), top.Count, top.Count + 3);

        WheelToEnd(h, list, -1);
        var end = Drawn(h, list, "title_label");
        Assert.Equal(order.TakeLast(end.Count).Select(Title), end);
        Assert.Equal(["Combat helmet", "Combat helmet"], end.TakeLast(2));
        // The last row stands on a row made for a piece at the top: its button opens the last piece, at level 1.
        var last = list.GetComponent<ListInView>()!.RowAt(order.Length - 1)!;
        h.Click(last.Path + "/row/info_btn");
        var info = rt.FindActive(EquipInfoWin.Path)!.GetComponent<EquipInfoWin>()!;
        Assert.Equal("Combat helmet(Lv1)", info.name_label!.Text);
        info.DismissPanel();
        h.Step();

        // Refilled by name where it stands after the last piece went: the list ends a row earlier.
        bag.EquipMap.Remove(order[^1].nEquipID1);
        rt.SendMessage(ItemsWin.Path, "InitialData");
        h.Runtime.Wheel(-1, Over(h, list));
        h.Step();
        Assert.Equal(order.SkipLast(1).TakeLast(end.Count).Select(Title), Drawn(h, list, "title_label"));

        // A slot tab: its pieces from the top, to the end and back.
        win.equip_panel.reactor_tab!.Value = true;
        h.Step();
        Assert.All(Drawn(h, list, "title_label"), t => Assert.Equal("Fast-breeder reactor", t));
        WheelToEnd(h, list, -1);
        Assert.Equal("Assault boots", Drawn(h, list, "title_label")[^1]);
        WheelToEnd(h, list, 1);
        Assert.Equal("Fast-breeder reactor", Drawn(h, list, "title_label")[0]);
    }

    [Fact]
    public void A_tick_on_the_fuse_list_follows_its_piece_when_its_row_is_reused_and_the_fuse_feeds_the_pieces_ticked()
    {
        using var h = new HeadlessHost();
        var win = KeptList.Window<AircraftCarrierWin>(h, AircraftCarrierWin.Path);
        var rt = h.Runtime;
        // Worn at the best quality of its slot: the panel offers no change, only the fuse list.
        EquipManager.Of(rt).MyEquipMap[1] = new CharEquip { nEquipID1 = 501, nEquipType2 = 1, nExcelID3 = 11002, nLevel4 = 5, nExp5 = 10 };
        EveryPiece(h);
        win.InitialData();
        win.OpenMyEquipInfo(win.TileOf(1)!);
        h.Advance(0.3);
        var panel = win.operate_equip_panel!;
        var list = panel.synth_equip_grid!;
        var rows = list.GetComponent<ListInView>()!;
        // Slot 1: three kinds at five levels.
        Assert.Equal(15, rows.Count);
        Assert.InRange(list.Children.Count(c => !c.IsDestroyPending), 1, 6);
        List<string> Ticked() => rows.Rows.Where(r => r.Find("select_checkbox")!.GetComponent<Checkbox>()!.Value)
            .Select(r => r.Find("equip_name")!.GetComponent<Label>()!.Text).Where(Drawn(h, list, "equip_name").Contains).ToList();

        var first = Drawn(h, list, "equip_name")[0];
        h.Click(rows.RowAt(0)!.Path + "/row");
        Assert.Equal([first], Ticked());
        WheelToEnd(h, list, -1);
        var lastName = Drawn(h, list, "equip_name")[^1];
        Assert.Empty(Ticked());
        h.Click(rows.RowAt(14)!.Path + "/row");
        Assert.Equal([lastName], Ticked());
        WheelToEnd(h, list, 1);
        Assert.Equal([first], Ticked());
        WheelToEnd(h, list, -1);
        Assert.Equal([lastName], Ticked());

        // The total is the two pieces' fuse values, and the fuse feeds those two, the larger first.
        var bag = ItemsManager.instance(rt);
        var slot = bag.SortedEquipIds().Select(id => bag.EquipMap[id]).Where(p => bag.SlotOf(p) == 1).ToArray();
        var equip = EquipManager.Of(rt);
        ulong sum = equip.SynthExp(slot[0]) + equip.SynthExp(slot[^1]);
        Assert.Equal(rt.Cmn.GetWarnErrTipFromMB(277).Replace("{0}", sum.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            panel.total_synth_exp_label!.Text);
        Assert.Equal([slot[0].nEquipID1, slot[^1].nEquipID1], panel.synthed_equip_list.OrderByDescending(t => t.Exp).Select(t => t.Piece.nEquipID1));
    }
}
