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
        panel.AddChild("out", 0, 200).AddSprite("a", "out", 20, 20);
        var cmds = Draw();
        Assert.Equal(new[] { DrawKind.PushClip, DrawKind.Sprite, DrawKind.PopClip }, cmds.Select(c => c.Kind));
        Assert.Equal("in", cmds[1].Text);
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
        label.Color = new Rgba(255, 255, 255, 128);
        var cmds = Draw();
        Assert.Equal(new[] { "Level ", "12", " done" }, cmds.Select(c => c.Text));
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
