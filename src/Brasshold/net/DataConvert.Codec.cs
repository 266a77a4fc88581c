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
        var buf = new byte[codec.IsFixed ? codec.Layout.FixedSize : CheckedSize(codec.Measure(structure))];
        codec.Write(structure, buf, 0);
        return buf;
    }

    /// <summary>The records' wire forms one after another, with no count in front.</summary>
    public static byte[] StructArrayToByte<T>(IReadOnlyList<T> structarray)
    {
        ArgumentNullException.ThrowIfNull(structarray);
        var codec = RecordCodec<T>.Codec;
        var buf = new byte[CheckedSize(ListSize(codec, structarray))];
        WriteList(codec, structarray, buf, 0);
        return buf;
    }

    /// <summary>
    /// A head and the records behind it in one array of exactly their length: the head's wire form,
    /// then the records' one after another. The head's count is the caller's to set.
    /// </summary>
    public static byte[] HeadAndListToByte<THead, TRecord>(THead head, IReadOnlyList<TRecord> records)
    {
        if (head is null) throw new ArgumentNullException(nameof(head));
        ArgumentNullException.ThrowIfNull(records);
        var headCodec = RecordCodec<THead>.Codec;
        var codec = RecordCodec<TRecord>.Codec;
        long headSize = headCodec.IsFixed ? headCodec.Layout.FixedSize : headCodec.Measure(head);
        var buf = new byte[CheckedSize(headSize + ListSize(codec, records))];
        WriteList(codec, records, buf, headCodec.Write(head, buf, 0));
        return buf;
    }

    private static long ListSize<T>(CompiledCodec<T> codec, IReadOnlyList<T> records)
    {
        if (codec.IsFixed) return (long)codec.Layout.FixedSize * records.Count;
        long total = 0;
        for (var i = 0; i < records.Count; i++)
        {
            var r = records[i] ?? throw new ArgumentException($"record {i} is absent", nameof(records));
            total += codec.Measure(r);
        }
        return total;
    }

    private static void WriteList<T>(CompiledCodec<T> codec, IReadOnlyList<T> records, byte[] buf, int pos)
    {
        var write = codec.Write;
        for (var i = 0; i < records.Count; i++)
            pos = write(records[i] ?? throw new ArgumentException($"record {i} is absent", nameof(records)), buf, pos);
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
        var pos = offset;
        var v = codec.Read(dataBuffer, ref pos);
        if (pos < 0)
        {
            error = WireExplain.Record(codec.Layout, dataBuffer, offset, out _)
                ?? $"{RecordLayout.DisplayName(typeof(T))}: the bytes do not hold the record";
            return false;
        }
        value = v;
        size = pos - offset;
        return true;
    }

    /// <summary>
    /// One record of a type known only at run time, from the start of the buffer, as
    /// <see cref="TryByteToStruct{T}(byte[], int, out T, out int, out string?)"/> reads it; for a runtime
    /// that cannot make a generic reader for the type.
    /// </summary>
    internal static bool TryByteToRecord(Type type, byte[] dataBuffer, [NotNullWhen(true)] out object? record,
        [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(dataBuffer);
        var codec = ReflectedCodec.For(type);
        var pos = 0;
        record = codec.Read(dataBuffer, ref pos, checkFixed: true);
        if (record is not null)
        {
            error = null;
            return true;
        }
        error = WireExplain.Record(codec.Layout, dataBuffer, 0, out _)
            ?? $"{RecordLayout.DisplayName(type)}: the bytes do not hold the record";
        return false;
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
        var least = (long)num * Math.Max(codec.Layout.FixedSize, 1);
        if (least > left)
        {
            error = $"{typeName}[]: {num} records need at least {least} bytes, {left} left";
            return false;
        }
        var result = new T[num];
        var pos = offset;
        if (!codec.ReadMany(buff, ref pos, result))
        {
            error = ExplainList(codec.Layout, buff, offset, num, typeName);
            return false;
        }
        records = result;
        size = pos - offset;
        return true;
    }

    private static string ExplainList(RecordLayout layout, byte[] buff, int offset, int num, string typeName)
    {
        var pos = offset;
        for (var i = 0; i < num; i++)
        {
            if (WireExplain.Record(layout, buff, pos, out var size) is { } why) return $"{typeName}[{i}]: {why}";
            pos += size;
        }
        return $"{typeName}[]: the bytes do not hold the records";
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
