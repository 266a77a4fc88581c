/*
 * Pins the army messages' wire format: the bytes of requests, the sizes of replies and records,
 * and the command table's entries and routes. Requests and sizes go through DataConvert by
 * reflection, because its generic methods need a type known only from the test data. The wall
 * tests take another path: they fill the fixture's Defense, save, and examine the message that N
 * recorded. A changed field type, order or packing in a record shows up here first.
 */
using Brasshold.Net;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Army;

public sealed class ArmyMessageTests : ArmyFixture
{
    private static string Hex(byte[] b) => Convert.ToHexString(b);

    /// <summary>
    /// Each text is a leading 06, the command number in four bytes, then the fields in declared
    /// order, low byte first. Command 3001 is 0x0BB9 and so reads B90B0000. Numbers take four
    /// bytes, event ids eight (258 is 0201000000000000) and the flags one. The split literals only
    /// mark field borders.
    /// </summary>
    public static TheoryData<object, string> Requests => new()
    {
        { new CTS_GAMECMD_CONSCRIPT_ARMY_T { nExcelID3 = 2, nLevel4 = 3, nNum5 = 25, nAutoID6 = 5 }, "06B90B0000020000000300000019000000" + "05000000" },
        { new CTS_GAMECMD_UPGRADE_ARMY_T { nExcelID3 = 1, nFromLevel4 = 2, nToLevel5 = 3, nNum6 = 30, nAutoID7 = 4 }, "06BA0B0000" + "01000000" + "02000000" + "03000000" + "1E000000" + "04000000" },
        { new CTS_GAMECMD_GET_ARMY_T(), "06BB0B0000" },
        { new CTS_GAMECMD_GET_TRAIN_ARMY_TE_T(), "06BC0B0000" },
        { new CTS_GAMECMD_HEAL_ARMY_T { nExcelID3 = 4, nLevel4 = 2, nNum5 = 40, bUseDiamond6 = 1 }, "06BE0B0000" + "04000000" + "02000000" + "28000000" + "01" },
        { new CTS_GAMECMD_DIRECT_CONSCRIPT_ARMY_T { nExcelID3 = 1, nLevel4 = 1, nNum5 = 7, nAutoID6 = 4 }, "06BF0B0000" + "01000000" + "01000000" + "07000000" + "04000000" },
        { new CTS_GAMECMD_DIRECT_UPGRADE_ARMY_T { nExcelID3 = 3, nLevel4 = 4, nNum5 = 10, nAutoID6 = 5 }, "06C00B0000" + "03000000" + "04000000" + "0A000000" + "05000000" },
        { new CTS_GAMECMD_CANCEL_TE_TRAIN_ARMY_T { nEventID3 = 1 }, "06C10B0000" + "0100000000000000" },
        { new CTS_GAMECMD_CANCEL_ARMY_WAIT_QUEUE_T { nQueueID3 = 7, nAutoID4 = 4 }, "06C20B0000" + "07000000" + "04000000" },
        { new CTS_GAMECMD_GET_WALL_T(), "06D6070000" },
        { new CTS_GAMECMD_GET_HATCH_ARMY_QUEUE_T(), "061C0C0000" },
        { new CTS_GAMECMD_HATCH_ARMY_T { nExcelID3 = 5, nLevel4 = 1, nNum5 = 10 }, "061D0C0000" + "05000000" + "01000000" + "0A000000" },
        { new CTS_GAMECMD_CANCEL_TE_HATCH_ARMY_T { nEventID3 = 258 }, "061E0C0000" + "0201000000000000" },
        { new CTS_GAMECMD_HATCH_ARMY_UPGRADE_T { nExcelID3 = 4, nToLevel4 = 105, nNum5 = 3 }, "06200C0000" + "04000000" + "69000000" + "03000000" },
        { new CTS_GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST_T { bAutoAssist3 = 1 }, "0638330000" + "01" },
        { new CTS_GAMECMD_UPLOAD_SHADOW_T(), "06394A0000" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Requests_are_byte_exact(object request, string hex)
    {
        // The request arrives as object, so its run-time type closes the generic method; calling
        // with object itself would not encode the record's fields.
        var encode = typeof(DataConvert).GetMethod(nameof(DataConvert.StructToByte))!.MakeGenericMethod(request.GetType());
        Assert.Equal(hex, Hex((byte[])encode.Invoke(null, [request])!));
    }

    /// <summary>
    /// Sizes such as 5 and 10 hold only while the records are packed without padding. ArmyDeploy's
    /// 20 is five four-byte fields, the figure the wall save's length is built on.
    /// </summary>
    [Theory]
    [InlineData(typeof(STC_GAMECMD_CONSCRIPT_ARMY_T), 52)]
    [InlineData(typeof(STC_GAMECMD_UPGRADE_ARMY_T), 56)]
    [InlineData(typeof(STC_GAMECMD_TRAIN_ARMY_TE_T), 56)]
    [InlineData(typeof(STC_GAMECMD_DIRECT_CONSCRIPT_ARMY_T), 24)]
    [InlineData(typeof(STC_GAMECMD_DIRECT_UPGRADE_ARMY_T), 24)]
    [InlineData(typeof(STC_GAMECMD_UPLOAD_SHADOW_T), 12)]
    [InlineData(typeof(STC_GAMECMD_GET_ARMY_T), 12)]
    [InlineData(typeof(STC_GAMECMD_GET_TRAIN_ARMY_TE_T), 12)]
    [InlineData(typeof(STC_GAMECMD_CANCEL_TE_TRAIN_ARMY_T), 64)]
    [InlineData(typeof(STC_GAMECMD_CANCEL_ARMY_WAIT_QUEUE_T), 28)]
    [InlineData(typeof(STC_GAMECMD_CONFIG_WALL_T), 4)]
    [InlineData(typeof(STC_GAMECMD_GET_WALL_T), 10)]
    [InlineData(typeof(STC_GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST_T), 5)]
    [InlineData(typeof(STC_GAMECMD_HEAL_ARMY_T), 24)]
    [InlineData(typeof(STC_GAMECMD_GET_HATCH_ARMY_QUEUE_T), 8)]
    [InlineData(typeof(STC_GAMECMD_HATCH_ARMY_T), 32)]
    [InlineData(typeof(STC_GAMECMD_CANCEL_TE_HATCH_ARMY_T), 28)]
    [InlineData(typeof(STC_GAMECMD_TE_HATCH_ARMY_T), 20)]
    [InlineData(typeof(STC_GAMECMD_HATCH_ARMY_UPGRADE_T), 36)]
    [InlineData(typeof(ArmyUnit), 12)]
    [InlineData(typeof(HurtArmyUnit), 12)]
    [InlineData(typeof(ArmyTrainingUnit), 36)]
    [InlineData(typeof(ArmyWaitUnit), 24)]
    [InlineData(typeof(TEHatchArmyUnit), 28)]
    [InlineData(typeof(ArmyDeploy), 20)]
    public void Replies_and_records_have_their_fixed_sizes(Type record, int size)
    {
        var sizeOf = typeof(DataConvert).GetMethod(nameof(DataConvert.GetSizeofSimpleStructure))!.MakeGenericMethod(record);
        // The cast unboxes, so it works only while the method returns exactly an int.
        Assert.Equal(size, (int)sizeOf.Invoke(null, null)!);
    }

    [Fact]
    public void The_cancel_reply_reads_its_unaligned_event_ids()
    {
        // Every byte of the two ids differs from its neighbours, so a wrong offset or byte order
        // cannot pass by chance.
        var r = new STC_GAMECMD_CANCEL_TE_TRAIN_ARMY_T { nEventID2 = 0x0102030405060708, nType3 = 2, nNewEventID7 = 0x1112131415161718, nAutoID14 = 5 };
        var b = DataConvert.StructToByte(r);
        Assert.Equal("0807060504030201", Hex(b[4..12]));
        // The second id starts at byte 28, which is no multiple of eight; default alignment would
        // move it and whatever follows.
        Assert.Equal("1817161514131211", Hex(b[28..36]));
        Assert.Equal(5u, DataConvert.ByteToStruct<STC_GAMECMD_CANCEL_TE_TRAIN_ARMY_T>(b).nAutoID14);
    }

    /// <summary>
    /// The two false rows, the finishes of training and of mech making, have a reply record but no
    /// request: the server pushes them unasked.
    /// </summary>
    [Theory]
    [InlineData(GAME_MSG.GAMECMD_CONSCRIPT_ARMY, true)]
    [InlineData(GAME_MSG.GAMECMD_UPGRADE_ARMY, true)]
    [InlineData(GAME_MSG.GAMECMD_GET_ARMY, true)]
    [InlineData(GAME_MSG.GAMECMD_GET_TRAIN_ARMY_TE, true)]
    [InlineData(GAME_MSG.GAMECMD_TRAIN_ARMY_TE, false)]
    [InlineData(GAME_MSG.GAMECMD_HEAL_ARMY, true)]
    [InlineData(GAME_MSG.GAMECMD_DIRECT_CONSCRIPT_ARMY, true)]
    [InlineData(GAME_MSG.GAMECMD_DIRECT_UPGRADE_ARMY, true)]
    [InlineData(GAME_MSG.GAMECMD_CANCEL_TE_TRAIN_ARMY, true)]
    [InlineData(GAME_MSG.GAMECMD_CANCEL_ARMY_WAIT_QUEUE, true)]
    [InlineData(GAME_MSG.GAMECMD_CONFIG_WALL, true)]
    [InlineData(GAME_MSG.GAMECMD_GET_WALL, true)]
    [InlineData(GAME_MSG.GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST, true)]
    [InlineData(GAME_MSG.GAMECMD_GET_HATCH_ARMY_QUEUE, true)]
    [InlineData(GAME_MSG.GAMECMD_HATCH_ARMY, true)]
    [InlineData(GAME_MSG.GAMECMD_CANCEL_TE_HATCH_ARMY, true)]
    [InlineData(GAME_MSG.GAMECMD_TE_HATCH_ARMY, false)]
    [InlineData(GAME_MSG.GAMECMD_HATCH_ARMY_UPGRADE, true)]
    [InlineData(GAME_MSG.GAMECMD_UPLOAD_SHADOW, true)]
    public void Every_army_command_has_its_records_and_a_route(GAME_MSG cmd, bool hasRequest)
    {
        var info = CommandTable.Default[cmd];
        Assert.NotNull(info.Reply);
        Assert.Equal(hasRequest, info.Request is not null);
        // A new router with an empty callback is enough, since the routes are registered without a
        // connection.
        Assert.True(new GameLogicMsg(_ => { }).IsRegistered((int)cmd));
    }

    /// <summary>
    /// A save is ten bytes plus twenty for each group. Three groups give 70, with a length field of
    /// 60, or 3C; six give 130, with 120, or 78. The length counts bytes, not groups.
    /// </summary>
    [Theory]
    [InlineData(0, 10, "")]
    [InlineData(3, 70, "3C000000")]
    [InlineData(6, 130, "78000000")]
    public void The_wall_save_carries_the_byte_length_of_its_records(int groups, int bytes, string size)
    {
        // Fills positions from 0 upwards; six groups take the whole grid, 0 to 5.
        for (int p = 0; p < groups; p++) Defense.select_soldier_map[p] = new ArmyUnit(1, 5, 100 + (uint)p);
        Defense.select_soldier_map[6] = new ArmyUnit(1, 1, 9);   // outside the grid: never sent
        Defense.SaveDefense();
        var b = DataConvert.StructToByte(N.Last<CTS_GAMECMD_CONFIG_WALL_T>());
        Assert.Equal(bytes, b.Length);
        // The first ten bytes: 06, command 2005 as D5070000, one zero byte, then the four-byte
        // length of the records.
        Assert.Equal("06D5070000" + "00" + (size == "" ? "00000000" : size), Hex(b[..10]));
        Assert.Equal([(int)GAME_MSG.GAMECMD_CONFIG_WALL], N.Awaited);
    }

    /// <summary>
    /// The grid is three wide, so position 4 is row 4 / 3 = 1 and column 4 % 3 = 1, both counted
    /// from zero.
    /// </summary>
    [Fact]
    public void A_save_of_position_4_sends_row_1_column_1_and_leaves_empty_positions_out()
    {
        Defense.select_soldier_map[4] = new ArmyUnit(2, 3, 50);
        // A position with a unit but a count of zero is treated as empty. Single below fails if it
        // is sent as well.
        Defense.select_soldier_map[1] = new ArmyUnit(2, 3, 0);
        Defense.SaveDefense();
        var d = DataConvert.ByteToStructArray<ArmyDeploy>(N.Last<CTS_GAMECMD_CONFIG_WALL_T>().nArmyData5!, 1).Single();
        Assert.Equal((1u, 1u, 2u, 3u, 50u), (d.nRow1, d.nCol2, d.nExcelID3, d.nLevel4, d.nNum5));
    }
}
