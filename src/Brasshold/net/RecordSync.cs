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
/// </summary>
/// <remarks>
/// Order is kept on one counter that moves on every request sent and every message taken. A reply is matched
/// to the oldest unanswered request of its number (replies of one number come back in the order asked); a
/// message whose number has none outstanding is unasked. Everything runs on the main thread.
/// </remarks>
public sealed class RecordSync
{
    /// <summary>Requests of one number remembered at most; older ones are taken as never answered.</summary>
    public const int MaxOutstanding = 32;

    private readonly record struct Kind(SyncedRecord Record, int AskCmd, int[] Absolute);

    private static readonly Kind[] s_kinds =
    [
        new(SyncedRecord.Commander, (int)GAME_MSG.GAMECMD_GET_CHAR_ATB,
            [(int)GAME_MSG.GAMECMD_GET_SIMPLE_CHAR_ATB, (int)GAME_MSG.GAMECMD_GET_CHAR_ATB]),
        new(SyncedRecord.Army, (int)GAME_MSG.GAMECMD_GET_ARMY, [(int)GAME_MSG.GAMECMD_GET_ARMY]),
        new(SyncedRecord.Bag, (int)GAME_MSG.GAMECMD_GET_ITEM, [(int)GAME_MSG.GAMECMD_GET_ITEM]),
    ];

    private readonly Dictionary<int, Queue<long>> _outstanding = new();
    private readonly long[] _lastAbsolute = new long[s_kinds.Length];
    private readonly bool[] _again = new bool[s_kinds.Length];
    private long _clock;

    // The message being handled: when it came, when its request went out (null when unasked), what it changed.
    private int _depth;
    private int _cmd;
    private long _at;
    private long? _sentAt;
    private int _relative;

    /// <summary>The runtime's tracker; null before its network client exists (a scene tried without one).</summary>
    public static RecordSync? Of(GameRuntime rt) => rt.FindComponent<TcpManager>()?.Dispatch.Records;

    /// <summary>A feature changed a record of <paramref name="rt"/> by an amount (see <see cref="Relative"/>).</summary>
    public static void Changed(GameRuntime rt, SyncedRecord record) => Of(rt)?.Relative(record);

    /// <summary>Sends the head-only ask of a record's number; true when it went out. Nothing is asked while unset.</summary>
    public Func<int, bool>? Ask { get; set; }

    /// <summary>Whether an ask may go out now (a keyed logic link); asks are dropped otherwise.</summary>
    public Func<bool> CanAsk { get; set; } = static () => false;

    /// <summary>Asks sent so far, per record.</summary>
    public int Asked(SyncedRecord record) => _asked[(int)record];

    /// <summary>Absolute copies taken so far, per record (a refused or broken one counts: it may have been meant whole).</summary>
    public int Taken(SyncedRecord record) => _taken[(int)record];

    /// <summary>Whether the record is still owed the server's figures: an ask is out, or another is due after it.</summary>
    public bool Owed(SyncedRecord record) => _again[(int)record] || Pending(s_kinds[(int)record].AskCmd) > 0;

    private readonly int[] _asked = new int[s_kinds.Length];
    private readonly int[] _taken = new int[s_kinds.Length];

    /// <summary>A game request of this number went out.</summary>
    public void Sent(int cmd)
    {
        if (!_outstanding.TryGetValue(cmd, out var q)) _outstanding[cmd] = q = new Queue<long>();
        if (q.Count >= MaxOutstanding) q.Dequeue();
        q.Enqueue(++_clock);
    }

    /// <summary>The link is gone: no request is outstanding any more, and nothing is owed an ask (a new login fetches everything).</summary>
    public void Reset()
    {
        _outstanding.Clear();
        Array.Clear(_again);
    }

    /// <summary>A game command came; its handler runs until <see cref="End"/>.</summary>
    public void Begin(int cmd)
    {
        if (_depth++ > 0) return;
        _cmd = cmd;
        _at = ++_clock;
        _sentAt = _outstanding.TryGetValue(cmd, out var q) && q.TryDequeue(out var sent) ? sent : null;
        _relative = 0;
    }

    /// <summary>
    /// The handler of the current message changed a record by an amount. Outside a message (nothing to match it
    /// with) it is left to the record's next copy.
    /// </summary>
    public void Relative(SyncedRecord record)
    {
        if (_depth > 0) _relative |= 1 << (int)record;
    }

    /// <summary>The handler is done: absolute copies are noted, and a relative change that may count twice asks again.</summary>
    public void End()
    {
        if (_depth == 0 || --_depth > 0) return;
        for (int k = 0; k < s_kinds.Length; k++)
        {
            var kind = s_kinds[k];
            if (Array.IndexOf(kind.Absolute, _cmd) >= 0)
            {
                // The record came whole: it replaces whatever the same message changed by amounts.
                _lastAbsolute[k] = _at;
                _taken[k]++;
            }
            else if ((_relative & (1 << k)) != 0)
            {
                // An unasked change must be covered by an ask sent after it came; a reply's by one sent after its request.
                long? after = _sentAt is { } sent ? (_lastAbsolute[k] > sent ? sent : null) : _at;
                if (after is { } mark) Raced(k, mark);
            }
            if (_again[k] && Pending(kind.AskCmd) == 0)
            {
                _again[k] = false;
                AskFor(k);
            }
        }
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
            if (sent > mark) return;
        _again[k] = true;
    }

    private int Pending(int cmd) => _outstanding.TryGetValue(cmd, out var q) ? q.Count : 0;

    private void AskFor(int k)
    {
        if (Ask is not { } ask || !CanAsk()) return;
        if (ask(s_kinds[k].AskCmd)) _asked[k]++;
    }
}
