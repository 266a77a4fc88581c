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

    // Kept a call of its own: taken into its caller, the scan's cells would no longer be taken into it.
    [MethodImpl(MethodImplOptions.NoInlining)]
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
        var scan = new BodyScan(pooled, columns, Math.Max(1, most), pos);
        // The separators are found many bytes at a time and the cells between them handled in order:
        // most cells are a few bytes, where a search that starts afresh for each costs more than the cell.
        ref byte d0 = ref MemoryMarshal.GetArrayDataReference(pooled);
        int p = pos;
        if (Vector256.IsHardwareAccelerated)
        {
            var tab = Vector256.Create(MBDeal._t);
            var newline = Vector256.Create(MBDeal._n);
            for (; p + Vector256<byte>.Count <= length; p += Vector256<byte>.Count)
            {
                var v = Vector256.LoadUnsafe(ref d0, (nuint)p);
                uint lines = Vector256.Equals(v, newline).ExtractMostSignificantBits();
                uint mask = Vector256.Equals(v, tab).ExtractMostSignificantBits() | lines;
                for (; mask != 0; mask &= mask - 1)
                {
                    int bit = BitOperations.TrailingZeroCount(mask);
                    scan.Separator(p + bit, (lines >> bit & 1) != 0);
                }
            }
        }
        else if (Vector128.IsHardwareAccelerated)
        {
            var tab = Vector128.Create(MBDeal._t);
            var newline = Vector128.Create(MBDeal._n);
            for (; p + Vector128<byte>.Count <= length; p += Vector128<byte>.Count)
            {
                var v = Vector128.LoadUnsafe(ref d0, (nuint)p);
                uint lines = Vector128.Equals(v, newline).ExtractMostSignificantBits();
                uint mask = Vector128.Equals(v, tab).ExtractMostSignificantBits() | lines;
                for (; mask != 0; mask &= mask - 1)
                {
                    int bit = BitOperations.TrailingZeroCount(mask);
                    scan.Separator(p + bit, (lines >> bit & 1) != 0);
                }
            }
        }
        for (; p < length; p++)
            if (data[p] is MBDeal._t or MBDeal._n) scan.Separator(p, data[p] == MBDeal._n);
        scan.End(length);
        var lengths = scan.Lengths;
        int rows = lengths[0];
        if (columns >= 2)
            foreach (var n in lengths) rows = Math.Max(rows, n);
        // A single column is cut to its last present cell, as a column of strings is.
        return new TableCells(pooled, columns, rows, scan.Spans, scan.Wide);
    }

    /// <summary>
    /// The data rows cell by cell, as their separators are found in order. Kept small enough to be taken in
    /// whole where it is used: the rare cells (beyond ASCII, too many) are handled out of line.
    /// </summary>
    private struct BodyScan(byte[] data, int columns, int most, int first)
    {
        // Every cell of every row read is written (an absent one as length 0), so the pooled array is not cleared first.
        public readonly int[] Spans = ArrayPool<int>.Shared.Rent(2 * most * columns);
        // By column: one more than the last row where the column has a cell.
        public readonly int[] Lengths = new int[columns];
        public Dictionary<int, string>? Wide;
        // _rowStart: the index of the row's first cell.
        private int _cellStart = first, _k, _row, _rowStart;

        /// <summary>A tab or a newline at <paramref name="at"/>: the cell before it ends, and with a newline its row.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Separator(int at, bool endsRow)
        {
            Cell(_cellStart, at);
            _cellStart = at + 1;
            if (endsRow)
            {
                if (_k < columns) AbsentToEnd();
                _row++;
                _rowStart += columns;
                _k = 0;
            }
        }

        /// <summary>The end of the bytes: a last row without its newline ends there.</summary>
        public void End(int end)
        {
            if (_cellStart < end) Cell(_cellStart, end);
            if (_k > 0 && _k < columns) AbsentToEnd();
        }

        // A row with fewer cells than the header: the rest are absent.
        [MethodImpl(MethodImplOptions.NoInlining)]
        private readonly void AbsentToEnd()
        {
            for (int k = _k; k < columns; k++) Spans[2 * (_rowStart + k) + 1] = 0;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void Cell(int a, int b)
        {
            if (_k >= columns) throw TooManyCells(_row, columns);
            while (a < b && MBDeal.IsAsciiSpace(data[a])) a++;
            while (b > a && MBDeal.IsAsciiSpace(data[b - 1])) b--;
            int i = _rowStart + _k;
            Spans[2 * i + 1] = 0;
            if (a < b)
            {
                if ((data[a] | data[b - 1]) < 0x80)
                {
                    Spans[2 * i] = a;
                    Spans[2 * i + 1] = b - a;
                    Lengths[_k] = _row + 1;
                }
                else if (WideText(data, a, b) is { } text)
                {
                    Wide = AddWide(Wide, i, text);
                    Spans[2 * i + 1] = WideCell;
                    Lengths[_k] = _row + 1;
                }
            }
            _k++;
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        private static string? WideText(byte[] data, int a, int b) => MBDeal.DecodeWide(data.AsSpan(a, b - a));

        private static Dictionary<int, string> AddWide(Dictionary<int, string>? wide, int cell, string text)
        {
            wide ??= [];
            wide[cell] = text;
            return wide;
        }

        private static TableFormatException TooManyCells(int row, int columns) =>
            new($"data row {row} has more than the {columns} cells of the header");
    }

    private static int NextCell(ReadOnlySpan<byte> data, int pos, out byte sep)
    {
        int i = data[pos..].IndexOfAny(MBDeal._t, MBDeal._n);
        if (i < 0) { sep = 0; return data.Length; }
        sep = data[pos + i];
        return pos + i;
    }
}
