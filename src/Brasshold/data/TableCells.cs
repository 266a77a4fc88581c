using System.Buffers;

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
    private readonly int[] _start;   // by row * columns + column
    private readonly int[] _length;  // 0: absent
    // Cells that start or end outside ASCII, decoded (and trimmed) at once, by the same cell index.
    private readonly Dictionary<int, string>? _wide;

    public int ColumnCount { get; }
    public int RowCount { get; }

    private TableCells(byte[] data, int columns, int rows, int[] start, int[] length, Dictionary<int, string>? wide)
    {
        _data = data;
        ColumnCount = columns;
        RowCount = rows;
        _start = start;
        _length = length;
        _wide = wide;
    }

    /// <summary>The cell's trimmed bytes when it is plain ASCII text at both ends, else empty (absent, or see <see cref="IsWide"/>).</summary>
    public ReadOnlySpan<byte> Bytes(int row, int column)
    {
        int i = row * ColumnCount + column;
        return _data.AsSpan(_start[i], _length[i]);
    }

    public bool IsWide(int row, int column) => _wide is not null && _wide.ContainsKey(row * ColumnCount + column);

    /// <summary>The cell as text, null when absent; short texts repeated down a table are one string.</summary>
    public string? Text(int row, int column, string?[] cache)
    {
        int i = row * ColumnCount + column;
        if (_wide is not null && _wide.TryGetValue(i, out var w)) return w;
        if (_length[i] == 0) return null;
        return MBDeal.DecodeTrimmed(_data.AsSpan(_start[i], _length[i]), cache);
    }

    public void Dispose()
    {
        if (_data is { } d) ArrayPool<byte>.Shared.Return(d);
        _data = null;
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
        var start = new int[Math.Max(1, most) * columns];
        var len = new int[start.Length];
        var lengths = new int[columns];
        Dictionary<int, string>? wide = null;
        int row = 0;
        while (pos < data.Length)
        {
            int k = 0;
            while (pos < data.Length)
            {
                var end = NextCell(data, pos, out byte sep);
                if (k >= columns)
                    throw new TableFormatException($"data row {row} has more than the {columns} cells of the header");
                int a = pos, b = end;
                while (a < b && MBDeal.IsAsciiSpace(data[a])) a++;
                while (b > a && MBDeal.IsAsciiSpace(data[b - 1])) b--;
                if (a < b)
                {
                    int i = row * columns + k;
                    bool present = true;
                    if (data[a] >= 0x80 || data[b - 1] >= 0x80)
                    {
                        var text = MBDeal.DecodeWide(data[a..b]);
                        if (text is null) present = false;
                        else (wide ??= new Dictionary<int, string>())[i] = text;
                    }
                    else
                    {
                        start[i] = a;
                        len[i] = b - a;
                    }
                    if (present) lengths[k] = row + 1;
                }
                pos = sep == 0 ? end : end + 1;
                k++;
                if (sep != MBDeal._t) break;
            }
            row++;
        }
        int rows = lengths[0];
        if (columns >= 2)
            foreach (var n in lengths) rows = Math.Max(rows, n);
        // A single column is cut to its last present cell, as a column of strings is.
        return new TableCells(pooled, columns, rows, start, len, wide);
    }

    private static int NextCell(ReadOnlySpan<byte> data, int pos, out byte sep)
    {
        int i = data[pos..].IndexOfAny(MBDeal._t, MBDeal._n);
        if (i < 0) { sep = 0; return data.Length; }
        sep = data[pos + i];
        return pos + i;
    }
}
