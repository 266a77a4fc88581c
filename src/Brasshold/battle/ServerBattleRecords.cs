namespace Brasshold.Battle;

// The records of the troop battle's byte entry (BattleLogicManager.InitialServerData / StartBattle).
// Input block: one ServerBattleParam, then AttackNum27 attacking and DefenseNum28 defending
// ServerBattleMatrixData. Counter block: four SoldierCounterData, 48 bytes. Output block: one
// ServerBattleRst, then its attacking and defending ServerBattleResultData.

/// <summary>The parameters of one battle, 97 bytes. Ratings are fractions.</summary>
public sealed class ServerBattleParam
{
    public int RandomSeed1;
    /// <summary>1: the attacking side takes the first turn.</summary>
    public byte AttackFirst2;
    public float AttackCrit3;
    public float AttackResistance4;
    public float AttackAvoid5;
    public float AttackAccurate6;
    public float DefenseCrit7;
    public float DefenseResistance8;
    public float DefenseAvoid9;
    public float DefenseAccurate10;
    public uint AttckerFleetMissileID11;
    public float AttackerFleetMissileAtk12;
    public float AttackerFleetMissileRate13;
    public byte AttackerFleetMissileOpen14;
    public uint AttckerFleetArtilleryID15;
    public float AttackerFleetArtilleryAtk16;
    public float AttackerFleetArtilleryRate17;
    public byte AttackerFleetArtilleryOpen18;
    public uint DefenderFleetMissileID19;
    public float DefenderFleetMissileAtk20;
    public float DefenderFleetMissileRate21;
    public byte DefenderFleetMissileOpen22;
    public uint DefenderFleetArtilleryID23;
    public float DefenderFleetArtilleryAtk24;
    public float DefenderFleetArtilleryRate25;
    public byte DefenderFleetArtilleryOpen26;
    public int AttackNum27;
    public int DefenseNum28;
}

/// <summary>One occupied cell, 28 bytes.</summary>
public sealed class ServerBattleMatrixData
{
    public int PosX1;
    public int PosY2;
    public int SoldierID3;
    public int SoldierLevel4;
    public float Atk5;
    public float Def6;
    public int Num7;
}

/// <summary>The head of the output block, 9 bytes.</summary>
public sealed class ServerBattleRst
{
    /// <summary>1 the attacking side won; 2 the defending side won or the round limit came; 0 no cell could move.</summary>
    public byte BattleResult1;
    public int AttackResultNum2;
    public int DefenseResultNum3;
}

/// <summary>The losses of one cell, 12 bytes.</summary>
public sealed class ServerBattleResultData
{
    public int PosX1;
    public int PosY2;
    /// <summary>The starting count minus the count left.</summary>
    public int DeadNum3;
}
