/*
 * Draws a fixed test panel and keeps just enough state to show that input arrives: a click count
 * and a typed string. Pointer and key events change that state, and scripted actions change the
 * same fields through Click and Type. BuildDrawList then turns it into draw entries on each call,
 * so a change shows in the next list built. Nothing here depends on time, so Step does nothing.
 */
using System.Numerics;
using Brasshold.Desktop.Actions;
using Brasshold.Platform;

namespace Brasshold.Desktop;

/// <summary>A stand-in scene for trying the backend on its own: a label, a placeholder and a button.</summary>
public sealed class DemoHost(Vector2 screen, ITextMeasurer text) : IFrontendHost, IActionTarget
{
    private const string ButtonPath = "Demo/DemoWin/ok_btn";
    private const string InputPath = "Demo/DemoWin/name_input";
    private int _clicks;
    private string _typed = "";
    private bool _pressed;

    /// <summary>
    /// Computed from the screen size, so hit test and drawing share one rectangle: on 1280x720 it
    /// spans x 540 to 740 and y 440 to 496.
    /// </summary>
    private RectF Button => new(screen.X / 2 - 100, screen.Y / 2 + 80, 200, 56);

    public Vector2 ScreenSize => screen;
    public bool QuitRequested { get; private set; }

    public void Pointer(PointerPhase phase, Vector2 position)
    {
        if (phase == PointerPhase.Down) _pressed = Button.Contains(position);
        else if (phase == PointerPhase.Up)
        {
            // A click counts only when press and release both land on the button; any release
            // clears the press, so dragging onto the button counts nothing.
            if (_pressed && Button.Contains(position)) _clicks++;
            _pressed = false;
        }
    }

    public void Wheel(float delta, Vector2 position) { }
    public void Key(KeyCode key)
    {
        // The length check matters: cutting the last character off an empty string would throw.
        if (key == KeyCode.Backspace && _typed.Length > 0) _typed = _typed[..^1];
    }
    public void Text(char c) => _typed += c;
    public void Step(float deltaSeconds) { }
    public void Pause(bool paused) { }
    public void Quit() => QuitRequested = true;

    public void BuildDrawList(DrawList list)
    {
        var c = screen / 2;
        Add(list, DrawKind.Fill, new RectF(c.X - 360, c.Y - 240, 720, 400), new Rgba(46, 52, 62));
        float x = c.X - 320;
        // Label returns the measured width, so the next text starts where this one ends.
        x += Label(list, "Brasshold", x, c.Y - 220, 32, new Rgba(255, 204, 0));
        Label(list, " desktop backend", x, c.Y - 220, 32, Rgba.White);
        Label(list, "Игрок · 玩家 · プレイヤー · 플레이어", c.X - 320, c.Y - 170, 22, new Rgba(200, 210, 220));
        Sprite(list, "Common", "icon_city", new RectF(c.X - 320, c.Y - 120, 96, 96));
        Sprite(list, "Common", "transparent", new RectF(c.X - 200, c.Y - 120, 96, 96));
        Add(list, DrawKind.PushClip, new RectF(c.X - 200, c.Y - 120, 240, 40), default);
        Label(list, "clipped: this line runs past its panel", c.X - 200, c.Y - 110, 20, Rgba.White);
        // The pop must follow the clipped label, or the labels below would stay confined to the
        // 240x40 strip.
        Add(list, DrawKind.PopClip, default, default);
        Label(list, _clicks == 0 ? "Not pressed yet" : $"Pressed {_clicks} time(s)", c.X - 200, c.Y - 60, 20, Rgba.White);
        Label(list, "Name: " + _typed, c.X - 200, c.Y - 20, 20, Rgba.White);
        var b = Button;
        Sprite(list, "Common", "btn_blue", b);
        var size = text.Measure("Press", 24);
        Label(list, "Press", b.X + (b.W - size.X) / 2, b.Y + (b.H - size.Y) / 2, 24, Rgba.White);
    }

    private static void Add(DrawList list, DrawKind kind, RectF rect, Rgba color)
    {
        ref var d = ref list.Add();
        d.Kind = kind;
        d.Rect = rect;
        d.Color = color;
    }

    private static void Sprite(DrawList list, string atlas, string name, RectF rect)
    {
        ref var d = ref list.Add();
        d.Kind = DrawKind.Sprite;
        d.Rect = rect;
        d.Color = Rgba.White;
        d.Atlas = atlas;
        d.Text = name;
    }

    private float Label(DrawList list, string s, float x, float y, float size, Rgba color)
    {
        ref var d = ref list.Add();
        d.Kind = DrawKind.Text;
        // Only the position is given; width and height stay zero.
        d.Rect = new RectF(x, y, 0, 0);
        d.Color = color;
        d.Text = s;
        d.FontSize = size;
        return text.Measure(s, size).X;
    }

    public string? Click(string path)
    {
        // Scripts bypass the pointer's hit test: a matching path counts at once and returns null,
        // any other returns the reason.
        if (path != ButtonPath) return "no such object";
        _clicks++;
        return null;
    }

    public string? Type(string path, string typed)
    {
        if (path != InputPath) return "no such object";
        _typed += typed;
        return null;
    }
}
