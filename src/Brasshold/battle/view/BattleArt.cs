using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Battle;

/// <summary>
/// The battle's pictures and clips: placeholder frames under the names the battle code plays, so every
/// clip and picture it names exists and can be seen playing. Four atlases: the troops' clips, the
/// effects' clips, the muzzle-flash picture sets (chosen by name prefix, so nothing else lives there)
/// and the projectiles. One-shot effects end on an empty picture, so nothing lingers once they are over.
/// </summary>
public static class BattleArt
{
    public const string TroopAtlas = "battle_troop";
    public const string EffectAtlas = "battle_effect";
    public const string FireAtlas = "battle_fire";
    public const string BulletAtlas = "battle_bullet";
    public const string SceneAtlas = "battle_scene";

    /// <summary>A picture with no size: drawn as nothing.</summary>
    public const string Blank = "blank";
    /// <summary>The muzzle flash at rest.</summary>
    public const string FlashRest = "0";
    public const string Disappear = "disappear";
    public const string DeadFire = "dead/fire";
    public const string TankSmoke = "tank/smoke";
    public const string RocketSoot = "rocket/soot";
    public const string Dust = "dust";
    public const string RocketHole = "rocket/hole";
    public const string Versus = "vs";
    public const string ArtilleryShip = "artillery/ship";
    public const string ArtilleryGun = "artillery/gun";
    public const string ArtilleryFire = "artillery/fire";
    public const string MissileRocket = "missile/rocket";
    public const string MissileFire = "missile/fire";
    public const string ArtilleryGunRest = "artillery/gun/0";
    public const string MissileRocketRest = "missile/rocket/0";

    /// <summary>The flash picture sets, each chosen by its prefix.</summary>
    public static readonly string[] FlashPrefixes = ["tank_fire", "howitzer_fire", "aircraft_fire", "rocket_fire"];

    /// <summary>The projectile pictures.</summary>
    public static readonly string[] Bullets =
        ["tank_bullet", "howitzer_fire_bullet", "aircraft_bullet", "rocket_fire_bullet", "howitzer_bullet", "rocket_bullet", "fleet_rocket"];

    /// <summary>The battlefield's colour, where it has no picture: its grounds and the cover behind them.</summary>
    public static readonly Rgba GroundTone = new(30, 36, 30);

    /// <summary>The scene's own pictures: backgrounds, the versus halves, the count backing, the skip control.</summary>
    public static readonly string[] ScenePictures = ["battlefield_left", "battlefield_right", "vs_v", "vs_s", "troop_num_bg", "skip_btn", "fleet_shade", "missile_flash", "portrait_plate"];

    /// <summary>The troop levels that have art: 1 to 5 for every kind, and the three launcher classes.</summary>
    public static readonly int[] Levels = [1, 2, 3, 4, 5];
    public static readonly int[] LauncherLevels = [110, 115, 120];

    private static readonly Lazy<Art> s_art = new(Make);

    public static SpriteClipLibrary Troops => s_art.Value.Troops;
    public static SpriteClipLibrary Effects => s_art.Value.Effects;

    /// <summary>Makes the battle's atlases known to the runtime (once; later calls change nothing).</summary>
    public static void Register(GameRuntime rt)
    {
        if (rt.Atlases.Contains(TroopAtlas)) return;
        var art = s_art.Value;
        rt.Atlases.Register(TroopAtlas, art.TroopPictures);
        rt.Atlases.Register(EffectAtlas, art.EffectPictures);
        rt.Atlases.Register(FireAtlas, art.FirePictures);
        rt.Atlases.Register(BulletAtlas, Bullets.Select(b => new AtlasPicture(b, new Vector2(12, 28))));
        rt.Atlases.Register(SceneAtlas, ScenePictures.Select(p => new AtlasPicture(p, p switch
        {
            "battlefield_left" or "battlefield_right" => new Vector2(300, 1200),
            "vs_v" or "vs_s" => new Vector2(34, 40),
            "troop_num_bg" => new Vector2(1, 12),
            "skip_btn" => new Vector2(64, 26),
            "fleet_shade" => new Vector2(1400, 800),
            "portrait_plate" => new Vector2(32, 32),
            _ => new Vector2(120, 60),
        })));
    }

    private sealed record Art(SpriteClipLibrary Troops, SpriteClipLibrary Effects,
        List<AtlasPicture> TroopPictures, List<AtlasPicture> EffectPictures, List<AtlasPicture> FirePictures);

    private static Art Make()
    {
        var troopPics = new List<AtlasPicture> { new(Blank, Vector2.Zero) };
        var troopClips = new List<SpriteClip> { new(Disappear, [new(Blank)], 10) };
        string[] sides = ["left", "right"];
        foreach (var (kind, prefix) in new[] { (1, "tank/"), (2, "howitzer/"), (3, "aircraft/"), (4, "rocket/") })
        {
            var levels = kind == 4 ? Levels.Concat(LauncherLevels) : Levels;
            foreach (var level in levels)
                foreach (var side in sides)
                {
                    var size = TroopSize(kind, level);
                    var stay = $"{prefix}stay/level{level}/{side}";
                    troopClips.Add(Clip(troopPics, stay, 2, 3, SpriteClipWrap.Loop, size));
                    if (kind != 3) troopClips.Add(Clip(troopPics, $"{prefix}dead/level{level}/{side}", 2, 6, SpriteClipWrap.Once, size));
                    if (kind == 2)
                    {
                        // The shot ends standing again.
                        var attack = $"{prefix}attack/level{level}/{side}";
                        var frames = Frames(troopPics, attack, 2, size).Append(new SpriteClipFrame(stay + "/1")).ToArray();
                        troopClips.Add(new SpriteClip(attack, frames, 12));
                    }
                }
            if (kind == 3) troopClips.Add(Clip(troopPics, "aircraft/dead", 2, 6, SpriteClipWrap.Once, new Vector2(42, 30)));
        }

        var effectPics = new List<AtlasPicture> { new(Blank, Vector2.Zero) };
        var effectClips = new List<SpriteClip>();
        foreach (var hit in new[] { "tank/hit", "howitzer/hit", "aircraft/hit", "rocket/hit" })
            effectClips.Add(OneShot(effectPics, hit, 3, 12, new Vector2(34, 34)));
        effectClips.Add(Clip(effectPics, DeadFire, 3, 8, SpriteClipWrap.Loop, new Vector2(30, 24)));
        effectClips.Add(OneShot(effectPics, TankSmoke, 3, 10, new Vector2(20, 14)));
        effectClips.Add(OneShot(effectPics, RocketSoot, 3, 10, new Vector2(24, 16)));
        effectClips.Add(Clip(effectPics, Dust, 2, 6, SpriteClipWrap.Loop, new Vector2(16, 8)));
        effectClips.Add(Clip(effectPics, RocketHole, 1, 10, SpriteClipWrap.Once, new Vector2(50, 34)));
        effectClips.Add(OneShot(effectPics, Versus, 4, 10, new Vector2(70, 46)));
        effectClips.Add(Clip(effectPics, ArtilleryShip, 3, 6, SpriteClipWrap.Once, new Vector2(200, 70)));
        effectPics.Add(new(ArtilleryGunRest, new Vector2(40, 30)));
        effectClips.Add(Clip(effectPics, ArtilleryGun, 3, 8, SpriteClipWrap.Once, new Vector2(40, 30)));
        effectClips.Add(OneShot(effectPics, ArtilleryFire, 3, 12, new Vector2(36, 30)));
        effectPics.Add(new(MissileRocketRest, new Vector2(120, 50)));
        effectClips.Add(Clip(effectPics, MissileRocket, 3, 6, SpriteClipWrap.Once, new Vector2(120, 50)));
        effectClips.Add(OneShot(effectPics, MissileFire, 3, 12, new Vector2(24, 34)));

        // Sorted by plain text comparison, each set plays in order and ends on a picture with no size.
        var firePics = new List<AtlasPicture> { new(FlashRest, Vector2.Zero), new(Blank, Vector2.Zero) };
        foreach (var prefix in FlashPrefixes)
        {
            for (int i = 1; i <= 3; i++) firePics.Add(new($"{prefix}_{i}", new Vector2(22, 22)));
            firePics.Add(new($"{prefix}_9", Vector2.Zero));
        }

        return new Art(new SpriteClipLibrary(TroopAtlas, troopClips), new SpriteClipLibrary(EffectAtlas, effectClips),
            troopPics, effectPics, firePics);
    }

    private static Vector2 TroopSize(int kind, int level) => kind switch
    {
        3 => new Vector2(42, 30),
        4 when level >= 100 => new Vector2(52, 40),
        _ => new Vector2(46, 34),
    };

    private static IEnumerable<SpriteClipFrame> Frames(List<AtlasPicture> pictures, string clip, int count, Vector2 size)
    {
        var frames = new List<SpriteClipFrame>();
        for (int i = 1; i <= count; i++)
        {
            pictures.Add(new($"{clip}/{i}", size));
            frames.Add(new SpriteClipFrame($"{clip}/{i}"));
        }
        return frames;
    }

    private static SpriteClip Clip(List<AtlasPicture> pictures, string clip, int count, float fps, SpriteClipWrap wrap, Vector2 size) =>
        new(clip, Frames(pictures, clip, count, size).ToArray(), fps, wrap);

    private static SpriteClip OneShot(List<AtlasPicture> pictures, string clip, int count, float fps, Vector2 size) =>
        new(clip, Frames(pictures, clip, count, size).Append(new SpriteClipFrame(Blank)).ToArray(), fps);
}
