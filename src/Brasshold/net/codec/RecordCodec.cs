using System.Linq.Expressions;
using System.Reflection;

namespace Brasshold.Net;

/// <summary>Reads one record at pos and moves pos past it; on bytes that do not hold one, pos becomes -1.</summary>
internal delegate T ReadRecord<T>(byte[] buffer, ref int pos);

/// <summary>Fills the array with records one after another from pos; false on bytes that do not hold them.</summary>
internal delegate bool ReadRecords<T>(byte[] buffer, ref int pos, T[] into);

/// <summary>Writes the record at pos into a zeroed buffer sized for it; returns the position after it.</summary>
internal delegate int WriteRecord<T>(T record, byte[] buffer, int pos);

/// <summary>
/// A record type's encoder and decoder, each compiled from its layout on first use: most types are only
/// ever read or only written, and a fixed type is never measured, so the parts never called cost nothing.
/// Two threads that meet a part at once may both compile it; one result is kept and both are the same.
/// </summary>
internal sealed class CompiledCodec<T>(RecordLayout layout, Func<Func<T, long>> measure, Func<WriteRecord<T>> write,
    Func<ReadRecord<T>> read, Func<ReadRecords<T>> readMany, bool isFixed)
{
    private Func<T, long>? _measure;
    private WriteRecord<T>? _write;
    private ReadRecord<T>? _read;
    private ReadRecords<T>? _readMany;

    public RecordLayout Layout { get; } = layout;
    /// <summary>Whether every record of the type takes exactly <see cref="RecordLayout.FixedSize"/> bytes.</summary>
    public bool IsFixed { get; } = isFixed;
    /// <summary>Bytes the record takes; throws <see cref="WireEncodeException"/> when it cannot be sent.</summary>
    public Func<T, long> Measure => _measure ?? Build(ref _measure, measure);
    /// <summary>Writes a record, refusing one that cannot be sent with the same errors as <see cref="Measure"/>.</summary>
    public WriteRecord<T> Write => _write ?? Build(ref _write, write);
    public ReadRecord<T> Read => _read ?? Build(ref _read, read);
    /// <summary>
    /// Reads a run of records. For a fixed type the caller has checked that the bytes hold them all,
    /// and nothing is checked again; a variable type checks each part as it goes.
    /// </summary>
    public ReadRecords<T> ReadMany => _readMany ?? Build(ref _readMany, readMany);

    private static TDelegate Build<TDelegate>(ref TDelegate? slot, Func<TDelegate> compile) where TDelegate : class
    {
        TDelegate made;
        try
        {
            made = compile();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            throw new RecordLayoutException($"{RecordLayout.DisplayName(typeof(T))}: cannot build its codec: {e.Message}");
        }
        return Interlocked.CompareExchange(ref slot, made, null) ?? made;
    }
}

/// <summary>
/// Per-type cache. The type initializer runs once per type under the runtime's lock, so two
/// threads that meet a type at once both see the whole codec. A type that breaks the rules keeps
/// its error and every use of it fails with it.
/// </summary>
internal static class RecordCodec<T>
{
    private static readonly CompiledCodec<T>? s_codec;
    private static readonly string? s_error;

    static RecordCodec()
    {
        try
        {
            s_codec = RecordCompiler.Compile<T>(RecordLayout.Build(typeof(T)));
        }
        catch (RecordLayoutException e)
        {
            s_error = e.Message;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            s_error = $"{RecordLayout.DisplayName(typeof(T))}: cannot build its codec: {e.Message}";
        }
    }

    public static CompiledCodec<T> Codec => s_codec ?? throw new RecordLayoutException(s_error!);
}

/// <summary>
/// Compiles a layout into straight-line code over a byte array: the fields fall into fixed runs
/// (scalars and constant-width arrays) split by variable arrays; each run is checked for room
/// once and then read or written at constant offsets, and each variable array's count is checked
/// against the bytes left before its array is made.
/// </summary>
internal static class RecordCompiler
{
    private static readonly Dictionary<Type, string> s_readers = new()
    {
        [typeof(byte)] = nameof(WireBytes.U8), [typeof(sbyte)] = nameof(WireBytes.S8),
        [typeof(short)] = nameof(WireBytes.I16), [typeof(ushort)] = nameof(WireBytes.U16),
        [typeof(int)] = nameof(WireBytes.I32), [typeof(uint)] = nameof(WireBytes.U32),
        [typeof(float)] = nameof(WireBytes.F32),
        [typeof(long)] = nameof(WireBytes.I64), [typeof(ulong)] = nameof(WireBytes.U64),
    };

    private static readonly MethodInfo s_bytes = Method(nameof(WireBytes.Bytes));
    private static readonly MethodInfo s_array = Method(nameof(WireBytes.Array));
    private static readonly MethodInfo s_putBytes = Method(nameof(WireBytes.PutBytes));
    private static readonly MethodInfo s_putArray = Method(nameof(WireBytes.PutArray));
    private static readonly MethodInfo s_varBytesWidth = Method(nameof(WireBytes.VarBytesWidth));
    private static readonly MethodInfo s_varArrayWidth = Method(nameof(WireBytes.VarArrayWidth));
    private static readonly MethodInfo s_room = Method(nameof(WireBytes.Room));
    private static readonly MethodInfo s_sizeBytes = typeof(WireSize).GetMethod(nameof(WireSize.Bytes))!;
    private static readonly MethodInfo s_sizeArray = typeof(WireSize).GetMethod(nameof(WireSize.Array))!;
    private static readonly PropertyInfo s_length = typeof(byte[]).GetProperty(nameof(Array.Length))!;

    private static MethodInfo Method(string name) => typeof(WireBytes).GetMethod(name)!;

    /// <summary>A run of fields with no variable array among them, or one variable array.</summary>
    private sealed record Part(List<(FieldSlot Slot, int Offset)> Fixed, int Size, FieldSlot? Variable);

    public static CompiledCodec<T> Compile<T>(RecordLayout layout)
    {
        var typeName = RecordLayout.DisplayName(typeof(T));
        var parts = Parts(layout);
        var isFixed = parts.All(p => p.Variable is null);
        return new CompiledCodec<T>(layout,
            () => BuildMeasure<T>(layout, typeName).Compile(),
            () => BuildWrite<T>(parts, typeName).Compile(),
            () => BuildRead<T>(parts).Compile(),
            () => BuildReadMany<T>(parts, checkFixed: !isFixed).Compile(),
            isFixed);
    }

    private static List<Part> Parts(RecordLayout layout)
    {
        var parts = new List<Part>();
        var run = new List<(FieldSlot, int)>();
        var size = 0;
        foreach (var s in layout.Slots)
        {
            switch (s.Kind)
            {
                case FieldKind.Scalar:
                    run.Add((s, size));
                    size += s.Width;
                    break;
                case FieldKind.ByteArray or FieldKind.NumericArray when s.ConstCount is { } c:
                    run.Add((s, size));
                    size += c * s.Width;
                    break;
                case FieldKind.ByteArray or FieldKind.NumericArray:
                    if (run.Count > 0) parts.Add(new Part(run, size, null));
                    parts.Add(new Part([], 0, s));
                    run = [];
                    size = 0;
                    break;
            }
        }
        if (run.Count > 0) parts.Add(new Part(run, size, null));
        return parts;
    }

    private static Expression Count(FieldSlot s, Expression record) =>
        s.ConstCount is { } c ? Expression.Constant(c) : Expression.Field(record, s.CountField!);

    private static Type Element(FieldSlot s) => s.Field.FieldType.GetElementType()!;

    private static Expression<Func<T, long>> BuildMeasure<T>(RecordLayout layout, string typeName)
    {
        var v = Expression.Parameter(typeof(T), "record");
        Expression total = Expression.Constant(
            (long)layout.Slots.Where(s => s.Kind == FieldKind.Scalar).Sum(s => s.Width));
        foreach (var s in layout.Slots)
        {
            if (s.Kind is not (FieldKind.ByteArray or FieldKind.NumericArray)) continue;
            var name = Expression.Constant($"{typeName}.{s.Name}");
            var field = Expression.Field(v, s.Field);
            total = Expression.Add(total, s.Kind == FieldKind.ByteArray
                ? Expression.Call(s_sizeBytes, field, Count(s, v), name)
                : Expression.Call(s_sizeArray.MakeGenericMethod(Element(s)), field, Count(s, v), name));
        }
        return Expression.Lambda<Func<T, long>>(total, v);
    }

    private static Expression<WriteRecord<T>> BuildWrite<T>(List<Part> parts, string typeName)
    {
        var v = Expression.Parameter(typeof(T), "record");
        var buf = Expression.Parameter(typeof(byte[]), "buffer");
        var pos = Expression.Parameter(typeof(int), "pos");
        var body = new List<Expression>();
        foreach (var part in parts)
        {
            if (part.Variable is { } s)
            {
                var count = Expression.Variable(typeof(int), "count");
                var width = Expression.Variable(typeof(int), "width");
                var name = Expression.Constant($"{typeName}.{s.Name}");
                var isBytes = s.Kind == FieldKind.ByteArray;
                body.Add(Expression.Block([count, width],
                    Expression.Assign(count, Count(s, v)),
                    Expression.Assign(width, isBytes
                        ? Expression.Call(s_varBytesWidth, count)
                        : Expression.Call(s_varArrayWidth, count, Expression.Constant(s.Width))),
                    Expression.Call(s_room, buf, pos, width),
                    isBytes
                        ? Expression.Call(s_putBytes, buf, pos, Expression.Field(v, s.Field), count, name)
                        : Expression.Call(s_putArray.MakeGenericMethod(Element(s)), buf, pos, Expression.Field(v, s.Field), count, name),
                    Expression.AddAssign(pos, width)));
                continue;
            }
            body.Add(Expression.Call(s_room, buf, pos, Expression.Constant(part.Size)));
            foreach (var (slot, offset) in part.Fixed)
            {
                var at = Expression.Add(pos, Expression.Constant(offset));
                var field = Expression.Field(v, slot.Field);
                var name = Expression.Constant($"{typeName}.{slot.Name}");
                body.Add(slot.Kind switch
                {
                    FieldKind.Scalar => Expression.Call(
                        typeof(WireBytes).GetMethod(nameof(WireBytes.Put), [typeof(byte[]), typeof(int), slot.Field.FieldType])!, buf, at, field),
                    FieldKind.ByteArray => Expression.Call(s_putBytes, buf, at, field, Count(slot, v), name),
                    _ => Expression.Call(s_putArray.MakeGenericMethod(Element(slot)), buf, at, field, Count(slot, v), name),
                });
            }
            body.Add(Expression.AddAssign(pos, Expression.Constant(part.Size)));
        }
        body.Add(pos);
        return Expression.Lambda<WriteRecord<T>>(Expression.Block(body), v, buf, pos);
    }

    /// <summary>
    /// The statements that read one record into <paramref name="v"/> from position <paramref name="p"/>
    /// and move p past it, jumping to <paramref name="fail"/> on bytes that do not hold it.
    /// </summary>
    private static IEnumerable<Expression> ReadBody<T>(List<Part> parts, ParameterExpression buf, ParameterExpression p,
        ParameterExpression v, LabelTarget fail, bool checkFixed)
    {
        var left = Expression.Subtract(Expression.Property(buf, s_length), p);
        var made = false;
        foreach (var part in parts)
        {
            if (part.Variable is { } s)
            {
                var count = Expression.Variable(typeof(int), "count");
                var bytes = Expression.Multiply(Expression.Convert(count, typeof(long)), Expression.Constant((long)s.Width));
                yield return Expression.Block([count],
                    Expression.Assign(count, Count(s, v)),
                    Expression.IfThen(
                        Expression.OrElse(Expression.LessThan(count, Expression.Constant(0)),
                            Expression.GreaterThan(bytes, Expression.Convert(left, typeof(long)))),
                        Expression.Goto(fail)),
                    Expression.Assign(Expression.Field(v, s.Field), s.Kind == FieldKind.ByteArray
                        ? Expression.Call(s_bytes, buf, p, count)
                        : Expression.Call(s_array.MakeGenericMethod(Element(s)), buf, p, count)),
                    Expression.AddAssign(p, Expression.Multiply(count, Expression.Constant(s.Width))));
                continue;
            }
            if (checkFixed)
                yield return Expression.IfThen(Expression.LessThan(left, Expression.Constant(part.Size)), Expression.Goto(fail));
            if (!made)
            {
                yield return Expression.Assign(v, Expression.New(typeof(T)));
                made = true;
            }
            foreach (var (slot, offset) in part.Fixed)
            {
                var at = Expression.Add(p, Expression.Constant(offset));
                var field = Expression.Field(v, slot.Field);
                yield return Expression.Assign(field, slot.Kind switch
                {
                    FieldKind.Scalar => Expression.Call(typeof(WireBytes).GetMethod(s_readers[slot.Field.FieldType])!, buf, at),
                    FieldKind.ByteArray => Expression.Call(s_bytes, buf, at, Expression.Constant(slot.ConstCount!.Value)),
                    _ => Expression.Call(s_array.MakeGenericMethod(Element(slot)), buf, at, Expression.Constant(slot.ConstCount!.Value)),
                });
            }
            yield return Expression.AddAssign(p, Expression.Constant(part.Size));
        }
        if (!made) yield return Expression.Assign(v, Expression.New(typeof(T)));
    }

    private static Expression<ReadRecord<T>> BuildRead<T>(List<Part> parts)
    {
        var buf = Expression.Parameter(typeof(byte[]), "buffer");
        var pos = Expression.Parameter(typeof(int).MakeByRefType(), "pos");
        var p = Expression.Variable(typeof(int), "p");
        var v = Expression.Variable(typeof(T), "record");
        var fail = Expression.Label("fail");
        var done = Expression.Label(typeof(T), "done");
        var body = new List<Expression> { Expression.Assign(p, pos) };
        body.AddRange(ReadBody<T>(parts, buf, p, v, fail, checkFixed: true));
        body.Add(Expression.Assign(pos, p));
        body.Add(Expression.Return(done, v));
        body.Add(Expression.Label(fail));
        body.Add(Expression.Assign(pos, Expression.Constant(-1)));
        body.Add(Expression.Label(done, Expression.Default(typeof(T))));
        return Expression.Lambda<ReadRecord<T>>(Expression.Block([p, v], body), buf, pos);
    }

    private static Expression<ReadRecords<T>> BuildReadMany<T>(List<Part> parts, bool checkFixed)
    {
        var buf = Expression.Parameter(typeof(byte[]), "buffer");
        var pos = Expression.Parameter(typeof(int).MakeByRefType(), "pos");
        var into = Expression.Parameter(typeof(T[]), "into");
        var p = Expression.Variable(typeof(int), "p");
        var i = Expression.Variable(typeof(int), "i");
        var n = Expression.Variable(typeof(int), "n");
        var v = Expression.Variable(typeof(T), "record");
        var fail = Expression.Label("fail");
        var next = Expression.Label("next");
        var done = Expression.Label(typeof(bool), "done");
        var loop = new List<Expression>
        {
            Expression.IfThen(Expression.GreaterThanOrEqual(i, n), Expression.Goto(next)),
        };
        loop.AddRange(ReadBody<T>(parts, buf, p, v, fail, checkFixed));
        loop.Add(Expression.Assign(Expression.ArrayAccess(into, i), v));
        loop.Add(Expression.PreIncrementAssign(i));
        var body = new List<Expression>
        {
            Expression.Assign(p, pos),
            Expression.Assign(i, Expression.Constant(0)),
            Expression.Assign(n, Expression.ArrayLength(into)),
            Expression.Loop(Expression.Block(loop), next),
            Expression.Assign(pos, p),
            Expression.Return(done, Expression.Constant(true)),
            Expression.Label(fail),
            Expression.Label(done, Expression.Constant(false)),
        };
        return Expression.Lambda<ReadRecords<T>>(Expression.Block([p, i, n, v], body), buf, pos, into);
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
        return (long)count * System.Runtime.CompilerServices.Unsafe.SizeOf<TElem>();
    }
}
