using System.Numerics;

namespace Brasshold.Platform;

/// <summary>An RGBA colour, 0-255 per channel.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
}

/// <summary>An axis-aligned rectangle in screen pixels: origin top-left, y down.</summary>
public readonly record struct RectF(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + W && p.Y < Y + H;
}

public enum DrawKind : byte
{
    /// <summary>A sprite from an atlas; without an image the backend draws it by its role, never its name.</summary>
    Sprite,
    /// <summary>A plain filled rectangle.</summary>
    Fill,
    /// <summary>One run of text in one colour, its top-left at Rect.X, Rect.Y.</summary>
    Text,
    /// <summary>Clip later commands to Rect (intersected with the current clip) until the matching PopClip.</summary>
    PushClip,
    PopClip,
}

/// <summary>One draw call; the list is in back-to-front order.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public RectF Rect;
    public Rgba Color;
    /// <summary>Atlas name for sprites.</summary>
    public string? Atlas;
    /// <summary>Sprite name for sprites, the text for text runs.</summary>
    public string? Text;
    /// <summary>Font size in pixels for text runs.</summary>
    public float FontSize;
}

/// <summary>A reusable list of draw commands, filled by the runtime each frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];
    public int Count { get; private set; }
    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);
    public void Clear() => Count = 0;

    public ref DrawCommand Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        return ref c;
    }
}

/// <summary>Measures printed text; the desktop supplies its font's metrics, headless runs use a fixed estimate.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}

public enum PointerPhase : byte { Down, Move, Up }

/// <summary>Named keys the game reacts to; text arrives as characters. The letters are for the shortcuts held with Ctrl.</summary>
public enum KeyCode : byte { None, Enter, Escape, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End, Plus, Minus, A, C, V, X, Y, Z }

/// <summary>The keys held down with a key press (the command key counts as Ctrl on a Mac).</summary>
[Flags]
public enum KeyModifiers : byte { None = 0, Shift = 1, Control = 2, Alt = 4 }

/// <summary>The desktop's clipboard, as text.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; null or empty when it holds none.</summary>
    string? GetText();
    void SetText(string text);
}

/// <summary>A clipboard of the process's own, for a runtime without a desktop's.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;
    public string? GetText() => _text;
    public void SetText(string text) => _text = text;
}

/// <summary>Audio output of named clips; a missing clip is a logged no-op.</summary>
public interface IAudioOutput
{
    void PlayMusic(string clip, float volume, bool loop);
    void StopMusic();
    void SetMusicVolume(float volume);
    void PlayEffect(string clip, float volume);
}

/// <summary>What a backend (the desktop window, or the headless host) drives each frame.</summary>
public interface IFrontendHost
{
    /// <summary>The logical screen in pixels that the draw list and pointer positions use.</summary>
    Vector2 ScreenSize { get; }
    void Pointer(PointerPhase phase, Vector2 position);
    /// <summary>Mouse wheel: the desktop's pinch zoom; positive zooms in.</summary>
    void Wheel(float delta, Vector2 position);
    /// <summary>A key press (and each repeat of a held one), with the modifiers held then.</summary>
    void Key(KeyCode key, KeyModifiers modifiers = KeyModifiers.None);
    void Text(char c);
    /// <summary>Runs one frame: input already fed, timers, updates, late updates, end-of-frame destruction.</summary>
    void Step(float deltaSeconds);
    /// <summary>Fills the list with the scene tree in draw order.</summary>
    void BuildDrawList(DrawList list);
    void Pause(bool paused);
    void Quit();
    bool QuitRequested { get; }
}
