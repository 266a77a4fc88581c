using System.Numerics;

namespace Brasshold.App;

/// <summary>
/// Frame-rate independent motion of the paging layer: an exponential approach toward a target and
/// an exponential decay of momentum. Momentum is measured as displacement per 1/60 s.
/// </summary>
public static class PagingMath
{
    /// <summary>The longest frame the motion integrates at once, so a stalled frame never flings the list.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>The real frame time, clamped to 0 … <see cref="MaxFrameTime"/>; NaN counts as 0.</summary>
    public static float ClampFrameTime(float dt) => float.IsFinite(dt) ? Math.Clamp(dt, 0f, MaxFrameTime) : (dt > 0 ? MaxFrameTime : 0f);

    /// <summary>The fraction of the remaining distance covered in <paramref name="dt"/> at a strength.</summary>
    public static float ApproachFactor(float strength, float dt)
    {
        dt = ClampFrameTime(dt);
        if (strength <= 0f || dt <= 0f) return 0f;
        return 1f - MathF.Exp(-strength * dt);
    }

    /// <summary>One step from <paramref name="from"/> toward <paramref name="to"/>.</summary>
    public static Vector3 SpringLerp(Vector3 from, Vector3 to, float strength, float dt) =>
        from + (to - from) * ApproachFactor(strength, dt);

    /// <summary>Decays the momentum over the frame and returns the displacement it carried meanwhile.</summary>
    public static Vector3 SpringDampen(ref Vector3 momentum, float strength, float dt)
    {
        dt = ClampFrameTime(dt);
        if (dt <= 0f) return Vector3.Zero;
        if (strength <= 0f)
        {
            var moved = momentum * (60f * dt);
            return moved;
        }
        float decay = MathF.Exp(-strength * dt);
        var displacement = momentum * (60f * (1f - decay) / strength);
        momentum *= decay;
        return displacement;
    }

    /// <summary>
    /// Where page <paramref name="page"/> sits among <paramref name="surfaces"/> surfaces showing
    /// <paramref name="pages"/> pages: near the start it is the first surfaces, near the end the last,
    /// otherwise the middle one.
    /// </summary>
    public static int JumpSlot(int page, int pages, int surfaces)
    {
        int half = surfaces / 2;
        if (page < half) return page;
        if (page >= pages - half) return page + surfaces - pages;
        return half;
    }

    /// <summary>Pages needed for a number of items, <paramref name="perPage"/> a page; 0 items (or no slots) give 0 pages.</summary>
    public static int PageCount(int items, int perPage)
    {
        if (items <= 0 || perPage <= 0) return 0;
        return (int)(((long)items + perPage - 1) / perPage);
    }
}
