/*
 * Hashes one shared buffer with each algorithm twice, once through the framework and once through
 * Digests. The fixed seed in Setup gives every run the same 102,400 bytes.
 */
using BenchmarkDotNet.Attributes;
using Brasshold.Net;
using Reference = System.Security.Cryptography;

namespace Brasshold.Benchmarks;

/// <summary>The managed MD5 and SHA-256 against the framework's (OpenSSL on Linux, the baselines) over one input.</summary>
[MemoryDiagnoser]
[Config(typeof(SizeThroughputConfig))]
public class DigestBenchmarks
{
    [Params(100 * 1024)]
    public int Size { get; set; }

    private byte[] _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        _data = new byte[Size];
        new Random(1).NextBytes(_data);
    }

    /// <summary>
    /// The class's single baseline, so the SHA-256 methods have no baseline of their own.
    /// </summary>
    [Benchmark(Baseline = true)]
    public byte[] Md5Framework() => Reference.MD5.HashData(_data);

    [Benchmark]
    public byte[] Md5() => Digests.Md5(_data);

    [Benchmark]
    public byte[] Sha256Framework() => Reference.SHA256.HashData(_data);

    [Benchmark]
    public byte[] Sha256() => Digests.Sha256(_data);
}
