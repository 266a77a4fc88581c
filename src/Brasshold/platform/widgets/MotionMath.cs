using System.Numerics;

namespace Brasshold.Platform;

/// <summary>Frame-rate independent motion: exponential approach (spring) and momentum damping.</summary>
public static class MotionMath
{
    /// <summary>The fraction of the remaining way a spring of this strength covers in <paramref name="deltaTime"/> seconds.</summary>
    public static float SpringFactor(float strength, float deltaTime)
    {
        if (deltaTime <= 0 || strength <= 0) return 0;
        return 1f - MathF.Exp(-strength * deltaTime);
    }

    public static Vector3 SpringLerp(Vector3 from, Vector3 to, float strength, float deltaTime) =>
        Vector3.Lerp(from, to, SpringFactor(strength, deltaTime));

    public static Vector2 SpringLerp(Vector2 from, Vector2 to, float strength, float deltaTime) =>
        Vector2.Lerp(from, to, SpringFactor(strength, deltaTime));

    /// <summary>
    /// Damps momentum at the given strength over <paramref name="deltaTime"/> and returns the displacement of
    /// this frame: per millisecond the momentum moves 0.06 of itself and loses 0.001 × strength of itself.
    /// </summary>
    public static Vector3 SpringDampen(ref Vector3 velocity, float strength, float deltaTime)
    {
        if (deltaTime <= 0) return Vector3.Zero;
        var ms = deltaTime * 1000f;
        var keep = Math.Clamp(1f - strength * 0.001f, 0f, 1f);
        var keepAll = MathF.Pow(keep, ms);
        // Sum of a geometric series: the displacement of ms steps, each 0.06 of the momentum at that step.
        var sum = keep >= 1f ? ms : (1f - keepAll) / (1f - keep);
        var offset = velocity * (0.06f * sum);
        velocity *= keepAll;
        return offset;
    }

    public static Vector2 SpringDampen(ref Vector2 velocity, float strength, float deltaTime)
    {
        var v = new Vector3(velocity, 0);
        var o = SpringDampen(ref v, strength, deltaTime);
        velocity = new Vector2(v.X, v.Y);
        return new Vector2(o.X, o.Y);
    }
}
