using System.Globalization;

namespace Brasshold.Login;

/// <summary>The version gate of store builds: the client's major.minor against the newest one the version table lists.</summary>
public static class LoginVersionCheck
{
    public enum Verdict
    {
        /// <summary>Equal versions: the start goes on.</summary>
        Pass,
        /// <summary>The server's major number is 100: "RenewAppWin", and the start goes on.</summary>
        RenewApp,
        /// <summary>Same major, older minor: "RenewLittleVersionWin", and the start goes on.</summary>
        RenewLittleVersion,
        /// <summary>Older major: "RenewVersionWin"; the start stops.</summary>
        RenewVersion,
        /// <summary>Newer than the server lists: "MaintainWin"; the start stops.</summary>
        Maintain,
        /// <summary>A version that does not read as two numbers (or no row for this application): nothing can be decided.</summary>
        Unreadable,
    }

    public const string RenewAppWin = "RenewAppWin";
    public const string RenewLittleVersionWin = "RenewLittleVersionWin";
    public const string RenewVersionWin = "RenewVersionWin";
    public const string MaintainWin = "MaintainWin";

    public static bool GoesOn(Verdict v) => v is Verdict.Pass or Verdict.RenewApp or Verdict.RenewLittleVersion;

    /// <summary>The window a verdict opens; null for none.</summary>
    public static string? WindowOf(Verdict v) => v switch
    {
        Verdict.RenewApp => RenewAppWin,
        Verdict.RenewLittleVersion => RenewLittleVersionWin,
        Verdict.RenewVersion => RenewVersionWin,
        Verdict.Maintain => MaintainWin,
        _ => null,
    };

    public static Verdict CheckVersion(string clientVersion, string serverVersion)
    {
        if (!TryRead(clientVersion, out var C, out var c) || !TryRead(serverVersion, out var S, out var s))
            return Verdict.Unreadable;
        if (S == 100) return Verdict.RenewApp;
        if (C == S && c < s) return Verdict.RenewLittleVersion;
        if (C == S && c == s) return Verdict.Pass;
        if (C < S) return Verdict.RenewVersion;
        return Verdict.Maintain;
    }

    // Two parts joined by a point, each an unsigned number; an empty part reads as 0.
    private static bool TryRead(string? version, out uint major, out uint minor)
    {
        major = minor = 0;
        if (string.IsNullOrWhiteSpace(version)) return false;
        var parts = version.Trim().Split('.');
        if (parts.Length < 2) return false;
        return Part(parts[0], out major) && Part(parts[1], out minor);
    }

    private static bool Part(string text, out uint value)
    {
        if (text.Length == 0)
        {
            value = 0;
            return true;
        }
        return uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }
}
