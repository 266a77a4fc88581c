using System.Collections;
using System.Runtime.CompilerServices;

namespace Brasshold.Data;

/// <summary>
/// The read-only views the loaded rows hand out: callers cannot cast them back to an array and change the store.
/// Empty lists are far the most common cell and share one view.
/// </summary>
internal static class ReadOnlyLists
{
    public static IReadOnlyList<T> Of<T>(T[] items) => items.Length == 0 ? ListSlice<T>.Empty : new ListSlice<T>(items, 0, items.Length);
}

/// <summary>
/// A read-only list over a run of an array, which it may share with other lists (a table's lists of one kind
/// are kept side by side in a few large arrays, see <see cref="ListArena{T}"/>): one object a list rather than
/// an array and a wrapper. The array stays out of the callers' reach.
/// </summary>
internal sealed class ListSlice<T> : IReadOnlyList<T>, IList<T>
{
    public static readonly ListSlice<T> Empty = new([], 0, 0);

    private readonly T[] _items;
    private readonly int _start;

    internal ListSlice(T[] items, int start, int count)
    {
        _items = items;
        _start = start;
        Count = count;
    }

    public int Count { get; }

    /// <summary>Whether this list is kept in the same array as <paramref name="other"/>.</summary>
    internal bool Shares(ListSlice<T> other) => ReferenceEquals(_items, other._items);

    public T this[int index] =>
        (uint)index < (uint)Count ? _items[_start + index] : throw new ArgumentOutOfRangeException(nameof(index));

    T IList<T>.this[int index]
    {
        get => this[index];
        set => throw ReadOnly();
    }

    bool ICollection<T>.IsReadOnly => true;

    public int IndexOf(T item)
    {
        int at = Array.IndexOf(_items, item, _start, Count);
        return at < 0 ? -1 : at - _start;
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    public void CopyTo(T[] array, int arrayIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentOutOfRangeException.ThrowIfNegative(arrayIndex);
        if (array.Length - arrayIndex < Count) throw new ArgumentException("the array is too short for the list", nameof(array));
        Array.Copy(_items, _start, array, arrayIndex, Count);
    }

    public IEnumerator<T> GetEnumerator() => Count == 0 ? EmptyEnumerator.Instance : new Enumerator(this);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    void ICollection<T>.Add(T item) => throw ReadOnly();
    void ICollection<T>.Clear() => throw ReadOnly();
    bool ICollection<T>.Remove(T item) => throw ReadOnly();
    void IList<T>.Insert(int index, T item) => throw ReadOnly();
    void IList<T>.RemoveAt(int index) => throw ReadOnly();

    private static NotSupportedException ReadOnly() => new("the list is read-only");

    private sealed class Enumerator(ListSlice<T> list) : IEnumerator<T>
    {
        private int _index = -1;

        public T Current => (uint)_index < (uint)list.Count ? list._items[list._start + _index] : default!;
        object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_index < list.Count) _index++;
            return _index < list.Count;
        }
        public void Reset() => _index = -1;
        public void Dispose() { }
    }

    // Holds no position: one serves every empty list.
    private sealed class EmptyEnumerator : IEnumerator<T>
    {
        public static readonly EmptyEnumerator Instance = new();
        public T Current => default!;
        object? IEnumerator.Current => Current;
        public bool MoveNext() => false;
        public void Reset() { }
        public void Dispose() { }
    }
}

/// <summary>
/// Where one table's lists of one kind are kept while it loads: side by side in chunks, each list a
/// <see cref="ListSlice{T}"/> of one. A list is written into <see cref="Room"/> and then kept; a list that
/// does not fit starts a new chunk, sized for what the rows read so far kept, spread over the rows still to come.
/// Not for more than one thread.
/// </summary>
internal sealed class ListArena<T>(MBRow? row = null)
{
    // Below the large-object threshold, so that a chunk starts young like the rows that point into it.
    private static readonly int s_maxChunk = 64 * 1024 / Unsafe.SizeOf<T>();

    private T[] _chunk = [];
    private T[] _odd = [];
    private int _used;
    private long _kept;

    /// <summary>Room for a list of up to <paramref name="count"/> items; nothing is kept until <see cref="Keep"/>,
    /// and the next call gives the same room again.</summary>
    public Span<T> Room(int count)
    {
        if (_chunk.Length - _used < count)
        {
            _chunk = new T[ChunkSize(count)];
            _used = 0;
        }
        return _chunk.AsSpan(_used, count);
    }

    /// <summary>The first <paramref name="count"/> items of the room, kept as a list.</summary>
    public IReadOnlyList<T> Keep(int count)
    {
        if (count == 0) return ListSlice<T>.Empty;
        var list = new ListSlice<T>(_chunk, _used, count);
        Advance(count);
        return list;
    }

    /// <summary>The first 2 × <paramref name="pairs"/> items of the room, kept as two lists: the items at even places
    /// and those at odd ones (each list's items are brought together in the room).</summary>
    public (IReadOnlyList<T> Even, IReadOnlyList<T> Odd) KeepPairs(int pairs)
    {
        if (pairs == 0) return (ListSlice<T>.Empty, ListSlice<T>.Empty);
        var room = _chunk.AsSpan(_used, 2 * pairs);
        var odd = (_odd.Length >= pairs ? _odd : _odd = new T[Math.Max(pairs, 16)]).AsSpan(0, pairs);
        for (int i = 0; i < pairs; i++)
        {
            odd[i] = room[2 * i + 1];
            room[i] = room[2 * i];
        }
        odd.CopyTo(room[pairs..]);
        odd.Clear();
        var lists = (new ListSlice<T>(_chunk, _used, pairs), new ListSlice<T>(_chunk, _used + pairs, pairs));
        Advance(2 * pairs);
        return lists;
    }

    /// <summary>Gives up the first <paramref name="count"/> items of the room: references written there are let go.</summary>
    public void Discard(int count)
    {
        if (RuntimeHelpers.IsReferenceOrContainsReferences<T>()) _chunk.AsSpan(_used, count).Clear();
    }

    private void Advance(int count)
    {
        _used += count;
        _kept += count;
    }

    private int ChunkSize(int count)
    {
        int rows = row is null ? 1 : Math.Max(row.RowCount, 1);
        int done = row is null ? 0 : Math.Clamp(row.Index, 0, rows - 1);
        long expected = (_kept + count) * rows / (done + 1) - _kept;
        return (int)Math.Clamp(expected, count, Math.Max(count, s_maxChunk));
    }
}
