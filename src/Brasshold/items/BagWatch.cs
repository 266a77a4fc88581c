using Brasshold.Platform;

namespace Brasshold.Items;

/// <summary>
/// A window's tie to the bag, so the counts it drew follow every change the server's messages make to it (a reply's
/// amount, a granted item, the whole list asked again), not only the counts it opened with.
/// </summary>
public sealed class BagWatch(Component window, Action redraw) : WindowWatch<ItemsManager>(window, redraw)
{
    protected override ItemsManager Owner(GameRuntime rt) => ItemsManager.instance(rt);

    protected override void Subscribe(ItemsManager owner) => owner.BagChanged += Redraw;

    protected override void Unsubscribe(ItemsManager owner) => owner.BagChanged -= Redraw;
}
