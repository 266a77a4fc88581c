namespace Brasshold.Data;

/// <summary>
/// A table that a lookup indexes without a key (its first row, its first threshold): loaded as
/// the wrapped declaration, but a file without data rows is refused instead of leaving the
/// lookup nothing to stand on.
/// </summary>
public sealed class NonEmptySpec<TValue> : TableSpec
{
    private readonly TableSpec _inner;

    internal NonEmptySpec(TableSpec inner)
        : base(inner.Loader, inner.Stem, inner.Columns, missingFileIsEmpty: false)
    {
        _inner = inner;
        KeyColumns = inner.KeyColumns;
    }

    public override TableShape Shape => _inner.Shape;
    public override Type RowType => _inner.RowType;
    public override object Empty => _inner.Empty;

    private protected override object Fill(int rowCount, MBRow row)
    {
        if (rowCount == 0) throw new TableLoadException(Stem, Loader, -1, "the table has no data row, but it must have one");
        return _inner.FillRows(rowCount, row);
    }
}

public static class NonEmptySpec
{
    public static NonEmptySpec<TableMap<TKey, TRow>> Of<TKey, TRow>(MapSpec<TKey, TRow> inner) where TKey : notnull => new(inner);
    public static NonEmptySpec<IReadOnlyList<TRow>> Of<TRow>(ListSpec<TRow> inner) => new(inner);
}

public sealed partial class CommonMB
{
    public TValue Get<TValue>(NonEmptySpec<TValue> spec) => (TValue)Value(spec);
}
