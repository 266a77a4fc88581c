using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Protocol;

namespace Brasshold.Benchmarks;

/// <summary>
/// The bag window refilled by name ("InitialData", as after every use, purchase or push) while its item tab
/// shows 200, 800, 1,600 or 3,200 stacks on one sub-tab: the stacks sorted, the standing rows refilled and laid
/// out, then the frame after it. The baseline fills the standing rows in place (each row's fill over the same
/// stacks, nothing sorted, made or laid out); besides, a plain loop builds the same rows' four label texts
/// (name, description, count, icon).
/// <para>A row skips what it already shows, so a refill over a bag that did not change would measure next to
/// nothing: before every call of each method the count of every stack is changed, flipping between two values
/// (a pass over the bag's own small stack objects, the same in all three), so every row's count is written
/// anew on every call, as after a push that changes every stack, while the stacks themselves stand. Counts
/// under 1,024 have their texts made once and shared (as a bag's counts mostly are), so the flip writes a
/// text already made rather than making one a row.</para>
/// <para>The whole rows of 1,600 stacks (about 7 MB) do not stay in a core's second-level cache from one call
/// to the next, those of 200 do. Of a row that stands and keeps its item a refill reads only a few lines (the
/// row's place and flags, its component, the count label and its text), so what it costs per stack grows past
/// 800 stacks only by what those lines cost from further out; 3,200 shows the cost per stack past that step.</para>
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

    private const uint FirstId = 90000;
    private GameRuntime _rt = null!;
    private string _dataFolder = null!;
    private ItemsWin _win = null!;
    private uint[] _ids = null!;
    private string[] _labels = [];
    private MyPropsItem[] _rows = [];
    private GAMECMD.ItemUnit[] _stacks = [];

    /// <summary>The built-in tables, with the benchmark's items of the speed-up tab added to the item table.</summary>
    private sealed class WithItems(ITableFiles inner, int stacks) : ITableFiles
    {
        public string?[][]? Read(string stem, bool filled)
        {
            if (stem != "item") return inner.Read(stem, filled);
            var text = new StringBuilder("ExcelID\tName\tUseType\tNote1\tNote2\tItemStr\tNote3\tShowType\tIconName\tItemDesc\tUse\tRankID\n");
            for (uint i = 0; i < stacks; i++)
                text.Append(CultureInfo.InvariantCulture, $"{FirstId + i}\tSpeed-up {i}\t3\t\t\t\t\t1\titem{FirstId + i}\tShortens a timer by {i} minutes.\t1\t{i % 50}\n");
            return MBDeal.readMBFromBytes(Encoding.UTF8.GetBytes(text.ToString()), false, filled);
        }
    }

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
        });
        var assets = new EmbeddedAssetSource();
        _rt.MB = new CommonMB().InitialMB(assets, new WithItems(new BuiltInTableFiles(assets), Stacks));
        var bag = ItemsManager.instance(_rt);
        _ids = Enumerable.Range(0, Stacks).Select(i => FirstId + (uint)i).ToArray();
        foreach (var id in _ids) bag.AddItem(id, id % 7 + 1);
        _win = ItemsWin.OpenWindow(_rt) ?? throw new InvalidOperationException("no bag window");
        _rt.Step(0);
        _rt.Step(0);
        int rows = _win.props_panel!.props_grid!.Children.Count;
        if (rows != Stacks) throw new InvalidOperationException($"{rows} rows, not {Stacks}");
        _labels = new string[Stacks * 4];
        _rows = _win.props_panel.props_grid.Children.Select(r => r.GetComponent<MyPropsItem>()!).ToArray();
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
    public void Cleanup()
    {
        _rt.Dispose();
        try { Directory.Delete(_dataFolder, true); } catch (IOException) { }
    }

    /// <summary>Each standing row filled again with the stack it shows, handed over as the refill hands it (the bag's own).</summary>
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

    /// <summary>The refresh by name and the frame after it, in which the old rows go.</summary>
    [Benchmark]
    public int RefillBagTab()
    {
        ChangeEveryCount();
        _rt.SendMessage(ItemsWin.Path, "InitialData");
        _rt.Step(0);
        return _win.props_panel!.props_grid!.Children.Count;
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
