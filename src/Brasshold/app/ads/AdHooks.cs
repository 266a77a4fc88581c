/*
 * Checks that an address is https and wraps the client's advertising, social-network and
 * offer-wall services. The advertising and video wrappers copy identifiers from the loaded tables,
 * and the social wrapper sends an account name to the server. Only the offer wall runs a longer
 * exchange: it subscribes to the platform service once, then goes from connect to request to
 * showing content, each step started by the event that ends the one before. The loading overlay
 * covers the wait, and the flag m_auto_show decides whether arriving content opens by itself.
 */
using System.Globalization;
using System.Text;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;

namespace Brasshold.App;

/// <summary>Addresses that come from tables or configuration are opened only when they are https.</summary>
public static class SafeAddress
{
    public static bool IsHttps(string? url) =>
        !string.IsNullOrWhiteSpace(url) && Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)
        && u.Scheme == Uri.UriSchemeHttps && string.IsNullOrEmpty(u.UserInfo) && !string.IsNullOrEmpty(u.Host);
}

/// <summary>The interstitial-advertising wrapper: it reads its identifiers and shows nothing.</summary>
public sealed class AdBoardManager : Component
{
    public string AdBoardId { get; private set; } = "";
    public string AdBoardSig { get; private set; } = "";

    public static AdBoardManager instance(GameRuntime rt) => rt.Singleton<AdBoardManager>();

    protected override void Awake() => Object.KeepAcrossScenes = true;

    public void InitialData()
    {
        // Reads the store in use at the call, so the tables must be loaded first. The identifiers
        // are taken as a pair: when either key is missing, both properties keep what they had.
        var config = Runtime.MB.Config_Map;
        if (config.TryGetValue("ADBOARD_ID", out var id) && config.TryGetValue("ADBOARD_SIG", out var sig))
        {
            AdBoardId = id;
            AdBoardSig = sig;
        }
    }
}

/// <summary>The rewarded-video wrapper: no video is ever shown, so the free-diamond offers show text 335 instead.</summary>
public sealed class VideoAdManager : Component
{
    /// <summary>Common-definition switch of the video wrapper.</summary>
    public const uint OPEN_VIDEOAD = 15;
    public const int NO_MORE_VIDEOAD = 335;

    public string zone_id_str { get; private set; } = "";
    public string app_id_str { get; private set; } = "";
    public int open_videoad { get; private set; }

    protected override void Awake() => Object.KeepAcrossScenes = true;

    public void InitialVideoAd()
    {
        // A copy taken at this call; tables loaded later do not change it until InitialVideoAd
        // runs again.
        open_videoad = Runtime.MB.GetCmnDefNum(OPEN_VIDEOAD);
        var config = Runtime.MB.Config_Map;
        if (config.TryGetValue("VIDEOAD_ZONE", out var zone) && config.TryGetValue("VIDEOAD_APPID", out var app))
        {
            zone_id_str = zone;
            app_id_str = app;
        }
    }

    /// <summary>
    /// A constant that tells nothing about a real video; HasVideoService answers that.
    /// </summary>
    public bool IsAdVideoAvailable() => true;
    /// <summary>Whether a video service stands behind the wrapper: none does, so no video can be shown.</summary>
    public bool HasVideoService => false;
    public void PlayV4VC() { }
    public bool ShowV4VC() => false;
    public void OnVideoStarted() => Runtime.Log.Write("On Video Started");
    public void OnVideoFinished(bool shown) => Runtime.Log.Write("On Video Finished");

    /// <summary>
    /// Only logs the outcome: no diamonds are credited here, whatever the amount says.
    /// </summary>
    public void OnV4VCResult(bool success, string name, int amount) =>
        Runtime.Log.Write(success
            ? "V4VC SUCCESS: name = " + LogText.Mask(name, 32) + ", amount = " + amount.ToString(CultureInfo.InvariantCulture)
            : "V4VC FAILED!");
}

/// <summary>The social-network wrapper: sharing and login do nothing; the account upload is a request.</summary>
public sealed class FBManager : Component
{
    public static void ShareForFacebook() { }
    public static void LoginFacebook() { }

    public void completionHandler(string? error, string? result)
    {
        // The result is ignored, and a null or empty error counts as success and leaves no log
        // line.
        if (!string.IsNullOrEmpty(error)) Runtime.Log.Write("facebook error: " + LogText.Mask(error, 80));
    }

    /// <summary>Sends the account (cut to its field) and awaits 1020 when it went out.</summary>
    public void UploadFBAccount(string account)
    {
        // A null account is sent as an empty one rather than failing.
        var req = new GAMECMD.CTS_GAMECMD_UPLOAD_FACEBOOK_ACCOUNT_T
        {
            szFacebookAccount4 = DataConvert.StrToBytes(account ?? "", GAMECMD.CTS_GAMECMD_UPLOAD_FACEBOOK_ACCOUNT_T.Len3),
        };
        Request.Send(Runtime, "ads", req, (int)GAMECMD.GAME_MSG.GAMECMD_UPLOAD_FACEBOOK_ACCOUNT);
    }
}

/// <summary>
/// The offer wall that grants free diamonds, through the platform's offer-wall service. It credits nothing
/// itself: the server credits what the service reports.
/// </summary>
public sealed class OfferWallManager : Component
{
    public const string PlacementName = "OfferWallPlacement";
    /// <summary>Common-definition switch of the offer wall.</summary>
    public const uint OPEN_OFFERWALL = 17;
    public const int OFFERWALL_WEB_LINK = 338;
    public const int OFFERWALL_NO_ADS = 500;

    /// <summary>
    /// Null until InitialOfferWall runs; OnDestroy takes that as the sign that no handlers are
    /// attached.
    /// </summary>
    private IOfferWall? _wall;

    public bool m_init_ok { get; private set; }
    /// <summary>Show the offer wall as soon as its content arrives.</summary>
    public bool m_auto_show { get; private set; } = true;
    public IOfferWallPlacement? m_offerwallPlacement { get; private set; }

    public static OfferWallManager Instance(GameRuntime rt) => rt.Singleton<OfferWallManager>();

    protected override void Awake() => Object.KeepAcrossScenes = true;

    protected override void OnDestroy()
    {
        if (_wall is null) return;
        // Mirrors the subscriptions of InitialOfferWall one for one. The service belongs to the
        // runtime, so a handler left attached would still be called after this component is gone;
        // an event added there needs its line here.
        _wall.ConnectSucceeded -= HandleConnectSuccess;
        _wall.ConnectFailed -= HandleConnectFailure;
        _wall.SetUserIdSucceeded -= HandleSetUserIDSuccess;
        _wall.SetUserIdFailed -= HandleSetUserIDFailure;
        _wall.RequestSucceeded -= HandlePlacementRequestSuccess;
        _wall.RequestFailed -= HandlePlacementRequestFailure;
        _wall.ContentReady -= HandlePlacementContentReady;
        _wall.ContentShown -= HandlePlacementContentShow;
        _wall.ContentDismissed -= HandlePlacementContentDismiss;
    }

    private LoadingManager Overlay => Runtime.Singleton<LoadingManager>();
    /// <summary>
    /// Read afresh at each use, so after a change of account the next ShowOfferWall passes the new
    /// id.
    /// </summary>
    private string AccountId => Runtime.CommonData.player_online_info.AccountID.ToString(CultureInfo.InvariantCulture);

    private void NoAds() => Runtime.Cmn.ShowWarnWindow(Runtime.MB.GetWarnErrTipFromMB(OFFERWALL_NO_ADS));

    public void InitialOfferWall()
    {
        // A second pass would attach every handler again, and each event would then be handled
        // twice.
        if (m_init_ok) return;
        Runtime.Log.Write("offer wall: start for account " + AccountId);
        _wall = Runtime.OfferWall;
        _wall.ConnectSucceeded += HandleConnectSuccess;
        _wall.ConnectFailed += HandleConnectFailure;
        _wall.SetUserIdSucceeded += HandleSetUserIDSuccess;
        _wall.SetUserIdFailed += HandleSetUserIDFailure;
        _wall.RequestSucceeded += HandlePlacementRequestSuccess;
        _wall.RequestFailed += HandlePlacementRequestFailure;
        _wall.ContentReady += HandlePlacementContentReady;
        _wall.ContentShown += HandlePlacementContentShow;
        _wall.ContentDismissed += HandlePlacementContentDismiss;
        m_offerwallPlacement = _wall.CreatePlacement(PlacementName);
        m_init_ok = true;
    }

    /// <summary>
    /// With content at hand it shows at once. When connected without content it requests some, and
    /// when not connected it connects first, after which HandleConnectSuccess makes the request and
    /// HandlePlacementRequestSuccess shows the result.
    /// </summary>
    public void ShowOfferWall()
    {
        // The offer is only made with the wall started; if it was not, start it now rather than fail.
        if (!m_init_ok) InitialOfferWall();
        // Neither is null here: m_init_ok turns true only after InitialOfferWall has set both.
        var wall = _wall!;
        var placement = m_offerwallPlacement!;
        wall.SetUserId(AccountId);
        // A dismissal or a failed connect leaves this false; without the reset, newly requested
        // content would arrive and not open.
        m_auto_show = true;
        if (wall.IsConnected)
        {
            if (placement.IsContentAvailable)
            {
                placement.ShowContent();
                // Leaves before the overlay goes up, since no request is under way whose answer
                // would take it down.
                return;
            }
            placement.Request();
        }
        else
        {
            Runtime.Log.Write("offer wall: not connected, connecting");
            wall.Connect();
        }
        Overlay.ShowLoading();
    }

    /// <summary>The web offer wall: the address of text 338, opened only when it is https.</summary>
    public void ShowWebOfferWall()
    {
        // Goes to the runtime's service directly, so this works without InitialOfferWall having
        // run.
        Runtime.OfferWall.SetUserId(AccountId);
        var url = Runtime.MB.GetWarnErrTipFromMB(OFFERWALL_WEB_LINK);
        // The browser is tried only after the check passes; a browser that answers false ends in
        // the same notice to the player.
        if (!SafeAddress.IsHttps(url) || !Runtime.Browser.Open(url.Trim()))
        {
            Runtime.Log.Write("offer wall: the web address is not an https address");
            NoAds();
        }
    }

    public void HandleConnectSuccess()
    {
        Runtime.Log.Write("offer wall: connected");
        // The overlay stays up here, because the wait goes on until the request is answered.
        m_offerwallPlacement?.Request();
    }

    public void HandleConnectFailure(string error)
    {
        Runtime.Log.Write("offer wall: connect failed, " + LogText.Mask(error, 80));
        // A connection made later does not open content until ShowOfferWall is called again.
        m_auto_show = false;
        Overlay.HideLoading();
        NoAds();
    }

    public void HandleSetUserIDSuccess() => Runtime.Log.Write("offer wall: user id set");
    public void HandleSetUserIDFailure(string error) => Runtime.Log.Write("offer wall: user id not set, " + LogText.Mask(error, 80));

    public void HandlePlacementRequestSuccess(IOfferWallPlacement placement)
    {
        Runtime.Log.Write("offer wall: request done for " + LogText.Mask(placement.Name, 40));
        // An answer for another placement leaves the overlay alone, as the awaited one is still to
        // come.
        if (placement.Name != m_offerwallPlacement?.Name) return;
        Overlay.HideLoading();
        if (placement.IsContentAvailable)
        {
            Runtime.Log.Write("offer wall: content available");
            // When not shown now, content that stays available is opened directly by the next
            // ShowOfferWall.
            if (m_auto_show) placement.ShowContent();
        }
        else
        {
            Runtime.Log.Write("offer wall: no content");
            NoAds();
        }
    }

    public void HandlePlacementRequestFailure(IOfferWallPlacement placement, string error)
    {
        // Unlike a failed connect, this leaves m_auto_show as it was.
        Runtime.Log.Write("offer wall: request failed, " + LogText.Mask(error, 80));
        NoAds();
        Overlay.HideLoading();
    }

    public void HandlePlacementContentReady(IOfferWallPlacement placement)
    {
        // Only logs; opening is left to HandlePlacementRequestSuccess, so content is not shown
        // from two handlers.
        Runtime.Log.Write("offer wall: content ready");
        if (!placement.IsContentAvailable) Runtime.Log.Write("offer wall: no content available");
    }

    public void HandlePlacementContentShow(IOfferWallPlacement placement) => Runtime.Log.Write("offer wall: content shown");

    public void HandlePlacementContentDismiss(IOfferWallPlacement placement)
    {
        Runtime.Log.Write("offer wall: content dismissed");
        // Keeps a request that completes after the player closed the wall from opening it again.
        m_auto_show = false;
    }
}
