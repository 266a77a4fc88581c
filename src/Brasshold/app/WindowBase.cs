using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// The common part of a stacked window's component: it scales itself by the size class when created and
/// closes by releasing its depth and destroying its object. Reached by name with "DismissPanel".
/// </summary>
public abstract class WindowBase : Component
{
    /// <summary>False for the few windows whose template fixes their scale.</summary>
    protected virtual bool ScalesAtCreation => true;

    protected override void Awake()
    {
        if (ScalesAtCreation) Runtime.Cmn.ScaleScreen(Object);
    }

    public virtual void DismissPanel() => Runtime.Cmn.DismissStackedWindow(Object);
}
