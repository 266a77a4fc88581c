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
}
