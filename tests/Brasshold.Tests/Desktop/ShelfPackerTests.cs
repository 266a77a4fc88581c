using Brasshold.Desktop.Text;

namespace Brasshold.Tests.Desktop;

public class ShelfPackerTests
{
    public static TheoryData<int, int, int, int> Sets => new()
    {
        // count, max width, max height, seed
        { 8, 15, 16, 1 },      // a few CJK glyphs at a small size
        { 1, 40, 60, 2 },
        { 95, 20, 26, 3 },     // ASCII at a body size
        { 3000, 34, 36, 4 },   // a page of CJK names at a large size
        { 50, 0, 0, 5 },       // nothing but spaces
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void EveryBoxFitsWithoutOverlapKeepingTheGap(int count, int maxW, int maxH, int seed)
    {
        var rnd = new Random(seed);
        var boxes = Enumerable.Range(0, count).Select(_ => (rnd.Next(0, maxW + 1), rnd.Next(0, maxH + 1))).ToList();
        const int gap = 2;
        var (width, height, places) = ShelfPacker.Pack(boxes, gap);
        Assert.Equal(count, places.Length);
        Assert.True(width <= ShelfPacker.MaxWidth && height > 0);
        var rects = boxes.Zip(places, (b, p) => (X: p.X, Y: p.Y, b.Item1, b.Item2)).ToList();
        foreach (var (x, y, w, h) in rects)
            Assert.True(x >= gap && y >= gap && x + w + gap <= width && y + h + gap <= height, $"{x},{y} {w}x{h} outside {width}x{height}");
        // Boxes grown by the gap on one side never overlap: at least `gap` texels lie between any two.
        var inked = rects.Where(r => r.Item3 > 0 && r.Item4 > 0).ToList();
        for (int i = 0; i < inked.Count; i++)
        for (int j = i + 1; j < inked.Count; j++)
        {
            var a = inked[i];
            var b = inked[j];
            bool apart = a.X + a.Item3 + gap <= b.X || b.X + b.Item3 + gap <= a.X || a.Y + a.Item4 + gap <= b.Y || b.Y + b.Item4 + gap <= a.Y;
            Assert.True(apart, $"boxes {i} and {j} overlap");
        }
    }
}
