namespace Brasshold.Platform;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls, on the main thread: Awake when the object is
/// first active (after the whole template is built), OnEnable/OnDisable as it is shown and hidden, Start
/// before its first frame, Update and LateUpdate each frame while active and enabled, OnPause, OnQuit,
/// and OnDestroy at the end of the frame it was destroyed in.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Object
    {
        get => _object;
        internal set
        {
            _object = value;
            _runtime = value.Runtime;
        }
    }

    // Kept beside the object: a component reaching the runtime reads no line of its object (a list's rows
    // refilled by the thousand each read it).
    private SceneObject _object = null!;
    private GameRuntime _runtime = null!;

    public GameRuntime Runtime => _runtime;

    internal bool Awoken;
    internal bool Started;
    internal bool InStartQueue;
    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component gets no Start, Update or LateUpdate (its timer tasks keep running).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // A tween switches itself off in its constructor, before it has a runtime.
            if (_runtime is not null) _runtime.TreeVersion++;
            if (IsDestroyed || !Awoken || !Object.ActiveInHierarchy) return;
            if (value)
            {
                Runtime.Invoke(this, "OnEnable", static c => c.RunOnEnable());
                Runtime.QueueStart(this);
            }
            else Runtime.Invoke(this, "OnDisable", static c => c.RunOnDisable());
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Object.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    /// <summary>True when the application goes to the background, false when it returns.</summary>
    protected virtual void OnPause(bool paused) { }
    protected virtual void OnQuit() { }
    protected virtual void OnDestroy() { }

    // What follows the component's showing (a window's watches): told true as it is shown, false as it is hidden or goes.
    private List<Action<bool>>? _whileShown;

    /// <summary>
    /// Calls <paramref name="shown"/> with true each time the component is shown (at once when it is shown now) and with
    /// false each time it is hidden or destroyed, before the component's own OnEnable, OnDisable and OnDestroy.
    /// </summary>
    internal void WhileShown(Action<bool> shown)
    {
        (_whileShown ??= []).Add(shown);
        if (_runtime is not null && Awoken && IsActiveAndEnabled) shown(true);
    }

    private void TellShown(bool shown)
    {
        if (_whileShown is null) return;
        foreach (var s in _whileShown.ToArray()) s(shown);
    }

    // The runtime's entry points; the callbacks stay protected so components in any assembly override them alike.
    internal void RunAwake() => Awake();
    internal void RunOnEnable()
    {
        TellShown(true);
        OnEnable();
    }

    internal void RunOnDisable()
    {
        TellShown(false);
        OnDisable();
    }

    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnPause(bool paused) => OnPause(paused);
    internal void RunOnQuit() => OnQuit();
    internal void RunOnDestroy()
    {
        TellShown(false);
        OnDestroy();
    }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    // ---- timer tasks ----

    /// <summary>
    /// Starts a timer task: an iterator that yields <see cref="Wait"/>s. It runs at once up to its first wait,
    /// then resumes each frame its wait is over, after the updates. It ends when the iterator ends, when
    /// stopped by name, or when the object is deactivated or destroyed.
    /// </summary>
    public void StartTask(string name, IEnumerable<Wait> routine) => Runtime.Tasks.Start(this, name, routine);

    /// <summary>Calls the action after the given seconds, once or every period.</summary>
    public void StartTimer(string name, double seconds, Action action, bool repeat = false) =>
        StartTask(name, TimerRoutine(seconds, action, repeat));

    /// <summary>Stops every task of this component with that name.</summary>
    public void StopTask(string name) => Runtime.Tasks.Stop(this, name);
    public void StopAllTasks() => Runtime.Tasks.StopAll(this);
    public bool IsTaskRunning(string name) => Runtime.Tasks.IsRunning(this, name);

    private static IEnumerable<Wait> TimerRoutine(double seconds, Action action, bool repeat)
    {
        do
        {
            yield return Wait.Seconds(seconds);
            action();
        } while (repeat);
    }

    public override string ToString() => $"{GetType().Name} on {(Object is null ? "(none)" : Object.Path)}";
}
