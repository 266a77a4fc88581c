using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

/// <summary>
/// A list whose rows stand from one fill to the next. <see cref="Open"/> makes the window on a fresh host (tables,
/// player, seams as the list needs them, and the data of the set given where the window fills itself as it opens) and
/// returns the object whose drawing is compared; <see cref="Fill"/> puts one of the list's data sets in place and has
/// the window draw it as its feature does (set 0 … <see cref="Sets"/> − 1), each set differing from the others in
/// every field its rows show and in the count of its rows (where the list's length can change), rows of one kind
/// becoming another.
/// </summary>
public sealed record KeptList(string Name, Func<HeadlessHost, int, SceneObject> Open, Action<HeadlessHost, SceneObject, int> Fill)
{
    /// <summary>How many data sets the list has: three (fewer rows, more, other) unless its length cannot change.</summary>
    public int Sets { get; init; } = 3;

    public override string ToString() => Name;

    /// <summary>A list in the window <typeparamref name="T"/>, which the open step returns and the fill is given.</summary>
    public static KeptList Of<T>(string name, Func<HeadlessHost, T> open, Action<HeadlessHost, T, int> fill, int sets = 3) where T : Component =>
        Of(name, (h, _) => open(h), fill, sets);

    /// <summary>As <see cref="Of{T}(string, Func{HeadlessHost, T}, Action{HeadlessHost, T, int}, int)"/>, for a window that fills itself as it opens, from the set's data.</summary>
    public static KeptList Of<T>(string name, Func<HeadlessHost, int, T> open, Action<HeadlessHost, T, int> fill, int sets = 3) where T : Component =>
        new(name, (h, set) => open(h, set).Object, (h, o, set) => fill(h, o.GetComponent<T>()!, set)) { Sets = sets };

    /// <summary>The window at <paramref name="path"/> opened on a host made ready (<see cref="KeptLists.Ready"/>).</summary>
    public static T Window<T>(HeadlessHost host, string path) where T : Component =>
        KeptLists.Ready(host).Cmn.OpenStackedWindow(path)!.GetComponent<T>()!;
}

/// <summary>
/// Every list that keeps its rows draws, refilled with one data set after another (with fewer rows, with more), just
/// what a fresh window filled with the same data draws: every widget shown, its text, icon, colour and place,
/// every button's state, and the same again three seconds later, when the running count-downs have ticked. The
/// first set stands three seconds before the refill, so rows whose count-downs ended are refilled too.
/// </summary>
public sealed class KeptRowTests
{
    public static IEnumerable<KeptList> Lists => KeptLists.All;

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var list in Lists)
            for (int from = 0; from < list.Sets; from++)
                for (int to = 0; to < list.Sets; to++)
                    if (from != to) data.Add(list.Name, from, to);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_row_draws_as_a_fresh_one(string list, int from, int to)
    {
        var c = Lists.Single(l => l.Name == list);
        using var kept = new HeadlessHost();
        using var fresh = new HeadlessHost();
        // The fresh window's rows are made for set `to`; the kept window's for set `from`, then refilled.
        var k = c.Open(kept, from);
        var f = c.Open(fresh, to);
        // Both hosts step alike, so their clocks agree when the lists are compared.
        kept.Step();
        fresh.Step();
        c.Fill(kept, k, from);
        kept.Step();
        fresh.Step();
        var before = DrawnRows.Of(kept.Runtime, k);
        // The first set's short count-downs run out before the refill: a row that ends hides itself or asks again.
        kept.Advance(3);
        fresh.Advance(3);
        c.Fill(kept, k, to);
        c.Fill(fresh, f, to);
        kept.Step();
        fresh.Step();
        var now = DrawnRows.Of(fresh.Runtime, f);
        Assert.NotEqual(before, now);
        string what = $"{list}, set {to} after set {from}";
        DrawnRows.Same(now, DrawnRows.Of(kept.Runtime, k), what);
        kept.Advance(3);
        fresh.Advance(3);
        DrawnRows.Same(DrawnRows.Of(fresh.Runtime, f), DrawnRows.Of(kept.Runtime, k), what + ", 3 s later");
    }
}

/// <summary>
/// What the widgets under an object draw, one line each in draw order: the path below the object, the widget's kind
/// and each command it emits (kind, rectangle in whole pixels, colour, sprite or text), then each button's and check
/// box's state, which parts take taps, what each row's own component holds for its taps (its plain public fields) and
/// the count-downs it runs. The whole list is drawn, as if its scroll clip showed every row.
/// </summary>
public static class DrawnRows
{
    public static List<string> Of(GameRuntime rt, SceneObject root)
    {
        var lines = new List<string>();
        var list = new DrawList();
        var everything = new RectF(-1e6f, -1e6f, 2e6f, 2e6f);
        var ctx = new DrawContext(list, rt.Mapping, rt.TextMeasurer) { Clip = everything, HasClip = true };
        var parent = root.Parent;
        var at = parent?.WorldPosition ?? Vector3.Zero;
        var scale = parent?.WorldScale ?? Vector3.One;
        Walk(root, "", new Vector2(at.X, at.Y), new Vector2(scale.X, scale.Y), ref ctx, lines);
        return lines;
    }

    private static void Walk(SceneObject o, string path, Vector2 parentPos, Vector2 parentScale, ref DrawContext ctx, List<string> lines)
    {
        if (!o.Active || o.IsDestroyed || o.IsDestroyPending) return;
        path = path.Length == 0 ? o.Name : path + "/" + o.Name;
        var lp = o.LocalPosition;
        var ls = o.LocalScale;
        var pos = parentPos + parentScale * new Vector2(lp.X, lp.Y);
        var scale = parentScale * new Vector2(ls.X, ls.Y);
        foreach (var c in o.Components)
        {
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Widget w:
                    ctx.Position = pos;
                    ctx.Scale = scale;
                    int first = ctx.List.Count;
                    w.EmitTo(ref ctx);
                    var line = new StringBuilder(path).Append(' ').Append(w.GetType().Name);
                    var items = ctx.List.Items;
                    for (int i = first; i < items.Length; i++) Describe(line, items[i]);
                    lines.Add(line.ToString());
                    break;
                case Button b:
                    lines.Add($"{path} button enabled {b.IsEnabled}, handlers {Handlers(b)}, {b.Target?.Name}.{b.Method}");
                    break;
                case Checkbox box:
                    lines.Add($"{path} check box {box.Value}, enabled {box.IsEnabled}");
                    break;
                case Collider:
                    lines.Add($"{path} takes taps");
                    break;
                case not null when c.GetType().Namespace != typeof(Widget).Namespace:
                    if (Held(c) is { Length: > 0 } held) lines.Add($"{path} {c.GetType().Name} {held}");
                    break;
            }
            if (c is not null && c.Runtime.Tasks.Running(c).Order(StringComparer.Ordinal).ToArray() is { Length: > 0 } tasks)
                lines.Add($"{path} {c.GetType().Name} counting: {string.Join(", ", tasks)}");
        }
        foreach (var child in o.ChildrenInDrawOrder) Walk(child, path, pos, scale, ref ctx, lines);
    }

    // What each handler a fill set calls: a method by its name, a lambda by the method it was written in.
    private static readonly FieldInfo HandlerList = typeof(Button).GetField("_handlers", BindingFlags.NonPublic | BindingFlags.Instance)!;

    private static string Handlers(Button b) =>
        string.Join(", ", ((IEnumerable<Action>)HandlerList.GetValue(b)!).Select(h => h.Method.Name));

    // What a row's own component holds for its taps: its plain public fields (ids, flags, counts, names).
    private static string Held(Component c)
    {
        var line = new StringBuilder();
        foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var t = f.FieldType;
            if (!(t.IsPrimitive || t.IsEnum || t == typeof(string))) continue;
            line.Append(f.Name).Append('=').Append(Convert.ToString(f.GetValue(c), CultureInfo.InvariantCulture)).Append(' ');
        }
        return line.ToString().TrimEnd();
    }

    private static void Describe(StringBuilder line, in DrawCommand c)
    {
        var r = c.Rect;
        line.Append(" | ").Append(c.Kind).Append(' ')
            .Append(string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(r.X)},{MathF.Round(r.Y)} {MathF.Round(r.W)}x{MathF.Round(r.H)}"))
            .Append(string.Create(CultureInfo.InvariantCulture, $" #{c.Color.R:X2}{c.Color.G:X2}{c.Color.B:X2}{c.Color.A:X2}"));
        if (c.Atlas is not null) line.Append(' ').Append(c.Atlas).Append(':');
        if (c.Text is not null) line.Append(c.Atlas is null ? " \"" : "").Append(c.Text).Append(c.Atlas is null ? "\"" : "");
        if (c.Kind == DrawKind.Text) line.Append(string.Create(CultureInfo.InvariantCulture, $" {c.FontSize:0.#}px"));
    }

    /// <summary>Fails with the first lines that differ, and how many lines each side drew.</summary>
    public static void Same(List<string> expected, List<string> actual, string what)
    {
        if (expected.SequenceEqual(actual)) return;
        int i = 0;
        while (i < expected.Count && i < actual.Count && expected[i] == actual[i]) i++;
        var show = new StringBuilder($"{what}: the kept rows draw otherwise than fresh ones ({actual.Count} lines, fresh {expected.Count}); from line {i}:\n");
        for (int j = i; j < Math.Min(i + 6, Math.Max(expected.Count, actual.Count)); j++)
        {
            show.Append("  fresh: ").Append(j < expected.Count ? expected[j] : "(none)").Append('\n');
            show.Append("  kept:  ").Append(j < actual.Count ? actual[j] : "(none)").Append('\n');
        }
        throw new Xunit.Sdk.XunitException(show.ToString());
    }
}
