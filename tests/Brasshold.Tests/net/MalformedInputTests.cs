/*
 * Gives damaged buffers to the DataConvert decoders and checks that each is refused without a
 * partial result, and that false counts do not cause large allocations. Wire builds the bytes
 * field by field, and the theory data pairs each buffer with a name that appears when an assertion
 * fails. The Try methods must return false with null results, and the throwing methods must raise
 * WireDecodeException. A good record and a few valid reads serve as controls, showing that the
 * layout used for the bad cases is itself right.
 */
using Brasshold.Net;

namespace Brasshold.Tests.Net;

public class MalformedInputTests
{
    /// <summary>
    /// The three bytes ahead of the text length. A case adds the text length, text, id count, ids,
    /// four-byte tag and float in that order, up to its fault.
    /// </summary>
    private static Wire Start() => new Wire().U8(1).U16(2);

    // Every case is a buffer that must not decode as a Sample.
    public static TheoryData<string, byte[]> BadRecords => new()
    {
        { "empty buffer", [] },
        { "one byte", [1] },
        { "cut inside the text length", Start().U16(0).ToArray() },
        { "negative text length", Start().I32(-1).I32(0).Zeros(8).ToArray() },
        { "text length of int.MaxValue", Start().I32(int.MaxValue).Zeros(16).ToArray() },
        { "text longer than the bytes left", Start().I32(5).Bytes(1, 2).ToArray() },
        { "negative id count", Start().I32(0).I32(-3).Zeros(16).ToArray() },
        // 0x20000001 × 8 wraps to 8 in 32-bit arithmetic; 8 bytes follow, so a wrapped check would pass.
        { "id count whose byte size overflows 32 bits", Start().I32(0).I32(0x20000001).U64(7).Zeros(8).ToArray() },
        { "id count one past the bytes", Start().I32(0).I32(2).U64(7).Zeros(7).ToArray() },
        { "fixed tag cut short", Start().I32(0).I32(0).Zeros(3).ToArray() },
        { "trailing float cut short", Start().I32(0).I32(0).Zeros(4).Zeros(3).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void BadRecordBytesGiveDecodeErrors(string name, byte[] bytes)
    {
        Assert.False(DataConvert.TryByteToStruct<Sample>(bytes, 0, out var value, out var size, out var error), name);
        Assert.Null(value);
        Assert.Equal(0, size);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Throws<WireDecodeException>(() => DataConvert.ByteToStruct<Sample>(bytes));
        // The array form must fail even for a single record, so a bad element is not skipped or
        // returned empty.
        Assert.Throws<WireDecodeException>(() => DataConvert.ByteToStructArray<Sample>(bytes, 1));
    }

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void BadCountsAllocateNothingBig(string name, byte[] bytes)
    {
        DataConvert.TryByteToStruct<Sample>(bytes, 0, out _, out _, out _);   // codec built, strings interned
        var before = GC.GetAllocatedBytesForCurrentThread();
        DataConvert.TryByteToStruct<Sample>(bytes, 0, out _, out _, out _);
        // The limit leaves room for an error message, while a list or text sized from a false
        // count such as int.MaxValue would go far past it.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16 * 1024, name);
    }

    [Fact]
    public void TheCasesDifferFromAGoodRecordOnlyInTheirFault()
    {
        // 3 + 4 + 2 + 4 + 8 + 4 + 4 = 29 bytes: the start, text length, two letters, id count, one
        // id, the tag and the float. The decoder must report using all 29.
        var good = Start().I32(2).Bytes(65, 66).I32(1).U64(42).Bytes(1, 2, 3, 4).F32(0.5f).ToArray();
        var s = DataConvert.ByteToStruct<Sample>(good, out var size);
        Assert.Equal(good.Length, size);
        Assert.Equal("AB", DataConvert.BytesToStr(s.szText4));
        Assert.Equal(new ulong[] { 42 }, s.nIds6);
        Assert.Equal(0.5f, s.fRate9);
    }

    /// <summary>
    /// Eight bytes; the second number is the record count that the nNum2 selector hands to the list
    /// decoder.
    /// </summary>
    private static byte[] Head(int rst, int num) => new Wire().I32(rst).I32(num).ToArray();

    /// <summary>
    /// Each unit takes 12 bytes. Two units and six more bytes make 30, where three records need 36.
    /// </summary>
    private static byte[] Units(int n) =>
        Enumerable.Range(0, n).SelectMany(i => new Wire().U32((uint)i).U32(100).U32(1).ToArray()).ToArray();

    public static TheoryData<string, byte[]> BadLists => new()
    {
        { "head cut short", Head(0, 0)[..7] },
        { "negative record count", [.. Head(0, -1), .. Units(1)] },
        { "record count of int.MaxValue", [.. Head(0, int.MaxValue), .. Units(1)] },
        // 0x15555556 × 12 wraps to 8 in 32-bit arithmetic.
        { "record count whose byte size overflows 32 bits", [.. Head(0, 0x15555556), .. Units(1)] },
        { "two and a half records for three", [.. Head(0, 3), .. Units(2), 1, 2, 3, 4, 5, 6] },
        { "one record for two", [.. Head(0, 2), .. Units(1)] },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void BadListsGiveDecodeErrorsAndNoPartialResult(string name, byte[] body)
    {
        // The count comes from the decoded head, so a bad count is found only after the head has
        // been read. The head must still come back null.
        Assert.False(DataConvert.TryByteToHeadAndList<BuildingListHead, BuildingUnit>(
            body, h => h.nNum2, out var head, out var records, out var error), name);
        Assert.Null(head);
        Assert.Null(records);
        Assert.NotNull(error);
        Assert.Throws<WireDecodeException>(() => DataConvert.ByteToHeadAndList<BuildingListHead, BuildingUnit>(body, h => h.nNum2));
    }

    /// <summary>
    /// 24 bytes hold exactly two 12-byte units. From offset 1 only 23 bytes are left, so a count of
    /// 2 no longer fits, and offset 25 lies beyond the end.
    /// </summary>
    public static TheoryData<string, int, int, int> BadRuns => new()
    {
        // name, buffer length, record count, offset
        { "negative count", 24, -1, 0 },
        { "offset past the end", 24, 1, 25 },
        { "negative offset", 24, 1, -1 },
        { "count past the end from an offset", 24, 2, 1 },
        { "huge count on an empty buffer", 0, int.MaxValue, 0 },
    };

    [Theory]
    [MemberData(nameof(BadRuns))]
    public void BadRunsGiveDecodeErrors(string name, int length, int num, int offset)
    {
        var buffer = new byte[length];
        Assert.Throws<WireDecodeException>(() => DataConvert.ByteToStructArrayByOffset<BuildingUnit>(buffer, num, offset));
        Assert.False(DataConvert.TryByteToStructArray<BuildingUnit>(buffer, num, offset, out var records, out _, out _), name);
        Assert.Null(records);
    }

    [Fact]
    public void RecordsWithNoWireFormCannotMakeAHugeList()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        // These records take no bytes, so comparing count × size with the buffer length would let
        // any count through. The count needs a limit of its own: int.MaxValue on an empty buffer
        // is refused, while 3 on three bytes passes.
        Assert.Throws<WireDecodeException>(() => DataConvert.ByteToStructArray<NothingOnTheWire>([], int.MaxValue));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024);
        Assert.Equal(3, DataConvert.ByteToStructArray<NothingOnTheWire>([0, 0, 0], 3).Length);
    }

    [Fact]
    public void ByteToStructAtAnOffsetOutsideTheBufferFails()
    {
        Assert.Throws<WireDecodeException>(() => DataConvert.ByteToStruct<BuildingUnit>(new byte[12], 13, out _));
        Assert.Throws<WireDecodeException>(() => DataConvert.ByteToStruct<BuildingUnit>(new byte[12], -1, out _));
        // The size is the number of bytes the record used, 12, and not the position after it,
        // which would be 24.
        Assert.Equal(12, DataConvert.ByteToStruct<BuildingUnit>(new byte[24], 12, out var size) is not null ? size : -1);
    }
}
