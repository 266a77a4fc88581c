using System.Numerics;

namespace Brasshold.Platform;

/// <summary>
/// The rows of a long list in a scroll panel, made only for what the panel's clip shows: its object (a child of
/// the panel's object, moved by the panel's drag) holds as many rows of the template as the clip can show at
/// once, the row of index i standing i line heights under the object's origin, each filled for the item of its
/// index. As the list scrolls, a row that leaves the view is filled for an item coming in; rows that stay in
/// view are left be. A spacer as long as all the rows together stands on the object, so the panel drags,
/// springs and wheels the list as if every row stood. Without a clip panel above it every row is made.
/// <para>Before its fill a row is put back as a new one stands (shown, unit scale, its template's depth); the
/// fill sets everything else, so it writes every field that a fill for another item may have changed. The
/// object holds only these rows, in index order: anything else under it goes at the next fill.</para>
/// <para>The list keeps what its widgets cover (<see cref="BoundsInParent"/>), which the panel asks at every drag
/// step and wheel notch: each row is measured when it is filled and again at the end of that frame (a layout of
/// its own done after the fill), so a row that changes its extent later counts from its next fill.</para>
/// </summary>
public sealed class ListInView : Component
{
    private readonly List<SceneObject> _rows = new();
    // The index each row of _rows shows, in step with it.
    private readonly List<int> _shows = new();
    private Template? _template;
    private Action<SceneObject, int>? _fill;
    private int _count;
    private DragPanel? _panel;
    private Spacer? _spacer;
    // How a fresh row stands (shown or not, its depth) and what its widgets cover around its origin, read off the first one made.
    private (bool Active, float Z) _madeAs;
    private bool _madeKnown;
    private Bounds2? _extent;
    // What each row of _rows covers in this object's units, in step with it, measured at its fill.
    private readonly List<Bounds2?> _rowBounds = new();
    // The spacer and the rows together, in this object's units; null while unknown or when nothing shows.
    private Bounds2? _bounds;
    private bool _boundsKnown;
    // Rows were filled this frame: measured again at its end.
    private bool _filledThisFrame;

    /// <summary>How far one row stands under the one before, in the object's units.</summary>
    public float LineHeight { get; set; } = 100;

    /// <summary>How many items the list holds (rows or not).</summary>
    public int Count => _count;

    /// <summary>The index of the first row made.</summary>
    public int First => _shows.Count == 0 ? 0 : _shows[0];

    /// <summary>The rows made, in index order from <see cref="First"/>.</summary>
    public IReadOnlyList<SceneObject> Rows => _rows;

    /// <summary>The row standing for an item, or null while the item lies out of view.</summary>
    public SceneObject? RowAt(int index)
    {
        int k = index - First;
        return k >= 0 && k < _rows.Count ? _rows[k] : null;
    }

    /// <summary>
    /// The list now holds <paramref name="count"/> items of rows from <paramref name="template"/>: the rows in view are
    /// each handed to <paramref name="fill"/> with their index, now and whenever scrolling brings a row another index.
    /// </summary>
    public void Fill(Template template, int count, Action<SceneObject, int> fill)
    {
        if (template != _template)
        {
            Clear();
            _template = template;
        }
        _count = Math.Max(0, count);
        _fill = fill;
        Follow(Object.Parent?.GetComponent<DragPanel>());
        Bind(refill: true);
    }

    /// <summary>Hides and destroys every row (at the end of the frame, as any destroy); the list holds nothing.</summary>
    public void Clear()
    {
        foreach (var r in _rows) Drop(r);
        _rows.Clear();
        _shows.Clear();
        _rowBounds.Clear();
        _count = 0;
        _extent = null;
        _madeKnown = false;
        UpdateSpacer();
        _boundsKnown = false;
    }

    /// <summary>
    /// What the list's widgets cover in its parent's units (the spacer as long as every row, and the rows that stand),
    /// as a walk of its widgets would find it, from what was kept at the rows' fills; null when it shows nothing.
    /// </summary>
    public Bounds2? BoundsInParent()
    {
        if (!Object.Active || Object.IsDestroyed) return null;
        if (!_boundsKnown)
        {
            _bounds = Union();
            _boundsKnown = true;
        }
        if (_bounds is not { } b) return null;
        var p = new Vector2(Object.LocalPosition.X, Object.LocalPosition.Y);
        var s = new Vector2(Object.LocalScale.X, Object.LocalScale.Y);
        var a = p + b.Min * s;
        var c = p + b.Max * s;
        return new Bounds2(Vector2.Min(a, c), Vector2.Max(a, c));
    }

    protected override void OnEnable() => _boundsKnown = false;

    protected override void LateUpdate()
    {
        // The view may change without a drag (the clip resized, the object moved by hand).
        if (_fill is not null && Range() != (First, _rows.Count)) Bind(refill: false);
        if (!_filledThisFrame) return;
        // What the frame did to its fresh rows after their fills (a table laid out at its start) counts.
        _filledThisFrame = false;
        for (int k = 0; k < _rows.Count; k++) _rowBounds[k] = Measure(_rows[k]);
        _boundsKnown = false;
    }

    protected override void OnDestroy() => Follow(null);

    private void Follow(DragPanel? panel)
    {
        if (panel == _panel) return;
        if (_panel is not null) _panel.Moved -= OnMoved;
        _panel = panel;
        if (panel is not null) panel.Moved += OnMoved;
    }

    private void OnMoved(DragPanel _)
    {
        if (_fill is not null && !IsDestroyed && Range() != (First, _rows.Count)) Bind(refill: false);
    }

    /// <summary>The first index in view and how many rows the view takes, as far as the rows' extent is known.</summary>
    private (int First, int Count) Range()
    {
        var clip = Object.Parent?.GetComponent<ClipPanel>();
        if (clip is null || LineHeight <= 0) return (0, _count);
        var ext = _extent ?? new Bounds2(new Vector2(0, -LineHeight), Vector2.Zero);
        float y = Object.LocalPosition.Y, s = Object.LocalScale.Y == 0 ? 1 : Object.LocalScale.Y;
        var view = clip.ClipBounds;
        // The view in this object's units, the rows' top to bottom.
        float top = (view.Max.Y - y) / s, bottom = (view.Min.Y - y) / s;
        if (top < bottom) (top, bottom) = (bottom, top);
        float h = LineHeight;
        // Row i covers [ext.Min.Y - i h, ext.Max.Y - i h]: it shows when that meets the view.
        int capacity = (int)MathF.Ceiling((top - bottom + ext.Size.Y) / h) + 1;
        int n = Math.Min(_count, Math.Max(1, capacity));
        int first = (int)MathF.Floor((ext.Min.Y - top) / h) + 1;
        first = Math.Clamp(first, 0, _count - n);
        return (first, n);
    }

    private void Bind(bool refill)
    {
        var template = _template;
        var fill = _fill;
        if (template is null || fill is null) return;
        Prune();
        for (int pass = 0; pass < 2; pass++)
        {
            var (first, n) = Range();
            var byIndex = new SceneObject?[n];
            var fresh = new bool[n];
            var free = new Stack<SceneObject>();
            for (int k = 0; k < _rows.Count; k++)
            {
                int j = _shows[k] - first;
                if (j >= 0 && j < n && byIndex[j] is null) byIndex[j] = _rows[k];
                else free.Push(_rows[k]);
            }
            bool measured = false;
            for (int j = 0; j < n; j++)
            {
                if (byIndex[j] is not null) continue;
                fresh[j] = true;
                if (free.TryPop(out var reused))
                {
                    byIndex[j] = reused;
                    continue;
                }
                var made = Object.Runtime.AddChildFromTemplate(Object, template);
                if (!_madeKnown) (_madeAs, _madeKnown) = ((made.Active, made.LocalPosition.Z), true);
                byIndex[j] = made;
            }
            while (free.TryPop(out var extra)) Drop(extra);
            var kept = new Dictionary<SceneObject, Bounds2?>(_rows.Count);
            for (int k = 0; k < _rows.Count; k++) kept[_rows[k]] = _rowBounds[k];
            _rows.Clear();
            _shows.Clear();
            _rowBounds.Clear();
            for (int j = 0; j < n; j++)
            {
                var row = byIndex[j]!;
                _rows.Add(row);
                _shows.Add(first + j);
                _rowBounds.Add(kept.GetValueOrDefault(row));
            }
            KeepChildOrder();
            for (int j = 0; j < n; j++)
            {
                if (!fresh[j] && !refill) continue;
                var row = _rows[j];
                Place(row, first + j);
                fill(row, first + j);
                _rowBounds[j] = Measure(row);
                _filledThisFrame = true;
                if (_extent is null)
                {
                    _extent = Object.Runtime.CalculateRelativeBounds(row, row) ?? new Bounds2(new Vector2(0, -LineHeight), Vector2.Zero);
                    measured = true;
                }
            }
            UpdateSpacer();
            _boundsKnown = false;
            // A first row measured may show the view holds more or fewer rows than guessed.
            if (!measured || Range() == (first, n)) break;
            refill = false;
        }
    }

    // A row's widgets in this object's units, as it stands.
    private static Bounds2? Measure(SceneObject row) =>
        GameRuntime.BoundsInParent(row) is { } b ? b.Offset(new Vector2(row.LocalPosition.X, row.LocalPosition.Y)) : null;

    private Bounds2? Union()
    {
        Bounds2? all = _spacer is { Enabled: true } sp ? sp.Rect : null;
        for (int k = 0; k < _rows.Count; k++)
        {
            var r = _rows[k];
            if (_rowBounds[k] is not { } b || !r.Active || r.IsDestroyed) continue;
            all = all is { } a ? a.Union(b) : b;
        }
        return all;
    }

    private void Place(SceneObject row, int index)
    {
        row.SetActive(_madeAs.Active);
        row.LocalPosition = new Vector3(0, -index * LineHeight, _madeAs.Z);
        row.LocalScale = Vector3.One;
    }

    // Rows gone by other hands leave the list; children it did not make go, as a list emptied before its refill would lose them.
    private void Prune()
    {
        for (int k = _rows.Count - 1; k >= 0; k--)
        {
            var r = _rows[k];
            if (r.IsDestroyed || r.IsDestroyPending || r.Parent != Object)
            {
                _rows.RemoveAt(k);
                _shows.RemoveAt(k);
                _rowBounds.RemoveAt(k);
            }
        }
        var children = Object.Children;
        int live = 0;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].IsDestroyPending) live++;
        if (live == _rows.Count) return;
        var mine = new HashSet<SceneObject>(_rows);
        foreach (var c in children.ToArray())
            if (!c.IsDestroyPending && !mine.Contains(c)) Drop(c);
    }

    // The rows stand in the children in index order, as rows made one after the other would.
    private void KeepChildOrder()
    {
        var children = Object.Children;
        int k = 0;
        bool inOrder = true;
        for (int i = 0; i < children.Count && inOrder; i++)
        {
            if (children[i].IsDestroyPending) continue;
            inOrder = k < _rows.Count && children[i] == _rows[k];
            k++;
        }
        if (inOrder && k == _rows.Count) return;
        foreach (var r in _rows) Object.MoveChildToEnd(r);
    }

    private void UpdateSpacer()
    {
        if (_count == 0 || _template is null)
        {
            if (_spacer is not null) _spacer.Enabled = false;
            return;
        }
        _spacer ??= Object.GetComponent<Spacer>() ?? Object.AddComponent<Spacer>();
        _spacer.Enabled = true;
        var ext = _extent ?? new Bounds2(new Vector2(0, -LineHeight), Vector2.Zero);
        _spacer.Rect = new Bounds2(new Vector2(ext.Min.X, ext.Min.Y - (_count - 1) * LineHeight), ext.Max);
    }

    private static void Drop(SceneObject row)
    {
        if (row.IsDestroyed || row.IsDestroyPending) return;
        row.SetActive(false);
        row.Destroy();
    }
}
