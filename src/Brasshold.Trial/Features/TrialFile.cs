using Brasshold.Platform;

namespace Brasshold.Trial.Features;

/// <summary>
/// How the trial keeps its files, through the program's one writer (<see cref="KeptFile"/>): written whole to a temporary
/// file that is flushed to the disk before it takes the old one's place (user-only), so a crash or a power cut leaves the
/// old file or the new one, never half of one; read
/// back, a file that does not read is moved aside under a dated name (and said so) instead of being overwritten, a
/// temporary file a stopped write left is finished or removed, and anything else standing in the file's place is said
/// and left alone.
/// </summary>
public static class TrialFile
{
    /// <summary>Writes the text in place of the file (<see cref="KeptFile.Write"/>); IO failures are thrown to the caller, which keeps the old file.</summary>
    public static void Write(string file, string text) => KeptFile.Write(file, text);

    /// <summary>The same for text held in a builder, written without a whole copy of it.</summary>
    public static void Write(string file, System.Text.StringBuilder text) => KeptFile.Write(file, text);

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
        KeptFile.FinishOrDropWrites(file, text => Parsed(text, parse, out _) is null, text => note("trial: " + text));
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

    /// <summary>The temporary files writes of <paramref name="file"/> left (<see cref="KeptFile.LeftWrites"/>).</summary>
    public static IEnumerable<string> LeftWrites(string file) => KeptFile.LeftWrites(file);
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
