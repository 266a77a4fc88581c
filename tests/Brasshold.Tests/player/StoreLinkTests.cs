/*
 * Checks how StoreLinks builds the store page and the update page, and that PlayerInfoManager's
 * two open calls hand such links to the browser service. The builders are called directly with a
 * platform, configuration or web base, and null means that no link may be opened. The last test
 * goes through an Android fixture whose fake browser records the addresses.
 */
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Tests.Player;

public class StoreLinkTests
{
    /// <summary>
    /// The accepted id depends on the edition: digits for the App Store, a dotted package name for
    /// Google Play, and AMAZONID instead of APPID for the Amazon store. Characters such as &amp; or
    /// / would alter the address, so those ids give null, as does a desktop platform.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.IPhone, VERSION_TYPE.VERSION_APPSTORE, "1234567890", null, "https://apps.apple.com/app/id1234567890")]
    [InlineData(PlatformKind.IPhone, VERSION_TYPE.VERSION_APPSTORE, "com.example.game", null, null)]
    [InlineData(PlatformKind.Android, VERSION_TYPE.GOOGLE_PLAY, "com.example.game_2", null, "https://play.google.com/store/apps/details?id=com.example.game_2")]
    [InlineData(PlatformKind.Android, VERSION_TYPE.GOOGLE_PLAY, "com.example&id=evil", null, null)]
    [InlineData(PlatformKind.Android, VERSION_TYPE.GOOGLE_PLAY, "game", null, null)]
    [InlineData(PlatformKind.Android, VERSION_TYPE.GOOGLE_PLAY, null, null, null)]
    [InlineData(PlatformKind.Android, VERSION_TYPE.AMAZON_STORE, "com.example.game", "B00EXAMPLE", "https://www.amazon.com/gp/product/B00EXAMPLE")]
    [InlineData(PlatformKind.Android, VERSION_TYPE.AMAZON_STORE, "com.example.game", "../../evil?x", null)]
    [InlineData(PlatformKind.LinuxDesktop, VERSION_TYPE.GOOGLE_PLAY, "com.example.game", "B00EXAMPLE", null)]
    public void TheStorePageIsHttpsWithACheckedId(PlatformKind platform, VERSION_TYPE edition, string? appId, string? amazonId, string? expected)
    {
        var config = new Dictionary<string, string>();
        // A null leaves the key out of the configuration, which tests a missing entry and not an
        // empty one.
        if (appId is not null) config["APPID"] = appId;
        if (amazonId is not null) config["AMAZONID"] = amazonId;
        Assert.Equal(expected, StoreLinks.StorePage(platform, edition, config));
    }

    /// <summary>
    /// Plain http is raised to https with its port kept, except for the loopback address. A base
    /// path stays and its trailing slash is not doubled; other schemes, credentials, a query or a
    /// missing scheme give null.
    /// </summary>
    [Theory]
    [InlineData("https://web.example", 1, "https://web.example/Quarrel_second/update/update.php?appid=1")]
    [InlineData("https://web.example/game/", 1, "https://web.example/game/Quarrel_second/update/update.php?appid=1")]
    [InlineData("http://web.example", 12, "https://web.example/Quarrel_second/update/update.php?appid=12")]
    [InlineData("http://web.example:8080", 12, "https://web.example:8080/Quarrel_second/update/update.php?appid=12")]
    [InlineData("http://127.0.0.1:18880", -5, "http://127.0.0.1:18880/Quarrel_second/update/update.php?appid=-5")]
    [InlineData("ftp://web.example", 1, null)]
    [InlineData("https://user:pw@web.example", 1, null)]
    [InlineData("https://web.example/?next=x", 1, null)]
    [InlineData("web.example", 1, null)]
    [InlineData("", 1, null)]
    public void TheUpdatePageIsOnTheWebServerOverHttps(string webBase, int appId, string? expected) =>
        Assert.Equal(expected, StoreLinks.UpdatePage(webBase, appId));

    [Fact]
    public void TheLinksOpenThroughTheBrowserService()
    {
        using var f = new AndroidFixture();
        f.Open();
        Assert.Equal([
            "https://play.google.com/store/apps/details?id=brasshold.sample",
            "http://127.0.0.1:18880/Quarrel_second/update/update.php?appid=1",
        ], f.Opened);
    }

    private sealed class AndroidFixture() : PlayerFixture(PlatformKind.Android)
    {
        public List<string> Opened => Host.Browser.Opened;

        /// <summary>
        /// The order of these two calls is the order expected in Opened.
        /// </summary>
        public void Open()
        {
            Manager.OpenAppUrl();
            Manager.OpenAppUrlForJump();
        }
    }
}
