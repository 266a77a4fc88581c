/*
 * Checks small interface widgets on a headless runtime: an arrow that stops looping, a checkbox
 * that drives a target, side bars placed by screen shape, and the player card opener. xunit makes
 * a new instance for each case, so each starts with its own host, and Dispose closes it. The tests
 * move the host on with Step and Advance instead of waiting, and MessageCounter records the calls
 * that widgets make by method name.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

/// <summary>
/// Its methods are reached by name, so their names and parameter types must match what the senders
/// use.
/// </summary>
public sealed class MessageCounter : Component
{
    public int Count;
    /// <summary>
    /// Holds the last argument with its type, so a number that arrived as a string would not
    /// compare equal.
    /// </summary>
    public object? Argument;
    public void Notify() => Count++;
    public void RevealPanel(ulong id) { Count++; Argument = id; }
    public void GetOtherPlayerCard(string name) { Count++; Argument = name; }
}

public class SmallWidgetTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the side bar test swaps in a host with another screen; Dispose then
    /// closes the current one.
    /// </summary>
    private HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The tween is already looping when the arrow is added; hide decides whether the arrow's
    /// object is switched off at the stop.
    /// </summary>
    private (SelectHeroTipArrow arrow, TweenPosition motion) MakeArrow(bool hide)
    {
        var obj = Rt.CreateObject("arrow");
        var col = obj.AddChild("guide");
        var motion = col.AddComponent<TweenPosition>();
        motion.To = new Vector3(0, 5, 0);
        motion.Duration = 0.5f;
        motion.Style = TweenStyle.Loop;
        motion.PlayForward();
        var arrow = obj.AddComponent<SelectHeroTipArrow>();
        arrow.RoadGuideCol = col;
        arrow.RoadNoActive = hide;
        return (arrow, motion);
    }

    [Fact]
    public void TheArrowStopsLoopingAfterItsThreeWaits()
    {
        var (arrow, motion) = MakeArrow(hide: true);
        _host.Step(); // starts: end = now + 2
        // The end time of 2 s has passed at 2.9 s, yet the loop must still run; the stop falls
        // between 2.9 and 3.1 s.
        _host.Advance(2.9);
        Assert.Equal(TweenStyle.Loop, motion.Style);
        Assert.True(arrow.Object.Active);
        _host.Advance(0.2);
        Assert.Equal(TweenStyle.Once, motion.Style);
        Assert.False(arrow.Object.Active);
    }

    [Fact]
    public void ANewEndTimeReplacesTheOldOne()
    {
        var (arrow, motion) = MakeArrow(hide: false);
        _host.Step();
        _host.Advance(1);
        // Begun 1 s in, the new end is near 6 s. Still looping at 6.5 s shows that the old end of
        // 2 s no longer counts, and by 7.5 s it has stopped.
        arrow.Begin(_host.Clock.UnixSeconds + 5);
        _host.Advance(5.5);
        Assert.Equal(TweenStyle.Loop, motion.Style);
        _host.Advance(1);
        Assert.Equal(TweenStyle.Once, motion.Style);
        Assert.True(arrow.Object.Active);
        // The loop ends at the end of its play instead of going on.
        _host.Advance(1);
        Assert.False(motion.Enabled);
    }

    [Fact]
    public void AnEndTimeAlreadyPastStopsAtOnce()
    {
        var (arrow, motion) = MakeArrow(hide: false);
        _host.Step();
        // No step follows before the assertion, so Begin itself has to stop the loop.
        arrow.Begin(_host.Clock.UnixSeconds - 100);
        Assert.Equal(TweenStyle.Once, motion.Style);
    }

    /// <summary>
    /// Messages are fewer than ticks: 2 for three ticks, 1 for two. In both rows the total equals
    /// the number of steps that leave the target shown.
    /// </summary>
    [Theory]
    //        ticks (false = clear)    inverse  shown after each   messages
    [InlineData(new[] { true, false, true }, false, new[] { true, false, true }, 2)]
    [InlineData(new[] { true, false }, true, new[] { false, true }, 1)]
    public void ACheckboxShowsItsTargetAndTellsTheReceiver(bool[] ticks, bool inverse, bool[] shown, int messages)
    {
        var receiver = Rt.CreateObject("receiver").AddComponent<MessageCounter>();
        var target = Rt.CreateObject("target");
        var box = Rt.Build(() =>
        {
            var o = Rt.CreateObject("box");
            o.AddSprite("common", "checkbox", 20, 20);
            o.AddCollider();
            var cb = o.AddComponent<Checkbox>();
            var c = o.AddComponent<MyCheckboxControlledObject>();
            c.target = target;
            c.inverse = inverse;
            c.EventReceiver = receiver.Object;
            c.FunctionName = nameof(MessageCounter.Notify);
            return cb;
        });
        // Set while the window is being built: shows or hides, sends nothing.
        box.Value = inverse;
        // Checked before and after the first step, so a message sent late by the start-up would
        // show too.
        Assert.Equal(0, receiver.Count);
        _host.Step();
        Assert.Equal(0, receiver.Count);
        for (int i = 0; i < ticks.Length; i++)
        {
            box.Value = ticks[i];
            Assert.Equal(shown[i], target.Active);
        }
        Assert.Equal(messages, receiver.Count);
    }

    /// <summary>
    /// The margins fit (640 * w / h - 960) / 4, cut to a whole number: 1440x720 gives (1280 - 960)
    /// / 4 = 80, and 1280x720 gives 44.4, so 44.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 44)]  // 16:9
    [InlineData(1440, 720, 80)]  // 2:1, the measured margin
    [InlineData(960, 600, 16)]   // 1.6:1
    [InlineData(960, 640, 0)]    // 3:2: nothing moves
    public void TheSideBarsMoveOutByTheScreensMargin(int w, int h, int margin)
    {
        // Platform and screen size are set as the host is made, so the field's host is replaced.
        _host.Dispose();
        _host = new HeadlessHost(o => { o.Platform = PlatformKind.Android; o.ScreenSize = new Vector2(w, h); });
        var bars = KeepOut.instance(Rt);
        bars.left_obj = bars.Object.AddChild("left", -260);
        bars.right_obj = bars.Object.AddChild("right", 260);
        bars.ShowIphone5KeepOut();
        bars.ShowIphone5KeepOut();
        // Showing twice must move the bars once: a margin of 80 puts the left one at -260 - 160 =
        // -420.
        Assert.Equal(-260 - 2 * margin, bars.left_obj.LocalPosition.X);
        Assert.Equal(260 + 2 * margin, bars.right_obj.LocalPosition.X);
        Assert.Equal(margin == 0 ? Vector3.Zero : new Vector3(0, 0, -10), bars.Object.LocalPosition);
        bars.HideKeepOut();
        Assert.Equal(margin == 0 ? Vector3.Zero : new Vector3(0, 10, -10), bars.Object.LocalPosition);
        Assert.Same(bars, KeepOut.instance(Rt));
    }

    [Fact]
    public void ThePlayerCardOpenerSendsTheAccountToTheCard()
    {
        Rt.Templates.Register(U3dCmn.PlayerCardWinPath, rt =>
        {
            var o = rt.CreateObject("card");
            o.AddComponent<MessageCounter>();
            return o;
        });
        // The account number is larger than 32 bits can hold, so a narrowing on the way would
        // change it.
        Rt.Cmn.OpenPlayerCardWin(123456789012UL);
        var card = Rt.FindActive(U3dCmn.PlayerCardWinPath)!.GetComponent<MessageCounter>()!;
        Assert.Equal(123456789012UL, card.Argument);
    }
}
