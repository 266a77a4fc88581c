using System.Numerics;

namespace Brasshold.Platform;

/// <summary>
/// Lays its children out in rows of <see cref="Columns"/> (0: one row), each cell as large as the widgets of
/// its child, columns as wide as their widest cell, rows as tall as their tallest; in name order.
/// </summary>
public sealed class Table : Component
{
    public int Columns { get; set; }
    public Vector2 Padding { get; set; }
    public bool SortByName { get; set; } = true;
    public bool HideInactive { get; set; } = true;
    public bool RepositionNow { get; set; }

    protected override void Start() => Reposition();

    protected override void LateUpdate()
    {
        if (!RepositionNow) return;
        RepositionNow = false;
        Reposition();
    }

    public void Reposition()
    {
        var children = new List<SceneObject>();
        foreach (var c in Object.Children)
            if (!c.IsDestroyPending && !c.IsDestroyed && (!HideInactive || c.Active)) children.Add(c);
        if (SortByName) children = children.OrderBy(c => c.Name, StringComparer.Ordinal).ToList();
        if (children.Count == 0) return;
        var bounds = new Bounds2[children.Count];
        for (var i = 0; i < bounds.Length; i++) bounds[i] = Measure(children[i]);
        Place(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children), bounds);
    }

    /// <summary>
    /// A child's widget bounds in the table's units, relative to the child's own position: the cell it takes.
    /// It moves with the child, so a list that knows which of its rows changed measures only those.
    /// </summary>
    public static Bounds2 Measure(SceneObject child) => GameRuntime.BoundsInParent(child) ?? new Bounds2(Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// Lays out <paramref name="children"/> in the order given, each with its <see cref="Measure"/>d bounds: what
    /// <see cref="Reposition"/> does once it has chosen and measured them.
    /// </summary>
    public void Place(ReadOnlySpan<SceneObject> children, ReadOnlySpan<Bounds2> bounds)
    {
        if (children.Length == 0) return;
        var perRow = Columns > 0 ? Columns : children.Length;
        var rows = (children.Length + perRow - 1) / perRow;
        // A list's rows are placed on every change: no arrays of its own for the usual sizes.
        Span<float> colWidth = perRow <= 64 ? stackalloc float[perRow] : new float[perRow];
        Span<float> rowHeight = rows <= 64 ? stackalloc float[rows] : new float[rows];
        colWidth.Clear();
        rowHeight.Clear();
        for (var i = 0; i < children.Length; i++)
        {
            colWidth[i % perRow] = MathF.Max(colWidth[i % perRow], bounds[i].Size.X + 2 * Padding.X);
            rowHeight[i / perRow] = MathF.Max(rowHeight[i / perRow], bounds[i].Size.Y + 2 * Padding.Y);
        }
        float y = 0;
        for (var r = 0; r < rows; r++)
        {
            float x = 0;
            for (var col = 0; col < perRow; col++)
            {
                var i = r * perRow + col;
                if (i >= children.Length) break;
                var b = bounds[i];
                var c = children[i];
                c.LocalPosition = new(x + Padding.X - b.Min.X, y - Padding.Y - b.Max.Y, c.LocalPosition.Z);
                x += colWidth[col];
            }
            y -= rowHeight[r];
        }
    }
}
