/*
 * Checks that FindComponent returns the earliest created match on an active object, and that its
 * answer follows at once as objects are hidden, shown, destroyed and added.
 */
using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

public sealed class Sought : Component { }

public class SoughtBase : Component { }

public sealed class SoughtDerived : SoughtBase { }

/// <summary>The runtime's first live component of a type on an active object, for sealed types and their bases alike.</summary>
public sealed class FindComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_first_live_one_on_an_active_object_is_found_as_objects_hide_and_go()
    {
        Assert.Null(Rt.FindComponent<Sought>());
        var a = Rt.CreateObject("a").AddComponent<Sought>();
        var b = Rt.CreateObject("b").AddComponent<Sought>();
        var derived = Rt.CreateObject("d").AddComponent<SoughtDerived>();
        Assert.Same(a, Rt.FindComponent<Sought>());
        // No plain SoughtBase is ever added, so a lookup by the base type has to find the derived
        // component.
        Assert.Same(derived, Rt.FindComponent<SoughtBase>());
        Assert.Same(derived, Rt.FindComponent<SoughtDerived>());

        a.Object.SetActive(false);
        Assert.Same(b, Rt.FindComponent<Sought>());
        a.Object.SetActive(true);
        // Shown again, a regains its place ahead of b; being hidden does not move it to the end.
        Assert.Same(a, Rt.FindComponent<Sought>());

        a.Object.Destroy();
        // Checked before and after a step, because a destroyed object must stop matching at once,
        // not at the next frame.
        Assert.Same(b, Rt.FindComponent<Sought>());
        _host.Step();
        Assert.Same(b, Rt.FindComponent<Sought>());
        b.Object.Destroy();
        derived.Object.Destroy();
        _host.Step();
        Assert.Null(Rt.FindComponent<Sought>());
        Assert.Null(Rt.FindComponent<SoughtBase>());

        // An earlier null answer must not stick once a new match exists.
        var c = Rt.CreateObject("c").AddComponent<Sought>();
        Assert.Same(c, Rt.FindComponent<Sought>());
    }
}
