/*
 * Prepares one pool of troops with seeded random counts and factors, then times StrongestFill on
 * it beside a simple sort. The pool is built once in Setup and kept unchanged in _entries; the
 * benchmarks write only to scratch arrays of the same length.
 */
using BenchmarkDotNet.Attributes;
using Brasshold.Army;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Benchmarks;

/// <summary>
/// The strongest-troops fill over a pool of 500 kinds and levels, against a plain ranking of the same pool
/// (force of each capped pick, sorted, top six taken) that neither takes troops out nor re-ranks.
/// </summary>
[MemoryDiagnoser]
public class StrongestFillBenchmarks
{
    private const uint Cap = 1000;

    private Dictionary<string, ArmyUnit> _troops = null!;
    private Dictionary<(uint, uint), float> _factors = null!;
    private StrongestFill.Entry[] _entries = null!;
    private StrongestFill.Entry[] _work = null!;
    private uint[] _ranks = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(14);
        _troops = new Dictionary<string, ArmyUnit>();
        _factors = new Dictionary<(uint, uint), float>();
        for (uint kind = 1; kind <= 10; kind++)
            for (uint level = 1; level <= 50; level++)
            {
                // Counts run from 0 to 4999, so many exceed the cap of 1000 and some picks are
                // limited by it.
                _troops[SoldierManager.TroopKey(kind, level)] = new ArmyUnit(kind, level, (uint)random.Next(0, 5000));
                _factors[(kind, level)] = (float)(random.NextDouble() * 20);
            }
        _entries = StrongestFill.Pool(_troops.Values, Factor);
        _work = new StrongestFill.Entry[_entries.Length];
        _ranks = new uint[_entries.Length];
    }

    private float Factor(uint kind, uint level) => _factors.GetValueOrDefault((kind, level));

    [Benchmark(Baseline = true)]
    public uint RankTopSix()
    {
        for (int i = 0; i < _entries.Length; i++) _ranks[i] = StrongestFill.ForceOf(_entries[i].Factor, Math.Min(_entries[i].Count, Cap));
        // The sort is ascending, so the six strongest are at the end: indexes 494 to 499 if the
        // pool has 500 entries.
        Array.Sort(_ranks);
        uint sum = 0;
        for (int i = _ranks.Length - 6; i < _ranks.Length; i++) sum += _ranks[i];
        return sum;
    }

    [Benchmark]
    public int Fill()
    {
        // Filling takes troops out, so each call works on a fresh copy; the copy is part of the
        // measured time.
        Array.Copy(_entries, _work, _entries.Length);
        return StrongestFill.Fill(_work, Cap).Count;
    }

    /// <summary>
    /// Needs no copy, since it builds a new pool on each call; that building is what it adds to
    /// Fill.
    /// </summary>
    [Benchmark]
    public int PoolAndFill() => StrongestFill.Fill(StrongestFill.Pool(_troops.Values, Factor), Cap).Count;
}
