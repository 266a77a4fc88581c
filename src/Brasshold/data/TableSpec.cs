using System.Runtime.InteropServices;

namespace Brasshold.Data;

public enum TableShape { Map, Map2, List, Single }

/// <summary>
/// The declaration of one table: its loader's name, the file stem, the shape of what it fills and
/// how a row is read (a function over <see cref="MBRow"/> whose accessors give column, type and
/// absent-cell rule). The columns a file needs are found once, by running the row function over a
/// probe row; <c>minColumns</c> raises that for files that must be wider than what is read.
/// </summary>
public abstract class TableSpec
{
    private static int s_nextSlot;

    /// <summary>Position of this table's value in a store.</summary>
    internal int Slot { get; } = Interlocked.Increment(ref s_nextSlot) - 1;
    internal static int SlotCount => Volatile.Read(ref s_nextSlot);

    public string Loader { get; }
    public string Stem { get; }
    /// <summary>The file must have at least this many columns.</summary>
    public int Columns { get; private set; }
    /// <summary>A missing file loads as the empty table instead of failing.</summary>
    public bool MissingFileIsEmpty { get; }
    public abstract TableShape Shape { get; }
    public abstract Type RowType { get; }
    /// <summary>The value before any load: the empty map or list, or the zero record.</summary>
    public abstract object Empty { get; }
    /// <summary>The columns a keyed table's keys are read from (none for a list or a single record).</summary>
    internal IReadOnlyList<int> KeyColumns { get; private protected init; } = [];

    private protected TableSpec(string loader, string stem, int minColumns, bool missingFileIsEmpty)
    {
        Loader = loader;
        Stem = stem;
        Columns = minColumns;
        MissingFileIsEmpty = missingFileIsEmpty;
    }

    private protected void ProbeWidth(Action<MBRow> read)
    {
        var probe = MBRow.Probe();
        try { read(probe); }
        catch (Exception e)
        {
            throw new InvalidOperationException($"the row reader of table \"{Stem}\" ({Loader}) fails on a probe row: {e.Message}", e);
        }
        Columns = Math.Max(Columns, probe.ProbeWidth);
    }

    private protected static int[] ColumnsRead(Action<MBRow> read)
    {
        var columns = new SortedSet<int>();
        read(MBRow.Probe(columns));
        return [.. columns];
    }

    /// <summary>Loads the table from its columns (null: the file is missing).</summary>
    public object Load(string?[][]? columns)
    {
        if (columns is null)
        {
            if (MissingFileIsEmpty) return Empty;
            throw new TableLoadException(Stem, Loader, -1, "the file is missing");
        }
        if (columns.Length < Columns)
            throw new TableLoadException(Stem, Loader, -1, $"the file has {columns.Length} columns, {Columns} are needed");
        var row = new MBRow();
        row.Moveto(columns, 0);
        int count = columns.Length == 0 ? 0 : columns[0].Length;
        return Fill(count, row);
    }

    /// <summary>Loads the table from cells kept as bytes (null: the file is missing).</summary>
    internal object LoadCells(TableCells? cells)
    {
        if (cells is null) return Load((string?[][]?)null);
        if (cells.ColumnCount < Columns)
            throw new TableLoadException(Stem, Loader, -1, $"the file has {cells.ColumnCount} columns, {Columns} are needed");
        var texts = MBDeal.ShortCellsFor(cells.RowCount * cells.ColumnCount);
        try
        {
            var row = new MBRow();
            row.Use(cells, texts);
            return Fill(cells.RowCount, row);
        }
        finally { Array.Clear(texts); }
    }

    private protected abstract object Fill(int rowCount, MBRow row);

    /// <summary>Another declaration's rows filled as this one fills them (the row is on its source already).</summary>
    internal object FillRows(int rowCount, MBRow row) => Fill(rowCount, row);

    private protected TableLoadException RowError(int row, Exception e) => e switch
    {
        CellException { Column: < 0 } c => new TableLoadException(Stem, Loader, row, c.Message, e),
        CellException c => new TableLoadException(Stem, Loader, row, $"column {c.Column}: {c.Message}", e),
        TableLoadException t => t,
        _ => new TableLoadException(Stem, Loader, row, e.Message, e),
    };

    // Declarations. Loader names and stems are the ones the load order lists.

    public static MapSpec<TKey, TRow> Map<TKey, TRow>(string loader, string stem,
        Func<MBRow, TKey> key, Func<MBRow, TRow> row, int minColumns = 0, bool missingFileIsEmpty = false)
        where TKey : notnull =>
        new(loader, stem, key, row, minColumns, missingFileIsEmpty);

    public static Map2Spec<TKey1, TKey2, TRow> Map2<TKey1, TKey2, TRow>(string loader, string stem,
        Func<MBRow, TKey1> key1, Func<MBRow, TKey2> key2, Func<MBRow, TRow> row, int minColumns = 0)
        where TKey1 : notnull where TKey2 : notnull =>
        new(loader, stem, key1, key2, row, minColumns);

    public static ListSpec<TRow> List<TRow>(string loader, string stem, Func<MBRow, TRow> row, int minColumns = 0) =>
        new(loader, stem, row, minColumns);

    /// <summary>One record from the first data row; without a data row the loader fails, unless
    /// <paramref name="noRowReadsZero"/>, when the record stays zero.</summary>
    public static SingleSpec<TRow> Single<TRow>(string loader, string stem, Func<MBRow, TRow> row,
        int minColumns = 0, bool noRowReadsZero = false) where TRow : new() =>
        new(loader, stem, row, minColumns, noRowReadsZero);
}

public sealed class MapSpec<TKey, TRow> : TableSpec where TKey : notnull
{
    private readonly Func<MBRow, TKey> _key;
    private readonly Func<MBRow, TRow> _row;

    internal MapSpec(string loader, string stem, Func<MBRow, TKey> key, Func<MBRow, TRow> row, int minColumns, bool missingFileIsEmpty)
        : base(loader, stem, minColumns, missingFileIsEmpty)
    {
        _key = key;
        _row = row;
        ProbeWidth(r => { key(r); row(r); });
        KeyColumns = ColumnsRead(r => key(r));
    }

    public override TableShape Shape => TableShape.Map;
    public override Type RowType => typeof(TRow);
    public override object Empty => TableMap<TKey, TRow>.Empty;

    private protected override object Fill(int rowCount, MBRow row)
    {
        var map = new Dictionary<TKey, TRow>(rowCount);
        var keys = new TKey[rowCount];
        for (int r = 0; r < rowCount; r++)
        {
            row.Moveto(r);
            try
            {
                var key = _key(row) ?? throw new CellException(-1, "the key is absent");
                if (!map.TryAdd(key, _row(row)))
                    throw new TableLoadException(Stem, Loader, r, $"the key {key} repeats");
                keys[r] = key;
            }
            catch (Exception e) { throw RowError(r, e); }
        }
        return new TableMap<TKey, TRow>(map, keys);
    }
}

public sealed class Map2Spec<TKey1, TKey2, TRow> : TableSpec
    where TKey1 : notnull where TKey2 : notnull
{
    private readonly Func<MBRow, TKey1> _key1;
    private readonly Func<MBRow, TKey2> _key2;
    private readonly Func<MBRow, TRow> _row;

    internal Map2Spec(string loader, string stem, Func<MBRow, TKey1> key1, Func<MBRow, TKey2> key2, Func<MBRow, TRow> row, int minColumns)
        : base(loader, stem, minColumns, false)
    {
        _key1 = key1;
        _key2 = key2;
        _row = row;
        ProbeWidth(r => { key1(r); key2(r); row(r); });
        KeyColumns = ColumnsRead(r => { key1(r); key2(r); });
    }

    public override TableShape Shape => TableShape.Map2;
    public override Type RowType => typeof(TRow);
    public override object Empty => TableMap<TKey1, TableMap<TKey2, TRow>>.Empty;

    private protected override object Fill(int rowCount, MBRow row)
    {
        // The inner maps are filled as the rows come; each becomes a table map once its keys are all known. A map
        // is searched along its keys until it holds more than a few.
        var outer = new Dictionary<TKey1, (List<TKey2> Keys, List<TRow> Rows, Dictionary<TKey2, TRow>? Map)>();
        var outerKeys = new List<TKey1>();
        for (int r = 0; r < rowCount; r++)
        {
            row.Moveto(r);
            try
            {
                var k1 = _key1(row) ?? throw new CellException(-1, "the key is absent");
                var k2 = _key2(row) ?? throw new CellException(-1, "the key is absent");
                ref var inner = ref CollectionsMarshal.GetValueRefOrAddDefault(outer, k1, out var known);
                if (!known)
                {
                    inner = ([], [], null);
                    outerKeys.Add(k1);
                }
                var value = _row(row);
                if (inner.Map?.ContainsKey(k2) ?? inner.Keys.Contains(k2))
                    throw new TableLoadException(Stem, Loader, r, $"the keys {k1}, {k2} repeat");
                inner.Keys.Add(k2);
                inner.Rows.Add(value);
                if (inner.Map is { } map) map.Add(k2, value);
                else if (inner.Keys.Count > TableMap<TKey2, TRow>.FewRows)
                {
                    inner.Map = new Dictionary<TKey2, TRow>(2 * inner.Keys.Count);
                    for (int i = 0; i < inner.Keys.Count; i++) inner.Map.Add(inner.Keys[i], inner.Rows[i]);
                }
            }
            catch (Exception e) { throw RowError(r, e); }
        }
        var result = new Dictionary<TKey1, TableMap<TKey2, TRow>>(outer.Count);
        foreach (var (k, v) in outer)
            result.Add(k, v.Map is { } map ? new TableMap<TKey2, TRow>(map, [.. v.Keys]) : new TableMap<TKey2, TRow>([.. v.Keys], [.. v.Rows]));
        return new TableMap<TKey1, TableMap<TKey2, TRow>>(result, [.. outerKeys]);
    }
}

public sealed class ListSpec<TRow> : TableSpec
{
    private static readonly IReadOnlyList<TRow> s_empty = Array.AsReadOnly(Array.Empty<TRow>());
    private readonly Func<MBRow, TRow> _row;

    internal ListSpec(string loader, string stem, Func<MBRow, TRow> row, int minColumns)
        : base(loader, stem, minColumns, false)
    {
        _row = row;
        ProbeWidth(r => row(r));
    }

    public override TableShape Shape => TableShape.List;
    public override Type RowType => typeof(TRow);
    public override object Empty => s_empty;

    private protected override object Fill(int rowCount, MBRow row)
    {
        var list = new TRow[rowCount];
        for (int r = 0; r < rowCount; r++)
        {
            row.Moveto(r);
            try { list[r] = _row(row); }
            catch (Exception e) { throw RowError(r, e); }
        }
        return ReadOnlyLists.Of(list);
    }
}

public sealed class SingleSpec<TRow> : TableSpec where TRow : new()
{
    private readonly Func<MBRow, TRow> _row;
    private readonly bool _noRowReadsZero;

    internal SingleSpec(string loader, string stem, Func<MBRow, TRow> row, int minColumns, bool noRowReadsZero)
        : base(loader, stem, minColumns, false)
    {
        _row = row;
        _noRowReadsZero = noRowReadsZero;
        ProbeWidth(r => row(r));
    }

    public override TableShape Shape => TableShape.Single;
    public override Type RowType => typeof(TRow);
    public override object Empty => ZeroRow<TRow>.Value!;

    private protected override object Fill(int rowCount, MBRow row)
    {
        if (rowCount == 0)
        {
            if (_noRowReadsZero) return Empty;
            throw new TableLoadException(Stem, Loader, -1, "the file has no data row");
        }
        row.Moveto(0);
        try { return _row(row)!; }
        catch (Exception e) { throw RowError(0, e); }
    }
}
