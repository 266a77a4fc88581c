using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// The sound front: four music channels, one of which is heard at a time, and twenty-one effect
/// channels, each playing the clip named after it through the frontend's audio output. It applies
/// the stored volumes at start and writes the defaults on a first start.
/// </summary>
public sealed partial class SoundManager : Component
{
    /// <summary>The bridge's object: the front tells it the alert-sound switch on a first start.</summary>
    public const string BridgeObject = "91Duvuvor";

    private IAudioOutput? _audio;
    private ISettingsStore? _store;
    private ILog? _log;
    private Random _random = new();
    private Action<bool>? _alertSoundSwitch;

    private readonly Dictionary<string, float> _volume = new(StringComparer.Ordinal);
    /// <summary>The music channel now on the output, or null.</summary>
    private string? _current;
    /// <summary>Music channels paused with their position kept.</summary>
    private readonly HashSet<string> _paused = new(StringComparer.Ordinal);

    /// <summary>The music now playing; written by every music operation.</summary>
    public BG_MUSIC palying_music { get; private set; } = BG_MUSIC.NONE;

    /// <summary>Throttle counter of the rocket-hit effect.</summary>
    public int rocket_hit_number { get; private set; } = 1;

    public SoundManager()
    {
        foreach (var c in SoundChannels.Music) _volume[c] = SoundSettings.DefaultMusicVolume;
        foreach (var c in SoundChannels.Effects) _volume[c] = SoundSettings.DefaultEffectVolume;
    }

    // The front is made on first use (Runtime.Singleton), which wakes it at once: the stored volumes
    // are in force before the first sound plays.
    protected override void Awake()
    {
        if (_store is not null) return;
        Object.KeepAcrossScenes = true;
        var rt = Runtime;
        Bind(rt.Audio, rt.Settings, rt.Log, null, on => rt.SendMessage(BridgeObject, "OnAlertSoundSwitcherValueChanged", on));
        ApplyStoredSettings();
    }

    /// <summary>Connects the front to its output and store. <paramref name="alertSoundSwitch"/> tells the platform bridge the alert-sound switch.</summary>
    internal void Bind(IAudioOutput? audio, ISettingsStore store, ILog? log, Random? random, Action<bool>? alertSoundSwitch)
    {
        _audio = audio;
        _store = store;
        _log = log;
        if (random is not null) _random = random;
        _alertSoundSwitch = alertSoundSwitch;
    }

    /// <summary>
    /// Applies the stored volumes, or on a device where the settings window never opened, the music
    /// default, the alert-sound switch on, and the two volume keys when absent.
    /// </summary>
    internal void ApplyStoredSettings()
    {
        var store = _store ?? throw new InvalidOperationException("the sound front has no settings store");
        if (store.GetInt(SoundSettings.First, 0) > 0)
        {
            ChangeBgMusicVolume(SoundSettings.ReadVolume(store, SoundSettings.MusicVolume, SoundSettings.DefaultMusicVolume));
            SetSoundVolume(SoundSettings.ReadVolume(store, SoundSettings.EffectVolume, SoundSettings.DefaultEffectVolume));
            return;
        }
        ChangeBgMusicVolume(SoundSettings.DefaultMusicVolume);
        // The volume keys are written now so a later start never reads an absent key as silence.
        if (!store.HasKey(SoundSettings.MusicVolume)) store.SetFloat(SoundSettings.MusicVolume, SoundSettings.DefaultMusicVolume);
        if (!store.HasKey(SoundSettings.EffectVolume)) store.SetFloat(SoundSettings.EffectVolume, ClickVolume);
        store.SetInt(SoundSettings.AlertSoundOn, 1);
        _alertSoundSwitch?.Invoke(true);
    }

    /// <summary>The volume a channel plays at.</summary>
    public float GetVolume(string channel) => _volume.TryGetValue(channel, out var v) ? v : 0f;

    /// <summary>The live main-scene music volume (the settings window's music slider starts from it).</summary>
    public float MainSceneVolume => GetVolume(SoundChannels.MainSceneMusic);

    /// <summary>The live click-effect volume (the effect slider starts from it).</summary>
    public float ClickVolume => GetVolume(SoundChannels.ClickMusic);

    // ---- volumes

    /// <summary>Main-scene, world and login music take the volume; battle music 0.2 more when above 0, at most 1.</summary>
    public void ChangeBgMusicVolume(float vol)
    {
        vol = Sanitize(vol);
        _volume[SoundChannels.MainSceneMusic] = vol;
        _volume[SoundChannels.WorldMusic] = vol;
        _volume[SoundChannels.LoginMusic] = vol;
        _volume[SoundChannels.BattleMusic] = vol > 0f ? Math.Min(1f, vol + 0.2f) : vol;
        if (_current is not null) _audio?.SetMusicVolume(GetVolume(_current));
    }

    /// <summary>All twenty-one effect channels take the volume.</summary>
    public void SetSoundVolume(float volume)
    {
        volume = Sanitize(volume);
        foreach (var c in SoundChannels.Effects) _volume[c] = volume;
    }

    /// <summary>Sets the click effect alone (the older settings window's slider).</summary>
    public void SetClickVolume(float volume) => _volume[SoundChannels.ClickMusic] = Sanitize(volume);

    public void SetSettingDefaultValue() { }

    private static float Sanitize(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    // ---- music

    public void PlayLoginMusic() { StartMusic(SoundChannels.LoginMusic, resume: false); palying_music = BG_MUSIC.LOGIN_MUSIC; }
    public void StopLoginMusic() { StopMusic(SoundChannels.LoginMusic); palying_music = BG_MUSIC.NONE; }
    public void PlayMainSceneSound() { StartMusic(SoundChannels.MainSceneMusic, resume: true); palying_music = BG_MUSIC.MAINSCENE_MUSIC; }
    public void StopMainSceneSound() { PauseMusic(SoundChannels.MainSceneMusic); palying_music = BG_MUSIC.NONE; }
    public void PlayWorldSceneSound() { StartMusic(SoundChannels.WorldMusic, resume: true); palying_music = BG_MUSIC.WORLD_MUSIC; }
    public void StopWorldSound() { PauseMusic(SoundChannels.WorldMusic); palying_music = BG_MUSIC.NONE; }
    public void PlayBattleSound() { StartMusic(SoundChannels.BattleMusic, resume: false); palying_music = BG_MUSIC.BATTLE_MUSIC; }
    public void StopBattleSound() { StopMusic(SoundChannels.BattleMusic); palying_music = BG_MUSIC.NONE; }

    /// <summary>The music channel the output is playing now, or null.</summary>
    public string? CurrentMusic => _current;

    private void StartMusic(string channel, bool resume)
    {
        if (_current == channel && !_paused.Contains(channel)) return;
        // One music is heard at a time: the one playing gives way, paused when it can continue later.
        if (_current is not null && _current != channel)
        {
            if (IsResumable(_current)) PauseOnOutput(_current);
            else _audio?.StopMusic();
        }
        float vol = GetVolume(channel);
        if (resume && _paused.Contains(channel) && _audio is IResumableMusic r) r.ResumeMusic(channel, vol, loop: true);
        else _audio?.PlayMusic(channel, vol, loop: true);
        _paused.Remove(channel);
        _current = channel;
    }

    private void StopMusic(string channel)
    {
        _paused.Remove(channel);
        if (_current != channel) return;
        _audio?.StopMusic();
        _current = null;
    }

    private void PauseMusic(string channel)
    {
        if (_current != channel) return;
        PauseOnOutput(channel);
        _current = null;
    }

    private void PauseOnOutput(string channel)
    {
        if (_audio is IResumableMusic r) r.PauseMusic(channel);
        else _audio?.StopMusic();
        _paused.Add(channel);
    }

    private static bool IsResumable(string channel) => channel is SoundChannels.MainSceneMusic or SoundChannels.WorldMusic;

    // ---- effects

    private void Effect(string channel)
    {
        float vol = GetVolume(channel);
        if (vol <= 0f) return;
        _audio?.PlayEffect(channel, vol);
    }

    public void PlayClickSound() => Effect(SoundChannels.ClickMusic);
    public void PlayDrawMusic() => Effect(SoundChannels.DrawMusic);
    /// <summary>Effects are short and play to their end; stopping one is not offered by the output.</summary>
    public void StopDrawMusic() { }
    public void PlayPlayerLevelupMusic() => Effect(SoundChannels.PlayerLevelupMusic);
    public void PlayStarMusic() => Effect(SoundChannels.StarMusic);
    public void PlayVSSound() => Effect(SoundChannels.VSSound);
    public void PlayTankFire() => Effect(SoundChannels.TankFire);
    public void PlayHowitzerFire() => Effect(SoundChannels.HowitzerFire);
    public void PlayAirecraftFire() => Effect(SoundChannels.AircraftFire);
    public void PlayRocketFire() => Effect(SoundChannels.RocketFire);
    public void PlayMissileOpen() => Effect(SoundChannels.MissileOpen);
    public void PlayMissileFire() => Effect(SoundChannels.MissileFire);
    public void PlayArtilleryFire() => Effect(SoundChannels.ArtilleryFire);
    public void PlayTankHit() => Effect(SoundChannels.TankHit);
    public void PlayHowitzerHit() => Effect(SoundChannels.HowitzerHit);
    public void PlayAirecraftHit() => Effect(SoundChannels.AircraftHit);
    public void PlayMissileHit() => Effect(SoundChannels.MissileHit);
    public void PlayArtilleryHit() => Effect(SoundChannels.ArtilleryHit);
    public void PlayDragonSound() => Effect(SoundChannels.DragonSound);
    public void PlayWaterMusic() => Effect(SoundChannels.WaterMusic);
    public void PlayFetchMusic() => Effect(SoundChannels.FetchDiamondMusic);

    /// <summary>Rocket hits come in volleys: after four that play, one is silent, then two to four play again.</summary>
    public void PlayRocketHit()
    {
        if (rocket_hit_number > 4)
        {
            rocket_hit_number = _random.Next(1, 4);
            return;
        }
        Effect(SoundChannels.RocketHit);
        rocket_hit_number++;
    }
}
