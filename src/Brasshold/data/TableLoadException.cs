namespace Brasshold.Data;

/// <summary>A table that could not be loaded: names the table, its loader and, when a row is at
/// fault, the data row (counting from 0; the file line is the row plus 2).</summary>
public sealed class TableLoadException : Exception
{
    public string Stem { get; }
    public string Loader { get; }
    /// <summary>The data row at fault, or -1 when the file as a whole is.</summary>
    public int Row { get; }

    public TableLoadException(string stem, string loader, int row, string reason, Exception? inner = null)
        : base(Describe(stem, loader, row, reason), inner)
    {
        Stem = stem;
        Loader = loader;
        Row = row;
    }

    private static string Describe(string stem, string loader, int row, string reason) =>
        row < 0
            ? $"table \"{stem}\" ({loader}): {reason}"
            : $"table \"{stem}\" ({loader}), data row {row} (line {row + 2}): {reason}";
}
