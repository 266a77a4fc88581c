using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

/// <summary>
/// Every registered window, opened alone on the real main scene against the scripted server and then filled through
/// each of its own fills (the window's public Initial… methods, given plain sample values), draws no placeholder of a
/// table text: no "{0}", "{1:0.#}" nor counted form "{0?one|many}" is left on the screen.
/// </summary>
[RunsLong]
public sealed partial class UnfilledTextTests
{
    [GeneratedRegex(@"\{\d+[}?:,]")]
    private static partial Regex Placeholder();

    [Fact]
    public void No_registered_window_opened_and_filled_draws_an_unfilled_placeholder()
    {
        using var rig = new TrialSceneRig();
        var rt = rig.Rt;
        var host = rig.Host;
        host.ThrowOnErrors = false;
        var faults = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int windows = 0, fills = 0, refused = 0;

        void Settle()
        {
            // A bounded wait: a request the server leaves unanswered must not hold the walk.
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 6 || (rig.Loading.CommandList.Count > 0 && sw.ElapsedMilliseconds < 2000); i++)
            {
                host.Step();
                if (rig.Net.QueuedEvents == 0) rig.Net.WaitForEvent(1);
            }
            rig.Loading.CmdListClear();
            rig.Loading.HideLoading();
            host.Advance(0.7);
            rt.ClearErrors();
        }

        void Scan(string where)
        {
            foreach (var d in DrawnWidgets.Of(rt))
                if (d.Widget is Label { Text: { } text } && Placeholder().IsMatch(text) && seen.Add(d.Object.Path + "\n" + text))
                    faults.Add($"{where}: {d.Object.Path} draws \"{text}\"");
        }

        foreach (var path in rt.Templates.Paths.Order(StringComparer.Ordinal).ToList())
        {
            if (rt.CurrentScene != Brasshold.App.MainScene.Name) break;
            var before = rt.Roots.ToHashSet();
            if (rt.Cmn.OpenStackedWindow(path) is not { } win || before.Contains(win)) continue;
            windows++;
            Settle();
            Scan(path);
            foreach (var (component, fill) in Fills(win))
            {
                if (win.IsDestroyed || rt.CurrentScene != Brasshold.App.MainScene.Name) break;
                if (Samples(fill.GetParameters()) is not { } args) continue;
                try
                {
                    fill.Invoke(component, args);
                    fills++;
                }
                catch (TargetInvocationException)
                {
                    refused++;
                    // A sample a fill cannot take (an empty record it reads through) says nothing of its texts.
                    continue;
                }
                Settle();
                Scan($"{path} {fill.Name}({string.Join(", ", fill.GetParameters().Select(p => p.ParameterType.Name))})");
            }
            foreach (var o in rt.Roots.Where(r => !before.Contains(r)).ToList())
            {
                if (o.IsDestroyed || !(o.Name.Contains('/', StringComparison.Ordinal) || o.GetComponentsInChildren<Widget>(true).Count > 0)) continue;
                rt.CommonData.SubDepth(o.LocalPosition.Z);
                o.SetActive(false);
                o.Destroy();
            }
            ScenePopups.CloseWarnings(host);
            host.Step(2);
        }

        Assert.True(windows > 200, $"only {windows} windows opened");
        Assert.True(fills > 150, $"only {fills} fills run");
        Assert.True(faults.Count == 0, $"{faults.Count} placeholders drawn unfilled ({windows} windows, {fills} fills, {refused} refused):\n" + string.Join("\n", faults));
    }

    // The window's own fills: the public Initial… methods its components declare, as its openers call them.
    private static IEnumerable<(Component Component, MethodInfo Fill)> Fills(SceneObject win) =>
        win.Components.SelectMany(c => c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(m => m.Name.StartsWith("Initial", StringComparison.Ordinal) && !m.IsGenericMethodDefinition && !m.IsSpecialName)
                .OrderBy(m => m.Name, StringComparer.Ordinal).ThenBy(m => m.GetParameters().Length)
                .Select(m => (c, m)))
            .ToList();

    // Plain values for a fill's parameters: 2 for a number (a count that is many), a word for a text, the empty record,
    // list or map; null when a parameter takes none of these.
    private static object?[]? Samples(ParameterInfo[] parameters)
    {
        var args = new object?[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var t = parameters[i].ParameterType;
            if (t.IsByRef) return null;
            var u = Nullable.GetUnderlyingType(t) ?? t;
            if (u.IsEnum) args[i] = Enum.GetValues(u).GetValue(0);
            else if (u == typeof(bool)) args[i] = false;
            else if (u.IsPrimitive || u == typeof(decimal)) args[i] = Convert.ChangeType(2, u, System.Globalization.CultureInfo.InvariantCulture);
            else if (u == typeof(string)) args[i] = "Sample";
            else if (u.IsArray) args[i] = Array.CreateInstance(u.GetElementType()!, 0);
            else if (u.IsGenericType && u.GetGenericTypeDefinition() is var g && (g == typeof(IReadOnlyList<>) || g == typeof(IEnumerable<>) || g == typeof(IList<>) || g == typeof(List<>) || g == typeof(IReadOnlyCollection<>)))
                args[i] = Activator.CreateInstance(typeof(List<>).MakeGenericType(u.GetGenericArguments()));
            else if (u.IsGenericType && u.GetGenericTypeDefinition() is var d && (d == typeof(IReadOnlyDictionary<,>) || d == typeof(Dictionary<,>) || d == typeof(IDictionary<,>)))
                args[i] = Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(u.GetGenericArguments()));
            else if (typeof(Delegate).IsAssignableFrom(u)) args[i] = null;
            else if (u.IsValueType || u.GetConstructor(Type.EmptyTypes) is not null) args[i] = Activator.CreateInstance(u);
            else if (parameters[i].HasDefaultValue) args[i] = parameters[i].DefaultValue;
            else return null;
        }
        return args;
    }
}
