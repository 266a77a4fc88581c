using Brasshold.Platform;

namespace Brasshold.Battle;

/// <summary>
/// A frame animation by picture-name prefix: the pictures of the sprite's atlas whose names begin with the
/// prefix, sorted, shown one after another at <see cref="mFPS"/>, at most one per display frame. Used for
/// muzzle flashes. <see cref="Play"/> and <see cref="Stop"/> leave the picture on screen as it is.
/// </summary>
public sealed class UISpriteAnimation : Component
{
    public delegate void AnimationCompleteDelegate(UISpriteAnimation animation);

    public int mFPS = 30;
    public string mPrefix = "";
    public bool mLoop = true;
    /// <summary>The sprite whose picture changes; the one on this object when none.</summary>
    public Sprite? mSprite;
    public float mDelta;
    public int mIndex;
    public bool mActive = true;
    public readonly List<string> mSpriteNames = new();
    public AnimationCompleteDelegate? animationCompleteDelegate;
    /// <summary>The picture index at which <see cref="CheckCallBack"/> fires; 0 means the last picture.</summary>
    public uint CallBackClip;

    public int frames => mSpriteNames.Count;

    public int framesPerSecond
    {
        get => mFPS;
        set => mFPS = value;
    }

    /// <summary>Writing a different prefix rebuilds the picture list.</summary>
    public string namePrefix
    {
        get => mPrefix;
        set
        {
            value ??= "";
            if (mPrefix == value) return;
            mPrefix = value;
            RebuildSpriteList();
        }
    }

    public bool loop
    {
        get => mLoop;
        set => mLoop = value;
    }

    public bool isPlaying => mActive;

    protected override void Start() => RebuildSpriteList();

    protected override void Update()
    {
        if (!mActive || mSpriteNames.Count < 2 || mFPS < 1) return;
        mDelta += Runtime.RealDeltaTime;
        float rate = 1f / mFPS;
        if (!(mDelta > rate)) return;
        // One picture per display frame; the rest of the time carries over, also into the next play.
        mDelta -= rate;
        if (++mIndex >= mSpriteNames.Count)
        {
            mIndex = 0;
            mActive = mLoop;
            if (animationCompleteDelegate is { } done)
            {
                done(this);
                CallBackClip = 0;
            }
        }
        if (mActive && mSprite is { } s && mIndex < mSpriteNames.Count) s.SetPicture(mSpriteNames[mIndex]);
    }

    public void RebuildSpriteList()
    {
        mSprite ??= Object.GetComponent<Sprite>();
        mSpriteNames.Clear();
        if (mSprite is null || !Runtime.Atlases.Contains(mSprite.Atlas)) return;
        foreach (var name in Runtime.Atlases.PictureNames(mSprite.Atlas))
            if (mPrefix.Length == 0 || name.StartsWith(mPrefix, StringComparison.Ordinal)) mSpriteNames.Add(name);
        mSpriteNames.Sort(StringComparer.Ordinal);
    }

    /// <summary>Plays the pictures of that prefix from the start.</summary>
    public void Play(string anim_name)
    {
        namePrefix = anim_name;
        mActive = true;
        mIndex = 0;
    }

    public void Stop()
    {
        mActive = false;
        mIndex = 0;
    }

    /// <summary>Fires the completion callback when the index is at the callback picture (the last one for 0).</summary>
    public void CheckCallBack()
    {
        bool due = CallBackClip != 0 ? mIndex == CallBackClip : mIndex + 1 >= mSpriteNames.Count;
        if (due) OnCompleteAnimation();
    }

    public void OnCompleteAnimation()
    {
        if (animationCompleteDelegate is not { } done) return;
        done(this);
        CallBackClip = 0;
    }
}
