using System.Diagnostics;

namespace Brasshold.Platform;

/// <summary>
/// The platform's protected store for secrets, one text per entry name (the login keeps its credential
/// in "AccountPass"). Never the settings file; nothing here ever writes a value to the log.
/// </summary>
public interface ICredentialStore
{
    /// <summary>The entry's text; "" when there is none.</summary>
    string Get(string entry);
    void Set(string entry, string value);
    void Delete(string entry);
    /// <summary>Where the values live, for the player and the log (no value in it).</summary>
    string Location { get; }
}

/// <summary>Entries in memory only; for tests and tools.</summary>
public sealed class MemoryCredentialStore : ICredentialStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public string Get(string entry) => _values.GetValueOrDefault(entry, "");
    public void Set(string entry, string value) => _values[entry] = value ?? "";
    public void Delete(string entry) => _values.Remove(entry);
    public string Location => "memory";
    public IReadOnlyDictionary<string, string> Values => _values;
}

/// <summary>
/// Entries in a file of their own in the data folder ("credentials.json"), readable and writable by the
/// user alone where the file system has Unix permissions. Written whole at each change (<see cref="KeptFile.Write"/>).
/// </summary>
public sealed class FileCredentialStore : ICredentialStore
{
    public const string FileName = "credentials.json";

    private readonly ILog _log;
    private Dictionary<string, string>? _values;

    public FileCredentialStore(string folder, ILog log)
    {
        FilePath = Path.Combine(folder, FileName);
        _log = log;
    }

    public string FilePath { get; }
    public string Location => FilePath;

    public string Get(string entry) => Values.GetValueOrDefault(entry, "");

    public void Set(string entry, string value)
    {
        if (Values.TryGetValue(entry, out var old) && old == (value ?? "")) return;
        Values[entry] = value ?? "";
        Save();
    }

    public void Delete(string entry)
    {
        if (Values.Remove(entry)) Save();
    }

    private Dictionary<string, string> Values => _values ??= Load();

    // The file is left as it is (a folder in its place, one that cannot be read or kept aside): the run keeps the
    // credentials in memory rather than write over the ones the player has.
    private bool _keepOff;

    private Dictionary<string, string> Load()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (KeptFile.ReadText(FilePath, "credential file", text => Parse(text), _log, out _keepOff) is not { } text) return values;
        try
        {
            return Parse(text);
        }
        catch (Exception e) when (e is JsonTextException or FormatException)
        {
            // The reason's kind only: the file's content may be a secret. Kept aside, not overwritten by the next change.
            _keepOff = KeptFile.SetAside(FilePath, "credential file", e.GetType().Name, _log);
        }
        return values;
    }

    private static Dictionary<string, string> Parse(string text)
    {
        var root = JsonText.Parse(text);
        if (root.Kind != JsonKind.Object) throw new FormatException("not a JSON object");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // Every entry is written as text: one of another kind is damage, not an entry to pass over.
        foreach (var (key, node) in root.Members) values[key] = node.GetString();
        return values;
    }

    private void Save()
    {
        if (_keepOff) return;
        var root = JsonItem.NewObject();
        foreach (var (k, v) in _values!.OrderBy(p => p.Key, StringComparer.Ordinal)) root.Add(k, JsonItem.Str(v));
        try
        {
            KeptFile.Write(FilePath, JsonText.Write(root, indented: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"credentials not saved ({e.GetType().Name}: {e.Message})");
        }
    }
}

/// <summary>Runs a program with an argument list (never a shell line) and a time limit.</summary>
public interface ICommandRunner
{
    /// <summary>The exit code and standard output; null when the program could not be run or timed out.</summary>
    (int ExitCode, string Output)? Run(string program, IReadOnlyList<string> arguments, string? input, TimeSpan timeout);
}

public sealed class ProcessCommandRunner : ICommandRunner
{
    public (int ExitCode, string Output)? Run(string program, IReadOnlyList<string> arguments, string? input, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info);
            if (p is null) return null;
            p.StandardInput.Write(input ?? "");
            p.StandardInput.Close();
            var output = p.StandardOutput.ReadToEndAsync();
            // The error stream is drained so the tool never blocks on it; what it says is not used.
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            if (!p.WaitForExit(timeout))
            {
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                // The read ends with the killed tool; its fault, if any, is observed here and not left to the finalizer.
                _ = output.ContinueWith(t => t.Exception, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously);
                return null;
            }
            return (p.ExitCode, output.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException or AggregateException)
        {
            return null;
        }
    }
}

/// <summary>
/// Entries in the desktop's keyring through the freedesktop secret service's command-line tool, each
/// named by the application, the data folder and the entry. When the keyring does not answer, the
/// fallback store takes over for the rest of the process.
/// </summary>
public sealed class SecretToolCredentialStore : ICredentialStore
{
    public const string Program = "secret-tool";
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    private readonly ICommandRunner _runner;
    private readonly string _folder;
    private readonly ICredentialStore _fallback;
    private readonly ILog _log;
    private bool _failed;

    public SecretToolCredentialStore(ICommandRunner runner, string folder, ICredentialStore fallback, ILog log)
    {
        _runner = runner;
        _folder = folder;
        _fallback = fallback;
        _log = log;
    }

    public string Location => _failed ? _fallback.Location : $"the desktop keyring (application Brasshold, folder {_folder})";

    /// <summary>The attributes that name one entry.</summary>
    public IReadOnlyList<string> Attributes(string entry) => ["application", "Brasshold", "folder", _folder, "entry", entry];

    public string Get(string entry)
    {
        if (_failed) return _fallback.Get(entry);
        var r = _runner.Run(Program, ["lookup", .. Attributes(entry)], null, Limit);
        if (r is null) return Fail("lookup").Get(entry);
        // Exit code 1 with no output: no such entry.
        return r.Value.ExitCode == 0 ? r.Value.Output.TrimEnd('\n') : "";
    }

    public void Set(string entry, string value)
    {
        if (_failed)
        {
            _fallback.Set(entry, value);
            return;
        }
        var r = _runner.Run(Program, ["store", "--label", "Brasshold " + entry, .. Attributes(entry)], value ?? "", Limit);
        if (r is not { ExitCode: 0 }) Fail("store").Set(entry, value ?? "");
    }

    public void Delete(string entry)
    {
        if (_failed)
        {
            _fallback.Delete(entry);
            return;
        }
        if (_runner.Run(Program, ["clear", .. Attributes(entry)], null, Limit) is null) Fail("clear").Delete(entry);
    }

    private ICredentialStore Fail(string what)
    {
        _failed = true;
        _log.Write($"the desktop keyring did not answer ({what}); credentials go to {_fallback.Location}");
        return _fallback;
    }
}

public static class CredentialStores
{
    /// <summary>
    /// The desktop's store: the keyring where the secret service's tool and a session bus are there,
    /// otherwise the credential file in the data folder.
    /// </summary>
    public static ICredentialStore ForDesktop(string dataFolder, ILog log)
    {
        var file = new FileCredentialStore(dataFolder, log);
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS")))
            return file;
        return OnPath(SecretToolCredentialStore.Program) is not null
            ? new SecretToolCredentialStore(new ProcessCommandRunner(), dataFolder, file, log)
            : file;

        static string? OnPath(string program)
        {
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            {
                var p = Path.Combine(dir, program);
                if (File.Exists(p)) return p;
            }
            return null;
        }
    }
}
