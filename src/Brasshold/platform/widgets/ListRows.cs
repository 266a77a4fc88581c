using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brasshold.Platform;

/// <summary>
/// The rows of one list, kept from one refresh to the next: the rows that stand are refilled in order, the
/// missing ones are made from the row template (or, in a list of mixed rows, the one each item names), the
/// extra ones are hidden and destroyed, so a refresh costs what changed rather than a whole new tree. Before
/// its fill a kept row is put back as a new one stands (shown, at the parent's origin, unit scale); the fill
/// then sets everything else the row shows.
/// The parent holds only these rows, after its first <see cref="Skip"/> children: anything else under it goes at the first refill.
/// </summary>
public sealed class ListRows
{
    private static readonly ConditionalWeakTable<SceneObject, ListRows> Kept = new();

    private readonly List<SceneObject> _rows = new();
    private SceneObject? _parent;
    // The one template of the rows, or null for a list whose items each name their own.
    private string? _template;
    private Dictionary<SceneObject, object> _keys = new();
    // How a fresh row of each template stands (shown or not, its depth), read off the first one made.
    private readonly Dictionary<string, (bool Active, float Z)> _madeAs = new();
    // The parent's children as this list left them (before the fills, which may add their own): while the
    // parent reports the same, every row stands and nothing else came, so a long list is not walked for it.
    private int _leftVersion;
    private bool _leftKnown;

    /// <summary>
    /// The rows kept under <paramref name="parent"/> for a list filled from a static helper that has no window of
    /// its own to hold them: the same rows for the same parent as long as it lives.
    /// </summary>
    public static ListRows Of(SceneObject parent) => Kept.GetValue(parent, _ => new ListRows());

    /// <summary>
    /// As <see cref="Of"/>, the children <paramref name="parent"/> holds when first asked (a line's caption from its own
    /// template) kept ahead of the rows and left be.
    /// </summary>
    public static ListRows After(SceneObject parent) => Kept.GetValue(parent, p => new ListRows { Skip = p.Children.Count });

    /// <summary>How many of the parent's first children are not rows: the list leaves them where they stand.</summary>
    public int Skip { get; init; }

    /// <summary>The rows standing after the last refill, in order.</summary>
    public IReadOnlyList<SceneObject> Rows => _rows;

    /// <summary>Keeps <paramref name="count"/> rows of <paramref name="template"/> under <paramref name="parent"/> and hands each, with its index, to <paramref name="fill"/>.</summary>
    public void Fill(SceneObject parent, Template template, int count, Action<SceneObject, int> fill)
    {
        Begin(parent, template.Path);
        for (int i = _rows.Count - 1; i >= count; i--) Drop(_rows[i]);
        if (_rows.Count > count) _rows.RemoveRange(count, _rows.Count - count);

        int kept = _rows.Count;
        while (_rows.Count < count) _rows.Add(Make(parent, template));
        _keys.Clear();
        Left(parent);
        var made = MadeAs(template.Path);
        // One pass over the rows, each kept one put back just before its fill: a long list is walked once.
        for (int i = 0; i < count; i++)
        {
            var row = _rows[i];
            if (i < kept) Restore(row, made);
            fill(row, i);
        }
    }

    /// <summary>Keeps one row for each item, in order.</summary>
    public void Fill<T>(SceneObject parent, Template template, IReadOnlyList<T> items, Action<SceneObject, T> fill) =>
        Fill(parent, template, items.Count, (row, i) => fill(row, items[i]));

    /// <summary>
    /// Keeps one row for each item, in order, a row kept by its item's key: an item whose key stood at the last
    /// refill gets the same row again, a new key a new row, and the rows of keys gone are destroyed. A caller
    /// that holds a row holds the same entry across refreshes. A key that repeats keeps its rows in their order.
    /// </summary>
    public void Fill<T, TKey>(SceneObject parent, Template template, IReadOnlyList<T> items, Func<T, TKey> key, Action<SceneObject, T, int> fill)
        where TKey : notnull
    {
        Begin(parent, template.Path);
        Keep(parent, items.Count, _ => template, i => key(items[i]), (row, i) => fill(row, items[i], i));
    }

    /// <summary>
    /// Keeps one row for each item, in order, each made from the template <paramref name="template"/> picks for
    /// it: a standing row is refilled only for an item of its own template, a template's standing rows for
    /// that template's items in their order, so an item that comes or goes leaves the rows of the others
    /// standing, and an item that needs another template than its place had gets a row of that one.
    /// </summary>
    public void Fill<T>(SceneObject parent, IReadOnlyList<T> items, Func<T, Template> template, Action<SceneObject, T, int> fill)
    {
        Begin(parent, null);
        var templates = new Template[items.Count];
        var keys = new (string Template, int Nth)[items.Count];
        var seen = new Dictionary<string, int>();
        for (int i = 0; i < items.Count; i++)
        {
            var t = templates[i] = template(items[i]);
            int nth = seen.GetValueOrDefault(t.Path);
            seen[t.Path] = nth + 1;
            keys[i] = (t.Path, nth);
        }
        Keep(parent, items.Count, i => templates[i], i => keys[i], (row, i) => fill(row, items[i], i));
    }

    // The keyed refill: the standing row of an item's key refilled, a new key a new row of its item's template,
    // the rows of keys gone destroyed, the rows put in their items' order.
    private void Keep<TKey>(SceneObject parent, int count, Func<int, Template> templateAt, Func<int, TKey> keyAt, Action<SceneObject, int> fill)
        where TKey : notnull
    {
        var standing = new Dictionary<TKey, Queue<SceneObject>>();
        foreach (var r in _rows)
        {
            if (_keys.TryGetValue(r, out var k) && k is TKey tk)
            {
                if (!standing.TryGetValue(tk, out var same)) standing[tk] = same = new Queue<SceneObject>(1);
                same.Enqueue(r);
            }
            else Drop(r);
        }
        var rows = new List<SceneObject>(count);
        var keys = new Dictionary<SceneObject, object>(count);
        bool inOrder = true;
        string? madePath = null;
        (bool Active, float Z) made = default;
        for (int i = 0; i < count; i++)
        {
            var k = keyAt(i);
            var template = templateAt(i);
            if (standing.TryGetValue(k, out var same) && same.TryDequeue(out var row))
            {
                // A run of one template looks up how its rows stand once.
                if (!ReferenceEquals(template.Path, madePath)) (madePath, made) = (template.Path, MadeAs(template.Path));
                Restore(row, made);
            }
            else
            {
                row = Make(parent, template);
                inOrder = false;
            }
            keys[row] = k;
            rows.Add(row);
        }
        foreach (var same in standing.Values)
            foreach (var r in same) Drop(r);
        // Kept rows follow their items' order, as freshly made ones would.
        for (int i = 0; inOrder && i < rows.Count; i++) inOrder = i < _rows.Count && rows[i] == _rows[i];
        if (!inOrder)
            foreach (var r in rows) parent.MoveChildToEnd(r);
        _rows.Clear();
        _rows.AddRange(rows);
        _keys = keys;
        Left(parent);
        for (int i = 0; i < rows.Count; i++) fill(rows[i], i);
    }

    /// <summary>Hides and destroys every row (at the end of the frame, as any destroy).</summary>
    public void Clear()
    {
        foreach (var r in _rows) Drop(r);
        _rows.Clear();
        _keys.Clear();
        _madeAs.Clear();
        _leftKnown = false;
    }

    // A new parent or template starts the list again; rows gone by other hands, and children this list did not make, leave it.
    private void Begin(SceneObject parent, string? template)
    {
        if (parent != _parent || template != _template)
        {
            Clear();
            _parent = parent;
            _template = template;
        }
        if (_leftKnown && _leftVersion == parent.ChildrenVersion && !parent.IsDestroyed && !parent.IsDestroyPending) return;
        int live = 0;
        for (int i = 0; i < _rows.Count; i++)
        {
            var r = _rows[i];
            if (!r.IsDestroyed && !r.IsDestroyPending && r.Parent == parent) _rows[live++] = r;
        }
        _rows.RemoveRange(live, _rows.Count - live);
        RemoveStrangers(parent);
    }

    private void Left(SceneObject parent)
    {
        _leftVersion = parent.ChildrenVersion;
        _leftKnown = true;
    }

    private (bool Active, float Z) MadeAs(string template) => _madeAs.TryGetValue(template, out var made) ? made : (true, 0f);

    // A kept row stands again as a new one of its template does.
    private static void Restore(SceneObject row, (bool Active, float Z) made)
    {
        row.SetActive(made.Active);
        row.LocalPosition = new Vector3(0, 0, made.Z);
        row.LocalScale = Vector3.One;
    }

    private SceneObject Make(SceneObject parent, Template template)
    {
        var row = parent.Runtime.AddChildFromTemplate(parent, template);
        _madeAs.TryAdd(template.Path, (row.Active, row.LocalPosition.Z));
        return row;
    }

    private static void Drop(SceneObject row)
    {
        if (row.IsDestroyed || row.IsDestroyPending) return;
        row.SetActive(false);
        row.Destroy();
    }

    // Children this list did not make (rows of an earlier way of filling, or of another template) go,
    // as a list emptied before it is refilled would lose them.
    private void RemoveStrangers(SceneObject parent)
    {
        var children = parent.Children;
        // As many children after the skipped ones as rows, every row one of them: there is nothing else.
        if (children.Count - Skip == _rows.Count) return;
        int live = 0;
        for (int i = Skip; i < children.Count; i++)
            if (!children[i].IsDestroyPending) live++;
        if (live == _rows.Count) return;
        var mine = new HashSet<SceneObject>(_rows);
        foreach (var c in children.Skip(Skip).ToArray())
            if (!c.IsDestroyPending && !mine.Contains(c)) Drop(c);
    }
}
