using System.Diagnostics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Tests.App;
using Microsoft.CodeAnalysis;
using Xunit.Abstractions;
using static Brasshold.Tests.Platform.SendsByName;

namespace Brasshold.Tests.Platform;

/// <summary>
/// A method name sent by name is looked up when it is sent, and nothing happens when no component of the
/// object has that name: a rename or a typo fails in silence. This reads the source for every place a name is
/// sent and checks that it reaches a method of a class that can stand where it is sent.
/// </summary>
public sealed class SendsByNameTests(ITestOutputHelper output)
{
    /// <summary>
    /// The sends the source cannot settle, with why each may stand: file, then the name and receiver as the
    /// list below prints them.
    /// </summary>
    private static readonly Dictionary<string, string> Listed = new(StringComparer.Ordinal)
    {
        ["src/Brasshold/platform/widgets/Button.cs ?m -> {Button}"] = "a button sends the name it was bound to; each binding is a send of its own",
        ["src/Brasshold/platform/widgets/Tweener.cs ?m"] = "a tween sends the name it was given at its end; each name given is a send of its own",
        ["src/Brasshold/app/widgets/MyCheckboxControlledObject.cs ?FunctionName -> ?EventReceiver"] = "a checkbox sends the name it was given; each name given is a send of its own",
        ["src/Brasshold/login/ReloginRefetch.cs ?s.Method -> ?s.Object"] = "runs the steps; each step is a send of its own",
        ["src/Brasshold/net/TcpManager.cs ?method -> ?path"] = "the reply route's delivery; each route to a window is a send of its own",
        ["src/Brasshold/platform/GameRuntime.cs ?m -> ?o"] = "the native plug-in's callback: the object and method come from the plug-in's text",
        ["src/Brasshold/login/LoginManager.Servers.cs InitialData -> ?row"] = "a row made from the server-list row template, which carries ServerItem",
        ["src/Brasshold/march/windows/AssistWarnWin.cs CheckArmyDeploy -> ?row"] = "the row the template makes carries the row's component, added by its caller",
        ["src/Brasshold/army/windows/CityTroopModels.cs OpenDefenseTroopInfo -> ?Model"] = "the wall's troop models, made by the wall window",
        ["src/Brasshold/army/windows/OrderPanel.cs RefreshData -> ?WindowPath"] = "the window that embeds the order panel sets the path",
        ["src/Brasshold/login/LoginManager.cs RevealPanel -> ?path"] = "a popup chosen from the login result",
        ["src/Brasshold/pve/BTManager.cs DismissPanel -> ?path"] = "the windows of the team instance, closed in turn",
    };

    /// <summary>
    /// What can stand at each name: a window's root as its template builds it, every object of the login and
    /// main scenes, and a manager on the object named after its class.
    /// </summary>
    private static Dictionary<string, HashSet<string>> WhatStandsByName()
    {
        using var host = new HeadlessHost();
        host.ThrowOnErrors = false;
        var rt = host.Runtime;
        rt.MB = SampleStore.Load();
        rt.Singleton<Brasshold.Net.TcpManager>().WarningPopup = _ => { };
        var byName = new Dictionary<string, HashSet<Type>>(StringComparer.Ordinal);
        void Add(string name, SceneObject o)
        {
            if (!byName.TryGetValue(name, out var set)) byName[name] = set = new();
            foreach (var c in o.Components) set.Add(c.GetType());
        }
        void Walk(SceneObject o)
        {
            Add(o.Name, o);
            foreach (var child in o.Children) Walk(child);
        }
        foreach (var scene in new[] { Brasshold.Login.LoginScreen.SceneName, MainScene.Name })
        {
            rt.LoadScene(scene);
            host.Step(2);
            foreach (var root in rt.Roots) Walk(root);
        }
        foreach (var path in rt.Templates.Paths.ToList())
        {
            var root = rt.Templates.Get(path)!.Build(rt);
            Add(path, root);
            Walk(root);
        }
        foreach (var t in typeof(GameRuntime).Assembly.GetTypes())
            if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract)
            {
                if (!byName.TryGetValue(t.Name, out var set)) byName[t.Name] = set = new();
                set.Add(t);
                // A component that names its object (a window's path, a manager's object name).
                foreach (var f in t.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
                    if (f is { IsLiteral: true, Name: "Path" or "ObjectName" } && f.GetRawConstantValue() is string named)
                    {
                        if (!byName.TryGetValue(named, out var more)) byName[named] = more = new();
                        more.Add(t);
                    }
            }
        return byName.ToDictionary(kv => kv.Key, kv => kv.Value.Select(t => t.FullName!).ToHashSet(StringComparer.Ordinal), StringComparer.Ordinal);
    }

    [Fact]
    public async Task Every_name_sent_by_name_reaches_a_method_of_what_can_stand_where_it_is_sent()
    {
        var sw = Stopwatch.StartNew();
        var standing = Task.Run(WhatStandsByName);
        var source = Load();
        var sends = source.Sends();
        var byName = await standing;
        output.WriteLine($"{sends.Count} sends read in {sw.ElapsedMilliseconds} ms");
        Assert.True(sends.Count > 900, $"only {sends.Count} sends found: the reading of the source has lost its way");

        var (faults, unusedListed) = source.Faults(sends, byName, Listed, output.WriteLine);
        Assert.True(faults.Count == 0, "sends that reach no method:\n" + string.Join("\n", faults));
        Assert.True(unusedListed.Count == 0, "listed sends no longer found: " + string.Join(", ", unusedListed));
    }
}
