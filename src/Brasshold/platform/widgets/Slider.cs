using System.Numerics;

namespace Brasshold.Platform;

/// <summary>
/// A horizontal slider, value 0–1. Pressing or dragging on it sets the value from the pointer's place along
/// its collider. Setting the value from code raises <see cref="Changed"/> too, as players of the windows expect.
/// </summary>
public sealed class Slider : Component, IPressHandler, IDragHandler
{
    private float _value;
    private float _fullWidth = -1;

    /// <summary>A widget whose width shows the value (its full width is taken when the slider wakes).</summary>
    public Widget? Foreground { get; set; }
    /// <summary>An object moved along the slider to the value's place.</summary>
    public SceneObject? Thumb { get; set; }
    /// <summary>More than 1: the value snaps to that many evenly spaced steps.</summary>
    public int NumberOfSteps { get; set; }
    public bool IsEnabled { get; set; } = true;

    public event Action<Slider, float>? Changed;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetSilently(float value) => Set(value, notify: false);

    protected override void Awake()
    {
        if (Foreground is not null && _fullWidth < 0) _fullWidth = Foreground.Size.X;
        Refresh();
    }

    public void OnPress(bool pressed, Vector2 position)
    {
        if (pressed && IsEnabled) SetFromScreen(position);
    }

    public void OnDragStart(Vector2 position) { }

    public void OnDrag(Vector2 delta, Vector2 position)
    {
        if (IsEnabled) SetFromScreen(position);
    }

    public void OnDragEnd(Vector2 position) { }

    private void SetFromScreen(Vector2 position)
    {
        var rect = Object.GetComponent<Collider>()?.LocalRect ?? Foreground?.LocalRect;
        if (rect is not { } r || r.Size.X <= 0) return;
        var local = Object.Runtime.ScreenToLocal(Object, position);
        Value = (local.X - r.Min.X) / r.Size.X;
    }

    private void Set(float value, bool notify)
    {
        if (!float.IsFinite(value)) value = 0;
        value = Math.Clamp(value, 0f, 1f);
        if (NumberOfSteps > 1) value = MathF.Round(value * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        if (value == _value) return;
        _value = value;
        Refresh();
        if (notify) Changed?.Invoke(this, value);
    }

    private void Refresh()
    {
        if (Foreground is not null && _fullWidth >= 0)
            Foreground.Size = Foreground.Size with { X = _fullWidth * _value };
        if (Thumb is not null && Object is not null)
        {
            var rect = Object.GetComponent<Collider>()?.LocalRect;
            if (rect is { } r) Thumb.LocalPosition = Thumb.LocalPosition with { X = r.Min.X + r.Size.X * _value };
        }
    }
}
