using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// The desktop's Esc as the phone's back key: it presses the close control of the front window or panel. In the
/// city with no window open, or when the front popup has no close control (it wants an answer), nothing happens.
/// </summary>
public static class BackKey
{
    /// <summary>Presses the front close control; false when there is none to press.</summary>
    public static bool Press(GameRuntime rt)
    {
        var drawn = DrawnWidgets.Of(rt);
        for (int i = drawn.Count - 1; i >= 0; i--)
        {
            if (drawn[i].Widget is not Sprite s || !IsClose(SpriteTable.Of(s.Atlas, s.SpriteName))) continue;
            var r = drawn[i].Rect;
            var centre = new System.Numerics.Vector2(r.X + r.W / 2, r.Y + r.H / 2);
            // The front close control, unless something in front of it (a popup's blocker) takes the touch.
            var hit = rt.HitTest(centre);
            if (hit is null || !Related(hit, s.Object)) return false;
            rt.Pointer(PointerPhase.Down, centre);
            rt.Pointer(PointerPhase.Up, centre);
            return true;
        }
        return false;
    }

    private static bool IsClose(SpriteArt art) => art.Role == SpriteRole.Glyph && art.Motif == Motif.Close;

    private static bool Related(SceneObject a, SceneObject b)
    {
        for (var o = a; o != null; o = o.Parent) if (o == b) return true;
        for (var o = b; o != null; o = o.Parent) if (o == a) return true;
        return false;
    }
}
