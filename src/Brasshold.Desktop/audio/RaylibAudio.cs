using Brasshold.Platform;
using Raylib_cs;

namespace Brasshold.Desktop.Audio;

/// <summary>
/// Named clips from assets/sounds/ (NAME.ogg, .wav, .mp3 or .flac) through Raylib's audio device.
/// A clip without a file, or a machine without a sound device, is a logged no-op: sound is
/// never a reason for the game to fail.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    public static readonly string[] Extensions = [".ogg", ".wav", ".mp3", ".flac"];

    private readonly string? _soundsDir;
    private readonly ILog _log;
    private readonly bool _ready;
    private readonly Dictionary<string, Sound?> _effects = [];
    private readonly HashSet<string> _reported = [];
    private Music _music;
    private bool _hasMusic;
    private float _musicVolume = 1f;

    public RaylibAudio(string? soundsDir, ILog log)
    {
        _soundsDir = soundsDir;
        _log = log;
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready) _log.Write("no audio device; sound is off");
    }

    /// <summary>The file of a clip, or null when there is none or the name could leave the sounds folder.</summary>
    public static string? FindClip(string? soundsDir, string clip)
    {
        if (soundsDir == null || !IsSafeClipName(clip)) return null;
        foreach (var ext in Extensions)
        {
            string path = Path.Combine(soundsDir, clip + ext);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Clip names are relative paths of plain parts ("ui/click"), never rooted or climbing out.</summary>
    public static bool IsSafeClipName(string clip)
    {
        if (string.IsNullOrWhiteSpace(clip) || clip.Length > 200 || clip.Contains('\\') || clip.Contains(':') || clip.Contains('\0')) return false;
        foreach (var part in clip.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }

    public void PlayMusic(string clip, float volume, bool loop)
    {
        StopMusic();
        if (!_ready) return;
        string? path = Find(clip);
        if (path == null) return;
        var music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music))
        {
            Report(clip, "cannot be played");
            return;
        }
        music.Looping = loop;
        _music = music;
        _hasMusic = true;
        _musicVolume = Math.Clamp(volume, 0f, 1f);
        Raylib.SetMusicVolume(_music, _musicVolume);
        Raylib.PlayMusicStream(_music);
    }

    public void StopMusic()
    {
        if (!_hasMusic) return;
        Raylib.StopMusicStream(_music);
        Raylib.UnloadMusicStream(_music);
        _hasMusic = false;
    }

    public void SetMusicVolume(float volume)
    {
        _musicVolume = Math.Clamp(volume, 0f, 1f);
        if (_hasMusic) Raylib.SetMusicVolume(_music, _musicVolume);
    }

    public void PlayEffect(string clip, float volume)
    {
        if (!_ready) return;
        if (!_effects.TryGetValue(clip, out var sound))
        {
            sound = null;
            string? path = Find(clip);
            if (path != null)
            {
                var s = Raylib.LoadSound(path);
                if (Raylib.IsSoundValid(s)) sound = s;
                else Report(clip, "cannot be played");
            }
            _effects[clip] = sound;
        }
        if (sound is not { } snd) return;
        Raylib.SetSoundVolume(snd, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(snd);
    }

    /// <summary>Feeds the music stream; once per frame.</summary>
    public void Update()
    {
        if (_hasMusic) Raylib.UpdateMusicStream(_music);
    }

    private string? Find(string clip)
    {
        string? path = FindClip(_soundsDir, clip);
        if (path == null) Report(clip, "not found");
        return path;
    }

    private void Report(string clip, string what)
    {
        if (_reported.Add(clip)) _log.Write($"sound clip {what}: {clip}");
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var s in _effects.Values) if (s is { } snd) Raylib.UnloadSound(snd);
        _effects.Clear();
        if (_ready) Raylib.CloseAudioDevice();
    }
}
