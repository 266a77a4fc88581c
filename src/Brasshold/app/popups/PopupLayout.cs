using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// Building blocks of the shared popups' templates, in the 320-unit-high layout space: a dimmed
/// blocker, a framed panel, a wrapped text and captioned buttons. Art is looked up by sprite name in
/// the "Common" atlas; without it the desktop draws each sprite by its role.
/// </summary>
internal static class PopupLayout
{
    public const string Atlas = "Common";
    /// <summary>Wider and higher than any screen in layout units.</summary>
    public const float CoverSize = 2400;
    public const float TweenSeconds = 0.2f;

    public static readonly Rgba TextColor = new(240, 232, 210);
    public static readonly Rgba DimColor = new(0, 0, 0, 120);

    /// <summary>A window root named with its path, scaled for the screen class, placed at a fixed z.</summary>
    public static SceneObject Root(GameRuntime rt, string path, float z)
    {
        var root = rt.CreateObject(path);
        rt.Cmn.ScaleScreen(root);
        root.LocalPosition = new Vector3(0, 0, z);
        return root;
    }

    /// <summary>A full-screen dimmed layer that takes every touch, so the windows behind wait for an answer.</summary>
    public static SceneObject Blocker(SceneObject parent, string name = "blocker")
    {
        var b = parent.AddChild(name, 0, 0, 0.5f);
        b.AddFill(DimColor, CoverSize, CoverSize);
        b.AddCollider();
        return b;
    }

    /// <summary>The popup's frame; its collider keeps taps on the panel from reaching the blocker.</summary>
    public static SceneObject Frame(SceneObject parent, float width, float height, string sprite = "popup_bg")
    {
        var bg = parent.AddChild("bg", 0, 0, 0.2f);
        bg.AddSprite(Atlas, sprite, width, height);
        bg.AddCollider();
        return bg;
    }

    /// <summary>A one-line text input on its dark field; the player's own typing is shown as typed.</summary>
    public static TextInput Input(SceneObject parent, string name, float x, float y, float width, string hint)
    {
        var field = parent.AddChild(name, x, y, -0.1f);
        field.AddSprite(Atlas, "input_bg", width, 26).Color = new Rgba(40, 44, 52);
        var text = field.AddChild("label", -width / 2 + 6, 0, -0.1f).AddLabel("", 13, Pivot.Left);
        text.Color = Rgba.White;
        text.ShowRawText = true;
        field.AddCollider();
        var input = field.AddComponent<TextInput>();
        input.Label = text;
        input.DefaultText = hint;
        return input;
    }

    public static Label Text(SceneObject parent, string name, float x, float y, float maxWidth, float fontSize = 13)
    {
        var o = parent.AddChild(name, x, y, -0.1f);
        var l = o.AddLabel("", fontSize);
        l.MaxWidth = maxWidth;
        l.Alignment = TextAlignment.Center;
        l.Color = TextColor;
        return l;
    }

    /// <summary>A captioned button whose click sends <paramref name="method"/> to <paramref name="target"/>.</summary>
    public static Button Button(SceneObject parent, string name, float x, float y, string caption, SceneObject target,
        string method, string sprite = "btn_yellow", float width = 84)
    {
        var o = parent.AddChild(name, x, y, -0.2f);
        o.AddSprite(Atlas, sprite, width, 28);
        var b = o.AddButton();
        b.Bind(target, method);
        var label = o.AddChild("label", 0, 0, -0.1f).AddLabel(caption, 12);
        label.Color = Rgba.White;
        return b;
    }

    /// <summary>Position and scale tweens on the panel, hidden (shrunk, dropped) until played forward.</summary>
    public static (TweenPosition position, TweenScale scale) PopTweens(SceneObject panel)
    {
        var pos = panel.AddComponent<TweenPosition>();
        pos.From = new Vector3(0, -24, 0);
        pos.To = Vector3.Zero;
        pos.Duration = TweenSeconds;
        pos.Curve = TweenCurve.EaseOut;
        var scale = panel.AddComponent<TweenScale>();
        scale.From = new Vector3(0, 0, 1);
        scale.To = Vector3.One;
        scale.Duration = TweenSeconds;
        scale.Curve = TweenCurve.EaseOut;
        panel.LocalPosition = pos.From;
        panel.LocalScale = scale.From;
        return (pos, scale);
    }
}
