/*
 * Tests the codecs of RecordCodec with bytes built by hand, so that positions, results and
 * messages can be checked against worked numbers. The two ways of reading fail differently: Read
 * sets pos to -1, while a ReadMany that returns false leaves pos where it was. On the sending
 * side, a record whose counts and arrays disagree must be refused with the same message by
 * DataConvert.StructToByte and by Write.
 */
using Brasshold.Net;

namespace Brasshold.Tests.Net;

/// <summary>The compiled parts of a codec, called directly: positions, failures and messages.</summary>
public class RecordCompilerTests
{
    /// <summary>
    /// The three bytes that come before the text length in a Sample, so each bad input goes on
    /// straight from its first count.
    /// </summary>
    private static Wire SampleStart() => new Wire().U8(1).U16(2);

    [Fact]
    public void ReadMovesPosPastTheRecordAndReadsEveryKind()
    {
        // Two bytes in front and five behind are not part of the record; a reader that starts at 0
        // or runs to the end of the array would be caught.
        var bytes = new Wire().Zeros(2).U16(7).I32(3).Bytes(65, 66, 67).U64(unchecked((ulong)-2L)).Zeros(5).ToArray();
        var pos = 2;
        var v = RecordCodec<StructWithText>.Codec.Read(bytes, ref pos);
        Assert.Equal(2 + 2 + 4 + 3 + 8, pos);
        Assert.Equal((7, 3, -2L), (v.nId1, v.nLen2, v.nTail4));
        Assert.Equal("ABC"u8.ToArray(), v.szText3);
    }

    // Counts a decoder must refuse before it makes the array: each leaves pos at -1.
    public static TheoryData<string, byte[]> BadCounts => new()
    {
        { "negative text length", SampleStart().I32(-1).I32(0).Zeros(8).ToArray() },
        { "text one past the bytes left", SampleStart().I32(13).I32(0).Zeros(8).ToArray() },
        { "negative id count", SampleStart().I32(0).I32(-1).Zeros(8).ToArray() },
        // 0x20000001 × 8 is 8 in 32 bits, and 8 bytes are left.
        { "id bytes beyond 32 bits", SampleStart().I32(0).I32(0x20000001).Zeros(8).ToArray() },
        { "id count of int.MaxValue", SampleStart().I32(0).I32(int.MaxValue).Zeros(8).ToArray() },
        { "fixed tail cut short", SampleStart().I32(0).I32(0).Zeros(7).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadCounts))]
    public void BadBytesLeavePosAtMinusOneAndMakeNoArray(string name, byte[] bytes)
    {
        // Taken once, before the measuring starts, so that making the delegate is not counted.
        var read = RecordCodec<Sample>.Codec.Read;
        var pos = 0;
        read(bytes, ref pos);   // warmed up: the next call allocates only what it makes
        pos = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var v = read(bytes, ref pos);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(v);
        Assert.Equal(-1, pos);
        // The counter covers this thread only. The 128 bytes leave a little slack, while an array
        // for a count such as int.MaxValue would go far over.
        Assert.True(allocated <= 128, $"{name}: {allocated} bytes");
    }

    [Fact]
    public void ACountThatFillsTheBytesExactlyReads()
    {
        // The count takes 4 bytes and the ids 2 × 8, so exactly 16 are left when the array is
        // read. With the last byte cut off there are 15, and the same count must fail.
        var bytes = new Wire().I32(2).U64(5).U64(6).ToArray();
        var pos = 0;
        Assert.Equal(new ulong[] { 5, 6 }, RecordCodec<IdList>.Codec.Read(bytes, ref pos).nIDs2);
        Assert.Equal(20, pos);
        pos = 0;
        Assert.Null(RecordCodec<IdList>.Codec.Read(bytes[..^1], ref pos));
        Assert.Equal(-1, pos);
    }

    [Fact]
    public void ReadManyOfAFixedTypeTrustsTheCallerAndAVariableTypeChecksEachRecord()
    {
        // One byte of padding and two units of 12 bytes put the end at 1 + 24 = 25, and the second
        // unit holds 4, 5 and 6.
        var fixedBytes = new Wire().Zeros(1).U32(1).U32(2).U32(3).U32(4).U32(5).U32(6).ToArray();
        var units = new BuildingUnit[2];
        var pos = 1;
        Assert.True(RecordCodec<BuildingUnit>.Codec.ReadMany(fixedBytes, ref pos, units));
        Assert.Equal(25, pos);
        Assert.Equal((4u, 5u, 6u), (units[1].nAutoID1, units[1].nExcelID2, units[1].nLevel3));

        // The first list takes 4 + 8 bytes and the empty one only its count, 16 in all. A count of
        // 0 reads as an empty array, not null.
        var two = new Wire().I32(1).U64(9).I32(0).ToArray();
        var lists = new IdList[2];
        pos = 0;
        Assert.True(RecordCodec<IdList>.Codec.ReadMany(two, ref pos, lists));
        Assert.Equal(16, pos);
        Assert.Equal(new ulong[] { 9 }, lists[0].nIDs2);
        Assert.Empty(lists[1].nIDs2!);

        // The second record's count runs past the end: false, and pos stays where it was.
        var bad = new Wire().I32(1).U64(9).I32(1).Zeros(7).ToArray();
        pos = 0;
        Assert.False(RecordCodec<IdList>.Codec.ReadMany(bad, ref pos, new IdList[2]));
        Assert.Equal(0, pos);
        // A fixed head cut short fails too.
        Assert.False(RecordCodec<IdList>.Codec.ReadMany(two[..^1], ref pos, new IdList[2]));

        // An empty run succeeds without looking at the bytes, even though pos lies beyond the
        // empty input.
        pos = 3;
        Assert.True(RecordCodec<IdList>.Codec.ReadMany([], ref pos, []));
        Assert.Equal(3, pos);
    }

    /// <summary>
    /// Each message names the type, the field and the reason. In the AllKinds and ChatWorld rows
    /// the other arrays are set to empty, so that the named field is the one reported.
    /// </summary>
    public static TheoryData<object, string> Unsendable => new()
    {
        { new IdList { nNum1 = 2, nIDs2 = [1] }, "Brasshold.Tests.Net.IdList.nIDs2: count 2 but only 1 elements" },
        { new IdList { nNum1 = -1, nIDs2 = [] }, "Brasshold.Tests.Net.IdList.nIDs2: negative count -1" },
        { new IdList { nNum1 = 1 }, "Brasshold.Tests.Net.IdList.nIDs2: count 1 but no array" },
        { new NameOnly(), "Brasshold.Tests.Net.NameOnly.szName2: count 32 but no array" },
        { new AllKinds { szText11 = [], arrU16_15 = [], arrI32_17 = [], arrU32_19 = [], arrI64_21 = [], arrU64_23 = [] },
            "Brasshold.Tests.Net.AllKinds.arrI16_13: count 2 but no array" },
        { new ChatWorld { szFrom3 = [], szFromGuildName5 = [], nTextLen9 = 3 }, "Brasshold.Tests.Net.ChatWorld.szText10: count 3 but no array" },
    };

    [Theory]
    [MemberData(nameof(Unsendable))]
    public void MeasureAndWriteRefuseARecordWithTheSameMessage(object record, string message)
    {
        // Refuses needs the record's own type to pick its codec, and the data hands it over as
        // object. A new record type in Unsendable needs a case here, or the cast to ChatWorld
        // throws.
        switch (record)
        {
            case IdList r: Refuses(r, message); break;
            case NameOnly r: Refuses(r, message); break;
            case AllKinds r: Refuses(r, message); break;
            default: Refuses((ChatWorld)record, message); break;
        }
    }

    private static void Refuses<T>(T record, string message)
    {
        Assert.Equal(message, Assert.Throws<WireEncodeException>(() => DataConvert.StructToByte(record)).Message);
        // Write is called without Measure before it, so it has to find the mismatch itself.
        Assert.Equal(message, Assert.Throws<WireEncodeException>(() => RecordCodec<T>.Codec.Write(record, new byte[256], 0)).Message);
    }

    [Fact]
    public void WriteReturnsThePositionAfterTheRecordAndRefusesABufferTooSmall()
    {
        var codec = RecordCodec<Sample>.Codec;
        var record = new Sample { nKind1 = 1, nLen3 = 2, szText4 = [7, 8], nCount5 = 1, nIds6 = [3], szTag8 = [], fRate9 = 1 };
        // The head is 1 + 2 + 4 = 7 bytes, then come 2 of text, 4 for the id count, 8 for the one
        // id and a tail of 4 + 4, which makes 29.
        Assert.Equal(7 + 2 + 4 + 8 + 4 + 4, codec.Measure(record));
        var buf = new byte[40];
        // Starting at 3 shows that the result is a position in the buffer, 32, and not the 29
        // bytes written.
        Assert.Equal(3 + 29, codec.Write(record, buf, 3));
        var pos = 3;
        Assert.Equal(new ulong[] { 3 }, codec.Read(buf, ref pos).nIds6);
        Assert.Equal(32, pos);
        // One byte short of the 29 measured. The message speaks of a changed record because a
        // buffer of the measured size would have been enough.
        var e = Assert.Throws<WireEncodeException>(() => codec.Write(record, new byte[28], 0));
        Assert.Equal("a record changed while it was being written", e.Message);
    }
}
