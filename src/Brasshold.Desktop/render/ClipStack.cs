using Brasshold.Platform;

namespace Brasshold.Desktop.Render;

/// <summary>
/// Nested clip rectangles in window pixels, each the intersection of its own rectangle with the
/// one below it; the bottom is the letterbox viewport. Whole pixels, as the scissor test takes.
/// </summary>
public sealed class ClipStack
{
    private readonly List<(int X, int Y, int W, int H)> _stack = [];

    public (int X, int Y, int W, int H) Current => _stack[^1];
    public bool IsEmpty => Current.W <= 0 || Current.H <= 0;
    public int Depth => _stack.Count - 1;

    public void Reset(RectF viewport)
    {
        _stack.Clear();
        _stack.Add(Snap(viewport));
    }

    public void Push(RectF windowRect)
    {
        var (x, y, w, h) = Snap(windowRect);
        var c = Current;
        int x0 = Math.Max(x, c.X), y0 = Math.Max(y, c.Y);
        int x1 = Math.Min(x + w, c.X + c.W), y1 = Math.Min(y + h, c.Y + c.H);
        _stack.Add((x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)));
    }

    /// <summary>False when only the viewport is left: a pop without its push is ignored.</summary>
    public bool Pop()
    {
        if (_stack.Count <= 1) return false;
        _stack.RemoveAt(_stack.Count - 1);
        return true;
    }

    private static (int, int, int, int) Snap(RectF r)
    {
        if (!(r.W > 0) || !(r.H > 0)) return ((int)r.X, (int)r.Y, 0, 0);
        int x0 = (int)MathF.Round(r.X), y0 = (int)MathF.Round(r.Y);
        int x1 = (int)MathF.Round(r.Right), y1 = (int)MathF.Round(r.Bottom);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
