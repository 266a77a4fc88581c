namespace Brasshold.Player;

/// <summary>Kinds of <see cref="BuildingStateInfo.BuildState"/>.</summary>
public static class BuildingState
{
    public const uint NORMAL = 0;
    public const uint BUILDING = 1;
    public const uint UPGRADING = 2;
    public const uint TILE = 3;
}

/// <summary>One building of the city as the status window lists it.</summary>
public sealed record BuildingStateInfo
{
    /// <summary>Building kind (1 castle, 100 iron plot, ...).</summary>
    public uint ExcelID { get; init; }
    /// <summary>The building's slot.</summary>
    public uint AutoID { get; init; }
    /// <summary>Id of its build timer while it upgrades.</summary>
    public ulong EventID { get; init; }
    public uint Level { get; init; }
    public uint BuildState { get; init; }
    /// <summary>Absolute end of the upgrade, seconds since 1970.</summary>
    public int BuildEndTime { get; init; }
    public int BuildTotalTime { get; init; }
}
