using System.Numerics;
using System.Text;

namespace Brasshold.Platform;

/// <summary>
/// A one-line text entry. A press gives it the keyboard focus; typed characters go to the end, Backspace
/// removes the last, Enter submits, Escape leaves. With <see cref="Masked"/> the label shows one "*" per
/// character. Its label always shows the text raw: what the player types is never read as colour codes.
/// </summary>
public sealed class TextInput : Component, IPressHandler
{
    private string _value = "";
    private string _default = "";
    // The label's colour for typed text, kept while the placeholder shows in its dimmer one.
    private Rgba? _typedColor;

    /// <summary>The label that shows the text (or <see cref="DefaultText"/> while empty and not focused).</summary>
    public Label? Label { get; set; }
    /// <summary>The placeholder, shown dimmer than typed text (<see cref="PlaceholderColor"/>).</summary>
    public string DefaultText
    {
        get => _default;
        set
        {
            _default = value ?? "";
            Refresh();
        }
    }
    /// <summary>The placeholder's colour; null for the typed text's colour at half its opacity.</summary>
    public Rgba? PlaceholderColor { get; set; }
    public bool Masked { get; set; }
    /// <summary>Most characters (UTF-16 units) the value may hold; 0 for no limit.</summary>
    public int MaxChars { get; set; }
    /// <summary>Decides whether a typed character is taken; null takes every printable character.</summary>
    public Func<string, char, bool>? Validator { get; set; }
    public bool IsEnabled { get; set; } = true;

    public bool IsFocused => Object is not null && Object.Runtime.FocusedInput == this;

    /// <summary>Raised after every change of the value, typed or set from code.</summary>
    public event Action<TextInput, string>? Changed;
    public event Action<TextInput, string>? Submitted;

    public string Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    public void SetSilently(string value) => SetValue(value, notify: false);

    protected override void Awake()
    {
        if (Label is not null) Label.ShowRawText = true;
        Refresh();
    }

    public void OnPress(bool pressed, Vector2 position)
    {
        if (pressed && IsEnabled) Object.Runtime.Focus(this);
    }

    internal void OnFocusChanged() => Refresh();

    internal void OnText(char c)
    {
        if (!IsEnabled || char.IsControl(c)) return;
        if (MaxChars > 0 && _value.Length >= MaxChars) return;
        if (Validator is not null && !Validator(_value, c)) return;
        SetValue(_value + c, notify: true);
    }

    internal void OnKey(KeyCode key)
    {
        switch (key)
        {
            case KeyCode.Backspace when _value.Length > 0:
                var cut = _value.Length - 1;
                if (cut > 0 && char.IsLowSurrogate(_value[cut]) && char.IsHighSurrogate(_value[cut - 1])) cut--;
                SetValue(_value[..cut], notify: true);
                break;
            case KeyCode.Enter:
                Submitted?.Invoke(this, _value);
                break;
            case KeyCode.Escape:
                Object.Runtime.Focus(null);
                break;
        }
    }

    private void SetValue(string value, bool notify)
    {
        value ??= "";
        if (MaxChars > 0 && value.Length > MaxChars) value = value[..MaxChars];
        if (value == _value) return;
        _value = value;
        Refresh();
        if (notify) Changed?.Invoke(this, value);
    }

    private void Refresh()
    {
        if (Label is null) return;
        Label.ShowRawText = true;
        if (_value.Length == 0 && !IsFocused)
        {
            var typed = _typedColor ??= Label.Color;
            Label.Color = PlaceholderColor ?? typed with { A = (byte)(typed.A / 2) };
            Label.Text = DefaultText;
            return;
        }
        if (_typedColor is { } c) Label.Color = c;
        _typedColor = null;
        Label.Text = Masked ? new StringBuilder().Append('*', new StringInfoCount(_value).Count).ToString() : _value;
    }

    /// <summary>The colour typed text shows in (the label's own while it shows typed text).</summary>
    public Rgba TypedColor => _typedColor ?? Label?.Color ?? Rgba.White;

    /// <summary>Counts user-visible characters, so a masked entry shows one "*" per typed character.</summary>
    private readonly struct StringInfoCount(string s)
    {
        public int Count => new System.Globalization.StringInfo(s).LengthInTextElements;
    }
}
