using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// A desktop window in the interface's layout units. The windows and the display are laid out for a 16:9 phone
/// screen of 568 × 320 units (the widest window is 560 across); a desktop window of any shape holds that frame
/// whole: 320 units high where it is 16:9 or wider, taller (the interface scaled down) where it is narrower.
/// What a layout places at an edge of its frame moves out by the room the window has beyond that frame, so it
/// stands at the window's edge.
/// </summary>
public readonly record struct ScreenFrame(float HalfWidth, float HalfHeight)
{
    /// <summary>The frame's shape: a 16:9 screen.</summary>
    public const float Ratio = 16f / 9f;
    /// <summary>Half the height of the phone layout.</summary>
    public const float PhoneHalfHeight = 160;
    /// <summary>Half the width of the 16:9 frame, which the city's display and the map's bars are laid out for.</summary>
    public const float WideHalfWidth = PhoneHalfHeight * Ratio;
    /// <summary>Half the width of the 3:2 screen that the windows' own edge rows are laid out for.</summary>
    public const float NarrowHalfWidth = 240;

    /// <summary>How much the interface is scaled down from the phone's 1/160 so the frame fits across the window (1 at 16:9 and wider).</summary>
    public static float Fit(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0) return 1;
        var ratio = screen.X / screen.Y;
        // 1366 × 768 and 1360 × 768 are the 16:9 frame too: a hair's difference is not worth a smaller interface.
        return ratio >= Ratio * 0.995f ? 1 : ratio / Ratio;
    }

    public static ScreenFrame Of(Vector2 screen)
    {
        float half = PhoneHalfHeight / Fit(screen);
        float ratio = screen.Y > 0 ? screen.X / screen.Y : Ratio;
        return new ScreenFrame(half * ratio, half);
    }

    /// <summary>The room beyond a frame of that half width on each side, in layout units; never below 0.</summary>
    public float Beyond(float halfWidth) => MathF.Max(0, HalfWidth - halfWidth);

    /// <summary>The room above and below the 320-unit-high frame, in layout units.</summary>
    public float AboveAndBelow => MathF.Max(0, HalfHeight - PhoneHalfHeight);

    /// <summary>
    /// Moves an object that a layout placed at an edge of its frame out to the window's edge: <paramref name="x"/>
    /// −1 the left edge, 1 the right, 0 neither; <paramref name="y"/> 1 the top, −1 the bottom, 0 neither. The
    /// object's parent is in layout units (an interface root or a child of one that is not scaled).
    /// </summary>
    public void Anchor(SceneObject? obj, int x, int y, float frameHalfWidth)
    {
        if (obj is null) return;
        obj.LocalPosition += new Vector3(x * Beyond(frameHalfWidth), y * AboveAndBelow, 0);
    }
}
