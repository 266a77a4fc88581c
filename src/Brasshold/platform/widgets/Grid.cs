namespace Brasshold.Platform;

public enum GridArrangement : byte { Horizontal, Vertical }

/// <summary>
/// Lays its children out in cells, in name order (ordinal), skipping inactive children and children being
/// destroyed. Horizontal fills rows left to right, then the next row down; vertical fills columns top to bottom.
/// </summary>
public sealed class Grid : Component
{
    public GridArrangement Arrangement { get; set; } = GridArrangement.Horizontal;
    public float CellWidth { get; set; } = 100;
    public float CellHeight { get; set; } = 100;
    /// <summary>Cells per row (or column); 0 puts every child on one line.</summary>
    public int MaxPerLine { get; set; }
    public bool SortByName { get; set; } = true;
    public bool HideInactive { get; set; } = true;
    /// <summary>Set to lay the children out at the end of this frame.</summary>
    public bool RepositionNow { get; set; }

    protected override void Start() => Reposition();

    protected override void LateUpdate()
    {
        if (!RepositionNow) return;
        RepositionNow = false;
        Reposition();
    }

    // The last layout's order: a refill that keeps its rows and names keeps it, checked in one pass.
    private SceneObject[] _lastOrder = [];

    /// <summary>The children in layout order.</summary>
    public List<SceneObject> LaidOutChildren()
    {
        if (!SortByName)
        {
            var list = new List<SceneObject>();
            foreach (var c in Object.Children)
                if (LaidOut(c)) list.Add(c);
            return list;
        }
        return new List<SceneObject>(SortedChildren());
    }

    private SceneObject[] SortedChildren()
    {
        int count = 0;
        foreach (var c in Object.Children)
            if (LaidOut(c)) count++;
        if (StillInOrder(count)) return _lastOrder;
        var list = new List<SceneObject>(count);
        foreach (var c in Object.Children)
            if (LaidOut(c)) list.Add(c);
        return _lastOrder = list.OrderBy(c => c.Name, StringComparer.Ordinal).ToArray();
    }

    internal bool LaidOut(SceneObject c) => !c.IsDestroyPending && !c.IsDestroyed && (!HideInactive || c.Active);

    // The same children as last time (as many, each still laid out here), still in name order, and
    // equal names still in child order as a stable sort leaves them.
    private bool StillInOrder(int count)
    {
        var last = _lastOrder;
        if (last.Length != count || count == 0) return false;
        for (int i = 0; i < last.Length; i++)
        {
            var c = last[i];
            if (c.Parent != Object || !LaidOut(c)) return false;
            if (i == 0) continue;
            int order = string.CompareOrdinal(last[i - 1].Name, c.Name);
            if (order > 0 || (order == 0 && last[i - 1].Slot > c.Slot)) return false;
        }
        return true;
    }

    public void Reposition()
    {
        var i = 0;
        if (SortByName)
        {
            foreach (var c in SortedChildren()) Place(c, i++);
            return;
        }
        // Child order: one pass over the children, nothing gathered.
        foreach (var c in Object.Children)
            if (LaidOut(c)) Place(c, i++);
    }

    /// <summary>Puts a child in the cell of the i-th child laid out.</summary>
    internal void Place(SceneObject c, int i)
    {
        int col, row;
        if (Arrangement == GridArrangement.Horizontal)
        {
            col = MaxPerLine > 0 ? i % MaxPerLine : i;
            row = MaxPerLine > 0 ? i / MaxPerLine : 0;
        }
        else
        {
            row = MaxPerLine > 0 ? i % MaxPerLine : i;
            col = MaxPerLine > 0 ? i / MaxPerLine : 0;
        }
        c.LocalPosition = new(col * CellWidth, -row * CellHeight, c.LocalPosition.Z);
    }
}
