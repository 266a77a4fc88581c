using System.Globalization;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Platform;

namespace Brasshold.March;

/// <summary>
/// A window of the warning icons (incoming attacks, allied troops): one row per record of its list, in the list's
/// order, in a panel that scrolls up and down. Each fill refills the rows that stand and makes or drops the difference.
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
        var (panel, grid) = ArmyLayout.List(root, "situation_panel", "situation_grid", 0, -14, 484, 236, 476, 58, perLine: 1);
        // Rows stand one under the other, each centred in the list's width.
        grid.Object.LocalPosition = grid.Object.LocalPosition with { X = 0, Y = 118 - 31 };
        win.situation_panel = panel;
        win.situation_grid = grid.Object;
        return root;
    }
}

/// <summary>The march windows' lists of rows kept from one fill to the next and refilled from a template.</summary>
public static class MarchRows
{
    /// <summary>
    /// Keeps one row per record from the template under the grid, named "item00", "item01", … in order, and fills
    /// it; the grid is laid out again and its panel scrolled back to the top.
    /// </summary>
    public static void Refill<TRecord>(GameRuntime rt, SceneObject? grid, SceneObject? panel, Template? item, IEnumerable<TRecord> records,
        Action<SceneObject, TRecord> fill)
    {
        if (grid is null) return;
        if (item is null)
        {
            rt.Cmn.DeleteChildObj(grid);
            return;
        }
        var list = records.ToList();
        ListRows.Of(grid).Fill(grid, item, list.Count, (row, i) =>
        {
            row.Name = string.Format(CultureInfo.InvariantCulture, "item{0:D2}", i);
            fill(row, list[i]);
        });
        grid.GetComponent<Grid>()?.Reposition();
        panel?.GetComponent<DragPanel>()?.ResetPosition();
    }
}
