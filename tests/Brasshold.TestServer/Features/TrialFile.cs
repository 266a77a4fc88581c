using System.Text;
using Brasshold.Platform;

namespace Brasshold.TestServer.Features;

/// <summary>
/// How the trial keeps its files: written whole to a temporary file that is flushed to the disk before it takes the
/// old one's place (user-only), so a crash or a power cut leaves the old file or the new one, never half of one; read
/// back, a file that does not read is moved aside under a dated name (and said so) instead of being overwritten, and
/// anything else standing in the file's place is said and left alone.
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
    /// The file's text read by <paramref name="parse"/>; null when there is no file, or when it does not read: then it
    /// is moved aside (<paramref name="note"/> says where) and the caller starts afresh. A file that cannot be read, or
    /// a folder in its place, is said and throws an <see cref="IOException"/>: the caller keeps this run's changes in memory.
    /// </summary>
    public static T? Read<T>(string file, Func<string, T> parse, Action<string> note, DateTime nowUtc) where T : class
    {
        if (Directory.Exists(file))
        {
            note($"trial: {file} is a folder, not a file; it is left as it is and this run keeps its changes in memory");
            throw new IOException($"{file} is a folder");
        }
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
        try
        {
            return parse(text);
        }
        catch (Exception e) when (e is JsonTextException or FormatException or OverflowException or InvalidOperationException)
        {
            try
            {
                var aside = KeptFile.MoveAside(file, nowUtc);
                note($"trial: {file} is damaged ({e.Message}); kept aside as {aside}, starting afresh");
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                note($"trial: {file} is damaged ({e.Message}) and could not be moved aside ({m.Message})");
                throw new IOException($"{file} is damaged and could not be kept aside", m);
            }
            return null;
        }
    }
}
