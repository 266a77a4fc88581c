/*
 * Turns records into little-endian bytes and back with delegates compiled from expression trees,
 * as a yardstick for another codec's bytes and errors. An entry point takes the record type's
 * codec from RefCodec, whose first use has RecordLayout describe the type and RefCompiler build a
 * measuring, a writing and a reading delegate over the same slots. Encoding has to measure first:
 * that step refuses records that cannot be sent and sizes the buffer the writer then fills without
 * checks of its own. Decoding runs over a reader that keeps its first error, so the entry points
 * look at Failed before they hand a record out.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brasshold.Net;

namespace Brasshold.Tests.Net;

// The record codec in its first form (a delegate call and a bounds-checked span per field), kept as
// the reference that the straight-line codec must match byte for byte and error for error.
#pragma warning disable CA1822

/// <summary>The reference codec's entry points, as DataConvert had them.</summary>
internal static class ReferenceCodec
{
    /// <summary>
    /// Measures, allocates exactly that many bytes, then writes. The record must not change between
    /// the two passes, since the writer relies on the counts and arrays the measuring step
    /// accepted.
    /// </summary>
    public static byte[] StructToByte<T>(T structure)
    {
        if (structure is null) throw new ArgumentNullException(nameof(structure));
        var codec = RefCodec<T>.Codec;
        var buf = new byte[CheckedSize(codec.Measure(structure))];
        codec.Write(structure, new RefWireWriter(buf));
        return buf;
    }

    /// <summary>
    /// Lays the records end to end with no count or separator, so a receiver has to learn the
    /// number elsewhere. The first pass measures the whole list, so a null or unsendable record
    /// throws before a buffer exists; an empty list gives an empty array.
    /// </summary>
    public static byte[] StructArrayToByte<T>(IReadOnlyList<T> structarray)
    {
        ArgumentNullException.ThrowIfNull(structarray);
        var codec = RefCodec<T>.Codec;
        // A long, so that the sum of many records cannot wrap round before CheckedSize compares it
        // with the array limit.
        long total = 0;
        for (var i = 0; i < structarray.Count; i++)
        {
            var r = structarray[i] ?? throw new ArgumentException($"record {i} is absent", nameof(structarray));
            total += codec.Measure(r);
        }
        var buf = new byte[CheckedSize(total)];
        var w = new RefWireWriter(buf);
        for (var i = 0; i < structarray.Count; i++) codec.Write(structarray[i], w);
        return buf;
    }

    public static T ByteToStruct<T>(byte[] dataBuffer) => ByteToStruct<T>(dataBuffer, out _);

    public static T ByteToStruct<T>(byte[] dataBuffer, out int size) => ByteToStruct<T>(dataBuffer, 0, out size);

    /// <summary>
    /// The throwing form of TryByteToStruct. The size is the number of bytes taken from the offset
    /// on, not the end position, and bytes after the record are left alone without an error.
    /// </summary>
    public static T ByteToStruct<T>(byte[] dataBuffer, int offset, out int size)
    {
        if (!TryByteToStruct(dataBuffer, offset, out T? value, out size, out var error))
            throw new WireDecodeException(error);
        return value!;
    }

    public static bool TryByteToStruct<T>(byte[] dataBuffer, [MaybeNullWhen(false)] out T value) =>
        TryByteToStruct(dataBuffer, 0, out value, out _, out _);

    /// <summary>
    /// Bad bytes are reported through the error, with the value left at default and the size at 0.
    /// A null buffer still throws, and so does a type whose codec could not be built, because
    /// neither is a matter of the received data.
    /// </summary>
    public static bool TryByteToStruct<T>(byte[] dataBuffer, int offset, [MaybeNullWhen(false)] out T value,
        out int size, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(dataBuffer);
        var codec = RefCodec<T>.Codec;
        value = default;
        size = 0;
        if (!CheckOffset(dataBuffer, offset, out error)) return false;
        var r = new RefWireReader(dataBuffer, offset);
        // Comes back even when the bytes ran out, then holding zeros and nulls from the failed
        // field on, so it may be given out only after the Failed check.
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

    public static T[] ByteToStructArray<T>(byte[] dataBuffer, int num) => ByteToStructArrayByOffset<T>(dataBuffer, num, 0);

    public static T[] ByteToStructArrayByOffset<T>(byte[] buff, int num, int offset)
    {
        if (!TryByteToStructArray(buff, num, offset, out T[]? records, out _, out var error))
            throw new WireDecodeException(error);
        return records;
    }

    /// <summary>
    /// Reads the records one after another through one reader, so records with arrays of their own
    /// may differ in length. It gives the whole list or none of it: a failure in a later record
    /// leaves the records null and the size 0.
    /// </summary>
    public static bool TryByteToStructArray<T>(byte[] buff, int num, int offset, [NotNullWhen(true)] out T[]? records,
        out int size, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(buff);
        var codec = RefCodec<T>.Codec;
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
        // Refuses an impossible count before the result array is allocated. With a fixed size of
        // 12, a count of 10 needs 120 bytes, so 100 left is an error and 120 passes. A fixed size
        // of 0 counts as 1, which keeps the count within the bytes left, and the long product
        // cannot overflow.
        if ((long)num * Math.Max(codec.Layout.FixedSize, 1) > left)
        {
            error = $"{typeName}[]: {num} records need at least {(long)num * Math.Max(codec.Layout.FixedSize, 1)} bytes, {left} left";
            return false;
        }
        var result = new T[num];
        var r = new RefWireReader(buff, offset);
        for (var i = 0; i < num; i++)
        {
            result[i] = codec.Read(r);
            // Checked after each record, so the index in the message is that of the record that
            // failed first.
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

    public static (THead Head, TRecord[] Records) ByteToHeadAndList<THead, TRecord>(byte[] body, Func<THead, int> count)
    {
        if (!TryByteToHeadAndList(body, count, out THead? head, out TRecord[]? records, out var error))
            throw new WireDecodeException(error);
        return (head, records);
    }

    /// <summary>
    /// The count delegate runs only once the head has been decoded, and gets that head. What it
    /// returns is not trusted here: a negative or too large number is turned down by
    /// TryByteToStructArray.
    /// </summary>
    public static bool TryByteToHeadAndList<THead, TRecord>(byte[] body, Func<THead, int> count,
        [MaybeNullWhen(false)] out THead head, [NotNullWhen(true)] out TRecord[]? records, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(count);
        records = null;
        if (!TryByteToStruct(body, 0, out head, out var headSize, out error)) return false;
        // The list starts where the head ends; for the all-fixed heads this is the head's fixed size.
        if (!TryByteToStructArray(body, count(head), headSize, out records, out _, out error))
        {
            // The head itself was good, but it is withdrawn so that a failed call hands out no
            // half of the message.
            head = default;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Array.MaxLength lies below int.MaxValue, so the cast loses nothing once the comparison has
    /// passed.
    /// </summary>
    private static int CheckedSize(long size) =>
        size <= Array.MaxLength ? (int)size : throw new WireEncodeException($"a record of {size} bytes is too large to send");

    /// <summary>
    /// An offset equal to the length is allowed, as when an empty list follows a head that fills
    /// the buffer: in 10 bytes, offset 10 passes and 11 fails.
    /// </summary>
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

/// <summary>A record type's encoder and decoder, compiled once from its layout.</summary>
internal sealed class RefCompiledCodec<T>
{
    /// <summary>
    /// Kept beside the delegates because the array decoder needs the fixed size for its check of
    /// the count.
    /// </summary>
    public required RecordLayout Layout { get; init; }
    /// <summary>Bytes the record takes; throws <see cref="WireEncodeException"/> when it cannot be sent.</summary>
    public required Func<T, long> Measure { get; init; }
    /// <summary>
    /// Expects a writer over a buffer sized by Measure for the same, unchanged record.
    /// </summary>
    public required Action<T, RefWireWriter> Write { get; init; }
    /// <summary>Reads one record into a fresh object; on bad bytes the reader is left failed.</summary>
    public required Func<RefWireReader, T> Read { get; init; }
}

/// <summary>
/// Per-type cache. The type initializer runs once per type under the runtime's lock, so two
/// threads that meet a type at once both see the whole codec. A type that breaks the rules keeps
/// its error and every use of it fails with it.
/// </summary>
internal static class RefCodec<T>
{
    /// <summary>
    /// When the initializer ends normally, exactly one of these two fields is set.
    /// </summary>
    private static readonly RefCompiledCodec<T>? s_codec;
    private static readonly string? s_error;

    static RefCodec()
    {
        // An exception leaving a type initializer would reach callers wrapped in a
        // TypeInitializationException, so the text is stored and thrown from Codec as a plain
        // RecordLayoutException.
        try
        {
            s_codec = RefCompiler.Compile<T>(RecordLayout.Build(typeof(T)));
        }
        catch (RecordLayoutException e)
        {
            s_error = e.Message;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Building the expressions can fail too: Expression.New, for one, throws
            // ArgumentException for a class without a parameterless constructor. The record's name
            // goes in front because the library's own text need not mention it.
            s_error = $"{RecordLayout.DisplayName(typeof(T))}: cannot build its codec: {e.Message}";
        }
    }

    public static RefCompiledCodec<T> Codec => s_codec ?? throw new RecordLayoutException(s_error!);
}

/// <summary>
/// Builds the three delegates by walking the layout's slots in order. They must agree on which
/// slots take bytes (scalars, byte arrays and numeric arrays, not constant or skipped ones) and on
/// the counts, or the buffer size and the positions drift apart.
/// </summary>
internal static class RefCompiler
{
    /// <summary>
    /// Read methods cannot be overloaded by return type, so each scalar type is mapped to a method
    /// name here, while the writer's overload is found by parameter type. A new scalar type needs
    /// an entry here and a Write overload.
    /// </summary>
    private static readonly Dictionary<Type, string> s_readers = new()
    {
        [typeof(byte)] = nameof(RefWireReader.ReadU8), [typeof(sbyte)] = nameof(RefWireReader.ReadS8),
        [typeof(short)] = nameof(RefWireReader.ReadI16), [typeof(ushort)] = nameof(RefWireReader.ReadU16),
        [typeof(int)] = nameof(RefWireReader.ReadI32), [typeof(uint)] = nameof(RefWireReader.ReadU32),
        [typeof(float)] = nameof(RefWireReader.ReadF32),
        [typeof(long)] = nameof(RefWireReader.ReadI64), [typeof(ulong)] = nameof(RefWireReader.ReadU64),
    };

    private static readonly MethodInfo s_readBytes = typeof(RefWireReader).GetMethod(nameof(RefWireReader.ReadBytes))!;
    /// <summary>
    /// An open generic method, like s_writeArray and s_sizeArray; MakeGenericMethod closes it over
    /// the field's element type before it is called.
    /// </summary>
    private static readonly MethodInfo s_readArray = typeof(RefWireReader).GetMethod(nameof(RefWireReader.ReadArray))!;
    private static readonly MethodInfo s_writeBytes = typeof(RefWireWriter).GetMethod(nameof(RefWireWriter.WriteBytes))!;
    private static readonly MethodInfo s_writeArray = typeof(RefWireWriter).GetMethod(nameof(RefWireWriter.WriteArray))!;
    private static readonly MethodInfo s_sizeBytes = typeof(RefWireSize).GetMethod(nameof(RefWireSize.Bytes))!;
    private static readonly MethodInfo s_sizeArray = typeof(RefWireSize).GetMethod(nameof(RefWireSize.Array))!;

    /// <summary>
    /// The type name is baked into the measuring and reading delegates as constant field names for
    /// their errors. The writer takes none, as the measuring step has already reported what cannot
    /// be sent.
    /// </summary>
    public static RefCompiledCodec<T> Compile<T>(RecordLayout layout)
    {
        var typeName = RecordLayout.DisplayName(typeof(T));
        return new RefCompiledCodec<T>
        {
            Layout = layout,
            Measure = BuildMeasure<T>(layout, typeName).Compile(),
            Write = BuildWrite<T>(layout).Compile(),
            Read = BuildRead<T>(layout, typeName).Compile(),
        };
    }

    /// <summary>
    /// Gives a fixed count as a constant, otherwise the count field of the same record. No
    /// conversion is added, so that field must be an int. When reading, it is taken from the record
    /// being filled, so its slot has to come before the array's.
    /// </summary>
    private static Expression Count(FieldSlot s, Expression record) =>
        s.ConstCount is { } c ? Expression.Constant(c) : Expression.Field(record, s.CountField!);

    private static Expression<Func<T, long>> BuildMeasure<T>(RecordLayout layout, string typeName)
    {
        var v = Expression.Parameter(typeof(T), "record");
        // Scalar widths are summed once, while compiling, so only arrays cost a call per record.
        // Scalars of 4, 4 and 2 bytes with a byte array of count 16 give 10 + 16 = 26. The
        // constant is a long because Expression.Add does not convert its operands.
        Expression total = Expression.Constant(
            (long)layout.Slots.Where(s => s.Kind == FieldKind.Scalar).Sum(s => s.Width));
        foreach (var s in layout.Slots)
        {
            if (s.Kind is not (FieldKind.ByteArray or FieldKind.NumericArray)) continue;
            var name = Expression.Constant($"{typeName}.{s.Name}");
            var field = Expression.Field(v, s.Field);
            if (s.Kind == FieldKind.ByteArray)
                total = Expression.Add(total, Expression.Call(s_sizeBytes, field, Count(s, v), name));
            else if (s.Kind == FieldKind.NumericArray)
                total = Expression.Add(total, Expression.Call(
                    s_sizeArray.MakeGenericMethod(s.Field.FieldType.GetElementType()!), field, Count(s, v), name));
        }
        return Expression.Lambda<Func<T, long>>(total, v);
    }

    private static Expression<Action<T, RefWireWriter>> BuildWrite<T>(RecordLayout layout)
    {
        var v = Expression.Parameter(typeof(T), "record");
        var w = Expression.Parameter(typeof(RefWireWriter), "writer");
        var body = new List<Expression>();
        foreach (var s in layout.Slots)
        {
            if (s.Kind is FieldKind.Constant or FieldKind.Skipped) continue;
            var field = Expression.Field(v, s.Field);
            switch (s.Kind)
            {
                case FieldKind.Scalar:
                    // Picks the Write overload by the field's own type, which settles how many
                    // bytes go out.
                    body.Add(Expression.Call(w, typeof(RefWireWriter).GetMethod(nameof(RefWireWriter.Write), [s.Field.FieldType])!, field));
                    break;
                case FieldKind.ByteArray:
                    body.Add(Expression.Call(w, s_writeBytes, field, Count(s, v)));
                    break;
                case FieldKind.NumericArray:
                    body.Add(Expression.Call(w, s_writeArray.MakeGenericMethod(s.Field.FieldType.GetElementType()!), field, Count(s, v)));
                    break;
            }
        }
        // A record with nothing on the wire still needs a body; this one writes no bytes.
        if (body.Count == 0) body.Add(Expression.Empty());
        return Expression.Lambda<Action<T, RefWireWriter>>(Expression.Block(body), v, w);
    }

    private static Expression<Func<RefWireReader, T>> BuildRead<T>(RecordLayout layout, string typeName)
    {
        var r = Expression.Parameter(typeof(RefWireReader), "reader");
        var v = Expression.Variable(typeof(T), "record");
        // The parameterless constructor runs before a field is read, so a slot passed over below
        // keeps what the constructor gave it.
        var body = new List<Expression> { Expression.Assign(v, Expression.New(typeof(T))) };
        foreach (var s in layout.Slots)
        {
            if (s.Kind is FieldKind.Constant or FieldKind.Skipped) continue;
            var name = Expression.Constant($"{typeName}.{s.Name}");
            var field = Expression.Field(v, s.Field);
            switch (s.Kind)
            {
                case FieldKind.Scalar:
                    // Stored in the field at once, in slot order, which is what lets a later array
                    // find its count there.
                    body.Add(Expression.Assign(field, Expression.Call(r, typeof(RefWireReader).GetMethod(s_readers[s.Field.FieldType])!, name)));
                    break;
                case FieldKind.ByteArray:
                    body.Add(Expression.Assign(field, Expression.Call(r, s_readBytes, Count(s, v), name)));
                    break;
                case FieldKind.NumericArray:
                    body.Add(Expression.Assign(field, Expression.Call(
                        r, s_readArray.MakeGenericMethod(s.Field.FieldType.GetElementType()!), Count(s, v), name)));
                    break;
            }
        }
        // A block's value is that of its last expression, so the record has to be added after the
        // reads.
        body.Add(v);
        return Expression.Lambda<Func<RefWireReader, T>>(Expression.Block([v], body), r);
    }
}

/// <summary>
/// Cursor over received bytes for the compiled decoders. A read that does not fit marks the
/// reader failed and returns a zero value; later reads do nothing, so a decoder runs to its end
/// without branching and the caller checks <see cref="Failed"/> once. Nothing is allocated for a
/// count that the bytes left cannot hold.
/// </summary>
internal sealed class RefWireReader
{
    private readonly byte[] _buf;
    /// <summary>
    /// The end of the whole buffer, not of one record; a record's own end is known only once it has
    /// been read.
    /// </summary>
    private readonly int _end;
    private int _pos;

    /// <summary>
    /// Does not check the offset: the entry points pass it through CheckOffset first.
    /// </summary>
    public RefWireReader(byte[] buffer, int offset)
    {
        _buf = buffer;
        _pos = offset;
        _end = buffer.Length;
    }

    public int Position => _pos;
    public bool Failed => Error is not null;
    public string? Error { get; private set; }

    /// <summary>
    /// Tests for room without moving the position; the calling method moves it after reading. With
    /// 10 bytes and the position at 8, a width of 4 fails with "needs 4 bytes at offset 8, 2 left".
    /// An earlier error is kept, so the message names the first field that did not fit.
    /// </summary>
    private bool Take(int width, string field)
    {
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
    /// Keeps the bits and changes only the type: bytes FF FF read as -1 and become 65535.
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

    /// <summary>
    /// Reinterprets the four bytes as a float rather than converting the number; a failed read's 0
    /// becomes 0.0.
    /// </summary>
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
        // Multiplied as a long: 536870912 elements of 8 bytes would wrap to 0 in an int and pass
        // the check below.
        var bytes = (long)count * width;
        if (bytes <= _end - _pos) return true;
        Error = $"{field}: count {count} needs {bytes} bytes at offset {_pos}, {_end - _pos} left";
        return false;
    }

    /// <summary>
    /// Null means the reader has failed; a count of 0 gives an empty array.
    /// </summary>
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
        // The int product cannot overflow here, since TakeArray has held it to the bytes left in
        // the buffer.
        _buf.AsSpan(_pos, count * width).CopyTo(MemoryMarshal.AsBytes(a.AsSpan()));
        // The bytes were copied as they came, so the elements are brought into the machine's byte
        // order before the array is given out.
        WireEndian.FromLittleEndian(a.AsSpan());
        _pos += count * width;
        return a;
    }
}


/// <summary>
/// Output for the compiled encoders. The buffer is sized exactly beforehand by the record's
/// measuring step (which also refuses records that cannot be sent), so writes never grow it.
/// </summary>
internal sealed class RefWireWriter
{
    private readonly byte[] _buf;
    private int _pos;

    public RefWireWriter(byte[] buffer)
    {
        _buf = buffer;
    }

    public int Position => _pos;

    /// <summary>
    /// BuildWrite finds these overloads by name and parameter type through reflection, so a rename
    /// or a lost overload shows when a codec is built, not only at compile time.
    /// </summary>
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
    /// <summary>
    /// Writes the float's bit pattern, the counterpart of ReadF32, so the value survives the trip
    /// unrounded.
    /// </summary>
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
        // Matches RefWireSize.Bytes, which measures 0 for a zero or negative count. For a positive
        // count it has already refused a null array, hence the unchecked use below.
        if (count < 1) return;
        var n = Math.Min(a!.Length, count);
        a.AsSpan(0, n).CopyTo(_buf.AsSpan(_pos));
        // Moves by the full count even when fewer bytes were copied: an array of 3 with a count of
        // 8 leaves 5 zero bytes, and the next field starts after them.
        _pos += count;
    }

    public void WriteArray<TElem>(TElem[]? a, int count) where TElem : unmanaged
    {
        if (count < 1) return;
        var width = Unsafe.SizeOf<TElem>();
        var dest = _buf.AsSpan(_pos, count * width);
        // Takes the first count elements of a longer array; a shorter one was refused while
        // measuring and would throw here.
        MemoryMarshal.AsBytes(a.AsSpan(0, count)).CopyTo(dest);
        // Converts the copy in the buffer, so the record's own array keeps its values.
        WireEndian.ToLittleEndian(MemoryMarshal.Cast<byte, TElem>(dest));
        _pos += count * width;
    }
}

/// <summary>Measuring step of the compiled encoders: the bytes an array field takes, after checking it can be sent.</summary>
internal static class RefWireSize
{
    /// <summary>
    /// The array's length does not matter here, because WriteBytes cuts or pads to the count. A
    /// negative count measures as 0, where Array below throws.
    /// </summary>
    public static long Bytes(byte[]? a, int count, string field)
    {
        if (count < 1) return 0;
        if (a is null) throw new WireEncodeException($"{field}: count {count} but no array");
        return count;
    }

    /// <summary>
    /// Numeric arrays are not padded, so one shorter than its count is an error, while a longer one
    /// is cut: 5 uints with a count of 3 measure 12 bytes. The product is a long, leaving the size
    /// limit to CheckedSize.
    /// </summary>
    public static long Array<TElem>(TElem[]? a, int count, string field) where TElem : unmanaged
    {
        if (count < 0) throw new WireEncodeException($"{field}: negative count {count}");
        if (count == 0) return 0;
        if (a is null) throw new WireEncodeException($"{field}: count {count} but no array");
        if (a.Length < count) throw new WireEncodeException($"{field}: count {count} but only {a.Length} elements");
        return (long)count * Unsafe.SizeOf<TElem>();
    }
}
