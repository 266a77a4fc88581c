/*
 * Pins the byte layout of the assistance and occupation messages by building bodies by hand and
 * comparing them with what DataConvert and Reply make of them. U32, I32, U64 and Name write single
 * fields; Received, Sent and Occupy join them into one list record each, in wire order. Requests
 * are checked from struct to bytes, replies from bytes to struct. Fields lie next to each other
 * without padding, so a field added, resized or moved in a message struct shifts what follows it
 * and shows up here as a wrong size or value.
 */
using System.Text;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>The wire form of the assistance and occupation messages, their three list records and the lists' bounds.</summary>
public sealed class AssistSiegeMessageTests
{
    /// <summary>
    /// BitConverter uses the machine's byte order, so the expected bytes are little-endian on the
    /// usual platforms.
    /// </summary>
    private static byte[] U32(uint v) => BitConverter.GetBytes(v);
    private static byte[] I32(int v) => BitConverter.GetBytes(v);
    private static byte[] U64(ulong v) => BitConverter.GetBytes(v);

    /// <summary>
    /// A name fills 32 bytes, with zeros behind the text. A text of exactly 32 bytes leaves no zero
    /// at the end, and a longer one makes CopyTo throw.
    /// </summary>
    private static byte[] Name(string s)
    {
        var b = new byte[32];
        Encoding.UTF8.GetBytes(s).CopyTo(b, 0);
        return b;
    }

    /// <summary>
    /// The account, id, name and five numbers take 8 + 4 + 32 + 5 x 4 = 64 bytes. The two single
    /// bytes bring the event id to offset 66, and its 8 bytes end the record at 74.
    /// </summary>
    private static byte[] Received(ulong account, uint id, string name, byte status, byte type, ulong eventId) =>
    [
        .. U64(account), .. U32(id), .. Name(name), .. U32(900), .. U32(30), .. U32(60), .. U32(11), .. U32(12),
        status, type, .. U64(eventId),
    ];

    /// <summary>
    /// 8 + 4 + 32 + 4 + 4 makes 52 bytes, the last two numbers being the position.
    /// </summary>
    private static byte[] Sent(ulong account, uint id, string name) => [.. U64(account), .. U32(id), .. Name(name), .. U32(5), .. U32(6)];

    /// <summary>
    /// 8 + 32 bytes and nine 4-byte numbers make 76. The iron rate is a parameter so that two
    /// records in one list can be told apart.
    /// </summary>
    private static byte[] Occupy(ulong charId, uint iron) =>
    [
        .. U64(charId), .. Name("held"), .. U32(40), .. U32(41), .. U32(1000), .. U32(iron), .. U32(2), .. U32(3), .. U32(4),
        .. U32(100), .. U32(600),
    ];

    [Fact]
    public void Every_message_has_its_fixed_size()
    {
        // Sizes such as 74 and 9 hold only without alignment padding; padded to 8-byte steps, the
        // received record would grow to 80. The list and status replies depend on these numbers to
        // find a record's start and to notice a body that is too short.
        Assert.Equal(52, Reply.Size<SentAssistDefender>());
        Assert.Equal(74, Reply.Size<ReceivedAssistDefender>());
        Assert.Equal(76, Reply.Size<SelfOccupy>());
        Assert.Equal(4, Reply.Size<STC_GAMECMD_START_COMBAT_ASSIST_DEFENDER_T>());
        Assert.Equal(8, Reply.Size<STC_GAMECMD_MARCH_BACK_ASSIST_DEFENDER_T>());
        Assert.Equal(9, Reply.Size<STC_GAMECMD_COMBAT_RESULT_ASSIST_DEFENDER_T>());
        Assert.Equal(8, Reply.Size<STC_GAMECMD_COMBAT_ARRIVE_ASSIST_DEFENDER_T>());
        Assert.Equal(16, Reply.Size<STC_GAMECMD_RECALL_ARMY_ASSIST_DEFENDER_T>());
        Assert.Equal(16, Reply.Size<STC_GAMECMD_RETURN_ARMY_ASSIST_DEFENDER_T>());
        Assert.Equal(9, Reply.Size<STC_GAMECMD_ASSIST_DEFENDER_SET_STATUS_T>());
        Assert.Equal(8, Reply.Size<STC_GAMECMD_GET_SENT_ASSIST_DEFENDER_T>());
        Assert.Equal(8, Reply.Size<STC_GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_T>());
        Assert.Equal(92, Reply.Size<STC_GAMECMD_CITY_OCCUPY_GET_OCCUPIED_STATUS_T>());
        Assert.Equal(12, Reply.Size<STC_GAMECMD_CITY_OCCUPY_GET_SELF_OCCUPY_T>());
        Assert.Equal(8, Reply.Size<STC_GAMECMD_CITY_OCCUPY_ARMY_AUTO_RECALL_T>());
        Assert.Equal(12, Reply.Size<STC_GAMECMD_CITY_OCCUPY_RECALL_ARMY_T>());
        // This message is a bare signal: its command number is all it says.
        Assert.Equal(0, Reply.Size<STC_GAMECMD_CITY_OCCUPY_RECALL_ARMY_NOTIFY_T>());
        // These two results open the siege popup instead of a plain warning, so their values must
        // match the server's.
        Assert.Equal(-99, (int)STC_GAMECMD_START_COMBAT_ASSIST_DEFENDER_T.enum_rst.RST_CITY_OCCUPIED);
        Assert.Equal(-2, (int)STC_GAMECMD_ASSIST_DEFENDER_SET_STATUS_T.enum_rst.RST_SELF_OCCUPIED);
    }

    [Fact]
    public void The_requests_are_laid_out_field_after_field()
    {
        // One deployed troop is five 4-byte numbers, 20 bytes. They follow the size field
        // directly, and that field is what tells the reader how far they reach.
        var deploy = DataConvert.StructArrayToByte(new[] { new ArmyDeploy { nRow1 = 1, nCol2 = 2, nExcelID3 = 3, nLevel4 = 4, nNum5 = 50 } });
        // The test sets neither the leading 6 nor the command number; the struct must supply both
        // by itself.
        Assert.Equal([6, .. U32(13100), .. U64(77), .. I32(20), .. U32(1), .. U32(2), .. U32(3), .. U32(4), .. U32(50)],
            DataConvert.StructToByte(new CTS_GAMECMD_START_COMBAT_ASSIST_DEFENDER_T { nObjID3 = 77, nSize4 = 20, nArmyData5 = deploy }));
        Assert.Equal([6, .. U32(13104), .. U64(77), .. U32(7)],
            DataConvert.StructToByte(new CTS_GAMECMD_RECALL_ARMY_ASSIST_DEFENDER_T { nObjID3 = 77, nID4 = 7 }));
        Assert.Equal([6, .. U32(13105), .. U64(78), .. U32(8)],
            DataConvert.StructToByte(new CTS_GAMECMD_RETURN_ARMY_ASSIST_DEFENDER_T { nDefenderID3 = 78, nID4 = 8 }));
        // The status is one byte, not four, so this request ends 10 bytes in: 1 + 4 + 4 + 1.
        Assert.Equal([6, .. U32(13106), .. U32(7), 1],
            DataConvert.StructToByte(new CTS_GAMECMD_ASSIST_DEFENDER_SET_STATUS_T { nID3 = 7, nStatus4 = 1 }));
        // Requests without arguments consist of the 5-byte head alone.
        Assert.Equal([6, .. U32(13107)], DataConvert.StructToByte(new CTS_GAMECMD_GET_SENT_ASSIST_DEFENDER_T()));
        Assert.Equal([6, .. U32(13109)], DataConvert.StructToByte(new CTS_GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_T()));
        Assert.Equal([6, .. U32(34501)], DataConvert.StructToByte(new CTS_GAMECMD_CITY_OCCUPY_GET_OCCUPIED_STATUS_T()));
        Assert.Equal([6, .. U32(34502)], DataConvert.StructToByte(new CTS_GAMECMD_CITY_OCCUPY_GET_SELF_OCCUPY_T()));
        Assert.Equal([6, .. U32(34504), .. U64(99)], DataConvert.StructToByte(new CTS_GAMECMD_CITY_OCCUPY_RECALL_ARMY_T { nObjID3 = 99 }));
    }

    [Fact]
    public void A_received_list_of_one_is_82_bytes_with_the_event_id_at_66_and_records_step_74()
    {
        // The first event id has eight different bytes, so a wrong offset or a swapped byte order
        // cannot give the right number by chance.
        byte[] body = [.. I32(0), .. U32(2), .. Received(10, 0, "first", 0, 1, 0x1122334455667788), .. Received(11, 7, "second", 1, 2, 5)];
        Assert.Equal(8 + 2 * 74, body.Length);
        Assert.Equal(82, 8 + Received(1, 1, "", 0, 1, 0).Length);
        // Counted from the start of the body: 8 bytes of result and count, then 66 into the first
        // record.
        Assert.Equal(0x1122334455667788ul, BitConverter.ToUInt64(body, 8 + 66));

        var log = new MemoryLog();
        // The two lambdas tell Reply.List where this head keeps its result and its count; the
        // records are read from behind the head.
        Assert.Equal(ReplyStatus.Ok, Reply.List(log, "assist", body, h => h.nRst1, h => h.nNum2,
            out STC_GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_T? _, out ReceivedAssistDefender[] list));
        Assert.Equal(2, list.Length);
        Assert.Equal((10ul, 0u, "first", (byte)0, (byte)1, 0x1122334455667788ul),
            (list[0].nAccountID1, list[0].nID2, DataConvert.BytesToStr(list[0].szName4), list[0].nStatus10, list[0].nType11, list[0].nEventID12));
        // The second record begins at 8 + 74 = 82. Its values differ from the first one's, so a
        // wrong step between records would be seen.
        Assert.Equal((11ul, 7u, "second", (byte)1, (byte)2, 5ul, 900u, 30u, 11u, 12u),
            (list[1].nAccountID1, list[1].nID2, DataConvert.BytesToStr(list[1].szName4), list[1].nStatus10, list[1].nType11,
                list[1].nEventID12, list[1].nArmyForce5, list[1].nLeftTime6, list[1].nPosX8, list[1].nPosY9));
    }

    [Fact]
    public void A_sent_list_of_two_is_112_bytes_and_a_name_of_32_bytes_is_read_whole()
    {
        // Fills the name field to its last byte. With no zero to stop at, the reader must end at
        // the field's edge and not run on into the position behind it.
        string full = new('n', 32);
        byte[] body = [.. I32(0), .. U32(2), .. Sent(1, 2, "ally"), .. Sent(3, 4, full)];
        Assert.Equal(112, body.Length);
        Assert.Equal(ReplyStatus.Ok, Reply.List(new MemoryLog(), "assist", body, h => h.nRst1, h => h.nNum2,
            out STC_GAMECMD_GET_SENT_ASSIST_DEFENDER_T? _, out SentAssistDefender[] list));
        Assert.Equal((1ul, 2u, "ally", 5u, 6u), (list[0].nAccountID1, list[0].nID2, DataConvert.BytesToStr(list[0].szName4), list[0].nPosX5, list[0].nPosY6));
        Assert.Equal((3ul, 4u, full), (list[1].nAccountID1, list[1].nID2, DataConvert.BytesToStr(list[1].szName4)));
    }

    [Fact]
    public void The_second_occupation_starts_at_88_and_carries_its_own_four_rates()
    {
        // The head is 12 bytes here because the time unit stands before the count, so the second
        // record starts at 12 + 76 = 88. Iron is 1 in the first record and 9 in the second.
        byte[] body = [.. I32(0), .. U32(3600), .. U32(2), .. Occupy(21, 1), .. Occupy(22, 9)];
        Assert.Equal(22ul, BitConverter.ToUInt64(body, 88));
        Assert.Equal(ReplyStatus.Ok, Reply.List(new MemoryLog(), "siege", body, h => h.nRst1, h => h.nNum3,
            out STC_GAMECMD_CITY_OCCUPY_GET_SELF_OCCUPY_T? head, out SelfOccupy[] list));
        Assert.Equal(3600u, head!.nProduceTimeUnit2);
        var second = list[1];
        Assert.Equal((22ul, "held", 40u, 41u, 1000u, 9u, 2u, 3u, 4u, 100u, 600u),
            (second.nCharID1, DataConvert.BytesToStr(second.szName3), second.nPosX4, second.nPosY5, second.nLoad6, second.nIronProduce7,
                second.nOilProduce8, second.nSiliconProduce9, second.nGoldProduce10, second.nLeftTime11, second.nTotalTime12));
    }

    /// <summary>
    /// Each head counts one record more than follows. The 13107 case has two complete records under
    /// a count of 3, so it would show a reader that keeps what it can instead of dropping the
    /// reply.
    /// </summary>
    public static TheoryData<string, byte[]> OneTooMany => new()
    {
        { "13107", [.. I32(0), .. U32(3), .. Sent(1, 2, "a"), .. Sent(3, 4, "b")] },
        { "13109", [.. I32(0), .. U32(2), .. Received(1, 0, "a", 0, 1, 1)] },
        { "34502", [.. I32(0), .. U32(60), .. U32(2), .. Occupy(1, 1)] },
    };

    [Theory]
    [MemberData(nameof(OneTooMany))]
    public void A_count_one_too_high_drops_the_whole_reply(string cmd, byte[] body)
    {
        var log = new MemoryLog();
        // The record type is a type argument and cannot come from the test data, so the command
        // text picks the call. The last arm serves 34502.
        var status = cmd switch
        {
            "13107" => Reply.List(log, cmd, body, h => h.nRst1, h => h.nNum2, out STC_GAMECMD_GET_SENT_ASSIST_DEFENDER_T? _, out SentAssistDefender[] _),
            "13109" => Reply.List(log, cmd, body, h => h.nRst1, h => h.nNum2, out STC_GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_T? _, out ReceivedAssistDefender[] _),
            _ => Reply.List(log, cmd, body, h => h.nRst1, h => h.nNum3, out STC_GAMECMD_CITY_OCCUPY_GET_SELF_OCCUPY_T? _, out SelfOccupy[] _),
        };
        Assert.Equal(ReplyStatus.Malformed, status);
    }

    [Fact]
    public void The_occupied_status_reads_the_occupier_and_its_alliance_and_a_cut_one_is_dropped()
    {
        // 4 + 8 + 32 + 3 x 4 + 32 + 4 bytes. The guild name stands behind the army's force, apart
        // from the occupier's name.
        byte[] body = [.. I32(0), .. U64(555), .. Name("raider"), .. U32(70), .. U32(71), .. U32(3000), .. Name("Iron Pact"), .. U32(120)];
        Assert.Equal(92, body.Length);
        Assert.Equal(ReplyStatus.Ok, Reply.Head(new MemoryLog(), "siege", body, out STC_GAMECMD_CITY_OCCUPY_GET_OCCUPIED_STATUS_T? s, h => h.nRst1));
        Assert.Equal((555ul, "raider", 70u, 71u, 3000u, "Iron Pact", 120u),
            (s!.nOccupierID2, DataConvert.BytesToStr(s.szName4), s.nPosX5, s.nPosY6, s.nArmyForce7, DataConvert.BytesToStr(s.szGuildName9), s.LeftTime10));
        // One byte short is enough to refuse the status, even though only its last field is
        // touched.
        Assert.Equal(ReplyStatus.Malformed, Reply.Head(new MemoryLog(), "siege", body[..91], out STC_GAMECMD_CITY_OCCUPY_GET_OCCUPIED_STATUS_T? _, h => h.nRst1));

        var set = DataConvert.ByteToStruct<STC_GAMECMD_ASSIST_DEFENDER_SET_STATUS_T>([.. I32(0), .. U32(7), 1]);
        Assert.Equal((0, 7u, (byte)1), (set.nRst1, set.nID2, set.nStatus3));
        // The fields behind the result are read for a refusal as well: -21 comes with its defender
        // and troop id.
        var back = DataConvert.ByteToStruct<STC_GAMECMD_RETURN_ARMY_ASSIST_DEFENDER_T>([.. I32(-21), .. U64(66), .. U32(3)]);
        Assert.Equal((-21, 66ul, 3u), (back.nRst1, back.nDefenderID2, back.nID3));
        // The flag is the ninth and last byte, straight after the 8-byte event id.
        var result = DataConvert.ByteToStruct<STC_GAMECMD_COMBAT_RESULT_ASSIST_DEFENDER_T>([.. U64(42), 1]);
        Assert.Equal((42ul, (byte)1), (result.nEventID1, result.bBack2));
    }
}
