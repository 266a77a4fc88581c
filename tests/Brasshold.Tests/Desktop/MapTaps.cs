using System.Globalization;
using Brasshold.Platform;

namespace Brasshold.Tests.Desktop;

/// <summary>Real taps on the world map's tiles, found in a layout of the map around the own city.</summary>
public static class MapTaps
{
    private const string Tile = "/tile_bg";

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The xdotool command that taps the middle of a rectangle of the window.</summary>
    public static string[] Tap(RectF r) =>
        ["search", "--name", "^Brasshold$", "mousemove", "--window", "%1", Px(r.X + r.W / 2), Px(r.Y + r.H / 2), "click", "1"];

    /// <summary>The tile nearest the own city (named after the player) whose slot holds what the test looks for.</summary>
    public static RectF Nearest(LayoutFile map, string player, Func<string, bool> holds)
    {
        var slots = map.Rows.Where(w => w.Path.EndsWith(Tile, StringComparison.Ordinal)).Select(w => w.Path[..^Tile.Length]).ToList();
        var own = map.Single(slots.Single(s => map.Rows.Any(w => w.Path == s + "/name_bg/cityname_label" && w.Value == player)) + Tile).Rect;
        return slots.Where(holds).Select(s => map.Single(s + Tile).Rect)
            .MinBy(r => MathF.Abs(r.X - own.X) + MathF.Abs(r.Y - own.Y));
    }
}
