using System.Numerics;
using System.Reflection;

namespace Brasshold.Platform;

/// <summary>
/// What a runtime is made from. Every service left null gets the desktop default when the runtime is built;
/// tests pass fakes of the same interfaces.
/// </summary>
public sealed class RuntimeOptions
{
    /// <summary>The screen in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    /// <summary>Null: the running desktop's kind.</summary>
    public PlatformKind? Platform { get; set; }
    /// <summary>Null: the per-user application data folder.</summary>
    public string? DataFolder { get; set; }

    public IGameClock? Clock { get; set; }
    public ILog? Log { get; set; }
    public IAudioOutput? Audio { get; set; }
    public ITextMeasurer? TextMeasurer { get; set; }
    public IHttpClient? Http { get; set; }
    /// <summary>Null: the assets embedded in the game library.</summary>
    public IAssetSource? Assets { get; set; }
    /// <summary>Null: a settings file "settings.json" in the data folder.</summary>
    public ISettingsStore? Settings { get; set; }
    public IBrowser? Browser { get; set; }
    public ILocalAlerts? Alerts { get; set; }
    /// <summary>Used by the default alert service to show due alerts.</summary>
    public INotifier? Notifier { get; set; }
    public IStoreBilling? Billing { get; set; }
    public INativePlugin? NativePlugin { get; set; }
    public IOfferWall? OfferWall { get; set; }
    /// <summary>Null: the desktop keyring where there is one, else a credential file in the data folder.</summary>
    public ICredentialStore? Credentials { get; set; }
    /// <summary>Null: a generator seeded from the system.</summary>
    public IRandomSource? Random { get; set; }
    /// <summary>Null: a clipboard of the process's own (the desktop window hands its own).</summary>
    public IClipboard? Clipboard { get; set; }

    /// <summary>Longest frame time that motion (tweens, springs) is advanced by in one frame.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Assemblies whose [WindowTemplate] and [SceneBuilder] methods are registered; the game library always is.</summary>
    public List<Assembly> BuilderAssemblies { get; } = new();

    /// <summary>Movement in pixels after which a press becomes a drag and no longer counts as a click.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>Pixels a list under the pointer scrolls for one notch of the mouse wheel.</summary>
    public float WheelScrollPixels { get; set; } = 64f;
}
