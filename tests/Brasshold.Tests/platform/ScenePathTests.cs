/*
 * Checks how a slash-separated path leads to a scene object, first through ScenePath.Resolve and
 * then through the HeadlessHost methods that take such paths. An object's own name may contain
 * slashes, so a path is the name of an active object, followed by names below it.
 */
using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

public class ScenePathTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    public void Dispose() => _host.Dispose();

    [Fact]
    public void WindowPathsThenChildNames()
    {
        var setting = Rt.CreateObject("Setting");
        var folderChild = setting.AddChild("SettingWin"); // an object "Setting" with a child "SettingWin"
        var win = Rt.CreateObject("Setting/SettingWin");
        var close = win.AddChild("bg").AddChild("close_btn");
        var direct = win.AddChild("title");
        var hidden = win.AddChild("hidden");
        hidden.SetActive(false);
        var inner = hidden.AddChild("inner");

        Assert.Same(win, ScenePath.Resolve(Rt, "Setting/SettingWin"));
        // The path leaves out "bg": a name below the window may match a deeper descendant as well
        // as a direct child.
        Assert.Same(close, ScenePath.Resolve(Rt, "Setting/SettingWin/close_btn"));
        Assert.Same(close, ScenePath.Resolve(Rt, "Setting/SettingWin/bg/close_btn"));
        Assert.Same(direct, ScenePath.Resolve(Rt, "Setting/SettingWin/title"));
        // Objects below the window are found even when inactive; only the object that starts the
        // path has to be active.
        Assert.Same(inner, ScenePath.Resolve(Rt, "Setting/SettingWin/hidden/inner"));
        Assert.Null(ScenePath.Resolve(Rt, "Setting/SettingWin/missing"));
        Assert.Null(ScenePath.Resolve(Rt, ""));

        // The longest active name wins; a shorter one is tried when the rest does not resolve below it.
        win.SetActive(false);
        // With the window inactive, "Setting" matches instead and "SettingWin" is found as its
        // child. That child has no close_btn, so the longer path gives null.
        Assert.Same(folderChild, ScenePath.Resolve(Rt, "Setting/SettingWin"));
        Assert.Null(ScenePath.Resolve(Rt, "Setting/SettingWin/close_btn"));
    }

    [Fact]
    public void TheHostReportsPathsItCannotUse()
    {
        var win = Rt.CreateObject("PopWindow/PopWarnWin");
        win.AddChild("pop_text").AddLabel("[FF0000]Warning[-]", 14);
        var btn = win.AddChild("Button");
        btn.SetActive(false);

        Assert.Equal("[FF0000]Warning[-]", _host.LabelText("PopWindow/PopWarnWin/pop_text"));
        Assert.Throws<InvalidOperationException>(() => _host.Click("PopWindow/PopWarnWin/nothing"));
        // The button exists but is inactive, and a click on it throws just as one on a missing
        // path does.
        Assert.Throws<InvalidOperationException>(() => _host.Click("PopWindow/PopWarnWin/Button"));
        Assert.Throws<InvalidOperationException>(() => _host.Type("PopWindow/PopWarnWin/pop_text", "x"));
        Assert.Null(_host.Find("PopWindow/Nope"));
    }
}
