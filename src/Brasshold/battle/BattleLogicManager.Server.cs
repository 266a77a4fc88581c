using Brasshold.Data;
using Brasshold.Net;

namespace Brasshold.Battle;

/// <summary>
/// The byte entry: a whole battle from an input block and a counter block to an output block, by the
/// same rules as the replay, with no scene and no callback. Nothing in the game's screens calls it.
/// </summary>
public sealed partial class BattleLogicManager
{
    public const int CounterBlockSize = 48;
    public const int ParamSize = 97;
    public const int CellSize = 28;

    /// <summary>Where <see cref="LogPrint(object[])"/> lines of this object go; the standard output unless set.</summary>
    public TextWriter ConsoleOut { get; set; } = Console.Out;

    /// <summary>
    /// Reads both blocks and prepares the battle: 0; −1 the counter block is not 48 bytes (nothing
    /// changed); −2 the input block's length does not match its counts (the counter list is already
    /// replaced); −3 anything else, with one log line.
    /// </summary>
    public int InitialServerData(byte[]? soldier_data, byte[]? counter_data)
    {
        if (counter_data is null) return Refused("no counter block", "reading the counter block");
        if (counter_data.Length != CounterBlockSize) return -1;
        _counterList = DataProcesser.ByteToStructArray<SoldierCounterData>(counter_data, 4);

        if (soldier_data is null) return Refused("no input block", "reading the input block");
        if (!DataProcesser.TryByteToStruct<ServerBattleParam>(soldier_data, out var p, out var error))
            return Refused(error, "reading the parameter block");
        if (p.AttackNum27 < 0 || p.DefenseNum28 < 0)
            return Refused($"negative count ({p.AttackNum27} attacking, {p.DefenseNum28} defending records)", "reading the parameter block");
        // In 64 bits: no count wraps around to match a short block.
        if (soldier_data.LongLength - ParamSize != CellSize * ((long)p.AttackNum27 + p.DefenseNum28)) return -2;

        var atkCells = DataProcesser.ByteToStructArrayByOffset<ServerBattleMatrixData>(soldier_data, p.AttackNum27, ParamSize);
        var defCells = DataProcesser.ByteToStructArrayByOffset<ServerBattleMatrixData>(soldier_data, p.DefenseNum28,
            ParamSize + CellSize * p.AttackNum27);
        if ((CheckCells(atkCells, "attacking") ?? CheckCells(defCells, "defending")) is { } bad)
            return Refused(bad, "checking the cell records");

        var atk = Units(true, atkCells, p.AttackCrit3, p.AttackResistance4, p.AttackAvoid5, p.AttackAccurate6);
        var def = Units(false, defCells, p.DefenseCrit7, p.DefenseResistance8, p.DefenseAvoid9, p.DefenseAccurate10);
        var atkFleet = BattleInputs.Fleet(p.AttackerFleetMissileAtk12, p.AttackerFleetMissileRate13, p.AttackerFleetMissileOpen14 == 1,
            p.AttackerFleetArtilleryAtk16, p.AttackerFleetArtilleryRate17, p.AttackerFleetArtilleryOpen18 == 1,
            p.AttackCrit3, p.AttackAccurate6);
        var defFleet = BattleInputs.Fleet(p.DefenderFleetMissileAtk20, p.DefenderFleetMissileRate21, p.DefenderFleetMissileOpen22 == 1,
            p.DefenderFleetArtilleryAtk24, p.DefenderFleetArtilleryRate25, p.DefenderFleetArtilleryOpen26 == 1,
            p.DefenseCrit7, p.DefenseAccurate10);
        InitialData(atk, atkFleet, def, defFleet, _counterList, p.RandomSeed1, p.AttackFirst2 == 1);
        return 0;
    }

    /// <summary>Runs the prepared battle to its end: the result and the losses of every cell that held soldiers.</summary>
    public byte[] StartBattle()
    {
        var callback = ShowAnimationCallBack;
        ShowAnimationCallBack = null;
        try
        {
            while (!Tick()) { }
        }
        finally
        {
            ShowAnimationCallBack = callback;
        }
        var atk = Losses(attack_data);
        var def = Losses(defense_data);
        var head = DataProcesser.StructToByte(new ServerBattleRst
        {
            BattleResult1 = battle_rst, AttackResultNum2 = atk.Count, DefenseResultNum3 = def.Count,
        });
        return [.. head, .. DataProcesser.StructArrayToByte(atk), .. DataProcesser.StructArrayToByte(def)];
    }

    /// <summary>One line on the standard output: each value's text followed by three tabs.</summary>
    public static void LogPrint(params object?[] objs) => LogPrint(Console.Out, objs);

    public static void LogPrint(TextWriter output, params object?[] objs)
    {
        ArgumentNullException.ThrowIfNull(output);
        var line = new System.Text.StringBuilder();
        foreach (var o in objs ?? []) line.Append(Convert.ToString(o, System.Globalization.CultureInfo.InvariantCulture)).Append("\t\t\t");
        output.WriteLine(line.ToString());
    }

    private int Refused(string message, string step)
    {
        LogPrint(ConsoleOut, $"{message}--InitialServerData: {step}");
        return -3;
    }

    /// <summary>Cells the simulation cannot divide by or add up: refused rather than left to chance.</summary>
    private static string? CheckCells(ServerBattleMatrixData[] cells, string side)
    {
        for (int i = 0; i < cells.Length; i++)
        {
            var c = cells[i];
            if (c.Num7 < 0) return $"{side} record {i + 1} has a negative count {c.Num7}";
            if (c.Num7 == 0) continue;
            if (!(float.IsFinite(c.Def6) && c.Def6 > 0))
                return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{side} record {i + 1} has soldiers and a defence of {c.Def6}");
            if (!float.IsFinite(c.Atk5))
                return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{side} record {i + 1} has an attack of {c.Atk5}");
        }
        return null;
    }

    private static BattleMatrixData[] Units(bool attack, ServerBattleMatrixData[] cells,
        float crit, float resist, float avoid, float accurate)
    {
        var ratings = BattleInputs.Ratings(crit, resist, avoid, accurate);
        return cells.Select(s => BattleInputs.Unit(attack, s.PosX1, s.PosY2, s.SoldierID3, s.SoldierLevel4, s.Atk5, s.Def6, s.Num7, ratings))
            .ToArray();
    }

    private static List<ServerBattleResultData> Losses(BattleMatrixData[][] grid)
    {
        var list = new List<ServerBattleResultData>();
        for (int r = 0; r < MAX_ROW; r++)
            for (int c = 0; c < MAX_COLUMN; c++)
            {
                var m = grid[r][c];
                if (m.OriginalNum >= 1)
                    list.Add(new ServerBattleResultData { PosX1 = m.PosX, PosY2 = m.PosY, DeadNum3 = unchecked(m.OriginalNum - m.Num) });
            }
        return list;
    }
}
