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

        var rt = Object.Runtime;
        // Each child's widget bounds in the table's units, relative to the child's own position.
        var bounds = children.Select(c =>
        {
            var b = rt.CalculateRelativeBounds(Object, c) ?? new Bounds2(Vector2.Zero, Vector2.Zero);
            var p = new Vector2(c.LocalPosition.X, c.LocalPosition.Y);
            return b.Offset(-p);
        }).ToArray();

        var perRow = Columns > 0 ? Columns : children.Count;
        var rows = (children.Count + perRow - 1) / perRow;
        var colWidth = new float[perRow];
        var rowHeight = new float[rows];
        for (var i = 0; i < children.Count; i++)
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
                if (i >= children.Count) break;
                var b = bounds[i];
                var c = children[i];
                c.LocalPosition = new(x + Padding.X - b.Min.X, y - Padding.Y - b.Max.Y, c.LocalPosition.Z);
                x += colWidth[col];
            }
            y -= rowHeight[r];
        }
    }
}
