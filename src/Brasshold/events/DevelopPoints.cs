using Brasshold.App;
using Brasshold.Army;
using Brasshold.Data;

namespace Brasshold.Events;

/// <summary>
/// The development points an action gives while the development event counts it: what the windows of the action show
/// after "+" and what the game's server adds to the player's points, read from the same table column by the same cut.
/// </summary>
public static class DevelopPoints
{
    /// <summary>A building raised to the level of this row: its points cut to a whole number.</summary>
    public static long Building(BuildingInfo row) => (int)row.DevelopPoint;

    /// <summary>A technology researched to the level of this row: its points cut to a whole number (a row below 0 counts nothing).</summary>
    public static long Research(TechInfo row) => row.DevelopPoint >= 0 ? (long)row.DevelopPoint : 0;

    /// <summary>A special technology researched to the level of this row.</summary>
    public static long SpecialTech(SpecialTechInfo row) => row.DevelopScore;

    /// <summary><paramref name="count"/> troops trained of a row worth <paramref name="perUnit"/> each: ⌊points × count⌋.</summary>
    public static long Troops(float perUnit, uint count) => OrderMath.Points(perUnit, count);

    /// <summary><paramref name="count"/> troops raised from a row worth <paramref name="from"/> to one worth <paramref name="to"/>: ⌊(to − from) × count⌋.</summary>
    public static long Raised(float from, float to, uint count) => OrderMath.Points(OrderMath.Difference(to, from), count);

    /// <summary>A draw of the lottery of this row.</summary>
    public static long Lottery(LotteryMBInfo row) => row.DevelopPoint;

    /// <summary>Whether the development event of that server counts the kind of action (its row's "*"-separated sources).</summary>
    public static bool Counts(CommonMB mb, int serverId, ASCENDIA_EVENT_TYPE kind) =>
        U3dCmn.EventStrCounts(mb.GetServerEventInfo((uint)Protocol.CMNCMD.SERVER_EVENT_TYPE.ASCENDIA, serverId).EventStr, kind);
}
