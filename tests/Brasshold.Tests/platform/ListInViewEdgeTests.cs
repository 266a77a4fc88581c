using System.Globalization;
using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

/// <summary>
/// A list whose rows stand only while in view, driven beside a list of every row under a panel of the same shape on
/// a host of its own, by the same fills, wheel notches, drags and taps: after every step both draw the same rows at
/// the same places, stand at the same offset, and a tap reaches the same item, whether its row was made for it or
/// reused from another; the in-view list's kept bounds are those a walk of its widgets finds.
/// </summary>
public sealed class ListInViewEdgeTests
{
    /// <summary>One step of a case: a fill, notches of the wheel, a drag, or a tap so far down the clip.</summary>
    public abstract record Act;
    public sealed record Fill(int Count, string Prefix = "Crate") : Act;
    public sealed record Wheel(int Notches) : Act;
    public sealed record Drag(float Up, int Steps = 10) : Act;
    /// <summary>A tap so far down the clip; with <paramref name="Expect"/>, the text of the row it must reach.</summary>
    public sealed record Tap(float Down, string? Expect = null) : Act;

    public static TheoryData<string, Act[]> Cases() => new()
    {
        { "empty", [new Fill(0), new Wheel(-3), new Drag(120), new Tap(0.1f)] },
        { "one row", [new Fill(1), new Wheel(-3), new Wheel(2), new Drag(120), new Drag(-120), new Tap(0.1f)] },
        { "fewer than fit", [new Fill(3), new Wheel(-2), new Drag(-100), new Tap(0.6f), new Tap(0.9f)] },
        { "as many as fit", [new Fill(4), new Wheel(-1), new Drag(60), new Tap(0.85f)] },
        {
            "many, to the end and back",
            [new Fill(300), new Wheel(-1), new Wheel(-4), new Tap(0.5f), new Wheel(-1000), new Tap(0.9f), new Wheel(3), new Wheel(1000), new Tap(0.1f)]
        },
        { "a refill to fewer while scrolled down", [new Fill(300), new Wheel(-200), new Fill(10, "Drill"), new Tap(0.5f), new Wheel(1), new Tap(0.5f), new Wheel(-1)] },
        { "a refill to fewer than fit while scrolled down", [new Fill(300), new Wheel(-50), new Fill(3, "Drill"), new Wheel(-1), new Tap(0.3f, "Drill 1"), new Fill(300), new Wheel(-9), new Fill(2), new Drag(30)] },
        { "a refill to none while scrolled down", [new Fill(300), new Wheel(-30), new Fill(0), new Wheel(1), new Fill(20, "Flare"), new Wheel(-2)] },
        { "a refill of other items where it stands", [new Fill(300), new Wheel(-57), new Fill(400, "Medal"), new Tap(0.3f), new Wheel(-3), new Tap(0.3f)] },
        { "drags with their glide and the springs at both ends", [new Fill(300), new Drag(300), new Drag(-3000, 4), new Drag(40000, 20), new Tap(0.7f), new Drag(-200)] },
        { "a tap on a row reused for another item", [new Fill(300), new Tap(0.3f), new Wheel(-7), new Tap(0.3f), new Drag(90, 3), new Tap(0.3f)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_in_view_list_behaves_as_a_list_of_every_row(string name, Act[] acts)
    {
        using var inView = new Side(everyRow: false);
        using var every = new Side(everyRow: true);
        for (int i = 0; i < acts.Length; i++)
        {
            string what = $"{name}, step {i} ({acts[i]})";
            var tapped = (inView.Do(acts[i]), every.Do(acts[i]));
            Assert.True(tapped.Item1 == tapped.Item2, $"{what}: the tap reached {tapped.Item1 ?? "nothing"}, not {tapped.Item2 ?? "nothing"}");
            if (acts[i] is Tap { Expect: { } expect }) Assert.Equal(expect, tapped.Item1);
            Assert.Equal(every.Panel.Offset.Y, inView.Panel.Offset.Y, 3);
            Assert.Equal(every.Drawn(), inView.Drawn());
            var walked = Walked(inView.Panel);
            var kept = inView.Panel.ContentBounds();
            Assert.True(Near(walked, kept), $"{what}: the kept bounds {kept} are not the walked {walked}");
        }
        Assert.InRange(inView.Standing, 0, 6);
    }

    // What the panel's children cover, found by walking their widgets.
    private static Bounds2? Walked(DragPanel panel)
    {
        Bounds2? all = null;
        foreach (var c in panel.Object.Children)
            if (panel.Runtime.CalculateRelativeBounds(panel.Object, c) is { } b) all = all is { } a ? a.Union(b) : b;
        return all;
    }

    private static bool Near(Bounds2? a, Bounds2? b) =>
        a is null ? b is null : b is { } y && Vector2.Distance(a.Value.Min, y.Min) < 0.01f && Vector2.Distance(a.Value.Max, y.Max) < 0.01f;

    /// <summary>
    /// A host with a panel whose clip runs 200 units down from its origin, and in it a list of rows 50 apart: each row
    /// a 40-unit band with its item's text whose tap reports the text the row shows.
    /// </summary>
    private sealed class Side : IDisposable
    {
        private readonly HeadlessHost _host = new();
        private readonly bool _everyRow;
        private readonly Template _template;
        private readonly SceneObject _list;
        private string? _tapped;
        private string[] _items = [];

        public DragPanel Panel { get; }
        private GameRuntime Rt => _host.Runtime;

        public Side(bool everyRow)
        {
            _everyRow = everyRow;
            (Panel, _list) = TestListPanel.Build(Rt, "Test/EdgeWin", "Test/EdgeRow", tapped: text => _tapped = text);
            _template = Rt.Templates.Get("Test/EdgeRow")!;
            if (everyRow)
            {
                var grid = _list.AddComponent<Grid>();
                (grid.MaxPerLine, grid.CellHeight, grid.SortByName) = (1, 50, false);
            }
            else _list.AddComponent<ListInView>().LineHeight = 50;
            _host.Step();
        }

        public void Dispose() => _host.Dispose();

        /// <summary>Does the step and lets two seconds of frames pass; the text of the row a tap reached.</summary>
        public string? Do(Act act)
        {
            _tapped = null;
            var clip = Rt.LocalToScreen(Panel.Object, Panel.Object.GetComponent<ClipPanel>()!.ClipBounds);
            var centre = new Vector2(clip.X + clip.W / 2, clip.Y + clip.H / 2);
            switch (act)
            {
                case Fill f:
                    _items = Enumerable.Range(0, f.Count).Select(i => $"{f.Prefix} {i}").ToArray();
                    Action<SceneObject, int> fill = (row, i) =>
                    {
                        row.Name = "item" + i.ToString(CultureInfo.InvariantCulture);
                        row.Find("label")!.GetComponent<Label>()!.Text = _items[i];
                    };
                    if (_everyRow)
                    {
                        ListRows.Of(_list).Fill(_list, _template, f.Count, fill);
                        _list.GetComponent<Grid>()!.Reposition();
                    }
                    else _list.GetComponent<ListInView>()!.Fill(_template, f.Count, fill);
                    break;
                case Wheel w:
                    for (int i = 0; i < Math.Abs(w.Notches); i++) Rt.Wheel(Math.Sign(w.Notches), centre);
                    break;
                case Drag d:
                    Rt.Pointer(PointerPhase.Down, centre);
                    for (int i = 1; i <= d.Steps; i++)
                    {
                        Rt.Pointer(PointerPhase.Move, centre - new Vector2(0, d.Up * i / d.Steps));
                        _host.Step();
                    }
                    Rt.Pointer(PointerPhase.Up, centre - new Vector2(0, d.Up));
                    break;
                case Tap t:
                    var at = new Vector2(centre.X, clip.Y + clip.H * t.Down);
                    Rt.Pointer(PointerPhase.Down, at);
                    Rt.Pointer(PointerPhase.Up, at);
                    break;
            }
            _host.Advance(2);
            return _tapped;
        }

        /// <summary>The rows under the list that stand.</summary>
        public int Standing => _list.Children.Count(c => !c.IsDestroyPending);

        /// <summary>
        /// The list's widgets the frame draws: each one's text (or kind) and screen rectangle, top to bottom. A sliver
        /// under a hundredth of a pixel at the clip's edge (where the two panels' springs end a rounding apart) does not count.
        /// </summary>
        public List<string> Drawn() =>
            DrawnWidgets.Of(Rt).Where(d => d.Object.Path.StartsWith(_list.Path + "/", StringComparison.Ordinal) && d.Rect.W >= 0.01f && d.Rect.H >= 0.01f)
                .OrderBy(d => d.Rect.Y).ThenBy(d => d.Widget is Label ? 1 : 0)
                .Select(d => string.Create(CultureInfo.InvariantCulture,
                    $"{(d.Widget is Label l ? l.Text : d.Widget.GetType().Name)} {d.Rect.X:0.00},{d.Rect.Y:0.00} {d.Rect.W:0.00}x{d.Rect.H:0.00}"))
                .ToList();
    }
}
