using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Army;

/// <summary>
/// The strongest-troops fill over a pool of troops: position after position takes the single pick of the
/// greatest force, at most <c>cap</c> troops of one kind and level, until six positions are filled or no
/// troop with force is left. The pool is walked in ascending kind, then level, so of equal forces the
/// lower kind (then level) fills the earlier position. Pure: the caller's maps are never changed.
/// </summary>
public static class StrongestFill
{
    /// <summary>
    /// The force of <paramref name="count"/> troops of one troop's <paramref name="force"/> with attack
    /// and defence bonuses: ⌈(force × ((atk + 1) + def)) × count⌉ in single precision, in that order.
    /// </summary>
    public static uint BaseForce(float force, float atk, float def, uint count) => ForceOf(force * ((atk + 1f) + def), count);

    /// <summary>⌈factor × count⌉ for a factor of force × bonus multiplier already multiplied out.</summary>
    public static uint ForceOf(float factor, uint count)
    {
        float total = factor * (float)count;
        if (!(total > 0f)) return 0;
        double up = Math.Ceiling((double)total);
        return up >= uint.MaxValue ? uint.MaxValue : (uint)up;
    }

    /// <summary>A pool entry: troops and the force factor of one of them.</summary>
    public struct Entry
    {
        public uint Kind;
        public uint Level;
        public uint Count;
        public float Factor;
    }

    /// <summary>
    /// The pool as entries in walk order (ascending kind, then level), each with its factor from
    /// <paramref name="factorOf"/>(kind, level).
    /// </summary>
    public static Entry[] Pool(IEnumerable<ArmyUnit> units, Func<uint, uint, float> factorOf)
    {
        var list = new List<Entry>();
        foreach (var u in units)
            list.Add(new Entry { Kind = u.nExcelID1, Level = u.nLevel2, Count = u.nNum3, Factor = factorOf(u.nExcelID1, u.nLevel2) });
        list.Sort(static (a, b) => a.Kind != b.Kind ? a.Kind.CompareTo(b.Kind) : a.Level.CompareTo(b.Level));
        return list.ToArray();
    }

    /// <summary>
    /// The strongest single pick of the pool: the entry whose min(count, cap) troops have the greatest
    /// force, strictly greater than any met before it; kind 0 when no entry has force above 0.
    /// </summary>
    public static ArmyUnit GetMaxUnit(ReadOnlySpan<Entry> pool, uint cap) => Best(pool, cap, out _);

    private static ArmyUnit Best(ReadOnlySpan<Entry> pool, uint cap, out int index)
    {
        index = -1;
        uint bestForce = 0, bestCount = 0;
        for (int i = 0; i < pool.Length; i++)
        {
            uint n = Math.Min(pool[i].Count, cap);
            uint f = ForceOf(pool[i].Factor, n);
            if (f > bestForce)
            {
                bestForce = f;
                bestCount = n;
                index = i;
            }
        }
        return index < 0 ? default : new ArmyUnit(pool[index].Kind, pool[index].Level, bestCount);
    }

    /// <summary>Fills positions 0 upward from the pool (which it uses up); at most <paramref name="positions"/>.</summary>
    public static Dictionary<int, ArmyUnit> Fill(Entry[] pool, uint cap, int positions = SoldierManager.MaxTroopNum)
    {
        var result = new Dictionary<int, ArmyUnit>();
        for (int p = 0; p < positions; p++)
        {
            var pick = Best(pool, cap, out int i);
            if (i < 0) break;
            // What is left of the entry stays in the pool; a pick of all of it empties the entry.
            pool[i].Count = pick.nNum3 < pool[i].Count ? pool[i].Count - pick.nNum3 : 0;
            result[p] = pick;
        }
        return result;
    }
}
