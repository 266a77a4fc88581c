using System.Text;
using Brasshold.Protocol;

namespace Brasshold.App;

// Checks of what the player types.
public sealed partial class U3dCmn
{
    /// <summary>Shows a warning text to the player; the warning popup when none is set.</summary>
    public Action<string>? ShowWarning { get; set; }

    /// <summary>True for a non-empty text of the digits 0-9 only.</summary>
    public static bool IsNumeric(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var c in text)
            if (c is < '0' or > '9') return false;
        return true;
    }

    /// <summary>True for one or more ASCII letters or digits.</summary>
    public static bool IsNumOrLetter(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var c in text)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    /// <summary>The text id that refuses an account mail, or null when it is acceptable.</summary>
    public static CMNCMD.MB_TEXT? MailFormatError(string mail_str)
    {
        if (!mail_str.Contains('@')) return CMNCMD.MB_TEXT.MAIL_ADDRESS_WRONG;
        if (Encoding.UTF8.GetByteCount(mail_str) >= 33) return CMNCMD.MB_TEXT.MAIL_ACCOUNT_TOO_LONG;
        return null;
    }

    /// <summary>The text id that refuses a password, or null when it is acceptable.</summary>
    public static CMNCMD.MB_TEXT? PassFormatError(string pass_str)
    {
        if (pass_str.Length < 6) return CMNCMD.MB_TEXT.PASS_TOO_SHORT;
        if (!IsNumOrLetter(pass_str)) return CMNCMD.MB_TEXT.PASS_ISONLY_NUM_LETTER;
        if (pass_str.Length >= 21) return CMNCMD.MB_TEXT.PASS_TOO_LONG;
        return null;
    }

    public bool CheckMailFormat(string mail_str) => Warned(MailFormatError(mail_str ?? ""));

    public bool CheckPassFormat(string pass_str) => Warned(PassFormatError(pass_str ?? ""));

    private bool Warned(CMNCMD.MB_TEXT? error)
    {
        if (error is null) return true;
        (ShowWarning ?? ShowWarnWindow).Invoke(GetWarnErrTipFromMB((int)error.Value));
        return false;
    }

    /// <summary>"" for a missing text (unlike the table reader's rule, which gives "0").</summary>
    public static string CheckNullStr(string? text) => text ?? "";

    public static bool CheckLittleVersion(string client_version, string server_version) =>
        string.Equals(client_version, server_version, StringComparison.Ordinal);
}
