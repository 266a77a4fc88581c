using System.Collections;
using System.Collections.ObjectModel;

namespace Brasshold.Data;

/// <summary>
/// The read-only views the loaded rows hand out: callers cannot cast them back to an array and change the store.
/// Empty lists are far the most common cell and share one view.
/// </summary>
internal static class ReadOnlyLists
{
    public static IReadOnlyList<T> Of<T>(T[] items) => items.Length == 0 ? ReadOnlyCollection<T>.Empty : new ReadOnlyCollection<T>(items);

    /// <summary>Every <paramref name="step"/>-th item of <paramref name="items"/> from <paramref name="start"/>:
    /// lists interleaved in one cell share its array instead of copying it apart.</summary>
    public static IReadOnlyList<uint> Every(uint[] items, int start, int step) =>
        items.Length <= start ? ReadOnlyCollection<uint>.Empty : new Strided(items, start, step);

    private sealed class Strided(uint[] items, int start, int step) : IReadOnlyList<uint>
    {
        public int Count { get; } = (items.Length - start + step - 1) / step;

        public uint this[int index] =>
            (uint)index < (uint)Count ? items[start + index * step] : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<uint> GetEnumerator()
        {
            for (int i = start; i < items.Length; i += step) yield return items[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
