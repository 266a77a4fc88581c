/*
 * Reflects over a component type to see whether Update and LateUpdate are overridden, with For as
 * the one way in to the shared cache of answers.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Brasshold.Platform;

/// <summary>Which per-frame callbacks a component type overrides, learnt once per type, so idle components cost nothing per frame.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();

    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }

    private ComponentTypeInfo(Type t)
    {
        HasUpdate = Overrides(t, "Update");
        HasLateUpdate = Overrides(t, "LateUpdate");
    }

    public static ComponentTypeInfo For(Type t) => s_cache.GetOrAdd(t, static x => new ComponentTypeInfo(x));

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Why)]
    private static bool Overrides(Type t, string name)
    {
        // The empty parameter list keeps an overload such as Update(int) from being picked or
        // making the name ambiguous.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // A method that hides Update with "new" has itself as base definition, so it does not
        // count; one inherited unchanged is still declared by Component.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
