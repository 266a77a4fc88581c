using System.Globalization;
using Brasshold.Platform;

namespace Brasshold.Desktop.Actions;

/// <summary>
/// How far a scripted run has got, for whoever watches it: a log line as each action falls due and, while one lasts
/// (a wait, a waitfor, the busy overlay), a line every few seconds with the frames drawn so far. The lines come from
/// the frame loop, so a program that stops drawing stops telling, and one that only draws slowly still tells.
/// </summary>
public sealed class ScriptProgress
{
    /// <summary>Wall-clock seconds without a line after which the frame loop says it is still on the action.</summary>
    public const double StillEvery = 5;

    private readonly ILog _log;
    private readonly Func<double> _wallSeconds;
    private ScriptAction? _current;
    private double _lastLine;
    private int _frames;

    /// <param name="wallSeconds">The wall clock, in seconds from any start.</param>
    public ScriptProgress(ActionRunner runner, ILog log, Func<double> wallSeconds)
    {
        _log = log;
        _wallSeconds = wallSeconds;
        _lastLine = wallSeconds();
        runner.Starting += Started;
    }

    private void Started(ScriptAction a)
    {
        _current = a;
        _lastLine = _wallSeconds();
        // What is typed is left out: a script may type a password.
        var what = a.Kind switch
        {
            ActionKind.Wait => "wait " + a.Seconds.ToString(CultureInfo.InvariantCulture),
            ActionKind.Quit => "quit",
            _ => $"{a.Kind.ToString().ToLowerInvariant()} {a.Path}",
        };
        _log.Write($"action line {a.Line}: {what}");
    }

    /// <summary>Call once a frame.</summary>
    public void FrameDone()
    {
        _frames++;
        var now = _wallSeconds();
        if (now - _lastLine < StillEvery) return;
        _lastLine = now;
        _log.Write(_current is { } a ? $"still on action line {a.Line} at frame {_frames}" : $"no action yet at frame {_frames}");
    }
}
