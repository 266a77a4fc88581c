using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>The channel local alerts are registered on.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>
/// Local alerts through the device's notification service. It starts once the built-in configuration
/// names the application ("APPID"); until then every call tries again and schedules nothing.
/// </summary>
public sealed class NotificationManager : Component
{
    public const string kChannelId = "orvex.notification.channel";

    public static readonly string[] Permissions =
    [
        "android.permission.POST_NOTIFICATIONS",
        "android.permission.SYSTEM_ALERT_WINDOW",
        "android.permission.SYSTEM_OVERLAY_WINDOW",
    ];

    /// <summary>The channel registered with the service; empty until initialised.</summary>
    public NotificationChannel notificationChannel { get; private set; } = new("", "", "", 0);

    /// <summary>The permissions asked for so far (on devices that ask).</summary>
    public List<string> RequestedPermissions { get; } = new();

    protected override void Awake() => Object.KeepAcrossScenes = true;

    public bool IsInited => notificationChannel.Id == kChannelId;

    public void Init()
    {
        if (IsInited) return;
        foreach (var p in Permissions) RequestPermission(p);
        if (!Runtime.MB.Config_Map.TryGetValue("APPID", out var appId) || string.IsNullOrEmpty(appId)) return;
        notificationChannel = new NotificationChannel(kChannelId, "Default Channel", "Generic notifications", 3);
    }

    public bool CheckAndInit()
    {
        if (IsInited) return true;
        Init();
        return IsInited;
    }

    /// <summary>Schedules an alert with a title and text <paramref name="seconds"/> from now; its id, or -1.</summary>
    public int ScheduleNotification(string title, string body, int seconds)
    {
        if (!CheckAndInit()) return -1;
        return Runtime.Alerts.Schedule(title, body, seconds);
    }

    public void CancelNotification(int id)
    {
        if (CheckAndInit()) Runtime.Alerts.Cancel(id);
    }

    public void CancelAllNotifications()
    {
        if (CheckAndInit()) Runtime.Alerts.CancelAll();
    }

    /// <summary>Asks for a permission where the device asks the user; desktops grant alerts without asking.</summary>
    public void RequestPermission(string permission)
    {
        if (Runtime.Platform != PlatformKind.Android || RequestedPermissions.Contains(permission)) return;
        RequestedPermissions.Add(permission);
    }
}
