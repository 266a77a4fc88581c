using System.Numerics;

namespace Brasshold.Platform;

public sealed partial class GameRuntime
{
    /// <summary>
    /// The object whose enabled collider lies frontmost under the pixel, honouring clip panels, or null.
    /// "Frontmost" is the order of the draw list: the last drawn wins, so an overlay blocks what lies behind it.
    /// </summary>
    public SceneObject? HitTest(Vector2 pixel)
    {
        SceneObject? hit = null;
        var mapping = Mapping;
        foreach (var r in RootsInDrawOrder) Hit(r, Vector2.Zero, Vector2.One, default, false);
        return hit;

        void Hit(SceneObject o, Vector2 parentPos, Vector2 parentScale, RectF clip, bool hasClip)
        {
            if (!o.Active || o.IsDestroyed) return;
            var lp = o.LocalPosition;
            var ls = o.LocalScale;
            var pos = parentPos + parentScale * new Vector2(lp.X, lp.Y);
            var scale = parentScale * new Vector2(ls.X, ls.Y);
            ClipPanel? panel = null;
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Enabled || c.IsDestroyed) continue;
                if (c is Collider col)
                {
                    var rect = mapping.ToScreen(col.LocalRect, pos, scale);
                    if (rect.Contains(pixel) && (!hasClip || clip.Contains(pixel))) hit = o;
                }
                else if (c is ClipPanel p && p.Clipping) panel = p;
            }
            var children = o.ChildrenInDrawOrder;
            if (children.Length == 0) return;
            if (panel is not null)
            {
                var r = mapping.ToScreen(panel.ClipBounds, pos, scale);
                clip = hasClip ? ScreenMapping.Intersect(clip, r) : r;
                hasClip = true;
                if (!clip.Contains(pixel)) return; // nothing inside can be hit
            }
            foreach (var child in children) Hit(child, pos, scale, clip, hasClip);
        }
    }
}
