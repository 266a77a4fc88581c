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

    private static string[] _rowNames = [];

    /// <summary>The row name of the n-th row added: item00, item01, … item99, item100.</summary>
    public static string RowName(int n)
    {
        var names = _rowNames;
        if (n < names.Length) return names[n];
        if (n >= 100_000) return Name(n);
        names = new string[Math.Max(n + 1, names.Length * 2)];
        for (int i = 0; i < names.Length; i++) names[i] = Name(i);
        _rowNames = names;
        return names[n];

        static string Name(int i) => "item" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The ids of one show type in display order (see <see cref="Compare"/>), each item's row looked up once.</summary>
    public static List<uint> OfTypeInOrder(Data.CommonMB mb, IEnumerable<uint> ids, int showType)
    {
        var keyed = new List<(uint Rank, uint Id)>();
        foreach (var id in ids)
        {
            var row = mb.GetItemInfo(id);
            if (row.ShowType == showType) keyed.Add((row.RankID, id));
        }
        keyed.Sort(static (a, b) => a.Rank != b.Rank ? b.Rank.CompareTo(a.Rank) : a.Id.CompareTo(b.Id));
        var result = new List<uint>(keyed.Count);
        foreach (var k in keyed) result.Add(k.Id);
        return result;
    }
}

/// <summary>
/// What the shop tab and the bag tab share: the six sub-tabs, and a list refilled for the selected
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

    private readonly ListRows _rows = new();

    /// <summary>Fills the grid with a row for each id of the selected tab, in order, filled by <paramref name="fill"/>; the rows that stand are refilled.</summary>
    protected void Rebuild(SceneObject? grid, Template? row, IEnumerable<uint> ids, Action<SceneObject, uint> fill)
    {
        int type = ItemTabs.Selected(Tabs);
        if (grid is null || row is null) return;
        var shown = ItemTabs.OfTypeInOrder(Runtime.MB, ids, type);
        _rows.Fill(grid, row, shown.Count, (obj, n) =>
        {
            obj.Name = ItemTabs.RowName(n);
            fill(obj, shown[n]);
        });
        grid.GetComponent<Grid>()?.Reposition();
    }
}
