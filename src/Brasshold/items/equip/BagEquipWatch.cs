using Brasshold.Platform;

namespace Brasshold.Items;

/// <summary>
/// A window's tie to the bag's pieces of equipment, so the pieces it lists follow every change of them (the whole
/// list asked again, a fuse, a piece granted), not only the pieces held when it opened.
/// </summary>
public sealed class BagEquipWatch(Component window, Action redraw) : WindowWatch<ItemsManager>(window, redraw)
{
    protected override ItemsManager Owner(GameRuntime rt) => ItemsManager.instance(rt);

    protected override void Subscribe(ItemsManager owner) => owner.EquipChanged += Redraw;

    protected override void Unsubscribe(ItemsManager owner) => owner.EquipChanged -= Redraw;
}
