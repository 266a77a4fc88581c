namespace Brasshold.Desktop.Text;

/// <summary>
/// Lays the glyph sets of every face and size out on shared textures ("pages"), as few as fit. Text and
/// the shapes drawn from a page's white block then draw from one texture, so a frame needs no texture
/// switch between a caption and the next size's label. A software GL driver stores its whole sampler
/// state (tens of KB) in the frame's command memory at every switch, so switches cost memory as well as time.
/// </summary>
public static class GlyphPages
{
    /// <summary>The longest side a page is planned for; a single set larger than that gets a page of its own.</summary>
    public const int MaxSide = 4096;

    /// <summary>Where each set of one page stands: <see cref="Places"/>[k][i] is box i of set <see cref="Sets"/>[k].</summary>
    public sealed record Page(int Width, int Height, int[] Sets, (int X, int Y)[][] Places, (int X, int Y) White);

    /// <summary>
    /// Groups the sets, in the order given, onto pages and places their boxes, with a white block of
    /// <paramref name="whiteBlock"/> texels on every page. A set is never split between pages.
    /// </summary>
    public static List<Page> Plan(IReadOnlyList<IReadOnlyList<(int W, int H)>> sets, int gap, int whiteBlock)
    {
        var pages = new List<Page>();
        // ShelfPacker leaves a quarter of slack for the rows' ends.
        const long budget = (long)MaxSide * MaxSide * 4 / 5;
        long white = Area([(whiteBlock, whiteBlock)], gap);
        var group = new List<int>();
        long area = white;
        for (int s = 0; s < sets.Count; s++)
        {
            long a = Area(sets[s], gap);
            if (group.Count > 0 && area + a > budget)
            {
                pages.Add(Pack(sets, group, gap, whiteBlock));
                group = [];
                area = white;
            }
            group.Add(s);
            area += a;
        }
        if (group.Count > 0) pages.Add(Pack(sets, group, gap, whiteBlock));
        return pages;
    }

    private static long Area(IReadOnlyList<(int W, int H)> boxes, int gap)
    {
        long a = 0;
        foreach (var (w, h) in boxes) a += (long)(w + gap) * (h + gap);
        return a;
    }

    private static Page Pack(IReadOnlyList<IReadOnlyList<(int W, int H)>> sets, List<int> group, int gap, int whiteBlock)
    {
        var boxes = new List<(int W, int H)>();
        foreach (int s in group) boxes.AddRange(sets[s]);
        boxes.Add((whiteBlock, whiteBlock));
        var (width, height, flat) = ShelfPacker.Pack(boxes, gap);
        var places = new (int X, int Y)[group.Count][];
        int next = 0;
        for (int k = 0; k < group.Count; k++)
        {
            places[k] = flat.AsSpan(next, sets[group[k]].Count).ToArray();
            next += sets[group[k]].Count;
        }
        return new Page(width, height, [.. group], places, flat[^1]);
    }
}
