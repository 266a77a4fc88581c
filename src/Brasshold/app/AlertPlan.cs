namespace Brasshold.App;

/// <summary>One local alert to schedule: seconds from now and its text.</summary>
public readonly record struct PlannedAlert(int Seconds, string Text);

/// <summary>
/// What the client schedules when it goes to the background: the earliest construction or upgrade
/// end, the earliest research end, and five fixed come-back reminders. Pure: the caller hands in
/// the end times and the text lookup, and schedules what comes back.
/// </summary>
public static class AlertPlan
{
    public const int ALERT_MSG_BUILDING_IS_READY = 703;
    public const int ALERT_MSG_TECH_IS_READY = 704;
    public const int ALERT_MSG_ON_LOCK_BAR = 709;
    public const int ALERT_MSG_1DAY_NO_SEE = 710;
    public const int ALERT_MSG_2DAY_NO_SEE = 711;
    public const int ALERT_MSG_7DAY_NO_SEE = 712;

    /// <summary>The text lookup's answer for an id it does not have; such an alert is skipped.</summary>
    public const string MissingText = "unknown err";

    /// <summary>The fixed reminders in the order they are scheduled: delay in seconds and text id.</summary>
    public static readonly IReadOnlyList<(int Seconds, int TextId)> Reminders =
    [
        (86400, ALERT_MSG_1DAY_NO_SEE),
        (172800, ALERT_MSG_2DAY_NO_SEE),
        (259200, ALERT_MSG_7DAY_NO_SEE),
        (604800, ALERT_MSG_7DAY_NO_SEE),
        (864000, ALERT_MSG_7DAY_NO_SEE),
    ];

    /// <summary>Building states that finish with an alert: construction 1, upgrade 2.</summary>
    public static bool IsBuildState(uint nType7) => nType7 is 1 or 2;

    /// <summary>
    /// The earliest of a set of absolute end times, or -1 when there is none. Times compare as
    /// signed 32-bit values; a time below 1 is replaced by any later one.
    /// </summary>
    public static int EarliestEnd(IEnumerable<uint> ends)
    {
        int end = -1;
        foreach (var u in ends)
        {
            int t = unchecked((int)u);
            if (end < 1 || t < end) end = t;
        }
        return end;
    }

    /// <summary>
    /// The alerts of one pause. <paramref name="buildingEnds"/> and <paramref name="researchEnds"/> are
    /// null when the main scene is not running (no building or research alert then).
    /// </summary>
    public static List<PlannedAlert> Plan(int now, IEnumerable<(uint End, uint State)>? buildingEnds, IEnumerable<uint>? researchEnds,
        Func<int, string> text, Action<string>? log = null)
    {
        var alerts = new List<PlannedAlert>();
        if (buildingEnds is not null)
        {
            int end = EarliestEnd(buildingEnds.Where(b => IsBuildState(b.State)).Select(b => b.End));
            if (end > 0)
            {
                int seconds = unchecked(end - now);
                Add(alerts, seconds, text(ALERT_MSG_BUILDING_IS_READY));
                log?.Invoke($"**** alerting Building:{seconds}");
            }
        }
        if (researchEnds is not null)
        {
            int end = EarliestEnd(researchEnds);
            if (end > 0)
            {
                int seconds = unchecked(end - now);
                Add(alerts, seconds, text(ALERT_MSG_TECH_IS_READY));
                log?.Invoke($"**** alerting Tech:{seconds}");
            }
        }
        foreach (var (seconds, id) in Reminders)
            Add(alerts, seconds, text(id));
        return alerts;
    }

    /// <summary>The rule of a single alert: nothing for a delay of zero or less or a missing text.</summary>
    public static bool ShouldSchedule(int seconds, string? text) => seconds > 0 && !string.IsNullOrEmpty(text) && text != MissingText;

    private static void Add(List<PlannedAlert> alerts, int seconds, string text)
    {
        if (ShouldSchedule(seconds, text)) alerts.Add(new PlannedAlert(seconds, text));
    }
}
