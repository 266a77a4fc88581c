/*
 * Takes each component from attachment through waking, starting, per-frame updates and
 * destruction. Attaching registers a component and wakes it, or parks it in _deferredAwake while
 * _buildDepth is above zero; the outermost Build then flushes that list. Step runs the phases in a
 * fixed order: RunStarts, RunUpdates for Update, the timer tasks, RunUpdates for LateUpdate, then
 * EndOfFrame. Destroyed components are only flagged at first and stay in the runtime's lists until
 * EndOfFrame sweeps them, so code that reads those lists must check IsDestroyed.
 */
namespace Brasshold.Platform;

// Component lifecycle: waking after a build, enable and disable as objects are shown and hidden, the
// frame phases, and destruction at the end of the frame.
public sealed partial class GameRuntime
{
    internal void AttachComponent(SceneObject obj, Component c, List<Component> list)
    {
        if (obj.IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed {obj}");
        c.Object = obj;
        list.Add(c);
        TreeVersion++;
        _components.Add(c);
        // Keyed by the exact runtime type, so a lookup by a base type does not find this component
        // here.
        if (!_componentsByType.TryGetValue(c.GetType(), out var same)) _componentsByType[c.GetType()] = same = new List<Component>();
        same.Add(c);
        var info = ComponentTypeInfo.For(c.GetType());
        if (info.HasUpdate) _updaters.Add(c);
        if (info.HasLateUpdate) _lateUpdaters.Add(c);
        // On a hidden object the component is registered but not woken; OnActiveInHierarchyChanged
        // wakes it when the object is first shown.
        if (!obj.ActiveInHierarchy) return;
        if (_buildDepth > 0) _deferredAwake.Add(c);
        else Wake(c);
    }

    private void Wake(Component c)
    {
        if (c.IsDestroyed || c.Awoken) return;
        // Set before the callback, so an Awake that hides and shows its own object cannot run
        // Awake twice.
        c.Awoken = true;
        Invoke(c, "Awake", static x => x.RunAwake());
        if (c.IsDestroyed || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled) Invoke(c, "OnEnable", static x => x.RunOnEnable());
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
            // Copied and cleared first because waking may add to the list. Each entry is checked
            // again below, since one woken earlier in the batch may have hidden or destroyed it.
            var batch = _deferredAwake.ToArray();
            _deferredAwake.Clear();
            foreach (var c in batch)
                if (!c.IsDestroyed && c.Object.ActiveInHierarchy) Wake(c);
        }
    }

    internal void OnActiveInHierarchyChanged(SceneObject root, bool nowActive)
    {
        TreeVersion++;
        // The root is exempt from the Active check, so hiding still reaches its components when
        // its own flag is already off.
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
                        Invoke(c, "OnEnable", static x => x.RunOnEnable());
                        QueueStart(c);
                    }
                }
            }
            else
            {
                Tasks.StopAllOf(o);
                if (_focused is not null && _focused.Object == o) Focus(null);
                foreach (var c in comps)
                    if (!c.IsDestroyed && c.Awoken && c.Enabled) Invoke(c, "OnDisable", static x => x.RunOnDisable());
            }
            foreach (var child in o.Children.ToArray()) Walk(child, false);
        }
    }

    // ---- frame phases ----

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        var batch = _startQueue.ToArray();
        // Emptied before any Start runs, so a component queued by a Start waits for the next
        // frame, and RunUpdates skips it until then.
        _startQueue.Clear();
        foreach (var c in batch)
        {
            // Cleared even for a component skipped below; otherwise QueueStart would refuse it
            // when it is shown again.
            c.InStartQueue = false;
            if (c.IsDestroyed || c.Started) continue;
            if (!c.IsActiveAndEnabled || !c.Awoken)
            {
                // Started later, when it is shown or enabled again.
                continue;
            }
            c.Started = true;
            Invoke(c, "Start", static x => x.RunStart());
        }
    }

    private void RunUpdates(List<Component> list, Action<Component> call, string phase)
    {
        var n = list.Count;
        if (n == 0) return;
        // Doubling limits reallocations: a buffer of 5 asked for 6 grows to 10. Iterating the copy
        // lets callbacks add components, which first run in a later pass.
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
        // Drops the references so the reused buffer does not keep destroyed components in memory.
        Array.Clear(buffer, 0, n);
    }

    private void EndOfFrame()
    {
        // Destroying can queue more destruction (OnDestroy closing a child window); settle it all this frame.
        var guard = 0;
        // At most 64 rounds, so callbacks that keep queueing destruction cannot hang the frame;
        // what remains waits for the next one.
        while ((_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0) && guard++ < 64)
        {
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objs) DestroyNow(o);
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
        }
        // Runs before the sweep so that objects destroyed by a scene change leave the lists in the
        // same frame.
        ApplyPendingScenes();
        if (_anyDestroyed)
        {
            _anyDestroyed = false;
            _components.RemoveAll(static c => c.IsDestroyed);
            foreach (var same in _componentsByType.Values) same.RemoveAll(static c => c.IsDestroyed);
            _updaters.RemoveAll(static c => c.IsDestroyed);
            _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        }
    }

    private bool _anyDestroyed;

    /// <summary>Destroys at once; used at the end of the frame and by scene changes.</summary>
    internal void DestroyNow(SceneObject o)
    {
        // Reached when a parent and its child were both queued and the parent's turn already
        // finished the child.
        if (o.IsDestroyed) return;
        // The whole subtree gets OnDisable before any OnDestroy runs.
        if (o.ActiveInHierarchy) OnActiveInHierarchyChanged(o, false);
        o.DetachForDestroy();
        Finish(o);

        void Finish(SceneObject x)
        {
            // Children finish first, so a parent's OnDestroy runs after theirs.
            foreach (var child in x.Children.ToArray()) Finish(child);
            // Needed although hiding stops tasks too: an object already hidden skipped that walk,
            // and OnDisable may have started new ones.
            Tasks.StopAllOf(x);
            foreach (var c in x.Components.ToArray())
            {
                if (c.Awoken) Invoke(c, "OnDestroy", static y => y.RunOnDestroy());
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
            // A hidden or disabled component gets no second OnDisable.
            if (c.Enabled && c.Object.ActiveInHierarchy) Invoke(c, "OnDisable", static y => y.RunOnDisable());
            Invoke(c, "OnDestroy", static y => y.RunOnDestroy());
        }
        c.IsDestroyed = true;
        c.Object.RemoveComponentInternal(c);
        _anyDestroyed = true;
        TreeVersion++;
    }

    private Component[] LiveComponentsSnapshot() => _components.Where(static c => !c.IsDestroyed).ToArray();
}
