/*
 * Builds draw lists from small scenes and checks the commands' order, kind, text and pixel
 * rectangles. The expected numbers rest on a 1280 by 720 screen whose centre, pixel (640, 360), is
 * the scene's origin, with a height of 2 scene units; a window scaled by 1/160 thus gets 2.25
 * pixels per layout unit. The second class swaps in a measurer that records the texts it is asked
 * for, to show that labels outside a clip are skipped before layout without changing the frame.
 */
using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

public class DrawListTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    public void Dispose() => _host.Dispose();

    private DrawCommand[] Draw()
    {
        var list = new DrawList();
        Rt.BuildDrawList(list);
        return list.Items.ToArray();
    }

    [Fact]
    public void MoreNegativeZIsDrawnLaterWhateverTheCreationOrder()
    {
        // Created in the order front, back, middle, which matches neither the expected order nor
        // its reverse, so creation order cannot pass by luck.
        foreach (var (name, z) in new[] { ("front", -5f), ("back", -1f), ("middle", -3f) })
        {
            var o = Rt.CreateObject(name);
            o.LocalPosition = new Vector3(0, 0, z);
            o.AddSprite("atlas", name, 0.5f, 0.5f);
        }
        Assert.Equal(new[] { "back", "middle", "front" }, Draw().Select(c => c.Text));

        Rt.FindActive("back")!.LocalPosition = new Vector3(0, 0, -9);
        Assert.Equal(new[] { "middle", "front", "back" }, Draw().Select(c => c.Text));
    }

    [Fact]
    public void AWindowInLayoutUnitsMapsToPixels()
    {
        // 320 layout units high at 1/160 per unit fill the 720-pixel screen: 2.25 pixels per unit.
        var win = Rt.CreateObject("Win");
        win.LocalScale = new Vector3(1 / 160f);
        var s = win.AddChild("icon", 100, 50).AddSprite("atlas", "icon", 40, 20);
        // With a top-left pivot the position is the sprite's corner: 100 units right is 225
        // pixels, 50 up is 112.5 pixels subtracted because pixel Y grows downwards, and 40 by 20
        // units becomes 90 by 45.
        s.Pivot = Pivot.TopLeft;
        var cmd = Assert.Single(Draw());
        Assert.Equal(DrawKind.Sprite, cmd.Kind);
        Assert.Equal("atlas", cmd.Atlas);
        AssertRect(new RectF(640 + 225, 360 - 112.5f, 90, 45), cmd.Rect);
    }

    [Fact]
    public void ClipPanelsWrapTheirChildrenAndCullWhatLiesOutside()
    {
        var panel = Rt.CreateObject("panel");
        panel.LocalScale = new Vector3(1 / 160f);
        panel.AddClipPanel(100, 100);
        panel.AddChild("in").AddSprite("a", "in", 20, 20);
        // This sprite spans 190 to 210 units above the centre, while the clip ends at 50, so it
        // yields no command at all.
        panel.AddChild("out", 0, 200).AddSprite("a", "out", 20, 20);
        var cmds = Draw();
        Assert.Equal(new[] { DrawKind.PushClip, DrawKind.Sprite, DrawKind.PopClip }, cmds.Select(c => c.Kind));
        Assert.Equal("in", cmds[1].Text);
        // The clip is centred on its object: 100 units are 225 pixels, starting 112.5 left of and
        // above the screen's centre.
        AssertRect(new RectF(640 - 112.5f, 360 - 112.5f, 225, 225), cmds[0].Rect);
    }

    [Fact]
    public void TransparentSpritesHiddenObjectsAndDisabledWidgetsDrawNothing()
    {
        Rt.CreateObject("t").AddSprite("a", Sprite.Transparent, 1, 1);
        var hidden = Rt.CreateObject("h");
        hidden.AddSprite("a", "x", 1, 1);
        hidden.SetActive(false);
        Rt.CreateObject("d").AddSprite("a", "y", 1, 1).Enabled = false;
        Rt.CreateObject("shown").AddSprite("a", "shown", 1, 1);
        Assert.Equal(new[] { "shown" }, Draw().Select(c => c.Text));
    }

    [Fact]
    public void ALabelEmitsOneRunPerColourWithPixelFontSize()
    {
        var win = Rt.CreateObject("Win");
        win.LocalScale = new Vector3(1 / 160f);
        var label = win.AddChild("title").AddLabel("Level [FF0000]12[-] done", 20, Pivot.Left);
        // The half-transparent alpha must survive the colour tag: the tagged run takes red from
        // FF0000 but keeps 128 from the label.
        label.Color = new Rgba(255, 255, 255, 128);
        var cmds = Draw();
        Assert.Equal(new[] { "Level ", "12", " done" }, cmds.Select(c => c.Text));
        // 20 units at 2.25 pixels each give a font size of 45.
        Assert.All(cmds, c => Assert.Equal(45f, c.FontSize, 3));
        Assert.Equal(new Rgba(255, 0, 0, 128), cmds[1].Color);
        Assert.Equal(label.Color, cmds[0].Color);
        // Runs follow each other on the line.
        Assert.Equal(cmds[0].Rect.Right, cmds[1].Rect.X, 2);
    }

    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.W, actual.W, 2);
        Assert.Equal(expected.H, actual.H, 2);
    }
}

/// <summary>Labels in a clip that have not been laid out yet: those that cannot show are passed by without measuring their text.</summary>
public sealed class LabelCullTests : IDisposable
{
    /// <summary>
    /// Passes the work on to the estimating measurer, so layout comes out as that one gives it
    /// while the set of measured texts tells which labels were laid out.
    /// </summary>
    private sealed class CountingMeasurer : ITextMeasurer
    {
        private readonly EstimateTextMeasurer _inner = new();
        public readonly HashSet<string> Measured = new();
        public Vector2 Measure(string text, float fontSize)
        {
            Measured.Add(text);
            return _inner.Measure(text, fontSize);
        }
    }

    private readonly CountingMeasurer _measurer = new();
    private readonly HeadlessHost _host;
    private GameRuntime Rt => _host.Runtime;

    public LabelCullTests() => _host = new HeadlessHost(o => o.TextMeasurer = _measurer);
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Labels_above_and_below_the_clip_are_not_measured_and_the_frame_draws_what_it_draws_once_all_are_laid_out()
    {
        var win = Rt.CreateObject("Test/LongWin");
        win.LocalScale = new Vector3(1 / 160f);
        var panel = win.AddChild("panel");
        panel.AddClipPanel(300, 100);
        // 300 labels 7 units apart from 200 above the clip's centre down: every pivot, sized by their text or fixed,
        // some of two or three lines, some wrapping; many straddle the clip's edges.
        var labels = new List<Label>();
        for (int i = 0; i < 300; i++)
        {
            var text = (i % 5) switch { 0 => $"two\nlines {i}", 1 => $"three\nlines\nof {i}", _ => $"label {i}" };
            // X cycles through -80, 0 and 80, and Y falls from 200 to -1893. Label 29, for
            // example, sits at 200 - 203 = -3, inside the clip.
            var l = panel.AddChild("label" + i, (i % 3 - 1) * 80, 200 - i * 7).AddLabel(text, 12, (Pivot)(i % 9));
            l.AutoSize = i % 4 != 0;
            l.Size = new Vector2(60, 10);
            l.SpacingY = i % 2 * 3;
            if (i % 7 == 0) l.MaxWidth = 40;
            labels.Add(l);
        }
        var list = new DrawList();
        Rt.BuildDrawList(list);
        // Copied because the same list is filled again for the second frame.
        var first = list.Items.ToArray();
        // The clip spans 50 units each side of the centre: labels standing more than 50 + three lines away cannot show.
        var far = labels.Where(l => MathF.Abs(l.Object.LocalPosition.Y) > 50 + 3 * 15 && l.MaxWidth == 0).Select(l => l.Text).ToList();
        Assert.True(far.Count > 200, $"{far.Count} labels far out");
        Assert.DoesNotContain(far, _measurer.Measured.Contains);
        Assert.Contains("label 29", _measurer.Measured); // 3 units under the centre

        // Reading PrintedSize forces each label's layout, so the second frame is built with known
        // sizes. Equality with the first shows the early skip lost nothing visible.
        foreach (var l in labels) _ = l.PrintedSize;
        Rt.BuildDrawList(list);
        Assert.Equal(list.Items.ToArray(), first);
        // Guards against two equal frames that both drew no text.
        Assert.Contains(first, c => c.Kind == DrawKind.Text);
    }
}
