using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Brasshold.App;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Protocol;

namespace Brasshold.Benchmarks;

/// <summary>
/// The bag window refilled by name ("InitialData", as after every use, purchase or push) while its item tab
/// holds 200, 800, 1,600 or 3,200 stacks on one sub-tab: the stacks put in order, the rows in view refilled,
/// then the frame after it. The baseline fills the rows in view in place (each row's fill over the same stacks,
/// nothing sorted, made or laid out); besides, a plain loop builds the four label texts (name, description,
/// count, icon) of every stack.
/// <para>A row skips what it already shows, so a refill over a bag that did not change would measure next to
/// nothing: before every call of each method the count of every stack is changed, flipping between two values
/// (a pass over the bag's own small stack objects, the same in all three), so every row's count is written
/// anew on every call, as after a push that changes every stack, while the stacks themselves stand. Counts
/// under 1,024 have their texts made once and shared (as a bag's counts mostly are), so the flip writes a
/// text already made rather than making one a row.</para>
/// <para>Only the rows in view stand, as many at every size; what grows with the stacks is the pass that finds
/// the same stacks came as last time. A refill after a stack came or went, and the idle frame and the tab
/// switch, are in <see cref="BagListBenchmarks"/>.</para>
/// <para>After its iterations the refill is also timed in pairs (<see cref="Paired"/>): beside filling in place in
/// the same window, and beside the refill of a second window of 200 stacks set up in the same process, each
/// side warmed by a call of its own before it is timed.</para>
/// </summary>
[MemoryDiagnoser]
[Config(typeof(BagRefillConfig))]
public class BagRefillBenchmarks
{
    [Params(200, 800, 1600, 3200)]
    public int Stacks { get; set; }

    private const uint FirstId = BagItems.FirstSpeedUp;
    private GameRuntime _rt = null!;
    private string _dataFolder = null!;
    private ItemsWin _win = null!;
    private uint[] _ids = null!;
    private string[] _labels = [];
    private MyPropsItem[] _rows = [];
    private GAMECMD.ItemUnit[] _stacks = [];

    [GlobalSetup]
    public void Setup()
    {
        _rt = BenchRuntime.Start(out _dataFolder, t => new BagItems(t, Stacks));
        var bag = ItemsManager.instance(_rt);
        _ids = Enumerable.Range(0, Stacks).Select(i => FirstId + (uint)i).ToArray();
        foreach (var id in _ids) bag.AddItem(id, id % 7 + 1);
        _win = ItemsWin.OpenWindow(_rt) ?? throw new InvalidOperationException("no bag window");
        _rt.Step(0);
        _rt.Step(0);
        var list = _win.props_panel!.props_grid!.GetComponent<ListInView>()!;
        if (list.Count != Stacks || list.Rows.Count == 0) throw new InvalidOperationException($"{list.Count} stacks listed, {list.Rows.Count} rows, not {Stacks}");
        _labels = new string[Stacks * 4];
        _rows = list.Rows.Select(r => r.GetComponent<MyPropsItem>()!).ToArray();
        _stacks = _ids.Select(id => bag.ItemMap[id]).ToArray();
    }

    // Every stack's count flipped between its two values (1 to 7, and that plus 8).
    private void ChangeEveryCount()
    {
        foreach (var s in _stacks) s.nNum2 ^= 8;
    }

    /// <summary>The paired figures of the refill: over filling in place, and over the refill of 200 stacks.</summary>
    [GlobalCleanup(Targets = [nameof(RefillBagTab)])]
    public void PairThenClean()
    {
        var parameters = $"Stacks={Stacks}";
        Paired.Measure(nameof(RefillBagTab), parameters, BagRefillConfig.OverInPlace, () => RefillBagTab(), () => FillStandingRowsInPlace());
        var small = new BagRefillBenchmarks { Stacks = BagRefillConfig.SmallStacks };
        small.Setup();
        try { Paired.Measure(nameof(RefillBagTab), parameters, BagRefillConfig.OverSmall, () => RefillBagTab(), () => small.RefillBagTab()); }
        finally { small.Cleanup(); }
        Cleanup();
    }

    [GlobalCleanup(Targets = [nameof(FillStandingRowsInPlace), nameof(LabelsPlainLoop)])]
    public void Cleanup() => BenchRuntime.End(_rt, _dataFolder);

    /// <summary>Each row in view filled again with the stack it shows, handed over as the refill hands it (the bag's own).</summary>
    [Benchmark(Baseline = true)]
    public int FillStandingRowsInPlace()
    {
        ChangeEveryCount();
        var bag = ItemsManager.instance(_rt);
        for (int i = 0; i < _rows.Length; i++) _rows[i].InitialData(bag.ItemMap[_rows[i].now_item_info.ExcelID]);
        return _rows.Length;
    }

    [Benchmark]
    public int LabelsPlainLoop()
    {
        ChangeEveryCount();
        var bag = ItemsManager.instance(_rt);
        var mb = _rt.MB;
        string have = mb.GetWarnErrTipFromMB(35);
        int chars = 0;
        for (int i = 0; i < _ids.Length; i++)
        {
            var row = mb.GetItemInfo(_ids[i]);
            _labels[4 * i] = row.Name ?? "";
            _labels[4 * i + 1] = row.ItemDesc;
            _labels[4 * i + 2] = have.Replace("{0}", bag.GetItem(_ids[i]).nNum2.ToString(CultureInfo.InvariantCulture));
            _labels[4 * i + 3] = row.IconName;
            chars += _labels[4 * i + 2].Length;
        }
        return chars;
    }

    /// <summary>The refresh by name and the frame after it.</summary>
    [Benchmark]
    public int RefillBagTab()
    {
        ChangeEveryCount();
        _rt.SendMessage(ItemsWin.Path, "InitialData");
        _rt.Step(0);
        return _win.props_panel!.props_grid!.GetComponent<ListInView>()!.Count;
    }
}

/// <summary>The refill's two paired figures.</summary>
public sealed class BagRefillConfig : ManualConfig
{
    public const string OverInPlace = "in-place";
    public const string OverSmall = "200-stacks";
    public const int SmallStacks = 200;

    public BagRefillConfig()
    {
        AddColumn(new PairedColumn(OverInPlace, "÷ in place",
            "The refill's time over filling the same rows in place, in pairs of the two run back to back (sum over sum)"));
        AddColumn(new PairedColumn(OverSmall, "÷ 200 stacks",
            "The refill's time over the refill of 200 stacks in a second window of the same process, in pairs (sum over sum)"));
    }
}
