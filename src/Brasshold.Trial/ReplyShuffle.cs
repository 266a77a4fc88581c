using System.Globalization;

namespace Brasshold.Trial;

/// <summary>
/// A server's seeded way of answering like a real one: it takes a random 0-<see cref="MaxDelayMs"/> ms over every
/// request and builds the answer when that time is up, so answers to different requests overtake each other, pushes
/// fall between them, and each answer tells what the server holds as it leaves. What the server builds goes out in
/// the order it was built: one answer's messages (the pushes its script makes, its replies) together, one step's pushes
/// together. A shuffled server also speaks first (<see cref="Features.UnaskedPushes"/>). Each connection draws for each
/// use from a sequence of its own (<see cref="Stream"/>), made from <see cref="Seed"/>, the use and the connection's
/// number alone, so what one connection or one use draws, and when, never moves another's draws: a seed names a run.
/// </summary>
public sealed class ReplyShuffle
{
    /// <summary>The variable that shuffles every scripted server of a process (a seed number).</summary>
    public const string EnvironmentVariable = "BRASSHOLD_SHUFFLE_SEED";

    private static readonly AsyncLocal<int?> Ambient = new();

    public ReplyShuffle(int seed, int maxDelayMs = 300)
    {
        Seed = seed;
        MaxDelayMs = maxDelayMs;
    }

    public int Seed { get; }
    /// <summary>The longest time the server takes over a request.</summary>
    public int MaxDelayMs { get; }

    /// <summary>
    /// The draws of one use on one connection (<paramref name="key"/>, its number on its side): the same seed, use and key
    /// give the same sequence whatever else is drawn meanwhile, on whichever thread.
    /// </summary>
    public ShuffleStream Stream(ShuffleUse use, int key) => new(Mix(Seed, (int)use, key), MaxDelayMs);

    // A well-spread seed of its own for each (seed, use, key): a SplitMix64 step over the three.
    private static int Mix(int seed, int use, int key)
    {
        ulong z = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL + (ulong)(uint)use * 0xBF58476D1CE4E5B9UL + (ulong)(uint)key * 0x94D049BB133111EBUL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return (int)((z ^ (z >> 31)) & int.MaxValue);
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
    private int _sessions, _pushes, _drawn, _silent;

    /// <summary>Sessions of servers that speak first (<see cref="LogicSide.SpeaksFirst"/>) that reached their first game command.</summary>
    public int Sessions => Volatile.Read(ref _sessions);

    /// <summary>Messages of unasked pushes written to a client.</summary>
    public int Pushes => Volatile.Read(ref _pushes);

    /// <summary>Sessions that reached their first game command on a server that does not speak first.</summary>
    public int SilentSessions => Volatile.Read(ref _silent);

    /// <summary>
    /// Unasked pushes drawn for a session: sent, or dropped because the session ended before their moment (a flow over
    /// before the start-up's fell due, or one that held them to its end).
    /// </summary>
    public int PushesDrawn => Volatile.Read(ref _drawn);

    internal void Drawn() => Interlocked.Increment(ref _drawn);

    internal void SessionStarted() => Interlocked.Increment(ref _sessions);

    internal void SilentSessionStarted() => Interlocked.Increment(ref _silent);

    internal void Pushed() => Interlocked.Increment(ref _pushes);

    public void Dispose() => end();
}

/// <summary>What a shuffled server draws for: each use on each connection has a sequence of its own.</summary>
public enum ShuffleUse
{
    /// <summary>The time a logic connection's server takes over each request, and each answer's own draws.</summary>
    Answers = 1,
    /// <summary>The draws of the answers a test held and let go.</summary>
    HeldAnswers,
    /// <summary>The time the gateway takes before it sends the client on.</summary>
    Gateway,
    /// <summary>The pushes a session's start-up meets: how many, when and which.</summary>
    StartPushes,
    /// <summary>The pushes that follow for as long as the session lasts.</summary>
    SessionPushes,
}

/// <summary>One sequence of a shuffled server's draws (<see cref="ReplyShuffle.Stream"/>); drawn under a lock.</summary>
public sealed class ShuffleStream
{
    private readonly Random _random;
    private readonly object _gate = new();
    private readonly int _maxDelayMs;

    internal ShuffleStream(int seed, int maxDelayMs)
    {
        _random = new Random(seed);
        _maxDelayMs = maxDelayMs;
    }

    /// <summary>A draw from 0 to <paramref name="max"/>.</summary>
    public int Draw(int max)
    {
        lock (_gate) return _random.Next(max + 1);
    }

    /// <summary>The time the server takes over the next request: 0 to the shuffle's longest.</summary>
    public int NextDelay() => Draw(_maxDelayMs);

    /// <summary>A sequence of its own drawn from this one's next draw, for what is drawn later, in whatever order (an answer's own draws).</summary>
    public ShuffleStream Split()
    {
        lock (_gate) return new ShuffleStream(_random.Next(), _maxDelayMs);
    }
}
