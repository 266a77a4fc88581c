/*
 * Times a whole frame of the runtime's scene tree against the least work that yields a comparable
 * draw list. Setup builds the same grid twice, as live objects under a GameRuntime and as a flat
 * array of structs, and takes one probe point from the live tree that both benchmarks hit-test.
 * Both also refill the same draw list, so each must start it afresh. A change to the row layout
 * has to be made in both halves of Setup, or the two sides stop describing the same widgets.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brasshold.Platform;

namespace Brasshold.Benchmarks;

/// <summary>
/// One frame of a window holding 2,000 widgets (500 rows of background, icon, label and button, each row
/// with a component updated every frame): step, one hit test, and the draw list. The baseline fills the
/// same draw list from 2,000 plain structs and hit-tests them in a loop.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Rows = 500;
    private GameRuntime _rt = null!;
    private string _dataFolder = null!;
    private readonly DrawList _list = new();
    private PlainWidget[] _plain = null!;
    private Vector2 _probe;

    private struct PlainWidget
    {
        public Vector2 Position;
        public Vector2 Size;
        public Rgba Color;
        public string Atlas;
        public string Name;
        public bool IsText;
        public bool Hittable;
    }

    /// <summary>
    /// Gives each row an Update with almost no work in it, so that a step pays for reaching 500
    /// components rather than for what they do.
    /// </summary>
    private sealed class RowTicker : Component
    {
        public int Frames;
        protected override void Update() => Frames++;
    }

    [GlobalSetup]
    public void Setup()
    {
        // The GUID gives each setup its own folder, so runs side by side or leftovers of an
        // earlier one can't meet; Cleanup deletes it.
        _dataFolder = Path.Combine(Path.GetTempPath(), "brasshold-bench-" + Guid.NewGuid().ToString("N"));
        _rt = new GameRuntime(new RuntimeOptions
        {
            DataFolder = _dataFolder,
            Log = new MemoryLog(),
            Clock = new ManualClock(),
            Browser = new RecordingBrowser(),
            Notifier = new RecordingNotifier(),
        });
        var win = _rt.CreateObject("Bench/ListWin");
        win.LocalScale = new Vector3(1 / 160f);
        win.LocalPosition = new Vector3(0, 0, -2);
        var grid = win.AddChild("grid", -270, 150);
        var g = grid.AddComponent<Grid>();
        g.CellWidth = 27;
        g.CellHeight = 12;
        g.MaxPerLine = 20;
        for (var i = 0; i < Rows; i++)
        {
            var row = grid.AddChild("row" + i.ToString("D3"));
            row.AddSprite("common", "row_bg", 26, 11);
            row.AddChild("icon", -8, 0, -1).AddSprite("icons", "iron", 8, 8);
            row.AddChild("name", 2, 0, -1).AddLabel("Row " + i, 4);
            var btn = row.AddChild("btn", 10, 0, -1);
            btn.AddSprite("common", "btn", 5, 5);
            btn.AddButton();
            row.AddComponent<RowTicker>();
        }
        g.Reposition();
        // One step runs before the probe is taken and before timing starts, so the first frame of
        // the new objects is not part of the measurement.
        _rt.Step(1 / 60f);
        _probe = _rt.ScreenCenterOf(grid.Child("row250")!.Child("btn")!);

        // Four structs a row, in the order background, icon, label, button; the button of row i is
        // at index 4 * i + 3, so row 250's is 1003.
        _plain = new PlainWidget[Rows * 4];
        var k = 0;
        for (var i = 0; i < Rows; i++)
        {
            var basePos = new Vector2(-270 + i % 20 * 27, 150 - i / 20 * 12) / 160f;
            _plain[k++] = new PlainWidget { Position = basePos, Size = new Vector2(26, 11) / 160f, Color = Rgba.White, Atlas = "common", Name = "row_bg" };
            _plain[k++] = new PlainWidget { Position = basePos + new Vector2(-8, 0) / 160f, Size = new Vector2(8, 8) / 160f, Color = Rgba.White, Atlas = "icons", Name = "iron" };
            _plain[k++] = new PlainWidget { Position = basePos + new Vector2(2, 0) / 160f, Size = new Vector2(20, 4) / 160f, Color = Rgba.White, Name = "Row " + i, IsText = true };
            _plain[k++] = new PlainWidget { Position = basePos + new Vector2(10, 0) / 160f, Size = new Vector2(5, 5) / 160f, Color = Rgba.White, Atlas = "common", Name = "btn", Hittable = true };
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The runtime goes before the folder it was given; an IOException from the delete is
        // ignored, as a leftover temporary folder does not affect the figures.
        _rt.Dispose();
        try { Directory.Delete(_dataFolder, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public int FramePlainStructs()
    {
        var mapping = new ScreenMapping(new Vector2(1280, 720));
        var hit = -1;
        for (var i = 0; i < _plain.Length; i++)
        {
            ref var w = ref _plain[i];
            var r = mapping.ToScreen(Bounds2.FromCenter(Vector2.Zero, w.Size), w.Position, Vector2.One);
            // No early exit: the last match wins, and the loop costs the same wherever the probe
            // lies.
            if (w.Hittable && r.Contains(_probe)) hit = i;
        }
        _list.Clear();
        for (var i = 0; i < _plain.Length; i++)
        {
            ref var w = ref _plain[i];
            ref var c = ref _list.Add();
            c.Kind = w.IsText ? DrawKind.Text : DrawKind.Sprite;
            c.Rect = mapping.ToScreen(Bounds2.FromCenter(Vector2.Zero, w.Size), w.Position, Vector2.One);
            c.Color = w.Color;
            c.Atlas = w.Atlas;
            c.Text = w.Name;
            c.FontSize = w.IsText ? w.Size.Y * mapping.PixelsPerUnit : 0;
        }
        // Adding the hit, -1 when nothing matched, keeps the first loop's result in use so the JIT
        // can't discard it.
        return _list.Count + hit;
    }

    [Benchmark]
    public int FrameSceneTree()
    {
        _rt.Step(1 / 60f);
        var hit = _rt.HitTest(_probe);
        _rt.BuildDrawList(_list);
        return _list.Count + (hit is null ? 0 : 1);
    }
}
