using Brasshold.Platform;

namespace Brasshold.Desktop.Actions;

/// <summary>Actions on the running game: clicks go through normal hit testing, as a player's would.</summary>
public sealed class RuntimeActions(GameRuntime runtime) : IActionTarget
{
    /// <summary>The local trial's clock, when its servers run in this program: moves it ahead by seconds, and says whether it still moves.</summary>
    public (Action<double> Ahead, Func<bool> Moving)? TrialClock { get; init; }

    public string? FastForward(double seconds)
    {
        if (TrialClock is not { } clock) return "no local trial servers run in this program (an update server was given)";
        clock.Ahead(seconds);
        return null;
    }

    public bool FastForwarding => TrialClock is { } clock && clock.Moving();

    // The world clock label shows the servers' time as the client last asked it: ask again, it has moved.
    public void ForwardPassed() => runtime.FindComponent<Brasshold.City.BuildingManager>()?.GetWorldTime();

    public bool Busy => ScenePath.Resolve(runtime, Brasshold.App.LoadingManager.OverlayPath) is { ActiveInHierarchy: true };

    public bool Shows(string path) => ScenePath.Resolve(runtime, path) is { ActiveInHierarchy: true };

    public bool Still(string path)
    {
        if (ScenePath.Resolve(runtime, path) is not { ActiveInHierarchy: true } shown) return false;
        // A tween played once is on its way somewhere; one that loops (a pulse, a spinner) never arrives and moves nothing away.
        for (var o = shown; o is not null; o = o.Parent)
            if (o.Components.Any(c => c is Tweener { Enabled: true, Style: TweenStyle.Once })) return false;
        // The guide's arrow (named, or by the arrows' root, whichever arrow shows) stands still once it has found its
        // place by a widget that came to rest.
        if (runtime.FindComponent<Brasshold.City.GuideArrow>() is { Arrow: { ActiveInHierarchy: true } arrow } guide
            && (arrow == shown || guide.Object == shown))
            return guide.Settled;
        // What the world map shows stands still once the map rests with its tiles drawn.
        if (runtime.FindComponent<Brasshold.World.TiledDraggablePanel>() is { Object.ActiveInHierarchy: true } map && SameRoot(map.Object, shown))
            return map.AtRest;
        return true;
    }

    public string? TextAt(string path) => ScenePath.Resolve(runtime, path)?.GetComponent<Label>()?.PrintedText;

    public string? Click(string path)
    {
        var target = ScenePath.Resolve(runtime, path);
        if (target == null) return "nothing at this path";
        if (!target.ActiveInHierarchy) return "it is hidden";
        var hit = runtime.SimulatePress(target);
        runtime.SimulateRelease();
        if (hit == null) return "nothing there takes a click";
        // The click may land on the control that holds the named part (a button's label) or on a part of it.
        if (!IsSameControl(hit, target)) return $"{hit.Path} lies in front of it and took the click";
        return null;
    }

    public string? Type(string path, string text)
    {
        var target = ScenePath.Resolve(runtime, path);
        if (target == null) return "nothing at this path";
        if (target.GetComponent<TextInput>() == null) return "it is not a text input";
        if (!target.ActiveInHierarchy) return "it is hidden";
        if (!runtime.SimulateTyping(target, text)) return "it did not take the keyboard (something in front of it took the click)";
        return null;
    }

    public string? Open(string path, string text) =>
        runtime.Cmn.OpenForTrial(path, text) ? null : "no window template has this path";

    public string? Layout(string file)
    {
        try
        {
            LayoutReport.Write(runtime, file);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write {file}: {e.Message}";
        }
    }

    public string? Trial(string name, string address)
    {
        if (name != "city") return "the only trial is city";
        int colon = address.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(address[(colon + 1)..], System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
            return "the address must be HOST:PORT";
        Brasshold.City.CityTrial.Start(runtime, address[..colon], port);
        return null;
    }

    private static bool SameRoot(SceneObject a, SceneObject b)
    {
        while (a.Parent is { } pa) a = pa;
        while (b.Parent is { } pb) b = pb;
        return a == b;
    }

    private static bool IsSameControl(SceneObject hit, SceneObject target)
    {
        for (var o = target; o != null; o = o.Parent) if (o == hit) return true;
        for (var o = hit; o != null; o = o.Parent) if (o == target) return true;
        return false;
    }
}
