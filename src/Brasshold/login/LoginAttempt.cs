using Brasshold.Net;

namespace Brasshold.Login;

/// <summary>Which way into the game a login step takes.</summary>
public enum LoginFlow
{
    /// <summary>Log in with the saved account.</summary>
    SavedAccount,
    /// <summary>Create an account for this device (the server picks the name).</summary>
    DeviceAccount,
    /// <summary>Create an account for a typed mail address and password.</summary>
    MailAccount,
    /// <summary>Log in with a typed account and password.</summary>
    TypedAccount,
    /// <summary>Log in again after the link dropped, with the account in memory.</summary>
    Relogin,
    /// <summary>Log in with the saved account after the character was created.</summary>
    AfterCreateChar,
}

/// <summary>
/// A pending login step: the request it sends once the logic link is ready, with the account, the
/// credential text and the device id it was started with. Nothing it sends is read back from shared
/// state when it runs, so a later flow cannot change what an earlier one sends.
/// </summary>
public sealed record LoginAttempt(LoginFlow Flow, string Account, string Credential, string DeviceId)
{
    /// <summary>Redirects to the account's own server this user action may still take.</summary>
    public int RedirectsLeft { get; init; } = 1;

    public bool CreatesAccount => Flow is LoginFlow.DeviceAccount or LoginFlow.MailAccount;

    /// <summary>The credential text of a typed password: the lowercase MD5 hex of its UTF-8 bytes.</summary>
    public static string CredentialOf(string password) => MD5.CalcMD5String(DataConvert.StrToBytes(password ?? ""));

    /// <summary>The credential text of a device account (the MD5 of the empty text).</summary>
    public static string EmptyCredential => CredentialOf("");

    // Never print the credential.
    public override string ToString() => $"{Flow} login step";
}
