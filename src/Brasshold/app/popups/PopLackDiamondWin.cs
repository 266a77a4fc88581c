using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>A "too few diamonds" popup that leads to the recharge window. Nothing opens it at present.</summary>
public sealed class PopLackDiamondWin : Component
{
    public TweenPosition? popwin_position;

    protected override void Awake() => Runtime.Cmn.ScaleScreen(Object);

    public void RevealPanel() => popwin_position?.PlayForward();

    public void DismissPanel()
    {
        popwin_position?.PlayBackward();
        Object.Destroy();
    }

    public void OpenRechargeWin()
    {
        DismissPanel();
        Runtime.Cmn.OpenStackedWindow(PrefabName.RechargeWinApple);
    }
}
