using System.Reflection;
using Brasshold.Platform;

namespace Brasshold.Tests.Player;

/// <summary>
/// Every component of the built game that draws data which may come after it opened: data handed out by a method
/// marked <see cref="ComesLateAttribute"/> (the commander's figures as drawn, the tables' server list), reached in the
/// component's own code or through the helpers it calls (any type that is no component, at any depth). And whether
/// each follows it: makes the watch the mark names (which follows while its window shows, from its making), or
/// subscribes itself to what that watch subscribes to, directly or through a seam that subscribes a handler given.
/// Found in the code itself, over every component type of every scene, so a drawer added anywhere is found.
/// </summary>
public static class LateDrawing
{
    /// <summary>One component that draws late data: the watch that follows it, and the places that draw it.</summary>
    public sealed record Drawer(Type Component, Type Watch, IReadOnlyList<MethodBase> Sites)
    {
        public override string ToString() => $"{Component.FullName} draws what {Watch.Name} follows, in " +
            string.Join(", ", Sites.Select(s => s.DeclaringType!.Name + "." + s.Name).Distinct().Order());
    }

    /// <summary>The accessors of late data in the game, by the watch that follows each.</summary>
    public static ILookup<Type, MethodBase> Accessors() =>
        RecordFigureReads.Game.SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetMethods(Declared))
            .Select(m => (Method: (MethodBase)m, Mark: m.GetCustomAttribute<ComesLateAttribute>()))
            .Where(x => x.Mark is not null)
            .ToLookup(x => x.Mark!.Watch, x => x.Method);

    /// <summary>The fields of late data in the game (a store read directly), by the watch that follows each.</summary>
    public static ILookup<Type, FieldInfo> Fields() =>
        RecordFigureReads.Game.SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetFields(Declared))
            .Select(f => (Field: f, Mark: f.GetCustomAttribute<ComesLateAttribute>()))
            .Where(x => x.Mark is not null)
            .ToLookup(x => x.Mark!.Watch, x => x.Field);

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static bool IsComponent(Type t) => typeof(Component).IsAssignableFrom(t);

    /// <summary>Every component in the assemblies' code that draws late data, once per watch.</summary>
    public static List<Drawer> In(IEnumerable<Assembly> assemblies)
    {
        var list = assemblies.ToList();
        // The methods that load a marked field, by the field's watch.
        var loads = Fields().SelectMany(g => g.GroupBy(f => f.Module)
                .SelectMany(m => RecordFigureReads.In(list, m.ToList()))
                .Select(r => (Watch: g.Key, Read: r)))
            .ToLookup(x => x.Watch, x => (x.Read.Owner, x.Read.Method));
        return In(RecordFigureReads.Calls(list), loads);
    }

    public static List<Drawer> In(List<RecordFigureReads.Call> calls) => In(calls, Enumerable.Empty<(Type, (Type, MethodBase))>().ToLookup(x => x.Item1, x => x.Item2));

    private static List<Drawer> In(List<RecordFigureReads.Call> calls, ILookup<Type, (Type Owner, MethodBase Method)> loads)
    {
        var byCallee = calls.GroupBy(c => c.Callee).ToDictionary(g => g.Key, g => g.ToList());
        var drawers = new List<Drawer>();
        foreach (var watch in Accessors().Select(g => g.Key).Union(loads.Select(g => g.Key)))
        {
            // Up from the accessors through the helpers: a helper's method that draws makes each of its callers a place
            // that draws; a component's method that draws is a place, and the climb ends there. A field read directly
            // is drawn where it is loaded.
            var sites = new List<(Type Owner, MethodBase Method)>();
            var seen = new HashSet<MethodBase>(Accessors()[watch]);
            var work = new Queue<MethodBase>(seen);
            // A store that owns the data and draws no label (the bag's own adds and checks) draws none of it, and a
            // marked accessor hands it on (a seam's count): its callers draw it.
            var store = StoreOf(watch);
            var silent = store is not null && !calls.Any(c => c.Owner == store && c.Callee.DeclaringType == typeof(Label));
            void Reached(Type owner, MethodBase method)
            {
                if (owner == store && silent || seen.Contains(method)) return;
                if (IsComponent(owner)) sites.Add((owner, method));
                else if (seen.Add(method)) work.Enqueue(method);
            }
            foreach (var (owner, method) in loads[watch]) Reached(owner, method);
            while (work.Count > 0)
            {
                if (!byCallee.TryGetValue(work.Dequeue(), out var callers)) continue;
                foreach (var c in callers) Reached(c.Owner, c.Method);
            }
            drawers.AddRange(sites.GroupBy(c => c.Owner).Select(g =>
                new Drawer(g.Key, watch, g.Select(c => c.Method).Distinct().ToList())));
        }
        return drawers;
    }

    /// <summary>The owner of the data a watch follows (its <see cref="WindowWatch{TOwner}"/>'s owner).</summary>
    private static Type? StoreOf(Type watch)
    {
        for (var t = watch.BaseType; t is not null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(WindowWatch<>)) return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>The drawers that do not follow what they draw.</summary>
    public static List<Drawer> Stale(List<RecordFigureReads.Call> calls, IEnumerable<Drawer> drawers) =>
        drawers.Where(d => !Follows(calls, d.Component, d.Watch)).ToList();

    /// <summary>
    /// Whether the component or a base of it makes the watch (its constructor or a factory of it), or subscribes itself to
    /// what the watch subscribes to: the owner's event, or a seam, a method taking a handler that subscribes it there.
    /// Calling any other member of the watch is no following.
    /// </summary>
    public static bool Follows(List<RecordFigureReads.Call> calls, Type component, Type watch)
    {
        var adders = Adders(watch);
        var seams = calls.Where(c => adders.Contains(c.Callee) && c.Method.GetParameters().Any(p => typeof(Delegate).IsAssignableFrom(p.ParameterType)))
            .Select(c => c.Method).ToHashSet();
        bool Makes(MethodBase callee) =>
            callee.DeclaringType == watch && (callee is ConstructorInfo || callee is MethodInfo { IsStatic: true } m && m.ReturnType == watch);
        for (var t = component; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var own = t.IsGenericType ? t.GetGenericTypeDefinition() : t;
            if (calls.Any(c => c.Owner == own && (Makes(c.Callee) || adders.Contains(c.Callee) || seams.Contains(c.Callee)))) return true;
        }
        return false;
    }

    /// <summary>The event adders the watch's subscription calls.</summary>
    private static HashSet<MethodBase> Adders(Type watch) => s_adders.GetOrAdd(watch, w =>
    {
        var subscribe = w.GetMethod("Subscribe", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                        ?? throw new InvalidOperationException($"{w} subscribes nowhere");
        return RecordFigureReads.CallsIn(subscribe).Where(c => c.Callee.Name.StartsWith("add_", StringComparison.Ordinal))
            .Select(c => c.Callee).ToHashSet();
    });

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, HashSet<MethodBase>> s_adders = new();
}
