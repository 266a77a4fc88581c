using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

// The workshop's lines: what is being made, with its end on the server's clock, and what waits.
public sealed partial class TrialKept
{
    /// <summary>The workshop's jobs; null (a file from before) leaves the workshop server's own.</summary>
    public WorkshopKept? Workshop { get; set; }

    private void CaptureWorkshop(TrialFeatures f)
    {
        var s = f.Workshop.State;
        lock (s.Gate)
            Workshop = new WorkshopKept(s.Items.Select(Copy).ToList(), s.Waiting.Select(w => new WorkshopWaitKept(w.nQueueID1, w.nExcelID2, w.nNum3)).ToList(),
                s.Equip is { } e ? Copy(e) : null, s.Gem is { } g ? Copy(g) : null, s.NextEventId, s.NextQueueId);
    }

    private void ApplyWorkshop(TrialFeatures f)
    {
        if (Workshop is not { } k) return;
        var s = f.Workshop.State;
        lock (s.Gate)
        {
            Refill(s.Items, k.Items.Select(Copy).ToList());
            Refill(s.Waiting, k.Waiting.Select(w => new MakeItemWaitQueueUnit { nQueueID1 = w.QueueId, nExcelID2 = w.ExcelId, nNum3 = w.Num }).ToList());
            (s.Equip, s.Gem) = (k.Equip is { } e ? Copy(e) : null, k.Gem is { } g ? Copy(g) : null);
            (s.NextEventId, s.NextQueueId) = (k.NextEventId, k.NextQueueId);
        }
    }

    private static WorkshopJob Copy(WorkshopJob j) =>
        new() { EventId = j.EventId, ExcelId = j.ExcelId, Num = j.Num, TotalSeconds = j.TotalSeconds, EndUtc = j.EndUtc };
}

/// <summary>The workshop as a trial keeps it: the item jobs running and waiting, the equipment and gem jobs, the next numbers.</summary>
public sealed record WorkshopKept(List<WorkshopJob> Items, List<WorkshopWaitKept> Waiting, WorkshopJob? Equip, WorkshopJob? Gem, ulong NextEventId, uint NextQueueId);

public sealed record WorkshopWaitKept(uint QueueId, uint ExcelId, uint Num);
