using System.Reflection;
using Brasshold.Trial;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Brasshold.Tests.App;

/// <summary>
/// Runs loopback tests of other classes with every scripted server they make answering shuffled under one
/// seed (each answer waits 0-300 ms, answers overtake each other, pushes fall between): the class is made as
/// xunit would make it (its class fixture and output included), the test runs, both are disposed. A failure
/// names the seed and how to run it again (each connection's draws come from the seed alone, so the seed names the
/// run). A flow was not run against servers that speak first, and fails, when no unasked push reached the client's
/// wire during it (a push drawn and never sent, or dropped as its session ended, was not heard), or when any of its
/// sessions reached its first game command on a server that does not speak first (a rig's bare server).
/// </summary>
public static class ShuffledRun
{
    /// <summary>The seeds every shuffled flow runs under; the environment's list (space separated) replaces them.</summary>
    public const string SeedsVariable = "BRASSHOLD_SHUFFLED_FLOW_SEEDS";

    public static IReadOnlyList<int> Seeds =>
        Environment.GetEnvironmentVariable(SeedsVariable) is { Length: > 0 } text
            ? text.Split(' ', ',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray()
            : [17, 4242, 90210];

    /// <summary>Every seed with every flow named "Class.Method" (a class's whole set of tests as "Class.*").</summary>
    public static TheoryData<int, string> Cases(params string[] flows)
    {
        var data = new TheoryData<int, string>();
        foreach (var seed in Seeds)
            foreach (var flow in flows)
                data.Add(seed, flow);
        return data;
    }

    /// <summary>
    /// Runs one flow ("Class.Method", or "Class.*" for every test of the class) under the seed; flows joined by
    /// <see cref="Together"/> run one after another on one fixture, which all their classes share.
    /// </summary>
    public static void Flow(ITestOutputHelper output, int seed, string flow)
    {
        var (whole, share, shares) = SharedOut(flow);
        var parts = whole.Split(Joint).Select(part =>
        {
            int dot = part.LastIndexOf('.');
            return (Type: FindType(part[..dot]), Method: part[(dot + 1)..]);
        }).ToArray();
        var fixtureType = FixtureOf(parts[0].Type);
        if (parts.Any(p => FixtureOf(p.Type) != fixtureType))
            throw new ArgumentException($"the classes of {flow} do not share one fixture");
        output.WriteLine($"shuffled under seed {seed}: {flow} (again: {ReplyShuffle.EnvironmentVariable}={seed} dotnet test --filter " +
                         string.Join("|", parts.Select(p => $"FullyQualifiedName~{p.Type.Name}")) + ")");
        using var scope = ReplyShuffle.Use(seed);
        object? fixture = null;
        string current = flow;
        int ran = 0;
        try
        {
            fixture = fixtureType is null ? null : Activator.CreateInstance(fixtureType, nonPublic: false);
            int index = 0;
            foreach (var (type, method) in parts)
                foreach (var (m, args) in Cases(type, method))
                {
                    if (index++ % shares != share) continue;
                    current = $"{type.Name}.{m.Name}({string.Join(", ", args)})";
                    RunOne(type, fixture, output, m, args);
                    ran++;
                }
            output.WriteLine($"{ran} tests ran; the servers spoke first to {scope.Sessions} sessions: {scope.PushesDrawn} unasked pushes drawn, " +
                             $"{scope.Pushes} messages of them written to the client; {scope.SilentSessions} sessions on servers that do not speak first");
        }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: { } i } ? i : e;
            throw new XunitException($"{current} failed with the server shuffled under seed {seed} " +
                                     $"(again: {Again(seed)}): {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
        }
        finally
        {
            (fixture as IDisposable)?.Dispose();
        }
        // A shuffled server speaks first: a flow that met one without hearing a word, or that played on a server that
        // never speaks, was not run against servers that speak first.
        if (scope.SilentSessions > 0)
            throw new XunitException($"{flow}: {scope.SilentSessions} sessions reached their first game command under seed {seed} on a server " +
                                     "that does not speak first (a rig's own server without the unasked pushes)");
        if (scope.Pushes == 0)
            throw new XunitException($"{flow}: no unasked push reached the client under seed {seed} ({scope.Sessions} sessions on servers that " +
                                     $"speak first, {scope.PushesDrawn} pushes drawn)");
    }

    // The class alone, shuffled as here; or the shuffled run itself, its guard included, under this seed alone.
    private static string Again(int seed) => $"{ReplyShuffle.EnvironmentVariable}={seed}, or {SeedsVariable}={seed} for the shuffled run";

    private const string Joint = " + ";
    private const string ShareMark = " share ";

    /// <summary>
    /// Every <paramref name="shares"/>-th case of a flow, from the <paramref name="share"/>-th: a long flow shared among
    /// classes, which run side by side.
    /// </summary>
    public static string Share(string flow, int share, int shares) =>
        share >= 0 && share < shares ? $"{flow}{ShareMark}{share}/{shares}" : throw new ArgumentOutOfRangeException(nameof(share));

    private static (string Flow, int Share, int Shares) SharedOut(string flow)
    {
        int at = flow.LastIndexOf(ShareMark, StringComparison.Ordinal);
        if (at < 0) return (flow, 0, 1);
        var n = flow[(at + ShareMark.Length)..].Split('/').Select(int.Parse).ToArray();
        return (flow[..at], n[0], n[1]);
    }

    /// <summary>One flow of several ("Class.*" each) whose classes share one collection's fixture: it is made once for all.</summary>
    public static string Together(params string[] flows) => string.Join(Joint, flows);

    private static Type FindType(string name) =>
        typeof(ShuffledRun).Assembly.GetTypes().SingleOrDefault(t => t.Name == name && t.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() is null)
        ?? throw new ArgumentException($"no test class {name}");

    /// <summary>The fixture of the collection the class stands in, else the class's own.</summary>
    private static Type? FixtureOf(Type type)
    {
        var definition = NameOf<CollectionAttribute>(type) is { } name
            ? typeof(ShuffledRun).Assembly.GetTypes().SingleOrDefault(t => NameOf<CollectionDefinitionAttribute>(t) == name)
            : null;
        return (definition is null ? null : FixtureArgument(definition, typeof(ICollectionFixture<>))) ?? FixtureArgument(type, typeof(IClassFixture<>));
    }

    private static Type? FixtureArgument(Type type, Type fixture) =>
        type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == fixture)?.GetGenericArguments()[0];

    private static string? NameOf<TAttribute>(Type type) =>
        type.GetCustomAttributesData().FirstOrDefault(a => a.AttributeType == typeof(TAttribute))?.ConstructorArguments[0].Value as string;

    /// <summary>The named test's cases, or every test of the class for "*": facts once, theories once a row.</summary>
    private static IEnumerable<(MethodInfo Method, object?[] Args)> Cases(Type type, string method)
    {
        var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => method == "*" ? m.GetCustomAttribute<FactAttribute>() is { Skip: null } : m.Name == method)
            .OrderBy(m => m.MetadataToken).ToArray();
        if (methods.Length == 0) throw new ArgumentException($"no test {type.Name}.{method}");
        foreach (var m in methods)
        {
            if (m.GetCustomAttribute<TheoryAttribute>() is null)
            {
                yield return (m, []);
                continue;
            }
            foreach (var row in m.GetCustomAttributes<DataAttribute>().SelectMany(d => d.GetData(m)))
                yield return (m, row);
        }
    }

    private static void RunOne(Type type, object? fixture, ITestOutputHelper output, MethodInfo m, object?[] args)
    {
        var ctor = type.GetConstructors().Single();
        var parameters = ctor.GetParameters().Select(p =>
            p.ParameterType == typeof(ITestOutputHelper) ? output
            : fixture is not null && p.ParameterType.IsInstanceOfType(fixture) ? fixture
            : throw new ArgumentException($"{type.Name} takes a {p.ParameterType.Name} the shuffled run cannot give")).ToArray();
        var test = ctor.Invoke(parameters);
        // An async case is waited for here, on one of the runner's own threads: its awaits must not queue their rest
        // behind that runner, whose threads may all be waiting the same way, so they go on the pool.
        var runner = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            if (m.Invoke(test, args) is Task task) task.GetAwaiter().GetResult();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(runner);
            (test as IDisposable)?.Dispose();
        }
    }
}
