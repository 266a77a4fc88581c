using System.Globalization;

namespace Brasshold.Data;

/// <summary>An item (or equipment, or resource id 1–4) and a count: one pair of an "id*count" list.</summary>
public readonly record struct ItemCount(uint Id, uint Count);

/// <summary>A troop kind, level and count: one triple of a "kind*level*count" list.</summary>
public readonly record struct TroopCount(uint Kind, uint Level, uint Count);

/// <summary>
/// One comma-separated entry of an award or loot list ("kind*count*id", a soldier entry with its
/// level as a fourth field). The fields are kept as read so that each window can apply its own
/// rule to entries of the wrong width (skip it, or leave its place empty).
/// </summary>
public sealed record AwardEntry(IReadOnlyList<uint> Fields)
{
    public uint Kind => Field(0);
    public uint Count => Field(1);
    public uint Id => Field(2);
    public uint Level => Field(3);
    /// <summary>Three fields, or four for a soldier entry.</summary>
    public bool IsWellFormed => Fields.Count == 3 || Fields.Count == 4;

    private uint Field(int i) => i < Fields.Count ? Fields[i] : 0;
}

/// <summary>
/// Parsing of the reward strings held in table cells, done once when the table loads. Fields are
/// unsigned decimals joined by "*"; an absent or empty text means nothing. A field that is not a
/// number fails the cell (and so the load) instead of surfacing later as a wrong reward.
/// </summary>
public static class RewardText
{
    /// <summary>The "*"-separated numbers of a text; empty for an absent or empty text.</summary>
    public static uint[] Fields(string? text) => string.IsNullOrEmpty(text) ? [] : Fields(text.AsSpan());

    private static uint[] Fields(ReadOnlySpan<char> text)
    {
        var fields = new uint[text.Count('*') + 1];
        ReadFields(text, fields);
        return fields;
    }

    // Read part by part in place: a split would make an array and a string for every field.
    private static void ReadFields(ReadOnlySpan<char> text, Span<uint> fields)
    {
        var rest = text;
        for (int i = 0; i < fields.Length; i++)
        {
            int star = rest.IndexOf('*');
            var part = star < 0 ? rest : rest[..star];
            if (!uint.TryParse(part.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out fields[i]))
                throw new FormatException($"reward field \"{part}\" of \"{text}\" is not an unsigned number");
            if (star >= 0) rest = rest[(star + 1)..];
        }
    }

    /// <summary>
    /// The fields of a text held as ASCII bytes when every field is a plain run of one to nine digits; null
    /// for anything else, which the text forms read (or refuse) instead. Empty bytes give no field.
    /// </summary>
    internal static uint[]? PlainFields(ReadOnlySpan<byte> rest)
    {
        if (rest.IsEmpty) return [];
        var fields = new uint[rest.Count((byte)'*') + 1];
        return ReadPlain(rest, fields) ? fields : null;
    }

    /// <summary>As <see cref="PlainFields(ReadOnlySpan{byte})"/>, kept in <paramref name="lists"/>.</summary>
    internal static IReadOnlyList<uint>? PlainFields(ReadOnlySpan<byte> rest, ListArena<uint> lists)
    {
        int n = rest.IsEmpty ? 0 : rest.Count((byte)'*') + 1;
        return ReadPlain(rest, lists.Room(n)) ? lists.Keep(n) : null;
    }

    /// <summary>As <see cref="PlainFields(ReadOnlySpan{byte})"/> into this thread's scratch, for lists made from the
    /// fields rather than kept as they are: valid until the thread's next call.</summary>
    internal static bool TryPlainFields(ReadOnlySpan<byte> rest, out ReadOnlySpan<uint> fields)
    {
        fields = default;
        if (rest.IsEmpty) return true;
        int n = rest.Count((byte)'*') + 1;
        var scratch = t_scratch is { } s && s.Length >= n ? s : t_scratch = new uint[Math.Max(n, 64)];
        if (!ReadPlain(rest, scratch.AsSpan(0, n))) return false;
        fields = scratch.AsSpan(0, n);
        return true;
    }

    [ThreadStatic] private static uint[]? t_scratch;

    internal static bool ReadPlain(ReadOnlySpan<byte> rest, Span<uint> fields)
    {
        for (int i = 0; i < fields.Length; i++)
        {
            int star = rest.IndexOf((byte)'*');
            int v = MBRow.DigitsOf(star < 0 ? rest : rest[..star]);
            if (v < 0) return false;
            fields[i] = (uint)v;
            if (star >= 0) rest = rest[(star + 1)..];
        }
        return true;
    }

    /// <summary>An "id*count*id*count…" list: n fields give n / 2 pairs, a trailing odd field is ignored.</summary>
    public static IReadOnlyList<ItemCount> Pairs(string? text) => Pairs(Fields(text), new ListArena<ItemCount>());

    internal static IReadOnlyList<ItemCount> Pairs(ReadOnlySpan<uint> f, ListArena<ItemCount> lists)
    {
        var list = lists.Room(f.Length / 2);
        for (int i = 0; i < list.Length; i++) list[i] = new ItemCount(f[2 * i], f[2 * i + 1]);
        return lists.Keep(list.Length);
    }

    /// <summary>A "kind*level*count…" list: n fields give n / 3 triples.</summary>
    public static IReadOnlyList<TroopCount> Triples(string? text) => Triples(Fields(text), new ListArena<TroopCount>());

    internal static IReadOnlyList<TroopCount> Triples(ReadOnlySpan<uint> f, ListArena<TroopCount> lists)
    {
        var list = lists.Room(f.Length / 3);
        for (int i = 0; i < list.Length; i++) list[i] = new TroopCount(f[3 * i], f[3 * i + 1], f[3 * i + 2]);
        return lists.Keep(list.Length);
    }

    /// <summary>
    /// A comma list of award entries. A text without any "*" is a plain text (some event rows hold
    /// a sentence instead of rewards) and gives no entries.
    /// </summary>
    public static IReadOnlyList<AwardEntry> Awards(string? text) => Awards(text, new ListArena<AwardEntry>(), new ListArena<uint>());

    internal static IReadOnlyList<AwardEntry> Awards(string? text, ListArena<AwardEntry> lists, ListArena<uint> fieldLists)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('*')) return ListSlice<AwardEntry>.Empty;
        var list = lists.Room(text.AsSpan().Count(',') + 1);
        int n = 0;
        try
        {
            foreach (var range in text.AsSpan().Split(','))
            {
                var e = text.AsSpan(range);
                if (e.Trim().Length == 0) continue;
                var fields = fieldLists.Room(e.Count('*') + 1);
                ReadFields(e, fields);
                list[n++] = new AwardEntry(fieldLists.Keep(fields.Length));
            }
        }
        catch (FormatException)
        {
            lists.Discard(n);
            throw;
        }
        return lists.Keep(n);
    }

    /// <summary>
    /// <see cref="Awards(string?)"/> over a text held as ASCII bytes, when every entry is blank or plain digit fields;
    /// null for anything else, which the text form reads (or refuses) instead.
    /// </summary>
    internal static IReadOnlyList<AwardEntry>? PlainAwards(ReadOnlySpan<byte> text, ListArena<AwardEntry> lists, ListArena<uint> fieldLists)
    {
        if (!text.Contains((byte)'*')) return ListSlice<AwardEntry>.Empty;
        var list = lists.Room(text.Count((byte)',') + 1);
        int n = 0;
        foreach (var range in text.Split((byte)','))
        {
            var e = text[range];
            if (IsBlank(e)) continue;
            if (PlainFields(e, fieldLists) is not { } fields)
            {
                lists.Discard(n);
                return null;
            }
            list[n++] = new AwardEntry(fields);
        }
        return lists.Keep(n);
    }

    private static bool IsBlank(ReadOnlySpan<byte> text)
    {
        foreach (var c in text)
            if (!MBDeal.IsAsciiSpace(c)) return false;
        return true;
    }

    /// <summary>The numbers of a "*" list, dropping parts that are not numbers.</summary>
    public static IReadOnlyList<uint> LenientNumbers(string? text) => LenientNumbers(text, new ListArena<uint>());

    internal static IReadOnlyList<uint> LenientNumbers(string? text, ListArena<uint> lists)
    {
        if (string.IsNullOrEmpty(text)) return ListSlice<uint>.Empty;
        var parts = text.Split('*');
        var list = lists.Room(parts.Length);
        int n = 0;
        foreach (var p in parts)
            if (uint.TryParse(p.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var v)) list[n++] = v;
        return lists.Keep(n);
    }
}
