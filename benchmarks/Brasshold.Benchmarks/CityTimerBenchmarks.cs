using BenchmarkDotNet.Attributes;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Benchmarks;

/// <summary>
/// The per-second tick of 40 running building timers (the eight fixed buildings, 30 resource plots and two
/// mints): one one-second frame of the runtime, in which every countdown task wakes, reads the clock and
/// sets its bar. The baseline computes the same 40 bar values from a plain array of end and total times.
/// </summary>
[MemoryDiagnoser]
public class CityTimerBenchmarks
{
    private const int Timers = 40;
    private GameRuntime _rt = null!;
    private ManualClock _clock = null!;
    private string _dataFolder = null!;
    private BuildingManager _city = null!;
    private (int End, int Total)[] _plain = null!;
    private readonly float[] _bars = new float[Timers];

    [GlobalSetup]
    public void Setup()
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "brasshold-bench-" + Guid.NewGuid().ToString("N"));
        _clock = new ManualClock(new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        _rt = new GameRuntime(new RuntimeOptions
        {
            DataFolder = _dataFolder,
            Log = new MemoryLog(),
            Clock = _clock,
            Browser = new RecordingBrowser(),
            Notifier = new RecordingNotifier(),
        });
        var assets = new EmbeddedAssetSource();
        _rt.MB = new CommonMB().InitialMB(assets, new BuiltInTableFiles(assets));
        _city = _rt.Singleton<BuildingManager>();
        _rt.Step(0);

        var units = new List<BuildingUnit> { new() { nAutoID1 = 1, nExcelID2 = 1, nLevel3 = 20 } };
        var timers = new List<BuildingTEUnit>();
        void Timer(uint slot, uint kind, uint level) => timers.Add(new BuildingTEUnit
        {
            nEventID1 = (ulong)(timers.Count + 1), nLeftTime2 = 10_000_000, nTotalTime3 = 20_000_000,
            nAutoID4 = slot, nExcelID5 = kind, nLevel6 = level, nType7 = 2,
        });
        foreach (var (slot, kind) in new (uint, uint)[] { (1, 1), (2, 2), (3, 3), (4, 4), (5, 4), (6, 6), (7, 7), (9, 9) }) Timer(slot, kind, 5);
        foreach (var slot in _city.Res_Map.Keys) Timer(slot, 100, 3);
        foreach (var slot in _city.Mint_Map.Keys.Take(2)) Timer(slot, 200, 3);
        _city.ProcessBuidingList(List(units));
        _city.ProcessBuidTeList(List(timers));
        if (_city.BuildingTeMap.Count != Timers) throw new InvalidOperationException($"{_city.BuildingTeMap.Count} timers, not {Timers}");

        var now = DataConvert.DateTimeToInt(_clock.UtcNow);
        _plain = timers.Select(t => (now + (int)t.nLeftTime2, (int)t.nTotalTime3)).ToArray();
    }

    private static byte[] List<T>(IReadOnlyList<T> records)
    {
        var items = DataConvert.StructArrayToByte(records);
        var b = new byte[8 + items.Length];
        BitConverter.TryWriteBytes(b.AsSpan(4), records.Count);
        items.CopyTo(b, 8);
        return b;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rt.Dispose();
        try { Directory.Delete(_dataFolder, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public float TickPlainArray()
    {
        var now = DataConvert.DateTimeToInt(_clock.UtcNow);
        var sum = 0f;
        for (var i = 0; i < _plain.Length; i++)
        {
            var (end, total) = _plain[i];
            var left = Math.Max(0, end - now);
            _bars[i] = total == 0 ? 1f : 1f - left / (float)total;
            sum += _bars[i];
        }
        return sum;
    }

    /// <summary>One second of the runtime: every countdown is due once. The clock stands still, so the work is the same each time.</summary>
    [Benchmark]
    public float TickRuntime()
    {
        _rt.Step(1f);
        return _city.CastleObj.BarValue;
    }
}
