/*
 * Checks named tasks, timers and tweens on a HeadlessHost whose clock moves just when a test calls
 * Advance or Step. Ticker supplies task bodies that write down when they ran, and the tests
 * compare those notes with the time or frames they let pass. Tween tests read the object's
 * position or scale part of the way and after the end, with FinishReceiver counting the calls made
 * by method name. Tasks and timers follow real elapsed time while tweens follow a clamped frame
 * time, and the last test sets the two against each other.
 */
using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

public sealed class Ticker : Component
{
    /// <summary>
    /// Filled by both task bodies; tests clear it to look at what happens from then on.
    /// </summary>
    public readonly List<string> Events = new();

    /// <summary>
    /// Notes each number with the runtime's time and waits a second after it, so "done" comes as
    /// many seconds after the start as the number given. Zero or less gives "done" at once.
    /// </summary>
    public IEnumerable<Wait> CountDown(int from)
    {
        for (var i = from; i > 0; i--)
        {
            Events.Add($"{i}@{Runtime.Time:0.###}");
            yield return Wait.Seconds(1);
        }
        Events.Add("done");
    }

    /// <summary>
    /// Has no end of its own: it runs until it is stopped by name or its object is switched off.
    /// </summary>
    public IEnumerable<Wait> EveryFrames(int n)
    {
        while (true)
        {
            Events.Add($"f{Runtime.FrameCount}");
            yield return Wait.Frames(n);
        }
    }
}

public class TimerAndTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    public void Dispose() => _host.Dispose();

    private Ticker NewTicker()
    {
        var t = Rt.CreateObject("ticker").AddComponent<Ticker>();
        return t;
    }

    [Fact]
    public void ASecondsTaskRunsToItsFirstWaitAtOnceThenOncePerSecondOfTheTestClock()
    {
        var t = NewTicker();
        var clockStart = _host.Clock.UtcNow;
        t.StartTask("Countdown", t.CountDown(3));
        // StartTask runs the body up to its first wait within the call, so the first note is there
        // before any time passes.
        Assert.Equal(new[] { "3@0" }, t.Events);

        // Just short of a second nothing may run; the next 0.01 s completes the wait.
        _host.Advance(0.99);
        Assert.Single(t.Events);
        _host.Advance(0.01);
        Assert.Equal(new[] { "3@0", "2@1" }, t.Events);
        _host.Advance(2);
        Assert.Equal(new[] { "3@0", "2@1", "1@2", "done" }, t.Events);
        Assert.False(t.IsTaskRunning("Countdown"));
        Assert.Equal(TimeSpan.FromSeconds(3), _host.Clock.UtcNow - clockStart);
    }

    [Fact]
    public void TasksStopByNameAndWithTheirObject()
    {
        var t = NewTicker();
        t.StartTask("a", t.EveryFrames(1));
        t.StartTask("b", t.EveryFrames(2));
        _host.Step(2);
        t.StopTask("a");
        Assert.True(t.IsTaskRunning("b"));
        t.Events.Clear();
        // Task "b" has run at frames 0 and 2, so four more frames bring it to 4 and 6. "a" would
        // have noted each frame.
        _host.Step(4);
        Assert.Equal(new[] { "f4", "f6" }, t.Events);

        t.Object.SetActive(false);
        Assert.False(t.IsTaskRunning("b"));
        t.Events.Clear();
        // Switching the object on again does not bring back the tasks that ended when it was
        // switched off.
        t.Object.SetActive(true);
        _host.Step(3);
        Assert.Empty(t.Events);
    }

    [Fact]
    public void ATimerFiresAfterItsSecondsAndRepeats()
    {
        var t = NewTicker();
        var fired = 0;
        t.StartTimer("beat", 0.5, () => fired++, repeat: true);
        // The timer is due at 0.5, 1.0 and 1.5 s, so three times within 1.6 s.
        _host.Advance(1.6);
        Assert.Equal(3, fired);
        // Timers are stopped by name through the same call as tasks.
        t.StopTask("beat");
        _host.Advance(2);
        Assert.Equal(3, fired);
    }

    [Fact]
    public void ATaskThatThrowsEndsAndIsReported()
    {
        var t = NewTicker();
        // Set before the task fails, so that the error is recorded and logged instead of leaving
        // Advance.
        _host.ThrowOnErrors = false;
        t.StartTask("bad", Bad());
        _host.Advance(1.1);
        Assert.False(t.IsTaskRunning("bad"));
        Assert.Single(Rt.Errors);
        Assert.Contains(_host.Log.Lines, l => l.StartsWith("**** error in") && l.Contains("task bad"));

        static IEnumerable<Wait> Bad()
        {
            // The wait moves the throw out of StartTask and into a later frame, where the runtime
            // is running the task.
            yield return Wait.Seconds(1);
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void APositionTweenPlaysForwardAndBackwardWithItsEndCallbacks()
    {
        var obj = Rt.CreateObject("popup");
        var tween = obj.AddComponent<TweenPosition>();
        tween.From = new Vector3(0, -400, 0);
        tween.To = Vector3.Zero;
        tween.Duration = 0.2f;
        // Names a method found on another component of the same object, here
        // FinishReceiver.ScaleFinish.
        tween.CallWhenFinished = "ScaleFinish";
        var receiver = obj.AddComponent<FinishReceiver>();
        var ends = new List<bool>();
        tween.Finished += t => ends.Add(t.PlaysForward);
        _host.Step(5);
        Assert.Equal(Vector3.Zero, obj.LocalPosition); // built disabled: nothing moved

        tween.PlayForward();
        _host.Advance(0.1);
        // Halfway through 0.2 s the position should be near -200; the range leaves room for frame
        // steps.
        Assert.InRange(obj.LocalPosition.Y, -250, -150);
        _host.Advance(0.15);
        Assert.Equal(Vector3.Zero, obj.LocalPosition);
        Assert.Equal(new[] { true }, ends);
        Assert.False(tween.Enabled);

        tween.PlayBackward();
        _host.Advance(0.3);
        Assert.Equal(new Vector3(0, -400, 0), obj.LocalPosition);
        Assert.Equal(new[] { true, false }, ends);
        // The method named in CallWhenFinished is called at the end of both directions.
        Assert.Equal(2, receiver.Calls);
    }

    [Fact]
    public void AScaleTweenBegunFromCodeStartsWhereTheObjectIs()
    {
        var obj = Rt.CreateObject("icon");
        obj.LocalScale = new Vector3(0.5f);
        TweenScale.Begin(obj, 1f, Vector3.One);
        _host.Advance(0.5);
        // Half of the way from 0.5 to 1 is 0.75, which shows that the tween started from the
        // object's own scale.
        Assert.Equal(0.75f, obj.LocalScale.X, 2);
        // Beginning again replaces the running tween instead of adding one.
        TweenScale.Begin(obj, 0.5f, new Vector3(2f));
        Assert.Single(obj.GetComponents<TweenScale>());
        _host.Advance(0.6);
        Assert.Equal(2f, obj.LocalScale.X, 3);
    }

    [Fact]
    public void ALongStallMovesTweensByTheClampedFrameTimeButTimersByRealTime()
    {
        var obj = Rt.CreateObject("o");
        var tween = TweenPosition.Begin(obj, 1f, new Vector3(10, 0, 0));
        var t = obj.AddComponent<Ticker>();
        var fired = false;
        t.StartTimer("late", 2, () => fired = true);
        _host.Step();
        // One frame of 5 s: the timer of 2 s is due, but the tween of 1 s moves by the clamped
        // time and is not finished.
        Rt.Step(5f);
        Assert.True(fired);
        Assert.True(tween.Factor < 1f);
    }
}

public sealed class FinishReceiver : Component
{
    public int Calls;
    /// <summary>
    /// Reached through the string "ScaleFinish", so renaming the method means changing that string
    /// too.
    /// </summary>
    public void ScaleFinish() => Calls++;
}
