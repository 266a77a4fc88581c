using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brasshold.Data;

/// <summary>
/// One data row of a table as a loader sees it. Each accessor names the column, the type and the
/// absent-cell rule: <c>Int(3)</c> is a signed 32-bit number where an absent cell reads 0
/// (<see cref="CommonMB.CheckNullStr"/>), <c>IntReq(3)</c> the same number required,
/// <c>Text(3)</c> a text where absent reads "" (<see cref="CommonMB.GetEmputyStr"/>),
/// <c>Text0(3)</c> a text where absent reads "0", <c>TextAsRead(3)</c> a text that may stay null.
/// Numbers parse with the invariant culture. A bad cell throws, naming its column; the loader adds
/// the table and row.
/// </summary>
public sealed class MBRow
{
    private string?[][] _columns = [];
    private TableCells? _cells;
    private string?[] _shortTexts = [];
    private bool _probe;
    // The cells' bytes and spans, held here so that the accessors every cell goes through reach a cell in
    // a few loads; _rowAt is where the current row's spans start. Null spans: no cells (texts or a probe).
    private byte[]? _bytes;
    private int[]? _spans;
    private int _width, _rowAt;
    // The table's lists by kind (see Lists), made as the first list of a kind is read.
    private object?[] _lists = [];
    private static int s_listKinds;

    /// <summary>The data row number, counting from 0.</summary>
    public int Index { get; private set; }

    /// <summary>The rows of the table being read.</summary>
    internal int RowCount { get; private set; }

    /// <summary>Highest column read by the probe, plus one.</summary>
    internal int ProbeWidth { get; private set; }

    /// <summary>Every column the probe read, when asked for.</summary>
    internal SortedSet<int>? ProbeColumns { get; init; }

    internal static MBRow Probe(SortedSet<int>? columns = null) => new() { _probe = true, ProbeColumns = columns };

    internal void Moveto(string?[][] columns, int index)
    {
        _columns = columns;
        _cells = null;
        _bytes = null;
        _spans = null;
        _width = 0;
        RowCount = columns.Length == 0 ? 0 : columns[0].Length;
        Moveto(index);
    }

    /// <summary>Reads from cells kept as bytes; texts are made with <paramref name="shortTexts"/>, the table's cache.</summary>
    internal void Use(TableCells cells, string?[] shortTexts)
    {
        _cells = cells;
        _shortTexts = shortTexts;
        (_bytes, _spans) = cells.Storage;
        _width = cells.ColumnCount;
        RowCount = cells.RowCount;
        Moveto(0);
    }

    internal void Moveto(int index)
    {
        Index = index;
        _rowAt = 2 * index * _width;
    }

    // The cell's ASCII bytes for a value read straight from them: true with an empty span for an absent
    // cell; false where the text must be made (cells as strings, or a cell beyond ASCII).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal bool TryCellBytes(int column, out ReadOnlySpan<byte> bytes)
    {
        if (_spans is not { } spans)
        {
            bytes = default;
            return false;
        }
        if ((uint)column >= (uint)_width) throw NoSuchColumn(column, _width);
        int i = _rowAt + 2 * column;
        int length = spans[i + 1];
        bytes = length > 0 ? new ReadOnlySpan<byte>(_bytes, spans[i], length) : default;
        return length != TableCells.WideCell;
    }

    // Made apart from the accessors, which every cell goes through: they stay small.
    private static CellException NoSuchColumn(int column, int columns) => new(column, $"the file has only {columns} columns");

    /// <summary>The cell's ASCII bytes, when the cells are kept as bytes and this one is present and plain ASCII at both ends.</summary>
    internal bool TryPresentBytes(int column, out ReadOnlySpan<byte> bytes) => TryCellBytes(column, out bytes) && bytes.Length > 0;

    /// <summary>One to nine ASCII digits as their value, else -1.</summary>
    internal static int DigitsOf(ReadOnlySpan<byte> bytes) => Digits(bytes);

    /// <summary>The cell as read: null when absent.</summary>
    public string? Cell(int column)
    {
        if (_probe)
        {
            ProbeWidth = Math.Max(ProbeWidth, column + 1);
            ProbeColumns?.Add(column);
            return null;
        }
        if (_spans is { } spans)
        {
            if ((uint)column >= (uint)_width) throw NoSuchColumn(column, _width);
            int i = _rowAt + 2 * column;
            int length = spans[i + 1];
            if (length == 0) return null;
            if (length == TableCells.WideCell) return _cells!.Text(Index, column, _shortTexts);
            return MBDeal.DecodeTrimmed(new ReadOnlySpan<byte>(_bytes, spans[i], length), _shortTexts);
        }
        if ((uint)column >= (uint)_columns.Length) throw NoSuchColumn(column, _columns.Length);
        var col = _columns[column];
        return Index < col.Length ? col[Index] : null;
    }

    public bool IsProbe => _probe;

    // Numbers; "Req" forms refuse an absent cell. Plain cells are read from their bytes (null where the
    // text must be made: it reads, or refuses, the rest as it always has). Most cells are one to nine
    // digits: that case is taken into the row readers, which read a few hundred thousand cells a load;
    // every other cell goes the full way, out of line.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Int(int column) => PlainDigits(column) is var d and >= 0 ? d : IntRest(column);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int IntReq(int column) => PlainDigits(column) is var d and >= 0 ? d : IntReqRest(column);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint UInt(int column) => PlainDigits(column) is var d and >= 0 ? (uint)d : UIntRest(column);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint UIntReq(int column) => PlainDigits(column) is var d and >= 0 ? (uint)d : UIntReqRest(column);
    // Nine digits convert to the float the decimal reader below gives: both round the exact value once.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Float(int column) => PlainDigits(column) is var d and >= 0 ? d : FloatRest(column);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float FloatReq(int column) => PlainDigits(column) is var d and >= 0 ? d : FloatReqRest(column);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private int IntRest(int column) => IntFromBytes(column, absent: 0) ?? ParseInt(CommonMB.CheckNullStr(Cell(column)), column);
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int IntReqRest(int column) => IntFromBytes(column, absent: null) ?? ParseInt(Required(column), column);
    [MethodImpl(MethodImplOptions.NoInlining)]
    private uint UIntRest(int column) => UIntFromBytes(column, absent: 0) ?? ParseUInt(CommonMB.CheckNullStr(Cell(column)), column);
    [MethodImpl(MethodImplOptions.NoInlining)]
    private uint UIntReqRest(int column) => UIntFromBytes(column, absent: null) ?? ParseUInt(Required(column), column);
    [MethodImpl(MethodImplOptions.NoInlining)]
    private float FloatRest(int column) => FloatFromBytes(column, absent: 0) ?? ParseFloat(CommonMB.CheckNullStr(Cell(column)), column);
    [MethodImpl(MethodImplOptions.NoInlining)]
    private float FloatReqRest(int column) => FloatFromBytes(column, absent: null) ?? ParseFloat(Required(column), column);

    /// <summary>The cell's value when it is kept as bytes and is one to nine ASCII digits, else -1.</summary>
    // A loop of its own rather than TryCellBytes and Digits: taken into every row reader, that pair (a span made
    // and a throw on the way) made the whole load some 5% slower.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int PlainDigits(int column)
    {
        if (_spans is not { } spans || (uint)column >= (uint)_width) return -1;
        int i = _rowAt + 2 * column;
        int length = spans[i + 1];
        if ((uint)(length - 1) >= 9u) return -1;
        int at = spans[i];
        var bytes = _bytes!;
        if ((uint)(at + length) > (uint)bytes.Length) return -1;
        ref byte b = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(bytes), at);
        int v = 0;
        for (int k = 0; k < length; k++)
        {
            uint digit = (uint)(Unsafe.Add(ref b, k) - '0');
            if (digit > 9) return -1;
            v = v * 10 + (int)digit;
        }
        return v;
    }

    private int? IntFromBytes(int column, int? absent)
    {
        if (!TryCellBytes(column, out var b)) return null;
        if (b.Length == 0) return absent;
        if (Digits(b) is var d and >= 0) return d;
        if (b.Length > 1 && b[0] == '-' && Digits(b[1..]) is var n and >= 0) return -n;
        return null;
    }

    private uint? UIntFromBytes(int column, uint? absent)
    {
        if (!TryCellBytes(column, out var b)) return null;
        if (b.Length == 0) return absent;
        return Digits(b) is var d and >= 0 ? (uint)d : null;
    }

    private float? FloatFromBytes(int column, float? absent)
    {
        if (!TryCellBytes(column, out var b)) return null;
        return b.Length == 0 ? absent : Decimal(b);
    }

    public byte Byte(int column) => ParseByte(CommonMB.CheckNullStr(Cell(column)), column);
    public byte ByteReq(int column) => ParseByte(Required(column), column);

    // Texts.
    public string Text(int column) => CommonMB.GetEmputyStr(Cell(column));
    public string Text0(int column) => CommonMB.CheckNullStr(Cell(column));
    public string? TextAsRead(int column) => Cell(column);
    public string TextReq(int column) => Required(column);

    /// <summary>The parts of a cell split at <paramref name="separator"/>; an absent cell gives none.</summary>
    public string[] Parts(int column, char separator = '*')
    {
        var text = Cell(column);
        return text is null ? [] : text.Split(separator);
    }

    /// <summary>The cell split into exactly <paramref name="count"/> parts (a present cell required).</summary>
    public string[] PartsReq(int column, int count, char separator = '*')
    {
        if (_probe)
        {
            Cell(column);
            return Enumerable.Repeat("0", count).ToArray();
        }
        var parts = Required(column).Split(separator);
        if (parts.Length != count)
            throw new CellException(column, $"\"{Cell(column)}\" must have {count} parts joined by '{separator}'");
        return parts;
    }

    /// <summary>Where the lists of <typeparamref name="T"/> this row's table reads are kept, side by side.</summary>
    internal ListArena<T> Lists<T>()
    {
        int kind = ListKind<T>.Index;
        if (kind >= _lists.Length) Array.Resize(ref _lists, Math.Max(kind + 1, 8));
        return (ListArena<T>)(_lists[kind] ??= new ListArena<T>(this));
    }

    private static class ListKind<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_listKinds) - 1;
    }

    /// <summary>A list of unsigned numbers joined by <paramref name="separator"/>: absent gives an empty
    /// list, and every part is required.</summary>
    public IReadOnlyList<uint> UIntList(int column, char separator = '*')
    {
        // Plain digit parts are read from the cell's bytes, without a string a part.
        var lists = Lists<uint>();
        if (separator == '*' && TryPresentBytes(column, out var bytes) && RewardText.PlainFields(bytes, lists) is { } read)
            return read;
        var parts = Parts(column, separator);
        var list = lists.Room(parts.Length);
        for (int i = 0; i < parts.Length; i++)
            list[i] = ParseUInt(parts[i].Trim() is { Length: > 0 } p ? p : throw new CellException(column, "a list part is empty"), column);
        return lists.Keep(parts.Length);
    }

    /// <summary>A list of signed numbers joined by <paramref name="separator"/>; as <see cref="UIntList"/>.</summary>
    public IReadOnlyList<int> IntList(int column, char separator = '*')
    {
        var parts = Parts(column, separator);
        var lists = Lists<int>();
        var list = lists.Room(parts.Length);
        for (int i = 0; i < parts.Length; i++)
            list[i] = ParseInt(parts[i].Trim() is { Length: > 0 } p ? p : throw new CellException(column, "a list part is empty"), column);
        return lists.Keep(parts.Length);
    }

    // Parsers for texts the loader has taken apart itself; errors name the column.
    // Most cells are short runs of digits: read those directly (the same value the full parsers
    // give) and leave signs, spaces, decimals and long numbers to them.
    public int ParseInt(string text, int column)
    {
        if (_probe) return 0;
        if (Digits(text, 0) is var d and >= 0) return d;
        if (text.Length > 1 && text[0] == '-' && Digits(text, 1) is var n and >= 0) return -n;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v
            : throw Bad(text, column, "a signed 32-bit number");
    }

    public uint ParseUInt(string text, int column) => ParseUInt(text.AsSpan(), column);

    /// <summary>As <see cref="ParseUInt(string, int)"/>, over a part of a cell that need not be its own string.</summary>
    internal uint ParseUInt(ReadOnlySpan<char> text, int column)
    {
        if (_probe) return 0;
        if (Digits(text) is var d and >= 0) return (uint)d;
        return uint.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v
            : throw Bad(text.ToString(), column, "an unsigned 32-bit number");
    }

    // No thousands separator: "1,5" typed in a decimal-comma locale must fail, not read as 15.
    public float ParseFloat(string text, int column)
    {
        if (_probe) return 0;
        if (Decimal(text.AsSpan()) is { } d) return d;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v
            : throw Bad(text, column, "a number");
    }

    private static readonly double[] s_powersOfTen = [1, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9];

    /// <summary>
    /// A plain decimal ("-12.5", "0.03", "7") of at most nine digits as the float the full parser
    /// gives: the digits and the power of ten are exact doubles, their quotient is rounded once to
    /// double and once to float, and with 53 bits against 24 that double rounding is always the
    /// correctly rounded float. Anything else (exponents, spaces, signs other than a leading minus) is null.
    /// </summary>
    private static float? Decimal<T>(ReadOnlySpan<T> text) where T : unmanaged, System.Numerics.IBinaryInteger<T>
    {
        int i = 0, digits = 0, after = -1;
        bool negative = text.Length > 0 && int.CreateTruncating(text[0]) == '-';
        if (negative) i = 1;
        long m = 0;
        for (; i < text.Length; i++)
        {
            int ch = int.CreateTruncating(text[i]);
            if ((uint)(ch - '0') <= 9)
            {
                if (++digits > 9) return null;
                m = m * 10 + (ch - '0');
                if (after >= 0) after++;
            }
            else if (ch == '.' && after < 0) after = 0;
            else return null;
        }
        if (digits == 0) return null;
        double v = m / s_powersOfTen[Math.Max(after, 0)];
        return (float)(negative ? -v : v);
    }

    /// <summary>The value of text[from..] when it is one to nine ASCII digits, else -1.</summary>
    private static int Digits(string text, int from) => Digits(text.AsSpan(from));

    private static int Digits<T>(ReadOnlySpan<T> text) where T : unmanaged, System.Numerics.IBinaryInteger<T>
    {
        int n = text.Length;
        if (n < 1 || n > 9) return -1;
        int v = 0;
        for (int i = 0; i < text.Length; i++)
        {
            uint digit = (uint)(int.CreateTruncating(text[i]) - '0');
            if (digit > 9) return -1;
            v = v * 10 + (int)digit;
        }
        return v;
    }

    public byte ParseByte(string text, int column)
    {
        if (_probe) return 0;
        return byte.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v
            : throw Bad(text, column, "a number from 0 to 255");
    }

    private string Required(int column) =>
        Cell(column) ?? (_probe ? "0" : throw new CellException(column, "the cell is empty but required"));

    private static CellException Bad(string text, int column, string what) =>
        new(column, $"\"{text}\" is not {what}");
}

/// <summary>A cell that does not read; the loader wraps it with the table and row.</summary>
public sealed class CellException(int column, string message) : Exception(message)
{
    public int Column { get; } = column;
}
