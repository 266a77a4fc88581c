/*
 * Compares the table reader, the cells kept as bytes and the number, list and reward parsers with
 * slower, simpler versions of the same work. FirstRead, with NextCell and Decode, is the measure
 * for MBDeal.Read, and MBDeal.Read is then the measure for TableCells read through MBRow. Both
 * sides get the same input and must agree on the values or on the error text. Random inputs use
 * fixed seeds, so a failure can be repeated. One further test loads real tables side by side and
 * checks which failure is reported.
 */
using System.Globalization;
using System.Text;
using Brasshold.Data;
using Brasshold.Platform;

namespace Brasshold.Tests.Data;

/// <summary>The table reader and the number cells against their first, plain forms.</summary>
[RunsLong]
public class TableReadEquivalenceTests
{
    [Fact]
    public void RandomTablesReadAsBefore()
    {
        var rng = new Random(20);
        // A lone "\r" or space trims to nothing and reads as null, while " x " reads as "x". The
        // multi-byte texts check that trimming and decoding agree on where a character ends.
        string[] cells = ["", " ", "0", "1", "42", "07", " x ", "名前", "a b", "-3", "0.5", "\r", "é", "99", "  7",
            "Research institute", " 2030-01-08 00:00:00 ", new string('w', 32), new string('w', 33), "long name, é inside it"];
        for (var round = 0; round < 400; round++)
        {
            var sb = new StringBuilder();
            var columns = rng.Next(1, 5);
            sb.Append(string.Join('\t', Enumerable.Range(0, columns).Select(i => "h" + i)));
            // One table in five lacks the newline after its header, so the first row runs on into
            // it: "h0", "h1" followed by "42", "7" gives the titles "h0", "h142" and "7".
            if (rng.Next(5) > 0) sb.Append('\n');
            var rows = rng.Next(0, 8);
            for (var r = 0; r < rows; r++)
            {
                // Usually 0 to all columns are filled, 0 giving a blank line. About one row in
                // twelve may go one cell over the header, which reaches the format error.
                var n = rng.Next(0, columns + (rng.Next(12) == 0 ? 2 : 1));
                sb.Append(string.Join('\t', Enumerable.Range(0, n).Select(_ => cells[rng.Next(cells.Length)])));
                if (r < rows - 1 || rng.Next(2) == 0) sb.Append('\n');
            }
            var bytes = Encoding.UTF8.GetBytes(sb.ToString());
            foreach (var title in new[] { false, true })
                foreach (var complete in new[] { false, true })
                {
                    string?[][]? expected = null, actual = null;
                    string? expectedError = null, actualError = null;
                    try { expected = FirstRead(bytes, title, complete); } catch (TableFormatException e) { expectedError = e.Message; }
                    try { actual = MBDeal.Read(bytes, title, complete); } catch (TableFormatException e) { actualError = e.Message; }
                    Assert.Equal(expectedError, actualError);
                    Assert.Equal(expected is null, actual is null);
                    // Expected is also null after an error, whose message has been matched by now,
                    // so there are no cells left to compare.
                    if (expected is null) continue;
                    Assert.Equal(expected.Length, actual!.Length);
                    for (var c = 0; c < expected.Length; c++) Assert.Equal(expected[c], actual[c]);
                }
        }
    }

    private static TableCells? Cells(byte[] bytes)
    {
        // A rented array can be longer than asked for and hold old bytes past the end, so the real
        // length goes to Parse with it.
        var pooled = System.Buffers.ArrayPool<byte>.Shared.Rent(Math.Max(1, bytes.Length));
        bytes.CopyTo(pooled, 0);
        return TableCells.Parse(pooled, bytes.Length);
    }

    // The load keeps cells as bytes and reads numbers from them: every cell, row count, error and number
    // must be what the columns of strings give.
    [Fact]
    public void CellsKeptAsBytesReadAsColumnsOfStrings()
    {
        var rng = new Random(22);
        // Numbers sit on both sides of the limits: 4294967295 is the largest uint and 4294967296
        // one too many. The no-break space is more than one byte in UTF-8, so trimming single-byte
        // spaces alone would leave it in.
        string[] cells = ["", " ", "0", "1", "42", "07", " x ", "名前", "-3", "0.5", "\r", "é", " é ", "\u00a0", "\u00a0 7", "7\u00a0",
            "-12.25", "1e3", "+4", "4294967295", "4294967296", "-2147483648", "123456789", "1234567890", " 2030-01-08 ", new string('w', 33), "٣"];
        // One array serves all rounds, so a text kept from one table can meet the cells of a later
        // one and must not be returned for them.
        var texts = new string?[4096];
        for (var round = 0; round < 400; round++)
        {
            var sb = new StringBuilder();
            var columns = rng.Next(1, 5);
            sb.Append(string.Join('\t', Enumerable.Range(0, columns).Select(i => "h" + i)));
            if (rng.Next(5) > 0) sb.Append('\n');
            var rows = rng.Next(0, 8);
            for (var r = 0; r < rows; r++)
            {
                var n = rng.Next(0, columns + (rng.Next(12) == 0 ? 2 : 1));
                sb.Append(string.Join('\t', Enumerable.Range(0, n).Select(_ => cells[rng.Next(cells.Length)])));
                if (r < rows - 1 || rng.Next(2) == 0) sb.Append('\n');
            }
            ReadsAsColumnsOfStrings(Encoding.UTF8.GetBytes(sb.ToString()), texts);
        }
        Array.Clear(texts);
    }

    // The scan reads the bytes in blocks: every kind of cell must read the same wherever it falls against them
    // (first or last in a block, across two, in the short block at the end), in the rows after it too.
    [Fact]
    public void CellsReadTheSameWhereverTheyFallAgainstTheBlocksRead()
    {
        string[] kinds = ["", " ", "   ", "\r", "x\r", " 7 ", " 7", "7 ", "7", "é", " é", "\u00a0", "\u00a0 ", "名前", new string(' ', 70), new string('w', 65)];
        var texts = new string?[4096];
        foreach (var kind in kinds)
            for (var shift = 0; shift < 140; shift++)
            {
                var pad = new string('p', shift);
                // Puts the kind in the middle and at the end of a row, alone on a line, before
                // another cell and last in the data with no newline. The pad moves all of these
                // one byte further with each shift.
                var rows = $"{pad}\t{kind}\t{kind}\n{kind}\n{kind}\t1\n{kind}\t{kind}";
                ReadsAsColumnsOfStrings(Encoding.UTF8.GetBytes("h0\th1\th2\n" + rows), texts);
                // The second newline makes a blank last row, which holds no text and so adds
                // nothing to the row count.
                ReadsAsColumnsOfStrings(Encoding.UTF8.GetBytes("h0\th1\th2\n" + rows + "\n\n"), texts);
                // The last row now has four places under three titles. The fourth is an error even
                // when it holds only spaces, but for the empty kind the data ends at the tab
                // before it and no fourth cell is read.
                ReadsAsColumnsOfStrings(Encoding.UTF8.GetBytes("h0\th1\th2\n" + rows + "\t" + kind + "\t" + kind), texts);
                // One-column tables take a path of their own, since their column is not padded to
                // a common length.
                ReadsAsColumnsOfStrings(Encoding.UTF8.GetBytes($"h\n{pad}\n{kind}\n{kind}\n"), texts);
                ReadsAsColumnsOfStrings(Encoding.UTF8.GetBytes($"h\n{pad}{kind}\n{kind}"), texts);
            }
        Array.Clear(texts);
    }

    /// <summary>
    /// Reads the same bytes as columns of strings and as byte cells, compares error, null result
    /// and size, then asks both rows for every cell through each typed reader.
    /// </summary>
    private static void ReadsAsColumnsOfStrings(byte[] bytes, string?[] texts)
    {
        string?[][]? expected = null;
        TableCells? actual = null;
        string? expectedError = null, actualError = null;
        try { expected = MBDeal.Read(bytes, false, true); } catch (TableFormatException e) { expectedError = e.Message; }
        // Has to come before Cells, so that the arrays rented there can be the ones just filled.
        LeavePooledSpansDirty();
        try { actual = Cells(bytes); } catch (TableFormatException e) { actualError = e.Message; }
        Assert.Equal(expectedError, actualError);
        Assert.Equal(expected is null, actual is null);
        if (expected is null) return;
        using (actual)
        {
            Assert.Equal(expected.Length, actual!.ColumnCount);
            // The first column can stand for the row count because completing the table makes all
            // columns equally long, and a single column has nothing to differ from.
            Assert.Equal(expected[0].Length, actual.RowCount);
            var fromStrings = new MBRow();
            var fromBytes = new MBRow();
            fromStrings.Moveto(expected, 0);
            fromBytes.Use(actual, texts);
            for (var r = 0; r < actual.RowCount; r++)
            {
                fromStrings.Moveto(r);
                fromBytes.Moveto(r);
                // Runs one past the last column on purpose: a read outside the table must also end
                // the same way on both sides.
                for (var c = 0; c <= expected.Length; c++)
                {
                    Assert.Equal(CellOutcome(() => fromStrings.Cell(c)), CellOutcome(() => fromBytes.Cell(c)));
                    Assert.Equal(CellOutcome(() => fromStrings.Int(c)), CellOutcome(() => fromBytes.Int(c)));
                    Assert.Equal(CellOutcome(() => fromStrings.UInt(c)), CellOutcome(() => fromBytes.UInt(c)));
                    Assert.Equal(CellOutcome(() => fromStrings.Float(c)), CellOutcome(() => fromBytes.Float(c)));
                    Assert.Equal(CellOutcome(() => fromStrings.IntReq(c)), CellOutcome(() => fromBytes.IntReq(c)));
                    Assert.Equal(CellOutcome(() => fromStrings.UIntReq(c)), CellOutcome(() => fromBytes.UIntReq(c)));
                    Assert.Equal(CellOutcome(() => fromStrings.FloatReq(c)), CellOutcome(() => fromBytes.FloatReq(c)));
                }
            }
        }
    }

    // The cells' spans come from the shared pool: what an earlier user left in them must not show as a cell.
    private static void LeavePooledSpansDirty()
    {
        for (var size = 16; size <= 1024; size *= 2)
        {
            // The fill is not zero, as zeros would look like a fresh array and hide a reader that
            // relies on cleared memory.
            var used = System.Buffers.ArrayPool<int>.Shared.Rent(size);
            Array.Fill(used, 3);
            System.Buffers.ArrayPool<int>.Shared.Return(used);
        }
    }

    /// <summary>
    /// Makes a value or a CellException into one comparable string. The "= " in front keeps a
    /// cell's text from passing for an error, and any other exception goes through and fails the
    /// test.
    /// </summary>
    private static string CellOutcome<T>(Func<T> read)
    {
        try { return "= " + Convert.ToString(read(), CultureInfo.InvariantCulture); }
        catch (CellException e) { return $"column {e.Column}: {e.Message}"; }
    }

    // Many distinct short cells (more than the reader keeps made), read again and again, on several threads.
    [Fact]
    public void ManyShortCellsReadAsBeforeOnEveryThread()
    {
        var rng = new Random(21);
        var sb = new StringBuilder("a\tb\tc\td\n");
        for (var r = 0; r < 6000; r++)
            sb.Append(rng.Next(100000)).Append('\t').Append(" x" + rng.Next(300) + "*" + rng.Next(10)).Append('\t')
                .Append(rng.Next(4) == 0 ? "é" + rng.Next(50) : "0.0" + rng.Next(1000)).Append('\t')
                .Append("1*500*0,2*" + rng.Next(100) + "*" + rng.Next(100000)).Append('\n');
        var bytes = Encoding.UTF8.GetBytes(sb.ToString());
        // Worked out once and only read afterwards, so the parallel readers can share it.
        var expected = FirstRead(bytes, false, true)!;
        Parallel.For(0, 8, _ =>
        {
            // Later rounds meet texts that earlier rounds, or other threads, may have left behind
            // in the reader.
            for (var round = 0; round < 3; round++)
            {
                var actual = MBDeal.Read(bytes, false, true)!;
                Assert.Equal(expected.Length, actual.Length);
                for (var c = 0; c < expected.Length; c++) Assert.Equal(expected[c], actual[c]);
            }
        });
    }

    // Short cells of every length that differ in one byte only, wherever it stands, come down one column
    // over and over: each reads as itself, though many share where the reader keeps the texts it made.
    [Fact]
    public void ShortCellsThatDifferInOneByteEachReadAsThemselves()
    {
        // Length 2 gives "aw", "bw", "wa" and "wb". Lengths 2 to 32 have 527 positions in all, so
        // with two letters there are 1054 distinct texts.
        var texts = new List<string>();
        for (var length = 2; length <= 32; length++)
            for (var at = 0; at < length; at++)
                foreach (var c in "ab")
                {
                    var t = new StringBuilder(new string('w', length)) { [at] = c };
                    texts.Add(t.ToString());
                }
        var sb = new StringBuilder("t\n");
        // The middle round runs backwards, so a text meets different neighbours than in the rounds
        // around it. The expected array below must repeat this order.
        for (var round = 0; round < 3; round++)
            foreach (var t in round == 1 ? Enumerable.Reverse(texts) : texts) sb.Append(t).Append('\n');
        var bytes = Encoding.UTF8.GetBytes(sb.ToString());
        var expected = Enumerable.Range(0, 3).SelectMany(round => round == 1 ? Enumerable.Reverse(texts) : texts).ToArray();
        Assert.Equal(expected, MBDeal.Read(bytes, false, true)![0]);
        using var cells = Cells(bytes)!;
        // With 64 slots for 1054 texts, many must share a slot, so a hit has to be checked against
        // the whole cell.
        var cache = new string?[64];
        Assert.Equal(expected, Enumerable.Range(0, cells.RowCount).Select(r => cells.Text(r, 0, cache)));
    }

    /// <summary>
    /// Covers empty parts at the start, middle and end, spaces around numbers, signs, a value one
    /// above the uint range and a digit outside ASCII.
    /// </summary>
    public static TheoryData<string?> ArmyLists => new()
    {
        null, "", "1", "1*2*3", " 1 * 2 ", "1**2", "*1", "1*", "*", "1* *2", "4294967295*0", "4294967296", "-1", "+7*8",
        "x*1", "1*y", "007*08", "1\u00a0*2", "٣*1", "1234567890*12",
    };

    // An army list reads part by part in place; it must give what splitting the cell gave.
    [Theory]
    [MemberData(nameof(ArmyLists))]
    public void ArmyListsReadAsSplitCellsDid(string? cell)
    {
        var row = new MBRow();
        // The table is given as columns, so this is one column with one row.
        row.Moveto([[cell]], 0);
        Same(() => row.StrictUIntList(0), () => FirstStrictList(row, cell));
    }

    /// <summary>
    /// Numbers go through the row's own PartUIntReq, so only the splitting is under comparison
    /// here. A null cell is an error at once, while "" splits into one empty part that PartUIntReq
    /// has to judge.
    /// </summary>
    private static uint[] FirstStrictList(MBRow r, string? text)
    {
        if (text is null) throw new CellException(0, "the list is empty");
        var parts = text.Split('*');
        var list = new uint[parts.Length];
        for (int i = 0; i < parts.Length; i++) list[i] = r.PartUIntReq(parts[i], 0);
        return list;
    }

    /// <summary>
    /// Compares messages and not exception types. An exception of a third kind is not caught and
    /// fails the test.
    /// </summary>
    private static void Same(Func<uint[]> actual, Func<uint[]> expected)
    {
        uint[]? a = null, e = null;
        string? aError = null, eError = null;
        try { a = actual(); } catch (Exception x) when (x is CellException or FormatException) { aError = x.Message; }
        try { e = expected(); } catch (Exception x) when (x is CellException or FormatException) { eError = x.Message; }
        Assert.Equal(eError, aError);
        Assert.Equal(e, a);
    }

    /// <summary>
    /// Holds blank entries between and around commas, fields that are not numbers, and plain prose,
    /// which gives no awards but is an error when read as fields.
    /// </summary>
    public static TheoryData<string?> RewardTexts => new()
    {
        null, "", "*", "1", "1*2", " 1 * 2 ", "1**2", "1*", "1*-2", "1*+2", "1* x", "4294967295*4294967296", "1*500*0,2*3*1001,9*9",
        "1*500*0, ,5*100*2*3", ",1*2,", "1*2,,3*4", "Double resources all weekend", "1*five*0", " , 1*2", "٣*1", "1\u00a0*2",
    };

    // Reward texts read field by field in place; they must give what splitting them gave, errors included.
    [Theory]
    [MemberData(nameof(RewardTexts))]
    public void RewardTextsReadAsSplitTextsDid(string? text)
    {
        Same(() => RewardText.Fields(text), () => FirstFields(text));
        var (awards, awardsError) = Outcome(() => RewardText.Awards(text).Select(a => a.Fields.ToArray()).ToArray());
        var (first, firstError) = Outcome(() => FirstAwards(text));
        Assert.Equal(firstError, awardsError);
        Assert.Equal(first, awards);
    }

    // The load reads a row's own reward cell from its bytes; it must give what the text of the cell gives, errors included.
    [Theory]
    [MemberData(nameof(RewardTexts))]
    public void RewardCellsKeptAsBytesReadAsTheirTexts(string? text)
    {
        // A null text adds nothing and leaves the cell empty. The "x" in the second column keeps
        // that row in the table, where it would otherwise drop off the end.
        var bytes = Encoding.UTF8.GetBytes("h0\th1\n" + text + "\tx\n");
        var columns = MBDeal.Read(bytes, false, true)!;
        using var cells = Cells(bytes)!;
        var fromStrings = new MBRow();
        var fromBytes = new MBRow();
        fromStrings.Moveto(columns, 0);
        fromBytes.Use(cells, new string?[16]);
        Assert.Equal(Read(fromStrings), Read(fromBytes));

        // The four reads are caught one by one, so an error in Pairs does not hide what Triples,
        // Fields or Awards give for the same cell.
        static string Read(MBRow r) => string.Join(" | ",
            Cell(() => string.Join(",", r.Pairs(0))), Cell(() => string.Join(",", r.Triples(0))),
            Cell(() => string.Join(",", r.Fields(0))), Cell(() => string.Join(";", r.Awards(0).Select(a => string.Join("*", a.Fields)))));

        static string Cell(Func<string> read)
        {
            try { return read(); } catch (CellException e) { return $"column {e.Column}: {e.Message}"; }
        }
    }

    private static (T? Value, string? Error) Outcome<T>(Func<T> f)
    {
        try { return (f(), null); } catch (FormatException e) { return (default, e.Message); }
    }

    /// <summary>
    /// Null or empty text gives no fields and no error. Each part is trimmed and may then hold
    /// digits only, so " 1 * 2 " gives 1 and 2 while "1*+2" throws, quoting the untrimmed part.
    /// </summary>
    private static uint[] FirstFields(string? text)
    {
        if (string.IsNullOrEmpty(text)) return [];
        var parts = text.Split('*');
        var fields = new uint[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!uint.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out fields[i]))
                throw new FormatException($"reward field \"{parts[i]}\" of \"{text}\" is not an unsigned number");
        return fields;
    }

    /// <summary>
    /// Text without any "*" counts as prose and gives no awards. Blank entries are dropped, so
    /// "1*500*0, ,5*100*2*3" gives two awards, of three and four fields.
    /// </summary>
    private static uint[][] FirstAwards(string? text) =>
        string.IsNullOrEmpty(text) || !text.Contains('*') ? []
            : [.. text.Split(',').Where(e => e.Trim().Length > 0).Select(FirstFields)];

    /// <summary>
    /// 16777217 is the first whole number a float cannot hold, so it tests rounding. "1e3" is valid
    /// as a float but not as an integer, and "." or "-." has no digit and is refused by all three.
    /// </summary>
    public static TheoryData<string> Numbers => new()
    {
        "0", "7", "007", "-0", "-12", "123456789", "999999999", "1234567890", "2147483647", "2147483648", "-2147483648",
        "4294967295", "4294967296", "+5", " 5", "5 ", "1e3", "0.5", "-0.0", "16777217", "1234567", "12345678", "٣", "1,5", "", "-",
        "0.03", "-0.5", "5.", ".5", ".", "-.", "123.456", "0.1", "0.7", "16777217.5", "999999.999", "1.2.3", "0.000000001", "3.4028235",
        "123456789.0", "1234567.89", "-999999999", "0.05", "0.02", "2.675", "1e-3", "--1",
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void NumberCellsParseAsTheFrameworkDoes(string text)
    {
        var row = new MBRow();
        // A null from the framework side means the text is refused, and the row must then throw a
        // CellException.
        Same(() => row.ParseInt(text, 0), () => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null);
        Same(() => row.ParseUInt(text, 0), () => uint.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null);
        Same(() => row.ParseFloat(text, 0), () => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null);
    }

    [Fact]
    public void RandomDecimalsParseToTheSameFloatBits()
    {
        var rng = new Random(24);
        var row = new MBRow();
        for (var i = 0; i < 100_000; i++)
        {
            // Up to five digits before the point and four after it; with none after it, one text
            // in three still ends in a point, as in "12.".
            var whole = rng.Next(0, 6);
            var frac = rng.Next(0, 5);
            var sb = new StringBuilder(rng.Next(4) == 0 ? "-" : "");
            for (var d = 0; d < whole; d++) sb.Append((char)('0' + rng.Next(10)));
            if (frac > 0 || rng.Next(3) == 0) sb.Append('.');
            for (var d = 0; d < frac; d++) sb.Append((char)('0' + rng.Next(10)));
            var text = sb.ToString();
            // Draws without a digit, such as "" or "-.", are refused by the framework and skipped;
            // the fixed list of numbers covers them.
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var expected)) continue;
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(row.ParseFloat(text, 0)));
        }
    }

    private static void Same<T>(Func<T> mine, Func<T?> framework) where T : struct
    {
        var expected = framework();
        if (expected is null)
        {
            Assert.Throws<CellException>(() => mine());
            return;
        }
        var actual = mine();
        Assert.Equal(expected.Value, actual);
        // 0 and -0 count as equal, so the sign is compared separately. The cast goes through
        // object because a T cannot be cast to float directly.
        if (actual is float f) Assert.Equal(float.IsNegative((float)(object)expected.Value), float.IsNegative(f));
    }

    [Fact]
    public void TablesLoadedSideBySideReportTheFirstFailureInLoadOrder()
    {
        var dir = Directory.CreateTempSubdirectory("bh-parallel-").FullName;
        try
        {
            var assets = new EmbeddedAssetSource(typeof(CommonMB).Assembly);
            // Fills the folder with the built-in tables first, so that the two files overwritten
            // below are the ones that fail.
            foreach (var spec in CommonMB.Declared.Values)
                if (assets.Load(BuiltInTableFiles.Folder + spec.Stem) is { } plain)
                    File.WriteAllBytes(Path.Combine(dir, spec.Stem + ".txt"), plain);
            var steps = LoadOrder.Steps.Where(s => CommonMB.Declared.ContainsKey(s.Loader)).ToList();
            var early = steps[3].Stem;
            var late = steps[^2].Stem;
            // The later table is the larger file, so it is started first: the report still names the earlier one.
            foreach (var stem in new[] { late, early })
                File.WriteAllText(Path.Combine(dir, stem + ".txt"),
                    "a\tb\n" + (stem == late ? string.Concat(Enumerable.Repeat("1\t2\n", 20000)) : "") + "not a number\tx\ty\tz\n");
            var files = new PlainTableFiles(dir);
            // Without parallel reading the order of failures would be plain load order and the
            // test would show nothing.
            Assert.True(((ITableFiles)files).ReadsInParallel);
            // Which table fails first can depend on thread timing, so the load is tried several
            // times.
            for (var i = 0; i < 5; i++)
            {
                var e = Assert.Throws<TableLoadException>(() => new CommonMB().InitialMB(assets, files));
                Assert.Equal(early, e.Stem);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // The reader as it first stood: a list per column, grown cell by cell.
    private static string?[][]? FirstRead(ReadOnlySpan<byte> data, bool readTitle, bool completeTable)
    {
        if (data.IsEmpty) return null;
        var titles = new List<string>();
        int pos = 0;
        while (true)
        {
            // Reached when the header ends in a tab with nothing after it: a title is still due,
            // so there is no table.
            if (pos >= data.Length) return null;
            var end = NextCell(data, pos, out byte sep);
            titles.Add(Decode(data[pos..end]) ?? "");
            pos = sep == 0 ? end : end + 1;
            if (sep != 9) break;
        }
        int columnCount = titles.Count;
        var columns = new List<string?>[columnCount];
        for (int c = 0; c < columnCount; c++) columns[c] = [];
        int row = 0;
        while (pos < data.Length)
        {
            int k = 0;
            while (pos < data.Length)
            {
                var end = NextCell(data, pos, out byte sep);
                var text = Decode(data[pos..end]);
                // Checked before the text is looked at, so a surplus cell is an error even when it
                // is blank.
                if (k >= columnCount)
                    throw new TableFormatException($"data row {row} has more than the {columnCount} cells of the header");
                if (text is not null)
                {
                    // Empty cells are not stored when met; the gap is filled with nulls once a
                    // later row has text. A column with text in rows 0 and 3 gets two nulls
                    // between, and empty cells at its end are never added.
                    var col = columns[k];
                    while (col.Count < row) col.Add(null);
                    col.Add(text);
                }
                pos = sep == 0 ? end : end + 1;
                k++;
                if (sep != 9) break;
            }
            // A blank line passes through the inner loop as one empty cell, so it still counts as
            // a row and moves later rows down.
            row++;
        }
        if (completeTable && columnCount >= 2)
        {
            int longest = columns.Max(c => c.Count);
            foreach (var col in columns) while (col.Count < longest) col.Add(null);
        }
        // With titles asked for, index 0 of each column is its title and data row 0 is at index 1.
        return columns.Select((c, i) => readTitle ? [titles[i], .. c] : c.ToArray()).ToArray();
    }

    /// <summary>
    /// Returns the index just past the cell. The separator is 9 for a tab, 10 for a newline and 0
    /// when the data ends, where there is no byte to step over.
    /// </summary>
    private static int NextCell(ReadOnlySpan<byte> data, int pos, out byte sep)
    {
        int i = data[pos..].IndexOfAny((byte)9, (byte)10);
        if (i < 0) { sep = 0; return data.Length; }
        sep = data[pos + i];
        return pos + i;
    }

    private static string? Decode(ReadOnlySpan<byte> cell)
    {
        int a = 0, b = cell.Length;
        while (a < b && cell[a] is (byte)' ' or 9 or 10 or 11 or 12 or 13) a++;
        while (b > a && cell[b - 1] is (byte)' ' or 9 or 10 or 11 or 12 or 13) b--;
        if (a == b) return null;
        var text = Encoding.UTF8.GetString(cell[a..b]);
        // The byte loops remove only ASCII space. When an edge byte belongs to a wider character,
        // Trim also takes spaces such as the no-break space, and a cell of nothing else becomes
        // null.
        if (cell[a] >= 0x80 || cell[b - 1] >= 0x80) text = text.Trim();
        return text.Length == 0 ? null : text;
    }
}
