/*
 * Turns combat log records into the simulator's byte layout, runs one battle and decodes the bytes
 * that come back. Decide checks the counter table, fills the parameter block, appends both sides'
 * cells, then calls InitialServerData and StartBattle in that order. Cells and Losses translate at
 * the two ends through the same position fields, so a loss can be matched to its unit by row and
 * column. The class keeps no state between calls.
 */
using Brasshold.Battle;
using Brasshold.Data;
using Brasshold.Net;

namespace Brasshold.Trial.Features;

/// <summary>
/// Decides a troop battle the way the game's server does: through the troop battle's byte entry (the
/// 97-byte parameter block, 28-byte cell records and the 48-byte counter block in, the result head and
/// 12-byte losses out), from a combat log's head and units.
/// </summary>
public static class TroopBattle
{
    /// <summary>What the byte entry decided: the attacker won, and each side's losses by (row, column).</summary>
    public sealed record Outcome(bool AttackerWon, IReadOnlyDictionary<(int Row, int Col), int> AttackerLost,
        IReadOnlyDictionary<(int Row, int Col), int> DefenderLost);

    /// <summary>Runs the battle; the counter table must have the byte entry's four rows.</summary>
    public static Outcome Decide(CombatLog head, IReadOnlyList<CombatLogArmyUnit> attackers, IReadOnlyList<CombatLogArmyUnit> defenders,
        IReadOnlyList<SoldierCounterData> counters)
    {
        // A counter row is 12 bytes, so 4 rows fill the 48-byte block, while 3 rows (36 bytes)
        // stop here with a clear message.
        if (counters.Count * 12 != BattleLogicManager.CounterBlockSize)
            throw new InvalidOperationException($"the byte entry takes {BattleLogicManager.CounterBlockSize / 12} counter rows, not {counters.Count}");
        // The unchecked casts keep the bits of an unsigned value: a seed of 0xFFFFFFFF goes in as
        // -1 instead of overflowing.
        var p = new ServerBattleParam
        {
            RandomSeed1 = unchecked((int)head.nRand1),
            AttackFirst2 = head.bAttackerFirst2,
            AttackCrit3 = head.fAttackerCrit27, AttackResistance4 = head.fAttackerResist28,
            AttackAvoid5 = head.fAttackerAvoid29, AttackAccurate6 = head.fAttackerAccurate30,
            DefenseCrit7 = head.fDefenderCrit31, DefenseResistance8 = head.fDefenderResist32,
            DefenseAvoid9 = head.fDefenderAvoid33, DefenseAccurate10 = head.fDefenderAccurate34,
            AttckerFleetMissileID11 = head.AttackerFleetMissleID35, AttackerFleetMissileAtk12 = head.AttackerFleetMissileAtk36,
            AttackerFleetMissileRate13 = head.AttackerFleetMissileRate37, AttackerFleetMissileOpen14 = head.AttackerFleetMissileOpen38,
            AttckerFleetArtilleryID15 = head.AttackerFleetArtilleryID39, AttackerFleetArtilleryAtk16 = head.AttackerFleetArtilleryAtk40,
            AttackerFleetArtilleryRate17 = head.AttackerFleetArtilleryRate41, AttackerFleetArtilleryOpen18 = head.AttackerFleetArtilleryOpen42,
            DefenderFleetMissileID19 = head.DefenderFleetMissileID43, DefenderFleetMissileAtk20 = head.DefenderFleetMissileAtk44,
            DefenderFleetMissileRate21 = head.DefenderFleetMissileRate45, DefenderFleetMissileOpen22 = head.DefenderFleetMissileOpen46,
            DefenderFleetArtilleryID23 = head.DefenderFleetArtilleryID47, DefenderFleetArtilleryAtk24 = head.DefenderFleetArtilleryAtk48,
            DefenderFleetArtilleryRate25 = head.DefenderFleetArtilleryRate49, DefenderFleetArtilleryOpen26 = head.DefenderFleetArtilleryOpen50,
            AttackNum27 = attackers.Count, DefenseNum28 = defenders.Count,
        };
        // The order is fixed: block, attackers, defenders. AttackNum27 and DefenseNum28 say where
        // one side's cells stop and the other's begin.
        byte[] input = [.. DataProcesser.StructToByte(p), .. DataProcesser.StructArrayToByte(Cells(attackers)),
            .. DataProcesser.StructArrayToByte(Cells(defenders))];
        var sim = new BattleLogicManager { ConsoleOut = TextWriter.Null };
        int rc = sim.InitialServerData(input, DataProcesser.StructArrayToByte(counters));
        if (rc != 0) throw new InvalidOperationException($"the byte entry refused the battle ({rc})");
        var output = sim.StartBattle();
        var rst = DataProcesser.ByteToStruct<ServerBattleRst>(output);
        var atk = DataProcesser.ByteToStructArrayByOffset<ServerBattleResultData>(output, rst.AttackResultNum2, 9);
        // The head takes 9 bytes and the attacker's losses follow it, so with 2 attacker records
        // the defender's start at 9 + 24 = 33.
        var def = DataProcesser.ByteToStructArrayByOffset<ServerBattleResultData>(output, rst.DefenseResultNum3, 9 + 12 * rst.AttackResultNum2);
        return new Outcome(rst.BattleResult1 == 1, Losses(atk), Losses(def));
    }

    /// <summary>
    /// The row goes into PosX1 and the column into PosY2; Losses reads them back the same way, so
    /// swapping them in one place only would mismatch the keys.
    /// </summary>
    private static ServerBattleMatrixData[] Cells(IReadOnlyList<CombatLogArmyUnit> units) =>
        units.Select(u => new ServerBattleMatrixData
        {
            PosX1 = unchecked((int)u.nRow1), PosY2 = unchecked((int)u.nCol2), SoldierID3 = unchecked((int)u.nExcelID3),
            SoldierLevel4 = unchecked((int)u.nLevel4), Atk5 = u.fAtk5, Def6 = u.fDef6, Num7 = unchecked((int)u.nNum7),
        }).ToArray();

    private static Dictionary<(int, int), int> Losses(ServerBattleResultData[] rows)
    {
        var map = new Dictionary<(int, int), int>();
        // Assigning through the indexer lets a repeated cell keep its last record instead of
        // throwing. A cell without a record is absent from the map, not zero.
        foreach (var r in rows) map[(r.PosX1, r.PosY2)] = r.DeadNum3;
        return map;
    }
}
