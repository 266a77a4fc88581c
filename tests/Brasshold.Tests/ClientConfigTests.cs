/*
 * Checks that ClientConfig reads its built-in JSON correctly and refuses damaged input. The
 * damaging tests cut one member out of the built-in text and put a bad one in its place, so they
 * rely on its layout: members start on a new line after two spaces, and the replaced one is not
 * the last. A bad value must give FormatException, malformed text or a wrong overall shape
 * JsonTextException.
 */
using System.Text;
using System.Text.Json;
using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.Tests;

public class ClientConfigTests
{
    [Fact]
    public void BuiltInConfigurationLoads()
    {
        var c = ClientConfig.Default;
        // 256 distinct bytes means that every byte value occurs in the table.
        Assert.Equal(256, c.CipherTable.Distinct().Count());
        Assert.Equal(32, c.TableKey.Length);
        Assert.Equal(2, c.KeySwap.Length);
    }

    [Theory]
    [InlineData("\"cipherTable\": [1, 2, 3]")]
    [InlineData("\"tableKey\": \"ABCDEF\"")]
    [InlineData("\"keySwap\": [[1, 1], [2, 3]]")]
    public void BadValuesAreRefused(string replacement)
    {
        var json = Encoding.UTF8.GetString(ClientConfig.ReadBuiltIn());
        // The member's name with its quotes and colon, such as "tableKey":, which finds the place
        // to cut.
        var key = replacement[..(replacement.IndexOf(':') + 1)];
        var start = json.IndexOf(key, StringComparison.Ordinal);
        // Up to the next member, as a value may run over several lines: the text stays JSON, the value is refused.
        var end = json.IndexOf("\n  \"", start, StringComparison.Ordinal);
        // The cut takes the old value's comma along, so one is added back. Had either search
        // returned -1, slicing would throw another exception and fail the test.
        var broken = json[..start] + replacement + "," + json[end..];
        Assert.Throws<FormatException>(() => ClientConfig.Parse(Encoding.UTF8.GetBytes(broken)));
    }

    /// <summary>
    /// Reads the same bytes a second time with JsonDocument, so a value that ClientConfig misreads
    /// shows up even if it looks plausible.
    /// </summary>
    [Fact]
    public void TheBuiltInConfigurationReadsAsTheFrameworkReadsIt()
    {
        var c = ClientConfig.Default;
        using var doc = JsonDocument.Parse(ClientConfig.ReadBuiltIn());
        var root = doc.RootElement;
        Assert.Equal(root.GetProperty("cipherTable").EnumerateArray().Select(e => (byte)e.GetInt32()), c.CipherTable);
        Assert.Equal(root.GetProperty("cipherSeed").GetUInt32(), c.CipherSeed);
        Assert.Equal(root.GetProperty("keySwap").EnumerateArray().Select(p => (p[0].GetInt32(), p[1].GetInt32())), c.KeySwap);
        Assert.Equal(root.GetProperty("tableKey").GetString(), c.TableKey);
        Assert.Equal(root.GetProperty("updateServerBase").GetString(), c.UpdateServerBase);
        Assert.Equal(root.GetProperty("innerUpdateAddress").GetString(), c.InnerUpdateAddress);
        Assert.Equal(root.GetProperty("webServerBase").GetString(), c.WebServerBase);
    }

    /// <summary>
    /// Text that breaks off, a root that is no object, and an object without the members.
    /// Assert.Throws wants the exact exception type.
    /// </summary>
    [Theory]
    [InlineData("{ \"cipherTable\": [1, 2")]
    [InlineData("[]")]
    [InlineData("{}")]
    public void MalformedConfigurationIsRefused(string text) =>
        Assert.Throws<JsonTextException>(() => ClientConfig.Parse(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// A pair that is too short must be reported as a bad value and not surface as an index error.
    /// </summary>
    [Fact]
    public void AKeySwapPairOfOnePositionIsRefused()
    {
        var json = Encoding.UTF8.GetString(ClientConfig.ReadBuiltIn());
        var start = json.IndexOf("\"keySwap\":", StringComparison.Ordinal);
        var end = json.IndexOf("\n  \"", start, StringComparison.Ordinal);
        var broken = json[..start] + "\"keySwap\": [[1], [2, 3]]," + json[end..];
        Assert.Throws<FormatException>(() => ClientConfig.Parse(Encoding.UTF8.GetBytes(broken)));
    }
}
