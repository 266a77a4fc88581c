using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>Which background music plays.</summary>
public enum BG_MUSIC
{
    NONE = 0,
    LOGIN_MUSIC = 1,
    MAINSCENE_MUSIC = 2,
    BATTLE_MUSIC = 3,
    WORLD_MUSIC = 4,
}

/// <summary>
/// An audio output that can keep a paused music clip's position, so a later play continues it.
/// Optional: an output without it restarts paused music from the beginning.
/// </summary>
public interface IResumableMusic
{
    /// <summary>Pauses the clip now playing as music and keeps its position.</summary>
    void PauseMusic(string clip);

    /// <summary>Plays the clip as music, continuing from where it was paused when it was; from its start otherwise.</summary>
    void ResumeMusic(string clip, float volume, bool loop);
}

/// <summary>The named sound channels: the clip each plays is named after the channel.</summary>
public static class SoundChannels
{
    public const string LoginMusic = "LoginMusic";
    public const string MainSceneMusic = "MainSceneMusic";
    public const string WorldMusic = "WorldMusic";
    public const string BattleMusic = "BattleMusic";

    public const string ClickMusic = "ClickMusic";
    public const string DrawMusic = "DrawMusic";
    public const string PlayerLevelupMusic = "PlayerLevelupMusic";
    public const string WaterMusic = "WaterMusic";
    public const string FetchDiamondMusic = "FetchDiamondMusic";
    public const string StarMusic = "StarMusic";
    public const string VSSound = "VSSound";
    public const string TankFire = "TankFire";
    public const string TankHit = "TankHit";
    public const string HowitzerFire = "HowitzerFire";
    public const string HowitzerHit = "HowitzerHit";
    public const string RocketFire = "RocketFire";
    public const string RocketHit = "RocketHit";
    public const string DragonSound = "DragonSound";
    public const string MissileOpen = "MissileOpen";
    public const string MissileFire = "MissileFire";
    public const string MissileHit = "MissileHit";
    public const string ArtilleryFire = "ArtilleryFire";
    public const string ArtilleryHit = "ArtilleryHit";
    public const string AircraftFire = "AircraftFire";
    public const string AircraftHit = "AircraftHit";

    public static readonly IReadOnlyList<string> Music = [LoginMusic, MainSceneMusic, WorldMusic, BattleMusic];

    public static readonly IReadOnlyList<string> Effects =
    [
        ClickMusic, DrawMusic, PlayerLevelupMusic, WaterMusic, FetchDiamondMusic, StarMusic, VSSound,
        TankFire, TankHit, HowitzerFire, HowitzerHit, RocketFire, RocketHit, DragonSound,
        MissileOpen, MissileFire, MissileHit, ArtilleryFire, ArtilleryHit, AircraftFire, AircraftHit,
    ];
}

/// <summary>Settings-store keys of the sound and the alert switches.</summary>
public static class SoundSettings
{
    public const string First = "setting_first";
    public const string MusicVolume = "setting_music_vol";
    public const string EffectVolume = "other_music_vol";
    public const string AlertOn = "setting_alert_on";
    public const string AlertSoundOn = "setting_alert_sound_on";

    public const float DefaultMusicVolume = 0.5f;
    public const float DefaultEffectVolume = 1f;

    /// <summary>A stored volume, or the default when the key is absent or holds no usable value (never a silent 0 by absence).</summary>
    public static float ReadVolume(ISettingsStore store, string key, float defaultValue)
    {
        if (!store.HasKey(key)) return defaultValue;
        float v = store.GetFloat(key, defaultValue);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : defaultValue;
    }
}
