using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial.Features;
using Brasshold.World;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Benchmarks;

/// <summary>
/// Ten seconds of flinging the world map, zoomed out the most, at 60 frames a second: five swipes, east and west in turn, each
/// dragged for half a second and left to glide, over the sample world, whose blocks arrive as soon as they
/// are asked for. Every frame steps the runtime (drag, glide, recycling, slot redraws, loading) and builds
/// the draw list. The baseline places the same draw commands, taken from one frame, from a plain array.
/// Both report per frame.
/// </summary>
[MemoryDiagnoser]
public class WorldMapBenchmarks
{
    private const int Frames = 600;
    private const float Dt = 1f / 60;

    private sealed class InstantWorld(GameRuntime rt, WorldState world) : WorldNeighbours(rt)
    {
        public override TcpSate LinkState => TcpSate.INCLS;

        public override bool SendBrowse(CTS_GAMECMD_BROWSE_WORLD_T r)
        {
            var body = WorldServer.BodyOf(world, null, r.nPosXBegin3, r.nPosYBegin4, r.nPosXEnd5, r.nPosYEnd6);
            Runtime.Post(() => TiledStorgeCacheData.instance(Runtime).ProcessMapCacheCity(body));
            return true;
        }
    }

    private GameRuntime _rt = null!;
    private string _dataFolder = null!;
    private readonly DrawList _list = new();
    private DrawCommand[] _plain = [];

    [GlobalSetup]
    public void Setup()
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "brasshold-bench-" + Guid.NewGuid().ToString("N"));
        _rt = new GameRuntime(new RuntimeOptions
        {
            DataFolder = _dataFolder,
            Log = new MemoryLog(),
            Clock = new ManualClock(new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
            Browser = new RecordingBrowser(),
            Notifier = new RecordingNotifier(),
            Platform = PlatformKind.LinuxDesktop,
        });
        var assets = new EmbeddedAssetSource();
        _rt.MB = new CommonMB().InitialMB(assets, new BuiltInTableFiles(assets));
        WorldLinks.Of(_rt).Neighbours = new InstantWorld(_rt, WorldState.Sample());
        _rt.CommonData.player_online_info.PosX = 211;
        _rt.CommonData.player_online_info.PosY = 87;
        _rt.LoadScene(SceneManager.MapScene);
        _rt.FindActive(WorldMapRoot.Name)!.LocalPosition = Vector3.Zero;
        // Zoomed out the most: the most tiles in view.
        _rt.FindActive(TiledStorgeCacheData.PanelName)!.GetComponent<TiledDraggablePanel>()!.SetZoom(WorldMapScene.MinZoom);
        for (var i = 0; i < 60; i++) _rt.Step(Dt);
        // A whole fling first, so every block it passes has been met once.
        Fling();
        _rt.BuildDrawList(_list);
        _plain = _list.Items.ToArray();
        if (_plain.Count(c => c.Kind == DrawKind.Sprite) < 200) throw new InvalidOperationException($"only {_plain.Length} draw commands");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rt.Dispose();
        try { Directory.Delete(_dataFolder, true); } catch (IOException) { }
    }

    /// <summary>The same draw commands as a frame of the map, placed from an array.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public int PlainSprites()
    {
        var n = 0;
        for (var f = 0; f < Frames; f++)
        {
            _list.Clear();
            foreach (ref readonly var c in _plain.AsSpan())
            {
                ref var d = ref _list.Add();
                d.Kind = c.Kind;
                d.Rect = c.Rect with { X = c.Rect.X + f % 7 };
                d.Color = c.Color;
                d.Atlas = c.Atlas;
                d.Text = c.Text;
                d.FontSize = c.FontSize;
            }
            n += _list.Count;
        }
        return n;
    }

    /// <summary>Ten seconds of swipes and glides, each frame stepped and drawn.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public int MapFling() => Fling();

    private int Fling()
    {
        var n = 0;
        for (var f = 0; f < Frames; f++)
        {
            Input(f);
            _rt.Step(Dt);
            _rt.BuildDrawList(_list);
            n += _list.Count;
        }
        return n;
    }

    // Swipes of 30 frames every 120 frames, alternately toward the west and the east.
    private void Input(int f)
    {
        var phase = f % 120;
        var direction = f / 120 % 2 == 0 ? 1 : -1;
        var from = new Vector2(640 + 300 * direction, 360);
        var step = new Vector2(-20 * direction, direction * 4);
        if (phase == 0) _rt.Pointer(PointerPhase.Down, from);
        else if (phase <= 30) _rt.Pointer(PointerPhase.Move, from + step * phase);
        if (phase == 30) _rt.Pointer(PointerPhase.Up, from + step * phase);
    }
}
