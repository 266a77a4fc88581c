using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// A window's tie to the bag's counts as the shared lookup hands them out, so a feature that reads them there (the
/// army's, the city's) follows the bag without making it.
/// </summary>
public sealed class BagCountsWatch(Component window, Action redraw) : WindowWatch<U3dCmn>(window, redraw)
{
    protected override U3dCmn Owner(GameRuntime rt) => rt.Cmn;

    protected override void Subscribe(U3dCmn owner) => owner.BagCountsChanged += Redraw;

    protected override void Unsubscribe(U3dCmn owner) => owner.BagCountsChanged -= Redraw;
}
