using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>One page of a paged list: a grid of slots, row-major, told their item numbers when the page changes.</summary>
public sealed class PagingSurface : Component
{
    private int mPagedID = -1;

    /// <summary>The slot template; Rows × columns slots are made from it when the surface is created.</summary>
    public Template? template { get; set; }
    public PagingStorageSlot[] mItemSlots { get; private set; } = [];
    public bool hasChanged { get; set; }
    public float cellWidth { get; set; } = 70;
    public float cellHeight { get; set; } = 90;
    public int Rows { get; set; }
    public int columns { get; set; }

    /// <summary>Slots per page.</summary>
    public int PerPage => Math.Max(0, Rows) * Math.Max(0, columns);

    /// <summary>The page number shown; a new value marks the surface changed.</summary>
    public int gid
    {
        get => mPagedID;
        set
        {
            if (value == mPagedID) return;
            mPagedID = value;
            hasChanged = true;
        }
    }

    protected override void Awake()
    {
        if (template is null || mItemSlots.Length > 0) return;
        int rows = Math.Max(0, Rows), cols = Math.Max(0, columns);
        var slots = new PagingStorageSlot[rows * cols];
        for (int r = 0; r < rows; r++)
        for (int c = 0; c < cols; c++)
        {
            var obj = Runtime.Instantiate(template, Object);
            obj.LocalPosition = new Vector3((c + 0.5f) * cellWidth, -(r + 0.5f) * cellHeight, Object.LocalPosition.Z);
            slots[c + r * cols] = obj.GetComponentInChildren<PagingStorageSlot>(includeInactive: true)!;
        }
        mItemSlots = slots;
    }

    // Once per frame, after the updates: a page that changed tells its slots their items.
    protected override void LateUpdate()
    {
        if (!hasChanged) return;
        hasChanged = false;
        AssignItems(redraw: false);
    }

    /// <summary>Tells every slot its item number on this page and redraws it.</summary>
    public void ResetSurface() => AssignItems(redraw: true);

    private void AssignItems(bool redraw)
    {
        int per = PerPage;
        for (int i = 0; i < mItemSlots.Length; i++)
        {
            var slot = mItemSlots[i];
            if (slot is null) continue;
            slot.gid = (int)Math.Clamp((long)per * mPagedID + i, int.MinValue, int.MaxValue);
            if (redraw) slot.ResetItem();
        }
    }
}
