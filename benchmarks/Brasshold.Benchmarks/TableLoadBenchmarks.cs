using BenchmarkDotNet.Attributes;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.Benchmarks;

/// <summary>
/// Loading every sample table from the cache (decipher, parse, fill the store) against reading the same
/// cached bytes plainly, and against parsing and filling from the plain copies without the cipher.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class TableLoadBenchmarks
{
    private string _dir = "";
    private string[] _files = [];
    private readonly EmbeddedAssetSource _assets = new(typeof(CommonMB).Assembly);
    private CachedTableFiles _cache = null!;
    private BuiltInTableFiles _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("bh-bench-").FullName + "/";
        var cache = new MBCache(_dir, ClientConfig.Default.TableKey);
        cache.MoveFileToCache(_assets, new MemoryLog());
        cache.WriteAtomic(MBCache.ServerList, TablePacker.Encipher(_assets.Load("MB/Update/server_list")!, cache.TableKey));
        _files = Directory.GetFiles(_dir, "*.txt");
        _cache = new CachedTableFiles(_dir, ClientConfig.Default.TableKey);
        _plain = new BuiltInTableFiles(_assets);
        Console.WriteLine($"// {_files.Length} cached files, {_files.Sum(f => new FileInfo(f).Length)} bytes, "
            + $"{CommonMB.UndeclaredSteps().Count()} load steps without a table declaration");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);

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
    public CommonMB LoadFromPlainCopies() => new CommonMB().InitialVersion(_assets, _plain).InitialMB(_assets, _plain);
}
