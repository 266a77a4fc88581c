using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// The quit window: a text (a maintenance notice, say) and one button that ends the application. Its text is
/// the update server's message, so it shows as written.
/// </summary>
public sealed class QuitWin : BlockingPopup
{
    public const string Path = "QuitWin";

    public Label? pop_text;

    public void RevealPanel(string text)
    {
        pop_text?.SetOutsideText(text);
        Show();
    }

    public void QuitGame()
    {
        DismissPanel();
        Runtime.RequestQuit();
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var (root, panel) = Template(rt, Path, -10.5f, 260, 164, out QuitWin win);
        win.pop_text = PopupLayout.Text(panel, "pop_text", 0, 20, 230);
        PopupLayout.Button(panel, "Button", 0, -42, "Quit", root, nameof(QuitGame), "btn_red");
        return root;
    }
}
