/*
 * Builds two update notices that share one behaviour and differ only in path, title and text.
 * BuildRenew assembles the window with its blocker off and its panel 400 units up, so nothing
 * shows until RevealPanel turns the blocker on and slides the panel to the centre. The "Later"
 * button calls DismissPanel, which reverses both, and the window can be revealed again.
 */
using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// The two "please update" windows of the version gate: one for an application the store has replaced,
/// one for a client older than the server. Their button opens the update page.
/// </summary>
public abstract class RenewWinBase : Component
{
    public TweenPosition? popwin_position;
    public SceneObject? blocker;

    public void RevealPanel()
    {
        blocker?.SetActive(true);
        popwin_position?.PlayForward();
    }

    public void DismissPanel()
    {
        // The blocker goes at once, while the panel is still sliding out over the tween's 0.3
        // seconds.
        blocker?.SetActive(false);
        popwin_position?.PlayBackward();
    }

    /// <summary>The application's update page, opened by the player record's manager.</summary>
    public void OpenRenewURL() => Runtime.Cmn.SendMessage("PlayerInfoManager", "OpenAppUrlForJump");

    internal static SceneObject BuildRenew<T>(GameRuntime rt, string path, string title, string text) where T : RenewWinBase, new()
    {
        var root = PopupLayout.Root(rt, path, -10.5f);
        var win = root.AddComponent<T>();
        win.blocker = PopupLayout.Blocker(root);
        win.blocker.SetActive(false);
        var panel = root.AddChild("panel", 0, 400, 0);
        var tween = panel.AddComponent<TweenPosition>();
        // Matches the height the panel is created at, so the first slide starts without a jump.
        tween.From = new Vector3(0, 400, 0);
        tween.To = Vector3.Zero;
        tween.Duration = 0.3f;
        tween.Curve = TweenCurve.EaseOut;
        win.popwin_position = tween;
        PopupLayout.Frame(panel, 270, 160);
        PopupLayout.Text(panel, "title", 0, 56, 240, 15).Text = title;
        PopupLayout.Text(panel, "text", 0, 14, 240).Text = text;
        // Both buttons name their method on root, so the window component has to sit there and not
        // on the panel.
        PopupLayout.Button(panel, "update_btn", -62, -52, "Update", root, nameof(OpenRenewURL));
        PopupLayout.Button(panel, "close_btn", 62, -52, "Later", root, nameof(DismissPanel), "btn_grey");
        return root;
    }
}

public sealed class RenewAppWin : RenewWinBase
{
    public const string Path = "RenewAppWin";

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt) => BuildRenew<RenewAppWin>(rt, Path,
        "New application", "The game has moved to a new application. Please install it from the store.");
}

public sealed class RenewVersionWin : RenewWinBase
{
    public const string Path = "RenewVersionWin";

    /// <summary>
    /// The attribute and BuildRenew take the same constant, which keeps the template's path and the
    /// root's path equal.
    /// </summary>
    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt) => BuildRenew<RenewVersionWin>(rt, Path,
        "Update needed", "This version is too old for the server. Please update the game.");
}
