using System.Numerics;

namespace Brasshold.Platform;

public sealed partial class GameRuntime
{
    private SceneObject? _pressed;
    private IDragHandler? _dragHandler;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private bool _dragging;
    private TextInput? _focused;

    /// <summary>The text input that has the keyboard, or null.</summary>
    public TextInput? FocusedInput => _focused is { IsDestroyed: false } f && f.Object.ActiveInHierarchy ? f : null;

    /// <summary>The object the pointer went down on, while it is down.</summary>
    public SceneObject? PressedObject => _pressed;

    /// <summary>The last pointer position the backend reported, in pixels.</summary>
    public Vector2 PointerPosition => _lastPosition;

    /// <summary>A key that no focused text input took.</summary>
    public event Action<KeyCode>? KeyPressed;
    /// <summary>The mouse wheel: the desktop's pinch zoom (positive zooms in), with the pointer position.</summary>
    public event Action<float, Vector2>? Wheeled;

    /// <summary>
    /// The object whose enabled collider lies frontmost under the pixel, honouring clip panels, or null.
    /// "Frontmost" is the order of the draw list: the last drawn wins, so an overlay blocks what lies behind it.
    /// </summary>
    public SceneObject? HitTest(Vector2 pixel)
    {
        SceneObject? hit = null;
        var mapping = Mapping;
        foreach (var r in RootsInDrawOrder) Hit(r, Vector2.Zero, Vector2.One, default, false);
        return hit;

        void Hit(SceneObject o, Vector2 parentPos, Vector2 parentScale, RectF clip, bool hasClip)
        {
            if (!o.Active || o.IsDestroyed) return;
            var lp = o.LocalPosition;
            var ls = o.LocalScale;
            var pos = parentPos + parentScale * new Vector2(lp.X, lp.Y);
            var scale = parentScale * new Vector2(ls.X, ls.Y);
            ClipPanel? panel = null;
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Enabled || c.IsDestroyed) continue;
                if (c is Collider col)
                {
                    var rect = mapping.ToScreen(col.LocalRect, pos, scale);
                    if (rect.Contains(pixel) && (!hasClip || clip.Contains(pixel))) hit = o;
                }
                else if (c is ClipPanel p && p.Clipping) panel = p;
            }
            var children = o.ChildrenInDrawOrder;
            if (children.Length == 0) return;
            if (panel is not null)
            {
                var r = mapping.ToScreen(panel.ClipBounds, pos, scale);
                clip = hasClip ? ScreenMapping.Intersect(clip, r) : r;
                hasClip = true;
                if (!clip.Contains(pixel)) return; // nothing inside can be hit
            }
            foreach (var child in children) Hit(child, pos, scale, clip, hasClip);
        }
    }

    public void Pointer(PointerPhase phase, Vector2 position)
    {
        switch (phase)
        {
            case PointerPhase.Down: PointerDown(position); break;
            case PointerPhase.Move: PointerMove(position); break;
            case PointerPhase.Up: PointerUp(position); break;
        }
    }

    private void PointerDown(Vector2 p)
    {
        if (_pressed is not null) PointerUp(_lastPosition);
        _lastPosition = p;
        _pressPosition = p;
        _dragging = false;
        _pressed = HitTest(p);
        if (_pressed is null)
        {
            Focus(null);
            return;
        }
        if (FocusedInput is { } f && f.Object != _pressed) Focus(null);
        _dragHandler = FindDragHandler(_pressed);
        Deliver<IPressHandler>(_pressed, h => h.OnPress(true, p), "OnPress");
    }

    private void PointerMove(Vector2 p)
    {
        var delta = p - _lastPosition;
        _lastPosition = p;
        if (_pressed is null || delta == Vector2.Zero) return;
        if (!_dragging)
        {
            if (Vector2.Distance(p, _pressPosition) <= Options.DragThreshold) return;
            _dragging = true;
            delta = p - _pressPosition;
            if (_dragHandler is { } start) Safe(start, h => h.OnDragStart(_pressPosition), "OnDragStart");
        }
        if (_dragHandler is { } d) Safe(d, h => h.OnDrag(delta, p), "OnDrag");
    }

    private void PointerUp(Vector2 p)
    {
        if (p != _lastPosition) PointerMove(p);
        var pressed = _pressed;
        var dragging = _dragging;
        var drag = _dragHandler;
        _pressed = null;
        _dragHandler = null;
        _dragging = false;
        if (pressed is null) return;
        Deliver<IPressHandler>(pressed, h => h.OnPress(false, p), "OnPress");
        if (dragging)
        {
            if (drag is not null) Safe(drag, h => h.OnDragEnd(p), "OnDragEnd");
            return;
        }
        if (HitTest(p) == pressed) Deliver<IClickHandler>(pressed, h => h.OnClick(p), "OnClick");
    }

    public void Wheel(float delta, Vector2 position)
    {
        try { Wheeled?.Invoke(delta, position); }
        catch (Exception ex) { ReportError("Wheel", ex); }
    }

    public void Key(KeyCode key)
    {
        if (FocusedInput is { } f)
        {
            try { f.OnKey(key); }
            catch (Exception ex) { ReportError($"{f}.OnKey", ex); }
            return;
        }
        try { KeyPressed?.Invoke(key); }
        catch (Exception ex) { ReportError("KeyPressed", ex); }
    }

    public void Text(char c)
    {
        if (FocusedInput is not { } f) return;
        try { f.OnText(c); }
        catch (Exception ex) { ReportError($"{f}.OnText", ex); }
    }

    /// <summary>Gives the keyboard to a text input (null: to none).</summary>
    public void Focus(TextInput? input)
    {
        if (_focused == input) return;
        var old = _focused;
        _focused = input;
        if (old is { IsDestroyed: false }) old.OnFocusChanged();
        input?.OnFocusChanged();
    }

    /// <summary>
    /// Clicks an object as a player would: pointer down and up at the centre of its collider, through normal
    /// hit testing, so whatever lies in front of it takes the click instead. Returns the object that was hit,
    /// or null when nothing was (or the object is hidden).
    /// </summary>
    public SceneObject? SimulateClick(SceneObject target)
    {
        var hit = SimulatePress(target);
        SimulateRelease();
        return hit;
    }

    /// <summary>The first half of <see cref="SimulateClick"/>: the pointer goes down on the object's centre.</summary>
    public SceneObject? SimulatePress(SceneObject target)
    {
        if (!target.ActiveInHierarchy) return null;
        var p = ScreenCenterOf(target);
        Pointer(PointerPhase.Down, p);
        return _pressed;
    }

    /// <summary>The pointer comes up where it is.</summary>
    public void SimulateRelease() => Pointer(PointerPhase.Up, _lastPosition);

    internal IEnumerable<Checkbox> FindComponentsOfGroup(int group)
    {
        foreach (var c in _components.ToArray())
            if (c is Checkbox cb && cb.Group == group && !cb.IsDestroyed) yield return cb;
    }

    private static IDragHandler? FindDragHandler(SceneObject o)
    {
        for (var x = o; x is not null; x = x.Parent)
        {
            foreach (var c in x.Components)
            {
                if (!c.Enabled || c.IsDestroyed || c is not IDragHandler h) continue;
                if (c is ClickListener { WantsDrag: false }) continue;
                return h;
            }
        }
        return null;
    }

    private void Deliver<T>(SceneObject o, Action<T> call, string what) where T : class
    {
        foreach (var c in o.Components.ToArray())
        {
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            try { call(h); }
            catch (Exception ex) { ReportError($"{c}.{what}", ex); }
        }
    }

    private void Safe<T>(T handler, Action<T> call, string what)
    {
        try { call(handler); }
        catch (Exception ex) { ReportError($"{handler}.{what}", ex); }
    }
}
