namespace Brasshold.Tests.Net;

// Small record types shaped like the game's messages. Their fields are filled by the decoder.
#pragma warning disable CS0649

internal sealed class InOrder
{
    public byte nA1;
    public uint nB2;
    public short nC3;
}

internal sealed class OutOfOrder
{
    public short nC3;
    public uint nB2;
    public byte nA1;
}

/// <summary>The world-chat reply: two fixed 32-byte names, two variable texts.</summary>
internal sealed class ChatWorld
{
    public uint nChatID1;
    public const int Len2 = 32;
    public byte[]? szFrom3;
    public const int Len4 = 32;
    public byte[]? szFromGuildName5;
    public ulong nAccountID6;
    public uint nTime7;
    public uint nVip8;
    public int nTextLen9;
    public byte[]? szText10;
    public int nExtDataLen11;
    public byte[]? szExtData12;
}

/// <summary>Every kind the codec knows, fixed and variable arrays, and kinds with no wire form.</summary>
internal sealed class AllKinds
{
    public byte nU8_1;
    public sbyte nS8_2;
    public short nI16_3;
    public ushort nU16_4;
    public int nI32_5;
    public uint nU32_6;
    public float fF32_7;
    public long nI64_8;
    public ulong nU64_9;
    public int nLen10;
    public byte[]? szText11;
    public const int Num12 = 2;
    public short[]? arrI16_13;
    public int nNum14;
    public ushort[]? arrU16_15;
    public int nNum16;
    public int[]? arrI32_17;
    public int nNum18;
    public uint[]? arrU32_19;
    public int nNum20;
    public long[]? arrI64_21;
    public int nNum22;
    public ulong[]? arrU64_23;
    public bool bFlag24;
    public string? strName25;
    public double dValue26;
    public DayOfWeek eDay27;
    public InOrder? subRecord28;
    public const int Num29 = 3;
    public float[]? arrF32_30;
}

internal struct StructRecord
{
    public uint nId1;
    public const int Len2 = 4;
    public byte[]? szTag3;
    public byte nLevel4;
}

internal sealed class NothingOnTheWire
{
    public const int Len1 = 32;
    public bool bOn2;
    public string? szName3;
}

internal sealed class NameOnly
{
    public const int Len1 = 32;
    public byte[]? szName2;
}

internal sealed class BuildingListHead
{
    public int nRst1;
    public int nNum2;
}

internal sealed class BuildingUnit
{
    public uint nAutoID1;
    public uint nExcelID2;
    public uint nLevel3;
}

internal sealed class IdList
{
    public int nNum1;
    public ulong[]? nIDs2;
}

// Types that break the numbering rules.

internal sealed class NoDigits { public int nCount; }
internal sealed class SharedPosition { public int nA1; public int nB1; }
internal sealed class GapInPositions { public int nA1; public int nB3; }
internal sealed class ArrayFirst { public byte[]? szData1; public int nLen2; }
internal sealed class CountNotInt { public uint nLen1; public byte[]? szData2; }
internal sealed class ReadOnlyField { public readonly int nA1; }
internal sealed class NegativeWidth { public const int Len1 = -1; public byte[]? szData2; }
internal sealed class NoDefaultConstructor
{
    public NoDefaultConstructor(int a) => nA1 = a;
    public int nA1;
}

/// <summary>A record with a variable text, a variable id list, a fixed tag and a trailing float.</summary>
internal sealed class Sample
{
    public byte nKind1;
    public ushort nFlags2;
    public int nLen3;
    public byte[]? szText4;
    public int nCount5;
    public ulong[]? nIds6;
    public const int Len7 = 4;
    public byte[]? szTag8;
    public float fRate9;
}

/// <summary>A struct with a variable text between scalars: fields are stored into the struct, not a copy.</summary>
internal struct StructWithText
{
    public ushort nId1;
    public int nLen2;
    public byte[]? szText3;
    public long nTail4;
}
