using Brasshold.Data;

namespace Brasshold.Events;

/// <summary>
/// The championship's points as its window tells them and the game's server gives them: a city taken, and each enemy soldier
/// killed by his kind and level (the window's points table).
/// </summary>
public static class ChampionPoints
{
    /// <summary>A city taken: the championship row's number for the server, or the table's default when the row gives 0.</summary>
    public static uint CityTaken(CommonMB mb, int serverId)
    {
        uint num = mb.GetServerEventInfo((uint)Protocol.CMNCMD.SERVER_EVENT_TYPE.CAMPAIGNSHIP, serverId).EventNum;
        return num != 0 ? num : mb.Champion_Cfg.OccupiedLostScore;
    }

    /// <summary>One soldier of that kind and level killed: the first row of the points table for him; 0 for one it has no row of.</summary>
    public static uint Soldier(CommonMB mb, uint kind, uint level)
    {
        foreach (var row in mb.ChampionSoldierScoreList)
            if (row.ExcelID >= 0 && row.Level >= 0 && (uint)row.ExcelID == kind && (uint)row.Level == level) return row.Score;
        return 0;
    }
}
