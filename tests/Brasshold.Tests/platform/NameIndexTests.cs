/*
 * Checks a headless runtime's object tree and the row lists built on it. NameIndexTests makes the
 * same random changes to the runtime and to plain lists and compares the two; a second, fixed test
 * covers the gaps that destroyed children leave. ListRowsTests registers templates, some of whose
 * factories count their builds, and refills a parent to see which rows are kept, made, moved or
 * destroyed. Both depend on one rule of order: Destroy leaves an object pending until
 * _host.Step(), so the tests step the host before they expect it to be gone.
 */
using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

/// <summary>
/// The runtime's lookup by name and an object's children, checked against plain lists that are kept the
/// slow way (append on make or rename, remove where it stands on destroy or rename) under random adds,
/// renames, moves, hides and destroys in any order.
/// </summary>
public class NameIndexTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each seed gets a host of its
    /// own and Dispose ends it with the case.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Four steps in ten make an object, about 1200 in a run, so with five names each lookup meets
    /// many duplicates and their order matters.
    /// </summary>
    private static readonly string[] Names = ["row", "icon", "label", "item00", "item01"];

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void LookupByNameAndChildrenKeepTheOrderOfPlainLists(int seed)
    {
        var random = new Random(seed);
        var byName = Names.ToDictionary(n => n, _ => new List<SceneObject>());
        var children = new Dictionary<SceneObject, List<SceneObject>>();
        var roots = new List<SceneObject>();
        var alive = new List<SceneObject>();

        SceneObject Make(string name, SceneObject? parent)
        {
            var o = parent is null ? Rt.CreateObject(name) : Rt.CreateObject(name, parent);
            byName[name].Add(o);
            children[o] = new List<SceneObject>();
            if (parent is null) roots.Add(o);
            else children[parent].Add(o);
            alive.Add(o);
            return o;
        }

        for (int i = 0; i < 8; i++) Make("row", null);
        for (int step = 0; step < 3000; step++)
        {
            // May pick an object whose destroy is pending, since alive is swept only after a host
            // step; the cases below allow for that. Null means no object is left.
            var some = alive.Count > 0 ? alive[random.Next(alive.Count)] : null;
            switch (random.Next(10))
            {
                case 0: case 1: case 2: case 3:
                    // An object pending destruction is not used as a parent. Under any other pick
                    // the new object becomes a child three times in four and a root otherwise.
                    Make(Names[random.Next(Names.Length)], some is { IsDestroyPending: false } && random.Next(4) > 0 ? some : null);
                    break;
                case 4:
                    if (some is null) break;
                    var name = Names[random.Next(Names.Length)];
                    // Setting the name an object already has is left out, because the plain list
                    // would move it to the end and the test makes no claim about the runtime
                    // there.
                    if (name == some.Name) break;
                    // Must come before the rename, as some.Name is still the key of the list that
                    // holds the object.
                    byName[some.Name].Remove(some);
                    some.Name = name;
                    byName[name].Add(some);
                    break;
                case 5:
                    some?.SetActive(!some.Active);
                    break;
                case 6:
                    // A move under another living object that is not below it, or to the root.
                    if (some is null) break;
                    var to = alive[random.Next(alive.Count)];
                    // The walk goes from the target up to its root. It starts at the target
                    // itself, so below is also true when to is some, and neither a self-parent nor
                    // a cycle is attempted.
                    bool below = false;
                    for (var p = to; p is not null; p = p.Parent) below |= p == some;
                    if (below || to.IsDestroyPending || to == some.Parent) break;
                    // Reads the old parent, so it must run before SetParent replaces it. byName is
                    // left alone: the order under a name follows the naming, not the place in the
                    // tree.
                    if (some.Parent is null) roots.Remove(some);
                    else children[some.Parent].Remove(some);
                    some.SetParent(to);
                    children[to].Add(some);
                    break;
                case 7: case 8:
                    // The object stays in the plain lists until the sweep after the next host
                    // step, so a comparison in between expects a pending child to be still among
                    // its parent's Children.
                    some?.Destroy();
                    break;
                default:
                    // Pending destroys take effect in this step. The sweep goes by IsDestroyed and
                    // not by a record of Destroy calls, so descendants that went with an ancestor
                    // leave the lists too.
                    _host.Step();
                    foreach (var list in byName.Values) list.RemoveAll(o => o.IsDestroyed);
                    foreach (var list in children.Values) list.RemoveAll(o => o.IsDestroyed);
                    roots.RemoveAll(o => o.IsDestroyed);
                    alive.RemoveAll(o => o.IsDestroyed);
                    break;
            }
            // Compares on every tenth step, 300 times in a run, in whatever state the tree is
            // then, pending destroys included.
            if (step % 10 != 0) continue;
            foreach (var n in Names)
            {
                // The list is filtered at the moment of the check, so hiding an object or an
                // ancestor needs no bookkeeping. FindActive must give the first of this same
                // order, or null when it is empty.
                var active = byName[n].Where(o => o.ActiveInHierarchy).ToList();
                Assert.Equal(active, Rt.FindAllActive(n));
                Assert.Same(active.FirstOrDefault(), Rt.FindActive(n));
            }
            foreach (var o in alive.Where(o => !o.IsDestroyed))
                Assert.Equal(children[o], o.Children);
        }
        // Keeps the run from passing on a nearly empty tree, where the comparisons would prove
        // little.
        Assert.True(alive.Count > 50, $"only {alive.Count} objects lived to the end");
    }

    [Fact]
    public void ChildrenTakenFromAnywhereCloseUpInOrder()
    {
        var grid = Rt.CreateObject("grid");
        var rows = Enumerable.Range(0, 10).Select(i => grid.AddChild("item" + i)).ToList();
        // Takes the first, the last, a neighbouring pair and the one beside the last. Items 1, 2,
        // 3, 6 and 7 remain, so index 3 is item6 and the next child added lands at index 5.
        foreach (var i in new[] { 0, 9, 4, 5, 8 }) rows[i].Destroy();
        _host.Step();
        Assert.Equal(new[] { "item1", "item2", "item3", "item6", "item7" }, grid.Children.Select(c => c.Name));
        Assert.Equal("item6", grid.Children[3].Name);
        var more = grid.AddChild("item10");
        Assert.Same(more, grid.Children[5]);
        // A null parent makes the row a root: it leaves the grid without disturbing the others'
        // order, yet the runtime must still find it by name.
        rows[1].SetParent(null);
        Assert.Equal(new[] { "item2", "item3", "item6", "item7", "item10" }, grid.Children.ToArray().Select(c => c.Name));
        Assert.Same(rows[2], grid.FindInSubtree("item2"));
        Assert.Same(rows[1], Rt.FindActive("item1"));
    }
}

/// <summary>A list's rows kept from one refill to the next.</summary>
public class ListRowsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    public void Dispose() => _host.Dispose();

    [Fact]
    public void RowsThatStandAreRefilledAndOnlyTheDifferenceIsMadeOrDestroyed()
    {
        // Counts factory runs. It must be 3 after Fill(3), so neither Register nor Get may build a
        // row.
        int made = 0;
        Rt.Templates.Register("Test/Row", rt =>
        {
            made++;
            var row = rt.CreateObject("Row");
            // A refilled row is expected to keep only the z of this position: it stands at (0, 0,
            // -0.5), not at (5, 5, -0.5).
            row.LocalPosition = new System.Numerics.Vector3(5, 5, -0.5f);
            row.AddChild("label");
            return row;
        });
        var template = Rt.Templates.Get("Test/Row")!;
        var grid = Rt.CreateObject("grid");
        // A child the rows did not make. A fill takes over the whole parent, so the first one must
        // destroy it.
        var stranger = grid.AddChild("left over");
        var rows = new ListRows();
        var filled = new List<(SceneObject Row, int Index)>();
        void Fill(int count)
        {
            // Holds the latest fill's calls only. Indexes 0 to 4 after Fill(5) show that kept rows
            // go through the callback too, in order.
            filled.Clear();
            rows.Fill(grid, template, count, (row, i) =>
            {
                row.Name = "item" + i;
                filled.Add((row, i));
            });
            _host.Step();
        }

        Fill(3);
        Assert.Equal(3, made);
        Assert.True(stranger.IsDestroyed);
        var first = grid.Children.ToArray();
        Assert.Equal(new[] { "item0", "item1", "item2" }, first.Select(c => c.Name));

        // A row moved, hidden and scaled by its window stands again as a new one would.
        first[1].LocalPosition = new System.Numerics.Vector3(40, -80, 3);
        first[1].LocalScale = new System.Numerics.Vector3(2, 2, 2);
        first[1].SetActive(false);
        // Three rows stand, so two are made, 3 + 2 = 5, and the hidden, moved and scaled row is
        // reset rather than replaced.
        Fill(5);
        Assert.Equal(5, made);
        Assert.Equal(first, grid.Children.Take(3));
        Assert.Equal((true, new System.Numerics.Vector3(0, 0, -0.5f), System.Numerics.Vector3.One),
            (first[1].Active, first[1].LocalPosition, first[1].LocalScale));
        Assert.Equal(Enumerable.Range(0, 5), filled.Select(f => f.Index));

        // Shrinking drops rows from the end: 0 and 1 stay, 2 to 4 are destroyed, nothing is made.
        Fill(2);
        Assert.Equal(5, made);
        Assert.Equal(first.Take(2), grid.Children);
        Assert.Equal(first.Take(2), rows.Rows);

        // Rows emptied by someone else are made again.
        foreach (var c in grid.Children.ToArray()) c.Destroy();
        // The two rows still listed are destroyed ones and cannot be reused, so one is built: 5 +
        // 1 = 6.
        Fill(1);
        Assert.Equal(6, made);
        Assert.Single(grid.Children);
        Assert.Equal("item0", grid.Children[0].Name);
    }

    // What happens under the parent between two refills, each of which the next refill must see.
    [Theory]
    [InlineData("a row destroyed this frame")]
    [InlineData("a row destroyed and gone")]
    [InlineData("a row moved to another parent")]
    [InlineData("a stranger added")]
    [InlineData("a child the fill added")]
    public void A_refill_sees_what_changed_under_the_parent_since_the_last(string change)
    {
        Rt.Templates.Register("Test/SeenRow", rt => rt.CreateObject("Row"));
        var template = Rt.Templates.Get("Test/SeenRow")!;
        var grid = Rt.CreateObject("grid");
        var elsewhere = Rt.CreateObject("elsewhere");
        var rows = new ListRows();
        // This case makes its change inside the first fill's callback, so the switch below has no
        // branch for it. The extra child appears while the last row is being filled, and the
        // second fill must destroy it.
        bool addFromFill = change == "a child the fill added";
        rows.Fill(grid, template, 3, (row, i) =>
        {
            row.Name = "item" + i;
            if (addFromFill && i == 2) grid.AddChild("added by the fill");
        });
        _host.Step();
        rows.Fill(grid, template, 3, (row, i) => row.Name = "item" + i);
        _host.Step();
        var before = rows.Rows.ToArray();
        SceneObject? extra = null;
        switch (change)
        {
            // Without a step the refill meets the row while it is still pending; the next case
            // steps first, so the row is already gone. Either way a new row must take place 1.
            case "a row destroyed this frame": before[1].Destroy(); break;
            case "a row destroyed and gone": before[1].Destroy(); _host.Step(); break;
            case "a row moved to another parent": before[1].SetParent(elsewhere); break;
            case "a stranger added": extra = grid.AddChild("stranger"); break;
        }
        rows.Fill(grid, template, 3, (row, i) => row.Name = "item" + i);
        _host.Step();

        Assert.Equal(new[] { "item0", "item1", "item2" }, grid.Children.Select(c => c.Name));
        Assert.Equal(grid.Children, rows.Rows);
        Assert.All(rows.Rows, r => Assert.False(r.IsDestroyed || r.IsDestroyPending));
        Assert.Same(before[0], rows.Rows[0]);
        // A row moved away belongs to its new parent, so the refill must neither destroy it nor
        // pull it back.
        if (change == "a row moved to another parent")
            Assert.Equal((elsewhere, false), (before[1].Parent, before[1].IsDestroyed));
        if (extra is not null) Assert.True(extra.IsDestroyed);
    }

    [Fact]
    public void A_parent_s_kept_rows_are_the_same_from_one_refill_to_the_next_and_its_own()
    {
        Rt.Templates.Register("Test/KeptRow", rt => rt.CreateObject("Row"));
        var template = Rt.Templates.Get("Test/KeptRow")!;
        var (a, b) = (Rt.CreateObject("a"), Rt.CreateObject("b"));
        // Of ties one ListRows to a parent, so a caller need not store it. The fill of b between
        // the two fills of a must not disturb a's rows.
        Assert.Same(ListRows.Of(a), ListRows.Of(a));
        Assert.NotSame(ListRows.Of(a), ListRows.Of(b));
        ListRows.Of(a).Fill(a, template, 2, (_, _) => { });
        var rows = a.Children.ToArray();
        ListRows.Of(b).Fill(b, template, 1, (_, _) => { });
        ListRows.Of(a).Fill(a, template, 2, (_, _) => { });
        _host.Step();
        Assert.Equal(rows, a.Children);
        Assert.Single(b.Children);
    }

    [Fact]
    public void Rows_kept_by_key_stay_with_their_entry_in_the_new_order_and_only_new_keys_make_rows()
    {
        int made = 0;
        Rt.Templates.Register("Test/KeyedRow", rt =>
        {
            made++;
            return rt.CreateObject("Row");
        });
        var template = Rt.Templates.Get("Test/KeyedRow")!;
        var grid = Rt.CreateObject("grid");
        var rows = new ListRows();
        var filled = new List<(string Entry, int Index)>();
        Dictionary<string, SceneObject> Fill(params string[] entries)
        {
            filled.Clear();
            var byEntry = new Dictionary<string, SceneObject>();
            rows.Fill(grid, template, entries, e => e, (row, e, i) =>
            {
                row.Name = e + i;
                // A repeated entry keeps the first of its rows here, where Add would throw on the
                // second.
                byEntry.TryAdd(e, row);
                filled.Add((e, i));
            });
            _host.Step();
            return byEntry;
        }

        var first = Fill("a", "b", "c");
        Assert.Equal(3, made);
        first["b"].SetActive(false);
        var second = Fill("c", "a", "d", "b");
        // c, a and b find their rows by key and only d is made: 3 + 1 = 4. The children take the
        // new entry order, and the hidden b is shown again.
        Assert.Equal(4, made);
        Assert.Equal([first["c"], first["a"], second["d"], first["b"]], grid.Children);
        Assert.True(first["b"].Active);
        Assert.Equal([("c", 0), ("a", 1), ("d", 2), ("b", 3)], filled);

        // A key gone takes its row with it; a repeated key keeps its row for the first and makes one for the next.
        var third = Fill("d", "d", "c");
        // The first d and c find their rows and the second d is made: 4 + 1 = 5.
        Assert.Equal(5, made);
        Assert.Equal(3, grid.Children.Count);
        Assert.Same(second["d"], grid.Children[0]);
        Assert.Same(first["c"], grid.Children[2]);
        Assert.True(first["a"].IsDestroyed && first["b"].IsDestroyed);

        // The same entries in the same order move nothing and make nothing.
        var before = grid.Children.ToArray();
        Fill("d", "d", "c");
        Assert.Equal(5, made);
        Assert.Equal(before, grid.Children);
    }

    [Fact]
    public void Rows_of_mixed_templates_are_refilled_only_for_items_of_their_own_template_each_in_its_order()
    {
        var made = new Dictionary<char, int> { ['A'] = 0, ['B'] = 0 };
        var templates = new Dictionary<char, Template>();
        foreach (var (kind, z) in new[] { ('A', -0.5f), ('B', -0.25f) })
        {
            // kind and z are fresh variables in each pass of the loop, so each factory still has
            // its own pair when it runs later.
            Rt.Templates.Register("Test/Mixed" + kind, rt =>
            {
                made[kind]++;
                var row = rt.CreateObject("Row");
                row.LocalPosition = new System.Numerics.Vector3(3, 3, z);
                row.AddChild("made_as_" + kind);
                return row;
            });
            templates[kind] = Rt.Templates.Get("Test/Mixed" + kind)!;
        }
        var grid = Rt.CreateObject("grid");
        var rows = new ListRows();
        SceneObject[] Fill(string kinds)
        {
            // k is a char: joined to a string it gives text such as "B1", whereas k + i would add
            // two numbers.
            rows.Fill(grid, kinds.ToCharArray(), k => templates[k], (row, k, i) => row.Name = k + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            _host.Step();
            var children = grid.Children.ToArray();
            // Every row is one of the template its item names.
            Assert.All(children, c => Assert.NotNull(c.FindInSubtree("made_as_" + c.Name[0])));
            return children;
        }

        var first = Fill("ABA");
        Assert.Equal((2, 1), (made['A'], made['B']));
        Assert.Equal(["A0", "B1", "A2"], first.Select(c => c.Name));

        // Fewer, and the first place now needs the other template: the B row and the first A row stand, the other A goes.
        first[1].LocalPosition = new System.Numerics.Vector3(40, -80, 3);
        first[1].SetActive(false);
        var second = Fill("BA");
        // One row of each kind is needed and both stand, so nothing is made. Rows are matched by
        // template, not by place: the B row goes from place 1 to place 0.
        Assert.Equal((2, 1), (made['A'], made['B']));
        Assert.Equal([first[1], first[0]], second);
        Assert.True(first[2].IsDestroyed);
        // Each kept row stands again as a new one of its own template.
        Assert.Equal((true, new System.Numerics.Vector3(0, 0, -0.25f), new System.Numerics.Vector3(0, 0, -0.5f)),
            (first[1].Active, first[1].LocalPosition, first[0].LocalPosition));

        // More: the standing rows of each template take that template's first items; only the rest are made.
        var third = Fill("AAABB");
        // One A and one B row stand. Three A items need two more, 2 + 2 = 4, and two B items need
        // one more, 1 + 1 = 2.
        Assert.Equal((4, 2), (made['A'], made['B']));
        Assert.Equal(["A0", "A1", "A2", "B3", "B4"], third.Select(c => c.Name));
        Assert.Same(first[0], third[0]);
        Assert.Same(first[1], third[3]);
        Assert.Equal(third, rows.Rows);

        // The same kinds again move nothing and make nothing.
        Assert.Equal(third, Fill("AAABB"));
        Assert.Equal((4, 2), (made['A'], made['B']));
    }

    [Theory]
    [InlineData(new[] { 3, 1, 4 }, 0)]
    [InlineData(new[] { 2, 0, 2 }, 1)]
    [InlineData(new[] { 0, 5, 2 }, 2)]
    public void A_list_after_a_rows_own_children_leaves_them_ahead_of_its_rows(int[] counts, int captions)
    {
        int made = 0;
        Rt.Templates.Register("Test/Cell", rt =>
        {
            made++;
            return rt.CreateObject("Cell");
        });
        var cell = Rt.Templates.Get("Test/Cell")!;
        var line = Rt.CreateObject("line");
        var own = Enumerable.Range(0, captions).Select(i => line.AddChild("caption" + i)).ToArray();
        // Called while only the captions stand under the line, since Skip must equal the number of
        // children that the rows are to follow.
        var rows = ListRows.After(line);
        Assert.Same(rows, ListRows.After(line));
        Assert.Equal(captions, rows.Skip);
        int standing = 0, expectMade = 0;
        foreach (var count in counts)
        {
            var before = rows.Rows.ToArray();
            rows.Fill(line, cell, count, (c, i) => c.Name = "item" + i);
            _host.Step();
            // A fill makes only what is missing. Counts 3, 1, 4 make 3, 0 and 3, six in all, so
            // cells dropped by a shorter fill are not held back for reuse.
            expectMade += Math.Max(0, count - standing);
            standing = count;
            Assert.Equal(own, line.Children.Take(captions));
            Assert.All(own, o => Assert.False(o.IsDestroyed));
            Assert.Equal(Enumerable.Range(0, count).Select(i => "item" + i), line.Children.Skip(captions).Select(c => c.Name));
            // The cells that stood are the first cells again.
            Assert.Equal(before.Take(count), line.Children.Skip(captions).Take(before.Length));
            Assert.Equal(expectMade, made);
        }
    }
}
