using System.Diagnostics;
using Raylib_cs;

namespace Brasshold.Desktop.Input;

/// <summary>
/// Paces the window's frames (Raylib's own cap and vsync are off): between two frames it sleeps in short slices
/// and looks at the window's events after each, so quick clicks are seen. A window that is not focused runs few
/// frames and looks seldom, a minimised one fewer still, so an idle client does not keep a core busy.
/// </summary>
public sealed class FramePacer
{
    public const int FocusedFps = 60;
    public const int BackgroundFps = 10;
    public const int MinimisedFps = 4;

    /// <summary>The frame's length and the slice between two looks at the events, in seconds.</summary>
    public static (double Frame, double Slice) Pace(bool focused, bool minimised) =>
        minimised ? (1.0 / MinimisedFps, 0.05) : focused ? (1.0 / FocusedFps, 0.002) : (1.0 / BackgroundFps, 0.02);

    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Waits until the frame that began at <paramref name="frameStart"/> has had its time, polling the events.</summary>
    public void WaitForNextFrame(double frameStart, bool focused, bool minimised, RaylibInput input)
    {
        var (frame, slice) = Pace(focused, minimised);
        while (!Raylib.WindowShouldClose())
        {
            double left = frameStart + frame - Now;
            if (left <= 0) return;
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(slice, left)));
            Raylib.PollInputEvents();
            input.Sample();
        }
    }
}
