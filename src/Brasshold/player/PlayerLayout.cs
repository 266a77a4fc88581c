using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Player;

/// <summary>Building blocks of the commander windows' templates, beside the shared popup ones.</summary>
internal static class PlayerLayout
{
    public static readonly Rgba TitleColor = new(255, 214, 120);
    public static readonly Rgba CaptionColor = new(170, 180, 190);
    public static readonly Rgba ValueColor = new(240, 232, 210);

    /// <summary>A value label. Raw text by default: values here are often another player's text.</summary>
    public static Label Value(SceneObject parent, string name, float x, float y, float fontSize,
        TextAlignment alignment = TextAlignment.Left, bool raw = true)
    {
        var l = parent.AddChild(name, x, y, -0.1f).AddLabel("", fontSize, alignment switch
        {
            TextAlignment.Center => Pivot.Center,
            TextAlignment.Right => Pivot.Right,
            _ => Pivot.Left,
        });
        l.Alignment = alignment;
        l.Color = ValueColor;
        l.ShowRawText = raw;
        return l;
    }

    public static Label Caption(SceneObject parent, string name, float x, float y, string text, float fontSize = 12)
    {
        var l = parent.AddChild(name, x, y, -0.1f).AddLabel(text, fontSize, Pivot.Left);
        l.Color = CaptionColor;
        return l;
    }

    /// <summary>The small close button in a panel's corner; it sends "DismissPanel" to the window.</summary>
    public static Button CloseButton(SceneObject parent, float x, float y, SceneObject window)
    {
        var o = parent.AddChild("close_btn", x, y, -0.3f);
        o.AddSprite(PopupLayout.Atlas, "close_btn", 24, 24);
        var b = o.AddButton();
        b.Bind(window, nameof(WindowBase.DismissPanel));
        return b;
    }
}
