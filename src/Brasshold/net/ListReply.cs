namespace Brasshold.Net;

/// <summary>What reading a list reply gave.</summary>
public enum ListReadResult
{
    /// <summary>Result 0 and the whole list decoded.</summary>
    Ok,
    /// <summary>The result is an error: the reply carries no list and none was read.</summary>
    Refused,
    /// <summary>The bytes do not hold what the head says; nothing of the reply may be used.</summary>
    Malformed,
}

/// <summary>
/// The reader of every list reply: a fixed head with a result and a count, then exactly that many
/// fixed-size records. The head is decoded and its result checked first; the count must be at least 0
/// and head + count × record size must fit in the body, or the whole reply is refused before a single
/// record is made.
/// </summary>
public static class ListReply
{
    public static ListReadResult TryRead<THead, TRecord>(byte[] body, Func<THead, int> result, Func<THead, int> count,
        out THead? head, out TRecord[] records, out string? error)
    {
        ArgumentNullException.ThrowIfNull(body);
        records = [];
        if (!DataConvert.TryByteToStruct(body, 0, out head, out _, out error)) return ListReadResult.Malformed;
        var rst = result(head!);
        if (rst != 0)
        {
            error = $"result {rst}";
            return ListReadResult.Refused;
        }
        var n = count(head!);
        var headSize = DataConvert.GetSizeofSimpleStructure<THead>();
        var recordSize = DataConvert.GetSizeofSimpleStructure<TRecord>();
        if (n < 0)
        {
            error = $"negative count {n}";
            head = default;
            return ListReadResult.Malformed;
        }
        if (headSize + (long)n * recordSize > body.Length)
        {
            error = $"{n} records of {recordSize} bytes after a {headSize}-byte head do not fit in {body.Length} bytes";
            head = default;
            return ListReadResult.Malformed;
        }
        if (!DataConvert.TryByteToStructArray(body, n, headSize, out TRecord[]? list, out _, out error))
        {
            head = default;
            return ListReadResult.Malformed;
        }
        records = list;
        return ListReadResult.Ok;
    }
}
