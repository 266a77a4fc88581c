using System.Diagnostics.CodeAnalysis;
using Brasshold.Net;

namespace Brasshold.Army;

/// <summary>
/// Reads the army's replies: a fixed head, then record lists counted by the head. A list must fill the
/// body exactly; a negative count, or a body longer or shorter than the counts say, refuses the whole
/// reply, so no handler ever applies part of one.
/// </summary>
internal static class ArmyWire
{
    public static bool TryHead<T>(byte[] body, [NotNullWhen(true)] out T? head, [NotNullWhen(false)] out string? error) where T : class
    {
        if (DataConvert.TryByteToStruct(body, 0, out head, out _, out error) && head is not null) return true;
        head = null;
        error ??= "no record";
        return false;
    }

    /// <summary>One list of <paramref name="count"/> records behind a head of <paramref name="headSize"/> bytes.</summary>
    public static bool TryList<T>(byte[] body, int headSize, long count, [NotNullWhen(true)] out T[]? list,
        [NotNullWhen(false)] out string? error)
    {
        list = null;
        if (!CheckLength(body, headSize, count, RecordSize<T>(), 0, 0, out error)) return false;
        return DataConvert.TryByteToStructArray(body, (int)count, headSize, out list, out _, out error);
    }

    /// <summary>Two lists, one after the other, behind the head.</summary>
    public static bool TryLists<TA, TB>(byte[] body, int headSize, long countA, long countB,
        [NotNullWhen(true)] out TA[]? a, [NotNullWhen(true)] out TB[]? b, [NotNullWhen(false)] out string? error)
    {
        a = null;
        b = null;
        int sizeA = RecordSize<TA>(), sizeB = RecordSize<TB>();
        if (!CheckLength(body, headSize, countA, sizeA, countB, sizeB, out error)) return false;
        if (!DataConvert.TryByteToStructArray(body, (int)countA, headSize, out a, out _, out error)) return false;
        return DataConvert.TryByteToStructArray(body, (int)countB, headSize + (int)(countA * sizeA), out b, out _, out error);
    }

    public static int RecordSize<T>() => DataConvert.GetSizeofSimpleStructure<T>();

    private static bool CheckLength(byte[] body, int headSize, long countA, int sizeA, long countB, int sizeB,
        [NotNullWhen(false)] out string? error)
    {
        if (countA < 0 || countB < 0)
        {
            error = $"negative record count ({countA}, {countB})";
            return false;
        }
        long expected = headSize + countA * sizeA + countB * sizeB;
        if (expected != body.Length)
        {
            error = $"{body.Length} bytes where the counts ({countA}, {countB}) make {expected}";
            return false;
        }
        error = null;
        return true;
    }
}
