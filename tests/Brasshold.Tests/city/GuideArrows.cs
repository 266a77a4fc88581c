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
    /// One arrow shows, and its drawn rectangle lies on the target's: the two overlap and the arrow's middle
    /// stands over the target's width.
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
        float mid = arrow.X + arrow.W / 2;
        bool overlap = arrow.X < widget.X + widget.W && widget.X < arrow.X + arrow.W && arrow.Y < widget.Y + widget.H && widget.Y < arrow.Y + arrow.H;
        Assert.True(overlap && mid >= widget.X && mid <= widget.X + widget.W,
            $"{what}: the arrow at {arrow} does not lie on {target.Path} at {widget}");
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

    /// <summary>No guide arrow is drawn.</summary>
    public static void AssertNone(GameRuntime rt, string what)
    {
        var shown = Shown(rt);
        Assert.True(shown.Length == 0, $"{what}: arrows show ({string.Join(", ", shown.Select(a => a.Path))})");
    }
}
