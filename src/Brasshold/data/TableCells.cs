using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Brasshold.Data;

/// <summary>
/// A table's text taken apart into cells without making a string of each: every cell is kept as where
/// it stands in the bytes (white space trimmed), numbers are read from the bytes, and a text becomes a
/// string only when a loader asks for it. Reads what <see cref="MBDeal.Read"/> reads, cell for cell and
/// row for row, with every column completed to the longest. Holds a pooled buffer until disposed.
/// </summary>
internal sealed class TableCells : IDisposable
{
    private byte[]? _data;
    // By cell (row * columns + column): where it starts at 2i, its length at 2i + 1 (0: absent; WideCell: see
    // _wide). Pooled.
    private int[]? _spans;
    // Cells that start or end outside ASCII, decoded (and trimmed) at once, by the same cell index.
    private readonly Dictionary<int, string>? _wide;
    internal const int WideCell = -1;

    public int ColumnCount { get; }
    public int RowCount { get; }

    private TableCells(byte[] data, int columns, int rows, int[] spans, Dictionary<int, string>? wide)
    {
        _data = data;
        ColumnCount = columns;
        RowCount = rows;
        _spans = spans;
        _wide = wide;
    }

    /// <summary>The bytes and the spans by cell (start at 2i, length at 2i + 1: 0 absent, <see cref="WideCell"/> beyond ASCII).</summary>
    internal (byte[] Bytes, int[] Spans) Storage => (_data ?? throw new ObjectDisposedException(nameof(TableCells)), _spans!);

    /// <summary>The cell as text, null when absent; short texts repeated down a table are one string.</summary>
    public string? Text(int row, int column, string?[] cache)
    {
        int i = row * ColumnCount + column;
        int length = _spans![2 * i + 1];
        if (length == 0) return null;
        if (length == WideCell) return _wide![i];
        return MBDeal.DecodeTrimmed(_data.AsSpan(_spans[2 * i], length), cache);
    }

    public void Dispose()
    {
        if (_data is { } d) ArrayPool<byte>.Shared.Return(d);
        _data = null;
        if (_spans is { } s) ArrayPool<int>.Shared.Return(s);
        _spans = null;
    }

    /// <summary>
    /// Takes <paramref name="length"/> bytes of <paramref name="pooled"/> apart (a buffer from the shared
    /// pool, which the result returns when disposed; also when this throws); null when they hold no header.
    /// </summary>
    public static TableCells? Parse(byte[] pooled, int length)
    {
        try
        {
            var cells = ParseCore(pooled, length);
            if (cells is null) ArrayPool<byte>.Shared.Return(pooled);
            return cells;
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(pooled);
            throw;
        }
    }

    private static TableCells? ParseCore(byte[] pooled, int length)
    {
        var data = pooled.AsSpan(0, length);
        if (data.IsEmpty) return null;
        int pos = 0, columns = 0;
        while (true)
        {
            if (pos >= data.Length) return null;
            var end = NextCell(data, pos, out byte sep);
            columns++;
            pos = sep == 0 ? end : end + 1;
            if (sep != MBDeal._t) break;
        }

        var body = data[pos..];
        int most = body.Count(MBDeal._n) + (body.Length > 0 && body[^1] != MBDeal._n ? 1 : 0);
        // Every cell of every row read is written (an absent one as length 0), so the pooled array is not cleared first.
        var spans = ArrayPool<int>.Shared.Rent(2 * (most + 1) * columns);
        try
        {
            int rows = ScanBody(pooled, length, pos, columns, spans, out var wide);
            return new TableCells(pooled, columns, rows, spans, wide);
        }
        catch
        {
            ArrayPool<int>.Shared.Return(spans);
            throw;
        }
    }

    /// <summary>
    /// Writes the span of every cell of the data rows from <paramref name="first"/> on; the rows: one more than the last
    /// with a cell. A table of several columns is completed to its longest column, and a single column is cut to its
    /// last present cell, as a column of strings is: both end at that row.
    /// </summary>
    // Kept out of its caller's try: there its locals would be kept in memory.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int ScanBody(byte[] pooled, int length, int first, int columns, int[] spans, out Dictionary<int, string>? wide)
    {
        wide = null;
        // The separators are found 64 bytes at a time and the cells between them handled in order, in locals and with
        // no call on the way (around a call they would be kept in memory). Most cells are a few bytes of ASCII that
        // start and end with neither white space nor a separator, told by their two end bytes; the rest are trimmed
        // in place, and those beyond ASCII marked and decoded once the scan is done.
        ref byte d0 = ref MemoryMarshal.GetArrayDataReference(pooled);
        ref int s0 = ref MemoryMarshal.GetArrayDataReference(spans);
        // A cell is written only below rowLimit, the end of its row, which never passes the spans: they hold a row more
        // than the rows counted, for the one a last newline starts.
        int capacity = spans.Length / 2;
        int cellStart = first, i = 0, rowLimit = columns, firstWide = int.MaxValue;
        for (int p = first; p < length; p += 64)
        {
            ref byte block = ref Unsafe.Add(ref d0, (nint)(uint)p);
            ulong mask = p + 64 <= length ? Separators(ref block) : SeparatorsBefore(ref block, length - p);
            for (; mask != 0; mask &= mask - 1)
            {
                int at = p + BitOperations.TrailingZeroCount(mask), a = cellStart;
                cellStart = at + 1;
                if (i >= rowLimit) throw TooManyCells(i / columns - 1, columns);
                ref int span = ref Unsafe.Add(ref s0, (nint)(uint)(2 * i));
                // a is at most at, and the header ends before a: both bytes lie within the data.
                uint head = Unsafe.Add(ref d0, (nint)(uint)a), tail = Unsafe.Add(ref d0, (nint)(uint)(at - 1));
                if (head - 0x21 < 0x5F && tail - 0x21 < 0x5F)
                {
                    span = a;
                    Unsafe.Add(ref span, 1) = at - a;
                }
                else
                {
                    int b = at;
                    while (a < b && MBDeal.IsAsciiSpace(Unsafe.Add(ref d0, (nint)(uint)a))) a++;
                    while (b > a && MBDeal.IsAsciiSpace(Unsafe.Add(ref d0, (nint)(uint)(b - 1)))) b--;
                    span = a;
                    if (a == b) Unsafe.Add(ref span, 1) = 0;
                    else if ((Unsafe.Add(ref d0, (nint)(uint)a) | Unsafe.Add(ref d0, (nint)(uint)(b - 1))) < 0x80) Unsafe.Add(ref span, 1) = b - a;
                    else
                    {
                        Unsafe.Add(ref span, 1) = ~(b - a);
                        firstWide = Math.Min(firstWide, i);
                    }
                }
                i++;
                if (Unsafe.Add(ref d0, (nint)(uint)at) == MBDeal._n)
                {
                    // A row with fewer cells than the header: the rest are absent.
                    for (; i < rowLimit; i++) Unsafe.Add(ref s0, (nint)(uint)(2 * i + 1)) = 0;
                    rowLimit += columns;
                    if (rowLimit > capacity) throw Outgrown();
                }
            }
        }
        // A last row without its newline ends with the bytes.
        if (cellStart < length)
        {
            if (i >= rowLimit) throw TooManyCells(i / columns - 1, columns);
            OtherCell(pooled, spans, cellStart, length, i, ref wide);
            i++;
        }
        if (i % columns != 0)
            for (; i < rowLimit; i++) spans[2 * i + 1] = 0;
        // Marked beyond ASCII: the length's complement, below WideCell.
        for (int k = firstWide; k < i; k++)
            if (spans[2 * k + 1] < WideCell)
                spans[2 * k + 1] = MBDeal.DecodeWide(pooled.AsSpan(spans[2 * k], ~spans[2 * k + 1])) is { } text
                    ? AddWide(ref wide, k, text) : 0;
        int last = i - 1;
        while (last >= 0 && spans[2 * last + 1] == 0) last--;
        return last < 0 ? 0 : last / columns + 1;
    }

    /// <summary>The tabs and newlines among the 64 bytes from <paramref name="at"/>: a bit a byte.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Separators(ref byte at)
    {
        if (Vector256.IsHardwareAccelerated)
        {
            var t = Vector256.Create(MBDeal._t);
            var n = Vector256.Create(MBDeal._n);
            var lo = Vector256.LoadUnsafe(ref at);
            var hi = Vector256.LoadUnsafe(ref at, 32);
            return (Vector256.Equals(lo, t) | Vector256.Equals(lo, n)).ExtractMostSignificantBits()
                | (ulong)(Vector256.Equals(hi, t) | Vector256.Equals(hi, n)).ExtractMostSignificantBits() << 32;
        }
        if (Vector128.IsHardwareAccelerated)
        {
            var t = Vector128.Create(MBDeal._t);
            var n = Vector128.Create(MBDeal._n);
            ulong mask = 0;
            for (int k = 0; k < 4; k++)
            {
                var v = Vector128.LoadUnsafe(ref at, (nuint)(16 * k));
                mask |= (ulong)(Vector128.Equals(v, t) | Vector128.Equals(v, n)).ExtractMostSignificantBits() << (16 * k);
            }
            return mask;
        }
        return SeparatorsBefore(ref at, 64);
    }

    /// <summary>The tabs and newlines among the <paramref name="count"/> bytes (at most 64) from <paramref name="at"/>, as <see cref="Separators"/> gives them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong SeparatorsBefore(ref byte at, int count)
    {
        ulong mask = 0;
        for (int j = 0; j < count; j++)
            if (Unsafe.Add(ref at, j) is MBDeal._t or MBDeal._n) mask |= 1ul << j;
        return mask;
    }

    /// <summary>A last cell that the end of the bytes ends, no separator: trimmed, its text beyond ASCII decoded at once, its span written.</summary>
    private static void OtherCell(byte[] data, int[] spans, int a, int b, int cell, ref Dictionary<int, string>? wide)
    {
        while (a < b && MBDeal.IsAsciiSpace(data[a])) a++;
        while (b > a && MBDeal.IsAsciiSpace(data[b - 1])) b--;
        spans[2 * cell] = a;
        spans[2 * cell + 1] = a == b ? 0
            : (data[a] | data[b - 1]) < 0x80 ? b - a
            : MBDeal.DecodeWide(data.AsSpan(a, b - a)) is { } text ? AddWide(ref wide, cell, text) : 0;
    }

    private static int AddWide(ref Dictionary<int, string>? wide, int cell, string text)
    {
        (wide ??= [])[cell] = text;
        return WideCell;
    }

    private static TableFormatException TooManyCells(int row, int columns) =>
        new($"data row {row} has more than the {columns} cells of the header");

    private static InvalidOperationException Outgrown() => new("a table's rows outgrew their count");

    private static int NextCell(ReadOnlySpan<byte> data, int pos, out byte sep)
    {
        int i = data[pos..].IndexOfAny(MBDeal._t, MBDeal._n);
        if (i < 0) { sep = 0; return data.Length; }
        sep = data[pos + i];
        return pos + i;
    }
}
