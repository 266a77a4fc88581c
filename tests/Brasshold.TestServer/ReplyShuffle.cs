using System.Globalization;

namespace Brasshold.TestServer;

/// <summary>
/// A server's seeded way of answering like a real one: every logic message it sends waits a random
/// 0-<see cref="MaxDelayMs"/> ms first, so answers to different requests overtake each other and pushes
/// fall between them. What one request's answer sends (its replies and the pushes its script makes) and
/// what one step sends through <see cref="Features.OrderedPushes"/> keep their order among themselves.
/// Every draw comes from one <see cref="Random"/> made from <see cref="Seed"/>, drawn under a lock, so a
/// seed names a run.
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
    /// <summary>The longest wait before a lane's first message.</summary>
    public int MaxDelayMs { get; }

    /// <summary>The wait before the first message of a lane.</summary>
    public int NextDelay() => Draw(MaxDelayMs);

    /// <summary>The wait between two messages of one lane: short, so one answer does not take seconds, yet room for others.</summary>
    public int NextGap() => Draw(MaxDelayMs / 6);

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

    /// <summary>Every server made on this flow of control until the scope ends shuffles under this seed.</summary>
    public static IDisposable Use(int seed)
    {
        var before = Ambient.Value;
        Ambient.Value = seed;
        return new Scope(() => Ambient.Value = before);
    }

    private sealed class Scope(Action end) : IDisposable
    {
        public void Dispose() => end();
    }
}

/// <summary>
/// Messages that must keep their order: each waits its draw after the one before it went out, while other
/// lanes run on beside it. Never throws: a failed send is the session's to note.
/// </summary>
internal sealed class SendLane
{
    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;
    private bool _started;

    /// <summary>Queues a send behind the lane's others; <paramref name="server"/> counts it as in flight until it went out.</summary>
    public Task Add(GameServer server, ReplyShuffle shuffle, int extraDelayMs, Func<Task> send, CancellationToken stop)
    {
        lock (_gate)
        {
            int delay = extraDelayMs + (_started ? shuffle.NextGap() : shuffle.NextDelay());
            _started = true;
            server.BeginSend();
            return _tail = Run(server, _tail, delay, send, stop);
        }
    }

    private static async Task Run(GameServer server, Task before, int delayMs, Func<Task> send, CancellationToken stop)
    {
        try
        {
            await before.ConfigureAwait(false);
            if (delayMs > 0) await Task.Delay(delayMs, stop).ConfigureAwait(false);
            await send().ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Cancelled by the session's end; what else fails was noted by the send itself.
        }
        finally
        {
            server.EndSend();
        }
    }
}
