/*
 * Opens the start window on a headless host and checks it from two sides: the object tree with its
 * clicks, and the draw list made from it. Both tests step the host once after opening, before they
 * read anything.
 */
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

public class StartWinTests
{
    [Fact]
    public void OpensOnTheStackAndTheButtonChangesTheStatus()
    {
        using var host = new HeadlessHost();
        var win = StartWin.OpenWindow(host.Runtime);
        host.Step();
        Assert.NotNull(win);
        Assert.Equal(StartWin.Path, win!.Name);
        Assert.Equal(-2f, win.LocalPosition.Z);
        Assert.Equal(StartWin.Waiting, host.LabelText("Start/StartWin/status_lbl"));
        Assert.StartsWith("[FFCC00]Brasshold[-]", host.LabelText("Start/StartWin/title_lbl"));

        // A click on the button's caption lands on the button.
        Assert.Equal("Start/StartWin/start_btn", host.Click("Start/StartWin/start_btn/start_lbl")?.Path);
        Assert.Equal(StartWin.NoServer, host.LabelText("Start/StartWin/status_lbl"));
        host.Click("Start/StartWin/start_btn");
        // The first click shows the bare message and the second adds the count, so a repeated
        // click is still visible.
        Assert.Equal($"{StartWin.NoServer} (2)", host.LabelText("Start/StartWin/status_lbl"));
    }

    [Fact]
    public void DrawsTheColouredTitleTheEmblemAndTheButton()
    {
        using var host = new HeadlessHost();
        StartWin.OpenWindow(host.Runtime);
        host.Step();
        var list = new DrawList();
        host.Runtime.BuildDrawList(list);
        var items = list.Items.ToArray();
        // The title's colour tags must be gone by now: "[FFCC00]Brasshold[-]" is drawn as plain
        // "Brasshold" in that colour. The bounds check further down takes the screen as 1280 by
        // 720 and leaves out PopClip items.
        Assert.Contains(items, c => c.Kind == DrawKind.Text && c.Text == "Brasshold" && c.Color == new Rgba(0xFF, 0xCC, 0x00));
        Assert.Contains(items, c => c.Kind == DrawKind.Sprite && c.Text == "emblem");
        Assert.Contains(items, c => c.Kind == DrawKind.Sprite && c.Text == "btn_start");
        // Everything lies on the screen.
        Assert.All(items.Where(c => c.Kind != DrawKind.PopClip), c => Assert.True(c.Rect.X >= 0 && c.Rect.Right <= 1280 && c.Rect.Y >= 0 && c.Rect.Bottom <= 720, $"{c.Kind} {c.Text} at {c.Rect}"));
    }
}
