/*
 * Keeps three lists in step: the sample tables embedded in the assembly, the built-in index, and
 * the steps of the load order. A table added to one and forgotten in another fails here. The
 * server list is the exception and must stay out of the index.
 */
using System.Text;
using Brasshold.Data;

namespace Brasshold.Tests.Data;

/// <summary>The sample tables, the built-in index and the load order agree.</summary>
public class SampleDataTests
{
    /// <summary>
    /// Turns resource names into table stems by cutting the folder in front and the four characters
    /// of ".txt" at the end.
    /// </summary>
    private static readonly string[] SampleStems = typeof(CommonMB).Assembly.GetManifestResourceNames()
        .Where(n => n.StartsWith(BuiltInTableFiles.Folder) && n.EndsWith(".txt"))
        .Select(n => n[BuiltInTableFiles.Folder.Length..^4]).ToArray();

    private static Dictionary<string, MBAutoUpdate.UpdateEntryData> BuiltInIndex() =>
        UpdateIndex.Parse(MBDeal.readMBFromBytes(TestAssets.BuiltIn("MB/Update/index_list"), false, true), Path.GetTempPath(), requireChecksum: false);

    [Fact]
    public void EverySampleIsListedInTheBuiltInIndex()
    {
        var listed = BuiltInIndex().Values.Select(e => e.Stem).ToHashSet();
        // The index doesn't list itself.
        foreach (var stem in SampleStems)
            if (stem is not ("index_list" or "server_list"))
                Assert.True(listed.Contains(stem), $"{stem} is not in index_list");
    }

    [Fact]
    public void TheIndexListsEveryTableTheLoadOrderReads()
    {
        var listed = BuiltInIndex().Values.Select(e => e.Stem).ToHashSet();
        // Steps of the term loader are exempt from the index.
        foreach (var step in LoadOrder.Steps)
            if (step.Loader != LoadOrder.TermLoader && step.Stem != "server_list")
                Assert.Contains(step.Stem, listed);
        Assert.Contains("version", listed);
        Assert.DoesNotContain("server_list", listed);
    }

    [Fact]
    public void SamplesAreUtf8WithoutByteOrderMark()
    {
        foreach (var stem in SampleStems)
        {
            var bytes = TestAssets.BuiltIn("MB/Update/" + stem)!;
            Assert.False(bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }), stem);
            Assert.NotEmpty(bytes);
            // This decoder throws on malformed bytes, so decoding is itself the check and the text
            // is dropped.
            _ = new UTF8Encoding(false, true).GetString(bytes);
        }
    }
}
