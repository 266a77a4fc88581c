/*
 * Runs the loading of the game's tables from built-in or in-memory sources and checks its order,
 * its results and its failures. A full load goes through config, version and then the tables, each
 * stage called on what the one before returned. LoadOrder gives the sequence of loader names and
 * table stems, CommonMB.Declared maps a loader name to its table's spec, and the tests hold the
 * two against each other. A load that fails is expected to throw a TableLoadException whose Stem
 * names the source at fault.
 */
using System.Globalization;
using Brasshold.Data;

namespace Brasshold.Tests.Data;

public class LoadSequenceTests
{
    private static readonly TestAssets Assets = new();

    /// <summary>
    /// Makes a new store on each call, so tests can compare two loads made under different
    /// conditions.
    /// </summary>
    private static CommonMB LoadBuiltIns() =>
        new CommonMB().InitialConfig(Assets).InitialVersion(Assets, new BuiltInTableFiles(Assets))
            .InitialMB(Assets, new BuiltInTableFiles(Assets));

    [Fact]
    public void BuiltInSamplesLoadEveryDeclaredTable()
    {
        var mb = LoadBuiltIns();
        Assert.Equal("1.0", mb.ClientVersion);
        Assert.Equal(1, mb.AppID);
        Assert.StartsWith("Brasshold terms", mb.TermText);
        Assert.Equal("brasshold.sample", mb.Config_Map["APPID"]);
        Assert.Equal("", mb.Config_Map["OFFERWALL_APPKEY"]);
        // Steps whose loader has no declared spec are passed over, as IsLoaded needs a spec to ask
        // about.
        foreach (var step in LoadOrder.Steps)
            if (CommonMB.Declared.TryGetValue(step.Loader, out var spec))
                Assert.True(mb.IsLoaded(spec), step.Loader);
        Assert.Equal("127.0.0.1", mb.ServerInfo_Map["Brasshold Local"].ServerIP);
        Assert.Equal("1.0", mb.GetServerVersionByAppID(1));
    }

    [Fact]
    public void DeclaredLoadersMatchTheOrder()
    {
        // ToDictionary throws on a repeated key, so a loader listed twice in the order fails here.
        var inOrder = LoadOrder.Steps.ToDictionary(s => s.Loader, s => s.Stem);
        foreach (var (loader, spec) in CommonMB.Declared)
        {
            if (loader == "InitialServerVersion" || LoadOrder.NotInSequence.Contains(loader)) continue;
            Assert.True(inOrder.TryGetValue(loader, out var stem), $"{loader} is not in the load order");
            Assert.Equal(stem, spec.Stem);
        }
        // Adding or removing a step means changing both counts here; the numbers must run from 1
        // without gaps, in list order.
        Assert.Equal(105, LoadOrder.Steps.Count);
        Assert.Equal(Enumerable.Range(1, 105), LoadOrder.Steps.Select(s => s.Number));
    }

    [Fact]
    public void BrokenTableNamesItselfAndTheStoreInUseStays()
    {
        // Copies the built-in tables that exist into memory, so that a single one can be spoiled
        // while the others stay loadable.
        var files = new MemoryTableFiles();
        foreach (var spec in CommonMB.Declared.Values)
            if (new BuiltInTableFiles(Assets).Read(spec.Stem, true) is not null)
                files.Files[spec.Stem] = System.Text.Encoding.UTF8.GetString(TestAssets.BuiltIn("MB/Update/" + spec.Stem)!);
        // A header of 13 columns, a first row that loads, and a second with "ten" where a number
        // belongs. The error reports row 1, so rows count from 0 below the header.
        files.Files["vip_right"] = string.Join("\t", Enumerable.Range(0, 13).Select(i => "c" + i)) + "\n0\t0\n1\tten\n";
        var before = new CommonMB();
        var e = Assert.Throws<TableLoadException>(() => before.InitialMB(Assets, files));
        Assert.Equal("vip_right", e.Stem);
        Assert.Equal(1, e.Row);
        Assert.Contains("vip_right", e.Message);
        Assert.Empty(before.ServerInfo_Map);
        // Loading stops at the broken table, so one that comes later in the order is never asked
        // for.
        Assert.DoesNotContain("help", files.Reads);
    }

    /// <summary>
    /// A null expectation means the load must fail and name the path. A header alone is not enough
    /// for terms, the version needs a second row holding a whole number, and config accepts a key
    /// without a value but not a repeated key or a missing resource.
    /// </summary>
    [Theory]
    [InlineData("MB/Term", "terms\tx\n\ty\n", "")]
    [InlineData("MB/Term", "terms\n", null)]
    [InlineData("MB/BigVersion", "v\n2.1\n7\n", "2.1/7")]
    [InlineData("MB/BigVersion", "v\n2.1\n", null)]
    [InlineData("MB/BigVersion", "v\n2.1\nseven\n", null)]
    [InlineData("MB/Config", "k\tv\na\t1\nb\n", "a=1,b=")]
    [InlineData("MB/Config", "k\tv\na\t1\na\t2\n", null)]
    [InlineData("MB/Config", null, null)]
    public void BuiltInResources(string path, string? text, string? expected)
    {
        var assets = new TestAssets().With(path, text);
        // A local function delays the load until it is called, so the same code serves both
        // Assert.Throws and the plain comparison.
        string Run() => path switch
        {
            "MB/Term" => new CommonMB().InitialTerm(assets).TermText,
            "MB/BigVersion" => new CommonMB().InitialClientVersion(assets) is var mb ? $"{mb.ClientVersion}/{mb.AppID}" : "",
            _ => string.Join(",", new CommonMB().InitialConfig(assets).Config_Map.Select(p => $"{p.Key}={p.Value}")),
        };
        if (expected is null) Assert.Equal(path, Assert.Throws<TableLoadException>(Run).Stem);
        else Assert.Equal(expected, Run());
    }

    [Fact]
    public void LoadIsTheSameUnderAnotherCulture()
    {
        var invariant = LoadBuiltIns();
        // The culture is restored in the finally block, since it would otherwise carry over to
        // whatever runs next on this thread.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // Confirms that the culture really differs; with a decimal point here too, the test
            // would prove nothing.
            Assert.Equal(",", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);
            var german = LoadBuiltIns();
            var files = new MemoryTableFiles();
            files.Files["cmndef"] = "id\tnum\texplain\n1\t2.5\tx\n2\t-2.9\ty\n";
            var mb = new CommonMB().WithTables(files, [CommonMB.Declared["InitialCommDefMBInfo"]]);
            // German rules take the point as a group separator, so parsing by the current culture
            // would read 2.5 as 25.
            Assert.Equal(2.5f, mb.CmnDefineMBInfo_Map[1].num);
            Assert.Equal(invariant.VipRightInfo_Map.Values, german.VipRightInfo_Map.Values);
            Assert.Equal(invariant.CmnDefineMBInfo_Map.Values, german.CmnDefineMBInfo_Map.Values);
            Assert.Equal(invariant.Warn_Err_Tips_Map.Values, german.Warn_Err_Tips_Map.Values);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }
}
