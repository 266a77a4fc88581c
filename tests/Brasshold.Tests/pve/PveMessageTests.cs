/*
 * Checks the binary form of the campaign and treasure messages in both directions without a
 * connection. Requests are encoded with DataConvert.StructToByte and compared with written-out
 * hex. Replies are laid out by hand in byte arrays and read back through Reply.Size, Reply.List
 * and Reply.TryHead. The size and offset tests support each other, since a list's first record
 * begins where its head ends. The remaining tests feed in counts and lengths that do not fit the
 * body and expect a refusal instead of a partial result.
 */
using Brasshold.Battle;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Pve;

/// <summary>The campaign's and the treasure team's messages byte for byte: requests, reply heads and hostile bodies.</summary>
public sealed class PveMessageTests
{
    /// <summary>
    /// Despite its name it keeps what it is given, in a list in memory. It meets the readers' need
    /// for a log, so refused bodies write nothing outside the test.
    /// </summary>
    private sealed class NullLog : ILog
    {
        public readonly List<string> Lines = new();
        public void Write(string message) => Lines.Add(message);
    }

    /// <summary>
    /// Gives upper-case digits without separators, so the expected strings must be written the same
    /// way.
    /// </summary>
    private static string Hex(byte[] b) => Convert.ToHexString(b);

    /// <summary>
    /// Five 4-byte fields, 20 bytes in all. It encodes as 00000000 01000000 01000000 01000000
    /// 64000000, the last being 100.
    /// </summary>
    private static readonly ArmyDeploy Unit = new() { nRow1 = 0, nCol2 = 1, nExcelID3 = 1, nLevel4 = 1, nNum5 = 100 };

    /// <summary>
    /// Each row holds a label, the encoded request and its expected hex. A request starts with byte
    /// 06 and the command number, low byte first: 14001 is 0x36B1, hence B1 36 00 00. Fields follow
    /// from byte 5 without padding. The id 258 (0x0102) is useful because its bytes 02 01 reveal
    /// the byte order and its trailing zeros the 8-byte width. The rows without units cover an
    /// empty array: the length is zero and nothing follows it.
    /// </summary>
    public static TheoryData<string, byte[], string> Requests => new()
    {
        { "14001", DataConvert.StructToByte(new CTS_GAMECMD_GET_VICTOR_PATH_STATUS_T()), "06B1360000" },
        { "14004", DataConvert.StructToByte(new CTS_GAMECMD_GET_VICTOR_PATH_TOTAL_STAR_T()), "06B4360000" },
        { "14002 stage 3", DataConvert.StructToByte(new CTS_GAMECMD_GET_VICTOR_PATH_STAR_T { nStage3 = 3 }), "06B236000003000000" },
        { "14003 diamonds", DataConvert.StructToByte(new CTS_GAMECMD_RESET_VICTOR_PATH_T { bUseDiamond3 = 1 }), "06B336000001" },
        { "14003 item", DataConvert.StructToByte(new CTS_GAMECMD_RESET_VICTOR_PATH_T()), "06B336000000" },
        { "12100 one unit", DataConvert.StructToByte(new CTS_GAMECMD_START_COMBAT_VICTORPATH_T
            { nStage3 = 1, nLevel4 = 2, nSize5 = 20, nArmyData6 = DataConvert.StructArrayToByte(new[] { Unit }) }),
            "06442F0000" + "01000000" + "02000000" + "14000000" + "00000000" + "01000000" + "01000000" + "01000000" + "64000000" },
        { "12100 no units", DataConvert.StructToByte(new CTS_GAMECMD_START_COMBAT_VICTORPATH_T { nStage3 = 1, nLevel4 = 2, nArmyData6 = [] }),
            "06442F0000" + "01000000" + "02000000" + "00000000" },
        { "14300 stage 3", DataConvert.StructToByte(new CTS_GAMECMD_CREATE_BURIED_TREASURE_T { nStage3 = 3 }), "06DC37000003000000" },
        { "14301 instance 258", DataConvert.StructToByte(new CTS_GAMECMD_JOIN_BURIED_TREASURE_T { nInstanceID3 = 258 }), "06DD3700000201000000000000" },
        { "14302 forced", DataConvert.StructToByte(new CTS_GAMECMD_EXIT_BURIED_TREASURE_T { bForceExit3 = 1 }), "06DE37000001" },
        { "14303 kick 258", DataConvert.StructToByte(new CTS_GAMECMD_BURIED_TREASURE_KICK_PLAYER_T { nObjID3 = 258 }), "06DF3700000201000000000000" },
        { "14309 stage 3", DataConvert.StructToByte(new CTS_GAMECMD_GET_BURIED_TREASURE_LIST_T { nStage3 = 3 }), "06E537000003000000" },
        { "14311 instance 258", DataConvert.StructToByte(new CTS_GAMECMD_GET_BURIED_TREASURE_TEAM_DATA_T { nInstanceID3 = 258 }), "06E73700000201000000000000" },
        { "14310", DataConvert.StructToByte(new CTS_GAMECMD_GET_BURIED_TREASURE_STATUS_T()), "06E6370000" },
        { "14308 diamonds", DataConvert.StructToByte(new CTS_GAMECMD_RESET_BURIED_TREASURE_T { bUseDiamond3 = 1 }), "06E437000001" },
        { "14308 item", DataConvert.StructToByte(new CTS_GAMECMD_RESET_BURIED_TREASURE_T()), "06E437000000" },
        { "12700 member 5", DataConvert.StructToByte(new CTS_GAMECMD_START_COMBAT_BURIED_TREASURE_T { nObjID3 = 5 }), "069C3100000500000000000000" },
        { "14305 none", DataConvert.StructToByte(new CTS_GAMECMD_BURIED_TREASURE_CONFIG_ARMY_T { ArmyBuff4 = [] }), "06E137000000000000" },
        { "14306", DataConvert.StructToByte(new CTS_GAMECMD_START_BURIED_TREASURE_T()), "06E2370000" },
        { "14312", DataConvert.StructToByte(new CTS_GAMECMD_GET_BURIED_TREASURE_LEVEL_STATUS_T()), "06E8370000" },
        { "14313", DataConvert.StructToByte(new CTS_GAMECMD_GET_BURIED_TREASURE_DEFENDER_ARMY_T()), "06E9370000" },
        { "14314 member 258", DataConvert.StructToByte(new CTS_GAMECMD_GET_BURIED_TREASURE_MEMBER_ARMY_T { nObjID3 = 258 }), "06EA3700000201000000000000" },
        { "12703", DataConvert.StructToByte(new CTS_GAMECMD_GET_COMBAT_LOG_BURIED_TREASURE_T()), "069F310000" },
        { "14304 (never sent)", DataConvert.StructToByte(new CTS_GAMECMD_DESTROY_BURIED_TREASURE_T()), "06E0370000" },
    };

    /// <summary>
    /// Runs once per row. Comparing hex text instead of arrays lets a failure print the actual
    /// bytes in the same form as the table, after the row's label.
    /// </summary>
    [Theory]
    [MemberData(nameof(Requests))]
    public void Requests_encode_to_their_bytes(string what, byte[] bytes, string hex) => Assert.True(Hex(bytes) == hex, $"{what}: {Hex(bytes)}");

    [Fact]
    public void The_battle_requests_carry_their_byte_lengths_and_records()
    {
        // Two different 20-byte records, so that a repeated or dropped record would change the
        // bytes.
        var two = DataConvert.StructArrayToByte(new[] { Unit, new ArmyDeploy { nRow1 = 1, nCol2 = 2, nExcelID3 = 4, nLevel4 = 3, nNum5 = 7 } });
        // The size field takes the length in bytes, not the number of units, and the caller has to
        // set it to match the array.
        var deploy = DataConvert.StructToByte(new CTS_GAMECMD_BURIED_TREASURE_CONFIG_ARMY_T { nSize3 = two.Length, ArmyBuff4 = two });
        // 5 bytes of command head, 4 of length and 2 * 20 of records make 49.
        Assert.Equal(49, deploy.Length);
        // 0x28 is 40, the byte length of both records; a unit count would read 02000000.
        Assert.Equal("28000000", Hex(deploy[5..9]));
        Assert.Equal(two, deploy[9..]);
        // Here stage and level come before the length: 5 + 4 + 4 puts it at byte 13, and 4 more
        // bytes plus one 20-byte unit make 37.
        var battle = DataConvert.StructToByte(new CTS_GAMECMD_START_COMBAT_VICTORPATH_T { nStage3 = 1, nLevel4 = 2, nSize5 = 20, nArmyData6 = DataConvert.StructArrayToByte(new[] { Unit }) });
        Assert.Equal(37, battle.Length);
        Assert.Equal("14000000", Hex(battle[13..17]));
        // The 5-byte head and one 8-byte id.
        Assert.Equal(13, DataConvert.StructToByte(new CTS_GAMECMD_START_COMBAT_BURIED_TREASURE_T { nObjID3 = 5 }).Length);
    }

    [Fact]
    public void Reply_heads_and_records_have_their_sizes()
    {
        // Sizes are compared as one tuple, so the order of the calls must follow the order of the
        // numbers. The reset's odd 13 bytes show that its single-byte flag is packed: padding
        // would round it up and shift every item behind it.
        Assert.Equal((24, 12, 8, 13, 8, 4, 4), (Reply.Size<STC_GAMECMD_GET_VICTOR_PATH_STATUS_T>(), Reply.Size<STC_GAMECMD_GET_VICTOR_PATH_STAR_T>(),
            Reply.Size<VictorPathLevelStar>(), Reply.Size<STC_GAMECMD_RESET_VICTOR_PATH_T>(), Reply.Size<STC_GAMECMD_GET_VICTOR_PATH_TOTAL_STAR_T>(),
            Reply.Size<STC_GAMECMD_START_COMBAT_VICTORPATH_T>(), Reply.Size<STC_GAMECMD_COMBAT_RESULT_VICTORPATH_T>()));
        Assert.Equal((12, 20, 20, 12, 4, 16, 4, 13), (Reply.Size<STC_GAMECMD_CREATE_BURIED_TREASURE_T>(), Reply.Size<STC_GAMECMD_JOIN_BURIED_TREASURE_T>(),
            Reply.Size<STC_GAMECMD_EXIT_BURIED_TREASURE_T>(), Reply.Size<STC_GAMECMD_BURIED_TREASURE_KICK_PLAYER_T>(),
            Reply.Size<STC_GAMECMD_DESTROY_BURIED_TREASURE_T>(), Reply.Size<STC_GAMECMD_BURIED_TREASURE_CONFIG_ARMY_T>(),
            Reply.Size<STC_GAMECMD_START_BURIED_TREASURE_T>(), Reply.Size<STC_GAMECMD_RESET_BURIED_TREASURE_T>()));
        // All but the status reply (48) and the level status are plain to check against the offset
        // test: team data's 20, the defender army's 12 and the member army's 52 are where their
        // first records start. The level status's 24 is likewise where its loot starts.
        Assert.Equal((8, 48, 20, 24, 12, 52), (Reply.Size<STC_GAMECMD_GET_BURIED_TREASURE_LIST_T>(), Reply.Size<STC_GAMECMD_GET_BURIED_TREASURE_STATUS_T>(),
            Reply.Size<STC_GAMECMD_GET_BURIED_TREASURE_TEAM_DATA_T>(), Reply.Size<STC_GAMECMD_GET_BURIED_TREASURE_LEVEL_STATUS_T>(),
            Reply.Size<STC_GAMECMD_GET_BURIED_TREASURE_DEFENDER_ARMY_T>(), Reply.Size<STC_GAMECMD_GET_BURIED_TREASURE_MEMBER_ARMY_T>()));
        // The first five are record sizes. The readers step by them, so a wrong one would still
        // read the first record correctly and misplace the second.
        Assert.Equal((52, 92, 16, 28, 20, 12, 20), (Reply.Size<BuriedTreasureList>(), Reply.Size<BuriedTreasureTeam>(), Reply.Size<BuriedTreasureLoot>(),
            Reply.Size<CombatArmyUnit>(), Reply.Size<ArmyDeploy>(), Reply.Size<STC_GAMECMD_START_COMBAT_BURIED_TREASURE_T>(),
            Reply.Size<STC_GAMECMD_COMBAT_RESULT_BURIED_TREASURE_T>()));
    }

    /// <summary>
    /// Each body is a zeroed array with values written at fixed offsets. Bytes left alone stay
    /// zero, so nRst1 reads as zero and the lists come back Ok.
    /// </summary>
    [Fact]
    public void Reply_fields_sit_at_their_offsets()
    {
        var log = new NullLog();
        // 14311: the leader at 4 (unaligned), the time at 12, the count at 16, the first member at 20.
        var team = new byte[20 + 92];
        // Eight different bytes, so a shifted or partly read id cannot give the same number by
        // chance.
        BitConverter.GetBytes(0x0102030405060708UL).CopyTo(team, 4);
        BitConverter.GetBytes(3725u).CopyTo(team, 12);
        BitConverter.GetBytes(1u).CopyTo(team, 16);
        BitConverter.GetBytes(77UL).CopyTo(team, 20);
        "Ana"u8.ToArray().CopyTo(team, 28);
        // Inside the member record the id is at 0, the name at 8 and the status at 48, so the
        // status lands at 68 in the body.
        BitConverter.GetBytes(2u).CopyTo(team, 20 + 48);
        Assert.Equal(ReplyStatus.Ok, Reply.List<STC_GAMECMD_GET_BURIED_TREASURE_TEAM_DATA_T, BuriedTreasureTeam>(log, "t", team, h => h.nRst1, h => h.nNum4,
            out var th, out var members));
        Assert.Equal((0x0102030405060708UL, 3725u), (th!.nCreatorID2, th.nEndLeftTime3));
        Assert.Equal((77UL, "Ana", 2u), (members[0].nAccountID1, DataConvert.BytesToStr(members[0].szName3), members[0].nStatus6));

        // 14314: the name from 12 to 43 (all 32 bytes without a zero), the force at 44, the count at 48, the troops at 52.
        var army = new byte[52 + 20];
        BitConverter.GetBytes(9UL).CopyTo(army, 4);
        // Fills the name field completely. Decoding must then stop at the field's end, since there
        // is no zero to stop it: the next byte is 0x68 from the 4200 behind it, which would add an
        // "h".
        for (int i = 12; i < 44; i++) army[i] = (byte)'z';
        BitConverter.GetBytes(4200u).CopyTo(army, 44);
        BitConverter.GetBytes(1).CopyTo(army, 48);
        // The unit's kind is its third 4-byte field, hence 8 bytes into the record.
        BitConverter.GetBytes(5u).CopyTo(army, 52 + 8);
        Assert.Equal(ReplyStatus.Ok, Reply.List<STC_GAMECMD_GET_BURIED_TREASURE_MEMBER_ARMY_T, ArmyDeploy>(log, "a", army, h => h.nRst1, h => h.nNum6,
            out var ah, out var troops));
        Assert.Equal((9UL, new string('z', 32), 4200u, 5u), (ah!.nObjID2, DataConvert.BytesToStr(ah.szObjName4), ah.nLeftArmyForce5, troops[0].nExcelID3));

        // 14312 with two loot records at 24 and 40; 14313 with one unit at 12.
        var level = new byte[24 + 32];
        // The level is at 12 and the record count at 20. With 16-byte records the second loot
        // starts at 24 + 16 = 40, and its different level shows that the step is right.
        BitConverter.GetBytes(3u).CopyTo(level, 12);
        BitConverter.GetBytes(2).CopyTo(level, 20);
        BitConverter.GetBytes(1u).CopyTo(level, 24);
        BitConverter.GetBytes(2u).CopyTo(level, 40);
        Assert.Equal(ReplyStatus.Ok, Reply.List<STC_GAMECMD_GET_BURIED_TREASURE_LEVEL_STATUS_T, BuriedTreasureLoot>(log, "l", level, h => h.nRst1, h => h.nNum6,
            out var lh, out var loot));
        Assert.Equal((3u, 1u, 2u), (lh!.nLevel4, loot[0].nLevel1, loot[1].nLevel1));
        var def = new byte[12 + 28];
        BitConverter.GetBytes(4u).CopyTo(def, 4);
        BitConverter.GetBytes(1).CopyTo(def, 8);
        // The attack value follows four 4-byte fields, so it sits 16 bytes into the unit. 2.5 has
        // an exact float form, which allows an exact comparison.
        BitConverter.GetBytes(2.5f).CopyTo(def, 12 + 16);
        Assert.Equal(ReplyStatus.Ok, Reply.List<STC_GAMECMD_GET_BURIED_TREASURE_DEFENDER_ARMY_T, CombatArmyUnit>(log, "d", def, h => h.nRst1, h => h.nNum3,
            out var dh, out var units));
        Assert.Equal((4u, 2.5f), (dh!.Level2, units[0].fAtk5));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_resets_read_their_items_only_when_not_paid_in_diamonds(bool treasure)
    {
        // 29 bytes: the 13-byte head (a byte at 4, the diamonds at 5, the count at 9) and two items.
        var body = new byte[29];
        // The items start right behind the head: 8006 with 1 at byte 13 and 8007 with 2 at byte
        // 21, so 13 + 2 * 8 uses up the 29 bytes.
        BitConverter.GetBytes(2u).CopyTo(body, 9);
        BitConverter.GetBytes(8006u).CopyTo(body, 13);
        BitConverter.GetBytes(1u).CopyTo(body, 17);
        BitConverter.GetBytes(8007u).CopyTo(body, 21);
        BitConverter.GetBytes(2u).CopyTo(body, 25);
        var log = new NullLog();
        // One body serves both commands because their reset heads share the same layout. The type
        // argument alone decides which head is read.
        var items = treasure
            ? Items<STC_GAMECMD_RESET_BURIED_TREASURE_T>(log, body, h => h.nNum4)
            : Items<STC_GAMECMD_RESET_VICTOR_PATH_T>(log, body, h => h.nNum4);
        Assert.Equal([(8006u, 1u), (8007u, 2u)], items!.Select(i => (i.nExcelID1, i.nNum2)));
        // Paid in diamonds: 60 at 5; the count names no records to read.
        var paid = new byte[13];
        paid[4] = 1;
        BitConverter.GetBytes(60u).CopyTo(paid, 5);
        // A count of 3 would need 24 bytes behind the head, and there are none. The head alone
        // still decodes, but reading it as a list is refused, so a caller has to look at the
        // diamond flag before asking for items.
        BitConverter.GetBytes(3u).CopyTo(paid, 9);
        var head = DataConvert.ByteToStruct<STC_GAMECMD_RESET_VICTOR_PATH_T>(paid);
        Assert.Equal((1, 60u), (head.bUseDiamond2, head.nDiamond3));
        Assert.Null(Items<STC_GAMECMD_RESET_VICTOR_PATH_T>(log, paid, h => h.nNum4));
    }

    /// <summary>
    /// Passes null where the other list calls pass the nRst1 selector. Any result but Ok becomes
    /// null, which keeps a refused body apart from an empty list.
    /// </summary>
    private static ItemUnit[]? Items<T>(ILog log, byte[] body, Func<T, long> count) where T : class =>
        Reply.List<T, ItemUnit>(log, "r", body, null, count, out _, out var list) == ReplyStatus.Ok ? list : null;

    [Fact]
    public void Variable_bodies_are_read_only_as_far_as_their_lengths_hold()
    {
        var log = new NullLog();
        // 12701: the loot text's length at 5, the text from 9.
        byte[] loot = [1, 1, 0, 0, 0, .. BitConverter.GetBytes(5), .. "1*2*3"u8.ToArray()];
        // TryHead also reads the variable tail: flag at 0, reason at 1, length at 5, then the five
        // characters of text.
        Assert.True(Reply.TryHead<STC_GAMECMD_MARCH_BACK_BURIED_TREASURE_T>(log, "m", loot, out var m));
        Assert.Equal((1, 1u, "1*2*3"), (m.bDestroyed1, m.nDestroyReason2, DataConvert.BytesToStr(m.szLoot4)));
        // Claims six bytes where five follow, the smallest possible overrun.
        byte[] cut = [1, 1, 0, 0, 0, .. BitConverter.GetBytes(6), .. "1*2*3"u8.ToArray()];
        // A negative length has to be refused outright, since it would pass a plain check against
        // the body's upper end.
        byte[] negative = [1, 1, 0, 0, 0, .. BitConverter.GetBytes(-1)];
        Assert.False(Reply.TryHead<STC_GAMECMD_MARCH_BACK_BURIED_TREASURE_T>(log, "m", cut, out _));
        Assert.False(Reply.TryHead<STC_GAMECMD_MARCH_BACK_BURIED_TREASURE_T>(log, "m", negative, out _));
        // 12703: the log's length at 4, the log from 8; more bytes behind it are ignored.
        byte[] withLog = [0, 0, 0, 0, .. BitConverter.GetBytes(3), 7, 8, 9, 10];
        // The length of 3 takes 7, 8 and 9; the 10 behind them is left out without making the body
        // invalid.
        Assert.True(Reply.TryHead<STC_GAMECMD_GET_COMBAT_LOG_BURIED_TREASURE_T>(log, "c", withLog, out var c));
        Assert.Equal([7, 8, 9], c.LogBuff3);
        // Adding the offset 8 to int.MaxValue overflows an int, so this catches a bounds check
        // that wraps to a negative end.
        Assert.False(Reply.TryHead<STC_GAMECMD_GET_COMBAT_LOG_BURIED_TREASURE_T>(log, "c", [0, 0, 0, 0, .. BitConverter.GetBytes(int.MaxValue), 1], out _));
        // 12101: under 4 bytes there is no star count.
        Assert.False(Reply.TryHead<STC_GAMECMD_COMBAT_RESULT_VICTORPATH_T>(log, "v", [1, 0, 0], out _));
        // 14309: a count of 3 in 112 bytes does not fit; 2 in 120 reads two and ignores 8.
        var list = new byte[112];
        // Three 52-byte records behind the 8-byte head would need 164 bytes. The 112 present hold
        // exactly two, yet the whole list is refused, not shortened to what fits.
        BitConverter.GetBytes(3u).CopyTo(list, 4);
        Assert.Equal(ReplyStatus.Malformed, Reply.List<STC_GAMECMD_GET_BURIED_TREASURE_LIST_T, BuriedTreasureList>(log, "b", list, h => h.nRst1, h => h.nNum2, out _, out _));
        var two = new byte[120];
        // Two records end at 8 + 2 * 52 = 112, which leaves the 8 spare bytes.
        BitConverter.GetBytes(2u).CopyTo(two, 4);
        Assert.Equal(ReplyStatus.Ok, Reply.List<STC_GAMECMD_GET_BURIED_TREASURE_LIST_T, BuriedTreasureList>(log, "b", two, h => h.nRst1, h => h.nNum2, out _, out var teams));
        Assert.Equal(2, teams.Length);
        // 14002 with a negative count or one beyond the body.
        Assert.Equal(ReplyStatus.Malformed, Reply.List<STC_GAMECMD_GET_VICTOR_PATH_STAR_T, VictorPathLevelStar>(log, "s",
            [0, 0, 0, 0, 1, 0, 0, 0, .. BitConverter.GetBytes(-1)], h => h.nRst1, h => h.nNum3, out _, out _));
        // One complete record is present but 1000 are claimed, so the reader must not return that
        // one as a partial list.
        Assert.Equal(ReplyStatus.Malformed, Reply.List<STC_GAMECMD_GET_VICTOR_PATH_STAR_T, VictorPathLevelStar>(log, "s",
            [0, 0, 0, 0, 1, 0, 0, 0, .. BitConverter.GetBytes(1000), 1, 0, 0, 0, 3, 0, 0, 0], h => h.nRst1, h => h.nNum3, out _, out _));
    }

    [Fact]
    public void The_stars_of_a_stage_read_as_the_example_body()
    {
        // Seven 4-byte values: result 0, stage 3, count 2, then level 1 with 3 stars and level 2
        // with 1 star. 12 + 2 * 8 accounts for all 28 bytes.
        var body = Convert.FromHexString("00000000" + "03000000" + "02000000" + "01000000" + "03000000" + "02000000" + "01000000");
        Assert.Equal(ReplyStatus.Ok, Reply.List<STC_GAMECMD_GET_VICTOR_PATH_STAR_T, VictorPathLevelStar>(new NullLog(), "s", body,
            h => h.nRst1, h => h.nNum3, out var head, out var stars));
        Assert.Equal(3u, head!.nStage2);
        Assert.Equal([(1u, 3u), (2u, 1u)], stars.Select(s => (s.nLevel1, s.nStar2)));
    }
}
