using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Brasshold.Platform;

/// <summary>
/// Marks a static method <c>SceneObject Build(GameRuntime rt)</c> as the template of a window path; every
/// runtime registers it when it is made, so a window's template can sit beside its class.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class WindowTemplateAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}

/// <summary>Marks a static method <c>void Build(GameRuntime rt)</c> as the builder of a named scene.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class SceneBuilderAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>The builders found in an assembly, found once per assembly; the lists never change afterwards.</summary>
internal static class BuilderDiscovery
{
    internal sealed record Found(
        IReadOnlyList<(string Path, Func<GameRuntime, SceneObject> Build)> Templates,
        IReadOnlyList<(string Name, Action<GameRuntime> Build)> Scenes);

    private static readonly ConcurrentDictionary<Assembly, Found> s_cache = new();

    public static Found For(Assembly assembly) => s_cache.GetOrAdd(assembly, Scan);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptWhole.Why)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptWhole.Why)]
    private static Found Scan(Assembly assembly)
    {
        var templates = new List<(string, Func<GameRuntime, SceneObject>)>();
        var scenes = new List<(string, Action<GameRuntime>)>();
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t is not null).ToArray()!; }
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in types.OrderBy(t => t.FullName, StringComparer.Ordinal))
        foreach (var m in type.GetMethods(flags))
        {
            foreach (var a in m.GetCustomAttributes<WindowTemplateAttribute>())
                templates.Add((a.Path, m.CreateDelegate<Func<GameRuntime, SceneObject>>()));
            foreach (var a in m.GetCustomAttributes<SceneBuilderAttribute>())
                scenes.Add((a.Name, m.CreateDelegate<Action<GameRuntime>>()));
        }
        return new Found(templates, scenes);
    }
}
