using Brasshold.App;
using Brasshold.Platform;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Battle;

/// <summary>
/// The battle's sprites: the frames of the troops' and effects' clips by the clip they belong to, the muzzle
/// flashes, the projectiles, the scene's own pictures and those of the result and report windows.
/// </summary>
[SpriteSet]
internal static class BattleSprites
{
    private const string Troop = BattleArt.TroopAtlas, Effect = BattleArt.EffectAtlas, Fire = BattleArt.FireAtlas,
        Bullet = BattleArt.BulletAtlas, Scene = BattleArt.SceneAtlas;

    public static readonly SpriteRow[] Rows =
    [
        // Troops: standing, firing and fallen.
        Of(BattleArt.Blank, SpriteRole.Hidden).In(Troop),
        Unit("tank/*", Motif.Tank).In(Troop), Unit("howitzer/*", Motif.Howitzer).In(Troop),
        Unit("aircraft/*", Motif.Aircraft).In(Troop), Unit("rocket/*", Motif.RocketLauncher).In(Troop),
        Icon("tank/dead/*", Motif.No).In(Troop), Icon("howitzer/dead/*", Motif.No).In(Troop),
        Icon("aircraft/dead*", Motif.No).In(Troop), Icon("rocket/dead/*", Motif.No).In(Troop),
        // Kind 4's mech classes stand as mechs, as the army draws them.
        .. TroopPictures.MechRows(level => $"rocket/stay/level{level}/*").Select(r => r.In(Troop)),

        // Effects: hits, the burning wreck, smoke and dust, holes, the versus emblem and the fleet's strikes.
        Of(BattleArt.Blank, SpriteRole.Hidden).In(Effect),
        Icon("tank/hit/*", Motif.TargetHit).In(Effect), Icon("howitzer/hit/*", Motif.TargetHit).In(Effect),
        Icon("aircraft/hit/*", Motif.TargetHit).In(Effect), Icon("rocket/hit/*", Motif.TargetHit).In(Effect),
        Icon("dead/fire/*", Motif.Crit).In(Effect),
        Scenery("tank/smoke/*", Motif.Cloud).In(Effect), Scenery("rocket/soot/*", Motif.Cloud).In(Effect), Scenery("dust/*", Motif.Cloud).In(Effect),
        Icon("rocket/hole/*", Motif.Target).In(Effect),
        Icon("vs/*", Motif.Swords).In(Effect),
        Scenery("artillery/ship/*", Motif.Carrier).In(Effect), Unit("artillery/gun/*", Motif.Howitzer).In(Effect),
        Icon("artillery/fire/*", Motif.Crit).In(Effect), Unit("missile/rocket/*", Motif.RocketLauncher).In(Effect),
        Icon("missile/fire/*", Motif.Crit).In(Effect),

        // Muzzle flashes (their last picture is empty) and projectiles.
        // The flash at rest ("0") and the empty picture draw nothing; every other picture is a flash.
        Of(BattleArt.FlashRest + "*", SpriteRole.Hidden).In(Fire), Of(BattleArt.Blank, SpriteRole.Hidden).In(Fire),
        Icon("*", Motif.Crit).In(Fire),
        Icon("*", Motif.ArrowUp).In(Bullet),

        // The scene's pictures.
        Of("battlefield_left", SpriteRole.Backdrop, tone: BattleArt.GroundTone).In(Scene),
        Of("battlefield_right", SpriteRole.Backdrop, tone: BattleArt.GroundTone).In(Scene),
        Of("fleet_shade", SpriteRole.Backdrop, tone: Rgba.White, variant: 1).In(Scene),
        Scenery("missile_flash", Motif.Flash).In(Scene), Icon("vs_v", Motif.Sword).In(Scene), Icon("vs_s", Motif.Shield).In(Scene),
        Of("troop_num_bg", SpriteRole.Badge, tone: Tones.Dark).In(Scene), Of("portrait_plate", SpriteRole.Badge, tone: Tones.Steel).In(Scene), Button("skip_btn", Tones.Steel).In(Scene),

        // The result popups and the report.
        Panel("won_bg"), Panel("lost_bg"), Icon("win_icon", Motif.Trophy), Icon("loss_icon", Motif.Defeat),
        Button("watch_btn", Tones.Green), Button("attack_btn", Tones.Red), Button("write_mail_btn", Tones.Blue),
        Button("forward_btn", Tones.Brass), Button("attack_btn_black", Tones.Disabled), Button("write_mail_btn_black", Tones.Disabled),
        Button("forward_btn_black", Tones.Disabled),
    ];
}
