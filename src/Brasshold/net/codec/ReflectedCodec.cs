/*
 * Measures, writes and reads records whose layout RecordLayout has accepted, getting and setting
 * their fields through FieldInfo. For keeps one codec per type, built over a list of parts: a part
 * is either a fixed run of fields at set offsets or one array whose count comes from the record
 * itself. Write and Read walk the parts in the same order and move the position on by each part's
 * size, while Measure only adds up widths. Encoding measures first, because Write needs a buffer
 * already sized for the record. Instance fields are set only in the constructor, so a cached codec
 * carries nothing from one call to the next.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Brasshold.Platform;

namespace Brasshold.Net;

/// <summary>
/// A record codec that walks the layout and reaches the fields by reflection, for a runtime that
/// cannot compile code at run time (a natively compiled build). It reads and writes exactly the
/// bytes of the compiled codec, with the same checks in the same order and the same errors; it is
/// only slower.
/// </summary>
internal sealed class ReflectedCodec
{
    /// <summary>
    /// Two threads asking first for the same type may both build a codec, but GetOrAdd keeps one
    /// and hands it to both. A build that throws stores nothing, so a type that breaks the rules
    /// throws again on the next call.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ReflectedCodec> s_byType = new();

    private readonly RecordCompiler.Part[] _parts;
    private readonly string _typeName;
    private readonly bool _isStruct;
    private readonly long _scalarBytes;
    /// <summary>
    /// Holds constant-count arrays as well as variable ones, since Measure passes both through
    /// WireSize with their counts.
    /// </summary>
    private readonly FieldSlot[] _arrays;

    public ReflectedCodec(RecordLayout layout, IReadOnlyList<RecordCompiler.Part> parts)
    {
        Layout = layout;
        _parts = [.. parts];
        _typeName = RecordLayout.DisplayName(layout.Type);
        _isStruct = layout.Type.IsValueType;
        _scalarBytes = layout.Slots.Where(s => s.Kind == FieldKind.Scalar).Sum(s => (long)s.Width);
        _arrays = layout.Slots.Where(s => s.Kind is FieldKind.ByteArray or FieldKind.NumericArray).ToArray();
        // One variable array is enough to make this false; arrays with a constant count leave it
        // true.
        IsFixed = _parts.All(p => p.Variable is null);
    }

    public RecordLayout Layout { get; }
    public bool IsFixed { get; }

    /// <summary>The codec of a record type, built once; throws <see cref="RecordLayoutException"/> for a type that breaks the rules.</summary>
    public static ReflectedCodec For(Type type) =>
        s_byType.GetOrAdd(type, static t =>
        {
            var layout = RecordLayout.Build(t);
            return new ReflectedCodec(layout, RecordCompiler.Parts(layout));
        });

    /// <summary>The typed delegates of the compiled codec, over this one.</summary>
    public CompiledCodec<T> Typed<T>() => new(Layout,
        () => r => Measure(r!),
        () => (r, buffer, pos) => Write(r!, buffer, pos),
        () => (byte[] buffer, ref int pos) => Read(buffer, ref pos, checkFixed: true) is { } r ? (T)r : default!,
        () => (byte[] buffer, ref int pos, T[] into) =>
        {
            // Works on a copy, so a failed read leaves the caller's pos where it was, not at the
            // -1 that Read sets. Elements of into filled before the failure stay filled.
            var p = pos;
            for (var i = 0; i < into.Length; i++)
            {
                // When IsFixed is true nothing below checks the room, and WireBytes reads
                // unchecked, so the caller must have made sure that into.Length whole records fit
                // from pos.
                if (Read(buffer, ref p, checkFixed: !IsFixed) is not { } r) return false;
                into[i] = (T)r;
            }
            pos = p;
            return true;
        },
        IsFixed);

    /// <summary>
    /// Starts from the precomputed scalar total and adds only the arrays. Constants and skipped
    /// fields add nothing, as neither is sent.
    /// </summary>
    public long Measure(object record)
    {
        var total = _scalarBytes;
        foreach (var s in _arrays)
        {
            var count = Count(record, s);
            var name = $"{_typeName}.{s.Name}";
            total += s.Kind == FieldKind.ByteArray
                ? WireSize.Bytes((byte[]?)s.Field.GetValue(record), count, name)
                : MeasureArray(s, s.Field.GetValue(record), count, name);
        }
        return total;
    }

    /// <summary>
    /// Returns the position just past the record. An int count of 3 followed by its short[] takes 4
    /// + 6 bytes, so the result is pos + 10.
    /// </summary>
    public int Write(object record, byte[] buffer, int pos)
    {
        foreach (var part in _parts)
        {
            if (part.Variable is { } s)
            {
                var count = Count(record, s);
                // A negative count gives width 0 here and is left for PutArray to settle: a byte
                // array then writes nothing, a numeric array throws.
                var width = s.Kind == FieldKind.ByteArray ? WireBytes.VarBytesWidth(count) : WireBytes.VarArrayWidth(count, s.Width);
                WireBytes.Room(buffer, pos, width);
                PutArray(s, buffer, pos, record, count);
                pos += width;
                continue;
            }
            // Must come before the puts, because the scalar ones do no bounds check and would
            // write past the end of the buffer.
            WireBytes.Room(buffer, pos, part.Size);
            foreach (var (slot, offset) in part.Fixed)
            {
                if (slot.Kind == FieldKind.Scalar) PutScalar(buffer, pos + offset, slot.Field.GetValue(record)!);
                else PutArray(slot, buffer, pos + offset, record, slot.ConstCount!.Value);
            }
            pos += part.Size;
        }
        return pos;
    }

    /// <summary>
    /// One record from pos, moving pos past it; on bytes that do not hold it, null and pos -1.
    /// A fixed run is checked for room only when <paramref name="checkFixed"/> is set (a caller
    /// reading fixed records has checked the whole run); a count always is, before its array is made.
    /// </summary>
    public object? Read(byte[] buffer, ref int pos, bool checkFixed)
    {
        var p = pos;
        // Created only once the first fixed part has passed its check, so a buffer too short for
        // that part fails without making a record.
        object? record = null;
        foreach (var part in _parts)
        {
            if (part.Variable is { } s)
            {
                record ??= NewRecord();
                // The count is taken from the record being filled, so the part holding the count
                // field has to be read before this one.
                var count = Count(record, s);
                // The product is taken as a long: a count of 1,073,741,824 ints is 4,294,967,296
                // bytes, which would wrap to 0 as an int and pass. Once this check passes, the int
                // product below cannot overflow.
                if (count < 0 || (long)count * s.Width > buffer.Length - p) return Fail(ref pos);
                s.Field.SetValue(record, ReadArray(s, buffer, p, count));
                p += count * s.Width;
                continue;
            }
            if (checkFixed && buffer.Length - p < part.Size) return Fail(ref pos);
            record ??= NewRecord();
            foreach (var (slot, offset) in part.Fixed)
            {
                slot.Field.SetValue(record, slot.Kind == FieldKind.Scalar
                    ? ReadScalar(slot.Field.FieldType, buffer, p + offset)
                    : ReadArray(slot, buffer, p + offset, slot.ConstCount!.Value));
            }
            p += part.Size;
        }
        pos = p;
        // With no parts to read, a fresh record is still returned, so null means failure and
        // nothing else.
        return record ?? NewRecord();
    }

    private static object? Fail(ref int pos)
    {
        pos = -1;
        return null;
    }

    // A struct is filled in its box, which the typed reader unboxes once at the end.
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = KeptWhole.Why)]
    private object NewRecord() =>
        _isStruct ? RuntimeHelpers.GetUninitializedObject(Layout.Type) : Activator.CreateInstance(Layout.Type)!;

    /// <summary>
    /// RecordLayout sets exactly one of ConstCount and CountField for an array, which is why
    /// CountField can be taken as present here.
    /// </summary>
    private static int Count(object record, FieldSlot s) => s.ConstCount ?? (int)s.CountField!.GetValue(record)!;

    // Each arm boxed as itself: left to the switch, the arms would all widen to float.
    private static object ReadScalar(Type t, byte[] b, int i) => Type.GetTypeCode(t) switch
    {
        TypeCode.Byte => (object)WireBytes.U8(b, i),
        TypeCode.SByte => (object)WireBytes.S8(b, i),
        TypeCode.Int16 => (object)WireBytes.I16(b, i),
        TypeCode.UInt16 => (object)WireBytes.U16(b, i),
        TypeCode.Int32 => (object)WireBytes.I32(b, i),
        TypeCode.UInt32 => (object)WireBytes.U32(b, i),
        TypeCode.Single => (object)WireBytes.F32(b, i),
        TypeCode.Int64 => (object)WireBytes.I64(b, i),
        TypeCode.UInt64 => (object)WireBytes.U64(b, i),
        _ => throw new InvalidOperationException($"{t.Name} is not a wire scalar"),
    };

    /// <summary>
    /// The boxed value's runtime type picks the Put overload and so the number of bytes written: a
    /// short takes 2, a ulong 8. The caller has already checked the room.
    /// </summary>
    private static void PutScalar(byte[] b, int i, object v)
    {
        switch (v)
        {
            case byte x: WireBytes.Put(b, i, x); break;
            case sbyte x: WireBytes.Put(b, i, x); break;
            case short x: WireBytes.Put(b, i, x); break;
            case ushort x: WireBytes.Put(b, i, x); break;
            case int x: WireBytes.Put(b, i, x); break;
            case uint x: WireBytes.Put(b, i, x); break;
            case float x: WireBytes.Put(b, i, x); break;
            case long x: WireBytes.Put(b, i, x); break;
            case ulong x: WireBytes.Put(b, i, x); break;
            default: throw new InvalidOperationException($"{v.GetType().Name} is not a wire scalar");
        }
    }

    /// <summary>
    /// The array returned is a fresh copy that shares nothing with the buffer. A count of 0 gives
    /// an empty array, so a null array written with count 0 reads back as empty, not null. Callers
    /// check the room first, except for fixed records read with checkFixed off.
    /// </summary>
    private static object ReadArray(FieldSlot s, byte[] b, int i, int count)
    {
        var t = s.Field.FieldType;
        if (t == typeof(byte[])) return WireBytes.Bytes(b, i, count);
        if (t == typeof(short[])) return WireBytes.Array<short>(b, i, count);
        if (t == typeof(ushort[])) return WireBytes.Array<ushort>(b, i, count);
        if (t == typeof(int[])) return WireBytes.Array<int>(b, i, count);
        if (t == typeof(uint[])) return WireBytes.Array<uint>(b, i, count);
        if (t == typeof(long[])) return WireBytes.Array<long>(b, i, count);
        if (t == typeof(ulong[])) return WireBytes.Array<ulong>(b, i, count);
        throw new InvalidOperationException($"{t.Name} is not a wire array");
    }

    /// <summary>
    /// Array length and count may differ. Extra elements are left out for every type; a byte array
    /// that is too short leaves the rest of its space untouched, while a short numeric array
    /// throws, with name in the message.
    /// </summary>
    private void PutArray(FieldSlot s, byte[] b, int i, object record, int count)
    {
        var a = s.Field.GetValue(record);
        var name = $"{_typeName}.{s.Name}";
        switch (s.Field.FieldType)
        {
            case var t when t == typeof(byte[]): WireBytes.PutBytes(b, i, (byte[]?)a, count, name); break;
            case var t when t == typeof(short[]): WireBytes.PutArray(b, i, (short[]?)a, count, name); break;
            case var t when t == typeof(ushort[]): WireBytes.PutArray(b, i, (ushort[]?)a, count, name); break;
            case var t when t == typeof(int[]): WireBytes.PutArray(b, i, (int[]?)a, count, name); break;
            case var t when t == typeof(uint[]): WireBytes.PutArray(b, i, (uint[]?)a, count, name); break;
            case var t when t == typeof(long[]): WireBytes.PutArray(b, i, (long[]?)a, count, name); break;
            case var t when t == typeof(ulong[]): WireBytes.PutArray(b, i, (ulong[]?)a, count, name); break;
            default: throw new InvalidOperationException($"{s.Field.FieldType.Name} is not a wire array");
        }
    }

    /// <summary>
    /// Has no byte[] arm because Measure sends byte arrays to WireSize.Bytes; one passed here would
    /// throw. A new numeric element type needs an arm here, in ReadArray and in PutArray, as well
    /// as its width in RecordLayout.
    /// </summary>
    private static long MeasureArray(FieldSlot s, object? a, int count, string name)
    {
        var t = s.Field.FieldType;
        if (t == typeof(short[])) return WireSize.Array((short[]?)a, count, name);
        if (t == typeof(ushort[])) return WireSize.Array((ushort[]?)a, count, name);
        if (t == typeof(int[])) return WireSize.Array((int[]?)a, count, name);
        if (t == typeof(uint[])) return WireSize.Array((uint[]?)a, count, name);
        if (t == typeof(long[])) return WireSize.Array((long[]?)a, count, name);
        if (t == typeof(ulong[])) return WireSize.Array((ulong[]?)a, count, name);
        throw new InvalidOperationException($"{t.Name} is not a wire array");
    }
}
