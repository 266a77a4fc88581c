using Brasshold.Trial.Features;

namespace Brasshold.Tests.App;

/// <summary>
/// Another player's name and line whose brackets read as colour codes. The trial's own sample names are plain, so a
/// test that shows such text as written puts it in the server's state itself.
/// </summary>
public static class CodedNames
{
    public const string Baron = "[FF0000]Red[-] Baron";
    public const string Hi = "[00FF00]hi";

    /// <summary>Renames another commander the server knows, as its card and its lookups by name answer.</summary>
    public static void Rename(PlayerSample sample, ulong account, string name)
    {
        lock (sample.Lock) sample.Others[account] = sample.Others[account] with { Name = name };
    }
}
