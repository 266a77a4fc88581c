using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

public enum Arrangement { Horizontal = 0, Vertical = 1 }

/// <summary>
/// The carousel of a paged list: a few surfaces side by side showing many pages. Surfaces that leave the
/// view far enough on one side move to the other side with the next or previous page; on release the
/// list settles on one page and reports its number.
/// </summary>
public sealed class PagingStorage : Component
{
    public Arrangement arrangement { get; set; } = Arrangement.Horizontal;
    /// <summary>How far the surfaces moved since the last recycling step.</summary>
    public Vector3 mBasedOnDelta { get; set; }
    public int spacing { get; set; } = 210;
    public bool hideInactive { get; set; }
    public int SURFACE_NUM { get; private set; }
    public PagingSurface[] mPagedSlots { get; private set; } = [];
    /// <summary>Index of the first surface in carousel order (the leftmost).</summary>
    public int pagedCarX { get; private set; }
    /// <summary>Index of the surface in view.</summary>
    public int pagedOnScroll { get; private set; }
    public int PAGING_NUM { get; set; } = 5;
    public int mArrangeCapacity { get; private set; } = 10;
    /// <summary>The page number in view.</summary>
    public int pagedDragID { get; private set; }
    /// <summary>Told the page number in view whenever the list settles.</summary>
    public Action<int>? onDragingPage { get; set; }

    public bool disableDragIfNoPaged => PAGING_NUM < 1;

    /// <summary>Surfaces in use: as many as there are pages, at most as many as there are surfaces.</summary>
    private int InUse => Math.Max(0, Math.Min(PAGING_NUM, SURFACE_NUM));

    protected override void Awake() => Reposition();

    /// <summary>Takes the children as the surfaces and lays them out side by side, pages 0, 1, 2, …</summary>
    public void Reposition()
    {
        var found = new List<PagingSurface>();
        foreach (var c in Object.Children)
        {
            if (c.IsDestroyed || c.IsDestroyPending || (hideInactive && !c.Active)) continue;
            if (c.GetComponent<PagingSurface>() is { } s) found.Add(s);
        }
        if (found.Count == 0) return;
        mPagedSlots = found.ToArray();
        SURFACE_NUM = mPagedSlots.Length;
        int capacity = 0;
        for (int i = 0; i < mPagedSlots.Length; i++)
        {
            var o = mPagedSlots[i].Object;
            float z = o.LocalPosition.Z;
            o.LocalPosition = arrangement == Arrangement.Horizontal ? new Vector3(i * spacing, 0, z) : new Vector3(0, -i * spacing, z);
            mPagedSlots[i].gid = i;
            capacity += mPagedSlots[i].PerPage;
        }
        mArrangeCapacity = capacity;
        pagedCarX = 0;
        pagedOnScroll = 0;
    }

    /// <summary>Sets the number of items: the pages they need, and surfaces shown for as many pages as there are.</summary>
    public void SetCapacity(int maxCount)
    {
        mArrangeCapacity = maxCount;
        if (mPagedSlots.Length == 0) return;
        PAGING_NUM = PagingMath.PageCount(maxCount, mPagedSlots[0].PerPage);
        int shown = Math.Min(SURFACE_NUM, PAGING_NUM);
        for (int i = 0; i < mPagedSlots.Length; i++) mPagedSlots[i].Object.SetActive(i < shown);
        pagedCarX %= Math.Max(1, InUse);
        pagedOnScroll %= Math.Max(1, InUse);
    }

    /// <summary>The slot objects of the surfaces in use, surface by surface.</summary>
    public void GetAvailableItems(List<SceneObject> result)
    {
        int n = InUse;
        for (int i = 0; i < n && i < mPagedSlots.Length; i++)
            result.AddRange(mPagedSlots[i].Object.Children);
    }

    /// <summary>Moves every surface by a whole-unit step.</summary>
    public void Drag(Vector3 delta)
    {
        mBasedOnDelta += delta;
        foreach (var c in Object.Children) c.LocalPosition += delta;
    }

    private PagingSurface Surface(int carouselIndex, int n) => mPagedSlots[((carouselIndex % n) + n) % n];

    /// <summary>Recycles surfaces that left the view more than two spacings to one side (horizontal only).</summary>
    public void MoveDrag(float clipX, float clipY, float clipWidth, float clipHeight)
    {
        int n = InUse;
        int k = 0;
        var d = mBasedOnDelta;
        if (spacing > 0 && MathF.Abs(d.X) > spacing)
        {
            k = (int)(d.X / spacing);
            d.X -= k * spacing;
            mBasedOnDelta = d;
        }
        if (n < 1 || k == 0) return;
        float half = clipWidth / 2f;
        var first = Surface(pagedCarX, n);
        var last = Surface(pagedCarX + n - 1, n);
        if (k < 0 && last.gid < PAGING_NUM - 1 && first.Object.LocalPosition.X + half < -2f * spacing)
        {
            int times = Math.Min(PAGING_NUM - 1 - last.gid, -k);
            for (int i = 0; i < times; i++)
            {
                first = Surface(pagedCarX, n);
                last = Surface(pagedCarX + n - 1, n);
                var lp = last.Object.LocalPosition;
                first.Object.LocalPosition = new Vector3(lp.X + spacing, lp.Y, first.Object.LocalPosition.Z);
                first.gid = last.gid + 1;
                pagedCarX = (pagedCarX + 1) % n;
            }
            return;
        }
        if (k > 0 && first.gid > 0 && last.Object.LocalPosition.X - half > 2f * spacing)
        {
            int times = Math.Min(first.gid, k);
            for (int i = 0; i < times; i++)
            {
                first = Surface(pagedCarX, n);
                last = Surface(pagedCarX + n - 1, n);
                var fp = first.Object.LocalPosition;
                last.Object.LocalPosition = new Vector3(fp.X - spacing, fp.Y, last.Object.LocalPosition.Z);
                last.gid = first.gid - 1;
                pagedCarX = (pagedCarX + n - 1) % n;
            }
            return;
        }
        mBasedOnDelta = Vector3.Zero;
    }

    /// <summary>Settles on the page nearest the view (a quarter page's pull is enough to turn it) and reports it.</summary>
    public void DragCalmPagedScroll()
    {
        int n = InUse;
        if (n < 1) return;
        pagedOnScroll = ((pagedOnScroll % n) + n) % n;
        var current = mPagedSlots[pagedOnScroll];
        float d = Distance(current);
        if (d > 0.25f * spacing && d < 0.5f * spacing)
        {
            float x = current.Object.LocalPosition.X;
            if (x < 0 && current.gid < PAGING_NUM - 1) pagedOnScroll = (pagedOnScroll + 1) % n;
            else if (x >= 0 && current.gid > 0) pagedOnScroll = (pagedOnScroll + n - 1) % n;
        }
        else
        {
            int found = -1;
            for (int j = 0; j < n; j++)
            {
                int idx = (pagedCarX + j) % n;
                if (Distance(mPagedSlots[idx]) < 0.5f * spacing)
                {
                    found = idx;
                    break;
                }
            }
            if (found < 0) return;
            pagedOnScroll = Math.Clamp(found, 0, n - 1);
        }
        pagedDragID = mPagedSlots[pagedOnScroll].gid;
        onDragingPage?.Invoke(pagedDragID);
    }

    private static float Distance(PagingSurface s)
    {
        var p = s.Object.LocalPosition;
        return new Vector2(p.X, p.Y).Length();
    }

    /// <summary>The bounds of the widgets of the surface in view, relative to <paramref name="root"/>.</summary>
    public Bounds2? GetPagedBounds(SceneObject root)
    {
        int n = InUse;
        if (n < 1) return null;
        var s = mPagedSlots[Math.Clamp(pagedOnScroll, 0, n - 1)];
        return Runtime.CalculateRelativeBounds(root, s.Object);
    }

    public void ResetAllSurfaces() => ResetAllSurfaces1(pagedDragID);

    /// <summary>Jumps to a page: the surfaces take the pages around it (clamped to the content) without moving.</summary>
    public void ResetAllSurfaces1(int cc)
    {
        mBasedOnDelta = Vector3.Zero;
        int n = InUse;
        if (n < 1) return;
        int a = Math.Clamp(cc, 0, PAGING_NUM - 1);
        int b = PagingMath.JumpSlot(a, PAGING_NUM, n);
        for (int j = 0; j < n; j++)
        {
            var s = Surface(pagedCarX + j, n);
            s.gid = a - b + j;
            s.ResetSurface();
        }
        pagedOnScroll = (pagedCarX + b) % n;
        pagedDragID = mPagedSlots[pagedOnScroll].gid;
        onDragingPage?.Invoke(pagedDragID);
    }
}
