using System.Diagnostics;

namespace Brasshold.Platform;

/// <summary>One alert the game asked to show later.</summary>
public sealed record ScheduledAlert(int Id, string Title, string Body, DateTime FireAtUtc);

/// <summary>The device's local notification service.</summary>
public interface ILocalAlerts
{
    /// <summary>Schedules an alert <paramref name="seconds"/> from now; the alert's id, or -1 when refused.</summary>
    int Schedule(string title, string body, int seconds);
    void Cancel(int id);
    /// <summary>Cancels every scheduled and shown alert of the application.</summary>
    void CancelAll();
    IReadOnlyList<ScheduledAlert> Pending { get; }
}

/// <summary>Shows a message through the desktop's own notification tool.</summary>
public interface INotifier
{
    bool Available { get; }
    void Show(string title, string body);
}

/// <summary>
/// Alerts on the desktop: recorded, and when one falls due while the program still runs it is shown through
/// the desktop notifier (where there is one). Nothing survives the process, which is all a desktop can honestly do.
/// </summary>
public sealed class DesktopLocalAlerts : ILocalAlerts, IPolledService
{
    private readonly IGameClock _clock;
    private readonly INotifier _notifier;
    private readonly List<ScheduledAlert> _pending = new();
    private int _nextId = 1;

    public DesktopLocalAlerts(IGameClock clock, INotifier notifier)
    {
        _clock = clock;
        _notifier = notifier;
    }

    public IReadOnlyList<ScheduledAlert> Pending => _pending;
    public List<ScheduledAlert> Shown { get; } = new();

    public int Schedule(string title, string body, int seconds)
    {
        if (seconds <= 0) return -1;
        var alert = new ScheduledAlert(_nextId++, title, body, _clock.UtcNow.AddSeconds(seconds));
        _pending.Add(alert);
        return alert.Id;
    }

    public void Cancel(int id) => _pending.RemoveAll(a => a.Id == id);

    public void CancelAll()
    {
        _pending.Clear();
        Shown.Clear();
    }

    public void Poll()
    {
        if (_pending.Count == 0) return;
        var now = _clock.UtcNow;
        for (var i = 0; i < _pending.Count; i++)
        {
            var a = _pending[i];
            if (a.FireAtUtc > now) continue;
            _pending.RemoveAt(i--);
            Shown.Add(a);
            if (_notifier.Available) _notifier.Show(a.Title, a.Body);
        }
    }
}

/// <summary>notify-send (freedesktop), used only when it is on the PATH; texts go as separate arguments, never through a shell.</summary>
public sealed class NotifySendNotifier : INotifier
{
    private readonly ILog _log;
    private readonly string? _tool;

    public NotifySendNotifier(ILog log)
    {
        _log = log;
        _tool = FindOnPath("notify-send");
    }

    public bool Available => _tool is not null;

    public void Show(string title, string body)
    {
        if (_tool is null) return;
        try
        {
            var psi = new ProcessStartInfo(_tool) { UseShellExecute = false };
            psi.ArgumentList.Add("--app-name=Brasshold");
            psi.ArgumentList.Add("--");
            psi.ArgumentList.Add(title);
            psi.ArgumentList.Add(body);
            using var p = Process.Start(psi);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Write($"desktop notifier failed: {ex.Message}");
        }
    }

    internal static string? FindOnPath(string tool)
    {
        if (OperatingSystem.IsWindows()) return null;
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A notifier that only records; headless runs and tests use it.</summary>
public sealed class RecordingNotifier : INotifier
{
    public bool Available => true;
    public List<(string Title, string Body)> Shown { get; } = new();
    public void Show(string title, string body) => Shown.Add((title, body));
}
