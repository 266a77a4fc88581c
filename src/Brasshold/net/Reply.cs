using System.Diagnostics.CodeAnalysis;
using Brasshold.Platform;

namespace Brasshold.Net;

/// <summary>What reading a reply gave.</summary>
public enum ReplyStatus
{
    /// <summary>Result 0 (or no result field) and everything the head counts decoded.</summary>
    Ok,
    /// <summary>The result is not 0: only the head was read, and it is whole.</summary>
    Refused,
    /// <summary>The bytes do not hold what the head says; nothing of the reply may be used.</summary>
    Malformed,
}

/// <summary>
/// The one family of reply readers: head alone, head and one list, head and two lists. Each reads the
/// head first and checks its result code before anything else; a refusal needs only its head (its lists
/// are not read, so a short refusal still reaches the player). Counts are taken as 64-bit numbers, and
/// head + counts × record sizes must fit in the body before a single record is made. A malformed reply
/// is logged and hands back nothing: a handler applies a reply whole or not at all.
/// </summary>
/// <remarks>
/// Bytes after what the head counts are ignored. The head and its counts say what the reply holds, and a
/// newer server may append fields to a reply an older client reads; refusing those would cut the client
/// off on every server update. Where a message's own rules demand the body be exactly as long as its
/// counts, the caller passes <c>exact: true</c>.
/// </remarks>
public static class Reply
{
    /// <summary>A reply that is only a head (with or without a result).</summary>
    public static ReplyStatus Head<THead>(ILog log, string area, byte[] body, [NotNullWhen(true)] out THead? head,
        Func<THead, long>? result = null) where THead : class
    {
        if (!DecodeHead(log, area, body, out head)) return ReplyStatus.Malformed;
        return result != null && result(head) != 0 ? ReplyStatus.Refused : ReplyStatus.Ok;
    }

    /// <summary>
    /// A reply that is only a head, whose result the handler reads itself (where several results lead to
    /// different texts): true when the head decoded whole.
    /// </summary>
    public static bool TryHead<THead>(ILog log, string area, byte[] body, [NotNullWhen(true)] out THead? head) where THead : class =>
        DecodeHead(log, area, body, out head);

    /// <summary>A head and the list of records it counts.</summary>
    public static ReplyStatus List<THead, TRecord>(ILog log, string area, byte[] body, Func<THead, long>? result,
        Func<THead, long> count, [NotNullWhen(true)] out THead? head, out TRecord[] list, bool exact = false) where THead : class
    {
        list = [];
        if (!DecodeHead(log, area, body, out head, out var headSize)) return ReplyStatus.Malformed;
        if (result != null && result(head) != 0) return ReplyStatus.Refused;
        var n = count(head);
        if (!Fits(log, area, typeof(THead), body.Length, headSize, exact, (n, Size<TRecord>())) ||
            !ReadRun(log, area, body, headSize, n, out list))
        {
            head = null;
            return ReplyStatus.Malformed;
        }
        return ReplyStatus.Ok;
    }

    /// <summary>A head and two lists, the second right after the first.</summary>
    public static ReplyStatus Lists<THead, TA, TB>(ILog log, string area, byte[] body, Func<THead, long>? result,
        Func<THead, long> countA, Func<THead, long> countB, [NotNullWhen(true)] out THead? head, out TA[] a, out TB[] b,
        bool exact = false) where THead : class
    {
        a = [];
        b = [];
        if (!DecodeHead(log, area, body, out head, out var headSize)) return ReplyStatus.Malformed;
        if (result != null && result(head) != 0) return ReplyStatus.Refused;
        long na = countA(head), nb = countB(head);
        if (!Fits(log, area, typeof(THead), body.Length, headSize, exact, (na, Size<TA>()), (nb, Size<TB>())) ||
            !ReadRun(log, area, body, headSize, na, out a, out var usedA) ||
            !ReadRun(log, area, body, headSize + usedA, nb, out b))
        {
            head = null;
            a = [];
            b = [];
            return ReplyStatus.Malformed;
        }
        return ReplyStatus.Ok;
    }

    /// <summary>A run of records at <paramref name="offset"/>, bounded by the bytes left; for replies of another shape.</summary>
    public static bool Run<TRecord>(ILog log, string area, byte[] body, int offset, long count, out TRecord[] list, out int used)
    {
        list = [];
        used = 0;
        if (offset < 0 || offset > body.Length)
        {
            log.Write($"{area}: {typeof(TRecord).Name}[] dropped, offset {offset} outside {body.Length} bytes");
            return false;
        }
        return Fits(log, area, typeof(TRecord), body.Length, offset, false, (count, Size<TRecord>())) &&
               ReadRun(log, area, body, offset, count, out list, out used);
    }

    /// <summary>The fixed bytes of one record of T.</summary>
    public static int Size<T>() => DataConvert.GetSizeofSimpleStructure<T>();

    private static bool DecodeHead<THead>(ILog log, string area, byte[] body, [NotNullWhen(true)] out THead? head)
        where THead : class => DecodeHead(log, area, body, out head, out _);

    private static bool DecodeHead<THead>(ILog log, string area, byte[] body, [NotNullWhen(true)] out THead? head, out int size)
        where THead : class
    {
        ArgumentNullException.ThrowIfNull(body);
        if (DataConvert.TryByteToStruct(body, 0, out head, out size, out var error) && head is not null) return true;
        log.Write($"{area}: {typeof(THead).Name} dropped, {error ?? "no record"}");
        head = null;
        return false;
    }

    private static bool Fits(ILog log, string area, Type what, int bodyLength, int headSize, bool exact,
        params (long Count, int Size)[] runs)
    {
        long need = headSize;
        foreach (var (n, size) in runs)
        {
            // A count beyond the body can never fit; checking it first keeps the product in range.
            if (n < 0 || n > bodyLength)
            {
                log.Write($"{area}: {what.Name} dropped, count {n} for {bodyLength} bytes");
                return false;
            }
            need += n * Math.Max(size, 1);
        }
        if (need > bodyLength || (exact && need != bodyLength))
        {
            log.Write($"{area}: {what.Name} dropped, the counts make {need} bytes, the body has {bodyLength}");
            return false;
        }
        return true;
    }

    private static bool ReadRun<T>(ILog log, string area, byte[] body, int offset, long n, out T[] list) =>
        ReadRun(log, area, body, offset, n, out list, out _);

    private static bool ReadRun<T>(ILog log, string area, byte[] body, int offset, long n, out T[] list, out int used)
    {
        if (DataConvert.TryByteToStructArray(body, (int)n, offset, out T[]? records, out used, out var error))
        {
            list = records;
            return true;
        }
        log.Write($"{area}: {typeof(T).Name}[] dropped, {error}");
        list = [];
        return false;
    }
}
