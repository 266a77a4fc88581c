namespace Brasshold.Platform;

/// <summary>
/// Runs a fresh runtime with no window: frame by frame on a manual clock, with recording services (log,
/// browser, alerts, audio, plug-in) and a private data folder that is deleted on dispose. Clicks and typing
/// go through the runtime's normal hit testing. A component error fails the step that raised it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _tempFolder;

    public HeadlessHost(Action<RuntimeOptions>? configure = null)
    {
        Clock = new ManualClock();
        Log = new MemoryLog();
        Browser = new RecordingBrowser(Log);
        Notifier = new RecordingNotifier();
        Audio = new SilentAudio();
        var options = new RuntimeOptions
        {
            Platform = PlatformKind.LinuxDesktop,
            Clock = Clock,
            Log = Log,
            Browser = Browser,
            Notifier = Notifier,
            Audio = Audio,
            TextMeasurer = new EstimateTextMeasurer(),
        };
        configure?.Invoke(options);
        if (options.DataFolder is null)
        {
            _tempFolder = Path.Combine(Path.GetTempPath(), "brasshold-headless", Guid.NewGuid().ToString("N"));
            options.DataFolder = _tempFolder;
        }
        // Tests never reach the user's keyring: the credential file of the private folder.
        options.Credentials ??= new FileCredentialStore(options.DataFolder, options.Log ?? Log);
        Runtime = new GameRuntime(options);
    }

    public GameRuntime Runtime { get; }
    public ManualClock Clock { get; }
    public MemoryLog Log { get; }
    public RecordingBrowser Browser { get; }
    public RecordingNotifier Notifier { get; }
    public SilentAudio Audio { get; }

    /// <summary>Seconds each stepped frame lasts (on the runtime and on the clock).</summary>
    public float FrameSeconds { get; set; } = 1f / 30f;

    /// <summary>Throw from a step when a component raised an error in it (default on).</summary>
    public bool ThrowOnErrors { get; set; } = true;

    /// <summary>Runs frames of <see cref="FrameSeconds"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) StepOnce(FrameSeconds);
    }

    /// <summary>Runs frames until exactly this many seconds have passed (the last frame may be shorter).</summary>
    public void Advance(double seconds)
    {
        var clockTarget = Clock.UtcNow + TimeSpan.FromSeconds(seconds);
        var left = seconds;
        while (left > 1e-9)
        {
            var dt = (float)Math.Min(FrameSeconds, left);
            StepOnce(dt);
            left -= dt;
        }
        // Frame times are floats; the clock still ends exactly where asked.
        Clock.UtcNow = clockTarget;
    }

    private void StepOnce(float dt)
    {
        Clock.Advance(dt);
        Runtime.Step(dt);
        ThrowIfErrors();
    }

    /// <summary>Throws when a component raised an error (the errors are cleared first).</summary>
    public void ThrowIfErrors()
    {
        if (!ThrowOnErrors || Runtime.Errors.Count == 0) return;
        var first = Runtime.Errors[0];
        var count = Runtime.Errors.Count;
        Runtime.ClearErrors();
        throw new InvalidOperationException($"{count} component error(s); first in {first.Where}: {first.Exception.Message}", first.Exception);
    }

    /// <summary>The object at a path ("Setting/SettingWin/close_btn"), or null.</summary>
    public SceneObject? Find(string path) => ScenePath.Resolve(Runtime, path);

    /// <summary>The object at a path; throws when there is none.</summary>
    public SceneObject Get(string path) =>
        Find(path) ?? throw new InvalidOperationException($"no object at \"{path}\"");

    public T Component<T>(string path) where T : class =>
        Get(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at \"{path}\"");

    /// <summary>
    /// Clicks the object at a path as a player would: down on its centre, a frame, up, a frame. Returns the
    /// object that took the click, which is another one when something in front of it blocks it, or null.
    /// </summary>
    public SceneObject? Click(string path)
    {
        var target = Get(path);
        if (!target.ActiveInHierarchy) throw new InvalidOperationException($"\"{path}\" is hidden");
        var hit = Runtime.SimulatePress(target);
        Step();
        Runtime.SimulateRelease();
        Step();
        return hit;
    }

    /// <summary>Clicks the text input at a path and types the text into it, replacing what it held.</summary>
    public void Type(string path, string text)
    {
        Component<TextInput>(path);
        var target = Get(path);
        if (!Runtime.SimulateTyping(target, text)) throw new InvalidOperationException($"\"{path}\" did not take the keyboard");
        Step();
    }

    /// <summary>The text of the label at a path, as set (colour codes included).</summary>
    public string LabelText(string path) => Component<Label>(path).Text;

    public void Dispose()
    {
        Runtime.Dispose();
        if (_tempFolder is null) return;
        try { Directory.Delete(_tempFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
