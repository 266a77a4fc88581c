namespace Brasshold.Platform;

/// <summary>The platform's general-purpose random source.</summary>
public interface IRandomSource
{
    /// <summary>A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; the lower bound when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);
}

/// <summary>Random numbers from <see cref="System.Random"/>; a seed makes a run repeatable.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    private readonly Random _random;

    public SystemRandomSource() => _random = new Random();
    public SystemRandomSource(int seed) => _random = new Random(seed);

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);
}
