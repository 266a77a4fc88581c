using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Brasshold.Net;

namespace Brasshold.Trial;

/// <summary>
/// The scripted game server over real loopback sockets: a gateway and a logic server, each listening on
/// 127.0.0.1 and, where the machine has it, on ::1 at the same port (the client uses one port for both
/// families). Tests script it through <see cref="Gateway"/> and <see cref="Logic"/> and read what it
/// received from <see cref="Received"/>. Disposing it closes every listener and connection.
/// </summary>
public sealed class GameServer : IDisposable
{
    private readonly List<Socket> _listeners = new();
    private readonly ConcurrentDictionary<ServerSession, byte> _sessions = new();
    private readonly List<ReceivedFrame> _received = new();
    private long _receivedTotal;
    private readonly List<string> _notes = new();
    private readonly ConcurrentDictionary<(int, int), byte> _passes = new();
    private readonly AutoResetEvent _activity = new(false);
    private readonly CancellationTokenSource _stop = new();
    private int _nextCntrId = 7000;
    private volatile GatewaySession? _gateway;
    private volatile LogicSession? _logic;

    /// <param name="shuffleSeed">Answer like a real server, shuffled under this seed (see <see cref="ReplyShuffle"/>);
    /// null takes <see cref="ReplyShuffle.CurrentSeed"/>.</param>
    public GameServer(int gatewayPort = 0, int logicPort = 0, bool ipv6 = true, int? shuffleSeed = null)
    {
        if ((shuffleSeed ?? ReplyShuffle.CurrentSeed) is { } seed) Shuffle = new ReplyShuffle(seed) { Tally = ReplyShuffle.CurrentTally };
        Gateway = new GatewaySide(this);
        Logic = new LogicSide(this);
        GatewayPort = Listen(gatewayPort, ipv6, s => Gateway.Open(s));
        LogicPort = Listen(logicPort, ipv6, s => Logic.Open(s));
    }

    public GatewaySide Gateway { get; }

    /// <summary>
    /// Keeps what the server changed before a message that shows it is queued: run after each script, before its answer
    /// (a shuffled one too, built when its time is up), and before the pushes of a step (<see cref="LogicSide.SendStep"/>).
    /// Under the script gate, on the thread that answers; null keeps nothing. The trial writes its changed games here, so
    /// a kill at any moment after the client took an answer loses nothing the answer showed.
    /// </summary>
    public Action? Keeping { get; set; }

    // Never throws into the answer: a keep that failed is noted, and the answer goes as it would.
    internal void Keep()
    {
        if (Keeping is not { } keep) return;
        try
        {
            keep();
        }
        catch (Exception e)
        {
            Note($"keeping before an answer failed, {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Answers wait and overtake each other under this seeded draw; null sends them at once, in order.</summary>
    public ReplyShuffle? Shuffle { get; set; }
    public LogicSide Logic { get; }
    public int GatewayPort { get; }
    public int LogicPort { get; }
    /// <summary>Both sides also listen on ::1.</summary>
    public bool HasIPv6 { get; private set; } = true;

    internal GatewaySession? CurrentGateway => _gateway;
    internal LogicSession? CurrentLogic => _logic;

    /// <summary>
    /// How many received frames are kept for <see cref="Received"/>, the newest; null keeps every one (tests count them).
    /// A server that runs for hours (the desktop's trial) keeps a bounded tail, so its memory does not grow with play.
    /// </summary>
    public int? KeepFrames { get; set; }

    /// <summary>Frames received since the start (or the last <see cref="ClearReceived"/>), the dropped ones too.</summary>
    public long ReceivedTotal
    {
        get { lock (_received) return _receivedTotal; }
    }

    /// <summary>Every frame received so far (the newest <see cref="KeepFrames"/> when that is set), in arrival order.</summary>
    public IReadOnlyList<ReceivedFrame> Received
    {
        get { lock (_received) return _received.ToArray(); }
    }

    /// <summary>What the server noticed along the way (refused key replies, bad frames).</summary>
    public IReadOnlyList<string> Notes
    {
        get { lock (_notes) return _notes.ToArray(); }
    }

    /// <summary>Blocks up to the given time until something happens on the server (a frame, a connection).</summary>
    public bool WaitActivity(int milliseconds) => _activity.WaitOne(milliseconds);

    private int Listen(int port, bool ipv6, Func<Socket, ServerSession> open)
    {
        for (int attempt = 0; ; attempt++)
        {
            var v4 = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            v4.Bind(new IPEndPoint(IPAddress.Loopback, port));
            int bound = ((IPEndPoint)v4.LocalEndPoint!).Port;
            Socket? v6 = null;
            if (ipv6 && Socket.OSSupportsIPv6)
            {
                try
                {
                    v6 = new Socket(AddressFamily.InterNetworkV6, SocketType.Stream, ProtocolType.Tcp);
                    v6.Bind(new IPEndPoint(IPAddress.IPv6Loopback, bound));
                }
                catch (SocketException)
                {
                    v6?.Dispose();
                    v6 = null;
                    // Another program holds this port on ::1: pick another pair, unless the port was asked for.
                    if (port == 0 && attempt < 20)
                    {
                        v4.Dispose();
                        continue;
                    }
                }
            }
            if (v6 == null) HasIPv6 = false;
            foreach (var s in v6 == null ? new[] { v4 } : new[] { v4, v6 })
            {
                s.Listen(16);
                _listeners.Add(s);
                _ = AcceptLoop(s, open);
            }
            return bound;
        }
    }

    private async Task AcceptLoop(Socket listener, Func<Socket, ServerSession> open)
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await listener.AcceptAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception)
            {
                return;
            }
            ServerSession session;
            try
            {
                session = open(client);
            }
            catch (Exception e)
            {
                // A client that reset before it was taken in: drop it and keep accepting.
                Note($"accept dropped, {e.GetType().Name}: {e.Message}");
                try { client.Dispose(); } catch (Exception) { }
                continue;
            }
            _sessions[session] = 0;
            if (session is GatewaySession g) _gateway = g;
            if (session is LogicSession l) _logic = l;
            _activity.Set();
            _ = session.RunAsync();
        }
    }

    private int _inFlight;

    /// <summary>
    /// Nothing in flight: every request that came has been answered and every message queued has been written (an
    /// unasked push or a timer's push that has not fallen due yet is not counted; <see cref="HoldUnasked"/> keeps
    /// those back while a test compares).
    /// </summary>
    public bool Idle => Volatile.Read(ref _inFlight) == 0;

    internal void BeginSend() => Interlocked.Increment(ref _inFlight);

    internal void EndSend()
    {
        Interlocked.Decrement(ref _inFlight);
        _activity.Set();
    }

    private readonly object _holdGate = new();
    private int _holds;
    private TaskCompletionSource _released = Released();

    private static TaskCompletionSource Released()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        done.SetResult();
        return done;
    }

    /// <summary>
    /// Holds the server's unasked pushes (a shuffled server's updates, lines, mails and raids, and the updates of the
    /// kept records that its clock or its timers changed) until disposed: what falls due meanwhile waits and goes out
    /// after, nothing is dropped. Answers to requests, and the updates that follow them, are not held. Holds nest.
    /// </summary>
    public IDisposable HoldUnasked()
    {
        lock (_holdGate)
            if (_holds++ == 0) _released = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return new UnaskedHold(this);
    }

    /// <summary>
    /// Counts an unasked push in flight unless a test holds them, under the hold's own lock: a hold taken after this
    /// waits for the push as for any message in flight; one taken before keeps it back. Ended by <see cref="EndSend"/>.
    /// </summary>
    internal bool TryBeginUnasked()
    {
        lock (_holdGate)
        {
            if (_holds > 0) return false;
            BeginSend();
            return true;
        }
    }

    /// <summary>A test holds the unasked pushes.</summary>
    public bool UnaskedHeld => Volatile.Read(ref _holds) > 0;

    /// <summary>Done once nothing holds the unasked pushes.</summary>
    internal Task UnaskedFree
    {
        get { lock (_holdGate) return _released.Task; }
    }

    private void EndHold()
    {
        lock (_holdGate)
            if (_holds > 0 && --_holds == 0) _released.TrySetResult();
    }

    private sealed class UnaskedHold(GameServer server) : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0) server.EndHold();
        }
    }

    internal int NextCntrId() => Interlocked.Increment(ref _nextCntrId);

    internal byte[] NextKey() => SecureRandom.GetBytes(16);

    internal (int ClientId, int Password) IssuePass()
    {
        var pass = (SecureRandom.NextInt32(1, int.MaxValue), SecureRandom.NextInt32(1, int.MaxValue));
        _passes[pass] = 0;
        return pass;
    }

    /// <summary>A pass pair is good for one logic connection.</summary>
    internal bool TakePass(int clientId, int password) => _passes.TryRemove((clientId, password), out _);

    internal void Record(ReceivedFrame f)
    {
        lock (_received)
        {
            _received.Add(f);
            _receivedTotal++;
            // Dropped in blocks, so a long run's list is not shifted on every frame.
            if (KeepFrames is { } keep && _received.Count > 2 * Math.Max(keep, 1)) _received.RemoveRange(0, _received.Count - keep);
        }
        _activity.Set();
    }

    internal void Note(string text)
    {
        lock (_notes) _notes.Add(text);
        _activity.Set();
    }

    internal void NoteKeyed(LogicSession s) => _activity.Set();

    internal void Forget(ServerSession s)
    {
        _sessions.TryRemove(s, out _);
        _activity.Set();
    }

    /// <summary>Frames of one side, in order.</summary>
    public IReadOnlyList<ReceivedFrame> ReceivedOn(ServerSideKind side) => Received.Where(f => f.Side == side).ToArray();

    /// <summary>Game commands the logic side received, in order.</summary>
    public IReadOnlyList<int> GameCommands() =>
        Received.Where(f => f.GameCmd.HasValue).Select(f => f.GameCmd!.Value).ToArray();

    public void ClearReceived()
    {
        lock (_received)
        {
            _received.Clear();
            _receivedTotal = 0;
        }
    }

    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        Logic.StopChecks();
        foreach (var l in _listeners)
            try { l.Dispose(); } catch (Exception) { }
        foreach (var s in _sessions.Keys) s.Close();
        _activity.Set();
    }
}
