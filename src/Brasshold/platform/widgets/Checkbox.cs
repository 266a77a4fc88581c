using System.Numerics;

namespace Brasshold.Platform;

/// <summary>
/// A check box; with a non-zero <see cref="Group"/> it is a radio button: checking one unchecks the others of
/// the group, and clicking a checked one leaves it checked. <see cref="Checkmark"/> is shown while checked.
/// </summary>
public sealed class Checkbox : Component, IClickHandler
{
    private bool _value;

    public int Group { get; set; }
    public SceneObject? Checkmark { get; set; }
    public bool IsEnabled { get; set; } = true;

    /// <summary>Raised with the new value whenever it changes, by click or by code.</summary>
    public event Action<Checkbox, bool>? Changed;

    public bool Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without raising <see cref="Changed"/> (windows filling themselves from state).</summary>
    public void SetSilently(bool value) => Set(value, notify: false);

    protected override void Awake() => Checkmark?.SetActive(_value);

    public void OnClick(Vector2 position)
    {
        if (!IsEnabled) return;
        if (Group != 0 && _value) return;
        Value = !_value;
    }

    private void Set(bool value, bool notify)
    {
        if (value && Group != 0)
        {
            foreach (var other in Object.Runtime.FindComponentsOfGroup(Group))
                if (other != this && other._value) other.Set(false, notify);
        }
        if (_value == value) return;
        _value = value;
        Checkmark?.SetActive(value);
        if (notify) Changed?.Invoke(this, value);
    }
}
