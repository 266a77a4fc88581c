using System.Globalization;
using System.Net;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Player;

/// <summary>
/// The store page and the update page. Every link is https (the update page keeps http only on the
/// loopback address of a local trial); the ids come from the built-in configuration and are checked against
/// the form each store uses and encoded, so a bad value opens nothing instead of an address it shapes.
/// </summary>
public static class StoreLinks
{
    public const string AppStorePrefix = "https://apps.apple.com/app/id";
    public const string AmazonPrefix = "https://www.amazon.com/gp/product/";
    public const string GooglePlayPrefix = "https://play.google.com/store/apps/details";
    public const string UpdatePath = "/Quarrel_second/update/update.php";

    // The id forms are ASCII only and nothing may follow them, not even a line break.

    /// <summary>An App Store id: 1 to 20 ASCII digits.</summary>
    public static bool IsAppleId(string s)
    {
        if (s.Length is < 1 or > 20) return false;
        foreach (var c in s)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    /// <summary>A package name: at least two dot-separated parts, each an ASCII letter then letters, digits or underscores.</summary>
    public static bool IsPackageName(string s)
    {
        int parts = 0;
        foreach (var part in s.Split('.'))
        {
            if (part.Length == 0 || !char.IsAsciiLetter(part[0])) return false;
            foreach (var c in part)
                if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
            parts++;
        }
        return parts >= 2;
    }

    /// <summary>A store product id: 1 to 64 ASCII letters, digits, dots, underscores or hyphens.</summary>
    public static bool IsProductId(string s)
    {
        if (s.Length is < 1 or > 64) return false;
        foreach (var c in s)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '-')) return false;
        return true;
    }

    /// <summary>The store page of this build for the platform and edition, or null when none applies or the id is missing or malformed.</summary>
    public static string? StorePage(PlatformKind platform, VERSION_TYPE edition, IReadOnlyDictionary<string, string> config)
    {
        if (platform == PlatformKind.IPhone)
            return Id(config, "APPID", IsAppleId) is { } apple ? AppStorePrefix + apple : null;
        if (edition == VERSION_TYPE.AMAZON_STORE)
            return Id(config, "AMAZONID", IsProductId) is { } asin ? AmazonPrefix + Uri.EscapeDataString(asin) : null;
        if (platform == PlatformKind.Android)
            return Id(config, "APPID", IsPackageName) is { } pkg ? GooglePlayPrefix + "?id=" + Uri.EscapeDataString(pkg) : null;
        return null;
    }

    /// <summary>
    /// The update page on the game's web server with the application id as "appid". Null when the base is
    /// not an absolute http or https address of a host alone (no user, query or fragment).
    /// </summary>
    public static string? UpdatePage(string webServerBase, int appId)
    {
        if (!Uri.TryCreate(webServerBase?.Trim(), UriKind.Absolute, out var b)) return null;
        if (b.Scheme != Uri.UriSchemeHttps && b.Scheme != Uri.UriSchemeHttp) return null;
        if (!string.IsNullOrEmpty(b.UserInfo) || !string.IsNullOrEmpty(b.Query) || !string.IsNullOrEmpty(b.Fragment)) return null;
        var u = new UriBuilder(b);
        if (u.Scheme == Uri.UriSchemeHttp && !IsLoopback(b))
        {
            u.Scheme = Uri.UriSchemeHttps;
            if (b.IsDefaultPort) u.Port = -1;
        }
        u.Path = b.AbsolutePath.TrimEnd('/') + UpdatePath;
        u.Query = "appid=" + Uri.EscapeDataString(appId.ToString(CultureInfo.InvariantCulture));
        return u.Uri.AbsoluteUri;
    }

    private static string? Id(IReadOnlyDictionary<string, string> config, string key, Func<string, bool> form) =>
        config.TryGetValue(key, out var v) && v is not null && form(v) ? v : null;

    private static bool IsLoopback(Uri u) =>
        u.IsLoopback || (IPAddress.TryParse(u.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}
