using System.Numerics;
using Brasshold.Desktop.Render;
using Brasshold.Platform;

namespace Brasshold.Desktop.Input;

/// <summary>
/// What the window reported since the last frame, in the order it happened: the window is asked many times a
/// frame, so a press and its release between two frames are two events here, not a state that is gone by the
/// time the frame looks. The frame hands them to the game in order.
/// </summary>
public sealed class InputQueue
{
    private enum Kind : byte { Down, Move, Up, Wheel, Key, Text }

    private readonly record struct Event(Kind Kind, Vector2 Position, float Wheel = 0, KeyCode Key = KeyCode.None, char Char = '\0',
        KeyModifiers Modifiers = KeyModifiers.None);

    /// <summary>More than any player makes between two frames; beyond it the oldest moves are dropped, never a press or a release.</summary>
    public const int Capacity = 1024;

    private readonly List<Event> _events = new();
    private bool _down;
    private Vector2 _last;

    public int Count => _events.Count;

    /// <summary>The left button's state and the pointer's place in window pixels, as one look at the window saw them.</summary>
    public void Pointer(bool down, Vector2 window)
    {
        if (down && !_down) Add(new Event(Kind.Down, window));
        else if (down && window != _last) Add(new Event(Kind.Move, window));
        else if (!down && _down) Add(new Event(Kind.Up, window));
        _down = down;
        _last = window;
    }

    public void Wheel(float delta, Vector2 window)
    {
        if (delta != 0f) Add(new Event(Kind.Wheel, window, Wheel: delta));
    }

    public void Key(KeyCode key, KeyModifiers modifiers = KeyModifiers.None) => Add(new Event(Kind.Key, _last, Key: key, Modifiers: modifiers));

    public void Text(char c) => Add(new Event(Kind.Text, _last, Char: c));

    /// <summary>Hands every event to the game in order, positions in the game's logical pixels, and empties the queue.</summary>
    public void Drain(IFrontendHost host, Letterbox box)
    {
        foreach (var e in _events)
        {
            switch (e.Kind)
            {
                case Kind.Down: host.Pointer(PointerPhase.Down, box.ToLogical(e.Position)); break;
                case Kind.Move: host.Pointer(PointerPhase.Move, box.ToLogical(e.Position)); break;
                case Kind.Up: host.Pointer(PointerPhase.Up, box.ToLogical(e.Position)); break;
                case Kind.Wheel: host.Wheel(e.Wheel, box.ToLogical(e.Position)); break;
                case Kind.Key: host.Key(e.Key, e.Modifiers); break;
                case Kind.Text: host.Text(e.Char); break;
            }
        }
        _events.Clear();
    }

    private void Add(Event e)
    {
        if (_events.Count >= Capacity)
        {
            int move = _events.FindIndex(x => x.Kind is Kind.Move or Kind.Wheel);
            if (move < 0) return;
            _events.RemoveAt(move);
        }
        _events.Add(e);
    }
}
