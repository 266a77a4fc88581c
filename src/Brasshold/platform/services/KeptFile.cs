using System.Globalization;

namespace Brasshold.Platform;

/// <summary>
/// A file the client keeps and reads back whole: one that does not read is moved beside itself under a dated name,
/// never written over; a folder in its place, or a file that cannot be read, is said and left as it is, and the
/// caller then keeps its values in memory for the run.
/// </summary>
public static class KeptFile
{
    /// <summary>The file's text; null when there is none, or (said in the log, <paramref name="keepOff"/>) when it cannot be read.</summary>
    /// <param name="what">The file as the log names it ("settings file").</param>
    public static string? ReadText(string file, string what, ILog log, out bool keepOff)
    {
        keepOff = false;
        if (Directory.Exists(file))
        {
            log.Write($"{what} {file} is a folder, not a file; it is left as it is and this run keeps its values in memory");
            keepOff = true;
            return null;
        }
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
