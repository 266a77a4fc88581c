using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.City;

/// <summary>
/// A fixed orthographic camera over a city view: its size is half the visible height in world units, so a
/// smaller size shows the map larger. It works by scaling its own object, under which the view's layout root
/// hangs; the camera looks at its object's origin.
/// </summary>
public sealed class OrthoCamera : Component
{
    private float _size = 1f;

    public float orthographicSize
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value) || value <= 0) return;
            _size = value;
            if (Object is not null) Object.LocalScale = new Vector3(1f / value, 1f / value, 1f);
        }
    }

    protected override void Awake() => orthographicSize = _size;

    /// <summary>
    /// A screen pixel (origin top-left) as a point in the camera's world, at depth 0. The camera goes with its
    /// view: where the view's root is moved to (out of sight, say) does not change what the camera sees of it.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector2 pixel)
    {
        var w = Runtime.Mapping.ToWorld(pixel);
        // The camera's world is its object's local space: undo the object's scale, which is 1 / size.
        var s = Object.WorldScale;
        return new Vector3(s.X == 0 ? 0 : w.X / s.X, s.Y == 0 ? 0 : w.Y / s.Y, 0);
    }
}
