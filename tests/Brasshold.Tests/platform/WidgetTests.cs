/*
 * Builds small windows in a HeadlessHost and checks the platform's widgets: grid and table layout,
 * slider, text input, checkboxes, drag panels and the wheel. Window gives each test its scaled
 * root and TextField adds an input field to it. Layout tests set up children, call Reposition and
 * compare local positions. The others send pointer, key or wheel input through the runtime, aiming
 * at places worked out from an object's screen position, and read the widget's state afterwards.
 * Local Y grows upwards and screen Y downwards, so the signs differ between the two.
 */
using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

public class WidgetTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// At this scale one local unit is 2.25 pixels on the host's screen, the factor that the scroll
    /// tests work with.
    /// </summary>
    private SceneObject Window()
    {
        var win = Rt.CreateObject("Test/FormWin");
        win.LocalScale = new Vector3(1 / 160f);
        win.LocalPosition = new Vector3(0, 0, -2);
        return win;
    }

    [Fact]
    public void AGridLaysItsChildrenOutInNameOrder()
    {
        var grid = Window().AddChild("grid").AddComponent<Grid>();
        grid.CellWidth = 50;
        grid.CellHeight = 20;
        grid.MaxPerLine = 2;
        // Added out of order on purpose of the check: names sort as text, giving item1, item10,
        // item2, item3, and not by their number. The depth of -1 must survive the layout.
        foreach (var n in new[] { "item3", "item1", "item10", "item2" }) grid.Object.AddChild(n, 0, 0, -1);
        // Would sort first, but an inactive child takes no cell and is not moved.
        var skipped = grid.Object.AddChild("item0");
        skipped.SetActive(false);
        grid.Reposition();

        Vector2 At(string n) => new(grid.Object.Child(n)!.LocalPosition.X, grid.Object.Child(n)!.LocalPosition.Y);
        Assert.Equal(new Vector2(0, 0), At("item1"));
        Assert.Equal(new Vector2(50, 0), At("item10"));
        // With two per line the third child, index 2, opens the second line, one cell height down.
        Assert.Equal(new Vector2(0, -20), At("item2"));
        Assert.Equal(new Vector2(50, -20), At("item3"));
        Assert.Equal(-1, grid.Object.Child("item3")!.LocalPosition.Z);
        Assert.Equal(Vector3.Zero, skipped.LocalPosition);

        // Rows being destroyed are not laid out, so a list refilled in the same frame closes up.
        Rt.Cmn.DeleteChildObj(grid.Object);
        // "new0" sorts after the item names, so if the four active rows still counted it would
        // land in the fifth cell, at (0, -40).
        grid.Object.AddChild("new0");
        grid.Reposition();
        Assert.Equal(Vector3.Zero, grid.Object.Child("new0")!.LocalPosition);
    }

    [Fact]
    public void ATableSizesRowsAndColumnsByItsChildren()
    {
        var table = Window().AddChild("table").AddComponent<Table>();
        table.Columns = 2;
        table.Object.AddChild("a").AddSprite("x", "a", 40, 10);
        table.Object.AddChild("b").AddSprite("x", "b", 20, 30);
        table.Object.AddChild("c").AddSprite("x", "c", 10, 10);
        // The first column is as wide as "a", 40, and the first row as high as "b", 30. So "b"
        // starts at x 40 and "c" at y -30, each then shifted by half its own size.
        table.Reposition();
        Vector3 P(string n) => table.Object.Child(n)!.LocalPosition;
        // Centred sprites: a cell's top-left corner sits at the cursor.
        Assert.Equal(new Vector3(20, -5, 0), P("a"));
        Assert.Equal(new Vector3(40 + 10, -15, 0), P("b"));
        Assert.Equal(new Vector3(5, -30 - 5, 0), P("c"));
    }

    [Fact]
    public void ASliderTakesThePointerAndReportsEveryChange()
    {
        var s = Window().AddChild("volume");
        s.AddSprite("ui", "bar", 200, 20);
        s.AddCollider();
        var fg = s.AddChild("fg").AddSprite("ui", "fill", 200, 20);
        var slider = Rt.Build(() =>
        {
            var sl = s.AddComponent<Slider>();
            sl.Foreground = fg;
            return sl;
        });
        var changes = new List<float>();
        slider.Changed += (_, v) => changes.Add(v);

        // The first set is reported, the same value again is not, 7 is held to 1 and reported as
        // 1, and SetSilently changes the value without a report.
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.Value = 7f;
        slider.SetSilently(0.25f);
        Assert.Equal(new[] { 0.5f, 1f }, changes);
        // The foreground is a quarter of its full 200 units wide, so the silent change still
        // redraws it.
        Assert.Equal(50f, fg.Size.X, 3);

        // A press three quarters along the bar.
        var rect = Rt.ScreenRectOf(s)!.Value;
        Rt.Pointer(PointerPhase.Down, new Vector2(rect.X + rect.W * 0.75f, rect.Y + rect.H / 2));
        Rt.Pointer(PointerPhase.Up, new Vector2(rect.X + rect.W * 0.75f, rect.Y + rect.H / 2));
        // The position along the bar becomes the value directly: three quarters of its width gives
        // 0.75.
        Assert.Equal(0.75f, slider.Value, 3);
    }

    [Fact]
    public void ATextInputTakesTypingAndMasksPasswords()
    {
        var win = Window();
        var input = TextField(win, "pass_input");
        input.Masked = true;
        input.MaxChars = 6;
        var changes = 0;
        input.Changed += (_, _) => changes++;
        string? submitted = null;
        input.Submitted += (_, v) => submitted = v;
        // The placeholder is readable although the field is masked; the mask covers typed text.
        Assert.Equal("password", input.Label!.Text);

        _host.Type("Test/FormWin/pass_input", "sécret!!");
        // Typing stops at six characters, so both exclamation marks are lost.
        Assert.Equal("sécret", input.Value);
        Assert.Equal("******", input.Label.Text);
        Rt.Key(KeyCode.Backspace);
        Rt.Key(KeyCode.Enter);
        // Enter hands over the real text, one letter shorter after the Backspace, not the
        // asterisks.
        Assert.Equal("sécre", submitted);

        input.Masked = false;
        // Zero means no limit: the nine characters typed next would not fit in six.
        input.MaxChars = 0;
        _host.Type("Test/FormWin/pass_input", "[FF0000]x");
        Assert.Equal("[FF0000]x", input.Label.Text);
        // What a player types is shown letter for letter, so a colour code in it is printed and
        // not applied.
        Assert.True(input.Label.ShowRawText);
        Assert.Equal("[FF0000]x", _host.LabelText("Test/FormWin/pass_input/text"));
        Assert.True(changes > 0);
    }

    [Fact]
    public void AnEmptyInputsPlaceholderIsDimmerThanTypedTextAndTypingBringsTheTextColourBack()
    {
        var win = Window();
        var input = TextField(win, "name_input");
        var label = input.Label!;
        Assert.Equal("password", label.Text);
        // White typed text; the placeholder at half its opacity.
        Assert.Equal(new Rgba(255, 255, 255, 127), label.Color);
        _host.Type("Test/FormWin/name_input", "Ada");
        // Typing swaps both the text and the colour; the two are compared together because either
        // could be left behind.
        Assert.Equal(("Ada", Rgba.White), (label.Text, label.Color));
        input.Value = "";
        // The field held the keyboard since the typing, and the placeholder is checked once it has
        // been taken away.
        Rt.Focus(null);
        Assert.Equal(("password", new Rgba(255, 255, 255, 127)), (label.Text, label.Color));
        // A colour set for the placeholder is used as given, without the halved opacity, and a new
        // default text shows at once.
        input.PlaceholderColor = new Rgba(90, 90, 90);
        input.DefaultText = "name";
        Assert.Equal(("name", new Rgba(90, 90, 90)), (label.Text, label.Color));
    }

    [Fact]
    public void KeysGoToTheFocusedInputOnlyAndAClickElsewhereTakesTheFocus()
    {
        var win = Window();
        // The fields are 30 units high and 80 apart, so a press on one cannot land on the other.
        var a = TextField(win, "a_input", y: 40);
        var b = TextField(win, "b_input", y: -40);
        var keys = new List<KeyCode>();
        Rt.KeyPressed += keys.Add;

        _host.Type("Test/FormWin/a_input", "x");
        // Type leaves the keyboard with its field, so a character sent straight to the runtime is
        // added there.
        Rt.Text('y');
        Assert.Equal("xy", a.Value);
        _host.Type("Test/FormWin/b_input", "z");
        Rt.Text('!');
        Assert.Equal("xy", a.Value);
        Assert.Equal("z!", b.Value);

        // The first Escape is used up in taking the keyboard from the field. The second finds no
        // field and reaches KeyPressed, so one key is listed, and the "q" after it goes nowhere.
        Rt.Key(KeyCode.Escape);
        Rt.Key(KeyCode.Escape);
        Rt.Text('q');
        Assert.Equal(new[] { KeyCode.Escape }, keys);
        Assert.Equal("z!", b.Value);
    }

    [Fact]
    public void RadioCheckboxesOfAGroupExcludeEachOther()
    {
        var win = Window();
        var boxes = Enumerable.Range(0, 3).Select(i =>
        {
            var o = win.AddChild("tab" + i, -100 + i * 100, 0);
            o.AddSprite("ui", "tab", 80, 30);
            o.AddCollider();
            var mark = o.AddChild("mark");
            var cb = o.AddComponent<Checkbox>();
            // Sharing a group number makes these three exclude each other. The box "alert_on"
            // below is given none and switches by itself.
            cb.Group = 7;
            cb.Checkmark = mark;
            return cb;
        }).ToArray();
        var solo = win.AddChild("alert_on", 0, -80);
        solo.AddSprite("ui", "box", 30, 30);
        solo.AddCollider();
        var check = solo.AddComponent<Checkbox>();

        _host.Click("Test/FormWin/tab1");
        Assert.Equal(new[] { false, true, false }, boxes.Select(b => b.Value));
        Assert.True(boxes[1].Checkmark!.Active);
        // A second click on the chosen box of a group does not clear it, so the group keeps one
        // choice.
        _host.Click("Test/FormWin/tab1");
        Assert.True(boxes[1].Value);
        _host.Click("Test/FormWin/tab2");
        Assert.Equal(new[] { false, false, true }, boxes.Select(b => b.Value));
        Assert.False(boxes[1].Checkmark!.Active);

        // Outside a group each click turns the box over, so two bring it back to unchecked, and
        // the group is not touched.
        _host.Click("Test/FormWin/alert_on");
        _host.Click("Test/FormWin/alert_on");
        Assert.False(check.Value);
        Assert.Equal(new[] { false, false, true }, boxes.Select(b => b.Value));
    }

    [Fact]
    public void ADragPanelSpringsBackInsideItsClip()
    {
        var panel = Window().AddChild("panel");
        panel.AddClipPanel(200, 100);
        // Gives the pointer something to hit; the rows have no colliders of their own.
        panel.AddCollider(200, 100);
        var drag = panel.AddComponent<DragPanel>();
        var content = panel.AddChild("grid");
        for (var i = 0; i < 5; i++) content.AddChild("row" + i, 0, 30 - i * 40).AddSprite("ui", "row", 200, 40);
        // Content spans y from 50 down to -150: 200 units in a 100-unit view.

        var start = Rt.ScreenCenterOf(panel);
        Rt.Pointer(PointerPhase.Down, start);
        // Screen Y grows downwards, so 60 pixels more drags the content down and makes its local Y
        // negative.
        Rt.Pointer(PointerPhase.Move, start + new Vector2(0, 60));
        Rt.Pointer(PointerPhase.Up, start + new Vector2(0, 60));
        Assert.True(content.LocalPosition.Y < 0); // dragged down past the top edge
        // Time for the spring to carry the content back to the top edge after the release.
        _host.Advance(2);
        Assert.Equal(0f, content.LocalPosition.Y, 1);

        drag.MoveContent(new Vector2(0, 60));
        // Puts the content back within the call, with no frames run, unlike the spring above.
        drag.ResetPosition();
        Assert.Equal(0f, content.LocalPosition.Y, 3);
        Assert.Equal(Vector2.Zero, drag.Offset);
    }

    [Theory]
    // A 200 × 100 view: five rows of 50 make 250, of which 100 show down and 200 across; two fit. A unit is 2.25 pixels.
    [InlineData(DragMovement.Vertical, 5, 0.4f)]
    [InlineData(DragMovement.Vertical, 2, 0f)]
    [InlineData(DragMovement.Horizontal, 5, 0.8f)]
    [InlineData(DragMovement.Horizontal, 2, 0f)]
    public void A_list_that_runs_past_its_view_draws_a_scroll_mark_over_its_edge_and_one_that_fits_none(DragMovement way, int rows, float shown)
    {
        var win = Window();
        var view = win.AddChild("view");
        view.AddClipPanel(200, 100);
        view.AddComponent<DragPanel>().Movement = way;
        var content = view.AddChild("rows");
        for (var i = 0; i < rows; i++)
        {
            // The first row touches the view's starting edge: down, its centre at 25 puts its top
            // at 50; across, its centre at -75 puts its left side at -100.
            var at = way == DragMovement.Vertical ? new Vector2(0, 25 - i * 50) : new Vector2(-75 + i * 50, 0);
            // The row colour lets the track and thumb be told apart from the rows by colour in the
            // draw list.
            content.AddChild("row" + i, at.X, at.Y).AddFill(new Rgba(30, 30, 30), way == DragMovement.Vertical ? 200 : 50, way == DragMovement.Vertical ? 50 : 100);
        }
        _host.Step();
        var clip = Rt.LocalToScreen(view, view.GetComponent<ClipPanel>()!.ClipBounds);
        var list = new DrawList();
        Rt.BuildDrawList(list);
        var fills = list.Items.ToArray().Where(c => c.Kind == DrawKind.Fill).ToList();
        // FindIndex gives -1 for a colour that was not drawn.
        int track = fills.FindIndex(c => c.Color == ScrollMark.TrackColor), thumb = fills.FindIndex(c => c.Color == ScrollMark.ThumbColor);
        // Where a mark is expected, both parts must be there with the thumb later in the list, and
        // so on top of the track.
        Assert.Equal(shown > 0, track >= 0 && thumb > track);
        // With no mark the indexes are -1 and could not be used below.
        if (shown == 0) return;
        // Drawn after every row, inside the view along its far edge, the thumb as much of the track as shows of the rows.
        Assert.Equal(fills.Count - 1, thumb);
        var (t, h) = (fills[track].Rect, fills[thumb].Rect);
        // The track may lie up to 5 units from the view's edge, 11.25 pixels, and be up to 3 units
        // thick, with half a pixel for rounding.
        if (way == DragMovement.Vertical)
            Assert.True(t.Right <= clip.Right && t.Right >= clip.Right - 5 * 2.25f && t.W <= 3 * 2.25f + 0.5f, $"{t} in {clip}");
        else
            Assert.True(t.Bottom <= clip.Bottom && t.Bottom >= clip.Bottom - 5 * 2.25f && t.H <= 3 * 2.25f + 0.5f, $"{t} in {clip}");
        // Compared along the scrolling direction: 100 of 250 units gives 0.4 down, 200 of 250
        // gives 0.8 across.
        float ratio = way == DragMovement.Vertical ? h.H / t.H : h.W / t.W;
        Assert.Equal(shown, ratio, 2);
    }

    [Fact]
    public void TheWheelScrollsTheListUnderThePointerAlongItsDirectionAndPassesOnWhereNoListCanScroll()
    {
        var win = Window();
        // Covers the area around both lists, so the wheel can also be turned over the window where
        // no list lies.
        win.AddCollider(1000, 600);
        // A strip of five 100-unit cells in a 200-unit view, and a list whose two rows fit its view.
        var strip = win.AddChild("strip", 0, 100);
        strip.AddClipPanel(200, 40);
        strip.AddCollider(200, 40);
        strip.AddComponent<DragPanel>().Movement = DragMovement.Horizontal;
        var cells = strip.AddChild("cells");
        // The cells span -100 to 400, which is 500 units in a view of 200 and leaves 300 to
        // scroll.
        for (var i = 0; i < 5; i++) cells.AddChild("cell" + i, -50 + i * 100, 0).AddSprite("ui", "cell", 100, 40);
        var small = win.AddChild("small", 0, -100);
        small.AddClipPanel(200, 100);
        small.AddCollider(200, 100);
        small.AddComponent<DragPanel>();
        var rows = small.AddChild("rows");
        for (var i = 0; i < 2; i++) rows.AddChild("row" + i, 0, 25 - i * 50).AddSprite("ui", "row", 200, 50);
        // Receives the wheel turns that no list has used.
        var zooms = new List<float>();
        Rt.Wheeled += (d, _) => zooms.Add(d);

        var overStrip = Rt.ScreenCenterOf(strip);
        Rt.Wheel(-1, overStrip);
        // 64 pixels to the left: at 1/160 of a 360-pixel unit, 64 / 2.25 units.
        Assert.Equal(-64 / 2.25f, cells.LocalPosition.X, 2);
        Assert.Equal(0f, cells.LocalPosition.Y);
        // With the first, 21 turns would come to about 597 units; the list stops at its limit of
        // 300.
        for (var i = 0; i < 20; i++) Rt.Wheel(-1, overStrip);
        Assert.Equal(-300f, cells.LocalPosition.X, 2); // the last cell's right edge on the view's
        // Turns may be fractions: 2.5 of them move back about 71 units.
        Rt.Wheel(2.5f, overStrip);
        Assert.Equal(-300f + 2.5f * 64 / 2.25f, cells.LocalPosition.X, 2);
        Assert.Empty(zooms);

        Rt.Wheel(-1, Rt.ScreenCenterOf(small));
        // 400 pixels right of the centre is beyond both lists, which reach 225 pixels, but still
        // on the window's collider.
        Rt.Wheel(1, Rt.ScreenCenterOf(win) + new Vector2(400, 0));
        Assert.Equal(Vector3.Zero, rows.LocalPosition);
        Assert.Equal([-1f, 1f], zooms);
    }

    /// <summary>
    /// Builds a field whose label child is named "text", a name the tests use in paths, with
    /// "password" as its placeholder. Label and default text are set within the Build call, so the
    /// caller receives a field already showing it.
    /// </summary>
    private TextInput TextField(SceneObject win, string name, float y = 0)
    {
        return Rt.Build(() =>
        {
            var o = win.AddChild(name, 0, y);
            o.AddSprite("ui", "field", 200, 30);
            o.AddCollider();
            var label = o.AddChild("text").AddLabel("", 16);
            var input = o.AddComponent<TextInput>();
            input.Label = label;
            input.DefaultText = "password";
            return input;
        });
    }
}
