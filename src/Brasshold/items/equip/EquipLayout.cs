using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Items;

/// <summary>
/// Building blocks of the equipment's windows and rows, in the 320-unit-high layout space: bonus cells and
/// bonus rows, star rows, piece icons, the experience bar. Texts come from the design tables and the text
/// table; no other player's text is shown.
/// </summary>
internal static class EquipLayout
{
    public const string IconAtlas = ProfileLayout.IconAtlas;
    public const string ActiveButton = "button1";
    public const string DisabledButton = "button_disable";

    /// <summary>A piece's icon by sprite name.</summary>
    public static Sprite Icon(SceneObject parent, string name, float x, float y, float size) =>
        parent.AddChild(name, x, y, -0.1f).AddSprite(IconAtlas, "", size, size);

    /// <summary>A bonus cell "Property{i}": the bonus icon and "+5" beside it.</summary>
    public static SceneObject Cell(SceneObject parent, int i, float x, float y)
    {
        var cell = parent.AddChild("Property" + i, x, y);
        cell.AddChild("icon", 0, 0, -0.1f).AddSprite(IconAtlas, "", 12, 12);
        ProfileLayout.Text(cell, "num", 9, 0, 10, color: ProfileLayout.TextColor);
        return cell;
    }

    /// <summary>A bonus row: its icon, the bonus's name ("Name") and "+5%" ("Num").</summary>
    public static SceneObject PropertyRow(SceneObject parent, string name, float x, float y)
    {
        var row = parent.AddChild(name, x, y);
        row.AddChild("icon", 0, 0, -0.1f).AddSprite(IconAtlas, "", 11, 11);
        ProfileLayout.Text(row, "Name", 9, 0, 9, color: ProfileLayout.Muted);
        ProfileLayout.Text(row, "Num", 78, 0, 9, color: ProfileLayout.TextColor);
        return row;
    }

    /// <summary>A star row; the stars are made from the shared star template when filled.</summary>
    public static SceneObject Stars(SceneObject parent, string name, float x, float y) => parent.AddChild(name, x, y, -0.1f);

    /// <summary>A thin experience bar 0–1 with the level label at its left (the first label among its children).</summary>
    public static Slider ExpBar(SceneObject parent, string name, float x, float y, float width)
    {
        var o = parent.AddChild(name, x, y, -0.1f);
        ProfileLayout.Text(o, "level_label", -width / 2 - 4, 0, 10, Pivot.Right, ProfileLayout.Gold);
        o.AddFill(ProfileLayout.BarBack, width, 8);
        var fg = o.AddChild("fill", -width / 2, 0, -0.05f).AddFill(ProfileLayout.ExpBar, width, 6, Pivot.Left);
        var s = o.AddComponent<Slider>();
        s.Foreground = fg;
        s.IsEnabled = false;
        return s;
    }

    /// <summary>
    /// Fills the cells "Property1" … "Property4" of a container with a row's positive bonuses ("+5", no percent
    /// sign); with three or fewer, the cells after the last one are hidden.
    /// </summary>
    public static void FillCells(GameRuntime rt, SceneObject? property_obj, Data.EquipInfo row)
    {
        if (property_obj is null) return;
        var list = rt.Cmn.GetEquipValidProperty(row);
        for (int i = 1; i <= 4; i++)
        {
            var cell = property_obj.Find("Property" + i);
            if (cell is null) continue;
            if (i > list.Count)
            {
                if (list.Count <= 3) cell.SetActive(false);
                continue;
            }
            cell.SetActive(true);
            var p = list[i - 1];
            if (cell.FindComponent<Sprite>("icon") is { } icon) icon.SpriteName = p.icon_name;
            if (cell.FindComponent<Label>("num") is { } num) num.Text = "+" + p.num.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Fills three bonus rows from a design row: shown only when it has exactly three positive bonuses, each
    /// with its icon, name and "+5%"; otherwise all three are hidden.
    /// </summary>
    public static void FillRows(GameRuntime rt, Data.EquipInfo row, params SceneObject?[] rows)
    {
        var list = rt.Cmn.GetEquipValidProperty(row);
        bool show = list.Count == 3;
        for (int k = 0; k < rows.Length; k++)
        {
            var r = rows[k];
            if (r is null) continue;
            r.SetActive(show);
            if (!show || k >= list.Count) continue;
            var p = list[k];
            if (r.FindComponent<Sprite>("icon") is { } icon) icon.SpriteName = p.icon_name;
            if (r.FindComponent<Label>("Name") is { } name) name.Text = p.title;
            if (r.FindComponent<Label>("Num") is { } num) num.Text = "+" + p.num.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }
    }

    /// <summary>
    /// A bar's value and label toward the next level: exp / next (clamped to 0..1) and "exp/next"; a full bar
    /// and no label when the next level needs no experience (or has no row).
    /// </summary>
    public static (float Value, string Text) ExpView(uint exp, uint next)
    {
        if (next == 0) return (1f, "");
        float v = (float)exp / next;
        return (Math.Clamp(v, 0f, 1f), exp.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + next.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The piece's sprite from its description row; empty without one.</summary>
    public static string IconOf(GameRuntime rt, uint excel_id) => rt.Cmn.GetEquipDesc(excel_id).IconName ?? "";

    /// <summary>The level-{n} text "Lv.3".</summary>
    public static string Lv(uint level) => "Lv." + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A bag record of a worn piece.</summary>
    public static EquipUnit AsBagPiece(CharEquip e) => new() { nEquipID1 = e.nEquipID1, nExcelID2 = e.nExcelID3, nLevel3 = e.nLevel4, nExp4 = e.nExp5 };
}
