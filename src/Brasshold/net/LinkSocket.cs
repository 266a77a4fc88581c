using System.Net;
using System.Net.Sockets;

namespace Brasshold.Net;

/// <summary>Starts a connect; the default is the socket's own. Tests put a connect that never completes here.</summary>
public delegate Task ConnectStarter(Socket socket, EndPoint endPoint, CancellationToken cancel);

public enum LinkRole : byte { Gateway, Logic }

/// <summary>
/// One connection attempt: its own socket, receive buffer, frame assembler and send queue. Completions run
/// on pool threads and do nothing but report to the event queue; once the link is closed they report
/// nothing at all, so a late completion of an old socket cannot touch the current one.
/// </summary>
public sealed class LinkSocket
{
    public const int ReceiveChunk = 64 * 1024;

    private readonly Socket _socket;
    private readonly NetEventQueue _events;
    private readonly Action<int> _noteArrival;
    private readonly Action<RawFrame> _onFrame;
    private readonly CancellationTokenSource _cancel = new();
    private readonly object _sendLock = new();
    private readonly Queue<byte[]> _pending = new();
    private long _pendingBytes;
    private long _bytesSent, _bytesTaken;
    private volatile bool _sending;
    private volatile bool _closed;

    public LinkSocket(int id, LinkRole role, AddressFamily family, NetEventQueue events, Action<int> noteArrival)
    {
        Id = id;
        Role = role;
        _events = events;
        _noteArrival = noteArrival;
        _socket = new Socket(family, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        _onFrame = f =>
        {
            _noteArrival(Id);
            _events.Add(new NetEvent(Id, NetEventKind.Frame, f));
        };
    }

    public int Id { get; }
    public LinkRole Role { get; }
    public bool IsClosed => _closed;
    /// <summary>The link's key offer has been answered; main thread only.</summary>
    public bool Keyed { get; set; }
    /// <summary>A write is in progress (the peer has not taken all bytes yet).</summary>
    public bool SendBusy => _sending;
    /// <summary>Bytes waiting behind the write in progress; the link is dropped past <see cref="MaxPendingBytes"/>.</summary>
    public long MaxPendingBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Bytes of every frame handed to this link for writing: what the peer is owed.</summary>
    public long BytesSent => Interlocked.Read(ref _bytesSent);
    /// <summary>Bytes of every frame the frame step took from this link and handled; main thread only.</summary>
    public long BytesTaken => Interlocked.Read(ref _bytesTaken);

    /// <summary>Counts a frame of this link the frame step has handled.</summary>
    public void NoteTaken(in RawFrame f) => Interlocked.Add(ref _bytesTaken, FrameLimits.WireSize(f));

    public void StartConnect(EndPoint endPoint, ConnectStarter starter) => _ = ConnectAsync(endPoint, starter);

    private async Task ConnectAsync(EndPoint endPoint, ConnectStarter starter)
    {
        try
        {
            await starter(_socket, endPoint, _cancel.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            if (!_closed) _events.Add(new NetEvent(Id, NetEventKind.ConnectFailed, reason: e.GetType().Name));
            return;
        }
        if (_closed) return;
        _events.Add(new NetEvent(Id, NetEventKind.Connected));
        await ReceiveLoop().ConfigureAwait(false);
    }

    private async Task ReceiveLoop()
    {
        var buffer = new byte[ReceiveChunk];
        var assembler = new FrameAssembler();
        while (true)
        {
            int n;
            try
            {
                n = await _socket.ReceiveAsync(buffer.AsMemory(), SocketFlags.None, _cancel.Token).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                if (!_closed) _events.Add(new NetEvent(Id, NetEventKind.ReceiveFailed, reason: e.GetType().Name));
                return;
            }
            if (_closed) return;
            if (n <= 0)
            {
                _events.Add(new NetEvent(Id, NetEventKind.Ended));
                return;
            }
            bool fed;
            try
            {
                fed = assembler.Feed(buffer.AsSpan(0, n), _onFrame);
            }
            catch (Exception e)
            {
                // Nothing awaits this loop: a fault here must end the link, not vanish with the task.
                _events.Add(new NetEvent(Id, NetEventKind.Malformed, reason: e.GetType().Name));
                return;
            }
            if (!fed)
            {
                _events.Add(new NetEvent(Id, NetEventKind.Malformed, reason: assembler.Error));
                return;
            }
        }
    }

    /// <summary>Queues one whole frame for writing; false when the link is closed or too far behind.</summary>
    public bool Send(byte[] frame)
    {
        lock (_sendLock)
        {
            if (_closed) return false;
            if (_sending)
            {
                if (_pendingBytes + frame.Length > MaxPendingBytes)
                {
                    _events.Add(new NetEvent(Id, NetEventKind.SendFailed, reason: "send queue full"));
                    return false;
                }
                _pending.Enqueue(frame);
                _pendingBytes += frame.Length;
                _bytesSent += frame.Length;
                return true;
            }
            _sending = true;
            _bytesSent += frame.Length;
        }
        _ = SendLoop(frame);
        return true;
    }

    private async Task SendLoop(byte[] frame)
    {
        while (true)
        {
            try
            {
                int sent = 0;
                while (sent < frame.Length)
                    sent += await _socket.SendAsync(frame.AsMemory(sent), SocketFlags.None, _cancel.Token).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                lock (_sendLock)
                {
                    _pending.Clear();
                    _pendingBytes = 0;
                    _sending = false;
                }
                if (!_closed) _events.Add(new NetEvent(Id, NetEventKind.SendFailed, reason: e.GetType().Name));
                return;
            }
            lock (_sendLock)
            {
                if (_closed || !_pending.TryDequeue(out var next))
                {
                    _sending = false;
                    return;
                }
                _pendingBytes -= next.Length;
                frame = next;
            }
        }
    }

    public void Close()
    {
        if (_closed) return;
        _closed = true;
        try { _cancel.Cancel(); } catch (ObjectDisposedException) { }
        try { _socket.Dispose(); } catch (Exception) { }
    }
}
