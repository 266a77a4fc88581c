using System.Text;
using Brasshold.Net;

namespace Brasshold.Tests;

public class ClientConfigTests
{
    [Fact]
    public void BuiltInConfigurationLoads()
    {
        var c = ClientConfig.Default;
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
        var key = replacement[..(replacement.IndexOf(':') + 1)];
        var start = json.IndexOf(key, StringComparison.Ordinal);
        var end = json.IndexOf('\n', start);
        var broken = json[..start] + replacement + "," + json[end..];
        Assert.ThrowsAny<Exception>(() => ClientConfig.Parse(Encoding.UTF8.GetBytes(broken)));
    }
}
