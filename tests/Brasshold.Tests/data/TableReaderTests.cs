/*
 * Checks how tab-separated table bytes become columns of cells, both from memory and from
 * enciphered files on disk. Read passes UTF-8 text to MBDeal.readMBFromBytes, and Show flattens
 * the result, indexed by column and then row, into one string that fits in InlineData. The
 * enciphered test writes real files to a temporary directory and takes the plain reader's answer
 * as its expected value.
 */
using System.Text;
using Brasshold.Data;
using Brasshold.Net;

namespace Brasshold.Tests.Data;

public class TableReaderTests
{
    /// <summary>
    /// The false argument leaves the titles out of the columns. With complete set, a column that
    /// ends early is padded with null to the last row.
    /// </summary>
    private static string?[][]? Read(string text, bool complete = true) =>
        MBDeal.readMBFromBytes(Encoding.UTF8.GetBytes(text), false, complete);

    // Each column written as cells joined by "|", "~" for an absent entry.
    private static string Show(string?[][] cols) =>
        string.Join(" / ", cols.Select(c => string.Join("|", c.Select(x => x ?? "~"))));

    /// <summary>
    /// A blank row between data rows counts as a row of absent cells, while blank rows at the end
    /// are dropped. A header alone still gives one empty column per title, so two titles show as "
    /// / ".
    /// </summary>
    [Theory]
    [InlineData("a\tb\n1\tAlpha\n2\tBeta\n", true, "1|2 / Alpha|Beta")]
    [InlineData("a\tb\n1\n2\tx\n", true, "1|2 / ~|x")]
    [InlineData("a\tb\n1\tx\n2\n", true, "1|2 / x|~")]
    [InlineData("a\tb\n1\tx\n2\n", false, "1|2 / x")]
    [InlineData("a\tb\r\n 1 \t x \r\n", true, "1 / x")]
    [InlineData("a\tb\n\n1\tx\n", true, "~|1 / ~|x")]
    [InlineData("a\tb\n1\tx\n\n\n\n", true, "1 / x")]
    [InlineData("a\tb\n", true, " / ")]
    [InlineData("a\tb\n1\tx\n2\ty", true, "1|2 / x|y")]
    [InlineData("a\tb\tc\n1\t\t3\n", true, "1 / ~ / 3")]
    [InlineData("a\tb\n\u00a0é\u00a0\tñ\n", true, "é / ñ")]
    [InlineData("a\tb", true, " / ")]
    public void ReadsCells(string text, bool complete, string expected) =>
        Assert.Equal(expected, Show(Read(text, complete)!));

    /// <summary>
    /// The header fixes the number of cells, and an empty cell counts: "1\t\t" holds three cells
    /// under two titles. Rows are numbered from 0 after the header.
    /// </summary>
    [Theory]
    [InlineData("a\tb\n1\tx\ty\n")]
    [InlineData("a\tb\n1\t\t\n")]
    [InlineData("a\n1\t\n2\n")]
    public void CellBeyondTheHeaderIsCorrupt(string text) =>
        Assert.Contains("data row 0", Assert.Throws<TableFormatException>(() => Read(text)).Message);

    [Fact]
    public void NoBytesGivesNoTable()
    {
        Assert.Null(MBDeal.readMBFromBytes(null, false, true));
        Assert.Null(MBDeal.readMBFromBytes([], false, true));
        // A header that breaks off after a tab gives null, unlike "a\tb" without a line end, which
        // gives two empty columns.
        Assert.Null(Read("a\t"));
    }

    [Fact]
    public void TitlesComeFirstWhenAsked()
    {
        var cols = MBDeal.readMBFromBytes(Encoding.UTF8.GetBytes("a\tb\n1\tx\n"), true, true)!;
        Assert.Equal("a|1 / b|x", Show(cols));
    }

    [Fact]
    public void ReadPartStopsAfterTheSeparator()
    {
        // The tab is at index 2 and the line end at 4, so parts start at 0, 3 and 5. Offset 6
        // equals the length and gives null.
        var b = Encoding.ASCII.GetBytes("ab\tc\nd");
        Assert.Equal("ab\t", Encoding.ASCII.GetString(MBDeal.readPart(b, 0)!));
        Assert.Equal("c\n", Encoding.ASCII.GetString(MBDeal.readPart(b, 3)!));
        Assert.Equal("d", Encoding.ASCII.GetString(MBDeal.readPart(b, 5)!));
        Assert.Null(MBDeal.readPart(b, 6));
    }

    [Theory]
    [InlineData("h1\th2\r\nα\t 2 \r\n\r\n3\t\r\n4\r\n")]
    [InlineData("h1\th2\n")]
    [InlineData("h1\th2\n1\t2")]
    public void EncipheredFileReadsLikeThePlainText(string text)
    {
        var dir = Directory.CreateTempSubdirectory("bh-mb-").FullName;
        try
        {
            var plain = Encoding.UTF8.GetBytes(text);
            File.WriteAllBytes(Path.Combine(dir, "t.txt"), TablePacker.Encipher(plain, ClientConfig.Default.TableKey));
            var key = ClientConfig.Default.TableKey;
            // The path goes in without ".txt"; the reader adds it.
            var first = CommonMB.GetStringFromMBText(Path.Combine(dir, "t"), true, key)!;
            var again = CommonMB.GetStringFromMBText(Path.Combine(dir, "t"), true, key)!;
            Assert.Equal(Show(MBDeal.readMBFromBytes(plain, false, true)!), Show(first));
            Assert.Equal(Show(first), Show(again));
            Assert.Null(CommonMB.GetStringFromMBText(Path.Combine(dir, "missing"), true, key));
            File.WriteAllBytes(Path.Combine(dir, "empty.txt"), []);
            // An absent file gives null, but a file that exists with no bytes is an error.
            Assert.Throws<TableFormatException>(() => CommonMB.GetStringFromMBText(Path.Combine(dir, "empty"), true, key));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AbsentCellRules()
    {
        Assert.Equal("0", CommonMB.CheckNullStr(null));
        Assert.Equal("0", CommonMB.CheckNullStr(""));
        Assert.Equal("x", CommonMB.CheckNullStr("x"));
        Assert.Equal("", CommonMB.GetEmputyStr(null));
        Assert.Equal("x", CommonMB.GetEmputyStr("x"));
    }
}
