using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.STCCMD;

namespace Brasshold.Login;

/// <summary>
/// The login-level dispatcher: every message of the logic server starts with its kind byte. Kinds 3, 4
/// and 5 are the login, create-character and create-account results, handled here; kind 6 carries a
/// game command for the command dispatcher, once the main scene runs; anything else is dropped. A
/// result is decoded whole before anything changes; one that does not decode is dropped with a log line.
/// </summary>
public static class LogicDeal
{
    public const string SceneManagerName = "SceneManager";
    public const string MainSceneName = "mainscene";

    public static void DealCmdIn_Logic(GameRuntime rt, byte[] payload)
    {
        if (payload.Length == 0) return;
        switch ((TTY_STC_MSG)payload[0])
        {
            case TTY_STC_MSG.TTY_LPGAMEPLAY_CLIENT_LOGIN_RST:
                if (Decode<TTY_LPGAMEPLAY_CLIENT_LOGIN_RST_T>(rt, payload) is { } login) LoginRst(rt, login);
                break;
            case TTY_STC_MSG.TTY_LPGAMEPLAY_CLIENT_CREATECHAR_RST:
                if (Decode<TTY_LPGAMEPLAY_CLIENT_CREATECHAR_RST_T>(rt, payload) is { } cc) CreateCharRst(rt, cc);
                break;
            case TTY_STC_MSG.TTY_LPGAMEPLAY_CLIENT_CREATEACCOUNT_RST:
                rt.Singleton<LoadingManager>().HideLoading();
                if (Decode<TTY_LPGAMEPLAY_CLIENT_CREATEACCOUNT_RST_T>(rt, payload) is { } ca) CreateAccountRst(rt, ca);
                break;
            case TTY_STC_MSG.TTY_LPGAMEPLAY_CLIENT_GAME_CMD:
                // Nothing of the game runs before a character is in play: a game command that comes on the login screens
                // or the character panel would make its manager, which would ask for its lists and open its windows
                // there. The main scene asks for everything it shows when it starts.
                if (!MainSceneRuns(rt))
                {
                    int cmd = payload.Length >= GameLogicMsg.HeadSize ? System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(payload.AsSpan(1)) : 0;
                    rt.Log.Write($"**** game command {cmd} before the main scene dropped");
                    break;
                }
                TcpManager.Of(rt).Dispatcher?.DealCmdIn(payload);
                break;
        }
    }

    private static T? Decode<T>(GameRuntime rt, byte[] payload) where T : class =>
        Reply.TryHead<T>(rt.Log, "**** login", payload, out var value) ? value : null;

    private static bool MainSceneRuns(GameRuntime rt) => rt.FindActive(SceneManagerName) is not null;

    private static void Warn(GameRuntime rt, Protocol.CMNCMD.MB_TEXT id) => rt.Cmn.ShowWarnWindow(rt.Cmn.GetWarnErrTipFromMB((int)id));

    // ---- login results

    private static void LoginRst(GameRuntime rt, TTY_LPGAMEPLAY_CLIENT_LOGIN_RST_T r)
    {
        var session = LoginSession.Of(rt);
        session.LoginResultArrived();
        var attempt = session.Sent;
        if (MainSceneRuns(rt))
        {
            // A login again while the main scene runs: the stores are never written from here.
            var relogin = rt.FindActive(ReLoginManager.ObjectName)?.GetComponent<ReLoginManager>();
            if (LoginResults.OutcomeOf(r.nRst2) == LoginOutcome.Success)
            {
                rt.CommonData.player_online_info.AccountName = DataConvert.BytesToStr(r.szAccount6);
                rt.Singleton<LoadingManager>().HideLoading();
                relogin?.LoginSucceeded();
                ReloginRefetch.Run(rt);
            }
            else if (relogin is not null) relogin.LoginFailed(r.nRst2);
            else ReLoginManager.GiveUpLink(rt);
            return;
        }

        switch (LoginResults.OutcomeOf(r.nRst2))
        {
            case LoginOutcome.Success:
                FirstLogin(rt, r, attempt);
                break;
            case LoginOutcome.NoCharacter:
                rt.SendMessage(LoginManager.ObjectName, nameof(LoginManager.ShowCreateCharPanel));
                break;
            case LoginOutcome.OtherGroup:
                OtherGroup(rt, r.nRealGroupID9, attempt);
                break;
            default:
                Warn(rt, LoginResults.TextOf(r.nRst2));
                break;
        }
    }

    private static void FirstLogin(GameRuntime rt, TTY_LPGAMEPLAY_CLIENT_LOGIN_RST_T r, LoginAttempt? attempt)
    {
        rt.Singleton<LoadingManager>().HideLoading();
        ref var p = ref rt.CommonData.player_online_info;
        p.AccountName = DataConvert.BytesToStr(r.szAccount6);
        // An empty credential from the server would lock the account out on the next start: keep the one that worked.
        var pass = DataConvert.BytesToStr(r.szPass8);
        p.AccountPass = pass.Length > 0 ? pass : attempt?.Credential ?? p.AccountPass;
        LoginStores.SaveAccount(rt, p.AccountName, p.AccountPass);
        LoginStores.SaveServer(rt, rt.CommonData.select_server.ServerName);
        rt.CommonData.AccountBandMac = DataConvert.BytesToStr(r.szDeviceID4);
        rt.Singleton<TcpManager>().Object.KeepAcrossScenes = true;
        ReLoginManager.Ensure(rt);
        rt.LoadScene(MainSceneName);
    }

    private static void OtherGroup(GameRuntime rt, uint groupId, LoginAttempt? attempt)
    {
        if (attempt is null || attempt.RedirectsLeft <= 0)
        {
            // A second redirect for one action would bounce between servers for ever.
            rt.Log.Write("**** login redirected again; stopped");
            Warn(rt, Protocol.CMNCMD.MB_TEXT.LOGIN_ERR);
            return;
        }
        LoginStores.SaveAccount(rt, attempt.Account, attempt.Credential);
        var lm = rt.FindActive(LoginManager.ObjectName)?.GetComponent<LoginManager>();
        lm?.EnterCorrectServer(groupId, attempt);
    }

    // ---- create-character results

    private static void CreateCharRst(GameRuntime rt, TTY_LPGAMEPLAY_CLIENT_CREATECHAR_RST_T r)
    {
        if (LoginResults.CreateCharText(r.nRst2) is { } text)
        {
            Warn(rt, text);
            return;
        }
        LoginSession.Of(rt).ArmCreateCharWatch();
    }

    // ---- create-account results

    private static void CreateAccountRst(GameRuntime rt, TTY_LPGAMEPLAY_CLIENT_CREATEACCOUNT_RST_T r)
    {
        if (LoginResults.CreateAccountText(r.nRst2) is { } text)
        {
            Warn(rt, text);
            return;
        }
        var attempt = LoginSession.Of(rt).Sent;
        if (attempt is not { CreatesAccount: true } || MainSceneRuns(rt))
        {
            rt.Log.Write("**** create-account result without a create-account request dropped");
            return;
        }
        ref var p = ref rt.CommonData.player_online_info;
        p.AccountName = DataConvert.BytesToStr(r.szAccount4);
        // The credential that went out with the request, not whatever the record holds by now.
        p.AccountPass = attempt.Credential;
        LoginStores.SaveAccount(rt, p.AccountName, p.AccountPass);
        rt.SendMessage(LoginManager.ObjectName, nameof(LoginManager.ShowCreateCharPanel));
    }
}
