namespace Brasshold.Platform;

/// <summary>What a timer task waits for before it resumes.</summary>
public readonly struct Wait
{
    internal enum WaitKind : byte { Frames, Seconds, Until }

    internal WaitKind Kind { get; }
    internal double Duration { get; }
    internal int FrameCount { get; }
    internal Func<bool>? Condition { get; }

    private Wait(WaitKind kind, double duration, int frames, Func<bool>? condition)
    {
        Kind = kind;
        Duration = duration;
        FrameCount = frames;
        Condition = condition;
    }

    /// <summary>Resumes on the first frame at which the given seconds of runtime time have passed (at least the next frame).</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.Seconds, Math.Max(0, seconds), 0, null);

    /// <summary>Resumes after the given number of frames (at least one).</summary>
    public static Wait Frames(int frames = 1) => new(WaitKind.Frames, 0, Math.Max(1, frames), null);

    public static Wait NextFrame => Frames(1);

    /// <summary>Resumes on the first later frame at which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, 0, condition);

    /// <summary>Resumes once the operation (a background scene load, say) is done.</summary>
    public static Wait For(IAsyncOperation operation) => Until(() => operation.IsDone);
}
