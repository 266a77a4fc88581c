using Brasshold.Data;
using Brasshold.Research;

namespace Brasshold.Trial.Features;

/// <summary>
/// The player's bonus fractions, read from his game when asked, as the client reads its own: a technology's by the
/// query id the client asks it by (its <c>Effect</c> at the level he researched, 0 before any), a status's while he
/// holds it (its <c>Effect</c>), and the server's production event while it runs (its factor for his server).
/// </summary>
public sealed class PlayerBonuses(CommonMB tables, Func<ResearchState> research, ProfileSample profile, Func<int>? serverId = null)
{
    /// <summary>The server-wide status of the production event.</summary>
    public const uint ProductionEvent = 3;

    /// <summary>The server the player plays on, whose row of the events table gives the production event's factor (the event server's own number).</summary>
    public int ServerId => serverId?.Invoke() ?? 1;

    /// <summary>TechnologyManager.GetTechAddRate: 5 to 8 by their own ids, a resource building's kind by its production technology.</summary>
    public float Tech(uint query)
    {
        uint tech = TechnologyManager.TechOfQuery(query);
        if (tech == 0) return 0f;
        var levels = research();
        uint level;
        lock (levels.Gate) level = levels.Levels.GetValueOrDefault(tech);
        return tables.GetTechInfoFromMb(tech, level).Effect;
    }

    /// <summary>The Effect of a status the player holds at that moment; 0 when he holds none.</summary>
    public float Status(uint statusId, DateTime now)
    {
        bool held;
        lock (profile.Gate) held = profile.Statuses.Any(s => s.StatusId == statusId && s.Runs(now));
        return held ? tables.GetStatusInfo(statusId).Effect : 0f;
    }

    /// <summary>The production event's factor while it runs (null while it does not).</summary>
    public float? ProductionFactor()
    {
        bool runs;
        lock (profile.Gate) runs = profile.SystemStatuses.GetValueOrDefault(ProductionEvent) >= 1;
        if (!runs) return null;
        return tables.ServerEventInfo_List.FirstOrDefault(r => r.ExcelID == ProductionEvent && r.ServerID == ServerId)?.FloatNum ?? 0f;
    }
}
