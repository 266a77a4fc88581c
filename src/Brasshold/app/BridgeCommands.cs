using System.Globalization;

namespace Brasshold.App;

/// <summary>
/// The text commands the game sends to the native plug-in: a command name and one text parameter,
/// numbers in decimal (invariant), fields joined by single blanks.
/// </summary>
public static class BridgeCommands
{
    public const string Login = "login";
    public const string Switch = "switch";
    public const string Buy = "buy";
    public const string Shop = "shop";
    public const string SetMatLevel = "SetMatLevel";
    public const string FinishNewbie = "FinishNewbie";
    public const string InitAdstrip = "InitAdstrip";
    public const string ShowAdstrip = "ShowAdstrip";
    public const string EnterPlatform = "enterplatform";
    public const string GetMacAddress = "getMacAddress";
    public const string AlertSound = "alertsound";
    public const string Alert = "alert";
    public const string CancelAlert = "cancelalert";
    public const string AlertAction = "alertaction";
    public const string RegisterNotification = "registernotification";

    /// <summary>The method name the plug-in sends its answers to.</summary>
    public const string CallbackMethod = "CallbackFromPlugin";

    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);
    private static string N(ulong v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>"buy" of a diamond count with no account or serial: "num 0 0".</summary>
    public static string BuyParam(int num) => $"{N(num)} 0 0";

    /// <summary>"buy" after a pay serial arrived: diamond count, account id, serial.</summary>
    public static string BuyParam(int diamonds, ulong accountId, string paySerial) => $"{N(diamonds)} {N(accountId)} {paySerial}";

    /// <summary>"alert": seconds until the alert, one blank, the alert text.</summary>
    public static string AlertParam(int seconds, string text) => $"{N(seconds)} {text}";

    public static string AlertSoundParam(bool on) => on ? "1" : "0";

    /// <summary>A new GUID in its 36-character hyphenated lower-case form.</summary>
    public static string NewGuid() => Guid.NewGuid().ToString("D");
}
