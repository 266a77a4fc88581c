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

    /// <summary>What one list sorted last: the keys as they came (before the sort) and the ids in display order.</summary>
    public sealed class SortedIds
    {
        internal ulong[] Keys = [];
        internal int Count = -1;
        internal List<uint> Ids = new();

        // The ids as they came last time, of which show type, over which item table: while they come the same
        // (a refill after counts changed), the list stands without looking up a row for each.
        private uint[] _came = [];
        private int _cameCount = -1;
        private int _showType;
        private object? _table;

        /// <summary>Whether the ids come as last time for the same show type over the same rows; keeps them for next time.</summary>
        internal bool CameAsLast(object table, IEnumerable<uint> ids, int showType)
        {
            bool same = Count >= 0 && ReferenceEquals(table, _table) && showType == _showType;
            int n = 0;
            foreach (var id in ids)
            {
                if (same && (n >= _cameCount || _came[n] != id)) same = false;
                if (n == _came.Length) Array.Resize(ref _came, Math.Max(16, 2 * n));
                _came[n++] = id;
            }
            same &= n == _cameCount;
            (_table, _showType, _cameCount) = (table, showType, n);
            return same;
        }
    }

    /// <summary>
    /// The ids of one show type in display order (see <see cref="Compare"/>), each item's row looked up once. With
    /// <paramref name="last"/>, the same ids in the same order over the same table as last time (a refill after a
    /// count changed) give the same list again without looking up a row, and the same keys without sorting; the
    /// list is not to be changed.
    /// </summary>
    public static IReadOnlyList<uint> OfTypeInOrder(Data.CommonMB mb, IEnumerable<uint> ids, int showType, SortedIds? last = null)
    {
        // Rows are immutable and a reloaded table is a new map: the same ids over the same map sort the same.
        if (last is not null && last.CameAsLast(mb.ItemInfo_Map, ids, showType)) return last.Ids;
        // One key an id, ascending in display order: the rank turned over in the high half, the id in the low.
        var pool = System.Buffers.ArrayPool<ulong>.Shared;
        var keys = pool.Rent(ids.TryGetNonEnumeratedCount(out int most) ? Math.Max(16, most) : 16);
        int count = 0;
        foreach (var id in ids)
        {
            var row = mb.GetItemInfo(id);
            if (row.ShowType != showType) continue;
            if (count == keys.Length)
            {
                var more = pool.Rent(keys.Length * 2);
                keys.AsSpan(0, count).CopyTo(more);
                pool.Return(keys);
                keys = more;
            }
            keys[count++] = (ulong)~row.RankID << 32 | id;
        }
        if (last is not null)
        {
            var came = keys.AsSpan(0, count);
            if (last.Count == count && came.SequenceEqual(last.Keys.AsSpan(0, count)))
            {
                pool.Return(keys);
                return last.Ids;
            }
            if (last.Keys.Length < count) last.Keys = new ulong[Math.Max(count, 2 * last.Keys.Length)];
            came.CopyTo(last.Keys);
            last.Count = count;
        }
        var scratch = pool.Rent(count);
        SortKeys(keys.AsSpan(0, count), scratch.AsSpan(0, count));
        var result = new List<uint>(count);
        for (int i = 0; i < count; i++) result.Add((uint)keys[i]);
        pool.Return(scratch);
        pool.Return(keys);
        if (last is not null) last.Ids = result;
        return result;
    }

    /// <summary>
    /// Sorts keys ascending in time linear in their number (a bag of thousands of stacks refills in step with
    /// its size): a counting pass for each byte, least significant first, skipping the bytes all keys share.
    /// <paramref name="scratch"/> is as long as <paramref name="keys"/>.
    /// </summary>
    internal static void SortKeys(Span<ulong> keys, Span<ulong> scratch)
    {
        if (keys.Length < 2) return;
        ulong all = ulong.MaxValue, any = 0;
        foreach (var k in keys) { all &= k; any |= k; }
        ulong varying = all ^ any;
        Span<ulong> from = keys, to = scratch;
        Span<int> start = stackalloc int[256];
        for (int shift = 0; shift < 64; shift += 8)
        {
            if ((varying >> shift & 0xFF) == 0) continue;
            start.Clear();
            foreach (var k in from) start[(int)(k >> shift) & 0xFF]++;
            for (int b = 0, at = 0; b < 256; b++)
            {
                int n = start[b];
                start[b] = at;
                at += n;
            }
            foreach (var k in from) to[start[(int)(k >> shift) & 0xFF]++] = k;
            var t = from;
            from = to;
            to = t;
        }
        if (from != keys) from.CopyTo(keys);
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

    private readonly ItemTabs.SortedIds _sorted = new();

    /// <summary>
    /// Fills the list with a row for each id of the selected tab, in order, its component <typeparamref name="T"/>
    /// filled by <paramref name="fill"/>: only the rows in view stand, and those that stand are refilled.
    /// </summary>
    protected void Rebuild<T>(SceneObject? grid, Template? row, IEnumerable<uint> ids, Action<T, uint> fill) where T : Component
    {
        int type = ItemTabs.Selected(Tabs);
        if (grid?.GetComponent<ListInView>() is not { } list || row is null) return;
        var shown = ItemTabs.OfTypeInOrder(Runtime.MB, ids, type, _sorted);
        list.Fill(row, shown.Count, (obj, n) =>
        {
            obj.Name = ItemTabs.RowName(n);
            if (obj.GetComponent<T>() is { } part) fill(part, shown[n]);
        });
    }
}
