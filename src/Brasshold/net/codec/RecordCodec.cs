using System.Linq.Expressions;
using System.Reflection;

namespace Brasshold.Net;

/// <summary>A record type's encoder and decoder, compiled once from its layout.</summary>
internal sealed class CompiledCodec<T>
{
    public required RecordLayout Layout { get; init; }
    /// <summary>Bytes the record takes; throws <see cref="WireEncodeException"/> when it cannot be sent.</summary>
    public required Func<T, long> Measure { get; init; }
    public required Action<T, WireWriter> Write { get; init; }
    /// <summary>Reads one record into a fresh object; on bad bytes the reader is left failed.</summary>
    public required Func<WireReader, T> Read { get; init; }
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

internal static class RecordCompiler
{
    private static readonly Dictionary<Type, string> s_readers = new()
    {
        [typeof(byte)] = nameof(WireReader.ReadU8), [typeof(sbyte)] = nameof(WireReader.ReadS8),
        [typeof(short)] = nameof(WireReader.ReadI16), [typeof(ushort)] = nameof(WireReader.ReadU16),
        [typeof(int)] = nameof(WireReader.ReadI32), [typeof(uint)] = nameof(WireReader.ReadU32),
        [typeof(float)] = nameof(WireReader.ReadF32),
        [typeof(long)] = nameof(WireReader.ReadI64), [typeof(ulong)] = nameof(WireReader.ReadU64),
    };

    private static readonly MethodInfo s_readBytes = typeof(WireReader).GetMethod(nameof(WireReader.ReadBytes))!;
    private static readonly MethodInfo s_readArray = typeof(WireReader).GetMethod(nameof(WireReader.ReadArray))!;
    private static readonly MethodInfo s_writeBytes = typeof(WireWriter).GetMethod(nameof(WireWriter.WriteBytes))!;
    private static readonly MethodInfo s_writeArray = typeof(WireWriter).GetMethod(nameof(WireWriter.WriteArray))!;
    private static readonly MethodInfo s_sizeBytes = typeof(WireSize).GetMethod(nameof(WireSize.Bytes))!;
    private static readonly MethodInfo s_sizeArray = typeof(WireSize).GetMethod(nameof(WireSize.Array))!;

    public static CompiledCodec<T> Compile<T>(RecordLayout layout)
    {
        var typeName = RecordLayout.DisplayName(typeof(T));
        return new CompiledCodec<T>
        {
            Layout = layout,
            Measure = BuildMeasure<T>(layout, typeName).Compile(),
            Write = BuildWrite<T>(layout).Compile(),
            Read = BuildRead<T>(layout, typeName).Compile(),
        };
    }

    private static Expression Count(FieldSlot s, Expression record) =>
        s.ConstCount is { } c ? Expression.Constant(c) : Expression.Field(record, s.CountField!);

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
            if (s.Kind == FieldKind.ByteArray)
                total = Expression.Add(total, Expression.Call(s_sizeBytes, field, Count(s, v), name));
            else if (s.Kind == FieldKind.NumericArray)
                total = Expression.Add(total, Expression.Call(
                    s_sizeArray.MakeGenericMethod(s.Field.FieldType.GetElementType()!), field, Count(s, v), name));
        }
        return Expression.Lambda<Func<T, long>>(total, v);
    }

    private static Expression<Action<T, WireWriter>> BuildWrite<T>(RecordLayout layout)
    {
        var v = Expression.Parameter(typeof(T), "record");
        var w = Expression.Parameter(typeof(WireWriter), "writer");
        var body = new List<Expression>();
        foreach (var s in layout.Slots)
        {
            if (s.Kind is FieldKind.Constant or FieldKind.Skipped) continue;
            var field = Expression.Field(v, s.Field);
            switch (s.Kind)
            {
                case FieldKind.Scalar:
                    body.Add(Expression.Call(w, typeof(WireWriter).GetMethod(nameof(WireWriter.Write), [s.Field.FieldType])!, field));
                    break;
                case FieldKind.ByteArray:
                    body.Add(Expression.Call(w, s_writeBytes, field, Count(s, v)));
                    break;
                case FieldKind.NumericArray:
                    body.Add(Expression.Call(w, s_writeArray.MakeGenericMethod(s.Field.FieldType.GetElementType()!), field, Count(s, v)));
                    break;
            }
        }
        if (body.Count == 0) body.Add(Expression.Empty());
        return Expression.Lambda<Action<T, WireWriter>>(Expression.Block(body), v, w);
    }

    private static Expression<Func<WireReader, T>> BuildRead<T>(RecordLayout layout, string typeName)
    {
        var r = Expression.Parameter(typeof(WireReader), "reader");
        var v = Expression.Variable(typeof(T), "record");
        var body = new List<Expression> { Expression.Assign(v, Expression.New(typeof(T))) };
        foreach (var s in layout.Slots)
        {
            if (s.Kind is FieldKind.Constant or FieldKind.Skipped) continue;
            var name = Expression.Constant($"{typeName}.{s.Name}");
            var field = Expression.Field(v, s.Field);
            switch (s.Kind)
            {
                case FieldKind.Scalar:
                    body.Add(Expression.Assign(field, Expression.Call(r, typeof(WireReader).GetMethod(s_readers[s.Field.FieldType])!, name)));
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
        body.Add(v);
        return Expression.Lambda<Func<WireReader, T>>(Expression.Block([v], body), r);
    }
}
