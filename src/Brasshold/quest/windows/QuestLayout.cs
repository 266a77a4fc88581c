using System.Numerics;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Quest;

/// <summary>
/// Building blocks of the quest and login-reward windows, in the 320-unit-high layout space, on the commander
/// windows' frame, tabs, labels and buttons. The texts shown come from the design tables and the text table.
/// </summary>
internal static class QuestLayout
{
    public const string IconAtlas = ProfileLayout.IconAtlas;
    public const float RowWidth = 440, RowHeight = 44;

    public static readonly Rgba Muted = ProfileLayout.Muted;
    public static readonly Rgba Gold = ProfileLayout.Gold;
    // Orange, not red: red stays for amounts the player lacks.
    public static readonly Rgba Mark = new(235, 90, 30);

    public static Label Text(SceneObject parent, string name, float x, float y, float size = 11, Pivot pivot = Pivot.Left,
        Rgba? color = null, float maxWidth = 0) => ProfileLayout.Text(parent, name, x, y, size, pivot, color, maxWidth);

    public static Button Button(SceneObject parent, string name, float x, float y, string caption, SceneObject target, string method,
        float width = 72, float height = 24, string sprite = "btn_yellow") =>
        ProfileLayout.Button(parent, name, x, y, caption, target, method, width, height, sprite);

    public static Sprite Icon(SceneObject parent, string name, float x, float y, float size = 34) =>
        parent.AddChild(name, x, y, -0.1f).AddSprite(IconAtlas, "", size, size);

    /// <summary>The round red mark of something to claim, with its "!".</summary>
    public static SceneObject WarnMark(SceneObject parent, string name, float x, float y)
    {
        var o = parent.AddChild(name, x, y, -0.3f);
        o.AddFill(Mark, 11, 11);
        var l = o.AddChild("label", 0, 0, -0.05f).AddLabel("!", 9);
        l.Color = Rgba.White;
        o.SetActive(false);
        return o;
    }

    /// <summary>A row root whose origin is its top centre (the grid places rows by it), with a tappable background.</summary>
    public static SceneObject Row(GameRuntime rt, string name, out SceneObject row, float width = RowWidth, float height = RowHeight)
    {
        var root = rt.CreateObject(name);
        row = root.AddChild("row", 0, -height / 2);
        var bg = row.AddChild("row_bg", 0, 0, 0.1f);
        bg.AddFill(ProfileLayout.RowBg, width - 4, height - 4);
        bg.AddCollider(width - 4, height - 4);
        return root;
    }

    /// <summary>A clipped list dragged up and down whose grid lays rows one under the other from its top.</summary>
    public static (DragPanel Panel, Grid Grid) List(SceneObject parent, string name, string gridName, float top, float height,
        float rowWidth = RowWidth, float rowHeight = RowHeight)
    {
        var scroll = ProfileLayout.Scroll(parent, name, 0, top, rowWidth + 8, height);
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = new Vector2(0, -height / 2);
        scroll.Object.GetComponent<Collider>()!.Center = new Vector2(0, -height / 2);
        var grid = scroll.Object.AddChild(gridName).AddComponent<Grid>();
        grid.MaxPerLine = 1;
        grid.CellHeight = rowHeight + 2;
        grid.CellWidth = rowWidth;
        // Rows keep the order they were made in: "item100" follows "item99".
        grid.SortByName = false;
        return (scroll, grid);
    }
}
