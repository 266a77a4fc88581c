namespace Brasshold.Platform;

/// <summary>
/// The game's native platform plug-in, reached by text commands. Answers come back as one text sent by
/// method name to the object and method given to <see cref="Init"/>.
/// </summary>
public interface INativePlugin
{
    int Init(string objectName, string methodName);
    int SetCallback(string objectName, string methodName);
    int Command(string command, string parameter);
}

/// <summary>
/// No plug-in exists on the desktop: every call is recorded and logged, and nothing answers. Tests read
/// <see cref="Commands"/> and answer with <see cref="Answer"/>.
/// </summary>
public sealed class AbsentNativePlugin : INativePlugin
{
    private readonly ILog _log;
    private readonly Action<string, string, string>? _send;

    /// <param name="send">How an answer reaches the game: object name, method name, text (the runtime's SendMessage).</param>
    public AbsentNativePlugin(ILog log, Action<string, string, string>? send = null)
    {
        _log = log;
        _send = send;
    }

    public List<(string Command, string Parameter)> Commands { get; } = new();
    public (string Object, string Method)? Callback { get; private set; }

    public int Init(string objectName, string methodName)
    {
        Callback = (objectName, methodName);
        _log.Write($"native plug-in absent: init {objectName}.{methodName}");
        return 0;
    }

    public int SetCallback(string objectName, string methodName)
    {
        Callback = (objectName, methodName);
        _log.Write($"native plug-in absent: set callback {objectName}.{methodName}");
        return 0;
    }

    public int Command(string command, string parameter)
    {
        Commands.Add((command, parameter));
        // The parameter can carry account ids and purchase serials; only its length is logged.
        _log.Write($"native plug-in absent: command \"{command}\" ({parameter.Length} chars)");
        return 0;
    }

    /// <summary>Delivers an answer text as a plug-in would; false when no callback was registered.</summary>
    public bool Answer(string text)
    {
        if (Callback is not { } cb || _send is null) return false;
        _send(cb.Object, cb.Method, text);
        return true;
    }
}
