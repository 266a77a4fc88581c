using System.Diagnostics;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Trial;

namespace Brasshold.Tests.Net;

/// <summary>A host for the network client with a hand-moved clock, recording what it was asked to show.</summary>
public sealed class FakeNetHost : INetHost
{
    public DateTime Now { get; set; } = new(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public List<string> Lines { get; } = new();
    public NetServerAddress SelectedServer { get; set; }
    public string? ServerVersion { get; private set; }
    public bool IPV6NET { get; set; }
    public int OpenIpv6 { get; set; }
    public List<int> Warnings { get; } = new();
    public int NetErrWindows { get; private set; }
    public int Relogins { get; private set; }
    /// <summary>What the relogin manager does on "StartLogin"; none means it is absent.</summary>
    public Action? OnRelogin { get; set; }

    public void Log(string message)
    {
        lock (Lines) Lines.Add(message);
    }

    public void SetServerVersion(string version) => ServerVersion = version;
    public void ShowWarning(int textId) => Warnings.Add(textId);
    public void ShowNetErrWindow() => NetErrWindows++;

    public void RequestRelogin()
    {
        Relogins++;
        OnRelogin?.Invoke();
    }
}

/// <summary>Records the busy overlay's calls.</summary>
public sealed class FakeOverlay : IBusyOverlay
{
    public List<string> Calls { get; } = new();
    public List<int> Awaited { get; } = new();

    public void LoginRemoveInitialData(int cmd)
    {
        Calls.Add($"LoginRemoveInitialData {cmd}");
        Awaited.Remove(cmd);
    }

    public void CheckCmdReturn(int cmd)
    {
        Calls.Add($"CheckCmdReturn {cmd}");
        Awaited.Remove(cmd);
    }

    public void HideLoading() => Calls.Add("HideLoading");
    public void ShowLoading() => Calls.Add("ShowLoading");
    public void CmdListClear()
    {
        Calls.Add("CmdListClear");
        Awaited.Clear();
    }
}

/// <summary>
/// A network client wired to a scripted server on loopback. The clock only moves when a test moves it;
/// <see cref="PumpUntil"/> steps the client while it waits, with a short wall-clock bound, for socket
/// events that really travel over loopback.
/// </summary>
public sealed class NetHarness : IDisposable
{
    public const int WallLimitMs = 30_000;

    public NetHarness(NetOptions? options = null, bool ipv6 = false, GameServer? server = null, bool relogin = true)
    {
        Server = server ?? new GameServer();
        // Off: the client's watchdog counts this host's stepped clock, which a busy machine cannot run out; keep-alives on the
        // wall clock would only come in at random frames.
        Server.Logic.KeepAliveSeconds = 0;
        Host = new FakeNetHost
        {
            SelectedServer = new NetServerAddress("127.0.0.1", "::1", Server.GatewayPort, 0),
            IPV6NET = ipv6,
            OpenIpv6 = ipv6 ? 1 : 0,
        };
        Msger = new TcpMsger(Host, options ?? new NetOptions { Resolve = (_, _) => Task.FromResult(ipv6 ? [System.Net.IPAddress.IPv6Loopback] : new[] { System.Net.IPAddress.Loopback }) });
        Overlay = new FakeOverlay();
        Dispatch = new GameLogicMsg(Host.Log, withFeatureRoutes: false) { Overlay = Overlay };
        Msger.Dispatcher = Dispatch;
        if (relogin)
            Host.OnRelogin = () => Msger.ConnectCaafs(Host.SelectedServer.ServerPort, Msger.Options.GatewayConnectTimeoutMs);
    }

    public GameServer Server { get; }
    public FakeNetHost Host { get; }
    public TcpMsger Msger { get; }
    public FakeOverlay Overlay { get; }
    public GameLogicMsg Dispatch { get; }
    public int Steps { get; private set; }

    public void Step()
    {
        Msger.Step();
        Steps++;
    }

    public void Advance(double seconds)
    {
        Host.Now = Host.Now.AddSeconds(seconds);
        Step();
    }

    /// <summary>Steps the client until the condition holds; fails the test after a short wall-clock bound.</summary>
    public void PumpUntil(Func<bool> condition, string what, int wallMs = WallLimitMs)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            Step();
            if (condition()) return;
            if (sw.ElapsedMilliseconds > wallMs)
                throw new Xunit.Sdk.XunitException($"timed out waiting for {what}; state {Msger.tcpstate}, reason '{Msger.err_str}', " +
                                                   $"server notes: {string.Join("; ", Server.Notes)}");
            if (Msger.QueuedEvents == 0) Msger.WaitForEvent(2);
        }
    }

    /// <summary>Waits, without stepping the client, until the socket side has queued at least n events.</summary>
    public void WaitQueued(int n, string what, int wallMs = WallLimitMs)
    {
        var sw = Stopwatch.StartNew();
        while (Msger.QueuedEvents < n)
        {
            if (sw.ElapsedMilliseconds > wallMs)
                throw new Xunit.Sdk.XunitException($"timed out waiting for {what}: {Msger.QueuedEvents} of {n} queued");
            Msger.WaitForEvent(2);
        }
    }

    /// <summary>Steps for a short while and checks the condition never became true.</summary>
    public void PumpFor(int wallMs, Func<bool>? mustNot = null, string what = "")
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < wallMs)
        {
            Step();
            if (mustNot != null && mustNot()) throw new Xunit.Sdk.XunitException($"unexpected: {what}");
            if (Msger.QueuedEvents == 0) Msger.WaitForEvent(2);
        }
    }

    /// <summary>Waits (stepping the client) until the server has received a frame that matches.</summary>
    public ReceivedFrame WaitForServerFrame(Func<ReceivedFrame, bool> match, string what)
    {
        ReceivedFrame? found = null;
        PumpUntil(() => (found = Server.Received.FirstOrDefault(match)) != null, what);
        return found!;
    }

    /// <summary>Connects from scratch and waits until the logic link is keyed.</summary>
    public void Handshake()
    {
        Msger.BeginConnectServer();
        PumpUntil(() => Msger.enable_login, "the logic link's keys");
        Msger.enable_login = false;
        // The server must have taken the key reply too before a test scripts its next move.
        PumpUntil(() => Server.Logic.Current is { KeyAnswered: true } s && s.CntrID == Msger.CntrID, "the server's side of the key exchange");
    }

    public void Dispose()
    {
        Msger.Quit();
        Server.Dispose();
    }
}
