/*
 * Times a round trip of one list reply, from objects to bytes and back, through several
 * serializers over equal data. Setup must run first: it fills the record array, the head that
 * counts it, the MemoryPack twin and the three pairs of codecs, which the benchmarks then only
 * read. The bare codec benchmarks share Run, while the others go through DataConvert,
 * ReferenceCodec or MemoryPackSerializer. Each benchmark returns the decoded count plus the
 * decoded array's length, 200 for 100 records, so the results can be compared and the decoding is
 * not dropped as dead work.
 */
using BenchmarkDotNet.Attributes;
using Brasshold.Net;
using Brasshold.Tests.Net;
using MemoryPack;

namespace Brasshold.Benchmarks;

/// <summary>
/// Encode then decode of a list reply (a head and rank-like records): the record codec against
/// MemoryPack on the same fields held as one object (the baseline), and against the codec's first
/// form (the tests' reference). The codec's three forms are also run bare, each through the same
/// steps: emitted at run time, written at build time (the native build's) and reflected.
/// </summary>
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
        /// <summary>
        /// Sizes the array that Name makes for szName4; a text longer than this would make the copy
        /// there throw.
        /// </summary>
        public const int Len3 = 32;
        public byte[]? szName4;
        public uint nLevel5;
        public uint nForce6;
        public byte nVip7;
    }

    [Params(10, 100, 1000)]
    public int Records { get; set; }

    private ListHead _head = null!;
    /// <summary>
    /// Built once in Setup, so the cost of making a codec stays out of the timings.
    /// </summary>
    private (CompiledCodec<ListHead> Head, CompiledCodec<RankUnit> Unit) _emitted, _written, _reflected;
    private RankUnit[] _units = null!;
    private PackedRankReply _packed = null!;

    [GlobalSetup]
    public void Setup()
    {
        _units = Enumerable.Range(0, Records).Select(i => new RankUnit
        {
            nRank1 = (uint)i + 1, nAccountID2 = 1_000_000UL + (ulong)i, szName4 = Name(i),
            nLevel5 = 30, nForce6 = 123456, nVip7 = 3,
        }).ToArray();
        // The count must equal the array's length, since decoding takes the number of records from
        // the head.
        _head = new ListHead { nRst1 = 0, nNum2 = _units.Length };
        _emitted = Codecs(RecordEmitter.Compile<ListHead>, RecordEmitter.Compile<RankUnit>);
        _written = Codecs(l => RecordCompiler.FromPrebuilt<ListHead>(Net.PrebuiltCodecs.Find(typeof(ListHead)), l),
            l => RecordCompiler.FromPrebuilt<RankUnit>(Net.PrebuiltCodecs.Find(typeof(RankUnit)), l));
        _reflected = Codecs(RecordCompiler.Reflected<ListHead>, RecordCompiler.Reflected<RankUnit>);
        // The same values; the names as the 32 bytes the wire carries, so both sides move as much.
        _packed = new PackedRankReply
        {
            nRst1 = 0, nNum2 = Records,
            Units = Enumerable.Range(0, Records).Select(i => new PackedRankUnit
            {
                nRank1 = (uint)i + 1, nAccountID2 = 1_000_000UL + (ulong)i, szName4 = Name(i),
                nLevel5 = 30, nForce6 = 123456, nVip7 = 3,
            }).ToArray(),
        };
    }

    /// <summary>
    /// Builds each type's layout and hands it to the given factory; a factory that returns null
    /// stops the setup instead of leaving a benchmark without its codec.
    /// </summary>
    private static (CompiledCodec<ListHead>, CompiledCodec<RankUnit>) Codecs(Func<RecordLayout, CompiledCodec<ListHead>?> head,
        Func<RecordLayout, CompiledCodec<RankUnit>?> unit) =>
        (head(RecordLayout.Build(typeof(ListHead))) ?? throw new InvalidOperationException("no codec for the head"),
            unit(RecordLayout.Build(typeof(RankUnit))) ?? throw new InvalidOperationException("no codec for the records"));

    private static byte[] Name(int i)
    {
        // The bytes after the text stay zero, so every name has the same length whatever the
        // digits of i.
        var name = new byte[RankUnit.Len3];
        DataConvert.StrToBytes($"player {i}").AsSpan().CopyTo(name);
        return name;
    }

    [Benchmark(Baseline = true)]
    public int MemoryPackEncodeAndDecode()
    {
        var bytes = MemoryPackSerializer.Serialize(_packed);
        var back = MemoryPackSerializer.Deserialize<PackedRankReply>(bytes)!;
        return back.nNum2 + back.Units!.Length;
    }

    [Benchmark]
    public int EncodeAndDecodeList()
    {
        var body = DataConvert.HeadAndListToByte(_head, _units);
        var (h, records) = DataConvert.ByteToHeadAndList<ListHead, RankUnit>(body, x => x.nNum2);
        return h.nNum2 + records.Length;
    }

    [Benchmark]
    public int EmittedEncodeAndDecodeList() => Run(_emitted.Head, _emitted.Unit);

    [Benchmark]
    public int WrittenEncodeAndDecodeList() => Run(_written.Head, _written.Unit);

    [Benchmark]
    public int ReflectedEncodeAndDecodeList() => Run(_reflected.Head, _reflected.Unit);

    // The steps the public calls take, over the given codecs.
    private int Run(CompiledCodec<ListHead> head, CompiledCodec<RankUnit> unit)
    {
        // A fixed-size record needs no measuring, so the sum is one multiplication; otherwise each
        // record is measured. The sum is a long so that the multiplication cannot overflow an int.
        long size = head.IsFixed ? head.Layout.FixedSize : head.Measure(_head);
        if (unit.IsFixed) size += (long)unit.Layout.FixedSize * _units.Length;
        else foreach (var u in _units) size += unit.Measure(u);
        var body = new byte[size];
        // Write returns the position after what it wrote, which is where the next record starts.
        var pos = head.Write(_head, body, 0);
        var write = unit.Write;
        foreach (var u in _units) pos = write(u, body, pos);

        pos = 0;
        var h = head.Read(body, ref pos);
        // Checked before the array is allocated, so a count too large for the bytes left is
        // refused. A layout with fixed size 0 counts as 1 byte a record: 1000 records then need at
        // least 1000 bytes left.
        if (pos < 0 || (long)h.nNum2 * Math.Max(unit.Layout.FixedSize, 1) > body.Length - pos)
            throw new InvalidOperationException("the head does not read back");
        var records = new RankUnit[h.nNum2];
        if (!unit.ReadMany(body, ref pos, records)) throw new InvalidOperationException("the records do not read back");
        return h.nNum2 + records.Length;
    }

    [Benchmark]
    public int EncodeAndDecodeListReference()
    {
        // Head and list are encoded into arrays of their own and then joined, so this form's
        // allocations include both pieces besides the body.
        var head = ReferenceCodec.StructToByte(_head);
        var list = ReferenceCodec.StructArrayToByte(_units);
        var body = new byte[head.Length + list.Length];
        Buffer.BlockCopy(head, 0, body, 0, head.Length);
        Buffer.BlockCopy(list, 0, body, head.Length, list.Length);
        var (h, records) = ReferenceCodec.ByteToHeadAndList<ListHead, RankUnit>(body, x => x.nNum2);
        return h.nNum2 + records.Length;
    }
}

[MemoryPackable]
public sealed partial class PackedRankUnit
{
    public uint nRank1;
    public ulong nAccountID2;
    public byte[]? szName4;
    public uint nLevel5;
    public uint nForce6;
    public byte nVip7;
}

[MemoryPackable]
public sealed partial class PackedRankReply
{
    public int nRst1;
    public int nNum2;
    /// <summary>
    /// MemoryPack stores the array's length itself, so decoding here does not depend on nNum2.
    /// </summary>
    public PackedRankUnit[]? Units;
}
