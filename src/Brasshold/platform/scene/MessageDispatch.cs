using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection.Emit;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brasshold.Platform;

/// <summary>
/// Sends a method name, with at most one argument, to the components of an object. The method of each
/// (component type, name) pair is looked up once and compiled to a delegate; later sends are a dictionary
/// lookup and a call. Method names come from code, never from outside input.
/// </summary>
public sealed class MessageDispatch
{
    private sealed class Target
    {
        public Action<Component>? NoArg;
        public Action<Component, object?>? OneArg;
        public Type? ParamType;
        public bool IsEmpty => NoArg is null && OneArg is null;
    }

    // Facts about types only (which method a name selects), so sharing them across runtimes shares no game state.
    private static readonly ConcurrentDictionary<(Type, string), Target> s_targets = new();

    private readonly GameRuntime _rt;
    private Component[] _buffer = new Component[8];
    private int _depth;

    internal MessageDispatch(GameRuntime rt) => _rt = rt;

    /// <summary>Calls the method on every component of the object that has it; true when at least one was called.</summary>
    internal bool Send(SceneObject obj, string method, bool hasArgument, object? argument)
    {
        if (obj.IsDestroyed) return false;
        var components = obj.Components;
        var n = components.Count;
        if (n == 0) return false;
        // Work from a copy: a called method may add or remove components. Nested sends get their own copy.
        Component[] buffer;
        if (_depth == 0)
        {
            if (_buffer.Length < n) _buffer = new Component[n * 2];
            buffer = _buffer;
        }
        else buffer = new Component[n];
        for (var i = 0; i < n; i++) buffer[i] = components[i];
        _depth++;
        var called = false;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = buffer[i];
                if (c.IsDestroyed) continue;
                var t = s_targets.GetOrAdd((c.GetType(), method), static k => Find(k.Item1, k.Item2, RuntimeFeature.IsDynamicCodeSupported));
                if (t.IsEmpty) continue;
                called |= Invoke(c, method, t, hasArgument, argument);
            }
        }
        finally
        {
            _depth--;
            Array.Clear(buffer, 0, n);
        }
        return called;
    }

    private bool Invoke(Component c, string method, Target t, bool hasArgument, object? argument)
    {
        try
        {
            if (hasArgument && t.OneArg is not null && Fits(t.ParamType!, argument))
            {
                t.OneArg(c, argument);
                return true;
            }
            if (t.NoArg is not null)
            {
                t.NoArg(c);
                return true;
            }
            _rt.Log.Write(hasArgument
                ? $"message {method} to {c}: an argument of type {argument?.GetType().Name ?? "null"} does not fit {t.ParamType?.Name}"
                : $"message {method} to {c}: the method needs an argument");
            return false;
        }
        catch (Exception ex)
        {
            _rt.ReportError($"{c}.{method}", ex);
            return true;
        }
    }

    private static bool Fits(Type param, object? argument) =>
        argument is null ? !param.IsValueType || Nullable.GetUnderlyingType(param) is not null : param.IsInstanceOfType(argument);

    /// <summary>The calls a name selects on a type, emitted or through reflection, for the tests to hold the two equal.</summary>
    internal static (Action<Component>? NoArg, Action<Component, object?>? OneArg) Calls(Type type, string name, bool emit)
    {
        var t = Find(type, name, emit);
        return (t.NoArg, t.OneArg);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Why)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptWhole.Why)]
    private static Target Find(Type type, string name, bool emit)
    {
        var target = new Target();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 && target.NoArg is null) target.NoArg = CompileNoArg(type, m, emit);
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef && target.OneArg is null)
                {
                    target.OneArg = CompileOneArg(type, m, ps[0].ParameterType, emit);
                    target.ParamType = ps[0].ParameterType;
                }
            }
        }
        return target;
    }

    // A runtime that cannot compile code calls through reflection; the argument already fits (see Fits).
    private static Action<Component> CompileNoArg(Type type, MethodInfo m, bool emit) =>
        emit && RuntimeFeature.IsDynamicCodeSupported
            ? (Action<Component>)Emit(type, m, null).CreateDelegate(typeof(Action<Component>))
            : c => m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, null, null);

    private static Action<Component, object?> CompileOneArg(Type type, MethodInfo m, Type param, bool emit) =>
        emit && RuntimeFeature.IsDynamicCodeSupported
            ? (Action<Component, object?>)Emit(type, m, param).CreateDelegate(typeof(Action<Component, object?>))
            : (c, a) => m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, [a], null);

    /// <summary>
    /// A call of m on the component cast to its type, with the argument unboxed or cast to the
    /// parameter type (a wrong one throws InvalidCastException); what m returns is dropped.
    /// </summary>
    [RequiresDynamicCode("emits the call as IL")]
    private static DynamicMethod Emit(Type type, MethodInfo m, Type? param)
    {
        Type[] ps = param is null ? [typeof(Component)] : [typeof(Component), typeof(object)];
        var method = new DynamicMethod(m.Name, null, ps, typeof(MessageDispatch).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        if (param is not null)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Unbox_Any, param);
        }
        il.Emit(OpCodes.Callvirt, m);
        if (m.ReturnType != typeof(void)) il.Emit(OpCodes.Pop);
        il.Emit(OpCodes.Ret);
        return method;
    }
}
