namespace Brasshold.TestServer.Features;

/// <summary>
/// The clock a trial's servers run by: the wall clock, moved on by what <see cref="Advance"/> added (a test or a
/// player trying things passes an hour in seconds). Read from any thread.
/// </summary>
public sealed class TrialClock
{
    private long _offsetTicks;
    private Func<DateTime> _wall = static () => DateTime.UtcNow;

    /// <summary>The time the clock runs from: the wall clock, unless a test runs the servers on its client's clock.</summary>
    public Func<DateTime> Wall
    {
        get => Volatile.Read(ref _wall);
        set => Volatile.Write(ref _wall, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public DateTime Now() => Wall() + Offset;

    /// <summary>How far the clock is ahead of the wall clock.</summary>
    public TimeSpan Offset => TimeSpan.FromTicks(Interlocked.Read(ref _offsetTicks));

    public void Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(by), by, "the clock only moves on");
        Interlocked.Add(ref _offsetTicks, by.Ticks);
    }

    /// <summary>Every feature of a server reads this clock.</summary>
    public void Drive(TrialFeatures f)
    {
        Func<DateTime> now = Now;
        f.City.Clock = f.Army.Clock = f.Workshop.Clock = f.Crystal.Clock = f.Market.Clock = f.Research.Clock = f.Alliance.Clock = now;
        f.Grail.Clock = f.Shop.Clock = f.Marches.Clock = f.Friends.Clock = f.Treasure.Clock = f.Arena.Clock = f.Events.Clock = now;
        f.Chat.Clock = f.Status.Clock = f.Items.Clock = f.Player.Clock = now;
    }
}
