/*
 * Exercises the byte-block entry of the battle simulation: InitialServerData takes one block of
 * parameters and cells plus one of counter rates, and StartBattle returns the outcome as bytes.
 * Input packs the header, attackers and defenders in that order, Manager supplies a simulator that
 * logs into a string, and Decode unpacks the output. Refusals are told apart by code: -1 for a
 * counter block of the wrong length, -2 for an input whose length disagrees with its counts, -3
 * for missing blocks or unusable values. Each battle is loaded successfully before it is started,
 * since the load supplies its cells and seed.
 */
using Brasshold.Battle;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Battle;

public class BattleByteEntryTests
{
    /// <summary>
    /// Four records of 12 bytes make the 48 that InitialServerData accepts. A fifth record would
    /// make 60 and turn every load here into -1.
    /// </summary>
    private static readonly byte[] Counters = DataProcesser.StructArrayToByte(new[]
    {
        new SoldierCounterData { SoldierID1 = 1, CounterSoldierID2 = 2, CounterRate3 = 1.2f },
        new SoldierCounterData { SoldierID1 = 2, CounterSoldierID2 = 3, CounterRate3 = 1.2f },
        new SoldierCounterData { SoldierID1 = 3, CounterSoldierID2 = 1, CounterRate3 = 1.2f },
        new SoldierCounterData { SoldierID1 = 4, CounterSoldierID2 = 1, CounterRate3 = 1.1f },
    });

    /// <summary>
    /// The defaults form a cell that passes the load checks (finite attack, positive defence, 50
    /// soldiers), so a case spells out only the value it is about.
    /// </summary>
    private static ServerBattleMatrixData Cell(int row, int col, int kind = 1, float atk = 5, float def = 20, int num = 50) =>
        new() { PosX1 = row, PosY2 = col, SoldierID3 = kind, SoldierLevel4 = 1, Atk5 = atk, Def6 = def, Num7 = num };

    private static byte[] Input(ServerBattleParam p, ServerBattleMatrixData[] atk, ServerBattleMatrixData[] def)
    {
        // The counts come from the arrays, so the header agrees with the records behind it and the
        // length is 97 + 28 × (attackers + defenders). A case that needs a wrong count has to
        // build its block by hand.
        p.AttackNum27 = atk.Length;
        p.DefenseNum28 = def.Length;
        return [.. DataProcesser.StructToByte(p), .. DataProcesser.StructArrayToByte(atk), .. DataProcesser.StructArrayToByte(def)];
    }

    private static (BattleLogicManager Sim, StringWriter Out) Manager()
    {
        var output = new StringWriter();
        return (new BattleLogicManager { ConsoleOut = output }, output);
    }

    private static (byte Result, ServerBattleResultData[] Atk, ServerBattleResultData[] Def) Decode(byte[] output)
    {
        var head = DataProcesser.ByteToStruct<ServerBattleRst>(output);
        // Attackers start right behind the 9-byte head, and defenders behind the last attacker:
        // with 6 attackers that is 9 + 12 × 6 = 81.
        var atk = DataProcesser.ByteToStructArrayByOffset<ServerBattleResultData>(output, head.AttackResultNum2, 9);
        var def = DataProcesser.ByteToStructArrayByOffset<ServerBattleResultData>(output, head.DefenseResultNum3, 9 + 12 * head.AttackResultNum2);
        // Rules out trailing or missing bytes: 2 attackers and no defenders must give exactly 9 +
        // 24 = 33.
        Assert.Equal(9 + 12 * (atk.Length + def.Length), output.Length);
        return (head.BattleResult1, atk, def);
    }

    /// <summary>
    /// Odd sizes such as 97 and 9 show that the records are packed without alignment padding. The
    /// offsets in Decode and the block lengths in the other cases rest on these numbers, so a field
    /// added to a record has to be followed through there too.
    /// </summary>
    [Fact]
    public void RecordSizes()
    {
        Assert.Equal(97, DataProcesser.GetSizeofSimpleStructure<ServerBattleParam>());
        Assert.Equal(28, DataProcesser.GetSizeofSimpleStructure<ServerBattleMatrixData>());
        Assert.Equal(12, DataProcesser.GetSizeofSimpleStructure<SoldierCounterData>());
        Assert.Equal(9, DataProcesser.GetSizeofSimpleStructure<ServerBattleRst>());
        Assert.Equal(12, DataProcesser.GetSizeofSimpleStructure<ServerBattleResultData>());
    }

    /// <summary>
    /// Pins the byte order as little-endian: the id 4 becomes 4, 0, 0, 0, and 1.2f, whose bits are
    /// 0x3F99999A, goes out lowest byte first.
    /// </summary>
    [Fact]
    public void ACounterRateOf1Point2IsWrittenAs9A99993F() =>
        Assert.Equal(new byte[] { 4, 0, 0, 0, 1, 0, 0, 0, 0x9A, 0x99, 0x99, 0x3F },
            DataProcesser.StructToByte(new SoldierCounterData { SoldierID1 = 4, CounterSoldierID2 = 1, CounterRate3 = 1.2f }));

    /// <summary>
    /// 47 is one byte short, 60 is five whole records and 0 is empty, so being a multiple of 12 is
    /// not enough to pass.
    /// </summary>
    [Theory]
    [InlineData(47)]
    [InlineData(60)]
    [InlineData(0)]
    public void ACounterBlockOtherThan48BytesGivesMinusOneAndChangesNothing(int length)
    {
        var (sim, output) = Manager();
        // A good load comes first so that there is a counter list which the refused loads could
        // have replaced.
        Assert.Equal(0, sim.InitialServerData(Input(new ServerBattleParam(), [Cell(0, 0)], [Cell(0, 0)]), Counters));
        var before = sim.CounterList;
        var block = new byte[length];
        Assert.Equal(-1, sim.InitialServerData(Input(new ServerBattleParam(), [Cell(0, 0)], [Cell(0, 0)]), block));
        // With the input missing as well the answer is still -1 rather than -3, so the counter
        // length is judged before the input is looked at.
        Assert.Equal(-1, sim.InitialServerData(null, block));
        Assert.Same(before, sim.CounterList);
        // This refusal is silent, unlike those with -3, which write a line.
        Assert.Equal("", output.ToString());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, -2)]
    [InlineData(-1, -2)]
    public void TwoAttackersAndThreeDefendersNeedExactly237Bytes(int delta, int rst)
    {
        var good = Input(new ServerBattleParam(), [Cell(0, 0), Cell(0, 1)], [Cell(0, 0), Cell(0, 1), Cell(1, 2)]);
        Assert.Equal(237, good.Length);
        var block = new byte[good.Length + delta];
        // The header and its counts are copied whole either way. One byte more leaves a zero at
        // the end, one byte less cuts the last byte of the last defender, and both give -2.
        Array.Copy(good, block, Math.Min(good.Length, block.Length));
        var (sim, _) = Manager();
        Assert.Equal(rst, sim.InitialServerData(block, Counters));
        // The counter list is replaced once the counter block was read, also when the input is refused.
        Assert.Equal(1.1f, sim.GetCounterRate(4, 1));
    }

    [Fact]
    public void The433ByteBlockOfTwelveCells()
    {
        var p = new ServerBattleParam { RandomSeed1 = 0, AttackFirst2 = 1 };
        // Fills both rows of three columns: i = 4 gives row 1, column 1.
        var cells = Enumerable.Range(0, 6).Select(i => Cell(i / 3, i % 3)).ToArray();
        var block = Input(p, cells, cells);
        // 97 for the header and 12 × 28 = 336 for the cells.
        Assert.Equal(433, block.Length);
        var (sim, _) = Manager();
        Assert.Equal(0, sim.InitialServerData(block, Counters));
        var (result, atk, def) = Decode(sim.StartBattle());
        Assert.InRange(result, 1, 2);
        Assert.Equal(6, atk.Length);
        Assert.Equal(6, def.Length);
    }

    [Fact]
    public void NoDefendersEndsAtOnceWithNoLosses()
    {
        var (sim, _) = Manager();
        // The cells are given out of order, one lies outside the grid and one has no soldiers.
        // None of that is a reason to refuse the block, so the load still returns 0.
        Assert.Equal(0, sim.InitialServerData(Input(new ServerBattleParam { AttackFirst2 = 1 },
            [Cell(1, 2), Cell(0, 0), Cell(5, 5), Cell(0, 1, num: 0)], []), Counters));
        var (result, atk, def) = Decode(sim.StartBattle());
        Assert.Equal(1, result);
        // Row by row; the cell off the grid and the empty cell give no entry.
        Assert.Equal([(0, 0, 0), (1, 2, 0)], atk.Select(a => (a.PosX1, a.PosY2, a.DeadNum3)));
        Assert.Empty(def);
        // No draw is counted, so a battle without defenders is decided before any step that makes
        // one.
        Assert.Equal(0, sim.DrawCount);
    }

    /// <summary>
    /// The int.MinValue row cannot match by length: 28 times it wraps to 0 in 32 bits, giving 97
    /// against the 125 bytes here. The answer is still -3 and not -2, so the sign of the counts is
    /// checked before the length.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(2, -1)]
    [InlineData(int.MinValue, 0)]
    public void NegativeBlockCountsAreRefusedWithMinusThree(int atk, int def)
    {
        // −1 and 2 records add up to the one record that follows: in any width the length would match.
        byte[] block = [.. DataProcesser.StructToByte(new ServerBattleParam { AttackNum27 = atk, DefenseNum28 = def }),
            .. DataProcesser.StructToByte(Cell(0, 0))];
        var (sim, output) = Manager();
        Assert.Equal(-3, sim.InitialServerData(block, Counters));
        var line = output.ToString();
        Assert.Contains("negative count", line);
        Assert.Contains("--", line);
        // LogPrint puts three tabs behind each value, the last one included, so the line ends in
        // tabs.
        Assert.EndsWith("\t\t\t" + Environment.NewLine, line);
    }

    /// <summary>
    /// Each row breaks one rule and keeps the other defaults, so the logged text names the rule
    /// that caught it. The soldier count stays at 50 in the attack and defence rows, because a cell
    /// without soldiers is not held to the defence rule.
    /// </summary>
    public static TheoryData<ServerBattleMatrixData, string> BadCells => new()
    {
        { Cell(0, 0, num: -5), "negative count" },
        { Cell(0, 0, def: 0), "defence of 0" },
        { Cell(0, 0, def: -3), "defence of -3" },
        { Cell(0, 0, def: float.NaN), "defence of NaN" },
        { Cell(0, 0, def: float.PositiveInfinity), "defence of Infinity" },
        { Cell(0, 0, atk: float.NaN), "attack of NaN" },
        { Cell(0, 0, atk: float.NegativeInfinity), "attack of -Infinity" },
    };

    [Theory]
    [MemberData(nameof(BadCells))]
    public void CellsTheBattleCannotUseAreRefusedWithMinusThree(ServerBattleMatrixData bad, string says)
    {
        var (sim, output) = Manager();
        // The bad cell stands among the defenders while the attacker is valid, so only the
        // defending records can cause the refusal.
        Assert.Equal(-3, sim.InitialServerData(Input(new ServerBattleParam(), [Cell(0, 1)], [bad]), Counters));
        Assert.Contains(says, output.ToString());
    }

    [Fact]
    public void AnEmptyCellMayHaveNoDefence()
    {
        var (sim, _) = Manager();
        // The second defender has a defence of 0, which is refused with 50 soldiers but accepted
        // with none.
        Assert.Equal(0, sim.InitialServerData(Input(new ServerBattleParam(), [Cell(0, 1)], [Cell(0, 0), Cell(1, 1, def: 0, num: 0)]), Counters));
    }

    [Fact]
    public void MissingOrShortBlocksAreRefusedWithMinusThree()
    {
        var (sim, output) = Manager();
        // Three ways to reach -3: no input, an input shorter than the 97-byte header, and no
        // counter block. A null counter block is thus answered differently from one of the wrong
        // length, which gives -1.
        Assert.Equal(-3, sim.InitialServerData(null, Counters));
        Assert.Equal(-3, sim.InitialServerData(new byte[50], Counters));
        Assert.Equal(-3, sim.InitialServerData(new byte[97], null));
        // One line per refusal; empty entries are dropped because the text ends with a line break.
        Assert.Equal(3, output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void TheSameBlocksGiveTheSameOutput()
    {
        // A negative seed, rates between 0 and 1 and one open fleet weapon on each side give the
        // battle chance-driven steps, so equal output means that the seed alone fixes them.
        var p = new ServerBattleParam
        {
            RandomSeed1 = -77, AttackFirst2 = 0, AttackCrit3 = 0.2f, AttackAccurate6 = 0.1f, DefenseAvoid9 = 0.15f,
            AttackerFleetMissileAtk12 = 50, AttackerFleetMissileRate13 = 0.5f, AttackerFleetMissileOpen14 = 1,
            DefenderFleetArtilleryAtk24 = 40, DefenderFleetArtilleryRate25 = 0.7f, DefenderFleetArtilleryOpen26 = 1,
        };
        var block = Input(p, [Cell(0, 0, 1, 9, 20, 80), Cell(1, 1, 4, 7, 15, 60)], [Cell(0, 2, 2, 8, 25, 90), Cell(1, 0, 3, 10, 20, 70)]);
        var (a, _) = Manager();
        var (b, _) = Manager();
        Assert.Equal(0, a.InitialServerData(block, Counters));
        Assert.Equal(0, b.InitialServerData(block, Counters));
        var first = a.StartBattle();
        Assert.Equal(first, b.StartBattle());
        // Run again on the same object: the same battle once more.
        Assert.Equal(0, a.InitialServerData(block, Counters));
        Assert.Equal(first, a.StartBattle());
    }

    [Fact]
    public void TheByteEntryDecidesASampleBattleAsItsLogSays()
    {
        var data = BattleManager.CombatDataConvert(CombatLogSamples.AttackWon());
        // Carries the log's settings over field by field. The seed is reinterpreted bit for bit,
        // since a uint above int.MaxValue has to become a negative int, and the open flags become
        // bytes of 1 or 0.
        var p = new ServerBattleParam
        {
            RandomSeed1 = unchecked((int)data.nRand), AttackFirst2 = data.bAttackerFirst,
            AttackCrit3 = data.fAttackerCrit, AttackResistance4 = data.fAttackerResist, AttackAvoid5 = data.fAttackerAvoid, AttackAccurate6 = data.fAttackerAccurate,
            DefenseCrit7 = data.fDefenderCrit, DefenseResistance8 = data.fDefenderResist, DefenseAvoid9 = data.fDefenderAvoid, DefenseAccurate10 = data.fDefenderAccurate,
            AttackerFleetMissileAtk12 = data.AttackerFleetMissileAtk, AttackerFleetMissileRate13 = data.AttackerFleetMissileRate, AttackerFleetMissileOpen14 = (byte)(data.AttackerFleetMissileOpen ? 1 : 0),
            AttackerFleetArtilleryAtk16 = data.AttackerFleetArtilleryAtk, AttackerFleetArtilleryRate17 = data.AttackerFleetArtilleryRate, AttackerFleetArtilleryOpen18 = (byte)(data.AttackerFleetArtilleryOpen ? 1 : 0),
            DefenderFleetMissileAtk20 = data.DefenderFleetMissileAtk, DefenderFleetMissileRate21 = data.DefenderFleetMissileRate, DefenderFleetMissileOpen22 = (byte)(data.DefenderFleetMissileOpen ? 1 : 0),
            DefenderFleetArtilleryAtk24 = data.DefenderFleetArtilleryAtk, DefenderFleetArtilleryRate25 = data.DefenderFleetArtilleryRate, DefenderFleetArtilleryOpen26 = (byte)(data.DefenderFleetArtilleryOpen ? 1 : 0),
        };
        static ServerBattleMatrixData[] Cells(IReadOnlyList<CombatLogArmyUnit> units) => units.Select(u => new ServerBattleMatrixData
        {
            PosX1 = (int)u.nRow1, PosY2 = (int)u.nCol2, SoldierID3 = (int)u.nExcelID3, SoldierLevel4 = (int)u.nLevel4,
            Atk5 = u.fAtk5, Def6 = u.fDef6, Num7 = (int)u.nNum7,
        }).ToArray();
        // The built-in table must also come to four records, or the load below would give -1.
        var counters = DataProcesser.StructArrayToByte(BattleCounters.BuiltIn().ToArray());
        var (sim, _) = Manager();
        Assert.Equal(0, sim.InitialServerData(Input(p, Cells(data.AttackArmyArray!), Cells(data.DefenderArmyArray!)), counters));
        var (result, atk, def) = Decode(sim.StartBattle());
        Assert.Equal(data.nCombatResult, (uint)result);
        // Orders the log's units by row × 3 + column, the order in which the output lists cells;
        // row 1, column 0 is 3 and follows row 0, column 2. DeadNum3 is compared with hurt plus
        // dead, so it counts every soldier lost.
        static int[] Lost(IReadOnlyList<CombatLogArmyUnit> units) =>
            units.OrderBy(u => u.nRow1 * 3 + u.nCol2).Select(u => (int)(u.nHurtNum8 + u.nDeadNum9)).ToArray();
        Assert.Equal(Lost(data.AttackArmyArray!), atk.Select(a => a.DeadNum3));
        Assert.Equal(Lost(data.DefenderArmyArray!), def.Select(d => d.DeadNum3));
    }

    [Fact]
    public void LogPrintEndsEveryValueWithThreeTabs()
    {
        var w = new StringWriter();
        // The null prints as nothing but keeps its three tabs, so 2.5 is followed by six.
        BattleLogicManager.LogPrint(w, "a", 1, 2.5f, null);
        Assert.Equal("a\t\t\t1\t\t\t2.5\t\t\t\t\t\t" + Environment.NewLine, w.ToString());
    }
}
