using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Quest;

/// <summary>
/// The two windows of the newbie period: fitted to the screen (a little lower on a tablet), on the depth stack,
/// and while one is open the quest icon is hidden; closing it shows the icon again.
/// </summary>
public abstract class NewbieWindow : WindowBase
{
    protected override void Awake()
    {
        base.Awake();
        if (Runtime.Cmn.GetDeviceType() == DEVICE_TYPE.IPAD) Object.LocalPosition -= new System.Numerics.Vector3(0, 0.08f, 0);
    }

    /// <summary>Closes the window and shows the quest icon.</summary>
    public override void DismissPanel()
    {
        if (Object.IsDestroyed || Object.IsDestroyPending) return;
        base.DismissPanel();
        TaskManager.Instance(Runtime).ShowNewBieIcon(true);
    }
}
