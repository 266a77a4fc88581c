using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brasshold.Net;

/// <summary>
/// Unchecked little-endian reads and writes at a position of a byte array, for the compiled codecs.
/// The codec checks the room once for each fixed run of fields before it calls these, so they do
/// no bounds checks of their own; nothing else may call them.
/// </summary>
internal static class WireBytes
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref byte At(byte[] b, int i) => ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(b), (nint)(uint)i);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static byte U8(byte[] b, int i) => At(b, i);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static sbyte S8(byte[] b, int i) => unchecked((sbyte)At(b, i));
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static short I16(byte[] b, int i) => Little(Unsafe.ReadUnaligned<short>(ref At(b, i)));
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ushort U16(byte[] b, int i) => unchecked((ushort)I16(b, i));
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int I32(byte[] b, int i) => Little(Unsafe.ReadUnaligned<int>(ref At(b, i)));
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint U32(byte[] b, int i) => unchecked((uint)I32(b, i));
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float F32(byte[] b, int i) => BitConverter.Int32BitsToSingle(I32(b, i));
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long I64(byte[] b, int i) => Little(Unsafe.ReadUnaligned<long>(ref At(b, i)));
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong U64(byte[] b, int i) => unchecked((ulong)I64(b, i));

    /// <summary>A fresh array of the count bytes at i (an empty one for none).</summary>
    public static byte[] Bytes(byte[] b, int i, int count)
    {
        if (count == 0) return [];
        var a = GC.AllocateUninitializedArray<byte>(count);
        Unsafe.CopyBlockUnaligned(ref MemoryMarshal.GetArrayDataReference(a), ref At(b, i), (uint)count);
        return a;
    }

    public static TElem[] Array<TElem>(byte[] b, int i, int count) where TElem : unmanaged
    {
        var a = new TElem[count];
        if (count == 0) return a;
        var bytes = MemoryMarshal.AsBytes(a.AsSpan());
        Unsafe.CopyBlockUnaligned(ref MemoryMarshal.GetReference(bytes), ref At(b, i), (uint)bytes.Length);
        WireEndian.FromLittleEndian(a.AsSpan());
        return a;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Put(byte[] b, int i, byte v) => At(b, i) = v;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Put(byte[] b, int i, sbyte v) => At(b, i) = unchecked((byte)v);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Put(byte[] b, int i, short v) => Unsafe.WriteUnaligned(ref At(b, i), Little(v));
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Put(byte[] b, int i, ushort v) => Put(b, i, unchecked((short)v));
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Put(byte[] b, int i, int v) => Unsafe.WriteUnaligned(ref At(b, i), Little(v));
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Put(byte[] b, int i, uint v) => Put(b, i, unchecked((int)v));
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Put(byte[] b, int i, float v) => Put(b, i, BitConverter.SingleToInt32Bits(v));
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Put(byte[] b, int i, long v) => Unsafe.WriteUnaligned(ref At(b, i), Little(v));
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Put(byte[] b, int i, ulong v) => Put(b, i, unchecked((long)v));

    /// <summary>
    /// Exactly count bytes of a text at i: the array cut, or padded with the zero bytes the buffer
    /// starts with. Nothing for a count below one.
    /// </summary>
    public static void PutBytes(byte[] b, int i, byte[]? a, int count, string field)
    {
        if (count < 1) return;
        if (a is null) throw new WireEncodeException($"{field}: count {count} but no array");
        var n = Math.Min(a.Length, count);
        if (n > 0) Unsafe.CopyBlockUnaligned(ref At(b, i), ref MemoryMarshal.GetArrayDataReference(a), (uint)n);
    }

    public static void PutArray<TElem>(byte[] b, int i, TElem[]? a, int count, string field) where TElem : unmanaged
    {
        if (count < 0) throw new WireEncodeException($"{field}: negative count {count}");
        if (count == 0) return;
        if (a is null) throw new WireEncodeException($"{field}: count {count} but no array");
        if (a.Length < count) throw new WireEncodeException($"{field}: count {count} but only {a.Length} elements");
        var dest = b.AsSpan(i, count * Unsafe.SizeOf<TElem>());
        MemoryMarshal.AsBytes(a.AsSpan(0, count)).CopyTo(dest);
        WireEndian.ToLittleEndian(MemoryMarshal.Cast<byte, TElem>(dest));
    }

    /// <summary>Bytes a variable array takes once written (count 0 or below takes none for texts).</summary>
    public static int VarBytesWidth(int count) => count < 1 ? 0 : count;

    public static int VarArrayWidth(int count, int width) => count < 1 ? 0 : checked(count * width);

    /// <summary>Room for a fixed run or an array when writing; the buffer was sized by measuring the record.</summary>
    public static void Room(byte[] b, int i, int bytes)
    {
        if ((uint)bytes > (uint)(b.Length - i))
            throw new WireEncodeException("a record changed while it was being written");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static short Little(short v) => BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Little(int v) => BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Little(long v) => BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v);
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

    private static void Swap<TElem>(Span<TElem> span) where TElem : unmanaged
    {
        var width = Unsafe.SizeOf<TElem>();
        var bytes = MemoryMarshal.AsBytes(span);
        for (var i = 0; i < bytes.Length; i += width)
            bytes.Slice(i, width).Reverse();
    }
}

/// <summary>
/// Why bytes do not hold a record: walks the layout as the decoder does and names the first field
/// that does not fit. Only run once a compiled decoder has failed, so it may be slow.
/// </summary>
internal static class WireExplain
{
    /// <summary>The error for the record at offset, or null (and its size) when it reads.</summary>
    public static string? Record(RecordLayout layout, byte[] buf, int offset, out int size)
    {
        var typeName = RecordLayout.DisplayName(layout.Type);
        var pos = offset;
        var ints = new Dictionary<string, int>();
        size = 0;
        foreach (var s in layout.Slots)
        {
            var field = $"{typeName}.{s.Name}";
            var left = buf.Length - pos;
            switch (s.Kind)
            {
                case FieldKind.Scalar:
                    if (left < s.Width) return $"{field}: needs {s.Width} bytes at offset {pos}, {left} left";
                    if (s.Field.FieldType == typeof(int)) ints[s.Field.Name] = WireBytes.I32(buf, pos);
                    pos += s.Width;
                    break;
                case FieldKind.ByteArray or FieldKind.NumericArray:
                    var count = s.ConstCount ?? ints[s.CountField!.Name];
                    if (count < 0) return $"{field}: negative count {count}";
                    var bytes = (long)count * s.Width;
                    if (bytes > left) return $"{field}: count {count} needs {bytes} bytes at offset {pos}, {left} left";
                    pos += (int)bytes;
                    break;
            }
        }
        size = pos - offset;
        return null;
    }
}
