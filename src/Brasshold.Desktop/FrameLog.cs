using System.Diagnostics;
using System.Globalization;
using System.Text;
using Brasshold.Platform;

namespace Brasshold.Desktop;

/// <summary>
/// Each frame's interval (end to end, waiting for the display included) and work time (the frame
/// without that wait), the collections it saw and, every half second, the process's memory, one
/// tab-separated line a frame. The summary covers the frames after the last scripted action, so an
/// actions file can reach a screen, wait there and have only that wait measured.
/// </summary>
public sealed class FrameLog : IDisposable
{
    private const int MemoryEvery = 30;
    private readonly TextWriter _out;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<double> _intervals = [];
    private readonly List<double> _work = [];
    private double _lastEnd = double.NaN;
    private double _start;
    private double _workEnd = double.NaN;
    private int _frame;
    private int _windowFirst = 1;
    private readonly int[] _collections = new int[3];
    private readonly int[] _windowCollections = new int[3];

    public FrameLog(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _out = new StreamWriter(path, append: false, Encoding.UTF8);
        _out.WriteLine("frame\tseconds\tinterval_ms\twork_ms\tgen0\tgen1\tgen2\theap_mb\trss_mb");
        for (int g = 0; g < 3; g++) _collections[g] = GC.CollectionCount(g);
    }

    public void FrameStart()
    {
        _start = _clock.Elapsed.TotalMilliseconds;
        _workEnd = double.NaN;
    }

    /// <summary>Call when the frame's own work is done, before it waits to be shown.</summary>
    public void WorkDone() => _workEnd = _clock.Elapsed.TotalMilliseconds;

    /// <summary>The statistics start over from the next frame.</summary>
    public void Restart()
    {
        _intervals.Clear();
        _work.Clear();
        _windowFirst = _frame + 1;
        for (int g = 0; g < 3; g++) _windowCollections[g] = GC.CollectionCount(g);
    }

    /// <summary>Call once the frame is shown.</summary>
    public void FrameEnd()
    {
        _frame++;
        double end = _clock.Elapsed.TotalMilliseconds;
        double interval = double.IsNaN(_lastEnd) ? double.NaN : end - _lastEnd;
        double work = (double.IsNaN(_workEnd) ? end : _workEnd) - _start;
        _lastEnd = end;
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"{_frame}\t{end / 1000:F3}\t{interval:F2}\t{work:F2}");
        for (int g = 0; g < 3; g++)
        {
            int n = GC.CollectionCount(g);
            line.Append('\t').Append(n - _collections[g]);
            _collections[g] = n;
        }
        if (_frame % MemoryEvery == 0)
            line.Append(CultureInfo.InvariantCulture, $"\t{GC.GetTotalMemory(false) / 1048576.0:F1}\t{Environment.WorkingSet / 1048576.0:F1}");
        else line.Append("\t\t");
        _out.WriteLine(line);
        if (!double.IsNaN(interval) && _frame > _windowFirst)
        {
            _intervals.Add(interval);
            _work.Add(work);
        }
    }

    public string Summary()
    {
        if (_intervals.Count == 0) return "frame log: no frames measured";
        var gcs = Enumerable.Range(0, 3).Select(g => GC.CollectionCount(g) - _windowCollections[g]).ToArray();
        return string.Create(CultureInfo.InvariantCulture,
            $"frame log: {_intervals.Count} frames from frame {_windowFirst + 1}: interval median {Percentile(_intervals, 0.5):F1} ms, "
            + $"p99 {Percentile(_intervals, 0.99):F1} ms, max {_intervals.Max():F1} ms; work median {Percentile(_work, 0.5):F1} ms, "
            + $"p99 {Percentile(_work, 0.99):F1} ms; collections {gcs[0]}/{gcs[1]}/{gcs[2]}; "
            + $"resident {Environment.WorkingSet / 1048576.0:F0} MB, managed heap {GC.GetTotalMemory(false) / 1048576.0:F0} MB");
    }

    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        int i = Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    public void Finish(ILog log)
    {
        log.Write(Summary());
        _out.Flush();
    }

    public void Dispose() => _out.Dispose();
}
