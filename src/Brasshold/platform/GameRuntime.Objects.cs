namespace Brasshold.Platform;

public sealed partial class GameRuntime
{
    private readonly List<SceneObject> _roots = new();
    private SceneObject[]? _rootOrder;
    private readonly Dictionary<string, NameChain> _byName = new(StringComparer.Ordinal);
    private readonly List<Component> _components = new();
    // The same components by their own type, each list in the order of _components: a sealed type's first is found without the walk.
    private readonly Dictionary<Type, List<Component>> _componentsByType = new();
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

    /// <summary>
    /// Builds a template's tree as a child of <paramref name="parent"/> at the parent's origin with unit scale
    /// (list rows made from a row template), keeping the z of the template's root.
    /// </summary>
    public SceneObject AddChildFromTemplate(SceneObject parent, Template template)
    {
        var child = Instantiate(template, parent);
        child.LocalPosition = new System.Numerics.Vector3(0, 0, child.LocalPosition.Z);
        child.LocalScale = System.Numerics.Vector3.One;
        return child;
    }

    /// <summary>Releases loaded assets that nothing uses; the runtime keeps no asset cache, so there is nothing to free.</summary>
    public void UnloadUnusedAssets() { }

    /// <summary>The first active object with exactly this name, or null.</summary>
    public SceneObject? FindActive(string name)
    {
        if (!_byName.TryGetValue(name, out var chain)) return null;
        for (var o = chain.First; o is not null; o = o.NameNext)
            if (o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first object with exactly this name, shown or hidden, that is not being destroyed; or null.</summary>
    public SceneObject? FindNamed(string name)
    {
        if (!_byName.TryGetValue(name, out var chain)) return null;
        for (var o = chain.First; o is not null; o = o.NameNext)
            if (!o.IsDestroyPending) return o;
        return null;
    }

    /// <summary>Every active object with exactly this name.</summary>
    public List<SceneObject> FindAllActive(string name)
    {
        var result = new List<SceneObject>();
        if (_byName.TryGetValue(name, out var chain))
            for (var o = chain.First; o is not null; o = o.NameNext)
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
        obj.Parent?.NoteChildDestroyPending();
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
        TreeVersion++;
    }

    internal void RemoveRoot(SceneObject o)
    {
        _roots.Remove(o);
        _rootOrder = null;
        TreeVersion++;
    }

    internal void InvalidateRootOrder()
    {
        _rootOrder = null;
        TreeVersion++;
    }

    /// <summary>
    /// Changes whenever an object or a component comes or goes, an object shows or hides, a component is switched on
    /// or off, a root moves in the draw order or the screen changes size (not when something only moves or its text
    /// changes): what reads which objects stand where in the tree at the end of a frame (<see cref="FrameEnded"/>) and
    /// saw the same value last time knows that has not changed.
    /// </summary>
    internal long TreeVersion;
    internal SceneObject[] RootsInDrawOrder => _rootOrder ??= DrawOrder.Sort(_roots);

    /// <summary>The living objects that hold a name, in the order they took it; adding and taking one out are O(1).</summary>
    internal sealed class NameChain
    {
        public SceneObject? First, Last;
    }

    private void Index(SceneObject o)
    {
        if (!_byName.TryGetValue(o.Name, out var chain)) _byName[o.Name] = chain = new NameChain();
        o.NameChain = chain;
        o.NamePrev = chain.Last;
        o.NameNext = null;
        if (chain.Last is null) chain.First = o;
        else chain.Last.NameNext = o;
        chain.Last = o;
    }

    private void Unindex(SceneObject o, string name)
    {
        var chain = o.NameChain;
        if (chain is null) return;
        if (o.NamePrev is null) chain.First = o.NameNext;
        else o.NamePrev.NameNext = o.NameNext;
        if (o.NameNext is null) chain.Last = o.NamePrev;
        else o.NameNext.NamePrev = o.NamePrev;
        o.NameChain = null;
        o.NamePrev = o.NameNext = null;
        if (chain.First is null) _byName.Remove(name);
    }

    internal void OnRenamed(SceneObject o, string oldName)
    {
        if (o.IsDestroyed) return;
        Unindex(o, oldName);
        Index(o);
    }
}
