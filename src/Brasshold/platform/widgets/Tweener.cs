namespace Brasshold.Platform;

public enum TweenStyle : byte { Once, Loop, PingPong }
public enum TweenCurve : byte { Linear, EaseIn, EaseOut, EaseInOut }

/// <summary>
/// Animates a value from <c>From</c> to <c>To</c> over <see cref="Duration"/> seconds. Played forward it runs
/// toward To, backward toward From; a tween played once disables itself at the end and then raises
/// <see cref="Finished"/> and sends <see cref="CallWhenFinished"/> to <see cref="EventReceiver"/>.
/// A tween is built disabled and moves only when played.
/// </summary>
public abstract class Tweener : Component
{
    private float _delayLeft;
    private int _direction = 1;
    private readonly List<Action> _onFinished = new();

    protected Tweener() => Enabled = false;

    public float Duration { get; set; } = 1f;
    public float Delay { get; set; }
    public TweenStyle Style { get; set; }
    public TweenCurve Curve { get; set; }
    /// <summary>Progress 0–1 before the curve.</summary>
    public float Factor { get; private set; }
    public bool PlaysForward => _direction > 0;

    /// <summary>Raised at each end of a once-played tween.</summary>
    public event Action<Tweener>? Finished;
    /// <summary>The object <see cref="CallWhenFinished"/> is sent to; the tween's own object when null.</summary>
    public SceneObject? EventReceiver { get; set; }
    public string? CallWhenFinished { get; set; }

    /// <summary>Adds a handler called once at the next end only.</summary>
    public void AddOnFinishedOnce(Action handler) => _onFinished.Add(handler);

    /// <summary>Drops the handlers waiting for the next end (a replaced tween's, say).</summary>
    public void ClearOnFinished() => _onFinished.Clear();

    public void PlayForward() => Play(true);
    public void PlayBackward() => Play(false);

    public void Play(bool forward)
    {
        _direction = forward ? 1 : -1;
        _delayLeft = Delay;
        Enabled = true;
    }

    /// <summary>Back to the start of the current direction, and shown there.</summary>
    public void ResetToBeginning()
    {
        Factor = _direction > 0 ? 0 : 1;
        _delayLeft = Delay;
        Sample(Factor);
    }

    /// <summary>Jumps to a progress value and shows it.</summary>
    public void SetFactor(float factor)
    {
        Factor = Math.Clamp(factor, 0f, 1f);
        Sample(Factor);
    }

    protected override void Update()
    {
        var dt = Runtime.DeltaTime;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return;
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        var step = Duration > 0 ? dt / Duration : float.PositiveInfinity;
        var f = Factor + step * _direction;
        switch (Style)
        {
            case TweenStyle.Once:
                // Only the end it runs toward finishes it: a frame of no time at the start is not the end.
                if (_direction > 0 ? f >= 1f : f <= 0f)
                {
                    Factor = _direction > 0 ? 1f : 0f;
                    Sample(Factor);
                    Finish();
                    return;
                }
                break;
            case TweenStyle.Loop:
                if (f > 1f) f -= MathF.Floor(f);
                if (f < 0f) f += MathF.Ceiling(-f);
                break;
            case TweenStyle.PingPong:
                if (f > 1f) { f = 2f - f; _direction = -1; }
                if (f < 0f) { f = -f; _direction = 1; }
                f = Math.Clamp(f, 0f, 1f);
                break;
        }
        Factor = f;
        Sample(f);
    }

    private void Finish()
    {
        Enabled = false;
        var once = _onFinished.ToArray();
        _onFinished.Clear();
        foreach (var h in once) h();
        Finished?.Invoke(this);
        if (CallWhenFinished is { Length: > 0 } m) (EventReceiver ?? Object).SendMessage(m);
    }

    private void Sample(float factor) => OnSample(Ease(factor));

    /// <summary>Applies the eased progress (0 at From, 1 at To).</summary>
    protected abstract void OnSample(float t);

    private float Ease(float f) => Curve switch
    {
        TweenCurve.EaseIn => f * f,
        TweenCurve.EaseOut => 1f - (1f - f) * (1f - f),
        TweenCurve.EaseInOut => f < 0.5f ? 2f * f * f : 1f - 2f * (1f - f) * (1f - f),
        _ => f,
    };

    /// <summary>Finds or adds a tween of type T on the object and starts it toward a target from where it stands.</summary>
    protected static T BeginOn<T>(SceneObject obj, float duration) where T : Tweener, new()
    {
        var t = obj.GetOrAddComponent<T>();
        t.Duration = duration;
        t.Style = TweenStyle.Once;
        t.Factor = 0;
        t._direction = 1;
        t._delayLeft = t.Delay;
        t.Enabled = true;
        return t;
    }
}
