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

    /// <summary>Up to this many rows a map is searched along its keys (see the constructor over arrays).</summary>
    internal const int FewRows = 16;

    private readonly Dictionary<TKey, TRow>? _map;
    private readonly TKey[] _keys;
    private readonly TRow[]? _rows;

    internal TableMap(Dictionary<TKey, TRow> map, TKey[] keysInFileOrder)
    {
        _map = map;
        _keys = keysInFileOrder;
    }

    /// <summary>A map of a few rows, each under the key at its place: no dictionary and its arrays beside them
    /// (the maps inside a two-level table are mostly this small).</summary>
    internal TableMap(TKey[] keysInFileOrder, TRow[] rows)
    {
        _keys = keysInFileOrder;
        _rows = rows;
    }

    public TRow this[TKey key] =>
        TryGetValue(key, out var row) ? row : throw new KeyNotFoundException($"The given key '{key}' was not present in the dictionary.");
    public IEnumerable<TKey> Keys => _keys;
    public IEnumerable<TRow> Values => _rows is { } rows ? rows.Select(r => r) : _keys.Select(k => _map![k]);
    public int Count => _keys.Length;
    public bool ContainsKey(TKey key) => _map?.ContainsKey(key) ?? Array.IndexOf(_keys, key) >= 0;

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TRow value)
    {
        if (_map is { } map) return map.TryGetValue(key, out value);
        int at = Array.IndexOf(_keys, key);
        value = at >= 0 ? _rows![at] : default;
        return at >= 0;
    }

    public IEnumerator<KeyValuePair<TKey, TRow>> GetEnumerator()
    {
        for (int i = 0; i < _keys.Length; i++) yield return new KeyValuePair<TKey, TRow>(_keys[i], _rows is { } rows ? rows[i] : _map![_keys[i]]);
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
