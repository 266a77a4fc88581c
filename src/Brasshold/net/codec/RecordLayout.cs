using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Brasshold.Platform;

namespace Brasshold.Net;

internal enum FieldKind
{
    /// <summary>A constant: takes a position, is never sent; an int constant can be a count.</summary>
    Constant,
    Scalar,
    ByteArray,
    NumericArray,
    /// <summary>Kinds with no wire form (bool, char, double, enumerations, texts, nested records, other arrays).</summary>
    Skipped,
}

internal sealed class FieldSlot
{
    public required int Position { get; init; }
    public required FieldInfo Field { get; init; }
    public required FieldKind Kind { get; init; }
    /// <summary>Bytes of a scalar, or of one element of an array.</summary>
    public int Width { get; init; }
    /// <summary>For arrays: the count when the field numbered one lower is a constant.</summary>
    public int? ConstCount { get; init; }
    /// <summary>For arrays: the int field numbered one lower, when it is sent.</summary>
    public FieldInfo? CountField { get; init; }

    public string Name => Field.Name;
}

/// <summary>
/// A record type's field list in wire order. Every public field and public constant takes a
/// position, the number that ends its name; positions are exactly 1 to N whatever the declaration
/// order. Properties and non-public fields are not part of the record.
/// </summary>
internal sealed class RecordLayout
{
    private static readonly Dictionary<Type, int> s_scalarWidths = new()
    {
        [typeof(byte)] = 1, [typeof(sbyte)] = 1,
        [typeof(short)] = 2, [typeof(ushort)] = 2,
        [typeof(int)] = 4, [typeof(uint)] = 4, [typeof(float)] = 4,
        [typeof(long)] = 8, [typeof(ulong)] = 8,
    };

    private static readonly Dictionary<Type, int> s_numericArrayWidths = new()
    {
        [typeof(short[])] = 2, [typeof(ushort[])] = 2,
        [typeof(int[])] = 4, [typeof(uint[])] = 4,
        [typeof(long[])] = 8, [typeof(ulong[])] = 8,
    };

    private RecordLayout(Type type, FieldSlot[] slots, int fixedSize)
    {
        Type = type;
        Slots = slots;
        FixedSize = fixedSize;
    }

    public Type Type { get; }
    public IReadOnlyList<FieldSlot> Slots { get; }

    /// <summary>Bytes of a fresh record: scalars and constant-width arrays; variable arrays count 0.</summary>
    public int FixedSize { get; }

    public static string DisplayName(Type t) => t.FullName?.Replace('+', '.') ?? t.Name;

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Why)]
    public static RecordLayout Build(Type type)
    {
        var name = DisplayName(type);
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters)
            throw new RecordLayoutException($"{name}: a record is a concrete, non-generic type");
        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null)
            throw new RecordLayoutException($"{name}: a record class needs a public parameterless constructor");

        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Concat(type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy).Where(f => f.IsLiteral))
            .ToArray();
        var n = fields.Length;
        var byPos = new FieldInfo?[n + 1];
        foreach (var f in fields)
        {
            var p = TrailingNumber(f.Name)
                ?? throw new RecordLayoutException($"{name}.{f.Name}: a field name must end in its position number");
            if (p < 1 || p > n)
                throw new RecordLayoutException($"{name}.{f.Name}: position {p} is outside 1 to {n}");
            if (byPos[p] is { } other)
                throw new RecordLayoutException($"{name}: {other.Name} and {f.Name} share position {p}");
            if (!f.IsLiteral && f.IsInitOnly)
                throw new RecordLayoutException($"{name}.{f.Name}: record fields must be writable");
            byPos[p] = f;
        }

        var slots = new FieldSlot[n];
        long size = 0;
        for (var p = 1; p <= n; p++)
        {
            var f = byPos[p]!;
            var t = f.FieldType;
            FieldSlot slot;
            if (f.IsLiteral)
            {
                slot = new FieldSlot { Position = p, Field = f, Kind = FieldKind.Constant };
            }
            else if (s_scalarWidths.TryGetValue(t, out var w))
            {
                slot = new FieldSlot { Position = p, Field = f, Kind = FieldKind.Scalar, Width = w };
                size += w;
            }
            else if (t == typeof(byte[]) || s_numericArrayWidths.ContainsKey(t))
            {
                var width = t == typeof(byte[]) ? 1 : s_numericArrayWidths[t];
                if (p == 1)
                    throw new RecordLayoutException($"{name}.{f.Name}: an array at position 1 has no count field");
                var c = byPos[p - 1]!;
                if (c.FieldType != typeof(int))
                    throw new RecordLayoutException($"{name}.{f.Name}: its count field {c.Name} must be an int");
                int? constCount = null;
                if (c.IsLiteral)
                {
                    var v = (int)c.GetRawConstantValue()!;
                    if (v < 0)
                        throw new RecordLayoutException($"{name}.{c.Name}: a constant width cannot be negative");
                    constCount = v;
                    size += (long)v * width;
                }
                slot = new FieldSlot
                {
                    Position = p, Field = f, Width = width, ConstCount = constCount,
                    Kind = t == typeof(byte[]) ? FieldKind.ByteArray : FieldKind.NumericArray,
                    CountField = c.IsLiteral ? null : c,
                };
            }
            else
            {
                slot = new FieldSlot { Position = p, Field = f, Kind = FieldKind.Skipped };
            }
            slots[p - 1] = slot;
        }
        if (size > int.MaxValue)
            throw new RecordLayoutException($"{name}: the fixed part is too large");
        return new RecordLayout(type, slots, (int)size);
    }

    private static int? TrailingNumber(string name)
    {
        var i = name.Length;
        while (i > 0 && char.IsAsciiDigit(name[i - 1])) i--;
        if (i == name.Length) return null;
        return int.TryParse(name.AsSpan(i), out var p) ? p : int.MaxValue;
    }
}
