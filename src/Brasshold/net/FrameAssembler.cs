using System.Buffers.Binary;

namespace Brasshold.Net;

/// <summary>One frame as it came off the wire: the head's connection id, the kind byte and the bytes behind it.</summary>
public readonly struct RawFrame
{
    public RawFrame(int cntrId, byte kind, byte[] body)
    {
        CntrID = cntrId;
        Kind = kind;
        Body = body;
    }

    public int CntrID { get; }
    /// <summary>`Cmd1`, one of <see cref="FrameLimits"/>' kinds (1 key, 2 keep-alive, 3 close, 4 data).</summary>
    public byte Kind { get; }
    /// <summary>Everything behind the kind byte, in a fresh array of its exact size.</summary>
    public byte[] Body { get; }
}

/// <summary>Sizes and kinds of the transport frame.</summary>
public static class FrameLimits
{
    public const int HeadSize = 8;
    /// <summary>The receive buffer's room behind the head; a larger `nSize1` is refused.</summary>
    public const int MaxSize = 1_048_576 - HeadSize;
    /// <summary>Kind, check byte and sub-command: the least a data frame can carry.</summary>
    public const int MinDataSize = 3;
    /// <summary>The most a key offer may name as its key length.</summary>
    public const int MaxKeyLength = 4096;

    public const byte KindKey = 1;
    public const byte KindKeepAlive = 2;
    public const byte KindClose = 3;
    public const byte KindData = 4;

    /// <summary>The bytes a frame took on the wire: its head, its kind and its body.</summary>
    public static int WireSize(in RawFrame f) => HeadSize + 1 + f.Body.Length;
}

/// <summary>
/// Cuts a byte stream into frames. Bytes may arrive in any pieces: a head split byte by byte, a body
/// over many reads, several frames in one read. A size outside the limits stops the stream for good,
/// before anything is allocated for it.
/// </summary>
public sealed class FrameAssembler
{
    private readonly byte[] _head = new byte[FrameLimits.HeadSize + 1];
    private int _headFill;
    private byte[]? _body;
    private int _bodyFill;
    private int _cntrId;
    private byte _kind;

    /// <summary>Why the stream was refused; null while it is sound.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// Feeds the bytes of one read; calls <paramref name="onFrame"/> for each frame completed, in order.
    /// Returns false (and sets <see cref="Error"/>) when the stream is malformed; nothing more is read then.
    /// </summary>
    public bool Feed(ReadOnlySpan<byte> data, Action<RawFrame> onFrame)
    {
        if (Error != null) return false;
        while (!data.IsEmpty)
        {
            if (_body == null)
            {
                // Head plus the kind byte: the kind decides the least size a frame may have.
                int take = Math.Min(_head.Length - _headFill, data.Length);
                data[..take].CopyTo(_head.AsSpan(_headFill));
                bool sizeArrived = _headFill < FrameLimits.HeadSize && _headFill + take >= FrameLimits.HeadSize;
                _headFill += take;
                data = data[take..];
                if (sizeArrived && !CheckSize()) return false;
                if (_headFill < _head.Length) continue;

                int size = BinaryPrimitives.ReadInt32LittleEndian(_head);
                _cntrId = BinaryPrimitives.ReadInt32LittleEndian(_head.AsSpan(4));
                _kind = _head[FrameLimits.HeadSize];
                if (_kind == FrameLimits.KindData && size < FrameLimits.MinDataSize)
                    return Fail($"data frame of {size} bytes");
                _body = size == 1 ? Array.Empty<byte>() : new byte[size - 1];
                _bodyFill = 0;
            }
            else
            {
                int take = Math.Min(_body.Length - _bodyFill, data.Length);
                data[..take].CopyTo(_body.AsSpan(_bodyFill));
                _bodyFill += take;
                data = data[take..];
            }

            if (_body != null && _bodyFill == _body.Length)
            {
                var frame = new RawFrame(_cntrId, _kind, _body);
                _body = null;
                _headFill = 0;
                onFrame(frame);
            }
        }
        return true;
    }

    private bool CheckSize()
    {
        int size = BinaryPrimitives.ReadInt32LittleEndian(_head);
        return size is >= 1 and <= FrameLimits.MaxSize || Fail($"frame size {size} out of range");
    }

    private bool Fail(string reason)
    {
        Error = reason;
        _body = null;
        return false;
    }
}
