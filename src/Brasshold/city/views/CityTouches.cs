using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.City;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One touch as a view reads it in a frame: its position in pixels (origin top-left) and what it did.</summary>
public readonly record struct CityTouch(Vector2 Position, TouchPhase Phase);

/// <summary>The touches a city view reads each frame, and the primary pointer's position.</summary>
public interface ICityTouches
{
    int Count { get; }
    CityTouch this[int index] { get; }
    Vector2 Primary { get; }
}

/// <summary>
/// The desktop's one touch: the pointer while it is held down on something, with its phase found by comparing
/// this frame's press and position with the previous frame's. A view samples it once per frame.
/// </summary>
public sealed class PointerTouches : ICityTouches
{
    private readonly GameRuntime _rt;
    private long _frame = -1;
    private bool _wasDown;
    private Vector2 _lastPosition;
    private CityTouch _touch;
    private int _count;

    public PointerTouches(GameRuntime rt) => _rt = rt;

    public int Count
    {
        get
        {
            Sample();
            return _count;
        }
    }

    public CityTouch this[int index]
    {
        get
        {
            Sample();
            if (index != 0 || _count == 0) throw new ArgumentOutOfRangeException(nameof(index));
            return _touch;
        }
    }

    public Vector2 Primary => _rt.PointerPosition;

    private void Sample()
    {
        if (_frame == _rt.FrameCount) return;
        _frame = _rt.FrameCount;
        var down = _rt.PressedObject is not null;
        var p = _rt.PointerPosition;
        if (down)
        {
            var phase = !_wasDown ? TouchPhase.Began : p != _lastPosition ? TouchPhase.Moved : TouchPhase.Stationary;
            _touch = new CityTouch(p, phase);
            _count = 1;
        }
        else if (_wasDown)
        {
            _touch = new CityTouch(p, TouchPhase.Ended);
            _count = 1;
        }
        else _count = 0;
        _wasDown = down;
        _lastPosition = p;
    }
}
