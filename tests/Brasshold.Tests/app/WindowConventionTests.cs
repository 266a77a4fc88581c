/*
 * Exercises the window conventions on a headless runtime: stacked opening, depth bookkeeping,
 * clicks, lookup by name, messages by name and deferred destruction. The constructor registers two
 * templates that differ only in name, and the tests open them through Rt.Cmn, step the host and
 * read the scene and CommonData.DepthList back. A lower Z is nearer the front, so the list's "max
 * depth" is its most negative value, or 0 when no window is listed.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

/// <summary>
/// InitialData and RefreshData are reached by name through SendMessage, so renaming one breaks the
/// strings in the message test and not the build. Filled counts calls, which would expose a message
/// delivered twice.
/// </summary>
public sealed class TestWin : WindowBase
{
    public int Filled;
    public string? LastText;
    public void InitialData() => Filled++;
    public void RefreshData(string text) => LastText = text;
}

public class WindowConventionTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so Rt is usable there. xUnit builds a
    /// new instance per test, which gives each test its own runtime and an empty depth list.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;

    public WindowConventionTests()
    {
        // The loop variable is fresh on each pass, so each template's factory keeps its own path.
        foreach (var path in new[] { "Test/AlphaWin", "Test/BetaWin" })
        {
            Rt.Templates.Register(path, rt =>
            {
                // The object starts as "AlphaWin"; the tests find it as "Test/AlphaWin", so
                // opening it renames it to the full template path.
                var root = rt.CreateObject(path.Split('/')[1]);
                root.AddFill(new Rgba(30, 30, 60), 300, 200);
                root.AddCollider(); // the window body takes touches, so windows behind it cannot be clicked
                var close = root.AddChild("close_btn", 130, 80, -1);
                close.AddSprite("common", "close", 30, 30);
                var win = root.AddComponent<TestWin>();
                close.AddButton().Bind(root, "DismissPanel");
                var hidden = root.AddChild("hidden_part");
                hidden.AddChild("deep_label").AddLabel("deep", 12);
                hidden.Active = false;
                return root;
            });
        }
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TwoWindowsStackAndTheFrontOneCloses()
    {
        var alpha = Rt.Cmn.OpenStackedWindow("Test/AlphaWin")!;
        var beta = Rt.Cmn.OpenStackedWindow("Test/BetaWin")!;
        _host.Step();

        Assert.Equal("Test/AlphaWin", alpha.Name);
        Assert.Equal("Test/BetaWin", beta.Name);
        Assert.Equal(-2f, alpha.LocalPosition.Z);
        Assert.Equal(-3f, beta.LocalPosition.Z);
        Assert.Equal(Rt.CommonData.iphonescale, beta.LocalScale);
        Assert.Equal(-3f, Rt.CommonData.GetMaxDepth());

        // Both close buttons sit on the same spot; the front window's takes the click.
        var hit = _host.Click("Test/BetaWin/close_btn");
        Assert.Equal("Test/BetaWin/close_btn", hit?.Path);

        Assert.True(beta.IsDestroyed);
        Assert.Null(Rt.FindActive("Test/BetaWin"));
        Assert.Equal(new[] { -2f }, Rt.CommonData.DepthList);

        // The back window is reachable again.
        _host.Click("Test/AlphaWin/close_btn");
        Assert.Empty(Rt.CommonData.DepthList);
        Assert.Equal(0f, Rt.CommonData.GetMaxDepth());
    }

    [Fact]
    public void ABackWindowsButtonIsCoveredByTheFrontWindow()
    {
        var alpha = Rt.Cmn.OpenStackedWindow("Test/AlphaWin")!;
        var beta = Rt.Cmn.OpenStackedWindow("Test/BetaWin")!;
        // The shift takes beta's close button off alpha's while beta's body still covers it. The
        // hit is therefore the window itself, nothing is dismissed and both depths stay listed.
        beta.LocalPosition = beta.LocalPosition with { X = 0.1f };
        _host.Step();

        var hit = _host.Click("Test/AlphaWin/close_btn");

        Assert.Same(beta, hit);
        Assert.False(alpha.IsDestroyed);
        Assert.Equal(2, Rt.CommonData.DepthList.Count);
    }

    [Fact]
    public void OpeningAnOpenWindowReturnsItAtANewFrontDepthAndKeepsTheOldOne()
    {
        var first = Rt.Cmn.OpenStackedWindow("Test/AlphaWin")!;
        var again = Rt.Cmn.OpenStackedWindow("Test/AlphaWin")!;

        Assert.Same(first, again);
        Assert.Equal(-3f, again.LocalPosition.Z);
        // Reopening adds -3 without removing -2, so one window now accounts for two entries.
        Assert.Equal(new[] { -3f, -2f }, Rt.CommonData.DepthList.OrderBy(d => d));
    }

    [Fact]
    public void FindOrCreateGivesNoneWithoutTemplateAndReusesAnOpenWindow()
    {
        Assert.Null(Rt.Cmn.GetObjFromPrefab("Test/NoSuchWin"));
        var a = Rt.Cmn.GetObjFromPrefab("Test/AlphaWin");
        Assert.NotNull(a);
        a!.LocalPosition = new Vector3(5, 6, -7);
        var b = Rt.Cmn.GetObjFromPrefab("Test/AlphaWin");
        Assert.Same(a, b);
        // Find-or-create leaves an open window where it stands and records no depth, unlike the
        // stacked opening.
        Assert.Equal(new Vector3(5, 6, -7), b!.LocalPosition);
        Assert.Empty(Rt.CommonData.DepthList);
    }

    [Fact]
    public void MessagesByNameReachOpenWindowsAndVanishOtherwise()
    {
        var win = Rt.Cmn.OpenStackedWindow("Test/AlphaWin")!.GetComponent<TestWin>()!;

        Rt.Cmn.SendMessage("Test/AlphaWin", "InitialData");
        Rt.Cmn.SendMessage("Test/AlphaWin", "RefreshData", "hello");
        Rt.Cmn.SendMessage("Test/BetaWin", "InitialData");
        Rt.Cmn.SendMessage("Test/AlphaWin", "NoSuchMethod");
        _host.Step();

        Assert.Equal(1, win.Filled);
        Assert.Equal("hello", win.LastText);
        Assert.Empty(Rt.Errors);
    }

    [Fact]
    public void ChildLookupFindsInactiveChildrenAndTheObjectItself()
    {
        var win = Rt.Cmn.GetObjFromPrefab("Test/AlphaWin")!;

        Assert.Same(win, Rt.Cmn.GetChildObjByName(win, "Test/AlphaWin"));
        var deep = Rt.Cmn.GetChildObjByName(win, "deep_label");
        Assert.NotNull(deep);
        // The label's own flag is on; its inactive parent hides it, so activating hidden_part is
        // enough to show it.
        Assert.False(deep!.ActiveInHierarchy);
        Assert.Null(Rt.Cmn.GetChildObjByName(win, "absent"));

        Assert.Same(win.Child("hidden_part"), Rt.Cmn.SetObjVisible(win, "hidden_part", true));
        Assert.True(deep.ActiveInHierarchy);
        Assert.Null(Rt.Cmn.SetObjVisible(win, "absent", false));
    }

    [Fact]
    public void EmptyingAContainerHidesAtOnceAndDestroysAtTheEndOfTheFrame()
    {
        var list = Rt.CreateObject("list");
        var rows = Enumerable.Range(0, 3).Select(i => list.AddChild("row" + i)).ToArray();

        Rt.Cmn.DeleteChildObj(list);

        Assert.All(rows, r => Assert.False(r.Active));
        // Rows stay valid objects until the step, so code running in the same frame must check
        // Active, not IsDestroyed.
        Assert.All(rows, r => Assert.False(r.IsDestroyed));
        _host.Step();
        Assert.All(rows, r => Assert.True(r.IsDestroyed));
        Assert.Empty(list.Children);
    }
}
