namespace Brasshold.Trial.Features;

// What the player's fights killed, which the troops-killed ranks show.
public sealed partial class TrialKept
{
    /// <summary>The troops the player's fights killed; null (a file from before) leaves the rank server's own.</summary>
    public KillsKept? Kills { get; set; }

    private void CaptureKills(TrialFeatures f)
    {
        lock (f.Rank.Gate)
        {
            var (all, week, last, of) = f.Rank.Kills.Kept;
            Kills = new KillsKept(all, week, last, of);
        }
    }

    private void ApplyKills(TrialFeatures f)
    {
        if (Kills is { } k)
            lock (f.Rank.Gate) f.Rank.Kills.Restore(k.All, k.ThisWeek, k.LastWeek, k.WeekOf);
    }
}

/// <summary>The player's kills as a trial keeps them: all time, this week's and last week's, and the week (its Monday, UTC) they were counted in.</summary>
public sealed record KillsKept(ulong All, ulong ThisWeek, ulong LastWeek, DateTime WeekOf);
