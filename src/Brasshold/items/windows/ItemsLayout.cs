using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Items;

/// <summary>
/// Building blocks of the bag's windows and rows, in the 320-unit-high layout space, on top of the
/// commander windows' frame, tabs, labels and buttons. Texts shown here come from the design tables and the
/// text table (item names may carry the table's colour codes); nothing here shows another player's text.
/// </summary>
internal static class ItemsLayout
{
    public const string IconAtlas = ProfileLayout.IconAtlas;
    public const string Atlas = ProfileLayout.Atlas;
    public const float RowWidth = 520, RowHeight = 44;
    public const string UsableButton = "btn_yellow";
    public const string DisabledButton = "button_disable";

    /// <summary>Sub-tab labels: cyan, the selected one white.</summary>
    public static readonly Rgba TabLabel = new(0, 255, 255);
    public static readonly Rgba SelectedTabLabel = Rgba.White;
    public static readonly Rgba Short = new(255, 0, 0);

    /// <summary>A popup root named with its path: a blocker that takes every touch behind it and a framed panel.</summary>
    public static SceneObject Popup(GameRuntime rt, string path, float width, float height, out SceneObject panel)
    {
        var root = rt.CreateObject(path);
        PopupLayout.Blocker(root);
        panel = root.AddChild("panel");
        PopupLayout.Frame(panel, width, height);
        return root;
    }

    /// <summary>A popup's title at the top of its panel.</summary>
    public static Label Title(SceneObject panel, float height) =>
        ProfileLayout.Text(panel, "title_label", 0, height / 2 - 18, 14, Pivot.Center, ProfileLayout.Gold);

    /// <summary>An item icon by sprite name.</summary>
    public static Sprite Icon(SceneObject parent, string name, float x, float y, float size = 34) =>
        parent.AddChild(name, x, y, -0.1f).AddSprite(IconAtlas, "", size, size);

    public static Label Text(SceneObject parent, string name, float x, float y, float size = 11, Pivot pivot = Pivot.Left,
        Rgba? color = null, float maxWidth = 0) => ProfileLayout.Text(parent, name, x, y, size, pivot, color, maxWidth);

    public static Button Button(SceneObject parent, string name, float x, float y, string caption, SceneObject target, string method,
        float width = 72, float height = 24, string sprite = UsableButton) =>
        ProfileLayout.Button(parent, name, x, y, caption, target, method, width, height, sprite);

    /// <summary>The diamond mark with its amount label beside it.</summary>
    public static Label Diamonds(SceneObject parent, string name, float x, float y, out SceneObject mark, float size = 11)
    {
        mark = parent.AddChild(name, x, y, -0.1f);
        mark.AddChild("diamond_icon", -10, 0).AddSprite(IconAtlas, U3dCmn.GetDiamondIconName(), 14, 14);
        return ProfileLayout.Text(mark, "diamond_num", 0, 0, size, Pivot.Left, ProfileLayout.Gold);
    }

    /// <summary>Turns an image button's touch area on or off and gives it the usable or the disabled picture.</summary>
    public static void SetUsable(Button? b, bool usable)
    {
        if (b is null) return;
        b.IsEnabled = usable;
        if (b.Object.GetComponent<Collider>() is { } c) c.Enabled = usable;
        if (b.Object.GetComponent<Sprite>() is { } s) s.SpriteName = usable ? UsableButton : DisabledButton;
    }

    /// <summary>A row root whose origin is its top centre (the grid places rows by it), with its background.</summary>
    public static SceneObject Row(GameRuntime rt, string name, out SceneObject row)
    {
        var root = rt.CreateObject(name);
        row = root.AddChild("row", 0, -RowHeight / 2);
        row.AddChild("row_bg", 0, 0, 0.1f).AddFill(ProfileLayout.RowBg, RowWidth - 4, RowHeight - 4);
        return root;
    }

    /// <summary>A clipped list dragged up and down whose grid lays rows one under the other from its top, in the order they were added.</summary>
    public static (DragPanel Panel, SceneObject Grid) List(SceneObject parent, string name, string gridName, float top, float height)
    {
        var scroll = Panel(parent, name, top, height);
        var grid = scroll.Object.AddChild(gridName);
        var g = grid.AddComponent<Grid>();
        g.MaxPerLine = 1;
        g.CellHeight = RowHeight + 2;
        g.CellWidth = RowWidth;
        // Rows stand in the order they were added, the list's own; their names (item00 … item99, item100)
        // follow that order only up to a hundred rows.
        g.SortByName = false;
        return (scroll, grid);
    }

    /// <summary>
    /// A clipped list dragged up and down whose rows are made only while in view, one under the other from its
    /// top in the list's order (see <see cref="ListInView"/>).
    /// </summary>
    public static (DragPanel Panel, ListInView Rows) ListInView(SceneObject parent, string name, string rowsName, float top, float height)
    {
        var scroll = Panel(parent, name, top, height);
        var rows = scroll.Object.AddChild(rowsName).AddComponent<ListInView>();
        rows.LineHeight = RowHeight + 2;
        return (scroll, rows);
    }

    private static DragPanel Panel(SceneObject parent, string name, float top, float height)
    {
        var scroll = ProfileLayout.Scroll(parent, name, 0, top, RowWidth + 8, height);
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = new Vector2(0, -height / 2);
        scroll.Object.GetComponent<Collider>()!.Center = new Vector2(0, -height / 2);
        return scroll;
    }

    /// <summary>The caption label of a tab.</summary>
    public static Label? TabLabelOf(Checkbox? tab) => tab?.Object.Find("label")?.GetComponent<Label>();
}
