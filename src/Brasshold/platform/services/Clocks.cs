namespace Brasshold.Platform;

/// <summary>The device clock.</summary>
public sealed class SystemClock : IGameClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that only moves when told to; the headless host advances it with each frame.</summary>
public sealed class ManualClock : IGameClock
{
    public ManualClock(DateTime startUtc) => UtcNow = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);

    /// <summary>Starts at 2024-01-01 00:00:00 UTC, a fixed point so tests are repeatable.</summary>
    public ManualClock() : this(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc)) { }

    public DateTime UtcNow { get; set; }

    /// <summary>Client time: signed 32-bit seconds since 1970.</summary>
    public int UnixSeconds
    {
        get => (int)(UtcNow - DateTime.UnixEpoch).TotalSeconds;
        set => UtcNow = DateTime.UnixEpoch.AddSeconds(value);
    }

    public void Advance(TimeSpan by) => UtcNow += by;
    public void Advance(double seconds) => UtcNow += TimeSpan.FromSeconds(seconds);
}
