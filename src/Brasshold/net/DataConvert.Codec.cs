using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;

namespace Brasshold.Net;

/// <summary>
/// The record codec. A record is a plain class or struct whose public fields and public
/// constants end in their position number (nCmd1, nGameCmd2, Len3 = 32, szName4); the wire form
/// is its fields in position order, little-endian, unpadded; constants are not sent; an array
/// takes its count from the int field numbered one below. Each type's encoder and decoder are
/// compiled once, on first use.
/// Failures: every codec failure is a <see cref="WireFormatException"/> (decode: <see cref="WireDecodeException"/>,
/// encode: <see cref="WireEncodeException"/>, bad type: <see cref="RecordLayoutException"/>).
/// The Try forms report bad bytes as false instead of throwing. A decode never hands back a
/// partly filled record or list.
/// </summary>
public static partial class DataConvert
{
    /// <summary>The record's wire form in a new array of exactly its length.</summary>
    public static byte[] StructToByte<T>(T structure)
    {
        if (structure is null) throw new ArgumentNullException(nameof(structure));
        var codec = RecordCodec<T>.Codec;
        var buf = new byte[CheckedSize(codec.Measure(structure))];
        codec.Write(structure, new WireWriter(buf));
        return buf;
    }

    /// <summary>The records' wire forms one after another, with no count in front.</summary>
    public static byte[] StructArrayToByte<T>(IReadOnlyList<T> structarray)
    {
        ArgumentNullException.ThrowIfNull(structarray);
        var codec = RecordCodec<T>.Codec;
        long total = 0;
        for (var i = 0; i < structarray.Count; i++)
        {
            var r = structarray[i] ?? throw new ArgumentException($"record {i} is absent", nameof(structarray));
            total += codec.Measure(r);
        }
        var buf = new byte[CheckedSize(total)];
        var w = new WireWriter(buf);
        for (var i = 0; i < structarray.Count; i++) codec.Write(structarray[i], w);
        return buf;
    }

    /// <summary>One record from the start of the buffer; extra bytes after it are ignored.</summary>
    public static T ByteToStruct<T>(byte[] dataBuffer) => ByteToStruct<T>(dataBuffer, out _);

    /// <summary>One record from the start of the buffer; <paramref name="size"/> gets the bytes it took.</summary>
    public static T ByteToStruct<T>(byte[] dataBuffer, out int size) => ByteToStruct<T>(dataBuffer, 0, out size);

    /// <summary>One record from byte <paramref name="offset"/> on.</summary>
    public static T ByteToStruct<T>(byte[] dataBuffer, int offset, out int size)
    {
        if (!TryByteToStruct(dataBuffer, offset, out T? value, out size, out var error))
            throw new WireDecodeException(error);
        return value!;
    }

    public static bool TryByteToStruct<T>(byte[] dataBuffer, [MaybeNullWhen(false)] out T value) =>
        TryByteToStruct(dataBuffer, 0, out value, out _, out _);

    public static bool TryByteToStruct<T>(byte[] dataBuffer, int offset, [MaybeNullWhen(false)] out T value,
        out int size, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(dataBuffer);
        var codec = RecordCodec<T>.Codec;
        value = default;
        size = 0;
        if (!CheckOffset(dataBuffer, offset, out error)) return false;
        var r = new WireReader(dataBuffer, offset);
        var v = codec.Read(r);
        if (r.Failed)
        {
            error = r.Error!;
            return false;
        }
        value = v;
        size = r.Position - offset;
        error = null;
        return true;
    }

    /// <summary><paramref name="num"/> records one after another from the start of the buffer.</summary>
    public static T[] ByteToStructArray<T>(byte[] dataBuffer, int num) => ByteToStructArrayByOffset<T>(dataBuffer, num, 0);

    /// <summary><paramref name="num"/> records one after another from byte <paramref name="offset"/> on.</summary>
    public static T[] ByteToStructArrayByOffset<T>(byte[] buff, int num, int offset)
    {
        if (!TryByteToStructArray(buff, num, offset, out T[]? records, out _, out var error))
            throw new WireDecodeException(error);
        return records;
    }

    /// <summary>
    /// A run of records. The count is checked against the bytes left before anything is made: a
    /// record takes at least its fixed part (at least one byte for the count check), so a count
    /// that the buffer cannot hold fails at once.
    /// </summary>
    public static bool TryByteToStructArray<T>(byte[] buff, int num, int offset, [NotNullWhen(true)] out T[]? records,
        out int size, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(buff);
        var codec = RecordCodec<T>.Codec;
        records = null;
        size = 0;
        var typeName = RecordLayout.DisplayName(typeof(T));
        if (!CheckOffset(buff, offset, out error)) return false;
        if (num < 0)
        {
            error = $"{typeName}[]: negative count {num}";
            return false;
        }
        var left = buff.Length - offset;
        if ((long)num * Math.Max(codec.Layout.FixedSize, 1) > left)
        {
            error = $"{typeName}[]: {num} records need at least {(long)num * Math.Max(codec.Layout.FixedSize, 1)} bytes, {left} left";
            return false;
        }
        var result = new T[num];
        var r = new WireReader(buff, offset);
        for (var i = 0; i < num; i++)
        {
            result[i] = codec.Read(r);
            if (r.Failed)
            {
                error = $"{typeName}[{i}]: {r.Error}";
                return false;
            }
        }
        records = result;
        size = r.Position - offset;
        error = null;
        return true;
    }

    /// <summary>
    /// A reply made of a fixed head and the records behind it, decoded whole: the head from the
    /// start, then as many records as <paramref name="count"/> reads from the head.
    /// </summary>
    public static (THead Head, TRecord[] Records) ByteToHeadAndList<THead, TRecord>(byte[] body, Func<THead, int> count)
    {
        if (!TryByteToHeadAndList(body, count, out THead? head, out TRecord[]? records, out var error))
            throw new WireDecodeException(error);
        return (head, records);
    }

    public static bool TryByteToHeadAndList<THead, TRecord>(byte[] body, Func<THead, int> count,
        [MaybeNullWhen(false)] out THead head, [NotNullWhen(true)] out TRecord[]? records, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(count);
        records = null;
        if (!TryByteToStruct(body, 0, out head, out var headSize, out error)) return false;
        // The list starts where the head ends; for the all-fixed heads this is the head's fixed size.
        if (!TryByteToStructArray(body, count(head), headSize, out records, out _, out error))
        {
            head = default;
            return false;
        }
        return true;
    }

    /// <summary>Bytes of a fresh record of T: where the list behind a fixed head begins.</summary>
    public static int GetSizeofSimpleStructure<T>() => RecordCodec<T>.Codec.Layout.FixedSize;

    /// <summary>Checks that a type follows the record rules; throws <see cref="RecordLayoutException"/> when not.</summary>
    public static void CheckRecordType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        RecordLayout.Build(type);
    }

    /// <summary>
    /// A numeric array from raw little-endian bytes (a trailing partial element is ignored), for
    /// short, ushort, int, uint, long and ulong arrays; null for any other kind.
    /// </summary>
    public static Array? ArrayByteToVariable(byte[] bytearray, Type arrayKind)
    {
        ArgumentNullException.ThrowIfNull(bytearray);
        ArgumentNullException.ThrowIfNull(arrayKind);
        var b = bytearray.AsSpan();
        if (arrayKind == typeof(short[])) return Convert(b, 2, s => BinaryPrimitives.ReadInt16LittleEndian(s));
        if (arrayKind == typeof(ushort[])) return Convert(b, 2, s => BinaryPrimitives.ReadUInt16LittleEndian(s));
        if (arrayKind == typeof(int[])) return Convert(b, 4, s => BinaryPrimitives.ReadInt32LittleEndian(s));
        if (arrayKind == typeof(uint[])) return Convert(b, 4, s => BinaryPrimitives.ReadUInt32LittleEndian(s));
        if (arrayKind == typeof(long[])) return Convert(b, 8, s => BinaryPrimitives.ReadInt64LittleEndian(s));
        if (arrayKind == typeof(ulong[])) return Convert(b, 8, s => BinaryPrimitives.ReadUInt64LittleEndian(s));
        return null;
    }

    private delegate TElem ElementReader<TElem>(ReadOnlySpan<byte> bytes);

    private static TElem[] Convert<TElem>(ReadOnlySpan<byte> b, int width, ElementReader<TElem> read)
    {
        var a = new TElem[b.Length / width];
        for (var i = 0; i < a.Length; i++) a[i] = read(b.Slice(i * width, width));
        return a;
    }

    private static int CheckedSize(long size) =>
        size <= Array.MaxLength ? (int)size : throw new WireEncodeException($"a record of {size} bytes is too large to send");

    private static bool CheckOffset(byte[] buffer, int offset, [NotNullWhen(false)] out string? error)
    {
        if (offset < 0 || offset > buffer.Length)
        {
            error = $"offset {offset} lies outside a buffer of {buffer.Length} bytes";
            return false;
        }
        error = null;
        return true;
    }
}
