/*
 * Drives the client link, TcpMsger, against a test server with a gateway side and a logic side,
 * both reached through NetHarness. A login runs from BeginConnectServer through the gateway
 * (INCAAFS) to the logic link (INCLS), and the CntrID changes with the link. Time and traffic are
 * separate: Advance moves the game clock behind time-outs, keep-alives and relogin waits, while
 * the Pump methods let socket traffic arrive. A test that expects a timed frame therefore advances
 * first and then pumps until it shows. Server behaviour and host settings are set before the
 * connect or request they are meant to affect.
 */
using System.Net;
using System.Net.Sockets;
using Brasshold.Net;
using Brasshold.Trial;

namespace Brasshold.Tests.Net;

public class ConnectionTests
{
    /// <summary>
    /// Finds a port where nothing listens: the system picks it, and the socket is closed again on
    /// return, so a connect to that port is refused.
    /// </summary>
    private static int FreePort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 asks the system for a free port, which LocalEndPoint reports once the socket is
        // bound.
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FullHandshakeReachesTheKeyedLogicLink(bool ipv6)
    {
        using var h = new NetHarness(ipv6: ipv6);
        // On a machine without IPv6 the second case ends here without checking anything.
        if (ipv6 && !h.Server.HasIPv6) return;
        // Has to be set before the handshake, because the client learns the version from the
        // gateway during it.
        h.Server.Gateway.Version = "3.2.1";
        h.Handshake();

        Assert.Equal(TcpSate.INCLS, h.Msger.tcpstate);
        Assert.Equal(ipv6, h.Host.IPV6NET);
        Assert.Equal("3.2.1", h.Host.ServerVersion);
        Assert.True(h.Msger.HasKeys);
        // The id now belongs to the logic connection; the one the gateway gave is no longer in
        // use.
        Assert.Equal(h.Server.Logic.Current!.CntrID, h.Msger.CntrID);

        var gw = h.Server.ReceivedOn(ServerSideKind.Gateway);
        Assert.Equal(1, gw[0].Kind);
        Assert.True(h.Server.Gateway.Current!.KeyAnswered);
        // The client can reach INCLS before the server has read its key reply, so this has to be
        // waited for.
        h.PumpUntil(() => h.Server.Logic.Current.KeyAnswered, "the server to accept the logic key reply");
        // The gateway link is closed once the client moved on.
        h.PumpUntil(() => h.Server.Gateway.Current!.Closed, "the gateway connection to end");
        Assert.Empty(h.Server.Notes);
        Assert.Empty(h.Host.Warnings);
    }

    [Fact]
    public void FirstLogicDataFrameDeciphersAndPassesTheCheckAndRepliesReachTheirHandler()
    {
        using var h = new NetHarness();
        var got = new List<byte[]>();
        // The handler and the scripted reply are both in place before the request goes out, so the
        // answer cannot arrive unhandled.
        h.Dispatch.Register(2002, body => got.Add(body));
        h.Server.Logic.Reply(2002, [0, 0, 0, 0, 9]);
        h.Handshake();

        Assert.True(h.Msger.SendLogicPayload(ServerReplyBytes(2002, [1, 2, 3])));
        var f = h.WaitForServerFrame(x => x.GameCmd == 2002, "the request");
        Assert.True(f.CheckOk);
        Assert.Equal(h.Msger.CntrID, f.CntrID);
        // The message starts with the five-byte game command head, one byte and a uint, so the
        // request's own bytes begin at index 5.
        Assert.Equal(new byte[] { 1, 2, 3 }, f.Message![5..]);

        h.PumpUntil(() => got.Count == 1, "the reply");
        // The handler gets the body alone, without the command head.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 9 }, got[0]);
        // The overlay calls are compared as a list, so their order counts as well as their number.
        Assert.Equal(["LoginRemoveInitialData 2002", "CheckCmdReturn 2002"], h.Overlay.Calls);

        // The keys keep rolling in step over many frames both ways.
        for (int i = 0; i < 20; i++) Assert.True(h.Msger.SendLogicPayload(ServerReplyBytes(2002, new byte[i])));
        // One reply from before and twenty new ones make 21. The requests have bodies of 0 to 19
        // bytes, so an empty one is covered too.
        h.PumpUntil(() => got.Count == 21, "twenty more replies");
        Assert.All(h.Server.Received.Where(x => x.GameCmd == 2002), x => Assert.True(x.CheckOk));
        Assert.Equal(TcpSate.INCLS, h.Msger.tcpstate);
    }

    private static byte[] ServerReplyBytes(int cmd, byte[] body) => ServerReply.GameCmdBytes(cmd, body);

    [Fact]
    public void A_server_keeping_a_tail_of_frames_holds_the_newest_and_counts_every_one()
    {
        using var h = new NetHarness();
        h.Server.KeepFrames = 4;
        h.Handshake();
        // The handshake has already been counted, so the thirty requests are measured from here.
        long before = h.Server.ReceivedTotal;
        // Thirty requests, each with its number as its one byte, so the kept ones can be told apart.
        for (int i = 0; i < 30; i++) Assert.True(h.Msger.SendLogicPayload(ServerReplyBytes(2002, [(byte)i])));
        // Index 5 is the first byte behind the command head, which holds the request's number.
        // Once 29 is there, the earlier requests have been received too.
        h.WaitForServerFrame(x => x.GameCmd == 2002 && x.Message![5] == 29, "the last request");

        var kept = h.Server.Received;
        // Up to twice KeepFrames is accepted, so the test does not depend on exactly when old
        // frames are dropped.
        Assert.InRange(kept.Count, 4, 8);
        Assert.Equal(before + 30, h.Server.ReceivedTotal);
        // The tail is the newest frames, in order, ending with the last request.
        var numbers = kept.Where(x => x.GameCmd == 2002).Select(x => (int)x.Message![5]).ToArray();
        // If six requests are kept, they must be Range(24, 6), which is 24 to 29. A gap, a swap or
        // a missing newest frame breaks the match.
        Assert.Equal(Enumerable.Range(30 - numbers.Length, numbers.Length), numbers);
        h.Server.ClearReceived();
        Assert.Equal(0, h.Server.ReceivedTotal);
    }

    [Fact]
    public void KeepAlivesGoOutAtOnceAndThenEveryPeriod()
    {
        // The watchdog's period is far beyond the 20 seconds played here, so it cannot close the
        // link in the middle of the count.
        using var h = new NetHarness(new NetOptions { WatchdogPeriodSeconds = 1000 });
        h.Handshake();
        // Counts the logic side only, because the first keep-alive went to the gateway and would
        // spoil the numbers.
        int KeepAlives() => h.Server.Received.Count(f => f.IsKeepAlive && f.Side == ServerSideKind.Logic);

        // The tasks started with the gateway's key offer: the first keep-alive went out at once, on the gateway.
        var first = h.WaitForServerFrame(f => f.IsKeepAlive && f.Side == ServerSideKind.Gateway, "the first keep-alive");
        Assert.Equal(h.Server.Gateway.Current!.CntrID, first.CntrID);
        h.Advance(9.9);
        // Gives an early frame time to arrive before the count is taken; otherwise it would be
        // mistaken for the one due at 10 s.
        h.PumpFor(30);
        int before = KeepAlives();
        h.Advance(0.1);
        h.PumpUntil(() => KeepAlives() == before + 1, "the keep-alive at 10 s");
        var ka = h.Server.Received.Last(f => f.IsKeepAlive);
        Assert.Equal(h.Msger.CntrID, ka.CntrID);
        Assert.Empty(ka.Body);
        h.Advance(9.9);
        // The condition describes the failure: the count must stay at before + 1 for the whole
        // wait.
        h.PumpFor(30, () => KeepAlives() != before + 1, "a keep-alive before its time");
        h.Advance(0.1);
        h.PumpUntil(() => KeepAlives() == before + 2, "the keep-alive at 20 s");
    }

    [Fact]
    public void SilentLinkIsClosedByTheWatchdogAndTheClientReturnsToTheGateway()
    {
        using var h = new NetHarness();
        h.Handshake();
        // From here the server sends nothing, which is what the watchdog looks for.
        h.Server.Logic.Silent = true;
        var start = h.Host.Now;
        DateTime? closedAt = null;
        // Goes second by second to catch the moment of closing; the thirteenth step only keeps a
        // link that stays open from looping on.
        for (int i = 0; i < 13 && closedAt == null; i++)
        {
            h.Advance(1);
            if (h.Msger.tcpstate == TcpSate.CLOSE) closedAt = h.Host.Now;
        }
        Assert.NotNull(closedAt);
        Assert.True((closedAt.Value - start).TotalSeconds <= 12);
        Assert.Equal("no recv heart tick", h.Msger.err_str);
        // Closing and resetting happen in separate steps: the loop stopped at CLOSE, and this step
        // clears the CntrID and asks for the relogin.
        h.Step();
        Assert.Equal(1, h.Host.Relogins);
        Assert.Equal(0, h.Msger.CntrID);
        h.PumpUntil(() => h.Server.Gateway.Accepted == 2 && h.Msger.tcpstate == TcpSate.INCLS, "the second login sequence");
    }

    [Fact]
    public async Task CloseFrameResetsAtTheNextFrameAndAsksForRelogin()
    {
        // The harness is told not to log in again, so the state left by the reset can be looked at
        // before a new connect changes it.
        using var h = new NetHarness(relogin: false);
        h.Handshake();
        await h.Server.Logic.Current!.SendCloseAsync([1, 2, 3]);
        h.PumpUntil(() => h.Msger.tcpstate == TcpSate.CLOSE, "the close frame");
        Assert.Equal("net err 3", h.Msger.err_str);
        // The close frame alone asks for nothing yet. The next step resets the state, the id and
        // the tasks, and raises the request.
        Assert.Equal(0, h.Host.Relogins);
        h.Step();
        Assert.Equal(TcpSate.nothing, h.Msger.tcpstate);
        Assert.Equal(1, h.Host.Relogins);
        Assert.Equal(0, h.Msger.CntrID);
        Assert.False(h.Msger.TasksStarted);
        // No keep-alives after the reset until a new key offer.
        int seen = h.Server.Received.Count;
        // Ten seconds is a full keep-alive period, so a task that had survived the reset would
        // send now.
        h.Advance(10);
        h.PumpFor(30);
        Assert.Equal(seen, h.Server.Received.Count);
    }

    [Fact]
    public void PeerClosingTheStreamCountsAsATransportFailure()
    {
        using var h = new NetHarness();
        h.Handshake();
        h.Server.Logic.Current!.Reset();
        h.PumpUntil(() => h.Host.Relogins == 1, "the relogin request");
        // Accepted == 2 tells the new logic link from the old one, which was in INCLS as well.
        h.PumpUntil(() => h.Msger.tcpstate == TcpSate.INCLS && h.Server.Logic.Accepted == 2, "the new logic link");
    }

    [Fact]
    public void RefusedPortRetriesOnceWithTheOtherFamilyThenShowsTheErrorWindowOnce()
    {
        using var h = new NetHarness();
        int port = FreePort();
        // Only the port changes, to one where nothing listens, so both address families are
        // refused.
        h.Host.SelectedServer = h.Host.SelectedServer with { ServerPort = port };
        h.Msger.BeginConnectServer();
        Assert.False(h.Host.IPV6NET);
        h.PumpUntil(() => h.Host.NetErrWindows == 1, "the network error window");
        // The flag flips for the second try and stays flipped. firstconnect is then false, which
        // is why no third try follows.
        Assert.True(h.Host.IPV6NET);
        Assert.False(h.Msger.firstconnect);
        Assert.False(h.Msger.Connecting);
        h.Advance(10);
        h.PumpFor(30);
        Assert.Equal(1, h.Host.NetErrWindows);
        // A connect that never succeeded ends in the error window and does not take the relogin
        // path.
        Assert.Equal(0, h.Host.Relogins);
    }

    [Fact]
    public void ConnectThatNeverCompletesTimesOutRetriesAndThenShowsTheWindow()
    {
        var started = new List<EndPoint>();
        var opts = new NetOptions
        {
            Connect = (_, ep, ct) =>
            {
                started.Add(ep);
                // This task ends only when the client cancels it, so the client's own time-out has
                // to act.
                return Task.Delay(Timeout.Infinite, ct);
            },
        };
        using var h = new NetHarness(opts);
        h.Msger.BeginConnectServer();
        // The connect starts inside BeginConnectServer itself, without a step or a pump.
        Assert.Single(started);
        Assert.Equal(AddressFamily.InterNetwork, started[0].AddressFamily);
        h.Advance(2.9);
        Assert.Single(started);
        // 2.9 + 0.1 reaches the 3-second limit, and the second try starts in that same advance.
        h.Advance(0.1);
        Assert.Equal(2, started.Count);
        Assert.Equal(IPAddress.IPv6Loopback, ((IPEndPoint)started[1]).Address);
        Assert.Equal(0, h.Host.NetErrWindows);
        // The second try gets its own 3 seconds, and after it the window appears in place of
        // another try.
        h.Advance(3);
        Assert.Equal(1, h.Host.NetErrWindows);
        h.Advance(10);
        Assert.Equal(1, h.Host.NetErrWindows);
        Assert.Equal(2, started.Count);
    }

    [Fact]
    public void FullServerShowsItsWarningAndOpensNoSocket()
    {
        var started = 0;
        // The wrapper counts and then really connects, so a count of zero means that no connect
        // was attempted.
        using var h = new NetHarness(new NetOptions { Connect = (s, ep, ct) => { started++; return s.ConnectAsync(ep, ct).AsTask(); } });
        h.Host.SelectedServer = h.Host.SelectedServer with { ServerIsFull = 1 };
        h.Msger.BeginConnectServer();
        h.Advance(5);
        Assert.Equal([TcpMsger.TextServerIsFull], h.Host.Warnings);
        Assert.Equal(0, started);
        Assert.Equal(0, h.Server.Gateway.Accepted);
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("")]
    [InlineData("::1")]
    public void AddressThatIsNotANumericAddressOfTheFamilyShowsTheWindowWithoutRetry(string address)
    {
        using var h = new NetHarness();
        h.Host.SelectedServer = h.Host.SelectedServer with { ServerIP = address };
        h.Msger.BeginConnectServer();
        Assert.Equal(1, h.Host.NetErrWindows);
        // The one retry has not been used up, because the address was turned down before a connect
        // was tried.
        Assert.True(h.Msger.firstconnect);
        Assert.False(h.Msger.Connecting);
    }

    [Fact]
    public void AddressProbeDecidesTheFamilyAndAFailedProbeLeavesItAlone()
    {
        // First case: the probe finds an IPv6 address, so the client switches to that family.
        using var h = new NetHarness(new NetOptions { Resolve = (_, _) => Task.FromResult(new[] { IPAddress.IPv6Loopback }) });
        if (!h.Server.HasIPv6) return;
        h.Host.OpenIpv6 = 1;
        h.Msger.BeginConnectServer();
        h.PumpUntil(() => h.Msger.tcpstate == TcpSate.INCLS, "the logic link over IPv6");
        Assert.True(h.Host.IPV6NET);

        // Second case: the lookup ends only when it is cancelled, and then with no addresses, so
        // it says nothing about the family.
        using var h2 = new NetHarness(new NetOptions { Resolve = (_, ct) => Task.Delay(Timeout.Infinite, ct).ContinueWith(_ => Array.Empty<IPAddress>()) });
        h2.Host.OpenIpv6 = 1;
        h2.Host.IPV6NET = false;
        h2.Msger.BeginConnectServer();
        // The connect waits for the probe, so the gateway has seen nobody yet.
        Assert.Equal(0, h2.Server.Gateway.Accepted);
        h2.Advance(3);
        h2.PumpUntil(() => h2.Msger.tcpstate == TcpSate.INCLS, "the logic link after the probe gave up");
        Assert.False(h2.Host.IPV6NET);

        // Third case: with OpenIpv6 at 0 the flag is put back to false at once, whatever it held
        // before.
        using var h3 = new NetHarness();
        h3.Host.OpenIpv6 = 0;
        h3.Host.IPV6NET = true;
        h3.Msger.BeginConnectServer();
        Assert.False(h3.Host.IPV6NET);
    }

    [Fact]
    public void RequestsAreRefusedUntilTheLogicLinkIsKeyed()
    {
        using var h = new NetHarness();
        Assert.False(h.Msger.SendLogicPayload([6, 1, 0, 0, 0]));
        Assert.Equal([TcpMsger.TextNetErr], h.Host.Warnings);
        Assert.Equal("no recv tick", h.Msger.err_str);

        // The gateway gives its keys but keeps the client, which leaves a link that has a CntrID
        // and is still not the logic link.
        h.Server.Gateway.WithholdGoTo = true;
        h.Msger.BeginConnectServer();
        h.PumpUntil(() => h.Msger.CntrID != 0, "the gateway key offer");
        Assert.Equal(TcpSate.INCAAFS, h.Msger.tcpstate);
        Assert.False(h.Msger.SendLogicPayload([6, 1, 0, 0, 0]));
        Assert.Equal(2, h.Host.Warnings.Count);
        h.PumpFor(30);
        Assert.DoesNotContain(h.Server.Received, f => f.Kind == 4);
    }

    [Fact]
    public void RepeatedFailuresBackOffAndThenShowTheErrorWindowInsteadOfReconnecting()
    {
        using var h = new NetHarness();
        // The gateway answers every key reply with a close frame.
        h.Server.Gateway.AfterKey = s => s.SendCloseAsync();
        h.Msger.BeginConnectServer();

        var reloginTimes = new List<double>();
        var start = h.Host.Now;
        int seen = 0;
        for (int i = 0; i < 400 && h.Host.NetErrWindows == 0; i++)
        {
            // A pending relogin waits on the game clock, so the clock must move; otherwise the
            // next event comes from the sockets and needs pumping.
            if (h.Msger.ReloginPending) h.Advance(0.5);
            else h.PumpUntil(() => h.Host.Relogins > seen || h.Host.NetErrWindows > 0 || h.Msger.ReloginPending, "the next close");
            if (h.Host.Relogins > seen)
            {
                seen = h.Host.Relogins;
                reloginTimes.Add((h.Host.Now - start).TotalSeconds);
            }
        }
        Assert.Equal(1, h.Host.NetErrWindows);
        Assert.Equal(NetOptions.Default.MaxRelogins, reloginTimes.Count);
        // The first relogin comes at once; each later one waits longer than the one before.
        var gaps = reloginTimes.Zip(reloginTimes.Skip(1), (a, b) => b - a).ToArray();
        Assert.True(gaps[0] >= 2, string.Join(",", gaps));
        for (int i = 1; i < gaps.Length; i++) Assert.True(gaps[i] > gaps[i - 1], string.Join(",", gaps));
        int accepted = h.Server.Gateway.Accepted;
        h.Advance(60);
        h.PumpFor(30);
        // After the error window a whole minute brings no new gateway link, so the client has
        // stopped by itself.
        Assert.Equal(accepted, h.Server.Gateway.Accepted);

        // The player's Reconnect starts afresh.
        h.Server.Gateway.AfterKey = null;
        h.Msger.BeginConnectServer();
        h.PumpUntil(() => h.Msger.tcpstate == TcpSate.INCLS, "the logic link after Reconnect");
    }

    [Fact]
    public void AGatewayThatNeverHandsOverIsLeftAtTheBoundAndTheReconnectPathRuns()
    {
        using var h = new NetHarness();
        h.Server.Gateway.WithholdGoTo = true;
        // Its keep-alives would hold the link for ever: the watchdog stays content.
        h.Server.Gateway.KeepAliveSeconds = 0.01;
        h.Msger.BeginConnectServer();
        h.PumpUntil(() => h.Host.ServerVersion is not null, "the gateway's version");
        Assert.Equal(TcpSate.INCAAFS, h.Msger.tcpstate);
        double bound = h.Msger.Options.GatewayPhaseSeconds;
        var start = h.Host.Now;

        var relogins = new List<double>();
        // Ten bounds leave room for the relogins and the waits between them, and end the loop if
        // the window never comes.
        while (h.Host.NetErrWindows == 0 && (h.Host.Now - start).TotalSeconds < 10 * bound)
        {
            // A connect takes no game time: on a slow machine its report can come after several half seconds
            // of the clock, past the connect's own time-out, and the client would rightly give that link up
            // and try the other address family (one more gateway link than the test counts).
            if (h.Msger.Connecting) h.PumpUntil(() => !h.Msger.Connecting, "the gateway connect");
            // On a keyed gateway link a keep-alive arrives before each half second passes.
            if (h.Msger.tcpstate == TcpSate.INCAAFS && h.Msger.CntrID != 0) h.WaitQueued(1, "a keep-alive of the gateway");
            int before = h.Host.Relogins;
            h.Advance(0.5);
            h.PumpFor(2);
            if (h.Host.Relogins > before) relogins.Add((h.Host.Now - start).TotalSeconds);
        }
        // The clock moves in half seconds and the reset takes a further step, hence the one second
        // of slack.
        Assert.InRange(relogins[0], bound, bound + 1);
        Assert.Equal(NetOptions.Default.MaxRelogins, relogins.Count);
        Assert.Equal(1, h.Host.NetErrWindows);
        // Each gateway link closed at the bound: the four handed to the relogin, and the last that gave up.
        Assert.Equal(relogins.Count + 1, h.Host.Lines.Count(l => l.Contains("gateway did not hand over", StringComparison.Ordinal)));
        // Shows that the bound closed these links and not the watchdog, which would have written
        // its own text.
        Assert.DoesNotContain(h.Host.Lines, l => l.Contains("no recv heart tick", StringComparison.Ordinal));
        Assert.Equal(relogins.Count + 1, h.Server.Gateway.Accepted);
        Assert.Equal(0, h.Server.Logic.Accepted);
        // Every link was the first family's: no connect timed out into the other family's retry.
        Assert.False(h.Host.IPV6NET);
    }

    [Fact]
    public async Task FramesQueuedBehindACloseNeverReachTheNextLink()
    {
        using var h = new NetHarness();
        var got = new List<int>();
        h.Dispatch.Register(500, _ => got.Add(1));
        h.Handshake();
        var s = h.Server.Logic.Current!;
        // A close frame and, in the same write, data frames behind it.
        await s.SendComposedAsync(s.CloseFrame, () => s.DataFrame(ServerReply.GameCmdBytes(500, [])), () => s.DataFrame(ServerReply.GameCmdBytes(500, [])));
        h.PumpUntil(() => h.Host.Relogins == 1, "the reset");
        h.PumpUntil(() => h.Msger.tcpstate == TcpSate.INCLS && h.Server.Logic.Accepted == 2, "the new logic link");
        h.PumpFor(50);
        // A leftover frame could show up as a handler call or as a check error in the log, so both
        // are looked at.
        Assert.Empty(got);
        Assert.Equal(TcpSate.INCLS, h.Msger.tcpstate);
        Assert.DoesNotContain("CRC err", h.Host.Lines.Aggregate("", (a, b) => a + b));
    }

    [Fact]
    public async Task LogNeverHoldsKeysOrPassValues()
    {
        using var h = new NetHarness();
        h.Handshake();
        // The pass and the offered key are read while this link is up; after the relogin Current
        // is a different connection.
        int pass = h.Msger.ConnectClsPass;
        var offered = Convert.ToHexString(h.Server.Logic.Current!.OfferedKey);
        h.Msger.SendLogicPayload(ServerReply.GameCmdBytes(3, "secret"u8));
        await h.Server.Logic.Current.SendCloseAsync();
        h.PumpUntil(() => h.Host.Relogins == 1, "the reset");
        var all = string.Join("\n", h.Host.Lines);
        // Without this, an empty log would pass the checks below and prove nothing.
        Assert.NotEmpty(h.Host.Lines);
        Assert.DoesNotContain(pass.ToString(), all);
        Assert.DoesNotContain(offered, all, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("secret", all);
    }
}
