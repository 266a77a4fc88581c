namespace Brasshold.Desktop.Render;

/// <summary>
/// Values made from keys that are asked for again and again, kept while they are in use: entries live in
/// two generations, and an entry not asked for during a whole generation is forgotten. Texts that change
/// every second (timers, counters) or pass through many sizes (a scale tween) so cost no lasting memory.
/// </summary>
public sealed class RecentCache<TKey, TValue>(int generationFrames, int maxEntries) where TKey : notnull
{
    private Dictionary<TKey, TValue> _current = [];
    private Dictionary<TKey, TValue> _older = [];
    private int _frame;

    /// <summary>Entries held, in both generations.</summary>
    public int Count => _current.Count + _older.Count;

    /// <summary>Call once a frame: after a generation's frames the older entries not asked for again go.</summary>
    public void NextFrame()
    {
        if (++_frame < generationFrames) return;
        _frame = 0;
        (_older, _current) = (_current, _older);
        _current.Clear();
    }

    /// <summary>The value of a key: held, or made now (with <paramref name="state"/>, so a caller need not allocate a closure).</summary>
    public TValue Get<TState>(TKey key, Func<TKey, TState, TValue> make, TState state)
    {
        if (_current.TryGetValue(key, out var value)) return value;
        if (!_older.Remove(key, out value)) value = make(key, state);
        // A frame of ever-new keys (a scrolling log) still stays within bounds.
        if (_current.Count >= maxEntries) _current.Clear();
        _current[key] = value;
        return value;
    }
}
