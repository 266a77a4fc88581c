namespace Brasshold.Battle;

/// <summary>
/// One unit of a grid cell. The records handed to <see cref="BattleLogicManager.InitialData"/> become
/// the grid's own: the scene keeps the same ones and sees the simulation write Num, Hurt and FinishAtk.
/// </summary>
public sealed class BattleMatrixData
{
    /// <summary>True for the attacking side.</summary>
    public bool Attack = true;
    /// <summary>Row, 0 or 1.</summary>
    public int PosX;
    /// <summary>Column, 0 to 2.</summary>
    public int PosY;
    public int SoldierID;
    /// <summary>Chooses the troops' art; no rule of the battle reads it.</summary>
    public int SoldierLevel;
    public float Atk;
    /// <summary>The damage that kills one soldier.</summary>
    public float Def;
    public int OriginalNum;
    public int Num;
    // Percent points.
    public int Crit;
    public int Resistance;
    public int Avoid;
    public int Accurate;
    /// <summary>Damage taken that has not yet killed a soldier; it carries into the next hit.</summary>
    public float Hurt;
    /// <summary>Moved in its side's current round.</summary>
    public bool FinishAtk;

    public BattleMatrixData() { }

    public BattleMatrixData(bool attack, int row, int column, int soldierId, int atk, int def, int num,
        int crit, int resistance, int avoid, int accurate)
    {
        Attack = attack;
        PosX = row;
        PosY = column;
        SoldierID = soldierId;
        Atk = atk;
        Def = def;
        OriginalNum = num;
        Num = num;
        Crit = crit;
        Resistance = resistance;
        Avoid = avoid;
        Accurate = accurate;
    }
}

/// <summary>One side's fleet: a missile strike and an artillery strike, each available once.</summary>
public struct FleetSupportData
{
    public float MissileAtk;
    /// <summary>Chance, in percent points, that the strike fires when its turn comes.</summary>
    public int MissileRate;
    public int MissileCrit;
    public int MissileAccurate;
    public bool MissileOpen;
    public float ArtilleryAtk;
    public int ArtilleryRate;
    public int ArtilleryCrit;
    public int ArtilleryAccurate;
    public bool ArtilleryOpen;
}

/// <summary>What one move did to one target.</summary>
public sealed class BattleResultData
{
    /// <summary>The target's side.</summary>
    public bool Attack;
    public int SoldierID;
    public int SoldierLevel;
    /// <summary>This hit's damage rounded up; 0 on a miss.</summary>
    public int Hurt;
    public bool Miss;
    public bool Crit;
    public int PosX;
    public int PosY;
    /// <summary>The target's count after this move.</summary>
    public int Num;
    /// <summary>The target's carried damage after this move.</summary>
    public float LastHurt;

    // For traces and checks against saved logs: the draws and the damage as computed.
    public int HitRoll;
    /// <summary>Null after a miss, which draws no critical roll.</summary>
    public int? CritRoll;
    /// <summary>This hit's damage before rounding; 0 on a miss.</summary>
    public float Damage;
}

/// <summary>One move: who moved and what happened to each target, in target order.</summary>
public sealed class BattleTickData
{
    /// <summary>The grid record that moved, or the side's fleet record for a fleet strike.</summary>
    public BattleMatrixData AttackData = null!;
    public BattleResultData[] DefenseData = [];
    /// <summary>The fleet roll drawn in this move's turn: the strike's own, or one that failed before a troop move.</summary>
    public int? FleetRoll;

    public bool IsFleetStrike => AttackData.SoldierID is (int)SoldierType.FLEET_MISSILE or (int)SoldierType.FLEET_ARTILLERY;
}
