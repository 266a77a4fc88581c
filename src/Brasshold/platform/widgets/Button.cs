using System.Numerics;

namespace Brasshold.Platform;

/// <summary>
/// A clickable control. On a click it raises <see cref="Clicked"/> and, when bound, sends a method name to a
/// target object (the way templates wire a close button to its window's "DismissPanel").
/// </summary>
public sealed class Button : Component, IClickHandler, IPressHandler
{
    private readonly List<Action> _handlers = new();

    /// <summary>A disabled button ignores clicks.</summary>
    public bool IsEnabled { get; set; } = true;
    public bool IsPressed { get; private set; }

    public event Action<Button>? Clicked;

    /// <summary>Object to send <see cref="Method"/> to on a click; the button's own object when null.</summary>
    public SceneObject? Target { get; set; }
    public string? Method { get; set; }

    /// <summary>Binds the click to a method name sent to a target object.</summary>
    public Button Bind(SceneObject target, string method)
    {
        Target = target;
        Method = method;
        return this;
    }

    /// <summary>Adds a click handler (kept beside the bound method).</summary>
    public void AddHandler(Action handler) => _handlers.Add(handler);

    /// <summary>Replaces the handlers added by code with this one (the bound method stays).</summary>
    public void SetHandler(Action? handler)
    {
        _handlers.Clear();
        if (handler is not null) _handlers.Add(handler);
    }

    public void ClearHandlers() => _handlers.Clear();
    public int HandlerCount => _handlers.Count;

    // The pointer's callbacks are not messages: a window may bind its own "OnClick" to the button's object.
    void IPressHandler.OnPress(bool pressed, Vector2 position) => IsPressed = pressed && IsEnabled;

    void IClickHandler.OnClick(Vector2 position)
    {
        if (!IsEnabled) return;
        Click();
    }

    /// <summary>Acts as if clicked: the bound method first, then the handlers in the order added.</summary>
    public void Click()
    {
        if (Method is { Length: > 0 } m) (Target ?? Object).SendMessage(m);
        foreach (var h in _handlers.ToArray()) h();
        Clicked?.Invoke(this);
    }
}

/// <summary>Raw pointer events of its object with positions: press and release, drag, click.</summary>
public sealed class ClickListener : Component, IPressHandler, IClickHandler, IDragHandler
{
    public event Action<SceneObject, bool, Vector2>? Pressed;
    public event Action<SceneObject, Vector2, Vector2>? Dragged;
    public event Action<SceneObject, Vector2>? Clicked;

    /// <summary>The listener of an object, added when absent.</summary>
    public static ClickListener Get(SceneObject obj) => obj.GetOrAddComponent<ClickListener>();

    void IPressHandler.OnPress(bool pressed, Vector2 position) => Pressed?.Invoke(Object, pressed, position);
    void IClickHandler.OnClick(Vector2 position) => Clicked?.Invoke(Object, position);
    public void OnDragStart(Vector2 position) { }
    public void OnDrag(Vector2 delta, Vector2 position) => Dragged?.Invoke(Object, delta, position);
    public void OnDragEnd(Vector2 position) { }

    /// <summary>Whether anything listens to drags (a listener that does not lets its parent's drag panel drag).</summary>
    internal bool WantsDrag => Dragged is not null;
}
