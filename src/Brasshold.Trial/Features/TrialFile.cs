using System.Text;
using Brasshold.Platform;

namespace Brasshold.Trial.Features;

/// <summary>
/// How the trial keeps its files: written whole to a temporary file that is flushed to the disk before it takes the
/// old one's place (user-only), so a crash or a power cut leaves the old file or the new one, never half of one; read
/// back, a file that does not read is moved aside under a dated name (and said so) instead of being overwritten, a
/// temporary file a stopped write left is finished or removed, and anything else standing in the file's place is said
/// and left alone.
/// </summary>
public static class TrialFile
{
    /// <summary>Writes the text in place of the file; IO failures are thrown to the caller, which keeps the old file.</summary>
    public static void Write(string file, string text)
    {
        // A name of its own: a write never takes over another's half-written temporary file.
        var temp = $"{file}.{Guid.NewGuid():N}.tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var fs = new FileStream(temp, options))
            {
                fs.Write(Encoding.UTF8.GetBytes(text));
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// The file's text read by <paramref name="parse"/>; null when there is no file, or when it does not read (whatever
    /// the reader throws): then it is moved aside (<paramref name="aside"/>, and <paramref name="note"/> says where) and
    /// the caller starts afresh. A write the program was stopped in the middle of leaves its temporary file: a whole one
    /// newer than the file takes the file's place first, any other is removed. A file that cannot be read, or a folder
    /// in its place, is said and throws an <see cref="IOException"/>: the caller keeps this run's changes in memory.
    /// </summary>
    public static T? Read<T>(string file, Func<string, T> parse, Action<string> note, DateTime nowUtc, out string? aside) where T : class
    {
        aside = null;
        if (Directory.Exists(file))
        {
            note($"trial: {file} is a folder, not a file; it is left as it is and this run keeps its changes in memory");
            throw new IOException($"{file} is a folder");
        }
        FinishOrDropWrites(file, parse, note);
        if (!File.Exists(file)) return null;
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            note($"trial: {file} could not be read ({e.Message}); it is left as it is and this run keeps its changes in memory");
            throw;
        }
        if (Parsed(text, parse, out var value) is not { } damage) return value;
        try
        {
            aside = KeptFile.MoveAside(file, nowUtc);
            note($"trial: {file} is damaged ({damage}); kept aside as {aside}, starting afresh");
        }
        catch (Exception m) when (m is IOException or UnauthorizedAccessException)
        {
            note($"trial: {file} is damaged ({damage}) and could not be moved aside ({m.Message})");
            throw new IOException($"{file} is damaged and could not be kept aside", m);
        }
        return null;
    }

    // Whatever a reader throws on a file makes it damaged: a repeated key, a number out of range, a record that does not decode.
    private static string? Parsed<T>(string text, Func<string, T> parse, out T? value) where T : class
    {
        try
        {
            value = parse(text);
            return null;
        }
        catch (Exception e)
        {
            value = null;
            return e is JsonTextException ? e.Message : $"{e.GetType().Name}: {e.Message}";
        }
    }

    /// <summary>The temporary files writes of <paramref name="file"/> left: "NAME.(32 hex digits).tmp".</summary>
    public static IEnumerable<string> LeftWrites(string file)
    {
        var full = Path.GetFullPath(file);
        var folder = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        if (!Directory.Exists(folder)) return [];
        // The system's own pattern matching is loose (short names on Windows): the name is checked whole.
        return Directory.EnumerateFiles(folder, name + ".*.tmp").Where(t =>
        {
            var n = Path.GetFileName(t);
            return n.Length == name.Length + 37 && n.StartsWith(name + ".", StringComparison.Ordinal) && n.EndsWith(".tmp", StringComparison.Ordinal)
                   && n.AsSpan(name.Length + 1, 32).ContainsAnyExcept("0123456789abcdef") is false;
        });
    }

    // A write stopped between its temporary file and the move: the newest whole temporary file no older than the file
    // is the write's, and takes its place; the rest (half written, or older) are removed.
    private static void FinishOrDropWrites<T>(string file, Func<string, T> parse, Action<string> note) where T : class
    {
        List<(string Path, DateTime Time)> left;
        DateTime? fileTime;
        try
        {
            left = LeftWrites(file).Select(t => (t, File.GetLastWriteTimeUtc(t))).OrderByDescending(t => t.Item2).ToList();
            fileTime = File.Exists(file) ? File.GetLastWriteTimeUtc(file) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            note($"trial: the unfinished writes beside {file} could not be looked at ({e.Message})");
            return;
        }
        bool taken = false;
        foreach (var (temp, time) in left)
        {
            string why;
            if (taken) why = "older than the one taken";
            else if (fileTime is { } t && time < t) why = "older than the file";
            else if (!Whole(temp, parse)) why = "not whole";
            else
            {
                try
                {
                    File.Move(temp, file, overwrite: true);
                    taken = true;
                    note($"trial: {file} missed its last write; the whole newer copy {temp} takes its place");
                    continue;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left for the next start: once a later write is in place it is older than the file.
                    note($"trial: the unfinished write {temp} could not take the place of {file} ({e.Message}); it is left as it is");
                    continue;
                }
            }
            try
            {
                File.Delete(temp);
                note($"trial: the unfinished write {temp} was {why}; removed");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                note($"trial: the unfinished write {temp} was {why} and could not be removed ({e.Message})");
            }
        }
    }

    private static bool Whole<T>(string temp, Func<string, T> parse) where T : class
    {
        try
        {
            return Parsed(File.ReadAllText(temp), parse, out _) is null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

/// <summary>What the player is told of a kept file that did not read: a title, a sentence, and the file's name and folder.</summary>
public sealed record TrialFileNotice(string Title, string Text, IReadOnlyList<string> Where)
{
    /// <param name="what">What the file keeps, as the player calls it ("games").</param>
    /// <param name="afresh">What starts instead ("a new game started").</param>
    /// <param name="one">The file keeps one thing ("game clock"), said in the singular.</param>
    public static TrialFileNotice KeptAside(string what, string afresh, string aside, bool one = false) =>
        new($"Your saved {what} {(one ? "was" : "were")} set aside", $"The saved {what} could not be read, so {afresh}. The old file is kept as", Place(aside));

    public static TrialFileNotice NotKept(string what, string file, bool one = false) =>
        new($"Your {what} {(one ? "is" : "are")} not being saved", $"The saved {what} could not be read, so nothing of this run is kept. The file is left as it is:", Place(file));

    private static string[] Place(string file)
    {
        var full = Path.GetFullPath(file);
        return [Path.GetFileName(full), "in " + Path.GetDirectoryName(full)];
    }
}
