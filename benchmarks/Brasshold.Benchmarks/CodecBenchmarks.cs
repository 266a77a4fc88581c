using BenchmarkDotNet.Attributes;
using Brasshold.Net;

namespace Brasshold.Benchmarks;

/// <summary>Encode and decode of a list reply (a head and 100 rank-like records) against a copy of its bytes.</summary>
[MemoryDiagnoser]
public class CodecBenchmarks
{
    public sealed class ListHead
    {
        public int nRst1;
        public int nNum2;
    }

    public sealed class RankUnit
    {
        public uint nRank1;
        public ulong nAccountID2;
        public const int Len3 = 32;
        public byte[]? szName4;
        public uint nLevel5;
        public uint nForce6;
        public byte nVip7;
    }

    private ListHead _head = null!;
    private RankUnit[] _units = null!;
    private byte[] _body = null!;
    private byte[] _copy = null!;

    [GlobalSetup]
    public void Setup()
    {
        _units = Enumerable.Range(0, 100).Select(i => new RankUnit
        {
            nRank1 = (uint)i + 1, nAccountID2 = 1_000_000UL + (ulong)i, szName4 = DataConvert.StrToBytes($"player {i}"),
            nLevel5 = 30, nForce6 = 123456, nVip7 = 3,
        }).ToArray();
        _head = new ListHead { nRst1 = 0, nNum2 = _units.Length };
        _body = [.. DataConvert.StructToByte(_head), .. DataConvert.StructArrayToByte(_units)];
        _copy = new byte[_body.Length];
    }

    [Benchmark(Baseline = true)]
    public byte[] CopyBytes()
    {
        Buffer.BlockCopy(_body, 0, _copy, 0, _body.Length);
        return _copy;
    }

    [Benchmark]
    public int EncodeAndDecodeList()
    {
        var head = DataConvert.StructToByte(_head);
        var list = DataConvert.StructArrayToByte(_units);
        var body = new byte[head.Length + list.Length];
        Buffer.BlockCopy(head, 0, body, 0, head.Length);
        Buffer.BlockCopy(list, 0, body, head.Length, list.Length);
        var (h, records) = DataConvert.ByteToHeadAndList<ListHead, RankUnit>(body, x => x.nNum2);
        return h.nNum2 + records.Length;
    }
}
