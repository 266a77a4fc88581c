using System.Numerics;
using System.Text;
using Brasshold.Desktop.Render;
using Brasshold.Platform;
using Raylib_cs;

namespace Brasshold.Desktop.Input;

/// <summary>
/// Turns the mouse into one touch (down, moves while held, up), the wheel into pinch zoom, and the keyboard
/// into named keys and typed characters. Presses and releases come from <see cref="GlfwInput"/> where it found the window library's callback. <see cref="Sample"/> runs after every look at the window's events (many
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
    ];

    private readonly InputQueue _queue = new();
    private readonly Action<GlfwInput.Kind, Vector2, float> _event;
    private bool _down;
    /// <summary>Where a press of the batch being read happened: its release in the same batch is a tap there.</summary>
    private Vector2? _pressedInBatch;

    /// <summary>Call with the window open: sets the window library's callbacks, or says in one line that the mouse is polled.</summary>
    public RaylibInput(ILog log)
    {
        _event = (kind, at, wheel) =>
        {
            if (kind == GlfwInput.Kind.Wheel)
            {
                _queue.Wheel(wheel, at);
                return;
            }
            _down = kind == GlfwInput.Kind.Down;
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

        // Raylib's queue of pressed keys holds a press whose release came in the same batch; its key state does not.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (Code((KeyboardKey)k) is { } code) _queue.Key(code);
        foreach (var (key, code) in Keys)
            if (Raylib.IsKeyPressedRepeat(key)) _queue.Key(code);

        Span<char> chars = stackalloc char[2];
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (!Rune.TryCreate(cp, out var rune) || Rune.IsControl(rune)) continue;
            int n = rune.EncodeToUtf16(chars);
            for (int i = 0; i < n; i++) _queue.Text(chars[i]);
        }
    }

    private static KeyCode? Code(KeyboardKey key)
    {
        foreach (var (k, code) in Keys) if (k == key) return code;
        return null;
    }

    /// <summary>Hands the events since the last frame to the game, in order.</summary>
    public void Drain(IFrontendHost host, Letterbox box) => _queue.Drain(host, box);
}
