/*
 * Decodes little-endian scalars and counted arrays from a byte buffer held by reference. Scalar
 * reads pass through Take and array reads through TakeArray; both check the room left before the
 * cursor moves, so a failed read leaves Position at the start of the field that failed. Arrays are
 * copied out as raw bytes, then WireEndian puts their elements in machine order. The same helper
 * serves the writer in the other direction.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brasshold.Net;

/// <summary>
/// Cursor over received bytes for the compiled decoders. A read that does not fit marks the
/// reader failed and returns a zero value; later reads do nothing, so a decoder runs to its end
/// without branching and the caller checks <see cref="Failed"/> once. Nothing is allocated for a
/// count that the bytes left cannot hold.
/// </summary>
internal sealed class WireReader
{
    private readonly byte[] _buf;
    private readonly int _end;
    private int _pos;

    public WireReader(byte[] buffer, int offset)
    {
        _buf = buffer;
        _pos = offset;
        // The limit is the buffer's whole length, not a length counted from offset, and Position
        // is likewise an index into the whole buffer.
        _end = buffer.Length;
    }

    public int Position => _pos;
    public bool Failed => Error is not null;
    public string? Error { get; private set; }

    private bool Take(int width, string field)
    {
        // Returning here keeps the first error, which names the field where decoding really broke.
        if (Error is not null) return false;
        if (_end - _pos >= width) return true;
        Error = $"{field}: needs {width} bytes at offset {_pos}, {_end - _pos} left";
        return false;
    }

    public byte ReadU8(string field)
    {
        if (!Take(1, field)) return 0;
        return _buf[_pos++];
    }

    public sbyte ReadS8(string field) => unchecked((sbyte)ReadU8(field));

    public short ReadI16(string field)
    {
        if (!Take(2, field)) return 0;
        var v = BinaryPrimitives.ReadInt16LittleEndian(_buf.AsSpan(_pos, 2));
        _pos += 2;
        return v;
    }

    /// <summary>
    /// Only the bits are reinterpreted: FF FF reads as -1 and becomes 65535, and a failed read
    /// stays 0.
    /// </summary>
    public ushort ReadU16(string field) => unchecked((ushort)ReadI16(field));

    public int ReadI32(string field)
    {
        if (!Take(4, field)) return 0;
        var v = BinaryPrimitives.ReadInt32LittleEndian(_buf.AsSpan(_pos, 4));
        _pos += 4;
        return v;
    }

    public uint ReadU32(string field) => unchecked((uint)ReadI32(field));

    public float ReadF32(string field) => BitConverter.Int32BitsToSingle(ReadI32(field));

    public long ReadI64(string field)
    {
        if (!Take(8, field)) return 0;
        var v = BinaryPrimitives.ReadInt64LittleEndian(_buf.AsSpan(_pos, 8));
        _pos += 8;
        return v;
    }

    public ulong ReadU64(string field) => unchecked((ulong)ReadI64(field));

    private bool TakeArray(int count, int width, string field)
    {
        if (Error is not null) return false;
        if (count < 0)
        {
            Error = $"{field}: negative count {count}";
            return false;
        }
        // The product must be long: 536870912 four-byte elements make 2147483648 bytes, which
        // would wrap negative in an int and pass the check below.
        var bytes = (long)count * width;
        if (bytes <= _end - _pos) return true;
        Error = $"{field}: count {count} needs {bytes} bytes at offset {_pos}, {_end - _pos} left";
        return false;
    }

    public byte[]? ReadBytes(int count, string field)
    {
        if (!TakeArray(count, 1, field)) return null;
        var a = _buf.AsSpan(_pos, count).ToArray();
        _pos += count;
        return a;
    }

    public TElem[]? ReadArray<TElem>(int count, string field) where TElem : unmanaged
    {
        var width = Unsafe.SizeOf<TElem>();
        if (!TakeArray(count, width, field)) return null;
        var a = new TElem[count];
        // The int product cannot overflow here, because TakeArray has already held it to the bytes
        // left.
        _buf.AsSpan(_pos, count * width).CopyTo(MemoryMarshal.AsBytes(a.AsSpan()));
        WireEndian.FromLittleEndian(a.AsSpan());
        _pos += count * width;
        return a;
    }
}

internal static class WireEndian
{
    /// <summary>Turns little-endian elements into the machine's order (a no-op on little-endian machines).</summary>
    public static void FromLittleEndian<TElem>(Span<TElem> span) where TElem : unmanaged
    {
        if (BitConverter.IsLittleEndian) return;
        Swap(span);
    }

    public static void ToLittleEndian<TElem>(Span<TElem> span) where TElem : unmanaged
    {
        if (BitConverter.IsLittleEndian) return;
        Swap(span);
    }

    /// <summary>
    /// Reverses the bytes within each element, so 01 02 03 04 at width 4 becomes 04 03 02 01. Being
    /// its own inverse, it serves both directions. TElem must be a single primitive, since a struct
    /// of several fields would have its fields reordered too.
    /// </summary>
    private static void Swap<TElem>(Span<TElem> span) where TElem : unmanaged
    {
        var width = Unsafe.SizeOf<TElem>();
        var bytes = MemoryMarshal.AsBytes(span);
        for (var i = 0; i < bytes.Length; i += width)
            bytes.Slice(i, width).Reverse();
    }
}
