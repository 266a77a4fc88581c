using System.Buffers.Binary;
using System.Net.Sockets;
using Brasshold.Net;

namespace Brasshold.Trial;

/// <summary>
/// One accepted connection of either side: reads and logs frames, writes frames in order under one lock
/// (so the rolling send key is used in the order the bytes go out), and offers the scripted faults.
/// </summary>
public abstract class ServerSession
{
    private readonly Socket _socket;
    private readonly SemaphoreSlim _sendLock = new(1, 1);
    private readonly CancellationTokenSource _stop = new();
    protected readonly GameServer Server;

    protected ServerSession(GameServer server, Socket socket, int number, int cntrId)
    {
        Server = server;
        _socket = socket;
        _socket.NoDelay = true;
        Number = number;
        CntrID = cntrId;
        OfferedKey = server.NextKey();
    }

    public abstract ServerSideKind Side { get; }
    public int Number { get; }
    /// <summary>The connection id written into this connection's heads; a further key offer may change it.</summary>
    public int CntrID { get; private set; }
    /// <summary>The key of the latest offer.</summary>
    public byte[] OfferedKey { get; private set; }
    /// <summary>Key offers sent on this connection.</summary>
    public int Offers { get; private set; }
    public bool Closed => _stop.IsCancellationRequested;
    /// <summary>The client's key reply arrived and matched the offer.</summary>
    public bool KeyAnswered { get; protected set; }

    private long _bytesTaken, _bytesWritten;

    /// <summary>
    /// Set on the flow of control that makes a push nobody asked for (<see cref="Features.UnaskedPushes"/>): each
    /// message it sends is counted in the shuffle's tally once it is written, not when it was meant to go.
    /// </summary>
    internal static readonly AsyncLocal<bool> Unasked = new();

    /// <summary>Bytes of the client's frames this connection has read and handled (its answer, if any, queued).</summary>
    public long BytesTaken => Interlocked.Read(ref _bytesTaken);
    /// <summary>Bytes written to the client, each counted before the send that wrote it ends.</summary>
    public long BytesWritten => Interlocked.Read(ref _bytesWritten);
    protected CancellationToken Stopping => _stop.Token;
    /// <summary>Cancelled when the connection ends.</summary>
    public CancellationToken Ended => _stop.Token;

    internal async Task RunAsync()
    {
        try
        {
            await OnOpenedAsync().ConfigureAwait(false);
            var buffer = new byte[16 * 1024];
            var assembler = new FrameAssembler();
            var frames = new List<RawFrame>();
            while (!Closed)
            {
                int n = await _socket.ReceiveAsync(buffer.AsMemory(), SocketFlags.None, Stopping).ConfigureAwait(false);
                if (n <= 0) break;
                frames.Clear();
                if (!assembler.Feed(buffer.AsSpan(0, n), frames.Add))
                {
                    Server.Note($"{Side}#{Number}: bad frame from client, {assembler.Error}");
                    break;
                }
                foreach (var f in frames)
                {
                    await OnFrameAsync(f).ConfigureAwait(false);
                    // Counted once handled: whatever the frame asked of the server is on its way (counted in flight) by now.
                    Interlocked.Add(ref _bytesTaken, FrameLimits.WireSize(f));
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        catch (Exception e)
        {
            Server.Note($"{Side}#{Number}: session failed, {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            Close();
        }
    }

    protected virtual Task OnOpenedAsync() => SendKeyOfferAsync();
    protected abstract Task OnFrameAsync(RawFrame f);

    protected Task SendKeyOfferAsync() => SendBuiltAsync(OfferFrame);

    /// <summary>
    /// A further key offer on this connection with a fresh key (a key rotation), optionally under a new
    /// connection id. <paramref name="offered"/> runs under the send lock as the offer is built, so every
    /// frame written after the offer is built after it too.
    /// </summary>
    protected Task SendFreshKeyOfferAsync(int? cntrId, Action<byte[]>? offered) => SendBuiltAsync(() =>
    {
        OfferedKey = Server.NextKey();
        if (cntrId is { } id) CntrID = id;
        offered?.Invoke(OfferedKey);
        return OfferFrame();
    });

    private byte[] OfferFrame()
    {
        Offers++;
        var offer = new KeyOffer { CryptType1 = 1, KATimeout2 = 30, szKey4 = OfferedKey };
        return DataConvert.PackageData(offer.Write(), CntrID, FrameLimits.KindKey, 0, null);
    }

    /// <summary>A frame of any kind with a plain body (key, keep-alive, close, or a raw data body).</summary>
    public Task SendFrameAsync(byte kind, ReadOnlySpan<byte> body) =>
        SendRawAsync(DataConvert.PackageData(body, CntrID, kind, 0, null));

    public Task SendKeepAliveAsync() => SendFrameAsync(FrameLimits.KindKeepAlive, ReadOnlySpan<byte>.Empty);

    /// <summary>
    /// Sends a keep-alive every <paramref name="seconds"/> (read afresh each round; 0 sends none) while
    /// <paramref name="send"/> allows, until the session closes. Never throws: it runs unobserved.
    /// </summary>
    protected async Task KeepAliveLoop(Func<double> seconds, Func<bool> send)
    {
        try
        {
            while (!Closed)
            {
                double s = seconds();
                await Task.Delay(TimeSpan.FromSeconds(s > 0 ? s : 0.2), Stopping).ConfigureAwait(false);
                if (s > 0 && send()) await SendKeepAliveAsync().ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException or IOException)
        {
        }
        catch (Exception e)
        {
            Server.Note($"{Side}#{Number}: keep-alives stopped, {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>A close frame, optionally with bytes behind the kind that the client must ignore.</summary>
    public Task SendCloseAsync(byte[]? extra = null) => SendFrameAsync(FrameLimits.KindClose, extra ?? Array.Empty<byte>());

    public byte[] CloseFrame() => DataConvert.PackageData(ReadOnlySpan<byte>.Empty, CntrID, FrameLimits.KindClose, 0, null);

    /// <summary>Builds the parts in order under the send lock and writes them in one write, so they arrive together.</summary>
    public Task SendComposedAsync(params Func<byte[]>[] parts) =>
        SendBuiltAsync(() => parts.SelectMany(p => p()).ToArray());

    /// <summary>Bytes exactly as given: for heads with bad sizes, split frames and the like.</summary>
    public Task SendRawAsync(byte[] bytes, int splitEvery = 0) => SendBuiltAsync(() => bytes, splitEvery);

    /// <summary>
    /// Builds a data frame under the send lock, so its key roll and its write keep their order. Never
    /// throws: a session that is closing or closed, or a frame that cannot be built, drops the send with a
    /// note, because pushes run on timers and pool threads where an exception would end the process.
    /// </summary>
    protected async Task SendBuiltAsync(Func<byte[]> build, int splitEvery = 0)
    {
        if (Closed)
        {
            Server.Note($"{Side}#{Number}: send dropped, the session is closed");
            return;
        }
        bool held = false;
        // In flight from its queueing to its write: the server is not idle meanwhile.
        Server.BeginSend();
        try
        {
            await _sendLock.WaitAsync(Stopping).ConfigureAwait(false);
            held = true;
            await WriteAsync(build(), splitEvery).ConfigureAwait(false);
            if (Unasked.Value) Server.Shuffle?.Tally?.Pushed();
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException or IOException)
        {
            Server.Note($"{Side}#{Number}: send dropped, the session is closing ({e.GetType().Name})");
        }
        catch (Exception e)
        {
            Server.Note($"{Side}#{Number}: send dropped, {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            if (held) _sendLock.Release();
            Server.EndSend();
        }
    }

    private async Task WriteAsync(byte[] bytes, int splitEvery)
    {
        if (splitEvery <= 0)
        {
            await _socket.SendAsync(bytes.AsMemory(), SocketFlags.None, Stopping).ConfigureAwait(false);
            Interlocked.Add(ref _bytesWritten, bytes.Length);
            return;
        }
        for (int i = 0; i < bytes.Length; i += splitEvery)
        {
            int piece = Math.Min(splitEvery, bytes.Length - i);
            await _socket.SendAsync(bytes.AsMemory(i, piece), SocketFlags.None, Stopping).ConfigureAwait(false);
            Interlocked.Add(ref _bytesWritten, piece);
            // Gives the client's reads a chance to see each piece on its own.
            await Task.Delay(1, Stopping).ConfigureAwait(false);
        }
    }

    /// <summary>A plain data frame (the gateway's way): check byte over the block, nothing enciphered.</summary>
    public Task SendPlainDataAsync(byte[] block, bool badCheck = false) => SendBuiltAsync(() => PlainData(block, badCheck));

    internal byte[] PlainData(byte[] block, bool badCheck)
    {
        var frame = new byte[10 + block.Length];
        BinaryPrimitives.WriteInt32LittleEndian(frame, block.Length + 2);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(4), CntrID);
        frame[8] = FrameLimits.KindData;
        frame[9] = (byte)(DataConvert.CRC8(block) ^ (badCheck ? 0x5A : 0));
        block.CopyTo(frame, 10);
        return frame;
    }

    /// <summary>Ends the connection with an orderly close of the stream.</summary>
    public void Close()
    {
        if (Closed) return;
        try { _stop.Cancel(); } catch (ObjectDisposedException) { }
        try { _socket.Shutdown(SocketShutdown.Both); } catch (Exception) { }
        try { _socket.Dispose(); } catch (Exception) { }
        Server.Forget(this);
    }

    /// <summary>Ends the connection with a reset instead of an orderly close.</summary>
    public void Reset()
    {
        try { _socket.LingerState = new LingerOption(true, 0); } catch (Exception) { }
        try { _stop.Cancel(); } catch (ObjectDisposedException) { }
        try { _socket.Dispose(); } catch (Exception) { }
        Server.Forget(this);
    }

    protected void Log(RawFrame f, byte[]? block = null, bool checkOk = false, byte[]? message = null, int? gameCmd = null) =>
        Server.Record(new ReceivedFrame
        {
            Side = Side,
            Session = Number,
            Kind = f.Kind,
            CntrID = f.CntrID,
            Body = f.Body,
            Block = block,
            CheckOk = checkOk,
            Message = message,
            GameCmd = gameCmd,
        });
}
