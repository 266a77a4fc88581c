using System.Numerics;
using System.Text;
using Brasshold.Desktop.Render;
using Brasshold.Platform;
using Raylib_cs;

namespace Brasshold.Desktop.Input;

/// <summary>
/// Turns the mouse into one touch (down, moves while held, up), the wheel into pinch zoom, and the keyboard
/// into named keys (with the modifiers held) and typed characters. Presses, releases, keys and typing come from
/// <see cref="GlfwInput"/>, in their order, where it found the window library's callbacks. <see cref="Sample"/> runs after every look at the window's events (many
/// a frame), so what happened between two frames reaches the game in order; <see cref="Drain"/> hands it over.
/// </summary>
public sealed class RaylibInput
{
    private static readonly (KeyboardKey Key, KeyCode Code)[] Keys =
    [
        (KeyboardKey.Enter, KeyCode.Enter), (KeyboardKey.KpEnter, KeyCode.Enter),
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Backspace, KeyCode.Backspace),
        (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Left, KeyCode.Left), (KeyboardKey.Right, KeyCode.Right),
        (KeyboardKey.Up, KeyCode.Up), (KeyboardKey.Down, KeyCode.Down),
        (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
        // The zoom keys: "+" shares its key with "=", and the keypad's own.
        (KeyboardKey.Equal, KeyCode.Plus), (KeyboardKey.KpAdd, KeyCode.Plus),
        (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.KpSubtract, KeyCode.Minus),
        // The text fields' shortcuts, held with Ctrl.
        (KeyboardKey.A, KeyCode.A), (KeyboardKey.C, KeyCode.C), (KeyboardKey.V, KeyCode.V),
        (KeyboardKey.X, KeyCode.X), (KeyboardKey.Y, KeyCode.Y), (KeyboardKey.Z, KeyCode.Z),
    ];

    /// <summary>The window library's modifier bits (shift 1, control 2, alt 4, super 8); a Mac's command key is its Ctrl.</summary>
    private static KeyModifiers FromWindowLibrary(int mods)
    {
        var m = KeyModifiers.None;
        if ((mods & 1) != 0) m |= KeyModifiers.Shift;
        if ((mods & 2) != 0 || (OperatingSystem.IsMacOS() && (mods & 8) != 0)) m |= KeyModifiers.Control;
        if ((mods & 4) != 0) m |= KeyModifiers.Alt;
        return m;
    }

    /// <summary>The modifiers held now; a Mac's command key is its Ctrl.</summary>
    private static KeyModifiers Modifiers()
    {
        var m = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) m |= KeyModifiers.Shift;
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || (OperatingSystem.IsMacOS() && (Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper))))
            m |= KeyModifiers.Control;
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) m |= KeyModifiers.Alt;
        return m;
    }

    private readonly InputQueue _queue = new();
    private readonly Action<GlfwInput.Event> _event;
    private bool _down;
    /// <summary>Where a press of the batch being read happened: its release in the same batch is a tap there.</summary>
    private Vector2? _pressedInBatch;

    /// <summary>Call with the window open: sets the window library's callbacks, or says in one line that the mouse is polled.</summary>
    public RaylibInput(ILog log)
    {
        _event = e =>
        {
            switch (e.Kind)
            {
                case GlfwInput.Kind.Wheel:
                    _queue.Wheel(e.Wheel, e.Position);
                    return;
                case GlfwInput.Kind.Key:
                    // Raylib's key codes are the window library's.
                    if (Code((KeyboardKey)e.Key) is { } code) _queue.Key(code, FromWindowLibrary(e.Mods));
                    return;
                case GlfwInput.Kind.Text:
                    Typed(e.Key);
                    return;
            }
            var at = e.Position;
            _down = e.Kind == GlfwInput.Kind.Down;
            if (_down) _pressedInBatch = at;
            else if (_pressedInBatch is { } press)
            {
                at = press;
                _pressedInBatch = null;
            }
            _queue.Pointer(_down, at);
        };
        if (GlfwInput.Install() is { } why)
            log.Write($"the mouse is polled ({why}): a press and its release between two polls are missed");
    }

    /// <summary>Reads what the last poll of the window's events brought. Raylib keeps only the latest state, so call it after every poll.</summary>
    public void Sample()
    {
        var pos = Raylib.GetMousePosition();
        if (GlfwInput.Installed)
        {
            // Every press, release and turn where it happened, then where a held button has moved to since.
            _pressedInBatch = null;
            GlfwInput.Take(_event);
            _queue.Pointer(_down, pos);
        }
        else
        {
            _queue.Pointer(Raylib.IsMouseButtonDown(MouseButton.Left), pos);
            _queue.Wheel(Raylib.GetMouseWheelMove(), pos);
        }

        if (GlfwInput.KeysInstalled)
        {
            // The keys and the typing came with the pointer's events above, in their order; raylib's own queues are only emptied.
            while (Raylib.GetKeyPressed() != 0) { }
            while (Raylib.GetCharPressed() != 0) { }
            return;
        }
        // Raylib's queue of pressed keys holds a press whose release came in the same batch; its key state does not,
        // so a shortcut whose keys all came and went in one batch is read without its modifiers.
        var modifiers = Modifiers();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (Code((KeyboardKey)k) is { } code) _queue.Key(code, modifiers);
        foreach (var (key, code) in Keys)
            if (Raylib.IsKeyPressedRepeat(key)) _queue.Key(code, modifiers);
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed()) Typed(cp);
    }

    private void Typed(int codepoint)
    {
        if (!Rune.TryCreate(codepoint, out var rune) || Rune.IsControl(rune)) return;
        Span<char> chars = stackalloc char[2];
        int n = rune.EncodeToUtf16(chars);
        for (int i = 0; i < n; i++) _queue.Text(chars[i]);
    }

    private static KeyCode? Code(KeyboardKey key)
    {
        foreach (var (k, code) in Keys) if (k == key) return code;
        return null;
    }

    /// <summary>Hands the events since the last frame to the game, in order.</summary>
    public void Drain(IFrontendHost host, Letterbox box) => _queue.Drain(host, box);
}
