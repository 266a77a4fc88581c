using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Brasshold.CodecGenerator;

internal enum SlotKind
{
    Constant,
    Scalar,
    ByteArray,
    NumericArray,
    Skipped,
}

internal sealed class Slot
{
    public Slot(int position, string name, SlotKind kind, int width, int? constCount, string clrType, string element,
        string access)
    {
        Position = position;
        Name = name;
        Kind = kind;
        Width = width;
        ConstCount = constCount;
        ClrType = clrType;
        Element = element;
        Access = access;
    }

    public int Position { get; }
    public string Name { get; }
    public SlotKind Kind { get; }
    public int Width { get; }
    public int? ConstCount { get; }
    /// <summary>The runtime's full name of a wire field's type ("System.Int16[]"); "-" for the others.</summary>
    public string ClrType { get; }
    /// <summary>The C# keyword of a scalar's type or of an array's element.</summary>
    public string Element { get; }
    /// <summary>How the generated code reaches the field on a record held in <c>v</c>.</summary>
    public string Access { get; }
    /// <summary>The count's access for a variable array (the field numbered one lower).</summary>
    public string? CountAccess { get; set; }

    public bool IsArray => Kind is SlotKind.ByteArray or SlotKind.NumericArray;
}

/// <summary>
/// A record type as the runtime layout sees it, read from the compiler's symbols. Every rule the
/// runtime enforces is checked here the same way; a type that breaks one is left to the runtime,
/// which then reports its error.
/// </summary>
internal sealed class RecordShape
{
    private RecordShape(string typeRef, string displayName, string metadataName, string simpleName, bool isStruct, List<Slot> slots)
    {
        TypeRef = typeRef;
        DisplayName = displayName;
        MetadataName = metadataName;
        SimpleName = simpleName;
        IsStruct = isStruct;
        Slots = slots;
    }

    public string TypeRef { get; }
    /// <summary>The name the runtime's messages carry: namespace and enclosing types joined by dots.</summary>
    public string DisplayName { get; }
    /// <summary>The name the runtime gives the type (<c>Type.FullName</c>): nested types after a '+'.</summary>
    public string MetadataName { get; }
    public string SimpleName { get; }
    public bool IsStruct { get; }
    public List<Slot> Slots { get; }

    /// <summary>The layout as the runtime writes it out for comparison, one slot after another.</summary>
    public string LayoutText => string.Join(";", Slots.Select(s =>
        $"{s.Name} {s.Kind} {s.Width.ToString(CultureInfo.InvariantCulture)} " +
        $"{(s.ConstCount is { } c ? c.ToString(CultureInfo.InvariantCulture) : "-")} {s.ClrType}"));

    public static RecordShape? Read(INamedTypeSymbol t, IAssemblySymbol within)
    {
        if (t.TypeKind is not (TypeKind.Class or TypeKind.Struct) || t.IsAbstract || t.IsStatic || t.IsRefLikeType)
            return null;
        if (!Reachable(t, within)) return null;
        var isStruct = t.TypeKind == TypeKind.Struct;
        if (!isStruct && (!t.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public
                && !IsObsoleteError(c))
            || HasRequiredMembers(t)))
            return null;

        var fields = new List<IFieldSymbol>();
        for (var b = t; b is not null; b = b.BaseType)
        {
            foreach (var m in b.GetMembers())
            {
                if (m is not IFieldSymbol { DeclaredAccessibility: Accessibility.Public } f || f.IsImplicitlyDeclared) continue;
                // A decimal constant is a static read-only field at run time, not a constant.
                if (f.IsConst ? f.Type.SpecialType != SpecialType.System_Decimal : !f.IsStatic) fields.Add(f);
            }
        }
        var n = fields.Count;
        if (n == 0) return null;
        var byPos = new IFieldSymbol?[n + 1];
        foreach (var f in fields)
        {
            if (TrailingNumber(f.Name) is not { } p || p < 1 || p > n || byPos[p] is not null) return null;
            if (!f.IsConst && f.IsReadOnly) return null;
            if (IsObsoleteError(f)) return null;
            byPos[p] = f;
        }

        var typeRef = t.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
        var slots = new List<Slot>(n);
        long size = 0;
        for (var p = 1; p <= n; p++)
        {
            var f = byPos[p]!;
            var access = Access(f, t, typeRef);
            if (f.IsConst)
            {
                slots.Add(new Slot(p, f.Name, SlotKind.Constant, 0, null, "-", "", access));
            }
            else if (Scalar(f.Type) is { } s)
            {
                slots.Add(new Slot(p, f.Name, SlotKind.Scalar, s.Width, null, s.ClrName, s.Keyword, access));
                size += s.Width;
            }
            else if (f.Type is IArrayTypeSymbol { IsSZArray: true } a && ArrayElement(a.ElementType) is { } e)
            {
                if (p == 1) return null;
                var c = byPos[p - 1]!;
                if (c.Type.SpecialType != SpecialType.System_Int32) return null;
                int? constCount = null;
                if (c.IsConst)
                {
                    if (c.ConstantValue is not int v || v < 0) return null;
                    constCount = v;
                    size += (long)v * e.Width;
                }
                var kind = a.ElementType.SpecialType == SpecialType.System_Byte ? SlotKind.ByteArray : SlotKind.NumericArray;
                slots.Add(new Slot(p, f.Name, kind, e.Width, constCount, e.ClrName + "[]", e.Keyword, access)
                {
                    CountAccess = c.IsConst ? null : Access(c, t, typeRef),
                });
            }
            else
            {
                slots.Add(new Slot(p, f.Name, SlotKind.Skipped, 0, null, "-", "", access));
            }
        }
        if (size > int.MaxValue) return null;
        return new RecordShape(typeRef, DisplayNameOf(t), MetadataNameOf(t), t.Name, isStruct, slots);
    }

    /// <summary>Whether code elsewhere in the assembly can name the type: no private or protected type on its path.</summary>
    private static bool Reachable(INamedTypeSymbol t, IAssemblySymbol within)
    {
        for (var c = t; c is not null; c = c.ContainingType)
        {
            if (c.Arity > 0 || c.IsFileLocal || IsObsoleteError(c)) return false;
            if (c.DeclaredAccessibility is not (Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal))
                return false;
        }
        return SymbolEqualityComparer.Default.Equals(t.ContainingAssembly, within);
    }

    // `new T()` does not compile for a class with required members; the runtime codec still serves it.
    private static bool HasRequiredMembers(INamedTypeSymbol t)
    {
        for (var b = t; b is not null; b = b.BaseType)
            if (b.GetMembers().Any(m => m is IFieldSymbol { IsRequired: true } or IPropertySymbol { IsRequired: true }))
                return true;
        return false;
    }

    private static bool IsObsoleteError(ISymbol s) =>
        s.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "System.ObsoleteAttribute"
            && a.ConstructorArguments.Length > 1 && a.ConstructorArguments[1].Value is true);

    // A field of a base class is reached through the base, so a member of the same name further down cannot hide it.
    private static string Access(IFieldSymbol f, INamedTypeSymbol t, string typeRef) =>
        SymbolEqualityComparer.Default.Equals(f.ContainingType, t)
            ? $"v.{f.Name}"
            : $"(({f.ContainingType.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat)})v).{f.Name}";

    private static string MetadataNameOf(INamedTypeSymbol t)
    {
        var name = t.Name;
        for (var c = t.ContainingType; c is not null; c = c.ContainingType) name = c.Name + "+" + name;
        var ns = t.ContainingNamespace.ToDisplayString();
        return t.ContainingNamespace.IsGlobalNamespace ? name : ns + "." + name;
    }

    private static string DisplayNameOf(INamedTypeSymbol t)
    {
        var parts = new List<string>();
        for (var c = t; c is not null; c = c.ContainingType) parts.Add(c.Name);
        for (var ns = t.ContainingNamespace; ns is { IsGlobalNamespace: false }; ns = ns.ContainingNamespace) parts.Add(ns.Name);
        parts.Reverse();
        return string.Join(".", parts);
    }

    private readonly struct WireType
    {
        public WireType(int width, string clrName, string keyword)
        {
            Width = width;
            ClrName = clrName;
            Keyword = keyword;
        }

        public int Width { get; }
        public string ClrName { get; }
        public string Keyword { get; }
    }

    private static WireType? Scalar(ITypeSymbol t) => t.SpecialType switch
    {
        SpecialType.System_Byte => new WireType(1, "System.Byte", "byte"),
        SpecialType.System_SByte => new WireType(1, "System.SByte", "sbyte"),
        SpecialType.System_Int16 => new WireType(2, "System.Int16", "short"),
        SpecialType.System_UInt16 => new WireType(2, "System.UInt16", "ushort"),
        SpecialType.System_Int32 => new WireType(4, "System.Int32", "int"),
        SpecialType.System_UInt32 => new WireType(4, "System.UInt32", "uint"),
        SpecialType.System_Single => new WireType(4, "System.Single", "float"),
        SpecialType.System_Int64 => new WireType(8, "System.Int64", "long"),
        SpecialType.System_UInt64 => new WireType(8, "System.UInt64", "ulong"),
        _ => null,
    };

    private static WireType? ArrayElement(ITypeSymbol t) => t.SpecialType switch
    {
        SpecialType.System_Byte or SpecialType.System_Int16 or SpecialType.System_UInt16 or SpecialType.System_Int32
            or SpecialType.System_UInt32 or SpecialType.System_Int64 or SpecialType.System_UInt64 => Scalar(t),
        _ => null,
    };

    /// <summary>The number a name ends in; int.MaxValue when it overflows (so it is out of range); null when none.</summary>
    private static int? TrailingNumber(string name)
    {
        var i = name.Length;
        while (i > 0 && name[i - 1] is >= '0' and <= '9') i--;
        if (i == name.Length) return null;
        return int.TryParse(name.Substring(i), NumberStyles.None, CultureInfo.InvariantCulture, out var p) ? p : int.MaxValue;
    }
}
