using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.Player;

/// <summary>Reads a reply made of a fixed head and the records its head counts, whole or not at all.</summary>
internal static class ReplyReader
{
    /// <summary>A wire count as a list length; one beyond the int range can never fit and is refused.</summary>
    public static int Count(uint n) => n > int.MaxValue ? -1 : (int)n;

    /// <summary>
    /// Decodes the head and its list. With a result reader, a refusal (result not 0) needs only its head:
    /// its list is not read, so a short refusal still reaches the player. A body that does not decode, or
    /// whose count promises more records than the bytes left hold, is logged and dropped.
    /// </summary>
    public static bool TryRead<THead, TRecord>(ILog log, string area, byte[] body, Func<THead, int> count, Func<THead, int>? result,
        out THead head, out TRecord[] list) where THead : class
    {
        list = [];
        if (!DataConvert.TryByteToStruct<THead>(body, 0, out var h, out _, out var error))
        {
            head = null!;
            log.Write($"{area}: {typeof(THead).Name} dropped, {error}");
            return false;
        }
        head = h;
        if (result != null && result(h) != 0) return true;
        if (!DataConvert.TryByteToHeadAndList<THead, TRecord>(body, count, out _, out var records, out error))
        {
            log.Write($"{area}: {typeof(THead).Name} dropped, {error}");
            return false;
        }
        list = records;
        return true;
    }
}
