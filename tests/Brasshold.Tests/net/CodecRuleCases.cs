namespace Brasshold.Tests.Net;

// Record shapes at the edges of the layout rules, for the codecs written at build time: each is
// either a record both the runtime and the generator accept, or one both refuse.
#pragma warning disable CS0649, CS0169, CS0414

public class RecordBase
{
    public int nBase1;
    public const int Len2 = 4;
}

/// <summary>Fields and a constant count inherited from the base.</summary>
public sealed class InheritedRecord : RecordBase
{
    public byte[]? szTag3;
    public int nLen4;
    public ushort[]? arrValues5;
    public sbyte nLast6;
}

/// <summary>The base's field hidden by a property of the same name: the field is still the record's.</summary>
public sealed class HiddenByProperty : RecordBase
{
    public new int nBase1 { get; set; }
    public uint nOwn3;
}

/// <summary>A decimal constant is a static read-only field at run time, so it takes no position.</summary>
public sealed class WithDecimalConstant
{
    public const decimal Rate9 = 1.5m;
    public int nA1;
}

/// <summary>Static fields take no position.</summary>
public sealed class WithStaticField
{
    public static int s_count9;
    public int nA1;
    public long nB2;
}

/// <summary>A made record is zeroed, not built: the constructor's values stay out of what is read.</summary>
public struct StructWithConstructor
{
    public int nA1;
    public bool bSkipped2;
    public int nLen3;
    public int[]? arrValues4;

    public StructWithConstructor()
    {
        nA1 = 5;
        bSkipped2 = true;
    }
}

/// <summary>A class is built with its constructor, which sets a field that is not sent.</summary>
public sealed class ClassWithConstructor
{
    public int nA1;
    public bool bSkipped2 = true;
    public const int Len3 = 0;
    public ulong[]? arrNone4;
}

/// <summary>Every kind that takes a position but is not sent, between kinds that are.</summary>
internal sealed class SkippedKinds
{
    public byte nA01;
    public char cB2;
    public double dC3;
    public string? sD4;
    public DayOfWeek eE5;
    public float[]? fF6;
    public sbyte[]? sbG7;
    public InOrder? subH8;
    public int[,]? gridI9;
    public int? nullableJ10;
    public nint nativeK11;
    public int nLen12;
    public uint[]? arrL13;
    public const string Name14 = "x";
    public float fM15;
}

public class NestingRecords
{
    protected internal sealed class ProtectedInternal { public int nA1; }
    internal struct InternalStruct { public short nA1; public ushort nB2; }
    private sealed class PrivateNested { public int nA1; }
    protected sealed class ProtectedNested { public int nA1; }
}

public sealed class GenericRecord<T> { public int nA1; public T? tB2; }

public sealed class InGeneric<T>
{
    public sealed class Inner { public int nA1; }
}

public enum DigitNames { A1, B2 }

public abstract class AbstractRecord { public int nA1; }

public sealed class InternalConstructor
{
    internal InternalConstructor() { }
    public int nA1;
}

public sealed class PositionOverflow { public int nA99999999999; }

public readonly struct ReadOnlyStruct
{
    public readonly int nA1;
}
