/*
 * Moves, scales or tints an object by supplying the end values that the base tween's progress
 * blends between. Begin has BeginOn find or add the component and reset it to forward play at
 * progress 0, then takes the object's present value as From. Later updates pass eased progress to
 * OnSample, which writes the blend back to the object.
 */
using System.Numerics;

namespace Brasshold.Platform;

/// <summary>Tweens its object's local position.</summary>
public sealed class TweenPosition : Tweener
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }

    protected override void OnSample(float t) => Object.LocalPosition = Vector3.Lerp(From, To, t);

    /// <summary>Starts (or restarts) the object's position tween from where it is toward <paramref name="to"/>.</summary>
    public static TweenPosition Begin(SceneObject obj, float duration, Vector3 to)
    {
        var t = BeginOn<TweenPosition>(obj, duration);
        // Read from the object, not from the old To, so a restart halfway carries on without a
        // jump.
        t.From = obj.LocalPosition;
        t.To = to;
        return t;
    }
}

/// <summary>Tweens its object's local scale.</summary>
public sealed class TweenScale : Tweener
{
    public Vector3 From { get; set; } = Vector3.One;
    public Vector3 To { get; set; } = Vector3.One;

    protected override void OnSample(float t) => Object.LocalScale = Vector3.Lerp(From, To, t);

    public static TweenScale Begin(SceneObject obj, float duration, Vector3 to)
    {
        var t = BeginOn<TweenScale>(obj, duration);
        t.From = obj.LocalScale;
        t.To = to;
        return t;
    }
}

/// <summary>Tweens the colour of the widgets on its object.</summary>
public sealed class TweenColor : Tweener
{
    public Rgba From { get; set; } = Rgba.White;
    public Rgba To { get; set; } = Rgba.White;

    protected override void OnSample(float t)
    {
        var c = new Rgba(Mix(From.R, To.R, t), Mix(From.G, To.G, t), Mix(From.B, To.B, t), Mix(From.A, To.A, t));
        foreach (var w in Object.Components)
            if (w is Widget widget) widget.Color = c;
    }

    /// <summary>
    /// The difference is an int, so a falling channel works: 200 to 100 at 0.25 gives 175.
    /// </summary>
    private static byte Mix(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + (b - a) * t), 0, 255);

    public static TweenColor Begin(SceneObject obj, float duration, Rgba to)
    {
        var t = BeginOn<TweenColor>(obj, duration);
        // Only one widget's colour is read, yet OnSample gives every widget on the object the same
        // blend.
        t.From = obj.GetComponent<Widget>()?.Color ?? Rgba.White;
        t.To = to;
        return t;
    }
}
