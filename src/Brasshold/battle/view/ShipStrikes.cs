/*
 * Plays the fleet's two strikes, artillery and missiles, as fixed timelines over the battle view.
 * In both classes Fire shows the object, darkens the background and starts named tasks whose
 * delays all count from that same moment, the last of which hides the object again. Both build
 * most of these tasks with ShipArtilleryAnim.After. The missile strike also creates flying
 * missiles from a template, which destroy themselves at the end of their flight, and runs a flash
 * that restarts with each launch.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Battle;

/// <summary>
/// The fleet's artillery strike carried by every cell: it darkens the view, plays the guns, their fire and
/// the ship on a fixed timeline, and hides again at 2 s. It aims at nothing and reports nothing.
/// </summary>
public sealed class ShipArtilleryAnim : Component
{
    /// <summary>
    /// Parts may be null: the timeline then skips that part and the rest plays on.
    /// </summary>
    public SpriteAnimator? ship_anim, gun_anim1, fire_anim1, gun_anim2, fire_anim2;
    public TweenColor? bg_tween;

    private SoundManager Sound => Runtime.Singleton<SoundManager>();

    public void Fire()
    {
        Object.SetActive(true);
        bg_tween?.PlayForward();
        // The delays are not chained: the guns start at 0.1 s, their fire and the ship at 0.7 s,
        // and the background turns back at 1.6 s, which leaves 0.4 s for it before the object is
        // hidden.
        StartTask("GunAnimDelay", After(0.1, () => { gun_anim1?.Play(); gun_anim2?.Play(); }));
        StartTask("Fire1AnimDelay", After(0.7, () => { fire_anim1?.Play(); Sound.PlayArtilleryFire(); }));
        StartTask("Fire2AnimDelay", After(0.7, () => { fire_anim2?.Play(); Sound.PlayArtilleryFire(); }));
        StartTask("ShipAnimDelay", After(0.7, () => ship_anim?.Play()));
        StartTask("BlackRevertDelay", After(1.6, () => bg_tween?.PlayBackward()));
        StartTask("CloseDelay", After(2.0, Close));
    }

    private void Close()
    {
        // The guns get their rest picture before the object is hidden, so the next strike does not
        // open on the last frame of this one.
        gun_anim1?.Sprite?.SetPicture(BattleArt.ArtilleryGunRest);
        gun_anim2?.Sprite?.SetPicture(BattleArt.ArtilleryGunRest);
        Object.SetActive(false);
    }

    /// <summary>
    /// Being an iterator, it does nothing until the task runs it; a task stopped during the wait
    /// never reaches the step.
    /// </summary>
    internal static IEnumerable<Wait> After(double seconds, Action step)
    {
        yield return Wait.Seconds(seconds);
        step();
    }
}

/// <summary>
/// The fleet's missile strike carried by every cell: the launcher opens, three pairs of missiles rise
/// 0.2 s apart, each launch restarting the flash, and the object hides again at 2.5 s.
/// </summary>
public sealed class ShipMissileAnim : Component
{
    public const string PlayFlashDelayTask = "PlayFlashDelay";

    public Template? rocket_bullet;
    public SpriteAnimator? rocket_anim;
    public Sprite? flash_sprite;
    public SpriteAnimator? fire_anim1, fire_anim2, fire_anim3, fire_anim4, fire_anim5, fire_anim6;
    public TweenColor? bg_tween;
    public int step;
    public int index;

    private SoundManager Sound => Runtime.Singleton<SoundManager>();

    public void Fire()
    {
        Object.SetActive(true);
        bg_tween?.PlayForward();
        StartTask("RocketAnimDelay", ShipArtilleryAnim.After(0.2, () => rocket_anim?.Play()));
        StartTask("RocketAnimSound", RocketAnimSound());
        // Pairs leave at 1.2, 1.4 and 1.6 s and fly for 0.5 s, so the last is gone at about 2.1 s.
        // Missiles are children of this object, so CloseDelay has to stay later than that or they
        // would vanish in flight.
        StartTask("FireAnim1Delay", ShipArtilleryAnim.After(1.2, () => FirePair(fire_anim1, fire_anim2)));
        StartTask("FireAnim2Delay", ShipArtilleryAnim.After(1.4, () => FirePair(fire_anim3, fire_anim4)));
        StartTask("FireAnim3Delay", ShipArtilleryAnim.After(1.6, () => FirePair(fire_anim5, fire_anim6)));
        StartTask("BlackRevertDelay", ShipArtilleryAnim.After(2.0, () => bg_tween?.PlayBackward()));
        StartTask("CloseDelay", ShipArtilleryAnim.After(2.5, () =>
        {
            rocket_anim?.Sprite?.SetPicture(BattleArt.MissileRocketRest);
            Object.SetActive(false);
        }));
    }

    private IEnumerable<Wait> RocketAnimSound()
    {
        yield return Wait.Seconds(0.3);
        // Five opening sounds at 0.3, 0.45, 0.6, 0.75 and 0.9 s, finished before the first pair
        // leaves at 1.2 s.
        for (step = 5; step >= 1; step--)
        {
            Sound.PlayMissileOpen();
            if (step > 1) yield return Wait.Seconds(0.15);
        }
    }

    private void FirePair(SpriteAnimator? a, SpriteAnimator? b)
    {
        a?.Play();
        b?.Play();
        // The missile starts where its fire animation sits, so a missing animation also means no
        // missile from that point. The pair shares one launch sound.
        if (a is not null) FireRocket(a.Object.LocalPosition);
        if (b is not null) FireRocket(b.Object.LocalPosition);
        Sound.PlayMissileFire();
    }

    /// <summary>One missile from a launch point, its z moved 20 away from zero, straight up 500 in 0.5 s.</summary>
    public void FireRocket(Vector3 from_pos)
    {
        // Zero counts as positive: a z of 0 becomes 20, 5 becomes 25 and -3 becomes -23.
        var s = new Vector3(from_pos.X, from_pos.Y, from_pos.Z >= 0 ? from_pos.Z + 20 : from_pos.Z - 20);
        if (rocket_bullet is not null)
        {
            var rocket = Runtime.AddChildFromTemplate(Object, rocket_bullet);
            rocket.LocalScale = new Vector3(0.5f, 0.5f, 1);
            rocket.LocalPosition = s;
            FireMoveRocket(rocket, 0.5f, s);
        }
        // The old flash must stop before a new one starts: both would count down the shared index
        // field and write the same sprite. This runs even when there is no missile template.
        StopTask(PlayFlashDelayTask);
        StartTask(PlayFlashDelayTask, PlayFlashDelay(0));
    }

    public void FireMoveRocket(SceneObject rocket, float move_time, Vector3 from_pos)
    {
        // Begin is given only the destination, so the start has to be set before it.
        rocket.LocalPosition = from_pos;
        var t = TweenPosition.Begin(rocket, move_time, from_pos + new Vector3(0, 500, 0));
        t.Curve = TweenCurve.Linear;
        t.ClearOnFinished();
        t.AddOnFinishedOnce(() => MoveFinish(t));
    }

    /// <summary>
    /// Removes the missile that the tween moved, not the strike's own object.
    /// </summary>
    public void MoveFinish(Tweener tween) => tween.Object.Destroy();

    private IEnumerable<Wait> PlayFlashDelay(float delay)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        SetFlash(0);
        // Alpha climbs from 0 to 0.9 here, the next loop goes from 1 down to 0.1, and the last
        // call clears it. The twenty waits of 0.01 s come to about 0.2 s, the gap between two
        // pairs.
        for (index = 10; index >= 1; index--)
        {
            SetFlash(1 - 0.1f * index);
            yield return Wait.Seconds(0.01);
        }
        for (index = 10; index >= 1; index--)
        {
            SetFlash(0.1f * index);
            yield return Wait.Seconds(0.01);
        }
        SetFlash(0);
    }

    private void SetFlash(float alpha)
    {
        if (flash_sprite is null) return;
        // Alpha from 0 to 1 becomes a byte, 0.2 giving 51; the clamp keeps a value outside that
        // range from wrapping in the cast.
        flash_sprite.Color = new Rgba(255, 255, 255, (byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255));
    }

    /// <summary>One flying missile.</summary>
    [WindowTemplate(RocketBulletPath)]
    internal static SceneObject BuildRocketBullet(GameRuntime rt)
    {
        // The picture sits on the root and there is no flight component, unlike the FireBullet
        // template; FireMoveRocket moves and removes the copy from outside.
        var root = rt.CreateObject("rocket_bullet");
        root.AddSprite(BattleArt.BulletAtlas, "fleet_rocket", 12, 28);
        return root;
    }

    public const string RocketBulletPath = "Battle/ShipRocketBullet";
}
