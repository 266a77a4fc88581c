using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Brasshold.Data;

/// <summary>A table file whose bytes cannot be read as a table.</summary>
public sealed class TableFormatException(string message) : Exception(message);

/// <summary>
/// Reads the tab-separated table text: a header row that fixes the column count, then data rows.
/// Cells are trimmed; an empty cell is absent (null). The result is column-major:
/// <c>result[column][row]</c>.
/// </summary>
public static class MBDeal
{
    public const byte _t = 9;
    public const byte _n = 10;

    /// <summary>
    /// The columns of the table, or null when there are no bytes (or the header is cut short).
    /// A data row with more cells than the header is refused: it cannot be placed in a column.
    /// </summary>
    public static string?[][]? readMBFromBytes(byte[]? bytes, bool readTitle, bool completeTable) =>
        bytes is null ? null : Read(bytes, readTitle, completeTable);

    /// <summary>The bytes from <paramref name="start"/> up to and including the next tab or line feed
    /// (the rest when neither follows); null at or past the end.</summary>
    public static byte[]? readPart(byte[] bytes, int start)
    {
        if (start >= bytes.Length) return null;
        int i = bytes.AsSpan(start).IndexOfAny(_t, _n);
        int end = i < 0 ? bytes.Length : start + i + 1;
        return bytes[start..end];
    }

    public static string?[][]? Read(ReadOnlySpan<byte> data, bool readTitle = false, bool completeTable = true)
    {
        if (data.IsEmpty) return null;
        // A cell and its separator take two bytes at least.
        var cache = ShortCellsFor(data.Length / 2);
        try { return ReadColumns(data, readTitle, completeTable, cache); }
        // The texts kept for reuse go with the table: the cache must not hold them once it is read.
        finally { Array.Clear(cache); }
    }

    private static string?[][]? ReadColumns(ReadOnlySpan<byte> data, bool readTitle, bool completeTable, string?[] cache)
    {
        var titles = new List<string>();
        int pos = 0;
        while (true)
        {
            if (pos >= data.Length) return null;
            var end = NextCell(data, pos, out byte sep);
            titles.Add(Decode(data[pos..end], cache) ?? "");
            pos = sep == 0 ? end : end + 1;
            if (sep != _t) break;
        }

        int columnCount = titles.Count;
        // One row per line feed left, plus one unterminated: the columns are made that long at
        // once and cut to what they hold at the end (only when rows at the end are blank).
        var body = data[pos..];
        int most = body.Count(_n) + (body.Length > 0 && body[^1] != _n ? 1 : 0);
        int first = readTitle ? 1 : 0;
        var columns = new string?[columnCount][];
        var lengths = new int[columnCount];
        for (int c = 0; c < columnCount; c++)
        {
            columns[c] = new string?[most + first];
            if (readTitle) columns[c][0] = titles[c];
        }

        int row = 0;
        while (pos < data.Length)
        {
            int k = 0;
            while (pos < data.Length)
            {
                var end = NextCell(data, pos, out byte sep);
                var text = Decode(data[pos..end], cache);
                if (k >= columnCount)
                    throw new TableFormatException(
                        $"data row {row} has more than the {columnCount} cells of the header");
                if (text is not null)
                {
                    columns[k][row + first] = text;
                    lengths[k] = row + 1;
                }
                pos = sep == 0 ? end : end + 1;
                k++;
                if (sep != _t) break;
            }
            row++;
        }

        if (completeTable && columnCount >= 2)
        {
            int longest = 0;
            foreach (var n in lengths) longest = Math.Max(longest, n);
            Array.Fill(lengths, longest);
        }
        for (int c = 0; c < columnCount; c++)
            if (lengths[c] + first != columns[c].Length) Array.Resize(ref columns[c], lengths[c] + first);
        return columns;
    }

    /// <summary>End of the cell starting at pos (exclusive of its separator); sep is the separator or 0 at the end.</summary>
    private static int NextCell(ReadOnlySpan<byte> data, int pos, out byte sep)
    {
        int i = data[pos..].IndexOfAny(_t, _n);
        if (i < 0) { sep = 0; return data.Length; }
        sep = data[pos + i];
        return pos + i;
    }

    private static string? Decode(ReadOnlySpan<byte> cell, string?[] cache)
    {
        // Trim ASCII white space on the bytes first: most cells need nothing more.
        int a = 0, b = cell.Length;
        while (a < b && IsAsciiSpace(cell[a])) a++;
        while (b > a && IsAsciiSpace(cell[b - 1])) b--;
        if (a == b) return null;
        return DecodeTrimmed(cell[a..b], cache);
    }

    /// <summary>A cell already trimmed of ASCII white space and not empty, as text.</summary>
    internal static string? DecodeTrimmed(ReadOnlySpan<byte> cell, string?[] cache)
    {
        if (cell.Length == 1 && cell[0] < 0x80) return s_oneChar[cell[0]];
        if (cell.Length == 2 && (uint)(cell[0] - '0') <= 9 && (uint)(cell[1] - '0') <= 9)
            return s_twoDigits[(cell[0] - '0') * 10 + cell[1] - '0'];
        return cell.Length <= ShortCell ? Short(cell, cache) : Other(cell);
    }

    /// <summary>A trimmed cell that starts or ends outside ASCII: decoded and trimmed again, null when nothing is left.</summary>
    internal static string? DecodeWide(ReadOnlySpan<byte> cell) => Other(cell);

    /// <summary>
    /// One of this thread's caches of short texts, as large as a table of <paramref name="cells"/> cells can
    /// fill; the caller empties it (<see cref="Array.Clear(Array)"/>) once the table is read.
    /// </summary>
    internal static string?[] ShortCellsFor(int cells)
    {
        // A small table gets a small cache: emptying the largest after every table would cost more than reading it.
        var size = System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Clamp(cells, MinCacheSlots, CacheSlots));
        var caches = t_shortCells ??= new string?[]?[System.Numerics.BitOperations.Log2(CacheSlots) + 1];
        return caches[System.Numerics.BitOperations.Log2(size)] ??= new string?[size];
    }

    // Short cells (numbers, levels, ids, costs, names and dates repeated level after level) repeat
    // down a column: within one table the same text is made once and handed out again instead of a
    // new string for every cell. Strings never change, so sharing one is the same as a fresh copy.
    // The slots are kept per thread and emptied after each table; each short text has one slot, by its hash
    // (a cache's size is a power of two).
    private const int ShortCell = 32;
    private const int CacheSlots = 4096, MinCacheSlots = 16;

    // By the base-2 logarithm of their size; each size a power of two.
    [ThreadStatic] private static string?[]?[]? t_shortCells;

    private static string? Short(ReadOnlySpan<byte> cell, string?[] cache)
    {
        if (!System.Text.Ascii.IsValid(cell)) return Other(cell);
        ref var slot = ref cache[(int)(ShortHash(cell) & (uint)(cache.Length - 1))];
        if (slot is { } hit && hit.Length == cell.Length && System.Text.Ascii.Equals(cell, hit)) return hit;
        return slot = Encoding.ASCII.GetString(cell);
    }

    /// <summary>
    /// A short cell's slot hash from its length and three words of it: the first, middle and last eight bytes
    /// (four, or single bytes, in shorter cells), which cover every byte of a cell of up to 24. Longer cells
    /// that differ only elsewhere share a slot, which costs a string made again, never a wrong one. A few
    /// loads and multiplications, where a hash byte by byte waits on a multiplication for every byte.
    /// </summary>
    private static uint ShortHash(ReadOnlySpan<byte> cell)
    {
        int n = cell.Length;
        ref byte p = ref MemoryMarshal.GetReference(cell);
        ulong a, b, c;
        if (n >= 8)
        {
            a = Unsafe.ReadUnaligned<ulong>(ref p);
            b = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref p, n - 8));
            c = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref p, (n >> 1) - 4));
        }
        else if (n >= 4)
        {
            a = Unsafe.ReadUnaligned<uint>(ref p);
            b = Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref p, n - 4));
            c = 0;
        }
        else
        {
            a = p;
            b = Unsafe.Add(ref p, n - 1);
            c = Unsafe.Add(ref p, n >> 1);
        }
        ulong h = (a * 0x9E3779B97F4A7C15UL) ^ (b * 0xC2B2AE3D27D4EB4FUL) ^ (c * 0x165667B19E3779F9UL) ^ (ulong)n;
        h ^= h >> 31;
        h *= 0xBF58476D1CE4E5B9UL;
        return (uint)(h >> 32);
    }

    // A cell that may hold more than ASCII: trimmed again where it starts or ends outside it.
    private static string? Other(ReadOnlySpan<byte> cell)
    {
        var text = Encoding.UTF8.GetString(cell);
        if (cell[0] >= 0x80 || cell[^1] >= 0x80) text = text.Trim();
        return text.Length == 0 ? null : text;
    }

    // The short cells that fill most of a table, made once instead of for every cell.
    private static readonly string[] s_oneChar = Enumerable.Range(0, 128).Select(c => ((char)c).ToString()).ToArray();
    private static readonly string[] s_twoDigits = Enumerable.Range(0, 100).Select(v => v.ToString("D2", System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static bool IsAsciiSpace(byte c) => c is (byte)' ' or 9 or 10 or 11 or 12 or 13;
}
