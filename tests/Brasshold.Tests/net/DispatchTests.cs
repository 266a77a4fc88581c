/*
 * Checks the path of a server message through GameLogicMsg.DealCmdIn: one shorter than the
 * five-byte head is dropped, otherwise the two overlay calls run first and then the handler
 * registered for the command number, if there is one, gets the body. Make builds a dispatcher with
 * a fake overlay and with lists that record log lines and window calls, and Cmd builds the
 * messages fed to it. The tests based on NetHarness go over a real connection instead and need
 * Handshake before they send. The sample types at the top stand for features, records and
 * managers.
 */
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Net;

/// <summary>A feature that declares its routes the way the game's managers do.</summary>
public sealed class SampleRoutedFeature : ICommandRoutes
{
    /// <summary>
    /// Static because RegisterRoutes is static and has no instance to record into. It outlives a
    /// test, so the test that reads it clears it first.
    /// </summary>
    public static List<byte[]> Seen { get; } = new();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Register(34804, body => Seen.Add(body));
        // This form of Register takes a handler without a body; the empty array only marks that
        // the command arrived.
        dispatch.Register(13103, () => Seen.Add([]));
        dispatch.Register(13111, () => Seen.Add([]));
    }
}

/// <summary>A reply head with a count, and a request, as feature records look.</summary>
public sealed class STC_SAMPLE_LIST_T
{
    /// <summary>
    /// The number ending a field name is its place in the byte layout: nRst1 fills bytes 0 to 3 and
    /// nNum2 bytes 4 to 7, low byte first.
    /// </summary>
    public int nRst1;
    public int nNum2;
}

public sealed class CTS_SAMPLE_T
{
    /// <summary>
    /// The fields are packed without gaps, 1 + 4 + 4 = 9 bytes, so the command number starts at
    /// byte 1.
    /// </summary>
    public byte nCmd1 = 6;
    public uint nGameCmd2;
    public int nValue3;
}

/// <summary>A field without its position number: not a record the codec can send.</summary>
public sealed class NotARecord
{
    public int value;
}

/// <summary>A manager made on first use, as routes reach it.</summary>
public sealed class SampleManager : Component
{
    public readonly List<int> Results = new();
    public void SampleRst(STC_SAMPLE_LIST_T r) => Results.Add(r.nRst1);
}

public class DispatchTests
{
    /// <summary>
    /// Leaves the game's feature routes out, so a test can register a number such as 2002 itself; a
    /// number takes only one handler. With sample set, this assembly is searched for route classes,
    /// which brings in SampleRoutedFeature. The dispatcher's own window routes are there either
    /// way.
    /// </summary>
    private static (GameLogicMsg D, FakeOverlay O, List<string> Log, List<(string, string, object?)> Windows) Make(bool sample = false)
    {
        var log = new List<string>();
        var windows = new List<(string, string, object?)>();
        var o = new FakeOverlay();
        var d = new GameLogicMsg(log.Add, withFeatureRoutes: false, moreRoutes: sample ? [typeof(DispatchTests).Assembly] : null)
        {
            Overlay = o,
            SendToWindow = (path, method, arg) => windows.Add((path, method, arg)),
        };
        return (d, o, log, windows);
    }

    private static byte[] Cmd(int cmd, params byte[] body) => ServerReply.GameCmdBytes(cmd, body);

    [Theory]
    [InlineData(99999)]   // outside the command set
    [InlineData(1003)]    // a command with no case
    [InlineData(184)]     // a number of the older set
    [InlineData(-7)]
    [InlineData(35800)]
    public void NumberWithoutHandlerRunsOnlyTheOverlayStep(int cmd)
    {
        var (d, o, log, windows) = Make();
        // 5001 is there to show that only the number that arrived is taken off the awaited list.
        o.Awaited.AddRange([cmd, 5001]);
        d.DealCmdIn(Cmd(cmd, 1, 2, 3));
        Assert.Equal([$"LoginRemoveInitialData {cmd}", $"CheckCmdReturn {cmd}"], o.Calls);
        Assert.Equal([5001], o.Awaited);
        // A number without a handler is not an error, so nothing is logged.
        Assert.Empty(log);
        Assert.Empty(windows);
    }

    [Fact]
    public void HandlerGetsAFreshBodyAfterTheOverlayStep()
    {
        var (d, o, _, _) = Make();
        var order = new List<string>();
        var msg = Cmd(2002, 9, 8);
        byte[]? got = null;
        d.Register(2002, body =>
        {
            // The count is read while the handler runs, so 2 proves that both overlay calls came
            // before it.
            order.Add("handler after " + o.Calls.Count);
            got = body;
        });
        d.DealCmdIn(msg);
        Assert.Equal(["handler after 2"], order);
        Assert.Equal(new byte[] { 9, 8 }, got);
        // Writing to the body and finding msg[5] unchanged shows that the handler owns a copy, not
        // a view of the message.
        got![0] = 0;
        Assert.Equal(9, msg[5]);

        d.DealCmdIn(Cmd(2002));
        // A message with a head and nothing more gives an empty array, not null.
        Assert.Empty(got!);
    }

    [Fact]
    public void HandlerThatThrowsIsLoggedAndTheNextMessageIsHandled()
    {
        var (d, o, log, _) = Make();
        var seen = new List<int>();
        d.Register(3001, _ => throw new FormatException("short body"));
        d.Register(3002, _ => seen.Add(3002));
        o.Awaited.Add(3001);
        d.DealCmdIn(Cmd(3001));
        d.DealCmdIn(Cmd(3002));
        // The awaited number is gone although its handler threw, because the overlay step comes
        // first. Otherwise a failing handler would leave the reply awaited.
        Assert.Empty(o.Awaited);
        Assert.Equal([3002], seen);
        Assert.Contains(log, l => l.Contains("3001") && l.Contains("short body"));
    }

    /// <summary>
    /// 4 is one byte short of the head, the longest message that must still be dropped.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void MessageShorterThanTheHeadIsDroppedBeforeTheOverlayStep(int length)
    {
        var (d, o, log, _) = Make();
        d.DealCmdIn(new byte[length]);
        Assert.Empty(o.Calls);
        Assert.Single(log);
    }

    [Fact]
    public void WindowRepliesGoToTheirWindowsByName()
    {
        var (d, _, _, windows) = Make();
        d.DealCmdIn(Cmd(1002, 1));
        d.DealCmdIn(Cmd(1021, 3));
        d.DealCmdIn(Cmd(17001, 4));
        Assert.Equal([
            ("Setting/ModifyPassWin", "ModifyPassRst"), ("Setting/RegisterAccountWin", "RegisterMailAccountRst"),
            ("Setting/RedeemWin", "ReqRedeemRst"),
        ], windows.Select(w => (w.Item1, w.Item2)));
        // Only the 1002 message had the body 1, so that one number reaches both the first and the
        // second window. Three messages give three calls in all, which means one of the other two
        // makes none.
        Assert.Equal(new byte[] { 1 }, (byte[])windows[1].Item3!);
        // The VIP display reply belongs to its manager, so it is applied even while the settings window is closed;
        // so does a draw's reply (the award and the payment are made whether or not the lottery window is open).
        Assert.False(d.IsRegistered(1018));
    }

    [Fact]
    public void FeaturesRegisterTheirRoutesAndANumberHasOneHandler()
    {
        SampleRoutedFeature.Seen.Clear();
        var (d, _, _, _) = Make(sample: true);
        Assert.True(d.IsRegistered(34804));
        d.DealCmdIn(Cmd(34804, 5));
        // The two body bytes are ignored, since the handler for 13103 takes no body; hence the
        // empty entry expected below.
        d.DealCmdIn(Cmd(13103, 1, 1));
        d.DealCmdIn(Cmd(13111));
        Assert.Equal([[5], [], []], SampleRoutedFeature.Seen);
        Assert.Throws<InvalidOperationException>(() => d.Register(34804, _ => { }));
        // 1002 is already taken by the dispatcher's own window route. A second registration
        // throws; it does not replace the first.
        Assert.Throws<InvalidOperationException>(() => d.Register(1002, _ => { }));
    }

    [Fact]
    public async Task OverLoopbackAnUnhandledReplyRemovesItsAwaitedNumberAndCallsNothing()
    {
        using var h = new NetHarness();
        var calls = new List<int>();
        // This handler is for a number that never arrives, so an entry in calls would mean a
        // message was sent to the wrong handler.
        h.Dispatch.Register(2003, _ => calls.Add(2003));
        h.Server.Logic.Reply(1003, [0, 0, 0, 0]);
        h.Handshake();
        h.Overlay.Awaited.AddRange([1003, 99999]);
        h.Msger.SendLogicPayload(Cmd(1003));
        // 1003 comes back as the scripted answer to the request, while 99999 is pushed by the
        // server unasked. Both must clear their awaited number.
        await h.Server.Logic.Current!.SendGameCmdAsync(99999, [1]);
        h.PumpUntil(() => h.Overlay.Awaited.Count == 0, "both awaited numbers");
        Assert.Empty(calls);
        Assert.Equal(TcpSate.INCLS, h.Msger.tcpstate);
    }

    [Fact]
    public void TypedRoutesDecodeTheWholeBodyBeforeTheHandlerAndDropABadOne()
    {
        var (d, o, log, _) = Make();
        var got = new List<(int, int)>();
        var lists = new List<ItemUnit[]>();
        d.Register<STC_SAMPLE_LIST_T>(GAME_MSG.GAMECMD_BUILD_BUILDING, r => got.Add((r.nRst1, r.nNum2)));
        d.RegisterList<STC_SAMPLE_LIST_T, ItemUnit>(GAME_MSG.GAMECMD_GET_ITEM, h => h.nNum2, (h, items) => lists.Add(items));

        d.DealCmdIn(Cmd(2002, [.. BitConverter.GetBytes(-10), .. BitConverter.GetBytes(3)]));
        // Three bytes cannot fill the 8-byte record, so the handler is not called and got keeps
        // its single entry.
        d.DealCmdIn(Cmd(2002, 1, 0, 0));
        Assert.Equal([(-10, 3)], got);

        // An 8-byte head with a count of 2 at byte 4, then two units of 8 bytes each: (7, 1) and
        // (8, 2).
        var two = new byte[] { 0, 0, 0, 0, 2, 0, 0, 0, 7, 0, 0, 0, 1, 0, 0, 0, 8, 0, 0, 0, 2, 0, 0, 0 };
        d.DealCmdIn(Cmd(5001, two));
        // A count the bytes cannot hold is refused whole.
        var lying = (byte[])two.Clone();
        // Raises the count to 200, which would need 1600 bytes where only 16 follow the head.
        lying[4] = 200;
        d.DealCmdIn(Cmd(5001, lying));
        Assert.Single(lists);
        Assert.Equal([7u, 8u], lists[0].Select(i => i.nExcelID1));
        // One line for the short record and one for the false count; the two good messages log
        // nothing.
        Assert.Equal(2, log.Count);
        Assert.All(log, l => Assert.Contains("does not decode", l));
        // The overlay step ran for the dropped ones too.
        Assert.Equal(8, o.Calls.Count);
    }

    [Fact]
    public void ManagerRoutesFindOrMakeTheManagerWhenTheCommandArrives()
    {
        using var host = new HeadlessHost();
        var (d, _, log, _) = Make();
        d.Runtime = host.Runtime;
        d.Route<SampleManager, STC_SAMPLE_LIST_T>(GAME_MSG.GAMECMD_GET_SKILL, (m, r) => m.SampleRst(r));
        // Registering a route must not create the manager; that waits for the first command.
        Assert.Null(host.Runtime.FindActive(nameof(SampleManager)));
        d.DealCmdIn(Cmd(16001, 5, 0, 0, 0, 0, 0, 0, 0));
        d.DealCmdIn(Cmd(16001, 6, 0, 0, 0, 0, 0, 0, 0));
        var m = host.Runtime.Singleton<SampleManager>();
        // Both results sit in one instance, so the second command found the manager that the first
        // one made.
        Assert.Equal([5, 6], m.Results);
        Assert.Single(host.Runtime.FindAllActive(nameof(SampleManager)));
        Assert.Empty(log);
    }

    [Fact]
    public void RequestRecordsAreEncodedAndSentAndABadRecordSendsNothing()
    {
        using var h = new NetHarness();
        h.Handshake();
        Assert.True(h.Msger.SendLogicData(new CTS_SAMPLE_T { nGameCmd2 = 2002, nValue3 = 77 }));
        var f = h.WaitForServerFrame(x => x.GameCmd == 2002, "the encoded request");
        // 2002 is 0x07D2, sent low byte first as D2 07 00 00 after the default first byte 6, and
        // followed by 77 in four bytes.
        Assert.Equal(new byte[] { 6, 0xD2, 7, 0, 0, 77, 0, 0, 0 }, f.Message);
        // The refusal comes back as false with a log line, not as an exception, so a caller has to
        // look at the result.
        Assert.False(h.Msger.SendLogicData(new NotARecord()));
        Assert.Contains(h.Host.Lines, l => l.Contains("not sent"));
        Assert.Empty(h.Host.Warnings);
    }
}
