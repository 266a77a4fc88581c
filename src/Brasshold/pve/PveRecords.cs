namespace Brasshold.Pve;

/// <summary>A campaign level's enemy army as the level-troop window shows it.</summary>
public sealed record VPLevelArmy(Brasshold.Data.VictorPathInfo Row, Brasshold.Battle.CombatArmyUnit[] Army);
