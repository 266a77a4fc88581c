using System.Collections;

namespace Brasshold.Trial.Features;

/// <summary>
/// The items a sample commander holds: item id → count, with no stack at 0 (setting 0 removes it, and an
/// id not held reads 0). One bag is shared by every feature of a trial, so a skill, a mech, a speed-up or
/// a rename takes from the same stacks the bag list reports. It has its own lock, taken innermost: the
/// features that use it may hold theirs.
/// </summary>
public sealed class SampleBag : IEnumerable<KeyValuePair<uint, uint>>
{
    private readonly object _gate = new();
    private readonly Dictionary<uint, uint> _items = new();

    public uint this[uint id]
    {
        get
        {
            lock (_gate) return _items.GetValueOrDefault(id);
        }
        set
        {
            lock (_gate)
            {
                if (value == 0) _items.Remove(id);
                else _items[id] = value;
            }
        }
    }

    public uint GetValueOrDefault(uint id) => this[id];

    public bool ContainsKey(uint id)
    {
        lock (_gate) return _items.ContainsKey(id);
    }

    public bool Remove(uint id)
    {
        lock (_gate) return _items.Remove(id);
    }

    public int Count
    {
        get
        {
            lock (_gate) return _items.Count;
        }
    }

    /// <summary>Adds a count, stopping at the largest 32-bit value.</summary>
    public void Add(uint id, uint count)
    {
        lock (_gate)
        {
            uint have = _items.GetValueOrDefault(id);
            uint sum = count > uint.MaxValue - have ? uint.MaxValue : have + count;
            if (sum != 0) _items[id] = sum;
        }
    }

    /// <summary>Takes the count when that many are held; false (nothing taken) otherwise.</summary>
    public bool TryTake(uint id, uint count)
    {
        lock (_gate)
        {
            uint have = _items.GetValueOrDefault(id);
            if (have < count) return false;
            if (have == count) _items.Remove(id);
            else _items[id] = have - count;
            return true;
        }
    }

    /// <summary>For each id of the others, the larger of the two counts: one bag that holds what each sample held.</summary>
    public void Merge(params SampleBag[] others)
    {
        foreach (var other in others)
            foreach (var (id, n) in other)
                if (n > this[id]) this[id] = n;
    }

    /// <summary>The stacks as they stand, in id order.</summary>
    public KeyValuePair<uint, uint>[] Snapshot()
    {
        lock (_gate) return _items.OrderBy(p => p.Key).ToArray();
    }

    public IEnumerator<KeyValuePair<uint, uint>> GetEnumerator() => ((IEnumerable<KeyValuePair<uint, uint>>)Snapshot()).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
