/*
 * Checks which object receives a touch and whether it becomes a click, using overlapping
 * colliders, a clip panel, a button and a draggable list. Click aims at the centre of the named
 * object but delivers to whatever is hit there, so a covered button can be named and still hear
 * nothing. Tests that need a press and release in different places send the pointer phases
 * themselves.
 */
using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

public class HitTestTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    public void Dispose() => _host.Dispose();

    private (SceneObject Window, Button Button, List<string> Clicks) Window()
    {
        var win = Rt.CreateObject("Win");
        win.LocalPosition = new Vector3(0, 0, -2);
        win.LocalScale = new Vector3(1 / 160f);
        // The child's Z is scaled with its window, so the button lies at about -2.006, and covers
        // at -5 or -9.9 are well in front of it.
        var btn = win.AddChild("ok_btn", 0, 0, -1);
        btn.AddSprite("common", "button", 80, 30);
        var button = btn.AddButton();
        var clicks = new List<string>();
        button.AddHandler(() => clicks.Add("ok"));
        return (win, button, clicks);
    }

    [Fact]
    public void AnOverlayInFrontTakesTheClickAndNothingBehindHearsIt()
    {
        var (_, _, clicks) = Window();
        var overlay = Rt.CreateObject("LoadingBg");
        overlay.LocalPosition = new Vector3(0, 0, -9.9f);
        overlay.AddFill(new Rgba(0, 0, 0, 128), 10, 2);
        overlay.AddCollider();
        var overlayClicks = ClickListener.Get(overlay);
        var heard = 0;
        overlayClicks.Clicked += (_, _) => heard++;

        // Returns the object actually hit, here the overlay and not the one named.
        var hit = _host.Click("Win/ok_btn");

        Assert.Same(overlay, hit);
        Assert.Empty(clicks);
        Assert.Equal(1, heard);

        overlay.SetActive(false);
        _host.Click("Win/ok_btn");
        Assert.Equal(new[] { "ok" }, clicks);
    }

    [Fact]
    public void ASwitchedOffColliderLetsTouchesThrough()
    {
        var (_, _, clicks) = Window();
        var cover = Rt.CreateObject("cover");
        cover.LocalPosition = new Vector3(0, 0, -5);
        // Nothing is drawn on this cover, so the collider alone blocks the button and switching it
        // off must be enough to let the touch through.
        var collider = cover.AddCollider(4, 4);

        _host.Click("Win/ok_btn");
        Assert.Empty(clicks);

        collider.Enabled = false;
        _host.Click("Win/ok_btn");
        Assert.Equal(new[] { "ok" }, clicks);
    }

    [Fact]
    public void ChildrenOutsideAClipPanelCannotBeHit()
    {
        var panel = Rt.CreateObject("panel");
        panel.LocalScale = new Vector3(1 / 160f);
        panel.AddClipPanel(100, 100);
        var inside = panel.AddChild("inside", 0, 0);
        inside.AddSprite("a", "b", 20, 20);
        inside.AddCollider();
        // Spans 80 to 100 units above the centre while the clip ends at 50, so its collider exists
        // but lies wholly outside.
        var outside = panel.AddChild("outside", 0, 90);
        outside.AddSprite("a", "b", 20, 20);
        outside.AddCollider();

        Assert.Same(inside, Rt.HitTest(Rt.ScreenCenterOf(inside)));
        Assert.Null(Rt.HitTest(Rt.ScreenCenterOf(outside)));
    }

    [Fact]
    public void ADisabledButtonAndAPressReleasedElsewhereDoNotClick()
    {
        var (win, button, clicks) = Window();
        button.IsEnabled = false;
        _host.Click("Win/ok_btn");
        Assert.Empty(clicks);

        button.IsEnabled = true;
        var at = Rt.ScreenCenterOf(win.Child("ok_btn")!);
        Rt.Pointer(PointerPhase.Down, at);
        // The button is 80 units, or 180 pixels, wide, so a release 300 pixels from its centre is
        // clearly off it.
        Rt.Pointer(PointerPhase.Up, at + new Vector2(300, 0));
        Assert.Empty(clicks);
    }

    [Fact]
    public void ADragOnAListRowDragsItsPanelAndCancelsTheRowsClick()
    {
        var panel = Rt.CreateObject("panel");
        panel.LocalScale = new Vector3(1 / 160f);
        panel.AddClipPanel(200, 100);
        var drag = panel.AddComponent<DragPanel>();
        drag.Movement = DragMovement.Vertical;
        // Keeps the panel's limits out of the result, so the grid's offset can be compared with
        // the drag distance alone.
        drag.RestrictWithinPanel = false;
        var grid = panel.AddChild("grid");
        var row = grid.AddChild("row0");
        row.AddSprite("a", "row", 200, 40);
        var clicked = 0;
        row.AddButton().AddHandler(() => clicked++);

        var start = Rt.ScreenCenterOf(row);
        Rt.Pointer(PointerPhase.Down, start);
        Rt.Pointer(PointerPhase.Move, start + new Vector2(0, -30));
        // The row is 90 pixels high, so a release 30 pixels from its centre would still be over it
        // had it stayed put. The click is lost to the drag, not to a release elsewhere.
        Rt.Pointer(PointerPhase.Up, start + new Vector2(0, -30));

        Assert.Equal(0, clicked);
        // 30 pixels up at 720 px high (2.25 px per unit at this scale) is about 13.3 units up.
        Assert.Equal(30 / 2.25f, grid.LocalPosition.Y, 2);
        Assert.Equal(0, grid.LocalPosition.X);
    }
}
