using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection.Emit;
using System.Reflection;
using System.Runtime.CompilerServices;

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
/// Picks each record type's codec: code emitted at run time where the runtime compiles code;
/// where it cannot (a natively compiled build), the codec compiled with the program for the type,
/// or for a type without one the layout walked by reflection. All three read and write the same bytes.
/// </summary>
internal static class RecordCompiler
{
    /// <summary>A run of fields with no variable array among them, or one variable array.</summary>
    internal sealed record Part(List<(FieldSlot Slot, int Offset)> Fixed, int Size, FieldSlot? Variable);

    /// <summary>Whether codecs are emitted as code at run time.</summary>
    [FeatureGuard(typeof(RequiresDynamicCodeAttribute))]
    public static bool EmitsCode => RuntimeFeature.IsDynamicCodeSupported;

    public static CompiledCodec<T> Compile<T>(RecordLayout layout) =>
        EmitsCode ? RecordEmitter.Compile<T>(layout) : Prebuilt<T>(layout) ?? Reflected<T>(layout);

    /// <summary>The codec compiled with the program for the type, or null when it has none or its layout has changed.</summary>
    internal static CompiledCodec<T>? Prebuilt<T>(RecordLayout layout) => FromPrebuilt<T>(PrebuiltCodecs.Find(typeof(T)), layout);

    /// <summary>The written codec over the layout, or null when it is not for T or was written from another layout.</summary>
    internal static CompiledCodec<T>? FromPrebuilt<T>(PrebuiltCodec? prebuilt, RecordLayout layout)
    {
        if (prebuilt is not PrebuiltCodec<T> c || layout.Type != typeof(T) || c.Layout != LayoutText(layout)) return null;
        return new CompiledCodec<T>(layout, () => c.Measure, () => c.Write, () => c.Read, () => c.ReadMany,
            Parts(layout).All(p => p.Variable is null));
    }

    /// <summary>Each slot in wire order: name, kind, width, constant count and, for a field that is sent, its type.</summary>
    internal static string LayoutText(RecordLayout layout) => string.Join(";", layout.Slots.Select(s =>
        $"{s.Name} {s.Kind} {s.Width.ToString(CultureInfo.InvariantCulture)} {(s.ConstCount is { } c ? c.ToString(CultureInfo.InvariantCulture) : "-")} " +
        (s.Kind is FieldKind.Scalar or FieldKind.ByteArray or FieldKind.NumericArray ? s.Field.FieldType.FullName : "-")));

    internal static CompiledCodec<T> Reflected<T>(RecordLayout layout) => new ReflectedCodec(layout, Parts(layout)).Typed<T>();

    internal static List<Part> Parts(RecordLayout layout)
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
}

/// <summary>
/// Compiles a layout into straight-line code over a byte array: the fields fall into fixed runs
/// (scalars and constant-width arrays) split by variable arrays; each run is checked for room
/// once and then read or written at constant offsets, and each variable array's count is checked
/// against the bytes left before its array is made. The code is emitted as IL into dynamic methods,
/// which keeps expression trees and their compiler out of the process.
/// </summary>
[RequiresDynamicCode("emits each codec as IL")]
[UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "the generic helpers it instantiates make no demands on their type")]
[UnconditionalSuppressMessage("Trimming", "IL2090", Justification = "record types are kept whole")]
internal static class RecordEmitter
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

    // The delegates are bound to this as their first argument: a call through a bound delegate
    // goes straight to the code, where an unbound static one goes through a shuffling stub.
    private static readonly object s_target = new();

    private static MethodInfo Method(string name) => typeof(WireBytes).GetMethod(name)!;

    public static CompiledCodec<T> Compile<T>(RecordLayout layout)
    {
        var typeName = RecordLayout.DisplayName(typeof(T));
        var parts = RecordCompiler.Parts(layout);
        var isFixed = parts.All(p => p.Variable is null);
        return new CompiledCodec<T>(layout,
            () => BuildMeasure<T>(layout, typeName),
            () => BuildWrite<T>(parts, typeName),
            () => BuildRead<T>(parts),
            () => BuildReadMany<T>(parts, checkFixed: !isFixed),
            isFixed);
    }

    private static Type Element(FieldSlot s) => s.Field.FieldType.GetElementType()!;

    private static TDelegate Emit<TDelegate>(string name, Type result, Type[] parameters, Action<ILGenerator> body)
        where TDelegate : Delegate
    {
        var method = new DynamicMethod(name, result, [typeof(object), .. parameters], typeof(RecordEmitter).Module,
            skipVisibility: true);
        body(method.GetILGenerator());
        return (TDelegate)method.CreateDelegate(typeof(TDelegate), s_target);
    }

    /// <summary>
    /// Where the record lives in the emitted method: an argument or a local. A struct is reached
    /// through its address so that stores land in it rather than in a copy.
    /// </summary>
    private readonly struct Holder(bool isArgument, short index, bool isStruct)
    {
        public void Load(ILGenerator il) =>
            il.Emit(isStruct ? isArgument ? OpCodes.Ldarga : OpCodes.Ldloca : isArgument ? OpCodes.Ldarg : OpCodes.Ldloc, index);

        public void LoadField(ILGenerator il, FieldInfo f)
        {
            Load(il);
            il.Emit(OpCodes.Ldfld, f);
        }

        public void LoadCount(ILGenerator il, FieldSlot s)
        {
            if (s.ConstCount is { } c) il.Emit(OpCodes.Ldc_I4, c);
            else LoadField(il, s.CountField!);
        }
    }

    private static Holder Argument<T>(short index) => new(true, index, typeof(T).IsValueType);

    private static void NewRecord<T>(ILGenerator il, LocalBuilder v)
    {
        if (typeof(T).IsValueType)
        {
            il.Emit(OpCodes.Ldloca, v);
            il.Emit(OpCodes.Initobj, typeof(T));
        }
        else
        {
            il.Emit(OpCodes.Newobj, typeof(T).GetConstructor(Type.EmptyTypes)
                ?? throw new InvalidOperationException("no public parameterless constructor"));
            il.Emit(OpCodes.Stloc, v);
        }
    }

    private static void AdvanceArgument(ILGenerator il, short pos, int by)
    {
        il.Emit(OpCodes.Ldarg, pos);
        il.Emit(OpCodes.Ldc_I4, by);
        il.Emit(OpCodes.Add);
        il.Emit(OpCodes.Starg, pos);
    }

    /// <summary>Adds the two ints on the stack and stores the sum in the local.</summary>
    private static void AddTo(ILGenerator il, LocalBuilder local)
    {
        il.Emit(OpCodes.Add);
        il.Emit(OpCodes.Stloc, local);
    }

    private static void LoadPos(ILGenerator il, short pos, LocalBuilder p)
    {
        il.Emit(OpCodes.Ldarg, pos);
        il.Emit(OpCodes.Ldind_I4);
        il.Emit(OpCodes.Stloc, p);
    }

    private static void Length(ILGenerator il, short array)
    {
        il.Emit(OpCodes.Ldarg, array);
        il.Emit(OpCodes.Ldlen);
        il.Emit(OpCodes.Conv_I4);
    }

    private static void StorePos(ILGenerator il, short pos, LocalBuilder p)
    {
        il.Emit(OpCodes.Ldarg, pos);
        il.Emit(OpCodes.Ldloc, p);
        il.Emit(OpCodes.Stind_I4);
    }

    private static Func<T, long> BuildMeasure<T>(RecordLayout layout, string typeName) =>
        Emit<Func<T, long>>("Measure", typeof(long), [typeof(T)], il =>
        {
            var v = Argument<T>(1);
            il.Emit(OpCodes.Ldc_I8, (long)layout.Slots.Where(s => s.Kind == FieldKind.Scalar).Sum(s => s.Width));
            foreach (var s in layout.Slots)
            {
                if (s.Kind is not (FieldKind.ByteArray or FieldKind.NumericArray)) continue;
                v.LoadField(il, s.Field);
                v.LoadCount(il, s);
                il.Emit(OpCodes.Ldstr, $"{typeName}.{s.Name}");
                il.Emit(OpCodes.Call, s.Kind == FieldKind.ByteArray ? s_sizeBytes : s_sizeArray.MakeGenericMethod(Element(s)));
                il.Emit(OpCodes.Add);
            }
            il.Emit(OpCodes.Ret);
        });

    private static WriteRecord<T> BuildWrite<T>(List<RecordCompiler.Part> parts, string typeName) =>
        Emit<WriteRecord<T>>("Write", typeof(int), [typeof(T), typeof(byte[]), typeof(int)], il =>
        {
            var v = Argument<T>(1);
            const short buf = 2, pos = 3;
            var count = il.DeclareLocal(typeof(int));
            var width = il.DeclareLocal(typeof(int));
            foreach (var part in parts)
            {
                if (part.Variable is { } s)
                {
                    var isBytes = s.Kind == FieldKind.ByteArray;
                    v.LoadCount(il, s);
                    il.Emit(OpCodes.Stloc, count);
                    il.Emit(OpCodes.Ldloc, count);
                    if (isBytes) il.Emit(OpCodes.Call, s_varBytesWidth);
                    else
                    {
                        il.Emit(OpCodes.Ldc_I4, s.Width);
                        il.Emit(OpCodes.Call, s_varArrayWidth);
                    }
                    il.Emit(OpCodes.Stloc, width);
                    il.Emit(OpCodes.Ldarg, buf);
                    il.Emit(OpCodes.Ldarg, pos);
                    il.Emit(OpCodes.Ldloc, width);
                    il.Emit(OpCodes.Call, s_room);
                    il.Emit(OpCodes.Ldarg, buf);
                    il.Emit(OpCodes.Ldarg, pos);
                    v.LoadField(il, s.Field);
                    il.Emit(OpCodes.Ldloc, count);
                    il.Emit(OpCodes.Ldstr, $"{typeName}.{s.Name}");
                    il.Emit(OpCodes.Call, isBytes ? s_putBytes : s_putArray.MakeGenericMethod(Element(s)));
                    il.Emit(OpCodes.Ldarg, pos);
                    il.Emit(OpCodes.Ldloc, width);
                    il.Emit(OpCodes.Add);
                    il.Emit(OpCodes.Starg, pos);
                    continue;
                }
                il.Emit(OpCodes.Ldarg, buf);
                il.Emit(OpCodes.Ldarg, pos);
                il.Emit(OpCodes.Ldc_I4, part.Size);
                il.Emit(OpCodes.Call, s_room);
                foreach (var (slot, offset) in part.Fixed)
                {
                    il.Emit(OpCodes.Ldarg, buf);
                    il.Emit(OpCodes.Ldarg, pos);
                    il.Emit(OpCodes.Ldc_I4, offset);
                    il.Emit(OpCodes.Add);
                    v.LoadField(il, slot.Field);
                    if (slot.Kind == FieldKind.Scalar)
                    {
                        il.Emit(OpCodes.Call, typeof(WireBytes).GetMethod(nameof(WireBytes.Put),
                            [typeof(byte[]), typeof(int), slot.Field.FieldType])!);
                        continue;
                    }
                    v.LoadCount(il, slot);
                    il.Emit(OpCodes.Ldstr, $"{typeName}.{slot.Name}");
                    il.Emit(OpCodes.Call, slot.Kind == FieldKind.ByteArray ? s_putBytes : s_putArray.MakeGenericMethod(Element(slot)));
                }
                AdvanceArgument(il, pos, part.Size);
            }
            il.Emit(OpCodes.Ldarg, pos);
            il.Emit(OpCodes.Ret);
        });

    /// <summary>
    /// The code that reads one record into <paramref name="v"/> from position <paramref name="p"/>
    /// and moves p past it, jumping to <paramref name="fail"/> on bytes that do not hold it.
    /// Nothing is made before the first check has passed.
    /// </summary>
    private static void ReadBody<T>(ILGenerator il, List<RecordCompiler.Part> parts, short buf, LocalBuilder p, LocalBuilder v,
        Label fail, bool checkFixed)
    {
        var record = new Holder(false, (short)v.LocalIndex, typeof(T).IsValueType);
        var count = il.DeclareLocal(typeof(int));
        void Left()
        {
            Length(il, buf);
            il.Emit(OpCodes.Ldloc, p);
            il.Emit(OpCodes.Sub);
        }
        var made = false;
        foreach (var part in parts)
        {
            if (part.Variable is { } s)
            {
                record.LoadCount(il, s);
                il.Emit(OpCodes.Stloc, count);
                // count < 0 or count * width > bytes left, in 64 bits: fail before the array is made.
                il.Emit(OpCodes.Ldloc, count);
                il.Emit(OpCodes.Ldc_I4_0);
                il.Emit(OpCodes.Blt, fail);
                il.Emit(OpCodes.Ldloc, count);
                il.Emit(OpCodes.Conv_I8);
                il.Emit(OpCodes.Ldc_I8, (long)s.Width);
                il.Emit(OpCodes.Mul);
                Left();
                il.Emit(OpCodes.Conv_I8);
                il.Emit(OpCodes.Bgt, fail);
                record.Load(il);
                il.Emit(OpCodes.Ldarg, buf);
                il.Emit(OpCodes.Ldloc, p);
                il.Emit(OpCodes.Ldloc, count);
                il.Emit(OpCodes.Call, s.Kind == FieldKind.ByteArray ? s_bytes : s_array.MakeGenericMethod(Element(s)));
                il.Emit(OpCodes.Stfld, s.Field);
                il.Emit(OpCodes.Ldloc, p);
                il.Emit(OpCodes.Ldloc, count);
                il.Emit(OpCodes.Ldc_I4, s.Width);
                il.Emit(OpCodes.Mul);
                AddTo(il, p);
                continue;
            }
            if (checkFixed)
            {
                Left();
                il.Emit(OpCodes.Ldc_I4, part.Size);
                il.Emit(OpCodes.Blt, fail);
            }
            if (!made)
            {
                NewRecord<T>(il, v);
                made = true;
            }
            foreach (var (slot, offset) in part.Fixed)
            {
                record.Load(il);
                il.Emit(OpCodes.Ldarg, buf);
                il.Emit(OpCodes.Ldloc, p);
                il.Emit(OpCodes.Ldc_I4, offset);
                il.Emit(OpCodes.Add);
                if (slot.Kind == FieldKind.Scalar)
                    il.Emit(OpCodes.Call, typeof(WireBytes).GetMethod(s_readers[slot.Field.FieldType])!);
                else
                {
                    il.Emit(OpCodes.Ldc_I4, slot.ConstCount!.Value);
                    il.Emit(OpCodes.Call, slot.Kind == FieldKind.ByteArray ? s_bytes : s_array.MakeGenericMethod(Element(slot)));
                }
                il.Emit(OpCodes.Stfld, slot.Field);
            }
            il.Emit(OpCodes.Ldloc, p);
            il.Emit(OpCodes.Ldc_I4, part.Size);
            AddTo(il, p);
        }
        if (!made) NewRecord<T>(il, v);
    }

    private static ReadRecord<T> BuildRead<T>(List<RecordCompiler.Part> parts) =>
        Emit<ReadRecord<T>>("Read", typeof(T), [typeof(byte[]), typeof(int).MakeByRefType()], il =>
        {
            const short buf = 1, pos = 2;
            var p = il.DeclareLocal(typeof(int));
            var v = il.DeclareLocal(typeof(T));
            var fail = il.DefineLabel();
            LoadPos(il, pos, p);
            ReadBody<T>(il, parts, buf, p, v, fail, checkFixed: true);
            StorePos(il, pos, p);
            il.Emit(OpCodes.Ldloc, v);
            il.Emit(OpCodes.Ret);
            il.MarkLabel(fail);
            il.Emit(OpCodes.Ldarg, pos);
            il.Emit(OpCodes.Ldc_I4_M1);
            il.Emit(OpCodes.Stind_I4);
            var none = il.DeclareLocal(typeof(T));
            if (typeof(T).IsValueType)
            {
                il.Emit(OpCodes.Ldloca, none);
                il.Emit(OpCodes.Initobj, typeof(T));
            }
            il.Emit(OpCodes.Ldloc, none);
            il.Emit(OpCodes.Ret);
        });

    private static ReadRecords<T> BuildReadMany<T>(List<RecordCompiler.Part> parts, bool checkFixed) =>
        Emit<ReadRecords<T>>("ReadMany", typeof(bool), [typeof(byte[]), typeof(int).MakeByRefType(), typeof(T[])], il =>
        {
            const short buf = 1, pos = 2, into = 3;
            var p = il.DeclareLocal(typeof(int));
            var i = il.DeclareLocal(typeof(int));
            var n = il.DeclareLocal(typeof(int));
            var v = il.DeclareLocal(typeof(T));
            var fail = il.DefineLabel();
            var loop = il.DefineLabel();
            var next = il.DefineLabel();
            LoadPos(il, pos, p);
            il.Emit(OpCodes.Ldc_I4_0);
            il.Emit(OpCodes.Stloc, i);
            Length(il, into);
            il.Emit(OpCodes.Stloc, n);
            il.MarkLabel(loop);
            il.Emit(OpCodes.Ldloc, i);
            il.Emit(OpCodes.Ldloc, n);
            il.Emit(OpCodes.Bge, next);
            ReadBody<T>(il, parts, buf, p, v, fail, checkFixed);
            il.Emit(OpCodes.Ldarg, into);
            il.Emit(OpCodes.Ldloc, i);
            il.Emit(OpCodes.Ldloc, v);
            il.Emit(OpCodes.Stelem, typeof(T));
            il.Emit(OpCodes.Ldloc, i);
            il.Emit(OpCodes.Ldc_I4_1);
            AddTo(il, i);
            il.Emit(OpCodes.Br, loop);
            il.MarkLabel(next);
            StorePos(il, pos, p);
            il.Emit(OpCodes.Ldc_I4_1);
            il.Emit(OpCodes.Ret);
            il.MarkLabel(fail);
            il.Emit(OpCodes.Ldc_I4_0);
            il.Emit(OpCodes.Ret);
        });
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
