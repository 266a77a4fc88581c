using System.Globalization;
using System.Text;

namespace Brasshold.Platform;

/// <summary>
/// A file the program keeps (the settings, the credentials, the trial's accounts, games and clock), written whole and
/// read back whole. A write goes to a temporary file of its own, user-only, flushed to the disk before it takes the old
/// file's place, so a crash or a power cut leaves the old file or the new one, never half of one; a temporary file a
/// stopped write left is finished at the next read when it is whole and newer than the file, and removed otherwise.
/// A file that does not read is moved beside itself under a dated name, never written over; a folder in its place, or
/// a file that cannot be read, is said and left as it is, and the caller then keeps its values in memory for the run.
/// </summary>
public static class KeptFile
{
    /// <summary>
    /// Writes the text in place of the file (its folder made, user-only, when missing); IO failures are thrown to the
    /// caller, and the old file stays.
    /// </summary>
    public static void Write(string file, string text) => Write(file, fs => fs.Write(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// <see cref="Write(string, string)"/> for text held in a builder: written chunk by chunk, so a large text written
    /// often (the trial's games) makes no whole copy of itself on each write.
    /// </summary>
    public static void Write(string file, StringBuilder text) => Write(file, fs =>
    {
        // The writer's own small buffer: the file stream buffers behind it, and a larger one is only more to collect.
        using var w = new StreamWriter(fs, Utf8, leaveOpen: true);
        foreach (var chunk in text.GetChunks()) w.Write(chunk.Span);
    });

    // UTF-8 without the byte-order mark, as Encoding.UTF8.GetBytes writes it.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static void Write(string file, Action<FileStream> content)
    {
        var full = Path.GetFullPath(file);
        UserOnly.CreateFolder(Path.GetDirectoryName(full)!);
        // A name of its own: a write never takes over another's half-written temporary file.
        var temp = $"{full}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var fs = new FileStream(temp, UserOnly.Writing(FileMode.CreateNew)))
            {
                content(fs);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// The temporary files writes of <paramref name="file"/> left: "NAME.(32 hex digits).tmp", and ".NAME.(32 hex
    /// digits).tmp" as the settings and the credentials named theirs before they took this writer.
    /// </summary>
    public static IEnumerable<string> LeftWrites(string file)
    {
        var full = Path.GetFullPath(file);
        var folder = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        if (!Directory.Exists(folder)) return [];
        // The system's own pattern matching is loose (short names on Windows): the name is checked whole.
        return Directory.EnumerateFiles(folder, "*" + name + ".*.tmp").Where(t =>
        {
            var n = Path.GetFileName(t);
            var stem = n.StartsWith('.') ? n[1..] : n;
            return stem.Length == name.Length + 37 && stem.StartsWith(name + ".", StringComparison.Ordinal) && stem.EndsWith(".tmp", StringComparison.Ordinal)
                   && stem.AsSpan(name.Length + 1, 32).ContainsAnyExcept("0123456789abcdef") is false;
        });
    }

    /// <summary>
    /// A write stopped between its temporary file and the move: the newest temporary file no older than the file that
    /// <paramref name="whole"/> reads is the write's, and takes the file's place; the rest (half written, or older) are
    /// removed. Each is said to <paramref name="note"/>, by name only (a file's content may be a secret).
    /// </summary>
    public static void FinishOrDropWrites(string file, Func<string, bool> whole, Action<string> note)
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
            note($"the unfinished writes beside {file} could not be looked at ({e.Message})");
            return;
        }
        bool taken = false;
        foreach (var (temp, time) in left)
        {
            string why;
            if (taken) why = "older than the one taken";
            else if (fileTime is { } t && time < t) why = "older than the file";
            else if (!Whole(temp, whole)) why = "not whole";
            else
            {
                try
                {
                    File.Move(temp, file, overwrite: true);
                    taken = true;
                    note($"{file} missed its last write; the whole newer copy {temp} takes its place");
                    continue;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left for the next start: once a later write is in place it is older than the file.
                    note($"the unfinished write {temp} could not take the place of {file} ({e.Message}); it is left as it is");
                    continue;
                }
            }
            try
            {
                File.Delete(temp);
                note($"the unfinished write {temp} was {why}; removed");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                note($"the unfinished write {temp} was {why} and could not be removed ({e.Message})");
            }
        }
    }

    private static bool Whole(string temp, Func<string, bool> whole)
    {
        try
        {
            return whole(File.ReadAllText(temp));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The file's text, after the writes a stop left are finished or removed (<see cref="FinishOrDropWrites"/>; one is
    /// whole when <paramref name="parse"/> reads it without a <see cref="JsonTextException"/> or a
    /// <see cref="FormatException"/>); null when there is none, or (said in the log, <paramref name="keepOff"/>) when it
    /// cannot be read.
    /// </summary>
    /// <param name="what">The file as the log names it ("settings file").</param>
    public static string? ReadText(string file, string what, Action<string> parse, ILog log, out bool keepOff)
    {
        keepOff = false;
        if (Directory.Exists(file))
        {
            log.Write($"{what} {file} is a folder, not a file; it is left as it is and this run keeps its values in memory");
            keepOff = true;
            return null;
        }
        FinishOrDropWrites(file, text =>
        {
            try
            {
                parse(text);
                return true;
            }
            catch (Exception e) when (e is JsonTextException or FormatException)
            {
                return false;
            }
        }, text => log.Write($"{what}: {text}"));
        if (!File.Exists(file)) return null;
        try
        {
            UserOnly.Restrict(file);
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"{what} {file} could not be read ({e.GetType().Name}); it is left as it is and this run keeps its values in memory");
            keepOff = true;
            return null;
        }
    }

    /// <summary>
    /// Moves a file that did not read aside and says where; true when it could not be moved (said too): the caller
    /// then leaves it alone for the run.
    /// </summary>
    /// <param name="reason">Why it did not read, as the log may show it.</param>
    public static bool SetAside(string file, string what, string reason, ILog log)
    {
        try
        {
            var aside = MoveAside(file, DateTime.UtcNow);
            log.Write($"{what} unreadable ({reason}); kept aside as {Path.GetFileName(aside)}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"{what} unreadable ({reason}) and not moved aside ({e.GetType().Name}); this run keeps its values in memory");
            return true;
        }
    }

    /// <summary>
    /// Moves the file to "NAME.damaged-DATE" ("-2", "-3", … after it when that name is taken) and gives that name; IO
    /// failures are thrown.
    /// </summary>
    public static string MoveAside(string file, DateTime nowUtc)
    {
        var stem = $"{file}.damaged-{nowUtc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        for (int n = 1; n <= 100; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            File.Move(file, aside, overwrite: false);
            return aside;
        }
        throw new IOException($"{stem} and the next 99 names are taken");
    }
}
