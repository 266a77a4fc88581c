using System.Net;
using System.Net.Sockets;

namespace Brasshold.Net;

/// <summary>Connection state of the network client.</summary>
public enum TcpSate
{
    nothing = 0,
    /// <summary>Connected to the gateway.</summary>
    INCAAFS = 1,
    /// <summary>Connected to the logic server.</summary>
    INCLS = 2,
    /// <summary>The link failed; the next frame step resets the client.</summary>
    CLOSE = 3,
}

/// <summary>
/// The network client: one link at a time, first to the gateway and then to the logic server on the same
/// host, with the key exchange, the rolling cipher keys, keep-alive and watchdog, and the reset and
/// relogin after a failure. Sockets only report to the event queue; everything else happens in
/// <see cref="Step"/>, on the main thread, so nothing here ever waits on the network.
/// </summary>
public sealed class TcpMsger
{
    public const int TextNetErr = 1;
    public const int TextServerIsFull = 236;

    private readonly INetHost _host;
    private readonly NetEventQueue _events = new();
    private readonly Action<int> _noteArrival;

    private LinkSocket? _link;
    private PendingConnect? _pending;
    private PendingProbe? _probe;
    private int _nextLinkId;
    private volatile int _liveLinkId;
    private volatile bool _recvtick;

    private bool _tasksStarted;
    private DateTime _nextKeepAlive, _nextWatchdog;
    private DateTime? _sendStalledSince;
    private DateTime? _logicKeyedAt;
    private DateTime? _gatewayDeadline;

    private int _closeStreak;
    private DateTime? _reloginAt;
    private bool _errorWindowShown;

    private byte[]? _sendkey, _recvkey;

    public TcpMsger(INetHost host, NetOptions? options = null)
    {
        _host = host;
        Options = options ?? NetOptions.Default;
        _noteArrival = id =>
        {
            if (id == _liveLinkId) _recvtick = true;
        };
        LogicDeal = DefaultLogicDeal;
    }

    public NetOptions Options { get; }
    public TcpSate tcpstate { get; private set; }
    /// <summary>The next failed connect may still retry once with the other address family.</summary>
    public bool firstconnect { get; private set; } = true;
    /// <summary>The connection id the server assigned, written into every head the client sends.</summary>
    public int CntrID { get; private set; }
    public int ConnectClsID { get; private set; }
    public int ConnectClsPass { get; private set; }
    /// <summary>Reason of the last failure, for the log; never shown to the player.</summary>
    public string err_str { get; private set; } = "";
    /// <summary>Set when the logic server's key exchange is done; the login flow clears it when it sends the login.</summary>
    public bool enable_login { get; set; }
    /// <summary>The keep-alive and watchdog tasks run.</summary>
    public bool TasksStarted => _tasksStarted;
    /// <summary>A connect or the address-family probe is in progress.</summary>
    public bool Connecting => _pending != null || _probe != null;
    public bool HasKeys => _sendkey != null;
    /// <summary>A relogin hand-off waits out its back-off.</summary>
    public bool ReloginPending => _reloginAt != null;

    /// <summary>Blocks up to the given time until a socket reports something. For tools and tests only.</summary>
    public bool WaitForEvent(int milliseconds) => _events.WaitForEvent(milliseconds);

    /// <summary>Socket reports not yet taken by the frame step.</summary>
    public int QueuedEvents => _events.Count;

    /// <summary>
    /// What the current logic link has carried: bytes of the frames handed to it for writing, and of the frames the step
    /// took from it and handled. Zero while no logic link is up. For tools and tests that wait for the wire to be quiet.
    /// </summary>
    public (long Sent, long Taken) LogicWire => _link is { Role: LinkRole.Logic } l ? (l.BytesSent, l.BytesTaken) : (0, 0);

    /// <summary>Receives each deciphered logic-server message (behind the 112 byte). The login flow installs its own.</summary>
    public Action<byte[]> LogicDeal { get; set; }
    /// <summary>Where game commands (kind 6) go when the default login-level step is in place.</summary>
    public GameLogicMsg? Dispatcher { get; set; }

    /// <summary>Starts a connection to the selected server: family probe, full-server refusal, then the gateway.</summary>
    public void BeginConnectServer()
    {
        _reloginAt = null;
        _closeStreak = 0;
        _errorWindowShown = false;
        _probe?.Cancel.Cancel();
        _probe = null;
        if (_host.OpenIpv6 == 1)
        {
            var cancel = new CancellationTokenSource();
            Task<IPAddress[]> task;
            try
            {
                task = Options.Resolve(Options.ProbeHost, cancel.Token);
            }
            catch (Exception)
            {
                task = Task.FromResult(Array.Empty<IPAddress>());
            }
            _probe = new PendingProbe(task, cancel, _host.Now.AddMilliseconds(Options.DnsTimeoutMs));
            return;
        }
        _host.IPV6NET = false;
        ContinueBeginConnect();
    }

    private void ContinueBeginConnect()
    {
        var server = _host.SelectedServer;
        if (server.ServerIsFull != 0)
        {
            _host.ShowWarning(TextServerIsFull);
            return;
        }
        firstconnect = true;
        ConnectCaafs(server.ServerPort, Options.GatewayConnectTimeoutMs);
    }

    /// <summary>Connects to the gateway at the selected server's address of the current family.</summary>
    public void ConnectCaafs(int port, int timeoutMs)
    {
        // A gateway connect starts a whole new login sequence: nothing of an earlier link carries over.
        _reloginAt = null;
        Clear();
        tcpstate = TcpSate.nothing;
        Connect(LinkRole.Gateway, port, TcpSate.INCAAFS, timeoutMs);
    }

    /// <summary>Leaves the gateway for the logic server on the same host.</summary>
    public void ConnectCls(int port, int timeoutMs)
    {
        DropLinks();
        tcpstate = TcpSate.nothing;
        Connect(LinkRole.Logic, port, TcpSate.INCLS, timeoutMs);
    }

    private void Connect(LinkRole role, int port, TcpSate target, int timeoutMs)
    {
        var server = _host.SelectedServer;
        bool v6 = _host.IPV6NET;
        string text = v6 ? server.ServerIPV6 : server.ServerIP;
        var family = NetOptions.FamilyOf(v6);
        if (!IPAddress.TryParse(text, out var address) || address.AddressFamily != family || port is < 1 or > 65535)
        {
            err_str = "bad server address";
            _host.Log($"net: cannot connect, {err_str}");
            _host.ShowNetErrWindow();
            return;
        }
        var link = new LinkSocket(++_nextLinkId, role, family, _events, _noteArrival);
        _liveLinkId = link.Id;
        _pending = new PendingConnect(link, target, _host.Now.AddMilliseconds(timeoutMs));
        link.StartConnect(new IPEndPoint(address, port), Options.Connect);
    }

    private void ConnectTimedOut()
    {
        _pending?.Link.Close();
        _pending = null;
        if (tcpstate is TcpSate.INCAAFS or TcpSate.INCLS) return;
        if (firstconnect) TryConnectAgain();
        else _host.ShowNetErrWindow();
    }

    /// <summary>One more try at the gateway with the other address family.</summary>
    public void TryConnectAgain()
    {
        firstconnect = false;
        _host.IPV6NET = !_host.IPV6NET;
        ConnectCaafs(_host.SelectedServer.ServerPort, Options.GatewayConnectTimeoutMs);
    }

    /// <summary>The per-frame step: act on a close, follow connects, take at most one data frame, run the tasks.</summary>
    public void Step()
    {
        var now = _host.Now;
        if (tcpstate == TcpSate.CLOSE)
        {
            tcpstate = TcpSate.nothing;
            bool stable = _logicKeyedAt is { } k && (now - k).TotalSeconds >= Options.StableLinkSeconds;
            Clear();
            AfterClose(now, stable);
        }
        if (_reloginAt is { } at && now >= at)
        {
            _reloginAt = null;
            _host.RequestRelogin();
        }
        if (_probe is { } probe && (probe.Task.IsCompleted || now >= probe.Deadline))
        {
            _probe = null;
            ApplyProbe(probe);
            ContinueBeginConnect();
        }

        TakeEvents();

        if (_pending is { } p && _host.Now >= p.Deadline) ConnectTimedOut();
        if (tcpstate == TcpSate.INCAAFS && _gatewayDeadline is { } handOver && now >= handOver) Fail("gateway did not hand over");
        CheckSendStall(now);

        if (CntrID != 0 && !_tasksStarted)
        {
            _tasksStarted = true;
            SendTickData();
            _nextKeepAlive = now.AddSeconds(Options.KeepAlivePeriodSeconds);
            _nextWatchdog = now.AddSeconds(Options.WatchdogPeriodSeconds);
        }
        if (_tasksStarted) RunTasks(now);
    }

    private void AfterClose(DateTime now, bool stable)
    {
        if (stable) _closeStreak = 0;
        _closeStreak++;
        if (_closeStreak == 1)
        {
            _host.RequestRelogin();
            return;
        }
        if (_closeStreak <= Options.MaxRelogins)
        {
            double wait = Math.Min(Options.ReloginBackoffSeconds * Math.Pow(2, _closeStreak - 2), Options.ReloginBackoffMaxSeconds);
            _reloginAt = now.AddSeconds(wait);
            return;
        }
        // The link keeps failing: stop trying on our own and let the player choose.
        _reloginAt = null;
        if (!_errorWindowShown)
        {
            _errorWindowShown = true;
            _host.ShowNetErrWindow();
        }
    }

    private void ApplyProbe(PendingProbe probe)
    {
        if (!probe.Task.IsCompletedSuccessfully)
        {
            probe.Cancel.Cancel();
            // A failed lookup only means no hint; its fault is taken here so it is not left unobserved.
            if (probe.Task.IsFaulted) _ = probe.Task.Exception;
            return;
        }
        var found = probe.Task.Result;
        if (found.Length == 0) return;
        if (found[0].AddressFamily == AddressFamily.InterNetwork) _host.IPV6NET = false;
        else if (found[0].AddressFamily == AddressFamily.InterNetworkV6) _host.IPV6NET = true;
    }

    private void TakeEvents()
    {
        while (tcpstate != TcpSate.CLOSE && _events.TryTake(out var e))
        {
            if (_pending is { } p && e.LinkId == p.Link.Id)
            {
                if (e.Kind == NetEventKind.Connected)
                {
                    _pending = null;
                    _link = p.Link;
                    tcpstate = p.Target;
                    _gatewayDeadline = p.Target == TcpSate.INCAAFS ? _host.Now.AddSeconds(Options.GatewayPhaseSeconds) : null;
                    continue;
                }
                if (e.Kind == NetEventKind.ConnectFailed)
                {
                    // A refused connect needs no waiting out: it is a connect that did not complete.
                    ConnectTimedOut();
                    continue;
                }
            }
            if (_link == null || e.LinkId != _link.Id) continue;
            switch (e.Kind)
            {
                case NetEventKind.Frame:
                {
                    var link = _link;
                    bool data = HandleFrame(link, e.Frame);
                    link.NoteTaken(e.Frame);
                    if (data) return;
                    break;
                }
                case NetEventKind.Ended:
                    Fail("end end");
                    break;
                case NetEventKind.ReceiveFailed:
                    Fail("recv err " + e.Reason);
                    break;
                case NetEventKind.SendFailed:
                    Fail("net err 2");
                    break;
                case NetEventKind.Malformed:
                    Fail("bad frame: " + e.Reason);
                    break;
            }
        }
    }

    /// <summary>Handles one frame of the current link; true when it was a data frame (one per step).</summary>
    private bool HandleFrame(LinkSocket link, RawFrame f)
    {
        switch (f.Kind)
        {
            case FrameLimits.KindKey:
                HandleKeyOffer(link, f);
                return false;
            case FrameLimits.KindKeepAlive:
                return false;
            case FrameLimits.KindClose:
                Fail("net err 3");
                return false;
            case FrameLimits.KindData:
                HandleData(link, f.Body);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Answers a key offer. Every offer is answered and takes the head's connection id; on the logic link
    /// each offer, a later one too, derives both keys afresh from its key (the server may rotate a link's
    /// key), so the frames behind it are read under the new keys, and the login flag goes up again.
    /// </summary>
    private void HandleKeyOffer(LinkSocket link, RawFrame f)
    {
        var offer = KeyOffer.TryRead(f.Body);
        if (offer == null)
        {
            Fail("bad key offer");
            return;
        }
        if (link.Keyed) _host.Log($"net: key offer again on the {(link.Role == LinkRole.Logic ? "logic" : "gateway")} link");
        link.Keyed = true;
        CntrID = f.CntrID;
        if (link.Role == LinkRole.Gateway)
        {
            SendKeyData(link, offer.GatewayReply());
            return;
        }
        SendKeyData(link, offer.LogicReply(ConnectClsID, ConnectClsPass));
        SetCodeKey(offer.szKey4);
        // The link's age counts from its first exchange: a re-key does not make it a new link.
        _logicKeyedAt ??= _host.Now;
        enable_login = true;
    }

    /// <summary>Derives and installs both rolling keys from an offered key.</summary>
    private void SetCodeKey(byte[] offered)
    {
        var e = LinkKeys.Derive(offered);
        _sendkey = (byte[])e.Clone();
        _recvkey = (byte[])e.Clone();
    }

    private void HandleData(LinkSocket link, byte[] body)
    {
        var block = body.AsSpan(1).ToArray();
        if (link.Role == LinkRole.Logic)
        {
            if (_recvkey == null)
            {
                Fail("data before key");
                return;
            }
            CSM.decode2(block, _recvkey);
        }
        if (DataConvert.CRC8(block) != body[0])
        {
            Fail("CRC err");
            return;
        }
        if (link.Role == LinkRole.Logic)
        {
            if (block[0] != (byte)Protocol.CMNCMD.SUBCMD.CLS4Web_CLIENT_DATA) return;
            try
            {
                LogicDeal(block.AsSpan(1).ToArray());
            }
            catch (Exception ex)
            {
                _host.Log($"net: logic message dropped, {ex.GetType().Name}: {ex.Message}");
            }
            return;
        }
        switch (block[0])
        {
            case GatewayGoTo.Number:
                if (GatewayGoTo.TryRead(block) is not { } go || go.nPort2 == 0)
                {
                    Fail("bad go-to");
                    return;
                }
                CntrID = 0;
                ConnectClsID = go.nClientID5;
                ConnectClsPass = go.nPassword4;
                ConnectCls(go.nPort2, Options.LogicConnectTimeoutMs);
                return;
            case GatewayInfo.Number:
                if (GatewayInfo.TryReadVersion(block) is { } version) _host.SetServerVersion(version);
                else _host.Log("net: gateway info dropped, malformed");
                return;
        }
    }

    /// <summary>Login-level step used until the login flow installs its own: game commands go to the dispatcher.</summary>
    private void DefaultLogicDeal(byte[] message)
    {
        if (message.Length > 0 && message[0] == GameLogicMsg.GameCmdKind) Dispatcher?.DealCmdIn(message);
    }

    private void Fail(string reason)
    {
        err_str = reason;
        tcpstate = TcpSate.CLOSE;
        _host.Log($"net: link closed, {reason}");
    }

    /// <summary>
    /// Encodes a request record and sends it as an enciphered data frame. Only on a keyed logic link;
    /// otherwise nothing is sent and the player sees the network warning. False whenever nothing went
    /// out, so that the caller registers nothing with the busy overlay.
    /// </summary>
    public bool SendLogicData<T>(T msg) where T : class
    {
        byte[] payload;
        try
        {
            payload = DataConvert.StructToByte(msg);
        }
        catch (WireFormatException e)
        {
            _host.Log($"net: request {typeof(T).Name} not sent, {e.Message}");
            return false;
        }
        return SendLogicPayload(payload);
    }

    /// <summary>Sends an already encoded logic message (kind byte first) as an enciphered data frame; as <see cref="SendLogicData{T}"/>.</summary>
    public bool SendLogicPayload(ReadOnlySpan<byte> payload)
    {
        if (tcpstate != TcpSate.INCLS || _sendkey == null || _link == null)
        {
            err_str = "no recv tick";
            _host.ShowWarning(TextNetErr);
            return false;
        }
        var frame = DataConvert.PackageData(payload, CntrID, FrameLimits.KindData,
            (byte)Protocol.CMNCMD.SUBCMD.CLIENT_CLS4Web_DATA, _sendkey);
        if (!_link.Send(frame)) return false;
        // Every game request passes here, whichever seam sent it: its reply is matched to it by number.
        if (payload.Length >= GameLogicMsg.HeadSize && payload[0] == GameLogicMsg.GameCmdKind)
            Dispatcher?.RequestSent(System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(payload[1..]));
        return true;
    }

    /// <summary>One keep-alive frame to the current link; dropped while there is none.</summary>
    public void SendTickData()
    {
        if (tcpstate is not (TcpSate.INCAAFS or TcpSate.INCLS) || _link == null) return;
        _link.Send(DataConvert.PackageData(ReadOnlySpan<byte>.Empty, CntrID, FrameLimits.KindKeepAlive, 0, null));
    }

    private void SendKeyData(LinkSocket link, byte[] record)
    {
        link.Send(DataConvert.PackageData(record, CntrID, FrameLimits.KindKey, 0, null));
    }

    private void RunTasks(DateTime now)
    {
        if (now >= _nextKeepAlive)
        {
            SendTickData();
            _nextKeepAlive = Next(_nextKeepAlive, Options.KeepAlivePeriodSeconds, now);
        }
        if (now >= _nextWatchdog)
        {
            if (!_recvtick && tcpstate != TcpSate.CLOSE) Fail("no recv heart tick");
            _recvtick = false;
            _nextWatchdog = Next(_nextWatchdog, Options.WatchdogPeriodSeconds, now);
        }
    }

    private static DateTime Next(DateTime due, double period, DateTime now)
    {
        var next = due.AddSeconds(period);
        return next > now ? next : now.AddSeconds(period);
    }

    private void CheckSendStall(DateTime now)
    {
        if (_link is not { SendBusy: true })
        {
            _sendStalledSince = null;
            return;
        }
        _sendStalledSince ??= now;
        if ((now - _sendStalledSince.Value).TotalMilliseconds >= Options.SendTimeoutMs) Fail("send timeout");
    }

    /// <summary>Reset: both sockets closed, tasks off, ids, pass values and keys forgotten, queued frames dropped.</summary>
    public void Clear()
    {
        _recvtick = false;
        DropLinks();
        _probe?.Cancel.Cancel();
        _probe = null;
        _tasksStarted = false;
        _sendStalledSince = null;
        _logicKeyedAt = null;
        _gatewayDeadline = null;
        CntrID = 0;
        ConnectClsID = 0;
        ConnectClsPass = 0;
        _sendkey = null;
        _recvkey = null;
        enable_login = false;
        _events.Clear();
        Dispatcher?.LinkGone();
    }

    /// <summary>On quit: close everything and stop any relogin in waiting.</summary>
    public void Quit()
    {
        _reloginAt = null;
        Clear();
        tcpstate = TcpSate.nothing;
    }

    private void DropLinks()
    {
        _link?.Close();
        _link = null;
        _pending?.Link.Close();
        _pending = null;
        _sendStalledSince = null;
    }

    private sealed record PendingConnect(LinkSocket Link, TcpSate Target, DateTime Deadline);

    private sealed record PendingProbe(Task<IPAddress[]> Task, CancellationTokenSource Cancel, DateTime Deadline);
}
