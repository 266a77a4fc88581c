using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

/// <summary>
/// The controls of a window as the frame lays them out: each shown control (an enabled button's touch) must lie
/// inside the screen and be what a tap at its centre reaches. A control inside a clipping panel counts by the part
/// the clip shows (one scrolled out of its list is reached by scrolling), one in a field dragged about by its part on
/// the screen; a touch larger than the screen both ways
/// is a backdrop, not a control.
/// </summary>
public static class ScreenControls
{
    /// <summary>Pixels a control may reach past the screen's edge: a map's clip runs a layout unit past it.</summary>
    private const float Slack = 4;

    /// <summary>One line per control that lies off the screen or under something else; empty when all are reachable.</summary>
    public static List<string> Faults(GameRuntime rt, SceneObject window)
    {
        var size = rt.ScreenSize;
        var faults = new List<string>();
        foreach (var button in window.GetComponentsInChildren<Button>(false))
        {
            var o = button.Object;
            if (!button.Enabled || o.GetComponent<Collider>() is not { Enabled: true } || rt.ScreenRectOf(o) is not { } rect) continue;
            if (rect.W >= size.X && rect.H >= size.Y) continue;
            var shown = Shown(rt, o, rect);
            if (shown.W <= 0 || shown.H <= 0) continue;
            bool inside = shown.X >= -Slack && shown.Y >= -Slack && shown.Right <= size.X + Slack && shown.Bottom <= size.Y + Slack;
            var hit = rt.HitTest(new Vector2(shown.X + shown.W / 2, shown.Y + shown.H / 2));
            bool front = hit is not null && (Within(hit, o) || Within(o, hit));
            if (!inside) faults.Add($"{o.Path} at {Text(shown)} lies off the {size.X}×{size.Y} screen");
            else if (!front) faults.Add($"{o.Path} at {Text(shown)} is under {hit?.Path ?? "nothing that takes a tap"}");
        }
        return faults;
    }

    // The part of the control's rectangle that its clipping panels show; in a field dragged about (a stage map), the
    // part on the screen: the rest is reached by dragging.
    private static RectF Shown(GameRuntime rt, SceneObject o, RectF rect)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<ClipPanel>() is { Enabled: true, Clipping: true } clip)
                rect = ScreenMapping.Intersect(rect, rt.LocalToScreen(p, clip.ClipBounds));
            if (p.Components.Any(c => c is IDragHandler && c.Enabled))
                rect = ScreenMapping.Intersect(rect, new RectF(0, 0, rt.ScreenSize.X, rt.ScreenSize.Y));
        }
        return rect;
    }

    private static bool Within(SceneObject a, SceneObject b)
    {
        for (var x = a; x is not null; x = x.Parent) if (x == b) return true;
        return false;
    }

    private static string Text(RectF r) => FormattableString.Invariant($"({r.X:F0}, {r.Y:F0}, {r.W:F0} × {r.H:F0})");
}
