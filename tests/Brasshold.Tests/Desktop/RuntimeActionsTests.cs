/*
 * Drives RuntimeActions, which finds widgets by path to click, type into or ask about, against a
 * game running without a window. The constructor opens StartWin and steps one frame, so each test
 * begins with that window up; xUnit builds the class anew for every test, so no host is shared.
 * Click and Type return null on success and otherwise a sentence naming the problem. Tests then
 * move time on with Step or Advance before asking what changed.
 */
using Brasshold.App;
using Brasshold.Desktop.Actions;
using Brasshold.Platform;

namespace Brasshold.Tests.Desktop;

public class RuntimeActionsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RuntimeActions _actions;
    private GameRuntime Rt => _host.Runtime;

    public RuntimeActionsTests()
    {
        _actions = new RuntimeActions(Rt);
        // A window larger than the screen with a collider over it, so it catches clicks meant for
        // StartWin. Its one input field also serves the typing test.
        Rt.Templates.Register("Test/CoverWin", rt =>
        {
            var root = rt.CreateObject("CoverWin");
            root.AddFill(new Rgba(0, 0, 0, 200), 2000, 2000);
            root.AddCollider();
            var field = root.AddChild("name_input", 0, 100);
            field.AddSprite("ui", "field", 200, 30);
            field.AddCollider();
            var input = field.AddComponent<TextInput>();
            input.Label = field.AddChild("text").AddLabel("", 16);
            return root;
        });
        StartWin.OpenWindow(Rt);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_window_sliding_in_stands_still_once_its_tween_ends_and_a_looping_pulse_does_not_move_it()
    {
        var win = Rt.FindActive(StartWin.Path)!;
        var button = "Start/StartWin/start_btn";
        var pulse = win.Find("start_btn")!.AddComponent<TweenScale>();
        // PingPong goes back and forth without end, so the button's scale is still changing when
        // Still is expected to say yes.
        pulse.Style = TweenStyle.PingPong;
        pulse.PlayForward();
        var slide = win.AddComponent<TweenPosition>();
        slide.From = new System.Numerics.Vector3(0, -400, 0);
        slide.To = System.Numerics.Vector3.Zero;
        slide.Duration = 0.3f;
        slide.PlayForward();
        _host.Step();
        // Shown and still are separate answers: the button is already visible while its window
        // slides.
        Assert.True(_actions.Shows(button));
        Assert.False(_actions.Still(button));
        // Longer than the slide's 0.3 seconds, so only the pulse is left running.
        _host.Advance(0.4);
        Assert.True(_actions.Still(button));
        // A hidden widget does not count as still, so a wait for stillness cannot end on something
        // the player does not see.
        win.Find("start_btn")!.Active = false;
        Assert.False(_actions.Still(button));
    }

    [Fact]
    public void The_guides_arrow_stands_still_once_it_found_its_place_by_a_widget_at_rest()
    {
        var arrows = Rt.CreateObject(Brasshold.City.CityScene.ArrowRootName);
        var arrow = arrows.AddChild("ui_prompt_arrow");
        arrow.AddSprite("ui", "prompt_arrow", 40, 60);
        // Hidden at first, so that Shows below proves the guide itself brought the arrow up.
        arrow.SetActive(false);
        var guide = arrows.AddComponent<Brasshold.City.GuideArrow>();
        var button = Rt.FindActive(StartWin.Path)!.Find("start_btn")!;
        guide.Follow(arrow, () => button, "start");
        _host.Step();
        Assert.True(_actions.Shows(arrows.Path + "/ui_prompt_arrow"));
        // Just pointed: it still looks for its place every frame.
        Assert.False(_actions.Still(arrows.Path));
        Assert.False(_actions.Still(arrows.Path + "/ui_prompt_arrow"));
        // The arrow has to settle and then pass a recheck before it counts as still; the extra 0.2
        // seconds keeps the test off the exact boundary.
        _host.Advance(Brasshold.City.GuideArrow.SettleSeconds + Brasshold.City.GuideArrow.RecheckSeconds + 0.2);
        Assert.True(_actions.Still(arrows.Path));
        Assert.True(_actions.Still(arrows.Path + "/ui_prompt_arrow"));
        // The widget moves: the arrow looks for its place again.
        button.LocalPosition += new System.Numerics.Vector3(30, 0, 0);
        _host.Step();
        Assert.False(_actions.Still(arrows.Path));
    }

    [Fact]
    public void ClickReachesTheButtonAndItsCaption()
    {
        Assert.Null(_actions.Click("Start/StartWin/start_btn"));
        // The caption is a child of the button, and a click on it counts as a press of the button,
        // hence two presses.
        Assert.Null(_actions.Click("Start/StartWin/start_btn/start_lbl"));
        _host.Step();
        Assert.Equal(2, Rt.FindActive(StartWin.Path)!.GetComponent<StartWin>()!.Presses);
    }

    [Fact]
    public void ProblemsAreNamed()
    {
        Assert.Equal("nothing at this path", _actions.Click("Start/StartWin/no_btn"));
        Assert.Equal("nothing at this path", _actions.Click("Nowhere/NoWin"));
        Assert.Equal("it is not a text input", _actions.Type("Start/StartWin/start_btn", "x"));
        // Hiding the button gives another message than a wrong path does: the path still leads to
        // it.
        Rt.FindActive(StartWin.Path)!.Find("start_btn")!.Active = false;
        Assert.Equal("it is hidden", _actions.Click("Start/StartWin/start_btn"));
    }

    [Fact]
    public void AWindowInFrontTakesTheClickAndThatIsAFailure()
    {
        Rt.Cmn.OpenStackedWindow("Test/CoverWin");
        _host.Step();
        var problem = _actions.Click("Start/StartWin/start_btn");
        Assert.Equal("Test/CoverWin lies in front of it and took the click", problem);
        // The message alone would not prove that the click was stopped, so the button's own count
        // is checked too.
        Assert.Equal(0, Rt.FindActive(StartWin.Path)!.GetComponent<StartWin>()!.Presses);
    }

    [Fact]
    public void TypeReplacesTheInputsText()
    {
        Rt.Cmn.OpenStackedWindow("Test/CoverWin");
        _host.Step();
        Assert.Null(_actions.Type("Test/CoverWin/name_input", "old"));
        // The second text must take the place of "old", not follow it; Cyrillic and Chinese
        // letters have to come through unchanged.
        Assert.Null(_actions.Type("Test/CoverWin/name_input", "Игрок 玩家"));
        Assert.Equal("Игрок 玩家", Rt.FindActive("Test/CoverWin")!.FindComponent<TextInput>("name_input")!.Value);
    }
}
