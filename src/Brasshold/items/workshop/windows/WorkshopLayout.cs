using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Items;

/// <summary>Building blocks of the workshop's panels and rows, in the 320-unit-high layout space.</summary>
internal static class WorkshopLayout
{
    /// <summary>A make panel's opening: it grows into place.</summary>
    public static TweenScale OpenTween(SceneObject panel)
    {
        var t = panel.AddComponent<TweenScale>();
        t.From = new Vector3(0.92f, 0.92f, 1);
        t.To = Vector3.One;
        t.Duration = 0.15f;
        t.Curve = TweenCurve.EaseOut;
        return t;
    }

    /// <summary>The "Needed" and "Held" captions over a column of costs.</summary>
    public static void CostCaptions(SceneObject parent, float x, float y)
    {
        ProfileLayout.Text(parent, "need_caption", x + 70, y, 9, Pivot.Right, ProfileLayout.Muted).Text = "Needed";
        ProfileLayout.Text(parent, "have_caption", x + 150, y, 9, Pivot.Right, ProfileLayout.Muted).Text = "Held";
    }

    /// <summary>One cost "{key}_obj": its icon, the amount needed ("need_{key}_label") and held ("have_{key}_label").</summary>
    public static SceneObject Cost(SceneObject parent, string key, float x, float y, string icon, out Label need, out Label have)
    {
        var o = parent.AddChild(key + "_obj", x, y);
        o.AddChild("icon", 0, 0, -0.1f).AddSprite(ItemsLayout.IconAtlas, icon, 16, 16);
        need = ProfileLayout.Text(o, "need_" + key + "_label", 70, 0, 11, Pivot.Right);
        have = ProfileLayout.Text(o, "have_" + key + "_label", 150, 0, 11, Pivot.Right);
        return o;
    }

    /// <summary>The clock and the making time beside it.</summary>
    public static Label Time(SceneObject parent, float x, float y)
    {
        parent.AddChild("clock_icon", x, y, -0.1f).AddSprite(ItemsLayout.IconAtlas, "clock_icon", 14, 14);
        return ProfileLayout.Text(parent, "make_time_label", x + 12, y, 11);
    }
}
