using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Login;

/// <summary>
/// Building blocks of the login screen and the account windows, in the 320-unit-high layout space:
/// sliding panels, framed text inputs, captioned buttons and a check box. Sprites come from the
/// "login" atlas; without art the desktop draws each sprite by its role.
/// </summary>
internal static class LoginLayout
{
    public const string Atlas = "login";
    public static readonly Rgba Text = new(240, 232, 210);
    public static readonly Rgba Muted = new(170, 180, 195);
    public static readonly Rgba InputFill = new(22, 26, 34);
    public static readonly Rgba PanelFill = new(36, 42, 54);
    public static readonly Rgba Hint = new(120, 130, 146);
    public static readonly Rgba Frame = new(92, 104, 124);

    /// <summary>
    /// A panel that slides in from below: hidden (inactive) at first; shown, it blocks what lies behind it.
    /// </summary>
    public static TweenPosition SlidePanel(SceneObject parent, string name, float width, float height, string title, float z = -1)
    {
        var panel = parent.AddChild(name, 0, -420, z);
        var tween = panel.AddComponent<TweenPosition>();
        tween.From = new Vector3(0, -420, z);
        tween.To = new Vector3(0, 0, z);
        tween.Duration = PopupLayout.TweenSeconds;
        tween.Curve = TweenCurve.EaseOut;
        tween.Finished += t =>
        {
            if (!t.PlaysForward) t.Object.SetActive(false);
        };
        PopupLayout.Blocker(panel);
        panel.AddChild("frame", 0, 0, 0.25f).AddFill(Frame, width + 4, height + 4);
        var bg = panel.AddChild("bg", 0, 0, 0.2f);
        bg.AddFill(PanelFill, width, height);
        bg.AddCollider(width, height);
        var t = panel.AddChild("title", 0, height / 2 - 18, -0.1f).AddLabel(title, 14);
        t.Color = new Rgba(255, 210, 127);
        panel.AddComponent<MastheadMakesWay>();
        panel.SetActive(false);
        return tween;
    }

    /// <summary>The login screen's title band (the game's name, its emblem and line), a child of the screen's root.</summary>
    public const string Masthead = "masthead";

    /// <summary>
    /// Hides the screen's title band while its panel is up, so the panel's own title is the one heading in sight;
    /// the band comes back once no panel stands over the screen.
    /// </summary>
    private sealed class MastheadMakesWay : Component
    {
        private SceneObject? Band => Object.Parent?.Child(Masthead);

        protected override void OnEnable() => Band?.SetActive(false);

        protected override void OnDisable()
        {
            if (Band is not { } band || Object.Parent is not { } screen) return;
            band.SetActive(!screen.Children.Any(c => c != Object && c.Active && c.GetComponent<MastheadMakesWay>() is not null));
        }
    }

    public static void Show(TweenPosition? panel)
    {
        if (panel is null) return;
        panel.Object.SetActive(true);
        panel.PlayForward();
    }

    public static void Hide(TweenPosition? panel)
    {
        if (panel is null || !panel.Object.Active) return;
        panel.PlayBackward();
    }

    public static bool IsShown(TweenPosition? panel) => panel is not null && panel.Object.Active && panel.PlaysForward;

    /// <summary>A one-line text input with a dark field; its placeholder shows while it is empty.</summary>
    public static TextInput Input(SceneObject parent, string name, float x, float y, float width, string placeholder, bool masked = false, int maxChars = 64)
    {
        var o = parent.AddChild(name, x, y, -0.1f);
        o.AddFill(InputFill, width, 24);
        o.AddCollider(width, 24);
        var label = o.AddChild("text", -width / 2 + 6, 0, -0.1f).AddLabel("", 12, Pivot.Left);
        label.Color = Text;
        var input = o.AddComponent<TextInput>();
        input.Label = label;
        input.DefaultText = placeholder;
        input.Masked = masked;
        input.MaxChars = maxChars;
        return input;
    }

    /// <summary>A hint over an input, shown while the input holds no valid text.</summary>
    public static SceneObject HintOver(TextInput input, string name, string text)
    {
        var o = input.Object.AddChild(name, 0, 0, -0.15f);
        var l = o.AddLabel(text, 10);
        l.Color = Hint;
        o.LocalPosition = new Vector3(input.Object.GetComponent<FillRect>()!.Size.X / 2 - 6, 0, -0.15f);
        l.Pivot = Pivot.Right;
        return o;
    }

    /// <summary>A captioned button sending <paramref name="method"/> to <paramref name="target"/>.</summary>
    public static SceneObject Button(SceneObject parent, string name, float x, float y, string caption, SceneObject target, string method,
        float width = 110, float height = 30, string sprite = "button_yellow", float fontSize = 13)
    {
        var o = parent.AddChild(name, x, y, -0.2f);
        o.AddSprite(Atlas, sprite, width, height);
        o.AddButton(width, height).Bind(target, method);
        var l = o.AddChild("label", 0, 0, -0.1f).AddLabel(caption, fontSize);
        l.Color = Rgba.White;
        return o;
    }

    /// <summary>The small close button in a panel's corner; its picture is the cross.</summary>
    public static SceneObject CloseButton(SceneObject parent, string name, float x, float y, SceneObject target, string method) =>
        Button(parent, name, x, y, "", target, method, 24, 24, "button_close", 14);

    public static Checkbox CheckBox(SceneObject parent, string name, float x, float y)
    {
        var o = parent.AddChild(name, x, y, -0.1f);
        o.AddChild("border", 0, 0, 0.05f).AddFill(Frame, 18, 18);
        o.AddChild("field", 0, 0, 0).AddFill(InputFill, 14, 14);
        o.AddCollider(22, 22);
        var mark = o.AddChild("checkmark", 0, 0, -0.1f);
        mark.AddFill(new Rgba(255, 204, 0), 10, 10);
        var box = o.AddComponent<Checkbox>();
        box.Checkmark = mark;
        mark.SetActive(false);
        return box;
    }
}
