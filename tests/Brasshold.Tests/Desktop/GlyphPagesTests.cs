using Brasshold.Desktop.Render;
using Brasshold.Desktop.Text;

namespace Brasshold.Tests.Desktop;

public class GlyphPagesTests
{
    private const int Gap = 2;
    private const int White = 6;

    private static List<IReadOnlyList<(int W, int H)>> Sets(int seed, params (int Count, int MaxW, int MaxH)[] shapes)
    {
        var rnd = new Random(seed);
        return shapes.Select(s => (IReadOnlyList<(int W, int H)>)Enumerable.Range(0, s.Count)
            .Select(_ => (rnd.Next(0, s.MaxW + 1), rnd.Next(0, s.MaxH + 1))).ToList()).ToList();
    }

    public static TheoryData<string> Cases => ["city", "one", "none", "empty sets", "outgrows a page", "one huge set"];

    private static List<IReadOnlyList<(int W, int H)>> Case(string name) => name switch
    {
        // ASCII at the dozen sizes a screen shows, and a few CJK glyphs
        "city" => Sets(1, Enumerable.Range(9, 12).Select(px => (94, px * 3 / 4, px + 2)).Append((40, 16, 16)).ToArray()),
        "one" => Sets(2, (95, 20, 26)),
        "none" => [],
        "empty sets" => [new List<(int, int)>(), new List<(int, int)> { (0, 0), (0, 0) }],
        // several large CJK sets: more than one page's worth
        "outgrows a page" => Sets(3, (6000, 60, 62), (6000, 60, 62), (6000, 60, 62), (200, 20, 20)),
        "one huge set" => Sets(4, (6000, 128, 130)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EverySetLandsWholeOnOnePageWithoutOverlap(string name)
    {
        var sets = Case(name);
        var pages = GlyphPages.Plan(sets, Gap, White);

        // Each set is on exactly one page, in the order given, and its places match its boxes.
        Assert.Equal(Enumerable.Range(0, sets.Count), pages.SelectMany(p => p.Sets));
        Assert.True(sets.Count == 0 ? pages.Count == 0 : pages.Count >= 1);
        foreach (var page in pages)
        {
            Assert.Equal(page.Sets.Length, page.Places.Length);
            var rects = new List<(int X, int Y, int W, int H)> { (page.White.X, page.White.Y, White, White) };
            for (int k = 0; k < page.Sets.Length; k++)
            {
                var boxes = sets[page.Sets[k]];
                Assert.Equal(boxes.Count, page.Places[k].Length);
                rects.AddRange(boxes.Zip(page.Places[k], (b, p) => (p.X, p.Y, b.W, b.H)));
            }
            foreach (var (x, y, w, h) in rects)
                Assert.True(x >= Gap && y >= Gap && x + w + Gap <= page.Width && y + h + Gap <= page.Height, $"{x},{y} {w}x{h} outside {page.Width}x{page.Height}");
            var inked = rects.Where(r => r.W > 0 && r.H > 0).ToList();
            var seen = new Dictionary<(int, int), List<int>>();
            // Grown by the gap, no two boxes share a texel: checked on a coarse grid of cells to stay quick.
            for (int i = 0; i < inked.Count; i++)
            {
                var (x, y, w, h) = inked[i];
                for (int cy = y / 16; cy <= (y + h + Gap - 1) / 16; cy++)
                for (int cx = x / 16; cx <= (x + w + Gap - 1) / 16; cx++)
                {
                    if (!seen.TryGetValue((cx, cy), out var inCell)) seen[(cx, cy)] = inCell = [];
                    foreach (int j in inCell)
                        Assert.True(Apart(inked[j], inked[i]), $"boxes overlap on page {page.Width}x{page.Height}");
                    inCell.Add(i);
                }
            }
        }
        // Only a set too large for any page by itself makes a page beyond the planned side.
        foreach (var page in pages.Where(p => p.Height > GlyphPages.MaxSide || p.Width > GlyphPages.MaxSide))
            Assert.Single(page.Sets);
    }

    private static bool Apart((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b) =>
        a.X + a.W + Gap <= b.X || b.X + b.W + Gap <= a.X || a.Y + a.H + Gap <= b.Y || b.Y + b.H + Gap <= a.Y;

    [Fact]
    public void AScreensSizesShareOnePageAndLargeSetsSpillOver()
    {
        Assert.Single(GlyphPages.Plan(Case("city"), Gap, White));
        var spilled = GlyphPages.Plan(Case("outgrows a page"), Gap, White);
        Assert.True(spilled.Count >= 2);
        Assert.All(spilled, p => Assert.True(p.Width <= GlyphPages.MaxSide && p.Height <= GlyphPages.MaxSide, $"{p.Width}x{p.Height}"));
    }

    [Theory]
    // radius, degrees, most, chords
    [InlineData(0f, 360f, 36, 4)]        // a dot still gets a quarter turn a chord
    [InlineData(float.NaN, 360f, 36, 4)]
    [InlineData(4f, 360f, 36, 7)]
    [InlineData(10f, 360f, 36, 10)]
    [InlineData(10f, 90f, 6, 3)]
    [InlineData(100f, 360f, 36, 32)]
    [InlineData(1000f, 360f, 36, 36)]    // never more than before
    [InlineData(50f, -180f, 24, 12)]     // a sweep either way
    [InlineData(50f, 0f, 24, 1)]
    [InlineData(3f, 720f, 36, 6)]        // more than a turn is a turn
    public void CurvesGetChordsWithinHalfAPixel(float radius, float degrees, int most, int expected)
    {
        int n = Curves.Segments(radius, degrees, most);
        Assert.Equal(expected, n);
        if (radius > 1f && n < most)
        {
            // The chord's middle strays at most half a pixel from the arc.
            double half = Math.Min(Math.Abs(degrees), 360) / n / 2 * Math.PI / 180;
            Assert.True(radius * (1 - Math.Cos(half)) <= 0.5 + 1e-9);
        }
    }
}
