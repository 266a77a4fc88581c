using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Brasshold.Data;

/// <summary>The row every lookup gives when nothing matches: all numbers 0.</summary>
public static class ZeroRow<T> where T : new()
{
    public static readonly T Value = new();
}

/// <summary>
/// A loaded keyed table: read-only, enumerated in file order, and a miss gives the zero row.
/// </summary>
public sealed class TableMap<TKey, TRow> : IReadOnlyDictionary<TKey, TRow> where TKey : notnull
{
    public static readonly TableMap<TKey, TRow> Empty = new(new Dictionary<TKey, TRow>(), []);

    private readonly Dictionary<TKey, TRow> _map;
    private readonly TKey[] _keys;

    internal TableMap(Dictionary<TKey, TRow> map, TKey[] keysInFileOrder)
    {
        _map = map;
        _keys = keysInFileOrder;
    }

    public TRow this[TKey key] => _map[key];
    public IEnumerable<TKey> Keys => _keys;
    public IEnumerable<TRow> Values => _keys.Select(k => _map[k]);
    public int Count => _keys.Length;
    public bool ContainsKey(TKey key) => _map.ContainsKey(key);
    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TRow value) => _map.TryGetValue(key, out value);

    public IEnumerator<KeyValuePair<TKey, TRow>> GetEnumerator()
    {
        foreach (var k in _keys) yield return new KeyValuePair<TKey, TRow>(k, _map[k]);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The keys in ascending order (the lookups that walk "levels in order" use this).</summary>
    public IEnumerable<TKey> SortedKeys() => _keys.Order();
}

public static class TableMapExtensions
{
    /// <summary>The row under the key, or the all-zero row.</summary>
    public static TRow GetOrZero<TKey, TRow>(this TableMap<TKey, TRow> map, TKey key)
        where TKey : notnull where TRow : new() =>
        map.TryGetValue(key, out var row) ? row : ZeroRow<TRow>.Value;
}
