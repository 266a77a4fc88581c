using System.Numerics;
using System.Text;
using Brasshold.Desktop.Render;
using Brasshold.Platform;
using Raylib_cs;

namespace Brasshold.Desktop.Input;

/// <summary>
/// Turns the mouse into one touch (down, moves while held, up) in logical pixels, the wheel into
/// pinch zoom, and the keyboard into named keys and typed characters.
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

    private bool _down;
    private Vector2 _last;

    public void Poll(IFrontendHost host, Letterbox box)
    {
        var pos = box.ToLogical(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _down = true;
            _last = pos;
            host.Pointer(PointerPhase.Down, pos);
        }
        else if (_down && Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            if (pos != _last)
            {
                _last = pos;
                host.Pointer(PointerPhase.Move, pos);
            }
        }
        if (_down && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            _down = false;
            host.Pointer(PointerPhase.Up, pos);
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) host.Wheel(wheel, pos);

        foreach (var (key, code) in Keys)
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) host.Key(code);

        Span<char> chars = stackalloc char[2];
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (!Rune.TryCreate(cp, out var rune) || Rune.IsControl(rune)) continue;
            int n = rune.EncodeToUtf16(chars);
            for (int i = 0; i < n; i++) host.Text(chars[i]);
        }
    }
}
