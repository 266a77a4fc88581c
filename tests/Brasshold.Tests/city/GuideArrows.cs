using Brasshold.City;
using Brasshold.Platform;

namespace Brasshold.Tests.City;

/// <summary>What a player sees of the guide's arrows: how many show, and what the one that shows lies on.</summary>
public static class GuideArrows
{
    /// <summary>The guide's arrows of the running scene that are drawn now.</summary>
    public static SceneObject[] Shown(GameRuntime rt)
    {
        var city = MainCity.Of(rt);
        var farm = FarmCity.Of(rt);
        return new[] { city?.city_prompt_arrow, city?.ui_prompt_arrow, city?.ui_prompt_up_arrow, farm?.city_prompt_arrow }
            .OfType<SceneObject>().Where(a => a.ActiveInHierarchy).Distinct().ToArray();
    }

    /// <summary>
    /// One arrow shows, and it points at the target as drawn: it stands beside the target (or, for a target far
    /// larger than it, inside it), off the target's rectangle, its tip a few pixels from the target's edge, its middle
    /// across the target's span, its picture turned towards the target.
    /// </summary>
    public static void AssertOn(GameRuntime rt, SceneObject target, string what)
    {
        var shown = Shown(rt);
        if (shown.Length != 1)
        {
            var r = rt.ScreenRectOf(target);
            var hit = r is { } c ? rt.HitTest(new System.Numerics.Vector2(c.X + c.W / 2, c.Y + c.H / 2))?.Path : null;
            Assert.Fail($"{what}: {shown.Length} arrows show ({string.Join(", ", shown.Select(a => a.Path))}); the widget is drawn at {r}, under {hit ?? "nothing"}");
        }
        var arrow = rt.ScreenRectOf(shown[0]) ?? throw new Xunit.Sdk.XunitException($"{what}: the arrow draws nothing");
        var widget = rt.ScreenRectOf(target) ?? throw new Xunit.Sdk.XunitException($"{what}: {target.Path} draws nothing");
        // What the widget draws besides (its caption, its badge) is part of what the arrow keeps clear of.
        var whole = DrawnWidgets.Of(rt).Where(d => d.Object == target || d.Object.Path.StartsWith(target.Path + "/", StringComparison.Ordinal))
            .Select(d => d.Rect).Aggregate(widget, Union);
        var picture = shown[0].GetComponent<Sprite>()!.SpriteName;
        Assert.True(PointsAt(arrow, picture, widget, whole), $"{what}: the arrow \"{picture}\" at {arrow} does not point at {target.Path} at {widget}, drawn over {whole}");
    }

    private static RectF Union(RectF a, RectF b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    /// <summary>
    /// The arrow's rectangle and picture point at the widget (see <see cref="AssertOn"/>): its middle across the widget's
    /// own span, its tip just off the edge of all the widget draws (<paramref name="whole"/>).
    /// </summary>
    public static bool PointsAt(RectF arrow, string picture, RectF widget, RectF whole)
    {
        float mx = arrow.X + arrow.W / 2, my = arrow.Y + arrow.H / 2;
        bool acrossX = mx >= widget.X && mx <= widget.Right, acrossY = my >= widget.Y && my <= widget.Bottom;
        // The tip stands off the edge by the bob's reach and a little more; never on the widget.
        float reach = 0.15f * MathF.Max(arrow.W, arrow.H) + 4;
        bool Near(float gap) => gap >= -1 && gap <= reach;
        return picture switch
        {
            "prompt_arrow" when arrow.Bottom <= whole.Y + 1 => acrossX && Near(whole.Y - arrow.Bottom),
            "prompt_arrow" => acrossX && acrossY && arrow.X >= widget.X && arrow.Right <= widget.Right && arrow.Y >= widget.Y
                              && arrow.Bottom <= widget.Bottom && widget.W * widget.H >= 4 * arrow.W * arrow.H,
            "prompt_arrow_up" => acrossX && Near(arrow.Y - whole.Bottom),
            "prompt_arrow_right" => acrossY && Near(whole.X - arrow.Right),
            "prompt_arrow_left" => acrossY && Near(arrow.X - whole.Right),
            _ => false,
        };
    }

    /// <summary>
    /// The one arrow that shows covers no text the player sees: the target's own screen and whatever is drawn in
    /// front of it (the target's label and a window title included; what lies behind the window does not count).
    /// </summary>
    public static void AssertCoversNoText(GameRuntime rt, SceneObject target, string what)
    {
        var arrow = rt.ScreenRectOf(Assert.Single(Shown(rt))) ?? throw new Xunit.Sdk.XunitException($"{what}: the arrow draws nothing");
        var root = target;
        while (root.Parent is { } p) root = p;
        var drawn = DrawnWidgets.Of(rt);
        int from = drawn.FindIndex(d => d.Object == root || d.Object.Path.StartsWith(root.Path + "/", StringComparison.Ordinal));
        foreach (var d in drawn.Skip(Math.Max(0, from)))
        {
            if (d.Widget is not Label { PrintedText.Length: > 0 } label) continue;
            var t = d.Rect;
            bool overlap = t.X < arrow.Right && arrow.X < t.Right && t.Y < arrow.Bottom && arrow.Y < t.Bottom;
            Assert.False(overlap, $"{what}: the arrow at {arrow} covers \"{label.PrintedText}\" at {t}");
        }
    }

    /// <summary>The arrow at a row or card of a list lies on none of the list's other rows: on one it reads as meaning that one.</summary>
    public static void AssertClearOfNeighbours(GameRuntime rt, SceneObject target, string what)
    {
        var arrow = rt.ScreenRectOf(Assert.Single(Shown(rt))) ?? throw new Xunit.Sdk.XunitException($"{what}: the arrow draws nothing");
        var list = target.Parent!;
        foreach (var d in DrawnWidgets.Of(rt))
        {
            if (!d.Object.Path.StartsWith(list.Path + "/", StringComparison.Ordinal)) continue;
            if (d.Object == target || d.Object.Path.StartsWith(target.Path + "/", StringComparison.Ordinal)) continue;
            var r = d.Rect;
            bool overlap = r.X + 3 < arrow.Right && arrow.X + 3 < r.Right && r.Y + 3 < arrow.Bottom && arrow.Y + 3 < r.Bottom;
            Assert.False(overlap, $"{what}: the arrow at {arrow} lies on {d.Object.Path} at {r}");
        }
    }

    /// <summary>No guide arrow is drawn.</summary>
    public static void AssertNone(GameRuntime rt, string what)
    {
        var shown = Shown(rt);
        Assert.True(shown.Length == 0, $"{what}: arrows show ({string.Join(", ", shown.Select(a => a.Path))})");
    }
}
