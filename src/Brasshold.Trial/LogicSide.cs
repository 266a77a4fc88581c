using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net.Sockets;
using Brasshold.Net;

namespace Brasshold.Trial;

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

    /// <summary>
    /// The link the server speaks to unasked (a push, an update, a timer that ended): the newest one, but on a server
    /// that logs players in (<see cref="PushesAfterLogin"/>) only once a character logged in on it. Before that the
    /// session holds no game, as a real server's does not, and nothing of one is pushed to it.
    /// </summary>
    public LogicSession? Current => _server.CurrentLogic is { } s && SpeaksTo(s) ? s : null;

    /// <summary>The newest link, whatever logged in on it (a test that works the link itself: closes it, resets it).</summary>
    public LogicSession? Connected => _server.CurrentLogic;

    /// <summary>Whether pushes wait for a character logged in on the link; set by the login's server.</summary>
    public bool PushesAfterLogin { get; set; }

    internal bool SpeaksTo(LogicSession s) => !PushesAfterLogin || s.CharacterIn;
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
            foreach (var r in held) r.Session.AnswerNow(() => _own is not null ? _own(r) : _side.Fallback?.Invoke(r), r.Cmd);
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
    /// before that command is answered; on a link the server does not speak to yet, at its first game command after
    /// a character logged in. A handler that fails is noted, never thrown.
    /// </summary>
    public event Action<LogicSession>? FirstGameCommand;

    internal void RaiseFirstGameCommand(LogicSession s)
    {
        if (_server.Shuffle?.Tally is { } tally)
        {
            if (SpeaksFirst) tally.SessionStarted();
            else tally.SilentSessionStarted();
        }
        try
        {
            FirstGameCommand?.Invoke(s);
        }
        catch (Exception e)
        {
            _server.Note($"Logic#{s.Number}: first game command hook failed, {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>A shuffled server with this set pushes unasked from a session's first game command on (<see cref="Features.UnaskedPushes"/>).</summary>
    public bool SpeaksFirst { get; set; }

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

    /// <summary>One script at a time, and no check of the books between a script's changes and its answer's queueing.</summary>
    internal readonly object ScriptGate = new();

    private readonly ConcurrentDictionary<int, Func<byte[]>> _absolute = new();

    /// <summary>
    /// Names how to read an absolute record (the army list, the commander's update) as the server holds it now: a push
    /// of it among the pushes of a step (<see cref="SendStep"/>) is read again as it is queued.
    /// </summary>
    public void Absolute(int cmd, Func<byte[]> now) => _absolute[cmd] = now;

    /// <summary>
    /// Queues the pushes one step of the server made (a timer, a fight), in order, under the script gate: no answer is
    /// built between them, and an absolute record among them is read again now, so that a push never tells the client
    /// less than an answer already on its way (an answer built after the step and sent first). False without a session.
    /// </summary>
    internal bool SendStep(IReadOnlyList<(int Cmd, byte[] Body)> pushes, out Task sent)
    {
        sent = Task.CompletedTask;
        lock (ScriptGate)
        {
            if (Current is not { } session) return false;
            // What the step changed is kept before the client hears of it.
            _server.Keep();
            sent = session.SendGameCmdsInOrderAsync(pushes.Select(p => (p.Cmd, _absolute.TryGetValue(p.Cmd, out var now) ? now() : p.Body)).ToList());
            return true;
        }
    }

    private KeptRecord[] _kept = [];
    private ServerTicker? _checks;

    internal KeptRecord[] KeptRecords => Volatile.Read(ref _kept);

    /// <summary>How often the kept records are compared with what the client was told, for what the clock changes.</summary>
    public const int BooksCheckMs = 250;

    /// <summary>
    /// Keeps a record in step with the client as a real server does: its update goes out unasked after the answer of a
    /// request that changed it, and within <see cref="BooksCheckMs"/> of a change the server made on its own (a timer,
    /// the clock), unless <see cref="GameServer.HoldUnasked"/> holds the server's unasked pushes.
    /// </summary>
    public void Keep(KeptRecord record)
    {
        lock (ScriptGate)
        {
            _kept = [.. _kept, record];
            _checks ??= new ServerTicker(_server, CheckBooks, BooksCheckMs);
        }
    }

    private void CheckBooks()
    {
        // Counted in flight from the look at the hold on, so a hold taken meanwhile waits for these updates.
        if (Silent || !_server.TryBeginUnasked()) return;
        try
        {
            if (Current is not { KeyAnswered: true, Closed: false, Answering: false } s) return;
            _ = s.CheckBooks();
        }
        finally
        {
            _server.EndSend();
        }
    }

    /// <summary>Stops the checks of the kept records (the server is going).</summary>
    internal void StopChecks() => _checks?.Dispose();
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
        if (cmd is not null && !_sawGameCommand && _side.SpeaksTo(this))
        {
            _sawGameCommand = true;
            _side.RaiseFirstGameCommand(this);
        }
        // A shuffled server takes its time over each request, and builds the answer when its time is up: what the
        // answer tells is what the server holds as it goes out, and answers to different requests overtake each other.
        // Each request's time and its answer's own draws come from this connection's sequence, in the order the
        // requests came, so answers that finish in another order draw the same.
        var answers = Answers;
        _ = AnswerAsync(() => _side.Answer(this, message), cmd, answers?.NextDelay() ?? 0, answers?.Split());
    }

    private ShuffleStream? _answers, _heldAnswers;
    private ShuffleStream? Answers => Server.Shuffle is { } s ? _answers ??= s.Stream(ShuffleUse.Answers, Number) : null;
    private ShuffleStream? HeldAnswers => Server.Shuffle is { } s ? _heldAnswers ??= s.Stream(ShuffleUse.HeldAnswers, Number) : null;

    /// <summary>Runs a held request's script now and sends its answer, as an answer goes.</summary>
    internal void AnswerNow(Func<IEnumerable<ServerReply>?> script, int cmd) => _ = AnswerAsync(script, cmd, 0, HeldAnswers?.Split());

    /// <summary>
    /// After the delay, runs the script under the script gate and sends what it answers at once, in order: the update of a
    /// kept record the script changed, which a shuffled server sometimes slips in front of the replies, then the replies;
    /// once they are out, the update of any kept record the client was not told. Never throws: a session that ended
    /// drops the answer with a note. Without a delay the script runs before this returns.
    /// </summary>
    private async Task AnswerAsync(Func<IEnumerable<ServerReply>?> script, int? cmd, int delayMs, ShuffleStream? draws)
    {
        Server.BeginSend();
        bool answering = false;
        try
        {
            if (delayMs > 0) await Task.Delay(delayMs, Stopping).ConfigureAwait(false);
            var sends = Build(script, cmd, draws);
            if (sends is null) return;
            answering = true;
            await Task.WhenAll(sends).ConfigureAwait(false);
            await Task.WhenAll(CheckBooks()).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Server.Note($"Logic#{Number}: answer to command {cmd} dropped, the session ended");
        }
        catch (Exception e)
        {
            Server.Note($"Logic#{Number}: answer to command {cmd} dropped, {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            if (answering) Interlocked.Decrement(ref _answering);
            Server.EndSend();
        }
    }

    private int _answering;

    /// <summary>Answers whose script ran and whose messages are not all out yet: the books' own checks wait for them.</summary>
    internal bool Answering => Volatile.Read(ref _answering) > 0;

    // Under the gate, so that no other script and no check of the books runs between the script's changes and the
    // queueing of its messages (queued in order on the send lock, they are written in that order).
    private List<Task>? Build(Func<IEnumerable<ServerReply>?> script, int? cmd, ShuffleStream? draws)
    {
        lock (_side.ScriptGate)
        {
            if (Closed)
            {
                Server.Note($"Logic#{Number}: answer to command {cmd} dropped, the session is closed");
                return null;
            }
            var kept = _side.KeptRecords;
            var before = draws is null ? [] : kept.Select(k => k.Figures()).ToArray();
            List<ServerReply> replies;
            try
            {
                // A script that fails on a request it cannot read answers nothing; the session goes on.
                replies = script()?.ToList() ?? [];
            }
            catch (Exception e)
            {
                Server.Note($"Logic#{Number}: script for command {cmd} failed, {e.GetType().Name}: {e.Message}");
                return null;
            }
            // What the script changed is kept before its answer (or an update it changed) is queued.
            Server.Keep();
            Interlocked.Increment(ref _answering);
            var sends = new List<Task>();
            // Only to a link the server speaks to: before a character logged in on it, no update goes with an answer.
            if (draws is not null && _side.SpeaksTo(this))
                for (int i = 0; i < kept.Length; i++)
                    // A real server's update may leave before the answer of the request that changed the record.
                    if (!kept[i].Same(kept[i].Figures(), before[i]) && draws.Draw(1) == 1) sends.Add(Tell(kept[i]));
            foreach (var r in replies) sends.Add(SendReplyAsync(r));
            return sends;
        }
    }

    private readonly Dictionary<KeptRecord, object> _told = new();

    private volatile bool _characterIn;

    /// <summary>
    /// A login result of success went out on this link (after a login, or after a character was made): a character
    /// plays on it from then on. Set as the result is written, so whatever is pushed after it goes out behind it.
    /// </summary>
    public bool CharacterIn => _characterIn;

    private void NoteLogin(byte[] message)
    {
        if (_characterIn || message.Length < 5 || message[0] != (byte)Protocol.STCCMD.TTY_STC_MSG.TTY_LPGAMEPLAY_CLIENT_LOGIN_RST) return;
        const int succeeded = (int)Protocol.STCCMD.TTY_LPGAMEPLAY_CLIENT_LOGIN_RST_T.enum_rst.TTY_LOGIN_RST_SUCCEED;
        if (BinaryPrimitives.ReadInt32LittleEndian(message.AsSpan(1)) == succeeded) _characterIn = true;
    }

    /// <summary>What this link was last told of a kept record (by its update or its full record), if anything.</summary>
    public object? ToldOf(KeptRecord record)
    {
        lock (_told) return _told.GetValueOrDefault(record);
    }

    // Every logic message, as it is written: what it tells of a kept record is what the client now holds.
    private void NoteTold(byte[] message)
    {
        foreach (var k in _side.KeptRecords)
        {
            object? told;
            try
            {
                told = k.ToldBy(message);
            }
            catch (Exception e)
            {
                Server.Note($"Logic#{Number}: a kept record could not read an outgoing message, {e.GetType().Name}: {e.Message}");
                continue;
            }
            if (told is not null)
                lock (_told) _told[k] = told;
        }
    }

    private Task Tell(KeptRecord k)
    {
        var update = k.Update();
        if (k.ToldBy(update) is { } told)
            lock (_told) _told[k] = told;
        return SendMessageAsync(update);
    }

    /// <summary>
    /// Sends the update of every kept record whose figures differ from what this link was told (a link that was told
    /// nothing yet asks for the record itself; one the server does not speak to yet gets none). Under the script gate;
    /// the sends never throw.
    /// </summary>
    internal List<Task> CheckBooks()
    {
        var sends = new List<Task>();
        lock (_side.ScriptGate)
        {
            if (Closed || !_side.SpeaksTo(this)) return sends;
            foreach (var k in _side.KeptRecords)
                if (ToldOf(k) is { } told && !k.Same(k.Figures(), told)) sends.Add(Tell(k));
        }
        return sends;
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
    /// Sends a logic message now. The frame is built only when it is written, under the send lock, so the rolling key
    /// follows the write order; what is queued first is written first.
    /// </summary>
    private Task SendNowAsync(Func<byte[]> build, int splitEvery = 0) => SendBuiltAsync(build, splitEvery);

    /// <summary>Sends a logic message (behind the 112 byte) enciphered under this side's rolling send key.</summary>
    public Task SendMessageAsync(byte[] message, bool badCheck = false, int splitEvery = 0) =>
        SendNowAsync(() => Enciphered(message, badCheck), splitEvery);

    /// <summary>Several logic messages in one write, so they arrive in one read.</summary>
    public Task SendMergedAsync(params byte[][] messages) =>
        SendNowAsync(() => messages.SelectMany(m => Enciphered(m, false)).ToArray());

    /// <summary>Game commands made in one step, sent one after another in this order.</summary>
    public Task SendGameCmdsInOrderAsync(IEnumerable<(int Cmd, byte[] Body)> pushes)
    {
        Task last = Task.CompletedTask;
        foreach (var (cmd, body) in pushes.ToList()) last = SendGameCmdAsync(cmd, body);
        return last;
    }

    /// <summary>
    /// A data frame of a logic message, enciphered now: only for <see cref="ServerSession.SendComposedAsync"/>,
    /// which builds and writes under the send lock so the key rolls in write order.
    /// </summary>
    public byte[] DataFrame(byte[] message, bool badCheck = false) => Enciphered(message, badCheck);

    /// <summary>A data frame whose whole block (sub-command included) is given, enciphered: for blocks the client must not honour.</summary>
    public Task SendBlockAsync(byte[] block) => SendNowAsync(() =>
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
        NoteTold(message);
        NoteLogin(message);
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
