using Brasshold.Net;
using Brasshold.TestServer;

namespace Brasshold.Tests.Net;

/// <summary>A feature that declares its routes the way the game's managers do.</summary>
public sealed class SampleRoutedFeature : ICommandRoutes
{
    public static List<byte[]> Seen { get; } = new();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Register(34804, body => Seen.Add(body));
        dispatch.Register(13103, () => Seen.Add([]));
        dispatch.Register(13111, () => Seen.Add([]));
    }
}

public class DispatchTests
{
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
        o.Awaited.AddRange([cmd, 5001]);
        d.DealCmdIn(Cmd(cmd, 1, 2, 3));
        Assert.Equal([$"LoginRemoveInitialData {cmd}", $"CheckCmdReturn {cmd}"], o.Calls);
        Assert.Equal([5001], o.Awaited);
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
            order.Add("handler after " + o.Calls.Count);
            got = body;
        });
        d.DealCmdIn(msg);
        Assert.Equal(["handler after 2"], order);
        Assert.Equal(new byte[] { 9, 8 }, got);
        got![0] = 0;
        Assert.Equal(9, msg[5]);

        d.DealCmdIn(Cmd(2002));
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
        Assert.Empty(o.Awaited);
        Assert.Equal([3002], seen);
        Assert.Contains(log, l => l.Contains("3001") && l.Contains("short body"));
    }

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
        d.DealCmdIn(Cmd(1018, 2));
        d.DealCmdIn(Cmd(1021, 3));
        d.DealCmdIn(Cmd(17001, 4));
        Assert.Equal([
            ("Setting/ModifyPassWin", "ModifyPassRst"), ("Setting/RegisterAccountWin", "RegisterMailAccountRst"),
            ("Setting/SettingWin", "HideVipRst"), ("Setting/RedeemWin", "ReqRedeemRst"), ("Draw/DrawInfoWin", "DrawRst"),
        ], windows.Select(w => (w.Item1, w.Item2)));
        Assert.Equal(new byte[] { 1 }, (byte[])windows[1].Item3!);
    }

    [Fact]
    public void FeaturesRegisterTheirRoutesAndANumberHasOneHandler()
    {
        SampleRoutedFeature.Seen.Clear();
        var (d, _, _, _) = Make(sample: true);
        Assert.True(d.IsRegistered(34804));
        d.DealCmdIn(Cmd(34804, 5));
        d.DealCmdIn(Cmd(13103, 1, 1));
        d.DealCmdIn(Cmd(13111));
        Assert.Equal([[5], [], []], SampleRoutedFeature.Seen);
        Assert.Throws<InvalidOperationException>(() => d.Register(34804, _ => { }));
        Assert.Throws<InvalidOperationException>(() => d.Register(1002, _ => { }));
    }

    [Fact]
    public async Task OverLoopbackAnUnhandledReplyRemovesItsAwaitedNumberAndCallsNothing()
    {
        using var h = new NetHarness();
        var calls = new List<int>();
        h.Dispatch.Register(2003, _ => calls.Add(2003));
        h.Server.Logic.Reply(1003, [0, 0, 0, 0]);
        h.Handshake();
        h.Overlay.Awaited.AddRange([1003, 99999]);
        h.Msger.SendLogicData(Cmd(1003));
        await h.Server.Logic.Current!.SendGameCmdAsync(99999, [1]);
        h.PumpUntil(() => h.Overlay.Awaited.Count == 0, "both awaited numbers");
        Assert.Empty(calls);
        Assert.Equal(TcpSate.INCLS, h.Msger.tcpstate);
    }
}
