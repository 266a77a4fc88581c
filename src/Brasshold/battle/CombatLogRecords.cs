namespace Brasshold.Battle;

/// <summary>
/// The head of a combat log, 349 bytes: the server's record of one battle it decided. The attacker's
/// units, the defender's units and the loot follow it, as many of each as the head counts.
/// </summary>
public sealed class CombatLog
{
    private const int NameLen = 32;

    public uint nRand1;
    /// <summary>1: the attacker's side moves first; any other value: the defender's.</summary>
    public byte bAttackerFirst2;
    public uint nCombatType3;
    /// <summary>1: the attacker won; any other value: the attacker lost.</summary>
    public uint nCombatResult4;
    public ulong AttackerAccountID5;
    public uint AttackerLevel6;
    public uint AttackerHeadID7;
    public const int AttackerNameLen8 = NameLen;
    public byte[] AttackerName9 = [];
    public uint nAttackerPosX10;
    public uint nAttackerPosY11;
    public const int AttackerGuildNameLen12 = NameLen;
    public byte[] AttackerGuildName13 = [];
    public ulong DefenderAccountID14;
    public uint DefenderLevel15;
    public uint DefenderHeadID16;
    public const int DefenderNameLen17 = NameLen;
    public byte[] DefenderName18 = [];
    public uint nDefenderPosX19;
    public uint nDefenderPosY20;
    public const int DefenderGuildNameLen21 = NameLen;
    public byte[] DefenderGuildName22 = [];
    public const int ObjNameLen23 = NameLen;
    /// <summary>The player whose city the battle was about, when that player is not the defender.</summary>
    public byte[] szObjName24 = [];
    public const int ObjGuildNameLen25 = NameLen;
    public byte[] szObjGuildName26 = [];
    // Ratings as fractions (0.5 = 50 per cent).
    public float fAttackerCrit27;
    public float fAttackerResist28;
    public float fAttackerAvoid29;
    public float fAttackerAccurate30;
    public float fDefenderCrit31;
    public float fDefenderResist32;
    public float fDefenderAvoid33;
    public float fDefenderAccurate34;
    public uint AttackerFleetMissleID35;
    public float AttackerFleetMissileAtk36;
    public float AttackerFleetMissileRate37;
    public byte AttackerFleetMissileOpen38;
    public uint AttackerFleetArtilleryID39;
    public float AttackerFleetArtilleryAtk40;
    public float AttackerFleetArtilleryRate41;
    public byte AttackerFleetArtilleryOpen42;
    public uint DefenderFleetMissileID43;
    public float DefenderFleetMissileAtk44;
    public float DefenderFleetMissileRate45;
    public byte DefenderFleetMissileOpen46;
    public uint DefenderFleetArtilleryID47;
    public float DefenderFleetArtilleryAtk48;
    public float DefenderFleetArtilleryRate49;
    public byte DefenderFleetArtilleryOpen50;
    public uint nAttackerUnitNum51;
    public uint nDefenderUnitNum52;
    public uint nLootNum53;
}

/// <summary>One unit of a logged battle: one cell of a side's 2 × 3 grid, 36 bytes.</summary>
public struct CombatLogArmyUnit
{
    /// <summary>0 or 1.</summary>
    public uint nRow1;
    /// <summary>0, 1 or 2.</summary>
    public uint nCol2;
    /// <summary>The troop kind (<see cref="SoldierType"/> 1 to 4).</summary>
    public uint nExcelID3;
    public uint nLevel4;
    /// <summary>Attack of one soldier.</summary>
    public float fAtk5;
    /// <summary>Defence of one soldier: the damage that kills one.</summary>
    public float fDef6;
    /// <summary>Soldiers when the battle starts.</summary>
    public uint nNum7;
    /// <summary>Wounded, as the server decided (the report's losses only).</summary>
    public uint nHurtNum8;
    /// <summary>Killed, as the server decided (the report's losses only).</summary>
    public uint nDeadNum9;
}

/// <summary>One gain or loss of a battle, 12 bytes.</summary>
public struct LootUnit
{
    /// <summary>1 iron, 2 oil, 3 silicon, 4 gold, 5 diamonds, 6 item, 7 experience, 8 equipment, 9 champion score, 10 grail points, 11 and 12 dragon medals.</summary>
    public uint nType1;
    /// <summary>Kind 6: the item id; 8: the equipment id; 9 and 10: the side (1 attacker, 2 defender).</summary>
    public uint nExtData2;
    public int nNum3;
}

/// <summary>One unit of a garrison shown before a fight: the first seven fields of a logged unit, 28 bytes.</summary>
public struct CombatArmyUnit
{
    public uint nRow1;
    public uint nCol2;
    public uint nExcelID3;
    public uint nLevel4;
    public float fAtk5;
    public float fDef6;
    public uint nNum7;
}

/// <summary>The unit kinds of battles; 1 to 4 are also the army's troop kinds.</summary>
public enum SoldierType
{
    /// <summary>Drawn as tanks.</summary>
    SWORDSMAN = 1,
    /// <summary>Drawn as howitzers.</summary>
    ARCHER = 2,
    /// <summary>Drawn as aircraft.</summary>
    CAVALRY = 3,
    /// <summary>Drawn as rocket launchers.</summary>
    CATAPULT = 4,
    /// <summary>The fleet's missile strike; it has no cell of its own.</summary>
    FLEET_MISSILE = 16,
    /// <summary>The fleet's artillery strike.</summary>
    FLEET_ARTILLERY = 17,
}

/// <summary>The outcome that combat-result pushes carry, seen from the attacking march.</summary>
public enum COMBAT_RST
{
    combat_result_none = 0,
    combat_result_win = 1,
    combat_result_lose = 2,
}
