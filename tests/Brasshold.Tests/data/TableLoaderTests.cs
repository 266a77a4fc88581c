/*
 * Checks how TableSpec turns rows into maps, two-level maps, lists and single records, using small
 * specs declared in the tests. Load encodes the text, reads it through MBDeal and gives the cells
 * to the spec; the result comes back as object, so each test casts it to the shape its spec
 * builds. Bad input must end in a TableLoadException that names the table and the zero-based data
 * row.
 */
using Brasshold.Data;

namespace Brasshold.Tests.Data;

public class TableLoaderTests
{
    /// <summary>
    /// A record compares by value, so one Assert.Equal checks a whole row.
    /// </summary>
    private sealed record Row
    {
        public int Id { get; init; }
        public uint Count { get; init; }
        public float Rate { get; init; }
        public string Name { get; init; } = "";
        public string? Note { get; init; }
        public string Tag { get; init; } = "";
    }

    /// <summary>
    /// The needed width follows from the highest column read: Text0(5) makes it 6. The key is read
    /// with IntReq, so an empty key cell is an error and not key 0.
    /// </summary>
    private static readonly MapSpec<int, Row> Spec = TableSpec.Map("InitialTestRows", "test_rows", r => r.IntReq(0),
        r => new Row { Id = r.IntReq(0), Count = r.UInt(1), Rate = r.Float(2), Name = r.Text(3), Note = r.TextAsRead(4), Tag = r.Text0(5) });

    private static object Load(TableSpec spec, string text) =>
        spec.Load(MBDeal.readMBFromBytes(System.Text.Encoding.UTF8.GetBytes(text), false, true));

    [Fact]
    public void RowsFollowTheirCellRules()
    {
        // Row 7 leaves four cells empty to show each rule: UInt gives 0, Text gives "", TextAsRead
        // gives null and Text0 gives "0". The keys 7 and 3 also show that file order is kept.
        var map = (TableMap<int, Row>)Load(Spec, "id\tn\tr\tname\tnote\ttag\n7\t\t2.5\t\t\t\n3\t4\t-1e2\tx\ty\tz\n");
        Assert.Equal([7, 3], map.Keys);
        Assert.Equal(new Row { Id = 7, Count = 0, Rate = 2.5f, Name = "", Note = null, Tag = "0" }, map[7]);
        Assert.Equal(new Row { Id = 3, Count = 4, Rate = -100f, Name = "x", Note = "y", Tag = "z" }, map[3]);
        Assert.Same(ZeroRow<Row>.Value, map.GetOrZero(99));
        Assert.Equal(6, Spec.Columns);
    }

    /// <summary>
    /// A header that is too narrow fails before any row is read, so its row is -1. 99999999999 does
    /// not fit a uint, and "1,5" fails because only a point separates decimals.
    /// </summary>
    [Theory]
    [InlineData("id\tn\tr\tname\tnote\ttag\n1\t2\t3\n1\t2\t3\n", 1, "repeats")]
    [InlineData("id\tn\tr\tname\tnote\ttag\n1\t2\t3\n\t2\t3\n", 1, "column 0")]
    [InlineData("id\tn\tr\tname\tnote\ttag\n1\t-2\t3\n", 0, "column 1")]
    [InlineData("id\tn\tr\tname\tnote\ttag\n1\t2\t3\n2\t2\t1,5\n", 1, "column 2")]
    [InlineData("id\tn\tr\tname\tnote\ttag\n1\t2\t3\n2\t2\t3\n3\t99999999999\t3\n", 2, "column 1")]
    [InlineData("id\tn\tr\n1\t2\t3\n", -1, "6 are needed")]
    public void BadRowNamesTableAndRow(string text, int row, string reason)
    {
        var e = Assert.Throws<TableLoadException>(() => Load(Spec, text));
        Assert.Equal("test_rows", e.Stem);
        Assert.Equal(row, e.Row);
        Assert.Contains(reason, e.Message);
        Assert.Contains("test_rows", e.Message);
    }

    [Fact]
    public void MissingFileFailsUnlessDeclaredOptional()
    {
        // Null stands for a file that is not there.
        Assert.Throws<TableLoadException>(() => Spec.Load(null));
        Assert.Same(TableMap<uint, CmnDefineMBInfo>.Empty, CommonMB.Declared["InitialCommDefMBInfo"].Load(null));
    }

    [Fact]
    public void SingleRecordNeedsADataRow()
    {
        // Only the first data row counts: the result is 5, and the 6 below it is ignored.
        var spec = TableSpec.Single("InitialTestSingle", "test_single", r => new Row { Id = r.Int(1) });
        Assert.Equal(5, ((Row)Load(spec, "a\tb\n\t5\n\t6\n")).Id);
        Assert.Throws<TableLoadException>(() => Load(spec, "a\tb\n"));
        var optional = TableSpec.Single("InitialTestSingle2", "test_single", r => new Row { Id = r.Int(1) }, noRowReadsZero: true);
        Assert.Same(ZeroRow<Row>.Value, Load(optional, "a\tb\n"));
    }

    [Fact]
    public void TwoLevelMapGroupsRowsFarApart()
    {
        var spec = TableSpec.Map2("InitialTestTwo", "test_two", r => r.Int(0), r => r.Int(1), r => r.UInt(2));
        // A row of key 2 stands between the two rows of key 1, which must still meet in one inner
        // map.
        var map = (TableMap<int, TableMap<int, uint>>)Load(spec, "k\tl\tv\n1\t1\t10\n2\t1\t20\n1\t2\t11\n");
        Assert.Equal(11u, map[1][2]);
        Assert.Equal(2, map[1].Count);
        Assert.Contains("repeat", Assert.Throws<TableLoadException>(() => Load(spec, "k\tl\tv\n1\t1\t10\n1\t1\t20\n")).Message);
    }

    // Inner maps of a few rows and of many answer alike: file order, lookups, misses and repeated keys.
    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    public void TwoLevelMapsOfFewAndManyRowsAnswerAlike(int rows)
    {
        var spec = TableSpec.Map2("InitialTestTwoSizes", "test_two", r => r.Int(0), r => r.Int(1), r => r.UInt(2));
        // Levels run down from the row count, so that file order is not key order; key 2 holds one row.
        var levels = Enumerable.Range(0, rows).Select(i => rows - i).ToArray();
        // With 3 rows the levels are 3, 2, 1 and their values 103, 102, 101.
        var text = "k\tl\tv\n" + string.Concat(levels.Select(l => $"1\t{l}\t{100 + l}\n")) + "2\t5\t7\n";
        var map = (TableMap<int, TableMap<int, uint>>)Load(spec, text);
        var inner = map[1];
        Assert.Equal(rows, inner.Count);
        Assert.Equal(levels, inner.Keys);
        Assert.Equal(levels.Select(l => (uint)(100 + l)), inner.Values);
        Assert.Equal(levels.Select(l => new KeyValuePair<int, uint>(l, (uint)(100 + l))), inner);
        foreach (var l in levels)
        {
            Assert.Equal((uint)(100 + l), inner[l]);
            Assert.True(inner.ContainsKey(l));
        }
        // Levels run from 1 to the row count, so this key and 0 lie just outside either end.
        Assert.False(inner.TryGetValue(rows + 1, out _));
        Assert.False(inner.ContainsKey(0));
        Assert.Throws<KeyNotFoundException>(() => inner[0]);
        Assert.Equal(7u, map[2][5]);
        Assert.Equal(levels.Order(), inner.SortedKeys());

        // A level repeated last in the group, and one repeated at its start.
        foreach (var repeated in new[] { levels[^1], levels[0] })
        {
            var e = Assert.Throws<TableLoadException>(() => Load(spec, text + $"1\t{repeated}\t9\n"));
            Assert.Contains($"the keys 1, {repeated} repeat", e.Message);
        }
    }

    [Fact]
    public void ListKeepsFileOrderAndSplitsParts()
    {
        var spec = TableSpec.List("InitialTestList", "test_list", r => r.UIntList(1));
        // The header may be wider than the spec needs. Row "2" has no second cell and gives an
        // empty list, while the empty part in "3**4" is an error.
        var list = (IReadOnlyList<IReadOnlyList<uint>>)Load(spec, "a\tb\tc\tx\n1\t3*4\n2\n3\t5\n");
        Assert.Equal([[3u, 4u], [], [5u]], list.Select(l => l.ToArray()).ToArray());
        Assert.Equal(2, spec.Columns);
        Assert.Throws<TableLoadException>(() => Load(spec, "a\tb\n1\t3**4\n"));
    }
}
