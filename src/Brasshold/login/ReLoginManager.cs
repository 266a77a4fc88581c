using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.Login;

/// <summary>
/// Logs in again after the link dropped while the main scene runs, on the scene object "ReLoginManager":
/// it connects to the same server and sends the login with the account held in memory; the stores are
/// never read or written. A login again that the server refuses does not leave a connected link that is
/// not logged in: the link is closed and the network error window offers a reconnect, and each further
/// refused try waits longer before its login goes out.
/// </summary>
public sealed class ReLoginManager : Component
{
    public const string ObjectName = "ReLoginManager";
    public const double FirstBackoffSeconds = 2;
    public const double MaxBackoffSeconds = 30;

    private LoginAttempt? _pending;
    private double _notBefore;

    /// <summary>Refused logins in a row since the last success.</summary>
    public int Failures { get; private set; }
    public LoginAttempt? Pending => _pending;

    /// <summary>Makes the manager for the main scene (kept across the scene change that starts it).</summary>
    public static ReLoginManager Ensure(GameRuntime rt)
    {
        if (rt.FindActive(ObjectName)?.GetComponent<ReLoginManager>() is { } found) return found;
        var obj = rt.CreateObject(ObjectName);
        obj.KeepAcrossScenes = true;
        return obj.AddComponent<ReLoginManager>();
    }

    protected override void Awake() => LoginSession.Of(Runtime);

    /// <summary>"StartLogin" from the network client after a drop: busy overlay, then the gateway of the same server.</summary>
    public void StartLogin()
    {
        ref var p = ref Runtime.CommonData.player_online_info;
        _pending = new LoginAttempt(LoginFlow.Relogin, p.AccountName, p.AccountPass, Runtime.CommonData.NowOpenUDID);
        Runtime.Singleton<LoadingManager>().ShowLoading();
        ConnectServer();
    }

    /// <summary>The same family as the last link; no probe and no full-server refusal.</summary>
    public void ConnectServer() => TcpManager.Of(Runtime).ConnectCaafs(Runtime.CommonData.select_server.ServerPort, 3000);

    protected override void Update()
    {
        var net = TcpManager.Of(Runtime);
        if (!net.enable_login) return;
        // After a refused login the next one waits its turn; the flag stays up until then.
        if (Runtime.Time < _notBefore) return;
        net.enable_login = false;
        StartLoginCallBack();
    }

    /// <summary>Sends the login of the step in place (the account in memory when none was made).</summary>
    public void StartLoginCallBack()
    {
        if (_pending is null)
        {
            ref var p = ref Runtime.CommonData.player_online_info;
            _pending = new LoginAttempt(LoginFlow.Relogin, p.AccountName, p.AccountPass, Runtime.CommonData.NowOpenUDID);
        }
        LoginSession.Of(Runtime).Send(_pending);
    }

    public void LoginSucceeded()
    {
        Failures = 0;
        _notBefore = 0;
    }

    /// <summary>The server refused the login again: close the link, wait longer next time, let the player reconnect.</summary>
    public void LoginFailed(int code)
    {
        Failures++;
        var wait = Math.Min(FirstBackoffSeconds * Math.Pow(2, Failures - 1), MaxBackoffSeconds);
        _notBefore = Runtime.Time + wait;
        Runtime.Log.Write($"**** login again refused ({code}); the next try waits {wait:0} s");
        GiveUpLink(Runtime);
    }

    /// <summary>Closes a link that is not logged in and shows the network error window.</summary>
    public static void GiveUpLink(GameRuntime rt)
    {
        TcpManager.Of(rt).Quit();
        NetErrWin.Show(rt);
    }
}
