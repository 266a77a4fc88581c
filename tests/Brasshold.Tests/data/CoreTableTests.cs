/*
 * Checks the shared tables: common definitions, VIP rights, versions, server lists and switches,
 * forbidden names, message texts and single records. Most tests build tab-separated text in
 * memory, load it through With and query the resulting CommonMB. Several also query an instance
 * with no tables loaded, because lookups must then give a default instead of failing.
 */
using Brasshold.Data;

namespace Brasshold.Tests.Data;

public class CoreTableTests
{
    /// <summary>
    /// Only the specs whose stem was supplied are loaded, so a test does not have to provide the
    /// other tables.
    /// </summary>
    private static CommonMB With(params (string Stem, string Text)[] files)
    {
        var mem = new MemoryTableFiles();
        foreach (var (stem, text) in files) mem.Files[stem] = text;
        var specs = CommonMB.Declared.Values.Where(s => mem.Files.ContainsKey(s.Stem));
        return new CommonMB().WithTables(mem, specs);
    }

    /// <summary>
    /// The queue number stands in column 12, so Vip writes eleven tabs after the points to leave
    /// columns 2 to 11 empty.
    /// </summary>
    private const string VipHeader = "l\tp\tc2\tc3\tc4\tc5\tc6\tc7\tc8\tc9\tc10\tc11\tq\n";
    private static string Vip(params (int Level, int Points, int Queue)[] rows) =>
        VipHeader + string.Concat(rows.Select(r => $"{r.Level}\t{r.Points}\t\t\t\t\t\t\t\t\t\t\t{r.Queue}\n"));

    /// <summary>
    /// The fraction is cut off towards zero, so -2.9 gives -2 and not -3. The row has no third
    /// cell, and that absent text reads as "0".
    /// </summary>
    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(-2.9f, -2)]
    [InlineData(0.5f, 0)]
    public void CommonDefinitionsTruncate(float num, int expected)
    {
        var mb = With(("cmndef", $"id\tnum\texplain\n7\t{num.ToString(System.Globalization.CultureInfo.InvariantCulture)}\n"));
        Assert.Equal(expected, mb.GetCmnDefNum(7));
        Assert.Equal(0, mb.GetCmnDefNum(8));
        Assert.Equal("0", mb.CmnDefineMBInfo_Map[7].explain);
    }

    /// <summary>
    /// An absent definitions file does not stop the load. The map stays empty and each number asked
    /// for here reads 0.
    /// </summary>
    [Fact]
    public void MissingCommonDefinitionsReadZeroAndTheSequenceGoesOn()
    {
        var files = new MemoryTableFiles();
        var mb = new CommonMB().WithTables(files, [CommonMB.Declared["InitialCommDefMBInfo"]]);
        Assert.Empty(mb.CmnDefineMBInfo_Map);
        Assert.Equal(0, mb.GetCmnDefNum(1));
    }

    /// <summary>
    /// The queue numbers by level are 0, 0, 1 and 2, so level 2 is the first to raise them. Points
    /// must exceed the amount passed in: 100 leads to level 2, not level 1, and 1000 has no next
    /// level, which gives the shared zero row.
    /// </summary>
    [Fact]
    public void VipQueueLookups()
    {
        var mb = With(("vip_right", Vip((0, 0, 0), (1, 100, 0), (2, 300, 1), (3, 1000, 2))));
        Assert.Equal(2, mb.GetNextVipBuyBuildQueue(0));
        Assert.Equal(3, mb.GetNextVipBuyBuildQueue(3));
        Assert.Equal(3, mb.GetNextVipAddBuildQueue(1));
        Assert.Equal(2, mb.GetNextVipInfo(100).VipLevel);
        Assert.Same(ZeroRow<VipRightInfo>.Value, mb.GetNextVipInfo(1000));
        Assert.Equal(0, mb.GetVipInfo(9).FriendTop);
        Assert.Equal(0, new CommonMB().GetNextVipAddBuildQueue(0));
    }

    /// <summary>
    /// Level 3 comes first in the text and also has a queue number above 0. Walking in file order
    /// would therefore answer 3 instead of 2.
    /// </summary>
    [Fact]
    public void VipLookupsWalkLevelsInAscendingOrderWhateverTheFileOrder()
    {
        var mb = With(("vip_right", Vip((3, 1000, 2), (1, 100, 0), (0, 0, 0), (2, 300, 1))));
        Assert.Equal(2, mb.GetNextVipBuyBuildQueue(0));
        Assert.Equal(3, mb.GetNextVipBuyBuildQueue(3));
    }

    /// <summary>
    /// An empty version cell reads as "0", while an app without a row gives an empty string. The
    /// app id is the key, so leaving it empty makes the load fail.
    /// </summary>
    [Fact]
    public void ServerVersions()
    {
        var mb = With(("version", "app\tversion\n1\t2.3\n2\t\n"));
        Assert.Equal("2.3", mb.GetServerVersionByAppID(1));
        Assert.Equal("0", mb.GetServerVersionByAppID(2));
        Assert.Equal("", mb.GetServerVersionByAppID(3));
        Assert.Throws<TableLoadException>(() => With(("version", "app\tversion\n\t2.3\n")));
    }

    [Theory]
    [InlineData("Name\tip\tport\tstatus\tprio\tfull\tid\tv6\nA\t1.2.3.4\nA\t5.6.7.8\n", "repeats")]
    [InlineData("Name\tip\tport\tstatus\tprio\tfull\tid\tv6\n\t1.2.3.4\n", "absent")]
    public void ServerNamesAreUniqueAndPresent(string text, string reason) =>
        Assert.Contains(reason, Assert.Throws<TableLoadException>(() => With(("server_list", text))).Message);

    /// <summary>
    /// A space or a double quote is bad even with an empty list. Listed words must match the whole
    /// name and its case. The blank list line is read as "0", which is why the name 0 is refused.
    /// </summary>
    [Theory]
    [InlineData("a b", new string[0], true)]
    [InlineData("a\"b", new string[0], true)]
    [InlineData("admin", new[] { "admin" }, true)]
    [InlineData("Admin", new[] { "admin" }, false)]
    [InlineData("superadmin", new[] { "admin" }, false)]
    [InlineData("0", new[] { "", "x" }, true)]
    public void BadNames(string name, string[] list, bool bad)
    {
        var mb = With(("badname_ingame", "word\n" + string.Join("\n", list) + (list.Length > 0 ? "\n" : "")));
        Assert.Equal(bad, mb.IsContainBadName(name));
    }

    /// <summary>
    /// The mask does not keep the word's length: five or four letters become two asterisks, and a
    /// single letter is removed.
    /// </summary>
    [Theory]
    [InlineData("hello world", "world", "hello **")]
    [InlineData("abc", "b", "ac")]
    [InlineData("damn damn", "damn", "** **")]
    public void MaskingReplacesEveryOccurrence(string text, string word, string expected) =>
        Assert.Equal(expected, With(("badname_ingame", "word\n" + word + "\n")).ReplaceBadChar(text));

    /// <summary>
    /// Id 1 gives the built-in network text even though the table has its own row for it. An empty
    /// text reads as "0", and an id without a row gives the unknown-error text.
    /// </summary>
    [Fact]
    public void TextsById()
    {
        var mb = With(("warn_err_tips", "id\ttext\n0\tzero\n1\ttable one\n5\t\n"));
        Assert.Equal(CommonMB.NetErrText, mb.GetWarnErrTipFromMB(1));
        Assert.Equal("zero", mb.GetWarnErrTipFromMB(0));
        Assert.Equal("0", mb.GetWarnErrTipFromMB(5));
        Assert.Equal(CommonMB.UnknownErrText, mb.GetWarnErrTipFromMB(6));
        Assert.Equal(CommonMB.UnknownErrText, new CommonMB().GetWarnErrTipFromMB(0));
        Assert.Equal(CommonMB.NetErrText, new CommonMB().GetMBText(1));
    }

    /// <summary>
    /// Server 1 has two rows for feature 3, and the later value 0 overrides the earlier 1. A
    /// negative server id finds the zero row instead of throwing.
    /// </summary>
    [Fact]
    public void ServerSwitchesTakeTheLastMatchingRow()
    {
        var mb = With(("server_control", "s\tf\tv\n1\t3\t1\n2\t3\t1\n1\t3\t0\n1\t8\t5\n"));
        Assert.Equal(0u, mb.GetServerControl(1, 3).Value);
        Assert.Equal(new ServerControl { ServerID = 1, FeatureID = 8, Value = 5 }, mb.GetServerControl(1, 8));
        Assert.Same(ZeroRow<ServerControl>.Value, mb.GetServerControl(9, 3));
        Assert.Same(ZeroRow<ServerControl>.Value, mb.GetServerControl(-1, 3));
    }

    /// <summary>
    /// March time here is 10 / 2.5 = 4. A missing or zero divisor gives 0, so no division by zero
    /// takes place. The friend table needs a data row, and one with only a header is refused.
    /// </summary>
    [Fact]
    public void SingleRecordsAndMarchTime()
    {
        var mb = With(("char_template", "a\tb\tc\td\te\tbase\tgrow\tq\nx\t\t\t\t\t5\t\t2\n"),
            ("friend_list", "b\tp\tn\n20\t50\t5\n"), ("cmndef_float", "id\tnum\n1\t2.5\n"));
        Assert.Equal(new CharTemplate { BaseCom = 5, GrowCom = 0, BuildQueue = 2 }, mb.CharTemplate_Info);
        Assert.Equal(new FriendQuotaInfo { FriendBasicNum = 20, Price = 50, Num = 5 }, mb.FriendQuota_Info);
        Assert.Equal(4, mb.CalculateMarchTime(10));
        Assert.Equal(0, new CommonMB().CalculateMarchTime(10));
        Assert.Equal(0, With(("cmndef_float", "id\tnum\n1\t0\n")).CalculateMarchTime(10));
        Assert.Throws<TableLoadException>(() => With(("friend_list", "b\tp\tn\n")));
    }
}
