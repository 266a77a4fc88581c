using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Brasshold.App;
using Brasshold.Items;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Benchmarks;

/// <summary>
/// The bag window's equipment tab as a player uses it, the bag holding 200 or 2,000 pieces of the sample kinds:
/// <list type="bullet">
/// <item>the idle frame (nothing happens; the frame is stepped and its draw list built);</item>
/// <item>a wheel frame: one notch of the wheel over the list, down until the list's end, then up until its top and
/// down again, and its frame;</item>
/// <item>switching to the item tab and back, each switch with its frame;</item>
/// </list>
/// all beside a plain copy of the idle frame's draw commands, and the idle and wheel frames also timed in pairs beside
/// the same frame of a second window of 200 pieces set up in the same process.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(EquipListConfig))]
public class EquipListBenchmarks
{
    [Params(200, 2000)]
    public int Pieces { get; set; }

    private static readonly uint[] Kinds = [10001, 10002, 10003, 10004, 10005, 10006, 11001, 11002, 12001, 12002, 13001, 13002, 14001, 14002];
    private GameRuntime _rt = null!;
    private string _dataFolder = null!;
    private ItemsWin _win = null!;
    private DragPanel _panel = null!;
    private System.Numerics.Vector2 _over;
    private float _notch = -1;
    private readonly DrawList _list = new();
    private DrawCommand[] _drawn = [];

    [GlobalSetup]
    public void Setup()
    {
        _rt = BenchRuntime.Start(out _dataFolder);
        var bag = ItemsManager.instance(_rt).EquipMap;
        for (int i = 0; i < Pieces; i++)
        {
            ulong id = 1000 + (ulong)i;
            bag[id] = new EquipUnit { nEquipID1 = id, nExcelID2 = Kinds[i % Kinds.Length], nLevel3 = (uint)(i % 5 + 1), nExp4 = (uint)i % 90 };
        }
        _win = ItemsWin.OpenWindow(_rt) ?? throw new InvalidOperationException("no bag window");
        _rt.Step(0);
        _win.equip_tab!.Value = true;
        _rt.Step(0);
        Frame();
        _panel = _win.equip_panel!.equip_panel!;
        _over = _rt.ScreenCenterOf(_panel.Object);
        if (Shown() is not { Length: > 0 } first) throw new InvalidOperationException("the equipment tab shows no first row");
        _drawn = _list.Items.ToArray();
    }

    /// <summary>What the first row's title shows.</summary>
    private string? Shown() => _win.equip_panel!.equip_grid!.Find("item00")?.Find("title_label")?.GetComponent<Label>()?.Text;

    private int Frame()
    {
        _rt.Step(1 / 60f);
        _rt.BuildDrawList(_list);
        return _list.Count;
    }

    /// <summary>The idle frame over that of 200 pieces, in pairs; then the window goes.</summary>
    [GlobalCleanup(Targets = [nameof(IdleFrame)])]
    public void PairIdleThenClean() => PairThenClean(nameof(IdleFrame), b => b.IdleFrame());

    /// <summary>The wheel frame over that of 200 pieces, in pairs; then the window goes.</summary>
    [GlobalCleanup(Targets = [nameof(WheelFrame)])]
    public void PairWheelThenClean() => PairThenClean(nameof(WheelFrame), b => b.WheelFrame());

    private void PairThenClean(string method, Func<EquipListBenchmarks, int> frame)
    {
        var small = new EquipListBenchmarks { Pieces = EquipListConfig.SmallPieces };
        small.Setup();
        try { Paired.Measure(method, $"Pieces={Pieces}", EquipListConfig.OverSmall, () => frame(this), () => frame(small)); }
        finally { small.Cleanup(); }
        Cleanup();
    }

    [GlobalCleanup(Targets = [nameof(PlainCopyOfFrameCommands), nameof(TabSwitchAndBack)])]
    public void Cleanup() => BenchRuntime.End(_rt, _dataFolder);

    /// <summary>The idle frame's draw commands copied one by one into the list.</summary>
    [Benchmark(Baseline = true)]
    public int PlainCopyOfFrameCommands()
    {
        _list.Clear();
        foreach (ref readonly var c in _drawn.AsSpan()) _list.Add() = c;
        return _list.Count;
    }

    [Benchmark]
    public int IdleFrame() => Frame();

    /// <summary>One notch of the wheel over the list, and its frame; at an end the notches turn the other way.</summary>
    [Benchmark]
    public int WheelFrame()
    {
        var before = _panel.Offset;
        _rt.Wheel(_notch, _over);
        if (_panel.Offset == before)
        {
            _notch = -_notch;
            _rt.Wheel(_notch, _over);
        }
        return Frame();
    }

    /// <summary>The item tab chosen, its frame, then the equipment tab again, its frame.</summary>
    [Benchmark]
    public int TabSwitchAndBack()
    {
        _win.props_tab!.Value = true;
        Frame();
        _win.equip_tab!.Value = true;
        return Frame();
    }
}

/// <summary>The paired figure of the idle and wheel frames.</summary>
public sealed class EquipListConfig : ManualConfig
{
    public const string OverSmall = "200-pieces";
    public const int SmallPieces = 200;

    public EquipListConfig()
    {
        AddColumn(new PairedColumn(OverSmall, "÷ 200 pieces",
            "The frame's time over the same frame of 200 pieces in a second window of the same process, in pairs (sum over sum)"));
    }
}
