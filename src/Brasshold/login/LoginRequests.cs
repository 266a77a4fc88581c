using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Login;

/// <summary>The login-level requests, filled from a login step (texts zero-filled to their widths by the codec).</summary>
public static class LoginRequests
{
    public static TTY_CLIENT_LPGAMEPLAY_LOGIN_T Login(string account, string credential, string deviceId, int appId)
    {
        var pass = DataConvert.StrToBytes(credential ?? "");
        return new TTY_CLIENT_LPGAMEPLAY_LOGIN_T
        {
            szAccount3 = Fixed(account, TTY_CLIENT_LPGAMEPLAY_LOGIN_T.szAccountLen2),
            nDeviceType4 = 0,
            nAppID5 = unchecked((uint)appId),
            szDeviceID7 = Fixed(deviceId, TTY_CLIENT_LPGAMEPLAY_LOGIN_T.Len6),
            nPassLen8 = pass.Length,
            szPass9 = pass,
        };
    }

    /// <summary>A device account sends no name (the server picks one); a mail account sends the mail address.</summary>
    public static TTY_CLIENT_LPGAMEPLAY_CREATEACCOUNT_T CreateAccount(string mail, string credential, string deviceId, bool randomName, int appId) => new()
    {
        szAccountName3 = Fixed(mail, TTY_CLIENT_LPGAMEPLAY_CREATEACCOUNT_T.len2),
        szPass5 = Fixed(credential, TTY_CLIENT_LPGAMEPLAY_CREATEACCOUNT_T.len4),
        szDeviceID7 = Fixed(deviceId, TTY_CLIENT_LPGAMEPLAY_CREATEACCOUNT_T.len6),
        nDeviceType8 = 0,
        bUseRandomName9 = randomName ? (byte)1 : (byte)0,
        nAppID10 = appId,
    };

    public static TTY_CLIENT_LPGAMEPLAY_CREATECHAR_T CreateChar(string name, uint headId) => new()
    {
        szName3 = Fixed(name, TTY_CLIENT_LPGAMEPLAY_CREATECHAR_T.szNameLen2),
        nHeadID4 = headId,
    };

    /// <summary>The request a login step sends.</summary>
    public static object For(LoginAttempt a, int appId) => a.Flow switch
    {
        LoginFlow.DeviceAccount => CreateAccount("", a.Credential, a.DeviceId, randomName: true, appId),
        LoginFlow.MailAccount => CreateAccount(a.Account, a.Credential, a.DeviceId, randomName: false, appId),
        _ => Login(a.Account, a.Credential, a.DeviceId, appId),
    };

    // A text cut to its field keeps its first bytes, as wide as the field (the codec zero-fills the rest).
    private static byte[] Fixed(string? text, int width)
    {
        var b = DataConvert.StrToBytes(text ?? "");
        return b.Length <= width ? b : b[..width];
    }
}
