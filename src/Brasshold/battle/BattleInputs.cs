using System.Diagnostics.CodeAnalysis;
using Brasshold.Data;

namespace Brasshold.Battle;

/// <summary>The simulation's inputs from combat data; the byte entry builds its own by the same rules.</summary>
public static class BattleInputs
{
    /// <summary>
    /// A fraction as whole percent points: x × 100 in single precision, then to the nearest integer,
    /// halves to the even one (0.165 gives 16 where a double product would give 17).
    /// </summary>
    public static int P(float x) => (int)MathF.Round((float)(x * 100f), MidpointRounding.ToEven);

    /// <summary>One side's unit records, in the list's order, with the side's ratings in percent points.</summary>
    public static BattleMatrixData[] Units(bool attack, IReadOnlyList<CombatLogArmyUnit> units,
        float crit, float resist, float avoid, float accurate)
    {
        var ratings = Ratings(crit, resist, avoid, accurate);
        var list = new BattleMatrixData[units.Count];
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            list[i] = Unit(attack, unchecked((int)u.nRow1), unchecked((int)u.nCol2), unchecked((int)u.nExcelID3),
                unchecked((int)u.nLevel4), u.fAtk5, u.fDef6, unchecked((int)u.nNum7), ratings);
        }
        return list;
    }

    /// <summary>A side's crit, resistance, avoid and accuracy in percent points.</summary>
    internal static (int Crit, int Resist, int Avoid, int Accurate) Ratings(float crit, float resist, float avoid, float accurate) =>
        (P(crit), P(resist), P(avoid), P(accurate));

    /// <summary>A unit at the start of a battle: its whole count alive, no damage carried, not yet moved.</summary>
    internal static BattleMatrixData Unit(bool attack, int row, int column, int kind, int level, float atk, float def, int num,
        (int Crit, int Resist, int Avoid, int Accurate) ratings) => new()
    {
        Attack = attack, PosX = row, PosY = column, SoldierID = kind, SoldierLevel = level, Atk = atk, Def = def,
        OriginalNum = num, Num = num,
        Crit = ratings.Crit, Resistance = ratings.Resist, Avoid = ratings.Avoid, Accurate = ratings.Accurate,
    };

    /// <summary>One side's fleet: the weapons' rates in percent points, the side's crit and accuracy on both.</summary>
    public static FleetSupportData Fleet(float missileAtk, float missileRate, bool missileOpen,
        float artilleryAtk, float artilleryRate, bool artilleryOpen, float crit, float accurate) => new()
    {
        MissileAtk = missileAtk, MissileRate = P(missileRate), MissileCrit = P(crit), MissileAccurate = P(accurate),
        MissileOpen = missileOpen,
        ArtilleryAtk = artilleryAtk, ArtilleryRate = P(artilleryRate), ArtilleryCrit = P(crit), ArtilleryAccurate = P(accurate),
        ArtilleryOpen = artilleryOpen,
    };

    /// <summary>
    /// Prepares <paramref name="sim"/> to replay the battle of <paramref name="data"/> with the counter
    /// table. A log that fails <see cref="CombatLogCheck"/> prepares nothing and says why.
    /// </summary>
    public static bool TryPrepare(BattleLogicManager sim, CombatData data, IReadOnlyList<SoldierCounterData> counters,
        [NotNullWhen(false)] out string? reason)
    {
        ArgumentNullException.ThrowIfNull(sim);
        ArgumentNullException.ThrowIfNull(counters);
        reason = CombatLogCheck.Check(data);
        if (reason is not null) return false;
        var atk = Units(true, data.AttackArmyArray!, data.fAttackerCrit, data.fAttackerResist, data.fAttackerAvoid, data.fAttackerAccurate);
        var def = Units(false, data.DefenderArmyArray!, data.fDefenderCrit, data.fDefenderResist, data.fDefenderAvoid, data.fDefenderAccurate);
        var atkFleet = Fleet(data.AttackerFleetMissileAtk, data.AttackerFleetMissileRate, data.AttackerFleetMissileOpen,
            data.AttackerFleetArtilleryAtk, data.AttackerFleetArtilleryRate, data.AttackerFleetArtilleryOpen,
            data.fAttackerCrit, data.fAttackerAccurate);
        var defFleet = Fleet(data.DefenderFleetMissileAtk, data.DefenderFleetMissileRate, data.DefenderFleetMissileOpen,
            data.DefenderFleetArtilleryAtk, data.DefenderFleetArtilleryRate, data.DefenderFleetArtilleryOpen,
            data.fDefenderCrit, data.fDefenderAccurate);
        sim.InitialData(atk, atkFleet, def, defFleet, counters, unchecked((int)data.nRand), data.bAttackerFirst == 1);
        return true;
    }
}
