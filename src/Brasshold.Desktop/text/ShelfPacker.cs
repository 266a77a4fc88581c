namespace Brasshold.Desktop.Text;

/// <summary>
/// Places glyph boxes in rows ("shelves") on a texture of a fixed width, tallest first, growing the
/// height as far as needed, so every glyph always gets a place.
/// </summary>
public static class ShelfPacker
{
    public const int MaxWidth = 4096;

    /// <returns>The texture size and each box's top-left corner, in the order given.</returns>
    public static (int Width, int Height, (int X, int Y)[] Places) Pack(IReadOnlyList<(int W, int H)> boxes, int gap)
    {
        long area = 0;
        int widest = 1;
        foreach (var (w, h) in boxes)
        {
            area += (long)(w + gap) * (h + gap);
            widest = Math.Max(widest, w + 2 * gap);
        }
        // A square-ish texture: the width is the next power of two above the side of the area, with slack for row ends.
        int width = 64;
        while (width < MaxWidth && ((long)width * width < area * 5 / 4 || width < widest)) width *= 2;
        width = Math.Max(width, widest);

        var order = Enumerable.Range(0, boxes.Count).OrderByDescending(i => boxes[i].H).ThenBy(i => i).ToArray();
        var places = new (int X, int Y)[boxes.Count];
        int x = gap, y = gap, rowHeight = 0;
        foreach (int i in order)
        {
            var (w, h) = boxes[i];
            if (x + w + gap > width && x > gap)
            {
                y += rowHeight + gap;
                x = gap;
                rowHeight = 0;
            }
            places[i] = (x, y);
            x += w + gap;
            rowHeight = Math.Max(rowHeight, h);
        }
        int height = Math.Max(1, y + rowHeight + gap);
        return (width, height, places);
    }
}
