/*
 * Drives a headless client runtime against an in-process game server over loopback, checking what
 * follows when a connect is refused, the chosen server is full, or a working link closes. The
 * constructor aims select_server at the server's gateway port and installs a recording overlay; a
 * test may then change the port, the full flag or the dispatcher before it connects or clicks
 * Reconnect. Socket work finishes at no fixed frame, so Pump steps frames until a condition holds,
 * while Advance passes a set time on the host's clock to settle animations or show that nothing
 * more happens.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial;

namespace Brasshold.Tests.Net;

/// <summary>Stands in for the relogin manager: on "StartLogin" it connects to the gateway again.</summary>
public sealed class FakeReLoginManager : Component
{
    public int Calls;

    public void StartLogin()
    {
        // Counted before the connect starts, so a test waiting on Calls sees the hand-off whether
        // or not the new link comes up.
        Calls++;
        var s = Runtime.CommonData.select_server;
        TcpManager.Of(Runtime).ConnectCaafs(s.ServerPort, 3000);
    }
}

/// <summary>Stands in for the busy overlay on the object "LoadingManager".</summary>
public sealed class FakeLoadingManager : Component, IBusyOverlay
{
    /// <summary>
    /// The runtime needs a component on a scene object, so this class only forwards; the order of
    /// calls that tests assert on is kept in Record.Calls.
    /// </summary>
    public readonly FakeOverlay Record = new();
    public void LoginRemoveInitialData(int cmd) => Record.LoginRemoveInitialData(cmd);
    public void CheckCmdReturn(int cmd) => Record.CheckCmdReturn(cmd);
    public void HideLoading() => Record.HideLoading();
    public void ShowLoading() => Record.ShowLoading();
    public void CmdListClear() => Record.CmdListClear();
}

public sealed class RuntimeNetTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameServer _server = new();
    private readonly List<int> _warnings = new();
    private readonly FakeLoadingManager _overlay;

    public RuntimeNetTests()
    {
        // Off: the client's watchdog counts this host's stepped clock, which a busy machine cannot run out; keep-alives on the
        // wall clock would only come in at random frames.
        _server.Logic.KeepAliveSeconds = 0;
        Rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT
        {
            ServerIP = "127.0.0.1", ServerIPV6 = "::1", ServerPort = _server.GatewayPort,
        };
        _overlay = Rt.CreateObject(TcpManager.LoadingManagerName).AddComponent<FakeLoadingManager>();
        var tm = Rt.Singleton<TcpManager>();
        // Warnings land in a list instead of a popup, so a test can compare exactly which ones
        // were raised.
        tm.WarningPopup = _warnings.Add;
    }

    private GameRuntime Rt => _host.Runtime;
    private TcpMsger Net => TcpManager.Of(Rt);
    /// <summary>
    /// Looked up afresh at each use. A closed window is still found here, so IsShown tells open
    /// from closed, and null means no window was made.
    /// </summary>
    private NetErrWin? Window => Rt.FindActive(NetErrWin.Path)?.GetComponent<NetErrWin>();

    public void Dispose()
    {
        // The client quits while its server is still up, and the host that carries the runtime
        // goes last.
        Rt.Quit();
        _server.Dispose();
        _host.Dispose();
    }

    /// <summary>Steps short frames until the condition holds, waiting on socket events in between.</summary>
    private void Pump(Func<bool> condition, string what)
    {
        _host.PumpUntil(condition, what);
    }

    private static int FreePort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system pick an unused port. The number is read before the using closes
        // the socket on return, so nothing listens there afterwards and a connect to it is
        // refused.
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    [Fact]
    public void RefusedPortShowsTheErrorWindowOnceAndReconnectStartsAfresh()
    {
        Rt.CommonData.select_server.ServerPort = FreePort();
        Net.BeginConnectServer();
        Pump(() => Window != null, "the network error window");
        // Half a second lets the opening animation finish; the scale checked below is the full
        // size of one.
        _host.Advance(0.5);
        var win = Window!;
        Assert.Equal(1, win.RevealCount);
        Assert.True(win.IsShown);
        Assert.Equal(Vector3One, win.popwin_scale!.Object.LocalScale);
        Assert.True(Rt.CommonData.IPV6NET);
        Assert.Contains("CmdListClear", _overlay.Record.Calls);
        // Ten further seconds without a second reveal show that the failure is reported once and
        // not repeated by later frames.
        _host.Advance(10);
        Assert.Equal(1, win.RevealCount);

        // The server is reachable again: Reconnect closes the window, shows the overlay and connects from scratch.
        Rt.CommonData.select_server.ServerPort = _server.GatewayPort;
        _host.Click("NetErrWin/popwin/reconnect_btn");
        Assert.False(win.IsShown);
        Assert.Equal("ShowLoading", _overlay.Record.Calls.Last());
        // The failed round left IPV6NET set; the click must clear it, or the new round would begin
        // from the old one's state.
        Assert.False(Rt.CommonData.IPV6NET);
        Pump(() => Net.enable_login, "the keyed logic link");
        Assert.Equal(TcpSate.INCLS, Net.tcpstate);
        _host.Advance(0.5);
        // The closing animation ends at a scale of 0.01, not zero, and the object stays active,
        // which is why the next check still finds exactly one window.
        Assert.Equal(new System.Numerics.Vector3(0.01f), win.popwin_scale!.Object.LocalScale);
        Assert.Single(Rt.FindAllActive(NetErrWin.Path));
    }

    private static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;

    [Fact]
    public void ReconnectToAFullServerShowsTheFullWarningInstead()
    {
        NetErrWin.Show(Rt);
        _host.Advance(0.5);
        // Set after the window is already open, so the click has to read the flag at that moment
        // rather than when the window was shown.
        Rt.CommonData.select_server.ServerIsFull = 1;
        _host.Click("NetErrWin/popwin/reconnect_btn");
        Assert.False(Window!.IsShown);
        Assert.Equal([TcpMsger.TextServerIsFull], _warnings);
        _host.Advance(1);
        // Zero accepted links after another second prove the warning replaced the connect and did
        // not merely accompany it.
        Assert.Equal(0, _server.Gateway.Accepted);
    }

    [Fact]
    public void ReconnectWhoseAttemptAndRetryFailShowsTheWindowAgain()
    {
        NetErrWin.Show(Rt);
        // A second Show reuses the existing window and raises its count to 2, so the failed
        // reconnect below is the third reveal.
        NetErrWin.Show(Rt);
        Assert.Single(Rt.FindAllActive(NetErrWin.Path));
        Assert.Equal(2, Window!.RevealCount);
        _host.Advance(0.5);
        Rt.CommonData.select_server.ServerPort = FreePort();
        _host.Click("NetErrWin/popwin/reconnect_btn");
        Pump(() => Window!.RevealCount == 3, "the window again");
        Assert.True(Window!.IsShown);
    }

    [Fact]
    public void QuitEndsTheApplication()
    {
        NetErrWin.Show(Rt);
        _host.Advance(0.5);
        _host.Click("NetErrWin/popwin/quit_btn");
        Assert.True(Rt.QuitRequested);
        Assert.False(Window!.IsShown);
    }

    [Fact]
    public async Task ACloseFrameHandsOverToTheReloginManagerAndRepliesPassTheOverlayFirst()
    {
        var relogin = Rt.CreateObject(TcpManager.ReLoginManagerName).AddComponent<FakeReLoginManager>();
        var seen = new List<string>();
        // A dispatcher without the features' routes, so this test's handler can take a login-awaited command.
        var features = TcpManager.Of(Rt).Dispatcher!;
        var dispatcher = new GameLogicMsg(Rt.Log.Write, withFeatureRoutes: false)
        {
            Runtime = features.Runtime, Overlay = features.Overlay, SendToWindow = features.SendToWindow,
        };
        TcpManager.Of(Rt).Dispatcher = dispatcher;
        var cmd = LoadingManager.LoginCommands[^1];
        // The handler notes how many overlay calls had been recorded when it ran. "handler after
        // 2" therefore proves that both overlay calls came before it, which comparing the two
        // lists alone could not.
        dispatcher.Register(cmd, _ => seen.Add("handler after " + _overlay.Record.Calls.Count));
        // The reply is scripted before the connect, so it is ready whenever the command reaches
        // the server.
        _server.Logic.Reply(cmd, [0, 0, 0, 0]);
        Net.BeginConnectServer();
        Pump(() => Net.enable_login, "the keyed logic link");
        // enable_login speaks for the client's side only. The server may not have processed the
        // key answer yet, so both sides are awaited before the payload goes out.
        Pump(() => _server.Logic.Current is { KeyAnswered: true }, "the server's side of the key exchange");

        Assert.True(Net.SendLogicPayload(ServerReply.GameCmdBytes(cmd, [])));
        Pump(() => seen.Count == 1, "the reply");
        Assert.Equal(["handler after 2"], seen);
        Assert.Equal([$"LoginRemoveInitialData {cmd}", $"CheckCmdReturn {cmd}"], _overlay.Record.Calls);

        await _server.Logic.Current!.SendCloseAsync();
        Pump(() => relogin.Calls == 1, "the relogin hand-off");
        // Two accepted logic links tell the new connection from the first one, which had also
        // reached INCLS.
        Pump(() => Net.tcpstate == TcpSate.INCLS && _server.Logic.Accepted == 2, "the second logic link");
        Assert.Equal("1.0.0", Rt.CommonData.select_server.ServerVersion);
    }

    [Fact]
    public void WithoutAReloginManagerTheResetIsAllThatHappens()
    {
        Net.BeginConnectServer();
        Pump(() => Net.enable_login, "the keyed logic link");
        // The link drops without a close frame, and no relogin manager object exists in this test,
        // so nothing takes over. The gateway count staying at 1 shows that no reconnect was tried.
        _server.Logic.Current!.Reset();
        Pump(() => Net.tcpstate == TcpSate.nothing && Net.CntrID == 0, "the reset");
        _host.Advance(1);
        Assert.Equal(1, _server.Gateway.Accepted);
        Assert.Null(Window);
    }
}
