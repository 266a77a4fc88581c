using System.Globalization;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Platform;

namespace Brasshold.March;

/// <summary>
/// A window of the warning icons (incoming attacks, allied troops): one row per record of its list, in the list's
/// order, in a panel that scrolls up and down. Only the rows in view stand; each fill refills them.
/// </summary>
public abstract class MarchWarnListWin : WindowBase
{
    public SceneObject? situation_grid, situation_panel;
    public Template? situation_item;

    protected void FillRows<TRecord>(IEnumerable<TRecord> records, Action<SceneObject, TRecord> fill) =>
        MarchRows.Refill(Runtime, situation_grid, situation_panel, situation_item, records, fill);

    /// <summary>The window's template: its frame and title, and the list its rows (<paramref name="itemPath"/>) go in.</summary>
    protected static SceneObject BuildList<TWin>(GameRuntime rt, string path, string title, string itemPath) where TWin : MarchWarnListWin, new()
    {
        var root = ArmyLayout.Window(rt, path, out var titleLabel, 500, 280);
        titleLabel.Text = title;
        var win = root.AddComponent<TWin>();
        win.situation_item = rt.Templates.Get(itemPath);
        (win.situation_panel, var rows) = MarchRows.List(root, "situation_panel", "situation_grid", -14, 236, 58);
        win.situation_grid = rows.Object;
        return root;
    }
}

/// <summary>The march windows' lists of records, as long as the records are: only the rows in view stand.</summary>
public static class MarchRows
{
    /// <summary>The clipped list of rows <paramref name="lineHeight"/> apart, each centred in the list's width, under the panel's top.</summary>
    public static (SceneObject Panel, ListInView Rows) List(SceneObject root, string panelName, string rowsName, float y, float height, float lineHeight)
    {
        var (panel, rows) = ArmyLayout.ListInView(root, panelName, rowsName, 0, y, 484, height, lineHeight);
        rows.Object.LocalPosition = rows.Object.LocalPosition with { X = 0, Y = height / 2 - lineHeight / 2 - 2 };
        return (panel, rows);
    }

    /// <summary>
    /// One row per record from the template in the list, named "item00", "item01", … in order, each filled while in
    /// view; the panel scrolled back to the top.
    /// </summary>
    public static void Refill<TRecord>(GameRuntime rt, SceneObject? grid, SceneObject? panel, Template? item, IEnumerable<TRecord> records,
        Action<SceneObject, TRecord> fill)
    {
        if (grid?.GetComponent<ListInView>() is not { } rows) return;
        if (item is null)
        {
            rows.Clear();
            return;
        }
        var list = records.ToList();
        rows.Fill(item, list.Count, (row, i) =>
        {
            row.Name = string.Format(CultureInfo.InvariantCulture, "item{0:D2}", i);
            fill(row, list[i]);
        });
        panel?.GetComponent<DragPanel>()?.ResetPosition();
    }
}
