using System.Globalization;

namespace Brasshold.Data;

/// <summary>The start-up check of the client's version against the newest one the server lists.</summary>
public static class VersionGate
{
    public enum Verdict
    {
        Pass,
        /// <summary>The server's major number is 100: the game moved to a new application ("RenewAppWin").</summary>
        RenewApp,
        /// <summary>The client's major number is below the server's: a new version is needed ("RenewVersionWin").</summary>
        RenewVersion,
    }

    public const string RenewAppWin = "RenewAppWin";
    public const string RenewVersionWin = "RenewVersionWin";

    /// <summary>
    /// Compares the major numbers (the part before the point). A version whose major number does not
    /// read (no row for this app, an empty cell) turns nobody away.
    /// </summary>
    public static Verdict CheckVersion(string clientVersion, string serverVersion)
    {
        if (!TryMajor(serverVersion, out var server) || !TryMajor(clientVersion, out var client)) return Verdict.Pass;
        if (server == 100) return Verdict.RenewApp;
        return client < server ? Verdict.RenewVersion : Verdict.Pass;
    }

    private static bool TryMajor(string version, out int major)
    {
        var text = version.Split('.')[0].Trim();
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out major);
    }
}
