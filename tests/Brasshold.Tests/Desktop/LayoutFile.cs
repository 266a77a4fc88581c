using System.Globalization;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;

namespace Brasshold.Tests.Desktop;

/// <summary>One widget of a layout report written by the program's "layout FILE" action; <see cref="Tap"/> when its object takes taps or typing.</summary>
public sealed record LayoutRow(int Order, string Kind, string Path, RectF Rect, string Atlas, string Value, bool Tap = false)
{
    public bool IsText => Kind == "text";
    public bool IsSprite => Kind == "sprite";
    public bool Under(string prefix) => Path == prefix || Path.StartsWith(prefix + "/", StringComparison.Ordinal);
}

/// <summary>A layout report read back, with the checks the screenshot tests make of what a player sees.</summary>
public sealed class LayoutFile
{
    public LayoutFile(IReadOnlyList<LayoutRow> rows) => Rows = rows;

    public IReadOnlyList<LayoutRow> Rows { get; }

    public static LayoutFile Read(string path)
    {
        var rows = new List<LayoutRow>();
        foreach (var line in File.ReadAllLines(path).Skip(1))
        {
            var c = line.Split('\t');
            if (c.Length < 9) continue;
            float F(int i) => float.Parse(c[i], CultureInfo.InvariantCulture);
            rows.Add(new LayoutRow(int.Parse(c[0], CultureInfo.InvariantCulture), c[1], c[2], new RectF(F(3), F(4), F(5), F(6)), c[7], c[8],
                c.Length > 9 && c[9] == "tap"));
        }
        return new LayoutFile(rows);
    }

    public IEnumerable<LayoutRow> Under(string prefix) => Rows.Where(r => r.Under(prefix));

    public LayoutRow Single(string path) =>
        Rows.FirstOrDefault(r => r.Path == path) ?? throw new Xunit.Sdk.XunitException($"nothing drawn at {path}");

    /// <summary>The texts that are a sprite's name: one drawn in this frame, or any name the sprite table knows.</summary>
    public IEnumerable<LayoutRow> TextsThatAreAssetNames()
    {
        var drawn = Rows.Where(r => r.IsSprite).Select(r => r.Value).ToHashSet(StringComparer.Ordinal);
        var named = SpriteTable.Rows.Where(r => !r.IsPrefix).Select(r => r.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var r in Rows.Where(r => r.IsText))
        {
            var t = r.Value.Trim();
            if (t.Length == 0) continue;
            bool identifier = t.All(ch => char.IsAsciiLetterLower(ch) || char.IsAsciiDigit(ch) || ch is '_' or '/')
                              && t.Any(ch => ch is '_' or '/' || char.IsAsciiDigit(ch)) && t.Any(char.IsAsciiLetterLower);
            if (drawn.Contains(t) || named.Contains(t) || (identifier && SpriteTable.Knows(SpriteTable.AnyAtlas, t))) yield return r;
        }
    }

    /// <summary>
    /// What the player reads and taps in front: the texts and the controls drawn after the frontmost full-screen
    /// backdrop or window blocker (a window's own, the battle's field), with whatever a later widget hides of each:
    /// any of a text, any of a small control, more than a quarter of a control four times the cover's size or more
    /// (a row keeps the rest to read and tap); a widget's own children and its ancestors do not count, nor a sliver
    /// within <see cref="GuideArrow.Slack"/>. <paramref name="background"/> names rows that are not read (a map moved
    /// by the guide, whose buildings may pass under the display).
    /// </summary>
    public IEnumerable<(LayoutRow Item, LayoutRow Cover)> HiddenInFront(RectF screen, Func<LayoutRow, bool>? background = null)
    {
        int start = Rows.Where(r => r.Path.EndsWith("/blocker", StringComparison.Ordinal) || (r.Rect.W >= screen.W && r.Rect.H >= screen.H))
            .Select(r => r.Order).DefaultIfEmpty(-1).Max();
        var front = Rows.Where(r => r.Order > start).ToList();
        foreach (var item in front)
        {
            if (background?.Invoke(item) == true) continue;
            bool text = item.IsText && item.Value.Trim().Length > 0;
            if (!text && !item.Tap) continue;
            foreach (var c in front)
            {
                if (c.Order <= item.Order || c.Under(item.Path) || item.Under(c.Path)) continue;
                if (text ? GuideArrow.Covers(c.Rect, item.Rect) : GuideArrow.CoversControl(c.Rect, item.Rect)) yield return (item, c);
            }
        }
    }

    /// <summary>Pairs (item, cover) where a widget drawn later than an item lies over part of it.</summary>
    public IEnumerable<(LayoutRow Item, LayoutRow Cover)> Covered(IEnumerable<LayoutRow> items, Func<LayoutRow, bool> covers)
    {
        var later = Rows.Where(covers).ToList();
        foreach (var item in items)
            foreach (var c in later)
                if (c.Order > item.Order && DrawnWidgets.Overlap(item.Rect, c.Rect)) yield return (item, c);
    }
}
