using System.Numerics;
using System.Text;
using Brasshold.Desktop.Render;
using Brasshold.Platform;
using Raylib_cs;

namespace Brasshold.Desktop.Input;

/// <summary>
/// Turns the mouse into one touch (down, moves while held, up), the wheel into pinch zoom, and the keyboard
/// into named keys and typed characters. <see cref="Sample"/> runs after every look at the window's events (many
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

    /// <summary>Reads what the last poll of the window's events brought. Raylib keeps only the latest state, so call it after every poll.</summary>
    public void Sample()
    {
        var pos = Raylib.GetMousePosition();
        _queue.Pointer(Raylib.IsMouseButtonDown(MouseButton.Left), pos);
        _queue.Wheel(Raylib.GetMouseWheelMove(), pos);

        foreach (var (key, code) in Keys)
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) _queue.Key(code);

        Span<char> chars = stackalloc char[2];
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (!Rune.TryCreate(cp, out var rune) || Rune.IsControl(rune)) continue;
            int n = rune.EncodeToUtf16(chars);
            for (int i = 0; i < n; i++) _queue.Text(chars[i]);
        }
    }

    /// <summary>Hands the events since the last frame to the game, in order.</summary>
    public void Drain(IFrontendHost host, Letterbox box) => _queue.Drain(host, box);
}
