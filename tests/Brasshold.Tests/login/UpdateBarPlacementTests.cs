using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Login;

/// <summary>
/// The table-update bar along the login screen's bottom, read from the drawn widgets at each frame of its slide in, its
/// rest while tables download and its slide out: it never lies over the terms row at any window shape.
/// </summary>
public class UpdateBarPlacementTests
{
    private const string Root = LoginRig.Root;

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1200)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    public void The_bar_never_covers_the_terms_row(int width, int height)
    {
        using var rig = new LoginRig(r => r.Rt.SetScreenSize(new Vector2(width, height)), waitForTables: false);
        var progress = new FakeProgress { needUpdateFiles = 4 };
        var bar = rig.Host.Component<LoadingWin>($"{Root}/LoadingWin");
        bar.Source = progress;
        var screen = new RectF(0, 0, width, height);

        var seen = new List<RectF>();
        void Check(string when)
        {
            var drawn = DrawnWidgets.Of(rig.Rt);
            var barRects = drawn.Where(d => d.Object.Path.StartsWith($"{Root}/LoadingWin/", StringComparison.Ordinal)).Select(d => d.Rect).ToList();
            var term = rig.Host.Get($"{Root}/term_obj");
            var row = drawn.Where(d => d.Object.Path.StartsWith(term.Path + "/", StringComparison.Ordinal)).Select(d => (d.Object.Path, d.Rect))
                .Concat(new[] { "term_check_box", "term_btn" }.Select(n => rig.Host.Get($"{Root}/term_obj/{n}"))
                    .Select(o => (o.Path, rig.Rt.ScreenRectOf(o)!.Value)))
                .ToList();
            Assert.True(row.Count >= 4, $"{when}: the terms row draws {row.Count} pieces");
            foreach (var b in barRects)
                foreach (var (path, r) in row)
                    Assert.False(DrawnWidgets.Overlap(b, r), $"{width}x{height} {when}: the bar {b} lies over {path} {r}");
            seen.AddRange(barRects.Where(b => DrawnWidgets.Overlap(b, screen)));
        }

        // In, at rest with half the files fetched, then out once the tables are in.
        for (int i = 0; i < 30; i++) { rig.Host.Step(); Check("sliding in"); }
        progress.updatedFiles = 2;
        rig.Host.Step();
        Check("at rest");
        var rest = rig.Rt.ScreenRectOf(rig.Host.Get($"{Root}/LoadingWin/slide/progress_bar"))!.Value;
        progress.canLoadMB = progress.alreadyLoadMB = true;
        var slide = rig.Host.Get($"{Root}/LoadingWin/slide");
        for (int i = 0; i < 60 && slide.ActiveInHierarchy; i++) { rig.Host.Step(); Check("sliding out"); }
        Assert.False(slide.ActiveInHierarchy, "the bar is still out after the tables loaded");

        // The bar showed whole along the bottom, below the row and inside the window.
        var termBottom = rig.Rt.ScreenRectOf(rig.Host.Get($"{Root}/term_obj/term_btn"))!.Value.Bottom;
        Assert.True(rest.Y >= termBottom && rest.Bottom <= height, $"{width}x{height}: the bar rests at {rest}, the row ends at {termBottom}");
        Assert.True(rest.Bottom > height - height / 20f, $"{width}x{height}: the bar {rest} is not along the bottom");
        Assert.Contains(seen, r => r.Y >= 0 && r.Bottom <= height);
    }
}
