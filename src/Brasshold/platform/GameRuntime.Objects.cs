namespace Brasshold.Platform;

public sealed partial class GameRuntime
{
    private readonly List<SceneObject> _roots = new();
    private SceneObject[]? _rootOrder;
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);
    private readonly List<Component> _components = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _deferredAwake = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private Component[] _frameBuffer = Array.Empty<Component>();
    private int _buildDepth;

    /// <summary>The root objects in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Objects alive in this runtime, active or not.</summary>
    public int ObjectCount { get; private set; }

    /// <summary>Makes an object, at the root or under a parent, at the origin with unit scale.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (parent is not null && (parent.Runtime != this || parent.IsDestroyed))
            throw new InvalidOperationException("the parent belongs to another runtime or is destroyed");
        var o = new SceneObject(this, name);
        o.AttachInitial(parent);
        Index(o);
        ObjectCount++;
        return o;
    }

    /// <summary>
    /// Runs code that builds a tree: Awake and OnEnable of the components added inside it wait until it
    /// returns, so every component sees the whole tree (and the fields its builder set) when it wakes.
    /// </summary>
    public T Build<T>(Func<T> build)
    {
        _buildDepth++;
        try { return build(); }
        finally
        {
            if (--_buildDepth == 0) FlushDeferredAwake();
        }
    }

    /// <summary>Builds a template's tree, at the root or under a parent.</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        var root = Build(() => template.Build(this));
        if (parent is not null) root.SetParent(parent);
        return root;
    }

    /// <summary>The first active object with exactly this name, or null.</summary>
    public SceneObject? FindActive(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        foreach (var o in list)
            if (o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every active object with exactly this name.</summary>
    public List<SceneObject> FindAllActive(string name)
    {
        var result = new List<SceneObject>();
        if (_byName.TryGetValue(name, out var list))
            foreach (var o in list)
                if (o.ActiveInHierarchy) result.Add(o);
        return result;
    }

    /// <summary>Every active object carrying the tag, in tree order.</summary>
    public List<SceneObject> FindAllActiveWithTag(string tag)
    {
        var result = new List<SceneObject>();
        foreach (var r in _roots) Collect(r);
        return result;

        void Collect(SceneObject o)
        {
            if (!o.Active || o.IsDestroyed) return;
            if (o.Tag == tag) result.Add(o);
            foreach (var c in o.Children) Collect(c);
        }
    }

    /// <summary>Destroys the object (and its subtree) at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    internal void DestroyComponent(Component c)
    {
        if (!c.IsDestroyed && !_componentDestroyQueue.Contains(c)) _componentDestroyQueue.Add(c);
    }

    // ---- bookkeeping called by SceneObject ----

    internal void AddRoot(SceneObject o)
    {
        _roots.Add(o);
        _rootOrder = null;
    }

    internal void RemoveRoot(SceneObject o)
    {
        _roots.Remove(o);
        _rootOrder = null;
    }

    internal void InvalidateRootOrder() => _rootOrder = null;
    internal SceneObject[] RootsInDrawOrder => _rootOrder ??= DrawOrder.Sort(_roots);

    private void Index(SceneObject o)
    {
        if (!_byName.TryGetValue(o.Name, out var list)) _byName[o.Name] = list = new List<SceneObject>(1);
        list.Add(o);
    }

    private void Unindex(SceneObject o, string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return;
        list.Remove(o);
        if (list.Count == 0) _byName.Remove(name);
    }

    internal void OnRenamed(SceneObject o, string oldName)
    {
        if (o.IsDestroyed) return;
        Unindex(o, oldName);
        Index(o);
    }

    internal void AttachComponent(SceneObject obj, Component c, List<Component> list)
    {
        if (obj.IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed {obj}");
        c.Object = obj;
        list.Add(c);
        _components.Add(c);
        var info = ComponentTypeInfo.For(c.GetType());
        if (info.HasUpdate) _updaters.Add(c);
        if (info.HasLateUpdate) _lateUpdaters.Add(c);
        if (!obj.ActiveInHierarchy) return;
        if (_buildDepth > 0) _deferredAwake.Add(c);
        else Wake(c);
    }

    private void Wake(Component c)
    {
        if (c.IsDestroyed || c.Awoken) return;
        c.Awoken = true;
        Invoke(c, "Awake", static x => x.Awake());
        if (c.IsDestroyed || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled) Invoke(c, "OnEnable", static x => x.OnEnable());
        QueueStart(c);
    }

    internal void QueueStart(Component c)
    {
        if (c.Started || c.InStartQueue) return;
        c.InStartQueue = true;
        _startQueue.Add(c);
    }

    private void FlushDeferredAwake()
    {
        // Waking can build more (a window opening a child template), which defers again; loop until settled.
        while (_deferredAwake.Count > 0)
        {
            var batch = _deferredAwake.ToArray();
            _deferredAwake.Clear();
            foreach (var c in batch)
                if (!c.IsDestroyed && c.Object.ActiveInHierarchy) Wake(c);
        }
    }

    internal void OnActiveInHierarchyChanged(SceneObject root, bool nowActive)
    {
        Walk(root, true);

        void Walk(SceneObject o, bool isRoot)
        {
            if (!isRoot && !o.Active) return; // its own flag keeps it hidden either way
            var comps = o.Components.ToArray();
            if (nowActive)
            {
                foreach (var c in comps)
                {
                    if (c.IsDestroyed) continue;
                    if (!c.Awoken)
                    {
                        if (_buildDepth > 0) _deferredAwake.Add(c);
                        else Wake(c);
                    }
                    else if (c.Enabled)
                    {
                        Invoke(c, "OnEnable", static x => x.OnEnable());
                        QueueStart(c);
                    }
                }
            }
            else
            {
                Tasks.StopAllOf(o);
                if (_focused is not null && _focused.Object == o) Focus(null);
                foreach (var c in comps)
                    if (!c.IsDestroyed && c.Awoken && c.Enabled) Invoke(c, "OnDisable", static x => x.OnDisable());
            }
            foreach (var child in o.Children.ToArray()) Walk(child, false);
        }
    }

    // ---- frame phases ----

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        var batch = _startQueue.ToArray();
        _startQueue.Clear();
        foreach (var c in batch)
        {
            c.InStartQueue = false;
            if (c.IsDestroyed || c.Started) continue;
            if (!c.IsActiveAndEnabled || !c.Awoken)
            {
                // Started later, when it is shown or enabled again.
                continue;
            }
            c.Started = true;
            Invoke(c, "Start", static x => x.Start());
        }
    }

    private void RunUpdates(List<Component> list, Action<Component> call, string phase)
    {
        var n = list.Count;
        if (n == 0) return;
        if (_frameBuffer.Length < n) _frameBuffer = new Component[Math.Max(n, _frameBuffer.Length * 2)];
        var buffer = _frameBuffer;
        list.CopyTo(buffer);
        for (var i = 0; i < n; i++)
        {
            var c = buffer[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { call(c); }
            catch (Exception ex) { ReportError($"{c}.{phase}", ex); }
        }
        Array.Clear(buffer, 0, n);
    }

    private void EndOfFrame()
    {
        // Destroying can queue more destruction (OnDestroy closing a child window); settle it all this frame.
        var guard = 0;
        while ((_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0) && guard++ < 64)
        {
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objs) DestroyNow(o);
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
        }
        ApplyPendingScenes();
        if (_anyDestroyed)
        {
            _anyDestroyed = false;
            _components.RemoveAll(static c => c.IsDestroyed);
            _updaters.RemoveAll(static c => c.IsDestroyed);
            _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        }
    }

    private bool _anyDestroyed;

    /// <summary>Destroys at once; used at the end of the frame and by scene changes.</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.ActiveInHierarchy) OnActiveInHierarchyChanged(o, false);
        o.DetachForDestroy();
        Finish(o);

        void Finish(SceneObject x)
        {
            foreach (var child in x.Children.ToArray()) Finish(child);
            Tasks.StopAllOf(x);
            foreach (var c in x.Components.ToArray())
            {
                if (c.Awoken) Invoke(c, "OnDestroy", static y => y.OnDestroy());
                c.IsDestroyed = true;
            }
            x.IsDestroyed = true;
            x.IsDestroyPending = false;
            Unindex(x, x.Name);
            ObjectCount--;
            _anyDestroyed = true;
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Tasks.StopAll(c);
        if (c.Awoken)
        {
            if (c.Enabled && c.Object.ActiveInHierarchy) Invoke(c, "OnDisable", static y => y.OnDisable());
            Invoke(c, "OnDestroy", static y => y.OnDestroy());
        }
        c.IsDestroyed = true;
        c.Object.RemoveComponentInternal(c);
        _anyDestroyed = true;
    }

    private Component[] LiveComponentsSnapshot() => _components.Where(static c => !c.IsDestroyed).ToArray();
}
