/*
 * Load and Fails pass a width of 0 to their wide forms, which build an in-memory file through
 * Files and run a single declared loader on a fresh CommonMB. One side returns the loaded object,
 * the other the exception that must be thrown.
 */
using Brasshold.Data;

namespace Brasshold.Tests.Data;

/// <summary>
/// Loads one declared table from rows written with "|" between cells, under a header as wide as
/// the table needs (or <c>columns</c> wide).
/// </summary>
internal static class TableFixture
{
    public static CommonMB Load(string loader, params string[] rows) => LoadWide(loader, 0, rows);

    public static CommonMB LoadWide(string loader, int columns, params string[] rows)
    {
        var files = Files(loader, columns, rows);
        return new CommonMB().WithTables(files, [CommonMB.Declared[loader]]);
    }

    public static TableLoadException Fails(string loader, params string[] rows) => FailsWide(loader, 0, rows);

    public static TableLoadException FailsWide(string loader, int columns, params string[] rows)
    {
        var files = Files(loader, columns, rows);
        return Assert.Throws<TableLoadException>(() => new CommonMB().WithTables(files, [CommonMB.Declared[loader]]));
    }

    private static MemoryTableFiles Files(string loader, int columns, string[] rows)
    {
        var spec = CommonMB.Declared[loader];
        int width = columns > 0 ? columns : spec.Columns;
        var header = string.Join("\t", Enumerable.Range(0, width).Select(i => "c" + i));
        var files = new MemoryTableFiles();
        // Each row gets its own newline, and with no rows the header stands alone. A "|" always
        // splits, so a cell cannot contain one.
        files.Files[spec.Stem] = header + "\n" + string.Concat(rows.Select(r => r.Replace('|', '\t') + "\n"));
        return files;
    }
}
