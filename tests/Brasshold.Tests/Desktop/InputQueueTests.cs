using System.Numerics;
using Brasshold.Desktop;
using Brasshold.Desktop.Input;
using Brasshold.Desktop.Render;
using Brasshold.Platform;

namespace Brasshold.Tests.Desktop;

/// <summary>The window's input as the frame hands it to the game: every look at the window's events queued in order.</summary>
public sealed class InputQueueTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly InputQueue _queue = new();
    private readonly List<string> _clicks = new();
    // A window twice the game's size: window pixels are halved on the way in.
    private readonly Letterbox _box;
    private readonly Vector2 _button;

    public InputQueueTests()
    {
        var rt = _host.Runtime;
        var o = rt.CreateObject("Button");
        o.AddFill(Rgba.White, 0.4f, 0.2f);
        o.AddButton().AddHandler(() => _clicks.Add("click"));
        _host.Step();
        _box = new Letterbox(rt.ScreenSize, rt.ScreenSize * 2);
        _button = rt.ScreenCenterOf(o) * 2;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_press_and_its_release_between_two_frames_click_the_button_once()
    {
        _queue.Pointer(true, _button);
        _queue.Pointer(false, _button);
        _queue.Drain(_host.Runtime, _box);
        _host.Step();
        Assert.Equal(["click"], _clicks);

        // The next frame brings nothing: no second click.
        _queue.Drain(_host.Runtime, _box);
        _host.Step();
        Assert.Single(_clicks);
    }

    [Fact]
    public void Two_quick_clicks_in_one_frame_are_two_clicks()
    {
        for (int i = 0; i < 2; i++)
        {
            _queue.Pointer(true, _button);
            _queue.Pointer(false, _button);
        }
        _queue.Drain(_host.Runtime, _box);
        Assert.Equal(2, _clicks.Count);
    }

    [Fact]
    public void A_press_that_leaves_the_button_before_its_release_is_no_click()
    {
        _queue.Pointer(true, _button);
        _queue.Pointer(true, _button + new Vector2(400, 300));
        _queue.Pointer(false, _button + new Vector2(400, 300));
        _queue.Drain(_host.Runtime, _box);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Keys_and_characters_keep_their_order_and_a_held_button_sends_one_press()
    {
        var keys = new List<KeyCode>();
        _host.Runtime.KeyPressed += keys.Add;
        _queue.Pointer(true, _button);
        _queue.Pointer(true, _button);
        _queue.Key(KeyCode.Tab);
        _queue.Key(KeyCode.Enter);
        Assert.Equal(3, _queue.Count);
        _queue.Drain(_host.Runtime, _box);
        Assert.Equal([KeyCode.Tab, KeyCode.Enter], keys);
        Assert.Equal(0, _queue.Count);
        Assert.NotNull(_host.Runtime.PressedObject);
    }

    [Fact]
    public void A_full_queue_drops_moves_but_keeps_the_release()
    {
        _queue.Pointer(true, _button);
        for (int i = 0; i < InputQueue.Capacity + 10; i++) _queue.Pointer(true, _button + new Vector2(i % 2, 0));
        _queue.Pointer(false, _button);
        Assert.Equal(InputQueue.Capacity, _queue.Count);
        _queue.Drain(_host.Runtime, _box);
        Assert.Equal(["click"], _clicks);
    }

    [Theory]
    [InlineData(true, false, 60)]
    [InlineData(false, false, 10)]
    [InlineData(false, true, 4)]
    [InlineData(true, true, 4)]
    public void An_unfocused_or_minimised_window_runs_few_frames(bool focused, bool minimised, int fps)
    {
        var (frame, slice) = FramePacer.Pace(focused, minimised);
        Assert.Equal(1.0 / fps, frame, 6);
        Assert.True(slice < frame);
    }
}

public class DisplayCheckTests
{
    private static Func<string, string?> Env(string? display, string? wayland = null) =>
        name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };

    [Fact]
    public void Without_a_display_the_check_says_so_and_never_asks_the_x_server()
    {
        Assert.Equal("no display: DISPLAY is not set", DisplayCheck.Problem(Env(null), true, _ => throw new InvalidOperationException()));
        Assert.Contains("XWayland", DisplayCheck.Problem(Env("", "wayland-0"), true, _ => throw new InvalidOperationException()));
        Assert.Equal("cannot open the display :9", DisplayCheck.Problem(Env(":9"), true, d => $"cannot open the display {d}"));
        Assert.Null(DisplayCheck.Problem(Env(":0"), true, _ => null));
        Assert.Null(DisplayCheck.Problem(Env(null), false, _ => "never asked"));
    }
}
