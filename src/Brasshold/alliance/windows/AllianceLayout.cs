using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Alliance;

/// <summary>
/// Building blocks of the alliance windows in the 320-unit-high layout space, on top of the commander
/// windows' own (frame, title, close button, tabs, texts, buttons, scroll areas).
/// </summary>
internal static class AllianceLayout
{
    public const float RowWidth = 500;
    public const float RowHeight = 30;
    public static readonly Rgba RowBg = ProfileLayout.RowBg;
    public static readonly Rgba Muted = ProfileLayout.Muted;
    public static readonly Rgba Gold = ProfileLayout.Gold;
    public static readonly Rgba TextColor = ProfileLayout.TextColor;

    /// <summary>A text input: a field sprite, its label (the player's typing, shown as typed) and the input.</summary>
    public static TextInput Input(SceneObject parent, string name, float x, float y, float width, string hint, int maxChars = 0, float height = 24)
    {
        var o = parent.AddChild(name, x, y, -0.1f);
        o.AddFill(ProfileLayout.Inset, width, height);
        o.AddCollider(width, height);
        var label = o.AddChild("label", -width / 2 + 6, height / 2 - 6, -0.1f).AddLabel("", 12, Pivot.TopLeft);
        label.Color = Rgba.White;
        label.MaxWidth = width - 12;
        var input = o.AddComponent<TextInput>();
        input.Label = label;
        input.DefaultText = hint;
        input.MaxChars = maxChars;
        return input;
    }

    /// <summary>A clipped, dragged list whose grid lays rows down from the top; returns the drag panel and the grid.</summary>
    public static (DragPanel Panel, SceneObject Grid) List(SceneObject parent, string name, string gridName, float y, float height,
        float cellHeight = RowHeight + 2, float width = RowWidth)
    {
        var scroll = Panel(parent, name, y, height, width);
        var grid = scroll.Object.AddChild(gridName);
        var g = grid.AddComponent<Grid>();
        g.MaxPerLine = 1;
        g.CellHeight = cellHeight;
        g.CellWidth = width;
        return (scroll, grid);
    }

    /// <summary>
    /// The same clipped, dragged list for rows as many as the player's data: only the rows in view stand, one under the
    /// other from the top in the list's order (see <see cref="Platform.ListInView"/>); returns the drag panel and the list.
    /// </summary>
    public static (DragPanel Panel, ListInView Rows) ListInView(SceneObject parent, string name, string rowsName, float y, float height,
        float lineHeight = RowHeight + 2, float width = RowWidth)
    {
        var scroll = Panel(parent, name, y, height, width);
        var rows = scroll.Object.AddChild(rowsName).AddComponent<ListInView>();
        rows.LineHeight = lineHeight;
        return (scroll, rows);
    }

    private static DragPanel Panel(SceneObject parent, string name, float y, float height, float width)
    {
        var scroll = ProfileLayout.Scroll(parent, name, 0, y, width + 8, height);
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = new Vector2(0, -height / 2);
        scroll.Object.GetComponent<Collider>()!.Center = new Vector2(0, -height / 2);
        return scroll;
    }

    /// <summary>The page controls: previous, the page label, next; the buttons send their methods to <paramref name="root"/>.</summary>
    public static (SceneObject Obj, Label Page) Pager(SceneObject parent, SceneObject root, float y, string prev = "PrevPage", string next = "NextPage")
    {
        var o = parent.AddChild("turn_page_obj", 0, y);
        ProfileLayout.Button(o, "prev_btn", -70, 0, "‹", root, prev, 40, 22, "btn_grey");
        ProfileLayout.Button(o, "next_btn", 70, 0, "›", root, next, 40, 22, "btn_grey");
        var page = ProfileLayout.Text(o, "page_num", 0, 0, 12, Pivot.Center);
        return (o, page);
    }

    /// <summary>A row root whose origin is its top centre (the grid places rows by it), with its background.</summary>
    public static SceneObject Row(GameRuntime rt, string name, out SceneObject row, float width = RowWidth, float height = RowHeight)
    {
        var root = rt.CreateObject(name);
        row = root.AddChild("row", 0, -height / 2);
        row.AddChild("row_bg", 0, 0, 0.1f).AddFill(RowBg, width - 4, height - 2);
        return root;
    }

    /// <summary>A label of a row or window that shows text from the server or another player: never parsed.</summary>
    public static Label OutsideText(SceneObject parent, string name, float x, float y, float size = 11, Pivot pivot = Pivot.Left, Rgba? color = null)
    {
        var l = ProfileLayout.Text(parent, name, x, y, size, pivot, color);
        l.ShowRawText = true;
        return l;
    }

    /// <summary>What an introduction reads while its alliance has written none.</summary>
    public const string NoIntro = "No introduction yet.", NoIntroToEdit = "No introduction yet: Edit intro writes one.";

    /// <summary>
    /// An alliance's introduction as its members wrote it; a blank one says so, in the muted colour, and tells one who
    /// may write it how.
    /// </summary>
    public static void Intro(Label? label, string? intro, Rgba written, bool canEdit = false)
    {
        if (label is null) return;
        bool blank = string.IsNullOrWhiteSpace(intro);
        label.Color = blank ? Muted : written;
        label.SetOutsideText(blank ? (canEdit ? NoIntroToEdit : NoIntro) : intro);
    }

    /// <summary>
    /// One captioned field of a record: the caption at <paramref name="captionX"/>, the value at
    /// <paramref name="valueX"/>, both at <paramref name="y"/>, which then moves down a line.
    /// </summary>
    public static Label Field(SceneObject parent, string name, string caption, float captionX, float valueX, ref float y, bool outside = false)
    {
        ProfileLayout.Text(parent, name + "_caption", captionX, y, 11, Pivot.Left, Muted).Text = caption;
        var l = outside ? OutsideText(parent, name, valueX, y, 12) : ProfileLayout.Text(parent, name, valueX, y, 12);
        y -= 20;
        return l;
    }

    /// <summary>Captions over the columns of a list.</summary>
    public static void Header(SceneObject parent, float y, params (string Name, float X, string Text, Pivot Pivot)[] columns)
    {
        var h = parent.AddChild("header", 0, y);
        foreach (var (name, x, text, pivot) in columns)
            ProfileLayout.Text(h, name, x, 0, 10, pivot, Muted).Text = text;
    }

    /// <summary>A small badge in the corner of a button.</summary>
    public static SceneObject Badge(SceneObject parent, string name, float x, float y)
    {
        var o = parent.AddChild(name, x, y, -0.3f);
        o.AddSprite(ProfileLayout.Atlas, "red_dot", 12, 12);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// An applicant's row (to the alliance or as a friend): the head, whose tap sends <paramref name="openCard"/>,
    /// the name, level and force, and accept and refuse buttons sending <paramref name="agree"/> and <paramref name="refuse"/>.
    /// </summary>
    public static (Sprite Icon, Label Name, Label Level, Label Force) ApplicantRow(SceneObject root, SceneObject row, float width,
        string openCard, string agree, string refuse)
    {
        float l = -width / 2;
        var head = row.AddChild("icon", l + 24, 0, -0.1f);
        var icon = head.AddSprite(ProfileLayout.IconAtlas, "head1", 32, 32);
        head.AddCollider(32, 32);
        head.AddButton().Bind(root, openCard);
        var name = OutsideText(row, "name_label", l + 48, 6, 12);
        var level = ProfileLayout.Text(row, "level_label", l + 48, -9, 10, Pivot.Left, Muted);
        var force = ProfileLayout.Text(row, "force_label", l + 230, 0, 11, Pivot.Center);
        ProfileLayout.Button(row, "agree_btn", l + 320, 0, "Accept", root, agree, 64, 24);
        ProfileLayout.Button(row, "refuse_btn", l + 394, 0, "Refuse", root, refuse, 64, 24, "btn_grey");
        return (icon, name, level, force);
    }

    /// <summary>Fills an applicant's row: the small head of the head id, the name as written, "Lv." and the level, the force in short.</summary>
    public static void ShowApplicant(GameRuntime rt, Sprite? icon, Label? name, Label? level, Label? force,
        uint headId, byte[]? nameBytes, uint playerLevel, uint power)
    {
        if (icon is not null) icon.SpriteName = U3dCmn.GetCharSmpIconName((int)Math.Min(headId, int.MaxValue));
        name?.SetOutsideText(Net.DataConvert.BytesToStr(nameBytes));
        if (level is not null) level.Text = "Lv." + playerLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (force is not null) force.Text = rt.Cmn.GetNumStr(power);
    }

    /// <summary>Switches a button's clicks on or off; an off button also looks disabled.</summary>
    public static void Enable(SceneObject? button, bool on, string onSprite = "btn_yellow")
    {
        if (button is null) return;
        if (button.GetComponent<Button>() is { } b) b.IsEnabled = on;
        if (button.GetComponent<Sprite>() is { } s) s.SpriteName = on ? onSprite : PlayerSmpInfoWin.DisabledButtonSprite;
    }
}
