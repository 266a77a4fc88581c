namespace Brasshold.Platform;

/// <summary>Audio with no device: remembers what it was asked to play; headless runs and tests use it.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public string? Music { get; private set; }
    public float MusicVolume { get; private set; }
    public bool MusicLoops { get; private set; }
    public List<(string Clip, float Volume)> Effects { get; } = new();

    public void PlayMusic(string clip, float volume, bool loop)
    {
        Music = clip;
        MusicVolume = volume;
        MusicLoops = loop;
    }

    public void StopMusic() => Music = null;
    public void SetMusicVolume(float volume) => MusicVolume = volume;
    public void PlayEffect(string clip, float volume) => Effects.Add((clip, volume));
}
