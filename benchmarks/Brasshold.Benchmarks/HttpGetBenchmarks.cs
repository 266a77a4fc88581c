using System.Net.Http;
using BenchmarkDotNet.Attributes;
using Brasshold.Platform;
using Brasshold.Trial.Http;

namespace Brasshold.Benchmarks;

/// <summary>
/// One GET from a loopback server, a table-sized body and a large one: the client's own plain http
/// against System.Net.Http's HttpClient (the baseline), both a fresh connection per request.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class HttpGetBenchmarks
{
    [Params(16 * 1024, 4 * 1024 * 1024)]
    public int Size { get; set; }

    private HttpResponder _server = null!;
    private SystemHttpClient _own = null!;
    private HttpClient _framework = null!;
    private string _url = "";

    [GlobalSetup]
    public void Setup()
    {
        var body = new byte[Size];
        new Random(3).NextBytes(body);
        _server = new HttpResponder(_ => HttpReply.Ok(body));
        _url = _server.BaseAddress + "/mb/table.txt";
        _own = new SystemHttpClient();
        _framework = new HttpClient();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _own.Dispose();
        _framework.Dispose();
        _server.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int FrameworkHttpClient() => _framework.GetByteArrayAsync(_url).GetAwaiter().GetResult().Length;

    [Benchmark]
    public int OwnPlainHttp()
    {
        var r = _own.Get(_url);
        var spin = new SpinWait();
        while (!r.IsDone) spin.SpinOnce(sleep1Threshold: -1);
        return r.Body?.Length ?? throw new InvalidOperationException(r.Error);
    }
}
