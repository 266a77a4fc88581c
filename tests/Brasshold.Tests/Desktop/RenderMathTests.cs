/*
 * Pins the arithmetic behind drawing: fitting the logical screen into a window, nesting clip
 * rectangles, and choosing colours and captions for placeholder tiles. The tests need no window
 * and compare results with figures worked out by hand. Clip tests depend on call order, since each
 * Push narrows what the one before it left and each Pop undoes one Push.
 */
using System.Numerics;
using Brasshold.Desktop.Render;
using Brasshold.Platform;

namespace Brasshold.Tests.Desktop;

public class LetterboxTests
{
    /// <summary>
    /// The scale is the smaller of the two ratios, and the space left over is halved. For 1000x700,
    /// 1000/1280 = 0.78125 makes the picture 562.5 high, so (700 - 562.5) / 2 = 68.75 lies above
    /// it.
    /// </summary>
    [Theory]
    // window, scale, offset
    [InlineData(1280, 720, 1.0, 0, 0)]
    [InlineData(2560, 1440, 2.0, 0, 0)]
    [InlineData(1000, 700, 0.78125, 0, 68.75)]     // narrower: bars above and below
    [InlineData(1920, 720, 1.0, 320, 0)]           // wider: bars left and right
    [InlineData(640, 720, 0.5, 0, 180)]
    public void FitsTheLogicalScreenCentred(float w, float h, float scale, float ox, float oy)
    {
        var box = new Letterbox(new Vector2(1280, 720), new Vector2(w, h));
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(new Vector2(ox, oy), box.Offset);
    }

    [Fact]
    public void WindowPointsMapBackToLogicalPixels()
    {
        var box = new Letterbox(new Vector2(1280, 720), new Vector2(1000, 700));
        var p = new Vector2(640, 360);
        Assert.Equal(p, box.ToLogical(box.ToWindow(p)));
        Assert.Equal(new Vector2(0, 0), box.ToLogical(new Vector2(0, 68.75f)));
        // Points on a bar are not clamped: (10 - 68.75) / 0.78125 = -75.2, so a caller can tell
        // they missed the screen.
        Assert.True(box.ToLogical(new Vector2(500, 10)).Y < 0); // on the top bar: off the logical screen
        var r = box.ToWindow(new RectF(0, 0, 1280, 720));
        Assert.Equal(box.Viewport, r);
    }

    [Fact]
    public void MinimisedWindowDoesNotDivideByZero()
    {
        var box = new Letterbox(new Vector2(1280, 720), Vector2.Zero);
        Assert.Equal(0f, box.Scale);
        // With a scale of 0 the mapping back gives the origin, not infinity or NaN.
        Assert.Equal(Vector2.Zero, box.ToLogical(new Vector2(5, 5)));
    }
}

public class ClipStackTests
{
    [Fact]
    public void NestedClipsIntersectAndPopRestores()
    {
        var s = new ClipStack();
        s.Reset(new RectF(0, 60, 1280, 600));
        s.Push(new RectF(100, 40, 300, 200));
        // The pushed rectangle runs from y 40 to 240 and the viewport starts at 60, so 180 of its
        // 200 rows remain.
        Assert.Equal((100, 60, 300, 180), s.Current);
        s.Push(new RectF(350, 100, 200, 50));
        Assert.Equal((350, 100, 50, 50), s.Current);
        // An empty clip takes a place on the stack like any other and needs its own Pop.
        s.Push(new RectF(900, 100, 10, 10)); // outside its parent: nothing shows
        Assert.True(s.IsEmpty);
        Assert.True(s.Pop());
        Assert.True(s.Pop());
        Assert.Equal((100, 60, 300, 180), s.Current);
        Assert.True(s.Pop());
        Assert.False(s.Pop()); // an unmatched pop leaves the viewport
        Assert.Equal((0, 60, 1280, 600), s.Current);
        Assert.Equal(0, s.Depth);
    }

    [Fact]
    public void DegenerateRectsClipEverything()
    {
        var s = new ClipStack();
        s.Reset(new RectF(0, 0, 100, 100));
        s.Push(new RectF(10, 10, -5, 20));
        Assert.True(s.IsEmpty);
        // Back to the whole viewport first: inside the empty clip the next rectangle would come
        // out empty whatever its width.
        s.Pop();
        s.Push(new RectF(10, 10, float.NaN, 20));
        Assert.True(s.IsEmpty);
    }
}

public class PlaceholderTests
{
    [Theory]
    [InlineData("btn_yellow")]
    [InlineData("icon_gold")]
    public void ColourWordsFixTheHue(string name)
    {
        var c = Placeholder.Fill(name);
        Assert.True(c.R > c.B + 40 && c.G > c.B + 40, $"{name} should read warm yellow, got {c}");
    }

    [Fact]
    public void RedAndBlueNamesReadAsTheirColours()
    {
        var red = Placeholder.Fill("bar_red");
        var blue = Placeholder.Fill("bg_blue");
        Assert.True(red.R > red.G + 40 && red.R > red.B + 40);
        Assert.True(blue.B > blue.R + 40);
    }

    [Fact]
    public void ColourIsFixedByTheNameAndNamesDiffer()
    {
        Assert.Equal(Placeholder.Fill("btn_close"), Placeholder.Fill("btn_close"));
        // FNV-1a of "a" is a fixed number on every machine and run.
        Assert.Equal(0xE40C292Cu, Placeholder.StableHash("a"));
        var colours = new[] { "btn_close", "btn_ok", "icon_city", "icon_gold", "bg_panel" }.Select(Placeholder.Fill).Distinct().Count();
        Assert.Equal(5, colours);
    }

    /// <summary>
    /// A label has room for 12 characters: the long name keeps 11 and the ellipsis is the twelfth,
    /// while the Chinese name is exactly 12 long and stays whole.
    /// </summary>
    [Theory]
    [InlineData("icon_city", "icon_city")]
    [InlineData("  padded  ", "padded")]
    [InlineData("a_very_long_sprite_name", "a_very_long…")]
    [InlineData("玩家头像框的名字很长很长", "玩家头像框的名字很长很长")]
    public void ShortLabel(string name, string label) => Assert.Equal(label, Placeholder.ShortLabel(name));

    [Fact]
    public void LabelInkContrastsWithTheTile()
    {
        Assert.Equal(Rgba.White, Placeholder.LabelColor(new Rgba(40, 60, 90)));
        Assert.Equal(new Rgba(20, 20, 20), Placeholder.LabelColor(new Rgba(230, 230, 200)));
        // Tinting multiplies channel by channel over 255: 200 * 128 / 255 is 100 after rounding,
        // and alpha goes the same way.
        Assert.Equal(new Rgba(100, 50, 0, 128), Placeholder.Tint(new Rgba(200, 100, 0), new Rgba(128, 128, 255, 128)));
    }
}
