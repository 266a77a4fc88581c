namespace Brasshold.City;

/// <summary>
/// The captions of the buttons that put up a building not built yet: one text for each button, whichever window offers
/// it (the build window of a plot, the second barracks' build window, the full-queue prompt, City status).
/// </summary>
public static class BuildCaptions
{
    public const string Build = "Build";
    public const string InstantBuild = "Instant build";
}
