using System.Globalization;
using System.Text;
using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Items;

/// <summary>The bag list past a hundred stacks, offline, over an item table the test writes; and the count text its rows show.</summary>
public sealed class BagListOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The built-in tables with an item table of speed-ups (show type 1) 70000, 70001, … of rank id % 7, each
    /// with a name, icon and description of its own; every fifth (70004, 70009, …) has no use button.
    /// </summary>
    private sealed class SpeedUps(ITableFiles inner, int count, int ranks = 7) : ITableFiles
    {
        public string?[][]? Read(string stem, bool filled)
        {
            if (stem != "item") return inner.Read(stem, filled);
            var text = new StringBuilder("ExcelID\tName\tUseType\tNote1\tNote2\tItemStr\tNote3\tShowType\tIconName\tItemDesc\tUse\tRankID\n");
            for (int i = 0; i < count; i++)
                text.Append(CultureInfo.InvariantCulture, $"{70000 + i}\tSpeed-up {i}\t3\t\t\t\t\t1\titem{i}\tShortens a timer by {i} minutes.\t{(i % 5 == 4 ? 0 : 1)}\t{i % ranks}\n");
            return MBDeal.readMBFromBytes(Encoding.UTF8.GetBytes(text.ToString()), false, filled);
        }
    }

    private void OpenBag(int stacks)
    {
        var assets = new EmbeddedAssetSource();
        Rt.MB = new CommonMB().InitialMB(assets, new SpeedUps(new BuiltInTableFiles(assets), stacks));
        var bag = ItemsManager.instance(Rt);
        for (uint i = 0; i < stacks; i++) bag.AddItem(70000 + i, i + 1);
        ItemsWin.OpenWindow(Rt);
        _host.Step();
        _host.Step();
    }

    /// <summary>What one row shows: its name, its height in the list, its stack and its widgets.</summary>
    private sealed record Shown(string Name, float Y, uint Id, string Title, string Desc, string Icon, string Count, bool Use);

    /// <summary>
    /// Every row of the list as it shows when scrolled into view, the list dragged from its top to its end (its rows
    /// stand only while in view), top to bottom; the list is left at its top.
    /// </summary>
    private List<Shown> ScrollThrough()
    {
        var panel = Rt.FindActive(ItemsWin.Path)!.GetComponent<ItemsWin>()!.props_panel!;
        var list = panel.props_grid!.GetComponent<ListInView>()!;
        panel.props_panel!.ResetPosition();
        var seen = new SortedDictionary<int, Shown>();
        for (int guard = 0; guard < 1000; guard++)
        {
            for (int k = 0; k < list.Rows.Count; k++)
            {
                var r = list.Rows[k];
                string Text(string name) => r.Find(name)!.GetComponent<Label>()!.Text;
                seen[list.First + k] = new Shown(r.Name, r.LocalPosition.Y, r.GetComponent<MyPropsItem>()!.now_item_info.ExcelID,
                    Text("title_label"), Text("desc_label"), r.Find("item_icon")!.GetComponent<Sprite>()!.SpriteName, Text("have_label"), r.Find("use_btn")!.Active);
            }
            if (list.First + list.Rows.Count >= list.Count) break;
            panel.props_panel.MoveContent(new System.Numerics.Vector2(0, 150));
            _host.Step();
        }
        panel.props_panel.ResetPosition();
        return seen.Values.ToList();
    }

    [Fact]
    public void A_bag_of_more_than_a_hundred_stacks_lays_its_rows_one_under_the_other_in_rank_order()
    {
        OpenBag(120);
        var rows = ScrollThrough();
        // Rank 6 first (70006, 70013, …), then 5, …; equal ranks by id.
        var expected = Enumerable.Range(0, 120).OrderByDescending(i => i % 7).ThenBy(i => i).Select(i => 70000u + (uint)i).ToArray();
        var byHeight = rows.OrderByDescending(r => r.Y).ToList();
        Assert.Equal(expected, byHeight.Select(r => r.Id));
        Assert.Equal(Enumerable.Range(0, 120).Select(i => $"item{i:D2}"), byHeight.Select(r => r.Name));
        // item100 stands right under item99, as item01 under item00.
        float step = byHeight[0].Y - byHeight[1].Y;
        Assert.True(step > 0);
        Assert.Equal(step, byHeight[99].Y - byHeight[100].Y);
        Assert.Equal(-119 * step, byHeight[119].Y - byHeight[0].Y, 3);
        Assert.Equal("Owned: 7", byHeight[0].Count); // 70006 holds 7
    }

    // A refill after only counts changed reuses the last order; new stacks or new ranks are sorted again.
    [Fact]
    public void Refills_keep_the_order_while_only_counts_change_and_sort_again_when_the_stacks_or_their_ranks_do()
    {
        OpenBag(40);
        var bag = ItemsManager.instance(Rt);
        List<(uint Id, string Count)> Refill()
        {
            Rt.SendMessage(ItemsWin.Path, "InitialData");
            _host.Step();
            return ScrollThrough().OrderByDescending(r => r.Y).Select(r => (r.Id, r.Count)).ToList();
        }
        uint[] InOrder(IEnumerable<int> items, int ranks) =>
            items.OrderByDescending(i => i % ranks).ThenBy(i => i).Select(i => 70000u + (uint)i).ToArray();

        bag.AddItem(70006, 5);
        var shown = Refill();
        Assert.Equal(InOrder(Enumerable.Range(0, 40), 7), shown.Select(r => r.Id));
        Assert.Equal("Owned: 12", shown.Single(r => r.Id == 70006).Count);

        bag.SubItem(70013, 1000);
        bag.SubItem(70020, 1000);
        bag.AddItem(70013, 2);
        shown = Refill();
        Assert.Equal(InOrder(Enumerable.Range(0, 40).Where(i => i != 20), 7), shown.Select(r => r.Id));
        Assert.Equal("Owned: 2", shown.Single(r => r.Id == 70013).Count);

        var assets = new EmbeddedAssetSource();
        Rt.MB = new CommonMB().InitialMB(assets, new SpeedUps(new BuiltInTableFiles(assets), 40, ranks: 5));
        shown = Refill();
        Assert.Equal(InOrder(Enumerable.Range(0, 40).Where(i => i != 20), 5), shown.Select(r => r.Id));
    }

    [Fact]
    public void A_refill_after_stacks_went_keeps_the_order_and_the_spacing_past_a_hundred_rows()
    {
        OpenBag(130);
        var bag = ItemsManager.instance(Rt);
        for (uint i = 0; i < 130; i += 13) bag.SubItem(70000 + i, 1000);
        Rt.SendMessage(ItemsWin.Path, "InitialData");
        _host.Step();
        var rows = ScrollThrough().OrderByDescending(r => r.Y).ToList();
        var expected = Enumerable.Range(0, 130).Where(i => i % 13 != 0).OrderByDescending(i => i % 7).ThenBy(i => i)
            .Select(i => 70000u + (uint)i).ToArray();
        Assert.Equal(expected, rows.Select(r => r.Id));
        Assert.Equal(Enumerable.Range(0, 120).Select(i => $"item{i:D2}"), rows.Select(r => r.Name));
        float step = rows[0].Y - rows[1].Y;
        Assert.Equal(-119 * step, rows[119].Y - rows[0].Y, 3);
    }

    [Fact]
    public void Rows_that_stand_show_the_stack_they_are_refilled_with_when_stacks_went_and_counts_changed()
    {
        OpenBag(130);
        var bag = ItemsManager.instance(Rt);
        // Rows shift onto other items where stacks went; others keep their item with another count.
        for (uint i = 0; i < 130; i += 13) bag.SubItem(70000 + i, 1000);
        for (uint i = 0; i < 130; i += 3)
            if (i % 13 != 0) bag.AddItem(70000 + i, 100);
        Rt.SendMessage(ItemsWin.Path, "InitialData");
        _host.Step();
        var rows = ScrollThrough().OrderByDescending(r => r.Y).ToList();
        Assert.Equal(120, rows.Count);
        foreach (var row in rows)
        {
            uint i = row.Id - 70000;
            Assert.Equal($"Speed-up {i}", row.Title);
            Assert.Equal($"Shortens a timer by {i} minutes.", row.Desc);
            Assert.Equal($"item{i}", row.Icon);
            Assert.Equal($"Owned: {i + 1 + (i % 3 == 0 ? 100 : 0)}", row.Count);
            Assert.Equal(i % 5 != 4, row.Use);
        }
        // The first row kept its item (70006) and shows its new count; the second shows 70020 where 70013 stood.
        Assert.Equal("Owned: 107", rows[0].Count);
        Assert.Equal("Speed-up 20", rows[1].Title);
    }

    /// <summary>What the frame draws of the list: each widget by its path under the list, its place on screen and what it shows.</summary>
    private List<string> DrawnList()
    {
        var grid = Rt.FindActive(ItemsWin.Path)!.GetComponent<ItemsWin>()!.props_panel!.props_grid!;
        return DrawnWidgets.Of(Rt).Where(d => d.Object.Path.StartsWith(grid.Path + "/", StringComparison.Ordinal))
            .Select(d => $"{d.Object.Path[grid.Path.Length..]} {d.Rect} " + d.Widget switch
            {
                Label l => l.Text,
                Sprite sp => sp.SpriteName,
                _ => d.Widget.GetType().Name,
            }).ToList();
    }

    // Rows scrolled onto other stacks and refilled where they stand, the stacks and their order changed under them,
    // draw as the rows of a window opened afresh on the same bag and scrolled as far.
    [Fact]
    public void Rows_scrolled_and_refilled_onto_other_stacks_draw_as_a_fresh_window_scrolled_as_far()
    {
        OpenBag(130);
        var panel = Rt.FindActive(ItemsWin.Path)!.GetComponent<ItemsWin>()!.props_panel!.props_panel!;
        panel.MoveContent(new System.Numerics.Vector2(0, 2000));
        _host.Step();
        var bag = ItemsManager.instance(Rt);
        for (uint i = 0; i < 130; i += 4) bag.SubItem(70000 + i, 1000);
        for (uint i = 1; i < 130; i += 3) bag.AddItem(70000 + i, 50);
        Rt.SendMessage(ItemsWin.Path, "InitialData");
        _host.Step();
        // Up two rows and down five: some rows stay in view as the refill left them, others leave it and come back filled for others.
        panel.MoveContent(new System.Numerics.Vector2(0, -100));
        _host.Step();
        panel.MoveContent(new System.Numerics.Vector2(0, 250));
        _host.Step();
        var offset = panel.Offset;
        var kept = DrawnList();
        // Rows 2,150 units down (row 47 of 46 apart), some of them raised by 50.
        Assert.Contains(kept, d => d.StartsWith("/item47/", StringComparison.Ordinal));
        Assert.Contains(kept, d => d.Split("Owned: ") is [_, var n] && int.Parse(n, CultureInfo.InvariantCulture) > 50);
        Assert.True(kept.Count(d => d.Contains("/title_label ", StringComparison.Ordinal)) >= 4);

        Rt.FindActive(ItemsWin.Path)!.Destroy();
        _host.Step();
        var fresh = ItemsWin.OpenWindow(Rt)!;
        _host.Step();
        _host.Step();
        Assert.NotSame(panel, fresh.props_panel!.props_panel);
        fresh.props_panel.props_panel!.MoveContent(offset);
        _host.Step();
        Assert.Equal(kept, DrawnList());
    }

    // Each step: the ids as the bag hands them, the sub-tab, and the order expected; a step whose ids, tab and
    // table are those of the step before gets the very list of that step.
    [Fact]
    public void The_order_stands_while_the_same_ids_come_for_the_same_tab_over_the_same_table_and_is_made_again_otherwise()
    {
        var assets = new EmbeddedAssetSource();
        Rt.MB = new CommonMB().InitialMB(assets, new SpeedUps(new BuiltInTableFiles(assets), 31));
        var last = new ItemTabs.SortedIds();
        uint[] Ids(IEnumerable<int> items) => items.Select(i => 70000u + (uint)i).ToArray();
        uint[] InOrder(IEnumerable<int> items, int ranks) => Ids(items.OrderByDescending(i => i % ranks).ThenBy(i => i));
        var thirty = Enumerable.Range(0, 30).ToArray();

        var first = ItemTabs.OfTypeInOrder(Rt.MB, Ids(thirty), 1, last);
        Assert.Equal(InOrder(thirty, 7), first);
        Assert.Same(first, ItemTabs.OfTypeInOrder(Rt.MB, Ids(thirty), 1, last));
        // Another sub-tab: the speed-ups are all of show type 1.
        Assert.Empty(ItemTabs.OfTypeInOrder(Rt.MB, Ids(thirty), 2, last));
        Assert.Equal(InOrder(thirty, 7), ItemTabs.OfTypeInOrder(Rt.MB, Ids(thirty), 1, last));
        // As many ids, one of them another item; then the same ids in another order (as a bag refilled after a
        // stack went and came back hands them); then one more at the end.
        var swapped = thirty.Where(i => i != 13).Append(30).ToArray();
        Assert.Equal(InOrder(swapped, 7), ItemTabs.OfTypeInOrder(Rt.MB, Ids(swapped), 1, last));
        Assert.Equal(InOrder(swapped, 7), ItemTabs.OfTypeInOrder(Rt.MB, Ids(Enumerable.Reverse(swapped)), 1, last));
        Assert.Equal(InOrder(thirty.Append(30), 7), ItemTabs.OfTypeInOrder(Rt.MB, Ids(thirty.Append(30)), 1, last));
        // The same ids over a reloaded table whose ranks differ.
        Rt.MB = new CommonMB().InitialMB(assets, new SpeedUps(new BuiltInTableFiles(assets), 31, ranks: 5));
        Assert.Equal(InOrder(thirty.Append(30), 5), ItemTabs.OfTypeInOrder(Rt.MB, Ids(thirty.Append(30)), 1, last));
        Assert.Empty(ItemTabs.OfTypeInOrder(Rt.MB, [], 1, last));
    }

    // Format, number, shown text.
    [Theory]
    [InlineData("Owned: {0}", 5u, "Owned: 5")]
    [InlineData("{0:N0} held", 12345u, "12,345 held")]
    [InlineData("{{0}} is {0,4}", 7u, "{0} is    7")]
    [InlineData("{1} and {0}", 3u, "{1} and {0}")]
    [InlineData("Owned: {0", 3u, "Owned: {0")]
    [InlineData("", 3u, "")]
    public void A_count_text_is_the_format_filled_in_and_a_format_that_does_not_fit_shows_as_it_stands(string format, uint n, string shown)
    {
        var label = Rt.CreateObject("count").AddComponent<Label>();
        TextFormat.Show(label, format, n);
        Assert.Equal(shown, label.Text);
        var same = label.Text;
        TextFormat.Show(label, format, n);
        Assert.Same(same, label.Text);
    }

    [Fact]
    public void Rows_showing_one_count_share_its_text_and_every_count_shows_right_across_formats_and_past_the_small_numbers()
    {
        var labels = Enumerable.Range(0, 3).Select(i => Rt.CreateObject($"count{i}").AddComponent<Label>()).ToArray();
        TextFormat.Show(labels[0], "Owned: {0}", 7);
        TextFormat.Show(labels[1], "Owned: {0}", 7);
        Assert.Equal("Owned: 7", labels[1].Text);
        Assert.Same(labels[0].Text, labels[1].Text);
        // Another format for the same number, then the first again: each shows its own.
        TextFormat.Show(labels[2], "{0} held", 7);
        Assert.Equal("7 held", labels[2].Text);
        TextFormat.Show(labels[2], "Owned: {0}", 7);
        Assert.Equal("Owned: 7", labels[2].Text);
        foreach (var n in new uint[] { 0, 1, 1023, 1024, 1025, 99_999, uint.MaxValue })
        {
            TextFormat.Show(labels[0], "Owned: {0}", n);
            TextFormat.Show(labels[1], "Owned: {0}", n);
            Assert.Equal($"Owned: {n}", labels[0].Text);
            Assert.Equal($"Owned: {n}", labels[1].Text);
        }
    }

    [Fact]
    public void A_count_text_longer_than_its_buffer_is_shown_whole_and_a_new_count_replaces_the_old()
    {
        var label = Rt.CreateObject("count").AddComponent<Label>();
        var format = new string('x', 300) + " {0}";
        TextFormat.Show(label, format, 42);
        Assert.Equal(new string('x', 300) + " 42", label.Text);
        TextFormat.Show(label, "Owned: {0}", 1);
        TextFormat.Show(label, "Owned: {0}", 2);
        Assert.Equal("Owned: 2", label.Text);
    }
}
