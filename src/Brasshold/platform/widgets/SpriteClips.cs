namespace Brasshold.Platform;

public enum SpriteClipWrap : byte { Once, Loop }

/// <summary>One frame of a clip: the picture it shows and, optionally, an event text handed to the animator's handler.</summary>
public sealed record SpriteClipFrame(string Picture, string? EventText = null);

/// <summary>A named sequence of pictures played at a frame rate, once or in a loop.</summary>
public sealed class SpriteClip
{
    public SpriteClip(string name, IReadOnlyList<SpriteClipFrame> frames, float fps, SpriteClipWrap wrap = SpriteClipWrap.Once)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Count == 0) throw new ArgumentException("a clip needs at least one frame", nameof(frames));
        if (!(fps > 0) || !float.IsFinite(fps)) throw new ArgumentOutOfRangeException(nameof(fps), "a clip's frame rate is above 0");
        Name = name;
        Frames = frames.ToArray();
        Fps = fps;
        Wrap = wrap;
    }

    public string Name { get; }
    public IReadOnlyList<SpriteClipFrame> Frames { get; }
    public float Fps { get; }
    public SpriteClipWrap Wrap { get; }

    /// <summary>Seconds one pass takes.</summary>
    public float Duration => Frames.Count / Fps;
}

/// <summary>The clips an animated sprite can play by name; the pictures of their frames come from one atlas.</summary>
public sealed class SpriteClipLibrary
{
    private readonly Dictionary<string, SpriteClip> _clips = new(StringComparer.Ordinal);

    public SpriteClipLibrary(string atlas, IEnumerable<SpriteClip> clips)
    {
        Atlas = atlas ?? "";
        foreach (var c in clips)
            if (!_clips.TryAdd(c.Name, c)) throw new ArgumentException($"two clips are named \"{c.Name}\"", nameof(clips));
    }

    public string Atlas { get; }
    public IEnumerable<string> Names => _clips.Keys;
    public int Count => _clips.Count;
    public bool Contains(string name) => _clips.ContainsKey(name ?? "");
    public bool TryGet(string name, out SpriteClip clip) => _clips.TryGetValue(name ?? "", out clip!);
}
