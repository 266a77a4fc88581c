using System.Collections;

namespace Brasshold.Platform;

/// <summary>
/// An object's children in order. A removed child leaves a hole that the next read closes, so taking
/// many children away (a list's rows destroyed at the end of a frame) costs one pass, not one shift each.
/// Every child knows its slot, which stays true until the holes are closed.
/// </summary>
public sealed class ChildList : IReadOnlyList<SceneObject>
{
    private SceneObject?[] _items = [];
    private int _count;   // slots in use, holes included
    private int _holes;
    private int _version;

    public int Count
    {
        get
        {
            if (_holes > 0) Close();
            return _count;
        }
    }

    public SceneObject this[int index]
    {
        get
        {
            if (_holes > 0) Close();
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index]!;
        }
    }

    internal void Add(SceneObject child)
    {
        if (_count == _items.Length) Array.Resize(ref _items, Math.Max(4, _items.Length * 2));
        child.Slot = _count;
        _items[_count++] = child;
        _version++;
    }

    internal void Remove(SceneObject child)
    {
        int slot = child.Slot;
        if ((uint)slot >= (uint)_count || _items[slot] != child)
        {
            slot = Array.IndexOf(_items, child, 0, _count);
            if (slot < 0) return;
        }
        _items[slot] = null;
        child.Slot = -1;
        _version++;
        if (slot == _count - 1)
        {
            // The last one: drop it and any holes before it at once.
            _count--;
            while (_count > 0 && _items[_count - 1] is null) { _count--; _holes--; }
        }
        else _holes++;
    }

    private void Close()
    {
        int to = 0;
        for (int from = 0; from < _count; from++)
        {
            var c = _items[from];
            if (c is null) continue;
            c.Slot = to;
            _items[to++] = c;
        }
        Array.Clear(_items, to, _count - to);
        _count = to;
        _holes = 0;
    }

    public SceneObject[] ToArray()
    {
        if (_holes > 0) Close();
        var a = new SceneObject[_count];
        Array.Copy(_items, a, _count);
        return a;
    }

    public Enumerator GetEnumerator()
    {
        if (_holes > 0) Close();
        return new Enumerator(this);
    }

    IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the children; like a list's, it fails when they change under it.</summary>
    public struct Enumerator : IEnumerator<SceneObject>
    {
        private readonly ChildList _list;
        private readonly int _version;
        private int _index;

        internal Enumerator(ChildList list)
        {
            _list = list;
            _version = list._version;
            _index = -1;
            Current = null!;
        }

        public SceneObject Current { get; private set; }
        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_version != _list._version) throw new InvalidOperationException("the children changed while they were walked");
            if (++_index >= _list._count) return false;
            Current = _list._items[_index]!;
            return true;
        }

        public void Reset()
        {
            _index = -1;
            Current = null!;
        }

        public readonly void Dispose() { }
    }
}
