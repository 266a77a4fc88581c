using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.World;

/// <summary>
/// The coordinate entry: the player types x and y and jumps there. Both fields must read as whole numbers or
/// the confirm does nothing; numbers outside the map close the window and the cache's prompt says so.
/// </summary>
public sealed class WorldMapLocate : WindowBase
{
    public const string Path = PrefabName.WorldMapLocateWin;

    /// <summary>The confirm button.</summary>
    public SceneObject? Button1;
    /// <summary>The typed x and y.</summary>
    public Label? xPosCol;
    public Label? yPosCol;
    public TextInput? x_input;
    public TextInput? y_input;

    /// <summary>Opens the window at the next depth; none without its template.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path);

    protected override void Start()
    {
        if (Button1?.GetComponent<Button>() is { } b) b.SetHandler(Confirm);
        if (x_input is not null) x_input.Submitted += (_, _) => Confirm();
        if (y_input is not null) y_input.Submitted += (_, _) => Confirm();
    }

    /// <summary>Jumps to the typed tile and closes; a field that is not a whole number keeps the window open.</summary>
    public void Confirm()
    {
        int x = -1, y = -1;
        if (xPosCol is not null && !TryWhole(Typed(x_input, xPosCol), out x)) return;
        if (yPosCol is not null && !TryWhole(Typed(y_input, yPosCol), out y)) return;
        TiledStorgeCacheData.instance(Runtime).GPSSetLocation(x, y);
        DismissPanel();
    }

    // The input's value, not the label's: an empty input's label shows its hint.
    private static string Typed(TextInput? input, Label label) => input?.Value ?? label.Text;

    /// <summary>A whole decimal number with an optional sign, blanks around it allowed.</summary>
    public static bool TryWhole(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out value);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = PopupLayout.Root(rt, Path, -2);
        var win = root.AddComponent<WorldMapLocate>();
        PopupLayout.Blocker(root);
        var panel = root.AddChild("panel");
        PopupLayout.Frame(panel, 260, 150);
        var title = panel.AddChild("title_label", 0, 56, -0.1f).AddLabel("Go to position", 14);
        title.Color = new Rgba(255, 214, 120);
        var close = panel.AddChild("close_btn", 116, 62, -0.3f);
        close.AddSprite(PopupLayout.Atlas, "close_btn", 24, 24);
        close.AddButton().Bind(root, nameof(DismissPanel));
        close.AddChild("label", 0, 0, -0.1f).AddLabel("X", 12).Color = Rgba.White;

        (win.x_input, win.xPosCol) = Field(panel, "x", -60);
        (win.y_input, win.yPosCol) = Field(panel, "y", 60);

        // The window binds its confirm step to the button when it starts.
        var confirm = win.Button1 = panel.AddChild("Button1", 0, -48, -0.2f);
        confirm.AddSprite(PopupLayout.Atlas, "btn_yellow", 84, 28);
        confirm.AddButton();
        confirm.AddChild("label", 0, 0, -0.1f).AddLabel("Go", 12).Color = Rgba.White;
        return root;
    }

    private static (TextInput, Label) Field(SceneObject panel, string axis, float x)
    {
        panel.AddChild(axis + "_caption", x - 52, 12, -0.1f).AddLabel(axis.ToUpperInvariant(), 13, Pivot.Left).Color = PopupLayout.TextColor;
        var o = panel.AddChild(axis + "_input", x + 8, 12, -0.1f);
        o.AddSprite(PopupLayout.Atlas, "input_bg", 80, 26).Color = new Rgba(40, 44, 52);
        var label = o.AddChild(axis + "PosCol", -34, 0, -0.1f).AddLabel("", 13, Pivot.Left);
        label.Color = Rgba.White;
        o.AddCollider();
        var input = o.AddComponent<TextInput>();
        input.Label = label;
        input.MaxChars = 6;
        input.DefaultText = "0-399";
        return (input, label);
    }
}
