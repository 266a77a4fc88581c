using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>Tells the player this version is turned away by the server; its button ends the application.</summary>
public sealed class NewVersionWin : BlockingPopup
{
    public const string Path = "NewVersionWin";

    public void RevealPanel() => Show();

    public void QuitGame() => Runtime.RequestQuit();

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var (root, panel) = Template(rt, Path, -10.5f, 270, 160, out NewVersionWin win);
        PopupLayout.Text(panel, "title", 0, 56, 240, 15).Text = "New version";
        PopupLayout.Text(panel, "text", 0, 14, 240).Text = "A new version of the game is out. Please install it to go on playing.";
        PopupLayout.Button(panel, "quit_btn", 0, -52, "Quit", root, nameof(QuitGame), "btn_red");
        return root;
    }
}
