using System.Globalization;

namespace Brasshold.Battle;

/// <summary>
/// The check every combat log passes before it is replayed, reported or judged, whatever brought it:
/// a reply, a mail, or a chat line carrying another player's bytes. The simulation itself keeps its
/// own lenient rules (records off the grid ignored, the later of two records for a cell kept); this is
/// what stands between those rules and a log nobody's server wrote.
/// </summary>
public static class CombatLogCheck
{
    /// <summary>Null when the data may be used; otherwise why not.</summary>
    public static string? Check(CombatData? data)
    {
        if (data is null) return "no combat data";
        if (data.AttackArmyArray is not { } attackers || data.DefenderArmyArray is not { } defenders)
            return "the log's length does not match the records it counts";
        return Ratings(data) ?? Side("attacker", attackers) ?? Side("defender", defenders);
    }

    private static string? Ratings(CombatData d)
    {
        ReadOnlySpan<(string Name, float Value)> values =
        [
            ("attacker crit", d.fAttackerCrit), ("attacker resist", d.fAttackerResist),
            ("attacker avoid", d.fAttackerAvoid), ("attacker accuracy", d.fAttackerAccurate),
            ("defender crit", d.fDefenderCrit), ("defender resist", d.fDefenderResist),
            ("defender avoid", d.fDefenderAvoid), ("defender accuracy", d.fDefenderAccurate),
            ("attacker missile attack", d.AttackerFleetMissileAtk), ("attacker missile rate", d.AttackerFleetMissileRate),
            ("attacker artillery attack", d.AttackerFleetArtilleryAtk), ("attacker artillery rate", d.AttackerFleetArtilleryRate),
            ("defender missile attack", d.DefenderFleetMissileAtk), ("defender missile rate", d.DefenderFleetMissileRate),
            ("defender artillery attack", d.DefenderFleetArtilleryAtk), ("defender artillery rate", d.DefenderFleetArtilleryRate),
        ];
        foreach (var (name, value) in values)
            if (!float.IsFinite(value)) return $"the {name} is not a finite number";
        return null;
    }

    private static string? Side(string side, IReadOnlyList<CombatLogArmyUnit> units)
    {
        Span<bool> taken = stackalloc bool[6];
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            string unit = $"{side} unit {i + 1}";
            if (u.nRow1 > 1 || u.nCol2 > 2) return $"{unit} stands outside the grid (row {u.nRow1}, column {u.nCol2})";
            int cell = (int)(u.nRow1 * 3 + u.nCol2);
            if (taken[cell]) return $"{unit} shares row {u.nRow1}, column {u.nCol2} with another {side} unit";
            taken[cell] = true;
            if (u.nExcelID3 is < 1 or > 4) return $"{unit} is of kind {u.nExcelID3}, not 1 to 4";
            if (u.nNum7 > int.MaxValue) return $"{unit} counts {u.nNum7} soldiers, more than a battle holds";
            if (!float.IsFinite(u.fAtk5) || u.fAtk5 < 0) return string.Create(CultureInfo.InvariantCulture, $"{unit} has an attack of {u.fAtk5}");
            if (u.nNum7 > 0 && !(float.IsFinite(u.fDef6) && u.fDef6 > 0)) return string.Create(CultureInfo.InvariantCulture, $"{unit} has soldiers and a defence of {u.fDef6}");
        }
        return null;
    }
}
