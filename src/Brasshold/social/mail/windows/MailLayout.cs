using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Social;

/// <summary>Building blocks of the mail windows, in the 320-unit-high layout space.</summary>
internal static class MailLayout
{
    /// <summary>A text input over a field; what it holds is shown as it stands (a name may be another player's).</summary>
    public static TextInput Input(SceneObject parent, string name, float x, float y, float width, float height, string hint, int maxChars = 0)
    {
        var o = parent.AddChild(name, x, y, -0.1f);
        o.AddFill(ProfileLayout.Inset, width, height);
        o.AddCollider(width, height);
        var label = o.AddChild("label", -width / 2 + 6, height / 2 - 6, -0.1f).AddLabel("", 11, Pivot.TopLeft);
        label.Color = Rgba.White;
        label.MaxWidth = width - 12;
        label.ShowRawText = true;
        var input = o.AddComponent<TextInput>();
        input.Label = label;
        input.DefaultText = hint;
        input.MaxChars = maxChars;
        return input;
    }

    /// <summary>A caption left of an input.</summary>
    public static void Caption(SceneObject parent, string name, float x, float y, string text) =>
        CityUi.Label(parent, name, x, y, text, 11, Pivot.Right).Color = CityUi.Dim;

    /// <summary>A label for text that comes from other players or the server: shown as it stands.</summary>
    public static Label Outside(SceneObject parent, string name, float x, float y, float size, Pivot pivot = Pivot.Left, float maxWidth = 0)
    {
        var l = CityUi.Label(parent, name, x, y, "", size, pivot);
        l.ShowRawText = true;
        if (maxWidth > 0) l.MaxWidth = maxWidth;
        return l;
    }
}

/// <summary>The popup of the announcements not yet seen: their contents in one text.</summary>
public sealed class AnnounceWin : WindowBase
{
    public const string Path = App.PrefabName.AnnounceWin;

    public Label? text_label;

    /// <summary>A new popup at the next depth, or null without its template.</summary>
    public static AnnounceWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<AnnounceWin>();

    /// <summary>The text as it stands, line breaks included.</summary>
    public void InitialData(string text) => text_label?.SetOutsideText(text);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = CityUi.Window(rt, Path, 400, 260, out var title);
        title.Text = "Announcements";
        var win = root.AddComponent<AnnounceWin>();
        var scroll = ProfileLayout.Scroll(root, "text_panel", 0, 96, 376, 196);
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = new System.Numerics.Vector2(0, -98);
        scroll.Object.GetComponent<Collider>()!.Center = new System.Numerics.Vector2(0, -98);
        win.text_label = MailLayout.Outside(scroll.Object, "text_label", -180, 0, 11, Pivot.TopLeft, 360);
        return root;
    }
}
