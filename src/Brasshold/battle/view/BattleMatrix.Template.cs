/*
 * Builds the object tree of a battle cell in code and binds its parts to the fields of
 * BattleMatrix. BuildLeft and BuildRight share BuildCell, which registers the atlases, fetches the
 * templates the cell copies later, then adds the unit, effects, count, damage label and the two
 * fleet strikes. The small helpers give sprites a blank picture, so a part shows nothing until a
 * clip plays. BuildFlash and BuildHole make the stand-alone templates that BuildCell looks up by
 * path.
 */
using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Battle;

// The cell templates of the two sides and the small templates the cells copy: the muzzle flash and the
// rocket hole. A cell's origin is the foot of its unit; the unit's picture stands on it.
public static class BattleMatrixTemplates
{
    public const string LeftTroopItem = "Battle/LeftTroopItem";
    public const string RightTroopItem = "Battle/RightTroopItem";
    public const string MuzzleFlash = "Battle/MuzzleFlash";
    /// <summary>
    /// Inside this class the bare name RocketHole is this template path; the clip of the hole is
    /// BattleArt.RocketHole, a different string.
    /// </summary>
    public const string RocketHole = "Battle/RocketHole";

    public static readonly Rgba DamageColor = new(255, 226, 90);
    public static readonly Rgba DamageFadeColor = new(255, 96, 60);

    [WindowTemplate(LeftTroopItem)]
    internal static SceneObject BuildLeft(GameRuntime rt) => BuildCell(rt, "LeftTroopItem");

    [WindowTemplate(RightTroopItem)]
    internal static SceneObject BuildRight(GameRuntime rt) => BuildCell(rt, "RightTroopItem");

    /// <summary>
    /// Both sides get the same tree, differing only in the root's name. The side a cell acts for
    /// comes later, from the Attack flag of its data.
    /// </summary>
    private static SceneObject BuildCell(GameRuntime rt, string name)
    {
        // The sprites below name these atlases, so they are registered first; repeated calls
        // return at once.
        BattleArt.Register(rt);
        var root = rt.CreateObject(name);
        var cell = root.AddComponent<BattleMatrix>();
        cell.fire_bullet = rt.Templates.Get(FireBullet.TemplatePath);
        cell.rocket_hole = rt.Templates.Get(RocketHole);
        cell.flash_template = rt.Templates.Get(MuzzleFlash);

        var troop = root.AddChild("troop_obj", 0, 0, 0);
        troop.AddSprite(BattleArt.TroopAtlas, BattleArt.Blank, 0, 0, Pivot.Bottom);
        cell.troop_obj = troop;
        cell.TroopAnimation = Animator(troop, BattleArt.Troops);

        cell.dust_anim1 = Effect(root, "dust_anim1", -4, -6, -2, BattleArt.Dust, loop: true);
        cell.dust_anim2 = Effect(root, "dust_anim2", -16, -2, 0, BattleArt.Dust, loop: true);
        // Smoke, soot and the two defense effects get no default clip, so they stay blank until
        // code plays one by name.
        cell.tank_smoke_anim = Effect(root, "tank_smoke_anim", -8, -4, 0);
        cell.soot_anim = Effect(root, "soot_anim", -5, 9.5f, -2);

        var fireRoot = root.AddChild("fire_root", 0, 0, -3);
        cell.fire_root = fireRoot;
        cell.fire_anim = Flash(fireRoot.AddChild("fire_anim"));

        var num = root.AddChild("num", 0, -10, -4);
        // The backing is one unit wide so that its X scale equals its width; InitialMatrixData
        // sets that scale from the length of the count.
        cell.num_bg = num.AddChild("num_bg", 0, 0, 0.1f).AddSprite(BattleArt.SceneAtlas, "troop_num_bg", 1, 12);
        cell.num_bg.Color = new Rgba(20, 24, 30, 190);
        cell.troop_num_label = num.AddChild("troop_num_label", 0, 0, 0).AddLabel("", 10);
        cell.troop_num_label.Alignment = TextAlignment.Center;

        // Awake stores this position as the base for hit effects, and ShowHit starts from it for
        // each hit.
        cell.defense_anim = Effect(root, "defense_anim", 0, 20, -5);
        cell.defense_fire_anim = Effect(root, "defense_fire_anim", 0, 14, -1);

        var hurt = root.AddChild("hurt_label", 0, 50, -6);
        cell.hurt_label = hurt.AddLabel("", 13);
        cell.hurt_label.Alignment = TextAlignment.Center;
        cell.hurt_label.Color = DamageColor;
        cell.tween_position = hurt.AddComponent<TweenPosition>();
        // The rise is relative to where the label was placed: from y 50 to y 76 in 0.6 seconds,
        // the same time as the colour change.
        cell.tween_position.From = hurt.LocalPosition;
        cell.tween_position.To = hurt.LocalPosition + new Vector3(0, 26, 0);
        cell.tween_position.Duration = 0.6f;
        // Only a forward finish is passed on. The handler plays the tween backward, so without
        // this test the end of the backward run would start another one. The colour and scale
        // tweens follow the same rule.
        cell.tween_position.Finished += t => { if (t.PlaysForward) cell.HurtTweenPosEnd(); };
        cell.tween_color = hurt.AddComponent<TweenColor>();
        cell.tween_color.From = DamageColor;
        cell.tween_color.To = DamageFadeColor;
        cell.tween_color.Duration = 0.6f;
        cell.tween_color.Finished += t => { if (t.PlaysForward) cell.ColorFinish(); };
        cell.tween_scale = hurt.AddComponent<TweenScale>();
        cell.tween_scale.From = Vector3.One;
        cell.tween_scale.To = new Vector3(1.6f, 1.6f, 1);
        // Growing takes less than half the time of the rise, so an enlarged critical number starts
        // shrinking while it is still moving up.
        cell.tween_scale.Duration = 0.25f;
        cell.tween_scale.Finished += t => { if (t.PlaysForward) cell.ScaleFinish(); };

        cell.ship_artillery_obj = BuildArtillery(root);
        cell.ship_missile_obj = BuildMissile(rt, root);
        return root;
    }

    private static SpriteAnimator Animator(SceneObject obj, SpriteClipLibrary library)
    {
        var anim = obj.AddComponent<SpriteAnimator>();
        anim.Library = library;
        return anim;
    }

    /// <summary>An effect sprite of the effects' clips; looping ones play their clip on their own.</summary>
    private static SpriteAnimator Effect(SceneObject parent, string name, float x, float y, float z, string? clip = null, bool loop = false)
    {
        // The sprite starts on the blank picture. A clip given without loop only becomes the
        // default, waiting for a Play call without a name, as ShowRocketHole does for HoleAnim;
        // with loop it starts by itself.
        var obj = parent.AddChild(name, x, y, z);
        obj.AddSprite(BattleArt.EffectAtlas, BattleArt.Blank, 0, 0);
        var anim = Animator(obj, BattleArt.Effects);
        if (clip is not null)
        {
            anim.DefaultClip = clip;
            anim.PlayAutomatically = loop;
        }
        return anim;
    }

    /// <summary>
    /// Used for the cell's own flash and for the MuzzleFlash template, so both have the same sprite
    /// and play-once setup.
    /// </summary>
    private static UISpriteAnimation Flash(SceneObject obj)
    {
        // The cell shows its flash's rest picture once it wakes; a copy starts empty.
        var sprite = obj.AddSprite(BattleArt.FireAtlas, BattleArt.Blank, 0, 0);
        var anim = obj.AddComponent<UISpriteAnimation>();
        anim.mSprite = sprite;
        // The flash plays once and ends on its empty picture.
        anim.mLoop = false;
        return anim;
    }

    /// <summary>
    /// The dark layer behind a fleet strike. It starts fully transparent, so it hides nothing
    /// before its tween runs, and ends at alpha 110 of 255. Its z of 1 sets it behind the strike's
    /// other parts, which have negative z.
    /// </summary>
    private static TweenColor Shade(SceneObject parent)
    {
        var bg = parent.AddChild("bg", 0, 0, 1);
        var shade = bg.AddSprite(BattleArt.SceneAtlas, "fleet_shade", 1400, 800);
        shade.Color = new Rgba(0, 0, 0, 0);
        var tween = bg.AddComponent<TweenColor>();
        tween.From = new Rgba(0, 0, 0, 0);
        tween.To = new Rgba(0, 0, 0, 110);
        tween.Duration = 0.3f;
        return tween;
    }

    /// <summary>
    /// Leaves loop off: the clip is only the default, and the strike decides when it plays.
    /// </summary>
    private static SpriteAnimator Played(SceneObject parent, string name, float x, float y, float z, string clip) =>
        Effect(parent, name, x, y, z, clip);

    private static ShipArtilleryAnim BuildArtillery(SceneObject cell)
    {
        var obj = cell.AddChild("ship_artillery_obj", 30, 90, -8);
        var strike = obj.AddComponent<ShipArtilleryAnim>();
        strike.bg_tween = Shade(obj);
        strike.ship_anim = Played(obj, "ship_anim", 0, 0, -0.1f, BattleArt.ArtilleryShip);
        strike.gun_anim1 = Played(obj, "gun_anim1", -40, 20, -0.2f, BattleArt.ArtilleryGun);
        strike.gun_anim2 = Played(obj, "gun_anim2", 40, 20, -0.2f, BattleArt.ArtilleryGun);
        strike.fire_anim1 = Played(obj, "fire_anim1", -40, 44, -0.3f, BattleArt.ArtilleryFire);
        strike.fire_anim2 = Played(obj, "fire_anim2", 40, 44, -0.3f, BattleArt.ArtilleryFire);
        // Switched off once its parts are bound, so the strike does not show on a standing cell.
        obj.SetActive(false);
        return strike;
    }

    private static ShipMissileAnim BuildMissile(GameRuntime rt, SceneObject cell)
    {
        var obj = cell.AddChild("ship_missile_obj", 30, 80, -8);
        var strike = obj.AddComponent<ShipMissileAnim>();
        strike.bg_tween = Shade(obj);
        strike.rocket_bullet = rt.Templates.Get(ShipMissileAnim.RocketBulletPath);
        strike.rocket_anim = Played(obj, "rocket_anim", 0, 0, -0.1f, BattleArt.MissileRocket);
        strike.flash_sprite = obj.AddChild("flash_sprite", 0, 10, -0.4f).AddSprite(BattleArt.SceneAtlas, "missile_flash", 120, 60);
        strike.flash_sprite.Color = new Rgba(255, 255, 255, 0);
        // The six fires stand in a row 20 apart, at x -50, -30, -10, 10, 30 and 50, named
        // fire_anim1 to fire_anim6 from left to right.
        var fires = new SpriteAnimator[6];
        for (int i = 0; i < 6; i++)
            fires[i] = Played(obj, $"fire_anim{i + 1}", -50 + 20 * i, 24, -0.3f, BattleArt.MissileFire);
        (strike.fire_anim1, strike.fire_anim2, strike.fire_anim3, strike.fire_anim4, strike.fire_anim5, strike.fire_anim6) =
            (fires[0], fires[1], fires[2], fires[3], fires[4], fires[5]);
        obj.SetActive(false);
        return strike;
    }

    /// <summary>
    /// The sprite and its animation sit on the root itself, with no child between, so a copy's root
    /// can be used directly as a flash.
    /// </summary>
    [WindowTemplate(MuzzleFlash)]
    internal static SceneObject BuildFlash(GameRuntime rt)
    {
        BattleArt.Register(rt);
        return Flash(rt.CreateObject("fire_anim")).Object;
    }

    /// <summary>
    /// ShowRocketHole finds HoleAnim and HitAnim by these names and skips a child it can't find, so
    /// a rename here would silently drop the picture. HitAnim has no default clip because its clip
    /// depends on the attacker.
    /// </summary>
    [WindowTemplate(RocketHole)]
    internal static SceneObject BuildHole(GameRuntime rt)
    {
        BattleArt.Register(rt);
        var root = rt.CreateObject("rocket_hole");
        Effect(root, "HoleAnim", 0, 0, 0, BattleArt.RocketHole);
        Effect(root, "HitAnim", 0, 10, -0.1f);
        return root;
    }
}
