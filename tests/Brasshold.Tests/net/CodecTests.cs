/*
 * Checks how DataConvert turns records into bytes and back: fields follow the number at the end of
 * their name, numbers are little-endian and nothing pads them for alignment. Tests encode a
 * fixture and compare it with bytes or sizes worked out by hand, then decode and compare the
 * fields. An array takes its length from the constant or the int placed just before it, and field
 * kinds without a wire form are passed over in both directions. The last tests cover refusals:
 * RecordLayoutException for a type that breaks the layout rules, WireEncodeException for values
 * that do not fit their counts.
 */
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Protocol;
using Brasshold.Tests.Protocol;

namespace Brasshold.Tests.Net;

public class CodecTests
{
    [Fact]
    public void GameCommandHeadEncodesToFiveBytes()
    {
        var head = new STCCMD.TTY_LPGAMEPLAY_CLIENT_GAME_CMD_T { nCmd1 = 6, nGameCmd2 = 2002 };
        // 2002 is 0x07D2, so the uint goes out as D2 07 00 00 straight after the single command
        // byte: 1 + 4 = 5 bytes.
        Assert.Equal(new byte[] { 0x06, 0xD2, 0x07, 0x00, 0x00 }, DataConvert.StructToByte(head));
    }

    [Fact]
    public void GameCommandHeadDecodesAndAShortBufferFails()
    {
        var head = DataConvert.ByteToStruct<STCCMD.TTY_LPGAMEPLAY_CLIENT_GAME_CMD_T>([0x06, 0xD2, 0x07, 0x00, 0x00]);
        Assert.Equal(6, head.nCmd1);
        Assert.Equal(2002u, head.nGameCmd2);
        // With one byte missing the uint has three of its four bytes, and the decoder throws
        // instead of filling in a zero.
        Assert.Throws<WireDecodeException>(() =>
            DataConvert.ByteToStruct<STCCMD.TTY_LPGAMEPLAY_CLIENT_GAME_CMD_T>([0x06, 0xD2, 0x07, 0x00]));
    }

    [Fact]
    public void DeclarationOrderDoesNotChangeTheEncoding()
    {
        var a = DataConvert.StructToByte(new InOrder { nA1 = 1, nB2 = 0x02030405, nC3 = 0x0607 });
        var b = DataConvert.StructToByte(new OutOfOrder { nA1 = 1, nB2 = 0x02030405, nC3 = 0x0607 });
        // nA1 gives 1, nB2 gives 5 4 3 2 and nC3 gives 7 6. OutOfOrder declares nC3 first, yet its
        // bytes match because the trailing digit sets the place.
        Assert.Equal(new byte[] { 1, 5, 4, 3, 2, 7, 6 }, a);
        Assert.Equal(a, b);
        var back = DataConvert.ByteToStruct<OutOfOrder>(a);
        Assert.Equal((1, 0x02030405u, (short)0x0607), (back.nA1, back.nB2, back.nC3));
    }

    [Fact]
    public void FixedPartSizes()
    {
        Assert.Equal(5, DataConvert.GetSizeofSimpleStructure<STCCMD.TTY_LPGAMEPLAY_CLIENT_GAME_CMD_T>());
        Assert.Equal(8, DataConvert.GetSizeofSimpleStructure<GAMECMD.ItemUnit>());
        Assert.Equal(16, DataConvert.GetSizeofSimpleStructure<STCCMD.ItemUnit>());
        Assert.Equal(20, DataConvert.GetSizeofSimpleStructure<GAMECMD.ArmyDeploy>());
        Assert.Equal(8, U3dCmn.GetSizeofSimpleStructure<BuildingListHead>());
        Assert.Equal(12, DataProcesser.GetSizeofSimpleStructure<BuildingUnit>());
        // The constant Len1 = 32 is itself not sent; it only sets the width of szName2.
        Assert.Equal(32, DataConvert.GetSizeofSimpleStructure<NameOnly>());
        // Variable arrays count nothing in the fixed part; the chat reply's fixed part is 4+32+32+8+4+4+4+4.
        Assert.Equal(92, DataConvert.GetSizeofSimpleStructure<ChatWorld>());
        Assert.Equal(4, DataConvert.GetSizeofSimpleStructure<IdList>());
    }

    [Fact]
    public void WorldChatReplyLayout()
    {
        // The two names lie on either side of the 32-byte width: "alice" is short and must be
        // padded, the 40-byte guild name is too long and must be cut.
        var rec = new ChatWorld
        {
            nChatID1 = 7,
            szFrom3 = DataConvert.StrToBytes("alice"),
            szFromGuildName5 = new byte[40].Select((_, i) => (byte)('A' + i % 26)).ToArray(),
            nAccountID6 = 0x0102030405060708,
            nTime7 = 1, nVip8 = 2,
            nTextLen9 = 3, szText10 = "hey"u8.ToArray(),
            nExtDataLen11 = 0,
        };
        var bytes = DataConvert.StructToByte(rec);
        // The sum is 95: szText10 adds its 3 counted bytes and szExtData12 adds none.
        Assert.Equal(4 + 32 + 32 + 8 + 4 + 4 + 4 + 3 + 4, bytes.Length);
        Assert.Equal("alice"u8.ToArray(), bytes[4..9]);
        Assert.All(bytes[9..36], b => Assert.Equal(0, b));          // padded to 32
        Assert.Equal(rec.szFromGuildName5[..32], bytes[36..68]);    // cut to 32
        // 4 + 32 + 32 = 68, and 8 is the low byte of 0x0102030405060708, which goes first.
        Assert.Equal(8, bytes[68]);                                  // the account id starts 32 after the name
        Assert.Equal(3, bytes[84]);                                  // nTextLen9 right before its text
        Assert.Equal("hey"u8.ToArray(), bytes[88..91]);
        Assert.Equal(new byte[4], bytes[91..95]);                    // the zero count is still sent

        var back = DataConvert.ByteToStruct<ChatWorld>(bytes, out var size);
        Assert.Equal(bytes.Length, size);
        // The decoded array keeps its 27 zero bytes, so BytesToStr has to leave them out to return
        // "alice".
        Assert.Equal("alice", DataConvert.BytesToStr(back.szFrom3));
        Assert.Equal(32, back.szFrom3!.Length);
        Assert.Equal("hey", DataConvert.BytesToStr(back.szText10));
        // szExtData12 was null when encoded. A zero count decodes to an empty array, so null does
        // not survive the round trip.
        Assert.Empty(back.szExtData12!);
        Assert.Equal(rec.nAccountID6, back.nAccountID6);
    }

    [Fact]
    public void ArrayLongerThanItsCountIsCut()
    {
        // arrI16_13 has to be set because its constant count demands two values. arrF32_30 is not
        // sent, so one element against Num29 = 3 does not matter. The other counts are zero, so
        // their arrays may stay null.
        var rec = new AllKinds { nNum22 = 3, arrU64_23 = [1, 2, 3, 4, 5], arrI16_13 = [1, 2], arrF32_30 = [1f] };
        var bytes = DataConvert.StructToByte(rec);
        var back = DataConvert.ByteToStruct<AllKinds>(bytes);
        Assert.Equal(new ulong[] { 1, 2, 3 }, back.arrU64_23);
        // Three of the five ulongs are sent, which puts 3 * 8 = 24 bytes on top of the fixed part.
        Assert.Equal(DataConvert.GetSizeofSimpleStructure<AllKinds>() + 24, bytes.Length);
    }

    [Fact]
    public void EveryKindRoundTrips()
    {
        // Many values sit at or near the ends of their ranges, so a wrong width or sign shows up.
        // szText11 has zeros inside, which proves that its length comes from nLen10 and not from a
        // terminator.
        var rec = new AllKinds
        {
            nU8_1 = 250, nS8_2 = -5, nI16_3 = -30000, nU16_4 = 60000, nI32_5 = int.MinValue, nU32_6 = uint.MaxValue,
            fF32_7 = 3.25f, nI64_8 = long.MinValue + 1, nU64_9 = ulong.MaxValue - 1,
            nLen10 = 4, szText11 = [1, 0, 2, 0],
            arrI16_13 = [-1, 1],
            nNum14 = 2, arrU16_15 = [1, 65535],
            nNum16 = 1, arrI32_17 = [-7],
            nNum18 = 2, arrU32_19 = [9, 4000000000],
            nNum20 = 1, arrI64_21 = [-9_000_000_000],
            nNum22 = 0,
            bFlag24 = true, strName25 = "not sent", dValue26 = 1.5, eDay27 = DayOfWeek.Friday,
            subRecord28 = new InOrder { nA1 = 1 }, arrF32_30 = [1f, 2f, 3f],
        };
        var bytes = DataConvert.StructToByte(rec);
        var back = DataConvert.ByteToStruct<AllKinds>(bytes, out var size);
        Assert.Equal(bytes.Length, size);
        Assert.Equal((rec.nU8_1, rec.nS8_2, rec.nI16_3, rec.nU16_4, rec.nI32_5, rec.nU32_6, rec.fF32_7, rec.nI64_8, rec.nU64_9),
            (back.nU8_1, back.nS8_2, back.nI16_3, back.nU16_4, back.nI32_5, back.nU32_6, back.fF32_7, back.nI64_8, back.nU64_9));
        Assert.Equal(rec.szText11, back.szText11);
        Assert.Equal(rec.arrI16_13, back.arrI16_13);
        Assert.Equal(rec.arrU16_15, back.arrU16_15);
        Assert.Equal(rec.arrI32_17, back.arrI32_17);
        Assert.Equal(rec.arrU32_19, back.arrU32_19);
        Assert.Equal(rec.arrI64_21, back.arrI64_21);
        Assert.Empty(back.arrU64_23!);
        // Kinds with no wire form come back at their zero value.
        Assert.False(back.bFlag24);
        Assert.Null(back.strName25);
        Assert.Equal(0, back.dValue26);
        Assert.Equal(default, back.eDay27);
        Assert.Null(back.subRecord28);
        Assert.Null(back.arrF32_30);
    }

    [Fact]
    public void StructRecordsWorkToo()
    {
        var bytes = DataConvert.StructToByte(new StructRecord { nId1 = 9, szTag3 = "ab"u8.ToArray(), nLevel4 = 3 });
        // szTag3 is padded from 2 to 4 bytes, so nLevel4 lands at offset 8.
        Assert.Equal(new byte[] { 9, 0, 0, 0, (byte)'a', (byte)'b', 0, 0, 3 }, bytes);
        var back = DataConvert.ByteToStruct<StructRecord>(bytes);
        Assert.Equal((9u, (byte)3), (back.nId1, back.nLevel4));
        Assert.Equal("ab", DataConvert.BytesToStr(back.szTag3));
    }

    [Fact]
    public void RecordWithNothingOnTheWireIsEmpty()
    {
        // A bool and a string have no wire form and the constant is not sent, so even filled
        // fields leave the result empty.
        Assert.Empty(DataConvert.StructToByte(new NothingOnTheWire { bOn2 = true, szName3 = "x" }));
        Assert.Equal(0, DataConvert.GetSizeofSimpleStructure<NothingOnTheWire>());
    }

    [Fact]
    public void VariableTextWithZeroCountMayBeAbsent()
    {
        var bytes = DataConvert.StructToByte(new ChatWorld
        {
            szFrom3 = [], szFromGuildName5 = [], nTextLen9 = 0, szText10 = null, nExtDataLen11 = 1, szExtData12 = [0xEE],
        });
        // The fixed part already holds both counts, so the single 0xEE byte is the only addition.
        Assert.Equal(92 + 1, bytes.Length);
        var back = DataConvert.ByteToStruct<ChatWorld>(bytes);
        Assert.Empty(back.szText10!);
        Assert.Equal(new byte[] { 0xEE }, back.szExtData12);   // read at the same offset as the empty text
    }

    [Fact]
    public void ExtraBytesAreIgnoredAndSizeIsWhatWasRead()
    {
        var bytes = new Wire().U8(6).U32(2003).Bytes(1, 2, 3).ToArray();
        var head = DataConvert.ByteToStruct<STCCMD.TTY_LPGAMEPLAY_CLIENT_GAME_CMD_T>(bytes, out var size);
        Assert.Equal(5, size);
        Assert.Equal(2003u, head.nGameCmd2);
    }

    [Fact]
    public void RecordRuns()
    {
        // nNum5 is 100, 200 and 300, which lets the later checks tell the records and their order
        // apart.
        var deploys = Enumerable.Range(1, 3).Select(i => new GAMECMD.ArmyDeploy
        { nRow1 = (uint)i / 3, nCol2 = (uint)i % 3, nExcelID3 = 1, nLevel4 = 2, nNum5 = (uint)(100 * i) }).ToArray();
        var bytes = DataConvert.StructArrayToByte(deploys);
        Assert.Equal(60, bytes.Length);
        Assert.Empty(DataConvert.StructArrayToByte(Array.Empty<GAMECMD.ArmyDeploy>()));

        var back = DataConvert.ByteToStructArray<GAMECMD.ArmyDeploy>(bytes, 3);
        Assert.Equal(deploys.Select(d => d.nNum5), back.Select(d => d.nNum5));
        Assert.Empty(DataConvert.ByteToStructArray<GAMECMD.ArmyDeploy>(bytes, 0));

        // 50 bytes are two records of 20 and half of a third. Asking for three throws; asking for
        // two ignores the 10 bytes left over.
        var twoAndAHalf = bytes[..50];
        Assert.Throws<WireDecodeException>(() => DataConvert.ByteToStructArray<GAMECMD.ArmyDeploy>(twoAndAHalf, 3));
        Assert.Equal(2, DataConvert.ByteToStructArray<GAMECMD.ArmyDeploy>(twoAndAHalf, 2).Length);

        var shifted = new byte[7].Concat(bytes).ToArray();
        // Skipping 7 bytes puts the reader at the first record, so index 2 is the one with 300.
        Assert.Equal(300u, DataProcesser.ByteToStructArrayByOffset<GAMECMD.ArmyDeploy>(shifted, 3, 7)[2].nNum5);
    }

    [Fact]
    public void HeadAndListBehindIt()
    {
        // An 8-byte head with nNum2 = 2, two units of 12 bytes, and one stray byte. The callback
        // takes the count from the decoded head, and the 9 at the end is left unread.
        var body = new Wire().I32(0).I32(2).U32(11).U32(101).U32(3).U32(12).U32(102).U32(5).Bytes(9).ToArray();
        var (head, list) = DataConvert.ByteToHeadAndList<BuildingListHead, BuildingUnit>(body, h => h.nNum2);
        Assert.Equal(0, head.nRst1);
        Assert.Equal(new uint[] { 101, 102 }, list.Select(b => b.nExcelID2));
        Assert.Equal(5u, list[1].nLevel3);
    }

    [Fact]
    public void NumericArraysFromRawBytes()
    {
        // Ten bytes hold two whole ints; the two bytes left over are dropped, not rejected.
        Assert.Equal(new[] { 1, 2 }, (int[])DataConvert.ArrayByteToVariable([1, 0, 0, 0, 2, 0, 0, 0, 9, 9], typeof(int[]))!);
        Assert.Empty((int[])DataConvert.ArrayByteToVariable([], typeof(int[]))!);
        Assert.Equal(new ushort[] { 0xFFFF }, (ushort[])DataConvert.ArrayByteToVariable([0xFF, 0xFF, 1], typeof(ushort[]))!);
        Assert.Equal(new ulong[] { 1 }, (ulong[])DataConvert.ArrayByteToVariable([1, 0, 0, 0, 0, 0, 0, 0], typeof(ulong[]))!);
        // float[] gives null here, not an exception, so a caller has to test the result before
        // casting and using it.
        Assert.Null(DataConvert.ArrayByteToVariable([1, 2, 3, 4], typeof(float[])));
    }

    [Fact]
    public void ArrayToListReplacesContents()
    {
        // The list starts longer than the array, so a leftover 9 would show if the old contents
        // were only overwritten.
        var list = new List<int> { 9, 9, 9 };
        U3dCmn.ArrayToList([1, 2], list);
        Assert.Equal([1, 2], list);
    }

    [Fact]
    public void FirstUseFromManyThreadsAtOnce()
    {
        // A type no other test touches, so the codec is built while the threads race.
        var results = new byte[64][];
        // Each index writes its own slot of results, so the array needs no lock, and a half-built
        // codec would show as a wrong or missing entry.
        Parallel.For(0, results.Length, i =>
            results[i] = DataConvert.StructToByte(new RaceRecord { nA1 = 1, nLen2 = 2, szB3 = [7, 8] }));
        Assert.All(results, r => Assert.Equal(new byte[] { 1, 0, 0, 0, 2, 0, 0, 0, 7, 8 }, r));
    }

    private sealed class RaceRecord
    {
        public int nA1;
        public int nLen2;
        public byte[]? szB3;
    }

    public static TheoryData<string> BadTypes => new()
    {
        nameof(NoDigits), nameof(SharedPosition), nameof(GapInPositions), nameof(ArrayFirst),
        nameof(CountNotInt), nameof(ReadOnlyField), nameof(NegativeWidth), nameof(NoDefaultConstructor),
    };

    [Theory]
    [MemberData(nameof(BadTypes))]
    public void TypesThatBreakTheRulesFailEveryUse(string typeName)
    {
        // The name is looked up in this one namespace, so a type added to BadTypes must be
        // declared there and not nested in a class; otherwise the lookup returns null.
        var type = typeof(CodecTests).Assembly.GetType($"Brasshold.Tests.Net.{typeName}")!;
        Assert.Throws<RecordLayoutException>(() => DataConvert.CheckRecordType(type));

        // ByteToStruct also has a form with an out size, so the parameter count picks the
        // overload. Single throws if a second one-parameter form is ever added.
        var decode = typeof(DataConvert).GetMethods()
            .Single(m => m.Name == nameof(DataConvert.ByteToStruct) && m.GetParameters().Length == 1)
            .MakeGenericMethod(type);
        // Reflection wraps what the call throws, so the layout error has to be looked for in
        // InnerException.
        var e = Assert.Throws<System.Reflection.TargetInvocationException>(() => decode.Invoke(null, [new byte[64]]));
        Assert.IsType<RecordLayoutException>(e.InnerException);
        // The failure sticks: the second use fails the same way instead of half-working.
        e = Assert.Throws<System.Reflection.TargetInvocationException>(() => decode.Invoke(null, [new byte[64]]));
        Assert.IsType<RecordLayoutException>(e.InnerException);
    }

    [Fact]
    public void RecordsThatCannotBeSentAreRefused()
    {
        Assert.Throws<WireEncodeException>(() => DataConvert.StructToByte(new ChatWorld { szFrom3 = [], szFromGuildName5 = [], nTextLen9 = 3, szText10 = null }));
        // For a list of numbers a negative count is refused, unlike the text count further down.
        Assert.Throws<WireEncodeException>(() => DataConvert.StructToByte(new IdList { nNum1 = -1, nIDs2 = [] }));
        // One id where two are announced: a short counted array is not filled up with zeros the
        // way a fixed text is.
        Assert.Throws<WireEncodeException>(() => DataConvert.StructToByte(new IdList { nNum1 = 2, nIDs2 = [1] }));
        Assert.Throws<WireEncodeException>(() => DataConvert.StructToByte(new IdList { nNum1 = 1 }));
        // Num12 = 2 is a constant, so two values are needed even though no count field was set.
        Assert.Throws<WireEncodeException>(() => DataConvert.StructToByte(new AllKinds { arrI16_13 = null }));
        // A fixed text may be absent only if its width is 0; an empty one is padded.
        Assert.Throws<WireEncodeException>(() => DataConvert.StructToByte(new NameOnly()));
        Assert.Equal(new byte[32], DataConvert.StructToByte(new NameOnly { szName2 = [] }));
        // A text whose count is below 1 sends nothing (the count itself is sent), but reading it back fails.
        var negative = DataConvert.StructToByte(new ChatWorld { szFrom3 = [], szFromGuildName5 = [], nTextLen9 = -1 });
        // 92 is the bare fixed part, with -1 standing in the place of the text count.
        Assert.Equal(92, negative.Length);
        Assert.Throws<WireDecodeException>(() => DataConvert.ByteToStruct<ChatWorld>(negative));
    }
}
