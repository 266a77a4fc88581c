/*
 * Checks the sample logs and the JSON trace against a replay of the same log run without a scene.
 * Replay prepares a simulation from the log, collects its moves through the animation callback and
 * ticks it to the end. The tests then hold the log's own stated result and losses, or the lines
 * BattleTrace writes, against that replay. Both sides use the same counter table and the seed in
 * the log, so even rolls and float bits have to agree.
 */
using System.Text.Json;
using Brasshold.Battle;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Battle;

public class BattleTraceTests
{
    /// <summary>
    /// Shared by Replay and the trace, since a different table on either side could change the
    /// damage and break the comparison.
    /// </summary>
    private static readonly IReadOnlyList<Brasshold.Data.SoldierCounterData> Counters = BattleCounters.BuiltIn();

    /// <summary>The same replay run by hand: its moves, as the trace must report them, and its end.</summary>
    private static (List<BattleTickData> Moves, BattleLogicManager Sim) Replay(byte[] log)
    {
        var sim = new BattleLogicManager();
        Assert.True(BattleInputs.TryPrepare(sim, BattleManager.CombatDataConvert(log), Counters, out _));
        var moves = new List<BattleTickData>();
        // The fleet record is reused: keep what it was at each strike.
        sim.ShowAnimationCallBack = t => moves.Add(new BattleTickData
        {
            AttackData = new BattleMatrixData { Attack = t.AttackData.Attack, SoldierID = t.AttackData.SoldierID, PosX = t.AttackData.PosX, PosY = t.AttackData.PosY },
            DefenseData = t.DefenseData, FleetRoll = t.FleetRoll,
        });
        // Tick returns true once the battle is decided, so the result, rounds and unit counts are
        // read after this loop. The callback must be set before it, or the early moves would be
        // lost.
        while (!sim.Tick()) { }
        return (moves, sim);
    }

    /// <summary>
    /// Result 1 means the attackers won and 2 that the defenders did, which includes holding out
    /// until the round limit.
    /// </summary>
    [Theory]
    [InlineData("attack-won", 1u)]
    [InlineData("attack-lost", 2u)]
    [InlineData("defence-held", 2u)]
    [InlineData("round-limit", 2u)]
    [InlineData("rescue", 1u)]
    public void SamplesAreValidAndDecidedByTheirReplay(string stem, uint result)
    {
        var log = CombatLogSamples.All[stem]();
        var data = BattleManager.CombatDataConvert(log);
        Assert.Null(CombatLogCheck.Check(data));
        Assert.Equal(result, data.nCombatResult);
        // Building the sample twice must give identical bytes, so a sample cannot depend on the
        // time or on unseeded chance.
        Assert.Equal(log, CombatLogSamples.All[stem]());
        var (_, sim) = Replay(log);
        Assert.Equal(result, sim.battle_rst);
        // The log states each unit's losses, and the replay must leave exactly the rest: 100 at
        // the start with 30 in nHurtNum8 and 20 in nDeadNum9 must leave 50 in the matrix.
        foreach (var (units, attack) in new[] { (data.AttackArmyArray!, true), (data.DefenderArmyArray!, false) })
            foreach (var u in units)
                Assert.Equal((int)u.nNum7 - (int)(u.nHurtNum8 + u.nDeadNum9), sim.GetMatrix(attack, (int)u.nRow1, (int)u.nCol2).Num);
    }

    [Fact]
    public void TheRoundLimitSampleEndsOnTheLimit()
    {
        var (_, sim) = Replay(CombatLogSamples.RoundLimit());
        // A result of 2 also comes from attackers being wiped out, so the rounds are what show
        // that the limit ended this one.
        Assert.Equal((40, 40), (sim.AttackRound, sim.DefenseRound));
    }

    [Theory]
    [InlineData("attack-won")]
    [InlineData("attack-lost")]
    [InlineData("defence-held")]
    public void ATraceReportsEveryMoveAndEndsAsTheReplay(string stem)
    {
        var log = CombatLogSamples.All[stem]();
        var output = new StringWriter();
        Assert.Null(BattleTrace.Write(log, Counters, output));
        // The trace is one JSON object per line. Dropping empty entries removes the piece after
        // the final line break, which would not parse.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var (moves, sim) = Replay(log);
        // One line per move in order, then a closing summary: 12 moves give 13 lines, the last
        // being the summary.
        Assert.Equal(moves.Count + 1, lines.Count);

        var end = lines[^1];
        Assert.Equal((int)sim.battle_rst, end.GetProperty("battle_rst").GetInt32());
        Assert.Equal(sim.AttackRound, end.GetProperty("attack_round").GetInt32());
        Assert.Equal(sim.DefenseRound, end.GetProperty("defense_round").GetInt32());
        // An equal draw count shows that the traced run consumed the random sequence exactly as
        // far as the replay did.
        Assert.Equal(sim.DrawCount, end.GetProperty("draws").GetInt32());
        // This value comes from the log, while battle_rst above comes from the simulation; the
        // summary carries both.
        Assert.Equal(BattleManager.CombatDataConvert(log).nCombatResult, end.GetProperty("nCombatResult").GetUInt32());

        int strikes = 0;
        for (int i = 0; i < moves.Count; i++)
        {
            var (m, line) = (moves[i], lines[i]);
            Assert.Equal(m.AttackData.Attack ? "attacker" : "defender", line.GetProperty("side").GetString());
            Assert.Equal(m.IsFleetStrike ? "fleet" : "troop", line.GetProperty("move").GetString());
            strikes += m.IsFleetStrike ? 1 : 0;
            Assert.Equal([m.AttackData.PosX, m.AttackData.PosY], line.GetProperty("cell").EnumerateArray().Select(e => e.GetInt32()));
            var roll = line.GetProperty("fleet_roll");
            // A move without a fleet roll must be written as JSON null, not as 0, so null is
            // mapped back before comparing.
            Assert.Equal(m.FleetRoll, roll.ValueKind == JsonValueKind.Null ? null : roll.GetInt32());
            var targets = line.GetProperty("targets").EnumerateArray().ToList();
            Assert.Equal(m.DefenseData.Length, targets.Count);
            for (int t = 0; t < targets.Count; t++)
            {
                // Targets are paired by index, so the trace must keep the order in which the
                // simulation lists them.
                var (r, j) = (m.DefenseData[t], targets[t]);
                Assert.Equal([r.PosX, r.PosY], j.GetProperty("cell").EnumerateArray().Select(e => e.GetInt32()));
                Assert.Equal(r.HitRoll, j.GetProperty("hit_roll").GetInt32());
                var crit = j.GetProperty("crit_roll");
                // A miss takes no critical roll, so null is a normal value here and must survive
                // the trip through JSON.
                Assert.Equal(r.CritRoll, crit.ValueKind == JsonValueKind.Null ? null : crit.GetInt32());
                Assert.Equal((r.Miss, r.Crit), (j.GetProperty("miss").GetBoolean(), j.GetProperty("crit").GetBoolean()));
                // Floats read back as the very same single-precision values.
                Assert.Equal(BitConverter.SingleToInt32Bits(r.Damage), BitConverter.SingleToInt32Bits(j.GetProperty("damage").GetSingle()));
                Assert.Equal(BitConverter.SingleToInt32Bits(r.LastHurt), BitConverter.SingleToInt32Bits(j.GetProperty("carried").GetSingle()));
                Assert.Equal((r.Hurt, r.Num), (j.GetProperty("hurt").GetInt32(), j.GetProperty("num").GetInt32()));
            }
        }
        // Without at least one strike in some sample, the fleet side of the comparisons above
        // would pass without being exercised.
        if (stem == "attack-won") Assert.True(strikes >= 1, "the sample's fleets never struck");
    }
}
