using Brasshold.Platform;

namespace Brasshold.Trial.Features;

/// <summary>
/// The clock a trial's servers run by: the wall clock, moved on by what <see cref="Advance"/> added (a test or a
/// player trying things passes an hour in seconds). Read from any thread. Given a file, it keeps how far it runs ahead
/// there, so the next run goes on from where this one left it, later only by the wall time between the runs: what was
/// kept by this clock (an energy countdown, a running work, a mail's date) reads the same at the next start.
/// </summary>
public sealed class TrialClock
{
    private long _offsetTicks;
    private Func<DateTime> _wall = static () => DateTime.UtcNow;

    public TrialClock()
    {
    }

    /// <param name="file">Where the clock's lead is kept between runs.</param>
    /// <param name="note">Hears what went wrong with the file (a damaged one kept aside).</param>
    public TrialClock(string file, Action<string> note)
    {
        ArgumentNullException.ThrowIfNull(note);
        File = file;
        _note = note;
        try
        {
            if (TrialFile.Read(file, Read, note, DateTime.UtcNow, out var aside) is { } kept)
            {
                // The clock only moves on: with the wall clock set back since, it goes on from where it stood.
                long behind = kept.LastUtcTicks - DateTime.UtcNow.Ticks;
                _offsetTicks = Math.Max(kept.AheadTicks, behind);
            }
            if (aside is not null) Notice = TrialFileNotice.KeptAside("game clock", "it starts from now", aside, one: true);
        }
        catch (IOException)
        {
            // A file that cannot be read or kept aside is never overwritten by this run.
            _keepOff = true;
            Notice = TrialFileNotice.NotKept("game clock", file, one: true);
        }
        _written = _offsetTicks;
    }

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

    /// <summary>What the player is told of a clock file that did not read; null when it read.</summary>
    public TrialFileNotice? Notice { get; }

    /// <summary>Where the clock's lead is kept; null keeps it for this run only.</summary>
    public string? File { get; }

    private readonly Action<string>? _note;
    private readonly bool _keepOff;
    private readonly object _keepGate = new();
    private long _written;
    private string? _failed;

    /// <summary>Writes the lead to <see cref="File"/> when it moved since it was last written; IO failures keep the old file.</summary>
    public void Keep()
    {
        if (File is null || _keepOff) return;
        lock (_keepGate)
        {
            long ahead = Interlocked.Read(ref _offsetTicks);
            if (ahead == _written) return;
            var text = JsonText.Write(JsonItem.NewObject()
                .Add("AheadTicks", JsonItem.Number(ahead))
                .Add("LastUtcTicks", JsonItem.Number((Wall() + TimeSpan.FromTicks(ahead)).Ticks)), indented: true);
            try
            {
                TrialFile.Write(File, text);
                (_written, _failed) = (ahead, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Said once, not at every tick that tries again.
                if (_failed != e.Message) _note?.Invoke($"trial: the clock was not written to {File}: {e.Message}");
                _failed = e.Message;
            }
        }
    }

    private sealed record Kept(long AheadTicks, long LastUtcTicks);

    /// <summary>The longest lead a kept clock may have: far beyond any trial's fast-forwards, far inside what a time holds.</summary>
    private static readonly long MaxLeadTicks = TimeSpan.FromDays(100 * 365).Ticks;

    private static Kept Read(string text)
    {
        var o = JsonText.Parse(text);
        var kept = new Kept(o.Required("AheadTicks").GetInt64(), o.Required("LastUtcTicks").GetInt64());
        if (kept.AheadTicks is < 0 || kept.AheadTicks > MaxLeadTicks || kept.LastUtcTicks < 0
            || kept.LastUtcTicks > DateTime.UtcNow.Ticks + MaxLeadTicks)
            throw new JsonTextException("the clock's lead is out of range");
        return kept;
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
