using System.Collections.Concurrent;
using System.Numerics;
using Brasshold.App;
using Brasshold.Data;

namespace Brasshold.Platform;

/// <summary>An exception raised by a component callback, caught so the frame goes on.</summary>
public sealed record RuntimeError(string Where, Exception Exception, long Frame);

/// <summary>
/// The one runtime object: it owns the scene tree, the clock, the frame counter, the services and the
/// per-runtime global state (<see cref="CommonData"/>, <see cref="Cmn"/>, <see cref="MB"/>). A fresh runtime
/// shares nothing with another, so each test gets its own.
/// </summary>
public sealed partial class GameRuntime : IFrontendHost, IDisposable
{
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<RuntimeError> _errors = new();
    private readonly List<IPolledService> _polled = new();
    private readonly Dictionary<Type, Component> _singletons = new();
    private readonly List<IDisposable> _owned = new();
    private bool _inFrame;
    private bool _quitDone;

    public GameRuntime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        ScreenSize = Options.ScreenSize;
        Platform = Options.Platform ?? PlatformKinds.Current;
        MaxDeltaTime = Options.MaxDeltaTime;

        Log = Options.Log ?? new TextWriterLog();
        Clock = Options.Clock ?? new SystemClock();
        DataFolder = new DataFolder(Options.DataFolder);
        Settings = Options.Settings ?? new FileSettingsStore(Path.Combine(DataFolder.Root, "settings.json"), Log);
        Assets = Options.Assets ?? new EmbeddedAssetSource();
        Audio = Options.Audio ?? new SilentAudio();
        TextMeasurer = Options.TextMeasurer ?? new EstimateTextMeasurer();
        Http = Options.Http ?? Own(new SystemHttpClient());
        Browser = Options.Browser ?? new DesktopBrowser(Log);
        Alerts = Options.Alerts ?? new DesktopLocalAlerts(Clock, Options.Notifier ?? new NotifySendNotifier(Log));
        Billing = Options.Billing ?? new UnavailableStoreBilling(Log);
        NativePlugin = Options.NativePlugin ?? new AbsentNativePlugin(Log, (o, m, t) => SendMessage(o, m, t));
        OfferWall = Options.OfferWall ?? new UnavailableOfferWall();
        Credentials = Options.Credentials ?? CredentialStores.ForDesktop(DataFolder.Root, Log);
        Random = Options.Random ?? new SystemRandomSource();
        Clipboard = Options.Clipboard ?? new MemoryClipboard();
        foreach (var s in new object[] { Alerts, Billing, NativePlugin, OfferWall, Http, Audio })
            if (s is IPolledService p && !_polled.Contains(p)) _polled.Add(p);

        Messages = new MessageDispatch(this);
        Tasks = new TaskScheduler(this);
        Templates = new TemplateRegistry();
        Scenes = new SceneRegistry();
        RegisterBuilders(typeof(GameRuntime).Assembly);
        foreach (var a in Options.BuilderAssemblies.Distinct())
            if (a != typeof(GameRuntime).Assembly) RegisterBuilders(a);

        CommonData = new CommonData();
        DeviceUtils = new DeviceUtils(this);
        Cmn = new U3dCmn(this);
        MB = new CommonMB();
    }

    public RuntimeOptions Options { get; }

    // ---- services ----
    public IGameClock Clock { get; }
    public ILog Log { get; }
    public ISettingsStore Settings { get; }
    public IDataFolder DataFolder { get; }
    public IAssetSource Assets { get; }
    public IHttpClient Http { get; }
    public IAudioOutput Audio { get; }
    public ITextMeasurer TextMeasurer { get; }
    public IBrowser Browser { get; }
    public ILocalAlerts Alerts { get; }
    public IStoreBilling Billing { get; }
    public INativePlugin NativePlugin { get; }
    public IOfferWall OfferWall { get; }
    /// <summary>The protected store of secrets (the login credential); never the settings file.</summary>
    public ICredentialStore Credentials { get; }
    public PlatformKind Platform { get; }
    /// <summary>The general-purpose random source (visual variation, names); never a game rule's generator.</summary>
    public IRandomSource Random { get; }
    /// <summary>Where the text fields copy to and paste from.</summary>
    public IClipboard Clipboard { get; }
    /// <summary>The pictures of every atlas the game knows, in each atlas's order.</summary>
    public AtlasCatalog Atlases { get; } = new();

    public TemplateRegistry Templates { get; }
    public SceneRegistry Scenes { get; }
    public TaskScheduler Tasks { get; }
    public MessageDispatch Messages { get; }

    // ---- per-runtime global state ----
    public CommonData CommonData { get; }
    public U3dCmn Cmn { get; }
    public DeviceUtils DeviceUtils { get; }
    /// <summary>The design tables; replaced whole when a load succeeds.</summary>
    public CommonMB MB { get; set; }

    // ---- time ----
    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }
    /// <summary>Seconds of runtime time: the sum of the real frame times. Timer tasks wait on it.</summary>
    public double Time { get; private set; }
    /// <summary>This frame's time for motion (tweens, springs): the real frame time clamped to <see cref="MaxDeltaTime"/>.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>This frame's real time, unclamped.</summary>
    public float RealDeltaTime { get; private set; }
    public float MaxDeltaTime { get; set; }

    // ---- screen ----
    public Vector2 ScreenSize { get; private set; }

    /// <summary>The backend reports a new window size in pixels.</summary>
    public void SetScreenSize(Vector2 size)
    {
        if (size.X < 1 || size.Y < 1) return;
        if (size != ScreenSize) TreeVersion++;
        ScreenSize = size;
    }

    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>The game asks to end the application; the backend sees <see cref="QuitRequested"/> and ends it.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs an action on the main thread at the start of the next frame; safe from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>Adds a service to poll once per frame (after the posted actions, before the updates).</summary>
    public void AddPolledService(IPolledService service)
    {
        if (!_polled.Contains(service)) _polled.Add(service);
    }

    public IReadOnlyList<RuntimeError> Errors => _errors;
    public void ClearErrors() => _errors.Clear();

    internal void ReportError(string where, Exception ex)
    {
        _errors.Add(new RuntimeError(where, ex, FrameCount));
        Log.Write($"error in {where}: {ex.GetType().Name}: {ex.Message}");
    }

    internal void Invoke(Component c, string where, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex) { ReportError($"{c}.{where}", ex); }
    }

    /// <summary>
    /// Raised at the very end of each frame, after its destruction and scene changes: for what holds over the tree as
    /// it will be drawn, whatever changed it in the frame.
    /// </summary>
    public event Action? FrameEnded;

    /// <summary>
    /// Runs one frame: posted actions, polled services, Start of new components, Update, timer tasks,
    /// LateUpdate, then the end of the frame (destruction, scene changes) and <see cref="FrameEnded"/>.
    /// </summary>
    public void Step(float deltaSeconds)
    {
        if (_inFrame) throw new InvalidOperationException("Step called from inside a frame");
        if (!float.IsFinite(deltaSeconds) || deltaSeconds < 0) deltaSeconds = 0;
        _inFrame = true;
        try
        {
            FrameCount++;
            RealDeltaTime = deltaSeconds;
            DeltaTime = MathF.Min(deltaSeconds, MaxDeltaTime);
            Time += deltaSeconds;

            // Only what was posted before this frame began; actions posting again run next frame.
            for (var n = _posted.Count; n > 0 && _posted.TryDequeue(out var a); n--)
            {
                try { a(); }
                catch (Exception ex) { ReportError("posted action", ex); }
            }
            foreach (var p in _polled)
            {
                try { p.Poll(); }
                catch (Exception ex) { ReportError(p.GetType().Name + ".Poll", ex); }
            }
            RunStarts();
            RunUpdates(_updaters, static c => c.RunUpdate(), "Update");
            Tasks.Run();
            RunUpdates(_lateUpdaters, static c => c.RunLateUpdate(), "LateUpdate");
            EndOfFrame();
            if (FrameEnded is { } ended)
            {
                try { ended(); }
                catch (Exception ex) { ReportError(nameof(FrameEnded), ex); }
            }
        }
        finally
        {
            _inFrame = false;
        }
    }

    public void Pause(bool paused)
    {
        IsPaused = paused;
        foreach (var c in LiveComponentsSnapshot())
            if (c.Awoken && c.Object.ActiveInHierarchy) Invoke(c, "OnPause", x => x.RunOnPause(paused));
    }

    /// <summary>The application ends: every live component hears OnQuit once.</summary>
    public void Quit()
    {
        if (_quitDone) return;
        _quitDone = true;
        QuitRequested = true;
        foreach (var c in LiveComponentsSnapshot())
            if (c.Awoken) Invoke(c, "OnQuit", static x => x.RunOnQuit());
    }

    /// <summary>
    /// The manager of type T: the one in the scene, else a new object named after the class carrying it,
    /// kept across scene changes.
    /// </summary>
    public T Singleton<T>() where T : Component, new()
    {
        if (_singletons.TryGetValue(typeof(T), out var known) && !known.IsDestroyed && !known.Object.IsDestroyPending)
            return (T)known;
        var found = FindComponent<T>();
        if (found is null)
        {
            var obj = CreateObject(typeof(T).Name);
            obj.KeepAcrossScenes = true;
            found = obj.AddComponent<T>();
        }
        _singletons[typeof(T)] = found;
        return found;
    }

    /// <summary>
    /// Every component of a sealed type T, on active objects or not, in the order they were added; one destroyed in this
    /// frame stays until its end. Read it, never keep it: it is the runtime's own list.
    /// </summary>
    internal IReadOnlyList<Component> ComponentsOfSealed<T>() where T : Component
    {
        if (!typeof(T).IsSealed) throw new ArgumentException($"{typeof(T).Name} is not sealed: its list would miss derived types");
        return _componentsByType.TryGetValue(typeof(T), out var same) ? same : Array.Empty<Component>();
    }

    /// <summary>The first live component of type T on an active object, or null.</summary>
    public T? FindComponent<T>() where T : Component
    {
        // Only a sealed type's components are all of its own type; a base type walks them all.
        var candidates = _components;
        if (typeof(T).IsSealed)
        {
            if (!_componentsByType.TryGetValue(typeof(T), out var same)) return null;
            candidates = same;
        }
        foreach (var c in candidates)
            if (c is T t && !c.IsDestroyed && !c.Object.IsDestroyPending && c.Object.ActiveInHierarchy) return t;
        return null;
    }

    private T Own<T>(T disposable) where T : IDisposable
    {
        _owned.Add(disposable);
        return disposable;
    }

    public void Dispose()
    {
        foreach (var d in _owned) d.Dispose();
        _owned.Clear();
    }

    private void RegisterBuilders(System.Reflection.Assembly assembly)
    {
        var found = BuilderDiscovery.For(assembly);
        foreach (var (path, build) in found.Templates) Templates.Register(path, build);
        foreach (var (name, build) in found.Scenes) Scenes.Register(name, build);
    }
}
