/*
 * Drives the offer wall manager through a fake wall that writes down its calls as text, so a test
 * can check which calls came and in what order. The constructor gives the host the fake wall,
 * loads the sample tables, sets account 4242 and makes the placement. A test then raises the
 * wall's events by hand, which turns connecting, requesting and showing into separate steps with
 * the loading overlay checked between them. The last tests cover the video and advertising board
 * managers on the same host.
 */
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Tests.Fakes;

namespace Brasshold.Tests.App;

public sealed class AdHookTests : IDisposable
{
    private readonly FakeOfferWall _wall = new();
    private readonly HeadlessHost _host;
    private GameRuntime Rt => _host.Runtime;
    private OfferWallManager Offers => OfferWallManager.Instance(Rt);
    private LoadingManager Loading => Rt.Singleton<LoadingManager>();
    /// <summary>
    /// Present only after InitialOfferWall has made the placement, which the constructor sees to.
    /// </summary>
    private FakeOfferWall.FakePlacement Placement => _wall.Placements[OfferWallManager.PlacementName];

    public AdHookTests()
    {
        _host = new HeadlessHost(o => o.OfferWall = _wall);
        Rt.MB = SampleStore.Load();
        Rt.CommonData.player_online_info.AccountID = 4242;
        Offers.InitialOfferWall();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private string? WarningText => Rt.FindActive(PrefabName.PopWarnWin)?.GetComponent<PopWarnWin>()?.pop_text?.Text;

    [Fact]
    public void Starting_twice_makes_one_placement()
    {
        // The constructor made the first call, so this is the second; a single entry in the call
        // list shows it added nothing.
        Offers.InitialOfferWall();
        Assert.Equal(["placement OfferWallPlacement"], _wall.Calls);
        Assert.True(Offers.m_init_ok);
    }

    [Fact]
    public void Connected_with_content_shows_at_once_without_the_overlay()
    {
        _wall.IsConnected = true;
        Placement.IsContentAvailable = true;
        Offers.ShowOfferWall();
        // The user is set before the show, and no request comes between them because content is
        // already there.
        Assert.Equal(["placement OfferWallPlacement", "user 4242", "show OfferWallPlacement"], _wall.Calls);
        Assert.False(Loading.IsShown);
    }

    [Fact]
    public void Not_connected_connects_then_requests_then_shows_when_content_arrives()
    {
        Offers.ShowOfferWall();
        Assert.Equal("connect", _wall.Calls[^1]);
        Assert.True(Loading.IsShown);
        _wall.RaiseConnected();
        Assert.Equal("request OfferWallPlacement", _wall.Calls[^1]);
        // Must be set before the event: a success without content counts as a failure, as the
        // "empty" case below shows.
        Placement.IsContentAvailable = true;
        _wall.RaiseRequestSucceeded(Placement);
        Assert.Equal("show OfferWallPlacement", _wall.Calls[^1]);
        Assert.False(Loading.IsShown);
    }

    [Fact]
    public void A_request_success_for_another_placement_changes_nothing()
    {
        _wall.IsConnected = true;
        Offers.ShowOfferWall();
        var other = (FakeOfferWall.FakePlacement)_wall.CreatePlacement("Other");
        // The other placement does have content, so nothing but its identity can keep it from
        // being shown. The overlay stays up for the request still open.
        other.IsContentAvailable = true;
        _wall.RaiseRequestSucceeded(other);
        Assert.True(Loading.IsShown);
        Assert.DoesNotContain("show Other", _wall.Calls);
    }

    [Fact]
    public void After_a_dismissal_later_content_waits_for_the_next_show()
    {
        _wall.IsConnected = true;
        Offers.ShowOfferWall();
        // The dismissal ends the wait, so the success that follows shows nothing by itself. The
        // content stays available, and the next ShowOfferWall shows it directly.
        _wall.RaiseContentDismissed(Placement);
        Placement.IsContentAvailable = true;
        _wall.RaiseRequestSucceeded(Placement);
        Assert.DoesNotContain("show OfferWallPlacement", _wall.Calls);
        Offers.ShowOfferWall();
        Assert.Equal("show OfferWallPlacement", _wall.Calls[^1]);
    }

    [Theory]
    [InlineData("connect")]
    [InlineData("request")]
    [InlineData("empty")]
    public void Every_failure_ends_the_overlay_and_shows_text_500(string failure)
    {
        // Not connected, ShowOfferWall stops at connecting; the other two cases start connected
        // and get as far as the request.
        _wall.IsConnected = failure != "connect";
        Offers.ShowOfferWall();
        Assert.True(Loading.IsShown);
        switch (failure)
        {
            case "connect": _wall.RaiseConnectFailed("no network"); break;
            case "request": _wall.RaiseRequestFailed(Placement, "server said no"); break;
            default: _wall.RaiseRequestSucceeded(Placement); break;
        }
        Assert.False(Loading.IsShown);
        Assert.Equal(Rt.MB.GetWarnErrTipFromMB(500), WarningText);
    }

    /// <summary>
    /// The https scheme alone is not enough: the last address has it but carries a user name and
    /// password, and is refused.
    /// </summary>
    [Theory]
    [InlineData("https://offers.example.org/wall?x=1", true)]
    [InlineData("http://offers.example.org/wall", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("Offerwall web link.", false)]
    [InlineData("https://user:pw@offers.example.org/", false)]
    public void The_web_offer_wall_opens_only_an_https_address(string address, bool opened)
    {
        // Row 338 holds the address to open and row 500 the text shown when it is refused.
        var assets = new Brasshold.Tests.Data.TestAssets()
            .With("MB/Update/warn_err_tips", "id\ttext\n338\t" + address + "\n500\tNo offers now.\n");
        Rt.MB = new Brasshold.Data.CommonMB().InitialConfig(assets).InitialMB(assets, new Brasshold.Data.BuiltInTableFiles(assets));
        Offers.ShowWebOfferWall();
        // The user is set even when the address is then refused.
        Assert.Equal("user 4242", _wall.Calls[^1]);
        Assert.Equal(opened ? 1 : 0, _host.Browser.Opened.Count);
        if (!opened) Assert.Equal("No offers now.", WarningText);
    }

    [Fact]
    public void Video_offers_never_show_a_video()
    {
        var video = Rt.Singleton<VideoAdManager>();
        video.InitialVideoAd();
        Assert.Equal(0, video.open_videoad);
        Assert.Equal("", video.zone_id_str);
        // Availability is answered with true although ShowV4VC then returns false, so it does not
        // tell whether a video will run.
        Assert.True(video.IsAdVideoAvailable());
        Assert.False(video.ShowV4VC());
        video.OnV4VCResult(false, "", 0);
        Assert.True(_host.Log.Contains("V4VC FAILED!"));
    }

    [Fact]
    public void The_advertising_board_reads_its_identifiers_only_as_a_pair()
    {
        var ad = AdBoardManager.instance(Rt);
        ad.InitialData();
        Assert.Equal("", ad.AdBoardId);
        var assets = new Brasshold.Tests.Data.TestAssets().With("MB/Config", "key\tvalue\nADBOARD_ID\tid1\nADBOARD_SIG\tsig1\n");
        Rt.MB = new Brasshold.Data.CommonMB().InitialConfig(assets);
        // The identifiers are read from the tables during InitialData, so it has to run again
        // after the tables are replaced.
        ad.InitialData();
        Assert.Equal(("id1", "sig1"), (ad.AdBoardId, ad.AdBoardSig));
    }
}
