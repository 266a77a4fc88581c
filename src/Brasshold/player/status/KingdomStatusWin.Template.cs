/*
 * Builds the status window's object tree and hands its parts to the fields that the window's fill
 * code reads. Build lays out the tab strip, a panel for each tab and the item panel, calling List
 * for each scrolling list. Only row templates are fetched here; the rows are made later, when a
 * fill runs. Awake hides the panels, and each fill shows the one it needs.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Player;

// The status window's template, 560 × 300 in the 320-unit layout space.
public sealed partial class KingdomStatusWin
{
    private const float W = 560, H = 300;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "City status", out var body);
        var win = root.AddComponent<KingdomStatusWin>();
        ProfileLayout.Close(body, root, W, H);

        var tabs = body.AddChild("tab_obj", 0, 105);
        win.tab_obj = tabs;
        // The only tab that starts on, so a first fill with no opening flag set goes to
        // FillResources.
        win.res_tab = ProfileLayout.Tab(tabs, "res_tab", -215, 0, "Resources", TabGroup, on: true);
        win.build_tab = ProfileLayout.Tab(tabs, "build_tab", -120, 0, "Buildings", TabGroup, on: false);
        win.status_tab = ProfileLayout.Tab(tabs, "status_tab", -25, 0, "Boosts", TabGroup, on: false);

        var res = body.AddChild("res_obj");
        win.res_obj = res;
        // This line sits above the list, so the list starts at 68 instead of 88 and is 20 shorter;
        // both layouts end at -126 (68 - 194 = 88 - 214).
        win.protect_label = ProfileLayout.Text(res, "protect_label", -262, 80, 10, color: ProfileLayout.Muted);
        (_, win.res_grid) = List(res, "res_panel", 68, 194);
        win.res_item = rt.Templates.Get(ResStatusItem.Path);

        var build = body.AddChild("build_obj");
        win.build_obj = build;
        (_, win.build_grid) = List(build, "build_panel", 88, 214);
        win.build_item = rt.Templates.Get(BuildingStatusItem.Path);

        var status = body.AddChild("status_obj");
        win.status_obj = status;
        (_, win.status_grid) = List(status, "status_panel", 88, 214);
        win.status_item = rt.Templates.Get(OtherStatusItem.Path);

        var props = body.AddChild("props_obj");
        win.props_obj = props;
        // ShowProps plays this slide only on opening, and HideProps rewinds it so the next opening
        // starts from 60 again.
        var tween = props.AddComponent<TweenPosition>();
        tween.From = new Vector3(60, 0, 0);
        tween.To = Vector3.Zero;
        tween.Duration = 0.2f;
        tween.Curve = TweenCurve.EaseOut;
        win.props_tween = tween;
        ProfileLayout.Button(props, "back_btn", -232, 105, "Back", root, nameof(ClosePropPanel), 70, 24, "btn_grey");
        win.props_title = ProfileLayout.Text(props, "props_title", -180, 105, 13, color: ProfileLayout.Gold);
        win.cap_label = ProfileLayout.Text(props, "cap_label", 262, 105, 11, Pivot.Right);
        (win.props_panel, win.props_grid) = List(props, "props_panel", 88, 214);
        win.props_item = rt.Templates.Get(PropsStatusItem.Path);

        // The item panel is left out because no tab owns it; ShowProps and HideProps switch it.
        foreach (var (tab, panel) in new[] { (win.res_tab, res), (win.build_tab, build), (win.status_tab, status) })
            tab.Object.AddComponent<MyCheckboxControlledObject>().target = panel;
        return root;
    }

    /// <summary>A clipped, dragged list whose grid lays rows down from the top; returns the drag panel and the grid.</summary>
    private static (DragPanel Panel, SceneObject Grid) List(SceneObject parent, string name, float top, float height)
    {
        var scroll = ProfileLayout.Scroll(parent, name, 0, top, StatusRow.Width + 8, height);
        // The list's origin is its top edge, so clip and collider are centred half a height down:
        // a height of 214 gives -107.
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = new Vector2(0, -height / 2);
        scroll.Object.GetComponent<Collider>()!.Center = new Vector2(0, -height / 2);
        var grid = scroll.Object.AddChild(name.Replace("_panel", "_grid"));
        var g = grid.AddComponent<Grid>();
        // One cell per line stacks the rows in a single column, 2 units apart.
        g.MaxPerLine = 1;
        g.CellHeight = StatusRow.Height + 2;
        g.CellWidth = StatusRow.Width;
        return (scroll, grid);
    }
}
