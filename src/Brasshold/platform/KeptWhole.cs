namespace Brasshold.Platform;

/// <summary>
/// Why the reflection over the game's own types is safe in a trimmed native build: the program
/// keeps the game's assemblies whole (every type, field and method), so nothing it looks up is cut.
/// </summary>
internal static class KeptWhole
{
    public const string Why = "the program keeps the game's assemblies whole in a native build";
}
