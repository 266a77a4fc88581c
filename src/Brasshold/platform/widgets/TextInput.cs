using System.Globalization;
using System.Numerics;
using System.Text;

namespace Brasshold.Platform;

/// <summary>
/// A one-line text entry, edited as a desktop's fields are. A press gives it the keyboard focus and puts the caret
/// where it landed; typed characters go in at the caret, replacing a selection. Left and Right move by a character
/// (with Ctrl by a word), Home and End (and Up and Down) to the ends, and with Shift each of them selects; Backspace
/// and Delete remove the selection or a character (with Ctrl a word); Ctrl+A selects all, Ctrl+C, Ctrl+X and Ctrl+V
/// copy, cut and paste through the clipboard, Ctrl+Z undoes and Ctrl+Y or Ctrl+Shift+Z redoes; Enter submits, Escape
/// leaves. With <see cref="Masked"/> the label shows one "*" per character, and nothing is copied out of it. Its
/// label always shows the text raw: what the player types is never read as colour codes. While focused it draws a
/// blinking caret and the selection over the label.
/// </summary>
public sealed class TextInput : Component, IPressHandler
{
    private string _value = "";
    private string _default = "";
    // The caret and the selection's other end, as UTF-16 indexes on text-element boundaries; equal when nothing is selected.
    private int _caret, _anchor;
    private readonly List<Edit> _undo = new(), _redo = new();
    // Typing runs into the last undo step until the caret moves or something else changes the text.
    private bool _typing;
    private double _movedAt;
    private FillRect? _caretMark, _selectionMark;
    // The label's colour for typed text, kept while the placeholder shows in its dimmer one.
    private Rgba? _typedColor;

    private readonly record struct Edit(string Value, int Caret, int Anchor);

    /// <summary>How long the caret shows and hides in turn; it shows whole right after it moved.</summary>
    public const double BlinkSeconds = 0.5;
    /// <summary>The most undo steps kept.</summary>
    public const int UndoSteps = 100;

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
    /// <summary>Decides whether a typed character is taken into the value it would go into; null takes every printable character.</summary>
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

    /// <summary>Where the caret stands: the number of UTF-16 units before it.</summary>
    public int Caret => _caret;
    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionEnd => Math.Max(_caret, _anchor);
    public string SelectedText => _value[SelectionStart..SelectionEnd];

    /// <summary>Selects the whole text, the caret at its end.</summary>
    public void SelectAll()
    {
        _anchor = 0;
        MoveCaret(_value.Length, extend: true);
    }

    /// <summary>Puts the caret at an index (brought onto a character's boundary), selecting from the other end with <paramref name="extend"/>.</summary>
    public void MoveCaret(int index, bool extend = false)
    {
        _caret = Boundary(Math.Clamp(index, 0, _value.Length));
        if (!extend) _anchor = _caret;
        _typing = false;
        Moved();
    }

    protected override void Awake()
    {
        if (Label is not null) Label.ShowRawText = true;
        Refresh();
    }

    public void OnPress(bool pressed, Vector2 position)
    {
        if (!pressed || !IsEnabled) return;
        Object.Runtime.Focus(this);
        MoveCaret(IndexAt(position));
    }

    internal void OnFocusChanged()
    {
        _typing = false;
        if (IsFocused) Moved();
        Refresh();
    }

    internal void OnText(char c)
    {
        if (!IsEnabled || char.IsControl(c)) return;
        Insert(c.ToString(), typed: true);
    }

    internal void OnKey(KeyCode key, KeyModifiers modifiers = KeyModifiers.None)
    {
        bool ctrl = (modifiers & KeyModifiers.Control) != 0, shift = (modifiers & KeyModifiers.Shift) != 0;
        switch (key)
        {
            case KeyCode.Enter:
                Submitted?.Invoke(this, _value);
                break;
            case KeyCode.Escape:
                Object.Runtime.Focus(null);
                break;
            case KeyCode.Left:
                // A selection given up by a plain move leaves the caret at its start.
                MoveCaret(ctrl ? WordStart(_caret) : _caret != _anchor && !shift ? SelectionStart : Previous(_caret), shift);
                break;
            case KeyCode.Right:
                MoveCaret(ctrl ? WordEnd(_caret) : _caret != _anchor && !shift ? SelectionEnd : Next(_caret), shift);
                break;
            case KeyCode.Home or KeyCode.Up:
                MoveCaret(0, shift);
                break;
            case KeyCode.End or KeyCode.Down:
                MoveCaret(_value.Length, shift);
                break;
            case KeyCode.Backspace:
                if (_caret == _anchor) _anchor = ctrl ? WordStart(_caret) : Previous(_caret);
                Insert("", typed: false);
                break;
            case KeyCode.Delete:
                if (_caret == _anchor) _anchor = ctrl ? WordEnd(_caret) : Next(_caret);
                Insert("", typed: false);
                break;
            case KeyCode.A when ctrl:
                SelectAll();
                break;
            case KeyCode.C when ctrl:
                Copy();
                break;
            case KeyCode.X when ctrl:
                if (Copy()) Insert("", typed: false);
                break;
            case KeyCode.V when ctrl:
                Paste();
                break;
            case KeyCode.Z when ctrl:
                Step(shift ? _redo : _undo, shift ? _undo : _redo);
                break;
            case KeyCode.Y when ctrl:
                Step(_redo, _undo);
                break;
        }
    }

    // ---- editing

    // The selection gives way to the text; a character the limit or the validator refuses is left out.
    private void Insert(string text, bool typed)
    {
        if (!IsEnabled) return;
        int start = SelectionStart, end = SelectionEnd;
        var kept = _value[..start] + _value[end..];
        var taken = new StringBuilder();
        foreach (var c in text)
        {
            if (MaxChars > 0 && kept.Length + taken.Length >= MaxChars) break;
            var into = kept[..start] + taken + kept[start..];
            if (Validator is not null && !Validator(into, c)) continue;
            taken.Append(c);
        }
        // A surrogate pair is taken whole or not at all.
        if (taken.Length > 0 && char.IsHighSurrogate(taken[^1])) taken.Length--;
        if (taken.Length == 0 && start == end) return;
        var next = kept[..start] + taken + kept[start..];
        if (!(typed && _typing)) Remember(_undo);
        _redo.Clear();
        _typing = typed;
        _value = next;
        _caret = _anchor = start + taken.Length;
        Moved();
        Refresh();
        Changed?.Invoke(this, _value);
    }

    private bool Copy()
    {
        if (Masked || _caret == _anchor) return false;
        Object.Runtime.Clipboard.SetText(SelectedText);
        return true;
    }

    // One line: the clipboard's line breaks and tabs come in as spaces, its other control characters not at all.
    private void Paste()
    {
        var text = Object.Runtime.Clipboard.GetText();
        if (string.IsNullOrEmpty(text)) return;
        var line = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') continue;
            if (c is '\r' or '\n' or '\t') line.Append(' ');
            else if (!char.IsControl(c)) line.Append(c);
        }
        Insert(line.ToString(), typed: false);
    }

    private void Remember(List<Edit> steps)
    {
        steps.Add(new Edit(_value, _caret, _anchor));
        if (steps.Count > UndoSteps) steps.RemoveAt(0);
    }

    private void Step(List<Edit> from, List<Edit> to)
    {
        if (!IsEnabled || from.Count == 0) return;
        Remember(to);
        var e = from[^1];
        from.RemoveAt(from.Count - 1);
        _typing = false;
        _value = e.Value;
        _caret = e.Caret;
        _anchor = e.Anchor;
        Moved();
        Refresh();
        Changed?.Invoke(this, _value);
    }

    private void SetValue(string value, bool notify)
    {
        value ??= "";
        if (MaxChars > 0 && value.Length > MaxChars) value = value[..MaxChars];
        if (value == _value) return;
        _value = value;
        // Set from code: the caret goes to the end, and there is nothing left to undo.
        _caret = _anchor = _value.Length;
        _undo.Clear();
        _redo.Clear();
        _typing = false;
        Refresh();
        if (notify) Changed?.Invoke(this, value);
    }

    // ---- characters and words

    private int Boundary(int index)
    {
        int at = 0;
        while (at < _value.Length)
        {
            int next = at + StringInfo.GetNextTextElementLength(_value, at);
            if (next > index) return index - at <= next - index ? at : next;
            at = next;
        }
        return _value.Length;
    }

    private int Next(int index) => index >= _value.Length ? _value.Length : index + StringInfo.GetNextTextElementLength(_value, index);

    private int Previous(int index)
    {
        int at = 0, before = 0;
        while (at < index && at < _value.Length)
        {
            before = at;
            at += StringInfo.GetNextTextElementLength(_value, at);
        }
        return index <= 0 ? 0 : before;
    }

    private static bool InWord(char c) => char.IsLetterOrDigit(c) || c == '_' || char.IsSurrogate(c);

    // A masked field has no words to show: a word move goes to its end.
    private int WordStart(int index)
    {
        if (Masked) return 0;
        int i = index;
        while (i > 0 && !InWord(_value[i - 1])) i--;
        while (i > 0 && InWord(_value[i - 1])) i--;
        return Boundary(i);
    }

    private int WordEnd(int index)
    {
        if (Masked) return _value.Length;
        int i = index;
        while (i < _value.Length && !InWord(_value[i])) i++;
        while (i < _value.Length && InWord(_value[i])) i++;
        return Boundary(i);
    }

    // ---- what is drawn

    private string Shown(int from, int to) =>
        Masked ? new string('*', new StringInfo(_value[from..to]).LengthInTextElements) : _value[from..to];

    // The x in the label's units where the text before an index ends.
    private float XOf(int index)
    {
        if (Label is null) return 0;
        var before = Shown(0, index);
        float w = before.Length == 0 ? 0 : Object.Runtime.TextMeasurer.Measure(before, Label.FontSize).X;
        return Label.LocalRect.Min.X + w;
    }

    // The character boundary nearest a point on the screen.
    private int IndexAt(Vector2 screen)
    {
        if (Label is null || _value.Length == 0) return _value.Length;
        float x = Object.Runtime.ScreenToLocal(Label.Object, screen).X;
        int best = 0;
        float bestGap = float.MaxValue;
        for (int i = 0; i <= _value.Length; i = i < _value.Length ? Next(i) : i + 1)
        {
            float gap = MathF.Abs(XOf(i) - x);
            if (gap < bestGap) (best, bestGap) = (i, gap);
        }
        return best;
    }

    private void Moved() => _movedAt = Object?.Runtime.Time ?? 0;

    protected override void Update() => Marks();

    // The caret and the selection, on the label while the field has the keyboard.
    private void Marks()
    {
        if (Label is null) return;
        bool focused = IsFocused;
        if (!focused && _caretMark is null) return;
        _caretMark ??= Mark("caret", -0.02f);
        _selectionMark ??= Mark("selection", -0.01f);
        float size = Label.FontSize;
        var blink = (Object.Runtime.Time - _movedAt) % (2 * BlinkSeconds);
        bool caret = focused && blink < BlinkSeconds;
        SetMark(_caretMark, caret, XOf(_caret) - size * 0.05f, size * 0.1f, size * 1.15f);
        bool selected = focused && _caret != _anchor;
        float x0 = XOf(SelectionStart), x1 = XOf(SelectionEnd);
        SetMark(_selectionMark, selected, x0, x1 - x0, size * 1.15f);
    }

    private FillRect Mark(string name, float z)
    {
        var o = Label!.Object.AddChild(name, 0, 0, z);
        var f = o.AddFill(Rgba.White, 1, 1, Pivot.Left);
        o.SetActive(false);
        return f;
    }

    private void SetMark(FillRect mark, bool shown, float x, float width, float height)
    {
        if (mark.Object.Active != shown) mark.Object.SetActive(shown);
        if (!shown || Label is null) return;
        var r = Label.LocalRect;
        mark.Object.LocalPosition = new Vector3(x, (r.Min.Y + r.Max.Y) / 2, mark.Object.LocalPosition.Z);
        mark.Size = new Vector2(MathF.Max(width, 0.5f), height);
        mark.Color = mark == _caretMark ? TypedColor : SelectionColor;
    }

    /// <summary>The selection's highlight, see-through so the text under it reads.</summary>
    public static readonly Rgba SelectionColor = new(90, 150, 255, 110);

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
        Label.Text = Shown(0, _value.Length);
    }

    /// <summary>The colour typed text shows in (the label's own while it shows typed text).</summary>
    public Rgba TypedColor => _typedColor ?? Label?.Color ?? Rgba.White;
}
