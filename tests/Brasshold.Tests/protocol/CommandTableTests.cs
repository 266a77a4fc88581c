/*
 * Guards the numbers and record shapes that client and server must agree on. The first tests hold
 * the command enums to their block layout and to fixed numbers. The next build a table from small
 * fixture records at the end, to show how a command finds its request and reply types and how
 * bodies are decoded with them. The last ones run the same rules over the program's own records
 * and check the bytes in front of each message. The fixtures are found by reflection, so their
 * names, nesting and attributes are part of the tests.
 */
using Brasshold.Net;
using Brasshold.Protocol;
using Brasshold.Tests.Net;
using Fx = Brasshold.Tests.Protocol.CommandFixtures;
using GAME_MSG = Brasshold.Protocol.GAMECMD.GAME_MSG;

namespace Brasshold.Tests.Protocol
{
    public class CommandTableTests
    {
        /// <summary>
        /// Works on names because two names may share one number: the end of one block is the start
        /// of the next. Going by values would merge them and spoil the counts.
        /// </summary>
        private static readonly string[] s_names = Enum.GetNames<GAME_MSG>();
        /// <summary>
        /// Only the end of the name counts, so GAMECMD_ACTIVITY_DEVELOP_END_NOTIFY is a command
        /// although it contains _END.
        /// </summary>
        private static bool IsMarkerName(string n) => n.EndsWith("_BEGIN") || n.EndsWith("_END");

        /// <summary>
        /// The 66 markers are 33 blocks with two each. The table must hold the 420 commands alone,
        /// so a new command changes both counts of 420 here and the distinct count in the next
        /// test.
        /// </summary>
        [Fact]
        public void GameNumbersHave420CommandsAnd66Markers()
        {
            Assert.Equal(420, s_names.Count(n => !IsMarkerName(n)));
            Assert.Equal(66, s_names.Count(IsMarkerName));
            Assert.Equal(420, CommandTable.Default.Commands.Count(c => c.Set == CommandSet.Game));
        }

        [Fact]
        public void BlocksChainAndNoCommandTakesAMarkerValue()
        {
            var blocks = s_names.Where(n => n.EndsWith("_BEGIN")).Select(n => n[..^"_BEGIN".Length]).ToArray();
            Assert.Equal(33, blocks.Length);
            foreach (var b in blocks)
            {
                // Parsing throws when a block has no partner of the same name, so a missing or
                // misspelt end marker fails here too.
                var begin = (int)Enum.Parse<GAME_MSG>(b + "_BEGIN");
                var end = (int)Enum.Parse<GAME_MSG>(b + "_END");
                Assert.True(begin < end, b);
            }
            var ends = blocks.Select(b => (int)Enum.Parse<GAME_MSG>(b + "_END")).Order().ToArray();
            var begins = blocks.Select(b => (int)Enum.Parse<GAME_MSG>(b + "_BEGIN")).Order().ToArray();
            // Leaves out the first start and the last end, which have no neighbour, and compares
            // the 32 joints between the 33 blocks.
            Assert.Equal(begins[1..], ends[..^1]);           // each block ends where the next begins
            foreach (var n in s_names.Where(n => !IsMarkerName(n)))
                Assert.False(CommandTable.IsMarker((int)Enum.Parse<GAME_MSG>(n)), n);
            Assert.Equal(GAME_MSG.GAMECMD_CHAR_END, GAME_MSG.GAMECMD_BUILDING_BEGIN);
            Assert.Equal(GAME_MSG.GAMECMD_CHAMPIONSHIP_END, GAME_MSG.GAMECMD_ACTIVITY_BEGIN);
            Assert.Null(CommandTable.Default.Find(2000));
            Assert.Null(CommandTable.Default.Find(3000));
            // Commands are found by number, so two names with one number would hide each other;
            // 420 distinct values rule that out.
            Assert.Equal(420, s_names.Where(n => !IsMarkerName(n)).Select(n => (int)Enum.Parse<GAME_MSG>(n)).Distinct().Count());
        }

        /// <summary>
        /// Pins single numbers across the range, because the layout test would still pass if
        /// commands moved about within their block. These numbers travel in each message head, so a
        /// shift would make one side read another command.
        /// </summary>
        [Theory]
        [InlineData(GAME_MSG.GAMECMD_CHAR_IS_ONLINE, 3)]
        [InlineData(GAME_MSG.GAMECMD_STORE_RECEIPT, 1025)]
        [InlineData(GAME_MSG.GAMECMD_BUILD_BUILDING, 2002)]
        [InlineData(GAME_MSG.GAMECMD_TRANSFER_RESOURCE_BUILDING, 2011)]
        [InlineData(GAME_MSG.GAMECMD_HATCH_ARMY_UPGRADE, 3104)]
        [InlineData(GAME_MSG.GAMECMD_ADD_GM_MAIL, 4200)]
        [InlineData(GAME_MSG.GAMECMD_USE_ITEM_ENERGY, 5113)]
        [InlineData(GAME_MSG.GAMECMD_NEW_FINISHED_DAILY_QUEST, 7903)]
        [InlineData(GAME_MSG.GAMECMD_WISH_TREE_WAIT_RIPEN, 8306)]
        [InlineData(GAME_MSG.GAMECMD_GET_IS_RECHARGE_GUILD_AWARD, 10039)]
        [InlineData(GAME_MSG.GAMECMD_AUTO_RECALL_ARMY_NOTIFY, 12014)]
        [InlineData(GAME_MSG.GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST, 13112)]
        [InlineData(GAME_MSG.GAMECMD_MARCH_ADVANCE_NOTIFY_RESCUE_DEFEND, 13356)]
        [InlineData(GAME_MSG.GAMECMD_COMBAT_RESULT_CALL_BOSS, 13452)]
        [InlineData(GAME_MSG.GAMECMD_GET_BURIED_TREASURE_MEMBER_ARMY, 14314)]
        [InlineData(GAME_MSG.GAMECMD_GET_RANK_ALL_CHAMPION, 18900)]
        [InlineData(GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_GET_TRADE, 20208)]
        [InlineData(GAME_MSG.GAMECMD_CHAMPIONSHIP_END, 24100)]
        [InlineData(GAME_MSG.GAMECMD_MAKE_DIAMOND, 25100)]
        [InlineData(GAME_MSG.GAMECMD_TE_MAKE_DIAMOND, 25103)]
        [InlineData(GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_END_NOTIFY, 26105)]
        [InlineData(GAME_MSG.GAMECMD_ACTIVITY_END, 34100)]
        [InlineData(GAME_MSG.GAMECMD_GUILDWAR_GET_HISTORY, 34210)]
        [InlineData(GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_GUILD_LAST, 34711)]
        [InlineData(GAME_MSG.GAMECMD_UPGRADE_MAGIC_TE_NOTIFY, 34804)]
        [InlineData(GAME_MSG.GAMECMD_MAGIC_END, 35800)]
        public void NumbersOfNamedCommands(GAME_MSG command, int number) => Assert.Equal(number, (int)command);

        [Fact]
        public void SharedValuesBelongToTheCurrentSet()
        {
            // The current set is asked first: 3 gives its command, while 184 gives one of the 13
            // that come from the older set.
            Assert.Equal("GAMECMD_CHAR_IS_ONLINE", CommandTable.Default.Find(3)!.Name);
            var old = CommandTable.Default.Find(184)!;
            Assert.Equal(CommandSet.Older, old.Set);
            Assert.Equal(nameof(CTSCMD.SUB_CTS_MSG.CTS_GAMECMD_OPERATE_REGISTER_ACCOUNT), old.Name);
            Assert.Equal(13, CommandTable.Default.Commands.Count(c => c.Set == CommandSet.Older));
            // 35800 is GAMECMD_MAGIC_END, a marker and so no command. An unknown or negative
            // number gives null and does not throw.
            Assert.Null(CommandTable.Default.Find(35800));
            Assert.Null(CommandTable.Default.Find(-1));
        }

        [Fact]
        public void OlderRepliesCarryTheirRequestNumbers()
        {
            foreach (var name in Enum.GetNames<CTSCMD.SUB_CTS_MSG>().Where(n => !IsMarkerName(n)))
            {
                // Swaps the leading CTS for STC and keeps the rest, so
                // CTS_GAMECMD_OPERATE_REGISTER_ACCOUNT must have an STC twin, also numbered 184. A
                // request without a twin makes the parse throw.
                var reply = Enum.Parse<STCCMD.GAME_SUB_RST>("STC" + name[3..]);
                Assert.Equal((int)Enum.Parse<CTSCMD.SUB_CTS_MSG>(name), (int)reply);
            }
        }

        /// <summary>
        /// Nested types report the namespace of their outer class, so one comparison takes in the
        /// fixtures of all three classes. Those whose names begin with Tied are left out because
        /// Build refuses them, and a fixture renamed without that prefix would break every test
        /// that uses this table.
        /// </summary>
        private static CommandTable FixtureTable() =>
            CommandTable.Build(CommandTable.RecordTypesOf(typeof(CommandTableTests).Assembly)
                .Where(t => t.Namespace == typeof(Fx.GAMECMD).Namespace && !t.Name.StartsWith("Tied")));

        [Fact]
        public void NamingRuleTiesCommandsToRecords()
        {
            var t = FixtureTable();
            // The plain case: CTS_ or STC_ before the command's name and _T after it give the
            // request and the reply.
            var build = t[GAME_MSG.GAMECMD_BUILD_BUILDING];
            Assert.Equal(typeof(Fx.GAMECMD.CTS_GAMECMD_BUILD_BUILDING_T), build.Request);
            Assert.Equal(typeof(Fx.GAMECMD.STC_GAMECMD_BUILD_BUILDING_T), build.Reply);
            Assert.Equal([2002], t.NumbersOfRequest(typeof(Fx.GAMECMD.CTS_GAMECMD_BUILD_BUILDING_T)));

            // A reply may also be tied where its name differs from the command's: here
            // Web_Notification_T belongs to GAMECMD_NEW_NOTIFICATION, and further down a name
            // without GAMECMD_ is still matched.
            Assert.Equal(typeof(Fx.GAMECMD.Web_Notification_T), t[GAME_MSG.GAMECMD_NEW_NOTIFICATION].Reply);
            // Command 2's body is the older record, not the like-named current one.
            Assert.Equal(typeof(Fx.STCCMD.STC_GAMECMD_RECHARGE_DIAMOND_T), t[GAME_MSG.GAMECMD_RECHARGE_DIAMOND].Reply);
            Assert.Equal(typeof(Fx.GAMECMD.STC_UPGRADE_MAGIC_TE_NOTIFY_T), t[GAME_MSG.GAMECMD_UPGRADE_MAGIC_TE_NOTIFY].Reply);
            // A notification has only a reply side, so callers must expect a null request type.
            Assert.Null(t[GAME_MSG.GAMECMD_UPGRADE_MAGIC_TE_NOTIFY].Request);

            var old = t.Find((int)CTSCMD.SUB_CTS_MSG.CTS_GAMECMD_OPERATE_SET_VIP_DISPLAY)!;
            Assert.Equal(typeof(Fx.CTSCMD.CTS_GAMECMD_OPERATE_SET_VIP_DISPLAY_T), old.Request);
            Assert.Equal(typeof(Fx.STCCMD.STC_GAMECMD_OPERATE_SET_VIP_DISPLAY_T), old.Reply);

            Assert.Equal(typeof(Fx.GAMECMD.OddlyNamedReply), t[GAME_MSG.GAMECMD_GET_SERVER_TIME].Reply);
        }

        [Fact]
        public void DecodesByNumberWholeOrNotAtAll()
        {
            var t = FixtureTable();
            var info = t[GAME_MSG.GAMECMD_BUILD_BUILDING];
            // Eight bytes, a signed 0 and an unsigned 7, fill the reply's two fields exactly. With
            // the last byte cut off, decoding gives false, a null record and an error, never a
            // half-filled record.
            var body = new Wire().I32(0).U32(7).ToArray();
            Assert.True(info.TryDecodeReply(body, out var reply, out _));
            Assert.Equal(7u, ((Fx.GAMECMD.STC_GAMECMD_BUILD_BUILDING_T)reply).nAutoID2);
            Assert.False(info.TryDecodeReply(body[..7], out reply, out var error));
            Assert.Null(reply);
            Assert.NotNull(error);

            // A request record carries the command head in its first two fields, 6 and 2002, while
            // a reply body starts after the head. The two decoders are therefore fed different
            // spans of a message.
            var request = DataConvert.StructToByte(new Fx.GAMECMD.CTS_GAMECMD_BUILD_BUILDING_T { nCmd1 = 6, nGameCmd2 = 2002, nExcelID3 = 4 });
            Assert.True(info.TryDecodeRequest(request, out var req, out _));
            Assert.Equal(4u, ((Fx.GAMECMD.CTS_GAMECMD_BUILD_BUILDING_T)req).nExcelID3);
            // The fixtures that name GAMECMD_GET_WALL are the Tied ones left out of this table, so
            // the command exists but has no record to decode with.
            Assert.False(t[GAME_MSG.GAMECMD_GET_WALL].TryDecodeReply(body, out _, out error));
            Assert.Contains("no reply record", error);
        }

        [Fact]
        public void TwoRecordsForOneCommandAreRefused()
        {
            // Two replies for one command, or a number that is no command, stop the build with an
            // exception, so the mistake shows when the table is made and not when a message
            // arrives.
            Assert.Throws<InvalidOperationException>(() => CommandTable.Build([typeof(Fx.TiedTwice1), typeof(Fx.TiedTwice2)]));
            Assert.Throws<InvalidOperationException>(() => CommandTable.Build([typeof(Fx.TiedToNothing)]));
        }

        [Fact]
        public void EveryRecordOfTheProgramFollowsTheRules()
        {
            var types = CommandTable.RecordTypesOf(typeof(CommandTable).Assembly).ToArray();
            Assert.Contains(typeof(STCCMD.TTY_LPGAMEPLAY_CLIENT_GAME_CMD_T), types);
            Assert.Contains(typeof(CMNCMD.CMN_MSG_EXCHANGEKEY_T), types.Concat(typeof(CMNCMD).GetNestedTypes()));
            // CheckRecordType has no result to assert: it reports a bad record by throwing. The
            // nested types of CMNCMD are added by hand, without the enums, so they are checked
            // whether or not the scan lists them.
            foreach (var t in types.Concat(typeof(CMNCMD).GetNestedTypes().Where(t => !t.IsEnum)))
                DataConvert.CheckRecordType(t);
            foreach (var c in CommandTable.Default.Commands)
                Assert.DoesNotContain(c.Number, new[] { 2000, 3000 });
        }

        [Fact]
        public void GameCommandHeadSplitsAndJoins()
        {
            var message = GameCommandHead.Join(GAME_MSG.GAMECMD_BUILD_BUILDING, [1, 2, 3]);
            // The head is the byte 6 and then the command as four bytes, lowest first: 2002 is
            // 0x07D2, so D2 07 00 00. The body follows as it is.
            Assert.Equal(new byte[] { 6, 0xD2, 0x07, 0, 0, 1, 2, 3 }, message);
            Assert.True(GameCommandHead.TrySplit(message, out var cmd, out var body, out _));
            Assert.Equal(2002u, cmd);
            Assert.Equal(new byte[] { 1, 2, 3 }, body);
            // Five bytes are a whole head with nothing after it, which gives an empty body and not
            // null. Four bytes are too short for a head, so the split fails with a null body and
            // an error.
            Assert.True(GameCommandHead.TrySplit(message[..5], out _, out body, out _));
            Assert.Empty(body);
            Assert.False(GameCommandHead.TrySplit(message[..4], out _, out body, out var error));
            Assert.Null(body);
            Assert.NotNull(error);
            Assert.Equal(GameCommandHead.Size, DataConvert.GetSizeofSimpleStructure<STCCMD.TTY_LPGAMEPLAY_CLIENT_GAME_CMD_T>());
        }
    }
}

namespace Brasshold.Tests.Protocol.CommandFixtures
{
#pragma warning disable CS0649
    /// <summary>
    /// Takes the name of the protocol's own class, since records are looked up by such names.
    /// Inside this namespace GAMECMD means the fixture, while the GAME_MSG alias at the top still
    /// points to the real enum.
    /// </summary>
    internal static class GAMECMD
    {
        internal sealed class CTS_GAMECMD_BUILD_BUILDING_T
        {
            public byte nCmd1;
            public uint nGameCmd2;
            public uint nExcelID3;
        }

        /// <summary>
        /// The fields are read in this order, four bytes each, so the decoding test breaks if they
        /// are swapped or change type.
        /// </summary>
        internal sealed class STC_GAMECMD_BUILD_BUILDING_T
        {
            public int nRst1;
            public uint nAutoID2;
        }

        internal sealed class Web_Notification_T { public int nID1; }
        /// <summary>
        /// Kept as a rival to the record of the same name in STCCMD, which the table must prefer.
        /// Without it, the test would no longer show that a choice is made.
        /// </summary>
        internal sealed class STC_GAMECMD_RECHARGE_DIAMOND_T { public uint nAddedDiamond1; }
        internal sealed class STC_UPGRADE_MAGIC_TE_NOTIFY_T { public ulong nEventID1; }

        /// <summary>
        /// The name fits no rule, so only the attribute can tie it to its command.
        /// </summary>
        [GameCommand(GAME_MSG.GAMECMD_GET_SERVER_TIME, CommandRole.Reply)]
        internal sealed class OddlyNamedReply { public int nRst1; }
    }

    internal static class STCCMD
    {
        internal sealed class STC_GAMECMD_RECHARGE_DIAMOND_T { public int nRst1; }
        internal sealed class STC_GAMECMD_OPERATE_SET_VIP_DISPLAY_T { public int nRst1; }
    }

    internal static class CTSCMD
    {
        internal sealed class CTS_GAMECMD_OPERATE_SET_VIP_DISPLAY_T
        {
            public byte nCmd1;
            public uint nGameCmd2;
            public byte bDisplay3;
        }
    }

    /// <summary>
    /// Claims the same command and role as TiedTwice2. Each would be accepted alone, and only
    /// building with both must fail.
    /// </summary>
    [GameCommand(GAME_MSG.GAMECMD_GET_WALL, CommandRole.Reply)]
    internal sealed class TiedTwice1 { public int nRst1; }

    [GameCommand(GAME_MSG.GAMECMD_GET_WALL, CommandRole.Reply)]
    internal sealed class TiedTwice2 { public int nRst1; }

    /// <summary>
    /// The number is well formed but belongs to no command, so an attribute cannot bring a new one
    /// into the table.
    /// </summary>
    [GameCommand(2000, CommandRole.Reply)]
    internal sealed class TiedToNothing { public int nRst1; }
}
