namespace Brasshold.Platform;

/// <summary>Shared formatting of log lines: every line starts with "**** ".</summary>
public static class LogLine
{
    public const string Prefix = "**** ";

    public static string Format(string message) =>
        message.StartsWith(Prefix, StringComparison.Ordinal) ? message : Prefix + message;
}

/// <summary>Writes log lines to a text writer (the console by default).</summary>
public sealed class TextWriterLog : ILog
{
    private readonly TextWriter _writer;
    private readonly object _gate = new();

    public TextWriterLog(TextWriter writer) => _writer = writer;
    public TextWriterLog() : this(Console.Out) { }

    public void Write(string message)
    {
        lock (_gate) _writer.WriteLine(LogLine.Format(message));
    }
}

/// <summary>Keeps log lines in memory; tests read them back. Safe to write from socket threads.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _lines = new();
    private readonly ILog? _echo;

    public MemoryLog(ILog? echo = null) => _echo = echo;

    public void Write(string message)
    {
        var line = LogLine.Format(message);
        lock (_lines) _lines.Add(line);
        _echo?.Write(line);
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }
}
