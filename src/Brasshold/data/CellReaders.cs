namespace Brasshold.Data;

/// <summary>
/// Readers for the composite cells of the feature tables: "*"-joined costs, number lists and
/// reward strings, taken apart once at load. Errors name the column; the loader adds table and row.
/// </summary>
internal static class CellReaders
{
    /// <summary>The cell split at "*", or null when it is absent.</summary>
    public static string[]? StarParts(this MBRow r, int column) => r.Cell(column)?.Split('*');

    /// <summary>The cell split at "*"; an absent cell is refused.</summary>
    public static string[] StarPartsReq(this MBRow r, int column) => r.TextReq(column).Split('*');

    /// <summary>A part of a split cell read as a number where an empty part reads 0.</summary>
    public static uint PartUInt(this MBRow r, string part, int column) => r.ParseUInt(CommonMB.CheckNullStr(part.Trim()), column);
    public static int PartInt(this MBRow r, string part, int column) => r.ParseInt(CommonMB.CheckNullStr(part.Trim()), column);

    /// <summary>A part that must hold a number.</summary>
    public static uint PartUIntReq(this MBRow r, string part, int column)
    {
        var p = part.Trim();
        if (p.Length == 0 && !r.IsProbe) throw new CellException(column, "a part of the cell is empty");
        return r.ParseUInt(p, column);
    }

    /// <summary>
    /// An army list: the cell split at "*", every part an unsigned number; an absent cell or an
    /// empty part is refused, so the list holds at least one number.
    /// </summary>
    public static uint[] StrictUIntList(this MBRow r, int column)
    {
        var lists = new ListArena<uint>();
        return [.. lists.Keep(r.StrictUIntList(column, lists))];
    }

    /// <summary>As <see cref="StrictUIntList(MBRow, int)"/>, written into the room of <paramref name="lists"/>:
    /// the count of numbers, for the caller to keep.</summary>
    public static int StrictUIntList(this MBRow r, int column, ListArena<uint> lists)
    {
        if (r.TryPresentBytes(column, out var bytes))
        {
            int n = bytes.Count((byte)'*') + 1;
            if (RewardText.ReadPlain(bytes, lists.Room(n))) return n;
        }
        var text = r.Cell(column);
        if (r.IsProbe) return 0;
        if (text is null) throw new CellException(column, "the list is empty");
        // Read part by part in place: a split would make an array and a string for every part.
        var rest = text.AsSpan();
        var list = lists.Room(rest.Count('*') + 1);
        for (int i = 0; i < list.Length; i++)
        {
            int star = rest.IndexOf('*');
            var part = (star < 0 ? rest : rest[..star]).Trim();
            if (part.Length == 0) throw new CellException(column, "a part of the cell is empty");
            list[i] = r.ParseUInt(part, column);
            if (star >= 0) rest = rest[(star + 1)..];
        }
        return list.Length;
    }

    // The parsers are passed as method groups with the text beside them: no closure for every cell.
    public static IReadOnlyList<ItemCount> Pairs(this MBRow r, int column, string? text) => r.FromFields<ItemCount>(column, text, RewardText.Pairs);
    public static IReadOnlyList<TroopCount> Triples(this MBRow r, int column, string? text) => r.FromFields<TroopCount>(column, text, RewardText.Triples);

    public static IReadOnlyList<AwardEntry> Awards(this MBRow r, int column, string? text)
    {
        if (r.IsProbe) return ListSlice<AwardEntry>.Empty;
        try { return RewardText.Awards(text, r.Lists<AwardEntry>(), r.Lists<uint>()); }
        catch (FormatException e) { throw new CellException(column, e.Message); }
    }

    // The same of the row's own cell (the fields as RewardText.Fields reads them): plain digit fields are read
    // from its bytes without a string.
    public static IReadOnlyList<ItemCount> Pairs(this MBRow r, int column) =>
        r.TryCellBytes(column, out var bytes) && RewardText.TryPlainFields(bytes, out var f)
            ? RewardText.Pairs(f, r.Lists<ItemCount>()) : r.Pairs(column, r.Cell(column));
    public static IReadOnlyList<TroopCount> Triples(this MBRow r, int column) =>
        r.TryCellBytes(column, out var bytes) && RewardText.TryPlainFields(bytes, out var f)
            ? RewardText.Triples(f, r.Lists<TroopCount>()) : r.Triples(column, r.Cell(column));
    public static uint[] Fields(this MBRow r, int column)
    {
        if (PlainFields(r, column) is { } f) return f;
        var text = r.Cell(column);
        if (r.IsProbe) return [];
        return r.FieldsOf(column, text);
    }
    public static IReadOnlyList<AwardEntry> Awards(this MBRow r, int column) =>
        (r.TryCellBytes(column, out var bytes) ? RewardText.PlainAwards(bytes, r.Lists<AwardEntry>(), r.Lists<uint>()) : null)
        ?? r.Awards(column, r.Cell(column));

    /// <summary>The fields of a text taken from the cell in <paramref name="column"/>; a field that is not a number fails the cell.</summary>
    public static uint[] FieldsOf(this MBRow r, int column, string? text)
    {
        try { return RewardText.Fields(text); }
        catch (FormatException e) { throw new CellException(column, e.Message); }
    }

    private static uint[]? PlainFields(MBRow r, int column) =>
        r.TryCellBytes(column, out var bytes) ? RewardText.PlainFields(bytes) : null;

    private delegate IReadOnlyList<T> FieldsReader<T>(ReadOnlySpan<uint> fields, ListArena<T> lists);

    private static IReadOnlyList<T> FromFields<T>(this MBRow r, int column, string? text, FieldsReader<T> read) =>
        r.IsProbe ? ListSlice<T>.Empty : read(r.FieldsOf(column, text), r.Lists<T>());
}
