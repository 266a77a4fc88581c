using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brasshold.Net;

/// <summary>
/// Output for the compiled encoders. The buffer is sized exactly beforehand by the record's
/// measuring step (which also refuses records that cannot be sent), so writes never grow it.
/// </summary>
internal sealed class WireWriter
{
    private readonly byte[] _buf;
    private int _pos;

    public WireWriter(byte[] buffer)
    {
        _buf = buffer;
    }

    public int Position => _pos;

    public void Write(byte v) => _buf[_pos++] = v;
    public void Write(sbyte v) => _buf[_pos++] = unchecked((byte)v);

    public void Write(short v)
    {
        BinaryPrimitives.WriteInt16LittleEndian(_buf.AsSpan(_pos, 2), v);
        _pos += 2;
    }

    public void Write(ushort v) => Write(unchecked((short)v));

    public void Write(int v)
    {
        BinaryPrimitives.WriteInt32LittleEndian(_buf.AsSpan(_pos, 4), v);
        _pos += 4;
    }

    public void Write(uint v) => Write(unchecked((int)v));
    public void Write(float v) => Write(BitConverter.SingleToInt32Bits(v));

    public void Write(long v)
    {
        BinaryPrimitives.WriteInt64LittleEndian(_buf.AsSpan(_pos, 8), v);
        _pos += 8;
    }

    public void Write(ulong v) => Write(unchecked((long)v));

    /// <summary>Exactly count bytes: the array cut, or padded with zero bytes (the buffer starts zeroed).</summary>
    public void WriteBytes(byte[]? a, int count)
    {
        if (count < 1) return;
        var n = Math.Min(a!.Length, count);
        a.AsSpan(0, n).CopyTo(_buf.AsSpan(_pos));
        _pos += count;
    }

    public void WriteArray<TElem>(TElem[]? a, int count) where TElem : unmanaged
    {
        if (count < 1) return;
        var width = Unsafe.SizeOf<TElem>();
        var dest = _buf.AsSpan(_pos, count * width);
        MemoryMarshal.AsBytes(a.AsSpan(0, count)).CopyTo(dest);
        WireEndian.ToLittleEndian(MemoryMarshal.Cast<byte, TElem>(dest));
        _pos += count * width;
    }
}

/// <summary>Measuring step of the compiled encoders: the bytes an array field takes, after checking it can be sent.</summary>
internal static class WireSize
{
    public static long Bytes(byte[]? a, int count, string field)
    {
        if (count < 1) return 0;
        if (a is null) throw new WireEncodeException($"{field}: count {count} but no array");
        return count;
    }

    public static long Array<TElem>(TElem[]? a, int count, string field) where TElem : unmanaged
    {
        if (count < 0) throw new WireEncodeException($"{field}: negative count {count}");
        if (count == 0) return 0;
        if (a is null) throw new WireEncodeException($"{field}: count {count} but no array");
        if (a.Length < count) throw new WireEncodeException($"{field}: count {count} but only {a.Length} elements");
        return (long)count * Unsafe.SizeOf<TElem>();
    }
}
