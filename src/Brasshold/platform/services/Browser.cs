using System.Diagnostics;
using System.Net;

namespace Brasshold.Platform;

/// <summary>Opens a web address in the system browser.</summary>
public interface IBrowser
{
    /// <summary>Opens the address when it passes <see cref="UrlPolicy"/>; false (and a log line) when refused.</summary>
    bool Open(string url);
}

/// <summary>Only https addresses, or http on the loopback interface, may be handed to the browser.</summary>
public static class UrlPolicy
{
    public static bool TryAccept(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (!string.IsNullOrEmpty(u.UserInfo)) return false;
        if (u.Scheme == Uri.UriSchemeHttps) { uri = u; return true; }
        if (u.Scheme == Uri.UriSchemeHttp && IsLoopback(u)) { uri = u; return true; }
        return false;
    }

    private static bool IsLoopback(Uri u) =>
        u.IsLoopback || (IPAddress.TryParse(u.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}

/// <summary>The desktop's browser: xdg-open, open or the Windows shell, given the checked address as one argument.</summary>
public sealed class DesktopBrowser : IBrowser
{
    private readonly ILog _log;
    public DesktopBrowser(ILog log) => _log = log;

    public bool Open(string url)
    {
        if (!UrlPolicy.TryAccept(url, out var uri))
        {
            _log.Write($"refused to open address: {Shorten(url)}");
            return false;
        }
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(uri.AbsoluteUri);
            }
            using var p = Process.Start(psi);
            return p is not null || OperatingSystem.IsWindows();
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Write($"could not start the browser: {ex.Message}");
            return false;
        }
    }

    internal static string Shorten(string? s) => s is null ? "(none)" : s.Length <= 80 ? s : s[..80] + "…";
}

/// <summary>Records the addresses it was asked to open (after the same check); for tests and headless runs.</summary>
public sealed class RecordingBrowser : IBrowser
{
    private readonly ILog? _log;
    public RecordingBrowser(ILog? log = null) => _log = log;

    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        if (!UrlPolicy.TryAccept(url, out var uri))
        {
            _log?.Write($"refused to open address: {DesktopBrowser.Shorten(url)}");
            return false;
        }
        Opened.Add(uri.AbsoluteUri);
        return true;
    }
}
