/*
 * Sends malformed bodies over the trial's connection to a client whose alliance windows and lists
 * are already filled, and checks that each is dropped with no visible effect. The constructor
 * brings the client to that state, Bodies supplies the cases, and the theory compares a text
 * snapshot taken before and after. A log line about the drop is the signal that a body was
 * handled, so the comparison cannot run too early.
 */
using System.Text;
using Brasshold.Alliance;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Alliance;

/// <summary>Replies and pushes a hostile server sends: each is dropped whole, changes nothing and throws nothing.</summary>
public sealed class AllianceHostileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each theory case, so each body meets a fresh
    /// rig and cannot be affected by an earlier one.
    /// </summary>
    private readonly AllianceRig _rig = new();

    /// <summary>
    /// Fills what the snapshot reads: the own-alliance window, the card of alliance 91 and the
    /// first comments, twenty asked for. Each request is settled before the next, so no late valid
    /// reply can change the state in the middle of a test.
    /// </summary>
    public AllianceHostileTests()
    {
        _rig.PressAllianceButton();
        _rig.Pump(() => _rig.Window<GuildInfoWin>(GuildInfoWin.Path) is not null, "the own-alliance window");
        _rig.Settle();
        _rig.Guild.ShowGuildDetailWin(91);
        _rig.Settle();
        _rig.Guild.GetComment(0, 20);
        _rig.Settle();
    }

    public void Dispose() => _rig.Dispose();

    private static byte[] B<T>(T record) => DataConvert.StructToByte(record);
    /// <summary>
    /// Joins n serialized records back to back, as a list reply carries them after its header.
    /// </summary>
    private static byte[] Rows<T>(int n, Func<int, T> row) => Enumerable.Range(0, n).SelectMany(i => B(row(i))).ToArray();
    /// <summary>
    /// The ids of these sample records start at 500, 600, 700 and 900 for the four kinds, so a
    /// record that slipped through would show up as a new id in the snapshot.
    /// </summary>
    private static GuildSmpInfo Smp(int i) => new() { nGuildID1 = 500 + (ulong)i, szGuildName3 = [], szLeaderName5 = [] };
    private static GuildMemberUnit Mem(int i) => new() { nAccountID1 = 600 + (ulong)i, szName3 = [] };
    private static GuildJoinEvent Join(int i) => new() { nAccountID1 = 700 + (ulong)i, szName3 = [] };
    private static GuildComment Com(int i) => new() { nID4 = 900 + (uint)i, szName3 = [], szText7 = [] };

    private static byte[] Le(int v) => BitConverter.GetBytes(v);

    /// <summary>
    /// Each case is a command, a short description for the failure message and a raw body. The
    /// kinds of damage are bodies too short for their fixed part, counts that are negative, huge or
    /// larger than the records present, and text lengths that are negative or run past the end.
    /// </summary>
    public static IEnumerable<object[]> Bodies()
    {
        object[] C(GAME_MSG cmd, string what, byte[] body) => [(int)cmd, what, body];
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_INFO, "short", [0, 0]);
        // Four zero bytes report success, yet no record follows.
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_INFO, "no record", new byte[4]);
        // The record is cut after 112 bytes, just before its intro length, and a length of -1 is
        // put in its place. The leading four zero bytes are a successful result, so the parser
        // gets as far as the length.
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_INFO, "negative intro length",
            [.. new byte[4], .. B(new GuildUnit { nGuildID1 = 5, szGuildName3 = [], szLeaderName6 = [], nIntroLength15 = 0, szIntro16 = [] })[..112], .. Le(-1)]);
        // The claimed length is the largest int with only two bytes behind it; adding it to an
        // offset in 32 bits would turn negative and slip past a simple bounds check.
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_INFO, "intro past the end",
            [.. new byte[4], .. B(new GuildUnit { nGuildID1 = 5, szGuildName3 = [], szLeaderName6 = [], szIntro16 = [] })[..112], .. Le(int.MaxValue), 1, 2]);
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_MEMBER, "short", [0, 0, 0]);
        // Multiplying this count by a record size in 32 bits would overflow, so the case tells a
        // careful size check from a careless one.
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_MEMBER, "huge count", B(new STC_GAMECMD_GET_GUILD_MEMBER_T { nNum2 = 0x7FFFFFFF }));
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_MEMBER, "count past the records", [.. B(new STC_GAMECMD_GET_GUILD_MEMBER_T { nNum2 = 3 }), .. Rows(2, Mem)]);
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_JOIN_EVENT, "huge count", B(new STC_GAMECMD_GET_GUILD_JOIN_EVENT_T { nNum2 = uint.MaxValue }));
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_JOIN_EVENT, "count past the records", [.. B(new STC_GAMECMD_GET_GUILD_JOIN_EVENT_T { nNum2 = 2 }), .. Rows(1, Join)]);
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_LIST, "negative count", B(new STC_GAMECMD_GET_GUILD_LIST_T { nTotalNum2 = 99, nNum3 = -1 }));
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_LIST, "huge count", B(new STC_GAMECMD_GET_GUILD_LIST_T { nTotalNum2 = 99, nNum3 = int.MaxValue }));
        // All eleven records are present and whole, so only the limit on rows in one reply can
        // reject this body.
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_LIST, "11 rows", [.. B(new STC_GAMECMD_GET_GUILD_LIST_T { nTotalNum2 = 99, nNum3 = 11 }), .. Rows(11, Smp)]);
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_LIST, "short", [0, 0, 0, 0, 5]);
        yield return C(GAME_MSG.GAMECMD_SEARCH_GUILD, "negative count", B(new STC_GAMECMD_SEARCH_GUILD_T { nNum2 = -5 }));
        yield return C(GAME_MSG.GAMECMD_SEARCH_GUILD, "count past the records", [.. B(new STC_GAMECMD_SEARCH_GUILD_T { nNum2 = 4 }), .. Rows(3, Smp)]);
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_COMMENT, "huge count", B(new STC_GAMECMD_GET_GUILD_COMMENT_T { nTotalNum2 = 5, nNum3 = uint.MaxValue }));
        // The same idea for comments: 21 complete records, one more than the twenty the
        // constructor asks for.
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_COMMENT, "21 comments", [.. B(new STC_GAMECMD_GET_GUILD_COMMENT_T { nTotalNum2 = 300, nNum3 = 21 }), .. Rows(21, Com)]);
        // Cut after 48 bytes, before the text length, so that the length itself can be forged.
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_COMMENT, "negative text length",
            [.. B(new STC_GAMECMD_GET_GUILD_COMMENT_T { nTotalNum2 = 1, nNum3 = 1 }), .. B(Com(0))[..48], .. Le(-3)]);
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_COMMENT, "text past the end",
            [.. B(new STC_GAMECMD_GET_GUILD_COMMENT_T { nTotalNum2 = 1, nNum3 = 1 }), .. B(Com(0))[..48], .. Le(1 << 30), .. Encoding.UTF8.GetBytes("hi")]);
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_CARD, "negative intro length",
            [.. new byte[4], .. B(new GuildCard { nGuildID1 = 5, szGuildName3 = [], szLeaderName6 = [], Initro14 = [] })[..101], .. Le(-1)]);
        yield return C(GAME_MSG.GAMECMD_NEW_GUILD_POSITION, "short", [1, 0]);
        yield return C(GAME_MSG.GAMECMD_IN_GUILD, "short", [9, 9, 9]);
        yield return C(GAME_MSG.GAMECMD_CREATE_GUILD, "short", [0, 0, 0, 0, 1]);
        yield return C(GAME_MSG.GAMECMD_EXPEL_GUILD_MEMBER, "short", [0, 0, 0, 0]);
        yield return C(GAME_MSG.GAMECMD_SET_GUILD_POSITION, "short", [0, 0, 0, 0, 1, 1]);
    }

    /// <summary>
    /// Counts the log lines that report a dropped alliance message. The test compares counts
    /// because drops are added to a log that may already hold some.
    /// </summary>
    private int Drops() => _rig.Host.Log.Lines.Count(l => l.Contains("alliance:", StringComparison.Ordinal) && l.Contains("dropped", StringComparison.Ordinal));

    /// <summary>Everything the alliance holds and shows, as one text.</summary>
    private string Snapshot()
    {
        var g = _rig.Guild;
        var i = g.my_guild_info;
        // Joins ids in list order, so entries added, removed or reordered all change the text.
        string Ids<T>(IEnumerable<T> list, Func<T, object> id) => string.Join(",", list.Select(id));
        var windows = string.Join(",", new[] { GuildInfoWin.Path, GuildCardWin.Path, GuildCreateWin.Path }.Where(p => _rig.Rt.FindActive(p) is not null));
        // Empty when the card window is not open, so its closing would show up too.
        var card = _rig.Window<GuildCardWin>(GuildCardWin.Path)?.now_card.nGuildID1;
        return $"{_rig.Me.AllianceID}|{_rig.Me.AllianceName}|{i.nGuildID1}|{i.nMemberNum10}|{i.nSelfPosition13}|{i.nIntroLength15}|" +
               $"{Ids(g.member_list, m => m.nAccountID1)}|{Ids(g.apply_list, a => a.nAccountID1)}|{Ids(g.guild_list, a => a.nGuildID1)}|" +
               $"{Ids(g.search_guild_list, a => a.nGuildID1)}|{Ids(g.guild_comment_list, c => c.nID4)}|{g.guild_num_max}|{g.guild_list_page}|" +
               $"{g.total_comment_num}|{g.comment_page}|{g.comment_max_id}|{windows}|{card}|{_rig.Me.Gold}";
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task AHostileBodyChangesNothingAndThrowsNothing(int cmd, string what, byte[] body)
    {
        var before = Snapshot();
        int drops = Drops();
        // Sent as a real game command, so the body passes through the network layer and its
        // dispatch and not straight into a handler.
        await _rig.Server.Logic.Current!.SendGameCmdAsync(cmd, body);
        // Without this wait the snapshots could be compared before the body arrived, and they
        // would match for the wrong reason.
        _rig.Pump(() => Drops() > drops, $"the {what} reply dropped");
        _rig.Settle();
        Assert.Equal(before, Snapshot());
        // An exception in a command handler is written to the log by the network layer and would
        // not fail the test by itself, so the log is searched for it.
        Assert.DoesNotContain(_rig.Host.Log.Lines, l => l.Contains("net: command") && l.Contains("Exception"));
    }
}
