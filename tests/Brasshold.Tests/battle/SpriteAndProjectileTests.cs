/*
 * Drives sprite animations and battle projectiles on a headless host whose clock moves one display
 * frame per step, and checks what is shown, where and when. Animation tests set the frame length,
 * build a sprite with its animation, start a prefix and collect the picture changes. Projectile
 * tests make a bullet from its template, launch it and step until it is destroyed, then compare
 * end point and flight time. Times are only as fine as one display frame, so the checks accept
 * ranges. The relay test calls its handler directly, without stepping.
 */
using System.Numerics;
using Brasshold.Battle;
using Brasshold.Platform;

namespace Brasshold.Tests.Battle;

/// <summary>The frame animation by name prefix, the projectiles and the frame-event relay.</summary>
public class SpriteAndProjectileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the clock, atlases and
    /// objects start fresh and nothing registered in one test reaches another.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns with no prefix chosen and one display frame already spent. A test that needs its own
    /// frame length sets it before calling this, and calls Play afterwards.
    /// </summary>
    private UISpriteAnimation Flash(int fps, bool loop)
    {
        // Out of order in the atlas, and with pictures of another prefix between them.
        Rt.Atlases.Register("fx", [new("boom_3", new(10, 10)), new("smoke_1", new(5, 5)), new("boom_1", new(10, 12)),
            new("boom_4", new(10, 14)), new("boom_2", new(10, 16))]);
        var obj = Rt.CreateObject("flash");
        obj.AddSprite("fx", "boom_1", 10, 12);
        var anim = obj.AddComponent<UISpriteAnimation>();
        anim.framesPerSecond = fps;
        anim.loop = loop;
        _host.Step(); // started: the list is built
        return anim;
    }

    /// <summary>The picture changes over the seconds given, with when they came.</summary>
    private List<(string Picture, double At)> Changes(UISpriteAnimation anim, double seconds)
    {
        var changes = new List<(string, double)>();
        var sprite = anim.mSprite!;
        var shown = sprite.SpriteName;
        double end = Rt.Time + seconds;
        // Frame times add up in floating point; the small tolerance keeps a sum that lands just
        // under the end from running one extra frame.
        while (Rt.Time < end - 1e-6)
        {
            _host.Step();
            // Compares once per display frame with the last picture seen, so the picture in view
            // at the start is not reported.
            if (sprite.SpriteName != shown) changes.Add((shown = sprite.SpriteName, Rt.Time));
        }
        return changes;
    }

    [Fact]
    public void FourPicturesAtTwelveAFramePlayOnceFromTheSecondAndStopOnTheLast()
    {
        _host.FrameSeconds = 1f / 60;
        var anim = Flash(12, loop: false);
        Assert.Equal(5, anim.frames); // no prefix yet: every picture
        int done = 0;
        anim.animationCompleteDelegate = _ => done++;
        var start = Rt.Time;
        anim.Play("boom");
        Assert.Equal(["boom_1", "boom_2", "boom_3", "boom_4"], anim.mSpriteNames);
        var changes = Changes(anim, 0.5);
        Assert.Equal(["boom_2", "boom_3", "boom_4"], changes.Select(c => c.Picture));
        // Each at the first display frame after a further twelfth of a second has gathered.
        var at = start;
        foreach (var (_, t) in changes)
        {
            // A twelfth of a second is five display frames of a sixtieth, so the bounds admit a
            // change on the fifth frame or the sixth, but none sooner.
            Assert.InRange(t - at, 1.0 / 12, 1.0 / 12 + 1.0 / 60 + 1e-6);
            at = t;
        }
        Assert.False(anim.isPlaying);
        Assert.Equal(1, done);
        Assert.Equal("boom_4", anim.mSprite!.SpriteName);
        Assert.Equal(new Vector2(10, 14), anim.mSprite.Size); // sized to each picture
        // The index is back at the start although the last picture stays in view, so the index
        // alone does not tell what is shown.
        Assert.Equal(0, anim.mIndex);
    }

    [Fact]
    public void LoopingItComesBackToTheFirstAndCallsBackAtEveryPass()
    {
        _host.FrameSeconds = 1f / 60;
        var anim = Flash(12, loop: true);
        int done = 0;
        anim.animationCompleteDelegate = _ => done++;
        anim.Play("boom");
        var changes = Changes(anim, 0.7);
        // Eight changes at a twelfth each take about 0.67 s, and a ninth would need 0.75 s, so 0.7
        // s holds exactly two passes. Each pass ends with the return to boom_1, hence two
        // callbacks.
        Assert.Equal(["boom_2", "boom_3", "boom_4", "boom_1", "boom_2", "boom_3", "boom_4", "boom_1"], changes.Select(c => c.Picture));
        Assert.Equal(2, done);
        Assert.True(anim.isPlaying);
    }

    [Fact]
    public void AtAHundredAndFiftyAFrameOnePictureIsShownPerDisplayFrameAndTheSurplusCarriesOver()
    {
        _host.FrameSeconds = 1f / 30;
        var anim = Flash(150, loop: false);
        anim.Play("boom");
        // Each display frame of a thirtieth gathers five picture times of 1/150, yet the picture
        // moves on by one only. Play leaves boom_1 in view, so the first step shows boom_2, and
        // the step after boom_4 ends the run.
        for (int i = 2; i <= 4; i++)
        {
            _host.Step();
            Assert.Equal($"boom_{i}", anim.mSprite!.SpriteName);
        }
        _host.Step();
        Assert.False(anim.isPlaying);
        Assert.True(anim.mDelta > 1f / 150, "the surplus gathers");
        anim.Play("boom");
        _host.Step();
        Assert.Equal("boom_2", anim.mSprite!.SpriteName); // the next play steps at its first display frame
    }

    [Fact]
    public void PlayingThePrefixInUseKeepsTheListAndTheCallbackClipIsMatchedOnce()
    {
        var anim = Flash(12, loop: false);
        anim.Play("boom");
        var list = anim.mSpriteNames.ToList();
        // Changes the atlas under the same prefix, so a list built anew by the second Play would
        // differ from the one kept.
        Rt.Atlases.Register("fx", [new("boom_9", new(1, 1))]);
        anim.Play("boom");
        Assert.Equal(list, anim.mSpriteNames);
        int fired = 0;
        anim.animationCompleteDelegate = _ => fired++;
        anim.CallBackClip = 3;
        anim.mIndex = 2;
        // Index 2 is short of clip 3 and fires nothing. At index 3 the callback fires and the clip
        // number drops to 0, which ends the request.
        anim.CheckCallBack();
        Assert.Equal(0, fired);
        anim.mIndex = 3;
        anim.CheckCallBack();
        Assert.Equal(1, fired);
        Assert.Equal(0u, anim.CallBackClip);
    }

    [Fact]
    public void WithoutAnAtlasOrWithOnePictureNothingSteps()
    {
        var obj = Rt.CreateObject("bare");
        obj.AddSprite("unknown", "x", 1, 1);
        var anim = obj.AddComponent<UISpriteAnimation>();
        int fired = 0;
        anim.animationCompleteDelegate = _ => fired++;
        _host.Step(30);
        Assert.Empty(anim.mSpriteNames);
        Assert.Equal(0, fired);
        Assert.Equal("x", obj.GetComponent<Sprite>()!.SpriteName);
    }

    private FireBullet Bullet()
    {
        BattleArt.Register(Rt);
        var root = Rt.CreateObject("root");
        return Rt.AddChildFromTemplate(root, Rt.Templates.Get(FireBullet.TemplatePath)!).GetComponent<FireBullet>()!;
    }

    /// <summary>Steps until the projectile is gone: where it ended and when.</summary>
    private (Vector3 End, double Seconds) Flight(FireBullet bullet)
    {
        // The two-second limit makes a projectile that never arrives fail the check below instead
        // of looping for ever. The end point is read after destruction, so it is the last position
        // the object held.
        var start = Rt.Time;
        while (!bullet.Object.IsDestroyed && Rt.Time - start < 2) _host.Step();
        Assert.True(bullet.Object.IsDestroyed);
        return (bullet.Object.LocalPosition, Rt.Time - start);
    }

    [Fact]
    public void AHowitzerShellInTheRightHalfRisesFromItsStartTo150And408InHalfASecond()
    {
        _host.FrameSeconds = 0.01f;
        var b = Bullet();
        b.Fire(new BattleMatrixData { Attack = false, SoldierID = 2 }, new Vector3(10, 20, 0));
        Assert.Equal(new Vector3(10, 20, 0), b.Object.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 71), b.bullet_sprite!.Object.LocalEulerAngles);
        Assert.Equal("howitzer_fire_bullet", b.bullet_sprite.SpriteName);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), b.Object.LocalScale);
        var (end, seconds) = Flight(b);
        Assert.Equal(new Vector3(150, 408, 0), end);
        // The flight is seen to end only at a step, so up to two frames of 0.01 s are allowed
        // beyond the half second.
        Assert.InRange(seconds, 0.5 - 1e-6, 0.52);
    }

    [Theory]
    [InlineData(1, false, 57, 249, 57, 149, 0.06, 268)]
    [InlineData(16, true, -154, 240, 6, 165, 0.12, -116.5)]
    [InlineData(2, false, 150, 140, 50, 110, 0.05, 342)]
    public void AnIncomingShellRunsOntoItsTarget(int kind, bool targetLeft, float fromX, float fromY, float toX, float toY, double time, float turn)
    {
        _host.FrameSeconds = 0.01f;
        var b = Bullet();
        // The first argument carries the kind and stands on the side opposite the target. Of the
        // position passed in, only the depth of -5 shows in the result: kind 1 starts at (57,
        // 249), not at (0, 0), and drops 100 to (57, 149).
        b.BeFired(new BattleMatrixData { Attack = !targetLeft, SoldierID = kind }, new BattleMatrixData { Attack = targetLeft }, new Vector3(0, 0, -5));
        Assert.Equal(new Vector3(fromX, fromY, -5), b.Object.LocalPosition);
        // The angle is compared as it was set, so -116.5 must not come back as 243.5.
        Assert.Equal(turn, b.bullet_sprite!.Object.LocalEulerAngles.Z);
        var (end, seconds) = Flight(b);
        Assert.Equal(new Vector3(toX, toY, -5), end);
        Assert.InRange(seconds, time - 1e-6, time + 0.02);
    }

    [Fact]
    public void AnIncomingShellOfAnUnknownKindIsGoneAtOnce()
    {
        var b = Bullet();
        b.BeFired(new BattleMatrixData { SoldierID = 9 }, new BattleMatrixData(), Vector3.Zero);
        // One step is enough for the removal to show, with no flight before it.
        _host.Step();
        Assert.True(b.Object.IsDestroyed);
    }

    [Fact]
    public void TheRelayPassesOnlyTheAttackFinishEvent()
    {
        var relay = Rt.CreateObject("anim").AddComponent<BattleAnim>();
        int calls = 0;
        var clip = new SpriteClip("c", [new SpriteClipFrame("a", "AttackFinish")], 10);
        // Sent before a callback is set: the event must pass without an error and must not be kept
        // for later, or the count at the end would be 2.
        relay.AnimationEventDelegate(null!, clip, clip.Frames[0], 0);
        relay.AttackFinishCallback = _ => calls++;
        relay.AnimationEventDelegate(null!, clip, new SpriteClipFrame("a", "Other"), 0);
        relay.AnimationEventDelegate(null!, clip, clip.Frames[0], 0);
        Assert.Equal(1, calls);
    }
}
