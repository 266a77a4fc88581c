/*
 * Pins the city's binary records to the wire from both ends: the size computed for each record
 * type, and the exact bytes of encoded requests and decoded replies. It also checks which record
 * types the command table ties to each command, and how list replies are accepted or rejected. The
 * tables Sizes and Lists feed the two theories. List tests go through Read, which hands a raw body
 * to Reply.List, and byte dumps go through Hex, which the loopback tests borrow too.
 */
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.City;

/// <summary>The city's records on the wire: sizes, byte order, the command table and the bounded list reader.</summary>
public class CityMessageTests
{
    /// <summary>
    /// Sizes are packed, with no padding between fields. The accelerate request is 1 + 4 bytes of
    /// head, an 8-byte event id and a 4-byte type, 17 in all; aligned fields would make it larger.
    /// </summary>
    public static TheoryData<Type, int> Sizes => new()
    {
        { typeof(BuildingUnit), 12 },
        { typeof(BuildingTEUnit), 32 },
        { typeof(CTS_GAMECMD_ACCELERATE_T), 17 },
        { typeof(CTS_GAMECMD_GET_SERVER_TIME_T), 5 },
        { typeof(CTS_GAMECMD_BUILD_BUILDING_T), 13 },
        { typeof(CTS_GAMECMD_GET_BUILDING_LIST_T), 5 },
        { typeof(CTS_GAMECMD_GET_BUILDING_TE_LIST_T), 5 },
        { typeof(CTS_GAMECMD_DIRECT_BUILD_BUILDING_T), 13 },
        { typeof(CTS_GAMECMD_DESTROY_BUILDING_T), 9 },
        { typeof(CTS_GAMECMD_CANCEL_BUILD_BUILDING_T), 13 },
        { typeof(CTS_GAMECMD_BUY_BUILD_QUEUE_T), 5 },
        { typeof(CTS_GAMECMD_TRANSFER_RESOURCE_BUILDING_T), 13 },
        { typeof(CTS_GAMECMD_USE_ITEM_ACCELERATE_T), 26 },
        { typeof(STC_GAMECMD_ACCELERATE_T), 20 },
        { typeof(STC_GAMECMD_GET_SERVER_TIME_T), 8 },
        { typeof(STC_GAMECMD_BUILDING_TE_T), 24 },
        { typeof(STC_GAMECMD_BUILD_BUILDING_T), 44 },
        { typeof(STC_GAMECMD_GET_BUILDING_LIST_T), 8 },
        { typeof(STC_GAMECMD_GET_BUILDING_TE_LIST_T), 8 },
        { typeof(STC_GAMECMD_DIRECT_BUILD_BUILDING_T), 20 },
        { typeof(STC_GAMECMD_DESTROY_BUILDING_T), 12 },
        { typeof(STC_GAMECMD_CANCEL_BUILD_BUILDING_T), 20 },
        { typeof(STC_GAMECMD_BUY_BUILD_QUEUE_T), 12 },
        { typeof(STC_GAMECMD_TRANSFER_RESOURCE_BUILDING_T), 16 },
        { typeof(STC_GAMECMD_USE_ITEM_ACCELERATE_T), 33 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void RecordsHaveTheirWireSizes(Type record, int size)
    {
        // The record type is known only at run time, so the generic method is closed over it by
        // reflection. The two nulls mean a static method without arguments, and the boxed result
        // is unboxed as int.
        var fixedSize = (int)typeof(DataConvert).GetMethod(nameof(DataConvert.GetSizeofSimpleStructure))!
            .MakeGenericMethod(record).Invoke(null, null)!;
        Assert.Equal(size, fixedSize);
    }

    [Fact]
    public void RequestsEncodeByteForByte()
    {
        // The initializer sets one field, yet the five head bytes are filled in, and the id 1
        // takes all eight little-endian bytes: 5 + 8 = 13.
        Assert.Equal(Hex("06 D9 07 00 00 01 00 00 00 00 00 00 00"),
            DataConvert.StructToByte(new CTS_GAMECMD_CANCEL_BUILD_BUILDING_T { nEventID3 = 1 }));
        // Two different values, 101 = 0x65 and 102 = 0x66, so that swapped fields would show.
        Assert.Equal(Hex("06 D2 07 00 00 65 00 00 00 66 00 00 00"),
            DataConvert.StructToByte(new CTS_GAMECMD_BUILD_BUILDING_T { nExcelID3 = 101, nAutoID4 = 102 }));
        Assert.Equal(Hex("06 D3 07 00 00"), DataConvert.StructToByte(new CTS_GAMECMD_GET_BUILDING_LIST_T()));
        Assert.Equal(Hex("06 F9 03 00 00"), DataConvert.StructToByte(new CTS_GAMECMD_GET_SERVER_TIME_T()));
        // Each byte of the id differs, so the dump proves the whole 64-bit value is reversed to
        // low byte first, not in two halves.
        Assert.Equal(Hex("06 F1 03 00 00 08 07 06 05 04 03 02 01 04 00 00 00"),
            DataConvert.StructToByte(new CTS_GAMECMD_ACCELERATE_T { nEventID3 = 0x0102030405060708, nType4 = 4 }));
        // 1201 is 0x04B1, sent as B1 04 00 00, and 42 is 2A followed by seven zeros. The closing
        // flag is a single byte: 5 + 4 + 4 + 8 + 4 + 1 = 26.
        Assert.Equal(Hex("06 EE 13 00 00 B1 04 00 00 01 00 00 00 2A 00 00 00 00 00 00 00 01 00 00 00 01"),
            DataConvert.StructToByte(new CTS_GAMECMD_USE_ITEM_ACCELERATE_T
            {
                nExcelID3 = 1201, nNum4 = 1, nEventID5 = 42, nTEType6 = 1, bBuyFirst7 = 1,
            }));
    }

    [Fact]
    public void ItemSpeedUpReplyPaysFromOffset29()
    {
        var body = new byte[33];
        // The flag sits at 28 and the four-byte amount directly after it, at 29 to 32, which ends
        // the 33-byte record. A layout aligned to four bytes would look for the amount at 32.
        body[28] = 1;
        BitConverter.TryWriteBytes(body.AsSpan(29), 77u);
        var r = DataConvert.ByteToStruct<STC_GAMECMD_USE_ITEM_ACCELERATE_T>(body);
        Assert.Equal(1, r.bBuyFirst7);
        Assert.Equal(77u, r.nDiamond8);
    }

    [Fact]
    public void ServerTimeOffsetIsSigned()
    {
        // F0 FF FF FF is 0xFFFFFFF0, which is -16 as a signed number but 4294967280 as an unsigned
        // one.
        var r = DataConvert.ByteToStruct<STC_GAMECMD_GET_SERVER_TIME_T>(Hex("10 00 00 00 F0 FF FF FF"));
        Assert.Equal(16u, r.nTime1);
        Assert.Equal(-16, r.nTimeIntervalLocalToGMT2);
    }

    [Fact]
    public void EveryCityCommandTiesToItsRecords()
    {
        var table = CommandTable.Default;
        foreach (var cmd in new[]
                 {
                     GAME_MSG.GAMECMD_ACCELERATE, GAME_MSG.GAMECMD_GET_SERVER_TIME, GAME_MSG.GAMECMD_BUILD_BUILDING,
                     GAME_MSG.GAMECMD_GET_BUILDING_LIST, GAME_MSG.GAMECMD_GET_BUILDING_TE_LIST, GAME_MSG.GAMECMD_DIRECT_BUILD_BUILDING,
                     GAME_MSG.GAMECMD_DESTROY_BUILDING, GAME_MSG.GAMECMD_CANCEL_BUILD_BUILDING, GAME_MSG.GAMECMD_BUY_BUILD_QUEUE,
                     GAME_MSG.GAMECMD_TRANSFER_RESOURCE_BUILDING, GAME_MSG.GAMECMD_USE_ITEM_ACCELERATE,
                 })
        {
            Assert.NotNull(table[cmd].Request);
            Assert.NotNull(table[cmd].Reply);
        }
        // The timer record has a reply type but no request type, so it stays out of the loop
        // above, which demands both.
        Assert.Null(table[GAME_MSG.GAMECMD_BUILDING_TE].Request);
        Assert.Equal(typeof(STC_GAMECMD_BUILDING_TE_T), table[GAME_MSG.GAMECMD_BUILDING_TE].Reply);
    }

    [Fact]
    public void TheSampleBuildingListReadsAsOneBarracks()
    {
        // An eight-byte head, status 0 and count 1, then one 12-byte record with the values 5, 4
        // and 3.
        var body = Hex("00 00 00 00 01 00 00 00 05 00 00 00 04 00 00 00 03 00 00 00");
        var read = Read<STC_GAMECMD_GET_BUILDING_LIST_T, BuildingUnit>(body, out var units);
        Assert.Equal(ReplyStatus.Ok, read);
        var u = Assert.Single(units);
        Assert.Equal((5u, 4u, 3u), (u.nAutoID1, u.nExcelID2, u.nLevel3));
    }

    /// <summary>
    /// Each row gives a name, a body, the expected status and the number of records handed out.
    /// "one record short" announces 2 records, 24 bytes, but carries 12. In "huge count",
    /// 0x7FFFFFFF times 12 wraps to -12 in 32 bits, so a length check done in int would let it
    /// pass.
    /// </summary>
    public static TheoryData<string, string, ReplyStatus, int> Lists => new()
    {
        { "empty list", "00 00 00 00 00 00 00 00", ReplyStatus.Ok, 0 },
        { "bytes after the last record", "00 00 00 00 01 00 00 00 05 00 00 00 04 00 00 00 03 00 00 00 FF FF", ReplyStatus.Ok, 1 },
        { "refused, count not read", "FE FF FF FF FF FF FF 7F", ReplyStatus.Refused, 0 },
        { "head cut short", "00 00 00 00 01 00", ReplyStatus.Malformed, 0 },
        { "negative count", "00 00 00 00 FF FF FF FF", ReplyStatus.Malformed, 0 },
        { "one record short", "00 00 00 00 02 00 00 00 05 00 00 00 04 00 00 00 03 00 00 00", ReplyStatus.Malformed, 0 },
        { "a record cut in the middle", "00 00 00 00 01 00 00 00 05 00 00 00 04 00", ReplyStatus.Malformed, 0 },
        { "huge count", "00 00 00 00 FF FF FF 7F 05 00 00 00 04 00 00 00 03 00 00 00", ReplyStatus.Malformed, 0 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void ListRepliesAreReadWholeOrNotAtAll(string what, string hex, ReplyStatus expected, int records)
    {
        var read = Read<STC_GAMECMD_GET_BUILDING_LIST_T, BuildingUnit>(Hex(hex), out var units);
        Assert.True(expected == read, what);
        // Read on every row, failures included, so the reader must hand back an empty array and
        // not null.
        Assert.Equal(records, units.Length);
    }

    [Fact]
    public void TimerListRecordsAre32BytesApart()
    {
        var t = new BuildingTEUnit { nEventID1 = 7, nLeftTime2 = 30, nTotalTime3 = 60, nAutoID4 = 3, nExcelID5 = 3, nLevel6 = 2, nType7 = 2 };
        var records = DataConvert.StructArrayToByte(new[] { t, t });
        Assert.Equal(64, records.Length);
        // Eight bytes of head before the records. Setting byte 4 alone makes the little-endian
        // count 2, and the status stays 0, which reads as Ok.
        var body = new byte[8 + 64];
        body[4] = 2;
        records.CopyTo(body, 8);
        Assert.Equal(ReplyStatus.Ok, Read<STC_GAMECMD_GET_BUILDING_TE_LIST_T, BuildingTEUnit>(body, out var units));
        Assert.All(units, u => Assert.Equal((7ul, 30u, 2u), (u.nEventID1, u.nLeftTime2, u.nType7)));
        // One byte less, 71 of 72, spoils the whole list: the complete first record does not
        // rescue it.
        Assert.Equal(ReplyStatus.Malformed, Read<STC_GAMECMD_GET_BUILDING_TE_LIST_T, BuildingTEUnit>(body[..^1], out _));
    }

    /// <summary>
    /// Finds status and count by the field names nRst1 and nNum2, so THead must have both as public
    /// int fields; the casts unbox and accept no other type. The decoded head is dropped, leaving
    /// callers the status and the records.
    /// </summary>
    private static ReplyStatus Read<THead, TRecord>(byte[] body, out TRecord[] records) where THead : class
    {
        var rst = typeof(THead).GetField("nRst1")!;
        var num = typeof(THead).GetField("nNum2")!;
        return Reply.List<THead, TRecord>(new MemoryLog(), "city", body, h => (int)rst.GetValue(h)!, h => (int)num.GetValue(h)!, out _, out records);
    }

    /// <summary>
    /// Convert.FromHexString accepts no blanks, so they are taken out first; an odd number of
    /// digits throws.
    /// </summary>
    internal static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));
}
