using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Login;

/// <summary>
/// The login state that outlives the login scene, one per runtime (made on first use, kept across
/// scenes): the start-up flags, the login step whose request went out last, and the wait for the login
/// result that must follow a created character. It hooks the login-level dispatcher into the network
/// client when it wakes.
/// </summary>
public sealed class LoginSession : Component
{
    /// <summary>Seconds after a created character within which the server's login result must come.</summary>
    public const double CreateCharLoginSeconds = 10;
    private const string CreateCharTask = "CreateCharLogin";

    /// <summary>The login artwork is ready ("StartLoadAtlas" from the table update).</summary>
    public bool atlas_already;
    /// <summary>The start-up gate has run: the tables are loaded, or the version check stopped the start.</summary>
    public bool alreadyLoadMB;

    /// <summary>The server list: the tables' rows once the gate loaded them, none and not known before.</summary>
    public ServerRows Servers => new(Runtime.MB.ServerInfo_Map, alreadyLoadMB);

    /// <summary>A text of the text table by its key once the gate loaded the tables; null before.</summary>
    [ComesLate(typeof(TablesWatch))]
    public string? TableText(MB_TEXT id) => alreadyLoadMB ? Runtime.MB.GetWarnErrTipFromMB((int)id) : null;

    /// <summary>Raised as the gate loaded the tables: what a login window drew of them before is drawn again.</summary>
    public event Action? TablesCame;

    /// <summary>The gate loaded the tables: the start goes on, and the server list is known.</summary>
    internal void TablesLoaded()
    {
        alreadyLoadMB = true;
        TablesCame?.Invoke();
    }

    /// <summary>The login step whose request went out last; the results are read against it.</summary>
    public LoginAttempt? Sent { get; private set; }

    public static LoginSession Of(GameRuntime rt) => rt.Singleton<LoginSession>();

    public TcpMsger Net => TcpManager.Of(Runtime);

    protected override void Awake()
    {
        var tm = Runtime.Singleton<TcpManager>();
        var rt = Runtime;
        tm.Msger.LogicDeal = payload => LogicDeal.DealCmdIn_Logic(rt, payload);
        tm.OpenIpv6Switch = () => rt.Cmn.GetCmnDefNum(55);
    }

    /// <summary>Sends the step's request on the logic link; false (and the network warning) when it could not go out.</summary>
    public bool Send(LoginAttempt attempt)
    {
        var appId = Runtime.MB.AppID;
        var sent = attempt.Flow switch
        {
            LoginFlow.DeviceAccount => Request.SendQuiet(Runtime, "login", LoginRequests.CreateAccount("", attempt.Credential, attempt.DeviceId, true, appId)),
            LoginFlow.MailAccount => Request.SendQuiet(Runtime, "login", LoginRequests.CreateAccount(attempt.Account, attempt.Credential, attempt.DeviceId, false, appId)),
            _ => Request.SendQuiet(Runtime, "login", LoginRequests.Login(attempt.Account, attempt.Credential, attempt.DeviceId, appId)),
        };
        if (sent) Sent = attempt;
        return sent;
    }

    /// <summary>Sends the create-character request on the link the last result came on.</summary>
    public bool SendCreateChar(string name, uint headId) => Request.SendQuiet(Runtime, "login", LoginRequests.CreateChar(name, headId));

    // ---- the login result that must follow a created character

    public bool AwaitsLoginAfterCreateChar => IsTaskRunning(CreateCharTask);

    public void ArmCreateCharWatch() => StartTimer(CreateCharTask, CreateCharLoginSeconds, LoginAfterCreateChar);

    public void LoginResultArrived() => StopTask(CreateCharTask);

    /// <summary>The server did not follow up: log in with the saved account, on this link when it is still up.</summary>
    private void LoginAfterCreateChar()
    {
        var attempt = new LoginAttempt(LoginFlow.AfterCreateChar, LoginStores.ReadAccount(Runtime),
            LoginStores.ReadCredential(Runtime), Runtime.CommonData.NowOpenUDID);
        Runtime.Log.Write("**** no login result after the character was created; logging in with the saved account");
        if (Net.tcpstate == TcpSate.INCLS && Send(attempt)) return;
        if (Runtime.FindActive(LoginManager.ObjectName)?.GetComponent<LoginManager>() is { } lm) lm.Begin(attempt);
    }
}

/// <summary>
/// A login screen window's tie to the tables it draws (the server list, a warning's words), so what it drew before
/// they came is drawn once they came.
/// </summary>
public sealed class TablesWatch(Component window, Action redraw) : WindowWatch<LoginSession>(window, redraw)
{
    protected override LoginSession Owner(GameRuntime rt) => LoginSession.Of(rt);

    protected override void Subscribe(LoginSession owner) => owner.TablesCame += Redraw;

    protected override void Unsubscribe(LoginSession owner) => owner.TablesCame -= Redraw;
}
