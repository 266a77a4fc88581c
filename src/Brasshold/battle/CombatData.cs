namespace Brasshold.Battle;

/// <summary>
/// A converted combat log, the one record every battle-showing feature passes on. Immutable: copies
/// share the three lists, which nobody changes. Texts and lists are absent (null) in the record a
/// broken log converts to (<see cref="Zero"/>) and may be absent in records built without a log; an
/// absent list is not an empty one. Pass it through <see cref="CombatLogCheck"/> before replaying,
/// reporting or judging it.
/// </summary>
public sealed record CombatData
{
    /// <summary>Every number 0, every flag false, texts and lists absent: what a broken log reads as.</summary>
    public static readonly CombatData Zero = new();

    public uint nRand { get; init; }
    /// <summary>As logged; only 1 puts the attacker first.</summary>
    public byte bAttackerFirst { get; init; }
    public uint nCombatType { get; init; }
    /// <summary>The server's result: 1 the attacker won, anything else the attacker lost.</summary>
    public uint nCombatResult { get; init; }
    public ulong AttackerAccountID { get; init; }
    public uint AttackerLevel { get; init; }
    public uint AttackerHeadID { get; init; }
    public string? AttackerName { get; init; }
    public string? AttackerGuild { get; init; }
    public uint nAttackerPosX { get; init; }
    public uint nAttackerPosY { get; init; }
    public float AttackerFleetMissileAtk { get; init; }
    public float AttackerFleetMissileRate { get; init; }
    public bool AttackerFleetMissileOpen { get; init; }
    public float AttackerFleetArtilleryAtk { get; init; }
    public float AttackerFleetArtilleryRate { get; init; }
    public bool AttackerFleetArtilleryOpen { get; init; }
    public ulong DefenderAccountID { get; init; }
    public uint DefenderLevel { get; init; }
    public uint DefenderHeadID { get; init; }
    public string? DefenderName { get; init; }
    public string? DefenderGuild { get; init; }
    public uint nDefenderPosX { get; init; }
    public uint nDefenderPosY { get; init; }
    public float DefenderFleetMissileAtk { get; init; }
    public float DefenderFleetMissileRate { get; init; }
    public bool DefenderFleetMissileOpen { get; init; }
    public float DefenderFleetArtilleryAtk { get; init; }
    public float DefenderFleetArtilleryRate { get; init; }
    public bool DefenderFleetArtilleryOpen { get; init; }
    public string? szObjName { get; init; }
    public string? szObjGuildName { get; init; }
    public float fAttackerCrit { get; init; }
    public float fAttackerResist { get; init; }
    public float fAttackerAvoid { get; init; }
    public float fAttackerAccurate { get; init; }
    public float fDefenderCrit { get; init; }
    public float fDefenderResist { get; init; }
    public float fDefenderAvoid { get; init; }
    public float fDefenderAccurate { get; init; }
    public IReadOnlyList<CombatLogArmyUnit>? AttackArmyArray { get; init; }
    public IReadOnlyList<CombatLogArmyUnit>? DefenderArmyArray { get; init; }
    public IReadOnlyList<LootUnit>? LootArray { get; init; }
}
