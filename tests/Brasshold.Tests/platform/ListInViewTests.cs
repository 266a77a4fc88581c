using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

/// <summary>
/// A long list in a scroll panel whose rows are made only for what the clip shows: what is drawn, what a tap
/// hits and how far the wheel and a drag move it are those of a list whose every row stood.
/// </summary>
public sealed class ListInViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    public void Dispose() => _host.Dispose();

    private int _made;
    private ListInView _list = null!;
    private DragPanel _panel = null!;
    private Template _template = null!;
    // The items each list shows, and what each row was last filled with.
    private string[] _items = [];

    /// <summary>
    /// A panel whose clip runs 200 units down from its origin, holding a list of rows 50 apart: each row a
    /// 40-unit band under its origin with its item's text and a tap area.
    /// </summary>
    private void Build()
    {
        (_panel, var list) = TestListPanel.Build(Rt, "Test/ListWin", "Test/ViewRow", () => _made++);
        _template = Rt.Templates.Get("Test/ViewRow")!;
        _list = list.AddComponent<ListInView>();
        _list.LineHeight = 50;
    }

    private void Fill(params string[] items)
    {
        _items = items;
        _list.Fill(_template, items.Length, (row, i) =>
        {
            row.Name = "item" + i;
            row.Find("label")!.GetComponent<Label>()!.Text = _items[i];
        });
        _host.Step();
    }

    private static string[] Items(int n, string prefix = "Crate") => Enumerable.Range(0, n).Select(i => $"{prefix} {i}").ToArray();

    /// <summary>The texts the frame draws inside the list's clip, top to bottom.</summary>
    private List<string> DrawnTexts() =>
        DrawnWidgets.Of(Rt).Where(d => d.Widget is Label && d.Object.Path.StartsWith(_list.Object.Path + "/", StringComparison.Ordinal))
            .OrderBy(d => d.Rect.Y).Select(d => ((Label)d.Widget).Text).ToList();

    private RectF Clip => Rt.LocalToScreen(_panel.Object, _panel.Object.GetComponent<ClipPanel>()!.ClipBounds);

    /// <summary>What a list of every row would draw after the content moved up by that many units: the texts that meet the clip (12 units high, 25 under their row's origin).</summary>
    private string[] ShownAfter(float up) =>
        _items.Where((_, i) => -i * 50 - 31 + up < 0 && -i * 50 - 19 + up > -200).ToArray();

    [Fact]
    public void A_list_of_a_thousand_draws_the_rows_its_clip_shows_and_makes_no_more_rows_than_fit()
    {
        Build();
        Fill(Items(1000));
        Assert.Equal(["Crate 0", "Crate 1", "Crate 2", "Crate 3"], DrawnTexts());
        Assert.InRange(_made, 4, 7);
        Assert.Equal(_made, _list.Object.Children.Count);
        Assert.Equal(Enumerable.Range(0, _made).Select(i => "item" + i), _list.Object.Children.Select(c => c.Name));

        // The wheel: a notch is 64 pixels, 64 / 2.25 units at 1/160 of a 360-pixel unit.
        var over = Rt.ScreenCenterOf(_panel.Object);
        int made = _made;
        for (int notch = 1; notch <= 30; notch++)
        {
            Rt.Wheel(-1, over);
            _host.Step();
            Assert.Equal(ShownAfter(notch * 64 / 2.25f), DrawnTexts());
        }
        // To the end: the last row's band (45 units under its origin) on the clip's bottom edge, as a list of every row would stand.
        for (int i = 0; i < 2000; i++) Rt.Wheel(-1, over);
        _host.Step();
        float end = 999 * 50 + 45 - 200;
        Assert.Equal(end, _list.Object.LocalPosition.Y, 1);
        Assert.Equal(ShownAfter(end), DrawnTexts());
        Assert.Equal("Crate 999", DrawnTexts()[^1]);
        Assert.Equal(made, _made);
        Assert.Equal(made, _list.Object.Children.Count(c => !c.IsDestroyPending));

        // A tap 80 units down the clip reaches the row whose band lies there: 49,875 units down the list, the middle of row 997's.
        var hit = Rt.HitTest(new Vector2(Clip.X + Clip.W / 2, Clip.Y + Clip.H * 0.4f))!;
        Assert.Equal("bg", hit.Name);
        Assert.Equal(("item997", "Crate 997"), (hit.Parent!.Name, hit.Find("label")!.GetComponent<Label>()!.Text));
    }

    [Fact]
    public void A_drag_with_its_glide_and_the_spring_at_the_top_show_the_rows_of_where_the_list_stands()
    {
        Build();
        Fill(Items(300));
        var start = Rt.ScreenCenterOf(_panel.Object);
        Rt.Pointer(PointerPhase.Down, start);
        for (int i = 1; i <= 10; i++)
        {
            Rt.Pointer(PointerPhase.Move, start - new Vector2(0, 30 * i));
            _host.Step();
        }
        Rt.Pointer(PointerPhase.Up, start - new Vector2(0, 300));
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            Assert.Equal(ShownAfter(_list.Object.LocalPosition.Y), DrawnTexts());
        }
        Assert.True(_list.Object.LocalPosition.Y > 300 / 2.25f, "the list did not glide on past the drag");

        // Dragged down past its top, it springs back to show its first rows, the first band's top on the clip's top edge.
        Rt.Pointer(PointerPhase.Down, start);
        Rt.Pointer(PointerPhase.Move, start + new Vector2(0, 3000));
        Rt.Pointer(PointerPhase.Up, start + new Vector2(0, 3000));
        _host.Advance(3);
        Assert.Equal(5f, _list.Object.LocalPosition.Y, 1);
        Assert.Equal(["Crate 0", "Crate 1", "Crate 2", "Crate 3"], DrawnTexts());
    }

    [Fact]
    public void A_refill_where_it_stands_shows_the_new_items_a_shorter_list_fits_and_a_longer_one_makes_only_what_shows()
    {
        Build();
        Fill(Items(1000));
        _panel.MoveContent(new Vector2(0, 1000));
        _host.Step();
        Assert.Equal(ShownAfter(1000), DrawnTexts());
        int made = _made;

        // Another tab's items where the list stands: every row shows its new item.
        Fill(Items(1000, "Drill"));
        Assert.Equal(ShownAfter(1000), DrawnTexts());
        Assert.Equal(made, _made);

        // Three items: three rows stand, and a list that fits does not move under the wheel.
        _panel.ResetPosition();
        Fill(Items(3, "Medal"));
        _host.Step();
        Assert.Equal(["Medal 0", "Medal 1", "Medal 2"], DrawnTexts());
        Assert.Equal(3, _list.Object.Children.Count(c => !c.IsDestroyPending));
        Rt.Wheel(-1, Rt.ScreenCenterOf(_panel.Object));
        Assert.Equal(0f, _list.Object.LocalPosition.Y);

        // A row a window moved, hid and scaled stands again as a new one before its next fill.
        var moved = _list.Rows[1];
        moved.LocalPosition = new Vector3(40, 80, 3);
        moved.LocalScale = new Vector3(2);
        moved.SetActive(false);
        Fill(Items(500, "Flare"));
        Assert.Equal(["Flare 0", "Flare 1", "Flare 2", "Flare 3"], DrawnTexts());
        Assert.Equal((true, new Vector3(0, -50, -0.5f), Vector3.One), (moved.Active, moved.LocalPosition, moved.LocalScale));
        Assert.InRange(_made, made, made + 4);
        Assert.Equal(_list.Rows, _list.Object.Children.Where(c => !c.IsDestroyPending));

        // None: no row stands and the list takes no room.
        Fill();
        Assert.Empty(DrawnTexts());
        Assert.Null(_panel.ContentBounds());
    }
}

/// <summary>
/// The test lists' panel: a window at 1/160 scale whose panel's clip runs 200 units down from its origin, with the
/// list's object in it; and the rows' template, each a 40-unit band 25 units under its origin with its item's text
/// whose tap reports the text the row shows.
/// </summary>
internal static class TestListPanel
{
    public static (DragPanel Panel, SceneObject List) Build(GameRuntime rt, string window, string row, Action? made = null, Action<string>? tapped = null)
    {
        rt.Templates.Register(row, r =>
        {
            made?.Invoke();
            var o = r.CreateObject("Row");
            o.LocalPosition = new Vector3(0, 0, -0.5f);
            var bg = o.AddChild("bg", 0, -25);
            bg.AddFill(new Rgba(40, 40, 60), 280, 40);
            var label = bg.AddChild("label", 0, 0, -0.1f).AddLabel("", 12);
            bg.AddButton(280, 40).AddHandler(() => tapped?.Invoke(label.Text));
            return o;
        });
        var win = rt.CreateObject(window);
        win.LocalScale = new Vector3(1 / 160f);
        win.LocalPosition = new Vector3(0, 0, -2);
        var panel = win.AddChild("panel", 0, 100);
        panel.AddClipPanel(300, 200, centerY: -100);
        panel.AddCollider(300, 200).Center = new Vector2(0, -100);
        var drag = panel.AddComponent<DragPanel>();
        drag.DisableDragIfFits = true;
        return (drag, panel.AddChild("list"));
    }
}
