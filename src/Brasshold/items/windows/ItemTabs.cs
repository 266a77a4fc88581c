using Brasshold.Platform;
using Brasshold.Data;

namespace Brasshold.Items;

/// <summary>
/// The strip of six sub-tabs the shop and the bag share, in the order of the item tab types 1 to 6, and the
/// order both lists keep: a higher rank first.
/// </summary>
public static class ItemTabs
{
    /// <summary>
    /// Colours every sub-tab's label cyan and the first selected one's white; returns its show type (1 to 6),
    /// or 0 when none is selected.
    /// </summary>
    public static int Selected(IReadOnlyList<Checkbox?> tabs)
    {
        int selected = 0;
        for (int i = 0; i < tabs.Count; i++)
        {
            if (ItemsLayout.TabLabelOf(tabs[i]) is { } l) l.Color = ItemsLayout.TabLabel;
            if (selected == 0 && tabs[i] is { Value: true } on)
            {
                selected = i + 1;
                if (ItemsLayout.TabLabelOf(on) is { } w) w.Color = ItemsLayout.SelectedTabLabel;
            }
        }
        return selected;
    }

    /// <summary>
    /// The display order of item ids: the higher <c>RankID</c> first (an id without a row ranks 0); equal
    /// ranks by id, so the order holds from one refresh to the next.
    /// </summary>
    public static int Compare(Data.CommonMB mb, uint a, uint b)
    {
        uint ra = mb.GetItemInfo(a).RankID, rb = mb.GetItemInfo(b).RankID;
        if (ra > rb) return -1;
        if (ra < rb) return 1;
        return a.CompareTo(b);
    }

    /// <summary>The row name of the n-th row added: item00, item01, … item99, item100.</summary>
    public static string RowName(int n) => "item" + n.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// What the shop tab and the bag tab share: the six sub-tabs, and a list rebuilt from scratch for the selected
/// one, a higher rank first, its rows named item00, item01, ….
/// </summary>
public abstract class ItemListPanel : Component
{
    public Checkbox? acc_tab, res_tab, battle_tab, chest_tab, material_tab, other_tab;

    protected Checkbox?[] Tabs => [acc_tab, res_tab, battle_tab, chest_tab, material_tab, other_tab];

    /// <summary>The scroll panel of the list.</summary>
    protected abstract DragPanel? Scroll { get; }

    /// <summary>Rebuilt, and scrolled back to the start.</summary>
    public void ChangePanel()
    {
        RefreshData();
        Scroll?.ResetPosition();
    }

    /// <summary>Rebuilt where it stands.</summary>
    public abstract void RefreshData();

    /// <summary>Empties the grid and adds a row for each id of the selected tab, in order, filled by <paramref name="fill"/>.</summary>
    protected void Rebuild(SceneObject? grid, Template? row, IEnumerable<uint> ids, IComparer<uint> order, Action<SceneObject, uint> fill)
    {
        int type = ItemTabs.Selected(Tabs);
        if (grid is null || row is null) return;
        Runtime.Cmn.DeleteChildObj(grid);
        var sorted = ids.ToList();
        sorted.Sort(order);
        int n = 0;
        foreach (var id in sorted)
        {
            if (Runtime.MB.GetItemInfo(id).ShowType != type) continue;
            var obj = Runtime.AddChildFromTemplate(grid, row);
            obj.Name = ItemTabs.RowName(n++);
            fill(obj, id);
        }
        grid.GetComponent<Grid>()?.Reposition();
    }
}
