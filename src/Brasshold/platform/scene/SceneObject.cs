using System.Numerics;

namespace Brasshold.Platform;

/// <summary>
/// A node of the scene tree: a name (which may contain "/", as window paths do), an active flag, ordered
/// children, a local position whose z orders drawing (more negative z is in front), a local scale, a tag
/// and components. Made through <see cref="GameRuntime.CreateObject"/> or <see cref="SceneObjectExtensions.AddChild"/>.
/// </summary>
public sealed partial class SceneObject
{
    // Declared so that what a list refill reads of every row it keeps (the parent and the name, the last
    // references, then the flags and the position and scale after them) lies together in a line or two.
    private readonly ChildList _children = new();
    private readonly List<Component> _components = new();
    private SceneObject[]? _drawOrder;

    // Its place among the living objects of its name (kept by the runtime's name index).
    internal GameRuntime.NameChain? NameChain;
    internal SceneObject? NamePrev, NameNext;

    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _localEuler;

    internal SceneObject(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        _name = name ?? "";
    }

    public GameRuntime Runtime { get; }

    public string Name
    {
        get => _name;
        set
        {
            value ??= "";
            if (value == _name) return;
            var old = _name;
            _name = value;
            Runtime.OnRenamed(this, old);
        }
    }

    /// <summary>The tag ("" for none); tagged objects are found with <see cref="GameRuntime.FindAllActiveWithTag"/>.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Whether the object itself is active (its parents may still hide it).</summary>
    public bool Active
    {
        get => _activeSelf;
        set => SetActive(value);
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        var was = ActiveInHierarchy;
        _activeSelf = active;
        var now = ActiveInHierarchy;
        if (was != now) Runtime.OnActiveInHierarchyChanged(this, now);
    }

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
                if (!o._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public SceneObject? Parent { get; private set; }
    private string _name;
    public ChildList Children => _children;

    /// <summary>Where the object sits in its parent's children (kept by <see cref="ChildList"/>).</summary>
    internal int Slot { get; set; } = -1;

    public IReadOnlyList<Component> Components => _components;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent is not null) o = o.Parent;
            return o;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            if (value.Z != _localPosition.Z) InvalidateParentOrder();
            _localPosition = value;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (value != _localScale) _localScale = value; }
    }

    /// <summary>
    /// The local rotation as Euler angles in degrees (x, y, z). Kept for the art and the code that turns
    /// pictures; the draw list places and draws everything upright, so it moves nothing on screen.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set => _localEuler = value;
    }

    /// <summary>Position in world space (the screen is 2 units high, origin at its centre, y up).</summary>
    public Vector3 WorldPosition
    {
        get
        {
            if (Parent is null) return _localPosition;
            return Parent.WorldPosition + Parent.WorldScale * _localPosition;
        }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            var s = Parent.WorldScale;
            LocalPosition = SafeDivide(value - Parent.WorldPosition, s);
        }
    }

    public Vector3 WorldScale => Parent is null ? _localScale : Parent.WorldScale * _localScale;

    /// <summary>Kept when the scene changes; applies to the object's root, as only roots are kept.</summary>
    public bool KeepAcrossScenes
    {
        get => Root._keep;
        set => Root._keep = value;
    }

    private bool _keep;

    /// <summary>Destroy was called; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroys the object and its subtree at the end of the current frame.</summary>
    public void Destroy() => Runtime.Destroy(this);

    /// <summary>Moves the object under another parent (null: to the root), keeping its local position unless told otherwise.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent || IsDestroyed) return;
        if (parent is not null)
        {
            if (parent.Runtime != Runtime) throw new InvalidOperationException("objects of two runtimes cannot be joined");
            for (var p = parent; p is not null; p = p.Parent)
                if (p == this) throw new InvalidOperationException("an object cannot become its own descendant");
        }
        var world = WorldPosition;
        var was = ActiveInHierarchy;
        if (Parent is null) Runtime.RemoveRoot(this);
        else Parent.RemoveChildInternal(this);
        Parent = parent;
        if (parent is null) Runtime.AddRoot(this);
        else parent.AddChildInternal(this);
        if (keepWorldPosition) WorldPosition = world;
        var now = ActiveInHierarchy;
        if (was != now) Runtime.OnActiveInHierarchyChanged(this, now);
    }

    internal void AttachInitial(SceneObject? parent)
    {
        Parent = parent;
        if (parent is null) Runtime.AddRoot(this);
        else parent.AddChildInternal(this);
    }

    /// <summary>
    /// Changes whenever a child comes, goes or is marked for destruction (not when the children only change
    /// order): a list that saw the same value last time knows its rows still stand without walking them.
    /// </summary>
    internal int ChildrenVersion { get; private set; }

    internal void NoteChildDestroyPending() => ChildrenVersion++;

    private void AddChildInternal(SceneObject child)
    {
        _children.Add(child);
        _drawOrder = null;
        ChildrenVersion++;
        Runtime.TreeVersion++;
    }

    /// <summary>Puts one of this object's children after all the others (its place in the list, not its position).</summary>
    internal void MoveChildToEnd(SceneObject child)
    {
        if (child.Parent != this) return;
        _children.Remove(child);
        _children.Add(child);
        _drawOrder = null;
    }

    internal void RemoveChildInternal(SceneObject child)
    {
        _children.Remove(child);
        _drawOrder = null;
        ChildrenVersion++;
        Runtime.TreeVersion++;
    }

    internal void DetachForDestroy()
    {
        if (Parent is null) Runtime.RemoveRoot(this);
        else Parent.RemoveChildInternal(this);
    }

    private void InvalidateParentOrder()
    {
        if (Parent is not null) Parent._drawOrder = null;
        else Runtime.InvalidateRootOrder();
    }

    /// <summary>Children back to front: larger z first, ties in child order.</summary>
    internal SceneObject[] ChildrenInDrawOrder => _drawOrder ??= DrawOrder.Sort(_children);

    // ---- lookups ----

    /// <summary>The direct child of that name (active preferred), or null.</summary>
    public SceneObject? Child(string name)
    {
        SceneObject? inactive = null;
        foreach (var c in _children)
        {
            if (c._name != name || c.IsDestroyed) continue;
            if (c._activeSelf) return c;
            inactive ??= c;
        }
        return inactive;
    }

    /// <summary>The first object of that name in the subtree, depth-first, this object first, inactive ones included.</summary>
    public SceneObject? FindInSubtree(string name)
    {
        if (_name == name && !IsDestroyed) return this;
        foreach (var c in _children)
            if (c.FindInSubtree(name) is { } found) return found;
        return null;
    }

    /// <summary>Invokes a method of that name on every component of this object that has one; see <see cref="GameRuntime.SendMessage(string,string)"/>.</summary>
    public bool SendMessage(string method) => Runtime.Messages.Send(this, method, false, null);
    public bool SendMessage(string method, object? argument) => Runtime.Messages.Send(this, method, true, argument);

    /// <summary>The window-path-like path of this object: its root's name, then child names joined by "/".</summary>
    public string Path => Parent is null ? _name : Parent.Path + "/" + _name;

    public override string ToString() => Path;

    private static Vector3 SafeDivide(Vector3 v, Vector3 s) =>
        new(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);
}

internal static class DrawOrder
{
    /// <summary>Stable sort by z, largest (furthest back) first.</summary>
    public static SceneObject[] Sort(List<SceneObject> items) => SortInPlace(items.ToArray());

    public static SceneObject[] Sort(ChildList items) => SortInPlace(items.ToArray());

    private static SceneObject[] SortInPlace(SceneObject[] a)
    {
        for (var i = 1; i < a.Length; i++)
        {
            var x = a[i];
            var z = x.LocalPosition.Z;
            var j = i - 1;
            while (j >= 0 && a[j].LocalPosition.Z < z)
            {
                a[j + 1] = a[j];
                j--;
            }
            a[j + 1] = x;
        }
        return a;
    }
}
