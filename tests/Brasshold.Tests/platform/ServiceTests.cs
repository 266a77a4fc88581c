/*
 * Checks platform services at their edges: which addresses a browser opens, when a desktop alert
 * is shown, what a desktop without store, offer wall or plug-in reports, and how assets, text
 * sizes, log lines and the data folder behave. Most tests build one service directly with
 * recording or in-memory helpers, so alert time moves only when the test advances the clock. Two
 * tests go through the runtime of a HeadlessHost, where store and offer results need a step of the
 * host, while plug-in text is delivered by object and method name to the Answers component.
 */
using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

public class ServiceTests
{
    /// <summary>
    /// Plain http passes only for a loopback host, and the whole host counts: 127.0.0.1.example.com
    /// merely begins like one and is refused. User info in the address is refused even over https.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/store?id=1", true)]
    [InlineData("HTTPS://Example.com", true)]
    [InlineData("http://127.0.0.1:8080/update", true)]
    [InlineData("http://localhost/x", true)]
    [InlineData("http://[::1]/x", true)]
    [InlineData("http://example.com", false)]
    [InlineData("http://127.0.0.1.example.com", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://user:pw@example.com", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyHttpsOrLoopbackAddressesOpen(string? url, bool allowed)
    {
        var log = new MemoryLog();
        var browser = new RecordingBrowser(log);
        Assert.Equal(allowed, browser.Open(url!));
        Assert.Equal(allowed ? 1 : 0, browser.Opened.Count);
        Assert.Equal(!allowed, log.Contains("refused to open address"));
    }

    [Fact]
    public void DesktopAlertsAreRecordedAndShownWhenDue()
    {
        var clock = new ManualClock();
        var notifier = new RecordingNotifier();
        var alerts = new DesktopLocalAlerts(clock, notifier);
        // A delay of zero gives -1 and leaves nothing pending, so of the four calls only two
        // remain below: one is refused here and one is cancelled.
        Assert.Equal(-1, alerts.Schedule("t", "never", 0));
        var a = alerts.Schedule("Building", "ready", 60);
        alerts.Schedule("Come back", "1 day", 86400);
        var cancelled = alerts.Schedule("x", "y", 30);
        alerts.Cancel(cancelled);
        Assert.Equal(2, alerts.Pending.Count);

        // At 59 the cancelled alert of 30 would already be due, so an empty list also proves the
        // cancel. One more second reaches exactly 60, which counts as due.
        clock.Advance(59);
        alerts.Poll();
        Assert.Empty(notifier.Shown);
        clock.Advance(1);
        alerts.Poll();
        Assert.Equal(new[] { ("Building", "ready") }, notifier.Shown);
        Assert.Equal(a, alerts.Shown.Single().Id);

        // The one-day alert is still pending here and the first is already shown; both lists must
        // be emptied.
        alerts.CancelAll();
        Assert.Empty(alerts.Pending);
        Assert.Empty(alerts.Shown);
    }

    [Fact]
    public void TheDesktopHasNoStoreNoOfferWallAndNoPlugin()
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        var events = new List<string>();
        rt.Billing.BillingNotSupported += e => events.Add("not supported: " + e);
        rt.Billing.PurchaseFailed += (e, code) => events.Add($"purchase failed {code}");
        rt.OfferWall.ConnectFailed += e => events.Add("offer wall: " + e);
        var placement = rt.OfferWall.CreatePlacement("OfferWallPlacement");
        rt.OfferWall.RequestFailed += (p, _) => events.Add("request failed " + p.Name);

        rt.Billing.Init("key");
        rt.Billing.Purchase("pack1");
        rt.OfferWall.Connect();
        placement.Request();
        Assert.Empty(events); // results arrive inside the next frame, never inside the call
        host.Step();

        // The results come in the order of the calls, all within one step.
        Assert.Equal(new[]
        {
            "not supported: " + UnavailableStoreBilling.Reason,
            $"purchase failed {UnavailableStoreBilling.UnavailableCode}",
            "offer wall: " + UnavailableOfferWall.Reason,
            "request failed OfferWallPlacement",
        }, events);
        Assert.False(rt.OfferWall.IsConnected);
        Assert.False(placement.IsContentAvailable);

        var plugin = Assert.IsType<AbsentNativePlugin>(rt.NativePlugin);
        rt.NativePlugin.Command("buy", "100 123456 serial");
        Assert.Equal(("buy", "100 123456 serial"), plugin.Commands.Single());
        Assert.True(host.Log.Contains("native plug-in absent: command \"buy\""));
        // The log may name the command but must not carry its arguments.
        Assert.False(host.Log.Contains("serial"));
    }

    [Fact]
    public void ThePluginsAnswerArrivesAsAMessageByName()
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        var bridge = rt.CreateObject("91Duvuvor").AddComponent<Answers>();
        var plugin = (AbsentNativePlugin)rt.NativePlugin;
        // Until Init has named an object and a method there is no receiver, so the answer is
        // reported as undelivered.
        Assert.False(plugin.Answer("uuid abc"));
        rt.NativePlugin.Init("91Duvuvor", "CallbackFromPlugin");
        Assert.True(plugin.Answer("uuid abc"));
        Assert.Equal(new[] { "uuid abc" }, bridge.Texts);
    }

    [Fact]
    public void AssetsAreFoundByPathWithOrWithoutExtension()
    {
        var assets = new EmbeddedAssetSource();
        Assert.NotNull(assets.Load("brasshold.config.json"));
        Assert.NotNull(assets.Load("brasshold.config"));
        Assert.Null(assets.Load("missing/thing"));
        // The byte order mark at the start must not reach the caller as text.
        var mem = new MemoryAssetSource().Add("MB/Term", "\uFEFFterms");
        Assert.Equal("terms", mem.LoadText("MB/Term"));
        // The first layer is empty, so the text can only come from falling through to the second.
        Assert.Equal("terms", new LayeredAssetSource(new MemoryAssetSource(), mem).LoadText("MB/Term"));
    }

    /// <summary>
    /// Width is that of the widest line, height is size times lines: "abc" at 10 gives 3 × 5.5 =
    /// 16.5, a Chinese character takes the full size, "a\nbb" gives 2 × 5.5 = 11 by 20. Empty text
    /// still has the height of one line.
    /// </summary>
    [Theory]
    [InlineData("abc", 10, 16.5f, 10)]
    [InlineData("名字", 10, 20, 10)]
    [InlineData("Иван", 20, 44, 20)]
    [InlineData("a\nbb", 10, 11, 20)]
    [InlineData("", 10, 0, 10)]
    public void TheHeadlessMeasurerEstimatesBySize(string text, float size, float w, float h)
    {
        var m = new EstimateTextMeasurer().Measure(text, size);
        Assert.Equal(w, m.X, 3);
        Assert.Equal(h, m.Y, 3);
    }

    [Fact]
    public void LogLinesStartWithTheMarker()
    {
        var log = new MemoryLog();
        log.Write("hello");
        log.Write("**** already");
        // A line that already carries the marker does not get a second one.
        Assert.Equal(new[] { "**** hello", "**** already" }, log.Lines);
        var sw = new StringWriter();
        new TextWriterLog(sw).Write("x");
        Assert.Equal("**** x" + Environment.NewLine, sw.ToString());
    }

    [Fact]
    public void TheDataFolderIsPerUserUnlessOverridden()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brasshold-df-" + Guid.NewGuid().ToString("N"), "sub");
        try
        {
            // The trailing separator must be trimmed from Root, and the folder created along with
            // its missing parent.
            var f = new DataFolder(dir + Path.DirectorySeparatorChar);
            Assert.Equal(dir, f.Root);
            Assert.True(Directory.Exists(dir));
        }
        finally { Directory.Delete(Path.GetDirectoryName(dir)!, true); }
    }
}

public sealed class Answers : Component
{
    public readonly List<string> Texts = new();
    /// <summary>
    /// Found by its name as text, so a rename must also change the string given to Init.
    /// </summary>
    public void CallbackFromPlugin(string text) => Texts.Add(text);
}
