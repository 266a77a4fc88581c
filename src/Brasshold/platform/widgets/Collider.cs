using System.Numerics;

namespace Brasshold.Platform;

/// <summary>
/// Makes its object take pointer input. Its rectangle is <see cref="Size"/> around <see cref="Center"/>, or,
/// with no size, the rectangle of the first widget on the object. Disable it to let touches through.
/// </summary>
public sealed class Collider : Component
{
    public Vector2 Size { get; set; }
    public Vector2 Center { get; set; }

    public Bounds2 LocalRect
    {
        get
        {
            if (Size != Vector2.Zero) return Bounds2.FromCenter(Center, Size);
            foreach (var c in Object.Components)
                if (c is Widget w && !w.IsDestroyed) return w.LocalRect.Offset(Center);
            return new Bounds2(Center, Center);
        }
    }
}
