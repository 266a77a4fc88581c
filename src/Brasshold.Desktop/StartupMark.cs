using System.Diagnostics;
using Brasshold.Login;
using Brasshold.Platform;

namespace Brasshold.Desktop;

/// <summary>
/// Logs one line, once, when a frame of the complete login screen (tables loaded, server shown) has been
/// drawn, with the time since the process started: the start-up as a player sees it.
/// </summary>
internal sealed class StartupMark(ILog log)
{
    private bool _done;

    public void FrameDrawn(IFrontendHost host)
    {
        if (_done || host is not GameRuntime rt) return;
        if (rt.FindActive(LoginManager.ObjectName)?.GetComponent<LoginManager>() is not { ScreenComplete: true }) return;
        _done = true;
        double ms;
        using (var self = Process.GetCurrentProcess()) ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        log.Write($"login screen complete {ms:F0} ms after start (tables loaded, server shown, first frame drawn)");
    }
}
