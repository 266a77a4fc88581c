/*
 * Steps a HeadlessHost by hand to check sprite clips, the atlas catalog, the random source and the
 * start and replacement of tweens. The sprite tests build an animator over a small atlas with
 * NewAnimator, play a clip and compare the picture shown after a known number of frames. Time
 * moves just when Step is called, by FrameSeconds per frame, so each expected picture follows from
 * the step count. TweenStartTests makes its own host because it changes the frame length from zero
 * upwards.
 */
using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

/// <summary>The animated sprite of the platform, the atlas catalog behind it and the general random source.</summary>
public class SpriteAnimationTests : IDisposable
{
    /// <summary>
    /// Clips here run at 10 pictures a second, so a picture lasts 0.1 s, which is two steps of 0.05
    /// s.
    /// </summary>
    private readonly HeadlessHost _host = new() { FrameSeconds = 0.05f };
    private GameRuntime Rt => _host.Runtime;
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The three pictures have different sizes and the sprite starts as 1 by 1 with no picture
    /// name, so a matching size shows that the animator resized it.
    /// </summary>
    private SpriteAnimator NewAnimator(params SpriteClip[] clips)
    {
        Rt.Atlases.Register("fx", [new("a0", new Vector2(10, 20)), new("a1", new Vector2(30, 40)), new("a2", new Vector2(5, 5))]);
        var obj = Rt.CreateObject("fx");
        obj.AddSprite("fx", "", 1, 1);
        var anim = obj.AddComponent<SpriteAnimator>();
        anim.Library = new SpriteClipLibrary("fx", clips);
        return anim;
    }

    /// <summary>
    /// The frame "a1" carries the event text "hit" and the others carry null, so a test can tell
    /// when that frame is entered.
    /// </summary>
    private static SpriteClip Clip(string name, SpriteClipWrap wrap, float fps = 10, params string[] frames) =>
        new(name, frames.Select(f => new SpriteClipFrame(f, f == "a1" ? "hit" : null)).ToArray(), fps, wrap);

    [Fact]
    public void AClipPlayedOnceShowsItsFramesInTimeStopsOnTheLastAndReportsOnce()
    {
        var anim = NewAnimator(Clip("boom", SpriteClipWrap.Once, 10, "a0", "a1", "a2"));
        var done = new List<string>();
        var events = new List<(string, int)>();
        anim.AnimationCompleted = (a, c) => done.Add(c.Name);
        anim.AnimationEventTriggered = (a, c, f, n) => events.Add((f.EventText!, n));

        // Play shows the first picture within the call, before any step.
        Assert.True(anim.Play("boom"));
        Assert.Equal("a0", anim.Sprite!.SpriteName);
        Assert.Equal(new Vector2(10, 20), anim.Sprite.Size); // sized to its picture
        _host.Step(2); // 0.1 s
        Assert.Equal("a1", anim.Sprite.SpriteName);
        Assert.Equal(new Vector2(30, 40), anim.Sprite.Size);
        // The number passed with the event is the frame's index in the clip, counted from zero:
        // "a1" is at 1.
        Assert.Equal([("hit", 1)], events);
        _host.Step(2);
        Assert.Equal("a2", anim.Sprite.SpriteName);
        // At 0.2 s the last picture has just appeared and still has its own 0.1 s to run.
        Assert.True(anim.IsPlaying);
        _host.Step(2); // 0.3 s: the last frame has had its time
        Assert.False(anim.IsPlaying);
        Assert.Equal("a2", anim.Sprite.SpriteName);
        Assert.Equal(["boom"], done);
        // Half a second more must not report the end again.
        _host.Step(10);
        Assert.Single(done);
    }

    [Fact]
    public void ALoopNeverCompletesAndALongFrameSkipsAhead()
    {
        var anim = NewAnimator(Clip("spin", SpriteClipWrap.Loop, 10, "a0", "a1", "a2"));
        var done = 0;
        anim.AnimationCompleted = (_, _) => done++;
        anim.Play("spin");
        _host.Step(6); // 0.3 s: a full pass, back at the first frame
        Assert.Equal("a0", anim.Sprite!.SpriteName);
        _host.FrameSeconds = 1.05f; // clamped to a third of a second for motion
        // A third of a second is over three pictures at 10 a second, so this one step passes the
        // clip's end and must still not count as completion.
        _host.Step();
        Assert.True(anim.IsPlaying);
        Assert.Equal(0, done);
    }

    [Fact]
    public void TheDefaultClipPlaysAtStartAnUnknownClipChangesNothingAndTheColourCarriesAlpha()
    {
        var anim = NewAnimator(Clip("idle", SpriteClipWrap.Loop, 10, "a1", "a2"));
        anim.DefaultClip = "idle";
        anim.PlayAutomatically = true;
        // No Play call is made: the default clip starts during the first step, after both
        // properties are set.
        _host.Step();
        Assert.Equal("idle", anim.CurrentClip?.Name);
        // Play answers an unknown name with false and leaves the running clip as it was.
        Assert.False(anim.Play("nothing"));
        Assert.Equal("idle", anim.CurrentClip?.Name);
        Assert.True(anim.IsPlaying);
        anim.Color = new Rgba(255, 255, 255, 128);
        Assert.Equal(128, anim.Sprite!.Color.A);
        anim.Stop();
        var shown = anim.Sprite.SpriteName;
        _host.Step(5);
        Assert.Equal(shown, anim.Sprite.SpriteName);
    }

    [Fact]
    public void TheCatalogListsPicturesInTheAtlasOrderAndMeasuresThem()
    {
        // "b" is registered twice. The name list holds it once, at its first place, and its size
        // stays that of the first entry, (1, 2), not (9, 9).
        Rt.Atlases.Register("ui", [new("b", new Vector2(1, 2)), new("a", new Vector2(3, 4)), new("b", new Vector2(9, 9))]);
        Assert.Equal(["b", "a"], Rt.Atlases.PictureNames("ui"));
        Assert.Empty(Rt.Atlases.PictureNames("none"));
        var s = Rt.CreateObject("s").AddSprite("ui", "b", 50, 50);
        // Replaces the 50 by 50 given at creation with the size in the catalog.
        s.MakePixelPerfect();
        Assert.Equal(new Vector2(1, 2), s.Size);
        s.SetPicture("missing"); // not listed: the size stays
        Assert.Equal(new Vector2(1, 2), s.Size);
    }

    [Fact]
    public void TheRandomSourceStaysInItsRange()
    {
        var r = new SystemRandomSource(7);
        var seen = new HashSet<int>();
        // The upper bound is exclusive: 500 draws from Range(1, 10) must give each of 1 to 9 and
        // no 10. An empty range such as (4, 4) returns its lower bound.
        for (int i = 0; i < 500; i++) seen.Add(r.Range(1, 10));
        Assert.Equal(Enumerable.Range(1, 9).ToHashSet(), seen);
        Assert.Equal(4, r.Range(4, 4));
        Assert.NotNull(Rt.Random);
    }

    [Fact]
    public void AReplacedTweenCanDropTheHandlersOfTheOneItReplaces()
    {
        var obj = Rt.CreateObject("o");
        var fired = new List<string>();
        var t = TweenPosition.Begin(obj, 0.1f, new Vector3(10, 0, 0));
        t.AddOnFinishedOnce(() => fired.Add("first"));
        t = TweenPosition.Begin(obj, 0.1f, new Vector3(0, 10, 0));
        // Has to come before the new handler is added, since clearing afterwards would drop
        // "second" as well.
        t.ClearOnFinished();
        t.AddOnFinishedOnce(() => fired.Add("second"));
        // Three steps make 0.15 s, enough to finish a tween of 0.1 s.
        _host.Step(3);
        Assert.Equal(["second"], fired);
    }
}

public class TweenStartTests
{
    [Fact]
    public void AFrameOfNoTimeAtTheStartDoesNotEndATweenPlayedForward()
    {
        using var host = new HeadlessHost();
        var obj = host.Runtime.CreateObject("o");
        var t = TweenScale.Begin(obj, 0.2f, Vector3.One);
        // The object's scale is already one, so the start is set to zero to give the tween a
        // distance to cover.
        t.From = Vector3.Zero;
        t.SetFactor(0);
        host.FrameSeconds = 0; // a window's first frame lasts no time
        // The factor is 0 before and after this step. Standing at the start is an end for a tween
        // played backward, but must not be taken as one here.
        host.Step();
        Assert.True(t.Enabled);
        host.FrameSeconds = 0.1f;
        // 0.3 s in all, past the tween's 0.2 s.
        host.Step(3);
        Assert.False(t.Enabled);
        Assert.Equal(Vector3.One, obj.LocalScale);
    }
}
