using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// A popup that blocks everything behind it while shown: it slides and grows in over its blocker and goes
/// back out the same way.
/// </summary>
public abstract class BlockingPopup : Component
{
    public TweenPosition? popwin_position;
    public TweenScale? popwin_scale;
    public SceneObject? blocker;

    protected void Show()
    {
        blocker?.SetActive(true);
        popwin_position?.PlayForward();
        popwin_scale?.PlayForward();
    }

    public void DismissPanel()
    {
        blocker?.SetActive(false);
        popwin_position?.PlayBackward();
        popwin_scale?.PlayBackward();
    }

    /// <summary>
    /// A popup's template up to its own parts: the root named with its path, the popup on it, its hidden blocker, and
    /// the framed panel with its tweens, on which the caller puts the texts and buttons.
    /// </summary>
    internal static (SceneObject Root, SceneObject Panel) Template<T>(GameRuntime rt, string path, float z, float width, float height, out T win)
        where T : BlockingPopup, new()
    {
        var root = PopupLayout.Root(rt, path, z);
        win = root.AddComponent<T>();
        win.blocker = PopupLayout.Blocker(root);
        win.blocker.SetActive(false);
        var panel = root.AddChild("panel");
        (win.popwin_position, win.popwin_scale) = PopupLayout.PopTweens(panel);
        PopupLayout.Frame(panel, width, height);
        return (root, panel);
    }
}
