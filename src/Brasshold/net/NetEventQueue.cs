namespace Brasshold.Net;

public enum NetEventKind : byte
{
    Connected,
    ConnectFailed,
    Frame,
    /// <summary>The peer closed the stream (a read delivered no bytes).</summary>
    Ended,
    ReceiveFailed,
    SendFailed,
    /// <summary>The stream broke the frame rules; nothing more is read from it.</summary>
    Malformed,
}

/// <summary>What a socket completion reports to the main thread, tagged with the link it came from.</summary>
public readonly struct NetEvent
{
    public NetEvent(int linkId, NetEventKind kind, RawFrame frame = default, string? reason = null)
    {
        LinkId = linkId;
        Kind = kind;
        Frame = frame;
        Reason = reason;
    }

    public int LinkId { get; }
    public NetEventKind Kind { get; }
    public RawFrame Frame { get; }
    public string? Reason { get; }
}

/// <summary>
/// The hand-over from socket completions (pool threads) to the frame step (main thread). The lock is
/// held for one append or one removal only.
/// </summary>
public sealed class NetEventQueue
{
    private readonly Queue<NetEvent> _items = new();
    private readonly object _mutex = new();
    private readonly ManualResetEventSlim _arrived = new(false);

    public void Add(in NetEvent e)
    {
        lock (_mutex) _items.Enqueue(e);
        _arrived.Set();
    }

    /// <summary>Blocks up to the given time for the next event. For tools and tests; the game loop never waits.</summary>
    public bool WaitForEvent(int milliseconds)
    {
        bool got = _arrived.Wait(milliseconds);
        _arrived.Reset();
        return got;
    }

    public bool TryTake(out NetEvent e)
    {
        lock (_mutex) return _items.TryDequeue(out e);
    }

    public int Count
    {
        get { lock (_mutex) return _items.Count; }
    }

    public void Clear()
    {
        lock (_mutex) _items.Clear();
    }
}
