using System.Globalization;

namespace Brasshold.Trial;

/// <summary>
/// A server's seeded way of answering like a real one: it takes a random 0-<see cref="MaxDelayMs"/> ms over every
/// request and builds the answer when that time is up, so answers to different requests overtake each other, pushes
/// fall between them, and each answer tells what the server holds as it leaves. What the server builds goes out in
/// the order it was built: one answer's messages (the pushes its script makes, its replies) together, one step's pushes
/// together. A shuffled server also speaks first (<see cref="Features.UnaskedPushes"/>). Every draw comes from one
/// <see cref="Random"/> made from <see cref="Seed"/>, drawn under a lock, so a seed names a run.
/// </summary>
public sealed class ReplyShuffle
{
    /// <summary>The variable that shuffles every scripted server of a process (a seed number).</summary>
    public const string EnvironmentVariable = "BRASSHOLD_SHUFFLE_SEED";

    private static readonly AsyncLocal<int?> Ambient = new();
    private readonly Random _random;
    private readonly object _gate = new();

    public ReplyShuffle(int seed, int maxDelayMs = 300)
    {
        Seed = seed;
        MaxDelayMs = maxDelayMs;
        _random = new Random(seed);
    }

    public int Seed { get; }
    /// <summary>The longest time the server takes over a request.</summary>
    public int MaxDelayMs { get; }

    /// <summary>The time the server takes over the next request.</summary>
    public int NextDelay() => Draw(MaxDelayMs);

    /// <summary>A draw from 0 to <paramref name="max"/>, from the seed's sequence (shared with the waits).</summary>
    public int Draw(int max)
    {
        lock (_gate) return _random.Next(max + 1);
    }

    /// <summary>
    /// The seed a server made without one of its own takes: the one set by <see cref="Use"/> on this flow of
    /// control, else the environment's <see cref="EnvironmentVariable"/>, else none (answers go at once, in order).
    /// </summary>
    public static int? CurrentSeed
    {
        get
        {
            if (Ambient.Value is { } seed) return seed;
            var text = Environment.GetEnvironmentVariable(EnvironmentVariable);
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var env) ? env : null;
        }
    }

    /// <summary>Where the servers shuffled under a scope count what they pushed unasked; null outside one.</summary>
    public ShuffleTally? Tally { get; init; }

    private static readonly AsyncLocal<ShuffleTally?> AmbientTally = new();

    /// <summary>The tally of the scope this flow of control is in, if any.</summary>
    public static ShuffleTally? CurrentTally => AmbientTally.Value;

    /// <summary>Every server made on this flow of control until the scope ends shuffles under this seed, and counts in its tally.</summary>
    public static ShuffleTally Use(int seed)
    {
        var (before, tallyBefore) = (Ambient.Value, AmbientTally.Value);
        var tally = new ShuffleTally(() => (Ambient.Value, AmbientTally.Value) = (before, tallyBefore));
        (Ambient.Value, AmbientTally.Value) = (seed, tally);
        return tally;
    }
}

/// <summary>What the servers made under one <see cref="ReplyShuffle.Use"/> pushed unasked; disposing ends the scope.</summary>
public sealed class ShuffleTally(Action end) : IDisposable
{
    private int _sessions, _pushes;

    /// <summary>Sessions of servers that speak first (<see cref="LogicSide.SpeaksFirst"/>) that reached their first game command.</summary>
    public int Sessions => Volatile.Read(ref _sessions);

    /// <summary>Unasked pushes sent.</summary>
    public int Pushes => Volatile.Read(ref _pushes);

    internal void SessionStarted() => Interlocked.Increment(ref _sessions);

    internal void Pushed() => Interlocked.Increment(ref _pushes);

    public void Dispose() => end();
}
