using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Brasshold.Net;
using Brasshold.Tests.Net;

namespace Brasshold.Benchmarks;

/// <summary>
/// encode2 and decode2 of one block, the byte-wise rounds against the nibble-array form they replace
/// (the tests' reference, the baseline), and a plain copy of the same bytes for scale. From 32 KiB a
/// block's rounds run on up to four pool threads: the OneThread rows are the same rounds on the
/// calling thread alone, the figure per core. DecipherTableFile is the table files' decipher (one
/// thread, a key of table-key text, no key roll), as the table load runs it.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SizeThroughputConfig))]
public class CipherBenchmarks
{
    [Params(1024, 64 * 1024, 1024 * 1024)]
    public int Size { get; set; }

    private byte[] _block = null!;
    private byte[] _sendKey = null!;
    private byte[] _recvKey = null!;
    private byte[] _tableKey = null!;
    private byte[] _source = null!;
    private byte[] _target = null!;
    private int _targetOffset;

    [GlobalSetup]
    public void Setup()
    {
        _block = new byte[Size];
        new Random(1).NextBytes(_block);
        _sendKey = MD5.CalcMD5("benchmark"u8.ToArray());
        _recvKey = (byte[])_sendKey.Clone();
        _tableKey = System.Text.Encoding.UTF8.GetBytes(ClientConfig.Default.TableKey);

        // The copy's two arrays are pinned, and the target placed half a page off the source: two
        // arrays allocated one after the other can sit a whole number of pages apart, where every
        // store aliases the load beside it and the copy runs many times slower than memory allows.
        _source = GC.AllocateArray<byte>(Size, pinned: true);
        new Random(2).NextBytes(_source);
        _target = GC.AllocateArray<byte>(Size + 4096, pinned: true);
        var gap = (long)Marshal.UnsafeAddrOfPinnedArrayElement(_target, 0) - (long)Marshal.UnsafeAddrOfPinnedArrayElement(_source, 0);
        _targetOffset = (int)(((2048 - gap) % 4096 + 4096) % 4096);
    }

    [Benchmark(Baseline = true)]
    public byte[] Encode2Reference()
    {
        ReferenceCsm.encode2(_block, _sendKey);
        return _block;
    }

    [Benchmark]
    public byte[] Encode2()
    {
        CSM.encode2(_block, _sendKey);
        return _block;
    }

    [Benchmark]
    public byte[] Encode2OneThread()
    {
        CSM.Encode2OnCallingThread(_block, _sendKey);
        return _block;
    }

    [Benchmark]
    public byte[] Decode2Reference()
    {
        ReferenceCsm.decode2(_block, _recvKey);
        return _block;
    }

    [Benchmark]
    public byte[] Decode2()
    {
        CSM.decode2(_block, _recvKey);
        return _block;
    }

    [Benchmark]
    public byte[] Decode2OneThread()
    {
        CSM.Decode2OnCallingThread(_block, _recvKey);
        return _block;
    }

    [Benchmark]
    public byte[] DecipherTableFile()
    {
        CSM.Decode2(_block, Size, _tableKey);
        return _block;
    }

    [Benchmark]
    public byte[] CopyBytes()
    {
        Buffer.BlockCopy(_source, 0, _target, _targetOffset, Size);
        return _target;
    }
}
