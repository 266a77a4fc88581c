using Brasshold.Platform;

namespace Brasshold.Items;

/// <summary>
/// A window's tie to the bag, so the counts it drew follow every change the server's messages make to it (a reply's
/// amount, a granted item, the whole list asked again), not only the counts it opened with.
/// </summary>
public sealed class BagWatch(Component window, Action redraw) : WindowWatch(window, redraw)
{
    private ItemsManager? _bag;

    protected override void Subscribe()
    {
        _bag = ItemsManager.instance(Runtime);
        _bag.BagChanged += Redraw;
    }

    protected override void Unsubscribe()
    {
        if (_bag is not null) _bag.BagChanged -= Redraw;
        _bag = null;
    }
}
