using System.Numerics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;

namespace Brasshold.Login;

/// <summary>
/// The terms of service, opened from the login screen and from the settings window. It shows the
/// built-in terms text; an open terms window is reused.
/// </summary>
public sealed class TermWin : WindowBase
{
    public const string Path = "Setting/TermWin";
    public const string Title = "Terms of Service";

    public Label? term_title;
    public Label? content_label;

    public static SceneObject? OpenWindow(GameRuntime rt)
    {
        // An open terms window is reused where it stands; only a new one takes a depth.
        var obj = rt.FindActive(Path) ?? rt.Cmn.OpenStackedWindow(Path);
        obj?.GetComponent<TermWin>()?.InitialData();
        return obj;
    }

    public void InitialData()
    {
        if (term_title is not null) term_title.Text = Title;
        if (content_label is not null) content_label.Text = Terms(Runtime);
    }

    /// <summary>The terms loaded with the tables; before they are loaded, the built-in resource itself.</summary>
    public static string Terms(GameRuntime rt)
    {
        if (rt.MB.TermText.Length > 0) return rt.MB.TermText;
        try { return new CommonMB().InitialTerm(rt.Assets).TermText; }
        catch (TableLoadException) { return ""; }
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = PopupLayout.Root(rt, Path, 0);
        var win = root.AddComponent<TermWin>();
        PopupLayout.Blocker(root);
        PopupLayout.Frame(root, 420, 270);
        win.term_title = PopupLayout.Text(root, "term_title", 0, 112, 380, 16);
        var content = PopupLayout.Text(root, "content_label", 0, 0, 380, 11);
        content.Alignment = TextAlignment.Left;
        content.Object.LocalPosition = new Vector3(-190, 92, -0.1f);
        content.Pivot = Pivot.TopLeft;
        // The terms are design data; shown as text, never read as colour codes.
        content.ShowRawText = true;
        win.content_label = content;
        PopupLayout.Button(root, "close_btn", 0, -112, "Close", root, nameof(DismissPanel));
        return root;
    }
}

/// <summary>The maintenance notice: the game cannot be entered now. Closing it ends the application at once.</summary>
public sealed class MaintainWin : Component
{
    public const string Path = LoginVersionCheck.MaintainWin;

    public TweenPosition? popwin_position;

    protected override void Awake() => Runtime.Cmn.ScaleScreen(Object);

    public void RevealPanel() => popwin_position?.PlayForward();

    public void DismissPanel() => Runtime.RequestQuit();

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = PopupLayout.Root(rt, Path, -10.5f);
        var win = root.AddComponent<MaintainWin>();
        PopupLayout.Blocker(root);
        var panel = root.AddChild("panel", 0, 400, 0);
        var tween = panel.AddComponent<TweenPosition>();
        tween.From = new Vector3(0, 400, 0);
        tween.To = Vector3.Zero;
        tween.Duration = PopupLayout.TweenSeconds;
        tween.Curve = TweenCurve.EaseOut;
        win.popwin_position = tween;
        PopupLayout.Frame(panel, 270, 160);
        PopupLayout.Text(panel, "title", 0, 56, 240, 15).Text = "Maintenance";
        PopupLayout.Text(panel, "text", 0, 14, 240).Text = "The server is being maintained. Please come back a little later.";
        PopupLayout.Button(panel, "close_btn", 0, -52, "Quit", root, nameof(DismissPanel), "button_red");
        return root;
    }
}

/// <summary>A newer minor version is out; the game goes on with this one.</summary>
public sealed class RenewLittleVersionWin : RenewWinBase
{
    public const string Path = LoginVersionCheck.RenewLittleVersionWin;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt) => BuildRenew<RenewLittleVersionWin>(rt, Path,
        "Update available", "A newer version of the game is out. You can update now or keep playing.");
}
