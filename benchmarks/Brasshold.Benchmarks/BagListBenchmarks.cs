using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Brasshold.App;
using Brasshold.Items;
using Brasshold.Platform;

namespace Brasshold.Benchmarks;

/// <summary>
/// The bag window as a player uses it, its speed-up tab holding 20, 200, 1,600 or 3,200 stacks, its resources
/// tab 20:
/// <list type="bullet">
/// <item>the idle frame (nothing happens; the frame is stepped and its draw list built), beside a plain copy of
/// the commands it draws, and timed in pairs beside the idle frame of a second window of 200 stacks;</item>
/// <item>switching to the resources tab and back, each switch with its frame;</item>
/// <item>a refill by name after a stack of the highest rank came or was used up (in turn, call by call), so the
/// order is made again and every row under it shows another item, with its frame;</item>
/// </list>
/// the last two beside a plain sort of the tab's keys (rank and id, one a stack) as long as the tab.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(BagListConfig))]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class BagListBenchmarks
{
    [Params(20, 200, 1600, 3200)]
    public int Stacks { get; set; }

    private const uint FirstId = BagItems.FirstSpeedUp, FirstResource = BagItems.FirstResource;
    private const int Resources = 20;
    private GameRuntime _rt = null!;
    private string _dataFolder = null!;
    private ItemsWin _win = null!;
    private readonly DrawList _list = new();
    private DrawCommand[] _drawn = [];
    private ulong[] _keys = [], _sorted = [];
    // The stack that comes and goes: of the highest rank, so it stands first.
    private uint _comer;

    [GlobalSetup]
    public void Setup()
    {
        _rt = BenchRuntime.Start(out _dataFolder, t => new BagItems(t, Stacks, oneOnTop: true, Resources));
        var bag = ItemsManager.instance(_rt);
        for (uint i = 0; i < Stacks; i++) bag.AddItem(FirstId + i, i % 7 + 1);
        for (uint i = 0; i < Resources; i++) bag.AddItem(FirstResource + i, 3);
        _comer = FirstId + (uint)Stacks;
        _win = ItemsWin.OpenWindow(_rt) ?? throw new InvalidOperationException("no bag window");
        _rt.Step(0);
        _rt.Step(0);
        Frame();
        if (Shown() != $"Speed-up {(Stacks < 50 ? Stacks - 1 : 49)}")
            throw new InvalidOperationException($"the first row shows {Shown()}");
        _drawn = _list.Items.ToArray();
        _keys = Enumerable.Range(0, Stacks + 1).Select(i => (ulong)~(uint)(i == Stacks ? 99 : i % 50) << 32 | (FirstId + (uint)i)).ToArray();
        _sorted = new ulong[_keys.Length];
    }

    /// <summary>What the first row's title shows.</summary>
    private string Shown() =>
        _win.props_panel!.props_grid!.Find("item00")?.Find("title_label")?.GetComponent<Label>()?.Text ?? "(no row)";

    private int Frame()
    {
        _rt.Step(1 / 60f);
        _rt.BuildDrawList(_list);
        return _list.Count;
    }

    /// <summary>The idle frame over that of 200 stacks, in pairs; then the window goes.</summary>
    [GlobalCleanup(Targets = [nameof(IdleFrame)])]
    public void PairThenClean()
    {
        var small = new BagListBenchmarks { Stacks = BagListConfig.SmallStacks };
        small.Setup();
        try { Paired.Measure(nameof(IdleFrame), $"Stacks={Stacks}", BagListConfig.OverSmall, () => IdleFrame(), () => small.IdleFrame()); }
        finally { small.Cleanup(); }
        Cleanup();
    }

    [GlobalCleanup(Targets = [nameof(PlainCopyOfFrameCommands), nameof(SortTabKeysPlain), nameof(TabSwitchAndBack), nameof(RefillStackCameOrWent)])]
    public void Cleanup() => BenchRuntime.End(_rt, _dataFolder);

    /// <summary>The idle frame's draw commands copied one by one into the list.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory(BagListConfig.Idle)]
    public int PlainCopyOfFrameCommands()
    {
        _list.Clear();
        foreach (ref readonly var c in _drawn.AsSpan()) _list.Add() = c;
        return _list.Count;
    }

    [Benchmark, BenchmarkCategory(BagListConfig.Idle)]
    public int IdleFrame() => Frame();

    /// <summary>The tab's keys (rank turned over, id), one of them a stack that came, sorted with the library's sort.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory(BagListConfig.List)]
    public ulong SortTabKeysPlain()
    {
        _keys.CopyTo(_sorted, 0);
        Array.Sort(_sorted);
        return _sorted[0];
    }

    /// <summary>The resources tab chosen, its frame, then the speed-ups again, its frame.</summary>
    [Benchmark, BenchmarkCategory(BagListConfig.List)]
    public int TabSwitchAndBack()
    {
        _win.SubTabs[1]!.Value = true;
        Frame();
        _win.SubTabs[0]!.Value = true;
        return Frame();
    }

    /// <summary>The first stack comes or is used up (in turn), the window is refilled by name, and its frame.</summary>
    [Benchmark, BenchmarkCategory(BagListConfig.List)]
    public int RefillStackCameOrWent()
    {
        var bag = ItemsManager.instance(_rt);
        if (bag.ItemMap.ContainsKey(_comer)) bag.SubItem(_comer, uint.MaxValue);
        else bag.AddItem(_comer, 1);
        _rt.SendMessage(ItemsWin.Path, "InitialData");
        return Frame();
    }
}

/// <summary>The idle frame's paired figure and the two groups' names.</summary>
public sealed class BagListConfig : ManualConfig
{
    public const string Idle = "idle frame", List = "tab and refill";
    public const string OverSmall = "200-stacks";
    public const int SmallStacks = 200;

    public BagListConfig()
    {
        AddColumn(new PairedColumn(OverSmall, "÷ 200 stacks",
            "The idle frame's time over the idle frame of 200 stacks in a second window of the same process, in pairs (sum over sum)"));
    }
}
