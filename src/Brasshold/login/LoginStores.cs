using Brasshold.Platform;

namespace Brasshold.Login;

/// <summary>
/// The saved login entries: the account name and the chosen server in the settings store, the credential
/// text in the platform's protected credential store (never the settings file, never the log).
/// </summary>
public static class LoginStores
{
    public const string AccountName = "AccountName";
    public const string ServerName = "ServerName";
    public const string AccountPass = "AccountPass";

    public static string ReadAccount(GameRuntime rt) => rt.Settings.GetString(AccountName);
    public static string ReadServer(GameRuntime rt) => rt.Settings.GetString(ServerName);
    public static string ReadCredential(GameRuntime rt) => rt.Credentials.Get(AccountPass);

    /// <summary>Saves the account and its credential together.</summary>
    public static void SaveAccount(GameRuntime rt, string account, string credential)
    {
        rt.Settings.SetString(AccountName, account ?? "");
        rt.Credentials.Set(AccountPass, credential ?? "");
    }

    public static void SaveServer(GameRuntime rt, string serverName) => rt.Settings.SetString(ServerName, serverName ?? "");
}
