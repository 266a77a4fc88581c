/*
 * Checks read-only list views cut from a shared array, the arena that packs such lists into
 * chunks, and the table loads that hand them out. The first tests build a view directly over a
 * fixed array and read it through indexer, enumerators, LINQ and CopyTo, then try to write through
 * it. The arena test follows the order its callers need: ask for Room, fill it, then Keep the same
 * count, since room that is not kept goes to the next caller. The last tests load whole tables and
 * compare their lists by content, by shared storage and by instance.
 */
using System.Collections;
using System.Text;
using Brasshold.Data;

namespace Brasshold.Tests.Data;

public class ListSliceTests
{
    // One array holding four lists side by side.
    private static readonly uint[] Shared = [1, 2, 3, 10, 20, 30, 11, 21, 31, 99];

    /// <summary>
    /// Each row is start, count and the items expected. The slice at 9 ends exactly at the array's
    /// end, and the one at 5 is empty though it sits among real items.
    /// </summary>
    public static TheoryData<int, int, uint[]> Slices => new()
    {
        { 0, 3, [1, 2, 3] },
        { 3, 3, [10, 20, 30] },
        { 6, 3, [11, 21, 31] },
        { 9, 1, [99] },
        { 5, 0, [] },
    };

    [Theory, MemberData(nameof(Slices))]
    public void ReadsOnlyItsOwnItemsInOrder(int start, int count, uint[] expected)
    {
        var list = new ListSlice<uint>(Shared, start, count);
        Assert.Equal(expected.Length, list.Count);
        Assert.Equal(expected, Enumerable.Range(0, list.Count).Select(i => list[i]));
        Assert.Equal(expected, list);
        Assert.Equal(expected, ((IEnumerable)list).Cast<uint>());
        Assert.Equal(expected, list.ToArray());
        Assert.Equal(expected.Reverse(), list.Reverse());
        // The count must be available without walking the items, which LINQ uses to size its
        // buffers.
        Assert.True(list.TryGetNonEnumeratedCount(out var counted));
        Assert.Equal(expected.Length, counted);
        // Both indexes can fall inside the array while outside the slice: for start 3 and count 3,
        // -1 would reach the 3 before it and 3 would reach the 11 after it. The bounds therefore
        // have to be the slice's own.
        Assert.Throws<ArgumentOutOfRangeException>(() => list[-1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[count]);

        // Copied out at an offset, with the items around it left alone.
        var copy = Enumerable.Repeat(7u, count + 3).ToArray();
        // The target has two spare places before the items and one after. 7 is not in the shared
        // array, so a stray write would show.
        list.CopyTo(copy, 2);
        Assert.Equal([7u, 7u, .. expected, 7u], copy);

        foreach (var item in Shared)
        {
            // Items of the neighbouring lists are tried too and must not be found. A position
            // counts from the slice's start: in the slice at 3, item 20 is at 1, not 4.
            Assert.Equal(expected.Contains(item), list.Contains(item));
            Assert.Equal(Array.IndexOf(expected, item), list.IndexOf(item));
        }

        // An enumerator runs out and stays out, and starts again after a reset.
        using var e = list.GetEnumerator();
        for (int i = 0; i < count; i++) Assert.True(e.MoveNext());
        Assert.False(e.MoveNext());
        Assert.False(e.MoveNext());
        e.Reset();
        Assert.Equal(count > 0, e.MoveNext());
        if (count > 0) Assert.Equal(expected[0], e.Current);
    }

    [Fact]
    public void CallersCannotChangeItOrReachItsArray()
    {
        // The view gets a clone, so the untouched array can serve as the reference when the two
        // are compared below.
        var items = (uint[])Shared.Clone();
        var slice = new ListSlice<uint>(items, 3, 3);
        IList<uint> list = slice;
        Assert.True(list.IsReadOnly);
        Assert.Throws<NotSupportedException>(() => list[0] = 5);
        Assert.Throws<NotSupportedException>(() => list.Add(5));
        Assert.Throws<NotSupportedException>(() => list.Insert(0, 5));
        Assert.Throws<NotSupportedException>(() => list.Remove(10));
        Assert.Throws<NotSupportedException>(() => list.RemoveAt(0));
        Assert.Throws<NotSupportedException>(() => list.Clear());
        // A caller able to cast the view to an array or a List could write to it despite the
        // refusals above.
        Assert.False(list is uint[] || list is List<uint>);

        var copy = new uint[3];
        list.CopyTo(copy, 0);
        copy[0] = 5;
        Assert.Equal(Shared, items);
        Assert.Equal([10u, 20u, 30u], list);

        // Three items do not fit in the two places left after offset 2. Assert.Throws wants the
        // exact exception type, so a derived one would not pass.
        Assert.Throws<ArgumentException>(() => list.CopyTo(new uint[4], 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.CopyTo(new uint[4], -1));
        Assert.Throws<ArgumentNullException>(() => list.CopyTo(null!, 0));
    }

    // A list that does not fit the chunk being filled starts a new one; what was kept stays as it was.
    [Fact]
    public void ListsKeptSideBySideUntilOneDoesNotFit()
    {
        var arena = new ListArena<uint>();
        var first = Keep(arena, 1, 2, 3);
        var second = Keep(arena, 4, 5);
        Assert.Equal([1u, 2u, 3u], first);
        Assert.Equal([4u, 5u], second);
        Assert.False(((ListSlice<uint>)first).Shares((ListSlice<uint>)second));

        // Room that is not kept is given again.
        arena.Room(1)[0] = 66;
        var third = Keep(arena, 6);
        Assert.Equal([6u], third);
        Assert.Same(ListSlice<uint>.Empty, arena.Keep(0));

        // Pairs read in turn become two lists.
        new uint[] { 1, 10, 2, 20, 3, 30 }.CopyTo(arena.Room(6));
        // The argument counts pairs, not items: 3 pairs use up the 6 places filled above.
        var (even, odd) = arena.KeepPairs(3);
        // Another list is kept before the pairs are checked, so it would overwrite them if their
        // room were given out again.
        Assert.Equal([7u], Keep(arena, 7));
        Assert.Equal([1u, 2u, 3u], even);
        Assert.Equal([10u, 20u, 30u], odd);
    }

    /// <summary>
    /// Fills room of exactly the items' length and keeps all of it, the two steps each list in the
    /// arena goes through.
    /// </summary>
    private static IReadOnlyList<uint> Keep(ListArena<uint> arena, params uint[] items)
    {
        items.CopyTo(arena.Room(items.Length));
        return arena.Keep(items.Length);
    }

    // Rows of army lists of every length, read from columns of strings and from cells kept as bytes: each row gets
    // its own numbers, whether its lists sit in one chunk, cross into the next or follow a list that did.
    [Fact]
    public void LoadedListsAcrossChunkBoundariesKeepTheirRows()
    {
        var rows = Enumerable.Range(0, 60).Select(i =>
        {
            // Lengths run through all of 1 to 9 in every nine rows, because 7 and 9 share no
            // factor: rows 0, 1 and 2 have 1, 8 and 6 items.
            int n = 1 + (i * 7 % 9);
            // With at most 9 items a row, no kind occurs in two rows, so a list read from the
            // wrong row cannot match.
            var kinds = Enumerable.Range(0, n).Select(j => (uint)(1000 * i + j)).ToArray();
            var levels = kinds.Select(k => k % 50 + 1).ToArray();
            var counts = kinds.Select(k => k * 3).ToArray();
            return (Level: (uint)i + 1, Kinds: kinds, Levels: levels, Counts: counts);
        }).ToArray();
        // Kinds have a cell of their own, while levels and counts alternate in the next one. Row 1
        // starts with kinds 1000*1001 and pairs 1*3000*2*3003, which the loader has to split into
        // two lists.
        var text = rows.Select(r =>
            $"1|{r.Level}|name|{string.Join('*', r.Kinds)}|{string.Join('*', r.Levels.Zip(r.Counts, (l, c) => $"{l}*{c}"))}|0|0|0|0|0|0").ToArray();

        var spec = CommonMB.Declared["InitialVictorPathInfo"];
        var fromStrings = TableFixture.Load("InitialVictorPathInfo", text).VictorPathInfo_Map;
        var file = "c0\tc1\tc2\tc3\tc4\tc5\tc6\tc7\tc8\tc9\tc10\n" + string.Concat(text.Select(t => t.Replace('|', '\t') + "\n"));
        var bytes = Encoding.UTF8.GetBytes(file);
        // A rented buffer may be longer than asked for, so the parser is given the real length as
        // well.
        var pooled = System.Buffers.ArrayPool<byte>.Shared.Rent(bytes.Length);
        bytes.CopyTo(pooled, 0);
        TableMap<string, VictorPathInfo> fromCells;
        using (var cells = TableCells.Parse(pooled, bytes.Length))
            fromCells = (TableMap<string, VictorPathInfo>)spec.LoadCells(cells);

        foreach (var map in new[] { fromStrings, fromCells })
        {
            var lists = new List<ListSlice<uint>>();
            foreach (var r in rows)
            {
                var row = map[CommonMB.LevelKey(1, r.Level)];
                Assert.Equal(r.Kinds, row.ArmyList);
                Assert.Equal(r.Levels, row.ArmyLevelList);
                Assert.Equal(r.Counts, row.ArmyNumList);
                lists.AddRange([(ListSlice<uint>)row.ArmyList, (ListSlice<uint>)row.ArmyLevelList, (ListSlice<uint>)row.ArmyNumList]);
            }
            // Compares each list with the one loaded after it. Both outcomes must occur, or the
            // rows would not have covered lists within one chunk as well as lists that cross into
            // another.
            var shared = lists.Zip(lists.Skip(1), (a, b) => a.Shares(b)).ToArray();
            Assert.Contains(true, shared);
            Assert.Contains(false, shared);
        }
    }

    [Fact]
    public void EmptyListsShareOneView()
    {
        var mb = TableFixture.Load("InitialStatusInfo", "1|0.25|Shield|1|", "2|0.5|Sword|1|", "3|0.5|Axe|1|4*5");
        // Assert.Same checks the instance, not just equal content: rows without items must not
        // each get a view of their own.
        Assert.Same(mb.GetStatusInfo(1).ItemList, mb.GetStatusInfo(2).ItemList);
        Assert.Equal([4u, 5u], mb.GetStatusInfo(3).ItemList);
        Assert.Same(RewardText.Pairs(""), RewardText.Pairs("7"));
        Assert.Same(RewardText.Awards(null), RewardText.Awards("no rewards here"));
    }
}
