using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

/// <summary>
/// One launch from the deploy window: the combat type, everything the entry setter stored about the target,
/// and the troops as deployment records. Launchers read the fields their kind needs.
/// </summary>
public sealed record MarchLaunch(uint CombatType, ArmyDeploy[] Deploy)
{
    public uint PosX { get; init; }
    public uint PosY { get; init; }
    /// <summary>The player to assist or rescue.</summary>
    public ulong AccountId { get; init; }
    public uint VpStage { get; init; }
    public uint VpLevel { get; init; }
    public uint GuildInstanceStage { get; init; }
    public uint CaveId { get; init; }
    public uint CavePosition { get; init; }
}
