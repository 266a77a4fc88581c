using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.Benchmarks;

/// <summary>
/// Loading every table from the cache (decipher, parse, fill the store) against plainly reading the
/// same cached files (the baseline), at the sample set's rows and at ten times as many (every data row
/// repeated with its keys moved so that they stay distinct); besides, deciphering and parsing without
/// the fill, and parsing and filling from plain copies without the cipher. The load reads its tables side
/// by side on pool threads (up to one a core): LoadFromCacheOneThread and LoadFromPlainCopiesOneThread are
/// the same loads on the calling thread alone, whose wall time is their CPU time (the work the parallel
/// load spreads over the cores); the two apart is the cipher's share.
/// The CPU/call and CPU/wall columns give the process's CPU time beside the wall time of the same
/// warmed-up calls, for the read and both loads; the Paired column gives each load's time over the read's,
/// the two run back to back (see <see cref="CpuTime.Measure"/>).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(CpuTimeConfig))]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class TableLoadBenchmarks
{
    [Params(1, 10)]
    public int Scale { get; set; }

    private string _dir = "";
    private string _plainDir = "";
    private string[] _files = [];
    private readonly EmbeddedAssetSource _assets = new(typeof(CommonMB).Assembly);
    private CachedTableFiles _cache = null!;
    private OneThread _cacheOneThread = null!;
    private PlainTableFiles _plain = null!;
    private OneThread _plainOneThread = null!;
    private TableSpec[] _specs = [];

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("bh-bench-").FullName + "/";
        _plainDir = Directory.CreateTempSubdirectory("bh-bench-plain-").FullName + "/";
        var key = ClientConfig.Default.TableKey;
        var cache = new MBCache(_dir, key);
        cache.MoveFileToCache(_assets, new MemoryLog());
        cache.WriteAtomic(MBCache.ServerList, TablePacker.Encipher(_assets.Load("MB/Update/server_list")!, key));
        _files = Directory.GetFiles(_dir, "*.txt");
        _specs = [.. CommonMB.Declared.Values.Where(s => File.Exists(_dir + s.Stem + ".txt"))];
        foreach (var f in _files)
        {
            var stem = Path.GetFileNameWithoutExtension(f);
            var plain = TablePacker.Decipher(File.ReadAllBytes(f), key);
            var spec = _specs.FirstOrDefault(s => s.Stem == stem);
            if (spec is not null && Scale > 1)
            {
                plain = TableScaler.Scale(plain, spec.KeyColumns, Scale);
                File.WriteAllBytes(f, TablePacker.Encipher(plain, key));
            }
            File.WriteAllBytes(_plainDir + stem + ".txt", plain);
        }
        _cache = new CachedTableFiles(_dir, key);
        _plain = new PlainTableFiles(_plainDir);
        _cacheOneThread = new OneThread(_cache);
        _plainOneThread = new OneThread(_plain);
        // The scaled store must load: a benchmark of a failing load would time the exception.
        var rows = LoadFromCache().Get(CommonMB.SoldierSpec).Count;
        Console.WriteLine($"// scale {Scale}: {_files.Length} cached files, {_files.Sum(f => new FileInfo(f).Length)} bytes, "
            + $"{rows} army rows, {CommonMB.UndeclaredSteps().Count()} load steps without a table declaration");
    }

    /// <summary>The files read on the calling thread only.</summary>
    private sealed class OneThread(ICellTableFiles inner) : ICellTableFiles
    {
        public string?[][]? Read(string stem, bool filled) => inner.Read(stem, filled);
        public TableCells? ReadCells(string stem) => inner.ReadCells(stem);
        public bool ReadsInParallel => false;
        public long SizeOf(string stem) => inner.SizeOf(stem);
    }

    [GlobalCleanup(Targets = [nameof(ReadCachedBytes)])]
    public void CleanupRead() => MeasureThenClean(nameof(ReadCachedBytes), () => ReadCachedBytes());

    [GlobalCleanup(Targets = [nameof(LoadFromCache)])]
    public void CleanupLoad() => MeasureThenClean(nameof(LoadFromCache), LoadFromCache);

    [GlobalCleanup(Targets = [nameof(LoadFromCacheOneThread)])]
    public void CleanupLoadOneThread() => MeasureThenClean(nameof(LoadFromCacheOneThread), LoadFromCacheOneThread);

    private void MeasureThenClean(string method, Func<object> call)
    {
        CpuTime.Measure(method, $"Scale={Scale}", call, method == nameof(ReadCachedBytes) ? null : () => ReadCachedBytes());
        Cleanup();
    }

    [GlobalCleanup(Targets = [nameof(LoadFromPlainCopiesOneThread)])]
    public void CleanupPlainOneThread() => MeasureThenClean(nameof(LoadFromPlainCopiesOneThread), LoadFromPlainCopiesOneThread);

    [GlobalCleanup(Targets = [nameof(DecipherAndParse), nameof(LoadFromPlainCopies)])]
    public void Cleanup()
    {
        Directory.Delete(_dir, true);
        Directory.Delete(_plainDir, true);
    }

    [Benchmark(Baseline = true)]
    public long ReadCachedBytes()
    {
        long n = 0;
        foreach (var f in _files) n += File.ReadAllBytes(f).Length;
        return n;
    }

    [Benchmark]
    public CommonMB LoadFromCache() => new CommonMB().InitialVersion(_assets, _cache).InitialMB(_assets, _cache);

    [Benchmark]
    public CommonMB LoadFromCacheOneThread() => new CommonMB().InitialVersion(_assets, _cacheOneThread).InitialMB(_assets, _cacheOneThread);

    [Benchmark]
    public int DecipherAndParse()
    {
        var n = 0;
        foreach (var spec in _specs) n += _cache.Read(spec.Stem, filled: true)?.Length ?? 0;
        return n;
    }

    [Benchmark]
    public CommonMB LoadFromPlainCopies() => new CommonMB().InitialVersion(_assets, _plain).InitialMB(_assets, _plain);

    [Benchmark]
    public CommonMB LoadFromPlainCopiesOneThread() =>
        new CommonMB().InitialVersion(_assets, _plainOneThread).InitialMB(_assets, _plainOneThread);
}

/// <summary>Repeats a table's data rows, moving the key cells of each copy so that every key stays distinct.</summary>
internal static class TableScaler
{
    public static byte[] Scale(byte[] plain, IReadOnlyList<int> keyColumns, int times)
    {
        var text = Encoding.UTF8.GetString(plain);
        var lines = text.Split('\n');
        var header = lines[0];
        var rows = lines.Skip(1).Where(l => l.Trim().Length > 0).Select(l => l.TrimEnd('\r').Split('\t')).ToList();
        // A numeric key moves by more than its column's largest value for each copy.
        var steps = keyColumns.ToDictionary(c => c, c => 1 + (long)rows
            .Select(r => c < r.Length && double.TryParse(r[c].Trim(), CultureInfo.InvariantCulture, out var v) ? Math.Abs(v) : 0)
            .DefaultIfEmpty(0).Max());
        var sb = new StringBuilder(header).Append('\n');
        for (var copy = 0; copy < times; copy++)
            foreach (var row in rows)
            {
                var cells = (string[])row.Clone();
                if (copy > 0)
                    foreach (var c in keyColumns)
                        if (c < cells.Length) cells[c] = Moved(cells[c].Trim(), copy, steps[c]);
                sb.Append(string.Join('\t', cells)).Append('\n');
            }
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    private static string Moved(string cell, int copy, long step)
    {
        if (long.TryParse(cell, CultureInfo.InvariantCulture, out var v)) return (v + copy * step).ToString(CultureInfo.InvariantCulture);
        if (double.TryParse(cell, CultureInfo.InvariantCulture, out var d)) return (d + copy * step).ToString(CultureInfo.InvariantCulture);
        return cell.Length == 0 ? cell : cell + "_" + copy.ToString(CultureInfo.InvariantCulture);
    }
}
