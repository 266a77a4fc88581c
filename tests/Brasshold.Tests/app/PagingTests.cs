/*
 * Drives the paged slot list through a headless host and checks which pages its surfaces hold,
 * where they stand and what is reported. PagingFixture builds a panel, a draggable background and
 * a PagingStorage with three surfaces, then sets 100 items, which at ten slots a surface gives
 * pages 0 to 9. Tests call the storage and panel directly or send a pointer drag with DragBy, then
 * step the host where springs or late slot updates have to run. Reported collects the pages passed
 * to onDragingPage, so tests that jump first clear it before counting what a drag reports.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

/// <summary>
/// Counts redraws instead of drawing, so a test can tell a slot redrawn once from one redrawn twice
/// or not at all.
/// </summary>
public sealed class TestSlot : PagingStorageSlot
{
    public override int gid { get; set; }
    public int Resets;
    public override void ResetItem() => Resets++;
}

/// <summary>A paged list of three surfaces of 2 × 5 slots, 210 units wide, under a window-scaled panel.</summary>
public sealed class PagingFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public GameRuntime Rt => Host.Runtime;
    public PagingDraggablePanel Panel = null!;
    public PagingStorage Storage = null!;
    public SceneObject Background = null!;
    public readonly List<int> Reported = new();

    public PagingFixture(float frameSeconds = 1f / 30f)
    {
        Host = new HeadlessHost();
        Host.FrameSeconds = frameSeconds;
        // Registered before Build, because the surfaces fetch the template by name while the scene
        // is being built.
        Rt.Templates.Register("Test/PagingSlot", rt =>
        {
            var o = rt.CreateObject("slot");
            o.AddFill(new Rgba(80, 80, 80), 40, 88);
            o.AddComponent<TestSlot>();
            return o;
        });
        Rt.Build(() =>
        {
            var root = Rt.CreateObject("Test/ListWin");
            root.LocalScale = Rt.CommonData.iphonescale;
            // The clip is centred at (105, -90), so it spans x 0 to 210 and y -180 to 0. A surface
            // of five 42-wide columns and two 90-high rows has the same size, so a page whose
            // surface stands at x 0 fills the clip.
            root.AddClipPanel(210, 180, 105, -90);
            Panel = root.AddComponent<PagingDraggablePanel>();
            Panel.scale = new Vector3(1, 0, 0);
            Background = root.AddChild("bg", 105, -90, 1);
            Background.AddCollider(210, 180);
            Background.AddComponent<PagingDragContents>();
            var storageObj = root.AddChild("storage");
            for (int i = 0; i < 3; i++)
            {
                var s = storageObj.AddChild("s" + i).AddComponent<PagingSurface>();
                s.template = Rt.Templates.Get("Test/PagingSlot");
                s.Rows = 2;
                s.columns = 5;
                s.cellWidth = 42;
                s.cellHeight = 90;
            }
            Storage = storageObj.AddComponent<PagingStorage>();
            Panel.uiPaging = Storage;
            return 0;
        });
        // The handler is attached before the capacity is set, yet setting it reports nothing: the
        // capacity test relies on Reported being empty after four such calls.
        Storage.onDragingPage = Reported.Add;
        Storage.SetCapacity(100);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Pages by surface x position, left to right.</summary>
    public int[] PagesInOrder() => Storage.mPagedSlots.Where(s => s.Object.Active)
        .OrderBy(s => s.Object.LocalPosition.X).Select(s => s.gid).ToArray();

    /// <summary>
    /// pagedOnScroll is an index into the surfaces, not a page number; the page is the surface's
    /// gid.
    /// </summary>
    public PagingSurface InView => Storage.mPagedSlots[Storage.pagedOnScroll];

    /// <summary>Brings the page in view under the clip at once.</summary>
    public void Snap()
    {
        // A jump lays its three pages out from x 0, so after a jump to 5 it is page 4 that stands
        // under the clip. Restricting the panel to the bounds of the page in view moves that page
        // there, which gives a following drag a known start.
        var b = Storage.GetPagedBounds(Panel.Object)!.Value;
        Panel.RestrictWithinBounds(true, b);
    }

    /// <summary>A pointer drag over the list by a number of layout units, in small moves, then release.</summary>
    public void DragBy(float units, int moves = 10)
    {
        var start = Rt.ScreenCenterOf(Background);
        // The list hangs under a root scaled by iphonescale, so layout units need that factor as
        // well as PixelsPerUnit to become screen pixels.
        float px = units * Rt.Mapping.PixelsPerUnit * Rt.CommonData.iphonescale.X;
        Rt.Pointer(PointerPhase.Down, start);
        Host.Step();
        for (int i = 1; i <= moves; i++)
        {
            Rt.Pointer(PointerPhase.Move, start + new Vector2(px * i / moves, 0));
            Host.Step();
        }
        // No frame runs after the release; the caller steps the host for as long as the settling
        // should take.
        Rt.Pointer(PointerPhase.Up, start + new Vector2(px, 0));
    }
}

public class PagingTests
{
    /// <summary>
    /// Page numbers outside 0 to 9 are clamped: 12 becomes 9 and -3 becomes 0. In the middle the
    /// page asked for gets a neighbour on each side, while at either end the three pages stop at
    /// the limit, so 9 is the last of 7, 8, 9.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 4, 5, 6 }, 5)]
    [InlineData(0, new[] { 0, 1, 2 }, 0)]
    [InlineData(9, new[] { 7, 8, 9 }, 9)]
    [InlineData(12, new[] { 7, 8, 9 }, 9)]
    [InlineData(-3, new[] { 0, 1, 2 }, 0)]
    public void Jump_to_a_page(int page, int[] pages, int inView)
    {
        using var f = new PagingFixture();
        f.Storage.ResetAllSurfaces1(page);
        Assert.Equal(pages, f.PagesInOrder());
        Assert.Equal(inView, f.Storage.pagedDragID);
        Assert.Equal(inView, f.InView.gid);
        Assert.Equal(inView, f.Reported[^1]);
        // every slot of the surface in view shows its item and was redrawn
        var slots = f.InView.mItemSlots.Cast<TestSlot>().ToArray();
        Assert.Equal(Enumerable.Range(inView * 10, 10), slots.Select(s => s.gid));
        // Resets counts from the slot's creation, so the fixture's set-up and the jump together
        // may cause one redraw.
        Assert.All(slots, s => Assert.Equal(1, s.Resets));
    }

    [Fact]
    public void Capacity_sets_pages_and_shown_surfaces()
    {
        using var f = new PagingFixture();
        // Pages round up at ten items each: 25 items need three pages, 12 need two, and the
        // surface left without a page is switched off.
        f.Storage.SetCapacity(25);
        Assert.Equal(3, f.Storage.PAGING_NUM);
        f.Storage.SetCapacity(12);
        Assert.Equal(2, f.Storage.PAGING_NUM);
        Assert.Equal([true, true, false], f.Storage.mPagedSlots.Select(s => s.Object.Active));

        f.Storage.SetCapacity(0);
        Assert.Equal(0, f.Storage.PAGING_NUM);
        Assert.True(f.Storage.disableDragIfNoPaged);
        Assert.All(f.Storage.mPagedSlots, s => Assert.False(s.Object.Active));
        var items = new List<SceneObject>();
        f.Storage.GetAvailableItems(items);
        Assert.Empty(items);
        // a press then does nothing: no drag, no report
        f.DragBy(-70);
        f.Host.Step(30);
        Assert.Empty(f.Reported);
        Assert.False(f.Panel.IsPressed);
    }

    [Theory]
    [InlineData(-70f, 4)]   // a third of a page to the left turns the page
    [InlineData(-21f, 3)]   // a tenth stays
    [InlineData(70f, 2)]    // a third to the right goes back one
    public void Release_settles_on_a_page(float units, int page)
    {
        using var f = new PagingFixture();
        f.Storage.ResetAllSurfaces1(3);
        f.Snap();
        // The jump has reported page 3 already; clearing leaves what the drag reports, which is
        // one page per release even if the page stays the same.
        f.Reported.Clear();
        f.DragBy(units);
        f.Host.Step(60);
        Assert.Equal([page], f.Reported);
        Assert.Equal(page, f.InView.gid);
        // the spring brought that page under the clip, to within a unit or so
        Assert.InRange(f.InView.Object.LocalPosition.X, -2f, 2f);
    }

    [Fact]
    public void On_the_last_page_a_pull_to_the_left_settles_back()
    {
        using var f = new PagingFixture();
        f.Storage.ResetAllSurfaces1(9);
        f.Snap();
        f.Reported.Clear();
        // 80 of 210 units is more than the third that turns a page elsewhere, but page 9 has no
        // successor, so the spring returns it and reports it again.
        f.DragBy(-80);
        f.Host.Step(60);
        Assert.Equal([9], f.Reported);
        Assert.InRange(f.InView.Object.LocalPosition.X, -2f, 2f);
    }

    [Fact]
    public void Settling_is_frame_rate_independent()
    {
        float[] Run(float frame)
        {
            using var f = new PagingFixture(frame);
            f.Storage.ResetAllSurfaces1(3);
            f.Snap();
            f.DragBy(-70, moves: 4);
            // Both runs get the same second, as 20 long frames or 120 short ones, so a spring that
            // moved a fixed share per frame would end in different places.
            f.Host.Advance(1.0);
            return f.Storage.mPagedSlots.Select(s => s.Object.LocalPosition.X).ToArray();
        }
        var slow = Run(1f / 20);
        var fast = Run(1f / 120);
        for (int i = 0; i < slow.Length; i++) Assert.InRange(fast[i] - slow[i], -2f, 2f);
    }

    [Fact]
    public void Whole_units_move_and_fractions_carry_over()
    {
        using var f = new PagingFixture();
        float x0 = f.Storage.mPagedSlots[0].Object.LocalPosition.X;
        // Three moves of 0.4 add up to 1.2: the first two move nothing, the third moves one unit
        // and leaves 0.2 pending.
        f.Panel.MoveRelative(new Vector3(0.4f, 0, 0));
        Assert.Equal(x0, f.Storage.mPagedSlots[0].Object.LocalPosition.X);
        f.Panel.MoveRelative(new Vector3(0.4f, 0, 0));
        f.Panel.MoveRelative(new Vector3(0.4f, 0, 0));
        Assert.Equal(x0 + 1, f.Storage.mPagedSlots[0].Object.LocalPosition.X);
        Assert.Equal(0.2f, f.Panel.PendingDelta.X, 4);

        using var g = new PagingFixture();
        // The whole part is rounded down, not towards zero: -0.4 moves the list by -1 and keeps
        // 0.6, so the remainder stays positive.
        g.Panel.MoveRelative(new Vector3(-0.4f, 0, 0));
        Assert.Equal(-1f, g.Storage.mPagedSlots[0].Object.LocalPosition.X);
        Assert.Equal(0.6f, g.Panel.PendingDelta.X, 4);
    }

    [Fact]
    public void Surfaces_far_off_to_the_left_come_round_with_the_next_pages()
    {
        using var f = new PagingFixture();
        // Pages 0, 1, 2 go from x 0, 210, 420 to -600, -390, -180. The first two surfaces are far
        // enough out to take pages 3 and 4, and two page widths come off the counter: -600 + 420 =
        // -180.
        f.Storage.Drag(new Vector3(-600, 0, 0));
        f.Storage.MoveDrag(105, -90, 210, 180);
        Assert.Equal([2, 3, 4], f.PagesInOrder());
        Assert.Equal(2, f.Storage.pagedCarX);
        Assert.Equal(-180f, f.Storage.mBasedOnDelta.X);
        f.Host.Step();
        // a surface that took a new page tells its slots their items after the frame's updates
        var s0 = f.Storage.mPagedSlots[0];
        Assert.Equal(30, s0.mItemSlots[0].gid);
    }

    [Fact]
    public void Past_the_last_page_nothing_comes_round_and_the_counter_clears()
    {
        using var f = new PagingFixture();
        f.Storage.ResetAllSurfaces1(9);
        f.Storage.Drag(new Vector3(-700, 0, 0));
        f.Storage.MoveDrag(105, -90, 210, 180);
        Assert.Equal([7, 8, 9], f.PagesInOrder());
        Assert.Equal(Vector3.Zero, f.Storage.mBasedOnDelta);
    }

    [Fact]
    public void Surfaces_far_off_to_the_right_come_round_with_the_previous_pages()
    {
        using var f = new PagingFixture();
        f.Storage.ResetAllSurfaces1(5); // pages 4, 5, 6 at 0, 210, 420
        // The pages move to 500, 710 and 920, so the surfaces of 6 and 5 come round as 3 and 2, to
        // the left of page 4.
        f.Storage.Drag(new Vector3(500, 0, 0));
        f.Storage.MoveDrag(105, -90, 210, 180);
        Assert.Equal([2, 3, 4], f.PagesInOrder());
        Assert.Equal(1, f.Storage.pagedCarX);
    }
}
