/*
 * Sends keys, characters and presses to one TextInput in a headless window, then checks both the
 * field's own state and what the frame draws. The constructor builds the window, field and label
 * before each test. Key, Keys and Typed send input and then step one frame, so that Drawn
 * afterwards reads an up-to-date picture. ScreenX turns a text index into a screen position,
 * against which the drawn caret and selection are compared. Tests begin with _host.Type, which
 * also gives the field the keyboard, so later keys reach it.
 */
using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

/// <summary>A text field edited with a desktop's keys, read off what the frame draws: the text, the caret and the selection.</summary>
public sealed class TextInputTests : IDisposable
{
    /// <summary>
    /// Must match the names built in the constructor: the host finds the field by it and Drawn
    /// filters by it. Inside this class the name hides System.IO.Path.
    /// </summary>
    private const string Path = "Test/FormWin/name_input";
    private readonly HeadlessHost _host = new();
    private readonly TextInput _input;

    public TextInputTests()
    {
        var win = Rt.CreateObject("Test/FormWin");
        win.LocalScale = new Vector3(1 / 160f);
        win.LocalPosition = new Vector3(0, 0, -2);
        _input = Rt.Build(() =>
        {
            var o = win.AddChild("name_input");
            o.AddSprite("ui", "field", 400, 30);
            o.AddCollider();
            // The left pivot puts the start of the text at -190, ten units inside the left edge of
            // the 400-unit field.
            var label = o.AddChild("text", -190, 0).AddLabel("", 16, Pivot.Left);
            var input = o.AddComponent<TextInput>();
            input.Label = label;
            input.DefaultText = "name";
            return input;
        });
    }

    public void Dispose() => _host.Dispose();

    private GameRuntime Rt => _host.Runtime;

    private const KeyModifiers Ctrl = KeyModifiers.Control, Shift = KeyModifiers.Shift;

    /// <summary>
    /// Sends all the keys within one frame and steps afterwards, so a test can check that several
    /// keys in a frame act in order.
    /// </summary>
    private void Keys(params (KeyCode Key, KeyModifiers Mods)[] keys)
    {
        foreach (var (k, m) in keys) Rt.Key(k, m);
        _host.Step();
    }

    private void Key(KeyCode key, KeyModifiers mods = KeyModifiers.None) => Keys((key, mods));

    private void Typed(string text)
    {
        foreach (var c in text) Rt.Text(c);
        _host.Step();
    }

    /// <summary>What the field draws: its text, and the screen rectangles of its caret and selection (null when not drawn).</summary>
    private (string Text, RectF? Caret, RectF? Selection) Drawn()
    {
        // The slash added on both sides lets the field and the objects under it match, while a
        // sibling such as "name_input2" would not.
        var drawn = DrawnWidgets.Of(Rt).Where(d => (d.Object.Path + "/").StartsWith(Path + "/", StringComparison.Ordinal)).ToList();
        // When no drawn object has the name, the pattern fails and the part reads as null.
        RectF? At(string name) => drawn.FirstOrDefault(d => d.Object.Name == name) is { Widget: not null } d ? d.Rect : null;
        var text = string.Concat(drawn.Where(d => d.Widget is Label).Select(d => ((Label)d.Widget).PrintedText));
        return (text, At("caret"), At("selection"));
    }

    // Where the text drawn before an index ends on screen.
    private float ScreenX(string text, int index)
    {
        var label = _input.Label!;
        // The width of the text before the index is its offset from the label's left edge; index 0
        // needs no measuring.
        float w = index == 0 ? 0 : Rt.TextMeasurer.Measure(text[..index], label.FontSize).X;
        // LocalToScreen takes bounds, so the point is passed as bounds of zero size and the X of
        // the result is read.
        return Rt.LocalToScreen(label.Object, new Bounds2(new Vector2(label.LocalRect.Min.X + w, 0), new Vector2(label.LocalRect.Min.X + w, 0))).X;
    }

    [Fact]
    public void Ctrl_A_selects_the_whole_text_and_what_is_typed_then_replaces_it()
    {
        _host.Type(Path, "Rafael Brandt");
        Key(KeyCode.A, Ctrl);
        // "Rafael Brandt" has 13 characters, so the selection runs from 0 to 13, the end being
        // exclusive.
        Assert.Equal((0, 13, "Rafael Brandt"), (_input.SelectionStart, _input.SelectionEnd, _input.SelectedText));
        var (text, _, selection) = Drawn();
        Assert.Equal("Rafael Brandt", text);
        var sel = Assert.NotNull(selection);
        Assert.Equal(ScreenX(text, 0), sel.X, 0.5f);
        Assert.Equal(ScreenX(text, 13), sel.Right, 0.5f);
        // The first letter replaces the selection and the rest follow it, which leaves the caret
        // at 3 and nothing selected.
        Typed("Ada");
        Assert.Equal(("Ada", 3), (_input.Value, _input.Caret));
        Assert.Null(Drawn().Selection);
    }

    [Theory]
    // Start after "Rafael Brandt" typed, the caret at its end.
    [InlineData(new[] { KeyCode.Home }, 0, 0, "")]
    [InlineData(new[] { KeyCode.Left, KeyCode.Left }, 11, 11, "")]
    [InlineData(new[] { KeyCode.Home, KeyCode.End }, 13, 13, "")]
    [InlineData(new[] { KeyCode.Up }, 0, 0, "")]
    public void The_arrows_home_and_end_move_the_caret(KeyCode[] keys, int caret, int anchor, string selected)
    {
        _host.Type(Path, "Rafael Brandt");
        foreach (var k in keys) Key(k);
        // Without a selection its start equals the caret: two Lefts from 13 give 11 for both. Up
        // goes to the start in this one-line field.
        Assert.Equal((caret, anchor, selected), (_input.Caret, _input.SelectionStart, _input.SelectedText));
        // The middle of the caret's bar is compared, hence half its width.
        var drawn = Drawn();
        // The caret stands at the index's place in the drawn text.
        Assert.Equal(ScreenX(drawn.Text, caret), Assert.NotNull(drawn.Caret).X + drawn.Caret.Value.W / 2, 1f);
    }

    [Theory]
    [InlineData(KeyCode.Home, "Rafael Brandt")]
    [InlineData(KeyCode.Left, "t")]
    public void Shift_with_a_move_selects(KeyCode key, string selected)
    {
        _host.Type(Path, "Rafael Brandt");
        // The selection stretches from where the caret was, 13, to where the key takes it: 0 for
        // Home, 12 for Left.
        Key(key, Shift);
        Assert.Equal(selected, _input.SelectedText);
        Assert.NotNull(Drawn().Selection);
    }

    [Fact]
    public void Ctrl_moves_and_deletes_by_words()
    {
        _host.Type(Path, "Iron guard, north");
        // From the end, 17, the caret goes to the start of "north" at 12. With Shift it goes on to
        // 5, so the comma and the space count with "guard".
        Key(KeyCode.Left, Ctrl);
        Assert.Equal(12, _input.Caret);
        Key(KeyCode.Left, Ctrl | Shift);
        Assert.Equal("guard, ", _input.SelectedText);
        // Right with a selection goes to the selection's right end, 12, instead of one character
        // on from the caret at 5.
        Key(KeyCode.Right);
        Assert.Equal((12, ""), (_input.Caret, _input.SelectedText));
        // Deletes from 12 back to 5, the same stretch that Ctrl and Left would cross.
        Key(KeyCode.Backspace, Ctrl);
        Assert.Equal(("Iron north", 5), (_input.Value, _input.Caret));
        Key(KeyCode.Delete, Ctrl);
        Assert.Equal(("Iron ", 5), (_input.Value, _input.Caret));
        Key(KeyCode.Home);
        // Going right, a word move stops at the end of the word, 4, before the space. The plain
        // Delete then removes that space.
        Key(KeyCode.Right, Ctrl);
        Assert.Equal(4, _input.Caret);
        Key(KeyCode.Delete);
        Assert.Equal("Iron", _input.Value);
        Assert.Equal("Iron", Drawn().Text);
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_clipboard_and_a_pasted_line_break_becomes_a_space()
    {
        _host.Type(Path, "Brass");
        Key(KeyCode.A, Ctrl);
        Key(KeyCode.C, Ctrl);
        Assert.Equal("Brass", Rt.Clipboard.GetText());
        // Drops the selection, so the paste is added at the end instead of replacing "Brass".
        Key(KeyCode.End);
        Key(KeyCode.V, Ctrl);
        Assert.Equal("BrassBrass", _input.Value);
        // Three keys in one frame: the selection grows by two letters and the cut then takes "ss".
        Keys((KeyCode.Left, Shift), (KeyCode.Left, Shift), (KeyCode.X, Ctrl));
        Assert.Equal(("BrassBra", "ss"), (_input.Value, Rt.Clipboard.GetText()));
        // The line break pair becomes one space, the tab becomes another and the control character
        // is dropped. That makes 13 characters, where the caret ends.
        Rt.Clipboard.SetText("hold\r\nthe\tline\u0007");
        Key(KeyCode.Home);
        Key(KeyCode.V, Ctrl);
        Assert.Equal("hold the lineBrassBra", _input.Value);
        Assert.Equal("hold the lineBrassBra", Drawn().Text);
        Assert.Equal(13, _input.Caret);
    }

    [Fact]
    public void A_paste_keeps_to_the_fields_limit_and_its_validator()
    {
        _input.MaxChars = 6;
        _input.Validator = (_, c) => char.IsAsciiDigit(c);
        _host.Type(Path, "12");
        // The letter and the space are refused without using up room: after "12" four places are
        // left and 3, 4, 5 and 6 fill them. Cutting to four characters before validating would
        // give "1234".
        Rt.Clipboard.SetText("3a4 5678");
        Key(KeyCode.V, Ctrl);
        Assert.Equal("123456", _input.Value);
    }

    [Fact]
    public void A_masked_field_copies_nothing_out_and_its_word_moves_go_to_the_ends()
    {
        _input.Masked = true;
        Rt.Clipboard.SetText("kept");
        _host.Type(Path, "hunter two");
        Key(KeyCode.A, Ctrl);
        Key(KeyCode.C, Ctrl);
        // Cut leaves the clipboard alone and also deletes nothing, although the whole text is
        // selected.
        Key(KeyCode.X, Ctrl);
        Assert.Equal(("kept", "hunter two"), (Rt.Clipboard.GetText(), _input.Value));
        // In plain text the word move would stop at 7, before "two", and so tell where the space
        // is. A masked field goes to 0.
        Key(KeyCode.Left, Ctrl);
        Assert.Equal(0, _input.Caret);
        Assert.Equal("**********", Drawn().Text);
    }

    [Fact]
    public void Undo_takes_back_a_typed_run_and_a_paste_and_redo_brings_them_again()
    {
        _host.Type(Path, "Nova");
        Rt.Clipboard.SetText(" Recruit");
        Key(KeyCode.V, Ctrl);
        Assert.Equal("Nova Recruit", _input.Value);
        // The paste is one step to undo and the four typed letters together are another, so two
        // undos empty the field.
        Key(KeyCode.Z, Ctrl);
        Assert.Equal("Nova", _input.Value);
        Key(KeyCode.Z, Ctrl);
        Assert.Equal("", _input.Value);
        // Ctrl with Y and Ctrl with Shift and Z both redo: the first brings back "Nova", the
        // second the paste.
        Key(KeyCode.Y, Ctrl);
        Key(KeyCode.Z, Ctrl | Shift);
        Assert.Equal(("Nova Recruit", "Nova Recruit"), (_input.Value, Drawn().Text));
    }

    [Fact]
    public void A_press_puts_the_caret_where_it_lands_and_it_blinks_while_the_field_has_the_keyboard()
    {
        _host.Type(Path, "Rafael");
        // Between the "f" and the "a".
        float x = (ScreenX("Rafael", 2) + ScreenX("Rafael", 3)) / 2 + 1;
        var field = Rt.ScreenRectOf(_host.Get(Path))!.Value;
        // The press lands a pixel right of the middle between places 2 and 3, so the nearest place
        // is 3.
        Rt.Pointer(PointerPhase.Down, new Vector2(x, field.Y + field.H / 2));
        Rt.Pointer(PointerPhase.Up, new Vector2(x, field.Y + field.H / 2));
        _host.Step();
        Assert.Equal(3, _input.Caret);
        Assert.NotNull(Drawn().Caret);
        // The caret is drawn for the first BlinkSeconds after the press and hidden for the next.
        // The extra 0.1 s puts both checks inside a phase, not on its edge.
        _host.Advance(TextInput.BlinkSeconds + 0.1);
        Assert.Null(Drawn().Caret);
        _host.Advance(TextInput.BlinkSeconds);
        Assert.NotNull(Drawn().Caret);
        Rt.Focus(null);
        _host.Step();
        Assert.Null(Drawn().Caret);
    }

    [Fact]
    public void A_letter_key_without_ctrl_edits_nothing_and_keys_outside_a_field_still_reach_the_game()
    {
        _host.Type(Path, "abc");
        // Characters arrive through Rt.Text, so a letter key alone inserts nothing, and without
        // Ctrl it is no command either.
        Key(KeyCode.A);
        Key(KeyCode.V);
        Assert.Equal(("abc", 3, ""), (_input.Value, _input.Caret, _input.SelectedText));
        var keys = new List<KeyCode>();
        Rt.KeyPressed += keys.Add;
        // With no field holding the keyboard the key goes to KeyPressed, and Ctrl with A selects
        // nothing in the field just left.
        Rt.Focus(null);
        Key(KeyCode.A, Ctrl);
        Assert.Equal([KeyCode.A], keys);
        Assert.Equal("", _input.SelectedText);
    }
}
