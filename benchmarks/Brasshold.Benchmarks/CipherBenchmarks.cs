using BenchmarkDotNet.Attributes;
using Brasshold.Net;

namespace Brasshold.Benchmarks;

/// <summary>encode2 then decode2 of one block against a copy of the same bytes.</summary>
[MemoryDiagnoser]
public class CipherBenchmarks
{
    [Params(1024, 64 * 1024, 1024 * 1024)]
    public int Size { get; set; }

    private byte[] _block = null!;
    private byte[] _copy = null!;
    private byte[] _sendKey = null!;
    private byte[] _recvKey = null!;

    [GlobalSetup]
    public void Setup()
    {
        _block = new byte[Size];
        new Random(1).NextBytes(_block);
        _copy = new byte[Size];
        _sendKey = MD5.CalcMD5("benchmark"u8.ToArray());
        _recvKey = (byte[])_sendKey.Clone();
    }

    [Benchmark(Baseline = true)]
    public byte[] CopyBytes()
    {
        Buffer.BlockCopy(_block, 0, _copy, 0, Size);
        return _copy;
    }

    [Benchmark]
    public byte[] Encode2AndDecode2()
    {
        // The two keys roll in step, so the block is back to its plain bytes after each pair.
        CSM.encode2(_block, _sendKey);
        CSM.decode2(_block, _recvKey);
        return _block;
    }
}
