/*
 * Drives the sound front, SoundManager, through fake outputs and an in-memory settings store, and
 * checks the shipped clips on disk. A test binds the manager to the fakes, makes the calls the
 * game would make, then compares the fake's ordered call list or the stored values with what it
 * expects. The order of calls matters, because the manager remembers which music is playing and a
 * later stop or volume change depends on it. SoundClipTests ties the wave files to the manager by
 * name: a clip's file name must be a channel name.
 */
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

/// <summary>Records what the sound front asks of the output.</summary>
internal sealed class RecordingAudio : IAudioOutput
{
    /// <summary>
    /// One line of text per call, in call order, so a test can compare a whole sequence at once.
    /// Volumes are rounded to two decimals to keep float noise out: 0.25 is recorded as "vol 0.25".
    /// A music start records just the clip name, not its volume or loop flag.
    /// </summary>
    public readonly List<string> Calls = [];
    public float MusicVolume;
    public void PlayMusic(string clip, float volume, bool loop) { Calls.Add($"music {clip}"); MusicVolume = volume; }
    public void StopMusic() => Calls.Add("stop");
    public void SetMusicVolume(float volume) { Calls.Add($"vol {volume:0.##}"); MusicVolume = volume; }
    public void PlayEffect(string clip, float volume) => Calls.Add($"fx {clip} {volume:0.##}");
}

/// <summary>
/// An output that can also pause and resume, which lets the manager keep the main music's place
/// during a battle. Volume changes and effects are dropped, so the list holds nothing but music
/// starts, stops, pauses and resumes.
/// </summary>
internal sealed class ResumingAudio : IAudioOutput, IResumableMusic
{
    public readonly List<string> Calls = [];
    public void PlayMusic(string clip, float volume, bool loop) => Calls.Add($"music {clip}");
    public void StopMusic() => Calls.Add("stop");
    public void SetMusicVolume(float volume) { }
    public void PlayEffect(string clip, float volume) { }
    public void PauseMusic(string clip) => Calls.Add($"pause {clip}");
    public void ResumeMusic(string clip, float volume, bool loop) => Calls.Add($"resume {clip}");
}

internal sealed class MemorySettings : ISettingsStore
{
    /// <summary>
    /// Values are boxed under one key space, so a later set replaces the earlier value even if its
    /// type differs. A getter returns the value only when the boxed type matches: after SetInt(key,
    /// 1), GetFloat(key) gives the default although HasKey is true.
    /// </summary>
    public readonly Dictionary<string, object> Values = new();
    public bool HasKey(string key) => Values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => Values[key] = value;
    public void SetFloat(string key, float value) => Values[key] = value;
    public void SetString(string key, string value) => Values[key] = value;
    public void DeleteKey(string key) => Values.Remove(key);
}

public class SoundManagerTests
{
    /// <summary>
    /// Binds a fresh manager and hands back the parts a test may inspect. The fixed seed 1 keeps
    /// random choices repeatable unless a test passes its own, and a store filled beforehand must
    /// be passed in here, before ApplyStoredSettings reads it. The last list collects what the
    /// manager passes to the switch callback.
    /// </summary>
    private static (SoundManager, RecordingAudio, MemorySettings, List<bool>) Make(MemorySettings? store = null, Random? random = null)
    {
        var audio = new RecordingAudio();
        store ??= new MemorySettings();
        var switches = new List<bool>();
        var sm = new SoundManager();
        sm.Bind(audio, store, null, random ?? new Random(1), switches.Add);
        return (sm, audio, store, switches);
    }

    /// <summary>
    /// The rows fit a rise of 0.2 capped at 1: 0.5 gives 0.7, and 0.9 would give 1.1 but stays at
    /// 1. Zero is exempt, or a muted player would still hear battles at 0.2. The battle volume is a
    /// float sum, hence the comparison to five decimals, while the other channels must match
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.7f)]
    [InlineData(0.9f, 1f)]
    [InlineData(0.01f, 0.21f)]
    public void Battle_music_is_louder_except_at_zero(float vol, float battle)
    {
        var (sm, _, _, _) = Make();
        sm.ChangeBgMusicVolume(vol);
        Assert.Equal(battle, sm.GetVolume(SoundChannels.BattleMusic), 5);
        Assert.Equal(vol, sm.GetVolume(SoundChannels.MainSceneMusic));
        Assert.Equal(vol, sm.GetVolume(SoundChannels.LoginMusic));
        Assert.Equal(vol, sm.GetVolume(SoundChannels.WorldMusic));
    }

    /// <summary>
    /// An empty store has no First key, which is what makes this a first start. The key must still
    /// be absent afterwards: applying the settings does not mark the first start as done. The
    /// callback must have run exactly once, with true.
    /// </summary>
    [Fact]
    public void First_start_writes_defaults_and_turns_the_alert_sound_on()
    {
        var (sm, _, store, switches) = Make();
        sm.ApplyStoredSettings();
        Assert.Equal(0.5f, sm.MainSceneVolume);
        Assert.Equal(1, store.GetInt(SoundSettings.AlertSoundOn));
        Assert.Equal(0.5f, store.GetFloat(SoundSettings.MusicVolume));
        Assert.Equal(SoundSettings.DefaultEffectVolume, store.GetFloat(SoundSettings.EffectVolume));
        Assert.False(store.HasKey(SoundSettings.First));
        Assert.Equal([true], switches);
    }

    /// <summary>
    /// Without the First key a stored 0.9 is not applied: the manager plays at 0.5, yet the stored
    /// 0.9 is left as it was.
    /// </summary>
    [Fact]
    public void Every_start_before_the_settings_window_reapplies_the_music_default()
    {
        var store = new MemorySettings();
        store.SetFloat(SoundSettings.MusicVolume, 0.9f);
        var (sm, _, _, _) = Make(store);
        sm.ApplyStoredSettings();
        Assert.Equal(0.5f, sm.MainSceneVolume);
        Assert.Equal(0.9f, store.GetFloat(SoundSettings.MusicVolume));
    }

    /// <summary>
    /// Columns are stored music, stored effect, expected music, expected effect. A null means the
    /// key is never written.
    /// </summary>
    public static TheoryData<object?, object?, float, float> Stored => new()
    {
        { 0.3f, 0.2f, 0.3f, 0.2f },
        { 0f, 0f, 0f, 0f },             // a stored 0 is a chosen silence
        { null, null, 0.5f, 1f },        // absent keys read as defaults, never 0
        { null, 0.4f, 0.5f, 0.4f },
        { float.NaN, 7f, 0.5f, 1f },     // unusable or out-of-range values
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void Later_starts_apply_the_stored_volumes(object? music, object? effect, float expectMusic, float expectEffect)
    {
        var store = new MemorySettings();
        // The First key turns this into a later start, so the stored volumes count and the alert
        // sound is neither stored nor switched.
        store.SetInt(SoundSettings.First, 1);
        // The type pattern fails on null, which leaves the key absent instead of storing a zero.
        if (music is float m) store.SetFloat(SoundSettings.MusicVolume, m);
        if (effect is float e) store.SetFloat(SoundSettings.EffectVolume, e);
        var (sm, _, _, switches) = Make(store);
        sm.ApplyStoredSettings();
        Assert.Equal(expectMusic, sm.MainSceneVolume);
        Assert.All(SoundChannels.Effects, c => Assert.Equal(expectEffect, sm.GetVolume(c)));
        Assert.Empty(switches);
        Assert.False(store.HasKey(SoundSettings.AlertSoundOn));
    }

    [Fact]
    public void Main_music_resumes_after_a_battle_and_battle_music_restarts()
    {
        var audio = new ResumingAudio();
        var sm = new SoundManager();
        sm.Bind(audio, new MemorySettings(), null, null, null);
        sm.PlayMainSceneSound();
        // the battle scene's launch: battle music first, then the main music pauses
        sm.PlayBattleSound();
        // The battle music has already paused the main music, so this call must add nothing to the
        // list. The two stops here together leave a single "stop".
        sm.StopMainSceneSound();
        sm.StopBattleSound();
        sm.PlayMainSceneSound();
        sm.PlayBattleSound();
        Assert.Equal(["music MainSceneMusic", "pause MainSceneMusic", "music BattleMusic", "stop", "resume MainSceneMusic",
            "pause MainSceneMusic", "music BattleMusic"], audio.Calls);
        Assert.Equal(BG_MUSIC.BATTLE_MUSIC, sm.palying_music);
    }

    /// <summary>
    /// The volume change reaches the output because the main music is playing at that moment, so
    /// "vol 0.25" comes last.
    /// </summary>
    [Fact]
    public void Login_music_stops_for_the_main_scene_and_the_output_follows_the_volume()
    {
        var (sm, audio, _, _) = Make();
        sm.PlayLoginMusic();
        sm.StopLoginMusic();
        Assert.Equal(BG_MUSIC.NONE, sm.palying_music);
        sm.PlayMainSceneSound();
        sm.ChangeBgMusicVolume(0.25f);
        Assert.Equal(["music LoginMusic", "stop", "music MainSceneMusic", "vol 0.25"], audio.Calls);
        Assert.Equal(SoundChannels.MainSceneMusic, sm.CurrentMusic);
    }

    /// <summary>
    /// A stop names its own music. With the main music on, stopping the login or battle music must
    /// not silence it.
    /// </summary>
    [Fact]
    public void Stopping_music_that_is_not_playing_leaves_the_output_alone()
    {
        var (sm, audio, _, _) = Make();
        sm.PlayMainSceneSound();
        sm.StopLoginMusic();
        sm.StopBattleSound();
        Assert.Equal(["music MainSceneMusic"], audio.Calls);
    }

    /// <summary>
    /// Three clicks and hits are asked for at two volumes, but the click at volume 0 never reaches
    /// the output, so two entries remain.
    /// </summary>
    [Fact]
    public void Effects_play_at_the_effect_volume_and_silence_plays_nothing()
    {
        var (sm, audio, _, _) = Make();
        sm.SetSoundVolume(0.4f);
        sm.PlayClickSound();
        sm.PlayTankHit();
        sm.SetSoundVolume(0f);
        sm.PlayClickSound();
        Assert.Equal(["fx ClickMusic 0.4", "fx TankHit 0.4"], audio.Calls);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(42)]
    public void Rocket_hits_skip_one_in_each_volley(int seed)
    {
        var (sm, audio, _, _) = Make(random: new Random(seed));
        var played = new List<bool>();
        for (int i = 0; i < 40; i++)
        {
            // Whether a hit was heard is read from the growth of the call list, since a skipped
            // hit leaves no entry.
            int before = audio.Calls.Count;
            sm.PlayRocketHit();
            played.Add(audio.Calls.Count > before);
        }
        Assert.Equal([true, true, true, true, false], played.Take(5));
        // never five in a row; after each silent call two to four play
        int run = 0;
        foreach (var p in played.Skip(5))
        {
            // An open run is checked only against the upper limit, because the 40 calls may end in
            // the middle of one. The lower limit applies once a silent call closes the run.
            if (p) { run++; Assert.True(run <= 4); }
            else { Assert.InRange(run, 2, 4); run = 0; }
        }
        // The first five calls give 4 plays and the next seven give 5 or 6. Runs of two go play,
        // play, skip, play, play, skip, play, which makes 5 and a total of 9; a run of four makes
        // 6 and a total of 10.
        int first12 = played.Take(12).Count(p => p);
        Assert.InRange(first12, 9, 10);
    }
}

public class SoundClipTests
{
    /// <summary>The desktop program's sounds folder as built beside the tests.</summary>
    private static string SoundsDir => Path.Combine(AppContext.BaseDirectory, "assets", "sounds");

    [Fact]
    public void The_shipped_clips_are_small_wave_files_named_after_channels()
    {
        var files = Directory.GetFiles(SoundsDir, "*.wav");
        Assert.NotEmpty(files);
        var channels = SoundChannels.Music.Concat(SoundChannels.Effects).ToHashSet();
        long total = 0;
        foreach (var f in files)
        {
            // A clip whose name matches no channel could not be found by channel, so a misspelt
            // file fails here.
            Assert.Contains(Path.GetFileNameWithoutExtension(f), channels);
            var bytes = File.ReadAllBytes(f);
            total += bytes.Length;
            // A wave file starts with "RIFF", then a four-byte size, then "WAVE" at offset 8. A
            // file shorter than 12 bytes makes the read throw, which fails the test too.
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        }
        Assert.True(total < 100_000, $"{total} bytes of clips");
        // every music channel can be heard
        Assert.All(SoundChannels.Music, m => Assert.True(File.Exists(Path.Combine(SoundsDir, m + ".wav")), m));
    }
}
