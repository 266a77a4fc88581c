namespace Brasshold.Platform;

/// <summary>Told once a clip played once has shown its last frame for its time.</summary>
public delegate void SpriteAnimationCompleted(SpriteAnimator animator, SpriteClip clip);

/// <summary>Told when a frame carrying an event text comes on screen.</summary>
public delegate void SpriteAnimationEvent(SpriteAnimator animator, SpriteClip clip, SpriteClipFrame frame, int frameNumber);

/// <summary>
/// An animated sprite: plays a named clip of its library, or its default clip, on the sprite of its object.
/// A clip played once stops on its last frame and reports completion; a looping clip plays until stopped
/// or replaced. Playing a clip always starts it from its first frame, shown at once. Frames advance with
/// the frame time, several in one long frame if need be; each frame passed hands its event text, if any,
/// to <see cref="AnimationEventTriggered"/>.
/// </summary>
public sealed class SpriteAnimator : Component
{
    private Sprite? _sprite;
    private double _time;
    private int _frame;
    /// <summary>Frames advanced since the clip started.</summary>
    private long _shown;
    private bool _playing;

    public SpriteClipLibrary? Library { get; set; }
    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public string DefaultClip { get; set; } = "";
    /// <summary>Starts the default clip when the component starts.</summary>
    public bool PlayAutomatically { get; set; }

    public SpriteAnimationCompleted? AnimationCompleted { get; set; }
    public SpriteAnimationEvent? AnimationEventTriggered { get; set; }

    public SpriteClip? CurrentClip { get; private set; }
    public bool IsPlaying => _playing;
    /// <summary>The frame of the current clip on screen.</summary>
    public int CurrentFrame => _frame;

    /// <summary>The sprite the frames go to: the one on this object.</summary>
    public Sprite? Sprite => _sprite ??= Object.GetComponent<Sprite>();

    /// <summary>The sprite's tint, alpha included.</summary>
    public Rgba Color
    {
        get => Sprite?.Color ?? Rgba.White;
        set { if (Sprite is { } s) s.Color = value; }
    }

    protected override void Start()
    {
        if (PlayAutomatically && CurrentClip is null) Play();
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => Play(DefaultClip);

    /// <summary>Plays the named clip from its first frame; false (and nothing changes) when the library has no such clip.</summary>
    public bool Play(string clipName)
    {
        if (Library is null || !Library.TryGet(clipName, out var clip))
        {
            Runtime.Log.Write($"{Object.Path}: no clip \"{clipName}\" to play");
            return false;
        }
        CurrentClip = clip;
        _time = 0;
        _frame = 0;
        _shown = 0;
        _playing = true;
        Show(clip, 0);
        return true;
    }

    /// <summary>Stops where it is; the frame on screen stays.</summary>
    public void Stop() => _playing = false;

    protected override void Update()
    {
        if (!_playing || CurrentClip is not { } clip) return;
        _time += Runtime.DeltaTime;
        // A little slack: frame times are floats, and a frame due now should not wait a display frame.
        long due = (long)Math.Floor(_time * clip.Fps + 1e-4);
        int count = clip.Frames.Count;
        if (clip.Wrap == SpriteClipWrap.Loop)
        {
            // After a long stall only the last pass is shown, not every lost frame.
            if (due - _shown > count) _shown = due - count;
            while (_shown < due && _playing && CurrentClip == clip)
            {
                _shown++;
                _frame = (int)(_shown % count);
                Show(clip, _frame);
            }
            return;
        }
        while (_shown < due && _shown + 1 < count && _playing && CurrentClip == clip)
        {
            _shown++;
            _frame = (int)_shown;
            Show(clip, _frame);
        }
        if (due >= count && _playing && CurrentClip == clip)
        {
            _playing = false;
            AnimationCompleted?.Invoke(this, clip);
        }
    }

    private void Show(SpriteClip clip, int index)
    {
        var frame = clip.Frames[index];
        if (Sprite is { } s)
        {
            if (Library is not null) s.Atlas = Library.Atlas;
            s.SetPicture(frame.Picture);
        }
        if (frame.EventText is not null) AnimationEventTriggered?.Invoke(this, clip, frame, index);
    }
}
