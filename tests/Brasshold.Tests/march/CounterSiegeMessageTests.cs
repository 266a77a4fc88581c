/*
 * Pins the counter-siege messages to exact bytes, so that a changed field, width or order shows up
 * without a running server. Outgoing messages are serialized with DataConvert and compared with
 * arrays put together from U32 and U64; incoming ones are checked by size and by reading
 * hand-built bytes back into their types.
 */
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>The wire form of the counter-siege messages: the start, its reply, the result with its log and the two notices.</summary>
public sealed class CounterSiegeMessageTests
{
    private static byte[] U32(uint v) => BitConverter.GetBytes(v);
    private static byte[] U64(ulong v) => BitConverter.GetBytes(v);

    [Fact]
    public void A_start_with_own_troops_carries_its_deployment_and_one_with_an_assisting_troop_none()
    {
        // Two stacks of five 4-byte fields make 40 bytes, the value nSize5 has to carry. The
        // fields differ within a stack, so two swapped ones would be noticed.
        var deploy = DataConvert.StructArrayToByte(new[]
        {
            new ArmyDeploy { nRow1 = 0, nCol2 = 1, nExcelID3 = 2, nLevel4 = 3, nNum5 = 40 },
            new ArmyDeploy { nRow1 = 1, nCol2 = 2, nExcelID3 = 1, nLevel4 = 1, nNum5 = 5 },
        });
        var own = DataConvert.StructToByte(new CTS_GAMECMD_START_COMBAT_COUNTER_T { nSize5 = deploy.Length, ArmyData6 = deploy });
        Assert.Equal(
        [
            6, .. U32(13300), .. U32(0), .. U64(0), .. U32(40),
            .. U32(0), .. U32(1), .. U32(2), .. U32(3), .. U32(40),
            .. U32(1), .. U32(2), .. U32(1), .. U32(1), .. U32(5),
        ], own);
        // The deployment is left unset, so the message ends after its zero size. The owner's id
        // has eight different bytes, which shows up a wrong width or byte order.
        var assisted = DataConvert.StructToByte(new CTS_GAMECMD_START_COMBAT_COUNTER_T { nID3 = 7, nAssistID4 = 0x0102030405060708 });
        Assert.Equal([6, .. U32(13300), .. U32(7), .. U64(0x0102030405060708), .. U32(0)], assisted);
    }

    [Fact]
    public void The_server_messages_have_their_fixed_sizes_and_the_result_s_log_starts_at_byte_12()
    {
        // The result's 12 bytes are a 4-byte reason and an 8-byte owner id; whatever follows them
        // is the log.
        Assert.Equal(4, Reply.Size<STC_GAMECMD_START_COMBAT_COUNTER_T>());
        Assert.Equal(12, Reply.Size<STC_GAMECMD_COMBAT_RESULT_COUNTER_T>());
        Assert.Equal(8, Reply.Size<STC_GAMECMD_COMBAT_NOTIFY_COUNTER_OCCUPIER_T>());
        Assert.Equal(0, Reply.Size<STC_GAMECMD_COMBAT_NOTIFY_COUNTER_ASSIST_T>());
        Assert.Equal(-200, (int)STC_GAMECMD_START_COMBAT_COUNTER_T.enum_rst.RST_COST_ENERGY_FAIL);

        byte[] log = [9, 8, 7, 6, 5];
        byte[] body = [.. U32(0), .. U64(4242), .. log];
        var log2 = new Brasshold.Platform.MemoryLog();
        // The body is 17 bytes, 5 more than the head. Reading must accept the surplus, because the
        // log has no fixed length.
        Assert.Equal(ReplyStatus.Ok, Reply.Head(log2, "counter", body, out STC_GAMECMD_COMBAT_RESULT_COUNTER_T? head, _ => 0));
        Assert.Equal((0u, 4242ul), (head!.nNoCombatReason1, head.nAssistID2));
        Assert.Equal(log, body[Reply.Size<STC_GAMECMD_COMBAT_RESULT_COUNTER_T>()..]);

        var beaten = DataConvert.ByteToStruct<STC_GAMECMD_COMBAT_NOTIFY_COUNTER_OCCUPIER_T>(U64(55));
        Assert.Equal(55ul, beaten.nObjID1);
    }
}
