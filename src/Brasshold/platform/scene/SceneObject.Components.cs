namespace Brasshold.Platform;

// Components of an object: added in code, looked up by type on the object, its subtree or its parents.
public sealed partial class SceneObject
{
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Runtime.AttachComponent(this, c, _components);
        return c;
    }

    /// <summary>The first component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The component of type T, added when the object has none.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>Depth-first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in _children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !o.ActiveInHierarchy) return;
            foreach (var c in o._components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
            foreach (var child in o._children) Collect(child, list, includeInactive);
        }
    }

    /// <summary>This object's component of type T, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public void RemoveComponent(Component component)
    {
        if (component.Object == this) Runtime.DestroyComponent(component);
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);
}
