using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Army;

/// <summary>
/// Building blocks of the army windows' templates, in the 320-unit-high layout space (a 16:9 screen is
/// about 568 units wide): a dimmed blocker, a framed window with title and close button, tab boxes,
/// captioned buttons, labels, count sliders and number fields. Art is looked up by sprite name in the
/// "Army" atlas (icons, buttons); panels are plain fills so an unpainted screen still reads cleanly.
/// </summary>
internal static class ArmyLayout
{
    /// <summary>Sets a label's text when the template has that label.</summary>
    public static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    public const string Atlas = "Army";
    public const string ButtonOn = "button1";
    public const string ButtonOff = "button_disable";
    public const string ButtonSpeed = "button2";

    public const float WinWidth = 540;
    public const float WinHeight = 300;

    public static readonly Rgba PanelColor = new(34, 38, 46);
    public static readonly Rgba InsetColor = new(46, 51, 61);
    public static readonly Rgba RowColor = new(54, 59, 70);
    public static readonly Rgba Caption = new(240, 232, 210);
    public static readonly Rgba Dim = new(170, 170, 160);
    public static readonly Rgba Accent = new(255, 204, 0);
    public static readonly Rgba TrackColor = new(70, 74, 84);
    public static readonly Rgba FillColor = new(232, 180, 60);
    public static readonly Rgba Red = new(255, 0, 0);
    /// <summary>A disabled button's picture is greyed, so it reads as unusable even without art.</summary>
    public static readonly Rgba DisabledTint = new(110, 110, 110);

    /// <summary>A window root named with its path, a blocker behind it and its frame, title and close button.</summary>
    public static SceneObject Window(GameRuntime rt, string path, out Label title, float width = WinWidth, float height = WinHeight)
    {
        var root = rt.CreateObject(path);
        var blocker = root.AddChild("blocker", 0, 0, 0.5f);
        blocker.AddFill(PopupLayout.DimColor, PopupLayout.CoverSize, PopupLayout.CoverSize);
        blocker.AddCollider();
        var bg = root.AddChild("bg", 0, 0, 0.3f);
        bg.AddFill(PanelColor, width, height);
        bg.AddCollider();
        var head = root.AddChild("title_bar", 0, height / 2 - 14, 0.2f);
        head.AddFill(new Rgba(24, 27, 33), width, 28);
        title = Text(root, "title_label", 0, height / 2 - 14, "", 14, Pivot.Center, Accent);
        Button(root, "close_btn", width / 2 - 16, height / 2 - 14, "", root, nameof(WindowBase.DismissPanel), "close_btn", 26, 24);
        return root;
    }

    public static Label Text(SceneObject parent, string name, float x, float y, string text, float size, Pivot pivot = Pivot.Left, Rgba? color = null)
    {
        var l = parent.AddChild(name, x, y, -0.1f).AddLabel(text, size, pivot);
        l.Color = color ?? Caption;
        return l;
    }

    /// <summary>A captioned button whose click sends <paramref name="method"/> to <paramref name="target"/> (no binding when null).</summary>
    public static Button Button(SceneObject parent, string name, float x, float y, string caption, SceneObject? target,
        string? method, string sprite = ButtonOn, float width = 92, float height = 26)
    {
        var o = parent.AddChild(name, x, y, -0.2f);
        o.AddSprite(Atlas, sprite, width, height);
        var b = o.AddButton();
        if (target is not null && method is not null) b.Bind(target, method);
        var label = o.AddChild("label", 0, 0, -0.1f).AddLabel(caption, 12);
        label.Color = Rgba.White;
        return b;
    }

    /// <summary>A sprite (an icon by name) of a size.</summary>
    public static Sprite Icon(SceneObject parent, string name, float x, float y, string sprite, float size) =>
        parent.AddChild(name, x, y, -0.1f).AddSprite(Atlas, sprite, size, size);

    /// <summary>A tab box of a radio group; its checkmark is shown while chosen.</summary>
    public static Checkbox Tab(SceneObject parent, string name, float x, float y, string caption, int group, float width = 120)
    {
        var o = parent.AddChild(name, x, y, -0.1f);
        o.AddFill(RowColor, width, 24);
        o.AddCollider(width, 24);
        var mark = o.AddChild("checkmark", 0, 0, -0.05f);
        mark.AddFill(new Rgba(232, 180, 60, 110), width, 24);
        var box = o.AddComponent<Checkbox>();
        box.Group = group;
        box.Checkmark = mark;
        mark.SetActive(false);
        Text(o, "label", 0, 0, caption, 12, Pivot.Center);
        return box;
    }

    /// <summary>
    /// Makes a tab box show its content while chosen and tell the window by name when it is chosen, from
    /// the first frame on.
    /// </summary>
    public static void Controls(Checkbox tab, SceneObject content, SceneObject window, string method)
    {
        var c = tab.Object.AddComponent<MyCheckboxControlledObject>();
        c.target = content;
        c.EventReceiver = window;
        c.FunctionName = method;
    }

    /// <summary>A horizontal count slider with a fill and a thumb, 100 steps.</summary>
    public static Slider Slider(SceneObject parent, string name, float x, float y, float width = 200)
    {
        var o = parent.AddChild(name, x, y, -0.1f);
        o.AddFill(TrackColor, width, 8);
        o.AddCollider(width, 22);
        var fg = o.AddChild("foreground", -width / 2, 0, -0.05f);
        var fill = fg.AddFill(FillColor, width, 8, Pivot.Left);
        var thumb = o.AddChild("thumb", -width / 2, 0, -0.08f);
        thumb.AddFill(new Rgba(250, 240, 210), 8, 18);
        var s = o.AddComponent<Slider>();
        s.Foreground = fill;
        s.Thumb = thumb;
        return s;
    }

    /// <summary>A framed one-line number field.</summary>
    public static TextInput Input(SceneObject parent, string name, float x, float y, float width = 64, string text = "0")
    {
        var o = parent.AddChild(name, x, y, -0.1f);
        o.AddFill(new Rgba(20, 22, 26), width, 22);
        o.AddCollider(width, 22);
        var label = o.AddChild("label", 0, 0, -0.05f).AddLabel("", 12, Pivot.Center);
        label.Color = Rgba.White;
        var input = o.AddComponent<TextInput>();
        input.Label = label;
        input.MaxChars = 12;
        input.SetSilently(text);
        label.Text = text;
        return input;
    }

    /// <summary>A progress bar: a slider that only shows its value (no thumb, no input).</summary>
    public static Slider Progress(SceneObject parent, string name, float x, float y, float width)
    {
        var o = parent.AddChild(name, x, y, -0.1f);
        o.AddFill(TrackColor, width, 8);
        var fg = o.AddChild("foreground", -width / 2, 0, -0.05f);
        var fill = fg.AddFill(FillColor, width, 8, Pivot.Left);
        var s = o.AddComponent<Slider>();
        s.Foreground = fill;
        s.IsEnabled = false;
        return s;
    }

    /// <summary>A clipped, vertically dragged list with a grid of rows inside.</summary>
    public static (SceneObject panel, Grid grid) List(SceneObject parent, string panelName, string gridName, float x, float y,
        float width, float height, float cellWidth, float cellHeight, int perLine = 0)
    {
        var panel = Panel(parent, panelName, x, y, width, height);
        var gridObj = panel.AddChild(gridName, -width / 2 + 4, height / 2 - 4, -0.05f);
        var grid = gridObj.AddComponent<Grid>();
        grid.Arrangement = GridArrangement.Horizontal;
        grid.CellWidth = cellWidth;
        grid.CellHeight = cellHeight;
        grid.MaxPerLine = perLine;
        return (panel, grid);
    }

    /// <summary>
    /// The same clipped, vertically dragged list for rows as many as the player's data, one under the other from the
    /// top: only the rows in view stand (see <see cref="Platform.ListInView"/>).
    /// </summary>
    public static (SceneObject panel, ListInView rows) ListInView(SceneObject parent, string panelName, string rowsName, float x, float y,
        float width, float height, float lineHeight)
    {
        var panel = Panel(parent, panelName, x, y, width, height);
        var rows = panel.AddChild(rowsName, -width / 2 + 4, height / 2 - 4, -0.05f).AddComponent<ListInView>();
        rows.LineHeight = lineHeight;
        return (panel, rows);
    }

    private static SceneObject Panel(SceneObject parent, string panelName, float x, float y, float width, float height)
    {
        var panel = parent.AddChild(panelName, x, y);
        panel.AddFill(InsetColor, width, height);
        panel.AddClipPanel(width, height);
        panel.AddCollider(width, height);
        panel.AddComponent<DragPanel>().Movement = DragMovement.Vertical;
        return panel;
    }

    /// <summary>The enabled or disabled look and click state of an order button.</summary>
    public static void SetEnabled(SceneObject? button, bool enabled, string onSprite = ButtonOn)
    {
        if (button is null) return;
        var sprite = button.GetComponent<Sprite>();
        if (sprite is not null)
        {
            sprite.SpriteName = enabled ? onSprite : ButtonOff;
            sprite.Color = enabled ? Rgba.White : DisabledTint;
        }
        var b = button.GetComponent<Button>();
        if (b is not null) b.IsEnabled = enabled;
    }

    /// <summary>
    /// One cost row: the resource icon, the amount needed and the stock ("now"), named
    /// <c>need_{res}_label</c> and <c>now_{res}_label</c>.
    /// </summary>
    public static (Label need, Label now) CostRow(SceneObject parent, string res, string icon, float x, float y)
    {
        Icon(parent, res + "_icon", x, y, icon, 18);
        var need = Text(parent, $"need_{res}_label", x + 14, y, "0", 12);
        var slash = Text(parent, res + "_slash", x + 70, y, "/", 12, Pivot.Left, Dim);
        slash.Object.LocalPosition = new Vector3(x + 70, y, -0.1f);
        var now = Text(parent, $"now_{res}_label", x + 80, y, PlayerInfoManager.Loading, 12);
        return (need, now);
    }
}
