using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net.Sockets;
using Brasshold.Net;

namespace Brasshold.TestServer;

/// <summary>
/// The logic server: offers a key, checks the pass values the gateway handed out, derives the link keys,
/// deciphers and checks every client frame, answers game commands by number as scripted, and sends
/// keep-alives while not silenced.
/// </summary>
public sealed class LogicSide
{
    private readonly GameServer _server;
    private readonly ConcurrentDictionary<int, Func<GameRequest, IEnumerable<ServerReply>?>> _scripts = new();
    private readonly ConcurrentDictionary<byte, Func<LogicSession, byte[], IEnumerable<ServerReply>?>> _kinds = new();

    internal LogicSide(GameServer server) => _server = server;

    /// <summary>
    /// Seconds between the server's keep-alives; 0 sends none unless a test asks. Well inside the client's six-second
    /// watchdog, so that a keep-alive late by a few seconds on a loaded machine still falls in its window.
    /// </summary>
    public double KeepAliveSeconds { get; set; } = 2;
    /// <summary>Nothing goes out on its own: no keep-alives, no scripted replies (frames are still logged).</summary>
    public bool Silent { get; set; }
    /// <summary>Open new connections without a key offer (a faulty server).</summary>
    public bool SkipKeyOffer { get; set; }
    /// <summary>Refuse a key reply whose pass values the gateway did not hand out.</summary>
    public bool CheckPass { get; set; } = true;

    public LogicSession? Current => _server.CurrentLogic;
    public int Accepted { get; internal set; }

    /// <summary>Scripts the answer to a game command; null or empty withholds it.</summary>
    public void On(int cmd, Func<GameRequest, IEnumerable<ServerReply>?> script) => _scripts[cmd] = script;

    /// <summary>Answers a game command with its own number and a fixed body.</summary>
    public void Reply(int cmd, byte[] body, int delayMs = 0, int copies = 1) =>
        On(cmd, _ => [ServerReply.GameCmd(cmd, body, delayMs, copies)]);

    public void Withhold(int cmd) => On(cmd, _ => null);

    /// <summary>What answers a game command now (its script, else the fallback), for a test that puts pushes around its answer.</summary>
    public Func<GameRequest, IEnumerable<ServerReply>?>? ScriptOf(int cmd) => _scripts.TryGetValue(cmd, out var own) ? own : Fallback;

    /// <summary>
    /// Holds back the answers to a game command by at least this long (its script's or the fallback's), so a
    /// check can see the client before the answer lands. Disposing puts the command's own script back.
    /// </summary>
    public IDisposable DelayReplies(int cmd, int delayMs)
    {
        _scripts.TryGetValue(cmd, out var own);
        On(cmd, r => (own is not null ? own(r) : Fallback?.Invoke(r))?
            .Select(x => x with { DelayMs = Math.Max(x.DelayMs, delayMs) }).ToArray());
        return new Restore(() =>
        {
            if (own is null) _scripts.TryRemove(cmd, out _);
            else _scripts[cmd] = own;
        });
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>
    /// Holds back every answer to a game command until <see cref="HeldReplies.Release"/>: the requests are
    /// kept, and the release answers each as the command's own script (or the fallback) would have, then
    /// puts that script back. Disposing without a release puts the script back and answers nothing.
    /// </summary>
    public HeldReplies Hold(int cmd)
    {
        _scripts.TryGetValue(cmd, out var own);
        var held = new HeldReplies(this, cmd, own);
        On(cmd, held.Keep);
        return held;
    }

    public sealed class HeldReplies : IDisposable
    {
        private readonly LogicSide _side;
        private readonly int _cmd;
        private readonly Func<GameRequest, IEnumerable<ServerReply>?>? _own;
        private readonly List<GameRequest> _requests = new();
        private bool _restored;

        internal HeldReplies(LogicSide side, int cmd, Func<GameRequest, IEnumerable<ServerReply>?>? own) =>
            (_side, _cmd, _own) = (side, cmd, own);

        /// <summary>Requests held so far.</summary>
        public int Count
        {
            get { lock (_requests) return _requests.Count; }
        }

        // A request that took the holding script just as the hold ended (its session thread against the test's
        // release) is answered as one that came after: kept, it would wait for a release that has already been.
        internal IEnumerable<ServerReply>? Keep(GameRequest r)
        {
            lock (_requests)
            {
                if (!_restored)
                {
                    _requests.Add(r);
                    return null;
                }
            }
            return _own is not null ? _own(r) : _side.Fallback?.Invoke(r);
        }

        /// <summary>Puts the script back and answers the held requests, in the order they came.</summary>
        public void Release()
        {
            GameRequest[] held;
            lock (_requests)
            {
                Restore();
                held = _requests.ToArray();
                _requests.Clear();
            }
            foreach (var r in held)
                foreach (var reply in (_own is not null ? _own(r) : _side.Fallback?.Invoke(r)) ?? [])
                    r.Session.Answer(reply);
        }

        private void Restore()
        {
            if (_restored) return;
            _restored = true;
            if (_own is null) _side._scripts.TryRemove(_cmd, out _);
            else _side._scripts[_cmd] = _own;
        }

        public void Dispose()
        {
            lock (_requests) Restore();
        }
    }

    /// <summary>
    /// Raised once a session, at its first game command (the main scene's start-up, or a login again's refetch),
    /// before that command is answered; a handler that fails is noted, never thrown.
    /// </summary>
    public event Action<LogicSession>? FirstGameCommand;

    internal void RaiseFirstGameCommand(LogicSession s)
    {
        try
        {
            FirstGameCommand?.Invoke(s);
        }
        catch (Exception e)
        {
            _server.Note($"Logic#{s.Number}: first game command hook failed, {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>What answers a game command that has no script of its own; nothing when null.</summary>
    public Func<GameRequest, IEnumerable<ServerReply>?>? Fallback { get; set; }

    /// <summary>Scripts the answer to a logic message of another kind (login, create account, ...).</summary>
    public void OnKind(byte kind, Func<LogicSession, byte[], IEnumerable<ServerReply>?> script) => _kinds[kind] = script;

    internal IEnumerable<ServerReply>? Answer(LogicSession s, byte[] message)
    {
        if (message.Length == 0) return null;
        if (message[0] == 6 && message.Length >= 5)
        {
            int cmd = BinaryPrimitives.ReadInt32LittleEndian(message.AsSpan(1));
            var request = new GameRequest { Session = s, Cmd = cmd, Message = message };
            return _scripts.TryGetValue(cmd, out var script) ? script(request) : Fallback?.Invoke(request);
        }
        return _kinds.TryGetValue(message[0], out var k) ? k(s, message) : null;
    }

    internal ServerSession Open(Socket socket) => new LogicSession(_server, this, socket, ++Accepted, _server.NextCntrId());
}

public sealed class LogicSession : ServerSession
{
    private readonly LogicSide _side;
    private byte[]? _sendkey, _recvkey;
    private (int, int)? _pass;
    private volatile bool _rekeying;
    private bool _sawGameCommand;

    internal LogicSession(GameServer server, LogicSide side, Socket socket, int number, int cntrId)
        : base(server, socket, number, cntrId) => _side = side;

    public override ServerSideKind Side => ServerSideKind.Logic;

    protected override async Task OnOpenedAsync()
    {
        if (!_side.SkipKeyOffer) await SendKeyOfferAsync().ConfigureAwait(false);
        _ = KeepAliveLoop(() => _side.KeepAliveSeconds, () => !_side.Silent && KeyAnswered);
    }

    protected override async Task OnFrameAsync(RawFrame f)
    {
        if (f.Kind == FrameLimits.KindKey)
        {
            Log(f);
            await OnKeyReplyAsync(f).ConfigureAwait(false);
            return;
        }
        if (f.Kind != FrameLimits.KindData)
        {
            Log(f);
            return;
        }
        var block = f.Body.AsSpan(1).ToArray();
        if (_recvkey == null)
        {
            Log(f, block);
            Server.Note($"Logic#{Number}: data before the key exchange");
            return;
        }
        CSM.decode2(block, _recvkey);
        bool ok = DataConvert.CRC8(block) == f.Body[0] && block[0] == (byte)Protocol.CMNCMD.SUBCMD.CLIENT_CLS4Web_DATA;
        var message = block.AsSpan(1).ToArray();
        int? cmd = message.Length >= 5 && message[0] == 6 ? BinaryPrimitives.ReadInt32LittleEndian(message.AsSpan(1)) : null;
        Log(f, block, ok, message, cmd);
        if (!ok || _side.Silent) return;
        if (cmd is not null && !_sawGameCommand)
        {
            _sawGameCommand = true;
            _side.RaiseFirstGameCommand(this);
        }
        List<ServerReply> replies;
        try
        {
            // A script that fails on a request it cannot read answers nothing; the session goes on.
            if (Server.Shuffle is not null) CurrentLane.Value = new SendLane();
            replies = _side.Answer(this, message)?.ToList() ?? [];
        }
        catch (Exception e)
        {
            Server.Note($"Logic#{Number}: script for command {cmd} failed, {e.GetType().Name}: {e.Message}");
            return;
        }
        if (Server.Shuffle is not { } shuffle)
        {
            foreach (var r in replies) _ = SendReplyAsync(r);
            return;
        }
        // The answer was made in the request's lane (pushes its script made are in it already); its replies follow.
        foreach (var r in replies)
            for (int i = 0; i < r.Copies; i++)
                _ = Lane.Add(Server, shuffle, i == 0 ? r.DelayMs : 0, () => SendBuiltAsync(() => Enciphered(r.Message, r.BadCheck)), Stopping);
    }

    private async Task OnKeyReplyAsync(RawFrame f)
    {
        var reply = KeyReply.TryRead(f.Body, logic: true);
        bool echoOk = reply != null && reply.Offer.szKey4.AsSpan().SequenceEqual(OfferedKey);
        if (echoOk && _rekeying && _pass == (reply!.Field5, reply.Field6))
        {
            // The answer to a fresh offer: the client's frames from here on are enciphered under the new key.
            _recvkey = LinkKeys.Derive(OfferedKey);
            _rekeying = false;
            Rekeys++;
            Server.NoteKeyed(this);
            return;
        }
        if (!echoOk || KeyAnswered || (_side.CheckPass && !Server.TakePass(reply!.Field5, reply.Field6)))
        {
            Server.Note($"Logic#{Number}: key reply refused");
            await SendCloseAsync().ConfigureAwait(false);
            return;
        }
        _pass = (reply!.Field5, reply.Field6);
        var key = LinkKeys.Derive(OfferedKey);
        _sendkey = (byte[])key.Clone();
        _recvkey = (byte[])key.Clone();
        KeyAnswered = true;
        Server.NoteKeyed(this);
    }

    /// <summary>Fresh key exchanges this link completed after its first.</summary>
    public int Rekeys { get; private set; }

    /// <summary>Sends a scripted answer on this link as the script's own answers go, after its delay.</summary>
    public void Answer(ServerReply r) => _ = SendReplyAsync(r);

    /// <summary>
    /// Rotates the link's key: offers a fresh one (optionally under a new connection id) and sends every
    /// later frame under keys derived from it; the client's frames are read under the new keys from its
    /// answer on.
    /// </summary>
    public Task OfferNewKeyAsync(int? cntrId = null) => SendFreshKeyOfferAsync(cntrId, key =>
    {
        _sendkey = LinkKeys.Derive(key);
        _rekeying = true;
    });

    /// <summary>
    /// The lane of the request being answered on this flow of control: what its script sends keeps its order
    /// within the answer. Set only while shuffled.
    /// </summary>
    private static readonly AsyncLocal<SendLane?> CurrentLane = new();

    /// <summary>The current answer's lane, else a lane of its own (a push that may overtake or be overtaken).</summary>
    private static SendLane Lane => CurrentLane.Value ?? new SendLane();

    /// <summary>
    /// Sends a logic message: at once, or, when the server is shuffled, after its draw in its lane. The frame is
    /// built only when it is written, under the send lock, so the rolling key follows the write order.
    /// </summary>
    private Task SendShuffledAsync(Func<byte[]> build, int splitEvery = 0) =>
        Server.Shuffle is { } shuffle
            ? Lane.Add(Server, shuffle, 0, () => SendBuiltAsync(build, splitEvery), Stopping)
            : SendBuiltAsync(build, splitEvery);

    /// <summary>Sends a logic message (behind the 112 byte) enciphered under this side's rolling send key.</summary>
    public Task SendMessageAsync(byte[] message, bool badCheck = false, int splitEvery = 0) =>
        SendShuffledAsync(() => Enciphered(message, badCheck), splitEvery);

    /// <summary>Several logic messages in one write, so they arrive in one read.</summary>
    public Task SendMergedAsync(params byte[][] messages) =>
        SendShuffledAsync(() => messages.SelectMany(m => Enciphered(m, false)).ToArray());

    /// <summary>
    /// Game commands made in one step, one after another in this order; when shuffled they wait together in one
    /// lane, so other answers may fall between them but they never pass each other.
    /// </summary>
    public Task SendGameCmdsInOrderAsync(IEnumerable<(int Cmd, byte[] Body)> pushes)
    {
        var list = pushes.ToList();
        if (Server.Shuffle is not { } shuffle) return SendAllAsync(list);
        var lane = Lane;
        Task last = Task.CompletedTask;
        foreach (var (cmd, body) in list)
            last = lane.Add(Server, shuffle, 0, () => SendBuiltAsync(() => Enciphered(ServerReply.GameCmdBytes(cmd, body), false)), Stopping);
        return last;
    }

    private async Task SendAllAsync(List<(int Cmd, byte[] Body)> pushes)
    {
        foreach (var (cmd, body) in pushes) await SendGameCmdAsync(cmd, body).ConfigureAwait(false);
    }

    /// <summary>
    /// A data frame of a logic message, enciphered now: only for <see cref="ServerSession.SendComposedAsync"/>,
    /// which builds and writes under the send lock so the key rolls in write order.
    /// </summary>
    public byte[] DataFrame(byte[] message, bool badCheck = false) => Enciphered(message, badCheck);

    /// <summary>A data frame whose whole block (sub-command included) is given, enciphered: for blocks the client must not honour.</summary>
    public Task SendBlockAsync(byte[] block) => SendShuffledAsync(() =>
    {
        if (_sendkey == null) throw new InvalidOperationException("no link key yet");
        var check = DataConvert.CRC8(block);
        var b = (byte[])block.Clone();
        CSM.encode2(b, _sendkey);
        var frame = PlainData(b, false);
        frame[9] = check;
        return frame;
    });

    public Task SendGameCmdAsync(int cmd, byte[] body) => SendMessageAsync(ServerReply.GameCmdBytes(cmd, body));

    private byte[] Enciphered(byte[] message, bool badCheck)
    {
        if (_sendkey == null) throw new InvalidOperationException("no link key yet");
        var payload = message;
        var frame = DataConvert.PackageData(payload, CntrID, FrameLimits.KindData,
            (byte)Protocol.CMNCMD.SUBCMD.CLS4Web_CLIENT_DATA, _sendkey);
        if (badCheck) frame[9] ^= 0x5A;
        return frame;
    }

    private async Task SendReplyAsync(ServerReply r)
    {
        Server.BeginSend();
        try
        {
            if (r.DelayMs > 0) await Task.Delay(r.DelayMs, Stopping).ConfigureAwait(false);
            for (int i = 0; i < r.Copies; i++) await SendMessageAsync(r.Message, r.BadCheck).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Server.Note($"Logic#{Number}: reply dropped, {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            Server.EndSend();
        }
    }
}
