/*
 * Builds the scene objects of the event window and of one row, and stores the parts in the
 * component fields that the rest of the classes work through. The window's build fetches the row
 * template by path and keeps it, and InitialData later fills the grid from it. Both builds share
 * the row size constants, so the grid's spacing and the row's drawing change together.
 */
using System.Numerics;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Events;

// The event list's template, 470 × 300 in the 320-unit layout space: a clipped list of rows 52 units high,
// five in view, dragged when there are more.
public sealed partial class EventWin
{
    private const float W = 470, H = 300;
    public const float RowWidth = 440, RowHeight = 52;
    /// <summary>
    /// 52 × 5 = 260: with its top at 150 - 34 = 116 the list ends at -144, just inside the window's
    /// lower edge at -150.
    /// </summary>
    private const float ListHeight = RowHeight * 5;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Events", out var body);
        var win = root.AddComponent<EventWin>();
        ProfileLayout.Close(body, root, W, H);
        var scroll = ProfileLayout.Scroll(body, "event_panel", 0, H / 2 - 34, RowWidth + 8, ListHeight);
        // The panel's origin is its top edge, so clip and collider move down 130 to cover 0 to
        // -260, where the rows lie.
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = new Vector2(0, -ListHeight / 2);
        scroll.Object.GetComponent<Collider>()!.Center = new Vector2(0, -ListHeight / 2);
        win.event_panel = scroll;
        var grid = scroll.Object.AddChild("event_grid").AddComponent<Grid>();
        grid.MaxPerLine = 1;
        grid.CellWidth = RowWidth;
        grid.CellHeight = RowHeight;
        win.event_grid = grid;
        // InitialData lists nothing while this or the grid is null.
        win.event_item = rt.Templates.Get(EventItem.Path);
        return root;
    }
}

public sealed partial class EventItem
{
    // A row: its origin is its top centre (the grid lays rows down from there); the background takes the tap.
    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("EventItem");
        var item = root.AddComponent<EventItem>();
        // Shifted down 26, so the children are placed around the row's middle.
        var row = root.AddChild("row", 0, -EventWin.RowHeight / 2);
        var bg = row.AddChild("event_bg", 0, 0, 0.1f);
        item.event_bg = bg.AddSprite(ProfileLayout.Atlas, "event_bg1", EventWin.RowWidth - 4, EventWin.RowHeight - 4);
        bg.AddCollider();
        // Bound to the root, which carries the EventItem component with the handler.
        bg.AddButton().Bind(root, nameof(EventItem.OpenEventDetailPanel));
        item.event_icon = row.AddChild("event_icon", -EventWin.RowWidth / 2 + 28, 0, -0.05f).AddSprite(ProfileLayout.IconAtlas, "event1", 40, 40);
        item.evetn_desc = ProfileLayout.Text(row, "evetn_desc", -EventWin.RowWidth / 2 + 56, 10, 13, Pivot.Left, ProfileLayout.Gold);
        item.event_status = ProfileLayout.Text(row, "event_status", -EventWin.RowWidth / 2 + 56, -10, 10, Pivot.Left, ProfileLayout.Muted);
        item.event_time_title = ProfileLayout.Text(row, "event_time_title", EventWin.RowWidth / 2 - 12, 9, 10, Pivot.Right, ProfileLayout.Muted);
        item.event_time = ProfileLayout.Text(row, "event_time", EventWin.RowWidth / 2 - 12, -9, 12, Pivot.Right);
        // Shares the right edge with the title and time at 9 and -9, so text in all three would
        // overlap.
        item.wait_time_label = ProfileLayout.Text(row, "wait_time_label", EventWin.RowWidth / 2 - 12, 0, 11, Pivot.Right, ProfileLayout.TextColor);
        return root;
    }
}
