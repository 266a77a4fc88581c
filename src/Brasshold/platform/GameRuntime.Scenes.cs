namespace Brasshold.Platform;

public sealed partial class GameRuntime
{
    private string? _pendingScene;
    private readonly List<string> _pendingAdditive = new();
    private readonly List<(SceneLoadOperation Op, long BuildFrame)> _background = new();
    private readonly List<string> _loadedScenes = new();

    /// <summary>The scene loaded last with <see cref="LoadScene"/>, or null before the first.</summary>
    public string? CurrentScene { get; private set; }

    /// <summary>The scenes loaded since the last scene change, the main one first.</summary>
    public IReadOnlyList<string> LoadedScenes => _loadedScenes;

    /// <summary>
    /// Changes scene: every root object not kept across scenes is destroyed, then the scene is built. Inside
    /// a frame this happens at the end of the frame; outside one, at once. False (and a log line) for an unknown scene.
    /// </summary>
    public bool LoadScene(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.Write($"no scene named {name}");
            return false;
        }
        _pendingScene = name;
        _pendingAdditive.Clear();
        if (!_inFrame) ApplyPendingScenes();
        return true;
    }

    /// <summary>Adds a scene's objects to the running scene: at the end of this frame, or at once outside a frame.</summary>
    public bool LoadSceneAdditive(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.Write($"no scene named {name}");
            return false;
        }
        _pendingAdditive.Add(name);
        if (!_inFrame) ApplyPendingScenes();
        return true;
    }

    /// <summary>
    /// Adds a scene's objects in the background: they are built at the end of the next frame and then the
    /// operation is done (await it, or wait for it in a timer task). An unknown scene ends with an error.
    /// </summary>
    public SceneLoadOperation LoadSceneAdditiveAsync(string name)
    {
        var op = new SceneLoadOperation(this, name);
        if (!Scenes.Contains(name))
        {
            Log.Write($"no scene named {name}");
            op.Complete($"no scene named {name}");
            return op;
        }
        _background.Add((op, FrameCount + 1));
        return op;
    }

    private void ApplyPendingScenes()
    {
        if (_pendingScene is { } scene)
        {
            _pendingScene = null;
            foreach (var root in _roots.ToArray())
                if (!root.KeepAcrossScenes) DestroyNow(root);
            _destroyQueue.RemoveAll(static o => o.IsDestroyed);
            _loadedScenes.Clear();
            CurrentScene = scene;
            BuildScene(scene);
        }
        if (_pendingAdditive.Count > 0)
        {
            var names = _pendingAdditive.ToArray();
            _pendingAdditive.Clear();
            foreach (var n in names) BuildScene(n);
        }
        if (_background.Count > 0)
        {
            for (var i = 0; i < _background.Count; i++)
            {
                var (op, frame) = _background[i];
                if (!_inFrame || FrameCount < frame) continue;
                _background.RemoveAt(i--);
                BuildScene(op.Scene);
                op.Complete(null);
            }
        }
    }

    private void BuildScene(string name)
    {
        var build = Scenes.Get(name);
        if (build is null) return;
        _loadedScenes.Add(name);
        try
        {
            Build(() =>
            {
                build(this);
                return 0;
            });
        }
        catch (Exception ex)
        {
            ReportError($"scene {name}", ex);
        }
    }
}
