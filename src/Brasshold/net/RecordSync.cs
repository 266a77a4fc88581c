using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Net;

/// <summary>A record the server sends whole (absolute) and the client also changes by the amounts replies name.</summary>
public enum SyncedRecord
{
    /// <summary>The commander's amounts: the update (1005) and the full record (1006), asked again as 1006.</summary>
    Commander,
    /// <summary>The troops at home and wounded: the army list (3003).</summary>
    Army,
    /// <summary>The bag: the item list (5001).</summary>
    Bag,
}

/// <summary>
/// Keeps the client's copies of the server's absolute records from counting a change twice. A reply applies
/// the amount it names at once (the screen answers the tap), but when an absolute copy of the same record came
/// after its request went out, that copy may already hold the change: the record is asked for again once the
/// reply is in, and the server's figures win. A relative change from an unasked message (a reward, a granted
/// item, a finished order) always asks again: nothing tells whether an absolute copy that came before it
/// already held it, and such pushes are rare. Asks are coalesced per record: none while one asked after the
/// change is still out; one more when the change raced an ask already out.
/// An ask that was to bring the server's figures and is refused is asked again after a pause that doubles with
/// each refusal in a row; one never answered is given up after <see cref="AnswerSeconds"/> and asked again, so
/// one lost reply never leaves a figure counted twice for longer than that.
/// </summary>
/// <remarks>
/// Order is kept on one counter that moves on every request sent and every message taken. A reply is matched
/// to the oldest unanswered request of its number (replies of one number come back in the order asked); a
/// message whose number has none outstanding is unasked. Everything runs on the main thread; the time-outs are
/// on <see cref="Now"/>, checked by <see cref="Step"/> once a frame.
/// </remarks>
public sealed class RecordSync
{
    /// <summary>Requests of one number remembered at most; older ones are taken as never answered.</summary>
    public const int MaxOutstanding = 32;

    /// <summary>Seconds an ask of a record is waited for before it is taken as never answered.</summary>
    public const double AnswerSeconds = 30;

    /// <summary>Seconds before a refused ask is made again; doubled at each refusal in a row, up to the most.</summary>
    public const double FirstRetrySeconds = 2, MostRetrySeconds = 30;

    private readonly record struct Kind(SyncedRecord Record, int AskCmd, int[] Absolute);

    // A request out: when it went on the counter and on the clock, and whether the server's figures depend on its answer.
    private sealed class Out(long at, DateTime when, bool needed)
    {
        public long At { get; } = at;
        public DateTime When { get; } = when;
        public bool Needed { get; set; } = needed;
    }

    private static readonly Kind[] s_kinds =
    [
        new(SyncedRecord.Commander, (int)GAME_MSG.GAMECMD_GET_CHAR_ATB,
            [(int)GAME_MSG.GAMECMD_GET_SIMPLE_CHAR_ATB, (int)GAME_MSG.GAMECMD_GET_CHAR_ATB]),
        new(SyncedRecord.Army, (int)GAME_MSG.GAMECMD_GET_ARMY, [(int)GAME_MSG.GAMECMD_GET_ARMY]),
        new(SyncedRecord.Bag, (int)GAME_MSG.GAMECMD_GET_ITEM, [(int)GAME_MSG.GAMECMD_GET_ITEM]),
    ];

    private readonly Dictionary<int, Queue<Out>> _outstanding = new();
    private readonly long[] _lastAbsolute = new long[s_kinds.Length];
    private readonly bool[] _again = new bool[s_kinds.Length];
    private readonly DateTime?[] _retryAt = new DateTime?[s_kinds.Length];
    private readonly int[] _refusals = new int[s_kinds.Length];
    private long _clock;
    private bool _asking;

    // The message being handled: when it came, its request (null when unasked), what it changed, what it brought whole.
    private int _depth;
    private int _cmd;
    private long _at;
    private Out? _request;
    private int _relative;
    private int _whole;

    /// <summary>The runtime's tracker; null before its network client exists (a scene tried without one).</summary>
    public static RecordSync? Of(GameRuntime rt) => rt.FindComponent<TcpManager>()?.Dispatch.Records;

    /// <summary>A feature changed a record of <paramref name="rt"/> by an amount (see <see cref="Relative"/>).</summary>
    public static void Changed(GameRuntime rt, SyncedRecord record) => Of(rt)?.Relative(record);

    /// <summary>A feature took the absolute copy its message brought of a record of <paramref name="rt"/> (see <see cref="TookWhole"/>).</summary>
    public static void Whole(GameRuntime rt, SyncedRecord record) => Of(rt)?.TookWhole(record);

    /// <summary>Sends the head-only ask of a record's number; true when it went out. Nothing is asked while unset.</summary>
    public Func<int, bool>? Ask { get; set; }

    /// <summary>Whether an ask may go out now (a keyed logic link); asks are dropped otherwise.</summary>
    public Func<bool> CanAsk { get; set; } = static () => false;

    /// <summary>The clock of the time-outs (the runtime's); while unset time stands still and nothing times out.</summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.MinValue;

    /// <summary>Asks sent so far, per record.</summary>
    public int Asked(SyncedRecord record) => _asked[(int)record];

    /// <summary>Absolute copies taken whole so far, per record (a refused or broken one is none).</summary>
    public int Taken(SyncedRecord record) => _taken[(int)record];

    /// <summary>Whether the record is still owed the server's figures: an ask is out, or another is due.</summary>
    public bool Owed(SyncedRecord record) =>
        _again[(int)record] || _retryAt[(int)record] is not null || Pending(s_kinds[(int)record].AskCmd) > 0;

    private readonly int[] _asked = new int[s_kinds.Length];
    private readonly int[] _taken = new int[s_kinds.Length];

    /// <summary>A game request of this number went out.</summary>
    public void Sent(int cmd)
    {
        if (!_outstanding.TryGetValue(cmd, out var q)) _outstanding[cmd] = q = new Queue<Out>();
        if (q.Count >= MaxOutstanding) q.Dequeue();
        q.Enqueue(new Out(++_clock, Now(), _asking));
    }

    /// <summary>The link is gone: no request is outstanding any more, and nothing is owed an ask (a new login fetches everything).</summary>
    public void Reset()
    {
        _outstanding.Clear();
        Array.Clear(_again);
        Array.Clear(_retryAt);
        Array.Clear(_refusals);
    }

    /// <summary>A game command came; its handler runs until <see cref="End"/>.</summary>
    public void Begin(int cmd)
    {
        if (_depth++ > 0) return;
        _cmd = cmd;
        _at = ++_clock;
        _request = _outstanding.TryGetValue(cmd, out var q) && q.TryDequeue(out var sent) ? sent : null;
        _relative = 0;
        _whole = 0;
    }

    /// <summary>
    /// The handler of the current message changed a record by an amount. Outside a message (nothing to match it
    /// with) it is left to the record's next copy.
    /// </summary>
    public void Relative(SyncedRecord record)
    {
        if (_depth > 0) _relative |= 1 << (int)record;
    }

    /// <summary>
    /// The handler of the current message took the record it brought whole (it decoded and was not refused); an
    /// absolute copy its handler did not take is no copy of the server's figures.
    /// </summary>
    public void TookWhole(SyncedRecord record)
    {
        if (_depth > 0) _whole |= 1 << (int)record;
    }

    /// <summary>The handler is done: absolute copies are noted, and a relative change that may count twice asks again.</summary>
    public void End()
    {
        if (_depth == 0 || --_depth > 0) return;
        for (int k = 0; k < s_kinds.Length; k++)
        {
            var kind = s_kinds[k];
            bool absolute = Array.IndexOf(kind.Absolute, _cmd) >= 0;
            if (absolute && (_whole & (1 << k)) != 0)
            {
                // The record came whole: it replaces whatever the same message changed by amounts.
                _lastAbsolute[k] = _at;
                _taken[k]++;
                _refusals[k] = 0;
            }
            else
            {
                // A refused copy of an ask the figures wait for brings nothing: asked again after a pause.
                if (absolute && _cmd == kind.AskCmd && _request is { Needed: true }) Refused(k);
                if ((_relative & (1 << k)) != 0)
                {
                    // An unasked change must be covered by an ask sent after it came; a reply's by one sent after its request.
                    long? after = _request is { } sent ? (_lastAbsolute[k] > sent.At ? sent.At : null) : _at;
                    if (after is { } mark) Raced(k, mark);
                }
            }
            if (_again[k] && Pending(kind.AskCmd) == 0)
            {
                _again[k] = false;
                AskFor(k);
            }
        }
        _request = null;
    }

    /// <summary>
    /// Once a frame: an ask out longer than <see cref="AnswerSeconds"/> is given up (it no longer holds back later
    /// ones), and asked again when the figures waited for it; a refused ask whose pause is over goes out again.
    /// </summary>
    public void Step()
    {
        if (_depth > 0) return;
        var now = Now();
        for (int k = 0; k < s_kinds.Length; k++)
        {
            var askCmd = s_kinds[k].AskCmd;
            bool needed = false;
            if (_outstanding.TryGetValue(askCmd, out var q))
                while (q.TryPeek(out var oldest) && now - oldest.When >= TimeSpan.FromSeconds(AnswerSeconds))
                {
                    q.Dequeue();
                    needed |= oldest.Needed;
                }
            if (_retryAt[k] is { } due && now >= due)
            {
                _retryAt[k] = null;
                needed = true;
            }
            if (needed) Cover(k);
            else if (_again[k] && Pending(askCmd) == 0)
            {
                _again[k] = false;
                AskFor(k);
            }
        }
    }

    private void Refused(int k)
    {
        _refusals[k]++;
        _retryAt[k] = Now() + TimeSpan.FromSeconds(Math.Min(FirstRetrySeconds * Math.Pow(2, _refusals[k] - 1), MostRetrySeconds));
    }

    // The figures wait for an ask: the newest one out now carries that, or a new one goes.
    private void Cover(int k)
    {
        _again[k] = false;
        if (_outstanding.TryGetValue(s_kinds[k].AskCmd, out var q) && q.Count > 0) q.Last().Needed = true;
        else AskFor(k);
    }

    private void Raced(int k, long mark)
    {
        var askCmd = s_kinds[k].AskCmd;
        if (!_outstanding.TryGetValue(askCmd, out var q) || q.Count == 0)
        {
            AskFor(k);
            return;
        }
        // An ask sent after the mark already brings the server's figures; one sent before may not hold the change.
        foreach (var sent in q)
            if (sent.At > mark)
            {
                sent.Needed = true;
                return;
            }
        _again[k] = true;
    }

    private int Pending(int cmd) => _outstanding.TryGetValue(cmd, out var q) ? q.Count : 0;

    private void AskFor(int k)
    {
        if (Ask is not { } ask || !CanAsk()) return;
        _asking = true;
        try
        {
            if (ask(s_kinds[k].AskCmd)) _asked[k]++;
        }
        finally
        {
            _asking = false;
        }
    }
}
