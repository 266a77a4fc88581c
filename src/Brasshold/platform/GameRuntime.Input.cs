using System.Numerics;

namespace Brasshold.Platform;

public sealed partial class GameRuntime
{
    private SceneObject? _pressed;
    private IDragHandler? _dragHandler;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private bool _dragging;
    // The wheel scrolled a list while the pointer was down: the release clicks nothing that moved under it.
    private bool _scrolledWhilePressed;
    private TextInput? _focused;

    /// <summary>The text input that has the keyboard, or null.</summary>
    public TextInput? FocusedInput => _focused is { IsDestroyed: false } f && f.Object.ActiveInHierarchy ? f : null;

    /// <summary>The object the pointer went down on, while it is down.</summary>
    public SceneObject? PressedObject => _pressed;

    /// <summary>The last pointer position the backend reported, in pixels.</summary>
    public Vector2 PointerPosition => _lastPosition;

    /// <summary>A key that no focused text input took.</summary>
    public event Action<KeyCode>? KeyPressed;
    /// <summary>The mouse wheel that no list under the pointer took: the desktop's pinch zoom (positive zooms in), with the pointer position.</summary>
    public event Action<float, Vector2>? Wheeled;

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
        _scrolledWhilePressed = false;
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
        if (!_scrolledWhilePressed && HitTest(p) == pressed) Deliver<IClickHandler>(pressed, h => h.OnClick(p), "OnClick");
    }

    /// <summary>
    /// The mouse wheel, in notches: it scrolls the innermost list under the pointer that can scroll and clicks
    /// nothing; where none can, it goes to <see cref="Wheeled"/>.
    /// </summary>
    public void Wheel(float delta, Vector2 position)
    {
        if (delta == 0 || float.IsNaN(delta)) return;
        if (Scroll(delta, position))
        {
            if (_pressed is not null) _scrolledWhilePressed = true;
            return;
        }
        try { Wheeled?.Invoke(delta, position); }
        catch (Exception ex) { ReportError("Wheel", ex); }
    }

    private bool Scroll(float delta, Vector2 position)
    {
        for (var o = HitTest(position); o is not null; o = o.Parent)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c is not IScrollHandler h || !c.IsActiveAndEnabled) continue;
                try
                {
                    if (h.OnScroll(delta, position)) return true;
                }
                catch (Exception ex)
                {
                    ReportError($"{c}.OnScroll", ex);
                    return true;
                }
            }
        }
        return false;
    }

    public void Key(KeyCode key, KeyModifiers modifiers = KeyModifiers.None)
    {
        // A field a window has since covered (a warning over the form) no longer takes the keys: they go to what covers it.
        if (FocusedInput is { } covered && !TakesTouchAt(covered.Object)) Focus(null);
        if (FocusedInput is { } f)
        {
            try { f.OnKey(key, modifiers); }
            catch (Exception ex) { ReportError($"{f}.OnKey", ex); }
            return;
        }
        try { KeyPressed?.Invoke(key); }
        catch (Exception ex) { ReportError("KeyPressed", ex); }
    }

    /// <summary>A tap on the object's centre reaches it (or a child of it): nothing stands in front of it there.</summary>
    public bool TakesTouchAt(SceneObject o)
    {
        for (var hit = HitTest(ScreenCenterOf(o)); hit is not null; hit = hit.Parent)
            if (hit == o) return true;
        return false;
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
